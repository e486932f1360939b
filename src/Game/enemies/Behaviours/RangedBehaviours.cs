using System.Numerics;
using Engine;
using Game.Combat;
using Game.Core;
using Game.Data;

namespace Game.Enemies;

// The ranged soldiers: within 6.5 units they sidestep while their attack plays (the side picked once per decision),
// farther away they walk closer. They decide only when standing with no order.

/// <summary>Rifle shots with a reload; after two of them a thrown grenade now and then.</summary>
public class Monster_Battle_N_Destroyer : MonsterBehaviour
{
    public int BaseFire_Count;
    protected override void ResetBehaviour() => BaseFire_Count = 0;

    public override void UpdateBattle(float len, Vector3 pos, Vector3 dir)
    {
        if (!RangedDecides(len, dir)) return;
        if (BaseFire_Count > 1 && Chance(20))
        {
            SidestepThenAim(dir, 1f);
            PlayFire(eAnimClipType.Throw, "M10020A", true, 0.3f);
            BaseFire_Count = 0;
        }
        else
        {
            SidestepThenAim(dir, 2f);
            PlayFire(eAnimClipType.Atk, MainFireData, true, 0.08f);
            ReloadStep();
            BaseFire_Count++;
        }
    }
}

/// <summary>The sniper's pattern with rockets that leave at once: an aimed volley behind an aiming line, now and
/// then a burst first. The _U variant never bursts and blows up when it dies.</summary>
public class Monster_Battle_N_Bazooka : Monster_BattleRange_Sniper
{
    protected override float ShotAt(FireData f) => 0.01f;
}

public class Monster_Battle_N_Bazooka_U : Monster_Battle_N_Bazooka
{
    protected override int SpecialRate => 0;
    public override string? DieWeaponID => "M11006A";
}

/// <summary>One shot per decision; every few decisions a ring of needles after it (the big one's ring is wider).</summary>
public class Monster_Battle_N_Cactus : MonsterBehaviour
{
    public override void UpdateBattle(float len, Vector3 pos, Vector3 dir)
    {
        if (!RangedDecides(len, dir)) return;
        var f = MainFireData;
        bool ring = SpecialTurn(30, 3);
        SidestepThenAim(dir, VolleyTime(f) + (ring ? 2.3f : 1f));
        PlayFire(eAnimClipType.Atk, f, true, 0.28f);
        if (ring) PlayFire(eAnimClipType.Action_1, Magazine == 1 ? "M10007A" : "M10008A", true, 0f);
    }
}

/// <summary>Volleys, and a spread shot whose chance grows by a third with each volley since the last one.</summary>
public class Monster_Battle_N_Goblin : MonsterBehaviour
{
    public int MainFire_Count = 1;
    protected override void ResetBehaviour() => MainFire_Count = 1;

    public override void UpdateBattle(float len, Vector3 pos, Vector3 dir)
    {
        if (!RangedDecides(len, dir)) return;
        var f = MainFireData;
        if (GameRandom.Range(0, 3) < MainFire_Count)
        {
            SidestepThenAim(dir, 1.5f);
            PlayFire(eAnimClipType.Atk_1, "M10003A", true, 0.3f);
            MainFire_Count = 0;
        }
        else
        {
            SidestepThenAim(dir, 1f + VolleyTime(f));
            Volley(f, false);
            MainFire_Count++;
        }
    }
}

/// <summary>Volleys with a reload; now and then a fan of fast shots or a grenade first. The _U variant never does
/// and leaves a poison ring when it dies.</summary>
public class Monster_Battle_N_Gunner : MonsterBehaviour
{
    protected virtual int SpecialRate => 20;

    public override void UpdateBattle(float len, Vector3 pos, Vector3 dir)
    {
        if (!RangedDecides(len, dir)) return;
        bool left = SideCoin();
        var f = MainFireData;
        // The special's decision counts as one of its wait.
        if (SpecialTurn(SpecialRate, 3))
        {
            Sidestep(dir, 3.55f + VolleyTime(f), left);
            if (GameRandom.Range(0, 2) == 0) PlayFire(eAnimClipType.Action_1, "M10014A", true, 0f);
            else PlayFire(eAnimClipType.Action_2, "M10014B", true, 0f);
        }
        SidestepThenAim(dir, 1.75f + VolleyTime(f), left);
        Volley(f, false);
        ReloadStep();
    }
}

public class Monster_Battle_N_Gunner_U : Monster_Battle_N_Gunner
{
    protected override int SpecialRate => 0;
    public override string? DieWeaponID => "M11003A";
}

/// <summary>Volleys with a reload; now and then a grenade spread first.</summary>
public class Monster_Battle_N_Supply : MonsterBehaviour
{
    public override void UpdateBattle(float len, Vector3 pos, Vector3 dir)
    {
        if (!RangedDecides(len, dir)) return;
        Decide(dir);
    }

    protected virtual void Decide(Vector3 dir) => SupplyStep(dir);

    protected void SupplyStep(Vector3 dir)
    {
        var f = MainFireData;
        if (SpecialTurn(20, 4))
        {
            Sidestep(dir, VolleyTime(f) + 3.75f);
            PlayFire(eAnimClipType.Action_1, "M10011A", true, 0f);
        }
        else Sidestep(dir, VolleyTime(f) + 1.75f);
        // The aim pause comes in both cases: after the grenades too, the volley waits until it faces the target.
        PlayDelay(0.25f, true);
        Volley(f, false);
        ReloadStep();
    }
}

/// <summary>As the supply trooper, and after every three volleys a bombing mark on the target.</summary>
public class Monster_Battle_E_Supply : Monster_Battle_N_Supply
{
    public int MainFire_Count = 2;
    protected override void ResetBehaviour() => MainFire_Count = 2;

    protected override void Decide(Vector3 dir)
    {
        if (MainFire_Count >= 3)
        {
            SidestepThenAim(dir, 1.5f);
            PlayFire(eAnimClipType.Atk_1, "M30011B", true, 0.3f);
            MainFire_Count = 0;
            return;
        }
        SupplyStep(dir);
        MainFire_Count++;
    }
}

/// <summary>An aimed rocket behind an aiming line; after one, on a coin, a rocket fan instead.</summary>
public class Monster_Battle_E_Bazooka : MonsterBehaviour
{
    public override int AimLinesAhead => 1;
    public int BaseFire_Count;
    protected override void ResetBehaviour() => BaseFire_Count = 0;

    public override void UpdateBattle(float len, Vector3 pos, Vector3 dir)
    {
        if (!RangedDecides(len, dir)) return;
        bool left = SideCoin(), special = SideCoin();
        if (BaseFire_Count > 0 && special)
        {
            SidestepThenAim(dir, 3.5f, left);
            PlayFire(eAnimClipType.Atk_2, "M30081A", true, 1.575f);
            ReloadStep();
            BaseFire_Count = 0;
        }
        else
        {
            Sidestep(dir, 3f, left);
            AimLine(1.58f);
            PlayFire(eAnimClipType.Atk, MainFireData, true, 0.01f);
            ReloadStep();
            BaseFire_Count++;
        }
    }

    protected override bool Showcase()
    {
        PlayDelay(1.5f, true);
        PlayFire(eAnimClipType.Atk, MainFireData, true, 0.08f);
        PlayDelay(1.5f, true);
        PlayFire(eAnimClipType.Atk, "M30081A", true, 0.08f);
        PlayFire(eAnimClipType.Action_1, NoWeapon, true, 0f);
        return true;
    }
}

/// <summary>Two rifle shots and a reload; after them, on a coin, a cluster bomb instead.</summary>
public class Monster_Battle_E_Destroyer : MonsterBehaviour
{
    public int BaseFire_Count;
    protected override void ResetBehaviour() => BaseFire_Count = 0;

    public override void UpdateBattle(float len, Vector3 pos, Vector3 dir)
    {
        if (!RangedDecides(len, dir)) return;
        bool left = SideCoin(), special = SideCoin();
        if (special && BaseFire_Count > 0)
        {
            SidestepThenAim(dir, 1.75f, left);
            PlayFire(eAnimClipType.Throw, "M30071A", true, 0.3f);
            BaseFire_Count = 0;
        }
        else
        {
            SidestepThenAim(dir, 3.5f, left);
            PlayFire(eAnimClipType.Atk, MainFireData, true, 0.08f);
            PlayDelay(0.75f, true);
            PlayFire(eAnimClipType.Atk, MainFireData, true, 0.08f);
            ReloadStep();
            BaseFire_Count++;
        }
    }

    protected override bool Showcase()
    {
        PlayDelay(0.25f, true);
        PlayFire(eAnimClipType.Atk, MainFireData, true, 0.08f);
        PlayDelay(1f, true);
        PlayFire(eAnimClipType.Throw, "M30071A", false, 0.3f);
        return true;
    }
}

/// <summary>The goblin captain: the plain sidestep-and-volley pattern with its spread weapon.</summary>
public class Monster_Battle_E_Goblin : Monster_BattleRange { }

/// <summary>Two volleys then a grenade spread (one volley before the first grenade).</summary>
public class Monster_Battle_E_Gunner : MonsterBehaviour
{
    public int MainFire_Count = 1;
    protected override void ResetBehaviour() => MainFire_Count = 1;

    public override void UpdateBattle(float len, Vector3 pos, Vector3 dir)
    {
        if (!RangedDecides(len, dir)) return;
        var f = MainFireData;
        if (MainFire_Count < 2)
        {
            SidestepThenAim(dir, 1.75f + VolleyTime(f));
            Volley(f, false);
            ReloadStep();
            MainFire_Count++;
        }
        else
        {
            SidestepThenAim(dir, 1.5f);
            PlayFire(eAnimClipType.Throw, "M30001A", true, 0.3f);
            MainFire_Count = 0;
        }
    }
}

/// <summary>The orc tank rolls in, fires twice, stomps three times and slams; it blows up when destroyed.</summary>
public class Monster_Battle_E_OrcTank : MonsterBehaviour
{
    public override string? DieWeaponID => "M30061B";

    public override void UpdateBattle(float len, Vector3 pos, Vector3 dir)
    {
        if (!RangedDecides(len, dir)) return;
        WalkIn(dir, 4f);
        PlayDelay(0.25f, true);
        PlayFire(eAnimClipType.Atk, MainFireData, true, 0.1f);
        PlayDelay(0.25f, true);
        PlayFire(eAnimClipType.Atk, MainFireData, true, 0.1f);
        PlayDelay(0.5f, true);
        Stomps(3, "M30061C");
        PlayFire(eAnimClipType.Atk_1, "M30061A", true, 0.525f);
    }

    protected override bool Showcase()
    {
        PlayDelay(1f, true);
        PlayFire(eAnimClipType.Atk, MainFireData, true, 0.1f);
        PlayDelay(1f, true);
        Stomps(3, NoWeapon);
        PlayFire(eAnimClipType.Atk_1, "M30061A", true, 0.525f);
        return true;
    }
}
