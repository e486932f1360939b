using System.Globalization;
using Game.Core;

namespace Game.Data;

public static class DIFFICULTY_INFO
{
    public static DifficultyInfoTable? Table => DataManager.Find<DifficultyInfoTable>();
    public static int Total => Table?.Total ?? 0;
    public static DifficultyInfo? Get(string? id) => Table?.GetData(id);
}

/// <summary>One candidate stage of a difficulty step (a value: a stage change reads every slot).</summary>
public readonly struct DifficultyStageData
{
    public const int NoUpperBound = 9999999;

    public readonly string StageID;
    public readonly int StageMinPlay;
    public readonly int StageMaxPlay;
    public readonly string? StagePrevID;
    public readonly float StageChance;

    public DifficultyStageData(string stageID, int minPlay, int maxPlay, string? prevID, float chance)
    {
        StageID = stageID; StageMinPlay = minPlay; StageMaxPlay = maxPlay; StagePrevID = prevID; StageChance = chance;
    }

    /// <summary>The stage exists, follows its required stage (when it names one), and the play count is in its window.</summary>
    public bool Valid(long playCount, string? prevID)
    {
        if (!STAGE_KEY_INFO.Valid(StageID)) return false;
        if (STAGE_KEY_INFO.Valid(StagePrevID) && prevID != StagePrevID) return false;
        if (playCount < StageMinPlay) return false;
        return playCount < StageMaxPlay || StageMaxPlay == NoUpperBound;
    }
}

public sealed partial class DifficultyStageInfo
{
    public const int SlotCount = 10;

    public DifficultyStageData GetSlot(int k) => k switch
    {
        1 => new(Stage1ID, Stage1MInPlay, Stage1MaxPlay, Stage1PreviousID, Stage1Chance),
        2 => new(Stage2ID, Stage2MInPlay, Stage2MaxPlay, Stage2PreviousID, Stage2Chance),
        3 => new(Stage3ID, Stage3MInPlay, Stage3MaxPlay, Stage3PreviousID, Stage3Chance),
        4 => new(Stage4ID, Stage4MInPlay, Stage4MaxPlay, Stage4PreviousID, Stage4Chance),
        5 => new(Stage5ID, Stage5MInPlay, Stage5MaxPlay, Stage5PreviousID, Stage5Chance),
        6 => new(Stage6ID, Stage6MInPlay, Stage6MaxPlay, Stage6PreviousID, Stage6Chance),
        7 => new(Stage7ID, Stage7MInPlay, Stage7MaxPlay, Stage7PreviousID, Stage7Chance),
        8 => new(Stage8ID, Stage8MInPlay, Stage8MaxPlay, Stage8PreviousID, Stage8Chance),
        9 => new(Stage9ID, Stage9MInPlay, Stage9MaxPlay, Stage9PreviousID, Stage9Chance),
        10 => new(Stage10ID, Stage10MInPlay, Stage10MaxPlay, Stage10PreviousID, Stage10Chance),
        _ => throw new ArgumentOutOfRangeException(nameof(k)),
    };
}

public static class DIFFICULTYSTAGE_INFO
{
    public static DifficultyStageInfoTable? Table => DataManager.Find<DifficultyStageInfoTable>();
    public static int Total => Table?.Total ?? 0;

    public static DifficultyStageInfo? Get(string? difficultyID, int order)
    {
        if (difficultyID == null || Table is not { } t) return null;
        var rows = t.DataList;
        for (int i = 0; i < rows.Count; i++) if (rows[i].DifficultyID == difficultyID && rows[i].SpawnOrder == order) return rows[i];
        return null;
    }

    /// <summary>The step numbers of a difficulty, ascending (a repeated number comes twice).</summary>
    public static Queue<int> GetOrders(string? difficultyID)
    {
        var orders = new List<int>();
        if (difficultyID != null && Table is { } t)
        {
            var rows = t.DataList;
            for (int i = 0; i < rows.Count; i++) if (rows[i].DifficultyID == difficultyID) orders.Add(rows[i].SpawnOrder);
        }
        orders.Sort();
        return new Queue<int>(orders);
    }

    /// <summary>A weighted choice among the step's candidates that fit the play count and the previous stage.</summary>
    public static string? GetStageID(DifficultyStageInfo? data, long playCount, string? prevStageID)
    {
        if (data == null) return null;
        // The slots that fit, by number, on the stack: a stage change picks here.
        Span<int> fits = stackalloc int[DifficultyStageInfo.SlotCount];
        Span<float> weights = stackalloc float[DifficultyStageInfo.SlotCount];
        int n = 0;
        for (int k = 1; k <= DifficultyStageInfo.SlotCount; k++)
        {
            var slot = data.GetSlot(k);
            if (!STAGE_KEY_INFO.Valid(slot.StageID) || !slot.Valid(playCount, prevStageID)) continue;
            fits[n] = k;
            weights[n++] = slot.StageChance;
        }
        if (n == 0) return null;
        int index = Util.RandRate(weights[..n]);
        return index >= 0 && index < n ? data.GetSlot(fits[index]).StageID : null;
    }
}

public static class STAGE_KEY_INFO
{
    public static StageKeyInfoTable? Table => DataManager.Find<StageKeyInfoTable>();
    public static int Total => Table?.Total ?? 0;
    public static StageKeyInfo? Get(string? stageID) => Table?.GetData(stageID);
    public static bool Valid(string? stageID) => stageID != null && (Table?.Valid(stageID) ?? false);
    public static string? GetMapID(string? stageID) => Get(stageID)?.Stage;

    /// <summary>"Stage N. Name" as the result writes a stage; the number in English when the table lacks its text.</summary>
    public static string StageText(int number, string name)
    {
        var fmt = STRING.Get("txt_stage_number");
        string n = string.IsNullOrEmpty(fmt) || fmt == "txt_stage_number" ? "Stage " + number.ToString(CultureInfo.InvariantCulture)
            : string.Format(CultureInfo.InvariantCulture, fmt, number);
        return string.Format(CultureInfo.InvariantCulture, "{0}. {1}", n, name);
    }
}

/// <summary>One monster of a wave.</summary>
public readonly record struct SpawnMobData(string MobID, int Level);

public sealed partial class StageInfo
{
    public const int SlotCount = 10;
    public string GetMonsterID(int k) => k switch { 1 => Monster1ID, 2 => Monster2ID, 3 => Monster3ID, 4 => Monster4ID, 5 => Monster5ID, 6 => Monster6ID, 7 => Monster7ID, 8 => Monster8ID, 9 => Monster9ID, 10 => Monster10ID, _ => "" };
    public int GetMonsterLV(int k) => k switch { 1 => Monster1LV, 2 => Monster2LV, 3 => Monster3LV, 4 => Monster4LV, 5 => Monster5LV, 6 => Monster6LV, 7 => Monster7LV, 8 => Monster8LV, 9 => Monster9LV, 10 => Monster10LV, _ => 0 };
}

public static class STAGE_INFO
{
    public static StageInfoTable? Table => DataManager.Find<StageInfoTable>();
    public static int Total => Table?.Total ?? 0;

    /// <summary>The waves of a stage by wave number, ascending; of two rows with one number the later stays.</summary>
    public static SortedDictionary<int, StageInfo> Get(string? stageID)
    {
        var waves = new SortedDictionary<int, StageInfo>();
        if (stageID == null || Table is not { } t) return waves;
        var rows = t.DataList;
        for (int i = 0; i < rows.Count; i++) if (rows[i].StageID == stageID) waves[rows[i].SpawnOrder] = rows[i];
        return waves;
    }

    /// <summary>The wave's monsters in slot order; random groups are drawn anew on each call.</summary>
    public static List<SpawnMobData> GetSpawnMobDatas(StageInfo data) => GetSpawnMobDatas(data, new List<SpawnMobData>());

    /// <summary>As <see cref="GetSpawnMobDatas(StageInfo)"/>, into a kept list (cleared first): a release reads
    /// its wave without garbage.</summary>
    public static List<SpawnMobData> GetSpawnMobDatas(StageInfo data, List<SpawnMobData> into)
    {
        into.Clear();
        for (int k = 1; k <= StageInfo.SlotCount; k++)
            if (CreateSpawnMobData(data.GetMonsterID(k), data.GetMonsterLV(k)) is { } mob) into.Add(mob);
        return into;
    }

    public static SpawnMobData? CreateSpawnMobData(string? mobID, int level)
    {
        if (MONSTER_INFO.Valid(mobID)) return new SpawnMobData(mobID!, level);
        var id = RANDMOB_INFO.Rand(mobID);
        return MONSTER_INFO.Valid(id) ? new SpawnMobData(id!, level) : null;
    }
}

public sealed partial class RandMobInfo
{
    public const int SlotCount = 10;
    public string GetMonsterID(int k) => k switch { 1 => Monster1ID, 2 => Monster2ID, 3 => Monster3ID, 4 => Monster4ID, 5 => Monster5ID, 6 => Monster6ID, 7 => Monster7ID, 8 => Monster8ID, 9 => Monster9ID, 10 => Monster10ID, _ => "" };
    public float GetMonsterChance(int k) => k switch { 1 => Monster1Chance, 2 => Monster2Chance, 3 => Monster3Chance, 4 => Monster4Chance, 5 => Monster5Chance, 6 => Monster6Chance, 7 => Monster7Chance, 8 => Monster8Chance, 9 => Monster9Chance, 10 => Monster10Chance, _ => 0f };
}

public static class RANDMOB_INFO
{
    public static RandMobInfoTable? Table => DataManager.Find<RandMobInfoTable>();
    public static int Total => Table?.Total ?? 0;
    public static RandMobInfo? Get(string? id) => Table?.GetData(id);

    /// <summary>One monster id by the slots' weights. When no weight is set the pick is uniform over the filled
    /// slots only, so an unweighted group always yields a monster.</summary>
    public static string? Rand(string? id)
    {
        if (Get(id) is not { } row) return null;
        // On the stack: every release of a random group draws here.
        Span<float> weights = stackalloc float[RandMobInfo.SlotCount];
        float sum = 0f;
        for (int k = 1; k <= RandMobInfo.SlotCount; k++) { weights[k - 1] = row.GetMonsterChance(k); sum += weights[k - 1]; }
        if (!(sum > 0f))
        {
            Span<int> filled = stackalloc int[RandMobInfo.SlotCount];
            int n = 0;
            for (int k = 1; k <= RandMobInfo.SlotCount; k++) if (!string.IsNullOrEmpty(row.GetMonsterID(k))) filled[n++] = k;
            return n == 0 ? null : row.GetMonsterID(filled[Engine.GameRandom.Range(0, n)]);
        }
        int index = Util.RandRate(weights);
        if (index < 0 || index >= RandMobInfo.SlotCount) return null;
        var pick = row.GetMonsterID(index + 1);
        return string.IsNullOrEmpty(pick) ? null : pick;
    }
}
