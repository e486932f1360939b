using System.Diagnostics;

namespace Engine.Skeleton;

/// <summary>Time spent in the skeleton figures' own frame work, summed while <see cref="On"/>: their update (state,
/// pose, followers), their late sync, and the render's bounds and draws of them. The benchmarks turn it on to time
/// the figures apart from the rest of the frame; off, each place costs one test of the flag.</summary>
public static class FigureTiming
{
    public static bool On { get; set; }
    public static long UpdateTicks, LateTicks, BoundsTicks, DrawTicks;

    public static void Reset() => UpdateTicks = LateTicks = BoundsTicks = DrawTicks = 0;

    internal static long Now() => Stopwatch.GetTimestamp();
}
