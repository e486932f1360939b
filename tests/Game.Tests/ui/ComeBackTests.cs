/*
 * Runs a real battle to show that windows catch up with events raised while a popup had them
 * disabled, and checks that the list of such cases is complete. Each Row goes through the same
 * path: Ready, Hide, Act, Bring, one frame, then Check. A second test reads the game assembly's
 * instructions with Cecil, collects the subscriptions made in enable hooks and compares them with
 * Table in both directions. Adding or removing such a subscription therefore means changing Table
 * too.
 */
using Engine;
using Game.Battle;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Profile;
using Game.UI;
using Mono.Cecil;
using Mono.Cecil.Cil;

namespace Game.Tests.UI;

/// <summary>A window hidden under a popup hears nothing: every window and window part that listens only while it
/// is enabled must show, once the popup over it closes, what its events changed meanwhile. The listeners are read
/// from the compiled game (event subscriptions in an enable hook), so a new one without its row here fails.</summary>
[Collection("engine")]
public sealed class ComeBackTests
{
    /// <summary>One subscription made while enabled: the event goes out while a popup hides the listener, the popup
    /// closes, and the listener shows the change.</summary>
    public sealed record Row(Type Listener, string Event, string Name, Action<Ctx> Hide, Action<Ctx> Act, Action<Ctx> Bring, Action<Ctx> Check, Action<Ctx>? Ready = null)
    {
        /// <summary>
        /// Names the row in the test output, where the delegates would say nothing.
        /// </summary>
        public override string ToString() => $"{Listener.Name} {Event}: {Name}";
    }

    /// <summary>
    /// Passed to each step of a row. The window properties search again at every use and assert
    /// with "!" that the window exists, so a step may only use one that has already been made.
    /// </summary>
    public sealed class Ctx
    {
        public required HeadlessHost Host;
        public MainChar Hero => CharManager.MainCharInst!;
        public static UIWindowControl Pad => UIWindowControl.This!;
        public static UIWindowWorldMain Top => UIWindowManager.Find<UIWindowWorldMain>()!;
        public static UIWindowCharStatUp Stat => UIWindowManager.Find<UIWindowCharStatUp>()!;
        public static UIWindowUpgradeJob Job => UIWindowManager.Find<UIWindowUpgradeJob>()!;
        public static UIWindowPause Pause => UIWindowManager.Find<UIWindowPause>()!;
    }

    /// <summary>The run reaches the job level; the pad reads "NEW JOB!".</summary>
    static void ReachJobLevel(Ctx c)
    {
        // Only the missing levels are gained: at level 1 with the job at level 10 it would be 9. A
        // hero already there gains none, and the pad must show the offer all the same.
        int need = PlayData.UpgradeJobLV - PlayData.MainCharData.Level;
        if (need > 0) PlayData.OnLevelUp(need);
        Assert.True(Ctx.Pad.JobUpgrade!.GameObject.ActiveSelf, "the pad offers no job at the job level");
    }

    /// <summary>The stat window's job button opens the job window over it, which takes the offered job and closes.</summary>
    static void TakeJob(Ctx c)
    {
        Ctx.Stat.OnUpgradeJob();
        Assert.True(Ctx.Job.IsShow());
        Assert.False(Ctx.Stat.IsShow());
        Ctx.Job.OnUpgrade();
        Assert.False(string.IsNullOrEmpty(PlayData.UpgradeJobID));
    }

    static void ShowPause(Ctx c) => UIWindowManager.Show<UIWindowPause>();
    static void ClosePause(Ctx c) => Ctx.Pause.Close();

    /// <summary>
    /// The experience text expected on the top window. It multiplies before dividing, in long so
    /// the product can't overflow, and the integer division cuts the rest: 1 of 3 gives "33%".
    /// </summary>
    static string Percent()
    {
        var r = PlayData.MainCharData;
        return (r.Exp * 100L / CHAR_LV_INFO.GetNeedExp(r.Level, 0)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
    }

    public static TheoryData<Row> Rows()
    {
        var data = new TheoryData<Row>();
        foreach (var row in Table) data.Add(row);
        return data;
    }

    /// <summary>
    /// The delegates run only inside the theory, so the table can be built while tests are being
    /// discovered, before any game exists. Ready is the last, optional parameter and is named here
    /// so that a row reads in the order it runs.
    /// </summary>
    static readonly Row[] Table =
    [
        new(typeof(UIWindowControl), "PlayData.JobUpgraded", "the job taken under the stat and job windows",
            Ready: ReachJobLevel, Hide: c => Ctx.Pad.OnLevelUp(), Act: TakeJob, Bring: c => Ctx.Stat.Close(),
            Check: c =>
            {
                Assert.False(Ctx.Pad.JobUpgrade!.GameObject.ActiveSelf, "the pad still reads NEW JOB!");
                Assert.True(Ctx.Pad.LevelUp!.GameObject.ActiveSelf);
                Assert.NotNull(c.Hero.JobSkillData);
                Assert.True(Ctx.Pad.JobSkillBtn!.GameObject.ActiveSelf, "no button for the job's skill");
                // The button being visible is not enough; the pad must hold the very skill data
                // the hero now has.
                Assert.Same(c.Hero.JobSkillData, Ctx.Pad.JobSkillData);
            }),
        new(typeof(UIWindowCharStatUp), "PlayData.JobUpgraded", "the job taken in the job window over it",
            Ready: c => { ReachJobLevel(c); Ctx.Pad.OnLevelUp(); Assert.True(Ctx.Stat.CharClassComp.Rect_Do!.GameObject.ActiveSelf); },
            Hide: c => Ctx.Stat.OnUpgradeJob(), Act: c => { }, Bring: c => Ctx.Job.OnUpgrade(),
            Check: c =>
            {
                // Act is empty in this row because the job window's OnUpgrade, called in Bring,
                // both takes the job and closes the window. The change and the return happen in
                // one call.
                var row = Ctx.Stat.CharClassComp;
                Assert.False(row.Rect_Do!.GameObject.ActiveSelf, "the stat window offers the job again");
                Assert.True(row.Rect_Done!.GameObject.ActiveSelf);
                Assert.Equal(UPGRADE_JOB_INFO.GetName(UPGRADE_JOB_INFO.Get(PlayData.UpgradeJobID)), row.Job!.Text);
                Assert.False(string.IsNullOrEmpty(row.Job.Text));
            }),
        new(typeof(UIWindowControl), "PlayData.LeveledUp", "a level gained under the pause",
            Ready: c => { Ctx.Pad.OpenCharStatUp(false); Assert.False(Ctx.Pad.IsOpenCharStatUp); },
            Hide: ShowPause, Act: c => PlayData.OnLevelUp(1), Bring: ClosePause,
            Check: c => Assert.True(Ctx.Pad.IsOpenCharStatUp, "the level-up button stayed in")),
        new(typeof(UIWindowControl), "MainChar.MagazineEmptied", "the magazine run dry under the pause",
            Ready: c => Assert.True(c.Hero.CurAmmo > 0, "no reserve to reload from"),
            Hide: ShowPause, Act: c => { c.Hero.GetCurMagAmmo = 1; c.Hero.FireBullet(); Assert.Equal(0, c.Hero.GetCurMagAmmo); }, Bring: ClosePause,
            Check: c => Assert.True(Ctx.Pad.IsReload && Ctx.Pad.ReloadBtn!.IsFilling, "no reload started")),
        new(typeof(UIWindowWorldMain), "MainChar.HPChanged", "a health point spent in the stat window",
            Ready: c => PlayData.MainCharData.Point = 100,
            Hide: c => Ctx.Pad.OnLevelUp(),
            Act: c =>
            {
                // Proves that the upgrade really changed the health. Without it the final
                // comparison could pass on a text that never had to be refreshed.
                int max = c.Hero.MaxHP;
                Ctx.Stat.CharStatUpItems.First(i => i.CharStatType == eOptionType.Health).OnUpgrade();
                Assert.NotEqual(max, c.Hero.MaxHP);
            },
            Bring: c => Ctx.Stat.Close(),
            Check: c => Assert.Equal(c.Hero.HP.ToString(System.Globalization.CultureInfo.InvariantCulture), Ctx.Top.HP_Text!.Text)),
        new(typeof(UIWindowWorldMain), "PlayData.ExpChanged", "experience gained under the pause",
            Hide: ShowPause, Act: c => PlayData.SetExp(CHAR_LV_INFO.GetNeedExp(PlayData.MainCharData.Level, 0) / 2), Bring: ClosePause,
            Check: c => Assert.Equal(Percent(), Ctx.Top.Exp_Text!.Text)),
    ];

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_window_hidden_under_a_popup_shows_what_changed_when_it_is_back(Row row)
    {
        using var t = Run();
        var c = new Ctx { Host = t.Host };
        row.Ready?.Invoke(c);
        // Inactive objects are included and the type must match exactly, so a subclass is not
        // taken for the listener. Single fails on none or several, and the same instance is then
        // followed through hiding and return.
        var listener = GameObject.FindObjectsOfType<UIWindow>(true).Single(w => w.GetType() == row.Listener);
        Assert.True(listener.IsShow(), "the listener is not shown to begin with");
        row.Hide(c);
        // Checked before Act, since a listener still active would hear the event directly and the
        // row would prove nothing about catching up.
        Assert.False(listener.GameObject.ActiveInHierarchy, "the popup did not hide the listener");
        row.Act(c);
        row.Bring(c);
        Assert.True(listener.IsShow(), "the listener did not come back");
        // The window gets one frame after its return before its contents are judged.
        t.Step();
        row.Check(c);
    }

    [Fact]
    public void A_level_up_under_a_popup_still_badges_the_hero()
    {
        using var t = Run();
        // Counts only badges that are visible. The test compares with the count before the
        // level-up, so badges already showing do not matter.
        static int Badges() => GameObject.FindObjectsOfType<LvUpDialog>().Count(d => d.GameObject.ActiveInHierarchy);
        UIWindowManager.Show<UIWindowPause>();
        Assert.False(Ctx.Top.GameObject.ActiveInHierarchy);
        int before = Badges();
        PlayData.OnLevelUp(1);
        Assert.True(Badges() > before, "no badge over the hero");
    }

    [Fact]
    public void Every_window_listening_while_enabled_has_its_rows()
    {
        var found = ListenersWhileEnabled();
        Assert.Contains((typeof(UIWindowControl), "PlayData.JobUpgraded"), found); // the reading sees subscriptions at all

        // The popup stack hides windows and what is drawn in them; a manager outside every window is never hidden.
        using var t = GameTestHost.Create().Tables().Profile().Windows().Build();
        GameEntry.Register();
        // Gathers the component types found in every named window that can be made, inactive parts
        // included, because a part need not derive from BaseUI to be hidden along with its window.
        var inWindows = new HashSet<Type>();
        foreach (var name in WindowType.Names)
            if (UIWindowManager.Find(name) is { } w)
                foreach (var part in w.GameObject.GetComponentsInChildren<Behaviour>(true)) inWindows.Add(part.GetType());
        var hidable = found.Where(p => typeof(BaseUI).IsAssignableFrom(p.Type) || inWindows.Contains(p.Type)).ToHashSet();

        // Compared as sets of listener and event, so several rows for one pair count once. What a
        // row really checks is not examined here, only that it exists.
        var rows = Table.Select(r => (r.Listener, r.Event)).ToHashSet();
        var missing = hidable.Except(rows).Select(p => $"{p.Item1.Name} hears {p.Event} only while enabled and has no row").ToList();
        var stale = rows.Except(hidable).Select(p => $"{p.Item1.Name} {p.Event}: a row for a subscription that is gone").ToList();
        // Both lists go into one message, so a single run names every row to add and every row to
        // remove.
        Assert.True(missing.Count + stale.Count == 0, string.Join("\n", missing.Concat(stale)));
    }

    /// <summary>(component class, "Publisher.Event") for every event subscribed in a class's own enable hook
    /// (OnEnable or OnEnabled) or in a method of the class that hook calls.</summary>
    static HashSet<(Type Type, string Event)> ListenersWhileEnabled()
    {
        var asm = typeof(GameEntry).Assembly;
        // Reads the compiled file of the same assembly that reflection walks: reflection decides
        // which types are components, and Cecil supplies their method bodies.
        using var module = ModuleDefinition.ReadModule(asm.Location);
        var result = new HashSet<(Type, string)>();
        foreach (var type in asm.GetTypes().Where(x => typeof(Behaviour).IsAssignableFrom(x)))
        {
            // Reflection writes a nested type as Outer+Inner and Cecil as Outer/Inner; without the
            // replacement nested components would be passed over by the null check below.
            var def = module.GetType(type.FullName!.Replace('+', '/'));
            if (def == null) continue;
            // Shared by both hooks of a type, so a method reached twice is read once and methods
            // that call each other do not recurse for ever.
            var seen = new HashSet<MethodDefinition>();
            foreach (var hook in def.Methods.Where(m => m.Name is "OnEnable" or "OnEnabled"))
                foreach (var e in Subscriptions(def, hook, seen)) result.Add((type, e));
        }
        return result;
    }

    /// <summary>
    /// Yields "Publisher.Event" for each event accessor called in the method, then follows calls to
    /// methods declared in the same class. Calls into base or other classes are not followed, nor
    /// is a method that is merely stored in a delegate, since only call instructions count.
    /// </summary>
    static IEnumerable<string> Subscriptions(TypeDefinition owner, MethodDefinition m, HashSet<MethodDefinition> seen)
    {
        if (!m.HasBody || !seen.Add(m)) yield break;
        foreach (var ins in m.Body.Instructions)
        {
            if (ins.OpCode.Code is not (Code.Call or Code.Callvirt) || ins.Operand is not MethodReference called) continue;
            // Subscribing with += compiles to a call of add_ and the event's name; the slice drops
            // those four characters, so add_JobUpgraded on PlayData becomes
            // "PlayData.JobUpgraded". The publisher's namespace is left out, and Table must use
            // the same short form.
            if (called.Name.StartsWith("add_", StringComparison.Ordinal))
                yield return called.DeclaringType.Name + "." + called.Name[4..];
            else if (called.DeclaringType.FullName == owner.FullName && owner.Methods.FirstOrDefault(x => x.FullName == called.FullName) is { } own)
                foreach (var e in Subscriptions(owner, own, seen)) yield return e;
        }
    }

    /// <summary>A run of the shipped tables, begun, with its pad enabled.</summary>
    static GameTestHost Run()
    {
        // The caller owns the returned host and disposes it. The order matters: the random seed is
        // fixed before the run so that it repeats, and the old run data is reset before character
        // and weapon are chosen, as the start builds on them.
        var t = GameTestHost.Create().Tables().Profile().Windows().Build();
        GameRandom.Seed(5);
        BattleRun.Register();
        PlayData.ResetData();
        PlayData.SetChar("1");
        PlayData.SetWeapon("10001");
        BattleRun.Start(t.Host);
        // Waits until the pad is enabled as well as shown, because its subscriptions are made on
        // enabling.
        Assert.True(t.Host.StepUntil(() => UIWindowControl.This is { Enabled: true } p && p.IsShow(), 60 * 20), "the pad never came");
        return t;
    }
}
