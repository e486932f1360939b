using System.Collections;
using Engine;
using Game.Battle;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Enemies;
using Game.Profile;
using Game.UI;

namespace Game.Lobby
{
    /// <summary>The first-play walk-through: seventeen steps across the lobby, the first run and the return, each
    /// recorded in the profile so a restart resumes at the first step not done.</summary>
    public sealed class TutorialManager : DontDestroy<TutorialManager>
    {
        public const int LastStep = 17;
        public static readonly string[] ChestGroups = { "20001", "20002", "20003" };

        public static new bool Enabled { get => TutorialState.Running; set => TutorialState.Running = value; }

        static User? Profile => User.IsValid ? User.Inst : null;

        /// <summary>Runs while the profile's saved step is below the last step of the tutorial table.</summary>
        public static void InitTutorial()
        {
            var user = Profile;
            if (user == null) { Enabled = false; return; }
            if (Game.Core.DevTools.SkipTutorial)
            {
                Log.Info($"TutorialManager: off for this start ({Game.Core.DevTools.SkipTutorialVariable})");
                Enabled = false;
                return;
            }
            // A damaged record (below zero) starts again from the first step instead of never matching a step.
            if (user.Data.TutorialID < 0)
            {
                Log.Warning($"TutorialManager: damaged tutorial record {user.Data.TutorialID}; starting from the first step");
                user.Data.TutorialID = 0;
            }
            Enabled = TUTORIAL_INFO.EnableTutorial(user.Data.TutorialID);
        }

        static int Cur => Profile?.Data.TutorialID ?? LastStep;

        public void Play() => StartRoutine(_Play());

        public static void Save(int id)
        {
            var user = Profile;
            if (user == null) return;
            user.Data.TutorialID = id;
            USER.SAVE(true);
        }

        public static void SetLobbyTouch(bool enabled)
        {
            if (LobbyManager.IsValid && LobbyManager.Inst!.TouchCtrl is { } touch) touch.IsUpdate = enabled;
            if (CameraTouchMove.IsValid) CameraTouchMove.Inst!.IsUpdate = enabled;
        }

        public static UIWindowTutorial? GetWin() => UIWindowManager.IsValid ? UIWindowManager.Find<UIWindowTutorial>() : null;

        static readonly WaitForRealSeconds Tick = new(0.1f);

        IEnumerator _Play()
        {
            for (int id = 1; id <= 7; id++)
                if (Cur < id) yield return _Step_Lobby(id, false);
            if (Cur <= 12) yield return _Step_Lobby_StartOperation(8);
            if (Cur < 9) yield return _Step_World(9, false, 1);
            if (Cur < 10) yield return _Step_World(10, true, 0);
            if (Cur < 11) yield return _Step_World_Atk(11);
            if (Cur < 12) yield return _Step_World_LvUp(12);
            if (Cur < 13) yield return _Step_World(13, false, 0);
            if (Cur < 14) yield return _Step_Lobby_Present(14);
            if (Cur < 15) yield return _Step_Lobby_Chest(15);
            if (Cur == 16) yield return _Step_Lobby_CompleteUnlock(16);
            if (Cur < 17) yield return _Step_Lobby(17, true);
            SetLobbyTouch(true);
            Enabled = false;
            Clear();
        }

        IEnumerator _WaitLobby()
        {
            while (!(LobbyMain.IsValid && LobbyMain.Inst!.IsStart)) yield return Tick;
        }

        IEnumerator _WaitWorld()
        {
            while (!(WorldMain.IsValid && WorldMain.Inst!.IsStart)) yield return Tick;
        }

        /// <summary>The row of a step, or nothing (logged) so a damaged table skips the overlay and goes on.</summary>
        static TutorialInfo? Row(int id)
        {
            var row = TUTORIAL_INFO.Get(id);
            if (row == null) Log.Warning($"TutorialManager: no tutorial row {id}; step goes on without its overlay");
            else if (string.IsNullOrEmpty(row.Script)) Log.Warning($"TutorialManager: tutorial row {id} has no script text");
            return row;
        }

        /// <summary>No popup is open apart from the overlay itself.</summary>
        static bool NoPopup()
        {
            var top = UIWindow.TopWindow;
            if (top == null || !top.IsAlive) return true;
            return top is UIWindowTutorial && (top.PreWindow == null || !top.PreWindow.IsAlive);
        }

        IEnumerator _WaitWin(int id)
        {
            var row = Row(id);
            var win = GetWin();
            if (row == null || win == null) { if (win == null) Log.Warning("TutorialManager: no tutorial overlay"); yield break; }
            GameCtrl.SetPause(true);
            bool done = false;
            win.Play(row, () => done = true);
            Log.Info($"Tutorial: step {id} (frame {Time.FrameCount})");
            while (!done && win.IsAlive) yield return Tick;
            if (NoPopup()) GameCtrl.SetPause(false);
        }

        IEnumerator _WaitWinClose(int id)
        {
            var row = Row(id);
            var win = GetWin();
            if (row == null || win == null) { if (win == null) Log.Warning("TutorialManager: no tutorial overlay"); yield break; }
            GameCtrl.SetPause(true);
            win.Play(row, null);
            Log.Info($"Tutorial: step {id} (frame {Time.FrameCount})");
            while (win.IsAlive && win.IsShow()) yield return Tick;
            if (NoPopup()) GameCtrl.SetPause(false);
        }

        IEnumerator _Step_Lobby(int id, bool close)
        {
            SetLobbyTouch(false);
            yield return _WaitLobby();
            SetLobbyTouch(false);
            yield return close ? _WaitWinClose(id) : _WaitWin(id);
            Save(id);
            SetLobbyTouch(true);
        }

        IEnumerator _Step_Lobby_StartOperation(int id)
        {
            SetLobbyTouch(false);
            yield return _WaitLobby();
            SetLobbyTouch(false);
            yield return _WaitWinClose(id);
            // A popup left open hides the lobby window that starts the run and keeps the game paused, so the
            // forced run would wait forever: close them and unpause first.
            bool closed = false;
            UIWindowManager.CloseAllPopupWin(() => closed = true);
            while (!closed) yield return Tick;
            GameCtrl.SetPause(false);
            var main = UIWindowManager.Find<UIWindowLobbyMain>();
            Util.SetActive(main?.Main?.GameObject, false);
            (LobbyManager.IsValid ? LobbyManager.Inst : null)?.ForceLeoRun();
            yield return _WaitWorld();
        }

        IEnumerator _Step_World(int id, bool close, float delay)
        {
            if (delay > 0) yield return new WaitForRealSeconds(delay);
            yield return _WaitWorld();
            yield return close ? _WaitWinClose(id) : _WaitWin(id);
            Save(id);
        }

        /// <summary>Only a monster counts as the first target; a crate or barrel in the way does not.</summary>
        public static bool AimsAtMonster(BaseChar? hero) => hero != null && hero.Target is EnemyChar e && e.IsAlive;

        IEnumerator _Step_World_Atk(int id)
        {
            yield return _WaitWorld();
            while (CharManager.MainCharInst == null) yield return Tick;
            while (!AimsAtMonster(CharManager.MainCharInst)) yield return Tick;
            yield return _WaitWinClose(id);
            Save(id);
        }

        IEnumerator _Step_World_LvUp(int id)
        {
            yield return _WaitWorld();
            while (!(UIWindowControl.This is { } c && c.IsCompleteOpenCharStatUp)) yield return Tick;
            yield return _WaitWin(id);
            UIWindowManager.Show<UIWindowCharStatUp>();
        }

        IEnumerator _Step_Lobby_Present(int id)
        {
            yield return _WaitLobby();
            yield return _WaitWin(id);
            UIWindowManager.Show<UIWindowShop>();
        }

        IEnumerator _Step_Lobby_Chest(int id)
        {
            yield return _WaitLobby();
            yield return _WaitWinClose(id);
            var unlock = GrantChests();
            // Home on the reveal sets the flag; a reveal that cannot show lets the tutorial go on.
            while (unlock != null && unlock.IsAlive && unlock.IsShow() && !unlock.IsClickHomeBtn) yield return Tick;
        }

        /// <summary>Draws the three starter chests, records the step as 16 before the reveal is seen (so a quit
        /// during it never grants them again) and shows the reveal.</summary>
        public static UIWindowUnlockItem? GrantChests()
        {
            UIWindowUnlockItem.Cache();
            var list = new List<UnlockData>();
            using (USER.SaveBatch()) // the chests and the step that grants them are saved together, once
            {
                foreach (var group in ChestGroups)
                {
                    var item = GACHA_INFO.GetItem(group, 0);
                    if (item == null) { Log.Warning($"TutorialManager: gacha group {group} draws nothing"); continue; }
                    list.Add(UnlockData.CreateItem(item, USER.AddItem(item, 1)));
                }
                Save(16);
            }
            var win = UIWindowUnlockItem.Inst;
            var data = UnlockOpenData.Create(list);
            if (win == null || data == null) return null;
            win.IsClickHomeBtn = false;
            win.Show(data);
            return win;
        }

        // The step points at the lobby's equipment bubble, which the finished reveal and the shop under it cover:
        // they close first, and the step shows over the lobby itself.
        IEnumerator _Step_Lobby_CompleteUnlock(int id)
        {
            yield return _WaitLobby();
            yield return _CloseAllPopups();
            yield return _WaitWin(id);
            yield return _CloseAllPopups();
        }

        static IEnumerator _CloseAllPopups()
        {
            bool done = false;
            UIWindowManager.CloseAllPopupWin(() => done = true);
            while (!done) yield return Tick;
        }
    }
}
