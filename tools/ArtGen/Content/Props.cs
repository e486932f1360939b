/*
 * Paints the barrier, the item boxes and the map objects, and builds one skeleton for each of
 * these groups. RegisterSkeletons registers the pictures with Art, then makes a Rig whose
 * attachments name those pictures, adds its clips and hands the data back to Art. The name strings
 * link the two halves, so a picture's name and its attachment must change together. Clip poses are
 * formulas in u, written to run from 0 to 1 over the clip, while colour keys take seconds.
 */
using ArtGen.Draw;

namespace ArtGen.Content;

/// <summary>Barrier, item boxes and animated map objects (skeletons with one or two slots).</summary>
public static class Props
{
    static Look Lk(Col c, float o = 3.5f) => new(c, o, 0.24f, 7, 0.3f, 3);

    /// <summary>
    /// Each id serves as the box's skin name and as the prefix of its two picture names, so a new
    /// entry gets its pictures and skin from the loops below.
    /// </summary>
    public static readonly (string id, Col col)[] Boxes = [("box_wood", Pal.Brown), ("box_silver", Col.Hex("c8d0dc")), ("box_gold", Pal.Gold)];
    /// <summary>
    /// Each id is a picture name and a skin name. The first entry is also the rig's default look.
    /// </summary>
    public static readonly string[] MapObjects = ["obj_barrel", "obj_crate", "obj_tree_grass", "obj_cactus_desert", "obj_pine_snow", "obj_flower_grass"];

    public static void RegisterSkeletons(Art art)
    {
        art.Sprite("Game", "barrier_dome", 220, 200, c =>
        {
            var dome = new Ellipse(110, 110, 100, 86);
            c.Fill(dome, Canvas.Radial(80, 70, 140, Pal.Sky.WithA(0.15f), Pal.Sky.WithA(0.5f)));
            c.Stroke(dome, 6, Pal.White.WithA(0.8f));
            c.Fill(new Ellipse(70, 60, 26, 14).Rotate(-30, 70, 60), Pal.White.WithA(0.55f));
            for (int i = 0; i < 6; i++)
            {
                float a = i * MathF.PI / 3;
                // A star with equal radii has no spikes, and taking the 18 one out of the 22 one
                // leaves a thin ring; six of them stand around the dome's middle, 60 degrees
                // apart.
                c.Fill(Poly.Star(110 + MathF.Cos(a) * 60, 110 + MathF.Sin(a) * 50, 6, 22, 22, 0).Minus(Poly.Star(110 + MathF.Cos(a) * 60, 110 + MathF.Sin(a) * 50, 6, 18, 18, 0)), Pal.White.WithA(0.35f));
            }
        }, 110, 170);
        var b = new Rig("Barrier", "Game");
        b.Bone("root", null, 0, 0).Bone("dome", "root", 0, 0);
        b.Slot("dome", "dome");
        b.Att("default", "dome", "barrier_dome");
        b.Clip("idle", 1.2f, 12, u => new Pose().S("dome", 1 + 0.03f * MathF.Sin(u * 2 * MathF.PI), 1 - 0.03f * MathF.Sin(u * 2 * MathF.PI)));
        // Grows from 0.2 and slows after u = 0.8 to end at exactly full size: 0.2 + 0.72 = 0.92 at
        // 0.8, and 0.2 + 0.9 - 0.1 = 1 at the end.
        b.Clip("spawn", 0.4f, 8, u => new Pose().S("dome", 0.2f + 0.9f * u - 0.1f * MathF.Max(0, u - 0.8f) * 5, 0.2f + 0.9f * u - 0.1f * MathF.Max(0, u - 0.8f) * 5));
        var hit = b.Clip("hit", 0.2f, 4, u => new Pose().S("dome", 1 + 0.06f * MathF.Sin(u * MathF.PI), 1 + 0.06f * MathF.Sin(u * MathF.PI)));
        Rig.ColorKey(hit, "dome", 0, "FFB0B0FF"); Rig.ColorKey(hit, "dome", 0.2f, "FFFFFFFF");
        var die = b.Clip("die", 0.4f, 8, u => new Pose().S("dome", 1 + 0.3f * u, 1 + 0.3f * u));
        Rig.ColorKey(die, "dome", 0, "FFFFFFFF"); Rig.ColorKey(die, "dome", 0.4f, "FFFFFF00");
        art.Skeleton(b.Data);

        foreach (var (id, col) in Boxes)
        {
            // Gold trim would not show on the gold box.
            Col trim = id == "box_gold" ? Pal.Red : Pal.Gold;
            art.Sprite("Game", id + "_base", 110, 70, c =>
            {
                c.Part(new RoundRect(8, 6, 102, 62, 8), Lk(col));
                c.Fill(new RoundRect(8, 6, 102, 14, 4), col.Dark(0.3f));
                c.Part(new RoundRect(46, 14, 64, 62, 3), Lk(trim, 2.5f));
            }, 55, 62);
            art.Sprite("Game", id + "_lid", 116, 56, c =>
            {
                c.Part(new RoundRect(6, 8, 110, 48, 16), Lk(col.Light(0.1f)));
                c.Part(new RoundRect(48, 8, 68, 48, 3), Lk(trim, 2.5f));
                c.Part(new RoundRect(50, 36, 66, 54, 4), Lk(Pal.Yellow, 2.5f));
                if (id == "box_gold") c.Part(Poly.Star(88, 22, 4, 9, 3), Lk(Pal.White, 2));
            }, 58, 48);
        }
        var box = new Rig("Box", "Game");
        // The base's body is 56 high (y 6 to 62) and the lid hangs on a bone 52 above its foot, so
        // the two overlap by 4 and no gap shows.
        box.Bone("root", null, 0, 0).Bone("base", "root", 0, 0).Bone("lid", "base", 0, 52);
        box.Slot("base", "base").Slot("lid", "lid");
        foreach (var (id, _) in Boxes) { box.Att(id, "base", id + "_base"); box.Att(id, "lid", id + "_lid"); }
        box.Att("default", "base", "box_wood_base"); box.Att("default", "lid", "box_wood_lid");
        // The absolute sine lifts the lid twice a loop. All terms are back at rest at u = 1, so
        // the loop has no jump.
        box.Clip("idle", 1.4f, 14, u => new Pose().T("lid", 0, 2 * MathF.Abs(MathF.Sin(u * 2 * MathF.PI))).S("base", 1 + 0.02f * MathF.Sin(u * 4 * MathF.PI), 1 - 0.02f * MathF.Sin(u * 4 * MathF.PI)));
        box.Clip("hit", 0.2f, 4, u => new Pose().R("base", 6 * MathF.Sin(u * 2 * MathF.PI)));
        // The lid peaks at u = 0.42 (1.2u = 0.5), is down again at 0.83 and stays there because of
        // the Min, without which the sine would turn negative and pull it into the base. The
        // squash is over by u = 0.33.
        var open = box.Clip("die", 0.5f, 10, u => new Pose().T("lid", -30 * u, 60 * MathF.Sin(MathF.PI * MathF.Min(u * 1.2f, 1))).R("lid", 60 * u).S("base", 1 + 0.1f * MathF.Sin(MathF.PI * MathF.Min(u * 3, 1)), 1 - 0.1f * MathF.Sin(MathF.PI * MathF.Min(u * 3, 1))));
        foreach (var s in new[] { "base", "lid" }) { Rig.ColorKey(open, s, 0.3f, "FFFFFFFF"); Rig.ColorKey(open, s, 0.5f, "FFFFFF00"); }
        art.Skeleton(box.Data);

        foreach (var id in MapObjects) art.Sprite("Map", id, 140, 170, c => MapObject(c, id), 70, 160);
        var mo = new Rig("mapobj_SkeletonData", "Map");
        mo.Bone("root", null, 0, 0).Bone("obj", "root", 0, 0);
        mo.Slot("obj", "obj");
        foreach (var id in MapObjects) mo.Att(id, "obj", id);
        mo.Att("default", "obj", MapObjects[0]);
        mo.Clip("idle", 2.0f, 10, u => new Pose().R("obj", 2 * MathF.Sin(u * 2 * MathF.PI)).S("obj", 1, 1 + 0.015f * MathF.Sin(u * 4 * MathF.PI)));
        mo.Clip("hit", 0.3f, 6, u => new Pose().R("obj", 8 * MathF.Sin(u * 4 * MathF.PI) * (1 - u)).S("obj", 1 + 0.05f * (1 - u), 1 - 0.05f * (1 - u)));
        var d = mo.Clip("die", 0.5f, 6, u => new Pose().S("obj", 1 + 0.2f * u, 1 - 0.5f * u));
        Rig.ColorKey(d, "obj", 0, "FFFFFFFF"); Rig.ColorKey(d, "obj", 0.5f, "FFFFFF00");
        art.Skeleton(mo.Data);

        LevelUpArt.Register(art);
    }

    /// <summary>
    /// Pictures are painted around x = 70 on a 140 by 170 canvas. The default case is the flower,
    /// so a new id needs a case of its own or it comes out as a flower.
    /// </summary>
    public static void MapObject(Canvas c, string id)
    {
        switch (id)
        {
            case "obj_barrel":
                c.Part(new RoundRect(30, 60, 110, 160, 18), Lk(Pal.Red));
                c.Fill(new RoundRect(30, 84, 110, 92, 2).Union(new RoundRect(30, 128, 110, 136, 2)), Pal.DeepRed.Dark(0.3f));
                c.Part(new Ellipse(70, 62, 38, 10), Lk(Pal.Red.Light(0.2f), 3));
                c.Part(Poly.Star(70, 112, 3, 14, 14, -90), Lk(Pal.Yellow, 2.5f));
                break;
            case "obj_crate":
                c.Part(new RoundRect(22, 64, 118, 160, 6), Lk(Pal.Sand.Dark(0.1f)));
                c.Fill(new Capsule(30, 72, 110, 152, 5).Union(new Capsule(110, 72, 30, 152, 5)), Pal.Brown);
                // The frame is the crate's outline less an inside 10 smaller on each side, painted
                // last to cover the ends of the crossed planks.
                c.Part(new RoundRect(22, 64, 118, 160, 6).Minus(new RoundRect(32, 74, 108, 150, 3)), Lk(Pal.Brown, 0));
                break;
            case "obj_tree_grass":
                c.Part(new RoundRect(60, 100, 80, 160, 6), Lk(Pal.Brown));
                c.Part(new Circle(70, 64, 44).Union(new Circle(40, 90, 28)).Union(new Circle(100, 90, 28)), Lk(Pal.Green));
                foreach (var (x, y) in new[] { (52, 54), (86, 70), (62, 92) }) c.Part(new Circle(x, y, 6), Lk(Pal.Red, 2));
                break;
            case "obj_cactus_desert":
                c.Part(new Capsule(70, 150, 70, 50, 20).Union(new Capsule(40, 110, 40, 80, 11)).Union(new Capsule(40, 110, 60, 110, 11)).Union(new Capsule(100, 96, 100, 64, 11)).Union(new Capsule(100, 96, 80, 96, 11)), Lk(Pal.Green));
                c.Part(new Circle(70, 36, 9), Lk(Pal.Pink, 2.5f));
                break;
            case "obj_pine_snow":
                c.Part(new RoundRect(62, 130, 78, 162, 5), Lk(Pal.Brown));
                c.Part(Poly.Of(70, 10, 120, 80, 96, 80, 130, 136, 10, 136, 44, 80, 20, 80), Lk(Pal.DeepGreen));
                c.Fill(Poly.Of(70, 10, 92, 42, 80, 46, 70, 38, 60, 46, 48, 42), Pal.Snow);
                c.Fill(Poly.Blob(30, 132, 60, 120, 110, 124, 124, 134, 70, 138), Pal.Snow);
                break;
            default:
                c.Part(new Capsule(70, 160, 70, 90, 4), Lk(Pal.DeepGreen, 3));
                c.Part(new Ellipse(54, 126, 14, 7).Rotate(-30, 54, 126), Lk(Pal.Green, 3));
                for (int i = 0; i < 6; i++)
                {
                    float a = i * MathF.PI / 3;
                    // Petals of radius 13 with centres 18 apart overlap into a closed ring; the
                    // yellow middle goes on afterwards to cover their inner edges.
                    c.Part(new Circle(70 + MathF.Cos(a) * 18, 80 + MathF.Sin(a) * 18, 13), Lk(Pal.Pink, 3));
                }
                c.Part(new Circle(70, 80, 12), Lk(Pal.Yellow, 3));
                break;
        }
    }
}
