using System.Numerics;

namespace Engine;

public enum AudioRolloffMode { Logarithmic, Linear }

/// <summary>The sound system: the back end, clip loading and the per-frame update of every playing source
/// (distance roll-off, pan, listener volume and pause are computed here, not by the device).</summary>
public static class Audio
{
    static IAudioBackend backend = new SilentAudioBackend();
    // Sized for a busy fight's one-shots and loops at once, so the first crowded volley does not grow it.
    static readonly List<AudioSource> sources = new(256);
    static bool listenerPausedApplied;

    /// <summary>Distances to the listener are measured in the x-y play plane, so a listener on a camera that stands
    /// back from the plane (z = -10) hears sounds under it at full volume. Off: full 3D distance.</summary>
    public static bool PlanarDistance { get; set; } = true;

    /// <summary>World distance at which a positioned sound is panned fully to one side.</summary>
    public static float PanDistance { get; set; } = 9f;

    public static IAudioBackend Backend
    {
        get => backend;
        set { backend = value ?? new SilentAudioBackend(); }
    }

    static Audio()
    {
        EngineLoop.AddHook(LoopPhase.AfterLateUpdate, 100, Update, "audio");
        EngineLoop.Resets += Reset;
    }

    /// <summary>Makes sure the per-frame hook is installed.</summary>
    public static void EnsureInstalled() { }

    static void Reset()
    {
        foreach (var s in sources) s.ForgetVoices();
        sources.Clear();
        AudioListener.Volume = 1; AudioListener.Pause = false;
        PlanarDistance = true;
        listenerPausedApplied = false;
        backend = new SilentAudioBackend();
    }

    internal static void Track(AudioSource s) { if (!s.tracked) { s.tracked = true; sources.Add(s); } }

    static void Update()
    {
        bool paused = AudioListener.Pause;
        bool pauseChanged = paused != listenerPausedApplied;
        listenerPausedApplied = paused;
        var listener = AudioListener.Current;
        var listenerPos = listener != null ? listener.Transform.Position : Vector3.Zero;
        int w = 0;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (!s.IsAlive || !s.HasVoices) { s.tracked = false; continue; }
            s.Refresh(listenerPos, paused, pauseChanged);
            if (!s.HasVoices) { s.tracked = false; continue; }
            sources[w++] = s;
        }
        sources.RemoveRange(w, sources.Count - w);
        // Pause and volume changes of this frame apply before the voices move on.
        backend.Update(Time.UnscaledDeltaTime);
    }

    /// <summary>Gain of a positioned sound at <paramref name="distance"/> from the listener.</summary>
    public static float Rolloff(AudioRolloffMode mode, float distance, float minDistance, float maxDistance)
    {
        minDistance = MathF.Max(1e-4f, minDistance);
        maxDistance = MathF.Max(minDistance, maxDistance);
        float d = Math.Clamp(distance, minDistance, maxDistance);
        if (mode == AudioRolloffMode.Linear)
            return maxDistance > minDistance ? 1 - (d - minDistance) / (maxDistance - minDistance) : 1;
        return minDistance / d;
    }

    // ----- clips -----

    internal static AudioClip? LoadClipFile(string path)
    {
        if (TakeEarly(path, out var early)) return early;
        var file = Resources.FindFile(path, ".wav");
        if (file == null) return null;
        byte[] head;
        try
        {
            using var fs = File.OpenRead(file);
            // The header and chunk list sit at the front; sizes come from the header, not from reading it all.
            head = new byte[Math.Min(fs.Length, 4096)];
            fs.ReadExactly(head);
            return AudioClip.FromWavHeader(Path.GetFileNameWithoutExtension(file), head, file, fs.Length);
        }
        catch (Exception e)
        {
            Log.Error($"Could not read sound '{path}': {e.Message}");
            return null;
        }
    }

    /// <summary>A clip by resource path ("Sounds/Effect/shot"), cached.</summary>
    public static AudioClip? LoadClip(string path)
    {
        var clip = Resources.Load<AudioClip>(path);
        if (clip != null) clip.ResourcePath ??= path;
        return clip;
    }

    /// <summary>Every WAV clip of a resource folder, by name order.</summary>
    public static AudioClip[] LoadAll(string folder)
    {
        var paths = ClipPaths(folder, log: true);
        if (earlyRead.TryRemove(folder, out var read))
        {
            // Its files are read once the worker is done; a failed read leaves them to the loads below.
            try { read.GetAwaiter().GetResult(); } catch (Exception e) { Log.Warning($"Reading the sounds of '{folder}' beside the window failed ({e.Message})"); }
        }
        var list = new List<AudioClip>();
        foreach (var p in paths)
        {
            var c = LoadClip(p);
            if (c != null) list.Add(c);
        }
        return list.ToArray();
    }

    static string[] ClipPaths(string folder, bool log)
    {
        if (folder.Contains("..") || Path.IsPathRooted(folder)) { if (log) Log.Warning($"Refused sound folder '{folder}'"); return Array.Empty<string>(); }
        var dir = Path.Combine(Resources.Root, folder);
        if (!Directory.Exists(dir)) { if (log) Log.Warning($"Sound folder not found: '{folder}'"); return Array.Empty<string>(); }
        return Directory.GetFiles(dir, "*.wav").Select(Path.GetFileNameWithoutExtension).OfType<string>().OrderBy(n => n, StringComparer.Ordinal)
            .Select(n => folder.Length == 0 ? n : folder.TrimEnd('/') + "/" + n).ToArray();
    }

    // Clips of a folder read on a worker before their load asks for them, by resource path; each is taken once.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Task> earlyRead = new(StringComparer.Ordinal);
    // A file the worker found unreadable is kept as null, so its load says so once (the worker did), not twice.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, AudioClip?> earlyClips = new(StringComparer.Ordinal);

    /// <summary>Reads the headers of every WAV clip of a resource folder on a worker, so that a later
    /// <see cref="LoadAll"/> of it (a hundred files opened one by one) does not keep the first screen waiting.
    /// The clips are the ones the loads would make; a file it found unreadable (said once, by the worker) gives its
    /// load nothing, as the load's own read would.</summary>
    public static Task BeginEarly(string folder) =>
        earlyRead.GetOrAdd(folder, f => Task.Factory.StartNew(() =>
        {
            foreach (var p in ClipPaths(f, log: false)) earlyClips[p] = LoadClipFile(p);
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default));

    static bool TakeEarly(string path, out AudioClip? clip)
    {
        clip = null;
        return !earlyClips.IsEmpty && earlyClips.TryRemove(path, out clip);
    }

    /// <summary>Stops its voices and frees the back end's samples, but keeps the clip loaded and cached: the next
    /// play finds it without reading the file again (the back end loads its samples anew then).</summary>
    public static void ReleaseSamples(AudioClip? clip)
    {
        if (clip == null || clip.Unloaded) return;
        foreach (var s in sources) if (s.Clip == clip) s.Stop();
        backend.Unload(clip);
    }

    /// <summary>Stops its voices, frees the back end's copy and drops it from the cache.</summary>
    public static void UnloadClip(AudioClip? clip)
    {
        if (clip == null || clip.Unloaded) return;
        foreach (var s in sources) if (s.Clip == clip) s.Stop();
        backend.Unload(clip);
        if (clip.ResourcePath != null) Resources.Unload<AudioClip>(clip.ResourcePath);
        clip.MarkUnloaded();
    }
}

/// <summary>Where sounds are heard from. Its statics are the global volume and pause.</summary>
public sealed class AudioListener : Behaviour
{
    static AudioListener? current;
    static float volume = 1;

    /// <summary>Global volume (0..1) for every source that does not ignore it.</summary>
    public static float Volume { get => volume; set => volume = Math.Clamp(float.IsNaN(value) ? 1 : value, 0, 1); }
    /// <summary>Pauses every source that does not ignore the listener pause.</summary>
    public static bool Pause { get; set; }

    public static AudioListener? Current => current != null && current.IsActiveAndEnabled ? current : null;

    protected override void OnEnable() { current = this; }
    protected override void OnDisable() { if (current == this) current = null; }
}
