using System.Numerics;
using Engine;
using Game.Core;
using Game.Data;
using Game.Enemies;
using Game.Fx;
using Game.UI;

namespace Game.Battle;

/// <summary>Lays out the stage map once per stage from the map tables: a grid of 3 x 3 tiles with their items, the
/// frame around it, weather, light and the slide flag. Nothing scrolls; the camera moves over the grid.</summary>
public sealed class BgManager : Singleton<BgManager>
{
    public const float TileSize = 3f;
    /// <summary>The map used when a stage names no map or a map the tables lack, so a run can always go on.</summary>
    public const int DefaultW = 8, DefaultH = 5;

    public Rect BgRect { get; private set; }
    public Rect BgCamRect { get; private set; }
    public readonly List<BgTile> BgTiles = new(64);
    /// <summary>The darker ground around the map, which the camera shows when the hero stands at the field's edge.</summary>
    public readonly List<BgTile> SkirtTiles = new(64);
    /// <summary>Rings of skirt tiles around the map.</summary>
    public const int SkirtRings = 2;
    public List<BgItem> BgObjs { get; } = new();
    public GameObject? LoadedObject;
    public bool EanbleSlide { get; private set; }
    /// <summary>The last map was the plain stand-in map.</summary>
    public bool IsDefaultMap { get; private set; }

    public void Init() { }

    // The object manager's view searches read the map's standing objects; the map hands them down while it lives.
    protected override void OnAwake() => ObjectManager.ClaimMapObjects(BgObjs);

    protected override void OnDestroyed()
    {
        ObjectManager.ReleaseMapObjects(BgObjs);
        base.OnDestroyed();
    }

    static BgFrame? Frame => BgFrame.IsValid ? BgFrame.Inst : null;
    static WeatherEffects? Weather => WeatherEffects.IsValid ? WeatherEffects.Inst : null;
    static DayNightEffects? DayNight => DayNightEffects.IsValid ? DayNightEffects.Inst : null;

    /// <summary>The map rectangle of a size in tiles centred on a point.</summary>
    public static Rect MapRect(int w, int h, Vector2 center) =>
        new(center.X - TileSize * w / 2, center.Y - TileSize * h / 2, TileSize * w, TileSize * h);

    /// <summary>Centre of tile (column i, row r) counted from the bottom left.</summary>
    public static Vector3 TilePos(Rect rect, int i, int r) => new(rect.XMin + TileSize * i + TileSize / 2, rect.YMin + TileSize * r + TileSize / 2, 0);

    public void LoadMap(string? mapID)
    {
        ClearMap();
        IsDefaultMap = false;
        var info = MAP_INFO.Get(mapID);
        if (info == null || info.W <= 0 || info.H <= 0)
        {
            Log.Warning($"BgManager: no map row for '{mapID}'; a plain map stands in");
            LoadDefaultMap();
            return;
        }
        // Kept from map to map: a list per load was garbage on every stage change.
        MAP_PRESET_INFO.GetList(info.MapPresetKey, presets);
        var sub = MAP_SUB_INFO.Get(mapID);
        BgRect = MapRect(info.W, info.H, sub?.Center ?? Vector2.Zero);

        var key = MAP_KEY_INFO.Get(info.MapPresetKey);
        frameOf = mapID;
        SetFrame(Frame, BgRect, key, sub);
        if (key != null)
        {
            Weather?.Set(key.Weather, false);
            DayNight?.Set(key.Night);
            if (Game.Enemies.ObjectManager.IsValid) Game.Enemies.ObjectManager.Inst!.InitVignette(key.VignetteColor);
            EanbleSlide = key.Slide;
        }
        else Log.Warning($"BgManager: no map key row for '{info.MapPresetKey}'");

        BgCamRect = BgRect;
        if (sub != null)
        {
            if (!string.IsNullOrEmpty(sub.Prefab))
            {
                LoadedObject = MapObject(mapID!, sub.Prefab);
                if (LoadedObject != null && !LoadedObject.ActiveSelf) LoadedObject.SetActive(true);
            }
            var r = BgCamRect;
            BgCamRect = new Rect(r.X, r.Y, r.Width, r.Height + sub.AddMaxY);
        }
        if (presets.Count == 0) Log.Warning($"BgManager: map '{mapID}' has no presets; its tiles stay plain");
        LaySkirt(info.W, info.H, presets.Count > 0 ? presets[0].Tiles : null);

        for (int row = 0; row < info.H; row++)
            for (int i = 0; i < info.W; i++)
            {
                var tile = ObjectPool.Spawn<BgTile>(TilePos(BgRect, i, row), Transform, false);
                if (tile == null) continue;
                tile.Init();
                if (presets.Count == 0)
                {
                    // A map without presets still gets ground to stand on.
                    tile.LoadPlain(i + row);
                    BgTiles.Add(tile);
                    continue;
                }
                var preset = presets[GameRandom.Range(0, presets.Count)];
                tile.Load(preset.Id, false);
                var objs = tile.GetItems(eMapPresetType.Object);
                if (objs != null) BgObjs.AddRange(objs);
                BgTiles.Add(tile);
            }
    }

    readonly List<MapPresetInfo> presets = new();
    string? frameOf;

    static void SetFrame(BgFrame? frame, Rect rect, MapKeyInfo? key, MapSubInfo? sub)
    {
        if (key != null) frame?.Set(rect, key.Frame, key.FrameW, sub?.AddMaxY ?? 0, sub?.DisableTopFrame ?? false);
        else frame?.Set(rect, "", 1, 0, false);
    }

    /// <summary>Lays the frame of each map once, then the shown map's again, so the frame holds the pieces its
    /// longest sides take and a larger map coming mid-run makes none.</summary>
    public void PrewarmFrame(IEnumerable<string?> mapIDs)
    {
        if (Frame is not { } frame) return;
        foreach (var mapID in mapIDs)
            if (MAP_INFO.Get(mapID) is { W: > 0, H: > 0 } info)
            {
                var sub = MAP_SUB_INFO.Get(mapID);
                SetFrame(frame, MapRect(info.W, info.H, sub?.Center ?? Vector2.Zero), MAP_KEY_INFO.Get(info.MapPresetKey), sub);
            }
        if (MAP_INFO.Get(frameOf) is { W: > 0, H: > 0 } shown) SetFrame(frame, BgRect, MAP_KEY_INFO.Get(shown.MapPresetKey), MAP_SUB_INFO.Get(frameOf));
        else frame.Set(BgRect, "", 1, 0, false);
    }

    /// <summary>Makes the tiles and items the largest of the maps can lay at once (every item its preset may
    /// place), so a larger map coming mid-run does not build copies during the fade; answers how many were made.</summary>
    public static int PrewarmMaps(ObjectPool pool, IEnumerable<string?> mapIDs)
    {
        // A map's clear asks its kept objects for the one shown, which sets up the runtime's comparer at first.
        _ = EqualityComparer<GameObject>.Default;
        int tiles = 0, field = 0;
        Span<int> items = stackalloc int[4], most = stackalloc int[4], n = stackalloc int[4];
        var list = new List<MapPresetInfo>();
        var rows = MAP_ITEM_PRESET_INFO.Table?.DataList;
        foreach (var mapID in mapIDs)
        {
            var info = MAP_INFO.Get(mapID);
            if (info == null || info.W <= 0 || info.H <= 0) continue;
            tiles = Math.Max(tiles, (info.W + 2 * SkirtRings) * (info.H + 2 * SkirtRings));
            field = Math.Max(field, info.W * info.H);
            MAP_PRESET_INFO.GetList(info.MapPresetKey, list);
            // Each field tile may take any of the presets: the most items of a kind one preset places.
            most.Clear();
            foreach (var preset in list)
            {
                n.Clear();
                for (int k = 0; rows != null && k < rows.Count; k++)
                    if (rows[k].MapPresetId == preset.Id && ItemKind(rows[k].MapPresetType) is int i and >= 0) n[i]++;
                for (int i = 0; i < 4; i++) most[i] = Math.Max(most[i], n[i]);
            }
            for (int i = 0; i < 4; i++) items[i] = Math.Max(items[i], most[i] * info.W * info.H);
        }
        // The map's own lists, with room for the largest map's tiles and standing objects.
        if (IsValid)
        {
            Inst!.BgTiles.EnsureCapacity(field);
            // The node the tiles stand under, with a hole for each one a map change takes out.
            Inst.Transform.ReserveChildren(2 * tiles + 64);
            Inst.SkirtTiles.EnsureCapacity(tiles);
            Inst.BgObjs.EnsureCapacity(items[ItemKind(eMapPresetType.Object)]);
        }
        int made = pool.Prewarm(nameof(BgTile), tiles);
        for (int i = 0; i < 4; i++) made += pool.Prewarm(ItemTemplates[i], items[i]);
        return made;
    }

    static readonly string[] ItemTemplates = { nameof(BgItemGround), nameof(BgItemGroundDot), nameof(BgItemGroundSlow), nameof(BgItemObject) };

    static int ItemKind(eMapPresetType type) => type switch
    {
        eMapPresetType.Ground => 0,
        eMapPresetType.GroundDot => 1,
        eMapPresetType.GroundSlow => 2,
        eMapPresetType.Object => 3,
        _ => -1,
    };

    /// <summary>A plain chequered field with a frame: what a missing map row gets.</summary>
    void LoadDefaultMap()
    {
        IsDefaultMap = true;
        frameOf = null;
        BgRect = MapRect(DefaultW, DefaultH, Vector2.Zero);
        BgCamRect = BgRect;
        Frame?.Set(BgRect, "", 1, 0, false);
        Weather?.Set(eWeatherType.None, false);
        DayNight?.Set(false);
        LaySkirt(DefaultW, DefaultH, null);
        for (int row = 0; row < DefaultH; row++)
            for (int i = 0; i < DefaultW; i++)
            {
                var tile = ObjectPool.Spawn<BgTile>(TilePos(BgRect, i, row), Transform, false);
                if (tile == null) continue;
                tile.Init();
                tile.LoadPlain(i + row);
                BgTiles.Add(tile);
            }
    }

    /// <summary>Tiles of the map's ground in the rings just outside it, in shade, without items: past the hedge the
    /// world goes on, darker, instead of ending in the clear colour.</summary>
    void LaySkirt(int w, int h, string[]? tiles)
    {
        for (int row = -SkirtRings; row < h + SkirtRings; row++)
            for (int i = -SkirtRings; i < w + SkirtRings; i++)
            {
                if (row >= 0 && row < h && i >= 0 && i < w) continue;
                var tile = ObjectPool.Spawn<BgTile>(TilePos(BgRect, i, row), Transform, false);
                if (tile == null) continue;
                tile.Init();
                // Picked by place, not by the run's random stream, so the skirt changes nothing else a run draws.
                tile.LoadSkirt(tiles != null && tiles.Length > 0 ? tiles[(int)((uint)(i * 7 + row * 13 + 1000) % (uint)tiles.Length)] : null, i + row);
                SkirtTiles.Add(tile);
            }
    }

    public void ClearMap()
    {
        foreach (var t in BgTiles) if (t.IsAlive) t.Remove();
        BgTiles.Clear();
        foreach (var t in SkirtTiles) if (t.IsAlive) t.Remove();
        SkirtTiles.Clear();
        BgObjs.Clear();
        if (LoadedObject != null && LoadedObject.IsAlive)
        {
            if (keptObjects.ContainsValue(LoadedObject)) LoadedObject.SetActive(false);
            else GameObject.Destroy(LoadedObject);
        }
        LoadedObject = null;
    }

    // A map's own object (the realm's railing), built for its map's rect once and kept switched off between its
    // visits: building it during the stage change's fade made it anew each time.
    readonly Dictionary<string, GameObject> keptObjects = new(StringComparer.Ordinal);
    readonly List<Behaviour> behaviours = new(64);

    GameObject? MapObject(string mapID, string prefab)
    {
        if (keptObjects.TryGetValue(mapID, out var kept) && kept.IsAlive)
        {
            // Shown again as a new one: its behaviours start again when it is switched on.
            kept.GetComponentsInChildren(behaviours, true);
            foreach (var b in behaviours) b.StartAgainOnEnable();
            behaviours.Clear();
            return kept;
        }
        var go = Resources.Instantiate("Objects/" + prefab, Transform);
        if (go != null) keptObjects[mapID] = go;
        return go;
    }

    /// <summary>Builds, at the run's load, the objects of the maps the run may lay, each for its own map's rect,
    /// and keeps them switched off (their Start runs when a stage shows them).</summary>
    public int PrewarmMapObjects(IEnumerable<string?> mapIDs)
    {
        int made = 0;
        var rect = BgRect;
        foreach (var mapID in mapIDs)
        {
            if (mapID == null || keptObjects.ContainsKey(mapID)) continue;
            var info = MAP_INFO.Get(mapID);
            var sub = MAP_SUB_INFO.Get(mapID);
            if (info == null || info.W <= 0 || info.H <= 0 || sub == null || string.IsNullOrEmpty(sub.Prefab)) continue;
            // The object lays itself out over the map being loaded.
            BgRect = MapRect(info.W, info.H, sub.Center);
            var go = Resources.Instantiate("Objects/" + sub.Prefab, Transform);
            if (go == null) continue;
            ClassNames.Prepare(go);
            go.SetActive(false);
            keptObjects[mapID] = go;
            made++;
        }
        BgRect = rect;
        return made;
    }

    /// <summary>The pooled tile and its template.</summary>
    public static GameObject BuildTileTemplate()
    {
        var go = new GameObject(nameof(BgTile));
        // Its items are put under it on every map: the slots are made with the copy.
        go.Transform.ReserveChildren(16);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.SortingLayerName = "BG";
        sr.SortingOrder = -1000;
        go.AddComponent<BgTile>();
        return go;
    }
}

/// <summary>One 3 x 3 tile: a random ground sprite of its preset and the preset's random items.</summary>
public sealed class BgTile : SpriteObject
{
    public SpriteRenderer? Tile => Sprite;
    // A list per kind of item from the start: a pooled tile keeps them, and a new one made them on its first map.
    public readonly Dictionary<eMapPresetType, List<BgItem>> Items = new()
    {
        [eMapPresetType.Ground] = new(ItemsATile), [eMapPresetType.GroundDot] = new(ItemsATile), [eMapPresetType.GroundSlow] = new(ItemsATile), [eMapPresetType.Object] = new(ItemsATile),
    };

    // Room for what a preset places of a kind (the pool hands its tiles out in turn, so each takes its first map late).
    const int ItemsATile = 8;

    static readonly Color PlainA = Color.FromBytes(92, 128, 70), PlainB = Color.FromBytes(84, 118, 64);

    public override void Init()
    {
        base.Init();
        if (Sprite != null)
        {
            Sprite.Color = Color.White;
            Sprite.SortingLayerName = "BG";
            Sprite.SortingOrder = -1000;
        }
    }

    public void Load(string? presetId, bool all)
    {
        ClearItems();
        var preset = MAP_PRESET_INFO.Get(presetId);
        if (preset == null) { LoadPlain(0); return; }
        var tileName = Util.Rand(preset.Tiles);
        if (Sprite != null)
        {
            Sprite.Sprite = null;
            SPRITE_INFO.SetSprite(Sprite, tileName);
            Sprite.Size = new Vector2(BgManager.TileSize, BgManager.TileSize);
            if (Sprite.Sprite == null) SetPlain(0);
        }
        // The item rows walked in place, in table order (no list per tile).
        var rows = MAP_ITEM_PRESET_INFO.Table?.DataList;
        for (int k = 0; rows != null && k < rows.Count; k++)
        {
            var p = rows[k];
            if (p.MapPresetId != preset.Id) continue;
            if (!all && !Util.Rand(p.SpawnRate, 10)) continue;
            var item = CreateItem(p.MapPresetType);
            if (item == null) continue;
            var row = MAP_ITEM_INFO.Get(Util.Rand(p.ItemIds));
            item.Init(row, p.Position);
        }
    }

    /// <summary>The skirt's shade: the ground outside the field, darker than the field.</summary>
    public static readonly Color Shade = new(0.55f, 0.58f, 0.62f, 1);

    /// <summary>A tile of the skirt: the ground sprite in shade (a plain square when there is none), no items.</summary>
    public void LoadSkirt(string? tileName, int parity)
    {
        ClearItems();
        if (Sprite == null) return;
        Sprite.Sprite = null;
        if (!string.IsNullOrEmpty(tileName)) SPRITE_INFO.SetSprite(Sprite, tileName);
        if (Sprite.Sprite == null) SetPlain(parity);
        Sprite.Size = new Vector2(BgManager.TileSize, BgManager.TileSize);
        Sprite.Color = Sprite.Color * Shade;
    }

    /// <summary>A tile without art: a flat square in one of two greens.</summary>
    public void LoadPlain(int parity)
    {
        ClearItems();
        SetPlain(parity);
    }

    void SetPlain(int parity)
    {
        if (Sprite == null) return;
        Sprite.Sprite = BattleArt.White;
        Sprite.Size = new Vector2(BgManager.TileSize, BgManager.TileSize);
        Sprite.Color = (parity & 1) == 0 ? PlainA : PlainB;
    }

    public BgItem? CreateItem(eMapPresetType type)
    {
        BgItem? item = type switch
        {
            eMapPresetType.Ground => ObjectPool.Spawn<BgItemGround>(Transform, false),
            eMapPresetType.GroundDot => ObjectPool.Spawn<BgItemGroundDot>(Transform, false),
            eMapPresetType.GroundSlow => ObjectPool.Spawn<BgItemGroundSlow>(Transform, false),
            eMapPresetType.Object => ObjectPool.Spawn<BgItemObject>(Transform, false),
            _ => null,
        };
        if (item == null) return null;
        if (!Items.TryGetValue(type, out var list)) Items[type] = list = new List<BgItem>();
        list.Add(item);
        return item;
    }

    public List<BgItem>? GetItems(eMapPresetType type) => Items.TryGetValue(type, out var list) && list.Count > 0 ? list : null;

    // The pooled tile keeps its lists from map to map; emptied, they stand for no items.
    static readonly List<BgItem> childItems = new(64);

    public void ClearItems()
    {
        foreach (var (_, list) in Items) list.Clear();
        GameObject.GetComponentsInChildren(childItems, true);
        try
        {
            foreach (var item in childItems)
                if (!ReferenceEquals(item.GameObject, GameObject)) item.Remove();
        }
        finally { childItems.Clear(); }
    }

    public override void Remove()
    {
        ClearItems();
        base.Remove();
    }
}
