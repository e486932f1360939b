using Engine;
using Game.Core;

namespace Game.Combat;

/// <summary>The pooled templates of the hero, its pick-up reach, boxes and standing objects, for the run's pool
/// (the pet, the dragon and the barrier are monsters: <c>CompanionTemplates</c> beside them).</summary>
public static class HeroTemplates
{
    public static void AddTo(ObjectPool pool)
    {
        Add(pool, nameof(MainChar), MainChar.BuildTemplate, 1);
        Add(pool, nameof(PickCollider), PickCollider.BuildTemplate, 1);
        Add(pool, nameof(BoxChar), BoxTemplate, 2);
        Add(pool, nameof(ObjectChar), () => CharTemplate<ObjectChar>(nameof(ObjectChar)), 2);
    }

    public static void Add(ObjectPool pool, string name, Func<GameObject> build, int count)
    {
        if (pool.GetData(name) == null) pool.DataList.Add(new ObjectPoolData(name, build, count));
    }

    /// <summary>A character object: its class on a sorting group; the skeleton loads with the character.</summary>
    public static GameObject CharTemplate<T>(string name) where T : BaseChar, new()
    {
        var go = new GameObject(name) { Tag = "char" };
        go.AddComponent<SortingGroup>();
        go.AddComponent<T>();
        return go;
    }

    static GameObject BoxTemplate()
    {
        var go = CharTemplate<BoxChar>(nameof(BoxChar));
        var c = go.AddComponent<CapsuleCollider>();
        c.Radius = 0.4f;
        c.Height = 0.8f;
        c.IsTrigger = true;
        return go;
    }
}
