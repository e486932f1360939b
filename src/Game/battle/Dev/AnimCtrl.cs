using Engine;
using Engine.Skeleton;
using Game.Core;

namespace Game.Battle.Dev;

/// <summary>Authoring helper next to a character: lists the clips of its skeleton animation (on the object or
/// below it) and plays them one at a time, looping, stepping forward or back. The animation bench drives it;
/// nothing in the game calls it.</summary>
public sealed class AnimCtrl : Component
{
    SkeletonAnimation? _anim;
    readonly List<string> clips = new();

    /// <summary>The character's skeleton animation; each time a new one is found its clip names fill
    /// <see cref="Clips"/>, in the skeleton's order.</summary>
    public SkeletonAnimation? Anim
    {
        get
        {
            if (_anim != null && _anim.IsAlive) return _anim;
            _anim = GetComponent<SkeletonAnimation>() ?? GameObject.GetComponentInChildren<SkeletonAnimation>(true);
            clips.Clear();
            ClipIndex = -1;
            if (_anim?.Skeleton?.Model is { } model)
                foreach (var a in model.Animations) clips.Add(a.Name);
            return _anim;
        }
    }

    public List<string> Clips { get { _ = Anim; return clips; } }

    public int ClipIndex { get; private set; } = -1;
    public string? CurrentClip => ClipIndex >= 0 && ClipIndex < clips.Count ? clips[ClipIndex] : null;

    /// <summary>Plays the clip <paramref name="step"/> places from the current one (wrapping round), looping on the
    /// first track; nothing without clips.</summary>
    public string? Step(int step)
    {
        var list = Clips;
        if (list.Count == 0) return null;
        ClipIndex = (((ClipIndex + step) % list.Count) + list.Count) % list.Count;
        Anim.Play(CurrentClip, 0, true);
        return CurrentClip;
    }

    /// <summary>Seconds of the current clip; 0 without one.</summary>
    public float CurrentLength => Anim.GetLength(CurrentClip);
}
