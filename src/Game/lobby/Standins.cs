// STAND-INS the lobby leans on until their own parts land; keep the names and signatures, delete each when the
// real one arrives (the tutorial).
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
}
