/*
 * Tests of the static UIFade cover run in simulated time: a headless host advances frames or
 * seconds, then alpha, touch blocking and callback counts are read back. Each test calls
 * WindowTestHost.Fresh() before it reads UIFade.Inst. The cover is shared static state, so the
 * class sits in the "engine" collection, whose classes xUnit does not run in parallel with each
 * other.
 */
using Engine;
using Game.Core;
using Game.UI;

namespace Game.Tests.UI;

[Collection("engine")]
public class FadeTests
{
    [Fact]
    public void Fade_out_then_in_runs_on_real_time_and_blocks_touches_only_while_covering()
    {
        var host = WindowTestHost.Fresh();
        // Game time stands still from here, so the fade can only finish if it counts real time.
        GameCtrl.SetTimeScale(0);
        var f = UIFade.Inst!;
        int outDone = 0, inDone = 0;
        Assert.Equal(0f, UIFade.Set(eFadeType.Out, 1, null, () => outDone++));
        Assert.True(f.BlocksTouches);
        host.Step(2);
        Assert.True(f.Playing);
        host.StepSeconds(1.05f);
        Assert.Equal(1, UIFade.Alpha);
        Assert.Equal(1, outDone);

        // The cover's first fade in (a stage change's) makes nothing.
        Action onIn = () => inDone++;
        // The delegate is built before this reading, so its own allocation is not charged to Set.
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        UIFade.Set(eFadeType.In, 0.5f, null, onIn);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - b0);
        host.StepSeconds(0.55f);
        Assert.Equal(0, UIFade.Alpha);
        Assert.Equal(1, inDone);
        Assert.False(f.BlocksTouches);
        Assert.Equal(0f, UIFade.Set((eFadeType)7, 1, null, null));
        Assert.Equal(0, UIFade.Alpha);
    }

    [Theory]
    [InlineData(eFadeType.Out, eFadeType.In)]
    [InlineData(eFadeType.In, eFadeType.Out)]
    public void Overlapping_fades_end_as_the_later_one_asks(eFadeType first, eFadeType second)
    {
        var host = WindowTestHost.Fresh();
        var f = UIFade.Inst!;
        // Starts at the alpha opposite to the first fade's goal, so that fade has its full way to
        // go.
        UIFade.Set(first == eFadeType.In ? 1 : 0);
        // the first is slow, the second quick: the first must not finish last and undo the second
        UIFade.Set(first, 1.5f, null, null);
        host.StepSeconds(0.3f);
        UIFade.Set(second, 0.3f, null, null);
        // 0.3 s and 2 s together outlast the first fade's 1.5 s, so a late finish of it would show
        // below.
        host.StepSeconds(2f);
        if (second == eFadeType.Out)
        {
            Assert.Equal(1, UIFade.Alpha);
            Assert.True(f.BlocksTouches);
        }
        else
        {
            Assert.Equal(0, UIFade.Alpha);
            Assert.False(f.BlocksTouches);
        }
    }

    [Fact]
    public void Caption_lengthens_the_wait_and_set_clears_at_once()
    {
        var host = WindowTestHost.Fresh();
        Assert.Equal(UIFade.CaptionIn, UIFade.Set(eFadeType.Out, 0.5f, "Stage 2", null));
        host.StepSeconds(1f);
        Assert.Equal(1, UIFade.Inst!.Label!.Alpha, 3);
        Assert.Equal(UIFade.CaptionOut, UIFade.Set(eFadeType.In, 0.5f, null, null));
        // No frame is stepped after this call, so it must itself stop the running fade and release
        // touches.
        UIFade.Set(0);
        Assert.False(UIFade.Inst.Playing);
        Assert.False(UIFade.Inst.BlocksTouches);
    }
}
