/*
 * Translates combat and progress events into the chat's own calls: Add for audience reactions,
 * AddRequest to offer requests, CountUpRequest and FailRequest for requests already running.
 * Listen hooks or unhooks all the handlers at once, and each handler then runs whenever its event
 * fires. Conditions and requests are mostly matched by text, so numbers and monster types are
 * turned into strings first.
 */
using System.Globalization;
using Game.Combat;
using Game.Data;
using Game.Enemies;
using Game.Profile;

namespace Game.Battle;

/// <summary>What the audience reacts to: the run's typed notices turned into live conditions and request counts.
/// The chat listens for its whole life, hidden or not (its requests count on while a popup covers the HUD), as it
/// heard the run before the notices were events.</summary>
public sealed partial class UIChat
{
    /// <summary>
    /// Calls must come in pairs: a second Listen(true) would make every event count twice, and a
    /// handler left subscribed would keep this chat referenced and reacting. A new event needs a
    /// line in both branches.
    /// </summary>
    void Listen(bool on)
    {
        if (on)
        {
            EnemyChar.Damaged += OnMonsterDamaged;
            EnemyChar.CameIntoView += OnMonsterInView;
            EnemyChar.Killed += OnMonsterKilled;
            ObjectChar.Destroyed += OnObjectDestroyed;
            MainChar.Hit += OnHeroHit;
            MainChar.GrenadeKilled += OnGrenadeKill;
            PlayData.ChainKilled += OnChainKill;
            PlayData.LeveledUp += OnLevelUp;
            PlayData.JobUpgraded += OnJobUpgraded;
        }
        else
        {
            EnemyChar.Damaged -= OnMonsterDamaged;
            EnemyChar.CameIntoView -= OnMonsterInView;
            EnemyChar.Killed -= OnMonsterKilled;
            ObjectChar.Destroyed -= OnObjectDestroyed;
            MainChar.Hit -= OnHeroHit;
            MainChar.GrenadeKilled -= OnGrenadeKill;
            PlayData.ChainKilled -= OnChainKill;
            PlayData.LeveledUp -= OnLevelUp;
            PlayData.JobUpgraded -= OnJobUpgraded;
        }
    }

    static string TypeOf(EnemyChar e) => e.MonsterData is { } row ? Game.Core.TextCache.Name(row.MonsterType) : "Nomal";

    void OnMonsterDamaged(EnemyChar e, float before)
    {
        // A monster without a data row compares as null here and is passed over like any non-boss.
        if (e.MonsterData?.MonsterType == eMonsterType.Boss) Add(eLiveCondition.BossHP, e.HPRate, before);
    }

    void OnMonsterInView(EnemyChar e)
    {
        var type = TypeOf(e);
        Add(eLiveCondition.TypeSpawn, type);
        Add(eLiveCondition.SPSpawn, e.MonsterData?.MonsterID ?? "");
        if (e.MonsterData?.MonsterType == eMonsterType.Boss) AddBossLoop(e);
        AddRequest(eLiveCondition.TypeSpawn, type);
    }

    // The boss's life ends its loops, read from the loop itself: no closure per boss.
    void AddBossLoop(EnemyChar boss) => AddBossLoop(eLiveCondition.BossLoop, boss);

    void OnMonsterKilled(EnemyChar e)
    {
        var type = TypeOf(e);
        Add(eLiveCondition.Kill, "1");
        Add(eLiveCondition.TypeKill, type);
        Add(eLiveCondition.SPKill, e.MonsterData?.MonsterID ?? "");
        CountUpRequest(eRequestType.Monster, "0", 1);
        CountUpRequest(eRequestType.MonsterType, type, 1);
    }

    /// <summary>
    /// Destroyed objects count towards monster-type requests only; they raise no kill condition and
    /// don't advance the general Monster count.
    /// </summary>
    void OnObjectDestroyed(ObjectChar o) =>
        CountUpRequest(eRequestType.MonsterType, Game.Core.TextCache.Name(o.MonsterData?.MonsterType ?? eMonsterType.Object), 1);

    void OnHeroHit(MainChar hero, float before)
    {
        // A hit that leaves the hero dead skips the HP reaction, yet still reports damage and
        // fails the no-damage request.
        if (hero.IsLive) Add(eLiveCondition.HP, hero.HPRate, before);
        Add(eLiveCondition.Damaged, "1");
        FailRequest(eRequestType.NoDamage);
    }

    void OnGrenadeKill(MainChar hero, int kills)
    {
        Add(eLiveCondition.GrenadeKill, 1, kills);
        // One blast adds all its kills in a single call: 3 kills move the request by 3.
        CountUpRequest(eRequestType.GrenadeKill, "0", kills);
    }

    void OnChainKill(int length, bool crit, bool grenade)
    {
        string len = Game.Core.TextCache.Int(length);
        Add(eLiveCondition.KillChain, len);
        // The length is the value to match, not the amount: a chain of 5 adds 1 under "5".
        CountUpRequest(eRequestType.KillChain, len, 1);
    }

    void OnLevelUp(int level)
    {
        string text = Game.Core.TextCache.Int(level);
        // LevelUp gets "1" at any level, while SPLevelUp carries the level reached, such as "7".
        Add(eLiveCondition.LevelUp, "1");
        Add(eLiveCondition.SPLevelUp, text);
        AddRequest(eLiveCondition.SPLevelUp, text);
        CountUpRequest(eRequestType.Lv, text, 1);
    }

    /// <summary>
    /// The job's id is not passed on; each upgrade reports "ALL".
    /// </summary>
    void OnJobUpgraded(string? job) => Add(eLiveCondition.UpgradeJob, "ALL");
}
