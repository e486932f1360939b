using System.Collections;
using Engine;

namespace Game.UI;

/// <summary>Base of every screen and dialog box: shown by Show, hidden by Close, and, when a popup, a member of the
/// process-wide popup stack that pauses the game and hides the other windows while it is on top.</summary>
public class UIWindow : BaseUI
{
    public bool IsPopup;
    public bool IsOverlay;
    public bool IsStatic;
    public bool IsLockEsc;
    public object? CloseSound;
    public UIWindow? PreWindow;
    public Action? CloseAction;

    /// <summary>The popup on top; nothing when no popup is open.</summary>
    public static UIWindow? TopWindow { get; internal set; }

    /// <summary>Called with true when the first popup opens and false when the last closes.</summary>
    public static Action<bool>? ShowPopupFunc;

    /// <summary>Shown windows that are not static, in the order they were first shown.</summary>
    public static readonly List<UIWindow> ShowWins = new();

    static UIWindow()
    {
        EngineLoop.Resets += () => { ShowWins.Clear(); TopWindow = null; ShowPopupFunc = null; };
    }

    public override void Init()
    {
        base.Init();
        CloseAction = null;
    }

    public virtual void InitCreate() { }
    public void InitEditor() { }
    /// <summary>Refreshes what the window shows; the popup stack calls it when it shows the window again.</summary>
    public virtual void UpdateWin() { }

    public virtual void Show()
    {
        if (IsShow()) return;
        if (IsPopup)
        {
            // A popup that is hidden under others leaves its old place first, so the chain never loops.
            Unlink(this);
            if (TopWindow == null) ShowPopupFunc?.Invoke(true);
            if (TopWindow != null && !ReferenceEquals(TopWindow, this)) PreWindow = TopWindow;
            TopWindow = this;
            foreach (var w in ShowWins.ToArray())
            {
                // An overlay points at the screens under it, so it leaves them shown.
                if (IsOverlay && (ReferenceEquals(w, PreWindow) || !w.IsPopup)) continue;
                if (w.IsAlive) w.GameObject.SetActive(false);
            }
        }
        if (!IsStatic && !ShowWins.Contains(this)) ShowWins.Add(this);
        // A popup asked for draws over every window of its layer, also over ones made after it.
        if (IsPopup) GameObject.GetComponent<Engine.UI.Canvas>()?.BringToFront();
        GameObject.SetActive(true);
        // The kept name: after a collection the runtime builds a type's name again on its first read.
        Log.Info($"Window shown: {Game.Core.ClassNames.Of(GetType())} (frame {Time.FrameCount})");
        OnShow();
    }

    public void Show(bool show)
    {
        if (show) Show(); else Close();
    }

    public void CloseAndAction(Action? closeAction)
    {
        CloseAction = closeAction;
        Close();
    }

    public virtual void Close()
    {
        if (!IsShow()) return;
        if (IsPopup)
        {
            if (ReferenceEquals(TopWindow, this))
            {
                TopWindow = PreWindow;
                PreWindow = null;
                if (TopWindow == null)
                {
                    ShowPopupFunc?.Invoke(false);
                    foreach (var w in ShowWins.ToArray())
                    {
                        if (ReferenceEquals(w, this)) { if (w.IsAlive) w.GameObject.SetActive(true); }
                        else ComeBack(w);
                    }
                }
                else ComeBack(TopWindow);
            }
            else
            {
                // Not on top (it sat under an overlay): take it out of the chain and leave the others as they are.
                Unlink(this);
            }
        }
        OnClose();
        var action = CloseAction;
        CloseAction = null;
        action?.Invoke();
        ShowWins.Remove(this);
    }

    /// <summary>A window the stack shows again after the popup over it closed: what it shows may have changed
    /// meanwhile (gold spent in a popup), so it refreshes.</summary>
    static void ComeBack(UIWindow w)
    {
        if (!w.IsAlive) return;
        w.GameObject.SetActive(true);
        if (w.IsShow()) w.UpdateWin();
    }

    /// <summary>Removes a popup from the middle of the chain: the one above it now points below it.</summary>
    static void Unlink(UIWindow win)
    {
        for (var w = TopWindow; w != null; w = w.PreWindow)
        {
            if (ReferenceEquals(w.PreWindow, win))
            {
                w.PreWindow = win.PreWindow;
                break;
            }
        }
        if (!ReferenceEquals(TopWindow, win)) win.PreWindow = null;
    }

    public virtual void OnShow() { }

    /// <summary>What the back key does to the top popup; a box that waits for an answer answers it instead.</summary>
    public virtual void OnBackKey() => Close();

    public virtual void OnClose()
    {
        GameObject.SetActive(false);
        _ = CloseSound != null;
    }

    /// <summary>The window's own active flag.</summary>
    public virtual bool IsShow() => IsAlive && GameObject.ActiveSelf;

    public float GetXPos() => Transform.Position.X;
    public float GetYPos() => Transform.Position.Y;

    public void SetPos(float x, float y)
    {
        var p = Transform.Position;
        Transform.Position = new(x, y, p.Z);
    }

    public void SetZPos(float z)
    {
        var p = Transform.Position;
        Transform.Position = new(p.X, p.Y, z);
    }

    public virtual void Command(int cmd, int param) { }

    public virtual IEnumerator _ItemIsInvisible(int number)
    {
        yield return null;
    }

    public UIWindow FirstWindow
    {
        get
        {
            var w = this;
            while (w.PreWindow != null && !ReferenceEquals(w.PreWindow, this)) w = w.PreWindow;
            return w;
        }
    }

    public static T? GetThis<T>() where T : UIWindow => UIWindowManager.Find<T>();

    /// <summary>On screen now: active, and no shown popup that covers what is under it (one that is not an overlay)
    /// is drawn above it. A popup that is on the stack's top but drawn under another window is not on screen.</summary>
    public static bool IsOnScreen(BaseUI ui)
    {
        if (!ui.IsAlive || !ui.GameObject.ActiveInHierarchy) return false;
        int mine = DrawIndex(ui);
        var top = TopWindow;
        if (top != null && !ShowWins.Contains(top) && Covers(top, ui, mine)) return false;
        foreach (var w in ShowWins) if (Covers(w, ui, mine)) return false;
        return true;
    }

    static bool Covers(UIWindow w, BaseUI ui, int uiIndex)
    {
        if (ReferenceEquals(w, ui) || !w.IsAlive || !w.IsPopup || w.IsOverlay || !w.GameObject.ActiveInHierarchy) return false;
        if (ui.Transform.IsChildOf(w.Transform)) return false;
        return DrawIndex(w) > uiIndex;
    }

    /// <summary>The draw place of the canvas a widget is drawn with; -1 when it is drawn with none.</summary>
    static int DrawIndex(Component c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var canvas = t.GameObject.GetComponent<Engine.UI.Canvas>();
            if (canvas != null && canvas.IsDrawRoot) return canvas.DrawIndex;
        }
        return -1;
    }

    /// <summary>Drops a destroyed window from the popup state without running any close step.</summary>
    internal static void Forget(UIWindow win)
    {
        ShowWins.Remove(win);
        Unlink(win);
        if (ReferenceEquals(TopWindow, win))
        {
            var below = win.PreWindow;
            TopWindow = below != null && below.IsAlive ? below : null;
        }
        win.PreWindow = null;
    }

    protected sealed override void OnDestroy()
    {
        Forget(this);
        OnWindowDestroyed();
    }

    /// <summary>Runs when the window's object is destroyed, after it left the popup state.</summary>
    protected virtual void OnWindowDestroyed() { }
}

/// <summary>A window reached through a static field of its own class.</summary>
public abstract class SingletoneWindow<T> : UIWindow where T : SingletoneWindow<T>
{
    static T? instance;

    static SingletoneWindow() => EngineLoop.Resets += () => instance = null;

    public static T? This => instance != null && instance.IsAlive ? instance : null;

    public override void InitCreate()
    {
        base.InitCreate();
        Create();
    }

    void Create()
    {
        if (This != null) return;
        instance = UIWindowManager.Find<T>();
        if (instance != null && instance.IsAlive) instance.GameObject.SetActive(false);
    }
}
