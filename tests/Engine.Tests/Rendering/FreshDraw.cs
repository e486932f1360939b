using Engine;

namespace Engine.Tests.Rendering;

/// <summary>The frame just drawn from kept rows and bounds must equal the same frame drawn afresh from the objects.</summary>
static class FreshDraw
{
    public static void AssertSameAsKept(NullGraphics g, List<NullGraphics.DrawCall> kept, int atLeast)
    {
        kept.Clear();
        kept.AddRange(g.Record!);
        try
        {
            RenderSystem.UseKeptBounds = false;
            g.Reset();
            RenderSystem.Render(g);
        }
        finally { RenderSystem.UseKeptBounds = true; }
        Assert.True(kept.Count > atLeast);
        Assert.Equal(g.Record!, kept);
    }
}
