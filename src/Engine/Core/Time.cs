namespace Engine;

/// <summary>Frame and fixed-step clocks. Game time stops at time scale 0; real time does not.</summary>
public static class Time
{
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Scaled delta of this frame; inside the fixed step it is the fixed step.</summary>
    public static float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDelta;
    public static float FrameDelta { get; internal set; }
    public static float UnscaledDeltaTime { get; internal set; }
    public static float GameTime { get; internal set; }
    public static float RealTime { get; internal set; }
    public static float FixedTime { get; internal set; }
    public static int FrameCount { get; internal set; }
    public static bool InFixedStep { get; internal set; }

    static float timeScale = 1f;
    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Largest real delta one frame may advance (a long stall does not run hundreds of fixed steps).</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Frames per second the host aims for (60 or 30 in this game); 0 means unlimited.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    internal static void Reset()
    {
        FrameDelta = UnscaledDeltaTime = GameTime = RealTime = FixedTime = 0;
        FrameCount = 0; timeScale = 1; InFixedStep = false; MaximumDeltaTime = 1f / 3f; TargetFrameRate = 60;
    }
}
