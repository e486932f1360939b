/*
 * Plays a barrier skill and two boxes in an EnemyWorld, stepping time and reading what the player
 * would see. World adds the effect, hero and companion templates to the pool before a test spawns
 * anything from them. The barrier test fires the same shot during and after the skill, and the box
 * test moves a pick collider in and out of reach and follows the static BoxChar.CurDialog.
 */
using System.Numerics;
using Engine;
using Game.Fx;
using Game.Combat;
using Game.Core;
using Game.Enemies;
using Game.Tests.Enemies;
using Game.UI;

namespace Game.Tests.Combat;

/// <summary>The barrier and the boxes in a headless battle world on the shipped tables.</summary>
public class WorldCharTests
{
    static EnemyWorld World()
    {
        var w = new EnemyWorld(frame: 0.02f);
        WorldPool.AddEffectsTo(w.Pool);
        HeroTemplates.AddTo(w.Pool);
        CompanionTemplates.AddTo(w.Pool);
        return w;
    }

    /// <summary>
    /// Matches the start of the loaded effect's name among active pool entries. An entry whose
    /// effect is not there yields null, which the comparison with true turns into a plain no.
    /// </summary>
    static bool Showing(EnemyWorld w, string effect) =>
        w.Pool.SpawnedObjectList.Any(e => e.Type == nameof(PlayEffect) && e.Object.ActiveSelf
            && e.Object.GetComponent<PlayEffect>()?.Eff?.GameObject.Name.StartsWith(effect) == true);

    [Fact]
    public void The_barrier_skill_stops_shots_for_its_duration_then_goes_with_its_effect()
    {
        using var w = World();
        var hero = w.Hero(Vector3.Zero);
        var gunner = w.Mob("10017", new Vector3(3, 0, 0));
        // Aims afresh before each shot, then waits a second so the shot can cross the three units
        // before health is read.
        void Shoot()
        {
            gunner.SetTarget(hero);
            gunner.SetAtkDir(-Vector3.UnitX);
            Assert.True(ObjectManager.Inst!.Fire(gunner, gunner.MainFireData));
            w.Host.StepSeconds(1f);
        }

        Assert.True(ObjectManager.Inst!.PlaySkill(hero, "20004"));
        w.Host.StepSeconds(0.1f);
        var barrier = w.Pool.SpawnedObjectList.Select(e => e.Object.GetComponent<BarrierChar>()).Single(b => b is { IsValid: true })!;
        Assert.True(hero.EnabledBarrier);
        Assert.True(Showing(w, "BUFF_BARRIER"));
        Shoot();
        Assert.Equal(hero.MaxHP, hero.HP);

        // Brings the time since the cast to about 9.1 s, past the barrier's end. The same shot now
        // hurts, which shows that the first was stopped and did not simply miss.
        w.Host.StepSeconds(8f);
        Assert.False(barrier.IsValid);
        Assert.False(hero.EnabledBarrier);
        Assert.False(Showing(w, "BUFF_BARRIER"));
        Shoot();
        Assert.True(hero.HP < hero.MaxHP);
    }

    [Fact]
    public void A_box_shows_its_dialog_only_within_reach_and_the_last_one_reached_is_on_top()
    {
        using var w = World();
        Screen.Width = 1280; Screen.Height = 720;
        Prefabs.Register<UIWindowManager>();
        UIWindowManager.Create();
        var a = (BoxChar)GameUtil.CreateMob("45001", 1, new Vector3(-3, 0, 0), true)!;
        var b = (BoxChar)GameUtil.CreateMob("45002", 1, new Vector3(3, 0, 0), true)!;
        var pick = PickCollider.Create(new GameObject("feet").Transform)!;
        // Moving the collider is not enough: the dialogs react only as the world steps, here for
        // five frames of 0.02 s.
        void Stand(float x) { pick.Owner!.Position = new Vector3(x, 0, 0); w.Host.StepSeconds(0.1f); }
        bool Shown(BoxChar box) => box.MyDialog!.GameObject.ActiveSelf;
        // Among siblings the last is drawn on top, so the dialog's index must be the child count
        // less one.
        bool OnTop(BoxChar box) => box.MyDialog!.Trans.GetSiblingIndex() == box.MyDialog.Trans.Parent!.ChildCount - 1;

        Stand(0);
        Assert.False(Shown(a));
        Assert.False(Shown(b));
        Stand(-3);
        Assert.True(Shown(a));
        Assert.Same(a.MyDialog, BoxChar.CurDialog);
        b.Trans.Position = new Vector3(-3, 0.5f, 0); // the second comes into reach too
        w.Host.StepSeconds(0.1f);
        Assert.True(Shown(b));
        Assert.True(OnTop(b));
        Assert.Same(b.MyDialog, BoxChar.CurDialog);
        Stand(6);
        Assert.False(Shown(a));
        Assert.False(Shown(b));
        Assert.False(BoxChar.Valid);
    }
}
