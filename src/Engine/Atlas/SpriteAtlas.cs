using System.Numerics;

namespace Engine.Atlas;

/// <summary>A packed picture and its named sprites, read from "Atlas/{name}" (index JSON beside a PNG).</summary>
public sealed class SpriteAtlas
{
    /// <summary>Asset name: the file name without extension, e.g. "Game.2x".</summary>
    public string Name { get; }
    public Texture Texture { get; }
    readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    public SpriteAtlas(string name, Texture texture) { Name = name; Texture = texture; }

    public IReadOnlyCollection<Sprite> Sprites => sprites.Values;
    public IEnumerable<string> SpriteNames => sprites.Keys;
    public int Count => sprites.Count;
    public bool Released => Texture.Released;

    public void Add(Sprite sprite) => sprites[sprite.Name] = sprite;

    /// <summary>The sprite of that name, or nothing (no log line: callers decide).</summary>
    public Sprite? GetSprite(string? name) => name != null && sprites.TryGetValue(name, out var s) ? s : null;
    public bool Contains(string? name) => name != null && sprites.ContainsKey(name);

    public void Release() => Texture.Release();

    /// <summary>A copy of one sprite on a texture of its own: its rectangle of the atlas's picture and the pixels
    /// around it that filtering reads at its edges, so it draws exactly as from the atlas. For a scene that draws
    /// one small sprite of a large atlas; the atlas's own picture is then never uploaded. Nothing when the sprite is
    /// missing; the sprite itself when the atlas has no picture file.</summary>
    public Sprite? CutOut(string? name, int border = 2)
    {
        var s = GetSprite(name);
        if (s == null || Texture.FilePath == null) return s;
        int x0 = Math.Max(0, (int)MathF.Floor(s.Rect.X) - border), y0 = Math.Max(0, (int)MathF.Floor(s.Rect.Y) - border);
        int x1 = Math.Min(Texture.Width, (int)MathF.Ceiling(s.Rect.X + s.Rect.Width) + border);
        int y1 = Math.Min(Texture.Height, (int)MathF.Ceiling(s.Rect.Y + s.Rect.Height) + border);
        if (x1 <= x0 || y1 <= y0) return s;
        var tex = new Texture(Name + "/" + s.Name, x1 - x0, y1 - y0) { FilePath = Texture.FilePath, FileRegion = new Rect(x0, y0, x1 - x0, y1 - y0) };
        return new Sprite(s.Name, tex, new Rect(s.Rect.X - x0, s.Rect.Y - y0, s.Rect.Width, s.Rect.Height), s.Pivot, s.Border, s.PixelsPerUnit);
    }

    /// <summary>Builds an atlas from its index; the texture is the PNG at <paramref name="texturePath"/> (loaded by the back end).</summary>
    public static SpriteAtlas FromIndex(AtlasIndex index, string assetName, string? texturePath)
    {
        var tex = new Texture(assetName, Math.Max(1, index.Width), Math.Max(1, index.Height)) { FilePath = texturePath };
        var atlas = new SpriteAtlas(assetName, tex);
        float ppu = index.PixelsPerUnit > 0 ? index.PixelsPerUnit : 100f;
        foreach (var s in index.Sprites ?? new())
        {
            if (string.IsNullOrEmpty(s.Name) || s.W <= 0 || s.H <= 0) { Log.Warning($"Atlas '{assetName}': sprite '{s.Name}' has no area, skipped"); continue; }
            var b = s.Border is { Length: 4 } bd ? new Vector4(bd[0], bd[1], bd[2], bd[3]) : Vector4.Zero;
            atlas.Add(new Sprite(s.Name, tex, new Rect(s.X, s.Y, s.W, s.H), new Vector2(s.PivotX, s.PivotY), b, s.PixelsPerUnit > 0 ? s.PixelsPerUnit : ppu));
        }
        return atlas;
    }

    /// <summary>Reads "Atlas/{assetName}" (index JSON and its PNG); nothing when the index is missing or damaged.</summary>
    public static SpriteAtlas? LoadResource(string assetName)
    {
        if (string.IsNullOrEmpty(assetName)) return null;
        string path = "Atlas/" + assetName;
        var file = Resources.FindFile(path, ".json");
        if (file == null || !file.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) return null;
        string text;
        var read = Resources.ReadText(file);
        if (read == null) { Log.Error($"Could not read atlas '{assetName}'"); return null; }
        text = read;
        var index = AtlasJson.Deserialize(text, assetName);
        if (index == null) return null;
        // The picture sits beside the index; a name with folders or ".." is not allowed to point elsewhere.
        string png = string.IsNullOrEmpty(index.Texture) ? assetName + ".png" : Path.GetFileName(index.Texture);
        string pngPath = Path.Combine(Path.GetDirectoryName(file)!, png);
        bool readable = File.Exists(pngPath) && Resources.IsReadableFile(pngPath);
        if (!File.Exists(pngPath)) Log.Warning($"Atlas '{assetName}': picture '{png}' is missing");
        return FromIndex(index, assetName, readable ? pngPath : null);
    }

    public override string ToString() => $"Atlas {Name} ({sprites.Count} sprites)";
}
