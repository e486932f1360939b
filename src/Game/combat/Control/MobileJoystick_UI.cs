using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;

namespace Game.Combat;

/// <summary>The battle's on-screen move stick: one finger (on the desktop, the left mouse button) inside the touch
/// region becomes a direction and a power that the control pad reads each frame. Floating, it centres where the
/// finger lands; fixed, it measures from its own ring.</summary>
public sealed class MobileJoystick_UI : Singleton<MobileJoystick_UI>
{
    /// <summary>The stick's parts and the state of the finger that holds it.</summary>
    public sealed class JoystickButton
    {
        public Image? backgroundCircle;
        public Image? mainButton;
        public RectTransform? touchRect;
        public Image? TL, TR, BL, BR;
        public Rect defaultArea;
        public Vector2 touchOffset;
        public Vector3 currentTouchPos;
        public int touchID = -1;
        public bool isActive;
        public Rect touchArea;
        public Vector3 StartPos;
        public Vector3 TouchStartPos;

        public void ResetPos()
        {
            if (backgroundCircle != null && backgroundCircle.IsAlive) backgroundCircle.Transform.Position = StartPos;
        }
    }

    /// <summary>Below this fraction of the radius an axis reads 0.</summary>
    public const float DeadZone = 0.2f;

    public Vector2 moveDirection;
    public float movePower;
    public Func<bool>? FixedFunc;
    public JoystickButton moveTouch = new();
    public bool isInit;
    public int UILayer;

    /// <summary>Half the ring's width, in screen pixels (the ring scales with its canvas).</summary>
    public float radius
    {
        get
        {
            var ring = moveTouch.backgroundCircle;
            if (ring == null || !ring.IsAlive) return 1;
            var r = ring.GameObject.Rect().WorldRect;
            return MathF.Max(1, r.Width * 0.5f);
        }
    }

    protected override void OnStart()
    {
        UILayer = LayerMask.NameToLayer("UI");
        var t = moveTouch;
        if (t.mainButton != null)
        {
            var p = t.mainButton.Transform.Position;
            var size = t.mainButton.GameObject.Rect().WorldRect;
            t.defaultArea = new Rect(p.X, p.Y, size.Width, size.Height);
        }
        t.touchArea = TouchAreaFor(t.touchRect, Screen.Width, Screen.Height);
        ShowArrows(false, false, false, false);
        if (t.backgroundCircle != null) t.StartPos = t.backgroundCircle.Transform.Position;
        isInit = true;
    }

    /// <summary>The authored region (reference pixels of 1280 x 720) scaled to the screen, from its lower-left corner.</summary>
    public static Rect TouchAreaFor(RectTransform? touchRect, int screenW, int screenH)
    {
        if (touchRect == null) return new Rect(0, 0, screenW * 0.5f, screenH);
        var size = touchRect.Rect;
        return new Rect(0, 0, size.Width * screenW / Canvas.ReferenceWidth, size.Height * screenH / Canvas.ReferenceHeight);
    }

    protected override void Update()
    {
        if (!isInit) return;
        // The touch region follows the window size.
        moveTouch.touchArea = TouchAreaFor(moveTouch.touchRect, Screen.Width, Screen.Height);
        var pointers = Input.Pointers;
        for (int i = 0; i < pointers.Length; i++)
        {
            var p = pointers[i];
            switch (p.Phase)
            {
                case PointerPhase.Began: MobileButtonsCheck(p.Position, p.Id); break;
                case PointerPhase.Moved:
                case PointerPhase.Stationary:
                    if (moveTouch.isActive && moveTouch.touchID == p.Id) moveTouch.currentTouchPos = new Vector3(p.Position, 0);
                    break;
                case PointerPhase.Ended:
                case PointerPhase.Canceled: MobileButtonStop(p.Id); break;
            }
        }
        if (!moveTouch.isActive) { EndMoveTouch(); return; }

        if (moveTouch.mainButton != null) moveTouch.mainButton.Transform.Position = moveTouch.currentTouchPos + new Vector3(0.5f, -2f, 0);
        var d = moveTouch.currentTouchPos - moveTouch.TouchStartPos;
        moveDirection = StickAxes(new Vector2(d.X, d.Y), radius, out movePower);
        float x = moveDirection.X, y = moveDirection.Y;
        if (x == 0 && y == 0) ShowArrows(false, false, false, false);
        else ShowArrows(x <= 0 && y >= 0, x >= 0 && y >= 0, x <= 0 && y <= 0, x >= 0 && y <= 0);
    }

    /// <summary>The stick's reading for a finger offset <paramref name="d"/> (screen pixels) from the centre: each
    /// axis is 0 inside the dead zone, else the offset over the radius clamped to the matching component of the
    /// unit direction; the power is the offset's length over the radius, clamped to 0..1.</summary>
    public static Vector2 StickAxes(Vector2 d, float radius, out float power)
    {
        if (!(radius > 0)) radius = 1;
        float len = d.Length();
        power = Math.Clamp(len / radius, 0, 1);
        float x = 0, y = 0;
        if (MathF.Abs(d.X) >= DeadZone * radius)
        {
            var n = len > 0 ? d / len : Vector2.Zero;
            x = Math.Clamp(d.X / radius, -MathF.Abs(n.X), MathF.Abs(n.X));
        }
        if (MathF.Abs(d.Y) >= DeadZone * radius)
        {
            var m = new Vector2(x, d.Y);
            float ml = m.Length();
            var mn = ml > 0 ? m / ml : Vector2.Zero;
            y = Math.Clamp(d.Y / radius, -MathF.Abs(mn.Y), MathF.Abs(mn.Y));
        }
        return new Vector2(x, y);
    }

    public void MobileButtonsCheck(Vector2 touchPos, int touchID)
    {
        var t = moveTouch;
        if (IsPointerOverUIElement(GetEventSystemRaycastResults(new Vector3(touchPos, 0)), UILayer)) return;
        if (!t.touchArea.Contains(touchPos)) return;
        if (t.isActive) return;
        t.isActive = true;
        t.touchOffset = touchPos - new Vector2(t.defaultArea.X, t.defaultArea.Y);
        t.currentTouchPos = new Vector3(touchPos, 0);
        t.touchID = touchID;
        t.TouchStartPos = FixedFunc != null && FixedFunc() ? t.StartPos : t.currentTouchPos;
        if (t.backgroundCircle != null) t.backgroundCircle.Transform.Position = t.TouchStartPos;
    }

    public void MobileButtonStop(int touchID)
    {
        var t = moveTouch;
        if (!t.isActive || t.touchID != touchID) return;
        t.isActive = false;
        t.touchOffset = Vector2.Zero;
        t.touchID = -1;
        t.ResetPos();
    }

    public void EndMoveTouch()
    {
        if (moveTouch.mainButton != null && moveTouch.mainButton.IsAlive)
            moveTouch.mainButton.Transform.Position = new Vector3(moveTouch.defaultArea.X, moveTouch.defaultArea.Y, 0);
        moveDirection = Vector2.Zero;
        movePower = 0;
        ShowArrows(false, false, false, false);
    }

    public void ResetMoveTouch()
    {
        if (!isInit) return;
        if (moveTouch.isActive) MobileButtonStop(moveTouch.touchID);
        EndMoveTouch();
    }

    /// <summary>Static door for the pad: releases the stick of this scene, if there is one.</summary>
    public static void ReleaseStick()
    {
        if (IsValid) Inst!.ResetMoveTouch();
    }

    public void UpdateCurrentTouchPos(Vector3 pos) => moveTouch.currentTouchPos = pos;

    /// <summary>The interface objects under the point (the topmost one, as the event system routes presses).</summary>
    public List<GameObject> GetEventSystemRaycastResults(Vector3 touchPos)
    {
        hits.Clear();
        var hit = EventSystem.Raycast(new Vector2(touchPos.X, touchPos.Y));
        if (hit != null) hits.Add(hit);
        return hits;
    }
    readonly List<GameObject> hits = new();

    public bool IsPointerOverUIElement(Vector3 touchPos, int layer) => IsPointerOverUIElement(GetEventSystemRaycastResults(touchPos), layer);

    /// <summary>Any hit on the layer counts; without a "UI" layer every interface hit counts.</summary>
    public bool IsPointerOverUIElement(List<GameObject> results, int layer)
    {
        foreach (var go in results)
            if (layer < 0 || go.Layer == layer || go.GetComponentInParent<Canvas>() != null) return true;
        return false;
    }

    void ShowArrows(bool tl, bool tr, bool bl, bool br)
    {
        Util.SetActive(moveTouch.TL, tl);
        Util.SetActive(moveTouch.TR, tr);
        Util.SetActive(moveTouch.BL, bl);
        Util.SetActive(moveTouch.BR, br);
    }
}
