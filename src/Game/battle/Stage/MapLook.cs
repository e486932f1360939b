using System.Numerics;
using Engine;
using Game.Core;
using Game.Data;
using Game.Fx;
using Game.UI;

namespace Game.Battle;

/// <summary>The four-sided frame around the map: a hedge (or wall) of repeated pieces along each edge, just
/// outside the characters' field, so the field's edge shows and stops them. It stands behind the characters: a
/// hero at the top edge is drawn in front of it, never hidden by it.</summary>
public sealed class BgFrame : Singleton<BgFrame>
{
    /// <summary>The first piece of each side; the rest of a side's pieces are kept in <see cref="Pieces"/>.</summary>
    public SpriteRenderer? L, R, T, B;
    public readonly List<SpriteRenderer> Pieces = new();

    public const string SortingLayer = "ObjectUnder";
    static readonly Color PlainFrame = Color.FromBytes(46, 40, 36);

    public void Set(Rect rect, string? spriteName, float width, float addHeight, bool disableTop)
    {
        if (width <= 0) width = 1;
        float w = rect.Width, h = rect.Height;
        Transform.Position = new Vector3(rect.X + w / 2, rect.Y + h / 2, 0);
        int used = 0;
        Side(L, ref used, spriteName, new Vector3(-w / 2, addHeight / 2, 0), width, h + addHeight, false, true);
        Side(R, ref used, spriteName, new Vector3(w / 2, addHeight / 2, 0), width, h + addHeight, false, true);
        // The top and bottom run on over the corners so the sides meet them.
        Side(T, ref used, spriteName, new Vector3(0, h / 2, 0), width, w + width, true, !disableTop);
        Side(B, ref used, spriteName, new Vector3(0, -h / 2, 0), width, w + width, true, true);
        for (int i = used; i < Pieces.Count; i++) Pieces[i].GameObject.SetActive(false);
    }

    /// <summary>Lays one side: the sprite at the frame's width, repeated along the side's length (stretched a little
    /// so whole pieces fill it); the top and bottom are the side strip turned across.</summary>
    void Side(SpriteRenderer? first, ref int used, string? spriteName, Vector3 center, float width, float length, bool across, bool shown)
    {
        if (first == null) return;
        first.GameObject.SetActive(shown);
        if (!shown) return;
        Look(first, spriteName);
        var size = first.Sprite!.WorldSize;
        bool plain = ReferenceEquals(first.Sprite, BattleArt.White) || size.X <= 0 || size.Y <= 0;
        if (plain) size = Vector2.One;
        float kw = width / size.X;
        int n = plain ? 1 : Math.Max(1, (int)MathF.Round(length / (size.Y * kw)));
        float piece = length / n;
        var scale = new Vector3(kw, piece / size.Y, 1);
        var along = across ? Vector3.UnitX : Vector3.UnitY;
        var turn = across ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2) : Quaternion.Identity;
        // A piece's pivot may sit off its middle: place each by where its middle lands.
        var pivotShift = new Vector2((0.5f - first.Sprite.Pivot.X) * size.X * scale.X, (0.5f - first.Sprite.Pivot.Y) * size.Y * scale.Y);
        for (int i = 0; i < n; i++)
        {
            var r = i == 0 ? first : Extra(ref used);
            if (i > 0) { Look(r, spriteName); r.GameObject.SetActive(true); }
            var mid = center + along * (-length / 2 + piece * (i + 0.5f));
            var shift = Vector3.Transform(new Vector3(pivotShift, 0), turn);
            r.Transform.LocalPosition = mid - shift;
            r.Transform.LocalRotation = turn;
            r.Transform.LocalScale = scale;
            r.Size = size;
        }
    }

    SpriteRenderer Extra(ref int used)
    {
        if (used < Pieces.Count) return Pieces[used++];
        var r = Piece("Piece" + Pieces.Count, Transform);
        Pieces.Add(r);
        used++;
        return r;
    }

    static void Look(SpriteRenderer r, string? spriteName)
    {
        r.Sprite = null;
        if (!string.IsNullOrEmpty(spriteName)) SPRITE_INFO.SetSprite(r, spriteName);
        r.Color = Color.White;
        if (r.Sprite == null) { r.Sprite = BattleArt.White; r.Color = PlainFrame; }
    }

    static SpriteRenderer Piece(string name, Transform parent)
    {
        var sr = new GameObject(name, parent).AddComponent<SpriteRenderer>();
        sr.SortingLayerName = SortingLayer;
        sr.SortingOrder = -30000;
        return sr;
    }

    public static BgFrame Build(Transform? parent)
    {
        var go = new GameObject(nameof(BgFrame), parent);
        var f = go.AddComponent<BgFrame>();
        f.L = Piece("L", go.Transform); f.R = Piece("R", go.Transform); f.T = Piece("T", go.Transform); f.B = Piece("B", go.Transform);
        return f;
    }
}

/// <summary>Rain or snow over the whole view.</summary>
public sealed class WeatherEffects : Singleton<WeatherEffects>
{
    public GameObject? RainObj, SnowObj;
    public eWeatherType CurWeatherType { get; private set; } = eWeatherType.None;

    protected override void OnAwake()
    {
        Util.SetActive(RainObj, false);
        Util.SetActive(SnowObj, false);
    }

    GameObject? ObjOf(eWeatherType type) => type switch { eWeatherType.Rain => RainObj, eWeatherType.Snow => SnowObj, _ => null };

    public void Set(eWeatherType type, bool force)
    {
        if (!force && type == CurWeatherType) return;
        Util.SetActive(ObjOf(CurWeatherType), false);
        CurWeatherType = type;
        Util.SetActive(ObjOf(type), true);
    }

    public void SetActive(bool value) => Util.SetActive(ObjOf(CurWeatherType), value);

    public static WeatherEffects Build(Transform? parent)
    {
        var go = new GameObject(nameof(WeatherEffects), parent);
        go.SetActive(false);
        var rain = new GameObject("Rain", go.Transform);
        var rp = rain.AddComponent<WeatherParticles>();
        rp.Snow = false; rp.Count = 260;
        var snow = new GameObject("Snow", go.Transform);
        var sp = snow.AddComponent<WeatherParticles>();
        sp.Snow = true; sp.Count = 160;
        var w = go.AddComponent<WeatherEffects>();
        w.RainObj = rain; w.SnowObj = snow;
        go.SetActive(true);
        return w;
    }
}

/// <summary>Falling streaks or flakes over the main camera's view, drawn in one pass on the sky layer. The drops
/// live in view space, so they cover the screen wherever the camera goes.</summary>
public sealed class WeatherParticles : Renderer
{
    public bool Snow;
    // The drops' arrays are made with the count (at the map's build), their places drawn at the first frame that
    // shows them, as before: the weather of a later stage draws its first frame mid-run without making anything.
    public int Count
    {
        get => count;
        set { count = value; drops = new Vector2[value]; speeds = new float[value]; placed = false; }
    }
    int count;
    Vector2[] drops = Array.Empty<Vector2>();
    float[] speeds = Array.Empty<float>();
    bool placed;

    public WeatherParticles() => Count = 200;

    protected override void Awake()
    {
        SortingLayerName = "Sky";
        SortingOrder = 0;
    }

    void Ensure()
    {
        if (placed) return;
        placed = true;
        for (int i = 0; i < Count; i++)
        {
            drops[i] = new Vector2(GameRandom.Value, GameRandom.Value);
            speeds[i] = 0.6f + GameRandom.Value * 0.8f;
        }
    }

    protected override void Update()
    {
        Ensure();
        float dt = Time.DeltaTime;
        for (int i = 0; i < drops.Length; i++)
        {
            var d = drops[i];
            if (Snow)
            {
                d.Y -= dt * 0.08f * speeds[i];
                d.X += dt * 0.02f * MathF.Sin(Time.GameTime * 1.5f + i);
            }
            else
            {
                d.Y -= dt * 1.6f * speeds[i];
                d.X -= dt * 0.25f * speeds[i];
            }
            if (d.Y < 0) { d.Y += 1; d.X = GameRandom.Value; }
            if (d.X < 0) d.X += 1; else if (d.X > 1) d.X -= 1;
            drops[i] = d;
        }
    }

    public override void Draw(IGraphics g, in Matrix4x4 worldToPixels)
    {
        Ensure();
        var cam = Camera.Main;
        if (cam == null) return;
        var view = Util.GetCameraRect(cam);
        for (int i = 0; i < drops.Length; i++)
        {
            var w = new Vector2(view.X + drops[i].X * view.Width, view.Y + drops[i].Y * view.Height);
            var p = Vector2.Transform(w, worldToPixels);
            float k = speeds[i];
            if (Snow)
            {
                g.FillCircle(p, 1.5f + 2f * k, new Color(1, 1, 1, 0.55f + 0.3f * (k - 0.6f)));
            }
            else
            {
                var tail = Vector2.Transform(w + new Vector2(0.06f, 0.32f) * k, worldToPixels);
                g.DrawLine(p, tail, 2f, new Color(0.78f, 0.88f, 1f, 0.6f));
            }
        }
    }
}

/// <summary>A light a scene object carries (the hero's lamp at night).</summary>
public sealed class PointLight : Behaviour
{
    public float Range = 1f;
    public float Intensity = 1f;
}

/// <summary>Day or night: the sun's strength and the hero's lamp. Night darkens the view except around the lamp,
/// drawn as a camera pass over the world and under the glowing effects, which shine through it.</summary>
public sealed class DayNightEffects : Singleton<DayNightEffects>
{
    public float DirectionalIntensity = 1f;
    public PointLight? MainPointLight;
    public bool Night { get; private set; }
    bool passAdded;

    static readonly Color NightColor = new(0.03f, 0.05f, 0.16f, 1f);
    const int Segments = 40;
    readonly Vertex[] fan = new Vertex[Segments + 2];

    protected override void OnAwake()
    {
        if (!passAdded)
        {
            passAdded = true;
            RenderSystem.AddCameraPass("DayNight", -10, DrawNight);
        }
    }

    protected override void OnDestroyed()
    {
        RenderSystem.RemovePass("DayNight");
        base.OnDestroyed();
    }

    public void Set(bool night)
    {
        Night = night;
        UpdateEffects();
    }

    public void SetPoint(PointLight? light)
    {
        MainPointLight = light;
        UpdateEffects();
    }

    public void UpdateEffects()
    {
        if (Night)
        {
            SetDirectional(0.1f);
            SetPoint(true, 12, 2);
        }
        else
        {
            SetDirectional(1);
            SetPoint(false, 1, 1);
        }
    }

    public void SetDirectional(float intensity) => DirectionalIntensity = intensity;

    public void SetPoint(bool enabled, float range, float intensity)
    {
        if (MainPointLight == null || !MainPointLight.IsAlive) return;
        MainPointLight.Enabled = enabled;
        if (!enabled) return;
        MainPointLight.Range = range;
        MainPointLight.Intensity = intensity;
    }

    /// <summary>How dark the night cover is: none by day, most of the picture at intensity 0.1.</summary>
    public float Darkness => Math.Clamp((1 - DirectionalIntensity) * 0.78f, 0, 0.9f);

    void DrawNight(IGraphics g, Camera camera, Matrix4x4 worldToPixels)
    {
        if (!IsAlive || camera != Camera.Main) return;
        float dark = Darkness;
        if (dark <= 0) return;
        var rect = camera.PixelRect;
        var light = MainPointLight;
        if (light == null || !light.IsAlive || !light.Enabled || !light.GameObject.ActiveInHierarchy)
        {
            g.FillRect(rect, NightColor.WithAlpha(dark));
            return;
        }
        // The lamp's pool of light: clear in the middle, the night colour at its rim; outside it a plain cover.
        float radius = MathF.Max(0.5f, light.Range * 0.25f) * camera.PixelsPerUnit;
        var c = Vector2.Transform(new Vector2(light.Transform.Position.X, light.Transform.Position.Y + 0.5f), worldToPixels);
        var inner = NightColor.WithAlpha(MathF.Max(0, dark - 0.1f * light.Intensity * dark));
        fan[0] = new Vertex(c, Vector2.Zero, NightColor.WithAlpha(dark * 0.05f));
        for (int i = 0; i <= Segments; i++)
        {
            float a = i * MathF.PI * 2 / Segments;
            fan[i + 1] = new Vertex(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius, Vector2.Zero, inner.WithAlpha(dark));
        }
        g.DrawTriangleFan(null, fan);
        // Four plates around the pool's bounding square, then the square's corners outside the circle.
        float x0 = c.X - radius, x1 = c.X + radius, y0 = c.Y - radius, y1 = c.Y + radius;
        var col = NightColor.WithAlpha(dark);
        g.FillRect(Rect.MinMax(rect.XMin, rect.YMin, rect.XMax, MathF.Max(rect.YMin, y0)), col);
        g.FillRect(Rect.MinMax(rect.XMin, MathF.Min(rect.YMax, y1), rect.XMax, rect.YMax), col);
        g.FillRect(Rect.MinMax(rect.XMin, MathF.Max(rect.YMin, y0), MathF.Max(rect.XMin, x0), MathF.Min(rect.YMax, y1)), col);
        g.FillRect(Rect.MinMax(MathF.Min(rect.XMax, x1), MathF.Max(rect.YMin, y0), rect.XMax, MathF.Min(rect.YMax, y1)), col);
        DrawCorners(g, c, radius, col);
    }

    void DrawCorners(IGraphics g, Vector2 c, float r, Color col)
    {
        // Each corner of the square minus the quarter circle, as a fan from the corner point.
        const int n = 10;
        Span<Vertex> v = stackalloc Vertex[n + 2];
        for (int q = 0; q < 4; q++)
        {
            float sx = q is 0 or 3 ? 1 : -1, sy = q < 2 ? 1 : -1;
            var cornerPt = c + new Vector2(sx * r, sy * r);
            float a0 = q * MathF.PI / 2;
            v[0] = new Vertex(cornerPt, Vector2.Zero, col);
            for (int i = 0; i <= n; i++)
            {
                float a = a0 + i * (MathF.PI / 2) / n;
                v[i + 1] = new Vertex(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r, Vector2.Zero, col);
            }
            g.DrawTriangleFan(null, v);
        }
    }
}
