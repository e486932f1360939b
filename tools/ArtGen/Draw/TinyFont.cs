namespace ArtGen.Draw;

/// <summary>A pixel font five rows high for labels and posters (upper case, digits, a few marks). Letters are three
/// columns wide, but M, N and W, which cannot be told apart from H in three columns, are five.</summary>
public static class TinyFont
{
    internal static readonly Dictionary<char, string> Glyphs = new()
    {
        ['A'] = "010101111101101", ['B'] = "110101110101110", ['C'] = "011100100100011", ['D'] = "110101101101110",
        ['E'] = "111100110100111", ['F'] = "111100110100100", ['G'] = "011100101101011", ['H'] = "101101111101101",
        ['I'] = "111010010010111", ['J'] = "001001001101010", ['K'] = "101101110101101", ['L'] = "100100100100111",
        ['M'] = "1000111011101011000110001", ['N'] = "1000111001101011001110001", ['O'] = "010101101101010", ['P'] = "110101110100100",
        ['Q'] = "010101101110011", ['R'] = "110101110101101", ['S'] = "011100010001110", ['T'] = "111010010010010",
        ['U'] = "101101101101111", ['V'] = "101101101101010", ['W'] = "1000110001101011010101010", ['X'] = "101101010101101",
        ['Y'] = "101101010010010", ['Z'] = "111001010100111",
        ['0'] = "111101101101111", ['1'] = "010110010010111", ['2'] = "110001010100111", ['3'] = "110001010001110",
        ['4'] = "101101111001001", ['5'] = "111100110001110", ['6'] = "011100111101111", ['7'] = "111001010010010",
        ['8'] = "111101111101111", ['9'] = "111101111001110",
        ['_'] = "000000000000111", ['.'] = "000000000000010", ['-'] = "000000111000000", ['/'] = "001001010100100",
    };

    /// <summary>Columns of a glyph: its cells over the five rows.</summary>
    internal static int Columns(string glyph) => glyph.Length / 5;

    /// <summary>Pixels the text takes at that scale (one empty column between letters).</summary>
    public static int Width(string text, int scale = 2)
    {
        int w = 0;
        foreach (char ch in text) w += ((Glyphs.TryGetValue(char.ToUpperInvariant(ch), out var g) ? Columns(g) : 3) + 1) * scale;
        return Math.Max(0, w - scale);
    }

    public static void Draw(Canvas c, string text, int x, int y, Col color, int maxWidth, int scale = 2)
    {
        int cx = x;
        foreach (char ch0 in text)
        {
            char ch = char.ToUpperInvariant(ch0);
            int cols = Glyphs.TryGetValue(ch, out var g) ? Columns(g) : 3;
            if (cx + cols * scale > x + maxWidth) break;
            if (g != null)
                for (int i = 0; i < g.Length; i++)
                    if (g[i] == '1')
                    {
                        int px = cx + i % cols * scale, py = y + i / cols * scale;
                        c.Fill(new RoundRect(px, py, px + scale, py + scale, 0), color);
                    }
            cx += (cols + 1) * scale;
        }
    }
}
