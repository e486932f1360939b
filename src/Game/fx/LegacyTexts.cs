/*
 * Runs three pooled floating texts whose Update moves or scales them, fades them out and then
 * calls Remove. TextEffect hands all its timing to a TextFlight value, while TextDelayEffect and
 * TextStampEffect keep their own clock and a playing flag. A text must be placed and filled in
 * before Play, because Play captures its start position or scale. TextEffect and TextDelayEffect
 * call Play from their setup methods; a stamp waits for its caller. Fades write alpha into a
 * material property block under "_Color", so setup has to reset that colour for each new life.
 */
using System.Numerics;
using Engine;
using Game.Core;

namespace Game.Fx;

/// <summary>The older floating text on a plain text mesh: the same four styles as <see cref="TM_TextEffect"/>,
/// a longer life, a narrower fall, colour through a property block and the template's own sorting.</summary>
public sealed class TextEffect : BaseEffect, IFadingText
{
    public TextMesh? Label;
    public Func<float, float> FallingDownCurve = k => 1 - (1 - k) * (1 - k);
    /// <summary>
    /// Rises and comes back: k = 0.5 gives 0.5 * 1 * 0.85 = 0.425 units up, and k = 1 gives
    /// practically 0.
    /// </summary>
    public Func<float, float> UpDownCurve = k => 0.5f * MathF.Sin(MathF.PI * k) * (1 - 0.3f * k);
    public Func<float, float> UpCurve = k => 1 - (1 - k) * (1 - k) * (1 - k);
    public MaterialPropertyBlock? PropBlock;
    public Vector3 OwnerPos;
    public TM_TextEffect.eStyle Style;
    public bool IgnoreTimescale;
    /// <summary>
    /// Whole life in seconds for the styles other than Up, half hold and half fade; Up has fixed
    /// times in Timeline and ignores it.
    /// </summary>
    float randTime = 0.65f;

    public float DeltaTime => IgnoreTimescale ? Time.UnscaledDeltaTime : Time.DeltaTime;
    public float RandTime => randTime;

    protected override void Awake()
    {
        Label ??= GameObject.GetComponent<TextMesh>();
        PropBlock ??= new MaterialPropertyBlock();
    }

    public static TextEffect? Create(Vector3 pos, Vector3 ownerPos, string text, int textSize, Color textColor, TM_TextEffect.eStyle style)
    {
        var e = ObjectPool.Spawn<TextEffect>(pos, TM_TextEffect.ObjectNode, true);
        e?.Set(ownerPos, text, textSize, textColor, style);
        return e;
    }

    /// <summary>
    /// Style, randTime and OwnerPos must be assigned before Play, which copies them into the
    /// flight. IgnoreTimescale is cleared here, so a caller wanting unscaled time sets it
    /// afterwards.
    /// </summary>
    public void Set(Vector3 ownerPos, string text, int textSize, Color textColor, TM_TextEffect.eStyle style)
    {
        Init();
        OwnerPos = ownerPos;
        if (Label != null)
        {
            Label.Text = text;
            Label.FontSize = textSize * TM_TextEffect.FontScale;
            Label.OutlineWidth = textSize * 0.5f;
        }
        SetColor(textColor);
        IgnoreTimescale = false;
        Style = style;
        randTime = GameRandom.Range(0.5f, 0.8f);
        Play();
    }

    /// <summary>
    /// The block is handed to the label again after each change. GetColor reads the same block,
    /// which is how the flight finds the colour to fade from.
    /// </summary>
    public void SetColor(Color c)
    {
        PropBlock ??= new MaterialPropertyBlock();
        PropBlock.SetColor("_Color", c);
        Util.SetProperty(Label, PropBlock);
    }

    public Color GetColor() => PropBlock?.GetColor("_Color") ?? Color.White;

    // Stepped in Update like the newer text, so a number costs no routine.
    TextFlight flight;

    /// <summary>
    /// A falling text lands 0.3 to the left or right of its owner. Passing false makes the bob
    /// write its k = 1 position too, so it finishes back at its starting height.
    /// </summary>
    public override void Play() => flight.Start(this, Style, randTime, OwnerPos, 0.3f, bobEndsInPlace: false);

    protected override void Update() => flight.Step(this, DeltaTime, FallingDownCurve, UpDownCurve, UpCurve);

    public override void Remove()
    {
        flight.Stop();
        base.Remove();
    }

    public static GameObject BuildTemplate()
    {
        var go = new GameObject(nameof(TextEffect));
        var tm = go.AddComponent<TextMesh>();
        tm.Font = Font.Bold;
        tm.OutlineColor = Color.FromBytes(30, 20, 20, 230);
        tm.Anchor = TextAnchor.MiddleCenter;
        tm.SortingLayerName = "ObjectOver";
        // Added after the mesh, which Awake looks up and nothing later searches for again.
        go.AddComponent<TextEffect>();
        return go;
    }
}

/// <summary>A text that rises a little, then fades through its property block.</summary>
public sealed class TextDelayEffect : BaseEffect
{
    public TextMesh? Label;
    public MaterialPropertyBlock? Block;
    public SortingGroup? SG;

    protected override void Awake()
    {
        Block ??= new MaterialPropertyBlock();
        SG ??= GameObject.GetComponent<SortingGroup>();
    }

    /// <summary>
    /// Looked up on first use and then kept, so setup doesn't depend on Awake having filled Label.
    /// </summary>
    TextMesh? Mesh => Label ??= GameObject.GetComponent<TextMesh>();

    public static TextDelayEffect? Create(Transform? parent, Vector3 pos, string text, int fontSize, Color color, int sortingOrder)
    {
        var e = ObjectPool.Spawn<TextDelayEffect>(pos, parent, true);
        if (e == null) return null;
        e.SetInfo(text, fontSize, color);
        // The layer is set on each spawn because SetSortingLayer may have changed it during an
        // earlier life.
        if (e.SG != null) { e.SG.SortingLayerName = "Object"; e.SG.SortingOrder = sortingOrder; }
        return e;
    }

    public void SetInfo(string text, int fontSize, Color color)
    {
        Init();
        if (Mesh is { } m) { m.Text = text; m.FontSize = fontSize * TM_TextEffect.FontScale; m.Color = color; }
        // The previous life's fade ended with alpha 0 in the block; without this a reused text
        // could stay invisible.
        SetPropertyColor(Color.White);
        Play();
    }

    public void SetPropertyColor(Color c)
    {
        Block ??= new MaterialPropertyBlock();
        Block.SetColor("_Color", c);
        Util.SetProperty(Mesh, Block);
    }

    public override void SetSortingLayer(int layerId) { if (SG != null) SG.SortingLayerID = layerId; }
    public override void SetSortingOrder(int order) { if (SG != null) SG.SortingOrder = order; }

    bool playing, rising;
    float t, remaining;
    Vector3 from, to;
    Color fadeBase;

    /// <summary>
    /// The rise starts from wherever the text stands now. The fade fields need no reset, since
    /// Update fills them when the rise ends.
    /// </summary>
    public override void Play()
    {
        playing = rising = true;
        t = 0;
        from = Transform.Position;
        to = from + new Vector3(0, 0.2f, 0);
    }

    protected override void Update()
    {
        if (!playing) return;
        if (rising)
        {
            // The position uses t before the frame's time is added, so the first step stays at the
            // start. With 0.25 s frames, two steps rise, the third snaps to the end and fades to
            // alpha 0.5, and the fourth removes the text.
            if (t < 0.5f) { Transform.Position = Vector3.Lerp(from, to, Util.Curve.Evaluate(t / 0.5f)); t += Time.DeltaTime; return; }
            Transform.Position = to;
            rising = false;
            // Sampled once as the fade begins, so later changes to the mesh colour don't reach the
            // fade.
            fadeBase = Mesh?.Color ?? Color.White;
            remaining = 0.5f;
        }
        remaining = MathF.Max(0, remaining - Time.DeltaTime);
        SetPropertyColor(new Color(fadeBase.R, fadeBase.G, fadeBase.B, remaining / 0.5f));
        if (remaining > 0) return;
        playing = false;
        if (!Removed) Remove();
    }

    public override void Remove()
    {
        playing = false;
        base.Remove();
    }

    public static GameObject BuildTemplate()
    {
        var go = new GameObject(nameof(TextDelayEffect));
        go.AddComponent<SortingGroup>().SortingLayerName = "Object";
        var tm = go.AddComponent<TextMesh>();
        tm.Font = Font.Bold;
        tm.OutlineColor = Color.FromBytes(30, 20, 20, 230);
        tm.OutlineWidth = 2;
        go.AddComponent<TextDelayEffect>();
        return go;
    }
}

/// <summary>A text stamped on: it lands from a larger scale, holds, then fades. The caller starts it with Play.</summary>
public sealed class TextStampEffect : BaseEffect
{
    public TextMesh? mLabel;
    public MaterialPropertyBlock? Block;
    public float ScaleFrom = 1.5f, ScaleTo = 1f;

    /// <summary>
    /// Times in seconds: scaling ends at 0.1, the hold at 0.7 and the fade at 1.2.
    /// </summary>
    const float ScaleTime = 0.1f, Hold = 0.1f + 0.5f, FadeTime = 0.5f;

    protected override void Awake() => Block ??= new MaterialPropertyBlock();

    TextMesh? Mesh => mLabel ??= GameObject.GetComponent<TextMesh>();

    /// <summary>
    /// Only prepares the stamp. Call Play afterwards, since it applies ScaleFrom and restarts the
    /// clock.
    /// </summary>
    public void SetInfo(string text, int fontSize, Color color, float scaleFrom, float scaleTo)
    {
        Init();
        if (Mesh is { } m) { m.Text = text; m.FontSize = fontSize * TM_TextEffect.FontScale; m.Color = color; }
        ScaleFrom = scaleFrom;
        ScaleTo = scaleTo;
        SetPropertyColor(Color.White);
    }

    public void SetPropertyColor(Color c)
    {
        Block ??= new MaterialPropertyBlock();
        Block.SetColor("_Color", c);
        Util.SetProperty(Mesh, Block);
    }

    bool playing;
    float t;
    Color fadeBase;

    public override void Play()
    {
        playing = true;
        t = 0;
        Transform.LocalScale = new Vector3(ScaleFrom);
    }

    protected override void Update()
    {
        if (!playing) return;
        t += Time.DeltaTime;
        // Linear scaling: from 1.5 to 1, t = 0.05 gives 1.25. The line after it sets the exact end
        // scale once this phase is over.
        if (t < ScaleTime) { Transform.LocalScale = new Vector3(ScaleFrom + (ScaleTo - ScaleFrom) * (t / ScaleTime)); return; }
        Transform.LocalScale = new Vector3(ScaleTo);
        // Sampled again on each hold frame, so a mesh colour changed during the hold carries into
        // the fade.
        if (t < ScaleTime + Hold) { fadeBase = Mesh?.Color ?? Color.White; return; }
        // Derived from the running clock rather than counted down: t = 0.95 leaves 0.25 s, an
        // alpha of 0.5.
        float remaining = MathF.Max(0, ScaleTime + Hold + FadeTime - t);
        SetPropertyColor(new Color(fadeBase.R, fadeBase.G, fadeBase.B, remaining / FadeTime));
        if (remaining > 0) return;
        playing = false;
        if (!Removed) Remove();
    }

    public override void Remove()
    {
        playing = false;
        base.Remove();
    }

    public static GameObject BuildTemplate()
    {
        var go = new GameObject(nameof(TextStampEffect));
        var tm = go.AddComponent<TextMesh>();
        tm.Font = Font.Bold;
        tm.OutlineColor = Color.FromBytes(30, 20, 20, 230);
        tm.OutlineWidth = 2;
        // This template has no sorting group, so the layer goes on the mesh itself.
        tm.SortingLayerName = "ObjectOver";
        go.AddComponent<TextStampEffect>();
        return go;
    }
}
