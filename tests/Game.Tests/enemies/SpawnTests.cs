using System.Numerics;
using Engine;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Enemies;
using Game.Profile;
using Game.UI;

namespace Game.Tests.Enemies;

public class SpawnTests
{
    static void Kill(BaseChar c) => c.OnDamage(null, 1_000_000, false, false);

    static List<EnemyChar> Alive() =>
        CharManager.Inst!.CharDic.Values.OfType<EnemyChar>().Where(e => e.IsLive).ToList();

    [Fact]
    public void A_crowd_larger_than_any_before_is_searched_for_room_and_reset_without_garbage()
    {
        using var w = new EnemyWorld();
        w.Hero(Vector3.Zero);
        var sm = SpawnManager.Inst!;
        sm.SetArea(new Rect(-15, -6, 30, 12));
        w.Mob("10004", new Vector3(5, 0, 0));
        sm.GetSpawnPos(true); // the paths run once, on a small crowd
        CharManager.SetAllUpdate(true);
        for (int i = 0; i < 40; i++) w.Mob("10004", new Vector3(-14 + 0.7f * i, (i % 5) - 2, 0));
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        sm.GetSpawnPos(true);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - b0);
        b0 = GC.GetAllocatedBytesForCurrentThread();
        CharManager.SetAllUpdate(true);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - b0);
    }

    [Fact]
    public void The_wave_stage_releases_by_count_and_by_delay_then_ends_through_its_boss()
    {
        using var w = new EnemyWorld();
        var hero = w.Hero(new Vector3(0, 0, 0));
        PlayData.StageKeyData = STAGE_KEY_INFO.Get("19901");
        var sm = SpawnManager.Inst!;
        sm.SetArea(new Rect(-15, -6, 30, 12));
        Assert.Equal(new Rect(-13.5f, -4.5f, 27, 9), sm.Area);
        int cleared = 0, bosses = 0;
        sm.StageCleared += () => cleared++;
        sm.BossSpawned += _ => bosses++;
        sm.PlaySpawn();

        // order 1 at once; the counter knows the whole stage
        Assert.Equal(3, sm.SpawnedMobCount);
        Assert.Equal(10, sm.TotalMobCount);
        Assert.Equal(2, sm.StageMobOrder);
        foreach (var m in Alive()) Assert.False(SpawnSpot.Square(hero.Center, 4).Contains(new Vector2(m.Trans.Position.X, m.Trans.Position.Y)));

        // order 2 comes when at most one of order 1 is left, long before its 30 s
        var first = Alive();
        Kill(first[0]);
        w.Host.Step(2);
        Assert.Equal(2, sm.SpawnedMobCount);
        Kill(first[1]);
        w.Host.Step(2);
        Assert.Equal(5, sm.SpawnedMobCount);
        Assert.Equal(3, sm.StageMobOrder);
        Assert.Equal(SpawnManager.eState.Spawn, sm.CurState);

        // order 3 (the boss) comes 3 s later, with monsters still standing
        w.Host.StepSeconds(2.5f);
        Assert.Equal(5, sm.SpawnedMobCount);
        w.Host.StepSeconds(1f);
        Assert.Equal(8, sm.SpawnedMobCount);
        Assert.Equal(SpawnManager.eState.Boss, sm.CurState);
        Assert.Equal(1, bosses);
        Assert.Single(TargetFinderDialog.List);

        // the boss dies while others live: pointers to each of them, then the clear at the last kill
        foreach (var m in Alive().Where(m => m != sm.Boss).Skip(2)) Kill(m);
        Kill(sm.Boss!);
        w.Host.Step(3);
        Assert.Equal(SpawnManager.eState.Find, sm.CurState);
        Assert.Equal(2, sm.SpawnedMobCount);
        Assert.Equal(2, TargetFinderDialog.List.Count);
        Kill(Alive()[0]);
        w.Host.Step(3);
        Assert.Equal(0, cleared);
        Kill(Alive()[0]);
        w.Host.Step(3);
        Assert.Equal(1, cleared);
        Assert.Equal(0, sm.SpawnedMobCount);
        Assert.Equal(0, sm.TotalMobCount);
        Assert.False(sm.IsUpdate);
    }

    [Fact]
    public void The_counter_counts_the_stages_monsters_only_and_the_last_ones_come_to_the_hero()
    {
        using var w = new EnemyWorld();
        var hero = w.Hero(Vector3.Zero);
        PlayData.StageKeyData = STAGE_KEY_INFO.Get("19901");
        var sm = SpawnManager.Inst!;
        sm.SetArea(new Rect(-15, -6, 30, 12));
        sm.PlaySpawn();
        Assert.Equal(10, sm.TotalMobCount);
        Assert.Equal(1, sm.KillsLeft(eMonsterType.Boss));
        // a monster that is not the stage's (a pet, a barrier, a look scene's) dies: the counts stay
        var stranger = w.Mob("10004", new Vector3(8, 3, 0));
        Kill(stranger);
        w.Host.Step(2);
        Assert.Equal(10, sm.TotalMobCount);
        Assert.Equal(3, sm.SpawnedMobCount);
        // the boss comes by time with monsters standing: the counter still counts every one of them
        w.Host.StepSeconds(35f);
        Assert.Equal(SpawnManager.eState.Boss, sm.CurState);
        Assert.Equal(sm.SpawnedMobCount, sm.TotalMobCount);
        Assert.Equal(sm.TotalMobCount, Alive().Count(m => m.MonsterData?.MonsterType is eMonsterType.Nomal or eMonsterType.Elite or eMonsterType.Boss));
        // one of them wanders far from the hero; the boss dies, and the one left comes
        foreach (var m in Alive().Where(m => m != sm.Boss).Skip(1)) Kill(m);
        var last = Alive().Single(m => m != sm.Boss);
        last.SetTarget(null);
        last.CurState = EnemyChar.eState.Idle;
        last.SetPos(new Vector3(12, 5, 0));
        Kill(sm.Boss!);
        w.Host.StepSeconds(1.5f);
        Assert.Equal(0, sm.KillsLeft(eMonsterType.Boss));
        Assert.Equal(1, sm.KillsLeft(null));
        Assert.Same(hero, last.Target);
        Assert.Equal(EnemyChar.eState.Battle, last.CurState);
        // one stuck where it can neither reach nor be reached leaves once its time is up, and the stage ends
        int cleared = 0;
        sm.StageCleared += () => cleared++;
        last.IsUpdate = false;
        w.Host.StepSeconds(SpawnManager.StragglerSeconds);
        Assert.Equal(1, cleared);
        Assert.Equal(0, sm.TotalMobCount);
    }

    [Fact]
    public void A_stage_without_a_boss_still_ends_when_its_monsters_are_gone()
    {
        using var w = new EnemyWorld();
        var sm = SpawnManager.Inst!;
        sm.SetArea(new Rect(-15, -6, 30, 12));
        int cleared = 0;
        sm.StageCleared += () => cleared++;
        // the rows of the wave stage, order 3 (the boss) left out
        sm.StageMobDatas = new();
        sm.PlaySpawn("no-such-stage");
        Assert.Equal(0, sm.SpawnedMobCount);
        w.Host.Step(3);
        Assert.Equal(1, cleared);
    }

    [Theory]
    [InlineData(-1, 3f)] // only the delay releases it
    [InlineData(0, 0f)]  // nobody is standing, which is at most none left
    public void A_stage_without_order_1_releases_nothing_at_the_start_and_its_first_order_as_any_other(int remainMob, float after)
    {
        using var w = new EnemyWorld();
        w.Hero(Vector3.Zero);
        string Row(int index, int order) => Support.TestTables.Wave(index, "TGAP", order, 400, remainMob, 3, 2, ("10004", 1), ("10017", 1));
        var dm = DataManager.Inst!;
        dm.Load(dm.Tables.Where(x => x is not StageInfoTable).Append(Support.TestTables.Table<StageInfoTable>(Row(1, 2), Row(2, 3))).ToArray());
        var sm = SpawnManager.Inst!;
        sm.SetArea(new Rect(-15, -6, 30, 12));
        sm.PlaySpawn("TGAP");
        Assert.Equal(0, sm.SpawnedMobCount);
        Assert.Equal(2, sm.StageMobOrder);
        Assert.Equal(4, sm.TotalMobCount);
        if (after > 0)
        {
            w.Host.StepSeconds(after - 0.1f);
            Assert.Equal(0, sm.SpawnedMobCount);
        }
        w.Host.StepSeconds(0.2f);
        Assert.Equal(2, sm.SpawnedMobCount);
        Assert.Equal(3, sm.StageMobOrder);
    }

    [Fact]
    public void A_self_destruct_and_a_bullet_in_one_frame_count_one_death()
    {
        using var w = new EnemyWorld();
        var sm = SpawnManager.Inst!;
        var a = (EnemyChar)sm.SpawnMob("10019", 1, new Vector3(2, 0, 0), true, eSpawnEffectType.None)!;
        sm.SpawnMob("10019", 1, new Vector3(-2, 0, 0), true, eSpawnEffectType.None);
        sm.TotalMobCount = 2;
        int kills = PlayData.MainCharData.Kill;
        w.Host.Step(60);
        Kill(a);
        a.AtkDie(true);
        a.OnDie(null, false, false, 0f);
        Assert.Equal(1, sm.SpawnedMobCount);
        Assert.Equal(1, sm.TotalMobCount);
        Assert.Equal(kills + 1, PlayData.MainCharData.Kill);
    }

    [Fact]
    public void The_spot_search_ends_when_the_square_covers_the_map()
    {
        GameRandom.Seed(3);
        var area = new Rect(-5, -2, 10, 4);
        var cover = new Rect(-50, -50, 100, 100);
        var p = SpawnSpot.Find(area, cover, new List<Vector2>());
        Assert.True(area.Contains(new Vector2(p.X, p.Y)));
        // a map smaller than its margin: no area, no division by zero
        Assert.Equal(Vector3.Zero, SpawnSpot.Find(new Rect(1.5f, 1.5f, -3, -3), default, new List<Vector2>()));
        // every cell crowded: the search gives up after its passes and still answers a point outside the square
        var ignore = new Rect(-1, -1, 2, 2);
        var crowd = new List<Vector2>();
        for (float x = -5; x <= 5; x += 0.1f)
            for (float y = -2; y <= 2; y += 0.1f) crowd.Add(new Vector2(x, y));
        var q = SpawnSpot.Find(area, ignore, crowd);
        Assert.True(area.Contains(new Vector2(q.X, q.Y)));
        Assert.False(q.X > -1 && q.X < 1 && q.Y > -1 && q.Y < 1);
    }

    [Fact]
    public void The_spot_search_prefers_the_empty_side_away_from_the_hero()
    {
        GameRandom.Seed(5);
        var area = new Rect(-13.5f, -4.5f, 27, 9);
        var ignore = SpawnSpot.Square(Vector3.Zero, 5);
        for (int i = 0; i < 50; i++)
        {
            // the left third is full
            var left = new List<Vector2>();
            for (float x = -13.4f; x < -4.5f; x += 0.3f)
                for (float y = -4.4f; y < 4.5f; y += 0.3f) left.Add(new Vector2(x, y));
            var p = SpawnSpot.Find(area, ignore, left);
            Assert.True(p.X > -4.5f);
            Assert.False(ignore.Contains(new Vector2(p.X, p.Y)) && p.X > -2.5f && p.X < 2.5f && p.Y > -2.5f && p.Y < 2.5f);
        }
    }
}

public class DropTests
{
    [Fact]
    public void A_coin_flies_lands_and_leaves_without_touching_its_next_life()
    {
        using var w = new EnemyWorld(frame: 0.02f);
        var coin = DropGold.Create(5)!;
        Assert.False(coin.GameObject.ActiveSelf);
        var from = Vector3.Zero;
        var to = new Vector3(2, 0, 0);
        Assert.Equal(0.6f, BaseDropItem.FlightTime(from, to), 4);
        coin.PlayDrop(from, to);
        w.Host.StepSeconds(0.3f);
        Assert.False(coin.Landed);
        Assert.True(coin.Trans.Position.Y > 0.5f, $"at {coin.Trans.Position} active {coin.GameObject.ActiveInHierarchy}");   // a sideways throw bows upward
        w.Host.StepSeconds(0.34f);
        Assert.True(coin.Landed);
        Assert.Equal(to, coin.Trans.Position);
        Assert.True(coin.MyCollider!.Enabled);

        // taken at once; the pooled coin is thrown again 10 s later
        coin.Remove();
        w.Host.StepSeconds(10f);
        var again = DropGold.Create(7)!;
        Assert.Same(coin, again);
        again.PlayDrop(to, to);
        w.Host.Step();
        Assert.True(again.Landed);   // distance 0 lands in the first frame
        w.Host.StepSeconds(10.5f);   // past the first life's 20 s
        Assert.False(again.Removed);
        w.Host.StepSeconds(10f);
        Assert.True(again.Removed);
    }

    [Fact]
    public void Loot_leaves_the_body_one_pickup_every_fifth_of_a_second()
    {
        using var w = new EnemyWorld(frame: 0.02f);
        var row = new MonsterInfo();
        typeof(MonsterInfo).GetProperty(nameof(MonsterInfo.GoldDropChance))!.SetValue(row, 1f);
        typeof(MonsterInfo).GetProperty(nameof(MonsterInfo.GoldDropCount))!.SetValue(row, 5);
        ObjectManager.Inst!.Drop(new Vector3(100, 100, 0), row, null, 4);
        var coins = () => w.Pool.GetComponentsInChildren<DropGold>(true).Concat(ObjectManager.Inst!.GetComponentsInChildren<DropGold>(true)).Where(c => c.GameObject.ActiveSelf).ToList();
        w.Host.Step();
        Assert.Single(coins());
        w.Host.StepSeconds(0.41f);
        Assert.Equal(3, coins().Count);
        w.Host.StepSeconds(0.41f);
        Assert.Equal(5, coins().Count);
        // the corner of the map is clamped into the field before anything is thrown
        foreach (var c in coins()) Assert.True(c.Trans.Position.X <= 14.01f && c.Trans.Position.Y <= 7.01f);

        // The next kill's throw (the manager's finished one, handed out again) starts from its own body.
        w.Host.StepSeconds(0.5f);
        int before = coins().Count;
        ObjectManager.Inst!.Drop(new Vector3(-3, 0, 0), row, null, 4);
        w.Host.Step();
        Assert.Equal(before + 1, coins().Count);
        w.Host.StepSeconds(0.82f);
        Assert.Equal(before + 5, coins().Count);
        w.Host.StepSeconds(2f);
        Assert.Equal(5, coins().Count(c => c.Landed && c.Trans.Position.X < -1));
    }

    [Fact]
    public void A_scatter_never_throws_a_pickup_that_went_back_to_the_pool_and_out_again_while_it_waited()
    {
        using var w = new EnemyWorld(frame: 0.02f);
        var first = DropGold.Create(1)!;
        var second = DropGold.Create(1)!;
        ObjectManager.Inst!.Scatter(Vector3.Zero, new List<BaseDropItem?> { first, second });
        Assert.True(first.GameObject.ActiveSelf);   // the first flies at once
        Assert.False(second.GameObject.ActiveSelf); // the second waits its turn
        second.Remove();
        var other = DropGold.Create(5)!;            // the same coin, now another monster's
        Assert.Same(second, other);
        w.Host.StepSeconds(0.5f);
        Assert.False(other.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_weapon_box_shows_the_assembled_gun_and_a_special_box_shows_its_icon_only_once_it_lands()
    {
        using var w = new EnemyWorld(frame: 0.02f);
        Screen.Width = 1280; Screen.Height = 720;
        Prefabs.Register<UIWindowManager>();
        UIWindowManager.Create();
        var gun = DropItemBox.Create("11001")!;
        Assert.True(gun.Gun!.GameObject.ActiveSelf);
        Assert.False(gun.ItemSprite!.Enabled);
        Assert.Equal("wp_ar_01", gun.Gun.Gun!.Sprite?.Name);
        Assert.Equal(0.4f, gun.Width, 3);

        // The first icon, on a copy made ahead as the battle's load does, makes nothing (the layer and the
        // icons' pictures are made at the load too).
        DialogLayer.Prewarm<DropItemDialog>(DropItemDialog.Template, 2);
        var ahead = DialogLayer.Spawn<DropItemDialog>(DropItemDialog.Template)!;
        SPRITE_INFO.SetSprite(ahead.Icon!, ITEM_INFO.Get(gun.ItemID)!.Icon);
        ahead.SetDialog(gun.Transform, Vector3.Zero);
        ahead.RemovePooly();
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        var first = DropItemDialog.Create(gun, gun.Transform);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - b0);
        first!.RemovePooly();

        var radio = DropItemBox.Create("94001")!;
        Assert.False(radio.Gun!.GameObject.ActiveSelf);
        var icon = UIWindowManager.Inst!.UIDialog!.GameObject.GetComponentsInChildren<Game.Enemies.DropItemDialog>(true).Single(d => d.OwnerDropItem == radio);
        radio.PlayDrop(Vector3.Zero, new Vector3(1, 0, 0));
        w.Host.StepSeconds(0.1f);
        Assert.False(icon.GameObject.ActiveSelf); // still in the air
        w.Host.StepSeconds(0.4f);
        Assert.True(radio.Landed);
        Assert.True(icon.GameObject.ActiveSelf);
    }
}
