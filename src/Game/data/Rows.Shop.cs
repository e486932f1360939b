// Written by content/tables/source/rows.py from schema.py; edit the columns there and run build.py.
// Row and table classes: one property per column, read in column order.
using System.Numerics;
using Engine;

namespace Game.Data;

/// <summary>One row of "Data/ShopInfo" (40 columns).</summary>
public sealed partial class ShopInfo
{
    /// <summary>
    /// Key of ShopInfoTable.
    /// </summary>
    public string ProductID { get; internal set; } = "";
    public eProductType ProductType { get; internal set; }
    public int DisplayNum { get; internal set; }
    public string ProductName { get; internal set; } = "";
    public string ProductDescription { get; internal set; } = "";
    public string ProductIcon { get; internal set; } = "";
    public string ProductInfo { get; internal set; } = "";
    public eRecommendType RecommendType { get; internal set; }
    public bool Only { get; internal set; }
    public eLimitedType LimitedType { get; internal set; }
    public int LimitedValue { get; internal set; }
    /// <summary>
    /// Twelfth of the 40 columns. It is kept so that the column has somewhere to go and the reads
    /// after it stay aligned.
    /// </summary>
    public string Unused12 { get; internal set; } = "";
    public ePriceType PriceType { get; internal set; }
    public int PriceValue { get; internal set; }
    /// <summary>
    /// Text only. GachaInfoTable is keyed by Index rather than by GachaID, so finding the matching
    /// gacha rows means filtering that table.
    /// </summary>
    public string GachaID { get; internal set; } = "";
    public int GachaCount { get; internal set; }
    public int Gold { get; internal set; }
    public int ManaDust { get; internal set; }
    public string ProductValue { get; internal set; } = "";
    public string CharID { get; internal set; } = "";
    /// <summary>
    /// Start of ten ID and count pairs filling columns 21 to 40. Slot n has its ID in column 19 +
    /// 2n and its count in column 20 + 2n, so slot 1 uses 21 and 22 and slot 10 uses 39 and 40.
    /// </summary>
    public string Item1ID { get; internal set; } = "";
    public int Item1Num { get; internal set; }
    public string Item2ID { get; internal set; } = "";
    public int Item2Num { get; internal set; }
    public string Item3ID { get; internal set; } = "";
    public int Item3Num { get; internal set; }
    public string Item4ID { get; internal set; } = "";
    public int Item4Num { get; internal set; }
    public string Item5ID { get; internal set; } = "";
    public int Item5Num { get; internal set; }
    public string Item6ID { get; internal set; } = "";
    public int Item6Num { get; internal set; }
    public string Item7ID { get; internal set; } = "";
    public int Item7Num { get; internal set; }
    public string Item8ID { get; internal set; } = "";
    public int Item8Num { get; internal set; }
    public string Item9ID { get; internal set; } = "";
    public int Item9Num { get; internal set; }
    public string Item10ID { get; internal set; } = "";
    public int Item10Num { get; internal set; }
}

/// <summary>
/// Holds products by their string ID. The ten item slots are separate properties rather than a
/// list, so a further slot needs two new properties, two schema entries and two reads, each pair in
/// ID then count order.
/// </summary>
public sealed class ShopInfoTable : DataParser<string, ShopInfo>
{
    /// <summary>
    /// Item counts run from 0 to RowBounds.MaxDrops, while GachaCount uses RowBounds.MaxCount
    /// instead. Prices, gold and mana dust pass no limits here. The enum columns and the Only flag
    /// are declared as Text and converted in Parse.
    /// </summary>
    static readonly ColumnBound[] Schema =
    {
        ColumnBound.Text("ProductID"),
        ColumnBound.Text("ProductType"),
        ColumnBound.Int("DisplayNum"),
        ColumnBound.Text("ProductName"),
        ColumnBound.Text("ProductDescription"),
        ColumnBound.Text("ProductIcon"),
        ColumnBound.Text("ProductInfo"),
        ColumnBound.Text("RecommendType"),
        ColumnBound.Text("Only"),
        ColumnBound.Text("LimitedType"),
        ColumnBound.Int("LimitedValue"),
        ColumnBound.Text("Unused12"),
        ColumnBound.Text("PriceType"),
        ColumnBound.Int("PriceValue"),
        ColumnBound.Text("GachaID"),
        ColumnBound.Int("GachaCount", 0, RowBounds.MaxCount),
        ColumnBound.Int("Gold"),
        ColumnBound.Int("ManaDust"),
        ColumnBound.Text("ProductValue"),
        ColumnBound.Text("CharID"),
        ColumnBound.Text("Item1ID"),
        ColumnBound.Int("Item1Num", 0, RowBounds.MaxDrops),
        ColumnBound.Text("Item2ID"),
        ColumnBound.Int("Item2Num", 0, RowBounds.MaxDrops),
        ColumnBound.Text("Item3ID"),
        ColumnBound.Int("Item3Num", 0, RowBounds.MaxDrops),
        ColumnBound.Text("Item4ID"),
        ColumnBound.Int("Item4Num", 0, RowBounds.MaxDrops),
        ColumnBound.Text("Item5ID"),
        ColumnBound.Int("Item5Num", 0, RowBounds.MaxDrops),
        ColumnBound.Text("Item6ID"),
        ColumnBound.Int("Item6Num", 0, RowBounds.MaxDrops),
        ColumnBound.Text("Item7ID"),
        ColumnBound.Int("Item7Num", 0, RowBounds.MaxDrops),
        ColumnBound.Text("Item8ID"),
        ColumnBound.Int("Item8Num", 0, RowBounds.MaxDrops),
        ColumnBound.Text("Item9ID"),
        ColumnBound.Int("Item9Num", 0, RowBounds.MaxDrops),
        ColumnBound.Text("Item10ID"),
        ColumnBound.Int("Item10Num", 0, RowBounds.MaxDrops),
    };

    /// <summary>
    /// Schema can be passed to the base constructor because it is static; C# doesn't allow an
    /// instance field in a base initializer.
    /// </summary>
    public ShopInfoTable() : base("Data/ShopInfo", Schema) { }

    /// <summary>
    /// Makes 40 reads in schema order and then stores the row. Text and number columns alternate
    /// through the item slots, so one missing read shifts the rest: ToInt would meet an item ID
    /// where it expects a count.
    /// </summary>
    protected override void Parse()
    {
        var r = new ShopInfo();
        r.ProductID = ToStr();
        r.ProductType = ToEnum<eProductType>();
        r.DisplayNum = ToInt();
        r.ProductName = ToStr();
        r.ProductDescription = ToStr();
        r.ProductIcon = ToStr();
        r.ProductInfo = ToStr();
        r.RecommendType = ToEnum<eRecommendType>();
        r.Only = ToBool();
        r.LimitedType = ToEnum<eLimitedType>();
        r.LimitedValue = ToInt();
        // Must stay even if nothing uses the value. Without this read, the PriceType conversion
        // below would receive this column's text and each later column would be one place off.
        r.Unused12 = ToStr();
        r.PriceType = ToEnum<ePriceType>();
        r.PriceValue = ToInt();
        r.GachaID = ToStr();
        r.GachaCount = ToInt();
        r.Gold = ToInt();
        r.ManaDust = ToInt();
        r.ProductValue = ToStr();
        r.CharID = ToStr();
        // From here the reads alternate ToStr and ToInt, one pair per slot. Each slot takes both
        // of its columns whatever they contain, so a product with fewer items still needs all
        // twenty columns read.
        r.Item1ID = ToStr();
        r.Item1Num = ToInt();
        r.Item2ID = ToStr();
        r.Item2Num = ToInt();
        r.Item3ID = ToStr();
        r.Item3Num = ToInt();
        r.Item4ID = ToStr();
        r.Item4Num = ToInt();
        r.Item5ID = ToStr();
        r.Item5Num = ToInt();
        r.Item6ID = ToStr();
        r.Item6Num = ToInt();
        r.Item7ID = ToStr();
        r.Item7Num = ToInt();
        r.Item8ID = ToStr();
        r.Item8Num = ToInt();
        r.Item9ID = ToStr();
        r.Item9Num = ToInt();
        r.Item10ID = ToStr();
        r.Item10Num = ToInt();
        // The product ID was the first value read, but the row is stored only now, once its last
        // count is in place.
        Add(r.ProductID, r);
    }
}

/// <summary>One row of "Data/GachaInfo" (6 columns).</summary>
public sealed partial class GachaInfo
{
    /// <summary>
    /// Key of GachaInfoTable, and the reason several rows can share one GachaID: each entry has its
    /// own Index, naming one item with its probability and count.
    /// </summary>
    public int Index { get; internal set; }
    public string GachaID { get; internal set; } = "";
    public string GachaName { get; internal set; } = "";
    public string ItemID { get; internal set; } = "";
    /// <summary>
    /// Declared as Float with no explicit limits, and copied as read. Parse neither scales it nor
    /// adds it up across rows with the same GachaID, so code that draws an item must use the number
    /// in the unit the data has.
    /// </summary>
    public float ItemProbability { get; internal set; }
    public int ItemNum { get; internal set; }
}

public sealed class GachaInfoTable : DataParser<int, GachaInfo>
{
    /// <summary>
    /// ItemNum has the same 0 to RowBounds.MaxDrops limits as the item counts in the shop table.
    /// </summary>
    static readonly ColumnBound[] Schema =
    {
        ColumnBound.Int("Index"),
        ColumnBound.Text("GachaID"),
        ColumnBound.Text("GachaName"),
        ColumnBound.Text("ItemID"),
        ColumnBound.Float("ItemProbability"),
        ColumnBound.Int("ItemNum", 0, RowBounds.MaxDrops),
    };

    public GachaInfoTable() : base("Data/GachaInfo", Schema) { }

    protected override void Parse()
    {
        var r = new GachaInfo();
        r.Index = ToInt();
        r.GachaID = ToStr();
        r.GachaName = ToStr();
        r.ItemID = ToStr();
        r.ItemProbability = ToFloat();
        r.ItemNum = ToInt();
        // Keyed by Index, not GachaID. Switching the key to GachaID would make rows of the same
        // gacha compete for one key, and would also change the table's key type from int to
        // string.
        Add(r.Index, r);
    }
}
