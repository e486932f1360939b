// STAND-INS. The least of the scene objects, characters, character registry and projectiles that the shared
// game rules call. Replace each with the real one when the combat code lands; keep the names and signatures.
using System.Numerics;
using Engine;
using Game.Core;
using Game.Data;
using Game.Enemies;

namespace Game.Combat;

/// <summary>Stand-in base of every scene object.</summary>
public class BaseObject : Behaviour
{
    public bool Removed { get; protected set; }

    public virtual void Init() { Removed = false; Transform.LocalRotation = Quaternion.Identity; }

    public virtual void Remove()
    {
        Removed = true;
        ObjectPool.Despawn(Transform);
    }

    public virtual void SetFlip(bool flip) { }
    public virtual void SetSortingLayer(int layerId) { }
    public virtual void SetSortingOrder(int order) { }
}

/// <summary>Stand-in base of every character.</summary>
public class BaseChar : BaseObject
{
    int level = 1;
    public virtual int Level { get => level; set => level = value; }
    /// <summary>Registry id given when the character was created.</summary>
    public int CharID { get; internal set; }
    public BaseObject? Target { get; set; }
    /// <summary>The character steps its behaviour each frame only while on.</summary>
    public bool IsUpdate { get; set; }
    public int HP { get; protected set; }
    public int MaxHP { get; protected set; }

    public void SetHP(int max, bool full)
    {
        if (full) { HP = MaxHP = max; return; }
        int rise = max - MaxHP;
        MaxHP = max;
        HP = rise > 0 ? HP + rise : Math.Min(HP, max);
    }
}

/// <summary>Stand-in for the battle hero.</summary>
public class MainChar : BaseChar
{
    public int MaxMagazine { get; set; } = 1;
    public float GoldDrop { get; set; }
    public virtual int GetMaxMagazine() => MaxMagazine;
    public T? GetValue<T>(eOptionType type) => type == eOptionType.GoldDrop ? DataConvert.FromFloat<T>(GoldDrop) : DataConvert.FromFloat<T>(0);
}

/// <summary>Stand-in for the hero's pet or dragon.</summary>
public class PetChar : EnemyChar
{
    public void SetLevel(int level) => Level = level;
}

/// <summary>Stand-in for a barrier a monster puts up.</summary>
public class BarrierChar : EnemyChar { }

/// <summary>Stand-in for a standing world object.</summary>
public class ObjectChar : BaseChar
{
    public MonsterInfo? Data { get; private set; }

    public virtual void SetByData(MonsterInfo info, int level)
    {
        Data = info;
        Level = level;
    }
}

/// <summary>Stand-in for a reward box.</summary>
public class BoxChar : ObjectChar { }

/// <summary>Stand-in for the battle's character registry: creates pooled characters under itself.</summary>
public sealed class CharManager : Singleton<CharManager>
{
    /// <summary>The hero of the current run; nothing outside a run.</summary>
    public static MainChar? MainCharInst { get; set; }
    public MainChar? Main => MainCharInst;

    int nextID;
    public readonly List<BaseChar> Chars = new();

    public static EnemyChar? CreateEnemy(eMonsterAI monsterAI, Vector3 pos) => Create<EnemyChar>("Monster_" + monsterAI, pos);
    public static PetChar? CreatePet(eMonsterAI monsterAI, Vector3 pos) => Create<PetChar>("Monster_" + monsterAI, pos);
    public static BarrierChar? CreateBarrier(eMonsterAI monsterAI, Vector3 pos) => Create<BarrierChar>("Monster_" + monsterAI, pos);
    public static T? CreateChar<T>(Vector3 pos) where T : BaseChar => Create<T>(typeof(T).Name, pos);

    static T? Create<T>(string template, Vector3 pos) where T : BaseChar
    {
        if (!IsValid) return null;
        var reg = Inst!;
        var t = ObjectPool.Spawn(template, new Vector3(pos.X, pos.Y, 0), Quaternion.Identity, Vector3.One, reg.Transform);
        var c = t?.GameObject.GetComponent<T>();
        if (c == null)
        {
            if (t != null) ObjectPool.Despawn(t);
            return null;
        }
        c.CharID = ++reg.nextID;
        reg.Chars.Add(c);
        return c;
    }
}

/// <summary>Stand-in base of every shot.</summary>
public class Projectile : BaseObject
{
    public float Height { get; private set; }
    public bool Playing { get; private set; }

    public Projectile SetHeight(float height) { Height = height; return this; }
    public virtual void Play(bool sorting) => Playing = true;
}

/// <summary>Stand-in bullet: no projectile exists yet, so nothing is made; requests are counted.</summary>
public class Bullet : Projectile
{
    /// <summary>How many bullets were asked for since the last engine reset.</summary>
    public static int Requested { get; private set; }

    static Bullet() { EngineLoop.Resets += () => Requested = 0; }

    public static Bullet? Create(BaseObject owner, Vector3 pos, Vector3 dir, int damage, float control, WeaponInfo? weaponData, FireInfo fireData, BaseObject? target)
    {
        Requested++;
        return null;
    }
}
