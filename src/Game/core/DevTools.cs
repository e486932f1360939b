using System.Globalization;
using Engine;

namespace Game.Core;

/// <summary>Developer switches read from the environment, off unless set. GAME_DEV_HERO_DAMAGE=N multiplies the
/// hero's damage (1 to 1000) so an unattended run gets through a stage quickly; the stage still ends through its
/// own clear. GAME_DEV_SKIP_TUTORIAL=1 starts without the tutorial (the record is left as it is).
/// GAME_DEV_RUN_TRACE=1 logs the run's events (kills, hits, chat lines, requests, stages, gold) with their game time,
/// for the balance benchmark; it changes nothing in the game. GAME_DEV_FIRST_CARD=ID puts that starter weapon on
/// the run's first weapon card (the benchmark's players take the first card), when it is one of the starters.</summary>
public static class DevTools
{
    public const string HeroDamageVariable = "GAME_DEV_HERO_DAMAGE";

    public const string SkipTutorialVariable = "GAME_DEV_SKIP_TUTORIAL";

    public const string RunTraceVariable = "GAME_DEV_RUN_TRACE";

    public const string FirstCardVariable = "GAME_DEV_FIRST_CARD";

    public static string? FirstCard => Environment.GetEnvironmentVariable(FirstCardVariable) is { Length: > 0 } id ? id : null;

    static int? heroDamageScale;
    static bool? runTrace;

    static DevTools() { EngineLoop.Resets += () => { heroDamageScale = null; runTrace = null; }; }

    /// <summary>Callers test this before building a trace line, so an untraced run makes no text for it.</summary>
    public static bool RunTrace => runTrace ??= Environment.GetEnvironmentVariable(RunTraceVariable) == "1";

    /// <summary>One trace line: "trace T event", T the game time in seconds.</summary>
    public static void Trace(string what) =>
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"trace {Time.GameTime:F2} {what}"));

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
