using System.Numerics;
using Engine;
using Game.Core;
using Game.Data;
using Game.Fx;
using Game.Profile;

namespace Game.Combat;

/// <summary>The one concrete shot: flies straight, homes on a target, or is thrown in an arc to the ground.</summary>
public class Bullet : Projectile
{
    public float FindTime;
    public float FindRange = 100;
    public MotionCurve? Curve;
    public float SimulationHeight;
    public Vector3 SimulationTo;
    // Shared by every shot: it is filled, read and emptied with nothing called between.
    static readonly List<BaseObject> findScratch = new(64);

    /// <summary>A pooled bullet set up from the rows; nothing when the pool has none or the set-up removed it
    /// (no shooter, fire row or projectile row), so callers never start anything on a removed shot.</summary>
    public static Bullet? Create(BaseObject owner, Vector3 pos, Vector3 dir, int damage, float control, WeaponInfo? weaponData, FireInfo? fireData, BaseObject? target)
    {
        var b = ObjectPool.Spawn<Bullet>(pos, CombatFx.Node, CombatFx.Node == null);
        if (b == null)
        {
            LogOnce.Warning("bullet template", "no Bullet template in the pool; no shot fired");
            return null;
        }
        b.Init(owner, b.Trans.Position, dir, damage, control, weaponData, fireData, target);
        return b.Removed ? null : b;
    }

    /// <summary>The pooled template: a small trigger on the shot layer, tagged as a shot.</summary>
    public static GameObject BuildTemplate()
    {
        var go = new GameObject(nameof(Bullet)) { Tag = "bullet", Layer = GameLayers.Bullet };
        go.AddComponent<SortingGroup>();
        var col = go.AddComponent<SphereCollider>();
        col.Radius = ShotRadius;
        var bullet = go.AddComponent<Bullet>();
        // A picture from the pool is put under it: the slot is made with the copy.
        go.Transform.ReserveChildren(1);
        bullet.AddOwnPicture();
        return go;
    }

    public override void ResetData()
    {
        switch (MoveType)
        {
            case eProjectileMoveType.Throw: Curve = null; break;
            case eProjectileMoveType.Guided: FindTime = 0; FindRange = 100; break;
        }
        SimulationHeight = 0;
        base.ResetData();
    }

    public override void InitData()
    {
        base.InitData();
        if (Removed || MoveType != eProjectileMoveType.Throw) return;
        Curve = GameData.IsValid ? GameData.Inst!.CurveThrowMove : null;
        SimulationTo = GroundPos + Vector3.UnitX * Speed * (ProjectileData?.Duration ?? 0);
    }

    protected override bool StraightFlight => MoveType is not (eProjectileMoveType.Throw or eProjectileMoveType.Guided);

    public override void UpdateMove(float elapsed, float duration)
    {
        switch (MoveType)
        {
            // A throw with no duration lands in its one step instead of dividing by zero.
            case eProjectileMoveType.Throw: UpdateMoveThrow(duration > 0 ? Math.Clamp(elapsed / duration, 0, 1) : 1); break;
            case eProjectileMoveType.Guided: UpdateMoveGuided(elapsed); break;
            default: UpdateMoveStraight(); break;
        }
    }

    public void UpdateMoveStraight()
    {
        Trans.Position += Dir * (Time.FixedDeltaTime * MovePower);
        UpdatRotate();
        UpdateMoveShadow();
    }

    public void UpdateMoveGuided(float elapsed)
    {
        Trans.Position += Dir * (Time.FixedDeltaTime * MovePower);
        var row = ProjectileData;
        if (row != null && row.GuidedStartTime <= elapsed && elapsed <= row.GuidedEndTime)
        {
            if (Target != null && Target.IsValid)
            {
                var wanted = Target.Center - Trans.Position;
                wanted.Z = 0;
                if (wanted.LengthSquared() > 1e-12f)
                {
                    float a = Util.GetAngle(Dir, Vector3.Normalize(wanted));
                    float turn = MathF.Min(row.GuidedAngle, MathF.Abs(a)) * (a >= 0 ? 1 : -1);
                    Dir = Dir.Rotate(turn);
                    GroundDir = Dir;
                }
                if (!UpdatRotate()) UpdateLook();
                UpdateMoveShadow();
                return;
            }
            if (FindTime < Time.GameTime)
            {
                FindTime = Time.GameTime + 0.1f;
                // A lone enemy in range is enough to lock on.
                if (CharManager.FindInto(findScratch, Trans.Position, FindRange, Owner?.TeamID ?? 0) > 0) Target = findScratch[0];
                findScratch.Clear();
            }
        }
        UpdateMoveShadow();
    }

    public void UpdateMoveThrow(float t)
    {
        if (!float.IsFinite(t)) t = 1;
        var previous = Trans.Position;
        var row = ProjectileData;
        float h = row?.ThrowHeight ?? 0;
        float s = Curve?.Evaluate(t) ?? t;
        Trans.Position = Lerp(From, GroundTo, s, h);
        var d = Trans.Position - previous;
        if (d.LengthSquared() > 1e-12f) Dir = Vector3.Normalize(d);
        if (!UpdatRotate()) UpdateLook();
        UpdateSimulation(t, s, h);
    }

    void UpdateSimulation(float t, float s, float h)
    {
        var sim = Lerp(From, SimulationTo, s, h);
        SimulationHeight = MathF.Abs(sim.Y - SimulationTo.Y);
        if (MyShadow == null || ProjectileData == null) return;
        float k = MathF.Min(0.4f, SimulationHeight / 3f);
        var ground = GroundFrom + (GroundTo - GroundFrom) * t;
        CombatFx.MoveShadow(MyShadow, new Vector3(Trans.Position.X, ground.Y, 0));
        float size = ProjectileData.ShadowScale * (1 - k);
        CombatFx.SetShadowSize(MyShadow, new Vector3(size, size, size));
    }
}
