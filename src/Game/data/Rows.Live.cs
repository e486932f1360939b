// Written by content/tables/source/rows.py from schema.py; edit the columns there and run build.py.
// Row and table classes: one property per column, read in column order.
using System.Numerics;
using Engine;

namespace Game.Data;

/// <summary>One row of "Data/LiveInfo" (27 columns).</summary>
public sealed partial class LiveInfo
{
    /// <summary>
    /// Key under which Parse files the row. It is also the id passed to StrictCells.Drop when the
    /// row is rejected, so the report can point at the row in the source data.
    /// </summary>
    public string LiveID { get; internal set; } = "";
    /// <summary>
    /// Decides whether the row is kept at all: a cell that does not convert to eLiveCondition makes
    /// Parse drop the whole row instead of falling back to a default.
    /// </summary>
    public eLiveCondition LiveCondition { get; internal set; }
    /// <summary>
    /// Kept as text whatever the condition is, so code that uses it has to convert it according to
    /// LiveCondition.
    /// </summary>
    public string LiveConditionValue { get; internal set; } = "";
    public float Chance { get; internal set; }
    public int PlayCountMin { get; internal set; }
    /// <summary>
    /// DelayMin and DelayMax are the two ends of one delay, read from neighbouring cells. Both are
    /// floats, so fractions are possible, unlike in the whole-number gold, experience and mana
    /// pairs below.
    /// </summary>
    public float DelayMin { get; internal set; }
    public float DelayMax { get; internal set; }
    public float CoolTime { get; internal set; }
    public int GameLimit { get; internal set; }
    public int Limit { get; internal set; }
    /// <summary>
    /// Both chat user columns have the schema range 0 to RowBounds.MaxCount, so a negative count is
    /// outside what the table declares.
    /// </summary>
    public int ChatUserMin { get; internal set; }
    public int ChatUserMax { get; internal set; }
    public string MsgID { get; internal set; } = "";
    /// <summary>
    /// A chance separate from Chance above: one belongs to the row as a whole, the other to the
    /// donation columns that follow it.
    /// </summary>
    public float DonationChance { get; internal set; }
    public int DonationGoldMin { get; internal set; }
    public int DonationGoldMax { get; internal set; }
    public int DonationExpMin { get; internal set; }
    public int DonationExpMax { get; internal set; }
    public int DonationManaMin { get; internal set; }
    public int DonationManaMax { get; internal set; }
    /// <summary>
    /// Goes with DonationItemNum, whose schema range is 0 to RowBounds.MaxDrops. Zero is inside
    /// that range, so an id alone does not mean that any items are given.
    /// </summary>
    public string DonationItemID { get; internal set; } = "";
    public int DonationItemNum { get; internal set; }
    public string DonationMsgID { get; internal set; } = "";
    /// <summary>
    /// The viewer and like columns may go below zero, as far as -RowBounds.MaxViewers, so these
    /// pairs can describe a loss as well as a gain. Code that applies them must not assume a
    /// positive number.
    /// </summary>
    public int ViewerMin { get; internal set; }
    public int ViewerMax { get; internal set; }
    public int LikeMin { get; internal set; }
    public int LikeMax { get; internal set; }
}

/// <summary>
/// Holds LiveInfo rows by LiveID. Unlike the item tables, it can refuse a row: Parse reads the
/// cells, checks the condition and calls either StrictCells.Drop or Add.
/// </summary>
public sealed class LiveInfoTable : DataParser<string, LiveInfo>
{
    /// <summary>
    /// LiveCondition is declared as Text, so the schema does not say which names are valid; that
    /// check is made in Parse. The explicit ranges cover the chat user counts, the donated item
    /// count and the viewer and like changes.
    /// </summary>
    static readonly ColumnBound[] Schema =
    {
        ColumnBound.Text("LiveID"),
        ColumnBound.Text("LiveCondition"),
        ColumnBound.Text("LiveConditionValue"),
        ColumnBound.Float("Chance"),
        ColumnBound.Int("PlayCountMin"),
        ColumnBound.Float("DelayMin"),
        ColumnBound.Float("DelayMax"),
        ColumnBound.Float("CoolTime"),
        ColumnBound.Int("GameLimit"),
        ColumnBound.Int("Limit"),
        ColumnBound.Int("ChatUserMin", 0, RowBounds.MaxCount),
        ColumnBound.Int("ChatUserMax", 0, RowBounds.MaxCount),
        ColumnBound.Text("MsgID"),
        ColumnBound.Float("DonationChance"),
        ColumnBound.Int("DonationGoldMin"),
        ColumnBound.Int("DonationGoldMax"),
        ColumnBound.Int("DonationExpMin"),
        ColumnBound.Int("DonationExpMax"),
        ColumnBound.Int("DonationManaMin"),
        ColumnBound.Int("DonationManaMax"),
        ColumnBound.Text("DonationItemID"),
        ColumnBound.Int("DonationItemNum", 0, RowBounds.MaxDrops),
        ColumnBound.Text("DonationMsgID"),
        ColumnBound.Int("ViewerMin", -RowBounds.MaxViewers, RowBounds.MaxViewers),
        ColumnBound.Int("ViewerMax", -RowBounds.MaxViewers, RowBounds.MaxViewers),
        ColumnBound.Int("LikeMin", -RowBounds.MaxViewers, RowBounds.MaxViewers),
        ColumnBound.Int("LikeMax", -RowBounds.MaxViewers, RowBounds.MaxViewers),
    };

    public LiveInfoTable() : base("Data/LiveInfo", Schema) { }

    /// <summary>
    /// Makes all 27 reads before it decides whether to keep the row, so a rejected row uses up as
    /// many cells as an accepted one. An early return placed among the reads would leave the rest
    /// of the row's cells unread.
    /// </summary>
    protected override void Parse()
    {
        var r = new LiveInfo();
        r.LiveID = ToStr();
        // Takes the cell as plain text and converts it with TryEnum, because the returned flag is
        // what allows the row to be refused. The type of the out variable selects the enumeration.
        // The flag is kept in a local until the reads are finished.
        bool liveConditionOk = StrictCells.TryEnum(ToStr(), out eLiveCondition liveCondition);
        // Assigned even if the conversion failed. In that case the value stays on an object that
        // is dropped before Add, so it does not enter the table.
        r.LiveCondition = liveCondition;
        r.LiveConditionValue = ToStr();
        r.Chance = ToFloat();
        r.PlayCountMin = ToInt();
        r.DelayMin = ToFloat();
        r.DelayMax = ToFloat();
        r.CoolTime = ToFloat();
        r.GameLimit = ToInt();
        r.Limit = ToInt();
        r.ChatUserMin = ToInt();
        r.ChatUserMax = ToInt();
        r.MsgID = ToStr();
        r.DonationChance = ToFloat();
        r.DonationGoldMin = ToInt();
        r.DonationGoldMax = ToInt();
        r.DonationExpMin = ToInt();
        r.DonationExpMax = ToInt();
        r.DonationManaMin = ToInt();
        r.DonationManaMax = ToInt();
        r.DonationItemID = ToStr();
        r.DonationItemNum = ToInt();
        r.DonationMsgID = ToStr();
        r.ViewerMin = ToInt();
        r.ViewerMax = ToInt();
        r.LikeMin = ToInt();
        r.LikeMax = ToInt();
        // A strict enumeration's first value would act: an unreadable event would fire at every run start.
        if (!liveConditionOk) { StrictCells.Drop("LiveInfo", r.LiveID, "event type"); return; }
        // Reached only when the condition was readable. A dropped id is therefore not added by
        // this call, and code that looks up a LiveID must allow for its absence.
        Add(r.LiveID, r);
    }
}

/// <summary>One row of "Data/MsgInfo" (32 columns).</summary>
public sealed partial class MsgInfo
{
    /// <summary>
    /// Key of the table, and a number, unlike the text ids that key the other two tables here.
    /// </summary>
    public int Index { get; internal set; }
    /// <summary>
    /// Not the key, although the live rows refer to messages by text ids such as MsgID and
    /// DonationMsgID. Finding a message by this id means searching the rows or building a separate
    /// index.
    /// </summary>
    public string MsgID { get; internal set; } = "";
    public string MsgName { get; internal set; } = "";
    /// <summary>
    /// The first message has an image and a string id but no delay column. Messages 2 to 10 each
    /// add a delay in front, which makes 3 + 2 + 9 * 3 = 32 columns.
    /// </summary>
    public string Msg1CharImage { get; internal set; } = "";
    public string Msg1StringID { get; internal set; } = "";
    /// <summary>
    /// Stands before the image and string of the same message, so the delay belongs to message 2
    /// and not to the one it follows in the column order.
    /// </summary>
    public float Msg2Delay { get; internal set; }
    public string Msg2CharImage { get; internal set; } = "";
    public string Msg2StringID { get; internal set; } = "";
    public float Msg3Delay { get; internal set; }
    public string Msg3CharImage { get; internal set; } = "";
    public string Msg3StringID { get; internal set; } = "";
    public float Msg4Delay { get; internal set; }
    public string Msg4CharImage { get; internal set; } = "";
    public string Msg4StringID { get; internal set; } = "";
    public float Msg5Delay { get; internal set; }
    public string Msg5CharImage { get; internal set; } = "";
    public string Msg5StringID { get; internal set; } = "";
    public float Msg6Delay { get; internal set; }
    public string Msg6CharImage { get; internal set; } = "";
    public string Msg6StringID { get; internal set; } = "";
    public float Msg7Delay { get; internal set; }
    public string Msg7CharImage { get; internal set; } = "";
    public string Msg7StringID { get; internal set; } = "";
    public float Msg8Delay { get; internal set; }
    public string Msg8CharImage { get; internal set; } = "";
    public string Msg8StringID { get; internal set; } = "";
    public float Msg9Delay { get; internal set; }
    public string Msg9CharImage { get; internal set; } = "";
    public string Msg9StringID { get; internal set; } = "";
    /// <summary>
    /// Last of the ten numbered groups. An eleventh message would need three more properties, three
    /// more schema entries and three more reads, in the order delay, image, string.
    /// </summary>
    public float Msg10Delay { get; internal set; }
    public string Msg10CharImage { get; internal set; } = "";
    public string Msg10StringID { get; internal set; } = "";
}

/// <summary>
/// Holds MsgInfo rows by their whole-number Index. No cell here decides whether a row is kept, so
/// Parse goes straight from the reads to Add.
/// </summary>
public sealed class MsgInfoTable : DataParser<int, MsgInfo>
{
    /// <summary>
    /// The repeating group is Float, Text, Text, starting at Msg2Delay. The single Int entry is the
    /// key, and the delays carry no explicit range.
    /// </summary>
    static readonly ColumnBound[] Schema =
    {
        ColumnBound.Int("Index"),
        ColumnBound.Text("MsgID"),
        ColumnBound.Text("MsgName"),
        ColumnBound.Text("Msg1CharImage"),
        ColumnBound.Text("Msg1StringID"),
        ColumnBound.Float("Msg2Delay"),
        ColumnBound.Text("Msg2CharImage"),
        ColumnBound.Text("Msg2StringID"),
        ColumnBound.Float("Msg3Delay"),
        ColumnBound.Text("Msg3CharImage"),
        ColumnBound.Text("Msg3StringID"),
        ColumnBound.Float("Msg4Delay"),
        ColumnBound.Text("Msg4CharImage"),
        ColumnBound.Text("Msg4StringID"),
        ColumnBound.Float("Msg5Delay"),
        ColumnBound.Text("Msg5CharImage"),
        ColumnBound.Text("Msg5StringID"),
        ColumnBound.Float("Msg6Delay"),
        ColumnBound.Text("Msg6CharImage"),
        ColumnBound.Text("Msg6StringID"),
        ColumnBound.Float("Msg7Delay"),
        ColumnBound.Text("Msg7CharImage"),
        ColumnBound.Text("Msg7StringID"),
        ColumnBound.Float("Msg8Delay"),
        ColumnBound.Text("Msg8CharImage"),
        ColumnBound.Text("Msg8StringID"),
        ColumnBound.Float("Msg9Delay"),
        ColumnBound.Text("Msg9CharImage"),
        ColumnBound.Text("Msg9StringID"),
        ColumnBound.Float("Msg10Delay"),
        ColumnBound.Text("Msg10CharImage"),
        ColumnBound.Text("Msg10StringID"),
    };

    public MsgInfoTable() : base("Data/MsgInfo", Schema) { }

    /// <summary>
    /// From Msg2Delay on, the reads repeat as ToFloat, ToStr, ToStr. Leaving out one call would
    /// shift the cells after it, so that a string id would be read as the next delay.
    /// </summary>
    protected override void Parse()
    {
        var r = new MsgInfo();
        r.Index = ToInt();
        r.MsgID = ToStr();
        r.MsgName = ToStr();
        r.Msg1CharImage = ToStr();
        r.Msg1StringID = ToStr();
        r.Msg2Delay = ToFloat();
        r.Msg2CharImage = ToStr();
        r.Msg2StringID = ToStr();
        r.Msg3Delay = ToFloat();
        r.Msg3CharImage = ToStr();
        r.Msg3StringID = ToStr();
        r.Msg4Delay = ToFloat();
        r.Msg4CharImage = ToStr();
        r.Msg4StringID = ToStr();
        r.Msg5Delay = ToFloat();
        r.Msg5CharImage = ToStr();
        r.Msg5StringID = ToStr();
        r.Msg6Delay = ToFloat();
        r.Msg6CharImage = ToStr();
        r.Msg6StringID = ToStr();
        r.Msg7Delay = ToFloat();
        r.Msg7CharImage = ToStr();
        r.Msg7StringID = ToStr();
        r.Msg8Delay = ToFloat();
        r.Msg8CharImage = ToStr();
        r.Msg8StringID = ToStr();
        r.Msg9Delay = ToFloat();
        r.Msg9CharImage = ToStr();
        r.Msg9StringID = ToStr();
        r.Msg10Delay = ToFloat();
        r.Msg10CharImage = ToStr();
        r.Msg10StringID = ToStr();
        // Files the row under Index, so two messages that share a MsgID still have separate keys
        // as long as their Index values differ.
        Add(r.Index, r);
    }
}

/// <summary>One row of "Data/LiveRequestInfo" (25 columns).</summary>
public sealed partial class LiveRequestInfo
{
    /// <summary>
    /// Key of the row, and the id named in both possible drop reports.
    /// </summary>
    public string LiveRequestID { get; internal set; } = "";
    /// <summary>
    /// The nine columns from here to Limit repeat those of LiveInfo in name, type and order. The
    /// two classes share no base type, so a change to one set does not carry over to the other.
    /// </summary>
    public eLiveCondition LiveCondition { get; internal set; }
    public string LiveConditionValue { get; internal set; } = "";
    public float Chance { get; internal set; }
    public int PlayCountMin { get; internal set; }
    public float DelayMin { get; internal set; }
    public float DelayMax { get; internal set; }
    public float CoolTime { get; internal set; }
    public int GameLimit { get; internal set; }
    public int Limit { get; internal set; }
    public string MsgID { get; internal set; } = "";
    /// <summary>
    /// SuccessMsgID and FailMsgID stand beside MsgID, so one request can name three messages: one
    /// for the request itself and one for each outcome.
    /// </summary>
    public string SuccessMsgID { get; internal set; } = "";
    public string FailMsgID { get; internal set; } = "";
    /// <summary>
    /// The second cell that can reject the row. RequestValue below is stored as text, so its
    /// meaning has to be worked out from this type by the code that uses it.
    /// </summary>
    public eRequestType RequestType { get; internal set; }
    public string RequestValue { get; internal set; } = "";
    public int RequestCount { get; internal set; }
    /// <summary>
    /// A whole number from 0 to RowBounds.MaxSeconds in the schema. Zero is allowed, so code that
    /// counts down must handle it.
    /// </summary>
    public int TimeLimit { get; internal set; }
    public int RewardGoldMin { get; internal set; }
    public int RewardGoldMax { get; internal set; }
    public int RewardExpMin { get; internal set; }
    public int RewardExpMax { get; internal set; }
    public int RewardManaMin { get; internal set; }
    public int RewardManaMax { get; internal set; }
    /// <summary>
    /// The reward item id comes before its count, and the count shares the limit RowBounds.MaxDrops
    /// with DonationItemNum in LiveInfo.
    /// </summary>
    public string RewardItemID { get; internal set; } = "";
    public int RewardItemNum { get; internal set; }
}

/// <summary>
/// Holds LiveRequestInfo rows by LiveRequestID. A row gets in only if both its condition and its
/// request type can be read.
/// </summary>
public sealed class LiveRequestInfoTable : DataParser<string, LiveRequestInfo>
{
    /// <summary>
    /// Both strictly checked cells, LiveCondition and RequestType, are listed as Text and validated
    /// in Parse. RequestCount, TimeLimit and RewardItemNum have explicit ranges that start at 0.
    /// </summary>
    static readonly ColumnBound[] Schema =
    {
        ColumnBound.Text("LiveRequestID"),
        ColumnBound.Text("LiveCondition"),
        ColumnBound.Text("LiveConditionValue"),
        ColumnBound.Float("Chance"),
        ColumnBound.Int("PlayCountMin"),
        ColumnBound.Float("DelayMin"),
        ColumnBound.Float("DelayMax"),
        ColumnBound.Float("CoolTime"),
        ColumnBound.Int("GameLimit"),
        ColumnBound.Int("Limit"),
        ColumnBound.Text("MsgID"),
        ColumnBound.Text("SuccessMsgID"),
        ColumnBound.Text("FailMsgID"),
        ColumnBound.Text("RequestType"),
        ColumnBound.Text("RequestValue"),
        ColumnBound.Int("RequestCount", 0, RowBounds.MaxRequest),
        ColumnBound.Int("TimeLimit", 0, RowBounds.MaxSeconds),
        ColumnBound.Int("RewardGoldMin"),
        ColumnBound.Int("RewardGoldMax"),
        ColumnBound.Int("RewardExpMin"),
        ColumnBound.Int("RewardExpMax"),
        ColumnBound.Int("RewardManaMin"),
        ColumnBound.Int("RewardManaMax"),
        ColumnBound.Text("RewardItemID"),
        ColumnBound.Int("RewardItemNum", 0, RowBounds.MaxDrops),
    };

    public LiveRequestInfoTable() : base("Data/LiveRequestInfo", Schema) { }

    /// <summary>
    /// Collects two separate flags during the 25 reads and tests them at the end, so the number of
    /// cells consumed does not depend on which check fails.
    /// </summary>
    protected override void Parse()
    {
        var r = new LiveRequestInfo();
        r.LiveRequestID = ToStr();
        bool liveConditionOk = StrictCells.TryEnum(ToStr(), out eLiveCondition liveCondition);
        r.LiveCondition = liveCondition;
        r.LiveConditionValue = ToStr();
        r.Chance = ToFloat();
        r.PlayCountMin = ToInt();
        r.DelayMin = ToFloat();
        r.DelayMax = ToFloat();
        r.CoolTime = ToFloat();
        r.GameLimit = ToInt();
        r.Limit = ToInt();
        r.MsgID = ToStr();
        r.SuccessMsgID = ToStr();
        r.FailMsgID = ToStr();
        // Same pattern as the condition: the text is converted here, and the result is judged only
        // after RewardItemNum has been read.
        bool requestTypeOk = StrictCells.TryEnum(ToStr(), out eRequestType requestType);
        r.RequestType = requestType;
        r.RequestValue = ToStr();
        r.RequestCount = ToInt();
        r.TimeLimit = ToInt();
        r.RewardGoldMin = ToInt();
        r.RewardGoldMax = ToInt();
        r.RewardExpMin = ToInt();
        r.RewardExpMax = ToInt();
        r.RewardManaMin = ToInt();
        r.RewardManaMax = ToInt();
        r.RewardItemID = ToStr();
        r.RewardItemNum = ToInt();
        // A strict enumeration's first value would act: an unreadable event would fire at every run start.
        if (!liveConditionOk) { StrictCells.Drop("LiveRequestInfo", r.LiveRequestID, "event type"); return; }
        // Tested second, so a row with both cells unreadable is reported once, as "event type",
        // and this line is not reached. After the condition is corrected in the data, the same row
        // would be reported here as "request type".
        if (!requestTypeOk) { StrictCells.Drop("LiveRequestInfo", r.LiveRequestID, "request type"); return; }
        Add(r.LiveRequestID, r);
    }
}
