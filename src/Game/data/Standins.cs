// STAND-INS. The least of the profile facade, the run state, the unlock results
// and the message windows that the table facades call. Each belongs to another part of the game: when the real one
// lands, delete its stand-in here (the facades already import Game.Profile).
using System.Numerics;
using Engine;
using Game.Profile;
using Game.UI;

namespace Game.Data;

/// <summary>Where the shop delivery reaches the unlock window of the lobby, which is not built yet.</summary>
public static class DataHooks
{
    /// <summary>Shows a delivery in the unlock window; false when the window is not there.</summary>
    public static Func<UnlockOpenData, bool>? ShowUnlock;
    /// <summary>Notes the inventory before a delivery so the unlock window can tell what it completes.</summary>
    public static Action? CacheUnlock;

    static DataHooks() { EngineLoop.Resets += () => { ShowUnlock = null; CacheUnlock = null; }; }
}
