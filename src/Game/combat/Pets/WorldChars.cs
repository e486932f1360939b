using System.Numerics;
using Engine;
using Game.Core;
using Game.Data;
using Game.Enemies;
using Game.Fx;
using Game.Profile;

namespace Game.Combat;

/// <summary>The barrier a skill puts up around the hero: while the hero's centre is within 0.8 of its centre,
/// shots do not hurt the hero. It draws above the characters it covers.</summary>
public class BarrierChar : EnemyChar
{
    public const float CoverDistance = 0.8f;
    public MainChar? MainCharInst;
    /// <summary>Its looping barrier effect, taken away with it.</summary>
    public Game.Fx.PlayEffect? Effect;
    int effectGen;
    AudioSource? loop;

    public override int TeamID => 1;
    public override bool IsTargetable => false;
    public override bool IsEnemy => false;

    public override void InitChar()
    {
        base.InitChar();
        Effect = CombatFx.Effect("BUFF_BARRIER", Trans.Position, Scale, Vector3.Zero, SortingOrder + 1, Trans, float.PositiveInfinity);
        effectGen = Effect?.Generation ?? 0;
        if (SoundManager.IsValid) loop = SoundManager.Inst!.PlayLoopSound("S_SKILL_20004", Trans, 0, 1);
    }

    public override void SetSortingOrder(int order) => base.SetSortingOrder(order + 1000);

    /// <summary>Whether a hero centre counts as covered.</summary>
    public bool Covers(Vector3 heroCenter) => Vector3.Distance(heroCenter, Center) <= CoverDistance;

    protected override void OnTriggerEnter(Collider other)
    {
        if (MainCharInst == null && other.GameObject.GetComponent<MainChar>() is { } hero) MainCharInst = hero;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (MainCharInst != null && other.GameObject.GetComponent<MainChar>() == MainCharInst)
            MainCharInst.EnabledBarrier = Covers(MainCharInst.Center);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (MainCharInst == null || other.GameObject.GetComponent<MainChar>() != MainCharInst) return;
        MainCharInst.EnabledBarrier = false;
        MainCharInst = null;
    }

    public override void OnDie(BaseObject? attacker, bool crit, bool grenade, float delay) => Remove();

    public override void Remove()
    {
        if (Removed) return;
        BulletRemover.Create(this, 2, 0.125f);
        // The effect plays without end; a holder since reused by another effect is left alone.
        if (Effect != null && Effect.IsAlive && Effect.Generation == effectGen) Effect.Remove();
        Effect = null;
        if (loop != null && loop.IsAlive) GameObject.Destroy(loop.GameObject);
        loop = null;
        if (MainCharInst != null) MainCharInst.EnabledBarrier = false;
        MainCharInst = null;
        base.Remove();
    }

    public override void OnCameraIn() { }
    public override void LoadShadow() { }
    public override void SetTarget(BaseObject? target) { }
    public override void UpdateAtkDir() { }
    public override void Look(Vector3 dir) { }
    public override void SetColor(Color c) { }
    public override void OnUpdate() => UpdateBuff();
}

/// <summary>A supply box: opened by the hero from within its pick-up reach (through its dialog when there is
/// one), never damaged, never a target.</summary>
public class BoxChar : BaseChar
{
    /// <summary>A box was opened and left the registry: the object manager hands out its reward.</summary>
    public static event Action<BoxChar>? Opened;

    public MonsterInfo? MonsterData { get; private set; }
    public MonsterLvInfo? MonsterLvData { get; private set; }
    /// <summary>The box's name and opening cost over it, or none.</summary>
    public BoxDialog? MyDialog;
    public Collider? OwnCollider;

    /// <summary>The boxes within the hero's reach, in the order they came into reach.</summary>
    public static readonly List<BoxChar> List = new();

    static BoxChar() { EngineLoop.Resets += () => { List.Clear(); Opened = null; }; }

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
            CharStatData = new CharStatData(MonsterData, MonsterLvData);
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
        if (!List.Contains(this)) List.Add(this);
        if (MyDialog == null || !MyDialog.IsAlive) return;
        MyDialog.SetActive(true);
        // The box that came into reach last is the one the function button opens: its dialog goes on top.
        MyDialog.Trans.SetAsLastSibling();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Tag != PickCollider.PickTag) return;
        List.Remove(this);
        if (MyDialog != null && MyDialog.IsAlive && !MyDialog.Removed) MyDialog.SetActive(false);
    }

    bool removedDialog;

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
        List.Remove(this);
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

    public override void InitChar()
    {
        if (MonsterData != null)
        {
            CharStatData = new CharStatData(MonsterData, MonsterLvData);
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

    public override void OnTarget() => Game.Enemies.TargetManager.Add(this, Vector3.Zero);
    public override void OffTarget() => Game.Enemies.TargetManager.Del(this);
}
