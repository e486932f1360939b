// Stand-ins for what the common screens call in the battle and lobby code; replaced when those land.
using Engine;
using Engine.UI;
using Game.Data;

namespace Game.UI;

/// <summary>Where the tutorial's ring goes for each point; the lobby and battle screens fill this in when they
/// build, since their buttons live in their own windows.</summary>
public static class TutorialTargets
{
    public static Func<eTutorialPoint, RectTransform?>? Find;
    static TutorialTargets() { EngineLoop.Resets += () => Find = null; }
}
