using Engine;
using Engine.UI;
using Game.Data;
using Game.Profile;

namespace Game.UI;

/// <summary>The interface's shared look: sprites of the generated "UI" atlas, the palette and the face for the
/// player's language. Layouts ask here so every screen draws from one set of plates.</summary>
public static class UIArt
{
    public const string Atlas = "UI";

    public static readonly Color Ink = Color.FromBytes(30, 32, 48);
    public static readonly Color Cream = Color.FromBytes(255, 246, 228);
    public static readonly Color Gold = Color.FromBytes(255, 206, 74);
    public static readonly Color Sky = Color.FromBytes(120, 196, 255);
    public static readonly Color Mint = Color.FromBytes(110, 226, 160);
    public static readonly Color Coral = Color.FromBytes(255, 112, 100);
    public static readonly Color Muted = Color.FromBytes(150, 158, 186);
    public static readonly Color Dim = new(0.03f, 0.04f, 0.09f, 0.62f);

    /// <summary>A sprite of the interface atlas; nothing (a flat colour plate) when the art is missing.</summary>
    public static Sprite? Sprite(string name) => Sprite(Atlas, name);

    /// <summary>The sprite table names the atlas that holds it (pictures are packed by the screens that draw them,
    /// so a name may sit elsewhere than the atlas a layout expects); a name without a row is looked for in
    /// <paramref name="atlas"/>.</summary>
    public static Sprite? Sprite(string atlas, string name)
    {
        var row = SPRITE_INFO.Get(name);
        return Engine.Atlas.AtlasCache.GetSprite(string.IsNullOrEmpty(row?.Atlas) ? atlas : row.Atlas, name);
    }

    static Sprite? ring, disc, glow;

    /// <summary>A white ring drawn here (the atlas has none): progress rings and touch ripples.</summary>
    public static Sprite Ring => ring is { Texture.Released: false } ? ring : ring = Round("ui.ring", 128, 12, false);
    /// <summary>A white disc with a soft edge.</summary>
    public static Sprite Disc => disc is { Texture.Released: false } ? disc : disc = Round("ui.disc", 128, 0, true);
    /// <summary>A radial glow that fades to nothing at its edge.</summary>
    public static Sprite Glow => glow is { Texture.Released: false } ? glow : glow = Round("ui.glow", 128, 0, true, soft: true);

    static Sprite? tail;

    /// <summary>A speech-bubble tail pointing down, in the bubble plate's own fill, border and ink; its top third
    /// overlaps the plate's bottom border so the two read as one outline.</summary>
    public static Sprite BubbleTail => tail is { Texture.Released: false } ? tail : tail = MakeTail();

    static Sprite MakeTail()
    {
        const int W = 64, H = 48;
        var px = new byte[W * H * 4];
        var ink = (87, 55, 62); var border = (187, 148, 85); var fill = (255, 225, 150);
        float half = W / 2f - 1, cos = H / MathF.Sqrt(H * H + half * half);
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                float fromTop = y + 0.5f; // texture rows run top down
                float d = (half * (1 - fromTop / H) - MathF.Abs(x + 0.5f - W / 2f)) * cos; // inside distance to a slanted edge
                if (d <= -0.5f) continue;
                var c = d < 3.5f ? ink : d < 9 ? border : fill;
                int i = (y * W + x) * 4;
                px[i] = (byte)c.Item1; px[i + 1] = (byte)c.Item2; px[i + 2] = (byte)c.Item3;
                px[i + 3] = (byte)Mathf.RoundToInt(Mathf.Clamp01(d + 0.5f) * 255);
            }
        var tex = new Texture("ui.tail", W, H) { Pixels = px };
        return new Sprite("ui.tail", tex, new Rect(0, 0, W, H), new System.Numerics.Vector2(0.5f, 1f));
    }

    static Sprite Round(string name, int size, float thickness, bool filled, bool soft = false)
    {
        var px = new byte[size * size * 4];
        float rad = size / 2f - 1;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - size / 2f, dy = y + 0.5f - size / 2f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float a = Mathf.Clamp01(0.5f - (r - rad));
                if (!filled) a *= Mathf.Clamp01(0.5f + (r - (rad - thickness)));
                if (soft) { float k = Mathf.Clamp01(1 - r / rad); a = k * k; }
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)Mathf.RoundToInt(a * 255);
            }
        var tex = new Texture(name, size, size) { Pixels = px };
        return new Sprite(name, tex, new Rect(0, 0, size, size), new System.Numerics.Vector2(0.5f, 0.5f));
    }

    public static Font CurrentFont => FontManager.FontFor(CurrentLanguage);

    public static eLanguage CurrentLanguage => USER.Option.Language;

    /// <summary>A label node in the current language's face.</summary>
    public static UINode Text(string name, string text, float size, Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var n = UIBuilder.Label(name, text, size, color, align);
        n.GameObject.AddComponent<LanguageFont>();
        return n;
    }

    public static UINode Text(string name, string text, out Label label, float size, Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var n = Text(name, text, size, color, align);
        label = (Label)n.Graphic!;
        return n;
    }

    /// <summary>A label showing a text-table key in the current language; it follows a language switch.</summary>
    public static UINode KeyCaption(string name, string key, float size, Color color, TextAnchor align = TextAnchor.MiddleCenter) =>
        KeyCaption(name, key, out _, size, color, align);

    public static UINode KeyCaption(string name, string key, out Label label, float size, Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var n = Text(name, STRING.Get(key) ?? "", out label, size, color, align);
        n.GameObject.AddComponent<UICaption>().Key = key;
        return n;
    }


    /// <summary>A plate button with a caption; the sprite's pressed look is used when the atlas has one.</summary>
    public static UINode Button(string name, string plate, string captionKey, Action? onClick, out Button button, float fontSize = 26, Color? captionColor = null)
    {
        var n = UIBuilder.Panel(name).Image(Sprite(plate));
        n.Button(onClick, out button);
        var pressed = Sprite(plate + "_pressed");
        if (pressed != null) { button.Transition = Transition.SpriteSwap; button.PressedSprite = pressed; }
        n.Child(KeyCaption("Text", captionKey, fontSize, captionColor ?? Ink).Anchor(AnchorPreset.Stretch).Stretch(12, 4, 12, 4));
        n.Rect.SizeDelta = new System.Numerics.Vector2(220, 72);
        return n;
    }

    /// <summary>A window root: its own canvas at the given layer, stretched over the screen.</summary>
    public static UINode WindowRoot<T>(int layer) where T : UIWindow, new()
    {
        var n = UIBuilder.Canvas(typeof(T).Name, layer);
        n.GameObject.AddComponent<T>();
        return n;
    }

    /// <summary>A full-screen shade that swallows touches behind a popup.</summary>
    public static UINode Shade(string name = "Dim", Color? color = null) =>
        UIBuilder.Image(name, null, color ?? Dim).Anchor(AnchorPreset.Stretch).Stretch(-400, -400, -400, -400).Raycast(true);
}

/// <summary>Keeps a label in the face of the current language; the options window's language switch refreshes
/// every shown label without rebuilding the screen.</summary>
public sealed class LanguageFont : Behaviour
{
    // Room for every label a battle shows at once (the chat's rows, the popups): a later stage's first busy
    // screen grew it.
    static readonly List<LanguageFont> live = new(1024);
    static LanguageFont() => EngineLoop.Resets += live.Clear;

    protected override void OnEnable() { live.Add(this); Apply(); }
    protected override void OnDisable() => live.Remove(this);

    public void Apply()
    {
        var l = GameObject.GetComponent<Label>();
        if (l != null) l.Font = UIArt.CurrentFont;
    }

    public static void ApplyAll()
    {
        foreach (var f in live.ToArray()) if (f.IsAlive) f.Apply();
    }
}
