using System.Numerics;
using Engine;
using Game.Core;
using Game.Combat;
using Game.Data;
using Game.Fx;

namespace Game.Enemies;

/// <summary>The hero's pet or dragon: follows its owner, never takes damage, never dies by damage, has no
/// collider and never looks for targets by itself.</summary>
public class PetChar : EnemyChar, ICompanion
{
    public BaseChar? Owner { get; private set; }
    public float CheckNearDistance = 1.5f;
    Vector3? walkTo;

    public override int TeamID => 1;
    public override bool IsTargetable => false;
    public override bool IsEnemy => false;

    public virtual void SetOwner(BaseChar? owner) => Owner = owner;

    public bool IsOwnerValid => Owner != null && Owner.IsValid && Owner.IsLive;
    public bool IsNearOwner => Owner != null && Vector3.Distance(Trans.Position, Owner.Trans.Position) <= CheckNearDistance;
    /// <summary>Not walking to a point already (a walk in progress finishes first).</summary>
    public bool CanMove => walkTo == null && !IsDash;

    /// <summary>A spot on the circle of radius 1 around the owner: at once, or walking there.</summary>
    public void MoveNearOwner(bool now, bool force)
    {
        if (Owner == null) return;
        var point = Owner.Trans.Position + Util.RandCirclePos(1);
        if (now)
        {
            walkTo = null;
            SetPos(point);
            if (IsMoving) StopMove();
            return;
        }
        if (walkTo == null || force) walkTo = point;
    }

    /// <summary>The dragon's level follows the hero's.</summary>
    public void SetLevel(int level)
    {
        Level = level;
        var row = MONSTER_INFO.Get(CharID);
        if (row != null) CharStatData = new CharStatData(row, MONSTER_LV_INFO.Get(row.MonsterType, level));
    }

    /// <summary>The hero went up to this level: the dragon follows, with the level-up sparkle on itself.</summary>
    public void LevelUp(int level)
    {
        SetLevel(level);
        CombatFx.Effect("LVUP_PET", Trans.Position, Scale, new Vector3(-1, 0, 0), SortingOrder + 1000, Trans, 0);
    }

    public override void Look(Vector3 dir)
    {
        if (Target != null) return;
        if (dir.X != 0 && IsFlip != dir.X > 0) { SetFlip(dir.X > 0); return; }
        if (Aim != null && AimAxis != null && dir.LengthSquared() > 1e-8f) Aim.Position = AimAxis.Position + Vector3.Normalize(dir);
    }

    public override bool OnDamage(BaseObject? attacker, int damage, bool crit, bool grenade) => false;
    public override void OnDie(BaseObject? attacker, bool crit, bool grenade, float delay) { }
    public override void LoadCollider() { }
    public override void OnCameraIn() { }

    public override void OnUpdate()
    {
        UpdateBuff();
        if (Locked || !IsUpdate || !IsValid) return;
        UpdatePet();
        StepWalk();
    }

    /// <summary>The pet's own behaviour, once a frame.</summary>
    public virtual void UpdatePet() { }

    /// <summary>Follows the owner when it is too far, unless the owner is still dropping in.</summary>
    protected void FollowOwner()
    {
        if (IsOwnerValid && CanMove && !IsNearOwner && !Owner!.IsSpawning) MoveNearOwner(false, false);
    }

    void StepWalk()
    {
        if (walkTo is not { } goal) return;
        var d = goal - Trans.Position;
        d.Z = 0;
        float step = MoveSpeed * Time.DeltaTime;
        if (d.Length() <= MathF.Max(0.05f, step))
        {
            walkTo = null;
            StopMove();
            return;
        }
        var n = Vector3.Normalize(d);
        Move(new Vector2(n.X, n.Y), false);
    }
}

/// <summary>The bird: follows, never turns by walking, never attacks.</summary>
public sealed class Monster_PetBird : PetChar
{
    public override void Look(Vector3 dir) { }
    public override void UpdatePet() => FollowOwner();
}

/// <summary>The dragon: follows, and fights what its owner aims at (or along the owner's aim while the owner
/// shoots with nothing aimed at).</summary>
public sealed class Monster_PetDragon : PetChar
{
    public override void UpdatePet()
    {
        if (!IsOwnerValid) return;
        FollowOwner();
        UpdateAtk();
    }

    public void UpdateAtk()
    {
        var owner = Owner!;
        bool took = false;
        if (owner.IsValidTarget)
        {
            var t = owner.Target!;
            bool idle = t is EnemyChar e && MONSTER_INFO.Get(e.CharID) is { MonterAI: eMonsterAI.Idle };
            if (!idle)
            {
                if (!ReferenceEquals(Target, t)) SetTarget(t);
                took = true;
            }
        }
        else if (Target != null) SetTarget(null);
        if (!took && !(owner.UnderAttack?.Invoke() ?? false)) return;
        UpdateAtkDir();
        if (!IsValidTarget) Look(AtkDir);
        Atk(false);
    }

    public override void SetTarget(BaseObject? target)
    {
        if (Aim != null) { base.SetTarget(target); return; }
        if (target != null) SetFlip(target.Trans.Position.X > Trans.Position.X);
        Target = target;
    }

    public override void UpdateAtkDir()
    {
        if (IsValidTarget)
        {
            var d = Aim != null && AimAxis != null ? Aim.Position - AimAxis.Position : Target!.Center - Center;
            AtkDir = d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : AtkDir;
            return;
        }
        if (Owner != null)
        {
            var d = Owner.AtkDir;
            if (d.LengthSquared() > 1e-8f && float.IsFinite(d.X)) AtkDir = d;
        }
    }
}
