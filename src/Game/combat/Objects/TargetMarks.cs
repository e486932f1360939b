using System.Globalization;
using System.Numerics;
using Engine;
using Game.Core;
using Game.Data;
using Game.Fx;
using Game.Profile;
using Game.UI;

namespace Game.Combat;

/// <summary>The lock-on marks of the hero's targets: a bobbing icon over each and a ring on the ground under it.</summary>
public sealed class TargetManager : Singleton<TargetManager>
{
    public struct TargetData
    {
        public BaseObject Target;
        public TargetDialog? Dialog;
        public TargetGround? Ground;
    }

    // Room for the marks a busy stage shows at once (the first lock-on grew it mid-fight).
    public readonly List<TargetData> Datas = new(16);

    public static void Add(BaseObject target, Vector3 offset)
    {
        var m = Inst;
        if (m == null) return;
        var d = new TargetData { Target = target, Dialog = TargetDialog.Create(), Ground = TargetGround.Create() };
        d.Dialog?.Spawn(target, 0.3f, offset);
        d.Ground?.Spawn(target, 0.3f);
        m.Datas.Add(d);
    }

    public static void Del(BaseObject target)
    {
        if (!IsValid) return;
        var m = Inst!;
        int i = 0;
        while (i < m.Datas.Count && !ReferenceEquals(m.Datas[i].Target, target)) i++;
        if (i == m.Datas.Count) return;
        var d = m.Datas[i];
        d.Dialog?.Despawn(0.7f);
        d.Ground?.Despawn(0.7f);
        m.Datas.RemoveAt(i);
    }
}

/// <summary>Two kept tweeners of one value: a mark's fade out often starts while its fade in still plays, and both
/// run to their ends, so a run takes whichever of the two is over.</summary>
struct KeptTweens
{
    Tweener<float>? a, b;

    public Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        a == null || !a.IsActive ? Tweens.To(ref a, getter, setter, end, duration) : Tweens.To(ref b, getter, setter, end, duration);

    /// <summary>Both tweeners made now, idle: for a mark made ahead of the fight.</summary>
    public void Keep(Func<float> getter, Action<float> setter)
    {
        a ??= Tweens.Idle(getter, setter);
        b ??= Tweens.Idle(getter, setter);
    }
}

/// <summary>The icon over the locked target: it drops in from above, then bobs.</summary>
public sealed class TargetDialog : Behaviour
{
    public SpriteRenderer? Icon;
    public Tween? MyTween;
    Transform? owner;
    Vector3 offset;
    float lift;

    public static TargetDialog? Create() =>
        MarkTemplates.Spawn(nameof(TargetDialog), ObjectService.Node)?.GameObject.GetComponent<TargetDialog>();

    public void Set(BaseObject? target, Vector3 extra)
    {
        owner = target?.Trans;
        offset = target != null ? target.LocalTop + extra : Vector3.Zero;
        Place();
    }

    // The tweens' ends, made once per mark: a lock-on change would otherwise make a handful of them each time.
    // The tweens themselves are kept too, played again once over.
    Tweener<float>? liftTween;
    KeptTweens alphaTweens;
    Func<float>? getLift, getAlpha;
    Action<float>? setLift, setAlpha;
    Action? onShown, onHidden;

    void Bind()
    {
        if (getLift != null) return;
        getLift = () => lift;
        setLift = v => lift = v;
        getAlpha = () => Icon!.Alpha;
        setAlpha = a => Icon!.Alpha = a;
        onShown = () =>
        {
            Stop();
            MyTween = Tweens.To(ref liftTween, getLift, setLift!, 0.15f, 0.4f).SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Yoyo);
        };
        onHidden = () =>
        {
            Stop();
            owner = null;
            ObjectPool.Despawn(Transform);
        };
    }

    // Made with the copy (ahead of the fight): each copy's first lock-on made its handlers and tweens then.
    protected override void Awake()
    {
        Bind();
        liftTween ??= Tweens.Idle(getLift!, setLift!);
        alphaTweens.Keep(getAlpha!, setAlpha!);
    }

    public void Spawn(BaseObject target, float duration, Vector3 extra)
    {
        Set(target, extra);
        Stop();
        Bind();
        SPRITE_INFO.SetSprite(Icon, "target_marker");
        lift = 0.75f;
        if (Icon != null) Icon.Alpha = 0.3f;
        MyTween = Tweens.To(ref liftTween, getLift!, setLift!, 0f, duration);
        if (Icon != null) alphaTweens.To(getAlpha!, setAlpha!, 1f, duration).OnComplete(onShown!);
    }

    public void Despawn(float duration)
    {
        Stop();
        Bind();
        MyTween = Tweens.To(ref liftTween, getLift!, setLift!, 0.75f, duration);
        if (Icon == null) { ObjectPool.Despawn(Transform, duration); return; }
        alphaTweens.To(getAlpha!, setAlpha!, 0f, duration).OnComplete(onHidden!);
    }

    void Stop()
    {
        MyTween?.Kill();
        MyTween = null;
    }

    protected override void LateUpdate() => Place();

    void Place()
    {
        if (owner == null || !owner.GameObject.IsAlive) return;
        Transform.Position = owner.Position + offset + new Vector3(0, 0.25f + lift, 0);
    }
}

/// <summary>The ring on the ground under the locked target; it shrinks onto the target while it fades in.</summary>
public sealed class TargetGround : Behaviour
{
    public LineRenderer? MyEllipse;
    public Transform? Follow;
    public float Radius = 1f;
    float add = -1f;
    float alpha;

    public float Add
    {
        get => add;
        set
        {
            if (add == value) return;
            add = value;
            Redraw();
        }
    }

    public static TargetGround? Create() =>
        MarkTemplates.Spawn(nameof(TargetGround), ObjectService.Node)?.GameObject.GetComponent<TargetGround>();

    /// <summary>How much wider the ring starts (and ends) than its target: half its radius, within 0.5 to 3.</summary>
    public static float Margin(float radius) => Math.Clamp(radius * 0.5f, 0.5f, 3f);

    public void Set(BaseObject? target, float extra)
    {
        if (target == null) { Follow = null; return; }
        Radius = target.Radius * target.Scale * target.ShadowScale;
        add = float.NaN;
        Add = extra;
        if (MyEllipse != null)
        {
            MyEllipse.SortingLayerName = "BG";
            MyEllipse.SortingOrder = 101;
        }
        SetFollow(target.Trans);
    }

    public void SetFollow(Transform? t)
    {
        Follow = t;
        LateUpdate();
    }

    /// <summary>The points of the ring's outline.</summary>
    public const int Segments = 50;

    // The tweens' ends, made once per ring, and the tweens, played again once over.
    KeptTweens addTweens, alphaTweens;
    Func<float>? getAdd, getAlpha;
    Action<float>? setAdd, setAlpha;
    Action? remove;

    void Bind()
    {
        if (getAdd != null) return;
        getAdd = () => Add;
        setAdd = v => Add = v;
        getAlpha = () => alpha;
        setAlpha = SetAlpha;
        remove = RemovePooly;
    }

    // Made with the copy (ahead of the fight), as the icon's.
    protected override void Awake()
    {
        Bind();
        addTweens.Keep(getAdd!, setAdd!);
        alphaTweens.Keep(getAlpha!, setAlpha!);
    }

    public void Spawn(BaseObject target, float duration)
    {
        float e = Margin(target.Radius * target.Scale * target.ShadowScale);
        Set(target, e);
        SetAlpha(0);
        Bind();
        addTweens.To(getAdd!, setAdd!, 0f, duration);
        alphaTweens.To(getAlpha!, setAlpha!, 1f, duration);
    }

    public void Despawn(float duration)
    {
        Bind();
        addTweens.To(getAdd!, setAdd!, Margin(Radius), duration);
        alphaTweens.To(getAlpha!, setAlpha!, 0f, duration).OnComplete(remove!);
    }

    void SetAlpha(float a)
    {
        alpha = a;
        if (MyEllipse == null) return;
        var c = new Color(1f, 0.25f, 0.2f, a);
        MyEllipse.SetColors(c, c);
    }

    void Redraw()
    {
        if (MyEllipse == null) return;
        const int segments = Segments;
        float rx = Radius + (float.IsNaN(add) ? 0 : add), ry = rx * 0.45f;
        MyEllipse.Loop = true;
        MyEllipse.UseWorldSpace = false;
        MyEllipse.PositionCount = segments;
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.PI * 2 / segments;
            MyEllipse.SetPosition(i, new Vector3(MathF.Cos(a) * rx, MathF.Sin(a) * ry, 0));
        }
    }

    protected override void LateUpdate()
    {
        if (Follow == null || !Follow.GameObject.IsAlive) return;
        var p = Follow.Position;
        Transform.Position = new Vector3(p.X, p.Y, 0);
    }

    public void RemovePooly()
    {
        Follow = null;
        ObjectPool.Despawn(Transform);
    }
}

/// <summary>An arrow beside the hero pointing at a boss or a remaining monster out of view, with its distance.</summary>
public sealed class TargetFinderDialog : Behaviour
{
    public static readonly List<TargetFinderDialog> List = new();
    // How many times this pointer is in List, for the per-frame membership test: at a boss's fall every remaining
    // monster gets one, and each searching a list of them is a square of the crowd.
    int listed;

    static TargetFinderDialog() => EngineLoop.Resets += ClearList;

    static void ClearList()
    {
        foreach (var d in List) d.listed = 0;
        List.Clear();
    }

    public Transform? Main;
    public SpriteRenderer? IconBoss, IconNormal;
    public Transform? Arrow;
    public TextMesh? LengthText;
    public BaseObject? OwnerChar;
    public BaseChar? Target;
    int targetGen;
    bool shown;

    public bool IsTargetValid => Target != null && Target.IsSameLife(targetGen);

    public static TargetFinderDialog? Create(BaseObject? owner, BaseChar? target, bool isBoss)
    {
        // No hero, no pointer.
        if (owner == null || !owner.IsValid || target == null) return null;
        var d = MarkTemplates.Spawn(nameof(TargetFinderDialog), ObjectService.Node)?.GameObject.GetComponent<TargetFinderDialog>();
        if (d == null) return null;
        d.OwnerChar = owner;
        d.Target = null;
        d.shown = false;
        if (d.Main != null) d.Main.GameObject.SetActive(false);
        d.Set(target, isBoss);
        List.Add(d);
        d.listed++;
        return d;
    }

    public void Set(BaseChar target, bool isBoss)
    {
        bool changed = !ReferenceEquals(target, Target);
        if (changed) { Target = target; targetGen = target.SpawnGen; }
        if ((shown && changed) || (!shown && (changed || CheckTarget())))
        {
            if (IconBoss != null) IconBoss.Enabled = isBoss;
            if (IconNormal != null) IconNormal.Enabled = !isBoss;
            UpdatePos();
        }
    }

    /// <summary>False (and the pointer is gone) when the target is no longer valid; else whether it is out of view.</summary>
    public bool CheckTarget()
    {
        if (!IsTargetValid || OwnerChar == null || !OwnerChar.IsValid)
        {
            Release();
            return false;
        }
        var b = Util.GetCameraBounds(Camera.Main, 1f, 1f);
        var c = Target!.Trans.Position;
        float r = Target.Radius;
        bool inside = c.X + r >= b.Min.X && c.X - r <= b.Max.X && c.Y + Target.Height >= b.Min.Y && c.Y <= b.Max.Y;
        return !inside;
    }

    protected override void LateUpdate()
    {
        if (listed > 0) UpdatePos();
    }

    public void UpdatePos()
    {
        if (!CheckTarget())
        {
            if (!IsAlive || listed == 0) return;
            // Hidden already: where it waits is never seen (showing it places it first), so a crowd's pointers at
            // a boss's fall do not each move with the hero every frame while their targets are in view.
            if (!shown) return;
            Show(false);
            if (OwnerChar != null) Transform.Position = OwnerChar.Center;
            return;
        }
        var d = Target!.Center - OwnerChar!.Center;
        d.Z = 0;
        float len = d.Length();
        var offset = len >= 2 ? d / len * 2f : d;
        Transform.Position = OwnerChar.Center + offset;
        if (Arrow != null)
        {
            // the arrow picture points right; it stands half a unit out from the icon, toward the target
            float a = Util.GetAngle(Vector3.UnitX, d);
            Arrow.LocalRotation = VectorExt.RotationZ(a);
            Arrow.LocalPosition = Vector3.UnitX.Rotate(a) * 0.42f;
        }
        if (LengthText != null) LengthText.Text = DistanceText(len);
        Show(true);
    }

    /// <summary>Whole metres, halves to even.</summary>
    public static string DistanceText(float metres)
    {
        // Rewritten every frame for every pointer: each distance's text is made once.
        int m = Mathf.RoundToInt(metres);
        if ((uint)m < (uint)distanceTexts.Length) return distanceTexts[m] ??= string.Format(CultureInfo.InvariantCulture, "{0}m", m);
        return string.Format(CultureInfo.InvariantCulture, "{0}m", m);
    }

    static readonly string?[] distanceTexts = new string?[1000];

    /// <summary>Room in the list for a crowd's pointers, made at the run's load.</summary>
    public static void KeepRoom() => List.EnsureCapacity(256);

    /// <summary>Every kept distance's text made now (the run's load), not at its first showing mid-fight.</summary>
    public static void PrewarmTexts()
    {
        for (int m = 0; m < distanceTexts.Length; m++) DistanceText(m);
    }

    void Show(bool on)
    {
        shown = on;
        if (Main != null && Main.GameObject.ActiveSelf != on) Main.GameObject.SetActive(on);
    }

    void Release()
    {
        if (List.Remove(this)) listed--;
        Target = null;
        OwnerChar = null;
        if (IsAlive) ObjectPool.Despawn(Transform);
    }

    public static void Remove(BaseChar target)
    {
        // A walk, not a search with a lambda: the lambda's closure and delegate were made at every call.
        foreach (var d in List)
            if (ReferenceEquals(d.Target, target)) { d.Release(); return; }
    }

    public static void AllClear()
    {
        // Each release takes its pointer's first place out of the list: in the list's order, without a copy of it.
        while (List.Count > 0) List[0].Release();
        ClearList();
    }
}

/// <summary>The hero's range circle.</summary>
public sealed class TargetRange : Behaviour
{
    public LineRenderer? MyCircle;

    public static TargetRange? Create(Transform? parent)
    {
        var r = MarkTemplates.Spawn(nameof(TargetRange), parent)?.GameObject.GetComponent<TargetRange>();
        if (r != null) r.MyCircle = r.GetComponent<LineRenderer>();
        return r;
    }

    public void Set(float radius, Vector3 center)
    {
        if (MyCircle == null) return;
        const int segments = 100;
        MyCircle.Loop = true;
        MyCircle.UseWorldSpace = false;
        MyCircle.SortingLayerName = "ObjectOver";
        MyCircle.SortingOrder = 0;
        MyCircle.PositionCount = segments;
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.PI * 2 / segments;
            MyCircle.SetPosition(i, center + new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0));
        }
    }

    public void Remove() => ObjectPool.Despawn(Transform);
}
