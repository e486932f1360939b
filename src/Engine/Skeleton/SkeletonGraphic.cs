using System.Numerics;
using Engine.UI;

namespace Engine.Skeleton;

/// <summary>A skeleton drawn inside an interface canvas, in the canvas's order like any image: one art pixel is
/// <see cref="Scale"/> canvas units, with the skeleton's origin at the rect's pivot. Advances its own animation
/// state every Update on the game's frame time (or real time) times <see cref="TimeScale"/>.</summary>
public class SkeletonGraphic : Graphic
{
    public Skeleton? Skeleton { get; private set; }
    public AnimationState? State { get; private set; }
    public SkeletonModel? Model => Skeleton?.Model;
    public float TimeScale { get; set; } = 1;
    public bool UnscaledTime { get; set; }
    /// <summary>Canvas units per art pixel.</summary>
    public float Scale { get; set; } = 1;

    public SkeletonGraphic() { RaycastTarget = false; }

    /// <summary>Loads "Anims/{name}"; false (and nothing changed) when it is missing.</summary>
    public bool Initialize(string name)
    {
        var model = SkeletonModel.Load(name);
        if (model == null) return false;
        Initialize(model);
        return true;
    }

    public void Initialize(SkeletonModel model)
    {
        Skeleton = new Skeleton(model);
        State = new AnimationState(model);
        ApplyPose(false);
    }

    public bool HasAnimation(string? name) => Model?.FindAnimation(name) != null;

    /// <summary>Plays a clip on a track from its start; nothing when the clip is unknown.</summary>
    public TrackEntry? SetAnimation(int track, string name, bool loop)
    {
        if (State == null || !HasAnimation(name)) return null;
        var e = State.SetAnimation(track, name, loop);
        ApplyPose(false);
        return e;
    }

    protected override void Update()
    {
        if (State == null) return;
        float dt = UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        State.Update(dt * TimeScale);
        ApplyPose(true);
    }

    public void ApplyPose(bool dispatch)
    {
        if (State == null || Skeleton == null) return;
        State.Apply(Skeleton);
        Skeleton.UpdateWorldTransform();
        if (dispatch) State.DispatchEvents();
    }

    protected internal override void Draw(UIDrawList list, in UIDrawState s)
    {
        // Its pose moves with its clock and its skeleton's own state: drawn anew every frame.
        Redraw();
        var sk = Skeleton;
        if (sk == null) return;
        var baseColor = FinalColor(s) * sk.Color;
        if (baseColor.A <= 0) return;
        var m = Matrix4x4.CreateScale(Scale, Scale, 1) * Transform.LocalToWorld;
        Span<Vector2> c = stackalloc Vector2[4];
        var order = sk.SlotStates;
        var bones = sk.BoneStates;
        var slotBones = sk.Model.SlotBones;
        for (int i = 0; i < order.Length; i++)
        {
            ref readonly var slot = ref order[i];
            if (slot.AttachmentName == null) continue;
            var a = sk.AttachmentAt(i);
            if (a == null) continue;
            var sprite = a.ResolveSprite(sk.Collection);
            if (sprite == null || sprite.Texture.Released) continue;
            var color = baseColor * slot.Color * a.Color;
            if (color.A <= 0) continue;
            SkeletonRenderer.Corners(in bones[slotBones[i]], a, sprite, c);
            var tex = sprite.Texture;
            float tw = MathF.Max(1, tex.Width), th = MathF.Max(1, tex.Height);
            float u0 = sprite.Rect.X / tw, u1 = sprite.Rect.XMax / tw, vTop = sprite.Rect.Y / th, vBottom = sprite.Rect.YMax / th;
            ref var q = ref list.Add(UIDrawKind.Quad);
            q.Texture = tex;
            q.P0 = Vector2.Transform(c[0], m); q.P1 = Vector2.Transform(c[1], m);
            q.P2 = Vector2.Transform(c[2], m); q.P3 = Vector2.Transform(c[3], m);
            q.T0 = new(u0, vBottom); q.T1 = new(u1, vBottom); q.T2 = new(u1, vTop); q.T3 = new(u0, vTop);
            q.Color = color;
            q.Look = Look; q.LookAmount = LookAmount;
        }
    }
}
