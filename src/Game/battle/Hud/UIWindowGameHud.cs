using System.Globalization;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Profile;
using Game.UI;

namespace Game.Battle;

/// <summary>The run's currency bar: gold, manadust and the pause button.</summary>
public sealed class UIWindowGameHud : UIWindow
{
    public Label? Gold;
    public Label? Mana;
    public RectTransform? Bar;

    static UIWindowGameHud? inst;
    public static UIWindowGameHud? Inst => Valid ? inst : null;
    public static bool Valid => inst != null && inst.IsAlive;

    static UIWindowGameHud() { EngineLoop.Resets += () => inst = null; }

    long shownGold = long.MinValue, shownMana = long.MinValue;

    bool listening;

    public override void Init()
    {
        base.Init();
        inst = this;
        // Gold is spent in popups that hide the bar (a revival), so it listens while hidden too, until destroyed.
        if (listening) return;
        listening = true;
        USER.GoldChanged += UpdateHud;
    }

    public override void UpdateWin() => UpdateHud();

    public override void Show()
    {
        base.Show();
        UpdateHud();
    }

    protected override void OnWindowDestroyed()
    {
        if (listening) { USER.GoldChanged -= UpdateHud; listening = false; }
        if (ReferenceEquals(inst, this)) inst = null;
    }

    /// <summary>Shows the profile's gold and manadust; called by every gold change with its refresh flag.</summary>
    public static void UpdateHud()
    {
        var w = Inst;
        if (w == null) return;
        long gold = USER.Data.Gold, mana = USER.Data.ManaDust;
        if (gold == w.shownGold && mana == w.shownMana) return;
        w.shownGold = gold; w.shownMana = mana;
        if (w.Gold != null) ShowCount(w.Gold, gold);
        if (w.Mana != null) ShowCount(w.Mana, mana);
        w.Bar?.RebuildLayoutGroups();
    }

    // Counts below 10,000 come from the texts made at the run's load (a coin changes the gold many times a fight);
    // larger ones are written into the label's own text, as a cache of ever-climbing numbers would only keep garbage.
    static void ShowCount(Label label, long n)
    {
        if (n is >= 0 and < 10_000) { label.Text = Game.Core.TextCache.Int((int)n); return; }
        Span<char> digits = stackalloc char[20];
        n.TryFormat(digits, out int written, default, CultureInfo.InvariantCulture);
        label.SetText(digits[..written]);
    }

    public void OnPause() => UIWindowManager.Show<UIWindowPause>();

    public static GameObject Build()
    {
        var root = UIArt.WindowRoot<UIWindowGameHud>(CanvasLayer.Screens);
        var w = root.GameObject.GetComponent<UIWindowGameHud>()!;
        var bar = UIBuilder.Panel("Bar").Anchor(AnchorPreset.Top).Pivot(0.5f, 1).Pos(-80, -14).Size(360, 52)
            .HorizontalLayout(10, 0, TextAnchor.MiddleCenter, controlWidth: false, controlHeight: false);
        foreach (var (icon, name) in new[] { ("icon_gold", "Gold"), ("icon_manadust", "Mana") })
        {
            var pill = UIBuilder.Image(name + "Pill", UIArt.Sprite("ui_chat_bg"), new Color(0.04f, 0.04f, 0.10f, 0.72f)).Sliced().Size(140, 44);
            pill.Child(UIBuilder.Image("Icon", UIArt.Sprite(icon)).Anchor(AnchorPreset.Left).Pivot(0, 0.5f).Pos(6, 0).Size(34, 34).PreserveAspect());
            pill.Child(UIArt.Text(name, "0", out var label, 22, name == "Gold" ? UIArt.Gold : UIArt.Sky, TextAnchor.MiddleLeft)
                .Anchor(AnchorPreset.Stretch).Stretch(46, 0, 6, 0).Outline(UIArt.Ink, 2));
            // Counts of five digits and more are written into the label's own texts, made here.
            label.KeepOwnTexts(5, 20);
            if (name == "Gold") w.Gold = label; else w.Mana = label;
            bar.Child(pill);
        }
        bar.Child(UIBuilder.Image("Pause", UIArt.Sprite("HUD_BUTTON_PAUSE")).Size(48, 48).PreserveAspect().Button(w.OnPause));
        root.Child(bar);
        w.Bar = bar.Rect;
        return root.GameObject;
    }
}
