/*
 * Registers the world sprites: projectiles, pickups, scenery, markers and effect frames. Register
 * runs four groups, which hand Art.Sprite a name, a size and a paint callback; the callback is
 * only stored there and painted later, so it must capture values that no longer change.
 * Coordinates are pixels from the top-left with y growing downwards, and later draws cover earlier
 * ones. Seq turns one drawing function of time into a run of numbered frames. Names must be
 * unique, since Art throws when one is added twice.
 */
using ArtGen.Draw;

namespace ArtGen.Content;

/// <summary>World pictures: shots, shells, drops, markers and effect frame sequences.</summary>
public static class GameArt
{
    /// <summary>
    /// The atlas asked for; Art.Sprite passes it through Placement.For, which decides the one that
    /// is used.
    /// </summary>
    const string A = "Game";
    /// <summary>
    /// Only the colour and the second number vary between parts; small pictures pass less than the
    /// default 3, such as 1.5 for the 16 by 10 shell.
    /// </summary>
    static Look Lk(Col c, float o = 3f) => new(c, o, 0.24f, 5, 0.35f, 2);
    /// <summary>
    /// One alpha drives both the fill and, at 0.8 of it, the outline, so a part fades as a whole:
    /// at a = 0.5 the outline gets 0.4.
    /// </summary>
    static Look FxLook(Col c, float a) => new(c.WithA(a), 2, 0, 0, 0, 0) { OutlineColor = c.Dark(0.6f).WithA(a * 0.8f) };

    public static void Register(Art art)
    {
        Shots(art);
        Drops(art);
        World(art);
        Effects(art);
    }

    static void Shots(Art art)
    {
        void Tracer(string name, int w, int h, Col core, Col glow)
        {
            // The three capsules all end at w - m, which is also the pivot, so a shot is placed by
            // the centre of its round head and its tail trails to the left. For bullet_01, 44 by
            // 14, that is x = 37, stored as 37 / 44 = 0.84. The glow's last radius is m - 2, which
            // keeps the head 2 pixels inside the picture.
            art.Sprite(A, name, w, h, c =>
            {
                float m = h / 2f;
                c.Fill(new Capsule(4, m, w - m, m, 1, m - 2), glow.WithA(0.45f));
                c.Fill(new Capsule(8, m, w - m, m, 0.5f, m * 0.55f), core);
                c.Fill(new Capsule(w * 0.45f, m, w - m, m, 0.5f, m * 0.3f), Pal.White);
            }, w - h / 2f, h / 2f);
        }
        Tracer("bullet_01", 44, 14, Pal.Yellow, Pal.Orange);
        Tracer("bullet_02", 40, 16, Pal.Red.Light(0.2f), Pal.Red);
        Tracer("bullet_03", 40, 18, Pal.Sky, Pal.Blue);
        Tracer("bullet_sr", 80, 12, Pal.Yellow.Light(0.3f), Pal.Orange);
        Tracer("laser_01", 96, 14, Pal.Pink.Light(0.3f), Pal.Red);
        // Round and without a direction, so it takes the default centre pivot instead of one near
        // a head.
        art.Sprite(A, "bullet_sg", 18, 18, c => { c.Fill(new Circle(9, 9, 8), Pal.Orange.WithA(0.5f)); c.Fill(new Circle(9, 9, 5), Pal.Yellow); c.Fill(new Circle(8, 8, 2.5f), Pal.White); });
        art.Sprite(A, "rocket_01", 56, 24, c =>
        {
            c.Part(Poly.Of(8, 4, 18, 10, 18, 14, 8, 20), Lk(Pal.Red));
            c.Part(new Capsule(14, 12, 44, 12, 7), Lk(Pal.Snow));
            c.Part(Poly.Of(40, 5, 54, 12, 40, 19), Lk(Pal.Red));
            c.Fill(new Circle(6, 12, 5), Pal.Yellow);
        }, 40, 12);
        // The pivot at x = 40 lies among the centres of the bright circles, 38 to 42, so the
        // picture turns about its core while the blob trails behind.
        art.Sprite(A, "fireball_01", 56, 36, c =>
        {
            c.Fill(Poly.Blob(4, 18, 20, 6, 40, 4, 52, 18, 40, 32, 20, 30), Pal.Orange.WithA(0.6f));
            c.Fill(new Circle(38, 18, 13), Pal.Orange);
            c.Fill(new Circle(40, 17, 8), Pal.Yellow);
            c.Fill(new Circle(42, 15, 3.5f), Pal.White);
        }, 40, 18);
        art.Sprite(A, "icebolt_01", 52, 28, c =>
        {
            c.Part(Poly.Of(4, 14, 30, 4, 50, 14, 30, 24), Lk(Pal.Ice));
            c.Fill(Poly.Of(20, 12, 30, 8, 44, 14, 30, 14), Pal.White.WithA(0.8f));
        }, 40, 14);
        art.Sprite(A, "poison_01", 32, 32, c => { c.Part(new Circle(16, 16, 11), Lk(Pal.Lime)); c.Fill(new Circle(12, 12, 4), Pal.White.WithA(0.7f)); });
        art.Sprite(A, "bomb_01", 40, 44, c =>
        {
            c.Part(new Circle(20, 26, 15), Lk(Pal.Gunmetal));
            c.Part(new RoundRect(15, 6, 25, 13, 2), Lk(Pal.Grey, 2.5f));
            c.Part(Poly.Star(28, 6, 6, 6, 3), Lk(Pal.Yellow, 2));
            c.Shine(14, 20, 4, 3, 0.5f);
        });
        // Uses the same symbol as item_grenade, at 36 instead of 52, so a change to that symbol
        // shows in both.
        art.Sprite(A, "grenade_01", 36, 40, c => Sym.Draw(c, "grenade", 18, 20, 36));
        art.Sprite(A, "shell_01", 16, 10, c => c.Part(new RoundRect(2, 2, 14, 8, 2), Lk(Pal.Brass, 1.5f)));
        art.Sprite(A, "shell_sr", 22, 10, c => c.Part(new RoundRect(2, 2, 20, 8, 2), Lk(Pal.Brass, 1.5f)));
        // The brass end is filled after the red part because it lies on top of it, over x 2 to 6;
        // in the other order the red would hide it.
        art.Sprite(A, "shell_sg", 18, 12, c => { c.Part(new RoundRect(2, 2, 16, 10, 2), Lk(Pal.Red, 1.5f)); c.Fill(new RoundRect(2, 2, 6, 10, 1), Pal.Brass); });
        art.Sprite(A, "mag_empty", 20, 30, c => c.Part(Poly.Of(4, 2, 14, 2, 18, 28, 8, 28), Lk(Pal.Gunmetal, 2)));
    }

    /// <summary>
    /// No drop passes a pivot, so each is placed by its centre.
    /// </summary>
    static void Drops(Art art)
    {
        art.Sprite(A, "coin_01", 40, 40, c => Sym.Draw(c, "coin", 20, 20, 40));
        art.Sprite(A, "coin_02", 56, 52, c =>
        {
            // The upper, slightly larger coin comes last so that it overlaps the two beside it.
            Sym.Draw(c, "coin", 18, 34, 30); Sym.Draw(c, "coin", 38, 34, 30); Sym.Draw(c, "coin", 28, 20, 32);
        });
        art.Sprite(A, "manadust_01", 40, 44, c => { Sym.Draw(c, "gem", 20, 22, 40); c.Part(Poly.Star(33, 8, 4, 6, 2), Lk(Pal.White, 1.5f)); });
        art.Sprite(A, "item_ammo", 64, 56, c =>
        {
            c.Part(new RoundRect(6, 14, 58, 50, 6), Lk(Col.Hex("6f7d4a")));
            c.Fill(new RoundRect(6, 24, 58, 30, 0), Col.Hex("4a5a2a"));
            Sym.Draw(c, "bullet", 32, 38, 30);
            c.Part(new RoundRect(24, 6, 40, 16, 3), Lk(Pal.Gunmetal, 2.5f));
        });
        art.Sprite(A, "item_grenade", 52, 56, c => Sym.Draw(c, "grenade", 26, 30, 52));
        art.Sprite(A, "item_food_01", 60, 52, c => Sym.Draw(c, "food", 30, 26, 54));
        art.Sprite(A, "item_food_02", 60, 52, c =>
        {
            // The ellipse spans y 6 to 30, and the clip keeps what lies above 20. That leaves a
            // dome with a flat underside exactly where the green layer begins.
            c.Part(new Ellipse(30, 18, 24, 12).Clip(new RoundRect(0, 0, 60, 20, 0)), Lk(Pal.Orange));
            c.Fill(new Circle(22, 12, 1.5f).Union(new Circle(32, 10, 1.5f)).Union(new Circle(40, 14, 1.5f)), Pal.Cream);
            c.Part(new RoundRect(8, 20, 52, 26, 3), Lk(Pal.Green, 2));
            c.Part(new RoundRect(8, 25, 52, 33, 3), Lk(Pal.DarkBrown, 2));
            c.Part(new RoundRect(6, 33, 54, 36, 1), Lk(Pal.Yellow, 2));
            c.Part(new RoundRect(8, 36, 52, 46, 6), Lk(Pal.Orange, 2.5f));
        });
        art.Sprite(A, "item_food_03", 48, 52, c =>
        {
            // The two circles overlap, so they are joined before painting; as separate parts the
            // second would be drawn with its own edge across the first.
            c.Part(new Circle(18, 30, 15).Union(new Circle(30, 30, 15)), Lk(Pal.Red));
            c.Part(new Capsule(24, 16, 26, 6, 2), Lk(Pal.Brown, 2));
            c.Part(new Ellipse(34, 10, 8, 4).Rotate(-20, 34, 10), Lk(Pal.Green, 2));
            c.Shine(16, 24, 5, 4, 0.6f);
        });
        art.Sprite(A, "item_food_04", 40, 60, c =>
        {
            c.Part(new RoundRect(6, 10, 34, 56, 8), Lk(Pal.Red));
            c.Fill(new RoundRect(6, 26, 34, 36, 0), Pal.White);
            c.Part(new RoundRect(10, 4, 30, 12, 3), Lk(Pal.Grey, 2.5f));
            c.Shine(13, 20, 3, 5, 0.5f);
        });
        art.Sprite(A, "item_food_05", 56, 52, c =>
        {
            c.Part(Poly.Of(6, 44, 50, 44, 44, 18, 12, 18), Lk(Pal.Cream));
            c.Fill(new RoundRect(9, 28, 47, 33, 2), Pal.Pink);
            c.Part(new Ellipse(28, 18, 18, 6), Lk(Pal.White, 2.5f));
            c.Part(new Circle(28, 10, 6), Lk(Pal.Red, 2.5f));
        });
        art.Sprite(A, "item_xtos", 56, 56, c =>
        {
            c.Part(new RoundRect(8, 8, 48, 48, 10), Lk(Pal.Purple));
            Sym.Draw(c, "bolt", 28, 28, 40);
        });
        art.Sprite(A, "item_box_01", 76, 56, c =>
        {
            c.Part(new RoundRect(4, 10, 72, 50, 6), Lk(Col.Hex("6f7d4a")));
            c.Fill(new RoundRect(10, 16, 66, 22, 2), Col.Hex("4a5a2a"));
            c.Part(Poly.Star(38, 34, 5, 10, 4.5f), Lk(Pal.Yellow, 2.5f));
        });
        art.Sprite(A, "item_equip", 60, 60, c =>
        {
            c.Part(Poly.Blob(10, 52, 6, 28, 18, 14, 42, 14, 54, 28, 50, 52), Lk(Pal.Brown));
            c.Part(new Curve(22, 16, 30, 4, 38, 16, 4), Lk(Pal.DarkBrown, 2));
            c.Part(Poly.Star(30, 34, 5, 10, 4.5f), Lk(Pal.Yellow, 2.5f));
        });
    }

    static void World(Art art)
    {
        // The fade has a radius of 46, the half width of the ellipse. Vertically the ellipse ends
        // 16 from the centre, well before the fade reaches zero, so the upper and lower edges stay
        // visible while the sides melt away.
        art.Sprite(A, "shadow", 96, 36, c => c.Fill(new Ellipse(48, 18, 46, 16), Canvas.Radial(48, 18, 46, Col.Hex("1a1030").WithA(0.45f), Col.Hex("1a1030").WithA(0.0f))));
        art.Sprite(A, "parachute", 160, 120, c =>
        {
            // The full ellipse spans y 6 to 106; the clip at 58 leaves the upper half as the
            // canopy. The white stripes are clipped to the same shape, so they cannot spill over
            // its rim.
            var canopy = new Ellipse(80, 56, 74, 50).Clip(new RoundRect(0, 0, 160, 58, 0));
            c.Part(canopy, Lk(Pal.Red, 3.5f));
            for (int i = 0; i < 3; i++) c.Fill(new Ellipse(42 + i * 38, 40, 9, 30).Clip(canopy), Pal.White);
            // The four lines run from the canopy's lower edge to (80, 116), which is also the
            // pivot: the parachute is placed by the point where its load hangs. Move one and the
            // other has to follow.
            foreach (var x in new[] { 14f, 58, 102, 146 }) c.Fill(new Capsule(x, 56, 80, 116, 1.2f), Pal.Ink.WithA(0.8f));
        }, 80, 116);
        // The pivot is the middle of the box's bottom edge, y = 66, so the crate stands on its
        // position; it is stored as 1 - 66 / 72 = 0.083.
        art.Sprite(A, "supply_crate", 84, 72, c =>
        {
            c.Part(new RoundRect(6, 10, 78, 66, 6), Lk(Pal.Sand.Dark(0.1f)));
            c.Fill(new Capsule(14, 18, 70, 58, 4).Union(new Capsule(70, 18, 14, 58, 4)), Pal.Brown);
            c.Part(new Circle(42, 38, 12), Lk(Pal.Red, 2.5f));
            c.Fill(new RoundRect(39, 30, 45, 46, 1).Union(new RoundRect(34, 35, 50, 41, 1)), Pal.White);
        }, 42, 66);
        void Plane(string name, Col body, Col wing)
        {
            art.Sprite(A, name, 260, 120, c =>
            {
                // The tail comes before the body so that the fuselage covers its root, while the
                // main wing comes after and lies across the fuselage. Both use the wing colour.
                c.Part(Poly.Of(30, 40, 10, 14, 40, 14, 66, 46), Lk(wing));
                c.Part(new Capsule(30, 56, 214, 56, 26, 22), Lk(body));
                c.Part(Poly.Blob(90, 60, 170, 60, 200, 96, 110, 98), Lk(wing));
                c.Part(new Ellipse(206, 48, 20, 12), Lk(Pal.Sky, 3));
                c.Fill(new Ellipse(210, 44, 8, 4), Pal.White.WithA(0.7f));
                c.Part(new RoundRect(232, 30, 240, 82, 3), Lk(Pal.Gunmetal, 3));
                for (int i = 0; i < 4; i++) c.Fill(new Circle(80 + i * 28, 50, 5), Pal.White.WithA(0.5f));
            });
        }
        Plane("cargo_player", Pal.Sky, Pal.Blue);
        Plane("cargo_orc", Col.Hex("6f7d4a"), Pal.Brown);
        // The triangle's tip is at y = 40 but the pivot at y = 76, so the marker floats 36 pixels
        // above the position it is given.
        art.Sprite(A, "target_marker", 64, 80, c =>
        {
            c.Part(Poly.Of(14, 8, 50, 8, 32, 40), Lk(Pal.Red));
            c.Fill(Poly.Of(22, 12, 42, 12, 32, 28), Pal.Red.Light(0.4f));
        }, 32, 76);
        art.Sprite(A, "target_ring", 128, 128, c =>
        {
            // A distance function, negative inside the shape: the distance from the circle of
            // radius 56, less 4, gives a band from 52 to 60. At radius 50 the result is 2, which
            // is outside.
            var ring = new FuncShape((x, y) => MathF.Abs(MathF.Sqrt((x - 64) * (x - 64) + (y - 64) * (y - 64)) - 56) - 4, (0, 0, 128, 128));
            c.Fill(ring, Pal.Red.WithA(0.85f));
            for (int i = 0; i < 4; i++)
            {
                float a = i * MathF.PI / 2;
                c.Fill(new Capsule(64 + MathF.Cos(a) * 40, 64 + MathF.Sin(a) * 40, 64 + MathF.Cos(a) * 60, 64 + MathF.Sin(a) * 60, 4), Pal.Red);
            }
        });
        // An explicit x of 0 puts the pivot on the left end, whereas leaving it out would mean the
        // centre, so the line grows away from its start. The border keeps 2 pixels at each side
        // unstretched.
        art.Sprite(A, "aim_line", 64, 8, c => c.Fill(new RoundRect(0, 2, 64, 6, 2), Pal.White.WithA(0.7f)), 0, 4, [2, 2, 2, 2]);
        art.Sprite(A, "laser_sight", 64, 6, c => { c.Fill(new RoundRect(0, 1, 64, 5, 2), Pal.Red.WithA(0.5f)); c.Fill(new RoundRect(0, 2, 64, 4, 1), Pal.Red.Light(0.4f)); }, 0, 3, [2, 2, 2, 2]);
        art.Sprite(A, "warning_circle", 128, 128, c =>
        {
            c.Fill(new Circle(64, 64, 60), Pal.Red.WithA(0.25f));
            c.Stroke(new Circle(64, 64, 58), 5, Pal.Red.WithA(0.8f));
        });
        // The border of 8 holds the corner radius of 6 and both edge bars, which end 5 pixels from
        // the top and bottom, so stretching changes only the middle. The pivot is the middle of
        // the left side.
        art.Sprite(A, "warning_line", 64, 32, c =>
        {
            c.Fill(new RoundRect(0, 2, 64, 30, 6), Pal.Red.WithA(0.25f));
            c.Fill(new RoundRect(0, 2, 64, 5, 2).Union(new RoundRect(0, 27, 64, 30, 2)), Pal.Red.WithA(0.8f));
        }, 0, 16, [8, 8, 8, 8]);
    }

    static void Seq(Art art, string name, int n, int size, Action<Canvas, float, float> draw)
    {
        for (int i = 0; i < n; i++)
        {
            // Runs from 0 on the first frame to 1 on the last, so four frames get 0, 1/3, 2/3 and
            // 1; a single frame gets 0 instead of 0 / 0. It is declared inside the loop because
            // painting happens later: each callback keeps its own t, whereas the shared loop
            // variable would have reached n by then.
            float t = n == 1 ? 0 : i / (float)(n - 1);
            art.Sprite(A, $"{name}_{i + 1:00}", size, size, c => draw(c, t, size / 2f));
        }
    }

    /// <summary>
    /// Stays at 1 until from, then falls in a straight line to 0 at t = 1; Fade(0.8, 0.6) is 0.5.
    /// It needs from below 1, or the last frame divides by zero.
    /// </summary>
    static float Fade(float t, float from) => t < from ? 1 : 1 - (t - from) / (1 - from);

    static void Effects(Art art)
    {
        Seq(art, "fx_explosion", 8, 192, (c, t, m) =>
        {
            // The first four of the eight frames keep full strength; the seventh is at about 0.32
            // and the last is fully transparent, so the sequence ends on an empty picture.
            float a = Fade(t, 0.55f);
            for (int i = 0; i < 7; i++)
            {
                // Seven steps of 0.9 radians make 6.3, just about a full turn, so the puffs are
                // spread evenly round the blast.
                float ang = i * 0.9f, r = 30 + 55 * t;
                float pr = (26 - 10 * t) * (1 + 0.3f * (i % 2));
                // The last factor hides the smoke on the first frame and brings it to full
                // strength by t = 1/3. Drawn before the fire, it shows only where the fire does
                // not cover it.
                c.Fill(new Circle(m + MathF.Cos(ang) * r * 0.8f, m + MathF.Sin(ang) * r * 0.7f - 10 * t, pr), Col.Hex("6a6070").WithA(0.55f * a * MathF.Min(1, t * 3)));
            }
            // The square root makes the burst jump early and then slow down: 30 at the start,
            // about 53 on the second frame and 90 at the end, inside the half size of 96.
            float fr = 30 + 60 * MathF.Sqrt(t);
            c.Fill(Poly.Star(m, m, 10, fr, fr * 0.72f, t * 40), Pal.Orange.WithA(a));
            c.Fill(new Circle(m, m, fr * 0.7f * (1 - 0.5f * t)), Pal.Yellow.WithA(a));
            c.Fill(new Circle(m, m, fr * 0.4f * (1 - t)), Pal.White.WithA(a));
        });
        Seq(art, "fx_explosion_s", 6, 112, (c, t, m) =>
        {
            float a = Fade(t, 0.5f), fr = 18 + 34 * MathF.Sqrt(t);
            c.Fill(Poly.Star(m, m, 8, fr, fr * 0.7f, t * 30), Pal.Orange.WithA(a));
            c.Fill(new Circle(m, m, fr * 0.6f * (1 - 0.5f * t)), Pal.Yellow.WithA(a));
            c.Fill(new Circle(m, m, fr * 0.3f * (1 - t)), Pal.White.WithA(a));
        });
        Seq(art, "fx_hit", 4, 64, (c, t, m) =>
        {
            // Ends at 0.2 and not at 0, so the last frame still shows something; whoever plays it
            // decides when it goes away.
            float a = 1 - t * 0.8f;
            c.Fill(Poly.Star(m, m, 4, 10 + 22 * t, 4 + 4 * t, 45 * t), Pal.White.WithA(a));
            c.Stroke(new Circle(m, m, 6 + 22 * t), 4 * (1 - t) + 1, Pal.Yellow.WithA(a));
        });
        Seq(art, "fx_hit_crit", 4, 96, (c, t, m) =>
        {
            float a = 1 - t * 0.8f;
            c.Fill(Poly.Star(m, m, 8, 16 + 30 * t, 6 + 6 * t, 20 * t), Pal.Red.WithA(a));
            c.Fill(Poly.Star(m, m, 4, 10 + 18 * t, 4, 45), Pal.Yellow.WithA(a));
            c.Stroke(new Circle(m, m, 10 + 34 * t), 5 * (1 - t) + 1, Pal.White.WithA(a));
        });
        Seq(art, "fx_muzzle", 3, 72, (c, t, m) =>
        {
            float s = 1 - t * 0.5f;
            c.Fill(Poly.Of(m - 20, m, m + 30 * s, m - 16 * s, m + 10, m, m + 30 * s, m + 16 * s), Pal.Orange.WithA(1 - t * 0.6f));
            c.Fill(Poly.Star(m, m, 6, 18 * s, 8 * s), Pal.Yellow);
            c.Fill(new Circle(m, m, 7 * s), Pal.White);
        });
        Seq(art, "fx_smoke", 5, 96, (c, t, m) =>
        {
            float a = 0.7f * Fade(t, 0.3f);
            for (int i = 0; i < 4; i++) c.Fill(new Circle(m - 14 + i * 10, m + 6 - t * 24 - (i % 2) * 8, 14 + 16 * t), Col.Hex("c8c0d0").WithA(a));
        });
        Seq(art, "fx_spark", 4, 64, (c, t, m) =>
        {
            for (int i = 0; i < 6; i++)
            {
                // The inner end moves from 6 to 26 while the length shrinks from 12 to 2, so the
                // streaks fly out and shorten, and the outer end stops at 28 of the 32 available.
                float ang = i * MathF.PI / 3 + 0.3f, r0 = 6 + 20 * t, r1 = r0 + 10 * (1 - t) + 2;
                c.Fill(new Capsule(m + MathF.Cos(ang) * r0, m + MathF.Sin(ang) * r0, m + MathF.Cos(ang) * r1, m + MathF.Sin(ang) * r1, 2.5f), Pal.Yellow.WithA(1 - t * 0.7f));
            }
        });
        Seq(art, "fx_slash", 4, 128, (c, t, m) =>
        {
            float a = 1 - t * 0.7f;
            var arc = new FuncShape((x, y) =>
            {
                float dx = x - m, dy = y - m, d = MathF.Sqrt(dx * dx + dy * dy), ang = MathF.Atan2(dy, dx);
                // The arc opens from 0.4 radians to its full 2.6 at t = 0.4, so the third and
                // fourth frames differ only in alpha.
                float span = 0.4f + 2.2f * MathF.Min(1, t * 2.5f);
                // The arc is centred on -0.6 radians, up and to the right. Outside it, 30 is added
                // to the distance, which pushes those pixels out of the shape. Inside, the half
                // thickness narrows from 8 in the middle to 4 at the tips.
                float inArc = MathF.Abs(ang + 0.6f) < span / 2 ? 0 : 30;
                return MathF.Abs(d - 44) - 8 * (1 - MathF.Abs(ang + 0.6f) / span) + inArc;
            }, (0, 0, 128, 128));
            c.Fill(arc, Pal.White.WithA(a));
        });
        Seq(art, "fx_heal", 4, 96, (c, t, m) =>
        {
            c.Fill(new Circle(m, m, 20 + 24 * t), Pal.Lime.WithA(0.25f * (1 - t)));
            for (int i = 0; i < 3; i++)
            {
                // The remainder is taken first, so the middle cross sits 10 pixels above the outer
                // two; all three rise 34 over the sequence.
                float x = m - 24 + i * 24, y = m + 10 - t * 34 - i % 2 * 10;
                c.Part(new RoundRect(x - 3, y - 9, x + 3, y + 9, 2).Union(new RoundRect(x - 9, y - 3, x + 9, y + 3, 2)), FxLook(Pal.Lime, 1 - t * 0.7f));
            }
        });
        Seq(art, "fx_spawn", 6, 160, (c, t, m) =>
        {
            // The ellipses and dots all carry a factor of 1 - t in their alpha, so the sixth frame
            // is empty.
            c.Fill(new Ellipse(m, m + 40, 30 + 40 * t, 10 + 12 * t), Pal.Purple.WithA(0.5f * (1 - t)));
            c.Stroke(new Ellipse(m, m + 40, 20 + 50 * t, 6 + 16 * t), 5, Pal.Pink.WithA(1 - t));
            for (int i = 0; i < 5; i++) c.Fill(new Circle(m - 40 + i * 20, m + 30 - 70 * t - i % 2 * 14, 5 * (1 - t) + 2), Pal.Purple.Light(0.4f).WithA(1 - t));
        });
        Seq(art, "fx_levelup", 6, 192, (c, t, m) =>
        {
            // Only the top edge moves, from m to m - 90, so the column grows upwards from a fixed
            // base while it fades.
            c.Fill(new RoundRect(m - 40, m - 90 * t, m + 40, m + 60, 20), Pal.Yellow.WithA(0.3f * (1 - t)));
            for (int i = 0; i < 6; i++)
            {
                float x = m - 60 + i * 24, y = m + 50 - 120 * t - (i % 3) * 16;
                c.Part(Poly.Star(x, y, 4, 10 * (1 - t * 0.5f), 4), FxLook(Pal.Yellow, 1 - t * 0.6f));
            }
            // Drawn last, over column and stars, and without an alpha argument, so unlike them it
            // is not faded by t; it only rises by 30.
            Sym.Draw(c, "arrow_up", m, m - 30 * t, 70);
        });
        Seq(art, "fx_dust", 4, 80, (c, t, m) =>
        {
            for (int i = 0; i < 3; i++) c.Fill(new Circle(m - 18 + i * 18, m + 14 - t * 10, 8 + 12 * t), Pal.Sand.WithA(0.7f * (1 - t)));
        });
        Seq(art, "fx_ice", 4, 96, (c, t, m) =>
        {
            for (int i = 0; i < 5; i++)
            {
                float ang = i * MathF.PI * 2 / 5 - MathF.PI / 2, r = 10 + 26 * t;
                float x = m + MathF.Cos(ang) * r, y = m + MathF.Sin(ang) * r;
                // The angle is in radians and the star's turn in degrees; 57 is close to 180 / pi,
                // so each shard is turned to match its direction from the centre.
                c.Part(Poly.Star(x, y, 4, 10 * (1 - t * 0.4f), 10 * (1 - t * 0.4f), ang * 57), FxLook(Pal.Ice, 1 - t * 0.6f));
            }
        });
        Seq(art, "fx_fire", 4, 96, (c, t, m) =>
        {
            // Over the four frames w is 0, about 3.5, about -3.5 and 0 again. The first and last
            // shapes are therefore alike, and a loop shows that shape twice in a row.
            float w = MathF.Sin(t * MathF.PI * 2) * 4;
            c.Fill(Poly.Blob(m - 26, m + 34, m - 20 + w, m - 2, m + w, m - 40, m + 20 - w, m - 4, m + 26, m + 34), Pal.Orange);
            c.Fill(Poly.Blob(m - 12, m + 32, m - 8 - w, m + 6, m - w, m - 16, m + 10 + w, m + 8, m + 12, m + 32), Pal.Yellow);
        });
        Seq(art, "fx_poison", 4, 96, (c, t, m) =>
        {
            for (int i = 0; i < 4; i++) c.Part(new Circle(m - 24 + i * 16, m + 20 - t * 40 - (i % 2) * 12, 6 + 4 * t), FxLook(Pal.Lime, 1 - t * 0.7f));
        });
        Seq(art, "fx_elec", 4, 96, (c, t, m) =>
        {
            float o = t * 6;
            c.Fill(new Curve(m - 40, m - 20 + o, m, m + 20 - o, m + 40, m - 10, 5).Union(new Curve(m - 30, m + 26, m + 4, m - 26 + o, m + 34, m + 22, 4)), Pal.Sky.Light(0.4f).WithA(1 - t * 0.5f));
        });
        Seq(art, "fx_coin", 4, 64, (c, t, m) =>
        {
            for (int i = 0; i < 4; i++)
            {
                // Adding t turns the ring of four stars by one radian while it spreads from radius
                // 8 to 28, so they spiral outwards.
                float ang = i * MathF.PI / 2 + t, r = 8 + 20 * t;
                c.Part(Poly.Star(m + MathF.Cos(ang) * r, m + MathF.Sin(ang) * r, 4, 7 * (1 - t * 0.5f), 2.5f), FxLook(Pal.Yellow, 1 - t * 0.7f));
            }
        });
        art.Sprite(A, "fx_buff_ring", 160, 80, c =>
        {
            // The wide, half clear stroke goes under the narrow white one on the same ellipse,
            // which leaves a soft yellow rim on both sides of the bright line.
            c.Stroke(new Ellipse(80, 40, 70, 30), 8, Pal.Yellow.WithA(0.5f));
            c.Stroke(new Ellipse(80, 40, 70, 30), 3, Pal.White.WithA(0.9f));
        });
        art.Sprite(A, "fx_barrier", 160, 160, c =>
        {
            // The alpha grows from 0.05 in the middle to 0.45 at the rim, so what stands inside
            // the bubble stays visible.
            c.Fill(new Circle(80, 80, 74), Canvas.Radial(80, 80, 74, Pal.Sky.WithA(0.05f), Pal.Sky.WithA(0.45f)));
            c.Stroke(new Circle(80, 80, 72), 4, Pal.White.WithA(0.8f));
        });
        // Both ends of the fade are white and only the alpha changes, so the edge does not darken
        // as it thins out.
        art.Sprite(A, "fx_glow", 96, 96, c => c.Fill(new Circle(48, 48, 46), Canvas.Radial(48, 48, 46, Pal.White.WithA(0.9f), Pal.White.WithA(0))));
    }
}
