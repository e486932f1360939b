using Engine;
using Game.Battle;
using Game.Core;
using Game.Data;
using Game.Profile;
using Game.Tests.Support;

namespace Game.Tests.Battle;

/// <summary>Every number of one shipped table at the 32-bit maximum, the other tables as shipped: the run must still
/// begin and play its first seconds. A map of 2147483647 tiles square, a chat line of as many viewers or a request
/// for as many kills used to stall the battle inside its first frames, with nothing in the log.</summary>
[Collection("engine")]
public sealed class WildTableTests
{
    const string Max = "2147483647";

    public static TheoryData<string> Tables() => new(TableList.Names);

    static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Game.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("repository root not found");
    }

    /// <summary>The shipped rows with every number cell (the key aside, so the rows stay apart) at the maximum.</summary>
    static string Wild(string table, IReadOnlyList<ColumnBound> columns)
    {
        var lines = File.ReadAllLines(Path.Combine(RepoRoot(), "content", "tables", table + ".txt"));
        return string.Join("\n", lines.Select(line =>
        {
            var cells = line.Split('|');
            for (int i = 1; i < cells.Length && i < columns.Count; i++) if (columns[i].Numeric) cells[i] = Max;
            return string.Join("|", cells);
        }));
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public async Task A_table_with_every_number_at_the_maximum_lets_the_battle_begin_and_play(string table)
    {
        var lines = new List<string>();
        // A frame that never ends is the fault; the bound only keeps a stalled run from holding the test run for ever.
        var run = Task.Factory.StartNew(() => Run(table, lines), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        Assert.True(await Task.WhenAny(run, Task.Delay(TimeSpan.FromMinutes(2))) == run, $"{table}: a frame of the battle never ended");
        int built = await run;
        if (table is "MapInfo" or "LiveInfo" or "LiveRequestInfo")
            Assert.Contains(lines, l => l.Contains($"table 'Data/{table}' row 1 column") && l.Contains("is outside") && l.Contains("is used"));
        // The bounds keep the worst case near a normal stage (a map held at 200 tiles square built 300 times its objects).
        int normal = Normal.Value;
        Assert.True(built <= 3 * normal, $"{table}: the battle holds {built} objects, a normal stage {normal}");
    }

    static readonly Lazy<int> Normal = new(() => Run(null, new List<string>()));

    static int CountObjects()
    {
        int n = 0;
        var stack = new Stack<Transform>();
        foreach (var root in SceneManager.ActiveScene.RootObjects) stack.Push(root.Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            n++;
            foreach (var c in t.Children) stack.Push(c);
        }
        return n;
    }

    /// <summary>Plays the run's first seconds with <paramref name="table"/> wild (null: every table as shipped);
    /// gives the objects the battle's scene holds then.</summary>
    static int Run(string? table, List<string> said)
    {
        using var t = GameTestHost.Create().Tables().Profile().Windows().Build();
        LogSink sink = (_, line) => { lock (said) said.Add(line.ToString()); };
        Log.AddSink(sink);
        try
        {
            GameRandom.Seed(11);
            var dm = DataManager.Inst!;
            int at = Array.IndexOf(TableList.Names, table);
            var shipped = dm.Tables.ToList();
            if (table != null)
            {
                var columns = shipped[at].Columns!;
                CoreAsks.PlainTables.Answer(name => name == "Data/" + table ? Wild(table, columns) : null);
                IDataParser wild;
                try { wild = TableList.Factories[at](); }
                finally { CoreAsks.PlainTables.Answer(null); }
                Assert.True(wild.Total > 0, $"{table}: the wild copy holds no rows");
                shipped[at] = wild;
            }
            dm.Load(shipped.ToArray());
            User.Clear();
            Assert.NotNull(User.Inst);
            BattleRun.Register();
            PlayData.ResetData();
            PlayData.SetChar("1");
            PlayData.SetDifficulty("1");
            // The weapon choice is answered at once; a run that never begins fails here, frames counted.
            BattleRun.Start(t.Host);
            t.Step(180);
            Assert.True(WorldMain.Inst != null && WorldMain.Inst.IsStart, $"{table}: the run did not last its first seconds");
            return CountObjects();
        }
        finally { Log.RemoveSink(sink); }
    }
}
