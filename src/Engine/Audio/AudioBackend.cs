namespace Engine;

/// <summary>What a sound device does for the engine. Voice ids are positive; 0 means nothing started.</summary>
public interface IAudioBackend
{
    int Play(AudioClip clip, float volume, float pan, float pitch, bool loop, float startTime);
    void Stop(int voice);
    void Pause(int voice);
    void Resume(int voice);
    void SetVolume(int voice, float volume, float pan);
    void SetPitch(int voice, float pitch);
    bool IsPlaying(int voice);
    /// <summary>Seconds into the clip.</summary>
    float GetTime(int voice);
    /// <summary>Called once per frame with real seconds passed.</summary>
    void Update(float realDelta);
    void Unload(AudioClip clip);
}

/// <summary>Plays nothing but keeps every voice's state and position by the clock (tests, and machines without a
/// sound device).</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public sealed class Voice
    {
        public int Id;
        public AudioClip Clip = null!;
        public float Volume, Pan, Pitch = 1, Time;
        public bool Loop, Paused;
    }

    readonly Dictionary<int, Voice> voices = new(VoicesAhead);
    // Ended voices, played again: every shot's sound would otherwise make one. A busy fight's worth is made at once.
    readonly Stack<Voice> spare = new(Enumerable.Range(0, VoicesAhead).Select(_ => new Voice()));
    const int VoicesAhead = 128;
    int nextId;

    public int StartedCount { get; private set; }
    public IEnumerable<Voice> Voices => voices.Values;
    public Voice? Get(int voice) => voices.TryGetValue(voice, out var v) ? v : null;

    public int Play(AudioClip clip, float volume, float pan, float pitch, bool loop, float startTime)
    {
        if (clip == null || clip.Unloaded) return 0;
        var v = spare.Count > 0 ? spare.Pop() : new Voice();
        v.Id = ++nextId; v.Clip = clip; v.Volume = volume; v.Pan = pan; v.Pitch = pitch; v.Loop = loop;
        v.Time = MathF.Max(0, startTime); v.Paused = false;
        voices[v.Id] = v;
        StartedCount++;
        return v.Id;
    }

    public void Stop(int voice) { if (voices.Remove(voice, out var v)) End(v); }

    void End(Voice v) { v.Clip = null!; spare.Push(v); }
    public void Pause(int voice) { if (voices.TryGetValue(voice, out var v)) v.Paused = true; }
    public void Resume(int voice) { if (voices.TryGetValue(voice, out var v)) v.Paused = false; }
    public void SetVolume(int voice, float volume, float pan) { if (voices.TryGetValue(voice, out var v)) { v.Volume = volume; v.Pan = pan; } }
    public void SetPitch(int voice, float pitch) { if (voices.TryGetValue(voice, out var v)) v.Pitch = pitch; }
    public bool IsPlaying(int voice) => voices.ContainsKey(voice);
    public float GetTime(int voice) => voices.TryGetValue(voice, out var v) ? v.Time : 0;

    public void Update(float realDelta)
    {
        foreach (var (id, v) in voices)
        {
            if (v.Paused) continue;
            v.Time += realDelta * MathF.Abs(v.Pitch);
            if (v.Time < v.Clip.Length) continue;
            if (v.Loop && v.Clip.Length > 0) v.Time %= v.Clip.Length;
            else { voices.Remove(id); End(v); }
        }
    }

    public void Unload(AudioClip clip)
    {
        foreach (var (id, v) in voices) if (v.Clip == clip) { voices.Remove(id); End(v); }
    }
}
