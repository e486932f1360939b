using Engine;
using Game.Core;

namespace Game.Combat;

/// <summary>What the fight asks of the layers above it (the monsters, the battle's HUD).</summary>
public static class CombatAsks
{
    /// <summary>Whether the control pad's fire button is held; the pad answers while it exists.</summary>
    public static readonly Question<Func<bool>> FireHeld = new();

    /// <summary>Whether the wave spawner is spawning; the spawner answers while it lives.</summary>
    public static readonly Question<Func<bool>> SpawningNow = new();

    /// <summary>The screen rectangle (pixels) a box's name keeps to: the battle gives its HUD's play window, so a
    /// box at the window's edge keeps its name off the chat and the pad.</summary>
    public static readonly Question<Func<Rect>> BoxLabelArea = new();
}
