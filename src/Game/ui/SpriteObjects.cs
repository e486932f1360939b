/*
 * Plays sprite frame animations on game objects and holds shader property values by name. A
 * SpriteAnimator looks clips up in its Library, Play shows the first frame, and Update then picks
 * later frames from the time elapsed. SpriteAnimatorCtrl copies its own fields onto an animator
 * and renderer on the same object, so the fields and the Library must be filled before Init is
 * called. Material and MaterialUtil stand apart from the animation: the helpers check a property
 * is declared before writing it.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Game.Data;

namespace Game.UI;

/// <summary>A frame animation: sprites shown one after another at a rate.</summary>
public sealed class SpriteClip
{
    public string Name = "";
    public Sprite[] Frames = Array.Empty<Sprite>();
    public float Fps = 12;
    public bool Loop = true;
}

/// <summary>Plays frame clips on the sprite renderer of its object.</summary>
public sealed class SpriteAnimator : Behaviour
{
    public readonly Dictionary<string, SpriteClip> Library = new(StringComparer.Ordinal);
    public bool PlayAutomatically;
    public string DefaultClip = "";
    public SpriteClip? Current { get; private set; }
    public int Frame { get; private set; }
    float clock;

    /// <summary>
    /// Reading this adds a renderer to the object when it has none.
    /// </summary>
    public SpriteRenderer Sprite => GameObject.GetComponent<SpriteRenderer>() ?? GameObject.AddComponent<SpriteRenderer>();

    protected override void Start() { if (PlayAutomatically && DefaultClip.Length > 0) Play(DefaultClip); }

    /// <summary>
    /// Restarts from frame 0 even if the clip is already playing. A null or unknown name, or a clip
    /// without frames, leaves the current clip running; refusing empty clips also keeps Update from
    /// taking a remainder by zero.
    /// </summary>
    public void Play(string? clipName)
    {
        if (clipName == null || !Library.TryGetValue(clipName, out var clip) || clip.Frames.Length == 0) return;
        Current = clip;
        Frame = 0;
        clock = 0;
        Sprite.Sprite = clip.Frames[0];
    }

    protected override void Update()
    {
        if (Current == null || Current.Fps <= 0) return;
        clock += Time.DeltaTime;
        // The frame comes from total time since Play, so a slow tick skips frames instead of
        // slowing the clip. With 5 frames at 12 fps, 0.5 s gives 6: a looping clip shows frame 1
        // (6 % 5), a non-looping one stays on frame 4.
        int f = (int)(clock * Current.Fps);
        f = Current.Loop ? f % Current.Frames.Length : Math.Min(f, Current.Frames.Length - 1);
        if (f == Frame) return;
        Frame = f;
        Sprite.Sprite = Current.Frames[f];
    }

    /// <summary>A clip of the atlas sprites "{stem}_01", "{stem}_02", ... (the effect sequences).</summary>
    public static SpriteClip? ClipFromAtlas(string atlas, string stem, float fps, bool loop)
    {
        var frames = new List<Sprite>();
        // Numbering starts at 01, stops at the first gap and goes no further than 99; without a 01
        // sprite the result is null.
        for (int i = 1; i < 100; i++)
        {
            var s = Engine.Atlas.AtlasCache.GetSprite(atlas, $"{stem}_{i:00}");
            if (s == null) break;
            frames.Add(s);
        }
        return frames.Count == 0 ? null : new SpriteClip { Name = stem, Frames = frames.ToArray(), Fps = fps, Loop = loop };
    }
}

/// <summary>Sets up and plays a frame animation from values set on the object.</summary>
public sealed class SpriteAnimatorCtrl : Behaviour
{
    public string ClipName = "";
    public Color SpriteColor = Color.White;
    public bool PlayAutomatically;
    public int SortingOrder;
    SpriteAnimator? _anim;

    public SpriteAnimator Anim => _anim ??= GameObject.GetComponent<SpriteAnimator>() ?? GameObject.AddComponent<SpriteAnimator>();
    public SpriteRenderer Sprite => Anim.Sprite;
    public Dictionary<string, SpriteClip> Library => Anim.Library;

    public void Init()
    {
        Anim.PlayAutomatically = PlayAutomatically;
        Anim.DefaultClip = ClipName;
        // Puts up a still frame before anything plays; it comes from whichever clip the library
        // yields first, not necessarily ClipName.
        var first = Library.Values.FirstOrDefault();
        if (first != null && first.Frames.Length > 0) Sprite.Sprite = first.Frames[0];
        Sprite.Color = SpriteColor;
        Sprite.SortingOrder = SortingOrder;
    }

    public void Init(string clipName)
    {
        ClipName = clipName;
        Anim.PlayAutomatically = PlayAutomatically;
        if (Library.TryGetValue(clipName, out var clip) && clip.Frames.Length > 0) Sprite.Sprite = clip.Frames[0];
        Sprite.Color = SpriteColor;
        Sprite.SortingOrder = SortingOrder;
    }

    public void Play() => Play(ClipName);
    public void Play(string clipName) => Anim.Play(clipName);
}

/// <summary>A look with named properties; only the properties its shader declares can be set.</summary>
public sealed class Material
{
    public string Shader { get; }
    readonly HashSet<string> declared;
    readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public Material(string shader, params string[] properties)
    {
        Shader = shader;
        declared = new HashSet<string>(properties, StringComparer.Ordinal);
    }

    public bool HasProperty(string name) => declared.Contains(name);
    internal void Set(string name, object value) => values[name] = value;
    /// <summary>
    /// A missing value or one of another type gives the default of T, so an unset float reads as 0,
    /// not null.
    /// </summary>
    public T? Get<T>(string name) => values.TryGetValue(name, out var v) && v is T t ? t : default;
}

/// <summary>Sets material properties only where the material has them, so one look code fits every shader.</summary>
public static class MaterialUtil
{
    public static void SetFloat(Material? material, string name, float value) { if (material != null && material.HasProperty(name)) material.Set(name, value); }
    public static void SetColor(Material? material, string name, Color value) { if (material != null && material.HasProperty(name)) material.Set(name, value); }
    /// <summary>
    /// A null texture is ignored, so the one set earlier stays.
    /// </summary>
    public static void SetTexture(Material? material, string name, Texture? texture) { if (material != null && texture != null && material.HasProperty(name)) material.Set(name, texture); }
    public static Texture? GetTexture2D(Material? material, string name) => material != null && material.HasProperty(name) ? material.Get<Texture>(name) : null;
}
