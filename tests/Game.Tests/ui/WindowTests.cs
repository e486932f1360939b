/*
 * Tests how UIWindowManager finds, stacks and closes windows, using bare window classes in place
 * of the real ones. Every test begins with Fresh, which clears the static popup state, registers a
 * template per class, creates the manager and wraps the popup hook so that its calls are recorded.
 * The tests then show and close windows and check the links between them through TopWindow,
 * PreWindow and ShowWins. Tests about drawing order first register some templates again with
 * RegOnCanvas, since they need a canvas on the window.
 */
using Engine;
using Game.Core;
using Game.UI;

// Its own namespace: the bare windows below stand in for the real ones by name.
namespace Game.Tests.UI.Manager;

/// <summary>
/// The class name is the key: Reg builds the template path from it and the registry looks windows
/// up by it, so renaming a class breaks its lookup. This one is no popup and serves as the window
/// that popups cover.
/// </summary>
public class UIWindowOption : UIWindow { }
public class UIWindowShop : UIWindow { public UIWindowShop() { IsPopup = true; } }
public class UIWindowMessage : UIWindow { public UIWindowMessage() { IsPopup = true; } }
/// <summary>
/// As an overlay it leaves the popup below it shown, where an ordinary popup hides it.
/// </summary>
public class UIWindowNotice : UIWindow { public UIWindowNotice() { IsPopup = true; IsOverlay = true; } }
public class UIWindowWaiting : UIWindow
{
    /// <summary>
    /// While true, Close does nothing, which imitates a window that refuses to go away.
    /// </summary>
    public bool Stubborn;
    public UIWindowWaiting() { IsPopup = true; }
    public override void Close() { if (!Stubborn) base.Close(); }
}
/// <summary>
/// Gets a template but has no name in the registry, so Find must refuse it.
/// </summary>
public class UIWindowTV : UIWindow { }

/// <summary>
/// Window stack, time scale and templates are static, hence the shared collection that keeps these
/// tests from running beside other engine tests.
/// </summary>
[Collection("engine")]
public class WindowTests : IDisposable
{
    // The bare windows take the real layouts' paths; later tests get the real ones back.
    public void Dispose() => GameWindows.Register();

    /// <summary>
    /// Arguments of the popup hook in call order: true when the first popup opens, false when the
    /// last one closes.
    /// </summary>
    static readonly List<bool> hookCalls = new();

    static HeadlessHost Fresh()
    {
        var host = HeadlessHost.Fresh();
        // These statics outlive the host, so windows of an earlier test would otherwise still be
        // on the stack.
        UIWindow.ShowWins.Clear();
        UIWindow.TopWindow = null;
        hookCalls.Clear();
        Prefabs.Register<UIWindowManager>();
        Reg<UIWindowOption>(); Reg<UIWindowShop>(); Reg<UIWindowMessage>(); Reg<UIWindowNotice>(); Reg<UIWindowWaiting>(); Reg<UIWindowTV>();
        // The pause test ends at a scale of 0.5, which would carry over without this.
        GameCtrl.SetTimeScale(1);
        GameCtrl.SetPause(false);
        UIWindowManager.Create();
        // The hook is read after Create and still called from the wrapper, so recording does not
        // switch off its own effect.
        var hook = UIWindow.ShowPopupFunc!;
        UIWindow.ShowPopupFunc = show => { hookCalls.Add(show); hook(show); };
        return host;
    }

    /// <summary>
    /// Counts how often a Reg template has been built over the whole run; a test sets it to 0
    /// before counting.
    /// </summary>
    static int builds;
    static void Reg<T>() where T : UIWindow, new() =>
        Resources.RegisterTemplate("UI/Windows/" + typeof(T).Name, () => { builds++; var g = new GameObject(typeof(T).Name); g.AddComponent<T>(); return g; });

    /// <summary>
    /// Takes two steps, one with the key down and one after release, so repeated calls count as
    /// separate presses.
    /// </summary>
    static void Escape(HeadlessHost host)
    {
        Input.InjectKey(Key.Escape, true);
        host.Step();
        Input.InjectKey(Key.Escape, false);
        host.Step();
    }

    [Fact]
    public void Registry_creates_each_window_once_inactive_and_refuses_unknown_names()
    {
        Fresh();
        // the registry is the fixed list of 36 names, in group order
        Assert.Equal(new[] { "Common", "Intro", "Loading", "Lobby", "World" }, WindowType.WinGroups.Select(g => g.Key));
        Assert.Equal(36, WindowType.Count);
        Assert.Equal(WindowType.Names, UIWindowManager.Inst!.DataList.Select(d => d.WindowName));
        Assert.Equal(36, WindowType.Names.Distinct().Count());
        builds = 0;
        Assert.False(UIWindowManager.IsShow<UIWindowOption>());
        var a = UIWindowManager.Find<UIWindowOption>();
        Assert.Same(a, UIWindowManager.Find<UIWindowOption>());
        // Two lookups, one build: the first makes the window and the second gets the same
        // instance.
        Assert.Equal(1, builds);
        Assert.False(a!.GameObject.ActiveSelf);
        Log.ClearRecent();
        // a name without a layout is refused
        Assert.Null(UIWindowManager.Find("UIWindowWithoutLayout"));
        Assert.Contains(Log.Recent, l => l.Contains("not found window data [type=UIWindowWithoutLayout]"));
        // so is a window class outside the registry, even with a layout
        Assert.Null(UIWindowManager.Find<UIWindowTV>());
        Assert.Contains(Log.Recent, l => l.Contains("not found window data [type=UIWindowTV]"));
        // a registered name with no layout here says so on every request and stays without an instance
        foreach (var name in new[] { "UIWindowScenario", "UIWindowLanguage" })
        {
            Assert.Contains(name, WindowType.Names);
            for (int i = 0; i < 2; i++)
            {
                // Cleared on each pass, or the line logged by the first request would satisfy the
                // check for the second.
                Log.ClearRecent();
                Assert.Null(UIWindowManager.Find(name));
                Assert.Contains(Log.Recent, l => l.Contains($"not found window data [type={name}]"));
            }
            Assert.Null(UIWindowManager.Inst.DataList.Single(d => d.WindowName == name).Instance);
        }
    }

    [Fact]
    public void Popups_hide_and_restore_windows_and_pause_the_game()
    {
        Fresh();
        // A scale other than 1 shows that closing the last popup restores the earlier value and
        // does not simply set 1.
        GameCtrl.SetTimeScale(0.5f);
        var w = UIWindowManager.Show<UIWindowOption>()!;
        var a = UIWindowManager.Show<UIWindowShop>()!;
        Assert.Equal(new[] { true }, hookCalls);
        Assert.Equal(0, Time.TimeScale);
        Assert.False(w.IsShow());
        Assert.Same(a, UIWindow.TopWindow);

        var b = UIWindowManager.Show<UIWindowMessage>()!;
        Assert.False(a.IsShow());
        // PreWindow is the popup to return to: closing b brings a back, while w stays hidden until
        // a closes too.
        Assert.Same(a, b.PreWindow);
        b.Close();
        Assert.Same(a, UIWindow.TopWindow);
        Assert.True(a.IsShow());
        Assert.False(w.IsShow());
        // Still one call: opening and closing a second popup over the first does not touch the
        // pause.
        Assert.Single(hookCalls);

        a.Close();
        Assert.Equal(new[] { true, false }, hookCalls);
        Assert.True(w.IsShow());
        Assert.False(a.IsShow());
        Assert.Equal(new UIWindow[] { w }, UIWindow.ShowWins);
        Assert.Equal(0.5f, Time.TimeScale);
    }

    [Fact]
    public void Back_key_closes_only_the_top_popup_then_runs_the_fallback()
    {
        var host = Fresh();
        int fallback = 0;
        bool block = false;
        // The first function swallows the key while it returns true; the second runs when no popup
        // is left to close.
        UIWindowManager.SetEscFunc(() => block, () => fallback++);
        var a = UIWindowManager.Show<UIWindowShop>()!;
        var b = UIWindowManager.Show<UIWindowMessage>()!;

        block = true;
        Escape(host);
        Assert.True(b.IsShow());
        block = false;

        // IsLockEsc protects this one window, unlike the block above, which stops the key for the
        // whole manager.
        b.IsLockEsc = true;
        Escape(host);
        Assert.True(b.IsShow());
        b.IsLockEsc = false;

        Escape(host);
        Assert.False(b.IsShow());
        Assert.True(a.IsShow());
        Escape(host);
        Assert.False(a.IsShow());
        Assert.Equal(0, fallback);
        Escape(host);
        Assert.Equal(1, fallback);
    }

    [Fact]
    public void Closing_a_popup_under_an_overlay_leaves_the_rest_of_the_stack_alone()
    {
        Fresh();
        var a = UIWindowManager.Show<UIWindowShop>()!;
        var b = UIWindowManager.Show<UIWindowMessage>()!;
        var n = UIWindowManager.Show<UIWindowNotice>()!;
        Assert.True(b.IsShow());
        // Takes b out of the middle of a, b, n: n stays on top and its PreWindow must skip to a,
        // or closing n would bring back a closed window.
        b.Close();
        Assert.Same(n, UIWindow.TopWindow);
        Assert.Same(a, n.PreWindow);
        n.Close();
        Assert.Same(a, UIWindow.TopWindow);
        Assert.True(a.IsShow());
        a.Close();
        Assert.Null(UIWindow.TopWindow);
        Assert.Equal(new[] { true, false }, hookCalls);
    }

    [Fact]
    public void Reshowing_a_hidden_popup_does_not_loop_the_stack()
    {
        Fresh();
        var a = UIWindowManager.Show<UIWindowShop>()!;
        var b = UIWindowManager.Show<UIWindowMessage>()!;
        // Moves a from under b to the top. Were the old link from b to a kept, the two would point
        // at each other and closing b would bring a back instead of emptying the stack.
        a.Show();
        a.Close();
        Assert.Same(b, UIWindow.TopWindow);
        b.Close();
        Assert.Null(UIWindow.TopWindow);
        Assert.Equal(new[] { true, false }, hookCalls);
        Assert.False(GameCtrl.IsPause);
    }

    [Fact]
    public void Close_all_ends_even_when_a_window_refuses()
    {
        var host = Fresh();
        bool done = false;
        // With no popup open the callback runs within the call, so no step is needed.
        UIWindowManager.CloseAllPopupWin(() => done = true);
        Assert.True(done);

        done = false;
        UIWindowManager.Show<UIWindowShop>();
        var stubborn = UIWindowManager.Show<UIWindowWaiting>()!;
        stubborn.Stubborn = true;
        UIWindowManager.CloseAllPopupWin(() => done = true);
        // The refusing window would hold the callback back for good, so the wait ends after
        // CloseWaitFrames; 10 steps are slack.
        Assert.True(host.StepUntil(() => done, UIWindowManager.CloseWaitFrames + 10));
        Assert.True(stubborn.IsShow());
        Assert.False(UIWindowManager.Find<UIWindowShop>()!.IsShow());
    }

    [Fact]
    public void Close_action_runs_once_and_clear_window_empties_the_popup_state()
    {
        Fresh();
        int closed = 0;
        var a = UIWindowManager.Show<UIWindowShop>(() => closed++)!;
        UIWindowManager.Show<UIWindowShop>(() => closed += 10);
        a.Close();
        a.Show();
        a.Close();
        // The second Show replaces the first action, so the first close adds 10 and not 11; the
        // action is then spent, and the second close adds nothing.
        Assert.Equal(10, closed);

        UIWindowManager.Show<UIWindowMessage>();
        UIWindowManager.ClearWindow();
        Assert.Null(UIWindow.TopWindow);
        Assert.Empty(UIWindow.ShowWins);
        hookCalls.Clear();
        var again = UIWindowManager.Show<UIWindowMessage>()!;
        // ClearWindow also drops the instances, and the hook's new true shows that the next popup
        // counts as the first again.
        Assert.NotSame(a, again);
        Assert.Equal(new[] { true }, hookCalls);
    }

    /// <summary>
    /// Call it after Fresh, which registers the plain template under the same path, and before the
    /// window is first shown, since a built instance is reused.
    /// </summary>
    static void RegOnCanvas<T>(int layer) where T : UIWindow, new() =>
        Resources.RegisterTemplate("UI/Windows/" + typeof(T).Name, () =>
        {
            var n = Engine.UI.UIBuilder.Canvas(typeof(T).Name, layer);
            n.GameObject.AddComponent<T>();
            return n.GameObject;
        });

    /// <summary>
    /// Works only for windows with a canvas on their own object, as RegOnCanvas gives them.
    /// </summary>
    static int DrawIndex(UIWindow w) => w.GameObject.GetComponent<Engine.UI.Canvas>()!.DrawIndex;

    [Fact]
    public void A_popup_asked_for_draws_over_its_layer_however_often_it_was_shown_before()
    {
        Fresh();
        RegOnCanvas<UIWindowNotice>(Engine.UI.CanvasLayer.Popups);
        RegOnCanvas<UIWindowShop>(Engine.UI.CanvasLayer.Popups);
        RegOnCanvas<UIWindowMessage>(Engine.UI.CanvasLayer.Popups);
        // the overlay box is made and shown first; the two windows are made after it
        var box = UIWindowManager.Show<UIWindowNotice>()!;
        box.Close();
        var shop = UIWindowManager.Show<UIWindowShop>()!;
        // The box was made before the shop on the same layer, so creation order alone would draw
        // it below; the second pass checks that showing it again raises it each time.
        for (int i = 0; i < 2; i++)
        {
            box.Show();
            Assert.True(DrawIndex(box) > DrawIndex(shop), $"asked for the {i + 1}. time, the box draws under the window below it");
            Assert.True(UIWindow.IsOnScreen(box));
            Assert.True(UIWindow.IsOnScreen(shop)); // under an overlay it is still seen
            box.Close();
        }
        // a popup opened over the box covers it
        box.Show();
        var cover = UIWindowManager.Show<UIWindowMessage>()!;
        Assert.True(DrawIndex(cover) > DrawIndex(box));
        Assert.False(UIWindow.IsOnScreen(box));
    }

    [Fact]
    public void A_shown_box_drawn_under_a_window_of_a_higher_layer_is_not_on_screen()
    {
        Fresh();
        RegOnCanvas<UIWindowShop>(Engine.UI.CanvasLayer.Popups + 10);
        RegOnCanvas<UIWindowNotice>(Engine.UI.CanvasLayer.Popups);
        var shop = UIWindowManager.Show<UIWindowShop>()!;
        var box = UIWindowManager.Show<UIWindowNotice>()!;
        Assert.True(box.IsShow());
        // Top of the stack and visible are separate things: the box opened last, but its canvas
        // sorts 10 below the shop's.
        Assert.Same(box, UIWindow.TopWindow);
        Assert.False(UIWindow.IsOnScreen(box));
        Assert.True(UIWindow.IsOnScreen(shop));
        // 20 above the popup layer beats the shop's 10, and IsOnScreen reflects it without a step.
        box.GameObject.GetComponent<Engine.UI.Canvas>()!.SortOrder = Engine.UI.CanvasLayer.Popups + 20;
        Assert.True(UIWindow.IsOnScreen(box));
    }
}
