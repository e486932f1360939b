using System.Text.RegularExpressions;
using Game.Core;
using Game.Data;
using Game.Profile;
using Mono.Cecil;
using Mono.Cecil.Cil;

namespace Game.Tests.Architecture;

/// <summary>
/// Every caption a window shows comes from the text table, in both languages: no window carries its words in its
/// code. The check reads the compiled game assembly: the string literals of every window and list-row class (their
/// lambdas and routines included) and of the layout helpers they share. A literal counts as a caption when it holds
/// Korean, or words: two or more letters with a space between words, or a word in capitals ("PAUSE"). Names of
/// nodes, sprites, sounds and text keys are single words in other shapes and pass.
/// </summary>
public sealed class CaptionLiteralTests
{
    /// <summary>Literals that look like captions but are not, each with the reason it stands.</summary>
    static readonly Dictionary<string, string> Allowed = new(StringComparer.Ordinal)
    {
        ["ALL"] = "the owner id every hero shares in the profile's inventory, never shown",
        // node names in capitals: nothing shows them
        ["TL"] = "a corner node of the control pad's frame", ["TR"] = "a corner node of the control pad's frame",
        ["BL"] = "a corner node of the control pad's frame", ["BR"] = "a corner node of the control pad's frame",
        ["HP"] = "the health bar's node", ["LP"] = "the stat-point count's node", ["AD"] = "the shop row's video-price node",
        ["UID"] = "the options window's user-id row node",
        ["UI"] = "the interface atlas's name",
        ["● LIVE"] = "the on-air badge, written in English in both languages as streaming sites do",
        ["LIVE SHOOTER"] = "the game's name on the title when its picture is missing, the same in both languages",
        // the title and loading screens must say something even when the text table itself could not be read
        ["TOUCH TO START"] = "the title's prompt when the text table is missing",
        ["LOADING"] = "the loading screen's title when the text table is missing",
    };

    /// <summary>Classes whose code lays out windows without being one (besides the window families, the static
    /// classes named "...Windows" that register the layouts).</summary>
    static readonly string[] LayoutHelpers = ["Game.Lobby.WindowFrame", "Game.Battle.HudCells"];

    /// <summary>What windows, list rows and banners derive from.</summary>
    static readonly string[] WindowBases = ["Game.UI.UIWindow", "Game.UI.BaseLayoutItem", "Game.Battle.UIPopupBanner"];

    static readonly Regex Hangul = new(@"[\uAC00-\uD7A3\u3131-\u318E]");
    static readonly Regex Words = new(@"[A-Za-z]{2,}[^\s]*\s+[^\s]*[A-Za-z]|^[^A-Za-z0-9_]*[A-Z]{2,}[A-Z!?.]*$|^[A-Za-z]{2,}: ");

    public static bool LooksLikeCaption(string s) =>
        !Allowed.ContainsKey(s) && (Hangul.IsMatch(s) || Words.IsMatch(s.Trim()));

    [Theory]
    [InlineData("보유 중", true)]
    [InlineData("CHOOSE YOUR GUN", true)]
    [InlineData("PAUSE", true)]
    [InlineData("● REC", true)]
    [InlineData("Rare Gear Deal", true)]
    [InlineData("Version: {0}", true)]
    [InlineData("txt_title_challenge_all", false)]
    [InlineData("ui_plate_01", false)]
    [InlineData("BT_COMMON_SOUND", false)]
    [InlineData("ItemInfo", false)]
    [InlineData("{0}/{1}", false)]
    [InlineData("x{0}", false)]
    [InlineData("X", false)]
    [InlineData("▼", false)]
    [InlineData("Lv.", false)]
    public void A_caption_is_told_from_a_name(string literal, bool caption) => Assert.Equal(caption, LooksLikeCaption(literal));

    [Fact]
    public void No_window_writes_a_caption_in_its_code()
    {
        var module = ModuleDefinition.ReadModule(typeof(GameEntry).Assembly.Location);
        var found = new List<string>();
        foreach (var type in AllTypes(module).Where(IsWindowCode))
            foreach (var (method, literal) in Literals(type))
                if (LooksLikeCaption(literal)) found.Add($"{type.FullName}.{method}: \"{literal}\"");
        Assert.True(found.Count == 0, "captions written in window code (give them text keys):\n" + string.Join("\n", found.Distinct()));
    }

    [Fact]
    public void Every_text_key_a_window_names_has_a_row_in_both_languages()
    {
        using var t = Support.GameTestHost.Create().Tables().Build();
        var table = DataManager.Find<TextDataTable>()!;
        var module = ModuleDefinition.ReadModule(typeof(GameEntry).Assembly.Location);
        var missing = new List<string>();
        foreach (var type in AllTypes(module).Where(IsWindowCode))
            foreach (var (method, literal) in Literals(type))
            {
                if (!literal.StartsWith("txt_ui_", StringComparison.Ordinal)) continue;
                var row = table.GetData(literal);
                if (row == null || string.IsNullOrEmpty(row.Kor) || string.IsNullOrEmpty(row.Eng)) missing.Add($"{type.FullName}.{method}: {literal}");
            }
        Assert.True(missing.Count == 0, "window text keys without both texts:\n" + string.Join("\n", missing.Distinct()));
    }

    /// <summary>The texts the shop, gear and challenge rows take from their tables (names, lines, tooltips, group
    /// titles, grades and stat names): each has a row with Korean in it and English.</summary>
    [Fact]
    public void Every_table_text_the_shop_gear_and_challenge_rows_show_has_both_languages()
    {
        using var t = Support.GameTestHost.Create().Tables().Build();
        var table = DataManager.Find<TextDataTable>()!;
        var keys = new List<(string where, string? key)>();
        foreach (var r in SHOP_INFO.Table!.DataList)
            keys.AddRange([("shop " + r.ProductID, r.ProductName), ("shop " + r.ProductID, r.ProductDescription), ("shop " + r.ProductID, r.ProductInfo)]);
        eItemType[] gear = [eItemType.Weapon, eItemType.Helmet, eItemType.Body, eItemType.Dragon, eItemType.Pet];
        foreach (var r in ITEM_INFO.Table!.DataList.Where(r => gear.Contains(r.ItemType)))
            keys.AddRange([("item " + r.ItemID, r.Name), ("item " + r.ItemID, r.Description), ("item " + r.ItemID, GameUtil.GetItemSubTypeTextKey(r.ItemSubType)),
                ("item " + r.ItemID, GameUtil.GetGradeTextKey(r.ItemGrade))]);
        foreach (var r in CHALLENGE_INFO.Table!.DataList)
            keys.AddRange([("challenge " + r.ChallengeID, r.Name), ("challenge " + r.ChallengeID, r.Description)]);
        foreach (var r in ABILITY_INFO.Table!.DataList) keys.Add(("stat " + r.OptionType, r.Name));
        Assert.True(keys.Count > 100);

        var missing = keys.Where(k => !string.IsNullOrEmpty(k.key))
            .Where(k => table.GetData(k.key!) is not { } row || !Hangul.IsMatch(row.Kor) || string.IsNullOrEmpty(row.Eng))
            .Select(k => $"{k.where}: {k.key}").Distinct().ToList();
        Assert.True(missing.Count == 0, "table texts without both languages:\n" + string.Join("\n", missing));
    }

    /// <summary>Texts a window makes from more than its table's words (an enumeration's name filled in, a name the
    /// games service gives): a Korean player reads them in Korean, with no tag left in the text. The screens: the
    /// leaderboards with a score, the pause window's gun tab (weapon family and mastery), a run's job choice.</summary>
    [Fact]
    public void A_Korean_player_reads_the_made_up_texts_in_Korean_with_no_tag_left()
    {
        using var t = Support.GameTestHost.Create().Tables().Profile().Windows().Build();
        Game.Battle.BattleWindows.Register();
        USER.Option.Language = eLanguage.KOR;
        var shown = new List<(string screen, Engine.UI.Label label)>();
        void Collect(string screen, Engine.GameObject root) => shown.AddRange(root.GetComponentsInChildren<Engine.UI.Label>()
            .Where(l => l.GameObject.ActiveInHierarchy && l.Text.Length > 0).Select(l => (screen, l)));

        // the leaderboards, with the local player's score on one board
        var services = new Platform.HostedServices(t.Dir!, new Platform.PlatformSettings { GamesServiceSignIn = Platform.SignInMode.Succeed, VersionUri = "" }, new Platform.Dispatcher());
        Game.Profile.ServiceHost.Install(services);
        bool reported = false;
        services.Games.Authenticate(_ => services.Games.ReportScore(services.Settings.LeaderboardViewers, 12480, _ => reported = true));
        t.Step(3);
        Assert.True(reported);
        var boards = Game.UI.UIWindowGamesService.Open(Game.UI.UIWindowGamesService.Leaderboards)!;
        t.Step(3);
        Collect("leaderboards", boards.GameObject);
        Assert.Contains(shown, s => s.label.Text.Contains("12,480"));
        boards.Close();

        // the pause window's gun tab: an assault rifle with its mastery
        PlayData.InitClassPoint(); // as a run starts
        PlayData.SetChar("1");
        var rifle = ITEM_INFO.Table!.DataList.First(r => WEAPON_INFO.Get(r.ItemID)?.WeaponType == eWeaponType.AR);
        PlayData.SetWeapon(rifle.ItemID);
        var hero = new Engine.GameObject("hero").AddComponent<Game.Combat.MainChar>();
        new Engine.GameObject("CharManager").AddComponent<Game.Combat.CharManager>().Main = hero;
        hero.WeaponMasteryData = WEAPON_MASTERY_INFO.Get(eWeaponType.AR, 1);
        Assert.NotNull(hero.WeaponMasteryData);
        var pause = Game.UI.UIWindowManager.Show<Game.Battle.UIWindowPause>()!;
        pause.OnTab(1);
        t.Step();
        Collect("pause, gun tab", pause.GameObject);
        pause.Close();

        // a job choice of the assault rifle
        var jobs = Game.UI.UIWindowManager.Show<Game.Battle.UIWindowUpgradeJob>()!;
        var job = jobs.Items.First();
        job.Show(eWeaponType.AR, false, null);
        t.Step();
        Collect("job choice", jobs.GameObject);
        Assert.Contains(shown, s => s.screen == "job choice" && s.label == job.Desc);

        var latin = new Regex(@"[A-Za-z]{2,}");
        var wrong = shown.Where(s => latin.IsMatch(s.label.Text) || Engine.UI.RichText.Parse(s.label.Text).Plain.IndexOfAny(['<', '>']) >= 0)
            .Select(s => $"{s.screen}, {s.label.GameObject.Name}: \"{s.label.Text}\"").ToList();
        Assert.True(wrong.Count == 0, "not Korean, or a tag left:\n" + string.Join("\n", wrong));
    }

    static IEnumerable<TypeDefinition> AllTypes(ModuleDefinition module)
    {
        var stack = new Stack<TypeDefinition>(module.Types);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            yield return t;
            foreach (var n in t.NestedTypes) stack.Push(n);
        }
    }

    /// <summary>A window, a list row or a layout helper, or a class the compiler made for one (closures, routines).</summary>
    static bool IsWindowCode(TypeDefinition type)
    {
        for (var t = type; t != null; t = t.DeclaringType)
        {
            if (LayoutHelpers.Contains(t.FullName)) return true;
            if (t.IsAbstract && t.IsSealed && t.Name.EndsWith("Windows", StringComparison.Ordinal)) return true;
            for (var b = t; b != null; b = Base(b))
                if (WindowBases.Contains(b.FullName)) return true;
        }
        return false;
    }

    static TypeDefinition? Base(TypeDefinition t)
    {
        try { return t.BaseType?.Resolve(); } catch (AssemblyResolutionException) { return null; }
    }

    /// <summary>The type's own string literals with the method that holds each, leaving out those only written to
    /// the log or the run trace (developers read them, in English).</summary>
    static IEnumerable<(string method, string literal)> Literals(TypeDefinition type)
    {
        foreach (var m in type.Methods.Where(m => m.HasBody))
        {
            var code = m.Body.Instructions;
            for (int i = 0; i < code.Count; i++)
                if (code[i].OpCode == OpCodes.Ldstr && code[i].Operand is string s && !ForTheLog(code, i))
                    yield return (m.Name, s);
        }
    }

    /// <summary>True when the literal goes to the log: the first call after it that ends a statement (returns
    /// nothing, and is not a step of building a string) is a log call.</summary>
    static bool ForTheLog(IList<Instruction> code, int at)
    {
        for (int i = at + 1; i < code.Count; i++)
        {
            if (code[i].OpCode.FlowControl is FlowControl.Return or FlowControl.Branch or FlowControl.Cond_Branch) return false;
            if (code[i].Operand is not MethodReference callee) continue;
            var owner = callee.DeclaringType.Name;
            if (owner is "DefaultInterpolatedStringHandler" or "LogLine" or "String") continue;
            if (callee.ReturnType.MetadataType != MetadataType.Void) continue;
            return owner is "Log" or "LogOnce" || callee.Name == "Trace"; // the developer's run trace is a log too
        }
        return false;
    }
}
