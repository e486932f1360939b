using System.Numerics;

namespace Engine;

public enum CameraClear { SolidColor, Nothing }

/// <summary>An orthographic camera looking along +z. <see cref="OrthographicSize"/> is half the visible height in
/// world units. Screen points are pixels with the origin at the bottom-left, y up; viewport points are 0..1 over
/// the camera's <see cref="Rect"/>. A screen or viewport z is the distance in front of the camera.</summary>
public sealed class Camera : Behaviour
{
    internal static readonly List<Camera> all = new();
    internal int registryIndex = -1;
    internal readonly int sequence;
    // The gather its renderers were last sorted in, and how many: their ranks from then seed the next sort.
    internal int sortStamp = -1, sortCount;
    // Last frame's order failed as a start this many times running, and the sorts left before it is tried again.
    internal int sortMisses, sortWait;
    static int nextSequence;

    public const string MainCameraTag = "MainCamera";

    public float OrthographicSize { get; set; } = 3.6f;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);
    public CameraClear ClearFlags { get; set; } = CameraClear.SolidColor;
    /// <summary>Cameras draw in ascending depth; later ones draw over earlier ones.</summary>
    public float Depth { get; set; }
    /// <summary>Bit per object layer (0..31); a renderer draws when its object's layer bit is set.</summary>
    public int CullingMask { get; set; } = -1;
    /// <summary>Normalised part of the target this camera draws into.</summary>
    public Rect Rect { get; set; } = new(0, 0, 1, 1);
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    /// <summary>When set the camera draws into this texture instead of the window.</summary>
    public RenderTexture? TargetTexture { get; set; }

    public Camera() { sequence = nextSequence++; }

    internal override void OnAttached()
    {
        base.OnAttached();
        registryIndex = all.Count;
        all.Add(this);
    }

    internal override void OnComponentDestroyed()
    {
        base.OnComponentDestroyed();
        Unlist();
    }

    void Unlist()
    {
        if (registryIndex < 0) return;
        int last = all.Count - 1;
        all[registryIndex] = all[last];
        all[registryIndex].registryIndex = registryIndex;
        all.RemoveAt(last);
        registryIndex = -1;
    }

    internal static void ResetRegistry()
    {
        foreach (var c in all) c.registryIndex = -1;
        all.Clear();
    }

    /// <summary>Every live camera, active or not, in no particular order.</summary>
    public static IReadOnlyList<Camera> All => all;

    /// <summary>The enabled camera tagged "MainCamera" with the lowest depth; without a tagged one, the enabled
    /// window camera with the lowest depth; null when there is no enabled camera.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? tagged = null, any = null;
            for (int i = 0; i < all.Count; i++)
            {
                var c = all[i];
                if (!c.IsActiveAndEnabled) continue;
                if (c.GameObject.Tag == MainCameraTag) { if (tagged == null || Before(c, tagged)) tagged = c; }
                else if (c.TargetTexture == null && (any == null || Before(c, any))) any = c;
            }
            return tagged ?? any;
            static bool Before(Camera a, Camera b) => a.Depth < b.Depth || (a.Depth == b.Depth && a.sequence < b.sequence);
        }
    }

    /// <summary>Pixel size of what the camera draws into: its texture, else the screen.</summary>
    public int TargetWidth => TargetTexture?.Width ?? Screen.Width;
    public int TargetHeight => TargetTexture?.Height ?? Screen.Height;

    /// <summary>The camera's part of its target in pixels (origin bottom-left).</summary>
    public Rect PixelRect
    {
        get
        {
            var r = Rect;
            float x0 = Math.Clamp(r.XMin, 0, 1), y0 = Math.Clamp(r.YMin, 0, 1), x1 = Math.Clamp(r.XMax, 0, 1), y1 = Math.Clamp(r.YMax, 0, 1);
            return Rect.MinMax(x0 * TargetWidth, y0 * TargetHeight, x1 * TargetWidth, y1 * TargetHeight);
        }
    }

    public int PixelWidth => (int)PixelRect.Width;
    public int PixelHeight => (int)PixelRect.Height;
    public float Aspect { get { var r = PixelRect; return r.Height > 0 ? r.Width / r.Height : 1f; } }

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit { get { float s = OrthographicSize; return s > 0 ? PixelRect.Height / (2 * s) : 1f; } }

    /// <summary>The visible world rectangle (ignores camera rotation).</summary>
    public Rect WorldRect
    {
        get
        {
            var p = Transform.Position;
            float h = OrthographicSize * 2, w = h * Aspect;
            return new Rect(p.X - w / 2, p.Y - h / 2, w, h);
        }
    }

    /// <summary>World to target pixels (row vectors: p * M). Rotation about z turns the view; scale is ignored.</summary>
    public Matrix4x4 WorldToPixelMatrix
    {
        get
        {
            var p = Transform.Position;
            var rot = Transform.Rotation;
            var r = PixelRect;
            float ppu = PixelsPerUnit;
            return Matrix4x4.CreateTranslation(-p.X, -p.Y, 0)
                * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rot))
                * Matrix4x4.CreateScale(ppu, ppu, 1)
                * Matrix4x4.CreateTranslation(r.Center.X, r.Center.Y, 0);
        }
    }

    public Matrix4x4 PixelToWorldMatrix { get { Matrix4x4.Invert(WorldToPixelMatrix, out var m); return m; } }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var s = Vector3.Transform(new Vector3(world.X, world.Y, 0), WorldToPixelMatrix);
        return new Vector3(s.X, s.Y, world.Z - Transform.Position.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var w = Vector3.Transform(new Vector3(screen.X, screen.Y, 0), PixelToWorldMatrix);
        return new Vector3(w.X, w.Y, Transform.Position.Z + screen.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3(r.Width > 0 ? (screen.X - r.X) / r.Width : 0, r.Height > 0 ? (screen.Y - r.Y) / r.Height : 0, screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return new Vector3(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height, viewport.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world) => ScreenToViewportPoint(WorldToScreenPoint(world));
    public Vector3 ViewportToWorldPoint(Vector3 viewport) => ScreenToWorldPoint(ViewportToScreenPoint(viewport));

    /// <summary>True when the screen point lies inside this camera's pixel rect.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => PixelRect.Contains(screen);
}

/// <summary>Put on a camera's object: while enabled the camera's picture is blurred (the world behind a popup).</summary>
public sealed class BlurEffect : Behaviour
{
    /// <summary>Blur radius in pixels at the 720-pixel reference height.</summary>
    public float Radius { get; set; } = 6f;
}

/// <summary>Put on a camera's object: a vignette and simple additive lights drawn over its picture in screen space.</summary>
public sealed class ScreenShading : Behaviour
{
    public struct Light
    {
        /// <summary>Viewport position (0..1).</summary>
        public Vector2 Position;
        /// <summary>Radius as a fraction of the viewport height.</summary>
        public float Radius;
        public Color Color;
    }

    /// <summary>0 none .. 1 strong darkening towards the corners.</summary>
    public float Vignette { get; set; }
    public Color VignetteColor { get; set; } = Color.Black;
    /// <summary>Lights added over the picture, in list order.</summary>
    public List<Light> Lights { get; } = new();
}
