/*
 * Fills the lobby around the heroes with the equipped pet and a sky of clouds. LobbyPet.SetByData
 * looks up the monster's rows, replaces any earlier skeleton with a newly loaded one and starts
 * its idle clip; Remove destroys that skeleton. LobbySky builds clouds from its template
 * functions, first a spread-out group and then pairs on a timer, and passes each its end line.
 * From there a LobbyCloud moves and destroys itself, so the sky keeps no list of them.
 */
using System.Numerics;
using Engine;
using Engine.Skeleton;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Fx;
using Game.Profile;
using Game.UI;

namespace Game.Lobby;

/// <summary>The equipped dragon or pet, idling beside the heroes; its skeleton is loaded at set-up and goes with
/// the figure.</summary>
public class LobbyPet : BaseObject
{
    /// <summary>
    /// Null until LoadAnim succeeds and again after DestroyAnim.
    /// </summary>
    public SkeletonAnimation? Anim;
    public MonsterInfo? MonsterData { get; private set; }
    public CharSubInfo? CharSubData { get; private set; }
    public SortingGroup? SG;
    public readonly Dictionary<eAnimClipType, string> AnimClipDic = new();

    public override void Init()
    {
        base.Init();
        SG ??= GameObject.GetComponent<SortingGroup>();
    }

    /// <summary>Loads and plays the figure of the item's monster; false (no skeleton) when a row is missing.</summary>
    public bool SetByData(UserItem? data)
    {
        Init();
        MonsterData = MONSTER_INFO.Get(data?.Id);
        CharSubData = MonsterData == null ? null : MONSTER_INFO.GetSub(MonsterData);
        LoadAnimClip();
        // By now the previous skeleton is already destroyed, so a failed load leaves no figure on
        // show.
        if (!LoadAnim()) return false;
        Play(eAnimClipType.Idle, 0, true);
        return true;
    }

    /// <summary>
    /// Shares the hero's rule for reading clip rows, so both figures choose their clips alike.
    /// </summary>
    public void LoadAnimClip() => LobbyChar.LoadClips(AnimClipDic, CharSubData);

    public bool LoadAnim()
    {
        // Comes first so that setting up the pet again does not leave two skeletons under one
        // parent.
        DestroyAnim();
        var spine = SPINE_INFO.Get(CharSubData?.SpineID);
        if (spine == null)
        {
            Log.Warning($"LobbyPet: no skeleton row for '{MonsterData?.MonsterID}'");
            return false;
        }
        Anim = GameUtil.LoadAnim(spine.SkeletonDataAsset, spine.SCName, Transform, spine.Pos, spine.Scale, spine.Rot);
        if (Anim == null) return false;
        // The skin row is known to exist here, since the skeleton row was found through it.
        SetSkin(CharSubData!.Skin);
        return true;
    }

    public void SetSkin(string? resource)
    {
        var sk = Anim?.Skeleton;
        // A skin the skeleton lacks is ignored and the loaded look stays.
        if (sk == null || !sk.HasSkin(resource)) return;
        sk.SetSkin(resource);
        sk.SetSlotsToSetupPose();
        Anim!.ApplyPose(false);
    }

    public string? GetAnimClip(eAnimClipType type) => AnimClipDic.TryGetValue(type, out var n) ? n : null;

    public void Play(eAnimClipType type, int layer, bool loop)
    {
        var clip = GetAnimClip(type);
        if (!IsPlaying(clip, layer)) PlayForce(clip, layer, loop);
    }

    public bool IsPlaying(string? clip, int layer) => Anim.IsValidClip(clip) && Anim!.State?.GetCurrent(layer)?.AnimationName == clip;

    public virtual void PlayForce(string? clip, int layer, bool loop)
    {
        if (Anim.IsValidClip(clip)) Anim.Play(clip, layer, loop);
    }

    public virtual void PlayOnce(string? clip, int layer, float mixDuration, float delay) => Extension.PlayOnce(Anim, clip, layer, mixDuration, delay);

    public virtual void Stop(int layer) => Anim.Stop(layer);

    public void UpdateSorting() => SetSortingOrder(GameUtil.CalSortingOrder(Transform.Position));

    public override void SetFlip(bool flip)
    {
        var sk = Anim?.Skeleton;
        if (sk == null) return;
        float m = MathF.Abs(sk.ScaleX);
        // Only the sign changes, so the scale given at loading is kept through any number of
        // flips.
        sk.ScaleX = flip ? -m : m;
    }

    public override void SetSortingLayer(int layer) { if (SG != null) SG.SortingLayerID = layer; }
    public override void SetSortingOrder(int order) { if (SG != null) SG.SortingOrder = order; }

    void DestroyAnim()
    {
        // The skeleton sits on its own object, which has to be destroyed as a whole. Clearing the
        // field makes a second call do nothing.
        if (Anim != null && Anim.IsAlive) GameObject.Destroy(Anim.GameObject);
        Anim = null;
    }

    public override void Remove()
    {
        base.Remove();
        DestroyAnim();
    }
}

/// <summary>Clouds drifting left to right across the lobby's sky: five at the start, then two every 2 s.</summary>
public class LobbySky : Behaviour
{
    /// <summary>
    /// Functions that each build a new cloud; while the array is empty no cloud appears.
    /// </summary>
    public Func<GameObject>[] CloudTemplates = Array.Empty<Func<GameObject>>();
    /// <summary>
    /// Game time at which the next pair is due.
    /// </summary>
    public float CreateTime;
    /// <summary>Where a cloud's travel ends (the sky's end line).</summary>
    public float EndX = 12.5f;

    protected override void Start()
    {
        // Due at once, so the first Update adds a pair to the opening group.
        CreateTime = Time.GameTime;
        for (int i = 0; i < 5; i++)
        {
            var c = CreateCloud(GameRandom.Range(-3f, 3f));
            if (c == null) continue;
            var p = c.Transform.Position;
            // Replaces the random starting X to spread the group at -10, -6, -2, 2 and 6, keeping
            // its height and depth.
            c.Transform.Position = new Vector3(4 * i - 10, p.Y, p.Z);
        }
    }

    protected override void Update()
    {
        if (Time.GameTime < CreateTime) return;
        // Counted from now and not from the missed time, so a long frame brings one pair and no
        // burst.
        CreateTime = Time.GameTime + 2;
        // One cloud for the upper band and one for the lower, so a pair does not share a height.
        CreateCloud(GameRandom.Range(-1f, 3f));
        CreateCloud(GameRandom.Range(-3f, -1.5f));
    }

    public GameObject? CreateCloud(float y)
    {
        if (CloudTemplates.Length == 0) return null;
        GameObject? go;
        // A template that throws is logged and costs one cloud, without stopping the sky's Update.
        try { go = CloudTemplates[GameRandom.Range(0, CloudTemplates.Length)](); }
        catch (Exception e) { Log.Exception(e, "LobbySky cloud"); return null; }
        if (go == null) return null;
        go.Transform.SetParent(Transform, false);
        // Set after the parenting, so the cloud starts left of the opening group wherever its
        // parent stands.
        go.Transform.Position = new Vector3(GameRandom.Range(-13f, -12f), y, 5);
        var cloud = go.GetComponent<LobbyCloud>() ?? go.AddComponent<LobbyCloud>();
        // The end line is handed over before the cloud is activated.
        cloud.EndX = EndX;
        go.SetActive(true);
        return go;
    }
}

/// <summary>One cloud: 3 units a second to the right, gone at the end of the sky (or in any trigger it meets).</summary>
public class LobbyCloud : Behaviour
{
    public float EndX = 12.5f;

    protected override void Update()
    {
        // Scaled by frame time, so the speed does not hang on the frame rate: from -12.5 to 12.5
        // takes about 8.3 s.
        Transform.Position += new Vector3(3, 0, 0) * Time.DeltaTime;
        if (Transform.Position.X >= EndX) GameObject.Destroy(GameObject);
    }

    protected override void OnTriggerEnter(Collider other) => GameObject.Destroy(GameObject);
}

/// <summary>A bystander with no behaviour of its own.</summary>
public class LobbyNPC : Behaviour { }

