using Game.Core;
using Game.Data;

namespace Game.Battle;

/// <summary>What the battle's parts ask that something else may answer instead of the running stage.</summary>
public static class BattleAsks
{
    /// <summary>Stands in for the stage spawner's count of the kills left of a kind (a test's stage); unanswered:
    /// the spawner.</summary>
    public static readonly Question<Func<eMonsterType?, int?>> KillsLeft = new();
}
