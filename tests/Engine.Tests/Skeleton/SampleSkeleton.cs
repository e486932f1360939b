/*
 * Builds in code the skeleton and atlas index that the skeleton and atlas tests share, and checks
 * that both survive a trip through JSON. The two builders are tied by strings: the skeleton names
 * the atlas "Sample", and its attachments name sprites that BuildAtlas lists. Other tests also
 * rely on list positions, names and sizes here, so a change to the data can break them.
 */
using Engine.Atlas;
using Engine.Skeleton;

namespace Engine.Tests.Skeleton;

/// <summary>A small skeleton and atlas in the shipped shape: a body, an arm with a gun point,
/// two skins and a few clips with events.</summary>
public static class SampleSkeleton
{
    /// <summary>
    /// Makes a new object graph on each call, so a test may rename or edit its copy freely. Parents
    /// come before their children in Bones.
    /// </summary>
    public static SkeletonData Build() => new()
    {
        Name = "Sample",
        Atlas = "Sample",
        PixelsPerUnit = 100,
        Bones =
        {
            new BoneData { Name = "root" },
            new BoneData { Name = "body", Parent = "root", Y = 60, Length = 50 },
            new BoneData { Name = "arm", Parent = "body", X = 10, Y = 30, Rotation = -90, Length = 40 },
            new BoneData { Name = "gun", Parent = "arm", X = 40 },
        },
        Slots =
        {
            new SlotData { Name = "body", Bone = "body", Attachment = "body" },
            new SlotData { Name = "arm", Bone = "arm", Attachment = "arm" },
            new SlotData { Name = "weapon", Bone = "gun", Attachment = "pistol" },
        },
        Skins =
        {
            new SkinData
            {
                // Supplies an attachment for each of the three slots, while "red" replaces just
                // the body under the same name. The arm's 90 degrees cancel the -90 of its bone,
                // and X = 20 puts it halfway along the bone's length of 40.
                Name = "default",
                Attachments =
                {
                    new AttachmentData { Slot = "body", Name = "body", Sprite = "sample_body", Width = 60, Height = 80 },
                    new AttachmentData { Slot = "arm", Name = "arm", Sprite = "sample_arm", X = 20, Rotation = 90 },
                    new AttachmentData { Slot = "weapon", Name = "pistol", Sprite = "sample_pistol" },
                },
            },
            new SkinData
            {
                Name = "red",
                Attachments = { new AttachmentData { Slot = "body", Name = "body", Sprite = "sample_body_red" } },
            },
        },
        Animations =
        {
            new AnimationData
            {
                Name = "Idle",
                Duration = 1,
                Bones =
                {
                    new BoneTimelineData
                    {
                        // The first and last keys are alike, so the clip can repeat without a
                        // jump.
                        Bone = "body",
                        Translate = { new VectorKeyData { Time = 0 }, new VectorKeyData { Time = 0.5f, Y = 4 }, new VectorKeyData { Time = 1 } },
                    },
                },
            },
            new AnimationData
            {
                Name = "Attack",
                Duration = 0.6f,
                Bones =
                {
                    new BoneTimelineData
                    {
                        // The swing peaks at 0.3, half of the clip's 0.6, which is also when the
                        // "shoot" event fires; "start" sits exactly at time 0.
                        Bone = "arm",
                        Rotate = { new RotateKeyData { Time = 0 }, new RotateKeyData { Time = 0.3f, Angle = 90 }, new RotateKeyData { Time = 0.6f } },
                    },
                },
                Slots =
                {
                    new SlotTimelineData
                    {
                        Slot = "arm",
                        Color = { new ColorKeyData { Time = 0, Color = "FFFFFFFF" }, new ColorKeyData { Time = 0.6f, Color = "FF0000FF" } },
                    },
                },
                Events =
                {
                    new EventKeyData { Time = 0, Name = "start" },
                    new EventKeyData { Time = 0.3f, Name = "shoot", Int = 1 },
                },
            },
            new AnimationData
            {
                Name = "Aim",
                Duration = 1,
                Bones = { new BoneTimelineData { Bone = "arm", Rotate = { new RotateKeyData { Time = 0, Angle = 45 } } } },
            },
            new AnimationData
            {
                Name = "Hide",
                Duration = 0.5f,
                Slots = { new SlotTimelineData { Slot = "weapon", Attachment = { new AttachmentKeyData { Time = 0, Name = null } } } },
            },
        },
    };

    /// <summary>
    /// Also new on each call. The rects do not overlap: sample_body ends at x = 60 and the red one
    /// starts at 64, while panel runs from y = 80 to the picture's edge at 128.
    /// </summary>
    public static AtlasIndex BuildAtlas() => new()
    {
        Name = "Sample",
        Texture = "Sample.2x.png",
        Width = 256,
        Height = 128,
        PixelsPerUnit = 100,
        Sprites =
        {
            new AtlasSpriteData { Name = "sample_body", X = 0, Y = 0, W = 60, H = 80 },
            new AtlasSpriteData { Name = "sample_body_red", X = 64, Y = 0, W = 60, H = 80 },
            new AtlasSpriteData { Name = "sample_arm", X = 128, Y = 0, W = 40, H = 16 },
            new AtlasSpriteData { Name = "sample_pistol", X = 128, Y = 32, W = 30, H = 20, PivotX = 0.2f },
            new AtlasSpriteData { Name = "panel", X = 0, Y = 80, W = 48, H = 48, Border = new float[] { 12, 12, 12, 12 } },
        },
    };
}

[Collection("engine")]
public class SkeletonFormatTests
{
    [Fact]
    public void Skeleton_and_atlas_round_trip_through_json()
    {
        var json = SkeletonJson.Serialize(SampleSkeleton.Build());
        var back = SkeletonJson.Deserialize(json)!;
        // Comparing text covers the whole graph without equality on the data types. A field left
        // out of both texts would go unnoticed, so two values are checked directly below.
        Assert.Equal(json, SkeletonJson.Serialize(back));
        Assert.Equal("gun", back.Bones[3].Name);
        // Animations[3] is "Hide", whose single key has a null name; it must come back as null,
        // with the key still there.
        Assert.Null(back.Animations[3].Slots[0].Attachment[0].Name);

        var atlasJson = AtlasJson.Serialize(SampleSkeleton.BuildAtlas());
        Assert.Equal(atlasJson, AtlasJson.Serialize(AtlasJson.Deserialize(atlasJson)!));
        // Well-formed JSON of the wrong shape, a number where a list belongs, gives null instead
        // of an exception.
        Assert.Null(SkeletonJson.Deserialize("{ \"bones\": 5 }", "broken"));
    }
}
