/*
 * Builds a battle character from its table rows and lets a pooled body be used for one life after
 * another. The creator stores CharStatData and CharSubData, then calls SetByData, which wipes the
 * last life, sets hit points, loads the figure with its clips, slots, events and points, and ends
 * in the idle pose. During the life, animation events pass through OnEvent to the actions in
 * EventDic, and OnUpdate expires buffs each frame. Remove ends the life; if the figure was parked,
 * KeepPoints remembers its aim and gun nodes, and the next LoadAnimPoint puts them back when the
 * skeleton row is the same.
 */
using System.Numerics;
using Engine;
using Engine.Skeleton;
using Game.Core;
using Game.Data;
using Game.Fx;

namespace Game.Combat;

/// <summary>
/// A Shoot point is a child of the Gun node with the same number, set off by the skeleton row's
/// offset, so it moves with the gun.
/// </summary>
public enum eCharPointType { Root = 0, Gun1 = 1, Gun2 = 2, Shoot1 = 3, Shoot2 = 4 }

/// <summary>Base of every battle character: data-driven skeleton set-up, stats, the weapon's fire pattern, hit
/// points, the bullet receiver, shadow, buffs and colour layers. Movement, attack, damage and stats live in the
/// other partial files.</summary>
public partial class BaseChar : AnimObject, IAimSource
{
    public readonly Dictionary<eAnimClipType, string> AnimClipDic = new();
    public readonly Dictionary<eSlotType, CharSlotInfo> AnimSlotDic = new();
    /// <summary>
    /// Names compare by exact case, so an event called "Shoot" would not reach the "shoot" action.
    /// </summary>
    public readonly Dictionary<string, Action> EventDic = new(StringComparer.Ordinal);
    public Transform? Aim;
    public Transform? AimAxis;
    public readonly Dictionary<eCharPointType, Transform> PointDic = new();
    /// <summary>
    /// Offset from the character to the gun node handled last, so with two guns it is the second
    /// one's; GunPosDic holds both.
    /// </summary>
    public Vector3 GunPos;
    public FireData MainFireData = new();
    public Func<bool>? UnderAttack;
    public float StartAtk;
    /// <summary>
    /// A point in game time, not a length: IsInvincible holds until the clock has passed it.
    /// </summary>
    public float InvincibleTime;
    public float AtkAnimTime;
    public readonly List<ItemData> Inventory = new();
    public long Id { get; set; }
    public bool IsUpdate { get; set; } = true;
    public CapsuleCollider? CharCollider;
    public BaseObject? Target { get; set; }
    public int HP { get; protected set; } = 100;
    public int MaxHP { get; protected set; } = 100;
    public Vector3 AtkDir;
    public bool IsSpawning;
    public CharStatData? CharStatData;
    public CharSubInfo? CharSubData;
    public BulletCollider? Comp_BulletCollider;
    /// <summary>The ground shadow while there is one.</summary>
    public BaseObject? MyShadow;

    int level = 1;

    /// <summary>The play field every character is kept inside.</summary>
    public static Rect MoveRect;
    /// <summary>Freezes the per-frame behaviour of the hero and the monsters.</summary>
    public static bool Locked;

    /// <summary>
    /// Statics outlive a reset of the engine, so both go back to their defaults here. With an empty
    /// MoveRect, AdjustPos leaves positions alone until SetMoveRect is called.
    /// </summary>
    static BaseChar() => EngineLoop.Resets += () => { MoveRect = default; Locked = false; };

    /// <summary>
    /// Goes by hit points alone, while IsDead goes by the latch set in Die. In OnDamage the hit
    /// points reach 0 first, so the attacker's OnHited can see a character that is neither live nor
    /// dead.
    /// </summary>
    public override bool IsLive => HP > 0;
    public bool IsMaxHP => HP == MaxHP;
    /// <summary>
    /// The cast keeps the fraction: 30 of 120 gives 0.25, where integer division would give 0.
    /// </summary>
    public float HPRate => MaxHP > 0 ? (float)HP / MaxHP : 0f;
    /// <summary>
    /// The reference can outlast the target's life, so the target is asked as well.
    /// </summary>
    public bool IsValidTarget => Target != null && Target.IsValid;
    public virtual string? CharID => CharStatData?.ID;
    /// <summary>
    /// A character without stats counts as an enemy, and so not as main.
    /// </summary>
    public virtual bool IsEnemy => CharStatData == null || CharStatData.IsMob;
    public virtual bool IsMain => !IsEnemy;
    public float Mobility => CharStatData?.Mobility ?? 3f;

    public override float Radius => CharStatData?.Radius ?? 0.5f;
    public override float Height => CharStatData?.Height ?? 1f;
    public override Aabb Bounds => CharCollider != null && CharCollider.IsAlive ? CharCollider.Bounds : default;
    public override bool IsTargetable => true;

    public virtual int Level { get => level; set => level = value; }
    public virtual bool IsBox => false;
    public virtual string? CharId => null;
    public virtual string? CharName => null;

    // ----- creation -----

    /// <summary>Sets the character up from the data its creator stored, in the fixed order.</summary>
    public void SetByData()
    {
        // Init comes first, so that nothing of the last life overwrites what the later steps set.
        Init();
        InitChar();
        LoadData();
        UpdateData();
        SetFlip(true);
        SetSortingLayer(SortingLayerUtil.OBJECT_ID);
        UpdateSorting();
        // Last, because StopMove plays the idle clip: that takes hit points above 0 from InitChar,
        // and the clip names and figure from LoadData.
        ResetChar();
    }

    /// <summary>A fresh life: nothing carried over from the previous one of a pooled instance.</summary>
    public override void Init()
    {
        base.Init();
        dieLatched = false;
        Buffs.Clear();
        // Also moves the Gen of each active layer on, so a colour timer left from the last life
        // cannot end a layer of this one.
        ClearColors();
        StartAtk = 0;
        AtkAnimTime = 0;
        InvincibleTime = 0;
        // Drops only the handle, so the next Knockback does not try to stop a push of an earlier
        // life. The kept step and routine stay with the body.
        KnockbackCroutine = null;
        RotateAimRoutine = null;
        IsPlayRotateAim = false;
        MobilityReverseValue = 0;
        SlowRate = 0;
        LastMoveDir = Vector2.Zero;
        IsMoving = false;
        IsSpawning = false;
        Target = null;
    }

    public virtual void InitChar()
    {
        int health = CharStatData?.Health ?? 100;
        // Starts the life at full health, with 100 when there are no stats.
        HP = MaxHP = health;
        LocalCenter = new Vector3(0, Height * 0.5f, 0);
        LocalTop = new Vector3(0, Height, 0);
    }

    public virtual void LoadData()
    {
        // The order matters: LoadAnimPoint hangs its nodes on the figure LoadAnim made, and
        // returns early without one.
        LoadInventory();
        LoadCollider();
        LoadAnimClip();
        LoadAnimSlot();
        LoadAnim();
        LoadEvent();
        LoadItemData();
        LoadAnimPoint();
        LoadDialog();
        LoadShadow();
    }

    public virtual void UpdateData() { }
    public virtual void UpdateWeaponLevel() { }

    public virtual void ResetChar()
    {
        SetTarget(null);
        StopMove();
        StartAtk = 0;
        // A dash routine stopped midway never reaches EndDash. Left true, the flag would block
        // Move and MoveDash in the next life.
        IsDash = false;
        IsAIMoving = false;
    }

    public override void Remove()
    {
        // A second call does nothing, so the shadow and attachments are given up once per life.
        if (Removed) return;
        if (MyShadow != null) { CombatFx.RemoveShadow(MyShadow); MyShadow = null; }
        DestoryAttached();
        ClearColors();
        base.Remove();
        // Copies PointDic and Aim, so it must run before the two lines that clear them. It comes
        // after base.Remove and asks HasParkedAnim whether the figure was kept.
        KeepPoints();
        PointDic.Clear();
        Aim = null;
    }

    public virtual void DestoryAttached() { }
    public virtual void LoadInventory() { }
    public virtual void LoadItemData() { }
    public virtual void LoadDialog() { }

    public virtual void LoadCollider()
    {
        // The component is made once and stays with the body, but its sizes are written at each
        // life, since the next character on it may have other stats.
        CharCollider ??= GetComponent<CapsuleCollider>() ?? GameObject.AddComponent<CapsuleCollider>();
        CharCollider.Radius = CharStatData?.Radius ?? 0.5f;
        CharCollider.Height = CharStatData?.Height ?? 1f;
        CharCollider.Direction = CapsuleDirection.Y;
        // Half the height up, so the capsule stands on the character's position: height 1.8 puts
        // the centre at 0.9.
        CharCollider.Center = new Vector3(0, (CharStatData?.Height ?? 1f) * 0.5f, 0);
        CharCollider.IsTrigger = true;
        Comp_BulletCollider ??= GetComponent<BulletCollider>() ?? GameObject.AddComponent<BulletCollider>();
        // Both OnDamage overloads are virtual, so a subclass's override is what the kept delegate
        // calls.
        Comp_BulletCollider.Init(onShotDamage ??= OnDamage, this);
    }

    // Bound once per body, not per life.
    BulletCollider.EventDamageDelegate? onShotDamage;

    public virtual void LoadShadow()
    {
        float s = Radius * Scale * ShadowScale;
        MyShadow = CombatFx.CreateShadowFollow(new Vector3(s, s, s), Vector3.Zero, Trans);
    }

    /// <summary>A character made by a developer tool: a skeleton only, no stats, clips or collider.</summary>
    public void SetByTool(SkeletonModel? asset)
    {
        Init();
        LoadToolAnim(asset);
        SetFlip(true);
        SetSortingLayer(SortingLayerUtil.OBJECT_ID);
        UpdateSorting();
    }

    void LoadToolAnim(SkeletonModel? asset)
    {
        // Drops the old figure before the null check, so a null asset leaves the character with
        // none.
        DropAnim();
        if (asset == null) return;
        var go = new GameObject(asset.Name, Trans);
        var anim = go.AddComponent<SkeletonAnimation>();
        anim.Initialize(asset);
        Anim = anim;
        FaceByRule();
        SkeletonUtil = go.AddComponent<SkeletonUtility>();
        Subscribe();
    }

    public virtual void LoadTool() { }

    // ----- clips -----

    public void LoadAnimClip()
    {
        AnimClipDic.Clear();
        if (CharSubData == null || CHAR_ANIM_INFO.Table is not { } table) return;
        // The rows walked in place (no list per spawn); the joined names are made once per pair.
        var key = CharSubData.AnimationID ?? "";
        var rows = table.DataList;
        for (int i = 0; i < rows.Count; i++)
            if (rows[i].AnimationID == key) AddAnimClip(rows[i].AnimClipType, Util.PathCombine(CharSubData.AnimationPath, rows[i].Value));
    }

    public void AddAnimClip(eAnimClipType type, string? clipName)
    {
        // The first row for a type wins, and later ones are ignored. To replace a clip, write to
        // AnimClipDic directly.
        if (string.IsNullOrEmpty(clipName) || AnimClipDic.ContainsKey(type)) return;
        AnimClipDic[type] = clipName;
    }

    /// <summary>
    /// Null tells callers that the character lacks the clip; PlayDmgAnim uses that to pick
    /// whichever hurt clip exists.
    /// </summary>
    public string? GetAnimClip(eAnimClipType type) => AnimClipDic.TryGetValue(type, out var c) ? c : null;
    public bool HasAnimClip(eAnimClipType type) => AnimClipDic.ContainsKey(type);
    public float GetClipLength(eAnimClipType type) => GetClipLength(GetAnimClip(type));
    public void Play(eAnimClipType type, int layer, bool loop) => Play(GetAnimClip(type), layer, loop);
    public void PlayForce(eAnimClipType type, int layer, bool loop) => PlayForce(GetAnimClip(type), layer, loop);
    public void PlayOnce(eAnimClipType type, int layer, float mixDuration, float delay) => PlayOnce(GetAnimClip(type), layer, mixDuration, delay);

    /// <summary>
    /// Run, idle and death play on track 0, hurt and eating on 2 and the dash roll on 3, so a hurt
    /// clip does not take the run's place on its track.
    /// </summary>
    public virtual int AnimTrackBase => 0;
    public virtual int AnimTrackAim => 1;
    public virtual int AnimTrackPlay1 => 2;
    public virtual int AnimTrackPlay2 => 3;
    public virtual eAnimClipType AnimClip_Walk => eAnimClipType.Walk;
    public virtual eAnimClipType AnimClip_Run => eAnimClipType.Run;
    public virtual eAnimClipType AnimClip_Idle => eAnimClipType.Idle;
    public virtual eAnimClipType AnimClip_Atk => eAnimClipType.Atk;
    public virtual eAnimClipType AnimClip_Dmg01 => eAnimClipType.Dmg01;
    public virtual eAnimClipType AnimClip_Dmg02 => eAnimClipType.Dmg02;
    public virtual eAnimClipType AnimClip_Die01 => eAnimClipType.Die01;
    public virtual eAnimClipType AnimClip_Die02 => eAnimClipType.Die02;
    public virtual eAnimClipType AnimClip_Die03 => eAnimClipType.Die03;

    // ----- slots -----

    public void LoadAnimSlot()
    {
        AnimSlotDic.Clear();
        if (CharSubData == null || CHAR_SLOT_INFO.Table is not { } table) return;
        var key = CharSubData.SlotID ?? "";
        var rows = table.DataList;
        // Unlike the clips, the last row for a slot type wins here.
        for (int i = 0; i < rows.Count; i++) if (rows[i].SlotID == key) AnimSlotDic[rows[i].SlotType] = rows[i];
    }

    public CharSlotInfo? GetSlotData(eSlotType slotType) => AnimSlotDic.TryGetValue(slotType, out var r) ? r : null;
    public string? GetSlotName(eSlotType slotType) => GetSlotData(slotType)?.Name;

    public virtual void EnableSlot(eSlotType slotType, bool enabled)
    {
        // Disabling passes a null attachment, which empties the slot. A slot type without a row is
        // left untouched.
        if (GetSlotData(slotType) is { } row) SetSlot(Skeleton, row.Name, enabled ? row.Attachment : null);
    }

    // ----- skeleton and events -----

    SpineInfo? SpineRow => CharSubData == null ? null : SPINE_INFO.Get(CharSubData.SpineID);

    public virtual void LoadAnim()
    {
        var row = SpineRow;
        if (row == null)
        {
            // Having no CharSubData is accepted silently; only an ID that finds no row is logged.
            // Either way the old figure goes, so the body does not show the last character.
            if (CharSubData != null) LogOnce.Warning($"spine:{CharSubData.SpineID}", $"no skeleton row '{CharSubData.SpineID}' for '{CharID}'");
            DropAnim();
            return;
        }
        if (!LoadAnim(row.SkeletonDataAsset, row.SCName, row.Pos, row.Scale, row.Rot))
            LogOnce.Warning($"skeleton:{row.SkeletonDataAsset}", $"skeleton '{row.SkeletonDataAsset}' could not be loaded");
        // SpineRow is null whenever CharSubData is, so a row found above means CharSubData is set.
        SetSkin(CharSubData!.Skin);
    }

    public virtual void LoadEvent()
    {
        // Emptied at each life, so an override must add its own events after calling the base
        // method.
        EventDic.Clear();
        fireBulletAction ??= () => FireBullet();
        EventDic["shoot"] = fireBulletAction;
        EventDic["slash"] = fireBulletAction;
    }

    Action? fireBulletAction;

    public override void OnEvent(TrackEntry entry, AnimationEvent e)
    {
        // Events of clips still running at 0 hit points are dropped, so a dead character fires no
        // shot.
        if (!IsLive) return;
        if (EventDic.TryGetValue(e.Name, out var action)) action();
    }

    public virtual void LoadAnimPoint()
    {
        PointDic.Clear();
        Aim = null;
        var row = SpineRow;
        if (row == null || Anim == null) return;
        // Set at each life, before the kept points are considered: the axis hangs on the
        // character, not on the figure, and RestorePoints does not touch it.
        LoadAimAxis(row.HeightAim + row.Pos.Y);
        bool restarted = AnimRestarted;
        // Read and cleared together, so one restart counts for one load only.
        AnimRestarted = false;
        // Both are needed: the figure must be the parked one, and the kept nodes must come from
        // this very row object.
        if (restarted && ReferenceEquals(keptRow, row)) { RestorePoints(); return; }
        // Forgotten before building starts. If the root cannot be spawned, builtRow stays null and
        // KeepPoints will not offer a half-built set to the next life.
        keptRow = builtRow = null;
        keptPoints.Clear(); keptNodes.Clear(); keptGuns.Clear();
        var util = SkeletonUtil ?? Anim.GetComponent<SkeletonUtility>() ?? Anim.GameObject.AddComponent<SkeletonUtility>();
        SkeletonUtil = util;
        var root = util.SpawnRoot();
        if (root == null) return;
        PointDic[eCharPointType.Root] = root.Transform;
        if (!string.IsNullOrEmpty(row.BoneAim))
            Aim = util.SpawnBone(row.BoneAim, root.Transform, BoneFollowMode.Override)?.Transform;
        LoadGun(util, root.Transform, row.BoneGun1, eCharPointType.Gun1, eCharPointType.Shoot1, row.BoneGunPos1);
        LoadGun(util, root.Transform, row.BoneGun2, eCharPointType.Gun2, eCharPointType.Shoot2, row.BoneGunPos2);
        // Marks the set as complete; KeepPoints relies on it.
        builtRow = row;
        // Room for the points now, while the figure is built, not at the body's first removal mid-fight.
        keptPoints.EnsureCapacity(PointDic.Count);
        keptNodes.Add((root.Transform, Vector3.Zero));
        if (Aim != null) keptNodes.Add((Aim, Vector3.Zero));
    }

    // What LoadAnimPoint built on a figure, kept while the figure is parked on the pooled body: the next life with
    // the same skeleton row takes the same followers and points back instead of making them again.
    SpineInfo? builtRow, keptRow;
    /// <summary>
    /// Held apart from keptPoints because the aim has no point type. Null when the row names no aim
    /// bone or the bone could not be spawned.
    /// </summary>
    Transform? keptAim;
    readonly List<(eCharPointType Type, Transform Node)> keptPoints = new();
    // Every node made, with the local position it was made at (followers at rest, shoot points at their offset).
    readonly List<(Transform Node, Vector3 Local)> keptNodes = new();
    /// <summary>
    /// Gun nodes in the order they were made. RestorePoints measures their offsets anew, since
    /// these depend on the pose and not on a stored local position.
    /// </summary>
    readonly List<(eCharPointType Gun, Transform Node)> keptGuns = new();

    /// <summary>
    /// Says whether the parked figure may be used again: its kept points must belong to the row the
    /// new life asks for, and their nodes must still exist.
    /// </summary>
    protected override bool CanRestartParked() => keptRow != null && ReferenceEquals(keptRow, SpineRow) && KeptAlive();

    bool KeptAlive()
    {
        // One lost node rejects the whole set, as RestorePoints writes to all of them.
        foreach (var (n, _) in keptNodes) if (!n.IsAlive) return false;
        return true;
    }

    void KeepPoints()
    {
        // Cleared first, so that if no figure was parked the next life builds its points from
        // scratch.
        keptRow = null;
        if (!HasParkedAnim || builtRow == null) return;
        keptPoints.Clear();
        foreach (var kv in PointDic) keptPoints.Add((kv.Key, kv.Value));
        keptAim = Aim;
        keptRow = builtRow;
    }

    void RestorePoints()
    {
        // Aiming and animation moved these nodes during the last life, so each returns to the
        // local position it was made at, unrotated and at scale one.
        foreach (var (n, local) in keptNodes)
        {
            n.LocalPosition = local;
            n.LocalRotation = Quaternion.Identity;
            n.LocalScale = Vector3.One;
        }
        // Must come after the reset and before the gun offsets below, which read the followers'
        // positions.
        Anim!.SyncFollowers();
        foreach (var (type, node) in keptPoints) PointDic[type] = node;
        Aim = keptAim;
        foreach (var (gun, node) in keptGuns)
        {
            GunPos = node.Position - Trans.Position;
            GunPosDic[gun] = GunPos;
        }
    }

    /// <summary>Heights of each gun node, so a second gun never overwrites the first one's.</summary>
    public readonly Dictionary<eCharPointType, Vector3> GunPosDic = new();

    void LoadGun(SkeletonUtility util, Transform root, string? path, eCharPointType gun, eCharPointType shoot, Vector3 offset)
    {
        // Walks the path from the root, each bone under the one before: "arm/hand" makes arm under
        // the root, then hand under arm. An empty path leaves the gun at the root itself.
        Transform? node = root;
        if (!string.IsNullOrEmpty(path))
            foreach (var bone in path.Split('/', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                node = util.SpawnBone(bone, node, BoneFollowMode.Follow)?.Transform;
                if (node == null) break;
                keptNodes.Add((node, Vector3.Zero));
            }
        // A bone that cannot be spawned leaves this gun without points; GetPointPos then answers
        // with the character's own position.
        if (node == null) return;
        // A difference of world positions, not a local one: a character at (2, 1) with its gun at
        // (2.3, 1.8) gives (0.3, 0.8).
        GunPos = node.Position - Trans.Position;
        GunPosDic[gun] = GunPos;
        PointDic[gun] = node;
        keptGuns.Add((gun, node));
        var point = new GameObject("Point_Shoot", node).Transform;
        point.LocalPosition = offset;
        PointDic[shoot] = point;
        keptNodes.Add((point, offset));
    }

    void LoadAimAxis(float height)
    {
        // The axis is reused across lives while it exists. Passing false keeps its local values,
        // and the height is then set anew for this skeleton.
        if (AimAxis == null || !AimAxis.IsAlive) AimAxis = new GameObject("aim_shaft", Trans).Transform;
        else AimAxis.SetParent(Trans, false);
        AimAxis.LocalPosition = new Vector3(0, height, 0);
    }

    /// <summary>
    /// A node that has been destroyed counts as missing, so callers reach their fallback instead of
    /// a dead transform.
    /// </summary>
    public Transform? GetPoint(eCharPointType type) => PointDic.TryGetValue(type, out var t) && t.IsAlive ? t : null;
    public Vector3 GetPointPos(eCharPointType type) => GetPoint(type)?.Position ?? Trans.Position;

    /// <summary>
    /// Gives a transform to attach to. Center and Target have none of their own, so they fall to
    /// the character's; GetShootPoint tells them apart.
    /// </summary>
    public Transform GetPoint(eFireBone fireBone) => fireBone switch
    {
        eFireBone.BoneGun1 => GetPoint(eCharPointType.Shoot1) ?? Trans,
        eFireBone.BoneGun2 => GetPoint(eCharPointType.Shoot2) ?? Trans,
        _ => Trans,
    };

    /// <summary>
    /// For Target without a valid target, it gives the spot one unit above the character's
    /// position.
    /// </summary>
    public Vector3 GetShootPoint(eFireBone fireBone) => fireBone switch
    {
        eFireBone.Center => Center,
        eFireBone.BoneGun1 => GetPointPos(eCharPointType.Shoot1),
        eFireBone.BoneGun2 => GetPointPos(eCharPointType.Shoot2),
        eFireBone.Target => IsValidTarget ? Target!.Trans.Position : Trans.Position + Vector3.UnitY,
        _ => Trans.Position,
    };

    /// <summary>
    /// Uses the gun node, not the muzzle point that GetShootPoint takes, and falls back to the
    /// body's centre for the other bones.
    /// </summary>
    public Vector3 GetShellPoint(eFireBone fireBone) => fireBone switch
    {
        eFireBone.BoneGun1 => GetPointPos(eCharPointType.Gun1),
        eFireBone.BoneGun2 => GetPointPos(eCharPointType.Gun2),
        _ => Center,
    };

    // ----- inventory (no caller in the game yet) -----

    public void AddItem(string? itemId)
    {
        if (string.IsNullOrEmpty(itemId)) return;
        var slot = ITEM_INFO.GetSlotType(itemId);
        // One item per slot type: whatever holds the new item's slot is taken out first, so adding
        // a second item of a type replaces the first.
        Inventory.RemoveAll(i => ITEM_INFO.GetSlotType(i.ItemID) == slot);
        Inventory.Add(new ItemData(itemId));
    }

    public void DelItem(eSlotType slotType)
    {
        // Removing the first match is enough, since AddItem leaves at most one item per slot type.
        int i = Inventory.FindIndex(x => ITEM_INFO.GetSlotType(x.ItemID) == slotType);
        if (i >= 0) Inventory.RemoveAt(i);
    }

    public ItemData? GetEquipedItem(eSlotType slotType) => Inventory.Find(x => ITEM_INFO.GetSlotType(x.ItemID) == slotType);

    // ----- the frame -----

    protected override void Update() => OnUpdate();

    /// <summary>
    /// An override that leaves out the base call must call UpdateBuff itself, or buffs never run
    /// out.
    /// </summary>
    public virtual void OnUpdate() => UpdateBuff();

    public virtual void OnCameraIn() { }
}

/// <summary>An item a character carries.</summary>
public sealed class ItemData
{
    public string ItemID;
    public ItemData(string itemID) { ItemID = itemID; }
    /// <summary>
    /// Looked up by ID at each read, so only the ID is stored with the character.
    /// </summary>
    public ItemInfo? Data => ITEM_INFO.Get(ItemID);
}
