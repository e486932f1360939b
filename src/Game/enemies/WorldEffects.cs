using System.Numerics;
using Engine;
using Game.Combat;
using Game.Core;
using Game.Fx;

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

/// <summary>Where the monsters, the spawner and the object manager show the battle's pooled effects and the
/// "max" texts over the hero.</summary>
public static class WorldEffects
{
    public static void MaxHealText(BaseChar c) => EffectCtrl.MAX(c, GameColor.Heal);
    public static void MaxAmmoText(BaseChar c) => EffectCtrl.MAX(c, GameColor.Gray);

    /// <summary>Shows an effect; answers how to end a looping one early (nothing when none was made or it ends on
    /// its own).</summary>
    public static LoopingEffect Play(EffectRequest request)
    {
        if (string.IsNullOrEmpty(request.Name)) return default;
        var e = PlayEffect.Create(request.Name, request.Parent, request.Loop);
        if (e == null) return default;
        if (request.Parent == null && request.Follow == null) e.Transform.Position = new Vector3(request.Pos.X, request.Pos.Y, 0);
        else e.Transform.Position = request.Pos;
        e.SetScale(request.Scale).SetDir(request.Dir).SetSpeed(request.Speed).SetSortingOrder(request.SortingOrder);
        if (request.Follow != null || request.DirSource != null) e.SetFollow(request.Follow, request.DirSource);
        return request.Loop ? new LoopingEffect(e, e.Generation) : default;
    }
}

/// <summary>A looping effect and the life it was started in, so ending it later leaves alone a pooled copy that
/// has since been handed to someone else.</summary>
public readonly struct LoopingEffect
{
    readonly PlayEffect? effect;
    readonly int generation;

    public LoopingEffect(PlayEffect effect, int generation) { this.effect = effect; this.generation = generation; }

    public void End() { if (effect != null && effect.IsAlive && effect.Generation == generation) effect.Remove(); }
}
