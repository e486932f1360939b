/*
 * Paints one pictogram, picked by a string key, around a given centre point and at a given size.
 * Draw converts coordinates designed around (0, 0) into canvas pixels, then runs the matching
 * case, which lays shapes over one another; later shapes cover earlier ones, so the order inside a
 * case is part of the picture. L supplies the shared shading, so a change there alters many
 * symbols at once. Two keys reuse another picture by calling Draw again with the same centre and
 * size. No state is kept between calls, and an unknown key ends in an exception.
 */
using ArtGen.Draw;

namespace ArtGen.Content;

/// <summary>Small pictograms shared by icons, stat badges and HUD buttons, drawn in a box of the given size.</summary>
public static class Sym
{
    /// <summary>
    /// Only the colour and the second value vary between calls. The other four numbers are fixed,
    /// so they do not shrink with the box the way the geometry does.
    /// </summary>
    static Look L(Col c, float o = 3) => new(c, o, 0.22f, 4, 0.3f, 2);

    /// <summary>
    /// The point (cx, cy) is the middle of the box, not its corner, and s is the side of the box in
    /// pixels. The key is matched exactly, including case.
    /// </summary>
    public static void Draw(Canvas c, string kind, float cx, float cy, float s)
    {
        float k = s / 64f; // symbols are designed on a 64 px box
        // Zero is the middle of the design box and y grows downward, so the tip of "arrow_up" sits
        // at -22. With s = 32, k is 0.5 and X(-16) gives cx - 8. Radii and widths are lengths, not
        // positions, so they are multiplied by k instead of going through X or Y.
        float X(float v) => cx + v * k;
        float Y(float v) => cy + v * k;
        // At s = 64 this gives 3 and at s = 96 it gives 4.5. Below about 43 px the product would
        // drop under 2 and the floor takes over: a 32 px symbol gets 2, not 1.5.
        float o = MathF.Max(2, 3 * k);
        switch (kind)
        {
            case "sword":
                c.Part(new Capsule(X(-16), Y(16), X(14), Y(-14), 5 * k, 3 * k).Union(Poly.Of(X(10), Y(-18), X(20), Y(-20), X(18), Y(-10))), L(Pal.Snow, o));
                c.Part(new Capsule(X(-20), Y(8), X(-8), Y(20), 4 * k), L(Pal.Gold, o));
                c.Part(new Circle(X(-20), Y(20), 4 * k), L(Pal.DeepRed, o));
                break;
            case "shield":
                c.Part(Poly.Blob(X(0), Y(-22), X(18), Y(-16), X(16), Y(6), X(0), Y(22), X(-16), Y(6), X(-18), Y(-16)), L(Pal.Blue, o));
                c.Part(Poly.Blob(X(0), Y(-12), X(9), Y(-8), X(8), Y(3), X(0), Y(11), X(-8), Y(3), X(-9), Y(-8)), L(Pal.Sky, o * 0.7f));
                break;
            case "heart":
                // Two overlapping circles make the lobes. The triangle is joined with a smooth
                // union, whose 4-unit blend rounds the places where the straight sides meet the
                // circles.
                c.Part(new Circle(X(-9), Y(-6), 11 * k).Union(new Circle(X(9), Y(-6), 11 * k)).SmoothUnion(Poly.Of(X(-19), Y(-1), X(19), Y(-1), X(0), Y(20)), 4 * k), L(Pal.Red, o));
                c.Shine(X(-11), Y(-9), 4 * k, 3 * k);
                break;
            case "boot":
                c.Part(new RoundRect(X(-12), Y(-20), X(6), Y(10), 5 * k).Union(new RoundRect(X(-12), Y(2), X(20), Y(18), 7 * k)), L(Pal.Brown, o));
                c.Fill(new RoundRect(X(-12), Y(12), X(20), Y(18), 3 * k), Pal.DarkBrown);
                c.Part(new Curve(X(8), Y(-16), X(18), Y(-8), X(22), Y(-18), 4 * k), L(Pal.Sky, 0));
                break;
            case "bullet":
                for (int i = -1; i <= 1; i++)
                {
                    // Gives centres at -13, 0 and 13; as a casing is 10 units wide, a gap of 3 is
                    // left between neighbours.
                    float bx = i * 13;
                    c.Part(new RoundRect(X(bx - 5), Y(-4), X(bx + 5), Y(20), 2 * k), L(Pal.Brass, o));
                    // The full ellipse reaches from -18 to 6, and the clip keeps what lies above
                    // -4, the line where the casing starts. Move one of the two -4 values and the
                    // tip either overlaps the casing or floats above it.
                    c.Part(new Ellipse(X(bx), Y(-6), 5 * k, 12 * k).Clip(new RoundRect(X(bx - 6), Y(-20), X(bx + 6), Y(-4), 0)), L(Pal.Orange, 0));
                }
                break;
            case "mag":
                c.Part(Poly.Of(X(-10), Y(-20), X(8), Y(-20), X(14), Y(20), X(-4), Y(20)), L(Pal.Gunmetal, o));
                c.Fill(new RoundRect(X(-6), Y(-24), X(4), Y(-18), 2 * k), Pal.Brass);
                break;
            case "clock":
                c.Part(new Circle(X(0), Y(0), 20 * k), L(Pal.White, o));
                c.Fill(new Capsule(X(0), Y(0), X(0), Y(-13), 2.5f * k), Pal.Ink);
                c.Fill(new Capsule(X(0), Y(0), X(9), Y(4), 2.5f * k), Pal.Ink);
                break;
            case "reload":
                {
                    // The function is a signed distance, negative inside the shape: distance from
                    // the centre, minus 14, folded by Abs, minus 4. That makes a ring from radius
                    // 10 to 18. The tuple is its bounding box, and 20 leaves a little room around
                    // the outer radius.
                    var ring = new FuncShape((x, y) => MathF.Abs(MathF.Sqrt((x - X(0)) * (x - X(0)) + (y - Y(0)) * (y - Y(0))) - 14 * k) - 4 * k, (X(-20), Y(-20), X(20), Y(20)));
                    // A wedge from the centre whose far corners lie well beyond radius 18, so it
                    // cuts right through the ring and opens a gap at the upper right.
                    var cut = Poly.Of(X(0), Y(0), X(30), Y(-30), X(30), Y(4));
                    // The arrowhead is added after the cut; joined before it, the wedge would bite
                    // into the arrowhead too.
                    c.Part(ring.Minus(cut).Union(Poly.Of(X(8), Y(-22), X(22), Y(-8), X(6), Y(-6))), L(Pal.Lime, o));
                    break;
                }
            case "swap":
                c.Part(Poly.Of(X(-20), Y(-10), X(8), Y(-10), X(8), Y(-18), X(22), Y(-6), X(8), Y(6), X(8), Y(-2), X(-20), Y(-2)), L(Pal.Sky, o));
                // Same arrow turned by half a circle: the sign of each coordinate is flipped, so
                // (22, -6) becomes (-22, 6). Edit both lists together to keep the pair
                // symmetrical.
                c.Part(Poly.Of(X(20), Y(10), X(-8), Y(10), X(-8), Y(18), X(-22), Y(6), X(-8), Y(-6), X(-8), Y(2), X(20), Y(2)), L(Pal.Orange, o));
                break;
            case "crosshair":
                // The wider ink ring goes first, so it stays visible as a dark rim beside the
                // narrower red one.
                c.Stroke(new Circle(X(0), Y(0), 15 * k), 8 * k, Pal.Ink);
                c.Stroke(new Circle(X(0), Y(0), 15 * k), 4 * k, Pal.Red);
                foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
                {
                    // The arms come after the ring and cross it at 15, so their ink interrupts the
                    // red there. They reach 23 + 4 = 27 of the 32 units available, leaving little
                    // room for growth.
                    c.Fill(new Capsule(X(dx * 8), Y(dy * 8), X(dx * 23), Y(dy * 23), 4 * k), Pal.Ink);
                    c.Fill(new Capsule(X(dx * 8), Y(dy * 8), X(dx * 23), Y(dy * 23), 2 * k), Pal.Red);
                }
                break;
            case "star":
                c.Part(Poly.Star(X(0), Y(1), 5, 22 * k, 10 * k), L(Pal.Yellow, o));
                c.Shine(X(-5), Y(-5), 3 * k, 2.5f * k);
                break;
            case "coin":
                c.Part(new Circle(X(0), Y(0), 20 * k), L(Pal.Gold, o));
                c.Part(new Circle(X(0), Y(0), 13 * k), new Look(Pal.Yellow, 0, 0.2f, -3, 0, 0));
                c.Fill(new RoundRect(X(-3), Y(-9), X(3), Y(9), 2 * k), Pal.Orange);
                c.Shine(X(-9), Y(-10), 4 * k, 3 * k);
                break;
            case "gem":
                c.Part(Poly.Of(X(-18), Y(-6), X(-9), Y(-18), X(9), Y(-18), X(18), Y(-6), X(0), Y(20)), L(Pal.Purple, o));
                // The facets reuse the outline's corner points, (-9, -18), (9, -18) and (0, 20),
                // so they end exactly on its edges. Moving a corner of the gem means moving it
                // here as well.
                c.Fill(Poly.Of(X(-9), Y(-18), X(9), Y(-18), X(5), Y(-6), X(-5), Y(-6)), Pal.Purple.Light(0.5f));
                c.Fill(Poly.Of(X(-5), Y(-6), X(5), Y(-6), X(0), Y(20)), Pal.Purple.Light(0.25f));
                break;
            case "skull":
                c.Part(new Circle(X(0), Y(-4), 18 * k).Union(new RoundRect(X(-10), Y(6), X(10), Y(20), 4 * k)), L(Pal.Snow, o));
                c.Fill(new Circle(X(-7), Y(-3), 5 * k), Pal.Ink);
                c.Fill(new Circle(X(7), Y(-3), 5 * k), Pal.Ink);
                c.Fill(Poly.Of(X(0), Y(4), X(-3), Y(9), X(3), Y(9)), Pal.Ink);
                break;
            case "grenade":
                c.Part(new Circle(X(0), Y(4), 16 * k), L(Pal.DeepGreen, o));
                c.Part(new RoundRect(X(-6), Y(-18), X(6), Y(-10), 2 * k), L(Pal.Grey, o));
                c.Part(new Curve(X(6), Y(-14), X(18), Y(-18), X(16), Y(-6), 3 * k), L(Pal.Grey, 0));
                c.Fill(new Capsule(X(-8), Y(4), X(8), Y(4), 1.5f * k), Pal.DeepGreen.Dark(0.4f));
                c.Shine(X(-6), Y(-2), 4 * k, 3 * k, 0.5f);
                break;
            case "bolt":
                c.Part(Poly.Of(X(4), Y(-22), X(-14), Y(4), X(-2), Y(4), X(-6), Y(22), X(14), Y(-6), X(2), Y(-6)), L(Pal.Yellow, o));
                break;
            case "eye":
                c.Part(new Ellipse(X(0), Y(0), 22 * k, 13 * k), L(Pal.White, o));
                c.Fill(new Circle(X(0), Y(0), 9 * k), Pal.Blue);
                c.Fill(new Circle(X(0), Y(0), 4.5f * k), Pal.Ink);
                c.Shine(X(-3), Y(-3), 2 * k, 2 * k, 0.9f);
                break;
            case "person":
                c.Part(new Circle(X(0), Y(-10), 10 * k), L(Pal.Sky, o));
                // The ellipse would run down to 27; the clip at 18 cuts it straight, which gives
                // shoulders with a flat base.
                c.Part(new Ellipse(X(0), Y(16), 17 * k, 11 * k).Clip(new RoundRect(X(-20), Y(4), X(20), Y(18), 0)), L(Pal.Sky, o));
                break;
            case "plus":
                c.Part(new RoundRect(X(-6), Y(-18), X(6), Y(18), 3 * k).Union(new RoundRect(X(-18), Y(-6), X(18), Y(6), 3 * k)), L(Pal.Lime, o));
                break;
            case "gear":
                {
                    // The circle has the star's inner radius of 15 and softens the valleys between
                    // the eight teeth. The hole must be subtracted last, because the circle would
                    // fill it again.
                    var g = Poly.Star(X(0), Y(0), 8, 21 * k, 15 * k, -90).SmoothUnion(new Circle(X(0), Y(0), 15 * k), 2 * k).Minus(new Circle(X(0), Y(0), 6 * k));
                    c.Part(g, L(Pal.Grey, o));
                    break;
                }
            case "pause":
                c.Part(new RoundRect(X(-14), Y(-16), X(-4), Y(16), 3 * k).Union(new RoundRect(X(4), Y(-16), X(14), Y(16), 3 * k)), L(Pal.White, o));
                break;
            case "flame":
                c.Part(Poly.Blob(X(0), Y(-22), X(10), Y(-6), X(14), Y(8), X(0), Y(20), X(-14), Y(8), X(-10), Y(-6)), L(Pal.Orange, o));
                c.Fill(Poly.Blob(X(0), Y(-4), X(6), Y(6), X(0), Y(14), X(-6), Y(6)), Pal.Yellow);
                break;
            case "chest":
                c.Part(new RoundRect(X(-20), Y(-6), X(20), Y(18), 3 * k), L(Pal.Brown, o));
                // The lid overlaps the body by 2 units (-6 to -4), so no gap shows at the seam;
                // the latch is painted afterwards, across both.
                c.Part(new RoundRect(X(-20), Y(-18), X(20), Y(-4), 8 * k), L(Pal.Brown.Light(0.15f), o));
                c.Part(new RoundRect(X(-4), Y(-8), X(4), Y(4), 2 * k), L(Pal.Gold, o * 0.7f));
                break;
            case "fist":
                c.Part(new RoundRect(X(-16), Y(-12), X(14), Y(14), 8 * k), L(Pal.Skin, o));
                // Lines at -10, -1 and 8 split the fist into four fingers.
                for (int i = 0; i < 3; i++) c.Fill(new Capsule(X(-10 + i * 9), Y(-10), X(-10 + i * 9), Y(0), 1.2f * k), Pal.SkinTan);
                c.Part(new RoundRect(X(-14), Y(12), X(12), Y(22), 3 * k), L(Pal.Red, o));
                break;
            case "arrow_up":
                c.Part(Poly.Of(X(0), Y(-22), X(18), Y(-2), X(7), Y(-2), X(7), Y(20), X(-7), Y(20), X(-7), Y(-2), X(-18), Y(-2)), L(Pal.Lime, o));
                break;
            case "range":
                c.Stroke(new Circle(X(0), Y(0), 18 * k), 6 * k, Pal.Ink);
                c.Stroke(new Circle(X(0), Y(0), 18 * k), 3 * k, Pal.Teal);
                c.Stroke(new Circle(X(0), Y(0), 9 * k), 6 * k, Pal.Ink);
                c.Stroke(new Circle(X(0), Y(0), 9 * k), 3 * k, Pal.Teal);
                c.Part(new Circle(X(0), Y(0), 3 * k), L(Pal.Red, 2));
                break;
            case "food":
                // The turn is around the symbol's centre, not the ellipse's own centre at (-2,
                // -2), so it shifts the ellipse slightly as well as tilting it.
                c.Part(new Ellipse(X(-2), Y(-2), 16 * k, 13 * k).Rotate(-30, X(0), Y(0)), L(Pal.Brown, o));
                c.Part(new Capsule(X(8), Y(8), X(18), Y(18), 3 * k), L(Pal.Cream, o));
                c.Part(new Circle(X(19), Y(15), 4 * k).Union(new Circle(X(15), Y(19), 4 * k)), L(Pal.Cream, o));
                break;
            case "chat":
                // Bubble and tail are merged into one shape before painting, so no line runs
                // between them.
                c.Part(new RoundRect(X(-20), Y(-16), X(20), Y(10), 9 * k).Union(Poly.Of(X(-10), Y(6), X(-14), Y(20), X(2), Y(8))), L(Pal.White, o));
                for (int i = -1; i <= 1; i++) c.Fill(new Circle(X(i * 10), Y(-3), 3 * k), Pal.Ink);
                break;
            case "gift":
                c.Part(new RoundRect(X(-18), Y(-4), X(18), Y(20), 3 * k), L(Pal.Pink, o));
                c.Part(new RoundRect(X(-20), Y(-12), X(20), Y(-2), 3 * k), L(Pal.Pink.Light(0.2f), o));
                c.Fill(new RoundRect(X(-4), Y(-12), X(4), Y(20), 0), Pal.Yellow);
                c.Part(new Ellipse(X(-8), Y(-16), 7 * k, 5 * k).Union(new Ellipse(X(8), Y(-16), 7 * k, 5 * k)), L(Pal.Yellow, o * 0.7f));
                break;
            case "tv":
                c.Part(new RoundRect(X(-22), Y(-14), X(22), Y(16), 6 * k), L(Pal.Purple, o));
                c.Fill(new RoundRect(X(-16), Y(-9), X(16), Y(11), 3 * k), Pal.Navy);
                c.Fill(Poly.Of(X(-5), Y(-5), X(8), Y(1), X(-5), Y(7)), Pal.White);
                c.Part(new Capsule(X(-8), Y(-22), X(0), Y(-14), 2 * k).Union(new Capsule(X(8), Y(-22), X(0), Y(-14), 2 * k)), L(Pal.Grey, 2));
                break;
            case "box":
                c.Part(new RoundRect(X(-18), Y(-14), X(18), Y(18), 4 * k), L(Pal.Sand, o));
                c.Fill(new RoundRect(X(-18), Y(-2), X(18), Y(4), 0), Pal.Brown);
                break;
            case "resist":
                // The nested call paints the complete shield first, at the same centre and size,
                // so the tick below can use the same X, Y and k.
                Draw(c, "shield", cx, cy, s);
                c.Part(new Capsule(X(-7), Y(-1), X(-2), Y(5), 2.5f * k).Union(new Capsule(X(-2), Y(5), X(8), Y(-7), 2.5f * k)), L(Pal.White, 2));
                break;
            case "muscle":
                c.Part(Poly.Blob(X(-18), Y(14), X(-14), Y(-6), X(-4), Y(-18), X(6), Y(-14), X(4), Y(-6), X(14), Y(-4), X(18), Y(8), X(8), Y(18)), L(Pal.Skin, o));
                break;
            case "target":
                // An alias: the picture is identical to "crosshair", and changes to that case show
                // up here.
                Draw(c, "crosshair", cx, cy, s);
                break;
            case "lock":
                // Taking Abs of the ellipse's distance and subtracting 3 * k leaves a band 3 units
                // to either side of its edge. The clip removes the part below 0, and the body
                // painted next starts at -4, hiding the cut ends.
                c.Part(new FuncShape((x, y) => MathF.Abs(new Ellipse(X(0), Y(-8), 10 * k, 12 * k).Dist(x, y)) - 3 * k, (X(-14), Y(-22), X(14), Y(4))).Clip(new RoundRect(X(-16), Y(-24), X(16), Y(0), 0)), L(Pal.Grey, o));
                c.Part(new RoundRect(X(-16), Y(-4), X(16), Y(20), 5 * k), L(Pal.Gold, o));
                c.Fill(new Circle(X(0), Y(6), 3.5f * k).Union(new RoundRect(X(-1.5f), Y(6), X(1.5f), Y(13), 1)), Pal.DarkBrown);
                break;
            case "check":
                c.Part(new Capsule(X(-16), Y(0), X(-5), Y(12), 5 * k).Union(new Capsule(X(-5), Y(12), X(17), Y(-14), 5 * k)), L(Pal.Lime, o));
                break;
            default:
                // A null key lands here as well. A new symbol needs its own case above before any
                // table may name it.
                throw new ArgumentException("unknown symbol " + kind);
        }
    }
}
