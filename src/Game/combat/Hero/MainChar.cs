using Game.Data;
using Game.Profile;

namespace Game.Combat;

/// <summary>The run's hero. This file holds what the character base needs of it; weapons, stats, skills and
/// looks live in the other MainChar.*.cs files.</summary>
public partial class MainChar : BaseChar
{
    /// <summary>The player's record of this hero, when set up from the profile.</summary>
    public UserChar? UserData { get; private set; }
    public CharInfo? Data { get; private set; }
    /// <summary>While set, the hero takes no hits (its barrier is up).</summary>
    public bool EnabledBarrier { get; set; }

    public override int TeamID => 1;
    public override bool IsEnemy => false;
    public override string? CharId => Data?.CharID;
    public override string? CharName => Data?.Name;

    /// <summary>Sets the hero up from the player's record; without one, from the run's chosen hero row.</summary>
    public void SetByData(UserChar? user, CharInfo? row = null)
    {
        UserData = user;
        Data = CHAR_INFO.Get(user?.CharID) ?? row ?? PlayData.MainCharData.CharData;
        SetByData();
    }

    public override void InitChar()
    {
        CharStatData = Data != null ? new CharStatData(Data) : null;
        CharSubData = Data != null ? CHAR_SUB_INFO.Get(Data.CharID) : null;
        base.InitChar();
    }

    /// <summary>The hero's total of an option; here the buffs only.</summary>
    public virtual T? GetValue<T>(eOptionType type) => DataConvert.FromFloat<T>(GetBuffValue(type));
}
