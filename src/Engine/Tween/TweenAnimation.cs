using System.Numerics;

namespace Engine;

public enum TweenAnimationKind { LocalPosition, Position, Scale, RotationZ, Value }

/// <summary>A tween set up on an object instead of in code: it plays when the component is enabled and stops
/// when it is disabled (switching the component off is how screens stop their decorations).</summary>
public sealed class TweenAnimation : Behaviour
{
    public TweenAnimationKind Kind { get; set; }
    /// <summary>Start value; unused when <see cref="FromCurrent"/>. RotationZ and Value use the x component.</summary>
    public Vector3 From { get; set; }
    public Vector3 To { get; set; }
    public bool FromCurrent { get; set; }
    public float Duration { get; set; } = 1f;
    public float Delay { get; set; }
    public Ease Ease { get; set; } = Ease.OutQuad;
    public int Loops { get; set; } = 1;
    public LoopType LoopType { get; set; }
    public bool RealTime { get; set; }
    public bool PlayOnEnable { get; set; } = true;
    /// <summary>Reports the value of the Value kind.</summary>
    public event Action<float>? ValueChanged;
    public event Action? Completed;

    public Tween? Current { get; private set; }
    public bool IsPlaying => Current is { IsPlaying: true };

    protected override void OnEnable() { if (PlayOnEnable) Play(); }
    protected override void OnDisable() => Stop();

    public void Play()
    {
        Stop();
        if (!IsAlive) return;
        var t = Transform;
        Tween tween;
        switch (Kind)
        {
            case TweenAnimationKind.Position: tween = Start(t.TweenPosition(To, Duration)); break;
            case TweenAnimationKind.Scale: tween = Start(t.TweenScale(To, Duration)); break;
            case TweenAnimationKind.RotationZ:
            {
                var r = t.TweenRotationZ(To.X, Duration);
                if (!FromCurrent) r.From(From.X);
                tween = r;
                break;
            }
            case TweenAnimationKind.Value:
            {
                var v = Tweens.Value(From.X, To.X, Duration, x => ValueChanged?.Invoke(x)).SetLink(GameObject);
                tween = v;
                break;
            }
            default: tween = Start(t.TweenLocalPosition(To, Duration)); break;
        }
        Current = tween.SetDelay(Delay).SetEase(Ease).SetLoops(Loops, LoopType).SetRealTime(RealTime).OnComplete(() => Completed?.Invoke());
    }

    Tweener<Vector3> Start(Tweener<Vector3> tw) => FromCurrent ? tw : tw.From(From);

    public void Stop()
    {
        Current?.Kill();
        Current = null;
    }
}
