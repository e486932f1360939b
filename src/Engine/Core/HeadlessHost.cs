namespace Engine;

/// <summary>Steps frames with a fixed delta and no window: tests and benchmarks drive scenes with it.</summary>
public sealed class HeadlessHost
{
    public float FrameDelta { get; set; }
    /// <summary>Called between late update and the end of the frame, where a real host draws.</summary>
    public Action? Render { get; set; }

    public HeadlessHost(float frameDelta = 1f / 60f) { FrameDelta = frameDelta; }

    /// <summary>Resets the engine to an empty state; call at the start of each test.</summary>
    public static HeadlessHost Fresh(float frameDelta = 1f / 60f)
    {
        EngineLoop.ResetAll();
        return new HeadlessHost(frameDelta);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) EngineLoop.RunFrame(FrameDelta, Render);
    }

    /// <summary>Steps until <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameDelta - 1e-4f);
        Step(Math.Max(1, frames));
    }

    /// <summary>Steps until the condition holds; false when it never did within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void LoadScene(string name)
    {
        SceneManager.LoadScene(name);
        Step();
    }
}
