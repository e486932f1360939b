/*
 * Holds the attack rotations of seven bosses, each of which picks one round per UpdateBattle call
 * from distance, health, chance and its own counters. A guard comes first and ends the call when
 * the boss may not decide; after it, a round is written as movement, delay and firing steps in
 * playing order. The counters decide when a heavier attack is due and are changed in the same
 * branch that plays the round, so a new branch must keep them in step. ResetBehaviour restores
 * their starting values. Showcase plays sample attacks without touching the counters.
 */
using System.Numerics;
using Engine;
using Game.Combat;
using Game.Core;
using Game.Data;

namespace Game.Enemies;

/// <summary>The cactus king: quick spike shots, and after two of them on a coin a ring of spikes or a bomb rain.</summary>
public class Monster_Battle_B_Cactus : MonsterBehaviour
{
    public int BaseFire_Count, Rand_1;

    protected override void ResetBehaviour() => BaseFire_Count = 0;

    public override void UpdateBattle(float len, Vector3 pos, Vector3 dir)
    {
        if (!BossDecides(len, dir)) return;
        // The side is tossed once up front and handed to whichever sidestep follows.
        bool left = SideCoin();
        // Needs two spike shots first, then has an even chance on each decision. The counter keeps
        // growing while the coin fails, so there is no upper limit on the wait.
        if (Chance(50) && BaseFire_Count > 1)
        {
            SidestepThenAim(dir, 5f, left);
            Rand_1 = GameRandom.Range(0, 2);
            if (Rand_1 == 1) PlayFire(eAnimClipType.Atk_2, "M21003B", true, 1.7f);
            else PlayFire(eAnimClipType.Atk_1, "M21003A", true, BossTimes.Span(0.4f, 1.8f, 0.2f));
            BaseFire_Count = 0;
            return;
        }
        SidestepThenAim(dir, 1.75f, left);
        PlayFire(eAnimClipType.Atk, MainFireData, true, 0.28f);
        BaseFire_Count++;
    }

    protected override bool Showcase()
    {
        PlayFire(eAnimClipType.Atk, MainFireData, true, 0.28f);
        PlayDelay(2f, true);
        PlayFire(eAnimClipType.Atk_1, "M21003A", true, BossTimes.Span(0.4f, 1.8f, 0.2f));
        PlayDelay(2f, true);
        PlayFire(eAnimClipType.Atk_2, "M21003B", true, 1.7f);
        PlayDelay(2f, true);
        return true;
    }
}

/// <summary>The cola king walks in swinging; after two or three blows a stomp or a spray.</summary>
public class Monster_Battle_B_ColaOgre : MonsterBehaviour
{
    public int MainFire_Count;

    protected override void ResetBehaviour() => MainFire_Count = 0;

    // Decides while walking too: it keeps pressing in.
    public override void UpdateBattle(float len, Vector3 pos, Vector3 dir)
    {
        if (!IsLive || PlayShowcase()) return;
        if (Band(len, 0f, 6f))
        {
            // Closes in to about 3.75 before striking: from 5 away it moves 1.25. Nearer than 4 it
            // strikes from where it stands.
            if (len >= 4f) MoveTo(dir, -50f, 50f, len - 3.75f, 0f);
            // The roll is 1 or 2, so after no blow or one blow this fails, after two it passes
            // half the time, and after three it is certain.
            if (GameRandom.Range(1, 3) < MainFire_Count)
            {
                if (Chance(50)) PlayFire(eAnimClipType.Atk_1, "M21006A", true, 0.175f);
                else PlayFire(eAnimClipType.Atk_2, "M21006B", true, 1.25f).SetTracking(true);
                MainFire_Count = 0;
            }
            else
            {
                PlayFire(eAnimClipType.Atk, MainFireData, true, 0.433f).SetTracking(true);
                MainFire_Count++;
            }
            PlayDelay(1.5f, true);
            return;
        }
        if (Band(TargetLen, 6f, 10f)) MoveTo(dir, -15f, 15f, len - 4f, 0f);
        else MoveTo(dir, -30f, 30f, len - 8f, 0f);
    }

    protected override bool Showcase()
    {
        PlayDelay(2f, true);
        PlayFire(eAnimClipType.Atk_3, "M21006C", true, 0f);
        return true;
    }
}

/// <summary>The destroyer chief: two burst combinations, then a cluster throw.</summary>
public class Monster_Battle_B_Destroyer : MonsterBehaviour
{
    /// <summary>
    /// Starts at 1 rather than 0, so the first cluster throw follows a single burst round; the
    /// throw sets 0, and later ones follow two. The initializer and ResetBehaviour must agree.
    /// </summary>
    public int BaseFire_Count = 1;

    protected override void ResetBehaviour() => BaseFire_Count = 1;

    /// <summary>
    /// Waits first and fires second, so the argument is the gap before the shot, not after it.
    /// </summary>
    void Burst(float after)
    {
        PlayDelay(after, true);
        PlayFire(eAnimClipType.Atk, MainFireData, true, 0.08f);
    }

    public override void UpdateBattle(float len, Vector3 pos, Vector3 dir)
    {
        if (!BossDecides(len, dir)) return;
        if (BaseFire_Count > 1)
        {
            SidestepThenAim(dir, 1.75f);
            PlayFire(eAnimClipType.Throw, "M21008B", false, 0.3f);
            BaseFire_Count = 0;
            return;
        }
        Sidestep(dir, 5.5f);
        Burst(0.25f);
        Burst(1f);
        PlayDelay(1f, true);
        ReloadStep();
        PlayFire(eAnimClipType.Atk, "M21008A", true, 0.08f);
        BaseFire_Count++;
    }

    protected override bool Showcase()
    {
        Burst(0.25f);
        Burst(0.5f);
        PlayDelay(0.5f, true);
        PlayFire(eAnimClipType.Reload, NoWeapon, true, 0f);
        PlayFire(eAnimClipType.Atk, "M21008A", true, 0.08f);
        PlayDelay(1f, true);
        PlayFire(eAnimClipType.Throw, "M21008B", false, 0.3f);
        return true;
    }
}

/// <summary>The mushroom king hops in with bites and spores, and every fourth round rains spores around it.</summary>
public class Monster_Battle_B_Mushroom : MonsterBehaviour
{
    public int BaseFire_Count;

    protected override void ResetBehaviour() => BaseFire_Count = 0;

    void Hop(Vector3 dir) => Lunge(eAnimClipType.Atk_1, MainFireData, dir, 0.4f);

    // Decides while walking too.
    public override void UpdateBattle(float len, Vector3 pos, Vector3 dir)
    {
        if (!IsLive || PlayShowcase()) return;
        if (Band(len, 0f, 5f))
        {
            // Three of these rounds raise the counter to 3, and the next decision within range 5
            // rains spores and starts over.
            if (BaseFire_Count < 3)
            {
                // It stops short of the hero: its big body standing on him would hide him from the player.
                if (Band(len, 2.5f, 5f)) MoveTo(dir, -50f, 50f, len - 1.5f, 0f);
                // Tests the distance measured before the step above, since len does not change
                // when the boss moves. From 2.6 it may step in and hop; from 4 it steps in but
                // plays the spore attack.
                if (Chance(40) && Band(len, 0f, 2.8f)) Hop(dir);
                else PlayFire(eAnimClipType.Atk, "M21007B", false, 0.05f);
                PlayDelay(1f, true);
                BaseFire_Count++;
            }
            else
            {
                if (Band(len, 2.5f, 5f)) MoveTo(dir, -50f, 50f, len - 1.5f, 1.5f);
                PlayFire(eAnimClipType.Atk_3, "M21007A", false, 0.6f, 0.75f, 0.9f, 1.05f, 1.2f);
                BaseFire_Count = 0;
            }
            return;
        }
        if (TargetLen > 5f && TargetLen <= 10f)
        {
            MoveTo(dir, -15f, 15f, len - 4.5f, 0f);
            // A hop on the approach leaves BaseFire_Count alone, so only rounds within range 5
            // bring the spore rain closer.
            if (Chance(50)) { Hop(dir); PlayDelay(1f, true); }
            return;
        }
        MoveTo(dir, -30f, 30f, len - 7f, 0f);
    }

    protected override bool Showcase()
    {
        PlayFire(eAnimClipType.Atk_3, "M21007A", false, 0.6f, 0.75f, 0.9f, 1.05f, 1.2f);
        Hop(TargetDir);
        PlayFire(eAnimClipType.Atk, "M21007B", false, 0.05f);
        PlayDelay(2f, true);
        return true;
    }
}

/// <summary>The orc lord alternates a fire-and-rocket barrage with five stomps and a heavy blow; below half
/// health every other blow is a fire ring. It bursts when it dies.</summary>
public class Monster_Battle_B_OrcLord : MonsterBehaviour
{
    /// <summary>
    /// Both act as two-way switches: MainFire_Count picks barrage (0) or stomps (1), starting with
    /// the barrage, and Fire4_Count picks ring (0) or plain blow (1).
    /// </summary>
    public int MainFire_Count, Fire4_Count;

    public override string? DieWeaponID => "M20003E";
    protected override void ResetBehaviour() => MainFire_Count = Fire4_Count = 0;

    void Blow(string weapon) => PlayFire(eAnimClipType.Atk_1, weapon, true, 0.525f);

    public override void UpdateBattle(float len, Vector3 pos, Vector3 dir)
    {
        if (!BossDecides(len, dir)) return;
        if (MainFire_Count != 0)
        {
            WalkIn(dir, 5f);
            PlayDelay(0.25f, true);
            Stomps(5, "M20003");
            // Above half health Fire4_Count is not touched, so the first blow at 50 percent or
            // less is the ring, and the two then alternate.
            if (!Band(HealthRate, 0f, 50f)) Blow("M20003B");
            else if (Fire4_Count == 0) { Blow("M20003C"); Fire4_Count++; }
            else { Blow("M20003B"); Fire4_Count = 0; }
            MainFire_Count = 0;
            return;
        }
        WalkIn(dir, 4.5f);
        PlayDelay(0.25f, true);
        PlayFire(eAnimClipType.Atk, "M20003D", true, 0.1f);
        PlayDelay(0.25f, true);
        PlayFire(eAnimClipType.Atk, "M20003D", true, 0.1f);
        PlayDelay(0.5f, true);
        PlayFire(eAnimClipType.Atk_2, "M20003A", true, 1.6f).SetTracking(true);
        MainFire_Count++;
    }

    protected override bool Showcase()
    {
        PlayDelay(1f, true);
        Blow("M20003C");
        Blow("M20003B");
        return true;
    }
}

/// <summary>The supply chief: three double volleys between remote bombings, three grenades and one big bomb in
/// turn. Its showcase is to stand still.</summary>
public class Monster_Battle_B_Supply : MonsterBehaviour
{
    /// <summary>
    /// Starting at 2 lets the first bombing follow one double volley; afterwards the count restarts
    /// at 0 and three are needed.
    /// </summary>
    public int MainFire_Count = 2, RemoteBombFire_Count;

    protected override void ResetBehaviour()
    {
        MainFire_Count = 2;
        RemoteBombFire_Count = 0;
    }

    public override void UpdateBattle(float len, Vector3 pos, Vector3 dir)
    {
        if (TestMode || !MoveAble || !IsLive) return;
        // Leaves both counters as they are, so the rotation resumes where it stopped once the
        // target is within 6.5 again.
        if (len > 6.5f) { RangedApproach(len, dir); return; }
        if (MainFire_Count < 3)
        {
            var f = MainFireData;
            // Allows for both volleys plus 1.75 for the pause between them and some slack: a rate
            // of 0.1 with 10 shots gives 3.75.
            SidestepThenAim(dir, f.FireRate * f.Count * 2f + 1.75f);
            Volley(f, true);
            PlayDelay(0.5f, true);
            Volley(f, true);
            ReloadStep();
            MainFire_Count++;
            return;
        }
        // Three grenades come first after a reset, and each bombing sets the flag for the other
        // kind.
        if (RemoteBombFire_Count != 1)
        {
            SidestepThenAim(dir, 3.5f);
            PlayFireCount(3, eAnimClipType.Atk_1, Weapon("M21004B"), false, 0.3f);
            RemoteBombFire_Count = 1;
        }
        else
        {
            SidestepThenAim(dir, 2f);
            PlayFire(eAnimClipType.Atk_1, "M21004A", false, 0.3f);
            RemoteBombFire_Count = 0;
        }
        MainFire_Count = 0;
    }
}

/// <summary>The frost queen: lunges and frost fans, a frost storm every fourth round, and once at 33 % a storm of
/// ten turned lunges wherever the target is.</summary>
public class Monster_Battle_B_Ice : MonsterBehaviour
{
    public const int StormLunges = 10;
    /// <summary>
    /// The roll that picks from this list has its limit, 4, written out, so a change in the number
    /// of entries must change that limit too.
    /// </summary>
    static readonly string[] Storms = { "M21005B", "M21005C", "M21005F", "M21005G" };

    public int BaseFire_Count, SPFire_Count, Rand_1;

    protected override void ResetBehaviour() => BaseFire_Count = SPFire_Count = 0;

    void LungeAt(Vector3 d) => Lunge(eAnimClipType.Atk_3, MainFireData, d, 0.666f);

    void TurnedLunge(Vector3 dir)
    {
        Rand_1 = GameRandom.Range(0, 2);
        // Turns from the direction passed in, not from the previous lunge, so repeated calls with
        // the same dir scatter to either side of it instead of spiralling round.
        LungeAt(dir.Rotate(Rand_1 == 1 ? 70f : -75f));
    }

    public override void UpdateBattle(float len, Vector3 pos, Vector3 dir)
    {
        if (!MoveAble || !IsLive || PlayShowcase()) return;
        if (Band(HealthRate, 0f, 33f) && SPFire_Count == 0)
        {
            // Comes before the distance checks, so the storm starts at any range. Every lunge
            // rolls its own side, and the flag set afterwards keeps the storm from repeating until
            // a reset.
            for (int i = 0; i < StormLunges; i++) TurnedLunge(dir);
            SPFire_Count = 1;
            return;
        }
        if (len <= 6.5f)
        {
            if (BaseFire_Count > 2)
            {
                Sidestep(dir, 3f + VolleyTime(MainFireData));
                Rand_1 = GameRandom.Range(0, 4);
                PlayFire(eAnimClipType.Atk_2, Storms[Rand_1], false, 0.6f);
                BaseFire_Count = 0;
                return;
            }
            // Counted before the coin, so fans and turned lunges alike lead to the frost storm:
            // three rounds take the counter to 3 and the fourth plays it.
            BaseFire_Count++;
            if (Chance(50))
            {
                SidestepThenAim(dir, 1f + VolleyTime(MainFireData));
                PlayFire(eAnimClipType.Atk, "M21005E", false, 0.18f);
            }
            else
            {
                TurnedLunge(dir);
                PlayDelay(0.25f, true);
                PlayFire(eAnimClipType.Atk_1, "M21005A", false, BossTimes.Span(0.175f, 1.05f, 0.125f));
            }
            return;
        }
        if (Band(TargetLen, 6.5f, 10f))
        {
            // This lunge closes the gap and does not count towards the frost storm.
            if (Chance(50)) LungeAt(dir);
            else MoveTo(dir, -10f, 10f, len - 6f, 0f);
        }
        else MoveTo(dir, -30f, 30f, len - 9f, 0f);
    }

    protected override bool Showcase()
    {
        PlayDelay(1f, true);
        PlayFire(eAnimClipType.Atk, "M21005E", false, 0.18f);
        PlayDelay(1f, true);
        LungeAt(TargetDir);
        return true;
    }
}
