using System.Numerics;
using Game.Combat;
using Game.Data;

namespace Game.Enemies;

/// <summary>Makes the characters of the monster table by their class: monsters, pets, barriers, standing objects
/// and boxes, through the registry.</summary>
public static class MobFactory
{
    /// <summary>Creates a monster-like character from its table row; nothing when the row, its class or the
    /// pooled template is missing.</summary>
    public static BaseChar? Create(string? mobID, int level, Vector3 pos, bool isUpdate)
    {
        var row = MONSTER_INFO.Get(mobID);
        if (row == null) return null;
        var sub = MONSTER_INFO.GetSub(row);
        if (sub == null) return null;
        EnemyChar? enemy;
        switch (sub.CharClass)
        {
            case "EnemyChar": enemy = CharManager.Spawn<EnemyChar>(CharManager.MonsterTemplate(row.MonterAI), pos, sub.SpineID); break;
            case "PetChar": enemy = CharManager.Spawn<PetChar>(CharManager.MonsterTemplate(row.MonterAI), pos, sub.SpineID); break;
            case "BarrierChar": enemy = CharManager.Spawn<BarrierChar>(CharManager.MonsterTemplate(row.MonterAI), pos, sub.SpineID); break;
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
