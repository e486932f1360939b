// Written by content/tables/source/rows.py from schema.py; edit the columns there and run build.py.
// Row and table classes: one property per column, read in column order.
using System.Numerics;
using Engine;

namespace Game.Data;

/// <summary>One row of "Data/UpgradeJobInfo" (13 columns).</summary>
public sealed partial class UpgradeJobInfo
{
    public string UpgradeJobID { get; internal set; } = "";
    public string UpgradeJobName { get; internal set; } = "";
    public eWeaponType WeaponType { get; internal set; }
    public string JobImage { get; internal set; } = "";
    public string JobSkill { get; internal set; } = "";
    /// <summary>
    /// First of four pairs in which the type says what the value applies to, so neither is of use
    /// without the other. The pairs follow five leading columns: 5 + 4 * 2 = 13.
    /// </summary>
    public eOptionType Option1Type { get; internal set; }
    public float Option1Value { get; internal set; }
    public eOptionType Option2Type { get; internal set; }
    public float Option2Value { get; internal set; }
    public eOptionType Option3Type { get; internal set; }
    public float Option3Value { get; internal set; }
    public eOptionType Option4Type { get; internal set; }
    public float Option4Value { get; internal set; }
}

public sealed class UpgradeJobInfoTable : DataParser<string, UpgradeJobInfo>
{
    /// <summary>
    /// The option values run from -RowBounds.MaxOption to RowBounds.MaxOption, a range centred on
    /// zero, so an option can lower a stat as well as raise it. WeaponType and the option types are
    /// Text here and become enums in Parse.
    /// </summary>
    static readonly ColumnBound[] Schema =
    {
        ColumnBound.Text("UpgradeJobID"),
        ColumnBound.Text("UpgradeJobName"),
        ColumnBound.Text("WeaponType"),
        ColumnBound.Text("JobImage"),
        ColumnBound.Text("JobSkill"),
        ColumnBound.Text("Option1Type"),
        ColumnBound.Float("Option1Value", -RowBounds.MaxOption, RowBounds.MaxOption),
        ColumnBound.Text("Option2Type"),
        ColumnBound.Float("Option2Value", -RowBounds.MaxOption, RowBounds.MaxOption),
        ColumnBound.Text("Option3Type"),
        ColumnBound.Float("Option3Value", -RowBounds.MaxOption, RowBounds.MaxOption),
        ColumnBound.Text("Option4Type"),
        ColumnBound.Float("Option4Value", -RowBounds.MaxOption, RowBounds.MaxOption),
    };

    public UpgradeJobInfoTable() : base("Data/UpgradeJobInfo", Schema) { }

    /// <summary>
    /// Type and value are read in turn, ToEnum then ToFloat, four times. Reading the four types
    /// first and the values afterwards would put ToEnum on the Option1Value column.
    /// </summary>
    protected override void Parse()
    {
        var r = new UpgradeJobInfo();
        r.UpgradeJobID = ToStr();
        r.UpgradeJobName = ToStr();
        r.WeaponType = ToEnum<eWeaponType>();
        r.JobImage = ToStr();
        r.JobSkill = ToStr();
        r.Option1Type = ToEnum<eOptionType>();
        r.Option1Value = ToFloat();
        r.Option2Type = ToEnum<eOptionType>();
        r.Option2Value = ToFloat();
        r.Option3Type = ToEnum<eOptionType>();
        r.Option3Value = ToFloat();
        r.Option4Type = ToEnum<eOptionType>();
        r.Option4Value = ToFloat();
        Add(r.UpgradeJobID, r);
    }
}

/// <summary>One row of "Data/TraningInfo" (7 columns).</summary>
public sealed partial class TraningInfo
{
    public string TraningID { get; internal set; } = "";
    public eOptionType TraningStats { get; internal set; }
    public eItemGrade TraningGrade { get; internal set; }
    public int TraningMaxLv { get; internal set; }
    public bool IsLock { get; internal set; }
    /// <summary>
    /// Uses eItemGrade, the same enum as TraningGrade, despite the word Type in its name.
    /// UnlockValue is the number that goes with it, and Parse stores both even when IsLock is
    /// false.
    /// </summary>
    public eItemGrade UnlockType { get; internal set; }
    public int UnlockValue { get; internal set; }
}

public sealed class TraningInfoTable : DataParser<string, TraningInfo>
{
    /// <summary>
    /// Seven entries, of which only TraningMaxLv and UnlockValue are numeric. The spelling Traning
    /// runs through the class names, the path and the columns, so correcting it in one place alone
    /// would make them disagree.
    /// </summary>
    static readonly ColumnBound[] Schema =
    {
        ColumnBound.Text("TraningID"),
        ColumnBound.Text("TraningStats"),
        ColumnBound.Text("TraningGrade"),
        ColumnBound.Int("TraningMaxLv"),
        ColumnBound.Text("IsLock"),
        ColumnBound.Text("UnlockType"),
        ColumnBound.Int("UnlockValue"),
    };

    public TraningInfoTable() : base("Data/TraningInfo", Schema) { }

    protected override void Parse()
    {
        var r = new TraningInfo();
        r.TraningID = ToStr();
        r.TraningStats = ToEnum<eOptionType>();
        r.TraningGrade = ToEnum<eItemGrade>();
        r.TraningMaxLv = ToInt();
        r.IsLock = ToBool();
        r.UnlockType = ToEnum<eItemGrade>();
        r.UnlockValue = ToInt();
        Add(r.TraningID, r);
    }
}

/// <summary>One row of "Data/TraningStatInfo" (5 columns).</summary>
public sealed partial class TraningStatInfo
{
    /// <summary>
    /// Key of the table. A training level is identified by TraningID and Lv together, but that pair
    /// is not the key, so finding one level means searching the rows for both values.
    /// </summary>
    public int Index { get; internal set; }
    public string TraningID { get; internal set; } = "";
    public int Lv { get; internal set; }
    public int Cost { get; internal set; }
    public float LvPoint { get; internal set; }
}

public sealed class TraningStatInfoTable : DataParser<int, TraningStatInfo>
{
    /// <summary>
    /// LvPoint has the same symmetric limits as the option values in UpgradeJobInfoTable, so it may
    /// be negative. Lv and Cost are given no explicit range.
    /// </summary>
    static readonly ColumnBound[] Schema =
    {
        ColumnBound.Int("Index"),
        ColumnBound.Text("TraningID"),
        ColumnBound.Int("Lv"),
        ColumnBound.Int("Cost"),
        ColumnBound.Float("LvPoint", -RowBounds.MaxOption, RowBounds.MaxOption),
    };

    public TraningStatInfoTable() : base("Data/TraningStatInfo", Schema) { }

    /// <summary>
    /// Stores Lv as read and does not compare it with TraningMaxLv in TraningInfo, so a reader has
    /// to apply that cap itself.
    /// </summary>
    protected override void Parse()
    {
        var r = new TraningStatInfo();
        r.Index = ToInt();
        r.TraningID = ToStr();
        r.Lv = ToInt();
        r.Cost = ToInt();
        r.LvPoint = ToFloat();
        Add(r.Index, r);
    }
}
