/*
 * Registers test scenes that each open one window, notice or fade over a mock lobby with made-up
 * texts and amounts. RegisterScenes turns each entry of the demos table into a scene made by
 * Build, and one further scene steps through the same table with Cycle. Build lays out the stage
 * and the backdrop first and runs the entry's action a moment later, so an action can look up
 * objects the backdrop made.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Data;
using Game.Lobby;
using Game.Profile;
using Game.UI;

namespace Game.Desktop.Scenes;

/// <summary>"Win.{name}": one common screen over a lobby-like backdrop, for looking at layouts. "Win.All" opens
/// them one after another.</summary>
static class WindowsDemoScene
{
    /// <summary>
    /// The key follows "Win." in the scene name. The action runs only at show time, so STRING.Get
    /// reads its text after Build has set the language. A new entry gets its own scene and a turn
    /// in "Win.All" with no other change. The tooltip finds "Menu2", Backdrop's third button, by
    /// name; if that name changes, it gets a null target.
    /// </summary>
    static readonly Dictionary<string, Action> demos = new()
    {
        ["Message"] = () => MESSAGE.Show(eMessageType.OKCancel, STRING.Get("txt_msg_title"),
            "방송을 종료하고 로비로 돌아갈까요?\n<color=#E0523F>Leave the stream</color> and return to the lobby?", r => NOTICE.Show("answer: " + r)),
        ["MessageOK"] = () => MESSAGE.Show(eMessageType.OK, "", "구매가 완료되었습니다.\nThe purchase is complete.", null),
        ["Notice"] = () => Repeat(() => NOTICE.Show("골드가 부족합니다  <color=#FFD54A>Not enough gold</color>"), 1.5f),
        ["Waiting"] = () => UIWindowWaiting.SHOW("클라우드에 저장 중...  Saving to the cloud..."),
        ["Option"] = () => UIWindowManager.Show<UIWindowOption>(),
        ["GameOption"] = () => UIWindowManager.Show<UIWindowGameOption>(),
        ["Opening"] = () => UIWindowManager.Find<UIWindowOpening>()?.ShowOpening(false, null),
        ["About"] = () => UIWindowManager.Show<UIWindowAbout>(),
        ["Ending"] = () => UIWindowManager.Show<UIWindowEndingScene>(),
        ["Tooltip"] = () => UIWindowManager.Find<UIWindowTooltip>()?.Show("<b>연사력</b> Fire rate\n<color=#7BE06A>+12%</color> 초당 발사 수 shots per second",
            GameObject.Find("Menu2")?.GetComponent<RectTransform>(), UIWindowTooltip.Edge.Top),
        ["Tutorial"] = () =>
        {
            // Takes the first row with ShowItem set, else the table's first row; without a table
            // or rows, step stays null and nothing plays.
            var step = TUTORIAL_INFO.Table?.DataList.FirstOrDefault(r => r.ShowItem) ?? TUTORIAL_INFO.Table?.DataList.FirstOrDefault();
            if (step != null) UIWindowManager.Find<UIWindowTutorial>()?.Play(step, null);
        },
        ["Fade"] = () => UIFade.Set(eFadeType.Out, 0.8f, "Stage 2", null),
    };

    /// <summary>
    /// The runtime calls this when the module loads, so the names are registered without a call
    /// from the start-up code.
    /// </summary>
    [ModuleInitializer]
    internal static void RegisterScenes()
    {
        foreach (var (name, show) in demos)
            SceneManager.Register("Win." + name, _ => Build(show));
        SceneManager.Register("Win.All", _ => Build(() => Cycle(0)));
    }

    /// <summary>
    /// Closes the popups of the previous turn, then shows entry i modulo the count. With 12
    /// entries, i = 11 is the last and i = 12 wraps to 0.
    /// </summary>
    static void Cycle(int i)
    {
        var list = demos.Values.ToList();
        UIWindowManager.CloseAllPopupWin(null);
        list[i % list.Count]();
        Tweens.DelayedCall(2.5f, () => Cycle(i + 1), realTime: true);
    }

    /// <summary>
    /// Runs the action at once, then schedules itself again; nothing here ends the chain.
    /// </summary>
    static void Repeat(Action a, float every)
    {
        a();
        Tweens.DelayedCall(every, () => Repeat(a, every), realTime: true);
    }

    static void Build(Action show)
    {
        var cam = DemoStage.Setup(Color.FromBytes(34, 40, 66));
        Backdrop();
        // WINDEMO_LANG=KOR shows the screens in Korean
        bool kor = Environment.GetEnvironmentVariable("WINDEMO_LANG") == "KOR";
        Tweens.DelayedCall(0.3f, () => { UILanguage.Set(kor ? eLanguage.KOR : eLanguage.ENG, save: false); show(); }, realTime: true);
    }

    /// <summary>A lobby-like screen under the popups: a top bar with currencies and a few menu buttons.</summary>
    static void Backdrop()
    {
        var c = UIBuilder.Canvas("Backdrop", CanvasLayer.Screens);
        var bar = UIBuilder.Image("TopBar", UIArt.Sprite("ui_plate_02")).Anchor(AnchorPreset.StretchTop).Size(-24, 80).Pos(0, -10);
        c.Child(bar);
        bar.Child(UIArt.Text("Name", "스트리머  <color=#FFD54A>Lv.27</color>", 30, UIArt.Cream, TextAnchor.MiddleLeft).Anchor(AnchorPreset.Stretch).Stretch(30, 0, 600, 0));
        // x is the pill's right edge, because the pivot is at 1. Pills are 230 wide and step by
        // 250, leaving gaps of 20: gold spans -270 to -40, manadust -520 to -290.
        float x = -40;
        foreach (var (icon, amount) in new[] { ("icon_gold", "1,284,500"), ("icon_manadust", "3,960") })
        {
            var pill = UIBuilder.Image(icon, UIArt.Sprite("ui_slot_bg")).Anchor(AnchorPreset.Right).Pivot(1, 0.5f).Pos(x, 0).Size(230, 54);
            pill.Child(UIBuilder.Image("Icon", UIArt.Sprite(icon)).Anchor(AnchorPreset.Left).Pos(30, 0).Size(44, 44).PreserveAspect());
            pill.Child(UIArt.Text("Amount", amount, 26, UIArt.Ink, TextAnchor.MiddleRight).Anchor(AnchorPreset.Stretch).Stretch(60, 0, 18, 0));
            bar.Child(pill);
            x -= 250;
        }
        string[] menus = { "btn_yellow", "btn_blue", "btn_green", "btn_purple", "btn_red" };
        string[] captions = { "출전 Play", "상점 Shop", "장비 Gear", "훈련 Train", "도전 Quest" };
        // Five buttons 210 wide, 230 apart, centred at -460, -230, 0, 230 and 460. menus and
        // captions are read by the same index, so they must stay equally long.
        for (int i = 0; i < menus.Length; i++)
            c.Child(UIArt.Button("Menu" + i, menus[i], captions[i], null, out _, 26, i == 0 ? UIArt.Ink : UIArt.Cream)
                .Anchor(AnchorPreset.Bottom).Pos(-460 + i * 230, 70).Size(210, 84));
        c.Child(UIBuilder.Image("Hero", UIArt.Sprite("icon_char_1")).Anchor(AnchorPreset.Center).Pos(0, 40).Size(260, 260).PreserveAspect());
    }
}
