using System.Collections;
using System.Numerics;
using Engine;
using Game.Core;
using Game.Data;
using Game.Profile;

namespace Game.Combat;

public partial class BaseChar
{
    public const float DashDistance = 2.33f;

    public Vector2 LastMoveDir;
    public bool IsDash, IsAIMoving, IsMoving;
    public Routine? KnockbackCroutine;
    public float MobilityReverseValue, SlowRate;

    public virtual float MobilityRate => CurWeaponData?.Mobility ?? 0f;

    /// <summary>Units per second of steered movement.</summary>
    public float MoveSpeed => Mobility * (MobilityRate + 1) * (1 - MobilityReverseValue) * (1 - SlowRate);

    public virtual void Move(Vector2 dir, bool lockFlip)
    {
        if (dir != LastMoveDir)
        {
            ChangeMoveDir(dir);
            LastMoveDir = dir;
        }
        if (!IsLive || IsDash || dir.LengthSquared() == 0) return;
        if (!IsMoving) StartMove();
        Look(new Vector3(dir.X, dir.Y, 0));
        UpdateMoveFlip(dir.X, lockFlip);
        UpdateSorting();
        Play(AnimClip_Run, AnimTrackBase, true);
        Trans.Position += new Vector3(dir.X, dir.Y, 0) * (MoveSpeed * Time.DeltaTime);
        AdjustPos();
    }

    public virtual void ChangeMoveDir(Vector2 newDir) { }

    public virtual void StartMove()
    {
        IsMoving = true;
        PlayMoveSound();
    }

    public Routine? MoveAI(MotionCurve? curve, Vector3 dir)
    {
        if (!GameObject.ActiveInHierarchy) return null;
        // Lunges come one after another, so one kept step nearly always serves; a second one at once gets its own.
        if (moveAIStep == null || moveAIStep.InUse) moveAIStep = new MoveAIStep(this);
        return StartRoutine(moveAIStep.Arm(curve, dir), ref moveAIRoutine);
    }

    MoveAIStep? moveAIStep;
    Routine? moveAIRoutine;

    /// <summary>Makes the scripted move's step and routine now, for bodies made ahead whose moves lunge.</summary>
    protected void KeepMoveAI()
    {
        moveAIStep ??= new MoveAIStep(this);
        moveAIRoutine ??= KeptRoutine();
    }

    /// <summary>Called once a scripted move along a curve has ended in the life it began in.</summary>
    protected virtual void OnMoveAIEnd() { }

    /// <summary>A scripted move: the body carried along the curve's speed over its duration in one direction.</summary>
    sealed class MoveAIStep : KeptStep
    {
        readonly BaseChar c;
        MotionCurve? curve;
        Vector3 dir;
        float t, d;
        int gen;

        public MoveAIStep(BaseChar c) { this.c = c; }

        public MoveAIStep Arm(MotionCurve? curve, Vector3 dir)
        {
            this.curve = curve;
            this.dir = dir;
            Begin();
            return this;
        }

        public override bool MoveNext()
        {
            if (state == 0)
            {
                c.IsAIMoving = true;
                c.PlayMoveSound();
                t = 0;
                d = curve.GetDuration();
                c.UpdateMoveFlip(dir.X, false);
                gen = c.SpawnGen;
                state = 1;
            }
            else t += Time.DeltaTime;
            if (c.IsSameLife(gen) && t <= d)
            {
                c.UpdateSorting();
                float u = d > 0 ? MathF.Min(1, t / d) : 1;
                c.Trans.Position += dir * (curve?.Evaluate(u) ?? 0) * Time.DeltaTime;
                c.AdjustPos();
                if (u < 1) return true;
            }
            c.StopMoveSound();
            c.IsAIMoving = false;
            c.OnMoveAIEnd();
            curve = null;
            return Finish(2);
        }
    }

    public virtual void Look(Vector3 dir) { }

    public Routine? MoveDash(Vector3 dir)
    {
        if (!IsLive || IsDash || !GameObject.ActiveInHierarchy) return null;
        return StartRoutine(_Dash(dir));
    }

    public virtual IEnumerator _Dash(Vector3 dir)
    {
        IsDash = true;
        UpdateAtkDir();
        var clip = (dir.X > 0) != (AtkDir.X > 0) ? eAnimClipType.Back_Roll : eAnimClipType.Front_Roll;
        PlayOnce(clip, AnimTrackPlay2, 0.1f, 0);
        float total = GetClipLength(clip);
        bool ended = false;
        var curve = GameData.IsValid ? GameData.Inst!.CurveDash : null;
        var stepper = new DistanceStepper(DashDistance, total, curve);
        while (stepper.Running)
        {
            float step = stepper.Step(Time.DeltaTime);
            if (step > 0)
            {
                Trans.LocalPosition += dir * step;
                AdjustPos();
                UpdateSorting();
            }
            if (!ended && stepper.Done) { ended = true; EndDashPos(dir); }
            yield return null;
            stepper.Advance(Time.DeltaTime);
        }
        EndDash(dir);
    }

    public virtual void EndDashPos(Vector3 dir) { }

    public virtual void EndDash(Vector3 dir)
    {
        IsDash = false;
        StopMove();
    }

    public void Knockback(Vector3 dir, float power, float playTime)
    {
        if (KnockbackCroutine != null) StopRoutine(KnockbackCroutine);
        if (!GameObject.ActiveInHierarchy) { KnockbackCroutine = null; return; }
        // Every hit that pushes starts one: the step and its routine are kept with the character.
        knockbackStep ??= new KnockbackStep(this);
        KnockbackCroutine = StartRoutine(knockbackStep.Arm(dir, power, playTime), ref keptKnockback);
    }

    KnockbackStep? knockbackStep;
    Routine? keptKnockback;

    /// <summary>The push's step and routine made now: for a body made ahead of the fight, whose first push (a
    /// shotgun's, a blast's) made them mid-fight.</summary>
    void KeepKnockback()
    {
        knockbackStep ??= new KnockbackStep(this);
        keptKnockback ??= KeptRoutine();
    }

    /// <summary>The push of a hit: along <c>dir</c> by the knockback curve, one step a frame from the first.</summary>
    sealed class KnockbackStep : KeptStep
    {
        readonly BaseChar c;
        Vector3 dir;
        float power, playTime;
        DistanceStepper stepper;

        public KnockbackStep(BaseChar c) { this.c = c; }

        public KnockbackStep Arm(Vector3 dir, float power, float playTime)
        {
            // Armed again over a push the owner stopped: only one push runs at a time.
            Begin();
            this.dir = dir; this.power = power; this.playTime = playTime;
            return this;
        }

        public override bool MoveNext()
        {
            if (state == 0)
            {
                state = 1;
                if (!c.IsLive)
                {
                    float k = COMMON_INFO.GetValue<float>("Last KnockBack Power");
                    if (k > 0) { power *= k; playTime *= k; }
                }
                if (!c.IsAtkAnim) c.PlayDmgAnim(c.AnimTrackPlay1);
                stepper = new DistanceStepper(power, playTime, GameData.IsValid ? GameData.Inst!.CurveKnockback : null);
            }
            else stepper.Advance(Time.DeltaTime);
            if (stepper.Running)
            {
                float step = stepper.Step(Time.DeltaTime);
                if (step > 0) c.UpdateKnockbackMove(dir * step);
                return true;
            }
            c.KnockbackCroutine = null;
            return Finish(2);
        }
    }

    public virtual void UpdateKnockbackMove(Vector3 vec)
    {
        Trans.LocalPosition += vec;
        AdjustPos();
        UpdateSorting();
    }

    public virtual void AdjustPos()
    {
        if (MoveRect.Width <= 0 || MoveRect.Height <= 0) return;
        var p = Trans.Position;
        var q = Util.AdjustPos(p, MoveRect, true);
        if (q != p) Trans.Position = q;
    }

    public virtual void StopMove()
    {
        IsMoving = false;
        StopMoveSound();
        if (IsLive) Play(AnimClip_Idle, AnimTrackBase, true);
    }

    public virtual void PlayMoveSound() { }
    public virtual void StopMoveSound() { }

    public void UpdateMoveFlip(float dirX, bool lockFlip)
    {
        if (Aim != null && IsValidTarget) UpdateAim();
        else if (dirX != 0 && !lockFlip) SetFlip(dirX > 0);
    }

    public void SetSlowRate(float rate) => SlowRate = rate;

    public static void SetMoveRect(Rect bgRect) =>
        MoveRect = new Rect(bgRect.X + 1, bgRect.Y + 1, bgRect.Width - 2, bgRect.Height - 2);
}

/// <summary>Spreads a distance over a time along a shape curve: f(u)/u is the speed factor at fraction u, so a
/// linear curve gives constant speed. The first step never moves; the routine ends once the time is reached.</summary>
public struct DistanceStepper
{
    readonly float length, total;
    readonly MotionCurve? curve;
    float t, covered;

    public DistanceStepper(float length, float total, MotionCurve? curve)
    {
        this.length = float.IsFinite(length) ? length : 0;
        this.total = float.IsFinite(total) ? total : 0;
        this.curve = curve;
        t = 0;
        covered = 0;
    }

    public readonly bool Running => t < total;
    public readonly bool Done => covered >= length;
    public readonly float Covered => covered;

    public float Step(float dt)
    {
        if (total <= 0) return 0;
        float u = t / total;
        float g = u <= 0 ? 0 : (curve?.Evaluate(u) ?? u) / u;
        float step = MathF.Min(g * (length / total) * dt, length - covered);
        if (!(step > 0)) return 0;
        covered += step;
        return step;
    }

    public void Advance(float dt) => t = MathF.Min(t + dt, total);
}
