// Written by content/tables/source/rows.py from schema.py; edit the columns there and run build.py.
// Row and table classes: one property per column, read in column order.
using System.Numerics;
using Engine;

namespace Game.Data;

/// <summary>One row of "Data/SpriteInfo" (2 columns).</summary>
public sealed partial class SpriteInfo
{
    public string Id { get; internal set; } = "";
    public string Atlas { get; internal set; } = "";
}

public sealed class SpriteInfoTable : DataParser<string, SpriteInfo>
{
    static readonly ColumnBound[] Schema =
    {
        ColumnBound.Text("Id"),
        ColumnBound.Text("Atlas"),
    };

    public SpriteInfoTable() : base("Data/SpriteInfo", Schema) { }

    /// <summary>
    /// Both cells are strings, so reversing the reads would raise no conversion error and would key
    /// the table by atlas; sprites sharing an atlas would then share a key.
    /// </summary>
    protected override void Parse()
    {
        var r = new SpriteInfo();
        r.Id = ToStr();
        r.Atlas = ToStr();
        Add(r.Id, r);
    }
}

/// <summary>One row of "Data/SpineInfo" (12 columns).</summary>
public sealed partial class SpineInfo
{
    public string SpineID { get; internal set; } = "";
    public string SkeletonDataAsset { get; internal set; } = "";
    public string SCName { get; internal set; } = "";
    public float HeightAim { get; internal set; }
    /// <summary>
    /// One cell holds the whole vector, which is why Schema lists Pos as a single text column and
    /// gives it no range, unlike Scale.
    /// </summary>
    public Vector3 Pos { get; internal set; }
    public float Scale { get; internal set; }
    public Vector3 Rot { get; internal set; }
    public string BoneAim { get; internal set; } = "";
    public string BoneGun1 { get; internal set; } = "";
    /// <summary>
    /// Belongs to BoneGun1; BoneGunPos2 pairs with BoneGun2 the same way. Each pair is read name
    /// first, then position.
    /// </summary>
    public Vector3 BoneGunPos1 { get; internal set; }
    public string BoneGun2 { get; internal set; } = "";
    public Vector3 BoneGunPos2 { get; internal set; }
}

public sealed class SpineInfoTable : DataParser<string, SpineInfo>
{
    /// <summary>
    /// Only HeightAim and Scale are numeric columns here, both with 0 as lower bound; the four
    /// vectors are declared as text.
    /// </summary>
    static readonly ColumnBound[] Schema =
    {
        ColumnBound.Text("SpineID"),
        ColumnBound.Text("SkeletonDataAsset"),
        ColumnBound.Text("SCName"),
        ColumnBound.Float("HeightAim", 0, RowBounds.MaxHeight),
        ColumnBound.Text("Pos"),
        ColumnBound.Float("Scale", 0, RowBounds.MaxScale),
        ColumnBound.Text("Rot"),
        ColumnBound.Text("BoneAim"),
        ColumnBound.Text("BoneGun1"),
        ColumnBound.Text("BoneGunPos1"),
        ColumnBound.Text("BoneGun2"),
        ColumnBound.Text("BoneGunPos2"),
    };

    public SpineInfoTable() : base("Data/SpineInfo", Schema) { }

    /// <summary>
    /// Each ToVector3 uses up one column, not three, so twelve reads match the twelve columns: Pos
    /// is the fifth, Scale the sixth and Rot the seventh.
    /// </summary>
    protected override void Parse()
    {
        var r = new SpineInfo();
        r.SpineID = ToStr();
        r.SkeletonDataAsset = ToStr();
        r.SCName = ToStr();
        r.HeightAim = ToFloat();
        r.Pos = ToVector3();
        r.Scale = ToFloat();
        r.Rot = ToVector3();
        r.BoneAim = ToStr();
        r.BoneGun1 = ToStr();
        r.BoneGunPos1 = ToVector3();
        r.BoneGun2 = ToStr();
        r.BoneGunPos2 = ToVector3();
        Add(r.SpineID, r);
    }
}

/// <summary>One row of "Data/CommonInfo" (2 columns).</summary>
public sealed partial class CommonInfo
{
    public string CommonID { get; internal set; } = "";
    /// <summary>
    /// A float for every entry, so a setting meant as a whole number is sure to be exact only up to
    /// 16,777,216; 16,777,217 would be stored as 16,777,216.
    /// </summary>
    public float Value { get; internal set; }
}

public sealed class CommonInfoTable : DataParser<string, CommonInfo>
{
    /// <summary>
    /// One Value column serves every CommonID, so a range set here would apply to them all.
    /// </summary>
    static readonly ColumnBound[] Schema =
    {
        ColumnBound.Text("CommonID"),
        ColumnBound.Float("Value"),
    };

    public CommonInfoTable() : base("Data/CommonInfo", Schema) { }

    protected override void Parse()
    {
        var r = new CommonInfo();
        r.CommonID = ToStr();
        r.Value = ToFloat();
        Add(r.CommonID, r);
    }
}

/// <summary>One row of "Data/SoundInfo" (2 columns).</summary>
public sealed partial class SoundInfo
{
    public string SoundID { get; internal set; } = "";
    public string Sound { get; internal set; } = "";
}

public sealed class SoundInfoTable : DataParser<string, SoundInfo>
{
    static readonly ColumnBound[] Schema =
    {
        ColumnBound.Text("SoundID"),
        ColumnBound.Text("Sound"),
    };

    public SoundInfoTable() : base("Data/SoundInfo", Schema) { }

    protected override void Parse()
    {
        var r = new SoundInfo();
        r.SoundID = ToStr();
        r.Sound = ToStr();
        // Comes last, once both properties are filled, so the row is complete when it is handed
        // over.
        Add(r.SoundID, r);
    }
}

/// <summary>One row of "Data/EnemyInfo" (2 columns).</summary>
public sealed partial class EnemyInfo
{
    /// <summary>
    /// Spelled CharId, not CharID as in CharInfo; C# treats the two as different names, and the
    /// Schema text uses this spelling as well.
    /// </summary>
    public string CharId { get; internal set; } = "";
    public int Exp { get; internal set; }
}

public sealed class EnemyInfoTable : DataParser<string, EnemyInfo>
{
    static readonly ColumnBound[] Schema =
    {
        ColumnBound.Text("CharId"),
        ColumnBound.Int("Exp"),
    };

    public EnemyInfoTable() : base("Data/EnemyInfo", Schema) { }

    protected override void Parse()
    {
        // A fresh object for each call, so one row's values cannot carry over into the next.
        var r = new EnemyInfo();
        r.CharId = ToStr();
        r.Exp = ToInt();
        Add(r.CharId, r);
    }
}
