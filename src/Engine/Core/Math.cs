/*
 * Supplies the engine's small value maths: colours, axis-aligned rectangles, scalar helpers, and
 * conversions between degrees and quaternions. Results depend only on the arguments or the
 * struct's own fields, so there is no shared state and no order of calls to keep. Both structs are
 * mutable and are copied on assignment, so changing a copy leaves the source alone. Hex colours
 * pass through 8-bit channels in both directions, which limits their precision. Angles are degrees
 * in the public methods and become radians only inside, through the Mathf constants.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>Linear colour with components 0..1.</summary>
public struct Color : IEquatable<Color>
{
    public float R, G, B, A;
    public Color(float r, float g, float b, float a = 1f) { R = r; G = g; B = b; A = a; }

    public static Color White => new(1, 1, 1, 1);
    public static Color Black => new(0, 0, 0, 1);
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Red => new(1, 0, 0, 1);
    public static Color Green => new(0, 1, 0, 1);
    public static Color Blue => new(0, 0, 1, 1);
    public static Color Yellow => new(1, 0.92f, 0.016f, 1);
    public static Color Grey => new(0.5f, 0.5f, 0.5f, 1);
    public static Color Cyan => new(0, 1, 1, 1);
    public static Color Magenta => new(1, 0, 1, 1);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the '#' optional).</summary>
    public static bool TryParseHex(ReadOnlySpan<char> text, out Color color)
    {
        // Set before any check, so a caller that ignores a false result still gets opaque white.
        color = White;
        if (text.Length > 0 && text[0] == '#') text = text[1..];
        if (text.Length != 6 && text.Length != 8) return false;
        if (!uint.TryParse(text, System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out uint v)) return false;
        // Six digits carry no alpha, so they move up one byte and FF fills the low one: FF8000
        // becomes FF8000FF, and both lengths then unpack alike.
        if (text.Length == 6) v = (v << 8) | 0xFF;
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public string ToHex(bool alpha = false)
    {
        // Clamping first keeps each channel to two digits even for components outside 0..1. Halves
        // go to the even byte: 0.5 gives 127.5, then 128, written as 80.
        static int C(float f) => (int)MathF.Round(Math.Clamp(f, 0, 1) * 255f, MidpointRounding.ToEven);
        return alpha ? $"{C(R):X2}{C(G):X2}{C(B):X2}{C(A):X2}" : $"{C(R):X2}{C(G):X2}{C(B):X2}";
    }

    public readonly Color WithAlpha(float a) => new(R, G, B, a);
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0, 1);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }
    /// <summary>
    /// With t outside 0..1 this extrapolates, so components may leave the 0..1 range.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    /// <summary>
    /// Scales alpha along with the colour; follow it with WithAlpha when the opacity must stay.
    /// </summary>
    public static Color operator *(Color a, float f) => new(a.R * f, a.G * f, a.B * f, a.A * f);
    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);
    /// <summary>
    /// Exact comparison without tolerance, so colours reached by different arithmetic may differ;
    /// GetHashCode combines the same four fields and must stay in step with this.
    /// </summary>
    public readonly bool Equals(Color o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);
    public override readonly string ToString() => $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})";
    public readonly Vector4 ToVector4() => new(R, G, B, A);
}

/// <summary>Axis-aligned rectangle; (X, Y) is the minimum corner (bottom-left in y-up spaces).</summary>
public struct Rect : IEquatable<Rect>
{
    /// <summary>
    /// Only the minimum corner and the size are stored; the far edges are derived, so changing X or
    /// Y moves the whole rectangle rather than one edge.
    /// </summary>
    public float X, Y, Width, Height;
    public Rect(float x, float y, float width, float height) { X = x; Y = y; Width = width; Height = height; }
    /// <summary>
    /// The corners are not reordered: a maximum below its minimum gives a negative size.
    /// </summary>
    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);
    public readonly float XMin => X;
    public readonly float YMin => Y;
    public readonly float XMax => X + Width;
    public readonly float YMax => Y + Height;
    public readonly Vector2 Min => new(X, Y);
    public readonly Vector2 Max => new(X + Width, Y + Height);
    public readonly Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public readonly Vector2 Size => new(Width, Height);
    /// <summary>
    /// All four edges count as inside, so a point on the border shared by two adjacent rectangles
    /// is in both.
    /// </summary>
    public readonly bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    /// <summary>
    /// Strict comparisons: rectangles that only share an edge or a corner do not overlap, unlike
    /// the inclusive test in Contains.
    /// </summary>
    public readonly bool Overlaps(Rect o) => o.XMax > XMin && o.XMin < XMax && o.YMax > YMin && o.YMin < YMax;
    public readonly Rect Intersect(Rect o)
    {
        float x0 = MathF.Max(XMin, o.XMin), y0 = MathF.Max(YMin, o.YMin);
        float x1 = MathF.Min(XMax, o.XMax), y1 = MathF.Min(YMax, o.YMax);
        // Without a common area the result has zero size but still a position, the larger of the
        // two minimums on each axis: (0,0,2,2) with (5,0,1,1) gives (5,0,0,0).
        return x1 <= x0 || y1 <= y0 ? new Rect(x0, y0, 0, 0) : MinMax(x0, y0, x1, y1);
    }
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    public readonly bool Equals(Rect o) => X == o.X && Y == o.Y && Width == o.Width && Height == o.Height;
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    public override readonly string ToString() => $"(x:{X:0.##}, y:{Y:0.##}, w:{Width:0.##}, h:{Height:0.##})";
}

public static class Mathf
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    public const float Epsilon = 1e-6f;

    /// <summary>
    /// NaN fails both comparisons and comes back unchanged.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    /// <summary>
    /// The equality test avoids dividing by zero. A descending range works too: a = 10, b = 0, v =
    /// 2.5 gives -7.5 / -10 = 0.75.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0 : Clamp01((v - a) / (b - a));
    /// <summary>
    /// Landing exactly on the target once it is within maxDelta prevents overshoot and jitter
    /// around it. A negative maxDelta moves away from the target.
    /// </summary>
    public static float MoveTowards(float cur, float target, float maxDelta) =>
        MathF.Abs(target - cur) <= maxDelta ? target : cur + MathF.Sign(target - cur) * maxDelta;
    /// <summary>
    /// The tolerance is 1e-5 for small values and grows with the larger magnitude above 10; near
    /// 1000 it is about 0.001.
    /// </summary>
    public static bool Approximately(float a, float b) => MathF.Abs(a - b) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 1e-5f);
    /// <summary>Rounds halves to even, as every float-to-integer conversion in the game does.</summary>
    public static int RoundToInt(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);
    /// <summary>
    /// Floor, unlike a remainder, wraps negative input upwards: -90 with length 360 gives -90 + 360
    /// = 270. The clamp absorbs rounding that lands just outside the range, and throws when length
    /// is negative.
    /// </summary>
    public static float Repeat(float t, float length) => Math.Clamp(t - MathF.Floor(t / length) * length, 0, length);
    public static float DeltaAngle(float current, float target)
    {
        // Wrapping first, then folding the upper half, gives the shortest signed turn in (-180,
        // 180]: 350 to 10 gives 20, 10 to 350 gives 340 and so -20, and an exact half turn stays
        // +180.
        float d = Repeat(target - current, 360f);
        return d > 180f ? d - 360f : d;
    }
    /// <summary>
    /// The cubic has zero slope at both ends, so motion starts and stops gently; t = 0.25 becomes
    /// 0.0625 * 2.5 = 0.15625.
    /// </summary>
    public static float SmoothStep(float from, float to, float t) { t = Clamp01(t); t = t * t * (3f - 2f * t); return from + (to - from) * t; }
}

public static class VectorExt
{
    public static Vector2 XY(this Vector3 v) => new(v.X, v.Y);
    public static Vector3 ToVector3(this Vector2 v, float z = 0) => new(v.X, v.Y, z);
    /// <summary>Rotation about z in degrees.</summary>
    public static Quaternion RotationZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Mathf.Deg2Rad);
    /// <summary>Euler angles in degrees (x, y, z) from a quaternion, z-x-y order as used for 2D objects.</summary>
    public static Vector3 ToEulerDegrees(this Quaternion q)
    {
        // Roll about z is what the game uses; x and y follow the usual formulas.
        float sinp = 2 * (q.W * q.X - q.Y * q.Z);
        // Rounding can push sinp slightly past 1, where Asin would return NaN, so those cases are
        // pinned to a quarter turn with the sign of sinp.
        float x = MathF.Abs(sinp) >= 1 ? MathF.CopySign(MathF.PI / 2, sinp) : MathF.Asin(sinp);
        float y = MathF.Atan2(2 * (q.W * q.Y + q.X * q.Z), 1 - 2 * (q.X * q.X + q.Y * q.Y));
        float z = MathF.Atan2(2 * (q.W * q.Z + q.X * q.Y), 1 - 2 * (q.X * q.X + q.Z * q.Z));
        // Negative angles move up a full turn, so -90 is reported as 270; compare such results
        // through DeltaAngle rather than by subtraction.
        static float N(float rad) { float d = rad * Mathf.Rad2Deg; return d < 0 ? d + 360f : d; }
        return new Vector3(N(x), N(y), N(z));
    }
    /// <summary>
    /// The library call takes yaw (y), pitch (x), roll (z), hence the swapped order of arguments.
    /// ToEulerDegrees uses the matching formulas, so the two must change together.
    /// </summary>
    public static Quaternion FromEulerDegrees(Vector3 e) =>
        Quaternion.CreateFromYawPitchRoll(e.Y * Mathf.Deg2Rad, e.X * Mathf.Deg2Rad, e.Z * Mathf.Deg2Rad);
}
