using System.Text;
using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>Types a label's text one character at a time on real time. Coloured spans are cut into one tag per
/// character first, so a half-typed text never holds an open tag.</summary>
public sealed class TextTypewriter : Behaviour
{
    public float Speed = 1;
    public Label? Txt;
    public string Data { get; private set; } = "";
    public int Index { get; private set; }
    public float NextTyping, DelayTyping;
    public float TypingAmount { get; private set; } = 1;
    public Action? CallEndTyping;

    readonly List<string> tokens = new();
    readonly StringBuilder shown = new();

    public bool IsTyping => TypingAmount < 1;
    /// <summary>Stopped at the end of a line a tap finished, until the next tap goes on.</summary>
    public bool Holding { get; private set; }
    /// <summary>The line being typed (0 first): the line breaks typed so far.</summary>
    public int Line { get; private set; }
    /// <summary>The number of lines of the text.</summary>
    public int LineCount { get; private set; } = 1;

    protected override void Awake() => Txt ??= GameObject.GetComponent<Label>();

    public void Init(Action? callEnd) => CallEndTyping = callEnd;

    public void Play(string? data, float delay)
    {
        Txt ??= GameObject.GetComponent<Label>();
        Tokenize(data ?? "", tokens);
        Data = string.Concat(tokens);
        ResetText();
        TypingAmount = 0;
        Index = 0;
        Line = 0;
        Holding = false;
        LineCount = 1 + tokens.Count(t => t == "\n");
        NextTyping = Time.RealTime;
        DelayTyping = Time.RealTime + delay;
        if (tokens.Count == 0) ForceDone();
    }

    public void ResetText()
    {
        shown.Clear();
        if (Txt != null) Txt.Text = "";
    }

    /// <summary>The reader's tap: a line being typed is finished at once and typing holds there; a held line
    /// goes on to the next one. False when the whole text is already written.</summary>
    public bool Tap()
    {
        if (!IsTyping) return false;
        // held, or a line just written in full: go on to the next line at once
        if (Holding || (Index > 0 && Index < tokens.Count && tokens[Index] == "\n"))
        {
            Holding = false;
            shown.Append(tokens[Index++]);
            Line++;
            if (Txt != null) Txt.Text = shown.ToString();
            DelayTyping = NextTyping = Time.RealTime;
            return true;
        }
        // the line break itself is written when the reader goes on
        while (Index < tokens.Count && tokens[Index] != "\n") shown.Append(tokens[Index++]);
        if (Index >= tokens.Count) { ForceDone(); return true; }
        if (Txt != null) Txt.Text = shown.ToString();
        TypingAmount = (float)Index / tokens.Count;
        Holding = true;
        return true;
    }

    public void ForceDone()
    {
        Holding = false;
        TypingAmount = 1;
        Index = tokens.Count;
        shown.Clear().Append(Data);
        if (Txt != null) Txt.Text = Data;
        CallEndTyping?.Invoke();
    }

    protected override void Update()
    {
        if (TypingAmount >= 1 || Holding) return;
        float now = Time.RealTime;
        if (now <= DelayTyping) return;
        if (now >= NextTyping)
        {
            NextTyping = now + 1f / MathF.Max(0.0001f, Speed);
            if (Index >= 0 && Index < tokens.Count)
            {
                if (tokens[Index] == "\n") Line++;
                shown.Append(tokens[Index++]);
                if (Txt != null) Txt.Text = shown.ToString();
            }
            TypingAmount = tokens.Count == 0 ? 1 : (float)Index / tokens.Count;
        }
        if (TypingAmount >= 1) ForceDone();
    }

    const string Open = "<color=", Close = "</color>";

    /// <summary>Cuts the text into what one typing step adds: a character, a character in its own colour tag, or
    /// a whole other tag. A colour tag that is never closed is left out, so the rest shows as plain text; a tag
    /// without its closing bracket is typed as plain characters.</summary>
    public static void Tokenize(string text, List<string> into)
    {
        into.Clear();
        int i = 0;
        while (i < text.Length)
        {
            if (string.CompareOrdinal(text, i, Open, 0, Open.Length) == 0)
            {
                int gt = text.IndexOf('>', i);
                if (gt < 0) { into.Add(text[i].ToString()); i++; continue; }
                string tag = text.Substring(i, gt - i + 1);
                int end = text.IndexOf(Close, gt + 1, StringComparison.Ordinal);
                // a colour that is never closed is dropped: the rest types as plain text
                if (end < 0) { i = gt + 1; continue; }
                int spanEnd = end;
                for (int k = gt + 1; k < spanEnd; k++)
                {
                    if (text[k] == '<' && TagEnd(text, k) is int te and > 0 && string.CompareOrdinal(text, k, Open, 0, Open.Length) != 0)
                    {
                        // another tag inside the span (bold, size) goes in whole
                        into.Add(text.Substring(k, te - k + 1));
                        k = te;
                        continue;
                    }
                    if (char.IsHighSurrogate(text[k]) && k + 1 < spanEnd) { into.Add(tag + text.Substring(k, 2) + Close); k++; continue; }
                    into.Add(tag + text[k] + Close);
                }
                i = end + Close.Length;
                continue;
            }
            if (text[i] == '<' && TagEnd(text, i) is int t and > 0 && string.CompareOrdinal(text, i, Close, 0, Close.Length) != 0)
            {
                into.Add(text.Substring(i, t - i + 1));
                i = t + 1;
                continue;
            }
            if (string.CompareOrdinal(text, i, Close, 0, Close.Length) == 0) { i += Close.Length; continue; } // a stray closing tag
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) { into.Add(text.Substring(i, 2)); i += 2; continue; }
            into.Add(text[i].ToString());
            i++;
        }
    }

    /// <summary>The closing bracket of a short tag such as "&lt;b&gt;" or "&lt;size=20&gt;"; -1 when it is not one.</summary>
    static int TagEnd(string text, int at)
    {
        int gt = text.IndexOf('>', at);
        if (gt < 0 || gt - at > 24) return -1;
        for (int k = at + 1; k < gt; k++) if (text[k] == '<' || text[k] == '\n') return -1;
        return gt;
    }
}
