/*
 * Checks, without a window, where the engine's camera, sprite, line and text components put things
 * in pixels and which colours they send out. A test that draws builds its scene on MakeCamera,
 * then calls Draw itself with the camera's WorldToPixelMatrix and a graphics object that records
 * calls instead of painting. Expected numbers rest on one scale: 100 pixels per world unit, the
 * world origin at pixel (640, 360), y growing upward. Screen and TextCodepoints are static, so
 * tests set or reset that state before they rely on it.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class CameraAndRendererTests
{
    /// <summary>
    /// OrthographicSize is half the visible height, so the default 3.6 shows 7.2 units over 720
    /// pixels, which gives the 100 pixels per unit the expected values assume. Changing the default
    /// or the screen size shifts nearly all pixel numbers below.
    /// </summary>
    static Camera MakeCamera(Vector3 pos, float size = 3.6f)
    {
        HeadlessHost.Fresh();
        Screen.Width = 1280; Screen.Height = 720;
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Transform.Position = pos;
        cam.OrthographicSize = size;
        return cam;
    }

    /// <summary>
    /// The rows cover the centre, two opposite corners and an off-centre point. For (1, -1): x is
    /// 640 + 100 = 740 and y is 360 - 100 = 260, so a swapped y axis would fail here.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 640f, 360f)]
    [InlineData(6.4f, 3.6f, 1280f, 720f)]
    [InlineData(-6.4f, -3.6f, 0f, 0f)]
    [InlineData(1f, -1f, 740f, 260f)]
    public void World_and_screen_points_convert_both_ways(float wx, float wy, float sx, float sy)
    {
        // The camera sits at z -10, so a point at z 0 has depth 10. Screen z carries that depth,
        // and the way back needs it to land on z 0 again.
        var cam = MakeCamera(new Vector3(0, 0, -10));
        var s = cam.WorldToScreenPoint(new Vector3(wx, wy, 0));
        Assert.Equal(sx, s.X, 3); Assert.Equal(sy, s.Y, 3); Assert.Equal(10, s.Z, 3);
        var w = cam.ScreenToWorldPoint(new Vector3(sx, sy, 10));
        Assert.Equal(wx, w.X, 3); Assert.Equal(wy, w.Y, 3); Assert.Equal(0, w.Z, 3);
        var v = cam.WorldToViewportPoint(new Vector3(wx, wy, 0));
        Assert.Equal(sx / 1280f, v.X, 3); Assert.Equal(sy / 720f, v.Y, 3);
    }

    [Fact]
    public void Moved_sized_and_split_cameras_convert_within_their_viewport()
    {
        var cam = MakeCamera(new Vector3(10, 5, 0), size: 5);
        cam.Rect = new Rect(0.5f, 0, 0.5f, 1); // right half: 640 x 720 pixels
        // Size 5 shows 10 units over 720 pixels, hence 72 per unit. The viewport's width does not
        // enter into this; it only changes the aspect.
        Assert.Equal(72f, cam.PixelsPerUnit, 3);
        Assert.Equal(640f / 720f, cam.Aspect, 4);
        var s = cam.WorldToScreenPoint(new Vector3(10, 5, 0));
        // The camera's own position maps to the middle of its viewport, not of the screen: the
        // right half spans 640 to 1280, so x is 960.
        Assert.Equal(960f, s.X, 3); Assert.Equal(360f, s.Y, 3);
        var wr = cam.WorldRect;
        Assert.Equal(10f, wr.Height, 3);
        Assert.Equal(10 - 5 * 640f / 720f, wr.XMin, 3);
    }

    [Fact]
    public void Sprite_quad_follows_pivot_flip_and_transform()
    {
        var cam = MakeCamera(Vector3.Zero);
        var tex = new Texture("t", 200, 100);
        var sprite = new Sprite("s", tex, new Rect(100, 0, 100, 50), new Vector2(0, 0)); // right half, top
        var go = new GameObject("s");
        go.Transform.Position = new Vector3(1, 1, 0);
        go.Transform.LocalScale = new Vector3(2, 2, 1);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        var g = new NullGraphics();
        Quad q = default;
        // Each call overwrites q, so the asserts see the last quad drawn.
        var rec = new RecordingGraphics(x => q = x);
        sr.Draw(rec, cam.WorldToPixelMatrix);
        // 1 x 0.5 world units, scaled 2, pivot bottom-left at (1,1) -> pixels (740,460)..(940,560)
        Assert.Equal(new Vector2(740, 460), Round(q.P0));
        Assert.Equal(new Vector2(940, 560), Round(q.P2));
        // P0 is the bottom-left corner, yet its V is 0.5 and the top's is 0: V runs down the
        // texture while pixel y runs up. U starts at 100 / 200 = 0.5.
        Assert.Equal(new Vector2(0.5f, 0.5f), q.Uv0);
        Assert.Equal(new Vector2(1f, 0f), q.Uv2);
        // Flipping mirrors the quad about the pivot, not about its own centre. With the pivot on
        // the left edge, the 200 pixels now extend from 740 down to 540.
        sr.FlipX = true;
        sr.Draw(rec, cam.WorldToPixelMatrix);
        Assert.Equal(new Vector2(740, 460), Round(q.P0));
        Assert.Equal(new Vector2(540, 560), Round(q.P2));
        // Rounding absorbs float error so that rectangles can be compared exactly. Bounds stay
        // ordered min to max even when the flipped quad runs right to left.
        Rect Bounds() { Assert.True(sr.TryGetBounds(out var b)); return new Rect(MathF.Round(b.X, 3), MathF.Round(b.Y, 3), MathF.Round(b.Width, 3), MathF.Round(b.Height, 3)); }
        Assert.Equal(Rect.MinMax(-1, 1, 1, 2), Bounds());
        // The kept bounds follow every change: a parent's move, a flip back, a new sprite, sliced size.
        var parent = new GameObject("p").Transform;
        // Passing true keeps the world position on attaching, so only the parent's later move by 1
        // shifts the bounds.
        go.Transform.SetParent(parent, true);
        parent.Position = new Vector3(0, 1, 0);
        Assert.Equal(Rect.MinMax(-1, 2, 1, 3), Bounds());
        sr.FlipX = false;
        Assert.Equal(Rect.MinMax(1, 2, 3, 3), Bounds());
        // 50 texels make 0.5 units, doubled by the scale to 1, so the box shrinks to (1, 2)..(2,
        // 3).
        sr.Sprite = new Sprite("s2", tex, new Rect(0, 0, 50, 50), new Vector2(0, 0));
        Assert.Equal(Rect.MinMax(1, 2, 2, 3), Bounds());
        sr.DrawMode = SpriteDrawMode.Sliced;
        // In sliced mode Size replaces the sprite's natural size, but the transform's scale still
        // applies: 2 x 1 becomes 4 x 2.
        sr.Size = new Vector2(2, 1);
        Assert.Equal(Rect.MinMax(1, 2, 5, 4), Bounds());
        _ = g;
    }

    [Fact]
    public void Sliced_sprite_keeps_borders_and_skips_empty_slices()
    {
        var cam = MakeCamera(Vector3.Zero);
        var tex = new Texture("t", 30, 30);
        var sprite = new Sprite("s", tex, new Rect(0, 0, 30, 30), new Vector2(0.5f, 0.5f), new Vector4(10, 10, 10, 10));
        var sr = new GameObject("s").AddComponent<SpriteRenderer>();
        sr.Sprite = sprite; sr.DrawMode = SpriteDrawMode.Sliced; sr.Size = new Vector2(2, 1);
        var quads = new List<Quad>();
        sr.Draw(new RecordingGraphics(quads.Add), cam.WorldToPixelMatrix);
        // Three columns by three rows, with the bottom-left slice sent first, which the quads[0]
        // checks depend on.
        Assert.Equal(9, quads.Count);
        // Bottom-left slice: 0.1 world units = 10 px square at the corner of the 200 x 100 px box.
        Assert.Equal(new Vector2(540, 310), Round(quads[0].P0));
        Assert.Equal(new Vector2(550, 320), Round(quads[0].P2));
        sr.Size = new Vector2(0.2f, 0.2f); // exactly the two borders: the middle row and column vanish
        quads.Clear();
        sr.Draw(new RecordingGraphics(quads.Add), cam.WorldToPixelMatrix);
        Assert.Equal(4, quads.Count);
    }

    [Fact]
    public void Line_width_and_colour_run_from_start_to_end()
    {
        var cam = MakeCamera(Vector3.Zero);
        var line = new GameObject("l").AddComponent<LineRenderer>();
        // Two points give four vertices: 0 and 1 lie across the start, 2 and 3 across the end.
        // Their distances are the widths in pixels, 0.2 x 100 = 20 and 0.4 x 100 = 40.
        line.SetPositions(new[] { new Vector3(0, 0, 0), new Vector3(2, 0, 0) });
        line.StartWidth = 0.2f; line.EndWidth = 0.4f;
        line.SetColors(Color.Red, Color.Blue);
        Vertex[] got = Array.Empty<Vertex>();
        line.Draw(new RecordingGraphics(_ => { }, v => got = v), cam.WorldToPixelMatrix);
        Assert.Equal(4, got.Length);
        Assert.Equal(20f, Vector2.Distance(got[0].Position, got[1].Position), 2);
        Assert.Equal(40f, Vector2.Distance(got[2].Position, got[3].Position), 2);
        Assert.Equal(Color.Red, got[0].Color);
        Assert.Equal(Color.Blue, got[3].Color);
        line.SetPosition(7, Vector3.One); // out of range: warned, ignored
        Assert.Equal(2, line.PositionCount);
    }

    [Fact]
    public void Unknown_sorting_layer_falls_back_to_default()
    {
        MakeCamera(Vector3.Zero);
        var sr = new GameObject("s").AddComponent<SpriteRenderer>();
        // The ID equals the layer's index in SortingLayer.Names, where "Sky" is at 6, so
        // reordering that list changes IDs. Setting a valid name first shows that an unknown one
        // resets to "Default" rather than keeping the previous layer.
        sr.SortingLayerName = "Sky";
        Assert.Equal(6, sr.SortingLayerID);
        sr.SortingLayerName = "NoSuchLayer";
        Assert.Equal("Default", sr.SortingLayerName);
        Assert.Equal(new[] { "Default", "BG", "ObjectUnder", "Object", "ObjectOver", "Frame", "Sky", "UI", "UIText" }, SortingLayer.Names);
    }

    [Fact]
    public void Text_mesh_anchors_and_aligns_lines()
    {
        var cam = MakeCamera(Vector3.Zero);
        var tm = new GameObject("t").AddComponent<TextMesh>();
        tm.Text = "ab\nabcd";
        tm.FontSize = 20; // 20 px at 100 px per unit
        // UpperLeft puts the block's top-left at the origin's pixel (640, 360). "abcd" fills the
        // 40 pixels, "ab" starts 40 - 20 = 20 further right, and the second line sits 24 lower.
        tm.Anchor = TextAnchor.UpperLeft; tm.Alignment = TextAlignment.Right;
        var g = new NullGraphics { Record = new() };
        tm.Draw(g, cam.WorldToPixelMatrix);
        var texts = g.Record.Where(c => c.Kind == "text").ToList();
        Assert.Equal(2, texts.Count);
        // Fixed metrics: 10 px per Latin letter, 24 px lines. "ab" right-aligned in a 40 px block.
        Assert.Equal(new Vector2(660, 360), Round(texts[0].A));
        Assert.Equal(new Vector2(640, 336), Round(texts[1].A));
        Assert.True(TextCodepoints.Contains('a'));
    }

    [Fact]
    public void Code_points_join_surrogates_and_move_the_version_only_when_new()
    {
        // The set and its version are static, so the test resets them and compares with v0 instead
        // of a fixed number.
        TextCodepoints.Reset();
        int v0 = TextCodepoints.Version;
        TextCodepoints.Register("abc");            // printable ASCII is always there
        Assert.Equal(v0, TextCodepoints.Version);
        // Three new code points in one call raise the version by one, not three. The line break is
        // dropped, and the emoji's two chars are stored as the single value 0x1F600.
        TextCodepoints.Register("한글 \U0001F600\n");
        Assert.Equal(v0 + 1, TextCodepoints.Version);
        Assert.True(TextCodepoints.Contains('한') && TextCodepoints.Contains(0x1F600));
        Assert.False(TextCodepoints.Contains('\n'));
        Assert.False(TextCodepoints.Contains(0xD83D)); // no lone surrogate halves
        TextCodepoints.Register("글한");
        Assert.Equal(v0 + 1, TextCodepoints.Version);
        var all = TextCodepoints.All;
        // All must come out in ascending order, whatever order the characters were registered in.
        Assert.True(all.SequenceEqual(all.OrderBy(c => c)));
    }

    /// <summary>
    /// Two decimals hide float noise, so whole vectors can be compared with Assert.Equal.
    /// </summary>
    static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2));

    [Fact]
    public void A_property_block_colour_multiplies_into_text_and_sprites()
    {
        var cam = MakeCamera(Vector3.Zero);
        var colors = new List<Color>();
        var g = new RecordingGraphics(_ => { }, onColor: colors.Add);
        var text = new GameObject("t").AddComponent<TextMesh>();
        text.Text = "Hi"; text.Color = new Color(1, 0.5f, 1, 1); text.FontSize = 100;
        var sr = new GameObject("s").AddComponent<SpriteRenderer>();
        sr.Sprite = new Sprite("s", new Texture("t", 4, 4), new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), Vector4.Zero);
        var block = new MaterialPropertyBlock();
        block.SetColor("_Color", new Color(0.5f, 1, 1, 0.5f));
        text.SetPropertyBlock(block); sr.SetPropertyBlock(block);
        text.Draw(g, cam.WorldToPixelMatrix); sr.Draw(g, cam.WorldToPixelMatrix);
        // Colours multiply per channel, alpha included: green 0.5 x 1 and red 1 x 0.5 for the
        // text. The sprite is white, so it shows the block's colour unchanged. The order follows
        // the Draw calls, text first.
        Assert.Equal(new[] { new Color(0.5f, 0.5f, 1, 0.5f), new Color(0.5f, 1, 1, 0.5f) }, colors);

        block.SetColor("_Color", new Color(1, 1, 1, 0)); // a clear block hides both
        // The changed block is handed over again, so the result does not hang on whether a
        // renderer copies it. With alpha 0 both skip the draw call altogether, hence an empty list
        // rather than clear colours.
        text.SetPropertyBlock(block); sr.SetPropertyBlock(block);
        colors.Clear();
        text.Draw(g, cam.WorldToPixelMatrix); sr.Draw(g, cam.WorldToPixelMatrix);
        Assert.Empty(colors);
        sr.SetPropertyBlock(new MaterialPropertyBlock()); // no "_Color": the sprite's own colour again
        sr.Draw(g, cam.WorldToPixelMatrix);
        Assert.Equal(new[] { Color.White }, colors);
    }

    /// <summary>
    /// Passes quads, triangle vertices and colours to callbacks and ignores other drawing. onColor
    /// hears DrawQuad and DrawText only, so colours given to other calls leave no trace.
    /// </summary>
    sealed class RecordingGraphics(Action<Quad> onQuad, Action<Vertex[]>? onTriangles = null, Action<Color>? onColor = null) : IGraphics
    {
        public int Width => 1280;
        public int Height => 720;
        public void Clear(Color color) { }
        public void DrawQuad(Texture? texture, in Quad quad, Color color, DrawLook look = DrawLook.Normal) { onQuad(quad); onColor?.Invoke(color); }
        public void DrawTriangleFan(Texture? texture, ReadOnlySpan<Vertex> vertices, DrawLook look = DrawLook.Normal) { }
        /// <summary>
        /// A span cannot be kept beyond the call, so the vertices are copied to an array before
        /// they are handed on.
        /// </summary>
        public void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex> vertices, ReadOnlySpan<ushort> indices, DrawLook look = DrawLook.Normal) => onTriangles?.Invoke(vertices.ToArray());
        public void FillRect(Rect rect, Color color, DrawLook look = DrawLook.Normal) { }
        public void FillPolygon(ReadOnlySpan<Vector2> points, Color color, DrawLook look = DrawLook.Normal) { }
        public void FillCircle(Vector2 center, float radius, Color color, DrawLook look = DrawLook.Normal) { }
        public void DrawLine(Vector2 from, Vector2 to, float width, Color color) { }
        public void DrawText(Font? font, ReadOnlySpan<char> text, Vector2 topLeft, float fontSize, Color color, float rotation = 0) => onColor?.Invoke(color);
        public void PushScissor(Rect rect) { }
        public void PopScissor() { }
        public void BeginTarget(RenderTexture target) { }
        public void EndTarget() { }
        public void BeginEffect() { }
        public void EndEffect(float blurRadius) { }
        /// <summary>
        /// Text measuring uses the fixed metrics, so layout does not vary with the fonts installed.
        /// </summary>
        public float MeasureWidth(Font? font, ReadOnlySpan<char> text, float fontSize) => FixedTextMeasurer.Instance.MeasureWidth(font, text, fontSize);
        public float LineHeight(Font? font, float fontSize) => FixedTextMeasurer.Instance.LineHeight(font, fontSize);
    }
}
