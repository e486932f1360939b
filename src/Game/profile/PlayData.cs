using System.Globalization;
using System.Numerics;
using Engine;
using Game.Core;
using Game.Data;

namespace Game.Profile;

public sealed class JobPoint
{
    public eWeaponType WeaponType;
    public int Point;
    public JobPoint(eWeaponType weaponType) { WeaponType = weaponType; }
}

/// <summary>The run's hero: level, experience, stat points and levels, kills and gold of this run.</summary>
public sealed class MainCharInfo
{
    public string? WeaponID { get; set; }
    public string? HelmetID { get; set; }
    public string? BodyID { get; set; }
    public string? SkinID { get; set; }
    public int Point { get; set; }
    public int Exp { get; set; }
    public int Level { get; set; } = 1;
    public int Kill { get; set; }
    public int Gold { get; set; }
    public Dictionary<eOptionType, int> CharStatLevels = new();
    public CharInfo? CharData;
    public CharLvInfo? CharLvData;

    public MainCharInfo() { SetLevel(1); }

    MainCharInfo(bool readTables) { if (readTables) SetLevel(1); }

    /// <summary>A level-1 record that has not looked up its level row yet.</summary>
    internal static MainCharInfo Blank() => new(false);

    public WeaponInfo? WeaponData => WEAPON_INFO.Get(WeaponID);
    public bool HasStatPoint => CharStatLevels.Count > 0;

    public float FindGoodItem =>
        (CharData?.FindGoodItem ?? 0) + (CharLvData?.FindGoodItem ?? 0) + PlayData.HeroOptionSum(eOptionType.FindGoodItem);

    /// <summary>A stat level was set: the fight's hero redraws its range ring or recounts its health.</summary>
    public static event Action<eOptionType>? StatLevelChanged;
    /// <summary>Every stat level was taken back: the hero recounts its health and range.</summary>
    public static event Action? StatsReset;

    static MainCharInfo() => EngineLoop.Resets += () => { StatLevelChanged = null; StatsReset = null; };

    public void SetLevel(int lv)
    {
        Level = lv;
        CharLvData = CHAR_LV_INFO.Get(lv, false);
    }

    public int GetCharStatLevel(eOptionType type) => CharStatLevels.GetValueOrDefault(type);

    public void SetCharStatLevel(eOptionType type, int level)
    {
        CharStatLevels[type] = level;
        StatLevelChanged?.Invoke(type);
    }

    public void ResetCharStat()
    {
        CharStatLevels.Clear();
        Point = CHAR_LV_INFO.GetTotalPoint(Level);
        StatsReset?.Invoke();
    }

    public void Reset()
    {
        WeaponID = null;
        Exp = Point = Kill = Gold = 0;
        CharStatLevels.Clear();
        CharData = null;
        CharLvData = null;
        SetLevel(1);
    }

    public void OnChangePoint() { }
}

/// <summary>The state of the current run. Reset when a run starts, cleared when it returns to the lobby.
/// The state is static so every subsystem reaches it directly; the component steps the kill chain each frame.</summary>
public sealed class PlayData : DontDestroy<PlayData>
{
    public static float BonusExpTime;
    public static int ChainKillCount;
    public static int ChainKillExp;
    public static int ChainKillMin { get; set; } = 3;
    public static float ChainKillDuration { get; set; } = 2.5f;
    public static string? UpgradeJobID { get; set; }
    public static int UpgradeJobLV { get; set; } = 15;
    public static string? DifficultyID;
    public static StageKeyInfo? StageKeyData;
    public static Queue<int> StageOrders = new();
    public static int HealCount;
    public static bool IsUpdate;
    public static MainCharInfo MainCharData = new();
    public static List<JobPoint> JobPoints = new();
    public static int Viewer { get; set; }
    public static int Like { get; set; }
    public static int Donation;
    public static int Request;
    public static float LiveTime;
    public static int LastStage = 1;
    /// <summary>The map the run's first stage is played on when a world map row started it; null: the stage's own.</summary>
    public static string? StartMapID;

    /// <summary>The run's hero reached a new level (the final one when several come at once): the control pad's
    /// level-up button, the stat window, the HUD's badges and the chat listen.</summary>
    public static event Action<int>? LeveledUp { add => leveledUp.Add(value); remove => leveledUp.Remove(value); }
    static readonly Listeners<int> leveledUp = new();
    /// <summary>A kill chain grew past its minimum: its length and whether the kill was critical or a grenade's.</summary>
    public static event Action<int, bool, bool>? ChainKilled;
    /// <summary>A finished chain paid its bonus experience.</summary>
    public static event Action<int>? BonusExpGained;
    /// <summary>Experience or level changed.</summary>
    public static event Action? ExpChanged;
    /// <summary>The hero took a job.</summary>
    public static event Action<string?>? JobUpgraded { add => jobUpgraded.Add(value); remove => jobUpgraded.Remove(value); }
    static readonly Listeners<string?> jobUpgraded = new();
    /// <summary>The run's level moved on: the fight sets its hero (full health) and dragon to it, before the points
    /// are handed out and <see cref="LeveledUp"/> goes out.</summary>
    public static event Action<int>? LevelSet;
    /// <summary>A job was taken: the fight's hero arms it, before <see cref="JobUpgraded"/> goes out.</summary>
    public static event Action<string?>? JobSet;
    /// <summary>Gold was added to the run: the fight shows it at the hero.</summary>
    public static event Action<int>? GoldAdded;

    static PlayData()
    {
        EngineLoop.Resets += () =>
        {
            leveledUp.Clear(); ChainKilled = null; BonusExpGained = null; ExpChanged = null; jobUpgraded.Clear();
            LevelSet = null; JobSet = null; GoldAdded = null;
            ClearRun();
        };
    }

    /// <summary>The run hero's option sum of one option (<see cref="ProfileAsks.HeroOptions"/>); 0 without a hero.</summary>
    public static float HeroOptionSum(eOptionType type) => ProfileAsks.HeroOptions.Current?.Invoke(type) ?? 0;

    /// <summary>The run state as the process starts it (a reset leaves no run behind). It reads no table: a table
    /// read here would make the data manager again in the middle of the reset.</summary>
    static void ClearRun()
    {
        MainCharData = MainCharInfo.Blank();
        StageOrders = new();
        JobPoints = new();
        BonusExpTime = 0; ChainKillCount = 0; ChainKillExp = 0;
        ChainKillMin = 3; ChainKillDuration = 2.5f; UpgradeJobLV = 15;
        UpgradeJobID = null; DifficultyID = null; StageKeyData = null;
        HealCount = 0; Viewer = 0; Like = 0; Donation = 0; Request = 0; LiveTime = 0; LastStage = 1; StartMapID = null;
        IsUpdate = false;
    }

    static string CharId => MainCharData.CharData?.CharID ?? "";

    public static void ResetData()
    {
        Create();
        ResetValue();
        ChainKillMin = COMMON_INFO.GetValue<int>("CHAINKILL_MIN");
        ChainKillDuration = COMMON_INFO.GetValue<float>("CHAINKILL_DURATION");
        UpgradeJobLV = COMMON_INFO.GetValue<int>("UPGRADEJOB_LV");
        InitClassPoint();
        IsUpdate = true;
    }

    public static void ResetValue()
    {
        MainCharData.Reset();
        BonusExpTime = 0; ChainKillCount = 0; ChainKillExp = 0;
        ChainKillMin = 0; ChainKillDuration = 0; UpgradeJobLV = 0;
        UpgradeJobID = null; DifficultyID = null; StageKeyData = null;
        HealCount = 0; Viewer = 0; Like = 0; Donation = 0; Request = 0; LiveTime = 0; LastStage = 1; StartMapID = null;
        JobPoints.Clear();
        IsUpdate = false;
    }

    public static void InitClassPoint()
    {
        JobPoints = new List<JobPoint>
        {
            new(eWeaponType.AR), new(eWeaponType.SMG), new(eWeaponType.SR), new(eWeaponType.MG), new(eWeaponType.SG),
        };
    }

    public static void SetChar(string? charID) => MainCharData.CharData = CHAR_INFO.Get(charID);
    public static void SetWeapon(string? weaponID) => MainCharData.WeaponID = weaponID;

    public static void SetDifficulty(string? difficultyID)
    {
        DifficultyID = difficultyID;
        StageOrders = DIFFICULTYSTAGE_INFO.GetOrders(difficultyID);
    }

    public static void SetStage(int order)
    {
        HealCount = 0;
        LastStage = order;
        var row = DIFFICULTYSTAGE_INFO.Get(DifficultyID, order);
        if (row == null) return;
        long playCount = USER.GetStage(DifficultyID)?.PlayCount ?? 0;
        StageKeyData = STAGE_KEY_INFO.Get(DIFFICULTYSTAGE_INFO.GetStageID(row, playCount, StageID));
    }

    public static string? StageID => StageKeyData?.StageID;
    /// <summary>The world map's pick while it stands in for the current stage's map: only on the first stage of a run
    /// a map row started; none otherwise.</summary>
    public static MapInfo? PickedMap => LastStage == 1 ? MAP_INFO.Get(StartMapID) : null;
    /// <summary>The map the current stage is played on: the world map's pick for the first stage, else the stage's.
    /// The one place a run knows its map: the map laid, the stage's title, the result, the trace and the minimap
    /// all go by it.</summary>
    public static string? StageMapID => PickedMap?.MapId ?? StageKeyData?.Stage;
    /// <summary>The current stage's name as the run shows it: the picked map's own name where the world map's pick
    /// stands in for the stage's map, else the stage's own.</summary>
    public static string StageTitle => PickedMap is { } map ? MAP_INFO.GetName(map) : STRING.Get(StageKeyData?.StageName) ?? "";
    public static Vector3 StageStartPos => StageKeyData?.StartPoint ?? Vector3.Zero;
    public static bool IsRemainNextStage => StageOrders.Count > 0;
    public static bool IsJobUpgrade => string.IsNullOrEmpty(UpgradeJobID) && MainCharData.Level >= UpgradeJobLV;
    public static float GetCharStatValue(eOptionType type) => CHAR_STAT_UP_INFO.GetValue(type, MainCharData.GetCharStatLevel(type));

    /// <summary>Experience, kill counting and the kill chain.</summary>
    public static void SetExp(int exp, bool isKill = false, bool crit = false, bool grenade = false)
    {
        if (ProfileAsks.HeroOptions.Current != null) exp = Mathf.RoundToInt((1 + HeroOptionSum(eOptionType.EXP)) * exp);
        int startLevel = MainCharData.Level;

        if (isKill)
        {
            MainCharData.Kill++;
            ChainKillCount++;
            if (ChainKillCount >= ChainKillMin)
            {
                string key = ChainKillCount <= 9 ? "CHAINKILL_BONUS_1" : ChainKillCount <= 19 ? "CHAINKILL_BONUS_2" : "CHAINKILL_BONUS_3";
                float factor = COMMON_INFO.GetValue<float>(key);
                ChainKillExp += Mathf.RoundToInt(factor * (MainCharData.CharLvData?.ChainKillEXP ?? 0));
                ChainKilled?.Invoke(ChainKillCount, crit, grenade);
            }
            BonusExpTime = Time.GameTime + ChainKillDuration;
        }

        if (exp > 0)
        {
            int gained = 0;
            while (exp > 0)
            {
                int level = startLevel + gained;
                if (level >= GameType.MAX_LEVEL) break;
                // A level whose row is missing is never free: the experience waits instead.
                if (!CHAR_LV_INFO.TryGetNeedExp(level, MainCharData.Exp, out int need)) break;
                if (exp < need) { MainCharData.Exp += exp; break; }
                MainCharData.Exp = 0;
                exp -= need;
                gained++;
            }
            if (gained > 0) OnLevelUp(gained);
        }
        ExpChanged?.Invoke();
    }

    public static void OnLevelUp(int addLevel)
    {
        int old = MainCharData.Level;
        MainCharData.SetLevel(old + addLevel);
        int level = MainCharData.Level;
        LevelSet?.Invoke(level);
        for (int lv = old + 1; lv <= level; lv++) MainCharData.Point += CHAR_LV_INFO.Get(lv, false)?.LvPoint ?? 0;
        leveledUp.Invoke(level);
    }

    public static void AddGold(int gold)
    {
        MainCharData.Gold = Util.SaturatingAdd(MainCharData.Gold, gold);
        USER.AddGold(gold, true);
        if (Game.Core.DevTools.RunTrace) Game.Core.DevTools.Trace($"gold +{gold} run {MainCharData.Gold} profile {USER.Data.Gold}");
        GoldAdded?.Invoke(gold);
    }

    public static void AddJobPoint(eWeaponType weaponType, int add)
    {
        // Every kill adds one: a plain walk, not a search by a closure.
        foreach (var e in JobPoints)
            if (e.WeaponType == weaponType) { e.Point += add; return; }
    }

    /// <summary>Three job offers: [best other family, the family in hand, next best or a random spare].</summary>
    public static List<eWeaponType> RandJobs()
    {
        var current = MainCharData.WeaponData?.WeaponType ?? eWeaponType.None;
        var ranked = JobPoints.Where(j => j.Point > 0 && j.WeaponType != current)
            .Select((j, i) => (j, i)).OrderByDescending(x => x.j.Point).ThenBy(x => x.i).Select(x => x.j.WeaponType).ToList();
        var spare = JobPoints.Where(j => j.Point == 0 && j.WeaponType != current).Select(j => j.WeaponType).ToList();
        eWeaponType Next(ref int r)
        {
            if (r < ranked.Count) return ranked[r++];
            if (spare.Count == 0) return eWeaponType.None;
            var pick = spare[GameRandom.Range(0, spare.Count)];
            spare.Remove(pick);
            return pick;
        }
        int idx = 0;
        var first = Next(ref idx);
        var second = Next(ref idx);
        return new List<eWeaponType> { first, current, second };
    }

    public static void UpgradeJob(string? upgradeJobID)
    {
        UpgradeJobID = upgradeJobID;
        JobSet?.Invoke(upgradeJobID);
        jobUpgraded.Invoke(upgradeJobID);
    }

    /// <summary>Ends a kill chain once its time is up: missions for each full ten, then the bonus experience.</summary>
    public static void StepChain()
    {
        if (!IsUpdate || ChainKillCount <= 0 || Time.GameTime < BonusExpTime) return;
        for (int tens = 10; tens <= ChainKillCount; tens += 10)
            USER.AddMissionCountUp(CharId, eMissionType.KillChain, tens.ToString(CultureInfo.InvariantCulture), 1);
        int bonus = ChainKillExp;
        BonusExpTime = 0; ChainKillCount = 0; ChainKillExp = 0;
        if (bonus > 0)
        {
            SetExp(bonus);
            BonusExpGained?.Invoke(bonus);
        }
    }

    protected override void Update() => StepChain();
}
