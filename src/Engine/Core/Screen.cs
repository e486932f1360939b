namespace Engine;

/// <summary>The window's drawable size in pixels. Screen space has its origin at the bottom-left, y up.</summary>
public static class Screen
{
    public static int Width { get; set; } = 1280;
    public static int Height { get; set; } = 720;
    /// <summary>The device keeps the display awake when false.</summary>
    public static bool AllowSleep { get; set; } = true;
}
