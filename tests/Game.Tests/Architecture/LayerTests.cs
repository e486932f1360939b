using Xunit.Abstractions;

namespace Game.Tests.Architecture;

/// <summary>
/// The folders of src/Game are layers (core/data, profile, ui, fx, combat, enemies, battle, lobby, bottom to top): code
/// only names types of its own layer or below. Upward news travels as typed events the higher layer subscribes to.
/// The check reads the compiled assembly, method bodies included.
/// </summary>
public sealed class LayerTests(ITestOutputHelper output)
{
    static readonly Lazy<LayerMap> Map = new(() => LayerMap.Read(typeof(GameEntry).Assembly.Location));

    /// <summary>Upward uses still standing, as "user type -> used type", each under the reason it stands.</summary>
    static readonly Dictionary<string, string[]> Allowed = new()
    {
    };

    static string Key(LayerMap.Use u) => $"{u.FromType} -> {u.ToType}";

    /// <summary>Also prints the folder-to-folder table; with GAME_LAYER_TABLE set, writes it and every upward use
    /// (counted by user and used type) to that file, before it checks them.</summary>
    [Fact]
    public void No_folder_names_a_type_of_a_higher_layer_except_the_listed_ones()
    {
        var map = Map.Value;
        output.WriteLine(map.Table());
        var path = Environment.GetEnvironmentVariable("GAME_LAYER_TABLE");
        if (!string.IsNullOrEmpty(path))
        {
            var lines = map.Uses.Where(u => u.Upward).GroupBy(u => $"{u.From} {u.FromType} -> {u.To} {u.ToType}")
                .OrderBy(g => g.Key, StringComparer.Ordinal).Select(g => $"{g.Count(),4} {g.Key}");
            File.WriteAllText(path, map.Table() + string.Join("\n", lines) + "\n");
        }
        var allowed = Allowed.Values.SelectMany(v => v).ToHashSet();
        var up = map.Uses.Where(u => u.Upward).ToList();
        var fresh = up.Where(u => !allowed.Contains(Key(u)))
            .Select(u => $"{u.From} {u.FromType}.{u.FromMember} -> {u.To} {u.ToType}").Distinct().Order().ToList();
        Assert.True(fresh.Count == 0, "upward uses (raise an event instead, or move the code):\n" + string.Join("\n", fresh));

        // A listed exception that no longer happens is struck off, so the list only shrinks.
        var stale = allowed.Except(up.Select(Key)).Order().ToList();
        Assert.True(stale.Count == 0, "listed but gone, strike them off:\n" + string.Join("\n", stale));
    }

    [Fact]
    public void Every_file_declares_the_namespace_of_its_folder()
    {
        var root = RepoRoot();
        var wrong = new List<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "src", "Game"), "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(Path.Combine(root, "src", "Game"), file).Replace('\\', '/');
            if (rel.StartsWith("obj/") || rel.StartsWith("bin/") || !rel.Contains('/')) continue;
            var folder = rel[..rel.IndexOf('/')];
            var ns = File.ReadLines(file).FirstOrDefault(l => l.StartsWith("namespace "))?["namespace ".Length..].TrimEnd(';', ' ');
            if (ns == null || !ns.Equals("Game." + folder, StringComparison.OrdinalIgnoreCase) && !ns.StartsWith("Game." + folder + ".", StringComparison.OrdinalIgnoreCase))
                wrong.Add($"{rel}: {ns}");
        }
        Assert.True(wrong.Count == 0, "namespace differs from folder:\n" + string.Join("\n", wrong));
    }

    /// <summary>A scene manager's Inst makes it when it is missing; everyone reads it as IsValid ? Inst : null, so
    /// nothing creates a manager by looking at it (the run conductor creates them with Create, in order).</summary>
    [Fact]
    public void Nothing_reads_a_scene_manager_without_its_guard()
    {
        var reads = SingletonReads.Unguarded(typeof(GameEntry).Assembly.Location)
            .Where(r => r.Method != "Game.Core.Singleton`1.Create").Select(r => $"{r.Method} -> {r.Manager}").Distinct().ToList();
        Assert.True(reads.Count == 0, "unguarded manager reads:\n" + string.Join("\n", reads));
    }

    internal static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Game.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("no Game.slnx above " + AppContext.BaseDirectory);
    }
}
