namespace Engine;

/// <summary>Base of every trigger shape. Contacts are found during the fixed step.</summary>
public abstract partial class Collider : Component
{
    public bool Enabled { get; set; } = true;
    public bool IsTrigger { get; set; } = true;
}
