/*
 * Plays the opening story and the tutorial window in simulated time, with taps and the back key as
 * input. The opening runs two things side by side, the pictures and the typed text, and offers its
 * touch prompt only when both are through; taps hurry both along. The first argument of
 * ShowOpening tells the title (true) from the options (false), which decides whether the back key
 * closes the window. Callback counters check that closing or moving on is reported exactly once.
 */
using Engine;
using Game.Core;
using Game.Data;
using Game.Lobby;
using Game.UI;

namespace Game.Tests.UI;

[Collection("engine")]
public class StoryAndTutorialTests
{
    [Fact]
    public void Prologue_from_the_title_ignores_the_back_key_and_offers_the_touch_only_after_the_text()
    {
        var host = WindowTestHost.Fresh(1280, 720);
        var w = UIWindowManager.Find<UIWindowOpening>()!;
        int closed = 0;
        w.ShowOpening(true, () => closed++);
        w.Scenario!.Speed = 0.2f; // a slow typist: the pictures end long before the text
        host.StepSeconds(20);
        // Opened from the title, the window must survive this key; the test that opens it from the
        // options expects the same key to close it.
        WindowTestHost.Key(host, Key.Escape);
        Assert.True(w.IsShow());
        Assert.True(w.Scenario.IsTyping);
        Assert.False(w.Touch!.GameObject.ActiveSelf);
        w.Scenario.ForceDone();
        host.Step(2);
        Assert.True(w.Touch.GameObject.ActiveSelf);
        w.OnStartGame();
        // The window is checked only after 1.1 s, which leaves time for it to close. By then the
        // callback has run once and the profile's Opening flag is set.
        host.StepSeconds(1.1f);
        Assert.False(w.IsShow());
        Assert.Equal(1, closed);
        Assert.True(Game.Profile.USER.Data.Opening);
    }

    [Theory]
    [InlineData(Game.Data.eLanguage.ENG)]
    [InlineData(Game.Data.eLanguage.KOR)]
    public void Each_line_of_the_prologue_shows_whole_in_its_box_the_box_scrolling_on_as_lines_come(Game.Data.eLanguage language)
    {
        using var t = GameTestHost.Create().Tables().Profile().Windows().Build();
        Game.Profile.USER.Option.Language = language;
        var w = UIWindowManager.Find<UIWindowOpening>()!;
        w.ShowOpening(true, null!);
        var label = w.Scenario!.Txt!;
        Assert.True(w.Scenario.LineCount > 5, "the prologue is long enough to need the scroll");
        // Faults are gathered and reported together at the end, so one run shows every line and
        // tap that went wrong.
        var problems = new List<string>();
        // The limit of 40 taps keeps a text that never ends from hanging the test; the IsTyping
        // check after the loop then fails instead.
        for (int tap = 0; tap < 40 && w.Scenario.IsTyping; tap++)
        {
            w.OnTap();
            t.Host.Step(2);
            var box = w.ScenarioView!.WorldRect;
            var text = label.RectTransform.WorldRect;
            // The text's own rect holds all its lines; each line is wholly in the box or wholly out of it, the
            // last one (being written) in it; and no line is wider than the box.
            if (text.Height + 0.5f < label.PreferredHeight) problems.Add($"tap {tap}: {label.PreferredHeight} of lines in a rect {text.Height} tall");
            var lines = label.Layout.Lines;
            for (int i = 0; i < lines.Count; i++)
            {
                // A line's Y counts down from the top of the text while world y counts up. With
                // YMax 500, Y 60 and Height 30 the line spans 470 down to 440.
                float top = text.YMax - lines[i].Y, bottom = top - lines[i].Height;
                // Half a unit of rounding is allowed. In a box from 300 to 500, a line from 490 to
                // 520 is neither inside nor outside, so it counts as cut.
                bool inside = top <= box.YMax + 0.5f && bottom >= box.YMin - 0.5f, outside = bottom >= box.YMax - 0.5f || top <= box.YMin + 0.5f;
                if (!inside && !outside) problems.Add($"tap {tap}: line {i} ({bottom}..{top}) is cut by the box ({box.YMin}..{box.YMax})");
                if (i == lines.Count - 1 && !inside) problems.Add($"tap {tap}: the line being written ({bottom}..{top}) is not in the box");
                if (lines[i].Width > box.Width + 0.5f) problems.Add($"tap {tap}: line {i} is {lines[i].Width} wide in a box {box.Width} wide");
            }
        }
        Assert.False(w.Scenario.IsTyping);
        // Lines scrolled out of the box still exist in the label, so the mask is what keeps them
        // from being drawn.
        Assert.NotNull(w.ScenarioView!.GameObject.GetComponent<Engine.UI.RectMask>());
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Prologue_tapped_through_ends_as_fast_as_the_taps_with_every_scene_shown()
    {
        using var t = GameTestHost.Create().Tables().Windows().Build();
        var host = t.Host;
        var w = UIWindowManager.Find<UIWindowOpening>()!;
        w.ShowOpening(true, null!);
        int lines = w.Scenario!.LineCount;
        Assert.True(lines >= 3, "the prologue has a line for each scene");
        var scenes = new[] { w.S1!, w.S2!, w.S3! };
        var shown = new float[3];
        // two taps a line, a quarter second apart
        for (int i = 0; i < lines * 2 && w.Scenario.IsTyping; i++)
        {
            // The first tap of a pair writes the current line whole and the second starts the next
            // one, so twice the line count is enough to reach the end.
            w.OnTap();
            host.StepSeconds(0.25f);
            // Keeps the highest alpha seen, since a scene may have faded out again by the time of
            // the check.
            for (int k = 0; k < 3; k++) shown[k] = Math.Max(shown[k], scenes[k].Alpha);
        }
        Assert.False(w.Scenario.IsTyping);
        host.Step(2);
        // far sooner than the pictures' own twenty seconds, and every scene came in whole on the way
        Assert.True(w.Touch!.GameObject.ActiveSelf);
        // The last scene may still gain alpha in the two frames stepped after the loop, so it is
        // read once more.
        shown[2] = Math.Max(shown[2], scenes[2].Alpha);
        Assert.All(shown, a => Assert.Equal(1f, a, 2));
        // the tap that starts the game is the touch prompt's, not a further line
        w.OnTap();
        Assert.True(w.Touch.GameObject.ActiveSelf);
    }

    [Fact]
    public void Prologue_left_alone_keeps_its_own_pace()
    {
        var host = WindowTestHost.Fresh(1280, 720);
        var w = UIWindowManager.Find<UIWindowOpening>()!;
        w.ShowOpening(true, null!);
        w.Scenario!.Speed = 1000; // the text is written at once; untouched, the pictures still take their time
        host.StepSeconds(8);
        // The text is long done at 8 s, so a third scene still at 0 shows that finished text alone
        // does not hurry the pictures. The prompt is due by 20 s in all.
        Assert.Equal(0f, w.S3!.Alpha);
        Assert.False(w.Touch!.GameObject.ActiveSelf);
        host.StepSeconds(12);
        Assert.True(w.Touch.GameObject.ActiveSelf);
    }

    [Fact]
    public void Prologue_from_the_options_closes_on_the_back_key_and_shakes_back_into_place()
    {
        var host = WindowTestHost.Fresh();
        var w = UIWindowManager.Find<UIWindowOpening>()!;
        int closed = 0;
        w.ShowOpening(false, () => closed++);
        host.StepSeconds(3.6f); // inside the first scene's shake
        var s1 = w.S1!.GameObject.GetComponent<Engine.UI.RectTransform>()!;
        Assert.NotEmpty(w.DataList);
        // The shake notes where the scene stood before it moved. Once it is over the position must
        // match exactly, or an offset would stay behind.
        var origin = w.DataList[0].OriginalPos;
        host.StepSeconds(1.5f);
        Assert.Equal(origin, s1.AnchoredPosition);
        WindowTestHost.Key(host, Key.Escape);
        Assert.False(w.IsShow());
        Assert.Equal(1, closed);
    }

    [Fact]
    public void Tutorial_touch_finishes_typing_then_hands_back_once_then_closes()
    {
        var host = WindowTestHost.Fresh();
        var w = UIWindowManager.Find<UIWindowTutorial>()!;
        // ScriptTop shows in the script box's pivot at its top edge, and a Point of None leaves
        // the circle hidden.
        var step = new TutorialInfo { Script = "a long tutorial line", ScriptTop = true, Point = eTutorialPoint.None };
        int calls = 0;
        w.Play(step, () => calls++);
        host.Step(2);
        Assert.Equal(0.9f, w.Bg!.Alpha, 3);
        Assert.False(w.Circle!.GameObject.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 1), w.RectScript!.Pivot);
        Assert.True(w.Msg!.IsTyping);
        // The first touch only completes the text. The second runs the callback and leaves the
        // window up, and the third, with no new step played in between, closes it without a second
        // call.
        w.OnTouch();
        Assert.False(w.Msg.IsTyping);
        Assert.True(w.NextBlink!.GameObject.ActiveSelf);
        Assert.Equal(0, calls);
        w.OnTouch();
        Assert.Equal(1, calls);
        Assert.True(w.IsShow());
        w.OnTouch();
        Assert.False(w.IsShow());
        Assert.Equal(1, calls);
    }
}
