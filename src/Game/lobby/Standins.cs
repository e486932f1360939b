// STAND-INS the lobby leans on until their own parts land; keep the names and signatures, delete each when the
// real one arrives (the tutorial, the tap picker of the hero part, the world dialogs and the challenge banner).
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Data;
using Game.UI;

namespace Game.Lobby
{
    /// <summary>The scripted tutorial; for now it only decides whether it runs.</summary>
    public sealed class TutorialManager : DontDestroy<TutorialManager>
    {
        public static new bool Enabled { get; set; }

        static TutorialManager() { EngineLoop.Resets += () => Enabled = false; }

        /// <summary>Runs while the profile's saved step is below the last step of the tutorial table.</summary>
        public static void InitTutorial()
        {
            var user = Game.Profile.User.IsValid ? Game.Profile.User.Inst : null;
            Enabled = user != null && Game.Data.TUTORIAL_INFO.EnableTutorial(user.Data.TutorialID);
        }

        /// <summary>Starts the step sequence; the stand-in has none.</summary>
        public void Play() { }
    }

    /// <summary>The banner that announces a challenge whose reward is ready; the stand-in only queues them.</summary>
    public class UIWindowChallengeAlarm : UIWindow
    {
        public readonly Queue<ChallengeInfo> Datas = new();

        public void Show(ChallengeInfo? data)
        {
            if (data == null) return;
            Datas.Enqueue(data);
        }

        internal static GameObject Build()
        {
            var root = UIBuilder.Canvas(nameof(UIWindowChallengeAlarm), CanvasLayer.Overlays);
            root.GameObject.AddComponent<UIWindowChallengeAlarm>();
            return root.GameObject;
        }
    }
}

namespace Game.Battle
{
    /// <summary>The lobby hero's speech bubble over its owner: pops in, stays a few seconds, shrinks away.</summary>
    public class StringDialog : BaseDialog
    {
        public Label? MyText;
        public Image? Bg;
        public string MyString = "";
        public bool IsBuild;
        Tween? scaleTween;

        /// <summary>A hidden bubble anchored to the owner; from the pool when it has the template.</summary>
        public static StringDialog? Create(Transform? owner, Vector3? offset = null)
        {
            var layer = DialogLayer();
            if (layer == null) return null;
            var d = ObjectPool.Spawn<StringDialog>(layer, false);
            if (d == null)
            {
                var go = Build();
                go.Transform.SetParent(layer, false);
                d = go.GetComponent<StringDialog>();
            }
            if (d == null) return null;
            d.SetDialog(owner, offset ?? Vector3.Zero);
            d.GameObject.SetActive(false);
            return d;
        }

        /// <summary>The window manager's dialog node, drawn as the pixel-space dialog layer.</summary>
        static Transform? DialogLayer()
        {
            var m = UIWindowManager.IsValid ? UIWindowManager.Inst : null;
            var node = m?.UIDialog;
            if (node == null) return null;
            if (node.GameObject.GetComponent<Canvas>() == null)
            {
                var c = node.GameObject.AddComponent<Canvas>();
                c.Mode = CanvasMode.PixelSpace;
                c.SortOrder = CanvasLayer.Dialogs;
            }
            return node;
        }

        /// <summary>The offset is in world units above the owner.</summary>
        public override void UpdatePos()
        {
            if (Owner == null || !Owner.GameObject.IsAlive) return;
            Trans.Position = Util.WorldToScreenPoint(Owner.Position + Offset);
        }

        public void Play(string? text)
        {
            UpdatePos();
            GameObject.SetActive(true);
            Trans.LocalScale = Vector3.Zero;
            MyString = text ?? "";
            IsBuild = true;
        }

        public override void OnUpdate()
        {
            base.OnUpdate();
            if (!IsBuild) return;
            IsBuild = false;
            if (MyText != null) MyText.Text = MyString;
            float w = MyText == null ? 200 : MathF.Min(200, MyText.PreferredWidth);
            if (MyText != null) MyText.GameObject.Rect().SizeDelta = new Vector2(MathF.Max(w, 40), 10);
            float h = MyText?.PreferredHeight ?? 30;
            if (MyText != null) MyText.GameObject.Rect().SizeDelta = new Vector2(MathF.Max(w, 40), h);
            if (Bg != null) Bg.GameObject.Rect().SizeDelta = new Vector2(MathF.Max(w, 40) + 40, h + 42);
            scaleTween?.Kill();
            float s = Canvas.ScaleFor(Screen.Width, Screen.Height);
            scaleTween = Trans.TweenScale(s, 0.2f).OnComplete(() => Close(4, false));
        }

        public void Close(float delay, bool force)
        {
            IsBuild = false;
            scaleTween?.Kill();
            scaleTween = null;
            if (!IsAlive) return;
            if (force || !GameObject.ActiveSelf) { GameObject.SetActive(false); return; }
            scaleTween = Trans.TweenScale(0f, 0.1f).SetDelay(delay).OnComplete(() => { if (IsAlive) GameObject.SetActive(false); });
        }

        public static GameObject Build()
        {
            var root = UIBuilder.Panel(nameof(StringDialog)).Size(10, 10).Add<StringDialog>(out var d);
            var bg = UIBuilder.Panel("Bg").Anchor(AnchorPreset.Center).Pivot(0.5f, 0).Size(240, 72)
                .Image(UIArt.Sprite("ui_plate_01"), out var img).Sliced();
            bg.Child(UIBuilder.Panel("Tail").Anchor(AnchorPreset.Bottom).Pos(0, -8).Size(22, 22).Image(UIArt.Disc, UIArt.Cream));
            bg.Child(UIArt.Text("Text", "", out var label, 24, UIArt.Ink).Anchor(AnchorPreset.Center).Size(200, 30));
            label.Wrap = true;
            root.Child(bg);
            d.Bg = img; d.MyText = label;
            return root.GameObject;
        }
    }
}
