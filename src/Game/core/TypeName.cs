namespace Game.Core;

/// <summary>A class's name, read once and kept: the runtime holds a type's name cache only weakly, so after a
/// collection (each scene's load makes one) the first <c>typeof(T).Name</c> builds it again, mid-fight for a pooled
/// template spawned by its class.</summary>
public static class TypeName<T>
{
    public static readonly string Value = ClassNames.Of(typeof(T));
}

/// <summary>The names of classes, each read once and kept for good. A pool template's first copy (made at the load)
/// enters every class it carries, so the first spawn of a class mid-fight (an aim line, a stage's first slow
/// ground) finds its name made.</summary>
public static class ClassNames
{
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
