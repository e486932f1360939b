using System.Numerics;
using Engine;
using Game.Data;

namespace Game.Combat;

/// <summary>Where the hero reaches battle pieces that are built elsewhere and may not exist yet (camera shake,
/// floating texts, world dialogs, the range ring, the parachute, the run's end, skills and props). Each is empty
/// until its owner sets it; the owner deletes the entry when it lands the real call.</summary>
public static class HeroHooks
{
    /// <summary>The floating ammunition text over the hero ("+n" / "-n").</summary>
    public static Action<MainChar, int>? ShowAmmo;
    /// <summary>The range ring under the hero (radius around its centre).</summary>
    public static Action<MainChar, float>? TargetRangeSet;
    /// <summary>The parachute of the drop-in: attach, then end.</summary>
    public static Action<MainChar>? ParachuteAttach;
    public static Action<MainChar>? ParachuteEnd;
    /// <summary>The shadow's height above the ground while the hero falls in.</summary>
    public static Action<MainChar, float>? ShadowHeight;
    /// <summary>The run's game over, after the death clip's length.</summary>
    public static Action<float>? GameOver;
    /// <summary>A bombing run at a point.</summary>
    public static Action<MainChar, Vector3>? SpawnBomber;
    /// <summary>Plays a skill of the hero; false when the skill service refused it.</summary>
    public static Func<MainChar, string, bool>? PlaySkill;
    /// <summary>Everything attached to the hero goes back to its pool.</summary>
    public static Action<MainChar>? DestroyAttached;

    static HeroHooks() { EngineLoop.Resets += Clear; }

    public static void Clear()
    {
        ShowAmmo = null;
        TargetRangeSet = null; ParachuteAttach = null; ParachuteEnd = null;
        ShadowHeight = null; GameOver = null; SpawnBomber = null; 
        PlaySkill = null; DestroyAttached = null;
    }
}
