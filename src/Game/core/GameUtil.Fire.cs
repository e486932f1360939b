using System.Numerics;
using Game.Combat;
using Game.Data;
using Game.Enemies;
using Game.Fx;

namespace Game.Core;

// The fight's general functions keep their old names here; their bodies live with the fight.
public static partial class GameUtil
{
    /// <summary>See <see cref="ShotFire.Fire"/>.</summary>
    public static void Fire(BaseChar? c, Vector3 pos, Vector3 dir, int damage, float control, WeaponInfo? weaponData, FireInfo? fireData, BaseObject? target, float height) =>
        ShotFire.Fire(c, pos, dir, damage, control, weaponData, fireData, target, height);

    /// <summary>See <see cref="MobFactory.Create"/>.</summary>
    public static BaseChar? CreateMob(string? mobID, int level, Vector3 pos, bool isUpdate) => MobFactory.Create(mobID, level, pos, isUpdate);
}
