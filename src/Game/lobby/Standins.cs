// STAND-INS the lobby leans on until their own parts land; keep the names and signatures, delete each when the
// real one arrives (the tutorial, the world dialogs' speech bubble and the challenge banner).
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
