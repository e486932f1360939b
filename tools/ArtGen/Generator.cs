using System.Security.Cryptography;
using System.Text;
using ArtGen.Audio;
using ArtGen.Draw;
using Engine.Atlas;
using Engine.Skeleton;

namespace ArtGen;

public sealed class GenOptions
{
    /// <summary>Only these atlases, skeletons and sounds (by name); null for everything.</summary>
    public HashSet<string>? Only { get; init; }
    public bool Force { get; init; }
    /// <summary>Where review sheets go; null for none.</summary>
    public string? ContactDir { get; init; }
    /// <summary>Also draw posed skeletons into the review folder (slow; for art review only).</summary>
    public bool Previews { get; init; }
}

public static class Generator
{
    public const string Version = "artgen-1";
    public const string StampFile = ".artgen-stamp";

    /// <summary>Builds the whole content list (no drawing yet).</summary>
    public static Art Collect()
    {
        var art = new Art();
        Content.Catalog.Register(art);
        return art;
    }

    /// <summary>Writes every output; returns false (with the reason logged) when nothing was needed or something failed.</summary>
    public static int Run(string outDir, GenOptions opt, TextWriter log)
    {
        using var held = Tools.Shared.OutputLock.Take(outDir, "ArtGen", log);
        string stamp = ComputeStamp(opt);
        string stampPath = Path.Combine(outDir, StampFile);
        if (!opt.Force && File.Exists(stampPath) && File.ReadAllText(stampPath) == stamp && File.Exists(Path.Combine(outDir, "art-names.txt")))
        {
            log.WriteLine("ArtGen: up to date");
            return 0;
        }

        var art = Collect();
        var problems = Validate(art);
        foreach (var p in problems) log.WriteLine("ArtGen: " + p);
        if (problems.Count > 0) return 1;

        bool Want(string name) => opt.Only == null || opt.Only.Contains(name);
        var atlases = art.Sprites.GroupBy(s => s.Atlas).OrderBy(g => g.Key, StringComparer.Ordinal)
            .Where(g => Want(g.Key)).ToList();
        var skeletons = art.Skeletons.Where(s => Want(s.Name)).ToList();
        var sounds = art.Sounds.Where(s => Want(s.Name)).ToList();

        Directory.CreateDirectory(Path.Combine(outDir, "Atlas"));
        Directory.CreateDirectory(Path.Combine(outDir, "Anims"));
        Directory.CreateDirectory(Path.Combine(outDir, "Sounds"));
        File.Delete(stampPath);

        // Every picture is drawn on its own canvas, so the order of work never changes the bytes.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var toDraw = atlases.SelectMany(g => g).ToArray();
        // Later phases pose skeletons made of earlier pictures, so those must exist even when not wanted.
        var needed = toDraw.Any(s => s.Phase > 0) ? art.Sprites.Where(s => s.Phase == 0).Union(toDraw).ToArray() : toDraw;
        foreach (var phase in needed.Select(s => s.Phase).Distinct().Order())
            Parallel.ForEach(needed.Where(s => s.Phase == phase), s =>
            {
                var sw = System.Diagnostics.Stopwatch.StartNew();
                var c = new Canvas(s.W, s.H);
                s.Paint(c);
                s.Result = c;
                s.Millis = sw.ElapsedMilliseconds;
            });
        if (Environment.GetEnvironmentVariable("ARTGEN_TIMING") == "1")
            foreach (var s in needed.OrderByDescending(s => s.Millis).Take(15)) log.WriteLine($"  {s.Atlas}/{s.Name} {s.Millis} ms");

        log.WriteLine($"ArtGen: drawn in {clock.ElapsedMilliseconds} ms");
        Parallel.ForEach(atlases, g =>
        {
            var list = g.ToList();
            var packed = AtlasPacker.Pack(g.Key, list);
            Write(Path.Combine(outDir, "Atlas", g.Key + ".2x.png"), Png.Encode(packed.Width, packed.Height, packed.Rgba));
            Write(Path.Combine(outDir, "Atlas", g.Key + ".2x.json"), Encoding.UTF8.GetBytes(AtlasJson.Serialize(packed.Index)));
            if (opt.ContactDir != null)
            {
                Directory.CreateDirectory(opt.ContactDir);
                var sheet = AtlasPacker.ContactSheet(list, out int w, out int h);
                File.WriteAllBytes(Path.Combine(opt.ContactDir, g.Key + ".png"), Png.Encode(w, h, sheet, System.IO.Compression.CompressionLevel.Fastest));
            }
        });

        log.WriteLine($"ArtGen: atlases written at {clock.ElapsedMilliseconds} ms");
        if (opt.ContactDir != null && opt.Previews) Previews(art, skeletons, opt.ContactDir);
        foreach (var s in skeletons)
            Write(Path.Combine(outDir, "Anims", s.Name + ".json"), Encoding.UTF8.GetBytes(SkeletonJson.Serialize(s)));

        Parallel.ForEach(sounds, s =>
            Write(Path.Combine(outDir, "Sounds", s.Name + ".wav"), Wav.Encode(s.Make(), Synth.Rate)));

        log.WriteLine($"ArtGen: sounds written at {clock.ElapsedMilliseconds} ms");
        if (opt.Only == null) RemoveStale(outDir, atlases.Select(g => g.Key + ".2x"), skeletons.Select(k => k.Name), sounds.Select(s => s.Name), log);
        Write(Path.Combine(outDir, "art-names.txt"), Encoding.UTF8.GetBytes(NameList(art, Want)));
        File.WriteAllText(stampPath, stamp);
        log.WriteLine($"ArtGen: {toDraw.Length} sprites in {atlases.Count} atlases, {skeletons.Count} skeletons, {sounds.Count} sounds");
        return 0;
    }

    /// <summary>Writes beside the file and moves it in, so a build copying the folder meanwhile reads the old file or
    /// the new one, never half of one.</summary>
    static void Write(string path, byte[] bytes)
    {
        string tmp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        File.WriteAllBytes(tmp, bytes);
        File.Move(tmp, path, true);
    }

    /// <summary>A strip per skeleton: each skin in setup pose, then frames of a few clips (review only).</summary>
    static void Previews(Art art, List<SkeletonData> skeletons, string dir)
    {
        Directory.CreateDirectory(dir);
        var byKey = art.Sprites.Where(s => s.Result != null).ToDictionary(s => s.Atlas + "/" + s.Name);
        SpriteDef? Find(string atlas, string name) => byKey.TryGetValue(atlas + "/" + name, out var d) ? d : null;
        Parallel.ForEach(skeletons, sk =>
        {
            var frames = new List<(string skin, AnimationData? clip, float t)>();
            foreach (var skin in sk.Skins.Take(18)) frames.Add((skin.Name, null, 0));
            if (sk.Name == "MainChar_Body") foreach (var h in new[] { "1", "2", "3", "4", "5" }) frames.Add((h + "+helmet", null, 0));
            foreach (var an in sk.Animations.Take(64)) frames.Add((sk.Skins.Count > 1 ? sk.Skins[1].Name : "default", an, an.Duration * 0.4f));
            const int cell = 200, cols = 8;
            int rows = (frames.Count + cols - 1) / cols;
            var c = new Canvas(cols * cell, rows * cell);
            float scale = 0.75f;
            if (sk.Name.StartsWith("Boss", StringComparison.Ordinal)) scale = 0.4f;
            for (int i = 0; i < frames.Count; i++)
            {
                var (skin, clip, t) = frames[i];
                bool helmet = skin.EndsWith("+helmet", StringComparison.Ordinal);
                skin = skin.Replace("+helmet", "");
                float ox = i % cols * cell + cell / 2f, oy = i / cols * cell + cell - 24;
                c.Fill(new RoundRect(ox - 40, oy - 3, ox + 40, oy + 3, 3), Pal.Grey.WithA(0.5f));
                Preview.Draw(c, sk, skin, clip, t, ox, oy, scale, Find);
                if (sk.Name == "MainChar_Body")
                {
                    var head = skeletons.FirstOrDefault(k => k.Name == "MainChar_Head") ?? art.Skeletons.First(k => k.Name == "MainChar_Head");
                    string hs = skin.Split('_')[0];
                    if (!head.Skins.Any(s => s.Name == hs)) hs = "default";
                    if (helmet)
                    {
                        // The look with a helmet on: the game shows these two slots and hides the bare head.
                        head = SkeletonJson.Deserialize(SkeletonJson.Serialize(head))!;
                        foreach (var sl in head.Slots)
                            sl.Attachment = sl.Name switch { "head_normal" => null, "head_helmet" => "head_helmet", "helmet" => "helmet", _ => sl.Attachment };
                    }
                    Preview.Draw(c, head, hs, clip == null ? null : head.Animations.First(a => a.Name == clip.Name), t, ox, oy, scale, Find);
                }
                TinyFont.Draw(c, clip?.Name ?? skin, (int)(i % cols * cell + 4), (int)(i / cols * cell + cell - 14), Pal.Ink, cell - 8);
            }
            File.WriteAllBytes(Path.Combine(dir, "preview_" + sk.Name + ".png"), Png.Encode(c.W, c.H, c.ToRgba()));
        });
        // One sheet with every creature: setup, second skin, attack and death.
        var crit = skeletons.Where(k => !k.Name.StartsWith("MainChar", StringComparison.Ordinal)).ToList();
        if (crit.Count == 0) return;
        const int cw = 220, per = 4, cols2 = 8;
        int rows2 = (crit.Count * per + cols2 - 1) / cols2;
        var all = new Canvas(cols2 * cw, rows2 * cw);
        for (int i = 0; i < crit.Count; i++)
        {
            var sk = crit[i];
            float sc = sk.Name.StartsWith("Boss", StringComparison.Ordinal) ? 0.42f : 0.8f;
            string skin2 = sk.Skins.Count > 1 ? sk.Skins[^1].Name : "default";
            var atk = sk.Animations.FirstOrDefault(a => a.Name == "attack");
            var die = sk.Animations.FirstOrDefault(a => a.Name == "die");
            var f = new (string, AnimationData?, float)[] { ("default", null, 0), (skin2, null, 0), ("default", atk, (atk?.Duration ?? 0) * 0.4f), ("default", die, (die?.Duration ?? 0) * 0.5f) };
            for (int j = 0; j < per; j++)
            {
                int cell = i * per + j;
                float ox = cell % cols2 * cw + cw / 2f, oy = cell / cols2 * cw + cw - 26;
                all.Fill(new RoundRect(ox - 50, oy - 3, ox + 50, oy + 3, 3), Pal.Grey.WithA(0.5f));
                Preview.Draw(all, sk, f[j].Item1, f[j].Item2, f[j].Item3, ox, oy, sc, Find);
                if (j == 0) TinyFont.Draw(all, sk.Name, (int)(cell % cols2 * cw + 4), (int)(cell / cols2 * cw + cw - 14), Pal.Ink, cw * 2);
            }
        }
        File.WriteAllBytes(Path.Combine(dir, "preview_creatures.png"), Png.Encode(all.W, all.H, all.ToRgba()));
    }

    /// <summary>After a full run, pictures, skeletons and sounds that are no longer made are removed so nothing stale ships.</summary>
    static void RemoveStale(string outDir, IEnumerable<string> atlases, IEnumerable<string> skeletons, IEnumerable<string> sounds, TextWriter log)
    {
        void Sweep(string sub, IEnumerable<string> keep, params string[] exts)
        {
            var names = keep.ToHashSet(StringComparer.Ordinal);
            foreach (var f in Directory.GetFiles(Path.Combine(outDir, sub)))
            {
                string ext = Path.GetExtension(f), stem = Path.GetFileNameWithoutExtension(f);
                if (exts.Contains(ext) && !names.Contains(stem)) { File.Delete(f); log.WriteLine("ArtGen: removed stale " + Path.Combine(sub, Path.GetFileName(f))); }
            }
        }
        Sweep("Atlas", atlases, ".png", ".json");
        Sweep("Anims", skeletons, ".json");
        Sweep("Sounds", sounds, ".wav");
    }

    public static string NameList(Art art, Func<string, bool> want)
    {
        var sb = new StringBuilder("# <auto-generated/> by tools/ArtGen: the names it drew, read by the table build and the content check\n");
        foreach (var s in art.Sprites.Where(s => want(s.Atlas)).OrderBy(s => s.Atlas, StringComparer.Ordinal).ThenBy(s => s.Name, StringComparer.Ordinal))
            sb.Append("sprite ").Append(s.Atlas).Append('/').Append(s.Name).Append('\n');
        foreach (var k in art.Skeletons.Where(k => want(k.Name)).OrderBy(k => k.Name, StringComparer.Ordinal))
        {
            sb.Append("skeleton ").Append(k.Name).Append('\n');
            foreach (var a in k.Animations.OrderBy(a => a.Name, StringComparer.Ordinal))
            {
                sb.Append("clip ").Append(k.Name).Append(' ').Append(a.Name).Append('\n');
                foreach (var e in a.Events.Select(e => e.Name).Distinct().OrderBy(e => e, StringComparer.Ordinal))
                    sb.Append("event ").Append(k.Name).Append(' ').Append(a.Name).Append(' ').Append(e).Append('\n');
            }
            foreach (var sk in k.Skins.OrderBy(s => s.Name, StringComparer.Ordinal))
                sb.Append("skin ").Append(k.Name).Append(' ').Append(sk.Name).Append('\n');
            foreach (var sl in k.Slots)
                sb.Append("slot ").Append(k.Name).Append(' ').Append(sl.Name).Append('\n');
            foreach (var b in k.Bones)
                sb.Append("bone ").Append(k.Name).Append(' ').Append(b.Name).Append('\n');
        }
        foreach (var s in art.Sounds.Where(s => want(s.Name)).OrderBy(s => s.Name, StringComparer.Ordinal))
            sb.Append("sound ").Append(s.Name).Append('\n');
        foreach (var (sk, bone, x, y) in Content.Monsters.GunPoints().Where(g => want(g.skeleton)).OrderBy(g => g.skeleton, StringComparer.Ordinal))
            sb.Append("gunpoint ").Append(sk).Append(' ').Append(bone).Append(' ')
              .Append(x.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append(' ')
              .Append(y.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append('\n');
        // Where each weapon part sits on its body, in pixels from the body's pivot (y up); x 0.01 gives world units.
        if (want(Content.Weapons.A))
            foreach (var (sprite, part, x, y) in Content.Weapons.Anchors())
                sb.Append("anchor ").Append(sprite).Append(' ').Append(part).Append(' ')
                  .Append(x.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append(' ')
                  .Append(y.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append('\n');
        return sb.ToString();
    }

    /// <summary>Problems that would break the game at run time: a skeleton naming a sprite its atlas lacks, and the like.</summary>
    public static List<string> Validate(Art art)
    {
        var problems = new List<string>();
        var byAtlas = art.Sprites.GroupBy(s => s.Atlas).ToDictionary(g => g.Key, g => g.Select(s => s.Name).ToHashSet(StringComparer.Ordinal));
        foreach (var k in art.Skeletons)
        {
            var slots = k.Slots.Select(s => s.Name).ToHashSet();
            var bones = k.Bones.Select(b => b.Name).ToHashSet();
            foreach (var s in k.Slots) if (!bones.Contains(s.Bone)) problems.Add($"{k.Name}: slot {s.Name} on missing bone {s.Bone}");
            foreach (var sk in k.Skins)
                foreach (var a in sk.Attachments)
                {
                    string atlas = string.IsNullOrEmpty(a.Atlas) ? k.Atlas : a.Atlas;
                    string sprite = string.IsNullOrEmpty(a.Sprite) ? a.Name : a.Sprite;
                    if (!byAtlas.TryGetValue(atlas, out var set) || !set.Contains(sprite))
                        problems.Add($"{k.Name}: skin {sk.Name} names sprite {atlas}/{sprite}, which is not drawn");
                    if (!slots.Contains(a.Slot)) problems.Add($"{k.Name}: skin {sk.Name} uses missing slot {a.Slot}");
                }
            foreach (var an in k.Animations)
                foreach (var bt in an.Bones)
                    if (!bones.Contains(bt.Bone)) problems.Add($"{k.Name}: clip {an.Name} keys missing bone {bt.Bone}");
        }
        return problems;
    }

    static string ComputeStamp(GenOptions opt)
    {
        using var sha = SHA256.Create();
        var sb = new StringBuilder(Version);
        foreach (var asm in new[] { typeof(Generator).Assembly, typeof(SkeletonData).Assembly })
        {
            var path = asm.Location;
            sb.Append('|').Append(string.IsNullOrEmpty(path) || !File.Exists(path) ? asm.FullName : Convert.ToHexString(sha.ComputeHash(File.ReadAllBytes(path))));
        }
        if (opt.Only != null) sb.Append("|only:").Append(string.Join(",", opt.Only.OrderBy(s => s, StringComparer.Ordinal)));
        return sb.ToString();
    }
}
