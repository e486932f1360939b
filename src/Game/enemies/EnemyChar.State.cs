using System.Collections;
using System.Numerics;
using Engine;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Profile;

namespace Game.Enemies;

public partial class EnemyChar
{
    public override void OnUpdate()
    {
        base.OnUpdate();
        if (!IsUpdate || Locked || !IsLive) return;
        UpdateState();
        UpdateMove();
        if (AITimers.Count > 0)
            foreach (var t in AITimers.ToArray()) t.Play();
    }

    public virtual void UpdateState()
    {
        switch (CurState)
        {
            case eState.Battle: UpdateBattleStep(); break;
            case eState.Idle: UpdateIdle(); break;
        }
    }

    public virtual void UpdateIdle()
    {
        if (UseIdleMove && MoveAble) MoveTo(SpawnPos + Util.RandCirclePos(1f), 2f, false);
        FindTarget();
        if (Target != null)
        {
            EndMove();
            CurState = eState.Battle;
        }
    }

    /// <summary>Called by the stage: it hunts its target down, however far it is.</summary>
    public bool Hunting;

    /// <summary>Takes the target however far it is and goes to battle: the stage calls its last monsters this way.</summary>
    public void Hunt(BaseChar target)
    {
        if (!IsLive || IsSpawning || !IsUpdate) return;
        Hunting = true;
        if (ReferenceEquals(Target, target)) return;
        SetTarget(target);
        if (CurState != eState.Idle) return;
        EndMove();
        CurState = eState.Battle;
    }

    public virtual void FindTarget()
    {
        if (Time.GameTime - FindTargetTime <= 0.5f) return;
        FindTargetTime = Time.GameTime;
        SetTarget(CharManager.FindMainChar(Center, SearchRadius));
    }

    void UpdateBattleStep()
    {
        if (!IsTargetLive)
        {
            CurState = eState.Idle;
            return;
        }
        if (PlayFireDatas.Count > 0)
        {
            var step = PlayFireDatas.Peek();
            // The step may end this life (and clear the queue) while it plays.
            if (!step.Update() && PlayFireDatas.Count > 0 && ReferenceEquals(PlayFireDatas.Peek(), step)) PlayFireData.Release(PlayFireDatas.Dequeue());
            return;
        }
        if ((IsMoving || MoveWait || IsDash) && Time.GameTime < AIUpdateTime) return;
        AIUpdateTime = Time.GameTime + 1f;
        TargetPos = Target!.Trans.Position;
        TargetDir = Dir2D(Trans.Position, TargetPos);
        TargetLen = Dist2D(Trans.Position, TargetPos);
        UpdateBattle(TargetLen, TargetPos, TargetDir);
        // A called monster whose own way of fighting leaves it standing (a sleepy one) still walks up to the hero.
        if (Hunting && MoveAble && PlayFireDatas.Count == 0 && TargetLen > 1.2f && Mobility > 0) MoveTo(TargetPos, 0f, false);
    }

    /// <summary>The behaviour's decision, taken when no step is queued (every frame while standing, at most once a
    /// second while walking, waiting or dashing).</summary>
    public virtual void UpdateBattle(float targetLen, Vector3 targetPos, Vector3 targetDir) { }

    public virtual void UpdateMove()
    {
        if (IsDash || IsAIMoving) return;
        // The wait counts down even for a monster that never walks, so its orders do not block it for ever.
        if (MoveDelay > 0)
        {
            MoveDelay = MathF.Max(0, MoveDelay - Time.DeltaTime);
            return;
        }
        MoveWait = false;
        if (Mobility == 0) return;
        if (Dist2D(Trans.Position, MovePos) >= 0.1f)
        {
            var d = Dir2D(Trans.Position, MovePos);
            Move(new Vector2(d.X, d.Y), false);
        }
        else if (IsMoving) EndMove();
    }

    public virtual void EndMove()
    {
        MovePos = Trans.Position;
        StopMove();
    }

    protected override void OnMoveAIEnd() => MovePos = Trans.Position;

    // ----- the toolkit of the behaviours -----

    // Steps are pooled and the event times come as a span (no array per call): monsters queue steps all fight long.
    public PlayFireData PlayFire(eAnimClipType clipType, float animTime, bool useAnimSpeed, FireData? fireData, bool updateAim, params ReadOnlySpan<float> eventTimes)
    {
        var step = PlayFireData.Rent();
        step.Owner = this; step.ClipType = clipType; step.AnimTime = animTime; step.UseAnimSpeed = useAnimSpeed;
        step.FireData = fireData; step.UpdateAim = updateAim; step.CheckLive = true;
        step.SetEventTimes(eventTimes);
        PlayFireDatas.Enqueue(step);
        return step;
    }

    public PlayFireData PlayFire(eAnimClipType clipType, FireData? fireData, bool updateAim, params ReadOnlySpan<float> eventTimes) =>
        PlayFire(clipType, GetClipLength(clipType), false, fireData, updateAim, eventTimes);

    public PlayFireData PlayFire(eAnimClipType clipType, string weaponID, bool updateAim, params ReadOnlySpan<float> eventTimes) =>
        PlayFire(clipType, weaponID == MonsterBehaviour.NoWeapon ? FireData.None : FireData.Rent(weaponID), updateAim, eventTimes);

    readonly List<PlayFireData> lastSteps = new();

    /// <summary>Drops every queued step (back to the pool).</summary>
    public void ClearSteps()
    {
        while (PlayFireDatas.Count > 0) PlayFireData.Release(PlayFireDatas.Dequeue());
        lastSteps.Clear();
    }

    /// <summary>Queues <paramref name="count"/> steps; the span shows them until this character's next call.</summary>
    public ReadOnlySpan<PlayFireData> PlayFireCount(int count, eAnimClipType clipType, float animTime, bool useAnimSpeed, FireData? fireData, bool updateAim, params ReadOnlySpan<float> eventTimes)
    {
        lastSteps.Clear();
        for (int i = 0; i < count; i++) lastSteps.Add(PlayFire(clipType, animTime, useAnimSpeed, fireData, updateAim, eventTimes));
        return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(lastSteps);
    }

    public ReadOnlySpan<PlayFireData> PlayFireCount(int count, eAnimClipType clipType, FireData? fireData, bool updateAim, params ReadOnlySpan<float> eventTimes) =>
        PlayFireCount(count, clipType, GetClipLength(clipType), false, fireData, updateAim, eventTimes);

    public ReadOnlySpan<PlayFireData> PlayFireAll(eAnimClipType clipType, FireData fireData, float eventTime, bool checkLive)
    {
        var steps = PlayFireCount(fireData.Count, clipType, fireData.FireRate, true, fireData, false, eventTime);
        foreach (var s in steps) s.CheckLive = checkLive;
        return steps;
    }

    public PlayFireData PlayDelay(float delay, bool updateAim)
    {
        var step = PlayFireData.Rent();
        step.Owner = this; step.ClipType = eAnimClipType.None; step.AnimTime = delay; step.UpdateAim = updateAim;
        step.EventTimes = null;
        PlayFireDatas.Enqueue(step);
        return step;
    }

    public void MoveTo(Vector3 dir, float angleMin, float angleMax, float length, float delay)
    {
        var d = dir.Rotate(GameRandom.Range(angleMin, angleMax));
        MoveTo(Trans.Position + d * length, delay, false);
    }

    public void MoveTo(Vector3 pos, float delay, bool force)
    {
        if (!force && (IsMoving || MoveWait || IsDash)) return;
        MovePos = Util.AdjustPos(pos, MoveRect, true);
        if (delay > 0)
        {
            MoveWait = true;
            MoveDelay = delay;
        }
    }

    /// <summary>Attacks, and on success dies at once with no attacker (a monster that blows itself up).</summary>
    public bool AtkDie(bool force)
    {
        if (!Atk(force)) return false;
        OnDie(null, false, false, 0f);
        return true;
    }

    public void DashAtk(Vector3 targetPos)
    {
        if (!IsLive || IsDash) return;
        // One dash at a time, so one kept step serves every dash; one left behind by a stopped routine is replaced.
        if (dashStep == null || dashStep.InUse) dashStep = new DashStep(this);
        StartRoutine(dashStep.Arm(targetPos), ref dashRoutine);
    }

    DashStep? dashStep;
    Routine? dashRoutine;

    /// <summary>The dash attack: a run along the dash curve to half a unit short of the target, the attack, and
    /// half a second before the next order.</summary>
    sealed class DashStep : KeptStep
    {
        readonly EnemyChar c;
        readonly WaitForSeconds wait = new(0.5f);
        Vector3 targetPos, dir, from, to;
        MotionCurve? curve;
        float dist, dashTime, t;
        int gen;

        public DashStep(EnemyChar c) { this.c = c; }

        public DashStep Arm(Vector3 targetPos)
        {
            this.targetPos = targetPos;
            Begin();
            return this;
        }

        public override bool MoveNext()
        {
            if (state == 0)
            {
                gen = c.SpawnGen;
                c.ConfirmAtkDelay(true);
                c.IsDash = true;
                c.IsMoving = true;
                dir = Dir2D(c.Trans.Position, targetPos);
                c.UpdateMoveFlip(dir.X, false);
                // Half a unit short of the target, never backward: a target that close gives no run at all.
                dist = MathF.Max(0f, Dist2D(c.Trans.Position, targetPos) - 0.5f);
                from = c.Trans.Position;
                to = from + dir * dist;
                curve = GameData.IsValid ? GameData.Inst!.CurveDashAtk : null;
                dashTime = c.Mobility > 0 ? c.Mobility / 4f : 0f;
                t = 0;
                state = 1;
            }
            if (state == 1)
            {
                if (dashTime > 0 && t < dashTime && c.IsLive && c.IsSameLife(gen))
                {
                    float u = curve != null ? curve.Evaluate(t / dashTime) : t / dashTime;
                    var p = Vector3.Lerp(from, to, u);
                    c.Trans.Position = new Vector3(p.X, p.Y, 0);
                    t = MathF.Min(t + Time.DeltaTime, dashTime);
                    c.UpdateSorting();
                    c.Play(c.AnimClip_Run, c.AnimTrackBase, true);
                    c.SetSpeed(dist > 0.01f ? MathF.Min(c.Mobility / dist, 4f) : 1f, c.AnimTrackBase);
                    Current = null;
                    return true;
                }
                if (!c.IsSameLife(gen)) return End();
                c.MovePos = c.Trans.Position;
                c.SetSpeed(1f, c.AnimTrackBase);
                if (c.IsLive)
                {
                    c.StopMove();
                    c.Atk(true);
                    c.SetAtkDir(dir);
                    state = 2;
                    Current = wait;
                    return true;
                }
            }
            if (c.IsSameLife(gen)) c.IsDash = false;
            return End();
        }

        bool End()
        {
            curve = null;
            return Finish(3);
        }
    }
}
