/*
 * Plays two timed UI effects on a headless engine and samples their scale and alpha at chosen
 * moments. Each test starts a fresh host and moves time on by stepping it, so a sample falls at a
 * known point of the playback. The touch effect is spawned from a pool and has to end up back in
 * it, while the stamp effect is added straight to a label and has to mark itself removed.
 */
using Engine;
using Engine.UI;
using Game.Fx;
using Game.Core;
using Game.UI;

namespace Game.Tests.Fx;

[Collection("engine")]
public class ScreenEffectTests
{
    static ObjectPool Pool(string name, Func<GameObject> build)
    {
        var pool = new GameObject("Pool").AddComponent<ObjectPool>();
        pool.DataList.Add(new ObjectPoolData(name, build));
        return pool;
    }

    [Fact]
    public void Touch_effect_grows_threefold_while_fading_and_goes_back_to_the_pool_ready_for_reuse()
    {
        var host = HeadlessHost.Fresh();
        var pool = Pool("UITouchEffect", UITouchEffect.Build);
        var canvas = UIBuilder.Canvas("C");
        host.Step();

        // The second round must reuse the object the first one returned. Had it built another, the
        // pool would end with two entries and the Assert.Single after the loop would fail.
        for (int round = 0; round < 2; round++)
        {
            var fx = ObjectPool.Spawn<UITouchEffect>("UITouchEffect", canvas.GameObject.Transform)!;
            fx.Init();
            Assert.Equal(0.2f, fx.PlayTime);
            fx.Play();
            host.Step();
            Assert.True(fx.Transform.LocalScale.X is >= 1 and < 1.5f, $"scale {fx.Transform.LocalScale.X} alpha {fx.MyImage!.Alpha}");
            Assert.True(fx.MyImage!.Alpha is > 0.8f and <= 1);
            // Half of the 0.2 s play time: scale 1 + 2 * 0.5 = 2 and alpha 1 - 0.5 = 0.5. The
            // frame already stepped adds a little, hence the wide tolerances.
            host.StepSeconds(0.1f);
            Assert.Equal(2f, fx.Transform.LocalScale.X, 0.35f);
            Assert.Equal(0.5f, fx.MyImage.Alpha, 0.15f);

            host.StepSeconds(0.12f);
            Assert.True(fx.Removed);
            Assert.False(fx.GameObject.ActiveSelf);
            Assert.Contains(pool.PooledObjectList, p => p.Object == fx.GameObject);
            Assert.DoesNotContain(pool.SpawnedObjectList, p => p.Object == fx.GameObject);
        }
        Assert.Single(pool.PooledObjectList);
    }

    [Fact]
    public void Stamp_lands_from_one_and_a_half_to_one_stays_then_fades_out()
    {
        var host = HeadlessHost.Fresh(0.01f);
        var canvas = UIBuilder.Canvas("C");
        var node = UIBuilder.Label("Stamp", "", 20);
        canvas.Child(node);
        var fx = node.GameObject.AddComponent<UITextStampEffect>();
        host.Step();
        fx.SetInfo("x3", 40, Color.White, true, Color.Black, 1.5f, 1f);
        Assert.Equal("x3", fx.Label!.Text);
        fx.Play();
        Assert.Equal(1.5f, fx.Transform.LocalScale.X, 3);

        // Halfway through the landing: midway between 1.5 and 1 is 1.25.
        host.StepSeconds(0.1f);
        Assert.Equal(1.25f, fx.Transform.LocalScale.X, 0.03f);
        host.StepSeconds(0.15f);
        Assert.Equal(1f, fx.Transform.LocalScale.X, 3);
        Assert.Equal(1f, fx.Label.Alpha, 3);

        // This sample is 0.65 s after Play, in the middle of the fade; 0.2 s later the label is
        // clear and the effect removed.
        host.StepSeconds(0.25f + 0.15f);
        Assert.Equal(0.5f, fx.Label.Alpha, 0.1f);
        Assert.False(fx.Removed);
        host.StepSeconds(0.2f);
        Assert.Equal(0f, fx.Label.Alpha);
        Assert.True(fx.Removed);
    }
}
