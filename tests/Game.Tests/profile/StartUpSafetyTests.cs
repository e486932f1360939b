/*
 * Runs the real start-up from the Load scene to the title and checks that the profile survives
 * damaged data, a blocked folder, pausing, quitting and a cloud restore. Use points the data path,
 * the profile store and the platform services at one folder, and must run before Title, which
 * loads the scene and steps until the title accepts a touch. Window tests then press real buttons
 * through injected pointer input and read the message box that appears. To judge a save, tests
 * open a new KeyValueStore on the same path, so they see what is on disk and not what is in
 * memory.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Engine;
using Engine.UI;
using Game.App;
using Game.Core;
using Game.Data;
using Game.Profile;
using Game.UI;
using Platform;

namespace Game.Tests.Profile;

/// <summary>The real start-up and title over a damaged or unusable store, the pause save, and the options window's
/// cloud save and restore driven through its buttons.</summary>
[Collection("engine")]
public sealed class StartUpSafetyTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "startup-safety-" + Guid.NewGuid().ToString("N"));
    readonly HeadlessHost host;
    /// <summary>
    /// Replaced by each call to Use, so it refers to the services installed last.
    /// </summary>
    HostedServices svc = null!;

    public StartUpSafetyTests()
    {
        host = HeadlessHost.Fresh(0.05f);
        Directory.CreateDirectory(dir);
        Use(dir);
        // The loaded cloud copy is static, so one left by an earlier test could otherwise be found
        // by this one.
        FirebaseManager.ClearLoadedData();
        GameEntry.Register();
        Log.ClearRecent();
    }

    /// <summary>
    /// The three must share a folder, or the profile and the service files would end up apart.
    /// Sign-in fails by default, which keeps the cloud out of tests that do not ask for it; a
    /// second call replaces the set made in the constructor.
    /// </summary>
    void Use(string dataDir, SignInMode signIn = SignInMode.Fail)
    {
        DataPaths.SetDataDir(dataDir);
        User.Store = new KeyValueStore(Path.Combine(dataDir, "store.json"));
        svc = new HostedServices(dataDir, new PlatformSettings { GamesServiceSignIn = signIn, VersionUri = "" }, new Dispatcher());
        ServiceHost.Install(svc);
    }

    public void Dispose()
    {
        Application.ResetForTests();
        EngineLoop.ResetAll();
        try { Directory.Delete(dir, true); } catch { }
    }

    /// <summary>
    /// Can be called again within a test to play the next start, which is why it clears
    /// FirebaseManager first. Step 4 is the state in which the touch button works. The step limits
    /// turn a start that gets stuck into a failed assertion.
    /// </summary>
    IntroMain Title()
    {
        FirebaseManager.Clear();
        host.LoadScene("Load");
        Assert.True(host.StepUntil(() => GameObject.FindFirstObjectOfType<IntroMain>() != null, 400));
        var intro = GameObject.FindFirstObjectOfType<IntroMain>()!;
        Assert.True(host.StepUntil(() => intro.Step == 4, 2000));
        Assert.True(intro.IntroWin!.TouchBtn!.Interactable);
        Assert.True(intro.IntroWin.TabToStartText!.GameObject.ActiveSelf);
        return intro;
    }

    /// <summary>
    /// Presses the middle of the widget through the input system, not by calling its handler, so a
    /// hidden or covered button would not respond. Press and release each get their own step, so
    /// that they are seen in separate frames.
    /// </summary>
    void Tap(Component widget)
    {
        var r = widget.GameObject.Rect().WorldRect;
        var at = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        Input.InjectPointer(0, PointerPhase.Began, at);
        host.Step();
        Input.InjectPointer(0, PointerPhase.Ended, at);
        host.Step();
    }

    UIWindowMessage Message()
    {
        Assert.True(host.StepUntil(() => MESSAGE.IsShow, 200), "no message box");
        return UIWindowManager.Find<UIWindowMessage>()!;
    }

    /// <summary>The title with the games service and the backend signed in, then the options window.</summary>
    UIWindowOption SignedInOptions(out FirebaseManager fm)
    {
        // The constructor's services refuse to sign in, so they are replaced here, before Title
        // begins the start that signs in.
        Use(dir, SignInMode.Succeed);
        Title();
        // A lambda cannot capture an out parameter, so the wait below uses the local copy.
        var f = fm = FirebaseManager.Inst!;
        Assert.True(host.StepUntil(() => SocialServiceManager.IsLogin && f.IsValidUser, 200));
        var w = UIWindowManager.Show<UIWindowOption>()!;
        host.Step(2);
        return w;
    }

    /// <summary>
    /// The message box has two OK buttons, and the one in use depends on its layout, so this picks
    /// the one that is active. It throws if none is shown.
    /// </summary>
    static Button Shown(params Button?[] buttons) => buttons.First(b => b != null && b.GameObject.ActiveInHierarchy)!;

    [Fact]
    public void A_stored_profile_with_null_options_still_reaches_touch_to_start_every_time()
    {
        var json = JsonNode.Parse(ProfileJson.Write(new UserData { Gold = 31 }))!.AsObject();
        // The profile is valid except for these two nulls, and is encrypted the way User stores
        // it, so loading gets past decryption and meets the nulls themselves.
        json["Option"] = null;
        json["Inventory"] = null;
        User.Store.SetString(User.UserDataKey, Util.EncryptString(json.ToJsonString(), ProfileKeys.Key, ProfileKeys.IV)!);
        User.Store.Save();

        Title();
        Assert.Equal(31, USER.Data.Gold);
        // The null options must have been replaced by a usable object with its default values.
        Assert.Equal(eSpec.High, USER.Option.Spec);
        Assert.DoesNotContain(Log.Recent, l => l.Contains("Exception"));
        // A new store reads the file again, so the second start cannot live on values still in
        // memory.
        User.Store = new KeyValueStore(User.Store.FilePath);
        Title(); // the next start reads what the first one saved
        Assert.Equal(31, USER.Data.Gold);
    }

    [Fact]
    public void Work_begun_beside_the_window_gives_the_same_title_and_services_of_the_folder_in_use()
    {
        User.Store.SetString(User.UserDataKey, Util.EncryptString(ProfileJson.Write(new UserData { Gold = 31 }), ProfileKeys.Key, ProfileKeys.IV)!);
        User.Store.Save();
        GameEntry.BeginStartWork(); // the tables and the serialiser's warm-up run while the start begins
        Title();
        Assert.Equal(31, USER.Data.Gold);
        // Pins the exact number of tables, so adding or removing one means changing this count.
        Assert.Equal(48, DataManager.Inst!.Tables.Count());
        Assert.NotNull(STRING.GetTable()!.GetData("txt_warning_no_save"));
        Assert.DoesNotContain(Log.Recent, l => l.Contains("Exception"));

        // Services made early for a folder that was then left are not the ones used.
        string left = Path.Combine(dir, "left"), used = Path.Combine(dir, "used");
        // With no current services, Ensure has to supply some. The folder changes between the
        // preload and Ensure, and the file must appear in the folder set last.
        HostedServices.Current = null;
        DataPaths.SetDataDir(left);
        ServiceHost.BeginPreload();
        DataPaths.SetDataDir(used);
        ServiceHost.Ensure();
        Assert.True(File.Exists(Path.Combine(used, "games-service.json")));
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_said_once_and_every_title_step_passes()
    {
        var blocker = Path.Combine(dir, "not-a-folder");
        File.WriteAllText(blocker, "mine");
        Use(blocker);
        Title();
        var notice = UIWindowManager.Find<UIWindowNotice>()!;
        Assert.True(notice.IsShow());
        Assert.Equal(STRING.Get("txt_warning_no_save"), notice.Note!.Text);
        USER.Data.Gold = 9;
        // A forced save must also leave the blocking file alone, and must add neither a second
        // notice nor a failed write to the log.
        USER.SAVE(true);
        Assert.Equal("mine", File.ReadAllText(blocker));
        Assert.Single(Log.Recent, l => l.Contains("cannot save") && l.Contains("memory only"));
        Assert.DoesNotContain(Log.Recent, l => l.Contains("could not be written"));
        Assert.DoesNotContain(Log.Recent, l => l.Contains("Exception"));
    }

    [Fact]
    public void Losing_focus_saves_the_profile_and_coming_back_does_not()
    {
        Title();
        // The hooks must be in place before NotifyPause, since it is through them that the
        // notification is expected to save.
        QuitHooks.Install();
        USER.Data.Gold = 4321;
        Application.NotifyPause(true);
        var saved = new KeyValueStore(User.Store.FilePath).GetString(User.UserDataKey);
        var d = new UserData();
        Assert.True(ProfileJson.ReadOver(Util.DecryptString(saved, ProfileKeys.Key, ProfileKeys.IV), d, out _));
        Assert.Equal(4321, d.Gold);
        // The profile began with no play time, so a value above zero shows that the pause save
        // brings it up to date first.
        Assert.True(d.TotalPlayTime > 0);

        // Leaves an unsaved change behind, so a save on coming back would alter the stored text.
        // The pause that follows does alter it, which proves there was something to save.
        USER.Data.Gold = 1;
        Application.NotifyPause(false);
        Assert.Equal(saved, new KeyValueStore(User.Store.FilePath).GetString(User.UserDataKey));
        Application.NotifyPause(true);
        Assert.NotEqual(saved, new KeyValueStore(User.Store.FilePath).GetString(User.UserDataKey));
    }

    [Fact]
    public void The_quit_save_from_another_thread_never_loses_to_the_main_threads_saves()
    {
        Title();
        QuitHooks.Install();
        using var stop = new CancellationTokenSource();
        // Saves without a break, so that the quit save is bound to overlap with it.
        var main = new Thread(() => { while (!stop.IsCancellationRequested) USER.SAVE(true); });
        main.Start();
        Thread.Sleep(30);
        USER.Data.Gold = 98765; // the main thread's saves carry it on too; the quit save must reach the disk
        var quit = new Thread(Application.NotifyQuitting);
        quit.Start(); quit.Join();
        // Both threads have ended before the file is read, so no write can be under way during the
        // checks.
        stop.Cancel(); main.Join();
        Assert.True(User.Inst!.LastSaveOk);
        var d = new UserData();
        Assert.True(ProfileJson.ReadOver(Util.DecryptString(new KeyValueStore(User.Store.FilePath).GetString(User.UserDataKey), ProfileKeys.Key, ProfileKeys.IV), d, out _));
        Assert.Equal(98765, d.Gold);
        Assert.True(d.TotalPlayTime > 0);
        Assert.DoesNotContain(Log.Recent, l => l.Contains("could not"));
    }

    [Fact]
    public void A_cloud_copy_saved_from_the_options_window_is_restored_through_its_buttons()
    {
        var w = SignedInOptions(out _);
        USER.Data.Gold = 777;

        Tap(w.BtnSave!);
        var box = Message();
        Assert.Equal(STRING.Get("txt_social_save_confirm"), box.Content!.Text);
        Tap(Shown(box.OKBtn, box.OKBtn2));
        // The same box changes from question to result. It is already showing, so waiting for it
        // to show would not be enough; the text must change too.
        Assert.True(host.StepUntil(() => MESSAGE.IsShow && box.Content!.Text == STRING.Get("txt_social_save_complete"), 200));
        Tap(Shown(box.OKBtn, box.OKBtn2));
        // The box has to close first, or the next call to Message would return at once with this
        // old one.
        Assert.True(host.StepUntil(() => !MESSAGE.IsShow, 100));

        // The local profile now differs from the cloud copy on disk as well, so 777 can only come
        // back from the cloud.
        USER.Data.Gold = 5;
        USER.SAVE(true);
        Tap(w.BtnLoad!);
        box = Message();
        Assert.Contains(STRING.Get("txt_social_load_confirm")!, box.Content!.Text);
        // The question also tells the player when the copy was saved; only the year is compared,
        // as the exact time is not known here.
        Assert.Contains(DateTime.Now.Year.ToString(System.Globalization.CultureInfo.InvariantCulture), box.Content.Text!);
        Tap(Shown(box.OKBtn, box.OKBtn2));

        // The soft restart adopts the copy and keeps the local one aside first.
        Assert.True(host.StepUntil(() => GameObject.FindFirstObjectOfType<IntroMain>() is { Step: 4 }, 2000));
        Assert.Equal(777, USER.Data.Gold);
        Assert.False(string.IsNullOrEmpty(USER.Data.ServerLoadedTime));
        Assert.Single(Directory.GetFiles(dir, "UserData.before-cloud-*.txt"));
        // The adopted copy must be saved too, not just held in memory, or the next start would
        // bring back the old profile.
        Assert.Contains("\"Gold\":777", Util.DecryptString(new KeyValueStore(User.Store.FilePath).GetString(User.UserDataKey), ProfileKeys.Key, ProfileKeys.IV));
    }
    [Theory]
    [InlineData("99999999999999999")]  // past the last representable day
    [InlineData("-99999999999999999")]
    [InlineData("yesterday")]
    public void A_cloud_copy_with_an_unreadable_save_time_is_refused_with_a_notice_and_dropped(string stamp)
    {
        var w = SignedInOptions(out var fm);
        var copy = JsonNode.Parse(ProfileJson.Write(new UserData { Gold = 999 }))!.AsObject();
        // Only the save time is spoiled. The rest stays valid with 999 gold, so adopting the copy
        // in spite of its time would show in the gold.
        copy["ServerSavedTime"] = stamp;
        bool? written = null;
        svc.Database.SetRaw("userDatas/" + fm.UserId, copy.ToJsonString(), ok => written = ok);
        // The write reports back only as the host steps, and it must be finished before the load
        // button asks for the copy.
        Assert.True(host.StepUntil(() => written == true, 10));
        USER.Data.Gold = 5;
        Tap(w.BtnLoad!);
        var box = Message();
        Assert.Equal(STRING.Get("txt_social_load_error"), box.Content!.Text);
        // Nothing may remain waiting here, or a later restart could adopt the refused copy.
        Assert.Null(FirebaseManager.LoadedData);
        Assert.Equal(5, USER.Data.Gold);
        Assert.DoesNotContain(Log.Recent, l => l.Contains("Exception"));
    }
}
