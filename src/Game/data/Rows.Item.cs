// Written by content/tables/source/rows.py from schema.py; edit the columns there and run build.py.
// Row and table classes: one property per column, read in column order.
using System.Numerics;
using Engine;

namespace Game.Data;

/// <summary>One row of "Data/ItemInfo" (34 columns).</summary>
public sealed partial class ItemInfo
{
    /// <summary>
    /// Key of the row: Parse passes it to Add, and the table's string key type matches it. The
    /// empty default keeps the property non-null on an instance that Parse has not filled, as the
    /// other text defaults here do.
    /// </summary>
    public string ItemID { get; internal set; } = "";
    public string Name { get; internal set; } = "";
    public eItemGrade ItemGrade { get; internal set; }
    public eItemType ItemType { get; internal set; }
    public eItemSubType ItemSubType { get; internal set; }
    public bool IsOpen { get; internal set; }
    public string Description { get; internal set; } = "";
    public string Resource { get; internal set; } = "";
    public string Icon { get; internal set; } = "";
    public bool IsLock { get; internal set; }
    public int UnlockDisplayNum { get; internal set; }
    /// <summary>
    /// The two unlock costs are stored as a type cell followed by a whole-number amount, so an
    /// amount must be read together with the type that carries the same number.
    /// </summary>
    public eUnlockCostType Unlock1CostType { get; internal set; }
    public int Unlock1CostValue { get; internal set; }
    public eUnlockCostType Unlock2CostType { get; internal set; }
    public int Unlock2CostValue { get; internal set; }
    public string UnlockChallengeID { get; internal set; } = "";
    public int ReturnMana { get; internal set; }
    /// <summary>
    /// Five numbered slots repeat the same type and value pair. The schema gives each value the
    /// range -RowBounds.MaxOption to RowBounds.MaxOption, so code that reads a slot must accept
    /// negative numbers.
    /// </summary>
    public eOptionType Option1Type { get; internal set; }
    public float Option1Value { get; internal set; }
    public eOptionType Option2Type { get; internal set; }
    public float Option2Value { get; internal set; }
    public eOptionType Option3Type { get; internal set; }
    public float Option3Value { get; internal set; }
    public eOptionType Option4Type { get; internal set; }
    public float Option4Value { get; internal set; }
    public eOptionType Option5Type { get; internal set; }
    public float Option5Value { get; internal set; }
    public int RecoveryHP { get; internal set; }
    public int RecoveryAmmo { get; internal set; }
    public int RecoveryGrenade { get; internal set; }
    public string BuffID { get; internal set; } = "";
    /// <summary>
    /// Uses the same enumeration as the five option slots, and BuffValue has the same schema range
    /// as their values. A change to eOptionType therefore touches both the option cells and this
    /// one.
    /// </summary>
    public eOptionType BuffType { get; internal set; }
    public float BuffValue { get; internal set; }
    public float BuffDuration { get; internal set; }
}

/// <summary>
/// Holds ItemInfo rows by ItemID. The constructor gives the base parser the data path and the
/// schema, and Parse turns the cells of one row into one object and hands it to Add.
/// </summary>
public sealed class ItemInfoTable : DataParser<string, ItemInfo>
{
    /// <summary>
    /// The 34 entries stand in the same order as the 34 reads in Parse. Enumeration and boolean
    /// cells are declared as Text, because they are converted only when Parse calls ToEnum or
    /// ToBool. Adding, removing or moving a column means changing this list, Parse and the row
    /// class together.
    /// </summary>
    static readonly ColumnBound[] Schema =
    {
        ColumnBound.Text("ItemID"),
        ColumnBound.Text("Name"),
        ColumnBound.Text("ItemGrade"),
        ColumnBound.Text("ItemType"),
        ColumnBound.Text("ItemSubType"),
        ColumnBound.Text("IsOpen"),
        ColumnBound.Text("Description"),
        ColumnBound.Text("Resource"),
        ColumnBound.Text("Icon"),
        ColumnBound.Text("IsLock"),
        ColumnBound.Int("UnlockDisplayNum"),
        ColumnBound.Text("Unlock1CostType"),
        ColumnBound.Int("Unlock1CostValue"),
        ColumnBound.Text("Unlock2CostType"),
        ColumnBound.Int("Unlock2CostValue"),
        ColumnBound.Text("UnlockChallengeID"),
        ColumnBound.Int("ReturnMana"),
        ColumnBound.Text("Option1Type"),
        ColumnBound.Float("Option1Value", -RowBounds.MaxOption, RowBounds.MaxOption),
        ColumnBound.Text("Option2Type"),
        ColumnBound.Float("Option2Value", -RowBounds.MaxOption, RowBounds.MaxOption),
        ColumnBound.Text("Option3Type"),
        ColumnBound.Float("Option3Value", -RowBounds.MaxOption, RowBounds.MaxOption),
        ColumnBound.Text("Option4Type"),
        ColumnBound.Float("Option4Value", -RowBounds.MaxOption, RowBounds.MaxOption),
        ColumnBound.Text("Option5Type"),
        ColumnBound.Float("Option5Value", -RowBounds.MaxOption, RowBounds.MaxOption),
        ColumnBound.Int("RecoveryHP"),
        ColumnBound.Int("RecoveryAmmo"),
        ColumnBound.Int("RecoveryGrenade"),
        ColumnBound.Text("BuffID"),
        ColumnBound.Text("BuffType"),
        ColumnBound.Float("BuffValue", -RowBounds.MaxOption, RowBounds.MaxOption),
        ColumnBound.Float("BuffDuration"),
    };

    /// <summary>
    /// Static fields are initialised before an instance constructor runs, so Schema is already
    /// built when it is passed to the base class.
    /// </summary>
    public ItemInfoTable() : base("Data/ItemInfo", Schema) { }

    /// <summary>
    /// The reads name no column, so a cell's meaning rests on the position of the call. If the
    /// reads of Option1Type and Option1Value changed places, the type cell would go to ToFloat and
    /// the number to ToEnum.
    /// </summary>
    protected override void Parse()
    {
        var r = new ItemInfo();
        r.ItemID = ToStr();
        r.Name = ToStr();
        r.ItemGrade = ToEnum<eItemGrade>();
        r.ItemType = ToEnum<eItemType>();
        r.ItemSubType = ToEnum<eItemSubType>();
        r.IsOpen = ToBool();
        r.Description = ToStr();
        r.Resource = ToStr();
        r.Icon = ToStr();
        r.IsLock = ToBool();
        r.UnlockDisplayNum = ToInt();
        r.Unlock1CostType = ToEnum<eUnlockCostType>();
        r.Unlock1CostValue = ToInt();
        r.Unlock2CostType = ToEnum<eUnlockCostType>();
        r.Unlock2CostValue = ToInt();
        r.UnlockChallengeID = ToStr();
        r.ReturnMana = ToInt();
        r.Option1Type = ToEnum<eOptionType>();
        r.Option1Value = ToFloat();
        r.Option2Type = ToEnum<eOptionType>();
        r.Option2Value = ToFloat();
        r.Option3Type = ToEnum<eOptionType>();
        r.Option3Value = ToFloat();
        r.Option4Type = ToEnum<eOptionType>();
        r.Option4Value = ToFloat();
        r.Option5Type = ToEnum<eOptionType>();
        r.Option5Value = ToFloat();
        r.RecoveryHP = ToInt();
        r.RecoveryAmmo = ToInt();
        r.RecoveryGrenade = ToInt();
        r.BuffID = ToStr();
        r.BuffType = ToEnum<eOptionType>();
        r.BuffValue = ToFloat();
        r.BuffDuration = ToFloat();
        // Runs after the last read, so the row is complete when it is filed.
        Add(r.ItemID, r);
    }
}

/// <summary>One row of "Data/ItemSubInfo" (2 columns).</summary>
public sealed partial class ItemSubInfo
{
    public string ItemID { get; internal set; } = "";
    public eSlotType SlotType { get; internal set; }
}

/// <summary>
/// Keyed by ItemID like ItemInfoTable, so one id can be looked up in both tables.
/// </summary>
public sealed class ItemSubInfoTable : DataParser<string, ItemSubInfo>
{
    static readonly ColumnBound[] Schema =
    {
        ColumnBound.Text("ItemID"),
        ColumnBound.Text("SlotType"),
    };

    public ItemSubInfoTable() : base("Data/ItemSubInfo", Schema) { }

    protected override void Parse()
    {
        var r = new ItemSubInfo();
        r.ItemID = ToStr();
        // ToEnum returns no success flag, so the row is added whatever value comes back.
        r.SlotType = ToEnum<eSlotType>();
        Add(r.ItemID, r);
    }
}

/// <summary>One row of "Data/ItemShieldInfo" (2 columns).</summary>
public sealed partial class ItemShieldInfo
{
    /// <summary>
    /// Spelled ItemId here, in the property and the schema alike, while the two tables above use
    /// ItemID.
    /// </summary>
    public string ItemId { get; internal set; } = "";
    public int Reduce { get; internal set; }
}

public sealed class ItemShieldInfoTable : DataParser<string, ItemShieldInfo>
{
    /// <summary>
    /// Reduce is the numeric entry and is declared without an explicit range, so this list states
    /// no limit for it.
    /// </summary>
    static readonly ColumnBound[] Schema =
    {
        ColumnBound.Text("ItemId"),
        ColumnBound.Int("Reduce"),
    };

    public ItemShieldInfoTable() : base("Data/ItemShieldInfo", Schema) { }

    protected override void Parse()
    {
        var r = new ItemShieldInfo();
        r.ItemId = ToStr();
        r.Reduce = ToInt();
        Add(r.ItemId, r);
    }
}
