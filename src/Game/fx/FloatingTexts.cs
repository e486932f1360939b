using System.Globalization;
using System.Numerics;
using Engine;
using Game.Core;
using Game.Data;

namespace Game.Fx;

/// <summary>A pooled number or word over a character: it moves in one of four styles and fades out.</summary>
public sealed class TM_TextEffect : BaseEffect, IFadingText
{
    public enum eStyle { None = 0, FallingDown = 1, UpDown = 2, Up = 3 }

    /// <summary>World font size per unit of a caller's text size.</summary>
    public const float FontScale = 5.5f;

    public TextMesh? Label;
    public Func<float, float> FallingDownCurve = k => 1 - (1 - k) * (1 - k);
    public Func<float, float> UpDownCurve = k => 0.5f * MathF.Sin(MathF.PI * k) * (1 - 0.3f * k);
    public Func<float, float> UpCurve = k => 1 - (1 - k) * (1 - k) * (1 - k);
    public Vector3 OwnerPos;
    public eStyle Style;
    public bool IgnoreTimescale;
    public SortingGroup? SG;
    float randTime = 0.5f;

    public float DeltaTime => IgnoreTimescale ? Time.UnscaledDeltaTime : Time.DeltaTime;
    public float RandTime => randTime;

    protected override void Awake()
    {
        SG ??= GameObject.GetComponent<SortingGroup>();
        Label ??= GameObject.GetComponent<TextMesh>();
    }

    public static TM_TextEffect? Create(Vector3 pos, Vector3 ownerPos, string text, int textSize, Color textColor, eStyle style)
    {
        var parent = ObjectNode;
        var e = ObjectPool.Spawn<TM_TextEffect>(pos, parent, true);
        if (e == null) return null;
        e.Set(ownerPos, text, textSize, textColor, style);
        if (e.SG != null)
        {
            e.SG.SortingLayerName = "ObjectOver";
            e.SG.SortingOrder = GameUtil.CalSortingOrder(ownerPos) + 1;
        }
        return e;
    }

    /// <summary>The object service's node once it exists; until then the world root.</summary>
    public static Transform? ObjectNode => WorldNode.Current;

    public void Set(Vector3 ownerPos, string text, int textSize, Color textColor, eStyle style)
    {
        Init();
        OwnerPos = ownerPos;
        if (Label != null)
        {
            Label.Text = text;
            Label.FontSize = textSize * FontScale;
            Label.Color = textColor;
            Label.OutlineWidth = textSize * 0.5f;
        }
        IgnoreTimescale = false;
        Style = style;
        randTime = GameRandom.Range(0.4f, 0.6f);
        Play();
    }

    public void SetColor(Color c) { if (Label != null) Label.Color = c; }
    public Color GetColor() => Label?.Color ?? Color.White;
    public override void SetSortingLayer(int layerId) { if (SG != null) SG.SortingLayerID = layerId; }
    public override void SetSortingOrder(int order) { if (SG != null) SG.SortingOrder = order; }

    /// <summary>When the text starts to fade, how long the fade lasts, and when it is gone.</summary>
    public static (float wait, float fade, float total) Timeline(eStyle style, float t) => style switch
    {
        eStyle.Up => (1.2f, 0.5f, 1.7f),
        _ => (t / 2, t / 2, t),
    };

    // Stepped in Update instead of routines: a fight shows hundreds of these, and each routine (and its
    // iterators) would be new garbage per number.
    TextFlight flight;

    public override void Play() => flight.Start(this, Style, randTime, OwnerPos, 1, bobEndsInPlace: true);

    protected override void Update() => flight.Step(this, DeltaTime, FallingDownCurve, UpDownCurve, UpCurve);

    public override void Remove()
    {
        flight.Stop();
        base.Remove();
    }

    public static GameObject BuildTemplate()
    {
        var go = new GameObject(nameof(TM_TextEffect));
        var sg = go.AddComponent<SortingGroup>();
        sg.SortingLayerName = "ObjectOver";
        var tm = go.AddComponent<TextMesh>();
        tm.Font = Font.Bold;
        tm.OutlineColor = Color.FromBytes(30, 20, 20, 230);
        tm.Anchor = TextAnchor.MiddleCenter;
        go.AddComponent<TM_TextEffect>();
        return go;
    }
}

/// <summary>A floating text's colour, wherever it keeps it (the label, or a property block).</summary>
public interface IFadingText
{
    Color GetColor();
    void SetColor(Color c);
}

/// <summary>What both floating texts do over their life: a move in one of the styles, a hold, then a fade to
/// nothing, after which the text goes back to its pool. A value inside the effect, so a number costs no routine.</summary>
public struct TextFlight
{
    TM_TextEffect.eStyle style;
    bool playing, moving, fading, bobEndsInPlace;
    float wait, fade, moveTime, moved, waited, remaining;
    Vector3 from, to, control;
    Color fadeColor;

    /// <param name="fallWidth">How far sideways a falling text lands from its owner.</param>
    /// <param name="bobEndsInPlace">The bobbing style keeps where its last step left it rather than its path's end.</param>
    public void Start<T>(T text, TM_TextEffect.eStyle s, float t, Vector3 ownerPos, float fallWidth, bool bobEndsInPlace)
        where T : BaseEffect, IFadingText
    {
        style = s;
        this.bobEndsInPlace = bobEndsInPlace;
        (wait, fade, _) = TM_TextEffect.Timeline(s, t);
        playing = true;
        fading = false;
        waited = moved = 0;
        from = text.Transform.Position;
        moving = true;
        switch (s)
        {
            case TM_TextEffect.eStyle.FallingDown:
                to = ownerPos + new Vector3(GameRandom.Value < 0.5f ? -fallWidth : fallWidth, 0, 0);
                control = new Vector3(to.X, from.Y, 0);
                moveTime = t;
                break;
            case TM_TextEffect.eStyle.UpDown: moveTime = t; break;
            case TM_TextEffect.eStyle.Up: to = from + new Vector3(0, 0.2f, 0); moveTime = 0.5f; break;
            default: moving = false; break;
        }
        if (!(wait > 0)) BeginFade(text);
    }

    public void Stop() => playing = moving = false;

    public void Step<T>(T text, float dt, Func<float, float> fallingDown, Func<float, float> upDown, Func<float, float> up)
        where T : BaseEffect, IFadingText
    {
        if (!playing) return;
        // The move steps first: when the fade and the fall end in the same frame, the text still lands.
        if (moving)
        {
            moved = MathF.Min(moved + dt, moveTime);
            float k = moveTime > 0 ? moved / moveTime : 1;
            if (k < 1 || !(bobEndsInPlace && style == TM_TextEffect.eStyle.UpDown))
                text.Transform.Position = style switch
                {
                    TM_TextEffect.eStyle.FallingDown => Util.BezierCurve(fallingDown(k), from, control, to),
                    TM_TextEffect.eStyle.UpDown => from + new Vector3(0, upDown(k), 0),
                    _ => Vector3.Lerp(from, to, Math.Clamp(up(k), 0, 1)),
                };
            if (moved >= moveTime) moving = false;
        }
        if (!fading)
        {
            waited += dt;
            if (waited >= wait) BeginFade(text);
        }
        else
        {
            remaining = MathF.Max(0, remaining - dt);
            StepFade(text);
        }
    }

    void BeginFade<T>(T text) where T : BaseEffect, IFadingText
    {
        fading = true;
        fadeColor = text.GetColor();
        remaining = fade;
        StepFade(text);
    }

    void StepFade<T>(T text) where T : BaseEffect, IFadingText
    {
        text.SetColor(new Color(fadeColor.R, fadeColor.G, fadeColor.B, fade > 0 ? remaining / fade : 0));
        if (remaining > 0) return;
        playing = false;
        if (!text.Removed) text.Remove();
    }
}

/// <summary>The one entry for numbers and words over characters, and a fire-and-forget pooled effect.</summary>
public static class EffectCtrl
{
    // Numbers are made once each, so a fight full of floating damage allocates no new text.
    static string Num(int n) => TextCache.Int(n);
    static string MaxText => STRING.Get("txt_max") is { Length: > 0 } s && s != "txt_max" ? s : "MAX";

    /// <summary>The damage colour: the critical colour, or the low colour blended toward it as a hit nears a
    /// fifth of the target's health.</summary>
    public static Color DamageColor(int damage, int maxHP, bool crit)
    {
        if (crit) return GameColor.DmgMax;
        float k = maxHP > 0 ? (float)damage / maxHP / 0.2f : 1f;
        return Color.Lerp(GameColor.DmgMin, GameColor.DmgMax, Math.Clamp(k, 0, 1));
    }

    public static TM_TextEffect? Damage(BaseObject? owner, int damage, int maxHP, bool crit)
    {
        if (owner == null) return null;
        var p = owner.Transform.Position;
        return TM_TextEffect.Create(p + new Vector3(0, 1, 0), p, Num(damage), crit ? 12 : 8, DamageColor(damage, maxHP, crit), TM_TextEffect.eStyle.FallingDown);
    }

    public static string HealText(int heal) => heal == -1 ? MaxText : Num(heal);
    // Made once per amount: every coin picked up shows one.
    public static string GoldText(int count) => count > 0 ? TextCache.Plus(count) : Num(count);
    public static string AmmoText(int count) => count == -1 ? MaxText : count > 0 ? TextCache.Plus(count) : Num(count);

    public static TM_TextEffect? Heal(BaseObject? owner, int heal) => Up(owner, HealText(heal), GameColor.Heal);
    public static TM_TextEffect? GetGold(BaseObject? owner, int count) => Up(owner, GoldText(count), GameColor.Orange);
    public static TM_TextEffect? GetAmmo(BaseObject? owner, int count) => Up(owner, AmmoText(count), GameColor.Gray);
    public static TM_TextEffect? MAX(BaseObject? owner, Color c) => Up(owner, MaxText, c);

    public static TM_TextEffect? LevelUp(BaseObject? c, int level)
    {
        if (c == null) return null;
        var p = c.Transform.Position;
        return TM_TextEffect.Create(c.Top, p, "LV." + Num(level), 5, GameColor.LvUp, TM_TextEffect.eStyle.Up);
    }

    public static TextEffect? DamageUp(BaseObject? owner, int damage, int maxHP, Color color)
    {
        if (owner == null) return null;
        int size = Math.Clamp((int)MathF.Round(maxHP > 0 ? (float)damage / maxHP * 300 : 24), 24, 34);
        var p = owner.Transform.Position;
        return TextEffect.Create(owner.Center, p, Num(damage), size / 4, color, TM_TextEffect.eStyle.Up);
    }

    static TM_TextEffect? Up(BaseObject? owner, string text, Color color)
    {
        if (owner == null) return null;
        var p = owner.Transform.Position;
        return TM_TextEffect.Create(owner.Center, p, text, 5, color, TM_TextEffect.eStyle.Up);
    }


    public static Transform? Play(string? effectName, Vector3 pos, Transform? parent)
    {
        if (string.IsNullOrEmpty(effectName) || !PlayEffect.Exists(effectName)) return null;
        var t = ObjectPool.Spawn(effectName, parent);
        if (t == null) return null;
        t.Position = pos;
        float life = t.GameObject.GetComponent<EffectUtil>()?.PlayTime ?? 10f;
        ObjectPool.Despawn(t, life);
        return t;
    }
}
