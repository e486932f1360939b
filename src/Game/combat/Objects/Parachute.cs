/*
 * Shows a pooled canopy over a falling character and folds it away at the end. Create takes a copy
 * from the pool and Set ties it to one life of its owner; LateUpdate then moves it along and sways
 * it each frame. End starts the kept FoldStep routine, which fades and flattens the sprite and
 * then hands the parachute back through Release. The ending flag, cleared only by Set, stops the
 * sway and lets a life fold once.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Game.Core;
using Game.Data;
using Game.Fx;
using Game.Profile;
using Game.UI;

namespace Game.Combat;

/// <summary>The parachute above a character dropping into the battle; it follows its owner until it is folded.</summary>
public sealed class Parachute : Behaviour
{
    public SpriteRenderer? Sprite;
    public SortingGroup? SG;
    public Transform? Trans;
    public BaseChar? Owner;
    /// <summary>
    /// The owner's SpawnGen when Set ran. If it differs later, the body has begun another life and
    /// the canopy stops following it.
    /// </summary>
    int ownerGen;
    bool ending;
    float swing;

    public static Parachute? Create(BaseChar? owner)
    {
        if (owner == null) return null;
        var t = MarkTemplates.Spawn(nameof(Parachute), ObjectService.Node);
        var p = t?.GameObject.GetComponent<Parachute>();
        if (p == null) return null;
        p.Set(owner);
        return p;
    }

    public void Set(BaseChar owner)
    {
        Trans = Transform;
        Owner = owner;
        ownerGen = owner.SpawnGen;
        ending = false;
        swing = 0;
        if (SG != null)
        {
            SG.SortingLayerID = SortingLayer.NameToID("Object");
            SG.SortingOrder = owner.SortingOrder - 1;
        }
        SPRITE_INFO.SetSprite(Sprite, "parachute");
        if (Sprite != null)
        {
            Sprite.Alpha = 1f;
            // Local to the parachute's root, which is scaled by the owner's Scale below, so the
            // height and the 0.15 gap grow with the owner.
            Sprite.Transform.LocalPosition = new Vector3(0, owner.Height + 0.15f, 0);
        }
        Trans.Position = owner.Trans.Position;
        Trans.LocalScale = new Vector3(owner.Scale, owner.Scale, 1);
        if (SOUND_INFO.Get("PARACHUTE_SOUND") != null) SOUND_INFO.Play("PARACHUTE_SOUND", Trans, 1f);
    }

    protected override void LateUpdate()
    {
        if (Owner == null || Trans == null) return;
        // Once the owner's life is over, the canopy stays at its last position until End is
        // called.
        if (Owner.IsAlive && Owner.SpawnGen == ownerGen)
        {
            Trans.Position = Owner.Trans.Position;
            if (SG != null) SG.SortingOrder = Owner.SortingOrder - 1;
        }
        // The canopy sways while it carries its load.
        swing += Time.DeltaTime;
        // Swings 6 degrees to either side, one full sway in about 2.5 s (2π / 2.5). A fold keeps
        // the angle it started at.
        if (Sprite != null && !ending)
            Sprite.Transform.LocalRotation = VectorExt.RotationZ(MathF.Sin(swing * 2.5f) * 6f);
    }

    /// <summary>Folds the parachute and returns it to the pool when the fold is over.</summary>
    public void End()
    {
        if (ending || !IsAlive) return;
        ending = true;
        // An inactive object can't play the fold routine, so it goes back to the pool at once.
        if (!GameObject.ActiveInHierarchy) { Release(); return; }
        // Every fall-in ends in a fold: the routine body is kept with the parachute (one left behind by a stopped
        // routine is replaced).
        if (fold == null || fold.InUse) fold = new FoldStep(this);
        StartRoutine(fold.Arm(), ref foldRoutine);
    }

    // Made with the parachute (the pool makes them ahead of the fight).
    protected override void Awake()
    {
        fold = new FoldStep(this);
        foldRoutine = KeptRoutine();
    }

    FoldStep? fold;
    Routine? foldRoutine;

    sealed class FoldStep : KeptStep
    {
        const float Length = 0.35f;
        readonly Parachute p;
        float t;
        Vector3 s0;

        public FoldStep(Parachute p) { this.p = p; }

        public FoldStep Arm()
        {
            Begin();
            return this;
        }

        public override bool MoveNext()
        {
            if (state == 0)
            {
                t = 0;
                // The scale before the fold: each frame's squash is computed from it, not from the
                // previous frame's result.
                s0 = p.Sprite?.Transform.LocalScale ?? Vector3.One;
                state = 1;
            }
            else if (state != 1) return false;
            if (t < Length)
            {
                t += Time.DeltaTime;
                // Clamped because the last frame can overshoot Length. Halfway, at t = 0.175, f is
                // 0.5: alpha 0.5, width 1.15 and height 0.7 of the start.
                float f = Mathf.Clamp01(t / Length);
                if (p.Sprite != null)
                {
                    p.Sprite.Alpha = 1 - f;
                    p.Sprite.Transform.LocalScale = new Vector3(s0.X * (1 + 0.3f * f), s0.Y * (1 - 0.6f * f), 1);
                }
                return true;
            }
            // Set resets alpha but not scale, so without this the next use from the pool would
            // start squashed.
            if (p.Sprite != null) p.Sprite.Transform.LocalScale = s0;
            Finish(2);
            p.Release();
            return false;
        }
    }

    void Release()
    {
        // Cleared before despawning, so LateUpdate returns early and no longer touches the old
        // owner.
        Owner = null;
        ObjectPool.Despawn(Transform);
    }
}
