/*
 * Defines the colour value that the drawing code mixes, and the fixed palette built from it.
 * Colours are immutable, so each operation returns a new value. Pal parses its hex strings through
 * Col.Hex when it is initialised, and Dark and Light both work by Lerp toward a fixed tint.
 */
namespace ArtGen.Draw;

/// <summary>Straight-alpha colour with float channels in 0..1.</summary>
public readonly record struct Col(float R, float G, float B, float A = 1f)
{
    public static Col Hex(string hex)
    {
        hex = hex.TrimStart('#');
        // Needs at least six hex digits after any leading '#'; fewer make the slice throw. For
        // "ff9a3c" the shifts pick out 255, 154 and 60.
        int v = Convert.ToInt32(hex[..6], 16);
        // Digits seven and eight are alpha, so "ff000080" gives 128 / 255; without both, the
        // colour is opaque.
        float a = hex.Length >= 8 ? Convert.ToInt32(hex.Substring(6, 2), 16) / 255f : 1f;
        return new Col((v >> 16 & 255) / 255f, (v >> 8 & 255) / 255f, (v & 255) / 255f, a);
    }

    public Col WithA(float a) => this with { A = a };
    public Col Mul(float k) => new(R * k, G * k, B * k, A);

    /// <summary>
    /// t is not clamped here, so values outside 0..1 run past the end colours.
    /// </summary>
    public static Col Lerp(Col a, Col b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>Shadow tone: darker and a little more saturated, pulled toward a cool hue.</summary>
    public Col Dark(float k = 0.25f)
    {
        // The tint carries this colour's own alpha, so mixing cannot change it.
        var c = Lerp(this, new Col(0.18f, 0.12f, 0.32f, A), k);
        // Blue is scaled down less than red and green, which cools the shadow. Opaque white at k =
        // 0.25 ends near (0.716, 0.702, 0.768).
        return new Col(c.R * (1 - k * 0.4f), c.G * (1 - k * 0.4f), c.B * (1 - k * 0.3f), A);
    }

    /// <summary>Light tone: toward a warm white.</summary>
    public Col Light(float k = 0.35f) => Lerp(this, new Col(1f, 0.98f, 0.9f, A), k);

    public static readonly Col Transparent = new(0, 0, 0, 0);
    public static readonly Col White = new(1, 1, 1);
    public static readonly Col Black = new(0, 0, 0);
}

/// <summary>The shared palette: every picture picks its colours here so the game reads as one set.</summary>
public static class Pal
{
    public static readonly Col Ink = Col.Hex("2a1d3a");       // outlines
    public static readonly Col InkSoft = Col.Hex("4a3a5c");
    public static readonly Col White = Col.Hex("fffdf6");
    public static readonly Col Cream = Col.Hex("fff1d0");
    public static readonly Col Skin = Col.Hex("ffd7b5");
    public static readonly Col SkinTan = Col.Hex("e8a87c");
    public static readonly Col Red = Col.Hex("ff4d5e");
    public static readonly Col DeepRed = Col.Hex("c8283f");
    public static readonly Col Orange = Col.Hex("ff9a3c");
    public static readonly Col Yellow = Col.Hex("ffd23f");
    public static readonly Col Gold = Col.Hex("ffc233");
    public static readonly Col Lime = Col.Hex("a6e34f");
    public static readonly Col Green = Col.Hex("4cc96a");
    public static readonly Col DeepGreen = Col.Hex("2e8b57");
    public static readonly Col Teal = Col.Hex("2ec4b6");
    public static readonly Col Sky = Col.Hex("5ec8ff");
    public static readonly Col Blue = Col.Hex("3d7cff");
    public static readonly Col Navy = Col.Hex("2b3a8c");
    public static readonly Col Purple = Col.Hex("9b5cff");
    public static readonly Col Pink = Col.Hex("ff7eb6");
    public static readonly Col Brown = Col.Hex("a5673f");
    public static readonly Col DarkBrown = Col.Hex("6b3f2a");
    public static readonly Col Sand = Col.Hex("f3d28b");
    public static readonly Col Grey = Col.Hex("9aa3b5");
    public static readonly Col DarkGrey = Col.Hex("5a6275");
    public static readonly Col Steel = Col.Hex("7d8aa3");
    public static readonly Col Gunmetal = Col.Hex("3f4658");
    public static readonly Col Snow = Col.Hex("eef6ff");
    public static readonly Col Ice = Col.Hex("a8e6ff");
    public static readonly Col Brass = Col.Hex("e8b04a");

    /// <summary>Grade colours: normal, special, rare, epic, legendary.</summary>
    public static readonly Col[] Grade = [Col.Hex("b8c0cc"), Col.Hex("56d364"), Col.Hex("4aa3ff"), Col.Hex("b066ff"), Col.Hex("ffb020")];
    /// <summary>
    /// Runs parallel to Grade and GradeLetters: index 2 is "rare", "r" and the third colour, so a
    /// change of order or length must be made in all three.
    /// </summary>
    public static readonly string[] GradeNames = ["normal", "special", "rare", "epic", "legendary"];
    public static readonly string[] GradeLetters = ["n", "s", "r", "e", "l"];
}
