using System.Numerics;
using Engine;
using Game.Core;
using Game.Data;
using Game.Fx;
using Game.UI;

namespace Game.Combat;

/// <summary>The pooled templates of the fight: characters, shots with their visuals, shells, removers and the
/// simple looks. A scene that fights registers them into its pool.</summary>
public static class CombatTemplates
{
    public static void Register(ObjectPool pool, int bullets = 64)
    {
        Add(pool, new ObjectPoolData(nameof(Bullet), Bullet.BuildTemplate, bullets));
        Add(pool, new ObjectPoolData(nameof(BulletShell), BulletShell.BuildTemplate, 16));
        Add(pool, new ObjectPoolData(nameof(BulletRemover), BulletRemover.BuildTemplate, 1));
        Add(pool, new ObjectPoolData(nameof(MainChar), MainChar.BuildTemplate, 1));
        Add(pool, new ObjectPoolData(nameof(ObjectChar), () => BuildChar<ObjectChar>(nameof(ObjectChar), "char", GameLayers.Char), 1));
        Add(pool, new ObjectPoolData(nameof(BoxChar), () => BuildChar<BoxChar>(nameof(BoxChar), "char", GameLayers.Char), 1));
        if (PROJECTILE_INFO.Table is { } table)
            foreach (var row in table.DataList)
                if (!string.IsNullOrEmpty(row.Image)) Add(pool, new ObjectPoolData(row.Image.ToUpperInvariant(), () => BuildShotVisual(row.Image), 0));
        WorldPool.AddEffectsTo(pool);
    }

    static void Add(ObjectPool pool, ObjectPoolData data)
    {
        if (pool.GetData(data.Name) == null) pool.DataList.Add(data);
    }

    /// <summary>A character template: sorting group, trigger capsule and hit receiver beside the class.</summary>
    public static GameObject BuildChar<T>(string name, string tag, int layer) where T : BaseChar, new()
    {
        var go = new GameObject(name, null, false) { Tag = tag, Layer = layer };
        go.AddComponent<SortingGroup>();
        go.AddComponent<CapsuleCollider>();
        go.AddComponent<BulletCollider>();
        go.AddComponent<T>();
        return go;
    }

    /// <summary>Adds the picture template of a shot image the pool does not know; false when it already had one.</summary>
    public static bool EnsureShotVisual(ObjectPool pool, string image)
    {
        if (string.IsNullOrEmpty(image) || pool.GetData(image.ToUpperInvariant()) != null) return false;
        pool.DataList.Add(new ObjectPoolData(image.ToUpperInvariant(), () => BuildShotVisual(image), 0));
        return true;
    }

    /// <summary>A shot's picture: its sprite of the game atlas, else a small bright shape so the shot still shows.</summary>
    public static GameObject BuildShotVisual(string image)
    {
        var go = new GameObject(image.ToUpperInvariant());
        var sr = go.AddComponent<SpriteRenderer>();
        SPRITE_INFO.SetSprite(sr, image);
        if (sr.Sprite == null)
        {
            sr.Enabled = false;
            var s = go.AddComponent<ShapeRenderer>();
            bool round = image.Contains("grenade", StringComparison.OrdinalIgnoreCase) || image.Contains("bomb", StringComparison.OrdinalIgnoreCase)
                || image.Contains("ball", StringComparison.OrdinalIgnoreCase);
            s.Kind = round ? ShapeKind.Circle : ShapeKind.Rect;
            s.Radius = 0.12f;
            s.Size = new Vector2(0.32f, 0.07f);
            s.Color = round ? new Color(0.35f, 0.45f, 0.3f) : new Color(1f, 0.9f, 0.45f);
        }
        return go;
    }
}
