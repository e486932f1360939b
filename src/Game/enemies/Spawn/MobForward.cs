using System.Numerics;
using Game.Combat;
using Game.Core;

namespace Game.Enemies;

/// <summary><c>GameUtil.CreateMob</c>, the old name of <see cref="MobFactory.Create"/>, kept where the monsters live.</summary>
public static class MobForward
{
    extension(GameUtil)
    {
        /// <summary>See <see cref="MobFactory.Create"/>.</summary>
        public static BaseChar? CreateMob(string? mobID, int level, Vector3 pos, bool isUpdate) => MobFactory.Create(mobID, level, pos, isUpdate);
    }
}
