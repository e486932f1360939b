namespace Game.Combat;

/// <summary>The run's hero. Weapons and ammunition live in MainChar.Weapons.cs, stats, skills, damage and death
/// in MainChar.Stats.cs, the two skeletons, looks, sliding and the drop-in in MainChar.Body.cs.</summary>
public partial class MainChar : BaseChar
{
}
