using System.Numerics;
using Engine;
using Game.Combat;
using Game.Core;
using Game.Fx;

namespace Game.Enemies;

/// <summary>The targetable map objects in view, refreshed on the same 1/3 s beat as the registry's camera lists,
/// and the two searches over them. Both lists are kept and refilled, so the refresh and the searches allocate
/// nothing once warm.</summary>
public sealed partial class ObjectManager
{
    public readonly List<BaseObject> InCameraObjs = new(64);

    /// <summary>The standing objects of the map that is loaded, handed down by the map while it lives.</summary>
    public static IReadOnlyList<BaseObject>? MapObjects { get; private set; }

    static ObjectManager() => EngineLoop.Resets += () => MapObjects = null;

    public static void ClaimMapObjects(IReadOnlyList<BaseObject> objs) => MapObjects = objs;

    public static void ReleaseMapObjects(IReadOnlyList<BaseObject> objs)
    {
        if (ReferenceEquals(MapObjects, objs)) MapObjects = null;
    }
    readonly List<BaseObject> foundObjs = new();
    float nextCameraRefresh;

    void UpdateInCameraObjs()
    {
        float now = Time.GameTime;
        if (now < nextCameraRefresh) return;
        nextCameraRefresh = now + CharManager.RefreshInterval;
        RecordInCameraObjs();
    }

    /// <summary>Every valid, targetable object item of the map whose position the main camera shows.</summary>
    public void RecordInCameraObjs()
    {
        InCameraObjs.Clear();
        var cam = Camera.Main;
        var objs = MapObjects;
        if (cam == null || objs == null) return;
        var box = Util.GetCameraBounds(cam, 1, 1);
        for (int i = 0; i < objs.Count; i++)
        {
            var item = objs[i];
            if (item == null || !item.IsValid || !item.IsTargetable) continue;
            var p = item.Trans.Position;
            if (p.X < box.Min.X || p.X > box.Max.X || p.Y < box.Min.Y || p.Y > box.Max.Y) continue;
            InCameraObjs.Add(item);
        }
    }

    /// <summary>The objects in view nearer than radius to center; null when none is in view. The list is the
    /// manager's own and is refilled by the next search: copy it to keep it.</summary>
    public List<BaseObject>? FindObjs(Vector3 center, float radius)
    {
        if (InCameraObjs.Count == 0) return null;
        foundObjs.Clear();
        float r2 = radius * radius;
        for (int i = 0; i < InCameraObjs.Count; i++)
        {
            var o = InCameraObjs[i];
            if (o.IsValid && Vector3.DistanceSquared(o.Trans.Position, center) < r2) foundObjs.Add(o);
        }
        return foundObjs;
    }

    /// <summary>The objects in view whose centre lies in the arc of radius and angle around forward; null when none
    /// is in view. Same reused list as the other search.</summary>
    public List<BaseObject>? FindObjs(Vector3 center, Vector3 forward, float radius, float angle)
    {
        if (InCameraObjs.Count == 0) return null;
        foundObjs.Clear();
        for (int i = 0; i < InCameraObjs.Count; i++)
        {
            var o = InCameraObjs[i];
            if (o.IsValid && Util.IsInArc(center, o.Center, forward, radius, angle)) foundObjs.Add(o);
        }
        return foundObjs;
    }
}
