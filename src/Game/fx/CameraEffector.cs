using System.Numerics;
using Engine;
using Game.Core;
using Game.UI;

namespace Game.Fx;

/// <summary>Shakes the battle camera: it sits on the camera under the follow rig and moves only the camera's local
/// offset, which is zero again once the last shake ends.</summary>
public sealed class CameraEffector : Singleton<CameraEffector>
{
    public sealed class Data
    {
        public eCameraEffectType Type;
        public float Duration;
        public float Amount;
        public Vector3 OriginalPos;
    }

    public readonly List<Data> DataList = new(SpareShakes);

    /// <summary>Amount in hundredths of a world unit.</summary>
    public static void Play(eCameraEffectType type, float amount, float duration)
    {
        var e = IsValid ? Inst : null;
        e?.Add(type, amount, duration);
    }

    public static void Stop()
    {
        var e = IsValid ? Inst : null;
        if (e == null) return;
        foreach (var d in e.DataList) { d.Type = eCameraEffectType.None; d.Duration = 0; }
    }

    public void Add(eCameraEffectType type, float amount, float duration)
    {
        Enabled = true;
        var d = spare.Count > 0 ? spare.Pop() : new Data();
        d.Type = type; d.Duration = duration; d.Amount = amount * 0.01f; d.OriginalPos = Transform.LocalPosition;
        DataList.Add(d);
    }

    // Ended shakes, handed out again: every blast shakes the camera, and a record each was garbage.
    readonly Stack<Data> spare = new(SpareShakes);
    // A crowd's blasts in one step shake it dozens of times at once.
    const int SpareShakes = 128;

    public CameraEffector() { for (int i = 0; i < SpareShakes; i++) spare.Push(new Data()); }

    protected override void Update() => Step(Time.DeltaTime, Time.TimeScale);

    /// <summary>One frame of the shakes; nothing moves while the game stands still.</summary>
    public void Step(float dt, float timeScale)
    {
        int w = 0;
        for (int i = 0; i < DataList.Count; i++)
        {
            var d = DataList[i];
            if (d.Type == eCameraEffectType.None) spare.Push(d);
            else DataList[w++] = d;
        }
        DataList.RemoveRange(w, DataList.Count - w);
        if (DataList.Count == 0)
        {
            Transform.LocalPosition = Vector3.Zero;
            Enabled = false;
            return;
        }
        if (timeScale <= 0) return;
        foreach (var d in DataList)
        {
            if (d.Type != eCameraEffectType.Shake) continue;
            if (!(d.Duration > 0))
            {
                d.Type = eCameraEffectType.None;
                d.Duration = 0;
                continue;
            }
            var r = GameRandom.InsideUnitCircle;
            Transform.LocalPosition = new Vector3(r.X, r.Y, 0) * d.Amount;
            d.Duration -= dt;
        }
    }
}
