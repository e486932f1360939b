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
            Sprite.Transform.LocalPosition = new Vector3(0, owner.Height + 0.15f, 0);
        }
        Trans.Position = owner.Trans.Position;
        Trans.LocalScale = new Vector3(owner.Scale, owner.Scale, 1);
        if (SOUND_INFO.Get("PARACHUTE_SOUND") != null) SOUND_INFO.Play("PARACHUTE_SOUND", Trans, 1f);
    }

    protected override void LateUpdate()
    {
        if (Owner == null || Trans == null) return;
        if (Owner.IsAlive && Owner.SpawnGen == ownerGen)
        {
            Trans.Position = Owner.Trans.Position;
            if (SG != null) SG.SortingOrder = Owner.SortingOrder - 1;
        }
        // The canopy sways while it carries its load.
        swing += Time.DeltaTime;
        if (Sprite != null && !ending)
            Sprite.Transform.LocalRotation = VectorExt.RotationZ(MathF.Sin(swing * 2.5f) * 6f);
    }

    /// <summary>Folds the parachute and returns it to the pool when the fold is over.</summary>
    public void End()
    {
        if (ending || !IsAlive) return;
        ending = true;
        if (!GameObject.ActiveInHierarchy) { Release(); return; }
        StartRoutine(_End());
    }

    IEnumerator _End()
    {
        const float length = 0.35f;
        float t = 0;
        var s0 = Sprite?.Transform.LocalScale ?? Vector3.One;
        while (t < length)
        {
            t += Time.DeltaTime;
            float f = Mathf.Clamp01(t / length);
            if (Sprite != null)
            {
                Sprite.Alpha = 1 - f;
                Sprite.Transform.LocalScale = new Vector3(s0.X * (1 + 0.3f * f), s0.Y * (1 - 0.6f * f), 1);
            }
            yield return null;
        }
        if (Sprite != null) Sprite.Transform.LocalScale = s0;
        Release();
    }

    void Release()
    {
        Owner = null;
        ObjectPool.Despawn(Transform);
    }
}
