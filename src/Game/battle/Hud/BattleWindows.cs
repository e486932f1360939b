/*
 * Holds the tables that tie the name of a battle window or pooled banner to the function that
 * builds it, and the builders of the banners themselves. Register hands both tables over: windows
 * to UIBuilder, banners to WorldPool with a pre-warm count. A banner builder starts from
 * BannerRoot, which makes the canvas, the banner component and an off-screen body, then adds art
 * and words and stores the labels, fills or icons that the component updates while it runs. The
 * builders only lay things out; text, fill and movement during play come from the banner classes.
 */
using System.Numerics;
using Engine;
using Game.Data;
using Engine.UI;
using Game.Fx;
using Game.UI;

namespace Game.Battle;

/// <summary>The battle's windows and banners: one place that registers their layouts. The control pad, the HUD,
/// the level-up and job windows, the world dialogs and the item box add theirs here too.</summary>
public static class BattleWindows
{
    /// <summary>
    /// Keys come from nameof, so renaming a window class renames its entry with it; the ordinal
    /// comparer makes lookups case-sensitive.
    /// </summary>
    static readonly Dictionary<string, Func<GameObject>> layouts = new(StringComparer.Ordinal)
    {
        [nameof(UIWindowWorldMain)] = UIWindowWorldMain.Build,
        [nameof(UIWindowGameHud)] = UIWindowGameHud.Build,
        [nameof(UIWindowPause)] = UIWindowPause.Build,
        [nameof(UIWindowSelectWeapon)] = UIWindowSelectWeapon.Build,
        [nameof(UIWindowCharStatUp)] = UIWindowCharStatUp.Build,
        [nameof(UIWindowControl)] = UIWindowControl.Build,
        [nameof(UIWindowUpgradeJob)] = UIWindowUpgradeJob.Build,
        [nameof(UIWindowGameOver)] = UIWindowGameOver.Build,
        [nameof(UIWindowGameResult)] = UIWindowGameResult.Build,
    };

    /// <summary>Banners and other pooled interface pieces of the run, with their pre-warm counts.</summary>
    static readonly Dictionary<string, (Func<GameObject> build, int count)> pooled = new(StringComparer.Ordinal)
    {
        [nameof(UIPopupStartStage)] = (BuildStartStage, 1),
        [nameof(UIPopupClearStage)] = (BuildClearStage, 1),
        [nameof(UIPopupSpawnBoss)] = (BuildSpawnBoss, 1),
        [nameof(UIPopupNextStage)] = (BuildNextStage, 1),
        [nameof(UIPopupBossHP)] = (BuildBossHP, 1),
        [nameof(UIPopupMonsterCount)] = (BuildMonsterCount, 1),
    };

    /// <summary>
    /// Window names only; the banners in the pooled table are not listed.
    /// </summary>
    public static IEnumerable<string> Names => layouts.Keys;

    /// <summary>Registers every layout and pool entry (again); safe to call more than once.</summary>
    public static void Register()
    {
        // Hands over the build functions without calling them here.
        foreach (var (name, build) in layouts) UIBuilder.RegisterWindow(name, build);
        foreach (var (name, (build, count)) in pooled) WorldPool.Register(name, build, count);
    }

    // ----- banner layouts -----

    static readonly Color Ribbon = Color.FromBytes(24, 22, 44, 250);

    /// <summary>
    /// Builds the part the banners share and returns the body, to which the caller adds its
    /// content. With top set, the body is anchored to the top edge, which UIPopupBanner.TopAnchored
    /// reads to choose how far up counts as off-screen.
    /// </summary>
    static UINode BannerRoot<T>(float w, float h, out T banner, bool top = false) where T : UIPopupBanner, new()
    {
        var root = UIBuilder.Canvas(typeof(T).Name, CanvasLayer.Screens + 40);
        banner = root.GameObject.AddComponent<T>();
        // CanvasSize reads this to work out the off-screen positions; without it the reference
        // size is used.
        banner.MyCanvas = root.GameObject.GetComponent<Canvas>();
        var body = UIBuilder.Panel("Body").Anchor(top ? AnchorPreset.Top : AnchorPreset.Center).Size(w, h);
        if (top)
        {
            // The row clips the banner: it shows only between the columns and under the top band, sliding or not.
            var row = UIBuilder.Panel("Row").Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1)
                .Size(-2 * HudLayout.BannerRowInset, HudLayout.BannerRowHeight).Pos(0, -HudLayout.BannerRowTop).Mask();
            // The body must be a child of the masked row, not of the root, or it would show over
            // the neighbouring columns while it slides.
            root.Child(row);
            row.Child(body);
        }
        else root.Child(body);
        banner.Body = body.Rect;
        // Parked far to the right so a spawned banner doesn't flash in place before Slide writes
        // its real starting position.
        body.Rect.AnchoredPosition = new Vector2(10000, 0);
        return body;
    }

    /// <summary>
    /// Adds the backing of a banner in its accent colour. Call it before adding words or icons,
    /// since later children are drawn over earlier ones.
    /// </summary>
    static void Ribbons(UINode body, Color accent)
    {
        body.Child(UIBuilder.Image("Glow", BattleArt.Glow, accent.WithAlpha(0.35f)).Anchor(AnchorPreset.Stretch).Stretch(-10, -4, -10, -4).Raycast(false));
        body.Child(UIBuilder.Image("Plate", UIArt.Sprite("ui_plate_02"), Ribbon).Sliced().Anchor(AnchorPreset.Stretch).Raycast(false));
        body.Child(UIBuilder.Image("LineTop", BattleArt.White, accent).Anchor(AnchorPreset.StretchTop).Size(-24, 4).Pos(0, -8).Raycast(false));
        body.Child(UIBuilder.Image("LineBottom", BattleArt.White, accent).Anchor(AnchorPreset.StretchBottom).Size(-24, 4).Pos(0, 8).Raycast(false));
    }

    const float BW = HudLayout.BannerWidth, BH = HudLayout.BannerHeight;

    /// <summary>A banner's words at their size, shrunk to fit the banner row rather than run past it.</summary>
    static UINode Words(string name, string text, out Label label, float size, Color color)
    {
        // The size asked for is the upper limit: with wrapping off, long text shrinks on one line,
        // down to 16.
        var n = UIArt.Text(name, text, out label, size, color).Outline(UIArt.Ink, 3);
        label.AutoSize = true;
        label.MinSize = 16;
        label.MaxSize = size;
        label.Wrap = false;
        return n;
    }

    static GameObject BuildStartStage()
    {
        var body = BannerRoot<UIPopupStartStage>(BW, BH, out var b, true);
        Ribbons(body, UIArt.Gold);
        // Left empty here; UIPopupStartStage.Show writes the message before it plays the banner.
        body.Child(Words("Msg", "", out b.Msg, 38, UIArt.Gold).Anchor(AnchorPreset.Stretch).Stretch(24, 8, 24, 8));
        return b.GameObject;
    }

    static GameObject BuildClearStage()
    {
        var body = BannerRoot<UIPopupClearStage>(BW, BH, out var b, true);
        Ribbons(body, UIArt.Mint);
        // The text is read when the copy is built and Show doesn't write it again, so a pooled
        // copy keeps these words.
        body.Child(Words("Text", (STRING.Get("txt_stage_clear") ?? ""), out _, 44, UIArt.Mint)
            .Anchor(AnchorPreset.Stretch).Stretch(20, 6, 20, 6));
        return b.GameObject;
    }

    static GameObject BuildSpawnBoss()
    {
        var body = BannerRoot<UIPopupSpawnBoss>(BW, BH, out var b, true);
        Ribbons(body, UIArt.Coral);
        body.Child(UIBuilder.Image("Skull", UIArt.Sprite("icon_skull")).Anchor(AnchorPreset.Left).Pos(38, 0).Size(48, 48).Raycast(false));
        body.Child(UIBuilder.Image("Skull2", UIArt.Sprite("icon_skull")).Anchor(AnchorPreset.Right).Pos(-38, 0).Size(48, 48).Raycast(false));
        // Wider side insets than on the other banners leave room for the skull at either end.
        body.Child(Words("Text", (STRING.Get("txt_boss_warning") ?? ""), out _, 40, UIArt.Coral)
            .Anchor(AnchorPreset.Stretch).Stretch(68, 6, 68, 6));
        return b.GameObject;
    }

    static GameObject BuildNextStage()
    {
        var body = BannerRoot<UIPopupNextStage>(BW, BH, out var b, true);
        body.Child(UIBuilder.Image("Plate", UIArt.Sprite("ui_plate_02"), Ribbon).Sliced().Anchor(AnchorPreset.Stretch).Raycast(false));
        body.Child(UIArt.Text("Title", "", out b.Title, 26, UIArt.Cream).Outline(UIArt.Ink, 2).Anchor(AnchorPreset.StretchTop).Size(-30, 38).Pos(0, -4));
        body.Child(UIBuilder.Image("BarBg", UIArt.Sprite("ui_bar_bg")).Sliced().Anchor(AnchorPreset.StretchBottom).Size(-60, 16).Pos(0, 10).Raycast(false));
        // Starts empty and grows with the time gone: 3 s into a 15 s wait, Step sets it to 0.2.
        body.Child(UIBuilder.Image("Fill", UIArt.Sprite("ui_bar_exp") ?? BattleArt.White, UIArt.Sky).Filled(FillMethod.Horizontal, 0, FillOrigin.Left)
            .Anchor(AnchorPreset.StretchBottom).Size(-64, 12).Pos(0, 12).Raycast(false).Out(out UINode fill));
        b.Fill = fill.GameObject.GetComponent<Image>();
        return b.GameObject;
    }

    static GameObject BuildBossHP()
    {
        var body = BannerRoot<UIPopupBossHP>(BW, BH, out var b, true);
        body.Child(UIBuilder.Image("Plate", UIArt.Sprite("ui_plate_02"), Ribbon).Sliced().Anchor(AnchorPreset.Stretch).Raycast(false));
        body.Child(UIBuilder.Image("Skull", UIArt.Sprite("icon_skull")).Anchor(AnchorPreset.Left).Pos(36, 0).Size(48, 48).Raycast(false));
        body.Child(UIArt.Text("Name", "", out b.Name, 24, UIArt.Coral, TextAnchor.MiddleLeft).Outline(UIArt.Ink, 2).Anchor(AnchorPreset.TopLeft).Pivot(0, 1).Pos(70, -6).Size(372, 30));
        body.Child(UIBuilder.Image("BarBg", BattleArt.White, Color.FromBytes(10, 8, 20)).Anchor(AnchorPreset.BottomLeft).Pivot(0, 0).Pos(70, 10).Size(372, 22).Raycast(false));
        // Starts full, then follows HP / MaxHP. It sits 3 units inside its background on every
        // side: x 73 to 439 within 70 to 442, y 13 to 29 within 10 to 32.
        body.Child(UIBuilder.Image("Fill", BattleArt.White, UIArt.Coral).Filled(FillMethod.Horizontal, 1, FillOrigin.Left)
            .Anchor(AnchorPreset.BottomLeft).Pivot(0, 0).Pos(73, 13).Size(366, 16).Raycast(false).Out(out UINode fill));
        b.Fill = fill.GameObject.GetComponent<Image>();
        return b.GameObject;
    }

    static GameObject BuildMonsterCount()
    {
        var body = BannerRoot<UIPopupMonsterCount>(200, BH - 8, out var b, true);
        body.Child(UIBuilder.Image("Plate", UIArt.Sprite("ui_plate_02"), Ribbon).Sliced().Anchor(AnchorPreset.Stretch).Raycast(false));
        var icons = new Image[3];
        // Three copies of one icon share a spot and differ only in tilt, in degrees.
        // UIPopupMonsterCount.Step shakes by showing them in turn, 0, 1, 2 and back to 0, so the
        // upright one must come first and the array needs three entries.
        float[] tilt = { 0, -12, 12 };
        for (int i = 0; i < 3; i++)
        {
            var n = UIBuilder.Image("Icon" + i, UIArt.Sprite("icon_skull")).Anchor(AnchorPreset.Left).Pos(40, 0).Size(44, 44).Raycast(false);
            n.GameObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tilt[i] * Mathf.Deg2Rad);
            // Only the upright icon shows at rest; the shake switches the tilted ones on and off.
            if (i > 0) n.Active(false);
            body.Child(n);
            icons[i] = n.GameObject.GetComponent<Image>()!;
        }
        b.Icon = icons;
        // The zero is a starting text; Step replaces it with the spawn manager's total when there
        // is one.
        body.Child(UIArt.Text("Count", "0", out b.Count, 34, UIArt.Cream).Outline(UIArt.Ink, 3).Anchor(AnchorPreset.Stretch).Stretch(70, 0, 16, 0));
        return b.GameObject;
    }
}
