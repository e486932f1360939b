// Written by content/tables/source/rows.py from schema.py; edit the columns there and run build.py.
// Row and table classes: one property per column, read in column order.
using System.Numerics;
using Engine;

namespace Game.Data;

/// <summary>One row of "Data/MapInfo" (6 columns).</summary>
public sealed partial class MapInfo
{
    /// <summary>
    /// Key of the table. MapId is a separate text column, so a map known only by its MapId cannot
    /// be looked up through the key.
    /// </summary>
    public int Index { get; internal set; }
    public string MapId { get; internal set; } = "";
    /// <summary>
    /// Has the same name and type as the key of MapKeyInfoTable, which holds frame, weather and
    /// vignette settings.
    /// </summary>
    public string MapPresetKey { get; internal set; } = "";
    public int W { get; internal set; }
    public int H { get; internal set; }
    public string MapName { get; internal set; } = "";
}

/// <summary>
/// Holds MapInfo rows by the number in Index, while MapSubInfoTable below is keyed by the text
/// MapId.
/// </summary>
public sealed class MapInfoTable : DataParser<int, MapInfo>
{
    /// <summary>
    /// The two size entries have the range 0 to RowBounds.MaxTiles. Zero is inside it, so code that
    /// divides by a size or allocates from it must cope with an empty map.
    /// </summary>
    static readonly ColumnBound[] Schema =
    {
        ColumnBound.Int("Index"),
        ColumnBound.Text("MapId"),
        ColumnBound.Text("MapPresetKey"),
        ColumnBound.Int("W", 0, RowBounds.MaxTiles),
        ColumnBound.Int("H", 0, RowBounds.MaxTiles),
        ColumnBound.Text("MapName"),
    };

    public MapInfoTable() : base("Data/MapInfo", Schema) { }

    protected override void Parse()
    {
        var r = new MapInfo();
        r.Index = ToInt();
        r.MapId = ToStr();
        r.MapPresetKey = ToStr();
        r.W = ToInt();
        r.H = ToInt();
        r.MapName = ToStr();
        Add(r.Index, r);
    }
}

/// <summary>One row of "Data/MapSubInfo" (5 columns).</summary>
public sealed partial class MapSubInfo
{
    /// <summary>
    /// Key of this table, and text like MapInfo.MapId, so a MapInfo row can supply the id for a
    /// lookup here.
    /// </summary>
    public string MapId { get; internal set; } = "";
    /// <summary>
    /// Both coordinates come from a single cell through one ToVector2 call, which is why the row
    /// has five columns and not six.
    /// </summary>
    public Vector2 Center { get; internal set; }
    public bool DisableTopFrame { get; internal set; }
    public string Prefab { get; internal set; } = "";
    /// <summary>
    /// The schema range starts at 0, so this value is declared as an addition and not as a
    /// reduction.
    /// </summary>
    public float AddMaxY { get; internal set; }
}

public sealed class MapSubInfoTable : DataParser<string, MapSubInfo>
{
    /// <summary>
    /// Center is declared as Text because the cell holds a whole vector, so no numeric range is
    /// stated for its coordinates. AddMaxY is the one entry with a range.
    /// </summary>
    static readonly ColumnBound[] Schema =
    {
        ColumnBound.Text("MapId"),
        ColumnBound.Text("Center"),
        ColumnBound.Text("DisableTopFrame"),
        ColumnBound.Text("Prefab"),
        ColumnBound.Float("AddMaxY", 0, RowBounds.MaxExtent),
    };

    public MapSubInfoTable() : base("Data/MapSubInfo", Schema) { }

    protected override void Parse()
    {
        var r = new MapSubInfo();
        r.MapId = ToStr();
        r.Center = ToVector2();
        r.DisableTopFrame = ToBool();
        r.Prefab = ToStr();
        r.AddMaxY = ToFloat();
        Add(r.MapId, r);
    }
}

/// <summary>One row of "Data/MapKeyInfo" (7 columns).</summary>
public sealed partial class MapKeyInfo
{
    /// <summary>
    /// Key of the row. Maps that carry the same MapPresetKey can share one set of frame and weather
    /// settings.
    /// </summary>
    public string MapPresetKey { get; internal set; } = "";
    public string Frame { get; internal set; } = "";
    /// <summary>
    /// Limited to 0 to RowBounds.MaxExtent, the same upper limit that AddMaxY has in MapSubInfo.
    /// </summary>
    public float FrameW { get; internal set; }
    public eWeatherType Weather { get; internal set; }
    public bool Night { get; internal set; }
    public bool Slide { get; internal set; }
    public Color VignetteColor { get; internal set; }
}

public sealed class MapKeyInfoTable : DataParser<string, MapKeyInfo>
{
    static readonly ColumnBound[] Schema =
    {
        ColumnBound.Text("MapPresetKey"),
        ColumnBound.Text("Frame"),
        ColumnBound.Float("FrameW", 0, RowBounds.MaxExtent),
        ColumnBound.Text("Weather"),
        ColumnBound.Text("Night"),
        ColumnBound.Text("Slide"),
        ColumnBound.Text("VignetteColor"),
    };

    public MapKeyInfoTable() : base("Data/MapKeyInfo", Schema) { }

    /// <summary>
    /// Four of the seven cells need a conversion from text to another type: the weather name, the
    /// two flags and the colour. The colour takes one cell and is read last.
    /// </summary>
    protected override void Parse()
    {
        var r = new MapKeyInfo();
        r.MapPresetKey = ToStr();
        r.Frame = ToStr();
        r.FrameW = ToFloat();
        r.Weather = ToEnum<eWeatherType>();
        r.Night = ToBool();
        r.Slide = ToBool();
        r.VignetteColor = ToColor();
        Add(r.MapPresetKey, r);
    }
}

/// <summary>One row of "Data/MapPresetInfo" (4 columns).</summary>
public sealed partial class MapPresetInfo
{
    public string Id { get; internal set; } = "";
    public string Key { get; internal set; } = "";
    public string SC { get; internal set; } = "";
    /// <summary>
    /// The list comes from one cell. The empty array default lets code loop over an instance that
    /// has not been filled without a null check.
    /// </summary>
    public string[] Tiles { get; internal set; } = Array.Empty<string>();
}

/// <summary>
/// Keyed by Id and not by Key, so rows with different Id values can carry the same Key.
/// </summary>
public sealed class MapPresetInfoTable : DataParser<string, MapPresetInfo>
{
    static readonly ColumnBound[] Schema =
    {
        ColumnBound.Text("Id"),
        ColumnBound.Text("Key"),
        ColumnBound.Text("SC"),
        ColumnBound.Text("Tiles"),
    };

    public MapPresetInfoTable() : base("Data/MapPresetInfo", Schema) { }

    protected override void Parse()
    {
        var r = new MapPresetInfo();
        r.Id = ToStr();
        r.Key = ToStr();
        r.SC = ToStr();
        // One ToStringArray call reads the whole list, so the number of tiles can differ between
        // rows while the number of columns stays at four.
        r.Tiles = ToStringArray();
        Add(r.Id, r);
    }
}

/// <summary>One row of "Data/MapItemInfo" (14 columns).</summary>
public sealed partial class MapItemInfo
{
    public string ItemId { get; internal set; } = "";
    public bool TargetAble { get; internal set; }
    public int HP { get; internal set; }
    public eMapItemType MapItemType { get; internal set; }
    public string SCName { get; internal set; } = "";
    public string Spine { get; internal set; } = "";
    public string Effect { get; internal set; } = "";
    public string SortingLayer { get; internal set; } = "";
    /// <summary>
    /// May be negative: the schema range runs from -RowBounds.MaxSorting to RowBounds.MaxSorting.
    /// </summary>
    public int SortingOrder { get; internal set; }
    public float Height { get; internal set; }
    public Vector2 ColCenter { get; internal set; }
    public Vector2 ColInfo { get; internal set; }
    /// <summary>
    /// The schema allows the whole numbers 0, 1 and 2. Parse stores the plain integer without
    /// mapping it to an enumeration, so code that uses it must know the three cases.
    /// </summary>
    public int ColDir { get; internal set; }
    /// <summary>
    /// A variable number of points packed into one cell. ColCenter and ColInfo above are single
    /// vectors with a cell each.
    /// </summary>
    public Vector2[] ColliderPoints { get; internal set; } = Array.Empty<Vector2>();
}

public sealed class MapItemInfoTable : DataParser<string, MapItemInfo>
{
    /// <summary>
    /// The vector and point list columns are declared as Text, so their numbers have no range here;
    /// the explicit ranges apply to SortingOrder, Height and ColDir.
    /// </summary>
    static readonly ColumnBound[] Schema =
    {
        ColumnBound.Text("ItemId"),
        ColumnBound.Text("TargetAble"),
        ColumnBound.Int("HP"),
        ColumnBound.Text("MapItemType"),
        ColumnBound.Text("SCName"),
        ColumnBound.Text("Spine"),
        ColumnBound.Text("Effect"),
        ColumnBound.Text("SortingLayer"),
        ColumnBound.Int("SortingOrder", -RowBounds.MaxSorting, RowBounds.MaxSorting),
        ColumnBound.Float("Height", 0, RowBounds.MaxHeight),
        ColumnBound.Text("ColCenter"),
        ColumnBound.Text("ColInfo"),
        ColumnBound.Int("ColDir", 0, 2),
        ColumnBound.Text("ColliderPoints"),
    };

    public MapItemInfoTable() : base("Data/MapItemInfo", Schema) { }

    /// <summary>
    /// Makes 14 reads for 14 cells, though some of them produce several numbers: ColCenter and
    /// ColInfo give two each, and ColliderPoints gives two for each point.
    /// </summary>
    protected override void Parse()
    {
        var r = new MapItemInfo();
        r.ItemId = ToStr();
        r.TargetAble = ToBool();
        r.HP = ToInt();
        r.MapItemType = ToEnum<eMapItemType>();
        r.SCName = ToStr();
        r.Spine = ToStr();
        r.Effect = ToStr();
        r.SortingLayer = ToStr();
        r.SortingOrder = ToInt();
        r.Height = ToFloat();
        r.ColCenter = ToVector2();
        r.ColInfo = ToVector2();
        r.ColDir = ToInt();
        r.ColliderPoints = ToVector2Array();
        Add(r.ItemId, r);
    }
}

/// <summary>One row of "Data/MapItemSubInfo" (4 columns).</summary>
public sealed partial class MapItemSubInfo
{
    /// <summary>
    /// Has the same name and type as the key of MapItemInfoTable, so the id of a map item can be
    /// used to look for its tick, damage and slow values here.
    /// </summary>
    public string ItemId { get; internal set; } = "";
    public float Tick { get; internal set; }
    public int Damage { get; internal set; }
    /// <summary>
    /// A fraction from 0 to 1 in the schema, not a percentage: a quarter is written as 0.25, and 25
    /// is out of range.
    /// </summary>
    public float SlowRate { get; internal set; }
}

public sealed class MapItemSubInfoTable : DataParser<string, MapItemSubInfo>
{
    static readonly ColumnBound[] Schema =
    {
        ColumnBound.Text("ItemId"),
        ColumnBound.Float("Tick"),
        ColumnBound.Int("Damage"),
        ColumnBound.Float("SlowRate", 0, 1),
    };

    public MapItemSubInfoTable() : base("Data/MapItemSubInfo", Schema) { }

    protected override void Parse()
    {
        var r = new MapItemSubInfo();
        r.ItemId = ToStr();
        r.Tick = ToFloat();
        r.Damage = ToInt();
        r.SlowRate = ToFloat();
        Add(r.ItemId, r);
    }
}

/// <summary>One row of "Data/MapItemPresetInfo" (6 columns).</summary>
public sealed partial class MapItemPresetInfo
{
    /// <summary>
    /// The number is the key, because MapPresetId is an ordinary column and several rows can carry
    /// the same one, each with its own position and items.
    /// </summary>
    public int Index { get; internal set; }
    public string MapPresetId { get; internal set; } = "";
    public eMapPresetType MapPresetType { get; internal set; }
    /// <summary>
    /// A whole number from 0 to 10 in the schema, so it cannot be used directly as a fraction
    /// between 0 and 1.
    /// </summary>
    public int SpawnRate { get; internal set; }
    public Vector2 Position { get; internal set; }
    /// <summary>
    /// One or more ids packed into a single cell; an instance that has not been filled has an empty
    /// array and not null.
    /// </summary>
    public string[] ItemIds { get; internal set; } = Array.Empty<string>();
}

public sealed class MapItemPresetInfoTable : DataParser<int, MapItemPresetInfo>
{
    static readonly ColumnBound[] Schema =
    {
        ColumnBound.Int("Index"),
        ColumnBound.Text("MapPresetId"),
        ColumnBound.Text("MapPresetType"),
        ColumnBound.Int("SpawnRate", 0, 10),
        ColumnBound.Text("Position"),
        ColumnBound.Text("ItemIds"),
    };

    public MapItemPresetInfoTable() : base("Data/MapItemPresetInfo", Schema) { }

    /// <summary>
    /// Position and ItemIds each use one read although they hold several values, so six calls cover
    /// the six columns.
    /// </summary>
    protected override void Parse()
    {
        var r = new MapItemPresetInfo();
        r.Index = ToInt();
        r.MapPresetId = ToStr();
        r.MapPresetType = ToEnum<eMapPresetType>();
        r.SpawnRate = ToInt();
        r.Position = ToVector2();
        r.ItemIds = ToStringArray();
        Add(r.Index, r);
    }
}
