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

/// <summary>Eases the battle camera rig toward the hero and keeps the view inside the map's camera rectangle. It
/// sits on the rig; the camera itself is a child whose local offset is the shake, so a shake never feeds the
/// next frame's easing.</summary>
public sealed class CameraFollow : Singleton<CameraFollow>
{
    public enum State { None = 0, Track = 1 }

    public State MyState = State.Track;
    public float xSmooth = 5f;
    public Vector3 Offset;
    public Vector3 Min;
    public Vector3 Max;
    public Transform? Player;

    int curFrame = -1;
    Vector3 curPos;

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

    protected override void OnAwake() => MyState = State.Track;

    protected override void LateUpdate()
    {
        if (MyState != State.Track || Player == null || !Player.GameObject.IsAlive) return;
        Transform.Position = CurPos;
    }

    /// <summary>The rig at pos, then one easing step toward pos inside the limits.</summary>
    public void SetPos(Vector3 pos)
    {
        Transform.Position = pos;
        Transform.Position = CalPos(pos);
        curFrame = Time.FrameCount;
        curPos = Transform.Position;
    }

    public void SetPlayer(Transform? player, bool force)
    {
        Player = player;
        if (force) ForceUpdate();
    }

    public Vector3 CalPos(Vector3 pos) => Step(Transform.Position, pos + Offset, xSmooth * Time.DeltaTime, Min, Max);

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
        f.Transform.Position = f.Player.Position + f.Offset;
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

    /// <summary>Limits from a map rectangle and the main camera's view: the view never shows beyond the rectangle.</summary>
    public static void UpdateMinMax(Rect rect)
    {
        var f = IsValid ? Inst : null;
        if (f == null) return;
        var view = Util.GetCameraRect(Camera.Main);
        (f.Min, f.Max) = Limits(rect, view.Width, view.Height);
    }

    public static (Vector3 min, Vector3 max) Limits(Rect rect, float viewW, float viewH) =>
        (new Vector3(rect.XMin + viewW / 2, rect.YMin + viewH / 2, 0), new Vector3(rect.XMax - viewW / 2, rect.YMax - viewH / 2, 0));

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
