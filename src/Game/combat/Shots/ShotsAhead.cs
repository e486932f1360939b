using Game.Core;
using Game.Data;

namespace Game.Combat;

/// <summary>The pooled copies a monster kind puts on the field while its bodies fight: for each body one of every
/// shot its pattern fires (the shot, its shadow, a stand-in picture for an image the atlas lacks, its hit and blast effects, its sub-patterns' shots),
/// the muzzle flash, the attack effect and the spent shell, its death effect and the number over a hit. Made with
/// the bodies, so a dense fight hands out copies instead of building them mid-fight.</summary>
public static class ShotsAhead
{
    /// <summary>Adds what <paramref name="bodies"/> bodies of <paramref name="mobID"/> fire at once to
    /// <paramref name="need"/> (copies by template). A kind's weapons are its own row's and the others its moves
    /// name after it (the same id with another last letter: "M10010W", "M10010B"); a body fires one at a time, so
    /// each template counts as often as the weapon that needs it most.</summary>
    public static void Count(string? mobID, int bodies, Dictionary<string, int> need)
    {
        if (bodies <= 0 || MONSTER_INFO.Get(mobID) is not { } row || string.IsNullOrEmpty(row.WeaponID) || WEAPON_INFO.Table is not { } table) return;
        var family = row.WeaponID[..^1];
        var body = new Dictionary<string, int>(StringComparer.Ordinal);
        var one = new Dictionary<string, int>(StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var weapon in table.DataList)
        {
            if (weapon.ItemID.Length != row.WeaponID.Length || !weapon.ItemID.StartsWith(family, StringComparison.Ordinal)) continue;
            one.Clear();
            seen.Clear();
            CountPattern(weapon.FireID, one, seen);
            if (WEAPON_INFO.UseMuzzleFX(weapon)) Effect(weapon.MuzzleFX, one);
            if (WEAPON_INFO.UseAttackFX(weapon)) Effect(weapon.AttackFX, one);
            // A spent shell lies about for about two shots.
            if (SHELL_INFO.Get(weapon.ShellResource) is { } shell && SHELL_INFO.IsShoot(shell)) Add(nameof(BulletShell), one, 2);
            KeepPeak(one, body);
        }
        // Its death effect, and the number shown over it when it is hit.
        Effect(row.DieEffect, body);
        Add(nameof(Game.Fx.TM_TextEffect), body);
        foreach (var (template, n) in body) Add(template, need, n * bodies);
    }

    // Every row of the pattern at once: groups fired one after another are in the air together.
    static void CountPattern(string? fireID, Dictionary<string, int> need, HashSet<string> seen)
    {
        if (string.IsNullOrEmpty(fireID) || !seen.Add(fireID)) return;
        foreach (var fire in FIRE_INFO.Get(fireID))
        {
            if (MONSTER_INFO.Valid(fire.MonsterID) || FIRE_INFO.GetProjectile(fire) is not { } p) continue;
            Add(nameof(Bullet), need);
            // A shot draws an image of the atlas itself; only a stand-in shape for a missing one is a pooled copy.
            if (!string.IsNullOrEmpty(p.Image) && !Projectile.DrawsOwnPicture(p.Image))
            {
                // A pool made before the tables lacks the picture's template; the shot would add it on first use.
                if (ObjectPool.IsValid) CombatTemplates.EnsureShotVisual(ObjectPool.Inst!, p.Image);
                Add(p.Image.ToUpperInvariant(), need);
            }
            if (p.IsShadow) Add(nameof(Game.Fx.Shadow), need);
            Effect(p.HitFX, need);
            if (p.IsExplosion) Effect(p.ExplosionFX, need);
            if (p.IsFireProjectile) CountPattern(p.AddFireID, need, seen);
            if (p.IsExFireProjectile) CountPattern(p.ExAddFireID, need, seen);
        }
    }

    static void Effect(string? name, Dictionary<string, int> need)
    {
        if (string.IsNullOrEmpty(name)) return;
        Add(nameof(Game.Fx.PlayEffect), need);
        Add(name, need);
    }

    static void Add(string template, Dictionary<string, int> need, int n = 1) => need[template] = need.GetValueOrDefault(template) + n;

    static void KeepPeak(Dictionary<string, int> one, Dictionary<string, int> peak)
    {
        foreach (var (template, n) in one)
            if (peak.GetValueOrDefault(template) < n) peak[template] = n;
    }

    /// <summary>Builds idle copies until each template of <paramref name="need"/> has its count waiting (templates
    /// the pool does not know are skipped); answers how many were built.</summary>
    public static int Make(ObjectPool pool, Dictionary<string, int> need)
    {
        int made = 0;
        foreach (var (template, n) in need) if (n > 0) made += pool.Prewarm(template, n);
        return made;
    }
}
