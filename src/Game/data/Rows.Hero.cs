// Written by content/tables/source/rows.py from schema.py; edit the columns there and run build.py.
// Row and table classes: one property per column, read in column order.
using System.Numerics;
using Engine;

namespace Game.Data;

/// <summary>One row of "Data/CharInfo" (45 columns).</summary>
public sealed partial class CharInfo
{
    /// <summary>
    /// Key of this table. CharSubInfo is keyed by a column of the same name, so one ID can serve to
    /// look up both rows.
    /// </summary>
    public string CharID { get; internal set; } = "";
    public string Name { get; internal set; } = "";
    public string Prefab { get; internal set; } = "";
    public string Icon { get; internal set; } = "";
    public string Description { get; internal set; } = "";
    public string SelectSound { get; internal set; } = "";
    public eOptionType SpecialStatus { get; internal set; }
    public float Radius { get; internal set; }
    public float Height { get; internal set; }
    public bool IsLock { get; internal set; }
    public eUnlockCostType UnlockCostType { get; internal set; }
    public int UnlockCostValue { get; internal set; }
    public string UnlockChallengeID { get; internal set; } = "";
    public string SkillID { get; internal set; } = "";
    public string SubWeaponID { get; internal set; } = "";
    public int Damage { get; internal set; }
    /// <summary>
    /// A float, while Damage and Health are int. Using ToInt for it in Parse would still compile,
    /// since int converts to float by itself, but the cell would be read as a whole number.
    /// </summary>
    public float Defense { get; internal set; }
    public float CritDefense { get; internal set; }
    public int Health { get; internal set; }
    public float CritDamage { get; internal set; }
    /// <summary>
    /// Its range in Schema is minus to plus RowBounds.MaxSpeed, so it may be below 0;
    /// ProjectileSpeed shares the upper limit but starts at 0.
    /// </summary>
    public float Mobility { get; internal set; }
    public int StarQuality { get; internal set; }
    public float FireRate { get; internal set; }
    public float ReloadSpeed { get; internal set; }
    public int Range { get; internal set; }
    public float Control { get; internal set; }
    public float ProjectileSpeed { get; internal set; }
    public float CritChance { get; internal set; }
    public int MaxMagazine { get; internal set; }
    public int MaxGrenade { get; internal set; }
    public int GrenadePower { get; internal set; }
    /// <summary>
    /// First of five int mastery columns in the order AR, SMG, SR, MG, SG. Parse reads them in that
    /// order, and a swap among them would still convert without an error.
    /// </summary>
    public int ARMastery { get; internal set; }
    public int SMGMastery { get; internal set; }
    public int SRMastery { get; internal set; }
    public int MGMastery { get; internal set; }
    public int SGMastery { get; internal set; }
    public float ResistStopping { get; internal set; }
    public float ResistKnockBack { get; internal set; }
    public float ResistKnockDown { get; internal set; }
    public float ResistParalysis { get; internal set; }
    public float GoldDrop { get; internal set; }
    public float EXP { get; internal set; }
    public float FoodEffect { get; internal set; }
    /// <summary>
    /// CharLvInfo has a float of the same name, held per level rather than per character, so check
    /// which row a value comes from.
    /// </summary>
    public float FindGoodItem { get; internal set; }
    public float FindAmmoBox { get; internal set; }
}

public sealed class CharInfoTable : DataParser<string, CharInfo>
{
    /// <summary>
    /// Forty-five entries, one per read in Parse and in the same order. Seven numeric columns name
    /// a range: Radius, Height, Mobility, Range, ProjectileSpeed, MaxMagazine and MaxGrenade. The
    /// other numbers, such as Damage and CritChance, name none here, and Parse itself clamps
    /// nothing.
    /// </summary>
    static readonly ColumnBound[] Schema =
    {
        ColumnBound.Text("CharID"),
        ColumnBound.Text("Name"),
        ColumnBound.Text("Prefab"),
        ColumnBound.Text("Icon"),
        ColumnBound.Text("Description"),
        ColumnBound.Text("SelectSound"),
        ColumnBound.Text("SpecialStatus"),
        ColumnBound.Float("Radius", 0, RowBounds.MaxRadius),
        ColumnBound.Float("Height", 0, RowBounds.MaxHeight),
        ColumnBound.Text("IsLock"),
        ColumnBound.Text("UnlockCostType"),
        ColumnBound.Int("UnlockCostValue"),
        ColumnBound.Text("UnlockChallengeID"),
        ColumnBound.Text("SkillID"),
        ColumnBound.Text("SubWeaponID"),
        ColumnBound.Int("Damage"),
        ColumnBound.Float("Defense"),
        ColumnBound.Float("CritDefense"),
        ColumnBound.Int("Health"),
        ColumnBound.Float("CritDamage"),
        ColumnBound.Float("Mobility", -RowBounds.MaxSpeed, RowBounds.MaxSpeed),
        ColumnBound.Int("StarQuality"),
        ColumnBound.Float("FireRate"),
        ColumnBound.Float("ReloadSpeed"),
        ColumnBound.Int("Range", 0, RowBounds.MaxRange),
        ColumnBound.Float("Control"),
        ColumnBound.Float("ProjectileSpeed", 0, RowBounds.MaxSpeed),
        ColumnBound.Float("CritChance"),
        ColumnBound.Int("MaxMagazine", 0, RowBounds.MaxCount),
        ColumnBound.Int("MaxGrenade", 0, RowBounds.MaxCount),
        ColumnBound.Int("GrenadePower"),
        ColumnBound.Int("ARMastery"),
        ColumnBound.Int("SMGMastery"),
        ColumnBound.Int("SRMastery"),
        ColumnBound.Int("MGMastery"),
        ColumnBound.Int("SGMastery"),
        ColumnBound.Float("ResistStopping"),
        ColumnBound.Float("ResistKnockBack"),
        ColumnBound.Float("ResistKnockDown"),
        ColumnBound.Float("ResistParalysis"),
        ColumnBound.Float("GoldDrop"),
        ColumnBound.Float("EXP"),
        ColumnBound.Float("FoodEffect"),
        ColumnBound.Float("FindGoodItem"),
        ColumnBound.Float("FindAmmoBox"),
    };

    public CharInfoTable() : base("Data/CharInfo", Schema) { }

    /// <summary>
    /// Cells are taken in column order, and the position is the only link to a property. Count from
    /// the top when adding a column: Damage is the sixteenth read and the sixteenth Schema entry,
    /// and a column put in before it moves both to seventeen.
    /// </summary>
    protected override void Parse()
    {
        var r = new CharInfo();
        r.CharID = ToStr();
        r.Name = ToStr();
        r.Prefab = ToStr();
        r.Icon = ToStr();
        r.Description = ToStr();
        r.SelectSound = ToStr();
        r.SpecialStatus = ToEnum<eOptionType>();
        r.Radius = ToFloat();
        r.Height = ToFloat();
        r.IsLock = ToBool();
        r.UnlockCostType = ToEnum<eUnlockCostType>();
        r.UnlockCostValue = ToInt();
        r.UnlockChallengeID = ToStr();
        r.SkillID = ToStr();
        r.SubWeaponID = ToStr();
        r.Damage = ToInt();
        r.Defense = ToFloat();
        r.CritDefense = ToFloat();
        r.Health = ToInt();
        r.CritDamage = ToFloat();
        r.Mobility = ToFloat();
        r.StarQuality = ToInt();
        r.FireRate = ToFloat();
        r.ReloadSpeed = ToFloat();
        r.Range = ToInt();
        r.Control = ToFloat();
        r.ProjectileSpeed = ToFloat();
        r.CritChance = ToFloat();
        r.MaxMagazine = ToInt();
        r.MaxGrenade = ToInt();
        r.GrenadePower = ToInt();
        r.ARMastery = ToInt();
        r.SMGMastery = ToInt();
        r.SRMastery = ToInt();
        r.MGMastery = ToInt();
        r.SGMastery = ToInt();
        // From here to the end come nine ToFloat reads in a row, so a wrong order among them shows
        // up neither in the compiler nor in the conversion; compare them with Schema name by name.
        r.ResistStopping = ToFloat();
        r.ResistKnockBack = ToFloat();
        r.ResistKnockDown = ToFloat();
        r.ResistParalysis = ToFloat();
        r.GoldDrop = ToFloat();
        r.EXP = ToFloat();
        r.FoodEffect = ToFloat();
        r.FindGoodItem = ToFloat();
        r.FindAmmoBox = ToFloat();
        // Uses the key filled by the first read, so it has to stay below it; as the last step it
        // also hands over a finished row.
        Add(r.CharID, r);
    }
}

/// <summary>One row of "Data/CharLvInfo" (8 columns).</summary>
public sealed partial class CharLvInfo
{
    /// <summary>
    /// The level itself is the key, so there is no separate index column as there is in
    /// CharStatUpInfo.
    /// </summary>
    public int CharLv { get; internal set; }
    public int RequirementExp { get; internal set; }
    public float FindGoodItem { get; internal set; }
    /// <summary>
    /// Whole points here; the property of the same name in CharStatUpInfo is a float with a range
    /// of its own.
    /// </summary>
    public int LvPoint { get; internal set; }
    public int GrenadeDamage { get; internal set; }
    public int MissileDamage { get; internal set; }
    public int BombingDamage { get; internal set; }
    public int ChainKillEXP { get; internal set; }
}

public sealed class CharLvInfoTable : DataParser<int, CharLvInfo>
{
    static readonly ColumnBound[] Schema =
    {
        ColumnBound.Int("CharLv"),
        ColumnBound.Int("RequirementExp"),
        ColumnBound.Float("FindGoodItem"),
        ColumnBound.Int("LvPoint"),
        ColumnBound.Int("GrenadeDamage"),
        ColumnBound.Int("MissileDamage"),
        ColumnBound.Int("BombingDamage"),
        ColumnBound.Int("ChainKillEXP"),
    };

    public CharLvInfoTable() : base("Data/CharLvInfo", Schema) { }

    /// <summary>
    /// FindGoodItem, the third read, is the only float and lines up with the only Float entry in
    /// Schema. The five reads after it are all int, so their order has to be checked by eye.
    /// </summary>
    protected override void Parse()
    {
        var r = new CharLvInfo();
        r.CharLv = ToInt();
        r.RequirementExp = ToInt();
        r.FindGoodItem = ToFloat();
        r.LvPoint = ToInt();
        r.GrenadeDamage = ToInt();
        r.MissileDamage = ToInt();
        r.BombingDamage = ToInt();
        r.ChainKillEXP = ToInt();
        Add(r.CharLv, r);
    }
}

/// <summary>One row of "Data/CharStatUpInfo" (5 columns).</summary>
public sealed partial class CharStatUpInfo
{
    /// <summary>
    /// Key of the row, not a level: the stat and its level sit in StatupType and Lv. Finding the
    /// row for a given stat and level therefore means comparing those two, not passing the level as
    /// the key.
    /// </summary>
    public int Index { get; internal set; }
    public eOptionType StatupType { get; internal set; }
    public int Lv { get; internal set; }
    public int Cost { get; internal set; }
    public float LvPoint { get; internal set; }
}

public sealed class CharStatUpInfoTable : DataParser<int, CharStatUpInfo>
{
    /// <summary>
    /// LvPoint may go down to minus RowBounds.MaxOption, the same limits CollectionInfo gives its
    /// OptionValue; Lv and Cost name no range.
    /// </summary>
    static readonly ColumnBound[] Schema =
    {
        ColumnBound.Int("Index"),
        ColumnBound.Text("StatupType"),
        ColumnBound.Int("Lv"),
        ColumnBound.Int("Cost"),
        ColumnBound.Float("LvPoint", -RowBounds.MaxOption, RowBounds.MaxOption),
    };

    public CharStatUpInfoTable() : base("Data/CharStatUpInfo", Schema) { }

    /// <summary>
    /// Lv and Cost are neighbouring ints: for a row with Lv 3 and Cost 100, swapped reads would
    /// store Lv 100 and Cost 3, and both cells would still convert.
    /// </summary>
    protected override void Parse()
    {
        var r = new CharStatUpInfo();
        r.Index = ToInt();
        r.StatupType = ToEnum<eOptionType>();
        r.Lv = ToInt();
        r.Cost = ToInt();
        r.LvPoint = ToFloat();
        Add(r.Index, r);
    }
}

/// <summary>One row of "Data/CharSubInfo" (9 columns).</summary>
public sealed partial class CharSubInfo
{
    public string CharID { get; internal set; } = "";
    public string CharClass { get; internal set; } = "";
    /// <summary>
    /// CharAnimInfo has a column of the same name but is keyed by Index, so this value is not a key
    /// there. SlotID stands in the same relation to CharSlotInfo, while SpineID is the key column
    /// of SpineInfo.
    /// </summary>
    public string AnimationID { get; internal set; } = "";
    public string AnimationPath { get; internal set; } = "";
    public string SlotID { get; internal set; } = "";
    public string SpineID { get; internal set; } = "";
    public string Skin { get; internal set; } = "";
    public string SkinHead { get; internal set; } = "";
    public eSubWeaponType SubWeaponType { get; internal set; }
}

public sealed class CharSubInfoTable : DataParser<string, CharSubInfo>
{
    static readonly ColumnBound[] Schema =
    {
        ColumnBound.Text("CharID"),
        ColumnBound.Text("CharClass"),
        ColumnBound.Text("AnimationID"),
        ColumnBound.Text("AnimationPath"),
        ColumnBound.Text("SlotID"),
        ColumnBound.Text("SpineID"),
        ColumnBound.Text("Skin"),
        ColumnBound.Text("SkinHead"),
        ColumnBound.Text("SubWeaponType"),
    };

    public CharSubInfoTable() : base("Data/CharSubInfo", Schema) { }

    /// <summary>
    /// Eight strings are read before the enum, so a mix-up among them gives wrong data without a
    /// conversion error; only SubWeaponType, read last, has a type of its own.
    /// </summary>
    protected override void Parse()
    {
        var r = new CharSubInfo();
        r.CharID = ToStr();
        r.CharClass = ToStr();
        r.AnimationID = ToStr();
        r.AnimationPath = ToStr();
        r.SlotID = ToStr();
        r.SpineID = ToStr();
        r.Skin = ToStr();
        r.SkinHead = ToStr();
        r.SubWeaponType = ToEnum<eSubWeaponType>();
        Add(r.CharID, r);
    }
}

/// <summary>One row of "Data/CharAnimInfo" (4 columns).</summary>
public sealed partial class CharAnimInfo
{
    /// <summary>
    /// Key of the row. AnimationID is an ordinary column, so several rows can carry the same one,
    /// for instance with different AnimClipType values.
    /// </summary>
    public int Index { get; internal set; }
    public string AnimationID { get; internal set; } = "";
    public eAnimClipType AnimClipType { get; internal set; }
    /// <summary>
    /// Kept as text whatever AnimClipType says; code that uses it has to interpret it.
    /// </summary>
    public string Value { get; internal set; } = "";
}

public sealed class CharAnimInfoTable : DataParser<int, CharAnimInfo>
{
    static readonly ColumnBound[] Schema =
    {
        ColumnBound.Int("Index"),
        ColumnBound.Text("AnimationID"),
        ColumnBound.Text("AnimClipType"),
        ColumnBound.Text("Value"),
    };

    public CharAnimInfoTable() : base("Data/CharAnimInfo", Schema) { }

    protected override void Parse()
    {
        var r = new CharAnimInfo();
        r.Index = ToInt();
        r.AnimationID = ToStr();
        r.AnimClipType = ToEnum<eAnimClipType>();
        r.Value = ToStr();
        Add(r.Index, r);
    }
}

/// <summary>One row of "Data/CharSlotInfo" (5 columns).</summary>
public sealed partial class CharSlotInfo
{
    /// <summary>
    /// Key of the row. Several rows can share a SlotID, so collecting them takes a scan or a
    /// grouping by SlotID rather than one lookup by key.
    /// </summary>
    public int Index { get; internal set; }
    public string SlotID { get; internal set; } = "";
    public eSlotType SlotType { get; internal set; }
    public string Name { get; internal set; } = "";
    public string Attachment { get; internal set; } = "";
}

public sealed class CharSlotInfoTable : DataParser<int, CharSlotInfo>
{
    static readonly ColumnBound[] Schema =
    {
        ColumnBound.Int("Index"),
        ColumnBound.Text("SlotID"),
        ColumnBound.Text("SlotType"),
        ColumnBound.Text("Name"),
        ColumnBound.Text("Attachment"),
    };

    public CharSlotInfoTable() : base("Data/CharSlotInfo", Schema) { }

    /// <summary>
    /// Name and Attachment are both strings, so exchanging their reads would raise no conversion
    /// error. SlotID, read second, is not the key that Add receives.
    /// </summary>
    protected override void Parse()
    {
        var r = new CharSlotInfo();
        r.Index = ToInt();
        r.SlotID = ToStr();
        r.SlotType = ToEnum<eSlotType>();
        r.Name = ToStr();
        r.Attachment = ToStr();
        Add(r.Index, r);
    }
}
