using System.Numerics;
using Engine;
using Engine.Skeleton;
using Engine.UI;
using Game.Core;
using Game.Data;
using Game.Profile;

namespace Game.Combat;

/// <summary>An animated hero for windows: the body and head skeletons posed far from the world, seen by a camera of
/// their own into a render texture that an interface image shows. It moves on real time, so it runs while the
/// game is paused. The texture is made once and reused by every refresh; the camera draws only in frames where
/// the figure changed, so a still preview costs no drawing.</summary>
public sealed class UIMainChar : SimplePoolObj
{
    public const int TextureSize = 512;
    public const string TextureName = "MainCharRT";
    /// <summary>Previews stand this far apart, off the battle field, so their cameras see only their own figure.</summary>
    const float StageSpacing = 40f;
    static int nextStage;

    public SkeletonAnimation? AnimBody, AnimHead;
    public RawImage? Img;
    public Camera? Cam;
    public RenderTexture? RT;
    public CharInfo? CharData;
    public CharSubInfo? CharSubData;
    public readonly Dictionary<eSlotType, CharSlotInfo> AnimSlotDic = new();

    Transform? stage;
    bool dirty = true;
    /// <summary>How many render textures this preview has made (one for its life).</summary>
    public int TexturesMade { get; private set; }
    /// <summary>Frames the camera drew, for the figures of the benchmark and tests.</summary>
    public int FramesDrawn { get; private set; }

    static UIMainChar() { EngineLoop.Resets += () => nextStage = 0; }

    /// <summary>A preview under an interface parent, <paramref name="size"/> units square.</summary>
    public static UIMainChar Create(Transform? parent, float size)
    {
        var node = UIBuilder.Panel(nameof(UIMainChar)).Size(size, size);
        node.RawImage(null, out var img);
        img.RaycastTarget = false;
        var go = node.GameObject;
        if (parent != null) go.Transform.SetParent(parent, false);
        var p = go.AddComponent<UIMainChar>();
        p.Img = img;
        p.Build();
        return p;
    }

    /// <summary>A preview from the scene's pool under <paramref name="parent"/>, sized <paramref name="width"/> x
    /// <paramref name="height"/>; the pool learns the template on first use. Without a pool it is made outright.</summary>
    public static UIMainChar Spawn(Transform? parent, float width, float height)
    {
        UIMainChar? p = null;
        if (ObjectPool.Inst is { IsAlive: true } pool)
        {
            if (pool.GetData(nameof(UIMainChar)) == null) pool.DataList.Add(new ObjectPoolData(nameof(UIMainChar), () => Create(null, width).GameObject, 0));
            p = ObjectPool.Spawn<UIMainChar>(parent, false);
        }
        p ??= Create(parent, width);
        p.Transform.LocalScale = Vector3.One;
        p.SetSize(width, height);
        return p;
    }

    void Build()
    {
        int layer = LayerMask.NameToLayer(GameUtil.CharUILayer);
        var root = new GameObject("PreviewStage");
        root.Transform.Position = new Vector3(-10000 - StageSpacing * nextStage++, -10000, 0);
        stage = root.Transform;
        var camGo = new GameObject("PreviewCam", stage);
        camGo.Transform.LocalPosition = new Vector3(0, 0.55f, -10);
        Cam = camGo.AddComponent<Camera>();
        Cam.ClearFlags = CameraClear.SolidColor;
        Cam.BackgroundColor = new Color(0, 0, 0, 0);
        Cam.Depth = -50;
        if (layer >= 0) Cam.CullingMask = 1 << layer;
        AnimBody = Figure(MainChar.BodySkeleton, layer, 0);
        AnimHead = Figure(MainChar.HeadSkeleton, layer, 1);
    }

    SkeletonAnimation? Figure(string name, int layer, int order)
    {
        var a = Game.UI.SpineManager.Find(name, MainChar.HeroCollection);
        if (a == null) { LogOnce.Warning("preview:" + name, $"UIMainChar: no skeleton '{name}'"); return null; }
        a.GameObject.SetActive(true);
        a.Transform.SetParent(stage, false);
        a.Skeleton!.FlipX = true;
        a.UnscaledTime = true;
        a.SortingOrder = order;
        if (layer >= 0) a.GameObject.Layer = layer;
        return a;
    }

    IEnumerable<SkeletonAnimation> Figures
    {
        get
        {
            if (AnimBody != null && AnimBody.IsAlive) yield return AnimBody;
            if (AnimHead != null && AnimHead.IsAlive) yield return AnimHead;
        }
    }

    /// <summary>Shows a hero; a hero id without a row only resizes the camera and keeps what was shown.</summary>
    public UIMainChar Set(string? charID, float camScale)
    {
        if (Cam != null) Cam.OrthographicSize = MathF.Max(0.1f, camScale) * 1.6f;
        var row = CHAR_INFO.Get(charID);
        if (row == null) { LogOnce.Warning("previewhero:" + charID, $"UIMainChar: no hero row '{charID}'"); return this; }
        CharData = row;
        CharSubData = CHAR_INFO.GetSub(row);
        if (AnimBody?.Skeleton is { } b) { if (!b.SetSkin(CharSubData?.Skin)) LogOnce.Warning("previewskin:" + CharSubData?.Skin, $"UIMainChar: no skin '{CharSubData?.Skin}'"); b.SetToSetupPose(); }
        if (AnimHead?.Skeleton is { } h) { h.SetSkin(CharSubData?.SkinHead); h.SetToSetupPose(); }
        LoadAnimSlot();
        EnableHelmet(false);
        Play(0, HoldSidearm(row), true);
        InitRT();
        if (USER.GetCharItem(row.CharID, eItemType.Skin)?.Data is { } skin) SetSkin(skin.Resource);
        dirty = true;
        return this;
    }

    /// <summary>The hero's own sidearm in its hand, pistol or sword as the hero carries it; the idle clip of that
    /// kind (the clip shows the slot of its family). Without a sidearm row the sword idle of the setup pose.</summary>
    string HoldSidearm(CharInfo row)
    {
        var slotType = ITEM_INFO.GetSlotType(row.SubWeaponID);
        if (slotType != eSlotType.Pistol && slotType != eSlotType.Swd) return "swd/swd_idle";
        if (ITEM_INFO.Get(row.SubWeaponID) is { } item && GetSlotData(slotType)?.Name is { } slot)
            MainChar.PutPart(AnimBody, slot, item.Resource.ToLowerInvariant());
        return slotType == eSlotType.Pistol ? "pistol/pistol_idle" : "swd/swd_idle";
    }

    /// <summary>Tries a skin on (none: the hero's own). A skin the body lacks leaves the look and hides the helmet.</summary>
    public void SetSkin(string? resource)
    {
        EnableHelmet(false);
        var name = string.IsNullOrEmpty(resource) ? CharSubData?.Skin : resource;
        var body = AnimBody?.Skeleton;
        if (body == null || !body.HasSkin(name)) { dirty = true; return; }
        body.SetSkin(name);
        body.SetSlotsToSetupPose();
        if (SKIN_INFO.Get(name) is { } info)
        {
            EnableHelmet(true);
            MainChar.PutPart(AnimHead, GetSlotData(eSlotType.Helmet)?.Name, info.Helmet?.ToLowerInvariant());
        }
        dirty = true;
    }

    public void SetSize(float x, float y)
    {
        if (Img != null) Img.GameObject.Rect().SizeDelta = new Vector2(x, y);
    }

    public UIMainChar SetFlip(bool flip)
    {
        foreach (var f in Figures)
            if (f.Skeleton is { } s) s.ScaleX = flip ? -MathF.Abs(s.ScaleX) : MathF.Abs(s.ScaleX);
        dirty = true;
        return this;
    }

    public void Play(int track, string anim, bool loop)
    {
        foreach (var f in Figures) f.Play(anim, track, loop);
        dirty = true;
    }

    public void PlayOnce(int track, string anim)
    {
        foreach (var f in Figures) f.PlayOnce(anim, track, 0.3f, 0);
        dirty = true;
    }

    public void EnableHelmet(bool enabled)
    {
        HeroSlots.Helmet(EnableSlot, enabled);
    }

    public void EnableSlot(eSlotType slotType, bool enabled)
    {
        var row = GetSlotData(slotType);
        if (row == null) return;
        var sk = GameUtil.IsHead(slotType) ? AnimHead?.Skeleton : AnimBody?.Skeleton;
        sk.SetSlot(row.Name, enabled ? row.Attachment : null);
        dirty = true;
    }

    public CharSlotInfo? GetSlotData(eSlotType slotType) => AnimSlotDic.TryGetValue(slotType, out var r) ? r : null;

    public void LoadAnimSlot()
    {
        AnimSlotDic.Clear();
        if (CharSubData == null) return;
        foreach (var row in CHAR_SLOT_INFO.Get(CharSubData.SlotID)) AnimSlotDic[row.SlotType] = row;
    }

    /// <summary>The preview's texture: made on first need, then reused by every later refresh.</summary>
    public void InitRT()
    {
        if (RT == null || RT.Released)
        {
            RT = new RenderTexture(TextureSize, TextureSize, TextureName);
            TexturesMade++;
        }
        if (Img != null) Img.Texture = RT.Texture;
        if (Cam != null) Cam.TargetTexture = RT;
        dirty = true;
    }

    public void ResetRT()
    {
        if (Cam != null && Cam.IsAlive) Cam.TargetTexture = null;
        if (Img != null && Img.IsAlive) Img.Texture = null;
        RT?.Release();
        RT = null;
    }

    protected override void LateUpdate()
    {
        // The figures move on real time (see Figure); the camera draws only when something changed.
        bool moving = false;
        foreach (var f in Figures)
        {
            var st = f.State;
            if (st == null) continue;
            for (int i = 0; i < 4; i++)
                if (st.GetCurrent(i) is { } e && e.TimeScale > 0 && (e.Loop || e.TrackTime < e.Animation.Duration)) moving = true;
        }
        bool draw = (dirty || moving) && RT != null && GameObject.ActiveInHierarchy;
        if (Cam != null) Cam.Enabled = draw;
        if (draw) FramesDrawn++;
        dirty = false;
    }

    public override void Remove()
    {
        ResetRT();
        base.Remove();
    }

    protected override void OnDestroy()
    {
        ResetRT();
        if (stage != null && stage.IsAlive) GameObject.Destroy(stage.GameObject);
    }
}
