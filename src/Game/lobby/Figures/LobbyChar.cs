/*
 * Shows an owned hero in the lobby and moves it about. SetByData reads the hero's rows, fills the
 * clip and slot dictionaries, dresses both skeletons and records the home position, so the figure
 * has to be placed before it and dressed before it is played or selected. All walking goes through
 * MoveAI, which stops the current move and starts a routine that calls back at its end. PlayRun
 * chains three such moves and keeps its caller's callback in pendingRunCallback, which StopMove
 * fires if the chain is cut.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Skeleton;
using Game.Battle;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Fx;
using Game.Profile;

namespace Game.Lobby;

/// <summary>One owned hero on its stand: body and head skeletons dressed in the hero's look and skin, idling out
/// of step with the others, walking forward to speak when picked and running off the stage when a run starts.</summary>
public class LobbyChar : BaseObject
{
    public SkeletonAnimation? AnimBody;
    public SkeletonAnimation? AnimHead;
    /// <summary>Progress of the select walk and of the run-out's first leg.</summary>
    public HermiteCurve CurveSelect = new(0, 0, 0, 1, 1, 0);
    /// <summary>
    /// Shapes only the first leg of the run-out; the two later legs use Util.Curve, and both select
    /// walks use CurveSelect.
    /// </summary>
    public HermiteCurve CurveRun = new(0, 0, 0.6f, 1, 1, 1.4f);

    public UserChar? UserCharData { get; private set; }
    public CharInfo? CharData { get; private set; }
    public CharSubInfo? CharSubData { get; private set; }
    public SortingGroup? SG;
    /// <summary>
    /// Time scale given to each clip PlayForce starts, and the value PauseAnim goes back to.
    /// </summary>
    public float AnimSpeed = 1;
    public Vector3 DefaultPos;
    public StringDialog? MyDialog;
    /// <summary>
    /// Filled by LoadAnimSlot; a slot type without a row here is skipped by EnableSlot and
    /// ClearWeapons.
    /// </summary>
    public readonly Dictionary<eSlotType, CharSlotInfo> AnimSlotDic = new();
    public readonly Dictionary<eAnimClipType, string> AnimClipDic = new();
    public Routine? MoveRoutine;
    public bool IsMoving;
    /// <summary>
    /// Game time before which no further footstep sounds. It is not reset between moves, so a new
    /// run keeps the rhythm of the last one.
    /// </summary>
    public float MoveFootTime;

    /// <summary>The run-out's callback while it has not run; a move that cuts the run-out short still calls it.</summary>
    Action? pendingRunCallback;

    /// <summary>Weapon slots: a lobby figure never holds a weapon.</summary>
    static readonly eSlotType[] WeaponSlots =
        { eSlotType.Gun, eSlotType.Mag, eSlotType.Stock, eSlotType.Optic, eSlotType.Grip, eSlotType.Muzzle, eSlotType.Swd, eSlotType.Pistol, eSlotType.Dagger };

    public string? CharID => CharData?.CharID;

    bool Live => IsValid;

    public override void Init()
    {
        base.Init();
        SG ??= GameObject.GetComponent<SortingGroup>();
    }

    // ----- dressing -----

    /// <summary>Dresses the figure for the hero and makes it its home stand. False when the hero has no look
    /// row (the figure stays undressed and the stage leaves it out).</summary>
    public bool SetByData(UserChar data)
    {
        Init();
        UserCharData = data;
        CharData = CHAR_INFO.Get(data.CharID);
        CharSubData = CharData == null ? null : CHAR_INFO.GetSub(CharData);
        // Clips and slots load first, because the helmet, weapon and Play calls below look up
        // their names in these dictionaries.
        LoadAnimClip();
        LoadAnimSlot();
        if (AnimBody?.Skeleton is { } body && CharSubData != null && body.HasSkin(CharSubData.Skin)) { body.SetSkin(CharSubData.Skin); body.SetSlotsToSetupPose(); }
        if (AnimHead?.Skeleton is { } head && CharSubData != null && head.HasSkin(CharSubData.SkinHead)) { head.SetSkin(CharSubData.SkinHead); head.SetSlotsToSetupPose(); }
        EnableHelmet(false);
        ClearWeapons();
        Play(eAnimClipType.Lobby_Idle, 0, true);
        // A random point in the idle clip keeps heroes dressed in the same frame from moving in
        // step.
        SetAnimationTime(0, GameRandom.Range(0f, 1f));
        // Takes the present position as home; PlaySelect and SetSelect step 1 unit down from it
        // and return to it.
        DefaultPos = Transform.Position;
        UpdateSkin();
        MyDialog ??= StringDialog.Create(Transform, new Vector3(0, 2.2f, 0));
        return CharSubData != null;
    }

    public void LoadAnimClip() => LoadClips(AnimClipDic, CharSubData);

    /// <summary>The clip names of a look row's animation set, the first row of each clip kind winning.</summary>
    public static void LoadClips(Dictionary<eAnimClipType, string> clips, CharSubInfo? look)
    {
        clips.Clear();
        if (look == null) return;
        foreach (var row in CHAR_ANIM_INFO.Get(look.AnimationID))
        {
            var name = Util.PathCombine(look.AnimationPath, row.Value);
            // The row's value is tested apart from the joined name, since the path alone could
            // make that name non-empty.
            if (string.IsNullOrEmpty(row.Value) || string.IsNullOrEmpty(name) || clips.ContainsKey(row.AnimClipType)) continue;
            clips[row.AnimClipType] = name;
        }
    }

    public void LoadAnimSlot()
    {
        AnimSlotDic.Clear();
        if (CharSubData == null) return;
        // Here the last row of a slot type wins, unlike the clips, where the first does.
        foreach (var row in CHAR_SLOT_INFO.Get(CharSubData.SlotID)) AnimSlotDic[row.SlotType] = row;
    }

    void ClearWeapons()
    {
        foreach (var t in WeaponSlots)
            if (GetSlotData(t) is { } row) AnimObject.SetSlot(AnimBody?.Skeleton, row.Name, null);
        // The pose is applied once, after all the weapon slots are emptied.
        AnimBody?.ApplyPose(false);
    }

    public CharSlotInfo? GetSlotData(eSlotType type) => AnimSlotDic.TryGetValue(type, out var r) ? r : null;
    public string? GetSlotName(eSlotType type) => GetSlotData(type)?.Name;

    public void EnableSlot(eSlotType type, bool enabled)
    {
        var row = GetSlotData(type);
        if (row == null) return;
        // Head slots live on the head skeleton and the others on the body, so the type decides
        // which one is changed. The pose is left to the caller to apply.
        var sk = GameUtil.IsHead(type) ? AnimHead?.Skeleton : AnimBody?.Skeleton;
        AnimObject.SetSlot(sk, row.Name, enabled ? row.Attachment : null);
    }

    public void EnableHelmet(bool enabled)
    {
        // HeroSlots.Helmet gets EnableSlot as a delegate, so its slot changes land on this
        // figure's skeletons.
        HeroSlots.Helmet(EnableSlot, enabled);
        AnimHead?.ApplyPose(false);
    }

    /// <summary>Wears the hero's equipped skin, or its own look without one.</summary>
    public void UpdateSkin()
    {
        var item = USER.GetCharItem(CharID, eItemType.Skin);
        SetSkin(item?.Data?.Resource);
    }

    public void SetSkin(string? resource)
    {
        // The helmet comes off before the skin is checked, so a skin the body lacks leaves the old
        // body skin on and the head bare.
        EnableHelmet(false);
        if (string.IsNullOrEmpty(resource)) resource = CharSubData?.Skin;
        var body = AnimBody?.Skeleton;
        if (body == null || !body.HasSkin(resource)) return;
        body.SetSkin(resource);
        body.SetSlotsToSetupPose();
        // Resetting the slots to the setup pose can bring weapon attachments back, so they are
        // cleared again after it.
        ClearWeapons();
        // Only a resource with a SKIN_INFO row puts the helmet on, with its texture area moved to
        // that skin's helmet.
        if (SKIN_INFO.Get(resource) is { } skin)
        {
            EnableHelmet(true);
            AnimHead.ChangeAttachmentUV(GetSlotName(eSlotType.Helmet), skin.Helmet, true);
        }
        AnimBody!.ApplyPose(false);
    }

    // ----- selection and the run-out -----

    public string GetSelectText()
    {
        // Hero "3" with n = 2 asks for TXT_CHARSELECT_DOLIN_2; a key without a text gives an empty
        // line.
        string word = CharID switch { "1" => "LEO", "2" => "ANARIEL", "3" => "DOLIN", "4" => "TIA", "5" => "BEORN", _ => "" };
        int n = GameRandom.Range(1, 6);
        return STRING.Get(string.Format(System.Globalization.CultureInfo.InvariantCulture, "TXT_CHARSELECT_{0}_{1}", word, n)) ?? "";
    }

    public void PlaySelect(bool select)
    {
        // The walk clip starts before the move; MoveAI's callback swaps it for the standing clip
        // on arrival. From home the step is straight down, so the walk leaves the facing alone and
        // the callback sets it.
        Play(eAnimClipType.Walk, 0, true);
        if (select)
        {
            if (CharData != null) (SoundManager.IsValid ? SoundManager.Inst : null)?.PlaySound(CharData.SelectSound, 1f);
            MoveAI(DefaultPos + new Vector3(0, -1, 0), CurveSelect.Evaluate, 2, false, () =>
            {
                Play(eAnimClipType.Idle, 0, true);
                SetFlip(true);
                MyDialog?.Play(GetSelectText());
            });
        }
        else
        {
            MyDialog?.Close(0, false);
            MoveAI(DefaultPos, CurveSelect.Evaluate, 2, false, () =>
            {
                Play(eAnimClipType.Lobby_Idle, 0, true);
                SetFlip(false);
            });
        }
    }

    /// <summary>
    /// Puts the figure at once where PlaySelect would walk it, with the same clip, facing and
    /// dialog but no walk and no select sound.
    /// </summary>
    public void SetSelect(bool selected)
    {
        StopMove();
        if (selected)
        {
            Transform.Position = DefaultPos + new Vector3(0, -1, 0);
            Play(eAnimClipType.Idle, 0, true);
            SetFlip(true);
            MyDialog?.Play(GetSelectText());
        }
        else
        {
            Transform.Position = DefaultPos;
            Play(eAnimClipType.Lobby_Idle, 0, true);
            SetFlip(false);
            MyDialog?.Close(0, true);
        }
    }

    /// <summary>Runs off the stage in three legs; the callback runs once at the end, or when something cuts the
    /// run short, so whoever waits for it is never left waiting.</summary>
    public void PlayRun(Vector3 to, Action? callback)
    {
        // A run already under way reports its end here, before the new callback is stored.
        StopMove();
        MyDialog?.Close(0, false);
        if (!Live || !GameObject.ActiveInHierarchy)
        {
            // With no routine to run the legs, the figure jumps to where the third would have
            // ended and the callback runs straight away.
            if (IsAlive) Transform.Position = to + RunEndOffset;
            callback?.Invoke();
            return;
        }
        Play(eAnimClipType.Lobby_Run_Loop, 0, true);
        MoveAI(to, CurveRun.Evaluate, 5, true, () => RunLeg2(to));
        // Stored after MoveAI, because MoveAI calls StopMove, which would fire a callback stored
        // earlier before the run had begun.
        pendingRunCallback = callback;
    }

    /// <summary>Where the run-out ends, from its target: two legs of 2 and then 4 units to the right, 2 down.</summary>
    public static readonly Vector3 RunEndOffset = new(6, -2, 0);

    void RunLeg2(Vector3 to)
    {
        // The callback is taken out while the next leg starts, then put back: the StopMove inside
        // MoveAI would otherwise take the change of leg for a cut and fire it.
        var cb = pendingRunCallback;
        pendingRunCallback = null;
        PlayOnce(GetAnimClip(eAnimClipType.Lobby_Run_End), 0, 0.2f, 0);
        // 2 units at speed 6 take about 0.33 s.
        MoveAI(to + new Vector3(2, 0, 0), Util.Curve.Evaluate, 6, false, () => RunLeg3(to));
        pendingRunCallback = cb;
    }

    void RunLeg3(Vector3 to)
    {
        var cb = pendingRunCallback;
        pendingRunCallback = null;
        SOUND_INFO.Play("PARACHUTE_OPEN_SOUND", Transform.Position, 1f);
        // From (2, 0) to (6, -2) past the target is about 4.47 units, so at speed 4 this leg takes
        // about 1.1 s.
        MoveAI(to + RunEndOffset, Util.Curve.Evaluate, 4, false, FinishRun);
        pendingRunCallback = cb;
    }

    void FinishRun()
    {
        var cb = pendingRunCallback;
        // Cleared before the call, so a callback that starts or stops a move cannot fire itself a
        // second time.
        pendingRunCallback = null;
        cb?.Invoke();
    }

    // ----- moving -----

    /// <summary>Walks to a point along a progress curve at a speed; a running move stops first (its own end
    /// step is dropped, except that a cut run-out still reports its end).</summary>
    public void MoveAI(Vector3 pos, Func<float, float> curve, float speed, bool isFootSound, Action? callback)
    {
        StopMove();
        // An inactive figure is put at the goal at once and the callback runs before MoveAI
        // returns.
        if (!Live || !GameObject.ActiveInHierarchy) { Transform.Position = pos; callback?.Invoke(); return; }
        MoveRoutine = StartRoutine(_MoveAI(pos, curve, speed, isFootSound, callback));
    }

    void StopMove()
    {
        if (MoveRoutine != null) StopRoutine(MoveRoutine);
        MoveRoutine = null;
        IsMoving = false;
        if (pendingRunCallback != null) FinishRun();
    }

    public virtual IEnumerator _MoveAI(Vector3 to, Func<float, float> curve, float speed, bool isFootSound, Action? callback)
    {
        IsMoving = true;
        var from = Transform.Position;
        var delta = to - from;
        float distance = delta.Length();
        // The speed fixes the time and the curve only spreads the way over it: 1 unit at speed 2
        // takes 0.5 s. A speed of 0 or less gives duration 0, which arrives on the first pass.
        float duration = speed > 0 ? distance / speed : 0;
        float elapsed = 0;
        // A move straight up or down keeps the present facing.
        if (MathF.Abs(delta.X) > 1e-6f) UpdateMoveFlip(delta.X);
        while (Live && elapsed <= duration)
        {
            // Sorting follows the position on each pass, so the figure is drawn rightly against
            // others as it moves up or down the stage.
            UpdateSorting();
            float t = duration > 0 ? MathF.Min(1, elapsed / duration) : 1;
            Transform.Position = Vector3.Lerp(from, to, curve(t));
            if (t >= 1) break;
            if (isFootSound) UpdateMoveFootSound();
            yield return null;
            elapsed += Time.DeltaTime;
        }
        // Lands exactly on the goal, whatever value the curve or the last frame gave.
        if (IsAlive) Transform.Position = to;
        // The move is marked as over before the callback, which may start the next one; clearing
        // afterwards would wipe the new routine's handle.
        MoveRoutine = null;
        IsMoving = false;
        callback?.Invoke();
    }

    public virtual void UpdateMoveFootSound()
    {
        if (!Live || !IsMoving || Time.GameTime < MoveFootTime) return;
        SOUND_INFO.Play("CHAR_FOOT_1", Transform.Position, 1f);
        var cur = AnimBody?.State?.GetCurrent(0);
        // Two steps per clip: a 0.8 s run clip sounds every 0.4 s, and with no current clip the
        // gap is 0.25 s.
        MoveFootTime = Time.GameTime + (cur?.Animation.Duration ?? 0.5f) * 0.5f;
    }

    public void UpdateMoveFlip(float dirX)
    {
        // Moving right sets the flip and moving left clears it.
        if (dirX != 0) SetFlip(dirX > 0);
    }

    public void UpdateSorting() => SetSortingOrder(GameUtil.CalSortingOrder(Transform.Position));

    // ----- animation -----

    public string? GetAnimClip(eAnimClipType type) => AnimClipDic.TryGetValue(type, out var n) ? n : null;

    public void Play(eAnimClipType type, int layer, bool loop) => Play(GetAnimClip(type), layer, loop);

    public void Play(string? clip, int layer, bool loop)
    {
        // A clip already current on the body is left running, so repeated calls do not restart it.
        if (!IsPlaying(clip, layer)) PlayForce(clip, layer, loop);
    }

    public bool IsPlaying(string? clip, int layer) =>
        AnimBody.IsValidClip(clip) && AnimBody!.State?.GetCurrent(layer)?.AnimationName == clip;

    public virtual void PlayForce(string? clip, int layer, bool loop)
    {
        if (string.IsNullOrEmpty(clip)) return;
        foreach (var a in Skeletons())
            if (a.IsValidClip(clip)) a.Play(clip, layer, loop)!.TimeScale = AnimSpeed;
    }

    public virtual void PlayOnce(string? clip, int layer, float mixDuration, float delay)
    {
        if (string.IsNullOrEmpty(clip)) return;
        foreach (var a in Skeletons()) a.PlayOnce(clip, layer, mixDuration, delay);
    }

    public virtual void Stop(int layer)
    {
        foreach (var a in Skeletons()) a.Stop(layer);
    }

    public virtual void SetSpeed(float speed, int layer)
    {
        AnimSpeed = speed;
        foreach (var a in Skeletons())
            if (a.State?.GetCurrent(layer) is { } e) e.TimeScale = speed;
    }

    public void PauseAnim(bool pause)
    {
        // AnimSpeed is left untouched, so lifting the pause restores the speed set before. Only
        // track 0 is affected.
        foreach (var a in Skeletons())
            if (a.State?.GetCurrent(0) is { } e) e.TimeScale = pause ? 0 : AnimSpeed;
    }

    /// <summary>Moves both skeletons' current clip on the layer to a fraction of its length.</summary>
    public void SetAnimationTime(int layer, float rate)
    {
        foreach (var a in Skeletons())
        {
            var e = a.State?.GetCurrent(layer);
            if (e == null) continue;
            // The fraction is scaled by each skeleton's own clip length: 0.25 of a 2 s clip is 0.5
            // s. SetByData calls this right after starting the clip.
            a.State!.Update(e.Animation.Duration * Math.Clamp(rate, 0, 1));
            a.ApplyPose(false);
        }
    }

    /// <summary>Where in its clip the body's track 0 is, as a fraction (tests and the idle phase).</summary>
    public float IdlePhase
    {
        get
        {
            var e = AnimBody?.State?.GetCurrent(0);
            if (e == null || e.Animation.Duration <= 0) return 0;
            // Wraps the time of a looping track: 2.5 s into a 2 s clip gives 0.25.
            return e.TrackTime % e.Animation.Duration / e.Animation.Duration;
        }
    }

    IEnumerable<SkeletonAnimation> Skeletons()
    {
        if (AnimBody != null && AnimBody.IsAlive) yield return AnimBody;
        if (AnimHead != null && AnimHead.IsAlive) yield return AnimHead;
    }

    public override void SetFlip(bool flip)
    {
        foreach (var a in Skeletons())
        {
            var sk = a.Skeleton;
            if (sk == null) continue;
            // Taking the size without its sign makes repeated calls harmless and keeps the
            // skeleton's scale: -1.2 unflipped becomes 1.2.
            float m = MathF.Abs(sk.ScaleX);
            sk.ScaleX = flip ? -m : m;
            a.ApplyPose(false);
        }
    }

    public bool IsFlip => AnimBody?.Skeleton is { } s && s.ScaleX < 0;

    public override void SetSortingLayer(int layer) { if (SG != null) SG.SortingLayerID = layer; }
    public override void SetSortingOrder(int order) { if (SG != null) SG.SortingOrder = order; }

    public override void Remove()
    {
        // Stops the move while the figure still exists, so a waiting run-out callback fires before
        // the removal.
        StopMove();
        MyDialog?.Close(0, true);
        base.Remove();
    }
}
