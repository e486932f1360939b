using System.Numerics;
using Engine;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Profile;

namespace Game.Enemies;

/// <summary>Base of every monster behaviour: the shared moves out of which the decisions of the generic, normal,
/// elite and boss behaviours are built. A behaviour overrides <see cref="EnemyChar.UpdateBattle"/> and, when it
/// keeps counters or one-time specials, <see cref="ResetBehaviour"/> to clear them for a reused body.</summary>
public abstract class MonsterBehaviour : EnemyChar
{
    /// <summary>Animation-only steps build their fire data from this id (no weapon row: nothing is fired).</summary>
    public const string NoWeapon = "NONE";

    /// <summary>Both ends included.</summary>
    protected static bool Band(float value, float min, float max) => Util.Compare(value, min, max);

    /// <summary>True with probability rate/100 (0 never, 100 always).</summary>
    protected static bool Chance(int rate) => Util.Rand(rate, 100);

    /// <summary>A fresh coin for the side of a sidestep: true for the left band [25, 50] degrees.</summary>
    protected static bool SideCoin() => GameRandom.Range(0, 2) == 0;

    protected static FireData Weapon(string id) => id == NoWeapon ? FireData.None : FireData.Create(id);

    /// <summary>A pattern as <see cref="Weapon"/> makes it, for one queued step only: it is handed back for reuse
    /// when that step leaves the queue, so it must not be kept or given to a second step.</summary>
    protected static FireData StepWeapon(string id) => id == NoWeapon ? FireData.None : FireData.Rent(id);

    /// <summary>Stand for <paramref name="wait"/> seconds, then walk 3 to 4 units at 25 to 50 degrees to one side of
    /// the line toward the target.</summary>
    protected void Sidestep(Vector3 dir, float wait, bool? left = null)
    {
        bool l = left ?? SideCoin();
        float min = l ? 25f : -50f, max = l ? 50f : -25f;
        MoveTo(dir, min, max, GameRandom.Range(3f, 4f), wait);
    }

    /// <summary>A sidestep, then a 0.25 s pause turning to the target before the shot.</summary>
    protected void SidestepThenAim(Vector3 dir, float wait, bool? left = null)
    {
        Sidestep(dir, wait, left);
        PlayDelay(0.25f, true);
    }

    /// <summary>Walk at once to about 6 or 9 units from a target beyond the ranged band.</summary>
    protected void RangedApproach(float len, Vector3 dir)
    {
        if (Band(TargetLen, 6.5f, 10f)) MoveTo(dir, -10f, 10f, len - 6f, 0f);
        else MoveTo(dir, -30f, 30f, len - 9f, 0f);
    }

    /// <summary>The opening of most ranged decisions: a target farther than the range is walked to (true), else
    /// nothing happens (false) and the decision goes on.</summary>
    protected bool FarApproach(float len, Vector3 dir, float range = 6.5f)
    {
        if (!(len > range)) return false;
        RangedApproach(len, dir);
        return true;
    }

    /// <summary>The opening of a ranged decision: none while it cannot move or plays its showcase, and a walk toward
    /// a target beyond the ranged band.</summary>
    protected bool RangedDecides(float len, Vector3 dir) => MoveAble && !PlayShowcase() && !FarApproach(len, dir);

    /// <summary>A ranged decision that a dead boss does not take either.</summary>
    protected bool BossDecides(float len, Vector3 dir) => IsLive && RangedDecides(len, dir);

    /// <summary>Decisions left before the special may come again; every life starts at 0.</summary>
    public int Action_Count;

    /// <summary>A special every few decisions: once the wait is over, a <paramref name="rate"/> % roll (made only
    /// then) plays it and the next <paramref name="wait"/> decisions pass without it; any other decision counts the
    /// wait down.</summary>
    protected bool SpecialTurn(int rate, int wait)
    {
        if (Action_Count <= 0 && Chance(rate))
        {
            Action_Count = wait;
            return true;
        }
        Action_Count--;
        return false;
    }

    public override void ResetChar()
    {
        Action_Count = 0;
        base.ResetChar();
    }

    /// <summary>Walk at once to about 3 or 7 units from a target farther than 4.</summary>
    protected void MeleeApproach(float len, Vector3 dir)
    {
        if (Band(TargetLen, 4f, 10f)) MoveTo(dir, -15f, 15f, len - 3f, 0f);
        else MoveTo(dir, -30f, 30f, len - 7f, 0f);
    }

    protected void StraightCloseIn(float len, Vector3 dir) => MoveTo(dir, 0f, 0f, len - 0.3f, 0f);
    protected void WideCloseIn(float len, Vector3 dir) => MoveTo(dir, -50f, 50f, len - 0.3f, 0f);

    /// <summary>One attack step per shot of the magazine, each one fire interval long, each firing once at a fifth
    /// of it.</summary>
    protected ReadOnlySpan<PlayFireData> Volley(FireData f, bool aim, eAnimClipType clip = eAnimClipType.Atk) =>
        PlayFireCount(f.Count, clip, f.FireRate, true, f, aim, f.FireRate / 5f);

    protected static float VolleyTime(FireData f) => f.FireRate * f.Count;

    /// <summary>The reload clip, no shot, turning to follow the target.</summary>
    protected PlayFireData ReloadStep() => PlayFire(eAnimClipType.Reload, Weapon(NoWeapon), true, 0f).SetTracking(true);

    /// <summary>A 1.5 s pause while a 20-unit aiming line is drawn toward the target for <paramref name="duration"/> s.</summary>
    protected PlayFireData AimLine(float duration) => PlayDelay(1.5f, true).SetLine(20f, duration, "MainChar");

    /// <summary>A queued strike of the given weapon at <paramref name="at"/> seconds, following the target.</summary>
    protected PlayFireData Strike(eAnimClipType clip, FireData f, float at) => PlayFire(clip, f, true, at).SetTracking(true);

    /// <summary>Speed over time of a lunge: a quick burst forward that dies out (about two units).</summary>
    public static MotionCurve DefaultLungeCurve() => new((0f, 0f), (0.2f, 7f), (0.6f, 0f));

    /// <summary>The motion of this behaviour's lunges; a template may set its own.</summary>
    public MotionCurve? MoveCurve_1 = DefaultLungeCurve();

    /// <summary>When set on a template, the behaviour plays its fixed showcase sequence instead of deciding.</summary>
    public bool TestMode;

    /// <summary>The showcase sequence; decisions call it in place of their pattern while <see cref="TestMode"/> is on.</summary>
    protected virtual bool Showcase() => false;

    /// <summary>True (and the showcase queued) when the template asks for the showcase.</summary>
    protected bool PlayShowcase() => TestMode && Showcase();

    /// <summary>An attack clip carrying the body along <see cref="MoveCurve_1"/> in <paramref name="dir"/>.</summary>
    protected PlayFireData Lunge(eAnimClipType clip, FireData? f, Vector3 dir, params ReadOnlySpan<float> eventTimes) =>
        PlayFire(clip, f, false, eventTimes).SetMove(MoveCurve_1, dir);

    /// <summary><paramref name="count"/> event times from <paramref name="from"/> in steps of <paramref name="step"/>.</summary>
    protected static float[] EventSteps(float from, float step, int count)
    {
        var t = new float[Math.Max(0, count)];
        for (int i = 0; i < t.Length; i++) t[i] = MathF.Round((from + step * i) * 1000f) / 1000f;
        return t;
    }

    /// <summary>A special after a run at the target: walk to just short of it within +-<paramref name="angle"/>
    /// degrees, wait there <paramref name="wait"/> s, then play the clip firing once at its start.</summary>
    protected void RushSpecial(float len, Vector3 dir, float angle, float wait, eAnimClipType clip, string weaponId)
    {
        MoveTo(dir, -angle, angle, len - 0.3f, wait);
        PlayFire(clip, weaponId, true, 0f);
    }

    /// <summary>Walk 3 to 4 units toward the target (within 15 degrees) and hold <paramref name="wait"/> s there.</summary>
    protected void WalkIn(Vector3 dir, float wait) => MoveTo(dir, -15f, 15f, GameRandom.Range(3f, 4f), wait);

    /// <summary>Stomps on the landing clip, 0.4 s apart, each hitting at 0.1 s.</summary>
    protected ReadOnlySpan<PlayFireData> Stomps(int count, string weaponId) =>
        PlayFireCount(count, eAnimClipType.Fall_End, 0.4f, true, SharedStepWeapon(weaponId, count), true, 0.1f);

    /// <summary>A pattern as <see cref="Weapon"/> makes it, shared by the next <paramref name="steps"/> queued steps
    /// (they fire its groups in turn, as one pattern made for them would): handed back for reuse once all of them
    /// have left the queue.</summary>
    protected static FireData SharedStepWeapon(string id, int steps)
    {
        if (id == NoWeapon || steps <= 0) return Weapon(id);
        var d = FireData.Rent(id);
        for (int i = 1; i < steps; i++) d.Lease();
        return d;
    }

    /// <summary>A radio call: stand still <paramref name="cast"/> + 0.25 s with the casting bar running, the call
    /// landing <paramref name="cast"/> s into the radio clip.</summary>
    protected void RadioCall(Vector3 dir, CastingDialog? bar, string weaponId, float cast = 5f)
    {
        MoveTo(dir, 0f, 0f, 0f, cast + 0.25f);
        PlayDelay(0.25f, true);
        if (bar != null && bar.IsAlive) bar.Play(cast);
        PlayFire(eAnimClipType.Radio, weaponId, false, cast);
    }

    /// <summary>The casting bar of a behaviour that calls on the radio; made by that behaviour's InitChar, released
    /// with the body.</summary>
    public CastingDialog? CastingDialog;

    public override void DestoryAttached()
    {
        base.DestoryAttached();
        if (CastingDialog != null && CastingDialog.IsAlive && !CastingDialog.Removed) CastingDialog.RemovePooly();
        CastingDialog = null;
    }

    public void PlayCasting(float duration)
    {
        if (CastingDialog != null && CastingDialog.IsAlive) CastingDialog.Play(duration);
    }

    /// <summary>The cargo plane that follows a radio call across the sky.</summary>
    protected static void CargoFlyOver()
    {
        if (ObjectManager.IsValid) ObjectManager.Inst!.SpawnCargoOrc(0f);
    }
}
