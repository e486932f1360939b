/*
 * Turns monster rows into two kinds of world character, a destructible object and a box that
 * aiming skips. SetByData stores the row and level and then runs the base setup; InitChar builds
 * the stats from them. On death both leave the character registry and are removed after the given
 * delay.
 */
using System.Numerics;
using Game.Data;

namespace Game.Combat;

/// <summary>A destructible world object (crates, barrels): a character of team 0 built from its monster row.</summary>
public class ObjectChar : BaseChar
{
    public MonsterInfo? Data { get; private set; }

    public virtual void SetByData(MonsterInfo info, int level)
    {
        // Row and level go in before the base setup, because InitChar looks up the stats by them.
        Data = info;
        Level = level;
        SetByData();
    }

    public override void InitChar()
    {
        // Without a row the stat fields are left as they are and only the base initialisation
        // runs.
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

/// <summary>A supply box: opened by damage, never a target of the hero's aim.</summary>
public class BoxChar : BaseChar
{
    public MonsterInfo? Data { get; private set; }

    public override bool IsTargetable => false;
    public override bool IsEnemy => false;
    public override bool IsBox => true;

    public virtual void SetByData(MonsterInfo info, int level)
    {
        Data = info;
        Level = level;
        SetByData();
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
        // The base handles the death while the box is still registered under its Id.
        base.OnDie(attacker, crit, grenade, delay);
        CharManager.DeleteChar(Id);
        DelayRemove(delay);
    }
}
