using Engine;
using Engine.UI;
using Game.Battle;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Lobby;
using Game.Profile;
using Game.Tests.Support;
using Game.UI;
using Platform;

namespace Game.Tests.Lobby.Tutorial;

/// <summary>The whole walk-through on a fresh profile, the first run included, at each window size: every step that
/// rings a spot shows its ring round it, and neither the step's own box, nor its item strip, nor a window drawn over
/// the spot's window hides the ring or the spot.</summary>
[Collection("engine")]
public sealed class TutorialRingTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "tutorial-rings-" + Guid.NewGuid().ToString("N"));
    readonly HeadlessHost host;

    public TutorialRingTests()
    {
        host = HeadlessHost.Fresh();
        GameRandom.Seed(5);
        Directory.CreateDirectory(dir);
        DataPaths.SetDataDir(dir);
        User.Store = new KeyValueStore(Path.Combine(dir, "store.json"));
        ServiceHost.Install(new HostedServices(dir, new PlatformSettings { GamesServiceSignIn = SignInMode.Fail, VersionUri = "" }, new Dispatcher()));
        GameEntry.Register();
    }

    public void Dispose()
    {
        EngineLoop.ResetAll();
        try { Directory.Delete(dir, true); } catch { }
    }

    static UIWindowTutorial? Overlay => UIWindowManager.IsValid ? UIWindowManager.Find<UIWindowTutorial>() : null;

    /// <summary>What a step's ring points at, as the player sees it: a lobby bubble's plate, the chest card's
    /// picture and title, the stick's ring, or the spot itself.</summary>
    static Rect Pointed(eTutorialPoint point)
    {
        if (point == eTutorialPoint.None) return default;
        var spot = TutorialSpots.Find(point, log: false);
        if (spot == null) return default;
        switch (point)
        {
            case eTutorialPoint.Training or eTutorialPoint.Equipments or eTutorialPoint.Collection
                or eTutorialPoint.Challenge or eTutorialPoint.Shop or eTutorialPoint.Ranking:
                return ScreenRects.Visible(UIWindowLobbyMain.PlateOf(spot).GameObject);
            case eTutorialPoint.Chestx3:
                var r = ScreenRects.Visible(spot.GameObject);
                var row = spot.GameObject.GetComponentInParent<LayoutItemShop>();
                return row?.Name is { } title ? Union(r, ScreenRects.TextRect(title)) : r;
            default:
                return ScreenRects.Visible(spot.GameObject);
        }
    }

    static Rect StickRect() =>
        UIWindowControl.This?.Stick?.moveTouch.backgroundCircle is { } ring ? ScreenRects.Visible(ring.GameObject) : default;

    static Rect Union(Rect a, Rect b) =>
        !ScreenRects.HasArea(a) ? b : !ScreenRects.HasArea(b) ? a
        : Rect.MinMax(MathF.Min(a.XMin, b.XMin), MathF.Min(a.YMin, b.YMin), MathF.Max(a.XMax, b.XMax), MathF.Max(a.YMax, b.YMax));

    static float Alpha(Graphic g)
    {
        float a = g.Color.A * g.CanvasAlpha;
        for (var t = g.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<CanvasGroup>() is { } group) a *= group.Alpha;
        return a;
    }

    /// <summary>The draw place of the canvas a node is drawn with.</summary>
    static int DrawIndexOf(GameObject go)
    {
        var c = go.GetComponentInParent<Canvas>();
        while (c != null && !c.IsDrawRoot) c = c.Transform.Parent?.GameObject.GetComponentInParent<Canvas>();
        return c?.DrawIndex ?? -1;
    }

    /// <summary>The pictures and texts of a subtree that the player sees, with where they are drawn.</summary>
    static IEnumerable<(string name, Rect rect)> Drawn(GameObject root, Func<Graphic, bool>? skip = null)
    {
        foreach (var g in root.GetComponentsInChildren<Graphic>())
        {
            if (!g.GameObject.ActiveInHierarchy || Alpha(g) < 0.02f || (skip?.Invoke(g) ?? false)) continue;
            var r = g is Label l ? ScreenRects.TextRect(l) : ScreenRects.Visible(g.GameObject);
            if (ScreenRects.HasArea(r)) yield return ($"{root.Name}/{g.GameObject.Name}", r);
        }
    }

    /// <summary>What covers a step's ring or its spot: the overlay's own box and strip (drawn over the ring), and
    /// whatever another window draws over the spot's own window.</summary>
    static List<string> Covering(UIWindowTutorial w, Rect ring, Rect spot, GameObject spotObject)
    {
        var bad = new List<string>();
        var ringed = Union(ring, spot);
        var mine = new List<(string, Rect)>();
        mine.AddRange(Drawn(w.RectScript!.GameObject));
        mine.AddRange(Drawn(w.Items!.GameObject));
        foreach (var (name, r) in mine)
            if (r.Overlaps(ringed)) bad.Add($"{name} {r} covers the ring {ring} / spot {spot}");

        int spotAt = DrawIndexOf(spotObject);
        var spotWindow = spotObject.GetComponentInParent<BaseUI>();
        foreach (var ui in GameObject.FindObjectsOfType<BaseUI>())
        {
            if (ui is UIWindowTutorial || ReferenceEquals(ui, spotWindow) || !UIWindow.IsOnScreen(ui)) continue;
            if (spotWindow != null && spotWindow.Transform.IsChildOf(ui.Transform)) continue;
            if (DrawIndexOf(ui.GameObject) <= spotAt) continue;
            foreach (var (name, r) in Drawn(ui.GameObject))
                if (Deep(r, spot)) bad.Add($"{name} {r} (drawn over it) covers the spot {spot}");
        }
        return bad;
    }

    /// <summary>Another window's edge may graze a spot by a pixel or two (the lobby's gold bar touches the Ranking
    /// bubble's corner on a 16:9 window); deeper than that it hides part of it.</summary>
    static bool Deep(Rect a, Rect b)
    {
        if (!a.Overlaps(b)) return false;
        var i = a.Intersect(b);
        return i.Width >= Graze && i.Height >= Graze;
    }

    const float Graze = 3;

    public static TheoryData<int, int> Sizes => new() { { 1280, 720 }, { 1152, 720 }, { 1680, 720 }, { 1280, 800 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_step_rings_its_spot_clear_of_its_box_its_strip_and_the_windows_over_it(int width, int height)
    {
        Screen.Width = width; Screen.Height = height;
        USER.Data.TutorialID = 0;
        TutorialManager.InitTutorial();
        host.LoadScene(LobbyScene.SceneName);

        var problems = new List<string>();
        var seen = new List<int>();
        TutorialInfo? last = null;
        bool backToLobby = false;
        int frames = 0;
        while (TutorialManager.Enabled && frames++ < 60 * 600)
        {
            host.Step();
            if (UIWindowManager.Find<UIWindowSelectWeapon>() is { } pick && pick.IsShow()) pick.Close();
            if (UIWindowManager.Find<UIWindowUnlockItem>() is { } reveal && reveal.IsShow() && !reveal.IsClickHomeBtn)
            {
                if (reveal.MyData is { Remain: > 0 }) reveal.OnNext(); else reveal.OnHome();
            }
            bool inRun = WorldMain.IsValid && WorldMain.Inst!.IsStart;
            if (inRun && CharManager.MainCharInst is { IsDead: false } hero) hero.SetInvincible(10);
            // The level-up step waits for a level: give one once the attack step is done.
            if (inRun && USER.Data.TutorialID >= 11 && UIWindowControl.This is { IsOpenCharStatUp: false } && PlayData.MainCharData.Point == 0)
                PlayData.SetExp(100);
            // The run's steps are over once 13 is recorded: back to the lobby the way a run ends.
            if (inRun && USER.Data.TutorialID >= 13 && !backToLobby)
            {
                backToLobby = true;
                WorldMain.Inst!.GoLobby();
                continue;
            }

            var w = Overlay;
            if (w == null || !w.IsShow() || w.CurData == null || ReferenceEquals(w.CurData, last) && w.Callback == null) continue;
            var step = w.CurData;
            if (!ReferenceEquals(step, last))
            {
                last = step;
                seen.Add(step.TutorialID);
                if (step.Point != eTutorialPoint.None)
                {
                    // The ring waits for its spot to stop moving (the shop's rows slide in), then follows it.
                    if (!host.StepUntil(() => w.Circle!.GameObject.ActiveSelf, 240))
                        problems.Add($"step {step.TutorialID} ({step.Point}): no ring");
                    host.Step(30);
                    var spotObject = TutorialSpots.Find(step.Point, log: false)?.GameObject;
                    var spot = Pointed(step.Point);
                    var ring = ScreenRects.Visible(w.Circle!.GameObject);
                    if (spotObject == null || !ScreenRects.HasArea(spot)) problems.Add($"step {step.TutorialID} ({step.Point}): no spot on screen");
                    else
                    {
                        if (!ring.Contains(spot.Center)) problems.Add($"step {step.TutorialID}: the ring {ring} is not round its spot {spot}");
                        foreach (var p in Covering(w, ring, spot, spotObject)) problems.Add($"step {step.TutorialID} ({step.Point}): {p}");
                    }
                    if (w.Bg!.Alpha > 0) problems.Add($"step {step.TutorialID}: the spot is dimmed");
                }
                // The step about moving rings the stick, and leaves it undimmed.
                if (step.TutorialID == 10)
                {
                    var stick = StickRect();
                    var ring = ScreenRects.Visible(w.Circle!.GameObject);
                    if (!ScreenRects.HasArea(stick)) problems.Add("step 10: no stick on screen");
                    else if (!w.Circle.GameObject.ActiveSelf || !ring.Contains(stick.Center)) problems.Add($"step 10: no ring round the stick {stick}");
                    if (w.Bg!.Alpha > 0 || Util.IsCameraBlur()) problems.Add("step 10: the stick is dimmed");
                }
            }
            w.OnTouch();
            w.OnTouch();
        }

        Assert.Equal(Enumerable.Range(1, 17).ToArray(), seen.ToArray());
        Assert.Equal(17, USER.Data.TutorialID);
        Assert.True(problems.Count == 0, $"{width}x{height}:\n" + string.Join("\n", problems));
    }
}
