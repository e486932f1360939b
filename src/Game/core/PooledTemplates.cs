using Engine;

namespace Game.Core;

/// <summary>What pooled template lists written in code share: a copy from the world pool
/// (registering the list first if the pool does not know the name), or a loose copy when there is no pool, as
/// headless table code needs; and the sprite child their builders make.</summary>
public static class PooledTemplates
{
    public static Transform? Spawn(string name, Transform? parent, (string Name, Func<GameObject> Build)[] list, Action<ObjectPool> register)
    {
        if (ObjectPool.IsValid)
        {
            if (ObjectPool.Inst!.GetData(name) == null) register(ObjectPool.Inst);
            return ObjectPool.Spawn(name, parent);
        }
        foreach (var (n, build) in list)
            if (n == name)
            {
                var go = build();
                go.Transform.SetParent(parent, false);
                return go.Transform;
            }
        return null;
    }

    public static SpriteRenderer Sprite(GameObject parent, string name, string layer = "Object")
    {
        var go = new GameObject(name, parent.Transform);
        var r = go.AddComponent<SpriteRenderer>();
        r.SortingLayerName = layer;
        return r;
    }
}
