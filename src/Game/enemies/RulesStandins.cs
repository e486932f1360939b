// STAND-INS. The least of the monsters and the spawner that the shared game rules call. Replace each with the
// real one when the enemies code lands; keep the names and signatures.
using System.Numerics;
using Game.Combat;
using Game.Core;
using Game.Data;

namespace Game.Enemies;

/// <summary>Stand-in for a monster bound to its table row: set up, armed, and removed when it dies.</summary>
public class EnemyChar : BaseChar
{
    public MonsterInfo? Data { get; private set; }
    public Vector3 SpawnPos { get; private set; }

    public virtual void SetByData(MonsterInfo info, int level, Vector3 pos)
    {
        Data = info;
        Level = level;
        SpawnPos = pos;
        SetByData();
        if (info.MonsterScale > 0) SetScale(info.MonsterScale);
        SetWeapon(info.WeaponID, true);
    }

    public override void InitChar()
    {
        if (Data != null)
        {
            CharStatData = new CharStatData(Data, MONSTER_LV_INFO.Get(Data.MonsterType, Level));
            CharSubData = MONSTER_INFO.GetSub(Data);
        }
        base.InitChar();
    }

    public override void OnDie(BaseObject? attacker, bool crit, bool grenade, float delay)
    {
        base.OnDie(attacker, crit, grenade, delay);
        CharManager.DeleteChar(Id);
        DelayRemove(delay);
    }
}

/// <summary>Stand-in for the stage spawner: counts the monsters of the current stage.</summary>
public sealed class SpawnManager : Singleton<SpawnManager>
{
    public int TotalMobCount { get; set; }
    public int SpawnedMobCount { get; private set; }

    public BaseChar? SpawnMob(string mobID, int level, Vector3 pos, bool isUpdate, eSpawnEffectType spawnEffectType)
    {
        var c = GameUtil.CreateMob(mobID, level, pos, isUpdate);
        if (c is EnemyChar) SpawnedMobCount++;
        return c;
    }
}
