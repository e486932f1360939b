using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Data;
using Game.Profile;
using Game.UI;

namespace Game.Tests.Support;

/// <summary>The one way a game test sets up the engine: a fresh engine, then only what the test asks for
/// (tables, a temporary profile folder, the real windows at a screen size). Disposing resets the engine and
/// removes the folder.
/// <code>using var t = GameTestHost.Create().Tables().Profile().Windows().Build();</code></summary>
sealed class GameTestHost : IDisposable
{
    public HeadlessHost Host { get; }
    /// <summary>The temporary data folder (profile store, service files); made only by <see cref="Builder.Profile"/>.</summary>
    public string? Dir { get; private set; }
    readonly string oldRoot = Resources.Root;

    GameTestHost(float frameDelta) { Host = HeadlessHost.Fresh(frameDelta); }

    public static Builder Create(float frameDelta = 1f / 60f) => new(frameDelta);

    public sealed class Builder
    {
        readonly float frameDelta;
        bool shipped;
        IDataParser[]? own;
        bool profile, windows;
        int width = 1280, height = 720;

        internal Builder(float frameDelta) { this.frameDelta = frameDelta; }

        /// <summary>The shipped tables; with <paramref name="tables"/>, exactly those hand-made tables instead.</summary>
        public Builder Tables(params IDataParser[] tables)
        {
            if (tables.Length == 0) shipped = true; else own = tables;
            return this;
        }

        /// <summary>A temporary data folder holding the profile store, and a fresh profile.</summary>
        public Builder Profile() { profile = true; return this; }

        /// <summary>The window manager with the real layouts, fixed text metrics, at this screen size.</summary>
        public Builder Windows(int width = 1280, int height = 720)
        {
            windows = true; this.width = width; this.height = height;
            return this;
        }

        public GameTestHost Build()
        {
            var t = new GameTestHost(frameDelta);
            GameCtrl.SetTimeScale(1);
            GameCtrl.SetPause(false);
            if (shipped)
            {
                Prefabs.Register<DataManager>();
                DataManager.Clear();
                Assert.NotNull(DataManager.Inst);
            }
            else if (own != null) TestTables.Use(own);
            if (profile)
            {
                t.Dir = Path.Combine(Path.GetTempPath(), "game-test-" + Guid.NewGuid().ToString("N"));
                Directory.CreateDirectory(t.Dir);
                DataPaths.SetDataDir(t.Dir);
                User.Store = new KeyValueStore(Path.Combine(t.Dir, "store.json"));
                Prefabs.Register<User>();
                ProfileTemplates.Register();
                if (shipped || own != null) ProfileTables.Current = new TableProfileSource();
                User.Clear();
                Assert.NotNull(User.Inst);
            }
            if (windows)
            {
                Screen.Width = width; Screen.Height = height;
                TextMetrics.Current = FixedTextMeasurer.Instance;
                Prefabs.Register<UIWindowManager>();
                Prefabs.Register<UIFade>();
                GameWindows.Register();
                UIWindowManager.Create();
            }
            return t;
        }
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Presses and releases a key over two frames.</summary>
    public void Key(Key key)
    {
        Input.InjectKey(key, true);
        Host.Step();
        Input.InjectKey(key, false);
        Host.Step();
    }

    /// <summary>Taps the middle of the widget's screen rectangle, as a player would: the press goes through hit
    /// testing, so a widget that is hidden, covered or off screen is not reached (the test fails and says what was hit).</summary>
    public void Tap(Component widget) => Tap(Host, widget);

    public static void Tap(HeadlessHost host, Component widget)
    {
        host.Step(); // layouts settle before the rectangle is read
        var rect = widget.GameObject.Rect().WorldRect;
        var at = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        var hit = EventSystem.Raycast(at);
        Assert.True(hit != null && (hit == widget.GameObject || hit.Transform.IsChildOf(widget.Transform)),
            $"a tap at {at} on '{widget.GameObject.Name}' hits '{hit?.Name ?? "nothing"}'");
        Input.InjectPointer(0, PointerPhase.Began, at);
        host.Step();
        Input.InjectPointer(0, PointerPhase.Ended, at);
        host.Step();
    }

    public void Dispose()
    {
        EngineLoop.ResetAll();
        Resources.Root = oldRoot;
        if (Dir != null) try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
