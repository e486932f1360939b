/*
 * Spawns a pooled circle on its owner that grows and fades for a set time and removes shots of
 * other teams on contact. Create takes a copy from the pool and calls Set, which starts the clock;
 * Update then drives scale and alpha from the elapsed share of the duration and returns the object
 * to the pool at the end. Trigger contacts run beside this and go through RemoveBullet, which
 * compares team ids.
 */
using System.Numerics;
using Engine;
using Game.Core;
using Game.Fx;
using Game.Profile;

namespace Game.Combat;

/// <summary>A growing, fading area that deletes the shots of other teams it touches.</summary>
public sealed class BulletRemover : Behaviour
{
    public MotionCurve Curve = new((0, 0), (0.4f, 0.8f), (1, 1));
    public ShapeRenderer? Sprite;
    public int OwnerTeamID;
    float start, duration, size;
    bool running;

    public static GameObject BuildTemplate()
    {
        var go = new GameObject(nameof(BulletRemover)) { Layer = GameLayers.Char };
        var s = go.AddComponent<ShapeRenderer>();
        s.Kind = ShapeKind.Circle;
        s.Color = new Color(0.5f, 0.85f, 1f, 0.35f);
        // Picture and collider share radius 0.5, a circle one unit wide, so the scale set in
        // Update is the diameter of both; change them together.
        s.Radius = 0.5f;
        var col = go.AddComponent<SphereCollider>();
        col.Radius = 0.5f;
        go.AddComponent<BulletRemover>();
        return go;
    }

    public static BulletRemover? Create(BaseObject owner, float size, float duration)
    {
        var r = ObjectPool.Spawn<BulletRemover>(owner.Center, CombatFx.Node, true);
        if (r == null) { LogOnce.Warning("remover template", "no BulletRemover template in the pool"); return null; }
        r.Set(owner, size, duration);
        return r;
    }

    public void Set(BaseObject owner, float size, float duration)
    {
        OwnerTeamID = owner.TeamID;
        Transform.LocalScale = Vector3.One;
        this.size = size;
        // At least one fixed step, because Update divides by it.
        this.duration = MathF.Max(duration, Time.FixedDeltaTime);
        start = Time.GameTime;
        running = true;
        Sprite ??= GetComponent<ShapeRenderer>();
        // A reused copy comes back faded out by its last run.
        if (Sprite != null) Sprite.Color = Sprite.Color.WithAlpha(0.35f);
    }

    protected override void Update()
    {
        if (!running) return;
        float k = (Time.GameTime - start) / duration;
        // Scale runs from 1 to size: with size 3, a curve value of 0.8 gives 1 + 2 * 0.8 = 2.6.
        float s = 1 + (size - 1) * Curve.Evaluate(MathF.Min(1, k));
        Transform.LocalScale = new Vector3(s, s, s);
        // Alpha holds until 72% of the time, then falls evenly to zero: at k = 0.86 it is half of
        // 0.35.
        if (Sprite != null) Sprite.Color = Sprite.Color.WithAlpha(k < 0.72f ? 0.35f : 0.35f * MathF.Max(0, 1 - (k - 0.72f) / 0.28f));
        if (k >= 1)
        {
            running = false;
            ObjectPool.Despawn(Transform);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        Bullet? b = other.Tag switch
        {
            "bullet" => other.GetComponent<Bullet>(),
            "bullet_child" => other.GameObject.Transform.Parent?.GameObject.GetComponentInParent<Bullet>(),
            _ => null,
        };
        RemoveBullet(b);
    }

    public void RemoveBullet(Bullet? b)
    {
        // Null is usual here, since OnTriggerEnter passes it for colliders with other tags.
        if (b == null || b.Owner == null || !b.IsValid) return;
        Log.Debug($"RemoveBullet {b.Owner.TeamID} / {OwnerTeamID}");
        if (b.Owner.TeamID != OwnerTeamID) b.Remove();
    }
}
