// Written by content/tables/source/rows.py from schema.py; edit the columns there and run build.py.
// Row and table classes: one property per column, read in column order.
using System.Numerics;
using Engine;

namespace Game.Data;

/// <summary>One row of "Data/MonsterInfo" (80 columns).</summary>
public sealed partial class MonsterInfo
{
    /// <summary>
    /// Key of the row in MonsterInfoTable. It is text, while the level rows further down are keyed
    /// by a number.
    /// </summary>
    public string MonsterID { get; internal set; } = "";
    public eMonsterType MonsterType { get; internal set; }
    /// <summary>
    /// Here the property carries the e prefix and its type does not, the reverse of MonsterType
    /// above. The schema column is also called eMonsterSubType, so the three places have to change
    /// together.
    /// </summary>
    public MonsterSubType eMonsterSubType { get; internal set; }
    public string Name { get; internal set; } = "";
    public string Prefab { get; internal set; } = "";
    /// <summary>
    /// The name is spelled MonterAI in the property, the schema and Parse. A rename has to cover
    /// all of them, and the column in the data too.
    /// </summary>
    public eMonsterAI MonterAI { get; internal set; }
    public bool UseIdleMove { get; internal set; }
    public bool IsReverse { get; internal set; }
    public string WeaponID { get; internal set; } = "";
    /// <summary>
    /// Scale, radius and height each have a schema range that starts at 0 and their own upper limit
    /// in RowBounds. Zero is allowed, so code that divides by one of them must handle it.
    /// </summary>
    public float MonsterScale { get; internal set; }
    public float Radius { get; internal set; }
    public float Height { get; internal set; }
    public string BuffID { get; internal set; } = "";
    public string MoveSound { get; internal set; } = "";
    public string DieSound { get; internal set; } = "";
    public string DieEffect { get; internal set; } = "";
    public eOpenCostType OpenCostType { get; internal set; }
    /// <summary>
    /// A float whose meaning depends on OpenCostType, the cell read just before it.
    /// </summary>
    public float OpenCostValue { get; internal set; }
    public eSPRewardType SPRewardType { get; internal set; }
    public int Exp { get; internal set; }
    public int Damage { get; internal set; }
    public float Defense { get; internal set; }
    public float CritDefense { get; internal set; }
    public int Health { get; internal set; }
    public float CritDamage { get; internal set; }
    /// <summary>
    /// May be negative, from -RowBounds.MaxSpeed to RowBounds.MaxSpeed, while ProjectileSpeed has
    /// the same upper limit but starts at 0. Code that moves a monster must therefore accept a
    /// value below zero.
    /// </summary>
    public float Mobility { get; internal set; }
    public float FireRate { get; internal set; }
    public float ProjectileSpeed { get; internal set; }
    public float CritChance { get; internal set; }
    /// <summary>
    /// A whole number, although the matching RangeRate in MonsterLvInfo is a float, so multiplying
    /// the two gives a float that needs rounding if a whole range is wanted.
    /// </summary>
    public int Range { get; internal set; }
    public float ResistStopping { get; internal set; }
    public float ResistKnockBack { get; internal set; }
    public float ResistKnockDown { get; internal set; }
    /// <summary>
    /// The one resistance of the four that has no matching rate column in MonsterLvInfo.
    /// </summary>
    public float ResistParalysis { get; internal set; }
    /// <summary>
    /// Number of equipment drops, from 0 to RowBounds.MaxDrops. EquipDropChance beside it is a
    /// separate value, so the count and the chance have to be read together.
    /// </summary>
    public int EquipDropNum { get; internal set; }
    public float EquipDropChance { get; internal set; }
    /// <summary>
    /// Weapon, helmet and body form one group of chances, about the kind of equipment. The five
    /// from NormalChance to LegendaryChance form a second group, about its grade.
    /// </summary>
    public float WeaponChance { get; internal set; }
    public float HelmetChance { get; internal set; }
    public float BodyChance { get; internal set; }
    /// <summary>
    /// The four higher grades each have a rate column in MonsterLvInfo and this one does not, so
    /// raising those rates changes the proportions between the grades even though this number stays
    /// the same.
    /// </summary>
    public float NormalChance { get; internal set; }
    public float SpecialChance { get; internal set; }
    public float RareChance { get; internal set; }
    public float EpicChance { get; internal set; }
    public float LegendaryChance { get; internal set; }
    public float GoldDropChance { get; internal set; }
    /// <summary>
    /// GoldNum and GoldDropCount are separate whole numbers: only the count is limited to 0 to
    /// RowBounds.MaxDrops in the schema, and only GoldNum has a matching rate in MonsterLvInfo.
    /// </summary>
    public int GoldNum { get; internal set; }
    public int GoldDropCount { get; internal set; }
    /// <summary>
    /// First of ten numbered drop slots, each a chance, an id and a count, which take up 30 of the
    /// 80 columns. Each slot has its own chance, separate from the equipment and gold chances
    /// above.
    /// </summary>
    public float Item1Chance { get; internal set; }
    public string Item1ID { get; internal set; } = "";
    public int Item1Num { get; internal set; }
    public float Item2Chance { get; internal set; }
    public string Item2ID { get; internal set; } = "";
    public int Item2Num { get; internal set; }
    public float Item3Chance { get; internal set; }
    public string Item3ID { get; internal set; } = "";
    public int Item3Num { get; internal set; }
    public float Item4Chance { get; internal set; }
    public string Item4ID { get; internal set; } = "";
    public int Item4Num { get; internal set; }
    public float Item5Chance { get; internal set; }
    public string Item5ID { get; internal set; } = "";
    public int Item5Num { get; internal set; }
    public float Item6Chance { get; internal set; }
    public string Item6ID { get; internal set; } = "";
    public int Item6Num { get; internal set; }
    public float Item7Chance { get; internal set; }
    public string Item7ID { get; internal set; } = "";
    public int Item7Num { get; internal set; }
    public float Item8Chance { get; internal set; }
    public string Item8ID { get; internal set; } = "";
    public int Item8Num { get; internal set; }
    public float Item9Chance { get; internal set; }
    public string Item9ID { get; internal set; } = "";
    public int Item9Num { get; internal set; }
    /// <summary>
    /// Tenth and last slot. Code that goes through the slots has to name each property, because
    /// they are separate members and not an array.
    /// </summary>
    public float Item10Chance { get; internal set; }
    public string Item10ID { get; internal set; } = "";
    public int Item10Num { get; internal set; }
    /// <summary>
    /// The three gacha ids have no chance or count of their own in this row, unlike the item slots
    /// before them.
    /// </summary>
    public string Gacha1ID { get; internal set; } = "";
    public string Gacha2ID { get; internal set; } = "";
    public string Gacha3ID { get; internal set; } = "";
}

/// <summary>
/// Holds MonsterInfo rows by MonsterID. The base values are kept here once for each monster, and
/// the multipliers for each level are kept in MonsterLvInfoTable.
/// </summary>
public sealed class MonsterInfoTable : DataParser<string, MonsterInfo>
{
    /// <summary>
    /// Eighty entries in the order of the reads in Parse. Explicit ranges are given for sizes,
    /// speeds, range and drop counts, while the chances, resistances and basic combat numbers are
    /// declared by type alone.
    /// </summary>
    static readonly ColumnBound[] Schema =
    {
        ColumnBound.Text("MonsterID"),
        ColumnBound.Text("MonsterType"),
        ColumnBound.Text("eMonsterSubType"),
        ColumnBound.Text("Name"),
        ColumnBound.Text("Prefab"),
        ColumnBound.Text("MonterAI"),
        ColumnBound.Text("UseIdleMove"),
        ColumnBound.Text("IsReverse"),
        ColumnBound.Text("WeaponID"),
        ColumnBound.Float("MonsterScale", 0, RowBounds.MaxScale),
        ColumnBound.Float("Radius", 0, RowBounds.MaxRadius),
        ColumnBound.Float("Height", 0, RowBounds.MaxHeight),
        ColumnBound.Text("BuffID"),
        ColumnBound.Text("MoveSound"),
        ColumnBound.Text("DieSound"),
        ColumnBound.Text("DieEffect"),
        ColumnBound.Text("OpenCostType"),
        ColumnBound.Float("OpenCostValue"),
        ColumnBound.Text("SPRewardType"),
        ColumnBound.Int("Exp"),
        ColumnBound.Int("Damage"),
        ColumnBound.Float("Defense"),
        ColumnBound.Float("CritDefense"),
        ColumnBound.Int("Health"),
        ColumnBound.Float("CritDamage"),
        ColumnBound.Float("Mobility", -RowBounds.MaxSpeed, RowBounds.MaxSpeed),
        ColumnBound.Float("FireRate"),
        ColumnBound.Float("ProjectileSpeed", 0, RowBounds.MaxSpeed),
        ColumnBound.Float("CritChance"),
        ColumnBound.Int("Range", 0, RowBounds.MaxRange),
        ColumnBound.Float("ResistStopping"),
        ColumnBound.Float("ResistKnockBack"),
        ColumnBound.Float("ResistKnockDown"),
        ColumnBound.Float("ResistParalysis"),
        ColumnBound.Int("EquipDropNum", 0, RowBounds.MaxDrops),
        ColumnBound.Float("EquipDropChance"),
        ColumnBound.Float("WeaponChance"),
        ColumnBound.Float("HelmetChance"),
        ColumnBound.Float("BodyChance"),
        ColumnBound.Float("NormalChance"),
        ColumnBound.Float("SpecialChance"),
        ColumnBound.Float("RareChance"),
        ColumnBound.Float("EpicChance"),
        ColumnBound.Float("LegendaryChance"),
        ColumnBound.Float("GoldDropChance"),
        ColumnBound.Int("GoldNum"),
        ColumnBound.Int("GoldDropCount", 0, RowBounds.MaxDrops),
        ColumnBound.Float("Item1Chance"),
        ColumnBound.Text("Item1ID"),
        ColumnBound.Int("Item1Num", 0, RowBounds.MaxDrops),
        ColumnBound.Float("Item2Chance"),
        ColumnBound.Text("Item2ID"),
        ColumnBound.Int("Item2Num", 0, RowBounds.MaxDrops),
        ColumnBound.Float("Item3Chance"),
        ColumnBound.Text("Item3ID"),
        ColumnBound.Int("Item3Num", 0, RowBounds.MaxDrops),
        ColumnBound.Float("Item4Chance"),
        ColumnBound.Text("Item4ID"),
        ColumnBound.Int("Item4Num", 0, RowBounds.MaxDrops),
        ColumnBound.Float("Item5Chance"),
        ColumnBound.Text("Item5ID"),
        ColumnBound.Int("Item5Num", 0, RowBounds.MaxDrops),
        ColumnBound.Float("Item6Chance"),
        ColumnBound.Text("Item6ID"),
        ColumnBound.Int("Item6Num", 0, RowBounds.MaxDrops),
        ColumnBound.Float("Item7Chance"),
        ColumnBound.Text("Item7ID"),
        ColumnBound.Int("Item7Num", 0, RowBounds.MaxDrops),
        ColumnBound.Float("Item8Chance"),
        ColumnBound.Text("Item8ID"),
        ColumnBound.Int("Item8Num", 0, RowBounds.MaxDrops),
        ColumnBound.Float("Item9Chance"),
        ColumnBound.Text("Item9ID"),
        ColumnBound.Int("Item9Num", 0, RowBounds.MaxDrops),
        ColumnBound.Float("Item10Chance"),
        ColumnBound.Text("Item10ID"),
        ColumnBound.Int("Item10Num", 0, RowBounds.MaxDrops),
        ColumnBound.Text("Gacha1ID"),
        ColumnBound.Text("Gacha2ID"),
        ColumnBound.Text("Gacha3ID"),
    };

    /// <summary>
    /// The path names the data that is read, and the schema describes its columns; both reach the
    /// base class before any row is parsed.
    /// </summary>
    public MonsterInfoTable() : base("Data/MonsterInfo", Schema) { }

    /// <summary>
    /// With 80 reads that name no column, one missing or extra call shifts every cell after it.
    /// Many neighbouring columns have the same type, so such a shift can pass unnoticed: leaving
    /// out WeaponChance would store its number in HelmetChance.
    /// </summary>
    protected override void Parse()
    {
        var r = new MonsterInfo();
        r.MonsterID = ToStr();
        r.MonsterType = ToEnum<eMonsterType>();
        // The type argument is MonsterSubType, without the prefix that the property name has.
        r.eMonsterSubType = ToEnum<MonsterSubType>();
        r.Name = ToStr();
        r.Prefab = ToStr();
        r.MonterAI = ToEnum<eMonsterAI>();
        r.UseIdleMove = ToBool();
        r.IsReverse = ToBool();
        r.WeaponID = ToStr();
        r.MonsterScale = ToFloat();
        r.Radius = ToFloat();
        r.Height = ToFloat();
        r.BuffID = ToStr();
        r.MoveSound = ToStr();
        r.DieSound = ToStr();
        r.DieEffect = ToStr();
        r.OpenCostType = ToEnum<eOpenCostType>();
        r.OpenCostValue = ToFloat();
        // ToEnum gives no success flag, so an enumeration cell in this table cannot cause the row
        // to be dropped as the live event tables do.
        r.SPRewardType = ToEnum<eSPRewardType>();
        r.Exp = ToInt();
        r.Damage = ToInt();
        r.Defense = ToFloat();
        r.CritDefense = ToFloat();
        r.Health = ToInt();
        r.CritDamage = ToFloat();
        r.Mobility = ToFloat();
        r.FireRate = ToFloat();
        r.ProjectileSpeed = ToFloat();
        r.CritChance = ToFloat();
        r.Range = ToInt();
        r.ResistStopping = ToFloat();
        r.ResistKnockBack = ToFloat();
        r.ResistKnockDown = ToFloat();
        r.ResistParalysis = ToFloat();
        // The count is read before the chance here, while the item slots further down have the
        // chance first and the count last.
        r.EquipDropNum = ToInt();
        r.EquipDropChance = ToFloat();
        r.WeaponChance = ToFloat();
        r.HelmetChance = ToFloat();
        r.BodyChance = ToFloat();
        r.NormalChance = ToFloat();
        r.SpecialChance = ToFloat();
        r.RareChance = ToFloat();
        r.EpicChance = ToFloat();
        r.LegendaryChance = ToFloat();
        r.GoldDropChance = ToFloat();
        r.GoldNum = ToInt();
        r.GoldDropCount = ToInt();
        // From here to Item10Num the reads repeat ten times as ToFloat, ToStr, ToInt. Keep that
        // rhythm when a slot is added, because the gacha ids that follow are found by position
        // alone.
        r.Item1Chance = ToFloat();
        r.Item1ID = ToStr();
        r.Item1Num = ToInt();
        r.Item2Chance = ToFloat();
        r.Item2ID = ToStr();
        r.Item2Num = ToInt();
        r.Item3Chance = ToFloat();
        r.Item3ID = ToStr();
        r.Item3Num = ToInt();
        r.Item4Chance = ToFloat();
        r.Item4ID = ToStr();
        r.Item4Num = ToInt();
        r.Item5Chance = ToFloat();
        r.Item5ID = ToStr();
        r.Item5Num = ToInt();
        r.Item6Chance = ToFloat();
        r.Item6ID = ToStr();
        r.Item6Num = ToInt();
        r.Item7Chance = ToFloat();
        r.Item7ID = ToStr();
        r.Item7Num = ToInt();
        r.Item8Chance = ToFloat();
        r.Item8ID = ToStr();
        r.Item8Num = ToInt();
        r.Item9Chance = ToFloat();
        r.Item9ID = ToStr();
        r.Item9Num = ToInt();
        r.Item10Chance = ToFloat();
        r.Item10ID = ToStr();
        r.Item10Num = ToInt();
        r.Gacha1ID = ToStr();
        r.Gacha2ID = ToStr();
        r.Gacha3ID = ToStr();
        // The key was filled by the first read, and the object is handed over only after the last
        // one, so the table does not receive a half-filled row.
        Add(r.MonsterID, r);
    }
}

/// <summary>One row of "Data/MonsterLvInfo" (22 columns).</summary>
public sealed partial class MonsterLvInfo
{
    /// <summary>
    /// Key of the row. It is a plain number and does not combine MonsterType and MonsterLv, so
    /// finding the row for a given type and level means comparing those two columns.
    /// </summary>
    public int Index { get; internal set; }
    /// <summary>
    /// Uses the same enumeration as MonsterInfo.MonsterType, which ties the level rows to a type of
    /// monster and not to a single MonsterID.
    /// </summary>
    public eMonsterType MonsterType { get; internal set; }
    public int MonsterLv { get; internal set; }
    /// <summary>
    /// First of 19 rate columns, all with the schema range 0 to RowBounds.MaxRate. Each is named
    /// after a MonsterInfo value with Rate added, so as a multiplier 1 leaves the value as it is
    /// and 0 removes it.
    /// </summary>
    public float ExpRate { get; internal set; }
    public float DamageRate { get; internal set; }
    public float DefenseRate { get; internal set; }
    public float CritDefenseRate { get; internal set; }
    public float HealthRate { get; internal set; }
    public float CritDamageRate { get; internal set; }
    public float MobilityRate { get; internal set; }
    /// <summary>
    /// The doubled word follows from the naming rule: this is the rate that belongs to the value
    /// called FireRate.
    /// </summary>
    public float FireRateRate { get; internal set; }
    public float ProjectileSpeedRate { get; internal set; }
    public float CritChanceRate { get; internal set; }
    public float RangeRate { get; internal set; }
    public float ResistStoppingRate { get; internal set; }
    public float ResistKnockBackRate { get; internal set; }
    public float ResistKnockDownRate { get; internal set; }
    /// <summary>
    /// The chance rates begin with the special grade; the normal grade, the equipment kinds and the
    /// numbered item slots have no rate in this row.
    /// </summary>
    public float SpecialChanceRate { get; internal set; }
    public float RareChanceRate { get; internal set; }
    public float EpicChanceRate { get; internal set; }
    public float LegendaryChanceRate { get; internal set; }
    /// <summary>
    /// Belongs to GoldNum, which is a whole number: a base of 15 with a rate of 1.5 gives 22.5, so
    /// the result needs rounding before it can be used as an amount.
    /// </summary>
    public float GoldNumRate { get; internal set; }
}

/// <summary>
/// Holds the level rows by Index. MonsterInfoTable and this table do not refer to each other, so
/// combining a base value with its rate is left to the code that uses them.
/// </summary>
public sealed class MonsterLvInfoTable : DataParser<int, MonsterLvInfo>
{
    /// <summary>
    /// Three identifying columns come first, then the 19 rates. The rates share one upper limit, so
    /// a change to RowBounds.MaxRate affects them all at once.
    /// </summary>
    static readonly ColumnBound[] Schema =
    {
        ColumnBound.Int("Index"),
        ColumnBound.Text("MonsterType"),
        ColumnBound.Int("MonsterLv"),
        ColumnBound.Float("ExpRate", 0, RowBounds.MaxRate),
        ColumnBound.Float("DamageRate", 0, RowBounds.MaxRate),
        ColumnBound.Float("DefenseRate", 0, RowBounds.MaxRate),
        ColumnBound.Float("CritDefenseRate", 0, RowBounds.MaxRate),
        ColumnBound.Float("HealthRate", 0, RowBounds.MaxRate),
        ColumnBound.Float("CritDamageRate", 0, RowBounds.MaxRate),
        ColumnBound.Float("MobilityRate", 0, RowBounds.MaxRate),
        ColumnBound.Float("FireRateRate", 0, RowBounds.MaxRate),
        ColumnBound.Float("ProjectileSpeedRate", 0, RowBounds.MaxRate),
        ColumnBound.Float("CritChanceRate", 0, RowBounds.MaxRate),
        ColumnBound.Float("RangeRate", 0, RowBounds.MaxRate),
        ColumnBound.Float("ResistStoppingRate", 0, RowBounds.MaxRate),
        ColumnBound.Float("ResistKnockBackRate", 0, RowBounds.MaxRate),
        ColumnBound.Float("ResistKnockDownRate", 0, RowBounds.MaxRate),
        ColumnBound.Float("SpecialChanceRate", 0, RowBounds.MaxRate),
        ColumnBound.Float("RareChanceRate", 0, RowBounds.MaxRate),
        ColumnBound.Float("EpicChanceRate", 0, RowBounds.MaxRate),
        ColumnBound.Float("LegendaryChanceRate", 0, RowBounds.MaxRate),
        ColumnBound.Float("GoldNumRate", 0, RowBounds.MaxRate),
    };

    public MonsterLvInfoTable() : base("Data/MonsterLvInfo", Schema) { }

    /// <summary>
    /// After the first three reads, the other 19 are all ToFloat. No conversion would reveal two of
    /// them in the wrong order, so compare this list with the schema line by line after an edit.
    /// </summary>
    protected override void Parse()
    {
        var r = new MonsterLvInfo();
        r.Index = ToInt();
        r.MonsterType = ToEnum<eMonsterType>();
        r.MonsterLv = ToInt();
        r.ExpRate = ToFloat();
        r.DamageRate = ToFloat();
        r.DefenseRate = ToFloat();
        r.CritDefenseRate = ToFloat();
        r.HealthRate = ToFloat();
        r.CritDamageRate = ToFloat();
        r.MobilityRate = ToFloat();
        r.FireRateRate = ToFloat();
        r.ProjectileSpeedRate = ToFloat();
        r.CritChanceRate = ToFloat();
        r.RangeRate = ToFloat();
        r.ResistStoppingRate = ToFloat();
        r.ResistKnockBackRate = ToFloat();
        r.ResistKnockDownRate = ToFloat();
        r.SpecialChanceRate = ToFloat();
        r.RareChanceRate = ToFloat();
        r.EpicChanceRate = ToFloat();
        r.LegendaryChanceRate = ToFloat();
        r.GoldNumRate = ToFloat();
        // Files the row under Index alone; the type and level are stored as ordinary values and
        // play no part in the key.
        Add(r.Index, r);
    }
}
