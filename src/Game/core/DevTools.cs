using System.Globalization;
using Engine;

namespace Game.Core;

/// <summary>Developer switches read from the environment, off unless set. GAME_DEV_HERO_DAMAGE=N multiplies the
/// hero's damage (1 to 1000) so an unattended run gets through a stage quickly; the stage still ends through its
/// own clear. GAME_DEV_SKIP_TUTORIAL=1 starts without the tutorial (the record is left as it is).</summary>
public static class DevTools
{
    public const string HeroDamageVariable = "GAME_DEV_HERO_DAMAGE";

    public const string SkipTutorialVariable = "GAME_DEV_SKIP_TUTORIAL";

    static int? heroDamageScale;

    static DevTools() { EngineLoop.Resets += () => heroDamageScale = null; }

    public static bool SkipTutorial => Environment.GetEnvironmentVariable(SkipTutorialVariable) == "1";

    public static int HeroDamageScale => heroDamageScale ??= Read();

    static int Read()
    {
        var raw = Environment.GetEnvironmentVariable(HeroDamageVariable);
        if (string.IsNullOrEmpty(raw)) return 1;
        if (int.TryParse(raw, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= 1 && v <= 1000)
        {
            Log.Info($"DevTools: the hero's damage is multiplied by {v} ({HeroDamageVariable})");
            return v;
        }
        Log.Warning($"DevTools: {HeroDamageVariable}='{raw}' is not a whole number from 1 to 1000; ignored");
        return 1;
    }
}
