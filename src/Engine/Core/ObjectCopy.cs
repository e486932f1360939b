using System.Collections;
using System.Reflection;
using Engine.Skeleton;

namespace Engine;

/// <summary>Copies a live object tree: every object with its name, tag, layer, active state and local placement,
/// and every component. Engine components take their public settings; skeletons are rebuilt from their model with
/// the source's skin, slots, colours and tracks' clips left to the caller; bone followers are bound to the copied
/// skeleton. Game components take their own fields, with references into the copied tree pointed at the copies and
/// lists of such references copied; anything else is shared. The copy wakes once the whole tree exists.</summary>
public static class ObjectCopy
{
    static readonly Assembly engine = typeof(Component).Assembly;

    public static GameObject? Instantiate(GameObject? original, Transform? parent = null)
    {
        if (original == null || !original.IsAlive) return null;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component from, Component to)>();
        GameObject copy;
        using (Instantiation.Defer())
        {
            copy = CopyTree(original, parent, map, pairs);
            foreach (var (from, to) in pairs) CopyState(from, to, map);
        }
        return copy;
    }

    static GameObject CopyTree(GameObject src, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var go = new GameObject(src.Name, parent, src.ActiveSelf) { Tag = src.Tag, Layer = src.Layer };
        go.Transform.LocalPosition = src.Transform.LocalPosition;
        go.Transform.LocalRotation = src.Transform.LocalRotation;
        go.Transform.LocalScale = src.Transform.LocalScale;
        map[src] = go;
        map[src.Transform] = go.Transform;
        foreach (var c in src.Components)
        {
            var made = go.AddComponent(c.GetType());
            map[c] = made;
            pairs.Add((c, made));
        }
        foreach (var child in src.Transform.Children) CopyTree(child.GameObject, go.Transform, map, pairs);
        return go;
    }

    static void CopyState(Component from, Component to, Dictionary<object, object> map)
    {
        if (from is SkeletonRenderer sr && to is SkeletonRenderer tr) CopySkeleton(sr, tr);
        if (from is BoneFollower bf && to is BoneFollower tf)
        {
            tf.Mode = bf.Mode;
            tf.FollowPosition = bf.FollowPosition;
            tf.FollowRotation = bf.FollowRotation;
            tf.FollowScale = bf.FollowScale;
            var owner = bf.SkeletonRenderer != null && map.TryGetValue(bf.SkeletonRenderer, out var r) ? (SkeletonRenderer)r : bf.SkeletonRenderer;
            tf.Bind(owner, bf.BoneName);
        }
        for (var t = from.GetType(); t != null && t != typeof(object); t = t.BaseType)
        {
            if (t.Assembly == engine) CopyProperties(from, to, t);
            else CopyFields(from, to, t, map);
        }
        if (from is Behaviour bs && to is Behaviour bt) bt.Enabled = bs.Enabled;
    }

    static readonly HashSet<string> skipped = new(StringComparer.Ordinal) { "Enabled", "Name", "Tag", "Skeleton", "State" };

    // Engine types: their public settings, declared on that very type.
    static void CopyProperties(Component from, Component to, Type t)
    {
        if (t == typeof(Component) || t == typeof(Behaviour)) return;
        foreach (var p in t.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
        {
            if (!p.CanRead || !p.CanWrite || p.GetIndexParameters().Length > 0 || skipped.Contains(p.Name)) continue;
            if (p.SetMethod is not { IsPublic: true }) continue;
            if (typeof(Component).IsAssignableFrom(p.PropertyType) || p.PropertyType == typeof(GameObject)) continue;
            try { p.SetValue(to, p.GetValue(from)); }
            catch (Exception e) { Log.Warning($"ObjectCopy: {t.Name}.{p.Name} not copied ({e.GetType().Name})"); }
        }
    }

    // Game types: their own fields, references into the tree pointed at the copies.
    static void CopyFields(Component from, Component to, Type t, Dictionary<object, object> map)
    {
        foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly))
        {
            if (f.IsInitOnly && !f.FieldType.IsValueType && typeof(IList).IsAssignableFrom(f.FieldType))
            {
                // A read-only list the constructor made: fill the copy's own list.
                if (f.GetValue(from) is IList src && f.GetValue(to) is IList dst && !dst.IsReadOnly && !dst.IsFixedSize)
                {
                    dst.Clear();
                    foreach (var item in src) dst.Add(Remap(item, map));
                }
                continue;
            }
            if (f.IsInitOnly) continue;
            var v = f.GetValue(from);
            if (v is IList list && !f.FieldType.IsArray && f.FieldType.IsGenericType && Activator.CreateInstance(f.FieldType) is IList fresh)
            {
                foreach (var item in list) fresh.Add(Remap(item, map));
                v = fresh;
            }
            else v = Remap(v, map);
            f.SetValue(to, v);
        }
    }

    static object? Remap(object? v, Dictionary<object, object> map) => v != null && map.TryGetValue(v, out var copy) ? copy : v;

    static void CopySkeleton(SkeletonRenderer from, SkeletonRenderer to)
    {
        if (from.Skeleton is not { } src) return;
        to.UnitScale = from.UnitScale;
        to.Initialize(src.Model);
        var dst = to.Skeleton!;
        dst.Collection = src.Collection;
        dst.SetSkin(src.Skin);
        dst.ScaleX = src.ScaleX;
        dst.ScaleY = src.ScaleY;
        dst.FlipX = src.FlipX;
        dst.Color = src.Color;
        for (int i = 0; i < src.Slots.Length && i < dst.Slots.Length; i++)
        {
            dst.SetAttachment(src.Slots[i].Name, src.Slots[i].AttachmentName);
            dst.Slots[i].Color = src.Slots[i].Color;
        }
        if (to is SkeletonAnimation a) a.ApplyPose(false);
    }
}
