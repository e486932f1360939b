using System.Numerics;
using Engine;
using Game.Core;
using Game.Data;
using Game.Fx;
using Game.UI;

namespace Game.Combat;

/// <summary>Base of every shot: takes its numbers from the weapon, fire and projectile rows and its shooter,
/// waits in place (a melee hit box) or flies one step per fixed physics step, hits, explodes and fires its own
/// sub-patterns. The flight is stepped from the fixed update rather than a routine, so a shot allocates nothing
/// once its pool is warm.</summary>
public class Projectile : BaseObject
{
    public WeaponInfo? WeaponData;
    public FireInfo? FireData;
    public ProjectileInfo? ProjectileData;
    public BaseObject? Owner;
    public BaseObject? Target;
    public int Damage;
    public Vector3 Dir;
    public float Control;
    public float Speed = 10;
    public float CritChance;
    public float CritDamage = 1;
    // The step's own state lives in the shots' dense array (ShotSteps), read there by the walk of every shot.
    readonly int slot;
    ref ShotSteps.Hot H => ref ShotSteps.hot[slot];
    public float GroundHeight { get => H.GroundHeight; set => H.GroundHeight = value; }
    public FireProjectileData? AddFireData;
    public FireProjectileData? ExAddFireData;
    FireProjectileData? ownAdd, ownExAdd;
    public Vector3 GroundDir, GroundFrom, GroundTo;
    public int AddOrder { get => H.AddOrder; set => H.AddOrder = value; }
    public float Accel;
    public Transform? Resource;
    // The shot's own picture, drawn by a renderer on the shot itself (made with the copy, so a shot and what it
    // draws sit together and share one transform), and the image it shows now. An image the atlas lacks is
    // drawn by a copy from the pool instead.
    SpriteRenderer? ownPicture;
    string? ownImage;
    public BaseObject? MyShadow;
    /// <summary>Objects already hit, with the time each may be hit again (never, for a shot that is not piercing).
    /// Kept by the object itself, not its hash: two objects of one hash must not block each other's hits.</summary>
    // The lists are sized with the copy (made ahead at the load), not grown on its first life mid-fight.
    public readonly List<(BaseObject obj, float until)> DamagedOjbs = new(4);
    public Vector3 From;
    public SortingGroup? SG { get => H.SG; set => H.SG = value; }
    public readonly List<SortingGroup> ChildSGList = new(2);

    /// <summary>The play field grown by one unit on every side. Nothing takes a shot away for leaving it: a shot
    /// ends by its duration (an explosive one explodes where that leaves it), wherever it has flown.</summary>
    public static Rect Area;

    static Projectile() => EngineLoop.Resets += () => { Area = default; OwnPictures = true; };

    public const float ShotRadius = 0.15f, MeleeRadius = 0.6f;
    SphereCollider? hitCollider { get => H.Col; set => H.Col = value; }

    enum Phase : byte { Idle, Flying, Melee }
    internal const byte FlightPhase = (byte)Phase.Flying;
    Phase phase { get => (Phase)H.Phase; set => H.Phase = (byte)value; }
    float elapsed { get => H.Elapsed; set => H.Elapsed = value; }
    float duration { get => H.Duration; set => H.Duration = value; }
    float meleeEnd { get => H.MeleeEnd; set => H.MeleeEnd = value; }
    float lastStep { get => H.LastStep; set => H.LastStep = value; }
    // Sub-fire while flying: next time it fires, or never.
    float nextSubFire { get => H.NextSubFire; set => H.NextSubFire = value; }
    bool subLoop { get => H.SubLoop; set => H.SubLoop = value; }
    static readonly List<SortingGroup> sgScratch = new();

    public Vector3 GroundPos => Trans.Position - new Vector3(0, GroundHeight, 0);
    public bool Piercing => ProjectileData?.Piercing ?? false;
    public bool IsExplosion => ProjectileData?.IsExplosion ?? false;
    public bool IsGroundDmg => ProjectileData?.IsGroundDmg ?? false;
    public bool IsFireProjectile => ProjectileData?.IsFireProjectile ?? false;
    public bool IsExFireProjectile => ProjectileData?.IsExFireProjectile ?? false;
    public float ExploRange => ProjectileData != null ? ProjectileData.IsExploRangeMax * 0.01f : 0.01f;
    public eProjectileMoveType MoveType => ProjectileData?.MoveType ?? eProjectileMoveType.Straight;
    public float MovePower => Speed + Accel;
    public bool IsMelee => Speed == 0;
    public bool IsGrenade => WeaponData?.WeaponType == eWeaponType.GRENADE;

    public static void SetArea(Rect bgRect) =>
        Area = new Rect(bgRect.X - 1, bgRect.Y - 1, bgRect.Width + 2, bgRect.Height + 2);

    public Projectile() { slot = ShotSteps.Take(this); }

    public override void OnAwake()
    {
        H.Trans = Transform;
        base.OnAwake();
    }

    protected override void OnEnable() => ShotSteps.Enable(slot);
    protected override void OnDisable() => ShotSteps.Disable(slot);
    protected override void OnDestroy() => ShotSteps.Release(slot);

    // The walk reads "not removed and not being removed" from the slot.
    void SyncValid() => H.Valid = !Removed && !Removing;

    /// <summary>The shot's slot in the shots' dense array (see <see cref="ShotSteps.Flies"/>).</summary>
    internal int Slot => slot;

    // ----- reset and start -----

    public virtual void ResetData()
    {
        base.Init();
        WeaponData = null; FireData = null; ProjectileData = null;
        Owner = null; Target = null;
        Damage = 0; Dir = Vector3.Zero; GroundHeight = 0;
        AddFireData = null; ExAddFireData = null;
        // The life's sub-patterns go back for any shot's next life.
        if (ownAdd != null) { FireProjectileData.Return(ownAdd); ownAdd = null; }
        if (ownExAdd != null) { FireProjectileData.Return(ownExAdd); ownExAdd = null; }
        GroundDir = GroundFrom = GroundTo = Vector3.Zero;
        Control = 0; Speed = 10; CritChance = 0; CritDamage = 1; AddOrder = 0; Accel = 0; From = Vector3.Zero;
        DamagedOjbs.Clear();
        if (SG == null || !SG.IsAlive) SG = GetComponent<SortingGroup>();
        if (SG != null) SG.Enabled = true;
        ChildSGList.Clear();
        H.ChildGroups = false;
        phase = Phase.Idle;
        ShotSteps.Undrive(ref H);
        H.Plain = false;
        nextSubFire = float.PositiveInfinity;
        subLoop = false;
        SyncValid();
    }

    public override void Init() => ResetData();

    public virtual void Init(BaseObject owner, Vector3 pos, Vector3 dir, int damage, float control, WeaponInfo? weaponData, FireInfo? fireData, BaseObject? target)
    {
        ResetData();
        Owner = owner;
        Trans.Position = pos;
        Damage = damage;
        Dir = dir;
        Control = control;
        WeaponData = weaponData;
        FireData = fireData;
        ProjectileData = FIRE_INFO.GetProjectile(fireData);
        if (fireData != null && ProjectileData == null)
            LogOnce.Warning("projectile:" + fireData.ProjectileID, $"no projectile row '{fireData.ProjectileID}'");
        Target = target;
        InitData();
        if (Removed) return;
        SetAlpha(1);
    }

    public virtual void InitData()
    {
        if (Owner is not BaseChar owner || FireData == null || ProjectileData == null) { Remove(); return; }
        var row = ProjectileData;
        CritChance = owner.GetCritChance();
        CritDamage = owner.GetCritDamage();
        Damage = (int)MathF.Round(FireData.ProjectileDmgRate * Damage);
        Speed = row.Speed * (1 + (owner.CharStatData?.ProjectileSpeed ?? 0));
        float scale = row.Scale > 0 ? row.Scale : 1;
        Trans.LocalScale = new Vector3(scale, scale, scale);
        if (Speed != 0)
        {
            float angle = FIRE_INFO.GetAngle(FireData, SafeControl(Control));
            var basis = FireData.IsFixAngle ? Vector3.UnitY : Dir;
            Dir = basis.Rotate(angle);
        }
        else
        {
            Trans.Position += Dir * ((WeaponData?.Range ?? 0) * 0.01f);
        }
        // A hit box covers a blade's sweep; a flying shot is a small point.
        if (hitCollider == null)
        {
            hitCollider = GetComponent<SphereCollider>();
            // A body's contact handler takes the shot from its ball: it must be the one a search would find.
            if (hitCollider != null && hitCollider.Holder == null && ReferenceEquals(GetComponent<Projectile>(), this)) hitCollider.Holder = this;
        }
        if (hitCollider != null) { hitCollider.Radius = Speed == 0 ? MeleeRadius : ShotRadius; hitCollider.Trail = Vector2.Zero; }
        LoadResource(row);
        // The shot's own sub-patterns, refilled each life: they fire only while the shot flies.
        if (IsFireProjectile) (AddFireData = ownAdd ??= FireProjectileData.Rent()).Set(row.AddFireID);
        if (IsExFireProjectile) (ExAddFireData = ownExAdd ??= FireProjectileData.Rent()).Set(row.ExAddFireID);
        if (row.IsShadow)
        {
            float s = row.ShadowScale;
            MyShadow = CombatFx.CreateShadow(new Vector3(s, s, s), Trans.Position);
        }
        UpdateLook();
        Trans.Position += FIRE_INFO.GetLocation(FireData, Dir);
    }

    /// <summary>A spread is divided by control + 1: a control of -1 or below (or not a number) counts as 0.</summary>
    public static float SafeControl(float control) => float.IsFinite(control) && control > -1f ? control : 0f;

    /// <summary>Off, shots made from then on take every picture from the pool, as copies paired at random each
    /// life (benchmarks compare the two in one run); the picture is the same either way.</summary>
    public static bool OwnPictures { get; set; } = true;

    /// <summary>Adds the renderer of the shot's own picture, off until a life shows an image of the atlas.</summary>
    internal void AddOwnPicture()
    {
        if (!OwnPictures) return;
        ownPicture = GameObject.AddComponent<SpriteRenderer>();
        ownPicture.Enabled = false;
        H.Picture = ownPicture;
    }

    void LoadResource(ProjectileInfo row)
    {
        if (string.IsNullOrEmpty(row.Image)) return;
        var name = UpperName(row.Image);
        if (WearOwnPicture(row.Image, name)) return;
        Resource = ObjectPool.Spawn(name, Trans);
        // A pool made before the tables loaded (or by a scene that skipped the fight's templates) lacks the
        // shot's picture: add it on first use rather than fly an invisible shot.
        if (Resource == null && ObjectPool.IsValid && CombatTemplates.EnsureShotVisual(ObjectPool.Inst!, row.Image))
            Resource = ObjectPool.Spawn(name, Trans);
        if (Resource == null) { LogOnce.Warning("shot visual:" + name, $"no shot visual '{name}'"); return; }
        var col = Resource.GameObject.GetComponentInChildren<Collider>(true);
        if (col != null) col.Enabled = row.IsCollision;
        InitSG(Resource);
    }

    /// <summary>Whether a shot showing <paramref name="image"/> draws it itself rather than with a pooled copy.</summary>
    public static bool DrawsOwnPicture(string image) => OwnPictures && SPRITE_INFO.TryFindSprite(image, out var sprite) && sprite != null;

    // Drawn as a pooled picture at no offset under the shot would be; false when the atlas lacks the image.
    bool WearOwnPicture(string image, string name)
    {
        var sr = ownPicture;
        if (sr == null || !sr.IsAlive) return false;
        if (!ReferenceEquals(ownImage, name))
        {
            if (!SPRITE_INFO.TryFindSprite(image, out var sprite) || sprite == null) return false;
            sr.Sprite = sprite;
            ownImage = name;
        }
        sr.Enabled = true;
        return true;
    }

    static readonly Dictionary<string, string> upperNames = new(StringComparer.Ordinal);

    /// <summary>Makes every shot row's template name now (the run's load), so a kind first fired mid-fight finds
    /// its name made.</summary>
    public static void KeepNames()
    {
        if (PROJECTILE_INFO.Table is not { } table) return;
        foreach (var row in table.DataList) if (!string.IsNullOrEmpty(row.Image)) UpperName(row.Image);
    }

    // Visual templates are named in capitals; the name is made once per image, not once per shot.
    static string UpperName(string image)
    {
        if (!upperNames.TryGetValue(image, out var upper)) upperNames[image] = upper = image.ToUpperInvariant();
        return upper;
    }

    void InitSG(Transform visual)
    {
        sgScratch.Clear();
        visual.GameObject.GetComponentsInChildren(sgScratch, true);
        if (sgScratch.Count == 0) return;
        if (SG != null) SG.Enabled = false;
        int obj = SortingLayerUtil.OBJECT_ID;
        foreach (var g in sgScratch) if (g.SortingLayerID == obj) ChildSGList.Add(g);
        H.ChildGroups = ChildSGList.Count > 0;
        sgScratch.Clear();
    }

    public Projectile SetHeight(float height)
    {
        if (Removed) return this;
        GroundHeight = height;
        if (ProjectileData?.IsShadow == true)
        {
            GroundFrom = GroundPos;
            CombatFx.MoveShadow(MyShadow, GroundFrom);
        }
        return this;
    }

    public virtual void Play(bool sorting)
    {
        if (!IsValid) return;
        UpdateSorting(sorting);
        if (Speed != 0) StartMove();
        else
        {
            phase = Phase.Melee;
            meleeEnd = Time.GameTime + (ProjectileData?.Duration ?? 0);
            SetSortingOrder(GameUtil.CalSortingOrder(GroundPos));
        }
        if (ProjectileData is { } row && IsFireProjectile)
        {
            subLoop = row.IsLoopFIre;
            nextSubFire = Time.GameTime + SubFireWait(row.FireTime);
        }
    }

    /// <summary>A looping sub-fire waits at least one fixed step per pass, even with a fire time of 0.</summary>
    float SubFireWait(float fireTime) => subLoop ? MathF.Max(fireTime, Time.FixedDeltaTime) : MathF.Max(fireTime, 0);

    void StartMove()
    {
        phase = Phase.Flying;
        elapsed = 0;
        duration = MathF.Max(0, ProjectileData?.Duration ?? 0);
        From = Trans.Position;
        GroundFrom = GroundPos;
        GroundTo = GroundFrom + Dir * Speed * duration;
        GroundDir = Dir;
        // A straight flight with no turn, speed-up or shadow moves by the same step each time: the walk of the
        // shots steps it from their dense array.
        var row = ProjectileData;
        H.Plain = StraightFlight && (row == null || (row.Accel == 0 && row.Rotate == 0)) && MyShadow == null;
        if (H.Plain) PlanPlainStep();
        MovePass();
        lastStep = Time.FixedTime;
        // From here the walk hands the physics the ball's moves (ResetData, at the flight's end, takes them back).
        if (H.Plain && IsValid && hitCollider != null && H.Drive == 0) H.Drive = Physics.Drive(hitCollider) + 1;
        // And the gather the moves of its own picture, when that is all it shows.
        if (H.Plain && IsValid && Resource == null && ownPicture != null && ownPicture.Enabled && H.Show == 0)
            H.Show = Renderer.Drive(ownPicture, SG) + 1;
    }

    /// <summary>The flight moves by the same vector every step, whatever its kind and speed-up (only a plain
    /// straight flight, with none, is stepped from the dense array).</summary>
    protected virtual bool StraightFlight => false;

    // The move of one step, as UpdateMove works it out for a straight flight.
    internal void PlanPlainStep()
    {
        H.Delta = Dir * (Time.FixedDeltaTime * MovePower);
        H.Dt = Time.FixedDeltaTime;
    }

    public void UpdateSorting(bool sorting)
    {
        if (sorting && Owner != null) AddOrder = (int)MathF.Round(Owner.Height * 1000);
        SetSortingLayer(SortingLayerUtil.OBJECT_ID);
        SetSortingOrder(GameUtil.CalSortingOrder(GroundPos));
    }

    public override void SetSortingLayer(int layer) { if (SG != null) SG.SortingLayerID = layer; }

    public override void SetSortingOrder(int order)
    {
        if (SG != null) SG.SortingOrder = order + AddOrder;
        for (int i = 0; i < ChildSGList.Count; i++) ChildSGList[i].SortingOrder = order + AddOrder;
    }

    // ----- the fixed step -----

    /// <summary>One fixed step of the shot, called by the walk of every shot (ShotSteps) in the order they came
    /// alive.</summary>
    internal void Step()
    {
        if (!IsValid) return;
        if (phase == Phase.Flying && Time.FixedTime != lastStep)
        {
            lastStep = Time.FixedTime;
            elapsed += Time.FixedDeltaTime;
            MovePass();
            if (!IsValid) return;
        }
        else if (phase == Phase.Melee && Time.GameTime >= meleeEnd)
        {
            EndMove();
            return;
        }
        if (Time.GameTime >= nextSubFire) SubFire();
    }

    internal void SubFire()
    {
        if (ProjectileData is not { } row) return;
        CombatFx.FireProjectile(this, AddFireData);
        nextSubFire = subLoop && IsValid ? Time.GameTime + SubFireWait(row.FireTime) : float.PositiveInfinity;
    }

    void MovePass()
    {
        if (elapsed > duration + 1e-5f) { EndMove(); return; }
        UpdateAccel(elapsed);
        var before = Trans.Position;
        UpdateMove(elapsed, duration);
        if (!IsValid) return;
        // A fast shot moves farther in one step than a body is wide; it meets whatever it passed.
        if (hitCollider != null)
        {
            var step = Trans.Position - before;
            hitCollider.Trail = new Vector2(-step.X, -step.Y);
        }
        SetSortingOrder(GameUtil.CalSortingOrder(GroundPos));
    }

    public virtual void UpdateMove(float elapsed, float duration) { }

    public void UpdateAccel(float updateTime)
    {
        var row = ProjectileData;
        if (row == null || row.Accel == 0) return;
        if (row.AccelStartTime <= updateTime && updateTime <= row.AccelEndTime) Accel += Time.FixedDeltaTime * row.Accel;
    }

    public void UpdateLook()
    {
        if (ProjectileData?.IsFireFixRotate == true) return;
        float deg = Dir.LengthSquared() < 1e-12f ? 180f : MathF.Atan2(Dir.Y, Dir.X) * Mathf.Rad2Deg;
        Trans.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, deg * Mathf.Deg2Rad);
    }

    public bool UpdatRotate()
    {
        var row = ProjectileData;
        if (row == null || row.Rotate == 0) return false;
        float deg = row.Rotate * (Dir.X > 0 ? 1 : -1) * Time.FixedDeltaTime * 50f;
        Trans.LocalRotation = Quaternion.CreateFromAxisAngle(-Vector3.UnitZ, deg * Mathf.Deg2Rad) * Trans.LocalRotation;
        return true;
    }

    public void UpdateMoveShadow()
    {
        if (MyShadow == null || !MyShadow.IsValid) return;
        MyShadow.Trans.Position += GroundDir * (Time.FixedDeltaTime * MovePower);
    }

    // ----- hits -----

    public virtual void Hit(BaseObject hitTarget)
    {
        if (!IsValid) return;
        if (WeaponData != null && hitTarget is BaseChar c)
        {
            float power = WeaponData.KnockBack_Power * (1 - c.GetResistKnockBack());
            if (power > 0)
            {
                var kd = GetKnockbackDir(hitTarget);
                kd.Z = 0;
                if (kd.LengthSquared() > 1e-12f) c.Knockback(Vector3.Normalize(kd), power, WeaponData.KnockBack_Time);
            }
        }
        if (ProjectileData is { } row)
        {
            if (!string.IsNullOrEmpty(row.HitSound)) CombatFx.PlaySound(row.HitSound, Trans.Position);
            if (!string.IsNullOrEmpty(row.HitFX))
            {
                float scale = row.HitFXScale;
                if (!hitTarget.IsLive)
                {
                    float k = COMMON_INFO.GetValue<float>("LAST_HITFX_SCALE");
                    if (k > 0) scale *= k;
                }
                CombatFx.Effect(row.HitFX, Trans.Position, scale, Dir, GameUtil.CalSortingOrder(hitTarget.Trans.Position) + 100, null, 0);
            }
            if (row.Piercing || row.IsExplosion) { AddDamaged(hitTarget); return; }
        }
        Remove();
    }

    public virtual Vector3 GetKnockbackDir(BaseObject hitTarget)
    {
        if (IsExplosion)
        {
            var v = hitTarget.Trans.Position - Trans.Position;
            if (v.LengthSquared() > 0) return v;
        }
        return Dir;
    }

    public virtual bool IsDamaged(BaseObject obj)
    {
        float now = Time.GameTime;
        for (int i = 0; i < DamagedOjbs.Count; i++)
            if (ReferenceEquals(DamagedOjbs[i].obj, obj)) return DamagedOjbs[i].until > now;
        return false;
    }

    /// <summary>Remembers a hit; a piercing shot may hit the same object again after a second.</summary>
    public void AddDamaged(BaseObject obj)
    {
        float until = Piercing ? Time.GameTime + 1f : float.PositiveInfinity;
        for (int i = 0; i < DamagedOjbs.Count; i++)
        {
            if (!ReferenceEquals(DamagedOjbs[i].obj, obj)) continue;
            if (DamagedOjbs[i].until > Time.GameTime) return;
            DamagedOjbs[i] = (obj, until);
            return;
        }
        DamagedOjbs.Add((obj, until));
    }

    public int GetDamage(Vector3 targetPos)
    {
        float factor = 1;
        if (IsExplosion && ProjectileData is { } row)
        {
            float d = Vector2.Distance(new Vector2(Trans.Position.X, Trans.Position.Y), new Vector2(targetPos.X, targetPos.Y));
            factor = d <= row.IsExploRangeMin * 0.01f ? row.IsExploDmgMax : row.IsExploDmgMin;
        }
        return (int)MathF.Round(factor * Damage);
    }

    // Shared by every shot (each pooled shot growing its own list made garbage on its first blasts); a blast
    // that sets off another inside its hits takes a second list. Each has room for a crowd: one made small grew
    // at the first big blast mid-fight.
    static readonly Stack<List<BaseChar>> blastLists = new();
    const int BlastRoom = 256;

    /// <summary>Makes the blasts' lists at the run's load.</summary>
    public static void KeepBlasts(int count)
    {
        while (blastLists.Count < count) blastLists.Push(new List<BaseChar>(BlastRoom));
    }

    public virtual void EndMove()
    {
        if (!IsValid) return;
        phase = Phase.Idle;
        if (IsExplosion)
        {
            int kills = 0;
            var blastScratch = blastLists.Count > 0 ? blastLists.Pop() : new List<BaseChar>(BlastRoom);
            CharManager.FindInto(blastScratch, Trans.Position, ExploRange, false);
            for (int i = 0; i < blastScratch.Count; i++)
            {
                var c = blastScratch[i];
                var rc = c.Comp_BulletCollider;
                if (rc == null || !rc.Valid) continue;
                if (rc.OnEnter(this) && !c.IsLive) kills++;
            }
            blastScratch.Clear();
            blastLists.Push(blastScratch);
            if (kills > 0 && Owner is BaseChar oc && oc.IsAlive) oc.OnAttackExplosion(this, kills);
            PlayExplosionEff();
        }
        CombatFx.FireProjectile(this, ExAddFireData);
        SetAlpha(0);
        Remove();
    }

    public void PlayExplosionEff()
    {
        if (!IsExplosion || ProjectileData is not { } row) return;
        if (!string.IsNullOrEmpty(row.ExplosionFX))
            CombatFx.Effect(row.ExplosionFX, Trans.Position, row.ExplosionFXScale, Dir, GameUtil.CalSortingOrder(GroundPos), null, 0);
        if (!string.IsNullOrEmpty(row.ExplosionSound)) CombatFx.PlaySound(row.ExplosionSound, Trans.Position);
        // Without a hero on the field there is nobody to shake the camera for.
        var hero = CharManager.MainCharInst;
        if (hero == null) return;
        float power = PROJECTILE_INFO.GetCamSPower(row, Vector3.Distance(Trans.Position, hero.Trans.Position));
        if (power > 0) CombatFx.CameraShake(power, row.CamSDuration);
    }

    public virtual void SetAlpha(float a) { }

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t, float p)
    {
        var ab = b - a;
        float d = ab.Length();
        if (d < 1e-6f) return a;
        var u = ab / d;
        float h = d * p / 3f * MathF.Cos(MathF.Atan2(u.Y, u.X));
        var n = new Vector3(-u.Y, u.X, 0);
        var p1 = a + ab / 3f + n * h;
        var p2 = a + ab * (2f / 3f) + n * h;
        return Util.BezierCurve(t, a, p1, p2, b);
    }

    public override void Remove()
    {
        if (Removed) return;
        phase = Phase.Idle;
        RemoveObj();
        ResetData();
        base.Remove();
        SyncValid();
    }

    public override void DelayRemove(float delay)
    {
        base.DelayRemove(delay);
        SyncValid();
    }

    public virtual void RemoveObj()
    {
        if (ownPicture != null) ownPicture.Enabled = false;
        if (Resource != null) { ObjectPool.Despawn(Resource); Resource = null; }
        if (MyShadow != null) { CombatFx.RemoveShadow(MyShadow); MyShadow = null; }
    }
}
