using Engine;
using Engine.UI;
using Game.Lobby;
using Game.Tests.Lobby;
using Game.UI;

namespace Game.Tests.UI;

/// <summary>From the other side of the families: every window class has a layout somewhere and opens, and every
/// button of the lobby opens the window it names. A layout method that is misnamed (so no family finds it) or a
/// button wired to the wrong handler fails here.</summary>
[Collection("engine")]
public sealed class WindowCoverageTests
{
    /// <summary>Window classes that no family lays out, and why.</summary>
    static readonly Dictionary<string, string> NoLayout = new(StringComparer.Ordinal)
    {
        [nameof(UIWindowGamesService)] = "the games service's own screen, made on demand outside the registry",
        [nameof(Game.Battle.UIWindowItemBox)] = "a box record's card, built by whoever shows it; the run uses its popup",
    };

    /// <summary>Windows that show only over their own scene (the lobby buttons' table opens them there).</summary>
    static readonly HashSet<string> OpensInItsScene = new(StringComparer.Ordinal) { nameof(UIWindowCharacter) };

    /// <summary>Names of the window registry with no layout in this game: opening one logs "not found window data".</summary>
    static readonly HashSet<string> RegistryOnly = new(StringComparer.Ordinal) { "UIWindowScenario", "UIWindowLanguage" };

    static IEnumerable<Type> WindowClasses() =>
        typeof(GameEntry).Assembly.GetTypes().Where(t => typeof(UIWindow).IsAssignableFrom(t) && !t.IsAbstract && t != typeof(UIWindow));

    [Fact]
    public void Every_window_class_has_a_layout_and_opens()
    {
        using var t = GameTestHost.Create().Tables().Profile().Windows().Build();
        GameEntry.Register();
        var missing = new List<string>();
        foreach (var type in WindowClasses().OrderBy(x => x.Name))
        {
            if (NoLayout.ContainsKey(type.Name)) continue;
            var w = UIWindowManager.Find(type.Name);
            if (w == null || w.GetType() != type) { missing.Add(type.Name); continue; }
            if (OpensInItsScene.Contains(type.Name)) continue;
            w.Show();
            t.Step();
            Assert.True(w.IsShow(), $"{type.Name} did not open");
            w.Close();
            t.Step();
        }
        Assert.True(missing.Count == 0, "window classes with no layout (a layout method misnamed?): " + string.Join(", ", missing));
        Assert.All(NoLayout.Keys, n => Assert.Contains(n, WindowClasses().Select(x => x.Name)));
    }

    [Fact]
    public void Every_registry_name_has_a_layout_or_is_known_to_have_none()
    {
        using var t = GameTestHost.Create().Tables().Profile().Windows().Build();
        GameEntry.Register();
        var unexpected = new List<string>();
        foreach (var name in WindowType.Names)
        {
            int warnings = Log.Recent.Count(l => l.Contains("not found window data", StringComparison.Ordinal) && l.Contains(name, StringComparison.Ordinal));
            bool found = UIWindowManager.Find(name) != null;
            if (found == RegistryOnly.Contains(name)) unexpected.Add(found ? $"{name} has a layout now: take it off the known list" : $"{name} has no layout");
            if (!found)
                Assert.True(Log.Recent.Count(l => l.Contains("not found window data", StringComparison.Ordinal) && l.Contains(name, StringComparison.Ordinal)) > warnings,
                    $"{name}: no window and no log line");
        }
        Assert.True(unexpected.Count == 0, string.Join("\n", unexpected));
    }

    /// <summary>The lobby's buttons by object name, and the window each opens.</summary>
    public static TheoryData<string, string> LobbyButtons() => new()
    {
        { "DialogShop", nameof(UIWindowShop) },
        { "DialogCollection", nameof(UIWindowCollection) },
        { "DialogEquipment", nameof(UIWindowEquipment) },
        { "DialogTraining", nameof(UIWindowTraining) },
        { "DialogChallenge", nameof(UIWindowChallenge) },
        { "DialogSelectYourChar", nameof(UIWindowCharacter) },
        { "BtnCharInfo", nameof(UIWindowCharacter) },
        { "BtnWorldMap", nameof(UIWindowWorldMap) },
        { "BtnOption", nameof(UIWindowOption) },
    };

    [Theory]
    [MemberData(nameof(LobbyButtons))]
    public void A_lobby_button_opens_its_window(string button, string window)
    {
        using var lobby = new LobbyTestHost("buttons", 3);
        var host = lobby.Host;
        host.LoadScene(LobbyScene.SceneName);
        Assert.True(host.StepUntil(() => LobbyManager.IsValid && LobbyManager.Inst!.CharList.Count > 0 && UIWindowLobbyHud.Valid, 200), "no lobby");
        host.Step(2);
        var owner = GameObject.Find(button);
        Assert.True(owner != null, $"no {button} on screen");
        var press = owner.GetComponent<Button>() ?? owner.GetComponentInChildren<Button>();
        Assert.NotNull(press);
        Assert.False(UIWindowManager.Find(window)?.IsShow() ?? false);
        Game.Tests.Support.GameTestHost.Tap(host, press);
        host.Step(2);
        Assert.True(UIWindowManager.Find(window)?.IsShow() ?? false, $"{button} did not open {window}");
    }
}
