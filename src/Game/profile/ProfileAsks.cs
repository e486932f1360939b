using Game.Core;
using Game.Data;

namespace Game.Profile;

/// <summary>What the profile and the run record ask of the layers above them.</summary>
public static class ProfileAsks
{
    /// <summary>The run hero's option sum (items, job, mastery, buffs, collection, pets) of one option; the fight's
    /// registry answers while a battle runs, and without a hero it is 0.</summary>
    public static readonly Question<Func<eOptionType, float>> HeroOptions = new();

    /// <summary>Stands in for the device's two-letter language code when answered (tests).</summary>
    public static readonly Question<Func<string>> DeviceLanguage = new();
}
