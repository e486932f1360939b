// Written by content/tables/source/rows.py from schema.py; edit the columns there and run build.py.
// Row and table classes: one property per column, read in column order.
using System.Numerics;
using Engine;

namespace Game.Data;

/// <summary>One row of "Data/FireInfo" (12 columns).</summary>
public sealed partial class FireInfo
{
    /// <summary>
    /// Key of FireInfoTable. FireID is a separate text column, so rows with different Index values
    /// can carry the same FireID.
    /// </summary>
    public int Index { get; internal set; }
    public string FireID { get; internal set; } = "";
    public int Num { get; internal set; }
    public bool IsFixLocation { get; internal set; }
    public eFireBone FireBone { get; internal set; }
    /// <summary>
    /// The whole vector sits in one text column and ToVector3 takes it in one read, so it counts as
    /// one of the 12 columns, not three.
    /// </summary>
    public Vector3 Location { get; internal set; }
    public bool IsFixAngle { get; internal set; }
    public float Angle { get; internal set; }
    /// <summary>
    /// Declared from 0 up to RowBounds.MaxAngle, whereas Angle accepts the same magnitude on both
    /// sides of zero.
    /// </summary>
    public float AngleRand { get; internal set; }
    /// <summary>
    /// Shares its name and string type with the key of ProjectileInfoTable. Parse stores only the
    /// text and does no lookup, so filling this row doesn't depend on the projectile table being
    /// loaded.
    /// </summary>
    public string ProjectileID { get; internal set; } = "";
    public float ProjectileDmgRate { get; internal set; }
    public string MonsterID { get; internal set; } = "";
}

/// <summary>
/// Column order is written down twice here, once in Schema and once as the sequence of reads in
/// Parse. Adding, moving or removing a column means changing both at the same position, along with
/// the property on FireInfo.
/// </summary>
public sealed class FireInfoTable : DataParser<int, FireInfo>
{
    /// <summary>
    /// Bool, enum and vector columns are declared as Text because they arrive as text and get their
    /// type only in Parse. Numeric columns may add a lower and upper limit; Index and
    /// ProjectileDmgRate pass none.
    /// </summary>
    static readonly ColumnBound[] Schema =
    {
        ColumnBound.Int("Index"),
        ColumnBound.Text("FireID"),
        ColumnBound.Int("Num", 0, RowBounds.MaxCount),
        ColumnBound.Text("IsFixLocation"),
        ColumnBound.Text("FireBone"),
        ColumnBound.Text("Location"),
        ColumnBound.Text("IsFixAngle"),
        ColumnBound.Float("Angle", -RowBounds.MaxAngle, RowBounds.MaxAngle),
        ColumnBound.Float("AngleRand", 0, RowBounds.MaxAngle),
        ColumnBound.Text("ProjectileID"),
        ColumnBound.Float("ProjectileDmgRate"),
        ColumnBound.Text("MonsterID"),
    };

    public FireInfoTable() : base("Data/FireInfo", Schema) { }

    /// <summary>
    /// Builds one row per call. The converters receive no column name, so the order of the calls
    /// alone decides which value lands where: without the FireID read, the ToInt meant for Num
    /// would be given the FireID text.
    /// </summary>
    protected override void Parse()
    {
        var r = new FireInfo();
        r.Index = ToInt();
        r.FireID = ToStr();
        r.Num = ToInt();
        r.IsFixLocation = ToBool();
        // The type argument must match the property's enum; the schema entry is plain Text and
        // says nothing about which enum applies.
        r.FireBone = ToEnum<eFireBone>();
        r.Location = ToVector3();
        r.IsFixAngle = ToBool();
        r.Angle = ToFloat();
        r.AngleRand = ToFloat();
        r.ProjectileID = ToStr();
        r.ProjectileDmgRate = ToFloat();
        r.MonsterID = ToStr();
        // Comes last because the key is taken from the row itself and must already be read. An
        // exception from a conversion above also skips this call, so a half-filled row isn't
        // added.
        Add(r.Index, r);
    }
}

/// <summary>One row of "Data/ProjectileInfo" (52 columns).</summary>
public sealed partial class ProjectileInfo
{
    /// <summary>
    /// Key of ProjectileInfoTable. It starts as an empty string, like the other text columns, so a
    /// new row holds no null strings before Parse fills it.
    /// </summary>
    public string ProjectileID { get; internal set; } = "";
    public eProjectileType ProjectileType { get; internal set; }
    public string Image { get; internal set; } = "";
    public float Scale { get; internal set; }
    public bool IsCollision { get; internal set; }
    public bool IsFireFixRotate { get; internal set; }
    public float Rotate { get; internal set; }
    public bool IsShadow { get; internal set; }
    public float ShadowScale { get; internal set; }
    public eProjectileMoveType MoveType { get; internal set; }
    public float ThrowHeight { get; internal set; }
    public float Speed { get; internal set; }
    /// <summary>
    /// Signed, unlike Speed: the schema allows -RowBounds.MaxSpeed to RowBounds.MaxSpeed, so a
    /// negative value is valid and any use of it must cope with one.
    /// </summary>
    public float Accel { get; internal set; }
    public float AccelStartTime { get; internal set; }
    public float AccelEndTime { get; internal set; }
    public bool Piercing { get; internal set; }
    public float Duration { get; internal set; }
    public float GuidedStartTime { get; internal set; }
    public float GuidedEndTime { get; internal set; }
    public float GuidedAngle { get; internal set; }
    public string HitFX { get; internal set; } = "";
    public float HitFXScale { get; internal set; }
    public string HitSound { get; internal set; } = "";
    public bool IsExplosion { get; internal set; }
    public string ExplosionFX { get; internal set; } = "";
    public string ExplosionSound { get; internal set; } = "";
    public float ExplosionFXScale { get; internal set; }
    /// <summary>
    /// An int despite the Is prefix, which elsewhere in this row marks a bool. It is bounded from 0
    /// to RowBounds.MaxRange.
    /// </summary>
    public int IsExploRangeMin { get; internal set; }
    public int IsExploRangeMax { get; internal set; }
    /// <summary>
    /// A float, again not a flag. The two range columns before it are whole numbers, so the Explo
    /// group changes type halfway through.
    /// </summary>
    public float IsExploDmgMin { get; internal set; }
    public float IsExploDmgMax { get; internal set; }
    public float CamSRangeMin { get; internal set; }
    public float CamSRangeMax { get; internal set; }
    public float CamSPowerMin { get; internal set; }
    public float CamSPowerMax { get; internal set; }
    public float CamSDuration { get; internal set; }
    public bool IsGroundDmg { get; internal set; }
    public string GroundFX { get; internal set; } = "";
    public int GroundDmgRange { get; internal set; }
    public float GroundDmg { get; internal set; }
    public float GroundDmgDuration { get; internal set; }
    public bool IsDeBuff { get; internal set; }
    public string BuffID { get; internal set; } = "";
    public float DotDmg { get; internal set; }
    public float DotDmgDuration { get; internal set; }
    public float ParalysisDuration { get; internal set; }
    public bool IsFireProjectile { get; internal set; }
    public float FireTime { get; internal set; }
    public bool IsLoopFIre { get; internal set; }
    /// <summary>
    /// A string, so it can't serve as a key into FireInfoTable, which is keyed by the int Index;
    /// matching it to a FireID means searching the rows.
    /// </summary>
    public string AddFireID { get; internal set; } = "";
    public bool IsExFireProjectile { get; internal set; }
    public string ExAddFireID { get; internal set; } = "";
}

public sealed class ProjectileInfoTable : DataParser<string, ProjectileInfo>
{
    /// <summary>
    /// Entry n describes the nth read in Parse, for 52 entries. Scales, speeds, ranges and extents
    /// carry limits from RowBounds, while times, durations and damage values pass none. A new limit
    /// belongs here, since Parse itself applies no range check.
    /// </summary>
    static readonly ColumnBound[] Schema =
    {
        ColumnBound.Text("ProjectileID"),
        ColumnBound.Text("ProjectileType"),
        ColumnBound.Text("Image"),
        ColumnBound.Float("Scale", 0, RowBounds.MaxScale),
        ColumnBound.Text("IsCollision"),
        ColumnBound.Text("IsFireFixRotate"),
        ColumnBound.Float("Rotate"),
        ColumnBound.Text("IsShadow"),
        ColumnBound.Float("ShadowScale", 0, RowBounds.MaxScale),
        ColumnBound.Text("MoveType"),
        ColumnBound.Float("ThrowHeight", 0, RowBounds.MaxExtent),
        ColumnBound.Float("Speed", 0, RowBounds.MaxSpeed),
        ColumnBound.Float("Accel", -RowBounds.MaxSpeed, RowBounds.MaxSpeed),
        ColumnBound.Float("AccelStartTime"),
        ColumnBound.Float("AccelEndTime"),
        ColumnBound.Text("Piercing"),
        ColumnBound.Float("Duration"),
        ColumnBound.Float("GuidedStartTime"),
        ColumnBound.Float("GuidedEndTime"),
        ColumnBound.Float("GuidedAngle", 0, RowBounds.MaxAngle),
        ColumnBound.Text("HitFX"),
        ColumnBound.Float("HitFXScale", 0, RowBounds.MaxScale),
        ColumnBound.Text("HitSound"),
        ColumnBound.Text("IsExplosion"),
        ColumnBound.Text("ExplosionFX"),
        ColumnBound.Text("ExplosionSound"),
        ColumnBound.Float("ExplosionFXScale", 0, RowBounds.MaxScale),
        ColumnBound.Int("IsExploRangeMin", 0, RowBounds.MaxRange),
        ColumnBound.Int("IsExploRangeMax", 0, RowBounds.MaxRange),
        ColumnBound.Float("IsExploDmgMin"),
        ColumnBound.Float("IsExploDmgMax"),
        ColumnBound.Float("CamSRangeMin", 0, RowBounds.MaxRange),
        ColumnBound.Float("CamSRangeMax", 0, RowBounds.MaxRange),
        ColumnBound.Float("CamSPowerMin", 0, RowBounds.MaxExtent),
        ColumnBound.Float("CamSPowerMax", 0, RowBounds.MaxExtent),
        ColumnBound.Float("CamSDuration"),
        ColumnBound.Text("IsGroundDmg"),
        ColumnBound.Text("GroundFX"),
        ColumnBound.Int("GroundDmgRange", 0, RowBounds.MaxRange),
        ColumnBound.Float("GroundDmg"),
        ColumnBound.Float("GroundDmgDuration"),
        ColumnBound.Text("IsDeBuff"),
        ColumnBound.Text("BuffID"),
        ColumnBound.Float("DotDmg"),
        ColumnBound.Float("DotDmgDuration"),
        ColumnBound.Float("ParalysisDuration"),
        ColumnBound.Text("IsFireProjectile"),
        ColumnBound.Float("FireTime"),
        ColumnBound.Text("IsLoopFIre"),
        ColumnBound.Text("AddFireID"),
        ColumnBound.Text("IsExFireProjectile"),
        ColumnBound.Text("ExAddFireID"),
    };

    public ProjectileInfoTable() : base("Data/ProjectileInfo", Schema) { }

    /// <summary>
    /// Follows the same positional scheme as the fire table, over 52 reads. Neighbouring columns
    /// often share a type, so swapping two reads, such as Speed and Accel, would still compile and
    /// parse but put each value in the other's property.
    /// </summary>
    protected override void Parse()
    {
        var r = new ProjectileInfo();
        r.ProjectileID = ToStr();
        r.ProjectileType = ToEnum<eProjectileType>();
        r.Image = ToStr();
        r.Scale = ToFloat();
        r.IsCollision = ToBool();
        r.IsFireFixRotate = ToBool();
        r.Rotate = ToFloat();
        r.IsShadow = ToBool();
        r.ShadowScale = ToFloat();
        r.MoveType = ToEnum<eProjectileMoveType>();
        r.ThrowHeight = ToFloat();
        r.Speed = ToFloat();
        r.Accel = ToFloat();
        r.AccelStartTime = ToFloat();
        r.AccelEndTime = ToFloat();
        r.Piercing = ToBool();
        r.Duration = ToFloat();
        r.GuidedStartTime = ToFloat();
        r.GuidedEndTime = ToFloat();
        r.GuidedAngle = ToFloat();
        r.HitFX = ToStr();
        r.HitFXScale = ToFloat();
        // The sound follows the scale in the hit group, but comes before it in the explosion group
        // below. Copying one group's order to the other would feed text to ToFloat.
        r.HitSound = ToStr();
        r.IsExplosion = ToBool();
        r.ExplosionFX = ToStr();
        r.ExplosionSound = ToStr();
        r.ExplosionFXScale = ToFloat();
        // ToInt is used for these two ranges because both the properties and the schema entries
        // are int. The damage and camera columns that follow are read with ToFloat, although
        // CamSRangeMin and CamSRangeMax share the MaxRange limit.
        r.IsExploRangeMin = ToInt();
        r.IsExploRangeMax = ToInt();
        r.IsExploDmgMin = ToFloat();
        r.IsExploDmgMax = ToFloat();
        r.CamSRangeMin = ToFloat();
        r.CamSRangeMax = ToFloat();
        r.CamSPowerMin = ToFloat();
        r.CamSPowerMax = ToFloat();
        r.CamSDuration = ToFloat();
        r.IsGroundDmg = ToBool();
        r.GroundFX = ToStr();
        r.GroundDmgRange = ToInt();
        r.GroundDmg = ToFloat();
        r.GroundDmgDuration = ToFloat();
        r.IsDeBuff = ToBool();
        r.BuffID = ToStr();
        r.DotDmg = ToFloat();
        r.DotDmgDuration = ToFloat();
        r.ParalysisDuration = ToFloat();
        r.IsFireProjectile = ToBool();
        r.FireTime = ToFloat();
        r.IsLoopFIre = ToBool();
        r.AddFireID = ToStr();
        r.IsExFireProjectile = ToBool();
        r.ExAddFireID = ToStr();
        Add(r.ProjectileID, r);
    }
}

/// <summary>One row of "Data/ShellInfo" (6 columns).</summary>
public sealed partial class ShellInfo
{
    public string ShellID { get; internal set; } = "";
    public eShellType ShellType { get; internal set; }
    public string Resource { get; internal set; } = "";
    /// <summary>
    /// The only array column in these rows. It starts as the shared empty array, so code that loops
    /// over it before Parse assigns a value sees no elements instead of null.
    /// </summary>
    public string[] Sound { get; internal set; } = Array.Empty<string>();
    public float Scale { get; internal set; }
    /// <summary>
    /// May be negative: the schema bounds it symmetrically by RowBounds.MaxSorting.
    /// </summary>
    public int Sorting { get; internal set; }
}

public sealed class ShellInfoTable : DataParser<string, ShellInfo>
{
    /// <summary>
    /// Sound is declared as a single Text entry although the property is an array; the splitting is
    /// left to ToStringArray, so several sounds still occupy one column.
    /// </summary>
    static readonly ColumnBound[] Schema =
    {
        ColumnBound.Text("ShellID"),
        ColumnBound.Text("ShellType"),
        ColumnBound.Text("Resource"),
        ColumnBound.Text("Sound"),
        ColumnBound.Float("Scale", 0, RowBounds.MaxScale),
        ColumnBound.Int("Sorting", -RowBounds.MaxSorting, RowBounds.MaxSorting),
    };

    public ShellInfoTable() : base("Data/ShellInfo", Schema) { }

    protected override void Parse()
    {
        var r = new ShellInfo();
        r.ShellID = ToStr();
        r.ShellType = ToEnum<eShellType>();
        r.Resource = ToStr();
        // Consumes one column however many sounds it yields, which keeps the Scale read that
        // follows on its own column.
        r.Sound = ToStringArray();
        r.Scale = ToFloat();
        r.Sorting = ToInt();
        Add(r.ShellID, r);
    }
}
