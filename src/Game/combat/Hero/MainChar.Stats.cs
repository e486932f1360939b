/*
 * Sets the hero up, works out its stats and drives its buffs, special-use items, hits and kills.
 * SetByData binds the character row, arms the main gun and fills the ammunition, in an order where
 * later steps read what earlier ones set. The stat getters store nothing: they add base values,
 * stat levels and GetOptionSum on each call, so a changed item, job or buff shows at the next
 * read. Hit points, the mastery row and the target ring are stored results and need their Update
 * methods. A hit that lands runs from OnDamage through SetInvincible to BlinkStep, which ends
 * itself once InvincibleTime has passed.
 */
using System.Numerics;
using System.Collections;
using Engine;
using Game.Core;
using Game.Data;
using Game.Fx;
using Game.Profile;
using Game.UI;

namespace Game.Combat;

/// <summary>The hero's set-up from the player's record, its stats summed over six option sources with their caps,
/// skills, special-use items, buffs, hits with the invincible blink, kills and death.</summary>
public partial class MainChar
{
    public UserChar? UserCharData;
    public CharInfo? CharData;
    public ItemInfo? HelmetData, BodyData, SkinData, PetData;
    public SkillInfo? SkillData, JobSkillData;
    public UpgradeJobInfo? UpgradeJobData;
    public WeaponMasteryInfo? WeaponMasteryData;
    public bool EnabledBarrier;
    public eCharClassType CurClass = eCharClassType.None;

    /// <summary>Time the special-use timer runs until (the timer dialog reads the same through its hook).</summary>
    public float SPUseEndTime;
    /// <summary>
    /// The blink now running. BlinkStep sets it to null when it finishes, so SetInvincible stops
    /// only a blink that is still under way.
    /// </summary>
    Routine? invincibleRoutine;

    public override int TeamID => 1;
    public override bool IsEnemy => false;
    public override float ShadowScale => 1.4f;
    public override string? CharId => CharData?.CharID;
    public override string? CharName => CharData == null ? null : STRING.Get(CharData.Name);
    public bool UseSkin => SkinData != null;

    public void SetClass(eCharClassType classType) => CurClass = classType;

    // ----- set-up -----

    /// <summary>Sets the hero up from the player's record of it (once per run, by the registry).</summary>
    public void SetByData(UserChar? data, CharInfo? row = null)
    {
        UserCharData = data;
        // The table row for the record's ID wins, then the row passed in, then the one PlayData
        // holds. If all three are null the set-up goes on, and the getters use their fallbacks.
        CharData = CHAR_INFO.Get(data?.CharID) ?? row ?? PlayData.MainCharData.CharData;
        if (CharData == null) LogOnce.Warning("hero:" + data?.CharID, $"MainChar: no hero row '{data?.CharID}'");
        SkillData = SKILL_INFO.Get(CharData?.SkillID);
        // Binds to a different overload, since this one requires data; it is not recursion.
        SetByData();
        EnableHelmet(false);
        UpdateSkin();
        var main = WEAPON_INFO.Get(PlayData.MainCharData.WeaponID);
        // True marks this as set-up, so the weapon is not written back to PlayData. It must come
        // before SetAmmo, which compares the magazine with the current weapon's size, and before
        // UpdateWeaponMastery, which reads the weapon's kind.
        SetWeapon(PlayData.MainCharData.WeaponID, true);
        SetAmmo(main == null ? 0 : WEAPON_INFO.GetStartAmmo(main), main?.Magazine ?? 0);
        CurSubMagAmmo = MaxSubMagAmmo;
        UpdateWeaponMastery();
        UpdateTargetRange();
        Play(GetAnimClip(AnimClip_Aim), AnimTrackAim, true);
        UpdateLaser();
    }

    public override void InitChar()
    {
        CharStatData = CharData != null ? new CharStatData(CharData) : null;
        CharSubData = CharData != null ? CHAR_INFO.GetSub(CharData) : null;
        // Comes before the grenade count below, which reads GrenadeFireData.Data. It also puts the
        // main gun back in hand.
        InitFireData();
        // Helmet and body start empty, while skin and pet come from what the player owns. All four
        // are settled before GetValue runs below, so the grenade bonus counts the right items.
        HelmetData = BodyData = null;
        SkinData = CharData == null ? null : USER.GetCharItem(CharData.CharID, eItemType.Skin)?.Data;
        PetData = USER.Inventory.GetEquiped(eItemType.Pet, "ALL")?.Data;
        UpgradeJobData = null;
        JobSkillData = null;
        EnabledBarrier = false;
        // Starts from the row's StartAmmo, not the MaxAmmo that MaxGrenade uses. With StartAmmo 1,
        // a character bonus of 1 and an option of 1, the hero begins with 3; a negative sum
        // becomes 0.
        CurGrenade = Math.Max(0, (GrenadeFireData.Data?.StartAmmo ?? 0) + (CharData?.MaxGrenade ?? 0) + GetValue<int>(eOptionType.MaxGrenade));
        InitRT();
        PickCollider.Create(Trans);
        base.InitChar();
        UpdateHP(false);
    }

    /// <summary>The reload gauge and the special-use timer over the hero.</summary>
    public ReloadDialog? MyReloadDialog;
    public SPUseDialog? MySPUseDialog;
    public TargetRange? TargetRange;

    public override void LoadDialog()
    {
        base.LoadDialog();
        // A dialog can be alive yet already removed, so both are tested. Calling this again keeps
        // a dialog that is still in use and replaces only a missing or spent one.
        if (MyReloadDialog == null || !MyReloadDialog.IsAlive || MyReloadDialog.Removed) MyReloadDialog = ReloadDialog.Create(this);
        if (MySPUseDialog == null || !MySPUseDialog.IsAlive || MySPUseDialog.Removed) MySPUseDialog = SPUseDialog.Create(this);
        if (TargetRange == null || !TargetRange.IsAlive) TargetRange = Game.Combat.TargetRange.Create(Trans);
        UpdateTargetRange();
    }

    public override void DestoryAttached()
    {
        base.DestoryAttached();
        if (MyReloadDialog != null && MyReloadDialog.IsAlive && !MyReloadDialog.Removed) MyReloadDialog.RemovePooly();
        if (MySPUseDialog != null && MySPUseDialog.IsAlive && !MySPUseDialog.Removed) MySPUseDialog.RemovePooly();
        // The references are dropped so that nothing here reaches a released dialog. With
        // MySPUseDialog null, IsSPUseRemain falls back to SPUseEndTime.
        MyReloadDialog = null;
        MySPUseDialog = null;
        if (TargetRange != null && TargetRange.IsAlive) TargetRange.Remove();
        TargetRange = null;
        PickCollider.Release(Trans);
    }

    // ----- option sources -----

    /// <summary>One option summed over the chosen sources (items, job, mastery, buffs, collection and training,
    /// pet), converted with halves to even; 0 when it does not fit the type.</summary>
    public T GetValue<T>(eOptionType optionType, bool isItem = true, bool isJob = true, bool isMastery = true,
        bool isBuff = true, bool isCollection = true, bool isPet = true)
        => DataConvert.FromFloat<T>(GetOptionSum(optionType, isItem, isJob, isMastery, isBuff, isCollection, isPet))!;

    /// <summary>
    /// Each flag switches one source off. UpdateWeaponMastery relies on this to leave out the
    /// mastery row it is about to choose.
    /// </summary>
    public float GetOptionSum(eOptionType optionType, bool isItem = true, bool isJob = true, bool isMastery = true,
        bool isBuff = true, bool isCollection = true, bool isPet = true)
    {
        if (optionType == eOptionType.None) return 0;
        float v = 0;
        if (isItem)
            v += ITEM_INFO.GetValue<float>(SkinData, optionType) + ITEM_INFO.GetValue<float>(BodyData, optionType)
                 + ITEM_INFO.GetValue<float>(HelmetData, optionType);
        if (isJob) v += UPGRADE_JOB_INFO.GetValue<float>(UpgradeJobData, optionType);
        if (isMastery) v += WEAPON_MASTERY_INFO.GetValue<float>(WeaponMasteryData, optionType);
        if (isBuff) v += GetBuffValue(optionType);
        if (isCollection && CollectionManager.IsValid) v += CollectionManager.Inst!.GetValue<float>(optionType, true, true);
        if (isPet) v += ITEM_INFO.GetValue<float>(PetData, optionType);
        // One NaN or infinite source turns the whole sum into 0, not just its own share, so it
        // cannot spread into damage or hit points.
        return float.IsFinite(v) ? v : 0;
    }

    /// <summary>
    /// The player's own stat level for this option, kept apart from GetOptionSum. Only the getters
    /// that call it include it; fire rate, reload time, crit damage and defense do not.
    /// </summary>
    static float Level_(eOptionType t) => PlayData.GetCharStatValue(t);
    static float Cap(string key) => COMMON_INFO.GetValue<float>(key);

    // ----- stats -----

    public override float GetFireRate()
    {
        float f = CurWeaponData?.FireRate ?? 1f;
        float s = CharStatData?.FireRate ?? 0;
        // The cap applies to the summed bonus, not to the result. With a rate of 0.2, a character
        // bonus of 0.1, options of 0.2 and a cap of 0.5, this gives 0.2 * 0.7 = 0.14; bonuses of
        // 0.7 stop at 0.5 and give 0.1. A cap of 1 or more would allow zero or negative results.
        return f * (1 - MathF.Min(s + GetOptionSum(eOptionType.FireRate), Cap("FIRERATE_MAX")));
    }

    public override float GetReloadTime()
    {
        float r = CurWeaponData?.ReloadTime ?? 1f;
        float s = CharStatData?.ReloadSpeed ?? 0;
        // Same form as GetFireRate: 2 seconds with bonuses of 0.25 gives 1.5. The base time
        // belongs to the weapon in hand, so a swap changes it.
        return r * (1 - MathF.Min(s + GetOptionSum(eOptionType.ReloadSpeed), Cap("RELOADSPEED_MAX")));
    }

    /// <summary>
    /// The level share and the option share become integers separately, and the level share is cut
    /// toward zero. Base 10, level 2.9 and option 3.5 give 10 + 2 + 4 = 16, which is then
    /// multiplied by the development scale.
    /// </summary>
    public override int GetDamage() => (base.GetDamage() + (int)Level_(eOptionType.Damage) + GetValue<int>(eOptionType.Damage)) * Game.Core.DevTools.HeroDamageScale;
    public override float GetCritChance() => base.GetCritChance() + Level_(eOptionType.CritChance) + GetOptionSum(eOptionType.CritChance);
    public override float GetCritDamage() => base.GetCritDamage() + GetOptionSum(eOptionType.CritDamage);
    public override float GetRange() => base.GetRange() + Level_(eOptionType.Range) + GetOptionSum(eOptionType.Range);
    public override float GetControl() => base.GetControl() + Level_(eOptionType.Control) + GetOptionSum(eOptionType.Control);
    /// <summary>
    /// The cap covers base and options together; there is no lower limit.
    /// </summary>
    public override float GetDefense() => MathF.Min(base.GetDefense() + GetOptionSum(eOptionType.Defense), Cap("DEFENSE_MAX"));
    /// <summary>
    /// Counts magazines, not rounds: MaxAmmo multiplies it by the magazine size. A base of 3 with
    /// an option of 2 and 30-round magazines adds 150 rounds to the reserve cap.
    /// </summary>
    public override int GetMaxMagazine() => base.GetMaxMagazine() + GetValue<int>(eOptionType.MaxMagazine);
    public override float MobilityRate => base.MobilityRate + GetOptionSum(eOptionType.Mobility);
    /// <summary>
    /// A multiplier that is 1 without bonuses; 0.1 from the character and 0.2 from options make
    /// 1.3.
    /// </summary>
    public float GetFoodEffect() => 1 + (CharData?.FoodEffect ?? 0) + GetOptionSum(eOptionType.FoodEffect);

    /// <summary>
    /// Computed afresh on each call. UpdateHP must run before a changed source reaches the stored
    /// maximum, and it raises a result below 1 to 1.
    /// </summary>
    public int GetMaxHP() => CHAR_INFO.GetHP(CharData?.CharID) + (int)Level_(eOptionType.Health) + GetValue<int>(eOptionType.Health);

    // ----- recomputation -----

    public void UpdateHP(bool full) => SetHP(Math.Max(1, GetMaxHP()), full);

    public void UpdateWeaponMastery()
    {
        var kind = CurWeaponData?.WeaponType ?? eWeaponType.None;
        var mastery = GameUtil.ConvertMastery(kind);
        // The mastery source is left out because this level selects that very row; counting the
        // old row's bonus could push the level up on each call. An own level of 2 with an item
        // bonus of 1 selects the row for level 3.
        int level = CHAR_INFO.GetMasteryLevel(CharData, mastery) + GetValue<int>(mastery, isMastery: false);
        WeaponMasteryData = WEAPON_MASTERY_INFO.Get(kind, level);
    }

    /// <summary>
    /// Does nothing until LoadDialog has made the ring, which is why LoadDialog calls it again
    /// afterwards.
    /// </summary>
    public void UpdateTargetRange() => TargetRange?.Set(AtkRange, LocalCenter);

    public void UpdateJob()
    {
        // The job row is set first because the mastery level and the hit points below both include
        // its options.
        UpgradeJobData = UPGRADE_JOB_INFO.Get(PlayData.UpgradeJobID);
        JobSkillData = UpgradeJobData == null ? null : SKILL_INFO.Get(UpgradeJobData.JobSkill);
        UpdateWeaponMastery();
        UpdateHP(false);
    }

    // ----- special-use items -----

    public bool IsSPUseRemain => MySPUseDialog is { IsAlive: true } d ? d.IsRemain : SPUseEndTime > Time.GameTime;

    /// <summary>Uses a special-use item. An item whose kind does nothing here is refused, so it is not used up
    /// and starts no timer.</summary>
    public bool PlaySPUse(ItemInfo? itemData, float playTime)
    {
        // Only one special use runs at a time; a second is refused until the first one's time is
        // over.
        if (!IsLive || itemData == null || IsSPUseRemain) return false;
        switch (itemData.ItemSubType)
        {
            case eItemSubType.SPUseBombing:
                // Without a valid target the strike goes to a point 2 units above the hero's
                // position.
                var point = IsValidTarget ? Target!.Trans.Position : Trans.Position + new System.Numerics.Vector3(0, 2, 0);
                ObjectService.Current?.SpawnBoomberDragon(this, point);
                break;
            case eItemSubType.SPUseXTos:
                MainFireData.EnableXTos(true);
                break;
            default:
                LogOnce.Warning("spuse:" + itemData.ItemSubType, $"MainChar: special item kind {itemData.ItemSubType} has no effect; kept");
                return false;
        }
        if (playTime > 0)
        {
            // Only the XTos item has something to undo at the end. For bombing the timer just
            // blocks the next use.
            bool xtos = itemData.ItemSubType == eItemSubType.SPUseXTos;
            // Set even when the dialog keeps the time, so IsSPUseRemain still answers correctly if
            // the dialog goes away.
            SPUseEndTime = Time.GameTime + playTime;
            Action end = () => { if (xtos) MainFireData.EnableXTos(false); };
            if (MySPUseDialog is { IsAlive: true } d) d.Play(itemData.Icon, playTime, end);
            else StartRoutine(_SPUseTimer(playTime, end));
        }
        return true;
    }

    /// <summary>
    /// Stands in for the dialog's timer when no dialog is alive, so the end action still runs.
    /// </summary>
    IEnumerator _SPUseTimer(float playTime, Action end)
    {
        yield return new WaitForSeconds(playTime);
        end();
    }

    // ----- buffs -----

    public override void AddBuff(BuffData buff)
    {
        base.AddBuff(buff);
        if (buff.Data != null) UIItemBuff.Create(buff.Data.BuffIcon, buff.Duration);
    }

    /// <summary>
    /// One list serves both the tint and its reset, so a slot added here is also restored.
    /// </summary>
    static readonly string[] WeaponSlots = { "swd", "gun", "stock", "muzzle", "grip", "optic", "mag" };

    /// <summary>
    /// Keeps one delegate for GetCurFlip, since converting the method anew would allocate for each
    /// effect.
    /// </summary>
    Func<Vector3>? facing;

    /// <summary>A buff's aura on the hero's own layer. An effect made of several sorting groups follows the hero
    /// from the object node (so its parts keep their own sorting); a plain one rides on the hero's transform.</summary>
    public override void CreateBuffEffect(string? buffEffect, float duration)
    {
        if (string.IsNullOrEmpty(buffEffect)) return;
        var e = Game.Fx.PlayEffect.Create(buffEffect, duration, WorldNode.Current);
        if (e == null) return;
        e.SetSortingOrder(1000).SetLayer("MainChar");
        if (e.HasChildSG)
        {
            // This effect is not a child of the hero, so position, scale and facing are copied by
            // hand and then followed.
            e.Transform.Position = Trans.Position;
            e.SetScale(Scale).SetFollow(Trans, facing ??= GetCurFlip).SetDir(GetCurFlip());
        }
        else
        {
            e.Transform.SetParent(Trans, false);
            e.Transform.LocalPosition = Vector3.Zero;
            e.Transform.LocalScale = Vector3.One;
            e.SetDir(Vector3.UnitX);
        }
    }

    public override IEnumerator _PlayBuffCritchance(float duration)
    {
        foreach (var s in WeaponSlots) SetSlotColor(AnimBody?.Skeleton, s, new Color(1, 0.25f, 0.25f, 1));
        yield return new WaitForSeconds(duration);
        // The skeleton is looked up again after the wait, as the body may have changed or gone in
        // the meantime.
        foreach (var s in WeaponSlots) SetSlotColor(AnimBody?.Skeleton, s, Color.White);
    }

    public override IEnumerator _PlayBuffDefence(float duration)
    {
        if (Outline != null) Outline.Width = 8;
        yield return new WaitForSeconds(duration);
        if (Outline != null) Outline.Width = 0;
    }

    // ----- damage and death -----

    public void SetInvincible(float duration)
    {
        // The old blink must stop before Arm rewinds the shared step, or two routines would
        // advance the same state.
        if (invincibleRoutine != null) StopRoutine(invincibleRoutine);
        // An absolute game time that replaces the earlier one rather than adding to it: at time 12
        // a duration of 1.5 gives 13.5. It is set even when the object is inactive and no blink
        // can start.
        InvincibleTime = Time.GameTime + duration;
        // Every hit starts the blink again: its step and routine are kept.
        blink ??= new BlinkStep(this);
        invincibleRoutine = GameObject.ActiveInHierarchy ? StartRoutine(blink.Arm(), ref blinkRoutine) : null;
    }

    public override void OnAwake()
    {
        // Made with the body: the hero's first hit made them mid-fight.
        blink = new BlinkStep(this);
        blinkRoutine = KeptRoutine();
        base.OnAwake();
    }

    // Waits are read when yielded, so one of each serves every blink.
    static readonly WaitForSeconds BlinkOff = new(0.1f), BlinkOn = new(0.15f);
    /// <summary>The figure's alpha in the blink's off beats.</summary>
    public const float BlinkDim = 0.3f;
    BlinkStep? blink;
    Routine? blinkRoutine;

    /// <summary>Off and on while the invincibility lasts, then shown.</summary>
    sealed class BlinkStep : IEnumerator
    {
        readonly MainChar c;
        /// <summary>
        /// The beat just finished: 0 none yet, 1 dimmed, 2 shown, 3 ended. States 0 and 2 both go
        /// on to the time test in MoveNext.
        /// </summary>
        int state;

        public BlinkStep(MainChar c) { this.c = c; }

        public BlinkStep Arm() { state = 0; Current = null; return this; }

        public object? Current { get; private set; }

        /// <summary>
        /// The time is tested only before a dim beat, so a started pair always completes. Ignoring
        /// frame steps, 0.3 seconds of invincibility dims at 0, shows at 0.1, dims again at 0.25,
        /// shows at 0.35 and ends at 0.5.
        /// </summary>
        public bool MoveNext()
        {
            if (state == 1)
            {
                c.SetFigureAlpha(1);
                Current = BlinkOn;
                state = 2;
                return true;
            }
            if (state == 3) return false;
            if (c.InvincibleTime > Time.GameTime)
            {
                // Dimmed, never gone: at alpha 0 a player lost the hero for six frames at a time after each hit.
                c.SetFigureAlpha(BlinkDim);
                Current = BlinkOff;
                state = 1;
                return true;
            }
            // Needed when a blink was stopped in its dim beat and the new one finds no time left;
            // otherwise the figure would stay dimmed.
            c.SetFigureAlpha(1);
            c.invincibleRoutine = null;
            Current = null;
            state = 3;
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }

    public override bool OnDamage(BaseObject? attacker, int damage, bool crit, bool grenade)
    {
        // Read before the base method takes the damage, so Hit listeners can compare the old rate
        // with the new one.
        float before = HPRate;
        // A refused hit has no shake, no blink and no Hit event.
        if (!base.OnDamage(attacker, damage, crit, grenade)) return false;
        CombatFx.CameraShake(3, 0.1f);
        // A deadly hit starts no blink, but it still shakes the camera and raises Hit.
        if (IsLive)
        {
            SetInvincible(COMMON_INFO.GetValue<float>("INVINCIBLE_TIME"));
        }
        Hit?.Invoke(this, before);
        return true;
    }

    public override void OnChangedHP()
    {
        base.OnChangedHP();
        HPChanged?.Invoke(this);
    }

    public override void OnDie(BaseObject? attacker, bool crit, bool grenade, float delay)
    {
        base.OnDie(attacker, crit, grenade, delay);
        Died?.Invoke(this, delay);
    }

    public override void OnKilled(BaseObject dead)
    {
        base.OnKilled(dead);
        // The point goes to the kind of weapon in hand when the kill is reported, which need not
        // be what caused it.
        PlayData.AddJobPoint(CurWeaponData?.WeaponType ?? eWeaponType.None, 1);
    }

    public override void OnAttackExplosion(Projectile p, int killCount)
    {
        base.OnAttackExplosion(p, killCount);
        // Only grenade blasts that killed something raise GrenadeKilled; other explosions end with
        // the base handling.
        if (killCount <= 0 || !p.IsGrenade) return;
        Log.Debug($"OnAttackExplosion: {killCount}");
        GrenadeKilled?.Invoke(this, killCount);
    }
}
