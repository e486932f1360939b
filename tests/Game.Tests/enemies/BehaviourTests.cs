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
    readonly Queue<int> ints;
    readonly SystemRandomSource rest = new(11);
    public RiggedRandom(params int[] ints) { this.ints = new Queue<int>(ints); }
    public float Value01() => rest.Value01();
    public int Next(int min, int max) => ints.Count > 0 ? Math.Clamp(ints.Dequeue(), min, max - 1) : rest.Next(min, max);
}

public class BehaviourTests
{
    public static IEnumerable<object[]> Decisions() => new[]
    {
        // row, class, distance, counter before, scripted int draws, steps queued (clips; "Dash" first when a dash attack
        // started), walk length (-1: a sidestep of 3 to 4, -2: a walk of 3 to 4 toward the target), wait, max |angle|,
        // counter after; then health, fields set before and fields expected after ("Name=value;..."), and the
        // behaviour to put on the row when it is not the row's own
        C("10004", "Monster_BattleMelee", 0.8f, 0, new int[0], "", 0f, 0f, 0f, 0),
        C("10004", "Monster_BattleMelee", 1.75f, 0, new int[0], "", 1.45f, 0f, 0f, 0),
        C("10004", "Monster_BattleMelee", 4f, 0, new[] { 50 }, "", 3.7f, 0f, 50f, 0),
        C("10004", "Monster_BattleMelee", 4f, 0, new[] { 5 }, "Stun,Fire_Run_Dmg", 3.7f, 0.9f, 50f, 0),
        C("10004", "Monster_BattleMelee", 6.5f, 0, new int[0], "", 3.5f, 0f, 15f, 0),
        C("10004", "Monster_BattleMelee", 12f, 0, new int[0], "", 5f, 0f, 30f, 0),
        C("10024", "Monster_BattleMelee_U", 0.9f, 0, new int[0], "Atk", 0f, 0f, 0f, 0),
        C("10002", "Monster_BattleMelee_DashAtk", 3f, 0, new[] { 50, 5 }, "Action_1", 2.7f, 1.667f, 50f, 7),
        C("10002", "Monster_BattleMelee_DashAtk", 3f, 2, new[] { 50 }, "", 2.7f, 0f, 50f, 1),
        C("10017", "Monster_BattleRange", 5f, 0, new[] { 0 }, "None,Atk,Atk,Atk", -1f, 1f + 0.4f * 3, 50f, 0),
        C("10017", "Monster_BattleRange", 10f, 0, new int[0], "", 4f, 0f, 10f, 0),
        C("10017", "Monster_BattleRange", 10.01f, 0, new int[0], "", 1.01f, 0f, 30f, 0),
        C("10021", "Monster_BattleRange_Reload", 5f, 0, new[] { 1 }, "None,Atk,Atk,Atk,Atk,Atk,Atk,Reload", -1f, 1.75f + 0.25f * 6, 50f, 0),
        C("10022", "Monster_BattleRange_Sniper", 6f, 0, new[] { 0, 10 }, "Action_1,None,Atk,Reload", -1f, 4.3f + 1.2f, 50f, 3),
        C("10022", "Monster_BattleRange_Sniper", 6f, 0, new[] { 0, 30 }, "None,Atk,Reload", -1f, 2.5f + 1.2f, 50f, -1),
        C("10023", "Monster_Dummy", 20f, 0, new int[0], "None,Atk,Atk,Atk,Atk", 0f, 0f, 0f, 0),
        C("10006", "Monster_Idle", 2f, 0, new int[0], "", 0f, 0f, 0f, 0),
        // ranged sidestep-volley: the goblin's spread shot comes when a pick of 0..2 is below its fire count
        C("10003", "Monster_Battle_N_Goblin", 5f, 1, new[] { 0, 0 }, "None,Atk_1", -1f, 1.5f, 50f, 0),
        C("10003", "Monster_Battle_N_Goblin", 5f, 1, new[] { 1, 0 }, "None,Atk,Atk,Atk", -1f, 1f + 0.45f * 3, 50f, 2),
        C("10003", "Monster_Battle_N_Goblin", 5f, 0, new[] { 0, 0 }, "None,Atk,Atk,Atk", -1f, 1f + 0.45f * 3, 50f, 1),
        C("30001", "Monster_Battle_E_Gunner", 5f, 1, new[] { 0 }, "None,Atk,Atk,Atk,Atk,Atk,Atk,Reload", -1f, 1.75f + 0.25f * 6, 50f, 2),
        C("30001", "Monster_Battle_E_Gunner", 5f, 2, new[] { 0 }, "None,Throw", -1f, 1.5f, 50f, 0),
        C("10020", "Monster_Battle_N_Destroyer", 5f, 2, new[] { 10, 0 }, "None,Throw", -1f, 1f, 50f, 0),
        C("10020", "Monster_Battle_N_Destroyer", 5f, 1, new[] { 0 }, "None,Atk,Reload", -1f, 2f, 50f, 2),
        C("11006", "Monster_Battle_N_Bazooka_U", 5f, 0, new[] { 0, 0 }, "None,Atk,Reload", -1f, 2.5f + 1.2f, 50f, -1),
        C("10015", "Monster_Battle_N_Bazooka", 5f, 0, new[] { 0, 0 }, "Action_1,None,Atk,Reload", -1f, 4.3f + 1.2f, 50f, 3),
        // melee bands: the ogre's leap from the straight band; its _U variant never leaps
        C("10016", "Monster_Battle_N_ColaOgre", 1.5f, 0, new[] { 5 }, "Action_4", 1.2f, 1.667f, 0f, 5),
        C("11005", "Monster_Battle_N_ColaOgre_U", 1.5f, 0, new[] { 5 }, "", 1.2f, 0f, 0f, -1),
        C("10016", "Monster_Battle_N_ColaOgre", 3f, 0, new[] { 50, 10 }, "Atk_2", 0f, 0f, 0f, 0),
        C("10013", "Monster_Battle_N_Butcher", 3f, 1, new[] { 50, 5 }, "Atk_1", 2.7f, 0f, 50f, 0),
        C("10001", "Monster_Battle_N_Boar", 3f, 0, new[] { 5 }, "Action_1", 2.7f, 1.667f, 50f, 7),
        C("10018", "Monster_Battle_N_BoarBomb", 12f, 0, new int[0], "", 5f, 0f, 30f, 0),
        // lunges: the mushroom hops at once up close, then lets a decision pass
        C("10005", "Monster_Battle_N_Mushroom", 1.2f, 0, new[] { 99 }, "Atk_1", 0f, 0f, 0f, 2),
        C("10005", "Monster_Battle_N_Mushroom", 1.2f, 2, new[] { 0 }, "", 0f, 0f, 0f, 1),
        C("10009", "Monster_Battle_N_Yeti", 3f, 0, new[] { 50, 5 }, "Atk_1", 0f, 0f, 0f, 0),
        C("30051", "Monster_Battle_E_Yeti", 3f, 3, new int[0], "None,Atk_2", 2.7f, 3.5f, 50f, 0),
        C("30051", "Monster_Battle_E_Yeti", 1f, 0, new[] { 50 }, "Atk,None", 0f, 0f, 0f, 1),
        // the radio operator's call: it stands 5.25 s under its casting bar
        C("10012", "Monster_Battle_N_Radio", 5f, 2, new[] { 0, 1 }, "None,Radio", 0f, 5.25f, 0f, 0),
        C("10012", "Monster_Battle_N_Radio", 5f, 1, new[] { 0 }, "None,Throw", -1f, 1.5f, 50f, 2),
        // walk-in stomps
        C("30061", "Monster_Battle_E_OrcTank", 5f, 0, new int[0], "None,Atk,None,Atk,None,Fall_End,Fall_End,Fall_End,Atk_1", -2f, 4f, 15f, 0),
        // every other branch, so that a shared step cannot drop one silently
        C("10024", "Monster_BattleMelee_U", 3f, 0, new[] { 5 }, "", 2.7f, 0f, 50f, 0),
        C("10002", "Monster_BattleMelee_DashAtk", 3f, 0, new[] { 5 }, "Dash", 0f, 0f, 0f, 0),
        C("11004", "Monster_BattleRange_Sniper_U", 6f, 0, new[] { 0, 0 }, "None,Atk,Reload", -1f, 2.5f + 1.2f, 50f, -1),
        // the example: the dash (with its bomb) takes the feint's place
        C("10004", "Monster_AI_Example", 3f, 0, new[] { 50, 5 }, "", 2.7f, 0f, 50f, 0, ai: eMonsterAI.AI_Example),
        C("10004", "Monster_AI_Example", 3f, 0, new[] { 5 }, "Dash", 0f, 0f, 0f, 0, ai: eMonsterAI.AI_Example),
        C("10004", "Monster_AI_Example", 0.8f, 0, new int[0], "", 0f, 0f, 0f, 0, ai: eMonsterAI.AI_Example),
        C("10015", "Monster_Battle_N_Bazooka", 5f, 0, new[] { 0, 30 }, "None,Atk,Reload", -1f, 2.5f + 1.2f, 50f, -1),
        C("10015", "Monster_Battle_N_Bazooka", 5f, 2, new[] { 0 }, "None,Atk,Reload", -1f, 2.5f + 1.2f, 50f, 1),
        C("10015", "Monster_Battle_N_Bazooka", 8f, 0, new int[0], "", 2f, 0f, 10f, 0),
        C("10007", "Monster_Battle_N_Cactus", 5f, 0, new[] { 10, 0 }, "None,Atk,Action_1", -1f, 0.6f + 2.3f, 50f, 3),
        C("10007", "Monster_Battle_N_Cactus", 5f, 1, new[] { 0 }, "None,Atk", -1f, 0.6f + 1f, 50f, 0),
        C("10014", "Monster_Battle_N_Gunner", 5f, 0, new[] { 0, 10, 0 }, "Action_1,None,Atk,Atk,Atk,Atk,Atk,Reload", -1f, 3.55f + 1.5f, 50f, 3),
        C("10014", "Monster_Battle_N_Gunner", 5f, 0, new[] { 0, 10, 1 }, "Action_2,None,Atk,Atk,Atk,Atk,Atk,Reload", -1f, 3.55f + 1.5f, 50f, 3),
        C("10014", "Monster_Battle_N_Gunner", 5f, 2, new[] { 0 }, "None,Atk,Atk,Atk,Atk,Atk,Reload", -1f, 1.75f + 1.5f, 50f, 1),
        C("11003", "Monster_Battle_N_Gunner_U", 5f, 0, new[] { 0, 10 }, "None,Atk,Atk,Atk,Atk,Atk,Reload", -1f, 1.75f + 1.5f, 50f, -1),
        // the supply troopers aim a quarter second before the volley after the special too
        C("10011", "Monster_Battle_N_Supply", 5f, 0, new[] { 5, 0 }, "Action_1,None,Atk,Atk,Atk,Atk,Reload", -1f, 1.4f + 3.75f, 50f, 4),
        C("10011", "Monster_Battle_N_Supply", 5f, 2, new[] { 0 }, "None,Atk,Atk,Atk,Atk,Reload", -1f, 1.4f + 1.75f, 50f, 1),
        C("10011", "Monster_Battle_N_Supply", 12f, 0, new int[0], "", 3f, 0f, 30f, 0),
        C("30011", "Monster_Battle_E_Supply", 5f, 2, new[] { 5, 0 }, "Action_1,None,Atk,Atk,Atk,Atk,Atk,Reload", -1f, 1.5f + 3.75f, 50f, 3, after: "Action_Count=4"),
        C("30011", "Monster_Battle_E_Supply", 5f, 0, new[] { 50, 0 }, "None,Atk,Atk,Atk,Atk,Atk,Reload", -1f, 1.5f + 1.75f, 50f, 1, after: "Action_Count=-1"),
        C("30011", "Monster_Battle_E_Supply", 5f, 3, new[] { 0 }, "None,Atk_1", -1f, 1.5f, 50f, 0),
        C("10001", "Monster_Battle_N_Boar", 3f, 2, new int[0], "", 2.7f, 0f, 50f, 1),
        C("10013", "Monster_Battle_N_Butcher", 0.8f, 0, new int[0], "Atk", 0f, 0f, 0f, 0),
        C("10013", "Monster_Battle_N_Butcher", 1.2f, 0, new[] { 5 }, "Action_3", 0.9f, 2f, 0f, 5),
        C("10013", "Monster_Battle_N_Butcher", 1.5f, 1, new int[0], "", 1.2f, 0f, 0f, 0),
        C("10013", "Monster_Battle_N_Butcher", 3f, 1, new[] { 5 }, "Dash", 0f, 0f, 0f, 0),
        C("10013", "Monster_Battle_N_Butcher", 3f, 0, new[] { 50, 5 }, "Action_3", 2.7f, 2f, 50f, 5),
        C("11002", "Monster_Battle_N_Butcher_U", 3f, 0, new[] { 50, 5, 50 }, "", 2.7f, 0f, 50f, -1),
        C("10016", "Monster_Battle_N_ColaOgre", 0.8f, 0, new int[0], "Atk", 0f, 0f, 0f, 0),
        C("10016", "Monster_Battle_N_ColaOgre", 3f, 0, new[] { 5 }, "Dash", 0f, 0f, 0f, 0),
        C("10016", "Monster_Battle_N_ColaOgre", 3f, 0, new[] { 50, 50, 5 }, "Action_4", 2.7f, 1.667f, 50f, 5),
        C("10016", "Monster_Battle_N_ColaOgre", 3f, 2, new[] { 50, 50 }, "", 2.7f, 0f, 50f, 1),
        C("10019", "Monster_Battle_N_RemoteBomb", 3f, 0, new int[0], "", 2.7f, 0f, 50f, -1),
        C("10005", "Monster_Battle_N_Mushroom", 2f, 0, new[] { 10 }, "Atk_1", 0.6f, 0f, 0f, 2),
        C("10005", "Monster_Battle_N_Mushroom", 3f, 0, new[] { 10 }, "Atk_1", 2.7f, 0f, 50f, 2),
        C("10005", "Monster_Battle_N_Mushroom", 6f, 1, new int[0], "", 3f, 0f, 15f, 1),
        C("10009", "Monster_Battle_N_Yeti", 0.8f, 0, new int[0], "Atk", 0f, 0f, 0f, 0),
        C("10009", "Monster_Battle_N_Yeti", 3f, 0, new[] { 5 }, "Dash", 0f, 0f, 0f, 0),
        C("10009", "Monster_Battle_N_Yeti", 1.5f, 0, new[] { 50, 50 }, "", 1.2f, 0f, 0f, 0),
        C("10009", "Monster_Battle_N_Yeti", 3f, 0, new[] { 50, 50 }, "", 2.7f, 0f, 50f, 0),
        C("10010", "Monster_Battle_N_Ice", 5f, 0, new[] { 10, 0 }, "None,Atk_1", -1f, 1f + 0.8f, 50f, 0),
        C("10010", "Monster_Battle_N_Ice", 5f, 0, new[] { 60, 1 }, "Atk_3,None,Atk_1", 0f, 0f, 0f, 0, after: "Rand_1=1"),
        C("10010", "Monster_Battle_N_Ice", 8f, 0, new[] { 10 }, "Atk_3", 0f, 0f, 0f, 0),
        C("10010", "Monster_Battle_N_Ice", 8f, 0, new[] { 60 }, "", 2f, 0f, 10f, 0),
        C("10010", "Monster_Battle_N_Ice", 12f, 0, new int[0], "", 3f, 0f, 30f, 0),
        C("30051", "Monster_Battle_E_Yeti", 1f, 0, new[] { 10 }, "Atk_1,None", 0f, 0f, 0f, 1),
        C("30051", "Monster_Battle_E_Yeti", 8f, 0, new[] { 10 }, "Atk_1", 0f, 0f, 0f, 0),
        C("30051", "Monster_Battle_E_Yeti", 8f, 0, new[] { 60 }, "", 5f, 0f, 15f, 0),
        C("30051", "Monster_Battle_E_Yeti", 12f, 0, new int[0], "", 5f, 0f, 30f, 0),
        C("30081", "Monster_Battle_E_Bazooka", 5f, 0, new[] { 0, 0 }, "None,Atk,Reload", -1f, 3f, 50f, 1),
        C("30081", "Monster_Battle_E_Bazooka", 5f, 1, new[] { 0, 0 }, "None,Atk_2,Reload", -1f, 3.5f, 50f, 0),
        C("30081", "Monster_Battle_E_Bazooka", 5f, 1, new[] { 0, 1 }, "None,Atk,Reload", -1f, 3f, 50f, 2),
        C("30071", "Monster_Battle_E_Destroyer", 5f, 1, new[] { 0, 0 }, "None,Throw", -1f, 1.75f, 50f, 0),
        C("30071", "Monster_Battle_E_Destroyer", 5f, 1, new[] { 0, 1 }, "None,Atk,None,Atk,Reload", -1f, 3.5f, 50f, 2),
        C("30021", "Monster_Battle_E_Goblin", 5f, 0, new[] { 0 }, "None,Atk,Atk,Atk,Atk,Atk", -1f, 1f + 1.5f, 50f, 0),
        // radio callers: grenades by distance, at most two calls, and the cargo's turn after a call at any distance
        C("30091", "Monster_Battle_E_Radio", 6f, 1, new[] { 0 }, "None,Throw", -1f, 1.5f, 50f, 2),
        C("30091", "Monster_Battle_E_Radio", 5f, 2, new[] { 0, 2 }, "None,Radio", 0f, 5.25f, 0f, 0, after: "CaroPlay=True;Summon_Count=1;Rand_1=2"),
        C("10012", "Monster_Battle_N_Radio", 5f, 2, new[] { 0 }, "None,Throw", -1f, 1.5f, 50f, 3, set: "Summon_Count=2"),
        C("10012", "Monster_Battle_N_Radio", 12f, 2, new[] { 0 }, "", -1f, 0f, 50f, 2, set: "CaroPlay=True", after: "CaroPlay=False"),
        C("10012", "Monster_Battle_N_Radio", 12f, 2, new int[0], "", 3f, 0f, 30f, 2),
        // bosses
        C("21009", "Monster_Battle_B_Bazooka", 5f, 0, new[] { 0 }, "None,Atk,Reload", -1f, 3f, 50f, 1),
        C("21009", "Monster_Battle_B_Bazooka", 5f, 1, new[] { 10, 10, 0 }, "None,Atk_2,Atk,Atk,Atk,Atk,Atk,Reload", -1f, 6.3f, 50f, 0),
        C("21009", "Monster_Battle_B_Bazooka", 5f, 1, new[] { 10, 60, 0 }, "None,Atk_2,Reload", -1f, 3.5f, 50f, 0),
        C("21009", "Monster_Battle_B_Bazooka", 5f, 0, new[] { 0 }, "None,Action_1,Atk_2,Reload", -1f, 6f, 50f, 0, hp: 30f, after: "SPFire_Count=1"),
        C("21009", "Monster_Battle_B_Bazooka", 5f, 0, new[] { 0 }, "None,Atk,Reload", -1f, 3f, 50f, 1, hp: 30f, set: "SPFire_Count=1"),
        C("21009", "Monster_Battle_B_Bazooka", 8f, 0, new int[0], "", 2f, 0f, 10f, 0),
        C("21003", "Monster_Battle_B_Cactus", 5f, 0, new[] { 0, 0 }, "None,Atk", -1f, 1.75f, 50f, 1),
        C("21003", "Monster_Battle_B_Cactus", 5f, 2, new[] { 0, 10, 1 }, "None,Atk_2", -1f, 5f, 50f, 0),
        C("21003", "Monster_Battle_B_Cactus", 5f, 2, new[] { 0, 10, 0 }, "None,Atk_1", -1f, 5f, 50f, 0),
        C("21006", "Monster_Battle_B_ColaOgre", 5f, 0, new[] { 1 }, "Atk,None", 1.25f, 0f, 50f, 1),
        C("21006", "Monster_Battle_B_ColaOgre", 3f, 2, new[] { 1, 10 }, "Atk_1,None", 0f, 0f, 0f, 0),
        C("21006", "Monster_Battle_B_ColaOgre", 3f, 2, new[] { 1, 60 }, "Atk_2,None", 0f, 0f, 0f, 0),
        C("21006", "Monster_Battle_B_ColaOgre", 8f, 0, new int[0], "", 4f, 0f, 15f, 0),
        C("21006", "Monster_Battle_B_ColaOgre", 12f, 0, new int[0], "", 4f, 0f, 30f, 0),
        C("21008", "Monster_Battle_B_Destroyer", 5f, 1, new[] { 0 }, "None,Atk,None,Atk,None,Reload,Atk", -1f, 5.5f, 50f, 2),
        C("21008", "Monster_Battle_B_Destroyer", 5f, 2, new[] { 0 }, "None,Throw", -1f, 1.75f, 50f, 0),
        C("21010", "Monster_Battle_B_General", 5f, 0, new[] { 0 }, "None,Atk,Atk,Atk,Atk,Atk,Atk", -1f, 1.5f + 1.2f, 50f, 0),
        C("21010", "Monster_Battle_B_General", 5f, 0, new[] { 0 }, "None,Reload,Reload,Reload,Atk", -1f, 5f + 0.08f, 50f, 0, hp: 30f, after: "Fire_1_Count=1"),
        C("21002", "Monster_Battle_B_General_1", 12f, 0, new[] { 0 }, "", -1f, 0f, 50f, 0, set: "CaroPlay=True", after: "CaroPlay=False"),
        C("21002", "Monster_Battle_B_General_1", 5f, 0, new[] { 10 }, "None,Radio", 0f, 2.15f, 0f, 0, hp: 66f, after: "CaroPlay=True;Summon_Count=1"),
        C("21002", "Monster_Battle_B_General_1", 5f, 0, new[] { 0 }, "None," + Repeat("Atk,Atk_R", 8), -1f, 0.5f * 3 * 2 + 1.5f, 50f, 1),
        C("21002", "Monster_Battle_B_General_1", 5f, 1, new[] { 0 }, "None,Atk,Atk,Atk,Atk_R,Atk_R,Atk_R", -1f, 0.5f * 3 * 2 + 1.5f, 50f, 0, hp: 50f, set: "Summon_Count=1"),
        C("21002", "Monster_Battle_B_General_1", 5f, 0, new[] { 0 }, "None,Reload,Reload,Reload," + Repeat("Atk,Atk_R", 25), -1f, 5f + 0.08f * 2 * 25, 50f, 0, hp: 33f, set: "Summon_Count=1", after: "Fire_2_Count=1"),
        C("20001", "Monster_Battle_B_HeavyG", 5f, 0, new[] { 0 }, "None," + Repeat("Atk", 10), -1f, 1.5f + 1.5f, 50f, 0),
        C("20001", "Monster_Battle_B_HeavyG", 5f, 0, new[] { 0 }, "None,Reload," + Repeat("Atk", 24), -1f, 2.5f + 0.08f * 24, 50f, 1, hp: 35f),
        C("20001", "Monster_Battle_B_HeavyG", 5f, 1, new[] { 0 }, "None," + Repeat("Atk", 24) + ",Reload", -1f, 2.5f + 0.08f * 24, 50f, 1, hp: 35f),
        C("21001", "Monster_Battle_B_HeavyG_1", 5f, 0, new[] { 50, 0 }, "None," + Repeat("Atk", 10), -1f, 1.5f + 1.4f, 50f, 1),
        C("21001", "Monster_Battle_B_HeavyG_1", 5f, 1, new[] { 10 }, "Atk_1,None," + Repeat("Atk", 10), 0f, 0f, 0f, 2),
        C("21001", "Monster_Battle_B_HeavyG_1", 5f, 2, new[] { 0 }, "None,Atk_2,Atk_2,Atk_2,Atk_2", -1f, 1.5f + 2.4f, 50f, 0),
        C("21001", "Monster_Battle_B_HeavyG_1", 5f, 0, new[] { 0 }, "None,Reload," + Repeat("Atk", 30), -1f, 3f + 0.07f * 30, 50f, 0, hp: 35f, after: "Action_Count=1"),
        C("21001", "Monster_Battle_B_HeavyG_1", 5f, 0, new[] { 50, 0 }, "None," + Repeat("Atk", 30), -1f, 1.75f + 0.07f * 30, 50f, 0, hp: 35f, set: "Action_Count=1"),
        C("20006", "Monster_Battle_B_LichKing", 5f, 0, new[] { 0, 10 }, "None,Atk_1", -1f, 7.5f, 50f, 0, after: "Summon_Count=1"),
        C("20006", "Monster_Battle_B_LichKing", 5f, 0, new[] { 0 }, "None,Atk_2", -1f, 13f, 50f, 0, hp: 75f, set: "Summon_Count=1", after: "SpFire_Count=1"),
        C("20006", "Monster_Battle_B_LichKing", 5f, 0, new[] { 0, 10 }, "None,Atk_1", -1f, 7.5f, 50f, 0, hp: 50f, set: "Summon_Count=1;SpFire_Count=1", after: "Summon_Count=2"),
        C("20006", "Monster_Battle_B_LichKing", 5f, 0, new[] { 0 }, "None,Atk_2", -1f, 13f, 50f, 0, hp: 25f, set: "Summon_Count=2;SpFire_Count=1", after: "SpFire_Count=2"),
        C("20006", "Monster_Battle_B_LichKing", 5f, 0, new[] { 0 }, "None,Atk,None,Atk,None,Atk", -1f, 8f, 50f, 1, set: "Summon_Count=1"),
        C("20006", "Monster_Battle_B_LichKing", 5f, 1, new[] { 0 }, "None,Atk_4", -1f, 5f, 50f, 0, set: "Summon_Count=1;Fire_1_Count=2", after: "Fire_1_Count=0;Fire_3_Count=1"),
        C("20006", "Monster_Battle_B_LichKing", 5f, 1, new[] { 0 }, "None,Atk_3", -1f, 5f, 50f, 0, set: "Summon_Count=1;Fire_3_Count=2", after: "Fire_1_Count=1;Fire_3_Count=0"),
        C("20006", "Monster_Battle_B_LichKing", 5f, 1, new[] { 0, 60 }, "None,Atk_3", -1f, 5f, 50f, 0, set: "Summon_Count=1", after: "Fire_1_Count=1"),
        C("20005", "Monster_Battle_B_Necro", 5f, 0, new[] { 0, 10 }, "None,Atk_1", -1f, 3.5f, 50f, 0, after: "Summon_Count=1"),
        C("20005", "Monster_Battle_B_Necro", 5f, 0, new[] { 0 }, "None,Atk_2", -1f, 6.5f, 50f, 0, hp: 75f, set: "Summon_Count=1", after: "Fire_3_Count=1"),
        C("20005", "Monster_Battle_B_Necro", 5f, 0, new[] { 0 }, "None,Atk", -1f, 2f, 50f, 0, set: "Summon_Count=1", after: "Fire_1_Count=1"),
        C("20005", "Monster_Battle_B_Necro", 5f, 0, new[] { 0 }, "None,Atk_3", -1f, 3f, 50f, 0, set: "Summon_Count=1;Fire_1_Count=2", after: "Fire_1_Count=0"),
        C("20005", "Monster_Battle_B_Necro", 5f, 0, new[] { 0 }, "None,Atk_4", -1f, 3f, 50f, 0, hp: 40f, set: "Summon_Count=2;Fire_3_Count=1;Fire_1_Count=2"),
        C("20003", "Monster_Battle_B_OrcLord", 5f, 0, new int[0], "None,Atk,None,Atk,None,Atk_2", -2f, 4.5f, 15f, 1),
        C("20003", "Monster_Battle_B_OrcLord", 5f, 1, new int[0], "None," + Repeat("Fall_End", 5) + ",Atk_1", -2f, 5f, 15f, 0),
        C("20007", "Monster_Battle_B_RedDragon", 20f, 0, new int[0], "Atk_5,None", 0f, 0f, 0f, 0, after: "StartAction_Count=1"),
        C("20007", "Monster_Battle_B_RedDragon", 20f, 0, new int[0], "Victory,None", 0f, 0f, 0f, 0, hp: 50f, set: "StartAction_Count=1", after: "SPFire_1_Count=1"),
        C("20007", "Monster_Battle_B_RedDragon", 20f, 0, new int[0], "Atk_5,None", 0f, 0f, 0f, 0, hp: 75f, set: "StartAction_Count=1", after: "SPFire_2_Count=1"),
        C("20007", "Monster_Battle_B_RedDragon", 2f, 0, new[] { 0 }, "Atk_1,None", 0f, 0f, 0f, 1, set: "StartAction_Count=1"),
        C("20007", "Monster_Battle_B_RedDragon", 2f, 0, new[] { 2 }, "None", 0f, 0f, 0f, 1, hp: 20f, set: "StartAction_Count=1;SPFire_1_Count=1;SPFire_2_Count=2"),
        C("20007", "Monster_Battle_B_RedDragon", 2f, 2, new[] { 80 }, "Atk_3,None", 0f, 0f, 0f, 0, set: "StartAction_Count=1"),
        C("20004", "Monster_Battle_B_Wyvern", 20f, 0, new int[0], "Atk_2,None", 0f, 0f, 0f, 0, after: "StartAction_Count=1"),
        C("20004", "Monster_Battle_B_Wyvern", 5f, 0, new int[0], "None,Atk_1,Victory,Victory", -2f, 9f, 15f, 0, hp: 50f, set: "StartAction_Count=1", after: "Fire4_Count=1"),
        C("20004", "Monster_Battle_B_Wyvern", 5f, 0, new[] { 10 }, "None,Atk,Atk,None,Atk_3", -2f, 6f, 15f, 0, set: "StartAction_Count=1"),
        C("20004", "Monster_Battle_B_Wyvern", 5f, 0, new[] { 60 }, "None,Atk,None,Atk_2", -2f, 6f, 15f, 0, hp: 40f, set: "StartAction_Count=1;Fire4_Count=1"),
        C("20004", "Monster_Battle_B_Wyvern", 5f, 0, new int[0], "None,Atk_1,Victory,Victory", 0f, 0f, 0f, 0, set: "StartAction_Count=1;TestMode=True"),
        C("21007", "Monster_Battle_B_Mushroom", 2f, 0, new[] { 10 }, "Atk_1,None", 0f, 0f, 0f, 1),
        C("21007", "Monster_Battle_B_Mushroom", 4f, 0, new[] { 10 }, "Atk,None", 2.5f, 0f, 50f, 1),
        C("21007", "Monster_Battle_B_Mushroom", 4f, 3, new int[0], "Atk_3", 2.5f, 1.5f, 50f, 0),
        C("21007", "Monster_Battle_B_Mushroom", 8f, 0, new[] { 10 }, "Atk_1,None", 3.5f, 0f, 15f, 0),
        C("21007", "Monster_Battle_B_Mushroom", 12f, 0, new int[0], "", 5f, 0f, 30f, 0),
        C("21004", "Monster_Battle_B_Supply", 5f, 2, new[] { 0 }, "None," + Repeat("Atk", 6) + ",None," + Repeat("Atk", 6) + ",Reload", -1f, 0.2f * 6 * 2 + 1.75f, 50f, 3),
        C("21004", "Monster_Battle_B_Supply", 5f, 3, new[] { 0 }, "None,Atk_1,Atk_1,Atk_1", -1f, 3.5f, 50f, 0, after: "RemoteBombFire_Count=1"),
        C("21004", "Monster_Battle_B_Supply", 5f, 3, new[] { 0 }, "None,Atk_1", -1f, 2f, 50f, 0, set: "RemoteBombFire_Count=1", after: "RemoteBombFire_Count=0"),
        C("21005", "Monster_Battle_B_Ice", 20f, 0, new int[0], Repeat("Atk_3", 10), 0f, 0f, 0f, 0, hp: 33f, after: "SPFire_Count=1"),
        C("21005", "Monster_Battle_B_Ice", 5f, 3, new[] { 0, 1 }, "Atk_2", -1f, 3f + 0.8f, 50f, 0, after: "Rand_1=1"),
        C("21005", "Monster_Battle_B_Ice", 5f, 0, new[] { 10, 0 }, "None,Atk", -1f, 1f + 0.8f, 50f, 1),
        C("21005", "Monster_Battle_B_Ice", 5f, 0, new[] { 60, 1 }, "Atk_3,None,Atk_1", 0f, 0f, 0f, 1),
        C("21005", "Monster_Battle_B_Ice", 8f, 0, new[] { 10 }, "Atk_3", 0f, 0f, 0f, 0),
        C("21005", "Monster_Battle_B_Ice", 8f, 0, new[] { 60 }, "", 2f, 0f, 10f, 0),
    };

    static object[] C(string row, string cls, float len, int counter, int[] draws, string clips, float walk, float wait,
        float maxAngle, int counterAfter, float hp = 100f, string set = "", string after = "", eMonsterAI ai = eMonsterAI.None) =>
        new object[] { row, cls, len, counter, draws, clips, walk, wait, maxAngle, counterAfter, hp, set, after, ai };

    static string Repeat(string steps, int n) => string.Join(",", Enumerable.Repeat(steps, n));

    [Theory]
    [MemberData(nameof(Decisions))]
    public void A_decision_queues_its_steps_and_orders_its_walk(string row, string cls, float len, int counter, int[] draws,
        string clips, float walk, float wait, float maxAngle, int counterAfter, float hp, string set, string after, eMonsterAI ai)
    {
        using var w = new EnemyWorld();
        var m = ai == eMonsterAI.None ? w.Mob(row, Vector3.Zero) : w.Mob(row, Vector3.Zero, ai);
        Assert.Equal(cls, m.GetType().Name);
        m.IsSpawning = false;
        EnemyWorld.SetHealth(m, hp);
        SetCounter(m, counter);
        SetFields(m, set);
        var dir = Vector3.UnitX;
        m.TargetLen = len;
        m.TargetDir = dir;
        GameRandom.Source = new RiggedRandom(draws);
        m.UpdateBattle(len, dir * len, dir);

        var queue = m.PlayFireDatas.Select(s => s.ClipType.ToString());
        if (m.IsDash) queue = queue.Prepend("Dash");
        Assert.Equal(clips, string.Join(",", queue));
        var to = m.MovePos - m.Trans.Position;
        if (walk == -1f)
        {
            Assert.InRange(to.Length(), 3f, 4f);
            Assert.InRange(MathF.Abs(Util.GetAngle(dir, to)), 25f - 0.01f, 50f + 0.01f);
        }
        else if (walk == -2f) Assert.InRange(to.Length(), 3f, 4f);
        else Assert.Equal(walk, to.Length(), 2);
        Assert.Equal(wait, m.MoveDelay, 3);
        Assert.Equal(wait > 0, m.MoveWait);
        if (walk != 0) Assert.InRange(MathF.Abs(Util.GetAngle(dir, to)), 0f, maxAngle + 0.01f);
        if (Counter(m) is { } c) Assert.Equal(counterAfter, (int)c.GetValue(m)!);
        foreach (var (f, v) in Fields(m, after)) Assert.Equal(v, f.GetValue(m));
    }

    /// <summary>"Name=value;..." read as the behaviour's public fields and their values.</summary>
    static IEnumerable<(System.Reflection.FieldInfo, object)> Fields(EnemyChar m, string spec)
    {
        foreach (var part in spec.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var kv = part.Split('=');
            var f = m.GetType().GetField(kv[0]) ?? throw new ArgumentException($"{m.GetType().Name} has no field {kv[0]}");
            yield return (f, Convert.ChangeType(kv[1], f.FieldType, System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    static void SetFields(EnemyChar m, string spec)
    {
        foreach (var (f, v) in Fields(m, spec)) f.SetValue(m, v);
    }

    /// <summary>The rotation counter a class decides by (the fire counts before the special's cool-down).</summary>
    static System.Reflection.FieldInfo? Counter(EnemyChar m) =>
        new[] { "MainFire_Count", "BaseFire_Count", "Action_Count" }.Select(n => m.GetType().GetField(n)).FirstOrDefault(f => f != null);

    static void SetCounter(EnemyChar m, int v) => Counter(m)?.SetValue(m, v);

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
        m.UpdateBattle(0.8f, new Vector3(0.8f, 0, 0), Vector3.UnitX);
        Assert.Equal(dies, !m.IsLive);
        // the death weapon goes off once, however many deaths arrive in the frame
        m.OnDie(null, false, false, 0f);
        m.OnDie(null, false, false, 0f);
        w.Host.Step(1);
        Assert.Equal(1, w.Bullets);
    }

    [Fact]
    public void A_radio_operator_calls_twice_a_life_and_the_cargo_follows_each_call()
    {
        using var w = new EnemyWorld();
        var m = (Monster_Battle_N_Radio)w.Mob("10012", Vector3.Zero);
        m.IsSpawning = false;
        int calls = 0;
        for (int i = 0; i < 12; i++)
        {
            m.PlayFireDatas.Clear();
            m.MoveWait = false;
            m.MoveDelay = 0;
            m.MovePos = m.Trans.Position;
            m.MainFire_Count = 2;
            bool cargoDue = m.CaroPlay;
            GameRandom.Source = new RiggedRandom(0, 0, 0);
            m.TargetLen = 5f;
            m.UpdateBattle(5f, new Vector3(5, 0, 0), Vector3.UnitX);
            bool called = m.PlayFireDatas.Any(s => s.ClipType == eAnimClipType.Radio);
            if (cargoDue) Assert.False(called || m.CaroPlay, "the decision after a call is the cargo's");
            if (called) calls++;
        }
        Assert.Equal(Monster_Battle_N_Radio.MaxCalls, calls);
        Assert.Equal(2, m.Summon_Count);

        m.OnDie(null, false, false, 0f);
        w.Host.Step(2);
        var again = (Monster_Battle_N_Radio)w.Mob("10012", Vector3.One);
        Assert.Same(m, again);
        Assert.Equal(0, again.Summon_Count);
        Assert.Equal(1, again.MainFire_Count);
        Assert.False(again.CaroPlay);
    }

    [Fact]
    public void A_ranged_monster_that_walks_or_waits_takes_no_decision()
    {
        using var w = new EnemyWorld();
        var m = w.Mob("10017", Vector3.Zero);
        m.MoveTo(new Vector3(3, 0, 0), 2f, false);
        m.UpdateBattle(5f, new Vector3(5, 0, 0), Vector3.UnitX);
        Assert.Empty(m.PlayFireDatas);
        Assert.Equal(new Vector3(3, 0, 0), m.MovePos);
    }

    [Fact]
    public void A_reused_body_starts_with_fresh_counters()
    {
        using var w = new EnemyWorld();
        var m = (Monster_BattleRange_Sniper)w.Mob("10022", Vector3.Zero);
        m.Action_Count = 4;
        m.OnDie(null, false, false, 0f);
        w.Host.Step(2);
        var again = (Monster_BattleRange_Sniper)w.Mob("10022", Vector3.One);
        Assert.Same(m, again);
        Assert.Equal(0, again.Action_Count);
        Assert.False(again.IsDead);
    }

    [Fact]
    public void Health_rate_is_a_percentage_and_zero_without_a_maximum()
    {
        using var w = new EnemyWorld();
        var m = w.Mob("10004", Vector3.Zero);
        m.SetHP(80, true);
        m.OnDamage(null, 20, false, false);
        Assert.Equal(75f, m.HealthRate, 3);
        Assert.Equal(0.75f, m.HPRate, 3);
    }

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
        Assert.True(m.StartAtk > before);
        Assert.False(m.IsDash);
    }

    [Fact]
    public void A_dash_and_a_lunge_played_again_go_as_far_and_make_nothing()
    {
        using var w = new EnemyWorld();
        var m = w.Mob("10002", Vector3.Zero);
        m.IsSpawning = false;
        var curve = new Game.Profile.MotionCurve((0f, 2f), (0.5f, 2f));
        var ends = new List<(float Dash, float Lunge, long Bytes)>();
        for (int i = 0; i < 2; i++)
        {
            m.Trans.Position = Vector3.Zero;
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            m.DashAtk(new Vector3(3f, 0, 0));
            long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
            w.Host.Step(90);
            Assert.False(m.IsDash);
            float dash = m.Trans.Position.X;
            b0 = GC.GetAllocatedBytesForCurrentThread();
            m.MoveAI(curve, new Vector3(0, 1, 0));
            bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            w.Host.Step(60);
            Assert.False(m.IsAIMoving);
            Assert.Equal(m.Trans.Position, m.MovePos); // the walk goes on from where the lunge ended
            ends.Add((dash, m.Trans.Position.Y, bytes));
        }
        Assert.True(ends[0].Dash > 1f && ends[0].Lunge > 0.5f);
        Assert.Equal(ends[0].Dash, ends[1].Dash, 4);
        Assert.Equal(ends[0].Lunge, ends[1].Lunge, 4);
        Assert.Equal(0, ends[1].Bytes);
    }

    [Fact]
    public void A_monster_that_never_walks_still_counts_its_wait_down()
    {
        using var w = new EnemyWorld();
        var m = w.Mob("10023", Vector3.Zero);
        Assert.Equal(0f, m.Mobility);
        m.MoveTo(new Vector3(2, 0, 0), 0.5f, false);
        Assert.True(m.MoveWait);
        for (int i = 0; i < 40; i++) m.UpdateMove();
        Assert.False(m.MoveWait);
        Assert.Equal(0f, m.Trans.Position.X);
        Assert.True(m.MoveAble);
    }

    [Fact]
    public void A_move_target_with_a_stored_depth_is_reached()
    {
        using var w = new EnemyWorld();
        var m = w.Mob("10004", Vector3.Zero);
        m.MoveTo(new Vector3(1, 0, 5), 0f, true);
        for (int i = 0; i < 120; i++) m.UpdateMove();
        Assert.False(m.IsMoving);
        Assert.True(EnemyChar.Dist2D(m.Trans.Position, new Vector3(1, 0, 0)) < 0.1f);
    }
}
