using System.Numerics;

namespace Engine.Skeleton;

/// <summary>A skeleton file turned into index-based tables, built once per file and shared by every
/// <see cref="Skeleton"/> made from it.</summary>
public sealed class SkeletonModel
{
    public string Name { get; }
    public SkeletonData Data { get; }
    public string Atlas { get; }
    public float PixelsPerUnit { get; }
    public BoneModel[] Bones { get; }
    /// <summary>Every bone's setup values side by side (x, y, rotation, scale x, scale y): where each pose starts.</summary>
    internal float[] SetupPose { get; }
    /// <summary>Each slot's bone, side by side: the draws read these rather than a slot's own copy.</summary>
    internal int[] SlotBones { get; }
    public SlotModel[] Slots { get; }
    public IReadOnlyList<Skin> Skins => skins;
    public Skin DefaultSkin { get; }
    public IReadOnlyList<Animation> Animations => animations;

    readonly List<Skin> skins = new();
    readonly List<Animation> animations = new();
    readonly Dictionary<string, int> boneIndex = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> slotIndex = new(StringComparer.Ordinal);

    /// <summary>Looks up the sprite of every attachment in every skin, which loads the index of each atlas named.</summary>
    public void ResolveAll(string defaultAtlas)
    {
        foreach (var skin in skins)
            foreach (var (_, attachment) in skin.All) attachment.ResolveSprite(defaultAtlas);
    }

    public SkeletonModel(SkeletonData data)
    {
        Data = data;
        Name = data.Name ?? "";
        Atlas = data.Atlas ?? "";
        PixelsPerUnit = data.PixelsPerUnit > 0 ? data.PixelsPerUnit : 100f;

        var bones = new List<BoneModel>();
        foreach (var b in data.Bones ?? new())
        {
            if (string.IsNullOrEmpty(b.Name) || boneIndex.ContainsKey(b.Name)) { Log.Warning($"Skeleton '{Name}': bone '{b.Name}' skipped (empty or repeated name)"); continue; }
            int parent = -1;
            if (!string.IsNullOrEmpty(b.Parent) && !boneIndex.TryGetValue(b.Parent, out parent))
            {
                Log.Warning($"Skeleton '{Name}': bone '{b.Name}' names unknown parent '{b.Parent}', attached to the root");
                parent = bones.Count > 0 ? 0 : -1;
            }
            if (parent < 0 && bones.Count > 0) parent = 0; // one root: later parentless bones hang on it
            boneIndex[b.Name] = bones.Count;
            bones.Add(new BoneModel(bones.Count, b.Name, parent, b.X, b.Y, b.Rotation, b.ScaleX, b.ScaleY, b.Length));
        }
        if (bones.Count == 0) { boneIndex["root"] = 0; bones.Add(new BoneModel(0, "root", -1, 0, 0, 0, 1, 1, 0)); }
        Bones = bones.ToArray();
        SetupPose = new float[Bones.Length * 5];
        for (int i = 0; i < Bones.Length; i++)
        {
            var bm = Bones[i]; int p = i * 5;
            SetupPose[p] = bm.X; SetupPose[p + 1] = bm.Y; SetupPose[p + 2] = bm.Rotation; SetupPose[p + 3] = bm.ScaleX; SetupPose[p + 4] = bm.ScaleY;
        }

        var slots = new List<SlotModel>();
        foreach (var s in data.Slots ?? new())
        {
            if (string.IsNullOrEmpty(s.Name) || slotIndex.ContainsKey(s.Name)) { Log.Warning($"Skeleton '{Name}': slot '{s.Name}' skipped (empty or repeated name)"); continue; }
            if (!boneIndex.TryGetValue(s.Bone ?? "", out int bone)) { Log.Warning($"Skeleton '{Name}': slot '{s.Name}' names unknown bone '{s.Bone}', placed on the root"); bone = 0; }
            slotIndex[s.Name] = slots.Count;
            slots.Add(new SlotModel(slots.Count, s.Name, bone, string.IsNullOrEmpty(s.Attachment) ? null : s.Attachment, ParseColor(s.Color)));
        }
        Slots = slots.ToArray();
        SlotBones = new int[Slots.Length];
        for (int i = 0; i < Slots.Length; i++) SlotBones[i] = Slots[i].Bone;

        foreach (var sd in data.Skins ?? new())
        {
            var skin = new Skin(string.IsNullOrEmpty(sd.Name) ? "default" : sd.Name);
            foreach (var a in sd.Attachments ?? new())
            {
                if (!slotIndex.TryGetValue(a.Slot ?? "", out int si) || string.IsNullOrEmpty(a.Name)) { Log.Warning($"Skeleton '{Name}': skin '{skin.Name}' attachment '{a.Name}' on unknown slot '{a.Slot}' skipped"); continue; }
                skin.Set(si, new RegionAttachment(a));
            }
            if (FindSkin(skin.Name) != null) { Log.Warning($"Skeleton '{Name}': repeated skin '{skin.Name}' skipped"); continue; }
            skins.Add(skin);
        }
        DefaultSkin = FindSkin("default") ?? new Skin("default");
        if (FindSkin("default") == null) skins.Insert(0, DefaultSkin);

        foreach (var ad in data.Animations ?? new())
        {
            if (string.IsNullOrEmpty(ad.Name)) continue;
            if (FindAnimation(ad.Name) != null) { Log.Warning($"Skeleton '{Name}': repeated clip '{ad.Name}' skipped"); continue; }
            animations.Add(Animation.Build(this, ad));
        }
    }

    public int FindBoneIndex(string? name) => name != null && boneIndex.TryGetValue(name, out int i) ? i : -1;
    public int FindSlotIndex(string? name) => name != null && slotIndex.TryGetValue(name, out int i) ? i : -1;
    public Skin? FindSkin(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        foreach (var s in skins) if (s.Name == name) return s;
        return null;
    }
    public Animation? FindAnimation(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        foreach (var a in animations) if (a.Name == name) return a;
        return null;
    }

    /// <summary>Hex "RRGGBB[AA]"; anything else is white (with a log line, since it is a content fault).</summary>
    internal static Color ParseColor(string? hex)
    {
        if (string.IsNullOrEmpty(hex)) return Color.White;
        if (Color.TryParseHex(hex, out var c)) return c;
        Log.Warning($"Bad colour '{hex}' in a skeleton file, white used");
        return Color.White;
    }

    /// <summary>Loads the skeleton file "Anims/{name}"; nothing (and a log line) when missing or damaged.</summary>
    public static SkeletonModel? Load(string name)
    {
        SkeletonAssets.EnsureRegistered();
        return Resources.Load<SkeletonModel>("Anims/" + name);
    }
}

public sealed class BoneModel
{
    public int Index { get; }
    public string Name { get; }
    public int Parent { get; }
    public float X { get; }
    public float Y { get; }
    public float Rotation { get; }
    public float ScaleX { get; }
    public float ScaleY { get; }
    public float Length { get; }
    internal BoneModel(int index, string name, int parent, float x, float y, float rot, float sx, float sy, float length)
    { Index = index; Name = name; Parent = parent; X = x; Y = y; Rotation = rot; ScaleX = sx; ScaleY = sy; Length = length; }
}

public sealed class SlotModel
{
    public int Index { get; }
    public string Name { get; }
    public int Bone { get; }
    public string? Attachment { get; }
    public Color Color { get; }
    internal SlotModel(int index, string name, int bone, string? attachment, Color color)
    { Index = index; Name = name; Bone = bone; Attachment = attachment; Color = color; }
}

/// <summary>Attachments by (slot, name). Lookups that miss fall back to the skeleton's default skin.</summary>
public sealed class Skin
{
    public string Name { get; }
    readonly Dictionary<(int, string), RegionAttachment> attachments = new();
    public Skin(string name) { Name = name; }
    public void Set(int slot, RegionAttachment attachment) => attachments[(slot, attachment.Name)] = attachment;
    public RegionAttachment? Get(int slot, string name) => attachments.TryGetValue((slot, name), out var a) ? a : null;
    public IEnumerable<(int Slot, RegionAttachment Attachment)> All => attachments.Select(kv => (kv.Key.Item1, kv.Value));
}

/// <summary>One sprite placed on a slot's bone. Attachments in a skin are shared by every skeleton of the
/// file; <see cref="Skeleton.SetAttachmentSprite"/> works on a private copy.</summary>
public sealed class RegionAttachment
{
    public string Name { get; }
    public string SpriteName { get => spriteName; set { spriteName = value; resolvedGeneration = -1; } }
    /// <summary>Atlas or sprite collection the sprite is looked up in; empty means the skeleton's collection.</summary>
    public string AtlasName { get => atlasName; set { atlasName = value; resolvedGeneration = -1; } }
    string spriteName, atlasName;
    // Setters drop the kept corners: the shape in the bone's space depends on these and the sprite only.
    float x, y, rotation, scaleX = 1, scaleY = 1, width, height;
    public float X { get => x; set { x = value; cornersFor = null; } }
    public float Y { get => y; set { y = value; cornersFor = null; } }
    public float Rotation { get => rotation; set { rotation = value; cornersFor = null; } }
    public float ScaleX { get => scaleX; set { scaleX = value; cornersFor = null; } }
    public float ScaleY { get => scaleY; set { scaleY = value; cornersFor = null; } }
    /// <summary>Drawn size in art pixels; 0 takes the sprite's pixel size.</summary>
    public float Width { get => width; set { width = value; cornersFor = null; } }
    public float Height { get => height; set { height = value; cornersFor = null; } }

    // The corners in the bone's space for one sprite (or none): figures place the same shapes every frame.
    Vector2 c0, c1, c2, c3;
    object? cornersFor;
    static readonly object noSprite = new();

    /// <summary>Corners in the bone's space, bottom-left, bottom-right, top-right, top-left.</summary>
    internal void LocalCorners(Sprite? sprite, out Vector2 bl, out Vector2 br, out Vector2 tr, out Vector2 tl)
    {
        object key = sprite ?? noSprite;
        if (!ReferenceEquals(cornersFor, key))
        {
            var (w, h) = Size(sprite);
            float px = sprite?.Pivot.X ?? 0.5f, py = sprite?.Pivot.Y ?? 0.5f;
            float x0 = -px * w, x1 = x0 + w, y0 = -py * h, y1 = y0 + h;
            float rad = rotation * Mathf.Deg2Rad, cos = MathF.Cos(rad), sin = MathF.Sin(rad);
            c0 = Place(x0, y0, cos, sin); c1 = Place(x1, y0, cos, sin);
            c2 = Place(x1, y1, cos, sin); c3 = Place(x0, y1, cos, sin);
            cornersFor = key;
        }
        bl = c0; br = c1; tr = c2; tl = c3;
    }

    Vector2 Place(float lx, float ly, float cos, float sin)
    {
        lx *= scaleX; ly *= scaleY;
        return new Vector2(cos * lx - sin * ly + x, sin * lx + cos * ly + y);
    }
    public Color Color { get; set; } = Color.White;
    /// <summary>A sprite put in by code; it wins over the name lookup.</summary>
    public Sprite? SpriteOverride { get; set; }

    // Resolved sprite, dropped when its texture is released (atlases can be unloaded on a restart).
    Sprite? resolved;
    string? resolvedAtlas, resolvedDefault;
    int resolvedGeneration = -1;

    public RegionAttachment(string name, string spriteName, string atlasName) { Name = name; this.spriteName = spriteName; this.atlasName = atlasName; }

    internal RegionAttachment(AttachmentData a)
        : this(a.Name, string.IsNullOrEmpty(a.Sprite) ? a.Name : a.Sprite, a.Atlas ?? "")
    {
        X = a.X; Y = a.Y; Rotation = a.Rotation; ScaleX = a.ScaleX; ScaleY = a.ScaleY;
        Width = a.Width; Height = a.Height; Color = SkeletonModel.ParseColor(a.Color);
    }

    public RegionAttachment Copy() => new(Name, SpriteName, AtlasName)
    {
        X = X, Y = Y, Rotation = Rotation, ScaleX = ScaleX, ScaleY = ScaleY, Width = Width, Height = Height,
        Color = Color, SpriteOverride = SpriteOverride,
    };

    /// <summary>The sprite to draw, or nothing when it cannot be found (the slot then draws nothing).</summary>
    public Sprite? ResolveSprite(string defaultAtlas)
    {
        if (SpriteOverride != null)
        {
            if (!SpriteOverride.Texture.Released) return SpriteOverride;
            SpriteOverride = null; // its texture is gone; fall back to the name
        }
        int gen = SpriteResolver.Generation;
        // Asked again for the same default collection with no name changed since (a change drops the generation):
        // the answer found then, without reading the names. Every figure of a file asks for every slot each frame.
        if (resolvedGeneration == gen && ReferenceEquals(resolvedDefault, defaultAtlas) && (resolved == null || !resolved.Texture.Released)) return resolved;
        if (string.IsNullOrEmpty(spriteName)) return null;
        string atlas = string.IsNullOrEmpty(atlasName) ? defaultAtlas : atlasName;
        resolvedDefault = defaultAtlas;
        if (resolvedGeneration == gen && resolvedAtlas == atlas && (resolved == null || !resolved.Texture.Released)) return resolved;
        resolved = SpriteResolver.Resolve?.Invoke(atlas, spriteName);
        resolvedAtlas = atlas;
        resolvedGeneration = gen;
        return resolved;
    }

    /// <summary>Drawn size in art pixels.</summary>
    public (float W, float H) Size(Sprite? sprite)
    {
        float w = Width, h = Height;
        if (sprite != null)
        {
            if (w <= 0) w = sprite.Rect.Width;
            if (h <= 0) h = sprite.Rect.Height;
        }
        return (w, h);
    }
}

/// <summary>How attachments find their sprites: set by the atlas layer to its collection lookup.
/// Bumping <see cref="Generation"/> makes every attachment look its sprite up again.</summary>
public static class SpriteResolver
{
    public static Func<string, string, Sprite?>? Resolve { get; set; }
    public static int Generation { get; private set; }
    public static void Invalidate() => Generation++;
}

internal static class SkeletonAssets
{
    static bool registered;

    // Registered when the engine loads, so Resources.Load<SkeletonData> works before any figure exists.
#pragma warning disable CA2255 // deliberate: the engine registers its own asset loaders
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void Init() => EnsureRegistered();
#pragma warning restore CA2255

    public static void EnsureRegistered()
    {
        if (registered) return;
        registered = true;
        Engine.Atlas.SpriteCollections.Install();
        Resources.RegisterLoader<SkeletonData>(path =>
        {
            var text = Resources.LoadText(path);
            if (text == null) return null;
            var data = SkeletonJson.Deserialize(text, path);
            if (data != null && string.IsNullOrEmpty(data.Name)) data.Name = Path.GetFileName(path);
            return data;
        });
        Resources.RegisterLoader<SkeletonModel>(path =>
        {
            var data = Resources.Load<SkeletonData>(path);
            return data == null ? null : new SkeletonModel(data);
        });
    }
}
