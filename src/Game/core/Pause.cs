using Engine;

namespace Game.Core;

/// <summary>The game-wide pause: time scale 0, and the audio listener paused exactly while paused.</summary>
public class Pause
{
    /// <summary>The time scale an unpause returns to. Never 0: a pause must always be able to end.</summary>
    public float CurTimeScale = 1f;

    /// <summary>Whether the audio listener is paused: every sound that does not ignore the pause stops with it.</summary>
    public static bool ListenerPaused => AudioListener.Pause;

    public virtual void Set(bool pause)
    {
        Time.TimeScale = pause ? 0f : (CurTimeScale > 0 ? CurTimeScale : 1f);
        AudioListener.Pause = pause;
    }

    public bool IsPause => Time.TimeScale == 0f;
}

/// <summary>The process-wide pause holder that <see cref="Game.Core.GameCtrl"/> owns.</summary>
public class PauseManager : Pause
{
    public override void Set(bool pause) => base.Set(pause);
}
