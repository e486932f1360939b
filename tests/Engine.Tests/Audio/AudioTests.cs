/*
 * Runs the engine's audio with no sound device: a silent backend keeps the voices and a headless
 * host moves the clock by hand. Tests call FreshAudio first, then build sources and step the host,
 * because voice volume, pan and play time are checked after steps. The file tests write small WAV
 * files under a temporary resources root and check caching, unloading and reading ahead. That root
 * is static, so they put the old one back when done.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Audio;

using Audio = Engine.Audio;

/// <summary>
/// Classes in one xUnit collection do not run at the same time, which matters here because the
/// backend, listener settings and resources root are static.
/// </summary>
[Collection("engine")]
public class AudioTests
{
    /// <summary>
    /// A new backend for each call means Voices holds only what the current test started.
    /// </summary>
    static SilentAudioBackend FreshAudio(out HeadlessHost host)
    {
        // Each step is a tenth of a second, so Step(3) moves the clock by 0.3 s.
        host = HeadlessHost.Fresh(0.1f);
        var backend = new SilentAudioBackend();
        Audio.Backend = backend;
        Audio.EnsureInstalled();
        return backend;
    }

    static AudioSource Source(Vector3 pos, float clipLength, out AudioClip clip)
    {
        var g = new GameObject("snd");
        g.Transform.Position = pos;
        var s = g.AddComponent<AudioSource>();
        // Nothing sounds until a test calls Play, so play times count from a known step.
        s.PlayOnAwake = false;
        clip = new AudioClip("beep", clipLength);
        s.Clip = clip;
        return s;
    }

    [Fact]
    public void Clip_plays_for_its_length_by_the_clock_and_loops_when_asked()
    {
        var backend = FreshAudio(out var host);
        var s = Source(Vector3.Zero, 0.5f, out _);
        s.Play();
        Assert.True(s.IsPlaying);
        host.Step(3);
        Assert.Equal(0.3f, s.Time, 3);
        Time.TimeScale = 0; // sound keeps real time
        // Brings the total to 0.6 s, past the 0.5 s clip. Had the zero time scale stopped the
        // sound, it would still be playing at 0.3 s.
        host.Step(3);
        Assert.False(s.IsPlaying);

        s.Loop = true;
        s.Play();
        // 1.2 s is more than two rounds of the clip, so only looping explains a source that still
        // plays.
        host.Step(12);
        Assert.True(s.IsPlaying);
        s.PlayOneShot(new AudioClip("hit", 0.2f), 0.5f);
        // The one-shot gets a voice of its own beside the loop, and the Stop below must end both.
        Assert.Equal(2, backend.Voices.Count());
        s.Stop();
        Assert.Empty(backend.Voices);
    }

    /// <summary>
    /// The gains use a near distance of 1 and a far one of 10. Linear at 5.5 is 1 - 4.5 / 9 = 0.5.
    /// Logarithmic is near over distance, so 4 gives 0.25, and 40 counts as 10 and gives 0.1.
    /// Closer than 1 is full gain.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloffMode.Linear, 1f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 5.5f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 20f, 0f)]
    [InlineData(AudioRolloffMode.Logarithmic, 0.5f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 4f, 0.25f)]
    [InlineData(AudioRolloffMode.Logarithmic, 40f, 0.1f)]   // held at the max distance
    public void Positioned_source_fades_with_distance_to_the_listener(AudioRolloffMode mode, float distance, float gain)
    {
        var backend = FreshAudio(out var host);
        var listener = new GameObject("ears").AddComponent<AudioListener>();
        // Off the origin, so a fade measured from the world's centre instead of the listener would
        // give other gains.
        listener.Transform.Position = new Vector3(2, 0, 0);
        var s = Source(new Vector3(2 + distance, 0, 0), 10, out _);
        s.SpatialBlend = 1; s.RolloffMode = mode; s.MinDistance = 1; s.MaxDistance = 10; s.Volume = 0.8f;
        AudioListener.Volume = 0.5f;
        s.Play();
        host.Step();
        var v = backend.Voices.Single();
        // Source volume, listener volume and distance gain multiply: linear at 5.5 gives 0.8 * 0.5
        // * 0.5 = 0.2.
        Assert.Equal(0.8f * 0.5f * gain, v.Volume, 4);
        Assert.True(v.Pan > 0); // to the listener's right

        listener.Transform.Position = new Vector3(2, 0, -10); // on a camera standing back from the play plane
        host.Step();
        // Depth must not count. With z included, the 5.5 case would be about 11.4 away, beyond the
        // far distance, and silent.
        Assert.Equal(0.8f * 0.5f * gain, v.Volume, 4);

        // Turns off the distance fade, the pan and the listener's volume, leaving the source's own
        // 0.8. The voice already playing must take this up on the next step.
        s.SpatialBlend = 0; s.IgnoreListenerVolume = true;
        host.Step();
        Assert.Equal(0.8f, v.Volume, 4);
        Assert.Equal(0f, v.Pan);
    }

    [Fact]
    public void Listener_pause_holds_sources_unless_they_ignore_it()
    {
        var backend = FreshAudio(out var host);
        var music = Source(Vector3.Zero, 10, out _);
        var ui = Source(Vector3.Zero, 10, out _);
        ui.IgnoreListenerPause = true;
        music.Play(); ui.Play();
        host.Step(2);
        AudioListener.Pause = true;
        host.Step(5);
        Assert.Equal(0.2f, music.Time, 3);
        // The two steps before the pause and the five during it all count for this source.
        Assert.Equal(0.7f, ui.Time, 3);
        music.Pause();          // paused by both: only both releases let it go
        AudioListener.Pause = false;
        host.Step(3);
        // The listener's pause is over, yet the source's own pause still holds it at 0.2.
        Assert.Equal(0.2f, music.Time, 3);
        music.UnPause();
        host.Step(2);
        Assert.Equal(0.4f, music.Time, 3);
    }

    [Fact]
    public void Clips_load_from_wav_files_folder_wide_and_unload()
    {
        var backend = FreshAudio(out var host);
        var oldRoot = Resources.Root;
        var root = Path.Combine(Path.GetTempPath(), "snd-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Sounds", "Effect"));
            WriteWav(Path.Combine(root, "Sounds", "Effect", "shot.wav"), 8000, 4000);   // 0.5 s
            WriteWav(Path.Combine(root, "Sounds", "Effect", "boom.wav"), 8000, 16000);  // 2 s
            // A damaged file among good ones: the folder load must leave it out and log it, not
            // fail as a whole.
            File.WriteAllText(Path.Combine(root, "Sounds", "Effect", "bad.wav"), "not a sound");
            Resources.Root = root;

            var shot = Audio.LoadClip("Sounds/Effect/shot")!;
            Assert.Equal(0.5f, shot.Length, 4);
            // The second load returns the very same object, so clips are shared until they are
            // unloaded.
            Assert.Same(shot, Audio.LoadClip("Sounds/Effect/shot"));
            Assert.Null(Audio.LoadClip("Sounds/Effect/missing"));

            var all = Audio.LoadAll("Sounds/Effect");
            Assert.Equal(new[] { "boom", "shot" }, all.Select(c => c.Name));
            Assert.Contains(Log.Recent, l => l.Contains("not a WAV"));

            var s = Source(Vector3.Zero, 1, out _);
            s.Clip = shot;
            s.Play();
            // Unloading a clip in use stops its source and drops it from the cache, which is why
            // the later load gives a new object.
            Audio.UnloadClip(shot);
            Assert.False(s.IsPlaying);
            Assert.True(shot.Unloaded);
            Assert.NotSame(shot, Audio.LoadClip("Sounds/Effect/shot"));
        }
        finally
        {
            Resources.Root = oldRoot;
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void A_folder_read_ahead_gives_its_loads_the_clips_it_read_and_says_a_bad_file_once()
    {
        FreshAudio(out _);
        var oldRoot = Resources.Root;
        var root = Path.Combine(Path.GetTempPath(), "snd-" + Guid.NewGuid().ToString("N"));
        try
        {
            var dir = Path.Combine(root, "Sounds");
            Directory.CreateDirectory(dir);
            WriteWav(Path.Combine(dir, "shot.wav"), 8000, 4000);   // 0.5 s
            File.WriteAllText(Path.Combine(dir, "bad.wav"), "not a sound");
            Resources.Root = root;
            // Counted rather than just looked for, since the log may still hold the same line from
            // an earlier test.
            int Said() => Log.Recent.Count(l => l.Contains("'bad' is not a WAV"));
            int before = Said();
            // Waiting matters: the file is overwritten next, and an unfinished read could pick up
            // the new content.
            Audio.BeginEarly("Sounds").Wait();
            Assert.Equal(before + 1, Said());
            // Changed after the read ahead: the load takes what was read, it does not open the file again.
            WriteWav(Path.Combine(dir, "shot.wav"), 8000, 16000);

            var all = Audio.LoadAll("Sounds");
            Assert.Equal(new[] { "shot" }, all.Select(c => c.Name));
            // 0.5 s is the old file; 2 s would mean the load had opened the changed one.
            Assert.Equal(0.5f, all[0].Length, 4);
            Assert.Equal(before + 1, Said());

            // Taken once: the next read of the folder is the files as they are now.
            Audio.UnloadClip(all[0]);
            Assert.Equal(2f, Audio.LoadAll("Sounds")[0].Length, 4);
        }
        finally
        {
            Resources.Root = oldRoot;
            Directory.Delete(root, true);
        }
    }

    /// <summary>
    /// Writes a mono 16-bit PCM file. Its length in seconds is samples / rate, so 4000 at 8000 is
    /// 0.5 s.
    /// </summary>
    static void WriteWav(string path, int rate, int samples)
    {
        using var w = new BinaryWriter(File.Create(path));
        // The u8 literals go out as bare bytes, while a string would get a length prefix and spoil
        // the header. The size field leaves out its own 8-byte chunk head: 36 bytes of header plus
        // two for each sample.
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples * 2);
        for (int i = 0; i < samples; i++) w.Write((short)(Math.Sin(i * 0.1) * 8000));
    }
}
