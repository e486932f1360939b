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

/// <summary>Developer scene "BossDemo": every boss, one after another (or only <see cref="Only"/>, a class name
/// such as "RedDragon" or a monster id), against a hero that stands still and cannot be hurt. The boss loses a
/// tenth of its health every few seconds so its bands and specials show; each gets <see cref="Seconds"/> of game
/// time (the scene runs twice as fast). The caption names the class, the monster and its health.</summary>
public static class BossDemo
{
    public const string Name = "BossDemo";
    public const float Seconds = 40f;
    const float DrainEvery = Seconds / 10f;

    /// <summary>The one boss to show (from the scene argument); null shows them all.</summary>
    public static string? Only;
    static readonly Rect MapRect = new(-9, -4.5f, 18, 9);

    /// <summary>The boss rows to show, by behaviour value.</summary>
    static string[] Rows()
    {
        var rows = (MONSTER_INFO.Table?.DataList ?? new List<MonsterInfo>())
            .Where(r => r.MonsterType == eMonsterType.Boss).OrderBy(r => (int)r.MonterAI).ThenBy(r => r.MonsterID, StringComparer.Ordinal)
            .GroupBy(r => r.MonterAI).Select(g => g.First()).ToList();
        if (string.IsNullOrEmpty(Only)) return rows.Select(r => r.MonsterID).ToArray();
        var pick = rows.Where(r => r.MonsterID == Only || r.MonterAI.ToString().Equals("Battle_B_" + Only, StringComparison.OrdinalIgnoreCase)
            || ("Monster_" + r.MonterAI).Equals(Only, StringComparison.OrdinalIgnoreCase)).Select(r => r.MonsterID).ToArray();
        if (pick.Length == 0) Log.Warning($"BossDemo: no boss '{Only}'; showing them all");
        return pick.Length > 0 ? pick : rows.Select(r => r.MonsterID).ToArray();
    }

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
        float nextAt, drainAt;
        string[] rows = Array.Empty<string>();
        TextMesh? caption;

        protected override void Start()
        {
            Time.TimeScale = 2f;
            rows = Rows();
            hero = MonsterStage.Field(MapRect, new Vector3(-2.5f, 0, 0));
            caption = MonsterStage.Caption(Transform);
        }

        protected override void Update()
        {
            if (hero == null) return;
            hero.InvincibleTime = Time.GameTime + 1f;
            if (shown is { IsLive: true } && Time.GameTime >= drainAt)
            {
                drainAt = Time.GameTime + DrainEvery;
                if (shown.HP > shown.MaxHP / 10 + 1) shown.OnDamage(null, shown.MaxHP / 10, false, false);
            }
            if (shown != null && caption != null && rows.Length > 0)
                caption.Text = Caption(shown);
            if (Time.GameTime < nextAt || rows.Length == 0) return;
            if (shown is { IsLive: true }) shown.OnDie(null, false, false, 0f);
            if (next >= rows.Length) next = 0;
            var id = rows[next++];
            nextAt = Time.GameTime + Seconds;
            drainAt = Time.GameTime + DrainEvery;
            shown = SpawnManager.Inst?.SpawnMob(id, 1, new Vector3(3f, 0, 0), true, eSpawnEffectType.None);
            if (shown != null) Log.Info("boss demo: " + Caption(shown));
        }

        string Caption(BaseChar b)
        {
            var row = MONSTER_INFO.Get(b.CharID);
            float hp = b is EnemyChar e ? e.HealthRate : 0f;
            return string.Format(CultureInfo.InvariantCulture, "{0}/{1}  {2}  ({3} {4})  {5:0}%", next, rows.Length,
                b.GetType().Name, b.CharID, row != null ? STRING.Get(row.Name) : "?", hp);
        }
    }
}
