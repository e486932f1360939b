/*
 * Plays one buff effect on a hero and checks where it sits, its layer and sorting order, and that
 * it switches off when its time is up. The layers, data and effect pool are set up by hand before
 * the hero exists.
 */
using System.Numerics;
using Engine;
using Game.Battle;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Fx;

namespace Game.Tests.combat.Hero;

[Collection("engine")]
public sealed class HeroBuffEffectTests : IDisposable
{
    /// <summary>
    /// Resets the engine after the test, so its objects do not leak into the next one.
    /// </summary>
    public void Dispose() => EngineLoop.ResetAll();

    [Fact]
    public void A_plain_buff_aura_rides_on_the_hero_on_its_own_layer_above_everything_near_it()
    {
        var host = HeadlessHost.Fresh();
        GameLayers.Init();
        Prefabs.Register<DataManager>();
        DataManager.Create();
        WorldPool.AddEffectsTo(new GameObject("Pool").AddComponent<ObjectPool>());
        host.Step();
        var h = new GameObject("hero").AddComponent<MainChar>();
        h.Trans.Position = new Vector3(2, 1, 0);
        h.PlayBuffEffect("BUFF_FIRERATE", 1f);
        var fx = h.GameObject.GetComponentsInChildren<PlayEffect>().Single();
        Assert.False(fx.HasChildSG);
        Assert.Equal(Vector3.Zero, fx.Transform.LocalPosition);
        Assert.Equal(LayerMask.NameToLayer("MainChar"), fx.Eff!.GameObject.Layer);
        Assert.Equal(1001, fx.SG!.SortingOrder);
        // The effect was played for 1 second, so 1.1 seconds is just past its end.
        host.StepSeconds(1.1f);
        Assert.False(fx.GameObject.ActiveSelf);
    }
}
