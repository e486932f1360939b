/*
 * Asks the player a question or shows a notice, and reports the answer through a callback.
 * ShowMessage finds the one shared box and passes to ShowMsg, which sets the texts, fits the
 * height, stores the callback, picks the buttons and shows the window. The OK buttons lead to
 * OnOK; the cancel buttons, the corner button and the back key lead to OnCancel; both end in
 * Answer. Because the box is reused, each showing must reset whatever the previous one left
 * behind.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Data;

namespace Game.UI;

/// <summary>Button layout of the message box.</summary>
public enum eMessageType { OKCancel = 0, OK = 1, Cancel = 2, Review = 3, VersionUpdate = 4, LinkShop = 5, ShopBuy = 6 }

/// <summary>The player's answer.</summary>
public enum eMessageResultType { OK = 0, Cancel = 1 }

/// <summary>The shared confirm / acknowledge box. The answer goes to the callback once, from the first button
/// pressed; the back key counts as Cancel so no caller is left waiting.</summary>
public sealed class UIWindowMessage : UIWindow
{
    public delegate void CallbackDelegate(eMessageResultType result);

    /// <summary>
    /// Height added to that of the text to get the height of the whole box, before the limits below
    /// apply.
    /// </summary>
    public float ContentMin = 270;
    public float BgMin = 340;
    public float BgMax = 620;
    public string DefaultTitle = "txt_msg_title";

    public RectTransform? Bg;
    public Label? Title;
    public Label? Content;
    /// <summary>
    /// OKBtn and CancelBtn share the centre position, so only one of them may be on at a time;
    /// OKBtn2 and CancelBtn2 sit side by side for the two-button layouts.
    /// </summary>
    public Button? CloseBtn, OKBtn, CancelBtn, OKBtn2, CancelBtn2;
    public CallbackDelegate? Callback;

    public UIWindowMessage() { IsPopup = true; IsOverlay = true; }

    public void ShowMsg(eMessageType type, string? title, string? content, CallbackDelegate? callback)
    {
        SetTitle(title);
        if (Content != null) Content.Text = content ?? "";
        if (Bg != null && Content != null)
        {
            // Needs the text set just above, since the height is measured from it. With the
            // default limits, text 100 high gives 370, text 30 high gives 300 raised to 340, and
            // text 500 high gives 770 cut to 620. The inner Max keeps Clamp from throwing if BgMax
            // is set below BgMin.
            float h = Math.Clamp(Content.PreferredHeight + ContentMin, BgMin, Math.Max(BgMin, BgMax));
            Bg.SizeDelta = new Vector2(Bg.SizeDelta.X, h);
        }
        // One callback is held at a time, so a new message replaces the one stored before.
        Callback = callback;
        UpdateBtn(type);
        Show();
    }

    /// <summary>The facade's entry: finds (or makes) the box and shows it.</summary>
    public static void ShowMessage(eMessageType type, string? title, string? content, Action<eMessageResultType>? callback)
    {
        var w = UIWindowManager.Find<UIWindowMessage>();
        if (w == null)
        {
            Log.Warning($"UIWindowMessage: no message box for '{content}'");
            return;
        }
        // Wraps the action in the box's own delegate type. A null stays null, because a wrapper
        // around it would pass the null check in Answer and then throw.
        w.ShowMsg(type, title, content, callback == null ? null : r => callback(r));
    }

    public void SetTitle(string? title)
    {
        if (Title == null) return;
        // A given title is shown as it stands, not looked up as a key; only the default goes
        // through the text table.
        Title.Text = string.IsNullOrEmpty(title) ? STRING.Get(DefaultTitle) ?? "" : title;
    }

    public void UpdateBtn(eMessageType type)
    {
        // Everything is switched off first, or buttons from the previous message type would stay
        // visible.
        foreach (var b in new[] { CloseBtn, OKBtn, CancelBtn, OKBtn2, CancelBtn2 })
            if (b != null) b.GameObject.SetActive(false);
        switch (type)
        {
            case eMessageType.OKCancel: Two("txt_msg_btn_ok", "txt_msg_btn_cancel"); break;
            // The one-button layouts also show the corner button, which answers Cancel, so even an
            // OK notice can report Cancel. The two-button layouts leave it hidden.
            case eMessageType.OK: EnableBtn(CloseBtn, null); EnableBtn(OKBtn, STRING.Get("txt_msg_btn_ok")); break;
            case eMessageType.Cancel: EnableBtn(CloseBtn, null); EnableBtn(CancelBtn, STRING.Get("txt_msg_btn_cancel")); break;
            case eMessageType.Review: Two("txt_msg_btn_review", "txt_msg_btn_review_next"); break;
            case eMessageType.VersionUpdate: Two("txt_msg_btn_update", "txt_msg_btn_cancel"); break;
            case eMessageType.LinkShop: Two("txt_link_shop", "txt_msg_btn_cancel"); break;
            case eMessageType.ShopBuy: Two("txt_shop_buy", "txt_msg_btn_cancel"); break;
        }
    }

    void Two(string ok, string cancel)
    {
        EnableBtn(OKBtn2, STRING.Get(ok));
        EnableBtn(CancelBtn2, STRING.Get(cancel));
    }

    /// <summary>
    /// A null text switches the button on but leaves its caption alone, as the corner button needs.
    /// The label search includes inactive children.
    /// </summary>
    public void EnableBtn(Button? btn, string? text)
    {
        if (btn == null) return;
        btn.GameObject.SetActive(true);
        if (text == null) return;
        var label = btn.GameObject.GetComponentInChildren<Label>(true);
        if (label != null) label.Text = text;
    }

    public void OnOK() => Answer(eMessageResultType.OK);
    public void OnCancel() => Answer(eMessageResultType.Cancel);

    void Answer(eMessageResultType result)
    {
        // The order matters: the box closes and the field is emptied before the call, so a
        // callback that opens another message does not have it closed or its new callback wiped. A
        // second press finds null and reports nothing.
        Close();
        var cb = Callback;
        Callback = null;
        cb?.Invoke(result);
    }

    /// <summary>The back key answers Cancel: an update prompt or a cloud-load question must not stay unanswered.</summary>
    public override void OnBackKey() => OnCancel();

    public static GameObject Build()
    {
        // Over the whole popup band (the reveal and the buy dialog included): a question is never drawn under a window.
        var root = UIArt.WindowRoot<UIWindowMessage>(CanvasLayer.Popups + 50);
        var w = root.GameObject.GetComponent<UIWindowMessage>()!;
        root.Child(UIArt.Shade());
        var bg = UIBuilder.Image("Bg", UIArt.Sprite("ui_popup_bg"), Color.White).Anchor(AnchorPreset.Center).Size(660, 360);
        root.Child(bg);
        // ShowMsg resizes this rect, changing only the height; the width of 660 stays.
        w.Bg = bg.Rect;
        var bar = UIBuilder.Image("TitleBar", UIArt.Sprite("ui_title_bar"), Color.White).Anchor(AnchorPreset.StretchTop).Size(-36, 70).Pos(0, -18);
        bar.Child(UIArt.Text("Title", "", out w.Title, 30, UIArt.Cream).Outline(UIArt.Ink, 2).Anchor(AnchorPreset.Stretch).Stretch(70, 0, 70, 0));
        bg.Child(bar);
        bg.Child(UIArt.Text("Content", "", out w.Content, 26, UIArt.Ink).Anchor(AnchorPreset.Stretch).Stretch(48, 140, 48, 108));
        var close = UIBuilder.Panel("CloseBtn").Image(UIArt.Sprite("btn_close")).Anchor(AnchorPreset.TopRight).Pos(-6, -6).Size(64, 64);
        close.Button(w.OnCancel, out w.CloseBtn);
        bg.Child(close);
        // The captions given to these four buttons are only starting values; UpdateBtn sets the
        // visible ones for each message type.
        bg.Child(UIArt.Button("OKBtn", "btn_yellow", "txt_msg_btn_ok", w.OnOK, out w.OKBtn).Anchor(AnchorPreset.Bottom).Pos(0, 44).Size(260, 76));
        bg.Child(UIArt.Button("CancelBtn", "btn_gray", "txt_msg_btn_cancel", w.OnCancel, out w.CancelBtn, 26, UIArt.Cream).Anchor(AnchorPreset.Bottom).Pos(0, 44).Size(260, 76));
        bg.Child(UIArt.Button("OKBtn2", "btn_yellow", "txt_msg_btn_ok", w.OnOK, out w.OKBtn2).Anchor(AnchorPreset.Bottom).Pos(-140, 44).Size(250, 76));
        bg.Child(UIArt.Button("CancelBtn2", "btn_gray", "txt_msg_btn_cancel", w.OnCancel, out w.CancelBtn2, 26, UIArt.Cream).Anchor(AnchorPreset.Bottom).Pos(140, 44).Size(250, 76));
        return root.GameObject;
    }
}
