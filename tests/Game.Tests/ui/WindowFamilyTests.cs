using System.Reflection;
using Engine;
using Game.UI;

namespace Game.Tests.UI;

/// <summary>Every window family (a static "...Windows" class with <c>Names</c> and <c>Register()</c>) gives each of its
/// names a layout that builds headless into its own window class.</summary>
[Collection("engine")]
public sealed class WindowFamilyTests
{
    static IEnumerable<Type> Families() =>
        typeof(GameEntry).Assembly.GetTypes().Where(t => t.IsAbstract && t.IsSealed && t.Name.EndsWith("Windows", StringComparison.Ordinal)
            && t.GetMethod("Register", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes) != null
            && t.GetProperty("Names", BindingFlags.Public | BindingFlags.Static) != null);

    public static IEnumerable<object[]> FamilyNames() => Families().Select(t => new object[] { t.FullName! });

    [Theory]
    [MemberData(nameof(FamilyNames))]
    public void Each_name_of_a_family_builds_its_window(string family)
    {
        var type = typeof(GameEntry).Assembly.GetType(family)!;
        using var t = GameTestHost.Create().Tables().Profile().Windows().Build();
        type.GetMethod("Register", Type.EmptyTypes)!.Invoke(null, null);
        var names = ((IEnumerable<string>)type.GetProperty("Names")!.GetValue(null)!).ToList();
        Assert.NotEmpty(names);
        int errorsBefore = Log.ErrorCount;
        foreach (var name in names)
        {
            var win = UIWindowManager.Find(name);
            Assert.True(win != null, $"{name} gave no window");
            Assert.Equal(name, win.GetType().Name);
        }
        t.Step(2);
        Assert.Equal(errorsBefore, Log.ErrorCount); // no layout logged an error while building or on its first frames
    }

    [Fact]
    public void The_families_cover_the_built_common_title_battle_and_lobby_windows() =>
        Assert.Superset(new HashSet<string> { "Game.UI.GameWindows", "Game.UI.LoadingWindows", "Game.Battle.BattleWindows", "Game.Lobby.LobbyWindows" },
            Families().Select(f => f.FullName!).ToHashSet());

    /// <summary>The manager accepts the registered layouts, and each family's list is the one place a window is
    /// named: every game window with a layout is in exactly one family.</summary>
    [Fact]
    public void Every_window_layout_is_named_by_exactly_one_family()
    {
        using var t = GameTestHost.Create().Tables().Profile().Windows().Build();
        GameEntry.Register();
        var named = Families().SelectMany(f => ((IEnumerable<string>)f.GetProperty("Names")!.GetValue(null)!).Select(n => (name: n, family: f.Name)))
            .GroupBy(x => x.name).ToDictionary(g => g.Key, g => g.Select(x => x.family).ToList());
        var windows = typeof(GameEntry).Assembly.GetTypes().Where(x => typeof(UIWindow).IsAssignableFrom(x)).Select(x => x.Name).ToHashSet();
        var registered = WindowType.Names.Where(windows.Contains).ToList();
        Assert.NotEmpty(registered);
        var wrong = registered.Where(n => !named.TryGetValue(n, out var f) || f.Count != 1)
            .Select(n => $"{n}: {(named.TryGetValue(n, out var f) ? string.Join(", ", f) : "no family")}").ToList();
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
        Assert.All(named.Keys, n => Assert.Contains(n, WindowType.Names));
    }

    /// <summary>One window per file: no two window classes share a source file.</summary>
    [Fact]
    public void No_two_windows_share_a_file()
    {
        var shared = WindowFiles.Read(typeof(GameEntry).Assembly.Location)
            .SelectMany(kv => kv.Value.Select(f => (file: f, window: kv.Key)))
            .GroupBy(x => x.file).Where(g => g.Count() > 1)
            .Select(g => $"{g.Key}: {string.Join(", ", g.Select(x => x.window))}").ToList();
        Assert.True(shared.Count == 0, string.Join("\n", shared));
    }
}
