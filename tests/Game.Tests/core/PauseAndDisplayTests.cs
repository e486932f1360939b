/*
 * Checks two things held in static state: pausing, which must stop both game time and sound and
 * later restore the earlier time scale, and the frame-rate text, which must appear only while it
 * is switched on. Each test starts from HeadlessHost.Fresh, and Dispose resets the engine so that
 * neither the pause nor the display reaches the next test.
 */
using Engine;
using Game.Core;
using Game.Profile;

namespace Game.Tests.Core;

[Collection("engine")]
public sealed class PauseAndDisplayTests : IDisposable
{
    public void Dispose() => EngineLoop.ResetAll();

    [Fact]
    public void Pausing_pauses_the_sounds_and_resuming_resumes_them()
    {
        HeadlessHost.Fresh();
        GameCtrl.SetTimeScale(0.5f);
        GameCtrl.SetPause(true);
        Assert.True(AudioListener.Pause);
        Assert.Equal(0f, Time.TimeScale);
        GameCtrl.SetPause(false);
        Assert.False(AudioListener.Pause);
        Assert.Equal(0.5f, Time.TimeScale);
        GameCtrl.SetPause(true);
        EngineLoop.ResetAll(); // a reset starts unpaused, sounds too
        Assert.False(AudioListener.Pause);
    }

    [Fact]
    public void The_frame_rate_display_draws_its_figure_only_while_enabled()
    {
        var host = HeadlessHost.Fresh(0.02f);
        Prefabs.Register<FPSDisplay>();
        var g = new NullGraphics(1280, 720) { Record = new() };
        host.Render = () => RenderSystem.Render(g);
        host.Step(3);
        Assert.DoesNotContain(g.Record, c => c.Kind == "text");

        FPSDisplay.isEnabled = true;
        host.Step(30);
        // Drops what the 30 warm-up frames drew (0.6 seconds at 0.02 each), so the one step below
        // is recorded alone and Assert.Single can expect one label.
        g.Reset();
        host.Step();
        var label = Assert.Single(g.Record, c => c.Kind == "text");
        Assert.Matches(@"^\d+\.\d ms \(\d+ fps\)$", label.Text);
        Assert.Equal(Color.Yellow, label.Color);

        FPSDisplay.isEnabled = false;
        g.Reset();
        host.Step();
        Assert.DoesNotContain(g.Record, c => c.Kind == "text");
    }
}
