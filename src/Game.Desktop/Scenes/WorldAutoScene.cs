using System.Runtime.CompilerServices;
using Engine;
using Game.App;
using Game.Battle;
using Game.Combat;
using Game.Core;
using Game.UI;

namespace Game.Desktop.Scenes;

/// <summary>"World.Auto": the run scene played by itself for unattended looks. The hero is refilled (and revived), the
/// nearest monster falls every few tenths of a second, the weapon choice and the ending picture are answered, the
/// game runs four times faster, and the result's lobby button is pressed once it shows.</summary>
static class WorldAutoScene
{
    [ModuleInitializer]
    internal static void RegisterScene() => SceneManager.Register("World.Auto", scene =>
    {
        LoadMain.EnsureStarted();
        BattleScene.Build(scene);
        new GameObject("AutoPlay").AddComponent<AutoPlay>();
    });

    sealed class AutoPlay : Behaviour
    {
        const float Speed = 4f;
        float nextKill, endingSeen = -1, resultSeen = -1;
        // Sized for a full stage's crowd, so the look-up never grows it mid-fight.
        readonly List<BaseChar> mobs = new(512);

        protected override void Update()
        {
            // The lobby button is pressed: the scene is on its way out, and a look for a window would build it again.
            if (resultSeen == float.MaxValue) return;
            if (!GameCtrl.IsPause) Time.TimeScale = GameCtrl.PauseCtrl.CurTimeScale * Speed;
            if (UIWindowManager.Find(nameof(UIWindowSelectWeapon)) is { } select && select.IsShow()) select.Close();
            var hero = CharManager.MainCharInst;
            // Kept standing by refills rather than invincibility, whose blink would hide the figure.
            if (hero != null && !hero.IsDead && hero.HP < hero.MaxHP / 2) hero.UpdateHP(true);
            if (UIWindowManager.Find<UIWindowGameOver>() is { } over && over.IsShow()) over.OnRevivalAD();
            if (hero != null && Time.GameTime >= nextKill)
            {
                nextKill = Time.GameTime + 0.35f;
                BaseChar? near = null;
                float best = float.MaxValue;
                CharManager.GetRemainMobs(mobs);
                foreach (var m in mobs)
                {
                    float d = (m.Trans.Position - hero.Trans.Position).LengthSquared();
                    if (d < best) { best = d; near = m; }
                }
                mobs.Clear();
                near?.OnDamage(hero, 1_000_000, false, false);
            }
            if (UIWindowManager.Find(nameof(UIWindowEndingScene)) is { } ending && ending.IsShow())
            {
                if (endingSeen < 0) endingSeen = Time.RealTime;
                else if (Time.RealTime - endingSeen > 1.5f) ending.Close();
            }
            if (UIWindowManager.Find<UIWindowGameResult>() is { } result && result.Done)
            {
                if (resultSeen < 0) resultSeen = Time.RealTime;
                else if (Time.RealTime - resultSeen > 1.5f) { resultSeen = float.MaxValue; result.OnLobby(); }
            }
        }
    }
}
