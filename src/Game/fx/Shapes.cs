using System.Collections;
using System.Numerics;
using Engine;
using Game.Core;
using Game.Data;
using Game.UI;

namespace Game.Fx;

/// <summary>The pooled oval shadow under characters, shots and drops: it can follow a transform, hides while that
/// transform is inactive, and stays on the ground below an owner raised by <see cref="Height"/>.</summary>
public sealed class Shadow : BaseObject
{
    public SpriteRenderer? Sprite;
    Transform? follow;
    Vector3 size = Vector3.One;
    public bool Shown;
    float height;

    public Transform? Follow { get => follow; set { follow = value; Rejoin(); } }
    public Vector3 Size { get => size; set { size = value; Stale(); } }
    public new float Height { get => height; set { height = value; Stale(); } }

    // The following shadows, placed by one walk right after the late updates rather than by a late update each:
    // they follow characters' roots, which no late update moves, and nothing reads a shadow before the draw. A
    // shadow whose target and own transform have not changed since its last placing (a standing monster's) reads
    // its row, its target's object and the two versions, not the shadow, its object or the target's matrix.
    struct Row
    {
        public Shadow Shadow;
        public Transform Self, Follow;
        public GameObject FollowObject;
        public int SeenFollow, SeenSelf;
        public bool Placed;
    }

    static readonly List<Row> rows = new();
    static bool hooked;
    int row = -1;

    static Shadow() => EngineLoop.Resets += ClearRows;

    static void ClearRows()
    {
        foreach (var r in rows) if (r.Shadow != null) r.Shadow.row = -1;
        rows.Clear();
    }

    /// <summary>Room for a crowd's following shadows, made at the run's load.</summary>
    public static void KeepRoom(int count) => rows.EnsureCapacity(count);

    protected override void OnEnable() => Rejoin();
    protected override void OnDisable() => Leave();

    // In the walk while it follows something and is enabled on an active object.
    void Rejoin()
    {
        if (follow == null || !IsActiveAndEnabled) { Leave(); return; }
        if (!hooked)
        {
            hooked = true;
            EngineLoop.AddHook(LoopPhase.AfterLateUpdate, int.MinValue, PlaceAll, "shadows");
        }
        var entry = new Row { Shadow = this, Self = Transform, Follow = follow, FollowObject = follow.GameObject };
        if (row >= 0) rows[row] = entry;
        else { row = rows.Count; rows.Add(entry); }
    }

    void Leave()
    {
        if (row < 0) return;
        int last = rows.Count - 1;
        if (row != last) { var moved = rows[last]; rows[row] = moved; moved.Shadow.row = row; }
        rows.RemoveAt(last);
        row = -1;
    }

    void Stale()
    {
        if (row >= 0) { var r = rows[row]; r.Placed = false; rows[row] = r; }
    }

    static void PlaceAll()
    {
        for (int i = 0; i < rows.Count; i++)
        {
            var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(rows);
            // The targets' objects and both transforms asked for a few rows ahead: each row's reads are three
            // objects strewn over the heap, and asked together their misses overlap instead of queueing.
            if (i + 6 < span.Length)
            {
                ref var ahead = ref span[i + 6];
                CacheHint.Object(ahead.FollowObject);
                CacheHint.Object(ahead.Follow, 2);
                CacheHint.Object(ahead.Self, 2);
            }
            ref var r = ref span[i];
            if (r.Placed && r.FollowObject.IsAlive && r.FollowObject.ActiveInHierarchy
                && r.Follow.Version == r.SeenFollow && r.Self.Version == r.SeenSelf) continue;
            var s = r.Shadow;
            s.UpdateFollow();
            r.Placed = s.Shown;
            r.SeenFollow = r.Follow.Version;
            r.SeenSelf = r.Self.Version;
        }
    }


    public static Shadow? Create(Vector3 size, Vector3 pos, Transform? parent)
    {
        parent ??= WorldNode.Current;
        var s = ObjectPool.Spawn<Shadow>(parent, false);
        s?.Set(size, pos);
        return s;
    }

    public static Shadow? CreateFollow(Vector3 size, Vector3 pos, Transform? follow)
    {
        var s = ObjectPool.Spawn<Shadow>(WorldNode.Current, false);
        if (s == null) return null;
        s.Set(size, pos);
        s.Follow = follow;
        s.UpdateFollow();
        return s;
    }

    public void Set(Vector3 size, Vector3 pos)
    {
        Init();
        Sprite ??= GameObject.GetComponent<SpriteRenderer>();
        if (Sprite != null)
        {
            Sprite.Sprite = null;
            SPRITE_INFO.SetSprite(Sprite, "shadow");
            if (Sprite.Sprite == null) Sprite.Sprite = BattleArt.Shadow;
            Sprite.Size = new Vector2(1, 0.375f);
            Sprite.Color = new Color(0, 0, 0, 0.5f);
            Sprite.SortingLayerName = "BG";
            Sprite.SortingOrder = 100;
        }
        Height = 0;
        SetSize(size);
        SetPos(new Vector2(pos.X, pos.Y));
    }

    public void SetSize(Vector3 size)
    {
        Size = size;
        Transform.LocalScale = size;
    }

    public void SetPos(Vector2 pos) => Transform.LocalPosition = new Vector3(pos.X, pos.Y, 0);

    public void SetFollow(Transform? follow)
    {
        Follow = follow;
        UpdateFollow();
    }

    public void SetAlpha(float a) { if (Sprite != null) Sprite.Alpha = a; }

    public override void Remove()
    {
        Shown = false;
        Follow = null;
        Height = 0;
        Transform.LocalScale = Vector3.One;
        SetAlpha(0.5f);
        base.Remove();
    }

    public void UpdateFollow()
    {
        if (Follow == null) return;
        if (Follow.GameObject.IsAlive && Follow.GameObject.ActiveInHierarchy)
        {
            // One write of the place the two steps (onto the target, then down by the height) reach, so a shadow
            // whose target stands is not marked moved twice a frame.
            var p = Follow.Position;
            Transform.LocalPosition = new Vector3(p.X, p.Y, 0) + new Vector3(0, -Height, 0);
            Transform.LocalScale = Size * HeightFactor(Height);
            if (!Shown) { Shown = true; SetAlpha(0.5f); }
        }
        else if (Shown)
        {
            Shown = false;
            SetAlpha(0);
        }
    }

    /// <summary>1 up to a height of 1, then 1 / height, never under a half.</summary>
    public static float HeightFactor(float height) => height <= 1 ? 1 : Math.Clamp(1 / height, 0.5f, 1);

    public void UpdateHeight()
    {
        Transform.LocalPosition += new Vector3(0, -Height, 0);
        Transform.LocalScale = Size * HeightFactor(Height);
    }

    public static GameObject BuildTemplate()
    {
        var go = new GameObject(nameof(Shadow));
        var sr = go.AddComponent<SpriteRenderer>();
        sr.SortingLayerName = "BG";
        sr.SortingOrder = 100;
        go.AddComponent<Shadow>().Sprite = sr;
        return go;
    }
}

/// <summary>The aim or laser line a character shows before some attacks, cut short where a ray meets something.</summary>
/// <summary>Something a line can follow the aim of (a character).</summary>
public interface IAimSource
{
    Vector3 GetCurDir();
}

public sealed class PlayLine : Behaviour
{
    public LineRenderer? Line;
    public BaseObject? Owner;
    public Transform? Follow;
    public float MaxDistance;
    public bool LookUpdate;
    public Vector3 Dir = new(-1, 0, 0);
    public int CheckLayerMask;
    Routine? removal;

    public static PlayLine? Create(BaseObject owner, Transform? muzzle, float maxDistance, float duration, bool lookUpdate, int layerMask)
    {
        var line = ObjectPool.Spawn<PlayLine>(WorldNode.Current, false);
        if (line == null) return null;
        line.Init(owner, muzzle, maxDistance, lookUpdate, layerMask);
        line.Play(duration);
        return line;
    }

    public void Init(BaseObject owner, Transform? muzzle, float maxDistance, bool lookUpdate, int layerMask)
    {
        Line ??= GameObject.GetComponent<LineRenderer>();
        Owner = owner;
        MaxDistance = maxDistance;
        LookUpdate = lookUpdate;
        CheckLayerMask = layerMask;
        Follow = muzzle;
        if (owner is IAimSource aim) Dir = aim.GetCurDir();
        UpdatePosition();
    }

    public void Play(float duration)
    {
        if (removal != null) StopRoutine(removal);
        // Lines come and go with every aimed shot: the timed removal's body and routine are kept.
        if (duration > 0)
        {
            removeStep ??= new KeptDelay(TimeUp);
            removal = StartRoutine(removeStep.Arm(duration), ref keptRemoval);
        }
        else removal = StartRoutine(_Remove(duration));
    }

    KeptDelay? removeStep;
    Routine? keptRemoval;

    // Copies are made ahead: the timed removal too, so a copy's first line makes nothing.
    protected override void Awake()
    {
        removeStep ??= new KeptDelay(TimeUp);
        keptRemoval ??= KeptRoutine();
    }

    void TimeUp()
    {
        removal = null;
        Remove();
    }

    IEnumerator _Remove(float duration)
    {
        yield return new WaitForSeconds(duration);
        removal = null;
        Remove();
    }

    public void Remove()
    {
        if (removal != null) { StopRoutine(removal); removal = null; }
        Owner = null;
        Follow = null;
        if (Line != null) Line.PositionCount = 0;
        ObjectPool.Despawn(Transform);
    }

    protected override void Update()
    {
        if (LookUpdate && Owner is IAimSource aim && Owner.IsValid) Dir = aim.GetCurDir();
        UpdatePosition();
    }

    /// <summary>How long the line is: the distance to the first hit on the mask, else the full length.</summary>
    public static float Length(Vector3 start, Vector3 dir, float maxDistance, int layerMask) =>
        Physics.Raycast(start, dir, out var hit, maxDistance, layerMask) ? Vector3.Distance(start, hit.Point) : maxDistance;

    public void UpdatePosition()
    {
        if (Follow == null || Line == null || !Follow.GameObject.IsAlive) return;
        var start = Follow.Position;
        float len = Length(start, Dir, MaxDistance, CheckLayerMask);
        Line.PositionCount = 2;
        Line.SetPosition(0, start);
        Line.SetPosition(1, start + Dir * len);
    }

    public static GameObject BuildTemplate()
    {
        var go = new GameObject(nameof(PlayLine));
        var lr = go.AddComponent<LineRenderer>();
        lr.StartWidth = 0.06f; lr.EndWidth = 0.03f;
        lr.SetColors(new Color(1, 0.25f, 0.2f, 0.85f), new Color(1, 0.3f, 0.2f, 0.35f));
        lr.Look = DrawLook.Additive;
        lr.SortingLayerName = "ObjectOver";
        // The line's two points, made with the copy rather than on its first showing.
        lr.PositionCount = 2;
        lr.PositionCount = 0;
        go.AddComponent<PlayLine>().Line = lr;
        return go;
    }
}

/// <summary>A line outline of an ellipse (the ground ring under a locked target).</summary>
public sealed class Ellipse : Behaviour
{
    LineRenderer? line;
    public Vector3[] positions = Array.Empty<Vector3>();

    public LineRenderer? Line => line ??= GameObject.GetComponent<LineRenderer>();

    public float A
    {
        get => Line?.StartColor.A ?? 0;
        set { if (Line != null) Line.SetColors(Line.StartColor.WithAlpha(value), Line.EndColor.WithAlpha(value)); }
    }

    public static Vector3[] Outline(float a, float b, Vector3 center, float theta, int resolution)
    {
        resolution = Math.Max(1, resolution);
        var pts = new Vector3[resolution + 1];
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, theta * Mathf.Deg2Rad);
        for (int i = 0; i <= resolution; i++)
        {
            float ang = (float)i / resolution * 2 * MathF.PI;
            pts[i] = Vector3.Transform(new Vector3(a * MathF.Cos(ang), b * MathF.Sin(ang), 0), rot) + center;
        }
        return pts;
    }

    public void Set(float a, float b, Vector3 center, float theta, int resolution)
    {
        positions = Outline(a, b, center, theta, resolution);
        if (Line == null) return;
        Line.UseWorldSpace = false;
        Line.SetPositions(positions);
    }

    public void SetColor(Color c) => Line?.SetColors(c, c);
    public void SetAlpha(float a) => A = a;
}

/// <summary>A line outline of a circle (the hero's attack range).</summary>
public sealed class Circle : Behaviour
{
    LineRenderer? line;
    public Vector3[] positions = Array.Empty<Vector3>();

    public LineRenderer? Line => line ??= GameObject.GetComponent<LineRenderer>();

    public static Vector3[] Outline(float radius, Vector3 center, int resolution)
    {
        resolution = Math.Max(1, resolution);
        var pts = new Vector3[resolution + 1];
        float step = 360f / resolution, angle = 0;
        for (int i = 0; i <= resolution; i++, angle += step)
        {
            float r = angle * Mathf.Deg2Rad;
            pts[i] = new Vector3(radius * MathF.Cos(r), radius * MathF.Sin(r), 0) + center;
        }
        return pts;
    }

    public void Set(float radius, Vector3 center, int resolution)
    {
        positions = Outline(radius, center, resolution);
        if (Line == null) return;
        Line.UseWorldSpace = false;
        Line.SetPositions(positions);
    }

    public void SetColor(Color c) => Line?.SetColors(c, c);
}
