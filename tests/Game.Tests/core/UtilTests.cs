/*
 * Pins down the edge behaviour of the general helpers: range tests, random draws, weighted choice,
 * active flags, enum parsing and small collection operations. Random helpers are checked in two
 * ways, by many draws from the normal source and by exact draws from a FixedSource that WithSource
 * installs for one call. The source is static state, so a swap has to be undone before another
 * test draws. Only the active flag test needs a fresh host.
 */
using Engine;
using Game.Core;

namespace Game.Tests.Core;

[Collection("engine")]
public class UtilTests
{
    /// <summary>Replays fixed draws so the boundary cases are hit exactly.</summary>
    sealed class FixedSource(float value01, Func<int, int, int> next) : IRandomSource
    {
        public float Value01() => value01;
        public int Next(int min, int max) => next(min, max);
    }

    static void WithSource(IRandomSource src, Action body)
    {
        var old = GameRandom.Source;
        GameRandom.Source = src;
        // The finally restores the source even when an assertion in the body throws.
        try { body(); } finally { GameRandom.Source = old; }
    }

    [Theory]
    [InlineData(5, 0, 5, false)]
    [InlineData(0, 0, 0, false)]
    [InlineData(0, 0, 1, true)]
    [InlineData(-1, 0, 3, false)]
    public void Integer_compare_is_half_open(int v, int min, int max, bool expected)
    {
        Assert.Equal(expected, Util.Compare(v, min, max));
        // The boxed overload has to agree with the integer one on every row.
        Assert.Equal(expected, Util.Compare((object)v, (object)min, (object)max));
    }

    [Fact]
    public void Float_compare_is_closed_and_boxed_non_integers_fail()
    {
        Assert.True(Util.Compare(5f, 0f, 5f));
        Assert.False(Util.Compare(5.01f, 0f, 5f));
        // Unboxing is exact: a boxed float cannot be cast to int, so this throws instead of
        // rounding.
        Assert.Throws<InvalidCastException>(() => Util.Compare((object)1.5f, (object)0, (object)2));
    }

    [Fact]
    public void Chance_tests_at_their_bounds()
    {
        for (int i = 0; i < 200; i++)
        {
            Assert.True(Util.Rand(100, 100));
            Assert.False(Util.Rand(0, 100));
            Assert.True(Util.Rand(1f, 1f));
            int r = Util.RandRange(1, 3);
            Assert.InRange(r, 1, 3);
        }
        // A draw of exactly 0 passes a chance of 0, because the float test includes its bound; a
        // draw of 0.001 already fails.
        WithSource(new FixedSource(0f, (a, b) => a), () => Assert.True(Util.Rand(0f, 1f)));
        WithSource(new FixedSource(0.001f, (a, b) => a), () => Assert.False(Util.Rand(0f, 1f)));
        // The source returns the highest value it may, b - 1, and 3 comes back, so the upper bound
        // of RandRange is included.
        WithSource(new FixedSource(1f, (a, b) => b - 1), () => Assert.Equal(3, Util.RandRange(1, 3)));
    }

    [Fact]
    public void Weighted_choice_skips_zero_weights_and_is_uniform_without_weight()
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < 500; i++)
        {
            int k = Util.RandRate(new[] { 0, 3, 0, 1 });
            Assert.True(k == 1 || k == 3, $"picked {k}");
            // With no weight at all each index is equally likely, and 500 draws make missing one
            // of the three practically impossible.
            seen.Add(Util.RandRate(new[] { 0, 0, 0 }));
        }
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, seen);
        // Empty weights give index 0, which is not valid for an empty list, so the candidate
        // overload below returns null instead.
        Assert.Equal(0, Util.RandRate(Array.Empty<int>()));
        Assert.Equal(0, Util.RandRate(Array.Empty<float>()));
        Assert.Null(Util.RandRate(new List<string>(), Array.Empty<int>()));
        Assert.Null(Util.RandRate((string[]?)null, new[] { 1 }));
        // A float draw of exactly 0 lands on index 0 even with a zero weight there.
        WithSource(new FixedSource(0f, (a, b) => a), () => Assert.Equal(0, Util.RandRate(new[] { 0f, 1f })));
        // The top of the float draw hits the last weight; NaN sums fall back to uniform.
        WithSource(new FixedSource(1f, (a, b) => b - 1), () =>
        {
            // A draw of 1 lands on the full sum of 3 and must still give the last index, 2, rather
            // than run past the end.
            Assert.Equal(2, Util.RandRate(new[] { 1f, 1f, 1f }));
            // The sum is NaN, so the uniform pick takes over, and the source's highest value gives
            // index 1.
            Assert.Equal(1, Util.RandRate(new[] { float.NaN, 1f }));
        });
        // Weights longer than the candidates may pick past the end: default, not an error.
        WithSource(new FixedSource(0f, (a, b) => b - 1), () => Assert.Null(Util.RandRate(new[] { "a" }, new[] { 1, 1 })));
    }

    [Fact]
    public void Random_elements_and_trimming()
    {
        Assert.Null(Util.Rand(Array.Empty<string>()));
        Assert.Null(Util.Rand((string[]?)null));
        Assert.Equal(7, Util.RandParams(7));
        var list = Enumerable.Range(0, 10).ToList();
        // The list is trimmed in place and returned, so the caller's own list shrinks to 4
        // elements; the survivors keep their order.
        Assert.Same(list, Util.Rand(list, 4));
        Assert.Equal(4, list.Count);
        Assert.Equal(list.OrderBy(x => x), list);
        Assert.Null(Util.Rand((List<int>?)null, 2));
        // The argument is an index to avoid, but a single-element list has no other choice and
        // still gives 0.
        Assert.Equal(0, new List<int> { 9 }.GetRandIndex(0));
        for (int i = 0; i < 100; i++) Assert.NotEqual(1, new List<int> { 1, 2, 3 }.GetRandIndex(1));
    }

    [Fact]
    public void Set_active_touches_only_the_own_flag_and_skips_missing_objects()
    {
        HeadlessHost.Fresh();
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.Transform);
        parent.SetActive(false);
        Util.SetActive(child, true);
        Assert.True(Util.IsActive(child));
        // The child's own flag is on while its parent is off, so IsActive is true although the
        // child is not active in the hierarchy.
        Assert.False(child.ActiveInHierarchy);
        Util.SetActive(child, false);
        Assert.False(Util.IsActive(child));
        GameObject.DestroyImmediate(child);
        // Neither a destroyed object nor a null component may throw here; both then read as
        // inactive.
        Util.SetActive(child, true);
        Util.SetActive((Component?)null, true);
        Assert.False(Util.IsActive(child));
        Assert.False(Util.IsActive((Component?)null));
    }

    enum eSample { None = -1, A = 0, B = 1 }

    [Fact]
    public void Enumerations_and_collections()
    {
        // Enum values are sorted by their unsigned bits, which puts -1 last.
        Assert.Equal(new[] { eSample.A, eSample.B, eSample.None }, Util.GetEnumArray<eSample>());
        Assert.True(Util.EnumParse<eSample>("B", out var b) && b == eSample.B);
        Assert.True(Util.EnumParse<eSample>("1", out var one) && one == eSample.B);
        Assert.False(Util.EnumParse<eSample>("b", out var lower));
        // A failed parse leaves the zero value, which is a real member here, so only the return
        // value tells failure from "A".
        Assert.Equal(eSample.A, lower);
        Assert.False(Util.EnumParse<eSample>("Nope", out _));

        var dic = new Dictionary<string, int> { ["a"] = 1 };
        dic.Set("a", 2);
        dic.Set("b", 3);
        Assert.Equal(2, dic["a"]);
        Assert.Equal(3, dic["b"]);

        var arr = new[] { 1 };
        Util.AddArray(ref arr, 5);
        Assert.Equal(new[] { 1, 5 }, arr);
        Assert.Equal(0, Util.ConfirmArray(arr, 2));
        Assert.Equal(5, Util.GetAt(arr, 1));

        int target = 4;
        // Swap returns the old target and stores the receiver in it. The receiver itself is not
        // changed, so the caller must keep the result.
        Assert.Equal(4, 9.Swap(ref target));
        Assert.Equal(9, target);
        // Elements are compared by position, 2 against 3 here. The extra 9 in the second list does
        // not count as a difference, as the next line shows.
        Assert.True(new List<int> { 1, 2 }.CheckDifferent(new List<int> { 1, 3, 9 }));
        Assert.False(new List<int> { 1, 2 }.CheckDifferent(new List<int> { 1, 2, 9 }));
        Assert.Equal(3, 7.Clamp(0, 3));

        var shuffled = Enumerable.Range(0, 20).ToList();
        shuffled.Shuffle();
        // Sorting shows that no element is lost or doubled; the shuffled order itself is not
        // checked.
        Assert.Equal(Enumerable.Range(0, 20), shuffled.OrderBy(x => x));

        var ht = new System.Collections.Hashtable { ["k"] = 2 };
        Assert.Equal(2, Util.ConvertDic<string, int>(ht)["k"]);
        Assert.Throws<InvalidCastException>(() => Util.ConvertDic<string, string>(ht));
        Assert.Equal("f", Util.GetGenderValue((eGenderType)1, "m", "f"));
        Assert.Null(Util.GetGenderValue((eGenderType)5, "m", "f"));
    }
}
