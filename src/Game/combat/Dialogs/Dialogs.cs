/*
 * Draws the small panels that follow characters and boxes in a fight: level-up badges, box names
 * and prices, elite marks, cast and reload bars, item timers and speech bubbles. A static Create
 * asks DialogLayer for a pooled copy made from the class's own Build template, and SetDialog ties
 * that copy to its owner's transform and an offset. The bars are started by a separate play call
 * and run down in OnUpdate by the frame's delta time, ending hidden. The level-up badge instead
 * runs as a routine and removes itself. Copies are reused, so state from an earlier use stays
 * until Create, Set or a play call overwrites it.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Skeleton;
using Engine.UI;
using Game.Core;
using Game.Data;
using Game.Fx;
using Game.Profile;
using Game.UI;

namespace Game.Combat;

/// <summary>The dialog layer: the window manager's dialog node, drawn as its own canvas under the screens, and the
/// pooled templates of the world-anchored dialogs.</summary>
public static class DialogLayer
{
    /// <summary>
    /// Build functions by class name. Spawn and Prewarm look here when the pool has no entry under
    /// the name and the caller brought no build of its own, so the keys must equal what TypeName
    /// gives for the class.
    /// </summary>
    static readonly Dictionary<string, Func<GameObject>> templates = new(StringComparer.Ordinal)
    {
        [nameof(LvUpDialog)] = LvUpDialog.Build,
        [nameof(BoxDialog)] = BoxDialog.Build,
        [nameof(BuffDialog)] = BuffDialog.Build,
        [nameof(CastingDialog)] = CastingDialog.Build,
        [nameof(ReloadDialog)] = ReloadDialog.Build,
        [nameof(SPUseDialog)] = SPUseDialog.Build,
        [nameof(StringDialog)] = StringDialog.Build,
    };

    /// <summary>Each dialog class's name made at the run's load (a caller's first cast bar comes mid-fight).</summary>
    public static void KeepNames()
    {
        // The values are dropped on purpose: the read itself makes the name, and Spawn and Prewarm
        // find it ready later. A dialog class added to the templates needs its read here too.
        _ = TypeName<LvUpDialog>.Value; _ = TypeName<BoxDialog>.Value; _ = TypeName<BuffDialog>.Value; _ = TypeName<CastingDialog>.Value;
        _ = TypeName<ReloadDialog>.Value; _ = TypeName<SPUseDialog>.Value; _ = TypeName<StringDialog>.Value;
    }

    /// <summary>
    /// Null while there is no window manager or it has no dialog node; Spawn then answers null, and
    /// the Create methods pass that on to their callers.
    /// </summary>
    public static Transform? Node
    {
        get
        {
            var m = UIWindowManager.IsValid ? UIWindowManager.Inst : null;
            var node = m?.UIDialog;
            if (node == null) return null;
            // The canvas is added at the first access and found at later ones, so the sort order
            // is set once per node.
            if (node.GameObject.GetComponent<Canvas>() == null)
            {
                var c = node.GameObject.AddComponent<Canvas>();
                c.SortOrder = CanvasLayer.Dialogs;
            }
            return node;
        }
    }

    /// <summary>A pooled dialog of the class's template under the dialog layer; nothing when there is no pool.</summary>
    public static T? Spawn<T>() where T : Behaviour => Spawn<T>(null);

    /// <summary>The same for a dialog of a higher layer, which brings its own template.</summary>
    public static T? Spawn<T>(Func<GameObject>? build) where T : Behaviour
    {
        // Asking for the node first also gives the layer its canvas before a dialog is put under
        // it.
        var node = Node;
        var pool = ObjectPool.Inst;
        if (node == null || pool == null || !pool.IsAlive) return null;
        string name = TypeName<T>.Value;
        // A name is registered with the pool once. A build handed in wins over the table, because
        // TryGetValue runs, and overwrites build, just when build is null. With neither, nothing
        // is added and the spawn goes on with what the pool knows.
        if (pool.GetData(name) == null && (build != null || templates.TryGetValue(name, out build))) pool.DataList.Add(new ObjectPoolData(name, build, 1));
        var d = ObjectPool.Spawn<T>(node, false);
        // A reused copy can still have the scale its last use left, such as a bubble shrunk to 0
        // or a badge at its caller's scale.
        if (d != null) d.Transform.LocalScale = Vector3.One;
        return d;
    }

    /// <summary>Copies of a dialog's template made now until <paramref name="count"/> wait in the pool (behind a
    /// loading screen); answers how many were made.</summary>
    public static int Prewarm<T>(Func<GameObject>? build, int count) where T : Behaviour
    {
        // Unlike Spawn this does not ask for the node, so copies can be made while there is no
        // dialog layer to put them under.
        var pool = ObjectPool.Inst;
        if (pool == null || !pool.IsAlive) return 0;
        string name = TypeName<T>.Value;
        if (pool.GetData(name) == null && (build != null || templates.TryGetValue(name, out build))) pool.DataList.Add(new ObjectPoolData(name, build, 1));
        return pool.Prewarm(name, count);
    }

    /// <summary>Routines that must outlive a hidden owner run on the persistent window manager.</summary>
    public static void Run(IEnumerator routine, Behaviour fallback)
    {
        // The routine object is dropped after the call, so the caller cannot stop it or run on it
        // again; the overload with the ref parameter is for that.
        Routine? none = null;
        Run(routine, fallback, ref none);
    }

    /// <summary>As <see cref="Run(IEnumerator, Behaviour)"/>, on a routine object kept in <paramref name="kept"/>
    /// (a kept body stepped again and again).</summary>
    public static void Run(IEnumerator routine, Behaviour fallback, ref Routine? kept)
    {
        // The manager is used while it is active, else the fallback while that is alive and
        // active. With neither, the routine is not started and kept stays as it was.
        var m = UIWindowManager.IsValid ? UIWindowManager.Inst : null;
        if (m != null && m.GameObject.ActiveInHierarchy) m.StartRoutine(routine, ref kept);
        else if (fallback.IsAlive && fallback.GameObject.ActiveInHierarchy) fallback.StartRoutine(routine, ref kept);
    }

    /// <summary>
    /// The root is the dark frame and the fill lies 2 units inside each edge, so the default 80 by
    /// 12 leaves a bar of 76 by 8. It starts empty, and the caller keeps the returned fill to drive
    /// its FillAmount between 0 and 1.
    /// </summary>
    internal static UINode Gauge(string name, out Image fill, Color color, float width = 80, float height = 12)
    {
        var n = UIBuilder.Image(name, UIArt.Sprite("ui_bar_bg"), new Color(0, 0, 0, 0.65f)).Sliced().Size(width, height);
        n.Child(UIBuilder.Panel("Gage").Anchor(AnchorPreset.Stretch).Stretch(2, 2, 2, 2).Image(UIArt.Sprite("ui_bar_reload"), out fill, color)
            .Filled(FillMethod.Horizontal, 0));
        return n;
    }
}

/// <summary>The level-up badge over a character: its skeleton plays "start", after 1.5 s "end" at double speed
/// while the level number fades, and the badge goes back to the pool when the fade ends.</summary>
public sealed class LvUpDialog : BaseDialog
{
    public const string SkeletonName = "LvUp";

    public SkeletonGraphic? Anim;
    public Label? Level;
    // A badge cleared with the dialog layer and spawned again must not be removed by its previous play.
    int generation;

    /// <summary>
    /// Null when the character is missing or dead, or when nothing could be spawned. The scale
    /// replaces the 1 that Spawn has just set, and Play comes last, once the text, place and size
    /// are there.
    /// </summary>
    public static LvUpDialog? Create(BaseChar? c, int level, float scale)
    {
        if (c == null || !c.IsAlive) return null;
        var d = DialogLayer.Spawn<LvUpDialog>();
        if (d == null) return null;
        if (d.Level != null) d.Level.Text = LevelText(level);
        d.SetDialog(c.Trans, c.LocalTop);
        d.Trans.LocalScale = new Vector3(scale, scale, scale);
        d.Play();
        return d;
    }

    // A level's number, made once: a run levels up dozens of times.
    static readonly string?[] levelTexts = new string?[128];
    static LvUpDialog() => EngineLoop.Resets += () => Array.Clear(levelTexts);

    /// <summary>
    /// The cast to uint lets one comparison cover both ends: -1 becomes 4294967295 and takes the
    /// uncached way, as 128 does. Levels 0 to 127 are made at first use and kept until the engine's
    /// reset empties the table.
    /// </summary>
    static string LevelText(int level) =>
        (uint)level < (uint)levelTexts.Length ? levelTexts[level] ??= level.ToString(CultureInfo.InvariantCulture) : level.ToString(CultureInfo.InvariantCulture);

    public void Play()
    {
        // Must be raised before Arm copies it: an earlier play holds a lower number, so its checks
        // in Playing fail from here on.
        generation++;
        // A badge shown again while its last play still runs: that play would end at its next step doing nothing,
        // and its kept step is what this one runs on.
        if (playRoutine is { IsRunning: true } r) r.Stop();
        step ??= new PlayStep(this);
        DialogLayer.Run(step.Arm(), this, ref playRoutine);
    }

    PlayStep? step;
    Routine? playRoutine;

    public override void OnAwake()
    {
        base.OnAwake();
        // Made with the copy (the battle's load makes the copies): each copy's first badge made them mid-fight. The
        // play runs on the window manager, so the kept routine is the manager's.
        step = new PlayStep(this);
        // With no window manager yet this stays null, and the first Run gets the null by ref.
        if (UIWindowManager.IsValid) playRoutine = UIWindowManager.Inst!.KeptRoutine();
    }

    // The badge's play, kept with the badge (a run levels up dozens of times): it pops in, holds, then plays its
    // end while the number fades, and leaves.
    sealed class PlayStep : KeptStep
    {
        readonly LvUpDialog d;
        /// <summary>
        /// The generation this step was armed for, compared with the badge's current one after each
        /// wait.
        /// </summary>
        int gen;
        /// <summary>
        /// The number's alpha when the fade began, and the seconds faded so far.
        /// </summary>
        float from, waited;

        public PlayStep(LvUpDialog d) { this.d = d; }
        public PlayStep Arm() { Begin(); gen = d.generation; return this; }

        /// <summary>
        /// State 0 starts the clip and holds, state 1 starts the end clip and sets up the fade, and
        /// the last state fades a little on each step. After a wait, Playing is asked before the
        /// badge is touched, since it may have been removed or played anew in the meantime.
        /// </summary>
        public override bool MoveNext()
        {
            var anim = d.Anim; var level = d.Level;
            switch (state)
            {
                case 0:
                    if (anim != null)
                    {
                        anim.Color = Color.White;
                        if (anim.Skeleton != null) anim.Skeleton.Color = Color.White;
                        anim.TimeScale = 1;
                        anim.SetAnimation(0, "start", false);
                    }
                    // The last play of this copy left the number faded to 0.
                    if (level != null) level.Color = Color.White;
                    state = 1;
                    Current = Hold;
                    return true;
                case 1:
                    if (!d.Playing(gen)) return Finish(3);
                    if (anim != null)
                    {
                        anim.TimeScale = 2;
                        anim.SetAnimation(0, "end", false);
                    }
                    // The number fades here rather than by a tween (an object and two closures per level-up).
                    from = level?.Alpha ?? 0; waited = 0;
                    if (!d.Playing(gen)) { d.RemovePoolyIfPlaying(gen); return Finish(3); }
                    state = 2;
                    Current = null;
                    return true;
                default:
                    if (!d.Playing(gen)) return Finish(3);
                    waited += Time.DeltaTime;
                    // After 0.25 s t is 0.5. The cap at 1 keeps a long frame from running past the
                    // end of the easing curve, so the fade finishes on its end value.
                    float t = MathF.Min(1, waited / Fade);
                    if (level != null) level.Alpha = from + (0 - from) * Easing.Evaluate(Tweens.DefaultEase, t);
                    if (t < 1) { Current = null; return true; }
                    d.RemovePoolyIfPlaying(gen);
                    return Finish(3);
            }
        }
    }

    /// <summary>
    /// A badge already removed, or started again for another level, is left alone; removing it here
    /// would take away someone else's badge.
    /// </summary>
    void RemovePoolyIfPlaying(int gen) { if (Playing(gen)) RemovePooly(); }

    const float Fade = 0.5f;
    static readonly WaitForSeconds Hold = new(1.5f);

    /// <summary>
    /// True while the badge exists, is not removed and has not been played again since gen was
    /// taken.
    /// </summary>
    bool Playing(int gen) => IsAlive && !Removed && gen == generation;

    public static GameObject Build()
    {
        var n = UIBuilder.Panel(nameof(LvUpDialog)).Size(200, 90);
        var d = n.GameObject.AddComponent<LvUpDialog>();
        var anim = UIBuilder.Panel("Anim").Anchor(AnchorPreset.Center).Pos(0, 14).Size(200, 60);
        d.Anim = anim.GameObject.AddComponent<SkeletonGraphic>();
        d.Anim.Scale = 0.6f;
        if (!d.Anim.Initialize(SkeletonName)) Log.Warning($"LvUpDialog: no skeleton '{SkeletonName}', the badge shows only its number");
        n.Child(anim);
        n.Child(UIArt.Text("Level", "", out d.Level, 24, Color.White).Anchor(AnchorPreset.Center).Pos(0, -24).Size(120, 30).Outline(UIArt.Ink, 3));
        return n.GameObject;
    }
}

/// <summary>The name and opening cost over a box; a special box is bought with gold, health, ammunition, grenades
/// or a video before it opens.</summary>
public sealed class BoxDialog : BaseDialog
{
    /// <summary>
    /// Hides the inherited Name: through a BaseDialog reference the same word means the inherited
    /// member, not this label.
    /// </summary>
    public new Label? Name;
    public Image? IconCost;
    public Image? IconAd;
    public Label? CostValue;
    /// <summary>
    /// The price plate on top of the name, shown for Box_SP boxes alone. UpdatePos counts its
    /// height and a refused purchase shakes it.
    /// </summary>
    public RectTransform? RectCost;
    public BoxChar? OwnerBoxChar;
    public MonsterInfo? MonsterData;

    public static BoxDialog? Create(BoxChar? box)
    {
        var d = DialogLayer.Spawn<BoxDialog>();
        d?.Set(box);
        return d;
    }

    public void Set(BoxChar? box)
    {
        // Hidden before anything else so that a reused copy does not show the last box's price.
        // With a null box the owner and data end up null as well, and Open then does nothing.
        Util.SetActive(RectCost?.GameObject, false);
        OwnerBoxChar = box;
        MonsterData = box?.Data;
        if (box == null) return;
        SetDialog(box.Trans, new Vector3(0, box.Height, 0));
        if (MonsterData?.MonsterType == eMonsterType.Box_SP)
        {
            Util.SetActive(RectCost?.GameObject, true);
            UpdateCost(MonsterData.OpenCostType, MonsterData.OpenCostValue);
        }
        if (Name != null)
        {
            Name.Text = STRING.Get(MonsterData?.Name) ?? "";
            var rt = MyRect;
            // The text's width plus 30 for the margins, but at least 120: a name 70 wide gives 100
            // and so 120, one 150 wide gives 180.
            if (rt != null) rt.SizeDelta = new Vector2(MathF.Max(120, Name.PreferredWidth + 30), rt.SizeDelta.Y);
        }
    }

    /// <summary>Over its box, but never past <see cref="CombatAsks.BoxLabelArea"/>.</summary>
    public override void UpdatePos()
    {
        // The base puts the dialog over its box; the clamp below corrects that place, so it has to
        // come second. With no label area set the base's place stands.
        base.UpdatePos();
        var rt = MyRect;
        if (rt == null || Owner == null || CombatAsks.BoxLabelArea.Current is not { } area) return;
        var win = area();
        // The dialog's own size is in interface units; the area and positions are pixels.
        float k = Canvas.ScaleFor(Screen.Width, Screen.Height);
        // Written as a negation so that NaN falls back to 1 along with 0 and negative factors.
        if (!(k > 0)) k = 1;
        var size = rt.SizeDelta * k;
        // The plate stands 4 units above the name, so while shown it adds to the height: a plate
        // of 32 at a factor of 2 adds 72 pixels.
        if (RectCost != null && RectCost.GameObject.ActiveSelf) size.Y += (RectCost.SizeDelta.Y + 4) * k;
        var p = Trans.Position;
        // The pivot is at the middle of the bottom edge, hence half the width on either side here
        // and the full height above in y. The inner Max keeps the upper bound from dropping below
        // the lower one, where Math.Clamp throws: in an area from 0 to 100 a dialog 140 wide gets
        // 70 for both and stays at the left edge.
        float x = Math.Clamp(p.X, win.XMin + size.X / 2, MathF.Max(win.XMin + size.X / 2, win.XMax - size.X / 2));
        float y = Math.Clamp(p.Y, win.YMin, MathF.Max(win.YMin, win.YMax - size.Y));
        if (x != p.X || y != p.Y) Trans.Position = new Vector3(x, y, p.Z);
    }

    public void UpdateCost(eOpenCostType type, float value)
    {
        // Starts from both icons hidden and the number shown, since the copy may last have shown
        // another kind of cost. An ad then swaps the number for its own picture, and a type
        // without an icon name shows the number alone.
        Util.SetActive(IconCost?.GameObject, false);
        Util.SetActive(IconAd?.GameObject, false);
        Util.SetActive(CostValue?.GameObject, true);
        string? icon = type switch
        {
            eOpenCostType.Gold => "ICON_STAT_GOLDDROP",
            eOpenCostType.Health => "ICON_STAT_HEALTH",
            eOpenCostType.Ammo => "ICON_STAT_AMMO",
            eOpenCostType.Grenade => "HUD_BUTTON_GRENADE",
            _ => null,
        };
        if (type == eOpenCostType.AD)
        {
            Util.SetActive(IconAd?.GameObject, true);
            Util.SetActive(CostValue?.GameObject, false);
            return;
        }
        if (icon != null && IconCost != null)
        {
            Util.SetActive(IconCost.GameObject, true);
            if (UIArt.Sprite(icon) is { } s) IconCost.Sprite = s;
        }
        // Ammunition is priced as a share of the hero's magazine and shown in rounds; with no hero
        // the magazine counts as 0 and so does the price. Other costs are rounded with halves to
        // even, so 2.5 shows as 2.
        int shown = type == eOpenCostType.Ammo ? AmmoPrice(CharManager.MainCharInst?.MaxMagAmmo ?? 0, value) : (int)MathF.Round(value);
        if (CostValue != null) CostValue.Text = shown.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A magazine share as a round count: a full magazine times the value, halves to even.</summary>
    public static int AmmoPrice(int maxMagAmmo, float value) => (int)MathF.Round(maxMagAmmo * value);

    /// <summary>
    /// Box_Good opens at once, and Box_SP has to be paid for through Buy first. For other monster
    /// types nothing happens.
    /// </summary>
    public void Open()
    {
        var box = OwnerBoxChar;
        if (box == null || MonsterData == null) return;
        switch (MonsterData.MonsterType)
        {
            case eMonsterType.Box_Good:
                box.Open();
                break;
            case eMonsterType.Box_SP:
                // The callback opens the box taken above, not whatever OwnerBoxChar holds by the
                // time the answer comes. The plate is read at that later moment, so it is checked
                // for being alive before it is shaken.
                Buy(MonsterData.OpenCostType, MonsterData.OpenCostValue, ok =>
                {
                    if (ok) box.Open();
                    else if (RectCost != null && RectCost.IsAlive) Shake(RectCost);
                });
                break;
        }
    }

    static void Shake(RectTransform rt)
    {
        // The factor runs from 1 to 0 in a second, so the plate jumps within 2 units on each axis
        // at first and settles. Steps are measured from this resting place rather than from the
        // last jump, which keeps the plate from drifting, and the end puts it back exactly.
        var home = rt.AnchoredPosition;
        Tweens.Value(1, 0, 1f, k =>
        {
            if (!rt.IsAlive) return;
            float a = 2 * k;
            rt.AnchoredPosition = home + new Vector2(GameRandom.Range(-a, a), GameRandom.Range(-a, a));
        }).SetLink(rt.GameObject).OnComplete(() => { if (rt.IsAlive) rt.AnchoredPosition = home; });
    }

    /// <summary>Pays a box's cost with the hero; the callback hears whether it was paid. The hero never pays his last
    /// hit point.</summary>
    public void Buy(eOpenCostType type, float value, Action<bool>? callback)
    {
        // Without a hero nobody can pay, so the answer is false. In the branches below the cost is
        // taken before the callback runs, so a box opened from it finds the hero already charged.
        var hero = CharManager.MainCharInst;
        if (hero == null) { callback?.Invoke(false); return; }
        switch (type)
        {
            case eOpenCostType.Gold:
            {
                // Weighed as it stands: 100.7 is more than 100 gold; only what is paid is made whole.
                bool ok = (double)value <= USER.Data.Gold;
                if (ok) PlayData.AddGold(-(int)value);
                callback?.Invoke(ok);
                break;
            }
            case eOpenCostType.Health:
            {
                int hp = (int)value;
                // Strictly less, not equal: with 20 hit points a cost of 20 is refused, while 19
                // is paid and leaves 1.
                bool ok = value < hero.HP;
                if (ok)
                {
                    hero.AddHP(-hp);
                    EffectCtrl.Damage(hero, hp, hero.MaxHP, false);
                }
                callback?.Invoke(ok);
                break;
            }
            case eOpenCostType.Ammo:
                // The price goes by the full magazine and not by the rounds left: 30 rounds at a
                // value of 0.25 make 7.5, rounded to 8. SpendAmmo both tries and pays, and its
                // answer is passed on.
                callback?.Invoke(hero.SpendAmmo(AmmoPrice(hero.MaxMagAmmo, value)));
                break;
            case eOpenCostType.Grenade:
            {
                bool ok = value <= hero.CurGrenade;
                if (ok) hero.AddGrenade(-(int)value);
                callback?.Invoke(ok);
                break;
            }
            case eOpenCostType.AD:
                // The answer comes from the ad call, so nothing here tells the caller when the
                // callback will run.
                GameUtil.ShowRewardAds(ok => callback?.Invoke(ok));
                break;
            // An unknown kind of cost counts as not paid, so the box stays shut.
            default:
                callback?.Invoke(false);
                break;
        }
    }

    public static GameObject Build()
    {
        // The bottom centre pivot is what the clamp in UpdatePos reckons with; another pivot here
        // needs other bounds there.
        var n = UIBuilder.Image(nameof(BoxDialog), UIArt.Sprite("ui_chat_bg"), new Color(0.04f, 0.04f, 0.10f, 0.7f)).Sliced().Pivot(0.5f, 0).Size(140, 34);
        var d = n.GameObject.AddComponent<BoxDialog>();
        n.Child(UIArt.Text("Name", "", out var name, 18, Color.White).Anchor(AnchorPreset.Stretch).Outline(UIArt.Ink, 2));
        // Kept on one line so that the plate widens with the name in Set instead of the name
        // breaking.
        name.Wrap = false;
        var cost = UIBuilder.Image("RectCost", UIArt.Sprite("ui_chat_bg"), new Color(0.30f, 0.18f, 0.02f, 0.9f)).Sliced().Anchor(AnchorPreset.Top).Pivot(0.5f, 0).Pos(0, 4).Size(96, 32);
        cost.Child(UIBuilder.Panel("IconCost").Anchor(AnchorPreset.Left).Pivot(0, 0.5f).Pos(6, 0).Size(24, 24).Image(null, out var icon).PreserveAspect());
        cost.Child(UIBuilder.Panel("IconAd").Anchor(AnchorPreset.Center).Size(56, 24).Image(UIArt.Sprite("ui_new"), out var ad).PreserveAspect());
        cost.Child(UIArt.Text("CostValue", "", out var value, 18, UIArt.Gold, TextAnchor.MiddleRight).Anchor(AnchorPreset.Stretch).Stretch(32, 0, 8, 0).Outline(UIArt.Ink, 2));
        n.Child(cost);
        d.Name = name; d.IconCost = icon; d.IconAd = ad; d.CostValue = value; d.RectCost = cost.Rect;
        return n.GameObject;
    }
}

/// <summary>The elite marker over a monster.</summary>
public sealed class BuffDialog : BaseDialog
{
    public Image? Icon;

    public static BuffDialog? Create(BaseObject? enemy, string? buffIcon)
    {
        var d = DialogLayer.Spawn<BuffDialog>();
        d?.Set(enemy, buffIcon);
        return d;
    }

    public void Set(BaseObject? enemy, string? buffIcon)
    {
        if (enemy == null) return;
        if (Icon != null)
        {
            // The sprite table is asked first and the interface art second; a name found in
            // neither leaves the icon as it is.
            if (SPRITE_INFO.Get(buffIcon) != null) SPRITE_INFO.SetSprite(Icon, buffIcon, true);
            else if (buffIcon != null && UIArt.Sprite(buffIcon) is { } s) Icon.Sprite = s;
        }
        SetDialog(enemy.Trans, enemy.LocalTop);
    }

    public static GameObject Build()
    {
        var n = UIBuilder.Panel(nameof(BuffDialog)).Pivot(0.5f, 0).Size(36, 36).Image(null, new Color(1, 1, 1, 1));
        var d = n.GameObject.AddComponent<BuffDialog>();
        // The icon is the root panel's own graphic, put there by the Image call above, so there is
        // no child node to look for.
        d.Icon = (Image)n.Graphic!;
        return n.GameObject;
    }
}

/// <summary>A cast bar under a casting monster; it fills with game time and hides when done.</summary>
public sealed class CastingDialog : BaseDialog
{
    public Image? Gage;
    /// <summary>
    /// The full length in seconds, kept beside the time left because the fill is a share of it.
    /// </summary>
    public float CastringTime;
    /// <summary>
    /// Seconds left; 0 means no cast is running and OnUpdate has nothing to count.
    /// </summary>
    public float RemainCastringTime;

    public static CastingDialog? Create(BaseChar? owner)
    {
        var d = DialogLayer.Spawn<CastingDialog>();
        d?.Set(owner);
        return d;
    }

    public void Set(BaseChar? owner)
    {
        if (owner == null) return;
        // A spawned copy stays hidden, with no time on it, until Play is called.
        Stop();
        SetDialog(owner.Trans, new Vector3(0, -0.2f, 0));
    }

    public void Play(float duration)
    {
        // Placed before it is shown, so the first frame does not draw the bar where it last stood.
        UpdatePos();
        Util.SetActive(GameObject, true);
        CastringTime = RemainCastringTime = duration;
        if (Gage != null) Gage.FillAmount = 0;
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (RemainCastringTime <= 0) return;
        RemainCastringTime = MathF.Max(0, RemainCastringTime - Time.DeltaTime);
        // With 1.5 s left of a 2 s cast the fill is 0.25. A length of 0 counts as full instead of
        // dividing by it.
        if (Gage != null) Gage.FillAmount = CastringTime > 0 ? 1 - RemainCastringTime / CastringTime : 1;
        if (RemainCastringTime <= 0) Stop();
    }

    public void Stop()
    {
        RemainCastringTime = 0;
        Util.SetActive(GameObject, false);
    }

    public override void Remove()
    {
        // Clears the time left before the base removes the copy, so a cast cut short does not run
        // on in the next use.
        Stop();
        base.Remove();
    }

    public static GameObject Build()
    {
        var n = DialogLayer.Gauge(nameof(CastingDialog), out var fill, UIArt.Coral, 90, 12);
        var d = n.GameObject.AddComponent<CastingDialog>();
        d.Gage = fill;
        return n.GameObject;
    }
}

/// <summary>The hero's reload bar over his head.</summary>
public sealed class ReloadDialog : BaseDialog
{
    public Image? Gage;
    public float ReloadTime;
    public float RemainReloadTime;

    public static ReloadDialog? Create(BaseChar? owner)
    {
        var d = DialogLayer.Spawn<ReloadDialog>();
        d?.Set(owner);
        return d;
    }

    public void Set(BaseChar? owner)
    {
        if (owner == null) return;
        SetDialog(owner.Trans, owner.LocalTop);
        // Hides the bar until PlayReload shows it for a reload.
        Stop();
    }

    public void PlayReload(float time)
    {
        UpdatePos();
        Util.SetActive(GameObject, true);
        ReloadTime = RemainReloadTime = time;
        if (Gage != null) Gage.FillAmount = 0;
        // A reload of no length is ended at once; OnUpdate returns early at 0 and would leave an
        // empty bar standing. The negation catches NaN as well.
        if (!(time > 0)) Stop();
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (RemainReloadTime <= 0) return;
        RemainReloadTime = MathF.Max(0, RemainReloadTime - Time.DeltaTime);
        // The bar fills as the time runs out: 0.3 s left of 1.2 s gives 0.75.
        if (Gage != null) Gage.FillAmount = ReloadTime > 0 ? 1 - RemainReloadTime / ReloadTime : 1;
        if (RemainReloadTime <= 0) Util.SetActive(GameObject, false);
    }

    public void Stop()
    {
        RemainReloadTime = 0;
        Util.SetActive(GameObject, false);
    }

    public static GameObject Build()
    {
        var n = DialogLayer.Gauge(nameof(ReloadDialog), out var fill, UIArt.Sky, 70, 10);
        // With the pivot at the bottom the bar stands on the point over the head instead of lying
        // centred across it.
        n.Pivot(0.5f, 0);
        var d = n.GameObject.AddComponent<ReloadDialog>();
        d.Gage = fill;
        return n.GameObject;
    }
}

/// <summary>The timer of a special-use item in use: an icon and a bar that empties, then the callback.</summary>
public sealed class SPUseDialog : BaseDialog
{
    public Image? Icon;
    public Image? Gage;
    public float PlayTime;
    public float RemainTime;
    /// <summary>
    /// Called when the time runs out. Stop drops it uncalled, and a new Play puts its own in its
    /// place.
    /// </summary>
    public Action? Callback;

    public bool IsRemain => RemainTime > 0;

    public static SPUseDialog? Create(BaseChar? owner)
    {
        var d = DialogLayer.Spawn<SPUseDialog>();
        d?.Set(owner);
        return d;
    }

    public void Set(BaseChar? owner)
    {
        if (owner == null) return;
        SetDialog(owner.Trans, Vector3.Zero);
        // Spawned hidden; the panel has nothing to show until Play gives it an icon and a time.
        Util.SetActive(GameObject, false);
    }

    public void Play(string icon, float time, Action? callback)
    {
        UpdatePos();
        Util.SetActive(GameObject, true);
        if (Icon != null) SPRITE_INFO.SetSprite(Icon, icon + "_M");
        PlayTime = RemainTime = time;
        Callback = callback;
        if (Gage != null) Gage.FillAmount = 1;
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (RemainTime <= 0) return;
        RemainTime = MathF.Max(0, RemainTime - Time.DeltaTime);
        // Runs the other way from the cast and reload bars: it is full at the start, and 1.5 s
        // left of 2 s gives 0.75.
        if (Gage != null) Gage.FillAmount = PlayTime > 0 ? RemainTime / PlayTime : 0;
        if (RemainTime > 0) return;
        Util.SetActive(GameObject, false);
        // Taken out and cleared before the call, after the panel is hidden: the callback may start
        // Play again, and clearing or hiding afterwards would wipe out that new use.
        var cb = Callback;
        Callback = null;
        cb?.Invoke();
    }

    /// <summary>
    /// Ends the use without telling the caller, as the callback is thrown away; use it for a
    /// cancelled item and not for a finished one.
    /// </summary>
    public void Stop()
    {
        RemainTime = 0;
        Callback = null;
        Util.SetActive(GameObject, false);
    }

    public static GameObject Build()
    {
        // The pivot is at the top, so the panel hangs below the owner's own position, for which
        // Set gives no offset.
        var n = UIBuilder.Panel(nameof(SPUseDialog)).Pivot(0.5f, 1).Size(90, 44);
        var d = n.GameObject.AddComponent<SPUseDialog>();
        n.Child(UIBuilder.Panel("Icon").Anchor(AnchorPreset.Left).Pivot(0, 0.5f).Size(36, 36).Image(null, out var icon).PreserveAspect());
        n.Child(DialogLayer.Gauge("Gauge", out var fill, UIArt.Mint, 50, 10).Anchor(AnchorPreset.Right).Pivot(1, 0.5f));
        d.Icon = icon; d.Gage = fill;
        return n.GameObject;
    }
}

/// <summary>A speech bubble that grows with its text, stays a while and shrinks away.</summary>
public sealed class StringDialog : BaseDialog
{
    public const float MaxLineWidth = 200;

    public Label? MyText;
    public Image? Bg;
    public string MyString = "";
    /// <summary>
    /// True from Play until the next update has laid out the text; Close also clears it.
    /// </summary>
    public bool IsBuild;

    /// <summary>
    /// The grow or shrink now under way. It is killed before another starts, since both write the
    /// same scale.
    /// </summary>
    Tween? scaling;

    public static StringDialog? Create(Transform? owner, Vector3? offset = null)
    {
        var d = DialogLayer.Spawn<StringDialog>();
        if (d == null) return null;
        d.SetDialog(owner, offset ?? Vector3.Zero);
        // Stays hidden until Play; callers can keep one bubble and use it for many lines.
        Util.SetActive(d.GameObject, false);
        return d;
    }

    public void Play(string? text)
    {
        UpdatePos();
        Util.SetActive(GameObject, true);
        // Scaled to 0 so that the bubble is not seen at its old size before OnUpdate has measured
        // the new text.
        Trans.LocalScale = Vector3.Zero;
        MyString = text ?? "";
        IsBuild = true;
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (!IsBuild || MyText == null) return;
        IsBuild = false;
        var lines = Util.WrapText(MyText, MyString, MaxLineWidth, 0, false);
        // The first entry of the wrapped text is what is shown, without trailing white space that
        // could count towards the bubble's size.
        MyText.Text = lines[0].TrimEnd();
        var size = new Vector2(MathF.Min(MaxLineWidth, MyText.PreferredWidth), MyText.PreferredHeight);
        MyText.RectTransform.SizeDelta = size;
        // The plate is 40 wider and 42 higher than the text, so a text of 200 by 30 gives 240 by
        // 72, the size Build starts with.
        if (Bg != null) Bg.RectTransform.SizeDelta = size + new Vector2(40, 42);
        scaling?.Kill();
        // Growing hands over to Close, so an undisturbed bubble grows for 0.2 s, stays for 4 s and
        // shrinks for 0.1 s.
        scaling = Trans.TweenScale(1, 0.2f).SetLink(GameObject).OnComplete(() => Close(4, false));
    }

    public void Close(float delay, bool force)
    {
        // Cancels a text not laid out yet; otherwise the next update would make the bubble grow
        // after it was told to close.
        IsBuild = false;
        scaling?.Kill();
        scaling = null;
        if (!IsAlive) return;
        // A forced close, or one on a bubble already hidden, skips the delay and the shrinking.
        if (force || !GameObject.ActiveSelf) { Util.SetActive(GameObject, false); return; }
        scaling = Trans.TweenScale(0, 0.1f).SetDelay(delay).SetLink(GameObject).OnComplete(() => Util.SetActive(GameObject, false));
    }

    public static GameObject Build()
    {
        var n = UIBuilder.Panel(nameof(StringDialog)).Size(10, 10);
        var d = n.GameObject.AddComponent<StringDialog>();
        // The plate's pivot is at its bottom edge, so longer texts make the bubble grow upwards
        // from the owner's point.
        var bg = UIBuilder.Panel("Bg").Anchor(AnchorPreset.Center).Pivot(0.5f, 0).Size(240, 72).Image(UIArt.Sprite("ui_plate_01"), out var img).Sliced();
        bg.Child(UIBuilder.Panel("Tail").Anchor(AnchorPreset.Bottom).Pos(0, -8).Size(22, 22).Image(UIArt.Disc, UIArt.Cream));
        bg.Child(UIArt.Text("MyText", "", out var text, 24, UIArt.Ink).Anchor(AnchorPreset.Center).Size(MaxLineWidth, 30));
        // The line breaks are worked out in OnUpdate by Util.WrapText, so the label must not add
        // its own.
        text.Wrap = false;
        n.Child(bg);
        d.MyText = text; d.Bg = img;
        return n.GameObject;
    }
}
