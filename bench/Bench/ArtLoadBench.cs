/*
 * Times three load passes in turn (atlases, skeletons, sounds) with one running stopwatch, then
 * hands the skeleton with the most bones to a second benchmark that steps and draws 300 figures of
 * it. When no art folder is found the load passes are skipped and the figures use a skeleton built
 * in code, so the frame cost is still reported. The loaders get bare names or paths relative to
 * the root, which is why the resource root is set before any of them runs.
 */
using System.Diagnostics;
using Engine;
using Engine.Atlas;
using Engine.Skeleton;

/// <summary>Start-up load of every shipped atlas index, skeleton and sound, and the frame cost of many
/// animated figures. Art comes from the output's Resources, else the repository's artifacts/Resources.</summary>
static class ArtLoadBench
{
    public static void Run(int frames)
    {
        HeadlessHost.Fresh();
        string? root = FindResources();
        if (root == null) { Console.WriteLine("art load: no generated Resources found (build the art first)"); Figures(null, 300, frames); return; }
        Resources.Root = root;
        Console.WriteLine($"art load from {root}");

        var sw = Stopwatch.StartNew();
        int atlases = 0, sprites = 0, skeletons = 0, clips = 0, sounds = 0;
        foreach (var name in Files(root, "Atlas", "*.json"))
        {
            var a = AtlasCache.LoadAtlas(name);
            if (a != null) { atlases++; sprites += a.Count; }
        }
        // The stopwatch is never restarted: each pass's time is the elapsed total less the passes
        // before it, so listing the folders counts too.
        double atlasMs = sw.Elapsed.TotalMilliseconds;
        SkeletonModel? first = null;
        foreach (var name in Files(root, "Anims", "*.json"))
        {
            var m = SkeletonModel.Load(name);
            if (m == null) continue;
            // Keeps the skeleton with the most bones as the heaviest case; on a tie the earlier
            // name stays.
            if (first == null || m.Bones.Length > first.Bones.Length) first = m;
            skeletons++; clips += m.Animations.Count;
        }
        double skelMs = sw.Elapsed.TotalMilliseconds - atlasMs;
        var soundDir = Path.Combine(root, "Sounds");
        if (Directory.Exists(soundDir))
            foreach (var dir in Directory.GetDirectories(soundDir, "*", SearchOption.AllDirectories).Prepend(soundDir))
                sounds += Audio.LoadAll(Path.GetRelativePath(root, dir).Replace('\\', '/')).Length;
        double totalMs = sw.Elapsed.TotalMilliseconds;
        Console.WriteLine($"  {atlases} atlases ({sprites} sprites) {atlasMs:0.0} ms, {skeletons} skeletons ({clips} clips) {skelMs:0.0} ms, " +
                          $"{sounds} sounds {totalMs - atlasMs - skelMs:0.0} ms; total {totalMs:0.0} ms (target < 1000 ms)");
        Figures(first, 300, frames);
    }

    /// <summary>N figures playing a looping clip, advanced and drawn into the null graphics each frame.</summary>
    static void Figures(SkeletonModel? model, int n, int frames)
    {
        HeadlessHost.Fresh();
        model ??= Demo();
        var clip = model.Animations.Count > 0 ? model.Animations[0] : null;
        var figs = new List<SkeletonAnimation>();
        for (int i = 0; i < n; i++)
        {
            var fig = new GameObject("fig" + i).AddComponent<SkeletonAnimation>();
            fig.Initialize(model);
            // Staggers the start times by 0.013 s, so figure 299 begins 3.887 s in and the figures
            // do not all share one pose.
            if (clip != null) fig.State!.SetAnimation(0, clip, true)!.TrackTime = i * 0.013f;
            figs.Add(fig);
        }
        var g = new NullGraphics();
        int drawn = 0;
        var m = System.Numerics.Matrix4x4.Identity;
        void Frame() { foreach (var f in figs) { f.Advance(1f / 60f); f.Draw(g, m); } }
        // Sixty unmeasured frames let first-call costs pass before the clock and the byte count
        // start.
        for (int i = 0; i < 60; i++) Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) Frame();
        double ms = sw.Elapsed.TotalMilliseconds / frames;
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        // The graphics are not reset between frames, so the quads of the warm-up are in the sum
        // and its 60 frames belong in the divisor.
        drawn = g.Quads / (frames + 60);
        Console.WriteLine($"{n} animated figures of '{model.Name}' ({model.Bones.Length} bones, {model.Slots.Length} slots): " +
                          $"{ms:0.000} ms per frame, {bytes:0} bytes allocated per frame, {drawn} quads per frame");
    }

    static IEnumerable<string> Files(string root, string folder, string pattern)
    {
        var dir = Path.Combine(root, folder);
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        // Ordinal order makes the load order, and so the choice between equal skeletons,
        // independent of the file system and culture.
        return Directory.GetFiles(dir, pattern).Select(Path.GetFileNameWithoutExtension).OfType<string>().OrderBy(s => s, StringComparer.Ordinal);
    }

    static string? FindResources()
    {
        if (Directory.Exists(Path.Combine(Resources.Root, "Anims"))) return Resources.Root;
        // Climbs from the program's folder to the drive's root; a candidate counts only if it
        // holds an Anims folder.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var p = Path.Combine(d.FullName, "artifacts", "Resources");
            if (Directory.Exists(Path.Combine(p, "Anims"))) return p;
        }
        return null;
    }

    static SkeletonModel Demo()
    {
        var tex = new Texture("BenchDemo", 16, 16);
        var atlas = new SpriteAtlas("BenchDemo", tex);
        atlas.Add(new Sprite("a", tex, new Rect(0, 0, 16, 16), new System.Numerics.Vector2(0.5f, 0.5f)));
        SpriteCollections.Register("BenchDemo", atlas);
        var data = new SkeletonData { Name = "Demo", Atlas = "BenchDemo" };
        data.Bones.Add(new BoneData { Name = "root" });
        // Builds one chain 20 bones deep, each bone the child of the one before, so a turn low in
        // the chain moves everything after it.
        for (int i = 1; i < 20; i++) data.Bones.Add(new BoneData { Name = "b" + i, Parent = data.Bones[i - 1].Name, X = 10 });
        var anim = new AnimationData { Name = "wave", Duration = 1 };
        for (int i = 1; i < 20; i++)
        {
            data.Slots.Add(new SlotData { Name = "s" + i, Bone = "b" + i, Attachment = "a" });
            // The first and last keys both leave Angle unset, so the loop ends in the pose it
            // began with.
            anim.Bones.Add(new BoneTimelineData { Bone = "b" + i, Rotate = { new RotateKeyData { Time = 0 }, new RotateKeyData { Time = 0.5f, Angle = 20 }, new RotateKeyData { Time = 1 } } });
        }
        // ToList reads the slots at once, so they must all be added before this line.
        data.Skins.Add(new SkinData { Attachments = data.Slots.Select(s => new AttachmentData { Slot = s.Name, Name = "a", Width = 10, Height = 10 }).ToList() });
        data.Animations.Add(anim);
        return new SkeletonModel(data);
    }
}
