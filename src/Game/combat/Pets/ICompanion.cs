namespace Game.Combat;

/// <summary>A character that follows the hero (the pet, the dragon). Their bodies are monsters, so their classes
/// sit with the monsters; the registry reaches them through this.</summary>
public interface ICompanion
{
    BaseChar? Owner { get; }
    void SetOwner(BaseChar? owner);
    /// <summary>A spot near the owner: at once, or walking there.</summary>
    void MoveNearOwner(bool now, bool force);
    /// <summary>The owner went up to this level.</summary>
    void LevelUp(int level);
}
