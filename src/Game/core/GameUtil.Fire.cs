using System.Numerics;
using Game.Combat;
using Game.Data;
using Game.Enemies;
using Game.Fx;

namespace Game.Core;

public static partial class GameUtil
{
    /// <summary>Fires one entry of a shot group: a bullet aimed at the shooter's target, or, when the entry names
    /// a monster, that monster summoned at the shot's offset instead.</summary>
    public static void Fire(BaseChar? c, Vector3 pos, Vector3 dir, int damage, float control, WeaponInfo? weaponData, FireInfo? fireData, BaseObject? target, float height)
    {
        if (fireData == null || c == null) return;
        var row = MONSTER_INFO.Get(fireData.MonsterID);
        if (row != null)
        {
            var spawner = SpawnManager.IsValid ? SpawnManager.Inst : null;
            if (spawner == null) return;
            var offset = FIRE_INFO.GetLocation(fireData, dir);
            // Only a monster that was really made counts toward the stage, or the stage could never be cleared.
            if (spawner.SpawnMob(row.MonsterID, c.Level, pos + offset, true, eSpawnEffectType.CharAnim) is EnemyChar
                && MONSTER_INFO.IsMob(row.MonsterID))
                spawner.TotalMobCount += 1;
            return;
        }
        // Every caller passes the shooter's target; the shooter's own is the one used.
        var bullet = Bullet.Create(c, pos, dir, damage, control, weaponData, fireData, c.Target);
        if (bullet == null) return;
        if (height > 0) bullet.SetHeight(height);
        bullet.Play(true);
    }

    /// <summary>Creates a monster-like character from its table row; nothing when the row, its class or the
    /// pooled template is missing.</summary>
    public static BaseChar? CreateMob(string? mobID, int level, Vector3 pos, bool isUpdate)
    {
        var row = MONSTER_INFO.Get(mobID);
        if (row == null) return null;
        var sub = MONSTER_INFO.GetSub(row);
        if (sub == null) return null;
        EnemyChar? enemy;
        switch (sub.CharClass)
        {
            case "EnemyChar": enemy = CharManager.CreateEnemy(row.MonterAI, pos); break;
            case "PetChar": enemy = CharManager.CreatePet(row.MonterAI, pos); break;
            case "BarrierChar": enemy = CharManager.CreateBarrier(row.MonterAI, pos); break;
            case "ObjectChar":
            {
                var obj = CharManager.CreateChar<ObjectChar>(pos);
                obj?.SetByData(row, level);
                return obj;
            }
            case "BoxChar":
            {
                var box = CharManager.CreateChar<BoxChar>(pos);
                box?.SetByData(row, level);
                return box;
            }
            default: return null;
        }
        if (enemy == null) return null;
        enemy.SetByData(row, level, pos);
        enemy.IsUpdate = isUpdate;
        return enemy;
    }
}
