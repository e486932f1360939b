/*
 * Paints the pictures of five heroes from code-drawn shapes and registers them as named sprites,
 * then has the two skeletons built that use them. Register drives the work: it walks the hero and
 * armour skins and hands Art a size, a drawing callback and, for body parts, a pivot. Part methods
 * such as Torso, Arm and Head paint around a pivot on whatever canvas they get, so the icons can
 * reuse some of them at another scale. Faces and Outfits are shared tables indexed by hero number
 * minus one. The rigs look up the same sprite names, so both sides must be renamed together.
 */
using ArtGen.Draw;

namespace ArtGen.Content;

/// <summary>The five heroes: body and head parts per skin, armour looks, helmets, and the two skeletons.</summary>
public static partial class Hero
{
    /// <summary>
    /// Atlas for the body, head and helmet sprites, and the one both rigs are created with. Icons
    /// go to "UI" instead.
    /// </summary>
    public const string A = "MainChar";

    /// <summary>
    /// TopKind selects the case in Torso: 0 hoodie, 1 jacket, 2 vest, 3 armour plate, while 4 falls
    /// to the default, the tactical vest. The hero table uses 0 to 2, and ArmourSkins supplies 3
    /// and 4.
    /// </summary>
    public sealed record Outfit(Col Top, Col Accent, Col Pants, Col Shoes, int TopKind);
    /// <summary>
    /// HairKind selects the hair in Head, where 4 falls to the default case, the hood. Elf changes
    /// both Ear and Head, since Head paints pointed ears of its own. Hair also colours the brows
    /// and the beard.
    /// </summary>
    public sealed record Face(Col Skin, Col Hair, Col Eye, int HairKind, bool Elf, bool Beard);

    /// <summary>
    /// Hero h is entry h - 1 here and in Outfits, so both tables must keep the same order. The
    /// loops in HeroSkins, Register and HeadRig run to a fixed 5, so a longer table alone adds no
    /// hero.
    /// </summary>
    public static readonly Face[] Faces =
    [
        new(Pal.Skin, Col.Hex("ffb545"), Pal.Blue, 0, false, false),             // 1: spiky blond boy
        new(Col.Hex("ffe2cc"), Col.Hex("d9c8ff"), Pal.Green, 1, true, false),     // 2: elf with long lilac hair
        new(Col.Hex("f5c09a"), Col.Hex("b5562f"), Pal.DarkBrown, 2, false, true), // 3: dwarf with a big beard
        new(Pal.Skin, Pal.Pink, Pal.Purple, 3, false, false),                     // 4: twin-tailed streamer
        new(Pal.SkinTan, Col.Hex("4a3a3a"), Pal.DarkBrown, 4, false, false),      // 5: big guy in a bear hood
    ];

    // Per hero: default, skin a, skin b.
    public static readonly Outfit[][] Outfits =
    [
        [new(Pal.Blue, Pal.Yellow, Col.Hex("5b6b3a"), Pal.Red, 0), new(Pal.Red, Pal.White, Pal.Navy, Pal.White, 1), new(Col.Hex("2b2b3a"), Pal.Lime, Pal.Gunmetal, Pal.Lime, 2)],
        [new(Pal.Green, Pal.Gold, Col.Hex("6b4f3a"), Pal.Brown, 1), new(Pal.Snow, Pal.Sky, Pal.Sky, Pal.White, 0), new(Pal.Purple, Pal.Pink, Col.Hex("3a2b55"), Pal.Pink, 2)],
        [new(Pal.Orange, Pal.Brown, Col.Hex("5a4a6a"), Pal.DarkBrown, 2), new(Pal.Steel, Pal.Gold, Pal.Gunmetal, Pal.Brown, 1), new(Pal.DeepGreen, Pal.Yellow, Pal.Brown, Pal.Gunmetal, 0)],
        [new(Pal.White, Pal.Pink, Pal.Purple, Pal.Pink, 0), new(Pal.Sky, Pal.Yellow, Pal.White, Pal.Sky, 1), new(Col.Hex("2b2340"), Pal.Red, Pal.DeepRed, Pal.White, 2)],
        [new(Pal.DeepRed, Pal.Cream, Col.Hex("3a4a6a"), Pal.DarkBrown, 2), new(Pal.Teal, Pal.Orange, Pal.DarkGrey, Pal.Orange, 0), new(Pal.Gunmetal, Pal.Red, Col.Hex("2a2a2a"), Pal.Red, 1)],
    ];

    /// <summary>
    /// Runs parallel to the inner arrays of Outfits: variant 1 of hero 3 is Outfits[2][1], and its
    /// skin is named "3_a".
    /// </summary>
    public static readonly string[] SkinVariants = ["", "_a", "_b"];

    /// <summary>
    /// Register draws from this list and BodyRig attaches from it, which keeps sprite names and rig
    /// skins in step. It yields 5 × 3 = 15 skins, hero by hero, the last being "5_b".
    /// </summary>
    public static IEnumerable<(string skin, Outfit outfit, int hero)> HeroSkins()
    {
        for (int h = 1; h <= 5; h++)
            for (int v = 0; v < 3; v++)
                yield return ($"{h}{SkinVariants[v]}", Outfits[h - 1][v], h);
    }

    /// <summary>Armour looks: grade colour on a plate (1) or a tactical vest (2).</summary>
    public static IEnumerable<(string skin, Outfit outfit, int grade)> ArmourSkins()
    {
        for (int g = 0; g < 5; g++)
            for (int i = 1; i <= 2; i++)
            {
                Col gc = Pal.Grade[g];
                // Lerp moves a base colour towards the grade colour, 0.55 of the way for the plate
                // and 0.45 for the vest, so the grade shows while the two kinds stay apart. The
                // last argument is the TopKind for Torso.
                var o = i == 1 ? new Outfit(Col.Lerp(Pal.Steel, gc, 0.55f), gc.Light(0.2f), Pal.Gunmetal, Pal.DarkBrown, 3)
                               : new Outfit(Col.Lerp(Col.Hex("6f7d4a"), gc, 0.45f), gc, Col.Hex("4a4f3a"), Pal.Gunmetal, 4);
                // Register finds the outfit again by this exact name when it draws the armour
                // icon.
                yield return ($"body_{Pal.GradeLetters[g]}_{i}", o, g);
            }
    }

    /// <summary>
    /// Common shading, so that pieces drawn by different methods match. Callers choose only the
    /// colour and o, with a smaller o for small details. No caller multiplies o by k, so it stays
    /// the same in scaled icons.
    /// </summary>
    static Look Lk(Col c, float o = 3.5f) => new(c, o, 0.22f, 6, 0.3f, 3);

    public static void Register(Art art)
    {
        // A skin becomes six sprites named "mc_", skin and part, such as "mc_2_a_leg_f"; Parts in
        // BodyRig builds the same names again. The face matters here only for the colour of the
        // hands.
        foreach (var (skin, o, hero) in HeroSkins()) BodySprites(art, "mc_" + skin, o, Faces[hero - 1]);
        // Armour skins belong to no single hero, so their hands take the skin colour of hero 1.
        foreach (var (skin, o, _) in ArmourSkins()) BodySprites(art, "mc_" + skin, o, Faces[0]);
        for (int h = 1; h <= 5; h++)
        {
            var f = Faces[h - 1];
            art.Sprite(A, $"mc_{h}_head", 180, 176, c => Head(c, f, 88, 166, false), 88, 166);
            art.Sprite(A, $"mc_{h}_head_helmet", 180, 176, c => Head(c, f, 88, 166, true), 88, 166);
            art.Sprite(A, $"mc_{h}_ear_l", 40, 40, c => Ear(c, f, 20, 20, true), 20, 20);
            art.Sprite(A, $"mc_{h}_ear_r", 40, 40, c => Ear(c, f, 20, 20, false), 20, 20);
            // A for loop has one h that the lambdas would share, and a callback run after the loop
            // would see 6 and index past Faces. The copy fixes the value for this round; vv, gg
            // and ii do the same for their loops.
            int hh = h;
            art.Sprite("UI", $"icon_char_{h}", 112, 112, c => Portrait(c, hh, 0));
            // Starts at 1 because icon_char already shows variant 0, which has no helmet of its
            // own. The helmet kinds become 11 and 12, apart from the armour helmets 1 and 2.
            for (int v = 1; v < 3; v++)
            {
                int vv = v;
                art.Sprite("UI", $"icon_skin_{h}{SkinVariants[v]}", 112, 112, c => Portrait(c, hh, vv));
                art.Sprite(A, $"helmet_skin_{h}{SkinVariants[v]}", 150, 100, c => Helmet(c, 10 + vv, Outfits[hh - 1][vv].Top, Outfits[hh - 1][vv].Accent, 75, 74), 75, 74);
            }
        }
        for (int g = 0; g < 5; g++)
            for (int i = 1; i <= 2; i++)
            {
                int gg = g, ii = i;
                string id = $"{Pal.GradeLetters[g]}_{i}";
                Col gc = Pal.Grade[g];
                // Helmet kind 1 starts from the base colour of the vest and kind 2 from the steel
                // of the plate, both mixed halfway with the grade colour.
                Col shell = i == 1 ? Col.Lerp(Col.Hex("6f7d4a"), gc, 0.5f) : Col.Lerp(Pal.Steel, gc, 0.5f);
                art.Sprite(A, "helmet_" + id, 150, 100, c => Helmet(c, ii, shell, gc, 75, 74), 75, 74);
                art.Sprite("UI", "icon_helmet_" + id, 112, 112, c =>
                {
                    IconBack(c, gg);
                    // At 0.68 the widest rim, 136 pixels, shrinks to about 92 and fits on the
                    // 100-pixel plate.
                    Helmet(c, ii, shell, gc, 56, 66, 0.68f);
                });
                // First throws when nothing matches, so id has to be put together just as
                // ArmourSkins does it.
                var armour = ArmourSkins().First(a => a.skin == "body_" + id).outfit;
                art.Sprite("UI", "icon_body_" + id, 112, 112, c =>
                {
                    IconBack(c, gg);
                    Torso(c, armour, 56, 96, 1.2f);
                });
            }
        Skeletons(art);
    }

    static void IconBack(Canvas c, int grade)
    {
        var s = new RoundRect(6, 6, c.W - 6, c.H - 6, 18);
        // The tint runs from light and nearly opaque near the middle to a thin 0.35 outside, so
        // the item painted on top stands out. The grade is an index into Pal.Grade.
        c.Fill(s, Canvas.Radial(c.W / 2f, c.H * 0.4f, c.W * 0.7f, Pal.Grade[grade].Light(0.6f).WithA(0.9f), Pal.Grade[grade].WithA(0.35f)));
    }

    static void BodySprites(Art art, string prefix, Outfit o, Face f)
    {
        // The two pivot pairs on a line must agree: the first places the drawing, the second tells
        // Art which point is the pivot. A longer part also needs a bigger canvas. The leg, for
        // instance, starts at y 7 and its sole ends 46 lower at 53, just inside the height of 54.
        art.Sprite(A, prefix + "_body", 76, 72, c => Torso(c, o, 38, 64), 38, 64);
        art.Sprite(A, prefix + "_arm_f", 60, 30, c => Arm(c, o, f, 9, 15, false), 9, 15);
        art.Sprite(A, prefix + "_arm_b", 60, 30, c => Arm(c, o, f, 9, 15, true), 9, 15);
        art.Sprite(A, prefix + "_leg_f", 34, 54, c => Leg(c, o, 16, 7, false), 16, 7);
        art.Sprite(A, prefix + "_leg_b", 34, 54, c => Leg(c, o, 16, 7, true), 16, 7);
        art.Sprite(A, prefix + "_backpack", 44, 52, c => Backpack(c, o, 30, 14), 30, 14);
    }

    // ---- parts; (px, py) is the pivot on the canvas, y down ----

    public static void Torso(Canvas c, Outfit o, float px, float py, float k = 1)
    {
        // Offsets are measured from the pivot and scaled by k, and negative y goes up. With the
        // icon's px of 56 and k of 1.2, X(-20) is 56 - 24 = 32.
        float X(float v) => px + v * k;
        float Y(float v) => py + v * k;
        var shape = Poly.Blob(X(-22), Y(4), X(-26), Y(-26), X(-20), Y(-50), X(0), Y(-55), X(20), Y(-50), X(26), Y(-26), X(22), Y(4), X(0), Y(7));
        c.Part(shape, Lk(o.Top));
        switch (o.TopKind)
        {
            case 0: // hoodie: pocket and strings
                c.FillShaded(new RoundRect(X(-13), Y(-20), X(13), Y(-6), 5 * k).Shift(0, 0), new Look(o.Top.Dark(0.15f), 0, 0.2f, 2, 0, 0));
                c.Fill(new Capsule(X(-5), Y(-48), X(-6), Y(-34), 1.6f * k).Union(new Capsule(X(5), Y(-48), X(6), Y(-34), 1.6f * k)), o.Accent);
                break;
            case 1: // jacket with a zip and collar
                c.Fill(new RoundRect(X(-1.5f), Y(-50), X(1.5f), Y(3), 1), o.Accent);
                c.Part(Poly.Of(X(-16), Y(-52), X(0), Y(-42), X(16), Y(-52), X(12), Y(-56), X(-12), Y(-56)), Lk(o.Accent, 2.5f));
                break;
            case 2: // vest over a shirt
                c.Fill(Poly.Of(X(-8), Y(-54), X(8), Y(-54), X(4), Y(4), X(-4), Y(4)), o.Accent);
                c.Fill(new Circle(X(-14), Y(-26), 3 * k).Union(new Circle(X(14), Y(-26), 3 * k)), o.Accent.Dark(0.3f));
                break;
            case 3: // armour plate
                c.Part(Poly.Blob(X(-18), Y(-6), X(-20), Y(-38), X(0), Y(-48), X(20), Y(-38), X(18), Y(-6), X(0), Y(-2)), new Look(o.Top.Light(0.15f), 2.5f, 0.25f, 5, 0.45f, 3));
                c.Part(Poly.Star(X(0), Y(-26), 5, 8 * k, 3.5f * k), Lk(o.Accent, 2));
                break;
            default: // tactical vest with pouches
                // Three pouches, 10 wide, at centres -13, 0 and 13, which leaves gaps of 3 between
                // them.
                for (int i = -1; i <= 1; i++) c.Part(new RoundRect(X(i * 13 - 5), Y(-24), X(i * 13 + 5), Y(-10), 2 * k), Lk(o.Top.Dark(0.15f), 2));
                c.Fill(new RoundRect(X(-20), Y(-40), X(20), Y(-36), 1), o.Accent);
                break;
        }
        // The belt comes after the switch because the zip, the middle panel and the armour plate
        // run down into its height, and it hides their lower ends.
        c.Part(new RoundRect(X(-22), Y(-3), X(22), Y(5), 3 * k), Lk(Pal.DarkBrown, 2.5f));
        c.Fill(new RoundRect(X(-4), Y(-2), X(4), Y(4), 1), Pal.Gold);
    }

    public static void Arm(Canvas c, Outfit o, Face f, float px, float py, bool back)
    {
        // The back arm is darkened so that it reads as lying behind the body.
        Col top = back ? o.Top.Dark(0.25f) : o.Top;
        Col skin = back ? f.Skin.Dark(0.2f) : f.Skin;
        c.Part(new Capsule(px, py, px + 27, py, 10.5f, 9), Lk(top));
        c.Part(new RoundRect(px + 23, py - 9, px + 31, py + 9, 3), Lk(o.Accent, 2.5f));
        // The hand's centre is 38 from the shoulder pivot, the same distance at which BodyRig
        // hangs the weapon bones on arm_f. Moving one without the other takes the weapon out of
        // the hand.
        c.Part(new Circle(px + 38, py, 9), Lk(skin, 3));
        c.Fill(new Circle(px + 37, py - 6, 3.5f), skin.Light(0.2f));
    }

    public static void Leg(Canvas c, Outfit o, float px, float py, bool back)
    {
        Col pants = back ? o.Pants.Dark(0.25f) : o.Pants;
        Col shoe = back ? o.Shoes.Dark(0.25f) : o.Shoes;
        c.Part(new Capsule(px, py, px, py + 28, 11, 9.5f), Lk(pants));
        // Toe and flat sole are joined with Union before Part, so the shoe is shaded as one shape
        // without a seam.
        c.Part(new Ellipse(px + 4, py + 38, 14, 9).Union(new RoundRect(px - 10, py + 36, px + 18, py + 46, 4)), Lk(shoe));
        c.Fill(new RoundRect(px - 9, py + 42, px + 17, py + 45, 2), Pal.White.WithA(0.85f));
    }

    public static void Backpack(Canvas c, Outfit o, float px, float py)
    {
        // The pack lies mostly left of its pivot, from -24 to 6, because the hero faces right. The
        // pocket sticks out 2 further at the rear.
        c.Part(new RoundRect(px - 24, py - 10, px + 6, py + 32, 9), Lk(o.Accent.Dark(0.3f)));
        c.Part(new RoundRect(px - 26, py + 8, px - 10, py + 26, 5), Lk(o.Accent));
        c.Fill(new RoundRect(px - 20, py - 4, px - 4, py - 1, 1), Pal.Ink.WithA(0.5f));
    }

    public static void Ear(Canvas c, Face f, float px, float py, bool front)
    {
        // front decides the shade and, for elves, also the side the tip points to: 14 right or 14
        // left of the pivot.
        Col s = front ? f.Skin : f.Skin.Dark(0.15f);
        if (f.Elf)
            c.Part(Poly.Blob(px - 8, py + 6, px + 2, py - 4, px + (front ? 14 : -14), py - 16, px + 6, py + 6, px - 2, py + 10), Lk(s, 3));
        else
        {
            c.Part(new Ellipse(px, py, 9, 11), Lk(s, 3));
            c.Fill(new Ellipse(px, py, 4, 6), s.Dark(0.25f));
        }
    }

    /// <summary>The head, facing right. The neck is at the pivot; underHelmet leaves out the hair top.</summary>
    public static void Head(Canvas c, Face f, float px, float py, bool underHelmet, float k = 1)
    {
        // The order of the calls below is the layering: back hair, elf ears, neck, face, eyes,
        // beard, brows and then front hair. Moving a block changes what covers what.
        float X(float v) => px + v * k;
        float Y(float v) => py + v * k;
        float cx = X(2), cy = Y(-60);
        Col hair = f.Hair;
        var hl = Lk(hair);
        // Hair behind the head.
        if (!underHelmet)
            switch (f.HairKind)
            {
                // Only hair kinds 1 and 3 have volume behind the head. The head made for a helmet
                // skips this layer too, so long hair and twin tails vanish there and the fringe
                // alone remains.
                case 1:
                    c.Part(Poly.Blob(X(-50), Y(-70), X(-40), Y(-110), X(10), Y(-122), X(52), Y(-100), X(48), Y(-30), X(30), Y(6), X(-44), Y(4), X(-58), Y(-30)), hl);
                    break;
                case 3:
                    c.Part(Poly.Blob(X(-52), Y(-96), X(-70), Y(-80), X(-74), Y(-40), X(-62), Y(-12), X(-50), Y(-40), X(-44), Y(-80)), hl);
                    c.Part(new Circle(X(-50), Y(-96), 9 * k), Lk(Pal.Yellow, 3));
                    break;
            }
        // Elf ears belong to the head picture itself: the game keeps the ear slots hidden.
        if (f.Elf)
        {
            c.Part(Poly.Blob(X(-40), Y(-58), X(-60), Y(-80), X(-88), Y(-96), X(-66), Y(-60), X(-50), Y(-44)), Lk(f.Skin.Dark(0.1f)));
            c.Part(Poly.Blob(X(44), Y(-58), X(64), Y(-82), X(90), Y(-100), X(72), Y(-62), X(54), Y(-44)), Lk(f.Skin));
        }
        // Neck and face.
        c.Part(new RoundRect(X(-9), Y(-14), X(9), Y(4), 4 * k), Lk(f.Skin.Dark(0.1f)));
        var face = new Ellipse(cx, cy, 56 * k, 52 * k);
        c.Part(face, new Look(f.Skin, 3.5f, 0.18f, 7, 0.25f, 3));
        // Eyes: big, looking right.
        foreach (var ex in new[] { 16f, 42f })
        {
            // The eyes sit at 16 and 42, so their midpoint 29 is well right of the face centre at
            // 2, and that makes the head look right. Iris and pupil are shifted a little further
            // the same way.
            float x = X(ex), y = Y(-52);
            // A copy of the eye in ink, 1.5 larger, forms the rim. That margin is not scaled by k.
            c.Fill(new Ellipse(x, y, 8.5f * k, 12 * k).Grow(1.5f), Pal.Ink);
            c.Fill(new Ellipse(x, y, 8.5f * k, 12 * k), Pal.White);
            c.Fill(new Ellipse(x + 1.5f * k, y + 1 * k, 6.5f * k, 9.5f * k), Canvas.Linear(0, y - 10 * k, f.Eye.Light(0.3f), 0, y + 10 * k, f.Eye.Dark(0.3f)));
            c.Fill(new Ellipse(x + 2 * k, y + 1.5f * k, 3.2f * k, 5 * k), Pal.Ink);
            c.Fill(new Circle(x - 1 * k, y - 4 * k, 2.8f * k), Pal.White);
            c.Fill(new Circle(x + 4 * k, y + 5 * k, 1.4f * k), Pal.White);
        }
        c.Fill(new Ellipse(X(6), Y(-32), 7 * k, 4 * k), Pal.Pink.WithA(0.45f));
        c.Fill(new Ellipse(X(50), Y(-32), 6 * k, 4 * k), Pal.Pink.WithA(0.45f));
        c.Fill(new Curve(X(24), Y(-30), X(30), Y(-24), X(36), Y(-30), 3 * k), Pal.Ink);
        if (f.Beard)
        {
            // The face ends at y -60 + 52 = -8 and the beard runs on down to about 12, over the
            // neck painted earlier.
            c.Part(Poly.Blob(X(-30), Y(-36), X(0), Y(-22), X(30), Y(-20), X(54), Y(-34), X(48), Y(-4), X(20), Y(12), X(-14), Y(6), X(-34), Y(-12)), Lk(hair));
            c.Fill(new Curve(X(22), Y(-24), X(30), Y(-20), X(38), Y(-25), 3 * k), Pal.Ink);
            c.Part(new Curve(X(10), Y(-34), X(28), Y(-40), X(46), Y(-33), 9 * k, 5 * k), Lk(hair.Light(0.1f), 2.5f));
        }
        // Brows.
        c.Fill(new Curve(X(9), Y(-70), X(16), Y(-74), X(23), Y(-71), 3.5f * k), hair.Dark(0.4f));
        c.Fill(new Curve(X(36), Y(-71), X(43), Y(-74), X(50), Y(-70), 3.5f * k), hair.Dark(0.4f));
        if (underHelmet)
        {
            // Only the fringe that shows under a helmet rim.
            c.Part(Poly.Blob(X(-50), Y(-72), X(-20), Y(-86), X(30), Y(-86), X(56), Y(-74), X(30), Y(-76), X(0), Y(-72)), hl);
            // Leaving here skips the front hair, which would show above a helmet. HeadRig places
            // the helmet at 58, so the default dome tops out at 58 + 62 = 120, while the spikes
            // reach 128 and the hood's ears 130.
            return;
        }
        switch (f.HairKind)
        {
            case 0: // spiky
                c.Part(Poly.Of(X(-56), Y(-56), X(-62), Y(-92), X(-40), Y(-88), X(-36), Y(-120), X(-10), Y(-104), X(6), Y(-128), X(22), Y(-106), X(44), Y(-122), X(46), Y(-96), X(64), Y(-96), X(56), Y(-72), X(40), Y(-80), X(22), Y(-70), X(10), Y(-80), X(-6), Y(-70), X(-22), Y(-78), X(-40), Y(-62)), hl);
                break;
            case 1: // long with a side fringe
                c.Part(Poly.Blob(X(-56), Y(-58), X(-50), Y(-100), X(-10), Y(-118), X(36), Y(-112), X(60), Y(-84), X(58), Y(-66), X(30), Y(-80), X(0), Y(-72), X(-30), Y(-70)), hl);
                c.Part(new Circle(X(40), Y(-104), 7 * k), Lk(Pal.Lime, 2.5f));
                break;
            case 2: // bandana
                c.Part(Poly.Blob(X(-58), Y(-60), X(-50), Y(-100), X(0), Y(-118), X(50), Y(-104), X(60), Y(-70), X(20), Y(-80), X(-20), Y(-78)), Lk(Pal.Red));
                // The dots land at x -30, -10, 10 and 30, and i % 2 alternates their height
                // between -96 and -88.
                for (int i = 0; i < 4; i++) c.Fill(new Circle(X(-30 + i * 20), Y(-96 + (i % 2) * 8), 3.5f * k), Pal.White);
                c.Part(Poly.Of(X(-56), Y(-76), X(-78), Y(-86), X(-76), Y(-62)), Lk(Pal.Red, 3));
                break;
            case 3: // twin tails with a headset
                c.Part(Poly.Blob(X(-56), Y(-60), X(-52), Y(-100), X(-10), Y(-118), X(36), Y(-112), X(60), Y(-82), X(48), Y(-70), X(36), Y(-82), X(16), Y(-72), X(0), Y(-82), X(-20), Y(-72), X(-36), Y(-70)), hl);
                // The absolute distance to the ellipse minus 3.5 is negative only close to its
                // outline, which gives a band 7 thick. The clip keeps the part above y -74 as the
                // headband. The bounds must enclose that band, whose top is at -66 - 58 - 3.5 =
                // -127.5.
                c.Part(new FuncShape((x, y) => MathF.Abs(new Ellipse(cx, Y(-66), 60 * k, 58 * k).Dist(x, y)) - 3.5f * k, (X(-70), Y(-130), X(70), Y(-60))).Clip(new RoundRect(X(-80), Y(-140), X(80), Y(-74), 0)), Lk(Pal.White, 3));
                c.Part(new RoundRect(X(-64), Y(-80), X(-46), Y(-52), 7 * k), Lk(Pal.White, 3));
                c.Fill(new RoundRect(X(-60), Y(-74), X(-50), Y(-58), 4 * k), Pal.Pink);
                c.Part(Poly.Of(X(-38), Y(-116), X(-30), Y(-140), X(-14), Y(-118)), Lk(Pal.White, 3));
                c.Part(Poly.Of(X(14), Y(-120), X(28), Y(-142), X(36), Y(-116)), Lk(Pal.White, 3));
                break;
            default: // bear hood
                c.Part(Poly.Blob(X(-60), Y(-50), X(-58), Y(-100), X(0), Y(-124), X(58), Y(-104), X(64), Y(-60), X(50), Y(-76), X(0), Y(-86), X(-40), Y(-74)), Lk(Pal.Brown));
                c.Part(new Circle(X(-40), Y(-112), 14 * k), Lk(Pal.Brown));
                c.Part(new Circle(X(36), Y(-116), 14 * k), Lk(Pal.Brown));
                c.Fill(new Circle(X(-40), Y(-112), 7 * k).Union(new Circle(X(36), Y(-116), 7 * k)), Pal.Pink.Dark(0.1f));
                c.Fill(Poly.Blob(X(-20), Y(-82), X(10), Y(-90), X(40), Y(-82), X(10), Y(-74)), f.Hair);
                break;
        }
    }

    /// <summary>Helmets sit on the head centre (the pivot). kinds: 1 combat dome, 2 visor, 11/12 skin helmets.</summary>
    public static void Helmet(Canvas c, int kind, Col shell, Col trim, float px, float py, float k = 1)
    {
        float X(float v) => px + v * k;
        float Y(float v) => py + v * k;
        // The domes are ellipses cut flat by Clip, and a band drawn later covers the cut: in kind
        // 11 the cut at 6 lies inside the band from -2 to 10. A kind without a case gets the
        // combat dome.
        switch (kind)
        {
            case 2:
                c.Part(new Ellipse(X(0), Y(-8), 62 * k, 54 * k).Clip(new RoundRect(X(-70), Y(-70), X(70), Y(4), 0)), Lk(shell));
                c.Part(new RoundRect(X(-6), Y(-18), X(66), Y(2), 9 * k), Lk(Pal.Sky.Dark(0.2f)));
                c.Fill(new RoundRect(X(6), Y(-14), X(30), Y(-8), 3 * k), Pal.White.WithA(0.6f));
                c.Part(new RoundRect(X(-64), Y(-4), X(64), Y(8), 5 * k), Lk(trim, 3));
                break;
            case 11:
                c.Part(new Ellipse(X(0), Y(-6), 62 * k, 56 * k).Clip(new RoundRect(X(-70), Y(-70), X(70), Y(6), 0)), Lk(shell));
                c.Part(Poly.Star(X(0), Y(-34), 5, 14 * k, 6 * k), Lk(trim, 3));
                c.Part(new RoundRect(X(-64), Y(-2), X(64), Y(10), 5 * k), Lk(trim, 3));
                break;
            case 12:
                c.Part(new Ellipse(X(0), Y(-6), 62 * k, 56 * k).Clip(new RoundRect(X(-70), Y(-70), X(70), Y(6), 0)), Lk(shell));
                c.Part(Poly.Of(X(-40), Y(-46), X(-30), Y(-82), X(-12), Y(-54)), Lk(shell));
                c.Part(Poly.Of(X(12), Y(-56), X(30), Y(-84), X(40), Y(-46)), Lk(shell));
                c.Part(new RoundRect(X(-64), Y(-2), X(64), Y(10), 5 * k), Lk(trim, 3));
                break;
            default:
                c.Part(new Ellipse(X(0), Y(-6), 62 * k, 56 * k).Clip(new RoundRect(X(-70), Y(-70), X(70), Y(6), 0)), Lk(shell));
                c.Part(new RoundRect(X(-68), Y(-4), X(68), Y(8), 5 * k), Lk(shell.Dark(0.15f), 3));
                c.Part(new RoundRect(X(-24), Y(-48), X(-8), Y(-30), 4 * k), Lk(trim, 2.5f));
                c.Fill(new Curve(X(-40), Y(-30), X(0), Y(-66), X(40), Y(-30), 4 * k), shell.Light(0.3f).WithA(0.7f));
                break;
        }
    }

    /// <summary>Head-and-shoulders picture for hero and skin icons.</summary>
    static void Portrait(Canvas c, int hero, int variant)
    {
        var f = Faces[hero - 1];
        var o = Outfits[hero - 1][variant];
        var bg = new RoundRect(6, 6, c.W - 6, c.H - 6, 18);
        c.Fill(bg, Canvas.Radial(56, 40, 90, o.Top.Light(0.6f), o.Top.Light(0.1f)));
        var sub = new Canvas(c.W, c.H);
        // The torso's pivot lies below the 112-pixel canvas, so only the shoulders show: the top
        // edge is at 150 - 55 × 1.1 = 89.5.
        Torso(sub, o, 56, 150, 1.1f);
        Head(sub, f, 54, 98, variant > 0, 0.62f);
        // The head centre lies at 98 - 60 × 0.62 = 60.8, and the helmet's pivot at 60 puts it
        // there. Moving or scaling the head means moving the helmet as well.
        if (variant > 0) Helmet(sub, 10 + variant, o.Top, o.Accent, 55, 60, 0.62f);
        // Keep the picture inside the rounded plate.
        var clip = new Canvas(c.W, c.H);
        // Filling the plate's shape with pixels read from sub cuts off whatever spills over the
        // rounded corners. The clamp keeps edge samples inside the picture: x = 112 reads column
        // 111.
        clip.Fill(bg, (x, y) => sub.Get(Math.Clamp((int)x, 0, c.W - 1), Math.Clamp((int)y, 0, c.H - 1)));
        c.Draw(clip, 0, 0);
        // Stroked last so that the border covers the cut edge of the figure.
        c.Stroke(bg, 4, Pal.Ink);
    }
}
