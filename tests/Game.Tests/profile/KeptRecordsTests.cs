using Engine;
using Game.Core;
using Game.Data;
using Game.Profile;
using static Game.Tests.Support.TestTables;

namespace Game.Tests.Profile;

/// <summary>Room and records kept at a battle's load for what a run may count: the saved profile must read the same
/// as without them, and counting something new must then make nothing.</summary>
[Collection("engine")]
public sealed class KeptRecordsTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "kept-records-" + Guid.NewGuid().ToString("N"));
    readonly HeadlessHost host;

    public KeptRecordsTests()
    {
        host = HeadlessHost.Fresh(0.1f);
        Directory.CreateDirectory(dir);
        DataPaths.SetDataDir(dir);
        User.Store = new KeyValueStore(Path.Combine(dir, "store.json"));
        Prefabs.Register<User>();
        Use(Table<ChallengeInfoTable>(
            Challenge("a1", "ALL", "MonsterSP", "m1", 5), Challenge("a2", "ALL", "MonsterSP", "m2", 5), Challenge("a3", "ALL", "MonsterSubType", "Fly", 5),
            Challenge("h1", "Leo", "MonsterSP", "m1", 5), Challenge("h2", "Leo", "MonsterSP", "m2", 5), Challenge("t1", "Tia", "MonsterSP", "m1", 5)));
        User.Clear();
    }

    public void Dispose()
    {
        EngineLoop.ResetAll();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    static void Count(string value)
    {
        USER.AddMissionCountUp("1", eMissionType.MonsterSP, value, 1);
        USER.Data.LiveCounter.Add("live_" + value, 1);
    }

    string Played(bool keep)
    {
        User.Clear();
        if (keep) { USER.MissionCounter.KeepRoom("1"); USER.Data.LiveCounter.KeepRoom(4); }
        string untouched = User.Inst!.SaveJson(false);
        User.Clear();
        if (keep) { USER.MissionCounter.KeepRoom("1"); USER.Data.LiveCounter.KeepRoom(4); }
        Assert.Equal(untouched, User.Inst!.SaveJson(false));
        Count("m1"); Count("m2"); Count("m1");
        USER.AddMissionCountUp(eMissionType.MonsterSubType, "Fly", 1);
        return User.Inst!.SaveJson(false);
    }

    [Fact]
    public void Kept_room_and_records_leave_the_saved_profile_as_without_them()
    {
        string plain = Played(keep: false);
        string kept = Played(keep: true);
        Assert.Equal(plain, kept);
        // The hero's records and the account's both landed, with their counts.
        Assert.Equal(2, USER.MissionCounter.GetCount(eMissionType.MonsterSP, "m1"));
        Assert.Equal(2, USER.MissionCounter.GetCount("1", eMissionType.MonsterSP, "m1"));
        Assert.Equal(1, USER.MissionCounter.GetCount(eMissionType.MonsterSubType, "Fly"));
        Assert.Equal(2, USER.Data.LiveCounter.Get("live_m1"));
    }

    [Fact]
    public void A_first_count_after_the_room_is_kept_makes_nothing()
    {
        // Warm every path once on another profile, so the look-ups' own first use is not counted.
        Count("m1");
        User.Clear();
        Assert.NotNull(User.Inst);
        USER.MissionCounter.KeepRoom("1");
        USER.Data.LiveCounter.KeepRoom(2);
        const string liveID = "live_new";
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        USER.AddMissionCountUp("1", eMissionType.MonsterSP, "m2", 1);
        USER.AddMissionCountUp(eMissionType.MonsterSubType, "Fly", 1);
        USER.Data.LiveCounter.Add(liveID, 1);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
        Assert.Equal(0, bytes);
        Assert.Equal(1, USER.MissionCounter.GetCount("1", eMissionType.MonsterSP, "m2"));
        Assert.Equal(1, USER.Data.LiveCounter.Get(liveID));
        // Spares run dry: a count past the kept room is still made, as before.
        USER.AddMissionCountUp("4", eMissionType.MonsterSP, "m1", 1);
        Assert.Equal(1, USER.MissionCounter.GetCount("4", eMissionType.MonsterSP, "m1"));
    }
}
