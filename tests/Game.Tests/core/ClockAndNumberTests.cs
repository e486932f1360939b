/*
 * Checks the static helpers of Util against fixed expected values, in three classes: clock texts,
 * counters and paths; angles, areas and curves; screen fitting, cameras and transforms. The first
 * two classes mostly pass plain values in and compare what comes back, though the circle check
 * seeds the shared GameRandom first. The screen class writes the static Screen size before calling
 * Util, so its theory puts 1280 by 720 back afterwards. Its camera test also starts a new headless
 * engine, because it needs live game objects.
 */
using System.Numerics;
using Engine;
using Game.Core;

namespace Game.Tests.Core;

public class ClockAndNumberTests
{
    /// <summary>
    /// The parts count picks how many fields show, starting from hours: 3725 s is 1 h 2 min 5 s, so
    /// one part gives "01" and two give "01:02". Below an hour two parts mean minutes and seconds,
    /// and below a minute seconds and hundredths, so 5.25 s reads "05:25". Negative time shows as
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 2, "00:00")]
    [InlineData(-3f, 4, "00:00")]
    [InlineData(75.5f, 2, "01:15")]
    [InlineData(5.25f, 2, "05:25")]
    [InlineData(59.99f, 4, "59:99")]
    [InlineData(60f, 4, "01:00")]
    [InlineData(3725f, 1, "01")]
    [InlineData(3725f, 2, "01:02")]
    [InlineData(3725f, 3, "01:02:05")]
    // An hour or more keeps its minute part: never "01:05" for an hour and five seconds.
    [InlineData(3605f, 2, "01:00")]
    [InlineData(3605f, 3, "01:00:05")]
    public void Clock_text_by_parts(float seconds, int parts, string expected) =>
        Assert.Equal(expected, Util.GetTimeText(seconds, parts));

    [Fact]
    public void Other_clock_forms()
    {
        // The MS form has no hour field, so its minutes run past 59: 3725 s is 62 min 5 s. The HMS
        // form likewise lets hours pass 24, and drops the hour field below 3600 s.
        Assert.Equal("62:05", Util.GetTimeText_MS(3725));
        Assert.Equal("25:00:00", Util.GetTimeText_HMS(90000));
        Assert.Equal("59:59", Util.GetTimeText_HMS(3599));
        Assert.Equal("01:00:00", Util.GetTimeText_HMS(3600));
        // Fractions of a second are cut off, not rounded: 3725.9 still ends in 05.
        Assert.Equal("01:02:05", Util.GetTimeText_HMS(3725.9));
        Assert.Equal("00:07", Util.GetTimeText_MS(7.5));
        Assert.Equal("100:00", Util.GetTimeText_MS(6000));
        Assert.Equal("1d 01:01:01", Util.GetTimeText_DHMS(86400 + 3600 + 61)); // no text table yet
        Assert.Equal("00:00", Util.GetTimeText_DHMS(0));
    }

    [Fact]
    public void Counters_lerp_and_texts()
    {
        // The counter wraps at its limit: 8 + 2 reaches 10 and becomes 0, while 7 + 2 stays 9.
        Assert.Equal(0, Util.AddCount(8, 10, 2));
        Assert.Equal(9, Util.AddCount(7, 10, 2));
        // The factor is capped at the top but not at the bottom: 1.5 stops at 100, whereas -1 runs
        // on to -100.
        Assert.Equal(100, Util.Lerp(0, 100, 1.5m));
        Assert.Equal(50, Util.Lerp(0, 100, 0.5m));
        Assert.Equal(-100, Util.Lerp(0, 100, -1m));
        // Empty entries before the first text add no separator, but a later empty one keeps its
        // place, hence the double comma.
        Assert.Equal("a,,b", Util.CreateSplitString(new[] { "", "a", "", "b" }, ','));
        Assert.Equal("Red text", Util.RemoveColorTag("[ff0000]Red[-] text"));
        Assert.Equal("a/b", Util.PathCombine("a", "", null, "b"));
        Assert.Equal("Anims/Goblin/run", Util.PathCombine("Anims/Goblin", "run"));
        // Same, not Equal: a repeated join must hand back the identical string object, not build a
        // new one.
        Assert.Same(Util.PathCombine("Anims/Goblin", "run"), Util.PathCombine("Anims/Goblin", "run"));
        Assert.Equal("run", Util.PathCombine(null, "run"));
        Assert.Equal("Anims", Util.PathCombine("Anims", ""));
        Assert.Equal(12.5f, Util.PosToFeet(Util.FeetToPos(12.5f)), 3);
        Assert.Equal(1_000_000_000_000L * 3, Util.ConvertTrillion(3));
        // The 123 at the end proves that milliseconds survive the round trip.
        Assert.Equal(1600000000123L, Util.DateTimeToMs(Util.MsToDateTime(1600000000123L)));
    }
}

public class GeometryTests
{
    /// <summary>
    /// Unit vector at the given angle, counterclockwise from the x axis, so multiplying it by a
    /// distance places a point exactly there.
    /// </summary>
    static Vector3 Dir(float deg) => new(MathF.Cos(deg * Mathf.Deg2Rad), MathF.Sin(deg * Mathf.Deg2Rad), 0);

    [Theory]
    [InlineData(0f, 0.5f, true)]   // well inside
    [InlineData(80f, 0.5f, true)]  // angle 45 spans 90 each side
    [InlineData(95f, 0.5f, false)]
    [InlineData(0f, 1f, false)]    // on the radius is outside
    public void Arc_test(float offDeg, float dist, bool inside) =>
        Assert.Equal(inside, Util.IsInArc(Vector3.Zero, Dir(offDeg) * dist, Vector3.UnitX, 1f, 45f));

    [Fact]
    public void Angles_areas_and_curves()
    {
        // Angles are signed: counterclockwise from the first vector to the second is positive, and
        // exactly opposite vectors give +180, not -180.
        Assert.Equal(90f, Util.GetAngle(Vector3.UnitX, Vector3.UnitY), 3);
        Assert.Equal(-90f, Util.GetAngle(Vector3.UnitY, Vector3.UnitX), 3);
        Assert.Equal(180f, Util.GetAngle(Vector3.UnitX, -Vector3.UnitX), 3);
        var area = new Rect(0, 0, 10, 10);
        // x = 10 lies on the right edge and counts as outside, so the point goes through the clamp
        // and loses its z. The inside point on the next line comes back whole, z included.
        Assert.Equal(new Vector3(10, 5, 0), Util.AdjustPos(new Vector3(10, 5, 3), area, true));
        Assert.Equal(new Vector3(5, 5, 3), Util.AdjustPos(new Vector3(5, 5, 3), area, true));
        // TranslateY sets the height rather than adding to it: y goes from 2 to 5, not to 7.
        Assert.Equal(new Vector3(1, 5, 3), new Vector3(1, 2, 3).TranslateY(5));
        var p0 = new Vector3(1, 2, 0); var p3 = new Vector3(7, -1, 0);
        // At 0 and 1 the curve must hit its end points exactly, whatever the two control points
        // are; no tolerance is given.
        Assert.Equal(p0, Util.BezierCurve(0, p0, Vector3.One, Vector3.UnitX, p3));
        Assert.Equal(p3, Util.BezierCurve(1, p0, Vector3.One, Vector3.UnitX, p3));
        GameRandom.Seed(7);
        for (int i = 0; i < 20; i++)
        {
            var p = Util.RandCirclePos(3);
            // The points lie on the rim, not within the disc, so the length is the radius on each
            // draw.
            Assert.Equal(3f, p.Length(), 3);
            Assert.Equal(0f, p.Z);
        }
    }
}

public class ScreenAndCameraTests
{
    /// <summary>
    /// The picture keeps 16:9 and the spare room is split between two sides. At 1024x768 the used
    /// height is 1024 * 9 / 16 = 576, leaving 192, or 96 per side. At 2436x1125 the used width is
    /// 2000, leaving 436, or 218 per side; the pixel size is scaled so the height is 720, and 2436
    /// * 720 / 1125 gives 1559.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1280, 720, 1920f, 1080f, 0f, 0f)]
    [InlineData(1024, 768, 1280, 960, 1024f, 576f, 0f, 96f)]
    [InlineData(2436, 1125, 1559, 720, 2000f, 1125f, 218f, 0f)]
    [InlineData(2520, 1080, 1680, 720, 1920f, 1080f, 300f, 0f)] // 21:9
    public void Reference_screen_in_windows_of_other_shapes(int sw, int sh, int pw, int ph, float uw, float uh, float ox, float oy)
    {
        Screen.Width = sw; Screen.Height = sh;
        try
        {
            Util.GetScreenPixel(out int w, out int h);
            Assert.Equal((pw, ph), (w, h));
            var used = Util.GetUsedResolution();
            Assert.Equal(uw, used.X, 0);
            Assert.Equal(uh, used.Y, 0);
            var off = Util.GetScreenOffset();
            Assert.Equal(ox, off.X, 0);
            Assert.Equal(oy, off.Y, 0);
        }
        finally { Screen.Width = 1280; Screen.Height = 720; }
    }

    [Fact]
    public void Camera_bounds_and_transform_helpers()
    {
        HeadlessHost.Fresh();
        Screen.Width = 1280; Screen.Height = 720;
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.OrthographicSize = 5; cam.NearClipPlane = 0.3f; cam.FarClipPlane = 1000;
        cam.Transform.Position = new Vector3(0, 0, -10);
        var b = Util.GetCameraBounds(cam, 1, 1);
        // The box runs from the near to the far plane: depth 1000 - 0.3 = 999.7, and centre -10 +
        // 0.3 + 999.7 / 2 = 490.15. Height is twice the orthographic size, and width is 10 * 1280
        // / 720.
        Assert.Equal(490.15f, b.Center.Z, 2);
        Assert.Equal(17.777778f, b.Size.X, 3);
        Assert.Equal(10f, b.Size.Y, 3);
        Assert.Equal(999.7f, b.Size.Z, 2);

        var root = new GameObject("Root");
        var child = new GameObject("Child", root.Transform);
        var grand = new GameObject("Root", child.Transform); // same name as the start: never the start itself
        // Without the flag the path leaves out the root object; with it the root and a leading
        // slash are added.
        Assert.Equal("Child/Root", grand.Transform.GetPath(false));
        Assert.Equal("/Root/Child/Root", grand.Transform.GetPath(true));
        Assert.Equal(grand.Transform, Util.FindName(root.Transform, "Root"));
        Util.SetXPos(null, 3); // missing objects are passed over

        var t = new GameObject("look").Transform;
        t.LocalScale = new Vector3(-2, 1, 1);
        t.SetFlipLook(Vector3.Zero);
        // A look with no sideways part turns the scale positive and keeps its magnitude, 2.
        Assert.Equal(2f, t.LocalScale.X);
        Assert.Equal(0f, Util.DirectionAngle(Vector3.UnitX));
        // This angle runs clockwise in the range from 0 up to 360: up and right is 360 - 45 = 315,
        // down and right is 45.
        Assert.Equal(315f, Util.DirectionAngle(new Vector3(1, 1, 0)), 3);
        Assert.Equal(45f, Util.DirectionAngle(new Vector3(1, -1, 0)), 3);
    }
}
