namespace Engine.UI;

/// <summary>What a label does with text that does not fit its rect: draw it anyway, cut the lines that do not fit,
/// or cut and end the last shown line in "...".</summary>
public enum TextOverflow { Overflow, Truncate, Ellipsis }

/// <summary>A piece of one laid-out line: a slice of the plain text (or the ellipsis) with its style and place.
/// X is from the line's left; the line's Y is from the top of the text block downwards.</summary>
public struct LayoutRun
{
    public string Text;
    public int Start, Length;
    public float X, Width, Size;
    public Color? Color;
    public bool Bold;
}

public struct LayoutLine
{
    public int FirstRun, RunCount;
    /// <summary>The slice of the plain text shown on this line.</summary>
    public int CharStart, CharEnd;
    public float Width, Height, Y;
}

/// <summary>Lays rich text out into lines: word wrap (at spaces, Korean too; also between Chinese or Japanese
/// characters, and inside a word longer than the line), hard breaks, alignment offsets, truncation with an optional ellipsis and shrink-to-fit.</summary>
public sealed class TextLayout
{
    public const string EllipsisText = "...";
    /// <summary>The measurer in force (the back end installs the real font metrics).</summary>
    public static ITextMeasurer Measurer => TextMetrics.Current;

    public readonly List<LayoutLine> Lines;
    public readonly List<LayoutRun> Runs;

    public TextLayout() : this(0, 0) { }

    /// <summary>With room for this many lines and runs made now (a pooled label first shown mid-fight would
    /// otherwise grow its lists then).</summary>
    public TextLayout(int lines, int runs) { Lines = new(lines); Runs = new(runs); }

    /// <summary>Room for this many lines and runs from now on.</summary>
    public void KeepRoom(int lines, int runs) { Lines.EnsureCapacity(lines); Runs.EnsureCapacity(runs); }
    public float Width { get; private set; }
    public float Height { get; private set; }
    public float FontSize { get; private set; }
    /// <summary>Lines dropped by truncation.</summary>
    public bool Truncated { get; private set; }

    Font? font;
    float[] adv = Array.Empty<float>();
    float[] sizeAt = Array.Empty<float>();
    bool[] boldAt = Array.Empty<bool>();
    int[] runAt = Array.Empty<int>();

    sealed class Scratch
    {
        public float[] Adv = Array.Empty<float>(), SizeAt = Array.Empty<float>();
        public bool[] BoldAt = Array.Empty<bool>();
        public int[] RunAt = Array.Empty<int>();
    }
    [ThreadStatic] static Scratch? sharedScratch;

    public static bool IsWide(char c) => c >= 0x1100 && (c <= 0x115F || (c >= 0x2E80 && c <= 0xA4CF) || (c >= 0xAC00 && c <= 0xD7A3) || (c >= 0xF900 && c <= 0xFAFF) || (c >= 0xFF00 && c <= 0xFF60) || (c >= 0x3130 && c <= 0x318F));
    /// <summary>Hangul (syllables and jamo): Korean wraps between words, at spaces, as Latin text does.</summary>
    public static bool IsHangul(char c) => (c >= 0x1100 && c <= 0x11FF) || (c >= 0x3130 && c <= 0x318F) || (c >= 0xA960 && c <= 0xA97F) || (c >= 0xAC00 && c <= 0xD7FF);
    // Chinese and Japanese may break between any two characters; a word longer than the line breaks anywhere.
    static bool BreakBefore(char c) => IsWide(c) && !IsHangul(c);

    /// <summary>Lays out <paramref name="rich"/> in a box of <paramref name="maxWidth"/> x <paramref name="maxHeight"/>
    /// (use float.PositiveInfinity for unbounded).</summary>
    public void Build(RichText rich, Font? font, float fontSize, bool bold, bool wrap, float maxWidth, float maxHeight, float lineSpacing,
        TextOverflow overflow, bool autoSize = false, float minSize = 10, float maxSize = 0)
    {
        if (autoSize && maxSize > 0)
        {
            for (float s = maxSize; s >= minSize; s -= 1f)
            {
                BuildAt(rich, font, s, bold, wrap, maxWidth, float.PositiveInfinity, lineSpacing, TextOverflow.Overflow);
                if (Height <= maxHeight + 0.01f && (wrap || Width <= maxWidth + 0.01f)) return;
            }
            fontSize = minSize;
        }
        BuildAt(rich, font, fontSize, bold, wrap, maxWidth, maxHeight, lineSpacing, overflow);
    }

    void BuildAt(RichText rich, Font? font, float fontSize, bool bold, bool wrap, float maxWidth, float maxHeight, float lineSpacing, TextOverflow overflow)
    {
        Lines.Clear(); Runs.Clear(); Truncated = false;
        this.font = font;
        FontSize = fontSize;
        var m = Measurer;
        var text = rich.Plain;
        int n = text.Length;
        // The per-character scratch is the thread's, shared by every layout (only a build reads it): a label's own
        // was made at its first build, mid-fight for a pooled one.
        var scratch = sharedScratch ??= new Scratch();
        if (scratch.Adv.Length < n)
        {
            // Room to spare: texts of every length would otherwise grow it by a few characters at a time, for ever.
            int size = Math.Max(n, Math.Max(256, scratch.Adv.Length * 2));
            scratch.Adv = new float[size]; scratch.SizeAt = new float[size]; scratch.BoldAt = new bool[size]; scratch.RunAt = new int[size];
        }
        adv = scratch.Adv; sizeAt = scratch.SizeAt; boldAt = scratch.BoldAt; runAt = scratch.RunAt;
        for (int r = 0; r < rich.Runs.Count; r++)
        {
            var run = rich.Runs[r];
            float sz = run.Size ?? fontSize;
            bool b = run.Bold || bold;
            for (int i = run.Start; i < run.Start + run.Length; i++)
            {
                sizeAt[i] = sz; boldAt[i] = b; runAt[i] = r;
                adv[i] = text[i] == '\n' ? 0 : m.MeasureWidth(b ? Font.Bold : font, text.AsSpan(i, 1), sz);
            }
        }

        float y = 0, widest = 0;
        int lineStart = 0;
        bool stop = false;
        float limit = wrap ? maxWidth : float.PositiveInfinity;
        while (lineStart <= n && !stop)
        {
            // Find the end of this line.
            float w = 0;
            int i = lineStart, lastBreak = -1;
            bool hard = false;
            for (; i < n; i++)
            {
                char c = text[i];
                if (c == '\n') { hard = true; break; }
                if (i > lineStart && (c == ' ' || BreakBefore(c) || BreakBefore(text[i - 1]))) lastBreak = i;
                if (c != ' ' && w + adv[i] > limit + 0.01f && i > lineStart)
                {
                    if (lastBreak > lineStart) i = lastBreak;
                    break;
                }
                w += adv[i];
            }
            int end = i;
            int trimmed = end;
            while (trimmed > lineStart && text[trimmed - 1] == ' ') trimmed--;
            float lineSize = fontSize;
            for (int k = lineStart; k < end; k++) lineSize = MathF.Max(lineSize, sizeAt[k]);
            float lh = m.LineHeight(font, lineSize) * lineSpacing;
            if (Lines.Count > 0 && y + lh > maxHeight + 0.01f && overflow != TextOverflow.Overflow)
            {
                Truncated = true;
                if (overflow == TextOverflow.Ellipsis) AddEllipsis(text, rich, maxWidth);
                break;
            }
            int first = Runs.Count;
            float lw = EmitRuns(text, rich, lineStart, trimmed);
            if (!wrap && overflow == TextOverflow.Ellipsis && lw > maxWidth + 0.01f)
            {
                Runs.RemoveRange(first, Runs.Count - first);
                lw = EmitFitting(text, rich, lineStart, trimmed, maxWidth);
            }
            Lines.Add(new LayoutLine { FirstRun = first, RunCount = Runs.Count - first, CharStart = lineStart, CharEnd = trimmed, Width = lw, Height = lh, Y = y });
            widest = MathF.Max(widest, lw);
            y += lh;
            // Next line: skip the break character or the spaces at a soft break.
            if (hard) lineStart = end + 1;
            else
            {
                lineStart = end;
                while (lineStart < n && text[lineStart] == ' ') lineStart++;
                if (lineStart >= n) break;
            }
            if (lineStart > n) break;
        }
        if (Lines.Count == 0) { Lines.Add(new LayoutLine { FirstRun = 0, RunCount = 0, Width = 0, Height = m.LineHeight(font, fontSize) * lineSpacing }); y = Lines[0].Height; }
        widest = 0;
        foreach (var l in Lines) widest = MathF.Max(widest, l.Width);
        Width = widest;
        Height = y;
    }

    float EmitRuns(string text, RichText rich, int from, int to)
    {
        float x = 0;
        int i = from;
        while (i < to)
        {
            int r = runAt[i];
            int j = i;
            float w = 0;
            while (j < to && runAt[j] == r) { w += adv[j]; j++; }
            var run = rich.Runs[r];
            Runs.Add(new LayoutRun { Text = text, Start = i, Length = j - i, X = x, Width = w, Size = sizeAt[i], Color = run.Color, Bold = boldAt[i] });
            x += w;
            i = j;
        }
        return x;
    }

    /// <summary>As much of [from, to) as fits with the ellipsis after it.</summary>
    float EmitFitting(string text, RichText rich, int from, int to, float maxWidth)
    {
        float ew = Measurer.MeasureWidth(font, EllipsisText, FontSize);
        float w = 0;
        int cut = from;
        while (cut < to && w + adv[cut] + ew <= maxWidth + 0.01f) { w += adv[cut]; cut++; }
        while (cut > from && text[cut - 1] == ' ') { cut--; w -= adv[cut]; }
        float x = EmitRuns(text, rich, from, cut);
        var last = Runs.Count > 0 && cut > from ? Runs[^1] : default;
        Runs.Add(new LayoutRun { Text = EllipsisText, Start = 0, Length = EllipsisText.Length, X = x, Width = ew, Size = FontSize, Color = last.Color });
        return x + ew;
    }

    void AddEllipsis(string text, RichText rich, float maxWidth)
    {
        var line = Lines[^1];
        Runs.RemoveRange(line.FirstRun, Runs.Count - line.FirstRun);
        float lw = EmitFitting(text, rich, line.CharStart, line.CharEnd, maxWidth);
        Lines[^1] = line with { RunCount = Runs.Count - line.FirstRun, Width = lw };
    }
}
