using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Data;
using Game.Profile;

namespace Game.UI;

/// <summary>What the scene loader needs of a loading window: open at 0, show progress, close.</summary>
public abstract class UIWindowLoading : UIWindow
{
    public abstract void SetFill(float value);
}

/// <summary>The full-screen loading bar with its percentage.</summary>
public class UIWindowLoadingMain : UIWindowLoading
{
    public Image? LoadingBar;
    public Label? LoadingText;
    public LoadingUtil? LoadingUtil;
    public float Fill { get; private set; }

    public override void Show()
    {
        SetFill(0);
        base.Show();
    }

    public override void SetFill(float value)
    {
        Fill = value;
        if (LoadingBar != null) LoadingBar.FillAmount = value;
        if (LoadingText != null) LoadingText.Text = LoadingWindows.BarText(value);
    }

    /// <summary>Loads a scene behind this window (at least 1 s), calls back, then lets the scene activate.</summary>
    public void LoadSceneAsync(string sceneName, Action? callback)
    {
        LoadingUtil ??= GameObject.GetComponent<LoadingUtil>() ?? GameObject.AddComponent<LoadingUtil>();
        var loader = LoadingUtil;
        loader.LoadSceneAsync(sceneName, 1f, SetFill, () =>
        {
            callback?.Invoke();
            loader.End();
        });
    }
}
