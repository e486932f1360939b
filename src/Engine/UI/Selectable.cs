namespace Engine.UI;

/// <summary>A list of listeners; each is called in order, and one that throws is logged and skipped.</summary>
public sealed class UIEvent
{
    readonly List<Action> listeners = new();
    public void AddListener(Action a) { if (a != null) listeners.Add(a); }
    public void RemoveListener(Action a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();
    public int Count => listeners.Count;
    public void Invoke()
    {
        if (listeners.Count == 0) return;
        foreach (var a in listeners.ToArray())
        {
            try { a(); } catch (Exception e) { Log.Exception(e, "UI listener"); }
        }
    }
}

public sealed class UIEvent<T>
{
    readonly List<Action<T>> listeners = new();
    public void AddListener(Action<T> a) { if (a != null) listeners.Add(a); }
    public void RemoveListener(Action<T> a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();
    public int Count => listeners.Count;
    public void Invoke(T value)
    {
        if (listeners.Count == 0) return;
        foreach (var a in listeners.ToArray())
        {
            try { a(value); } catch (Exception e) { Log.Exception(e, "UI listener"); }
        }
    }
}

public enum Transition { None, ColorTint, SpriteSwap }

/// <summary>Base of controls: interactable flag (combined with canvas groups above), and the normal, pressed
/// and disabled looks shown on a target graphic by colour tint or sprite swap.</summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    bool interactable = true;
    bool pressed;
    int appliedState = -1;
    Sprite? normalSprite;

    public bool Interactable { get => interactable; set { interactable = value; RefreshLook(); } }
    public Graphic? TargetGraphic { get; set; }
    public Transition Transition { get; set; } = Transition.ColorTint;
    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);
    public Sprite? PressedSprite { get; set; }
    public Sprite? DisabledSprite { get; set; }
    /// <summary>Shows the grey look on the target while not interactable (on top of the tint).</summary>
    public bool GreyWhenDisabled { get; set; }
    public bool IsPressed => pressed;

    /// <summary>Own flag and every canvas group above allow interaction.</summary>
    public bool IsInteractable() => interactable && IsAlive && CanvasGroup.AllowsInteraction(Transform);

    protected override void Awake() { TargetGraphic ??= GetComponent<Graphic>(); }
    protected override void OnEnable() { pressed = false; RefreshLook(); }

    public virtual void OnPointerDown(PointerEventData e) { if (!IsInteractable()) return; pressed = true; RefreshLook(); }
    public virtual void OnPointerUp(PointerEventData e) { pressed = false; RefreshLook(); }

    /// <summary>Applies the look for the current state; cheap when nothing changed.</summary>
    public void RefreshLook()
    {
        if (!IsAlive) return;
        int state = !IsInteractable() ? 2 : pressed ? 1 : 0;
        if (state == appliedState) return;
        int previous = appliedState;
        appliedState = state;
        var g = TargetGraphic;
        if (g == null || !g.IsAlive) return;
        if (Transition == Transition.ColorTint) g.Tint = state switch { 2 => DisabledColor, 1 => PressedColor, _ => NormalColor };
        else if (Transition == Transition.SpriteSwap && g is Image img)
        {
            // Leaving the normal look: remember the picture it had (code may have changed it since).
            if (previous <= 0 && (img.Sprite == null || (img.Sprite != PressedSprite && img.Sprite != DisabledSprite))) normalSprite = img.Sprite;
            img.Sprite = state switch { 2 => DisabledSprite ?? normalSprite, 1 => PressedSprite ?? normalSprite, _ => normalSprite };
        }
        if (GreyWhenDisabled) g.SetGrey(state == 2 ? 1 : 0);
    }

    /// <summary>Called by the draw pass so a canvas group turning interaction off shows at once.</summary>
    internal void CheckLook(bool groupsAllow)
    {
        int state = !(interactable && groupsAllow) ? 2 : pressed ? 1 : 0;
        if (state != appliedState) RefreshLook();
    }
}

/// <summary>A clickable control. <see cref="OnClick"/> runs when a press and release land on it while it is
/// interactable; <see cref="OnPress"/> reports press (true) and release (false), as a hold-to-fire button needs.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();
    public UIEvent<bool> OnPress { get; } = new();
    /// <summary>Every accepted click of every button (the game plays its button sound here).</summary>
    public static event Action<Button>? AnyClick;

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        Click();
    }

    /// <summary>Clicks in code (tests, keyboard shortcuts).</summary>
    public void Click()
    {
        try { AnyClick?.Invoke(this); } catch (Exception ex) { Log.Exception(ex, "Button.AnyClick"); }
        OnClick.Invoke();
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) OnPress.Invoke(true);
    }

    public override void OnPointerUp(PointerEventData e)
    {
        bool was = IsPressed;
        base.OnPointerUp(e);
        if (was) OnPress.Invoke(false);
    }
}

/// <summary>An on/off control; in a <see cref="ToggleGroup"/> at most one is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool isOn;
    ToggleGroup? group;

    /// <summary>Shown while on (a check mark or a highlighted tab).</summary>
    public Graphic? Checkmark { get; set; }
    public UIEvent<bool> OnValueChanged { get; } = new();

    public ToggleGroup? Group
    {
        get => group;
        set { group?.Remove(this); group = value; group?.Add(this); if (isOn) group?.NotifyOn(this); }
    }

    public bool IsOn { get => isOn; set => Set(value, true); }
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool value, bool notify)
    {
        if (isOn == value) { ApplyCheck(); return; }
        if (!value && group != null && !group.AllowSwitchOff && group.ActiveToggle == this && group.IsAlive) return;
        isOn = value;
        if (value) group?.NotifyOn(this);
        ApplyCheck();
        if (notify) OnValueChanged.Invoke(value);
    }

    void ApplyCheck() { if (Checkmark != null && Checkmark.IsAlive) Checkmark.GameObject.SetActive(isOn); }

    protected override void OnEnable() { base.OnEnable(); ApplyCheck(); }
    protected override void OnDestroy() { group?.Remove(this); }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !isOn;
    }
}

public sealed class ToggleGroup : Component
{
    readonly List<Toggle> toggles = new();
    public bool AllowSwitchOff { get; set; }
    public IReadOnlyList<Toggle> Toggles => toggles;
    public Toggle? ActiveToggle { get { foreach (var t in toggles) if (t.IsOn && t.IsAlive) return t; return null; } }
    public bool AnyTogglesOn() => ActiveToggle != null;

    internal void Add(Toggle t) { if (!toggles.Contains(t)) toggles.Add(t); }
    internal void Remove(Toggle t) => toggles.Remove(t);

    internal void NotifyOn(Toggle on)
    {
        foreach (var t in toggles.ToArray())
            if (t != on && t.IsOn) { var keep = AllowSwitchOff; AllowSwitchOff = true; t.IsOn = false; AllowSwitchOff = keep; }
    }

    public void SetAllTogglesOff()
    {
        var keep = AllowSwitchOff; AllowSwitchOff = true;
        foreach (var t in toggles.ToArray()) t.IsOn = false;
        AllowSwitchOff = keep;
    }
}
