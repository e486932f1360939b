// Written by content/tables/source/rows.py from schema.py; edit the columns there and run build.py.
// Row and table classes: one property per column, read in column order.
using System.Numerics;
using Engine;

namespace Game.Data;

/// <summary>One row of "Data/SkillInfo" (18 columns).</summary>
public sealed partial class SkillInfo
{
    public string SkillID { get; internal set; } = "";
    public string SkillName { get; internal set; } = "";
    public string Icon { get; internal set; } = "";
    public string Description { get; internal set; } = "";
    public string SkillSound { get; internal set; } = "";
    public float CoolTime { get; internal set; }
    public float Duration { get; internal set; }
    public int RecoveryHP { get; internal set; }
    public string SummonID { get; internal set; } = "";
    /// <summary>
    /// Same name and string type as the key of BuffInfoTable. The row holds the text, not a
    /// BuffInfo, so using the buff takes a separate lookup.
    /// </summary>
    public string BuffID { get; internal set; } = "";
    /// <summary>
    /// First of three type and value pairs. The type comes from eOptionType, the same enum that
    /// keys AbilityInfoTable, so it can be used directly to look up an option's name and icon
    /// there.
    /// </summary>
    public eOptionType Option1Type { get; internal set; }
    public float Option1Value { get; internal set; }
    public eOptionType Option2Type { get; internal set; }
    public float Option2Value { get; internal set; }
    public eOptionType Option3Type { get; internal set; }
    public float Option3Value { get; internal set; }
    /// <summary>
    /// Has its own enum, so it can't be used as a key into AbilityInfoTable as the three option
    /// types can.
    /// </summary>
    public eSpecialSkill SpecialSkill { get; internal set; }
    public float SpecialSkillValue { get; internal set; }
}

/// <summary>
/// Stores skills by SkillID. Schema and Parse list the same 18 columns in the same order, and a
/// change to one without the other would describe a column with limits meant for its neighbour.
/// </summary>
public sealed class SkillInfoTable : DataParser<string, SkillInfo>
{
    /// <summary>
    /// The four option values, including SpecialSkillValue, may be negative, down to
    /// -RowBounds.MaxOption. CoolTime, Duration and RecoveryHP are declared without limits.
    /// </summary>
    static readonly ColumnBound[] Schema =
    {
        ColumnBound.Text("SkillID"),
        ColumnBound.Text("SkillName"),
        ColumnBound.Text("Icon"),
        ColumnBound.Text("Description"),
        ColumnBound.Text("SkillSound"),
        ColumnBound.Float("CoolTime"),
        ColumnBound.Float("Duration"),
        ColumnBound.Int("RecoveryHP"),
        ColumnBound.Text("SummonID"),
        ColumnBound.Text("BuffID"),
        ColumnBound.Text("Option1Type"),
        ColumnBound.Float("Option1Value", -RowBounds.MaxOption, RowBounds.MaxOption),
        ColumnBound.Text("Option2Type"),
        ColumnBound.Float("Option2Value", -RowBounds.MaxOption, RowBounds.MaxOption),
        ColumnBound.Text("Option3Type"),
        ColumnBound.Float("Option3Value", -RowBounds.MaxOption, RowBounds.MaxOption),
        ColumnBound.Text("SpecialSkill"),
        ColumnBound.Float("SpecialSkillValue", -RowBounds.MaxOption, RowBounds.MaxOption),
    };

    public SkillInfoTable() : base("Data/SkillInfo", Schema) { }

    /// <summary>
    /// Each option type is read just before its value. Reading the three types first and then the
    /// three values would hand a number to ToEnum on the second read.
    /// </summary>
    protected override void Parse()
    {
        var r = new SkillInfo();
        r.SkillID = ToStr();
        r.SkillName = ToStr();
        r.Icon = ToStr();
        r.Description = ToStr();
        r.SkillSound = ToStr();
        r.CoolTime = ToFloat();
        r.Duration = ToFloat();
        r.RecoveryHP = ToInt();
        r.SummonID = ToStr();
        r.BuffID = ToStr();
        r.Option1Type = ToEnum<eOptionType>();
        r.Option1Value = ToFloat();
        r.Option2Type = ToEnum<eOptionType>();
        r.Option2Value = ToFloat();
        r.Option3Type = ToEnum<eOptionType>();
        r.Option3Value = ToFloat();
        r.SpecialSkill = ToEnum<eSpecialSkill>();
        r.SpecialSkillValue = ToFloat();
        Add(r.SkillID, r);
    }
}

/// <summary>One row of "Data/BuffInfo" (6 columns).</summary>
public sealed partial class BuffInfo
{
    public string BuffID { get; internal set; } = "";
    public string BuffDESC { get; internal set; } = "";
    /// <summary>
    /// Held as a bool but declared as Text in the schema, since conversion is left to ToBool in
    /// Parse.
    /// </summary>
    public bool IsBuff { get; internal set; }
    public string BuffIcon { get; internal set; } = "";
    public string BuffEffect { get; internal set; } = "";
    public string BuffSound { get; internal set; } = "";
}

/// <summary>
/// The buff table has no numeric columns, so its schema sets no limits and acts only as an ordered
/// list of names.
/// </summary>
public sealed class BuffInfoTable : DataParser<string, BuffInfo>
{
    static readonly ColumnBound[] Schema =
    {
        ColumnBound.Text("BuffID"),
        ColumnBound.Text("BuffDESC"),
        ColumnBound.Text("IsBuff"),
        ColumnBound.Text("BuffIcon"),
        ColumnBound.Text("BuffEffect"),
        ColumnBound.Text("BuffSound"),
    };

    public BuffInfoTable() : base("Data/BuffInfo", Schema) { }

    protected override void Parse()
    {
        var r = new BuffInfo();
        r.BuffID = ToStr();
        r.BuffDESC = ToStr();
        r.IsBuff = ToBool();
        r.BuffIcon = ToStr();
        r.BuffEffect = ToStr();
        r.BuffSound = ToStr();
        // Uses the BuffID just read as the key, which is the text that a skill or projectile row
        // carries in its own BuffID column.
        Add(r.BuffID, r);
    }
}

/// <summary>One row of "Data/SkinInfo" (2 columns).</summary>
public sealed partial class SkinInfo
{
    /// <summary>
    /// Doubles as the key of SkinInfoTable; this row has no separate ID column, so changing a
    /// resource name also changes how the row is found.
    /// </summary>
    public string SkinResource { get; internal set; } = "";
    public string Helmet { get; internal set; } = "";
}

public sealed class SkinInfoTable : DataParser<string, SkinInfo>
{
    static readonly ColumnBound[] Schema =
    {
        ColumnBound.Text("SkinResource"),
        ColumnBound.Text("Helmet"),
    };

    public SkinInfoTable() : base("Data/SkinInfo", Schema) { }

    /// <summary>
    /// Both columns are strings, so swapping these two reads would raise no conversion error; rows
    /// would simply be filed under the helmet text.
    /// </summary>
    protected override void Parse()
    {
        var r = new SkinInfo();
        r.SkinResource = ToStr();
        r.Helmet = ToStr();
        Add(r.SkinResource, r);
    }
}

/// <summary>One row of "Data/AbilityInfo" (3 columns).</summary>
public sealed partial class AbilityInfo
{
    /// <summary>
    /// An enum used as the table key. One key maps to one row, so each eOptionType value has a
    /// single name and icon to show.
    /// </summary>
    public eOptionType OptionType { get; internal set; }
    public string Name { get; internal set; } = "";
    public string Icon { get; internal set; } = "";
}

/// <summary>
/// Keyed by the enum itself, so callers with an option type from a skill row need no conversion to
/// text. The key type here, the property type and the ToEnum argument in Parse must agree.
/// </summary>
public sealed class AbilityInfoTable : DataParser<eOptionType, AbilityInfo>
{
    static readonly ColumnBound[] Schema =
    {
        ColumnBound.Text("OptionType"),
        ColumnBound.Text("Name"),
        ColumnBound.Text("Icon"),
    };

    public AbilityInfoTable() : base("Data/AbilityInfo", Schema) { }

    protected override void Parse()
    {
        var r = new AbilityInfo();
        // The key is converted first, from a Text column. Text that doesn't convert to the
        // intended member would affect where the row is stored, not just one of its fields.
        r.OptionType = ToEnum<eOptionType>();
        r.Name = ToStr();
        r.Icon = ToStr();
        Add(r.OptionType, r);
    }
}

/// <summary>One row of "Data/AccLevelInfo" (5 columns).</summary>
public sealed partial class AccLevelInfo
{
    /// <summary>
    /// Key of AccLevelInfoTable, so a row is found by level and not by its position in the data.
    /// </summary>
    public int Level { get; internal set; }
    public int Stock { get; internal set; }
    public int Optic { get; internal set; }
    public int Grip { get; internal set; }
    public int Muzzle { get; internal set; }
}

public sealed class AccLevelInfoTable : DataParser<int, AccLevelInfo>
{
    /// <summary>
    /// All five entries are Int without limits, in the order Level, Stock, Optic, Grip, Muzzle.
    /// </summary>
    static readonly ColumnBound[] Schema =
    {
        ColumnBound.Int("Level"),
        ColumnBound.Int("Stock"),
        ColumnBound.Int("Optic"),
        ColumnBound.Int("Grip"),
        ColumnBound.Int("Muzzle"),
    };

    public AccLevelInfoTable() : base("Data/AccLevelInfo", Schema) { }

    /// <summary>
    /// Five ToInt calls in a row mean that neither the compiler nor the conversion can reveal a
    /// wrong order. Swapping Optic and Grip, for example, would give each the other's number, so
    /// check any edit against Schema.
    /// </summary>
    protected override void Parse()
    {
        var r = new AccLevelInfo();
        r.Level = ToInt();
        r.Stock = ToInt();
        r.Optic = ToInt();
        r.Grip = ToInt();
        r.Muzzle = ToInt();
        Add(r.Level, r);
    }
}
