namespace Game.Core;

public static partial class GameUtil
{
    /// <summary>The display layer of figures shown inside the interface.</summary>
    public const string CharUILayer = "CharUI";
}
