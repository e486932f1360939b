using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Game.Battle;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Enemies;
using Game.Profile;

namespace Game.Desktop.Scenes;

/// <summary>Developer scene "BestiaryDemo": every normal and elite monster class, one after another, on a small
/// field against a hero that stands still and cannot be hurt. Each gets <see cref="Seconds"/> of game time (the
/// scene runs twice as fast), then the next one drops in; the caption names the class and its monster.</summary>
public static class BestiaryDemo
{
    public const string Name = "BestiaryDemo";
    public const float Seconds = 12f;
    static readonly Rect MapRect = new(-9, -4.5f, 18, 9);

    /// <summary>One monster row per class, in the order they are shown.</summary>
    public static readonly string[] Rows =
    {
        "10020", "10015", "11006", "10007", "10008", "10003", "10014", "11003", "10010", "10011", "10012",
        "10001", "10018", "10013", "11002", "10016", "11005", "10005", "10019", "13002", "10009",
        "30081", "30071", "30021", "30001", "30061", "30011", "30091", "30051",
    };

    [ModuleInitializer]
    internal static void Register() => SceneManager.Register(Name, Build);

    static void Build(Scene scene)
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
        cam.BackgroundColor = new Color(0.16f, 0.24f, 0.16f);

        var pool = new GameObject("Pool_World").AddComponent<ObjectPool>();
        pool.DataList.Add(new ObjectPoolData(nameof(Bullet), Bullet.BuildTemplate, 32));
        pool.DataList.Add(new ObjectPoolData(nameof(BulletShell), BulletShell.BuildTemplate, 8));
        pool.DataList.Add(new ObjectPoolData(nameof(BulletRemover), BulletRemover.BuildTemplate, 1));
        WorldPool.AddEffectsTo(pool);
        HeroTemplates.AddTo(pool);
        GameData.Create();
        ObjectManager.Create();
        CombatFx.Node = ObjectManager.Node;
        CharManager.Create();
        SpawnManager.Create();
        TargetManager.Create();
        pool.Load();
        camGo.AddComponent<Conductor>();
    }

    sealed class Conductor : Behaviour
    {
        MainChar? hero;
        BaseChar? shown;
        int next;
        float nextAt;
        TextMesh? caption;

        protected override void Start()
        {
            Time.TimeScale = 2f;
            if (ObjectPool.IsValid) CombatTemplates.Register(ObjectPool.Inst!);
            BuildGround();
            BaseChar.SetMoveRect(MapRect);
            BaseChar.Locked = false;
            PlayData.ResetData();
            PlayData.SetChar("1");
            PlayData.SetWeapon("11001");
            hero = CharManager.CreateChar<MainChar>(new Vector3(-2.5f, 0, 0))!;
            CharManager.Inst!.Main = hero;
            hero.SetByData(null, CHAR_INFO.Get("1"));
            hero.GameObject.SetActive(true);
            hero.SetHP(100000, true);
            hero.IsSpawning = false;
            var go = new GameObject("caption", Transform);
            go.Transform.LocalPosition = new Vector3(0, 3.1f, 10);
            caption = go.AddComponent<TextMesh>();
            caption.FontSize = 26;
            caption.Anchor = TextAnchor.MiddleCenter;
            caption.Alignment = TextAlignment.Center;
            caption.OutlineWidth = 3;
            caption.SortingLayerName = "UIText";
        }

        protected override void Update()
        {
            if (hero == null) return;
            hero.InvincibleTime = Time.GameTime + 1f;
            if (Time.GameTime < nextAt) return;
            if (shown is { IsLive: true }) shown.OnDie(null, false, false, 0f);
            if (next >= Rows.Length) next = 0;
            var id = Rows[next++];
            nextAt = Time.GameTime + Seconds;
            shown = SpawnManager.Inst?.SpawnMob(id, 1, new Vector3(3f, 0, 0), true, eSpawnEffectType.None);
            var row = MONSTER_INFO.Get(id);
            string cls = shown?.GetType().Name ?? "-";
            string text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}  {2}  ({3} {4})", next, Rows.Length, cls,
                id, row != null ? STRING.Get(row.Name) : "?");
            if (caption != null) caption.Text = text;
            Log.Info("bestiary: " + text);
        }
    }

    static void BuildGround()
    {
        var ground = new GameObject("Ground");
        int i = 0;
        for (float x = MapRect.XMin; x < MapRect.XMax; x += 3)
            for (float y = MapRect.YMin; y < MapRect.YMax; y += 3, i++)
            {
                var t = new GameObject("tile", ground.Transform);
                t.Transform.Position = new Vector3(x + 1.5f, y + 1.5f, 0);
                var r = t.AddComponent<SpriteRenderer>();
                r.SortingLayerName = "BG";
                SPRITE_INFO.SetSprite(r, "tile_grass_0" + (1 + (i * 7 % 4 + 4) % 4));
                r.Size = new Vector2(3.02f, 3.02f);
            }
    }
}
