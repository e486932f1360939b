/*
 * Paints the large scene pictures (title, loading, lobby, prologue, ending) and the small chat
 * avatars. Register makes a shared Ctx and registers the scenes through Pic, which puts them in
 * phase 1, while avatars go straight to Art. A scene's painter stacks backdrop helpers such as Sky
 * and Hills, figures that Ctx poses from skeletons and phase 0 sprites, and effects; the order of
 * calls is the order of layers, back to front. Those sprites and skeletons must be registered
 * before a scene is painted, because Ctx looks them up by name at that moment.
 */
using ArtGen.Draw;
using Engine.Skeleton;

namespace ArtGen.Content;

/// <summary>Title, opening panels, ending and backgrounds: scenes posed from the finished skeletons.</summary>
public static class Story
{
    const string A = "Story";
    /// <summary>
    /// The size of a full scene. Hills, Room and other helpers use fixed coordinates that suit this
    /// size, so changing it alone would not rescale the scenes.
    /// </summary>
    const int W = 960, H = 540;
    static Look Lk(Col c, float o = 4f) => new(c, o, 0.24f, 8, 0.3f, 4);

    sealed class Ctx(Art art)
    {
        /// <summary>
        /// Built on the first lookup, not when Register makes the Ctx, so sprites registered in
        /// between still get in; those registered after the first lookup do not. The scenes of this
        /// class are phase 1 and stay out. Two phase 0 sprites with the same atlas and name make
        /// ToDictionary throw.
        /// </summary>
        readonly Lazy<Dictionary<string, SpriteDef>> map = new(() => art.Sprites.Where(s => s.Phase == 0).ToDictionary(s => s.Atlas + "/" + s.Name));
        public SpriteDef? Find(string atlas, string name) => map.Value.TryGetValue(atlas + "/" + name, out var d) ? d : null;
        /// <summary>
        /// Throws when no skeleton has the name, whereas Find answers null for an unknown sprite.
        /// </summary>
        public SkeletonData Sk(string name) => art.Skeletons.First(s => s.Name == name);

        /// <summary>
        /// u is a fraction of the clip, so 0.5 of a 1.2 s clip is drawn at 0.6 s. A null clip
        /// passes no animation and time 0; an unknown clip name throws.
        /// </summary>
        public void Pose(Canvas c, string skeleton, string skin, string? clip, float u, float x, float y, float scale, bool flip = false)
        {
            var sk = Sk(skeleton);
            var an = clip == null ? null : sk.Animations.First(a => a.Name == clip);
            Preview.Draw(c, sk, skin, an, (an?.Duration ?? 0) * u, x, y, scale, Find, flip);
        }

        /// <summary>
        /// Draws a hero as two skeletons, the body first and the head over it, with the same clip,
        /// time, place and scale so that they line up; the clip must therefore exist in both. The
        /// variant picks the body skin only. x, y is the ground point, and its shadow is painted
        /// first so that the figure covers it.
        /// </summary>
        public void Hero(Canvas c, int hero, string variant, string clip, float u, float x, float y, float scale, bool flip = false)
        {
            c.Fill(new Ellipse(x, y, 60 * scale, 14 * scale), Col.Hex("1a1030").WithA(0.25f));
            Pose(c, "MainChar_Body", hero + variant, clip, u, x, y, scale, flip);
            Pose(c, "MainChar_Head", hero.ToString(System.Globalization.CultureInfo.InvariantCulture), clip, u, x, y, scale, flip);
        }

        /// <summary>
        /// Monsters are mirrored unless told otherwise, the opposite of Hero's default.
        /// </summary>
        public void Mon(Canvas c, string skeleton, string clip, float u, float x, float y, float scale, bool flip = true, string skin = "default")
        {
            c.Fill(new Ellipse(x, y, 50 * scale, 12 * scale), Col.Hex("1a1030").WithA(0.25f));
            Pose(c, skeleton, skin, clip, u, x, y, scale, flip);
        }
    }

    /// <summary>
    /// Takes the name before the atlas, the other way round from Art.Sprite. Phase 1 keeps the
    /// picture out of Ctx's sprite map, which holds only what scenes are made from.
    /// </summary>
    static void Pic(Art art, string name, string atlas, int w, int h, Action<Canvas> paint) => art.Sprite(atlas, name, w, h, paint).Phase = 1;

    public static void Register(Art art)
    {
        var x = new Ctx(art);
        Pic(art, "title_bg", "Title", W, H, c => { Sky(c, Col.Hex("7fd3ff"), Col.Hex("ffd9f0")); Rays(c, 480, 620, Pal.White.WithA(0.18f)); Clouds(c, 3); Hills(c, Pal.Green, Pal.DeepGreen); });
        // The title's atlas holds only what the title draws (it is decoded ahead at start-up); the loading screen's
        // picture comes at every run's start and end, with the battle's or the lobby's atlases in memory.
        Pic(art, "loading_bg", "Loading", W, H, c => { Sky(c, Col.Hex("9ad8ff"), Col.Hex("e9f6ff")); Clouds(c, 7); Hills(c, Col.Hex("8fd16a"), Pal.Green); });
        Pic(art, "about_bg", "Backdrops", W, H, c => Pattern(c, Col.Hex("6b4fb8"), Col.Hex("8a6ad8")));
        Pic(art, "lobby_bg", "Backdrops", W, H, c => { Room(c); Furniture(c); });
        Pic(art, "title_logo", "Title", 640, 300, c => Logo(c));
        Pic(art, "title_hero", "Title", 440, 520, c => x.Hero(c, 4, "", "gun/gun_idle", 0.2f, 200, 500, 2.0f));

        Pic(art, "opening_01", A, W, H, c =>
        {
            Room(c);
            Monitor(c, 560, 120, 320, 220);
            c.Part(new RoundRect(440, 330, 940, 360, 8), Lk(Pal.Brown));
            x.Hero(c, 4, "", "common/idle", 0.3f, 330, 500, 1.6f);
            Hearts(c, 3, 640, 120);
        });
        Pic(art, "opening_02", A, W, H, c =>
        {
            Sky(c, Col.Hex("4a3a8a"), Col.Hex("ff9ac8"));
            Hills(c, Col.Hex("6a9a5a"), Col.Hex("4a7a4a"));
            Portal(c, 700, 290, 150);
            x.Mon(c, "Mon_Goblin", "run", 0.2f, 560, 470, 1.1f);
            x.Mon(c, "Mon_Boar", "run", 0.6f, 760, 500, 1.0f);
            x.Mon(c, "Mon_Mushroom", "idle", 0.3f, 420, 490, 1.1f);
        });
        Pic(art, "opening_03", A, W, H, c =>
        {
            Sky(c, Col.Hex("7fd3ff"), Col.Hex("fff1c8"));
            Rays(c, 300, 560, Pal.White.WithA(0.2f));
            Hills(c, Pal.Green, Pal.DeepGreen);
            x.Hero(c, 4, "", "gun/gun_aim", 0, 330, 490, 1.8f);
            Drone(c, 620, 160);
            Hearts(c, 5, 560, 240);
        });
        Pic(art, "opening_04", A, W, H, c =>
        {
            Sky(c, Col.Hex("ffb36a"), Col.Hex("ffe3a8"));
            Hills(c, Col.Hex("e8c078"), Col.Hex("c99a5a"));
            x.Hero(c, 4, "", "gun/gun_shoot", 0.05f, 250, 480, 1.5f);
            for (int i = 0; i < 4; i++) Bullet(c, 430 + i * 70, 370 - i * 6);
            Boom(c, 700, 380, 80);
            x.Mon(c, "Mon_Gunner", "hit", 0.2f, 800, 500, 1.1f);
            x.Mon(c, "Mon_Goblin", "die", 0.3f, 640, 500, 1.0f);
            ChatBubbles(c, 40, 40);
        });
        Pic(art, "opening_05", A, W, H, c =>
        {
            Sky(c, Col.Hex("3a1030"), Col.Hex("ff5a5a"));
            Rays(c, 620, 300, Pal.Yellow.WithA(0.12f));
            Hills(c, Col.Hex("5a2a3a"), Col.Hex("3a1a2a"));
            x.Mon(c, "Boss_RedDragon", "idle", 0.3f, 640, 480, 1.6f);
            x.Hero(c, 4, "", "gun/gun_aim", 0, 220, 500, 1.2f);
        });
        // The ending's one picture is apart from the prologue's: the ending comes at the end of a run, with the
        // battle's atlases still in memory.
        Pic(art, "ending_01", "Ending", W, H, c =>
        {
            Sky(c, Col.Hex("ff9a6a"), Col.Hex("ffe9b8"));
            Rays(c, 480, 460, Pal.White.WithA(0.2f));
            Hills(c, Pal.Green, Pal.DeepGreen);
            // Ui.Trophy takes no position, so it paints on a canvas of its own that is then placed
            // in the scene.
            var t = new Canvas(160, 180);
            Ui.Trophy(t, Pal.Red, 5);
            c.Draw(t, 610, 250);
            x.Hero(c, 4, "", "common/victory01_tia", 0.25f, 420, 490, 1.7f);
            x.Hero(c, 1, "", "common/victory01_tia", 0.1f, 250, 500, 1.2f);
            x.Hero(c, 3, "", "common/lobby_idle", 0.1f, 830, 500, 1.2f, true);
            Confetti(c);
            Hearts(c, 6, 480, 160);
        });
        Prologue(art, x);
        Avatars(art);
    }

    /// <summary>The layered pictures of the three prologue scenes (backgrounds and the pieces that move over them).</summary>
    static void Prologue(Art art, Ctx x)
    {
        Pic(art, "opening_s1_bg", A, W, H, c =>
        {
            Sky(c, Col.Hex("1a1440"), Col.Hex("ff7a4a"));
            c.Fill(new Circle(780, 110, 50), Pal.Cream.WithA(0.9f));
            c.Fill(Poly.Of(-20, 420, 120, 250, 260, 420), Col.Hex("3a2a5a"));
            c.Fill(Poly.Of(180, 420, 380, 200, 560, 420), Col.Hex("4a3470"));
            Village(c);
        });
        Pic(art, "opening_s1_dragon", A, 560, 420, c => x.Pose(c, "Boss_RedDragon", "default", "skill", 0.5f, 300, 410, 0.85f, true));
        Pic(art, "opening_s1_dwarfeye", A, 420, 220, c =>
        {
            var frame = new RoundRect(6, 6, 414, 214, 24);
            c.Fill(frame.Grow(3), Pal.Ink);
            c.Fill(frame, Col.Hex("f5c09a"));
            c.Fill(new Ellipse(210, 120, 110, 56), Pal.Ink);
            c.Fill(new Ellipse(210, 120, 104, 50), Pal.White);
            c.Fill(new Circle(226, 124, 42), Canvas.Linear(0, 80, Col.Hex("8a5a3a"), 0, 170, Col.Hex("4a2a1a")));
            c.Fill(new Circle(230, 126, 20), Pal.Ink);
            c.Fill(new Circle(210, 106, 12), Pal.White);
            c.Fill(new Circle(248, 142, 5), Pal.White);
            // The reflection of the dragon's fire.
            c.Fill(Poly.Star(236, 118, 5, 9, 4), Pal.Orange.WithA(0.8f));
            c.Part(Poly.Blob(60, 70, 150, 30, 270, 26, 370, 50, 360, 74, 260, 54, 140, 60), new Look(Col.Hex("b5562f"), 4, 0.25f, 6, 0.3f, 3));
            // Clipping to the frame keeps the band at the bottom inside the rounded corners.
            c.Fill(frame.Clip(new RoundRect(0, 180, 420, 220, 0)), Col.Hex("b5562f"));
        });
        Pic(art, "opening_s2_bg", A, W, H, c =>
        {
            Sky(c, Col.Hex("5a3a8a"), Col.Hex("ffb0c8"));
            Rays(c, 480, 600, Pal.White.WithA(0.1f));
            Castle(c);
        });
        Pic(art, "opening_s2_dragon", A, 640, 460, c =>
        {
            var t = new Canvas(640, 460);
            x.Pose(t, "Boss_RedDragon", "elite", "idle", 0.3f, 330, 450, 0.95f, true);
            c.Draw(t, 0, 0);
        });
        Pic(art, "opening_s2_king", A, 360, 500, c => King(c, 180, 480));
        Pic(art, "opening_s3_bg", A, W, H, c =>
        {
            Sky(c, Col.Hex("8fd8ff"), Col.Hex("fff0c8"));
            c.Fill(new RoundRect(0, 200, W, H, 0), Canvas.Linear(0, 200, Col.Hex("e8c89a"), 0, H, Col.Hex("c8a070")));
            // Paving: stones are 84 apart and odd rows move by half of that, 42. Grow(-3) shrinks
            // each stone to widen the joints, and the sixth row runs off the bottom edge.
            for (int r = 0; r < 6; r++)
                for (int k = 0; k < 12; k++)
                    c.Fill(new RoundRect(k * 84 + (r % 2) * 42 - 40, 210 + r * 56, k * 84 + (r % 2) * 42 + 38, 262 + r * 56, 6).Grow(-3), Col.Hex("f0d8b0").WithA(0.8f));
        });
        Pic(art, "opening_s3_wanted", A, 300, 380, c =>
        {
            var paper = Poly.Of(10, 14, 290, 6, 294, 370, 6, 376);
            c.Part(paper, new Look(Col.Hex("f6e2b0"), 4, 0.2f, 8, 0, 0));
            TinyFont.Draw(c, "WANTED", 150 - TinyFont.Width("WANTED", 8) / 2, 30, Pal.DarkBrown, 260, 8);
            // The dragon is posed on a smaller canvas, whose edges cut off whatever reaches
            // outside. Stamped at 20, 80, its ground point lands at y 292, just above the frame's
            // lower bar at 294, which is painted afterwards.
            var face = new Canvas(300, 240);
            x.Pose(face, "Boss_RedDragon", "default", null, 0, 140, 212, 0.42f, true);
            c.Draw(face, 20, 80);
            c.Fill(new RoundRect(30, 90, 270, 300, 6).Minus(new RoundRect(36, 96, 264, 294, 4)), Pal.DarkBrown);
            for (int i = 0; i < 3; i++) Sym.Draw(c, "coin", 110 + i * 40, 336, 40);
            c.Part(new Circle(150, 16, 9), new Look(Pal.Red, 3));
        });
        Pic(art, "opening_s3_leo", A, 340, 480, c => x.Hero(c, 1, "", "gun/gun_idle", 0.2f, 150, 470, 1.9f));
        Pic(art, "opening_s3_ana", A, 340, 480, c => x.Hero(c, 2, "", "pistol/pistol_idle", 0.6f, 190, 470, 1.9f, true));
        Pic(art, "opening_s3_star", A, 128, 128, c =>
        {
            c.Fill(new Circle(64, 64, 60), Canvas.Radial(64, 64, 60, Pal.Yellow.WithA(0.6f), Pal.Yellow.WithA(0)));
            c.Part(Poly.Star(64, 66, 5, 44, 20), new Look(Pal.Yellow, 4, 0.2f, 6, 0.4f, 4));
            c.Shine(52, 50, 8, 6, 0.8f);
        });
    }

    /// <summary>
    /// Paints seven houses 135 apart, every other one 16 lower so the row looks uneven. The parts
    /// of a house are placed from its x and y, and the roof overhangs the wall by 12. Houses 1 and
    /// 4, counted from 0, burn.
    /// </summary>
    static void Village(Canvas c)
    {
        for (int i = 0; i < 7; i++)
        {
            float x = 40 + i * 135, y = 420 + (i % 2) * 16, w = 90, h = 70;
            c.Part(new RoundRect(x, y - h, x + w, y + 40, 4), new Look(Col.Hex("6a4a7a"), 3, 0.2f, 5, 0, 0));
            c.Part(Poly.Of(x - 12, y - h + 4, x + w / 2, y - h - 50, x + w + 12, y - h + 4), new Look(Col.Hex("8a3a4a"), 3, 0.2f, 5, 0, 0));
            c.Fill(new RoundRect(x + 30, y - 40, x + 56, y - 14, 3), Pal.Yellow.WithA(0.85f));
            if (i % 3 == 1)
                c.Fill(Poly.Blob(x + 20, y - h - 10, x + 40, y - h - 90, x + 60, y - h - 30, x + 76, y - h - 70, x + 80, y - h), Pal.Orange.WithA(0.85f));
        }
        c.Fill(new RoundRect(0, 470, W, H, 0), Col.Hex("2a1a3a"));
    }

    /// <summary>
    /// Works from back to front: wall, towers with roofs, battlements, gate, windows. The ground
    /// strip comes last and hides the feet of the walls, which run down to 540 while the grass
    /// starts at 500.
    /// </summary>
    static void Castle(Canvas c)
    {
        Look stone = new(Col.Hex("b8b0d0"), 4, 0.22f, 8, 0.3f, 4);
        c.Part(new RoundRect(240, 200, 720, 540, 0), stone);
        foreach (var tx in new[] { 200f, 680 })
        {
            c.Part(new RoundRect(tx, 120, tx + 80, 540, 4), stone);
            c.Part(Poly.Of(tx - 10, 124, tx + 40, 40, tx + 90, 124), new Look(Pal.Blue, 4, 0.2f, 6, 0.3f, 3));
        }
        for (int i = 0; i < 8; i++) c.Part(new RoundRect(250 + i * 60, 178, 280 + i * 60, 206, 3), stone);
        c.Part(new RoundRect(420, 360, 540, 540, 60).Clip(new RoundRect(400, 340, 560, 540, 0)), new Look(Col.Hex("6a4a3a"), 4, 0.2f, 6, 0, 0));
        foreach (var wx in new[] { 300f, 620 }) c.Fill(new RoundRect(wx, 260, wx + 40, 320, 20), Pal.Yellow.WithA(0.8f));
        c.Fill(new RoundRect(0, 500, W, H, 0), Pal.DeepGreen);
    }

    /// <summary>
    /// x, y is the middle of the robe's hem, and the other points are offsets from it, so the
    /// figure can be moved but not scaled. The head must come after the collar and before the
    /// crown, which sits on top of it.
    /// </summary>
    static void King(Canvas c, float x, float y)
    {
        var robe = Poly.Blob(x - 110, y, x - 90, y - 180, x - 50, y - 250, x + 50, y - 250, x + 90, y - 180, x + 110, y);
        c.Part(robe, new Look(Pal.Purple, 4, 0.25f, 10, 0.3f, 4));
        c.Fill(Poly.Of(x - 20, y - 250, x + 20, y - 250, x + 30, y, x - 30, y), Pal.Gold.WithA(0.9f));
        c.Part(new RoundRect(x - 120, y - 260, x + 120, y - 222, 18), new Look(Pal.White, 4, 0.15f, 5, 0, 0));
        for (int i = 0; i < 6; i++) c.Fill(new Circle(x - 100 + i * 40, y - 240, 4), Pal.Ink);
        var face = new Hero.Face(Pal.Skin, Col.Hex("e8e8f0"), Pal.Blue, 2, false, true);
        // A scratch canvas as large as the target, so the head's coordinates need no shift when it
        // is stamped at 0, 0.
        var head = new Canvas(c.W, c.H);
        Hero.Head(head, face, x - 4, y - 236, true, 1.35f);
        c.Draw(head, 0, 0);
        c.Part(Poly.Of(x - 64, y - 336, x - 70, y - 400, x - 36, y - 364, x, y - 414, x + 36, y - 364, x + 70, y - 400, x + 64, y - 336), new Look(Pal.Gold, 4, 0.2f, 6, 0.4f, 4));
        c.Part(new Circle(x, y - 364, 9), new Look(Pal.Red, 3));
    }

    /// <summary>
    /// Fills the whole canvas, so it has to be the first layer of a scene.
    /// </summary>
    static void Sky(Canvas c, Col top, Col bottom) => c.Fill(new RoundRect(0, 0, c.W, c.H, 0), Canvas.Linear(0, 0, top, 0, c.H, bottom));

    static void Rays(Canvas c, float cx, float cy, Col col)
    {
        // Twelve wedges in one pass: distance to the nearest wedge edge, measured along the arc.
        const float sector = MathF.PI / 6, half = 0.09f;
        // A wedge is repeated every 30 degrees and spans 0.09 rad, about 5 degrees, to each side
        // of its axis. The function gives a signed distance, negative inside.
        c.Fill(new FuncShape((x, y) =>
        {
            float dx = x - cx, dy = y - cy, r = MathF.Sqrt(dx * dx + dy * dy);
            // Atan2 is negative above the centre, and % keeps that sign in C#. Adding pi moves the
            // angle to 0 to 2 pi; without it f would fall below -sector / 2 in that half and the
            // upper rays would be lost.
            float a = MathF.Atan2(dy, dx) + MathF.PI;
            float f = a % sector - sector * 0.5f;
            // Turns the angle into a length in pixels. At r = 200 the axis gives -18 and the
            // midpoint between two wedges about +34. Max keeps the value from shrinking to nothing
            // at the centre itself.
            return (MathF.Abs(f) - half) * MathF.Max(r, 1);
        }, (0, 0, c.W, c.H)), col);
    }

    /// <summary>
    /// Places five clouds by remainders instead of chance, so a seed gives the same sky at each
    /// run: seed 3 puts the first at x 291, y 133.
    /// </summary>
    static void Clouds(Canvas c, int seed)
    {
        for (int i = 0; i < 5; i++)
        {
            float x = (i * 211 + seed * 97) % c.W, y = 40 + (i * 53 + seed * 31) % 160, k = 0.7f + (i % 3) * 0.25f;
            // One union, since separate translucent fills would show brighter patches where they
            // overlap.
            var cl = new Circle(x, y, 30 * k).Union(new Circle(x + 34 * k, y - 12 * k, 36 * k)).Union(new Circle(x + 72 * k, y, 28 * k)).Union(new RoundRect(x - 10 * k, y, x + 90 * k, y + 26 * k, 13 * k));
            c.Fill(cl, Pal.White.WithA(0.9f));
        }
    }

    /// <summary>
    /// near comes first in the parameters but is painted second, over far. The points run past the
    /// sides and the bottom of a 960 by 540 canvas so that the blobs' rounded corners stay out of
    /// sight.
    /// </summary>
    static void Hills(Canvas c, Col near, Col far)
    {
        c.Fill(Poly.Blob(-100, 420, 160, 330, 420, 380, 700, 320, 1060, 400, 1060, 700, -100, 700), far);
        c.Fill(Poly.Blob(-100, 470, 240, 420, 560, 460, 860, 410, 1060, 450, 1060, 700, -100, 700), near);
        for (int i = 0; i < 18; i++) c.Fill(new Curve(30 + i * 53, 520, 34 + i * 53, 506, 40 + i * 53, 496, 4, 1), near.Dark(0.3f));
    }

    static void Pattern(Canvas c, Col a, Col b)
    {
        c.Fill(new RoundRect(0, 0, c.W, c.H, 0), Canvas.Linear(0, 0, a, c.W, c.H, b));
        string[] syms = ["star", "heart", "coin", "gem"];
        for (int y = 0; y < 6; y++)
            for (int x = 0; x < 10; x++)
            {
                var t = new Canvas(64, 64);
                Sym.Draw(t, syms[(x + y) % 4], 32, 32, 44);
                // Odd rows move by 50, half the column width. The symbol has its own canvas so
                // that its layers are faded to a quarter together and do not show through one
                // another.
                c.Draw(t, x * 100 + (y % 2) * 50 - 10, y * 96 + 10, 0.25f);
            }
    }

    static void Room(Canvas c)
    {
        c.Fill(new RoundRect(0, 0, c.W, 380, 0), Canvas.Linear(0, 0, Col.Hex("ffe6c8"), 0, 380, Col.Hex("ffd0a8")));
        for (int i = 0; i < 12; i++) c.Fill(new RoundRect(i * 80 + 36, 0, i * 80 + 44, 380, 0), Col.Hex("ffdcb8"));
        c.Fill(new RoundRect(0, 370, c.W, c.H, 0), Canvas.Linear(0, 370, Col.Hex("c9855a"), 0, c.H, Col.Hex("a8653f")));
        for (int i = 0; i < 7; i++) c.Fill(new RoundRect(0, 380 + i * 24, c.W, 382 + i * 24, 0), Col.Hex("9a5a38").WithA(0.5f));
        // Window and a poster of the creator buttons.
        c.Part(new RoundRect(60, 60, 260, 230, 10), Lk(Pal.Sky.Light(0.3f)));
        c.Fill(new RoundRect(156, 60, 164, 230, 0).Union(new RoundRect(60, 140, 260, 148, 0)), Pal.White);
        c.Fill(new Circle(110, 100, 18), Pal.White.WithA(0.8f));
        c.Part(new RoundRect(300, 70, 420, 200, 6), Lk(Pal.Purple.Light(0.3f), 3));
        var t = new Canvas(160, 180); Ui.Trophy(t, Pal.Gold, 2);
        var small = new Canvas(120, 130);
        // Shrinks the trophy: the shape is inside everywhere (-1), so each pixel takes its colour
        // from the function, which reads the matching point of the large canvas. At px 90 it reads
        // column 120; Math.Min holds the index to the last column and row.
        small.Fill(new FuncShape((_, _) => -1, (0, 0, 120, 130)), (px, py) => t.Get(Math.Min(159, (int)(px * 160 / 120)), Math.Min(179, (int)(py * 180 / 130))));
        c.Draw(small, 300, 72, 0.95f);
    }

    /// <summary>The streamer's den: a rug, a sofa, a plant, a shelf of trophies and a ring light.</summary>
    static void Furniture(Canvas c)
    {
        c.Fill(new Ellipse(480, 470, 300, 46), Col.Hex("ff9ab8").WithA(0.85f));
        c.Stroke(new Ellipse(480, 470, 270, 38), 5, Pal.White.WithA(0.6f));
        // Sofa.
        c.Part(new RoundRect(600, 280, 900, 380, 30), new Look(Pal.Teal, 4, 0.25f, 10, 0.3f, 4));
        c.Part(new RoundRect(580, 330, 920, 410, 26), new Look(Pal.Teal.Light(0.1f), 4, 0.25f, 10, 0.3f, 4));
        c.Part(new RoundRect(640, 300, 720, 350, 16), new Look(Pal.Yellow, 3, 0.2f, 6, 0.3f, 3));
        foreach (var fx in new[] { 600f, 890 }) c.Part(new RoundRect(fx, 404, fx + 18, 430, 4), new Look(Pal.DarkBrown, 3));
        // Plant.
        c.Part(Poly.Of(60, 360, 130, 360, 120, 440, 70, 440), new Look(Pal.Orange, 4));
        foreach (var (lx, ly, a) in new[] { (95f, 300f, -20f), (70f, 320f, -60f), (122f, 318f, 30f), (96f, 270f, 5f) })
            c.Part(new Ellipse(lx, ly, 14, 34).Rotate(a, lx, ly), new Look(Pal.Green, 3, 0.25f, 5, 0.3f, 3));
        // Shelf with trophies and coins.
        c.Part(new RoundRect(460, 110, 760, 126, 4), new Look(Pal.Brown, 3));
        // Shows tiers 1 to 4 and skips tier 0, so TrophyTiers needs at least five entries.
        for (int i = 0; i < 4; i++)
        {
            var t = new Canvas(160, 180);
            Ui.Trophy(t, Ui.TrophyTiers[i + 1].col, i + 1);
            var small = new Canvas(56, 63);
            // Shrinks as in Room, here to 0.35 of the size. Drawn at y 48, the 63 rows end at 111,
            // which sets the trophies on the shelf's top at 110.
            small.Fill(new FuncShape((_, _) => -1, (0, 0, 56, 63)), (px, py) => t.Get(Math.Min(159, (int)(px * 160 / 56)), Math.Min(179, (int)(py * 180 / 63))));
            c.Draw(small, 480 + i * 68, 48);
        }
        // Ring light on a stand.
        c.Fill(new Capsule(520, 280, 520, 460, 4).Union(new Capsule(490, 462, 550, 462, 4)), Pal.Gunmetal);
        // A 14 wide ink ring under a 9 wide white one leaves 2.5 of ink on each side as an
        // outline.
        c.Stroke(new Circle(520, 230, 44), 14, Pal.Ink);
        c.Stroke(new Circle(520, 230, 44), 9, Pal.White);
        c.Fill(new Circle(520, 230, 60), Pal.White.WithA(0.12f));
    }

    /// <summary>
    /// x, y is the top left corner of the case. The label and the chat bars have fixed offsets from
    /// the top: the bars go down to y + 188, so h must be at least 202 to keep them on the screen.
    /// </summary>
    static void Monitor(Canvas c, float x, float y, float w, float h)
    {
        c.Part(new RoundRect(x + w / 2 - 20, y + h, x + w / 2 + 20, y + h + 40, 4), Lk(Pal.Gunmetal));
        c.Part(new RoundRect(x, y, x + w, y + h, 16), Lk(Pal.Gunmetal));
        c.Fill(new RoundRect(x + 14, y + 14, x + w - 14, y + h - 14, 8), Canvas.Linear(0, y, Col.Hex("3a4a8a"), 0, y + h, Col.Hex("1a2a5a")));
        c.Part(new RoundRect(x + 24, y + 24, x + 104, y + 56, 8), Lk(Pal.Red, 3));
        TinyFont.Draw(c, "LIVE", (int)x + 36, (int)y + 30, Pal.White, 80, 5);
        for (int i = 0; i < 4; i++) c.Fill(new RoundRect(x + w - 130, y + 70 + i * 32, x + w - 26, y + 92 + i * 32, 8), Pal.White.WithA(0.8f - i * 0.12f));
    }

    static void Portal(Canvas c, float cx, float cy, float r)
    {
        // Counts down so that the largest ellipse is painted first and the smaller ones stay
        // visible over it. i = 6 gives full size, pink at 0.5 opacity; i = 0 gives 0.4 of the
        // size, purple at 0.92.
        for (int i = 6; i >= 0; i--)
            c.Fill(new Ellipse(cx, cy, r * (0.4f + i * 0.1f), r * 1.2f * (0.4f + i * 0.1f)), Col.Lerp(Pal.Purple, Pal.Pink, i / 6f).WithA(0.5f + 0.07f * (6 - i)));
        c.Fill(new Ellipse(cx, cy, r * 0.3f, r * 0.4f), Col.Hex("1a0a2a"));
        // i is used as radians and the two factors differ, so the stars scatter instead of forming
        // an even ring, but land in the same places each time.
        for (int i = 0; i < 8; i++) c.Fill(Poly.Star(cx + MathF.Cos(i) * r * 1.1f, cy + MathF.Sin(i * 1.3f) * r, 4, 10, 3), Pal.White.WithA(0.8f));
    }

    static void Drone(Canvas c, float x, float y)
    {
        c.Part(new RoundRect(x - 40, y - 16, x + 40, y + 20, 12), Lk(Pal.White));
        c.Part(new Circle(x, y + 4, 12), Lk(Pal.Gunmetal, 3));
        c.Fill(new Circle(x, y + 4, 5), Pal.Sky);
        c.Part(new Circle(x + 26, y - 6, 5), Lk(Pal.Red, 2));
        foreach (var dx in new[] { -50f, 50 }) { c.Part(new Capsule(x + dx * 0.7f, y - 16, x + dx, y - 30, 3), Lk(Pal.Grey, 2.5f)); c.Part(new Ellipse(x + dx, y - 32, 26, 5), Lk(Pal.Grey.Light(0.3f), 2.5f)); }
    }

    /// <summary>
    /// Scatters n signs by remainders, within 200 across and 140 upwards, the same at every run.
    /// Signs 0, 1 and 2 are stamped at -100, -33 and +34 from x; every third one is a star.
    /// </summary>
    static void Hearts(Canvas c, int n, float x, float y)
    {
        for (int i = 0; i < n; i++)
        {
            var t = new Canvas(64, 64);
            Sym.Draw(t, i % 3 == 2 ? "star" : "heart", 32, 32, 40 + (i % 2) * 14);
            c.Draw(t, (int)(x + (i * 67 % 200) - 100), (int)(y - i * 34 % 140));
        }
    }

    static void Bullet(Canvas c, float x, float y)
    {
        c.Fill(new Capsule(x - 26, y, x + 10, y, 1, 6), Pal.Orange.WithA(0.6f));
        c.Fill(new Capsule(x - 14, y, x + 10, y, 1, 4), Pal.Yellow);
    }

    static void Boom(Canvas c, float x, float y, float r)
    {
        c.Fill(Poly.Star(x, y, 10, r, r * 0.72f), Pal.Orange);
        c.Fill(new Circle(x, y, r * 0.55f), Pal.Yellow);
        c.Fill(new Circle(x, y, r * 0.25f), Pal.White);
    }

    /// <summary>
    /// Bubbles get 30 shorter from one to the next and their text bars 10 shorter, so that the last
    /// bar of the third ends at x + 134, inside a bubble that ends at x + 140.
    /// </summary>
    static void ChatBubbles(Canvas c, float x, float y)
    {
        for (int i = 0; i < 3; i++)
        {
            float yy = y + i * 46;
            c.Part(new RoundRect(x, yy, x + 200 - i * 30, yy + 36, 16), Lk(Pal.White, 3));
            var t = new Canvas(64, 64); Sym.Draw(t, i == 1 ? "gift" : "heart", 32, 32, 30);
            c.Draw(t, (int)x - 12, (int)yy - 14);
            for (int k = 0; k < 3; k++) c.Fill(new RoundRect(x + 44 + k * 40, yy + 14, x + 74 + k * 40 - i * 10, yy + 22, 4), Pal.InkSoft.WithA(0.5f));
        }
    }

    static void Confetti(Canvas c)
    {
        Col[] cols = [Pal.Red, Pal.Yellow, Pal.Sky, Pal.Lime, Pal.Pink, Pal.Purple];
        for (int i = 0; i < 60; i++)
        {
            // Remainders spread the pieces the same way at each run. 157 shares no factor with
            // 960, so on a full scene no two of them get the same x; y stays in the top 320 rows.
            float x = (i * 157) % c.W, y = (i * 89) % 320, a = i * 37;
            c.Fill(new RoundRect(x - 6, y - 3, x + 6, y + 3, 1.5f).Rotate(a, x, y), cols[i % cols.Length]);
        }
    }

    static void Logo(Canvas c)
    {
        Rays(c, 320, 150, Pal.Yellow.WithA(0.25f));
        var plate = new RoundRect(60, 40, 580, 250, 50);
        c.Part(plate, new Look(Pal.Purple, 6, 0.3f, 12, 0.4f, 6));
        c.Fill(new RoundRect(90, 60, 550, 100, 20), Pal.White.WithA(0.25f));
        var tag = new RoundRect(120, 90, 520, 210, 36);
        c.Part(tag, new Look(Pal.Red, 6, 0.3f, 10, 0.4f, 5));
        // Chunky hand-built letters: round-ended strokes, a white-to-yellow face and a thick ink outline.
        float t = 15, top = 108, bot = 192;
        // The strokes are joined into one shape so that the outline and the colour run over the
        // joints without a break. The two strokes of the V meet at 322, bot.
        Shape word = new Capsule(170, top, 170, bot, t).Union(new Capsule(170, bot, 215, bot, t))      // L
            .Union(new Capsule(250, top, 250, bot, t))                                                  // I
            .Union(new Capsule(285, top, 322, bot, t)).Union(new Capsule(359, top, 322, bot, t))      // V
            .Union(new Capsule(400, top, 400, bot, t)).Union(new Capsule(400, top, 450, top, t))      // E
            .Union(new Capsule(400, 150, 440, 150, t)).Union(new Capsule(400, bot, 450, bot, t));
        c.Fill(word.Grow(7), Pal.Ink);
        // The strokes reach t beyond top and bot, so the gradient runs from 93 to 207 to cover
        // their whole height.
        c.Fill(word, Canvas.Linear(0, top - t, Pal.White, 0, bot + t, Pal.Yellow));
        c.Fill(new Capsule(160, top - 4, 160, top + 18, 4).Union(new Capsule(240, top - 4, 240, top + 18, 4)), Pal.White.WithA(0.8f));
        c.Part(Poly.Star(540, 60, 5, 40, 18), new Look(Pal.Yellow, 5));
        c.Part(Poly.Of(150, 220, 180, 290, 210, 220), new Look(Pal.Red, 5));
        c.Part(new Circle(100, 230, 26), new Look(Pal.Sky, 5));
        c.Fill(Poly.Of(92, 218, 114, 230, 92, 242), Pal.White);
    }

    /// <summary>
    /// The position in the list gives the number in the name, 01 for the cat to 12 for the knight,
    /// so a kind put in the middle renumbers those after it. A kind must be spelt as in Avatar,
    /// which compares the strings.
    /// </summary>
    static void Avatars(Art art)
    {
        (string kind, Col col)[] list =
        [
            ("cat", Pal.Orange), ("dog", Pal.Brown.Light(0.2f)), ("frog", Pal.Green), ("robot", Pal.Steel), ("ghost", Pal.Snow), ("alien", Pal.Lime),
            ("bear", Pal.Brown), ("bunny", Pal.Pink.Light(0.4f)), ("penguin", Pal.Navy), ("skull", Pal.Cream), ("slime", Pal.Sky), ("knight", Pal.Grey),
        ];
        for (int i = 0; i < list.Length; i++)
        {
            var (kind, col) = list[i];
            art.Sprite("UI", $"chat_avatar_{i + 1:00}", 64, 64, c => Avatar(c, kind, col));
        }
    }

    /// <summary>
    /// Paints from back to front: the disc, the ears or horns, the face over their roots, then the
    /// features. A kind without a face shape of its own gets the plain ellipse, so a new kind needs
    /// code just for what sets it apart.
    /// </summary>
    static void Avatar(Canvas c, string kind, Col col)
    {
        Look L(Col k) => new(k, 3, 0.2f, 4, 0.3f, 2);
        c.Fill(new Circle(32, 32, 30), Pal.Ink);
        c.Fill(new Circle(32, 32, 27.5f), Canvas.Linear(0, 4, Pal.Sky.Light(0.7f), 0, 60, Pal.Sky.Light(0.3f)));
        float cx = 32, cy = 36;
        switch (kind)
        {
            case "cat": c.Part(Poly.Of(14, 26, 18, 8, 28, 20).Union(Poly.Of(36, 20, 46, 8, 50, 26)), L(col)); break;
            case "dog": c.Part(new Ellipse(14, 32, 7, 14).Union(new Ellipse(50, 32, 7, 14)), L(col.Dark(0.2f))); break;
            case "bear": c.Part(new Circle(16, 18, 8).Union(new Circle(48, 18, 8)), L(col)); break;
            case "bunny": c.Part(new Ellipse(24, 12, 5, 14).Union(new Ellipse(40, 12, 5, 14)), L(col)); break;
            case "alien": c.Part(new Capsule(22, 22, 14, 6, 2).Union(new Capsule(42, 22, 50, 6, 2)), L(col)); c.Part(new Circle(14, 6, 4).Union(new Circle(50, 6, 4)), L(Pal.Pink)); break;
            case "robot": c.Part(new Capsule(32, 18, 32, 6, 2), L(Pal.Grey)); c.Part(new Circle(32, 6, 4), L(Pal.Red)); break;
        }
        Shape face = kind switch
        {
            "ghost" => Poly.Blob(16, 52, 14, 28, 32, 14, 50, 28, 48, 52, 40, 46, 32, 54, 24, 46),
            "slime" => Poly.Blob(12, 50, 18, 30, 32, 16, 46, 30, 52, 50, 32, 54),
            "robot" => new RoundRect(14, 18, 50, 52, 8),
            "knight" => new RoundRect(15, 14, 49, 54, 14),
            "skull" => new Circle(32, 32, 18).Union(new RoundRect(22, 42, 42, 54, 4)),
            _ => new Ellipse(cx, cy, 18, 16),
        };
        c.Part(face, L(col));
        if (kind == "penguin") c.Fill(new Ellipse(32, 40, 12, 11), Pal.White);
        // The knight's visor and the robot's screen take the place of eyes and mouth, so both
        // kinds return before those are painted.
        if (kind == "knight") { c.Fill(new RoundRect(18, 30, 46, 36, 2), Pal.Ink); c.Part(Poly.Of(30, 14, 32, 2, 34, 14), L(Pal.Red)); return; }
        if (kind == "robot") { c.Fill(new RoundRect(19, 28, 45, 38, 4), Pal.Ink); c.Fill(new Circle(26, 33, 3).Union(new Circle(38, 33, 3)), Pal.Lime); return; }
        // The skull's eyes sit 2 higher than the others', and it gets neither glints nor a mouth.
        float ey = kind == "skull" ? 32 : 34;
        foreach (var ex in new[] { 25f, 39 })
        {
            c.Fill(new Ellipse(ex, ey, kind == "alien" ? 5 : 3.5f, kind == "alien" ? 6 : 4.5f), Pal.Ink);
            if (kind != "skull") c.Fill(new Circle(ex - 1, ey - 1.5f, 1.3f), Pal.White);
        }
        if (kind == "penguin") c.Part(Poly.Of(28, 40, 36, 40, 32, 46), L(Pal.Orange));
        else if (kind != "skull") c.Fill(new Curve(28, 43, 32, 46, 36, 43, 2), Pal.Ink);
        if (kind == "frog") c.Fill(new Ellipse(20, 44, 4, 2.5f).Union(new Ellipse(44, 44, 4, 2.5f)), Pal.Pink.WithA(0.6f));
    }
}
