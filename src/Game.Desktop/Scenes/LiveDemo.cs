using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Engine.UI;
using Game.Battle;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Profile;
using Game.UI;

namespace Game.Desktop.Scenes;

/// <summary>"LiveDemo": the run's HUD and live chat driven by a scripted run (kills, hits, level-ups, donations,
/// requests) before the whole battle exists. "LiveDemo.StatUp", ".Job", ".Pause", ".Weapon" open those windows
/// over it.</summary>
static class LiveDemo
{
    [ModuleInitializer]
    internal static void RegisterScene()
    {
        SceneManager.Register("LiveDemo", _ => Build(null));
        SceneManager.Register("LiveDemo.StatUp", _ => Build(() => UIWindowManager.Show<UIWindowCharStatUp>()));
        SceneManager.Register("LiveDemo.Job", _ => Build(() => UIWindowManager.Show<UIWindowUpgradeJob>()));
        SceneManager.Register("LiveDemo.Pause", _ => Build(() => UIWindowManager.Show<UIWindowPause>()));
        SceneManager.Register("LiveDemo.Weapon", _ => Build(() => UIWindowManager.Show<UIWindowSelectWeapon>()));
        SceneManager.Register("LiveDemo.Dialogs", _ => Build(LiveDemoDriver.ShowDialogs));
        SceneManager.Register("LiveDemo.ItemBox", _ => Build(LiveDemoDriver.ShowItemBoxWindow));
    }

    static void Build(Action? popup)
    {
        DemoStage.Setup(Color.FromBytes(40, 58, 46));
        BattleWindows.Register();
        new GameObject("ObjectPool").AddComponent<ObjectPool>();
        new GameObject("LiveDemoDriver").AddComponent<LiveDemoDriver>().Popup = popup;
    }
}

/// <summary>Plays a small run: a kill every so often, hits now and then, level-ups, donations and requests.</summary>
sealed class LiveDemoDriver : Behaviour
{
    public Action? Popup;
    DemoHero? hero;
    float nextKill, nextHit, nextDonation, nextRequest;
    int kills;
    bool started;

    protected override void Start()
    {
        PlayData.ResetData();
        PlayData.SetChar(CHAR_INFO.Table?.DataList.FirstOrDefault()?.CharID);
        PlayData.SetWeapon("10001");
        PlayData.UpgradeJobLV = 5;
        var heroGo = new GameObject("Hero");
        hero = heroGo.AddComponent<DemoHero>();
        hero.SetCurrentHP(420, 420);
        var registry = new GameObject("CharManager").AddComponent<CharManager>();
        registry.Main = hero;
        UIWindowManager.Show<UIWindowWorldMain>();
        UIWindowManager.Show<UIWindowGameHud>();
        var chat = UIChat.IsValid ? UIChat.Inst : null;
        chat?.Play();
        chat?.AddRequest(eLiveCondition.StageStart, "Normal");
        nextKill = 1.5f; nextHit = 4; nextDonation = 3; nextRequest = 2;
        started = true;
        if (Popup != null) Tweens.DelayedCall(1.5f, Popup, realTime: true);
    }

    /// <summary>The world dialogs over the demo hero and a few props: reload gauge, speech bubble, the item-box
    /// popup comparing a weapon with the one in hand, and a special box with its cost.</summary>
    public static void ShowDialogs()
    {
        var hero = CharManager.MainCharInst;
        if (hero == null) return;
        var reload = ReloadDialog.Create(hero);
        Tweens.DelayedCall(0.1f, () => reload?.PlayReload(2.5f));
        StringDialog.Create(hero.Transform, new System.Numerics.Vector3(0, 1.4f, 0))?.Play("Chat, watch this: the boss goes down in ten seconds!");
        LvUpDialog.Create(hero, 7, 1);
        var boxGo = new GameObject("WeaponBox");
        boxGo.Transform.Position = new System.Numerics.Vector3(2.5f, -1.2f, 0);
        var box = boxGo.AddComponent<Game.Enemies.DropItemBox>();
        box.Data = new Game.Enemies.DropItemBoxData("11001");
        UIPopupItemBox.Show(box);
        var caster = new GameObject("Caster");
        caster.Transform.Position = new System.Numerics.Vector3(-3f, 1.5f, 0);
        var cast = CastingDialog.Create(caster.AddComponent<DemoHero>());
        cast?.Play(6);
    }

    /// <summary>The item-box window, which nothing in a run opens, built by hand over a rifle's record.</summary>
    public static void ShowItemBoxWindow()
    {
        var w = UIWindowItemBox.Build().GetComponent<UIWindowItemBox>();
        w?.Show(new Game.Enemies.DropItemBoxData("11001"));
    }

    protected override void Update()
    {
        if (!started) return;
        PlayData.LiveTime += Time.DeltaTime;
        float now = Time.GameTime;
        var chat = UIChat.IsValid ? UIChat.Inst : null;
        if (chat == null) return;
        if (now >= nextKill)
        {
            nextKill = now + GameRandom.Range(0.4f, 1.4f);
            kills++;
            bool boss = kills % 25 == 0;
            string type = boss ? "Boss" : kills % 7 == 0 ? "Elite" : "Nomal";
            chat.Add(eLiveCondition.Kill, "1");
            chat.Add(eLiveCondition.TypeKill, type);
            chat.CountUpRequest(eRequestType.Monster, "0", 1);
            chat.CountUpRequest(eRequestType.MonsterType, type, 1);
            PlayData.SetExp(boss ? 120 : 14, true);
            // a viewer surge every so often keeps the counter moving
            if (kills % 5 == 0) PlayData.Viewer += GameRandom.Range(40, 160);
        }
        if (now >= nextHit && hero != null)
        {
            nextHit = now + GameRandom.Range(3f, 7f);
            float before = hero.HP / (float)Math.Max(1, hero.MaxHP);
            int hp = Math.Max(1, hero.HP - GameRandom.Range(20, 70));
            if (hp < hero.MaxHP / 4) hp = hero.MaxHP;
            hero.SetCurrentHP(hp, hero.MaxHP);
            float after = hero.HP / (float)Math.Max(1, hero.MaxHP);
            if (after < before) chat.Add(eLiveCondition.HP, after, before);
            chat.Add(eLiveCondition.Damaged, "1");
            chat.FailRequest(eRequestType.NoDamage);
        }
        if (now >= nextDonation)
        {
            nextDonation = now + GameRandom.Range(5f, 9f);
            var row = LIVE_INFO.Table?.DataList.Where(r => r.DonationChance > 0 && r.DonationMsgID.Length > 0).OrderBy(_ => GameRandom.Value).FirstOrDefault();
            if (row != null) chat.LiveList.Add(LiveData.Rent(row, MSG_INFO.GetRand(row.DonationMsgID), 0, true));
        }
        if (now >= nextRequest)
        {
            // keep both request slots busy: offers are chance-rolled, so ask again until they fill
            nextRequest = now + 3;
            chat.AddRequest(eLiveCondition.StageStart, "");
        }
    }

}


/// <summary>A hero that only holds hit points, for the demo.</summary>
sealed class DemoHero : MainChar
{
    public void SetCurrentHP(int hp, int max) { MaxHP = max; HP = hp; }
}
