using System.Numerics;
using Engine;
using Game.Data;
using Game.Fx;

namespace Game.Combat;

/// <summary>Fires one entry of a shot group. An entry that names a monster is a summons: it is asked for by event,
/// and the wave spawner, when there is one, makes the monster.</summary>
public static class ShotFire
{
    /// <summary>A shot entry summons a monster: the shooter, the monster's id and where it appears.</summary>
    public static event Action<BaseChar, string, Vector3>? SummonRequested;

    static ShotFire() => EngineLoop.Resets += () => SummonRequested = null;

    /// <summary>A bullet aimed at the shooter's target, or, when the entry names a monster, that monster summoned
    /// at the shot's offset instead.</summary>
    public static void Fire(BaseChar? c, Vector3 pos, Vector3 dir, int damage, float control, WeaponInfo? weaponData, FireInfo? fireData, BaseObject? target, float height)
    {
        if (fireData == null || c == null) return;
        var row = MONSTER_INFO.Get(fireData.MonsterID);
        if (row != null)
        {
            SummonRequested?.Invoke(c, row.MonsterID, pos + FIRE_INFO.GetLocation(fireData, dir));
            return;
        }
        // Every caller passes the shooter's target; the shooter's own is the one used.
        var bullet = Bullet.Create(c, pos, dir, damage, control, weaponData, fireData, c.Target);
        if (bullet == null) return;
        if (height > 0) bullet.SetHeight(height);
        bullet.Play(true);
    }
}
