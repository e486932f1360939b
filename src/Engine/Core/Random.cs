namespace Engine;

public interface IRandomSource
{
    /// <summary>A value in [0, 1] (both ends included).</summary>
    float Value01();
    /// <summary>An integer in [min, max).</summary>
    int Next(int min, int max);
}

public sealed class SystemRandomSource : IRandomSource
{
    readonly System.Random rng;
    public SystemRandomSource(int? seed = null) { rng = seed.HasValue ? new System.Random(seed.Value) : new System.Random(); }
    // 2^24 + 1 outcomes so that 1.0 itself can be drawn.
    public float Value01() => rng.Next(0, (1 << 24) + 1) / (float)(1 << 24);
    public int Next(int min, int max) => rng.Next(min, max);
}

/// <summary>The game's one global random stream. Integer draws exclude the upper bound; float draws include both ends.</summary>
public static class GameRandom
{
    public static IRandomSource Source { get; set; } = new SystemRandomSource();

    public static void Seed(int seed) => Source = new SystemRandomSource(seed);

    /// <summary>[0, 1], both ends included.</summary>
    public static float Value => Source.Value01();

    /// <summary>[min, max); returns min when max &lt;= min.</summary>
    public static int Range(int min, int max) => max <= min ? min : Source.Next(min, max);

    /// <summary>[min, max], both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * Source.Value01();

    public static System.Numerics.Vector2 InsideUnitCircle
    {
        get
        {
            float a = Range(0f, MathF.PI * 2), r = MathF.Sqrt(Value);
            return new(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
    }
}
