/*
 * Draws the pictures of the level-up badge and builds the skeleton that animates them. Register
 * first adds the sprites to the given Art, then creates a rig whose attachments refer to those
 * sprites by name, samples two clips from pose functions, adds colour keys and hands the finished
 * data over. Letters paints the text picture, and Back shapes the pop-in. Slots and bones share
 * the same names, so a renamed part has to change in the bone, slot, attachment, pose and colour
 * key calls together.
 */
using ArtGen.Draw;

namespace ArtGen.Content;

/// <summary>The level-up badge: a sunburst, a ribbon with chunky "LEVEL UP" letters and two stars, as an
/// interface skeleton with the clips "start" (pop in and shine, 1.5 s) and "end" (rise and fade, 1 s).</summary>
public static class LevelUpArt
{
    const string A = Placement.Hud; // a battle badge: its pictures and its skeleton's collection
    const string Words = "LEVEL UP";
    const int Cell = 8;

    public static void Register(Art art)
    {
        art.Sprite(A, "lvup_rays", 240, 240, c =>
        {
            // Twelve wedges 30 degrees apart and 14 wide leave 16-degree gaps; wedge 0 spans -7 to
            // +7.
            for (int i = 0; i < 12; i++)
            {
                float a = i * 30;
                var wedge = Poly.Of(120, 120, 120 + 118 * MathF.Cos((a - 7) * MathF.PI / 180), 120 + 118 * MathF.Sin((a - 7) * MathF.PI / 180),
                    120 + 118 * MathF.Cos((a + 7) * MathF.PI / 180), 120 + 118 * MathF.Sin((a + 7) * MathF.PI / 180));
                c.Fill(wedge, Canvas.Radial(120, 120, 118, Pal.Yellow.WithA(0.85f), Pal.Gold.WithA(0)));
            }
            c.Fill(new Ellipse(120, 120, 64, 64), Canvas.Radial(120, 120, 64, Pal.White.WithA(0.9f), Pal.Yellow.WithA(0)));
        });
        art.Sprite(A, "lvup_ribbon", 320, 80, c =>
        {
            var tailL = Poly.Of(4, 28, 52, 22, 52, 70, 4, 70, 22, 49);
            var tailR = Poly.Of(316, 28, 268, 22, 268, 70, 316, 70, 298, 49);
            foreach (var t in new[] { tailL, tailR }) c.Part(t, new Look(Pal.DeepRed, 3.5f, 0.2f, 5, 0.2f, 2));
            var band = new RoundRect(34, 10, 286, 62, 14);
            c.Part(band, new Look(Pal.Red, 4, 0.22f, 7, 0.35f, 3));
            c.Fill(new RoundRect(46, 16, 274, 24, 4), Pal.White.WithA(0.35f));
        });
        // Letters draws its own V, so the font's measured width does not fully describe the word;
        // two cells are added as slack.
        int tw = TinyFont.Width(Words, Cell) + 2 * Cell;
        art.Sprite(A, "lvup_text", tw + 16, 5 * Cell + 16, c => Letters(c, 8, 8));
        art.Sprite(A, "lvup_star", 44, 44, c => c.Part(Poly.Star(22, 23, 5, 19, 8), new Look(Pal.Yellow, 3, 0.2f, 4, 0.4f, 2)));

        var r = new Rig("LvUp", A);
        // The text hangs on the ribbon, so it inherits the ribbon's scale and lift; the "end" clip
        // therefore moves only the ribbon.
        r.Bone("root", null, 0, 0).Bone("rays", "root", 0, 6).Bone("ribbon", "root", 0, 0).Bone("text", "ribbon", 0, 4)
            .Bone("star_l", "root", -150, 26).Bone("star_r", "root", 150, 26);
        foreach (var s in new[] { "rays", "ribbon", "text", "star_l", "star_r" }) r.Slot(s, s);
        r.Att("default", "rays", "lvup_rays").Att("default", "ribbon", "lvup_ribbon").Att("default", "text", "lvup_text")
            .Att("default", "star_l", "lvup_star").Att("default", "star_r", "lvup_star");

        const float start = 1.5f, end = 1.0f;
        var st = r.Clip("start", start, 45, u =>
        {
            float t = u * start;
            // The clamps hold the input of Back in 0..1. The ribbon settles at 0.3 s, the text at
            // 0.38 s.
            float pop = Back(Math.Clamp(t / 0.3f, 0, 1)), popText = Back(Math.Clamp((t - 0.08f) / 0.3f, 0, 1));
            float shine = 0.4f + 0.6f * Math.Clamp(t / 0.35f, 0, 1) + 0.05f * MathF.Sin(t * 8);
            // Zero scale hides the stars until 0.2 s, which is why they get no fade-in colour keys
            // below.
            float twinkle = Math.Clamp((t - 0.2f) / 0.2f, 0, 1) * (0.8f + 0.25f * MathF.Sin(t * 10));
            return new Pose().R("rays", -30 * t).S("rays", shine, shine)
                .S("ribbon", 0.2f + 0.8f * pop, 0.6f + 0.4f * pop).S("text", 0.01f + 0.99f * popText, 0.01f + 0.99f * popText)
                .S("star_l", twinkle, twinkle).R("star_l", 40 * t).S("star_r", twinkle, twinkle).R("star_r", -40 * t);
        });
        foreach (var s in new[] { "ribbon", "text" }) { Rig.ColorKey(st, s, 0, "FFFFFF00"); Rig.ColorKey(st, s, 0.1f, "FFFFFFFF"); }
        Rig.ColorKey(st, "rays", 0, "FFFFFF00"); Rig.ColorKey(st, "rays", 0.3f, "FFFFFFDD");

        var en = r.Clip("end", end, 20, u =>
        {
            float lift = 36 * u * u, shrink = 1 - 0.25f * u;
            // "start" stops at 1.5 s with the rays at -45 degrees, and this begins there too,
            // reaching -60 at u = 1.
            float t = start + u * end * 0.5f; // played at double speed, the rays keep turning where "start" left them
            float shine = 1.05f + 0.5f * u;
            return new Pose().R("rays", -30 * t).S("rays", shine, shine).T("ribbon", 0, lift).S("ribbon", shrink, shrink)
                .T("star_l", -20 * u, lift + 20 * u).T("star_r", 20 * u, lift + 20 * u).S("star_l", 0.8f * shrink, 0.8f * shrink).S("star_r", 0.8f * shrink, 0.8f * shrink);
        });
        foreach (var s in new[] { "ribbon", "text", "star_l", "star_r" }) { Rig.ColorKey(en, s, 0, "FFFFFFFF"); Rig.ColorKey(en, s, end, "FFFFFF00"); }
        // Starts from the alpha DD that "start" ends on, and fades out at 0.7 s, ahead of the
        // other parts.
        Rig.ColorKey(en, "rays", 0, "FFFFFFDD"); Rig.ColorKey(en, "rays", end * 0.7f, "FFFFFF00");
        art.Skeleton(r.Data);
    }

    /// <summary>
    /// Ease-out with overshoot: 0 gives 0, 0.5 gives about 1.09, and 1 gives exactly 1.
    /// </summary>
    static float Back(float x)
    {
        const float c1 = 1.70158f, c3 = c1 + 1;
        return 1 + c3 * MathF.Pow(x - 1, 3) + c1 * MathF.Pow(x - 1, 2);
    }

    // The pixel font's cells as rounded blocks: an ink outline first, then a gold-to-white face.
    static void Letters(Canvas c, int x, int y)
    {
        // Blocks are collected first so that the outlines go down before the faces; otherwise a
        // block's outline would cover its neighbour's face.
        var cells = new List<Shape>();
        int cx = x;
        foreach (char ch in Words)
        {
            // a five-column V, so the word never reads as "LEUEL"
            string? g = ch == 'V' ? "1000110001100010101000100" : TinyFont.Glyphs.GetValueOrDefault(ch);
            // A character without a glyph draws nothing but still advances (3 + 1) * 8 = 32
            // pixels.
            int cols = g != null ? TinyFont.Columns(g) : 3;
            if (g != null)
                for (int i = 0; i < g.Length; i++)
                    if (g[i] == '1')
                    {
                        // Glyphs are stored row by row: in the five-column V, index 9 is column 4,
                        // row 1, so 32 right and 8 down.
                        float px = cx + i % cols * Cell, py = y + i / cols * Cell;
                        cells.Add(new RoundRect(px, py, px + Cell, py + Cell, 1.5f));
                    }
            cx += (cols + 1) * Cell;
        }
        foreach (var s in cells) c.Fill(s.Grow(4), Pal.Ink);
        var face = Canvas.Linear(0, y, Pal.White, 0, y + 5 * Cell, Pal.Yellow);
        foreach (var s in cells) c.Fill(s.Grow(0.6f), face);
    }
}
