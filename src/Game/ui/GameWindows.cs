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
            if (!HasLayout(name)) UIBuilder.RegisterWindow(name, build);
    }

    /// <summary>A layout is registered for the window of this name. Each name's template path is made once: the
    /// stage change asks for the control pad's window at every change.</summary>
    public static bool HasLayout(string name) => Resources.HasTemplate(PathOf(name));

    static readonly Dictionary<string, string> paths = new(StringComparer.Ordinal);

    static string PathOf(string name)
    {
        if (!paths.TryGetValue(name, out var path)) paths[name] = path = string.Format(UIBuilder.WindowPathFormat, name);
        return path;
    }
}
