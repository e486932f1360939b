using Game.Enemies;

namespace Game.Combat;

/// <summary>The hero's pet or dragon: a monster-like character on the hero's team.</summary>
public class PetChar : EnemyChar
{
    public MainChar? Owner { get; private set; }

    public override int TeamID => 1;
    public override bool IsTargetable => false;
    public override bool IsEnemy => false;

    public virtual void SetOwner(MainChar? owner) => Owner = owner;
    public void SetLevel(int level) => Level = level;
}

/// <summary>A barrier on the hero's team that soaks shots.</summary>
public class BarrierChar : EnemyChar
{
    public override int TeamID => 1;
    public override bool IsTargetable => false;
    public override bool IsEnemy => false;
}
