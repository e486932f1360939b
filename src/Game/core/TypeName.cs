namespace Game.Core;

/// <summary>A class's name, read once and kept: the runtime holds a type's name cache only weakly, so after a
/// collection (each scene's load makes one) the first <c>typeof(T).Name</c> builds it again, mid-fight for a pooled
/// template spawned by its class.</summary>
public static class TypeName<T>
{
    public static readonly string Value = typeof(T).Name;
}
