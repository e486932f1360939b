using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Data;

namespace Game.UI;

/// <summary>A weapon assembled from its body and part pictures: which parts show and where they sit come from the
/// item and weapon rows; how a part takes its picture and its place is the kind of picture's own.</summary>
public abstract class GunPicture<T> : Behaviour where T : Component
{
    public T? Gun, Mag, Stock, Optic, Grip, Muzzle;

    protected T?[] Parts => new[] { Gun, Mag, Stock, Optic, Grip, Muzzle };

    public void Set(string? itemID)
    {
        // Every part hidden first (a box's picture changes at each offer: no list of them made each time).
        Util.SetActive(Gun, false); Util.SetActive(Mag, false); Util.SetActive(Stock, false);
        Util.SetActive(Optic, false); Util.SetActive(Grip, false); Util.SetActive(Muzzle, false);
        var item = ITEM_INFO.Get(itemID);
        if (item == null) { GunIcon.ReportOnce(itemID, "no item row"); return; }
        Show(Gun, item.Resource, itemID);
        var weapon = WEAPON_INFO.Get(itemID);
        if (weapon == null) return;
        Show(Mag, weapon.mag, itemID);
        Show(Stock, weapon.stock, itemID);
        Show(Optic, weapon.optic, itemID);
        Show(Grip, weapon.grip, itemID);
        Show(Muzzle, weapon.muzzle, itemID);
        SetPos(weapon);
    }

    public void SetPos(WeaponInfo? weaponData)
    {
        if (weaponData == null) return;
        Place(Mag, weaponData.mag_Location);
        Place(Stock, weaponData.stock_Location);
        Place(Optic, weaponData.optic_Location);
        Place(Grip, weaponData.grip_Location);
        Place(Muzzle, weaponData.muzzle_Location);
    }

    void Show(T? part, string? name, string? itemID)
    {
        if (part == null || string.IsNullOrEmpty(name)) return;
        var lower = name.ToLowerInvariant();
        if (!SPRITE_INFO.TryFindSprite(lower, out var sprite) || sprite == null) { GunIcon.ReportOnce(itemID, "no picture " + lower); return; }
        Apply(part, sprite);
        Util.SetActive(part, true);
    }

    void Place(T? part, Vector3 loc)
    {
        if (part != null) PlaceAt(part, loc);
    }

    protected abstract void Apply(T part, Sprite sprite);

    /// <summary>The row's place, in art pixels from the body's grip point.</summary>
    protected abstract void PlaceAt(T part, Vector3 loc);
}

/// <summary>A weapon picture for windows; parts are drawn behind or over the body as on the gun.</summary>
public sealed class GunIcon : GunPicture<Image>
{
    /// <summary>Item ids already reported as missing, so a list of cells logs each once.</summary>
    static readonly HashSet<string> reported = new(StringComparer.Ordinal);
    static GunIcon() { EngineLoop.Resets += reported.Clear; }

    /// <summary>A weapon picture under an interface parent; parts are drawn behind or over the body as on the gun.</summary>
    public static GunIcon Create(Transform? parent, float scale = 1f)
    {
        var root = UIBuilder.Panel(nameof(GunIcon)).Size(10, 10);
        if (parent != null) root.GameObject.Transform.SetParent(parent, false);
        root.GameObject.Transform.LocalScale = new Vector3(scale, scale, 1);
        var icon = root.GameObject.AddComponent<GunIcon>();
        Image Part(string name)
        {
            var n = UIBuilder.Image(name, null).Raycast(false).Anchor(AnchorPreset.Center);
            root.Child(n);
            return n.GameObject.GetComponent<Image>()!;
        }
        icon.Stock = Part("Stock");
        icon.Gun = Part("Gun");
        icon.Mag = Part("Mag");
        icon.Grip = Part("Grip");
        icon.Optic = Part("Optic");
        icon.Muzzle = Part("Muzzle");
        return icon;
    }

    public void SetColor(Color color)
    {
        foreach (var p in Parts) if (p != null) p.Color = color;
    }

    /// <summary>The interface's stand-in for a material: the disabled (greyed) look, or normal.</summary>
    public void SetMaterial(DrawLook look)
    {
        foreach (var p in Parts) if (p != null) p.Look = look;
    }

    /// <summary>The box the shown parts take, in this picture's own units (before its scale), from its middle.</summary>
    public Rect Bounds()
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in Parts)
        {
            if (p == null || !p.GameObject.ActiveSelf || p.Sprite == null) continue;
            var rt = p.GameObject.Rect();
            var at = rt.AnchoredPosition - rt.Pivot * rt.SizeDelta;
            x0 = MathF.Min(x0, at.X); y0 = MathF.Min(y0, at.Y);
            x1 = MathF.Max(x1, at.X + rt.SizeDelta.X); y1 = MathF.Max(y1, at.Y + rt.SizeDelta.Y);
        }
        return x0 > x1 ? default : new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Centres the assembled weapon on <paramref name="centre"/> (its parent's anchored units) at
    /// <paramref name="scale"/>, smaller where it would not fit in <paramref name="box"/>: the grip point sits
    /// off the middle, and a long barrel or stock reached past a cell's edge.</summary>
    public void FitIn(Vector2 centre, Vector2 box, float scale)
    {
        var b = Bounds();
        if (b.Width > 0 && b.Height > 0) scale = MathF.Min(scale, MathF.Min(box.X / b.Width, box.Y / b.Height));
        Transform.LocalScale = new Vector3(scale, scale, 1);
        GameObject.Rect().AnchoredPosition = centre - b.Center * scale;
    }

    protected override void PlaceAt(Image img, Vector3 loc) =>
        img.GameObject.Rect().AnchoredPosition = new Vector2(loc.X, loc.Y);

    protected override void Apply(Image img, Sprite sprite)
    {
        img.Sprite = sprite;
        var rt = img.GameObject.Rect();
        // Art pixels, whatever the atlas resolution; the pivot is where the part meets the body.
        float k = sprite.PixelsPerUnit > 0 ? 100f / sprite.PixelsPerUnit : 1f;
        rt.SizeDelta = new Vector2(sprite.Width * k, sprite.Height * k);
        rt.Pivot = sprite.Pivot;
    }

    internal static void ReportOnce(string? id, string what)
    {
        var key = (id ?? "") + "|" + what;
        if (reported.Add(key)) Log.Warning($"Weapon picture '{id}': {what}; shown without it");
    }
}

/// <summary>The same weapon picture from sprite renderers, for weapons lying in the world.</summary>
public sealed class GunSprite : GunPicture<SpriteRenderer>
{
    // World units: the row's places are art pixels, 100 to the unit.
    protected override void PlaceAt(SpriteRenderer r, Vector3 loc) => r.Transform.LocalPosition = loc * 0.01f;

    protected override void Apply(SpriteRenderer r, Sprite sprite) => r.Sprite = sprite;
}
