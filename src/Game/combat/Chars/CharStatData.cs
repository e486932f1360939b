/*
 * Holds the plain numbers that fights and item comparisons read. A stat block is filled by copying
 * a hero row, or by multiplying a monster row by optional level rates, so later changes to a row's
 * numbers do not reach it until it is filled again. The other types stand apart from it: one pairs
 * two values of an item option, one times a buff against the game clock, and one counts hit points
 * and reports each hit through a callback.
 */
using Engine;
using Game.Data;

namespace Game.Combat;

/// <summary>A character's combat numbers, copied once from its hero row or its monster row scaled by level.</summary>
public sealed class CharStatData
{
    public string ID { get; set; } = "";
    public bool IsMob { get; set; }
    public float Radius { get; set; }
    public float Height { get; set; }
    public int Damage { get; set; }
    public float Defense { get; set; }
    public float CritDefense { get; set; }
    public int Health { get; set; }
    public float CritDamage { get; set; }
    public float Mobility { get; set; }
    public float FireRate { get; set; }
    public int Range { get; set; }
    public float ProjectileSpeed { get; set; }
    public float CritChance { get; set; }
    public float ResistStopping { get; set; }
    public float ResistKnockBack { get; set; }
    public float ResistKnockDown { get; set; }
    public float Control { get; set; }
    public float ReloadSpeed { get; set; }
    public int MaxMagazine { get; set; }
    public int Exp { get; set; }
    public int GoldNum { get; set; }

    public CharStatData() { }

    public CharStatData(CharInfo row)
    {
        ID = row.CharID; IsMob = false;
        Radius = row.Radius; Height = row.Height;
        Damage = row.Damage; Defense = row.Defense; CritDefense = row.CritDefense; Health = row.Health;
        CritDamage = row.CritDamage; Mobility = row.Mobility; FireRate = row.FireRate; Range = row.Range;
        ProjectileSpeed = row.ProjectileSpeed; CritChance = row.CritChance;
        ResistStopping = row.ResistStopping; ResistKnockBack = row.ResistKnockBack; ResistKnockDown = row.ResistKnockDown;
        Control = row.Control; ReloadSpeed = row.ReloadSpeed; MaxMagazine = row.MaxMagazine;
    }

    public CharStatData(MonsterInfo row) : this(row, null) { }

    /// <summary>A monster row scaled by its level row; without a level row the values stand unscaled.</summary>
    public CharStatData(MonsterInfo row, MonsterLvInfo? lv) => Set(row, lv);

    /// <summary>Refills these numbers from a monster row and its level row, as a new one would hold them (a pooled
    /// body's next life keeps its own).</summary>
    public void Set(MonsterInfo row, MonsterLvInfo? lv)
    {
        // Control, ReloadSpeed and MaxMagazine are not written here, so they keep what the object
        // already held, which is zero on a new one.
        ID = row.MonsterID; IsMob = true;
        Radius = row.Radius; Height = row.Height;
        Damage = Scale(row.Damage, lv?.DamageRate);
        // The fallback of 1 applies only when there is no level row; a rate of 0 in a present row
        // does bring the number to 0.
        Defense = row.Defense * (lv?.DefenseRate ?? 1);
        CritDefense = row.CritDefense * (lv?.CritDefenseRate ?? 1);
        Health = Scale(row.Health, lv?.HealthRate);
        CritDamage = row.CritDamage * (lv?.CritDamageRate ?? 1);
        Mobility = row.Mobility * (lv?.MobilityRate ?? 1);
        FireRate = row.FireRate * (lv?.FireRateRate ?? 1);
        Range = Scale(row.Range, lv?.RangeRate);
        ProjectileSpeed = row.ProjectileSpeed * (lv?.ProjectileSpeedRate ?? 1);
        CritChance = row.CritChance * (lv?.CritChanceRate ?? 1);
        ResistStopping = row.ResistStopping * (lv?.ResistStoppingRate ?? 1);
        ResistKnockBack = row.ResistKnockBack * (lv?.ResistKnockBackRate ?? 1);
        ResistKnockDown = row.ResistKnockDown * (lv?.ResistKnockDownRate ?? 1);
        Exp = Scale(row.Exp, lv?.ExpRate);
        GoldNum = Scale(row.GoldNum, lv?.GoldNumRate);
    }

    /// <summary>
    /// MathF.Round takes an exact half to the even neighbour: 5 at rate 0.5 is 2.5 and gives 2,
    /// while 7 gives 3.5 and then 4. A null rate returns v untouched.
    /// </summary>
    static int Scale(int v, float? rate) => rate is { } r ? (int)MathF.Round(v * r) : v;
}

/// <summary>An option on the offered item beside the same option on the item worn now.</summary>
public sealed class OptionCompareData
{
    public eOptionType OptionType;
    public float Owner;
    public float Target;

    public float Value => Owner - Target;
    public bool IsNew => Target == 0;

    /// <summary>
    /// Gives null when there is nothing to compare, so callers must check. Owner 5 against target 0
    /// yields Value 5 and IsNew true; owner 0 against target 3 yields -3 and IsNew false.
    /// </summary>
    public static OptionCompareData? Create(eOptionType optionType, float owner, float target) =>
        optionType == eOptionType.None || (owner == 0 && target == 0) ? null : new OptionCompareData { OptionType = optionType, Owner = owner, Target = target };
}

/// <summary>One timed buff on a character.</summary>
public sealed class BuffData
{
    public BuffInfo? Data;
    public float Duration;
    public List<OptionData> Options = new();
    public float StartTime;

    /// <summary>
    /// Worked out from the clock on each read, with the end included: a start at 10 with duration 3
    /// holds through 13.
    /// </summary>
    public bool IsDuration => Time.GameTime <= StartTime + Duration;

    /// <summary>
    /// A given options list is kept by reference, so later edits by the caller show in the buff;
    /// null becomes a fresh empty list.
    /// </summary>
    public static BuffData Create(string? buffID, float duration, List<OptionData>? options) => new()
    {
        Data = BUFF_INFO.Get(buffID),
        Duration = duration,
        Options = options ?? new List<OptionData>(),
        StartTime = Time.GameTime,
    };
}

/// <summary>A small stand-alone hit-point counter.</summary>
public sealed class HPComp : Component
{
    public int HP = 100;
    public int MaxHP = 100;
    public Action<bool>? Callback;

    public bool IsLive => HP > 0;

    public void Init(int hp, Action<bool>? callback)
    {
        HP = MaxHP = hp;
        Callback = callback;
    }

    /// <summary>
    /// Takes the damage to subtract, not the new total. HP is stored before the callback runs, so a
    /// handler reads the new value; its argument tells whether any HP is left. With 30 HP, a hit of
    /// 50 leaves 0, calls back with false and returns true; the next hit returns false without a
    /// callback, so death is reported once until HP is refilled.
    /// </summary>
    public bool SetHP(int damage)
    {
        if (HP <= 0) return false;
        HP = Math.Max(0, HP - damage);
        Callback?.Invoke(HP > 0);
        return true;
    }
}
