using Engine.Raylib;

namespace Smoke.Tests;

public class DrawCullTests
{
    // Boxes in y-up pixels against a 1280 x 720 target: a draw is left out only when it stops a quarter pixel short
    // of every pixel centre (the scissor test keeps the same slack), never when it may reach one.
    public static TheoryData<float, float, float, float, bool> Boxes => new()
    {
        { 10, 10, 50, 50, true },                 // inside
        { -40, 100, 0.6f, 140, true },            // reaches the first column's centre
        { -40, 100, 0.25f, 140, false },          // stops a quarter pixel short of it
        { 1279.8f, 100, 1300, 140, false },       // starts a quarter pixel past the last column's centre
        { 1279.4f, 100, 1300, 140, true },
        { 100, -30, 140, 0.2f, false },           // below the bottom row
        { 100, 719.8f, 140, 760, false },         // above the top row
        { 1281, 721, 1400, 800, false },          // wholly off the top right
        { -5000, -5000, 5000, 5000, true },       // holds the whole target
        { float.NaN, float.NaN, float.NaN, float.NaN, true }, // unknown extent is drawn
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_draw_is_sent_only_when_its_box_reaches_a_pixel_centre(float x0, float y0, float x1, float y1, bool sent) =>
        Assert.Equal(sent, RaylibGraphics.Covers(x0, y0, x1, y1, 1280, 720));
}
