using System.Collections;
using System.Numerics;
using Engine;
using Game.Core;
using Game.Data;
using Game.UI;

namespace Game.Fx;

/// <summary>Base of timed effect objects: a play time, a loop flag and a per-frame routine; the object goes back
/// to the pool when the routine ends. Floating texts and the interface effects build on it.</summary>
public abstract class BaseEffect : BaseObject, IClearedWithUI
{
    public bool Loop { get; set; }
    public float PlayTime { get; set; }
    public float UpdateTime;

    public float ElapsedRate => PlayTime > 0 ? UpdateTime / PlayTime : 1;
    public bool Playing => !Removed && (Loop || PlayTime > UpdateTime);

    Routine? running;

    public override void Init()
    {
        base.Init();
        PlayTime = 0;
        UpdateTime = 0;
        Loop = false;
    }

    public void Stop()
    {
        PlayTime = 0;
        UpdateTime = 0;
        Loop = false;
    }

    public void Play(float playTime)
    {
        Init();
        PlayTime = playTime;
        Play();
    }

    public virtual void Play()
    {
        if (running != null) StopRoutine(running);
        running = StartRoutine(_Play());
        if (running == null && !Removed) Remove();
    }

    IEnumerator _Play()
    {
        yield return _UpdateEffect();
        running = null;
        if (!Removed) Remove();
    }

    public virtual IEnumerator _UpdateEffect()
    {
        while (!Removed && (Loop || UpdateTime < PlayTime))
        {
            UpdateEffect();
            yield return null;
        }
    }

    public virtual void UpdateEffect()
    {
        if (!Loop) UpdateTime = MathF.Min(PlayTime, UpdateTime + Time.DeltaTime);
    }

    public override void Remove()
    {
        if (running != null) { StopRoutine(running); running = null; }
        base.Remove();
    }
}

/// <summary>A timed effect with one sprite.</summary>
public class SpriteEffect : BaseEffect
{
    public SpriteRenderer? Sprite;

    public override void Init()
    {
        base.Init();
        Sprite ??= GameObject.GetComponent<SpriteRenderer>();
    }

    public void SetSprite(string spriteName)
    {
        Init();
        SPRITE_INFO.SetSprite(Sprite, spriteName);
    }

    public virtual void SetAlpha(float a) { if (Sprite != null) Sprite.Alpha = a; }
    public virtual void SetColor(Color c) { if (Sprite != null) Sprite.Color = c; }

    public override void Remove()
    {
        base.Remove();
        if (Sprite != null) Sprite.Sprite = null;
    }
}

/// <summary>A timed effect that plays one frame clip on its sprite, optionally following a parent and drawing just
/// over it. The clip comes from the object's animator when it holds one of that name (authored with its own rate
/// and loop), else from the game atlas's numbered frames of that name, played once.</summary>
public sealed class AnimEffect : SpriteEffect
{
    /// <summary>Frame rate of a clip taken from the atlas.</summary>
    public const float AtlasClipFps = 20f;

    public Game.UI.SpriteAnimator? Anim;
    public string AnimName = "";
    public Transform? Parent;
    public SortingGroup? ParentSortingGroup;

    public override void Init()
    {
        base.Init();
        Anim ??= GameObject.GetComponent<Game.UI.SpriteAnimator>() ?? GameObject.AddComponent<Game.UI.SpriteAnimator>();
        Sprite ??= Anim.Sprite;
        AnimName = "";
        Parent = null;
        ParentSortingGroup = null;
    }

    public void Play(string? animName, float alpha, Color? color, bool flip, int sortingOrder)
    {
        Init();
        if (!string.IsNullOrEmpty(animName))
        {
            AnimName = animName;
            LoadClip(animName);
            SetFlip(flip);
            SetColor(color ?? Color.White);
            SetAlpha(alpha);
            if (Sprite != null) { Sprite.SortingLayerName = "Object"; Sprite.SortingOrder = sortingOrder; }
        }
        Play();
    }

    void LoadClip(string animName)
    {
        if (Anim == null || Anim.Library.ContainsKey(animName)) return;
        var frames = EffectLibrary.Frames(animName);
        if (frames.Length == 0) { LogOnce.Warning("animeffect:" + animName, $"AnimEffect: no frames '{animName}'"); return; }
        Anim.Library[animName] = new Game.UI.SpriteClip { Name = animName, Frames = frames, Fps = AtlasClipFps, Loop = false };
    }

    /// <summary>Plays the clip from its start for its length (a clip it lacks plays for no time and leaves).</summary>
    public override void Play()
    {
        Game.UI.SpriteClip? clip = null;
        Anim?.Library.TryGetValue(AnimName, out clip);
        if (clip != null && clip.Frames.Length > 0)
        {
            Anim!.Play(AnimName);
            PlayTime = clip.Fps > 0 ? clip.Frames.Length / clip.Fps : 0;
            Loop = clip.Loop;
        }
        else { PlayTime = 0; Loop = false; }
        base.Play();
    }

    public void SetFollow(Transform? parent)
    {
        Parent = parent;
        ParentSortingGroup = parent != null && parent.IsAlive ? parent.GameObject.GetComponent<SortingGroup>() : null;
    }

    public override void SetFlip(bool flip)
    {
        if (Sprite != null) Sprite.FlipX = flip;
    }

    public override void UpdateEffect()
    {
        base.UpdateEffect();
        if (Parent == null || !Parent.IsAlive) return;
        Transform.Position = Parent.Position;
        if (ParentSortingGroup != null && ParentSortingGroup.IsAlive && Sprite != null)
        {
            Sprite.SortingLayerName = "Object";
            Sprite.SortingOrder = ParentSortingGroup.SortingOrder + 1;
        }
    }

    public override void Remove()
    {
        Parent = null;
        ParentSortingGroup = null;
        base.Remove();
    }
}

public enum eSpriteEffectType { None = 0 }

/// <summary>A sprite flown along a curve from one point to another, turning as it goes.</summary>
public sealed class CurveSpriteEffect : SpriteEffect
{
    public Vector3 FromPos, ToPos;
    public new Vector3 Center;

    public void SetInfo(eSpriteEffectType effectType, Vector3 from, Vector3 to, float playTime, bool flip, int sortingOrder)
    {
        Init();
        FromPos = from;
        ToPos = to;
        Center = (from + to) / 2 + new Vector3(0, 4, 0);
        PlayTime = playTime;
        if (Sprite != null) { Sprite.SortingLayerName = "Object"; Sprite.SortingOrder = sortingOrder; }
    }

    public override void UpdateEffect()
    {
        base.UpdateEffect();
        Transform.Position = Util.BezierCurve(ElapsedRate, FromPos, Center, ToPos);
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -10 * Time.TimeScale * Mathf.Deg2Rad);
    }
}

/// <summary>A sprite stamped on: it lands from a larger scale, then fades.</summary>
public sealed class StampSpriteEffect : SpriteEffect
{
    public float ScaleFrom = 1.5f, ScaleTo = 1f;

    public void SetInfo(eSpriteEffectType effectType, Color color, float scaleFrom, float scaleTo, int sortingOrder)
    {
        Init();
        ScaleFrom = scaleFrom;
        ScaleTo = scaleTo;
        SetColor(color);
    }

    public override IEnumerator _UpdateEffect()
    {
        Util.PlayTweenScale(Transform, new Vector3(ScaleFrom), new Vector3(ScaleTo), 0.05f, 0, Ease.Linear, null);
        yield return new WaitForSeconds(0.05f);
        float t = 0;
        while (t < 0.2f)
        {
            SetAlpha(MathF.Max(1 - t / 0.2f, 0));
            yield return WaitForEndOfFrame.Instance;
            t += Time.DeltaTime;
        }
        SetAlpha(0);
    }
}

/// <summary>A sprite effect moved by its caller.</summary>
public sealed class MoveSpriteEffect : SpriteEffect { }

/// <summary>Shakes an object about where it stood when it started; stops at once while the game stands still.</summary>
public sealed class ObjectShaker : Behaviour
{
    public Vector2 Min = new(-0.5f, -0.5f), Max = new(0.5f, 0.5f);
    public Vector3 OriginalPos;
    public float Duration, Amount, AddX, AddY;
    public bool Playing;

    protected override void Start() => OriginalPos = Transform.LocalPosition;

    public void Play(float duration, float amount, float addX, float addY)
    {
        Duration = duration; Amount = amount; AddX = addX; AddY = addY;
        Playing = true;
    }

    protected override void Update()
    {
        if (!Playing) return;
        if (Duration <= 0 || !(Time.TimeScale > 0))
        {
            Transform.LocalPosition = OriginalPos;
            Playing = false;
            return;
        }
        var r = GameRandom.InsideUnitCircle * Amount;
        var o = new Vector3(r.X, r.Y, 0);
        if (o.X < Min.X - AddX) o.X = Min.X - AddX;
        if (o.X > Max.X + AddX) o.X = Max.X + AddX;
        if (o.Y < Min.Y) o.Y = Min.Y;
        if (o.Y > Max.Y + AddY) o.Y = Max.Y + AddY;
        Transform.LocalPosition = OriginalPos + o;
        Duration -= Time.DeltaTime;
    }
}
