/*
 * Fits sizes to a 1280 x 720 reference, works out what an orthographic camera sees, and edits
 * transforms one axis at a time. GetUsedResolution finds the fitted 16:9 area and GetScreenOffset
 * turns it into margins. The Util setters that take a GameObject go through T, so a null or
 * destroyed object is skipped, while the Extension versions work on the transform directly and
 * need a live one. SetDir and SetFlipLook both take their tilt from DirectionAngle. The one
 * mutable value here is ScreenDpi, which goes back to its default when EngineLoop.Resets fires.
 */
using System.Numerics;
using Engine;

namespace Game.Core;

public static partial class Util
{
    public const float RefWidth = 1280f, RefHeight = 720f, RefAspect = 1.7777778f;
    /// <summary>Dots per inch of the display; desktop windows are treated as the 160 dpi baseline.</summary>
    public static float ScreenDpi { get; set; } = DefaultDpi;
    const float DefaultDpi = 160f;
    /// <summary>
    /// Runs once, before the first use of a static member of Util, so the handler is subscribed a
    /// single time however often the engine resets.
    /// </summary>
    static Util() => EngineLoop.Resets += () => ScreenDpi = DefaultDpi;

    public static bool GetScreenSize(out float w, out float h) { w = Screen.Width; h = Screen.Height; return true; }

    /// <summary>The 1280 x 720 reference stretched to the window's aspect.</summary>
    public static bool GetScreenPixel(out int w, out int h)
    {
        w = 1280; h = 720;
        // The cast keeps the fraction; an integer division would give 1 for every window between
        // square and 2:1. One side stays at the reference and the other grows: 1024 x 768 gives
        // 1280 x 960, and 2400 x 1080 gives 1600 x 720.
        float aspect = (float)Screen.Width / Screen.Height;
        if (aspect < RefAspect) h = Mathf.RoundToInt(Screen.Height * 1280f / Screen.Width);
        else w = Mathf.RoundToInt(Screen.Width * 720f / Screen.Height);
        return true;
    }

    /// <summary>The part of the window a 16:9 picture fills when fitted inside it.</summary>
    public static Vector2 GetUsedResolution()
    {
        float w = Screen.Width, h = Screen.Height, aspect = w / h;
        // A window wider than 16:9 keeps its full height (2400 x 1080 gives 1920 x 1080), a
        // narrower one its full width (1024 x 768 gives 1024 x 576).
        if (aspect > RefAspect) return new Vector2(h / 720f * 1280f, h);
        if (aspect < RefAspect) return new Vector2(w, w / 1280f * 720f);
        return new Vector2(w, h);
    }

    public static Vector2 GetScreenOffset()
    {
        var used = GetUsedResolution();
        // Half the unused space on each axis, so the fitted picture is centred: 2400 x 1080 gives
        // (240, 0) and 1024 x 768 gives (0, 96).
        return new Vector2((Screen.Width - used.X) * 0.5f, (Screen.Height - used.Y) * 0.5f);
    }

    /// <summary>
    /// At 320 dpi a size of 50 becomes 100 pixels, and pixelsToBannerSize turns 100 back into 50.
    /// Both round to whole numbers, so below 160 dpi a round trip can be off.
    /// </summary>
    public static int bannerSizeToPixels(int size) => Mathf.RoundToInt(ScreenDpi / 160f * size);
    public static int pixelsToBannerSize(int size) => Mathf.RoundToInt(size / (ScreenDpi / 160f));

    public static Bounds GetCameraBounds(Camera? camera, float scaleX, float scaleY)
    {
        if (camera == null || !camera.IsAlive) return default;
        var p = camera.Transform.Position;
        float s = camera.OrthographicSize;
        // The box spans the two clip planes along +z, so the centre sits halfway between them: z
        // -10 with planes 0 and 20 gives centre 0 and depth 20. Camera rotation is not considered,
        // and the scales widen x and y only.
        return new Bounds(new Vector3(p.X, p.Y, p.Z + (camera.FarClipPlane + camera.NearClipPlane) * 0.5f),
            new Vector3(camera.Aspect * 2 * s * scaleX, 2 * s * scaleY, camera.FarClipPlane - camera.NearClipPlane));
    }

    public static Bounds GetCameraBounds(Camera? camera, Vector2 scale) => GetCameraBounds(camera, scale.X, scale.Y);

    public static Rect GetCameraRect(Camera? camera)
    {
        if (camera == null || !camera.IsAlive) return default;
        var p = camera.Transform.Position;
        // OrthographicSize is half the visible height. Size 5 with aspect 2 at the origin gives a
        // 20 x 10 rectangle whose corner is (-10, -5).
        float h = 2 * camera.OrthographicSize, w = camera.Aspect * h;
        return new Rect(p.X - w / 2, p.Y - h / 2, w, h);
    }

    public static Bounds SetBoundsScale(Bounds bounds, float scale) => new(bounds.Center, bounds.Size * scale);

    public static void SetCameraOrthographicSize(Camera? camera, float orthographicSize, bool child)
    {
        if (camera == null || !camera.IsAlive) return;
        camera.OrthographicSize = orthographicSize;
        if (!child) return;
        // Child cameras get the same absolute size, not one scaled from their own.
        foreach (var c in camera.GetComponentsInChildren<Camera>()) c.OrthographicSize = orthographicSize;
    }

    /// <summary>
    /// Without a main camera the input comes back unchanged, so a caller cannot tell that no
    /// conversion took place.
    /// </summary>
    public static Vector3 ScreenToWorldPoint(Vector3 screenPos) => Camera.Main?.ScreenToWorldPoint(screenPos) ?? screenPos;
    public static Vector3 ScreenToWorldPoint(Transform rectTrans) => ScreenToWorldPoint(rectTrans.Position);

    public static Vector3 WorldToScreenPoint(Vector3 worldPos)
    {
        var p = Camera.Main?.WorldToScreenPoint(worldPos) ?? worldPos;
        // Depth is dropped, so the result cannot be passed back to ScreenToWorldPoint to recover
        // the original point.
        return new Vector3(p.X, p.Y, 0);
    }

    public static void SetCameraBlur(bool blur)
    {
        var b = Camera.Main?.GetComponent<BlurEffect>();
        if (b != null) b.Enabled = blur;
    }

    public static bool IsCameraBlur() => Camera.Main?.GetComponent<BlurEffect>() is { Enabled: true };

    // ----- transforms -----

    static Transform? T(GameObject? go) => go != null && go.IsAlive ? go.Transform : null;

    public static void SetPos(Transform? t, Vector3 pos, bool isWorld)
    {
        if (t == null || !t.GameObject.IsAlive) return;
        if (isWorld) t.Position = pos; else t.LocalPosition = pos;
    }

    /// <summary>
    /// Position is read whole and written back whole because changing a field of the returned copy
    /// would not move the object.
    /// </summary>
    public static void SetXPos(GameObject? go, float x) { var t = T(go); if (t != null) { var p = t.Position; t.Position = new(x, p.Y, p.Z); } }
    public static void SetXLocalPos(GameObject? go, float x) { var t = T(go); if (t != null) { var p = t.LocalPosition; t.LocalPosition = new(x, p.Y, p.Z); } }
    public static void SetYLocalPos(GameObject? go, float y) { var t = T(go); if (t != null) { var p = t.LocalPosition; t.LocalPosition = new(p.X, y, p.Z); } }
    public static void SetYWorldPos(GameObject? go, float y) { var t = T(go); if (t != null) { var p = t.Position; t.Position = new(p.X, y, p.Z); } }
    public static void SetZLocalPos(GameObject? go, float z) { var t = T(go); if (t != null) { var p = t.LocalPosition; t.LocalPosition = new(p.X, p.Y, z); } }
    public static void SetXLocalScale(GameObject? go, float x) { var t = T(go); if (t != null) { var s = t.LocalScale; t.LocalScale = new(x, s.Y, s.Z); } }
    public static void SetYLocalScale(GameObject? go, float y) { var t = T(go); if (t != null) { var s = t.LocalScale; t.LocalScale = new(s.X, y, s.Z); } }
    /// <summary>
    /// Moves in the parent's space, unlike SetXPos, which sets a world coordinate.
    /// </summary>
    public static void AddXPos(GameObject? go, float x) { var t = T(go); if (t != null) t.LocalPosition += new Vector3(x, 0, 0); }

    public static void AddYPos(Transform? t, float y, bool local)
    {
        if (t == null || !t.GameObject.IsAlive) return;
        if (local) t.LocalPosition += new Vector3(0, y, 0); else t.Position += new Vector3(0, y, 0);
    }

    /// <summary>Mirrors the object; true when it faced the positive side before.</summary>
    public static bool Flip(GameObject go)
    {
        var s = go.Transform.LocalScale;
        go.Transform.LocalScale = new Vector3(-s.X, s.Y, s.Z);
        // s was read before the write, so this is the old facing: scale 1 becomes -1 and returns
        // true, and a second call returns false.
        return s.X > 0;
    }

    /// <summary>The descendant at a relative path, cached in the caller's field.</summary>
    public static Transform? Find(Transform? trans, string path, ref Transform? target)
    {
        // Searches only while the field is empty. A filled field is returned even if trans or path
        // has changed, and a failed search is repeated on the next call.
        if (trans != null && target == null) target = trans.Find(path);
        return target;
    }

    /// <summary>Depth-first search below <paramref name="trans"/> (never the transform itself).</summary>
    public static Transform? FindName(Transform? trans, string name) => trans?.FindDeep(name);

    /// <summary>Direction angle of the look rotation about x: 0 level, 315 for 45 degrees up, 45 for 45 down.</summary>
    public static float DirectionAngle(Vector3 dir)
    {
        float len = dir.Length();
        if (len < 1e-12f) return 0;
        // The clamp stops rounding from pushing the ratio past 1, where Asin gives NaN. Only the
        // slope counts: (1, 1, 0) and (-1, 1, 0) both give -45 here and 315 in the end.
        float e = -MathF.Asin(Math.Clamp(dir.Y / len, -1f, 1f)) * Mathf.Rad2Deg;
        if (e < 0) e += 360f;
        // A tiny negative angle plus 360 can round to exactly 360, so it is brought back to 0 to
        // keep the result below 360.
        return e >= 360f ? e - 360f : e;
    }
}

public static partial class Extension
{
    public static void SetXPos(this Transform t, float x) { var p = t.Position; t.Position = new(x, p.Y, p.Z); }
    public static void SetYPos(this Transform t, float y) { var p = t.Position; t.Position = new(p.X, y, p.Z); }
    public static void SetXLocalPos(this Transform t, float x) { var p = t.LocalPosition; t.LocalPosition = new(x, p.Y, p.Z); }
    public static void SetYLocalPos(this Transform t, float y) { var p = t.LocalPosition; t.LocalPosition = new(p.X, y, p.Z); }

    public static void SetDir(this Transform t, Vector3 dir) => t.LocalRotation = VectorExt.RotationZ(Util.DirectionAngle(dir));

    /// <summary>Faces a 2D direction for art drawn facing left: mirror to the right, tilt along the slope.</summary>
    public static void SetFlipLook(this Transform t, Vector3 dir)
    {
        var s = t.LocalScale;
        float ax = MathF.Abs(s.X);
        // The absolute value makes repeated calls with one direction give the same facing. A
        // vertical direction counts as left.
        t.LocalScale = new Vector3(dir.X > 0 ? -ax : ax, s.Y, s.Z);
        float e = Util.DirectionAngle(dir);
        // The mirrored art needs the opposite turn: right and up at 45 degrees gives e = 315, and
        // -315 is a 45 degree turn that raises its right-facing front.
        t.LocalRotation = VectorExt.RotationZ(dir.X > 0 ? -e : e);
    }

    public static void SetChildLayer(this Transform t, int layer)
    {
        // By index: the child list is an interface here, and its enumerator would be boxed at every level.
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            c.GameObject.Layer = layer;
            // Recursion reaches all descendants, but the layer of the transform first passed in
            // stays as it was.
            c.SetChildLayer(layer);
        }
    }

    public static void SetSortingLayer(this Renderer? r, int sortingLayerID, int sortingOrder)
    {
        if (r == null || !r.IsAlive) return;
        r.SortingLayerID = sortingLayerID;
        r.SortingOrder = sortingOrder;
    }

    public static string? GetPath(this Transform current, bool parent)
    {
        // The flag decides whether the root's name is included: for B under A under Root, true
        // gives "/Root/A/B" and false gives "A/B". The root itself gives null when the flag is
        // false.
        if (current.Parent == null) return parent ? "/" + current.GameObject.Name : null;
        var p = current.Parent.GetPath(parent);
        return string.IsNullOrEmpty(p) ? current.GameObject.Name : p + "/" + current.GameObject.Name;
    }

    // A span, not an array: every pickup's contact asks this.
    public static bool CompareTag(this Component comp, params ReadOnlySpan<string> args)
    {
        foreach (var tag in args) if (comp.Tag == tag) return true;
        return false;
    }
}
