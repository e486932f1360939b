/*
 * Shows queued challenges one after another on a sliding banner. Show adds to the queue and starts
 * Play if nothing was waiting; Play animates the head, and Done removes it, reports the
 * achievement where possible and calls Play again, which closes the window once the queue is
 * empty.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Data;
using Game.Profile;
using Game.UI;

namespace Game.Lobby;

/// <summary>The banner that slides down to announce a challenge whose reward is ready, one at a time from a
/// queue, on real time; after each it reports the challenge's achievement when signed in.</summary>
public class UIWindowChallengeAlarm : UIWindow
{
    public RectTransform? Body, Contents;
    public Label? Title;
    /// <summary>
    /// The head is the challenge on screen and stays queued until Done, so a count above zero means
    /// the banner is busy.
    /// </summary>
    public readonly Queue<ChallengeInfo> Datas = new();

    public void Show(ChallengeInfo? data)
    {
        if (data == null) return;
        if (!IsShow()) base.Show();
        Datas.Enqueue(data);
        // A count of 1 means the banner was idle. A second challenge makes it 2 and waits for Done
        // to reach it.
        if (Datas.Count == 1) Play();
    }

    public void Play()
    {
        if (Datas.Count == 0) { Close(); return; }
        var data = Datas.Peek();
        if (Title != null) Title.Text = STRING.Get(data.Name) ?? data.ChallengeID;
        // The layout is forced now because the width of Contents is read just below.
        if (Contents != null) { LayoutRebuilder.ForceRebuildLayoutImmediate(Contents); LayoutRebuilder.ForceRebuildLayoutImmediate(Contents); }
        // With no body to animate, the queue still moves on.
        if (Body == null) { Done(data); return; }
        Body.SizeDelta = new Vector2((Contents?.Rect.Width ?? 400) + 100, Body.SizeDelta.Y);
        Body.AnchoredPosition = new Vector2(0, 56);
        // Waits 0.5 s, slides down in 0.5 s, holds 3 s and slides up in 0.5 s: 4.5 s per
        // challenge.
        Body.TweenAnchoredPosition(new Vector2(0, 0), 0.5f).SetDelay(0.5f).SetEase(Ease.OutQuad).SetRealTime().OnComplete(() =>
        {
            if (!Body.IsAlive) return;
            Body.TweenAnchoredPosition(new Vector2(0, 56), 0.5f).SetDelay(3f).SetEase(Ease.InQuad).SetRealTime().OnComplete(() => Done(data));
        });
    }

    void Done(ChallengeInfo data)
    {
        // Tween callbacks can arrive after the window is destroyed.
        if (!IsAlive) return;
        if (Datas.Count > 0 && Datas.Peek() == data) Datas.Dequeue();
        var social = SocialServiceManager.IsValid ? SocialServiceManager.Inst : null;
        if (string.IsNullOrEmpty(data.GPGSID) || !USER.IsLogin || social == null) { Play(); return; }
        // The next banner waits for the report's callback; a false return moves on at once.
        if (!social.ReportProgress(data.GPGSID, 100, _ => Play())) Play();
    }

    internal static GameObject Build()
    {
        var root = UIBuilder.Canvas(nameof(UIWindowChallengeAlarm), CanvasLayer.Overlays);
        var w = root.GameObject.AddComponent<UIWindowChallengeAlarm>();
        // Starts at 56, the same raised position Play slides from.
        var body = UIBuilder.Panel("Body").Anchor(AnchorPreset.Top).Pivot(0.5f, 1).Pos(0, 56).Size(500, 70)
            .Image(UIArt.Sprite("ui_plate_02"), new Color(1, 1, 1, 0.95f)).Sliced().Raycast(false).Out(out RectTransform bodyRt);
        var contents = UIBuilder.Panel("Contents").Anchor(AnchorPreset.Center).Size(400, 60).HorizontalLayout(12, 0, TextAnchor.MiddleCenter, false, false)
            .Fit(FitMode.PreferredSize, FitMode.Unconstrained).Out(out RectTransform contentsRt);
        contents.Child(UIBuilder.Panel("Icon").Size(44, 44).LayoutSize(44, 44).Image(UIArt.Sprite("UI_RESULT_TROPHY_GOLD")).PreserveAspect());
        contents.Child(UIArt.KeyCaption("Head", "txt_ui_challenge_done", 22, UIArt.Gold).Size(190, 40).LayoutSize(190, 40).Outline(UIArt.Ink, 2));
        contents.Child(UIArt.Text("Title", "", out var title, 24, Color.White).Size(260, 40).LayoutSize(260, 40).Outline(UIArt.Ink, 2));
        body.Child(contents);
        root.Child(body);
        w.Body = bodyRt; w.Contents = contentsRt; w.Title = title;
        return root.GameObject;
    }
}
