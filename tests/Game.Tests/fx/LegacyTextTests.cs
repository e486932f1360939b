/*
 * Checks the lifetimes of the older text effects, with a pool filled by WorldPool and time
 * advanced by hand on a headless host. Each test creates or spawns a text, steps to moments inside
 * its phases, and reads position, scale, alpha and Removed.
 */
using System.Numerics;
using Engine;
using Game.Battle;
using Game.Core;
using Game.Fx;

namespace Game.Tests.Fx;

[Collection("engine")]
public sealed class LegacyTextTests : IDisposable
{
    readonly HeadlessHost host = HeadlessHost.Fresh();

    public LegacyTextTests()
    {
        var pool = new GameObject("Pool").AddComponent<ObjectPool>();
        WorldPool.AddEffectsTo(pool);
    }

    public void Dispose() => EngineLoop.ResetAll();

    [Fact]
    public void The_old_falling_text_lands_three_tenths_beside_its_owner_and_fades_through_its_block()
    {
        var t = TextEffect.Create(new Vector3(0, 1, 0), Vector3.Zero, "12", 8, new Color(1, 0, 0, 0.5f), TM_TextEffect.eStyle.FallingDown)!;
        // The duration is random, so later steps are fractions of it: 0.75 falls within the fade,
        // and 0.75 + 0.3 passes the end.
        Assert.InRange(t.RandTime, 0.5f, 0.8f);
        Assert.Equal(new Color(1, 0, 0, 0.5f), t.GetColor());
        Assert.Equal(new Color(1, 0, 0, 0.5f), t.Label!.PropertyColor);
        host.StepSeconds(t.RandTime * 0.75f);
        Assert.InRange(t.GetColor().A, 0.3f, 0.7f);
        host.StepSeconds(t.RandTime * 0.3f);
        Assert.True(t.Removed);
        // The side is not fixed, hence the absolute value.
        Assert.Equal(0.3f, MathF.Abs(t.Transform.Position.X), 3);
        Assert.Equal(0f, t.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_delay_text_rises_then_fades_and_a_stamp_waits_for_play_then_lands_holds_and_fades()
    {
        var d = TextDelayEffect.Create(null, new Vector3(0, 1, 0), "GO", 6, Color.White, 40)!;
        Assert.Equal(40, d.SG!.SortingOrder);
        host.StepSeconds(0.55f);
        Assert.Equal(1.2f, d.Transform.Position.Y, 3);
        // At 0.8 s the fade is under way; by 1.1 s the text is gone.
        host.StepSeconds(0.25f);
        Assert.InRange(d.Label!.PropertyColor.A, 0.2f, 0.8f);
        host.StepSeconds(0.3f);
        Assert.True(d.Removed);

        var s = ObjectPool.Spawn<TextStampEffect>(Vector3.Zero, null, true)!;
        s.SetInfo("x3", 8, Color.White, 2f, 1f);
        // Without Play no time counts, however long it waits.
        host.StepSeconds(0.5f);
        Assert.False(s.Removed);
        s.Play();
        Assert.Equal(2f, s.Transform.LocalScale.X, 3);
        host.StepSeconds(0.15f);
        Assert.Equal(1f, s.Transform.LocalScale.X, 3);
        // Since Play: landed from scale 2 to 1 by 0.15 s, opaque at 0.65 s, fading at 1 s, removed
        // by 1.3 s.
        host.StepSeconds(0.5f);
        Assert.Equal(1f, s.mLabel!.PropertyColor.A, 3);
        host.StepSeconds(0.35f);
        Assert.InRange(s.mLabel.PropertyColor.A, 0.1f, 0.9f);
        host.StepSeconds(0.3f);
        Assert.True(s.Removed);
    }
}
