/*
 * Offers the choice that follows the hero's death: pay gold, watch an ad, or accept the result.
 * Build lays out the window and binds its three buttons to the handlers, and Show fills in the
 * price and plays the death music. Both ways of reviving end in RevivalMainChar, while OnResult
 * ends the run; each closes the window before it calls WorldMain, and skips that call when there
 * is no valid one.
 */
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

/// <summary>Shown at the hero's first death: revive for 2000 gold or a rewarded video, or go to the result.</summary>
public sealed class UIWindowGameOver : UIWindow
{
    /// <summary>
    /// The price shown, checked and charged all come from here; the "2,000" in Build is only the
    /// label's text until Show replaces it.
    /// </summary>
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
        // Exactly 2000 is enough. With 1999 the player gets the notice and the window stays open,
        // so the ad and the result remain available.
        if (USER.Data.Gold < RevivalGold)
        {
            NOTICE.Show(STRING.Get("txt_not_enough_gold"));
            return;
        }
        USER.AddGold(-RevivalGold, true);
        RevivalMainChar();
    }

    /// <summary>
    /// The answer arrives later through the callback. The window may have been closed meanwhile,
    /// for example by OnResult, so a finished ad revives only while it still shows.
    /// </summary>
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
        // Fetched before the buttons are made, because their handlers and out fields belong to
        // this instance.
        var w = root.GameObject.GetComponent<UIWindowGameOver>()!;
        root.Child(UIArt.Shade("Dim", new Color(0.1f, 0.0f, 0.03f, 0.72f)));
        root.Child(UIArt.KeyCaption("Title", "txt_game_over", 72, UIArt.Coral)
            .Outline(UIArt.Ink, 4).Anchor(AnchorPreset.Center).Pos(0, 170).Size(900, 100));
        root.Child(UIArt.KeyCaption("Sub", "txt_game_over_desc", 30, UIArt.Cream)
            .Outline(UIArt.Ink, 2).Anchor(AnchorPreset.Center).Pos(0, 95).Size(900, 50));
        var gold = UIArt.Button("GoldBtn", "btn_yellow", "", w.OnRevivalGold, out w.GoldBtn).Anchor(AnchorPreset.Center).Pos(-170, -20).Size(300, 96);
        gold.Child(UIBuilder.Image("Icon", UIArt.Sprite("icon_gold")).Anchor(AnchorPreset.Left).Pos(44, 0).Size(44, 44).Raycast(false));
        gold.Child(UIArt.Text("Gold", "2,000", out w.GoldLabel, 32, UIArt.Ink).Anchor(AnchorPreset.Stretch).Stretch(70, 0, 14, 0));
        root.Child(gold);
        var ad = UIArt.Button("AdBtn", "btn_green", "", w.OnRevivalAD, out w.AdBtn).Anchor(AnchorPreset.Center).Pos(170, -20).Size(300, 96);
        ad.Child(UIBuilder.Image("Icon", UIArt.Sprite("icon_ad")).Anchor(AnchorPreset.Left).Pos(44, 0).Size(48, 48).Raycast(false));
        ad.Child(UIArt.KeyCaption("Free", "txt_revival_free", 32, UIArt.Ink).Anchor(AnchorPreset.Stretch).Stretch(70, 0, 14, 0));
        root.Child(ad);
        root.Child(UIArt.Button("ResultBtn", "btn_gray", "txt_go_result", w.OnResult, out w.ResultBtn, 28, UIArt.Cream)
            .Anchor(AnchorPreset.Center).Pos(0, -150).Size(280, 78));
        return root.GameObject;
    }
}
