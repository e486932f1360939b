using System.Numerics;
using Engine;
using Engine.Skeleton;

namespace Game.Core;

/// <summary>Clip, skin and slot helpers over the skeleton figures.</summary>
public static partial class Extension
{
    /// <summary>Sprite shown when a slot is given no sprite or one its collection lacks.</summary>
    public const string EmptySpriteName = "Empty";
    /// <summary>Child object that holds a figure's bone-follower hierarchy.</summary>
    public const string BoneRootName = "BoneRoot";

    // ----- clips -----

    public static Animation? GetAnim(this SkeletonAnimation? anim, string? clip) =>
        anim == null || string.IsNullOrEmpty(clip) ? null : anim.FindAnimation(clip);

    public static bool IsValidClip(this SkeletonAnimation? anim, string? clip) => anim.GetAnim(clip) != null;

    /// <summary>Seconds of the clip; 0 when it is not valid.</summary>
    public static float GetLength(this SkeletonAnimation? anim, string? clip) => anim.GetAnim(clip)?.Duration ?? 0;

    /// <summary>Plays the clip on the track, replacing what plays there; nothing and no change when it is not valid.</summary>
    public static TrackEntry? Play(this SkeletonAnimation? anim, string? clip, int trackIndex, bool loop)
    {
        var a = anim.GetAnim(clip);
        if (a == null || anim!.State == null) return null;
        return anim.State.SetAnimation(trackIndex, a, loop);
    }

    /// <summary>Plays the clip once without blending in, then lets the track fade back to empty.</summary>
    public static TrackEntry? PlayOnce(this SkeletonAnimation? anim, string? clip, int trackIndex, float mixDuration, float delay)
    {
        var e = anim.Play(clip, trackIndex, false);
        if (e == null) return null;
        e.MixDuration = 0;
        e.AttachmentThreshold = 1;
        anim!.State!.AddEmptyAnimation(trackIndex, mixDuration, delay).AttachmentThreshold = 1;
        return e;
    }

    public static void Stop(this SkeletonAnimation? anim, int trackIndex) => anim?.State?.ClearTrack(trackIndex);

    /// <summary>Seconds into the clip of its first event of that name; 0 when there is none.</summary>
    public static float GetEventTime(this SkeletonAnimation? anim, string? animName, string? eventName)
    {
        var a = anim.GetAnim(animName);
        if (a == null || eventName == null) return 0;
        return a.GetEventTime(eventName);
    }

    public static void LogEvents(string? animationName, SkeletonAnimation? skeletonAnimation) { }

    // ----- figures -----

    /// <summary>Gives the figure the source's skin and shows, in each slot the source shows something in, that
    /// slot's setup attachment (when this figure has it); every other slot of the same name is cleared.</summary>
    public static void Copy(this SkeletonAnimation? anim, SkeletonAnimation? source)
    {
        if (anim?.Skeleton is not { } dst || source?.Skeleton is not { } src) return;
        var skin = src.Skin?.Name;
        if (!string.IsNullOrEmpty(skin) && !dst.SetSkin(skin)) Log.Warning($"Copy: '{dst.Model.Name}' has no skin '{skin}'");
        else if (string.IsNullOrEmpty(skin)) dst.SetSkin((Skin?)null);
        dst.SetToSetupPose();
        foreach (var s in src.Slots)
        {
            var mine = dst.FindSlot(s.Name);
            if (mine == null) continue;
            string? name = null;
            var setup = s.Model.Attachment;
            if (s.AttachmentName != null && setup != null && dst.GetAttachment(mine.Index, setup) != null) name = setup;
            dst.SetAttachment(s.Name, name);
        }
    }

    /// <summary>Destroys the figure's bone-follower hierarchy (at the end of the frame).</summary>
    public static void RemoveUtilityBone(this SkeletonAnimation? anim)
    {
        if (anim == null || !anim.IsAlive) return;
        foreach (var c in anim.Transform.Children)
            if (c.GameObject.Name == BoneRootName) { GameObject.Destroy(c.GameObject); return; }
    }

    /// <summary>Names the follower's object and binds it to the figure, on the bone it already follows.</summary>
    public static void Init(this BoneFollower? follower, string name, SkeletonRenderer? skeletonRenderer)
    {
        if (follower == null) return;
        follower.Name = name;
        follower.Bind(skeletonRenderer, follower.BoneName);
    }

    // ----- skins and slots -----

    public static bool HasSkin(this Skeleton? skeleton, string? skinName) =>
        skeleton != null && !string.IsNullOrEmpty(skinName) && skeleton.Model.FindSkin(skinName) != null;

    /// <summary>Shows an attachment the slot has (null clears it); anything else changes nothing.</summary>
    public static void SetSlot(this Skeleton? skeleton, string? slotName, string? attachmentName)
    {
        if (skeleton == null || string.IsNullOrEmpty(slotName)) return;
        skeleton.SetAttachment(slotName, attachmentName);
    }

    /// <summary>Puts a sprite of the figure's collection into a slot at a position. The slot gets its own copy
    /// of the attachment, so other figures of the same skeleton keep theirs.</summary>
    public static void ChangeAttachment(this SkeletonAnimation? anim, string? slotName, string? spriteName, Vector3 pos)
    {
        var a = OwnAttachment(anim, slotName);
        if (a == null) return;
        PutSprite(anim!, a, spriteName);
        a.X = pos.X;
        a.Y = pos.Y;
        anim!.ApplyPose(false);
    }

    /// <summary>Puts a sprite into a slot in place. With <paramref name="create"/> the slot first gets its own
    /// copy of the attachment; without it an attachment shared with other figures changes for all of them.</summary>
    public static void ChangeAttachmentUV(this SkeletonAnimation? anim, string? slotName, string? spriteName, bool create)
    {
        if (anim?.Skeleton is not { } sk || string.IsNullOrEmpty(slotName)) return;
        var slot = sk.FindSlot(slotName);
        if (slot == null) return;
        var a = create || slot.Attachment == null ? sk.GetOwnAttachment(slotName) : slot.Attachment;
        if (a == null) return;
        PutSprite(anim, a, spriteName);
        anim.ApplyPose(false);
    }

    /// <summary>Scales the slot's attachment, keeping each axis's mirror sign.</summary>
    public static void ChangeAttachmentScale(this SkeletonAnimation? anim, string? slotName, Vector2 scale)
    {
        var a = OwnAttachment(anim, slotName);
        if (a == null) return;
        a.ScaleX = (a.ScaleX > 0 ? 1 : -1) * scale.X;
        a.ScaleY = (a.ScaleY > 0 ? 1 : -1) * scale.Y;
    }

    public static void ChangeAttachmentPos(this SkeletonAnimation? anim, string? slotName, Vector3 pos)
    {
        var a = OwnAttachment(anim, slotName);
        if (a == null) return;
        a.X = pos.X;
        a.Y = pos.Y;
    }

    /// <summary>Local position of the attachment the slot shows; zero without one.</summary>
    public static Vector3 GetAttackmentPos(this SkeletonAnimation? anim, string? slotName)
    {
        if (string.IsNullOrEmpty(slotName)) return Vector3.Zero;
        var a = anim?.Skeleton?.FindSlot(slotName)?.Attachment;
        return a == null ? Vector3.Zero : new Vector3(a.X, a.Y, 0);
    }

    static RegionAttachment? OwnAttachment(SkeletonAnimation? anim, string? slotName)
    {
        if (anim?.Skeleton is not { } sk || string.IsNullOrEmpty(slotName)) return null;
        return sk.GetOwnAttachment(slotName);
    }

    static void PutSprite(SkeletonAnimation anim, RegionAttachment a, string? spriteName)
    {
        string collection = anim.Skeleton!.Collection;
        var resolve = SpriteResolver.Resolve;
        var sprite = resolve?.Invoke(collection, string.IsNullOrEmpty(spriteName) ? EmptySpriteName : spriteName)
                     ?? resolve?.Invoke(collection, EmptySpriteName);
        a.SpriteOverride = sprite;
        a.SpriteName = sprite?.Name ?? "";
        // The new picture is drawn at its own size, not stretched into the old one.
        a.Width = a.Height = 0;
    }
}
