using Game.Data;

namespace Game.Combat;

/// <summary>A weapon's start ammunition depends on the run's hero, so it is reckoned here, as a member of
/// <see cref="WEAPON_INFO"/>.</summary>
public static class StartAmmo
{
    extension(WEAPON_INFO)
    {
        /// <summary>Start ammunition plus one magazine for every magazine the run's hero carries beyond the first.</summary>
        public static int GetStartAmmo(WeaponInfo data)
        {
            int n = CharManager.MainCharInst?.GetMaxMagazine() ?? 0;
            // No spare magazine never takes rounds away: the reserve starts at 0 at worst.
            return Math.Max(0, data.StartAmmo + (n - 1) * data.Magazine);
        }
    }
}
