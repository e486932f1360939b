using System.Numerics;
using Engine;
using Engine.Skeleton;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Profile;

namespace Game.Enemies;

/// <summary>The character class of every monster and the base of every behaviour (and of the pets and the
/// barrier): the monster's rows, a two-state machine (idle, battle), a stepped walk toward a chosen point, the
/// queue of timed attack steps and the toolkit the behaviours describe their fighting with.</summary>
public partial class EnemyChar : BaseChar
{
    public enum eState { Idle = 0, Battle = 1 }

    /// <summary>A repeating timer of a behaviour (none of the shipped behaviours adds one).</summary>
    public sealed class AITimer
    {
        public float Value;
        public float ExcuteTime;
        public Action<AITimer>? Callback;

        public AITimer(float value, Action<AITimer>? callback)
        {
            Value = value;
            Callback = callback;
            ExcuteTime = Time.GameTime + value;
        }

        public void Update() => ExcuteTime = Time.GameTime + Value;

        public void Play()
        {
            if (Time.GameTime < ExcuteTime) return;
            Callback?.Invoke(this);
            ExcuteTime = Time.GameTime + Value;
        }
    }

    public eState CurState;
    public float FindTargetTime;
    public Vector3 SpawnPos;
    public float MoveDelay;
    public bool MoveWait;
    public Vector3 MovePos;
    public float AIUpdateTime;
    public MonsterInfo? MonsterData { get; private set; }
    public MonsterLvInfo? MonsterLvData { get; private set; }
    public Vector3 TargetPos;
    public Vector3 TargetDir;
    public float TargetLen;
    public int TargetAtkCount;
    public FireData DieFireData = FireData.Create(null);
    public BuffDialog? EliteDialog;
    public LoopingEffect EliteEffect;
    public bool IsCameraIn;
    public readonly List<AITimer> AITimers = new();
    // Room for the longest run of steps a behaviour queues at once (9 in the shipped ones), so a body's first
    // long attack does not grow its queue mid-fight.
    public readonly Queue<PlayFireData> PlayFireDatas = new(16);
    public AudioSource? MoveSound;

    public bool MoveAble => !IsMoving && !MoveWait && !IsDash;

    public override float Scale => MonsterData != null ? MonsterData.MonsterScale : base.Scale;
    public override float Radius => base.Radius * Scale;
    public override float Height => base.Height * Scale;
    public override float ShadowScale => 0.8f;
    public override bool IsTargetable => base.IsTargetable && !IsSpawning;

    /// <summary>How far the idle monster looks for the hero, in world units. The table's Range is in hundredths of
    /// a unit, like every integer distance of the tables.</summary>
    public virtual float SearchRadius => MonsterData != null ? MonsterData.Range * 0.01f : 1000f;

    /// <summary>Health in percent (0 to 100); 0 when there is no maximum.</summary>
    public float HealthRate => MaxHP > 0 ? HP * 100f / MaxHP : 0f;
    public int Magazine => CurWeaponData?.Magazine ?? 1;
    public virtual string? DieWeaponID => null;
    /// <summary>Aiming lines this kind's moves can show at once, made ahead with its bodies.</summary>
    public virtual int AimLinesAhead => 0;
    public virtual bool UseIdleMove => MonsterData?.UseIdleMove ?? true;
    public bool IsTargetLive => Target is BaseChar c && c.IsLive;

    // ----- creation -----

    public virtual void SetByData(MonsterInfo data, int level, Vector3 pos)
    {
        deathReported = false;
        SpawnPos = pos;
        Level = level;
        MonsterData = data;
        MonsterLvData = MONSTER_LV_INFO.Get(data.MonsterType, level);
        SetByData();
        SetScale(data.MonsterScale);
        SetWeapon(data.WeaponID, true);
        // Room for a whole volley and what follows it, made with the body rather than on its first volley.
        int steps = Math.Max(8, Magazine + 4);
        PlayFireDatas.EnsureCapacity(steps);
        lastSteps.EnsureCapacity(steps);
        // Attack effects play under the body's own node: room for a few at once beside its figure.
        Trans.ReserveChildren(Trans.ChildCount + 4);
    }

    public override void InitChar()
    {
        if (MonsterData != null)
        {
            // A pooled body refills its own numbers; nothing keeps a character's numbers past its life.
            if (CharStatData is { IsMob: true } stats) stats.Set(MonsterData, MonsterLvData);
            else CharStatData = new CharStatData(MonsterData, MonsterLvData);
            CharSubData = MONSTER_INFO.GetSub(MonsterData);
        }
        // The body's own pattern, refilled in place: a death fire still queued from the last life stopped firing
        // when this life began (its live check fails), so nothing reads the old rows any more.
        var dieWeapon = DieWeaponID;
        if (!string.IsNullOrEmpty(dieWeapon) || DieFireData.Data != null) DieFireData.Reset(dieWeapon);
        InitAITimer();
        InitAIBattle();
        base.InitChar();
        if (MaxHP < 1)
        {
            // Health times the level rate rounded to nothing: such a monster could never be killed and its stage
            // would never end.
            Log.Warning($"monster {MonsterData?.MonsterID} has no health at level {Level}; it gets 1");
            SetHP(1, true);
        }
        InitElite();
        InitMoveSound();
    }

    public override void ResetChar()
    {
        base.ResetChar();
        MoveDelay = 0;
        CurState = eState.Idle;
        Hunting = false;
        MoveWait = false;
        MovePos = Trans.Position;
        TargetAtkCount = 0;
        ClearSteps();
        IsCameraIn = false;
        FindTargetTime = 0;
        AIUpdateTime = 0;
        ResetBehaviour();
    }

    /// <summary>Clears the counters and one-time specials of a behaviour when the pooled body starts a new life.</summary>
    protected virtual void ResetBehaviour() { }

    public virtual void InitAITimer() => AITimers.Clear();
    public virtual void RemoveTimer(AITimer aITimer) => AITimers.Remove(aITimer);
    public virtual void InitAIBattle() { }

    // ----- overrides of the character -----

    public override void SetFlip(bool flip)
    {
        if (MonsterData == null || MonsterData.IsReverse) base.SetFlip(flip);
    }

    public override void OnEvent(TrackEntry entry, AnimationEvent e)
    {
        // Queued steps fire at their own times, not at the clip's events.
        if (PlayFireDatas.Count > 0) return;
        base.OnEvent(entry, e);
    }

    public override bool Atk(bool force)
    {
        UpdateAtkAim(false);
        bool ok = base.Atk(force);
        if (ok && TargetAtkCount > 0) TargetAtkCount--;
        return ok;
    }

    public override void UpdateAtkAim(bool force)
    {
        float x;
        if (!force) x = TargetDir.X;
        else if (Target != null) x = Dir2D(Trans.Position, Target.Trans.Position).X;
        else x = GetAtkDir().X;
        UpdateMoveFlip(x, false);
        UpdateAim();
    }

    public override void UpdateKnockbackMove(Vector3 vec)
    {
        base.UpdateKnockbackMove(vec);
        if (!IsMoving && !MoveWait && !IsDash) MovePos = Trans.Position;
    }

    public override void AdjustPos()
    {
        // Monsters that never walk are never pushed back into the field.
        if (Mobility != 0) base.AdjustPos();
    }

    public override void OnTarget() => TargetManager.Add(this, EliteDialog != null ? new Vector3(0, 0.35f, 0) : Vector3.Zero);
    public override void OffTarget() => TargetManager.Del(this);

    /// <summary>Unit vector from a to b in the ground plane; zero when they meet.</summary>
    public static Vector3 Dir2D(Vector3 a, Vector3 b)
    {
        var d = new Vector3(b.X - a.X, b.Y - a.Y, 0);
        float len = d.Length();
        return len > 1e-6f ? d / len : Vector3.Zero;
    }

    /// <summary>Distance in the ground plane: a stored z never counts.</summary>
    public static float Dist2D(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
}
