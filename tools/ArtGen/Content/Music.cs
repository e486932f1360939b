/*
 * Composes the background music in code. Register adds one sound per Song, whose callback runs
 * Render: it walks the song in sixteenth steps, picks the bar's chord from Prog and adds bass,
 * arpeggio, lead and drums to one Synth buffer. Degree turns scale steps into note numbers, and
 * Hash makes the melody's choices from the step and the seed, so a song comes out the same each
 * time. The ringing tail is finally folded onto the start to close the loop.
 */
using ArtGen.Audio;

namespace ArtGen.Content;

/// <summary>Short seamless chiptune loops: bass, arpeggiated chords, a lead line and drums over a chord progression.</summary>
public static class Music
{
    public sealed record Song(string Name, float Bpm, int Root, bool Minor, int[] Prog, int Bars, Wave Lead, uint Seed, float Drive);

    public static readonly Song[] Songs =
    [
        new("BGM_Start", 124, 60, false, [0, 5, 3, 4], 8, Wave.Square, 11, 0.7f),
        new("BGM_Intro", 96, 57, true, [0, 5, 3, 4], 4, Wave.Triangle, 12, 0.2f),
        new("BGM_Ending", 100, 62, false, [0, 3, 5, 4], 6, Wave.Triangle, 13, 0.3f),
        new("S_BGM_LOBBY", 112, 65, false, [0, 5, 1, 4], 6, Wave.Pulse25, 14, 0.4f),
        new("S_BGM_BATTLE_01", 140, 57, true, [0, 5, 6, 4], 8, Wave.Square, 15, 1f),
        new("S_BGM_BATTLE_02", 144, 52, true, [0, 3, 6, 4], 8, Wave.Pulse25, 16, 1f),
        new("S_BGM_BATTLE_03", 136, 55, true, [0, 6, 5, 4], 8, Wave.Square, 17, 0.9f),
        new("S_BGM_BOSS", 152, 50, true, [0, 1, 0, 6], 8, Wave.Saw, 18, 1.2f),
    ];

    public static void Register(Art art)
    {
        foreach (var s in Songs) { var song = s; art.Sound(s.Name, () => Render(song)); }
    }

    static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    static readonly int[] MinorScale = [0, 2, 3, 5, 7, 8, 10];

    /// <summary>
    /// Converts a scale degree, counted from 0, to a note number. The adjusted division and double
    /// modulo make negative degrees step down properly: -1 in a major key gives octave -1 and index
    /// 6, so Root + 11 - 12, one semitone below the root.
    /// </summary>
    static int Degree(Song s, int deg)
    {
        var sc = s.Minor ? MinorScale : Major;
        int oct = deg >= 0 ? deg / 7 : (deg - 6) / 7;
        int i = ((deg % 7) + 7) % 7;
        return s.Root + sc[i] + 12 * oct;
    }

    static uint Hash(uint a, uint b) { uint x = a * 2654435761u ^ b * 40503u; x ^= x >> 15; x *= 0x2c1b3c6d; x ^= x >> 12; return x; }

    public static float[] Render(Song s)
    {
        // Sixteen steps make a bar of four beats. BGM_Intro at 96 BPM has steps of 0.15625 s, so
        // its four bars last 10 s.
        float beat = 60f / s.Bpm, step = beat / 4;
        int steps = s.Bars * 16;
        float loop = steps * step;
        // The extra second leaves room for notes that ring past the loop point.
        var syn = new Synth(loop + 1.0f, s.Seed);
        for (int st = 0; st < steps; st++)
        {
            float t = st * step;
            int bar = st / 16, inBar = st % 16;
            int chord = s.Prog[bar % s.Prog.Length];
            // Two octaves below the chord's root.
            int rootNote = Degree(s, chord) - 24;
            // Bass on eighths, octave jump on the off-beat.
            if (inBar % 2 == 0)
            {
                int n = rootNote + (inBar % 4 == 2 ? 12 : 0);
                syn.Tone(t, step * 1.8f, Synth.Note(n), Synth.Note(n), Wave.Triangle, 0.55f, 0.003f, step);
            }
            // Arpeggio of the chord tones on sixteenths, quiet.
            int[] tri = [Degree(s, chord), Degree(s, chord + 2), Degree(s, chord + 4)];
            // Three chord tones, then the same three an octave higher; the pattern restarts with
            // each bar because it counts from inBar.
            int an = tri[inBar % 3] + (inBar % 6 >= 3 ? 12 : 0);
            syn.Tone(t, step * 0.9f, Synth.Note(an), Synth.Note(an), Wave.Pulse25, 0.09f, 0.002f, step * 0.6f);
            // Lead: chord tones on strong steps, passing tones between, with rests; the last bar resolves home.
            if (inBar % 2 == 0)
            {
                uint h = Hash((uint)st, s.Seed);
                // Rests on one hash value in eight, and on the last beat of every fourth bar.
                bool rest = (h & 7) == 0 || (bar % 4 == 3 && inBar >= 12);
                if (!rest)
                {
                    int deg = inBar % 4 == 0 ? chord + 2 * (int)(h >> 4 & 3) % 6 : chord + (int)(h >> 6 % 7);
                    // Degree 7 is the home note an octave up.
                    if (bar == s.Bars - 1 && inBar >= 8) deg = 7;
                    int n = Degree(s, deg % 14) + 12;
                    float len = (h >> 9 & 1) == 0 ? step * 1.8f : step * 3.6f;
                    syn.Tone(t, len, Synth.Note(n), Synth.Note(n), s.Lead, 0.22f, 0.004f, len * 0.5f, vibrato: 0.004f);
                }
            }
            // Drums: kick on beats, snare on 2 and 4, hats on eighths (off-beats louder when driven).
            if (s.Drive > 0.25f)
            {
                // Drive of 1 or more adds a kick on step 10 and puts hats on every sixteenth. Kick
                // and snare volume stop growing at 1; hat volume does not.
                if (inBar % 4 == 0 || s.Drive >= 1 && inBar == 10) syn.Tone(t, 0.14f, 150, 45, Wave.Sine, 0.75f * MathF.Min(1, s.Drive), 0.001f);
                if (inBar % 8 == 4) syn.Noise(t, 0.12f, 0.45f * MathF.Min(1, s.Drive), 5000, 1500, 0.001f, -1, 600);
                if (inBar % 2 == 1 || s.Drive >= 1) syn.Noise(t, 0.03f, 0.12f * s.Drive, 9000, 7000, 0.001f, -1, 5000);
            }
            else if (inBar % 8 == 0) syn.Noise(t, 0.3f, 0.06f, 3000, 800, 0.05f, -1, 300);
        }
        // Fold the tail past the loop point back onto the start so the loop is seamless.
        int n0 = (int)(loop * Synth.Rate);
        var outp = new float[n0];
        // A sample half a second past the loop point is added half a second into the start, where
        // the next pass would hear it.
        for (int i = 0; i < syn.Buf.Length; i++) outp[i % n0] += syn.Buf[i];
        syn.Buf = outp;
        // Fading the ends would leave a dip at each repeat.
        return syn.Done(0.75f, fadeEnds: false);
    }
}
