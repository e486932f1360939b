using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Enemies;
using Game.Profile;
using Game.UI;

namespace Game.Battle;

/// <summary>The in-run control pad: the move stick, the target search and the buttons that drive the hero
/// (shoot while held, reload, swap, dash, grenade, skill, job skill, special-use items, the box / item-box
/// function and the level-up button). On the desktop the left mouse button is the finger.</summary>
public sealed class UIWindowControl : SingletoneWindow<UIWindowControl>
{
    public const float FindTargetInterval = 0.1f;
    public const float DashLock = 2f;
    public const float SwapLock = 0.5f;
    public const int MaxHealUse = 2;
    public const int MaxSPUseItem = 2;

    public RectTransform? CompShoot, CompFunc;
    public Label? AmmoCount, AmmoTotal, GrenadeCount, JobSkillCount;
    public List<UIItemSPUse> SPUseItems = new();
    public UIFillButton? ReloadBtn, DashBtn, GrenadeBtn, SwapBtn, SkillBtn, JobSkillBtn;
    /// <summary>The caption over the swap button that pulses while the main gun is empty with nothing in reserve.</summary>
    public RectTransform? SwapHint;
    public UIPressRelay? ShootBtn;
    public Button? FuncBtn;
    public Image? SkillIcon, JobSkillIcon;
    public RectTransform? CharStatUp, LevelUp, JobUpgrade;
    public CanvasGroup? CharStatUpGroup;
    public MobileJoystick_UI? Stick;

    public MainChar? MainCharInst;
    public SkillInfo? SkillData, JobSkillData;
    public bool IsReload;
    public bool IsOpenCharStatUp;
    public bool IsCompleteOpenCharStatUp { get; set; }
    /// <summary>The pad acts (false until the run enables it); not the component's own enabled flag.</summary>
    public new bool Enabled { get; set; }
    public bool IsPressShoot { get; set; }
    public float FindTargetTime;
    public bool ShootStart = true;
    public readonly List<ItemInfo> SPUseItemDatas = new();

    Tween? statUpTween, statUpBlink;
    readonly List<EnemyChar> enemyHits = new();

    // ----- showing and switching -----

    public override void Show()
    {
        MainCharInst = CharManager.MainCharInst;
        SkillData = MainCharInst?.SkillData;
        if (SkillData != null && SkillIcon != null) SPRITE_INFO.SetSprite(SkillIcon, SkillData.Icon);
        heardLevel = PlayData.MainCharData.Level;
        base.Show();
        UpdateJob();
        UpdateSPUseItem();
        if (Stick != null) Stick.FixedFunc = () => USER.Option.IsFixJoystick;
    }

    // The run level the pad last showed: a level-up raised while a popup hid the pad is caught up when it is back.
    int heardLevel;

    /// <summary>Back from a popup over it (the stat and job windows, the pause): the job taken, a level gained or a
    /// magazine emptied meanwhile were not heard, so the pad shows them now.</summary>
    public override void UpdateWin()
    {
        int level = PlayData.MainCharData.Level;
        if (level > heardLevel) OnLeveledUp(level);
        else UpdateJob();
        var hero = MainCharInst ?? CharManager.MainCharInst;
        if (Enabled && hero != null && hero.IsValid && hero.NeedReload && !IsReload && !(ReloadBtn?.IsFilling ?? false)) Reload(false);
    }

    public override void OnEnabled()
    {
        base.OnEnabled();
        // The pad is shown again at every stage: its handlers are made once, not a delegate each time.
        PlayData.LeveledUp += onLeveledUp ??= OnLeveledUp;
        PlayData.JobUpgraded += onJobUpgraded ??= OnJobUpgraded;
        MainChar.MagazineEmptied += onMagazineEmptied ??= OnMagazineEmptied;
    }

    Action<int>? onLeveledUp;
    Action<string?>? onJobUpgraded;
    Action<MainChar>? onMagazineEmptied;

    // The points are spent in the stat window, which hides the pad while it is open: the pad listens for its whole life.
    public override void InitCreate()
    {
        base.InitCreate();
        // The hero's dragon fights along while the fire button is held; the answer reads the live pad.
        CombatAsks.FireHeld.Answer(fireHeld);
        UIItemCharStat.OutOfPoints -= OnOutOfPoints;
        UIItemCharStat.OutOfPoints += OnOutOfPoints;
    }

    protected override void OnWindowDestroyed() => UIItemCharStat.OutOfPoints -= OnOutOfPoints;

    static readonly Func<bool> fireHeld = static () => This?.IsPressShoot ?? false;

    void OnOutOfPoints() => OpenCharStatUp(false);

    void OnJobUpgraded(string? job) => UpdateJob();

    void OnMagazineEmptied(MainChar hero) => Reload(false);

    void OnLeveledUp(int level)
    {
        heardLevel = level;
        UpdateJob();
        OpenCharStatUp(true);
    }

    public override void OnDisabled()
    {
        base.OnDisabled();
        PlayData.LeveledUp -= onLeveledUp;
        PlayData.JobUpgraded -= onJobUpgraded;
        MainChar.MagazineEmptied -= onMagazineEmptied;
        IsPressShoot = false;
        Stick?.ResetMoveTouch();
    }

    public static void SetEnable(bool value)
    {
        var w = This;
        if (w == null || w.Enabled == value) return;
        w.Enabled = value;
        if (!value)
        {
            w.IsPressShoot = false;
            w.spaceFires = false;
            w.Stick?.ResetMoveTouch();
        }
        w.EnableBtns(value);
    }

    public void EnableBtns(bool enabled)
    {
        ReloadBtn?.EnableBtn(enabled); DashBtn?.EnableBtn(enabled); GrenadeBtn?.EnableBtn(enabled);
        SwapBtn?.EnableBtn(enabled); SkillBtn?.EnableBtn(enabled); JobSkillBtn?.EnableBtn(enabled);
        if (ShootBtn != null) ShootBtn.Interactable = enabled;
        if (FuncBtn != null) FuncBtn.Interactable = enabled;
    }

    // ----- every frame -----

    protected override void Update()
    {
        if (!Enabled) return;
        MainCharInst ??= CharManager.MainCharInst;
        UpdateMove();
        UpdateSpace();
        UpdateShoot();
        UpdateAmmo();
        UpdateSwapHint();
        UpdateFunc();
        UpdateJobSkillCount();
    }

    /// <summary>The main gun is in hand, empty, with no reserve, and there is a sidearm to swap to.</summary>
    public static bool IsMainGunDry(MainChar hero) =>
        hero.CurWeaponType == eItemType.Weapon && !hero.IsRemainAmmo && hero.SubFireData.Data != null;

    // Held fire on an empty gun is silent after the first frame, so a player who never lets go would not learn
    // why the hero stopped hurting anything: the swap button says it while the gun stays dry.
    void UpdateSwapHint()
    {
        if (SwapHint == null) return;
        var hero = MainCharInst;
        bool dry = hero != null && IsMainGunDry(hero);
        Util.SetActive(SwapHint.GameObject, dry);
        if (!dry) return;
        float k = 1f + 0.15f * MathF.Sin(Time.RealTime * 8f);
        SwapHint.Transform.LocalScale = new Vector3(k, k, 1);
    }

    /// <summary>The notice for an empty gun: with a sidearm to swap to it says so.</summary>
    static string OutOfAmmoText(MainChar hero) => IsMainGunDry(hero) ? "txt_ammo_out_swap" : "txt_not_enough_ammo";

    void UpdateMove()
    {
        var hero = MainCharInst;
        if (hero == null || !hero.IsValid || !hero.IsUpdate) return;
        var dir = Vector2.Zero;
        if (Stick != null && Stick.movePower > 0 && Stick.moveDirection.LengthSquared() > 1e-8f)
            dir = Vector2.Normalize(Stick.moveDirection);
        else if (KeyMove() is { } keys) dir = keys;
        if (dir != Vector2.Zero) hero.Move(dir, false);
        else if (hero.IsMoving) hero.StopMove();
        FindTarget(hero);
    }

    void FindTarget(MainChar main)
    {
        if (Time.GameTime - FindTargetTime <= FindTargetInterval && FindTargetTime > 0) return;
        FindTargetTime = Time.GameTime;
        if (Find(main, foundEnemies)) return;
        if (Find(main, foundObjects)) return;
        main.SetTarget(null);
    }

    // Kept between searches (ten a second) rather than a new list each, sized for a crowd on screen.
    readonly List<EnemyChar> foundEnemies = new(256);
    readonly List<ObjectChar> foundObjects = new(64);

    /// <summary>The nearest on-screen character of the kind within the hero's search radius becomes its target.</summary>
    static bool Find<T>(MainChar main, List<T> found) where T : BaseChar
    {
        if (CharManager.FindInto(found, main.Trans.Position, main.SearchRadius, true) == 0) return false;
        var p = main.Trans.Position;
        T? best = null;
        float bestD = float.MaxValue;
        // First of the nearest keeps the registry's order among equals.
        foreach (var c in found)
        {
            float d = Vector3.DistanceSquared(c.Trans.Position, p);
            if (d < bestD) { bestD = d; best = c; }
        }
        found.Clear(); // holds no characters between searches
        if (best == null) return false;
        if (!ReferenceEquals(main.Target, best)) main.SetTarget(best);
        return true;
    }

    /// <summary>On a desktop the mouse is one finger: the keys walk while the finger holds the fire button.</summary>
    static Vector2? KeyMove()
    {
        float x = (Input.GetKey(Key.D) || Input.GetKey(Key.Right) ? 1 : 0) - (Input.GetKey(Key.A) || Input.GetKey(Key.Left) ? 1 : 0);
        float y = (Input.GetKey(Key.W) || Input.GetKey(Key.Up) ? 1 : 0) - (Input.GetKey(Key.S) || Input.GetKey(Key.Down) ? 1 : 0);
        if (x == 0 && y == 0) return null;
        return Vector2.Normalize(new Vector2(x, y));
    }

    /// <summary>Space is the big button's key and does what the button shows: held, it fires while the button
    /// shows fire (and keeps it showing fire, as a held button does); pressed while it reads OPEN, it opens the box
    /// or takes the item, and fires nothing until it is let go.</summary>
    bool spaceFires, spaceOpened;

    /// <summary>The big button shows its function (OPEN) rather than fire.</summary>
    public bool FuncShown => !IsPressShoot && !spaceFires && (UIPopupItemBox.IsValid || BoxChar.Valid);

    void UpdateSpace()
    {
        bool down = Input.GetKeyDown(Key.Space);
        if (!down && !Input.GetKey(Key.Space)) { spaceFires = spaceOpened = false; return; }
        if (down && FuncShown)
        {
            spaceOpened = true;
            OnFunc();
            return;
        }
        if (!spaceOpened && !spaceFires && !FuncShown) spaceFires = true;
    }

    void UpdateShoot()
    {
        var hero = MainCharInst;
        bool press = IsPressShoot || spaceFires;
        if (press && !IsReload && hero != null && hero.IsValid)
        {
            bool ok = hero.Atk(false);
            if (!ok && ShootStart && !hero.IsRemainAmmo)
            {
                SOUND_INFO.Play("FIRE_FAIL_SOUND", hero.Center, 1);
                NOTICE.Show(STRING.Get(OutOfAmmoText(hero)));
            }
            ShootStart = false;
        }
        else ShootStart = true;
    }

    void UpdateAmmo()
    {
        var hero = MainCharInst;
        if (hero == null) return;
        SetText(AmmoCount, hero.GetCurMagAmmo);
        bool main = hero.CurWeaponType == eItemType.Weapon;
        if (AmmoTotal != null)
        {
            Util.SetActive(AmmoTotal, main);
            if (main) SetText(AmmoTotal, hero.CurAmmo);
        }
        if (GrenadeCount != null) GrenadeCount.Text = Pair(hero.CurGrenade, hero.MaxGrenade);
    }

    void UpdateFunc()
    {
        bool func = FuncShown;
        Util.SetActive(CompShoot, !func);
        Util.SetActive(CompFunc, func);
    }

    void UpdateJobSkillCount()
    {
        if (JobSkillCount != null) JobSkillCount.Text = Pair(MaxHealUse - PlayData.HealCount, MaxHealUse);
    }

    static string Pair(int a, int b) => TextCache.Pair(a, b);

    static void SetText(Label? l, int v)
    {
        if (l == null) return;
        var s = TextCache.Int(v);
        if (l.Text != s) l.Text = s;
    }

    // ----- notices -----

    public static string GetCooltimeText(float time)
    {
        var fmt = STRING.Get("txt_control_colltime") ?? "{0}";
        var t = time.ToString(time >= 1 ? "F0" : "F1", CultureInfo.InvariantCulture);
        try { return string.Format(CultureInfo.InvariantCulture, fmt, t); }
        catch (FormatException) { return fmt + " " + t; }
    }

    public void NoticeCoolTime(float time)
    {
        NOTICE.Show(GetCooltimeText(time));
        SOUND_INFO.Play("COOLTIME_SOUND", 1);
    }

    public void NoticeFail(string? text)
    {
        if (!string.IsNullOrEmpty(text)) NOTICE.Show(STRING.Get(text));
        SOUND_INFO.Play("BT_FAIL_SOUND", 1);
    }

    void EndCoolTime() => SOUND_INFO.Play("COOLTIME_END_SOUND", 1);

    // ----- buttons -----

    public void OnShoot(bool pressed) => IsPressShoot = pressed && Enabled;

    public void Reload(bool force)
    {
        if (force) ReloadBtn?.ResetFill();
        OnReload();
    }

    public void OnReload()
    {
        var hero = MainCharInst ?? CharManager.MainCharInst;
        if (hero == null) return;
        if (ReloadBtn != null && ReloadBtn.IsFilling) { NoticeCoolTime(ReloadBtn.RemainTime); return; }
        if (hero.IsMeleeInHand) return;
        if (hero.CurWeaponType == eItemType.Weapon && hero.CurAmmo <= 0)
        {
            if (DevTools.RunTrace) DevTools.Trace($"ammo out mag {hero.CurMagAmmo}");
            NoticeFail(OutOfAmmoText(hero));
            return;
        }
        if (hero.GetCurMagAmmo >= hero.GetMaxMagAmmo) return;
        IsReload = true;
        float t = hero.GetReloadTime();
        hero.Reload(t);
        void Done()
        {
            IsReload = false;
            hero.EndReload();
        }
        if (ReloadBtn != null) ReloadBtn.StartFill(t, Done); else Done();
    }

    void StopReload()
    {
        IsReload = false;
        ReloadBtn?.ResetFill();
    }

    public void OnSwapWeapon()
    {
        var hero = MainCharInst;
        if (hero == null) return;
        if (SwapBtn != null && SwapBtn.IsFilling) return;
        StopReload();
        hero.SwapWeapon();
        SwapBtn?.StartFill(SwapLock, null);
        SOUND_INFO.Play("CHANGE_WEAPON_SOUND", hero.Trans.Position, 1);
        bool melee = hero.IsMeleeInHand;
        ReloadBtn?.EnableBtn(!melee);
        Util.SetActive(AmmoCount, !melee);
        if (!melee && hero.NeedReload) OnReload();
    }

    public void OnGrenade()
    {
        var hero = MainCharInst;
        if (hero == null) return;
        if (GrenadeBtn != null && GrenadeBtn.IsFilling) { NoticeCoolTime(GrenadeBtn.RemainTime); return; }
        if (hero.CurGrenade <= 0) { NoticeFail("txt_not_enough_grenade"); return; }
        float r = hero.GrenadeFireData.Data?.FireRate ?? 1f;
        hero.ThrowGrenade(r);
        GrenadeBtn?.StartFill(r, null);
    }

    public void OnDash()
    {
        var hero = MainCharInst;
        if (DashBtn != null && DashBtn.IsFilling) { NoticeCoolTime(DashBtn.RemainTime); return; }
        if (hero == null) return;
        var d = hero.LastMoveDir;
        if (d.LengthSquared() < 1e-8f)
        {
            var a = hero.GetAtkDir();
            d = new Vector2(a.X, a.Y);
        }
        // A dash always goes somewhere: the facing when there is neither a walk nor an aim.
        if (d.LengthSquared() < 1e-8f || !float.IsFinite(d.X) || !float.IsFinite(d.Y)) d = hero.IsFlip ? Vector2.UnitX : -Vector2.UnitX;
        d = Vector2.Normalize(d);
        hero.MoveDash(new Vector3(d, 0));
        SOUND_INFO.Play("EVADE_SOUND", hero.Trans.Position, 1);
        DashBtn?.StartFill(DashLock, EndCoolTime);
    }

    public void OnSKill()
    {
        var hero = MainCharInst;
        if (SkillBtn != null && SkillBtn.IsFilling) { NoticeCoolTime(SkillBtn.RemainTime); return; }
        if (SkillData == null || hero == null) return;
        if (!PlaySkill(hero, SkillData.SkillID)) return;
        SkillBtn?.StartFill(SkillData.CoolTime, EndCoolTime);
    }

    public void OnJobSkill()
    {
        var hero = MainCharInst;
        if (JobSkillBtn != null && JobSkillBtn.IsFilling) { NoticeCoolTime(JobSkillBtn.RemainTime); return; }
        if (JobSkillData == null || hero == null) return;
        if (SKILL_INFO.IsHeal(JobSkillData) && PlayData.HealCount >= MaxHealUse) { NoticeFail("txt_fail_jobskill_heal"); return; }
        if (!PlaySkill(hero, JobSkillData.SkillID)) return;
        JobSkillBtn?.StartFill(JobSkillData.CoolTime, EndCoolTime);
    }

    public void OnFunc()
    {
        var hero = MainCharInst;
        var popup = UIPopupItemBox.Inst;
        if (popup != null)
        {
            if (ITEM_INFO.GetItemType(popup.ItemID) == eItemType.Weapon && IsReload && hero != null && hero.CurWeaponType == eItemType.Weapon)
            {
                StopReload();
                hero.StopReload();
            }
            popup.OnGetItem();
            return;
        }
        BoxChar.OpenCurrent();
    }

    static bool PlaySkill(MainChar hero, string id) => ObjectManager.IsValid && ObjectManager.Inst!.PlaySkill(hero, id);

    public void OnLevelUp() => UIWindowManager.Find(nameof(UIWindowCharStatUp))?.Show();

    public void OnSPUseItem(int index)
    {
        if (index < 0 || index >= SPUseItems.Count) return;
        if (!SPUseItems[index].OnUse())
        {
            SOUND_INFO.Play("BT_FAIL_SOUND", 1);
            return;
        }
        if (index < SPUseItemDatas.Count) SPUseItemDatas.RemoveAt(index);
        UpdateSPUseItem();
    }

    /// <summary>The back key and the pause button: the pause window when there is one, else a plain pause.</summary>
    public void OnPause()
    {
        var w = UIWindowManager.Find(nameof(UIWindowPause));
        if (w != null) { w.Show(); return; }
        GameCtrl.SetPause(!GameCtrl.IsPause);
    }

    // ----- special-use items -----

    public bool AddSPUseItem(string? itemID)
    {
        if (SPUseItemDatas.Count >= MaxSPUseItem) return false;
        var row = ITEM_INFO.Get(itemID);
        if (row == null) return false;
        SPUseItemDatas.Add(row);
        UpdateSPUseItem();
        return true;
    }

    public void UpdateSPUseItem()
    {
        for (int i = 0; i < SPUseItems.Count; i++)
        {
            var cell = SPUseItems[i];
            bool on = i < SPUseItemDatas.Count;
            cell.Set(on ? SPUseItemDatas[i] : null);
            Util.SetActive(cell, on);
        }
    }

    // ----- job and level-up -----

    public void UpdateJob()
    {
        bool job = PlayData.IsJobUpgrade;
        Util.SetActive(LevelUp, !job);
        Util.SetActive(JobUpgrade, job);
        Util.SetActive(JobSkillBtn, false);
        Util.SetActive(JobSkillCount, false);
        var hero = MainCharInst ?? CharManager.MainCharInst;
        if (hero?.JobSkillData is not { } skill) return;
        Util.SetActive(JobSkillBtn, true);
        if (JobSkillIcon != null) SPRITE_INFO.SetSprite(JobSkillIcon, skill.Icon);
        if (SKILL_INFO.IsHeal(skill))
        {
            Util.SetActive(JobSkillCount, true);
            UpdateJobSkillCount();
        }
        JobSkillData = skill;
    }

    public void OpenCharStatUp(bool open)
    {
        if (CharStatUp == null) return;
        if (open == IsOpenCharStatUp)
        {
            if (open) PlayCharStatUpAlpha();
            return;
        }
        IsOpenCharStatUp = open;
        statUpTween?.Kill(false);
        slideFrom = new Vector2(HudLayout.LevelUpX, open ? HudLayout.LevelUpHiddenY : HudLayout.LevelUpShownY);
        slideTo = new Vector2(HudLayout.LevelUpX, open ? HudLayout.LevelUpShownY : HudLayout.LevelUpHiddenY);
        slideOpen = open;
        CharStatUp.AnchoredPosition = slideFrom;
        // The panel slides on every level-up: the tweener and its callbacks are kept, the ends held here.
        slideValue = 0;
        slideGet ??= () => slideValue;
        slideSet ??= v => { slideValue = v; if (CharStatUp != null) CharStatUp.AnchoredPosition = Vector2.Lerp(slideFrom, slideTo, v); };
        slideDone ??= () =>
        {
            if (!slideOpen) return;
            IsCompleteOpenCharStatUp = true;
            PlayCharStatUpAlpha();
        };
        statUpTween = Tweens.To(ref keptSlide, slideGet, slideSet, 1f, 0.3f).SetEase(open ? Ease.InSine : Ease.OutSine).OnComplete(slideDone);
    }

    Tweener<float>? keptSlide;
    Vector2 slideFrom, slideTo;
    bool slideOpen;
    float slideValue;
    Func<float>? slideGet;
    Action<float>? slideSet;
    Action? slideDone;

    void PlayCharStatUpAlpha()
    {
        if (CharStatUpGroup == null) return;
        statUpBlink?.Kill(false);
        CharStatUpGroup.Alpha = 1;
        // Every level-up blinks again: the tweener and its two callbacks are kept.
        blinkValue = 1;
        blinkGet ??= () => blinkValue;
        blinkSet ??= v => { blinkValue = v; if (CharStatUpGroup != null) CharStatUpGroup.Alpha = v; };
        statUpBlink = Tweens.To(ref keptBlink, blinkGet, blinkSet, 0.5f, 0.5f).SetLoops(10, LoopType.Yoyo);
    }

    Tweener<float>? keptBlink;
    float blinkValue;
    Func<float>? blinkGet;
    Action<float>? blinkSet;

    // ----- layout -----

    public static void Register() => UIBuilder.RegisterWindow(nameof(UIWindowControl), Build);

    public static GameObject Build()
    {
        var root = UIArt.WindowRoot<UIWindowControl>(CanvasLayer.Screens);
        var w = root.GameObject.GetComponent<UIWindowControl>()!;

        // The stick: its images are never ray-cast targets, so a press over them still takes the stick.
        var stickArea = UIBuilder.Panel("StickArea").Anchor(AnchorPreset.BottomLeft).Pivot(0, 0).Pos(0, 0).Size(640, 560);
        var ring = UIBuilder.Image("Ring", UIArt.Sprite("ui_joystick_bg")).Raycast(false).Anchor(AnchorPreset.BottomLeft).Pivot(0.5f, 0.5f).Pos(190, 150).Size(200, 200);
        var knob = UIBuilder.Image("Knob", UIArt.Sprite("ui_joystick_knob")).Raycast(false).Anchor(AnchorPreset.BottomLeft).Pivot(0.5f, 0.5f).Pos(190, 150).Size(88, 88);
        var stick = UIBuilder.Panel("Joystick").Anchor(AnchorPreset.Stretch).Add<MobileJoystick_UI>(out var js);
        stick.Children(stickArea, ring);
        UINode Arrow(string name, float angle, float x, float y) =>
            UIBuilder.Image(name, UIArt.Sprite("ui_arrow_right")).Raycast(false).Anchor(AnchorPreset.Center).Pos(x, y).Size(40, 40)
                .With(n => n.GameObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * Mathf.Deg2Rad));
        ring.Children(Arrow("TL", 135, -78, 78), Arrow("TR", 45, 78, 78), Arrow("BL", 225, -78, -78), Arrow("BR", 315, 78, -78));
        stick.Child(knob);
        root.Child(stick);
        js.moveTouch.touchRect = stickArea.Rect;
        js.moveTouch.backgroundCircle = ring.GameObject.GetComponent<Image>();
        js.moveTouch.mainButton = knob.GameObject.GetComponent<Image>();
        js.moveTouch.TL = ring.GameObject.Transform.Find("TL")?.GameObject.GetComponent<Image>();
        js.moveTouch.TR = ring.GameObject.Transform.Find("TR")?.GameObject.GetComponent<Image>();
        js.moveTouch.BL = ring.GameObject.Transform.Find("BL")?.GameObject.GetComponent<Image>();
        js.moveTouch.BR = ring.GameObject.Transform.Find("BR")?.GameObject.GetComponent<Image>();
        w.Stick = js;

        // Shoot and function share a place at the lower right.
        var shootGroup = UIBuilder.Panel("CompShoot").Anchor(AnchorPreset.BottomRight).Pivot(0.5f, 0.5f).Pos(-150, 150).Size(190, 190);
        // Held, not clicked: the press relay takes the pointer's down and up itself.
        var shoot = UIBuilder.Image("Shoot", UIArt.Sprite("HUD_BUTTON_FIRE")).Anchor(AnchorPreset.Stretch)
            .Add<UIPressRelay>(out var relay);
        relay.Pressed = w.OnShoot;
        w.ShootBtn = relay;
        shoot.Child(UIBuilder.Label("AmmoCount", "0", out w.AmmoCount, 40, UIArt.Cream).Outline(UIArt.Ink, 3).Raycast(false).Anchor(AnchorPreset.Bottom).Pivot(0.5f, 0.5f).Pos(-20, 30).Size(120, 50));
        shoot.Child(UIBuilder.Label("AmmoTotal", "0", out w.AmmoTotal, 24, UIArt.Gold).Outline(UIArt.Ink, 2).Raycast(false).Anchor(AnchorPreset.Bottom).Pivot(0.5f, 0.5f).Pos(50, 24).Size(90, 34));
        shootGroup.Child(shoot);
        var funcGroup = UIBuilder.Panel("CompFunc").Anchor(AnchorPreset.BottomRight).Pivot(0.5f, 0.5f).Pos(-150, 150).Size(190, 190).Active(false);
        funcGroup.Child(UIBuilder.Image("Func", UIArt.Sprite("btn_yellow")).Sliced().Anchor(AnchorPreset.Stretch).Button(w.OnFunc, out var funcBtn)
            .Child(UIArt.KeyCaption("Text", "txt_ui_open", 34, UIArt.Ink).Anchor(AnchorPreset.Stretch)));
        w.FuncBtn = funcBtn;
        root.Children(shootGroup, funcGroup);
        w.CompShoot = shootGroup.Rect;
        w.CompFunc = funcGroup.Rect;

        // The pad keeps to the right column and the bottom band, so the play window between them stays clear:
        // low row dash and reload beside the fire button, grenade over reload, the skills and swap above.
        root.Child(FillButton("Reload", "HUD_BUTTON_RELOAD", -335, 58, 104, w.OnReload, out w.ReloadBtn, out _));
        root.Child(FillButton("Grenade", "HUD_BUTTON_GRENADE", -335, 178, 104, w.OnGrenade, out w.GrenadeBtn, out var grenade));
        grenade.Child(UIBuilder.Label("GrenadeCount", "0/0", out w.GrenadeCount, 20, UIArt.Cream).Outline(UIArt.Ink, 2).Raycast(false).Anchor(AnchorPreset.Bottom).Pivot(0.5f, 0.5f).Pos(0, 12).Size(96, 24));
        root.Child(FillButton("Swap", "HUD_BUTTON_SWAP", -90, 318, 104, w.OnSwapWeapon, out w.SwapBtn, out var swap));
        // On the button itself, so its pulse never reaches the buttons beside it.
        swap.Child(UIArt.KeyCaption("SwapHint", "txt_ui_swap", 24, UIArt.Gold).Outline(UIArt.Ink, 3).Raycast(false)
            .Anchor(AnchorPreset.Bottom).Pivot(0.5f, 0.5f).Pos(0, 20).Size(100, 34).Out(out RectTransform swapHint).Active(false));
        w.SwapHint = swapHint;
        root.Child(FillButton("Dash", "HUD_BUTTON_ROLL", -450, 58, 104, w.OnDash, out w.DashBtn, out _));
        root.Child(FillButton("Skill", "HUD_BUTTON_SKILL", -205, 318, 104, w.OnSKill, out w.SkillBtn, out var skill));
        skill.Child(UIBuilder.Image("Icon", null).Raycast(false).Anchor(AnchorPreset.Center).Size(60, 60).PreserveAspect().Out(out GameObject skillIcon));
        w.SkillIcon = skillIcon.GetComponent<Image>();
        root.Child(FillButton("JobSkill", "HUD_BUTTON_SKILL", -320, 318, 104, w.OnJobSkill, out w.JobSkillBtn, out var jobSkill));
        jobSkill.Child(UIBuilder.Image("Icon", null).Raycast(false).Anchor(AnchorPreset.Center).Size(60, 60).PreserveAspect().Out(out GameObject jobIcon));
        w.JobSkillIcon = jobIcon.GetComponent<Image>();
        jobSkill.Child(UIBuilder.Label("JobSkillCount", "2/2", out w.JobSkillCount, 20, UIArt.Mint).Outline(UIArt.Ink, 2).Raycast(false)
            .Anchor(AnchorPreset.Bottom).Pivot(0.5f, 0.5f).Pos(0, 12).Size(96, 24));

        // Two special-use item slots in the bottom band, left of the dash.
        for (int i = 0; i < MaxSPUseItem; i++)
        {
            int index = i;
            var cell = UIBuilder.Image("SPUse" + i, UIArt.Sprite("ui_slot_bg")).Sliced().Anchor(AnchorPreset.BottomRight).Pivot(0.5f, 0.5f).Pos(-560 - i * 106, 58).Size(96, 96)
                .Button(() => w.OnSPUseItem(index)).Add<UIItemSPUse>(out var sp);
            cell.Child(UIBuilder.Image("Icon", null).Raycast(false).Anchor(AnchorPreset.Center).Size(76, 76).PreserveAspect().Out(out GameObject icon));
            sp.Icon = icon.GetComponent<Image>();
            w.SPUseItems.Add(sp);
            root.Child(cell);
        }

        // The level-up button slides up from below the bottom edge, beside the stick.
        var statUp = UIBuilder.Image("CharStatUp", UIArt.Sprite("btn_green")).Sliced().Anchor(AnchorPreset.BottomLeft).Pivot(0.5f, 0.5f)
            .Pos(HudLayout.LevelUpX, HudLayout.LevelUpHiddenY).Size(HudLayout.LevelUpWidth, HudLayout.LevelUpHeight)
            .Button(w.OnLevelUp).CanvasGroup(out w.CharStatUpGroup);
        statUp.Child(UIArt.KeyCaption("LevelUp", "txt_ui_level_up", 30, UIArt.Cream).Outline(UIArt.Ink, 2).Anchor(AnchorPreset.Stretch).Out(out RectTransform lv));
        statUp.Child(UIArt.KeyCaption("JobUpgrade", "txt_ui_new_job", 30, UIArt.Gold).Outline(UIArt.Ink, 2).Anchor(AnchorPreset.Stretch).Out(out RectTransform job).Active(false));
        root.Child(statUp);
        w.CharStatUp = statUp.Rect;
        w.LevelUp = lv;
        w.JobUpgrade = job;

        return root.GameObject;
    }

    static UINode FillButton(string name, string sprite, float x, float y, float size, Action click, out UIFillButton fill, out UINode node)
    {
        var s = UIArt.Sprite(sprite);
        node = UIBuilder.Image(name, s).Anchor(AnchorPreset.BottomRight).Pivot(0.5f, 0.5f).Pos(x, y).Size(size, size).Button(click, out var btn)
            .Add(out fill);
        node.Child(UIBuilder.Image("Fill", s).Raycast(false).Anchor(AnchorPreset.Stretch).Filled(FillMethod.Radial360).Out(out GameObject fillGo));
        fill.Btn = btn;
        fill.ImgFill = fillGo.GetComponent<Image>();
        fill.TargetGraphics = new[] { new UIFillButton.TargetGraphic { Target = node.GameObject.GetComponent<Image>() } };
        return node;
    }
}

/// <summary>Reports press and release of a control (the shoot button is held, not clicked).</summary>
public sealed class UIPressRelay : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public Action<bool>? Pressed;
    public bool Interactable = true;
    public void OnPointerDown(PointerEventData e) { if (Interactable) Pressed?.Invoke(true); }
    public void OnPointerUp(PointerEventData e) => Pressed?.Invoke(false);
    protected override void OnDisable() => Pressed?.Invoke(false);
}
