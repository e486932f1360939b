using System.Numerics;
using Engine;

namespace Engine.Raylib;

/// <summary>How a draw's colour meets the target's, as GL blend factors for colour and for alpha (both added).
/// The window and plain render targets keep the library's straight-alpha modes. A blur's pictures hold
/// premultiplied colour with the coverage in alpha: they start transparent, so a straight draw into one would
/// weigh its colour by its alpha twice (a 0.92 cloud keeps 0.85 of its alpha), and every halving pass would
/// square the alpha again, until what lay over the sky came out as a dark blot.</summary>
public readonly record struct Blend(int SrcRgb, int DstRgb, int SrcAlpha, int DstAlpha)
{
    public const int GlZero = 0, GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    /// <summary>The library's alpha mode.</summary>
    public static readonly Blend Straight = new(GlSrcAlpha, GlOneMinusSrcAlpha, GlSrcAlpha, GlOneMinusSrcAlpha);
    /// <summary>The library's additive mode.</summary>
    public static readonly Blend Adding = new(GlSrcAlpha, GlOne, GlSrcAlpha, GlOne);
    /// <summary>A straight-alpha draw into a premultiplied picture: colour weighed by alpha once, coverage added.</summary>
    public static readonly Blend Over = new(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha);
    /// <summary>Light added into a premultiplied picture: it covers nothing, so the picture's alpha stays.</summary>
    public static readonly Blend AddingOver = new(GlSrcAlpha, GlOne, GlZero, GlOne);
    /// <summary>A premultiplied picture laid over a target (the blur's halvings and its last pass).</summary>
    public static readonly Blend Premultiplied = new(GlOne, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha);

    /// <summary>The blend of a draw of this look, into a blur's picture or into any other target.</summary>
    public static Blend For(DrawLook look, bool intoEffect) => look == DrawLook.Additive
        ? (intoEffect ? AddingOver : Adding)
        : (intoEffect ? Over : Straight);

    /// <summary>What GL writes for this source over this target colour (channels 0 to 1, clamped as an 8-bit
    /// target keeps them).</summary>
    public Vector4 Apply(Vector4 src, Vector4 dst)
    {
        var rgb = new Vector3(src.X, src.Y, src.Z) * Factor(SrcRgb, src) + new Vector3(dst.X, dst.Y, dst.Z) * Factor(DstRgb, src);
        float a = src.W * Factor(SrcAlpha, src) + dst.W * Factor(DstAlpha, src);
        return Vector4.Clamp(new Vector4(rgb, a), Vector4.Zero, Vector4.One);
    }

    static float Factor(int f, Vector4 src) => f switch
    {
        GlZero => 0,
        GlOne => 1,
        GlSrcAlpha => src.W,
        GlOneMinusSrcAlpha => 1 - src.W,
        _ => throw new ArgumentOutOfRangeException(nameof(f), f, "not a factor the game uses"),
    };

    /// <summary>How many times a blur of this radius (target pixels) halves its picture before stretching it back.</summary>
    public static int BlurLevels(float radius) => radius <= 0.5f ? 0 : Math.Clamp((int)MathF.Ceiling(MathF.Log2(radius)), 1, 5);
}
