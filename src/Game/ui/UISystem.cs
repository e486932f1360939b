using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Data;
using Game.Profile;

namespace Game.UI;

/// <summary>One line of the system feed: an icon and a text that leaves by itself after five game seconds.</summary>
public sealed class UIItemSystem : Behaviour
{
    public const string PoolName = nameof(UIItemSystem);
    public const float LifeSeconds = 5f;

    public RectTransform? MyRect;
    public Image? Icon;
    public Label? Contents;
    public Action<UIItemSystem>? RemoveCallback;
    public float EndTime;

    public static UIItemSystem? Create(string? icon, string msg, Transform parent, Action<UIItemSystem>? removeCallback)
    {
        var item = Spawn(parent, removeCallback);
        item?.Set(icon, msg);
        return item;
    }

    /// <summary>A line of characters the caller keeps (a text formatted on the stack), written into the line's own
    /// text.</summary>
    public static UIItemSystem? Create(string? icon, ReadOnlySpan<char> msg, Transform parent, Action<UIItemSystem>? removeCallback)
    {
        var item = Spawn(parent, removeCallback);
        item?.Set(icon, msg);
        return item;
    }

    static UIItemSystem? Spawn(Transform parent, Action<UIItemSystem>? removeCallback)
    {
        EnsurePooled();
        var item = ObjectPool.Spawn<UIItemSystem>(parent, false);
        if (item != null) item.RemoveCallback = removeCallback;
        return item;
    }

    public void Set(string? icon, string msg)
    {
        SetIcon(icon);
        if (Contents != null) Contents.Text = msg;
    }

    public void Set(string? icon, ReadOnlySpan<char> msg)
    {
        SetIcon(icon);
        Contents?.SetText(msg);
    }

    void SetIcon(string? icon)
    {
        ResetUI();
        if (!string.IsNullOrEmpty(icon) && Icon != null)
        {
            Util.SetActive(Icon, true);
            SPRITE_INFO.SetSprite(Icon, icon);
        }
        EndTime = Time.GameTime + LifeSeconds;
    }

    public void ResetUI() => Util.SetActive(Icon, false);

    public void Show(eOptionType optionType, string msg)
    {
        ResetUI();
        if (optionType != eOptionType.None && Icon != null)
        {
            Util.SetActive(Icon, true);
            SPRITE_INFO.SetSprite(Icon, ABILITY_INFO.GetIcon(optionType));
        }
        if (Contents != null) Contents.Text = msg;
    }

    public void RemovePooly() => ObjectPool.Despawn(Transform);

    protected override void Update()
    {
        if (EndTime <= Time.GameTime && RemoveCallback != null) RemoveCallback(this);
    }

    /// <summary>The longest line written into the line's own text.</summary>
    public const int LineChars = 23;

    /// <summary>Lines made now until <paramref name="count"/> wait in the pool (the run's load): a line built
    /// mid-fight laid out its labels there. Answers how many were made.</summary>
    public static int Prewarm(int count)
    {
        EnsurePooled();
        return ObjectPool.IsValid ? ObjectPool.Inst!.Prewarm(PoolName, count) : 0;
    }

    /// <summary>The line's template joins the scene's pool the first time a line is asked for.</summary>
    static void EnsurePooled()
    {
        var pool = ObjectPool.Inst;
        if (pool == null || !pool.IsAlive || pool.GetData(PoolName) != null) return;
        pool.DataList.Add(new ObjectPoolData(PoolName, Build, 3));
    }

    static GameObject Build()
    {
        // Slim lines: three of them fit in the battle HUD's right column between the requests and the pad.
        var row = UIBuilder.Panel(PoolName).Size(300, 26).Image(null, new Color(0.08f, 0.06f, 0.16f, 0.6f));
        var item = row.GameObject.AddComponent<UIItemSystem>();
        row.Child(UIBuilder.Panel("Icon").Anchor(AnchorPreset.Left).Pivot(0, 0.5f).Pos(6, 0).Size(24, 24).Image(null, out var icon).PreserveAspect());
        row.Child(UIBuilder.Label("Contents", "", out var text, 18, Color.White, TextAnchor.MiddleCenter)
            .Anchor(AnchorPreset.Stretch).Stretch(34, 0, 34, 0).Outline(Color.Black, 2));
        item.MyRect = row.Rect; item.Icon = icon; item.Contents = text;
        // A bonus's amount is written into the line's own texts, one for each length, made here.
        text.KeepOwnTexts(1, LineChars);
        return row.GameObject;
    }
}

/// <summary>The run's feed of kill chains and chain bonuses: newest on top, at most three lines.</summary>
public sealed class UISystem : Singleton<UISystem>
{
    public const int MaxLines = 3;
    public List<UIItemSystem> Items = new();

    protected override void OnAwake()
    {
        PlayData.ChainKilled += AddChainKill;
        PlayData.BonusExpGained += AddBonusExp;
        PrewarmChainTexts();
    }

    protected override void OnDestroyed()
    {
        PlayData.ChainKilled -= AddChainKill;
        PlayData.BonusExpGained -= AddBonusExp;
        base.OnDestroyed();
    }

    public void AddChainKill(int kill, bool crit, bool grenade)
    {
        var text = ChainText(kill);
        string? icon = grenade ? "ICON_STAT_GRENADEPOWER" : crit ? "ICON_STAT_CRITCHANCE" : null;
        Add(icon, text);
    }

    // A chain's lengths repeat all battle and a long one climbs through every number: the lines of the first
    // chains are made with the window (behind the loading screen), longer ones once each when first reached.
    const int ChainTextsAhead = 2_000;
    readonly string?[] chainTexts = new string?[ChainTextsAhead];
    readonly Dictionary<int, string> longChainTexts = new();

    static string MakeChainText(int kill) =>
        STRING.GetFormat("txt_system_chain_kill", kill) ?? kill.ToString(System.Globalization.CultureInfo.InvariantCulture);

    string ChainText(int kill)
    {
        if ((uint)kill < (uint)chainTexts.Length) return chainTexts[kill] ??= MakeChainText(kill);
        if (!longChainTexts.TryGetValue(kill, out var text)) longChainTexts[kill] = text = MakeChainText(kill);
        return text;
    }

    void PrewarmChainTexts()
    {
        // A missing or damaged line is left to the first chains, which warn about it once each as before.
        if (STRING.Get("txt_system_chain_kill") is not { } format || !format.Contains("{0}") || format.Contains("{1")) return;
        for (int kill = 1; kill < chainTexts.Length; kill++) chainTexts[kill] = MakeChainText(kill);
    }
    Action<UIItemSystem>? removeItem;

    // A chain's bonus is any amount: written on the stack into the text's template (parsed once per template, so
    // a change of language parses the new one) rather than a new text each time.
    public void AddBonusExp(int exp)
    {
        Span<char> chars = stackalloc char[UIItemSystem.LineChars];
        if (BonusText(exp, chars) is int n and >= 0) { Add("ICON_STAT_EXP", chars[..n]); return; }
        Add("ICON_STAT_EXP", STRING.GetFormat("txt_system_bonus_exp", exp) ?? exp.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    string? bonusTemplate;
    System.Text.CompositeFormat? bonusFormat;

    /// <summary>The bonus line's characters, or -1 for a text the format cannot take (missing, damaged, wanting
    /// more than the amount, or longer than the room): the plain way then makes it, with its warning.</summary>
    int BonusText(int exp, Span<char> chars)
    {
        var template = STRING.Get("txt_system_bonus_exp");
        if (template == null) return -1;
        if (!ReferenceEquals(template, bonusTemplate))
        {
            bonusTemplate = template;
            try { bonusFormat = System.Text.CompositeFormat.Parse(template); }
            catch (FormatException) { bonusFormat = null; }
        }
        if (bonusFormat == null || bonusFormat.MinimumArgumentCount > 1) return -1;
        return chars.TryWrite(System.Globalization.CultureInfo.InvariantCulture, bonusFormat, out int n, exp) ? n : -1;
    }

    public void Add(string? icon, string msg) => Placed(UIItemSystem.Create(icon, msg, Transform, removeItem ??= RemoveItem));

    public void Add(string? icon, ReadOnlySpan<char> msg) => Placed(UIItemSystem.Create(icon, msg, Transform, removeItem ??= RemoveItem));

    void Placed(UIItemSystem? item)
    {
        if (item == null) return;
        item.Transform.SetAsFirstSibling();
        Items.Add(item);
        if (Items.Count > MaxLines) RemoveItem(Items[0]);
        // A line back from the pool comes with the place it had before: the list lays its lines out again.
        LayoutRebuilder.MarkLayoutForRebuild(GameObject.GetComponent<RectTransform>());
    }

    public void RemoveItem(UIItemSystem? item)
    {
        if (item == null) return;
        item.RemoveCallback = null;
        item.RemovePooly();
        Items.Remove(item);
    }
}
