using System.Numerics;
using Engine;
using Game.Core;
using Game.UI;

namespace Game.Battle;

/// <summary>The reference view of both play scenes.</summary>
public static class CameraUtil
{
    public const float DEFAULT_ASPECT = 16f / 9f;
    public const float DEFAULT_ORTHOGRAPHICSIZE = 3.6f;

    public static Vector3 MainWorldPos
    {
        get => Camera.Main?.Transform.Position ?? Vector3.Zero;
        set { if (Camera.Main is { } c) c.Transform.Position = value; }
    }

    public static float MainOrthographicSize
    {
        get => Camera.Main?.OrthographicSize ?? DEFAULT_ORTHOGRAPHICSIZE;
        set { if (Camera.Main is { } c) c.OrthographicSize = value; }
    }

    /// <summary>Narrower screens than the reference see more height, so the width stays what the map expects.</summary>
    public static float OrthographicSizeFor(float aspect) =>
        aspect > 0 && aspect < DEFAULT_ASPECT ? DEFAULT_ASPECT / aspect * DEFAULT_ORTHOGRAPHICSIZE : DEFAULT_ORTHOGRAPHICSIZE;

    public static void UpdateMainOrthographicSize(float newAspect) => MainOrthographicSize = OrthographicSizeFor(newAspect);
}

/// <summary>Eases the battle camera rig toward the hero and keeps the hero inside the HUD's play window: when the
/// easing lags, the rig is pulled along so his box never reaches a HUD band. Near the field's edge the view may
/// show the ground outside the map (its darker skirt and the hedge) rather than let him walk under the HUD. It sits
/// on the rig; the camera itself is a child whose local offset is the shake, so a shake never feeds the next
/// frame's easing.</summary>
public sealed class CameraFollow : Singleton<CameraFollow>
{
    public enum State { None = 0, Track = 1 }

    public State MyState = State.Track;
    public float xSmooth = 5f;
    public Vector3 Offset;
    public Vector3 Min;
    public Vector3 Max;
    public Transform? Player;
    /// <summary>Where the followed feet may stand relative to the rig (world units); empty: anywhere.</summary>
    public Rect Keep;

    int curFrame = -1;
    Vector3 curPos;
    // The field the limits were made from, kept to make them again when the window changes size.
    Rect camRect, moveRect;
    bool hasField;
    int fieldW, fieldH;

    /// <summary>How far past the map the ground goes on (the skirt the map lays around itself).</summary>
    public const float Outside = 2 * BgManager.TileSize;

    /// <summary>Where the rig stands this frame; eased once per frame however often it is read.</summary>
    public Vector3 CurPos
    {
        get
        {
            if (curFrame != Time.FrameCount)
            {
                curFrame = Time.FrameCount;
                curPos = Player != null && Player.GameObject.IsAlive ? CalPos(Player.Position) : Transform.Position;
            }
            return curPos;
        }
    }

    /// <summary>The rig's aim relative to the followed feet: the offset, with the feet at the play window's middle.</summary>
    public Vector3 Aim => Offset - (HasKeep ? new Vector3(Keep.Center, 0) : Vector3.Zero);

    public bool HasKeep => Keep.Width > 0 || Keep.Height > 0;

    protected override void OnAwake() => MyState = State.Track;

    protected override void LateUpdate()
    {
        if (hasField && (Screen.Width != fieldW || Screen.Height != fieldH)) Refresh();
        if (MyState != State.Track || Player == null || !Player.GameObject.IsAlive) return;
        Transform.Position = CurPos;
    }

    /// <summary>The rig at pos, then one easing step toward pos inside the limits.</summary>
    public void SetPos(Vector3 pos)
    {
        Transform.Position = pos + Aim;
        Transform.Position = CalPos(pos);
        curFrame = Time.FrameCount;
        curPos = Transform.Position;
    }

    public void SetPlayer(Transform? player, bool force)
    {
        Player = player;
        if (force) ForceUpdate();
    }

    public Vector3 CalPos(Vector3 pos) => Follow(Transform.Position, pos, Aim, xSmooth * Time.DeltaTime, Keep, Min, Max);

    /// <summary>One frame of the rig: an easing step toward the feet plus the aim, then pulled so the feet stand
    /// inside keep (when it is set), then the limits.</summary>
    public static Vector3 Follow(Vector3 c, Vector3 feet, Vector3 aim, float t, Rect keep, Vector3 min, Vector3 max)
    {
        var p = Step(c, feet + aim, t, Vector3.Zero, Vector3.Zero);
        if (keep.Width > 0 || keep.Height > 0)
        {
            p.X = Math.Clamp(p.X, feet.X - keep.XMax, feet.X - keep.XMin);
            p.Y = Math.Clamp(p.Y, feet.Y - keep.YMax, feet.Y - keep.YMin);
        }
        return new Vector3(Limit(p.X, min.X, max.X), Limit(p.Y, min.Y, max.Y), Limit(p.Z, min.Z, max.Z));
    }

    /// <summary>One easing step from c toward target by factor t (clamped to 0..1), then the per-axis limits; an
    /// axis whose limits are equal is left free.</summary>
    public static Vector3 Step(Vector3 c, Vector3 target, float t, Vector3 min, Vector3 max)
    {
        t = Math.Clamp(t, 0f, 1f);
        var p = c + (target - c) * t;
        return new Vector3(Limit(p.X, min.X, max.X), Limit(p.Y, min.Y, max.Y), Limit(p.Z, min.Z, max.Z));
    }

    /// <summary>Below min gives min, otherwise at most max (so a map narrower than the view keeps max).</summary>
    static float Limit(float v, float min, float max)
    {
        if (min == max) return v;
        if (v < min) return min;
        return v > max ? max : v;
    }

    public static void ForceUpdate()
    {
        var f = IsValid ? Inst : null;
        if (f?.Player == null) return;
        f.Transform.Position = f.Player.Position + f.Aim;
        f.curFrame = Time.FrameCount;
        f.curPos = f.Transform.Position;
    }

    public void ResetCamera(Vector3 pos)
    {
        Transform.Position = pos;
        MyState = State.None;
    }

    public void SetState(State state) => MyState = state;
    public void Init() => MyState = State.Track;

    /// <summary>Limits from a map rectangle and the main camera's view, and the play window the hero keeps to. The
    /// view stays inside the rectangle unless the hero, anywhere in the characters' field, would then stand under
    /// the HUD: there the limits give way just enough, never beyond the map's skirt.</summary>
    public static void UpdateMinMax(Rect rect)
    {
        var f = IsValid ? Inst : null;
        if (f == null) return;
        f.camRect = rect;
        f.moveRect = Game.Combat.BaseChar.MoveRect.Width > 0 ? Game.Combat.BaseChar.MoveRect : rect;
        f.hasField = true;
        f.Refresh();
    }

    void Refresh()
    {
        fieldW = Screen.Width; fieldH = Screen.Height;
        var view = Util.GetCameraRect(Camera.Main);
        var canvas = HudLayout.CurrentCanvasSize;
        Keep = view.Height > 0 && canvas.Y > 0 ? HudLayout.FeetWindow(canvas, view.Height / canvas.Y) : default;
        (Min, Max) = FieldLimits(camRect, moveRect, Keep, view.Width, view.Height);
    }

    public static (Vector3 min, Vector3 max) Limits(Rect rect, float viewW, float viewH) =>
        (new Vector3(rect.XMin + viewW / 2, rect.YMin + viewH / 2, 0), new Vector3(rect.XMax - viewW / 2, rect.YMax - viewH / 2, 0));

    /// <summary>The map's limits, widened so the feet anywhere in move stay inside keep, and held inside the skirt.</summary>
    public static (Vector3 min, Vector3 max) FieldLimits(Rect cam, Rect move, Rect keep, float viewW, float viewH)
    {
        var (min, max) = Limits(cam, viewW, viewH);
        if (keep.Width <= 0 && keep.Height <= 0) return (min, max);
        static (float, float) Axis(float lo, float hi, float need0, float need1, float skirt0, float skirt1)
        {
            if (need0 < lo) lo = MathF.Max(need0, skirt0);
            if (need1 > hi) hi = MathF.Min(need1, skirt1);
            return (lo, hi);
        }
        var (x0, x1) = Axis(min.X, max.X, move.XMin - keep.XMax, move.XMax - keep.XMin,
            cam.XMin - Outside + viewW / 2, cam.XMax + Outside - viewW / 2);
        var (y0, y1) = Axis(min.Y, max.Y, move.YMin - keep.YMax, move.YMax - keep.YMin,
            cam.YMin - Outside + viewH / 2, cam.YMax + Outside - viewH / 2);
        return (new Vector3(x0, y0, 0), new Vector3(x1, y1, 0));
    }

    public static void UpdateMinMax(int mapSize, float tileSizeX, float tileSizeY)
    {
        var f = IsValid ? Inst : null;
        if (f == null) return;
        var view = Util.GetCameraRect(Camera.Main);
        float x = mapSize * tileSizeX / 2 - view.Width / 2, y = mapSize * tileSizeY / 2 - view.Height / 2;
        f.Min = new Vector3(-x, -y, 0);
        f.Max = new Vector3(x, y, 0);
    }

    public static void UpdateMinMax(float mapW, float mapH, Vector2 offset)
    {
        var f = IsValid ? Inst : null;
        if (f == null) return;
        var view = Util.GetCameraRect(Camera.Main);
        float x = (mapW - view.Width) / 2, y = (mapH - view.Height) / 2;
        f.Min = new Vector3(offset.X - x, offset.Y - y, 0);
        f.Max = new Vector3(offset.X + x, offset.Y + y, 0);
    }
}
