using Engine;

namespace Engine.Tests.Rendering;

/// <summary>The frame just drawn from kept rows and bounds must equal the same frame drawn afresh from the objects.</summary>
static class FreshDraw
{
    public static void AssertSameAsKept(NullGraphics g, List<NullGraphics.DrawCall> kept, int atLeast) =>
        AssertSameWithout(g, kept, atLeast, on => RenderSystem.UseKeptBounds = on);

    /// <summary>The frame just drawn against the same frame drawn again with a switch off (set back on after).</summary>
    public static void AssertSameWithout(NullGraphics g, List<NullGraphics.DrawCall> kept, int atLeast, Action<bool> set)
    {
        kept.Clear();
        kept.AddRange(g.Record!);
        try
        {
            set(false);
            g.Reset();
            RenderSystem.Render(g);
        }
        finally { set(true); }
        Assert.True(kept.Count > atLeast);
        Assert.Equal(g.Record!, kept);
    }
}
