/*
 * Builds and runs the settings popups: a shared base keeps pairs of on / off marks in step with
 * the profile, and the lobby's window adds quality, language, account, cloud copy and links. Build
 * makes the node tree, binds the handlers and fills the public fields, so it has to finish before
 * the window is shown. OnShow then sends the profile's values through the same handlers a press
 * uses, which is why those handlers compare before they save. Cloud work runs as a chain of
 * callbacks: CloudReady lets it start, a waiting window covers the request, and a message reports
 * the outcome. A quality change and an accepted cloud copy both end by loading eScene.Load.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Data;
using Game.Profile;

namespace Game.UI;

/// <summary>On / off switches shared by the lobby's and the run's options windows. Each switch writes the
/// profile at once, and only when the value changes.</summary>
public abstract class OptionWindowBase : UIWindow
{
    public GameObject? SoundFxOn, SoundFxOff, MusicOn, MusicOff, FixJoystickOn, FixJoystickOff;

    protected OptionWindowBase() { IsPopup = true; }

    protected static void Marks(GameObject? on, GameObject? off, bool isOn)
    {
        Util.SetActive(on, isOn);
        Util.SetActive(off, !isOn);
    }

    /// <summary>
    /// Serves a press as well as OnShow. When the value equals the profile's, only the marks and
    /// the sound manager are refreshed, so opening the window causes no save.
    /// </summary>
    public void OnSoundFx(bool isOn)
    {
        Marks(SoundFxOn, SoundFxOff, isOn);
        if (isOn != USER.Option.IsSound) { USER.Option.IsSound = isOn; USER.SAVE(true); }
        if (SoundManager.IsValid) SoundManager.Inst!.UpdateSoundOption();
    }

    public void OnMusic(bool isOn)
    {
        Marks(MusicOn, MusicOff, isOn);
        // The profile is changed before the sound manager is called, because UpdateMusicOption is
        // handed no value of its own.
        if (isOn != USER.Option.IsMusic) { USER.Option.IsMusic = isOn; USER.SAVE(true); }
        if (SoundManager.IsValid) SoundManager.Inst!.UpdateMusicOption();
    }

    public void OnFixJoystick(bool isOn)
    {
        Marks(FixJoystickOn, FixJoystickOff, isOn);
        if (isOn != USER.Option.IsFixJoystick) { USER.Option.IsFixJoystick = isOn; USER.SAVE(true); }
    }

    public override void OnShow()
    {
        // Each handler gets the value already stored, so these calls draw the marks without
        // passing the save test.
        base.OnShow();
        OnSoundFx(USER.Option.IsSound);
        OnMusic(USER.Option.IsMusic);
        OnFixJoystick(USER.Option.IsFixJoystick);
    }

    // ----- layout pieces -----

    protected static UINode Panel(string key, float w, float h, Action close)
    {
        var bg = UIBuilder.Image("Bg", UIArt.Sprite("ui_popup_bg"), Color.White).Anchor(AnchorPreset.Center).Size(w, h);
        var bar = UIBuilder.Image("TitleBar", UIArt.Sprite("ui_title_bar"), Color.White).Anchor(AnchorPreset.StretchTop).Size(-36, 70).Pos(0, -18);
        bar.Child(UIArt.KeyCaption("Title", key, 30, UIArt.Cream).Outline(UIArt.Ink, 2).Anchor(AnchorPreset.Stretch));
        bg.Child(bar);
        bg.Child(UIBuilder.Panel("Close").Image(UIArt.Sprite("btn_close")).Anchor(AnchorPreset.TopRight).Pos(-6, -6).Size(64, 64).Button(close));
        return bg;
    }

    /// <summary>A row with a caption and an on / off pill; a press asks for the other state.</summary>
    protected static UINode Switch(string name, string icon, string key, out GameObject on, out GameObject off, Func<bool> current, Action<bool> set)
    {
        var row = UIBuilder.Image(name, UIArt.Sprite("ui_slot_bg"), Color.White).Size(0, 64).LayoutSize(preferredHeight: 64);
        row.Child(UIBuilder.Image("Icon", UIArt.Sprite(icon)).Raycast(false).Anchor(AnchorPreset.Left).Pos(16, 0).Size(40, 40).PreserveAspect());
        row.Child(UIArt.KeyCaption("Caption", key, 24, UIArt.Ink, TextAnchor.MiddleLeft).Anchor(AnchorPreset.Stretch).Stretch(68, 0, 150, 0));
        var pill = UIBuilder.Panel("Switch").Anchor(AnchorPreset.Right).Pivot(1, 0.5f).Pos(-10, 0).Size(124, 48);
        // The state is read through current() at the moment of the press, not when the row is
        // built, so a value changed elsewhere in the meantime is still flipped correctly.
        pill.Button(() => set(!current()));
        // Both faces fill the same pill and Marks shows one of them. They ignore raycasts so that
        // the press lands on the pill, which owns the button.
        var onNode = UIBuilder.Image("On", UIArt.Sprite("btn_green")).Raycast(false).Anchor(AnchorPreset.Stretch)
            .Child(UIArt.KeyCaption("Text", "txt_ui_on", 22, UIArt.Cream).Outline(UIArt.Ink, 1.5f).Anchor(AnchorPreset.Stretch));
        var offNode = UIBuilder.Image("Off", UIArt.Sprite("btn_gray")).Raycast(false).Anchor(AnchorPreset.Stretch)
            .Child(UIArt.KeyCaption("Text", "txt_ui_off", 22, UIArt.Ink).Anchor(AnchorPreset.Stretch));
        pill.Children(onNode, offNode);
        row.Child(pill);
        // The faces go back to the caller, which has to store them in the window's fields, since
        // the handlers find them there and not through this row.
        on = onNode.GameObject;
        off = offNode.GameObject;
        return row;
    }

    /// <summary>
    /// Shares its name with the System delegate, which still works: where a type is expected, as in
    /// the click parameter, C# looks only for types. A null text colour means cream.
    /// </summary>
    protected static UINode Action(string name, string plate, string key, Action click, out Button button, Color? text = null)
    {
        var n = UIBuilder.Panel(name).Image(UIArt.Sprite(plate)).Size(0, 60).LayoutSize(preferredHeight: 60);
        n.Button(click, out button);
        // The pressed look is found by name, "btn_green" giving "btn_green_pressed". A plate
        // without such a sprite leaves the button's transition as it was.
        var pressed = UIArt.Sprite(plate + "_pressed");
        if (pressed != null) { button.Transition = Transition.SpriteSwap; button.PressedSprite = pressed; }
        // Matters for the cloud save and load buttons, which UpdateLoadSaveUID makes
        // non-interactable while nobody is signed in.
        button.GreyWhenDisabled = true;
        n.Child(UIArt.KeyCaption("Text", key, 23, text ?? UIArt.Cream).Anchor(AnchorPreset.Stretch).Stretch(10, 2, 10, 2));
        return n;
    }
}

/// <summary>The lobby's settings: sound, music, graphics quality, joystick, language, games-service account,
/// cloud save and load, the user id, the prologue, the credits and the community page.</summary>
public sealed class UIWindowOption : OptionWindowBase
{
    public GameObject? HighResolutionOn, HighResolutionOff;
    public Label? LanguageText;
    public Image? LanguageImg;
    public Button? BtnLogin, BtnLogout, BtnSave, BtnLoad, BtnCopyUID;
    public GameObject? RectUID;
    public Label? UIDText;

    public override void OnShow()
    {
        base.OnShow();
        // Passing the stored quality makes OnHighSpec return after the marks, so showing the
        // window does not raise its restart message.
        OnHighSpec(USER.Option.Spec == eSpec.High);
        UpdateLanguage();
        UpdateGoogle();
        UpdateLoadSaveUID();
    }

    /// <summary>
    /// Also the handler of BackendSignInEnded, which can fire while the window is hidden. Nothing
    /// is lost by skipping it then, because OnShow refreshes the same parts.
    /// </summary>
    public override void UpdateWin() { if (IsShow()) { UpdateLanguage(); UpdateLoadSaveUID(); } }

    /// <summary>
    /// True while this window is subscribed to BackendSignInEnded; it keeps a repeated Init from
    /// subscribing twice and doubling each refresh.
    /// </summary>
    bool listening;

    public override void Init()
    {
        base.Init();
        // The user id comes with the backend sign-in, after the games service has answered OnLogin.
        if (listening) return;
        listening = true;
        SocialServiceManager.BackendSignInEnded += UpdateWin;
    }

    /// <summary>
    /// The event is static and would keep a destroyed window reachable and go on calling it, so the
    /// subscription must end here. Clearing the flag lets a later Init subscribe again.
    /// </summary>
    protected override void OnWindowDestroyed()
    {
        if (listening) SocialServiceManager.BackendSignInEnded -= UpdateWin;
        listening = false;
    }

    public void OnHighSpec(bool isOn)
    {
        // The marks move at once, before the message is answered; the profile follows only in the
        // callback.
        Marks(HighResolutionOn, HighResolutionOff, isOn);
        if (isOn == (USER.Option.Spec == eSpec.High)) return;
        // The callback ignores its result, so however the message is answered the new quality is
        // saved and the loading scene starts. The save comes before the scene change, so the
        // reload finds the new value.
        MESSAGE.Show(eMessageType.OK, STRING.Get("txt_game_return_start_scene"), _ =>
        {
            USER.Option.Spec = isOn ? eSpec.High : eSpec.Low;
            USER.SAVE(true);
            Loading<UIWindowLoadingMain>.NowLoading(eScene.Load);
        });
    }

    public void UpdateLanguage()
    {
        if (LanguageText != null) LanguageText.Text = USER.Option.CurLanguageString;
        // The sprite name comes from the enum value in lower case, in the form
        // "language_small_eng". The invariant lowering keeps it the same under every system
        // culture; renaming an enum value would break the match.
        var flag = "language_small_" + USER.Option.Language.ToString().ToLowerInvariant();
        if (LanguageImg != null)
        {
            // The sprite table is asked first, then the art set. If neither knows the flag, the
            // image keeps the sprite it has.
            if (SPRITE_INFO.Get(flag) != null) SPRITE_INFO.SetSprite(LanguageImg, flag, false);
            else if (UIArt.Sprite(flag) is { } s) LanguageImg.Sprite = s;
        }
    }

    /// <summary>Switches between Korean and English; every shown text and face follows at once.</summary>
    public void OnLanguage() => UILanguage.Toggle();

    public void UpdateGoogle()
    {
        bool signed = SocialServiceManager.IsLogin;
        // Both buttons hang on the one flag with opposite signs, so sign-in and sign-out are not
        // offered together.
        Util.SetActive(BtnLogin?.GameObject, !signed);
        Util.SetActive(BtnLogout?.GameObject, signed);
    }

    public void UpdateLoadSaveUID()
    {
        bool signed = SocialServiceManager.IsLogin;
        foreach (var b in new[] { BtnSave, BtnLoad, BtnCopyUID }) if (b != null) b.Interactable = signed;
        var fb = FirebaseManager.IsValid ? FirebaseManager.Inst : null;
        // The row needs an active backend besides the sign-in, while the three buttons need only
        // the sign-in. The row may therefore appear with an empty id, which UpdateWin fills in
        // when the backend sign-in ends.
        Util.SetActive(RectUID, signed && FirebaseManager.Activated);
        if (UIDText != null) UIDText.Text = fb?.UserId ?? "";
    }

    public void OnLogin()
    {
        if (SocialServiceManager.IsLogin) return;
        var s = SocialServiceManager.Inst;
        // Without a service manager no callback would ever come, so the failure message is shown
        // directly.
        if (s == null) { MESSAGE.Show(eMessageType.OK, STRING.Get(GameType.MsgSocialLoginFail), null); return; }
        s.Login(ok =>
        {
            if (!ok) { MESSAGE.Show(eMessageType.OK, STRING.Get(GameType.MsgSocialLoginFail), null); return; }
            // This answer is the games service's alone. The user id may still be missing here and
            // then arrives through BackendSignInEnded.
            UpdateGoogle();
            UpdateLoadSaveUID();
        });
    }

    public void OnLogout()
    {
        if (!SocialServiceManager.IsLogin) return;
        SocialServiceManager.Inst?.SignOut(true);
        UpdateGoogle();
    }

    /// <summary>Network up and backend active, else the network message; false also when nobody is signed in.</summary>
    bool CloudReady(out FirebaseManager? fb)
    {
        // Handed out even when the answer is false, and possibly null then. A true answer implies
        // it is not null, which is what the callers' fb! relies on.
        fb = FirebaseManager.IsValid ? FirebaseManager.Inst : null;
        if (!Util.IsNetworkAble(false) || !FirebaseManager.Activated || fb == null)
        {
            MESSAGE.Show(eMessageType.OK, STRING.Get("txt_warning_network"), null);
            return false;
        }
        return SocialServiceManager.IsLogin && fb.IsValidUser;
    }

    public void OnSaveData()
    {
        if (!CloudReady(out var fb)) return;
        MESSAGE.Show(eMessageType.OKCancel, STRING.Get("txt_social_save_confirm"), r =>
        {
            if (r != eMessageResultType.OK) return;
            UIWindowWaiting.SHOW(STRING.Get("txt_social_saving"));
            // The profile is turned into JSON after the player agrees, so the upload holds its
            // state at that moment and not at the press. The waiting window closes on success and
            // failure alike, ahead of the message.
            fb!.SetAsync(USER.ToJson(), ok =>
            {
                UIWindowWaiting.CLOSE();
                MESSAGE.Show(eMessageType.OK, STRING.Get(ok ? "txt_social_save_complete" : "txt_social_save_error"), null);
            });
        });
    }

    /// <summary>
    /// Downloads first and asks afterwards, because the question names the copy's save time. The
    /// manager holds the copy meanwhile, and each way out either confirms or clears it.
    /// </summary>
    public void OnLoadData()
    {
        if (!CloudReady(out var fb)) return;
        UIWindowWaiting.SHOW(STRING.Get("txt_social_loading"));
        fb!.GetAsync(ok =>
        {
            UIWindowWaiting.CLOSE();
            var json = ok ? FirebaseManager.LoadedData?.RawJson : null;
            if (string.IsNullOrEmpty(json)) { RefuseCloudCopy(); return; }
            // The JSON is read into a throwaway profile, so a broken copy cannot spoil the
            // player's own. Past the next test it has parsed and its save time is in when.
            var copy = new UserData();
            if (!ProfileJson.ReadOver(json, copy, out _) || !TrySavedTimeText(copy.ServerSavedTime, out var when))
            {
                Log.Error("UIWindowOption: the cloud copy or its save time cannot be read; it is not loaded");
                RefuseCloudCopy();
                return;
            }
            var text = STRING.GetFormat("txt_social_load_saved_game", when) + "\n\n" + STRING.Get("txt_social_load_confirm");
            MESSAGE.Show(eMessageType.OKCancel, text, r =>
            {
                // Declining must drop the held copy as well, or a later start could adopt it.
                if (r != eMessageResultType.OK) { FirebaseManager.ClearLoadedData(); return; }
                // Confirmed before the loading scene starts, so the copy is already marked as
                // accepted when that scene runs.
                FirebaseManager.ConfirmLoadedData();
                Loading<UIWindowLoadingMain>.NowLoading(eScene.Load);
            });
        });
    }

    // The held copy goes, so no later start adopts it; the local profile stays as it is.
    static void RefuseCloudCopy()
    {
        FirebaseManager.ClearLoadedData();
        MESSAGE.Show(eMessageType.OK, STRING.Get("txt_social_load_error"), null);
    }

    /// <summary>The copy's save stamp (milliseconds since 1970) as local time; false when it is no number or no
    /// date the clock can show.</summary>
    static bool TrySavedTimeText(string? stamp, out string when)
    {
        // Set first because an out parameter needs a value on each return path, the failing ones
        // included.
        when = "";
        if (!Util.ValidTime(stamp) || !long.TryParse(stamp, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ms)) return false;
        // A stamp can be a valid long and still no date: long.MaxValue milliseconds lies far
        // beyond year 9999, so the conversion throws and the answer is false. The invariant
        // culture fixes the date's form whatever the player's language.
        try { when = DateTimeOffset.FromUnixTimeMilliseconds(ms).ToLocalTime().ToString("G", CultureInfo.InvariantCulture); }
        catch (ArgumentOutOfRangeException) { return false; }
        return true;
    }

    public void OnCopyUID()
    {
        var fb = FirebaseManager.IsValid ? FirebaseManager.Inst : null;
        // A null id counts as not signed in, so a press before the backend has answered gives the
        // notice and leaves the clipboard alone.
        if (!FirebaseManager.Activated || fb?.UserId == null) { NOTICE.Show(STRING.Get(GameType.MsgSocialLoginFail)); return; }
        Util.Clipboard(fb.UserId);
        NOTICE.Show(STRING.Get("txt_copy_uid"));
    }

    public void OnOpening()
    {
        var w = UIWindowManager.Find<UIWindowOpening>();
        // The sound manager is tested inside the callback, when the music is about to start, and
        // not at the press.
        w?.ShowOpening(false, () => { if (SoundManager.IsValid) SoundManager.Inst!.PlayBGM("S_BGM_LOBBY", 1); });
    }

    public void OnAbout() => UIWindowManager.Show<UIWindowAbout>();

    /// <summary>Opens the community page of the settings; only a web address is ever handed to the browser.</summary>
    public void OnFacebook()
    {
        // A missing or relative address does not parse and a scheme such as file: fails the test;
        // both end in the log line. What gets opened is the parsed address, not the raw setting.
        var url = ServiceHost.Services.Settings.WebPageUrl;
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp))
            PlatformServices.Links.OpenUrl(uri.AbsoluteUri);
        else Log.Info("UIWindowOption: no community page set");
    }

    public static GameObject Build()
    {
        var root = UIArt.WindowRoot<UIWindowOption>(CanvasLayer.Popups);
        // Fetched before any child is made, since the buttons and switches below bind to this
        // instance's methods.
        var w = root.GameObject.GetComponent<UIWindowOption>()!;
        root.Child(UIArt.Shade());
        var bg = Panel("txt_ui_settings", 960, 600, w.Close);
        root.Child(bg);

        // With a panel 960 wide, the side insets 40 and 500 put this column at 40 to 460, and the
        // mirrored ones put the account column at 500 to 920. A change to the panel's width needs
        // both pairs adjusted.
        var left = UIBuilder.Panel("Switches").Anchor(AnchorPreset.Stretch).Stretch(40, 40, 500, 110).VerticalLayout(12, 0, TextAnchor.UpperCenter);
        left.Child(Switch("SoundFx", "icon_chat", "txt_ui_sound_effects", out var sfxOn, out var sfxOff, () => USER.Option.IsSound, w.OnSoundFx));
        left.Child(Switch("Music", "icon_like", "txt_ui_music", out var musicOn, out var musicOff, () => USER.Option.IsMusic, w.OnMusic));
        left.Child(Switch("HighSpec", "icon_viewer", "txt_ui_high_quality", out var hiOn, out var hiOff, () => USER.Option.Spec == eSpec.High, w.OnHighSpec));
        left.Child(Switch("FixJoystick", "ui_joystick_knob", "txt_ui_fixed_joystick", out var joyOn, out var joyOff, () => USER.Option.IsFixJoystick, w.OnFixJoystick));
        var lang = UIBuilder.Image("Language", UIArt.Sprite("ui_slot_bg"), Color.White).Size(0, 64).LayoutSize(preferredHeight: 64);
        lang.Child(UIArt.KeyCaption("Caption", "txt_ui_language", 24, UIArt.Ink, TextAnchor.MiddleLeft).Anchor(AnchorPreset.Stretch).Stretch(68, 0, 200, 0));
        lang.Child(UIBuilder.Panel("Flag").Image(UIArt.Sprite("language_small_eng"), out w.LanguageImg).Raycast(false).Anchor(AnchorPreset.Left).Pos(16, 0).Size(40, 40).PreserveAspect());
        var langBtn = UIBuilder.Panel("Switch").Image(UIArt.Sprite("btn_blue")).Anchor(AnchorPreset.Right).Pivot(1, 0.5f).Pos(-10, 0).Size(180, 48).Button(w.OnLanguage);
        langBtn.Child(UIArt.Text("Text", "", out w.LanguageText, 22, UIArt.Cream).Anchor(AnchorPreset.Stretch));
        lang.Child(langBtn);
        left.Child(lang);
        bg.Child(left);
        // OnShow passes these fields to Marks; a pair left out here would never follow its switch.
        w.SoundFxOn = sfxOn; w.SoundFxOff = sfxOff; w.MusicOn = musicOn; w.MusicOff = musicOff;
        w.HighResolutionOn = hiOn; w.HighResolutionOff = hiOff; w.FixJoystickOn = joyOn; w.FixJoystickOff = joyOff;

        var right = UIBuilder.Panel("Account").Anchor(AnchorPreset.Stretch).Stretch(500, 40, 40, 110).VerticalLayout(12, 0, TextAnchor.UpperCenter);
        right.Child(Action("Login", "btn_green", "txt_ui_sign_in", w.OnLogin, out w.BtnLogin));
        right.Child(Action("Logout", "btn_gray", "txt_ui_sign_out", w.OnLogout, out w.BtnLogout, UIArt.Ink));
        right.Child(Action("Save", "btn_blue", "txt_ui_cloud_save", w.OnSaveData, out w.BtnSave));
        right.Child(Action("Load", "btn_purple", "txt_ui_cloud_load", w.OnLoadData, out w.BtnLoad));
        var uid = UIBuilder.Image("UID", UIArt.Sprite("ui_plate_02"), Color.White).Size(0, 56).LayoutSize(preferredHeight: 56).Out(out GameObject uidRow);
        uid.Child(UIArt.Text("Id", "", out w.UIDText, 18, UIArt.Cream, TextAnchor.MiddleLeft).Anchor(AnchorPreset.Stretch).Stretch(16, 0, 120, 0));
        uid.Child(UIBuilder.Panel("Copy").Image(UIArt.Sprite("btn_yellow")).Anchor(AnchorPreset.Right).Pivot(1, 0.5f).Pos(-8, 0).Size(104, 42).Button(w.OnCopyUID, out w.BtnCopyUID)
            .Child(UIArt.KeyCaption("Text", "txt_ui_copy", 20, UIArt.Ink).Anchor(AnchorPreset.Stretch)));
        right.Child(uid);
        // The whole row is kept, not just its label, so UpdateLoadSaveUID can hide id and copy
        // button together.
        w.RectUID = uidRow;
        bg.Child(right);

        // Action makes its buttons with width 0, so the layout has to control and expand their
        // width; the three then share the row.
        var bottom = UIBuilder.Panel("Bottom").Anchor(AnchorPreset.StretchBottom).Size(-80, 60).Pos(0, 34).HorizontalLayout(16, 0, TextAnchor.MiddleCenter, controlWidth: true, expandWidth: true);
        bottom.Child(Action("Opening", "btn_yellow", "txt_ui_prologue", w.OnOpening, out _, UIArt.Ink));
        bottom.Child(Action("About", "btn_yellow", "txt_ui_credits", w.OnAbout, out _, UIArt.Ink));
        bottom.Child(Action("Community", "btn_yellow", "txt_ui_community", w.OnFacebook, out _, UIArt.Ink));
        bg.Child(bottom);
        return root.GameObject;
    }
}
