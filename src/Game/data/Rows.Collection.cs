// Written by content/tables/source/rows.py from schema.py; edit the columns there and run build.py.
// Row and table classes: one property per column, read in column order.
using System.Numerics;
using Engine;

namespace Game.Data;

/// <summary>One row of "Data/CollectionInfo" (11 columns).</summary>
public sealed partial class CollectionInfo
{
    public string CollectionID { get; internal set; } = "";
    /// <summary>
    /// Holds an item grade, despite the name: Parse reads the column as eItemGrade.
    /// </summary>
    public eItemGrade CollectionType { get; internal set; }
    public string CollectionName { get; internal set; } = "";
    public int DisplayNum { get; internal set; }
    public eOptionType OptionType { get; internal set; }
    /// <summary>
    /// Amount for the OptionType in the same row. Its declared range runs from minus to plus
    /// RowBounds.MaxOption, so a negative value is within bounds.
    /// </summary>
    public float OptionValue { get; internal set; }
    /// <summary>
    /// Five separate columns hold the item IDs, first to fifth; a sixth needs a property, a Schema
    /// entry and a read in Parse at the same position.
    /// </summary>
    public string CollectionItem1ID { get; internal set; } = "";
    public string CollectionItem2ID { get; internal set; } = "";
    public string CollectionItem3ID { get; internal set; } = "";
    public string CollectionItem4ID { get; internal set; } = "";
    public string CollectionItem5ID { get; internal set; } = "";
}

public sealed class CollectionInfoTable : DataParser<string, CollectionInfo>
{
    /// <summary>
    /// DisplayNum names no range, while OptionValue does. CollectionType and OptionType are plain
    /// text here and become enum members through ToEnum in Parse.
    /// </summary>
    static readonly ColumnBound[] Schema =
    {
        ColumnBound.Text("CollectionID"),
        ColumnBound.Text("CollectionType"),
        ColumnBound.Text("CollectionName"),
        ColumnBound.Int("DisplayNum"),
        ColumnBound.Text("OptionType"),
        ColumnBound.Float("OptionValue", -RowBounds.MaxOption, RowBounds.MaxOption),
        ColumnBound.Text("CollectionItem1ID"),
        ColumnBound.Text("CollectionItem2ID"),
        ColumnBound.Text("CollectionItem3ID"),
        ColumnBound.Text("CollectionItem4ID"),
        ColumnBound.Text("CollectionItem5ID"),
    };

    public CollectionInfoTable() : base("Data/CollectionInfo", Schema) { }

    /// <summary>
    /// Eleven columns, eleven reads. Leaving one out shifts those after it: without the DisplayNum
    /// read, the OptionType read would land on the DisplayNum cell.
    /// </summary>
    protected override void Parse()
    {
        var r = new CollectionInfo();
        r.CollectionID = ToStr();
        r.CollectionType = ToEnum<eItemGrade>();
        r.CollectionName = ToStr();
        r.DisplayNum = ToInt();
        r.OptionType = ToEnum<eOptionType>();
        r.OptionValue = ToFloat();
        r.CollectionItem1ID = ToStr();
        r.CollectionItem2ID = ToStr();
        r.CollectionItem3ID = ToStr();
        r.CollectionItem4ID = ToStr();
        r.CollectionItem5ID = ToStr();
        Add(r.CollectionID, r);
    }
}

/// <summary>One row of "Data/TutorialInfo" (6 columns).</summary>
public sealed partial class TutorialInfo
{
    /// <summary>
    /// A whole number key, so the table derives from DataParser with int as key type, where
    /// CollectionInfoTable uses string.
    /// </summary>
    public int TutorialID { get; internal set; }
    public string Script { get; internal set; } = "";
    public bool ScriptTop { get; internal set; }
    public bool ShowItem { get; internal set; }
    public eTutorialPoint Point { get; internal set; }
    public float CircleScale { get; internal set; }
}

public sealed class TutorialInfoTable : DataParser<int, TutorialInfo>
{
    /// <summary>
    /// ScriptTop and ShowItem are declared as text although they end up as bool; ToBool does the
    /// conversion in Parse.
    /// </summary>
    static readonly ColumnBound[] Schema =
    {
        ColumnBound.Int("TutorialID"),
        ColumnBound.Text("Script"),
        ColumnBound.Text("ScriptTop"),
        ColumnBound.Text("ShowItem"),
        ColumnBound.Text("Point"),
        ColumnBound.Float("CircleScale", 0, RowBounds.MaxScale),
    };

    public TutorialInfoTable() : base("Data/TutorialInfo", Schema) { }

    /// <summary>
    /// ScriptTop and ShowItem are two ToBool reads in a row, so a swap would exchange the flags
    /// while both cells still convert.
    /// </summary>
    protected override void Parse()
    {
        var r = new TutorialInfo();
        r.TutorialID = ToInt();
        r.Script = ToStr();
        r.ScriptTop = ToBool();
        r.ShowItem = ToBool();
        r.Point = ToEnum<eTutorialPoint>();
        r.CircleScale = ToFloat();
        Add(r.TutorialID, r);
    }
}
