using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Turns Raylib's mouse, touch, wheel and keyboard state into the engine's injected events, once per
/// frame before the frame runs. The mouse's left button is pointer 0; extra touch points are pointers 1 and up.
/// Screen y is flipped to the engine's y-up.</summary>
public sealed class RaylibInput : IDisposable
{
    static readonly (Key key, KeyboardKey rl)[] keyMap = BuildKeyMap();
    readonly X11Clicks? x11 = X11Clicks.TryOpen();
    bool mouseDown;
    Vector2 lastMouse;
    readonly HashSet<int> touchesDown = new();
    readonly HashSet<int> touchesSeen = new();
    readonly HashSet<int> tapped = new();

    static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var list = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Space, KeyboardKey.Space),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Left, KeyboardKey.Left),
            (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
        };
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return list.ToArray();
    }

    /// <summary>Raylib's key for one of ours (the input script uses the same names).</summary>
    public static bool TryMap(Key key, out KeyboardKey rl)
    {
        foreach (var (k, r) in keyMap) if (k == key) { rl = r; return true; }
        rl = KeyboardKey.Null; return false;
    }

    public void Dispose() => x11?.Dispose();

    public void Poll()
    {
        int h = Screen.Height;
        var mp = RL.GetMousePosition();
        var pos = new Vector2(mp.X, h - mp.Y);
        bool down = RL.IsMouseButtonDown(MouseButton.Left);
        bool pressed = RL.IsMouseButtonPressed(MouseButton.Left), released = RL.IsMouseButtonReleased(MouseButton.Left);
        // A press and release that reach the window library between two polls leave its state as it was; the
        // server's own report still has them. Over our window, with the library seeing no change, it is a tap.
        bool missedClick = x11 != null && x11.TakeClick() && !mouseDown && !down && !pressed && !released && RL.IsCursorOnScreen();
        if (missedClick)
        {
            // Pressed this frame, released the next (the engine carries the release over).
            Input.InjectPointer(0, PointerPhase.Began, pos);
            Input.InjectPointer(0, PointerPhase.Ended, pos);
        }
        if (!mouseDown && (down || pressed)) { Input.InjectPointer(0, PointerPhase.Began, pos); mouseDown = true; }
        else if (mouseDown && down && pos != lastMouse) Input.InjectPointer(0, PointerPhase.Moved, pos);
        if (mouseDown && (released || !down))
        {
            Input.InjectPointer(0, PointerPhase.Ended, pos);
            mouseDown = false;
        }
        if (!mouseDown) Input.InjectMousePosition(pos);
        lastMouse = pos;

        // Touch point 0 mirrors the mouse on desktop; the others are real extra fingers.
        touchesSeen.Clear();
        int count = RL.GetTouchPointCount();
        for (int i = 1; i < count; i++)
        {
            int id = RL.GetTouchPointId(i);
            var tp = RL.GetTouchPosition(i);
            var p = new Vector2(tp.X, h - tp.Y);
            int pid = 1 + (id & 0xFFFF);
            touchesSeen.Add(pid);
            Input.InjectPointer(pid, touchesDown.Add(pid) ? PointerPhase.Began : PointerPhase.Moved, p);
        }
        if (touchesDown.Count > touchesSeen.Count)
        {
            foreach (var pid in touchesDown) if (!touchesSeen.Contains(pid)) Input.InjectPointer(pid, PointerPhase.Ended, lastMouse);
            touchesDown.IntersectWith(touchesSeen);
        }

        float wheel = RL.GetMouseWheelMove();
        if (wheel != 0) Input.InjectWheel(wheel);

        // The library's key state misses a press and release that both came in one poll (an instant tap, or a
        // short one at a low frame rate); its queue of presses keeps them. A queued key the state shows up is a
        // tap (pressed and let go); one it shows held again was let go and pressed anew.
        tapped.Clear();
        for (int n = 0; n < 64; n++)
        {
            int code = RL.GetKeyPressed();
            if (code == 0) break;
            tapped.Add(code);
        }
        foreach (var (k, r) in keyMap)
        {
            bool queued = tapped.Contains((int)r);
            if (RL.IsKeyPressed(r)) Input.InjectKey(k, true);
            else if (queued && !RL.IsKeyDown(r))
            {
                if (RL.IsKeyReleased(r)) Input.InjectKey(k, false);
                Input.InjectKey(k, true); Input.InjectKey(k, false);
            }
            else if (queued) { Input.InjectKey(k, false); Input.InjectKey(k, true); }
            else if (RL.IsKeyReleased(r)) Input.InjectKey(k, false);
        }
    }
}
