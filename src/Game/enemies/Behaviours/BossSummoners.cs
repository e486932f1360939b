using System.Numerics;
using Game.Combat;
using Game.Data;

namespace Game.Enemies;

/// <summary>The shared skeleton of the summoning bosses: a summon on the first decision in range, the special at
/// 75 %, a second summon at 50 %, the special again at 25 %, then the boss's own rotation. A boss that falls through
/// several bands at once plays the pending steps one per decision, in that order.</summary>
public abstract class SummonerBoss : MonsterBehaviour
{
    public int Summon_Count;

    /// <summary>How many of the two band specials were played.</summary>
    protected abstract int Specials { get; set; }

    protected abstract void Summon(Vector3 dir);
    protected abstract void Special(Vector3 dir);
    protected abstract void Rotation(Vector3 dir);

    protected override void ResetBehaviour() => Summon_Count = 0;

    public override void UpdateBattle(float len, Vector3 pos, Vector3 dir)
    {
        if (!BossDecides(len, dir)) return;
        float hp = HealthRate;
        if (Summon_Count == 0) { Summon(dir); Summon_Count = 1; }
        else if (Band(hp, 0f, 75f) && Specials == 0) { Special(dir); Specials = 1; }
        else if (Band(hp, 0f, 50f) && Summon_Count == 1) { Summon(dir); Summon_Count = 2; }
        else if (Band(hp, 0f, 25f) && Specials == 1) { Special(dir); Specials = 2; }
        else Rotation(dir);
    }

    protected static float[] Span(float from, float to, float step) => BossTimes.Span(from, to, step);
}

/// <summary>Event-time tables of the bosses' attacks.</summary>
static class BossTimes
{
    /// <summary>Every time from <paramref name="from"/> to <paramref name="to"/> (both included) in steps of
    /// <paramref name="step"/>.</summary>
    public static float[] Span(float from, float to, float step)
    {
        int n = (int)MathF.Round((to - from) / step) + 1;
        var t = new float[Math.Max(0, n)];
        for (int i = 0; i < t.Length; i++) t[i] = MathF.Round((from + step * i) * 1000f) / 1000f;
        return t;
    }
}

/// <summary>The lich raises skeletons, blasts an ice nova at 75 and 25 %, and between them alternates a triple
/// frost fan with ice and bone spells.</summary>
public class Monster_Battle_B_LichKing : SummonerBoss
{
    public int SpFire_Count, MainFire_Count, Fire_1_Count, Fire_3_Count;

    protected override int Specials { get => SpFire_Count; set => SpFire_Count = value; }

    protected override void ResetBehaviour()
    {
        base.ResetBehaviour();
        SpFire_Count = MainFire_Count = Fire_1_Count = Fire_3_Count = 0;
    }

    protected override void Summon(Vector3 dir)
    {
        SidestepThenAim(dir, 7.5f);
        PlayFire(eAnimClipType.Atk_1, Chance(50) ? "M20006D" : "M20006E", false, 0.9f);
    }

    protected override void Special(Vector3 dir)
    {
        SidestepThenAim(dir, 13f);
        PlayFire(eAnimClipType.Atk_2, "M20006B", true, 2.2f, 3.45f, 5.0f);
    }

    void IceSpell() => PlayFire(eAnimClipType.Atk_4, "M20006C", true, Span(0.6f, 2.2f, 0.2f));
    void BoneSpell() => PlayFire(eAnimClipType.Atk_3, "M20005A", true, Span(0.4f, 2.2f, 0.15f));

    protected override void Rotation(Vector3 dir)
    {
        if (MainFire_Count == 0)
        {
            SidestepThenAim(dir, 8f);
            PlayFire(eAnimClipType.Atk, MainFireData, false, 0.5f);
            PlayDelay(1f, true);
            PlayFire(eAnimClipType.Atk, "M20006-1", false, 0.5f);
            PlayDelay(1f, true);
            PlayFire(eAnimClipType.Atk, "M20006-2", false, 0.5f);
            MainFire_Count = 1;
            return;
        }
        SidestepThenAim(dir, 5f);
        if (Fire_1_Count > 1) { IceSpell(); Fire_1_Count = 0; Fire_3_Count++; }
        else if (Fire_3_Count > 1) { BoneSpell(); Fire_1_Count++; Fire_3_Count = 0; }
        else if (Chance(50)) { IceSpell(); Fire_3_Count++; }
        else { BoneSpell(); Fire_1_Count++; }
        MainFire_Count = 0;
    }

    protected override bool Showcase()
    {
        PlayDelay(1.5f, true);
        IceSpell();
        return true;
    }
}

/// <summary>The necromancer raises the dead, calls a bolt storm at 75 and 25 %, and otherwise throws homing or
/// plain bolts, then a bone or poison spell, by its health.</summary>
public class Monster_Battle_B_Necro : SummonerBoss
{
    public int Fire_3_Count, Fire_1_Count;

    protected override int Specials { get => Fire_3_Count; set => Fire_3_Count = value; }

    protected override void ResetBehaviour()
    {
        base.ResetBehaviour();
        Fire_3_Count = Fire_1_Count = 0;
    }

    static readonly float[] StormTimes = Span(0.05f, 0.95f, 0.05f).Concat(new[] { 2.3f, 3.6f, 5.0f }).ToArray();

    protected override void Summon(Vector3 dir)
    {
        SidestepThenAim(dir, 3.5f);
        PlayFire(eAnimClipType.Atk_1, Chance(50) ? "M20005E" : "M20005F", false, 0.9f);
    }

    protected override void Special(Vector3 dir)
    {
        SidestepThenAim(dir, 6.5f);
        PlayFire(eAnimClipType.Atk_2, "M20005B", true, StormTimes);
    }

    protected override void Rotation(Vector3 dir)
    {
        bool upper = Band(HealthRate, 50f, 100f);
        if (Fire_1_Count < 2)
        {
            SidestepThenAim(dir, 2f);
            PlayFire(eAnimClipType.Atk, upper ? Weapon("M20005") : MainFireData, false, 0.5f);
            Fire_1_Count++;
            return;
        }
        SidestepThenAim(dir, 3f);
        if (upper) PlayFire(eAnimClipType.Atk_3, "M20005A", true, Span(0.4f, 1.9f, 0.15f));
        else PlayFire(eAnimClipType.Atk_4, "M20005C", true, Span(0.6f, 2.3f, 0.1f));
        Fire_1_Count = 0;
    }

    protected override bool Showcase()
    {
        PlayDelay(2f, true);
        PlayFire(eAnimClipType.Atk_1, "M20005E", false, 0.9f);
        PlayDelay(2f, true);
        PlayFire(eAnimClipType.Atk_1, "M20005F", false, 0.9f);
        return true;
    }
}
