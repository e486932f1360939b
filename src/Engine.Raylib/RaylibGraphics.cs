using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using EColor = Engine.Color;
using EFont = Engine.Font;
using RFont = Raylib_cs.Font;

namespace Engine.Raylib;

/// <summary>The engine's drawing interface on Raylib. Callers use y-up pixels; the flip to Raylib's y-down
/// happens here, per vertex. Textures upload on first use and again when their version moves.</summary>
public sealed unsafe class RaylibGraphics : IGraphics, IDisposable
{
    sealed class TexHandle { public Texture2D Tex; public int Version; public bool Failed; public FileTexture? File; }
    // One uploaded copy per picture file (or cut of one), whichever textures name it: an atlas and a skeleton's
    // sprite collection of the same file share it. Dropped when its last texture is released or when it is
    // evicted (not drawn for a while after a scene change); a texture of an evicted file uploads again when drawn.
    sealed class FileTexture { public Texture2D Tex; public int Users; public string Key = ""; public int LastDrawn; public bool Evicted; }
    readonly Dictionary<string, FileTexture> files = new(StringComparer.Ordinal);
    int frameNumber;
    sealed class RtHandle { public RenderTexture2D Rt; }
    sealed class FontHandle
    {
        public RFont Font; public bool Owned; public int Version = -1; public bool Missing;
        public readonly Dictionary<int, float> Advances = new();
        // Glyph index by code point (the first glyph with it, as the library's own search finds) and the '?' glyph
        // it falls back to: the library searches the glyphs one by one, twice per character.
        public readonly Dictionary<int, int> Index = new();
        public int FallbackIndex;
        public float Fallback;
        public int ReloadedFrame = -1;
        // A white texel of the atlas (its centre, normalised), so flat colour drawn beside text binds the same texture.
        public bool HasWhite;
        public Vector2 WhiteUv;
        // How far the drawn glyph quads reach around a line's advance box, in font sizes.
        public GlyphReach Reach;
        // Each glyph's quad as the atlas gives it, read once at the load instead of from the library's arrays for
        // every glyph drawn: its offsets, padded size and advance in atlas pixels and its texture corners.
        public GlyphQuad[] Quads = Array.Empty<GlyphQuad>();
    }

    struct GlyphQuad
    {
        public float OffsetX, OffsetY, Width, Height, Advance, U0, V0, U1, V1;
    }

    // Effect: a blur's picture, which holds premultiplied colour (Blend). Half: its pixels are half the size in
    // each direction (Width and Height stay the size drawn in).
    struct Target { public RenderTexture2D? Rt; public int Width, Height; public bool Effect, Half; }

    public const int FontBaseSize = 64; // glyphs are drawn from this size; larger text scales up from it
    readonly List<Target> targets = new();
    readonly List<Rect> scissors = new();
    readonly List<RenderTexture2D> effectStack = new();
    readonly Dictionary<(int w, int h), Stack<RenderTexture2D>> spareTargets = new();
    readonly List<FontHandle> fontsInUse = new();
    readonly HashSet<string> reported = new(StringComparer.Ordinal);
    readonly List<RenderTexture2D> used = new();
    int[] codepointBuffer = new int[256];
    Shader greyShader, flatShader;
    bool shadersOk, shadersMade;
    DrawLook currentLook = DrawLook.Normal;
    uint whiteId, lastTextureId;

    /// <summary>Changes of the drawn texture since the frame began (each one ends a draw call in the batch).</summary>
    public int TextureSwitches { get; private set; }
    void Bound(uint id) { if (id != lastTextureId) { lastTextureId = id; TextureSwitches++; } }
    /// <summary>Stopwatch ticks spent drawing our batch so far, over all frames (benchmarks read the difference).</summary>
    public long BatchFlushTicks => batch.FlushTicks;
    public long BatchTriangles => batch.TrianglesDrawn;
    public long BatchDrawCalls => batch.DrawCalls;
    /// <summary>Batches flushed by a change of state (look, scissor, target) since the frame began.</summary>
    public int Flushes { get; private set; }
    // Our own batch takes the frame's draws; the library's batch only the few it draws itself (the built-in
    // font, lines with breaks, the blur's passes). Whatever one holds is drawn before the other takes a draw.
    readonly VertexBatch batch;
    VertexBatch.Shading normalShading, greyShading, flatShading;
    bool libraryPending;
    VertexBatch.Shading Shading => currentLook switch { DrawLook.Grey => greyShading, DrawLook.SingleColor => flatShading, _ => normalShading };
    void Flush(FlushCause cause = FlushCause.Other)
    {
        long t0 = batch.FlushTicks, tris = batch.TrianglesDrawn, calls = batch.DrawCalls;
        if (!DrawPending()) return;
        Flushes++;
        int c = (int)cause;
        EarlyFlushCount[c]++; EarlyFlushTicks[c] += batch.FlushTicks - t0;
        EarlyFlushTriangles[c] += batch.TrianglesDrawn - tris; EarlyFlushDrawCalls[c] += batch.DrawCalls - calls;
    }
    /// <summary>What made a batch go to GL before the frame's end.</summary>
    public enum FlushCause { Other, Blend, Look, Clip, Target, Clear }
    /// <summary>Batches drawn before the frame's end by <see cref="FlushCause"/>, summed over all frames: how many, the
    /// ticks of their GL draws, their triangles and draw calls (benchmarks read the differences).</summary>
    public readonly long[] EarlyFlushCount = new long[6], EarlyFlushTicks = new long[6], EarlyFlushTriangles = new long[6], EarlyFlushDrawCalls = new long[6];
    bool DrawPending()
    {
        bool any = !batch.IsEmpty || libraryPending;
        if (!batch.IsEmpty) batch.Flush(Shading);
        if (libraryPending) { libraryPending = false; Rlgl.DrawRenderBatchActive(); }
        return any;
    }
    // Before a draw into our batch, and before one the library batches.
    void Own() { if (libraryPending) { libraryPending = false; Rlgl.DrawRenderBatchActive(); } }
    void Library() { if (!batch.IsEmpty) batch.Flush(Shading); libraryPending = true; }

    public RaylibGraphics()
    {
        whiteId = Rlgl.GetTextureIdDefault();
        Rlgl.DisableBackfaceCulling();
        batch = new VertexBatch();
        if (!batch.Ready) Log.Warning("Graphics: no vertex array objects; drawing through the library's batch");
        normalShading = new VertexBatch.Shading(Rlgl.GetShaderIdDefault());
        greyShading = flatShading = normalShading; // until the first grey or single-colour draw makes theirs
        Texture.OnRelease = ReleaseTexture;
        RenderTexture.OnRelease = ReleaseRenderTexture;
    }

    // Compiled at the first grey or single-colour draw: the title draws neither, and its first frame came later by
    // as long as they took.
    void MakeShaders()
    {
        shadersMade = true;
        greyShader = LoadFragment("""
            #version 330
            in vec2 fragTexCoord; in vec4 fragColor; out vec4 finalColor;
            uniform sampler2D texture0; uniform vec4 colDiffuse;
            void main() { vec4 t = texture(texture0, fragTexCoord); float l = dot(t.rgb, vec3(0.299, 0.587, 0.114));
              finalColor = vec4(vec3(l), t.a) * fragColor * colDiffuse; }
            """);
        flatShader = LoadFragment("""
            #version 330
            in vec2 fragTexCoord; in vec4 fragColor; out vec4 finalColor;
            uniform sampler2D texture0; uniform vec4 colDiffuse;
            void main() { vec4 t = texture(texture0, fragTexCoord); finalColor = vec4(fragColor.rgb, t.a * fragColor.a * colDiffuse.a); }
            """);
        shadersOk = greyShader.Id != 0 && flatShader.Id != 0 && greyShader.Id != Rlgl.GetShaderIdDefault();
        if (!shadersOk) Log.Warning("Graphics: grey and single-colour shaders unavailable, drawing them normally");
        if (!shadersOk) return;
        greyShading = new VertexBatch.Shading(greyShader.Id);
        flatShading = new VertexBatch.Shading(flatShader.Id);
    }

    static Shader LoadFragment(string source)
    {
        var bytes = Encoding.UTF8.GetBytes(source + "\0");
        fixed (byte* p = bytes) return Raylib_cs.Raylib.LoadShaderFromMemory(null, (sbyte*)p);
    }

    public int Width => targets.Count > 0 ? targets[^1].Width : Screen.Width;
    public int Height => targets.Count > 0 ? targets[^1].Height : Screen.Height;

    /// <summary>Starts a window frame of the given size (call inside BeginDrawing).</summary>
    public void BeginFrame(int width, int height)
    {
        if (targets.Count > 0 && (targets[0].Width != width || targets[0].Height != height)) DropSpareTargets(); // resized
        targets.Clear();
        targets.Add(new Target { Rt = null, Width = width, Height = height });
        scissors.Clear();
        DrawPending();
        Rlgl.DisableScissorTest();
        glClip = false;
        ScissorChanged();
        currentLook = DrawLook.Normal;
        UseBlend(Blend.Straight);
        TextureSwitches = 0; lastTextureId = 0; Flushes = 0; SkippedDraws = 0;
        frameNumber++;
        if (spareTargets.Count > 0 && effectStack.Count == 0 && frameNumber - lastRent > SpareTargetsKept) DropSpareTargets();
        int version = TextCodepoints.Version;
        foreach (var f in fontsInUse) if (f.Version != version) { Flush(); Reload(f); }
    }

    /// <summary>Ends the frame's state changes (before EndDrawing).</summary>
    public void EndFrame()
    {
        SetLook(DrawLook.Normal);
        while (effectStack.Count > 0) EndEffect(0);
        while (targets.Count > 1) EndTarget();
        scissors.Clear();
        ScissorChanged();
        if (glClip) SetGlScissor(false);
        DrawPending();
    }

    // ----- looks -----

    void SetLook(DrawLook look)
    {
        if ((look is DrawLook.Grey or DrawLook.SingleColor) && !shadersMade) MakeShaders();
        if (!shadersOk && (look == DrawLook.Grey || look == DrawLook.SingleColor)) look = DrawLook.Normal;
        if (look == currentLook) return;
        Flush(look == DrawLook.Additive || currentLook == DrawLook.Additive ? FlushCause.Blend : FlushCause.Look);
        if (currentLook is DrawLook.Grey or DrawLook.SingleColor) Raylib_cs.Raylib.EndShaderMode();
        switch (look)
        {
            case DrawLook.Grey: Raylib_cs.Raylib.BeginShaderMode(greyShader); break;
            case DrawLook.SingleColor: Raylib_cs.Raylib.BeginShaderMode(flatShader); break;
        }
        currentLook = look;
        UseBlend(Blend.For(look, IntoEffect));
    }

    bool IntoEffect => targets.Count > 0 && targets[^1].Effect;
    Blend appliedBlend = Blend.Straight;

    /// <summary>Sets GL's blend (whatever is batched must have been drawn first).</summary>
    void UseBlend(Blend b)
    {
        if (b == appliedBlend) return;
        if (b == Blend.Straight) Raylib_cs.Raylib.BeginBlendMode(BlendMode.Alpha);
        else if (b == Blend.Adding) Raylib_cs.Raylib.BeginBlendMode(BlendMode.Additive);
        else
        {
            Rlgl.SetBlendFactorsSeparate(b.SrcRgb, b.DstRgb, b.SrcAlpha, b.DstAlpha, Blend.GlFuncAdd, Blend.GlFuncAdd);
            Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        }
        appliedBlend = b;
    }

    static RColor ToRl(EColor c) => new(
        (byte)Mathf.RoundToInt(Mathf.Clamp01(c.R) * 255), (byte)Mathf.RoundToInt(Mathf.Clamp01(c.G) * 255),
        (byte)Mathf.RoundToInt(Mathf.Clamp01(c.B) * 255), (byte)Mathf.RoundToInt(Mathf.Clamp01(c.A) * 255));

    // ----- textures -----

    /// <summary>The GL texture id for a texture, uploading it when needed; false when it cannot be drawn.</summary>
    bool Resolve(Texture? t, out uint id, out bool flipV)
    {
        flipV = false;
        if (t == null) { id = whiteId; Bound(id); return true; }
        id = 0;
        if (t.Released) return false;
        if (t.RenderSource is { } rs)
        {
            if (rs.Released || rs.BackendHandle is not RtHandle rh) return false;
            id = rh.Rt.Texture.Id; flipV = true; Bound(id); return true;
        }
        var h = t.BackendHandle as TexHandle;
        if (h == null || h.Version != t.Version || h.File is { Evicted: true }) // a failed upload is retried only when the texture changes
        {
            h = Upload(t, h);
            t.BackendHandle = h;
        }
        if (h.Failed) return false;
        if (h.File != null) h.File.LastDrawn = frameNumber;
        id = h.Tex.Id;
        Bound(id);
        return true;
    }

    TexHandle Upload(Texture t, TexHandle? old)
    {
        var h = old ?? new TexHandle();
        h.Version = t.Version;
        h.Failed = false;
        if (h.File != null) Unshare(h);
        if (t.Pixels is { } px)
        {
            if (px.Length < t.Width * t.Height * 4 || t.Width <= 0 || t.Height <= 0)
            {
                Report($"tex:{t.Name}", $"Texture '{t.Name}': {px.Length} bytes do not fill {t.Width}x{t.Height}");
                h.Failed = true; return h;
            }
            if (old != null && old.Tex.Id != 0 && old.Tex.Width == t.Width && old.Tex.Height == t.Height)
            {
                fixed (byte* p = px) Raylib_cs.Raylib.UpdateTexture(old.Tex, p);
                return h;
            }
            if (old != null && old.Tex.Id != 0) Raylib_cs.Raylib.UnloadTexture(old.Tex);
            fixed (byte* p = px)
            {
                var img = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                h.Tex = Raylib_cs.Raylib.LoadTextureFromImage(img);
            }
        }
        else if (t.FilePath is { } path)
        {
            string full = Path.IsPathRooted(path) ? path : Path.Combine(Resources.Root, path);
            if (!File.Exists(full))
            {
                Report($"tex:{full}", $"Texture '{t.Name}': file not found: {full}");
                h.Failed = true; return h;
            }
            if (!Resources.IsReadableFile(full)) { h.Failed = true; return h; } // said by the check
            if (old != null && old.Tex.Id != 0) { Raylib_cs.Raylib.UnloadTexture(old.Tex); h.Tex = default; }
            string key = t.FileRegion is { } r ? $"{full}#{(int)r.X},{(int)r.Y},{(int)r.Width},{(int)r.Height}" : full;
            if (!files.TryGetValue(key, out var shared))
            {
                // A new picture makes room: files not drawn for a while go first (they come again if drawn), so a
                // run's end does not hold the last boss's atlas beside the ending's pictures.
                int freed = EvictFilesNotDrawnSince(frameNumber - IdleFramesBeforeNewUpload);
                if (freed > 0) Log.Debug($"graphics: {freed} picture(s) not drawn for {IdleFramesBeforeNewUpload} frames freed before '{Path.GetFileName(key)}'");
                var tex = LoadFile(full, t.FileRegion);
                if (tex.Id == 0) { Report($"texload:{t.Name}", $"Texture '{t.Name}' could not be loaded"); h.Failed = true; return h; }
                Raylib_cs.Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
                shared = new FileTexture { Tex = tex, Key = key };
                files[key] = shared;
                Log.Debug($"graphics: '{Path.GetFileName(key)}' uploaded, {tex.Width}x{tex.Height}, frame {frameNumber}, {files.Count} picture(s) kept");
            }
            shared.Users++;
            h.File = shared;
            h.Tex = shared.Tex;
            if (t.Width == 0 || t.Height == 0) { t.Width = h.Tex.Width; t.Height = h.Tex.Height; }
            return h;
        }
        else
        {
            Report($"tex:{t.Name}", $"Texture '{t.Name}' has neither pixels nor a file");
            h.Failed = true; return h;
        }
        if (h.Tex.Id == 0) { Report($"texload:{t.Name}", $"Texture '{t.Name}' could not be loaded"); h.Failed = true; return h; }
        Raylib_cs.Raylib.SetTextureFilter(h.Tex, TextureFilter.Bilinear);
        return h;
    }

    /// <summary>The picture of a file, or of a part of it (in its pixels, y down), decoded and uploaded.</summary>
    static Texture2D LoadFile(string full, Rect? region)
    {
        bool early = EarlyPictures.TryTake(full, out var image);
        if (!early && region == null) return LoadInBands(full) ?? Raylib_cs.Raylib.LoadTexture(full);
        if (!early && region is { } part && CutInBands(full, part) is { } cutTex) return cutTex;
        if (!early) image = Raylib_cs.Raylib.LoadImage(full);
        if (image.Width <= 0 || image.Height <= 0) { Raylib_cs.Raylib.UnloadImage(image); return default; }
        if (region is { } r)
        {
            int x0 = Math.Clamp((int)r.X, 0, image.Width), y0 = Math.Clamp((int)r.Y, 0, image.Height);
            int x1 = Math.Clamp((int)(r.X + r.Width), x0, image.Width), y1 = Math.Clamp((int)(r.Y + r.Height), y0, image.Height);
            if (x1 <= x0 || y1 <= y0) { Raylib_cs.Raylib.UnloadImage(image); return default; }
            var cut = Raylib_cs.Raylib.ImageFromImage(image, new Rectangle(x0, y0, x1 - x0, y1 - y0));
            Raylib_cs.Raylib.UnloadImage(image);
            image = cut;
        }
        var tex = Raylib_cs.Raylib.LoadTextureFromImage(image);
        Raylib_cs.Raylib.UnloadImage(image);
        return tex;
    }

    const int BandBytes = 1 << 20;

    /// <summary>An RGBA PNG uploaded a band of rows at a time (<see cref="PngBands"/>), so the process never holds
    /// its whole decoded picture beside the texture; nothing for another kind of file or a damaged one (the
    /// whole-file decoder then has its go and says what is wrong).</summary>
    static Texture2D? LoadInBands(string full)
    {
        uint id = 0;
        byte* band = null;
        try
        {
            using var file = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            using var rows = Engine.Rendering.PngBands.Open(file);
            if (rows == null) return null;
            int stride = rows.Width * 4, bandRows = Math.Max(1, BandBytes / stride);
            id = Rlgl.LoadTexture(null, rows.Width, rows.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            if (id == 0) return null;
            band = (byte*)NativeMemory.Alloc((nuint)(bandRows * stride));
            var span = new Span<byte>(band, bandRows * stride);
            for (int y = 0, n; (n = rows.Read(span, bandRows)) > 0; y += n)
                Rlgl.UpdateTexture(id, 0, y, rows.Width, n, PixelFormat.UncompressedR8G8B8A8, band);
            Rlgl.DisableTexture(); // unbound again, as the library's own upload leaves it
            var tex = new Texture2D { Id = id, Width = rows.Width, Height = rows.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            id = 0;
            return tex;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Log.Debug($"Graphics: '{full}' read in bands failed ({e.Message}); decoding it whole");
            return null;
        }
        finally
        {
            if (band != null) NativeMemory.Free(band);
            if (id != 0) Rlgl.UnloadTexture(id);
        }
    }

    /// <summary>A cut of an RGBA PNG read a band of rows at a time, up to the cut's last row: a small cut of a
    /// large atlas (the lobby takes 100x40 of an 8 MB one) never has the whole picture decoded beside it. Nothing
    /// for another kind of file or a damaged one (the whole-file decoder then has its go).</summary>
    static Texture2D? CutInBands(string full, Rect region)
    {
        byte* band = null, cut = null;
        try
        {
            using var file = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            using var rows = Engine.Rendering.PngBands.Open(file);
            if (rows == null) return null;
            int x0 = Math.Clamp((int)region.X, 0, rows.Width), y0 = Math.Clamp((int)region.Y, 0, rows.Height);
            int x1 = Math.Clamp((int)(region.X + region.Width), x0, rows.Width), y1 = Math.Clamp((int)(region.Y + region.Height), y0, rows.Height);
            if (x1 <= x0 || y1 <= y0) return default(Texture2D);
            int stride = rows.Width * 4, bandRows = Math.Max(1, BandBytes / stride), cw = x1 - x0, ch = y1 - y0;
            band = (byte*)NativeMemory.Alloc((nuint)(bandRows * stride));
            cut = (byte*)NativeMemory.Alloc((nuint)(cw * ch * 4));
            rows.ReadCut(x0, y0, cw, ch, new Span<byte>(cut, cw * ch * 4), new Span<byte>(band, bandRows * stride));
            uint id = Rlgl.LoadTexture(cut, cw, ch, PixelFormat.UncompressedR8G8B8A8, 1);
            if (id == 0) return null;
            return new Texture2D { Id = id, Width = cw, Height = ch, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Log.Debug($"Graphics: '{full}' cut in bands failed ({e.Message}); decoding it whole");
            return null;
        }
        finally
        {
            if (band != null) NativeMemory.Free(band);
            if (cut != null) NativeMemory.Free(cut);
        }
    }

    // A texture lets go of its file's upload; the last one frees it.
    void Unshare(TexHandle h)
    {
        var shared = h.File!;
        h.File = null;
        h.Tex = default;
        if (shared.Evicted || --shared.Users > 0) return;
        files.Remove(shared.Key);
        if (shared.Tex.Id != 0) Raylib_cs.Raylib.UnloadTexture(shared.Tex);
        shared.Tex = default;
    }

    void ReleaseTexture(Texture t)
    {
        if (t.BackendHandle is not TexHandle h) return;
        if (h.File != null) { Unshare(h); return; }
        if (h.Tex.Id != 0) { Raylib_cs.Raylib.UnloadTexture(h.Tex); h.Tex = default; }
    }

    /// <summary>Frames drawn so far (counted at each frame's start).</summary>
    public int FrameNumber => frameNumber;

    /// <summary>Picture files (or cuts of them) uploaded now, each once however many textures name it.</summary>
    public int ResidentFiles => files.Count;

    const int IdleFramesBeforeNewUpload = 60;

    /// <summary>Frees the upload of every picture file (a scene is being left: the next one uploads what it
    /// draws, so the last scene's atlases are not held beside the new one's while it is built and first drawn).
    /// Gives the number of files freed.</summary>
    public int EvictAllFiles() => EvictFilesNotDrawnSince(int.MaxValue);

    /// <summary>Frees the upload of every picture file not drawn since frame <paramref name="since"/> (the host
    /// calls this a while after a new scene is first shown, so the last scene's atlases leave memory); a texture
    /// of such a file uploads again when it is next drawn. Gives the number of files freed.</summary>
    public int EvictFilesNotDrawnSince(int since)
    {
        List<FileTexture>? gone = null;
        foreach (var f in files.Values) if (f.LastDrawn < since) (gone ??= new()).Add(f);
        if (gone == null) return 0;
        Flush();
        foreach (var f in gone)
        {
            files.Remove(f.Key);
            if (f.Tex.Id != 0) Raylib_cs.Raylib.UnloadTexture(f.Tex);
            f.Tex = default;
            f.Evicted = true;
        }
        return gone.Count;
    }

    static void ReleaseRenderTexture(RenderTexture rt)
    {
        if (rt.BackendHandle is RtHandle h && h.Rt.Id != 0) { Raylib_cs.Raylib.UnloadRenderTexture(h.Rt); h.Rt = default; }
    }

    void Report(string key, string message) { if (reported.Add(key)) Log.Warning("Graphics: " + message); }

    // ----- drawing -----

    // A clear is not batched: what was drawn before it goes first, and it keeps to the scissor.
    public void Clear(EColor color)
    {
        Flush(FlushCause.Clear);
        RequireExactScissor();
        var c = ToRl(color);
        var clear = ClearColourOnly ? ColourClear : null;
        if (clear != null)
        {
            Rlgl.ClearColor(c.R, c.G, c.B, c.A);
            clear(GlColorBufferBit);
        }
        else Raylib_cs.Raylib.ClearBackground(c);
    }

    /// <summary>Clears clear the colour alone: nothing is drawn with a depth test, so the depth buffer's clear
    /// (the library's clear does both) changes no pixel. Off: the library's clear.</summary>
    public static bool ClearColourOnly { get; set; } = true;
    /// <summary>Whether GL's own clear was found, for clearing the colour alone.</summary>
    public static bool ClearsColourOnly => ColourClear != null;
    const uint GlColorBufferBit = 0x4000;
    static bool clearLooked;
    static delegate* unmanaged<uint, void> colourClear;
    // GL's own clear, from the GL library the window's context was made with; null where it cannot be found.
    static delegate* unmanaged<uint, void> ColourClear
    {
        get
        {
            if (clearLooked) return colourClear;
            clearLooked = true;
            foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
                if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glClear", out var f))
                {
                    colourClear = (delegate* unmanaged<uint, void>)f;
                    break;
                }
            if (colourClear == null) Log.Debug("Graphics: GL's own clear not found; clears go through the library");
            return colourClear;
        }
    }

    public void DrawQuad(Texture? texture, in Quad q, EColor color, DrawLook look = DrawLook.Normal)
    {
        float x0 = MathF.Min(MathF.Min(q.P0.X, q.P1.X), MathF.Min(q.P2.X, q.P3.X)), y0 = MathF.Min(MathF.Min(q.P0.Y, q.P1.Y), MathF.Min(q.P2.Y, q.P3.Y));
        float x1 = MathF.Max(MathF.Max(q.P0.X, q.P1.X), MathF.Max(q.P2.X, q.P3.X)), y1 = MathF.Max(MathF.Max(q.P0.Y, q.P1.Y), MathF.Max(q.P2.Y, q.P3.Y));
        uint c = VertexBatch.Pack(ToRl(color));
        if (Batching && (c >> 24 == 0 || !Covers(x0, y0, x1, y1, Width, Height))) { Skip(texture); return; }
        if (Clipping && !Admit(x0, y0, x1, y1)) return;
        float h = Height;
        if (texture == null && Batching && BoundFontWithWhite() is { } wf)
        {
            SetLook(look);
            var uv = wf.WhiteUv;
            PutQuad(wf.Font.Texture.Id, q.P0, uv, q.P1, uv, q.P2, uv, q.P3, uv, h, false, c);
            return;
        }
        if (!Resolve(texture, out uint id, out bool flipV)) return;
        SetLook(look);
        PutQuad(id, q.P0, q.Uv0, q.P1, q.Uv1, q.P2, q.Uv2, q.P3, q.Uv3, h, flipV, c);
    }

    /// <summary>Whether a box (y-up pixels) reaches a pixel centre of a target of the given size. One that does not
    /// changes no pixel, and neither does a draw whose every corner has alpha 0 (each look blends by the source
    /// alpha): such draws are not sent, and the driver neither shades nor bins them.</summary>
    public static bool Covers(float x0, float y0, float x1, float y1, int width, int height) =>
        !(x1 <= EdgeSlack || y1 <= EdgeSlack || x0 >= width - EdgeSlack || y0 >= height - EdgeSlack);

    /// <summary>Draws left out as they change no pixel, since the frame began.</summary>
    public int SkippedDraws { get; private set; }

    // A draw left out still counts as its texture drawn (its upload and the file's eviction go as before) but binds
    // nothing.
    void Skip(Texture? texture)
    {
        SkippedDraws++;
        if (texture == null) return;
        uint last = lastTextureId;
        int switches = TextureSwitches;
        Resolve(texture, out _, out _);
        lastTextureId = last; TextureSwitches = switches;
    }

    // Corners in y-up pixels; the batch takes them y down.
    void PutQuad(uint texture, Vector2 p0, Vector2 uv0, Vector2 p1, Vector2 uv1, Vector2 p2, Vector2 uv2, Vector2 p3, Vector2 uv3, float h, bool flipV, uint c)
    {
        Own();
        batch.Reserve(texture, 4, 6, Shading);
        if (flipV) { uv0.Y = 1 - uv0.Y; uv1.Y = 1 - uv1.Y; uv2.Y = 1 - uv2.Y; uv3.Y = 1 - uv3.Y; }
        batch.Quad(p0.X, h - p0.Y, uv0.X, uv0.Y, p1.X, h - p1.Y, uv1.X, uv1.Y, p2.X, h - p2.Y, uv2.X, uv2.Y, p3.X, h - p3.Y, uv3.X, uv3.Y, c);
    }

    static void Corner(Vector2 p, Vector2 uv, float h, bool flipV)
    {
        Rlgl.TexCoord2f(uv.X, flipV ? 1 - uv.Y : uv.Y);
        Rlgl.Vertex2f(p.X, h - p.Y);
    }

    int Vert(in Vertex v, float h, bool flipV) =>
        batch.Vertex(v.Position.X, h - v.Position.Y, v.Uv.X, flipV ? 1 - v.Uv.Y : v.Uv.Y, VertexBatch.Pack(ToRl(v.Color)));

    // A mesh too big for one batch goes out a triangle's corners at a time.
    const int ChunkTriangles = 512;

    public void DrawTriangleFan(Texture? texture, ReadOnlySpan<Vertex> v, DrawLook look = DrawLook.Normal)
    {
        if (v.Length < 3 || !AdmitVertices(texture, v) || !Resolve(texture, out uint id, out bool flipV)) return;
        SetLook(look);
        Own();
        float h = Height;
        if (batch.Reserve(id, v.Length, (v.Length - 2) * 3, Shading))
        {
            int first = batch.VertexCount;
            foreach (ref readonly var p in v) Vert(p, h, flipV);
            for (int i = 1; i < v.Length - 1; i++) batch.Index(first, first + i, first + i + 1);
            return;
        }
        int tris = v.Length - 2;
        for (int start = 0; start < tris; start += ChunkTriangles)
        {
            int end = Math.Min(tris, start + ChunkTriangles);
            batch.Reserve(id, (end - start) * 3, (end - start) * 3, Shading);
            for (int i = start + 1; i <= end; i++) batch.Index(Vert(v[0], h, flipV), Vert(v[i], h, flipV), Vert(v[i + 1], h, flipV));
        }
    }

    public void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex> v, ReadOnlySpan<ushort> idx, DrawLook look = DrawLook.Normal)
    {
        if (idx.Length < 3 || !AdmitVertices(texture, v) || !Resolve(texture, out uint id, out bool flipV)) return;
        SetLook(look);
        Own();
        float h = Height;
        int tris = idx.Length / 3;
        if (batch.Reserve(id, v.Length, tris * 3, Shading))
        {
            int first = batch.VertexCount;
            foreach (ref readonly var p in v) Vert(p, h, flipV);
            for (int t = 0; t < tris; t++)
            {
                int a = idx[t * 3], b = idx[t * 3 + 1], c = idx[t * 3 + 2];
                if (a >= v.Length || b >= v.Length || c >= v.Length) continue; // a bad index skips its triangle
                batch.Index(first + a, first + b, first + c);
            }
            return;
        }
        for (int start = 0; start < tris; start += ChunkTriangles)
        {
            int end = Math.Min(tris, start + ChunkTriangles);
            batch.Reserve(id, (end - start) * 3, (end - start) * 3, Shading);
            for (int t = start; t < end; t++)
            {
                int a = idx[t * 3], b = idx[t * 3 + 1], c = idx[t * 3 + 2];
                if (a >= v.Length || b >= v.Length || c >= v.Length) continue;
                batch.Index(Vert(v[a], h, flipV), Vert(v[b], h, flipV), Vert(v[c], h, flipV));
            }
        }
    }

    public void FillRect(Rect r, EColor color, DrawLook look = DrawLook.Normal) => DrawQuad(null, Quad.FromRect(r), color, look);

    public void FillPolygon(ReadOnlySpan<Vector2> points, EColor color, DrawLook look = DrawLook.Normal)
    {
        if (points.Length < 3) return;
        uint c = VertexBatch.Pack(ToRl(color));
        if (Batching)
        {
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            foreach (var p in points) { x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y); }
            if (c >> 24 == 0 || !Covers(x0, y0, x1, y1, Width, Height)) { SkippedDraws++; return; }
            if (Clipping && !Admit(x0, y0, x1, y1)) return;
        }
        SetLook(look);
        Own();
        float h = Height;
        var wf = Batching ? BoundFontWithWhite() : null;
        uint tex = wf?.Font.Texture.Id ?? whiteId;
        var uv = wf?.WhiteUv ?? Vector2.Zero;
        Bound(tex);
        int tris = points.Length - 2;
        for (int start = 0; start < tris; start += ChunkTriangles)
        {
            int end = Math.Min(tris, start + ChunkTriangles);
            batch.Reserve(tex, (end - start) * 3, (end - start) * 3, Shading);
            for (int i = start + 1; i <= end; i++)
                batch.Index(batch.Vertex(points[0].X, h - points[0].Y, uv.X, uv.Y, c), batch.Vertex(points[i].X, h - points[i].Y, uv.X, uv.Y, c),
                    batch.Vertex(points[i + 1].X, h - points[i + 1].Y, uv.X, uv.Y, c));
        }
    }

    public void FillCircle(Vector2 center, float radius, EColor color, DrawLook look = DrawLook.Normal)
    {
        if (radius <= 0) return;
        int n = Math.Clamp((int)(radius / 2), 12, 128);
        Span<Vector2> pts = stackalloc Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.PI * 2 / n;
            pts[i] = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        FillPolygon(pts, color, look);
    }

    public void DrawLine(Vector2 from, Vector2 to, float width, EColor color)
    {
        var d = to - from;
        float len = d.Length();
        if (len <= 0 || width <= 0) return;
        var n = new Vector2(-d.Y, d.X) / len * (width / 2);
        Span<Vector2> pts = stackalloc Vector2[] { from - n, to - n, to + n, from + n };
        FillPolygon(pts, color);
    }

    // ----- text -----

    FontHandle Handle(EFont? font)
    {
        font ??= EFont.Default;
        if (font.BackendHandle is FontHandle h) return h;
        h = new FontHandle();
        font.BackendHandle = h;
        h.Missing = false;
        fontsInUse.Add(h);
        Load(h, font);
        return h;
    }

    readonly Dictionary<FontHandle, EFont> fontOf = new();

    void Load(FontHandle h, EFont font)
    {
        preparedFont = null;
        fontOf[h] = font;
        Flush();
        if (h.Owned && h.Font.Texture.Id != 0) Raylib_cs.Raylib.UnloadFont(h.Font);
        h.Owned = false;
        h.Version = TextCodepoints.Version;
        string path = Path.IsPathRooted(font.FilePath) ? font.FilePath : Path.Combine(Resources.Root, font.FilePath);
        var cps = TextCodepoints.All;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        RFont f = default;
        if (File.Exists(path) && Resources.IsReadableFile(path)) f = FontAtlas.Load(path, FontBaseSize, cps);
        else Report("font:" + path, $"font file not found: {path}; using the built-in font");
        if (f.Texture.Id == 0 || f.GlyphCount == 0)
        {
            if (File.Exists(path)) Report("fontload:" + path, $"font {font.Name} could not be read: {path}; using the built-in font");
            f = Raylib_cs.Raylib.GetFontDefault();
            h.Missing = true;
        }
        else h.Owned = true;
        h.Font = f;
        if (h.Owned) Raylib_cs.Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        h.Advances.Clear();
        h.Index.Clear();
        h.FallbackIndex = 0;
        for (int i = 0; i < f.GlyphCount; i++)
        {
            var g = f.Glyphs[i];
            h.Advances[g.Value] = g.AdvanceX != 0 ? g.AdvanceX : f.Recs[i].Width;
            h.Index.TryAdd(g.Value, i);
            if (g.Value == '?') h.FallbackIndex = i;
        }
        h.Quads = GlyphQuads(f);
        h.Fallback = h.Advances.TryGetValue('?', out var q) ? q : f.BaseSize * 0.5f;
        h.Reach = FontAtlas.Reach(f);
        h.HasWhite = h.Owned && HasWhiteCorner(f);
        if (h.HasWhite) h.WhiteUv = new Vector2((f.Texture.Width - 1.5f) / f.Texture.Width, (f.Texture.Height - 1.5f) / f.Texture.Height);
        Log.Debug(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"font {font.Name}: {f.GlyphCount} glyphs in {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms, glyphs reach {h.Reach.Left:0.###} left, {h.Reach.Right:0.###} right, {h.Reach.Top:0.###} to {h.Reach.Bottom:0.###} down (font sizes)"));
    }

    // The same numbers the draw took from the library's glyph and rectangle arrays: the padding is added to the
    // size before it is scaled, and the corners are divided by the atlas's size, as before.
    static GlyphQuad[] GlyphQuads(RFont f)
    {
        if (f.GlyphCount <= 0) return Array.Empty<GlyphQuad>();
        var quads = new GlyphQuad[f.GlyphCount];
        float pad = f.GlyphPadding, tw = f.Texture.Width, th = f.Texture.Height;
        for (int i = 0; i < quads.Length; i++)
        {
            var glyph = f.Glyphs[i];
            var rec = f.Recs[i];
            quads[i] = new GlyphQuad
            {
                OffsetX = glyph.OffsetX, OffsetY = glyph.OffsetY,
                Width = rec.Width + 2.0f * pad, Height = rec.Height + 2.0f * pad,
                Advance = glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX,
                U0 = (rec.X - pad) / tw, V0 = (rec.Y - pad) / th,
                U1 = (rec.X + rec.Width + pad) / tw, V1 = (rec.Y + rec.Height + pad) / th,
            };
        }
        return quads;
    }

    public bool TryGetGlyphReach(EFont? font, out GlyphReach reach)
    {
        var h = Handle(font);
        // The built-in font is laid out with spacing the measured widths leave out.
        reach = h.Missing ? default : h.Reach;
        return !h.Missing;
    }

    /// <summary>Whether the atlas's bottom-right 3x3 texels are opaque white (the atlas is built with them, as the
    /// library's own is) with no glyph reaching them: the middle one then samples as pure white under bilinear
    /// filtering, as the white texture does.</summary>
    static bool HasWhiteCorner(RFont f)
    {
        int w = f.Texture.Width, ht = f.Texture.Height;
        if (w < 8 || ht < 8 || f.Texture.Format is not (PixelFormat.UncompressedGrayscale or PixelFormat.UncompressedGrayAlpha)) return false;
        float pad = f.GlyphPadding;
        for (int i = 0; i < f.GlyphCount; i++)
        {
            var r = f.Recs[i];
            if (r.X + r.Width + pad + 1 > w - 3 && r.Y + r.Height + pad + 1 > ht - 3) return false;
        }
        return true;
    }

    /// <summary>The font whose atlas is bound now, when it has a white texel to draw flat colour with.</summary>
    FontHandle? BoundFontWithWhite()
    {
        for (int i = 0; i < fontsInUse.Count; i++)
        {
            var f = fontsInUse[i];
            if (f.HasWhite && f.Font.Texture.Id == lastTextureId) return f;
        }
        return null;
    }

    void Reload(FontHandle h) { if (fontOf.TryGetValue(h, out var font)) Load(h, font); }

    int ToCodepoints(ReadOnlySpan<char> text)
    {
        if (codepointBuffer.Length < text.Length) codepointBuffer = new int[Math.Max(text.Length, codepointBuffer.Length * 2)];
        int n = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { cp = char.ConvertToUtf32(text[i], text[i + 1]); i++; }
            codepointBuffer[n++] = cp;
        }
        return n;
    }

    /// <summary>Fills the code point buffer. A character the atlas lacks is registered and, at most once a frame per
    /// font, the atlas is rebuilt at once, so measurements and glyphs agree from the first use.</summary>
    int Prepare(FontHandle h, ReadOnlySpan<char> text)
    {
        int n = ToCodepoints(text);
        if (h.Missing) return n;
        for (int i = 0; i < n; i++)
        {
            int cp = codepointBuffer[i];
            if (cp < 32 || h.Advances.ContainsKey(cp)) continue;
            TextCodepoints.Register(text);
            if (h.Version != TextCodepoints.Version && h.ReloadedFrame != Time.FrameCount)
            {
                h.ReloadedFrame = Time.FrameCount;
                Reload(h);
                n = ToCodepoints(text);
            }
            break;
        }
        return n;
    }

    // An outlined text is the same line drawn nine times in a row: its code points and glyphs are looked up once.
    FontHandle? preparedFont;
    int preparedVersion, preparedLength, preparedCount;
    char[] preparedText = new char[64];
    int[] glyphIndex = new int[256];

    int PrepareGlyphs(FontHandle h, ReadOnlySpan<char> text)
    {
        if (ReferenceEquals(h, preparedFont) && h.Version == preparedVersion && text.SequenceEqual(preparedText.AsSpan(0, preparedLength))) return preparedCount;
        int n = Prepare(h, text);
        if (glyphIndex.Length < n) glyphIndex = new int[Math.Max(n, glyphIndex.Length * 2)];
        if (!h.Missing)
            for (int i = 0; i < n; i++) glyphIndex[i] = h.Index.TryGetValue(codepointBuffer[i], out int index) ? index : h.FallbackIndex;
        if (preparedText.Length < text.Length) preparedText = new char[Math.Max(text.Length, preparedText.Length * 2)];
        text.CopyTo(preparedText);
        preparedLength = text.Length; preparedCount = n; preparedFont = h; preparedVersion = h.Version;
        return n;
    }

    public float MeasureWidth(EFont? font, ReadOnlySpan<char> text, float fontSize)
    {
        var h = Handle(font);
        preparedFont = null; // the code point buffer is about to hold this text
        int n = Prepare(h, text);
        float scale = h.Missing ? fontSize / 10f : fontSize / h.Font.BaseSize;
        float w = 0;
        for (int i = 0; i < n; i++) w += h.Advances.TryGetValue(codepointBuffer[i], out var a) ? a : h.Fallback;
        w *= scale;
        if (h.Missing && n > 1) w += (n - 1) * fontSize / 10f; // the built-in font needs spacing
        return w;
    }

    public float LineHeight(EFont? font, float fontSize) => fontSize * 1.2f;

    public void DrawText(EFont? font, ReadOnlySpan<char> text, Vector2 topLeft, float fontSize, EColor color, float rotation = 0)
    {
        if (text.IsEmpty || fontSize <= 0 || color.A <= 0) return;
        var h = Handle(font);
        int n = PrepareGlyphs(h, text);
        uint tint = VertexBatch.Pack(ToRl(color));
        if (Batching && tint >> 24 == 0) { SkippedDraws++; return; }
        SetLook(DrawLook.Normal);
        Bound(h.Font.Texture.Id);
        float spacing = h.Missing ? fontSize / 10f : 0;
        if (h.Missing || codepointBuffer.AsSpan(0, n).Contains('\n'))
        {
            // The built-in font and broken lines are the library's own to lay out.
            if (Clipping) RequireExactScissor();
            Library();
            Rlgl.PushMatrix();
            Rlgl.Translatef(topLeft.X, Height - topLeft.Y, 0);
            if (rotation != 0) Rlgl.Rotatef(-rotation, 0, 0, 1);
            fixed (int* p = codepointBuffer) Raylib_cs.Raylib.DrawTextCodepoints(h.Font, p, n, Vector2.Zero, fontSize, spacing, ToRl(color));
            Rlgl.PopMatrix();
            return;
        }
        // Upright glyphs are let through or left out one by one against the scissor; a turned line keeps it.
        bool each = Clipping && rotation == 0;
        if (Clipping && !each) RequireExactScissor();
        DrawGlyphs(h, n, fontSize, spacing, tint, each, topLeft.X, Height - topLeft.Y, rotation);
    }

    // The library's line of glyphs with the index found in the font's map: the same rectangles in the same order,
    // placed from the line's top left (tx, ty, y down) and turned about it.
    void DrawGlyphs(FontHandle h, int n, float fontSize, float spacing, uint tint, bool admitEach, float tx, float ty, float rotation)
    {
        float height = Height;
        var f = h.Font;
        float scale = fontSize / (float)f.BaseSize;
        float padScale = f.GlyphPadding * scale;
        uint tex = f.Texture.Id;
        var quads = h.Quads;
        float cos = 1, sin = 0;
        if (rotation != 0) { float a = -rotation * Mathf.Deg2Rad; cos = MathF.Cos(a); sin = MathF.Sin(a); }
        Own();
        // Unclipped, nothing in the line can flush the batch, so the whole line's room is made at once.
        bool reserved = !admitEach && batch.Reserve(tex, 4 * n, 6 * n, Shading);
        float x = 0;
        for (int i = 0; i < n; i++)
        {
            int cp = codepointBuffer[i];
            ref readonly var gq = ref quads[glyphIndex[i]];
            if (cp != ' ' && cp != '\t')
            {
                float dx = x + gq.OffsetX * scale - padScale, dy = gq.OffsetY * scale - padScale;
                float dw = gq.Width * scale, dh = gq.Height * scale;
                // The glyph's box in y-up pixels, for the scissor.
                if (!admitEach || Admit(tx + dx, height - (ty + dy + dh), tx + dx + dw, height - (ty + dy)))
                {
                    if (!reserved) batch.Reserve(tex, 4, 6, Shading);
                    float u0 = gq.U0, v0 = gq.V0, u1 = gq.U1, v1 = gq.V1;
                    if (rotation == 0)
                        batch.Quad(tx + dx, ty + dy, u0, v0, tx + dx, ty + dy + dh, u0, v1, tx + dx + dw, ty + dy + dh, u1, v1, tx + dx + dw, ty + dy, u1, v0, tint);
                    else
                    {
                        float ax = dx, ay = dy, bx = dx + dw, by = dy + dh;
                        batch.Quad(tx + ax * cos - ay * sin, ty + ax * sin + ay * cos, u0, v0,
                            tx + ax * cos - by * sin, ty + ax * sin + by * cos, u0, v1,
                            tx + bx * cos - by * sin, ty + bx * sin + by * cos, u1, v1,
                            tx + bx * cos - ay * sin, ty + bx * sin + ay * cos, u1, v0, tint);
                    }
                }
            }
            x += gq.Advance * scale + spacing;
        }
    }

    // ----- scissor, targets, effects -----

    public void PushScissor(Rect rect)
    {
        if (scissors.Count > 0) rect = rect.Intersect(scissors[^1]);
        scissors.Add(rect);
        ScissorChanged();
    }

    public void PopScissor()
    {
        if (scissors.Count == 0) return;
        scissors.RemoveAt(scissors.Count - 1);
        ScissorChanged();
    }

    /// <summary>Fewer flushes and texture switches for the same picture: the scissor is kept on the CPU (a draw
    /// wholly inside it goes to the batch as it is, one wholly outside is left out, and only a draw it cuts, or one
    /// whose extent is not known, sets the GL scissor, which flushes the batch), and flat colour drawn while a
    /// font's atlas is bound samples the atlas's white texel; a draw that reaches no pixel centre of the target, or
    /// whose colour has alpha 0, is left out (<see cref="Covers"/>). Off: every scissor change goes to GL at once,
    /// flat colour binds the white texture and every draw is sent.</summary>
    public bool Batching { get; set; } = true;

    // The scissor as whole pixels, y up (GL's own rule), and whether it cuts anything of the target; and what GL
    // has now.
    bool clip;
    int cx0, cy0, cx1, cy1;
    bool glClip;
    int gx0, gy0, gx1, gy1;
    // Draws are tested while the scissor cuts the target, or while GL still clips from an earlier cut draw.
    bool Clipping => Batching && (clip || glClip);

    void ScissorChanged()
    {
        clip = false;
        if (scissors.Count > 0)
        {
            var r = scissors[^1];
            cx0 = (int)MathF.Floor(r.X); cy0 = (int)MathF.Floor(r.Y);
            cx1 = Math.Max(cx0, (int)MathF.Ceiling(r.XMax)); cy1 = Math.Max(cy0, (int)MathF.Ceiling(r.YMax));
            clip = cx0 > 0 || cy0 > 0 || cx1 < Width || cy1 < Height; // one that holds the whole target cuts nothing
        }
        if (!Batching) { RequireExactScissor(); clip = false; }
    }

    void SetGlScissor(bool on)
    {
        Flush(FlushCause.Clip);
        glClip = on;
        if (!on) { Rlgl.DisableScissorTest(); return; }
        gx0 = cx0; gy0 = cy0; gx1 = cx1; gy1 = cy1;
        Rlgl.EnableScissorTest();
        if (targets.Count > 0 && targets[^1].Half)
        {
            int x0 = cx0 >> 1, y0 = cy0 >> 1;
            Rlgl.Scissor(x0, y0, ((cx1 + 1) >> 1) - x0, ((cy1 + 1) >> 1) - y0);
        }
        else Rlgl.Scissor(cx0, cy0, cx1 - cx0, cy1 - cy0);
    }

    /// <summary>GL clips exactly as the scissor says, for draws whose extent is not tested here.</summary>
    void RequireExactScissor()
    {
        if (scissors.Count > 0 && (!Batching || clip))
        {
            if (!glClip || gx0 != cx0 || gy0 != cy0 || gx1 != cx1 || gy1 != cy1) SetGlScissor(true);
        }
        else if (glClip) SetGlScissor(false);
    }

    // Pixels are sampled at their centres, so a box that stays within a quarter pixel of an edge covers the same
    // pixels on either side of it as the GL scissor would leave.
    const float EdgeSlack = 0.25f;

    /// <summary>Whether a draw covering the box (y-up pixels) shows at all under the scissor; when it does, the
    /// GL scissor is left so that it keeps exactly the pixels the scissor keeps.</summary>
    bool Admit(float x0, float y0, float x1, float y1)
    {
        if (clip)
        {
            if (x1 <= cx0 + EdgeSlack || x0 >= cx1 - EdgeSlack || y1 <= cy0 + EdgeSlack || y0 >= cy1 - EdgeSlack) return false;
            if (!(x0 >= cx0 - EdgeSlack && x1 <= cx1 + EdgeSlack && y0 >= cy0 - EdgeSlack && y1 <= cy1 + EdgeSlack))
            {
                if (!glClip || gx0 != cx0 || gy0 != cy0 || gx1 != cx1 || gy1 != cy1) SetGlScissor(true);
                return true;
            }
        }
        // Wholly inside the scissor, or none: GL may clip by nothing, or by a rectangle that holds the box too.
        if (glClip && !(x0 >= gx0 - EdgeSlack && x1 <= gx1 + EdgeSlack && y0 >= gy0 - EdgeSlack && y1 <= gy1 + EdgeSlack)) SetGlScissor(false);
        return true;
    }

    bool AdmitVertices(Texture? texture, ReadOnlySpan<Vertex> v)
    {
        if (!Batching) return true;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (ref readonly var p in v)
        {
            x0 = MathF.Min(x0, p.Position.X); y0 = MathF.Min(y0, p.Position.Y);
            x1 = MathF.Max(x1, p.Position.X); y1 = MathF.Max(y1, p.Position.Y);
        }
        if (!Covers(x0, y0, x1, y1, Width, Height)) { Skip(texture); return false; }
        return !Clipping || Admit(x0, y0, x1, y1);
    }

    void Bind(in Target t)
    {
        Flush(FlushCause.Target);
        if (t.Rt is { } rt)
        {
            Raylib_cs.Raylib.BeginTextureMode(rt);
            if (t.Half)
            {
                // the same coordinates as a whole-size picture, on half as many pixels
                Rlgl.MatrixMode(MatrixMode.Projection);
                Rlgl.LoadIdentity();
                Rlgl.Ortho(0, rt.Texture.Width * 2, rt.Texture.Height * 2, 0, 0, 1);
                Rlgl.MatrixMode(MatrixMode.ModelView);
                Rlgl.LoadIdentity();
            }
        }
        else Raylib_cs.Raylib.EndTextureMode();
        Rlgl.DisableBackfaceCulling();
        UseBlend(Blend.For(currentLook, t.Effect));
    }

    public void BeginTarget(RenderTexture target)
    {
        if (target.Released) { targets.Add(targets.Count > 0 ? targets[^1] : new Target { Width = Screen.Width, Height = Screen.Height }); ScissorChanged(); return; }
        if (target.BackendHandle is not RtHandle h)
        {
            h = new RtHandle { Rt = LoadTarget(target.Width, target.Height) };
            target.BackendHandle = h;
        }
        var t = new Target { Rt = h.Rt, Width = target.Width, Height = target.Height };
        targets.Add(t);
        Bind(t);
        ScissorChanged();
    }

    public void EndTarget()
    {
        if (targets.Count <= 1) return;
        targets.RemoveAt(targets.Count - 1);
        Bind(targets[^1]);
        ScissorChanged();
    }

    void DropSpareTargets()
    {
        foreach (var st in spareTargets.Values) while (st.Count > 0) Raylib_cs.Raylib.UnloadRenderTexture(st.Pop());
        spareTargets.Clear();
    }

    /// <summary>Frames a blur's spare targets are kept after their last use: a popup that stays open rents them
    /// every frame; once it is gone (the title's, the prologue's), the screen-sized pictures are not kept.</summary>
    const int SpareTargetsKept = 120;
    int lastRent;

    RenderTexture2D Rent(int w, int h)
    {
        lastRent = frameNumber;
        if (spareTargets.TryGetValue((w, h), out var st) && st.Count > 0) return st.Pop();
        return LoadTarget(w, h);
    }

    void Return(RenderTexture2D rt)
    {
        var key = (rt.Texture.Width, rt.Texture.Height);
        if (!spareTargets.TryGetValue(key, out var st)) spareTargets[key] = st = new Stack<RenderTexture2D>();
        st.Push(rt);
    }

    /// <summary>A render target of colour alone: the library's own also holds a depth buffer as large as the
    /// picture, which 2D drawing never tests (it is cleared with the picture, so it cost its whole size).</summary>
    static RenderTexture2D LoadTarget(int w, int h)
    {
        var rt = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (rt.Id == 0) return rt;
        Rlgl.EnableFramebuffer(rt.Id);
        uint tex = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        rt.Texture = new Texture2D { Id = tex, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Rlgl.FramebufferAttach(rt.Id, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(rt.Id)) Log.Warning($"Graphics: a {w}x{h} render target is not complete");
        Rlgl.DisableFramebuffer();
        Raylib_cs.Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        return rt;
    }

    public void BeginEffect() => BeginEffect(0);

    /// <summary>A blur halves the picture first, so one that will blur is drawn at half the size straight away:
    /// the screen-sized picture and its first level are never made (4.4 MB at 1280x720).</summary>
    public void BeginEffect(float blurRadius)
    {
        int w = Math.Max(1, Width), h = Math.Max(1, Height);
        bool half = Blend.BlurLevels(blurRadius) > 0 && w >= 2 && h >= 2;
        var rt = half ? Rent(w / 2, h / 2) : Rent(w, h);
        effectStack.Add(rt);
        var t = new Target { Rt = rt, Width = w, Height = h, Effect = true, Half = half };
        targets.Add(t);
        Bind(t);
        ScissorChanged();
        RequireExactScissor();
        Raylib_cs.Raylib.ClearBackground(new RColor(0, 0, 0, 0));
    }

    public void EndEffect(float blurRadius)
    {
        if (effectStack.Count == 0) return;
        SetLook(DrawLook.Normal);
        var src = effectStack[^1];
        effectStack.RemoveAt(effectStack.Count - 1);
        bool half = targets[^1].Half;
        targets.RemoveAt(targets.Count - 1);
        int w = src.Texture.Width, h = src.Texture.Height;

        // Halve the picture a few times with bilinear filtering and stretch it back: a cheap, soft blur.
        var cur = src;
        used.Clear();
        int levels = Blend.BlurLevels(blurRadius);
        if (levels > 0)
        {
            Flush();
            Rlgl.DisableScissorTest();
            glClip = false;
            int lw = w, lh = h;
            for (int i = half ? 1 : 0; i < levels; i++)
            {
                lw = Math.Max(1, lw / 2); lh = Math.Max(1, lh / 2);
                var dst = Rent(lw, lh);
                used.Add(dst);
                Bind(new Target { Rt = dst, Width = lw, Height = lh, Effect = true });
                Raylib_cs.Raylib.ClearBackground(new RColor(0, 0, 0, 0));
                Library();
                UseBlend(Blend.Premultiplied);
                Blit(cur.Texture.Id, lw, lh, lh);
                cur = dst;
            }
        }
        Bind(targets[^1]);
        ScissorChanged();
        RequireExactScissor();
        Library();
        UseBlend(Blend.Premultiplied);
        Blit(cur.Texture.Id, targets[^1].Width, targets[^1].Height, targets[^1].Height);
        Flush();
        UseBlend(Blend.For(currentLook, IntoEffect));
        foreach (var u in used) Return(u);
        Return(src);
    }

    /// <summary>Draws a render texture over (0,0)-(w,h) of the bound target.</summary>
    static void Blit(uint texId, float w, float h, float targetH)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Corner(new Vector2(0, 0), new Vector2(0, 1), targetH, true);
        Corner(new Vector2(w, 0), new Vector2(1, 1), targetH, true);
        Corner(new Vector2(w, h), new Vector2(1, 0), targetH, true);
        Corner(new Vector2(0, h), new Vector2(0, 0), targetH, true);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
    }

    public void Dispose()
    {
        batch.Dispose();
        foreach (var f in fontsInUse) if (f.Owned && f.Font.Texture.Id != 0) Raylib_cs.Raylib.UnloadFont(f.Font);
        fontsInUse.Clear();
        DropSpareTargets();
        foreach (var f in files.Values) if (f.Tex.Id != 0) Raylib_cs.Raylib.UnloadTexture(f.Tex);
        files.Clear();
        if (greyShader.Id != 0) Raylib_cs.Raylib.UnloadShader(greyShader);
        if (flatShader.Id != 0) Raylib_cs.Raylib.UnloadShader(flatShader);
        Texture.OnRelease = null;
        RenderTexture.OnRelease = null;
    }
}
