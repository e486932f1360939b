using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>Position, rotation and scale of a game object relative to its parent. World values are cached and
/// recomputed lazily when this transform or an ancestor changes.</summary>
public sealed class Transform
{
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Matrix4x4 localToWorld = Matrix4x4.Identity;
    Matrix4x4 worldToLocal = Matrix4x4.Identity;
    bool dirty = true;
    // The inverse is made on first use after localToWorld changes: children placed in world space under a still
    // parent (shots under the world node, bone followers) would otherwise invert the same matrix every set.
    bool inverseDirty = true;
    // localToWorld is a pure translation (no rotation or scale here or above), valid once recomputed.
    bool translationOnly;
    // Index in the parent's slots, exact at all times (holes keep the others in place).
    int slot;
    // True while this transform and all below it are dirty and nobody has read their Version since it moved:
    // another change then has nothing to tell, so a moving character re-marks its whole subtree once per read,
    // not on every set. fresh here implies fresh on every descendant.
    bool fresh;
    int version;
    // The colliders on this object, told when it is marked so the physics step looks only at those that may have moved.
    internal Collider? firstCollider;
    // Its one collider's moves are handed to the physics by the object's owner (a shot's step): a mark tells it nothing.
    internal bool collidersDriven;
    // Its one renderer's moves are handed to the gather by the object's owner: a mark tells it nothing.
    internal bool renderersDriven;
    // Told of this transform's changes (a figure whose bone follower this is), so the figure can tell none of its
    // followers changed without reading each one.
    internal IChangeWatcher? watcher;
    // The renderers on this object, told when it is marked so the gather drops the bounds it kept of them.
    internal Renderer? firstRenderer;
    // Children in sibling order. A removed child leaves a hole that the next ordered read closes (or the removal
    // itself once holes are half the list), so taking copies out of a pool node of thousands of children, or
    // returning them, costs the same as from a node of ten.
    readonly List<Transform> slots = new();
    int holes;
    // The same children linked through themselves, in the same order (holes are not in it): marking walks these,
    // so it reads each child's own line and no list object or array.
    Transform? firstChild, lastChild, nextSibling, prevSibling;
    internal List<Transform> children { get { if (holes > 0) CloseHoles(); return slots; } }

    public GameObject GameObject { get; }
    /// <summary>False once its object is destroyed.</summary>
    public bool IsAlive => GameObject.IsAlive;
    public Transform? Parent { get; private set; }
    /// <summary>Bumped on every change to this transform or an ancestor; caches (colliders, UI) compare it.</summary>
    public int Version { get { if (fresh) Unfresh(); return version; } }

    void Unfresh() { for (var t = this; t != null && t.fresh; t = t.Parent) t.fresh = false; }

    internal Transform(GameObject owner) { GameObject = owner; }

    public int ChildCount => children.Count;

    /// <summary>Room for <paramref name="count"/> child slots (children and the holes removals leave), made now:
    /// a node whose children come and go in thousands (a pool's) then never grows its list mid-frame.</summary>
    public void ReserveChildren(int count)
    {
        if (slots.Capacity < count) slots.Capacity = count;
    }
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    // Setting the value it already holds (bit for bit) changes nothing, so it marks nothing: per-frame syncs that
    // rewrite an unchanged value keep the subtree's world matrices and the caches keyed on Version.
    public Vector3 LocalPosition { get => localPosition; set { if (Same(localPosition, value)) return; localPosition = value; MarkDirty(); } }
    public Quaternion LocalRotation { get => localRotation; set { if (Same(localRotation, value)) return; localRotation = value; MarkDirty(); } }
    public Vector3 LocalScale { get => localScale; set { if (Same(localScale, value)) return; localScale = value; MarkDirty(); } }

    static bool Same(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);
    static bool Same(Quaternion a, Quaternion b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z)
        && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    /// <summary>Local euler angles in degrees.</summary>
    public Vector3 LocalEulerAngles
    {
        get => localRotation.ToEulerDegrees();
        set => LocalRotation = VectorExt.FromEulerDegrees(value);
    }

    public Matrix4x4 LocalToWorld { get { if (dirty) Recompute(); return localToWorld; } }
    public Matrix4x4 WorldToLocal
    {
        get
        {
            if (dirty) Recompute();
            if (inverseDirty) { Matrix4x4.Invert(localToWorld, out worldToLocal); inverseDirty = false; }
            return worldToLocal;
        }
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set
        {
            if (Parent == null) LocalPosition = value;
            else LocalPosition = Vector3.Transform(value, Parent.WorldToLocal);
        }
    }

    public Quaternion Rotation
    {
        get => Parent == null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
        set => LocalRotation = Parent == null ? value : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value);
    }

    public Vector3 EulerAngles { get => Rotation.ToEulerDegrees(); set => Rotation = VectorExt.FromEulerDegrees(value); }

    /// <summary>Approximate world scale (product of local scales, ignoring rotation skew).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            for (var p = Parent; p != null; p = p.Parent) s *= p.localScale;
            return s;
        }
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 dir) => Vector3.Transform(dir, Rotation);

    public void Translate(Vector3 delta) => Position += delta;
    public void SetPositionAndRotation(Vector3 p, Quaternion r) { Position = p; Rotation = r; }

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent) if (p == this) return; // no cycles
        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        if (worldPositionStays) { wp = Position; wr = Rotation; ws = LossyScale; }
        bool wasActive = GameObject.ActiveInHierarchy;
        Parent?.RemoveChild(this);
        bool wasRoot = Parent == null;
        Parent = parent;
        if (parent != null) { slot = parent.slots.Count; parent.slots.Add(this); parent.LinkAfter(this, parent.lastChild); }
        parent?.Unfresh(); // its new child may not be dirty
        GameObject.OnParentChanged(wasRoot);
        Renderer.DropRowsBelow(this); // the groups above changed
        MarkDirty(); // a new parent is a new world matrix even where the local values below come out the same
        watcher?.Changed(); // told even when the mark had nothing to tell: the old and the new parent hold other children now
        if (worldPositionStays)
        {
            Position = wp; Rotation = wr;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(ps.X != 0 ? ws.X / ps.X : ws.X, ps.Y != 0 ? ws.Y / ps.Y : ws.Y, ps.Z != 0 ? ws.Z / ps.Z : ws.Z);
        }
        GameObject.RefreshActive(wasActive);
    }

    public int GetSiblingIndex() => Parent?.IndexOfChild(this) ?? 0;
    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        Parent.RemoveChild(this);
        var list = Parent.children;
        int at = Math.Clamp(index, 0, list.Count);
        list.Insert(at, this);
        Parent.LinkAfter(this, at > 0 ? list[at - 1] : null);
        for (int i = at; i < list.Count; i++) list[i].slot = i;
        version++;
        watcher?.Changed();
    }

    /// <summary>Index of a direct child in sibling order, or -1.</summary>
    internal int IndexOfChild(Transform child)
    {
        if (child.Parent != this) return -1;
        if (holes > 0) CloseHoles();
        return child.slot;
    }

    internal void RemoveChild(Transform child)
    {
        int i = child.slot;
        if ((uint)i >= (uint)slots.Count || !ReferenceEquals(slots[i], child)) return;
        Unlink(child);
        if (i == slots.Count - 1) slots.RemoveAt(i);
        else
        {
            slots[i] = null!;
            if (++holes * 2 > slots.Count) CloseHoles();
        }
    }

    // Links child in after prev (first when prev is null).
    void LinkAfter(Transform child, Transform? prev)
    {
        var next = prev == null ? firstChild : prev.nextSibling;
        child.prevSibling = prev; child.nextSibling = next;
        if (prev == null) firstChild = child; else prev.nextSibling = child;
        if (next == null) lastChild = child; else next.prevSibling = child;
    }

    void Unlink(Transform child)
    {
        var prev = child.prevSibling; var next = child.nextSibling;
        if (prev == null) firstChild = next; else prev.nextSibling = next;
        if (next == null) lastChild = prev; else next.prevSibling = prev;
        child.prevSibling = child.nextSibling = null;
    }

    void CloseHoles()
    {
        int w = 0;
        for (int r = 0; r < slots.Count; r++)
        {
            var c = slots[r];
            if (c == null) continue;
            c.slot = w;
            slots[w++] = c;
        }
        slots.RemoveRange(w, slots.Count - w);
        holes = 0;
    }
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a '/'-separated path of names.</summary>
    public Transform? Find(string path)
    {
        // Walked over spans: windows look their parts up every frame, and a split would make strings each time.
        Transform cur = this;
        var text = path.AsSpan();
        foreach (var range in text.Split('/'))
        {
            var part = text[range];
            Transform? next = null;
            foreach (var c in cur.children) if (part.SequenceEqual(c.GameObject.Name)) { next = c; break; }
            if (next == null) return null;
            cur = next;
        }
        return cur;
    }

    /// <summary>Depth-first search for a descendant with this name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in children)
        {
            if (c.GameObject.Name == name) return c;
            var r = c.FindDeep(name);
            if (r != null) return r;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p.Parent) if (p == other) return true;
        return false;
    }

    void MarkDirty()
    {
        if (fresh) return;
        version++;
        dirty = true;
        if (firstCollider != null && !collidersDriven) Physics.TouchAll(firstCollider);
        watcher?.Changed();
        if (!renderersDriven) for (var r = firstRenderer; r != null; r = r.nextOnTransform) r.DropKept();
        // The children in sibling order through their links (the colliders are told in the order they were): the
        // list object and its array were most of a mark's misses. Each next sibling is asked for before the
        // subtree of the one before it is marked, so its miss overlaps that work.
        if (!LinkedMarks) { if (firstChild != null) MarkListed(); }
        else for (var c = firstChild; c != null;)
        {
            var next = c.nextSibling;
            if (next != null) CacheHint.Object(next);
            if (!c.fresh) c.MarkDirty();
            c = next;
        }
        fresh = true;
    }

    /// <summary>Whether a mark walks the children through their links (the benchmarks turn it off to time it against
    /// the walk over the children's list).</summary>
    public static bool LinkedMarks { get; set; } = true;

    void MarkListed()
    {
        var span = CollectionsMarshal.AsSpan(slots);
        if (span.Length > 1) foreach (var c in span) CacheHint.Object(c);
        foreach (var c in span) if (c != null && !c.fresh) c.MarkDirty();
    }

    void Recompute()
    {
        // Scale * rotation * translation written out: the scale scales the rotation's rows and the translation is
        // the last row, the same numbers as the three products without two of the matrix multiplies.
        bool plain = Same(localRotation, Quaternion.Identity) && Same(localScale, Vector3.One);
        var m = Matrix4x4.Identity;
        if (!plain)
        {
            m = Matrix4x4.CreateFromQuaternion(localRotation);
            // (+ 0f: the products' zero terms turned a negative zero positive, and so does this.)
            m.M11 = m.M11 * localScale.X + 0f; m.M12 = m.M12 * localScale.X + 0f; m.M13 = m.M13 * localScale.X + 0f;
            m.M21 = m.M21 * localScale.Y + 0f; m.M22 = m.M22 * localScale.Y + 0f; m.M23 = m.M23 * localScale.Y + 0f;
            m.M31 = m.M31 * localScale.Z + 0f; m.M32 = m.M32 * localScale.Z + 0f; m.M33 = m.M33 * localScale.Z + 0f;
        }
        m.M41 = localPosition.X + 0f; m.M42 = localPosition.Y + 0f; m.M43 = localPosition.Z + 0f;
        if (Parent != null)
        {
            var pm = Parent.LocalToWorld;
            // Under a parent that only moves (the world node, most character roots) the product only adds its
            // translation: the same sums, without the multiply.
            if (Parent.translationOnly) { m.M41 += pm.M41; m.M42 += pm.M42; m.M43 += pm.M43; }
            else { m *= pm; plain = false; }
        }
        localToWorld = m;
        translationOnly = plain;
        dirty = false;
        inverseDirty = true;
        if (fresh) Unfresh();
    }
}

/// <summary>Told of every change to the <see cref="Transform.Version"/> of the transforms that point at it. A change
/// is told only while the transform's Version has been read since its last change (a transform marked twice without
/// a read in between tells once), so read each one's Version before trusting that nothing was told.</summary>
internal interface IChangeWatcher
{
    void Changed();
}
