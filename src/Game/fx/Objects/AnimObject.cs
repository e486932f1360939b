using System.Numerics;
using Engine;
using Engine.Skeleton;
using Game.Core;
using Game.UI;

namespace Game.Fx;

/// <summary>Spawns bone followers for a figure under one "BoneRoot" child, so they can be dropped together.</summary>
public sealed class SkeletonUtility : Component
{
    SkeletonAnimation? anim;
    Transform? root;

    public SkeletonAnimation? Anim => anim ??= GetComponent<SkeletonAnimation>();

    Transform Root
    {
        get
        {
            if (root != null && root.IsAlive) return root;
            root = new GameObject(Extension.BoneRootName, Transform).Transform;
            return root;
        }
    }

    /// <summary>A follower of the root bone, taking its position, rotation and scale.</summary>
    public BoneFollower? SpawnRoot()
    {
        if (Anim?.Skeleton is not { } sk) return null;
        var f = BoneFollower.Create(Anim, sk.RootBone.Name, Root);
        if (f != null) f.FollowScale = true;
        return f;
    }

    public BoneFollower? SpawnBone(string boneName, Transform parent, BoneFollowMode mode)
    {
        if (Anim?.Skeleton is not { } sk) return null;
        if (sk.FindBone(boneName) == null)
        {
            LogOnce.Warning($"bone:{sk.Model.Name}/{boneName}", $"skeleton '{sk.Model.Name}' has no bone '{boneName}'");
            return null;
        }
        var f = BoneFollower.Create(Anim, boneName, parent, mode);
        if (f != null) f.FollowScale = true;
        return f;
    }
}

/// <summary>An object drawn by a skeleton: clips on numbered tracks, skins, slots, flip, sorting and tints.</summary>
public class AnimObject : BaseObject
{
    public SkeletonAnimation? Anim { get; protected set; }
    /// <summary>Tinted by <see cref="UpdateColor"/>; set on the template when at all.</summary>
    public Material? Mat;
    public SortingGroup? SG;
    public readonly List<Color> Colors = new();
    public SkeletonUtility? SkeletonUtil { get; protected set; }
    public float AnimSpeed { get; protected set; } = 1f;

    public Skeleton? Skeleton => Anim != null && Anim.IsAlive ? Anim.Skeleton : null;
    public SkeletonModel? SkeletonData => Skeleton?.Model;
    /// <summary>Figures are drawn facing left; a negative x scale faces right.</summary>
    public bool IsFlip => Skeleton is { } s && s.ScaleX < 0;
    public int SortingOrder => SG?.SortingOrder ?? 0;

    Action<TrackEntry, AnimationEvent>? eventHandler;

    /// <summary>Our figures are drawn facing right, the game's rule is facing left at a positive x scale: the
    /// skeleton's own mirror flag turns every loaded figure, so the x scale keeps the rule's meaning.</summary>
    public const bool ArtFacesRight = true;

    protected void FaceByRule()
    {
        if (Skeleton is { } s) s.FlipX = ArtFacesRight;
    }

    public override void Init()
    {
        base.Init();
        if (SG == null || !SG.IsAlive) SG = GetComponent<SortingGroup>();
    }

    public override void Remove()
    {
        if (Removed) return;
        base.Remove();
        ParkAnim();
    }

    // A figure loaded by name stays on the pooled body, hidden, when the body goes back: the body's next life
    // with the same figure restarts it instead of building a skeleton, its bone followers and points again.
    SkeletonAnimation? parked;
    string? parkedName, parkedCollection;
    string? loadedName, loadedCollection;

    protected bool HasParkedAnim => parked != null;

    /// <summary>Whether the parked figure may be taken up again (what the owner built on it still fits).</summary>
    protected virtual bool CanRestartParked() => true;

    /// <summary>The parked figure was taken up again by the last <see cref="LoadAnim(string?, string?, Vector3, float, Vector3)"/>.</summary>
    protected bool AnimRestarted { get; set; }

    void ParkAnim()
    {
        if (Anim == null || !Anim.IsAlive || loadedName == null) { DropAnim(); return; }
        DropParked();
        if (eventHandler != null) Anim.Event -= eventHandler;
        Anim.GameObject.SetActive(false);
        parked = Anim;
        parkedName = loadedName;
        parkedCollection = loadedCollection;
        Anim = null;
        SkeletonUtil = null;
        loadedName = loadedCollection = null;
    }

    void DropParked()
    {
        if (parked != null && parked.IsAlive) GameObject.Destroy(parked.GameObject);
        parked = null;
        parkedName = parkedCollection = null;
    }

    protected void DropAnim()
    {
        DropParked();
        if (Anim != null)
        {
            if (eventHandler != null) Anim.Event -= eventHandler;
            if (Anim.IsAlive) GameObject.Destroy(Anim.GameObject);
        }
        Anim = null;
        SkeletonUtil = null;
        loadedName = loadedCollection = null;
        AnimRestarted = false;
    }

    public override void SetPos(Vector3 pos)
    {
        base.SetPos(pos);
        UpdateSorting();
    }

    public override void SetFlip(bool flip)
    {
        if (Skeleton is not { } s) return;
        float m = MathF.Abs(s.ScaleX);
        s.ScaleX = flip ? -m : m;
    }

    public override void SetSortingLayer(int layer) { if (SG != null) SG.SortingLayerID = layer; }
    public override void SetSortingOrder(int order) { if (SG != null) SG.SortingOrder = order; }

    public virtual void UpdateSorting() => SetSortingOrder(GameUtil.CalSortingOrder(Trans.Position));

    public virtual bool LoadAnim(string? animName, string? scName, Vector3 pos, float scale, Vector3 rot)
    {
        if (Anim == null && parked != null && parked.IsAlive && parkedName == animName && parkedCollection == scName && CanRestartParked())
        {
            var kept = parked;
            parked = null;
            parkedName = parkedCollection = null;
            kept.Restart();
            Anim = GameUtil.ReuseAnim(kept, Trans, pos, scale, rot);
            AnimRestarted = true;
        }
        else
        {
            DropAnim();
            Anim = GameUtil.LoadAnim(animName, scName, Trans, pos, scale, rot);
        }
        if (Anim == null) return false;
        loadedName = animName;
        loadedCollection = scName;
        SkeletonUtil = Anim.GetComponent<SkeletonUtility>() ?? Anim.GameObject.AddComponent<SkeletonUtility>();
        FaceByRule();
        Subscribe();
        return true;
    }

    public virtual bool LoadAnim(SkeletonAnimation? template, Vector3 pos, float scale, Vector3 rot)
    {
        DropAnim();
        Anim = GameUtil.LoadAnim(template, Trans, pos, scale, rot);
        if (Anim == null) return false;
        FaceByRule();
        Subscribe();
        return true;
    }

    protected void Subscribe()
    {
        eventHandler ??= (e, ev) => OnEvent(e, ev);
        Anim!.Event += eventHandler;
    }

    public float GetClipLength(string? clip) => Anim.GetLength(clip);

    public bool IsPlaying(string? clip, int layer)
    {
        var anim = Anim;
        // A walk asks for its run clip every frame: the clip found last time in the same model is not looked for
        // through the model's clips again (a model's clips never change once it is loaded).
        if (clip == null || !ReferenceEquals(clip, validClip) || anim == null || !ReferenceEquals(anim.Model, validModel))
        {
            if (!anim.IsValidClip(clip)) return false;
            validClip = clip; validModel = anim!.Model;
        }
        var cur = anim.State?.GetCurrent(layer);
        return cur != null && cur.AnimationName == clip;
    }

    string? validClip;
    SkeletonModel? validModel;

    public void Play(string? clip, int layer, bool loop)
    {
        if (!IsPlaying(clip, layer)) PlayForce(clip, layer, loop);
    }

    public virtual void SetSpeed(float speed, int layer)
    {
        AnimSpeed = speed;
        var cur = Anim?.State?.GetCurrent(layer);
        if (cur != null) cur.TimeScale = speed;
    }

    public virtual void PlayForce(string? clip, int layer, bool loop) => Anim.Play(clip, layer, loop);
    public virtual void PlayOnce(string? clip, int layer, float mixDuration, float delay) => Extension.PlayOnce(Anim, clip, layer, mixDuration, delay);
    public virtual void Stop(int layer) => Anim.Stop(layer);
    public virtual void StopAll() => Anim?.State?.ClearTracks();

    // Forms taking an explicit figure, for characters with a second skeleton.
    public static void PlayForce(SkeletonAnimation? anim, string? clip, int layer, bool loop) => anim.Play(clip, layer, loop);
    public static void PlayOnce(SkeletonAnimation? anim, string? clip, int layer, float mixDuration, float delay) => Extension.PlayOnce(anim, clip, layer, mixDuration, delay);
    public static void Stop(SkeletonAnimation? anim, int layer) => anim.Stop(layer);
    public static void StopAll(SkeletonAnimation? anim) => anim?.State?.ClearTracks();

    public virtual void OnEvent(TrackEntry entry, AnimationEvent e) { }

    public virtual void SetSkin(string? skinName)
    {
        if (Skeleton is not { } s || string.IsNullOrEmpty(skinName)) return;
        if (!s.SetSkin(skinName)) Log.Warning($"'{s.Model.Name}' has no skin '{skinName}'");
        s.SetSlotsToSetupPose();
        Anim!.ApplyPose(false);
    }

    /// <summary>Shows an attachment the slot can show, or hides the slot; anything else changes nothing.</summary>
    public static void SetSlot(Skeleton? skeleton, string? slotName, string? attachmentName)
    {
        if (skeleton == null || string.IsNullOrEmpty(slotName)) return;
        var slot = skeleton.FindSlot(slotName);
        if (slot == null) return;
        if (attachmentName != null && skeleton.GetAttachment(slot.Index, attachmentName) == null) return;
        skeleton.SetAttachment(slotName, attachmentName);
    }

    public static void SetSlotColor(Skeleton? skeleton, string? slotName, Color c)
    {
        if (skeleton == null || string.IsNullOrEmpty(slotName) || skeleton.FindSlot(slotName) == null) return;
        skeleton.SetSlotColor(slotName, c);
    }

    public virtual void UpdateColor()
    {
        var c = Color.White;
        foreach (var k in Colors) c = new Color(c.R * k.R, c.G * k.G, c.B * k.B, c.A * k.A);
        MaterialUtil.SetColor(Mat, "_Color", c);
    }

    public void AddColor(Color c) { Colors.Add(c); UpdateColor(); }
    public void ResetColor() { Colors.Clear(); UpdateColor(); }

    public void PauseAnim(bool pause)
    {
        var cur = Anim?.State?.GetCurrent(0);
        if (cur != null) cur.TimeScale = pause ? 0 : AnimSpeed;
    }
}
