using System.Numerics;
using Engine;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Profile;
using Game.UI;

namespace Game.Enemies;

/// <summary>The pooled templates of this folder: one "Monster_{value}" per monster behaviour value, the pickups
/// and the props. <see cref="Register"/> adds them, and the fight's marks, to the world pool (the object manager
/// does it when it wakes); <see cref="Spawn"/> also works without a pool (a loose copy), as headless table code needs.</summary>
public static class EnemyTemplates
{
    static readonly HashSet<eMonsterAI> loggedFallback = new();

    static EnemyTemplates() => EngineLoop.Resets += loggedFallback.Clear;

    /// <summary>Values owned by other characters (pets and the barrier carry their own classes).</summary>
    static bool IsOtherClass(eMonsterAI ai) => ai is eMonsterAI.PetDragon or eMonsterAI.PetBird or eMonsterAI.BarrierStrongHold;

    /// <summary>The behaviour class of a value: "Monster_{value}" when it is built, otherwise the generic melee or
    /// ranged behaviour by what the monsters of that value carry (logged once).</summary>
    public static Type? BehaviourType(eMonsterAI ai)
    {
        if (ai == eMonsterAI.None || IsOtherClass(ai)) return null;
        var t = typeof(EnemyChar).Assembly.GetType("Game.Enemies.Monster_" + ai);
        if (t != null && typeof(EnemyChar).IsAssignableFrom(t) && !t.IsAbstract) return t;
        var fallback = IsMeleeKind(ai) ? typeof(Monster_BattleMelee) : typeof(Monster_BattleRange);
        if (loggedFallback.Add(ai)) Log.Info($"Monster_{ai} is not built yet: {fallback.Name} stands in");
        return fallback;
    }

    /// <summary>Melee when a monster row of that value carries a melee weapon.</summary>
    public static bool IsMeleeKind(eMonsterAI ai)
    {
        if (MONSTER_INFO.Table is not { } t) return true;
        foreach (var row in t.DataList)
            if (row.MonterAI == ai) return WEAPON_INFO.Get(row.WeaponID)?.WeaponType == eWeaponType.Melee;
        return true;
    }

    public static GameObject? BuildMonster(eMonsterAI ai)
    {
        var type = BehaviourType(ai);
        if (type == null) return null;
        // On the characters' layer, which never pairs with itself or the hero: a crowd of monsters would otherwise
        // be thousands of contacts a step that no handler wants.
        var go = new GameObject("Monster_" + ai) { Tag = "char", Layer = GameLayers.Char };
        go.AddComponent<SortingGroup>();
        go.AddComponent(type);
        return go;
    }

    static readonly (string Name, Func<GameObject> Build)[] Props =
    {
        (nameof(DropGold), () => BuildDrop<DropGold>(false)),
        (nameof(DropItemBox), () => BuildDrop<DropItemBox>(true)),
        (nameof(Cargo), BuildCargo),
        (nameof(Dragon), BuildDragon),
    };

    /// <summary>Adds every template of this folder and the fight's marks the pool does not know yet.</summary>
    public static void Register(ObjectPool? pool)
    {
        if (pool == null) return;
        foreach (var ai in Enum.GetValues<eMonsterAI>())
        {
            var name = "Monster_" + ai;
            if (ai == eMonsterAI.None || IsOtherClass(ai) || pool.GetData(name) != null) continue;
            var captured = ai;
            pool.DataList.Add(new ObjectPoolData(name, () => BuildMonster(captured)!, 0));
        }
        foreach (var (name, build) in Props)
            if (pool.GetData(name) == null) pool.DataList.Add(new ObjectPoolData(name, build, 0));
        MarkTemplates.Register(pool);
    }

    /// <summary>A monster template named "Monster_{ai}" carrying the character class T.</summary>
    public static void RegisterMonster<T>(ObjectPool pool, eMonsterAI ai, int count = 1) where T : EnemyChar, new()
    {
        var name = "Monster_" + ai;
        if (pool.GetData(name) == null) pool.DataList.Add(new ObjectPoolData(name, () => CombatTemplates.BuildChar<T>(name, "char", GameLayers.Char), count));
    }

    /// <summary>A pooled copy under <paramref name="parent"/>, or a loose copy when there is no world pool.</summary>
    public static Transform? Spawn(string name, Transform? parent) => PooledTemplates.Spawn(name, parent, Props, Register);

    static SpriteRenderer Sprite(GameObject parent, string name, string layer = "Object") => PooledTemplates.Sprite(parent, name, layer);

    static GameObject BuildDrop<T>(bool food) where T : BaseDropItem, new()
    {
        var go = new GameObject(typeof(T).Name);
        var shadow = Sprite(go, "shadow");
        shadow.Color = new Color(0, 0, 0, 0.35f);
        var item = Sprite(go, "sprite");
        var col = go.AddComponent<BoxCollider>();
        col.IsTrigger = true;
        col.Enabled = false;
        var d = go.AddComponent<T>();
        d.ItemSprite = item;
        d.MyShadow = shadow;
        if (food && d is DropItemBox box)
        {
            box.FoodSprite = Sprite(go, "food");
            // The box sorts as one; inside it the shadow lies under the picture and the gun's parts over its body.
            box.SG = go.AddComponent<SortingGroup>();
            box.SG.SortingLayerName = "Object";
            shadow.SortingOrder = -1;
            box.Gun = BuildGun(go);
        }
        SPRITE_INFO.SetSprite(shadow, "shadow");
        return go;
    }

    /// <summary>A weapon lying on the ground: its body with the stock behind and the other parts over it.</summary>
    static GunSprite BuildGun(GameObject box)
    {
        var go = new GameObject("gun", box.Transform);
        // The part pictures are drawn for windows; on the ground the gun is about as long as the hero is tall.
        go.Transform.LocalPosition = new Vector3(0, 0.12f, 0);
        go.Transform.LocalScale = new Vector3(0.35f, 0.35f, 1);
        var g = go.AddComponent<GunSprite>();
        SpriteRenderer Part(string name, int order)
        {
            var r = Sprite(go, name);
            r.SortingOrder = order;
            return r;
        }
        g.Stock = Part("stock", 1);
        g.Gun = Part("body", 2);
        g.Mag = Part("mag", 3);
        g.Grip = Part("grip", 3);
        g.Optic = Part("optic", 3);
        g.Muzzle = Part("muzzle", 3);
        go.SetActive(false);
        return g;
    }

    static GameObject BuildCargo()
    {
        var go = new GameObject(nameof(Cargo));
        var sg = go.AddComponent<SortingGroup>();
        var c = go.AddComponent<Cargo>();
        var shadow = Sprite(go, "shadow", "ObjectUnder");
        shadow.Color = new Color(0, 0, 0, 0.3f);
        c.Shadow = shadow;
        c.Sprite = Sprite(go, "sprite", "Sky");
        c.SG = sg;
        return go;
    }

    static GameObject BuildDragon()
    {
        var go = new GameObject(nameof(Dragon));
        var sg = go.AddComponent<SortingGroup>();
        go.AddComponent<Dragon>().SG = sg;
        return go;
    }


}
