using System.Numerics;
using Engine;
using Game.Core;

namespace Game.UI;

/// <summary>A rectangle of a runtime atlas, in pixels.</summary>
public struct PackedRect
{
    public int x, y, width, height, id;
    public readonly int right => x + width;
    public readonly int bottom => y + height;
    public PackedRect(int x, int y, int width, int height, int id = 0) { this.x = x; this.y = y; this.width = width; this.height = height; this.id = id; }
    public readonly Rect UV(int side) => side <= 0 ? default : new Rect((float)x / side, (float)y / side, (float)width / side, (float)height / side);
}

/// <summary>A texture into which named source textures are copied at given rectangles; rebuilt at half size
/// after its contents change.</summary>
public sealed class Atlas
{
    public const string Shader = "Harrowlight/BlendVertexColor";
    /// <summary>The one material the atlas is drawn with; its main texture follows <see cref="MainTexture"/>.</summary>
    public Material? Mat { get; private set; } = new(Shader, AtlasData.MainTextureProperty);
    Texture? mainTexture;
    public Texture? MainTexture
    {
        get => mainTexture;
        private set { mainTexture = value; MaterialUtil.SetTexture(Mat, AtlasData.MainTextureProperty, value); }
    }
    public readonly Dictionary<string, PackedRect> UVs = new(StringComparer.Ordinal);
    public readonly List<string> UsedIDs = new();
    public int Size = 64;
    /// <summary>Finds a source texture by id (the game's texture folder of the current quality).</summary>
    public Func<string, Texture?> LoadSource = _ => null;

    public string? Name => MainTexture?.Name;

    public Atlas(Texture texture, int count, IReadOnlyList<string> keys, IReadOnlyList<PackedRect> rects)
    {
        MainTexture = texture;
        for (int i = 0; i < count && i < keys.Count && i < rects.Count; i++) UVs[keys[i]] = rects[i];
        Size = texture.Width;
    }

    public bool Equals(string? atlasName) => MainTexture != null && MainTexture.Name == atlasName;

    public void AddId(string? id) { if (!string.IsNullOrEmpty(id) && !UsedIDs.Contains(id)) UsedIDs.Add(id); }
    public bool ContainsId(string? id) => id != null && UsedIDs.Contains(id);

    public PackedRect? GetRect(string? key) => !string.IsNullOrEmpty(key) && UVs.TryGetValue(key, out var r) ? r : null;
    public Rect GetUV(string? key) => GetRect(key) is { } r ? r.UV(Size) : default;

    public bool Change(string? key, string? newKey)
    {
        if (string.IsNullOrEmpty(key) || string.IsNullOrEmpty(newKey) || key == newKey) return false;
        if (!UVs.ContainsKey(key) || UVs.ContainsKey(newKey) || LoadSource(newKey) == null) return false;
        UVs[newKey] = UVs[key];
        UVs.Remove(key);
        Reload();
        return true;
    }

    public bool Change(IReadOnlyDictionary<string, string> changedDatas)
    {
        bool moved = false;
        foreach (var (newId, oldId) in changedDatas)
        {
            if (string.IsNullOrEmpty(newId) || string.IsNullOrEmpty(oldId) || newId == oldId) continue;
            if (!UVs.TryGetValue(oldId, out var r) || UVs.ContainsKey(newId)) continue;
            UVs.Remove(oldId);
            UVs[newId] = r;
            moved = true;
        }
        if (moved) Reload();
        return moved;
    }

    /// <summary>Copies every source into its rectangle on a clear texture, then halves it.</summary>
    public void Reload()
    {
        var old = MainTexture;
        if (old == null) return;
        int w = old.Width, h = old.Height;
        var px = new byte[w * h * 4];
        foreach (var (id, r) in UVs)
        {
            var src = LoadSource(id);
            if (src?.Pixels == null) continue;
            int cw = Math.Min(r.width, src.Width), ch = Math.Min(r.height, src.Height);
            for (int y = 0; y < ch; y++)
            {
                int ty = r.y + y;
                if (ty < 0 || ty >= h) continue;
                for (int x = 0; x < cw; x++)
                {
                    int tx = r.x + x;
                    if (tx < 0 || tx >= w) continue;
                    Buffer.BlockCopy(src.Pixels, (y * src.Width + x) * 4, px, (ty * w + tx) * 4, 4);
                }
            }
        }
        var fresh = new Texture(old.Name, w, h) { Pixels = px };
        old.Release();
        MainTexture = TextureScale.Run(fresh, 0.5f, TextureScale.ScaleFilterMode.Average);
    }

    public void Unload()
    {
        MainTexture?.Release();
        Mat = null;
        MainTexture = null;
        UVs.Clear();
        UsedIDs.Clear();
    }
}

/// <summary>Rescales RGBA textures on several threads with a point, bilinear or box filter. Each call keeps its
/// own working state, so two scalings may run at once.</summary>
public static class TextureScale
{
    static TextureScale() => EngineLoop.Resets += () => MaxThreads = Environment.ProcessorCount;

    public enum ScaleFilterMode { Point = 0, Bilinear = 1, Average = 2 }

    sealed class Job
    {
        public Vector4[] Src = Array.Empty<Vector4>(), Dst = Array.Empty<Vector4>();
        public int W, H, W2, H2;
        public float RatioX, RatioY;
        public int Finished;
        public readonly object Gate = new();
    }

    public readonly struct ThreadData
    {
        public readonly int start, end;
        public ThreadData(int s, int e) { start = s; end = e; }
    }

    /// <summary>Thread count cap, for tests that want the single-thread path.</summary>
    public static int MaxThreads { get; set; } = Environment.ProcessorCount;

    public static Texture? Run(Texture? texture, float scale, ScaleFilterMode mode)
    {
        if (texture == null) return null;
        var copy = new Texture(texture.Name, texture.Width, texture.Height) { Pixels = texture.Pixels == null ? null : (byte[])texture.Pixels.Clone() };
        texture.Release();
        Run(copy, Mathf.RoundToInt(copy.Width * scale), Mathf.RoundToInt(copy.Height * scale), mode);
        return copy;
    }

    public static void Run(Texture texture, int newWidth, int newHeight, ScaleFilterMode mode) => ThreadedScale(texture, newWidth, newHeight, mode);

    public static void ThreadedScale(Texture texture, int newWidth, int newHeight, ScaleFilterMode mode)
    {
        newWidth = Math.Max(1, newWidth);
        newHeight = Math.Max(1, newHeight);
        int w = Math.Max(1, texture.Width), h = Math.Max(1, texture.Height);
        var job = new Job { W = w, H = h, W2 = newWidth, H2 = newHeight, Src = ToColors(texture.Pixels, w, h), Dst = new Vector4[newWidth * newHeight] };
        if (mode == ScaleFilterMode.Bilinear)
        {
            job.RatioX = w > 1 ? (w - 1f) / newWidth : 0;
            job.RatioY = h > 1 ? (h - 1f) / newHeight : 0;
        }
        else
        {
            job.RatioX = (float)w / newWidth;
            job.RatioY = (float)h / newHeight;
        }
        int cores = Math.Max(1, Math.Min(MaxThreads, newHeight));
        int slice = newHeight / cores;
        for (int i = 0; i < cores - 1; i++)
        {
            var data = new ThreadData(slice * i, slice * (i + 1));
            var t = new Thread(() => RunRows(job, data, mode)) { IsBackground = true, Name = "TextureScale" };
            // A thread that cannot start would never count itself done: its rows run here instead.
            try { t.Start(); }
            catch (Exception e) when (e is OutOfMemoryException or ThreadStartException) { RunRows(job, data, mode); }
        }
        RunRows(job, new ThreadData(slice * (cores - 1), newHeight), mode);
        // Every row routine, the caller's included, counts itself done under the gate; wait for all of them.
        lock (job.Gate)
            while (job.Finished < cores) Monitor.Wait(job.Gate);
        texture.Width = newWidth;
        texture.Height = newHeight;
        texture.Pixels = ToBytes(job.Dst);
        texture.Version++;
    }

    static void RunRows(Job job, ThreadData d, ScaleFilterMode mode)
    {
        try
        {
            switch (mode)
            {
                case ScaleFilterMode.Point: PointScale(job, d); break;
                case ScaleFilterMode.Bilinear: BilinearScale(job, d); break;
                default: AverageScale(job, d); break;
            }
        }
        finally
        {
            lock (job.Gate)
            {
                job.Finished++;
                Monitor.PulseAll(job.Gate);
            }
        }
    }

    static void PointScale(Job j, ThreadData d)
    {
        for (int y = d.start; y < d.end; y++)
        {
            int thisY = Math.Min(j.H - 1, (int)(j.RatioY * y)) * j.W;
            for (int x = 0; x < j.W2; x++)
                j.Dst[y * j.W2 + x] = j.Src[thisY + Math.Min(j.W - 1, (int)(j.RatioX * x))];
        }
    }

    static void BilinearScale(Job j, ThreadData d)
    {
        for (int y = d.start; y < d.end; y++)
        {
            int yFloor = (int)MathF.Floor(y * j.RatioY);
            int y1 = Math.Min(yFloor, j.H - 1) * j.W, y2 = Math.Min(yFloor + 1, j.H - 1) * j.W;
            float yLerp = y * j.RatioY - yFloor;
            for (int x = 0; x < j.W2; x++)
            {
                int xFloor = (int)MathF.Floor(x * j.RatioX);
                int x1 = Math.Min(xFloor, j.W - 1), x2 = Math.Min(xFloor + 1, j.W - 1);
                float xLerp = x * j.RatioX - xFloor;
                j.Dst[y * j.W2 + x] = ColorLerpUnclamped(
                    ColorLerpUnclamped(j.Src[y1 + x1], j.Src[y1 + x2], xLerp),
                    ColorLerpUnclamped(j.Src[y2 + x1], j.Src[y2 + x2], xLerp), yLerp);
            }
        }
    }

    static void AverageScale(Job j, ThreadData d)
    {
        for (int y = d.start; y < d.end; y++)
            for (int x = 0; x < j.W2; x++)
            {
                float cx = (float)x / j.W2 * j.W, cy = (float)y / j.H2 * j.H;
                int x0 = Math.Max((int)MathF.Floor(cx - j.RatioX * 0.5f), 0), x1 = Math.Min((int)MathF.Ceiling(cx + j.RatioX * 0.5f), j.W);
                int y0 = Math.Max((int)MathF.Floor(cy - j.RatioY * 0.5f), 0), y1 = Math.Min((int)MathF.Ceiling(cy + j.RatioY * 0.5f), j.H);
                var sum = Vector4.Zero;
                int n = 0;
                for (int yy = y0; yy < y1; yy++)
                    for (int xx = x0; xx < x1; xx++) { sum += j.Src[yy * j.W + xx]; n++; }
                j.Dst[y * j.W2 + x] = n > 0 ? sum / n : Vector4.Zero;
            }
    }

    public static Vector4 ColorLerpUnclamped(Vector4 c1, Vector4 c2, float value) => c1 + (c2 - c1) * value;

    static Vector4[] ToColors(byte[]? px, int w, int h)
    {
        var c = new Vector4[w * h];
        if (px == null) return c;
        for (int i = 0; i < c.Length && i * 4 + 3 < px.Length; i++)
            c[i] = new Vector4(px[i * 4], px[i * 4 + 1], px[i * 4 + 2], px[i * 4 + 3]);
        return c;
    }

    static byte[] ToBytes(Vector4[] c)
    {
        var px = new byte[c.Length * 4];
        for (int i = 0; i < c.Length; i++)
        {
            px[i * 4] = B(c[i].X); px[i * 4 + 1] = B(c[i].Y); px[i * 4 + 2] = B(c[i].Z); px[i * 4 + 3] = B(c[i].W);
        }
        return px;
        static byte B(float v) => (byte)Math.Clamp(Mathf.RoundToInt(v), 0, 255);
    }
}

/// <summary>Places rectangles in a square of a fixed side along a skyline: each goes where its bottom edge ends
/// highest (rows count down from the top, as texture rows do), leftmost on a tie. Placement depends only on the
/// order of the calls.</summary>
public sealed class RectanglePacker
{
    public int Size { get; }
    /// <summary>Free pixels kept to the right of and below every rectangle, so filtering never bleeds.</summary>
    public int Padding { get; }
    // Spans of the skyline from left to right: each is free from row y down.
    readonly List<(int x, int y, int width)> skyline = new();

    public RectanglePacker(int size, int padding = 0)
    {
        Size = Math.Max(0, size);
        Padding = Math.Max(0, padding);
        if (Size > 0) skyline.Add((0, 0, Size));
    }

    public bool TryPack(int width, int height, int id, out PackedRect rect)
    {
        rect = default;
        if (width <= 0 || height <= 0 || width > Size || height > Size) return false;
        int best = -1, bestY = int.MaxValue, bestBottom = int.MaxValue;
        for (int i = 0; i < skyline.Count; i++)
        {
            int y = RestingRow(i, width);
            if (y < 0 || y + height > Size) continue;
            if (y + height < bestBottom || (y + height == bestBottom && skyline[i].x < skyline[best].x))
            {
                best = i; bestY = y; bestBottom = y + height;
            }
        }
        if (best < 0) return false;
        int x = skyline[best].x;
        Occupy(best, x, Math.Min(width + Padding, Size - x), bestY + height + Padding);
        rect = new PackedRect(x, bestY, width, height, id);
        return true;
    }

    /// <summary>Packs every size, tallest first (ties in list order); the rectangle of size i carries id i and
    /// stands at index i. False, with nothing usable, when one does not fit.</summary>
    public static bool TryPackAll(IReadOnlyList<(int width, int height)> sizes, int size, int padding, out PackedRect[] rects)
    {
        rects = new PackedRect[sizes.Count];
        var order = Enumerable.Range(0, sizes.Count).OrderByDescending(i => sizes[i].height).ThenByDescending(i => sizes[i].width).ThenBy(i => i);
        var packer = new RectanglePacker(size, padding);
        foreach (int i in order)
            if (!packer.TryPack(sizes[i].width, sizes[i].height, i, out rects[i])) return false;
        return true;
    }

    /// <summary>The row a rectangle of that width would rest on when its left edge sits at span i; -1 when it
    /// would stick out on the right.</summary>
    int RestingRow(int i, int width)
    {
        int x = skyline[i].x;
        if (x + width > Size) return -1;
        // The padding to the right must be free too, or a neighbour would touch this rectangle's edge.
        int y = 0, end = Math.Min(x + width + Padding, Size);
        for (int j = i; j < skyline.Count && skyline[j].x < end; j++) y = Math.Max(y, skyline[j].y);
        return y;
    }

    void Occupy(int index, int x, int width, int newY)
    {
        int end = x + width;
        skyline.Insert(index, (x, newY, width));
        int j = index + 1;
        while (j < skyline.Count && skyline[j].x < end)
        {
            var s = skyline[j];
            int sEnd = s.x + s.width;
            if (sEnd <= end) { skyline.RemoveAt(j); continue; }
            skyline[j] = (end, s.y, sEnd - end);
            break;
        }
        for (int k = 0; k + 1 < skyline.Count;)
        {
            if (skyline[k].y == skyline[k + 1].y) { skyline[k] = (skyline[k].x, skyline[k].y, skyline[k].width + skyline[k + 1].width); skyline.RemoveAt(k + 1); }
            else k++;
        }
    }
}

/// <summary>Builds a runtime atlas from named RGBA textures: the smallest power-of-two square that holds them all.</summary>
public static class RuntimeAtlasBuilder
{
    public const int MinSide = 64;
    public const int MaxSide = 4096;

    /// <summary>Nothing (with a log line) when there is nothing to pack or it does not fit <paramref name="maxSide"/>.
    /// A source without pixels keeps its place and stays transparent.</summary>
    public static Atlas? Build(string name, IReadOnlyList<(string id, Texture texture)> sources, int padding = 2, int maxSide = 2048)
    {
        var list = sources.Where(s => !string.IsNullOrEmpty(s.id) && s.texture != null && s.texture.Width > 0 && s.texture.Height > 0)
            .GroupBy(s => s.id, StringComparer.Ordinal).Select(g => g.First()).ToList();
        if (list.Count < sources.Count) Log.Warning($"RuntimeAtlas: {sources.Count - list.Count} source(s) of '{name}' skipped (no id, no size or a repeated id)");
        if (list.Count == 0) { Log.Warning($"RuntimeAtlas: nothing to pack into '{name}'"); return null; }

        var sizes = list.Select(s => (s.texture.Width, s.texture.Height)).ToList();
        maxSide = Math.Clamp(maxSide, MinSide, MaxSide);
        for (int side = MinSide; side <= maxSide; side *= 2)
        {
            if (!RectanglePacker.TryPackAll(sizes, side, padding, out var rects)) continue;
            var tex = new Texture(name, side, side) { Pixels = new byte[side * side * 4] };
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i].texture.Pixels == null) { Log.Warning($"RuntimeAtlas: '{list[i].id}' has no pixels"); continue; }
                Blit(list[i].texture, tex, rects[i].x, rects[i].y);
            }
            var byId = list.ToDictionary(s => s.id, s => s.texture, StringComparer.Ordinal);
            var atlas = new Atlas(tex, list.Count, list.Select(s => s.id).ToList(), rects)
            {
                LoadSource = id => byId.TryGetValue(id, out var t) && !t.Released ? t : GameUtil.LoadTexture(id),
            };
            return atlas;
        }
        Log.Warning($"RuntimeAtlas: '{name}' does not fit in {maxSide} x {maxSide}");
        return null;
    }

    /// <summary>Copies the source's pixels with their top-left corner at (x, y), clipped to the target.</summary>
    public static void Blit(Texture source, Texture target, int x, int y)
    {
        var src = source.Pixels;
        var dst = target.Pixels;
        if (src == null || dst == null) return;
        int x0 = Math.Max(0, x), x1 = Math.Min(target.Width, x + source.Width);
        if (x1 <= x0) return;
        for (int sy = 0; sy < source.Height; sy++)
        {
            int ty = y + sy;
            if (ty < 0 || ty >= target.Height) continue;
            int from = (sy * source.Width + (x0 - x)) * 4, to = (ty * target.Width + x0) * 4, n = (x1 - x0) * 4;
            if (from + n > src.Length || to + n > dst.Length) continue;
            Buffer.BlockCopy(src, from, dst, to, n);
        }
        target.Version++;
    }
}

/// <summary>A material with floating-point rectangles of its main texture by id.</summary>
public sealed class AtlasData
{
    public const string MainTextureProperty = "_MainTex";
    public Material? Mat;
    public readonly Dictionary<string, Rect> Dic;

    public AtlasData(Material? mat, Dictionary<string, Rect>? dic)
    {
        Mat = mat;
        Dic = dic ?? new Dictionary<string, Rect>(StringComparer.Ordinal);
    }

    public Texture? MainTexture => MaterialUtil.GetTexture2D(Mat, MainTextureProperty);
    public string? Id => MainTexture?.Name;

    public bool Equals(string? id) => !string.IsNullOrEmpty(Id) && Id == id;

    public Rect GetRect(string? key) => !string.IsNullOrEmpty(key) && Dic.TryGetValue(key, out var r) ? r : default;

    public void Unload()
    {
        MainTexture?.Release();
        Mat = null;
        Dic.Clear();
    }
}

/// <summary>Drawing depth by atlas name; nothing fills it yet, so every atlas is at depth 0.</summary>
public static class AtlasDepthUtil
{
    public static readonly Dictionary<string, int> Datas = new(StringComparer.Ordinal);
    public static bool IsInit { get; private set; }

    static AtlasDepthUtil() => EngineLoop.Resets += () => { IsInit = false; Datas.Clear(); };

    public static void Init() => IsInit = true;

    public static int GetDepth(string? atlasName) => atlasName != null && Datas.TryGetValue(atlasName, out int d) ? d : 0;
}

/// <summary>Lays up to 64 textures out on a square grid of 512-pixel cells, in list order, row by row from the
/// top left.</summary>
public sealed class MemAtlas : Behaviour
{
    public const int CellSide = 512;
    public const int MaxTextures = 64;
    public Material? material;
    /// <summary>The last grid made; it is also the material's main texture.</summary>
    public Texture? Texture { get; private set; }

    public static int GetSize(int count) => count switch
    {
        >= 2 and <= 4 => 2,
        >= 5 and <= 16 => 4,
        >= 17 and <= 64 => 8,
        _ => 1,
    };

    public Texture? MakeTextures(IReadOnlyList<Texture?>? textures)
    {
        if (textures == null || textures.Count == 0) return null;
        int count = Math.Min(textures.Count, MaxTextures);
        if (textures.Count > MaxTextures) Log.Warning($"MemAtlas: {textures.Count} textures given, the first {MaxTextures} kept");
        int cells = GetSize(count), side = cells * CellSide;
        var grid = new Texture(Name + "_grid", side, side) { Pixels = new byte[side * side * 4] };
        var cell = new Texture("cell", CellSide, CellSide);
        for (int i = 0; i < count; i++)
        {
            var t = textures[i];
            if (t?.Pixels == null) continue;
            // A texture larger than its cell is cut at the cell's edge rather than spilling into its neighbours.
            var clipped = t.Width <= CellSide && t.Height <= CellSide ? t : Crop(t, CellSide, CellSide);
            RuntimeAtlasBuilder.Blit(clipped, grid, i % cells * CellSide, i / cells * CellSide);
        }
        Texture?.Release();
        Texture = grid;
        MaterialUtil.SetTexture(material, AtlasData.MainTextureProperty, grid);
        return grid;
    }

    static Texture Crop(Texture t, int w, int h)
    {
        w = Math.Min(w, t.Width); h = Math.Min(h, t.Height);
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++) Buffer.BlockCopy(t.Pixels!, y * t.Width * 4, px, y * w * 4, w * 4);
        return new Texture(t.Name, w, h) { Pixels = px };
    }
}

/// <summary>Marks the scene object that holds the run's memory atlases.</summary>
public sealed class MemAtlasManager : Behaviour { }

/// <summary>Holds a sprite atlas whose rectangles become atlas data.</summary>
public sealed class SpriteAtlasDataConvertor : Behaviour
{
    public Engine.Atlas.SpriteAtlas? Atlas;
}

/// <summary>Holds a texture to be cut into sprites.</summary>
public sealed class SpriteSplit : Behaviour
{
    public Texture? Tex;
}
