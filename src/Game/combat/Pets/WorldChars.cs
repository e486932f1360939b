using System.Numerics;
using Engine;
using Game.Core;
using Game.Data;
using Game.Fx;
using Game.Profile;

namespace Game.Combat;

/// <summary>A supply box: opened by the hero from within its pick-up reach (through its dialog when there is
/// one), never damaged, never a target.</summary>
public class BoxChar : BaseChar
{
    /// <summary>A box was opened and left the registry: the object manager hands out its reward.</summary>
    public static event Action<BoxChar>? Opened;

    static BoxChar() { EngineLoop.Resets += () => { List.Clear(); Opened = null; }; }

    public MonsterInfo? MonsterData { get; private set; }
    public MonsterLvInfo? MonsterLvData { get; private set; }
    /// <summary>The box's name and opening cost over it, or none.</summary>
    public BoxDialog? MyDialog;
    public Collider? OwnCollider;

    /// <summary>The boxes within the hero's reach, in the order they came into reach (room for a crowd's worth,
    /// so the first box in reach makes nothing).</summary>
    public static readonly List<BoxChar> List = new(16);

    public MonsterInfo? Data => MonsterData;
    public override bool IsTargetable => false;
    public override bool IsEnemy => false;
    public override bool IsBox => true;

    public static bool Valid => List.Count > 0;
    public static BoxChar? Current => List.Count > 0 ? List[^1] : null;
    public static BoxDialog? CurDialog => Current?.MyDialog;

    /// <summary>The control pad's function button: the current box's dialog, or the box itself when it has none.</summary>
    public static void OpenCurrent()
    {
        var box = Current;
        if (box == null) return;
        if (box.MyDialog != null && box.MyDialog.IsAlive) box.MyDialog.Open();
        else box.Open();
    }

    public virtual void SetByData(MonsterInfo data, int level)
    {
        MonsterData = data;
        MonsterLvData = MONSTER_LV_INFO.Get(eMonsterType.Object, level);
        Level = level;
        OwnCollider ??= GetComponent<Collider>();
        CharCollider = OwnCollider as CapsuleCollider;
        if (OwnCollider != null) OwnCollider.Enabled = true;
        SetByData();
        if (data.MonsterScale > 0) SetScale(data.MonsterScale);
        if (MyDialog == null || !MyDialog.IsAlive || MyDialog.Removed) MyDialog = BoxDialog.Create(this);
        else MyDialog.Set(this);
        // Shown only while the hero can reach the box.
        MyDialog?.SetActive(false);
    }

    public override void InitChar()
    {
        if (MonsterData != null)
        {
            // A pooled body refills its own numbers, as a monster's does.
            if (CharStatData is { IsMob: true } stats) stats.Set(MonsterData, MonsterLvData);
            else CharStatData = new CharStatData(MonsterData, MonsterLvData);
            CharSubData = MONSTER_INFO.GetSub(MonsterData);
        }
        base.InitChar();
    }

    public override void LoadCollider() { }
    public override void OnCameraIn() { }
    public override void OnDie(BaseObject? attacker, bool crit, bool grenade, float delay) { }
    public override bool OnDamage(BaseObject? attacker, int damage, bool crit, bool grenade) => false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != PickCollider.PickTag || removedDialog) return;
        if (Listed() < 0) List.Add(this);
        if (MyDialog == null || !MyDialog.IsAlive) return;
        MyDialog.SetActive(true);
        // The box that came into reach last is the one the function button opens: its dialog goes on top.
        MyDialog.Trans.SetAsLastSibling();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Tag != PickCollider.PickTag) return;
        Unlist();
        if (MyDialog != null && MyDialog.IsAlive && !MyDialog.Removed) MyDialog.SetActive(false);
    }

    bool removedDialog;

    // By reference, without the runtime's default comparer (made at the first look, mid-fight or at a stage change).
    int Listed()
    {
        for (int i = 0; i < List.Count; i++) if (ReferenceEquals(List[i], this)) return i;
        return -1;
    }

    void Unlist()
    {
        int i = Listed();
        if (i >= 0) List.RemoveAt(i);
    }

    /// <summary>Opens the box: effect, clip, reward, sound; it leaves the registry and goes after 0.5 s.</summary>
    public void Open()
    {
        if (removedDialog || !IsValid) return;
        var data = MonsterData;
        if (data != null && !string.IsNullOrEmpty(data.DieEffect))
            CombatFx.Effect(data.DieEffect, Trans.Position, Scale, Vector3.Zero, SortingOrder + 1, Trans, 0.6f);
        PlayOnce(AnimClip_Die01, AnimTrackBase, 0.1f, 0);
        RemoveDialog();
        if (OwnCollider != null) OwnCollider.Enabled = false;
        DelayRemove(0.5f);
        CharManager.DeleteChar(Id);
        Opened?.Invoke(this);
        if (data != null && !string.IsNullOrEmpty(data.DieSound)) SOUND_INFO.Play(data.DieSound, Trans.Position, 1);
    }

    void RemoveDialog()
    {
        removedDialog = true;
        Unlist();
        if (MyDialog == null) return;
        if (MyDialog.IsAlive && !MyDialog.Removed) MyDialog.RemovePooly();
        MyDialog = null;
    }

    public override void Init()
    {
        base.Init();
        removedDialog = false;
    }

    public override void Remove()
    {
        RemoveDialog();
        base.Remove();
    }
}

/// <summary>A destructible world object (crates, barrels): it takes hits, dies, counts for viewer requests and
/// drops its reward.</summary>
public class ObjectChar : BaseChar
{
    /// <summary>A standing object was destroyed and left the registry: the object manager drops its row's loot, the
    /// chat's object requests count it.</summary>
    public static event Action<ObjectChar>? Destroyed;

    static ObjectChar() => EngineLoop.Resets += () => Destroyed = null;

    public MonsterInfo? MonsterData { get; private set; }
    public MonsterLvInfo? MonsterLvData { get; private set; }
    public MonsterInfo? Data => MonsterData;

    public virtual void SetByData(MonsterInfo data, int level)
    {
        MonsterData = data;
        MonsterLvData = MONSTER_LV_INFO.Get(data.MonsterType, level);
        Level = level;
        SetByData();
        if (data.MonsterScale > 0) SetScale(data.MonsterScale);
    }

    // Dressed behind the loading screen: the figure is built now, but its draw order among equals is taken when the
    // body first stands (where a body dressed then would take it), and no shadow is taken from the shadows' queue.
    bool dressingAhead;
    GameObject? reorderAtStand;

    /// <summary>Dresses a pooled body as <paramref name="data"/> ahead of the fight, so its first life in the fight
    /// restarts the parked figure instead of building one; the caller takes it down again. With
    /// <paramref name="built"/> (the pool built the body for this) the whole body takes its draw order when it
    /// first stands, as a body built then would.</summary>
    public void DressAhead(MonsterInfo data, int level, bool built)
    {
        dressingAhead = true;
        try { SetByData(data, level); }
        finally { dressingAhead = false; }
        reorderAtStand = built ? GameObject : Anim?.GameObject;
    }

    public override void LoadShadow()
    {
        if (!dressingAhead) base.LoadShadow();
    }

    public override void LoadAnim()
    {
        base.LoadAnim();
        if (dressingAhead || reorderAtStand == null) return;
        // A figure built anew in this life already took its order.
        if (AnimRestarted || ReferenceEquals(reorderAtStand, GameObject)) Renderer.TakeNewOrder(reorderAtStand);
        reorderAtStand = null;
    }

    public override void InitChar()
    {
        if (MonsterData != null)
        {
            // A pooled body refills its own numbers, as a monster's does.
            if (CharStatData is { IsMob: true } stats) stats.Set(MonsterData, MonsterLvData);
            else CharStatData = new CharStatData(MonsterData, MonsterLvData);
            CharSubData = MONSTER_INFO.GetSub(MonsterData);
        }
        base.InitChar();
    }

    public override void OnDie(BaseObject? attacker, bool crit, bool grenade, float delay)
    {
        var data = MonsterData;
        if (data != null && !string.IsNullOrEmpty(data.DieEffect))
            CombatFx.Effect(data.DieEffect, Trans.Position, Scale, Vector3.Zero, SortingOrder + 1, null, 0.6f);
        if (data != null && !string.IsNullOrEmpty(data.DieSound)) SOUND_INFO.Play(data.DieSound, Trans.Position, 1);
        base.OnDie(attacker, crit, grenade, delay);
        DelayRemove(delay);
        CharManager.DeleteChar(Id);
        Destroyed?.Invoke(this);
    }

    public override void OnTarget() => TargetManager.Add(this, Vector3.Zero);
    public override void OffTarget() => TargetManager.Del(this);
}
