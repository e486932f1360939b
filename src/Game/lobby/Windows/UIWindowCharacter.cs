/*
 * Shows one hero with its stats, sidearm, skill and outfit, and offers the actions that fit
 * whether the hero is owned. Show hands SetChar to the HeroTabs as the callback for a chosen hero.
 * SetChar looks up the hero's rows and keeps them in CharData, SkillData and SkinData, which the
 * tabs and button handlers read, so it has to come first. It then refreshes the icons, the first
 * tab, the avatar, the buttons and the lobby stage. OnEnabled repeats it for the current index,
 * and Build creates the controls and wires them to the window.
 */
using Engine;
using Engine.UI;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Profile;
using Game.UI;

namespace Game.Lobby;

/// <summary>The heroes one at a time (previous and next wrap around), with four information tabs and the
/// buttons that apply: Play and Change skin for an owned hero, Buy or the challenge reward for a locked one. The
/// hero shown is selected on the lobby stage at once.</summary>
public class UIWindowCharacter : UIWindow
{
    /// <summary>
    /// The numbers are positions: OnCharTab(Toggle) casts a toggle's place in CharTabs to this
    /// enum, so the order here and in TabKeys must stay the same.
    /// </summary>
    public enum eCharTab { Char = 0, SubWeapon = 1, Skill = 2, Skin = 3 }

    public readonly HeroTabs Heroes = new();
    public RectTransform? RectTabs;
    public Label? InfoTitle, InfoDesc, CharName;
    public Image? InfoImg, CharIcon, CharSkillIcon, CharSkinIcon;
    public GunIcon? InfoGun, CharSubWeaponIcon;
    public readonly List<Toggle> CharTabs = new();
    public RectTransform? RectAvatar;
    public RectTransform? ChangeSkinBtn, PlayBtn, BuyBtn, ChallengeRewardBtn;
    public Label? BuyText;
    public UIItemAbility[] AbilityItems = Array.Empty<UIItemAbility>();
    /// <summary>
    /// Spawned by the first Show that finds a stage, a hero and a RectAvatar to put it in; later
    /// calls reuse it.
    /// </summary>
    public UIMainChar? MainChar;
    /// <summary>
    /// Null until SetChar has found a hero, so the methods that read it check first.
    /// </summary>
    public CharInfo? CharData;
    public SkillInfo? SkillData;
    public ItemInfo? SkinData;

    public override void Show()
    {
        var heroes = Heroes.Take(this, RectTabs, SetChar, false, 56);
        var stage = LobbyManager.IsValid ? LobbyManager.Inst : null;
        // Returning before base.Show keeps the window closed when there is no stage to select on
        // or no hero to show.
        if (stage == null || heroes.Count == 0) return;
        if (MainChar == null && RectAvatar != null) MainChar = UIMainChar.Spawn(RectAvatar.Transform, 350, 350);
        // Read before base.Show, because SetChar writes the stage's selection: if showing the
        // window runs OnEnabled, that selects the hero at the old CurIndex first.
        int i = heroes.IndexOf(stage.SelectedCharID ?? "");
        base.Show();
        // IndexOf gives -1 when the stage's hero is not in the list, and Math.Max(0, -1) turns
        // that into the first hero.
        Heroes.Select(Math.Max(0, i), true);
    }

    /// <summary>Back from the outfit window (or any popup over it): the worn outfit and the buttons may have changed.</summary>
    public override void OnEnabled()
    {
        base.OnEnabled();
        UpdateCharSkin();
        UpdateLocked();
        // Redraws the same hero from current data; SetChar also puts the window back on the Char
        // tab. With no list there is no hero to redraw.
        if (Heroes.CharList != null) SetChar(Heroes.CurIndex);
    }

    public void OnPrev() => Heroes.Step(-1);
    public void OnNext() => Heroes.Step(1);

    /// <summary>
    /// Takes an index into Heroes.CharList and does nothing if it is out of range. CharData is set
    /// first because UpdateCharSkin, OnCharTab and UpdateLocked all read it instead of taking a
    /// hero as argument.
    /// </summary>
    public void SetChar(int index)
    {
        if (Heroes.CharList is not { } heroes || index < 0 || index >= heroes.Count) return;
        CharData = CHAR_INFO.Get(heroes[index]);
        if (CharData == null) return;
        if (CharName != null) CharName.Text = STRING.Get(CharData.Name) ?? CharData.CharID;
        if (CharIcon != null) SPRITE_INFO.SetSprite(CharIcon, ABILITY_INFO.GetIcon(CharData.SpecialStatus));
        CharSubWeaponIcon?.Set(CharData.SubWeaponID);
        SkillData = SKILL_INFO.Get(CharData.SkillID);
        if (CharSkillIcon != null && SkillData != null) SPRITE_INFO.SetSprite(CharSkillIcon, SkillData.Icon);
        UpdateCharSkin();
        OnCharTab(eCharTab.Char);
        // Marks the first toggle without raising its event, which would play the click sound and
        // fill the tab a second time through OnCharTab(Toggle).
        if (CharTabs.Count > 0) CharTabs[0].SetIsOnWithoutNotify(true);
        MainChar?.Set(CharData.CharID, 0.6f);
        // A hero without an outfit passes null to SetSkin, as taking an outfit off does in the
        // outfit window.
        var skin = USER.GetCharItem(CharData.CharID, eItemType.Skin);
        MainChar?.SetSkin(skin?.Data?.Resource);
        UpdateLocked();
        (LobbyManager.IsValid ? LobbyManager.Inst : null)?.SetSelectChar(CharData.CharID);
    }

    /// <summary>
    /// Looks the worn outfit up again and keeps it in SkinData, so it must run after CharData
    /// changes and before the Skin tab is filled.
    /// </summary>
    public void UpdateCharSkin()
    {
        if (CharData == null) return;
        var skin = USER.GetCharItem(CharData.CharID, eItemType.Skin);
        SkinData = skin?.Data;
        if (CharSkinIcon != null)
        {
            SPRITE_INFO.SetSprite(CharSkinIcon, SkinData != null ? SkinData.Icon.ToLowerInvariant() : "icon_body_n_2");
            var grey = SkinData == null ? UIMaterialUtil.Get(UIMaterialType.DisableColor) : null;
            // The one Image serves hero after hero, so the normal look has to be put back or the
            // grey of a hero without an outfit would stay. It is also the fallback when the grey
            // material is missing.
            if (grey != null) grey.ApplyTo(CharSkinIcon); else { CharSkinIcon.Look = DrawLook.Normal; CharSkinIcon.Color = Color.White; }
        }
    }

    /// <summary>
    /// Hides all four buttons and then shows those that apply: two for an owned hero, at most one
    /// for a locked one. Starting from hidden means nothing is left over from the hero before.
    /// </summary>
    public void UpdateLocked()
    {
        foreach (var b in new[] { ChangeSkinBtn, PlayBtn, BuyBtn, ChallengeRewardBtn }) Util.SetActive(b?.GameObject, false);
        if (CharData == null) return;
        if (!UIWindowLobbyMain.IsLockedChar(CharData.CharID)) { Util.SetActive(ChangeSkinBtn?.GameObject, true); Util.SetActive(PlayBtn?.GameObject, true); return; }
        if (CharData.UnlockCostType != eUnlockCostType.None)
        {
            // A hero only a Buy button could unlock shows it only when a shop row sells it.
            var shop = SHOP_INFO.GetByValue(CharData.CharID);
            Util.SetActive(BuyBtn?.GameObject, shop != null);
            if (BuyText != null && shop != null) BuyText.Text = WindowFrame.Price(shop.PriceValue);
        }
        else if (CHALLENGE_INFO.Valid(CharData.UnlockChallengeID)) Util.SetActive(ChallengeRewardBtn?.GameObject, true);
    }

    public void OnCharTab(Toggle toggle)
    {
        // Choosing a tab can also raise the event of the toggle that goes off; only the one now on
        // may fill the panel.
        if (!toggle.IsOn) return;
        SOUND_INFO.Play("BT_COMMON_SOUND");
        // The position becomes the tab: the third toggle has index 2, which is eCharTab.Skill.
        int i = CharTabs.IndexOf(toggle);
        if (i >= 0) OnCharTab((eCharTab)i);
    }

    /// <summary>
    /// Clears the whole panel first, so a tab with missing data shows dashes and no lines rather
    /// than those of the tab before. Each case then fills in just what it has.
    /// </summary>
    public void OnCharTab(eCharTab type)
    {
        Util.SetActive(InfoImg?.GameObject, false);
        Util.SetActive(InfoGun?.GameObject, false);
        if (InfoTitle != null) InfoTitle.Text = "-";
        if (InfoDesc != null) InfoDesc.Text = "-";
        foreach (var a in AbilityItems) Util.SetActive(a.GameObject, false);
        if (CharData == null) return;
        switch (type)
        {
            case eCharTab.Char:
                SetInfo(STRING.Get(CharData.Name), STRING.Get(CharData.Description), ABILITY_INFO.GetIcon(CharData.SpecialStatus));
                var lines = CHAR_INFO.GetStatLines(CharData);
                for (int i = 0; i < lines.Count; i++) SetAbilityData(i, lines[i].type, lines[i].value);
                break;
            case eCharTab.SubWeapon:
                var w = WEAPON_INFO.Get(CharData.SubWeaponID);
                var item = ITEM_INFO.Get(CharData.SubWeaponID);
                SetInfo(item != null ? ITEM_INFO.GetName(item) : null, item != null ? ITEM_INFO.GetDesc(item) : null, null);
                if (InfoGun != null) { Util.SetActive(InfoGun.GameObject, true); InfoGun.Set(CharData.SubWeaponID); }
                if (w == null) break;
                // a melee sidearm has no magazine to speak of
                foreach (var (i, line) in WEAPON_INFO.GetStatLines(w).Index())
                    if (line.type != eOptionType.Magazine || !WEAPON_INFO.IsMelee(w)) SetAbilityData(i, line.type, line.value);
                break;
            case eCharTab.Skill:
                // A hero without a skill row keeps the dashes set above.
                if (SkillData != null) SetInfo(STRING.Get(SkillData.SkillName), STRING.Get(SkillData.Description), SkillData.Icon);
                break;
            case eCharTab.Skin:
                // A hero in its own clothes still answers the tab: it says so and where outfits are put on.
                if (SkinData == null)
                {
                    SetInfo(STRING.Get("txt_outfit_none"), STRING.Get("txt_outfit_none_desc"), "icon_body_n_2");
                    // Must follow SetInfo, which puts the image back to its normal look and would
                    // wipe the grey.
                    if (InfoImg != null) UIMaterialUtil.Get(UIMaterialType.DisableColor)?.ApplyTo(InfoImg);
                    break;
                }
                SetInfo(STRING.Get(SkinData.Name), STRING.Get(SkinData.Description), SkinData.Icon.ToLowerInvariant());
                var options = ITEM_INFO.GetOptions(SkinData);
                for (int i = 0; i < options.Count; i++) SetAbilityData(i, options[i].OptionType, options[i].Value);
                break;
        }
    }

    /// <summary>
    /// Fills the shared title, text and picture; an empty title or text becomes a dash. The picture
    /// is shown just when there is an icon, so it relies on OnCharTab having hidden it before.
    /// </summary>
    void SetInfo(string? title, string? desc, string? icon)
    {
        // Removes the grey that the Skin tab may have left on the picture.
        if (InfoImg != null) { InfoImg.Look = DrawLook.Normal; InfoImg.Color = Color.White; }
        if (InfoTitle != null) InfoTitle.Text = string.IsNullOrEmpty(title) ? "-" : title;
        if (InfoDesc != null) InfoDesc.Text = string.IsNullOrEmpty(desc) ? "-" : desc;
        if (InfoImg != null && !string.IsNullOrEmpty(icon)) { Util.SetActive(InfoImg.GameObject, true); SPRITE_INFO.SetSprite(InfoImg, icon); }
    }

    public void SetAbilityData(int index, eOptionType optionType, float value)
    {
        // Lines that do not fit are dropped: with four items, index 4 is ignored. Callers can
        // therefore loop over their whole list without checking its length.
        if (optionType == eOptionType.None || index < 0 || index >= AbilityItems.Length) return;
        Util.SetActive(AbilityItems[index].GameObject, true);
        AbilityItems[index].Set(optionType, value);
    }

    /// <summary>
    /// The hero is not passed on, because SetChar has already selected it on the lobby stage.
    /// </summary>
    public void OnPlay()
    {
        Close();
        UIWindowManager.Find<UIWindowLobbyMain>()?.OnPlay();
    }

    public void OnBuyChar()
    {
        if (CharData == null) return;
        var shop = SHOP_INFO.GetByValue(CharData.CharID);
        if (shop == null) { Log.Warning($"UIWindowCharacter: no shop row sells hero '{CharData.CharID}'"); return; }
        // The answer comes through a callback, when this window may already be destroyed, hence
        // the IsAlive check. UpdateLocked then reads the ownership again and swaps the buttons.
        UIWindowUnlockItem.Buy(shop, ok => { if (ok && IsAlive) UpdateLocked(); });
    }

    public void OnChallengeReward()
    {
        // The button is shown on the strength of UnlockChallengeID, but the row is looked up by
        // hero ID; if none is found, the press does nothing.
        var row = CHALLENGE_INFO.FindByCharID(CharData?.CharID);
        if (row != null) UIWindowManager.Find<UIWindowChallenge>()?.Find(row.ChallengeID);
    }

    public void OnChangeSkin()
    {
        if (CharData != null) UIWindowManager.Find<UIWindowCharacterSkin>()?.Show(CharData.CharID);
    }

    /// <summary>
    /// One key per eCharTab value, in the same order.
    /// </summary>
    static readonly string[] TabKeys = { "txt_ui_hero", "txt_ui_sidearm", "txt_ui_skill", "txt_ui_outfit" };

    /// <summary>
    /// Creates the controls and then stores them in the window's fields. The handlers can be
    /// attached earlier because they read those fields when pressed, not here.
    /// </summary>
    internal static GameObject Build()
    {
        var panel = WindowFrame.Popup<UIWindowCharacter>("txt_ui_heroes", 1180, 650, () => UIWindowManager.Find<UIWindowCharacter>()?.Close(), out var w);
        // The plates take 500 and 600 of the 1180 width with 24 at each outer edge, which leaves
        // 32 between them; widening one means narrowing the other.
        var left = UIBuilder.Panel("Left").Anchor(AnchorPreset.StretchLeft).Pivot(0, 0.5f).Pos(24, -30).Size(500, -120)
            .Image(UIArt.Sprite("ui_plate_01"), new Color(1, 1, 1, 0.9f)).Sliced();
        left.Child(WindowFrame.HeroTabStrip(480, 56).Anchor(AnchorPreset.Top).Pivot(0.5f, 1).Pos(0, -10).Out(out RectTransform heroTabs));
        left.Child(UIArt.Text("CharName", "", out var name, 34, UIArt.Ink).Anchor(AnchorPreset.Top).Pos(0, -74).Size(360, 46));
        left.Child(UIBuilder.Panel("RectAvatar").Anchor(AnchorPreset.Center).Pos(0, -10).Size(350, 350).Out(out RectTransform avatar));
        left.Child(WindowFrame.Button("Prev", "btn_blue", "<", w.OnPrev, 64, 80, 36).Anchor(AnchorPreset.Left).Pos(12, 10));
        left.Child(WindowFrame.Button("Next", "btn_blue", ">", w.OnNext, 64, 80, 36).Anchor(AnchorPreset.Right).Pos(-12, 10));
        // Three icons of 56, the sidearm slot of 96 and three gaps of 20 make 324, which fits the
        // 400 of this row.
        var icons = UIBuilder.Panel("Icons").Anchor(AnchorPreset.Bottom).Pos(0, 96).Size(400, 60).HorizontalLayout(20, 0, TextAnchor.MiddleCenter, false, false);
        UINode Icon(string n, out Image img) => UIBuilder.Panel(n).Size(56, 56).LayoutSize(56, 56).Image(null, out img).PreserveAspect();
        icons.Child(Icon("CharIcon", out var charIcon));
        // The sidearm is drawn from its parts, so it gets a wider slot than the round icons.
        var subWeapon = UIBuilder.Image("CharSubWeaponIcon", UIArt.Sprite("ui_slot_bg")).Sliced().Size(96, 56).LayoutSize(96, 56);
        icons.Child(subWeapon);
        icons.Child(Icon("CharSkillIcon", out var skillIcon));
        icons.Child(Icon("CharSkinIcon", out var skinIcon));
        w.CharIcon = charIcon; w.CharSkillIcon = skillIcon; w.CharSkinIcon = skinIcon;
        w.CharSubWeaponIcon = GunIcon.Create(subWeapon.GameObject.Transform, 0.6f);
        left.Child(icons);
        // Sized for what UpdateLocked shows together: Change skin and Play need 200 + 16 + 220 =
        // 436 of the 480. All four at once would not fit.
        var buttons = UIBuilder.Panel("Buttons").Anchor(AnchorPreset.Bottom).Pos(0, 16).Size(480, 70).HorizontalLayout(16, 0, TextAnchor.MiddleCenter, false, false);
        var skin = WindowFrame.Button("ChangeSkinBtn", "btn_purple", "txt_ui_outfits", w.OnChangeSkin, 200, 66).LayoutSize(200, 66);
        var play = WindowFrame.Button("PlayBtn", "btn_green", "txt_ui_go_live", w.OnPlay, 220, 66).LayoutSize(220, 66);
        var buy = WindowFrame.PriceButton("BuyBtn", "btn_yellow", "icon_gold", w.OnBuyChar, 240, 66, out var buyText).LayoutSize(240, 66);
        var reward = WindowFrame.Button("ChallengeRewardBtn", "btn_purple", "txt_ui_challenge_reward", w.OnChallengeReward, 260, 66, 22).LayoutSize(260, 66);
        buttons.Children(skin, play, buy, reward);
        left.Child(buttons);
        panel.Child(left);

        var info = UIBuilder.Panel("Info").Anchor(AnchorPreset.StretchRight).Pivot(1, 0.5f).Pos(-24, -30).Size(600, -120)
            .Image(UIArt.Sprite("ui_plate_01"), new Color(1, 1, 1, 0.9f)).Sliced();
        var tabs = WindowFrame.TabStrip(TabKeys, w.CharTabs, w.OnCharTab, 138, -12);
        info.Child(tabs);
        info.Child(UIBuilder.Panel("InfoImg").Anchor(AnchorPreset.TopLeft).Pos(24, -80).Size(90, 90).Image(null, out var infoImg).PreserveAspect());
        var gunNode = UIBuilder.Panel("InfoGunNode").Anchor(AnchorPreset.TopLeft).Pos(20, -90).Size(140, 80);
        info.Child(gunNode);
        info.Child(UIArt.Text("InfoTitle", "-", out var infoTitle, 28, UIArt.Ink, TextAnchor.MiddleLeft).Anchor(AnchorPreset.Top).Pivot(0, 1).Pos(-130, -84).Size(400, 40));
        info.Child(UIArt.Text("InfoDesc", "-", out var infoDesc, 20, new Color(0.12f, 0.13f, 0.2f, 0.8f), TextAnchor.UpperLeft).Anchor(AnchorPreset.Top).Pivot(0, 1).Pos(-130, -130).Size(410, 80));
        // The 4 is the number of lines asked for, and the array returned here is the limit that
        // SetAbilityData checks against.
        info.Child(WindowFrame.AbilityLines("Abilities", 4, 540, out var abilities).Anchor(AnchorPreset.Top).Pivot(0.5f, 1).Pos(0, -230));
        panel.Child(info);
        var gun = GunIcon.Create(gunNode.GameObject.Transform, 0.8f);
        w.RectTabs = heroTabs; w.CharName = name; w.RectAvatar = avatar; w.InfoImg = infoImg; w.InfoGun = gun; w.InfoTitle = infoTitle; w.InfoDesc = infoDesc;
        w.AbilityItems = abilities; w.ChangeSkinBtn = skin.Rect; w.PlayBtn = play.Rect; w.BuyBtn = buy.Rect; w.ChallengeRewardBtn = reward.Rect; w.BuyText = buyText;
        return WindowFrame.Root(panel).GameObject;
    }
}
