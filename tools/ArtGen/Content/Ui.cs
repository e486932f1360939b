/*
 * Registers the interface sprites under the "UI" group, pairing a name and pixel size with a
 * function that paints onto a canvas. Register is the entry point and hands the work to one helper
 * per family, such as plates, bars, grades or trophies. Pictograms come from Sym.Draw, so symbol
 * keys in the tables here must exist there. The painters work from back to front: a dark
 * silhouette, then a shaded face, then gloss or a symbol. The only shared data are read-only
 * tables of names and colours, and sprite names are built from them, so renaming an entry renames
 * its sprite.
 */
using ArtGen.Draw;

namespace ArtGen.Content;

/// <summary>Interface pictures: plates, buttons, frames, tabs, bars, icons, trophies and HUD buttons.</summary>
public static class Ui
{
    const string A = "UI";

    /// <summary>
    /// Each entry yields two sprites, the name itself and the name with "_pressed" added.
    /// </summary>
    public static readonly (string name, Col col)[] Buttons =
    [
        ("btn_yellow", Pal.Yellow), ("btn_blue", Pal.Blue), ("btn_green", Pal.Green),
        ("btn_red", Pal.Red), ("btn_gray", Pal.Grey), ("btn_purple", Pal.Purple),
    ];

    public static void Register(Art art)
    {
        Plates(art);
        foreach (var (n, c) in Buttons)
        {
            // The corners of the button end 4 + 22 = 26 px in from the side, inside the 30 px
            // border. Keep the border larger than that sum if the radius in Button grows.
            art.Sprite(A, n, 120, 72, cv => Button(cv, c, false), border: [30, 30, 30, 30]);
            art.Sprite(A, n + "_pressed", 120, 72, cv => Button(cv, c, true), border: [30, 30, 30, 30]);
        }
        RoundButton(art, "btn_close", Pal.Red, "x");
        RoundButton(art, "btn_back", Pal.Blue, "back");
        RoundButton(art, "btn_option", Pal.Grey, "gear");
        RoundButton(art, "btn_plus", Pal.Green, "plus");
        RoundButton(art, "btn_ad", Pal.Purple, "tv");
        Marks(art);
        Bars(art);
        Grades(art);
        Icons(art);
        Hud(art);
        Trophies(art);
    }

    static void Plates(Art art)
    {
        // Paints a square plate from three nested rounded rectangles. The radius r must stay above
        // 5, since the inner one uses r - 5, and the border must exceed 3 + r to contain the
        // corner: the first plate has 3 + 22 = 25 against 32.
        void Plate(string name, Col face, Col edge, float r, int size, float border, bool band)
        {
            art.Sprite(A, name, size, size, c =>
            {
                // The inset of 3 leaves room for the ink rim, which grows 2 px outward and so
                // stops 1 px short of the canvas edge.
                var outer = new RoundRect(3, 3, size - 3, size - 3, r);
                c.Fill(outer.Grow(2), Pal.Ink);
                c.Fill(outer, edge);
                // The face is inset by 5 px at the top but by 7 px at the bottom, so more of the
                // edge colour shows below and the plate looks raised. Subtracting 5 from the
                // radius keeps the rim even around the upper corners.
                var inner = new RoundRect(8, 8, size - 8, size - 10, r - 5);
                c.Fill(inner, Canvas.Linear(0, 8, face.Light(0.25f), 0, size, face));
                if (band) c.Fill(new RoundRect(12, 10, size - 12, 18, 4), Pal.White.WithA(0.35f));
            }, border: [border, border, border, border]);
        }
        Plate("ui_plate_01", Pal.Cream, Pal.Sand.Dark(0.2f), 22, 96, 32, true);
        Plate("ui_plate_02", Col.Hex("3b3458"), Col.Hex("272140"), 22, 96, 32, false);
        Plate("ui_plate_03", Pal.Sky, Pal.Blue, 22, 96, 32, true);
        Plate("ui_popup_bg", Pal.White, Pal.Sky.Dark(0.1f), 28, 128, 44, true);
        Plate("ui_slot_bg", Col.Hex("e9e2f5"), Col.Hex("b8a9d6"), 14, 64, 20, false);
        Plate("ui_tooltip_bg", Col.Hex("2f2a4a"), Pal.Ink, 14, 64, 20, false);
        Plate("ui_chat_bg", Col.Hex("1f1b33").WithA(0.72f), Pal.Ink.WithA(0.8f), 16, 64, 22, false);
        art.Sprite(A, "ui_title_bar", 128, 64, c =>
        {
            var s = new RoundRect(4, 6, 124, 58, 24);
            c.Part(s, new Look(Pal.Orange, 3, 0.25f, 6, 0.35f, 4));
            c.Fill(new RoundRect(16, 12, 112, 20, 4), Pal.White.WithA(0.35f));
        }, border: [40, 26, 40, 26]);
        art.Sprite(A, "ui_dim", 16, 16, c => c.Fill(new RoundRect(0, 0, 16, 16, 0), Col.Hex("100c1e").WithA(0.7f)), border: [4, 4, 4, 4]);
        for (int i = 1; i <= 3; i++)
        {
            Col col = i switch { 1 => Pal.Sand, 2 => Pal.Sky, _ => Pal.Purple };
            // A for loop has one variable shared by all its closures, so the painter captures a
            // copy; otherwise a painter run after the loop would see i = 4 and never draw the
            // studs.
            int ii = i;
            art.Sprite(A, $"ui_frame_{i:00}", 112, 112, c =>
            {
                var outer = new RoundRect(4, 4, 108, 108, 18);
                // Subtracting the inner rectangle leaves a band 14 px wide and an empty middle.
                var ring = outer.Minus(new RoundRect(18, 18, 94, 94, 8));
                c.Part(ring, new Look(col, 3, 0.25f, 5, 0.35f, 3));
                if (ii == 3) foreach (var (x, y) in new[] { (12, 12), (100, 12), (12, 100), (100, 100) }) c.Part(new Circle(x, y, 6), new Look(Pal.Yellow, 2));
            }, border: [36, 36, 36, 36]);
        }
        art.Sprite(A, "ui_tab_on", 140, 60, c =>
        {
            // The shape runs to y = 76 on a canvas 60 px high, so its rounded bottom falls outside
            // and the tab ends in a straight open edge. The curve starts at 56 and has moved in by
            // only about 0.4 px at the last row.
            c.Part(new RoundRect(4, 4, 136, 76, 20), new Look(Pal.Yellow, 3, 0.2f, 5, 0.4f, 4));
        }, border: [30, 10, 30, 30]);
        art.Sprite(A, "ui_tab_off", 140, 60, c =>
        {
            // Starts 8 px lower than the active tab, which makes this one look shorter at the same
            // sprite size.
            c.Part(new RoundRect(4, 12, 136, 80, 20), new Look(Col.Hex("b9b2cf"), 3, 0.2f, 5, 0.3f, 3));
        }, border: [30, 10, 30, 30]);
    }

    public static void Button(Canvas c, Col col, bool pressed)
    {
        // Here top + lip is 10 in both states, so the face keeps its height while it moves. At 72
        // px high it spans 3 to 62 when released and 8 to 67 when pressed. Change the numbers as a
        // pair, or the face will stretch on press.
        float w = c.W, h = c.H, lip = pressed ? 2 : 7, top = pressed ? 8 : 3;
        var baseShape = new RoundRect(4, top, w - 4, h - 3, 22);
        c.Fill(baseShape.Grow(2.5f), Pal.Ink);
        // The darker base reaches down to h - 3 in both states; what the face leaves uncovered, 7
        // or 2 px, is the visible lip.
        c.Fill(baseShape, col.Dark(0.55f));
        var face = new RoundRect(4, top, w - 4, h - 3 - lip, 22);
        c.Fill(face, Canvas.Linear(0, top, col.Light(0.3f), 0, h - lip, col));
        c.Fill(new RoundRect(14, top + 5, w - 14, top + 13, 4), Pal.White.WithA(pressed ? 0.25f : 0.45f));
    }

    /// <summary>
    /// The keys "x" and "back" are drawn right here because Sym.Draw has no case for them and would
    /// throw. Other keys are passed on to it.
    /// </summary>
    static void RoundButton(Art art, string name, Col col, string sym)
    {
        art.Sprite(A, name, 72, 72, c =>
        {
            c.Fill(new Circle(36, 38, 32), Pal.Ink);
            c.Fill(new Circle(36, 38, 29.5f), col.Dark(0.5f));
            // The face has the base's radius but sits 4 px higher, which leaves a dark crescent
            // along the bottom as the button's thickness.
            c.Fill(new Circle(36, 34, 29.5f), Canvas.Linear(0, 6, col.Light(0.3f), 0, 64, col));
            c.Shine(26, 20, 9, 5, 0.4f);
            if (sym == "x")
            {
                var x = new Capsule(24, 22, 48, 46, 5).Union(new Capsule(48, 22, 24, 46, 5));
                c.Part(x, new Look(Pal.White, 3, 0.15f, 3, 0, 0));
            }
            else if (sym == "back")
                c.Part(Poly.Of(18, 34, 36, 18, 36, 28, 54, 28, 54, 40, 36, 40, 36, 50), new Look(Pal.White, 3, 0.15f, 3, 0, 0));
            else Sym.Draw(c, sym, 36, 34, 44);
        });
    }

    static void Marks(Art art)
    {
        art.Sprite(A, "ui_check", 48, 48, c => Sym.Draw(c, "check", 24, 24, 44));
        art.Sprite(A, "ui_lock", 56, 56, c => Sym.Draw(c, "lock", 28, 28, 52));
        art.Sprite(A, "ui_new", 56, 56, c =>
        {
            c.Part(Poly.Star(28, 28, 10, 26, 19), new Look(Pal.Red, 3));
            // The bar and the dot below it form an exclamation mark on the ten-pointed burst.
            c.Part(new RoundRect(25, 14, 31, 32, 3), Look.Flat(Pal.White, 0));
            c.Fill(new Circle(28, 39, 3.5f), Pal.White);
        });
        art.Sprite(A, "ui_equipped", 48, 48, c =>
        {
            c.Part(new Circle(24, 24, 20), new Look(Pal.Green, 3));
            c.Part(new Capsule(14, 24, 21, 31, 3.5f).Union(new Capsule(21, 31, 34, 16, 3.5f)), Look.Flat(Pal.White, 0));
        });
        art.Sprite(A, "ui_selected", 112, 112, c =>
        {
            // Only a band from 4 to 12 is solid, and the middle stays empty. Growing the ring for
            // the ink widens it on both sides, so a dark line appears inside as well as outside.
            var ring = new RoundRect(4, 4, 108, 108, 20).Minus(new RoundRect(12, 12, 100, 100, 14));
            c.Fill(ring.Grow(2), Pal.Ink);
            c.Fill(ring, Pal.Yellow);
            // A fainter second band, from 12 to 17, continues the ring inward as a glow.
            c.Fill(new RoundRect(12, 12, 100, 100, 14).Minus(new RoundRect(17, 17, 95, 95, 10)), Pal.Yellow.WithA(0.45f));
        }, border: [30, 30, 30, 30]);
        art.Sprite(A, "ui_arrow_left", 48, 56, c => c.Part(Poly.Of(40, 6, 8, 28, 40, 50), new Look(Pal.Yellow, 3)));
        art.Sprite(A, "ui_arrow_right", 48, 56, c => c.Part(Poly.Of(8, 6, 40, 28, 8, 50), new Look(Pal.Yellow, 3)));
        art.Sprite(A, "ui_star_on", 48, 48, c => Sym.Draw(c, "star", 24, 24, 48));
        // The radii repeat those of the lit star: a 48 px symbol has k = 0.75, so 22 and 10 become
        // 16.5 and 7.5. If "star" in Sym changes, change these too, or the two states will no
        // longer match in size.
        art.Sprite(A, "ui_star_off", 48, 48, c => c.Part(Poly.Star(24, 25, 5, 16.5f, 7.5f), new Look(Col.Hex("8a8499"), 3)));
        art.Sprite(A, "ui_red_dot", 24, 24, c => { c.Part(new Circle(12, 12, 8), new Look(Pal.Red, 2.5f)); c.Shine(9, 9, 2.5f, 2); });
    }

    static void Bars(Art art)
    {
        // Background and fills share the same outer rectangle, so they line up when drawn at the
        // same place. The background adds an inner rectangle 2 px further in, with its radius
        // reduced by the same 2 px, which leaves an even ink rim.
        void Bar(string name, Col col, bool bg)
        {
            art.Sprite(A, name, 48, 24, c =>
            {
                var s = new RoundRect(2, 2, 46, 22, 9);
                if (bg) { c.Fill(s, Pal.Ink); c.Fill(new RoundRect(4, 4, 44, 20, 7), Col.Hex("3a3350")); }
                else
                {
                    c.Fill(s, Canvas.Linear(0, 2, col.Light(0.35f), 0, 22, col.Dark(0.3f)));
                    c.Fill(new RoundRect(7, 5, 41, 9, 2), Pal.White.WithA(0.5f));
                }
            }, border: [12, 10, 12, 10]);
        }
        Bar("ui_bar_bg", Pal.Ink, true);
        Bar("ui_bar_hp", Pal.Red, false);
        Bar("ui_bar_exp", Pal.Sky, false);
        Bar("ui_bar_boss", Pal.Purple, false);
        Bar("ui_bar_reload", Pal.Yellow, false);
        Bar("ui_bar_ammo", Pal.Orange, false);
    }

    static void Grades(Art art)
    {
        // The grade indexes two tables in Pal, for colour and name, so both need at least five
        // entries.
        for (int g = 0; g < 5; g++)
        {
            Col col = Pal.Grade[g];
            string n = Pal.GradeNames[g];
            // Copied for the closure, as g itself changes while the loop runs; col and n are
            // declared inside the body and need no copy.
            int gg = g;
            art.Sprite(A, "ui_item_grade_" + n, 112, 112, c =>
            {
                var ring = new RoundRect(4, 4, 108, 108, 16).Minus(new RoundRect(13, 13, 99, 99, 9));
                c.Part(ring, new Look(col, 3, 0.3f, 4, 0.45f, 3));
                // The number of stars equals the grade: none for 0, and for 4 they stand at x =
                // 22, 39, 56 and 73. The row starts from the left and is not centred.
                for (int i = 0; i < gg; i++) c.Part(Poly.Star(22 + i * 17, 105, 5, 7, 3.2f), new Look(Pal.Yellow, 2, 0, 0, 0, 0));
            }, border: [32, 32, 32, 32]);
            art.Sprite(A, "ui_item_bg_grade_" + n, 112, 112, c =>
            {
                // Same rectangle and radius as the outside of the grade frame above, so the two
                // sprites fit over each other.
                var s = new RoundRect(4, 4, 108, 108, 16);
                c.Fill(s.Grow(2), Pal.Ink);
                // The light spot lies 12 px above the middle at y = 44, so the tile is brightest
                // in its upper half.
                c.Fill(s, Canvas.Radial(56, 44, 80, col.Light(0.55f), col.Dark(0.35f)));
                c.Fill(new RoundRect(14, 10, 98, 20, 5), Pal.White.WithA(0.3f));
            }, border: [32, 32, 32, 32]);
        }
    }

    /// <summary>
    /// The first value is appended to "ICON_STAT_", the second must be a key that Sym.Draw knows,
    /// and the third colours the disc behind it. Symbols repeat, and "target" paints the same
    /// picture as "crosshair", so CRITCHANCE and CONTROL differ only by their yellow and lime
    /// badges.
    /// </summary>
    public static readonly (string name, string sym, Col badge)[] StatIcons =
    [
        ("DAMAGE", "sword", Pal.Red), ("DEFENSE", "shield", Pal.Blue), ("CRITDEFENSE", "resist", Pal.Navy),
        ("HEALTH", "heart", Pal.Pink), ("CRITDAMAGE", "bolt", Pal.DeepRed), ("MOBILITY", "boot", Pal.Green),
        ("STARQUALITY", "star", Pal.Purple), ("FIRERATE", "bullet", Pal.Orange), ("RELOADSPEED", "reload", Pal.Teal),
        ("RANGE", "range", Pal.Sky), ("CONTROL", "crosshair", Pal.Lime), ("PROJECTILESPEED", "arrow_up", Pal.Orange),
        ("CRITCHANCE", "target", Pal.Yellow), ("MAXMAGAZINE", "mag", Pal.Steel), ("MAXGRENADE", "grenade", Pal.DeepGreen),
        ("GRENADEPOWER", "flame", Pal.Red), ("ARMASTERY", "bullet", Pal.Blue), ("SMGMASTERY", "bullet", Pal.Teal),
        ("SRMASTERY", "crosshair", Pal.Purple), ("MGMASTERY", "bullet", Pal.DeepRed), ("SGMASTERY", "bullet", Pal.Orange),
        ("RESISTSTOPPING", "resist", Pal.Teal), ("RESISTKNOCKBACK", "resist", Pal.Orange), ("RESISTKNOCKDOWN", "resist", Pal.Purple),
        ("GOLDDROP", "coin", Pal.Orange), ("EXP", "star", Pal.Sky), ("FOODEFFECT", "food", Pal.Lime),
        ("FINDGOODITEM", "chest", Pal.Purple), ("FINDAMMOBOX", "box", Pal.Brown), ("CHARMOBILITY", "boot", Pal.Teal),
        ("GUNFIRERATE", "bolt", Pal.Orange), ("MAGAZINE", "mag", Pal.Blue), ("AMMO", "bullet", Pal.Steel),
    ];

    /// <summary>
    /// Everything derives from size: at 64 the ink disc has radius 29, the face 26.5, which leaves
    /// a 2.5 px rim, and the symbol gets a box of about 46 px, placed 1 px below the centre.
    /// </summary>
    static void Badge(Canvas c, Col col, string sym, int size)
    {
        float h = size / 2f;
        c.Fill(new Circle(h, h, h - 3), Pal.Ink);
        c.Fill(new Circle(h, h, h - 5.5f), Canvas.Linear(0, 0, col.Light(0.35f), 0, size, col.Dark(0.2f)));
        Sym.Draw(c, sym, h, h + 1, size * 0.72f);
    }

    static void Icons(Art art)
    {
        foreach (var (n, sym, col) in StatIcons)
            art.Sprite(A, "ICON_STAT_" + n, 64, 64, c => Badge(c, col, sym, 64));
        (string, string)[] plain =
        [
            ("icon_gold", "coin"), ("icon_manadust", "gem"), ("icon_exp", "star"), ("icon_viewer", "person"),
            ("icon_like", "heart"), ("icon_donation", "gift"), ("icon_chat", "chat"), ("icon_kill", "crosshair"),
            ("icon_time", "clock"), ("icon_skull", "skull"), ("icon_ad", "tv"), ("icon_chest_01", "chest"),
        ];
        foreach (var (n, sym) in plain) art.Sprite(A, n, 64, 64, c => Sym.Draw(c, sym, 32, 32, 60));
        art.Sprite(A, "icon_cash", 64, 64, c =>
        {
            c.Part(Poly.Of(10, 24, 20, 10, 44, 10, 54, 24, 32, 56), new Look(Pal.Green, 3));
            // The facet shares the top corners (20, 10) and (44, 10) with the outline above, so
            // both must move together.
            c.Fill(Poly.Of(20, 10, 44, 10, 38, 24, 26, 24), Pal.Green.Light(0.5f));
        });
        art.Sprite(A, "icon_chest_02", 64, 64, c =>
        {
            // Repeats the picture of icon_chest_01 2 px lower and adds two four-pointed sparkles
            // on top.
            Sym.Draw(c, "chest", 32, 34, 60);
            c.Part(Poly.Star(50, 14, 4, 10, 3.5f), new Look(Pal.Yellow, 2));
            c.Part(Poly.Star(14, 18, 4, 7, 2.5f), new Look(Pal.Yellow, 2));
        });
        // Both arrays, and the two symbol lists inside the loop, are read with indexes 0 to 4, so
        // they must hold five entries.
        string[] skillSyms = ["bolt", "shield", "heart", "flame", "crosshair"];
        Col[] skillCols = [Pal.Yellow, Pal.Blue, Pal.Pink, Pal.Red, Pal.Teal];
        for (int i = 0; i < 5; i++)
        {
            int ii = i;
            art.Sprite(A, $"icon_skill_{i + 1:00}", 96, 96, c => SquareIcon(c, skillCols[ii], skillSyms[ii]));
            // The shifts of 0, 2 and 4 modulo 5 give the skill, job and training icons of one
            // number three different colours. For number 01 these are yellow, pink and teal; for
            // 05 the job index wraps, (4 + 2) % 5 = 1, which is blue.
            art.Sprite(A, $"icon_job_{i + 1:00}", 96, 96, c => SquareIcon(c, skillCols[(ii + 2) % 5], new[] { "sword", "bullet", "grenade", "muscle", "star" }[ii]));
            art.Sprite(A, $"icon_training_{i + 1:00}", 96, 96, c => SquareIcon(c, skillCols[(ii + 4) % 5], new[] { "muscle", "heart", "boot", "crosshair", "reload" }[ii]));
        }
        art.Sprite(A, "language_small_kor", 56, 40, c =>
        {
            var s = new RoundRect(3, 3, 53, 37, 6);
            c.Fill(s.Grow(2), Pal.Ink); c.Fill(s, Pal.White);
            // One disc is painted as two halves, clipped above and below y = 20, so that they meet
            // without overlapping.
            c.Fill(new Circle(28, 20, 9).Clip(new RoundRect(0, 0, 56, 20, 0)), Pal.Red);
            c.Fill(new Circle(28, 20, 9).Clip(new RoundRect(0, 20, 56, 40, 0)), Pal.Blue);
            foreach (var (x, y) in new[] { (12, 10), (44, 10), (12, 30), (44, 30) }) c.Fill(new RoundRect(x - 4, y - 3, x + 4, y + 3, 1), Pal.Ink);
        });
        art.Sprite(A, "language_small_eng", 56, 40, c =>
        {
            var s = new RoundRect(3, 3, 53, 37, 6);
            c.Fill(s.Grow(2), Pal.Ink); c.Fill(s, Pal.Navy);
            // The order matters: diagonals, then the white cross, then a red cross that is 4 px
            // narrower and so keeps a 2 px white edge on both sides. Clipping to s stops the
            // stripes at the rounded corners.
            c.Fill(new Capsule(3, 3, 53, 37, 4).Union(new Capsule(53, 3, 3, 37, 4)).Clip(s), Pal.White);
            c.Fill(new RoundRect(3, 15, 53, 25, 0).Union(new RoundRect(23, 3, 33, 37, 0)).Clip(s), Pal.White);
            c.Fill(new RoundRect(3, 17, 53, 23, 0).Union(new RoundRect(25, 3, 31, 37, 0)).Clip(s), Pal.Red);
        });
        // With equal inner and outer radii the inner corners lie as far out as the tips, so four
        // points make an octagon instead of a star.
        art.Sprite(A, "play_wave_bg_yellow", 48, 48, c => { c.Part(Poly.Star(24, 24, 4, 20, 20, -90).Grow(1), new Look(Pal.Yellow, 3)); c.Shine(18, 16, 4, 3, 0.6f); });
        art.Sprite(A, "play_wave_bg_blue", 48, 48, c => { c.Part(Poly.Star(24, 24, 4, 20, 20, -90).Grow(1), new Look(Pal.Blue, 3)); c.Shine(18, 16, 4, 3, 0.4f); });
        art.Sprite(A, "play_wave_focus", 64, 64, c =>
        {
            // A signed distance for a ring of radius 26 that extends 3 px either way, from 23 to
            // 29.
            c.Fill(new FuncShape((x, y) => MathF.Abs(MathF.Sqrt((x - 32) * (x - 32) + (y - 32) * (y - 32)) - 26) - 3, (0, 0, 64, 64)), Pal.White.WithA(0.9f));
            // The glow is transparent in the centre and strongest at radius 24, which is 1 px
            // under the ring's inner edge, so no gap opens between them.
            c.Fill(new Circle(32, 32, 24), Canvas.Radial(32, 32, 24, Pal.Yellow.WithA(0), Pal.Yellow.WithA(0.55f)));
        });
    }

    /// <summary>
    /// The tile and the symbol follow the canvas size, while the corner radius and the gloss strip
    /// are fixed pixel values. On a 96 px canvas the symbol box is about 65 px, centred 2 px below
    /// the middle.
    /// </summary>
    public static void SquareIcon(Canvas c, Col col, string sym)
    {
        var s = new RoundRect(4, 4, c.W - 4, c.H - 4, 18);
        c.Fill(s.Grow(2), Pal.Ink);
        c.Fill(s, Canvas.Linear(0, 4, col.Light(0.45f), 0, c.H, col.Dark(0.25f)));
        c.Fill(new RoundRect(14, 9, c.W - 14, 17, 4), Pal.White.WithA(0.35f));
        Sym.Draw(c, sym, c.W / 2f, c.H / 2f + 2, c.W * 0.68f);
    }

    static void Hud(Art art)
    {
        (string n, string sym, Col col)[] b =
        [
            ("HUD_BUTTON_FIRE", "crosshair", Pal.Red), ("HUD_BUTTON_GRENADE", "grenade", Pal.Green),
            ("HUD_BUTTON_RELOAD", "reload", Pal.Teal), ("HUD_BUTTON_SWAP", "swap", Pal.Blue),
            ("HUD_BUTTON_SKILL", "bolt", Pal.Purple), ("HUD_BUTTON_ROLL", "boot", Pal.Orange), ("HUD_BUTTON_PAUSE", "pause", Pal.Grey),
        ];
        // A foreach variable is new on every pass, so these closures can capture n, sym and col
        // directly, unlike the for loops in this class.
        foreach (var (n, sym, col) in b)
            art.Sprite(A, n, 128, 128, c =>
            {
                c.Fill(new Circle(64, 66, 58), Pal.Ink.WithA(0.9f));
                c.Fill(new Circle(64, 66, 54), col.Dark(0.5f));
                c.Fill(new Circle(64, 62, 54), Canvas.Radial(52, 44, 70, col.Light(0.35f), col.Dark(0.1f)));
                // Subtracting the same circle moved down 4 px leaves a thin crescent along the
                // top, at most 4 px thick, as a highlight.
                c.Fill(new Circle(64, 62, 46).Minus(new Circle(64, 66, 46)), Pal.White.WithA(0.3f));
                Sym.Draw(c, sym, 64, 64, 74);
            });
        art.Sprite(A, "ui_joystick_bg", 200, 200, c =>
        {
            c.Fill(new Circle(100, 100, 96), Pal.Ink.WithA(0.45f));
            c.Fill(new Circle(100, 100, 90), Col.Hex("ffffff").WithA(0.18f));
            c.Stroke(new Circle(100, 100, 88), 4, Pal.White.WithA(0.6f));
            foreach (var a in new[] { 0f, 90, 180, 270 })
            {
                // Cos and Sin expect radians. Since y grows downward, 90 degrees puts a mark at
                // (100, 174), below the centre, and 270 puts one above it.
                float r = a * MathF.PI / 180;
                float x = 100 + MathF.Cos(r) * 74, y = 100 + MathF.Sin(r) * 74;
                c.Fill(Poly.Star(x, y, 3, 9, 9, a), Pal.White.WithA(0.75f));
            }
        });
        art.Sprite(A, "ui_joystick_knob", 96, 96, c =>
        {
            c.Fill(new Circle(48, 50, 42), Pal.Ink.WithA(0.85f));
            // The face is smaller than the ink disc and 2 px higher, so the rim is 2 px at the top
            // and 6 px at the bottom.
            c.Fill(new Circle(48, 48, 38), Canvas.Radial(38, 36, 54, Pal.White, Col.Hex("b9c3dd")));
            c.Shine(36, 32, 12, 7, 0.7f);
        });
        art.Sprite(A, "ui_minimap_bg", 64, 64, c => { var s = new RoundRect(3, 3, 61, 61, 12); c.Fill(s.Grow(1.5f), Pal.Ink); c.Fill(s, Col.Hex("1f2a44").WithA(0.8f)); }, border: [18, 18, 18, 18]);
        art.Sprite(A, "ui_minimap_hero", 20, 20, c => c.Part(new Circle(10, 10, 6), new Look(Pal.Lime, 2.5f)));
        art.Sprite(A, "ui_minimap_enemy", 16, 16, c => c.Part(new Circle(8, 8, 4.5f), new Look(Pal.Red, 2)));
        art.Sprite(A, "ui_minimap_boss", 28, 28, c => c.Part(Poly.Star(14, 15, 5, 11, 5), new Look(Pal.Purple, 2.5f)));
    }

    /// <summary>
    /// The position in this list is the tier passed to Trophy, which tests it against 3 and 5.
    /// Inserting or reordering entries therefore changes which trophies get rays, sparkles and the
    /// red plate.
    /// </summary>
    public static readonly (string name, Col col)[] TrophyTiers =
    [
        ("NEWBIE", Col.Hex("d08a4c")), ("SLIVER", Col.Hex("cfd6e2")), ("GOLD", Pal.Gold),
        ("DIAMOND", Col.Hex("8fe8ff")), ("PLATINUM", Col.Hex("e9e4ff")), ("RED", Pal.Red),
    ];

    static void Trophies(Art art)
    {
        for (int i = 0; i < TrophyTiers.Length; i++)
        {
            var (n, col) = TrophyTiers[i];
            // Copied because the painter needs this pass's value of i, not the one left when the
            // loop ends.
            int tier = i;
            art.Sprite(A, "UI_RESULT_TROPHY_" + n, 160, 180, c => Trophy(c, col, tier));
        }
    }

    /// <summary>A creator-button plaque: a rounded play plate in a frame on a little stand.</summary>
    public static void Trophy(Canvas c, Col col, int tier)
    {
        // Painted first so that the rays end up behind the stand and the frame. Tiers 3 to 5 get
        // them.
        if (tier >= 3)
            for (int i = 0; i < 12; i++)
            {
                // Twelve rays, 30 degrees apart, start at (80, 78), the middle of the frame. Each
                // spans 0.12 radians to both sides, about 14 degrees in total, so the gaps are
                // slightly wider than the rays. The reach of 80 px just touches the sides of the
                // 160 px canvas.
                float a = i * 30 * MathF.PI / 180;
                c.Fill(Poly.Of(80, 78, 80 + MathF.Cos(a - 0.12f) * 80, 78 + MathF.Sin(a - 0.12f) * 80, 80 + MathF.Cos(a + 0.12f) * 80, 78 + MathF.Sin(a + 0.12f) * 80), col.WithA(0.25f));
            }
        c.Part(Poly.Of(50, 150, 110, 150, 124, 172, 36, 172), new Look(Col.Hex("6b4a8c"), 3));
        // The post runs up to y = 128 while the frame reaches down to 134, so the frame, painted
        // next, covers the joint.
        c.Part(new RoundRect(66, 128, 94, 154, 4), new Look(Col.Hex("8a6ab0"), 3));
        var frame = new RoundRect(14, 22, 146, 134, 20);
        c.Part(frame, new Look(col, 3, 0.3f, 7, 0.5f, 4));
        var plate = new RoundRect(30, 38, 130, 118, 22);
        c.Fill(plate.Grow(2), Pal.Ink);
        // The last tier uses full red; the others get a plate slightly darker than their frame,
        // which keeps the two apart.
        Col face = tier == 5 ? Pal.Red : col.Dark(0.15f);
        c.Fill(plate, Canvas.Linear(30, 38, face.Light(0.3f), 130, 118, face.Dark(0.2f)));
        var tri = Poly.Of(66, 56, 102, 78, 66, 100);
        c.Part(tri, new Look(Pal.White, 3, 0.12f, 3, 0, 0));
        // This gloss goes over the frame and plate corner; its slanted edge passes left of the
        // play triangle, which stays untinted.
        c.Fill(Poly.Of(22, 30, 60, 30, 30, 80), Pal.White.WithA(0.25f));
        if (tier >= 3) { c.Part(Poly.Star(134, 26, 4, 13, 4), new Look(Pal.White, 2)); c.Part(Poly.Star(24, 120, 4, 9, 3), new Look(Pal.White, 2)); }
    }
}
