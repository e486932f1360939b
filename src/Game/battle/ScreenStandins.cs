using System.Collections;
using Engine;
using Game.UI;

namespace Game.Battle;

/// <summary>The run's closing picture: shown after the last stage is cleared, before the result window. Until the
/// run scene exists, its end step calls these; the window is looked up by name so this file needs no window class.</summary>
public static class RunEndScreens
{
    public const string EndingWindowName = "UIWindowEndingScene";

    /// <summary>Routine form for the run scene's own routine: shows the ending picture and ends once it has closed.
    /// Without the window (no layout, no manager) it ends at once, so the run never waits on a screen that is not
    /// there. It runs frame by frame, so a paused game (time scale 0) does not hold it.</summary>
    public static IEnumerator _ShowEnding()
    {
        var w = UIWindowManager.Find(EndingWindowName);
        if (w == null)
        {
            Log.Warning($"RunEndScreens: no {EndingWindowName}; going on to the result");
            yield break;
        }
        w.Show();
        while (w.IsAlive && w.IsShow()) yield return null;
    }

    /// <summary>Shows the ending picture and calls <paramref name="onClosed"/> once when it has closed (at once when
    /// the window cannot be made). When the window goes away with its scene instead, the run that asked is gone too
    /// and nothing is called.</summary>
    public static void ShowEnding(Action? onClosed)
    {
        var w = UIWindowManager.Find(EndingWindowName);
        if (w == null)
        {
            Log.Warning($"RunEndScreens: no {EndingWindowName}; going on to the result");
            onClosed?.Invoke();
            return;
        }
        w.Show();
        EngineLoop.StartGlobalRoutine(_WaitClosed(w, onClosed));
    }

    static IEnumerator _WaitClosed(UIWindow w, Action? onClosed)
    {
        while (w.IsAlive && w.IsShow()) yield return null;
        if (w.IsAlive) onClosed?.Invoke();
    }
}
