using System.Numerics;
using Engine;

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
    public Texture? MainTexture { get; private set; }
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
        MainTexture = null;
        UVs.Clear();
        UsedIDs.Clear();
    }
}

/// <summary>Rescales RGBA textures on several threads with a point, bilinear or box filter. Each call keeps its
/// own working state, so two scalings may run at once.</summary>
public static class TextureScale
{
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
        var threads = new List<Thread>();
        for (int i = 0; i < cores - 1; i++)
        {
            var data = new ThreadData(slice * i, slice * (i + 1));
            var t = new Thread(() => RunRows(job, data, mode)) { IsBackground = true, Name = "TextureScale" };
            threads.Add(t);
            t.Start();
        }
        RunRows(job, new ThreadData(slice * (cores - 1), newHeight), mode);
        foreach (var t in threads) t.Join();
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
            lock (job.Gate) job.Finished++;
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
