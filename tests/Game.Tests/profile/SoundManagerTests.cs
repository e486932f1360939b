/*
 * Drives SoundManager's music and effect channels on a headless host, using WAV files generated
 * into a temporary resource root. Tests start a sound, step the host to move time on, and then
 * inspect the sources or the silent audio backend. The music tests set Time.TimeScale to 0 to show
 * that fades follow real time, while the effect tests step between plays because the repeat guard
 * goes by game time. The resource root is shared engine state, so it is swapped for each test and
 * put back afterwards. The older Sound component and a frame wait are checked at the end.
 */
using System.Numerics;
using Engine;
using Game.Core;
using Game.Profile;

namespace Game.Tests.Profile;

[Collection("engine")]
public sealed class SoundManagerTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "snd-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this catches the root before it is
    /// replaced; Dispose puts it back.
    /// </summary>
    readonly string oldRoot = Resources.Root;
    readonly HeadlessHost host;

    public SoundManagerTests()
    {
        host = HeadlessHost.Fresh(0.1f);
        Directory.CreateDirectory(Path.Combine(root, "Sounds"));
        // The music lasts 20 s so that no track ends during the roughly 14 s a test steps through.
        // SHOT lasts 1 s, so a step of 1.2 s carries it past its end.
        foreach (var (n, secs) in new[] { ("S_BGM_LOBBY", 20f), ("BGM_Intro", 20f), ("SHOT", 1f) }) WriteWav(Path.Combine(root, "Sounds", n + ".wav"), secs);
        Resources.Root = root;
        Resources.UnloadUnused();
        var dir = Path.Combine(root, "data");
        Directory.CreateDirectory(dir);
        DataPaths.SetDataDir(dir);
        // A profile is needed because the sound and music switches are read from USER.Option; its
        // store stays in the temporary folder.
        User.Store = new KeyValueStore(Path.Combine(dir, "store.json"));
        Prefabs.Register<User>();
        ProfileTemplates.Register();
        SoundManager.Clear();
    }

    public void Dispose()
    {
        Resources.Root = oldRoot;
        EngineLoop.ResetAll();
        try { Directory.Delete(root, true); } catch { }
    }

    /// <summary>
    /// Writes 16-bit mono PCM at 8000 Hz. One second is 8000 samples, so the data size is 16000
    /// bytes and the RIFF size 36 + 16000 = 16036.
    /// </summary>
    static void WriteWav(string path, float seconds)
    {
        int rate = 8000, n = (int)(rate * seconds);
        using var w = new BinaryWriter(File.Create(path));
        // The u8 literals are written as bare bytes, whereas a string would get a length in front
        // and spoil the header. The casts to short matter in the same way: they make a field two
        // bytes wide instead of four.
        w.Write("RIFF"u8); w.Write(36 + n * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(n * 2);
        for (int i = 0; i < n; i++) w.Write((short)(Math.Sin(i * 0.1) * 8000));
    }

    [Fact]
    public void Music_crossfades_on_real_time()
    {
        var sm = SoundManager.Inst!;
        sm.PlayBGM("S_BGM_LOBBY");
        var first = sm.BGM.Cur!;
        Time.TimeScale = 0; // fades run on real time
        host.StepSeconds(6.25f);
        Assert.InRange(first.Volume, 0.45f * sm.BGM.Scale, 0.55f * sm.BGM.Scale); // 0.08 x Scale per second: half way at 6.25 s
        host.StepSeconds(6.5f);
        // 12.75 s at 0.08 per second would give 1.02 x Scale, so this also shows that the fade
        // stops at Scale.
        Assert.Equal(sm.BGM.Scale, first.Volume, 3);
        sm.PlayBGM("S_BGM_LOBBY"); // the same track already playing: nothing changes
        Assert.Same(first, sm.BGM.Cur);
        sm.PlayBGM("BGM_Intro");
        Assert.NotSame(first, sm.BGM.Cur);
        host.StepSeconds(0.9f);
        Assert.False(first.IsPlaying); // the old track is gone after 0.8 s
        Assert.Null(first.Clip);
        Assert.True(sm.BGM.Cur!.IsPlaying);
    }

    [Fact]
    public void A_track_that_faded_out_comes_back_without_reading_its_file()
    {
        var sm = SoundManager.Inst!;
        Time.TimeScale = 0;
        sm.PlayBGM("S_BGM_LOBBY");
        var lobby = sm.BGM.Cur!.Clip!;
        host.StepSeconds(1f);
        sm.PlayBGM("BGM_Intro");
        host.StepSeconds(0.9f);
        Assert.Null(sm.BGM.Datas.Find(d => d.Clip == lobby)); // faded out and let go by its source
        Assert.False(lobby.Unloaded);
        // With the file gone, the second play can succeed only from the clip still held in memory.
        File.Delete(Path.Combine(root, "Sounds", "S_BGM_LOBBY.wav"));
        sm.PlayBGM("S_BGM_LOBBY");
        Assert.Same(lobby, sm.BGM.Cur!.Clip);
        Assert.True(sm.BGM.Cur.IsPlaying);
        // The returning track fades in again: 13 s x 0.08 = 1.04, enough to reach full volume.
        host.StepSeconds(13f);
        Assert.Equal(sm.BGM.Scale, sm.BGM.Cur.Volume, 3);
    }

    [Fact]
    public void Effects_keep_three_live_copies_and_guard_repeats()
    {
        var sm = SoundManager.Inst!;
        host.Step();
        sm.PlaySound("SHOT", Vector3.Zero);
        sm.PlaySound("SHOT", Vector3.Zero); // same game instant: refused by the repeat guard
        Assert.Single(sm.SFX.PlayDatas["SHOT"]);
        // Each step moves game time on, so the guard lets these through. Together with the first
        // that makes four accepted plays, all well within the clip's second, yet only three may be
        // alive.
        for (int i = 0; i < 3; i++) { host.Step(); sm.PlaySound("SHOT", Vector3.Zero); }
        host.Step();
        Assert.Equal(3, sm.SFX.PlayDatas["SHOT"].Count(s => s.IsAlive));
        // With the scale at 0 a step no longer advances game time, and the plays that follow must
        // not push the list past three.
        Time.TimeScale = 0;
        host.Step();
        sm.PlaySound("SHOT", Vector3.Zero);
        sm.PlaySound("SHOT", Vector3.Zero);
        Assert.Equal(3, sm.SFX.PlayDatas["SHOT"].Count);
        sm.PlaySound("../secret", Vector3.Zero); // not a clip of the folder: nothing
    }

    [Fact]
    public void A_burst_of_flat_sounds_overlapping_on_the_channels_source_makes_nothing()
    {
        var sfx = SoundManager.Inst!.SFX;
        host.Step();
        sfx.Play("SHOT", 1f); // the path run once
        // The counter belongs to this thread, so work on other threads cannot disturb the check
        // for zero. The play before it lets first-use costs fall outside the measurement.
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 12; i++) sfx.Play("SHOT", 1f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - b0);
        // One play to warm up plus twelve in the burst: all thirteen sound together, and none cuts
        // off another.
        Assert.Equal(13, ((SilentAudioBackend)Audio.Backend).Voices.Count());
    }

    /// <summary>
    /// Puts a source's state into one string, so a single comparison covers it and a failure shows
    /// the value that differs. A property that reuse has to reset is checked only if it is listed
    /// here.
    /// </summary>
    static string Settings(AudioSource s) =>
        $"{s.Transform.Position} {s.Transform.LocalScale} {s.Volume} {s.Pitch} {s.Mute} {s.Loop} {s.PlayOnAwake} {s.MinDistance} {s.MaxDistance} " +
        $"{s.SpatialBlend} {s.RolloffMode} {s.IgnoreListenerVolume} {s.IgnoreListenerPause} {s.Enabled} {s.Clip?.Name}";

    [Fact]
    public void A_one_shot_goes_back_to_the_channel_when_its_clip_ends_and_plays_again_as_a_new_one()
    {
        var sm = SoundManager.Inst!;
        var sfx = sm.SFX;
        host.Step();
        var mob = new GameObject("mob").Transform;
        mob.Position = new Vector3(3, 0, 0);
        var first = sfx.Play3D("SHOT", mob.Position, mob, 0.5f)!;
        Assert.True(first.IsPlaying);
        Assert.Same(mob, first.Transform.Parent);
        first.Pitch = 2; first.Mute = true; first.Transform.LocalScale = new Vector3(2, 2, 2); // changed during its life
        host.StepSeconds(1.2f); // the clip is 1 s
        Assert.True(first.IsAlive);
        // A finished source is switched off and moved back under the channel, not destroyed. It
        // therefore no longer depends on the mob, which is destroyed later in this test.
        Assert.False(first.GameObject.ActiveSelf);
        Assert.Same(sfx.Transform, first.Transform.Parent);
        Assert.Empty(sfx.PlayDatas["SHOT"]);

        var again = sfx.Play3D("SHOT", new Vector3(1, 2, 0), null, 1f)!;
        Assert.Same(first, again);
        Assert.True(again.IsPlaying);
        Assert.True(sfx.FindClip("SHOT", out var clip));
        var fresh = sfx.CreateOneShot(clip, new Vector3(1, 2, 0), null, 1f)!;
        // The source made directly with the same arguments is the yardstick: a pitch of 2, the
        // mute or the doubled scale left over from the first life would show as a difference.
        Assert.Equal(Settings(fresh), Settings(again));

        // One whose holder is destroyed while it plays goes with it; the next sound still plays.
        host.Step();
        var doomed = sfx.Play3D("SHOT", mob.Position, mob, 1f)!;
        GameObject.Destroy(mob.GameObject);
        host.StepSeconds(1.2f);
        Assert.False(doomed.IsAlive);
        Assert.True(sfx.Play3D("SHOT", Vector3.Zero, null, 1f)!.IsPlaying);
    }

    /// <summary>
    /// The two switches act in different places: effects through the listener's volume, music
    /// through Mute on its own source. Each step therefore checks both, to show that one switch
    /// leaves the other alone.
    /// </summary>
    [Fact]
    public void Effects_off_silence_the_listener_music_off_mutes_only_music()
    {
        var sm = SoundManager.Inst!;
        sm.PlayBGM("S_BGM_LOBBY");
        USER.Option.IsSound = false;
        sm.UpdateSoundOption();
        Assert.Equal(0f, AudioListener.Volume);
        Assert.False(sm.BGM.Cur!.Mute);
        USER.Option.IsSound = true; USER.Option.IsMusic = false;
        sm.UpdateSoundOption(); sm.UpdateMusicOption();
        Assert.Equal(sm.SFX.Scale, AudioListener.Volume);
        Assert.True(sm.BGM.Cur!.Mute);
        Assert.True(sm.BGM.Cur!.IsPlaying); // muted, not stopped
        sm.PlayBGM("BGM_Intro"); // tracks still switch while music is off
        Assert.Equal("BGM_Intro", sm.BGM.Cur!.Clip!.Name);
    }

    [Fact]
    public void Legacy_effects_rotate_sources_only_on_the_plain_play()
    {
        var snd = new GameObject("legacy").AddComponent<Game.Profile.Sound>();
        // The count must be set before Init, so that the rotation below runs over three sources.
        snd.AudioSourceCount = 3;
        snd.Init();
        snd.Play("SHOT");
        Assert.Equal(1, snd.CurIndex);
        // The overload that takes a volume plays without moving the index. The index thus goes 1,
        // 1, 2 and then back to 0 over the four plays.
        snd.Play("SHOT", 0.5f);
        Assert.Equal(1, snd.CurIndex);
        snd.Play("SHOT"); snd.Play("SHOT");
        Assert.Equal(0, snd.CurIndex); // wrapped
    }

    [Fact]
    public void Wait_for_frames()
    {
        // The call itself must not throw, so it stands outside the assertion; the bad count is
        // reported at the first MoveNext.
        var e = WaitFor.Frames(0);
        Assert.Throws<ArgumentOutOfRangeException>(() => e.MoveNext());
    }
}
