using System.Numerics;
using Engine;
using Game.Combat;
using Game.Core;
using Game.Fx;
using Game.Profile;

namespace Game.Enemies;

/// <summary>The barrier a skill puts up around the hero: while the hero's centre is within 0.8 of its centre,
/// shots do not hurt the hero. It draws above the characters it covers.</summary>
public class BarrierChar : EnemyChar
{
    public const float CoverDistance = 0.8f;
    public MainChar? MainCharInst;
    /// <summary>Its looping barrier effect, taken away with it.</summary>
    public Game.Fx.PlayEffect? Effect;
    int effectGen;
    AudioSource? loop;

    public override int TeamID => 1;
    public override bool IsTargetable => false;
    public override bool IsEnemy => false;

    public override void InitChar()
    {
        base.InitChar();
        Effect = CombatFx.Effect("BUFF_BARRIER", Trans.Position, Scale, Vector3.Zero, SortingOrder + 1, Trans, float.PositiveInfinity);
        effectGen = Effect?.Generation ?? 0;
        if (SoundManager.IsValid) loop = SoundManager.Inst!.PlayLoopSound("S_SKILL_20004", Trans, 0, 1);
    }

    public override void SetSortingOrder(int order) => base.SetSortingOrder(order + 1000);

    /// <summary>Whether a hero centre counts as covered.</summary>
    public bool Covers(Vector3 heroCenter) => Vector3.Distance(heroCenter, Center) <= CoverDistance;

    protected override void OnTriggerEnter(Collider other)
    {
        if (MainCharInst == null && other.GameObject.GetComponent<MainChar>() is { } hero) MainCharInst = hero;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (MainCharInst != null && other.GameObject.GetComponent<MainChar>() == MainCharInst)
            MainCharInst.EnabledBarrier = Covers(MainCharInst.Center);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (MainCharInst == null || other.GameObject.GetComponent<MainChar>() != MainCharInst) return;
        MainCharInst.EnabledBarrier = false;
        MainCharInst = null;
    }

    public override void OnDie(BaseObject? attacker, bool crit, bool grenade, float delay) => Remove();

    public override void Remove()
    {
        if (Removed) return;
        BulletRemover.Create(this, 2, 0.125f);
        // The effect plays without end; a holder since reused by another effect is left alone.
        if (Effect != null && Effect.IsAlive && Effect.Generation == effectGen) Effect.Remove();
        Effect = null;
        if (loop != null && loop.IsAlive) GameObject.Destroy(loop.GameObject);
        loop = null;
        if (MainCharInst != null) MainCharInst.EnabledBarrier = false;
        MainCharInst = null;
        base.Remove();
    }

    public override void OnCameraIn() { }
    public override void LoadShadow() { }
    public override void SetTarget(BaseObject? target) { }
    public override void UpdateAtkDir() { }
    public override void Look(Vector3 dir) { }
    public override void SetColor(Color c) { }
    public override void OnUpdate() => UpdateBuff();
}
