using Engine;
using Game.Data;

namespace Game.Core;

/// <summary>Game-wide pause, time scale, frame rate and screen sleep.</summary>
public static class GameCtrl
{
    public static readonly PauseManager PauseCtrl = new();

    static GameCtrl()
    {
        // An engine reset (tests) starts from an unslowed, unpaused game.
        EngineLoop.Resets += () => { PauseCtrl.CurTimeScale = 1f; PauseCtrl.Set(false); ScreenMaySleep = true; };
    }

    /// <summary>False keeps the screen awake; a desktop host may follow it.</summary>
    public static bool ScreenMaySleep { get; private set; } = true;

    public static void SetPause(bool pause) => PauseCtrl.Set(pause);

    public static bool IsPause => PauseCtrl.IsPause;

    /// <summary>Sets the scale and remembers it, so the end of a pause returns to it. A scale of 0 (or less) is
    /// a freeze, never a speed to come back to, so it is not remembered.</summary>
    public static void SetTimeScale(float scale)
    {
        Time.TimeScale = scale;
        if (Time.TimeScale > 0) PauseCtrl.CurTimeScale = Time.TimeScale;
    }

    /// <summary>The frame rate of a graphics level (none keeps the engine's).</summary>
    public static void UpdateSpec(eSpec spec)
    {
        switch (spec)
        {
            case eSpec.High: Time.TargetFrameRate = 60; break;
            case eSpec.Low: Time.TargetFrameRate = 30; break;
        }
    }

    /// <summary>Follows the player's "screen may sleep" option.</summary>
    public static void UpdateSleep(bool maySleep) => ScreenMaySleep = maySleep;
}
