using System.Numerics;
using Engine;
using Game.Battle;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Enemies;
using Game.Fx;
using Game.Profile;
using Game.UI;

namespace Game.Desktop.Scenes;

/// <summary>What the monster demo scenes share: the fight's managers and pool in the run's order, a grass field and
/// a hero that stands still.</summary>
static class MonsterStage
{
    /// <summary>Tables, prefabs, camera, pool and the scene-owned managers; returns the camera's object so the scene
    /// can hang its driver on it (the rest needs the tables, which load as the scene wakes).</summary>
    public static GameObject Build(Color background)
    {
        SortingLayerUtil.Init();
        GameLayers.Init();
        DataManager.Create();
        foreach (var (t, reg) in new (Type, Action)[]
        {
            (typeof(CharManager), Prefabs.Register<CharManager>), (typeof(ObjectManager), Prefabs.Register<ObjectManager>),
            (typeof(SpawnManager), Prefabs.Register<SpawnManager>), (typeof(TargetManager), Prefabs.Register<TargetManager>),
            (typeof(GameData), Prefabs.Register<GameData>),
        })
            if (!Resources.HasTemplate(Prefabs.PathOf(t))) reg();

        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camGo.Transform.Position = new Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>();
        cam.OrthographicSize = 3.6f;
        cam.BackgroundColor = background;

        var pool = new GameObject("Pool_World").AddComponent<ObjectPool>();
        pool.DataList.Add(new ObjectPoolData(nameof(Bullet), Bullet.BuildTemplate, 32));
        pool.DataList.Add(new ObjectPoolData(nameof(BulletShell), BulletShell.BuildTemplate, 8));
        pool.DataList.Add(new ObjectPoolData(nameof(BulletRemover), BulletRemover.BuildTemplate, 1));
        WorldPool.AddEffectsTo(pool);
        HeroTemplates.AddTo(pool);
        CompanionTemplates.AddTo(pool);
        GameData.Create();
        ObjectManager.Create();
        CombatFx.Node = ObjectManager.Node;
        CharManager.Create();
        SpawnManager.Create();
        TargetManager.Create();
        pool.Load();
        // As in a run: what stands in front of the hero fades while it covers him.
        camGo.AddComponent<Game.Battle.HeroSight>();
        return camGo;
    }

    /// <summary>Grass tiles of 3 units over the field; <paramref name="mixByX"/> varies the tiles along x as well.</summary>
    public static GameObject Ground(Rect map, bool mixByX = false)
    {
        var ground = new GameObject("Ground");
        int i = 0;
        for (float x = map.XMin; x < map.XMax; x += 3)
            for (float y = map.YMin; y < map.YMax; y += 3, i++)
            {
                var t = new GameObject("tile", ground.Transform);
                t.Transform.Position = new Vector3(x + 1.5f, y + 1.5f, 0);
                var r = t.AddComponent<SpriteRenderer>();
                r.SortingLayerName = "BG";
                int k = mixByX ? i * 7 + (int)x : i * 7;
                SPRITE_INFO.SetSprite(r, "tile_grass_0" + (1 + (k % 4 + 4) % 4));
                r.Size = new Vector2(3.02f, 3.02f);
            }
        return ground;
    }

    /// <summary>Hero "1" with the first gun at <paramref name="pos"/>, made the main character, ready to act.</summary>
    public static MainChar Hero(Vector3 pos, int hp)
    {
        PlayData.SetWeapon("11001");
        var hero = CharManager.CreateChar<MainChar>(pos)!;
        CharManager.Inst!.Main = hero;
        hero.SetByData(null, CHAR_INFO.Get("1"));
        hero.GameObject.SetActive(true);
        hero.SetHP(hp, true);
        return hero;
    }

    /// <summary>The scene's world: the fight's templates, a grass field over <paramref name="map"/> that bounds the
    /// moves, characters released, and hero "1" standing at <paramref name="heroPos"/>, all but unbreakable.</summary>
    public static MainChar Field(Rect map, Vector3 heroPos)
    {
        if (ObjectPool.IsValid) CombatTemplates.Register(ObjectPool.Inst!);
        Ground(map);
        BaseChar.SetMoveRect(map);
        BaseChar.Locked = false;
        PlayData.ResetData();
        PlayData.SetChar("1");
        var hero = Hero(heroPos, 100000);
        hero.IsSpawning = false;
        return hero;
    }

    /// <summary>The caption line above the field.</summary>
    public static TextMesh Caption(Transform parent)
    {
        var go = new GameObject("caption", parent);
        go.Transform.LocalPosition = new Vector3(0, 3.1f, 10);
        var caption = go.AddComponent<TextMesh>();
        caption.FontSize = 26;
        caption.Anchor = TextAnchor.MiddleCenter;
        caption.Alignment = TextAlignment.Center;
        caption.OutlineWidth = 3;
        caption.SortingLayerName = "UIText";
        return caption;
    }
}
