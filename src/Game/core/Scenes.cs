namespace Game.Core;

public enum eScene
{
    Load = 0,
    Intro = 1,
    Lobby = 2,
    World = 3,
}

/// <summary>Shared progress rule of the loaders: the smaller of the load fraction (0.9 counts as complete, since the
/// engine holds there until activation) and the time fraction of the minimum.</summary>
public static class LoadProgress
{
    public static float Compute(float loadProgress, float elapsed, float minTime)
    {
        float p = Math.Clamp(loadProgress / 0.9f, 0f, 1f);
        if (elapsed <= p * minTime) p = minTime > 0 ? Math.Clamp(elapsed / minTime, 0f, 1f) : 1f;
        return p;
    }
}
