using Engine;

namespace Engine.Tests.Audio;

public class MasterLimiterTests
{
    const int Rate = 48000;

    /// <summary>Stereo frames of <paramref name="voices"/> sines of one amplitude each, out of step, summed as the
    /// device sums them.</summary>
    static float[] Mix(int voices, float amplitude, float seconds)
    {
        int frames = (int)(seconds * Rate);
        var buf = new float[frames * 2];
        for (int f = 0; f < frames; f++)
        {
            float s = 0;
            for (int v = 0; v < voices; v++) s += amplitude * MathF.Sin(2 * MathF.PI * (110 + 37 * v) * f / Rate + v);
            buf[2 * f] = s;
            buf[2 * f + 1] = -0.8f * s;
        }
        return buf;
    }

    static float Peak(ReadOnlySpan<float> s) { float p = 0; foreach (var x in s) p = MathF.Max(p, MathF.Abs(x)); return p; }

    [Theory]
    [InlineData(2, 0.4f)]   // a shot over the music: loud, but under the threshold
    [InlineData(6, 0.5f)]   // shots and an explosion together
    [InlineData(40, 0.9f)]  // everything at once, far past full scale
    public void However_many_voices_add_up_nothing_leaves_above_the_threshold(int voices, float amplitude)
    {
        var limiter = new MasterLimiter(0.89f, 0.08f, Rate);
        var mix = Mix(voices, amplitude, 0.5f);
        var input = (float[])mix.Clone();
        // the device hands over blocks of a few hundred frames
        for (int at = 0; at < mix.Length; at += 2 * 441)
            limiter.Process(mix.AsSpan(at, Math.Min(2 * 441, mix.Length - at)), 2);
        Assert.True(Peak(mix) <= 0.89f + 1e-6f, $"peak {Peak(mix)}");
        if (Peak(input) <= 0.89f) Assert.Equal(input, mix); // a mix under the threshold passes as it is
        else Assert.True(Peak(mix) > 0.8f);                // held at the threshold, not pushed far below it
    }

    [Fact]
    public void After_a_burst_the_gain_comes_back_and_quiet_sound_passes_as_it_was()
    {
        var limiter = new MasterLimiter(0.89f, 0.08f, Rate);
        var burst = Mix(12, 0.6f, 0.2f);
        limiter.Process(burst, 2);
        Assert.True(limiter.Gain < 0.5f);

        var quiet = Mix(1, 0.3f, 0.6f);
        var copy = (float[])quiet.Clone();
        limiter.Process(quiet, 2);
        Assert.True(Peak(quiet.AsSpan(0, 2 * Rate / 100)) < 0.3f);  // still held down just after the burst
        Assert.Equal(1f, limiter.Gain);
        Assert.Equal(copy.AsSpan(copy.Length - 2 * Rate / 10).ToArray(), quiet.AsSpan(quiet.Length - 2 * Rate / 10).ToArray());
    }

    [Fact]
    public void A_broken_sample_is_silenced_instead_of_poisoning_the_gain()
    {
        var limiter = new MasterLimiter();
        var buf = new[] { 0.2f, 0.2f, float.NaN, 0.1f, 0.3f, -0.3f };
        limiter.Process(buf, 2);
        Assert.Equal(new[] { 0.2f, 0.2f, 0f, 0f, 0.3f, -0.3f }, buf);
        Assert.Equal(1f, limiter.Gain);
    }
}
