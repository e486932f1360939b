/*
 * Plays effects and music by clip name through small pools of audio sources, with fades run as
 * routines. Sound loads its folder into a name index on the first lookup and moves CurIndex over
 * MyList; Music derives from it, reads another folder and crossfades from one pool source to the
 * next. SoundHelper sits in front of both, tolerates either being null, keeps extra named tracks
 * in AddedMusicList and has static makers for sources that live outside the pools. Init must run
 * before a pool can play, because CurAudioSource is null while MyList is empty; OnAwake does this
 * before it applies the options.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Game.Core;

namespace Game.Profile;

public enum eSoundStateType { ON = 0, OFF = 1 }

public sealed class AudioSourceData
{
    public AudioSource Source;
    /// <summary>
    /// For Music this is the level of the last Play without Scale, so switching music off does not
    /// lose it.
    /// </summary>
    public float Volume;
    public AudioSourceData(AudioSource source, float volume) { Source = source; Volume = volume; }
}

/// <summary>The older effects layer: clips from "Sounds/sfx", sources rotated per play. Kept beside the sound
/// channels; nothing in the game drives it.</summary>
public class Sound : Behaviour
{
    /// <summary>
    /// Maps progress 0..1 to a share of the target volume. It should rise from 0 to 1: FadeOut
    /// reads the same curve backwards, and both fades end on the volume reached, not on the time
    /// passed.
    /// </summary>
    public Func<float, float>? FadeCurve;
    public float Scale = 1f;
    public float Volume = 1f;
    /// <summary>
    /// Read by Init alone, so a new value counts from the next Init. Music needs at least 2 for its
    /// crossfade to run on separate sources, as with 1 the index wraps back to the same one.
    /// </summary>
    public int AudioSourceCount = 1;
    public List<AudioSourceData> MyList = new();
    int mCurSoruceIndex;
    protected Dictionary<string, AudioClip>? mSourceDic;

    protected virtual string Folder => "Sounds/sfx";
    /// <summary>
    /// A value at or past the end wraps to 0, so adding 1 walks the pool in a ring: with 3 sources,
    /// 2 + 1 gives 0. On an empty pool it stays 0 and CurAudioSource gives null.
    /// </summary>
    public int CurIndex { get => mCurSoruceIndex; set => mCurSoruceIndex = value < MyList.Count ? value : 0; }
    public virtual AudioSource? CurAudioSource => CurIndex < MyList.Count ? MyList[CurIndex].Source : null;
    public virtual float CurVolume
    {
        get => CurIndex < MyList.Count ? MyList[CurIndex].Volume : 0;
        set { if (CurIndex < MyList.Count) MyList[CurIndex].Volume = value; }
    }

    public virtual bool IsPlaying(string clipName) =>
        CurAudioSource is { } s && s.Clip != null && s.IsPlaying && s.Clip.Name == clipName;

    public virtual void InitSourceDic()
    {
        // Names match by exact case, and when two clips share a name the first one loaded is kept.
        mSourceDic = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var c in Audio.LoadAll(Folder)) mSourceDic.TryAdd(c.Name, c);
    }

    public virtual AudioClip? FindClip(string? clipName)
    {
        if (string.IsNullOrEmpty(clipName)) return null;
        // The whole folder is loaded on the first lookup of a non-empty name, so that call carries
        // the loading cost; later ones read the dictionary.
        if (mSourceDic == null) InitSourceDic();
        return mSourceDic!.TryGetValue(clipName, out var c) ? c : null;
    }

    public virtual AudioSource CreateSource()
    {
        var s = new GameObject("AudioSource", Transform).AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        return s;
    }

    public virtual void Init()
    {
        // The old sources are released before the list is cleared, since MyList is what leads to
        // them. Calling Init again therefore rebuilds the pool at the current AudioSourceCount and
        // cuts off what it was playing.
        foreach (var d in MyList) { Audio.UnloadClip(d.Source.Clip); GameObject.Destroy(d.Source.GameObject); }
        MyList.Clear();
        for (int i = 0; i < AudioSourceCount; i++) MyList.Add(new AudioSourceData(CreateSource(), 1));
        mCurSoruceIndex = 0;
    }

    public virtual void UpdateSound() { }

    public virtual void Play(string clipName)
    {
        // Moves on before playing, so quick repeats land on different sources and the first play
        // after Init uses index 1 when there is one. The overload with a volume stays on the
        // current source.
        CurIndex = CurIndex + 1;
        var s = CurAudioSource;
        if (s == null || s.Mute) return;
        s.PlayOneShot(FindClip(clipName), Volume);
    }

    public virtual void Play(string clipName, float volume)
    {
        var s = CurAudioSource;
        if (s == null || s.Mute) return;
        s.PlayOneShot(FindClip(clipName), Volume * volume);
    }

    public virtual AudioSource? Play(string clipName, Vector3 position) => Play(clipName, position, 1f, 0f);
    public virtual AudioSource? Play(string clipName, Vector3 position, float volume) => Play(clipName, position, volume, 0f);

    /// <summary>
    /// The current source serves only as a gate here: if it is missing or muted nothing sounds. The
    /// clip itself plays on a new object made by SoundHelper, so the pool's size does not limit it.
    /// </summary>
    public virtual AudioSource? Play(string clipName, Vector3 position, float volume, float playTime)
    {
        var s = CurAudioSource;
        if (s == null || s.Mute) return null;
        return SoundHelper.PlayAudioClip(FindClip(clipName), position, Volume * volume, playTime);
    }

    public virtual bool IsPlay(eSoundStateType type) => type == eSoundStateType.ON && (CurAudioSource?.IsPlaying ?? false);

    public virtual void Stop()
    {
        var s = CurAudioSource;
        if (s == null) return;
        s.Stop();
        s.Clip = null;
    }

    /// <summary>
    /// Acts on the current source alone. A factor of 0 also mutes it, and the Play methods return
    /// early on a muted source, so effects are skipped rather than played silently.
    /// </summary>
    public virtual void UpdateVolume(eSoundStateType type)
    {
        var s = CurAudioSource;
        if (s == null) return;
        float factor = type == eSoundStateType.ON ? Scale : 0;
        s.Volume = factor * Volume;
        s.Mute = factor <= 0;
    }

    /// <summary>
    /// Waits out the delay in real time, then starts the source at 0 and raises it once a frame on
    /// unscaled time, so a paused or slowed game does not hold the fade. With a target of 0 the
    /// loop is skipped and the source simply runs silently.
    /// </summary>
    public static IEnumerator FadeIn(AudioSource? source, float delay, float fadeTime, float volume, Func<float, float>? curve)
    {
        if (source == null) yield break;
        if (delay > 0) yield return new WaitForRealSeconds(delay);
        source.Volume = 0;
        source.Play();
        float t = 0;
        while (source.Volume < volume)
        {
            // Without a curve, volume 0.8 and fadeTime 2 give p = 0.25 and a level of 0.2 after
            // half a second. A fadeTime of 0 makes p 1 at once, so the full level is reached
            // without waiting a frame.
            float p = fadeTime > 0 ? t / fadeTime : 1;
            source.Volume = curve != null ? volume * curve(p) : Mathf.Lerp(0, volume, p);
            if (source.Volume >= volume) break;
            yield return null;
            t += Time.UnscaledDeltaTime;
        }
        source.Volume = volume;
    }

    public static IEnumerator FadeOut(AudioSource? source, float fadeTime, Func<float, float>? curve)
    {
        if (source == null) yield break;
        // The fade begins at whatever level the source has now, so cutting into an unfinished
        // fade-in makes no jump.
        float start = source.Volume, t = 0;
        while (source.Volume > 0)
        {
            float p = fadeTime > 0 ? t / fadeTime : 1;
            // The curve is read at 1 - p, which lets one rising curve serve both directions: a
            // quarter of the way through it is asked for 0.75.
            source.Volume = curve != null ? start * curve(1 - p) : Mathf.Lerp(start, 0, p);
            if (source.Volume <= 0) break;
            yield return null;
            t += Time.UnscaledDeltaTime;
        }
        source.Volume = 0;
        // Reached also when the source was already at 0, so a silent source still gets its clip
        // unloaded and is stopped.
        Audio.UnloadClip(source.Clip);
        source.Stop();
    }
}

/// <summary>The older music layer: clips from "Sounds/bgm", crossfades with the optional curve.</summary>
public class Music : Sound
{
    protected override string Folder => "Sounds/bgm";

    public override AudioSource CreateSource()
    {
        var s = base.CreateSource();
        // Looping keeps a track going until it is faded out, and ignoring the listener volume
        // detaches music from the general loudness setting.
        s.Loop = true;
        s.IgnoreListenerVolume = true;
        return s;
    }

    public override void Play(string clipName, float volume)
    {
        var cur = CurAudioSource;
        if (cur == null || cur.Mute) return;
        // Ends fades still running on this layer, which would otherwise go on writing volumes
        // against the new ones.
        StopAllRoutines();
        if (cur.IsPlaying)
        {
            // The old track fades over 2 s while the new one waits 1 s and then rises over 3 s:
            // they overlap from second 1 to 2, and the new one is at full level about 4 s after
            // the call.
            StartRoutine(FadeOut(cur, 2f, FadeCurve));
            CurIndex = CurIndex + 1;
            cur = CurAudioSource!;
        }
        cur.Clip = FindClip(clipName);
        // With an unknown name the call ends here, but a track that was playing is already fading
        // out, so the music goes quiet.
        if (cur.Clip == null) return;
        CurVolume = Volume * volume;
        // Scale is 0 while music is off, so the target is 0 and the track starts unheard instead
        // of being refused.
        StartRoutine(FadeIn(cur, 1f, 3f, Volume * volume * Scale, FadeCurve));
    }

    public void Stop(float fadeoutTime)
    {
        StopAllRoutines();
        StartRoutine(FadeOut(CurAudioSource, fadeoutTime, null));
    }

    public void PlayLoop(string clipName, float volume) { }

    /// <summary>A timed loop of the current clip: fade in over 2 s, hold for the clip's length less the 4 s of
    /// fades, fade out over 2 s, rest 2 s, and again while <paramref name="loop"/>. Nothing starts it.</summary>
    public IEnumerator _Play(float volume, bool loop)
    {
        do
        {
            // Read again on each pass, so a change of CurIndex takes effect at the next round.
            var cur = CurAudioSource;
            if (cur == null) yield break;
            yield return FadeIn(cur, 0, 2f, volume * Scale, FadeCurve);
            // A 60 s clip holds for 56 s. A missing clip or one of 4 s or less gives no hold, and
            // the fade-out follows the fade-in directly.
            float hold = (cur.Clip?.Length ?? 0) - 4f;
            if (hold > 0) yield return new WaitForSeconds(hold);
            yield return FadeOut(cur, 2f, FadeCurve);
            yield return new WaitForSeconds(2f);
        } while (loop);
    }

    public override void UpdateVolume(eSoundStateType type)
    {
        // Scale is stored as well as applied, because later plays and SoundHelper's added tracks
        // read it. Mute is left alone, unlike in the base method, so music switched off keeps its
        // place and returns when switched on.
        Scale = type == eSoundStateType.ON ? 1 : 0;
        if (CurAudioSource is { } s) s.Volume = Volume * Scale;
    }
}

/// <summary>The older facade over <see cref="Music"/> and <see cref="Sound"/>; abstract, with no concrete form in
/// the game, so the layer never runs. Its static helpers make one-shot and looping sources.</summary>
public abstract class SoundHelper : DontDestroy<SoundHelper>
{
    public float MinDistance3D = 5f;
    public float MaxDistance3D = 8f;
    /// <summary>Roll-off of attached 3D sources; the engine's sources know linear and logarithmic roll-off only,
    /// so a curve set here is kept but the sources fall off linearly.</summary>
    public Func<float, float>? CustomCurve;
    public Music? m_Music;
    public Sound? m_Sound;
    /// <summary>
    /// Extra tracks by clip name, each on its own source outside Music's pool, so they can sound
    /// together with the main track.
    /// </summary>
    public Dictionary<string, AudioSource> AddedMusicList = new(StringComparer.Ordinal);

    protected override void OnAwake()
    {
        // The pools are built first so that the option methods, which a subclass supplies, find
        // sources to act on.
        m_Music?.Init();
        m_Sound?.Init();
        UpdateSoundOption();
        UpdateMusicOption();
    }

    public abstract void UpdateSoundOption();
    public abstract void UpdateMusicOption();

    public static AudioSource? PlayAudioClip(AudioClip? clip, Vector3 position, float volume, float playTime)
    {
        if (clip == null) return null;
        var go = new GameObject("One shot audio");
        go.Transform.Position = position;
        var s = go.AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.Clip = clip; s.Volume = volume; s.SpatialBlend = 1; s.RolloffMode = AudioRolloffMode.Linear;
        var inst = Inst;
        // Without a helper instance the fallbacks equal the default values of the two distance
        // fields.
        s.MinDistance = inst?.MinDistance3D ?? 5f; s.MaxDistance = inst?.MaxDistance3D ?? 8f;
        // A playTime of 0 plays the clip once and removes the object after its length. Any other
        // value loops it for that long: a 2 s clip with playTime 5 is heard two and a half times.
        if (playTime != 0) s.Loop = true; else playTime = clip.Length;
        s.Play();
        GameObject.Destroy(go, playTime);
        return s;
    }

    /// <summary>
    /// Nothing here destroys the source, so the caller owns it; AddMusic hands it to
    /// AddedMusicList, and ClearAddedMusic removes it.
    /// </summary>
    public static AudioSource PlayBGM(AudioClip? clip, float volume, bool isPlay)
    {
        var s = new GameObject("AudioSource").AddComponent<AudioSource>();
        s.PlayOnAwake = false; s.Loop = true; s.IgnoreListenerVolume = true; s.Volume = volume; s.Clip = clip;
        if (isPlay) s.Play();
        return s;
    }

    public bool IsMusicPlaying(string name) => m_Music?.IsPlaying(name) ?? false;
    public void StopBGM(float t) => m_Music?.Stop(t);

    public void PlayBGM(string name, float volume)
    {
        // Asking for the track that is already playing does nothing, so it does not restart.
        if (string.IsNullOrEmpty(name) || IsMusicPlaying(name)) return;
        m_Music?.Play(name, volume);
    }

    public void UpdateMusicVolume(eSoundStateType type)
    {
        // Must come before the loop, since it sets Scale to 1 or 0 and the loop copies that value
        // to the added tracks.
        m_Music?.UpdateVolume(type);
        foreach (var s in AddedMusicList.Values) s.Volume = m_Music?.Scale ?? 0;
    }

    public void AddMusic(string name, float volume, bool isPlay)
    {
        // A name already listed is ignored, and its volume and play state stay as they were.
        if (string.IsNullOrEmpty(name) || AddedMusicList.ContainsKey(name)) return;
        AddedMusicList[name] = PlayBGM(m_Music?.FindClip(name), (m_Music?.Scale ?? 1) * volume, isPlay);
    }

    public void ClearAddedMusic()
    {
        foreach (var s in AddedMusicList.Values) { Audio.UnloadClip(s.Clip); GameObject.Destroy(s.GameObject); }
        AddedMusicList.Clear();
    }

    // ----- looping, fading and attached sources -----

    public static AudioSource? PlayLoopSound(AudioClip? clip, float playTime, float volume)
    {
        if (clip == null) return null;
        var go = new GameObject("AudioSource");
        var s = go.AddComponent<AudioSource>();
        s.PlayOnAwake = false; s.Loop = true; s.Volume = volume; s.Clip = clip;
        s.Play();
        // With a playTime of 0 or less the loop has no end of its own, and the caller has to
        // destroy the returned source's object.
        if (playTime > 0) GameObject.Destroy(go, playTime);
        return s;
    }

    public static AudioSource? PlayLoopSound(AudioClip? clip, Vector3 position, float playTime, float volume)
    {
        if (clip == null) return null;
        var go = new GameObject("One shot audio");
        go.Transform.Position = position;
        var s = go.AddComponent<AudioSource>();
        s.PlayOnAwake = false; s.Loop = true; s.Volume = volume; s.Clip = clip; s.SpatialBlend = 1;
        var inst = Inst;
        s.MinDistance = inst?.MinDistance3D ?? 5f; s.MaxDistance = inst?.MaxDistance3D ?? 8f;
        s.Play();
        if (playTime > 0) GameObject.Destroy(go, playTime);
        return s;
    }

    /// <summary>A source under the helper that fades in over a fifth of <paramref name="playTime"/> and out over the
    /// rest, then goes.</summary>
    public static AudioSource? PlayFadeSound(AudioClip? clip, float playTime, float volume)
    {
        var inst = Inst;
        // The helper instance is required because the fade runs as a routine on it and the new
        // source is its child.
        if (clip == null || inst == null) return null;
        var s = new GameObject("AudioSource", inst.Transform).AddComponent<AudioSource>();
        s.PlayOnAwake = false; s.Clip = clip; s.Volume = 0;
        s.Play();
        inst.FadeInOut(s, playTime, volume);
        return s;
    }

    public void FadeInOut(AudioSource source, float playTime, float volume) => StartRoutine(_FadeInOut(source, playTime, volume));

    IEnumerator _FadeInOut(AudioSource source, float playTime, float volume)
    {
        // The fades run in turn, since FadeOut starts from the level FadeIn reached. With playTime
        // 5 that is 1 s up and 4 s down.
        yield return Sound.FadeIn(source, 0, playTime * 0.2f, volume, null);
        yield return Sound.FadeOut(source, playTime * 0.8f, null);
        // The source may have been destroyed elsewhere during the fades, so it is checked before
        // its object is touched.
        if (source.IsAlive) GameObject.Destroy(source.GameObject);
    }

    public static AudioSource CreateAudioSource() => new GameObject("AudioSource").AddComponent<AudioSource>();

    public static AudioSource CreateAttachAudioSource(Transform parent)
    {
        var go = new GameObject("AudioSource", parent);
        // Zero local position puts the source exactly on the parent, so the sound moves with it.
        go.Transform.LocalPosition = Vector3.Zero;
        return go.AddComponent<AudioSource>();
    }

    public static AudioSource CreateAttach3DAudioSource(Transform parent, float volume, bool loop)
    {
        var s = CreateAttachAudioSource(parent);
        var inst = Inst;
        s.MinDistance = inst?.MinDistance3D ?? 5f; s.MaxDistance = inst?.MaxDistance3D ?? 8f;
        s.SpatialBlend = 1; s.Volume = volume; s.Loop = loop; s.RolloffMode = AudioRolloffMode.Linear;
        return s;
    }

    /// <summary>
    /// The volume is used as given, without m_Sound's Volume. The source stays attached after the
    /// clip ends, so a caller that repeats this should remove the old ones.
    /// </summary>
    public AudioSource PlayAttach3DSound(string clipName, Transform parent, float volume, bool loop)
    {
        var s = CreateAttach3DAudioSource(parent, volume, loop);
        s.Clip = FindSoundClip(clipName);
        s.Play();
        return s;
    }

    // ----- music -----

    public void PlayRnadBGM(params string[] names) => PlayBGM(Util.Rand(names) ?? "", m_Music?.CurVolume ?? 1f);

    public void PlayAddedMusic(string name)
    {
        if (AddedMusicList.TryGetValue(name, out var s) && !s.IsPlaying) s.Play();
    }

    /// <summary>
    /// The entry stays in AddedMusicList, so AddMusic with the same name is still ignored until
    /// ClearAddedMusic.
    /// </summary>
    public void StopAddedMusic(string name)
    {
        if (!AddedMusicList.TryGetValue(name, out var s) || !s.IsPlaying) return;
        Audio.UnloadClip(s.Clip);
        s.Stop();
    }

    public void SetAddedMusicVolume(string name, float volume) { if (AddedMusicList.TryGetValue(name, out var s)) s.Volume = volume; }
    /// <summary>
    /// Sets the level directly, without Scale; the next UpdateMusicVolume overwrites it.
    /// </summary>
    public void SetAddedMusicVolume(float volume) { foreach (var s in AddedMusicList.Values) s.Volume = volume; }
    public AudioSource? GetAddedMusic(string name) => AddedMusicList.TryGetValue(name, out var s) ? s : null;
    public AudioClip? FindMusicClip(string name) => string.IsNullOrEmpty(name) ? null : m_Music?.FindClip(name);

    // ----- effects -----

    public AudioClip? FindSoundClip(string name) => string.IsNullOrEmpty(name) ? null : m_Sound?.FindClip(name);
    public bool IsPlaying(string name) => m_Sound?.IsPlaying(name) ?? false;
    public void PlayRandSound(params string[] names) => PlaySound(Util.Rand(names) ?? "");
    public AudioSource? PlayRandSound(string[] names, Vector3 position) => PlaySound(Util.Rand(names) ?? "", position);

    public void PlayDelaySound(string name, float delay)
    {
        if (string.IsNullOrEmpty(name)) return;
        // Without a delay the sound starts within this call. Otherwise the clip lookup and the
        // mute check happen after the wait, so the state at that later moment decides.
        if (delay <= 0) { PlaySound(name); return; }
        StartRoutine(_PlayDelay(name, delay));
    }

    IEnumerator _PlayDelay(string name, float delay)
    {
        yield return new WaitForSeconds(delay);
        PlaySound(name);
    }

    public AudioSource? PlayFadeSound(string name, float playTime, float volume) =>
        string.IsNullOrEmpty(name) ? null : PlayFadeSound(FindSoundClip(name), playTime, volume);

    /// <summary>
    /// The layer's Volume is factored in here because the static overload knows nothing of it:
    /// Volume 0.5 and volume 0.8 play at 0.4.
    /// </summary>
    public AudioSource? PlayLoopSound(string name, float playTime, float volume) =>
        FindSoundClip(name) is { } c ? PlayLoopSound(c, playTime, (m_Sound?.Volume ?? 1f) * volume) : null;

    public AudioSource? PlayLoopSound(string name, Vector3 position, float playTime, float volume) =>
        FindSoundClip(name) is { } c ? PlayLoopSound(c, position, playTime, (m_Sound?.Volume ?? 1f) * volume) : null;

    public void PlaySound(string name) { if (!string.IsNullOrEmpty(name)) m_Sound?.Play(name); }
    public void PlaySound(string name, float volume) { if (!string.IsNullOrEmpty(name)) m_Sound?.Play(name, volume); }
    /// <summary>
    /// Gives null when the name is empty, the layer is absent, its current source is missing or
    /// muted, or the clip is unknown, so callers must check before using the source.
    /// </summary>
    public AudioSource? PlaySound(string name, Vector3 position, float volume = 1f, float playTime = 0f) =>
        string.IsNullOrEmpty(name) ? null : m_Sound?.Play(name, position, volume, playTime);
    public void UpdateSoundVolume(eSoundStateType type) => m_Sound?.UpdateVolume(type);
}
