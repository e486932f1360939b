using Engine;
using Game.Fx;

namespace Game.Combat;

/// <summary>A character's hit receiver: decides whether a shot that touched its capsule may hurt the character,
/// works out the damage and hands it to the character.</summary>
public sealed class BulletCollider : Behaviour
{
    public delegate void EventDamageDelegate(Projectile b, int damage, bool crit);

    public struct Result
    {
        public int Damage;
        public bool Crit;
    }

    public event EventDamageDelegate? EventDamage;
    public BaseObject? Owner { get; private set; }
    public bool Valid => Owner != null && Owner.IsAlive;

    // The characters in a blast, from a few lists all colliders share (a blast's hits can start another blast),
    // each sized for a crowd: a list per collider grew anew on each body's first big blast.
    static readonly Stack<List<BaseChar>> spareBlasts = new();
    const int BlastRoom = 256;

    /// <summary>Makes the blasts' lists at the run's load.</summary>
    public static void KeepBlasts(int count)
    {
        while (spareBlasts.Count < count) spareBlasts.Push(new List<BaseChar>(BlastRoom));
        // The lists' membership test sets up the runtime's comparer for characters at its first call.
        _ = EqualityComparer<BaseChar>.Default;
    }

    public void Init(EventDamageDelegate? eventDamage, BaseObject owner)
    {
        EventDamage = eventDamage;
        Owner = owner;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Valid) return;
        Projectile? p = other.Tag switch
        {
            // The shot its ball stands for, when it set itself there (it is then the object's first shot).
            "bullet" => other.Holder is Projectile { IsAlive: true } held ? held : other.GetComponent<Projectile>(),
            "bullet_child" => other.GameObject.Transform.Parent?.GameObject.GetComponentInParent<Projectile>(),
            _ => null,
        };
        if (p != null) OnContact(p);
    }

    public void OnContact(Projectile? p)
    {
        if (p == null || !p.IsValid || Owner == null || p.Owner == null) return;
        if (p.Owner.TeamID == Owner.TeamID) return;
        if (!p.IsExplosion) { OnEnter(p); return; }
        var blast = spareBlasts.Count > 0 ? spareBlasts.Pop() : new List<BaseChar>(BlastRoom);
        CharManager.FindInto(blast, p.Trans.Position, p.ExploRange, false);
        if (Owner is BaseChar self && !blast.Contains(self)) blast.Add(self);
        bool landed = false;
        int kills = 0;
        for (int i = 0; i < blast.Count; i++)
        {
            var c = blast[i];
            var rc = c.Comp_BulletCollider;
            if (rc == null || !rc.Valid) continue;
            if (!rc.OnEnter(p)) continue;
            landed = true;
            if (!c.IsLive) kills++;
        }
        blast.Clear();
        spareBlasts.Push(blast);
        if (kills > 0 && p.Owner is BaseChar shooter && shooter.IsAlive) shooter.OnAttackExplosion(p, kills);
        if (!landed || !p.IsValid) return;
        p.PlayExplosionEff();
        CombatFx.FireProjectile(p, p.ExAddFireData);
        if (!p.Piercing) p.Remove();
    }

    /// <summary>Offers the shot to this character; true when a hit was accepted.</summary>
    public bool OnEnter(Projectile? p)
    {
        if (p == null || Owner == null || p.Owner == null) return false;
        if (p.Owner.TeamID == Owner.TeamID) return false;
        if (p.IsDamaged(Owner)) return false;
        if (Owner.Tag is not ("char" or "main" or "barrier")) return false;
        if (Owner is not BaseChar c) return false;
        if (OnDamage(p, c) is not { } result) return false;
        EventDamage?.Invoke(p, result.Damage, result.Crit);
        return true;
    }

    public Result? OnDamage(Projectile p, BaseChar? c)
    {
        if (c == null || !c.IsLive) return null;
        if (c.IsMain && (c.IsDash || c is MainChar { EnabledBarrier: true })) return null;
        if (c.IsInvincible) return null;
        return CalDamage(c, p);
    }

    public static Result CalDamage(BaseChar target, Projectile p)
    {
        bool crit = Game.Core.Util.Rand(p.CritChance, 1f);
        int damage = Game.Core.GameUtil.CalDamage(p.GetDamage(target.Trans.Position), crit, p.CritDamage, target.GetDefense());
        return new Result { Damage = damage, Crit = crit };
    }
}
