using System.Numerics;

namespace Engine;

public enum PointerPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One pointer (mouse button 0 or a touch) as seen this frame. Positions are screen pixels, y up.</summary>
public struct PointerState
{
    public int Id;
    public Vector2 Position;
    public Vector2 Delta;
    public PointerPhase Phase;
}

/// <summary>Keys the game reads. Escape is the back key.</summary>
public enum Key
{
    None, Escape, Enter, Space, Tab, Backspace, Left, Right, Up, Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    LeftShift, RightShift, LeftControl, RightControl, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>Pointer, touch, wheel and key state for the current frame. The back end (or a test) injects raw
/// events; they take effect at the start of the next frame.</summary>
public static class Input
{
    struct RawPointer { public int Id; public PointerPhase Phase; public Vector2 Pos; }

    static readonly List<RawPointer> rawPointers = new();
    static readonly List<(Key key, bool down)> rawKeys = new();
    static float rawWheel;

    static readonly PointerState[] pointers = new PointerState[16];
    static int pointerCount;
    static readonly bool[] keyHeld = new bool[Enum.GetValues<Key>().Length];
    static readonly bool[] keyDown = new bool[keyHeld.Length];
    static readonly bool[] keyUp = new bool[keyHeld.Length];
    static readonly bool[] keyCarried = new bool[keyHeld.Length];
    static readonly List<(Key key, bool down)> rawKeysCarry = new();
    static Vector2 mousePosition;

    public static float WheelDelta { get; private set; }
    public static Vector2 MousePosition => mousePosition;
    public static int PointerCount => pointerCount;
    public static PointerState GetPointer(int index) => pointers[index];
    public static ReadOnlySpan<PointerState> Pointers => pointers.AsSpan(0, pointerCount);

    public static void InjectPointer(int id, PointerPhase phase, Vector2 screenPos) => rawPointers.Add(new RawPointer { Id = id, Phase = phase, Pos = screenPos });
    public static void InjectKey(Key key, bool down) => rawKeys.Add((key, down));
    public static void InjectWheel(float delta) => rawWheel += delta;
    /// <summary>Where the mouse is when no button is held (hover).</summary>
    public static void InjectMousePosition(Vector2 screenPos) => mousePosition = screenPos;

    public static bool GetKey(Key k) => keyHeld[(int)k];
    public static bool GetKeyDown(Key k) => keyDown[(int)k];
    public static bool GetKeyUp(Key k) => keyUp[(int)k];

    /// <summary>Pointer 0 pressed this frame.</summary>
    public static bool GetPointerDown(int id = 0) { foreach (var p in Pointers) if (p.Id == id && p.Phase == PointerPhase.Began) return true; return false; }
    public static bool GetPointerUp(int id = 0) { foreach (var p in Pointers) if (p.Id == id && (p.Phase == PointerPhase.Ended || p.Phase == PointerPhase.Canceled)) return true; return false; }
    public static bool GetPointer(int id, out PointerState state)
    {
        foreach (var p in Pointers) if (p.Id == id) { state = p; return true; }
        state = default; return false;
    }

    /// <summary>Applies the injected events; called by the loop at the start of each frame.</summary>
    internal static void BeginFrame()
    {
        Array.Clear(keyDown); Array.Clear(keyUp);
        foreach (var (key, down) in rawKeys)
        {
            int i = (int)key;
            // A tap whose press and release came between two frames is held for this frame and let go the
            // next, so both a press read and a held read see it; the key's later events wait with the release.
            if (keyCarried[i] || (!down && keyDown[i])) { keyCarried[i] = true; rawKeysCarry.Add((key, down)); continue; }
            if (down) { if (!keyHeld[i]) keyDown[i] = true; keyHeld[i] = true; }
            else { if (keyHeld[i]) keyUp[i] = true; keyHeld[i] = false; }
        }
        rawKeys.Clear();
        rawKeys.AddRange(rawKeysCarry);
        rawKeysCarry.Clear();
        Array.Clear(keyCarried);
        WheelDelta = rawWheel; rawWheel = 0;

        // Drop pointers that ended last frame; the rest become stationary until moved.
        int w = 0;
        for (int i = 0; i < pointerCount; i++)
        {
            var p = pointers[i];
            if (p.Phase == PointerPhase.Ended || p.Phase == PointerPhase.Canceled) continue;
            p.Phase = PointerPhase.Stationary; p.Delta = Vector2.Zero;
            pointers[w++] = p;
        }
        pointerCount = w;
        foreach (var raw in rawPointers)
        {
            int idx = -1;
            for (int i = 0; i < pointerCount; i++) if (pointers[i].Id == raw.Id) { idx = i; break; }
            if (raw.Phase == PointerPhase.Began)
            {
                if (idx < 0) { if (pointerCount >= pointers.Length) continue; idx = pointerCount++; }
                pointers[idx] = new PointerState { Id = raw.Id, Position = raw.Pos, Phase = PointerPhase.Began };
            }
            else if (idx >= 0)
            {
                ref var p = ref pointers[idx];
                p.Delta += raw.Pos - p.Position;
                p.Position = raw.Pos;
                // A press and release in one frame still reads as Began this frame, Ended the next.
                if (p.Phase == PointerPhase.Began && raw.Phase == PointerPhase.Moved) { }
                else if (p.Phase == PointerPhase.Began) { rawPointersCarry.Add(raw); continue; }
                else p.Phase = raw.Phase;
            }
            if (raw.Id == 0) mousePosition = raw.Pos;
        }
        rawPointers.Clear();
        rawPointers.AddRange(rawPointersCarry);
        rawPointersCarry.Clear();
    }

    static readonly List<RawPointer> rawPointersCarry = new();

    internal static void ResetAll()
    {
        rawPointers.Clear(); rawKeys.Clear(); rawKeysCarry.Clear(); rawWheel = 0; pointerCount = 0; WheelDelta = 0;
        Array.Clear(keyHeld); Array.Clear(keyDown); Array.Clear(keyUp); Array.Clear(keyCarried);
    }
}
