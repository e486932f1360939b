/*
 * Checks that the interface's draw list built with kept draws matches, bit for bit, the list built
 * with them off. WorldFrames.Headless calls AfterFrame after each measured frame, and when the
 * check is on this hooks Check to UIRenderer.Built. Check rebuilds the list and adds to static
 * counts, which Print writes after the last frame.
 */
using System.Globalization;
using Engine;
using Engine.UI;

/// <summary>UI_KEEP_CHECK=1: each frame, right as the render pass built it, the interface's list (nodes copied from the
/// last frame's list where nothing of theirs changed) against the same list built afresh, command by command.</summary>
static class UiKeepCheck
{
    public static readonly bool On = Environment.GetEnvironmentVariable("UI_KEEP_CHECK") == "1";
    // Made on the first check: the frames measured for their bytes make nothing of it.
    static List<UIDrawCommand>? kept;
    static long frames, differing, commands;
    static string? first;

    static int frameNow;
    public static void AfterFrame(int frame)
    {
        // The frame passed in is already over, so AfterFrame(0) labels the next check frame 1.
        frameNow = frame + 1;
        if (On && UIRenderer.Built == null) UIRenderer.Built = Check;
    }

    static void Check(UIDrawList list)
    {
        // Any Built call raised by the rebuild below also ends here, as KeepDraws is off by then.
        if (!UIRenderer.KeepDraws) return;
        int frame = frameNow;
        kept ??= new();
        kept.Clear();
        foreach (var c in list.Commands) kept.Add(c);
        UIRenderer.KeepDraws = false;
        var fresh = UIRenderer.Build().Commands;
        // Plain true restores the setting, because the guard above returned unless it was on.
        UIRenderer.KeepDraws = true;
        frames++;
        commands += fresh.Length;
        int at = -1;
        // With 10 kept against 12 fresh, at is 10, so Show prints (none) for kept and the eleventh
        // fresh command.
        if (fresh.Length != kept.Count) at = Math.Min(fresh.Length, kept.Count);
        else for (int i = 0; i < fresh.Length; i++) if (!Same(fresh[i], kept[i])) { at = i; break; }
        if (at < 0) return;
        differing++;
        first ??= string.Create(CultureInfo.InvariantCulture, $"frame {frame}: {kept.Count} kept against {fresh.Length} fresh commands, first apart at {at}: kept {Show(kept, at)}, fresh {Show(fresh.ToArray().ToList(), at)}");
    }

    static string Show(List<UIDrawCommand> l, int i) => i < l.Count ? $"{l[i].Kind} {l[i].P0} {l[i].Color} {(l[i].Text is { } t && l[i].Start + l[i].Length <= t.Length ? t.Substring(l[i].Start, l[i].Length) : "")}" : "(none)";

    /// <summary>
    /// Text is compared by reference, so equal characters in another string object count as a
    /// difference.
    /// </summary>
    static bool Same(in UIDrawCommand a, in UIDrawCommand b) =>
        a.Kind == b.Kind && a.Look == b.Look && ReferenceEquals(a.Font, b.Font) && ReferenceEquals(a.Texture, b.Texture)
        && Bits(a.P0, b.P0) && Bits(a.P1, b.P1) && Bits(a.P2, b.P2) && Bits(a.P3, b.P3)
        && Bits(a.T0, b.T0) && Bits(a.T1, b.T1) && Bits(a.T2, b.T2) && Bits(a.T3, b.T3)
        && Bits(a.Color.R, b.Color.R) && Bits(a.Color.G, b.Color.G) && Bits(a.Color.B, b.Color.B) && Bits(a.Color.A, b.Color.A)
        && Bits(a.LookAmount, b.LookAmount) && Bits(a.FontSize, b.FontSize)
        && a.Start == b.Start && a.Length == b.Length && ReferenceEquals(a.Text, b.Text)
        && Bits(a.Clip.X, b.Clip.X) && Bits(a.Clip.Y, b.Clip.Y) && Bits(a.Clip.Width, b.Clip.Width) && Bits(a.Clip.Height, b.Clip.Height);

    /// <summary>
    /// Comparing bits tells 0 from -0 and lets a NaN match an identical NaN, unlike ==.
    /// </summary>
    static bool Bits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
    static bool Bits(System.Numerics.Vector2 a, System.Numerics.Vector2 b) => Bits(a.X, b.X) && Bits(a.Y, b.Y);

    public static void Print()
    {
        if (On) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"interface kept against fresh: {frames} frames, {commands:N0} commands, {differing} frames differing{(first != null ? "; " + first : "")}"));
    }
}
