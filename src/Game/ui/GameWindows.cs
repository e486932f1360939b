using Engine;
using Engine.UI;
using Game.Data;

namespace Game.UI;

/// <summary>Registers the layouts of the common windows built here.</summary>
public static class GameWindows
{
    static readonly Dictionary<string, Func<GameObject>> layouts = new(StringComparer.Ordinal)
    {
        [nameof(UIWindowMessage)] = UIWindowMessage.Build,
        [nameof(UIWindowNotice)] = UIWindowNotice.Build,
        [nameof(UIWindowWaiting)] = UIWindowWaiting.Build,
        [nameof(UIWindowTooltip)] = UIWindowTooltip.Build,
        [nameof(UIWindowOpening)] = UIWindowOpening.Build,
        [nameof(UIWindowOption)] = UIWindowOption.Build,
        [nameof(UIWindowAbout)] = UIWindowAbout.Build,
        [nameof(UIWindowGameOption)] = UIWindowGameOption.Build,
        [nameof(UIWindowEndingScene)] = UIWindowEndingScene.Build,
    };

    /// <summary>Window names with a layout of this folder.</summary>
    public static IEnumerable<string> Names => layouts.Keys;

    /// <summary>Registers every layout (again); safe to call more than once.</summary>
    public static void Register()
    {
        foreach (var (name, build) in layouts) UIBuilder.RegisterWindow(name, build);
    }

    /// <summary>Registers the layouts no one else has registered (a test's own window keeps its template).</summary>
    public static void RegisterMissing()
    {
        foreach (var (name, build) in layouts)
            if (!Resources.HasTemplate(string.Format(UIBuilder.WindowPathFormat, name))) UIBuilder.RegisterWindow(name, build);
    }
}
