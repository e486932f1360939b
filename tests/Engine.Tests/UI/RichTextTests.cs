using Engine.UI;

namespace Engine.Tests.UI;

[Collection("engine")]
public class RichTextTests
{
    [Theory]
    // input, plain text, "start:length:colourhex|..." (colour "-" for none; b for bold)
    [InlineData("plain", "plain", "0:5:-")]
    [InlineData("a<color=#FF0000>red</color>b", "aredb", "0:1:-|1:3:FF0000|4:1:-")]
    [InlineData("<color=#00FF0080>x</color>", "x", "0:1:00FF0080")]
    [InlineData("<color=red>r<color=#0000FF>b</color>r</color>", "rbr", "0:1:FF0000|1:1:0000FF|2:1:FF0000")]
    [InlineData("<b>bo</b>ld", "bold", "0:2:-b|2:2:-")]
    [InlineData("<wave>hi</wave>", "<wave>hi</wave>", "0:15:-")]
    [InlineData("<color=red>never closed", "<color=red>never closed", "0:23:-")]
    [InlineData("stray</color> closer", "stray</color> closer", "0:20:-")]
    [InlineData("<color=nosuch>x</color>", "<color=nosuch>x</color>", "0:23:-")]
    [InlineData("<color=#12>x</color>", "<color=#12>x</color>", "0:20:-")]
    [InlineData("a < b > c", "a < b > c", "0:9:-")]
    [InlineData("<size=40>big</size>", "big", "0:3:-s40")]
    public void Parses_nested_tags_and_keeps_unknown_or_unclosed_ones_as_text(string input, string plain, string runs)
    {
        var rt = RichText.Parse(input);
        Assert.Equal(plain, rt.Plain);
        var got = string.Join("|", rt.Runs.Select(r =>
            $"{r.Start}:{r.Length}:{(r.Color is { } c ? c.ToHex(c.A < 1) : "-")}{(r.Bold ? "b" : "")}{(r.Size is { } s ? "s" + s : "")}"));
        Assert.Equal(runs, got);
    }

    [Fact]
    public void Wraps_words_and_hangul_truncates_with_ellipsis_and_reports_sizes()
    {
        // fixed metrics: Latin 10 px, space 5, Hangul 20 px at size 20; line height 24
        var l = new TextLayout();
        TextMetrics.Current = FixedTextMeasurer.Instance;
        l.Build(RichText.Parse("aaa bbb ccc"), null, 20, false, true, 75, float.PositiveInfinity, 1, TextOverflow.Overflow);
        Assert.Equal(2, l.Lines.Count);
        Assert.Equal(65, l.Lines[0].Width, 3); // "aaa bbb", the space at the break is not counted
        Assert.Equal(48, l.Height, 3);

        // a word longer than the line breaks inside it; a hard break always starts a line
        l.Build(RichText.Parse("가나다라\n마"), null, 20, false, true, 50, float.PositiveInfinity, 1, TextOverflow.Overflow);
        Assert.Equal(3, l.Lines.Count);
        Assert.Equal(40, l.Lines[0].Width, 3);

        // two lines fit in 50 px of height: the rest is cut and the last shown line ends in "..."
        l.Build(RichText.Parse("one two three four five"), null, 20, false, true, 100, 50, 1, TextOverflow.Ellipsis);
        Assert.Equal(2, l.Lines.Count);
        Assert.True(l.Truncated);
        var last = l.Runs[l.Lines[1].FirstRun + l.Lines[1].RunCount - 1];
        Assert.Equal(TextLayout.EllipsisText, last.Text);
        Assert.True(l.Lines[1].Width <= 100.01f);

        // a single unwrapped line wider than the box gets an ellipsis in the box
        l.Build(RichText.Parse("<color=red>abcdefghijkl</color>"), null, 20, false, false, 60, 100, 1, TextOverflow.Ellipsis);
        Assert.Single(l.Lines);
        Assert.Equal(60, l.Lines[0].Width, 3); // "abc" + "..."
        Assert.Equal(Color.FromBytes(255, 0, 0), l.Runs[l.Lines[0].FirstRun + 1].Color);

        // shrink to fit
        l.Build(RichText.Parse("abcdefghij"), null, 20, false, false, 80, 100, 1, TextOverflow.Overflow, autoSize: true, minSize: 8, maxSize: 30);
        Assert.Equal(16, l.FontSize);
    }

    /// <summary>Korean wraps between words, at spaces; only a word longer than the line is broken inside.</summary>
    [Theory]
    [InlineData("보물 상자를 열면 이득", 100, "보물|상자를|열면 이득")]
    [InlineData("하루 1번.", 70, "하루|1번.")]                  // never "하루 1" over "번."
    [InlineData("가 나다라마바", 50, "가|나다|라마|바")]            // the long word alone is broken
    [InlineData("Open it now", 75, "Open it|now")]            // Latin as before
    [InlineData("漢字漢字", 50, "漢字|漢字")]                    // Chinese still breaks between characters
    public void Korean_wraps_at_spaces_and_breaks_only_a_word_longer_than_the_line(string text, float width, string lines)
    {
        // fixed metrics: Latin 10 px, space 5, Hangul and Chinese 20 px at size 20
        TextMetrics.Current = FixedTextMeasurer.Instance;
        var rich = RichText.Parse(text);
        var l = new TextLayout();
        l.Build(rich, null, 20, false, true, width, float.PositiveInfinity, 1, TextOverflow.Overflow);
        Assert.Equal(lines, string.Join("|", l.Lines.Select(x => rich.Plain[x.CharStart..x.CharEnd])));
    }

    [Fact]
    public void A_parsed_form_refilled_in_place_reads_like_a_fresh_one()
    {
        var reused = RichText.Parse("<color=red>a</color>b");
        foreach (var text in new[] { "plain", "<b>x</b>y<size=20>z</size>", "", "<color=#00ff00>g</color>" })
        {
            var again = RichText.Parse(reused, text);
            var fresh = RichText.Parse(text);
            Assert.Same(reused, again);
            Assert.Equal(fresh.Plain, again.Plain);
            Assert.Equal(fresh.Runs, again.Runs);
        }
    }

    [Fact]
    public void Label_caches_layout_and_reports_preferred_size_and_lines()
    {
        var (host, canvas) = UITest.Fresh();
        var n = UIBuilder.Label("L", "<color=#FFCC00>골드</color> 100 gold", out var label, 20).Anchor(AnchorPreset.Center).Size(100, 100);
        canvas.Child(n);
        // 2 Hangul (40) + two spaces (10) + "100gold" (70)
        Assert.Equal(120, label.PreferredWidth, 3);
        Assert.Equal(2, label.LineCount);
        Assert.Equal(48, label.PreferredHeight, 3);
        host.Step();
        int builds = label.LayoutBuilds;
        host.Render = () => UIRenderer.Build();
        host.Step(3);
        Assert.Equal(builds, label.LayoutBuilds);
        label.Text = "x";
        host.Step();
        Assert.Equal(builds + 1, label.LayoutBuilds);
        Assert.Equal(1, label.LineCount);
    }

    [Fact]
    public void A_label_set_from_characters_lays_them_out_without_garbage_and_never_writes_over_a_text_it_was_given()
    {
        var (_, canvas) = UITest.Fresh();
        canvas.Child(UIBuilder.Label("L", "", out var label, 20).Anchor(AnchorPreset.Center).Size(200, 40));
        var given = new string("12345".AsSpan()); // a text the caller keeps, maybe shared by other labels
        label.Text = given;
        var buffer = new char[20];
        TextLayout Set(long v)
        {
            v.TryFormat(buffer, out int n);
            label.SetText(buffer.AsSpan(0, n));
            return label.Layout;
        }
        string Shown(long v)
        {
            var run = Set(v).Runs[0];
            return run.Text.Substring(run.Start, run.Length);
        }
        Assert.Equal("12346", Shown(12346));
        Assert.Equal("12345", given);
        Set(12347);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (long v = 12348; v < 12400; v++) Set(v);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("12399", Shown(12399));
        // Another length, and text with tags (whose tag-free form is remembered by the text), still show as set.
        Assert.Equal("123456", Shown(123456));
        // Back and forth across a length: each length keeps its own text.
        before = GC.GetAllocatedBytesForCurrentThread();
        for (long v = 99990; v < 100010; v++) Set(v);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("99999", Shown(99999));
        Assert.Equal("100001", Shown(100001));
        label.SetText("<b>7</b>");
        Assert.Equal("<b>7</b>", label.Text);
        Assert.Equal("7", label.Layout.Runs[0].Text.Substring(label.Layout.Runs[0].Start, label.Layout.Runs[0].Length));
        Assert.Equal("12345", given);
    }
}
