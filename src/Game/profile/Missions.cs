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
        if (c == null) { c = new UserCharMission { CharID = charID }; CharMissions.Add(c); }
        c.SetCount(type, value, count);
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
        if (m == null) list.Add(new UserMission { Type = type, Value = value, Count = count });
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
        if (e == null) List.Add(new UserLiveCount { LiveID = liveID, Count = count });
        else e.Count = Util.SaturatingAdd(e.Count, count);
    }

    public int Get(string liveID) => Find(liveID)?.Count ?? 0;

    // The chat checks these on every queued row: a plain walk, not a closure per look-up.
    UserLiveCount? Find(string liveID)
    {
        foreach (var l in List) if (l.LiveID == liveID) return l;
        return null;
    }
}
