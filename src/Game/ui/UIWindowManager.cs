using System.Collections;
using Engine;
using Game.Core;
using Game.Profile;

namespace Game.UI;

/// <summary>Knows the registered windows, makes each from "UI/Windows/{name}" on first request, hands them out by
/// class, runs the back key and the popup hook, and clears windows and dialogs at every scene change.</summary>
public sealed class UIWindowManager : DontDestroy<UIWindowManager>
{
    public Transform? UINode;
    public Transform? UIDialog;
    public List<UIWindowData> DataList = new();
    public Func<bool>? BlockEscFunc;
    public Action? EscAction;

    /// <summary>How many frames a window may take to close before close-all passes over it.</summary>
    public const int CloseWaitFrames = 600;

    public bool EnabledUI
    {
        get => UINode != null && UINode.GameObject.ActiveSelf;
        set => Util.SetActive(UINode?.GameObject, value);
    }

    public bool EnabledDialog
    {
        get => UIDialog != null && UIDialog.GameObject.ActiveSelf;
        set => Util.SetActive(UIDialog?.GameObject, value);
    }

    protected override void OnAwake()
    {
        UINode ??= Transform.Find("UINode") ?? new GameObject("UINode", Transform).Transform;
        UIDialog ??= Transform.Find("UIDialog") ?? new GameObject("UIDialog", Transform).Transform;
        GameWindows.RegisterMissing();
        ServiceScreens.Current = WindowServiceScreens.Instance;
        CreateData();
        UIWindow.ShowPopupFunc = OnShowPopup;
    }

    public void CreateData()
    {
        foreach (var d in DataList)
        {
            if (d.Instance != null && d.Instance.IsAlive) GameObject.Destroy(d.Instance);
            d.Instance = null;
        }
        DataList.Clear();
        foreach (var name in WindowType.Names) DataList.Add(new UIWindowData(name));
    }

    void OnShowPopup(bool show)
    {
        EnabledUI = !show;
        Util.SetCameraBlur(show);
        GameCtrl.SetPause(show);
    }

    protected override void Update()
    {
        if (Input.GetKeyUp(Key.Escape)) OnESC();
    }

    protected override void LateUpdate()
    {
        // A popup destroyed without closing can leave the blur on.
        if (Time.FrameCount % 30 == 0 && UIWindow.TopWindow == null && Util.IsCameraBlur()) Util.SetCameraBlur(false);
    }

    public void OnESC()
    {
        if (BlockEscFunc != null && BlockEscFunc()) return;
        var top = UIWindow.TopWindow;
        if (top != null && top.IsLockEsc) return;
        if (top != null) { top.OnBackKey(); return; }
        EscAction?.Invoke();
    }

    // ----- finding and creating -----

    public UIWindow? FindWindow(string windowName)
    {
        // A loop, not a predicate: windows are looked up every notice and every frame some HUDs run.
        UIWindowData? data = null;
        foreach (var d in DataList) if (d.WindowName == windowName) { data = d; break; }
        if (data == null)
        {
            Log.Warning($"not found window data [type={windowName}]");
            return null;
        }
        if (data.Instance == null || !data.Instance.IsAlive)
        {
            data.Instance = null;
            // A registered name with no layout here: said like an unknown one, and asked again next time.
            if (!GameWindows.HasLayout(windowName))
            {
                Log.Warning($"not found window data [type={windowName}]");
                return null;
            }
            var go = CreateWindow("UI/Windows/" + windowName);
            if (go == null) return null;
            var win = go.GetComponent<UIWindow>();
            if (win == null)
            {
                Log.Warning($"UIWindowManager: layout '{windowName}' carries no window");
                GameObject.DestroyImmediate(go);
                return null;
            }
            data.Instance = go;
            win.InitCreate();
        }
        return data.Instance?.GetComponent<UIWindow>();
    }

    public T? FindWindow<T>() where T : UIWindow => FindWindow(TypeName<T>.Value) as T;

    public void ShowWindow(string windowName) => FindWindow(windowName)?.Show();

    public T? ShowWindow<T>() where T : UIWindow
    {
        var w = FindWindow<T>();
        w?.Show();
        return w;
    }

    public void CloseWindow(string windowName) => FindWindow(windowName)?.Close();

    public void CloseWindow<T>() where T : UIWindow => FindWindow<T>()?.Close();

    /// <summary>Builds a layout as an inactive child of the manager, so it wakes only when first shown.</summary>
    public GameObject? CreateWindow(string path)
    {
        GameObject? go;
        using (Instantiation.Defer())
        {
            go = Resources.Instantiate(path);
            if (go == null) return null;
            go.SetActive(false);
            go.Transform.SetParent(Transform, false);
            go.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            go.Transform.LocalScale = System.Numerics.Vector3.One;
        }
        return go;
    }

    // ----- static doors -----

    static UIWindowManager? Mgr => Inst;

    public static T? Find<T>() where T : UIWindow => Mgr?.FindWindow<T>();

    public static UIWindow? Find(string windowName) => Mgr?.FindWindow(windowName);

    public static T? Show<T>() where T : UIWindow => Mgr?.ShowWindow<T>();

    /// <summary>Shows the window and then sets its close action (also when it was already shown).</summary>
    public static T? Show<T>(Action? closeAction) where T : UIWindow
    {
        var w = Find<T>();
        if (w == null) return null;
        w.Show();
        w.CloseAction = closeAction;
        return w;
    }

    public static void Close<T>() where T : UIWindow => Mgr?.CloseWindow<T>();

    public static bool IsShow<T>() where T : UIWindow => Find<T>()?.IsShow() ?? false;

    public static void UpdateWin<T>() where T : UIWindow => Find<T>()?.UpdateWin();

    public static void Clear<T>() where T : UIWindow
    {
        var w = Find<T>();
        if (w != null) GameObject.Destroy(w.GameObject);
    }

    public static void SetEscFunc(Func<bool>? blockEscFunc, Action? escAction)
    {
        var m = Mgr;
        if (m == null) return;
        m.BlockEscFunc = blockEscFunc;
        m.EscAction = escAction;
    }

    public static void ResetEscFunc() => SetEscFunc(null, null);

    /// <summary>Closes popups from the top until none is left, then calls back. A window that will not close is
    /// passed over, so the routine always ends.</summary>
    public static void CloseAllPopupWin(Action? callback)
    {
        var m = Mgr;
        if (m == null) { callback?.Invoke(); return; }
        if (UIWindow.TopWindow == null) { callback?.Invoke(); return; }
        if (m.StartRoutine(m._CloseAllPopup(callback)) == null) callback?.Invoke();
    }

    IEnumerator _CloseAllPopup(Action? callback)
    {
        // Each popup is asked once; one that stays open (or cannot close from where it sits) is passed over.
        var tried = new HashSet<UIWindow>(ReferenceEqualityComparer.Instance);
        while (true)
        {
            var top = UIWindow.TopWindow;
            while (top != null && tried.Contains(top)) top = top.PreWindow;
            if (top == null || !tried.Add(top)) break;
            top.Close();
            int frames = 0;
            while (top.IsAlive && top.IsShow() && frames < CloseWaitFrames)
            {
                frames++;
                yield return null;
            }
            if (top.IsAlive && top.IsShow()) Log.Warning($"UIWindowManager: {top.GetType().Name} did not close; passed over");
        }
        callback?.Invoke();
    }

    /// <summary>Everything a scene change clears: windows, dialogs, effects; the interface node is shown again.</summary>
    public static void ClearUI()
    {
        var m = IsValid ? Inst : null;
        if (m == null) return;
        m.StopAllRoutines();
        ClearWindow();
        ClearDialog();
        ClearEffect();
        m.EnabledUI = true;
    }

    /// <summary>Destroys every window at once; no close step runs. The popup state goes with them.</summary>
    public static void ClearWindow()
    {
        var m = IsValid ? Inst : null;
        if (m == null) return;
        foreach (var w in m.GameObject.GetComponentsInChildren<UIWindow>(true))
        {
            UIWindow.Forget(w);
            if (w.IsAlive) GameObject.DestroyImmediate(w.GameObject);
        }
        foreach (var d in m.DataList) if (d.Instance != null && !d.Instance.IsAlive) d.Instance = null;
        UIWindow.TopWindow = null;
        UIWindow.ShowWins.RemoveAll(w => !w.IsAlive);
    }

    public static void ClearDialog()
    {
        var m = IsValid ? Inst : null;
        if (m == null || m.UIDialog == null) return;
        m.EnabledDialog = true;
        foreach (var ui in m.UIDialog.GameObject.GetComponentsInChildren<BaseUI>(true))
            if (!ReferenceEquals(ui.GameObject, m.UIDialog.GameObject)) ui.RemovePooly();
        foreach (var child in m.UIDialog.Children.ToArray()) GameObject.Destroy(child.GameObject);
    }

    public static void ClearEffect()
    {
        var m = IsValid ? Inst : null;
        if (m == null) return;
        foreach (var e in m.GameObject.GetComponentsInChildren<IClearedWithUI>(true))
            if (!e.Removed) e.Remove();
    }

    public static void UpdateDialog()
    {
        var m = IsValid ? Inst : null;
        if (m == null || m.UIDialog == null) return;
        foreach (var d in m.UIDialog.GameObject.GetComponentsInChildren<BaseDialog>(true))
            if (!d.Removed) d.UpdatePos();
    }
}

/// <summary>Something shown under the window manager (an interface effect) that a scene change takes away with the
/// windows.</summary>
public interface IClearedWithUI
{
    bool Removed { get; }
    void Remove();
}
