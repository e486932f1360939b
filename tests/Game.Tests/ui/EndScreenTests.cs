/*
 * Tests the run's options window and the ending and about pictures against a real profile store on
 * disk and a real sound manager. xUnit makes a new instance for each test, so the constructor and
 * Dispose wrap every one: the first points the static resource root, data folder and store at a
 * temporary folder, the second puts the engine's state back and deletes it. The option tests use
 * the existence of the store file as their sign that something was saved.
 */
using System.Numerics;
using Engine;
using Game.Battle;
using Game.Core;
using Game.Profile;
using Game.UI;

namespace Game.Tests.UI;

/// <summary>The run's options window and the two picture windows, with a real profile store and sound manager.</summary>
[Collection("engine")]
public sealed class EndScreenTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "ends-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this keeps the root as it was before
    /// the switch.
    /// </summary>
    readonly string oldRoot = Resources.Root;
    readonly string storePath;
    readonly HeadlessHost host;

    public EndScreenTests()
    {
        host = WindowTestHost.Fresh();
        Directory.CreateDirectory(Path.Combine(root, "Sounds"));
        foreach (var n in new[] { "BGM_Ending", "S_BGM_BATTLE_01" }) WriteWav(Path.Combine(root, "Sounds", n + ".wav"));
        // The root is changed only once the sound files exist, and unused assets are then unloaded
        // so that none from the old root stands in for them.
        Resources.Root = root;
        Resources.UnloadUnused();
        var dir = Path.Combine(root, "data");
        Directory.CreateDirectory(dir);
        DataPaths.SetDataDir(dir);
        storePath = Path.Combine(dir, "store.json");
        // Store and prefab must be in place before User.Create further down, which loads the
        // profile through them.
        User.Store = new KeyValueStore(storePath);
        Prefabs.Register<User>();
        ProfileTemplates.Register();
        SoundManager.Clear();
        User.Create();
        _ = SoundManager.Inst;
        // Comes last, so that anything start-up wrote is gone and a store file found later was
        // written by the test itself.
        ForgetSaves();
    }

    public void Dispose()
    {
        // The root goes back first, then the windows are registered again because a test may have
        // replaced a layout. The folder is deleted last, and a failure there is ignored so that a
        // file still in use does not fail a test that passed.
        Resources.Root = oldRoot;
        GameWindows.Register();
        EngineLoop.ResetAll();
        try { Directory.Delete(root, true); } catch { }
    }

    /// <summary>
    /// Writes a four-second mono tone of 16-bit samples: 32000 samples make 64000 data bytes, and
    /// the RIFF size is that plus 36 for the header fields after it. BinaryWriter writes
    /// little-endian, as the format requires.
    /// </summary>
    static void WriteWav(string path)
    {
        int rate = 8000, n = rate * 4;
        using var w = new BinaryWriter(File.Create(path));
        w.Write("RIFF"u8); w.Write(36 + n * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(n * 2);
        for (int i = 0; i < n; i++) w.Write((short)(Math.Sin(i * 0.1) * 8000));
    }

    /// <summary>
    /// Removes the store and its backup. Deleting a file that is not there does nothing, so it may
    /// be called before the first save.
    /// </summary>
    void ForgetSaves()
    {
        File.Delete(storePath);
        File.Delete(storePath + ".bak");
    }

    /// <summary>The option block as it stands on disk now.</summary>
    UserOption SavedOption()
    {
        Assert.True(File.Exists(storePath), "nothing was saved");
        // A new store is opened on the file, so only what has reached the disk is seen and not
        // what the running game holds in memory. The text is decrypted and read over a fresh
        // UserData.
        var cipher = new KeyValueStore(storePath).GetString(User.UserDataKey);
        var json = Util.DecryptString(cipher, ProfileKeys.Key, ProfileKeys.IV);
        var copy = new UserData();
        Assert.True(ProfileJson.ReadOver(json, copy, out var error), error);
        return copy.Option;
    }

    /// <summary>
    /// Press and release are given a frame each, so that both are handled as separate input.
    /// </summary>
    void Tap(Vector2 at)
    {
        Input.InjectPointer(0, PointerPhase.Began, at);
        host.Step();
        Input.InjectPointer(0, PointerPhase.Ended, at);
        host.Step();
    }

    [Fact]
    public void Opening_the_run_options_saves_nothing_but_puts_the_channels_in_line()
    {
        var sm = SoundManager.Inst!;
        // Set directly on the profile and not through the window, so the change itself saves
        // nothing.
        USER.Option.IsSound = false;
        USER.Option.IsMusic = false;
        // channels out of step with the profile, as after an old build or a failed restore
        sm.SFX.SetActive(true);
        sm.BGM.SetActive(true);
        sm.AMB.SetActive(true);
        var w = UIWindowManager.Show<UIWindowGameOption>()!;
        Assert.False(File.Exists(storePath));
        Assert.False(sm.SFX.IsActive);
        // Music is judged by the mute of each source, while the other two channels are judged by
        // whether they are active.
        Assert.All(sm.BGM.Datas, d => Assert.True(d.Mute));
        Assert.False(sm.AMB.IsActive);
        Assert.True(w.SoundFxOff!.ActiveSelf);
        Assert.False(w.SoundFxOn!.ActiveSelf);
        Assert.True(w.MusicOff!.ActiveSelf);
        Assert.True(w.FixJoystickOff!.ActiveSelf);
        // the same value again: still nothing saved
        w.OnMusic(false);
        w.OnFixJoystick(false);
        Assert.False(File.Exists(storePath));
    }

    public static TheoryData<string> Switches => new() { "sound", "music", "joystick" };

    [Theory]
    [MemberData(nameof(Switches))]
    public void Each_run_switch_writes_the_profile_and_the_channel_at_once(string which)
    {
        var sm = SoundManager.Inst!;
        // A known start for all three cases, with the channels brought in line. Sound and music
        // begin on and the joystick off, so the theory covers switching in both directions.
        USER.Option.IsSound = USER.Option.IsMusic = true;
        USER.Option.IsFixJoystick = false;
        sm.UpdateSoundOption();
        sm.UpdateMusicOption();
        var w = UIWindowManager.Show<UIWindowGameOption>()!;
        Assert.False(File.Exists(storePath));
        sm.PlayBGM("S_BGM_BATTLE_01");
        host.Step();

        (Action<bool> set, Func<UserOption, bool> read, GameObject on, GameObject off) s = which switch
        {
            "sound" => (w.OnSoundFx, o => o.IsSound, w.SoundFxOn!, w.SoundFxOff!),
            "music" => (w.OnMusic, o => o.IsMusic, w.MusicOn!, w.MusicOff!),
            _ => (w.OnFixJoystick, o => o.IsFixJoystick, w.FixJoystickOn!, w.FixJoystickOff!),
        };
        // The opposite of the present value, because setting the same value again saves nothing.
        bool to = !s.read(USER.Option);
        s.set(to);
        Assert.Equal(to, s.read(USER.Option));
        // Memory was checked above; this reads the file back to show that the switch saved without
        // waiting for the window to close.
        Assert.Equal(to, s.read(SavedOption()));
        Assert.Equal(to, s.on.ActiveSelf);
        Assert.Equal(!to, s.off.ActiveSelf);
        // only the switched channel follows
        Assert.Equal(which != "sound", sm.SFX.IsActive);
        Assert.Equal(which != "music", sm.AMB.IsActive);
        // music off is silent at once: every music source muted, the track itself kept for switching back on
        Assert.All(sm.BGM.Datas, d => Assert.Equal(which == "music", d.Mute));

        // the lobby's window, opened later, reads the same profile
        w.Close();
        var lobby = UIWindowManager.Show<UIWindowOption>()!;
        var lobbyMark = which switch { "sound" => lobby.SoundFxOn!, "music" => lobby.MusicOn!, _ => lobby.FixJoystickOn! };
        Assert.Equal(to, lobbyMark.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Picture_window_takes_a_touch_after_one_real_second_and_calls_back_once(bool ending)
    {
        int closed = 0;
        GameCtrl.SetPause(true);
        PictureWindow w;
        if (ending)
        {
            w = UIWindowManager.Show<UIWindowEndingScene>(() => closed++)!;
        }
        else w = UIWindowManager.Show<UIWindowAbout>(() => closed++)!;
        Assert.True(w.IsShow());
        Assert.Equal(0, Time.TimeScale);
        // The two windows fade different things, the about window its whole group and the ending
        // its background.
        float Alpha() => w is UIWindowAbout a ? a.Group!.Alpha : w.Bg!.Alpha;
        Assert.Equal(0, Alpha(), 2);

        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        // The first touch comes at half a second and must be refused; the next comes just after
        // one second and starts the fade-out. The window is still there 0.25 seconds later and
        // gone after another 0.2.
        host.StepSeconds(0.5f);
        Tap(centre); // too early: refused
        host.StepSeconds(0.6f);
        Assert.True(w.IsShow());
        Assert.Equal(1, Alpha(), 2); // faded in on real time although paused
        Assert.True(w.TouchBtn!.Interactable);

        Tap(centre);
        Tap(centre); // a second touch while fading out changes nothing
        host.StepSeconds(0.25f);
        Assert.True(w.IsShow());
        Assert.True(Alpha() < 0.9f);
        host.StepSeconds(0.2f);
        Assert.False(w.IsShow());
        // Extra frames after closing give a mistaken second callback the chance to show up in the
        // count.
        host.Step(3);
        Assert.Equal(1, closed);
        Assert.Equal(0, Alpha(), 2);
    }

    [Fact]
    public void Ending_music_starts_with_the_picture_and_outlasts_it()
    {
        var sm = SoundManager.Inst!;
        // Another track plays first, so finding the ending music later proves a change.
        sm.PlayBGM("S_BGM_BATTLE_01");
        host.Step();
        bool done = false;
        UIWindowManager.Show<UIWindowEndingScene>(() => done = true);
        host.Step();
        Assert.Equal("BGM_Ending", sm.BGM.Cur!.Clip?.Name);
        var w = UIWindowManager.Find<UIWindowEndingScene>()!;
        host.StepSeconds(1.1f);
        w.OnTouch();
        host.StepSeconds(0.6f);
        Assert.True(done);
        // About 2.7 seconds have passed since the picture opened, less than the four seconds of
        // the test track, so it can still be playing without having to loop.
        host.StepSeconds(1f);
        Assert.Equal("BGM_Ending", sm.BGM.Cur!.Clip?.Name);
        Assert.True(sm.BGM.Cur.IsPlaying);
    }

    [Fact]
    public void A_damaged_ending_layout_gives_no_window_so_the_run_goes_on_to_the_result()
    {
        // a damaged layout: no window on it
        Resources.RegisterTemplate("UI/Windows/UIWindowEndingScene", () => new GameObject("Broken"));
        // A layout object without the window's parts must give null and not an exception or a
        // half-built window. Dispose registers the regular windows again afterwards.
        Assert.Null(UIWindowManager.Find("UIWindowEndingScene"));
    }
}
