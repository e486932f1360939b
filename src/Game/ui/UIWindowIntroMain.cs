using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Data;
using Game.Profile;

namespace Game.UI;

/// <summary>The title screen: cover picture, version, the caption of the current start-up step, then a
/// tap-to-start prompt whose tap loads the lobby behind its own bar (after the prologue the first time).</summary>
public class UIWindowIntroMain : UIWindow
{
    public Image? Bg;
    public Label? Version;
    public Label? TabToStartText;
    public Label? LoadText;
    public Button? TouchBtn;
    public GameObject? TabToStart;
    public GameObject? Loading;
    public Image? LoadingBar;
    public Label? LoadingText;
    public LoadingUtil? LoadingUtil;
    /// <summary>The cover figure; it breathes while the title waits.</summary>
    public RectTransform? Hero;
    Vector2 heroPos;

    public void Show(string? loadText)
    {
        if (LoadText != null) LoadText.Text = loadText ?? "";
        Show();
    }

    public void SetLoadText(string? loadText) { if (LoadText != null) LoadText.Text = loadText ?? ""; }

    public override void OnShow()
    {
        base.OnShow();
        Util.SetActive(TabToStartText, false);
        Util.SetActive(LoadText, true);
        if (TouchBtn != null) TouchBtn.Interactable = false;
        if (Version != null) Version.Text = STRING.GetFormat("txt_ui_version", Engine.PlatformServices.App.Version) ?? "";
        UpdateBg();
    }

    /// <summary>Enlarges the 16:9 cover so it fills windows of any other shape.</summary>
    public void UpdateBg()
    {
        if (Bg == null) return;
        Util.GetScreenSize(out float w, out float h);
        float s = CoverScale(w, h);
        Bg.Transform.LocalScale = new Vector3(s, s, 1);
    }

    public static float CoverScale(float w, float h)
    {
        float r = h > 0 ? w / h : Util.RefAspect;
        return r > Util.RefAspect ? r / Util.RefAspect : Util.RefAspect / r;
    }

    public void EndLoad()
    {
        Util.SetActive(TabToStartText, true);
        Util.SetActive(LoadText, false);
        if (TouchBtn != null) TouchBtn.Interactable = true;
    }

    public void SetLoading(float value)
    {
        if (LoadingBar != null) LoadingBar.FillAmount = value;
        if (LoadingText != null) LoadingText.Text = LoadingWindows.BarText(value);
    }

    public void OnStartGame()
    {
        if (TouchBtn != null) TouchBtn.Interactable = false;
        Util.SetActive(TabToStart, false);
        var opening = USER.Data.Opening ? null : UIWindowManager.Find<UIWindowOpening>();
        if (opening == null)
        {
            USER.Data.Opening = true;
            Util.SetActive(Loading, true);
            LoadingUtil ??= GameObject.GetComponent<LoadingUtil>() ?? GameObject.AddComponent<LoadingUtil>();
            LoadingUtil.LoadSceneAsync(eScene.Lobby.ToString(), 1f, SetLoading, LoadingUtil.End);
            return;
        }
        // The prologue marks itself seen at once; when it closes the tap runs again and loads the lobby.
        opening.ShowOpening(true, OnStartGame);
    }

    protected override void Update()
    {
        if (Hero != null)
        {
            // Idle motion: a slow breath from the feet and a small bob, on real time like the prompt.
            if (heroPos == default) heroPos = Hero.AnchoredPosition;
            float t = Time.RealTime;
            Hero.Transform.LocalScale = new Vector3(1f - 0.008f * MathF.Sin(t * 2.6f), 1f + 0.018f * MathF.Sin(t * 2.6f), 1f);
            Hero.AnchoredPosition = heroPos + new Vector2(0, 4f * MathF.Sin(t * 1.3f));
        }
        // The prompt breathes so the screen reads as waiting for a tap.
        if (TabToStartText != null && TabToStartText.GameObject.ActiveSelf)
            TabToStartText.Alpha = 0.55f + 0.45f * MathF.Abs(MathF.Sin(Time.RealTime * 2.2f));
    }
}
