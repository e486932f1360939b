using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using Engine.Atlas;
using Game.Core;

namespace Game.Battle.Dev;

/// <summary>Authoring helper next to a sprite: copies the sprite's collider as a table row (sprite name, collection,
/// shape) to the clipboard. Nothing in the game calls it.</summary>
public sealed class ConvertSpriteColliderData : Behaviour
{
    SpriteRenderer? _Sprite;
    PolygonCollider? _PolygonCollider;
    BoxCollider? _BoxCollider;
    Collider? _Collider;

    SpriteRenderer? Sprite => _Sprite ??= GetComponent<SpriteRenderer>();
    Collider? Col => _Collider ??= GetComponentInChildren<Collider>();
    PolygonCollider? Polygon => _PolygonCollider ??= Col?.GetComponent<PolygonCollider>();
    BoxCollider? Box => _BoxCollider ??= Col?.GetComponent<BoxCollider>();

    /// <summary>The row text, also put on the clipboard; nothing when the sprite or collider is missing.</summary>
    public string? Convert()
    {
        if (Sprite?.Sprite == null) { Log.Warning("Sprite == null"); return null; }
        if (Col == null) { Log.Warning("Collider == null"); return null; }
        var text = Format(Sprite.Sprite.Name, CollectionOf(Sprite.Sprite), Polygon, Box);
        Util.Clipboard(text);
        return text;
    }

    public void Clear() { }

    /// <summary>Points win over a box; a polygon without points (and no box) gives only the names. Invariant
    /// culture so the row reads the same on any machine.</summary>
    public static string Format(string spriteName, string collection, PolygonCollider? polygon, BoxCollider? box)
    {
        var sb = new StringBuilder();
        sb.Append(spriteName).Append('\t').Append(collection);
        if (polygon != null && polygon.PointCount > 0)
        {
            sb.Append('\t');
            var pts = polygon.Points;
            for (int i = 0; i < pts.Length; i++)
            {
                if (i > 0) sb.Append('&');
                sb.Append(string.Format(CultureInfo.InvariantCulture, "({0:F2}, {1:F2})", pts[i].X, pts[i].Y));
            }
        }
        else if (box != null)
        {
            sb.Append('\t').Append(Extension.ToData(new Vector2(box.Center.X, box.Center.Y), 2))
              .Append('&').Append(Extension.ToData(new Vector2(box.Size.X, box.Size.Y), 2));
        }
        return sb.ToString();
    }

    /// <summary>The loaded collection that holds this sprite's texture; the texture's name otherwise.</summary>
    static string CollectionOf(Sprite sprite)
    {
        foreach (var name in SpriteCollections.Names)
            if (SpriteCollections.IsLoaded(name) && ReferenceEquals(SpriteCollections.Find(name)?.Texture, sprite.Texture)) return name;
        return sprite.Texture.Name;
    }
}
