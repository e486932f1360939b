/*
 * Builds a self-contained test picture from sprites whose pixels are computed here, so it needs no
 * asset files. Build places everything through the Place and Label helpers and splits the view
 * among three cameras by layer: the shaded main one, one that renders into a texture for the
 * corner picture, and one for the texts. Layer numbers and culling masks must agree, or an object
 * shows up in the wrong camera. Afterwards only the tweens and ClickReaction change the scene; the
 * latter gets its label, disc sprite and grey disc's renderer through Init.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;

namespace Game.Desktop.Scenes;

/// <summary>"Demo": sprites in depth order, a looping tween, Korean and English labels and a click reaction.
/// It exercises the renderer and the window without any game content.</summary>
static class DemoScene
{
    [ModuleInitializer]
    internal static void RegisterScene() => SceneManager.Register("Demo", Build);

    static void Build(Scene scene)
    {
        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camGo.Transform.Position = new Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>();
        cam.OrthographicSize = 3.6f;
        cam.BackgroundColor = Color.FromBytes(38, 44, 70);
        var shading = camGo.AddComponent<ScreenShading>();
        shading.Vignette = 0.6f;
        shading.Lights.Add(new ScreenShading.Light { Position = new Vector2(0.2f, 0.8f), Radius = 0.35f, Color = new Color(0.35f, 0.25f, 0.1f, 1) });

        var disc = Sprite("demo.disc", 128, (x, y) => Disc(x, y, 128));
        var box = Sprite("demo.box", 64, (x, y) => Box(x, y, 64));

        // Ground tiles behind everything.
        for (int i = -6; i <= 6; i++)
            for (int j = -3; j <= 3; j++)
            {
                // The lowest bit of i + j alternates the two colours and works for negative sums
                // too: -9 & 1 is 1, so that tile gets the second colour.
                var tile = Place("tile", box, new Vector3(i, j, 0), "BG", 0, ((i + j) & 1) == 0 ? Color.FromBytes(62, 78, 112) : Color.FromBytes(54, 68, 100));
                tile.Transform.LocalScale = new Vector3(1.56f, 1.56f, 1);
            }

        // Three discs overlapping: the order decides, not creation.
        Place("red", disc, new Vector3(-1.2f, 0.4f, 0), "Object", 30, Color.FromBytes(235, 80, 80));
        // Red was created first but lies on top with order 30; blue's 20 puts it between red and
        // green's 10.
        Place("green", disc, new Vector3(-0.6f, 0.1f, 0), "Object", 10, Color.FromBytes(90, 210, 120));
        Place("blue", disc, new Vector3(0f, -0.2f, 0), "Object", 20, Color.FromBytes(80, 140, 240));
        // The sorting layer outranks the order: 100 in "BG" is above the tiles at 0 yet still
        // below the discs in "Object".
        var shadow = Place("shadow", disc, new Vector3(-0.6f, -0.7f, 0), "BG", 100, new Color(0, 0, 0, 0.35f));
        shadow.Transform.LocalScale = new Vector3(1.2f, 0.4f, 1);
        var grey = Place("grey", disc, new Vector3(1.2f, 0.2f, 0), "Object", 0, Color.White);
        grey.GetComponent<SpriteRenderer>()!.Look = DrawLook.Grey;

        var mover = Place("mover", box, new Vector3(-4.5f, -2.2f, 0), "ObjectOver", 0, Color.FromBytes(250, 210, 80));
        // Yoyo runs the path back and forth, 2 s each way, without end; the link ties the tween's
        // life to the object it moves.
        mover.Transform.TweenPosition(new Vector3(4.5f, -2.2f, 0), 2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(mover);
        mover.Transform.TweenRotationZ(360f, 2f).SetLoops(-1, LoopType.Restart).SetLink(mover);

        var ring = new GameObject("ring").AddComponent<LineRenderer>();
        ring.Loop = true; ring.StartWidth = ring.EndWidth = 0.05f; ring.SetColors(Color.Cyan, Color.Magenta);
        var pts = new Vector3[48];
        // An ellipse around the grey disc, 0.9 wide and 0.405 high from its centre. The 48 points
        // are 7.5 degrees apart and the last stops one step short of the first, because Loop
        // closes the gap.
        for (int i = 0; i < pts.Length; i++) { float a = i * MathF.PI * 2 / pts.Length; pts[i] = new Vector3(1.2f + MathF.Cos(a) * 0.9f, 0.2f + MathF.Sin(a) * 0.9f * 0.45f, 0); }
        ring.SetPositions(pts);
        ring.SortingLayerName = "ObjectOver";

        // Flat shapes: a hexagon and a translucent circle.
        var hex = new GameObject("hexagon");
        hex.Transform.Position = new Vector3(4.2f, 0.6f, 0);
        var hs = hex.AddComponent<ShapeRenderer>();
        hs.Kind = ShapeKind.Polygon; hs.Color = Color.FromBytes(255, 140, 60); hs.SortingLayerName = "Object";
        hs.Points = Enumerable.Range(0, 6).Select(i => new Vector2(MathF.Cos(i * MathF.PI / 3), MathF.Sin(i * MathF.PI / 3)) * 0.6f).ToArray();
        hex.Transform.TweenRotationZ(360f, 6f).SetLoops(-1, LoopType.Restart).SetLink(hex);
        var dot = new GameObject("glow");
        dot.Transform.Position = new Vector3(-4.2f, 0.6f, 0);
        var ds = dot.AddComponent<ShapeRenderer>();
        ds.Kind = ShapeKind.Circle; ds.Radius = 0.7f; ds.Color = new Color(0.4f, 0.9f, 1f, 0.6f); ds.SortingLayerName = "Object";

        // A second camera drawing into a texture, shown as a picture in the corner (kept off its own layer so it
        // never draws itself).
        const int pipLayer = 5;
        var rt = new RenderTexture(256, 144, "demo.pip");
        var pipCamGo = new GameObject("PiP Camera");
        pipCamGo.Transform.Position = new Vector3(-0.6f, 0.1f, -10);
        var pipCam = pipCamGo.AddComponent<Camera>();
        // Sees all layers but 5, the picture itself, and 6, the labels. The literal 6 has to match
        // textLayer below.
        pipCam.OrthographicSize = 0.9f; pipCam.TargetTexture = rt; pipCam.CullingMask = ~((1 << pipLayer) | (1 << 6));
        pipCam.BackgroundColor = Color.FromBytes(20, 20, 30);
        var pipFrame = Place("pip.frame", box, new Vector3(4.9f, 2.75f, 0), "UI", 0, Color.FromBytes(40, 30, 40));
        pipFrame.Layer = pipLayer;
        // At 100 pixels per unit the picture measures 2.56 by 1.44, so this size leaves a rim of
        // 0.06 on each side.
        pipFrame.Transform.LocalScale = new Vector3(2.68f, 1.56f, 1); // the box is one unit square
        var pip = new GameObject("pip") { Layer = pipLayer };
        pip.Transform.Position = new Vector3(4.9f, 2.75f, 0);
        var pipSr = pip.AddComponent<SpriteRenderer>();
        pipSr.Sprite = new Sprite("demo.pip", rt.Texture, new Rect(0, 0, 256, 144), new Vector2(0.5f, 0.5f), default, 100);
        pipSr.SortingLayerName = "UI"; pipSr.SortingOrder = 1;

        // The texts are seen by a camera of their own after the shaded one, so the vignette never dims them.
        const int textLayer = 6;
        cam.CullingMask = ~(1 << textLayer);
        var textCam = new GameObject("TextCamera").AddComponent<Camera>();
        // Position and size are copied from the main camera so that label coordinates mean the
        // same in both views. The copy is made once; a later change to the main camera needs
        // repeating here.
        textCam.Transform.Position = camGo.Transform.Position;
        textCam.OrthographicSize = cam.OrthographicSize; textCam.Depth = cam.Depth + 1;
        // Clearing nothing keeps the main camera's image, over which this one draws because its
        // depth is one higher.
        textCam.ClearFlags = CameraClear.Nothing; textCam.CullingMask = 1 << textLayer;

        Label("title.ko", "안녕하세요, 스트리머! 클릭해 보세요", new Vector3(0, 2.9f, 0), 40, Color.White);
        Label("title.en", "Hello, streamer! Click anywhere", new Vector3(0, 2.4f, 0), 30, Color.FromBytes(255, 230, 150));
        var counter = Label("counter", "클릭 0 / clicks 0", new Vector3(0, -3.1f, 0), 26, Color.White);
        counter.GameObject.AddComponent<ClickReaction>().Init(counter, disc, grey.GetComponent<SpriteRenderer>()!);
    }

    static GameObject Place(string name, Sprite sprite, Vector3 pos, string layer, int order, Color color)
    {
        var go = new GameObject(name);
        go.Transform.Position = pos;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite; sr.SortingLayerName = layer; sr.SortingOrder = order; sr.Color = color;
        return go;
    }

    static TextMesh Label(string name, string text, Vector3 pos, float size, Color color)
    {
        var go = new GameObject(name);
        go.Transform.Position = pos;
        var tm = go.AddComponent<TextMesh>();
        tm.Text = text; tm.FontSize = size; tm.Color = color; tm.OutlineWidth = 3; tm.OutlineColor = Color.FromBytes(12, 14, 24);
        tm.SortingLayerName = "UIText";
        // Must equal textLayer in Build; on another layer the text camera would miss the label.
        go.Layer = 6;
        return tm;
    }

    static Sprite Sprite(string name, int size, Func<int, int, uint> pixel)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                uint c = pixel(x, y);
                // Four bytes per pixel, row after row: x = 3, y = 2 in a 64-pixel sprite starts at
                // (128 + 3) * 4 = 524.
                int o = (y * size + x) * 4;
                px[o] = (byte)(c >> 24); px[o + 1] = (byte)(c >> 16); px[o + 2] = (byte)(c >> 8); px[o + 3] = (byte)c;
            }
        var tex = new Texture(name, size, size) { Pixels = px };
        // Pixels per unit equals the size, so a sprite is one world unit wide whatever its
        // resolution.
        return new Sprite(name, tex, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), default, size);
    }

    // White disc with a dark outline and a soft highlight, tinted by the renderer.
    static uint Disc(int x, int y, int size)
    {
        // d is the distance from the centre as a share of the radius: 0 in the middle, 1 at the
        // rim, about 1.41 in the corners, which stay transparent.
        float c = (size - 1) / 2f, dx = x - c, dy = y - c, d = MathF.Sqrt(dx * dx + dy * dy) / c;
        if (d > 1) return 0;
        // (1 - d) * c is the distance to the rim in pixels, so only the outermost pixel fades and
        // the edge looks smooth.
        float alpha = Mathf.Clamp01((1 - d) * c);
        if (d > 0.9f) return Rgba(40, 30, 40, alpha);
        // Brightness is 1 at a point shifted by 0.3 of the radius towards low x and y, and falls
        // to 0.75 one radius away, giving greys from 255 down to 191.
        float light = 0.75f + 0.25f * Mathf.Clamp01(1 - MathF.Sqrt((dx + c * 0.3f) * (dx + c * 0.3f) + (dy + c * 0.3f) * (dy + c * 0.3f)) / c);
        byte v = (byte)(255 * light);
        return Rgba(v, v, v, 1);
    }

    /// <summary>
    /// A dark border three pixels wide around white, so the renderer's tint shows at full strength
    /// inside.
    /// </summary>
    static uint Box(int x, int y, int size) =>
        x < 3 || y < 3 || x >= size - 3 || y >= size - 3 ? Rgba(40, 30, 40, 1) : Rgba(255, 255, 255, 1);

    /// <summary>
    /// Packs red into the highest byte and alpha into the lowest, the order in which Sprite unpacks
    /// them. Alpha must lie within 0 to 1, as the byte cast would wrap a larger value.
    /// </summary>
    static uint Rgba(byte r, byte g, byte b, float a) => (uint)r << 24 | (uint)g << 16 | (uint)b << 8 | (byte)Mathf.RoundToInt(a * 255);
}

/// <summary>Counts clicks and drops a disc where the pointer went down.</summary>
sealed class ClickReaction : Behaviour
{
    TextMesh? label;
    Sprite? sprite;
    SpriteRenderer? looks;
    int clicks;

    public void Init(TextMesh label, Sprite sprite, SpriteRenderer looks) { this.label = label; this.sprite = sprite; this.looks = looks; }

    protected override void Update()
    {
        // Until Init has supplied the label and sprite, clicks are ignored and not counted.
        if (!Input.GetPointerDown(0) || Camera.Main is not { } cam || label == null || sprite == null) return;
        Input.GetPointer(0, out var p);
        clicks++;
        if (looks != null)
        {
            // Each click shows the next look on the white disc, tinted orange.
            looks.Look = (DrawLook)(clicks % 4);
            // The look cycles through values 0 to 3, beginning with 1 on the first click; the tint
            // is dropped whenever it comes round to Normal.
            looks.Color = looks.Look == DrawLook.Normal ? Color.White : Color.FromBytes(255, 150, 60);
        }
        string n = clicks.ToString(System.Globalization.CultureInfo.InvariantCulture);
        label.Text = $"클릭 {n} / clicks {n} ({looks?.Look})";
        // The main camera stands at z = -10, so a depth of 10 hits the plane z = 0 where the
        // sprites lie.
        var world = cam.ScreenToWorldPoint(new Vector3(p.Position, 10));
        var go = new GameObject("pop");
        go.Transform.Position = new Vector3(world.X, world.Y, 0);
        var sr = go.AddComponent<SpriteRenderer>();
        // The growing order puts each new disc over the earlier ones.
        sr.Sprite = sprite; sr.SortingLayerName = "ObjectOver"; sr.SortingOrder = 100 + clicks;
        // Five steps from magenta to yellow: click 4 gives 4 / 4, full yellow, and click 5 starts
        // again at magenta.
        sr.Color = Color.Lerp(Color.Magenta, Color.Yellow, (clicks % 5) / 4f);
        go.Transform.LocalScale = new Vector3(0.2f, 0.2f, 1);
        go.Transform.TweenScale(1.2f, 0.4f).SetEase(Ease.OutExpo).SetLink(go);
        GameObject.Destroy(go, 3f);
    }
}
