using Engine;
using Engine.UI;
using Game.Core;
using Game.UI;

namespace Game.Tests.UI;

[Collection("engine")]
public class TextTimingTests
{
    static (HeadlessHost host, Label label, T comp) Make<T>(float dt) where T : Behaviour, new()
    {
        WindowTestHost.Fresh();
        var host = new HeadlessHost(dt);
        var canvas = UIBuilder.Canvas("C");
        canvas.Child(UIBuilder.Label("L", "", out var label, 20).Size(600, 40));
        var comp = label.GameObject.AddComponent<T>();
        host.Step();
        return (host, label, comp);
    }

    [Fact]
    public void Count_up_rises_in_whole_steps_and_ends_on_the_value()
    {
        var (host, label, c) = Make<UICountText>(0.1f);
        c.Init(0, "{0:F0} G");
        c.Set(100, 1);
        Assert.Equal("0 G", label.Text);
        var seen = new List<float>();
        for (int i = 0; i < 12; i++) { host.Step(); seen.Add(c.Cur); }
        Assert.Equal(100, c.Cur);
        Assert.Equal("100 G", label.Text);
        Assert.All(seen, v => Assert.Equal(MathF.Truncate(v), v));
        Assert.Equal(seen.OrderBy(v => v), seen);
        Assert.Contains(seen, v => v > 0 && v < 100);

        // the value shown now: no new count, and a zero time shows the value in the same frame
        c.Set(50, 0);
        Assert.Equal("50 G", label.Text);
        c.SetType(UICountText.Type.Timer).Init(75, "");
        c.SetType(UICountText.Type.Timer);
        Assert.Equal("01:15", c.GetCurValue());
        c.SetType(UICountText.Type.Symbol).Init(1500, "");
        Assert.Equal("1.5K", label.Text);
        c.SetType(UICountText.Type.Normal).Init(3, "{0:F0} <color=red>{1}</color>");
        Assert.Equal("3", label.Text); // a format that does not fit shows the number
    }

    [Fact]
    public void Count_up_follows_game_time_unless_told_otherwise_and_skips_when_hidden()
    {
        var (host, label, c) = Make<UICountText>(0.1f);
        c.Init(0, "{0:F0}");
        GameCtrl.SetTimeScale(0);
        c.Set(10, 1);
        host.Step(20);
        Assert.Equal(0, c.Cur);
        c.IgnoreTimeScale = true;
        c.Set(20, 0.5f);
        host.Step(8);
        Assert.Equal(20, c.Cur);
        label.GameObject.SetActive(false);
        c.Set(30, 5);
        Assert.Equal(30, c.Cur);
    }

    [Fact]
    public void Typewriter_types_coloured_text_one_character_at_a_time_on_real_time()
    {
        var (host, label, t) = Make<TextTypewriter>(0.25f);
        t.Speed = 4; // one character a frame
        int ends = 0;
        t.Init(() => ends++);
        GameCtrl.SetTimeScale(0);
        t.Play("a<color=#FF0000>bc</color>d", 0);
        var frames = new List<string>();
        for (int i = 0; i < 6; i++) { host.Step(); frames.Add(label.Text); }
        Assert.Equal("a", frames[0]);
        Assert.Equal("a<color=#FF0000>b</color>", frames[1]);
        Assert.Equal("a<color=#FF0000>b</color><color=#FF0000>c</color>", frames[2]);
        Assert.Equal("a<color=#FF0000>b</color><color=#FF0000>c</color>d", frames[3]);
        Assert.False(t.IsTyping);
        Assert.Equal(1, ends);
        // every frame parses with its colour tags closed
        Assert.All(frames, f => Assert.Equal(CountOf(f, "<color="), CountOf(f, "</color>")));
    }

    [Fact]
    public void Typewriter_tap_finishes_the_line_then_goes_on_to_the_next()
    {
        var (host, label, t) = Make<TextTypewriter>(0.25f);
        t.Speed = 4; // one character a frame
        int ends = 0;
        t.Init(() => ends++);
        t.Play("ab\ncd\nef", 1);
        Assert.Equal(3, t.LineCount);
        // a tap in the delay writes the first line whole and holds there, however long it waits
        Assert.True(t.Tap());
        Assert.Equal("ab", label.Text);
        Assert.True(t.Holding);
        host.Step(20);
        Assert.Equal("ab", label.Text);
        // the next tap goes on: the line break and the next line type at once
        Assert.True(t.Tap());
        Assert.False(t.Holding);
        host.Step();
        Assert.Equal("ab\nc", label.Text);
        Assert.Equal(1, t.Line);
        Assert.True(t.Tap());
        Assert.Equal("ab\ncd", label.Text);
        Assert.True(t.Tap());
        // a tap on the last line ends the text; once written, a tap does nothing
        Assert.True(t.Tap());
        Assert.Equal("ab\ncd\nef", label.Text);
        Assert.False(t.IsTyping);
        Assert.False(t.Tap());
        Assert.Equal(1, ends);
    }

    [Fact]
    public void Typewriter_copes_with_an_unclosed_tag_and_finishes_on_request()
    {
        var (host, label, t) = Make<TextTypewriter>(0.25f);
        t.Speed = 4;
        int ends = 0;
        t.Init(() => ends++);
        t.Play("x<color=#00FF00>yz", 0.5f);
        host.Step(2);
        Assert.Equal("", label.Text); // still in its delay
        host.Step(2);
        // a colour that is never closed is dropped: the text types as plain characters
        Assert.Equal("xy", label.Text);
        Assert.True(t.IsTyping);
        t.ForceDone();
        Assert.Equal("xyz", label.Text);
        Assert.Equal(1, ends);
        host.Step(4);
        Assert.Equal(1, ends);

        t.Play("broken <color=#00FF00 tag", 0);
        host.Step(40);
        Assert.Equal("broken <color=#00FF00 tag", label.Text);
    }

    static int CountOf(string s, string part)
    {
        int n = 0;
        for (int i = s.IndexOf(part, StringComparison.Ordinal); i >= 0; i = s.IndexOf(part, i + 1, StringComparison.Ordinal)) n++;
        return n;
    }
}
