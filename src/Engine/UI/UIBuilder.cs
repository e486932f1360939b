/*
 * Builds UI object trees from chained calls. A UINode wraps one GameObject and its RectTransform;
 * each chained call changes that object at once and returns the same node, so there is no closing
 * build step. Calls that add a graphic store it in the node's Graphic property, and later styling
 * and control calls act on that, so a graphic has to come before the calls that style or use it.
 * UIBuilder offers starting nodes and ready combinations (canvas, captioned button, scroll list)
 * made from the same calls, and registers window factories with Resources under one path prefix.
 */
using System.Numerics;

namespace Engine.UI;

public enum AnchorPreset
{
    /// <summary>
    /// Row by row from the top left, three to a row. UINode.Anchor computes the point from the
    /// numeric value, so these nine must stay first and in this order. A new preset needs its own
    /// case there: a 17th member, value 16, would fall into the arithmetic and give y = 1 - 5 * 0.5
    /// = -1.5, outside the parent.
    /// </summary>
    TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight,
    /// <summary>Fills the parent.</summary>
    Stretch,
    /// <summary>Full width along the top, bottom or middle; full height along the left, right or centre.</summary>
    StretchTop, StretchBottom, StretchMiddle, StretchLeft, StretchRight, StretchCenter,
}

/// <summary>Fluent construction of UI trees in code: each call configures the node and returns it, so a window
/// layout reads as one expression. Fields of a window are assigned through <c>out</c> parameters and handlers are
/// plain delegates.
/// <code>UIBuilder.Panel("Box").Anchor(AnchorPreset.Center).Size(600, 400).Image(plate).Sliced()
///   .Child(UIBuilder.Label("Title", "Hello", 32).Anchor(AnchorPreset.StretchTop).Size(0, 60))
///   .Child(UIBuilder.Button("Ok", "OK", () => Close(), out okButton).Anchor(AnchorPreset.Bottom).Pos(0, 40))</code></summary>
public sealed class UINode
{
    public GameObject GameObject { get; }
    public RectTransform Rect { get; }
    /// <summary>The last graphic added (Color/Alpha/Look calls act on it).</summary>
    public Graphic? Graphic { get; private set; }

    /// <summary>
    /// Creates the object immediately. With no parent it stays detached until Child attaches it.
    /// </summary>
    public UINode(string name, Transform? parent = null)
    {
        GameObject = new GameObject(name, parent);
        Rect = GameObject.Rect();
    }

    /// <summary>
    /// Takes over a graphic the object already has, so styling calls work on a wrapped object and
    /// Button or Toggle do not add a transparent image to it. Graphic stays null when there is
    /// none.
    /// </summary>
    UINode(GameObject existing) { GameObject = existing; Rect = existing.Rect(); Graphic = existing.GetComponent<Graphic>(); }
    public static UINode Wrap(GameObject g) => new(g);

    /// <summary>
    /// Lets a finished chain stand where a GameObject is expected, as in the factory passed to
    /// RegisterWindow.
    /// </summary>
    public static implicit operator GameObject(UINode n) => n.GameObject;

    // ----- placement -----

    /// <summary>Anchors and pivot from a preset; a stretched axis starts with no size delta, the position is kept.</summary>
    public UINode Anchor(AnchorPreset p)
    {
        Vector2 min, max, piv;
        switch (p)
        {
            // Anchors are fractions of the parent, with y = 1 at the top. An axis stretches when
            // its min and max differ; for the edge presets the pivot sits on the edge they hold
            // to, so the position is an offset from that edge.
            case AnchorPreset.Stretch: min = Vector2.Zero; max = Vector2.One; piv = new(0.5f, 0.5f); break;
            case AnchorPreset.StretchTop: min = new(0, 1); max = new(1, 1); piv = new(0.5f, 1); break;
            case AnchorPreset.StretchBottom: min = new(0, 0); max = new(1, 0); piv = new(0.5f, 0); break;
            case AnchorPreset.StretchMiddle: min = new(0, 0.5f); max = new(1, 0.5f); piv = new(0.5f, 0.5f); break;
            case AnchorPreset.StretchLeft: min = new(0, 0); max = new(0, 1); piv = new(0, 0.5f); break;
            case AnchorPreset.StretchRight: min = new(1, 0); max = new(1, 1); piv = new(1, 0.5f); break;
            case AnchorPreset.StretchCenter: min = new(0.5f, 0); max = new(0.5f, 1); piv = new(0.5f, 0.5f); break;
            default:
                int i = (int)p;
                // The column is i % 3 and the row i / 3 in whole-number division, counted down
                // from the top. Right is 5: column 2 gives x = 1, row 1 gives y = 0.5. Bottom is
                // 7: column 1, row 2, so (0.5, 0).
                var a = new Vector2((i % 3) * 0.5f, 1 - (i / 3) * 0.5f);
                min = max = piv = a; break;
        }
        var size = Rect.SizeDelta;
        // On a stretched axis the size delta is added to the parent's span, so an old width of 300
        // would overhang it by 300; such an axis is reset to 0. Call Size after Anchor when a
        // stretched axis needs a delta: Size(300, 60) followed by StretchTop leaves (0, 60).
        bool stretchX = min.X != max.X, stretchY = min.Y != max.Y;
        Rect.Set(min, max, piv, Rect.AnchoredPosition, new Vector2(stretchX ? 0 : size.X, stretchY ? 0 : size.Y));
        return this;
    }

    public UINode Anchors(Vector2 min, Vector2 max) { Rect.SetAnchors(min, max); return this; }
    public UINode Pivot(float x, float y) { Rect.Pivot = new Vector2(x, y); return this; }
    public UINode Pos(float x, float y) { Rect.AnchoredPosition = new Vector2(x, y); return this; }
    /// <summary>Size delta: the size itself on non-stretched axes, the amount added to the parent span on stretched ones.</summary>
    public UINode Size(float w, float h) { Rect.SizeDelta = new Vector2(w, h); return this; }
    /// <summary>Fills the parent with insets.</summary>
    public UINode Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0) { Rect.Stretch(left, bottom, right, top); return this; }
    public UINode Scale(float s) { GameObject.Transform.LocalScale = new Vector3(s, s, 1); return this; }
    public UINode Active(bool active) { GameObject.SetActive(active); return this; }

    // ----- graphics -----

    public UINode Image(Sprite? sprite, Color? color = null)
    {
        var img = GameObject.AddComponent<Image>();
        img.Sprite = sprite;
        if (color.HasValue) img.Color = color.Value;
        // A bordered sprite is sliced without being asked. A later Filled call replaces this type,
        // and Sliced(false) can still drop the centre.
        if (sprite != null && sprite.HasBorder) img.Type = ImageType.Sliced;
        Graphic = img;
        return this;
    }

    /// <summary>
    /// The cast holds because the inner call has just stored the new image in Graphic.
    /// </summary>
    public UINode Image(Sprite? sprite, out Image image, Color? color = null) { Image(sprite, color); image = (Image)Graphic!; return this; }
    public UINode RawImage(Texture? texture, out RawImage image, Color? color = null)
    {
        image = GameObject.AddComponent<RawImage>();
        image.Texture = texture;
        if (color.HasValue) image.Color = color.Value;
        Graphic = image;
        return this;
    }

    /// <summary>
    /// Acts only when the last graphic added is an Image; after Label or RawImage the call passes
    /// silently, as do Filled, PreserveAspect and NativeSize.
    /// </summary>
    public UINode Sliced(bool fillCenter = true) { if (Graphic is Image i) { i.Type = ImageType.Sliced; i.FillCenter = fillCenter; } return this; }
    public UINode Filled(FillMethod method, float amount = 1f, FillOrigin? origin = null, bool clockwise = true)
    {
        if (Graphic is Image i) { i.Type = ImageType.Filled; i.FillMethod = method; i.FillAmount = amount; i.FillOrigin = origin; i.FillClockwise = clockwise; }
        return this;
    }
    public UINode PreserveAspect() { if (Graphic is Image i) i.PreserveAspect = true; return this; }
    public UINode NativeSize() { if (Graphic is Image i) i.SetNativeSize(); return this; }

    public UINode Label(string text, float fontSize = 24, Color? color = null, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var l = GameObject.AddComponent<Label>();
        l.Text = text; l.FontSize = fontSize; l.Alignment = align;
        if (color.HasValue) l.Color = color.Value;
        // From here Color, Raycast and Look act on the label, even if the node was given an image
        // earlier.
        Graphic = l;
        return this;
    }

    public UINode Label(string text, out Label label, float fontSize = 24, Color? color = null, TextAnchor align = TextAnchor.MiddleCenter)
    { Label(text, fontSize, color, align); label = (Label)Graphic!; return this; }

    /// <summary>
    /// Like Shadow, this does nothing unless the last graphic is a label; a null colour keeps the
    /// one the label already has.
    /// </summary>
    public UINode Outline(Color? color = null, float width = 2f)
    { if (Graphic is Label l) { l.Outline = true; l.OutlineWidth = width; if (color.HasValue) l.OutlineColor = color.Value; } return this; }
    public UINode Shadow(Color? color = null, float dx = 2, float dy = -2)
    { if (Graphic is Label l) { l.Shadow = true; l.ShadowOffset = new Vector2(dx, dy); if (color.HasValue) l.ShadowColor = color.Value; } return this; }
    public UINode Color(Color c) { if (Graphic != null) Graphic.Color = c; return this; }
    public UINode Raycast(bool on) { if (Graphic != null) Graphic.RaycastTarget = on; return this; }
    public UINode Look(DrawLook look, float amount = 1f) { Graphic?.SetLook(look, amount); return this; }

    // ----- controls -----

    public UINode Button(Action? onClick, out Button button)
    {
        // A node with no graphic gets a white image with zero alpha, so the button has a target
        // and something that can take raycasts. Call Image before Button to use a visible plate:
        // an image added afterwards does not become the target.
        if (Graphic == null) { Image(null, new Color(1, 1, 1, 0)); }
        button = GameObject.AddComponent<Button>();
        // Names the last graphic added as the one to tint or swap. Selectable.Awake only looks one
        // up when no target is set.
        button.TargetGraphic = Graphic;
        if (onClick != null) button.OnClick.AddListener(onClick);
        return this;
    }
    public UINode Button(Action? onClick) => Button(onClick, out _);

    public UINode Toggle(ToggleGroup? group, Action<bool>? changed, out Toggle toggle, bool isOn = false)
    {
        if (Graphic == null) Image(null, new Color(1, 1, 1, 0));
        toggle = GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = Graphic;
        // The starting state is set silently and the listener is added last, so changed is not
        // called for it; a caller that depends on the state must apply it itself.
        toggle.SetIsOnWithoutNotify(isOn);
        // Joining a group while on turns off the toggles already on in it, and their listeners are
        // told. If three tabs are built with isOn true, the third ends up on.
        toggle.Group = group;
        if (changed != null) toggle.OnValueChanged.AddListener(changed);
        return this;
    }

    public UINode CanvasGroup(out CanvasGroup group, float alpha = 1f) { group = GameObject.AddComponent<CanvasGroup>(); group.Alpha = alpha; return this; }
    public UINode Mask() { GameObject.AddComponent<RectMask>(); return this; }

    public UINode VerticalLayout(float spacing = 0, int padding = 0, TextAnchor align = TextAnchor.UpperCenter, bool controlWidth = true, bool controlHeight = false, bool expandWidth = true, bool expandHeight = false)
    {
        var g = GameObject.AddComponent<VerticalLayoutGroup>();
        // One padding value serves all four sides. By default width is controlled and expanded
        // while height is left alone, which suits full-width rows of differing heights;
        // HorizontalLayout mirrors this.
        g.Spacing = spacing; g.SetPadding(padding, padding, padding, padding); g.ChildAlignment = align;
        g.ChildControlWidth = controlWidth; g.ChildControlHeight = controlHeight; g.ChildForceExpandWidth = expandWidth; g.ChildForceExpandHeight = expandHeight;
        return this;
    }

    public UINode HorizontalLayout(float spacing = 0, int padding = 0, TextAnchor align = TextAnchor.MiddleLeft, bool controlWidth = false, bool controlHeight = true, bool expandWidth = false, bool expandHeight = true)
    {
        var g = GameObject.AddComponent<HorizontalLayoutGroup>();
        g.Spacing = spacing; g.SetPadding(padding, padding, padding, padding); g.ChildAlignment = align;
        g.ChildControlWidth = controlWidth; g.ChildControlHeight = controlHeight; g.ChildForceExpandWidth = expandWidth; g.ChildForceExpandHeight = expandHeight;
        return this;
    }

    public UINode Grid(Vector2 cell, Vector2 spacing, int columns = 0, int padding = 0, TextAnchor align = TextAnchor.UpperLeft)
    {
        var g = GameObject.AddComponent<GridLayoutGroup>();
        g.CellSize = cell; g.Spacing = spacing; g.SetPadding(padding, padding, padding, padding); g.ChildAlignment = align;
        // Zero or a negative count leaves the group's own constraint untouched.
        if (columns > 0) { g.Constraint = GridConstraint.FixedColumnCount; g.ConstraintCount = columns; }
        return this;
    }

    public UINode Fit(FitMode horizontal, FitMode vertical)
    {
        var f = GameObject.AddComponent<ContentSizeFitter>();
        f.HorizontalFit = horizontal; f.VerticalFit = vertical;
        return this;
    }

    public UINode LayoutSize(float preferredWidth = -1, float preferredHeight = -1, float flexibleWidth = -1, float flexibleHeight = -1)
    {
        // Reuses an element already on the object, so a second call does not add another. All four
        // values are written each time: an omitted argument puts -1 over a value set earlier.
        var e = GameObject.GetComponent<LayoutElement>() ?? GameObject.AddComponent<LayoutElement>();
        e.PreferredWidth = preferredWidth; e.PreferredHeight = preferredHeight; e.FlexibleWidth = flexibleWidth; e.FlexibleHeight = flexibleHeight;
        return this;
    }

    /// <summary>Any component, configured in place.</summary>
    public UINode Add<T>(out T component, Action<T>? configure = null) where T : Component, new()
    {
        // Added first, so configure receives a component that already belongs to the object.
        component = GameObject.AddComponent<T>();
        configure?.Invoke(component);
        return this;
    }
    public UINode Add<T>(Action<T>? configure = null) where T : Component, new() => Add(out T _, configure);

    /// <summary>Hands the node to code that needs it mid-chain.</summary>
    public UINode With(Action<UINode> action) { action(this); return this; }
    /// <summary>
    /// The variable is assigned when this call runs, so later arguments in the same chain can
    /// already use it.
    /// </summary>
    public UINode Out(out UINode node) { node = this; return this; }
    public UINode Out(out RectTransform rt) { rt = Rect; return this; }
    public UINode Out(out GameObject go) { go = GameObject; return this; }

    // ----- children -----

    public UINode Child(UINode child)
    {
        child.GameObject.Transform.SetParent(GameObject.Transform, false);
        // Copied once, at attach time. Arguments are evaluated first, so in A.Child(B.Child(C)) C
        // is given B's layer before B is given A's.
        child.GameObject.Layer = GameObject.Layer;
        return this;
    }

    public UINode Children(params UINode[] children) { foreach (var c in children) Child(c); return this; }

    /// <summary>A child made in place, configured by <paramref name="build"/>.</summary>
    public UINode Child(string name, Action<UINode> build)
    {
        // Unlike Child(UINode), the new node is under its parent before build runs, so build can
        // look upwards. The chain then continues on the parent, not on the new child.
        var n = new UINode(name, GameObject.Transform);
        build(n);
        return this;
    }
}

/// <summary>Entry points of the builder and the window template registry.</summary>
public static class UIBuilder
{
    /// <summary>
    /// For "Shop" the path is "UI/Windows/Shop". WindowTemplates spells the same prefix out again,
    /// so change both together.
    /// </summary>
    public const string WindowPathFormat = "UI/Windows/{0}";

    public static UINode Panel(string name) => new(name);
    public static UINode Panel(string name, Transform parent) => new(name, parent);

    public static UINode Canvas(string name, int sortOrder = CanvasLayer.Screens, CanvasMode mode = CanvasMode.ScreenOverlay)
    {
        var n = new UINode(name);
        var c = n.GameObject.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        c.Mode = mode;
        return n;
    }

    public static UINode Image(string name, Sprite? sprite, Color? color = null) => new UINode(name).Image(sprite, color);
    public static UINode Label(string name, string text, float size = 24, Color? color = null, TextAnchor align = TextAnchor.MiddleCenter) =>
        new UINode(name).Label(text, size, color, align);
    public static UINode Label(string name, string text, out Label label, float size = 24, Color? color = null, TextAnchor align = TextAnchor.MiddleCenter) =>
        new UINode(name).Label(text, out label, size, color, align);

    /// <summary>A button with a plate image and a caption label filling it.</summary>
    public static UINode Button(string name, Sprite? plate, string caption, Action? onClick, out Button button, float fontSize = 26, Color? captionColor = null) =>
        Button(name, plate, caption, onClick, out button, out _, fontSize, captionColor);

    /// <summary>The same, handing out the caption label too.</summary>
    public static UINode Button(string name, Sprite? plate, string caption, Action? onClick, out Button button, out Label captionLabel, float fontSize = 26, Color? captionColor = null)
    {
        var n = new UINode(name).Image(plate);
        // Comes after Image so that the plate is the button's target; the caption is a separate
        // child and takes no tint from it.
        n.Button(onClick, out button);
        n.Child(new UINode("Text").Anchor(AnchorPreset.Stretch).Label(caption, out captionLabel, fontSize, captionColor ?? Engine.Color.White));
        // A starting size to be overridden by a later Size. Anchoring to StretchTop afterwards
        // keeps the height of 64 and resets the width to 0.
        n.Rect.SizeDelta = new Vector2(200, 64);
        return n;
    }

    /// <summary>A scroll view: viewport (clipping) and a content node anchored at the top with a vertical
    /// layout and a fitter, so rows added under <paramref name="content"/> stack and scroll.</summary>
    public static UINode ScrollList(string name, out ScrollRect scroll, out RectTransform content, float spacing = 8, int padding = 8, bool vertical = true)
    {
        var root = new UINode(name).Image(null, new Color(0, 0, 0, 0));
        scroll = root.GameObject.AddComponent<ScrollRect>();
        // Fills the root, so sizing the returned node also sizes the clipped area.
        var viewport = new UINode("Viewport", root.GameObject.Transform).Anchor(AnchorPreset.Stretch).Image(null, new Color(0, 0, 0, 0)).Mask();
        var c = new UINode("Content", viewport.GameObject.Transform);
        if (vertical)
        {
            // Width follows the viewport through the anchors, while the fitter takes the height
            // from the rows. Size(0, 0) is needed because Anchor resets only the stretched axis
            // and would keep the old height.
            c.Anchor(AnchorPreset.StretchTop).Size(0, 0).VerticalLayout(spacing, padding, TextAnchor.UpperCenter).Fit(FitMode.Unconstrained, FitMode.PreferredSize);
        }
        else
        {
            // The same arrangement turned on its side: height follows the viewport and the fitter
            // sets the width.
            c.Anchor(AnchorPreset.StretchLeft).Size(0, 0).HorizontalLayout(spacing, padding).Fit(FitMode.PreferredSize, FitMode.Unconstrained);
        }
        scroll.Viewport = viewport.Rect;
        scroll.Content = c.Rect;
        // Exactly one axis scrolls, the one along which the content grows.
        scroll.Vertical = vertical; scroll.Horizontal = !vertical;
        content = c.Rect;
        // The caller places and sizes the root, but adds rows under content; a row put under the
        // root would be outside the mask and the layout.
        return root;
    }

    /// <summary>Registers a window layout under "UI/Windows/{name}".</summary>
    public static void RegisterWindow(string name, Func<GameObject> build) => Resources.RegisterTemplate(string.Format(WindowPathFormat, name), build);
    /// <summary>
    /// Yields full paths, prefix included, not bare window names. The filter is lazy and runs again
    /// on each enumeration.
    /// </summary>
    public static IEnumerable<string> WindowTemplates => Resources.TemplatePaths.Where(p => p.StartsWith("UI/Windows/", StringComparison.Ordinal));
}
