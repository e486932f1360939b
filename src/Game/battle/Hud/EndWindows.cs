using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Data;
using Game.Fx;
using Game.Profile;
using Game.UI;

namespace Game.Battle;

/// <summary>Texts of the battle windows that the text table may not carry: the table's text when it has the key,
/// else the built-in one in the player's language.</summary>
static class BattleText
{
    public static string Get(string key, string eng, string kor)
    {
        var t = STRING.Get(key);
        if (!string.IsNullOrEmpty(t) && t != key) return t;
        return USER.Option.Language == eLanguage.KOR ? kor : eng;
    }
}

/// <summary>Shown at the hero's first death: revive for 2000 gold or a rewarded video, or go to the result.</summary>
public sealed class UIWindowGameOver : UIWindow
{
    public const int RevivalGold = 2000;
    public Button? GoldBtn, AdBtn, ResultBtn;
    public Label? GoldLabel;

    public override void Show()
    {
        base.Show();
        if (GoldLabel != null) GoldLabel.Text = RevivalGold.ToString("N0", CultureInfo.InvariantCulture);
        SOUND_INFO.Play("UI_DEAD_BGM", 1);
    }

    public void OnRevivalGold()
    {
        if (USER.Data.Gold < RevivalGold)
        {
            NOTICE.Show(STRING.Get("txt_not_enough_gold"));
            return;
        }
        USER.AddGold(-RevivalGold, true);
        RevivalMainChar();
    }

    public void OnRevivalAD() => GameUtil.ShowRewardAds(ok => { if (ok && IsShow()) RevivalMainChar(); });

    public void RevivalMainChar()
    {
        Close();
        (WorldMain.IsValid ? WorldMain.Inst : null)?.RevivalMainChar();
    }

    public void OnResult()
    {
        Close();
        (WorldMain.IsValid ? WorldMain.Inst : null)?.GameResult(0);
    }

    public static GameObject Build()
    {
        var root = UIArt.WindowRoot<UIWindowGameOver>(CanvasLayer.Popups);
        var w = root.GameObject.GetComponent<UIWindowGameOver>()!;
        root.Child(UIArt.Shade("Dim", new Color(0.1f, 0.0f, 0.03f, 0.72f)));
        root.Child(UIArt.Text("Title", BattleText.Get("txt_game_over", "STREAM DOWN", "방송 종료 위기"), 72, UIArt.Coral)
            .Outline(UIArt.Ink, 4).Anchor(AnchorPreset.Center).Pos(0, 170).Size(900, 100));
        root.Child(UIArt.Text("Sub", BattleText.Get("txt_game_over_desc", "Get back up and keep streaming?", "다시 일어나 방송을 이어갈까요?"), 30, UIArt.Cream)
            .Outline(UIArt.Ink, 2).Anchor(AnchorPreset.Center).Pos(0, 95).Size(900, 50));
        var gold = UIArt.Button("GoldBtn", "btn_yellow", "", w.OnRevivalGold, out w.GoldBtn).Anchor(AnchorPreset.Center).Pos(-170, -20).Size(300, 96);
        gold.Child(UIBuilder.Image("Icon", UIArt.Sprite("icon_gold")).Anchor(AnchorPreset.Left).Pos(44, 0).Size(44, 44).Raycast(false));
        gold.Child(UIArt.Text("Gold", "2,000", out w.GoldLabel, 32, UIArt.Ink).Anchor(AnchorPreset.Stretch).Stretch(70, 0, 14, 0));
        root.Child(gold);
        var ad = UIArt.Button("AdBtn", "btn_green", "", w.OnRevivalAD, out w.AdBtn).Anchor(AnchorPreset.Center).Pos(170, -20).Size(300, 96);
        ad.Child(UIBuilder.Image("Icon", UIArt.Sprite("icon_ad")).Anchor(AnchorPreset.Left).Pos(44, 0).Size(48, 48).Raycast(false));
        ad.Child(UIArt.Text("Free", BattleText.Get("txt_revival_free", "Revive", "부활"), 32, UIArt.Ink).Anchor(AnchorPreset.Stretch).Stretch(70, 0, 14, 0));
        root.Child(ad);
        root.Child(UIArt.Button("ResultBtn", "btn_gray", BattleText.Get("txt_go_result", "End stream", "방송 끝내기"), w.OnResult, out w.ResultBtn, 28, UIArt.Cream)
            .Anchor(AnchorPreset.Center).Pos(0, -150).Size(280, 78));
        return root.GameObject;
    }
}
