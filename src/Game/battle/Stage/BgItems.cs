using System.Numerics;
using Engine;
using Engine.Skeleton;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Fx;
using Game.Profile;
using Game.UI;

namespace Game.Battle;

/// <summary>A pooled map decoration or hazard placed on its tile from a map item row.</summary>
public class BgItem : BaseObject
{
    public SpriteRenderer? Sprite;
    public MapItemInfo? Data { get; protected set; }
    public SortingGroup? SG;
    public PolygonCollider? Polygon;
    /// <summary>The skeleton of an animated item, made by <see cref="ShowLook"/>.</summary>
    public SkeletonAnimation? Anim;

    public bool TargetAble => Data != null && Data.TargetAble;
    public override bool IsTargetable => TargetAble;

    public override void Init()
    {
        base.Init();
        Sprite ??= GameObject.GetComponent<SpriteRenderer>();
        Polygon ??= GameObject.GetComponent<PolygonCollider>();
        if (Sprite != null) { Sprite.Sprite = null; Sprite.Color = Color.White; Sprite.Size = Vector2.Zero; }
        Data = null;
        SG ??= GameObject.GetComponent<SortingGroup>();
    }

    public override void SetSortingLayer(int layerId) { if (SG != null) SG.SortingLayerID = layerId; }
    public override void SetSortingOrder(int order) { if (SG != null) SG.SortingOrder = order; }

    public virtual void Init(MapItemInfo? data, Vector2 pos)
    {
        Init();
        Transform.LocalPosition = new Vector3(pos.X, pos.Y, 0);
        Transform.LocalScale = Vector3.One;
        LoadData(data);
    }

    public virtual void LoadData(MapItemInfo? data)
    {
        Data = data;
        UpdateArea();
    }

    public virtual void UpdateArea()
    {
        if (Data == null || Polygon == null) return;
        bool on = Data.ColliderPoints.Length > 0;
        Polygon.Enabled = on;
        if (on) Polygon.CopyPath(Data.ColliderPoints);
    }

    public Transform? FindAttachPoint(string name) => null;

    public override void Remove()
    {
        DropAnim();
        base.Remove();
    }

    void DropAnim()
    {
        if (Anim != null && Anim.IsAlive) ParkFigure(Anim, animKey);
        Anim = null;
        animKey = default;
    }

    // Figures of animated items, kept between maps by skeleton and sprite collection: a stage change lays out
    // items of the same kinds again, and a figure built anew for each of them on every load was most of the
    // change's garbage. A parked figure waits, switched off, under one holder.
    (string Spine, string Collection) animKey;
    static readonly Dictionary<(string Spine, string Collection), Stack<SkeletonAnimation>> spareFigures = new();
    static readonly Dictionary<string, string> skeletonNames = new(StringComparer.Ordinal);
    static GameObject? spareHolder;

    // Figures made of each kind, parked or showing: what a reserve for the run's maps still has to make.
    static readonly Dictionary<(string Spine, string Collection), int> figuresMade = new();

    static BgItem() => EngineLoop.Resets += () => { spareFigures.Clear(); skeletonNames.Clear(); figuresMade.Clear(); spareHolder = null; };

    static void ParkFigure(SkeletonAnimation anim, (string Spine, string Collection) key)
    {
        if (key.Spine == null) { GameObject.Destroy(anim.GameObject); return; }
        if (spareHolder == null || !spareHolder.IsAlive)
        {
            // The holder went with its figures: only the ones showing are left of what was made.
            foreach (var (k, parked) in spareFigures) figuresMade[k] = Math.Max(0, figuresMade.GetValueOrDefault(k) - parked.Count);
            spareFigures.Clear();
            spareHolder = new GameObject("BgItemFigures");
            spareHolder.SetActive(false);
        }
        anim.GameObject.SetActive(false);
        anim.Transform.SetParent(spareHolder.Transform, false);
        if (!spareFigures.TryGetValue(key, out var stack)) spareFigures[key] = stack = new Stack<SkeletonAnimation>();
        stack.Push(anim);
    }

    static SkeletonAnimation? TakeFigure((string Spine, string Collection) key)
    {
        if (spareHolder == null || !spareHolder.IsAlive || !spareFigures.TryGetValue(key, out var stack)) return null;
        while (stack.Count > 0)
        {
            var anim = stack.Pop();
            if (anim.IsAlive && anim.State != null && anim.Skeleton != null) return anim;
        }
        return null;
    }

    /// <summary>Shows the row's sprite, or its skeleton playing "idle" from a random point, in place of the last look.</summary>
    protected void ShowLook(MapItemInfo? data)
    {
        if (Sprite != null) Sprite.Enabled = false;
        DropAnim();
        if (data == null) return;
        if (data.MapItemType == eMapItemType.Sprite) ShowSprite(data.ItemId);
        else if (data.MapItemType == eMapItemType.Anim)
        {
            var key = (data.Spine ?? "", data.SCName ?? "");
            Anim = LoadSkeleton(data, Transform, key);
            if (Anim != null) animKey = key;
            PlayRand(Anim);
        }
    }

    /// <summary>Shows the row's sprite at its art size; false when the atlas lacks it.</summary>
    protected bool ShowSprite(string? name)
    {
        if (Sprite == null) return false;
        Sprite.Sprite = null;
        SPRITE_INFO.SetSprite(Sprite, name);
        Sprite.Size = Sprite.Sprite?.WorldSize ?? Vector2.Zero;
        Sprite.Enabled = Sprite.Sprite != null;
        return Sprite.Sprite != null;
    }

    static SkeletonAnimation? LoadSkeleton(MapItemInfo data, Transform parent, (string Spine, string Collection) key)
    {
        SkeletonAnimation? anim;
        if (TakeFigure(key) is { } kept)
        {
            // Back to what a new figure shows (setup pose, no skin, no clips), then placed as a new one is.
            kept.Restart();
            anim = GameUtil.ReuseAnim(kept, parent, Vector3.Zero, 2f, Vector3.Zero);
        }
        else
        {
            anim = GameUtil.LoadAnim(SkeletonName(key.Spine), data.SCName, parent, Vector3.Zero, 2f, Vector3.Zero);
            if (anim != null) figuresMade[key] = figuresMade.GetValueOrDefault(key) + 1;
        }
        if (anim == null) { Log.Warning($"BgItem: no skeleton '{data.Spine}_SkeletonData' for '{data.ItemId}'"); return null; }
        anim.Skeleton?.SetSkin(data.ItemId);
        return anim;
    }

    static string SkeletonName(string spine)
    {
        if (!skeletonNames.TryGetValue(spine, out var name)) skeletonNames[spine] = name = spine + "_SkeletonData";
        return name;
    }

    /// <summary>Makes and parks, at the run's load, the figures of each animated kind that the most of it any of
    /// the maps can show at once needs past those made already (every tile taking the preset with the most places
    /// that may pick the kind), so a map showing more of a kind than any before builds none at its stage change.
    /// Answers how many were made.</summary>
    public static int ReserveFigures(IEnumerable<string?> mapIDs)
    {
        var most = new Dictionary<(string Spine, string Collection), int>();
        var onMap = new Dictionary<(string Spine, string Collection), int>();
        var onPreset = new Dictionary<(string Spine, string Collection), int>();
        var ofPlace = new HashSet<(string Spine, string Collection)>();
        var presets = new List<MapPresetInfo>();
        var rows = MAP_ITEM_PRESET_INFO.Table?.DataList;
        if (rows == null) return 0;
        foreach (var mapID in mapIDs)
        {
            var info = MAP_INFO.Get(mapID);
            if (info == null || info.W <= 0 || info.H <= 0) continue;
            MAP_PRESET_INFO.GetList(info.MapPresetKey, presets);
            onMap.Clear();
            foreach (var preset in presets)
            {
                onPreset.Clear();
                for (int k = 0; k < rows.Count; k++)
                {
                    if (rows[k].MapPresetId != preset.Id) continue;
                    // A place shows one of its items: each kind it may show counts once for it.
                    ofPlace.Clear();
                    foreach (var id in rows[k].ItemIds)
                        if (MAP_ITEM_INFO.Get(id) is { MapItemType: eMapItemType.Anim } item && !string.IsNullOrEmpty(item.Spine))
                            ofPlace.Add((item.Spine, item.SCName ?? ""));
                    foreach (var key in ofPlace) onPreset[key] = onPreset.GetValueOrDefault(key) + 1;
                }
                foreach (var (key, n) in onPreset) onMap[key] = Math.Max(onMap.GetValueOrDefault(key), n);
            }
            foreach (var (key, n) in onMap) most[key] = Math.Max(most.GetValueOrDefault(key), n * info.W * info.H);
        }
        int made = 0;
        foreach (var (key, n) in most)
            for (int have = figuresMade.GetValueOrDefault(key); have < n; have++)
            {
                var anim = SpineManager.Find(SkeletonName(key.Spine), key.Collection);
                if (anim == null) { Log.Warning($"BgItem: no skeleton '{key.Spine}_SkeletonData' to keep ahead"); break; }
                figuresMade[key] = have + 1;
                ParkFigure(anim, key);
                made++;
            }
        return made;
    }

    /// <summary>"idle" from a random point, so neighbours do not move in step.</summary>
    protected static void PlayRand(SkeletonAnimation? anim)
    {
        if (anim == null || anim.State == null) return;
        anim.Stop(0);
        var entry = anim.Play("idle", 0, true);
        if (entry == null) return;
        anim.State.Update(GameRandom.Range(0f, MathF.Max(0, entry.Animation.Duration)));
    }

    /// <summary>The pooled template of an item kind: sprite, sorting group and the colliders it may use.</summary>
    public static GameObject BuildTemplate<T>(bool box, bool capsule) where T : BgItem, new()
    {
        var go = new GameObject(typeof(T).Name);
        // Room for the figure an animated row hangs under it (and an effect), made with the copy and not at its
        // first animated row mid-run.
        go.Transform.ReserveChildren(2);
        go.AddComponent<SortingGroup>();
        var sr = go.AddComponent<SpriteRenderer>();
        sr.SortingLayerName = "BG";
        var poly = go.AddComponent<PolygonCollider>();
        poly.Enabled = false;
        if (box) go.AddComponent<BoxCollider>().IsTrigger = true;
        if (capsule) { var c = go.AddComponent<CapsuleCollider>(); c.Enabled = false; }
        go.AddComponent<T>();
        return go;
    }
}

/// <summary>A flat ground decal on the background layer.</summary>
public class BgItemGround : BgItem
{
    public override void LoadData(MapItemInfo? data)
    {
        if (SG != null) { SG.SortingLayerName = "BG"; SG.SortingOrder = data?.SortingOrder ?? 0; }
        ShowLook(data);
        base.LoadData(data);
    }

    public override void UpdateArea() { }
}

/// <summary>Ground with an effect on the hero standing in it: its sub-row, and a trigger box from its row.</summary>
public abstract class BgItemZone : BgItemGround
{
    public MapItemSubInfo? SubData;
    public BoxCollider? Box;

    public override void Init()
    {
        base.Init();
        SubData = null;
        Box ??= GameObject.GetComponent<BoxCollider>();
    }

    public override void LoadData(MapItemInfo? data)
    {
        base.LoadData(data);
        SubData = MAP_ITEM_SUB_INFO.Get(data?.ItemId);
    }

    public override void UpdateArea()
    {
        if (Data == null || Box == null) return;
        Box.Center = new Vector3(Data.ColCenter.X, Data.ColCenter.Y, 0);
        Box.Size = new Vector3(Data.ColInfo.X, Data.ColInfo.Y, 0);
    }

    /// <summary>The hero whose pick collider touched the zone, or null.</summary>
    protected static BaseChar? HeroOf(Collider other) =>
        other.GameObject.Tag == "main" ? other.GameObject.GetComponentInParent<BaseChar>() : null;
}

/// <summary>Ground that hurts the hero at a fixed tick while the hero stands on it.</summary>
public class BgItemGroundDot : BgItemZone
{
    // A value, and room for the hero and a spare made with the item: stepping onto the ground makes nothing.
    public struct EnterData
    {
        public BaseChar? Char;
        public float DotTime;
    }

    public readonly List<EnterData> EnterDatas = new(2);

    public override void Init()
    {
        base.Init();
        // A reused item never ticks on whoever stood on it last time.
        EnterDatas.Clear();
    }

    public override void Remove()
    {
        EnterDatas.Clear();
        base.Remove();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (SubData == null || HeroOf(other) is not { } c) return;
        EnterDatas.Add(new EnterData { Char = c, DotTime = Time.GameTime });
    }

    protected override void OnTriggerExit(Collider other)
    {
        var c = HeroOf(other);
        // A plain walk: a predicate capturing the hero was a closure per exit.
        for (int i = 0; i < EnterDatas.Count; i++)
            if (ReferenceEquals(EnterDatas[i].Char, c)) { EnterDatas.RemoveAt(i); break; }
    }

    protected override void OnDisable() => EnterDatas.Clear();

    protected override void Update() => Tick(Time.GameTime);

    public void Tick(float now)
    {
        if (SubData == null) return;
        for (int i = EnterDatas.Count - 1; i >= 0; i--)
        {
            var e = EnterDatas[i];
            if (now < e.DotTime) continue;
            e.DotTime = now + SubData.Tick;
            EnterDatas[i] = e;
            var c = e.Char;
            if (c == null || !c.IsAlive || !c.GameObject.ActiveInHierarchy || c.Removed)
            {
                EnterDatas.RemoveAt(i);
                continue;
            }
            if (c.IsInvincible) continue;
            SOUND_INFO.Play("S_M_ALL_HIT_BULLET", c.Transform.Position, 1);
            c.OnDamage(this, SubData.Damage, false, false);
        }
    }
}

/// <summary>Ground that slows the hero while the hero stands on it.</summary>
public class BgItemGroundSlow : BgItemZone
{
    /// <summary>Whom this ground slowed, so the slow is taken back however the item goes away.</summary>
    BaseChar? slowed;

    public override void Init()
    {
        Release();
        base.Init();
    }

    public override void Remove()
    {
        Release();
        base.Remove();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (SubData == null || HeroOf(other) is not { } c) return;
        slowed = c;
        c.SetSlowRate(SubData.SlowRate);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var c = HeroOf(other);
        if (c == null) return;
        c.SetSlowRate(0);
        if (ReferenceEquals(c, slowed)) slowed = null;
    }

    protected override void OnDisable() => Release();

    void Release()
    {
        var c = slowed;
        slowed = null;
        if (c != null && c.IsAlive) c.SetSlowRate(0);
    }
}

/// <summary>A standing object: sorts with the characters, may collide, plays "action" when walked into.</summary>
public class BgItemObject : BgItem
{
    public bool IsAlphaMode;
    public int HP = -1, MaxHP = -1;
    public CapsuleCollider? Capsule;

    public float ItemHeight => Data?.Height ?? 0;
    public override float Height => ItemHeight;

    public override void Init(MapItemInfo? data, Vector2 pos)
    {
        base.Init(data, pos);
        LocalCenter = new Vector3(0, ItemHeight / 2, 0);
        LocalTop = new Vector3(0, ItemHeight, 0);
        if (SG != null) { SG.SortingLayerName = "Object"; SG.SortingOrder = GameUtil.CalSortingOrder(Transform.Position); }
        int hp = data?.HP ?? 0;
        HP = MaxHP = hp > 0 ? hp : -1;
    }

    public override void LoadData(MapItemInfo? data)
    {
        ShowLook(data);
        base.LoadData(data);
    }

    public override void UpdateArea()
    {
        base.UpdateArea();
        Capsule ??= GameObject.GetComponent<CapsuleCollider>();
        if (Capsule == null || Data == null) return;
        bool on = Data.ColInfo.X > 0 && Data.ColInfo.Y > 0;
        Capsule.Enabled = on;
        if (!on) return;
        Capsule.Center = new Vector3(Data.ColCenter, 0);
        Capsule.Radius = Data.ColInfo.X;
        Capsule.Height = Data.ColInfo.Y;
        Capsule.Direction = (CapsuleDirection)Math.Clamp(Data.ColDir, 0, 2);
    }

    protected override void OnEnable() => PlayRand(Anim);

    protected override void OnTriggerEnter(Collider other)
    {
        var tag = other.GameObject.Tag;
        if (tag != "char" && tag != "main") return;
        if (Anim != null) Anim.PlayOnce("action", 1, 0.1f, 0);
    }

    /// <summary>Takes a hit; false when unbreakable or already broken.</summary>
    public bool TakeDamage(int damage)
    {
        if (HP <= 0) return false;
        HP = Math.Max(0, HP - damage);
        if (HP == 0) StartRoutine(_Die());
        else if (Sprite != null)
        {
            Sprite.Color = Color.Red;
            Tweens.DelayedCall(0.05f, () => { if (Sprite != null && Sprite.IsAlive) Sprite.Color = Color.White; });
        }
        EffectCtrl.Damage(this, damage, MaxHP, false);
        return true;
    }

    System.Collections.IEnumerator _Die()
    {
        var entry = Anim != null ? Anim.PlayOnce("action_start", 0, 0, 0) : null;
        while (entry != null && !entry.IsComplete && !Removed) yield return null;
        if (!Removed) Remove();
    }
}
