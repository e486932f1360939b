// Written by content/tables/source/rows.py from schema.py; edit the columns there and run build.py.
// Row and table classes: one property per column, read in column order.
using System.Numerics;
using Engine;

namespace Game.Data;

/// <summary>One row of "Data/ChallengeInfo" (13 columns).</summary>
public sealed partial class ChallengeInfo
{
    public string ChallengeID { get; internal set; } = "";
    public eChallengeType ChallengeType { get; internal set; }
    public string GPGSID { get; internal set; } = "";
    public string Name { get; internal set; } = "";
    public string Description { get; internal set; } = "";
    public eMissionType MissionType { get; internal set; }
    /// <summary>
    /// Text, whereas MissionCount next to it is a whole number, so a reader that needs a number
    /// from it has to parse it.
    /// </summary>
    public string MissionValue { get; internal set; } = "";
    public int MissionCount { get; internal set; }
    public int RewardGold { get; internal set; }
    public int RewardManaDust { get; internal set; }
    public string RewardItemID { get; internal set; } = "";
    public int RewardItemNum { get; internal set; }
    public string RewardCharID { get; internal set; } = "";
}

public sealed class ChallengeInfoTable : DataParser<string, ChallengeInfo>
{
    /// <summary>
    /// Lists the columns in the order Parse reads them. Enum columns are declared as text and
    /// turned into members later, by ToEnum in Parse; only RewardItemNum names a range here, 0 to
    /// RowBounds.MaxDrops.
    /// </summary>
    static readonly ColumnBound[] Schema =
    {
        ColumnBound.Text("ChallengeID"),
        ColumnBound.Text("ChallengeType"),
        ColumnBound.Text("GPGSID"),
        ColumnBound.Text("Name"),
        ColumnBound.Text("Description"),
        ColumnBound.Text("MissionType"),
        ColumnBound.Text("MissionValue"),
        ColumnBound.Int("MissionCount"),
        ColumnBound.Int("RewardGold"),
        ColumnBound.Int("RewardManaDust"),
        ColumnBound.Text("RewardItemID"),
        ColumnBound.Int("RewardItemNum", 0, RowBounds.MaxDrops),
        ColumnBound.Text("RewardCharID"),
    };

    /// <summary>
    /// Schema has to be static: a base constructor call cannot use instance fields, and static ones
    /// are set before this runs.
    /// </summary>
    public ChallengeInfoTable() : base("Data/ChallengeInfo", Schema) { }

    /// <summary>
    /// The read calls take no column name, so their order alone ties a cell to a property. Swapping
    /// the RewardGold and RewardManaDust lines would mix up the two rewards while both cells still
    /// convert to int.
    /// </summary>
    protected override void Parse()
    {
        var r = new ChallengeInfo();
        r.ChallengeID = ToStr();
        r.ChallengeType = ToEnum<eChallengeType>();
        r.GPGSID = ToStr();
        r.Name = ToStr();
        r.Description = ToStr();
        r.MissionType = ToEnum<eMissionType>();
        r.MissionValue = ToStr();
        r.MissionCount = ToInt();
        r.RewardGold = ToInt();
        r.RewardManaDust = ToInt();
        r.RewardItemID = ToStr();
        r.RewardItemNum = ToInt();
        r.RewardCharID = ToStr();
        Add(r.ChallengeID, r);
    }
}
