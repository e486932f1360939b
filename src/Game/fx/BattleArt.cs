using System.Numerics;
using Engine;

namespace Game.Fx;

/// <summary>Plain pictures the battle draws itself: a white square, a soft disc, a glow, the ground shadow.</summary>
public static class BattleArt
{
    static Sprite? white, shadow;

    public static Sprite White => white is { Texture.Released: false } ? white : white = Make("battle.white", 4, (_, _) => 1f);

    /// <summary>A soft oval-friendly disc, used where the atlas lacks the "shadow" sprite.</summary>
    public static Sprite Shadow => shadow is { Texture.Released: false } ? shadow : shadow = Make("battle.shadow", 64, (x, y) =>
    {
        float dx = (x + 0.5f) / 32f - 1, dy = (y + 0.5f) / 32f - 1;
        float r = MathF.Sqrt(dx * dx + dy * dy);
        return Math.Clamp((1 - r) * 2.2f, 0, 1);
    });

    public static Sprite Disc => Game.UI.UIArt.Disc;
    public static Sprite Glow => Game.UI.UIArt.Glow;

    static Sprite Make(string name, int size, Func<int, int, float> alpha)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)Math.Clamp((int)MathF.Round(alpha(x, y) * 255), 0, 255);
            }
        var tex = new Texture(name, size, size) { Pixels = px };
        return new Sprite(name, tex, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), default, size);
    }
}
