/*
 * Draws guns, gun parts, swords and a dagger from simple shapes, and registers each picture as a
 * named sprite. Register walks the Families table and hands Art a size, a drawing callback and,
 * for everything but the icons, a pivot. Anchor gives the joints between body and parts: Anchors
 * lists them rounded under the body sprite names, and Assembled uses them unrounded to compose
 * whole-gun icons. The drawing methods hold no state and place shapes relative to the px, py they
 * are given, with y growing downwards, the reverse of Anchor.
 */
using ArtGen.Draw;

namespace ArtGen.Content;

/// <summary>Gun bodies and parts. Bodies face right with the pivot on the hand grip; every part's pivot is where it meets the body.</summary>
public static class Weapons
{
    /// <summary>
    /// First argument of the Sprite calls in Register, except for the icons, which pass "UI".
    /// </summary>
    public const string A = "Weapon";

    /// <summary>
    /// Id goes into the sprite names and selects the cases in the drawing methods, so the two must
    /// agree. L and H are pixel measures that Anchor, Body and the canvas sizes scale from.
    /// MagKinds also sets the number of stock sprites, and must be at least 1 because Assembled
    /// takes a remainder by it.
    /// </summary>
    public sealed record Family(string Id, int Models, float L, float H, int MagKinds, bool HasStock);

    /// <summary>
    /// Raising a Models count adds bodies, anchors and icons together, and can also change which
    /// model gets the last finish in Body.
    /// </summary>
    public static readonly Family[] Families =
    [
        new("smg", 4, 84, 22, 2, true), new("ar", 4, 110, 22, 2, true), new("sr", 4, 140, 18, 2, true),
        new("mg", 4, 124, 28, 2, true), new("sg", 4, 112, 22, 2, true), new("hg", 3, 56, 20, 2, false),
        new("gl", 2, 100, 30, 2, true),
    ];

    // Finish of each model: frame colour, accent colour.
    static readonly (Col frame, Col accent)[] Finishes =
    [
        (Pal.Gunmetal, Pal.Orange), (Col.Hex("c9a46a"), Pal.DarkBrown), (Col.Hex("6f7d4a"), Pal.Lime),
        (Col.Hex("eef0f6"), Pal.Pink), (Col.Hex("3a3148"), Pal.Gold),
    ];

    /// <summary>
    /// The shading numbers are kept in one place, so a change here restyles every shape drawn
    /// through Lk but not the plain fills or the Look.Flat guards and handle.
    /// </summary>
    static Look Lk(Col c) => new(c, 3, 0.25f, 4, 0.35f, 2);

    /// <summary>Where each part sits relative to the body's pivot, in pixels with y up.</summary>
    public static (float x, float y) Anchor(Family f, string part) => part switch
    {
        "mag" => (f.Id == "hg" ? -2 : f.L * 0.14f, f.Id == "hg" ? -14 : -f.H * 0.35f),
        "stock" => (-f.L * 0.34f, f.H * 0.05f),
        "optic" => (f.L * 0.1f, f.H * 0.55f),
        "grip" => (f.L * 0.42f, -f.H * 0.35f),
        "muzzle" => (f.L * 0.66f, f.H * 0.22f),
        _ => (0, 0),
    };

    /// <summary>
    /// Yields five rows per model whatever HasStock says, so hg models get a stock row too. The
    /// position depends only on the family, so models of one family repeat the same numbers.
    /// </summary>
    public static IEnumerable<(string sprite, string part, float x, float y)> Anchors()
    {
        foreach (var f in Families)
            for (int m = 1; m <= f.Models; m++)
                foreach (var p in new[] { "mag", "stock", "optic", "grip", "muzzle" })
                {
                    // For smg the mag anchor is 84 * 0.14 = 11.76 and -22 * 0.35 = -7.7, which is
                    // yielded as 12 and -8.
                    var (x, y) = Anchor(f, p);
                    yield return ($"wp_{f.Id}_{m:00}", p, MathF.Round(x), MathF.Round(y));
                }
    }

    public static void Register(Art art)
    {
        foreach (var f in Families)
        {
            for (int m = 1; m <= f.Models; m++)
            {
                // A for loop has one shared variable, so a callback that captured m itself would
                // see its later values if it ran after the loop moved on. The copy fixes the
                // number for each sprite; the loops below do the same.
                var fam = f; int model = m;
                // The canvas grows with the family and adds a fixed margin. For smg that is 88 +
                // 24 = 112 wide and 52 + 24 = 76 high.
                int w = (int)(f.L * 1.05f) + 24, h = (int)(f.H * 2.4f) + 24;
                // The pivot lies left of centre because the barrel reaches 0.66 L to the right
                // while the receiver goes back only 0.34 L. For smg px is 44.32, leaving about 16
                // pixels behind the receiver.
                float px = w * 0.36f + 4, py = h * 0.42f;
                art.Sprite(A, $"wp_{f.Id}_{m:00}", w, h, c => Body(c, fam, model, px, py), px, py);
            }
            for (int k = 1; k <= f.MagKinds; k++)
            {
                var fam = f; int kind = k;
                // The same point is given to the drawing callback and to Sprite, and the two must
                // stay equal or the part will sit off its joint. It lies near the edge that meets
                // the body: the top for a mag, the right for a stock.
                art.Sprite(A, $"mag_{f.Id}_{k:00}", 40, 52, c => Mag(c, fam, kind, 20, 6), 20, 6);
                if (f.HasStock) art.Sprite(A, $"stock_{f.Id}_{k:00}", 64, 44, c => Stock(c, fam, kind, 58, 16), 58, 16);
            }
        }
        // Kinds here and below must match the cases in the drawing methods, whose default branch
        // draws any higher number as the last kind.
        for (int k = 1; k <= 4; k++) { int kind = k; art.Sprite(A, $"optic_{k:00}", 64, 40, c => Optic(c, kind, 32, 34), 32, 34); }
        for (int k = 1; k <= 3; k++) { int kind = k; art.Sprite(A, $"grip_{k:00}", 28, 40, c => Grip(c, kind, 14, 6), 14, 6); }
        for (int k = 1; k <= 3; k++) { int kind = k; art.Sprite(A, $"muzzle_{k:00}", 44, 28, c => Muzzle(c, kind, 6, 14), 6, 14); }
        // The sword's tip is 92 above the pivot and its pommel ends 23 below, so 96 in a height of
        // 120 leaves 4 pixels above and 1 below. Lengthening the shape needs a taller canvas.
        for (int k = 1; k <= 3; k++) { int kind = k; art.Sprite(A, $"swd_{k:00}", 40, 120, c => Sword(c, kind, 20, 96), 20, 96); }
        art.Sprite(A, "dagger_01", 28, 64, c => Dagger(c, 14, 48), 14, 48);

        // Whole-gun icons for lists, with the model's usual parts.
        foreach (var f in Families)
            for (int m = 1; m <= f.Models; m++)
            {
                var fam = f; int model = m;
                // Wider and taller than the body sprite, since stock, mag and muzzle reach beyond
                // the body.
                int w = (int)(f.L * 1.55f) + 30, h = (int)(f.H * 3.2f) + 40;
                art.Sprite("UI", $"icon_wp_{f.Id}_{m:00}", w, h, c => Assembled(c, fam, model, w * 0.45f, h * 0.45f));
            }
    }

    /// <summary>The body with its default parts, as the gun looks when assembled.</summary>
    public static void Assembled(Canvas c, Family f, int model, float px, float py)
    {
        // Cycles through the kinds as models go up: with two kinds, models 1 to 4 give 1, 2, 1, 2.
        // The stock uses the same number as the mag.
        int kind = (model - 1) % f.MagKinds + 1;
        // Anchor has y up and the canvas has y down, hence the subtraction: a mag at -7.7 is drawn
        // 7.7 below the pivot.
        void At(string part, Action<float, float> draw) { var (x, y) = Anchor(f, part); draw(px + x, py - y); }
        // Stock and mag come before the body so that it covers them where they overlap; the later
        // parts go on top of it.
        if (f.HasStock) At("stock", (x, y) => Stock(c, f, kind, x, y));
        At("mag", (x, y) => Mag(c, f, kind, x, y));
        Body(c, f, model, px, py);
        if (f.Id != "hg" && f.Id != "gl") At("grip", (x, y) => Grip(c, (model - 1) % 3 + 1, x, y));
        // An sr takes the long scope whatever the model, while ar and mg models 1 to 4 take optics
        // 1 to 4.
        if (f.Id is "sr" or "ar" or "mg") At("optic", (x, y) => Optic(c, f.Id == "sr" ? 2 : (model - 1) % 4 + 1, x, y));
        // Model 1 keeps a bare barrel. Models 2, 3 and 4 get muzzles 2, 3 and 1.
        if (model > 1) At("muzzle", (x, y) => Muzzle(c, (model - 1) % 3 + 1, x, y));
    }

    public static void Body(Canvas c, Family f, int model, float px, float py)
    {
        var (frame, accent) = Finishes[(model - 1) % Finishes.Length];
        // In a family of four or more models the last one takes the final finish, so smg model 4
        // uses entry 4, not entry 3. Smaller families keep the plain cycle.
        if (model == f.Models && f.Models >= 4) (frame, accent) = Finishes[4];
        float L = f.L, H = f.H;
        // These repeat factors from Anchor: rear is the stock's x, front the grip's x and top the
        // optic's y. Change both places together or the parts come away from the body.
        float rear = px - L * 0.34f, front = px + L * 0.42f, top = py - H * 0.55f, bottom = py + H * 0.25f;
        Col dark = Pal.Gunmetal.Dark(0.2f);
        switch (f.Id)
        {
            case "hg":
                {
                    var handle = Poly.Of(px - 12, py - 4, px + 2, py - 4, px + 2, py + 20, px - 16, py + 22);
                    c.Part(handle, Lk(dark));
                    var slide = new RoundRect(px - 16, py - 16, px + 38, py - 2, 4);
                    c.Part(slide, Lk(frame));
                    c.Fill(new RoundRect(px + 10, py - 13, px + 34, py - 11, 1), frame.Dark(0.5f));
                    // The absolute distance to the circle's edge less 1.5 is negative within 1.5
                    // pixels of the edge, which turns the disc into a ring 3 pixels thick. The
                    // clip cuts off its top, leaving a trigger guard.
                    c.Part(new FuncShape((x, y) => MathF.Abs(new Circle(px + 6, py + 4, 8).Dist(x, y)) - 1.5f, (px - 3, py - 5, px + 15, py + 13)).Clip(new RoundRect(px - 4, py - 1, px + 16, py + 14, 0)), Look.Flat(dark, 2));
                    c.Fill(new RoundRect(px - 12, py - 16, px - 4, py - 12, 1), accent);
                    // The handgun has its own handle, slide, accent and guard, so it must leave
                    // before the shared drawing below adds a second set.
                    return;
                }
        }
        // Grip under the pivot.
        c.Part(Poly.Of(px - 8, py - 2, px + 6, py - 2, px + 2, py + H + 4, px - 12, py + H + 2), Lk(dark));
        // Barrel first so the receiver overlaps it.
        float barrelY = py - H * 0.22f;
        // Half the barrel's thickness: 3.2 gives an sr barrel 6.4 pixels thick.
        float bw = f.Id switch { "sr" => 3.2f, "mg" => 5f, "sg" => 5.5f, "gl" => 9, _ => 4f };
        // The barrel ends at 0.66 L and is centred 0.22 H above the pivot, which is the muzzle's
        // anchor, so a muzzle continues its line.
        c.Part(new RoundRect(px + L * 0.2f, barrelY - bw, px + L * 0.66f, barrelY + bw, bw * 0.6f), Lk(Pal.Steel.Dark(0.3f)));
        // Draws the receiver. There is no default case, so a new family Id needs its own case here
        // or it gets only grip, barrel and details.
        switch (f.Id)
        {
            case "smg":
                c.Part(new RoundRect(rear + 4, top, px + L * 0.38f, bottom, 6), Lk(frame));
                c.Fill(new RoundRect(px - 4, top + 4, px + 20, top + 8, 2), frame.Dark(0.4f));
                break;
            case "ar":
                c.Part(new RoundRect(rear, top, px + L * 0.12f, bottom, 5), Lk(frame));
                c.Part(new RoundRect(px + L * 0.1f, top + 2, front + 2, bottom - 2, 5), Lk(frame.Dark(0.15f)));
                // Slots 4 pixels wide with gaps of 5. Start and height follow the family's size,
                // but the spacing does not.
                for (int i = 0; i < 4; i++) c.Fill(new RoundRect(px + L * 0.16f + i * 9, top + 6, px + L * 0.16f + i * 9 + 4, bottom - 6, 2), frame.Dark(0.5f));
                break;
            case "sr":
                c.Part(new RoundRect(rear, top + 2, px + L * 0.2f, bottom, 5), Lk(frame));
                c.Part(new Capsule(px + 4, top + 6, px + 8, top - 4, 3), Lk(Pal.Steel));
                break;
            case "mg":
                c.Part(new RoundRect(rear, top - 2, px + L * 0.3f, bottom + 2, 6), Lk(frame));
                c.Part(new RoundRect(px + L * 0.28f, top + 4, front + 4, bottom - 2, 5), Lk(frame.Dark(0.2f)));
                // A carrying handle: the outline of a rounded box, 5 pixels thick, with the clip
                // keeping only what rises above the receiver.
                c.Part(new FuncShape((x, y) => MathF.Abs(new RoundRect(px - 18, top - 14, px + 18, top + 4, 6).Dist(x, y)) - 2.5f, (px - 22, top - 18, px + 22, top + 8)).Clip(new RoundRect(px - 30, top - 20, px + 30, top - 1, 0)), Look.Flat(dark, 2.5f));
                break;
            case "sg":
                c.Part(new RoundRect(rear, top, px + L * 0.14f, bottom, 5), Lk(frame));
                c.Part(new RoundRect(px + L * 0.24f, barrelY + 5, px + L * 0.5f, barrelY + 15, 4), Lk(accent.Dark(0.2f)));
                break;
            case "gl":
                c.Part(new RoundRect(rear, top + 4, px + L * 0.1f, bottom, 6), Lk(frame));
                c.Part(new Circle(px + 6, py - 2, H * 0.5f), Lk(frame.Dark(0.15f)));
                for (int i = 0; i < 6; i++)
                {
                    float a = i * MathF.PI / 3;
                    // Six chambers 60 degrees apart. With H at 30 their centres lie 9 pixels out
                    // and their edges 12, inside the drum's radius of 15.
                    c.Fill(new Circle(px + 6 + MathF.Cos(a) * H * 0.3f, py - 2 + MathF.Sin(a) * H * 0.3f, 3), frame.Dark(0.5f));
                }
                break;
        }
        // Accent stripe and an ejection port make the models tell apart at a glance.
        c.Fill(new RoundRect(rear + 8, top + 4, rear + 20, top + 8, 2), accent);
        c.Fill(new RoundRect(px - 2, barrelY - 3, px + 12, barrelY + 2, 1.5f), Pal.Ink.WithA(0.6f));
        // The same clipped ring as on the handgun, set 2 pixels lower. It comes last so that it
        // lies over the receiver.
        c.Part(new FuncShape((x, y) => MathF.Abs(new Circle(px + 6, py + 6, 8).Dist(x, y)) - 1.5f, (px - 3, py - 3, px + 15, py + 15)).Clip(new RoundRect(px - 4, py + 2, px + 16, py + 16, 0)), Look.Flat(dark, 2));
    }

    public static void Mag(Canvas c, Family f, int kind, float px, float py)
    {
        // The family may override this: mg uses green for kind 1, and sg is a red shell for either
        // kind.
        Col col = kind == 1 ? Pal.Gunmetal : Col.Hex("8a6a4a");
        switch (f.Id)
        {
            case "ar":
            case "gl":
                c.Part(Poly.Blob(px - 7, py, px + 7, py, px + 12, py + 22, px + 16, py + 40, px + 2, py + 42, px - 4, py + 22), Lk(col));
                break;
            case "mg":
                c.Part(new RoundRect(px - 14, py, px + 14, py + 26, 5), Lk(kind == 1 ? Pal.DeepGreen : col));
                c.Fill(new RoundRect(px - 10, py + 6, px + 10, py + 9, 1), Pal.Ink.WithA(0.4f));
                break;
            case "sg":
                c.Part(new RoundRect(px - 8, py, px + 8, py + 16, 4), Lk(Pal.Red));
                c.Fill(new RoundRect(px - 8, py + 11, px + 8, py + 16, 2), Pal.Brass);
                break;
            case "hg":
                c.Part(new RoundRect(px - 5, py, px + 5, py + 10, 2), Lk(col));
                break;
            default:
                // Reached by smg and sr; the sr mag is a little over half as long.
                c.Part(new RoundRect(px - 6, py, px + 6, py + (f.Id == "sr" ? 18 : 34), 3), Lk(col));
                break;
        }
        c.Fill(new RoundRect(px - 3, py + 2, px + 3, py + 5, 1), Pal.Brass);
    }

    public static void Stock(Canvas c, Family f, int kind, float px, float py)
    {
        Col col = kind == 1 ? Pal.Gunmetal.Light(0.1f) : Pal.Brown;
        // The "or" belongs to the pattern and binds before &&, so both sr and sg need kind 2 to
        // get the one-piece wooden stock. Other cases get the tube and pad below.
        if (f.Id is "sr" or "sg" && kind == 2)
            c.Part(Poly.Blob(px, py - 8, px - 30, py - 6, px - 52, py - 4, px - 54, py + 16, px - 40, py + 14, px - 20, py + 6, px, py + 6), Lk(Pal.Brown));
        else
        {
            c.Part(new RoundRect(px - 20, py - 6, px + 2, py + 2, 3), Lk(Pal.Gunmetal));
            c.Part(new RoundRect(px - 46, py - 8, px - 18, py + 16, 5), Lk(col));
            c.Fill(new RoundRect(px - 40, py - 2, px - 24, py + 8, 3), Pal.Ink.WithA(kind == 1 ? 0.5f : 0.2f));
        }
    }

    public static void Optic(Canvas c, int kind, float px, float py)
    {
        // The mount's lower edge is at py, so the optic stands on its anchor, and the sights below
        // overlap the mount.
        c.Part(new RoundRect(px - 10, py - 6, px + 10, py, 2), Lk(Pal.Gunmetal));
        switch (kind)
        {
            case 1: // red dot
                c.Part(new RoundRect(px - 9, py - 18, px + 9, py - 4, 5), Lk(Pal.Gunmetal.Light(0.1f)));
                c.Fill(new Circle(px + 2, py - 11, 3), Pal.Red);
                break;
            case 2: // long scope
                c.Part(new Capsule(px - 24, py - 14, px + 24, py - 14, 6), Lk(Pal.Gunmetal.Light(0.05f)));
                c.Part(new RoundRect(px + 18, py - 22, px + 28, py - 6, 3), Lk(Pal.Gunmetal));
                c.Fill(new Ellipse(px + 24, py - 14, 3, 6), Pal.Sky);
                break;
            case 3: // holographic window
                // The window is cut out of the frame first; otherwise the translucent pane filled
                // into the same rectangle would show the frame behind it.
                c.Part(new RoundRect(px - 12, py - 22, px + 12, py - 4, 4).Minus(new RoundRect(px - 8, py - 18, px + 8, py - 8, 2)), Lk(Pal.Gunmetal.Light(0.1f)));
                c.Fill(new RoundRect(px - 8, py - 18, px + 8, py - 8, 2), Pal.Sky.WithA(0.45f));
                break;
            default: // big round scope
                c.Part(new Capsule(px - 18, py - 16, px + 18, py - 16, 9), Lk(Pal.Navy.Light(0.2f)));
                c.Fill(new Ellipse(px + 18, py - 16, 4, 8), Pal.Lime.WithA(0.9f));
                break;
        }
    }

    public static void Grip(Canvas c, int kind, float px, float py)
    {
        switch (kind)
        {
            case 1: c.Part(new RoundRect(px - 5, py, px + 5, py + 26, 4), Lk(Pal.Gunmetal)); break;
            case 2: c.Part(Poly.Of(px - 6, py, px + 6, py, px + 2, py + 24, px - 10, py + 22), Lk(Pal.Brown)); break;
            default:
                c.Part(new RoundRect(px - 5, py, px + 5, py + 14, 3), Lk(Pal.Gunmetal));
                // The two legs are joined into one shape, so they are shaded and outlined together
                // with no seam where they meet.
                c.Part(new Capsule(px, py + 14, px - 9, py + 28, 3).Union(new Capsule(px, py + 14, px + 9, py + 28, 3)), Lk(Pal.Gunmetal.Light(0.1f)));
                break;
        }
    }

    public static void Muzzle(Canvas c, int kind, float px, float py)
    {
        switch (kind)
        {
            case 1: c.Part(new RoundRect(px, py - 6, px + 34, py + 6, 5), Lk(Pal.Gunmetal.Light(0.05f))); break;
            case 2:
                c.Part(new RoundRect(px, py - 5, px + 18, py + 5, 2), Lk(Pal.Steel));
                for (int i = 0; i < 2; i++) c.Fill(new RoundRect(px + 4 + i * 7, py - 2, px + 7 + i * 7, py + 2, 1), Pal.Ink);
                break;
            default:
                // Tube and cone overlap by 2 pixels, so the union has no gap; the cone widens from
                // 8 to 16 pixels.
                c.Part(new RoundRect(px, py - 4, px + 12, py + 4, 2).Union(Poly.Of(px + 10, py - 4, px + 20, py - 8, px + 20, py + 8, px + 10, py + 4)), Lk(Pal.Steel.Dark(0.2f)));
                break;
        }
    }

    public static void Sword(Canvas c, int kind, float px, float py)
    {
        Col blade = kind switch { 1 => Pal.Snow, 2 => Pal.Ice, _ => Col.Hex("ffb3c7") };
        // The blade starts at py - 10, and the guard drawn afterwards spans py - 12 to py - 5,
        // hiding its square base.
        c.Part(Poly.Of(px - 7, py - 10, px + 7, py - 10, px + 7, py - 76, px, py - 92, px - 7, py - 76), Lk(blade));
        c.Fill(new RoundRect(px - 1, py - 76, px + 1, py - 14, 1), blade.Dark(0.4f));
        c.Part(new RoundRect(px - 16, py - 12, px + 16, py - 5, 3), Lk(kind == 3 ? Pal.Purple : Pal.Gold));
        c.Part(new RoundRect(px - 4, py - 6, px + 4, py + 16, 3), Lk(Pal.DarkBrown));
        c.Part(new Circle(px, py + 18, 5), Lk(kind == 3 ? Pal.Pink : Pal.Gold));
    }

    public static void Dagger(Canvas c, float px, float py)
    {
        // Built in the sword's order, with the guard covering the blade's base. The pivot falls
        // within the handle, which runs from py - 4 to py + 12.
        c.Part(Poly.Of(px - 5, py - 6, px + 5, py - 6, px + 4, py - 36, px, py - 44, px - 4, py - 36), Lk(Pal.Snow));
        c.Part(new RoundRect(px - 10, py - 8, px + 10, py - 3, 2), Lk(Pal.Gold));
        c.Part(new RoundRect(px - 3, py - 4, px + 3, py + 12, 2), Lk(Pal.DarkBrown));
    }
}
