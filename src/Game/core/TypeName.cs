using Engine;

namespace Game.Core;

/// <summary>A class's name, read once and kept: the runtime holds a type's name cache only weakly, so after a
/// collection (each scene's load makes one) the first <c>typeof(T).Name</c> builds it again, mid-fight for a pooled
/// template spawned by its class.</summary>
public static class TypeName<T>
{
    public static readonly string Value = ClassNames.Of(typeof(T));
}

/// <summary>The names of classes, each read once and kept for good. A pool template's first copy (made at the load)
/// enters every class it carries (<see cref="Prepare"/>), so the first spawn of a class mid-fight (an aim line, a
/// stage's first slow ground) finds its name made.</summary>
public static class ClassNames
{
    static readonly List<Component> parts = new();

    /// <summary>Makes the statics of every class <paramref name="go"/> carries, and keeps their names. A class's
    /// statics (a behaviour's event times, its calls' names, a railing's carvings) are made when it first reads
    /// them: a monster kind's first decision or a stage object's start, mid-fight. Called with objects made ahead,
    /// at the load.</summary>
    public static void Prepare(GameObject go)
    {
        go.GetComponentsInChildren(parts, true);
        try
        {
            foreach (var c in parts)
                for (var t = c.GetType(); t != null && t != typeof(Component); t = t.BaseType)
                {
                    System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(t.TypeHandle);
                    Of(t);
                }
        }
        finally { parts.Clear(); }
    }

    static readonly Dictionary<Type, string> names = new();

    public static string Of(Type type)
    {
        lock (names)
        {
            if (!names.TryGetValue(type, out var name)) names[type] = name = type.Name;
            return name;
        }
    }
}
