using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Data;
using Game.Enemies;
using Game.Profile;
using Game.UI;

namespace Game.Battle;

/// <summary>Base of the run's banners: a pooled canvas under the window manager's dialog layer whose body slides
/// by anchored position. Positions are in the interface's reference units, so off-screen is off-screen at every
/// window size. They all hang from the top edge in the HUD's banner row (under the top band, between the chat
/// and the request columns), one at a time, clear of the hero and of the other bands.</summary>
public abstract class UIPopupBanner : BaseUI
{
    public RectTransform? Body;
    public Canvas? MyCanvas;
    protected Tween? slide;

    public const float SlideTime = 0.3f;

    public Vector2 CanvasSize => MyCanvas != null && MyCanvas.Size.X > 0 ? MyCanvas.Size : new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
    public Vector2 BodySize => Body?.SizeDelta ?? new Vector2(Width, Height);

    /// <summary>The body hangs from the top edge (y counted down from it) rather than from the centre.</summary>
    public bool TopAnchored => Body != null && Body.AnchorMin.Y >= 1;

    public float OffRight => MathF.Floor(CanvasSize.X / 2) + BodySize.X / 2;
    public float OffLeft => -OffRight;
    public float OffTop => TopAnchored ? BodySize.Y + 8 : MathF.Floor(CanvasSize.Y / 2) + BodySize.Y / 2 + 8;

    public override void Init()
    {
        base.Init();
        slide?.Kill();
        slide = null;
    }

    protected void Slide(Vector2 from, Vector2 to, bool into, Action? done)
    {
        slide?.Kill();
        slide = null;
        var body = Body;
        if (body == null || !body.IsAlive) { done?.Invoke(); return; }
        body.AnchoredPosition = from;
        // Banners slide in and out at every stage: the tweener and its callbacks are kept, the callback held here.
        slideDone = done;
        slideGet ??= () => Body != null ? Body.AnchoredPosition : default;
        slideSet ??= v => { if (Body != null) Body.AnchoredPosition = v; };
        slideEnd ??= () =>
        {
            slide = null;
            var d = slideDone;
            slideDone = null;
            d?.Invoke();
        };
        slide = body.TweenAnchoredPosition(ref keptSlide, slideGet, slideSet, to, SlideTime).SetEase(into ? Ease.InSine : Ease.OutSine)
            .SetRealTime(false).OnComplete(slideEnd);
    }

    Tweener<Vector2>? keptSlide;
    Func<Vector2>? slideGet;
    Action<Vector2>? slideSet;
    Action? slideEnd, slideDone, slidOut;

    /// <summary>What runs once a banner that ends by sliding out has left (the flow it stands in goes on).</summary>
    public Action? Callback;

    /// <summary>Slides out, then goes back to the pool and runs <see cref="Callback"/>.</summary>
    protected void SlideOutAndEnd(Vector2 from, Vector2 to) => Slide(from, to, false, slidOut ??= SlidOut);

    void SlidOut()
    {
        var cb = Callback;
        Callback = null;
        RemovePooly();
        cb?.Invoke();
    }

    /// <summary>A banner from the pool under the dialog layer; nothing when the pool or layer is missing.</summary>
    protected static T? Spawn<T>() where T : UIPopupBanner
    {
        var layer = UIWindowManager.IsValid ? UIWindowManager.Inst!.UIDialog : null;
        if (layer == null) return null;
        var b = ObjectPool.Spawn<T>(layer, false);
        if (b == null) return null;
        b.Init();
        b.MyCanvas?.UpdateRoot();
        Log.Info($"Window shown: {typeof(T).Name} (frame {Time.FrameCount})");
        return b;
    }

    public override void RemovePooly()
    {
        slide?.Kill();
        slide = null;
        base.RemovePooly();
    }
}

/// <summary>The three banners of one shape (stage start, stage clear, boss): in from the right, 2 s on screen,
/// out to the left, then the callback.</summary>
public abstract class UIPopupTimedBanner : UIPopupBanner
{
    public float EndTime;
    public bool IsUpdate;
    /// <summary>The middle of the banner row, counted down from the top edge.</summary>
    public const float Y = HudLayout.BannerY;

    protected abstract string? Sound { get; }

    public void Play()
    {
        if (Sound != null) SOUND_INFO.Play(Sound, 1);
        Slide(new Vector2(OffRight, Y), new Vector2(0, Y), true, null);
        EndTime = Time.GameTime + 2;
        IsUpdate = true;
    }

    protected override void Update()
    {
        if (!IsUpdate || Time.GameTime < EndTime) return;
        IsUpdate = false;
        SlideOutAndEnd(new Vector2(0, Y), new Vector2(OffLeft, Y));
    }

    /// <summary>When the banner cannot be made the flow it stands in goes on at once: the callback runs.</summary>
    protected static T? ShowBanner<T>(Action? callback) where T : UIPopupTimedBanner
    {
        var b = Prepare<T>(callback);
        b?.Play();
        return b;
    }

    /// <summary>The banner with its callback, not yet playing; null (the callback run) when it cannot be made.</summary>
    protected static T? Prepare<T>(Action? callback) where T : UIPopupTimedBanner
    {
        var b = Spawn<T>();
        if (b == null)
        {
            Log.Warning($"{typeof(T).Name}: the banner could not be made; going on");
            callback?.Invoke();
            return null;
        }
        b.Callback = callback;
        return b;
    }
}

public sealed class UIPopupStartStage : UIPopupTimedBanner
{
    public Label? Msg;
    protected override string? Sound => null;

    // Set up in place rather than through a set-up closure over the message, one per stage start.
    public static UIPopupStartStage? Show(string? msg, Action? callback)
    {
        var b = Prepare<UIPopupStartStage>(callback);
        if (b == null) return null;
        if (b.Msg != null) b.Msg.Text = msg ?? "";
        b.Play();
        return b;
    }
}

public sealed class UIPopupClearStage : UIPopupTimedBanner
{
    protected override string? Sound => "CLEAR_SOUND";
    public static UIPopupClearStage? Show(Action? callback) => ShowBanner<UIPopupClearStage>(callback);
}

public sealed class UIPopupSpawnBoss : UIPopupTimedBanner
{
    protected override string? Sound => "BOSS_SOUND";
    public static UIPopupSpawnBoss? Show(Action? callback) => ShowBanner<UIPopupSpawnBoss>(callback);

    EnemyChar? boss;
    Action? showBossHP;

    /// <summary>The banner of a boss's entry, then that boss's bar. The banner holds its own boss, so a second boss
    /// entering before the first banner ended still gets each bar right; its callback is made once per copy.</summary>
    public static UIPopupSpawnBoss? ShowFor(EnemyChar boss)
    {
        var b = Prepare<UIPopupSpawnBoss>(null);
        if (b == null)
        {
            UIPopupBossHP.Show(boss);
            return null;
        }
        b.boss = boss;
        b.Callback = b.showBossHP ??= b.ShowBossHP;
        b.Play();
        return b;
    }

    void ShowBossHP()
    {
        var x = boss;
        boss = null;
        UIPopupBossHP.Show(x);
    }
}

/// <summary>The count-down to the next stage; its end reloads the next stage.</summary>
public sealed class UIPopupNextStage : UIPopupBanner
{
    public Label? Title;
    public Image? Fill;
    public float StartTime, PlayTime;
    public bool IsUpdate;
    /// <summary>Where the monster counter stood (it has left by then).</summary>
    public const float Y = HudLayout.BannerY;

    public static UIPopupNextStage? Show(float playTime, Action? callback)
    {
        var b = Spawn<UIPopupNextStage>();
        if (b == null)
        {
            Log.Warning("UIPopupNextStage: the count-down could not be made; going on");
            callback?.Invoke();
            return null;
        }
        b.StartTime = Time.GameTime;
        b.PlayTime = playTime;
        b.IsUpdate = true;
        b.Callback = callback;
        b.Step(Time.GameTime);
        b.Slide(new Vector2(b.OffRight, Y), new Vector2(0, Y), true, null);
        return b;
    }

    /// <summary>Whole seconds left, rounded up: 15 at once, 1 in the last second.</summary>
    public static int SecondsLeft(float startTime, float playTime, float now) =>
        (int)MathF.Ceiling(MathF.Max(0, startTime + playTime - now) - 1e-4f);

    public static string TitleText(int seconds)
    {
        var fmt = STRING.Get("txt_remain_next_stage");
        if (string.IsNullOrEmpty(fmt) || fmt == "txt_remain_next_stage") fmt = "{0}"; // without its text the count alone
        // The countdown's few texts are made once per text-table string (the banner rewrites its title every frame).
        if (!ReferenceEquals(fmt, titleFormat)) { titleFormat = fmt; Array.Clear(titles); }
        if ((uint)seconds < (uint)titles.Length) return titles[seconds] ??= Format(fmt, seconds);
        return Format(fmt, seconds);
    }

    static readonly string?[] titles = new string?[64];
    static string? titleFormat;

    static UIPopupNextStage() => EngineLoop.Resets += () => { titleFormat = null; Array.Clear(titles); };

    static string Format(string fmt, int seconds)
    {
        try { return string.Format(CultureInfo.InvariantCulture, fmt, seconds); }
        catch (FormatException) { return seconds.ToString(CultureInfo.InvariantCulture); }
    }

    protected override void Update() { if (IsUpdate) Step(Time.GameTime); }

    void Step(float now)
    {
        float left = MathF.Max(0, StartTime + PlayTime - now);
        if (Title != null) Title.Text = TitleText(SecondsLeft(StartTime, PlayTime, now));
        if (Fill != null) Fill.FillAmount = PlayTime > 0 ? (now - StartTime) / PlayTime : 1;
        if (left > 0) return;
        IsUpdate = false;
        SlideOutAndEnd(new Vector2(0, Y), new Vector2(OffLeft, Y));
    }
}

/// <summary>The boss's hit-point bar; when the boss goes it slides out and the monster counter returns.</summary>
public sealed class UIPopupBossHP : UIPopupBanner
{
    public new Label? Name;
    public Image? Fill;
    public EnemyChar? Boss;
    public bool IsUpdate;
    public const float Y = HudLayout.BannerY;

    public static UIPopupBossHP? Show(EnemyChar? boss)
    {
        if (boss == null) return null;
        var b = Spawn<UIPopupBossHP>();
        if (b == null) return null;
        b.Set(boss);
        b.Slide(new Vector2(0, b.OffTop), new Vector2(0, Y), true, null);
        return b;
    }

    public void Set(EnemyChar? boss)
    {
        Boss = boss;
        if (Name != null) Name.Text = STRING.Get(boss?.MonsterData?.Name) ?? "";
        IsUpdate = true;
    }

    /// <summary>The boss still stands: alive as an object and not being removed.</summary>
    public static bool BossValid(EnemyChar? boss) => boss != null && boss.IsAlive && !boss.Removed && boss.GameObject.ActiveInHierarchy;

    protected override void Update()
    {
        if (!IsUpdate) return;
        // A boss object gone entirely counts as a boss no longer valid: the bar leaves and the counter returns.
        if (!BossValid(Boss))
        {
            IsUpdate = false;
            Boss = null;
            Slide(Body?.AnchoredPosition ?? new Vector2(0, Y), new Vector2(0, OffTop), false, barLeft ??= BarLeft);
            return;
        }
        if (Fill != null) Fill.FillAmount = Boss!.MaxHP > 0 ? (float)Boss.HP / Boss.MaxHP : 0;
    }

    Action? barLeft;

    void BarLeft()
    {
        RemovePooly();
        if (SpawnManager.IsValid && SpawnManager.Inst!.SpawnedMobCount > 0) UIPopupMonsterCount.Show();
    }
}

/// <summary>The remaining-monster counter at the top: one per scene, slid in and out and reused.</summary>
public sealed class UIPopupMonsterCount : UIPopupBanner
{
    static UIPopupMonsterCount? inst;
    public static UIPopupMonsterCount? Inst => inst != null && inst.IsAlive && !inst.Removed ? inst : null;

    public Image[] Icon = Array.Empty<Image>();
    public Label? Count;
    public bool IsUpdate;
    public Tween? Tween;
    public bool IsShake;
    public float ShakeTime;
    public int ShakeIndex;
    public const float Y = HudLayout.BannerY;

    static UIPopupMonsterCount() { EngineLoop.Resets += () => inst = null; }

    public static UIPopupMonsterCount? Show()
    {
        if (Inst == null) inst = Spawn<UIPopupMonsterCount>();
        var c = Inst;
        if (c == null) return null;
        c.IsUpdate = true;
        c.Step(Time.GameTime);
        c.Slide(new Vector2(0, c.OffTop), new Vector2(0, Y), true, null);
        return c;
    }

    public static void Close(Action? callback)
    {
        var c = Inst;
        if (c == null) { callback?.Invoke(); return; }
        c.closed = callback;
        c.Slide(new Vector2(0, Y), new Vector2(0, c.OffTop), false, c.counterLeft ??= c.CounterLeft);
    }

    Action? counterLeft, closed;

    public override void OnAwake()
    {
        base.OnAwake();
        // Made with the counter: its first leave, at the first boss's entry, made it mid-fight.
        counterLeft = CounterLeft;
    }

    void CounterLeft()
    {
        IsUpdate = false;
        var cb = closed;
        closed = null;
        cb?.Invoke();
    }

    public static void Shake()
    {
        var c = Inst;
        if (c == null) return;
        c.IsShake = true;
        c.ShakeTime = 0;
        c.ShakeIndex = 0;
    }

    protected override void Update() { if (IsUpdate) Step(Time.GameTime); }

    public void Step(float now)
    {
        if (Count != null && SpawnManager.IsValid) Count.Text = TextCache.Int(SpawnManager.Inst!.TotalMobCount);
        if (!IsShake || !(ShakeTime < now) || Icon.Length < 3) return;
        if (ShakeIndex > 1)
        {
            ShakeIndex = 0;
            IsShake = false;
            Util.SetActive(Icon[2].GameObject, false);
            Util.SetActive(Icon[0].GameObject, true);
            return;
        }
        ShakeTime = now + 0.05f;
        Util.SetActive(Icon[ShakeIndex].GameObject, false);
        ShakeIndex++;
        Util.SetActive(Icon[ShakeIndex].GameObject, true);
    }
}
