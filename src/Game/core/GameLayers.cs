using Engine;

namespace Game.Core;

/// <summary>The game's object layers beyond the engine's built-in ones, and which of them meet in contacts.</summary>
public static class GameLayers
{
    public const int MainChar = 8;
    public const int Char = 9;
    public const int Bullet = 10;
    public const int CharUI = 11;

    /// <summary>Names the layers and sets the contact matrix; safe to call again.</summary>
    public static void Init()
    {
        LayerMask.SetLayerName(MainChar, "MainChar");
        LayerMask.SetLayerName(Char, "Char");
        LayerMask.SetLayerName(Bullet, "Bullet");
        LayerMask.SetLayerName(CharUI, GameUtil.CharUILayer);
        // Shots only meet what they can hit; shot against shot is never even paired.
        Physics.IgnoreLayerCollision(Bullet, Bullet);
        Physics.IgnoreLayerCollision(Char, Char);
        Physics.IgnoreLayerCollision(Char, MainChar);
        Physics.IgnoreLayerCollision(Bullet, LayerMask.NameToLayer("UI"));
    }

    /// <summary>The bit of a named layer; an unknown name gives an empty mask (never bit 31) and one log line.</summary>
    public static int MaskOf(string? layerName)
    {
        int layer = LayerMask.NameToLayer(layerName ?? "");
        if (layer < 0)
        {
            Log.Warning($"unknown layer '{layerName}'");
            return 0;
        }
        return 1 << layer;
    }
}
