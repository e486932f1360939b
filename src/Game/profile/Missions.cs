using Game.Core;
using Game.Data;

namespace Game.Profile;

public partial class UserMissionCounter
{
    public int GetCount(eMissionType type, string value) => Find(AllMissions, type, value)?.Count ?? 0;

    public int GetCount(string charID, eMissionType type, string value) => OfChar(charID)?.GetCount(type, value) ?? 0;

    // Walked by hand: a kill counts several missions, and a search by predicate makes a closure each time.
    UserCharMission? OfChar(string charID)
    {
        foreach (var c in CharMissions) if (c.CharID == charID) return c;
        return null;
    }

    public void SetCount(eMissionType type, string value, int count) => Set(AllMissions, type, value, count);

    public void SetCount(string charID, eMissionType type, string value, int count)
    {
        var c = OfChar(charID);
        if (c == null) { c = ProfileSpares.CharMission(charID); CharMissions.Add(c); }
        c.SetCount(type, value, count);
    }

    /// <summary>Room for every record a run can add (one for each challenge row of the account and of the hero,
    /// the most there can be), and the records themselves, made now and added only at first use: a kill that
    /// counts something new makes nothing mid-fight, and the saved profile reads the same.</summary>
    public void KeepRoom(string? charID)
    {
        int all = CHALLENGE_INFO.RowsOf(eChallengeType.ALL);
        int mine = CHALLENGE_INFO.RowsOf(CHALLENGE_INFO.Owner(charID));
        AllMissions.EnsureCapacity(AllMissions.Count + all);
        if (charID != null && OfChar(charID) is { } c) c.Missions.EnsureCapacity(c.Missions.Count + mine);
        else
        {
            CharMissions.EnsureCapacity(CharMissions.Count + 1);
            ProfileSpares.KeepCharMission(mine);
        }
        ProfileSpares.KeepMissions(all + mine);
    }

    public void AddCount(eMissionType type, string value, int count = 1) => SetCount(type, value, Util.SaturatingAdd(GetCount(type, value), count));
    public void AddCount(string charID, eMissionType type, string value, int count = 1) => SetCount(charID, type, value, Util.SaturatingAdd(GetCount(charID, type, value), count));

    internal static UserMission? Find(List<UserMission> list, eMissionType type, string value)
    {
        foreach (var m in list) if (m.Type == type && m.Value == value) return m;
        return null;
    }

    internal static void Set(List<UserMission> list, eMissionType type, string value, int count)
    {
        var m = Find(list, type, value);
        if (m == null) list.Add(ProfileSpares.Mission(type, value, count));
        else m.Count = count;
    }
}

public partial class UserCharMission
{
    public int GetCount(eMissionType type, string value) => UserMissionCounter.Find(Missions, type, value)?.Count ?? 0;
    public void SetCount(eMissionType type, string value, int count) => UserMissionCounter.Set(Missions, type, value, count);
}

/// <summary>Best records; each setter says whether it stored a new best.</summary>
public partial class UserScoreRecoder
{
    static bool Better(ref int field, int v) { if (v <= field) return false; field = v; return true; }

    public bool SetViewer(int v) => Better(ref Viewer, v);
    public bool SetLike(int v) => Better(ref Like, v);
    public bool SetMission(int v) => Better(ref Mission, v);
    public bool SetClearStage(int v) => Better(ref ClearStage, v);
    public bool SetLevel(int v) => Better(ref Level, v);
    public bool SetKill(int v) => Better(ref Kill, v);
    public bool SetGold(int v) => Better(ref Gold, v);

    public bool SetLiveTime(float v)
    {
        if (v <= LiveTime) return false;
        LiveTime = v;
        return true;
    }

    /// <summary>A shorter clear is better; no time stored yet reads 0.</summary>
    public bool SetClearTime(float v)
    {
        if (!(v > 0) || (ClearTime != 0 && v >= ClearTime)) return false;
        ClearTime = v;
        return true;
    }
}

public partial class UserLiveCounter
{
    public void Add(string liveID, int count)
    {
        var e = Find(liveID);
        if (e == null) List.Add(ProfileSpares.LiveCount(liveID, count));
        else e.Count = Util.SaturatingAdd(e.Count, count);
    }

    public int Get(string liveID) => Find(liveID)?.Count ?? 0;

    /// <summary>Room and spare counts for <paramref name="ids"/> more ids, added to the list only at first use.</summary>
    public void KeepRoom(int ids)
    {
        List.EnsureCapacity(List.Count + ids);
        ProfileSpares.KeepLiveCounts(ids);
    }

    // The chat checks these on every queued row: a plain walk, not a closure per look-up.
    UserLiveCount? Find(string liveID)
    {
        foreach (var l in List) if (l.LiveID == liveID) return l;
        return null;
    }
}

/// <summary>Records made at a battle's load and handed out when a run first counts something new. They belong to no
/// profile until then, so what is saved is exactly what plain <c>new</c> would have made; run dry, they are made
/// as before.</summary>
static class ProfileSpares
{
    static readonly Stack<UserMission> missions = new();
    static readonly Stack<UserLiveCount> liveCounts = new();
    static UserCharMission? charMission;

    static ProfileSpares() { Engine.EngineLoop.Resets += () => { missions.Clear(); liveCounts.Clear(); charMission = null; }; }

    public static void KeepMissions(int n) { while (missions.Count < n) missions.Push(new UserMission()); }
    public static void KeepLiveCounts(int n) { while (liveCounts.Count < n) liveCounts.Push(new UserLiveCount()); }

    public static void KeepCharMission(int missionRoom)
    {
        charMission ??= new UserCharMission();
        charMission.Missions.EnsureCapacity(missionRoom);
    }

    public static UserMission Mission(eMissionType type, string value, int count)
    {
        var m = missions.Count > 0 ? missions.Pop() : new UserMission();
        m.Type = type; m.Value = value; m.Count = count;
        return m;
    }

    public static UserLiveCount LiveCount(string liveID, int count)
    {
        var l = liveCounts.Count > 0 ? liveCounts.Pop() : new UserLiveCount();
        l.LiveID = liveID; l.Count = count;
        return l;
    }

    public static UserCharMission CharMission(string charID)
    {
        var c = charMission ?? new UserCharMission();
        charMission = null;
        c.CharID = charID;
        return c;
    }
}
