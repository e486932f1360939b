using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Raylib_cs;
using RFont = Raylib_cs.Font;

namespace Engine.Raylib;

/// <summary>Builds a font's glyph atlas with one byte a pixel. The library's own load uploads a grey-and-alpha
/// atlas whose grey is white everywhere: two bytes a pixel where one carries the picture. Here the glyphs are
/// placed as the library places them, on the atlas size it picks, and the one channel is read as alpha under
/// white, so what is drawn is the same. Where the channel cannot be swizzled (no GL 3.3, no loader entry) the
/// atlas is uploaded grey-and-alpha as the library does.</summary>
public static unsafe class FontAtlas
{
    public const int Padding = 4; // the library's gap around each glyph of a TrueType font

    /// <summary>Places glyphs of the given sizes as the library does: in rows of <paramref name="fontSize"/> + 2
    /// paddings, on the power-of-two atlas it would choose for them (so the same glyphs land on the same texels,
    /// and the picture is the library's own), grown where its choice would drop glyphs. The rectangles are
    /// written to <paramref name="recs"/>. False when they fit on no atlas up to 8192 a side.</summary>
    public static bool Layout(ReadOnlySpan<(int W, int H)> sizes, int fontSize, int padding, Span<Rectangle> recs,
        out int width, out int height)
    {
        long total = 0;
        foreach (var s in sizes) total += s.W + 2 * padding;
        float area = total * (fontSize + 2 * padding) * 1.2f;
        width = Math.Max(1, (int)MathF.Pow(2, MathF.Ceiling(MathF.Log(MathF.Sqrt(area)) / MathF.Log(2))));
        height = area < (float)width * width / 2 ? width / 2 : width;
        int rowHeight = fontSize + 2 * padding;
        while (width <= 8192 && height <= 8192)
        {
            int rows = Rows(sizes, width, padding, rowHeight, default);
            // The library's test for room below the last row.
            if (rows > 0 && padding + (rows - 1) * rowHeight <= height - fontSize - padding)
            {
                Rows(sizes, width, padding, rowHeight, recs);
                return true;
            }
            if (height < width) height *= 2; else width *= 2;
        }
        return false;
    }

    // The library's packing: one glyph after another along a row, a new row when the next would not fit.
    static int Rows(ReadOnlySpan<(int W, int H)> sizes, int width, int padding, int rowHeight, Span<Rectangle> recs)
    {
        int x = padding, y = padding, rows = 1;
        for (int i = 0; i < sizes.Length; i++)
        {
            if (sizes[i].W + 2 * padding >= width) return -1;
            if (x >= width - sizes[i].W - 2 * padding) { x = padding; y += rowHeight; rows++; }
            if (!recs.IsEmpty) recs[i] = new Rectangle(x, y, sizes[i].W, sizes[i].H);
            x += sizes[i].W + 2 * padding;
        }
        return rows;
    }

    /// <summary>Where a glyph's quad goes on a line, from the pen's position <paramref name="x"/> along it (pixels,
    /// y down from the line's top): its picture plus the padding on every side, scaled from the atlas's size.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static void Place(in GlyphInfo glyph, in Rectangle rec, float pad, float scale, float x,
        out float dx, out float dy, out float dw, out float dh)
    {
        dx = x + glyph.OffsetX * scale - pad * scale; dy = glyph.OffsetY * scale - pad * scale;
        dw = (rec.Width + 2.0f * pad) * scale; dh = (rec.Height + 2.0f * pad) * scale;
    }

    /// <summary>How far the quads <see cref="Place"/> puts down reach around a line, over every glyph of the font:
    /// the pen starts at 0 and moves on by each glyph's advance, so no quad starts before 0 by more than the
    /// widest start before its pen, nor ends past the line's advance width by more than the widest end past a
    /// glyph's own advance. Spaces and tabs are never drawn.</summary>
    public static GlyphReach Reach(RFont f)
    {
        float left = 0, right = 0, top = float.MaxValue, bottom = float.MinValue;
        for (int i = 0; i < f.GlyphCount; i++)
        {
            var g = f.Glyphs[i];
            if (g.Value == ' ' || g.Value == '\t') continue;
            var rec = f.Recs[i];
            Place(g, rec, f.GlyphPadding, 1, 0, out float dx, out float dy, out float dw, out float dh);
            float advance = g.AdvanceX != 0 ? g.AdvanceX : rec.Width;
            left = MathF.Max(left, -dx);
            right = MathF.Max(right, dx + dw - advance);
            top = MathF.Min(top, dy);
            bottom = MathF.Max(bottom, dy + dh);
        }
        if (top > bottom) top = bottom = 0;
        float b = Math.Max(1, f.BaseSize);
        return new GlyphReach(left / b, right / b, top / b, bottom / b);
    }

    // Glyphs drawn and placed, the pixels not yet uploaded.
    struct Packed { public GlyphInfo* Glyphs; public Rectangle* Recs; public byte* Pixels; public int Count, Width, Height; public bool AlphaOnly; }

    sealed class Early { public required int Size; public required int[] Codepoints; public required Task<Packed> Work; }
    static readonly ConcurrentDictionary<string, Early> early = new(StringComparer.Ordinal);

    /// <summary>Draws and places the glyphs of a font on a worker thread, for the first screen's texts while the
    /// window opens; <see cref="Load"/> with the same file, size and code points then only uploads them.</summary>
    public static void BeginEarly(string path, int fontSize, int[] codepoints)
    {
        if (!File.Exists(path) || !Resources.IsReadableFile(path) || codepoints.Length == 0) return;
        var cps = (int[])codepoints.Clone();
        early.GetOrAdd(Path.GetFullPath(path), p => new Early
        {
            Size = fontSize, Codepoints = cps,
            Work = Task.Factory.StartNew(() => { var r = Prepare(p, fontSize, cps); StartTrace.Mark("font glyphs drawn: " + Path.GetFileName(p)); return r; },
                CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default),
        });
    }

    /// <summary>Frees glyphs drawn early that no load took (the first screen asked for other characters).</summary>
    public static void DropUntakenEarly()
    {
        foreach (var key in early.Keys)
            if (early.TryRemove(key, out var e)) Free(Wait(e));
    }

    static Packed Wait(Early e)
    {
        try { return e.Work.GetAwaiter().GetResult(); }
        catch (Exception ex) { Log.Warning($"Graphics: drawing glyphs beside the window failed ({ex.Message}); drawing them again"); return default; }
    }

    static void Free(Packed p)
    {
        if (p.Pixels != null) NativeMemory.Free(p.Pixels);
        if (p.Recs != null) NativeMemory.Free(p.Recs);
        if (p.Glyphs != null) Raylib_cs.Raylib.UnloadFontData(p.Glyphs, p.Count);
    }

    // Reads the file, draws the glyphs and places them; nothing touches the GL, so it may run on any thread.
    static Packed Prepare(string path, int fontSize, int[] codepoints)
    {
        int size = 0;
        byte* data;
        var pathBytes = System.Text.Encoding.UTF8.GetBytes(path + "\0");
        fixed (byte* pp = pathBytes) data = Raylib_cs.Raylib.LoadFileData((sbyte*)pp, &size);
        if (data == null || size <= 0) return default;
        GlyphInfo* glyphs;
        fixed (int* cp = codepoints) glyphs = Raylib_cs.Raylib.LoadFontData(data, size, fontSize, cp, codepoints.Length, FontType.Default);
        Raylib_cs.Raylib.UnloadFileData(data);
        if (glyphs == null) return default;
        int n = codepoints.Length;
        bool alphaOnly = Swizzle.Available;
        if (!Pack(glyphs, n, fontSize, alphaOnly ? 1 : 2, out var recs, out var pixels, out int w, out int h))
        {
            Raylib_cs.Raylib.UnloadFontData(glyphs, n);
            return default;
        }
        // The glyph pictures are for drawing text into images, which nothing here does.
        for (int i = 0; i < n; i++) { Raylib_cs.Raylib.UnloadImage(glyphs[i].Image); glyphs[i].Image = default; }
        return new Packed { Glyphs = glyphs, Recs = recs, Pixels = pixels, Count = n, Width = w, Height = h, AlphaOnly = alphaOnly };
    }

    /// <summary>The font at <paramref name="path"/> with the given code points at <paramref name="fontSize"/>;
    /// a font with no texture when the file cannot be read or holds no glyphs.</summary>
    public static RFont Load(string path, int fontSize, int[] codepoints)
    {
        RFont font = default;
        if (codepoints.Length == 0) return font;
        Packed p = default;
        if (!early.IsEmpty && early.TryRemove(Path.GetFullPath(path), out var e))
        {
            p = Wait(e);
            if (e.Size != fontSize || !e.Codepoints.AsSpan().SequenceEqual(codepoints)) { Free(p); p = default; }
        }
        if (p.Glyphs == null) p = Prepare(path, fontSize, codepoints);
        if (p.Glyphs == null) return font;
        var format = p.AlphaOnly ? PixelFormat.UncompressedGrayscale : PixelFormat.UncompressedGrayAlpha;
        uint id = Rlgl.LoadTexture(p.Pixels, p.Width, p.Height, format, 1);
        NativeMemory.Free(p.Pixels);
        p.Pixels = null;
        if (id == 0 || (p.AlphaOnly && !Swizzle.AlphaUnderWhite(id)))
        {
            if (id != 0) Rlgl.UnloadTexture(id);
            Free(p);
            return font;
        }
        font.BaseSize = fontSize;
        font.GlyphCount = p.Count;
        font.GlyphPadding = Padding;
        font.Glyphs = p.Glyphs;
        font.Recs = p.Recs;
        font.Texture = new Texture2D { Id = id, Width = p.Width, Height = p.Height, Mipmaps = 1, Format = format };
        return font;
    }

    /// <summary>The atlas of the glyphs' pictures: <paramref name="bytesPerPixel"/> 1 gives the alpha channel
    /// alone, 2 grey (white) and alpha as the library makes it. The rectangles are allocated with the C
    /// allocator (the library frees them with the font), the pixels too (freed with NativeMemory.Free).</summary>
    public static bool Pack(GlyphInfo* glyphs, int n, int fontSize, int bytesPerPixel, out Rectangle* recs, out byte* pixels,
        out int width, out int height)
    {
        pixels = null;
        var sizes = new (int W, int H)[n];
        for (int i = 0; i < n; i++)
        {
            var img = glyphs[i].Image;
            // Glyph pictures come as one grey byte a pixel; anything else is not drawn from.
            bool usable = img.Data != null && img.Format == PixelFormat.UncompressedGrayscale && img.Width > 0 && img.Height > 0;
            sizes[i] = usable ? (img.Width, img.Height) : (0, 0);
        }
        recs = (Rectangle*)NativeMemory.AllocZeroed((nuint)Math.Max(1, n), (nuint)sizeof(Rectangle));
        if (!Layout(sizes, fontSize, Padding, new Span<Rectangle>(recs, n), out width, out height))
        {
            NativeMemory.Free(recs);
            recs = null;
            return false;
        }
        int bpp = bytesPerPixel == 1 ? 1 : 2;
        long count = (long)width * height;
        pixels = (byte*)NativeMemory.AllocZeroed((nuint)(count * bpp));
        if (bpp == 2) for (long k = 0; k < count; k++) pixels[k * 2] = 255;
        for (int i = 0; i < n; i++)
        {
            var (gw, gh) = sizes[i];
            var src = (byte*)glyphs[i].Image.Data;
            int x0 = (int)recs[i].X, y0 = (int)recs[i].Y;
            for (int y = 0; y < gh; y++)
                for (int x = 0; x < gw; x++)
                    pixels[((long)(y0 + y) * width + x0 + x) * bpp + bpp - 1] = src[y * gw + x];
        }
        // The library's white 3 x 3 corner (its shapes can draw from it), kept so the atlas is byte for byte its own.
        for (int y = height - 3; y < height; y++)
            for (int x = width - 3; x < width; x++)
                pixels[((long)y * width + x) * bpp + bpp - 1] = 255;
        return true;
    }

    /// <summary>Reads a one-channel texture as (1, 1, 1, red) through the GL entries the library loaded.</summary>
    static class Swizzle
    {
        const int Texture2D = 0x0DE1, SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45;
        const int One = 1, Red = 0x1903;
        static readonly delegate* unmanaged<int, uint, void> bindTexture;
        static readonly delegate* unmanaged<int, int, int, void> texParameteri;

        public static bool Available => bindTexture != null && texParameteri != null;

        static Swizzle()
        {
            try
            {
                var version = Rlgl.GetVersion();
                if (version != GlVersion.OpenGl33 && version != GlVersion.OpenGl43) return;
                if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var lib)) return;
                bindTexture = (delegate* unmanaged<int, uint, void>)Entry(lib, "glad_glBindTexture");
                texParameteri = (delegate* unmanaged<int, int, int, void>)Entry(lib, "glad_glTexParameteri");
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
            {
                bindTexture = null; texParameteri = null;
            }
            if (!Available) Log.Debug("font atlas: the GL loader's entries are not there; atlases stay grey and alpha");
        }

        // The library exports the loader's function pointers as variables: read the one it holds.
        static void* Entry(IntPtr lib, string name) =>
            NativeLibrary.TryGetExport(lib, name, out var slot) && slot != IntPtr.Zero ? *(void**)slot : null;

        public static bool AlphaUnderWhite(uint id)
        {
            if (!Available) return false;
            bindTexture(Texture2D, id);
            texParameteri(Texture2D, SwizzleR, One);
            texParameteri(Texture2D, SwizzleG, One);
            texParameteri(Texture2D, SwizzleB, One);
            texParameteri(Texture2D, SwizzleA, Red);
            bindTexture(Texture2D, 0);
            return true;
        }
    }
}
