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
        var registry = WindowType.WinGroups.SelectMany(g => g.Value).ToHashSet();
        int errorsBefore = Log.ErrorCount;
        foreach (var name in names)
        {
            Assert.True(registry.Contains(name), $"{name} is not in the window registry");
            var win = UIWindowManager.Find(name);
            Assert.True(win != null, $"{name} gave no window");
            Assert.Equal(name, win.GetType().Name);
        }
        t.Step(2);
        Assert.Equal(errorsBefore, Log.ErrorCount); // no layout logged an error while building or on its first frames
    }

    [Fact]
    public void The_families_cover_the_built_common_and_title_windows() =>
        Assert.Superset(new HashSet<string> { "Game.UI.GameWindows", "Game.UI.LoadingWindows" }, Families().Select(f => f.FullName!).ToHashSet());
}
