using System.Numerics;
using Engine;
using Game.Combat;

namespace Game.Enemies;

/// <summary>One pooled world effect asked for by name.</summary>
public struct EffectRequest
{
    public string Name;
    public Transform? Parent;
    public bool Loop;
    /// <summary>The effect follows this transform while it plays.</summary>
    public Transform? Follow;
    /// <summary>Where a following effect reads its facing from.</summary>
    public Func<Vector3>? DirSource;
    public float Scale;
    public Vector3 Pos;
    public Vector3 Dir;
    public float Speed;
    public int SortingOrder;

    public EffectRequest(string name)
    {
        Name = name; Parent = null; Loop = false; Follow = null; DirSource = null;
        Scale = 1f; Pos = Vector3.Zero; Dir = new Vector3(-1, 0, 0); Speed = 1f; SortingOrder = 0;
    }
}

/// <summary>Where the monsters, the spawner and the object manager reach the battle's pooled effects and floating
/// texts. The effects code fills these when it is built; until then effects are skipped.</summary>
public static class WorldEffects
{
    /// <summary>Shows an effect; answers how to end it early (looping effects), or nothing when none was made.</summary>
    public static Func<EffectRequest, Action?>? Show;
    /// <summary>The "max" text over the hero when food or ammunition finds it full (heal kind, ammunition kind).</summary>
    public static Action<BaseChar>? MaxHealText;
    public static Action<BaseChar>? MaxAmmoText;

    static WorldEffects() => EngineLoop.Resets += Clear;

    public static void Clear()
    {
        Show = null;
        MaxHealText = null;
        MaxAmmoText = null;
    }

    public static Action? Play(EffectRequest request) => string.IsNullOrEmpty(request.Name) ? null : Show?.Invoke(request);
}
