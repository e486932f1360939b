using System.Numerics;

namespace Engine.UI;

/// <summary>A text label with colour, bold and size tags, wrapping, nine alignments, truncation or ellipsis,
/// optional shrink-to-fit, outline and shadow. The layout is cached and redone only when the text, the style or
/// the rect's size changes, so an unchanged label costs nothing per frame.</summary>
public sealed class Label : Graphic, ILayoutElement
{
    string text = "";
    float fontSize = 24;
    bool wrap = true, bold, richText = true, autoSize;
    TextAnchor alignment = TextAnchor.UpperLeft;
    TextOverflow overflow = TextOverflow.Overflow;
    float lineSpacing = 1f, minSize = 10, maxSize;

    Font? font;
    RichText? parsed;
    bool parsedDirty = true;
    readonly TextLayout layout = new(2, 2);
    readonly TextLayout measure = new();
    readonly TextLayout wrapped = new();
    float heightWidth = -1;
    int heightMeasurer, prefMeasurer;
    bool heightDirty = true;
    // what the cached layout was built for
    float builtW = -1, builtH = -1;
    int builtMeasurer;
    bool layoutDirty = true, preferredDirty = true;
    static ITextMeasurer? lastMeasurer;
    static int measurerVersion;

    // The parsed form is made with the label: a pooled label first shown mid-fight made it then.
    public Label() { RaycastTarget = false; parsed = Engine.UI.RichText.Parse(null, "", true); }

    public string Text { get => text; set { value ??= ""; if (text == value) return; text = value; parsedDirty = true; TextCodepoints.Register(value); Changed(); } }

    // The label's own texts for SetText, one for each length seen (short ones), each written over in place when
    // its length comes again: a value that goes from two digits to three and back makes nothing new.
    string?[]? owns;
    const int OwnLengths = 24;

    /// <summary>Sets the text from characters the caller keeps (a count formatted on the stack, say): they are
    /// copied into a text the label keeps for that length, made only the first time a length comes, so a number
    /// that changes every frame makes no garbage. <see cref="Text"/> then gives that kept text, which the next call writes
    /// over: copy it to keep it. Text with tags takes a new text each time (its tag-free form is remembered by
    /// the text).</summary>
    public void SetText(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(text)) return;
        if (chars.IsEmpty || (richText && chars.Contains('<'))) { Text = new string(chars); return; }
        string? own = null;
        if (chars.Length < OwnLengths) own = (owns ??= new string?[OwnLengths])[chars.Length];
        if (own == null)
        {
            own = new string(chars);
            if (chars.Length < OwnLengths) owns![chars.Length] = own;
        }
        else chars.CopyTo(System.Runtime.InteropServices.MemoryMarshal.AsMemory(own.AsMemory()).Span);
        text = own;
        parsedDirty = true;
        TextCodepoints.Register(chars);
        Changed();
    }
    /// <summary>The face to use; null is the default face (Korean and English).</summary>
    public Font? Font { get => font; set { if (font == value) return; font = value; Changed(); } }
    public float FontSize { get => fontSize; set { if (fontSize == value) return; fontSize = MathF.Max(1, value); Changed(); } }
    public bool Wrap { get => wrap; set { if (wrap == value) return; wrap = value; Changed(); } }
    public bool Bold { get => bold; set { if (bold == value) return; bold = value; Changed(); } }
    public bool RichText { get => richText; set { if (richText == value) return; richText = value; parsedDirty = true; Changed(); } }
    public TextAnchor Alignment { get => alignment; set { if (alignment == value) return; alignment = value; Redraw(); } }
    public TextOverflow Overflow { get => overflow; set { if (overflow == value) return; overflow = value; Changed(); } }
    public float LineSpacing { get => lineSpacing; set { if (lineSpacing == value) return; lineSpacing = value; Changed(); } }
    /// <summary>Shrinks the font from <see cref="MaxSize"/> (default the font size) down to <see cref="MinSize"/> until the text fits.</summary>
    public bool AutoSize { get => autoSize; set { if (autoSize == value) return; autoSize = value; Changed(); } }
    public float MinSize { get => minSize; set { minSize = value; Changed(); } }
    public float MaxSize { get => maxSize; set { maxSize = value; Changed(); } }

    bool outline, shadow;
    Color outlineColor = new(0, 0, 0, 1), shadowColor = new(0, 0, 0, 0.5f);
    float outlineWidth = 2f;
    Vector2 shadowOffset = new(2, -2);
    public bool Outline { get => outline; set { if (outline == value) return; outline = value; Redraw(); } }
    public Color OutlineColor { get => outlineColor; set { if (KeptDraw.SameBits(outlineColor, value)) return; outlineColor = value; Redraw(); } }
    public float OutlineWidth { get => outlineWidth; set { if (KeptDraw.SameBits(outlineWidth, value)) return; outlineWidth = value; Redraw(); } }
    public bool Shadow { get => shadow; set { if (shadow == value) return; shadow = value; Redraw(); } }
    public Color ShadowColor { get => shadowColor; set { if (KeptDraw.SameBits(shadowColor, value)) return; shadowColor = value; Redraw(); } }
    public Vector2 ShadowOffset { get => shadowOffset; set { if (KeptDraw.SameBits(shadowOffset, value)) return; shadowOffset = value; Redraw(); } }

    /// <summary>Times the layout was rebuilt (benchmarks read it).</summary>
    public int LayoutBuilds { get; private set; }

    void Changed()
    {
        layoutDirty = true; preferredDirty = true; heightDirty = true;
        Redraw();
        if (IsAlive) LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    // One parsed form per label, refilled when the text changes.
    RichText Parsed
    {
        get
        {
            if (parsedDirty || parsed == null) { parsed = Engine.UI.RichText.Parse(parsed, text, richText); parsedDirty = false; }
            return parsed;
        }
    }

    /// <summary>The label's own texts for <see cref="SetText"/> of every length from <paramref name="from"/> to
    /// <paramref name="to"/>, made now: a count that first reaches five digits mid-fight (the gold) or a stat first
    /// shown at a new length otherwise makes its text then.</summary>
    public void KeepOwnTexts(int from, int to)
    {
        owns ??= new string?[OwnLengths];
        for (int n = Math.Max(1, from); n <= to && n < OwnLengths; n++) owns[n] ??= new string('\0', n);
    }

    /// <summary>Room for texts of up to <paramref name="lines"/> lines and <paramref name="runs"/> styled runs in
    /// everything the label keeps of its text, made now: a pooled label whose texts change mid-fight (a chat row)
    /// otherwise grows its lists the first time a text is longer or more colourful than any before.</summary>
    public void KeepRoom(int lines, int runs)
    {
        layout.KeepRoom(lines, runs);
        measure.KeepRoom(lines, runs);
        wrapped.KeepRoom(lines, runs);
        parsed ??= Engine.UI.RichText.Parse(null, text, richText);
        parsed.KeepRoom(runs);
    }

    static void CheckMeasurer()
    {
        var m = TextLayout.Measurer;
        if (!ReferenceEquals(m, lastMeasurer)) { lastMeasurer = m; measurerVersion++; }
    }

    /// <summary>The cached layout for the current rect, rebuilt only when something changed.</summary>
    public TextLayout Layout
    {
        get
        {
            CheckMeasurer();
            var r = RectTransform.Rect;
            if (layoutDirty || r.Width != builtW || r.Height != builtH || builtMeasurer != measurerVersion)
            {
                layoutDirty = false; builtW = r.Width; builtH = r.Height; builtMeasurer = measurerVersion;
                layout.Build(Parsed, font, fontSize, bold, wrap, r.Width, r.Height, lineSpacing, overflow, autoSize, minSize, maxSize > 0 ? maxSize : fontSize);
                LayoutBuilds++;
            }
            return layout;
        }
    }

    /// <summary>Lays the text out now (it is otherwise done when first drawn or measured).</summary>
    public void ForceUpdate() { layoutDirty = true; _ = Layout; }

    /// <summary>Lines of the current layout.</summary>
    public int LineCount => Layout.Lines.Count;

    /// <summary>Width of the text on one line per hard break, no wrapping.</summary>
    public float PreferredWidth { get { UpdatePreferred(); return measure.Width; } }
    /// <summary>Height of the text wrapped at the current width.</summary>
    public float PreferredHeight
    {
        get
        {
            if (!wrap) { UpdatePreferred(); return measure.Height; }
            UpdatePreferred();
            float w = RectTransform.Rect.Width;
            if (w <= 0) return measure.Height;
            if (heightDirty || w != heightWidth || heightMeasurer != measurerVersion)
            {
                heightDirty = false; heightWidth = w; heightMeasurer = measurerVersion;
                wrapped.Build(Parsed, font, fontSize, bold, true, w, float.PositiveInfinity, lineSpacing, TextOverflow.Overflow);
            }
            return wrapped.Height;
        }
    }
    public float MinWidth => 0;
    public float MinHeight => 0;
    public float FlexibleWidth => -1;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;

    void UpdatePreferred()
    {
        CheckMeasurer();
        if (!preferredDirty && prefMeasurer == measurerVersion) return;
        preferredDirty = false; prefMeasurer = measurerVersion;
        measure.Build(Parsed, font, fontSize, bold, false, float.PositiveInfinity, float.PositiveInfinity, lineSpacing, TextOverflow.Overflow);
    }

    /// <summary>Sizes the rect to the preferred size of the text.</summary>
    public void FitToText()
    {
        var rt = RectTransform;
        rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, MathF.Ceiling(PreferredWidth));
        rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, MathF.Ceiling(PreferredHeight));
    }

    // The eight outline directions, an eighth of a turn apart, taken once.
    static readonly float[] outlineCos = Directions(MathF.Cos), outlineSin = Directions(MathF.Sin);
    static float[] Directions(Func<float, float> f)
    {
        var v = new float[8];
        for (int d = 0; d < 8; d++) v[d] = f(d * MathF.PI / 4);
        return v;
    }

    protected internal override void Draw(UIDrawList list, in UIDrawState s)
    {
        var fc = FinalColor(s);
        if (fc.A <= 0 || text.Length == 0) return;
        var l = Layout;
        var r = RectTransform.Rect;
        var m = Transform.LocalToWorld;
        float scale = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        int col = (int)alignment % 3, row = (int)alignment / 3;
        float top = row switch { 0 => r.YMax, 1 => r.YMax - (r.Height - l.Height) * 0.5f, _ => r.YMin + l.Height };
        float groupA = CanvasAlpha * s.Alpha;
        for (int pass = 0; pass < 3; pass++)
        {
            if (pass == 0 && !Shadow) continue;
            if (pass == 1 && !Outline) continue;
            foreach (var line in l.Lines)
            {
                float x0 = col switch { 0 => r.XMin, 1 => r.XMin + (r.Width - line.Width) * 0.5f, _ => r.XMax - line.Width };
                for (int k = line.FirstRun; k < line.FirstRun + line.RunCount; k++)
                {
                    var run = l.Runs[k];
                    // Runs sit on a shared baseline: a bigger run in the line pushes smaller ones down.
                    float lineMax = line.Height / lineSpacing;
                    float y = top - line.Y - (lineMax - TextLayout.Measurer.LineHeight(font, run.Size)) * 0.8f;
                    var pos = W(m, x0 + run.X, y);
                    Color c = run.Color is { } rc ? new Color(rc.R, rc.G, rc.B, rc.A * Color.A * groupA) : fc;
                    if (pass == 0) Emit(list, run, pos + ShadowOffset * scale, run.Size * scale, ShadowColor.WithAlpha(ShadowColor.A * c.A));
                    else if (pass == 1)
                    {
                        float o = OutlineWidth * scale;
                        var oc = OutlineColor.WithAlpha(OutlineColor.A * c.A);
                        for (int d = 0; d < 8; d++)
                            Emit(list, run, pos + new Vector2(MathF.Round(outlineCos[d] * o), MathF.Round(outlineSin[d] * o)), run.Size * scale, oc);
                    }
                    else Emit(list, run, pos, run.Size * scale, c);
                }
            }
        }
    }

    void Emit(UIDrawList list, in LayoutRun run, Vector2 pos, float size, Color c)
    {
        if (run.Length == 0) return;
        ref var cmd = ref list.Add(UIDrawKind.Text);
        cmd.Text = run.Text; cmd.Start = run.Start; cmd.Length = run.Length;
        cmd.P0 = pos; cmd.FontSize = size; cmd.Font = run.Bold ? Font.Bold : font;
        cmd.P1 = new Vector2(run.Size > 0 ? run.Width * size / run.Size : 0, 0); // the run's measured width, for the batching's overlap test
        cmd.Color = c;
        cmd.Look = Look; cmd.LookAmount = LookAmount;
    }
}
