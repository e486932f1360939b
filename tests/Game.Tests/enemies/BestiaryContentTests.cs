/*
 * Checks the monster table against the battle classes and their content by running decisions, not
 * only by reading rows. The test builds a body for each normal or elite row, forces sixty
 * decisions on it and gathers mismatches as text, including missing-weapon messages caught from
 * the log. A second pass finds enum values that no row uses. The only assertion comes at the end,
 * so one run reports the faults of the whole table.
 */
using System.Numerics;
using Engine;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Enemies;

namespace Game.Tests.Enemies;

/// <summary>Follows every normal and elite class to its content: its own class (no stand-in), a row of the matching
/// kind, and for every step its decisions and showcase queue, a weapon row and a clip of its skeleton.</summary>
public class BestiaryContentTests
{
    [Fact]
    public void Every_normal_and_elite_class_reaches_its_rows_weapons_and_clips()
    {
        using var w = new EnemyWorld();
        var faults = new List<string>();
        var seen = new HashSet<eMonsterAI>();
        // The message is a span that lives only for the call, so it is copied to a string before
        // it is kept.
        void Sink(LogLevel l, ReadOnlySpan<char> msg) { if (msg.Contains("no weapon row", StringComparison.Ordinal)) lock (faults) faults.Add(msg.ToString()); }
        Log.AddSink(Sink);
        try
        {
            foreach (var row in MONSTER_INFO.Table!.DataList)
            {
                var ai = row.MonterAI.ToString();
                bool normal = ai.StartsWith("Battle_N_"), elite = ai.StartsWith("Battle_E_");
                if (!normal && !elite) continue;
                seen.Add(row.MonterAI);
                var id = row.MonsterID;
                if (EnemyTemplates.BehaviourType(row.MonterAI)?.Name != "Monster_" + ai) faults.Add($"{id}: no class for {ai}");
                if (elite && (row.MonsterType != eMonsterType.Elite || BUFF_INFO.Get(row.BuffID) == null)) faults.Add($"{id}: an elite class needs an elite row with a buff");
                var m = (MonsterBehaviour)w.Mob(id, Vector3.Zero);
                m.IsSpawning = false;
                if (m.DieWeaponID is { } die && WEAPON_INFO.Get(die) == null) faults.Add($"{id}: death weapon '{die}' has no row");
                // Reseeded for each row, so its picks do not depend on the rows before it.
                GameRandom.Source = new SystemRandomSource(7);
                for (int i = 0; i < 60; i++)
                {
                    // Only the last decision runs in showcase mode, at distance 0.5 + 14 * 0.8 =
                    // 11.7.
                    m.TestMode = i == 59;
                    m.PlayFireDatas.Clear();
                    m.MoveWait = false;
                    m.MoveDelay = 0;
                    m.EndMove();
                    // Sweeps fifteen distances from 0.5 to 11.7, four times over.
                    float len = 0.5f + (i % 15) * 0.8f;
                    m.TargetLen = len;
                    m.TargetDir = Vector3.UnitX;
                    m.UpdateBattle(len, Vector3.UnitX * len, Vector3.UnitX);
                    foreach (var s in m.PlayFireDatas)
                    {
                        if (s.ClipType != eAnimClipType.None && m.GetAnimClip(s.ClipType) == null) faults.Add($"{id}: no clip for {s.ClipType}");
                    }
                }
                m.TestMode = false;
            }
        }
        finally { Log.RemoveSink(Sink); }
        foreach (var ai in Enum.GetValues<eMonsterAI>().Where(a => a.ToString().StartsWith("Battle_N_") || a.ToString().StartsWith("Battle_E_")))
            if (!seen.Contains(ai)) faults.Add($"{ai}: no monster row uses it");
        // Sixty decisions can repeat one fault, so duplicates are folded.
        Assert.Empty(faults.Distinct());
    }
}
