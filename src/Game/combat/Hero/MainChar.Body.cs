/*
 * Keeps a body and a head skeleton in step by passing animation, flip and colour calls on to both,
 * the body mostly through the base character. BuildTemplate makes the figure and its bone anchors
 * for the pool, LoadAnim places it from its data row, and Init clears the slide, outline and alpha
 * an earlier use left. In play, OnUpdate handles throwing, facing, sliding and footsteps, while
 * LateUpdate bends the arm towards the aim over the clip's pose. The move callbacks build up
 * SlidingDir and MobilityReverseValue, and UpdateSlide wears them down. The outline is a renderer
 * of its own that draws the same skeletons again, shifted and in one colour.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Skeleton;
using Game.Core;
using Game.Data;
using Game.Fx;
using Game.Profile;
using Game.UI;

namespace Game.Combat;

/// <summary>The hero's two skeletons (body and head) driven as one figure, the looks of worn items, the outline,
/// footsteps, sliding on ice and the parachute drop-in.</summary>
public partial class MainChar
{
    public const string BodySkeleton = "MainChar_Body";
    public const string HeadSkeleton = "MainChar_Head";
    public const string HeroCollection = "MainChar";

    public SkeletonAnimation? AnimBody, AnimHead;
    /// <summary>Draws the outline of both skeletons behind them while its width is above 0.</summary>
    public HeroOutline? Outline;

    public bool EnableSlide;
    /// <summary>
    /// The slide's velocity in world units per second: SetSliding adds to it, and UpdateSlide moves
    /// the hero by it and lets it fade.
    /// </summary>
    public Vector3 SlidingDir;
    /// <summary>
    /// How quickly the slide dies away, as the share lost per second; a higher value stops the hero
    /// sooner.
    /// </summary>
    public float SlidingPower = 1;
    /// <summary>
    /// Where the present walk on ice began. Negative infinity means no start was noted, and
    /// StopMove then counts the walk as 0 long.
    /// </summary>
    public Vector3 MoveStartPos = new(float.NegativeInfinity);
    /// <summary>
    /// The game time before which no further step is heard.
    /// </summary>
    public float MoveFootTime;
    public bool AimFlip = true;

    // ----- the template -----

    /// <summary>The pooled hero: the character on its sorting group, both skeletons (the hero's art faces right,
    /// so the skeletons are mirrored once to match the characters' drawn-facing-left rule), the gun's accessory
    /// anchors on the gun bone, the pistol's on the pistol bone, and the laser sight.</summary>
    public static GameObject BuildTemplate()
    {
        // On the hero's own layer: the monsters' aim lines are cast against it and stop at the hero.
        var go = new GameObject(nameof(MainChar)) { Tag = "main", Layer = GameLayers.MainChar };
        go.AddComponent<SortingGroup>();
        var hero = go.AddComponent<MainChar>();
        hero.AnimBody = MakeFigure(BodySkeleton, go.Transform, 0);
        hero.AnimHead = MakeFigure(HeadSkeleton, go.Transform, 1);
        if (hero.AnimBody != null)
        {
            var outline = new GameObject("Outline", hero.AnimBody.Transform.Parent);
            hero.Outline = outline.AddComponent<HeroOutline>();
            // Below the body at 0 and the head at 1, so just the rim around them stays visible.
            hero.Outline.SortingOrder = -1;
            hero.Outline.Targets = new[] { hero.AnimBody, hero.AnimHead };
            // The accessory anchors are children of the gun bone's follower, so whatever is placed
            // on them moves with the gun. Without a follower they stay unset, as with the pistol's
            // below.
            var gun = BoneFollower.Create(hero.AnimBody, "gun", hero.AnimBody.Transform, BoneFollowMode.Follow, "GunBone")?.Transform;
            if (gun != null)
            {
                hero.Muzzle = new GameObject("Muzzle", gun).Transform;
                hero.Optic = new GameObject("Optic", gun).Transform;
                hero.Stock = new GameObject("Stock", gun).Transform;
                hero.Mag = new GameObject("Mag", gun).Transform;
                hero.Grip = new GameObject("Grip", gun).Transform;
                hero.Point_Shell = new GameObject("Point_Shell", gun).Transform;
            }
            var pistol = BoneFollower.Create(hero.AnimBody, "pistol", hero.AnimBody.Transform, BoneFollowMode.Follow, "PistolBone")?.Transform;
            if (pistol != null)
            {
                hero.Pistol = pistol;
                hero.PistolMuzzle = new GameObject("PistolMuzzle", pistol).Transform;
            }
            hero.AimBody = BoneFollower.Create(hero.AnimBody, "aim", hero.AnimBody.Transform, BoneFollowMode.Override, "AimBody")?.Transform;
        }
        if (hero.AnimHead != null)
            hero.AimHead = BoneFollower.Create(hero.AnimHead, "aim", hero.AnimHead.Transform, BoneFollowMode.Override, "AimHead")?.Transform;
        hero.Point_Shoot = new GameObject("Point_Shoot", go.Transform).Transform;

        var laser = new GameObject("Laser", go.Transform);
        hero.Laser = laser.AddComponent<SpriteRenderer>();
        hero.Laser.SortingOrder = 2;
        // The sprite table is asked first, then the Game atlas directly.
        hero.Laser.Sprite = SPRITE_INFO.TryFindSprite("laser_sight", out var s) && s != null ? s : Engine.Atlas.AtlasCache.GetSprite("Game", "laser_sight");
        if (hero.Laser.Sprite == null) Log.Warning("MainChar: no picture laser_sight; the laser sight is drawn without it");
        return go;
    }

    /// <summary>
    /// Null when the skeleton is not found. The template is then built without that figure and the
    /// anchors on it, which is why the rest of the class checks both figures before use.
    /// </summary>
    static SkeletonAnimation? MakeFigure(string name, Transform parent, int order)
    {
        var anim = Game.UI.SpineManager.Find(name, HeroCollection);
        if (anim == null)
        {
            Log.Warning($"MainChar: no skeleton '{name}'; the hero is drawn without it");
            return null;
        }
        anim.GameObject.SetActive(true);
        anim.Transform.SetParent(parent, false);
        anim.SortingOrder = order;
        anim.Skeleton!.FlipX = true;
        return anim;
    }

    // ----- both skeletons as one -----

    public override bool LoadAnim(string? animName, string? scName, Vector3 pos, float scale, Vector3 rot) => Anim != null;

    /// <summary>The skeletons are parts of the template; this only places them from the skeleton row.</summary>
    public override void LoadAnim()
    {
        // The base class works on Anim, so its calls drive the body; the overrides below add the
        // head.
        Anim = AnimBody;
        var row = CharSubData == null ? null : SPINE_INFO.Get(CharSubData.SpineID);
        foreach (var a in Figures)
        {
            if (row != null)
            {
                a.Transform.LocalPosition = row.Pos;
                // A scale of 0 or less in the row counts as 1, so that the figure neither vanishes
                // nor turns over.
                float k = row.Scale > 0 ? row.Scale : 1;
                a.Transform.LocalScale = new Vector3(k, k, k);
                a.Transform.LocalRotation = VectorExt.FromEulerDegrees(row.Rot);
            }
        }
        if (AnimBody != null)
        {
            SkeletonUtil = AnimBody.GetComponent<SkeletonUtility>() ?? AnimBody.GameObject.AddComponent<SkeletonUtility>();
            // The skeletons stay with the pooled hero while this can run again for a later use.
            // Without the flag a second handler would be added and the clip's events would be
            // answered twice.
            if (!bodyEventsHooked)
            {
                bodyEventsHooked = true;
                AnimBody.Event += (e, ev) => OnEvent(e, ev);
            }
        }
        if (AnimHead?.Skeleton != null && CharSubData != null && !AnimHead.Skeleton.SetSkin(CharSubData.SkinHead))
            LogOnce.Warning("headskin:" + CharSubData.SkinHead, $"MainChar: head skin '{CharSubData.SkinHead}' missing; default look");
    }
    bool bodyEventsHooked;

    // The live figures, body first, in a kept pair: the blink and the hit flash ask every frame, and an
    // iterator per call was garbage.
    ReadOnlySpan<SkeletonAnimation> Figures
    {
        get
        {
            // Counts the live figures while packing them to the front, so a dead or missing body
            // puts the head at index 0. Don't take an index for a fixed figure.
            int n = 0;
            if (AnimBody != null && AnimBody.IsAlive) figures[n++] = AnimBody;
            if (AnimHead != null && AnimHead.IsAlive) figures[n++] = AnimHead;
            return figures.AsSpan(0, n);
        }
    }
    /// <summary>
    /// Refilled at each read of Figures, and the span handed out is a view of it: walk it at once
    /// and don't keep it.
    /// </summary>
    readonly SkeletonAnimation[] figures = new SkeletonAnimation[2];

    public override void PlayForce(string? clip, int layer, bool loop)
    {
        // The base plays the clip on the body and the overload that takes a skeleton repeats it on
        // the head. PlayOnce, Stop and StopAll follow the same pattern; a call that reached one
        // alone would let the two drift apart.
        base.PlayForce(clip, layer, loop);
        PlayForce(AnimHead, clip, layer, loop);
    }

    public override void PlayOnce(string? clip, int layer, float mixDuration, float delay)
    {
        base.PlayOnce(clip, layer, mixDuration, delay);
        PlayOnce(AnimHead, clip, layer, mixDuration, delay);
    }

    public override void Stop(int layer)
    {
        base.Stop(layer);
        Stop(AnimHead, layer);
    }

    public override void StopAll()
    {
        base.StopAll();
        StopAll(AnimHead);
    }

    public override void SetSpeed(float speed, int layer)
    {
        base.SetSpeed(speed, layer);
        // Touches the clip now playing on that layer; an empty layer or a missing head is passed
        // over.
        var e = AnimHead?.State?.GetCurrent(layer);
        if (e != null) e.TimeScale = speed;
    }

    public override void SetFlip(bool flip)
    {
        base.SetFlip(flip);
        // The sign is set from the absolute value rather than flipped, so asking twice for the
        // same side does not turn the head back.
        if (AnimHead?.Skeleton is { } s) s.ScaleX = flip ? -MathF.Abs(s.ScaleX) : MathF.Abs(s.ScaleX);
    }

    public override void SetColor(Color c)
    {
        // Each figure keeps its own alpha, which belongs to SetFigureAlpha; a tint must not undo
        // the invincible blink.
        foreach (var a in Figures)
            if (a.Skeleton is { } s) s.Color = new Color(c.R, c.G, c.B, s.Color.A);
    }

    public override void EnableSlot(eSlotType slotType, bool enabled)
    {
        var row = GetSlotData(slotType);
        if (row == null) return;
        // Slots are split between the two skeletons, so the right one is picked by slot type. A
        // null attachment empties the slot, and a slot type without a data row is ignored above.
        var sk = GameUtil.IsHead(slotType) ? AnimHead?.Skeleton : AnimBody?.Skeleton;
        SetSlot(sk, row.Name, enabled ? row.Attachment : null);
    }

    public override void SetSortingOrder(int order)
    {
        base.SetSortingOrder(order);
    }

    /// <summary>The alpha last given to both skeletons.</summary>
    public float FigureAlpha { get; private set; } = 1;

    /// <summary>Both skeletons' alpha (the invincible blink).</summary>
    public void SetFigureAlpha(float a)
    {
        FigureAlpha = a;
        foreach (var f in Figures)
            if (f.Skeleton is { } s) s.Color = s.Color.WithAlpha(a);
    }

    // ----- looks -----

    public void EnableHelmet(bool enabled)
    {
        HeroSlots.Helmet(EnableSlot, enabled);
    }

    /// <summary>Skin item, else body armour, else the hero's own skin; only changed when it differs.</summary>
    public void UpdateSkin()
    {
        string? name = SkinData != null ? SkinData.Resource : BodyData != null ? BodyData.Resource : CharSubData?.Skin;
        if (string.IsNullOrEmpty(name)) return;
        var cur = AnimBody?.Skeleton?.Skin?.Name;
        if (cur == null || cur != name) SetSkin(name);
    }

    public override void SetSkin(string? skinName)
    {
        var body = AnimBody?.Skeleton;
        // An unknown name is swapped for the hero's own skin before the base sees it. With no body
        // skeleton there is nothing to check against, and the name goes on as given.
        if (body != null && !body.HasSkin(skinName))
        {
            LogOnce.Warning("skin:" + skinName, $"MainChar: no skin '{skinName}'; default look");
            skinName = CharSubData?.Skin;
        }
        base.SetSkin(skinName);
        var info = SKIN_INFO.Get(skinName);
        // A skin with a row in the skin table brings its own helmet. The helmet slots are shown
        // first and the picture is put in after, so that switching the slots cannot replace it.
        if (info != null)
        {
            EnableHelmet(true);
            PutPart(AnimHead, GetSlotName(eSlotType.Helmet), info.Helmet?.ToLowerInvariant());
        }
    }

    public void SetHelmet(string? itemID)
    {
        // While a skin item is worn, its look stays and the helmet is not drawn; the helmet's data
        // is still taken below.
        if (SkinData == null)
        {
            EnableHelmet(true);
            SetItemSprite(itemID);
        }
        HelmetData = ITEM_INFO.Get(itemID);
    }

    public void SetBody(string? itemID)
    {
        var row = ITEM_INFO.Get(itemID);
        // An unknown item, or one without a resource, changes nothing, so the armour worn before
        // stays. A skin item still wins over the new armour in UpdateSkin.
        if (row == null || string.IsNullOrEmpty(row.Resource)) return;
        BodyData = row;
        UpdateSkin();
    }

    /// <summary>Puts a picture found through the sprite table (its own atlas) into the slot's own copy of its
    /// attachment, optionally at a place; an empty name or a missing picture empties the slot and logs once.</summary>
    public static bool PutPart(SkeletonAnimation? anim, string? slotName, string? spriteName, Vector3? pos = null)
    {
        // False when there is no skeleton, slot or attachment to change, and also at the end when
        // the slot was left without a picture.
        if (anim?.Skeleton is not { } sk || string.IsNullOrEmpty(slotName)) return false;
        var a = sk.GetOwnAttachment(slotName);
        if (a == null) return false;
        Sprite? sprite = null;
        if (!string.IsNullOrEmpty(spriteName) && !SPRITE_INFO.TryFindSprite(spriteName, out sprite))
            LogOnce.Warning("part:" + spriteName, $"MainChar: no picture '{spriteName}'; slot '{slotName}' left empty");
        a.SpriteOverride = sprite;
        a.SpriteName = sprite?.Name ?? "";
        // Drops the size set for the earlier picture, which need not fit the new one.
        a.Width = a.Height = 0;
        if (pos is { } p) { a.X = p.X; a.Y = p.Y; }
        // Puts the changed copy back in the slot, which EnableSlot may have emptied.
        sk.SetAttachment(slotName, a.Name);
        anim.ApplyPose(false);
        return sprite != null;
    }

    /// <summary>The item's picture in the slot of its kind (the helmet on the head, the rest on the body).</summary>
    public void SetItemSprite(string? itemId)
    {
        var row = ITEM_INFO.Get(itemId);
        if (row == null) return;
        var slotType = ITEM_INFO.GetSlotType(itemId);
        if (slotType == eSlotType.None) return;
        // The helmet is the one item drawn on the head skeleton; a slot name looked up on the
        // wrong skeleton would not find its attachment.
        var anim = slotType == eSlotType.Helmet ? AnimHead : AnimBody;
        var slot = GetSlotName(slotType);
        if (string.IsNullOrEmpty(slot)) return;
        if (!PutPart(anim, slot, row.Resource.ToLowerInvariant()))
            LogOnce.Warning("itempic:" + itemId, $"MainChar: item '{itemId}' names a missing picture '{row.Resource}'");
    }

    public void UpdateItemSprite()
    {
        foreach (var item in Inventory) SetItemSprite(item.ItemID);
    }

    /// <summary>
    /// Empty so that the base class's own loading does not run for the hero.
    /// </summary>
    public override void LoadInventory() { }

    public override void UpdateData()
    {
        base.UpdateData();
        UpdateItemSprite();
        // The second weapon is named by the character's row, so it is drawn apart from the
        // Inventory loop above.
        if (CharData != null) SetItemSprite(CharData.SubWeaponID);
        SetSubWeaponAccPos();
    }

    // The hero draws its skeletons directly; the outline takes the place of the render texture's shader.
    public void InitRT() { }
    public void ResetRT() { }
    public void SetAlpha(float a) => SetFigureAlpha(a);

    public override void Init()
    {
        base.Init();
        // A pooled hero can come back with a slide, a throw, an outline or a half-faded blink from
        // its last use; all four are cleared here after the base has set it up.
        ResetSlide();
        throwPending = false;
        if (Outline != null) Outline.Width = 0;
        SetFigureAlpha(1);
    }

    public override void Remove()
    {
        base.Remove();
        ResetRT();
    }

    // ----- per frame -----

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (Locked) return;
        UpdateThrow();
        // With a valid target the hero faces along the attack, also while walking away from it.
        if (IsValidTarget) UpdateMoveFlip(GetAtkDir().X, false);
        UpdateSlide();
        UpdateMoveFootSound();
    }

    public virtual void UpdateMoveFootSound()
    {
        if (!IsValid || !IsMoving || MoveFootTime > Time.GameTime) return;
        SOUND_INFO.Play("CHAR_FOOT_1", Trans.Position, 1);
        // Two steps to one run cycle: a clip of 0.6 s gives a sound every 0.3 s. A clip of unknown
        // length falls back to 0.25 s, since 0 would sound in every frame.
        float half = GetClipLength(AnimClip_Run) * 0.5f;
        MoveFootTime = Time.GameTime + (half > 0 ? half : 0.25f);
    }

    protected override void LateUpdate()
    {
        // Done late, when the clips have posed the arm for this frame; a turn made earlier would
        // be overwritten by them.
        AimArm();
    }

    protected override void FixedUpdate()
    {
        if (AimHead != null && Aim != null && AimHead.IsAlive && Aim.IsAlive) AimHead.Position = Aim.Position;
    }

    /// <summary>Turns the front arm so the gun points along the aim (the clips animate it pointing straight ahead).</summary>
    void AimArm()
    {
        var body = AnimBody;
        if (body?.Skeleton is not { } sk || AimAxis == null || Aim == null || !IsLive) return;
        var arm = sk.FindBone("arm_f");
        var gun = sk.FindBone("gun");
        if (arm == null || gun == null) return;
        var dir = Aim.Position - AimAxis.Position;
        // With the aim on the axis itself there is no direction, and normalizing a zero vector
        // would put NaN into the bones.
        if (dir.LengthSquared() < 1e-6f) return;
        // In skeleton space the figure points +x; mirror the wanted direction into that space.
        var local = body.WorldToSkeleton(AimAxis.Position + Vector3.Normalize(dir)) - body.WorldToSkeleton(AimAxis.Position);
        if (local.LengthSquared() < 1e-9f) return;
        float want = MathF.Atan2(local.Y, local.X) * Mathf.Rad2Deg;
        float now = gun.WorldRotation;
        // The shorter way round: from 170 to -170 degrees is a turn of 20 and not of -340.
        float delta = Mathf.DeltaAngle(now, want);
        // Under a mirrored root a local turn goes the other way on screen.
        if (gun.IsMirrored) delta = -delta;
        // Added to the rotation the clip has given the arm, and held to 75 degrees either way so
        // that the arm does not fold back. The sum relies on the clip setting the arm afresh;
        // otherwise the turns would pile up.
        arm.Rotation += Math.Clamp(delta, -75f, 75f);
        // The gun hangs on the arm, so its new place is known just after the bones are worked out
        // again.
        body.UpdateWorld();
        AnimHead?.UpdateWorld();
    }

    // ----- sliding on ice -----

    public void ResetSlide()
    {
        EnableSlide = false;
        SlidingDir = Vector3.Zero;
        SlidingPower = 1;
        MoveStartPos = new Vector3(float.NegativeInfinity);
    }

    public void SetSlide(bool enabled) => EnableSlide = enabled;

    public override void StartMove()
    {
        base.StartMove();
        if (!EnableSlide) return;
        MoveStartPos = Trans.Position;
        // UpdateSlide takes off 0.5 per second, so the effect of a start on ice is gone after a
        // second.
        MobilityReverseValue = 0.5f;
    }

    public override void ChangeMoveDir(Vector2 newDir)
    {
        base.ChangeMoveDir(newDir);
        if (!EnableSlide || !IsMoving) return;
        float angle = AngleBetween(LastMoveDir, newDir);
        // A right-angle turn gives 0.35 and a full reversal 0.7. Max keeps a slight turn from
        // lowering a stronger value still wearing off.
        MobilityReverseValue = MathF.Max(MobilityReverseValue, angle / 180f * 0.7f);
    }

    static float AngleBetween(Vector2 a, Vector2 b)
    {
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return 0;
        // Rounding can push the cosine just past 1, where Acos gives NaN. Vectors of almost no
        // length were answered with 0 above, which also avoids dividing by 0.
        float c = Math.Clamp(Vector2.Dot(a, b) / (la * lb), -1f, 1f);
        return MathF.Acos(c) * Mathf.Rad2Deg;
    }

    public override void StopMove()
    {
        // Worked out before the base call, which ends the move, while IsMoving and the last
        // direction still hold.
        if (EnableSlide && IsMoving)
        {
            float walked = float.IsFinite(MoveStartPos.X) ? Vector3.Distance(MoveStartPos, Trans.Position) : 0;
            // The slide grows with the walk up to a limit: 0.4 units walked give a strength of
            // 0.4, and anything from 1 unit on gives 1.
            SetSliding(new Vector3(LastMoveDir.X, LastMoveDir.Y, 0), MathF.Min(1, walked), 1);
        }
        base.StopMove();
    }

    public override void EndDashPos(Vector3 dir)
    {
        base.EndDashPos(dir);
        // A dash slides three times as fast as a long walk but also wears off three times as
        // quickly.
        if (EnableSlide) SetSliding(dir, 3, 3);
    }

    public void SetSliding(Vector3 dir, float value, float power)
    {
        // Adds to a slide already running, while the power of the latest call replaces the earlier
        // one.
        SlidingDir += dir * value;
        SlidingPower = power;
    }

    public void UpdateSlide()
    {
        if (!EnableSlide) return;
        float dt = Time.DeltaTime;
        // Compares the squared length, so the slide ends below 0.1 units per second; the fading
        // alone would come ever nearer to 0 without reaching it.
        if (SlidingDir.LengthSquared() > 0.01f)
        {
            Trans.Position += SlidingDir * dt;
            // The slide moves the hero outside normal walking, so the new place has to be adjusted
            // here as well.
            AdjustPos();
            // At a power of 1 a frame of 0.02 s takes off 2 percent. The cap at 1 stops a long
            // frame from turning the slide round.
            float k = Math.Clamp(dt * SlidingPower, 0, 1);
            SlidingDir = new Vector3(Mathf.Lerp(SlidingDir.X, 0, k), Mathf.Lerp(SlidingDir.Y, 0, k), SlidingDir.Z);
        }
        else
        {
            SlidingDir = Vector3.Zero;
            SlidingPower = 1;
        }
        // Wears off whether or not the hero is sliding: 0.7 from a full reversal is gone after 1.4
        // s.
        if (MobilityReverseValue > 0) MobilityReverseValue = MathF.Max(0, MobilityReverseValue - 0.5f * dt);
    }

    // ----- drop-in -----

    public const float FallTime = 3f;

    /// <summary>The parachute drop-in: from above and to the side of the start point down onto it in 3 s.</summary>
    public IEnumerator _MoveFall()
    {
        IsSpawning = true;
        // The hero must already stand on the landing point when the routine starts, for that place
        // is the target.
        var target = Trans.Position;
        var cam = Camera.Main;
        float h = cam != null ? Util.GetCameraBounds(cam, 1, 1.1f).Size.Y : 8f;
        // Starts up to 6 units to the right and 0.6 of the view's height above: with no camera the
        // height is taken as 8, which gives 4.8.
        var start = target + new Vector3(GameRandom.Range(0f, 6f), 0.6f * h, 0);
        Trans.Position = start;
        // Sorted by the landing point for the whole fall, as the higher place in the air would
        // give another order.
        SetSortingOrder(GameUtil.CalSortingOrder(target));
        var chute = Parachute.Create(this);
        PlayForce(GetAnimClip(eAnimClipType.Fall_Loop), 0, true);
        // The shadow's height at the start; it sinks to 0 in step with the hero.
        float h0 = GameRandom.Range(4f, 6f);
        var d = target - start;
        SetFlip(d.LengthSquared() > 0 && Vector3.Normalize(d).X > 0);
        float t = 0;
        while (t <= FallTime)
        {
            float u = t / FallTime;
            Trans.Position = Vector3.Lerp(start, target, u);
            if (MyShadow is Game.Fx.Shadow sh) sh.Height = Mathf.Lerp(h0, 0, u);
            yield return null;
            t += Time.DeltaTime;
        }
        // The loop's last step lies short of the end, so the exact landing point is set here, and
        // the shadow's height likewise.
        Trans.Position = target;
        if (MyShadow is Game.Fx.Shadow sh0) sh0.Height = 0;
        var end = GetAnimClip(eAnimClipType.Fall_End);
        PlayOnce(end, 0, 0.1f, 0);
        chute?.End();
        float len = GetClipLength(end);
        // The hero counts as spawning until the landing clip is over; a clip of unknown length is
        // not waited for.
        if (len > 0) yield return new WaitForSeconds(len);
        StopMove();
        IsSpawning = false;
    }
}

/// <summary>Draws the silhouettes of the hero's skeletons a few pixels around them, behind them (the defence
/// buff's outline). Costs nothing while its width is 0.</summary>
public sealed class HeroOutline : Renderer
{
    public SkeletonAnimation?[] Targets = Array.Empty<SkeletonAnimation?>();
    /// <summary>Outline width in pixels at the reference screen; 0 draws nothing.</summary>
    public float Width;
    public Color Color = new(0.35f, 0.85f, 1f, 1f);

    /// <summary>
    /// Eight directions around the figure. The diagonals use 0.7 on each axis, a length of about
    /// 0.99, so the rim is nearly even all round.
    /// </summary>
    static readonly Vector2[] offsets =
    {
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1), new(0.7f, 0.7f), new(-0.7f, 0.7f), new(0.7f, -0.7f), new(-0.7f, -0.7f),
    };

    public override bool TryGetBounds(out Rect bounds)
    {
        bounds = default;
        foreach (var t in Targets)
            if (t != null && t.IsAlive && t.TryGetBounds(out var b)) { bounds = b; return true; }
        return false;
    }

    public override void Draw(IGraphics g, in Matrix4x4 worldToPixels)
    {
        if (Width <= 0) return;
        // Scaled with the screen's height and halved: a width of 4 gives shifts of 2 pixels at 720
        // and 4 pixels at 1440.
        float px = Width * Screen.Height / 720f * 0.5f;
        foreach (var t in Targets)
        {
            if (t == null || !t.IsAlive || !t.IsActiveAndEnabled) continue;
            // These belong to the skeleton, which also draws itself in the ordinary way, so they
            // are borrowed for the silhouettes and put back after.
            var look = t.Look;
            var lookColor = t.LookColor;
            t.Look = DrawLook.SingleColor;
            t.LookColor = Color;
            // The shift is multiplied on after the change to pixels, so the rim keeps its
            // thickness at any camera zoom.
            foreach (var o in offsets)
                t.Draw(g, worldToPixels * Matrix4x4.CreateTranslation(o.X * px, o.Y * px, 0));
            t.Look = look;
            t.LookColor = lookColor;
        }
    }
}
