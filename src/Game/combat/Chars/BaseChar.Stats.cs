/*
 * Combines a character's own stats with its current weapon's numbers and runs its timed buffs. The
 * getters read their sources at each call and cache nothing, so a new weapon counts from the next
 * read. AddBuff starts the visual and lists the buff; UpdateBuff, called from OnUpdate, drops the
 * expired ones. The getters here leave buff bonuses out: those come from GetBuffValue, which sums
 * over the listed buffs.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Game.Data;

namespace Game.Combat;

public partial class BaseChar
{
    public enum BuffType { BUFF_FIRERATE = 0, BUFF_MOBILITY = 1, BUFF_CRITCHANCE = 2, BUFF_CONTROL = 3, BUFF_DEFENCE = 4 }

    public readonly List<BuffData> Buffs = new();
    readonly List<BuffData> buffScratch = new();

    public virtual WeaponInfo? CurWeaponData => MainFireData.Data;
    /// <summary>
    /// Stat ranges are hundredths of a unit: a character's 100 plus a weapon's 400 give 5.
    /// </summary>
    public float AtkRange => GetRange() * 0.01f;

    /// <summary>Seconds between shots. Without stats there is no interval to read, and the attack gate clamps 0
    /// to one fixed step.</summary>
    public virtual float GetFireRate()
    {
        if (CharStatData == null) return 0f;
        float weapon = CurWeaponData?.FireRate ?? 1f;
        // The stat is the share taken off the weapon's interval: 0.2 with a weapon's 0.5 gives 0.8
        // * 0.5 = 0.4 seconds.
        return (1f - CharStatData.FireRate) * weapon;
    }

    public virtual float GetReloadTime() => CurWeaponData?.ReloadTime ?? 1f;
    public virtual int GetDamage() => (CharStatData?.Damage ?? 0) + (CurWeaponData?.Damage ?? 0);
    public virtual float GetCritChance() => (CharStatData?.CritChance ?? 0) + (CurWeaponData?.CritChance ?? 0);
    public virtual float GetCritDamage() => (CharStatData?.CritDamage ?? 0) + (CurWeaponData?.CritDamage ?? 0);
    public virtual float GetRange() => (CharStatData?.Range ?? 0) + (CurWeaponData?.Range ?? 0);
    public virtual float GetControl() => CharStatData?.Control ?? 0;
    public virtual float GetDefense() => CharStatData?.Defense ?? 0;
    public virtual int GetMaxMagazine() => CharStatData?.MaxMagazine ?? 0;
    public virtual float GetResistStopping() => CharStatData?.ResistStopping ?? 0;
    public virtual float GetResistKnockBack() => CharStatData?.ResistKnockBack ?? 0;
    public virtual float GetResistKnockDown() => CharStatData?.ResistKnockDown ?? 0;

    /// <summary>A life's first weapon (<paramref name="isInit"/>) starts the pattern as new; a change keeps its sound count.</summary>
    public virtual void SetWeapon(string? weaponID, bool isInit)
    {
        if (isInit) MainFireData.Reset(weaponID);
        else MainFireData.Set(weaponID);
    }

    // ----- buffs -----

    public virtual void AddBuff(BuffData buff)
    {
        PlayBuffEffect(buff.Data?.BuffEffect, buff.Duration);
        Buffs.Add(buff);
    }

    public virtual void RemoveBuff(BuffData b) => Buffs.Remove(b);

    public void UpdateBuff()
    {
        if (Buffs.Count == 0) return;
        float now = Time.GameTime;
        buffScratch.Clear();
        // Walks a copy, since RemoveBuff edits Buffs and a list changed during its own foreach
        // throws. The test is strict: a buff started at 10 for 3 seconds still counts at 13 and
        // goes in the first later frame.
        buffScratch.AddRange(Buffs);
        foreach (var b in buffScratch)
            if (b.StartTime + b.Duration < now) RemoveBuff(b);
        buffScratch.Clear();
    }

    public float GetBuffValue(eOptionType optionType)
    {
        float sum = 0;
        // The break takes one matching option per buff: values 5 and 3 of the same type add 5
        // within one buff, but 8 across two.
        foreach (var b in Buffs)
            foreach (var o in b.Options)
                if (o != null && o.OptionType == optionType) { sum += o.Value; break; }
        return sum;
    }

    /// <summary>
    /// Converts the finished sum, not each value, so fractions add up first.
    /// </summary>
    public T GetBuffValue<T>(eOptionType optionType) => DataConvert.FromFloat<T>(GetBuffValue(optionType))!;

    public void PlayBuffEffect(string? buffEffect, float duration)
    {
        BuffType type = BuffType.BUFF_FIRERATE;
        // Enum.TryParse also accepts numbers, hence the comparison by name: "2" parses as
        // BUFF_CRITCHANCE, fails the ToString test and goes on to CreateBuffEffect as a plain
        // effect name.
        if (!string.IsNullOrEmpty(buffEffect) && Enum.TryParse<BuffType>(buffEffect, false, out var t) && Enum.IsDefined(t) && t.ToString() == buffEffect) type = t;
        switch (type)
        {
            case BuffType.BUFF_CRITCHANCE: StartRoutine(_PlayBuffCritchance(duration)); break;
            case BuffType.BUFF_DEFENCE: StartRoutine(_PlayBuffDefence(duration)); break;
            default: CreateBuffEffect(buffEffect, duration); break;
        }
    }

    public virtual void CreateBuffEffect(string? buffEffect, float duration)
    {
        if (string.IsNullOrEmpty(buffEffect)) return;
        CombatFx.Effect(buffEffect, Trans.Position, Scale, GetCurFlip(), 1000, Trans, duration);
    }

    public virtual IEnumerator _PlayBuffCritchance(float duration)
    {
        yield return new WaitForSeconds(duration);
    }

    public virtual IEnumerator _PlayBuffDefence(float duration)
    {
        yield return new WaitForSeconds(duration);
    }

    public Vector3 GetCurFlip() => IsFlip ? Vector3.UnitX : -Vector3.UnitX;
}
