namespace Engine.Skeleton;

/// <summary>Skeleton files parsed once and handed out as fresh figures. The sprite collection given with the
/// first request of a name sticks to that name until <see cref="UnloadAll"/>.</summary>
public static class SkeletonCache
{
    sealed record Entry(SkeletonModel Model, string Collection, float UnitScale);
    static readonly Dictionary<string, Entry> cache = new(StringComparer.Ordinal);

    static SkeletonCache() { EngineLoop.Resets += cache.Clear; }

    public static bool IsCached(string name) => cache.ContainsKey(name);
    public static IEnumerable<string> Names => cache.Keys;

    /// <summary>A new inactive object with a <see cref="SkeletonAnimation"/> of the file "Anims/{name}",
    /// drawing from <paramref name="collection"/> (empty: the file's own atlas). Nothing when the file is missing.</summary>
    public static SkeletonAnimation? Find(string? name, string? collection = null, float unitScale = 1f)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (!cache.TryGetValue(name, out var entry))
        {
            var model = SkeletonModel.Load(name);
            if (model == null) return null;
            entry = new Entry(model, string.IsNullOrEmpty(collection) ? model.Atlas : collection, unitScale);
            cache[name] = entry;
            // Every collection its looks name is indexed now, while the scene loads, not at a look's first draw
            // mid-fight (a boss's elite look has an atlas of its own). The pictures still upload when drawn.
            model.ResolveAll(entry.Collection);
        }
        var go = new GameObject(name, null, false);
        var anim = go.AddComponent<SkeletonAnimation>();
        anim.UnitScale = entry.UnitScale;
        anim.Initialize(entry.Model);
        anim.Skeleton!.Collection = entry.Collection;
        return anim;
    }

    public static void UnloadAll() => cache.Clear();
}
