using Engine;
using Game.Data;

namespace Game.UI;

/// <summary>Finding a sprite row's picture in its atlas, as members of <see cref="SPRITE_INFO"/>.</summary>
public static class SpriteRows
{
    extension(SPRITE_INFO)
    {
        /// <summary>The sprite of that name from its atlas; false when the table or the atlas lacks it.</summary>
        public static bool TryFindSprite(string? spriteName, out Sprite? sprite)
        {
            sprite = null;
            if (string.IsNullOrEmpty(spriteName)) return false;
            var row = SPRITE_INFO.Get(spriteName);
            if (row == null) return false;
            sprite = AtlasManager.IsValid
                ? (AtlasManager.TryGetSprite(row.Atlas, spriteName, out var s) ? s : null)
                : Engine.Atlas.AtlasCache.GetSprite(row.Atlas, spriteName);
            if (sprite == null) LogError(row.Atlas, spriteName);
            return sprite != null;
        }

        /// <summary>Sets an interface image (and its native size when asked); leaves it unchanged when the name cannot be found.</summary>
        public static void SetSprite(Engine.UI.Image? image, string? spriteName, bool nativeSize = false)
        {
            if (image == null || !TryFindSprite(spriteName, out var sprite)) return;
            image.Sprite = sprite;
            if (nativeSize) image.SetNativeSize();
        }

        /// <summary>Sets a world sprite; leaves it unchanged when the name cannot be found.</summary>
        public static void SetSprite(SpriteRenderer? renderer, string? spriteName)
        {
            if (renderer == null) return;
            if (TryFindSprite(spriteName, out var sprite)) renderer.Sprite = sprite;
        }

        public static void LogError(string atlasName, string spriteName) { }
    }
}
