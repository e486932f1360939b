/*
 * Registers three look-at scenes when the module loads. The first sets up camera, pool and
 * managers, then leaves the rest to a Director, whose main coroutine steps through the banners on
 * fixed waits while a second one keeps replaying the effect grid beside it. The two end-window
 * scenes share a smaller Build that differs only in the window it shows. There a short timer loads
 * the map and fills PlayData, and a longer one opens the window, so the figures are in place
 * first.
 */
using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Game.App;
using Game.Battle;
using Game.Core;
using Game.Data;
using Game.Enemies;
using Game.Fx;
using Game.Profile;
using Game.UI;

namespace Game.Desktop.Scenes;

/// <summary>"BattleLook": the stage map with the run's banners one after another and every named effect going
/// off in a grid, for looking at them under a screenshot series.</summary>
static class BattleLookDemo
{
    [ModuleInitializer]
    internal static void RegisterScene() => SceneManager.Register("BattleLook", Build);

    static void Build(Scene scene)
    {
        LoadMain.EnsureStarted();
        SortingLayerUtil.Init();
        BattleScene.BuildCamera();
        BgFrame.Build(null);
        WeatherEffects.Build(null);
        new GameObject(nameof(DayNightEffects)).AddComponent<DayNightEffects>();
        Pool_World.Create();
        BgManager.Create();
        // Added last, because its routine uses BgManager.Inst and CameraFollow.Inst without a null
        // check.
        new GameObject("Director").AddComponent<Director>();
    }

    sealed class Director : Behaviour
    {
        protected override void Start() => StartRoutine(_Run());

        IEnumerator _Run()
        {
            BgManager.Inst!.LoadMap(Environment.GetEnvironmentVariable("BATTLELOOK_MAP") ?? "MAP_GRASS_01");
            // The camera limits come from the loaded map, so LoadMap has to run first.
            CameraFollow.UpdateMinMax(BgManager.Inst.BgCamRect);
            CameraFollow.Inst!.SetPos(new Vector3(0, 0, 0));
            var names = EffectLibrary.Effects.Keys.ToArray();
            // Started on its own rather than yielded, since _Effects loops forever and would hold
            // back the banners.
            StartRoutine(_Effects(names));
            UIPopupStartStage.Show(STRING.Get("txt_stage_start"), () => UIPopupMonsterCount.Show());
            yield return new WaitForSeconds(3f);
            var boss = new GameObject("Boss").AddComponent<EnemyChar>();
            UIPopupMonsterCount.Close(null);
            UIPopupSpawnBoss.Show(() => UIPopupBossHP.Show(boss));
            yield return new WaitForSeconds(4f);
            GameObject.Destroy(boss.GameObject);
            yield return new WaitForSeconds(1f);
            UIPopupClearStage.Show(() => UIPopupNextStage.Show(5, null));
            CameraEffector.Play(eCameraEffectType.Shake, 6, 0.5f);
        }

        IEnumerator _Effects(string[] names)
        {
            while (true)
            {
                for (int i = 0; i < names.Length; i++)
                {
                    // Seven columns, filled row by row: i = 9 is column 2 of row 1, so x = -5.2 +
                    // 3.5 = -1.7 and y = 2.0 - 1.5 = 0.5.
                    float x = -5.2f + (i % 7) * 1.75f, y = 2.0f - (i / 7) * 1.5f;
                    var e = PlayEffect.Create(names[i], null, false);
                    if (e != null)
                    {
                        e.Transform.Position = new Vector3(x, y, 0);
                        e.SetDir(new Vector3(1, 0, 0)).SetSortingOrder(GameUtil.CalSortingOrder(new Vector3(x, y, 0)));
                        // Long effects are cut after 1.2 s, before the next pass at 1.4 s, so they
                        // don't pile up. With no Util the comparison is false and the effect is
                        // left to itself.
                        if (e.Util?.PlayTime > 5) StartRoutine(_End(e, 1.2f));
                    }
                    var p = new Vector3(x, y - 0.45f, 0);
                    var owner = new GameObject("o").AddComponent<Game.Fx.BaseObject>();
                    owner.Transform.Position = p;
                    if (i % 3 == 0) EffectCtrl.Damage(owner, 10 + i * 7, 100, i % 6 == 0);
                }
                yield return new WaitForSeconds(1.4f);
            }
        }

        static IEnumerator _End(PlayEffect e, float after)
        {
            // The generation is noted before the wait, so an instance that was removed and reused
            // meanwhile no longer matches and is left alone.
            int gen = e.Generation;
            yield return new WaitForSeconds(after);
            if (e.IsAlive && e.Generation == gen) e.Remove();
        }
    }
}

/// <summary>"BattleLook.Result" and "BattleLook.GameOver": the end windows over a plain stage with made-up
/// figures (a run that ended on stage 4).</summary>
static class BattleLookEndDemo
{
    [ModuleInitializer]
    internal static void RegisterScenes()
    {
        SceneManager.Register("BattleLook.Result", _ => Build(() => UIWindowManager.Find<UIWindowGameResult>()?.Show()));
        SceneManager.Register("BattleLook.GameOver", _ => Build(() => UIWindowManager.Find<UIWindowGameOver>()?.Show()));
    }

    static void Build(Action show)
    {
        LoadMain.EnsureStarted();
        BattleScene.BuildCamera();
        BgFrame.Build(null);
        Pool_World.Create();
        BgManager.Create();
        Tweens.DelayedCall(0.1f, () =>
        {
            // The tables are read on the registry's first frame.
            BgManager.Inst?.LoadMap("MAP_DESERT_01");
            // The reset precedes the setters, so the made-up figures land on a cleared run.
            PlayData.ResetData();
            PlayData.SetChar("1");
            PlayData.SetDifficulty("1");
            PlayData.SetStage(4);
            PlayData.Viewer = 23456; PlayData.Like = 812; PlayData.Request = 5;
            PlayData.MainCharData.SetLevel(17); PlayData.MainCharData.Kill = 342; PlayData.MainCharData.Gold = 2210;
        }, realTime: true);
        // Both delays count from the same moment, so the window opens about 0.2 s after the data
        // is set.
        Tweens.DelayedCall(0.3f, show, realTime: true);
    }
}
