/*
 * Drives one main voice and a list of overlapping one-shot voices on the audio back end, each held
 * as an int handle where 0 means none. Play and PlayOneShot open a voice, hand the source to
 * Audio.Track and call Refresh at once, which works out gain, pan and pause for the voices it
 * holds. Refresh is also where ended voices are dropped, so HasVoices can stay true for a while
 * after a sound ends. Disabling or destroying the source goes through Stop, which ends the main
 * voice and the one-shots.
 */
using System.Numerics;

namespace Engine;

/// <summary>Plays clips from an object. A spatial blend above 0 fades and pans by distance to the listener.</summary>
public sealed class AudioSource : Behaviour
{
    int voice;
    readonly List<int> oneShots = new();
    /// <summary>
    /// Runs parallel to oneShots: index i in both is the same voice, so add, remove and clear them
    /// together.
    /// </summary>
    readonly List<float> oneShotScales = new();
    bool paused;
    float volume = 1, pitch = 1, spatialBlend, pausedTime;
    internal bool tracked;
    bool pausedByListener;

    public AudioClip? Clip { get; set; }
    /// <summary>
    /// NaN becomes 0 because Math.Clamp would let it through. A new value is heard at the next
    /// Refresh.
    /// </summary>
    public float Volume { get => volume; set => volume = Math.Clamp(float.IsNaN(value) ? 0 : value, 0, 1); }
    /// <summary>
    /// Reaches the main voice at once; one-shots keep the pitch they started with.
    /// </summary>
    public float Pitch { get => pitch; set { pitch = value; if (voice != 0) Audio.Backend.SetPitch(voice, value); } }
    public bool Mute { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; } = true;
    /// <summary>0 = plain 2D, 1 = fully positioned.</summary>
    public float SpatialBlend { get => spatialBlend; set => spatialBlend = Math.Clamp(value, 0, 1); }
    public float MinDistance { get; set; } = 1;
    public float MaxDistance { get; set; } = 500;
    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Logarithmic;
    public bool IgnoreListenerVolume { get; set; }
    public bool IgnoreListenerPause { get; set; }

    public bool IsPlaying => voice != 0 && !paused && Audio.Backend.IsPlaying(voice);
    internal bool HasVoices => voice != 0 || oneShots.Count > 0;

    /// <summary>Seconds into the clip.</summary>
    public float Time
    {
        get => voice != 0 && Audio.Backend.IsPlaying(voice) ? Audio.Backend.GetTime(voice) : pausedTime;
        set
        {
            pausedTime = Math.Clamp(value, 0, Clip?.Length ?? 0);
            // Seeking restarts the voice at the new time. Start clears the paused flag, so it is
            // remembered and put back.
            if (voice != 0 && Clip != null) { bool p = paused; Start(pausedTime); if (p) Pause(); }
        }
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && Clip != null && !HasVoices) Play();
    }

    protected override void OnDisable() => Stop();
    protected override void OnDestroy() => Stop();

    public void Play()
    {
        if (!IsAwakening) { Log.Debug($"AudioSource on '{Name}' is inactive; not played"); return; }
        if (Clip == null || Clip.Unloaded) return;
        Start(0);
    }

    /// <summary>
    /// Doesn't ask for enabledCalled, so a sound can start from Awake, before OnEnable has run;
    /// OnEnable's HasVoices test then leaves it playing.
    /// </summary>
    bool IsAwakening => IsAlive && Enabled && GameObject.ActiveInHierarchy;

    void Start(float at)
    {
        StopMain();
        paused = false;
        voice = Audio.Backend.Play(Clip!, 0, 0, pitch, Loop, at);
        pausedTime = at;
        if (voice == 0) return;
        Audio.Track(this);
        // Passing true forces the pause state onto the new voice: with the listener already
        // paused, pausedByListener may match and the voice would run on.
        Refresh(AudioListener.Current?.Transform.Position ?? Vector3.Zero, AudioListener.Pause, true);
    }

    /// <summary>Plays a clip once over whatever plays; Stop ends these too.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || clip.Unloaded || !IsAwakening) return;
        int v = Audio.Backend.Play(clip, 0, 0, pitch, false, 0);
        if (v == 0) return;
        oneShots.Add(v); oneShotScales.Add(Math.Clamp(volumeScale, 0, 1));
        Audio.Track(this);
        Refresh(AudioListener.Current?.Transform.Position ?? Vector3.Zero, AudioListener.Pause, true);
    }

    /// <summary>Room for <paramref name="count"/> one-shots at once, made now: a channel's source that plays every
    /// flat sound of a fight otherwise grows its lists the first time more overlap than ever before.</summary>
    public void KeepOneShotRoom(int count)
    {
        oneShots.EnsureCapacity(count);
        oneShotScales.EnsureCapacity(count);
    }

    public void Stop()
    {
        StopMain();
        pausedTime = 0;
        for (int i = 0; i < oneShots.Count; i++) Audio.Backend.Stop(oneShots[i]);
        oneShots.Clear(); oneShotScales.Clear();
    }

    void StopMain()
    {
        // One-shots are left alone, so Play and seeking don't cut them off.
        if (voice != 0) Audio.Backend.Stop(voice);
        voice = 0; paused = false;
    }

    public void Pause()
    {
        if (voice == 0 || paused) return;
        pausedTime = Audio.Backend.GetTime(voice);
        paused = true;
        Audio.Backend.Pause(voice);
    }

    public void UnPause()
    {
        if (voice == 0 || !paused) return;
        paused = false;
        // While the listener holds the pause only the flag is cleared; Refresh resumes the voice
        // once the listener's pause ends.
        if (!pausedByListener) Audio.Backend.Resume(voice);
    }

    /// <summary>
    /// Drops the handles without calling the back end, so nothing is stopped here.
    /// </summary>
    internal void ForgetVoices() { voice = 0; oneShots.Clear(); oneShotScales.Clear(); tracked = false; }

    /// <summary>Pushes volume, pan and pause to the back end; drops voices that have ended.</summary>
    internal void Refresh(Vector3 listenerPos, bool listenerPaused, bool pauseChanged)
    {
        var backend = Audio.Backend;
        if (voice != 0 && !backend.IsPlaying(voice)) { voice = 0; paused = false; pausedTime = 0; }
        // Walks backwards so that RemoveAt doesn't shift entries still to be checked.
        for (int i = oneShots.Count - 1; i >= 0; i--)
            if (!backend.IsPlaying(oneShots[i])) { oneShots.RemoveAt(i); oneShotScales.RemoveAt(i); }
        if (!HasVoices) return;

        float gain = Mute ? 0 : volume;
        if (!IgnoreListenerVolume) gain *= AudioListener.Volume;
        float pan = 0;
        if (spatialBlend > 0)
        {
            var pos = Transform.Position;
            float dist = Audio.PlanarDistance
                ? Vector2.Distance(new Vector2(pos.X, pos.Y), new Vector2(listenerPos.X, listenerPos.Y))
                : Vector3.Distance(pos, listenerPos);
            // Blends between full gain and the rolloff: a rolloff of 0.2 at blend 0.5 gives 1 -
            // 0.8 * 0.5 = 0.6.
            gain *= 1 + (Audio.Rolloff(RolloffMode, dist, MinDistance, MaxDistance) - 1) * spatialBlend;
            pan = Math.Clamp((pos.X - listenerPos.X) / MathF.Max(1e-3f, Audio.PanDistance), -1, 1) * spatialBlend;
        }
        bool shouldPause = listenerPaused && !IgnoreListenerPause;
        if (voice != 0)
        {
            backend.SetVolume(voice, gain, pan);
            if (pauseChanged || shouldPause != pausedByListener) ApplyListenerPause(voice, shouldPause, paused);
        }
        for (int i = 0; i < oneShots.Count; i++)
        {
            backend.SetVolume(oneShots[i], gain * oneShotScales[i], pan);
            // Passes false because Pause holds only the main voice.
            if (pauseChanged || shouldPause != pausedByListener) ApplyListenerPause(oneShots[i], shouldPause, false);
        }
        // Stored last, since both checks above compare against the previous state.
        pausedByListener = shouldPause;
    }

    static void ApplyListenerPause(int v, bool pause, bool pausedBySource)
    {
        if (pause) Audio.Backend.Pause(v);
        else if (!pausedBySource) Audio.Backend.Resume(v);
    }
}
