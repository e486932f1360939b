using System.Numerics;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Enemies;
using Game.Profile;
using Game.Tests.Enemies;

namespace Game.Tests.combat.Hero;

/// <summary>The run state knows no hero: the registry hears its news and passes it on to the hero and its dragon,
/// and answers the run state's questions about the hero's options.</summary>
public class HeroRunNewsTests
{
    [Fact]
    public void Levels_stats_and_experience_bonuses_reach_the_hero_and_its_dragon()
    {
        using var w = new EnemyWorld(frame: 0.02f);
        HeroTemplates.AddTo(w.Pool);
        CompanionTemplates.AddTo(w.Pool);
        PlayData.ResetData();
        PlayData.SetChar("1");
        var hero = w.Hero(Vector3.Zero);
        var dragon = Assert.IsType<Monster_PetDragon>(GameUtil.CreateMob("70001", 1, new Vector3(-1, 0, 0), true));
        dragon.SetOwner(hero);
        CharManager.Inst!.MainDragon = dragon;

        PlayData.OnLevelUp(2);
        Assert.Equal((3, 3, 3), (PlayData.MainCharData.Level, hero.Level, dragon.Level));

        int plain = hero.MaxHP;
        PlayData.MainCharData.SetCharStatLevel(eOptionType.Health, 2);
        Assert.True(hero.MaxHP > plain);
        PlayData.MainCharData.ResetCharStat();
        Assert.Equal(plain, hero.MaxHP);

        // An experience bonus on the hero scales what a kill gives; with the registry gone it no longer does.
        hero.Buffs.Add(new BuffData { Duration = 100, Options = { new OptionData(eOptionType.EXP, 1f) } });
        int exp = PlayData.MainCharData.Exp;
        PlayData.SetExp(3);
        Assert.Equal(exp + 6, PlayData.MainCharData.Exp);
        Engine.GameObject.DestroyImmediate(CharManager.Inst!.GameObject);
        PlayData.SetExp(3);
        Assert.Equal(exp + 9, PlayData.MainCharData.Exp);
    }
}
