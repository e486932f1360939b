using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Fx;
using Game.Profile;
using Game.UI;

namespace Game.Enemies;

/// <summary>What one item box carries.</summary>
public sealed class DropItemBoxData
{
    public string ItemID;
    public int Ammo;
    public int Mag;
    public ItemInfo? ItemData;

    public DropItemBoxData(string itemID)
    {
        ItemID = itemID;
        ItemData = ITEM_INFO.Get(itemID);
    }

    /// <summary>As made anew for this item.</summary>
    public void Refill(string itemID, int ammo, int mag)
    {
        ItemID = itemID;
        ItemData = ITEM_INFO.Get(itemID);
        Ammo = ammo;
        Mag = mag;
    }
}

/// <summary>Something lying on the battle ground for the hero to walk over: it flies from where it was dropped to
/// the ground in an arc, then its pick-up trigger opens.</summary>
public abstract class BaseDropItem : BaseObject
{
    public SpriteRenderer? ItemSprite;
    public BoxCollider? MyCollider;
    /// <summary>The ground shadow, a child sprite that stays on the ground while the item flies.</summary>
    public SpriteRenderer? MyShadow;
    public float Width = 1f;
    public bool Landed { get; private set; }

    public override void OnAwake()
    {
        KeepRemoveTimer();
        flight = new Flight(this);
        flightRoutine = KeptRoutine();
        base.OnAwake();
    }

    public override void Init()
    {
        base.Init();
        Landed = false;
        MyCollider = GetComponent<BoxCollider>();
        SetSortingLayer(SortingLayer.NameToID("Object"));
    }

    public override void SetSortingOrder(int order)
    {
        if (ItemSprite != null) ItemSprite.SortingOrder = order;
        if (MyShadow != null) MyShadow.SortingOrder = order - 1;
    }

    public override void SetSortingLayer(int layer)
    {
        if (ItemSprite != null) ItemSprite.SortingLayerID = layer;
        if (MyShadow != null) MyShadow.SortingLayerID = layer;
    }

    /// <summary>Throws the (inactive) pickup from one point to another.</summary>
    public void PlayDrop(Vector3 from, Vector3 to)
    {
        StopAllRoutines();
        GameObject.SetActive(true);
        if (MyShadow != null) MyShadow.Enabled = true;
        flight ??= new Flight(this);
        StartRoutine(flight.Arm(from, to), ref flightRoutine);
    }

    /// <summary>Seconds the flight takes for a distance.</summary>
    public static float FlightTime(Vector3 from, Vector3 to) => Vector3.Distance(from, to) * 0.3f;

    // Every kill throws pickups: the flight's body and routine are kept per pickup, not made per throw.
    Flight? flight;
    Routine? flightRoutine;

    /// <summary>The flight to the ground, stepped once a frame.</summary>
    sealed class Flight : KeptStep
    {
        readonly BaseDropItem item;
        Vector3 from, to;
        float w, t, duration;

        public Flight(BaseDropItem item) { this.item = item; }

        public Flight Arm(Vector3 from, Vector3 to)
        {
            Begin();
            this.from = from;
            this.to = to;
            return this;
        }

        public override bool MoveNext()
        {
            if (state == 0) { state = 1; w = item.Width; t = 0; duration = FlightTime(from, to); }
            var trans = item.Trans;
            var shadow = item.MyShadow;
            if (t < duration)
            {
                float f = MathF.Min(1f, t / duration);
                var ground = from + (to - from) * f;
                trans.Position = Arc(from, to, f);
                t = MathF.Min(t + Time.DeltaTime, duration);
                if (shadow != null)
                {
                    shadow.Transform.Position = ground;
                    float s = w * 0.8f * (1 - 0.5f * MathF.Min(1f, MathF.Abs(ground.Y - trans.Position.Y)));
                    shadow.Transform.LocalScale = new Vector3(s, s * 0.5f, 1);
                }
                item.SetSortingOrder(GameUtil.CalSortingOrder(ground));
                return true;
            }
            trans.Position = to;
            if (shadow != null)
            {
                shadow.Transform.Position = to;
                shadow.Transform.LocalScale = new Vector3(w * 0.8f, w * 0.4f, 1);
            }
            item.SetSortingOrder(GameUtil.CalSortingOrder(to));
            item.Landed = true;
            Finish(2);
            item.OnDrop();
            return false;
        }
    }

    /// <summary>The throw's arc: a cubic curve whose two control points are lifted off the line by its length x 4/3 x
    /// the cosine of its angle from +x, so a sideways throw bows upward.</summary>
    public static Vector3 Arc(Vector3 from, Vector3 to, float f)
    {
        f = Math.Clamp(f, 0f, 1f);
        var d = to - from;
        float len = d.Length();
        if (len < 1e-6f) return to;
        float cos = MathF.Abs(d.X) / len;
        var up = new Vector3(0, len * 4f / 3f * cos, 0);
        var p1 = from + d / 3f + up;
        var p2 = from + d * 2f / 3f + up;
        return Util.BezierCurve(f, from, p1, p2, to);
    }

    public virtual void OnDrop()
    {
        if (MyCollider != null) MyCollider.Enabled = true;
    }

    public override void Remove()
    {
        if (Removed) return;
        if (MyShadow != null) MyShadow.Enabled = false;
        if (MyCollider != null) MyCollider.Enabled = false;
        base.Remove();
    }

    /// <summary>A pooled pickup under the object manager, or a loose one when there is no world pool.</summary>
    protected static T? Make<T>() where T : BaseDropItem
    {
        var t = EnemyTemplates.Spawn(TypeName<T>.Value, ObjectManager.Node);
        return t?.GameObject.GetComponent<T>();
    }
}

/// <summary>A coin: gold when the hero walks over it; blinks after 10 s on the ground and leaves after 20.</summary>
public sealed class DropGold : BaseDropItem
{
    public int Count;
    // Kept for the coin's lives: stopped, it is played again by the next blink.
    Tweener<float>? blink;

    public override void OnAwake()
    {
        blinkStep = new KeptDelay(StartBlink);
        blinkRoutine = KeptRoutine();
        // The blink's tweener too, so a coin made ahead blinks for the first time without making one.
        getAlpha ??= () => ItemSprite?.Alpha ?? 1f;
        setAlpha ??= a => { if (ItemSprite != null) ItemSprite.Alpha = a; };
        blink ??= Tweens.Idle(getAlpha, setAlpha);
        getAlpha = () => ItemSprite?.Alpha ?? 1f;
        setAlpha = a => { if (ItemSprite != null) ItemSprite.Alpha = a; };
        base.OnAwake();
    }

    public static DropGold? Create(int count)
    {
        var coin = Make<DropGold>();
        if (coin == null) return null;
        coin.Init(count);
        coin.GameObject.SetActive(false);
        return coin;
    }

    public void Init(int count)
    {
        Init();
        Count = count;
        SPRITE_INFO.SetSprite(ItemSprite, "coin_01");
        if (MyCollider != null)
        {
            var size = ItemSprite?.Size ?? new Vector2(0.3f, 0.3f);
            MyCollider.Center = new Vector3(0, size.Y * 0.5f, 0);
            MyCollider.Size = new Vector3(size.X, size.Y, 1);
            MyCollider.Enabled = false;
            Width = size.X;
        }
        StopBlink();
        if (ItemSprite != null) ItemSprite.Alpha = 1f;
    }

    public override void OnDrop()
    {
        base.OnDrop();
        blinkGen = SpawnGen;
        blinkStep ??= new KeptDelay(StartBlink);
        StartRoutine(blinkStep.Arm(10f), ref blinkRoutine);
        DelayRemove(20f);
    }

    // Kept per coin, as every kill drops coins: the wait before the blink, and the blink's getter and setter.
    KeptDelay? blinkStep;
    Routine? blinkRoutine;
    int blinkGen;
    Func<float>? getAlpha;
    Action<float>? setAlpha;

    void StartBlink()
    {
        if (!IsSameLifeOrRemoving(blinkGen) || ItemSprite == null) return;
        getAlpha ??= () => ItemSprite?.Alpha ?? 1f;
        setAlpha ??= a => { if (ItemSprite != null) ItemSprite.Alpha = a; };
        Tweens.To(ref blink, getAlpha, setAlpha, 0.5f, 0.5f).SetLoops(-1, LoopType.Yoyo);
    }

    bool IsSameLifeOrRemoving(int gen) => SpawnGen == gen && !Removed;

    void StopBlink() => blink?.Kill();

    protected override void OnTriggerEnter(Collider other)
    {
        if (Removed || !Landed || !other.CompareTag("pick")) return;
        if (SOUND_INFO.Get("TAKE_GOLD_SOUND") != null) SOUND_INFO.Play("TAKE_GOLD_SOUND", Trans.Position);
        PlayData.AddGold(Count);
        Remove();
    }

    public override void Remove()
    {
        if (Removed) return;
        base.Remove();
        StopBlink();
        if (ItemSprite != null) ItemSprite.Alpha = 1f;
    }
}

/// <summary>An item box: equipment, food, ammunition, grenades or a special-use item.</summary>
public sealed class DropItemBox : BaseDropItem
{
    /// <summary>The hero stepped onto a box whose piece it may take (weapon, armour, special use): the item popup
    /// listens.</summary>
    public static event Action<DropItemBox>? Offered;
    /// <summary>The hero stepped off the box, or it went away.</summary>
    public static event Action<DropItemBox>? Withdrawn;

    static DropItemBox() => EngineLoop.Resets += () => { Offered = null; Withdrawn = null; };

    public SpriteRenderer? FoodSprite;
    /// <summary>The weapon's picture, assembled from its parts, shown for a weapon box.</summary>
    public GunSprite? Gun;
    /// <summary>Sorts the whole box (picture, gun parts, shadow) as one.</summary>
    public SortingGroup? SG;
    public DropItemBoxData Data = new("");
    public string ItemID => Data.ItemID;
    public eItemType ItemType => Data.ItemData?.ItemType ?? eItemType.None;

    DropItemDialog? dialog;

    public static DropItemBox? Create(string itemID)
    {
        var row = ITEM_INFO.Get(itemID);
        if (row == null) return null;
        int ammo = 0, mag = 0;
        if (row.ItemType == eItemType.Weapon && WEAPON_INFO.Get(itemID) is { } w)
        {
            ammo = WEAPON_INFO.GetStartAmmo(w);
            mag = w.Magazine;
        }
        return CreateOwn(itemID, ammo, mag);
    }

    public static DropItemBox? Create(string itemID, int ammo, int mag)
    {
        if (!ITEM_INFO.Valid(itemID)) return null;
        return CreateOwn(itemID, ammo, mag);
    }

    // A box refills the record it keeps for all its lives (made with the box): boxes fall on many kills.
    readonly DropItemBoxData own = new("");

    static DropItemBox? CreateOwn(string itemID, int ammo, int mag)
    {
        var box = Make<DropItemBox>();
        if (box == null) return null;
        box.own.Refill(itemID, ammo, mag);
        box.Init(box.own);
        box.GameObject.SetActive(false);
        return box;
    }

    public static DropItemBox? Create(DropItemBoxData data)
    {
        var box = Make<DropItemBox>();
        if (box == null) return null;
        box.Init(data);
        box.GameObject.SetActive(false);
        return box;
    }

    public void Init(DropItemBoxData data)
    {
        Init();
        Data = data;
        SetPicture();
        if (MyCollider != null) MyCollider.Enabled = false;
        if (ItemSprite != null) ItemSprite.Alpha = 1f;
    }

    void SetPicture()
    {
        var row = Data.ItemData;
        if (ItemSprite != null) { ItemSprite.Enabled = false; ItemSprite.Transform.LocalScale = Vector3.One; }
        if (FoodSprite != null) FoodSprite.Enabled = false;
        if (Gun != null) Gun.GameObject.SetActive(false);
        SpriteRenderer? shown = ItemSprite;
        string? picture = row?.Resource;
        float scale = 1f, widthFactor = 1f;
        switch (row?.ItemType)
        {
            case eItemType.Weapon when Gun != null:
                Gun.GameObject.SetActive(true);
                Gun.Set(ItemID);
                shown = null;
                widthFactor = 0.8f;
                break;
            case eItemType.Weapon:
                picture = "item_box_01"; // a template without a gun picture
                widthFactor = 0.8f;
                break;
            case eItemType.Helmet:
            case eItemType.Body:
                picture = row.Icon?.ToLowerInvariant();
                scale = 0.4f;
                break;
            case eItemType.Food:
                shown = FoodSprite ?? ItemSprite;
                picture = row.Resource;
                break;
            case eItemType.SpecialUse:
                if (row.ItemSubType != eItemSubType.SPUseXTos) picture = "radio";
                break;
        }
        var size = Vector2.Zero;
        if (shown != null)
        {
            shown.Enabled = true;
            SPRITE_INFO.SetSprite(shown, picture);
            if (shown.Sprite == null) SPRITE_INFO.SetSprite(shown, "item_equip");
            shown.Transform.LocalScale = new Vector3(scale, scale, 1);
            size = shown.Size * scale;
        }
        else if (row?.ItemType != eItemType.Weapon) return;
        if (MyCollider != null)
        {
            if (row?.ItemType == eItemType.Weapon) { MyCollider.Center = new Vector3(0, 0.1f, 0); MyCollider.Size = new Vector3(0.5f, 0.3f, 1); }
            else { MyCollider.Center = new Vector3(0, size.Y * 0.5f, 0); MyCollider.Size = new Vector3(size.X, size.Y, 1); }
        }
        Width = widthFactor * (MyCollider?.Size.X ?? size.X);
        if (row?.ItemType == eItemType.SpecialUse && row.ItemSubType != eItemSubType.SPUseXTos)
        {
            dialog = DropItemDialog.Create(this, Trans);
            dialog?.SetActive(false); // over the box once it lies on the ground
        }
    }

    public override void SetSortingOrder(int order)
    {
        if (SG != null) SG.SortingOrder = order;
        else base.SetSortingOrder(order);
    }

    public override void SetSortingLayer(int layer)
    {
        if (SG != null) SG.SortingLayerID = layer;
        else base.SetSortingLayer(layer);
    }

    public override void OnDrop()
    {
        base.OnDrop();
        if (SOUND_INFO.Get("ITEM_DROP_SOUND") != null) SOUND_INFO.Play("ITEM_DROP_SOUND", Trans.Position);
        if (dialog != null && dialog.IsAlive && !dialog.Removed) dialog.SetActive(true);
        if (DevTools.RunTrace) DevTools.Trace($"drop {Data.ItemID}");
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Removed || !Landed || !other.CompareTag("pick")) return;
        var hero = CharManager.MainCharInst;
        var row = Data.ItemData;
        if (hero == null || row == null) return;
        switch (row.ItemType)
        {
            case eItemType.Weapon:
            case eItemType.Helmet:
            case eItemType.Body:
            case eItemType.SpecialUse:
                Offered?.Invoke(this);
                break;
            case eItemType.Food: OnRecovery(hero, row); break;
            case eItemType.Ammo: OnAmmo(hero, row); break;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!Removed && other.CompareTag("pick")) Withdrawn?.Invoke(this);
    }

    void OnRecovery(MainChar hero, ItemInfo row)
    {
        if (row.RecoveryHP <= 0) return;
        if (hero.IsMaxHP)
        {
            WorldEffects.MaxHealText(hero);
            return;
        }
        if (SOUND_INFO.Get("TAKE_FOOD_SOUND") != null) SOUND_INFO.Play("TAKE_FOOD_SOUND", Trans.Position);
        hero.OnHeal(Mathf.RoundToInt(hero.GetFoodEffect() * row.RecoveryHP));
        Remove();
    }

    void OnAmmo(MainChar hero, ItemInfo row)
    {
        if (row.ItemSubType == eItemSubType.GrenadeAmmo)
        {
            int n = row.RecoveryGrenade;
            if (hero.AddGrenade(n) >= n) { WorldEffects.MaxAmmoText(hero); return; }
        }
        else if (row.ItemSubType == eItemSubType.Ammo)
        {
            var weapon = hero.CurWeaponData;
            int n = Mathf.RoundToInt(ITEM_INFO.GetRecoveryAmmo(row, weapon?.WeaponType ?? eWeaponType.None) * hero.MaxMagAmmo);
            if (hero.AddAmmo(n) >= n) { WorldEffects.MaxAmmoText(hero); return; }
        }
        if (DevTools.RunTrace) DevTools.Trace($"pickup {row.ItemID}");
        if (SOUND_INFO.Get("TAKE_COMMON_SOUND") != null) SOUND_INFO.Play("TAKE_COMMON_SOUND", Trans.Position);
        Remove();
    }

    public override void Remove()
    {
        if (Removed) return;
        if (dialog != null && dialog.IsAlive && !dialog.Removed) dialog.RemovePooly();
        dialog = null;
        Withdrawn?.Invoke(this);
        base.Remove();
    }
}

/// <summary>The small icon floating over a special-use box on the ground.</summary>
public sealed class DropItemDialog : BaseDialog
{
    public Image? Icon;
    public DropItemBox? OwnerDropItem;

    public static DropItemDialog? Create(DropItemBox? box, Transform? at)
    {
        if (box == null) return null;
        var d = DialogLayer.Spawn<DropItemDialog>(Template);
        if (d == null) return null;
        d.OwnerDropItem = box;
        d.SetDialog(at, new Vector3(0, 0.5f, 0));
        var row = ITEM_INFO.Get(box.ItemID);
        if (row != null && d.Icon != null) SPRITE_INFO.SetSprite(d.Icon, row.Icon);
        return d;
    }

    /// <summary>The template's builder, one delegate for the load's copies and every later spawn (the spawn's own
    /// conversion of the method was made at the first box's icon, mid-fight).</summary>
    public static readonly Func<GameObject> Template = Build;

    public static GameObject Build()
    {
        var n = UIBuilder.Panel(nameof(DropItemDialog)).Pivot(0.5f, 0).Size(40, 40).Image(null, Color.White).PreserveAspect();
        var d = n.GameObject.AddComponent<DropItemDialog>();
        d.Icon = (Image)n.Graphic!;
        return n.GameObject;
    }
}
