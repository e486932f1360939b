/*
 * Checks the helpers that play clips on skeleton figures and change, copy or mirror their looks.
 * The constructor starts a fresh headless engine and builds one small model and one atlas, and
 * Figure makes figures that share that model. Many tests therefore make a second figure, to see
 * whether a change stays with the one it was made on or reaches the shared attachment. xUnit
 * builds a new instance of the class for each test, so a changed model does not carry over.
 */
using System.Numerics;
using Engine;
using Engine.Atlas;
using Engine.Skeleton;
using Game.Core;
using Game.UI;

namespace Game.Tests.Core;

[Collection("engine")]
public sealed class AnimationTests : IDisposable
{
    readonly SkeletonModel model;

    public AnimationTests()
    {
        HeadlessHost.Fresh(0.02f);
        model = new SkeletonModel(new SkeletonData
        {
            Name = "Figure",
            Atlas = "FigureArt",
            Bones = { new BoneData { Name = "root" } },
            Slots =
            {
                new SlotData { Name = "body", Bone = "root", Attachment = "body" },
                new SlotData { Name = "helmet", Bone = "root", Attachment = "helmet" },
                new SlotData { Name = "grip", Bone = "root" },
            },
            Skins =
            {
                new SkinData
                {
                    // The scales are picked for the sign test: one negative axis on the body and
                    // one zero axis on the helmet. The body's position (3, 4) is what other tests
                    // look for to see that an attachment was not moved.
                    Attachments =
                    {
                        new AttachmentData { Slot = "body", Name = "body", ScaleX = -2, ScaleY = 1, X = 3, Y = 4 },
                        new AttachmentData { Slot = "helmet", Name = "helmet", ScaleX = 1, ScaleY = 0 },
                    },
                },
                new SkinData { Name = "red", Attachments = { new AttachmentData { Slot = "body", Name = "body", Sprite = "body_red" } } },
            },
            Animations =
            {
                new AnimationData
                {
                    // Two events share the name shoot, at 0.2 and 0.4, and a different one comes
                    // before them, so a lookup has to match by name and return the earliest match.
                    Name = "shoot", Duration = 0.5f,
                    Events = { new EventKeyData { Time = 0.1f, Name = "sound" }, new EventKeyData { Time = 0.2f, Name = "shoot" }, new EventKeyData { Time = 0.4f, Name = "shoot" } },
                },
                new AnimationData { Name = "idle", Duration = 1 },
            },
        });
        var tex = new Texture("FigureArt", 64, 64);
        var atlas = new SpriteAtlas("FigureArt", tex);
        // The sprite named Empty has to be in this atlas, because ChangeAttachment falls back to
        // it when a name is blank or unknown.
        foreach (var n in new[] { "Empty", "grip_a", "body_red" }) atlas.Add(new Sprite(n, tex, new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f)));
        SpriteCollections.Register("FigureArt", atlas);
    }

    /// <summary>
    /// Atlases and layer names are registered globally, so the engine is reset after each test.
    /// </summary>
    public void Dispose() => EngineLoop.ResetAll();

    SkeletonAnimation Figure(string name = "figure")
    {
        var anim = new GameObject(name).AddComponent<SkeletonAnimation>();
        anim.Initialize(model);
        return anim;
    }

    [Fact]
    public void Clip_queries_and_plays_ignore_empty_and_unknown_names()
    {
        var anim = Figure();
        var idle = anim.Play("idle", 0, true)!;
        // Null, blank and unknown names must all leave the track alone. The idle entry is compared
        // by reference, and its empty Next shows that PlayOnce did not queue its closing blank
        // either.
        foreach (var bad in new[] { null, "", "missing" })
        {
            Assert.False(anim.IsValidClip(bad));
            Assert.Equal(0, anim.GetLength(bad));
            Assert.Null(anim.Play(bad, 0, false));
            Assert.Null(anim.PlayOnce(bad, 0, 0.2f, 0));
            Assert.Same(idle, anim.State!.GetCurrent(0)); // the track is untouched, nothing queued
            Assert.Null(idle.Next);
        }
        // This works on a null figure because IsValidClip is an extension method, so callers need
        // no null check of their own.
        Assert.False(((SkeletonAnimation?)null).IsValidClip("idle"));
        Assert.Equal(0.5f, anim.GetLength("shoot"));
        Assert.Equal(0.2f, anim.GetEventTime("shoot", "shoot"));
        // Zero stands for an unknown event as well as an unknown clip, so a caller cannot tell
        // either from an event at the very start.
        Assert.Equal(0, anim.GetEventTime("shoot", "reload"));
        Assert.Equal(0, anim.GetEventTime("missing", "shoot"));
    }

    [Fact]
    public void PlayOnce_plays_without_blending_and_returns_the_track_to_empty()
    {
        var anim = Figure();
        // Something must already be on the track, or a mix duration of 0 would say nothing about
        // blending from it.
        anim.Play("idle", 1, true);
        var e = anim.PlayOnce("shoot", 1, 0.25f, 0)!;
        Assert.Equal(0, e.MixDuration);
        Assert.Equal(1, e.AttachmentThreshold);
        Assert.False(e.Loop);
        // The 0.25 passed in is the time of the blend out to the empty animation queued behind the
        // clip, not of the blend in. Stop then clears the track at once, along with what was
        // queued.
        var next = e.Next!;
        Assert.True(next.IsEmptyAnimation);
        Assert.Equal(0.25f, next.MixDuration);
        Assert.Equal(1, next.AttachmentThreshold);
        anim.Stop(1);
        Assert.Null(anim.State!.GetCurrent(1));
    }

    [Theory]
    [InlineData("body", -1.5f, 3f)] // stored (-2, 1): the mirror stays
    [InlineData("helmet", 1.5f, -3f)] // stored (1, 0): zero counts as mirrored
    public void ChangeAttachmentScale_keeps_each_axis_sign(string slot, float x, float y)
    {
        var anim = Figure();
        var other = Figure("other");
        // The request sets the size and the stored scale gives only the sign. The body's -2
        // becomes -1.5, where multiplying would give -3.
        anim.ChangeAttachmentScale(slot, new Vector2(1.5f, 3));
        var a = anim.Skeleton!.FindSlot(slot)!.Attachment!;
        Assert.Equal((x, y), (a.ScaleX, a.ScaleY));
        var b = other.Skeleton!.FindSlot(slot)!.Attachment!;
        Assert.NotEqual((x, y), (b.ScaleX, b.ScaleY)); // another figure of the same skeleton keeps its own
    }

    [Fact]
    public void ChangeAttachment_fills_a_slot_and_falls_back_to_the_empty_sprite()
    {
        var anim = Figure();
        var other = Figure("other");
        Assert.Null(anim.Skeleton!.FindSlot("grip")!.Attachment);
        Assert.Equal(Vector3.Zero, anim.GetAttackmentPos("grip"));

        anim.ChangeAttachment("grip", "grip_a", new Vector3(5, 6, 7));
        var grip = anim.Skeleton.FindSlot("grip")!.Attachment!;
        Assert.Equal("grip_a", grip.SpriteOverride!.Name);
        // Only X and Y of the position are kept, so the 7 passed as Z comes back as 0.
        Assert.Equal(new Vector3(5, 6, 0), anim.GetAttackmentPos("grip"));
        Assert.Null(other.Skeleton!.FindSlot("grip")!.Attachment);

        foreach (var name in new[] { "", "not_in_collection" })
        {
            anim.ChangeAttachment("body", name, Vector3.Zero);
            Assert.Equal("Empty", anim.Skeleton.FindSlot("body")!.Attachment!.SpriteOverride!.Name);
        }
        // The first figure's body was moved to zero just above, yet this one still reads (3, 4),
        // so ChangeAttachment worked on a copy of its own.
        Assert.Equal(new Vector3(3, 4, 0), other.GetAttackmentPos("body"));

        // Unknown or empty slot names change nothing.
        anim.ChangeAttachment("cape", "grip_a", Vector3.One);
        anim.ChangeAttachmentPos("", Vector3.One);
        Assert.Null(anim.Skeleton.FindSlot("cape"));
        Assert.Equal(Vector3.Zero, anim.GetAttackmentPos(""));
    }

    [Fact]
    public void ChangeAttachmentUV_changes_a_shared_attachment_unless_asked_for_a_copy()
    {
        var anim = Figure();
        var other = Figure("other");
        // The last argument decides who sees the change. With true the figure gets its own
        // attachment first; with false the shared one is written and every figure still using it
        // changes too, as the body shows below.
        anim.ChangeAttachmentUV("helmet", "grip_a", true);
        Assert.Equal("grip_a", anim.Skeleton!.FindSlot("helmet")!.Attachment!.SpriteOverride!.Name);
        Assert.Null(other.Skeleton!.FindSlot("helmet")!.Attachment!.SpriteOverride);

        var third = Figure("third");
        third.ChangeAttachmentUV("body", "grip_a", false);
        Assert.Equal("grip_a", other.Skeleton.FindSlot("body")!.Attachment!.SpriteOverride!.Name);
        Assert.Equal(new Vector3(3, 4, 0), third.GetAttackmentPos("body")); // in place: position untouched
    }

    [Fact]
    public void Copy_takes_the_skin_and_the_visible_slots()
    {
        var source = Figure("source");
        Assert.True(source.Skeleton.HasSkin("red"));
        Assert.False(source.Skeleton.HasSkin(""));
        Assert.False(source.Skeleton.HasSkin("blue"));
        source.Skeleton!.SetSkin("red");
        // The helmet is shown by default, so finding it empty on the copy proves that hidden slots
        // are carried over and not just the skin.
        source.Skeleton.SetSlot("helmet", null);
        source.Skeleton.SetSlot("body", "no_such_attachment"); // refused: still shows its body

        var copy = Figure("copy");
        copy.Copy(source);
        Assert.Equal("red", copy.Skeleton!.Skin!.Name);
        Assert.Equal("body", copy.Skeleton.FindSlot("body")!.AttachmentName);
        Assert.Null(copy.Skeleton.FindSlot("helmet")!.AttachmentName);
    }

    [Fact]
    public void LoadUIAnim_copies_mirrors_and_moves_the_figure_to_the_interface_layer()
    {
        // The layer is looked up by name, so the name must be bound to a number before the figure
        // is loaded for the later check to find 9.
        LayerMask.SetLayerName(9, GameUtil.CharUILayer);
        var source = Figure("source");
        source.Skeleton!.SetSkin("red");
        source.SortingOrder = 12;
        var parent = new GameObject("parent").Transform;

        var copy = GameUtil.LoadUIAnim(source, parent, new Vector3(1, 2, 3), 0.5f, new Vector3(0, 0, 90))!;
        Assert.NotSame(source, copy);
        Assert.Same(parent, copy.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.LocalPosition);
        Assert.Equal(new Vector3(0.5f), copy.Transform.LocalScale);
        Assert.Equal(90, copy.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal("red", copy.Skeleton!.Skin!.Name);
        // The mirroring sits on the skeleton's ScaleX and not on the transform, whose scale stays
        // at 0.5 on all axes. The source keeps 1, so it was not flipped along with its copy.
        Assert.Equal(-1, copy.Skeleton.ScaleX);
        Assert.Equal(12, copy.SortingOrder);
        Assert.Equal(9, copy.GameObject.Layer);
        Assert.Equal(1, source.Skeleton.ScaleX);

        // A missing source and an unknown skeleton name both give null instead of throwing, so
        // callers must check the result.
        Assert.Null(GameUtil.LoadUIAnim(null, parent, Vector3.Zero, 1, Vector3.Zero));
        Assert.Null(GameUtil.LoadAnim("no_such_skeleton", null, parent, Vector3.Zero, 1, Vector3.Zero));
    }
}
