/*
 * Builds mono sound effects in a float buffer and encodes sample arrays as WAV bytes. Tone and
 * Noise add into the buffer, so layers mix, and Echo repeats whatever was added before it. They
 * return the same instance for chaining; Done comes last, because it rescales the buffer in place
 * and returns that same array. The layers share one random state, so the order of calls affects
 * the noise that comes out.
 */
namespace ArtGen.Audio;

public static class Wav
{
    /// <summary>16-bit PCM mono WAV; samples in -1..1 are clipped.</summary>
    public static byte[] Encode(float[] samples, int rate)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        int data = samples.Length * 2;
        // The RIFF size counts the bytes after its own field: 4 for WAVE, 24 for the fmt chunk and
        // 8 for the data header, so 36 plus the samples.
        w.Write("RIFF"u8); w.Write(36 + data); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(data);
        foreach (var s in samples) w.Write((short)Math.Clamp((int)MathF.Round(s * 32767f, MidpointRounding.ToEven), -32767, 32767));
        w.Flush();
        return ms.ToArray();
    }
}

public enum Wave { Sine, Square, Saw, Triangle, Noise, Pulse25 }

/// <summary>Small synthesiser: oscillators with pitch sweeps, noise, envelopes and one-pole filters.</summary>
public sealed class Synth
{
    public const int Rate = 22050;
    public float[] Buf;
    uint seed;

    public Synth(float seconds, uint seed = 12345)
    {
        Buf = new float[Math.Max(1, (int)(seconds * Rate))];
        // Zero is replaced because the xorshift in Rand would stay at zero for good.
        this.seed = seed == 0 ? 1 : seed;
    }

    public float Rand()
    {
        seed ^= seed << 13; seed ^= seed >> 17; seed ^= seed << 5;
        // The low 24 bits over 2^23, less 1, give -1 up to just below 1; 0x800000 gives 0.
        return (seed & 0xFFFFFF) / (float)0x800000 - 1f;
    }

    public static float Osc(Wave w, float phase, Func<float> noise)
    {
        float p = phase - MathF.Floor(phase);
        return w switch
        {
            Wave.Sine => MathF.Sin(p * 2 * MathF.PI),
            Wave.Square => p < 0.5f ? 1 : -1,
            Wave.Pulse25 => p < 0.25f ? 1 : -1,
            Wave.Saw => 2 * p - 1,
            Wave.Triangle => 1 - 4 * MathF.Abs(p - 0.5f),
            _ => noise(),
        };
    }

    /// <summary>A tone from f0 to f1 (exponential sweep) with attack/decay envelope, optional vibrato and FM.</summary>
    public Synth Tone(float start, float dur, float f0, float f1, Wave wave, float vol, float attack = 0.005f, float release = -1,
        float fmRatio = 0, float fmDepth = 0, float vibrato = 0)
    {
        int s0 = (int)(start * Rate), n = (int)(dur * Rate);
        if (release < 0) release = dur * 0.9f;
        double phase = 0, mphase = 0;
        float held = 0; int holdCount = 0;
        for (int i = 0; i < n && s0 + i < Buf.Length; i++)
        {
            float t = i / (float)Rate, u = t / dur;
            // The sweep is even in pitch: 880 to 220 passes 440 halfway. Both frequencies must be
            // above zero for the ratio to work.
            float f = f0 * MathF.Pow(f1 / f0, u) * (1 + vibrato * MathF.Sin(t * 2 * MathF.PI * 6));
            float env = Env(t, dur, attack, release);
            float fm = fmDepth > 0 ? MathF.Sin((float)(mphase * 2 * Math.PI)) * fmDepth : 0;
            mphase += f * fmRatio / Rate;
            phase += f * (1 + fm) / Rate;
            float v;
            if (wave == Wave.Noise)
            {
                // Sample-and-hold noise: the pitch sets how often a new value is drawn.
                int hold = Math.Max(1, (int)(Rate / Math.Max(f, 1)));
                // At 2205 Hz hold is 10: a value is drawn, then kept for 10 more samples while the
                // counter runs down.
                if (holdCount-- <= 0) { held = Rand(); holdCount = hold; }
                v = held;
            }
            else v = Osc(wave, (float)phase, Rand);
            Buf[s0 + i] += v * env * vol;
        }
        return this;
    }

    /// <summary>
    /// Rises linearly over attack, stays at 1 until dur - release, then falls along a square curve.
    /// A 0.1 s tone with default times is full at 0.005 s and starts to fall at 0.01 s.
    /// </summary>
    static float Env(float t, float dur, float attack, float release)
    {
        if (t < attack) return t / attack;
        float rs = dur - release;
        if (t < rs) return 1;
        float k = Math.Clamp((t - rs) / release, 0, 1);
        return (1 - k) * (1 - k);
    }

    /// <summary>White noise burst through a low-pass whose cutoff sweeps from c0 to c1 Hz.</summary>
    public Synth Noise(float start, float dur, float vol, float c0, float c1, float attack = 0.002f, float release = -1, float hp = 0)
    {
        int s0 = (int)(start * Rate), n = (int)(dur * Rate);
        if (release < 0) release = dur * 0.95f;
        float lp = 0, lp2 = 0, prev = 0, hpo = 0;
        for (int i = 0; i < n && s0 + i < Buf.Length; i++)
        {
            float t = i / (float)Rate, u = t / dur;
            float c = c0 * MathF.Pow(c1 / c0, u);
            float a = 1 - MathF.Exp(-2 * MathF.PI * c / Rate);
            float x = Rand();
            // Two equal one-pole stages in a row cut the highs more steeply than one.
            lp += (x - lp) * a; lp2 += (lp - lp2) * a;
            float y = lp2;
            if (hp > 0)
            {
                float k = MathF.Exp(-2 * MathF.PI * hp / Rate);
                hpo = k * (hpo + y - prev); prev = y; y = hpo;
            }
            Buf[s0 + i] += y * Env(t, dur, attack, release) * vol * 2.2f;
        }
        return this;
    }

    public Synth Echo(float delay, float feedback, int taps = 3)
    {
        int d = (int)(delay * Rate);
        for (int k = 1; k <= taps; k++)
        {
            float g = MathF.Pow(feedback, k);
            // Runs backwards so that a tap reads samples it has not changed yet; forwards, it
            // would feed on its own output. Later taps do read what earlier ones added.
            for (int i = Buf.Length - 1; i >= d * k; i--) Buf[i] += Buf[i - d * k] * g * 0.5f;
        }
        return this;
    }

    /// <summary>Scales to the given peak and applies a soft clip, then a short fade at the ends to avoid clicks.</summary>
    public float[] Done(float peak = 0.8f, bool fadeEnds = true)
    {
        // The floor keeps the division below finite for a silent buffer.
        float m = 1e-6f;
        foreach (var v in Buf) m = MathF.Max(m, MathF.Abs(v));
        float g = peak / m;
        for (int i = 0; i < Buf.Length; i++) Buf[i] = MathF.Tanh(Buf[i] * g * 1.1f) / MathF.Tanh(1.1f);
        if (fadeEnds)
        {
            // Buffers under 256 samples fade over a quarter of their length at each end, so the
            // two fades never overlap.
            int f = Math.Min(Buf.Length / 4, 64);
            for (int i = 0; i < f; i++) { float k = i / (float)f; Buf[i] *= k; Buf[Buf.Length - 1 - i] *= k; }
        }
        return Buf;
    }

    public static float Note(int midi) => 440f * MathF.Pow(2, (midi - 69) / 12f);
}
