/*
 * Builds sound effects as sample buffers and registers each with Art as a name and a function that
 * makes it. Register pairs names with recipes, either written out as layers of tone and noise on a
 * Synth or made by helpers such as Shot, Whoosh and Arp. A recipe opens a Synth with a length and
 * a seed, adds layers whose start times and lengths have to fit, and ends with Done, which returns
 * the samples. The functions can run after Register has moved on, so they must not capture a
 * changing loop counter.
 */
using ArtGen.Audio;

namespace ArtGen.Content;

/// <summary>Every sound effect, synthesised; names are the ids the code and tables use.</summary>
public static class Sounds
{
    /// <summary>
    /// Turns a note number into the frequency that Tone expects; twelve steps make an octave, so 88
    /// and 100 are the same note an octave apart.
    /// </summary>
    static float N(int m) => Synth.Note(m);

    /// <summary>
    /// The position in this list feeds the seeds in Register, so reordering it changes the noise in
    /// the weapon sounds. Shot has a case for each name but GL, which takes its default.
    /// </summary>
    public static readonly string[] Families = ["SMG", "AR", "SR", "MG", "SG", "HG", "GL"];

    public static void Register(Art art)
    {
        void S(string name, Func<float[]> f) => art.Sound(name, f);

        for (int fi = 0; fi < Families.Length; fi++)
        {
            string fam = Families[fi];
            // Each family uses seed to seed + 4, and the step of 977 keeps the ranges apart: SMG
            // has 13 to 17, AR 990 to 994. Like fam, it is declared inside the loop so that each
            // lambda keeps its own value.
            uint seed = (uint)(fi * 977 + 13);
            S($"S_WP_{fam}_SHOT", () => Shot(fam, 1f, seed));
            // Two variants with a slightly different pitch and their own noise seed, so repeated
            // shots need not sound identical.
            S($"S_WP_{fam}_SHOT_1", () => Shot(fam, 1.04f, seed + 1));
            S($"S_WP_{fam}_SHOT_2", () => Shot(fam, 0.95f, seed + 2));
            S($"S_WP_{fam}_RELOAD", () => Reload(fam == "SG" ? 0.45f : 0.6f, seed + 3, fam == "SG"));
            S($"S_WP_{fam}_RELOADEND", () => ReloadEnd(seed + 4, fam is "SG" or "SR"));
        }
        S("S_WP_SWD_SLASH", () => Whoosh(0.25f, 900, 3200, 1));
        S("S_WP_THROW", () => Whoosh(0.22f, 600, 2000, 2));
        S("S_WP_THROW_1", () => Whoosh(0.22f, 650, 2200, 3));
        S("S_WP_THROW_2", () => Whoosh(0.22f, 560, 1900, 4));
        S("S_WP_SHELL", () => new Synth(0.25f, 5).Tone(0, 0.2f, 3300, 3250, Wave.Sine, 0.5f, 0.001f).Tone(0.06f, 0.15f, 4200, 4150, Wave.Sine, 0.3f, 0.001f).Done(0.5f));

        S("S_M_SHOT", () => new Synth(0.2f, 21).Tone(0, 0.16f, 900, 260, Wave.Square, 0.5f).Noise(0, 0.08f, 0.5f, 6000, 1200).Done(0.7f));
        S("S_M_SHOT_HEAVY", () => new Synth(0.35f, 22).Tone(0, 0.3f, 500, 90, Wave.Square, 0.5f).Noise(0, 0.2f, 0.8f, 4000, 300).Done(0.8f));
        S("S_M_ROCKET", () => new Synth(0.6f, 23).Noise(0, 0.6f, 0.7f, 400, 3000, 0.05f).Tone(0, 0.5f, 150, 400, Wave.Saw, 0.2f).Done(0.7f));
        S("S_M_FIRE", () => new Synth(0.6f, 24).Noise(0, 0.6f, 0.8f, 1200, 700, 0.03f).Noise(0.05f, 0.4f, 0.3f, 5000, 2000).Done(0.7f));
        S("S_M_ICE", () => new Synth(0.5f, 25).Tone(0, 0.4f, 2400, 1800, Wave.Sine, 0.4f).Tone(0.05f, 0.35f, 3100, 2600, Wave.Triangle, 0.3f).Noise(0, 0.15f, 0.3f, 8000, 3000, 0.001f, -1, 2000).Done(0.6f));
        S("S_M_MAGIC", () => Arp([72, 76, 79, 84], 0.06f, Wave.Triangle, 0.5f, 26, fm: true));
        S("S_M_SLASH", () => Whoosh(0.28f, 500, 1800, 27));
        S("S_M_HIT", () => Thud(28, 1f));
        S("S_M_HIT_CRIT", () => { var s = new Synth(0.35f, 29); s.Noise(0, 0.12f, 0.9f, 3000, 400).Tone(0, 0.15f, 220, 70, Wave.Sine, 0.8f).Tone(0.01f, 0.3f, 2600, 2500, Wave.Sine, 0.35f); return s.Done(0.85f); });
        S("S_M_DIE", () => new Synth(0.45f, 30).Tone(0, 0.4f, 700, 90, Wave.Square, 0.45f, 0.005f, 0.3f).Noise(0, 0.2f, 0.3f, 2000, 400).Done(0.7f));
        S("S_M_DIE_BIG", () => new Synth(1.2f, 31).Tone(0, 1.0f, 200, 40, Wave.Saw, 0.5f, 0.01f, 0.8f, vibrato: 0.05f).Noise(0, 1.1f, 0.8f, 2500, 80).Done(0.85f));
        S("S_M_SPAWN", () => new Synth(0.6f, 32).Tone(0, 0.5f, 200, 900, Wave.Triangle, 0.5f, 0.05f, fmRatio: 2, fmDepth: 0.3f).Noise(0, 0.5f, 0.2f, 800, 4000, 0.2f).Done(0.6f));
        S("S_M_ROAR", () => new Synth(1.0f, 33).Tone(0, 0.9f, 110, 70, Wave.Saw, 0.6f, 0.08f, 0.5f, vibrato: 0.08f).Noise(0, 0.9f, 0.5f, 900, 300, 0.08f).Done(0.85f));
        S("S_M_RADIO", () => { var s = new Synth(0.8f, 34); s.Noise(0, 0.8f, 0.25f, 5000, 5000, 0.01f, 0.1f, 1500); for (int i = 0; i < 3; i++) s.Tone(0.1f + i * 0.18f, 0.08f, 1200 + i * 200, 1200 + i * 200, Wave.Square, 0.3f); return s.Done(0.6f); });
        S("S_HIT_HERO", () => new Synth(0.3f, 35).Tone(0, 0.2f, 330, 160, Wave.Square, 0.4f).Noise(0, 0.1f, 0.6f, 2500, 500).Done(0.75f));
        S("S_EXPLO_SMALL", () => Boom(0.6f, 36, 0.8f));
        S("S_WP_ALL_EXPLO", () => Boom(1.2f, 37, 1f));
        S("S_M_ALL_HIT_BULLET", () => Thud(38, 1.4f));
        S("S_SKILL_20004", () =>
        {
            // Seamless hum: whole cycles of every tone over exactly two seconds, no fades.
            var s = new Synth(2f, 39);
            // Writes the samples directly, without the rise and fall of a Tone layer, so that the
            // end meets the start. In 2 s the tones make 440, 660 and 1760 cycles and the swell 4;
            // a new frequency must be a multiple of 0.5 Hz to keep that.
            for (int i = 0; i < s.Buf.Length; i++)
            {
                float t = i / (float)Synth.Rate;
                float trem = 0.75f + 0.25f * MathF.Sin(2 * MathF.PI * 2 * t);
                s.Buf[i] = (0.5f * MathF.Sin(2 * MathF.PI * 220 * t) + 0.25f * MathF.Sin(2 * MathF.PI * 330 * t) + 0.12f * MathF.Sin(2 * MathF.PI * 880 * t)) * trem;
            }
            // Fading the ends would put a dip at the loop point.
            return s.Done(0.45f, fadeEnds: false);
        });
        int[][] skillArps = [[60, 67, 72, 79], [64, 71, 76], [72, 69, 76, 81], [55, 62, 67, 74, 79], [67, 74, 79, 86]];
        // The loop has one i for all its passes, so the lambda takes the copy ii; with i itself a
        // later call would read 5 and run off the array. The name can use i because it is built at
        // once.
        for (int i = 0; i < 5; i++) { int ii = i; S($"S_SKILL_{i + 1:00}", () => Arp(skillArps[ii], 0.07f, ii % 2 == 0 ? Wave.Square : Wave.Triangle, 0.45f, (uint)(40 + ii), fm: ii == 2)); }

        S("S_UI_BUTTON", () => Blip(880, 0.06f, Wave.Square, 50));
        S("S_UI_TAB", () => Blip(660, 0.05f, Wave.Triangle, 51));
        S("S_UI_POPUP", () => Arp([67, 74], 0.05f, Wave.Triangle, 0.4f, 52));
        S("S_UI_COIN", () => Coin(53));
        S("S_UI_REWARD", () => Arp([72, 76, 79, 84, 88], 0.07f, Wave.Square, 0.4f, 54));
        // Twelve ticks 0.07 s apart grow in volume from 0.3 to 0.63 and end at 0.83 s. Then three
        // notes enter at 0.9, 0.95 and 1.0 s, with lengths chosen so that all stop together at 1.4
        // s, the end of the buffer.
        S("S_UI_GACHA", () => { var s = new Synth(1.4f, 55); for (int i = 0; i < 12; i++) s.Noise(i * 0.07f, 0.06f, 0.3f + i * 0.03f, 3000, 1500); s.Tone(0.9f, 0.5f, N(84), N(84), Wave.Triangle, 0.5f).Tone(0.95f, 0.45f, N(88), N(88), Wave.Triangle, 0.4f).Tone(1.0f, 0.4f, N(91), N(91), Wave.Triangle, 0.35f); return s.Done(0.75f); });
        S("S_UI_STAGE_START", () => Fanfare([67, 72, 76, 79], 0.1f, 56));
        S("S_UI_STAGE_CLEAR", () => Fanfare([72, 76, 79, 84, 79, 84], 0.09f, 57));
        S("S_UI_WARNING", () => { var s = new Synth(1.2f, 58); for (int i = 0; i < 3; i++) s.Tone(i * 0.4f, 0.35f, 600, 900, Wave.Square, 0.35f, 0.02f); return s.Done(0.6f); });
        S("S_UI_LIKE", () => new Synth(0.15f, 59).Tone(0, 0.12f, 600, 1400, Wave.Sine, 0.6f).Done(0.55f));
        S("S_UI_CHAT", () => Blip(1320, 0.04f, Wave.Sine, 60));
        S("S_UI_TYPE", () => new Synth(0.03f, 61).Noise(0, 0.025f, 0.5f, 6000, 3000, 0.001f, -1, 1500).Done(0.35f));

        S("LVUP_SOUND", () => Arp([60, 64, 67, 72, 76, 79, 84], 0.055f, Wave.Square, 0.4f, 70));
        S("BOSS_SOUND", () => { var s = new Synth(1.6f, 71); s.Tone(0, 1.4f, N(40), N(40), Wave.Saw, 0.5f, 0.05f, 0.4f, vibrato: 0.01f).Tone(0, 1.4f, N(47), N(47), Wave.Saw, 0.35f, 0.05f, 0.4f).Noise(0, 0.4f, 0.5f, 300, 100); return s.Done(0.8f); });
        S("BT_COMMON_SOUND", () => Blip(880, 0.06f, Wave.Square, 72));
        S("BT_FAIL_SOUND", () => new Synth(0.35f, 73).Tone(0, 0.14f, 220, 200, Wave.Square, 0.4f).Tone(0.15f, 0.18f, 180, 150, Wave.Square, 0.4f).Done(0.6f));
        S("BT_ITEMOPEN_SOUND", () => { var s = new Synth(1.0f, 74); int[] n = [79, 83, 86, 91, 95]; for (int i = 0; i < n.Length; i++) s.Tone(i * 0.06f, 0.6f, N(n[i]), N(n[i]), Wave.Triangle, 0.35f); s.Noise(0, 0.3f, 0.2f, 9000, 4000, 0.01f, -1, 3000); return s.Done(0.7f); });
        S("BT_STATUP_SOUND", () => new Synth(0.25f, 75).Tone(0, 0.2f, 500, 1200, Wave.Square, 0.35f).Done(0.55f));
        S("BT_UNLOCK_SOUND", () => { var s = new Synth(0.9f, 76); s.Noise(0, 0.05f, 0.5f, 5000, 2000, 0.001f, -1, 1000); s.Tone(0.1f, 0.6f, N(76), N(76), Wave.Triangle, 0.4f).Tone(0.18f, 0.6f, N(83), N(83), Wave.Triangle, 0.35f); return s.Done(0.7f); });
        S("CARGO_SOUND", () => new Synth(2.5f, 77).Tone(0, 2.5f, 95, 85, Wave.Saw, 0.3f, 0.6f, 1.0f, vibrato: 0.02f).Noise(0, 2.5f, 0.5f, 500, 400, 0.6f, 1.0f).Done(0.6f));
        S("CHANGE_WEAPON_SOUND", () => ReloadEnd(78, false));
        S("CHAR_FOOT_1", () => new Synth(0.1f, 79).Noise(0, 0.08f, 0.6f, 900, 300, 0.002f).Done(0.35f));
        S("CLEAR_SOUND", () => Fanfare([72, 76, 79, 84, 83, 84, 88], 0.1f, 80));
        S("COOLTIME_END_SOUND", () => new Synth(0.5f, 81).Tone(0, 0.45f, N(88), N(88), Wave.Sine, 0.5f, 0.002f).Tone(0, 0.45f, N(100), N(100), Wave.Sine, 0.15f, 0.002f).Done(0.55f));
        S("COOLTIME_SOUND", () => Blip(1000, 0.03f, Wave.Sine, 82));
        S("EVADE_SOUND", () => Whoosh(0.3f, 400, 1600, 83));
        S("FIRE_FAIL_SOUND", () => new Synth(0.12f, 84).Noise(0, 0.04f, 0.6f, 4000, 2000, 0.001f, -1, 1500).Tone(0, 0.05f, 1800, 1200, Wave.Square, 0.2f).Done(0.5f));
        S("GAMESTART_SOUND", () => Fanfare([60, 64, 67, 72, 72, 76], 0.09f, 85));
        S("ITEM_DROP_SOUND", () => new Synth(0.3f, 86).Tone(0, 0.1f, 700, 400, Wave.Triangle, 0.4f).Tone(0.12f, 0.1f, 600, 350, Wave.Triangle, 0.25f).Done(0.5f));
        S("LIVE_DONATION_SOUND", () => { var s = new Synth(0.8f, 87); s.Tone(0, 0.3f, N(84), N(84), Wave.Square, 0.3f).Tone(0.12f, 0.6f, N(91), N(91), Wave.Square, 0.3f); s.Noise(0, 0.1f, 0.3f, 8000, 6000, 0.001f, -1, 3000); return s.Done(0.6f); });
        S("LIVE_MISSION_FAIL_SOUND", () => new Synth(1.2f, 88).Tone(0, 0.3f, N(67), N(66), Wave.Saw, 0.3f).Tone(0.3f, 0.3f, N(65), N(64), Wave.Saw, 0.3f).Tone(0.6f, 0.6f, N(63), N(61), Wave.Saw, 0.3f, vibrato: 0.02f).Done(0.6f));
        S("LIVE_MISSION_START_SOUND", () => new Synth(0.7f, 89).Tone(0, 0.3f, N(79), N(79), Wave.Triangle, 0.45f).Tone(0.25f, 0.4f, N(74), N(74), Wave.Triangle, 0.45f).Done(0.6f));
        S("LIVE_MISSION_SUCCESS_SOUND", () => Fanfare([72, 79, 84, 88], 0.08f, 90));
        S("PARACHUTE_OPEN_SOUND", () => new Synth(0.5f, 91).Noise(0, 0.45f, 0.8f, 300, 1800, 0.01f).Tone(0, 0.3f, 120, 60, Wave.Sine, 0.4f).Done(0.7f));
        S("PARACHUTE_SOUND", () => new Synth(3f, 92).Noise(0, 3f, 0.6f, 700, 500, 0.5f, 0.8f).Done(0.45f));
        S("TAKE_COMMON_SOUND", () => new Synth(0.15f, 93).Tone(0, 0.12f, 660, 1320, Wave.Square, 0.35f).Done(0.5f));
        S("TAKE_EQUIP_SOUND", () => { var s = new Synth(0.6f, 94); s.Noise(0, 0.08f, 0.6f, 4000, 1500, 0.001f); s.Tone(0.05f, 0.4f, N(79), N(79), Wave.Triangle, 0.4f).Tone(0.12f, 0.4f, N(86), N(86), Wave.Triangle, 0.35f); return s.Done(0.6f); });
        S("TAKE_FOOD_SOUND", () => { var s = new Synth(0.45f, 95); for (int i = 0; i < 3; i++) s.Noise(i * 0.13f, 0.08f, 0.6f, 1500, 600, 0.005f); return s.Done(0.55f); });
        S("TAKE_GOLD_SOUND", () => Coin(96));
        S("UI_DEAD_BGM", () =>
        {
            var s = new Synth(3.2f, 97);
            int[] mel = [67, 65, 63, 62, 60];
            // Notes start 0.45 s apart and last 0.5 s, so each runs slightly into the next; the
            // last starts at 1.8 s and is held to 3.0 s.
            for (int i = 0; i < mel.Length; i++) s.Tone(i * 0.45f, i == mel.Length - 1 ? 1.2f : 0.5f, N(mel[i]), N(mel[i]), Wave.Triangle, 0.45f, 0.02f, -1, vibrato: 0.01f);
            // The second bass note comes in with the last melody note at 1.8 s and ends with the
            // buffer at 3.2 s.
            s.Tone(0, 2.8f, N(48), N(48), Wave.Triangle, 0.3f, 0.1f, 1.5f).Tone(1.8f, 1.4f, N(44), N(44), Wave.Triangle, 0.3f, 0.05f);
            return s.Done(0.6f);
        });
        int[][] jingles = [[72, 76, 79], [76, 81, 84], [60, 64, 67, 72], [79, 84, 88, 91], [55, 59, 62]];
        // Read side by side with jingles, so both lists must cover the five passes of the loop.
        Wave[] jw = [Wave.Square, Wave.Triangle, Wave.Saw, Wave.Pulse25, Wave.Square];
        for (int i = 0; i < 5; i++) { int ii = i; S($"CHAR_SELECT_{i + 1}", () => Arp(jingles[ii], 0.08f, jw[ii], 0.4f, (uint)(100 + ii))); }
        Music.Register(art);
    }

    /// <summary>
    /// Mixes a burst of noise with a falling tone; the family sets their lengths and levels. pitch
    /// scales only the starting frequencies, so variants differ at the attack and settle on the
    /// same end: AR at 1.04 starts its noise at 6240 and its tone at 145.6 but still ends at 700
    /// and 50.
    /// </summary>
    static float[] Shot(string fam, float pitch, uint seed)
    {
        // The buffer must outlast the longest layer: SR has 0.5 s of noise plus a 0.11 s echo in
        // 0.7 s, SG 0.35 s of noise in 0.45 s.
        var s = new Synth(fam == "SR" ? 0.7f : fam is "SG" or "GL" ? 0.45f : 0.25f, seed);
        switch (fam)
        {
            case "SMG": s.Noise(0, 0.11f, 0.9f, 7000 * pitch, 1500, 0.001f).Tone(0, 0.06f, 320 * pitch, 120, Wave.Square, 0.3f); break;
            case "AR": s.Noise(0, 0.18f, 1f, 6000 * pitch, 700, 0.001f).Tone(0, 0.12f, 140 * pitch, 50, Wave.Sine, 0.9f); break;
            case "SR": s.Noise(0, 0.5f, 1f, 9000 * pitch, 350, 0.001f).Tone(0, 0.25f, 120 * pitch, 40, Wave.Sine, 1f); s.Echo(0.11f, 0.4f); break;
            case "MG": s.Noise(0, 0.16f, 1f, 5000 * pitch, 500, 0.001f).Tone(0, 0.14f, 110 * pitch, 45, Wave.Sine, 1f); break;
            case "SG": s.Noise(0, 0.35f, 1f, 4500 * pitch, 250, 0.001f).Tone(0, 0.2f, 95 * pitch, 38, Wave.Sine, 1f); break;
            case "HG": s.Noise(0, 0.12f, 0.9f, 8000 * pitch, 1200, 0.001f).Tone(0, 0.08f, 260 * pitch, 90, Wave.Sine, 0.6f); break;
            default: s.Tone(0, 0.3f, 190 * pitch, 55, Wave.Sine, 1f, 0.002f).Noise(0, 0.2f, 0.5f, 1500 * pitch, 200, 0.005f); break;
        }
        return s.Done(0.9f);
    }

    /// <summary>
    /// Makes one click for shells, and otherwise two clicks 0.26 s apart.
    /// </summary>
    static float[] Reload(float dur, uint seed, bool shells)
    {
        var s = new Synth(dur, seed);
        if (shells) { s.Noise(0.05f, 0.05f, 0.7f, 3500, 1500, 0.001f, -1, 800); s.Tone(0.05f, 0.06f, 900, 700, Wave.Square, 0.15f); }
        else
        {
            s.Noise(0.02f, 0.05f, 0.6f, 5000, 2000, 0.001f, -1, 1200);
            s.Noise(0.28f, 0.06f, 0.8f, 3000, 1200, 0.001f, -1, 600).Tone(0.28f, 0.05f, 600, 400, Wave.Square, 0.15f);
        }
        // Both branches start after 0 and finish well before the durations Register passes, so the
        // buffer is silent at both ends and needs no fade.
        return s.Done(0.6f, fadeEnds: false);
    }

    /// <summary>
    /// Makes two clicks; pump moves the second from 0.09 s to 0.15 s for a slower action. The
    /// weapon change uses it too, without the pump.
    /// </summary>
    static float[] ReloadEnd(uint seed, bool pump)
    {
        var s = new Synth(0.35f, seed);
        s.Noise(0, 0.06f, 0.8f, 4000, 1500, 0.001f, -1, 700);
        s.Noise(pump ? 0.15f : 0.09f, 0.07f, 1f, 3000, 900, 0.001f, -1, 500).Tone(pump ? 0.15f : 0.09f, 0.05f, 500, 300, Wave.Square, 0.2f);
        return s.Done(0.7f);
    }

    /// <summary>
    /// The noise swells for 40% of its length and dies away over the last 50%, while its cutoff
    /// moves from c0 to c1. Both times follow dur, so a longer call keeps the same shape.
    /// </summary>
    static float[] Whoosh(float dur, float c0, float c1, uint seed) => new Synth(dur, seed).Noise(0, dur, 0.8f, c0, c1, dur * 0.4f, dur * 0.5f, c0 * 0.5f).Done(0.6f);
    static float[] Thud(uint seed, float bright) => new Synth(0.2f, seed).Noise(0, 0.1f, 0.8f, 2500 * bright, 400, 0.001f).Tone(0, 0.12f, 200, 70, Wave.Sine, 0.8f).Done(0.75f);
    /// <summary>
    /// size affects both brightness and weight: 0.8 starts the noise at 2800 and gives the tone a
    /// level of 0.96. dur stretches all three layers.
    /// </summary>
    static float[] Boom(float dur, uint seed, float size) => new Synth(dur, seed).Noise(0, dur, 1f, 3500 * size, 70, 0.002f).Tone(0, dur * 0.6f, 70, 28, Wave.Sine, 1.2f * size).Noise(0.02f, dur * 0.5f, 0.4f, 800, 120, 0.02f).Done(0.92f);
    static float[] Blip(float f, float dur, Wave w, uint seed) => new Synth(dur + 0.02f, seed).Tone(0, dur, f, f * 1.02f, w, 0.4f, 0.002f).Done(0.45f);
    static float[] Coin(uint seed) => new Synth(0.4f, seed).Tone(0, 0.07f, N(83), N(83), Wave.Square, 0.35f, 0.002f, 0.01f).Tone(0.07f, 0.3f, N(88), N(88), Wave.Square, 0.35f, 0.002f).Done(0.5f);

    /// <summary>
    /// Plays the notes step seconds apart, each for 0.3 s, so with the short steps used here they
    /// overlap into a chord. The last ends at (n - 1) * step + 0.3, which leaves step + 0.05 s
    /// spare: two notes at 0.05 need 0.35 s of 0.45.
    /// </summary>
    static float[] Arp(int[] notes, float step, Wave w, float vol, uint seed, bool fm = false)
    {
        var s = new Synth(notes.Length * step + 0.35f, seed);
        for (int i = 0; i < notes.Length; i++)
            s.Tone(i * step, 0.3f, N(notes[i]), N(notes[i]), w, vol, 0.003f, fmRatio: fm ? 2 : 0, fmDepth: fm ? 0.4f : 0);
        return s.Done(0.6f);
    }

    /// <summary>
    /// Plays each note with a second voice an octave below. Notes last 1.1 steps so they join
    /// without a gap, and the last is held for 0.6 s: four notes at 0.1 end at 0.9 s in a 1.0 s
    /// buffer.
    /// </summary>
    static float[] Fanfare(int[] notes, float step, uint seed)
    {
        var s = new Synth(notes.Length * step + 0.6f, seed);
        for (int i = 0; i < notes.Length; i++)
        {
            float len = i == notes.Length - 1 ? 0.6f : step * 1.1f;
            s.Tone(i * step, len, N(notes[i]), N(notes[i]), Wave.Square, 0.35f, 0.004f, len * 0.5f);
            s.Tone(i * step, len, N(notes[i] - 12), N(notes[i] - 12), Wave.Triangle, 0.3f, 0.004f, len * 0.5f);
        }
        s.Noise(0, 0.08f, 0.3f, 6000, 3000, 0.001f, -1, 2000);
        return s.Done(0.7f);
    }
}
