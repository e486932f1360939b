using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.UI;

namespace Game.Lobby;

/// <summary>The lobby camera: a finger (or the mouse) drags the view over a 15 x 8 lobby area; the view size is
/// fitted to the window's shape so the area is never overrun.</summary>
public sealed class CameraTouchMove : Singleton<CameraTouchMove>
{
    /// <summary>The reference shape and view size of the game's screens.</summary>
    public const float DefaultAspect = 16f / 9f, DefaultOrthographicSize = 3.6f;
    /// <summary>Half the lobby area in world units.</summary>
    public const float AreaHalfWidth = 7.5f, AreaHalfHeight = 4f;

    public float xSmooth = 5;
    public Vector3 StartPos;
    public Vector3 Offset = new(0, 0, -10);
    public static Vector3 Min, Max;
    public bool IsUpdate = true;
    public bool IsTouch;
    public Vector2 TouchStartPos;
    int lastWidth, lastHeight;

    static CameraTouchMove() { EngineLoop.Resets += () => { Min = Max = Vector3.Zero; }; }

    Camera? Cam => GameObject.GetComponent<Camera>() ?? Camera.Main;

    protected override void OnAwake() => ResetCamera();

    public void SetUpdate(bool isUpdate)
    {
        IsUpdate = isUpdate;
        if (!isUpdate) IsTouch = false;
    }

    public void ResetCamera()
    {
        InitMinMax(Cam);
        Transform.Position = CheckMinMax(StartPos + Offset);
        lastWidth = Screen.Width; lastHeight = Screen.Height;
    }

    /// <summary>View size for the window's shape, then the camera limits that keep the view inside the area.</summary>
    public static void InitMinMax(Camera? cam)
    {
        if (cam == null) return;
        float aspect = cam.Aspect;
        if (aspect > 2f) cam.OrthographicSize = 2f / aspect * DefaultOrthographicSize;
        else if (aspect < DefaultAspect) cam.OrthographicSize = MathF.Min(4f, DefaultAspect / aspect * DefaultOrthographicSize);
        float hh = cam.OrthographicSize, hw = hh * aspect;
        Min = new Vector3(hw - AreaHalfWidth, hh - AreaHalfHeight, 0);
        Max = new Vector3(AreaHalfWidth - hw, AreaHalfHeight - hh, 0);
    }

    /// <summary>Clamps x and y into the limits; an axis whose limits are both 0 stays at 0. z is the offset's.</summary>
    public Vector3 CheckMinMax(Vector3 target)
    {
        static float Axis(float v, float min, float max)
        {
            if (min != max) return min < max ? Math.Clamp(v, min, max) : (v < min ? min : max);
            return min == 0 && max == 0 ? 0 : v;
        }
        return new Vector3(Axis(target.X, Min.X, Max.X), Axis(target.Y, Min.Y, Max.Y), Offset.Z);
    }

    protected override void Update()
    {
        // A resized window changes the view's shape; refit before anything reads the limits.
        if (Screen.Width != lastWidth || Screen.Height != lastHeight)
        {
            lastWidth = Screen.Width; lastHeight = Screen.Height;
            InitMinMax(Cam);
            Transform.Position = CheckMinMax(Transform.Position);
        }
        if (!IsUpdate) return;
        var cam = Cam;
        if (cam == null) return;
        if (Input.GetPointerDown(0) && !EventSystem.IsPointerOverUI(0) && UIWindow.TopWindow == null)
        {
            IsTouch = true;
            TouchStartPos = PointerWorld(cam);
        }
        if (!IsTouch) return;
        if (Input.GetPointerUp(0) || !Input.GetPointer(0, out _))
        {
            IsTouch = false;
            return;
        }
        var pos = Transform.Position;
        var target = new Vector2(pos.X, pos.Y) - (PointerWorld(cam) - TouchStartPos);
        float k = Math.Clamp(xSmooth * Time.DeltaTime, 0, 1);
        var next = new Vector3(Mathf.Lerp(pos.X, target.X + Offset.X, k), Mathf.Lerp(pos.Y, target.Y + Offset.Y, k), pos.Z);
        Transform.Position = CheckMinMax(next);
    }

    static Vector2 PointerWorld(Camera cam)
    {
        var p = Input.GetPointer(0, out var s) ? s.Position : Input.MousePosition;
        var w = cam.ScreenToWorldPoint(new Vector3(p, 0));
        return new Vector2(w.X, w.Y);
    }
}
