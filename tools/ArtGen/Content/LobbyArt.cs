/*
 * Paints the pictures of the lobby scene with fixed pixel coordinates and adds them to the given
 * Art under one collection. Register pairs a name and size with a drawing method, and for most
 * pictures also a reference point; numbered variants pass their number to the method, which picks
 * the picture or seeds its random numbers from it. The drawing methods paint back to front, so the
 * order of calls inside them decides what covers what. They share no changing state, and the ones
 * that use random numbers create their own seeded generator.
 */
using ArtGen.Draw;

namespace ArtGen.Content;

/// <summary>The lobby stage: sky, skyline, the stage floor with its hero stands, lamps, the two screen props with
/// their alternative pictures, the corner props the bubbles point at, clouds and a spotlight.</summary>
public static class LobbyArt
{
    public const string A = "Lobby";

    /// <summary>
    /// Shared look for the props: callers vary only the colour and the second value, so a change to
    /// the other numbers restyles them together.
    /// </summary>
    static Look Lk(Col c, float o = 4f) => new(c, o, 0.24f, 8, 0.3f, 4);

    public static void Register(Art art)
    {
        art.Sprite(A, "lobby_sky", 64, 512, c =>
            c.Fill(new RoundRect(0, 0, c.W, c.H, 0), (x, y) =>
            {
                // The colour depends on y alone, so the picture can be narrow. Both blends use the
                // same colour at t = 0.6, which keeps the join invisible; t = 0.8 is halfway
                // through the lower blend.
                float t = y / c.H;
                return t < 0.6f ? Col.Lerp(Col.Hex("4aa8ff"), Col.Hex("9fdcff"), t / 0.6f) : Col.Lerp(Col.Hex("9fdcff"), Col.Hex("ffe2c4"), (t - 0.6f) / 0.4f);
            }));
        art.Sprite(A, "lobby_city", 1600, 420, City, 800, 420);
        // The last two numbers are a point in picture pixels. Here it lies on the back edge of the
        // deck at y = 60, while the city uses the middle of its bottom edge, so moving the deck
        // inside the picture means moving this too.
        art.Sprite(A, "lobby_stage", 1600, 420, Stage, 800, 60);
        art.Sprite(A, "lobby_stand", 220, 90, Stand, 110, 45);
        art.Sprite(A, "lobby_lamp_green", 90, 230, c => Lamp(c, Pal.Lime, true), 45, 225);
        art.Sprite(A, "lobby_lamp_red", 90, 230, c => Lamp(c, Pal.Red, true), 45, 225);
        art.Sprite(A, "lobby_lamp_off", 90, 230, c => Lamp(c, Pal.Grey, false), 45, 225);
        art.Sprite(A, "lobby_glow", 128, 128, c =>
            c.Fill(new Circle(64, 64, 63), (x, y) =>
            {
                // Distance from the centre as a share of the radius. Squaring the remainder
                // softens the rim: halfway out, alpha is 0.25, and at the edge it reaches 0.
                float d = MathF.Sqrt((x - 64) * (x - 64) + (y - 64) * (y - 64)) / 63f;
                float k = Math.Clamp(1 - d, 0, 1);
                return Pal.White.WithA(k * k);
            }));
        art.Sprite(A, "lobby_spot", 300, 640, Spot, 150, 0);
        for (int i = 1; i <= 3; i++)
        {
            // A for loop has one variable that its lambdas share, so a drawing run after the loop
            // would see 4. The copy gives each pass its own number.
            int k = i;
            art.Sprite(A, $"lobby_board_{k:00}", 380, 250, c => Board(c, k), 190, 250);
            art.Sprite(A, $"lobby_pc_{k:00}", 250, 210, c => Pc(c, k), 125, 210);
            art.Sprite(A, $"lobby_cloud_{k:00}", 340, 160, c => Cloud(c, k));
        }
        art.Sprite(A, "lobby_shop", 300, 320, Shop, 150, 320);
        art.Sprite(A, "lobby_rack", 260, 260, Rack, 130, 260);
        art.Sprite(A, "lobby_dummy", 170, 260, Dummy, 85, 260);
        art.Sprite(A, "lobby_podium", 220, 240, Podium, 110, 240);
        art.Sprite(A, "lobby_shelf", 240, 280, Shelf, 120, 280);
    }

    /// <summary>
    /// The fixed seed makes the skyline come out the same on each run. Towers, windows and trees
    /// draw from one sequence, so adding or removing a single random call changes everything
    /// painted after it.
    /// </summary>
    static void City(Canvas c)
    {
        // Far hills, then a row of towers with lit windows, then near trees.
        c.Fill(Poly.Blob(-60, 300, 200, 190, 520, 260, 860, 170, 1200, 250, 1660, 180, 1660, 420, -60, 420), Col.Hex("b4d8f0"));
        var rnd = new Random(7);
        float x = -20;
        while (x < 1620)
        {
            // Widths run from 70 to 139 and heights from 120 to 309, because the upper bound of
            // Next is exclusive.
            float w = 70 + rnd.Next(0, 70), h = 120 + rnd.Next(0, 190);
            var col = Col.Lerp(Col.Hex("7f9fd8"), Col.Hex("9a8fd8"), (float)rnd.NextDouble());
            // The bottom lies at 430, below the 420-pixel canvas, so the rounded lower corners and
            // the bottom outline are cut off and the tower seems to stand behind the trees.
            c.Part(new RoundRect(x, 420 - h, x + w, 430, 6), new Look(col, 3, 0.18f, 8, 0.2f, 3) { OutlineColor = col.Dark(0.35f) });
            // Windows start 18 below the roof and 12 in from the left; the limit of 14 leaves room
            // for their width of 9. A tower 70 wide gets three columns, at 12, 32 and 52. Two
            // windows in three are lit on average.
            for (float wy = 420 - h + 18; wy < 400; wy += 26)
                for (float wx = x + 12; wx < x + w - 14; wx += 20)
                    if (rnd.Next(0, 3) > 0) c.Fill(new RoundRect(wx, wy, wx + 9, wy + 12, 2), Col.Hex("fff3b0").WithA(0.55f + (float)rnd.NextDouble() * 0.4f));
            x += w + 6 + rnd.Next(0, 20);
        }
        c.Fill(Poly.Blob(-60, 400, 300, 360, 700, 390, 1100, 350, 1660, 390, 1660, 430, -60, 430), Col.Hex("6fbf7a"));
        // 22 trees 75 apart run from 20 to 1595 before the jitter of -10 to 9, which covers the
        // full width.
        for (int i = 0; i < 22; i++)
        {
            float tx = 20 + i * 75 + rnd.Next(-10, 10), ty = 392 - rnd.Next(0, 20);
            c.Part(new Circle(tx, ty, 26 + rnd.Next(0, 10)), Lk(Col.Hex("4caf62"), 3));
        }
    }

    static void Stage(Canvas c)
    {
        // The stage deck seen from the front, with a lit front edge and a carpet runner.
        var deck = Poly.Of(60, 60, 1540, 60, 1600, 330, 0, 330);
        c.Fill(deck.Grow(4), Pal.Ink);
        c.Fill(deck, Canvas.Linear(0, 60, Col.Hex("8a5ad8"), 0, 330, Col.Hex("5a3a9a")));
        for (int i = 0; i < 9; i++)
        {
            float t = i / 8f;
            // Mixing t with its square spaces the boards wider towards the viewer: the first gap
            // is about 22 pixels, the last about 46.
            float y = 60 + 270 * t * t * 0.4f + 270 * t * 0.6f;
            // The line is as wide as the canvas, so it is clipped to the slanted sides of the
            // deck.
            c.Fill(new RoundRect(0, y, c.W, y + 3, 0).Clip(deck), Col.Hex("4a2a82").WithA(0.55f));
        }
        c.Fill(Poly.Of(560, 60, 1040, 60, 1160, 330, 440, 330), Canvas.Linear(0, 60, Col.Hex("ff6a8a").WithA(0.75f), 0, 330, Col.Hex("d8406a").WithA(0.85f)));
        c.Fill(new RoundRect(0, 330, c.W, 400, 10), Canvas.Linear(0, 330, Col.Hex("3a2466"), 0, 400, Col.Hex("24164a")));
        c.Stroke(new RoundRect(0, 330, c.W, 400, 10), 4, Pal.Ink);
        for (int i = 0; i < 24; i++)
        {
            // The bulbs run from 40 to 1558, so the row stays inside the 1600-pixel front edge.
            float bx = 40 + i * 66;
            c.Fill(new Circle(bx, 352, 9), Col.Hex("fff3a0"));
            c.Fill(new Circle(bx, 352, 16), Col.Hex("fff3a0").WithA(0.25f));
        }
        c.Fill(new RoundRect(60, 56, 1540, 66, 4), Pal.White.WithA(0.35f));
    }

    static void Stand(Canvas c)
    {
        // The ink ellipse is 4 larger in both radii and 2 lower than the blue one, so the outline
        // is 2 thick at the top and 6 at the bottom. The pale top sits 8 higher still and leaves
        // the blue visible as the side of the stand.
        c.Fill(new Ellipse(110, 52, 106, 34), Pal.Ink);
        c.Fill(new Ellipse(110, 50, 102, 30), Canvas.Linear(0, 20, Col.Hex("5ad8ff"), 0, 80, Col.Hex("2a78c8")));
        c.Fill(new Ellipse(110, 42, 94, 24), Canvas.Linear(0, 18, Col.Hex("e8f8ff"), 0, 66, Col.Hex("9ad8ff")));
        c.Stroke(new Ellipse(110, 42, 80, 18), 3, Pal.White.WithA(0.8f));
    }

    /// <summary>
    /// The bulb colour counts only when lit; otherwise the bulb is grey and has neither halo nor
    /// bright core. The collar is painted last to cover the joint between bulb and post.
    /// </summary>
    static void Lamp(Canvas c, Col bulb, bool lit)
    {
        c.Part(new RoundRect(38, 70, 52, 224, 5), Lk(Pal.Gunmetal, 3));
        c.Part(new RoundRect(22, 206, 68, 226, 6), Lk(Pal.DarkGrey, 3));
        if (lit) c.Fill(new Circle(45, 46, 44), bulb.WithA(0.25f));
        c.Part(new Circle(45, 46, 30), Lk(lit ? bulb.Light(0.15f) : Pal.Grey, 4));
        if (lit) c.Fill(new Circle(45, 46, 16), Pal.White.WithA(0.75f));
        c.Shine(36, 36, 8, 6);
        c.Part(new RoundRect(30, 68, 60, 80, 4), Lk(Pal.Gunmetal, 3));
    }

    static void Spot(Canvas c)
    {
        c.Fill(Poly.Of(120, 0, 180, 0, 300, 640, 0, 640), (x, y) =>
        {
            float t = y / 640f;
            // Half the beam's width at this height: 30 at the top and 150 at the bottom, matching
            // the trapezoid. Light fades to zero at the slanted sides, and along the middle alpha
            // falls from 0.45 to 0.135. If the trapezoid changes, these numbers must follow.
            float half = 30 + 120 * t, dx = MathF.Abs(x - 150) / half;
            float k = Math.Clamp(1 - dx, 0, 1);
            return Col.Hex("fff6c8").WithA(0.45f * k * (1 - t * 0.7f));
        });
    }

    /// <summary>
    /// The posts start at 190 and the panel ends at 200, so the panel hides their tops. Picture
    /// numbers other than 1 and 2 get the stars.
    /// </summary>
    static void Board(Canvas c, int pic)
    {
        c.Part(new RoundRect(60, 190, 80, 250, 4), Lk(Pal.Gunmetal, 3));
        c.Part(new RoundRect(300, 190, 320, 250, 4), Lk(Pal.Gunmetal, 3));
        c.Part(new RoundRect(8, 8, 372, 200, 18), Lk(Col.Hex("3a3f5a")));
        var screen = new RoundRect(24, 22, 356, 186, 10);
        switch (pic)
        {
            case 1:
                c.Fill(screen, Canvas.Linear(0, 22, Col.Hex("ff5a7a"), 0, 186, Col.Hex("b02a5a")));
                c.Part(new RoundRect(80, 60, 300, 140, 20), Lk(Pal.White, 4));
                TinyFont.Draw(c, "LIVE", 128, 80, Pal.Red, 180, 10);
                c.Fill(new Circle(64, 100, 14), Pal.Red.Light(0.4f));
                break;
            case 2:
                c.Fill(screen, Canvas.Linear(0, 22, Col.Hex("3a6aff"), 0, 186, Col.Hex("1a2a8a")));
                for (int i = 0; i < 6; i++)
                {
                    // Odd bars get 12 extra, so the heights are 20, 52, 60, 92, 100 and 132:
                    // rising, but in uneven steps.
                    float h = 20 + i * 20 + (i % 2) * 12;
                    c.Part(new RoundRect(60 + i * 46, 170 - h, 90 + i * 46, 170, 4), Lk(Col.Lerp(Pal.Lime, Pal.Gold, i / 5f), 3));
                }
                Sym.Draw(c, "heart", 320, 56, 44);
                break;
            default:
                c.Fill(screen, Canvas.Linear(0, 22, Col.Hex("ffb83a"), 0, 186, Col.Hex("e0702a")));
                Sym.Draw(c, "star", 120, 104, 110);
                Sym.Draw(c, "star", 250, 80, 60);
                Sym.Draw(c, "star", 290, 140, 44);
                break;
        }
        // Painted after the picture so that it lies over it like a reflection on glass.
        c.Fill(new RoundRect(30, 26, 350, 60, 10), Pal.White.WithA(0.12f));
    }

    static void Pc(Canvas c, int pic)
    {
        c.Part(new RoundRect(100, 160, 150, 196, 4), Lk(Pal.Gunmetal, 3));
        c.Part(new RoundRect(60, 190, 190, 208, 6), Lk(Pal.DarkGrey, 3));
        c.Part(new RoundRect(6, 6, 244, 166, 14), Lk(Pal.Gunmetal));
        var screen = new RoundRect(18, 18, 232, 152, 8);
        c.Fill(screen, Canvas.Linear(0, 18, Col.Hex("2a3a7a"), 0, 152, Col.Hex("141e4a")));
        switch (pic)
        {
            case 1:
                for (int i = 0; i < 4; i++)
                {
                    c.Fill(new Circle(40, 40 + i * 28, 9), Col.Lerp(Pal.Pink, Pal.Sky, i / 3f));
                    // The remainder varies the line lengths without random numbers: the right ends
                    // fall at 150, 187, 154 and 191, inside the screen's edge at 232.
                    c.Fill(new RoundRect(56, 34 + i * 28, 150 + (i * 37) % 70, 46 + i * 28, 6), Pal.White.WithA(0.75f));
                }
                break;
            case 2:
                c.Stroke(new Curve(30, 130, 110, 20, 220, 60, 6), 0, Pal.Lime);
                c.Fill(new Curve(30, 130, 110, 20, 220, 60, 6), Pal.Lime);
                c.Fill(new Circle(220, 60, 9), Pal.Gold);
                break;
            default:
                c.Fill(new RoundRect(18, 110, 232, 152, 0), Col.Hex("3a9a4a"));
                c.Part(new RoundRect(100, 70, 140, 110, 6), Lk(Pal.Orange, 3));
                c.Part(new Circle(60, 96, 12), Lk(Pal.Red, 3));
                c.Part(new Circle(190, 90, 16), Lk(Pal.Purple, 3));
                break;
        }
        c.Fill(new RoundRect(22, 22, 228, 44, 6), Pal.White.WithA(0.1f));
    }

    /// <summary>
    /// The number seeds the generator, so each cloud has its own shape that stays the same between
    /// runs. The puffs melt into a flat ellipse, with the second and third raised by 20 to form the
    /// crown.
    /// </summary>
    static void Cloud(Canvas c, int seed)
    {
        var rnd = new Random(seed * 31);
        Shape s = new Ellipse(170, 110, 150, 40);
        for (int i = 0; i < 5; i++)
            s = s.SmoothUnion(new Circle(50 + i * 60 + rnd.Next(-10, 10), 84 - rnd.Next(0, 30) - (i is 1 or 2 ? 20 : 0), 36 + rnd.Next(0, 20)), 12);
        c.Fill(s.Grow(3), Col.Hex("8fb8e0").WithA(0.6f));
        c.Fill(s, Canvas.Linear(0, 20, Pal.White, 0, 150, Col.Hex("dcecff")));
    }

    static void Shop(Canvas c)
    {
        c.Part(new RoundRect(30, 110, 270, 316, 10), Lk(Col.Hex("ffe1b0")));
        c.Part(new RoundRect(50, 140, 250, 230, 8), Lk(Col.Hex("8fd8ff"), 3));
        for (int i = 0; i < 3; i++) Sym.Draw(c, i == 1 ? "gem" : "coin", 90 + i * 60, 186, 40);
        c.Part(new RoundRect(110, 246, 190, 316, 6), Lk(Pal.Brown, 3));
        // Striped awning.
        var awn = Poly.Of(10, 60, 290, 60, 290, 118, 10, 118);
        c.Fill(awn.Grow(4), Pal.Ink);
        // Seven stripes of 40 fill the 280 pixels of the awning exactly, with red at both ends.
        for (int i = 0; i < 7; i++) c.Fill(new RoundRect(10 + i * 40, 60, 50 + i * 40, 118, 0).Clip(awn), i % 2 == 0 ? Pal.Red : Pal.White);
        // Cutting away the part above 118 leaves half discs that hang below the stripes; the same
        // even and odd test keeps their colours in line.
        for (int i = 0; i < 7; i++) c.Part(new Circle(30 + i * 40, 118, 20).Minus(new RoundRect(0, 60, 300, 118, 0)), Lk(i % 2 == 0 ? Pal.Red : Pal.White, 3));
        c.Part(new RoundRect(80, 14, 220, 58, 12), Lk(Pal.Gold, 4));
        TinyFont.Draw(c, "SHOP", 106, 22, Pal.Ink, 120, 6);
    }

    static void Rack(Canvas c)
    {
        c.Part(new RoundRect(20, 30, 240, 250, 12), Lk(Pal.Brown));
        c.Fill(new RoundRect(36, 46, 224, 234, 8), Pal.DarkBrown);
        // The bars lie at 80, 136 and 192. Shield and sword are drawn after the loop so that they
        // hang in front of them.
        for (int i = 0; i < 3; i++)
        {
            float y = 80 + i * 56;
            c.Part(new RoundRect(46, y, 214, y + 14, 4), Lk(Pal.Gunmetal, 3));
            c.Part(new RoundRect(190, y - 6, 206, y + 30, 3), Lk(Pal.Steel, 2));
        }
        Sym.Draw(c, "shield", 90, 140, 64);
        Sym.Draw(c, "sword", 170, 140, 64);
    }

    /// <summary>
    /// The pole and foot come first so that the body hides the pole's upper end; the arms come last
    /// and overlap the body's sides.
    /// </summary>
    static void Dummy(Canvas c)
    {
        c.Part(new RoundRect(78, 120, 92, 250, 4), Lk(Pal.Brown, 3));
        c.Part(new RoundRect(40, 236, 130, 256, 6), Lk(Pal.DarkBrown, 3));
        c.Part(new Ellipse(85, 120, 52, 60), Lk(Pal.Sand));
        c.Part(new Circle(85, 46, 34), Lk(Pal.Sand));
        Sym.Draw(c, "target", 85, 120, 64);
        c.Part(new RoundRect(14, 100, 48, 116, 6), Lk(Pal.Sand, 3));
        c.Part(new RoundRect(122, 100, 156, 116, 6), Lk(Pal.Sand, 3));
    }

    static void Podium(Canvas c)
    {
        c.Part(new RoundRect(20, 150, 200, 236, 8), Lk(Pal.Purple));
        c.Part(new RoundRect(50, 120, 170, 156, 6), Lk(Pal.Purple.Light(0.2f), 3));
        // The trophy call passes no position or size, so it is painted on its own canvas and then
        // copied smaller.
        var t = new Canvas(160, 180);
        Ui.Trophy(t, Pal.Gold, 3);
        var small = new Canvas(120, 130);
        // The shape returns -1 everywhere, which counts as inside, so the whole box is filled.
        // Each pixel looks up one source pixel: (60, 65) reads (80, 90). The Min calls keep the
        // lookup within the last column, 159, and the last row, 179.
        small.Fill(new FuncShape((_, _) => -1, (0, 0, 120, 130)), (px, py) => t.Get(Math.Min(159, (int)(px * 160 / 120)), Math.Min(179, (int)(py * 180 / 130))));
        c.Draw(small, 50, 0);
        Sym.Draw(c, "star", 110, 194, 40);
    }

    static void Shelf(Canvas c)
    {
        c.Part(new RoundRect(20, 20, 220, 276, 10), Lk(Col.Hex("c98a5a")));
        for (int i = 0; i < 3; i++)
        {
            // Planks lie at 96, 176 and 256, with the symbols centred 28 above them. The row
            // number picks the symbols, and the third row uses the fallback case.
            float y = 96 + i * 80;
            c.Part(new RoundRect(28, y, 212, y + 12, 3), Lk(Pal.DarkBrown, 2));
            string[] syms = i switch { 0 => ["gem", "star", "heart"], 1 => ["chest", "coin", "gift"], _ => ["skull", "bolt", "eye"] };
            for (int j = 0; j < 3; j++) Sym.Draw(c, syms[j], 60 + j * 60, y - 28, 44);
        }
    }
}
