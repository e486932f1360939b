using Game.Core;

namespace Game.Lobby;

/// <summary>The scripted tutorial; for now it only decides whether it runs.</summary>
public sealed class TutorialManager : DontDestroy<TutorialManager>
{
    public static new bool Enabled { get; set; }

    /// <summary>Decides from the profile whether the tutorial runs. Until the tutorial table exists it stays off.</summary>
    public static void InitTutorial()
    {
        Enabled = false;
    }
}
