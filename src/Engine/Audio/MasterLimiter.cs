namespace Engine;

/// <summary>Holds the device's mixed output under full scale however many voices add up in it. Peaks above the
/// threshold take the gain down at once (so no sample ever leaves above it); the gain then comes back over the
/// release time. Below the threshold the signal passes untouched. Runs on the device's mixing thread, on
/// interleaved float frames; it allocates nothing.</summary>
public sealed class MasterLimiter
{
    readonly float threshold;
    readonly float releasePerSample;
    float envelope;

    /// <param name="threshold">The highest level let out (0.89 is about -1 dB below full scale).</param>
    /// <param name="releaseSeconds">After a peak the level the gain follows falls by a factor e in this time, so a peak
    /// twice the threshold is let go within ln 2 times it.</param>
    public MasterLimiter(float threshold = 0.89f, float releaseSeconds = 0.08f, int sampleRate = 48000)
    {
        this.threshold = Math.Clamp(threshold, 0.01f, 1f);
        releasePerSample = MathF.Exp(-1f / MathF.Max(1, releaseSeconds * sampleRate));
    }

    public float Threshold => threshold;

    /// <summary>The gain the next frame would get, 1 when nothing is held down.</summary>
    public float Gain => envelope > threshold ? threshold / envelope : 1f;

    public void Process(Span<float> interleaved, int channels)
    {
        if (channels <= 0) return;
        for (int i = 0; i + channels <= interleaved.Length; i += channels)
        {
            float peak = 0;
            bool broken = false;
            for (int c = 0; c < channels; c++)
            {
                float a = MathF.Abs(interleaved[i + c]);
                if (a > peak) peak = a;
                else if (!float.IsFinite(a)) broken = true;
            }
            // A broken frame is dropped rather than let into the gain, which would stay broken after it.
            if (broken || !float.IsFinite(peak)) { for (int c = 0; c < channels; c++) interleaved[i + c] = 0; continue; }
            // Instant attack, exponential release.
            envelope = MathF.Max(peak, envelope * releasePerSample);
            if (envelope <= threshold) continue;
            float g = threshold / envelope;
            for (int c = 0; c < channels; c++) interleaved[i + c] *= g;
        }
    }
}
