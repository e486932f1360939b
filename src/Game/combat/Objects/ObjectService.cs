using System.Numerics;
using Engine;

namespace Game.Combat;

/// <summary>What the fight asks of the battle world's object service (the monsters' object manager): work that
/// answers back or runs on its routines. The service claims itself while it lives; without one the fight does
/// what it can alone.</summary>
public interface IObjectService
{
    /// <summary>A shot's own sub-pattern, released from where the shot is.</summary>
    bool FireProjectile(Projectile p, FireProjectileData? data);

    /// <summary>Plays one queued attack step: its clip now, one shot group at each event time.</summary>
    void PlayFire(PlayFireData data);

    /// <summary>The bomber skill: a dragon flies over and bombs the point.</summary>
    void SpawnBoomberDragon(BaseChar owner, Vector3 targetPos);
}

/// <summary>The object service of the running battle, if any, and the node it parents world objects under.</summary>
public static class ObjectService
{
    static IObjectService? service;
    static Behaviour? holder;

    static ObjectService() => EngineLoop.Resets += () => { service = null; holder = null; };

    public static IObjectService? Current => holder != null && holder.IsAlive ? service : null;

    /// <summary>The service's own node while it lives (not the stand-in node tests give <see cref="CombatFx.Node"/>).</summary>
    public static Transform? Node => holder != null && holder.IsAlive ? holder.Transform : null;

    public static void Claim<T>(T s) where T : Behaviour, IObjectService
    {
        service = s;
        holder = s;
    }

    public static void Release(Behaviour s)
    {
        if (!ReferenceEquals(holder, s)) return;
        service = null;
        holder = null;
    }
}
