using Engine;
using Game.Battle;
using Game.Core;
using Game.Profile;
using Game.UI;

namespace Game.Tests.Support;

/// <summary>A real run in the "World" scene: the scenes and windows it needs, and the wait for the hero to land.</summary>
static class BattleRun
{
    /// <summary>The sound manager, the battle, loading and lobby scenes.</summary>
    public static void Register()
    {
        Prefabs.Register<SoundManager>();
        BattleScene.Register();
        LoadingWindows.Register();
        Game.Lobby.LobbyScene.Register();
    }

    /// <summary>Builds the run's scene and steps until it has begun; the weapon choice is answered at once (after
    /// onChoice, which may pick the weapon).</summary>
    public static void Start(HeadlessHost host, Action? onChoice = null)
    {
        BattleScene.Build(null!);
        Assert.True(host.StepUntil(() =>
        {
            if (UIWindowManager.Find<UIWindowSelectWeapon>() is { } w && w.IsShow()) { onChoice?.Invoke(); w.Close(); }
            return WorldMain.Inst!.IsStart;
        }, 60 * 20), "the run never started");
    }
}
