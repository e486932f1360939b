/*
 * Checks the small built-in font, whose glyphs are strings of '0' and '1' stored row after row,
 * five rows each. One test redraws chosen letters and compares them with readable pictures; the
 * other checks the format of the whole table and the width of a word.
 */
using ArtGen.Draw;

namespace Engine.Tests.Art;

public class TinyFontTests
{
    /// <summary>The letters as they are meant to read, row by row ('#' drawn).</summary>
    public static IEnumerable<object[]> Shapes() => new[]
    {
        new object[] { 'W', new[] { "#...#", "#...#", "#.#.#", "#.#.#", ".#.#." } },
        new object[] { 'N', new[] { "#...#", "##..#", "#.#.#", "#..##", "#...#" } },
        new object[] { 'M', new[] { "#...#", "##.##", "#.#.#", "#...#", "#...#" } },
        new object[] { 'H', new[] { "#.#", "#.#", "###", "#.#", "#.#" } },
        new object[] { 'A', new[] { ".#.", "#.#", "###", "#.#", "#.#" } },
        new object[] { 'T', new[] { "###", ".#.", ".#.", ".#.", ".#." } },
        new object[] { 'E', new[] { "###", "#..", "##.", "#..", "###" } },
        new object[] { 'D', new[] { "##.", "#.#", "#.#", "#.#", "##." } },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Letters_have_their_intended_shapes(char letter, string[] rows)
    {
        var g = TinyFont.Glyphs[letter];
        int cols = TinyFont.Columns(g);
        // Each row begins at r * cols. A 'W' has five columns, so its third row is characters 10
        // to 14; a 'T' has three, so its third row is 6 to 8.
        var drawn = Enumerable.Range(0, 5).Select(r => new string(g.Substring(r * cols, cols).Select(c => c == '1' ? '#' : '.').ToArray()));
        Assert.Equal(rows, drawn);
    }

    [Fact]
    public void Every_glyph_is_five_whole_rows_and_no_two_letters_look_alike()
    {
        // The character itself is the failure message, so a bad glyph can be found at once.
        Assert.All(TinyFont.Glyphs, kv => Assert.True(kv.Value.Length % 5 == 0 && kv.Value.All(c => c is '0' or '1'), kv.Key.ToString()));
        var letters = TinyFont.Glyphs.Where(kv => char.IsLetter(kv.Key)).ToList();
        // Identical glyph strings collapse in Distinct, so two letters sharing a shape make the
        // count smaller.
        Assert.Equal(letters.Count, letters.Select(kv => kv.Value).Distinct().Count());
        // Each letter counts its columns plus one of spacing, giving 28. At scale 4 that is 112,
        // less the 4 of spacing after the last letter: 108.
        Assert.Equal((6 + 4 + 6 + 4 + 4 + 4) * 4 - 4, TinyFont.Width("WANTED", 4)); // W and N take five columns
    }
}
