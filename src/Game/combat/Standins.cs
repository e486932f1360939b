using Engine;

namespace Game.Combat;

/// <summary>The game-wide pause: time scale 0 and the audio listener paused while on.</summary>
public class Pause
{
    /// <summary>The time scale an unpause returns to.</summary>
    public float CurTimeScale = 1f;

    /// <summary>Whether the audio listener is paused; sound code follows <see cref="ListenerPauseChanged"/>.</summary>
    public static bool ListenerPaused { get; private set; }
    public static event Action<bool>? ListenerPauseChanged;

    public virtual void Set(bool pause)
    {
        Time.TimeScale = pause ? 0f : CurTimeScale;
        if (ListenerPaused == pause) return;
        ListenerPaused = pause;
        ListenerPauseChanged?.Invoke(pause);
    }

    public bool IsPause => Time.TimeScale == 0f;
}

public class PauseManager : Pause { }
