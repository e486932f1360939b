using System.Numerics;

namespace Engine;

/// <summary>Draws a frame: passes with a negative order, then every enabled camera (render-texture cameras first,
/// then by depth), then passes with order 0 and above (UI canvases, overlays). Per camera it gathers the active
/// renderers its culling mask and view take in and sorts them by, in turn:
/// sorting layer (back to front), sorting order (higher in front), world z (farther, i.e. larger z, first; compared
/// to about six significant digits), and then the order the renderers were created in, so equal keys never flicker. Depth by height on the ground
/// is the game's own job (it writes it into the sorting order), so y is not a tie-breaker here.
/// A <see cref="SortingGroup"/> replaces the first three keys of its renderers with its own and keeps them
/// together. The steady state allocates nothing.</summary>
public static class RenderSystem
{
    /// <summary>Suggested orders: the UI canvases draw at <see cref="UiPassOrder"/>, tools over them.</summary>
    public const int UiPassOrder = 1000, OverlayPassOrder = 2000;

    sealed class Pass { public string Name = ""; public int Order; public Action<IGraphics>? Draw; public Action<IGraphics, Camera, Matrix4x4>? CameraDraw; }

    struct Entry
    {
        public long Key2;
        public float Z2;
        public int Seq;
        public Renderer Renderer;
        // Its place in the running list (and the gather's notes).
        public int Slot;
        // Noted: a one-quad sprite drawn from what its note held at the gather (Draw), not from the renderer.
        public bool Noted;
        public SpriteRenderer.Drawn Draw;
        // For batching: the world bounds (when known), what it binds and its look.
        public Rect Bounds;
        public bool Known, Glows;
        public DrawLook Look;
        public object? Batch;
    }

    /// <summary>What the sort moves: no references (no write barriers), compared without a delegate.
    /// Hi: layer (4 bits), order (32 bits), z descending (the top 28 bits of its sortable form, about six
    /// significant digits). Lo: the group (a renderer on its own is its own group) above bit 31, and below it the
    /// creation order, which the sort replaces with the place in the gather (unique, so the order is total).</summary>
    struct SortItem : IComparable<SortItem>
    {
        public ulong Hi, Lo;
        public int Index;
        public readonly int CompareTo(SortItem o) => Hi != o.Hi ? (Hi < o.Hi ? -1 : 1) : Lo != o.Lo ? (Lo < o.Lo ? -1 : 1) : 0;
        public readonly ulong GroupPart => Lo >> 31;

        /// <summary>A renderer in a sorting group sorts by the group's layer, order and depth, then the group's and
        /// its own creation order.</summary>
        public void SetGrouped(int layer, int order, float z, int groupSeq, int seq)
        {
            Hi = PrimaryKey(layer, order, z);
            Lo = (((ulong)(uint)groupSeq * 2 + 1) << 31) | (uint)seq;
        }

        /// <summary>A renderer on its own sorts by its layer, order and depth, then its creation order.</summary>
        public void SetOwn(int layer, int order, float z, int seq)
        {
            Hi = PrimaryKey(layer, order, z);
            Lo = (((ulong)(uint)seq * 2) << 31) | (uint)seq;
        }
    }

    static readonly List<Pass> passes = new();
    static readonly List<Pass> cameraPasses = new();
    static Pass[] passArray = Array.Empty<Pass>();
    static Pass[] cameraPassArray = Array.Empty<Pass>();
    static Entry[] entries = new Entry[256];
    static SortItem[] items = new SortItem[256];
    static Camera[] cameras = new Camera[8];
    static readonly Comparison<SortItem> insideGroupOrder = CompareInsideGroup;
    static readonly Comparison<Camera> cameraOrder = CompareCameras;
    static Texture? vignetteTexture, lightTexture;

    /// <summary>The graphics of the frame being drawn, and the camera being drawn (null outside a camera).</summary>
    public static IGraphics? Graphics { get; private set; }
    public static Camera? CurrentCamera { get; private set; }
    /// <summary>The renderer drawing now, inside a camera (benchmarks and tools read it).</summary>
    public static Renderer? DrawingRenderer { get; private set; }
    /// <summary>Renderers drawn in the last frame, over all cameras.</summary>
    public static int LastDrawCount { get; private set; }
    public static int LastCulledCount { get; private set; }
    public static bool Culling { get; set; } = true;
    /// <summary>Draws renderers that bind the same texture one after another where nothing drawn between them
    /// overlaps them, so the picture is the same with fewer texture switches.</summary>
    public static bool Batching { get; set; } = true;

    /// <summary>When on, the render adds the time of its steps (benchmarks read them): the gather, the sort with
    /// the batching, the renderers' draws with the camera passes, and the screen passes.</summary>
    public static bool TimeSteps { get; set; }
    public static long GatherTicks, SortTicks, DrawTicks, PassTicks, CameraTicks, ClearTicks;
    /// <summary>With <see cref="TimeSteps"/>: the back end's clock of its GL flushes (ticks so far), which a
    /// benchmark may set, and the share of it inside the draws, the screen passes, the cameras' clears and the
    /// cameras as a whole (<see cref="CameraTicks"/>: everything of a camera, its clear and closing included).</summary>
    public static Func<long>? FlushClock;
    public static long DrawFlushTicks, PassFlushTicks, CameraFlushTicks, ClearFlushTicks;
    static long FlushNow() => FlushClock?.Invoke() ?? 0;
    /// <summary>Renderers the gathers culled, and took in, from what they kept of them (no renderer read for the bounds).</summary>
    public static long KeptCulled, KeptDrawn;
    /// <summary>Off, the gather reads every renderer afresh instead of what it kept of it (benchmarks compare the
    /// two in one run); the picture is the same either way.</summary>
    public static bool UseKeptBounds { get; set; } = true;
    /// <summary>Off, the gather keeps rows as it did before rows kept their keys apart from their shape and
    /// figures' keys were kept (benchmarks compare the two in one run); the picture is the same either way.</summary>
    public static bool KeepRows { get; set; } = true;
    /// <summary>Off, the gather reads each renderer without asking for it ahead (benchmarks compare the two in one
    /// run); the picture is the same either way.</summary>
    public static bool ReadAhead { get; set; } = true;

    /// <summary>Adds (or replaces, by name) a screen pass; it draws in screen pixels after or before the cameras
    /// depending on the sign of <paramref name="order"/>.</summary>
    public static void AddPass(string name, int order, Action<IGraphics> draw)
    {
        passes.RemoveAll(p => p.Name == name);
        passes.Add(new Pass { Name = name, Order = order, Draw = draw });
        passArray = passes.OrderBy(p => p.Order).ToArray();
    }

    /// <summary>Adds (or replaces) a pass drawn inside every camera after its renderers, with the camera's matrix.
    /// A negative order draws it after the plain renderers but before the glowing (additive) ones.</summary>
    public static void AddCameraPass(string name, int order, Action<IGraphics, Camera, Matrix4x4> draw)
    {
        cameraPasses.RemoveAll(p => p.Name == name);
        cameraPasses.Add(new Pass { Name = name, Order = order, CameraDraw = draw });
        cameraPassArray = cameraPasses.OrderBy(p => p.Order).ToArray();
    }

    public static void RemovePass(string name)
    {
        passes.RemoveAll(p => p.Name == name);
        cameraPasses.RemoveAll(p => p.Name == name);
        passArray = passes.OrderBy(p => p.Order).ToArray();
        cameraPassArray = cameraPasses.OrderBy(p => p.Order).ToArray();
    }

    /// <summary>The host's render callback: draws everything through <paramref name="g"/>.</summary>
    public static void Render(IGraphics g)
    {
        Graphics = g;
        LastDrawCount = 0; LastCulledCount = 0;
        var arr = passArray;
        int pi = 0;
        for (; pi < arr.Length && arr[pi].Order < 0; pi++) RunPass(arr[pi], g);

        int nc = 0;
        var all = Camera.all;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.IsActiveAndEnabled || (c.TargetTexture is { Released: true })) continue;
            if (nc == cameras.Length) Array.Resize(ref cameras, nc * 2);
            cameras[nc++] = c;
        }
        cameras.AsSpan(0, nc).Sort(cameraOrder);
        for (int i = 0; i < nc; i++)
        {
            var c = cameras[i];
            cameras[i] = null!;
            long c0 = TimeSteps ? System.Diagnostics.Stopwatch.GetTimestamp() : 0, cf = TimeSteps ? FlushNow() : 0;
            try { RenderCamera(g, c); }
            catch (Exception e) { Log.Exception(e, $"rendering camera '{c.Name}'"); }
            if (TimeSteps) { CameraTicks += System.Diagnostics.Stopwatch.GetTimestamp() - c0; CameraFlushTicks += FlushNow() - cf; }
        }
        CurrentCamera = null;
        DrawingRenderer = null;

        for (; pi < arr.Length; pi++) RunPass(arr[pi], g);
        Graphics = null;
    }

    static void RunPass(Pass p, IGraphics g)
    {
        long t0 = TimeSteps ? System.Diagnostics.Stopwatch.GetTimestamp() : 0, f0 = TimeSteps ? FlushNow() : 0;
        try { p.Draw!(g); }
        catch (Exception e) { Log.Exception(e, $"render pass '{p.Name}'"); }
        if (TimeSteps) { PassTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0; PassFlushTicks += FlushNow() - f0; }
    }

    static int CompareCameras(Camera a, Camera b)
    {
        bool ta = a.TargetTexture != null, tb = b.TargetTexture != null;
        if (ta != tb) return ta ? -1 : 1;
        int c = a.Depth.CompareTo(b.Depth);
        return c != 0 ? c : a.sequence.CompareTo(b.sequence);
    }

    // Inside one sorting group: the members' own layer, order, z (farther first), then creation order.
    static int CompareInsideGroup(SortItem x, SortItem y)
    {
        ref var a = ref entries[x.Index];
        ref var b = ref entries[y.Index];
        int c = a.Key2.CompareTo(b.Key2);
        if (c != 0) return c;
        c = b.Z2.CompareTo(a.Z2);
        if (c != 0) return c;
        return a.Seq.CompareTo(b.Seq);
    }

    static ulong PrimaryKey(int layer, int order, float z)
    {
        uint bits = BitConverter.SingleToUInt32Bits(z == 0 ? 0f : z); // -0 sorts as 0
        uint ascending = (bits & 0x80000000u) != 0 ? ~bits : bits | 0x80000000u;
        uint descending = ~ascending;
        return ((ulong)(uint)layer << 60) | ((ulong)(uint)(order ^ int.MinValue) << 28) | (descending >> 4);
    }

    /// <summary>Off: every frame is sorted by comparisons, from last frame's order where that pays (benchmarks and
    /// tests compare the two); the order is the same either way.</summary>
    public static bool SortByDigits { get; set; } = true;
    /// <summary>Camera sorts done by digits, and by comparisons (benchmarks read them).</summary>
    public static long DigitSorts, ComparedSorts;
    /// <summary>How many bits the last sort by digits had to sort (more than 64: it sorted by comparisons).</summary>
    public static int LastSortBits;

    static void Sort(int n, Camera cam)
    {
        // The gather's order breaks the ties of renderers that share a creation number (made with the order set
        // aside and never renumbered), so every way of sorting gives one order.
        var its = items;
        for (int i = 0; i < n; i++) its[i].Lo = (its[i].Lo & ~0x7FFF_FFFFUL) | (uint)i;
        bool digits = SortByDigits && n >= DigitsFrom && SortDigits(n);
        if (digits) { DigitSorts++; cam.sortStamp = -1; }
        else { ComparedSorts++; SortCompared(n, cam); }
        var span = items.AsSpan(0, n);
        if (SortingGroup.liveCount > 0)
            for (int i = 0; i < n;)
            {
                int j = i + 1;
                if ((span[i].GroupPart & 1) != 0)
                    while (j < n && span[j].Hi == span[i].Hi && span[j].GroupPart == span[i].GroupPart) j++;
                if (j - i > 1) span[i..j].Sort(insideGroupOrder);
                i = j;
            }
        ranksKept = !digits;
        if (digits) return;
        if (rankOf.Length < n) rankOf = new int[items.Length];
        for (int i = 0; i < n; i++) rankOf[items[i].Index] = i;
    }

    // Whether this camera's sort left ranks for the next frame's start (a sort by digits needs none).
    static bool ranksKept;

    static void SortCompared(int n, Camera cam)
    {
        // Where last frame's order keeps failing as a start (thousands of shots passing each other every step),
        // it is tried again only after 1, 3, 7, then every 15 full sorts, instead of paying its moves every frame
        // before the full sort anyway. The keys are unique, so either way gives the same order.
        bool tryKept = cam.sortStamp >= 0;
        if (tryKept && cam.sortWait > 0) { cam.sortWait--; tryKept = false; }
        int kept = tryKept ? SeedFromLastOrder(n, cam.sortCount) : -1;
        bool inserted = kept >= 0 && InsertionSort(kept);
        if (kept >= 0)
        {
            cam.sortMisses = inserted ? 0 : Math.Min(cam.sortMisses + 1, 4);
            cam.sortWait = inserted ? 0 : (1 << cam.sortMisses) - 1;
        }
        if (!inserted) items.AsSpan(0, n).Sort();
        else if (kept < n)
        {
            items.AsSpan(kept, n - kept).Sort();
            Merge(kept, n);
        }
    }

    // Below this many a sort by comparisons is as quick.
    const int DigitsFrom = 96;
    static ulong[] digitKeys = new ulong[256], digitSpare = new ulong[256];
    static readonly int[] digitCounts = new int[8 * 256];

    static int Width(ulong span) => 64 - BitOperations.LeadingZeroCount(span);

    /// <summary>Sorts by the bits the keys differ in, a byte at a time from the lowest (linear in the count, where
    /// thousands of shots passing each other make last frame's order no start at all: at 8,000 shots it is some
    /// 40 moves an item). What it sorts is the layer, order and z, then the group part, the low bits of which
    /// are the gather's order; a renderer's own creation number inside its group is sorted after, as by
    /// comparisons. False, nothing moved, when those differing bits and the gather's place do not fit in 64.</summary>
    static bool SortDigits(int n)
    {
        var its = items;
        // Each key's fields (layer, order, z; the group part) taken from their least: the widths of their spans
        // are what is sorted, and a field every item shares takes no bits.
        uint minL = uint.MaxValue, maxL = 0, minO = uint.MaxValue, maxO = 0, minZ = uint.MaxValue, maxZ = 0;
        ulong minG = ulong.MaxValue, maxG = 0;
        for (int i = 0; i < n; i++)
        {
            ulong h = its[i].Hi, g = its[i].Lo >> 31;
            uint l = (uint)(h >> 60), o = (uint)(h >> 28), z = (uint)h & 0xFFF_FFFF;
            minL = Math.Min(minL, l); maxL = Math.Max(maxL, l);
            minO = Math.Min(minO, o); maxO = Math.Max(maxO, o);
            minZ = Math.Min(minZ, z); maxZ = Math.Max(maxZ, z);
            minG = Math.Min(minG, g); maxG = Math.Max(maxG, g);
        }
        int wL = Width(maxL - minL), wO = Width(maxO - minO), wZ = Width(maxZ - minZ), wG = Width(maxG - minG);
        // The place in the gather rides in the low bits, so one word sorts and says where each item came from.
        int wI = Width((ulong)(n - 1));
        int bits = wL + wO + wZ + wG + wI;
        LastSortBits = bits;
        if (bits > 64) return false;
        if (digitKeys.Length < n) { digitKeys = new ulong[items.Length]; digitSpare = new ulong[items.Length]; }
        var keys = digitKeys;
        int passes = (bits + 7) >> 3;
        var counts = digitCounts;
        Array.Clear(counts, 0, passes * 256);
        for (int i = 0; i < n; i++)
        {
            ulong h = its[i].Hi;
            ulong k = (h >> 60) - minL;
            k = (k << wO) | ((uint)(h >> 28) - minO);
            k = (k << wZ) | (((uint)h & 0xFFF_FFFF) - minZ);
            k = (k << wG) | ((its[i].Lo >> 31) - minG);
            k = (k << wI) | (uint)i;
            keys[i] = k;
            for (int p = 0; p < passes; p++) counts[(p << 8) | (int)((k >> (p << 3)) & 0xFF)]++;
        }
        var src = keys; var dst = digitSpare;
        for (int p = 0; p < passes; p++)
        {
            int sh = p << 3, b = p << 8;
            // A byte every key shares moves nothing.
            if (counts[b | (int)((src[0] >> sh) & 0xFF)] == n) continue;
            int sum = 0;
            for (int d = 0; d < 256; d++) { int c = counts[b | d]; counts[b | d] = sum; sum += c; }
            for (int i = 0; i < n; i++) { ulong k = src[i]; dst[counts[b | (int)((k >> sh) & 0xFF)]++] = k; }
            (src, dst) = (dst, src);
        }
        if (spare.Length < items.Length) spare = new SortItem[items.Length];
        var sorted = spare;
        ulong mask = (1UL << wI) - 1;
        for (int i = 0; i < n; i++) sorted[i] = its[(int)(src[i] & mask)];
        (items, spare) = (spare, items);
        return true;
    }

    // Puts the items drawn last frame first, in last frame's sorted order, and the new ones after them; returns
    // how many were kept, or -1 when too few were for it to pay.
    static int SeedFromLastOrder(int n, int last)
    {
        if (n < 32 || last <= 0) return -1;
        if (slotOf.Length < last) slotOf = new int[Math.Max(last, items.Length)];
        if (spare.Length < items.Length) spare = new SortItem[items.Length];
        var slots = slotOf.AsSpan(0, last);
        slots.Fill(-1);
        int keptCount = 0;
        for (int i = 0; i < n; i++)
        {
            int r = lastRank[i];
            // A rank out of range or already taken (a sort that did not finish) counts the item as new.
            if ((uint)r < (uint)last && slots[r] < 0) { slots[r] = i; keptCount++; }
            else lastRank[i] = -1;
        }
        if (keptCount * 2 < n) return -1;
        int w = 0;
        for (int k = 0; k < last; k++) if (slots[k] >= 0) spare[w++] = items[slots[k]];
        for (int i = 0; i < n; i++) if (lastRank[i] < 0) spare[w++] = items[i];
        (items, spare) = (spare, items);
        return keptCount;
    }

    // Last frame's order is nearly right (a few figures stepped past each other): a move per step out of place.
    // False, the items still all there, once the moves pass a budget that a full sort would beat.
    static bool InsertionSort(int n)
    {
        var a = items;
        long budget = 8L * n, moves = 0;
        for (int i = 1; i < n; i++)
        {
            var x = a[i];
            int j = i - 1;
            while (j >= 0 && a[j].CompareTo(x) > 0) { a[j + 1] = a[j]; j--; moves++; }
            a[j + 1] = x;
            if (moves > budget) return false;
        }
        return true;
    }

    // The sorted kept items [0, mid) and the sorted new ones [mid, n) into one sorted run.
    static void Merge(int mid, int n)
    {
        var a = items; var o = spare;
        int i = 0, j = mid, w = 0;
        while (i < mid && j < n) o[w++] = a[j].CompareTo(a[i]) < 0 ? a[j++] : a[i++];
        while (i < mid) o[w++] = a[i++];
        while (j < n) o[w++] = a[j++];
        (items, spare) = (spare, items);
    }

    // Everything sized by the renderers in a frame grows at once, so a busier frame allocates in one go.
    static void Grow(int size)
    {
        Array.Resize(ref entries, size); Array.Resize(ref items, size); Array.Resize(ref lastRank, size);
        spare = new SortItem[size]; rankOf = new int[size];
        if (slotOf.Length < size) slotOf = new int[size];
        batchRows = new BatchRow[size]; digitKeys = new ulong[size]; digitSpare = new ulong[size];
    }

    static SortItem[] spare = new SortItem[256];
    static int[] slotOf = new int[256], lastRank = new int[256], rankOf = new int[256];

    // How far ahead a renderer looks for others of its kind, and how many others it may pass.
    const int BatchWindow = 128, BatchPasses = 16;

    /// <summary>Within each sorting layer, pulls renderers forward to join the one before them that binds the same
    /// texture with the same look, when nothing they pass overlaps them (bounds, a little grown): two pictures that
    /// do not overlap look the same in either order, so what is drawn over what stays as sorted. A renderer of
    /// unknown bounds is passed by nothing. When the glowing renderers are drawn after the plain ones
    /// (<paramref name="split"/>), a renderer of the other kind is not drawn between the two and is stepped over.</summary>
    static void Batch(int n, bool split)
    {
        var its = items;
        // What the batching reads of each entry, copied once in the sorted order: the entries themselves lie in the
        // gather's order, two lines each, and the window and its overlap tests read them again and again.
        if (batchRows.Length < n) batchRows = new BatchRow[items.Length];
        var rows = batchRows;
        bool ahead = ReadAhead && System.Runtime.Intrinsics.X86.Sse.IsSupported;
        for (int k = 0; k < n; k++)
        {
            if (ahead && k + 8 < n) CacheHint.At(ref entries[its[k + 8].Index], 2);
            ref var e = ref entries[its[k].Index];
            ref var w = ref rows[k];
            w.Bounds = e.Bounds; w.Batch = e.Batch; w.Look = e.Look; w.Known = e.Known; w.Glows = e.Glows;
        }
        int i = 0;
        while (i < n)
        {
            ref var lead = ref rows[i];
            int p = i + 1;
            if (lead.Batch != null)
            {
                ulong layer = its[i].Hi >> 60;
                int passed = 0;
                for (int q = i + 1; q < n && q - i < BatchWindow; q++)
                {
                    if (its[q].Hi >> 60 != layer) break;
                    ref var e = ref rows[q];
                    if (split && e.Glows != lead.Glows) continue;
                    if (!e.Known) break;
                    if (ReferenceEquals(e.Batch, lead.Batch) && e.Look == lead.Look && e.Glows == lead.Glows && !OverlapsAny(e.Bounds, p, q, split, lead.Glows))
                    {
                        if (q != p)
                        {
                            var moved = its[q]; Array.Copy(its, p, its, p + 1, q - p); its[p] = moved;
                            var row = rows[q]; Array.Copy(rows, p, rows, p + 1, q - p); rows[p] = row;
                        }
                        p++;
                    }
                    else if (++passed > BatchPasses) break;
                }
            }
            i = p;
        }
        for (int k = 0; k < n; k++) rows[k].Batch = null;
    }

    // What the batching reads of an entry, in the sorted order.
    struct BatchRow
    {
        public Rect Bounds;
        public object? Batch;
        public DrawLook Look;
        public bool Known, Glows;
    }
    static BatchRow[] batchRows = new BatchRow[256];

    static bool OverlapsAny(Rect b, int from, int to, bool split, bool glows)
    {
        const float pad = 0.05f; // outlines and filtering spill a little past the bounds
        float x0 = b.XMin - pad, y0 = b.YMin - pad, x1 = b.XMax + pad, y1 = b.YMax + pad;
        var rows = batchRows;
        for (int k = from; k < to; k++)
        {
            ref var e = ref rows[k];
            if (split && e.Glows != glows) continue; // drawn in the other range
            ref var o = ref e.Bounds;
            if (o.XMin <= x1 && o.XMax >= x0 && o.YMin <= y1 && o.YMax >= y0) return true;
        }
        return false;
    }

    internal static long SortKey(int layer, int order) => ((long)layer << 32) + ((long)order - int.MinValue);

    static void RenderCamera(IGraphics g, Camera cam)
    {
        CurrentCamera = cam;
        var target = cam.TargetTexture;
        var pr = cam.PixelRect;
        if (pr.Width <= 0 || pr.Height <= 0) return;
        if (target != null) g.BeginTarget(target);
        g.PushScissor(pr);
        var blur = cam.GetComponent<BlurEffect>();
        bool blurred = blur != null && blur.IsActiveAndEnabled && blur.Radius > 0;
        if (blurred) g.BeginEffect(blur!.Radius * pr.Height / 720f);
        int n = 0;
        bool ranked = false;
        // Whatever fails inside, the target, scissor and effect opened here are closed again.
        try
        {
            if (cam.ClearFlags == CameraClear.SolidColor)
            {
                long k0 = TimeSteps ? System.Diagnostics.Stopwatch.GetTimestamp() : 0, kf = TimeSteps ? FlushNow() : 0;
                bool whole = pr.X <= 0 && pr.Y <= 0 && pr.Width >= cam.TargetWidth && pr.Height >= cam.TargetHeight;
                if (whole) g.Clear(cam.BackgroundColor); else g.FillRect(pr, cam.BackgroundColor.WithAlpha(1));
                if (TimeSteps) { ClearTicks += System.Diagnostics.Stopwatch.GetTimestamp() - k0; ClearFlushTicks += FlushNow() - kf; }
            }

            var m = cam.WorldToPixelMatrix;
            long t0 = TimeSteps ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
            n = Gather(cam);
            long t1 = TimeSteps ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
            Sort(n, cam);
            ranked = true;
            var cp = cameraPassArray;
            // A pass with a negative order goes between the plain renderers and the glowing ones.
            bool split = cp.Length > 0 && cp[0].Order < 0;
            if (Batching) Batch(n, split);
            long t2 = TimeSteps ? System.Diagnostics.Stopwatch.GetTimestamp() : 0, f2 = TimeSteps ? FlushNow() : 0;
            if (TimeSteps) { GatherTicks += t1 - t0; SortTicks += t2 - t1; }
            DrawRange(g, m, n, split ? 1 : 0);
            int ci = 0;
            for (; ci < cp.Length && cp[ci].Order < 0; ci++) RunCameraPass(cp[ci], g, cam, m);
            if (split) DrawRange(g, m, n, 2);
            LastDrawCount += n;
            for (; ci < cp.Length; ci++) RunCameraPass(cp[ci], g, cam, m);
            if (TimeSteps) { DrawTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t2; DrawFlushTicks += FlushNow() - f2; }
        }
        finally
        {
            // The sorted ranks seed the next frame's sort; no destroyed renderers are held between frames.
            int stamp = gatherStamp;
            for (int i = 0; i < n; i++)
            {
                ref var e = ref entries[i];
                // (A renderer switched off by a draw moves another into its slot: that one then starts from a
                // wrong rank, which only costs its sort a few moves.)
                if (ranked && ranksKept && (uint)e.Slot < (uint)Renderer.rows.Length) { ref var nt = ref Renderer.rows[e.Slot]; nt.Rank = rankOf[i]; nt.RankStamp = stamp; }
                e.Renderer = null!; e.Batch = null; e.Draw = default;
            }
            cam.sortStamp = ranked && ranksKept ? stamp : -1;
            cam.sortCount = ranked && ranksKept ? n : 0;
            if (blurred) g.EndEffect(blur!.Radius * pr.Height / 720f);
            var shading = cam.GetComponent<ScreenShading>();
            if (shading != null && shading.IsActiveAndEnabled) DrawShading(g, shading, pr);
            g.PopScissor();
            if (target != null) g.EndTarget();
        }
    }

    // which: 0 every renderer, 1 the plain ones, 2 the glowing ones.
    static void DrawRange(IGraphics g, in Matrix4x4 m, int n, int which)
    {
        bool ahead = ReadAhead && System.Runtime.Intrinsics.X86.Sse.IsSupported;
        for (int i = 0; i < n; i++)
        {
            if (ahead) DrawAhead(i, n);
            ref var en = ref entries[items[i].Index];
            if (which != 0 && en.Glows != (which == 2)) continue;
            var r = en.Renderer;
            DrawingRenderer = r;
            // (Nothing between the gather and the draws moves a renderer in the running list.)
            if (en.Noted) { SpriteRenderer.DrawNoted(g, m, en.Draw, en.Look); continue; }
            try { r.Draw(g, m); }
            catch (Exception e) { Log.Exception(e, $"{r.GetType().Name} on '{r.GameObject.Name}'"); }
        }
    }

    // The sorted order is not the order the gather read the renderers in, and with thousands of shots what it read
    // is out of the cache again by the draw: each entry, its renderer, its object and its transform are asked for
    // a few places ahead (each read from the one asked before), so the misses overlap.
    static void DrawAhead(int i, int n)
    {
        var its = items;
        if (i + 12 < n) CacheHint.At(ref entries[its[i + 12].Index]);
        // A sprite drawn from its note needs the note and its transform instead.
        if (i + 8 < n)
        {
            ref var e = ref entries[its[i + 8].Index];
            if (e.Noted) { if (e.Draw.Drive != 0) CacheHint.At(ref Renderer.places[e.Draw.Drive - 1], 2); else CacheHint.Object(e.Draw.Trans, 4); }
            else CacheHint.Object(e.Renderer, 2);
        }
        if (i + 5 < n)
        {
            ref var e = ref entries[its[i + 5].Index];
            if (!e.Noted) CacheHint.Object(e.Renderer.gameObject);
        }
        if (i + 3 < n)
        {
            ref var e = ref entries[its[i + 3].Index];
            if (!e.Noted && e.Renderer.gameObject is { } g) CacheHint.Object(g.Transform, 4);
        }
    }

    static void RunCameraPass(Pass p, IGraphics g, Camera cam, in Matrix4x4 m)
    {
        try { p.CameraDraw!(g, cam, m); }
        catch (Exception e) { Log.Exception(e, $"camera pass '{p.Name}'"); }
    }

    /// <summary>Moves at every gather; a renderer may keep what its bounds computed during the gather for its draw
    /// in the same pass (nothing moves between the two).</summary>
    internal static int gatherStamp;
    internal static bool gathering;

    static int Gather(Camera cam)
    {
        gatherStamp++;
        gathering = true;
        try { return GatherRenderers(cam); }
        finally { gathering = false; }
    }

    static int GatherRenderers(Camera cam)
    {
        var all = Renderer.running;
        int mask = cam.CullingMask;
        var view = cam.WorldRect;
        var turn = cam.Transform.Rotation;
        bool cull = Culling && turn.Z == 0 && turn.X == 0 && turn.Y == 0;
        bool groups = SortingGroup.liveCount > 0;
        var notes = Renderer.notes;
        var rows = Renderer.rows;
        bool useKept = cull && UseKeptBounds;
        int n = 0, camStamp = cam.sortStamp;
        bool ahead = ReadAhead && System.Runtime.Intrinsics.X86.Sse.IsSupported;
        for (int i = 0; i < all.Count; i++)
        {
            if (ahead) Ahead(all, notes, i, useKept, mask, view);
            ref var note = ref notes[i];
            ref var row = ref rows[i];
            if (useKept && note.Row)
            {
                // A sprite whose keys, look and group are as they were: its row, its transform's matrix and its
                // group's keys, the renderer, its object and its sprite untouched.
                int rl = note.Layer;
                if ((uint)rl > 31 || (mask & (1 << rl)) == 0) continue;
                // Still and out of view: the note alone.
                if (note.Kept)
                {
                    var kb = note.Bounds;
                    if (kb.XMax < view.XMin || kb.XMin > view.XMax || kb.YMax < view.YMin || kb.YMin > view.YMax)
                    { LastCulledCount++; KeptCulled++; continue; }
                }
                // Reshaped (a frame step, a new size): the shape read again from the sprite, the rest kept.
                if (!row.Shaped) ((SpriteRenderer)all[i]).FillShape(ref row);
                // Driven: its place as its owner's last move handed it, the transform and the group unread.
                int dh = row.Drive - 1;
                bool drv = dh >= 0 && Renderer.places[dh].Fresh;
                Rect rb;
                if (note.Kept) { rb = note.Bounds; }
                else if (drv) { note.Bounds = rb = Renderer.WorldBoundsOf(Renderer.places[dh].M, row.LocalMin, row.LocalMax); note.Kept = true; }
                else
                {
                    var t = row.Trans!;
                    _ = t.Version; // read, as the renderer's own bounds read it, so its next move drops them again
                    note.Bounds = rb = Renderer.WorldBoundsOf(t, row.LocalMin, row.LocalMax);
                    note.Kept = true;
                }
                if (rb.XMax < view.XMin || rb.XMin > view.XMax || rb.YMax < view.YMin || rb.YMin > view.YMax)
                { LastCulledCount++; KeptCulled++; continue; }
                KeptDrawn++;
                if (drv) Renderer.DrivenGathered++;
                if (groups && !row.GroupKnown) KnowGroup(ref row, all[i]);
                if (!row.Tinted) ((SpriteRenderer)all[i]).FillTint(ref row);
                if (n == entries.Length) Grow(n * 2);
                lastRank[n] = row.RankStamp == camStamp ? row.Rank : -1;
                ref var re = ref entries[n];
                re.Renderer = all[i];
                re.Slot = i;
                re.Noted = row.OneQuad;
                if (row.OneQuad) re.Draw = new SpriteRenderer.Drawn(row, drv ? row.Drive : 0);
                re.Known = true;
                re.Bounds = rb;
                re.Glows = row.Glows;
                re.Batch = row.Batch;
                re.Look = row.Look;
                re.Seq = row.Seq;
                re.Key2 = row.Key2;
                re.Z2 = drv ? Renderer.places[dh].M.M43 : row.Trans!.Position.Z;
                ref var rit = ref items[n];
                rit.Index = n;
                var rg = groups ? row.Group : null;
                if (rg != null && drv && ReferenceEquals(rg, Renderer.places[dh].Group) && ReferenceEquals(row.GroupTrans, row.Trans))
                {
                    ref var pl = ref Renderer.places[dh];
                    rit.SetGrouped(pl.GroupLayer, pl.GroupOrder, pl.M.M43, pl.GroupSeq, row.Seq);
                }
                else if (rg != null)
                {
                    rit.SetGrouped(rg.SortingLayerID, rg.SortingOrder, row.GroupTrans!.Position.Z, rg.sequence, row.Seq);
                }
                else
                {
                    rit.SetOwn(row.SortLayer, row.SortOrder, re.Z2, row.Seq);
                }
                n++;
                continue;
            }
            var r = all[i];
            bool known = false;
            Rect b = default;
            int layer;
            // A figure (or any renderer whose bounds are read afresh) with its keys row: the layer, keys, creation
            // order and group kept, only its bounds, look and texture read.
            bool keyed = useKept && note.Keys && KeepRows;
            if (useKept && note.Kept)
            {
                // Unchanged since it was read: the layer and the bounds from the note, the renderer untouched.
                layer = note.Layer;
                if ((uint)layer > 31 || (mask & (1 << layer)) == 0) continue;
                known = true;
                b = note.Bounds;
                if (b.XMax < view.XMin || b.XMin > view.XMax || b.YMax < view.YMin || b.YMin > view.YMax)
                { LastCulledCount++; KeptCulled++; continue; }
                KeptDrawn++;
            }
            else if (keyed)
            {
                layer = note.Layer;
                if ((uint)layer > 31 || (mask & (1 << layer)) == 0) continue;
                known = SafeBounds(r, out b);
                if (known && (b.XMax < view.XMin || b.XMin > view.XMax || b.YMax < view.YMin || b.YMin > view.YMax))
                { LastCulledCount++; continue; }
            }
            else
            {
                // The running list holds only renderers enabled on live, active objects, and one leaves it the
                // moment that stops: the flag alone tells, without reading the object's state.
                if (!r.enabledCalled) continue;
                layer = r.GameObject.Layer;
                if ((uint)layer > 31 || (mask & (1 << layer)) == 0) continue;
                if (cull && (known = SafeBounds(r, out b)) && r.keepsBounds)
                { note.Bounds = b; note.Layer = layer; note.Kept = true; }
                if (known && (b.XMax < view.XMin || b.XMin > view.XMax || b.YMax < view.YMin || b.YMin > view.YMax))
                {
                    LastCulledCount++;
                    // A sprite culled as it moves starts its row here too (its group is asked once it is drawn).
                    if (useKept && KeepRows && note.Kept && r is SpriteRenderer cs) StartRow(ref note, ref row, cs, cs.Glows, cs.BatchKey(out var cl), cl, false, null);
                    else if (useKept && KeepRows && !r.keepsBounds) StartKeys(ref note, ref row, r, layer, false, null);
                    continue;
                }
            }

            if (n == entries.Length) Grow(n * 2);
            lastRank[n] = row.RankStamp == camStamp ? row.Rank : -1;
            ref var e = ref entries[n];
            e.Renderer = r;
            e.Slot = i;
            e.Noted = false;
            e.Known = known;
            e.Bounds = b;
            e.Glows = r.Glows;
            e.Batch = known ? r.BatchKey(out e.Look) : null;
            ref var it = ref items[n];
            it.Index = n;
            if (keyed)
            {
                e.Seq = row.Seq;
                e.Key2 = row.Key2;
                e.Z2 = row.Trans!.Position.Z;
                if (groups && !row.GroupKnown) KnowGroup(ref row, r);
                var kg = groups ? row.Group : null;
                if (kg != null)
                {
                    it.SetGrouped(kg.SortingLayerID, kg.SortingOrder, row.GroupTrans!.Position.Z, kg.sequence, row.Seq);
                }
                else
                {
                    it.SetOwn(row.SortLayer, row.SortOrder, e.Z2, row.Seq);
                }
                n++;
                continue;
            }
            e.Seq = r.sequence;
            e.Key2 = SortKey(r.SortingLayerID, r.SortingOrder);
            e.Z2 = r.Transform.Position.Z;
            var group = groups ? OutermostGroup(r) : null;
            if (group != null)
            {
                it.SetGrouped(group.SortingLayerID, group.SortingOrder, group.Transform.Position.Z, group.sequence, r.sequence);
            }
            else
            {
                it.SetOwn(r.SortingLayerID, r.SortingOrder, e.Z2, r.sequence);
            }
            // A sprite read whole with its bounds kept starts its row: from the next frame on it is read from it.
            if (useKept && note.Kept && r is SpriteRenderer sr) StartRow(ref note, ref row, sr, e.Glows, e.Batch, e.Look, groups, group);
            // Any other renderer keeps its keys: its bounds are read afresh each time, the rest from the row.
            else if (useKept && KeepRows && !r.keepsBounds) StartKeys(ref note, ref row, r, layer, groups, group);
            n++;
        }
        return n;
    }

    static void StartRow(ref Renderer.GatherNote note, ref Renderer.GatherRow row, SpriteRenderer r, bool glows, object? batch, DrawLook look, bool groupKnown, SortingGroup? group)
    {
        if (!r.FillRow(ref row)) return;
        note.Row = true;
        row.Glows = glows; row.Look = look; row.Batch = batch; row.Seq = r.sequence; row.Key2 = SortKey(r.SortingLayerID, r.SortingOrder);
        row.SortLayer = r.SortingLayerID; row.SortOrder = r.SortingOrder;
        row.Trans = r.Transform;
        row.Drive = r.placeHandle + 1;
        row.GroupKnown = groupKnown;
        row.Group = group;
        row.GroupTrans = group?.Transform;
    }

    static void StartKeys(ref Renderer.GatherNote note, ref Renderer.GatherRow row, Renderer r, int layer, bool groupKnown, SortingGroup? group)
    {
        note.Keys = true;
        note.Layer = layer;
        row.Seq = r.sequence; row.Key2 = SortKey(r.SortingLayerID, r.SortingOrder);
        row.SortLayer = r.SortingLayerID; row.SortOrder = r.SortingOrder;
        row.Trans = r.Transform;
        row.GroupKnown = groupKnown;
        row.Group = group;
        row.GroupTrans = group?.Transform;
    }

    static void KnowGroup(ref Renderer.GatherRow row, Renderer r)
    {
        var g = OutermostGroup(r);
        row.Group = g;
        row.GroupTrans = g?.Transform;
        row.GroupKnown = true;
    }

    // The renderers, their objects and their transforms lie all over the heap, and between two frames the GL
    // driver's flushes push them out of the cache: the gather asks for each one a few places before it reads it
    // (the renderer twelve ahead, its object six, its transform three, each read from the one asked before; a
    // renderer asks for what else its bounds read the same way), so
    // the loads overlap instead of each waiting in turn.
    static bool Wanted(in Renderer.GatherNote note, bool useKept, int mask, in Rect view)
    {
        if (!useKept || !note.Kept) return true;
        var b = note.Bounds;
        return (uint)note.Layer <= 31 && (mask & (1 << note.Layer)) != 0 && !(b.XMax < view.XMin || b.XMin > view.XMax || b.YMax < view.YMin || b.YMin > view.YMax);
    }

    // Whether the gather will read the renderer at each of the next places (a note culled or masked out it will
    // not), noted once when the place first comes in sight.
    static readonly bool[] wantedAhead = new bool[16];

    static void Ahead(List<Renderer> all, Renderer.GatherNote[] notes, int i, bool useKept, int mask, in Rect view)
    {
        int count = all.Count, a = i + 12, b = i + 6, c = i + 3;
        if (i == 0)
            for (int k = 0; k < 12 && k < count; k++) wantedAhead[k & 15] = Wanted(notes[k], useKept, mask, view);
        // A sprite read from its row needs its transform and its group, not the renderer.
        if (a < count && (wantedAhead[a & 15] = Wanted(notes[a], useKept, mask, view)))
        {
            if (useKept && notes[a].Row)
            {
                ref var w = ref Renderer.rows[a];
                if (w.Drive != 0) CacheHint.At(ref Renderer.places[w.Drive - 1], 2); else CacheHint.Object(w.Trans, 4);
            }
            else CacheHint.Object(all[a]);
        }
        if (b < count && wantedAhead[b & 15])
        {
            if (useKept && notes[b].Row) { if (Renderer.rows[b].Drive == 0) CacheHint.Object(Renderer.rows[b].Group); }
            // A renderer with its keys kept needs its transform but not its object.
            else { var r = all[b]; if (!(useKept && KeepRows && notes[b].Keys)) CacheHint.Object(r.gameObject); r.TouchAhead(false); }
        }
        if (c < count && wantedAhead[c & 15] && !(useKept && notes[c].Row))
        {
            var r = all[c];
            if (useKept && KeepRows && notes[c].Keys) CacheHint.Object(r.ownTransform);
            else if (r.gameObject is { } g) CacheHint.Object(g.Transform);
            r.TouchAhead(true);
        }
    }

    // A renderer whose bounds fail is drawn unculled; its Draw reports the fault if it fails there too.
    static bool SafeBounds(Renderer r, out Rect b)
    {
        try { return r.TryGetBounds(out b); }
        catch (Exception e) { Log.Exception(e, $"bounds of {r.GetType().Name} on '{r.GameObject.Name}'"); b = default; return false; }
    }

    // The outermost enabled group at or above each object, noted per gather: renderers of one figure, and the
    // thousands under one pool or world node, walk up only to the first object already asked in this gather.
    static SortingGroup? OutermostGroup(Renderer r)
    {
        // Up to the first object noted in this gather, then back down noting each.
        int depth = 0;
        var t = r.Transform;
        while (t != null && t.GameObject.groupStamp != gatherStamp)
        {
            if (depth == walk.Length) Array.Resize(ref walk, depth * 2);
            walk[depth++] = t.GameObject;
            t = t.Parent;
        }
        var found = t?.GameObject.outerGroup;
        while (depth > 0)
        {
            var g = walk[--depth];
            walk[depth] = null!;
            if (found == null && g.sortingGroups > 0)
            {
                // One group on the object (figures): the one it noted, without a walk of its components.
                var sg = g.sortingGroups == 1 && g.ownGroup != null ? g.ownGroup : g.GetComponent<SortingGroup>();
                if (sg != null && sg.IsActiveAndEnabled) found = sg;
            }
            g.outerGroup = found;
            g.groupStamp = gatherStamp;
        }
        return found;
    }
    static GameObject[] walk = new GameObject[16];

    static void DrawShading(IGraphics g, ScreenShading s, Rect pr)
    {
        var lights = s.Lights;
        if (lights.Count > 0)
        {
            lightTexture ??= MakeRadial("light", 64, d => (1 - d) * (1 - d));
            for (int i = 0; i < lights.Count; i++)
            {
                var l = lights[i];
                var c = new Vector2(pr.X + l.Position.X * pr.Width, pr.Y + l.Position.Y * pr.Height);
                float r = l.Radius * pr.Height;
                g.DrawQuad(lightTexture, Quad.FromRect(new Rect(c.X - r, c.Y - r, r * 2, r * 2)), l.Color, DrawLook.Additive);
            }
        }
        if (s.Vignette > 0)
        {
            vignetteTexture ??= MakeRadial("vignette", 128, d => Mathf.SmoothStep(0, 1, (d - 0.45f) / 0.55f));
            var vc = s.VignetteColor;
            g.DrawQuad(vignetteTexture, Quad.FromRect(pr), vc.WithAlpha(vc.A * Mathf.Clamp01(s.Vignette)));
        }
    }

    /// <summary>A white square whose alpha follows <paramref name="alphaOfDistance"/> of the normalised distance
    /// from the centre (1 at the middle of each edge, clamped beyond).</summary>
    static Texture MakeRadial(string name, int size, Func<float, float> alphaOfDistance)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float d = Math.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
                int o = (y * size + x) * 4;
                px[o] = px[o + 1] = px[o + 2] = 255;
                px[o + 3] = (byte)Mathf.RoundToInt(Mathf.Clamp01(alphaOfDistance(d)) * 255);
            }
        return new Texture(name, size, size) { Pixels = px };
    }

    static RenderSystem()
    {
        EngineLoop.Resets += () => { CurrentCamera = null; Graphics = null; };
    }
}
