using System.Numerics;
using Engine;
using Game.Combat;
using Game.Core;
using Game.Data;

namespace Game.Enemies;

/// <summary>A monster that calls on the radio under its casting bar; the decision after a call is the cargo
/// plane's, crossing the sky while the caller steps aside.</summary>
public abstract class RadioCaller : MonsterBehaviour
{
    /// <summary>Radio calls made this life.</summary>
    public int Summon_Count;
    /// <summary>True after a call: the next decision is the cargo plane's.</summary>
    public bool CaroPlay;

    public override void InitChar()
    {
        base.InitChar();
        CaroPlay = false;
        CastingDialog = CastingDialog.Create(this);
    }

    // Calls count per life: a pooled body comes back as a new caller.
    public override void ResetChar()
    {
        Summon_Count = 0;
        CaroPlay = false;
        base.ResetChar();
    }

    /// <summary>The opening of a caller's decision: none while it cannot move, is dead or plays its showcase; the
    /// cargo plane after a call; a walk toward a target beyond the ranged band.</summary>
    protected bool CallerDecides(float len, Vector3 dir)
    {
        if (!MoveAble || !IsLive || PlayShowcase()) return false;
        if (CaroPlay)
        {
            CargoFlyOver();
            CaroPlay = false;
            Sidestep(dir, 0f);
            return false;
        }
        return !FarApproach(len, dir);
    }
}

/// <summary>The radio operator throws grenades by distance and, twice in its life at most, radios for help: it
/// stands five seconds under a casting bar, the call lands (reinforcements or a bombing), and on its next decision
/// the cargo plane crosses the sky.</summary>
public class Monster_Battle_N_Radio : RadioCaller
{
    static readonly string[] Calls = { "M10012B", "M10012E", "M10012F" };
    public const int MaxCalls = 2;

    protected virtual string MidWeapon => "M10012C";
    protected virtual string FarWeapon => "M10012D";

    public int MainFire_Count = 1;
    public int Rand_1;

    protected override void ResetBehaviour() => MainFire_Count = 1;

    public override void UpdateBattle(float len, Vector3 pos, Vector3 dir)
    {
        if (!CallerDecides(len, dir)) return;
        if (MainFire_Count > 1 && Summon_Count < MaxCalls && Chance(50))
        {
            Rand_1 = GameRandom.Range(0, 3);
            RadioCall(dir, CastingDialog, Calls[Rand_1]);
            MainFire_Count = 0;
            CaroPlay = true;
            Summon_Count++;
            return;
        }
        SidestepThenAim(dir, 1.5f);
        PlayFire(eAnimClipType.Throw, ThrowWeapon(TargetLen), false, 0.2f);
        MainFire_Count++;
    }

    FireData ThrowWeapon(float len) =>
        len <= 2.5f ? MainFireData : len <= 5f ? StepWeapon(MidWeapon) : StepWeapon(FarWeapon);

    protected override bool Showcase()
    {
        PlayDelay(1f, true);
        foreach (var w in new[] { MainFireData, Weapon(MidWeapon), Weapon(FarWeapon) })
        {
            PlayDelay(1f, true);
            PlayFire(eAnimClipType.Throw, w, false, 0.2f);
        }
        PlayFire(eAnimClipType.Radio_Loop, "M10012A", false, 0f);
        for (int i = 0; i < 4; i++) PlayFire(eAnimClipType.Radio_Loop, NoWeapon, false, 0f);
        PlayFire(eAnimClipType.Radio, "M10012B", false, 1.8f);
        return true;
    }
}

/// <summary>The elite operator: the same calls, heavier grenades and a bombing mark at range.</summary>
public class Monster_Battle_E_Radio : Monster_Battle_N_Radio
{
    protected override string MidWeapon => "M30091A";
    protected override string FarWeapon => "M30091B";
}
