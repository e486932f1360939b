using System.Collections;
using System.Numerics;
using Engine;
using Game.Core;
using Platform;

namespace Game.Profile;

/// <summary>One sound channel: its sources under the channel's object, its clip folder and volume.</summary>
public abstract class SoundBase : Behaviour
{
    public string Path = "Sounds";
    public float Scale = 1f;
    public int DataCount = 1;
    public List<AudioSource> Datas = new();
    int index;
    public bool IsActive = true;

    public int CurIndex { get => index; set => index = value < Datas.Count ? value : 0; }
    public AudioSource? Cur => index < Datas.Count ? Datas[index] : null;
    public static bool ValidClip(string? clip) => !string.IsNullOrEmpty(clip);

    public virtual void Init(bool active)
    {
        Datas.Clear();
        for (int i = 0; i < DataCount; i++) Datas.Add(CreateSource());
        index = 0;
        SetActive(active);
    }

    public virtual void SetActive(bool active) => IsActive = active;

    public virtual AudioSource CreateSource()
    {
        var go = new GameObject("AudioSource", Transform);
        var s = go.AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.IgnoreListenerPause = true;
        return s;
    }

    public virtual void Play(string clip, float volume) { }
    public virtual void PlayOneShot(string clip, float volume) { }
    public virtual void Stop(AudioSource source) { }
    public virtual void Stop(string clip) { }

    /// <summary>A clip name becomes part of a resource path: only plain names are accepted.</summary>
    protected static bool SafeClip(string? clip)
    {
        if (!ValidClip(clip)) return false;
        if (SafeName.IsValid(clip)) return true;
        Log.Warning("Sound: refused a clip name that is not a plain name");
        return false;
    }
}

/// <summary>Music: crossfades between its sources, one track loaded at a time.</summary>
public sealed class SoundBGM : SoundBase
{
    public const float FadeOutSeconds = 0.8f, FadeInSeconds = 2.5f;

    public override void SetActive(bool active)
    {
        foreach (var s in Datas) if (s.IsAlive) s.Mute = !active;
    }

    public override AudioSource CreateSource()
    {
        var s = base.CreateSource();
        s.Loop = true;
        s.IgnoreListenerVolume = true;
        s.Stop();
        return s;
    }

    public override void Play(string clip, float volume)
    {
        if (!IsActive || !SafeClip(clip)) return;
        var cur = Cur;
        if (cur == null) return;
        if (cur.IsPlaying && cur.Clip?.Name == clip) return;
        StopAllRoutines();
        if (cur.IsPlaying)
        {
            StartRoutine(Fade(CurIndex).Out(cur), ref Fade(CurIndex).Routine);
            CurIndex = CurIndex + 1;
            cur = Cur!;
        }
        cur.Clip = Clip(clip);
        StartRoutine(Fade(CurIndex).In(cur), ref Fade(CurIndex).Routine);
    }

    // Tracks stay loaded once read (each a file header; the back end's samples are freed when a track fades
    // out), so a stage change or a boss's entry reads no file and makes no path.
    readonly Dictionary<string, AudioClip?> clips = new(StringComparer.Ordinal);

    AudioClip? Clip(string name)
    {
        if (clips.TryGetValue(name, out var c) && c is { Unloaded: false }) return c;
        return clips[name] = Audio.LoadClip($"{Path}/{name}");
    }

    /// <summary>Reads the tracks a run may play ahead, at its load.</summary>
    public void Preload(string? name)
    {
        if (ValidClip(name) && SafeName.IsValid(name!)) Clip(name!);
    }

    // One fade a source: its step and routine are kept and started again.
    readonly List<FadeStep> fades = new(2);

    FadeStep Fade(int index)
    {
        while (fades.Count <= index) fades.Add(new FadeStep(this));
        return fades[index];
    }

    bool OtherPlays(AudioSource source, AudioClip clip)
    {
        foreach (var d in Datas) if (d != source && d.Clip == clip) return true;
        return false;
    }

    /// <summary>A fade in to the channel's volume or out to silence (then the source stops and its track's samples
    /// are freed), stepped once a frame.</summary>
    sealed class FadeStep : IEnumerator
    {
        readonly SoundBGM owner;
        public Routine? Routine;
        AudioSource source = null!;
        bool fadeIn, begun;
        float start;

        public FadeStep(SoundBGM owner) { this.owner = owner; }

        public FadeStep In(AudioSource s) { source = s; fadeIn = true; begun = false; return this; }
        public FadeStep Out(AudioSource s) { source = s; fadeIn = false; begun = false; return this; }

        public object? Current => null;

        public bool MoveNext() => fadeIn ? StepIn() : StepOut();

        bool StepIn()
        {
            float scale = owner.Scale;
            if (!begun)
            {
                begun = true;
                source.Volume = 0;
                source.Play();
                if (source.Volume < scale) return true;
            }
            else
            {
                source.Volume = source.Volume + 0.2f * scale * Time.UnscaledDeltaTime / FadeInSeconds;
                if (source.Volume < scale) return true;
            }
            source.Volume = scale;
            return false;
        }

        bool StepOut()
        {
            if (!begun) { begun = true; start = source.Volume; }
            if (source.Volume > 0)
            {
                source.Volume = source.Volume - start * Time.UnscaledDeltaTime / FadeOutSeconds;
                if (source.Volume > 0) return true;
            }
            source.Stop();
            source.Volume = start;
            var clip = source.Clip;
            source.Clip = null;
            // The other source may have picked the same track up again meanwhile.
            if (clip != null && !owner.OtherPlays(source, clip)) Audio.ReleaseSamples(clip);
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }
}

/// <summary>Ambience: has sources and an on/off flag but plays nothing.</summary>
public sealed class SoundAMB : SoundBase { }

/// <summary>Effects: preloaded from one folder, 2D on the channel's source or 3D one-shots in the world, with
/// a repeat guard and a cap on live copies of one clip.</summary>
public sealed class SoundSFX : SoundBase
{
    public int OverlapCount = 3;
    public float NonOverlapTime = 0.01f;
    public Dictionary<string, AudioClip> Clips = new(StringComparer.Ordinal);
    public Dictionary<string, float> StartTimes = new(StringComparer.Ordinal);
    public Dictionary<string, List<AudioSource>> PlayDatas = new(StringComparer.Ordinal);

    public override void Init(bool active)
    {
        Clips.Clear();
        foreach (var c in Audio.LoadAll(Path)) Clips.TryAdd(c.Name, c);
        // Each clip's list of live copies and its last start, made with the clips rather than at its first play.
        StartTimes.EnsureCapacity(Clips.Count);
        foreach (var name in Clips.Keys)
            if (!PlayDatas.ContainsKey(name)) PlayDatas[name] = new List<AudioSource>(OverlapCount + 1);
        base.Init(active);
    }

    public override void SetActive(bool active)
    {
        IsActive = active;
        AudioListener.Volume = active ? Scale : 0;
    }

    // The flat sounds all play on the channel's source: room for a busy moment's overlap.
    const int FlatShotRoom = 32;

    public override AudioSource CreateSource()
    {
        var s = base.CreateSource();
        s.KeepOneShotRoom(FlatShotRoom);
        return s;
    }

    // The lists of live copies are emptied, not dropped: every stage change resets them, and the first sound of
    // each name after it made a new one.
    public void ResetSounds()
    {
        StartTimes.Clear();
        foreach (var list in PlayDatas.Values) list.Clear();
    }

    public bool FindClip(string? name, out AudioClip clip)
    {
        clip = null!;
        return name != null && Clips.TryGetValue(name, out clip!);
    }

    public bool IsOverlap(string clip) => StartTimes.TryGetValue(clip, out var t) && t > Time.GameTime;
    public void UpdateStartTime(string clipName) => StartTimes[clipName] = Time.GameTime + NonOverlapTime;

    public override void Play(string clipName, float volume)
    {
        if (!IsActive || !ValidClip(clipName) || !FindClip(clipName, out var clip)) return;
        Cur?.PlayOneShot(clip, Scale * volume);
    }

    public void AddPlayData(AudioSource source)
    {
        var name = source.Clip?.Name ?? "";
        if (!PlayDatas.TryGetValue(name, out var list)) { PlayDatas[name] = new List<AudioSource> { source }; return; }
        for (int i = list.Count - 1; i >= 0; i--) if (!list[i].IsAlive) list.RemoveAt(i);
        while (list.Count >= OverlapCount)
        {
            var oldest = list[0];
            list.RemoveAt(0);
            if (!Release(oldest)) GameObject.Destroy(oldest.GameObject);
        }
        list.Add(source);
    }

    // One-shots are kept and handed out again once their time is up: a kill's sound would otherwise make and
    // destroy an object, its source and their lists every time.
    readonly Stack<AudioSource> idleShots = new();
    readonly List<(AudioSource Source, float Until)> busyShots = new();

    /// <summary>Makes one-shot sources until <paramref name="count"/> exist (behind a loading screen): a busy fight
    /// plays more sounds at once than a quiet start has made.</summary>
    public void KeepShots(int count)
    {
        busyShots.EnsureCapacity(count * 2);
        while (idleShots.Count + busyShots.Count < count)
        {
            var go = new GameObject("One shot audio", Transform);
            Park(go.AddComponent<AudioSource>());
        }
    }

    /// <summary>One-shot sources waiting to be handed out again.</summary>
    public int IdleShotCount => idleShots.Count;

    AudioSource TakeShot(Transform parent)
    {
        while (idleShots.Count > 0)
        {
            var s = idleShots.Pop();
            if (!s.IsAlive) continue;
            s.Transform.SetParent(parent, false);
            s.GameObject.SetActive(true);
            return s;
        }
        var go = new GameObject("One shot audio", parent);
        return go.AddComponent<AudioSource>();
    }

    /// <summary>Takes a pooled one-shot back (stopped, hidden under the channel); false for a source that is not one.</summary>
    bool Release(AudioSource source)
    {
        int i = busyShots.Count - 1;
        while (i >= 0 && !ReferenceEquals(busyShots[i].Source, source)) i--;
        if (i < 0) return false;
        busyShots.RemoveAt(i);
        Park(source);
        return true;
    }

    void Park(AudioSource source)
    {
        if (!source.IsAlive) return;
        source.Stop();
        source.Clip = null;
        source.Transform.SetParent(Transform, false);
        source.GameObject.SetActive(false);
        idleShots.Push(source);
    }

    protected override void Update()
    {
        for (int i = busyShots.Count - 1; i >= 0; i--)
        {
            var (source, until) = busyShots[i];
            if (source.IsAlive && Time.GameTime < until) continue;
            busyShots.RemoveAt(i);
            ForgetPlayData(source);
            Park(source);
        }
    }

    void ForgetPlayData(AudioSource source)
    {
        if (source.Clip != null && PlayDatas.TryGetValue(source.Clip.Name, out var list)) list.Remove(source);
    }

    public AudioSource? Play3D(string clipName, Vector3 pos, Transform? parent, float volume)
    {
        if (!IsActive || !ValidClip(clipName) || IsOverlap(clipName) || !FindClip(clipName, out var clip)) return null;
        var source = Setup(TakeShot(Holder(parent)), clip, pos, volume);
        source.Loop = false;
        source.Play();
        busyShots.Add((source, Time.GameTime + clip.Length));
        UpdateStartTime(clipName);
        AddPlayData(source);
        return source;
    }

    public AudioSource? Play3DLoop(string clipName, Vector3 pos, Transform? parent, float playTime, float volume)
    {
        if (!IsActive || !ValidClip(clipName) || !FindClip(clipName, out var clip)) return null;
        var source = CreateOneShot(clip, pos, parent, volume);
        if (source == null) return null;
        Play(source, playTime, true);
        return source;
    }

    public void Play(AudioSource source, float playTime, bool loop)
    {
        source.Loop = loop;
        source.Play();
        if (!(loop && playTime == 0)) GameObject.Destroy(source.GameObject, playTime);
    }

    public AudioSource? CreateOneShot(AudioClip? clip, Vector3 position, Transform? parent, float volume)
    {
        if (clip == null) return null;
        var go = new GameObject("One shot audio", Holder(parent));
        return Setup(go.AddComponent<AudioSource>(), clip, position, volume);
    }

    Transform Holder(Transform? parent) => parent != null && parent.GameObject.IsAlive ? parent : Transform;

    // Every setting a one-shot has, so a source handed out again plays as a new one would.
    AudioSource Setup(AudioSource s, AudioClip clip, Vector3 position, float volume)
    {
        s.Transform.Position = position;
        s.Transform.LocalRotation = Quaternion.Identity;
        s.Transform.LocalScale = Vector3.One;
        s.PlayOnAwake = false;
        s.Enabled = true;
        s.Mute = false; s.Loop = false; s.Pitch = 1;
        s.IgnoreListenerVolume = false; s.IgnoreListenerPause = false;
        s.MinDistance = 5; s.MaxDistance = 8; s.SpatialBlend = 1; s.RolloffMode = AudioRolloffMode.Linear;
        s.Volume = Scale * volume;
        s.Clip = clip;
        return s;
    }
}

/// <summary>Plays an effect when an animation or interface event calls it.</summary>
public sealed class SoundEvent : Behaviour
{
    public string ClipName = "";
    public float Volume = 1f;
    public void OnPlay() => SoundManager.Inst?.SFX.Play(ClipName, Volume);
}

/// <summary>The one entry for all sound: music, ambience and effects channels.</summary>
public sealed class SoundManager : DontDestroy<SoundManager>
{
    public SoundBGM BGM = null!;
    public SoundAMB AMB = null!;
    public SoundSFX SFX = null!;

    /// <summary>Where the effects are read from (all of them, when the manager is made).</summary>
    public const string Folder = "Sounds";

    /// <summary>The manager's template: three channel objects with their settings.</summary>
    public static GameObject BuildTemplate()
    {
        var go = new GameObject(nameof(SoundManager));
        var bgm = new GameObject("BGM", go.Transform).AddComponent<SoundBGM>();
        bgm.Path = "Sounds"; bgm.DataCount = 2; bgm.Scale = 0.7f;
        var amb = new GameObject("AMB", go.Transform).AddComponent<SoundAMB>();
        amb.Path = "Sounds"; amb.DataCount = 1;
        var sfx = new GameObject("SFX", go.Transform).AddComponent<SoundSFX>();
        sfx.Path = Folder; sfx.DataCount = 1; sfx.Scale = 1f;
        go.AddComponent<SoundManager>();
        return go;
    }

    protected override void OnAwake()
    {
        BGM = GetComponentInChildren<SoundBGM>(true)!;
        AMB = GetComponentInChildren<SoundAMB>(true)!;
        SFX = GetComponentInChildren<SoundSFX>(true)!;
        if (BGM == null || AMB == null || SFX == null) { Log.Error("SoundManager: a channel is missing from its template"); return; }
        var o = USER.Option;
        BGM.Init(o.IsMusic);
        AMB.Init(o.IsMusic);
        SFX.Init(o.IsSound);
    }

    public void UpdateSoundOption() => SFX?.SetActive(USER.Option.IsSound);

    public void UpdateMusicOption()
    {
        BGM?.SetActive(USER.Option.IsMusic);
        AMB?.SetActive(USER.Option.IsMusic);
    }

    public void ResetSounds() => SFX?.ResetSounds();
    public void PlayBGM(string clip, float volume = 1f) => BGM?.Play(clip, volume);
    public void PlaySound(string clip, float volume = 1f) => SFX?.Play(clip, volume);
    public void PlaySound(string clip, Vector3 pos, float volume = 1f) => SFX?.Play3D(clip, pos, null, volume);
    public void PlaySound(string clip, Transform parent, float volume = 1f) => SFX?.Play3D(clip, parent.Position, parent, volume);
    public void PlayLoopSound(string clip, Vector3 pos, float playTime, float volume = 1f) => SFX?.Play3DLoop(clip, pos, null, playTime, volume);
    public AudioSource? PlayLoopSound(string clip, Transform parent, float playTime, float volume = 1f) =>
        SFX?.Play3DLoop(clip, parent.Position, parent, playTime, volume);
}
