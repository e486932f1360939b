using System.Numerics;
using Engine;
using Game.Battle;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Fx;
using Game.Profile;
using Game.Tests.Support;
using static Game.Tests.Support.TestTables;

namespace Game.Tests.Battle;

/// <summary>What stands in front of the hero fades while it covers him, and only then: a real run on the shipped
/// tables (a grass map with trees and props) with a boss put in front of the hero.</summary>
[Collection("engine")]
public sealed class HeroSightTests : IDisposable
{
    GameTestHost? t;
    HeadlessHost Host => t!.Host;

    public void Dispose() => t?.Dispose();

    void StartRun() => t = BattleRun.StartOneMonsterStage(1280, 720);

    /// <summary>Steps with everyone standing where the test put them and the hero unhurt.</summary>
    void Hold(int frames, MainChar hero, Vector3 heroAt, BaseChar? other = null, Vector3 otherAt = default)
    {
        for (int i = 0; i < frames; i++)
        {
            hero.SetInvincible(1);
            hero.SetPos(heroAt);
            other?.SetPos(otherAt);
            Host.Step();
        }
    }

    static float AlphaOf(BaseObject o) => o switch
    {
        BgItemObject { Anim: { IsAlive: true } a } => a.Tint.A,
        BgItemObject { Sprite: { } s } => s.PropertyColor.A,
        AnimObject { Anim: { } f } => f.Tint.A,
        _ => 1,
    };

    /// <summary>Every figure and standing map object on the field: none of them is faded.</summary>
    static void NothingFaded()
    {
        foreach (var c in CharManager.Inst!.CharDic.Values)
            if (c != CharManager.MainCharInst && c.IsValid) Assert.Equal(1, AlphaOf(c));
        foreach (var tile in BgManager.Inst!.BgTiles)
            foreach (var item in tile.GetItems(eMapPresetType.Object) ?? new List<BgItem>())
                Assert.Equal(1, AlphaOf(item));
    }

    [Fact]
    public void A_boss_in_front_of_the_hero_fades_while_it_covers_him_and_one_behind_him_does_not()
    {
        StartRun();
        var hero = CharManager.MainCharInst!;
        var at = hero.Trans.Position;
        var boss = Spawn("20003", at + new Vector3(0.2f, -0.4f, 0));
        Hold(40, hero, at, boss, at + new Vector3(0.2f, -0.4f, 0));
        Assert.Equal(HeroSight.FadedAlpha, AlphaOf(boss), 3);

        // Behind the hero (higher on the ground, drawn under him) it is left whole, though its bounds overlap his.
        Hold(40, hero, at, boss, at + new Vector3(0.2f, 0.4f, 0));
        Assert.Equal(1, AlphaOf(boss));
        // Beside him, covering nothing, whole too; and nothing else on the field was touched.
        Hold(20, hero, at, boss, at + new Vector3(3f, -0.4f, 0));
        Hold(40, hero, at, boss, at + new Vector3(3f, -0.4f, 0));
        Assert.Equal(1, AlphaOf(boss));
        NothingFaded();
    }

    [Fact]
    public void A_map_object_whose_crown_covers_the_hero_fades_and_comes_back_when_he_leaves()
    {
        StartRun();
        var hero = CharManager.MainCharInst!;
        var start = hero.Trans.Position;
        var tall = BgManager.Inst!.BgTiles.SelectMany(x => x.GetItems(eMapPresetType.Object) ?? new List<BgItem>()).OfType<BgItemObject>()
            .Where(o => o.GameObject.ActiveInHierarchy && o.ItemHeight >= 1.2f).OrderBy(o => Vector3.Distance(o.Trans.Position, start)).First();
        var behind = tall.Trans.Position + new Vector3(0, 0.3f, 0);
        Hold(40, hero, behind);
        Assert.Equal(HeroSight.FadedAlpha, AlphaOf(tall), 3);

        // In front of it the hero is drawn over it: it comes back whole, and so does everything else.
        Hold(60, hero, tall.Trans.Position + new Vector3(0, -0.6f, 0));
        Assert.Equal(1, AlphaOf(tall));
        NothingFaded();
    }

    static BaseChar Spawn(string id, Vector3 at)
    {
        var boss = Game.Enemies.SpawnManager.Inst!.SpawnMob(id, 1, at, true, eSpawnEffectType.None);
        Assert.NotNull(boss);
        return boss!;
    }
}
