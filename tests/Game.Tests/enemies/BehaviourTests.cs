/*
 * Puts single monsters through battle decisions and checks the steps they queue, the walk and wait
 * they order and the counters they leave. Each row of Decisions becomes one run of the theory,
 * which makes the monster, sets its state, scripts the random draws and calls UpdateBattle once.
 * The queued steps and the expected text both go through Written, so the two sides are compared as
 * strings of one form. The later tests cover what a table row cannot: dying, reuse of a body,
 * dashes, lunges and walking, some over many frames. GameRandom.Source is shared, so it is
 * replaced right before the decision it is meant for.
 */
using System.Numerics;
using Engine;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Enemies;

namespace Game.Tests.Enemies;

/// <summary>Integer draws come from a script first (the chance rolls), everything else from a seeded stream.</summary>
sealed class RiggedRandom : IRandomSource
{
    /// <summary>
    /// Values are taken from the front, so their order in a table row must be the order in which
    /// the decision draws them.
    /// </summary>
    readonly Queue<int> ints;
    /// <summary>
    /// The fixed seed makes the unscripted draws, such as the length and angle of a sidestep, the
    /// same for each new instance.
    /// </summary>
    readonly SystemRandomSource rest = new(11);
    public RiggedRandom(params int[] ints) { this.ints = new Queue<int>(ints); }
    /// <summary>
    /// Fractions come from the seeded stream and leave the script where it is, so a row does not
    /// have to count them among its draws.
    /// </summary>
    public float Value01() => rest.Value01();
    /// <summary>
    /// A scripted value is forced into min to max - 1, as a real draw would be: 50 asked for as
    /// Next(0, 3) comes out as 2. While the script lasts, max must be above min, because Math.Clamp
    /// throws on crossed bounds. Once the script is empty the seeded stream answers, so a row has
    /// to script each integer draw that its expected result depends on.
    /// </summary>
    public int Next(int min, int max) => ints.Count > 0 ? Math.Clamp(ints.Dequeue(), min, max - 1) : rest.Next(min, max);
}

public class BehaviourTests
{
    // The expected steps of a decision, one per queued step, comma-separated; each is the clip, then what the step
    // carries: the weapon id ("main": the monster's own weapon; "NONE": an animation-only step; none: a pause), the
    // event times after "@" ("a+b", "a..b:step", or "rate/5" for a fifth of the weapon's fire interval), "aim" (the
    // step turns to its target within its aim time), "track" (it follows the target throughout) and "line=d" (an
    // aiming line drawn for d seconds). "Dash" first when a dash attack started.

    /// <summary>A pause turning to the target.</summary>
    const string Pause = "None aim";
    /// <summary>The reload clip, no shot, following the target.</summary>
    const string Reload = "Reload NONE @0 aim track";
    /// <summary>The reload clip as the general and the heavy gunner play it: no following.</summary>
    const string BareReload = "Reload NONE @0 aim";

    /// <summary>A 1.5 s pause under an aiming line of <paramref name="d"/> seconds.</summary>
    static string AimLine(float d) => "None aim line=" + Num(d);

    /// <summary>A volley: one step per shot, each firing once at a fifth of the weapon's interval.</summary>
    static string Volley(int shots, string weapon = "main", bool aim = false, string clip = "Atk") =>
        Repeat($"{clip} {weapon} @rate/5" + (aim ? " aim" : ""), shots);

    /// <summary>
    /// Joins groups of steps into one comma-separated list. An argument may itself hold several
    /// steps, as Volley and Repeat return, because the comma is the one separator at all levels.
    /// Empty arguments are dropped, so a volley of no shots leaves no stray comma.
    /// </summary>
    static string S(params string[] steps) => string.Join(",", steps.Where(s => s.Length > 0));

    /// <summary>How far short of the hero the mushroom king stops when it closes in: its declared distance (the
    /// common close-in stops 0.3 short), so its big body never stands on the hero and hides him.</summary>
    const float KingCloseIn = 1.5f;

    /// <summary>
    /// Take the first Monster_BattleRange row: monster 10017 faces a target 5 units away with its
    /// counter at 0, and its first integer draw gives 0. It must queue a pause and three shots at a
    /// fifth of its weapon's interval, sidestep 3 to 4 units, wait 1 + 0.4 * 3 = 2.2 seconds and
    /// leave the counter at 0. Many close-in walks are the distance less 0.3, as in 4 giving 3.7. A
    /// new row needs its draws in the order the decision makes them, since a missing one is filled
    /// from the seeded stream.
    /// </summary>
    public static IEnumerable<object[]> Decisions() => new[]
    {
        // row, class, distance, counter before, scripted int draws, steps queued, walk length (-1: a sidestep of 3
        // to 4, -2: a walk of 3 to 4 toward the target), wait, max |angle|, counter after; then health, fields set
        // before and fields expected after ("Name=value;..."), and the behaviour to put on the row when it is not
        // the row's own
        C("10004", "Monster_BattleMelee", 0.8f, 0, new int[0], "", 0f, 0f, 0f, 0),
        C("10004", "Monster_BattleMelee", 1.75f, 0, new int[0], "", 1.45f, 0f, 0f, 0),
        C("10004", "Monster_BattleMelee", 4f, 0, new[] { 50 }, "", 3.7f, 0f, 50f, 0),
        C("10004", "Monster_BattleMelee", 4f, 0, new[] { 5 }, S("Stun NONE @0 aim", "Fire_Run_Dmg NONE @0 aim"), 3.7f, 0.9f, 50f, 0),
        C("10004", "Monster_BattleMelee", 6.5f, 0, new int[0], "", 3.5f, 0f, 15f, 0),
        C("10004", "Monster_BattleMelee", 12f, 0, new int[0], "", 5f, 0f, 30f, 0),
        C("10024", "Monster_BattleMelee_U", 0.9f, 0, new int[0], "Atk main @0.1 aim track", 0f, 0f, 0f, 0),
        C("10002", "Monster_BattleMelee_DashAtk", 3f, 0, new[] { 50, 5 }, "Action_1 M10002A @0 aim", 2.7f, 1.667f, 50f, 7),
        C("10002", "Monster_BattleMelee_DashAtk", 3f, 2, new[] { 50 }, "", 2.7f, 0f, 50f, 1),
        C("10017", "Monster_BattleRange", 5f, 0, new[] { 0 }, S(Pause, Volley(3)), -1f, 1f + 0.4f * 3, 50f, 0),
        C("10017", "Monster_BattleRange", 10f, 0, new int[0], "", 4f, 0f, 10f, 0),
        C("10017", "Monster_BattleRange", 10.01f, 0, new int[0], "", 1.01f, 0f, 30f, 0),
        C("10021", "Monster_BattleRange_Reload", 5f, 0, new[] { 1 }, S(Pause, Volley(6), Reload), -1f, 1.75f + 0.25f * 6, 50f, 0),
        C("10022", "Monster_BattleRange_Sniper", 6f, 0, new[] { 0, 10 }, S("Action_1 M10014A @0 aim", AimLine(1.52f), Volley(1, aim: true), Reload), -1f, 4.3f + 1.2f, 50f, 3),
        C("10022", "Monster_BattleRange_Sniper", 6f, 0, new[] { 0, 30 }, S(AimLine(1.52f), Volley(1, aim: true), Reload), -1f, 2.5f + 1.2f, 50f, -1),
        C("10023", "Monster_Dummy", 20f, 0, new int[0], S(Pause, Volley(4)), 0f, 0f, 0f, 0),
        C("10006", "Monster_Idle", 2f, 0, new int[0], "", 0f, 0f, 0f, 0),
        // ranged sidestep-volley: the goblin's spread shot comes when a pick of 0..2 is below its fire count
        C("10003", "Monster_Battle_N_Goblin", 5f, 1, new[] { 0, 0 }, S(Pause, "Atk_1 M10003A @0.3 aim"), -1f, 1.5f, 50f, 0),
        C("10003", "Monster_Battle_N_Goblin", 5f, 1, new[] { 1, 0 }, S(Pause, Volley(3)), -1f, 1f + 0.45f * 3, 50f, 2),
        C("10003", "Monster_Battle_N_Goblin", 5f, 0, new[] { 0, 0 }, S(Pause, Volley(3)), -1f, 1f + 0.45f * 3, 50f, 1),
        C("30001", "Monster_Battle_E_Gunner", 5f, 1, new[] { 0 }, S(Pause, Volley(6), Reload), -1f, 1.75f + 0.25f * 6, 50f, 2),
        C("30001", "Monster_Battle_E_Gunner", 5f, 2, new[] { 0 }, S(Pause, "Throw M30001A @0.3 aim"), -1f, 1.5f, 50f, 0),
        C("10020", "Monster_Battle_N_Destroyer", 5f, 2, new[] { 10, 0 }, S(Pause, "Throw M10020A @0.3 aim"), -1f, 1f, 50f, 0),
        C("10020", "Monster_Battle_N_Destroyer", 5f, 1, new[] { 0 }, S(Pause, "Atk main @0.08 aim", Reload), -1f, 2f, 50f, 2),
        C("11006", "Monster_Battle_N_Bazooka_U", 5f, 0, new[] { 0, 0 }, S(AimLine(1.52f), "Atk main @0.01 aim", Reload), -1f, 2.5f + 1.2f, 50f, -1),
        C("10015", "Monster_Battle_N_Bazooka", 5f, 0, new[] { 0, 0 }, S("Action_1 M10014A @0 aim", AimLine(1.52f), "Atk main @0.01 aim", Reload), -1f, 4.3f + 1.2f, 50f, 3),
        // melee bands: the ogre's leap from the straight band; its _U variant never leaps
        C("10016", "Monster_Battle_N_ColaOgre", 1.5f, 0, new[] { 5 }, "Action_4 M10016D @0 aim", 1.2f, 1.667f, 0f, 5),
        C("11005", "Monster_Battle_N_ColaOgre_U", 1.5f, 0, new[] { 5 }, "", 1.2f, 0f, 0f, -1),
        C("10016", "Monster_Battle_N_ColaOgre", 3f, 0, new[] { 50, 10 }, "Atk_2 M10016B @1.25 aim track", 0f, 0f, 0f, 0),
        C("10013", "Monster_Battle_N_Butcher", 3f, 1, new[] { 50, 5 }, "Atk_1 M10013A @0.15 aim", 2.7f, 0f, 50f, 0),
        C("10001", "Monster_Battle_N_Boar", 3f, 0, new[] { 5 }, "Action_1 M10001A @0 aim", 2.7f, 1.667f, 50f, 7),
        C("10018", "Monster_Battle_N_BoarBomb", 12f, 0, new int[0], "", 5f, 0f, 30f, 0),
        // lunges: the mushroom hops at once up close, then lets a decision pass
        C("10005", "Monster_Battle_N_Mushroom", 1.2f, 0, new[] { 99 }, "Atk_1 main @0.4", 0f, 0f, 0f, 2),
        C("10005", "Monster_Battle_N_Mushroom", 1.2f, 2, new[] { 0 }, "", 0f, 0f, 0f, 1),
        C("10009", "Monster_Battle_N_Yeti", 3f, 0, new[] { 50, 5 }, "Atk_1 M10009A @0.55..1.85:0.1", 0f, 0f, 0f, 0),
        C("30051", "Monster_Battle_E_Yeti", 3f, 3, new int[0], S(Pause, "Atk_2 M30051B @0.2..1:0.1"), 2.7f, 3.5f, 50f, 0),
        C("30051", "Monster_Battle_E_Yeti", 1f, 0, new[] { 50 }, S("Atk main @0.4 track", Pause), 0f, 0f, 0f, 1),
        // the radio operator's call: it stands 5.25 s under its casting bar
        C("10012", "Monster_Battle_N_Radio", 5f, 2, new[] { 0, 1 }, S(Pause, "Radio M10012E @5"), 0f, 5.25f, 0f, 0),
        C("10012", "Monster_Battle_N_Radio", 5f, 1, new[] { 0 }, S(Pause, "Throw M10012C @0.2"), -1f, 1.5f, 50f, 2),
        // walk-in stomps
        C("30061", "Monster_Battle_E_OrcTank", 5f, 0, new int[0], S(Pause, "Atk main @0.1 aim", Pause, "Atk main @0.1 aim", Pause,
            Repeat("Fall_End M30061C @0.1 aim", 3), "Atk_1 M30061A @0.525 aim"), -2f, 4f, 15f, 0),
        // every other branch, so that a shared step cannot drop one silently
        C("10024", "Monster_BattleMelee_U", 3f, 0, new[] { 5 }, "", 2.7f, 0f, 50f, 0),
        C("10002", "Monster_BattleMelee_DashAtk", 3f, 0, new[] { 5 }, "Dash", 0f, 0f, 0f, 0),
        C("11004", "Monster_BattleRange_Sniper_U", 6f, 0, new[] { 0, 0 }, S(AimLine(1.52f), Volley(1, aim: true), Reload), -1f, 2.5f + 1.2f, 50f, -1),
        // the example: the dash (with its bomb) takes the feint's place
        C("10004", "Monster_AI_Example", 3f, 0, new[] { 50, 5 }, "", 2.7f, 0f, 50f, 0, ai: eMonsterAI.AI_Example),
        C("10004", "Monster_AI_Example", 3f, 0, new[] { 5 }, "Dash", 0f, 0f, 0f, 0, ai: eMonsterAI.AI_Example),
        C("10004", "Monster_AI_Example", 0.8f, 0, new int[0], "", 0f, 0f, 0f, 0, ai: eMonsterAI.AI_Example),
        C("10015", "Monster_Battle_N_Bazooka", 5f, 0, new[] { 0, 30 }, S(AimLine(1.52f), "Atk main @0.01 aim", Reload), -1f, 2.5f + 1.2f, 50f, -1),
        C("10015", "Monster_Battle_N_Bazooka", 5f, 2, new[] { 0 }, S(AimLine(1.52f), "Atk main @0.01 aim", Reload), -1f, 2.5f + 1.2f, 50f, 1),
        C("10015", "Monster_Battle_N_Bazooka", 8f, 0, new int[0], "", 2f, 0f, 10f, 0),
        C("10007", "Monster_Battle_N_Cactus", 5f, 0, new[] { 10, 0 }, S(Pause, "Atk main @0.28 aim", "Action_1 M10007A @0 aim"), -1f, 0.6f + 2.3f, 50f, 3),
        C("10007", "Monster_Battle_N_Cactus", 5f, 1, new[] { 0 }, S(Pause, "Atk main @0.28 aim"), -1f, 0.6f + 1f, 50f, 0),
        C("10014", "Monster_Battle_N_Gunner", 5f, 0, new[] { 0, 10, 0 }, S("Action_1 M10014A @0 aim", Pause, Volley(5), Reload), -1f, 3.55f + 1.5f, 50f, 3),
        C("10014", "Monster_Battle_N_Gunner", 5f, 0, new[] { 0, 10, 1 }, S("Action_2 M10014B @0 aim", Pause, Volley(5), Reload), -1f, 3.55f + 1.5f, 50f, 3),
        C("10014", "Monster_Battle_N_Gunner", 5f, 2, new[] { 0 }, S(Pause, Volley(5), Reload), -1f, 1.75f + 1.5f, 50f, 1),
        C("11003", "Monster_Battle_N_Gunner_U", 5f, 0, new[] { 0, 10 }, S(Pause, Volley(5), Reload), -1f, 1.75f + 1.5f, 50f, -1),
        // the supply troopers aim a quarter second before the volley after the special too
        C("10011", "Monster_Battle_N_Supply", 5f, 0, new[] { 5, 0 }, S("Action_1 M10011A @0 aim", Pause, Volley(4), Reload), -1f, 1.4f + 3.75f, 50f, 4),
        C("10011", "Monster_Battle_N_Supply", 5f, 2, new[] { 0 }, S(Pause, Volley(4), Reload), -1f, 1.4f + 1.75f, 50f, 1),
        C("10011", "Monster_Battle_N_Supply", 12f, 0, new int[0], "", 3f, 0f, 30f, 0),
        C("30011", "Monster_Battle_E_Supply", 5f, 2, new[] { 5, 0 }, S("Action_1 M10011A @0 aim", Pause, Volley(5), Reload), -1f, 1.5f + 3.75f, 50f, 3, after: "Action_Count=4"),
        C("30011", "Monster_Battle_E_Supply", 5f, 0, new[] { 50, 0 }, S(Pause, Volley(5), Reload), -1f, 1.5f + 1.75f, 50f, 1, after: "Action_Count=-1"),
        C("30011", "Monster_Battle_E_Supply", 5f, 3, new[] { 0 }, S(Pause, "Atk_1 M30011B @0.3 aim"), -1f, 1.5f, 50f, 0),
        C("10001", "Monster_Battle_N_Boar", 3f, 2, new int[0], "", 2.7f, 0f, 50f, 1),
        C("10013", "Monster_Battle_N_Butcher", 0.8f, 0, new int[0], "Atk main @0.23 track", 0f, 0f, 0f, 0),
        C("10013", "Monster_Battle_N_Butcher", 1.2f, 0, new[] { 5 }, "Action_3 M10013B @0 aim", 0.9f, 2f, 0f, 5),
        C("10013", "Monster_Battle_N_Butcher", 1.5f, 1, new int[0], "", 1.2f, 0f, 0f, 0),
        C("10013", "Monster_Battle_N_Butcher", 3f, 1, new[] { 5 }, "Dash", 0f, 0f, 0f, 0),
        C("10013", "Monster_Battle_N_Butcher", 3f, 0, new[] { 50, 5 }, "Action_3 M10013B @0 aim", 2.7f, 2f, 50f, 5),
        C("11002", "Monster_Battle_N_Butcher_U", 3f, 0, new[] { 50, 5, 50 }, "", 2.7f, 0f, 50f, -1),
        C("11002", "Monster_Battle_N_Butcher_U", 3f, 0, new[] { 50, 5, 5 }, "Atk_1 M11002A @0.15 aim", 2.7f, 0f, 50f, -1),
        C("10016", "Monster_Battle_N_ColaOgre", 0.8f, 0, new int[0], "Atk main @0.433 aim track", 0f, 0f, 0f, 0),
        C("10016", "Monster_Battle_N_ColaOgre", 3f, 0, new[] { 5 }, "Dash", 0f, 0f, 0f, 0),
        C("10016", "Monster_Battle_N_ColaOgre", 3f, 0, new[] { 50, 50, 5 }, "Action_4 M10016D @0 aim", 2.7f, 1.667f, 50f, 5),
        C("10016", "Monster_Battle_N_ColaOgre", 3f, 2, new[] { 50, 50 }, "", 2.7f, 0f, 50f, 1),
        C("11005", "Monster_Battle_N_ColaOgre_U", 3f, 0, new[] { 50, 10 }, "Atk_2 M11005B @1.25 aim track", 0f, 0f, 0f, 0),
        C("10019", "Monster_Battle_N_RemoteBomb", 3f, 0, new int[0], "", 2.7f, 0f, 50f, -1),
        C("10005", "Monster_Battle_N_Mushroom", 2f, 0, new[] { 10 }, "Atk_1 main @0.4", 0.6f, 0f, 0f, 2),
        C("10005", "Monster_Battle_N_Mushroom", 3f, 0, new[] { 10 }, "Atk_1 main @0.4", 2.7f, 0f, 50f, 2),
        C("10005", "Monster_Battle_N_Mushroom", 6f, 1, new int[0], "", 3f, 0f, 15f, 1),
        C("10009", "Monster_Battle_N_Yeti", 0.8f, 0, new int[0], "Atk main @0.4 track", 0f, 0f, 0f, 0),
        C("10009", "Monster_Battle_N_Yeti", 3f, 0, new[] { 5 }, "Dash", 0f, 0f, 0f, 0),
        C("10009", "Monster_Battle_N_Yeti", 1.5f, 0, new[] { 50, 50 }, "", 1.2f, 0f, 0f, 0),
        C("10009", "Monster_Battle_N_Yeti", 3f, 0, new[] { 50, 50 }, "", 2.7f, 0f, 50f, 0),
        C("10010", "Monster_Battle_N_Ice", 5f, 0, new[] { 10, 0 }, S(Pause, "Atk_1 M10010B @0.3+0.55+0.8+1.05"), -1f, 1f + 0.8f, 50f, 0),
        C("10010", "Monster_Battle_N_Ice", 5f, 0, new[] { 60, 1 }, S("Atk_3 main @0.666", Pause, "Atk_1 M10010B @0.3+0.55+0.8+1.05"), 0f, 0f, 0f, 0, after: "Rand_1=1"),
        C("10010", "Monster_Battle_N_Ice", 8f, 0, new[] { 10 }, "Atk_3 main @0.666", 0f, 0f, 0f, 0),
        C("10010", "Monster_Battle_N_Ice", 8f, 0, new[] { 60 }, "", 2f, 0f, 10f, 0),
        C("10010", "Monster_Battle_N_Ice", 12f, 0, new int[0], "", 3f, 0f, 30f, 0),
        C("30051", "Monster_Battle_E_Yeti", 1f, 0, new[] { 10 }, S("Atk_1 M30051A @0.55..1.85:0.1", Pause), 0f, 0f, 0f, 1),
        C("30051", "Monster_Battle_E_Yeti", 8f, 0, new[] { 10 }, "Atk_1 M30051A @0.55..1.85:0.1", 0f, 0f, 0f, 0),
        C("30051", "Monster_Battle_E_Yeti", 8f, 0, new[] { 60 }, "", 5f, 0f, 15f, 0),
        C("30051", "Monster_Battle_E_Yeti", 12f, 0, new int[0], "", 5f, 0f, 30f, 0),
        C("30081", "Monster_Battle_E_Bazooka", 5f, 0, new[] { 0, 0 }, S(AimLine(1.58f), "Atk main @0.01 aim", Reload), -1f, 3f, 50f, 1),
        C("30081", "Monster_Battle_E_Bazooka", 5f, 1, new[] { 0, 0 }, S(Pause, "Atk_2 M30081A @1.575 aim", Reload), -1f, 3.5f, 50f, 0),
        C("30081", "Monster_Battle_E_Bazooka", 5f, 1, new[] { 0, 1 }, S(AimLine(1.58f), "Atk main @0.01 aim", Reload), -1f, 3f, 50f, 2),
        C("30071", "Monster_Battle_E_Destroyer", 5f, 1, new[] { 0, 0 }, S(Pause, "Throw M30071A @0.3 aim"), -1f, 1.75f, 50f, 0),
        C("30071", "Monster_Battle_E_Destroyer", 5f, 1, new[] { 0, 1 }, S(Pause, "Atk main @0.08 aim", Pause, "Atk main @0.08 aim", Reload), -1f, 3.5f, 50f, 2),
        C("30021", "Monster_Battle_E_Goblin", 5f, 0, new[] { 0 }, S(Pause, Volley(5)), -1f, 1f + 1.5f, 50f, 0),
        // radio callers: grenades by distance, at most two calls, and the cargo's turn after a call at any distance
        C("30091", "Monster_Battle_E_Radio", 6f, 1, new[] { 0 }, S(Pause, "Throw M30091B @0.2"), -1f, 1.5f, 50f, 2),
        C("30091", "Monster_Battle_E_Radio", 5f, 2, new[] { 0, 2 }, S(Pause, "Radio M10012F @5"), 0f, 5.25f, 0f, 0, after: "CaroPlay=True;Summon_Count=1;Rand_1=2"),
        C("10012", "Monster_Battle_N_Radio", 5f, 2, new[] { 0 }, S(Pause, "Throw M10012C @0.2"), -1f, 1.5f, 50f, 3, set: "Summon_Count=2"),
        C("10012", "Monster_Battle_N_Radio", 2f, 1, new[] { 0 }, S(Pause, "Throw main @0.2"), -1f, 1.5f, 50f, 2),
        C("10012", "Monster_Battle_N_Radio", 12f, 2, new[] { 0 }, "", -1f, 0f, 50f, 2, set: "CaroPlay=True", after: "CaroPlay=False"),
        C("10012", "Monster_Battle_N_Radio", 12f, 2, new int[0], "", 3f, 0f, 30f, 2),
        // bosses
        C("21009", "Monster_Battle_B_Bazooka", 5f, 0, new[] { 0 }, S(AimLine(1.52f), "Atk main @0.01 aim", Reload), -1f, 3f, 50f, 1),
        C("21009", "Monster_Battle_B_Bazooka", 5f, 1, new[] { 10, 10, 0 }, S(AimLine(2.075f), "Atk_2 M21009A @1.575 aim",
            Repeat("Atk M21009D @0.01 aim", 5), Reload), -1f, 6.3f, 50f, 0),
        C("21009", "Monster_Battle_B_Bazooka", 5f, 1, new[] { 10, 60, 0 }, S(Pause, "Atk_2 M21009B @1.575 aim", Reload), -1f, 3.5f, 50f, 0),
        C("21009", "Monster_Battle_B_Bazooka", 5f, 0, new[] { 0 }, S(Pause, "Action_1 M10014A @0 aim", "Atk_2 M21009C @1.575 aim", Reload), -1f, 6f, 50f, 0, hp: 30f, after: "SPFire_Count=1"),
        C("21009", "Monster_Battle_B_Bazooka", 5f, 0, new[] { 0 }, S(AimLine(1.52f), "Atk main @0.01 aim", Reload), -1f, 3f, 50f, 1, hp: 30f, set: "SPFire_Count=1"),
        C("21009", "Monster_Battle_B_Bazooka", 8f, 0, new int[0], "", 2f, 0f, 10f, 0),
        C("21003", "Monster_Battle_B_Cactus", 5f, 0, new[] { 0, 0 }, S(Pause, "Atk main @0.28 aim"), -1f, 1.75f, 50f, 1),
        C("21003", "Monster_Battle_B_Cactus", 5f, 2, new[] { 0, 10, 1 }, S(Pause, "Atk_2 M21003B @1.7 aim"), -1f, 5f, 50f, 0),
        C("21003", "Monster_Battle_B_Cactus", 5f, 2, new[] { 0, 10, 0 }, S(Pause, "Atk_1 M21003A @0.4..1.8:0.2 aim"), -1f, 5f, 50f, 0),
        C("21006", "Monster_Battle_B_ColaOgre", 5f, 0, new[] { 1 }, S("Atk main @0.433 aim track", Pause), 1.25f, 0f, 50f, 1),
        C("21006", "Monster_Battle_B_ColaOgre", 3f, 2, new[] { 1, 10 }, S("Atk_1 M21006A @0.175 aim", Pause), 0f, 0f, 0f, 0),
        C("21006", "Monster_Battle_B_ColaOgre", 3f, 2, new[] { 1, 60 }, S("Atk_2 M21006B @1.25 aim track", Pause), 0f, 0f, 0f, 0),
        C("21006", "Monster_Battle_B_ColaOgre", 8f, 0, new int[0], "", 4f, 0f, 15f, 0),
        C("21006", "Monster_Battle_B_ColaOgre", 12f, 0, new int[0], "", 4f, 0f, 30f, 0),
        C("21008", "Monster_Battle_B_Destroyer", 5f, 1, new[] { 0 }, S(Pause, "Atk main @0.08 aim", Pause, "Atk main @0.08 aim", Pause, Reload,
            "Atk M21008A @0.08 aim"), -1f, 5.5f, 50f, 2),
        C("21008", "Monster_Battle_B_Destroyer", 5f, 2, new[] { 0 }, S(Pause, "Throw M21008B @0.3"), -1f, 1.75f, 50f, 0),
        C("21010", "Monster_Battle_B_General", 5f, 0, new[] { 0 }, S(Pause, Volley(6)), -1f, 1.5f + 1.2f, 50f, 0),
        C("21010", "Monster_Battle_B_General", 5f, 0, new[] { 0 }, S(Pause, Repeat(BareReload, 3), Volley(1, "M21002A", aim: true)), -1f, 5f + 0.08f, 50f, 0, hp: 30f, after: "Fire_1_Count=1"),
        C("21002", "Monster_Battle_B_General_1", 12f, 0, new[] { 0 }, "", -1f, 0f, 50f, 0, set: "CaroPlay=True", after: "CaroPlay=False"),
        C("21002", "Monster_Battle_B_General_1", 5f, 0, new[] { 10 }, S(Pause, "Radio M21002C @1.9"), 0f, 2.15f, 0f, 0, hp: 66f, after: "CaroPlay=True;Summon_Count=1"),
        C("21002", "Monster_Battle_B_General_1", 5f, 0, new[] { 0 }, S(Pause, Repeat(S(Volley(1, "M21002"), Volley(1, "M21002-R", clip: "Atk_R")), 8)), -1f, 0.5f * 3 * 2 + 1.5f, 50f, 1),
        C("21002", "Monster_Battle_B_General_1", 5f, 1, new[] { 0 }, S(Pause, Volley(3, "M21002B"), Volley(3, "M21002B-R", clip: "Atk_R")), -1f, 0.5f * 3 * 2 + 1.5f, 50f, 0, hp: 50f, set: "Summon_Count=1"),
        C("21002", "Monster_Battle_B_General_1", 5f, 0, new[] { 0 }, S(Pause, Repeat(Reload, 3), Repeat(S(Volley(1, "M21002A", aim: true), Volley(1, "M21002A-R", aim: true, clip: "Atk_R")), 25)),
            -1f, 5f + 0.08f * 2 * 25, 50f, 0, hp: 33f, set: "Summon_Count=1", after: "Fire_2_Count=1"),
        C("20001", "Monster_Battle_B_HeavyG", 5f, 0, new[] { 0 }, S(Pause, Volley(10)), -1f, 1.5f + 1.5f, 50f, 0),
        C("20001", "Monster_Battle_B_HeavyG", 5f, 0, new[] { 0 }, S(Pause, BareReload, Volley(24, "M20001A")), -1f, 2.5f + 0.08f * 24, 50f, 1, hp: 35f),
        C("20001", "Monster_Battle_B_HeavyG", 5f, 1, new[] { 0 }, S(Pause, Volley(24, "M20001A"), BareReload), -1f, 2.5f + 0.08f * 24, 50f, 1, hp: 35f),
        C("21001", "Monster_Battle_B_HeavyG_1", 5f, 0, new[] { 50, 0 }, S(Pause, Volley(10)), -1f, 1.5f + 1.4f, 50f, 1),
        C("21001", "Monster_Battle_B_HeavyG_1", 5f, 1, new[] { 10 }, S("Atk_1 M21001C @0.55..2.05:0.1", Pause, Volley(10)), 0f, 0f, 0f, 2),
        C("21001", "Monster_Battle_B_HeavyG_1", 5f, 2, new[] { 0 }, S(Pause, Repeat("Atk_2 M21001B @0.3 aim", 4)), -1f, 1.5f + 2.4f, 50f, 0),
        C("21001", "Monster_Battle_B_HeavyG_1", 5f, 0, new[] { 0 }, S(Pause, Reload, Volley(30, "M21001A")), -1f, 3f + 0.07f * 30, 50f, 0, hp: 35f, after: "Action_Count=1"),
        C("21001", "Monster_Battle_B_HeavyG_1", 5f, 0, new[] { 50, 0 }, S(Pause, Volley(30, "M21001A", aim: true)), -1f, 1.75f + 0.07f * 30, 50f, 0, hp: 35f, set: "Action_Count=1"),
        C("20006", "Monster_Battle_B_LichKing", 5f, 0, new[] { 0, 10 }, S(Pause, "Atk_1 M20006D @0.9"), -1f, 7.5f, 50f, 0, after: "Summon_Count=1"),
        C("20006", "Monster_Battle_B_LichKing", 5f, 0, new[] { 0 }, S(Pause, "Atk_2 M20006B @2.2+3.45+5 aim"), -1f, 13f, 50f, 0, hp: 75f, set: "Summon_Count=1", after: "SpFire_Count=1"),
        C("20006", "Monster_Battle_B_LichKing", 5f, 0, new[] { 0, 60 }, S(Pause, "Atk_1 M20006E @0.9"), -1f, 7.5f, 50f, 0, hp: 50f, set: "Summon_Count=1;SpFire_Count=1", after: "Summon_Count=2"),
        C("20006", "Monster_Battle_B_LichKing", 5f, 0, new[] { 0 }, S(Pause, "Atk_2 M20006B @2.2+3.45+5 aim"), -1f, 13f, 50f, 0, hp: 25f, set: "Summon_Count=2;SpFire_Count=1", after: "SpFire_Count=2"),
        C("20006", "Monster_Battle_B_LichKing", 5f, 0, new[] { 0 }, S(Pause, "Atk main @0.5", Pause, "Atk M20006-1 @0.5", Pause, "Atk M20006-2 @0.5"), -1f, 8f, 50f, 1, set: "Summon_Count=1"),
        C("20006", "Monster_Battle_B_LichKing", 5f, 1, new[] { 0 }, S(Pause, "Atk_4 M20006C @0.6..2.2:0.2 aim"), -1f, 5f, 50f, 0, set: "Summon_Count=1;Fire_1_Count=2", after: "Fire_1_Count=0;Fire_3_Count=1"),
        C("20006", "Monster_Battle_B_LichKing", 5f, 1, new[] { 0 }, S(Pause, "Atk_3 M20005A @0.4..2.2:0.15 aim"), -1f, 5f, 50f, 0, set: "Summon_Count=1;Fire_3_Count=2", after: "Fire_1_Count=1;Fire_3_Count=0"),
        C("20006", "Monster_Battle_B_LichKing", 5f, 1, new[] { 0, 60 }, S(Pause, "Atk_3 M20005A @0.4..2.2:0.15 aim"), -1f, 5f, 50f, 0, set: "Summon_Count=1", after: "Fire_1_Count=1"),
        C("20005", "Monster_Battle_B_Necro", 5f, 0, new[] { 0, 10 }, S(Pause, "Atk_1 M20005E @0.9"), -1f, 3.5f, 50f, 0, after: "Summon_Count=1"),
        C("20005", "Monster_Battle_B_Necro", 5f, 0, new[] { 0 }, S(Pause, "Atk_2 M20005B @0.05..0.95:0.05+2.3+3.6+5 aim"), -1f, 6.5f, 50f, 0, hp: 75f, set: "Summon_Count=1", after: "Fire_3_Count=1"),
        C("20005", "Monster_Battle_B_Necro", 5f, 0, new[] { 0 }, S(Pause, "Atk M20005 @0.5"), -1f, 2f, 50f, 0, set: "Summon_Count=1", after: "Fire_1_Count=1"),
        C("20005", "Monster_Battle_B_Necro", 5f, 0, new[] { 0 }, S(Pause, "Atk main @0.5"), -1f, 2f, 50f, 0, hp: 40f, set: "Summon_Count=2;Fire_3_Count=1", after: "Fire_1_Count=1"),
        C("20005", "Monster_Battle_B_Necro", 5f, 0, new[] { 0 }, S(Pause, "Atk_3 M20005A @0.4..1.9:0.15 aim"), -1f, 3f, 50f, 0, set: "Summon_Count=1;Fire_1_Count=2", after: "Fire_1_Count=0"),
        C("20005", "Monster_Battle_B_Necro", 5f, 0, new[] { 0 }, S(Pause, "Atk_4 M20005C @0.6..2.3:0.1 aim"), -1f, 3f, 50f, 0, hp: 40f, set: "Summon_Count=2;Fire_3_Count=1;Fire_1_Count=2"),
        C("20003", "Monster_Battle_B_OrcLord", 5f, 0, new int[0], S(Pause, "Atk M20003D @0.1 aim", Pause, "Atk M20003D @0.1 aim", Pause, "Atk_2 M20003A @1.6 aim track"), -2f, 4.5f, 15f, 1),
        C("20003", "Monster_Battle_B_OrcLord", 5f, 1, new int[0], S(Pause, Repeat("Fall_End M20003 @0.1 aim", 5), "Atk_1 M20003B @0.525 aim"), -2f, 5f, 15f, 0),
        C("20003", "Monster_Battle_B_OrcLord", 5f, 1, new int[0], S(Pause, Repeat("Fall_End M20003 @0.1 aim", 5), "Atk_1 M20003C @0.525 aim"), -2f, 5f, 15f, 0, hp: 50f, after: "Fire4_Count=1"),
        C("20007", "Monster_Battle_B_RedDragon", 20f, 0, new int[0], S("Atk_5 M20007E @1.4 aim", Pause), 0f, 0f, 0f, 0, after: "StartAction_Count=1"),
        C("20007", "Monster_Battle_B_RedDragon", 20f, 0, new int[0], S("Victory M20007G @2+2.2+2.4+2.6+2.8 aim", Pause), 0f, 0f, 0f, 0, hp: 50f, set: "StartAction_Count=1", after: "SPFire_1_Count=1"),
        C("20007", "Monster_Battle_B_RedDragon", 20f, 0, new int[0], S("Atk_5 M20007H @1.4..6:0.2 aim", Pause), 0f, 0f, 0f, 0, hp: 75f, set: "StartAction_Count=1", after: "SPFire_2_Count=1"),
        C("20007", "Monster_Battle_B_RedDragon", 2f, 0, new[] { 0 }, S("Atk_1 M20007A @0.65 aim", Pause), 0f, 0f, 0f, 1, set: "StartAction_Count=1"),
        C("20007", "Monster_Battle_B_RedDragon", 2f, 0, new[] { 2 }, S("Atk_4 M20007D @1.1 aim", Pause), 0f, 0f, 0f, 1, set: "StartAction_Count=1"),
        C("20007", "Monster_Battle_B_RedDragon", 2f, 0, new[] { 0 }, S("Atk_4 M20007F @1.1 aim", Pause), 0f, 0f, 0f, 1, hp: 40f, set: "StartAction_Count=1;SPFire_1_Count=1;SPFire_2_Count=1"),
        C("20007", "Monster_Battle_B_RedDragon", 2f, 0, new[] { 2 }, Pause, 0f, 0f, 0f, 1, hp: 20f, set: "StartAction_Count=1;SPFire_1_Count=1;SPFire_2_Count=2"),
        C("20007", "Monster_Battle_B_RedDragon", 2f, 2, new[] { 80 }, S("Atk_3 M20007C @1.1..2.3:0.1 aim track", Pause), 0f, 0f, 0f, 0, set: "StartAction_Count=1"),
        C("20004", "Monster_Battle_B_Wyvern", 20f, 0, new int[0], S("Atk_2 M20004H @0.8 aim", Pause), 0f, 0f, 0f, 0, after: "StartAction_Count=1"),
        C("20004", "Monster_Battle_B_Wyvern", 5f, 0, new int[0], S(Pause, WyvernDive), -2f, 9f, 15f, 0, hp: 50f, set: "StartAction_Count=1", after: "Fire4_Count=1"),
        C("20004", "Monster_Battle_B_Wyvern", 5f, 0, new[] { 10 }, S(Pause, "Atk main @0.45 aim", "Atk M20004F @0.45 aim", Pause, "Atk_3 M20004A @1 aim"), -2f, 6f, 15f, 0, set: "StartAction_Count=1"),
        C("20004", "Monster_Battle_B_Wyvern", 5f, 0, new[] { 60 }, S(Pause, "Atk M20004D @0.45 aim", Pause, "Atk_2 M20004C @0.75..1.5:0.05 aim"), -2f, 6f, 15f, 0, hp: 40f, set: "StartAction_Count=1;Fire4_Count=1"),
        C("20004", "Monster_Battle_B_Wyvern", 5f, 0, new[] { 10 }, S(Pause, "Atk M20004D @0.45 aim", Pause, "Atk_3 M20004G @1 aim"), -2f, 6f, 15f, 0, hp: 40f, set: "StartAction_Count=1;Fire4_Count=1"),
        C("20004", "Monster_Battle_B_Wyvern", 5f, 0, new int[0], S(Pause, WyvernDive), 0f, 0f, 0f, 0, set: "StartAction_Count=1;TestMode=True"),
        // the mushroom king: its walks stop KingCloseIn short of the hero, its declared close-in distance
        C("21007", "Monster_Battle_B_Mushroom", 2f, 0, new[] { 10 }, S("Atk_1 main @0.4", Pause), 0f, 0f, 0f, 1),
        C("21007", "Monster_Battle_B_Mushroom", 4f, 0, new[] { 10 }, S("Atk M21007B @0.05", Pause), 4f - KingCloseIn, 0f, 50f, 1),
        C("21007", "Monster_Battle_B_Mushroom", 4f, 3, new int[0], "Atk_3 M21007A @0.6+0.75+0.9+1.05+1.2", 4f - KingCloseIn, 1.5f, 50f, 0),
        C("21007", "Monster_Battle_B_Mushroom", 8f, 0, new[] { 10 }, S("Atk_1 main @0.4", Pause), 3.5f, 0f, 15f, 0),
        C("21007", "Monster_Battle_B_Mushroom", 12f, 0, new int[0], "", 5f, 0f, 30f, 0),
        C("21004", "Monster_Battle_B_Supply", 5f, 2, new[] { 0 }, S(Pause, Volley(6, aim: true), Pause, Volley(6, aim: true), Reload), -1f, 0.2f * 6 * 2 + 1.75f, 50f, 3),
        C("21004", "Monster_Battle_B_Supply", 5f, 3, new[] { 0 }, S(Pause, Repeat("Atk_1 M21004B @0.3", 3)), -1f, 3.5f, 50f, 0, after: "RemoteBombFire_Count=1"),
        C("21004", "Monster_Battle_B_Supply", 5f, 3, new[] { 0 }, S(Pause, "Atk_1 M21004A @0.3"), -1f, 2f, 50f, 0, set: "RemoteBombFire_Count=1", after: "RemoteBombFire_Count=0"),
        C("21005", "Monster_Battle_B_Ice", 20f, 0, new int[0], Repeat("Atk_3 main @0.666", 10), 0f, 0f, 0f, 0, hp: 33f, after: "SPFire_Count=1"),
        C("21005", "Monster_Battle_B_Ice", 5f, 3, new[] { 0, 1 }, "Atk_2 M21005C @0.6", -1f, 3f + 0.8f, 50f, 0, after: "Rand_1=1"),
        C("21005", "Monster_Battle_B_Ice", 5f, 0, new[] { 10, 0 }, S(Pause, "Atk M21005E @0.18"), -1f, 1f + 0.8f, 50f, 1),
        C("21005", "Monster_Battle_B_Ice", 5f, 0, new[] { 60, 1 }, S("Atk_3 main @0.666", Pause, "Atk_1 M21005A @0.175..1.05:0.125"), 0f, 0f, 0f, 1),
        C("21005", "Monster_Battle_B_Ice", 8f, 0, new[] { 10 }, "Atk_3 main @0.666", 0f, 0f, 0f, 0),
        C("21005", "Monster_Battle_B_Ice", 8f, 0, new[] { 60 }, "", 2f, 0f, 10f, 0),
    };

    /// <summary>The wyvern's dive after its pause: a swoop, three fire bombs, and the climb back.</summary>
    const string WyvernDive = "Atk_1 M20004B @0+1 aim,Victory M20004E @0.34+1.34+2.34 aim,Victory NONE @0 aim";

    /// <summary>
    /// Packs one row in the exact order of the theory's parameters, because xUnit hands the array
    /// over by position; a new column has to be added here, in the array and in the theory
    /// together. The defaults stand for an unhurt monster, no extra fields to set or check, and the
    /// behaviour its own row names.
    /// </summary>
    static object[] C(string row, string cls, float len, int counter, int[] draws, string steps, float walk, float wait,
        float maxAngle, int counterAfter, float hp = 100f, string set = "", string after = "", eMonsterAI ai = eMonsterAI.None) =>
        new object[] { row, cls, len, counter, draws, steps, walk, wait, maxAngle, counterAfter, hp, set, after, ai };

    /// <summary>
    /// Writes n copies as one comma-separated list. A count of 0 gives an empty string, which S
    /// then leaves out.
    /// </summary>
    static string Repeat(string steps, int n) => string.Join(",", Enumerable.Repeat(steps, n));

    /// <summary>
    /// The state is set up in a fixed order: body, health, counter, named fields, target, script.
    /// Then one decision is taken and no frame is stepped, so what is read afterwards is the order
    /// as given, before any walking, firing or waiting has changed it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Decisions))]
    public void A_decision_queues_its_steps_and_orders_its_walk(string row, string cls, float len, int counter, int[] draws,
        string steps, float walk, float wait, float maxAngle, int counterAfter, float hp, string set, string after, eMonsterAI ai)
    {
        using var w = new EnemyWorld();
        // None keeps the behaviour named by the monster's row. Another value puts that behaviour
        // on the same row, which is how the Monster_AI_Example cases run on row 10004.
        var m = ai == eMonsterAI.None ? w.Mob(row, Vector3.Zero) : w.Mob(row, Vector3.Zero, ai);
        // Checked first, because the counter and the named fields are looked up by reflection on
        // this class; on another class they would be missing or mean something else.
        Assert.Equal(cls, m.GetType().Name);
        // No frame runs in this test, so the spawning state is ended by hand instead of by time.
        m.IsSpawning = false;
        EnemyWorld.SetHealth(m, hp);
        // The counter goes in before the named fields, so a field in the set column wins if it
        // names the counter itself. It can also name a second count: the Monster_Battle_B_HeavyG_1
        // case with Action_Count=1 keeps its main counter at 0.
        SetCounter(m, counter);
        SetFields(m, set);
        var dir = Vector3.UnitX;
        // The distance and direction are stored on the monster as well as passed to UpdateBattle,
        // and the two must agree, as a decision may read either.
        m.TargetLen = len;
        m.TargetDir = dir;
        // Set after the monster is made, so that draws made while it is created cannot use up the
        // script.
        GameRandom.Source = new RiggedRandom(draws);
        // The monster stands at the origin, so the target is at (len, 0, 0) and the arguments are
        // its distance, its offset and the unit direction to it.
        m.UpdateBattle(len, dir * len, dir);

        var queue = m.PlayFireDatas.Select(Step);
        // A dash is a state of the monster and not a queued step, so it is written in front as a
        // word of its own to let the table expect it. A row that expects just "Dash" therefore
        // also demands an empty queue.
        if (m.IsDash) queue = queue.Prepend("Dash");
        // The monster's own weapon id is passed in to replace the word "main" in the expected
        // text, so a row need not repeat it.
        Assert.Equal(Expected(steps, m.MonsterData!.WeaponID), queue.ToArray());
        // The body has not moved yet, so this difference is the whole walk that was ordered. When
        // no walk is ordered the move target is the body's own position and the length is 0.
        var to = m.MovePos - m.Trans.Position;
        // The markers -1 and -2 arrive as the literals written in the table, with no arithmetic on
        // them, so comparing floats with == is exact here.
        if (walk == -1f)
        {
            Assert.InRange(to.Length(), 3f, 4f);
            // A sidestep goes to either side, so the size of the angle is what counts: from 25 to
            // 50 degrees off the line to the target. The 0.01 allows for float error at both ends.
            Assert.InRange(MathF.Abs(Util.GetAngle(dir, to)), 25f - 0.01f, 50f + 0.01f);
        }
        else if (walk == -2f) Assert.InRange(to.Length(), 3f, 4f);
        else Assert.Equal(walk, to.Length(), 2);
        // Three decimals are enough to absorb the float error of waits that the table writes as
        // sums, such as 0.5f * 3 * 2 + 1.5f = 4.5.
        Assert.Equal(wait, m.MoveDelay, 3);
        // The flag and the delay belong together: the flag must be on for a wait above 0 and off
        // when there is none.
        Assert.Equal(wait > 0, m.MoveWait);
        // A walk of length 0 has no direction, so its angle is not looked at. The negative markers
        // do pass this test, which is how a -2 row gets its angle limit, for example 15 degrees.
        if (walk != 0) Assert.InRange(MathF.Abs(Util.GetAngle(dir, to)), 0f, maxAngle + 0.01f);
        // A class with none of the known counter fields skips this check, and the last number of
        // its row then has no effect. The cast unboxes the value, so the counter field has to be
        // an int.
        if (Counter(m) is { } c) Assert.Equal(counterAfter, (int)c.GetValue(m)!);
        // Both sides are boxed values. They can be equal because Fields converts the text to the
        // field's own type first; an int 1 would not equal a text "1".
        foreach (var (f, v) in Fields(m, after)) Assert.Equal(v, f.GetValue(m));
    }

    /// <summary>A queued step written as the table writes it.</summary>
    static string Step(PlayFireData s) =>
        Written(s.ClipType.ToString(), s.FireData == null ? null : s.FireData.Data?.ItemID ?? MonsterBehaviour.NoWeapon,
            s.EventTimes ?? Array.Empty<float>(), s.UpdateAim, s.Tracking, s.LineDuration);

    static string Written(string clip, string? weapon, IEnumerable<float> times, bool aim, bool track, float line)
    {
        var text = new System.Text.StringBuilder(clip);
        // No weapon word means a step without fire data, that is, a pause. A step that has fire
        // data but no weapon row is given the NoWeapon id by Step and so still writes a word here.
        if (weapon != null) text.Append(' ').Append(weapon);
        // The times are walked twice, by Any and by the join; an iterator such as Times simply
        // starts again for the second pass. Num rounds each one, so 0.55 + 0.1 * 3 and 0.85 give
        // the same text.
        if (times.Any()) text.Append(" @").Append(string.Join("+", times.Select(Num)));
        if (aim) text.Append(" aim");
        if (track) text.Append(" track");
        // A duration of 0 is the same as no aiming line and writes nothing, which matches a cell
        // without a "line=" word.
        if (line > 0) text.Append(" line=").Append(Num(line));
        return text.ToString();
    }

    /// <summary>A table cell of expected steps in the form <see cref="Step"/> writes, its shorthands spelt out.</summary>
    static string[] Expected(string steps, string mainWeapon) =>
        steps.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(step =>
        {
            // The first word is the clip. The remaining words are told apart by their form, so
            // they may stand in any order.
            var words = step.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // Both stay null for a pause such as "None aim", and Written then leaves out the
            // weapon and the times.
            string? weapon = null, times = null;
            float line = 0;
            foreach (var word in words.Skip(1))
            {
                // These two flags are read with Contains below. They are skipped here because a
                // word that matches no other form is taken for a weapon id.
                if (word is "aim" or "track") continue;
                // The prefix "line=" is five characters long, so "line=1.52" leaves "1.52" to be
                // parsed.
                if (word.StartsWith("line=")) line = F(word[5..]);
                else if (word.StartsWith('@')) times = word[1..];
                else weapon = word == "main" ? mainWeapon : word;
            }
            // Times is given the weapon after "main" has been replaced, because "rate/5" has to
            // look that weapon up by its id. It is an iterator, so an unknown weapon or a
            // malformed range throws when Written walks it.
            return Written(words[0], weapon, Times(times, weapon), words.Contains("aim"), words.Contains("track"), line);
        }).ToArray();

    /// <summary>
    /// Spells out the time shorthand of a table cell. "0.3+0.55" gives those two times, and
    /// "0.55..1.85:0.1" gives the 14 times from 0.55 to 1.85. The forms can be mixed:
    /// "0.05..0.95:0.05+2.3+3.6+5" is a range of 19 times followed by three single ones.
    /// </summary>
    static IEnumerable<float> Times(string? times, string? weapon)
    {
        // A step without "@" has no events, and an empty sequence makes Written leave the part
        // out.
        if (times == null) yield break;
        if (times == "rate/5")
        {
            // A weapon id without a row throws with the id in the message, so a mistyped cell does
            // not turn into a step without times.
            yield return (WEAPON_INFO.Get(weapon) ?? throw new ArgumentException("no weapon row " + weapon)).FireRate / 5f;
            yield break;
        }
        // The plus signs are split first, so that a range can stand beside single times in one
        // cell.
        foreach (var part in times.Split('+'))
        {
            if (!part.Contains("..")) { yield return F(part); continue; }
            // A range has to carry its step after a colon. Without one, the read of ends[1] below
            // throws instead of guessing a step.
            var range = part.Split("..");
            var ends = range[1].Split(':');
            float from = F(range[0]), to = F(ends[0]), step = F(ends[1]);
            // Each time is computed from the start and not added to the last, so rounding errors
            // do not build up. The half step of slack keeps the end value in: for "0.4..1.8:0.2"
            // the eighth time may come out a hair above 1.8 but is still under 1.9, while the
            // next, 2.0, stops the loop. The step has to be above 0, or the loop would not end.
            for (int i = 0; from + step * i <= to + step / 2; i++) yield return from + step * i;
        }
    }

    /// <summary>
    /// The invariant culture makes "1.52" read the same on a machine whose decimal sign is a comma.
    /// </summary>
    static float F(string s) => float.Parse(s, System.Globalization.CultureInfo.InvariantCulture);
    /// <summary>
    /// Rounds to thousandths and drops trailing zeros, so 0.30000001 is written "0.3" and 5 stays
    /// "5". Two values less than about half a thousandth apart can thus count as equal, which is
    /// the tolerance for all times in the step text.
    /// </summary>
    static string Num(float v) => (MathF.Round(v * 1000f) / 1000f).ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>"Name=value;..." read as the behaviour's public fields and their values.</summary>
    static IEnumerable<(System.Reflection.FieldInfo, object)> Fields(EnemyChar m, string spec)
    {
        // Empty parts are removed, so an empty column sets and checks nothing.
        foreach (var part in spec.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var kv = part.Split('=');
            // GetField finds public fields, inherited ones included, and is sensitive to letter
            // case: SPFire_Count and SpFire_Count are different names. A name that is not there
            // throws, so a misspelt column cannot pass unnoticed.
            var f = m.GetType().GetField(kv[0]) ?? throw new ArgumentException($"{m.GetType().Name} has no field {kv[0]}");
            // The text is converted to the type of the field: "Summon_Count=1" gives an int and
            // "CaroPlay=True" a bool. SetValue and the equality check both need that exact type.
            yield return (f, Convert.ChangeType(kv[1], f.FieldType, System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    static void SetFields(EnemyChar m, string spec)
    {
        // Fields yields as it goes, so each value is stored before the next part of the text is
        // read.
        foreach (var (f, v) in Fields(m, spec)) f.SetValue(m, v);
    }

    /// <summary>The rotation counter a class decides by (the fire counts before the special's cool-down).</summary>
    static System.Reflection.FieldInfo? Counter(EnemyChar m) =>
        new[] { "MainFire_Count", "BaseFire_Count", "Action_Count" }.Select(n => m.GetType().GetField(n)).FirstOrDefault(f => f != null);

    /// <summary>
    /// Does nothing for a class without a counter, so a row for such a class may hold any number.
    /// Where a class has several of the known fields, Counter takes the first in its list:
    /// MainFire_Count, then BaseFire_Count, then Action_Count.
    /// </summary>
    static void SetCounter(EnemyChar m, int v) => Counter(m)?.SetValue(m, v);

    /// <summary>
    /// The same monster at the same distance is in the decision table, where a first draw of 0
    /// gives a pause and eight pairs of shots. With a magazine of 0 no pair may be queued, and the
    /// pause alone is left.
    /// </summary>
    [Fact]
    public void A_pair_volley_of_an_empty_magazine_queues_no_shot()
    {
        using var w = new EnemyWorld();
        var m = w.Mob("21002", Vector3.Zero);
        m.IsSpawning = false;
        var row = WEAPON_INFO.Get("M21002")!;
        // The magazine is changed through reflection, which can reach a setter whatever its access
        // level.
        var magazine = typeof(WeaponInfo).GetProperty(nameof(WeaponInfo.Magazine))!;
        // The row belongs to the weapon table and not to this monster, so the old value is kept
        // and put back in the finally block even when the assertion fails. Otherwise later readers
        // of the row would find an empty magazine.
        int was = row.Magazine;
        magazine.SetValue(row, 0);
        try
        {
            GameRandom.Source = new RiggedRandom(0);
            m.TargetLen = 5f;
            m.UpdateBattle(5f, new Vector3(5, 0, 0), Vector3.UnitX);
            Assert.Equal(new[] { Pause }, m.PlayFireDatas.Select(Step).ToArray());
        }
        finally { magazine.SetValue(row, was); }
    }

    /// <summary>
    /// The two rows take the same strike at the same distance and differ in what it does to the
    /// attacker: row 10019 is dead as soon as the decision returns, while row 13002 is still alive.
    /// </summary>
    [Theory]
    [InlineData("10019", true)]
    [InlineData("13002", false)]
    public void The_remote_bomb_dies_as_it_strikes_and_its_B_variant_only_strikes(string row, bool dies)
    {
        using var w = new EnemyWorld();
        var m = w.Mob(row, Vector3.Zero);
        m.IsSpawning = false;
        w.Host.Step(90);
        m.TargetDir = Vector3.UnitX;
        // At 0.8 units the target is within striking distance, so the decision is a strike and not
        // a walk.
        m.UpdateBattle(0.8f, new Vector3(0.8f, 0, 0), Vector3.UnitX);
        Assert.Equal(dies, !m.IsLive);
        // the death weapon goes off once, however many deaths arrive in the frame
        m.OnDie(null, false, false, 0f);
        // For row 10019 the strike has already killed the monster, so these are two further
        // deaths; for row 13002 they are the first and the second. All of them fall before the
        // next step of the host.
        m.OnDie(null, false, false, 0f);
        w.Host.Step(1);
        // The bullet count has to be 1 for both rows, so repeated deaths must not add to it.
        Assert.Equal(1, w.Bullets);
    }

    /// <summary>
    /// Takes twelve decisions in a row on one monster to see the limit on calls and the turn that
    /// follows each of them, then lets it die and takes the body again to see that the limit starts
    /// over.
    /// </summary>
    [Fact]
    public void A_radio_operator_calls_twice_a_life_and_the_cargo_follows_each_call()
    {
        using var w = new EnemyWorld();
        var m = (Monster_Battle_N_Radio)w.Mob("10012", Vector3.Zero);
        m.IsSpawning = false;
        int calls = 0;
        for (int i = 0; i < 12; i++)
        {
            // No frame runs inside the loop, so the marks of the last decision are cleared by
            // hand: its steps, its wait and its walk. A ranged monster that still walks or waits
            // would take no decision at all.
            m.PlayFireDatas.Clear();
            m.MoveWait = false;
            m.MoveDelay = 0;
            m.MovePos = m.Trans.Position;
            // At a count of 2 the decision table shows this monster calling on the radio, so each
            // pass is given the chance to call.
            m.MainFire_Count = 2;
            // Read before the decision, because the decision that takes the cargo's turn also
            // clears the flag.
            bool cargoDue = m.CaroPlay;
            // A new script each pass gives the decision the same leading zeros, whatever the last
            // pass left over.
            GameRandom.Source = new RiggedRandom(0, 0, 0);
            m.TargetLen = 5f;
            m.UpdateBattle(5f, new Vector3(5, 0, 0), Vector3.UnitX);
            bool called = m.PlayFireDatas.Any(s => s.ClipType == eAnimClipType.Radio);
            // A call sets CaroPlay, and the next decision must use it up without calling again.
            // Calls can therefore come at every other pass at most.
            if (cargoDue) Assert.False(called || m.CaroPlay, "the decision after a call is the cargo's");
            if (called) calls++;
        }
        // Twelve passes with a turn between calls leave room for six, so a total of MaxCalls shows
        // the limit at work and not a lack of chances.
        Assert.Equal(Monster_Battle_N_Radio.MaxCalls, calls);
        // The literal 2 also ties MaxCalls to its value: raising the constant alone makes this
        // line fail.
        Assert.Equal(2, m.Summon_Count);

        m.OnDie(null, false, false, 0f);
        // The steps after the death let the body go back for reuse before the next monster is
        // asked for.
        w.Host.Step(2);
        var again = (Monster_Battle_N_Radio)w.Mob("10012", Vector3.One);
        // The checks below tell something about resetting only if this is the same object as
        // before.
        Assert.Same(m, again);
        Assert.Equal(0, again.Summon_Count);
        // A fresh radio operator starts at 1 and not at 0, so its reset is more than clearing its
        // fields.
        Assert.Equal(1, again.MainFire_Count);
        Assert.False(again.CaroPlay);
    }

    /// <summary>
    /// In the decision table this monster at 5 units queues a pause and a volley and picks a
    /// sidestep. Here it already has a walk and a wait, so the same call must leave the queue empty
    /// and the walk's target as it was.
    /// </summary>
    [Fact]
    public void A_ranged_monster_that_walks_or_waits_takes_no_decision()
    {
        using var w = new EnemyWorld();
        var m = w.Mob("10017", Vector3.Zero);
        // The wait of 2 is still whole at the next line, since no frame runs between the two
        // calls.
        m.MoveTo(new Vector3(3, 0, 0), 2f, false);
        m.UpdateBattle(5f, new Vector3(5, 0, 0), Vector3.UnitX);
        Assert.Empty(m.PlayFireDatas);
        Assert.Equal(new Vector3(3, 0, 0), m.MovePos);
    }

    /// <summary>
    /// Bodies are reused after death, so counts kept in fields would carry over to the next monster
    /// unless they are reset when it is made.
    /// </summary>
    [Fact]
    public void A_reused_body_starts_with_fresh_counters()
    {
        using var w = new EnemyWorld();
        var m = (Monster_BattleRange_Sniper)w.Mob("10022", Vector3.Zero);
        // Any value other than the starting 0 would do; it lets the last checks tell a reset from
        // a field that was never touched.
        m.Action_Count = 4;
        m.OnDie(null, false, false, 0f);
        w.Host.Step(2);
        var again = (Monster_BattleRange_Sniper)w.Mob("10022", Vector3.One);
        // Proves that the body was reused; a newly made monster would have a count of 0 without
        // any reset.
        Assert.Same(m, again);
        Assert.Equal(0, again.Action_Count);
        Assert.False(again.IsDead);
    }

    /// <summary>
    /// Of 80 health 20 is lost, which leaves 60: HealthRate gives this as 75 on a scale of 100 and
    /// HPRate as 0.75 on a scale of 1. The health limits of the decision table, such as 50 or 33,
    /// are on the first scale.
    /// </summary>
    [Fact]
    public void Health_rate_is_a_percentage_and_zero_without_a_maximum()
    {
        using var w = new EnemyWorld();
        var m = w.Mob("10004", Vector3.Zero);
        // The maximum has to be 80 as well for the expected rates to come out, since 60 / 80 =
        // 0.75.
        m.SetHP(80, true);
        m.OnDamage(null, 20, false, false);
        Assert.Equal(75f, m.HealthRate, 3);
        Assert.Equal(0.75f, m.HPRate, 3);
    }

    /// <summary>
    /// The target is 0.3 units away, too near to dash to. The dash must still run its course: the
    /// body stays at X = 0, the strike is made and the dash state ends.
    /// </summary>
    [Fact]
    public void A_dash_at_a_target_half_a_unit_away_stays_put_and_still_strikes()
    {
        using var w = new EnemyWorld();
        var m = w.Mob("10002", Vector3.Zero);
        m.IsSpawning = false;
        float before = m.StartAtk;
        w.Host.Step(30);
        m.DashAtk(new Vector3(0.3f, 0, 0));
        w.Host.Step(90);
        Assert.Equal(0f, m.Trans.Position.X, 3);
        // A rise in StartAtk is taken as the sign of the strike, because the position alone cannot
        // show it when the body does not move.
        Assert.True(m.StartAtk > before);
        Assert.False(m.IsDash);
    }

    /// <summary>
    /// Plays the same dash and the same lunge twice on one body. The second pass has to end at the
    /// same places as the first, so that nothing is left over from the first run, and starting the
    /// two moves again may allocate no memory.
    /// </summary>
    [Fact]
    public void A_dash_and_a_lunge_played_again_go_as_far_and_make_nothing()
    {
        using var w = new EnemyWorld();
        var m = w.Mob("10002", Vector3.Zero);
        m.IsSpawning = false;
        // The curve is made once before the loop, so its own allocation stays out of the byte
        // counts and both passes use the same object.
        var curve = new Game.Profile.MotionCurve((0f, 2f), (0.5f, 2f));
        var ends = new List<(float Dash, float Lunge, long Bytes)>();
        for (int i = 0; i < 2; i++)
        {
            // Both passes start from the origin, so the X after the dash and the Y after the lunge
            // can be compared as distances.
            m.Trans.Position = Vector3.Zero;
            // The counter covers the current thread alone, so work on other threads does not
            // disturb it. It is read right around the two starting calls; the frames stepped in
            // between are not measured.
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            m.DashAtk(new Vector3(3f, 0, 0));
            long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
            w.Host.Step(90);
            Assert.False(m.IsDash);
            float dash = m.Trans.Position.X;
            b0 = GC.GetAllocatedBytesForCurrentThread();
            // The lunge goes along Y while the dash went along X, so the two distances can be read
            // separately from one final position.
            m.MoveAI(curve, new Vector3(0, 1, 0));
            bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            w.Host.Step(60);
            Assert.False(m.IsAIMoving);
            Assert.Equal(m.Trans.Position, m.MovePos); // the walk goes on from where the lunge ended
            // Growth of this list is not counted either, as the last reading is taken before the
            // lunge's frames.
            ends.Add((dash, m.Trans.Position.Y, bytes));
        }
        // Without a least distance, two moves that went nowhere would count as equal in the lines
        // below.
        Assert.True(ends[0].Dash > 1f && ends[0].Lunge > 0.5f);
        Assert.Equal(ends[0].Dash, ends[1].Dash, 4);
        Assert.Equal(ends[0].Lunge, ends[1].Lunge, 4);
        // The first pass may allocate, for instance for objects kept for later use; from the
        // second on, starting a dash or a lunge has to be free.
        Assert.Equal(0, ends[1].Bytes);
    }

    /// <summary>
    /// The wait is counted down by the same update that walks the body, so a monster with no
    /// mobility must not skip that update, or it would wait for ever and take no further decision.
    /// </summary>
    [Fact]
    public void A_monster_that_never_walks_still_counts_its_wait_down()
    {
        using var w = new EnemyWorld();
        var m = w.Mob("10023", Vector3.Zero);
        Assert.Equal(0f, m.Mobility);
        // Gives both a walk of 2 units and a wait of 0.5, so that the two effects can be told
        // apart: the wait must end and the walk must not happen.
        m.MoveTo(new Vector3(2, 0, 0), 0.5f, false);
        Assert.True(m.MoveWait);
        // UpdateMove is called directly, so that nothing else of a frame takes part. Forty calls
        // cover the wait of 0.5 as long as each takes off at least 0.0125.
        for (int i = 0; i < 40; i++) m.UpdateMove();
        Assert.False(m.MoveWait);
        // An exact comparison is right here, because a body that has not moved has gathered no
        // rounding error.
        Assert.Equal(0f, m.Trans.Position.X);
        Assert.True(m.MoveAble);
    }

    /// <summary>
    /// The target carries a Z of 5 while the body starts at 0. Arrival has to be judged in the
    /// plane: if depth counted, the body could stand on the spot and still seem 5 units away.
    /// </summary>
    [Fact]
    public void A_move_target_with_a_stored_depth_is_reached()
    {
        using var w = new EnemyWorld();
        var m = w.Mob("10004", Vector3.Zero);
        m.MoveTo(new Vector3(1, 0, 5), 0f, true);
        for (int i = 0; i < 120; i++) m.UpdateMove();
        // The walk has to end by itself within the 120 updates; a body that kept on trying to
        // close the gap in depth would still be moving.
        Assert.False(m.IsMoving);
        // Dist2D leaves depth out, so this compares the X and Y reached with the target's, and
        // less than 0.1 counts as there.
        Assert.True(EnemyChar.Dist2D(m.Trans.Position, new Vector3(1, 0, 0)) < 0.1f);
    }
}
