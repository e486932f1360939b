/*
 * Handles a character's attack timing, direction, shots and the turning of its aim. Atk passes the
 * interval gate, refreshes AtkDir, then plays the clip, effect and sound; it sends no shot itself.
 * Fire does that, using AtkDir as it stands, so the direction must be set beforehand. SetTarget
 * starts a timed turn through AimStep, and while IsPlayRotateAim is set UpdateAim leaves the Aim
 * node to that turn.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Game.Core;
using Game.Data;
using Game.Fx;

namespace Game.Combat;

public partial class BaseChar
{
    public Routine? RotateAimRoutine;
    public bool IsPlayRotateAim;

    /// <summary>An interval of 0 or less (no stats, a weapon rate of 0, a capped bonus) or one that is not a number
    /// counts as one fixed step: the gate never opens every frame and the clip speed stays finite.</summary>
    public static float ClampInterval(float interval) => float.IsFinite(interval) && interval > Time.FixedDeltaTime ? interval : Time.FixedDeltaTime;

    public bool IsAtkAnim => AtkAnimTime > Time.GameTime;

    public virtual bool Atk(bool force)
    {
        // The gate comes first, so a refused attack changes neither direction, clip nor timing.
        if (!ConfirmAtkDelay(force)) return false;
        UpdateAtkDir();
        AtkAnimTime = Time.GameTime + PlayAtkAnim(GetFireRate(), AnimClip_Atk);
        var weapon = CurWeaponData;
        if (weapon != null) CombatFx.AttackEffect(this, weapon.AttackFX, Trans, AtkDir);
        if (weapon != null && !string.IsNullOrEmpty(weapon.AttackSound))
            CombatFx.PlaySound(weapon.AttackSound, Center);
        return true;
    }

    /// <summary>
    /// Passing has a side effect: it restarts the interval, so call it once per attack. Force skips
    /// the wait but still restarts it.
    /// </summary>
    public bool ConfirmAtkDelay(bool force)
    {
        float now = Time.GameTime;
        if (!force && ClampInterval(GetFireRate()) > now - StartAtk) return false;
        StartAtk = now;
        return true;
    }

    /// <summary>
    /// Backdates StartAtk so that the gate opens after delay. At time 10 with interval 0.5 and
    /// delay 0.2, StartAtk becomes 9.7 and the gate opens at 10.2, provided the interval stays the
    /// same.
    /// </summary>
    public void SetAtkDelay(float delay) => StartAtk = Time.GameTime - ClampInterval(GetFireRate()) + delay;

    public void SetAtkAnimTime(float animTime) => AtkAnimTime = Time.GameTime + animTime;

    /// <summary>Plays the attack clip fitted to the interval; returns how long it runs.</summary>
    public virtual float PlayAtkAnim(float fireRate, eAnimClipType clipType)
    {
        // Despite its name this is the interval in seconds; clamping keeps the division below away
        // from zero. A 0.6 s clip with a 0.3 s interval plays at speed 2 and returns 0.3; a 0.2 s
        // clip keeps its normal speed and returns 0.2.
        fireRate = ClampInterval(fireRate);
        AnimSpeed = 1;
        float length = GetClipLength(clipType);
        if (fireRate < length)
        {
            PlayOnce(clipType, AnimTrackPlay1, fireRate * 0.5f, 0);
            SetSpeed(length / fireRate, AnimTrackPlay1);
            return fireRate;
        }
        PlayOnce(clipType, AnimTrackPlay1, 0.1f, 0);
        return length;
    }

    public virtual float GetAnimTime(float fireRate, eAnimClipType clipType) => MathF.Min(fireRate, GetClipLength(clipType));

    public virtual bool FireBullet() => Fire(MainFireData);

    /// <summary>
    /// Returns false only when the data is missing or yields no rows. The shots go out per row,
    /// while muzzle effect, sound and shell come once per call, at the bone of the last non-null
    /// row.
    /// </summary>
    public bool Fire(FireData? data)
    {
        if (data == null || !data.Fire(out var rows) || rows == null) return false;
        var shotBone = eFireBone.BoneGun1;
        bool any = false;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (row == null) continue;
            any = true;
            float height = ShotHeight(row.FireBone);
            ShotFire.Fire(this, GetShootPoint(row.FireBone), AtkDir, GetDamage(), GetControl(), data.Data, row, Target, height);
            shotBone = row.FireBone;
            if (!IsValid) return true; // the shot ended this character (a summon, a blast on itself)
        }
        if (!any) shotBone = eFireBone.BoneGun1;
        var weapon = data.Data;
        // The shots are already out, so a missing weapon only skips the extras and still counts as
        // fired.
        if (weapon == null) return true;
        if (!string.IsNullOrEmpty(weapon.MuzzleFX))
        {
            var point = GetPoint(shotBone);
            CombatFx.Effect(weapon.MuzzleFX, point.Position, Scale, AtkDir, SortingOrder + 1000, point, 0f);
        }
        if (!string.IsNullOrEmpty(weapon.FireSound))
            CombatFx.PlaySound(WEAPON_INFO.GetFireSound(weapon, data.SoundNum), GetPoint(shotBone).Position);
        var shell = SHELL_INFO.Get(weapon.ShellResource);
        if (shell != null && SHELL_INFO.IsShoot(shell))
            BulletShell.CreateShell(this, shell, GetShellPoint(shotBone), SortingOrder);
        return true;
    }

    /// <summary>Height of a shot above the shooter's feet: the gun node of that gun plus the shoot point's offset;
    /// other bones use the character's own local position in place of the shoot point.</summary>
    float ShotHeight(eFireBone bone)
    {
        var gunPos = bone switch
        {
            eFireBone.BoneGun1 => GunPosDic.TryGetValue(eCharPointType.Gun1, out var g1) ? g1 : GunPos,
            eFireBone.BoneGun2 => GunPosDic.TryGetValue(eCharPointType.Gun2, out var g2) ? g2 : GunPos,
            _ => GunPos,
        };
        return (gunPos + GetPoint(bone).LocalPosition).Y;
    }

    public virtual void UpdateAtkAim(bool force) => UpdateAim();

    /// <summary>
    /// Prefers the line from AimAxis to Aim, then the line to the target's center, then plain
    /// facing, so AtkDir stays usable without aim nodes or a target.
    /// </summary>
    public virtual void UpdateAtkDir()
    {
        if (Aim != null && AimAxis != null && Aim.IsAlive && AimAxis.IsAlive)
            AtkDir = SafeNormalize(Aim.Position - AimAxis.Position, Facing);
        else if (IsValidTarget)
            AtkDir = SafeNormalize(Target!.Center - Center, Facing);
        else
            AtkDir = Facing;
    }

    /// <summary>
    /// A flipped character faces right (+X), an unflipped one left.
    /// </summary>
    Vector3 Facing => IsFlip ? Vector3.UnitX : -Vector3.UnitX;

    /// <summary>
    /// Flattens to the XY plane before measuring: (3, 4, 9) gives (0.6, 0.8, 0). A near-zero,
    /// infinite or NaN length gives the fallback.
    /// </summary>
    static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        v.Z = 0;
        float l = v.Length();
        return l > 1e-6f && float.IsFinite(l) ? v / l : fallback;
    }

    public Vector3 GetAtkDir()
    {
        UpdateAtkDir();
        return AtkDir;
    }

    /// <summary>
    /// Lasts only until the next UpdateAtkDir, which Atk and GetAtkDir both call.
    /// </summary>
    public void SetAtkDir(Vector3 dir) => AtkDir = dir;

    Func<Vector3>? curDirSource;
    /// <summary><see cref="GetCurDir"/> as a delegate made once: effects that turn with the character read it.</summary>
    public Func<Vector3> CurDirSource => curDirSource ??= GetCurDir;

    /// <summary>
    /// Reads the direction without writing AtkDir and ignores the target; a removed character
    /// yields zero.
    /// </summary>
    public Vector3 GetCurDir()
    {
        if (Removed || Removing) return Vector3.Zero;
        if (Aim != null && AimAxis != null && Aim.IsAlive && AimAxis.IsAlive) return SafeNormalize(Aim.Position - AimAxis.Position, Facing);
        return Facing;
    }

    /// <summary>
    /// The length of dir counts too: it sets how far Aim sits from its axis.
    /// </summary>
    public void SetAim(Vector3 dir)
    {
        if (Aim != null && AimAxis != null) Aim.Position = AimAxis.Position + dir;
    }

    public void UpdateAim()
    {
        if (!IsValidTarget || Aim == null || AimAxis == null || IsPlayRotateAim) return;
        var goal = Target!.Center;
        var d = goal - AimAxis.Position;
        d.Z = 0;
        if (d.Length() <= 0.1f) return;
        d = Vector3.Normalize(d);
        // Aim moves only if the character already faces the target's side. Otherwise this call
        // just flips, and Aim follows on a later call.
        if (d.X == 0 || IsFlip == d.X > 0) Aim.Position = goal;
        else SetFlip(d.X > 0);
    }

    public virtual void SetTarget(BaseObject? target)
    {
        // Compared before Target is overwritten below: losing a target resets the aim, a new one
        // starts a turn, and the same one leaves a running turn alone.
        if (Aim != null)
        {
            if (Target != null && target == null) ResetAim();
            else if (target != null && !ReferenceEquals(target, Target)) RotateAim(target.Trans, target.LocalCenter, false, 0.1f, true);
        }
        Target = target;
    }

    public void ResetAim()
    {
        if (AimAxis == null) return;
        // The unit offset and the 2 units added by checkFlip put Aim 3 units ahead of the axis.
        RotateAim(AimAxis, IsFlip ? Vector3.UnitX : -Vector3.UnitX, true, 0.1f, true);
    }

    public void RotateAim(Transform target, Vector3 offset, bool checkFlip, float delay, bool force)
    {
        if (Aim == null) return;
        if (RotateAimRoutine != null && RotateAimRoutine.IsRunning)
        {
            // Without force, a turn already under way wins and the new request is dropped.
            if (!force) return;
            StopRoutine(RotateAimRoutine);
            // A stopped turn never reaches End, so the flag is cleared here; otherwise UpdateAim
            // would stay blocked.
            IsPlayRotateAim = false;
        }
        if (!GameObject.ActiveInHierarchy) return;
        aimStep ??= new AimStep(this);
        RotateAimRoutine = StartRoutine(aimStep.Arm(target, offset, checkFlip, delay), ref aimRoutine);
    }

    // Kept for the body's lives, made with it: every target change turns the aim.
    AimStep? aimStep;
    Routine? aimRoutine;

    public override void OnAwake()
    {
        aimStep = new AimStep(this);
        aimRoutine = KeptRoutine();
        // Made with the body (the first muzzle flash of each new body made it mid-fight).
        curDirSource = GetCurDir;
        KeepKnockback();
        base.OnAwake();
    }

    /// <summary>The aim's turn to a target: after the delay it slides over a tenth of a second, then holds.</summary>
    sealed class AimStep : KeptStep
    {
        readonly BaseChar c;
        readonly WaitForSeconds wait = new(0);
        Transform target = null!;
        Vector3 offset, start;
        bool checkFlip;
        float delay, t;

        public AimStep(BaseChar c) { this.c = c; }

        /// <summary>
        /// Overwrites the single reused instance, so a turn still running must be stopped first, as
        /// RotateAim does.
        /// </summary>
        public AimStep Arm(Transform target, Vector3 offset, bool checkFlip, float delay)
        {
            Begin();
            this.target = target; this.offset = offset; this.checkFlip = checkFlip; this.delay = delay;
            return this;
        }

        /// <summary>
        /// State 0 waits out the delay, 1 sets up the slide and 2 advances it; with no delay, 0
        /// falls straight into 1.
        /// </summary>
        public override bool MoveNext()
        {
            Current = null;
            switch (state)
            {
                case 0:
                    if (c.Aim == null || c.AimAxis == null) return Finish(4);
                    c.IsPlayRotateAim = true;
                    if (delay > 0) { state = 1; wait.Seconds = delay; Current = wait; return true; }
                    goto case 1;
                case 1:
                    // Checked again because Aim or the target may have died during the delay.
                    if (c.Aim == null || !c.Aim.IsAlive || !target.IsAlive) return End();
                    start = c.Aim.Position;
                    var d = target.Position + offset - c.AimAxis!.Position;
                    // The length guard keeps a zero vector from normalizing to NaN and deciding
                    // the flip.
                    if (d.LengthSquared() > 1e-12f) c.SetFlip(Vector3.Normalize(d).X > 0);
                    t = 0;
                    state = 2;
                    return Step();
                case 2:
                    t += Time.DeltaTime;
                    return Step();
                default:
                    return false;
            }
        }

        bool Step()
        {
            if (c.Aim == null || !c.Aim.IsAlive || !target.IsAlive) return End();
            // Recomputed on each step, so the slide follows a moving target. At t = 0.05 Aim is
            // halfway from start to the current goal; from 0.1 it snaps there and ends.
            var goal = target.Position + offset;
            if (checkFlip) goal += c.IsFlip ? new Vector3(2, 0, 0) : new Vector3(-2, 0, 0);
            if (t >= 0.1f) { c.Aim.Position = goal; return End(); }
            c.Aim.Position = Vector3.Lerp(start, goal, MathF.Min(1, t / 0.1f));
            return true;
        }

        /// <summary>
        /// Clearing the flag hands Aim back to UpdateAim, whether the turn completed or lost a
        /// node.
        /// </summary>
        bool End()
        {
            Finish(4);
            c.IsPlayRotateAim = false;
            c.RotateAimRoutine = null;
            return false;
        }
    }
}
