using Engine;
using Game.Core;
namespace Game.Combat;

/// <summary>The run's hero. Weapons and ammunition live in MainChar.Weapons.cs, stats, skills, damage and death
/// in MainChar.Stats.cs, the two skeletons, looks, sliding and the drop-in in MainChar.Body.cs.</summary>
public partial class MainChar : BaseChar
{
    // What the hero tells the run. The chat, the HUD and the conductor listen; the hero knows none of them.

    /// <summary>A hit landed: the hero and its health share before it.</summary>
    public static event Action<MainChar, float>? Hit;
    /// <summary>Health or maximum health changed.</summary>
    public static event Action<MainChar>? HPChanged;
    /// <summary>The hero died; the delay is how long its death takes to play.</summary>
    public static event Action<MainChar, float>? Died;
    /// <summary>One grenade killed this many.</summary>
    public static event Action<MainChar, int>? GrenadeKilled;
    /// <summary>The weapon in hand has an empty magazine (after a shot, a swap or a refill that left it empty).</summary>
    public static event Action<MainChar>? MagazineEmptied { add => magazineEmptied.Add(value); remove => magazineEmptied.Remove(value); }
    static readonly Listeners<MainChar> magazineEmptied = new();

    static MainChar() => EngineLoop.Resets += () => { Hit = null; HPChanged = null; Died = null; GrenadeKilled = null; magazineEmptied.Clear(); };

    void RaiseMagazineEmptied() => magazineEmptied.Invoke(this);
}
