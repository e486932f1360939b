using Engine;
using Game.Core;
using Game.Combat;

namespace Game.Enemies;

/// <summary>The pooled templates of the hero's companions (pet, dragon, barrier), for the run's pool beside
/// <see cref="HeroTemplates"/>.</summary>
public static class CompanionTemplates
{
    public static void AddTo(ObjectPool pool)
    {
        HeroTemplates.Add(pool, "Monster_PetBird", () => HeroTemplates.CharTemplate<Monster_PetBird>("Monster_PetBird"), 1);
        HeroTemplates.Add(pool, "Monster_PetDragon", () => HeroTemplates.CharTemplate<Monster_PetDragon>("Monster_PetDragon"), 1);
        HeroTemplates.Add(pool, "Monster_BarrierStrongHold", BarrierTemplate, 1);
    }

    static GameObject BarrierTemplate()
    {
        var go = HeroTemplates.CharTemplate<Monster_BarrierStrongHold>("Monster_BarrierStrongHold");
        var c = go.AddComponent<SphereCollider>();
        c.Radius = 1.2f;
        c.IsTrigger = true;
        return go;
    }
}
