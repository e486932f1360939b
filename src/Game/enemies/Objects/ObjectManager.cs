using System.Collections;
using System.Numerics;
using Engine;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Fx;
using Game.Profile;

namespace Game.Enemies;

/// <summary>The battle world's object service: its node is the parent of every pooled world object (shots,
/// shells, pickups, effects, props). It plays the monsters' queued attack steps, death weapons and area fire, runs
/// skills, summons and buffs, scatters drops and sends the fly-over props. Every timed step is a routine or a timed
/// shot on this object, so <see cref="ClearObj"/> cancels them all.</summary>
public sealed partial class ObjectManager : Singleton<ObjectManager>, IObjectService
{
    public bool HighSpec = true;
    /// <summary>The scene's screen shading (the main camera's), which carries the map's vignette.</summary>
    public ScreenShading? PostEffector;

    protected override void OnAwake()
    {
        HighSpec = USER.Option.Spec == eSpec.High;
        PostEffector ??= Camera.Main?.GetComponent<ScreenShading>();
        if (PostEffector != null) PostEffector.Enabled = HighSpec;
        EnemyTemplates.Register(ObjectPool.Inst);
        WorldNode.Claim(Transform);
        ObjectService.Claim(this);
        ObjectChar.Destroyed += OnObjectDestroyed;
        BoxChar.Opened += OnBoxOpened;
    }

    void OnObjectDestroyed(ObjectChar o)
    {
        if (o.MonsterData is { } row) Drop(o.Trans.Position, row, o.MonsterLvData, o.CharStatData?.GoldNum ?? 0);
    }

    void OnBoxOpened(BoxChar box) => DropByBox(box.MonsterData, box.MonsterLvData, box.CharStatData?.GoldNum ?? 0, box.Trans.Position);

    protected override void OnDestroyed()
    {
        ObjectChar.Destroyed -= OnObjectDestroyed;
        BoxChar.Opened -= OnBoxOpened;
        WorldNode.Release(Transform);
        ObjectService.Release(this);
        base.OnDestroyed();
    }

    protected override void Update()
    {
        UpdateInCameraObjs();
        UpdateSkill();
    }

    // ----- the firing pipeline -----

    /// <summary>Plays one queued attack step: its clip now, one shot group at each event time.</summary>
    public void PlayFire(PlayFireData data) =>
        PlayFire(data.Owner, data.ClipType, data.AnimTime, data.UseAnimSpeed, data.FireData, data.EventTimes, data.CheckLive, data.MoveCurve, data.MoveDir);

    public void PlayFire(BaseChar? c, eAnimClipType clipType, float animTime, bool useAnimSpeed, FireData? fireData, float[]? eventTimes, bool checkLive, MotionCurve? moveCurve, Vector3 moveDir)
    {
        if (c == null || fireData == null) return;
        var live = new LiveCheck(c, checkLive);
        if (!live.Pass) return;
        if (clipType != eAnimClipType.None)
        {
            float length = c.GetClipLength(clipType);
            c.PlayOnce(clipType, c.AnimTrackPlay1, MathF.Min(0.1f, length * 0.5f), 0f);
            // A missing clip or a zero time would give an infinite or undefined speed.
            float speed = useAnimSpeed && length > 0 && animTime > 0 ? length / animTime : 1f;
            c.SetSpeed(speed, c.AnimTrackPlay1);
            c.SetAtkAnimTime(length / speed);
            PlayAttackFX(c, fireData);
        }
        if (moveCurve != null) c.MoveAI(moveCurve, moveDir);
        c.UpdateAtkDir();
        if (eventTimes == null) return;
        foreach (var t in eventTimes) QueueFire(c, fireData, t, live);
    }

    // A shot group due at a game time. One routine runs them all (not a routine each: monsters queue shots all
    // fight long); when it has been stopped with the others, the shots it held are dropped with it.
    struct PendingFire { public BaseChar C; public FireData Data; public float At; public LiveCheck Live; }
    // Sized for a crowd's flurries (a yeti's lunge queues fourteen hits), so a busy fight does not grow them.
    readonly List<PendingFire> pendingFires = new(2048);
    readonly List<PendingFire> dueFires = new(512);
    Routine? fireTimer;
    FireTimer? fireStep;

    // Runs the due shots once a frame from the frame after its start, for as long as it runs: kept with its routine,
    // as it starts again after every stage change stopped it.
    sealed class FireTimer : KeptStep
    {
        readonly ObjectManager owner;
        public FireTimer(ObjectManager owner) { this.owner = owner; }
        public FireTimer Arm() { Begin(); return this; }

        public override bool MoveNext()
        {
            if (state == 0) { state = 1; return true; }
            owner.RunDueFires();
            return true;
        }
    }

    /// <summary>One shot group after <paramref name="eventTime"/> seconds (now when 0 or less), if the shooter
    /// still passes the check then.</summary>
    void QueueFire(BaseChar c, FireData fireData, float eventTime, LiveCheck live)
    {
        if (eventTime > 0)
        {
            if (fireTimer is not { IsRunning: true })
            {
                pendingFires.Clear();
                fireStep ??= new FireTimer(this);
                if (StartRoutine(fireStep.Arm(), ref fireTimer) == null) return;
            }
            fireData.Lease();
            pendingFires.Add(new PendingFire { C = c, Data = fireData, At = Time.GameTime + eventTime, Live = live });
            return;
        }
        if (!IsAlive || !GameObject.ActiveInHierarchy) { Log.Warning($"Routine could not start: '{Name}' is inactive"); return; }
        if (live.Pass) Fire(c, fireData);
    }

    void RunDueFires()
    {
        if (pendingFires.Count == 0) return;
        float now = Time.GameTime;
        int w = 0;
        for (int i = 0; i < pendingFires.Count; i++)
        {
            var p = pendingFires[i];
            if (now >= p.At - 1e-6f) dueFires.Add(p);
            else pendingFires[w++] = p;
        }
        pendingFires.RemoveRange(w, pendingFires.Count - w);
        // In the order they were queued; a shot may queue more, which wait for a later frame.
        for (int i = 0; i < dueFires.Count && fireTimer is { IsRunning: true }; i++)
        {
            var p = dueFires[i];
            try { if (p.Live.Pass) Fire(p.C, p.Data); }
            catch (Exception e) { Log.Exception(e, "queued shot"); } // one bad shot does not drop the others
            p.Data.Unlease();
        }
        dueFires.Clear();
    }

    /// <summary>Whether a queued shot may still leave: the shooter is in the life the shot was queued in (and alive
    /// when asked); a death weapon also fires from the removed body until the body is reused.</summary>
    public readonly struct LiveCheck
    {
        readonly BaseChar c;
        readonly int gen;
        readonly bool checkLive;

        public LiveCheck(BaseChar c, bool checkLive)
        {
            this.c = c;
            gen = c.SpawnGen;
            this.checkLive = checkLive;
        }

        public bool Pass
        {
            get
            {
                if (c == null || !c.IsAlive) return false;
                if (checkLive) return c.SpawnGen == gen && c.IsLive;
                return c.SpawnGen == gen || (c.Removed && c.SpawnGen == gen + 1);
            }
        }
    }

    public void PlayAttackFX(BaseChar? c, FireData? fireData)
    {
        var row = fireData?.Data;
        if (c == null || row == null) return;
        // The root follows the figure's flip, so "left" on it is the way the figure faces.
        if (WEAPON_INFO.UseAttackFX(row)) CombatFx.AttackEffect(c, row.AttackFX, c.GetPoint(eCharPointType.Root) ?? c.Trans, new Vector3(-1, 0, 0));
        if (WEAPON_INFO.UseAttackSound(row) && SoundManager.IsValid) SoundManager.Inst!.PlaySound(row.AttackSound, c.Center, 1f);
    }

    /// <summary>Fires the whole magazine, one shot group per fire interval (the death weapon).</summary>
    public void PlayFireAll(BaseChar? c, eAnimClipType clipType, FireData? fireData, float eventTime, bool checkLive)
    {
        if (c == null || fireData == null) return;
        var step = idleFireAlls.Count > 0 ? idleFireAlls.Pop() : new FireAllStep(this);
        StartRoutine(step.Arm(c, clipType, fireData, eventTime, checkLive), ref step.Routine);
    }

    // Every death fire and shot series steps one of these, handed out again once finished (one stopped with the
    // manager's routines is simply not handed back).
    readonly Stack<FireAllStep> idleFireAlls = new(FireAllsAhead);
    const int FireAllsAhead = 32;

    /// <summary>A series of the magazine's shots, each after the last one's attack clip or fire interval.</summary>
    sealed class FireAllStep : KeptStep
    {
        readonly ObjectManager owner;
        readonly WaitForSeconds wait = new(0);
        public Routine? Routine;
        BaseChar c = null!;
        FireData fireData = null!;
        eAnimClipType clipType;
        float eventTime;
        bool checkLive;
        LiveCheck live;
        int i, count;

        public FireAllStep(ObjectManager owner) { this.owner = owner; }

        public FireAllStep Arm(BaseChar c, eAnimClipType clipType, FireData fireData, float eventTime, bool checkLive)
        {
            Begin();
            this.c = c; this.clipType = clipType; this.fireData = fireData; this.eventTime = eventTime; this.checkLive = checkLive;
            return this;
        }

        public override bool MoveNext()
        {
            if (state == 0)
            {
                state = 1;
                live = new LiveCheck(c, checkLive);
                c.UpdateAtkDir();
                count = fireData.Data?.Magazine ?? 0;
                i = 0;
            }
            else i++;
            for (; i < count; i++)
            {
                if (!live.Pass) continue;
                float w;
                if (clipType != eAnimClipType.None)
                {
                    w = c.PlayAtkAnim(fireData.FireRate, clipType);
                    owner.PlayAttackFX(c, fireData);
                }
                else w = fireData.FireRate;
                owner.QueueFire(c, fireData, eventTime, live);
                // A zero interval still lets a frame pass between shots.
                if (w > 0) { wait.Seconds = w; Current = wait; }
                else Current = null;
                return true;
            }
            Finish(2);
            c = null!;
            fireData = null!;
            live = default;
            owner.idleFireAlls.Push(this);
            return false;
        }
    }

    /// <summary>One shot group from the shooter's own fire points.</summary>
    public bool Fire(BaseChar? c, FireData? data) => FireGroup(c, data, null, null);

    /// <summary>One shot group from a fixed point with the given damage.</summary>
    public bool Fire(BaseChar? c, FireData? data, int damage, Vector3 fixPoint) => FireGroup(c, data, damage, fixPoint);

    bool FireGroup(BaseChar? c, FireData? data, int? damage, Vector3? fixPoint)
    {
        if (c == null || data == null || !data.Fire(out var rows) || rows == null) return false;
        var bone = eFireBone.BoneGun1;
        foreach (var row in rows)
        {
            if (row == null) continue;
            bone = row.FireBone;
            var pos = fixPoint ?? c.GetShootPoint(row.FireBone);
            ShotFire.Fire(c, pos, c.AtkDir, damage ?? c.GetDamage(), c.GetControl(), data.Data, row, c.Target, 0f);
        }
        var weapon = data.Data;
        if (weapon == null) return true;
        var point = c.GetPoint(bone);
        if (WEAPON_INFO.UseMuzzleFX(weapon))
            WorldEffects.Play(new EffectRequest(weapon.MuzzleFX)
            {
                Parent = Node, Follow = point, DirSource = c.CurDirSource, Scale = c.Scale, Pos = point?.Position ?? c.Trans.Position,
                Dir = c.AtkDir, Speed = c.AnimSpeed, SortingOrder = c.SortingOrder + 1000,
            });
        if (WEAPON_INFO.UseFireSound(weapon) && SoundManager.IsValid)
            SoundManager.Inst!.PlaySound(WEAPON_INFO.GetFireSound(weapon, data.SoundNum), point?.Position ?? c.Trans.Position, 1f);
        var shell = SHELL_INFO.Get(weapon.ShellResource);
        if (shell != null && SHELL_INFO.IsShoot(shell)) BulletShell.CreateShell(c, shell, c.GetShellPoint(bone), c.SortingOrder);
        return true;
    }

    /// <summary>Area fire at a point after a delay: the magazine, one group per interval, whether or not the
    /// shooter lives.</summary>
    public void FireAll(BaseChar? c, FireData? data, int damage, Vector3 targetPos, float delay) =>
        StartRoutine(_FireAll(c, data, damage, targetPos, delay));

    IEnumerator _FireAll(BaseChar? c, FireData? data, int damage, Vector3 targetPos, float delay)
    {
        if (delay > 0) yield return new WaitForSeconds(delay);
        if (c == null || data == null || !c.IsAlive) yield break;
        int gen = c.SpawnGen;
        c.UpdateAtkDir();
        int count = data.Data?.Magazine ?? 0;
        for (int i = 0; i < count; i++)
        {
            if (!c.IsAlive || c.SpawnGen != gen) yield break;
            Fire(c, data, damage, targetPos);
            float wait = data.FireRate;
            if (wait > 0) yield return new WaitForSeconds(wait);
            else yield return null;
        }
    }

    /// <summary>A projectile's sub-fire from where it is.</summary>
    public bool FireProjectile(Projectile? p, FireProjectileData? data)
    {
        if (p == null || data == null || !data.Fire(out var rows) || rows == null) return false;
        var shooter = p.Owner as BaseChar;
        foreach (var row in rows)
        {
            if (row == null) continue;
            ShotFire.Fire(shooter, p.Trans.Position, p.Dir, p.Damage, p.Control, p.WeaponData, row, shooter?.Target, 0f);
        }
        return true;
    }

    // ----- clearing -----

    /// <summary>At a stage change: stops every pending step and removes every pickup, shot and small pooled object
    /// under the node, shown or not.</summary>
    public static void ClearObj()
    {
        if (!IsValid) return;
        var om = Inst!;
        om.StopAllRoutines();
        om.pendingFires.Clear();
        // Kept lists, not an array of every shot and drop on each stage change.
        Each(om, clearDrops, removeDrop);
        Each(om, clearShots, removeShot);
        Each(om, clearOthers, removeOther);
    }

    // Made with the lists (a lambda's delegate is made at its first call: the first stage change).
    static readonly Action<BaseDropItem> removeDrop = d => d.Remove();
    static readonly Action<Projectile> removeShot = p => p.Remove();
    static readonly Action<SimplePoolObj> removeOther = o => o.Remove();

    static readonly List<BaseDropItem> clearDrops = new(256);
    static readonly List<Projectile> clearShots = new(1024);
    static readonly List<SimplePoolObj> clearOthers = new(1024);

    static void Each<T>(ObjectManager om, List<T> list, Action<T> remove) where T : class
    {
        om.GameObject.GetComponentsInChildren(list, true);
        try { foreach (var o in list) remove(o); }
        finally { list.Clear(); }
    }
}
