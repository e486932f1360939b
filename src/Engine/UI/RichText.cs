using System.Globalization;
using System.Text;

namespace Engine.UI;

/// <summary>A stretch of text with one style.</summary>
public readonly record struct TextRun(int Start, int Length, Color? Color, bool Bold, float? Size);

/// <summary>The parsed form of a label's text: tags stripped into <see cref="Plain"/> plus styled runs over it.</summary>
public sealed class RichText
{
    public string Plain { get; private set; }
    readonly List<TextRun> runs;
    public IReadOnlyList<TextRun> Runs => runs;
    RichText(string plain, List<TextRun> runs) { Plain = plain; this.runs = runs; }

    /// <summary>Room for this many styled runs in the next parses into this form.</summary>
    public void KeepRoom(int count) => runs.EnsureCapacity(count);

    static readonly Dictionary<string, Color> named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = Color.FromBytes(255, 0, 0), ["green"] = Color.FromBytes(0, 128, 0), ["blue"] = Color.FromBytes(0, 0, 255),
        ["white"] = Color.White, ["black"] = Color.Black, ["yellow"] = Color.FromBytes(255, 255, 0),
        ["orange"] = Color.FromBytes(255, 165, 0), ["purple"] = Color.FromBytes(160, 32, 240), ["grey"] = Color.FromBytes(128, 128, 128),
        ["gray"] = Color.FromBytes(128, 128, 128), ["cyan"] = Color.FromBytes(0, 255, 255), ["magenta"] = Color.FromBytes(255, 0, 255),
        ["lime"] = Color.FromBytes(0, 255, 0), ["brown"] = Color.FromBytes(165, 42, 42), ["silver"] = Color.FromBytes(192, 192, 192),
        ["lightblue"] = Color.FromBytes(173, 216, 230), ["darkblue"] = Color.FromBytes(0, 0, 160), ["navy"] = Color.FromBytes(0, 0, 128),
        ["maroon"] = Color.FromBytes(128, 0, 0), ["olive"] = Color.FromBytes(128, 128, 0), ["teal"] = Color.FromBytes(0, 128, 128),
    };

    static readonly Dictionary<string, Color>.AlternateLookup<ReadOnlySpan<char>> namedBySpan = named.GetAlternateLookup<ReadOnlySpan<char>>();

    enum TagKind { Color, Bold, Size }
    struct Token { public bool IsTag, Close, Matched; public TagKind Kind; public int Start, Length; public Color Color; public float Size; }

    // Scratch of the parse, kept between calls (labels of the chat and the HUD change text all the time), and the
    // tag-free form of texts seen before, so a text shown again costs nothing.
    [ThreadStatic] static Scratch? scratch;
    sealed class Scratch
    {
        public readonly List<Token> Tokens = new();
        public readonly Stack<int>[] Open = { new(), new(), new() };
        public readonly StringBuilder Sb = new();
        public readonly Stack<Color> Colors = new();
        public readonly Stack<float> Sizes = new();
        public readonly Dictionary<string, string> Plains = new(StringComparer.Ordinal);
    }
    const int MaxPlains = 4096;

    static RichText() { EngineLoop.Resets += () => scratch?.Plains.Clear(); }

    /// <summary>Parses &lt;color=#RRGGBB&gt;, &lt;color=#RRGGBBAA&gt;, &lt;color=name&gt;, &lt;b&gt; and &lt;size=N&gt;,
    /// nested. A tag that is unknown, malformed or never closed (or a closer with no opener) stays as plain text.</summary>
    public static RichText Parse(string? text, bool richText = true) => Parse(null, text, richText);

    /// <summary>Parses into <paramref name="reuse"/> when given (its run list is refilled), so a label whose text
    /// keeps changing keeps one parsed form: plain text then allocates nothing.</summary>
    public static RichText Parse(RichText? reuse, string? text, bool richText = true)
    {
        text ??= "";
        var runs = reuse?.runs ?? new List<TextRun>(2);
        runs.Clear();
        if (!richText || text.IndexOf('<') < 0)
        {
            if (text.Length > 0) runs.Add(new TextRun(0, text.Length, null, false, null));
            return Done(reuse, text, runs);
        }

        var sc = scratch ??= new Scratch();
        var tokens = sc.Tokens;
        tokens.Clear();
        int i = 0, textStart = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TryTag(text, i, out var tag))
            {
                if (i > textStart) tokens.Add(new Token { Start = textStart, Length = i - textStart });
                tokens.Add(tag);
                i += tag.Length;
                textStart = i;
            }
            else i++;
        }
        if (textStart < text.Length) tokens.Add(new Token { Start = textStart, Length = text.Length - textStart });

        // Pair closers with the nearest open tag of their kind; whatever is left over is literal text.
        var open = sc.Open;
        foreach (var st0 in open) st0.Clear();
        for (int t = 0; t < tokens.Count; t++)
        {
            var tk = tokens[t];
            if (!tk.IsTag) continue;
            var st = open[(int)tk.Kind];
            if (!tk.Close) { st.Push(t); continue; }
            if (st.Count == 0) continue;
            int o = st.Pop();
            var ot = tokens[o]; ot.Matched = true; tokens[o] = ot;
            tk.Matched = true; tokens[t] = tk;
        }

        var sb = sc.Sb;
        sb.Clear();
        var colors = sc.Colors; var sizes = sc.Sizes; int bold = 0;
        colors.Clear(); sizes.Clear();
        foreach (var tk in tokens)
        {
            if (!tk.IsTag || !tk.Matched)
            {
                // The literal stretch, merged into the run before it when the style is the same.
                int length = tk.Length;
                if (length <= 0) continue;
                int at = sb.Length;
                sb.Append(text, tk.Start, length);
                var run = new TextRun(at, length, colors.Count > 0 ? colors.Peek() : null, bold > 0, sizes.Count > 0 ? sizes.Peek() : null);
                if (runs.Count > 0)
                {
                    var last = runs[^1];
                    if (last.Start + last.Length == at && last.Color == run.Color && last.Bold == run.Bold && last.Size == run.Size)
                    { runs[^1] = last with { Length = last.Length + length }; continue; }
                }
                runs.Add(run);
                continue;
            }
            switch (tk.Kind)
            {
                case TagKind.Color: if (tk.Close) colors.Pop(); else colors.Push(tk.Color); break;
                case TagKind.Size: if (tk.Close) sizes.Pop(); else sizes.Push(tk.Size); break;
                case TagKind.Bold: bold += tk.Close ? -1 : 1; break;
            }
        }
        return Done(reuse, PlainOf(sc, text, sb), runs);
    }

    static string PlainOf(Scratch sc, string text, StringBuilder sb)
    {
        // The tag-free form depends on the text alone.
        if (sc.Plains.TryGetValue(text, out var plain)) return plain;
        plain = sb.ToString();
        if (sc.Plains.Count >= MaxPlains) sc.Plains.Clear();
        sc.Plains[text] = plain;
        return plain;
    }

    static RichText Done(RichText? reuse, string plain, List<TextRun> runs)
    {
        if (reuse == null) return new RichText(plain, runs);
        reuse.Plain = plain;
        return reuse;
    }

    static bool TryTag(string text, int at, out Token tag)
    {
        tag = default;
        int end = text.IndexOf('>', at + 1);
        if (end < 0 || end - at > 40) return false;
        var body = text.AsSpan(at + 1, end - at - 1);
        if (body.IndexOf('<') >= 0) return false;
        tag.IsTag = true; tag.Start = at; tag.Length = end - at + 1;
        if (body.SequenceEqual("b")) { tag.Kind = TagKind.Bold; return true; }
        if (body.SequenceEqual("/b")) { tag.Kind = TagKind.Bold; tag.Close = true; return true; }
        if (body.SequenceEqual("/color")) { tag.Kind = TagKind.Color; tag.Close = true; return true; }
        if (body.SequenceEqual("/size")) { tag.Kind = TagKind.Size; tag.Close = true; return true; }
        if (body.StartsWith("color="))
        {
            var v = Unquote(body[6..]);
            tag.Kind = TagKind.Color;
            if (v.Length > 0 && v[0] == '#') return Engine.Color.TryParseHex(v, out tag.Color);
            return namedBySpan.TryGetValue(v, out tag.Color);
        }
        if (body.StartsWith("size="))
        {
            tag.Kind = TagKind.Size;
            return float.TryParse(Unquote(body[5..]), NumberStyles.Float, CultureInfo.InvariantCulture, out tag.Size) && tag.Size > 0 && tag.Size < 1000;
        }
        return false;
    }

    static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v) => v.Length >= 2 && v[0] == '"' && v[^1] == '"' ? v[1..^1] : v;

    /// <summary>The text with every recognised, paired tag removed.</summary>
    public static string Strip(string? text) => Parse(text).Plain;
}
