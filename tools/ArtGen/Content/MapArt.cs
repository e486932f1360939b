/*
 * Paints the map's ground tiles, wall strips, decals, props and hazard pools and adds them to the
 * given Art. Register walks the biomes and passes each one's colours and Id to the tile, frame and
 * decal painters, then adds the props, the hazards and the banisters. Variation comes from the
 * variant number and a hash instead of a random generator, so no state passes between pictures and
 * their order of registration does not affect how they look. Tiles and frames are built to repeat,
 * which ties their sizes to the spacing of their patterns.
 */
using ArtGen.Draw;

namespace ArtGen.Content;

/// <summary>Ground tiles, frames, props, decals and hazards for the three map looks.</summary>
public static class MapArt
{
    const string A = "Map";
    /// <summary>
    /// Common look for props and frame-side details; callers choose only the colour and the second
    /// value.
    /// </summary>
    static Look Lk(Col c, float o = 3.5f) => new(c, o, 0.24f, 7, 0.3f, 3);

    /// <summary>
    /// Id is part of the sprite names and also selects the shapes in Detail, Frame and Decal. An Id
    /// other than "grass" or "desert" falls to their default branch, so a new biome needs its own
    /// cases there. Tiles blend between Dark and Light, while Detail colours small marks.
    /// </summary>
    public sealed record Biome(string Id, Col Ground, Col Light, Col Dark, Col Detail);

    public static readonly Biome[] Biomes =
    [
        new("grass", Col.Hex("79c95a"), Col.Hex("94dc6c"), Col.Hex("5fae48"), Pal.DeepGreen),
        new("desert", Col.Hex("efc97e"), Col.Hex("f7dc9c"), Col.Hex("dcae62"), Col.Hex("c08a4a")),
        new("snow", Col.Hex("e2eefb"), Col.Hex("ffffff"), Col.Hex("b9d0ea"), Col.Hex("8aa8d0")),
    ];

    /// <summary>Cheap deterministic hash in 0..1.</summary>
    static float H(int a, int b) { uint x = (uint)(a * 73856093) ^ (uint)(b * 19349663); x ^= x >> 13; x *= 0x5bd1e995; x ^= x >> 15; return (x & 0xFFFF) / 65535f; }

    public static void Register(Art art)
    {
        foreach (var b in Biomes)
        {
            // The inner loop variable is shared by its lambdas and would read 5 once the loop is
            // over, so the drawing captures a copy. The name is formatted at once and can use v
            // directly.
            for (int v = 1; v <= 4; v++) { int vv = v; var bb = b; art.Sprite(A, $"tile_{b.Id}_{v:00}", 300, 300, c => Tile(c, bb, vv)); }
            var bio = b;
            art.Sprite(A, "frame_" + b.Id, 120, 240, c => Frame(c, bio));
            for (int v = 1; v <= 3; v++) { int vv = v; art.Sprite(A, $"deco_{b.Id}_{v:00}", 120, 80, c => Decal(c, bio, vv)); }
        }
        // Puts the reference point at the bottom centre, 8 above the lower edge: (80, 192) for a
        // picture of 160 by 200. A prop should touch the ground at that height, as the trees do
        // with their foot at 192.
        void Prop(string name, int w, int h, Action<Canvas> d) => art.Sprite(A, name, w, h, d, w / 2f, h - 8);
        Prop("prop_grass_tree_01", 160, 200, c => Tree(c, 80, 192, Pal.Green, 1));
        Prop("prop_grass_tree_02", 160, 200, c => Tree(c, 80, 192, Pal.Lime.Dark(0.1f), 2));
        // The circles and the box are joined before shading, so the outline runs round the whole
        // bush and not round each part.
        Prop("prop_grass_bush_01", 120, 80, c => { c.Part(new Circle(40, 48, 26).Union(new Circle(70, 40, 30)).Union(new Circle(92, 52, 22)).Union(new RoundRect(18, 48, 110, 72, 10)), Lk(Pal.Green)); c.Part(new Circle(60, 34, 5), Lk(Pal.Pink, 2)); });
        Prop("prop_grass_rock_01", 120, 90, c => Rock(c, 60, 82, Pal.Grey));
        Prop("prop_desert_cactus_01", 120, 170, c => Props.MapObject(c, "obj_cactus_desert"));
        Prop("prop_desert_cactus_02", 100, 120, c => { c.Part(new Capsule(50, 112, 50, 40, 22), Lk(Pal.Green)); c.Part(new Circle(50, 24, 8), Lk(Pal.Yellow, 2.5f)); });
        Prop("prop_desert_rock_01", 140, 100, c => Rock(c, 70, 92, Col.Hex("d9965a")));
        Prop("prop_desert_bones_01", 120, 70, c =>
        {
            c.Part(new Capsule(20, 50, 100, 40, 6), Lk(Pal.Cream, 3));
            foreach (var x in new[] { 20f, 100 }) c.Part(new Circle(x, 44, 9).Union(new Circle(x, 56, 8)), Lk(Pal.Cream, 3));
            c.Part(new Circle(60, 30, 16), Lk(Pal.Cream, 3));
            c.Fill(new Circle(54, 28, 4).Union(new Circle(66, 28, 4)), Pal.Ink);
        });
        Prop("prop_snow_pine_01", 140, 170, c => Props.MapObject(c, "obj_pine_snow"));
        Prop("prop_snow_pine_02", 110, 140, c =>
        {
            c.Part(new RoundRect(48, 110, 62, 134, 4), Lk(Pal.Brown));
            c.Part(Poly.Of(55, 10, 100, 112, 10, 112), Lk(Pal.DeepGreen.Light(0.1f)));
            // The cap follows the slopes of the tree: at y = 52 the big triangle is about 37 wide,
            // from 36.5 to 73.5.
            c.Fill(Poly.Of(55, 10, 74, 52, 36, 52), Pal.Snow);
        });
        Prop("prop_snow_rock_01", 130, 90, c => { Rock(c, 65, 82, Col.Hex("9fb0c8")); c.Fill(Poly.Blob(30, 36, 60, 22, 100, 34, 66, 44), Pal.Snow); });
        Prop("prop_snow_snowman_01", 100, 140, c =>
        {
            c.Part(new Circle(50, 98, 34), Lk(Pal.Snow));
            c.Part(new Circle(50, 48, 24), Lk(Pal.Snow));
            c.Fill(new Circle(42, 44, 3).Union(new Circle(58, 44, 3)), Pal.Ink);
            c.Part(Poly.Of(50, 50, 70, 54, 50, 56), Lk(Pal.Orange, 2));
            c.Part(new RoundRect(26, 62, 74, 70, 4), Lk(Pal.Red, 2.5f));
            c.Part(new RoundRect(34, 10, 66, 28, 4).Union(new RoundRect(28, 26, 72, 32, 2)), Lk(Pal.Ink.Light(0.2f), 2.5f));
        });
        Prop("prop_barrel_01", 140, 170, c => Props.MapObject(c, "obj_barrel"));
        Prop("prop_crate_01", 140, 170, c => Props.MapObject(c, "obj_crate"));
        Prop("prop_fence_01", 160, 90, c =>
        {
            c.Part(new RoundRect(10, 30, 150, 42, 4).Union(new RoundRect(10, 56, 150, 68, 4)), Lk(Pal.Brown));
            foreach (var x in new[] { 22f, 80, 138 }) c.Part(Poly.Of(x - 9, 84, x - 9, 18, x, 8, x + 9, 18, x + 9, 84), Lk(Pal.Brown.Light(0.15f)));
        });
        Hazard(art, "ground_lava_01", Pal.Orange, Pal.Yellow, Col.Hex("6a2a2a"));
        Hazard(art, "ground_poison_01", Pal.Lime, Pal.Yellow.Light(0.3f), Col.Hex("3a5a2a"));
        Hazard(art, "ground_mud_01", Pal.Brown, Pal.Brown.Light(0.25f), Pal.DarkBrown);
        Hazard(art, "ground_ice_01", Pal.Ice, Pal.White, Col.Hex("7aa8d8"));
        for (int i = 1; i <= 4; i++)
        {
            int ii = i;
            art.Sprite(A, $"banister_{i:00}", 128, 96, c =>
            {
                // The blend runs from 0.15 for the first variant to 0.6 for the fourth, so the
                // stone turns steadily sandier.
                Col stone = Col.Lerp(Pal.Grey, Pal.Sand, ii * 0.15f);
                c.Part(new RoundRect(6, 16, 122, 30, 5), Lk(stone));
                c.Part(new RoundRect(6, 74, 122, 88, 5), Lk(stone.Dark(0.1f)));
                // Four posts stand 29 apart, from 20 to 107. Even variants use 9 as the last value
                // and odd ones 6, which gives two post shapes.
                for (int k = 0; k < 4; k++) c.Part(new Capsule(20 + k * 29, 32, 20 + k * 29, 72, 7, ii % 2 == 0 ? 9 : 6), Lk(stone.Light(0.1f), 3));
            }, 64, 88);
        }
    }

    static void Tile(Canvas c, Biome b, int v)
    {
        const int N = 300;
        // A shape that is inside everywhere hands the whole square to the colour function below.
        var box = new FuncShape((_, _) => -1, (0, 0, N, N));
        float ph = v * 1.7f;
        c.Fill(box, (x, y) =>
        {
            // One periodic field shared by every variant, so any two tiles meet without a seam; each variant's own
            // shading fades out towards the edges.
            float u = x / N * 2 * MathF.PI, w = y / N * 2 * MathF.PI;
            // 1 in the middle of the tile and 0 on its borders, so the term that contains the
            // variant's phase vanishes where tiles meet.
            float edge = MathF.Sin(x / N * MathF.PI) * MathF.Sin(y / N * MathF.PI);
            // u and w cover one full turn across the tile, and their factors are whole numbers, so
            // opposite borders get equal values. A factor such as 1.5 would show a seam.
            float n = 0.5f + 0.2f * MathF.Sin(u * 2) * MathF.Cos(w) + 0.15f * MathF.Sin((u + w) * 3)
                      + 0.2f * edge * MathF.Sin(u + w * 2 + ph);
            // Only the range from 0.2 to 0.8 of the blend is used, which keeps the ground calmer
            // than the pure Dark and Light colours.
            return Col.Lerp(b.Dark, b.Light, Math.Clamp(n, 0, 1) * 0.6f + 0.2f);
        });
        // Scattered details, drawn with wrap-around so edges match.
        int count = 18 + v * 4;
        // The four variants get 22, 26, 30 and 34 details.
        for (int i = 0; i < count; i++)
        {
            // Position depends only on the detail's index and the variant, so a tile looks the
            // same on each run. The offsets 100 and 200 give y and kind other hash inputs than x.
            float x = H(i, v * 31) * N, y = H(i + 100, v * 17) * N;
            // Normally 0 to 3, but 4 when the hash is exactly 1; Detail handles that in its last
            // else. Kinds 0 and 1 share a branch, so about half the details use it.
            int kind = (int)(H(i + 200, v) * 4);
            // A detail at x = 290 also gets a copy at -10, so the part cut off on the right
            // appears on the left.
            foreach (var (ox, oy) in new[] { (0, 0), (-N, 0), (N, 0), (0, -N), (0, N) })
            {
                float px = x + ox, py = y + oy;
                // Copies more than 30 outside cannot reach the tile, as the shapes in Detail
                // extend less than 20 from their centre. A larger detail needs a larger margin.
                if (px < -30 || px > N + 30 || py < -30 || py > N + 30) continue;
                Detail(c, b, px, py, kind, i);
            }
        }
    }

    /// <summary>
    /// The kind picks the shape within a biome, and the index only alternates the flower colour in
    /// grass. Shapes stay close to (x, y), which the wrap-around in Tile relies on.
    /// </summary>
    static void Detail(Canvas c, Biome b, float x, float y, int kind, int i)
    {
        switch (b.Id)
        {
            case "grass":
                if (kind <= 1)
                    for (int k = -1; k <= 1; k++) c.Fill(new Curve(x + k * 5, y + 6, x + k * 7, y - 2, x + k * 9, y - 10, 3, 1), b.Detail.WithA(0.7f));
                else if (kind == 2) { c.Fill(new Circle(x, y, 4), (i % 2 == 0 ? Pal.White : Pal.Yellow).WithA(0.9f)); c.Fill(new Circle(x, y, 1.6f), Pal.Orange); }
                else c.Fill(new Ellipse(x, y, 12, 6), b.Dark.WithA(0.55f));
                break;
            case "desert":
                if (kind <= 1) c.Fill(new Curve(x - 14, y, x, y - 5, x + 14, y, 2.5f), b.Detail.WithA(0.45f));
                else if (kind == 2) c.Fill(new Ellipse(x, y, 5, 3.5f), b.Detail.WithA(0.7f));
                else c.Fill(new Ellipse(x, y, 14, 6), b.Light.WithA(0.7f));
                break;
            default:
                if (kind <= 1) c.Fill(new Ellipse(x, y, 10, 4), b.Dark.WithA(0.7f));
                else if (kind == 2) c.Fill(Poly.Star(x, y, 4, 4, 1.5f), Pal.White);
                else c.Fill(new Curve(x - 10, y, x, y + 4, x + 10, y, 2), b.Detail.WithA(0.5f));
                break;
        }
    }

    /// <summary>A vertical wall strip that repeats seamlessly along its length (the frame pieces tile it).</summary>
    static void Frame(Canvas c, Biome b)
    {
        const int L = 240;
        Col col = b.Id switch { "grass" => Pal.DeepGreen, "desert" => Col.Hex("d9a060"), _ => Col.Hex("cfe4f6") };
        c.Fill(new RoundRect(14, 0, 106, L, 0), col.Dark(0.25f));
        // The pattern repeats each 60 pixels, four times in the height of 240. The extra pieces at
        // -30 and 270 supply the parts that reach in over the ends, so the strip joins itself. The
        // height must stay a multiple of 60.
        for (int i = -1; i <= 4; i++)
        {
            float y = i * 60 + 30;
            Shape piece = b.Id switch
            {
                "grass" => new Circle(40, y, 30).Union(new Circle(80, y + 30, 30)),
                "desert" => new RoundRect(18, y - 26, 102, y + 26, 8),
                _ => new RoundRect(20, y - 24, 100, y + 24, 14),
            };
            c.Part(piece, new Look(col, 3.5f, 0.25f, 8, 0.35f, 4));
            if (b.Id == "grass") c.Fill(new Circle(52, y - 10, 4), Pal.Red);
            if (b.Id == "snow") c.Fill(new Ellipse(48, y - 12, 18, 6), Pal.White.WithA(0.8f));
        }
        // Drawn last so that the side lines run unbroken over the edges of the pieces.
        c.Fill(new RoundRect(10, 0, 16, L, 0).Union(new RoundRect(104, 0, 110, L, 0)), Pal.Ink);
    }

    /// <summary>
    /// In grass the variant changes only the flower colour; in the other biomes it changes the
    /// shapes. Variant 3 is the fallback in each case.
    /// </summary>
    static void Decal(Canvas c, Biome b, int v)
    {
        switch (b.Id)
        {
            case "grass":
                for (int i = 0; i < 5; i++)
                {
                    float x = 20 + i * 20, y = 40 + (i % 2) * 14 - 7;
                    Col f = v switch { 1 => Pal.Yellow, 2 => Pal.Pink, _ => Pal.White };
                    // Five petals 72 degrees apart sit 4 from the centre, and the orange middle is
                    // painted over them afterwards.
                    for (int p = 0; p < 5; p++) { float a = p * MathF.PI * 2 / 5; c.Fill(new Circle(x + MathF.Cos(a) * 4, y + MathF.Sin(a) * 4, 3.2f), f); }
                    c.Fill(new Circle(x, y, 2.2f), Pal.Orange);
                }
                break;
            case "desert":
                if (v == 1) for (int i = 0; i < 3; i++) c.Fill(new Curve(10, 24 + i * 16, 60, 14 + i * 16, 110, 24 + i * 16, 3), b.Detail.WithA(0.5f));
                else if (v == 2) c.Fill(new Curve(20, 60, 50, 20, 70, 50, 3).Union(new Curve(50, 40, 80, 30, 100, 60, 2.5f)), Pal.DarkBrown.WithA(0.45f));
                else for (int i = 0; i < 6; i++) c.Fill(new Ellipse(20 + i * 16, 40 + (i % 2) * 10, 6, 4), b.Detail.WithA(0.8f));
                break;
            default:
                if (v == 1) for (int i = 0; i < 4; i++) c.Fill(new Ellipse(24 + i * 24, 30 + (i % 2) * 20, 7, 11), b.Detail.WithA(0.55f));
                else if (v == 2) c.Fill(new Ellipse(60, 40, 50, 26), Pal.Ice.WithA(0.7f));
                else for (int i = 0; i < 5; i++) c.Fill(Poly.Star(18 + i * 21, 40 + (i % 2) * 14 - 7, 6, 7, 2.5f), Pal.White);
                break;
        }
    }

    /// <summary>
    /// The pools share one outline and the same five highlights, and differ only in colours. The
    /// rim is the same blob grown by 6 and painted first, so only its border stays visible.
    /// </summary>
    static void Hazard(Art art, string name, Col main, Col light, Col rim)
    {
        art.Sprite(A, name, 240, 150, c =>
        {
            var pool = Poly.Blob(20, 80, 40, 30, 120, 14, 200, 30, 224, 80, 190, 130, 110, 138, 40, 124);
            c.Fill(pool.Grow(6), rim.WithA(0.8f));
            c.Fill(pool, Canvas.Radial(120, 70, 120, light, main));
            for (int i = 0; i < 5; i++) c.Fill(new Ellipse(60 + i * 30, 54 + (i % 2) * 36, 10, 5), light.Light(0.4f).WithA(0.8f));
        });
    }

    /// <summary>
    /// (x, y) is the foot of the trunk. The crown is painted after the trunk to hide its top, and
    /// it reaches up to 184 above the foot, so a picture 200 high with the foot at 192 just holds
    /// it.
    /// </summary>
    static void Tree(Canvas c, float x, float y, Col leaf, int kind)
    {
        c.Part(new RoundRect(x - 12, y - 80, x + 12, y, 6), Lk(Pal.Brown));
        if (kind == 1) c.Part(new Circle(x, y - 120, 56).Union(new Circle(x - 40, y - 90, 34)).Union(new Circle(x + 40, y - 90, 34)), Lk(leaf));
        else c.Part(Poly.Blob(x - 60, y - 80, x - 50, y - 140, x, y - 184, x + 50, y - 140, x + 60, y - 80, x, y - 70), Lk(leaf));
        c.Fill(new Circle(x - 20, y - 140, 12), leaf.Light(0.35f));
    }

    /// <summary>
    /// (x, y) is the foot. The control points reach about 50 to either side and 66 up, which the
    /// caller's picture must have room for.
    /// </summary>
    static void Rock(Canvas c, float x, float y, Col col)
    {
        c.Part(Poly.Blob(x - 50, y - 4, x - 44, y - 40, x - 10, y - 66, x + 30, y - 56, x + 52, y - 20, x + 46, y), Lk(col));
        c.Fill(new Curve(x - 20, y - 44, x, y - 40, x + 14, y - 24, 3), col.Dark(0.4f));
    }
}
