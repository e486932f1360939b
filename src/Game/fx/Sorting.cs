/*
 * Gives things their draw order: SortingLayerUtil looks up the engine's sorting layers, and
 * FlipSorter ranks a figure's renderers within a layer. SortingLayerUtil.Init fills two static
 * dictionaries that the named properties read, so it has to run before a name or id is asked for.
 * FlipSorter.Init takes a layer id, gathers the renderers below its object, turns and sorts them,
 * and reverses the meshes if the side changed. Later SetFlip calls reuse the gathered list until
 * Init or Reset drops it.
 */
using Engine;
using Game.Core;

namespace Game.Fx;

/// <summary>The game's named sorting layers, back to front. The names are the engine's layer names.</summary>
public enum eSortingLayerType
{
    BGUnder = 0,
    Default = 1,
    BG = 2,
    ObjectUnder = 3,
    Object = 4,
    ObjectOver = 5,
    Frame = 6,
    Sky = 7,
    UI = 8,
    UIText = 9,
    Count = 10,
}

/// <summary>Layer names turned into the engine's ids once per process.</summary>
public static class SortingLayerUtil
{
    static readonly Dictionary<eSortingLayerType, string> names = new();
    static readonly Dictionary<eSortingLayerType, int> ids = new();

    public static IReadOnlyDictionary<eSortingLayerType, string> Names => names;
    public static IReadOnlyDictionary<eSortingLayerType, int> Ids => ids;
    public static bool IsInit { get; private set; }

    public static void Init()
    {
        if (IsInit) return;
        IsInit = true;
        // Counts through the enum by number, so the values from Default to UIText have to stay
        // consecutive. The member's own text is what the engine is asked for, so renaming a member
        // changes the lookup.
        for (var v = eSortingLayerType.Default; v <= eSortingLayerType.UIText; v++)
        {
            var name = v.ToString();
            names[v] = name;
            ids[v] = SortingLayer.NameToID(name);
        }
    }

    public static string? GetName(eSortingLayerType t) => names.TryGetValue(t, out var n) ? n : null;
    /// <summary>
    /// Gives 0 for a layer without an entry, which is the case for all of them before Init; GetName
    /// gives null then.
    /// </summary>
    public static int GetID(eSortingLayerType t) => ids.TryGetValue(t, out var id) ? id : 0;

    public static string? BGUnder => GetName(eSortingLayerType.BGUnder);
    public static string? DEFAULT => GetName(eSortingLayerType.Default);
    public static string? BG => GetName(eSortingLayerType.BG);
    public static string? ObjectUnder => GetName(eSortingLayerType.ObjectUnder);
    public static string? OBJECT => GetName(eSortingLayerType.Object);
    public static string? ObjectOver => GetName(eSortingLayerType.ObjectOver);
    public static string? Frame => GetName(eSortingLayerType.Frame);
    public static string? Sky => GetName(eSortingLayerType.Sky);
    public static string? UI => GetName(eSortingLayerType.UI);
    public static string? UIText => GetName(eSortingLayerType.UIText);

    public static int BGUnder_ID => GetID(eSortingLayerType.BGUnder);
    public static int DEFAULT_ID => GetID(eSortingLayerType.Default);
    public static int BG_ID => GetID(eSortingLayerType.BG);
    public static int ObjectUnder_ID => GetID(eSortingLayerType.ObjectUnder);
    public static int OBJECT_ID => GetID(eSortingLayerType.Object);
    public static int ObjectOver_ID => GetID(eSortingLayerType.ObjectOver);
    public static int Frame_ID => GetID(eSortingLayerType.Frame);
    public static int Sky_ID => GetID(eSortingLayerType.Sky);
    public static int UI_ID => GetID(eSortingLayerType.UI);
    public static int UIText_ID => GetID(eSortingLayerType.UIText);
}

/// <summary>An authoring value carried by a template; nothing reads it at run time.</summary>
public sealed class SortingOrderUtil : Component
{
    public int SortingOrderAddValue;
}

/// <summary>Orders the renderers of a figure built from several parts by their depth, and turns it round when
/// flipped.</summary>
public sealed class FlipSorter : Behaviour
{
    List<Renderer>? cached;

    public bool Flip { get; private set; }

    /// <summary>
    /// Collected on first use, inactive children included, then kept: a part added later goes
    /// unsorted until Init or Reset clears the list.
    /// </summary>
    public IReadOnlyList<Renderer> Renderers => cached ??= new List<Renderer>(GameObject.GetComponentsInChildren<Renderer>(true));

    public void Init(int sortingLayerID, bool flip)
    {
        cached = null;
        SetSortingLayerID(sortingLayerID);
        // Forced, so the parts get their first order even when flip equals the current side.
        SetFlip(flip, true);
    }

    public void SetSortingLayerID(int id)
    {
        foreach (var r in Renderers) r.SortingLayerID = id;
    }

    public void SetFlip(bool flip) => SetFlip(flip, false);

    public void SetFlip(bool flip, bool force)
    {
        if (flip == Flip && !force) return;
        bool old = Flip;
        Flip = flip;
        Sort();
        // Reversing is a toggle, so it must run only on a real change of side; a forced call with
        // the same side would otherwise turn the faces the wrong way.
        if (old != flip) ReverseMeshNormal();
    }

    public void Sort()
    {
        // The turn comes before the sort because it moves the parts' depths. In a figure at depth
        // 0, parts at Z 0.2 and 0.1 get orders 0 and 1; after the half turn they sit at -0.2 and
        // -0.1, and the ascending compare gives 0 and 1 again, so the same part stays in front.
        Transform.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, Flip ? MathF.PI : 0f);
        // Sorts a copy, which leaves the cached list in the order it was collected.
        var list = new List<Renderer>(Renderers);
        list.Sort((a, b) => Flip ? a.Transform.Position.Z.CompareTo(b.Transform.Position.Z) : b.Transform.Position.Z.CompareTo(a.Transform.Position.Z));
        for (int i = 0; i < list.Count; i++) list[i].SortingOrder = i;
    }

    /// <summary>Turns over the faces of every mesh below the object, inactive ones included, so a mirrored figure
    /// still faces the camera.</summary>
    public void ReverseMeshNormal()
    {
        foreach (var f in GameObject.GetComponentsInChildren<MeshFilter>(true)) f.Mesh.ReverseNormals();
    }

    public void Reset()
    {
        cached = null;
        Flip = false;
    }
}

/// <summary>Markers that templates may carry; nothing depends on them at run time.</summary>
public sealed class TransformHelper : Component { }
public sealed class AnimHelper : Component { }
public sealed class PolygonColliderHelper : Component { }
public sealed class PositionHelper : Behaviour { }
