using System.Numerics;
using System.Runtime.CompilerServices;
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

/// <summary>Test scene "CombatDemo": a hero on a small stage fires each weapon family of the tables in turn at
/// dummies and monsters made through the character registry; the fallen are replaced. "--scene CombatDemo".</summary>
public static class CombatDemo
{
    public const string Name = "CombatDemo";
    public static readonly Rect Stage = new(-6.2f, -3.1f, 12.4f, 5.6f);

    [ModuleInitializer]
    internal static void Register() => SceneManager.Register(Name, scene => Build());

    /// <summary>The scene's objects wake once it is built, so everything that needs the tables is made when the
    /// driver starts.</summary>
    public static CombatDemoDriver Build()
    {
        var cam = DemoStage.Setup(new Color(0.13f, 0.15f, 0.17f));
        cam.OrthographicSize = 3.6f;
        BuildStage();
        return new GameObject("CombatDemo").AddComponent<CombatDemoDriver>();
    }

    /// <summary>The fight's managers and pool; called once the tables are loaded.</summary>
    public static void BuildWorld(int bullets = 64)
    {
        SortingLayerUtil.Init();
        GameLayers.Init();
        new GameObject("GameData").AddComponent<GameData>();
        var pool = new GameObject("Pool_World").AddComponent<ObjectPool>();
        CombatTemplates.Register(pool, bullets);
        pool.DataList.Add(new ObjectPoolData(nameof(DemoShooter), () => CombatTemplates.BuildChar<DemoShooter>(nameof(DemoShooter), "main", GameLayers.MainChar), 1));
        foreach (var id in CombatDemoDriver.MonsterIDs)
            if (MONSTER_INFO.Get(id) is { } row) EnemyTemplates.RegisterMonster<EnemyChar>(pool, row.MonterAI, 2);
        pool.Load();
        CombatFx.Node = new GameObject("WorldObjects").Transform;
        new GameObject("CharManager").AddComponent<CharManager>();
        BaseChar.SetMoveRect(Stage);
        Projectile.SetArea(Stage);
    }

    static void BuildStage()
    {
        var floor = new GameObject("Stage");
        floor.Transform.Position = new Vector3(Stage.Center.X, Stage.Center.Y, 0);
        var s = floor.AddComponent<ShapeRenderer>();
        s.Kind = ShapeKind.Rect;
        s.Size = new Vector2(Stage.Width, Stage.Height);
        s.Color = new Color(0.27f, 0.33f, 0.25f);
        s.SortingLayerName = "BG";
        s.SortingOrder = 0;
        var line = floor.AddComponent<LineRenderer>();
        line.Loop = true;
        line.UseWorldSpace = false;
        float hx = Stage.Width / 2, hy = Stage.Height / 2;
        line.SetPositions(new[] { new Vector3(-hx, -hy, 0), new Vector3(hx, -hy, 0), new Vector3(hx, hy, 0), new Vector3(-hx, hy, 0) });
        line.StartWidth = line.EndWidth = 0.05f;
        line.StartColor = line.EndColor = new Color(0.55f, 0.65f, 0.45f);
        line.SortingLayerName = "BG";
        line.SortingOrder = 1;
    }
}

/// <summary>Runs the demo: the hero aims at the nearest live target and attacks; the weapon changes every few
/// seconds; fallen targets come back a moment later.</summary>
public sealed class CombatDemoDriver : Behaviour
{
    public static readonly (string Label, string WeaponID)[] Families =
    {
        ("Straight (SMG)", "10001"),
        ("Spread (shotgun)", "14001"),
        ("Guided (missile)", "82001"),
        ("Thrown grenade", "19001"),
        ("Explosive (launcher)", "17101"),
        ("Piercing (sniper)", "12001"),
        ("Melee (blade)", "16001"),
    };
    public static readonly string[] MonsterIDs = { "10002", "10001", "10014" };
    /// <summary>The shooter wears the gunner's look: one skeleton with its own aim, gun and shoot events.</summary>
    public const string ShooterLook = "10014";
    public const float FamilySeconds = 4f;

    public DemoShooter? Hero { get; private set; }
    public int Family { get; private set; } = -1;
    readonly (Vector3 Pos, string ID)[] slots =
    {
        (new Vector3(0.8f, 1.1f, 0), "45010"), (new Vector3(1.4f, -1.5f, 0), "45010"),
        (new Vector3(3.2f, 0.2f, 0), "10002"), (new Vector3(4.6f, 1.4f, 0), "10001"),
        (new Vector3(4.4f, -1.6f, 0), "10014"), (new Vector3(2.4f, -0.4f, 0), "10002"),
    };
    readonly BaseChar?[] targets = new BaseChar?[6];
    readonly float[] respawnAt = new float[6];
    readonly List<BaseObject> found = new();
    TextMesh? label;
    float nextFamily;

    protected override void Start()
    {
        CombatDemo.BuildWorld();
        Setup();
    }

    public void Setup()
    {
        Hero = CharManager.CreateChar<DemoShooter>(Home);
        Hero?.Setup(CHAR_INFO.Get("1"), CHAR_SUB_INFO.Get(ShooterLook));
        for (int i = 0; i < slots.Length; i++) Spawn(i);
        var lgo = new GameObject("Label");
        lgo.Transform.Position = new Vector3(0, 3.05f, 0);
        label = lgo.AddComponent<TextMesh>();
        label.FontSize = 30;
        label.OutlineWidth = 2;
        label.SortingLayerName = "UIText";
        NextFamily();
    }

    void Spawn(int i)
    {
        var c = GameUtil.CreateMob(slots[i].ID, 1, slots[i].Pos, true);
        targets[i] = c;
        if (c != null) c.SetFlip(false);
    }

    void NextFamily()
    {
        Family = (Family + 1) % Families.Length;
        nextFamily = Time.GameTime + FamilySeconds;
        Hero?.SetWeapon(Families[Family].WeaponID, true);
        if (label != null) label.Text = Families[Family].Label;
    }

    protected override void Update()
    {
        if (Time.GameTime >= nextFamily) NextFamily();
        for (int i = 0; i < targets.Length; i++)
        {
            var t = targets[i];
            if (t != null && t.IsValid && t.IsLive) continue;
            if (respawnAt[i] == 0) respawnAt[i] = Time.GameTime + 1.2f;
            else if (Time.GameTime >= respawnAt[i]) { respawnAt[i] = 0; Spawn(i); }
        }
        if (Hero == null || !Hero.IsValid || !Hero.IsLive) return;
        CharManager.FindInto(found, Hero.Center, 30, Hero.TeamID);
        BaseObject? target = null;
        foreach (var f in found) if (f is BaseChar c && c.IsTargetable) { target = f; break; }
        if (!ReferenceEquals(target, Hero.Target)) Hero.SetTarget(target);
        Hero.UpdateAim();
        if (target == null) { if (Hero.IsMoving) Hero.StopMove(); return; }
        // Short weapons walk up to their target; long ones go back to their spot and fire from there.
        var to = target.Trans.Position - Hero.Trans.Position;
        var fromHome = target.Trans.Position - Home;
        var goal = fromHome.Length() <= Hero.AtkRange ? Home : target.Trans.Position - Vector3.Normalize(to) * (Hero.AtkRange * 0.85f);
        var step = goal - Hero.Trans.Position;
        step.Z = 0;
        if (step.Length() > 0.3f) Hero.Move(Vector2.Normalize(new Vector2(step.X, step.Y)), true);
        else if (Hero.IsMoving) Hero.StopMove();
        if (to.Length() <= Hero.AtkRange + target.Radius + 0.4f) Hero.Atk(false);
    }

    static readonly Vector3 Home = new(-4.2f, -0.2f, 0);
}

/// <summary>The demo's shooter: the character base alone, on the hero's team, with the hero row's numbers. Its
/// attack is the base one: the fire-rate gate, the attack clip and a shot group at each "shoot" event.</summary>
public sealed class DemoShooter : BaseChar
{
    CharInfo? row;
    CharSubInfo? look;

    public override int TeamID => 1;
    public override bool IsEnemy => false;

    public void Setup(CharInfo? stats, CharSubInfo? sub)
    {
        row = stats;
        look = sub;
        SetByData();
    }

    public override void InitChar()
    {
        CharStatData = row != null ? new CharStatData(row) : null;
        CharSubData = look;
        base.InitChar();
    }
}
