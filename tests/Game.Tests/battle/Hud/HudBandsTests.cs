using System.Numerics;
using Engine;
using Engine.UI;
using Game.Battle;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Profile;
using Game.Tests.Support;
using Game.UI;
using static Game.Tests.Support.TestTables;

namespace Game.Tests.Battle;

/// <summary>The battle HUD at the window sizes players use: each band keeps its place, the widgets shown together
/// never overlap, and the hero, walked into every edge and corner of the field, is always drawn clear of them.
/// A real run on the shipped tables with a one-stage fixture difficulty on a grass map.</summary>
[Collection("engine")]
public sealed class HudBandsTests : IDisposable
{
    GameTestHost? t;
    HeadlessHost Host => t!.Host;

    public void Dispose() => t?.Dispose();

    void StartRun(int width, int height) => t = BattleRun.StartOneMonsterStage(width, height);

    /// <summary>The hero cannot be hurt: the walk is only about where he can go (the stage's one monster lives,
    /// so the stage never ends under the test).</summary>
    static void Calm()
    {
        var hero = CharManager.MainCharInst!;
        if (!hero.IsDead) hero.SetInvincible(10);
    }

    /// <summary>The run's opening banner has come and gone; the monster counter stands in the banner row.</summary>
    void AfterOpening() =>
        Assert.True(Host.StepUntil(() => UIWindowManager.Inst!.UIDialog!.GameObject.GetComponentsInChildren<UIPopupStartStage>(false).Length == 0, 60 * 5));

    /// <summary>The whole HUD as it can stand in a fight: the level-up button out, a job skill, two spare items,
    /// the creator badge.</summary>
    static void FullHud()
    {
        var pad = UIWindowControl.This!;
        pad.OpenCharStatUp(true);
        Util.SetActive(pad.JobSkillBtn, true);
        Util.SetActive(pad.JobSkillCount, true);
        foreach (var cell in pad.SPUseItems) Util.SetActive(cell, true);
        UIWindowWorldMain.Inst?.Button?.GameObject.SetActive(true);
    }

    /// <summary>Every widget of the HUD that is on screen now, as screen rectangles: each band's own pieces.</summary>
    static List<(string name, Rect rect)> Widgets()
    {
        var list = new List<(string, Rect)>();
        void Add(string name, GameObject? go)
        {
            var r = ScreenRects.Visible(go);
            if (ScreenRects.HasArea(r)) list.Add((name, r));
        }
        var main = UIWindowManager.Find<UIWindowWorldMain>()!;
        foreach (var child in main.Transform.Children) Add("WorldMain." + child.GameObject.Name, child.GameObject);
        var hud = UIWindowManager.Find<UIWindowGameHud>()!;
        foreach (var child in hud.Transform.Children) Add("GameHud." + child.GameObject.Name, child.GameObject);
        var pad = UIWindowControl.This!;
        foreach (var child in pad.Transform.Children)
        {
            // The stick's node covers the screen to take presses; what shows of it is the ring.
            if (child.GameObject.Name == "Joystick") { Add("Control.Ring", child.Find("Ring")?.GameObject); continue; }
            Add("Control." + child.GameObject.Name, child.GameObject);
        }
        var layer = UIWindowManager.Inst!.UIDialog!;
        foreach (var b in layer.GameObject.GetComponentsInChildren<UIPopupBanner>(false)) Add(b.GetType().Name, b.Body?.GameObject);
        if (UIWindowManager.Find<UIWindowNotice>() is { } notice && notice.IsShow()) Add("Notice", notice.Bg?.GameObject);
        return list;
    }

    /// <summary>The minimap stands in its own band, its badge and frame (fitted to the stage's map) inside it.</summary>
    static void Minimap(List<(string name, Rect rect)> widgets)
    {
        var band = Assert.Single(widgets, w => w.name == "WorldMain.Minimap").rect;
        var map = UIMinimap.Inst!;
        foreach (var part in new[] { map.MyRect!, map.StageText!.RectTransform.Parent! })
        {
            var r = part.WorldRect;
            Assert.True(r.Width > 1 && r.XMin >= band.XMin - 0.5f && r.XMax <= band.XMax + 0.5f && r.YMin >= band.YMin - 0.5f && r.YMax <= band.YMax + 0.5f,
                $"{part.GameObject.Name} {r} is not inside the minimap's band {band}");
        }
    }

    static string Overlaps(List<(string name, Rect rect)> widgets) => ScreenRects.Overlaps(widgets);

    /// <summary>The request cards in their slots, and each one's captions.</summary>
    static List<(string name, Rect rect)> Cards()
    {
        var list = new List<(string, Rect)>();
        foreach (var card in UIChat.Inst!.NodeRequest!.GameObject.GetComponentsInChildren<Game.Battle.UIItemChat>(false))
        {
            list.Add(("Card", ScreenRects.Visible(card.GameObject)));
            foreach (var label in card.GameObject.GetComponentsInChildren<Label>(false))
                if (!string.IsNullOrEmpty(label.Text)) list.Add(($"Card '{label.Text}'", ScreenRects.Visible(label.GameObject)));
        }
        return list;
    }

    /// <summary>Where the hero is drawn on screen: the union of his figure's pieces (body, head, gun), in pixels.</summary>
    static Rect HeroOnScreen(MainChar hero)
    {
        var cam = Camera.Main!;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var r in hero.GameObject.GetComponentsInChildren<Renderer>(false))
        {
            if (r is not (Engine.Skeleton.SkeletonRenderer or SpriteRenderer) || !r.TryGetBounds(out var b)) continue;
            if (r.GameObject.GetComponent<Game.Fx.Shadow>() != null) continue;
            foreach (var corner in new[] { new Vector3(b.XMin, b.YMin, 0), new Vector3(b.XMax, b.YMax, 0) })
            {
                var s = cam.WorldToScreenPoint(corner);
                x0 = MathF.Min(x0, s.X); y0 = MathF.Min(y0, s.Y); x1 = MathF.Max(x1, s.X); y1 = MathF.Max(y1, s.Y);
            }
        }
        Assert.True(x1 > x0 && y1 > y0, "the hero draws nothing");
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    public static TheoryData<int, int> Sizes => new() { { 1280, 720 }, { 1152, 720 }, { 1680, 720 }, { 1280, 800 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Walked_into_every_edge_and_corner_the_hero_stays_clear_of_the_HUD_and_stops_at_the_hedge(int width, int height)
    {
        StartRun(width, height);
        var hero = CharManager.MainCharInst!;
        var field = BaseChar.MoveRect;
        var frame = BgFrame.Inst!;
        FullHud();
        AfterOpening();
        Minimap(Widgets());

        var walks = new (string name, Key[] keys, int dx, int dy)[]
        {
            ("top", [Key.W], 0, 1), ("top right", [Key.W, Key.D], 1, 1), ("right", [Key.D], 1, 0),
            ("bottom right", [Key.S, Key.D], 1, -1), ("bottom", [Key.S], 0, -1), ("bottom left", [Key.S, Key.A], -1, -1),
            ("left", [Key.A], -1, 0), ("top left", [Key.W, Key.A], -1, 1), ("middle", [], 0, 0),
        };
        foreach (var (name, keys, dx, dy) in walks)
        {
            if (name == "middle") hero.SetPos(new Vector3(field.Center, 0));
            foreach (var k in keys) Input.InjectKey(k, true);
            // Long enough to cross the whole field; every frame on the way counts, not only the end.
            for (int f = 0; f < 60 * 13; f++)
            {
                Calm();
                Host.Step();
                if (f % 6 != 0) continue;
                var him = HeroOnScreen(hero);
                foreach (var (w, r) in Widgets())
                    Assert.False(him.Overlaps(r), $"{width}x{height} {name}, frame {f}: the hero {him} is under {w} {r}");
            }
            foreach (var k in keys) Input.InjectKey(k, false);
            Host.Step();
            var p = hero.Trans.Position;
            // He stops at the field's edge, and the hedge stands just past it.
            if (dx != 0) Assert.Equal(dx > 0 ? field.XMax : field.XMin, p.X, 2);
            if (dy != 0) Assert.Equal(dy > 0 ? field.YMax : field.YMin, p.Y, 2);
            // The hedge stands just past the edge on each side he walked into, on screen beside him: the edge shows.
            void Hedge(SpriteRenderer? side, bool across, int sign)
            {
                Rect hedge = default;
                Assert.True(side != null && side.GameObject.ActiveInHierarchy && side.TryGetBounds(out hedge), $"{name}: no hedge");
                float gap = across ? (sign > 0 ? hedge.YMin - p.Y : p.Y - hedge.YMax) : (sign > 0 ? hedge.XMin - p.X : p.X - hedge.XMax);
                Assert.InRange(gap, -0.6f, 0.6f);
                var s = Camera.Main!.WorldToScreenPoint(new Vector3(across ? p.X : hedge.Center.X, across ? hedge.Center.Y : p.Y, 0));
                Assert.InRange(s.X, 0, width);
                Assert.InRange(s.Y, 0, height);
            }
            if (dx != 0) Hedge(dx < 0 ? frame.L : frame.R, false, dx);
            if (dy != 0) Hedge(dy < 0 ? frame.B : frame.T, true, dy);
        }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Widgets_shown_together_keep_to_their_bands(int width, int height)
    {
        StartRun(width, height);
        FullHud();
        AfterOpening();
        NOTICE.Show(STRING.Get("txt_not_enough_char_stat_point"));
        Host.Step(20);
        // Each banner of the row in turn, with everything else that can stand beside it.
        var checks = new List<string>();
        void Check(string when)
        {
            var widgets = Widgets();
            Assert.Contains(widgets, w => w.name == "Notice");
            Minimap(widgets);
            var bad = Overlaps(widgets);
            if (bad.Length > 0) checks.Add($"{width}x{height} {when}: {bad}");
        }
        Check("the monster counter");
        UIPopupMonsterCount.Close(null);
        Host.Step(30);
        UIPopupSpawnBoss.Show(null);
        NOTICE.Show(STRING.Get("txt_not_enough_ammo"));
        Host.Step(30);
        Check("the boss banner");
        Host.Step(150);
        var boss = CharManager.GetRemainMobs().OfType<Game.Enemies.EnemyChar>().FirstOrDefault() ?? throw new InvalidOperationException("no monster to stand in for a boss");
        UIPopupBossHP.Show(boss);
        NOTICE.Show(STRING.Get("txt_not_enough_ammo"));
        Host.Step(30);
        Check("the boss bar");
        Assert.Empty(checks);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Banners_sliding_in_and_out_never_pass_over_a_card_or_a_caption(int width, int height)
    {
        StartRun(width, height);
        FullHud();
        var chat = UIChat.Inst!;
        if (chat.RequestItems.Count == 0) chat.AddQueue(LIVEREQUEST_INFO.Get("REQ_NODMG_20")!);
        Assert.True(Host.StepUntil(() => chat.RequestItems.Count > 0, 60 * 5), "no request card");
        AfterOpening();
        var bad = new List<string>();
        // Every frame of a banner's way in, its stay and its way out.
        void Watch(string what, int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                Calm();
                Host.Step();
                var all = Widgets();
                var banners = all.Where(w => w.name.StartsWith("UIPopup", StringComparison.Ordinal)).ToList();
                var rest = all.Where(w => !w.name.StartsWith("UIPopup", StringComparison.Ordinal)).Concat(Cards()).ToList();
                var over = ScreenRects.Overlaps(banners, rest);
                if (over.Length > 0) { bad.Add($"{width}x{height} {what}, frame {f}: {over}"); return; }
            }
        }
        UIPopupMonsterCount.Close(null);
        Watch("the counter leaving", 30);
        UIPopupSpawnBoss.Show(null);
        Watch("the boss banner", 60 * 3);
        UIPopupStartStage.Show("Stage 2", null);
        Watch("the stage banner", 60 * 3);
        UIPopupNextStage.Show(1, null);
        Watch("the count-down", 60 * 2);
        UIPopupMonsterCount.Show();
        Watch("the counter coming back", 30);
        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_boxs_card_stands_clear_of_the_hero_the_pad_and_level_up_and_space_does_what_the_big_button_shows(int width, int height)
    {
        StartRun(width, height);
        FullHud();
        AfterOpening();
        var hero = CharManager.MainCharInst!;
        var pad = UIWindowControl.This!;
        // With the button reading fire, Space held fires.
        int mag = hero.CurMagAmmo;
        Input.InjectKey(Key.Space, true);
        for (int i = 0; i < 30; i++) { Calm(); Host.Step(); }
        Input.InjectKey(Key.Space, false);
        Host.Step();
        Assert.True(hero.CurMagAmmo < mag, "Space did not fire");

        var box = new GameObject("box").AddComponent<Game.Enemies.DropItemBox>();
        box.Data = new Game.Enemies.DropItemBoxData("11001");
        box.Data.Refill("11001", 200, 20);
        var card = UIPopupItemBox.Show(box)!;
        Calm();
        Host.Step();
        var r = ScreenRects.Visible(card.GameObject);
        Assert.True(r.Width > 100 && r.XMin >= 0 && r.YMin >= 0 && r.XMax <= width && r.YMax <= height, $"{width}x{height}: the card {r} is not on screen");
        // The camera keeps the hero (and the fight round him) in the play window: the card stays out of it.
        var play = HudLayout.PlayWindowPixels();
        var keep = new List<(string, Rect)> { ("Hero", HeroOnScreen(hero)), ("PlayWindow", play) };
        // It stands over the chat; the pad's buttons, LEVEL UP! and the other bands stay clear.
        keep.AddRange(Widgets().Where(w => w.name != "WorldMain.Chat"));
        Assert.Contains(keep, w => ((string)w.Item1) == "Control.CharStatUp");
        var under = ScreenRects.Overlaps(new[] { ("ItemBox", r) }, keep);
        Assert.True(under.Length == 0, $"{width}x{height}: {under}");
        // The chat it stands over steps aside while it is up: no line of it is drawn through the card.
        Assert.True(ChatLinesShown().Count > 0, "the chat had no line to hide");
        Assert.DoesNotContain(ChatLinesShown(), ChatTextDrawn);

        // The button reads OPEN: Space takes the weapon and fires nothing while it is held.
        Assert.True(pad.FuncShown);
        Input.InjectKey(Key.Space, true);
        for (int i = 0; i < 20; i++) { Calm(); Host.Step(); }
        Input.InjectKey(Key.Space, false);
        Host.Step();
        Assert.Equal("11001", PlayData.MainCharData.WeaponID);
        Assert.Equal(20, hero.CurMagAmmo); // the box's magazine, no shot out of it
        // The card gone, the chat shows again.
        Assert.False(UIPopupItemBox.IsValid);
        Assert.Contains(ChatLinesShown(), ChatTextDrawn);
    }

    /// <summary>The texts of the chat lines laid out in the column now.</summary>
    static List<string> ChatLinesShown() =>
        UIChat.Inst!.NodeChat!.GameObject.GetComponentsInChildren<Game.Battle.UIItemChat>(false)
            .Select(l => l.Contents?.Text ?? "").Where(t => t.Length > 0).ToList();

    /// <summary>Whether this frame's interface draws a run of the line's text (a word or more) with any alpha.</summary>
    static bool ChatTextDrawn(string text)
    {
        foreach (ref readonly var c in UIRenderer.Build().Commands)
            if (c.Kind == UIDrawKind.Text && c.Color.A > 0.01f && c.Text != null && c.Length >= 4
                && text.Contains(c.Text.AsSpan(c.Start, c.Length), StringComparison.Ordinal)) return true;
        return false;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_system_feeds_lines_stand_one_under_another_inside_their_panel(int width, int height)
    {
        StartRun(width, height);
        AfterOpening();
        var feed = Game.UI.UISystem.Inst!;
        // More lines than the feed shows, some seconds apart, so lines leave and come back from the pool.
        for (int i = 0; i < 8; i++)
        {
            if (i % 3 == 1) feed.AddBonusExp(40 + i);
            else feed.AddChainKill(12 + i, i % 2 == 0, false);
            for (int f = 0; f < 40; f++) { Calm(); Host.Step(); }
        }
        var panel = ScreenRects.Visible(feed.GameObject);
        var lines = feed.Items.Select(i => ($"'{i.Contents!.Text}'", ScreenRects.Visible(i.GameObject))).ToList();
        Assert.Equal(3, lines.Count);
        foreach (var (name, r) in lines)
            Assert.True(r.XMin >= panel.XMin - 0.5f && r.XMax <= panel.XMax + 0.5f && r.YMin >= panel.YMin - 0.5f && r.YMax <= panel.YMax + 0.5f,
                $"{width}x{height}: the line {name} {r} is not inside the feed's panel {panel}");
        var over = ScreenRects.Overlaps(lines);
        Assert.True(over.Length == 0, $"{width}x{height}: {over}");
    }
}
