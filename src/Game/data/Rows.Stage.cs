// Written by content/tables/source/rows.py from schema.py; edit the columns there and run build.py.
// Row and table classes: one property per column, read in column order.
using System.Numerics;
using Engine;

namespace Game.Data;

/// <summary>One row of "Data/DifficultyInfo" (3 columns).</summary>
public sealed partial class DifficultyInfo
{
    /// <summary>
    /// Key of the table: Parse hands this value to Add as well as storing it on the row. It starts
    /// as an empty string, so it is not null before the first read fills it, and the internal
    /// setter means code in another assembly can read a row but not change it.
    /// </summary>
    public string DifficultyID { get; internal set; } = "";
    public string DifficultyName { get; internal set; } = "";
    public string DifficultyIcon { get; internal set; } = "";
}

/// <summary>
/// Supplies the base parser with what differs per table: a key type, a row type, a path, a column
/// list and a Parse override. DataParser does the rest, so this class has no state of its own
/// beyond the shared Schema.
/// </summary>
public sealed class DifficultyInfoTable : DataParser<string, DifficultyInfo>
{
    /// <summary>
    /// Has to be static because it is passed to the base constructor, where C# does not allow an
    /// instance field to be used. The entries stand in the same order as the reads in Parse, and
    /// the two lists must change together.
    /// </summary>
    static readonly ColumnBound[] Schema =
    {
        ColumnBound.Text("DifficultyID"),
        ColumnBound.Text("DifficultyName"),
        ColumnBound.Text("DifficultyIcon"),
    };

    public DifficultyInfoTable() : base("Data/DifficultyInfo", Schema) { }

    /// <summary>
    /// Builds one row per call. The To... calls take no column number, so the base class tracks the
    /// position and the order of these statements is what ties a column to a property. Swapping the
    /// DifficultyName and DifficultyIcon lines would still compile, since both are strings, but
    /// each property would then hold the other's text.
    /// </summary>
    protected override void Parse()
    {
        var r = new DifficultyInfo();
        r.DifficultyID = ToStr();
        r.DifficultyName = ToStr();
        r.DifficultyIcon = ToStr();
        // Comes after the reads because the key is taken from the row itself. Called before the
        // first ToStr, it would register the row under the empty string that DifficultyID starts
        // with.
        Add(r.DifficultyID, r);
    }
}

/// <summary>One row of "Data/DifficultyStageInfo" (53 columns).</summary>
public sealed partial class DifficultyStageInfo
{
    /// <summary>
    /// Key of the table. DifficultyID is an ordinary column here, so rows with different Index
    /// values can share one DifficultyID; finding the rows of a difficulty means filtering on that
    /// column, not looking up by key.
    /// </summary>
    public int Index { get; internal set; }
    public string DifficultyID { get; internal set; } = "";
    /// <summary>
    /// Stored as read. Parse does not sort by it or check for gaps and repeats, so a reader that
    /// needs rows in this order has to sort them itself.
    /// </summary>
    public int SpawnOrder { get; internal set; }
    /// <summary>
    /// First of ten groups with the same five columns: ID, MInPlay, MaxPlay, PreviousID and Chance.
    /// With the three leading columns that gives 3 + 10 * 5 = 53, and group n starts at zero-based
    /// column 3 + 5 * (n - 1), so Stage1ID is column 3 and Stage2ID is column 8.
    /// </summary>
    public string Stage1ID { get; internal set; } = "";
    public int Stage1MInPlay { get; internal set; }
    public int Stage1MaxPlay { get; internal set; }
    /// <summary>
    /// Kept as plain text. Parse does not look the ID up or check that it names another stage in
    /// the row, so a reader has to cope with an empty or unmatched value.
    /// </summary>
    public string Stage1PreviousID { get; internal set; } = "";
    /// <summary>
    /// Raw number from the table. Parse neither scales the ten chances to a common total nor checks
    /// their sum, so code that picks a stage by chance has to work out the total for itself.
    /// </summary>
    public float Stage1Chance { get; internal set; }
    public string Stage2ID { get; internal set; } = "";
    public int Stage2MInPlay { get; internal set; }
    public int Stage2MaxPlay { get; internal set; }
    public string Stage2PreviousID { get; internal set; } = "";
    public float Stage2Chance { get; internal set; }
    public string Stage3ID { get; internal set; } = "";
    public int Stage3MInPlay { get; internal set; }
    public int Stage3MaxPlay { get; internal set; }
    public string Stage3PreviousID { get; internal set; } = "";
    public float Stage3Chance { get; internal set; }
    public string Stage4ID { get; internal set; } = "";
    public int Stage4MInPlay { get; internal set; }
    public int Stage4MaxPlay { get; internal set; }
    public string Stage4PreviousID { get; internal set; } = "";
    public float Stage4Chance { get; internal set; }
    public string Stage5ID { get; internal set; } = "";
    public int Stage5MInPlay { get; internal set; }
    public int Stage5MaxPlay { get; internal set; }
    public string Stage5PreviousID { get; internal set; } = "";
    public float Stage5Chance { get; internal set; }
    public string Stage6ID { get; internal set; } = "";
    public int Stage6MInPlay { get; internal set; }
    public int Stage6MaxPlay { get; internal set; }
    public string Stage6PreviousID { get; internal set; } = "";
    public float Stage6Chance { get; internal set; }
    public string Stage7ID { get; internal set; } = "";
    public int Stage7MInPlay { get; internal set; }
    public int Stage7MaxPlay { get; internal set; }
    public string Stage7PreviousID { get; internal set; } = "";
    public float Stage7Chance { get; internal set; }
    public string Stage8ID { get; internal set; } = "";
    public int Stage8MInPlay { get; internal set; }
    public int Stage8MaxPlay { get; internal set; }
    public string Stage8PreviousID { get; internal set; } = "";
    public float Stage8Chance { get; internal set; }
    public string Stage9ID { get; internal set; } = "";
    public int Stage9MInPlay { get; internal set; }
    public int Stage9MaxPlay { get; internal set; }
    public string Stage9PreviousID { get; internal set; } = "";
    public float Stage9Chance { get; internal set; }
    /// <summary>
    /// Last group, at zero-based columns 48 to 52 by the formula 3 + 5 * (10 - 1) = 48. The groups
    /// are separate properties, not an array, so code that walks over them has to name each one or
    /// gather them into a list first.
    /// </summary>
    public string Stage10ID { get; internal set; } = "";
    public int Stage10MInPlay { get; internal set; }
    public int Stage10MaxPlay { get; internal set; }
    public string Stage10PreviousID { get; internal set; } = "";
    public float Stage10Chance { get; internal set; }
}

public sealed class DifficultyStageInfoTable : DataParser<int, DifficultyStageInfo>
{
    /// <summary>
    /// Each stage group repeats the pattern Text, Int, Int, Text, Float. The numeric entries pass
    /// no limits of their own, unlike several in StageInfoTable, so a tighter range for a count or
    /// a chance would have to be stated here.
    /// </summary>
    static readonly ColumnBound[] Schema =
    {
        ColumnBound.Int("Index"),
        ColumnBound.Text("DifficultyID"),
        ColumnBound.Int("SpawnOrder"),
        ColumnBound.Text("Stage1ID"),
        ColumnBound.Int("Stage1MInPlay"),
        ColumnBound.Int("Stage1MaxPlay"),
        ColumnBound.Text("Stage1PreviousID"),
        ColumnBound.Float("Stage1Chance"),
        ColumnBound.Text("Stage2ID"),
        ColumnBound.Int("Stage2MInPlay"),
        ColumnBound.Int("Stage2MaxPlay"),
        ColumnBound.Text("Stage2PreviousID"),
        ColumnBound.Float("Stage2Chance"),
        ColumnBound.Text("Stage3ID"),
        ColumnBound.Int("Stage3MInPlay"),
        ColumnBound.Int("Stage3MaxPlay"),
        ColumnBound.Text("Stage3PreviousID"),
        ColumnBound.Float("Stage3Chance"),
        ColumnBound.Text("Stage4ID"),
        ColumnBound.Int("Stage4MInPlay"),
        ColumnBound.Int("Stage4MaxPlay"),
        ColumnBound.Text("Stage4PreviousID"),
        ColumnBound.Float("Stage4Chance"),
        ColumnBound.Text("Stage5ID"),
        ColumnBound.Int("Stage5MInPlay"),
        ColumnBound.Int("Stage5MaxPlay"),
        ColumnBound.Text("Stage5PreviousID"),
        ColumnBound.Float("Stage5Chance"),
        ColumnBound.Text("Stage6ID"),
        ColumnBound.Int("Stage6MInPlay"),
        ColumnBound.Int("Stage6MaxPlay"),
        ColumnBound.Text("Stage6PreviousID"),
        ColumnBound.Float("Stage6Chance"),
        ColumnBound.Text("Stage7ID"),
        ColumnBound.Int("Stage7MInPlay"),
        ColumnBound.Int("Stage7MaxPlay"),
        ColumnBound.Text("Stage7PreviousID"),
        ColumnBound.Float("Stage7Chance"),
        ColumnBound.Text("Stage8ID"),
        ColumnBound.Int("Stage8MInPlay"),
        ColumnBound.Int("Stage8MaxPlay"),
        ColumnBound.Text("Stage8PreviousID"),
        ColumnBound.Float("Stage8Chance"),
        ColumnBound.Text("Stage9ID"),
        ColumnBound.Int("Stage9MInPlay"),
        ColumnBound.Int("Stage9MaxPlay"),
        ColumnBound.Text("Stage9PreviousID"),
        ColumnBound.Float("Stage9Chance"),
        ColumnBound.Text("Stage10ID"),
        ColumnBound.Int("Stage10MInPlay"),
        ColumnBound.Int("Stage10MaxPlay"),
        ColumnBound.Text("Stage10PreviousID"),
        ColumnBound.Float("Stage10Chance"),
    };

    public DifficultyStageInfoTable() : base("Data/DifficultyStageInfo", Schema) { }

    /// <summary>
    /// Reads 53 columns in a row with no branch, so a group whose ID is empty is still read in
    /// full, which keeps the position right for the groups after it. Leaving out one read shifts
    /// the rest: without the Stage1PreviousID line, the ToFloat for Stage1Chance would take column
    /// 6, which holds that text, instead of column 7.
    /// </summary>
    protected override void Parse()
    {
        var r = new DifficultyStageInfo();
        r.Index = ToInt();
        r.DifficultyID = ToStr();
        r.SpawnOrder = ToInt();
        r.Stage1ID = ToStr();
        r.Stage1MInPlay = ToInt();
        r.Stage1MaxPlay = ToInt();
        r.Stage1PreviousID = ToStr();
        r.Stage1Chance = ToFloat();
        r.Stage2ID = ToStr();
        r.Stage2MInPlay = ToInt();
        r.Stage2MaxPlay = ToInt();
        r.Stage2PreviousID = ToStr();
        r.Stage2Chance = ToFloat();
        r.Stage3ID = ToStr();
        r.Stage3MInPlay = ToInt();
        r.Stage3MaxPlay = ToInt();
        r.Stage3PreviousID = ToStr();
        r.Stage3Chance = ToFloat();
        r.Stage4ID = ToStr();
        r.Stage4MInPlay = ToInt();
        r.Stage4MaxPlay = ToInt();
        r.Stage4PreviousID = ToStr();
        r.Stage4Chance = ToFloat();
        r.Stage5ID = ToStr();
        r.Stage5MInPlay = ToInt();
        r.Stage5MaxPlay = ToInt();
        r.Stage5PreviousID = ToStr();
        r.Stage5Chance = ToFloat();
        r.Stage6ID = ToStr();
        r.Stage6MInPlay = ToInt();
        r.Stage6MaxPlay = ToInt();
        r.Stage6PreviousID = ToStr();
        r.Stage6Chance = ToFloat();
        r.Stage7ID = ToStr();
        r.Stage7MInPlay = ToInt();
        r.Stage7MaxPlay = ToInt();
        r.Stage7PreviousID = ToStr();
        r.Stage7Chance = ToFloat();
        r.Stage8ID = ToStr();
        r.Stage8MInPlay = ToInt();
        r.Stage8MaxPlay = ToInt();
        r.Stage8PreviousID = ToStr();
        r.Stage8Chance = ToFloat();
        r.Stage9ID = ToStr();
        r.Stage9MInPlay = ToInt();
        r.Stage9MaxPlay = ToInt();
        r.Stage9PreviousID = ToStr();
        r.Stage9Chance = ToFloat();
        r.Stage10ID = ToStr();
        r.Stage10MInPlay = ToInt();
        r.Stage10MaxPlay = ToInt();
        r.Stage10PreviousID = ToStr();
        r.Stage10Chance = ToFloat();
        // Uses the integer Index as key, which is why the class derives from DataParser with int
        // as its first type argument. Before the first read Index is 0, so an earlier call would
        // file the row under 0.
        Add(r.Index, r);
    }
}

/// <summary>One row of "Data/StageKeyInfo" (7 columns).</summary>
public sealed partial class StageKeyInfo
{
    /// <summary>
    /// Key of this table, so one lookup by StageID leads to the stage's name, camera value, start
    /// point and music. StageInfo has a column of the same name, but there it is not the key.
    /// </summary>
    public string StageID { get; internal set; } = "";
    public string StageName { get; internal set; } = "";
    public string Stage { get; internal set; } = "";
    public float StageCamera { get; internal set; }
    /// <summary>
    /// Vector3 is a struct, so reading the property gives a copy and changing that copy leaves the
    /// row as it was. Until Parse assigns it, the value is (0, 0, 0).
    /// </summary>
    public Vector3 StartPoint { get; internal set; }
    public string BGM { get; internal set; } = "";
    /// <summary>
    /// Read separately from BGM, with no fallback between the two: if this cell gives an empty
    /// string, the row keeps the empty string and does not take over BGM.
    /// </summary>
    public string BGM_BOSS { get; internal set; } = "";
}

public sealed class StageKeyInfoTable : DataParser<string, StageKeyInfo>
{
    /// <summary>
    /// StageCamera is limited to the range from 0 to RowBounds.MaxExtent, so a negative value is
    /// outside it. StartPoint is declared as Text because its cell is turned into a vector only in
    /// Parse; no numeric limit is set here for its components.
    /// </summary>
    static readonly ColumnBound[] Schema =
    {
        ColumnBound.Text("StageID"),
        ColumnBound.Text("StageName"),
        ColumnBound.Text("Stage"),
        ColumnBound.Float("StageCamera", 0, RowBounds.MaxExtent),
        ColumnBound.Text("StartPoint"),
        ColumnBound.Text("BGM"),
        ColumnBound.Text("BGM_BOSS"),
    };

    public StageKeyInfoTable() : base("Data/StageKeyInfo", Schema) { }

    protected override void Parse()
    {
        var r = new StageKeyInfo();
        r.StageID = ToStr();
        r.StageName = ToStr();
        r.Stage = ToStr();
        r.StageCamera = ToFloat();
        // Takes a single column although it yields three components: Schema has one StartPoint
        // entry, and the next read is already BGM. Replacing it with three ToFloat calls would run
        // into the music columns.
        r.StartPoint = ToVector3();
        r.BGM = ToStr();
        r.BGM_BOSS = ToStr();
        Add(r.StageID, r);
    }
}

/// <summary>One row of "Data/StageInfo" (30 columns).</summary>
public sealed partial class StageInfo
{
    /// <summary>
    /// Key of the table. Several rows may carry the same StageID, so the spawn entries of one stage
    /// are found by comparing StageID, with SpawnOrder available to put them in sequence.
    /// </summary>
    public int Index { get; internal set; }
    public string StageID { get; internal set; } = "";
    public int SpawnOrder { get; internal set; }
    public bool IsRandom { get; internal set; }
    public Vector3 SpawnLocation { get; internal set; }
    /// <summary>
    /// There is no matching maximum column in the row, so the name alone should not lead a reader
    /// to look for one. Schema limits the value to 0 up to RowBounds.MaxRange.
    /// </summary>
    public int SpawnRangeMin { get; internal set; }
    /// <summary>
    /// May be -1, the lower limit given in Schema, whereas SpawnNum starts at 0. Code that compares
    /// or subtracts this count must allow for the negative value.
    /// </summary>
    public int RemainMob { get; internal set; }
    public float SpawnDelay { get; internal set; }
    public eSpawnType SpawnType { get; internal set; }
    public int SpawnNum { get; internal set; }
    /// <summary>
    /// First of ten ID and LV pairs. Ten leading columns plus 10 * 2 gives 30, and pair n starts at
    /// zero-based column 10 + 2 * (n - 1), so Monster1ID is column 10 and Monster10LV is column 29.
    /// Parse fills the pairs whatever SpawnNum says.
    /// </summary>
    public string Monster1ID { get; internal set; } = "";
    public int Monster1LV { get; internal set; }
    public string Monster2ID { get; internal set; } = "";
    public int Monster2LV { get; internal set; }
    public string Monster3ID { get; internal set; } = "";
    public int Monster3LV { get; internal set; }
    public string Monster4ID { get; internal set; } = "";
    public int Monster4LV { get; internal set; }
    public string Monster5ID { get; internal set; } = "";
    public int Monster5LV { get; internal set; }
    public string Monster6ID { get; internal set; } = "";
    public int Monster6LV { get; internal set; }
    public string Monster7ID { get; internal set; } = "";
    public int Monster7LV { get; internal set; }
    public string Monster8ID { get; internal set; } = "";
    public int Monster8LV { get; internal set; }
    public string Monster9ID { get; internal set; } = "";
    public int Monster9LV { get; internal set; }
    public string Monster10ID { get; internal set; } = "";
    public int Monster10LV { get; internal set; }
}

public sealed class StageInfoTable : DataParser<int, StageInfo>
{
    /// <summary>
    /// IsRandom, SpawnLocation and SpawnType are listed as Text because ToBool, ToVector3 and
    /// ToEnum convert them later, in Parse. The ten LV columns share the range 0 to
    /// RowBounds.MaxLevel, so a change to that constant affects all of them; SpawnDelay is given no
    /// explicit limits.
    /// </summary>
    static readonly ColumnBound[] Schema =
    {
        ColumnBound.Int("Index"),
        ColumnBound.Text("StageID"),
        ColumnBound.Int("SpawnOrder"),
        ColumnBound.Text("IsRandom"),
        ColumnBound.Text("SpawnLocation"),
        ColumnBound.Int("SpawnRangeMin", 0, RowBounds.MaxRange),
        ColumnBound.Int("RemainMob", -1, RowBounds.MaxCount),
        ColumnBound.Float("SpawnDelay"),
        ColumnBound.Text("SpawnType"),
        ColumnBound.Int("SpawnNum", 0, RowBounds.MaxCount),
        ColumnBound.Text("Monster1ID"),
        ColumnBound.Int("Monster1LV", 0, RowBounds.MaxLevel),
        ColumnBound.Text("Monster2ID"),
        ColumnBound.Int("Monster2LV", 0, RowBounds.MaxLevel),
        ColumnBound.Text("Monster3ID"),
        ColumnBound.Int("Monster3LV", 0, RowBounds.MaxLevel),
        ColumnBound.Text("Monster4ID"),
        ColumnBound.Int("Monster4LV", 0, RowBounds.MaxLevel),
        ColumnBound.Text("Monster5ID"),
        ColumnBound.Int("Monster5LV", 0, RowBounds.MaxLevel),
        ColumnBound.Text("Monster6ID"),
        ColumnBound.Int("Monster6LV", 0, RowBounds.MaxLevel),
        ColumnBound.Text("Monster7ID"),
        ColumnBound.Int("Monster7LV", 0, RowBounds.MaxLevel),
        ColumnBound.Text("Monster8ID"),
        ColumnBound.Int("Monster8LV", 0, RowBounds.MaxLevel),
        ColumnBound.Text("Monster9ID"),
        ColumnBound.Int("Monster9LV", 0, RowBounds.MaxLevel),
        ColumnBound.Text("Monster10ID"),
        ColumnBound.Int("Monster10LV", 0, RowBounds.MaxLevel),
    };

    public StageInfoTable() : base("Data/StageInfo", Schema) { }

    /// <summary>
    /// Mixes five kinds of conversion, and each must meet the column meant for it. The Schema entry
    /// cannot tell a flag, a vector or an enum from ordinary text, so for those columns the choice
    /// of To... method here is the only place where the real type is set.
    /// </summary>
    protected override void Parse()
    {
        var r = new StageInfo();
        r.Index = ToInt();
        r.StageID = ToStr();
        r.SpawnOrder = ToInt();
        r.IsRandom = ToBool();
        r.SpawnLocation = ToVector3();
        r.SpawnRangeMin = ToInt();
        r.RemainMob = ToInt();
        r.SpawnDelay = ToFloat();
        // The type argument must match the type of the property, and the names that a SpawnType
        // cell can hold follow from eSpawnType. Renaming a member of that enum therefore calls for
        // a look at the table's data too.
        r.SpawnType = ToEnum<eSpawnType>();
        r.SpawnNum = ToInt();
        r.Monster1ID = ToStr();
        r.Monster1LV = ToInt();
        r.Monster2ID = ToStr();
        r.Monster2LV = ToInt();
        r.Monster3ID = ToStr();
        r.Monster3LV = ToInt();
        r.Monster4ID = ToStr();
        r.Monster4LV = ToInt();
        r.Monster5ID = ToStr();
        r.Monster5LV = ToInt();
        r.Monster6ID = ToStr();
        r.Monster6LV = ToInt();
        r.Monster7ID = ToStr();
        r.Monster7LV = ToInt();
        r.Monster8ID = ToStr();
        r.Monster8LV = ToInt();
        r.Monster9ID = ToStr();
        r.Monster9LV = ToInt();
        r.Monster10ID = ToStr();
        r.Monster10LV = ToInt();
        Add(r.Index, r);
    }
}

/// <summary>One row of "Data/RandMobInfo" (21 columns).</summary>
public sealed partial class RandMobInfo
{
    /// <summary>
    /// Key of the table: one ID stands for a list of up to ten candidate monsters, each with a
    /// chance. The pairs begin right after it, which gives 1 + 10 * 2 = 21 columns.
    /// </summary>
    public string RandMonsterID { get; internal set; } = "";
    public string Monster1ID { get; internal set; } = "";
    /// <summary>
    /// Pairs with Monster1ID by name only. The StageInfo columns called Monster1ID are followed by
    /// an integer level, while here a float chance follows, so code written for one row type does
    /// not carry over to the other.
    /// </summary>
    public float Monster1Chance { get; internal set; }
    public string Monster2ID { get; internal set; } = "";
    public float Monster2Chance { get; internal set; }
    public string Monster3ID { get; internal set; } = "";
    public float Monster3Chance { get; internal set; }
    public string Monster4ID { get; internal set; } = "";
    public float Monster4Chance { get; internal set; }
    public string Monster5ID { get; internal set; } = "";
    public float Monster5Chance { get; internal set; }
    public string Monster6ID { get; internal set; } = "";
    public float Monster6Chance { get; internal set; }
    public string Monster7ID { get; internal set; } = "";
    public float Monster7Chance { get; internal set; }
    public string Monster8ID { get; internal set; } = "";
    public float Monster8Chance { get; internal set; }
    public string Monster9ID { get; internal set; } = "";
    public float Monster9Chance { get; internal set; }
    public string Monster10ID { get; internal set; } = "";
    public float Monster10Chance { get; internal set; }
}

public sealed class RandMobInfoTable : DataParser<string, RandMobInfo>
{
    /// <summary>
    /// After the key, Text and Float alternate. The chances have no explicit limits, and pair n
    /// sits at zero-based columns 2n - 1 and 2n, so Monster10ID is column 19 and Monster10Chance is
    /// column 20.
    /// </summary>
    static readonly ColumnBound[] Schema =
    {
        ColumnBound.Text("RandMonsterID"),
        ColumnBound.Text("Monster1ID"),
        ColumnBound.Float("Monster1Chance"),
        ColumnBound.Text("Monster2ID"),
        ColumnBound.Float("Monster2Chance"),
        ColumnBound.Text("Monster3ID"),
        ColumnBound.Float("Monster3Chance"),
        ColumnBound.Text("Monster4ID"),
        ColumnBound.Float("Monster4Chance"),
        ColumnBound.Text("Monster5ID"),
        ColumnBound.Float("Monster5Chance"),
        ColumnBound.Text("Monster6ID"),
        ColumnBound.Float("Monster6Chance"),
        ColumnBound.Text("Monster7ID"),
        ColumnBound.Float("Monster7Chance"),
        ColumnBound.Text("Monster8ID"),
        ColumnBound.Float("Monster8Chance"),
        ColumnBound.Text("Monster9ID"),
        ColumnBound.Float("Monster9Chance"),
        ColumnBound.Text("Monster10ID"),
        ColumnBound.Float("Monster10Chance"),
    };

    public RandMobInfoTable() : base("Data/RandMobInfo", Schema) { }

    /// <summary>
    /// Reads all ten pairs without testing for an empty ID, so an unused slot stays on the row as
    /// an empty ID with whatever chance its cell gave. Code that draws from the list should test
    /// the ID as well as the chance.
    /// </summary>
    protected override void Parse()
    {
        var r = new RandMobInfo();
        r.RandMonsterID = ToStr();
        r.Monster1ID = ToStr();
        r.Monster1Chance = ToFloat();
        r.Monster2ID = ToStr();
        r.Monster2Chance = ToFloat();
        r.Monster3ID = ToStr();
        r.Monster3Chance = ToFloat();
        r.Monster4ID = ToStr();
        r.Monster4Chance = ToFloat();
        r.Monster5ID = ToStr();
        r.Monster5Chance = ToFloat();
        r.Monster6ID = ToStr();
        r.Monster6Chance = ToFloat();
        r.Monster7ID = ToStr();
        r.Monster7Chance = ToFloat();
        r.Monster8ID = ToStr();
        r.Monster8Chance = ToFloat();
        r.Monster9ID = ToStr();
        r.Monster9Chance = ToFloat();
        r.Monster10ID = ToStr();
        r.Monster10Chance = ToFloat();
        Add(r.RandMonsterID, r);
    }
}
