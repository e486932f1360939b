/*
 * Drives real windows through UIWindowManager to check language switching, the sound options and
 * the placing of tooltips. Language and music live in the static USER.Option, which the windows
 * read and write, so tests that depend on a setting assign it before they show the window. The
 * language tests hold on to one window and check that its labels change, while the tooltip test
 * builds its own canvas with a target to point at.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Data;
using Game.Profile;
using Game.UI;

namespace Game.Tests.UI;

[Collection("engine")]
public class ScreenTests
{
    [Fact]
    public void Language_switch_rewrites_shown_texts_and_faces_in_place()
    {
        using var t = GameTestHost.Create().Tables().Windows().Build();
        var host = t.Host;
        USER.Option.Language = eLanguage.ENG;
        var w = UIWindowManager.Show<UIWindowOption>()!;
        host.Step();
        // The label is found by its text key and not by its words, so the same object can be read
        // in either language.
        var caption = w.GameObject.GetComponentsInChildren<UICaption>().First(c => c.Key == "txt_ui_music").GameObject.GetComponent<Label>()!;
        Assert.Equal("Music", caption.Text);
        Assert.Same(FontManager.FontFor(eLanguage.ENG), caption.Font);
        var built = w.GameObject;

        // Each call moves on to the other language, ENG to KOR and back. No frame is stepped
        // before the checks, so texts and fonts must change within the call.
        w.OnLanguage();
        Assert.Equal(eLanguage.KOR, USER.Option.Language);
        Assert.Equal("배경음악", caption.Text);
        Assert.Same(FontManager.FontFor(eLanguage.KOR), caption.Font);
        Assert.NotSame(FontManager.FontFor(eLanguage.ENG), FontManager.FontFor(eLanguage.KOR));
        Assert.Equal(USER.Option.CurLanguageString, w.LanguageText!.Text);
        Assert.Same(built, w.GameObject); // nothing was rebuilt
        w.OnLanguage();
        Assert.Equal("Music", caption.Text);
    }

    /// <summary>A lobby window built in one language, closed, and shown again after a switch: every text it shows,
    /// its rows' table texts (product, gear and challenge names and lines) among them, is in the new language.</summary>
    [Theory]
    [InlineData("UIWindowShop")]
    [InlineData("UIWindowEquipment")]
    [InlineData("UIWindowChallenge")]
    public void A_lobby_window_shown_again_after_a_language_switch_keeps_no_text_of_the_old_one(string name)
    {
        using var t = GameTestHost.Create().Tables().Profile().Windows().Build();
        Game.Lobby.LobbyWindows.Register();
        USER.Option.Language = eLanguage.ENG;
        var w = UIWindowManager.Find(name)!;
        w.Show();
        t.Host.Step(2);
        // The window is closed while the language changes, so it has to catch up when it is shown
        // again.
        w.Close();
        UILanguage.Set(eLanguage.KOR, false);
        w.Show();
        t.Host.Step(2);

        // Rows with the same text in both languages, or with no letter in the English, are left
        // out: a label showing one would look like a leftover even after a correct switch.
        var english = DataManager.Find<TextDataTable>()!.DataList
            .Where(r => r.Eng != r.Kor && r.Eng.Any(char.IsLetter)).Select(r => r.Eng).ToHashSet();
        var shown = w.GameObject.GetComponentsInChildren<Label>().Where(l => l.GameObject.ActiveInHierarchy && l.Text.Length > 0).ToList();
        // The range is the Unicode block of Hangul syllables. Without this check a window showing
        // no text at all would pass the search for leftovers.
        Assert.Contains(shown, l => l.Text.Any(c => c >= '\uAC00' && c <= '\uD7A3'));
        var left = shown.Where(l => english.Contains(l.Text)).Select(l => $"{l.GameObject.Name}: {l.Text}").ToList();
        Assert.True(left.Count == 0, "still in English:\n" + string.Join("\n", left));
    }

    [Fact]
    public void Option_switches_save_only_changes()
    {
        var host = WindowTestHost.Fresh();
        USER.Option.IsMusic = true;
        var w = UIWindowManager.Show<UIWindowOption>()!;
        Assert.True(w.MusicOn!.ActiveSelf);
        Assert.False(w.MusicOff!.ActiveSelf);
        w.OnMusic(false);
        Assert.False(USER.Option.IsMusic);
        Assert.True(w.MusicOff.ActiveSelf);
        // A different window must show the same state, which proves that the switch wrote the
        // shared option and not just its own buttons.
        var run = UIWindowManager.Show<UIWindowGameOption>()!;
        Assert.True(run.MusicOff!.ActiveSelf);
        // The option is static and outlives the test, so it is put back to its starting value.
        USER.Option.IsMusic = true;
    }

    /// <summary>
    /// The targets are 60 units square and centred on the given point, so the one at x 1250 reaches
    /// 1280 and the one at y 700 reaches 730. The third case makes a plate taller than the screen.
    /// </summary>
    public static TheoryData<string, UIWindowTooltip.Edge, float, float> Tooltips => new()
    {
        // text, edge, target x, target y (canvas units from the bottom left)
        { "short", UIWindowTooltip.Edge.Right, 1250, 360 },
        { "short", UIWindowTooltip.Edge.Top, 640, 700 },
        { string.Join(" ", Enumerable.Repeat("a very long tooltip text that goes on", 200)), UIWindowTooltip.Edge.Left, 640, 360 },
    };

    [Theory]
    [MemberData(nameof(Tooltips))]
    public void Tooltip_plate_stays_on_the_screen(string text, UIWindowTooltip.Edge edge, float x, float y)
    {
        var host = WindowTestHost.Fresh();
        var canvas = UIBuilder.Canvas("Screen");
        canvas.Child(UIBuilder.Panel("Target").Anchor(AnchorPreset.BottomLeft).Pivot(0.5f, 0.5f).Pos(x, y).Size(60, 60).Out(out RectTransform target));
        host.Step();
        var tip = UIWindowManager.Find<UIWindowTooltip>()!;
        tip.Show(text, target, edge);
        var plate = tip.Bg!.RectTransform.WorldRect;
        // The plate follows the size of its text: contents of 200 x 40 need a plate of 240 x 70.
        Assert.Equal(tip.Contents!.RectTransform.SizeDelta + new Vector2(40, 30), tip.Bg.RectTransform.SizeDelta);
        var screen = new Rect(0, 0, Screen.Width, Screen.Height);
        if (plate.Height <= Screen.Height)
        {
            Assert.True(plate.XMin >= -0.5f && plate.XMax <= Screen.Width + 0.5f, $"{plate}");
            Assert.True(plate.YMin >= -0.5f && plate.YMax <= Screen.Height + 0.5f, $"{plate}");
        }
        else
        {
            // taller than the screen: pinned to the top edge, never thrown
            Assert.Equal(Screen.Height - 5, plate.YMax, 1);
        }
        // An overlong plate pinned to the top can have its centre below the screen, so y is
        // clamped and the horizontal place is what counts here.
        Assert.True(screen.Contains(new Vector2(plate.Center.X, Math.Clamp(plate.Center.Y, 0, Screen.Height))));
    }
}
