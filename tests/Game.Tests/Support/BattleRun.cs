using Engine;
using Game.Battle;
using Game.Core;
using Game.Data;
using Game.Profile;
using Game.UI;
using static Game.Tests.Support.TestTables;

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

    /// <summary>A run on the shipped tables but one stage, "T1" of difficulty "T": one monster that lives, on a grass
    /// map, hero "1" with weapon "10001", a seeded random stream; steps until it has begun.</summary>
    public static GameTestHost StartOneMonsterStage(int width, int height)
    {
        var t = GameTestHost.Create().Tables().Profile().Windows(width, height).Build();
        GameRandom.Seed(5);
        var dm = DataManager.Inst!;
        var keep = dm.Tables.Where(x => x is not (DifficultyStageInfoTable or StageKeyInfoTable or StageInfoTable)).ToList();
        string Slots(string stage) => $"{stage}|0|9999999||1" + string.Concat(Enumerable.Repeat("||0|0||0", 9));
        keep.Add(Table<DifficultyStageInfoTable>($"1|T|1|{Slots("T1")}"));
        keep.Add(Table<StageKeyInfoTable>("T1|txt_stage_name_10101|MAP_GRASS_01|0|(0,0,0)||"));
        keep.Add(Table<StageInfoTable>(Wave(1, "T1", 1, 300, 0, 0, 1, ("10001", 1))));
        dm.Load(keep.ToArray());
        Register();
        PlayData.ResetData();
        PlayData.SetChar("1");
        PlayData.SetWeapon("10001");
        PlayData.SetDifficulty("T");
        Start(t.Host);
        return t;
    }
}
