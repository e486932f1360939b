/*
 * Drives small scene props: a spinner, a keyed routine holder, and two flyers that cross the
 * battle and then remove themselves. Cargo and Dragon share one life cycle: a static Create spawns
 * the template and sets up its look, a routine moves the object from one point to another, and at
 * the end the callback runs before Remove. Cargo.Create starts the flight itself, with its sound
 * as a second routine, whereas Dragon.Create leaves the object still until Play is called.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Skeleton;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Fx;
using Game.Profile;
using Game.UI;

namespace Game.Enemies;

/// <summary>Spins its object about its own up axis while on.</summary>
public sealed class RotateObject : Behaviour
{
    public bool rotate = true;

    /// <summary>
    /// Turns the spin on even if the field was set to false before Start ran, so an object meant to
    /// stay still has to be switched off afterwards.
    /// </summary>
    protected override void Start() => rotate = true;

    protected override void Update()
    {
        if (!rotate) return;
        // 7 degrees per second scaled by frame time: a 0.02 s frame turns it 0.14 degrees.
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 7f * Mathf.Deg2Rad * Time.DeltaTime);
        Transform.LocalRotation = Transform.LocalRotation * q;
    }
}

/// <summary>A holder of named routines.</summary>
public sealed class ObjectRoutine : Behaviour
{
    public readonly Dictionary<string, Routine> Routines = new(StringComparer.Ordinal);

    /// <summary>
    /// Whatever holds the key is stopped first, even when the object is inactive and nothing new
    /// will start. A routine that ends by itself keeps its entry until the key is played or stopped
    /// again, or Clear runs.
    /// </summary>
    public void Play(string key, IEnumerator routine)
    {
        Stop(key);
        if (!GameObject.ActiveInHierarchy) return;
        var r = StartRoutine(routine);
        if (r != null) Routines[key] = r;
    }

    /// <summary>
    /// True means the key had an entry, not that its routine was still running.
    /// </summary>
    public bool Stop(string key)
    {
        if (!Routines.Remove(key, out var r)) return false;
        StopRoutine(r);
        return true;
    }

    /// <summary>
    /// Also stops routines started on this behaviour without a key.
    /// </summary>
    public void Clear()
    {
        StopAllRoutines();
        Routines.Clear();
    }
}

/// <summary>A crate or carrier crossing the sky along its curve, with its shadow on the ground and a sound.</summary>
public sealed class Cargo : BaseObject
{
    public SpriteRenderer? Sprite;
    public SpriteRenderer? Shadow;
    public SortingGroup? SG;
    public MotionCurve Curve = new((0, 0), (0.5f, 0.5f), (1, 1));

    /// <summary>
    /// Returns null when the template or its Cargo component is missing; the callback is then never
    /// called.
    /// </summary>
    public static Cargo? Create(string cargoName, float duration, Vector3 from, Vector3 to, float soundDelay, Action? callback)
    {
        var t = EnemyTemplates.Spawn(nameof(Cargo), ObjectManager.Node);
        var cargo = t?.GameObject.GetComponent<Cargo>();
        if (cargo == null) return null;
        cargo.Init();
        cargo.Set(cargoName);
        cargo.Play(duration, from, to, soundDelay, callback);
        return cargo;
    }

    public void Set(string cargoName)
    {
        SetSorting(SortingLayer.NameToID("Sky"), 0);
        SPRITE_INFO.SetSprite(Sprite, cargoName);
        SPRITE_INFO.SetSprite(Shadow, cargoName);
    }

    public override void SetSortingLayer(int layer) { if (SG != null) SG.SortingLayerID = layer; }
    public override void SetSortingOrder(int order) { if (SG != null) SG.SortingOrder = order; }

    public void Play(float duration, Vector3 from, Vector3 to, float soundDelay, Action? callback)
    {
        // The radio callers send a crate every few seconds: the flight and its sound are kept with the crate (one
        // left behind by a stopped routine is replaced).
        if (flight == null || flight.InUse) flight = new FlightStep(this);
        StartRoutine(flight.Arm(duration, from, to, callback), ref flightRoutine);
        if (sound == null || sound.InUse) sound = new SoundStep(this);
        StartRoutine(sound.Arm(soundDelay), ref soundRoutine);
    }

    public override void OnAwake()
    {
        flight = new FlightStep(this);
        sound = new SoundStep(this);
        flightRoutine = KeptRoutine();
        soundRoutine = KeptRoutine();
        base.OnAwake();
    }

    FlightStep? flight;
    SoundStep? sound;
    Routine? flightRoutine, soundRoutine;

    sealed class FlightStep : KeptStep
    {
        readonly Cargo c;
        float t, duration;
        Vector3 from, to;
        Action? callback;

        public FlightStep(Cargo c) { this.c = c; }

        public FlightStep Arm(float duration, Vector3 from, Vector3 to, Action? callback)
        {
            Begin();
            this.duration = duration; this.from = from; this.to = to; this.callback = callback;
            return this;
        }

        /// <summary>
        /// The first step draws at t = 0 without adding frame time. With duration 2 and 0.5 s
        /// frames it draws at 0, 0.5, 1, 1.5 and 2, then ends on the step that reaches 2.5.
        /// </summary>
        public override bool MoveNext()
        {
            if (state == 0) { t = 0; state = 1; }
            else if (state != 1) return false;
            else if (duration <= 0) return End();
            else t += Time.DeltaTime;
            // Negated so that a NaN duration ends the flight too; a negative one ends on the first
            // step, with nothing drawn.
            if (!(t <= duration)) return End();
            // A zero-length flight shows one frame at its start.
            float k = duration > 0 ? Mathf.Clamp01(c.Curve.Evaluate(t / duration)) : 0f;
            // The clamped curve value keeps the cargo between the two points even if the curve
            // overshoots.
            c.Trans.Position = from + (to - from) * k;
            // Set after the move, from the new position: cargo at (10, 8) puts the shadow at
            // (11.5, 5), with Z held at 0.
            if (c.Shadow != null) c.Shadow.Transform.Position = new Vector3(c.Trans.Position.X + 1.5f, c.Trans.Position.Y - 3f, 0);
            return true;
        }

        bool End()
        {
            // The field is emptied before the call, so the kept step does not hold on to the
            // caller's delegate. The cargo still exists while the callback runs.
            var cb = callback;
            callback = null;
            Finish(2);
            cb?.Invoke();
            c.Remove();
            return false;
        }
    }

    sealed class SoundStep : KeptStep
    {
        readonly Cargo c;
        /// <summary>
        /// One wait object serves every play; Arm rewrites its seconds.
        /// </summary>
        readonly WaitForSeconds wait = new(0);

        public SoundStep(Cargo c) { this.c = c; }

        public SoundStep Arm(float delay)
        {
            Begin();
            wait.Seconds = delay;
            return this;
        }

        public override bool MoveNext()
        {
            // A positive delay yields the wait once, and the next step plays the sound. With zero
            // or less the sound plays on the first step.
            if (state == 0 && wait.Seconds > 0)
            {
                state = 1;
                Current = wait;
                return true;
            }
            if (state > 1) return false;
            Finish(2);
            if (SOUND_INFO.Get("CARGO_SOUND") != null) SOUND_INFO.Play("CARGO_SOUND", c.Trans, 1f);
            return false;
        }
    }
}

/// <summary>The bomber dragon that flies straight over the battle.</summary>
public sealed class Dragon : BaseObject
{
    public SkeletonAnimation? Anim;
    public SortingGroup? SG;

    public static Dragon? Create(string skinName)
    {
        var t = EnemyTemplates.Spawn(nameof(Dragon), ObjectManager.Node);
        var d = t?.GameObject.GetComponent<Dragon>();
        if (d == null) return null;
        d.Init();
        d.Set(skinName);
        return d;
    }

    public void Set(string skinName)
    {
        SetSorting(SortingLayer.NameToID("ObjectOver"), 0);
        // A living animation is kept, so calling Set again changes skin and clip without loading
        // another.
        if (Anim == null || !Anim.IsAlive) Anim = GameUtil.LoadAnim("Bomber_Dragon", "Game", Trans, Vector3.Zero, 1f, Vector3.Zero);
        if (Anim == null) return;
        Anim.Skeleton?.SetSkin(skinName);
        string clip = GameRandom.Range(0, 2) == 0 ? "fly_loop" : "fly_action";
        // Falls back to the plain clip when the skeleton lacks the chosen one.
        if (!Anim.IsValidClip(clip)) clip = "fly";
        Anim.Play(clip, 0, true);
    }

    public override void SetFlip(bool flip)
    {
        // Works from the absolute value, so repeated calls do not toggle the facing and the size
        // is kept: 0.8 becomes -0.8 and stays there.
        if (Anim?.Skeleton is { } s) s.ScaleX = flip ? -MathF.Abs(s.ScaleX) : MathF.Abs(s.ScaleX);
    }

    public override void SetSortingLayer(int layer) { if (SG != null) SG.SortingLayerID = layer; }
    public override void SetSortingOrder(int order) { if (SG != null) SG.SortingOrder = order; }

    public void Play(Vector3 from, Vector3 to, float duration, Action? callback) => StartRoutine(_Play(from, to, duration, callback));

    IEnumerator _Play(Vector3 from, Vector3 to, float duration, Action? callback)
    {
        // Flipped when heading right; a purely vertical path counts as not flipped.
        SetFlip((to - from).X > 0);
        float t = 0;
        while (t <= duration)
        {
            Trans.Position = duration > 0 ? from + (to - from) * (t / duration) : from;
            yield return null;
            // A zero duration shows one frame at the start point, then finishes; a negative one
            // skips the loop and goes straight to the callback.
            if (duration <= 0) break;
            t += Time.DeltaTime;
        }
        callback?.Invoke();
        Remove();
    }
}
