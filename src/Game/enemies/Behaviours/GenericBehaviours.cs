using System.Numerics;
using Game.Combat;
using Game.Data;
using Game.Profile;

namespace Game.Enemies;

/// <summary>A plain melee monster with a feint. The _U variant strikes with a queued step and never feints; the
/// dash variant may rush its target.</summary>
public class Monster_BattleMelee : MonsterBehaviour
{
    protected virtual bool QueuedStrike => false;
    protected virtual bool Feint => true;
    protected virtual bool Dash => false;

    public override void UpdateBattle(float len, Vector3 pos, Vector3 dir)
    {
        if (len <= 1f)
        {
            if (QueuedStrike) Strike(eAnimClipType.Atk, MainFireData, 0.1f);
            else Atk(false);
        }
        else if (Band(len, 1f, 1.75f)) StraightCloseIn(len, dir);
        else if (len <= 4f) CloseRange(len, pos, dir);
        else MeleeApproach(len, dir);
    }

    /// <summary>Between 1.75 and 4 units.</summary>
    protected virtual void CloseRange(float len, Vector3 pos, Vector3 dir)
    {
        if (Dash)
        {
            if (Chance(10)) DashAtk(pos);
            else if (SpecialTurn(10, 7)) RushSpecial(len, dir, 50f, 1.667f, eAnimClipType.Action_1, "M10002A");
            else WideCloseIn(len, dir);
            return;
        }
        if (Feint && Chance(10))
        {
            MoveTo(dir, -50f, 50f, len - 0.3f, 0.9f);
            PlayFire(eAnimClipType.Stun, NoWeapon, true, 0f);
            PlayFire(eAnimClipType.Fire_Run_Dmg, NoWeapon, true, 0f);
            return;
        }
        WideCloseIn(len, dir);
    }
}

public class Monster_BattleMelee_U : Monster_BattleMelee
{
    protected override bool QueuedStrike => true;
    protected override bool Feint => false;
}

public class Monster_BattleMelee_DashAtk : Monster_BattleMelee
{
    protected override bool Dash => true;
}

/// <summary>A ranged monster: sidesteps while its volley plays, closes in when the target is far. The reload variants
/// wait longer and reload after each volley.</summary>
public class Monster_BattleRange : MonsterBehaviour
{
    protected virtual bool Reload => false;
    protected virtual float SideWait => 1f;

    public override void UpdateBattle(float len, Vector3 pos, Vector3 dir)
    {
        if (!MoveAble) return;
        if (len <= 6.5f)
        {
            var f = MainFireData;
            SidestepThenAim(dir, SideWait + VolleyTime(f));
            Volley(f, false);
            if (Reload) ReloadStep();
        }
        else RangedApproach(len, dir);
    }
}

public class Monster_BattleRange_Reload : Monster_BattleRange
{
    protected override bool Reload => true;
    protected override float SideWait => 1.75f;
}

public class Monster_BattleRange_Reload_U : Monster_BattleRange_Reload
{
    public override string? DieWeaponID => "M11001A";
}

/// <summary>A sniper: an aiming line before each aimed volley, now and then a special shot first (the side of
/// both steps picked once per decision).</summary>
public class Monster_BattleRange_Sniper : MonsterBehaviour
{
    public override int AimLinesAhead => 1;
    protected virtual int SpecialRate => 20;

    /// <summary>When each shot of the volley leaves, into its fire interval.</summary>
    protected virtual float ShotAt(FireData f) => f.FireRate / 5f;

    public override void UpdateBattle(float len, Vector3 pos, Vector3 dir)
    {
        if (!RangedDecides(len, dir)) return;
        bool left = SideCoin();
        var f = MainFireData;
        // The special's decision counts as one of its wait.
        if (SpecialTurn(SpecialRate, 3))
        {
            Sidestep(dir, 4.3f + VolleyTime(f), left);
            PlayFire(eAnimClipType.Action_1, "M10014A", true, 0f);
        }
        Sidestep(dir, 2.5f + VolleyTime(f), left);
        AimLine(1.52f);
        PlayFireCount(f.Count, eAnimClipType.Atk, f.FireRate, true, f, true, ShotAt(f));
        ReloadStep();
    }
}

public class Monster_BattleRange_Sniper_U : Monster_BattleRange_Sniper
{
    protected override int SpecialRate => 0;
    public override string? DieWeaponID => "M11004A";
}

/// <summary>A turret: waits a second and fires a volley, whatever the distance; it never moves.</summary>
public class Monster_Dummy : MonsterBehaviour
{
    public override void UpdateBattle(float len, Vector3 pos, Vector3 dir)
    {
        PlayDelay(1f, true);
        Volley(MainFireData, false);
    }
}

/// <summary>Wanders while idle and does nothing in battle.</summary>
public class Monster_Idle : MonsterBehaviour { }

/// <summary>Shows the toolkit; as the plain melee monster, with a dash that drops a bomb where it starts.</summary>
public class Monster_AI_Example : Monster_BattleMelee
{
    public override int AimLinesAhead => 1;
    public FireData? Ex1_FireData, Ex2_FireData, Ex3_FireData, DashBoomFireData;
    public MotionCurve? MoveCurve_2 = new((0, 0), (0.5f, 1), (1, 0));

    public override float SearchRadius => 5f;
    public override string? DieWeaponID => "100001";

    public override void InitAIBattle()
    {
        Ex1_FireData = Weapon("EX_1_WEAPON_ID");
        Ex2_FireData = Weapon("EX_2_WEAPON_ID");
        Ex3_FireData = Weapon("EX_3_WEAPON_ID");
        DashBoomFireData = Weapon("DASH_BOOM_WEAPON_ID");
    }

    // The dash takes the feint's place: one roll, then the wide close-in.
    protected override bool Feint => false;

    protected override void CloseRange(float len, Vector3 pos, Vector3 dir)
    {
        if (Chance(10))
        {
            DashAtk(pos);
            if (DashBoomFireData != null) Fire(DashBoomFireData);
            return;
        }
        base.CloseRange(len, pos, dir);
    }

    public void Example_HealthRate()
    {
        if (Band(HealthRate, 50, 100)) { }
        else if (Band(HealthRate, 20, 50)) { }
        else if (Band(HealthRate, 0, 20)) { }
    }

    public void Example_PlayFireMove()
    {
        PlayFire(eAnimClipType.Run, Ex1_FireData, true, 0.1f, 0.2f, 0.3f).SetMove(MoveCurve_1, TargetDir);
        PlayFire(eAnimClipType.Walk, Ex2_FireData, true, 0.1f, 0.2f, 0.3f).SetMove(MoveCurve_2, -TargetDir);
    }

    public void Example_PlayFire()
    {
        PlayFire(eAnimClipType.Atk_1, Ex1_FireData, true, 0.1f);
        PlayDelay(0.5f, true);
        PlayFire(eAnimClipType.Atk_2, Ex2_FireData, true, 0.1f);
        AimLine(1f);
        PlayFire(eAnimClipType.Atk_3, Ex3_FireData, true, 0.1f);
    }
}

/// <summary>The barrier's behaviour: it holds its ground and never acts in battle; everything else is the barrier's.</summary>
public class Monster_BarrierStrongHold : BarrierChar
{
    public override void InitAIBattle() { }
    public override void UpdateBattle(float len, Vector3 pos, Vector3 dir) { }
}
