using Engine;
using Engine.UI;
using Game.Lobby;
using Game.Profile;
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
        // A window that asks for a template nobody registered (a helper it makes on first use) says so in the log.
        var unregistered = new List<string>();
        LogSink sink = (_, line) => { var s = line.ToString(); if (s.Contains("Resource not found: template", StringComparison.Ordinal)) lock (unregistered) unregistered.Add(s); };
        Log.AddSink(sink);
        try
        {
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
        }
        finally { Log.RemoveSink(sink); }
        Assert.True(unregistered.Count == 0, "templates the windows asked for and GameEntry did not register:\n" + string.Join("\n", unregistered));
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

    /// <summary>A button of the lobby by object name, the window it opens (or <see cref="TheRun"/>), the hero
    /// picked first for the buttons of the hero panel, and the gold the player has.</summary>
    public sealed record LobbyButton(string Button, string Opens, string? Hero = null, int Gold = 0)
    {
        public override string ToString() => Button;
    }

    const string TheRun = "the run";

    /// <summary>Every button of the lobby's screen and bar: <see cref="Every_lobby_button_has_its_row"/> finds them.</summary>
    public static TheoryData<LobbyButton> LobbyButtons() =>
    [
        new("DialogShop", nameof(UIWindowShop)),
        new("DialogCollection", nameof(UIWindowCollection)),
        new("DialogEquipment", nameof(UIWindowEquipment)),
        new("DialogTraining", nameof(UIWindowTraining)),
        new("DialogChallenge", nameof(UIWindowChallenge)),
        // no games service here: the ranking says it could not sign in
        new("DialogRanking", nameof(UIWindowMessage)),
        new("DialogSelectYourChar", nameof(UIWindowCharacter)),
        new("BtnCharInfo", nameof(UIWindowCharacter)),
        new("BtnWorldMap", nameof(UIWindowWorldMap)),
        new("BtnOption", nameof(UIWindowOption)),
        new("InfoBtn", nameof(UIWindowCharacter), Hero: "1"),
        new("BtnPlay", TheRun, Hero: "1"),
        new("BtnBuy", nameof(UIWindowShopConfirm), Hero: "2", Gold: 1_000_000),
        new("BtnChallengeReward", nameof(UIWindowChallenge), Hero: "5"),
    ];

    static LobbyTestHost EnterLobby()
    {
        var lobby = new LobbyTestHost("buttons", 3);
        lobby.Host.LoadScene(LobbyScene.SceneName);
        Assert.True(lobby.Host.StepUntil(() => LobbyManager.IsValid && LobbyManager.Inst!.CharList.Count > 0 && UIWindowLobbyHud.Valid, 200), "no lobby");
        lobby.Host.Step(2);
        return lobby;
    }

    [Theory]
    [MemberData(nameof(LobbyButtons))]
    public void A_lobby_button_opens_its_window(LobbyButton row)
    {
        using var lobby = EnterLobby();
        var host = lobby.Host;
        if (row.Gold > 0) USER.Data.Gold = row.Gold;
        if (row.Hero != null)
        {
            var stage = LobbyManager.Inst!;
            stage.SelectChar(stage.CharList.First(c => c.CharID == row.Hero));
            host.StepSeconds(1);
        }
        var owner = GameObject.Find(row.Button);
        Assert.True(owner != null, $"no {row.Button} on screen");
        var press = owner.GetComponent<Button>() ?? owner.GetComponentInChildren<Button>();
        Assert.NotNull(press);
        var main = UIWindowManager.Find<UIWindowLobbyMain>()!;
        bool Opened() => row.Opens == TheRun ? main.Played : UIWindowManager.Find(row.Opens)?.IsShow() ?? false;
        Assert.False(Opened());
        Game.Tests.Support.GameTestHost.Tap(host, press);
        host.Step(2);
        Assert.True(Opened(), $"{row.Button} did not open {row.Opens}; shown: "
            + string.Join(", ", GameObject.FindObjectsOfType<UIWindow>().Where(w => w.IsShow()).Select(w => w.GetType().Name).Order()));
    }

    /// <summary>The rows are complete by construction: a button added to the lobby's screen or its bar fails here
    /// until it has its row.</summary>
    [Fact]
    public void Every_lobby_button_has_its_row()
    {
        using var lobby = EnterLobby();
        var rows = LobbyButtons().Cast<object[]>().Select(r => ((LobbyButton)r[0]).Button).ToHashSet(StringComparer.Ordinal);
        var missing = new List<string>();
        foreach (var window in new UIWindow?[] { UIWindowManager.Find<UIWindowLobbyMain>(), UIWindowManager.Find<UIWindowLobbyHud>() })
        {
            Assert.NotNull(window);
            foreach (var b in window.GameObject.GetComponentsInChildren<Button>(true))
            {
                // a button counts by its own object or the nearest one above it that a row names
                Transform? t = b.GameObject.Transform;
                while (t != null && !rows.Contains(t.GameObject.Name)) t = t.Parent;
                if (t == null) missing.Add($"{window.GetType().Name}/{b.GameObject.Name}");
            }
        }
        Assert.True(missing.Count == 0, "lobby buttons with no row in LobbyButtons:\n" + string.Join("\n", missing));
    }
}
