/*
 * Shows a blocking overlay whose ring keeps filling until the window is closed. Callers use the
 * static SHOW and CLOSE, which reach the window through UIWindowManager; Build creates its objects
 * and assigns the fields. Both Show overloads pass through the parameterless one, which clears the
 * description and restarts the _Fill routine.
 */
using System.Collections;
using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>Covers the screen with a filling ring while a slow outside request runs. The ring runs on real
/// time: 2 s to fill, 0.5 s full, again.</summary>
public sealed class UIWindowWaiting : UIWindow
{
    public Label? Desc;
    public Image? Fill;

    public const float Cycle = 2f, Hold = 0.5f;

    public UIWindowWaiting() { IsPopup = true; IsOverlay = true; IsLockEsc = true; }

    public static void SHOW(string? desc)
    {
        var w = UIWindowManager.Find<UIWindowWaiting>();
        if (w == null) return;
        // A null or empty text takes the plain overload, which hides the label, so no text from an
        // earlier request remains.
        if (string.IsNullOrEmpty(desc)) w.Show(); else w.Show(desc);
    }

    public static void CLOSE() => UIWindowManager.Close<UIWindowWaiting>();

    public static bool IsWaiting => UIWindowManager.IsShow<UIWindowWaiting>();

    public override void Show()
    {
        if (Desc != null) { Desc.Text = ""; Desc.GameObject.SetActive(false); }
        base.Show();
        // Stops the routine of an earlier Show; otherwise two would write FillAmount in turn, each
        // with its own elapsed time.
        StopAllRoutines();
        StartRoutine(_Fill());
    }

    public void Show(string desc)
    {
        // Must come before the text is set, because it blanks and hides the label.
        Show();
        if (Desc == null) return;
        Desc.Text = desc;
        Desc.GameObject.SetActive(true);
    }

    IEnumerator _Fill()
    {
        float elapsed = 0;
        if (Fill != null) Fill.FillAmount = 0;
        // The loop has no exit of its own; it runs until the routine is stopped.
        while (true)
        {
            yield return null;
            // Unscaled time keeps the ring moving when game time is slowed or paused; 0.5 s
            // elapsed gives a fill of 0.25.
            elapsed += Time.UnscaledDeltaTime;
            if (elapsed < Cycle)
            {
                if (Fill != null) Fill.FillAmount = elapsed / Cycle;
                continue;
            }
            elapsed = 0;
            if (Fill != null) Fill.FillAmount = 1;
            yield return new WaitForRealSeconds(Hold);
            if (Fill != null) Fill.FillAmount = 0;
        }
    }

    public static GameObject Build()
    {
        var root = UIArt.WindowRoot<UIWindowWaiting>(CanvasLayer.Overlays + 10);
        var w = root.GameObject.GetComponent<UIWindowWaiting>()!;
        root.Child(UIArt.Shade("Dim", new Color(0.02f, 0.03f, 0.07f, 0.7f)));
        var ringArt = UIArt.Ring;
        var ring = UIBuilder.Image("Ring", ringArt, new Color(1, 1, 1, 0.16f)).Raycast(false).Anchor(AnchorPreset.Center).Pos(0, 40).Size(120, 120);
        // The gold fill uses the same art as its faint parent ring and stretches over it, so the
        // two line up.
        ring.Child(UIBuilder.Panel("Fill").Image(ringArt, out w.Fill, UIArt.Gold).Raycast(false)
            .Filled(FillMethod.Radial360, 0).Anchor(AnchorPreset.Stretch));
        ring.Child(UIBuilder.Image("Icon", UIArt.Sprite("icon_time")).Raycast(false).Anchor(AnchorPreset.Center).Size(56, 56).PreserveAspect());
        root.Child(ring);
        root.Child(UIArt.Text("Desc", "", out w.Desc, 26, UIArt.Cream).Outline(UIArt.Ink, 2).Anchor(AnchorPreset.Center).Pos(0, -80).Size(900, 50));
        return root.GameObject;
    }
}
