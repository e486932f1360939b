/*
 * Paints monster pieces onto a Canvas: Head, BodyPart and Limb follow the choices in a MonSpec,
 * while Weapon goes by name. They take an anchor (px, py) and a scale k that multiplies nearly all
 * offsets, with x growing towards the monster's front and y growing downwards. Head paints ears,
 * head shape, face through Eyes and Mouth, then Hat; kinds that return early skip the later steps.
 * For Body.Blob the face comes from BodyPart instead, and Head kind 3 adds only the decoration
 * from DrawBlobTop. Later shapes cover earlier ones, so the order of statements is the layering.
 */
using ArtGen.Draw;

namespace ArtGen.Content;

public static partial class Monsters
{
    // ---- eyes, mouths and the like, centred on a face point ----

    static void Eyes(Canvas c, MonSpec s, float cx, float cy, float k, float gap)
    {
        // Kinds 2 and 3 paint everything and return; every other value falls through to the
        // ordinary white-and-pupil eyes below, including values that have no style of their own.
        switch (s.Eyes)
        {
            case 2: // visor
                c.Part(new RoundRect(cx - 22 * k, cy - 8 * k, cx + 26 * k, cy + 8 * k, 7 * k), Lk(Pal.Ink.Light(0.1f), 3));
                c.Fill(new Capsule(cx - 10 * k, cy, cx + 18 * k, cy, 4 * k), s.Accent);
                c.Fill(new Circle(cx + 12 * k, cy, 6 * k), s.Accent.Light(0.5f).WithA(0.8f));
                return;
            case 3: // glowing
                foreach (var ex in new[] { -gap / 2, gap / 2 })
                {
                    // The wide translucent circle goes down before the bright core, so it reads as
                    // a halo; in the other order it would tint the core.
                    c.Fill(new Circle(cx + ex * k, cy, 12 * k), s.Accent.WithA(0.3f));
                    c.Fill(new Ellipse(cx + ex * k, cy, 6 * k, 8 * k), s.Accent.Light(0.6f));
                }
                return;
        }
        foreach (var ex in new[] { -gap / 2, gap / 2 })
        {
            float x = cx + ex * k;
            // Kind 0 gives tall eyes of radius 8 by 11; every other kind that gets here has the
            // flatter 7 by 8.
            float rx = (s.Eyes == 0 ? 8 : 7) * k, ry = (s.Eyes == 0 ? 11 : 8) * k;
            // The ink ellipse is the eye grown by a fixed 1.5, not scaled by k, so the rim keeps
            // its thickness when the eye shrinks. It must come before the white, which covers all
            // but that rim.
            c.Fill(new Ellipse(x, cy, rx, ry).Grow(1.5f), Pal.Ink);
            c.Fill(new Ellipse(x, cy, rx, ry), s.Eyes == 1 ? Col.Hex("fff6a8") : Pal.White);
            // The pupil sits 2k right and 1k down of the eye's centre, which turns the gaze
            // towards the front. Its size follows rx and ry, so it keeps its proportions in both
            // eye shapes.
            c.Fill(new Ellipse(x + 2 * k, cy + 1 * k, rx * 0.55f, ry * 0.6f), Pal.Ink);
            c.Fill(new Circle(x, cy - ry * 0.35f, 2.2f * k), Pal.White);
            if (s.Eyes == 1) // angry brows
            {
                // The sign flips between the left and right eye so that the two brows tilt in
                // opposite directions, mirrored about the face; each end moves 3k up or down from
                // the brow's middle.
                float dir = ex < 0 ? 1 : -1;
                c.Fill(new Capsule(x - 9 * k, cy - ry - 4 * k + dir * 3 * k, x + 9 * k, cy - ry - 4 * k - dir * 3 * k, 2.6f * k), Pal.Ink);
            }
        }
    }

    /// <summary>
    /// Here (cx, cy) is the middle of the lip line, and the teeth, tusks or opening are placed from
    /// it. A Mouth value without a case, such as 3, paints nothing, which gives a face with no
    /// mouth.
    /// </summary>
    static void Mouth(Canvas c, MonSpec s, float cx, float cy, float k)
    {
        switch (s.Mouth)
        {
            case 0: c.Fill(new Curve(cx - 6 * k, cy, cx, cy + 6 * k, cx + 6 * k, cy, 3 * k), Pal.Ink); break;
            case 1:
                c.Fill(new Curve(cx - 12 * k, cy, cx, cy + 5 * k, cx + 12 * k, cy - 1 * k, 3 * k), Pal.Ink);
                // Both teeth start just under the lip curve and are painted after it, so their
                // upper edges cover the line and they seem to hang from it.
                c.Part(Poly.Of(cx - 8 * k, cy + 1 * k, cx - 3 * k, cy + 2 * k, cx - 6 * k, cy + 9 * k), Look.Flat(Pal.White, 1.5f));
                c.Part(Poly.Of(cx + 4 * k, cy + 2 * k, cx + 9 * k, cy + 1 * k, cx + 7 * k, cy + 9 * k), Look.Flat(Pal.White, 1.5f));
                break;
            case 2:
                c.Fill(new Curve(cx - 14 * k, cy, cx, cy + 4 * k, cx + 14 * k, cy, 3 * k), Pal.Ink);
                // Each tusk starts below the lip, bows outwards and ends 14k above it, narrowing
                // from 6k to 2k. The two calls mirror each other in x, so change them as a pair.
                c.Part(new Curve(cx - 10 * k, cy + 2 * k, cx - 14 * k, cy - 6 * k, cx - 10 * k, cy - 14 * k, 6 * k, 2 * k), Look.Flat(Pal.Cream, 2));
                c.Part(new Curve(cx + 10 * k, cy + 2 * k, cx + 14 * k, cy - 6 * k, cx + 10 * k, cy - 14 * k, 6 * k, 2 * k), Look.Flat(Pal.Cream, 2));
                break;
            case 4:
                // The ellipse spans cy - 5k to cy + 11k, and the clip removes what lies above cy +
                // 1k, leaving an open mouth with a flat top. The clip box must stay wider than the
                // ellipse's 15k radius or it would also cut the sides.
                var m = new Ellipse(cx, cy + 3 * k, 15 * k, 8 * k).Clip(new RoundRect(cx - 20 * k, cy + 1 * k, cx + 20 * k, cy + 20 * k, 0));
                c.Fill(m.Grow(2), Pal.Ink);
                c.Fill(m, Col.Hex("7a2a3a"));
                // Clipping the teeth to the mouth shape keeps the strip's corners from sticking
                // out past the curved sides.
                c.Fill(new RoundRect(cx - 12 * k, cy + 1 * k, cx + 12 * k, cy + 5 * k, 1).Clip(m), Pal.White);
                break;
            case 5:
                c.Part(Poly.Of(cx - 2 * k, cy - 7 * k, cx + 16 * k, cy, cx - 2 * k, cy + 7 * k), Lk(Pal.Orange, 2.5f));
                break;
        }
    }

    /// <summary>
    /// The anchor is the neck, not the head: the centre is set 44k above it and 4k forward. Kinds
    /// 2, 3, 4, 6, 7 and 8 return from the switch and so never wear a hat; kinds 1 and 5 and the
    /// default go on to Hat.
    /// </summary>
    public static void Head(Canvas c, MonSpec s, float px, float py, float k)
    {
        float cx = px + 4 * k, cy = py - 44 * k;
        Col skin = s.Head is 0 or 1 or 2 ? s.Main : s.Main;
        if (s.Look is "gunner" or "radiooperator" or "supplytrooper" or "bazookatrooper" or "general" or "heavygunner" or "orclord" or "orctank")
            skin = s.Main == OrcSkin || s.Look == "orclord" || s.Main == Col.Lerp(OrcSkin, Col.Hex("7a3aa8"), 0.45f) ? s.Main : s.Main;
        // Ears and horns behind the head.
        switch (s.Ears)
        {
            case 1:
                c.Part(Poly.Blob(cx - 30 * k, cy - 4 * k, cx - 66 * k, cy - 22 * k, cx - 34 * k, cy + 8 * k), Lk(skin));
                c.Part(Poly.Blob(cx + 28 * k, cy - 6 * k, cx + 62 * k, cy - 28 * k, cx + 34 * k, cy + 6 * k), Lk(skin));
                break;
            case 2:
                c.Part(Poly.Of(cx - 26 * k, cy - 22 * k, cx - 20 * k, cy - 52 * k, cx - 4 * k, cy - 30 * k), Lk(skin.Dark(0.1f)));
                c.Part(Poly.Of(cx + 2 * k, cy - 32 * k, cx + 14 * k, cy - 56 * k, cx + 22 * k, cy - 26 * k), Lk(skin));
                break;
            case 3:
                c.Part(new Curve(cx - 24 * k, cy - 28 * k, cx - 34 * k, cy - 44 * k, cx - 24 * k, cy - 56 * k, 12 * k, 3 * k), Lk(Pal.Cream, 3));
                c.Part(new Curve(cx + 20 * k, cy - 30 * k, cx + 30 * k, cy - 46 * k, cx + 22 * k, cy - 58 * k, 12 * k, 3 * k), Lk(Pal.Cream, 3));
                break;
            case 4:
                c.Part(new Curve(cx - 20 * k, cy - 24 * k, cx - 42 * k, cy - 40 * k, cx - 58 * k, cy - 36 * k, 12 * k, 3 * k), Lk(Pal.Cream, 3));
                c.Part(new Curve(cx - 2 * k, cy - 30 * k, cx - 18 * k, cy - 52 * k, cx - 34 * k, cy - 54 * k, 12 * k, 3 * k), Lk(Pal.Cream, 3));
                break;
        }
        // These are the default face positions, and a head case may move them before the shared
        // code at the end reads them. They sit 8k ahead of the head's centre so that the face
        // looks forward.
        float faceX = cx + 8 * k, eyeY = cy - 4 * k, mouthY = cy + 16 * k;
        switch (s.Head)
        {
            case 1:
                c.Part(Poly.Blob(cx - 44 * k, cy - 6 * k, cx - 32 * k, cy - 36 * k, cx, cy - 44 * k, cx + 34 * k, cy - 36 * k, cx + 46 * k, cy - 4 * k, cx + 40 * k, cy + 30 * k, cx, cy + 38 * k, cx - 38 * k, cy + 28 * k), Lk(skin));
                mouthY = cy + 20 * k;
                break;
            case 2:
                c.Part(new Ellipse(cx - 4 * k, cy, 40 * k, 34 * k), Lk(skin));
                // The snout pushes out to the front in the belly colour, and its nostrils follow
                // as one joined shape. It is painted before the mouth, which lies partly over its
                // lower edge.
                c.Part(new Ellipse(cx + 36 * k, cy + 10 * k, 18 * k, 15 * k), Lk(s.Belly));
                c.Fill(new Ellipse(cx + 32 * k, cy + 8 * k, 3 * k, 4.5f * k).Union(new Ellipse(cx + 42 * k, cy + 8 * k, 3 * k, 4.5f * k)), Pal.Ink);
                faceX = cx + 4 * k; eyeY = cy - 10 * k; mouthY = cy + 26 * k;
                if (s.Extra == "mohawk") c.Part(Poly.Of(cx - 30 * k, cy - 22 * k, cx - 26 * k, cy - 46 * k, cx - 14 * k, cy - 32 * k, cx - 8 * k, cy - 52 * k, cx + 2 * k, cy - 34 * k, cx + 10 * k, cy - 48 * k, cx + 12 * k, cy - 30 * k), Lk(Pal.DarkBrown, 3));
                // The copy made by the with expression forces eye kind 1 for this head whatever
                // the spec says, and leaves the spec itself unchanged. Scale 0.85 shrinks the gap
                // as well, so 26 becomes about 22k between the eyes.
                Eyes(c, s with { Eyes = 1 }, faceX, eyeY, k * 0.85f, 26);
                Mouth(c, s, cx + 30 * k, mouthY, k * 0.8f);
                return;
            case 3: // blob decor (the face is on the body)
                // This passes the raw anchor rather than the shifted head centre, because the
                // decoration sits in the middle of the body's top.
                DrawBlobTop(c, s, px, py, k);
                return;
            case 4:
                c.Part(new RoundRect(cx - 38 * k, cy - 34 * k, cx + 40 * k, cy + 30 * k, 16 * k), Lk(s.Main));
                c.Part(new Capsule(cx, cy - 34 * k, cx, cy - 50 * k, 3 * k), Lk(Pal.Gunmetal, 2.5f));
                c.Part(new Circle(cx, cy - 54 * k, 6 * k), Lk(s.Accent, 2.5f));
                Eyes(c, s, cx + 6 * k, cy - 4 * k, k, 30);
                // Three squares 6k wide at a step of 10k leave 4k between them, running from cx -
                // 12k to cx + 14k as a speaker grille in place of a mouth.
                for (int i = 0; i < 3; i++) c.Fill(new RoundRect(cx - 12 * k + i * 10 * k, cy + 16 * k, cx - 6 * k + i * 10 * k, cy + 22 * k, 1), Pal.Ink.WithA(0.6f));
                return;
            case 5: // skull
                c.Part(new Circle(cx, cy - 4 * k, 38 * k).Union(new RoundRect(cx - 22 * k, cy + 12 * k, cx + 26 * k, cy + 40 * k, 8 * k)), Lk(s.Belly));
                // The dark sockets are painted before Eyes, so whichever eye style the spec picks
                // shows on top of them. The right one is slightly narrower than the left.
                c.Fill(new Ellipse(cx - 6 * k, cy, 11 * k, 12 * k).Union(new Ellipse(cx + 22 * k, cy, 10 * k, 12 * k)), Pal.Ink);
                Eyes(c, s, cx + 8 * k, cy, k, 28);
                for (int i = 0; i < 4; i++) c.Fill(new RoundRect(cx - 12 * k + i * 10 * k, cy + 24 * k, cx - 8 * k + i * 10 * k, cy + 36 * k, 1), Pal.Ink.WithA(0.7f));
                // Leaves the switch instead of returning, so that a skull can still wear a hat;
                // the test for kind 5 further down keeps it from getting a second pair of eyes.
                break;
            case 6: // hood
                c.Part(Poly.Blob(cx - 44 * k, cy + 34 * k, cx - 40 * k, cy - 20 * k, cx - 10 * k, cy - 54 * k, cx + 30 * k, cy - 44 * k, cx + 48 * k, cy - 4 * k, cx + 44 * k, cy + 36 * k), Lk(s.Main));
                // The near-black oval is the shadowed opening of the hood. It has to come before
                // Eyes, and no mouth is drawn, so the eyes are all that shows inside.
                c.Fill(new Ellipse(cx + 8 * k, cy + 4 * k, 30 * k, 28 * k), Col.Hex("120c1e"));
                Eyes(c, s, cx + 10 * k, cy, k, 26);
                return;
            case 7: // dragon
                // The smooth union melts skull and muzzle into one shape with a 10k blend, so no
                // seam shows where they meet.
                c.Part(new Ellipse(cx - 4 * k, cy - 4 * k, 38 * k, 32 * k).SmoothUnion(new RoundRect(cx + 10 * k, cy - 2 * k, cx + 66 * k, cy + 28 * k, 14 * k), 10 * k), Lk(s.Main));
                c.Fill(new Ellipse(cx + 30 * k, cy + 22 * k, 30 * k, 7 * k), s.Belly);
                c.Fill(new Ellipse(cx + 56 * k, cy + 6 * k, 3 * k, 4 * k), Pal.Ink);
                Eyes(c, s, cx + 4 * k, cy - 12 * k, k, 24);
                // This head never calls Mouth: value 1 adds a single fang under the muzzle, and
                // any other value adds nothing.
                if (s.Mouth == 1) { c.Part(Poly.Of(cx + 36 * k, cy + 24 * k, cx + 42 * k, cy + 36 * k, cx + 46 * k, cy + 24 * k), Look.Flat(Pal.White, 1.5f)); }
                return;
            case 8: // bird
                c.Part(new Circle(cx, cy, 36 * k), Lk(s.Main));
                c.Fill(new Ellipse(cx + 8 * k, cy + 12 * k, 20 * k, 16 * k), s.Belly);
                c.Part(Poly.Of(cx - 10 * k, cy - 34 * k, cx - 2 * k, cy - 52 * k, cx + 6 * k, cy - 32 * k), Lk(s.Accent, 3));
                Eyes(c, s, cx + 6 * k, cy - 6 * k, k * 0.8f, 26);
                Mouth(c, s, cx + 22 * k, cy + 6 * k, k);
                return;
            default:
                c.Part(Poly.Blob(cx - 36 * k, cy, cx - 28 * k, cy - 32 * k, cx + 4 * k, cy - 40 * k, cx + 34 * k, cy - 30 * k, cx + 40 * k, cy + 2 * k, cx + 30 * k, cy + 28 * k, cx, cy + 34 * k, cx - 30 * k, cy + 24 * k), Lk(skin));
                break;
        }
        if (s.Head != 5)
        {
            Eyes(c, s, faceX, eyeY, k, 30);
            Mouth(c, s, faceX + 2 * k, mouthY, k);
            // The nose is placed from the eyes, not from the head, so it follows when a case moves
            // eyeY. With the defaults it lands at cy + 7k, between the eyes at cy - 4k and the
            // mouth at cy + 16k.
            c.Fill(new Ellipse(faceX + 3 * k, eyeY + 11 * k, 4 * k, 3 * k), skin.Dark(0.35f));
        }
        Hat(c, s, cx, cy, k);
    }

    /// <summary>
    /// Takes the head's centre, not the neck anchor that Head receives. Values without a case paint
    /// nothing here; 5 is one of them, since DrawBlobTop reads that value itself.
    /// </summary>
    static void Hat(Canvas c, MonSpec s, float cx, float cy, float k)
    {
        var rim = new RoundRect(cx - 44 * k, cy - 24 * k, cx + 46 * k, cy - 14 * k, 5 * k);
        switch (s.Hat)
        {
            case 1:
                // The clip cuts the ellipse off at cy - 20k to leave a dome. The rim, spanning cy
                // - 24k to cy - 14k, is painted next and hides the cut edge, so move the two
                // together.
                c.Part(new Ellipse(cx, cy - 24 * k, 42 * k, 30 * k).Clip(new RoundRect(cx - 50 * k, cy - 60 * k, cx + 50 * k, cy - 20 * k, 0)), Lk(Col.Hex("6f7d4a")));
                c.Part(rim, Lk(Col.Hex("5a6a3a"), 3));
                break;
            case 2:
                c.Part(new RoundRect(cx - 34 * k, cy - 56 * k, cx + 38 * k, cy - 26 * k, 12 * k), Lk(s.Belly));
                c.Part(new RoundRect(cx - 10 * k, cy - 30 * k, cx + 52 * k, cy - 20 * k, 5 * k), Lk(Pal.Ink.Light(0.2f), 3));
                c.Part(Poly.Star(cx + 4 * k, cy - 42 * k, 5, 9 * k, 4 * k), Lk(s.Accent, 2.5f));
                break;
            case 3:
                c.Part(Poly.Of(cx - 30 * k, cy - 30 * k, cx - 34 * k, cy - 70 * k, cx - 16 * k, cy - 50 * k, cx, cy - 78 * k, cx + 16 * k, cy - 50 * k, cx + 34 * k, cy - 70 * k, cx + 30 * k, cy - 30 * k), Lk(Pal.Gold));
                c.Part(new Circle(cx, cy - 46 * k, 6 * k), Lk(s.Accent, 2.5f));
                break;
            case 6:
                c.Fill(new RoundRect(cx - 40 * k, cy - 22 * k, cx + 42 * k, cy - 12 * k, 4 * k).Grow(2), Pal.Ink);
                c.Fill(new RoundRect(cx - 40 * k, cy - 22 * k, cx + 42 * k, cy - 12 * k, 4 * k), Pal.Brown);
                // Both lenses form one shape and get one look; their centres are 26k apart with
                // radius 11k, which leaves 4k of strap showing between them. The shines below sit
                // 3k left and 4k above each centre.
                c.Part(new Circle(cx - 4 * k, cy - 20 * k, 11 * k).Union(new Circle(cx + 22 * k, cy - 20 * k, 11 * k)), Lk(Pal.Sky, 3));
                c.Shine(cx - 7 * k, cy - 24 * k, 4 * k, 3 * k);
                c.Shine(cx + 19 * k, cy - 24 * k, 4 * k, 3 * k);
                break;
            case 7:
                c.Part(new Ellipse(cx, cy - 22 * k, 44 * k, 32 * k).Clip(new RoundRect(cx - 50 * k, cy - 60 * k, cx + 50 * k, cy - 16 * k, 0)), Lk(Pal.Steel));
                c.Part(new Curve(cx - 36 * k, cy - 30 * k, cx - 70 * k, cy - 40 * k, cx - 64 * k, cy - 76 * k, 14 * k, 4 * k), Lk(Pal.Cream, 3));
                c.Part(new Curve(cx + 36 * k, cy - 30 * k, cx + 70 * k, cy - 40 * k, cx + 64 * k, cy - 76 * k, 14 * k, 4 * k), Lk(Pal.Cream, 3));
                // The band comes last because it covers the dome's cut edge at cy - 16k.
                c.Part(new RoundRect(cx - 46 * k, cy - 22 * k, cx + 48 * k, cy - 12 * k, 5 * k), Lk(s.Accent, 3));
                break;
            case 8:
                c.Part(Poly.Blob(cx - 40 * k, cy - 20 * k, cx - 30 * k, cy - 42 * k, cx + 4 * k, cy - 48 * k, cx + 38 * k, cy - 38 * k, cx + 42 * k, cy - 18 * k, cx, cy - 24 * k), Lk(Pal.Red));
                c.Part(Poly.Of(cx - 36 * k, cy - 26 * k, cx - 58 * k, cy - 30 * k, cx - 52 * k, cy - 12 * k), Lk(Pal.Red, 3));
                break;
        }
    }

    /// <summary>
    /// The decoration is chosen in order: Hat 5 wins over a flower, and any other spec gets the
    /// three spikes, so this never leaves the top bare. The anchor is the top of the body, with the
    /// working centre 10k above it.
    /// </summary>
    static void DrawBlobTop(Canvas c, MonSpec s, float px, float py, float k)
    {
        float cx = px, cy = py - 10 * k;
        if (s.Hat == 5)
        {
            c.Part(Poly.Blob(cx - 62 * k, cy + 6 * k, cx - 50 * k, cy - 34 * k, cx, cy - 52 * k, cx + 50 * k, cy - 34 * k, cx + 62 * k, cy + 6 * k, cx, cy + 12 * k), Lk(s.Accent));
            // Each entry is an x offset, a y offset and a radius in unscaled units, all multiplied
            // by k. The spots are not clipped to the cap, so a new one must fit inside its
            // outline.
            foreach (var (x, y, r) in new[] { (-30f, -20f, 9f), (8f, -34f, 11f), (34f, -12f, 8f), (-4f, -6f, 6f) }) c.Fill(new Circle(cx + x * k, cy + y * k, r * k), Pal.White);
        }
        else if (s.Extra == "flower")
        {
            for (int i = 0; i < 5; i++)
            {
                // Five petals stand 72 degrees apart, and the -90 starts them at the top because y
                // grows downwards: i = 0 gives sine -1, which puts the first petal 12k above the
                // flower's middle.
                float a = (i * 72 - 90) * MathF.PI / 180;
                c.Part(new Ellipse(cx + MathF.Cos(a) * 12 * k, cy - 14 * k + MathF.Sin(a) * 12 * k, 9 * k, 9 * k), Lk(s.Accent, 2.5f));
            }
            // Painted after the petals to cover their inner ends, which reach to within 3k of the
            // middle.
            c.Part(new Circle(cx, cy - 14 * k, 7 * k), Lk(Pal.Yellow, 2.5f));
        }
        else
        {
            c.Part(Poly.Of(cx - 24 * k, cy + 4 * k, cx - 16 * k, cy - 36 * k, cx - 6 * k, cy + 2 * k), Lk(s.Accent.Light(0.3f), 3));
            c.Part(Poly.Of(cx - 4 * k, cy + 2 * k, cx + 6 * k, cy - 50 * k, cx + 16 * k, cy + 2 * k), Lk(s.Accent.Light(0.5f), 3));
            c.Part(Poly.Of(cx + 14 * k, cy + 4 * k, cx + 26 * k, cy - 28 * k, cx + 32 * k, cy + 4 * k), Lk(s.Accent.Light(0.3f), 3));
        }
    }

    /// <summary>
    /// What the anchor means depends on the plan: for Quad it is the centre of the body, for the
    /// others it lies at or near the bottom. Each case returns, and a plan without a case is drawn
    /// as the biped at the end.
    /// </summary>
    public static void BodyPart(Canvas c, MonSpec s, float px, float py, float k)
    {
        switch (s.Plan)
        {
            case Body.Quad:
                {
                    float cx = px, cy = py;
                    c.Part(new Ellipse(cx, cy, 58 * k, 34 * k), Lk(s.Main));
                    // The clip repeats the body ellipse from the line above to hold the belly
                    // patch inside it, so a change to the body's size must be made in both places.
                    c.Fill(new Ellipse(cx + 6 * k, cy + 16 * k, 40 * k, 14 * k).Clip(new Ellipse(cx, cy, 58 * k, 34 * k)), s.Belly);
                    c.Part(new Curve(cx - 56 * k, cy - 6 * k, cx - 72 * k, cy - 14 * k, cx - 66 * k, cy - 26 * k, 5 * k), Lk(s.Main, 2.5f));
                    if (s.Extra == "bomb")
                    {
                        c.Part(new Circle(cx - 6 * k, cy - 38 * k, 22 * k), Lk(Pal.Gunmetal));
                        c.Shine(cx - 14 * k, cy - 46 * k, 6 * k, 4 * k, 0.5f);
                        c.Part(new Curve(cx + 4 * k, cy - 58 * k, cx + 14 * k, cy - 70 * k, cx + 24 * k, cy - 64 * k, 4 * k), Lk(Pal.Brown, 2));
                        c.Part(Poly.Star(cx + 26 * k, cy - 66 * k, 6, 8 * k, 4 * k), Lk(Pal.Yellow, 2));
                        // The strap is painted after the bomb, so it crosses the bomb's lower part
                        // and seems to tie it to the back.
                        c.Fill(new RoundRect(cx - 30 * k, cy - 24 * k, cx + 20 * k, cy - 16 * k, 3 * k), Pal.DarkBrown);
                    }
                    return;
                }
            case Body.Blob:
                {
                    float cx = px, top = py - 110 * k;
                    var sh = Poly.Blob(cx - 44 * k, py - 6 * k, cx - 52 * k, py - 60 * k, cx - 30 * k, top, cx + 30 * k, top, cx + 52 * k, py - 60 * k, cx + 44 * k, py - 6 * k, cx, py);
                    c.Part(sh, Lk(s.Main));
                    c.Fill(new Ellipse(cx + 6 * k, py - 30 * k, 28 * k, 22 * k).Clip(sh), s.Belly.WithA(0.8f));
                    if (s.Look == "cactus")
                        for (int i = 0; i < 6; i++) c.Fill(new Capsule(cx - 40 * k + i * 16 * k, py - 80 * k + (i % 2) * 30 * k, cx - 44 * k + i * 16 * k, py - 86 * k + (i % 2) * 30 * k, 1.5f * k), Pal.Cream);
                    if (s.Extra == "crystals")
                        c.Part(Poly.Of(cx - 44 * k, py - 70 * k, cx - 66 * k, py - 96 * k, cx - 36 * k, py - 86 * k), Lk(Pal.Snow, 3));
                    // The blob carries its face on the body, which is why head kind 3 draws none.
                    // Pairing this plan with another head kind would give the monster two faces.
                    Eyes(c, s, cx + 10 * k, py - 70 * k, k, 30);
                    Mouth(c, s with { Mouth = s.Mouth == 0 ? 0 : s.Mouth }, cx + 12 * k, py - 50 * k, k);
                    c.Fill(new Ellipse(cx - 14 * k, py - 56 * k, 6 * k, 4 * k).Union(new Ellipse(cx + 36 * k, py - 56 * k, 6 * k, 4 * k)), Pal.Pink.WithA(0.5f));
                    return;
                }
            case Body.Float:
                {
                    float cx = px;
                    // The lower points alternate between about py + 14k and py - 2k, which makes
                    // the ragged hem. It has to finish the figure by itself, as Limb draws no legs
                    // for this plan.
                    var robe = Poly.Blob(cx - 34 * k, py - 80 * k, cx, py - 90 * k, cx + 34 * k, py - 80 * k, cx + 44 * k, py - 20 * k, cx + 30 * k, py + 10 * k, cx + 10 * k, py - 2 * k, cx - 8 * k, py + 14 * k, cx - 28 * k, py, cx - 46 * k, py + 8 * k, cx - 44 * k, py - 30 * k);
                    c.Part(robe, Lk(s.Main));
                    c.Fill(Poly.Of(cx - 6 * k, py - 86 * k, cx + 10 * k, py - 86 * k, cx + 16 * k, py, cx - 10 * k, py), s.Belly.WithA(0.9f));
                    c.Part(new Circle(cx + 2 * k, py - 56 * k, 7 * k), Lk(s.Accent, 2.5f));
                    return;
                }
            case Body.Tank:
                {
                    float cx = px;
                    c.Part(new RoundRect(cx - 70 * k, py - 30 * k, cx + 70 * k, py, 14 * k), Lk(Pal.Gunmetal));
                    // Six wheels at a step of 22k run from -55k to +55k; with radius 8k they stay
                    // within the track's 70k half-length. The hull that follows overlaps the top
                    // 4k of the track and closes the joint.
                    for (int i = 0; i < 6; i++) c.Part(new Circle(cx - 55 * k + i * 22 * k, py - 14 * k, 8 * k), Lk(Pal.Steel, 2.5f));
                    c.Part(new RoundRect(cx - 60 * k, py - 60 * k, cx + 62 * k, py - 26 * k, 10 * k), Lk(s.Main));
                    c.Fill(new RoundRect(cx - 50 * k, py - 50 * k, cx - 20 * k, py - 44 * k, 2), s.Accent);
                    c.Part(Poly.Star(cx + 30 * k, py - 44 * k, 5, 10 * k, 4.5f * k), Lk(s.Accent, 2.5f));
                    return;
                }
            case Body.Winged:
                {
                    float cx = px;
                    // Both tails are painted before the body so that it covers their roots.
                    if (s.Extra == "tail") c.Part(new Curve(cx - 20 * k, py - 20 * k, cx - 70 * k, py - 10 * k, cx - 84 * k, py - 46 * k, 20 * k, 5 * k), Lk(s.Main));
                    if (s.Extra == "birdtail") c.Part(Poly.Of(cx - 20 * k, py - 30 * k, cx - 56 * k, py - 44 * k, cx - 50 * k, py - 20 * k), Lk(s.Accent, 3));
                    var b = new Ellipse(cx, py - 36 * k, 34 * k, 38 * k);
                    c.Part(b, Lk(s.Main));
                    c.Fill(new Ellipse(cx + 10 * k, py - 30 * k, 18 * k, 26 * k).Clip(b), s.Belly);
                    for (int i = 0; i < 3; i++) c.Fill(new Capsule(cx - 2 * k, py - 46 * k + i * 12 * k, cx + 22 * k, py - 46 * k + i * 12 * k, 1.2f * k).Clip(b), s.Belly.Dark(0.2f));
                    return;
                }
        }
        // Biped.
        {
            float cx = px;
            var b = Poly.Blob(cx - 34 * k, py - 4 * k, cx - 38 * k, py - 40 * k, cx - 24 * k, py - 66 * k, cx + 4 * k, py - 72 * k, cx + 28 * k, py - 64 * k, cx + 38 * k, py - 38 * k, cx + 34 * k, py - 4 * k, cx, py + 4 * k);
            // Without fur the whole torso takes the belly colour and reads as clothing. With fur
            // it takes the main colour, and the belly colour returns as a clipped patch.
            Col top = s.Extra is "fur" ? s.Main : s.Belly;
            c.Part(b, Lk(top));
            if (s.Extra == "fur") c.Fill(new Ellipse(cx + 6 * k, py - 30 * k, 22 * k, 26 * k).Clip(b), s.Belly);
            if (s.Extra == "apron")
            {
                c.Part(new RoundRect(cx - 22 * k, py - 50 * k, cx + 24 * k, py + 2 * k, 8 * k), Lk(Pal.White, 3));
                c.Fill(new Circle(cx - 4 * k, py - 24 * k, 5 * k).Union(new Circle(cx + 10 * k, py - 34 * k, 3 * k)), Pal.Red.WithA(0.7f));
            }
            if (s.Extra == "medals")
                for (int i = 0; i < 3; i++) c.Part(new Circle(cx - 14 * k + i * 10 * k, py - 46 * k, 4.5f * k), Lk(Pal.Gold, 2));
            // The colour itself acts as a switch: a spec whose Main equals Pal.Steel gets the
            // chest light, so giving such a monster another shade also removes the light unless
            // its Look is destroyer.
            if (s.Main == Pal.Steel || s.Look == "destroyer")
            {
                c.Part(new Circle(cx + 4 * k, py - 40 * k, 12 * k), Lk(s.Accent.Light(0.2f), 3));
                c.Fill(new Circle(cx + 4 * k, py - 40 * k, 6 * k), Pal.White.WithA(0.8f));
            }
            // Belt and buckle come last so that they lie over the apron, which reaches down past
            // them to py + 2k.
            c.Part(new RoundRect(cx - 34 * k, py - 12 * k, cx + 34 * k, py - 2 * k, 4 * k), Lk(Pal.DarkBrown, 2.5f));
            c.Fill(new RoundRect(cx - 5 * k, py - 11 * k, cx + 5 * k, py - 3 * k, 1), s.Accent);
        }
    }

    /// <summary>
    /// Limbs are drawn in a rest pose from the joint at (px, py): arms stretch along positive x and
    /// legs hang down. The back flag darkens the limb so that the far side reads as further away.
    /// </summary>
    public static void Limb(Canvas c, MonSpec s, float px, float py, float k, bool back, bool arm)
    {
        Col col = back ? s.Main.Dark(0.22f) : s.Main;
        if (s.Plan == Body.Tank && !arm) return;
        if (arm)
        {
            if (s.Plan == Body.Winged)
            {
                // Wings: a fan of membrane between three fingers.
                var w = Poly.Of(px, py, px + 20 * k, py - 50 * k, px + 70 * k, py - 66 * k, px + 60 * k, py - 40 * k, px + 80 * k, py - 30 * k, px + 56 * k, py - 16 * k, px + 66 * k, py + 2 * k);
                // The far wing is darkened by 0.3 from the accent colour, separately from col,
                // which is based on the main colour and only tints the strut.
                c.Part(w, Lk(back ? s.Accent.Dark(0.3f) : s.Accent));
                c.Fill(new Capsule(px, py, px + 70 * k, py - 64 * k, 3 * k), col.Dark(0.2f));
                return;
            }
            Col sleeve = s.Plan == Body.Float ? (back ? s.Main.Dark(0.3f) : s.Main) : col;
            Col hand = s.Plan == Body.Float ? s.Belly : col;
            if (s.Plan == Body.Blob) { c.Part(new Capsule(px, py, px + 26 * k, py, 9 * k, 8 * k), Lk(col)); return; }
            c.Part(new Capsule(px, py, px + 26 * k, py, 11 * k, 9 * k), Lk(sleeve));
            // A far hand is darkened by 0.2 on top of any shade it already has: for most plans it
            // starts from col, already 0.22 darker, while for Float it starts from the plain belly
            // colour.
            c.Part(new Circle(px + 34 * k, py, 10 * k), Lk(back ? hand.Dark(0.2f) : hand));
            return;
        }
        if (s.Plan is Body.Float) return;
        if (s.Plan == Body.Blob) { c.Part(new Ellipse(px + 4 * k, py + 6 * k, 13 * k, 8 * k), Lk(col.Dark(0.1f))); return; }
        if (s.Plan == Body.Quad)
        {
            c.Part(new Capsule(px, py, px, py + 22 * k, 10 * k, 8 * k), Lk(col));
            c.Part(new RoundRect(px - 9 * k, py + 20 * k, px + 9 * k, py + 30 * k, 3 * k), Lk(Pal.DarkBrown, 2.5f));
            return;
        }
        // The && binds tighter than ||, so head kind 1 goes bare-legged unless its Extra is
        // medals. Bare legs use col, which already holds the far-side shade; trousers start from
        // the belly colour and so need their own, 0.3 for far and 0.1 for near.
        Col pants = s.Plan == Body.Winged || s.Extra == "fur" || s.Head == 1 && s.Extra != "medals" ? col : (back ? s.Belly.Dark(0.3f) : s.Belly.Dark(0.1f));
        c.Part(new Capsule(px, py, px, py + 22 * k, 11 * k, 10 * k), Lk(pants));
        Col boot = s.Plan == Body.Winged ? col.Dark(0.2f) : Pal.DarkBrown;
        c.Part(new Ellipse(px + 5 * k, py + 28 * k, 15 * k, 9 * k), Lk(back ? boot.Dark(0.2f) : boot));
        // Three claws at a step of 6k along the front of the foot, painted after it so that they
        // show over its edge.
        if (s.Plan == Body.Winged) for (int i = 0; i < 3; i++) c.Fill(Poly.Of(px + (8 + i * 6) * k, py + 34 * k, px + (12 + i * 6) * k, py + 40 * k, px + (4 + i * 6) * k, py + 37 * k), Pal.Cream);
    }

    /// <summary>Weapons point right with the pivot on the grip; melee ones point up.</summary>
    public static void Weapon(Canvas c, string w, float px, float py, float k, Col accent)
    {
        Look L(Col col) => Lk(col, 3);
        // A name without a case paints nothing and raises no error, so a misspelt weapon simply
        // leaves the hand empty. The accent colour is read only by bazooka, cannon, staff and
        // skullstaff.
        switch (w)
        {
            case "club": c.Part(new Capsule(px, py + 10 * k, px, py - 46 * k, 5 * k, 13 * k), L(Pal.Brown)); c.Fill(new Circle(px - 4 * k, py - 40 * k, 2.5f * k).Union(new Circle(px + 5 * k, py - 30 * k, 2 * k)), Pal.DarkBrown); break;
            case "cleaver":
                c.Part(new RoundRect(px - 4 * k, py - 8 * k, px + 4 * k, py + 12 * k, 3 * k), L(Pal.DarkBrown));
                c.Part(Poly.Of(px - 6 * k, py - 8 * k, px - 6 * k, py - 56 * k, px + 26 * k, py - 60 * k, px + 26 * k, py - 18 * k), L(Pal.Snow));
                c.Fill(new Circle(px + 16 * k, py - 48 * k, 3.5f * k), Pal.Grey);
                break;
            case "axe":
                c.Part(new Capsule(px, py + 16 * k, px, py - 70 * k, 5 * k), L(Pal.Brown));
                c.Part(Poly.Blob(px + 2 * k, py - 64 * k, px + 40 * k, py - 82 * k, px + 50 * k, py - 50 * k, px + 40 * k, py - 20 * k, px + 2 * k, py - 36 * k), L(Pal.Steel));
                c.Part(Poly.Blob(px - 2 * k, py - 64 * k, px - 28 * k, py - 74 * k, px - 32 * k, py - 48 * k, px - 2 * k, py - 42 * k), L(Pal.Steel.Dark(0.1f)));
                break;
            case "rifle": case "smg":
                {
                    // The factor shortens only what lies ahead of the grip: the muzzle moves from
                    // 70k for the rifle to 52.5k for the smg, while the butt and magazine stay
                    // put, so both guns sit in the hand alike.
                    float l = w == "rifle" ? 1 : 0.75f;
                    c.Part(new RoundRect(px - 20 * k, py - 10 * k, px + 40 * k * l, py + 2 * k, 4 * k), L(Pal.Brown));
                    c.Part(new RoundRect(px + 30 * k * l, py - 8 * k, px + 70 * k * l, py - 2 * k, 2 * k), L(Pal.Gunmetal));
                    c.Part(new RoundRect(px + 6 * k, py, px + 14 * k, py + 18 * k, 2 * k), L(Pal.Gunmetal));
                    break;
                }
            case "pistol":
                c.Part(new RoundRect(px - 6 * k, py - 12 * k, px + 30 * k, py - 2 * k, 3 * k), L(Pal.Gold));
                c.Part(new RoundRect(px - 6 * k, py - 4 * k, px + 4 * k, py + 14 * k, 3 * k), L(Pal.DarkBrown));
                break;
            case "bazooka":
                c.Part(new RoundRect(px - 40 * k, py - 22 * k, px + 60 * k, py - 2 * k, 8 * k), L(Col.Hex("6f7d4a")));
                c.Part(new RoundRect(px + 54 * k, py - 26 * k, px + 70 * k, py + 2 * k, 4 * k), L(Pal.Gunmetal));
                c.Fill(new RoundRect(px - 20 * k, py - 20 * k, px - 10 * k, py - 4 * k, 1), accent);
                c.Part(new RoundRect(px - 4 * k, py - 4 * k, px + 4 * k, py + 14 * k, 2 * k), L(Pal.Gunmetal));
                break;
            case "minigun":
                c.Part(new RoundRect(px - 30 * k, py - 24 * k, px + 20 * k, py + 6 * k, 8 * k), L(Pal.Gunmetal));
                // The barrels start 4k inside the housing so that no gap shows, and lie 8k apart
                // with a height of 6k. The clamp near the muzzle is painted next, across all
                // three.
                for (int i = 0; i < 3; i++) c.Part(new RoundRect(px + 16 * k, py - 20 * k + i * 8 * k, px + 80 * k, py - 14 * k + i * 8 * k, 2 * k), L(Pal.Steel));
                c.Part(new RoundRect(px + 70 * k, py - 24 * k, px + 78 * k, py + 6 * k, 2 * k), L(Pal.Gunmetal));
                c.Part(new RoundRect(px - 44 * k, py - 14 * k, px - 28 * k, py + 18 * k, 4 * k), L(Pal.DeepGreen));
                break;
            case "cannon":
                c.Part(new RoundRect(px - 16 * k, py - 16 * k, px + 56 * k, py + 4 * k, 7 * k), L(Pal.Gunmetal));
                c.Part(new RoundRect(px + 50 * k, py - 20 * k, px + 64 * k, py + 8 * k, 4 * k), L(Pal.Steel));
                c.Fill(new RoundRect(px, py - 12 * k, px + 16 * k, py, 2), accent);
                break;
            case "can":
                c.Part(new RoundRect(px - 10 * k, py - 30 * k, px + 10 * k, py + 6 * k, 5 * k), L(Pal.Red));
                // The label is exactly as wide as the can and has square corners, so it runs from
                // edge to edge; changing the can's width means changing it here too.
                c.Fill(new RoundRect(px - 10 * k, py - 16 * k, px + 10 * k, py - 8 * k, 0), Pal.White);
                break;
            case "orb": c.Part(new Circle(px, py - 14 * k, 14 * k), L(Pal.Ice)); c.Shine(px - 4 * k, py - 20 * k, 5 * k, 4 * k); break;
            case "radio":
                c.Part(new RoundRect(px - 8 * k, py - 24 * k, px + 8 * k, py + 6 * k, 4 * k), L(Pal.Gunmetal));
                c.Part(new Capsule(px + 4 * k, py - 24 * k, px + 4 * k, py - 44 * k, 2 * k), L(Pal.Grey));
                c.Fill(new Circle(px, py - 14 * k, 3 * k), Pal.Red);
                break;
            case "remote":
                c.Part(new RoundRect(px - 8 * k, py - 18 * k, px + 8 * k, py + 6 * k, 4 * k), L(Pal.Gunmetal));
                c.Part(new Circle(px, py - 8 * k, 5 * k), L(Pal.Red));
                c.Part(new Capsule(px + 5 * k, py - 18 * k, px + 10 * k, py - 34 * k, 1.5f * k), L(Pal.Grey));
                break;
            case "staff":
                c.Part(new Capsule(px, py + 30 * k, px, py - 70 * k, 4 * k), L(Col.Hex("4b3b7a")));
                c.Part(Poly.Star(px, py - 80 * k, 4, 18 * k, 8 * k), L(accent));
                // The glow is painted over the star at a quarter opacity, so it tints the star as
                // well as the space around it.
                c.Fill(new Circle(px, py - 80 * k, 24 * k), accent.WithA(0.25f));
                break;
            case "skullstaff":
                c.Part(new Curve(px, py + 30 * k, px - 6 * k, py - 30 * k, px, py - 66 * k, 7 * k, 5 * k), L(Pal.DarkBrown));
                c.Part(new Circle(px, py - 74 * k, 14 * k), L(Pal.Cream));
                c.Fill(new Circle(px - 5 * k, py - 74 * k, 4 * k).Union(new Circle(px + 6 * k, py - 74 * k, 4 * k)), accent);
                break;
            case "needles":
                // Each needle is shifted 4k forward and 8k up from the one before, so the third
                // starts at (px + 8k, py - 16k). The tip radius of 0.8 is not scaled, so it stays
                // the same at every size.
                for (int i = 0; i < 3; i++) c.Part(new Capsule(px + i * 4 * k, py - i * 8 * k, px + 20 * k + i * 4 * k, py - i * 8 * k, 1.8f * k, 0.8f), L(Pal.Cream));
                break;
        }
    }
}
