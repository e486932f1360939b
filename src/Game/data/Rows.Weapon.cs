// Written by content/tables/source/rows.py from schema.py; edit the columns there and run build.py.
// Row and table classes: one property per column, read in column order.
using System.Numerics;
using Engine;

namespace Game.Data;

/// <summary>One row of "Data/WeaponInfo" (42 columns).</summary>
public sealed partial class WeaponInfo
{
    /// <summary>
    /// Key of the table, and a string like the other ID columns of the row. Parse passes it to Add
    /// once the remaining 41 columns have been read.
    /// </summary>
    public string ItemID { get; internal set; } = "";
    public eWeaponType WeaponType { get; internal set; }
    public eAmmoType AmmoType { get; internal set; }
    /// <summary>
    /// From here to FireSound, nine text columns stand side by side with resource and sound names.
    /// They are all strings, so the compiler cannot catch two of them being swapped in Parse;
    /// compare the order with Schema after a change.
    /// </summary>
    public string ShellResource { get; internal set; } = "";
    public string ShellSound { get; internal set; } = "";
    public string ReloadShellResource { get; internal set; } = "";
    public string ReloadSound { get; internal set; } = "";
    public string ReloadEndSound { get; internal set; } = "";
    public string AttackFX { get; internal set; } = "";
    public string AttackSound { get; internal set; } = "";
    public string MuzzleFX { get; internal set; } = "";
    public string FireSound { get; internal set; } = "";
    public float CamShakePower { get; internal set; }
    public float CamShakeDuration { get; internal set; }
    public int Damage { get; internal set; }
    public float FireRate { get; internal set; }
    public float ReloadTime { get; internal set; }
    public int Range { get; internal set; }
    public float CritChance { get; internal set; }
    public float CritDamage { get; internal set; }
    /// <summary>
    /// StartAmmo, Magazine and MaxAmmo are each limited to 0 up to RowBounds.MaxAmmo, but not
    /// against one another. Parse would accept a StartAmmo above MaxAmmo, so code that fills a
    /// weapon has to clamp if it depends on that order.
    /// </summary>
    public int StartAmmo { get; internal set; }
    public int Magazine { get; internal set; }
    public int MaxAmmo { get; internal set; }
    public eDamageType DamageType { get; internal set; }
    public float ReactionPower { get; internal set; }
    public float KnockBack_Power { get; internal set; }
    public float KnockBack_Time { get; internal set; }
    /// <summary>
    /// May be negative: its limits are -RowBounds.MaxSpeed and RowBounds.MaxSpeed, while the other
    /// explicitly limited columns of this row start at 0.
    /// </summary>
    public float Mobility { get; internal set; }
    public string FireID { get; internal set; } = "";
    public string XTosFireID { get; internal set; } = "";
    public float Control { get; internal set; }
    public bool Piercing { get; internal set; }
    /// <summary>
    /// First of five attachment pairs, each a name followed by a location: grip, mag, muzzle, optic
    /// and stock. They fill zero-based columns 32 to 41. The lower-case names match the Schema
    /// entries, so changing their case here alone would make the two differ.
    /// </summary>
    public string grip { get; internal set; } = "";
    public Vector3 grip_Location { get; internal set; }
    public string mag { get; internal set; } = "";
    public Vector3 mag_Location { get; internal set; }
    public string muzzle { get; internal set; } = "";
    public Vector3 muzzle_Location { get; internal set; }
    public string optic { get; internal set; } = "";
    public Vector3 optic_Location { get; internal set; }
    public string stock { get; internal set; } = "";
    public Vector3 stock_Location { get; internal set; }
}

public sealed class WeaponInfoTable : DataParser<string, WeaponInfo>
{
    /// <summary>
    /// Holds 42 entries in the order of the reads in Parse. The enum columns, Piercing and the five
    /// locations are Text because they are converted there, so no numeric limits apply to them at
    /// this point. Damage, FireRate, ReloadTime and the crit columns are numeric but pass no
    /// explicit limits, so a zero rate or time has to be handled where it is used.
    /// </summary>
    static readonly ColumnBound[] Schema =
    {
        ColumnBound.Text("ItemID"),
        ColumnBound.Text("WeaponType"),
        ColumnBound.Text("AmmoType"),
        ColumnBound.Text("ShellResource"),
        ColumnBound.Text("ShellSound"),
        ColumnBound.Text("ReloadShellResource"),
        ColumnBound.Text("ReloadSound"),
        ColumnBound.Text("ReloadEndSound"),
        ColumnBound.Text("AttackFX"),
        ColumnBound.Text("AttackSound"),
        ColumnBound.Text("MuzzleFX"),
        ColumnBound.Text("FireSound"),
        ColumnBound.Float("CamShakePower", 0, RowBounds.MaxExtent),
        ColumnBound.Float("CamShakeDuration"),
        ColumnBound.Int("Damage"),
        ColumnBound.Float("FireRate"),
        ColumnBound.Float("ReloadTime"),
        ColumnBound.Int("Range", 0, RowBounds.MaxRange),
        ColumnBound.Float("CritChance"),
        ColumnBound.Float("CritDamage"),
        ColumnBound.Int("StartAmmo", 0, RowBounds.MaxAmmo),
        ColumnBound.Int("Magazine", 0, RowBounds.MaxAmmo),
        ColumnBound.Int("MaxAmmo", 0, RowBounds.MaxAmmo),
        ColumnBound.Text("DamageType"),
        ColumnBound.Float("ReactionPower", 0, RowBounds.MaxExtent),
        ColumnBound.Float("KnockBack_Power", 0, RowBounds.MaxExtent),
        ColumnBound.Float("KnockBack_Time"),
        ColumnBound.Float("Mobility", -RowBounds.MaxSpeed, RowBounds.MaxSpeed),
        ColumnBound.Text("FireID"),
        ColumnBound.Text("XTosFireID"),
        ColumnBound.Float("Control"),
        ColumnBound.Text("Piercing"),
        ColumnBound.Text("grip"),
        ColumnBound.Text("grip_Location"),
        ColumnBound.Text("mag"),
        ColumnBound.Text("mag_Location"),
        ColumnBound.Text("muzzle"),
        ColumnBound.Text("muzzle_Location"),
        ColumnBound.Text("optic"),
        ColumnBound.Text("optic_Location"),
        ColumnBound.Text("stock"),
        ColumnBound.Text("stock_Location"),
    };

    public WeaponInfoTable() : base("Data/WeaponInfo", Schema) { }

    /// <summary>
    /// Fills one weapon from left to right and derives nothing: FireRate, ReloadTime and the rest
    /// are stored as the table gives them. Because the position moves on with each read, a column
    /// added in the middle needs its Schema entry and its read at the same place, or the columns
    /// after it land in the wrong properties.
    /// </summary>
    protected override void Parse()
    {
        var r = new WeaponInfo();
        r.ItemID = ToStr();
        r.WeaponType = ToEnum<eWeaponType>();
        r.AmmoType = ToEnum<eAmmoType>();
        r.ShellResource = ToStr();
        r.ShellSound = ToStr();
        r.ReloadShellResource = ToStr();
        r.ReloadSound = ToStr();
        r.ReloadEndSound = ToStr();
        r.AttackFX = ToStr();
        r.AttackSound = ToStr();
        r.MuzzleFX = ToStr();
        r.FireSound = ToStr();
        r.CamShakePower = ToFloat();
        r.CamShakeDuration = ToFloat();
        r.Damage = ToInt();
        r.FireRate = ToFloat();
        r.ReloadTime = ToFloat();
        r.Range = ToInt();
        r.CritChance = ToFloat();
        r.CritDamage = ToFloat();
        r.StartAmmo = ToInt();
        r.Magazine = ToInt();
        r.MaxAmmo = ToInt();
        r.DamageType = ToEnum<eDamageType>();
        r.ReactionPower = ToFloat();
        r.KnockBack_Power = ToFloat();
        r.KnockBack_Time = ToFloat();
        r.Mobility = ToFloat();
        r.FireID = ToStr();
        r.XTosFireID = ToStr();
        r.Control = ToFloat();
        r.Piercing = ToBool();
        // The name and the location of an attachment are read in turn, ToStr then ToVector3. The
        // location is read even when the name is empty, which keeps the next pair aligned; it also
        // means that a location on the row does not prove there is an attachment.
        r.grip = ToStr();
        r.grip_Location = ToVector3();
        r.mag = ToStr();
        r.mag_Location = ToVector3();
        r.muzzle = ToStr();
        r.muzzle_Location = ToVector3();
        r.optic = ToStr();
        r.optic_Location = ToVector3();
        r.stock = ToStr();
        r.stock_Location = ToVector3();
        Add(r.ItemID, r);
    }
}

/// <summary>One row of "Data/WeaponMasteryInfo" (17 columns).</summary>
public sealed partial class WeaponMasteryInfo
{
    /// <summary>
    /// Key of the table. WeaponType and MasteryLv together describe the row but do not form the
    /// key, so a lookup by weapon and level has to search the rows or build its own index.
    /// </summary>
    public int Index { get; internal set; }
    public eWeaponType WeaponType { get; internal set; }
    public int MasteryLv { get; internal set; }
    /// <summary>
    /// First of seven type and value pairs, three more than in UpgradeJobInfo. With three leading
    /// columns the row has 3 + 7 * 2 = 17, and pair n starts at zero-based column 3 + 2 * (n - 1),
    /// so Option7Type is column 15.
    /// </summary>
    public eOptionType Option1Type { get; internal set; }
    public float Option1Value { get; internal set; }
    public eOptionType Option2Type { get; internal set; }
    public float Option2Value { get; internal set; }
    public eOptionType Option3Type { get; internal set; }
    public float Option3Value { get; internal set; }
    public eOptionType Option4Type { get; internal set; }
    public float Option4Value { get; internal set; }
    public eOptionType Option5Type { get; internal set; }
    public float Option5Value { get; internal set; }
    public eOptionType Option6Type { get; internal set; }
    public float Option6Value { get; internal set; }
    public eOptionType Option7Type { get; internal set; }
    public float Option7Value { get; internal set; }
}

public sealed class WeaponMasteryInfoTable : DataParser<int, WeaponMasteryInfo>
{
    /// <summary>
    /// The seven values share one symmetric range set by RowBounds.MaxOption, which the tables for
    /// jobs and training levels use as well. Changing that constant therefore reaches beyond weapon
    /// mastery.
    /// </summary>
    static readonly ColumnBound[] Schema =
    {
        ColumnBound.Int("Index"),
        ColumnBound.Text("WeaponType"),
        ColumnBound.Int("MasteryLv"),
        ColumnBound.Text("Option1Type"),
        ColumnBound.Float("Option1Value", -RowBounds.MaxOption, RowBounds.MaxOption),
        ColumnBound.Text("Option2Type"),
        ColumnBound.Float("Option2Value", -RowBounds.MaxOption, RowBounds.MaxOption),
        ColumnBound.Text("Option3Type"),
        ColumnBound.Float("Option3Value", -RowBounds.MaxOption, RowBounds.MaxOption),
        ColumnBound.Text("Option4Type"),
        ColumnBound.Float("Option4Value", -RowBounds.MaxOption, RowBounds.MaxOption),
        ColumnBound.Text("Option5Type"),
        ColumnBound.Float("Option5Value", -RowBounds.MaxOption, RowBounds.MaxOption),
        ColumnBound.Text("Option6Type"),
        ColumnBound.Float("Option6Value", -RowBounds.MaxOption, RowBounds.MaxOption),
        ColumnBound.Text("Option7Type"),
        ColumnBound.Float("Option7Value", -RowBounds.MaxOption, RowBounds.MaxOption),
    };

    public WeaponMasteryInfoTable() : base("Data/WeaponMasteryInfo", Schema) { }

    /// <summary>
    /// Reads seven pairs whether or not they are in use, and does not add up pairs that name the
    /// same option type. Code that applies the bonuses has to go through Option1 to Option7 and
    /// combine repeats itself.
    /// </summary>
    protected override void Parse()
    {
        var r = new WeaponMasteryInfo();
        r.Index = ToInt();
        r.WeaponType = ToEnum<eWeaponType>();
        r.MasteryLv = ToInt();
        r.Option1Type = ToEnum<eOptionType>();
        r.Option1Value = ToFloat();
        r.Option2Type = ToEnum<eOptionType>();
        r.Option2Value = ToFloat();
        r.Option3Type = ToEnum<eOptionType>();
        r.Option3Value = ToFloat();
        r.Option4Type = ToEnum<eOptionType>();
        r.Option4Value = ToFloat();
        r.Option5Type = ToEnum<eOptionType>();
        r.Option5Value = ToFloat();
        r.Option6Type = ToEnum<eOptionType>();
        r.Option6Value = ToFloat();
        r.Option7Type = ToEnum<eOptionType>();
        r.Option7Value = ToFloat();
        Add(r.Index, r);
    }
}
