using Engine;

namespace Game.Core;

/// <summary>Logs a message once per key, so a missing resource does not flood the log every frame.</summary>
public static class LogOnce
{
    static readonly HashSet<string> seen = new(StringComparer.Ordinal);
    static LogOnce() => EngineLoop.Resets += () => seen.Clear();

    public static void Warning(string key, string message)
    {
        if (seen.Add(key)) Log.Warning(message);
    }
}
