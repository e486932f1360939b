using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Data;
using Game.Profile;

namespace Game.UI;

/// <summary>A cooldown button of the control pad: greys its targets, fills over a time of game seconds and calls
/// back when the time is up.</summary>
public sealed class UIFillButton : Behaviour
{
    public sealed class TargetGraphic
    {
        public Graphic? Target;
        public Color NormalColor = Color.White;
        public Color DisableColor = new(200 / 255f, 200 / 255f, 200 / 255f, 128 / 255f);
    }

    public TargetGraphic[] TargetGraphics = Array.Empty<TargetGraphic>();
    public Image? ImgFill;
    public bool ActiveFill = true;
    public Button? Btn;
    public float Duration;
    public float UpdateTime;
    public Action? Callback;

    public bool IsFilling => Duration > 0;
    public float RemainTime => Duration - UpdateTime;

    protected override void Start()
    {
        FindBtn();
        if (ImgFill != null) Util.SetActive(ImgFill.GameObject, ActiveFill);
    }

    public void FindBtn() => Btn ??= GameObject.GetComponent<Button>();

    public void StartFill(float duration, Action? callback)
    {
        SetColors(false);
        if (ImgFill != null) { Util.SetActive(ImgFill.GameObject, true); ImgFill.FillAmount = 0; }
        Duration = duration;
        UpdateTime = 0;
        Callback = callback;
        if (duration <= 0) { ResetFill(); callback?.Invoke(); }
    }

    public void ResetFill()
    {
        Duration = 0;
        SetColors(true);
        if (ImgFill != null) { Util.SetActive(ImgFill.GameObject, ActiveFill); ImgFill.FillAmount = 1; }
    }

    public void SetInteractable(bool interactable) => SetColors(interactable);

    void SetColors(bool normal)
    {
        foreach (var t in TargetGraphics)
            if (t.Target != null && t.Target.IsAlive) t.Target.Color = normal ? t.NormalColor : t.DisableColor;
    }

    public void EnableBtn(bool enabled)
    {
        FindBtn();
        if (Btn != null) Btn.Interactable = enabled;
        if (ImgFill != null) Util.SetActive(ImgFill.GameObject, ActiveFill && enabled);
        SetInteractable(enabled);
    }

    public void SetFill(float value) { if (ImgFill != null) ImgFill.FillAmount = value; }

    protected override void Update()
    {
        if (Duration <= 0) return;
        UpdateTime = MathF.Min(UpdateTime + Time.DeltaTime, Duration);
        if (ImgFill != null) ImgFill.FillAmount = UpdateTime / Duration;
        if (UpdateTime >= Duration)
        {
            ResetFill();
            Callback?.Invoke();
        }
    }
}

/// <summary>A button with a caption.</summary>
public sealed class UITextButton : Behaviour
{
    Button? _button;
    Label? _text;

    protected override void Awake()
    {
        _button = GameObject.GetComponent<Button>();
        _text = GameObject.GetComponentInChildren<Label>(true);
    }

    public Button? GetButton() => _button;
    public Label? GetText() => _text;
    public void SetText(string value) { if (_text != null) _text.Text = value; }
}

public sealed class UIButtonPressed : Behaviour
{
    public Action<bool>? _OnPress;
    public bool pressedState;

    public void OnPress(bool pressed)
    {
        pressedState = pressed;
        Log.Debug($"UIButtonPressed: {pressed}");
        _OnPress?.Invoke(pressed);
    }
}

/// <summary>A label showing a text of the table in the player's language. It follows a language switch.</summary>
public sealed class UIString : Behaviour
{
    static readonly List<UIString> live = new();
    // Every object goes in a reset, the shown ones too.
    static UIString() => EngineLoop.Resets += live.Clear;
    public string key = "";
    Label? label;

    protected override void Awake() => UpdateText();
    protected override void OnEnable() { live.Add(this); UpdateText(); }
    protected override void OnDisable() => live.Remove(this);

    public void UpdateText()
    {
        label ??= GameObject.GetComponent<Label>();
        if (label != null && !string.IsNullOrEmpty(key)) label.Text = STRING.Get(key) ?? key;
    }

    /// <summary>Rewrites every shown table text (after the language changed).</summary>
    public static void UpdateAll()
    {
        foreach (var s in live.ToArray()) if (s.IsAlive) s.UpdateText();
    }
}

/// <summary>An image whose sprite depends on the language: "{Key}_kor" or "{Key}_eng".</summary>
public sealed class UILanguageSprite : Behaviour
{
    static readonly List<UILanguageSprite> live = new();
    static UILanguageSprite() => EngineLoop.Resets += live.Clear;
    public string Key = "";
    Image? image;

    public static string LanguageFlag(eLanguage language) => language == eLanguage.KOR ? "kor" : "eng";

    public string SpriteName => $"{Key}_{LanguageFlag(USER.Option.Language)}";

    protected override void OnEnable() { live.Add(this); Apply(); }
    protected override void OnDisable() => live.Remove(this);

    public void Apply()
    {
        image ??= GameObject.GetComponent<Image>();
        if (image == null || string.IsNullOrEmpty(Key)) return;
        if (SPRITE_INFO.Get(SpriteName) != null) SPRITE_INFO.SetSprite(image, SpriteName, true);
        else
        {
            var s = UIArt.Sprite(SpriteName);
            if (s != null) { image.Sprite = s; image.SetNativeSize(); }
        }
    }

    public static void UpdateAll()
    {
        foreach (var s in live.ToArray()) if (s.IsAlive) s.Apply();
    }
}

/// <summary>A label that grows with its text up to a width.</summary>
public sealed class UIFlexibleLabel : Behaviour
{
    public int Width = 100;
    public bool FlexibleHeight;
    Label? label;

    protected override void OnEnable() => UpdateText();

    /// <summary>Refits the label to its text, up to <see cref="Width"/>.</summary>
    public void UpdateText()
    {
        label ??= GameObject.GetComponent<Label>();
        Util.UpdateResizeFreelyLabel(label, Width, FlexibleHeight);
    }
}

public sealed class UIGrayScale : Behaviour
{
    public float Value = 1;
    Image? image;
    protected override void Awake() => Apply();
    public void UpdateGrayScale(float value) { Value = value; Apply(); }
    void Apply() { image ??= GameObject.GetComponent<Image>(); Util.SetGrayScale(image, Value); }
}

public sealed class UIOnlyColor : Behaviour
{
    public Color Value = Color.White;
    protected override void Awake()
    {
        var image = GameObject.GetComponent<Image>();
        if (image != null) Util.SetOnlyColor(image, Value);
    }
}

public sealed class UIFillWidth : Behaviour
{
    public Image? Fill;
    public float Max;
    public float Value = 1;

    public void SetFill(float value)
    {
        Value = value;
        if (Fill != null) Fill.SetWidth(Max * Value);
    }
}

/// <summary>A row of dots showing a fraction.</summary>
public sealed class UIDotProgress : Behaviour
{
    public Image[] Progress = Array.Empty<Image>();
    float mValue = 1;
    public bool IsFloor = true;

    public int Count => Progress.Length;

    public float Value
    {
        get => mValue;
        set
        {
            float v = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
            if (v == mValue) return;
            mValue = v;
            if (Progress.Length == 0) return;
            float raw = v * 100 / (100f / Progress.Length);
            int n = Math.Min(Progress.Length, (int)(IsFloor ? MathF.Floor(raw + 1e-4f) : MathF.Ceiling(raw - 1e-4f)));
            for (int i = 0; i < Progress.Length; i++) Util.SetActive(Progress[i]?.GameObject, i < n);
        }
    }
}

public sealed class UISizeFitter : Behaviour
{
    public RectTransform? Target;
    public float Left, Right, Top, Bottom;
    public RectTransform? This;
    protected override void Awake() => This = GameObject.GetComponent<RectTransform>();
}

public enum UIMaterialType { DisableColor = 0 }

/// <summary>The shared looks of locked items: the picture in grey, dimmed. A single-colour silhouette hid what the
/// item is, and an icon drawn on its own plate came out as a plain dark square.</summary>
public sealed class UIMaterialUtil : Singleton<UIMaterialUtil>
{
    public sealed class Material
    {
        public DrawLook Look;
        public Color Color;
        public void ApplyTo(Graphic g) { g.Look = Look; g.Color = Color; }
    }

    public readonly Dictionary<UIMaterialType, Material> Materials = new();

    protected override void OnStart() => CreateMaterials();

    static readonly Material Locked = new() { Look = DrawLook.Grey, Color = GameColor.LockedItem };

    public void CreateMaterials() => Materials[UIMaterialType.DisableColor] = Locked;

    /// <summary>The look; made on first use, so a look asked for in the frame the helper appeared is there too.
    /// Without the helper (a window opened outside a scene that makes it) the locked look is still the locked
    /// look: an item not owned never shows as owned.</summary>
    public static Material? Get(UIMaterialType type)
    {
        if (Inst is not { } m) return type == UIMaterialType.DisableColor ? Locked : null;
        if (m.Materials.Count == 0) m.CreateMaterials();
        return m.Materials.TryGetValue(type, out var mat) ? mat : null;
    }
}

/// <summary>A fixed caption of a layout: a text-table key, shown in the current language; it follows a language switch.</summary>
public sealed class UICaption : Behaviour
{
    static readonly List<UICaption> live = new();
    static UICaption() => EngineLoop.Resets += live.Clear;
    public string Key = "";
    Label? label;

    protected override void OnEnable() { live.Add(this); Apply(); }
    protected override void OnDisable() => live.Remove(this);

    public void Apply()
    {
        label ??= GameObject.GetComponent<Label>();
        if (label == null) return;
        label.Text = STRING.Get(Key) ?? "";
    }

    public static void UpdateAll()
    {
        foreach (var c in live.ToArray()) if (c.IsAlive) c.Apply();
    }
}

/// <summary>Switches the interface language at once: texts, faces and language pictures of everything shown
/// are rewritten in place, and shown windows refresh their own texts.</summary>
public static class UILanguage
{
    public static event Action? Changed;
    static UILanguage() { EngineLoop.Resets += () => Changed = null; }

    public static void Set(eLanguage language, bool save = true)
    {
        if (USER.Option.Language == language) return;
        USER.Option.Language = language;
        if (save) USER.SAVE(true);
        Refresh();
    }

    public static void Toggle() => Set(USER.Option.Language == eLanguage.KOR ? eLanguage.ENG : eLanguage.KOR);

    public static void Refresh()
    {
        LanguageFont.ApplyAll();
        UIString.UpdateAll();
        UICaption.UpdateAll();
        UILanguageSprite.UpdateAll();
        foreach (var w in UIWindow.ShowWins.ToArray()) if (w.IsAlive && w.IsShow()) w.UpdateWin();
        Changed?.Invoke();
    }
}
