/*
 * Pins exact results of the static helpers in Util, from clock texts, counters and joins to
 * angles, arcs and curves. Many inputs sit on a boundary, such as a full minute, the arc's radius
 * or an area's edge, where a changed comparison shows first. Two tests set static state,
 * Util.TextLookup and the GameRandom seed, before the calls that depend on it.
 */
using System.Numerics;
using Engine;
using Game.Core;

namespace Game.Tests.Rules;

public class ClockAndNumberTests
{
    /// <summary>
    /// Parts are counted from the largest unit: 3725 s is 1 h 2 min 5 s, so one part gives 01 and
    /// two give 01:02. Under a minute the fields are seconds and hundredths, so 5.25 gives 05:25.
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
        Assert.Equal("62:05", Util.GetTimeText_MS(3725));
        Assert.Equal("25:00:00", Util.GetTimeText_HMS(90000));
        Assert.Equal("59:59", Util.GetTimeText_HMS(3599));
        // Supplies the day suffix, so it must be set before the next call.
        Util.TextLookup = k => k == "text_days" ? "d" : k;
        Assert.Equal("1d 01:01:01", Util.GetTimeText_DHMS(86400 + 3600 + 61));
        Assert.Equal("00:00", Util.GetTimeText_DHMS(0));
    }

    [Fact]
    public void Counters_lerp_and_texts()
    {
        // The sum wraps at the limit: 8 + 2 reaches 10 and gives 0, while 7 + 2 stays 9.
        Assert.Equal(0, Util.AddCount(8, 10, 2));
        Assert.Equal(9, Util.AddCount(7, 10, 2));
        Assert.Equal(100, Util.Lerp(0, 100, 1.5m));
        Assert.Equal(50, Util.Lerp(0, 100, 0.5m));
        // The factor is capped at 1 above, but a negative one extrapolates.
        Assert.Equal(-100, Util.Lerp(0, 100, -1m));
        // A leading empty item leaves no separator; a later one does.
        Assert.Equal("a,,b", Util.CreateSplitString(new[] { "", "a", "", "b" }, ','));
        Assert.Equal("Red text", Util.RemoveColorTag("[ff0000]Red[-] text"));
        Assert.Equal("a/b", Util.PathCombine("a", "", null, "b"));
        Assert.Equal(12.5f, Util.PosToFeet(Util.FeetToPos(12.5f)), 3);
        Assert.Equal(1_000_000_000_000L * 3, Util.ConvertTrillion(3));
        Assert.Equal(1600000000123L, Util.DateTimeToMs(Util.MsToDateTime(1600000000123L)));
    }
}

public class GeometryTests
{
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
        Assert.Equal(90f, Util.GetAngle(Vector3.UnitX, Vector3.UnitY), 3);
        Assert.Equal(-90f, Util.GetAngle(Vector3.UnitY, Vector3.UnitX), 3);
        Assert.Equal(180f, Util.GetAngle(Vector3.UnitX, -Vector3.UnitX), 3);
        var area = new Rect(0, 0, 10, 10);
        // On the edge z becomes 0; an inner point keeps its z of 3.
        Assert.Equal(new Vector3(10, 5, 0), Util.AdjustPos(new Vector3(10, 5, 3), area, true));
        Assert.Equal(new Vector3(5, 5, 3), Util.AdjustPos(new Vector3(5, 5, 3), area, true));
        Assert.Equal(new Vector3(1, 5, 3), new Vector3(1, 2, 3).TranslateY(5));
        var p0 = new Vector3(1, 2, 0); var p3 = new Vector3(7, -1, 0);
        Assert.Equal(p0, Util.BezierCurve(0, p0, Vector3.One, Vector3.UnitX, p3));
        Assert.Equal(p3, Util.BezierCurve(1, p0, Vector3.One, Vector3.UnitX, p3));
        GameRandom.Seed(7);
        for (int i = 0; i < 20; i++)
        {
            // Points lie on the circle itself, not within it.
            var p = Util.RandCirclePos(3);
            Assert.Equal(3f, p.Length(), 3);
            Assert.Equal(0f, p.Z);
        }
    }
}
