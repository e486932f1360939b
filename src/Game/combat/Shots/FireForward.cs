using System.Numerics;
using Game.Core;
using Game.Data;
using Game.Fx;

namespace Game.Combat;

/// <summary><c>GameUtil.Fire</c>, the old name of <see cref="ShotFire.Fire"/>, kept where the fight lives.</summary>
public static class FireForward
{
    extension(GameUtil)
    {
        /// <summary>See <see cref="ShotFire.Fire"/>.</summary>
        public static void Fire(BaseChar? c, Vector3 pos, Vector3 dir, int damage, float control, WeaponInfo? weaponData, FireInfo? fireData, BaseObject? target, float height) =>
            ShotFire.Fire(c, pos, dir, damage, control, weaponData, fireData, target, height);
    }
}
