using System.Numerics;
using Engine;
using Game.Combat;
using Game.Core;
using Game.Data;

namespace Game.Enemies;

// The brawlers work in distance bands: strike within 1 unit, close in straight up to 1.75, close in wide (with a
// special now and then) up to 4, walk closer beyond. They keep deciding once a second while walking. A _U variant
// is its base with the special's chance at 0 and a death weapon.

/// <summary>Charges now and then from the wide band. The bomb boar's charge is only the clip: it blows up at death.</summary>
public class Monster_Battle_N_Boar : MonsterBehaviour
{
    protected virtual string ChargeWeapon => "M10001A";

    public override void UpdateBattle(float len, Vector3 pos, Vector3 dir)
    {
        if (len <= 1f) Atk(false);
        else if (Band(len, 1f, 1.75f)) StraightCloseIn(len, dir);
        else if (len <= 4f)
        {
            if (SpecialTurn(10, 7)) RushSpecial(len, dir, 50f, 1.667f, eAnimClipType.Action_1, ChargeWeapon);
            else WideCloseIn(len, dir);
        }
        else MeleeApproach(len, dir);
    }
}

public class Monster_Battle_N_BoarBomb : Monster_Battle_N_Boar
{
    protected override string ChargeWeapon => NoWeapon;
    public override string? DieWeaponID => "M10018A";
}

/// <summary>Cleaves, dashes, and now and then leaps in for a ground slam; may throw a cleaver while closing in.</summary>
public class Monster_Battle_N_Butcher : MonsterBehaviour
{
    protected virtual int SpecialRate => 10;
    protected virtual string ThrowWeapon => "M10013A";

    public override void UpdateBattle(float len, Vector3 pos, Vector3 dir)
    {
        if (len <= 1f) PlayFire(eAnimClipType.Atk, MainFireData, false, 0.23f).SetTracking(true);
        else if (Band(len, 1f, 1.5f))
        {
            if (SpecialTurn(SpecialRate, 5)) Leap(len, dir, 0f);
            else StraightCloseIn(len, dir);
        }
        else if (len <= 4f)
        {
            if (Chance(10)) { DashAtk(pos); Action_Count--; }
            else if (SpecialTurn(SpecialRate, 5)) Leap(len, dir, 50f);
            else
            {
                WideCloseIn(len, dir);
                if (Chance(15)) PlayFire(eAnimClipType.Atk_1, 0.35f, true, StepWeapon(ThrowWeapon), true, 0.15f);
            }
        }
        else MeleeApproach(len, dir);
    }

    void Leap(float len, Vector3 dir, float angle) => RushSpecial(len, dir, angle, 2f, eAnimClipType.Action_3, "M10013B");
}

public class Monster_Battle_N_Butcher_U : Monster_Battle_N_Butcher
{
    protected override int SpecialRate => 0;
    protected override string ThrowWeapon => "M11002A";
    public override string? DieWeaponID => "M11002B";
}

/// <summary>Punches, dashes, spits a cola spray from the wide band and now and then leaps in for a slam.</summary>
public class Monster_Battle_N_ColaOgre : MonsterBehaviour
{
    protected virtual int SpecialRate => 15;
    protected virtual string SprayWeapon => "M10016B";

    public override void UpdateBattle(float len, Vector3 pos, Vector3 dir)
    {
        if (len <= 1f) PlayFire(eAnimClipType.Atk, MainFireData, true, 0.433f).SetTracking(true);
        else if (Band(len, 1f, 1.75f))
        {
            if (SpecialTurn(SpecialRate, 5)) Leap(len, dir, 0f);
            else StraightCloseIn(len, dir);
        }
        else if (len <= 4f)
        {
            if (Chance(10)) DashAtk(pos);
            else if (Chance(20)) PlayFire(eAnimClipType.Atk_2, SprayWeapon, true, 1.25f).SetTracking(true);
            else if (SpecialTurn(SpecialRate, 5)) Leap(len, dir, 50f);
            else WideCloseIn(len, dir);
        }
        else MeleeApproach(len, dir);
    }

    void Leap(float len, Vector3 dir, float angle) => RushSpecial(len, dir, angle, 1.667f, eAnimClipType.Action_4, "M10016D");
}

public class Monster_Battle_N_ColaOgre_U : Monster_Battle_N_ColaOgre
{
    protected override int SpecialRate => 0;
    protected override string SprayWeapon => "M11005B";
    public override string? DieWeaponID => "M11005D";
}

/// <summary>Runs at the target and blows up as it strikes. The _B variant only strikes (it blows up when killed).</summary>
public class Monster_Battle_N_RemoteBomb : MonsterBehaviour
{
    protected virtual bool DiesOnStrike => true;
    public override string? DieWeaponID => "M10018A";

    public override void UpdateBattle(float len, Vector3 pos, Vector3 dir)
    {
        if (len <= 1f)
        {
            if (DiesOnStrike) AtkDie(false);
            else Atk(false);
        }
        else if (Band(len, 1f, 1.75f)) StraightCloseIn(len, dir);
        else if (len <= 4f) { WideCloseIn(len, dir); Action_Count--; }
        else MeleeApproach(len, dir);
    }
}

public class Monster_Battle_N_RemoteBomb_B : Monster_Battle_N_RemoteBomb
{
    protected override bool DiesOnStrike => false;
    public override string? DieWeaponID => "M13002A";
}

/// <summary>Hops at its target, likelier the closer it is; one decision passes after each hop. Bursts into spores
/// when it dies.</summary>
public class Monster_Battle_N_Mushroom : MonsterBehaviour
{
    public override string? DieWeaponID => "M10005A";
    public int MainFire_Count;
    protected override void ResetBehaviour() => MainFire_Count = 0;

    public override void UpdateBattle(float len, Vector3 pos, Vector3 dir)
    {
        int rate;
        if (len <= 1.5f) rate = 100;
        else if (Band(len, 1.5f, 2.25f)) { MoveTo(dir, 0f, 0f, len - 1.4f, 0f); rate = 33; }
        else if (len <= 4f) { WideCloseIn(len, dir); rate = 15; }
        else { MeleeApproach(len, dir); return; }
        if (MainFire_Count > 0) MainFire_Count--;
        if (MainFire_Count == 0 && Chance(rate))
        {
            Lunge(eAnimClipType.Atk_1, MainFireData, dir, 0.4f);
            MainFire_Count += 2;
        }
    }
}

/// <summary>Swipes, dashes, or lunges with a flurry of claws.</summary>
public class Monster_Battle_N_Yeti : MonsterBehaviour
{
    public override void UpdateBattle(float len, Vector3 pos, Vector3 dir)
    {
        if (PlayShowcase()) return;
        if (len <= 1f) PlayFire(eAnimClipType.Atk, MainFireData, false, 0.4f).SetTracking(true);
        else if (len <= 4f)
        {
            if (Chance(20)) DashAtk(pos);
            else if (Chance(20)) Flurry(dir);
            else MoveTo(dir, len <= 1.75f ? 0f : -50f, len <= 1.75f ? 0f : 50f, len - 0.3f, 0f);
        }
        else MeleeApproach(len, dir);
    }

    void Flurry(Vector3 dir) => Lunge(eAnimClipType.Atk_1, StepWeapon("M10009A"), dir, FlurryTimes);
    static readonly float[] FlurryTimes = EventSteps(0.55f, 0.1f, 14);

    protected override bool Showcase()
    {
        PlayDelay(1f, true);
        Flurry(TargetDir);
        PlayFire(eAnimClipType.Atk, MainFireData, false, 0.4f);
        return true;
    }
}

/// <summary>Keeps its distance with sidesteps or side lunges, throwing ice shards after each.</summary>
public class Monster_Battle_N_Ice : MonsterBehaviour
{
    public int Rand_1;

    public override void UpdateBattle(float len, Vector3 pos, Vector3 dir)
    {
        if (!MoveAble) return;
        var f = MainFireData;
        if (len <= 6.5f)
        {
            if (Chance(50)) Sidestep(dir, 1f + VolleyTime(f));
            else
            {
                Rand_1 = GameRandom.Range(0, 2);
                Lunge(eAnimClipType.Atk_3, f, dir.Rotate(Rand_1 == 1 ? 70f : -75f), 0.666f);
            }
            PlayDelay(0.25f, true);
            PlayFire(eAnimClipType.Atk_1, "M10010B", false, 0.3f, 0.55f, 0.8f, 1.05f);
        }
        else if (Band(TargetLen, 6.5f, 10f))
        {
            if (Chance(50)) Lunge(eAnimClipType.Atk_3, f, dir, 0.666f);
            else MoveTo(dir, -10f, 10f, len - 6f, 0f);
        }
        else MoveTo(dir, -30f, 30f, len - 9f, 0f);
    }
}

/// <summary>The alpha yeti closes in from up to 6 units, swipes or lunges, and after three of them roars a ring of ice.</summary>
public class Monster_Battle_E_Yeti : MonsterBehaviour
{
    public int BaseFire_Count;
    protected override void ResetBehaviour() => BaseFire_Count = 0;

    public override void UpdateBattle(float len, Vector3 pos, Vector3 dir)
    {
        if (PlayShowcase()) return;
        if (len <= 6f)
        {
            if (Band(len, 2.5f, 6f)) MoveTo(dir, -50f, 50f, len - 0.3f, BaseFire_Count <= 2 ? 0f : 3.5f);
            if (BaseFire_Count > 2)
            {
                PlayDelay(0.5f, true);
                PlayFire(eAnimClipType.Atk_2, "M30051B", false, SlashTimes);
                BaseFire_Count = 0;
                return;
            }
            if (Chance(30)) Flurry(dir);
            else PlayFire(eAnimClipType.Atk, MainFireData, false, 0.4f).SetTracking(true);
            PlayDelay(0.5f, true);
            BaseFire_Count++;
        }
        else if (Band(TargetLen, 6f, 10f))
        {
            if (Chance(50)) Flurry(dir);
            else MoveTo(dir, -15f, 15f, len - 3f, 0f);
        }
        else MoveTo(dir, -30f, 30f, len - 7f, 0f);
    }

    void Flurry(Vector3 dir) => Lunge(eAnimClipType.Atk_1, StepWeapon("M30051A"), dir, FlurryTimes);
    static readonly float[] FlurryTimes = EventSteps(0.55f, 0.1f, 14), SlashTimes = EventSteps(0.2f, 0.1f, 9);

    protected override bool Showcase()
    {
        PlayDelay(1f, true);
        PlayFire(eAnimClipType.Atk, MainFireData, false, 0.4f);
        return true;
    }
}
