/*
 * Chooses the attack rounds of two bosses that open with a fire ring. Each UpdateBattle call tests
 * its cases in priority order, opening first, then the specials tied to health, then the ordinary
 * attacks, and issues the firing and delay steps of the chosen round in playing order. Public
 * counters carry what has been played from one call to the next. ResetBehaviour clears them, so
 * the opening and the specials become available again.
 */
using System.Numerics;
using Engine;
using Game.Combat;
using Game.Core;
using Game.Data;

namespace Game.Enemies;

/// <summary>The red dragon never walks: it opens with a fire ring, breathes at 75 and 25 %, rains meteors once at
/// half health, and otherwise picks among its blasts by health.</summary>
public class Monster_Battle_B_RedDragon : MonsterBehaviour
{
    /// <summary>
    /// StartAction_Count and SPFire_1_Count serve as played-once flags, SPFire_2_Count runs from 0
    /// to 2 breaths, and BaseFire_Count counts rounds since the last tracked attack. Rand_1 needs
    /// no reset because it is rolled just before it is read.
    /// </summary>
    public int StartAction_Count, BaseFire_Count, SPFire_1_Count, SPFire_2_Count, Rand_1;

    protected override void ResetBehaviour() => StartAction_Count = BaseFire_Count = SPFire_1_Count = SPFire_2_Count = 0;

    void Blast(eAnimClipType clip, string weapon, float at)
    {
        PlayFire(clip, weapon, true, at);
        PlayDelay(0.5f, true);
    }

    // Ignores distance and whether it may move: it stays where it landed.
    public override void UpdateBattle(float len, Vector3 pos, Vector3 dir)
    {
        if (!IsLive) return;
        float hp = HealthRate;
        if (StartAction_Count == 0)
        {
            PlayFire(eAnimClipType.Atk_5, "M20007E", true, 1.4f);
            PlayDelay(1f, true);
            StartAction_Count = 1;
        }
        else if (Band(hp, 0f, 50f) && SPFire_1_Count == 0)
        {
            // Tested before the breath: a drop from 80 to 20 percent plays the meteors first, then
            // one breath on each of the next two decisions.
            PlayFire(eAnimClipType.Victory, "M20007G", true, 2.0f, 2.2f, 2.4f, 2.6f, 2.8f);
            PlayDelay(15.5f, true);
            SPFire_1_Count++;
        }
        else if ((Band(hp, 0f, 75f) && SPFire_2_Count == 0) || (Band(hp, 0f, 25f) && SPFire_2_Count == 1))
        {
            PlayFire(eAnimClipType.Atk_5, "M20007H", true, BossTimes.Span(1.4f, 6.0f, 0.2f));
            PlayDelay(3.5f, true);
            SPFire_2_Count++;
        }
        else if (BaseFire_Count <= 1 || Chance(70))
        {
            // With the counter at 0 or 1 a round lands here for certain; from 2 on, 70 percent do
            // and the rest go to the tracked attack.
            Rand_1 = GameRandom.Range(0, 3);
            if (Band(hp, 50f, 100f))
            {
                if (Rand_1 == 0) Blast(eAnimClipType.Atk_1, "M20007A", 0.65f);
                else if (Rand_1 == 1) Blast(eAnimClipType.Atk_2, "M20007B", 0.65f);
                else Blast(eAnimClipType.Atk_4, "M20007D", 1.1f);
            }
            else
            {
                if (Rand_1 == 0) Blast(eAnimClipType.Atk_4, "M20007F", 1.1f);
                else if (Rand_1 == 1) Blast(eAnimClipType.Atk, "M20007", 0.65f);
                else PlayDelay(0.5f, true);
            }
            // The bare pause of the lower half counts as a round too, so it also brings the
            // tracked attack closer.
            BaseFire_Count++;
        }
        else
        {
            PlayFire(eAnimClipType.Atk_3, "M20007C", true, BossTimes.Span(1.1f, 2.3f, 0.1f)).SetTracking(true);
            PlayDelay(1f, true);
            BaseFire_Count = 0;
        }
    }
}

/// <summary>The wyvern opens with a fire ring, dives in a bombing run at 50 and 15 %, and otherwise strafes with
/// fire fans and rings.</summary>
public class Monster_Battle_B_Wyvern : MonsterBehaviour
{
    public int StartAction_Count, Fire4_Count;

    protected override void ResetBehaviour() => StartAction_Count = Fire4_Count = 0;

    void Dive()
    {
        PlayFire(eAnimClipType.Atk_1, "M20004B", true, 0f, 1f);
        PlayFire(eAnimClipType.Victory, "M20004E", true, 0.34f, 1.34f, 2.34f);
        PlayFire(eAnimClipType.Victory, NoWeapon, true, 0f);
    }

    public override void UpdateBattle(float len, Vector3 pos, Vector3 dir)
    {
        if (!IsLive) return;
        if (StartAction_Count == 0)
        {
            // Played before the distance check, so the opening does not wait for the target to
            // come into range.
            PlayFire(eAnimClipType.Atk_2, "M20004H", true, 0.8f);
            PlayDelay(1f, true);
            StartAction_Count = 1;
            return;
        }
        if (!RangedDecides(len, dir)) return;
        float hp = HealthRate;
        // Fire4_Count says which threshold is next. A fall from 60 to 10 percent satisfies both,
        // yet gives one dive now and the second on a later decision.
        if ((Band(hp, 0f, 50f) && Fire4_Count == 0) || (Band(hp, 0f, 15f) && Fire4_Count == 1))
        {
            WalkIn(dir, 9f);
            PlayDelay(0.5f, true);
            Dive();
            Fire4_Count++;
            return;
        }
        WalkIn(dir, 6f);
        PlayDelay(0.5f, true);
        bool upper = Band(hp, 50f, 100f);
        if (upper)
        {
            PlayFire(eAnimClipType.Atk, MainFireData, true, 0.45f);
            PlayFire(eAnimClipType.Atk, "M20004F", true, 0.45f);
        }
        else PlayFire(eAnimClipType.Atk, "M20004D", true, 0.45f);
        PlayDelay(1.25f, true);
        // The ring comes at half health and below; at exactly half the upper volley above has also played.
        if (Chance(50)) PlayFire(eAnimClipType.Atk_3, Band(hp, 0f, 50f) ? "M20004G" : "M20004A", true, 1f);
        else PlayFire(eAnimClipType.Atk_2, "M20004C", true, BossTimes.Span(0.75f, 1.5f, 0.05f));
    }

    protected override bool Showcase()
    {
        // Calls Dive directly and leaves Fire4_Count alone, so the showcase does not use up a
        // health dive.
        PlayDelay(1.5f, true);
        Dive();
        return true;
    }
}
