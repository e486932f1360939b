using System.Globalization;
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
        var camGo = MonsterStage.Build(new Color(0.16f, 0.24f, 0.16f));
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
            hero = MonsterStage.Field(MapRect, new Vector3(-2.5f, 0, 0));
            caption = MonsterStage.Caption(Transform);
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
}
