using System.Numerics;
using Engine;
using Game.Battle;
using Game.Core;
using Game.Data;
using Game.Profile;

namespace Game.Combat;

/// <summary>What the fight shows and plays: hit flashes, floating numbers, shadows, sounds and camera shake, plus
/// the parent node of pooled world objects. Until the effect, text and shadow classes land these are drawn simply
/// (a flash, a plain label, a dark ellipse); replacing the bodies here re-routes every caller.</summary>
public static class CombatFx
{
    public const string FlashTemplate = nameof(FxFlash);
    public const string TextTemplate = nameof(FxText);
    public const string ShadowTemplate = nameof(FxShadow);

    static Transform? node;
    /// <summary>Camera shakes asked for, for scenes without a shaking camera.</summary>
    public static Action<float, float>? Shake;

    static CombatFx() => EngineLoop.Resets += () => { node = null; Shake = null; };

    /// <summary>The parent of every pooled world object (shots, shells, effects, shadows).</summary>
    public static Transform? Node
    {
        get => node != null && node.IsAlive ? node : null;
        set => node = value;
    }

    /// <summary>Adds the simple looks' templates to a pool.</summary>
    public static void RegisterTemplates(ObjectPool pool, int flashes = 16, int texts = 16, int shadows = 16)
    {
        pool.DataList.Add(new ObjectPoolData(FlashTemplate, FxFlash.Build, flashes));
        pool.DataList.Add(new ObjectPoolData(TextTemplate, FxText.Build, texts));
        pool.DataList.Add(new ObjectPoolData(ShadowTemplate, FxShadow.Build, shadows));
    }

    public static void Damage(BaseChar c, int damage, int maxHP, bool crit)
    {
        float t = maxHP > 0 ? Math.Clamp(damage / (maxHP * 0.5f), 0, 1) : 0;
        var color = crit ? GameColor.DmgMax : Lerp(GameColor.DmgMin, GameColor.DmgMax, t * 0.5f);
        FxText.Show(c.Top, FxText.Number(damage), color, crit ? 1.35f : 1f, GameUtil.CalSortingOrder(c.Trans.Position) + 1);
    }

    public static void Heal(BaseChar c, int heal) =>
        FxText.Show(c.Top, FxText.Number(heal), GameColor.Heal, 1f, GameUtil.CalSortingOrder(c.Trans.Position) + 1);

    /// <summary>A named effect at a place. Shown as a short flash whose colour and size follow the name.</summary>
    public static void Effect(string? name, Vector3 pos, float scale, Vector3 dir, int sortingOrder, Transform? follow, float duration)
    {
        if (string.IsNullOrEmpty(name)) return;
        FxFlash.Show(name, pos, scale, sortingOrder, follow, duration);
    }

    public static void PlaySound(string? clip, Vector3 pos)
    {
        if (string.IsNullOrEmpty(clip)) return;
        if (SoundManager.IsValid) SoundManager.Inst!.PlaySound(clip, pos, 1f);
    }

    public static void CameraShake(float power, float duration)
    {
        if (power > 0) Shake?.Invoke(power, duration);
    }

    public static BaseObject? CreateShadowFollow(Vector3 size, Vector3 offset, Transform owner) => FxShadow.Create(size, owner.Position + offset, owner, offset);
    public static BaseObject? CreateShadow(Vector3 size, Vector3 pos) => FxShadow.Create(size, pos, null, Vector3.Zero);

    public static void SetShadowSize(BaseObject? shadow, Vector3 size)
    {
        if (shadow is FxShadow s && s.IsValid) s.SetSize(size);
    }

    public static void MoveShadow(BaseObject? shadow, Vector3 worldPos)
    {
        if (shadow != null && shadow.IsValid) shadow.Trans.Position = new Vector3(worldPos.X, worldPos.Y, 0);
    }

    public static void RemoveShadow(BaseObject? shadow)
    {
        if (shadow != null && shadow.IsAlive) shadow.Remove();
    }

    /// <summary>A shot's own sub-pattern: each row of the next group fired from where the shot is.</summary>
    public static bool FireProjectile(Projectile p, FireProjectileData? data)
    {
        if (data == null || !data.Fire(out var rows) || rows == null) return false;
        var shooter = p.Owner as BaseChar;
        if (shooter == null) return false;
        var pos = p.Trans.Position;
        for (int i = 0; i < rows.Count; i++)
            if (rows[i] != null) GameUtil.Fire(shooter, pos, p.Dir, p.Damage, p.Control, p.WeaponData, rows[i], shooter.Target, 0);
        return true;
    }

    static Color Lerp(Color a, Color b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, 1);
}

/// <summary>A short bright flash standing for an effect.</summary>
public sealed class FxFlash : BaseObject
{
    ShapeRenderer? shape;
    Transform? follow;
    float start, life, size;
    Color color;

    public static GameObject Build()
    {
        var go = new GameObject(CombatFx.FlashTemplate);
        go.AddComponent<SortingGroup>();
        var s = go.AddComponent<ShapeRenderer>();
        s.Kind = ShapeKind.Circle;
        s.Segments = 16;
        s.Look = DrawLook.Additive;
        go.AddComponent<FxFlash>();
        return go;
    }

    public static void Show(string name, Vector3 pos, float scale, int order, Transform? follow, float duration)
    {
        var t = ObjectPool.Spawn(CombatFx.FlashTemplate, CombatFx.Node);
        var f = t?.GameObject.GetComponent<FxFlash>();
        if (f == null) return;
        f.Init();
        f.Trans.Position = new Vector3(pos.X, pos.Y, 0);
        f.follow = follow;
        f.start = Time.GameTime;
        var (c, r, l) = LookOf(name);
        f.color = c;
        f.size = r * MathF.Max(0.2f, float.IsFinite(scale) ? scale : 1f);
        f.life = duration > 0 ? MathF.Min(duration, 1.5f) : l;
        f.shape ??= f.GetComponent<ShapeRenderer>();
        if (f.shape != null)
        {
            f.shape.SortingLayerID = SortingLayerUtil.OBJECT_ID;
            f.shape.SortingOrder = order + 1;
        }
        f.Step();
    }

    // Named looks keep the scene readable: hits are small and white, blasts big and orange, muzzles yellow.
    static (Color c, float radius, float life) LookOf(string name)
    {
        if (name.Contains("EXPLO", StringComparison.OrdinalIgnoreCase) || name.Contains("BOOM", StringComparison.OrdinalIgnoreCase))
            return (new Color(1f, 0.55f, 0.15f, 0.9f), 1.1f, 0.35f);
        if (name.Contains("MUZZLE", StringComparison.OrdinalIgnoreCase)) return (new Color(1f, 0.9f, 0.4f, 0.9f), 0.28f, 0.06f);
        if (name.Contains("SLASH", StringComparison.OrdinalIgnoreCase)) return (new Color(0.7f, 0.9f, 1f, 0.8f), 0.8f, 0.15f);
        if (name.Contains("CRIT", StringComparison.OrdinalIgnoreCase)) return (new Color(1f, 0.35f, 0.3f, 0.9f), 0.45f, 0.14f);
        if (name.Contains("BUFF", StringComparison.OrdinalIgnoreCase)) return (new Color(0.4f, 1f, 0.6f, 0.35f), 0.7f, 0.6f);
        return (new Color(1f, 1f, 0.85f, 0.85f), 0.3f, 0.1f);
    }

    protected override void Update() => Step();

    void Step()
    {
        if (!IsValid) return;
        float k = life > 0 ? (Time.GameTime - start) / life : 1;
        if (k >= 1) { Remove(); return; }
        if (follow != null && follow.IsAlive) Trans.Position = new Vector3(follow.Position.X, follow.Position.Y, 0);
        if (shape == null) return;
        shape.Radius = size * (0.6f + 0.6f * k);
        shape.Color = new Color(color.R, color.G, color.B, color.A * (1 - k));
    }

    public override void Remove()
    {
        follow = null;
        base.Remove();
    }
}

/// <summary>A plain rising label standing for a floating number.</summary>
public sealed class FxText : BaseObject
{
    TextMesh? text;
    float start;
    Vector3 from;
    Color color;
    static readonly string[] numbers = new string[4096];

    public const float Life = 0.7f;

    public static string Number(int n)
    {
        if (n < 0 || n >= numbers.Length) return n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return numbers[n] ??= n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public static GameObject Build()
    {
        var go = new GameObject(CombatFx.TextTemplate);
        var t = go.AddComponent<TextMesh>();
        t.FontSize = 26;
        t.OutlineWidth = 2;
        t.OutlineColor = new Color(0.1f, 0.05f, 0.05f, 1f);
        go.AddComponent<FxText>();
        return go;
    }

    public static void Show(Vector3 pos, string value, Color color, float scale, int order)
    {
        var t = ObjectPool.Spawn(CombatFx.TextTemplate, CombatFx.Node);
        var f = t?.GameObject.GetComponent<FxText>();
        if (f == null) return;
        f.Init();
        // A small random spread keeps numbers from several hits readable.
        f.from = new Vector3(pos.X + GameRandom.Range(-0.15f, 0.15f), pos.Y + 0.1f, 0);
        f.Trans.Position = f.from;
        f.Trans.LocalScale = new Vector3(scale, scale, 1);
        f.start = Time.GameTime;
        f.color = color;
        f.text ??= f.GetComponent<TextMesh>();
        if (f.text != null)
        {
            f.text.Text = value;
            f.text.Color = color;
            f.text.SortingLayerID = SortingLayerUtil.ObjectOver_ID;
            f.text.SortingOrder = order;
        }
    }

    protected override void Update()
    {
        if (!IsValid) return;
        float k = (Time.GameTime - start) / Life;
        if (k >= 1) { Remove(); return; }
        Trans.Position = from + new Vector3(0, 0.6f * (1 - (1 - k) * (1 - k)), 0);
        if (text != null) text.Color = new Color(color.R, color.G, color.B, k < 0.6f ? 1 : 1 - (k - 0.6f) / 0.4f);
    }
}

/// <summary>A dark ellipse on the ground under a character or a shot.</summary>
public sealed class FxShadow : BaseObject
{
    ShapeRenderer? shape;
    Transform? owner;
    Vector3 offset;

    public static GameObject Build()
    {
        var go = new GameObject(CombatFx.ShadowTemplate);
        var s = go.AddComponent<ShapeRenderer>();
        s.Kind = ShapeKind.Circle;
        s.Segments = 20;
        s.Color = new Color(0, 0, 0, 0.28f);
        go.AddComponent<FxShadow>();
        return go;
    }

    public static FxShadow? Create(Vector3 size, Vector3 pos, Transform? owner, Vector3 offset)
    {
        var t = ObjectPool.Spawn(CombatFx.ShadowTemplate, CombatFx.Node);
        var f = t?.GameObject.GetComponent<FxShadow>();
        if (f == null) return null;
        f.Init();
        f.owner = owner;
        f.offset = offset;
        f.Trans.Position = new Vector3(pos.X, pos.Y, 0);
        f.shape ??= f.GetComponent<ShapeRenderer>();
        if (f.shape != null)
        {
            f.shape.SortingLayerID = SortingLayerUtil.BG_ID;
            f.shape.SortingOrder = 100;
        }
        f.SetSize(size);
        return f;
    }

    public void SetSize(Vector3 size)
    {
        // Flattened to read as a ground ellipse.
        Trans.LocalScale = new Vector3(size.X, size.Y * 0.4f, 1);
    }

    protected override void LateUpdate()
    {
        if (owner == null) return;
        if (!owner.IsAlive) { owner = null; return; }
        var p = owner.Position + offset;
        Trans.Position = new Vector3(p.X, p.Y, 0);
    }

    public override void Remove()
    {
        owner = null;
        base.Remove();
    }
}
