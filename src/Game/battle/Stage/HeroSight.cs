using System.Numerics;
using Engine;
using Engine.Skeleton;
using Game.Combat;
using Game.Data;
using Game.Fx;

namespace Game.Battle;

/// <summary>Keeps the hero in sight: whatever stands in front of him and covers his body (a tree's crown, a prop,
/// a big monster, a crowd) fades while it covers him and comes back when he leaves it. Only things drawn in front
/// of him whose bounds overlap his body are looked at, a few times a second; with nothing over him nothing is
/// touched, so the picture is the same as without it.</summary>
public sealed class HeroSight : Behaviour
{
    /// <summary>The alpha an occluder fades to, and how fast (alpha per second) it goes there and back.</summary>
    public const float FadedAlpha = 0.4f, FadeSpeed = 5f;
    /// <summary>Frames between two looks at what covers the hero.</summary>
    public const int ScanEvery = 6;
    /// <summary>Part of the hero's body an occluder must cover before it fades.</summary>
    public const float CoverShare = 0.15f;
    const int Room = 48;

    struct Entry
    {
        public BaseObject Owner;
        public int Gen;
        public SpriteRenderer? Sprite;
        public SkeletonRenderer? Figure;
        public float Alpha;
        public bool Covers;
    }

    readonly Entry[] entries = new Entry[Room];
    int count, frame;

    /// <summary>How many things are faded or fading back now.</summary>
    public int Count => count;

    /// <summary>The alpha this sight gives the object now: 1 when it leaves it alone.</summary>
    public float AlphaOf(BaseObject o)
    {
        for (int i = 0; i < count; i++) if (ReferenceEquals(entries[i].Owner, o)) return entries[i].Alpha;
        return 1;
    }

    /// <summary>The hero's body in world units: his figure from just above the feet to the head, without the gun
    /// or the shadow.</summary>
    public static Rect BodyRect(BaseChar hero)
    {
        var p = hero.Trans.Position;
        float h = MathF.Max(hero.Height, 1f);
        return new Rect(p.X - 0.3f, p.Y + 0.15f, 0.6f, h - 0.15f);
    }

    protected override void Update()
    {
        if (++frame >= ScanEvery) { frame = 0; Scan(); }
        Step(Time.UnscaledDeltaTime);
    }

    /// <summary>Marks what covers the hero now.</summary>
    public void Scan()
    {
        for (int i = 0; i < count; i++) entries[i].Covers = false;
        var hero = CharManager.MainCharInst;
        if (hero == null || !hero.IsValid || !hero.GameObject.ActiveInHierarchy) return;
        var body = BodyRect(hero);
        int order = hero.SortingOrder;
        float need = body.Width * body.Height * CoverShare;
        var p = hero.Trans.Position;
        if (CharManager.IsValid)
        {
            foreach (var c in CharManager.Inst!.InCameraEnemys)
            {
                if (!c.IsValid || c.SortingOrder <= order || c.Anim is not { } anim || !anim.IsAlive) continue;
                var q = c.Trans.Position;
                // In front is lower on the ground; a body more than a screen away covers nothing.
                if (q.Y > p.Y || p.Y - q.Y > 8 || MathF.Abs(q.X - p.X) > 8) continue;
                if (anim.TryGetBounds(out var b) && Overlap(b, body) >= need) Cover(c, null, anim);
            }
        }
        if (BgManager.IsValid)
        {
            foreach (var tile in BgManager.Inst!.BgTiles)
            {
                if (tile.GetItems(eMapPresetType.Object) is not { } items) continue;
                foreach (var item in items)
                {
                    if (item is not BgItemObject o || !o.IsValid || o.SG == null || o.SG.SortingOrder <= order) continue;
                    if (!o.GameObject.ActiveInHierarchy) continue;
                    var q = o.Trans.Position;
                    if (q.Y > p.Y || p.Y - q.Y > 8 || MathF.Abs(q.X - p.X) > 8) continue;
                    if (o.Anim is { } a && a.IsAlive)
                    {
                        if (a.TryGetBounds(out var b) && Overlap(b, body) >= need) Cover(o, o.Sprite, a);
                    }
                    else if (o.Sprite is { } s && s.Sprite != null && s.TryGetBounds(out var b) && Overlap(b, body) >= need) Cover(o, s, null);
                }
            }
        }
    }

    static float Overlap(Rect a, Rect b)
    {
        float w = MathF.Min(a.XMax, b.XMax) - MathF.Max(a.XMin, b.XMin);
        float h = MathF.Min(a.YMax, b.YMax) - MathF.Max(a.YMin, b.YMin);
        return w > 0 && h > 0 ? w * h : 0;
    }

    void Cover(BaseObject owner, SpriteRenderer? sprite, SkeletonRenderer? figure)
    {
        for (int i = 0; i < count; i++)
        {
            ref var e = ref entries[i];
            if (!ReferenceEquals(e.Owner, owner)) continue;
            e.Covers = true;
            e.Sprite = sprite;
            e.Figure = figure;
            return;
        }
        if (count == Room) return;
        entries[count++] = new Entry { Owner = owner, Gen = owner.SpawnGen, Sprite = sprite, Figure = figure, Alpha = 1, Covers = true };
    }

    /// <summary>Moves each faded thing's alpha toward its goal; one that left its life or no longer covers the
    /// hero and is whole again is let go.</summary>
    public void Step(float dt)
    {
        for (int i = count - 1; i >= 0; i--)
        {
            ref var e = ref entries[i];
            bool gone = !e.Owner.IsAlive || !e.Owner.IsSameLife(e.Gen);
            float goal = e.Covers && !gone ? FadedAlpha : 1;
            e.Alpha = gone ? 1 : e.Alpha < goal ? MathF.Min(goal, e.Alpha + FadeSpeed * dt) : MathF.Max(goal, e.Alpha - FadeSpeed * dt);
            Apply(ref e);
            if (e.Alpha >= 1 && (!e.Covers || gone))
            {
                entries[i] = entries[count - 1];
                entries[--count] = default;
            }
        }
    }

    static void Apply(ref Entry e)
    {
        var tint = new Color(1, 1, 1, e.Alpha);
        if (e.Sprite != null && e.Sprite.IsAlive) e.Sprite.PropertyColor = tint;
        if (e.Figure != null && e.Figure.IsAlive) e.Figure.Tint = tint;
    }

    /// <summary>Everything faded is whole again at once (the map is cleared, the scene ends).</summary>
    public void Clear()
    {
        for (int i = 0; i < count; i++)
        {
            entries[i].Alpha = 1;
            Apply(ref entries[i]);
            entries[i] = default;
        }
        count = 0;
    }

    protected override void OnDisable() => Clear();
}
