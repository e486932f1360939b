using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Game.App;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Enemies;
using Game.Fx;
using Game.Profile;

namespace Game.Desktop.Scenes;

/// <summary>Developer scene "FieldDemo": what lies and stands on the field around a hero who cannot be hurt:
/// weapon, armour and special-use boxes thrown out on the ground, two supply boxes side by side whose dialogs show
/// only while the hero is in reach, a sniper whose aim line warns before each shot, and the barrier skill. The hero
/// walks a fixed round: over the boxes, past the supply boxes, back into the middle.</summary>
public static class FieldDemo
{
    public const string Name = "FieldDemo";
    static readonly Rect MapRect = new(-9, -4.5f, 18, 9);

    /// <summary>Where the hero is at a time of the round (game seconds), and what the caption says there.</summary>
    static readonly (float At, Vector3 Pos, string Caption)[] Round =
    {
        (0f, new Vector3(-4, 0, 0), "pickups fly out and land"),
        (3f, new Vector3(-4, 0, 0), "a weapon box shows the weapon it holds"),
        (5f, new Vector3(-1.5f, -2f, 0), "standing on a weapon box"),
        (7f, new Vector3(1.6f, -2.4f, 0), "the first supply box is in reach: its dialog shows"),
        (9f, new Vector3(1.6f, -2.4f, 0), "the first supply box is in reach: its dialog shows"),
        (10f, new Vector3(2.8f, -2.4f, 0), "both in reach: the second came last and is on top"),
        (12f, new Vector3(2.8f, -2.4f, 0), "both in reach: the second came last and is on top"),
        (14f, new Vector3(0, 1f, 0), "out of reach: no dialogs; the barrier goes up"),
        (16f, new Vector3(0, 1f, 0), "the barrier stops the sniper's shots"),
        (24f, new Vector3(0, 1f, 0), "the barrier is gone with its effect"),
    };

    [ModuleInitializer]
    internal static void Register() => SceneManager.Register(Name, Build);

    static void Build(Scene scene)
    {
        LoadMain.EnsureStarted();
        var camGo = MonsterStage.Build(new Color(0.16f, 0.24f, 0.16f));
        camGo.AddComponent<Conductor>();
    }

    sealed class Conductor : Behaviour
    {
        MainChar? hero;
        TextMesh? caption;
        bool barrier;

        protected override void Start()
        {
            hero = MonsterStage.Field(MapRect, Round[0].Pos);
            caption = MonsterStage.Caption(Transform);

            var om = ObjectManager.Inst!;
            var at = new Vector3(-2, -1.5f, 0);
            foreach (var id in new[] { "11001", "10001", "12001", "14001", "40001", "94001" })
                om.Drop(at, DropItemBox.Create(id));
            GameUtil.CreateMob("45001", 1, new Vector3(2.2f, -2.9f, 0), true);
            GameUtil.CreateMob("45002", 1, new Vector3(3.4f, -2.9f, 0), true);
            if (GameUtil.CreateMob("10022", 1, new Vector3(6, 2, 0), true) is EnemyChar sniper) sniper.IsSpawning = false;
        }

        protected override void Update()
        {
            if (hero == null) return;
            hero.InvincibleTime = Time.GameTime + 1f;
            float t = Time.GameTime;
            int i = 0;
            while (i + 1 < Round.Length && Round[i + 1].At <= t) i++;
            var (a, from, text) = Round[i];
            var (b, to) = i + 1 < Round.Length ? (Round[i + 1].At, Round[i + 1].Pos) : (a + 1, from);
            hero.Trans.Position = Vector3.Lerp(from, to, Math.Clamp((t - a) / MathF.Max(0.01f, b - a), 0, 1));
            if (caption != null) caption.Text = text;
            if (!barrier && t >= 14f) barrier = ObjectManager.Inst!.PlaySkill(hero, "20004");
        }
    }
}
