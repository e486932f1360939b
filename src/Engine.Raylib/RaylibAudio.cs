using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Sound on Raylib's audio device. Each voice is an alias of its clip's sound, so one clip can play many
/// times at once; looping voices restart when they end. Starting part-way into a clip is not supported by the
/// device's sounds: such voices start at the beginning. The device adds every voice into one float mix; a limiter
/// on that mix (<see cref="MasterLimiter"/>, on the device's thread) keeps it under full scale however many
/// sounds play. Use <see cref="TryCreate"/>: without a device the game keeps the silent backend.</summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    sealed class ClipHandle { public Sound Sound; public bool Failed; }
    sealed class Voice { public Sound Alias; public AudioClip Clip = null!; public bool Loop, Paused; public float Time, Pitch = 1; }

    readonly Dictionary<int, Voice> voices = new();
    readonly List<int> finished = new();
    readonly HashSet<string> reported = new(StringComparer.Ordinal);
    int nextId;

    /// <summary>The device mixes two channels of float samples; its rate is the server's usual one.</summary>
    const int MixChannels = 2;
    static readonly MasterLimiter limiter = new(sampleRate: 48000);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnMixed(void* buffer, uint frames)
    {
        if (buffer == null) return;
        limiter.Process(new Span<float>(buffer, (int)frames * MixChannels), MixChannels);
    }

    RaylibAudio() { }

    /// <summary>Opens the default audio device; false (and a log line) when there is none.</summary>
    public static bool TryCreate(out RaylibAudio? audio)
    {
        audio = null;
        try
        {
            // Without a device the native sound libraries write dozens of lines of their own; one line of ours says it.
            RL.SetTraceLogLevel(TraceLogLevel.Error);
            using (NativeStderr.Silenced()) RL.InitAudioDevice();
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
            if (!RL.IsAudioDeviceReady())
            {
                Log.Warning("No audio device: sound stays silent");
                return false;
            }
        }
        catch (Exception e)
        {
            Log.Warning($"Audio device failed to open ({e.Message}): sound stays silent");
            return false;
        }
        RL.AttachAudioMixedProcessor(&OnMixed);
        audio = new RaylibAudio();
        return true;
    }

    ClipHandle? Resolve(AudioClip clip)
    {
        if (clip.Unloaded) return null;
        // A handle whose samples were freed (music between its plays) is filled again, not made anew.
        if (clip.BackendHandle is not ClipHandle h) clip.BackendHandle = h = new ClipHandle();
        else if (h.Failed) return null;
        else if (h.Sound.FrameCount != 0) return h;
        if (clip.Samples is { } samples)
        {
            fixed (float* p = samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)(samples.Length / clip.Channels), // the native field counts frames
                    SampleRate = (uint)clip.Frequency,
                    SampleSize = 32,
                    Channels = (uint)clip.Channels,
                    Data = p,
                };
                h.Sound = RL.LoadSoundFromWave(wave); // copies the samples
            }
        }
        else if (clip.FilePath is { } path && File.Exists(path) && Resources.IsReadableFile(path)) h.Sound = RL.LoadSound(path);
        if (h.Sound.FrameCount == 0)
        {
            h.Failed = true;
            if (reported.Add(clip.Name)) Log.Warning($"Audio: sound '{clip.Name}' could not be loaded");
            return null;
        }
        return h;
    }

    static float DevicePan(float pan) => Math.Clamp(0.5f - pan * 0.5f, 0, 1); // the device's pan 1 is full left

    public int Play(AudioClip clip, float volume, float pan, float pitch, bool loop, float startTime)
    {
        if (clip == null) return 0;
        var h = Resolve(clip);
        if (h == null) return 0;
        var alias = RL.LoadSoundAlias(h.Sound);
        RL.SetSoundVolume(alias, Math.Clamp(volume, 0, 1));
        RL.SetSoundPan(alias, DevicePan(pan));
        RL.SetSoundPitch(alias, pitch <= 0 ? 1 : pitch);
        RL.PlaySound(alias);
        var v = new Voice { Alias = alias, Clip = clip, Loop = loop, Pitch = pitch };
        voices[++nextId] = v;
        return nextId;
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        RL.StopSound(v.Alias);
        RL.UnloadSoundAlias(v.Alias);
    }

    public void Pause(int voice) { if (voices.TryGetValue(voice, out var v) && !v.Paused) { v.Paused = true; RL.PauseSound(v.Alias); } }
    public void Resume(int voice) { if (voices.TryGetValue(voice, out var v) && v.Paused) { v.Paused = false; RL.ResumeSound(v.Alias); } }

    public void SetVolume(int voice, float volume, float pan)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        RL.SetSoundVolume(v.Alias, Math.Clamp(volume, 0, 1));
        RL.SetSoundPan(v.Alias, DevicePan(pan));
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Pitch = pitch;
        RL.SetSoundPitch(v.Alias, pitch <= 0 ? 1 : pitch);
    }

    public bool IsPlaying(int voice) => voices.ContainsKey(voice);
    public float GetTime(int voice) => voices.TryGetValue(voice, out var v) ? v.Time : 0;

    public void Update(float realDelta)
    {
        finished.Clear();
        foreach (var (id, v) in voices)
        {
            if (v.Paused) continue;
            v.Time += realDelta * MathF.Abs(v.Pitch <= 0 ? 1 : v.Pitch);
            if (RL.IsSoundPlaying(v.Alias)) continue;
            if (v.Loop) { v.Time = 0; RL.PlaySound(v.Alias); }
            else finished.Add(id);
        }
        foreach (var id in finished) Stop(id);
    }

    public void Unload(AudioClip clip)
    {
        finished.Clear();
        foreach (var (id, v) in voices) if (v.Clip == clip) finished.Add(id);
        foreach (var id in finished) Stop(id);
        if (clip.BackendHandle is ClipHandle h && !h.Failed && h.Sound.FrameCount != 0)
        {
            RL.UnloadSound(h.Sound);
            h.Sound = default;
        }
    }

    public void Dispose()
    {
        foreach (var id in voices.Keys.ToArray()) Stop(id);
        RL.DetachAudioMixedProcessor(&OnMixed);
        RL.CloseAudioDevice();
    }
}
