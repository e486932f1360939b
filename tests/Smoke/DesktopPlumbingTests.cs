/*
 * Checks the parts that join the desktop program to the engine: scripted input, options,
 * screenshots, early picture decoding, links, quitting, and scenes and windows run without a
 * display. Input, Log and Application hold static state, so tests that step the engine begin with
 * HeadlessHost.Fresh(), and the quitting test resets Application before and after. Where frames
 * matter, a test sets the input first, then steps the host, then reads what the engine saw.
 */
using System.Numerics;
using Engine;
using Engine.Raylib;
using Game.Desktop;

namespace Smoke.Tests;

public class DesktopPlumbingTests
{
    [Fact]
    public void Input_script_reads_events_in_frame_order_and_reports_bad_lines()
    {
        var s = InputScript.Parse("""
            # comment line
            120 click 640 360
            5 key Escape   # trailing comment
            5 wheel -1.5
            7 keydown LeftShift
            8 move 10 20
            9 screenshot out/a.png
            x click 1 2
            10 click 1
            11 key NoSuchKey
            12 jump 1 2
            200 quit
            """);
        // Events are sorted by frame, and the two at frame 5 keep the order of the script: the key
        // stays ahead of the wheel, as the next checks rely on.
        Assert.Equal(new[] { 5, 5, 7, 8, 9, 120, 200 }, s.Events.Select(e => e.Frame));
        Assert.Equal(InputScript.Kind.Key, s.Events[0].Kind);
        Assert.Equal(Key.Escape, s.Events[0].Key);
        Assert.Equal(-1.5f, s.Events[1].Value);
        Assert.Equal(new Vector2(640, 360), s.Events[5].Position);
        // The four mistakes are the frame "x", the click with one coordinate, the unknown key and
        // the unknown verb. Each is reported and skipped, and the good lines around them still
        // count.
        Assert.Equal(4, s.Errors.Count);
        Assert.Contains(s.Errors, e => e.StartsWith("line 8:"));
        Assert.Equal(200, s.LastFrame);
    }

    [Fact]
    public void Scripted_click_presses_in_y_up_screen_space_and_releases_next_frame()
    {
        var host = HeadlessHost.Fresh();
        var s = InputScript.Parse("2 click 100 20\n2 key Space\n3 screenshot shot.png\n3 quit");
        var shots = new List<string>();
        bool quit = false;
        // Apply has to come before Step, because the step is what turns injected input into the
        // state Input reports. Frame 1 has no events, so no pointer appears.
        s.Apply(1, 720, shots, ref quit);
        host.Step();
        Assert.Equal(0, Input.PointerCount);

        s.Apply(2, 720, shots, ref quit);
        host.Step();
        Assert.True(Input.GetPointerDown(0));
        // Scripts count y down from the top and the engine counts it up from the bottom: 720 - 20
        // = 700.
        Assert.Equal(new Vector2(100, 700), Input.GetPointer(0).Position);
        Assert.True(Input.GetKeyDown(Key.Space));

        // The script has no release of its own. Applying the frame after the press lets go of both
        // the pointer and the key.
        s.Apply(3, 720, shots, ref quit);
        host.Step();
        Assert.True(Input.GetPointerUp(0));
        Assert.True(Input.GetKeyUp(Key.Space));
        Assert.Equal(new[] { "shot.png" }, shots);
        Assert.True(quit);
    }

    [Fact]
    public void Options_parse_values_and_collect_mistakes()
    {
        // Parsing goes on after a mistake, so one call can show good values and three errors
        // together. The second --frames is bad and leaves Frames at 0, not at the earlier 300, and
        // the closing --screenshot has no path, so Screenshot stays null.
        var o = DesktopOptions.Parse(new[] { "--frames", "300", "--scene", "Demo", "--screenshot-every", "60", "shots", "--check-not-blank", "--input", "in.txt", "--data-dir", "/tmp/d", "--bogus", "--frames", "-4", "--screenshot" });
        Assert.Equal("Demo", o.Scene);
        Assert.Equal(60, o.ScreenshotEvery);
        Assert.Equal("shots", o.ScreenshotDir);
        Assert.True(o.CheckNotBlank);
        Assert.Equal("in.txt", o.InputFile);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Null(o.Screenshot);
        Assert.Equal(3, o.Errors.Count); // --bogus, the negative frame count, the missing path
        Assert.Equal(0, o.Frames);
    }

    /// <summary>
    /// A size that is too small or unreadable adds one error and leaves the default 1280 by 720 in
    /// place.
    /// </summary>
    [Theory]
    [InlineData("1680x720", 1680, 720, 0)]
    [InlineData("1152x720", 1152, 720, 0)]
    [InlineData("10x10", 1280, 720, 1)]
    [InlineData("wide", 1280, 720, 1)]
    public void Window_size_option(string value, int w, int h, int errors)
    {
        var o = DesktopOptions.Parse(new[] { "--window", value });
        Assert.Equal((w, h), (o.WindowWidth, o.WindowHeight));
        Assert.Equal(errors, o.Errors.Count);
    }

    [Fact]
    public void Blank_frames_are_told_from_drawn_ones()
    {
        var px = new byte[16 * 16 * 4];
        for (int i = 0; i < px.Length; i += 4) { px[i] = 30; px[i + 1] = 40; px[i + 2] = 50; px[i + 3] = (byte)(i % 255); }
        Assert.True(Screenshots.IsSingleColour(px)); // alpha differences do not count
        // Length - 3 is the green byte of the last pixel (offset 1021 of 1024), so a difference of
        // one step in the final pixel must be enough, and a check that stopped early would miss
        // it.
        px[px.Length - 3] = 41;
        Assert.False(Screenshots.IsSingleColour(px));
    }

    [Fact]
    public void A_picture_decoded_early_is_handed_over_once_with_the_files_pixels()
    {
        var dir = Directory.CreateTempSubdirectory("early-pictures").FullName;
        try
        {
            var png = Path.Combine(dir, "p.png");
            var made = Raylib_cs.Raylib.GenImageGradientLinear(32, 16, 45, Raylib_cs.Color.Red, Raylib_cs.Color.Blue);
            Assert.True(Raylib_cs.Raylib.ExportImage(made, png));
            Raylib_cs.Raylib.UnloadImage(made);

            EarlyPictures.Begin(png);
            EarlyPictures.Begin(Path.Combine(dir, "missing.png"));
            // The path is spelled differently from the one given to Begin, so pictures must be
            // matched by the file they name and not by the raw string.
            Assert.True(EarlyPictures.TryTake(Path.Combine(dir, ".", "p.png"), out var early));
            Assert.False(EarlyPictures.TryTake(png, out _)); // taken once
            // A file that could not be decoded must come back as a plain false, with no exception
            // from Begin or TryTake, so the caller can fall back to its normal load.
            Assert.False(EarlyPictures.TryTake(Path.Combine(dir, "missing.png"), out _));
            var direct = Raylib_cs.Raylib.LoadImage(png);
            Assert.Equal((direct.Width, direct.Height, direct.Format), (early.Width, early.Height, early.Format));
            Assert.Equal(Pixels(direct), Pixels(early));
            Raylib_cs.Raylib.UnloadImage(direct);
            // A successful TryTake passes ownership on: the taker unloads the image.
            Raylib_cs.Raylib.UnloadImage(early);

            EarlyPictures.Begin(png);
            EarlyPictures.DropUntaken();
            Assert.False(EarlyPictures.TryTake(png, out _));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Copies the pixels out of native memory. It assumes four bytes per pixel, so an image in a
    /// smaller format would be read past its end.
    /// </summary>
    static unsafe byte[] Pixels(Raylib_cs.Image image) => new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();

    /// <summary>
    /// The scheme decides: shell characters in the query of a web address do not disqualify it,
    /// while other schemes, a bare option and an empty string are refused.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/page?a=1&b=$(rm -rf ~)", true)]
    [InlineData("http://example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    public void Only_web_links_are_opened(string url, bool allowed) => Assert.Equal(allowed, DesktopLinkOpener.IsAllowed(url));

    [Fact]
    public void Quitting_fires_once_and_survives_a_failing_handler()
    {
        Application.ResetForTests();
        int calls = 0;
        Action bad = () => throw new InvalidOperationException("save failed");
        Action good = () => calls++;
        // The failing handler is added first, so the count can reach 1 only if its exception is
        // caught and logged before the next handler runs. The second notification must then add
        // nothing.
        Application.Quitting += bad;
        Application.Quitting += good;
        try
        {
            Application.NotifyQuitting();
            Application.NotifyQuitting();
            Assert.Equal(1, calls);
            Assert.Contains(Log.Recent, l => l.Contains("save failed"));
        }
        finally
        {
            Application.Quitting -= bad;
            Application.Quitting -= good;
            Application.ResetForTests();
        }
    }

    [Fact]
    public void Demo_scene_builds_and_draws_headless()
    {
        // Scenes register when the executable's module loads.
        System.Runtime.CompilerServices.RuntimeHelpers.RunModuleConstructor(typeof(DesktopOptions).Module.ModuleHandle);
        var host = HeadlessHost.Fresh();
        Assert.True(SceneManager.IsRegistered("Demo"));
        var g = new NullGraphics();
        // The counters are reset before each render, so after three steps they describe the last
        // frame alone and not a sum.
        host.Render = () => { g.Reset(); RenderSystem.Render(g); };
        Log.ClearRecent();
        host.LoadScene("Demo");
        Input.InjectPointer(0, PointerPhase.Began, new Vector2(640, 360));
        host.Step(3);
        Assert.DoesNotContain(Log.Recent, l => l.Contains("Exception"));
        Assert.True(g.Quads > 50);
        Assert.True(g.Texts >= 3);
        Assert.NotNull(GameObject.Find("pop"));
    }

    sealed class CoverWindow : Game.UI.UIWindow { public CoverWindow() { IsPopup = true; } }
    sealed class AskWindow : Game.UI.UIWindow { public AskWindow() { IsPopup = true; IsOverlay = true; } }

    /// <summary>
    /// The object is switched off before the component is added, so a window starts out hidden
    /// until the test calls Show.
    /// </summary>
    static T Window<T>(int layer) where T : Game.UI.UIWindow, new()
    {
        var n = Engine.UI.UIBuilder.Canvas(typeof(T).Name, layer);
        n.GameObject.SetActive(false);
        return n.GameObject.AddComponent<T>();
    }

    /// <summary>
    /// The cover sits at Popups + 10 and the other window at Popups, so showing the latter last
    /// does not bring it to the front. Raising its sort order to Popups + 20 does, and the
    /// condition follows the drawing order at once. A window that is not shown yet, or is closed
    /// again, does not hold either.
    /// </summary>
    [Fact]
    public void A_window_wait_holds_only_for_a_window_that_is_not_drawn_under_another()
    {
        HeadlessHost.Fresh();
        var cover = Window<CoverWindow>(Engine.UI.CanvasLayer.Popups + 10);
        var ask = Window<AskWindow>(Engine.UI.CanvasLayer.Popups);
        Assert.False(ScriptConditions.Holds("window", nameof(AskWindow)));
        cover.Show();
        ask.Show();
        // active and on the stack's top, but drawn under the cover
        Assert.True(ask.GameObject.ActiveInHierarchy);
        Assert.False(ScriptConditions.Holds("window", nameof(AskWindow)));
        Assert.True(ScriptConditions.Holds("window", nameof(CoverWindow)));
        ask.GameObject.GetComponent<Engine.UI.Canvas>()!.SortOrder = Engine.UI.CanvasLayer.Popups + 20;
        Assert.True(ScriptConditions.Holds("window", nameof(AskWindow)));
        ask.Close();
        Assert.False(ScriptConditions.Holds("window", nameof(AskWindow)));
    }
}
