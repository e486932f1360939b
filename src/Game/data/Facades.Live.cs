using System.Globalization;
using Engine;
using Game.Core;

namespace Game.Data;

/// <summary>What the audience does on a game event: chat, donations, viewer and like growth.</summary>
public static class LIVE_INFO
{
    public static LiveInfoTable? Table => DataManager.Find<LiveInfoTable>();
    public static int Total => Table?.Total ?? 0;
    public static LiveInfo? Get(string? id) => Table?.GetData(id);

    /// <summary>Every row of the condition open at this play count, no chance roll (the loops roll per period).</summary>
    public static List<LiveInfo> Get(eLiveCondition condition, int playCount) => Get(condition, playCount, new List<LiveInfo>());

    /// <summary>The same rows, added to <paramref name="list"/>.</summary>
    public static List<LiveInfo> Get(eLiveCondition condition, int playCount, List<LiveInfo> list)
    {
        var t = Table;
        if (t == null) return list;
        foreach (var r in t.Rows)
            if (r.LiveCondition == condition && r.PlayCountMin <= playCount) list.Add(r);
        return list;
    }

    /// <summary>Rows whose value text equals the event's exactly ("1" is not "01"), each passing its chance roll.</summary>
    public static List<LiveInfo> Get(eLiveCondition condition, string? value, int playCount) => Get(condition, value, playCount, new List<LiveInfo>());

    /// <summary>The same rows, added to <paramref name="list"/> (the chat fills kept lists: it asks on every event).</summary>
    public static List<LiveInfo> Get(eLiveCondition condition, string? value, int playCount, List<LiveInfo> list)
    {
        var t = Table;
        if (t == null) return list;
        foreach (var r in t.Rows)
        {
            if (r.LiveCondition != condition || r.PlayCountMin > playCount) continue;
            if (!string.Equals(r.LiveConditionValue, value ?? "", StringComparison.Ordinal)) continue;
            if (LiveRules.Roll(r.Chance)) list.Add(r);
        }
        return list;
    }

    /// <summary>Rows whose value, read as a number, lies in [min, max]: a threshold crossed between two readings.</summary>
    public static List<LiveInfo> Get(eLiveCondition condition, float min, float max, int playCount) => Get(condition, min, max, playCount, new List<LiveInfo>());

    public static List<LiveInfo> Get(eLiveCondition condition, float min, float max, int playCount, List<LiveInfo> list)
    {
        var t = Table;
        if (t == null || !(min <= max)) return list;
        foreach (var r in t.Rows)
        {
            if (r.LiveCondition != condition || r.PlayCountMin > playCount) continue;
            float v = LiveRules.Number(r.LiveConditionValue);
            if (v < min || v > max) continue;
            if (LiveRules.Roll(r.Chance)) list.Add(r);
        }
        return list;
    }

    public static bool UseLimit(LiveInfo row) => row.Limit > 0;
    public static bool UseGameLimit(LiveInfo row) => row.GameLimit > 0;
    public static float GetDelay(LiveInfo row) => LiveRules.Delay(row.DelayMin, row.DelayMax);

}

/// <summary>Viewer requests: small missions with a time limit and a reward.</summary>
public static class LIVEREQUEST_INFO
{
    public static LiveRequestInfoTable? Table => DataManager.Find<LiveRequestInfoTable>();
    public static int Total => Table?.Total ?? 0;
    public static LiveRequestInfo? Get(string? id) => Table?.GetData(id);

    /// <summary>Rows of the condition; an event raised with no value matches any row value.</summary>
    public static List<LiveRequestInfo> Get(eLiveCondition condition, string? value, int playCount) => Get(condition, value, playCount, new List<LiveRequestInfo>());

    /// <summary>The same rows, added to <paramref name="list"/>.</summary>
    public static List<LiveRequestInfo> Get(eLiveCondition condition, string? value, int playCount, List<LiveRequestInfo> list)
    {
        var t = Table;
        if (t == null) return list;
        foreach (var r in t.Rows)
        {
            if (r.LiveCondition != condition || r.PlayCountMin > playCount) continue;
            if (!string.IsNullOrEmpty(value) && !string.Equals(r.LiveConditionValue, value, StringComparison.Ordinal)) continue;
            if (LiveRules.Roll(r.Chance)) list.Add(r);
        }
        return list;
    }

    public static bool UseLimit(LiveRequestInfo row) => row.Limit > 0;
    public static bool UseGameLimit(LiveRequestInfo row) => row.GameLimit > 0;
    public static float GetDelay(LiveRequestInfo row) => LiveRules.Delay(row.DelayMin, row.DelayMax);

}

/// <summary>Chat scripts of up to ten lines; several rows share one family id.</summary>
public static class MSG_INFO
{
    public static MsgInfoTable? Table => DataManager.Find<MsgInfoTable>();
    public static int Total => Table?.Total ?? 0;
    public static MsgInfo? Get(int index) => Table?.GetData(index);

    /// <summary>Every script of the family in file order; a new list the caller may change.</summary>
    public static List<MsgInfo> Get(string? msgID) => Get(msgID, new List<MsgInfo>());

    /// <summary>The same scripts, added to <paramref name="list"/>.</summary>
    public static List<MsgInfo> Get(string? msgID, List<MsgInfo> list)
    {
        var t = Table;
        if (t == null || string.IsNullOrEmpty(msgID)) return list;
        foreach (var r in t.Rows)
            if (string.Equals(r.MsgID, msgID, StringComparison.Ordinal)) list.Add(r);
        return list;
    }

    /// <summary>A random script of the family (the same draw as picking from <see cref="Get(string?)"/>), without
    /// making the list: donations and cards ask for one all the time.</summary>
    public static MsgInfo? GetRand(string? msgID)
    {
        var t = Table;
        if (t == null || string.IsNullOrEmpty(msgID)) return null;
        var rows = t.DataList;
        int count = 0;
        for (int i = 0; i < rows.Count; i++) if (string.Equals(rows[i].MsgID, msgID, StringComparison.Ordinal)) count++;
        if (count == 0) return null;
        int pick = GameRandom.Range(0, count);
        for (int i = 0; i < rows.Count; i++)
            if (string.Equals(rows[i].MsgID, msgID, StringComparison.Ordinal) && pick-- == 0) return rows[i];
        return null;
    }

    // The lines of a script, made once per row: a chat line is shown from them every half second at the busiest.
    static readonly Dictionary<MsgInfo, ChatMsgData?[]> lines = new(ReferenceEqualityComparer.Instance);
    static MSG_INFO() { EngineLoop.Resets += lines.Clear; }

    /// <summary>Line index + 1 of the script; a line whose delay is not above 0 ends the script there. The line
    /// data is shared: read it, do not change it.</summary>
    public static ChatMsgData? GetMsgData(MsgInfo? data, int index)
    {
        if (data == null || (uint)index >= 10) return null;
        if (!lines.TryGetValue(data, out var cached))
        {
            if (lines.Count >= 8192) lines.Clear();
            lines[data] = cached = new ChatMsgData?[10];
        }
        return cached[index] ??= MakeMsgData(data, index);
    }

    /// <summary>Makes every script's lines now (the run's load), so a line first shown mid-fight makes nothing.</summary>
    public static void PrewarmLines()
    {
        if (Table is not { } table) return;
        foreach (var row in table.DataList)
            for (int i = 0; i < 10; i++) GetMsgData(row, i);
    }

    static ChatMsgData? MakeMsgData(MsgInfo data, int index)
    {
        switch (index)
        {
            case 0: return ChatMsgData.Create(data.Msg1CharImage, data.Msg1StringID, 0);
            case 1: return Line(data.Msg2Delay, data.Msg2CharImage, data.Msg2StringID);
            case 2: return Line(data.Msg3Delay, data.Msg3CharImage, data.Msg3StringID);
            case 3: return Line(data.Msg4Delay, data.Msg4CharImage, data.Msg4StringID);
            case 4: return Line(data.Msg5Delay, data.Msg5CharImage, data.Msg5StringID);
            case 5: return Line(data.Msg6Delay, data.Msg6CharImage, data.Msg6StringID);
            case 6: return Line(data.Msg7Delay, data.Msg7CharImage, data.Msg7StringID);
            case 7: return Line(data.Msg8Delay, data.Msg8CharImage, data.Msg8StringID);
            case 8: return Line(data.Msg9Delay, data.Msg9CharImage, data.Msg9StringID);
            case 9: return Line(data.Msg10Delay, data.Msg10CharImage, data.Msg10StringID);
            default: return null;
        }
    }

    static ChatMsgData? Line(float delay, string image, string stringID) =>
        delay > 0 ? ChatMsgData.Create(image, stringID, delay) : null;
}

/// <summary>What a donation or request paid.</summary>
public enum eLiveReward { None = 0, Item = 1, Exp = 2, Mana = 3, Gold = 4 }

/// <summary>One chat line ready for display.</summary>
public sealed class ChatMsgData
{
    public string CharImage = "";
    public string StringID = "";
    public float Delay;

    public static ChatMsgData Create(string? charImage, string? stringID, float delay) =>
        new() { CharImage = charImage ?? "", StringID = stringID ?? "", Delay = delay };
}

/// <summary>The rules the live tables share: chance rolls, number cells, delays and rewards.</summary>
public static class LiveRules
{
    // Row and kind as they are, with room for many: a fault first met mid-fight (a viewer row's loop) made the key's
    // text and the set's first buckets.
    static readonly HashSet<(string row, string what)> warned = new(64, new RowFault());

    sealed class RowFault : IEqualityComparer<(string row, string what)>
    {
        public bool Equals((string row, string what) a, (string row, string what) b) =>
            string.Equals(a.row, b.row, StringComparison.Ordinal) && string.Equals(a.what, b.what, StringComparison.Ordinal);
        public int GetHashCode((string row, string what) k) => HashCode.Combine(k.row.GetHashCode(StringComparison.Ordinal), k.what.GetHashCode(StringComparison.Ordinal));
    }

    static LiveRules() { EngineLoop.Resets += () => warned.Clear(); }

    /// <summary>A row passes when its chance is at least a draw from [0, 1].</summary>
    public static bool Roll(float chance) => chance >= GameRandom.Value;

    /// <summary>A value cell read as a number: "%" anywhere means hundredths, unreadable is 0.</summary>
    public static float Number(string? cell) => Extension.ToSingle(cell.AsSpan().Trim());

    public static float Delay(float min, float max) => max > min ? GameRandom.Range(min, max) : min;

    public static int RandRange(int min, int max) => max > min ? GameRandom.Range(min, max + 1) : min;

    /// <summary>Logs a fault of a row once (per row and kind) so a damaged table does not flood the log.</summary>
    public static void WarnOnce(string rowID, string what)
    {
        if (warned.Add((rowID, what))) Log.Warning($"live row {rowID}: {what}; skipped");
    }
}
