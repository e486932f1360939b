using System.Numerics;
using Game.Combat;
using Game.Data;

namespace Game.Enemies;

/// <summary>The shared skeleton of the gunner bosses: out of range they close in, in range they play their
/// rotation above a health band and, on first falling into it, a one-time special.</summary>
public abstract class BandGunnerBoss : MonsterBehaviour
{
    // A line outlasts the pause before the next one.
    public override int AimLinesAhead => 2;
    /// <summary>The health band (inclusive, in percent) below which the boss changes its repertoire.</summary>
    protected abstract float BandTop { get; }
    /// <summary>True once the band's one-time special was played.</summary>
    protected abstract bool SpecialDone { get; }

    /// <summary>Above the band: by default a sidestep and a volley of the boss's own gun.</summary>
    protected virtual void Rotation(Vector3 dir)
    {
        Sidestep(dir, 1.5f + VolleyTime(MainFireData));
        PlayDelay(0.5f, true);
        Volley(MainFireData, false);
    }
    protected abstract void BandSpecial(Vector3 dir);
    /// <summary>In the band after its special; by default the normal rotation goes on.</summary>
    protected virtual void BandRotation(Vector3 dir) => Rotation(dir);

    public override void UpdateBattle(float len, Vector3 pos, Vector3 dir)
    {
        if (!BossDecides(len, dir)) return;
        if (!Band(HealthRate, 0f, BandTop)) Rotation(dir);
        else if (!SpecialDone) BandSpecial(dir);
        else BandRotation(dir);
    }

    protected static float[] Span(float from, float to, float step) => BossTimes.Span(from, to, step);
}

/// <summary>The bazooka chief: aimed rockets with a rocket salvo or a rocket fan every other round, and a
/// cluster barrage once at 30 %.</summary>
public class Monster_Battle_B_Bazooka : BandGunnerBoss
{
    public int BaseFire_Count, SPFire_Count;

    protected override float BandTop => 30f;
    protected override bool SpecialDone => SPFire_Count != 0;
    protected override void ResetBehaviour() => BaseFire_Count = SPFire_Count = 0;

    void AimedSalvo()
    {
        PlayDelay(0.5f, true).SetLine(20f, 2.075f, "MainChar");
        PlayFire(eAnimClipType.Atk_2, "M21009A", true, 1.575f);
        PlayFireCount(5, eAnimClipType.Atk, Weapon("M21009D"), true, 0.01f);
    }

    protected override void Rotation(Vector3 dir)
    {
        if (BaseFire_Count > 0 && Chance(50))
        {
            if (Chance(50))
            {
                Sidestep(dir, 6.3f);
                AimedSalvo();
            }
            else
            {
                SidestepThenAim(dir, 3.5f);
                PlayFire(eAnimClipType.Atk_2, "M21009B", true, 1.575f);
            }
            ReloadStep();
            BaseFire_Count = 0;
            return;
        }
        Sidestep(dir, 3f);
        AimLine(1.52f);
        PlayFire(eAnimClipType.Atk, MainFireData, true, 0.01f);
        ReloadStep();
        BaseFire_Count++;
    }

    protected override void BandSpecial(Vector3 dir)
    {
        SidestepThenAim(dir, 6f);
        PlayFire(eAnimClipType.Action_1, "M10014A", true, 0f);
        PlayFire(eAnimClipType.Atk_2, "M21009C", true, 1.575f);
        ReloadStep();
        SPFire_Count = 1;
    }

    protected override bool Showcase()
    {
        PlayDelay(0.5f, true).SetLine(20f, 2.075f, "MainChar");
        PlayFire(eAnimClipType.Atk_2, "M21009A", true, 1.575f).SetTracking(true);
        PlayFireCount(5, eAnimClipType.Atk, Weapon("M21009D"), true, 0.01f);
        PlayDelay(1.5f, true);
        PlayFire(eAnimClipType.Atk_2, "M21009B", true, 1.575f);
        return true;
    }
}

/// <summary>The general: volleys, and once at 30 % three reloads and an aimed hail of fast rounds.</summary>
public class Monster_Battle_B_General : BandGunnerBoss
{
    public int Fire_1_Count;

    protected override float BandTop => 30f;
    protected override bool SpecialDone => Fire_1_Count != 0;
    protected override void ResetBehaviour() => Fire_1_Count = 0;

    protected override void BandSpecial(Vector3 dir)
    {
        var f = Weapon("M21002A");
        SidestepThenAim(dir, 5f + VolleyTime(f));
        for (int i = 0; i < 3; i++) PlayFire(eAnimClipType.Reload, NoWeapon, true, 0f);
        Volley(f, true);
        Fire_1_Count = 1;
    }
}

/// <summary>The two-handed general: paired pistols and rockets, a radio call at 66 % that brings reinforcements
/// and then the cargo plane, and once at 33 % a long aimed two-handed hail.</summary>
public class Monster_Battle_B_General_1 : RadioCaller
{
    public int BaseFire_Count, Fire_2_Count;

    protected override void ResetBehaviour() => BaseFire_Count = Fire_2_Count = 0;

    /// <summary>Each shot of the left weapon answered by one of the right.</summary>
    void PairVolley(FireData l, FireData r, bool aim)
    {
        for (int i = 0; i < l.Count; i++)
        {
            PlayFire(eAnimClipType.Atk, l.FireRate, true, l, aim, l.FireRate / 5f);
            PlayFire(eAnimClipType.Atk_R, r.FireRate, true, r, aim, r.FireRate / 5f);
        }
    }

    void PairVolleys(int n, string l, string r, bool aim)
    {
        FireData fl = Weapon(l), fr = Weapon(r);
        for (int i = 0; i < n; i++) PairVolley(fl, fr, aim);
    }

    void Rockets()
    {
        FireData b = Weapon("M21002B"), br = Weapon("M21002B-R");
        PlayFireCount(b.Count, eAnimClipType.Atk, b.FireRate, true, b, false, b.FireRate / 5f);
        PlayFireCount(br.Count, eAnimClipType.Atk_R, br.FireRate, true, br, false, br.FireRate / 5f);
    }

    public override void UpdateBattle(float len, Vector3 pos, Vector3 dir)
    {
        if (!CallerDecides(len, dir)) return;
        float hp = HealthRate;
        if (Band(hp, 0f, 66f) && Summon_Count == 0)
        {
            RadioCall(dir, CastingDialog, Chance(50) ? "M21002C" : "M21002D", 1.9f);
            CaroPlay = true;
            Summon_Count = 1;
        }
        else if (!Band(hp, 0f, 33f) || Fire_2_Count != 0)
        {
            var b = Weapon("M21002B");
            Sidestep(dir, b.FireRate * b.Count * 2f + 1.5f);
            PlayDelay(0.5f, true);
            if (BaseFire_Count != 0) { Rockets(); BaseFire_Count = 0; }
            else { PairVolleys(8, "M21002", "M21002-R", false); BaseFire_Count = 1; }
        }
        else
        {
            SidestepThenAim(dir, 5f + Weapon("M21002A").FireRate * 2f * 25f);
            for (int i = 0; i < 3; i++) ReloadStep();
            PairVolleys(25, "M21002A", "M21002A-R", true);
            Fire_2_Count = 1;
        }
    }

    protected override bool Showcase()
    {
        PlayDelay(1.25f, true);
        PlayFire(eAnimClipType.Radio, "M21002C", false, 1.8f);
        PlayDelay(1.25f, true);
        PairVolleys(8, "M21002", "M21002-R", false);
        PlayDelay(1.25f, true);
        Rockets();
        PlayDelay(1.25f, true);
        PairVolleys(25, "M21002A", "M21002A-R", true);
        return true;
    }
}

/// <summary>The heavy gunner: long volleys, and at 35 % a faster belt with a reload before it (the first time)
/// or after it.</summary>
public class Monster_Battle_B_HeavyG : BandGunnerBoss
{
    protected override float BandTop => 35f;
    protected override bool SpecialDone => Action_Count != 0;

    protected override void BandSpecial(Vector3 dir)
    {
        var f = Weapon("M20001A");
        Sidestep(dir, 2.5f + VolleyTime(f));
        PlayDelay(0.5f, true);
        PlayFire(eAnimClipType.Reload, NoWeapon, true, 0f);
        Volley(f, false);
        Action_Count = 1;
    }

    protected override void BandRotation(Vector3 dir)
    {
        var f = Weapon("M20001A");
        Sidestep(dir, 2.5f + VolleyTime(f));
        PlayDelay(0.5f, true);
        Volley(f, false);
        PlayFire(eAnimClipType.Reload, NoWeapon, true, 0f);
    }
}

/// <summary>The heavy gunner mark two: volleys mixed with charges, a rocket burst every third round, and below
/// 35 % aimed fast belts.</summary>
public class Monster_Battle_B_HeavyG_1 : BandGunnerBoss
{
    public int MainFire_Count;

    protected override float BandTop => 35f;
    protected override bool SpecialDone => Action_Count != 0;
    protected override void ResetBehaviour() => MainFire_Count = 0;

    void Charge(Vector3 dir) => Lunge(eAnimClipType.Atk_1, Weapon("M21001C"), dir, Span(0.55f, 2.05f, 0.1f));

    void HeavyBurst()
    {
        var b = Weapon("M21001B");
        PlayFireCount(b.Count, eAnimClipType.Atk_2, 0.6f, false, b, true, 0.3f);
    }

    protected override void Rotation(Vector3 dir)
    {
        if (MainFire_Count < 2)
        {
            if (Chance(40)) Charge(dir);
            else Sidestep(dir, 1.5f + VolleyTime(MainFireData));
            PlayDelay(0.5f, true);
            Volley(MainFireData, false);
            MainFire_Count++;
            return;
        }
        Sidestep(dir, 1.5f + VolleyTime(Weapon("M21001B")));
        PlayDelay(0.5f, true);
        HeavyBurst();
        MainFire_Count = 0;
    }

    protected override void BandSpecial(Vector3 dir)
    {
        var f = Weapon("M21001A");
        SidestepThenAim(dir, 3f + VolleyTime(f));
        ReloadStep();
        Volley(f, false);
        Action_Count = 1;
    }

    protected override void BandRotation(Vector3 dir)
    {
        var f = Weapon("M21001A");
        if (Chance(40)) Charge(dir);
        else Sidestep(dir, 1.75f + VolleyTime(f));
        PlayDelay(0.5f, true);
        Volley(f, true);
    }

    protected override bool Showcase()
    {
        PlayDelay(1f, true);
        Charge(TargetDir);
        HeavyBurst();
        return true;
    }
}
