/*
 * Checks the art generator at three levels: one encoded picture, the files a whole run writes, and
 * the skeleton data held in memory. The run tests give Generator.Run a throwaway folder and
 * inspect what it leaves on disk and in its log. The data tests start from Generator.Collect and
 * write no art; Generator.Validate hands back a list of problems, so an empty list means good art.
 * The last test compares the name list built from the same collected data with the copy kept in
 * the source tree.
 */
using ArtGen;
using ArtGen.Draw;

namespace Engine.Tests.Art;

public class ArtGenTests
{
    /// <summary>
    /// The random name keeps runs from meeting in one folder. The folder exists on return, and the
    /// caller must delete it.
    /// </summary>
    static string Temp()
    {
        var d = Path.Combine(Path.GetTempPath(), "artgen-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    [Fact]
    public void Png_round_trip_keeps_size_and_pixels()
    {
        // The sides are unequal, so an encoder that swaps width and height, or steps rows by the
        // wrong length, fails below.
        var c = new Canvas(37, 21);
        c.Part(new Circle(18, 10, 8), new Look(Pal.Red));
        // Half alpha puts partly transparent pixels in the picture, so the exact comparison below
        // covers the alpha channel as well as the colours.
        c.Fill(new RoundRect(0, 0, 6, 21, 0), Pal.Blue.WithA(0.5f));
        var rgba = c.ToRgba();
        var png = Png.Encode(37, 21, rgba);

        // An independent decoder reads back the same size and pixels.
        var img = StbImageSharp.ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((37, 21), (img.Width, img.Height));
        Assert.Equal(rgba, img.Data);
    }

    [Fact]
    public void Same_input_gives_the_same_bytes_and_a_second_run_does_nothing()
    {
        // Limits the run to a few names that between them yield an atlas, an animation file and
        // sounds, the kinds looked for below.
        var only = new HashSet<string> { "Weapon", "Mon_Goblin", "S_UI_COIN", "BGM_Intro" };
        string a = Temp(), b = Temp();
        try
        {
            var log = new StringWriter();
            // Force makes both runs do the work, and separate folders keep the second from finding
            // the first one's output. Zero is the success code.
            Assert.Equal(0, Generator.Run(a, new GenOptions { Only = only, Force = true }, log));
            Assert.Equal(0, Generator.Run(b, new GenOptions { Only = only, Force = true }, log));
            // Paths are made relative to the first folder so that each can be looked up in the
            // second; a file absent there makes the read throw and fails the test.
            var files = Directory.GetFiles(a, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(a, f)).Order().ToList();
            Assert.Contains(Path.Combine("Atlas", "Weapon.2x.png"), files);
            Assert.Contains(Path.Combine("Anims", "Mon_Goblin.json"), files);
            Assert.Contains(Path.Combine("Sounds", "BGM_Intro.wav"), files);
            foreach (var f in files)
                Assert.True(File.ReadAllBytes(Path.Combine(a, f)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(b, f))), f + " differs");

            // Taken before the run without Force. An equal time afterwards shows the file was left
            // alone, which the log text by itself would not prove.
            var stamp = File.GetLastWriteTimeUtc(Path.Combine(a, "Atlas", "Weapon.2x.png"));
            var again = new StringWriter();
            Assert.Equal(0, Generator.Run(a, new GenOptions { Only = only }, again));
            Assert.Contains("up to date", again.ToString());
            Assert.Equal(stamp, File.GetLastWriteTimeUtc(Path.Combine(a, "Atlas", "Weapon.2x.png")));
        }
        finally { Directory.Delete(a, true); Directory.Delete(b, true); }
    }

    /// <summary>Two builds in one clone may start the generator on the same folder at once: the second waits for
    /// the first to finish, then writes alone.</summary>
    [Fact]
    public async Task A_second_run_on_the_same_folder_waits_for_the_first()
    {
        string dir = Temp();
        try
        {
            var log = new StringWriter();
            // The generator writes from a pool thread while the test reads, and a StringWriter is
            // not thread-safe.
            var shared = TextWriter.Synchronized(log);
            // The synchronized writer locks on itself for its own calls, so locking the same
            // object keeps a write from landing in the middle of ToString.
            string Said() { lock (shared) return log.ToString(); }
            Task<int> second;
            // The test holds the folder's lock itself, playing the part of the first run. Leaving
            // the block releases it and lets the waiting run go on.
            using (Tools.Shared.OutputLock.Take(dir, "ArtGen", TextWriter.Null))
            {
                second = Task.Run(() => Generator.Run(dir, new GenOptions { Only = new() { "S_UI_COIN" }, Force = true }, shared));
                // The deadline turns a message that never comes into a failed assert instead of an
                // endless loop.
                var until = DateTime.UtcNow.AddSeconds(30);
                while (!Said().Contains("another build is writing") && DateTime.UtcNow < until) Thread.Sleep(20);
                Assert.Contains("another build is writing", Said());
                // Seeing the message is not enough: a run that printed it and carried on would
                // have this extra time to finish or write its file.
                Thread.Sleep(300);
                Assert.False(second.IsCompleted);
                Assert.False(File.Exists(Path.Combine(dir, "Sounds", "S_UI_COIN.wav")));
            }
            // The lock is free by now, so the run must end by itself; WaitAsync throws after a
            // minute if it stays stuck.
            Assert.Equal(0, await second.WaitAsync(TimeSpan.FromSeconds(60)));
            Assert.True(File.Exists(Path.Combine(dir, "Sounds", "S_UI_COIN.wav")));
            // A leftover temporary file would mean an output was not moved to its final name or
            // cleaned up.
            Assert.Empty(Directory.GetFiles(dir, "*.tmp", SearchOption.AllDirectories));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Every_skeleton_draws_only_sprites_that_exist_and_fires_its_events()
    {
        var art = Generator.Collect();
        Assert.Empty(Generator.Validate(art));

        var body = art.Skeletons.Single(s => s.Name == "MainChar_Body");
        var head = art.Skeletons.Single(s => s.Name == "MainChar_Head");
        // Both lists are sorted, so only the sets of clip names must agree, not their order. A
        // clip added to the body alone fails here.
        Assert.Equal(body.Animations.Select(a => a.Name).Order(), head.Animations.Select(a => a.Name).Order());
        foreach (var (clip, ev) in new[] { ("gun/gun_shoot", "shoot"), ("pistol/pistol_shoot", "shoot"), ("swd/swd_atk", "slash"), ("common/throw", "throw") })
            Assert.Contains(body.Animations.Single(a => a.Name == clip).Events, e => e.Name == ev);
        foreach (var clip in new[] { "swd/swd_idle", "common/victory01_tia", "common/fall_loop", "common/fall_end" })
            Assert.Contains(body.Animations, a => a.Name == clip);

        foreach (var m in art.Skeletons.Where(s => s.Name.StartsWith("Mon_") || s.Name.StartsWith("Boss_")))
        {
            Assert.Contains(m.Skins, s => s.Name == "elite");
            // Single fails on a missing attack clip and on a doubled one.
            var attack = m.Animations.Single(a => a.Name == "attack");
            Assert.Contains(attack.Events, e => e.Name is "shoot" or "slash");
            // Both ends are allowed: an event may sit at time 0 or exactly at the clip's end.
            Assert.All(attack.Events, e => Assert.InRange(e.Time, 0, attack.Duration));
        }
    }

    [Fact]
    public void A_skin_naming_a_missing_sprite_is_reported()
    {
        var art = Generator.Collect();
        var goblin = art.Skeletons.Single(s => s.Name == "Mon_Goblin");
        // Damages only the collected data in memory. The sprite name is unique enough to be
        // searched for in the problem text.
        goblin.Skins[0].Attachments.Add(new Engine.Skeleton.AttachmentData { Slot = "body", Name = "body", Sprite = "no_such_sprite" });
        Assert.Contains(Generator.Validate(art), p => p.Contains("no_such_sprite"));
    }

    [Fact]
    public void The_committed_name_list_matches_what_the_generator_makes()
    {
        // Climbs from the test's output folder until a parent holds the list. Past the root,
        // Parent is null and the assert below reports it.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "tools", "ArtGen", "art-names.txt"))) dir = dir.Parent;
        Assert.NotNull(dir);
        // The comparison is of the whole text, so a change in order or line endings fails just as
        // a changed name does.
        string committed = File.ReadAllText(Path.Combine(dir!.FullName, "tools", "ArtGen", "art-names.txt"));
        // Refresh with: dotnet tools/ArtGen/bin/Debug/net10.0/ArtGen.dll /tmp/x --no-contact && cp /tmp/x/art-names.txt tools/ArtGen/
        Assert.Equal(Generator.NameList(Generator.Collect(), _ => true), committed);
    }
}
