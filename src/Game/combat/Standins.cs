using Engine;

namespace Game.Combat;

/// <summary>The game-wide pause: time scale 0 and the audio listener paused while on.</summary>
public class Pause
{
    /// <summary>The time scale an unpause returns to.</summary>
    public float CurTimeScale = 1f;

    /// <summary>Whether the audio listener is paused: every sound that does not ignore the pause stops with it.</summary>
    public static bool ListenerPaused => AudioListener.Pause;

    public virtual void Set(bool pause)
    {
        Time.TimeScale = pause ? 0f : CurTimeScale;
        AudioListener.Pause = pause;
    }

    public bool IsPause => Time.TimeScale == 0f;
}

public class PauseManager : Pause { }
