using System.Numerics;
using Engine;

namespace Game.Data;

public static class FIRE_INFO
{
    public static FireInfoTable? Table => DataManager.Find<FireInfoTable>();
    public static int Total => Table?.Total ?? 0;

    /// <summary>Every row of the pattern in file order; an empty cell matches a null id.</summary>
    public static List<FireInfo> Get(string? id)
    {
        var result = new List<FireInfo>();
        if (Table is not { } t) return result;
        var key = id ?? "";
        var rows = t.DataList;
        for (int i = 0; i < rows.Count; i++) if (rows[i].FireID == key) result.Add(rows[i]);
        return result;
    }

    public static FireInfo? Get(string? id, int num)
    {
        if (Table is not { } t) return null;
        var key = id ?? "";
        var rows = t.DataList;
        for (int i = 0; i < rows.Count; i++) if (rows[i].FireID == key && rows[i].Num == num) return rows[i];
        return null;
    }

    public static ProjectileInfo? GetProjectile(FireInfo? data) => PROJECTILE_INFO.Get(data?.ProjectileID);

    /// <summary>A random angle in the spread; a higher control narrows the spread and pulls it toward 0.</summary>
    public static float GetAngle(FireInfo? data, float control)
    {
        if (data == null) return 0f;
        // A control of -1 or below would divide by zero or flip the spread.
        float c = (float.IsFinite(control) && control > -1f ? control : 0f) + 1f;
        return GameRandom.Range((data.Angle - data.AngleRand) / c, (data.Angle + data.AngleRand) / c);
    }

    /// <summary>The start offset turned toward the aim; mirrored (and flattened) for a shooter facing left.</summary>
    public static Vector3 GetLocation(FireInfo data, Vector3 dir)
    {
        if (data.IsFixLocation) return data.Location;
        bool right = dir.X >= 0;
        var reference = right ? Vector3.UnitX : -Vector3.UnitX;
        var v = right ? data.Location : new Vector3(-data.Location.X, data.Location.Y, 0);
        return Vector3.Transform(v, FromToRotation(reference, dir));
    }

    static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        if (to.LengthSquared() < 1e-12f) return Quaternion.Identity;
        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        float d = Vector3.Dot(from, to);
        if (d >= 1f - 1e-6f) return Quaternion.Identity;
        if (d <= -1f + 1e-6f) return Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        var axis = Vector3.Cross(from, to);
        var q = new Quaternion(axis.X, axis.Y, axis.Z, 1f + d);
        return Quaternion.Normalize(q);
    }
}

public static class PROJECTILE_INFO
{
    public static ProjectileInfoTable? Table => DataManager.Find<ProjectileInfoTable>();
    public static int Total => Table?.Total ?? 0;
    public static ProjectileInfo? Get(string? id) => Table?.GetData(id);
    public static bool Valid(string? id) => !string.IsNullOrEmpty(id) && (Table?.Valid(id) ?? false);

    public static bool UseExplosionFX(ProjectileInfo data) => !string.IsNullOrEmpty(data.ExplosionFX);
    public static bool UseExplosionSound(ProjectileInfo data) => !string.IsNullOrEmpty(data.ExplosionSound);
    public static bool UseHitFX(ProjectileInfo data) => !string.IsNullOrEmpty(data.HitFX);
    public static bool UseHitSound(ProjectileInfo data) => !string.IsNullOrEmpty(data.HitSound);

    /// <summary>Camera shake power at a distance: full up to the near range, blended to the far power, none beyond.</summary>
    public static float GetCamSPower(ProjectileInfo data, float distance)
    {
        if (!(data.CamSDuration > 0)) return 0f;
        float near = data.CamSRangeMin * 0.01f;
        if (distance < near) return data.CamSPowerMax;
        float far = data.CamSRangeMax * 0.01f;
        if (distance <= far)
        {
            float t = far > near ? Math.Clamp((distance - near) / (far - near), 0f, 1f) : 0f;
            return data.CamSPowerMax + (data.CamSPowerMin - data.CamSPowerMax) * t;
        }
        return 0f;
    }
}

public static class SHELL_INFO
{
    public static ShellInfoTable? Table => DataManager.Find<ShellInfoTable>();
    public static int Total => Table?.Total ?? 0;
    public static ShellInfo? Get(string? id) => id == null ? null : Table?.GetData(Upper(id));

    // Asked on every shot, with the weapon row's name as written: each name is raised to capitals once.
    static readonly Dictionary<string, string> upper = new(StringComparer.Ordinal);

    static string Upper(string id)
    {
        if (!upper.TryGetValue(id, out var u)) upper[id] = u = id.ToUpperInvariant();
        return u;
    }
    public static bool IsShoot(ShellInfo data) => data.ShellType is eShellType.ShootBounce or eShellType.ShootDrop;
    public static bool IsReload(ShellInfo data) => !IsShoot(data);
}
