/*
 * Covers how the text of data cells becomes numbers, vectors, enums, lists, colours and types, and
 * how some values are written back. Each kind of cell has its own policy for bad text: a default
 * value, a false result from the Try form, or an exception. The cases fix those policies side by
 * side, because callers depend on differences such as which parsers skip empty parts and which
 * reject the whole text. The enums below serve as parse targets of several underlying sizes.
 */
using System.Numerics;
using Engine;
using Game.Core;
using Game.Data;

namespace Game.Tests.Data;

public enum eCellTest { None = -1, First = 0, Second = 1 }
public enum eCellByte : byte { Low = 1, High = 255 }
public enum eCellShort : short { Down = -300, Up = 300 }
/// <summary>
/// Neither value fits in 32 bits, so a parser that went through int would return something else.
/// </summary>
public enum eCellLong : long { Far = long.MinValue + 1, Near = 5_000_000_000 }
public enum eCellULong : ulong { Top = ulong.MaxValue }

public class CellTests
{
    /// <summary>
    /// A percent sign divides by 100, so "12.5%" gives 0.125, and a lone sign gives 0. Thousands
    /// commas and exponents are accepted here, unlike in ToInt32.
    /// </summary>
    [Theory]
    [InlineData("12.5%", 0.125f)]
    [InlineData("150%", 1.5f)]
    [InlineData("%", 0f)]
    [InlineData("abc", 0f)]
    [InlineData("1,000", 1000f)]
    [InlineData(" -2.5e1 ", -25f)]
    [InlineData("", 0f)]
    public void Single_applies_percent_rule_and_defaults(string text, float expected) =>
        Assert.Equal(expected, Extension.ToSingle(text), 5);

    [Fact]
    public void Live_thresholds_read_percent_cells_without_a_text_of_their_own()
    {
        // Removing the sign from the middle leaves "50", which is then divided by 100.
        Assert.Equal(0.5f, LiveRules.Number(" 5%0 "), 5); // every '%' goes, wherever it stands
        Assert.Equal(0.01f, Extension.ToSingle(new string('0', 300) + "1%"), 5); // longer than the stack's room
        // The counter covers only this thread, and Number has already run once above, so one-time
        // setup is not counted. The next line must then allocate nothing.
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        float sum = LiveRules.Number("50%") + LiveRules.Number(" 12.5% ") + LiveRules.Number("0.3");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - b0);
        Assert.Equal(0.925f, sum, 5);
    }

    /// <summary>
    /// 2147483648 is one above the int maximum and gives 0 rather than wrapping or throwing. A
    /// decimal point or thousands comma also makes the whole text invalid.
    /// </summary>
    [Theory]
    [InlineData(" 42 ", 42)]
    [InlineData("-7", -7)]
    [InlineData("2147483648", 0)]
    [InlineData("4.0", 0)]
    [InlineData("1,000", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    public void Int32_is_strict_with_zero_default(string? text, int expected) =>
        Assert.Equal(expected, Extension.ToInt32(text));

    /// <summary>
    /// Text without brackets counts as success with a zero vector, while brackets with missing or
    /// unreadable parts fail. A third part is ignored.
    /// </summary>
    [Theory]
    [InlineData("(1, 2)", true, 1f, 2f)]
    [InlineData("( 1,2 )", true, 1f, 2f)]
    [InlineData("(1,2,3)", true, 1f, 2f)]
    [InlineData("1,2", true, 0f, 0f)]
    [InlineData("", true, 0f, 0f)]
    [InlineData("(1)", false, 0f, 0f)]
    [InlineData("(1,x)", false, 0f, 0f)]
    [InlineData("()", false, 0f, 0f)]
    public void Vector2_parses_or_fails_whole(string text, bool ok, float x, float y)
    {
        Assert.Equal(ok, Extension.TryToVector2(text, out var v));
        Assert.Equal(new Vector2(x, y), v);
        // The plain form throws exactly where the Try form returns false.
        if (!ok) Assert.Throws<FormatException>(() => Extension.ToVector2(text));
    }

    [Fact]
    public void Rect_and_vector3_need_all_parts()
    {
        Assert.True(Extension.TryToRect("(1,2,3,4)", out var r));
        Assert.Equal(new Rect(1, 2, 3, 4), r);
        // Three numbers are not enough for a rectangle, so nothing is filled in with zeros.
        Assert.False(Extension.TryToRect("(1,2,3)", out _));
        Assert.True(Extension.TryToVector3("(1,2,3)", out var v));
        Assert.Equal(new Vector3(1, 2, 3), v);
    }

    /// <summary>
    /// Unlike Util.EnumParse, this rejects digits, and it neither trims nor accepts comma lists.
    /// The fallback is the member with value 0, First, and not None.
    /// </summary>
    [Theory]
    [InlineData("First", eCellTest.First)]
    [InlineData("Second", eCellTest.Second)]
    [InlineData("None", eCellTest.None)]
    [InlineData("", eCellTest.First)]
    [InlineData(null, eCellTest.First)]
    [InlineData("second", eCellTest.First)]
    [InlineData("1", eCellTest.First)]
    [InlineData(" Second", eCellTest.First)]
    [InlineData("First,Second", eCellTest.First)]
    public void Enum_reads_exact_names_only(string? text, eCellTest expected) =>
        Assert.Equal(expected, Extension.ToEnum<eCellTest>(text));

    [Fact]
    public void Enum_from_number_falls_back_to_zero()
    {
        Assert.Equal(eCellTest.None, Extension.ToEnum<eCellTest>(-1));
        Assert.Equal(eCellTest.First, Extension.ToEnum<eCellTest>(7));
        // The empty part between the separators is skipped, whereas one unknown name, as on the
        // next line, fails the whole list.
        Assert.Equal(new[] { eCellTest.Second, eCellTest.None }, Extension.ToEnumArray<eCellTest>("Second&&None", '&'));
        Assert.False(Extension.TryToEnumArray<eCellTest>("Second&second", '&', out _));
    }

    [Fact]
    public void Enum_names_read_for_every_underlying_size()
    {
        Assert.Equal(eCellByte.High, Extension.ToEnum<eCellByte>("High"));
        Assert.Equal(eCellShort.Down, Extension.ToEnum<eCellShort>("Down"));
        Assert.Equal(eCellLong.Far, Extension.ToEnum<eCellLong>("Far"));
        Assert.Equal(eCellLong.Near, Extension.ToEnum<eCellLong>("Near"));
        Assert.Equal(eCellULong.Top, Extension.ToEnum<eCellULong>("Top"));
        Assert.Equal(eCellShort.Up, Extension.ToEnum<eCellShort>(300));
        Assert.Equal(new[] { eCellByte.High, eCellByte.Low }, Extension.ToEnumArray<eCellByte>("High&Low", '&'));
        // Empty text succeeds with an empty array here, while the integer list gives null for it.
        Assert.True(Extension.TryToEnumArray<eCellLong>("", '&', out var none) && none.Length == 0);
    }

    /// <summary>
    /// Empty text and a leading separator succeed with a null array, so a true result still needs a
    /// null check. A trailing separator fails.
    /// </summary>
    [Theory]
    [InlineData("1&2&3", true, new[] { 1, 2, 3 })]
    [InlineData("", true, null)]
    [InlineData("&5", true, null)]
    [InlineData("1&2&", false, null)]
    [InlineData("1&x", false, null)]
    public void Strict_int_list(string text, bool ok, int[]? expected)
    {
        Assert.Equal(ok, Extension.TryToInt32Array(text, '&', out var v));
        Assert.Equal(expected, v);
    }

    [Fact]
    public void Lists_of_texts_and_vectors()
    {
        // Text lists keep empty parts, and empty text gives one empty string; the vector list
        // below drops empty parts.
        Assert.Equal(new[] { "a", "", "b" }, Extension.ToStringArray("a&&b", '&'));
        Assert.Equal(new[] { "" }, Extension.ToStringArray("", '&'));
        Assert.Equal(new[] { new Vector2(1, 2), new Vector2(3, 4) }, Extension.ToVector2Array("(1,2)&&(3,4)&", '&'));
        Assert.Equal(new[] { Vector2.Zero }, Extension.ToVector2Array("1,2", '&'));
        Assert.False(Extension.TryToVector2Array("(1,2)&(3,y)", '&', out _));
        // Flags are trimmed and read in any case, but "1" is not a flag and fails the list.
        Assert.Equal(new[] { true, false }, Extension.ToBoolArray(" TRUE &false", '&'));
        Assert.False(Extension.TryToBoolArray("true&1", '&', out _));
    }

    /// <summary>
    /// Pairs of hex digits are divided by 255, so 80 is 128/255, about 0.502. Short codes double
    /// each digit, so 8 becomes 88, or 136/255. Unreadable text gives zero in all four channels,
    /// alpha included.
    /// </summary>
    [Theory]
    [InlineData("#FF000080", 1f, 0f, 0f, 0.5019608f)]
    [InlineData("#FFC000", 1f, 0.7529412f, 0f, 1f)]
    [InlineData("#F00", 1f, 0f, 0f, 1f)]
    [InlineData("#0F08", 0f, 1f, 0f, 0.53333336f)]
    [InlineData("red", 1f, 0f, 0f, 1f)]
    [InlineData("red-ish", 0f, 0f, 0f, 0f)]
    [InlineData("#12345", 0f, 0f, 0f, 0f)]
    [InlineData("", 0f, 0f, 0f, 0f)]
    public void Colour_codes(string text, float r, float g, float b, float a)
    {
        var c = Extension.ToColor(text);
        Assert.Equal(r, c.R, 5); Assert.Equal(g, c.G, 5); Assert.Equal(b, c.B, 5); Assert.Equal(a, c.A, 5);
    }

    [Fact]
    public void Writers_round_half_even_and_join_lists()
    {
        Assert.Equal("(1.5, 2)", Extension.ToData(new Vector2(1.5f, 2f), 2));
        // Halves go to the even neighbour, so 2.5 becomes 2 and 0.5 becomes 0.
        Assert.Equal("(2, 0)", Extension.ToData(new Vector2(2.5f, 0.5f), 0));
        Assert.Equal("(1, 2, 3, 4)", Extension.ToData(new Rect(1, 2, 3, 4), 1));
        // A leading empty text vanishes along with its separator, while one in the middle is kept,
        // so the first list would not read back the same.
        Assert.Equal("a", Extension.ToData(new[] { "", "a" }, '&'));
        Assert.Equal("a&&b", Extension.ToData(new[] { "a", "", "b" }, '&'));
    }

    /// <summary>
    /// Plain and full names both resolve, but a class outside the tables and rows gives null just
    /// as an unknown name does, so callers must handle null.
    /// </summary>
    [Theory]
    [InlineData("ItemInfo", typeof(Game.Data.ItemInfo))]           // a row class by plain name
    [InlineData("Game.Data.ItemInfoTable", typeof(Game.Data.ItemInfoTable))] // a table class by full name
    [InlineData("Game.Core.Extension", null)]                      // the game's other classes are out of reach
    [InlineData("System.IO.File", null)]                           // and so are the runtime's
    [InlineData("Game.Profile.User", null)]
    [InlineData("NoSuchClassAnywhere", null)]
    [InlineData("", null)]
    public void Type_lookup_by_name_reaches_only_tables_and_rows(string name, Type? expected) =>
        Assert.Equal(expected, Extension.ToType(name));
}
