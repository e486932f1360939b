using System.Numerics;
using Engine;
using Game.Core;
using Game.Data;
using Game.Fx;
using Game.Profile;

namespace Game.Combat;

/// <summary>The battle's registry of characters: numbers, creates and finds them, and keeps the lists of enemies
/// on screen and the off-screen pointer. Its static doors answer nothing outside a battle.</summary>
public sealed class CharManager : Singleton<CharManager>
{
    /// <summary>Seconds between refreshes of the camera lists: three times a second whatever the frame rate.</summary>
    public const float RefreshInterval = 1f / 3f;
    public const float NearEnemyWait = 5f;

    public MainChar? Main;
    /// <summary>The hero's dragon and pet (<see cref="ICompanion"/>s).</summary>
    public BaseChar? MainDragon;
    public BaseChar? MainPet;
    public long LastId;
    // Sized for a crowd far past a stage's own (the table keeps its room when emptied between stages).
    public readonly Dictionary<long, BaseChar> CharDic = new(1024);
    // Room for a screen full of a crowd: a later stage's first crowded view grew them.
    public readonly List<BaseChar> InCameraEnemys = new(InCameraRoom);
    public readonly List<BaseChar> InCameraOnlyMobs = new(InCameraRoom);
    // The same characters as InCameraEnemys, for the target searches' membership test (a list's is linear).
    readonly HashSet<BaseChar> inCamera = new(InCameraRoom, ReferenceEqualityComparer.Instance);
    const int InCameraRoom = 512;
    public BaseChar? NearEnemy;
    public float NearEnemyFindTime;
    float nextRefresh;


    static CharManager? Reg => IsValid ? Inst : null;

    public static MainChar? MainCharInst => Reg?.Main is { IsAlive: true } m ? m : null;
    public static BaseChar? MainDragonInst => Reg?.MainDragon is { IsAlive: true } d ? d : null;
    public static BaseChar? MainPetInst => Reg?.MainPet is { IsAlive: true } p ? p : null;

    public static Vector3 MainCenter
    {
        get
        {
            var m = MainCharInst;
            if (m != null && !m.IsSpawning) return m.Center;
            return PlayData.StageStartPos;
        }
    }

    public long GetLastId() => LastId++;

    // ----- the run state's news for the hero -----

    // The handlers are static and taken off before they go on, so a registry made again never hears twice; a
    // duplicate that is about to destroy itself neither joins nor takes the survivor's handlers away.
    protected override void OnEnable()
    {
        if (!ReferenceEquals(Reg, this)) return;
        Unsubscribe();
        ProfileAsks.HeroOptions.Answer(heroOptions);
        PlayData.LevelSet += OnLevelSet;
        PlayData.JobSet += OnJobSet;
        PlayData.GoldAdded += OnGoldAdded;
        MainCharInfo.StatLevelChanged += OnStatLevelChanged;
        MainCharInfo.StatsReset += OnStatsReset;
    }

    protected override void OnDisable()
    {
        if (Reg != null && !ReferenceEquals(Reg, this)) return;
        Unsubscribe();
    }

    static void Unsubscribe()
    {
        ProfileAsks.HeroOptions.Withdraw(heroOptions);
        PlayData.LevelSet -= OnLevelSet;
        PlayData.JobSet -= OnJobSet;
        PlayData.GoldAdded -= OnGoldAdded;
        MainCharInfo.StatLevelChanged -= OnStatLevelChanged;
        MainCharInfo.StatsReset -= OnStatsReset;
    }

    static readonly Func<eOptionType, float> heroOptions = HeroOptionSum;
    static float HeroOptionSum(eOptionType type) => MainCharInst?.GetOptionSum(type) ?? 0;

    static void OnLevelSet(int level)
    {
        if (MainCharInst is { } hero)
        {
            hero.Level = level;
            hero.SetHP(hero.MaxHP, false);
            SOUND_INFO.Play("LVUP_SOUND", 1);
        }
        (MainDragonInst as ICompanion)?.LevelUp(level);
    }

    static void OnJobSet(string? job) => MainCharInst?.UpdateJob();

    static void OnGoldAdded(int gold) => EffectCtrl.GetGold(MainCharInst, gold);

    static void OnStatLevelChanged(eOptionType type)
    {
        var hero = MainCharInst;
        if (type == eOptionType.Range) hero?.UpdateTargetRange();
        else if (type == eOptionType.Health) hero?.UpdateHP(false);
    }

    static void OnStatsReset()
    {
        var hero = MainCharInst;
        hero?.UpdateHP(false);
        hero?.UpdateTargetRange();
    }

    // ----- creation -----

    public static T? CreateChar<T>(Vector3 pos) where T : BaseChar => Spawn<T>(TypeName<T>.Value, pos);

    static readonly Dictionary<eMonsterAI, string> monsterTemplates = new();

    /// <summary>The pooled template of a monster behaviour value, "Monster_{ai}".</summary>
    public static string MonsterTemplate(eMonsterAI ai)
    {
        if (!monsterTemplates.TryGetValue(ai, out var name)) monsterTemplates[ai] = name = "Monster_" + ai;
        return name;
    }

    /// <summary>A registered character of class T from a pooled template; <paramref name="look"/> (a skeleton row)
    /// keeps bodies apart by figure, so a body comes back to the same kind and restarts the figure it wore.</summary>
    public static T? Spawn<T>(string template, Vector3 pos, string? look = null) where T : BaseChar
    {
        var reg = Reg;
        if (reg == null) return null;
        var key = look != null && ObjectPool.IsValid ? ObjectPool.Inst!.Variant(template, look) : template;
        var t = ObjectPool.Spawn(key, new Vector3(pos.X, pos.Y, 0), Quaternion.Identity, Vector3.One, reg.Transform);
        if (t == null)
        {
            LogOnce.Warning("char template:" + template, $"no character template '{template}'");
            return null;
        }
        var c = t.GameObject.GetComponent<T>();
        if (c == null)
        {
            Log.Warning($"template '{template}' carries no {typeof(T).Name}");
            ObjectPool.Despawn(t);
            return null;
        }
        c.Id = reg.GetLastId();
        reg.CharDic[c.Id] = c;
        return c;
    }

    /// <summary>The run's hero from the run state's hero row, inactive until its drop-in. Its equipped pet and dragon
    /// are monsters, made beside it by <c>HeroPets.Create</c>.</summary>
    public void CreateMainChar()
    {
        var row = PlayData.MainCharData.CharData;
        if (row == null) return;
        Main = CreateChar<MainChar>(PlayData.StageStartPos);
        if (Main == null) return;
        Main.SetByData(USER.GetChar(row.CharID), row);
        Main.UnderAttack = static () => CombatAsks.FireHeld.Current?.Invoke() ?? false;
        Main.GameObject.SetActive(false);
    }

    // ----- removal -----

    public static void DeleteChar(long id) => Reg?.CharDic.Remove(id);

    // Room for a crowd from the start: a stage change's reset with more bodies than before grew it.
    readonly List<BaseChar> scratch = new(InCameraRoom);
    // As many as the registry has room for: a stage change clears a crowd at once.
    readonly List<KeyValuePair<long, BaseChar>> pairScratch = new(1024);

    public static void ClearAllEnemys()
    {
        var reg = Reg;
        if (reg == null) return;
        reg.pairScratch.Clear();
        foreach (var kv in reg.CharDic) if (kv.Value.IsEnemy || kv.Value.IsBox) reg.pairScratch.Add(kv);
        foreach (var kv in reg.pairScratch)
        {
            reg.CharDic.Remove(kv.Key);
            if (!kv.Value.IsAlive) continue;
            kv.Value.DestoryAttached();
            kv.Value.Remove();
        }
        reg.pairScratch.Clear();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        scratch.Clear();
        scratch.AddRange(CharDic.Values);
        foreach (var c in scratch) if (c.IsAlive) c.Remove();
        CharDic.Clear();
        scratch.Clear();
    }

    // ----- searches -----

    /// <summary>Live, valid, targetable characters of type T whose position lies within radius plus their own.</summary>
    public static List<T> Find<T>(Vector3 center, float radius, bool isInCamera) where T : BaseChar
    {
        var result = new List<T>();
        FindInto(result, center, radius, isInCamera);
        return result;
    }

    /// <summary><see cref="Find{T}(Vector3, float, bool)"/> into a list the caller keeps (cleared first).</summary>
    public static int FindInto<T>(List<T> result, Vector3 center, float radius, bool isInCamera) where T : BaseChar
    {
        result.Clear();
        var reg = Reg;
        if (reg == null) return 0;
        foreach (var c in reg.CharDic.Values)
        {
            if (c is not T t || !c.IsValid || !c.IsLive || !c.IsTargetable) continue;
            if (Dist2D(c.Trans.Position, center) > radius + c.Radius) continue;
            if (isInCamera && !reg.inCamera.Contains(c)) continue;
            result.Add(t);
        }
        return result.Count;
    }

    /// <summary>Live characters of other teams whose centre lies within radius plus their body radius, nearest first.</summary>
    public static List<BaseObject> Find(Vector3 center, float radius, int teamID)
    {
        var result = new List<BaseObject>();
        FindInto(result, center, radius, teamID);
        return result;
    }

    public static int FindInto(List<BaseObject> result, Vector3 center, float radius, int teamID)
    {
        result.Clear();
        var reg = Reg;
        if (reg == null) return 0;
        foreach (var c in reg.CharDic.Values)
        {
            if (!c.IsValid || !c.IsLive || c.TeamID == teamID) continue;
            if (Dist2D(c.Center, center) > radius + (c.CharStatData?.Radius ?? 0)) continue;
            result.Add(c);
        }
        // Stable insertion sort: ties keep the registry's order, and nothing is allocated.
        for (int i = 1; i < result.Count; i++)
        {
            var item = result[i];
            float d = Dist2D(item.Trans.Position, center);
            int j = i - 1;
            while (j >= 0 && Dist2D(result[j].Trans.Position, center) > d) { result[j + 1] = result[j]; j--; }
            result[j + 1] = item;
        }
        return result.Count;
    }

    public static MainChar? FindMainChar(Vector3 center, float radius)
    {
        var m = MainCharInst;
        if (m == null || m.IsSpawning) return null;
        return Dist2D(m.Trans.Position, center) <= radius + (m.CharStatData?.Radius ?? 0) ? m : null;
    }

    public static List<BaseChar> Find(Rect area, bool isEnemy, bool isMob)
    {
        var result = new List<BaseChar>();
        var reg = Reg;
        if (reg == null) return result;
        foreach (var c in reg.CharDic.Values)
        {
            if (c.IsEnemy != isEnemy || !c.IsAlive) continue;
            var p = c.Trans.Position;
            if (p.X >= area.X && p.X <= area.XMax && p.Y >= area.Y && p.Y <= area.YMax) result.Add(c);
        }
        return result;
    }

    public static List<BaseChar> Find(Vector3 center, Vector3 forward, float radius, float angle, bool isEnemy)
    {
        var result = new List<BaseChar>();
        var reg = Reg;
        if (reg == null) return result;
        foreach (var c in reg.CharDic.Values)
            if (c.IsEnemy != isEnemy && c.IsAlive && Util.IsInArc(center, c.Center, forward, radius, angle)) result.Add(c);
        return result;
    }

    public static List<BaseChar> GetRemainMobs()
    {
        var result = new List<BaseChar>();
        GetRemainMobs(result);
        return result;
    }

    /// <summary><see cref="GetRemainMobs()"/> into a list the caller keeps (cleared first).</summary>
    public static int GetRemainMobs(List<BaseChar> result)
    {
        result.Clear();
        var reg = Reg;
        if (reg == null) return 0;
        foreach (var c in reg.CharDic.Values) if (MONSTER_INFO.IsMob(c.CharID)) result.Add(c);
        return result.Count;
    }

    static float Dist2D(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dy = a.Y - b.Y;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    // ----- run control -----

    public static void SetAllUpdate(bool isUpdate)
    {
        var reg = Reg;
        if (reg != null)
        {
            reg.scratch.Clear();
            reg.scratch.AddRange(reg.CharDic.Values);
            foreach (var c in reg.scratch) if (c.IsAlive) c.ResetChar();
            reg.scratch.Clear();
        }
        BaseChar.Locked = !isUpdate;
    }

    // ----- the refresh -----

    protected override void Update()
    {
        float now = Time.GameTime;
        if (now < nextRefresh) return;
        nextRefresh = now + RefreshInterval;
        RecordInCameraEnemys();
        RecordNearEnemy();
    }

    public void RecordInCameraEnemys()
    {
        InCameraEnemys.Clear();
        InCameraOnlyMobs.Clear();
        inCamera.Clear();
        var cam = Camera.Main;
        if (cam == null) return;
        var box = Util.GetCameraBounds(cam, 1, 1);
        foreach (var c in CharDic.Values)
        {
            if (!c.IsValid || !c.IsEnemy || c.CharCollider == null || !c.CharCollider.IsAlive) continue;
            var b = c.CharCollider.Bounds;
            if (b.Max.X < box.Min.X || b.Min.X > box.Max.X || b.Max.Y < box.Min.Y || b.Min.Y > box.Max.Y) continue;
            InCameraEnemys.Add(c);
            inCamera.Add(c);
            c.OnCameraIn();
            if (MONSTER_INFO.IsMob(c.CharID)) InCameraOnlyMobs.Add(c);
        }
    }

    public void RecordNearEnemy()
    {
        var main = MainCharInst;
        if (main == null) return;
        if (InCameraOnlyMobs.Count > 0)
        {
            NearEnemyFindTime = 0;
            if (NearEnemy != null) { TargetFinderDialog.Remove(NearEnemy); NearEnemy = null; }
            return;
        }
        if (!(CombatAsks.SpawningNow.Current?.Invoke() ?? false)) return;
        float now = Time.GameTime;
        if (NearEnemyFindTime == 0) NearEnemyFindTime = now + NearEnemyWait;
        if (now < NearEnemyFindTime) return;
        if (NearEnemy == null)
        {
            BaseChar? best = null;
            float bestD = float.MaxValue;
            var mc = main.Center;
            foreach (var c in CharDic.Values)
            {
                if (!MONSTER_INFO.IsMob(c.CharID)) continue;
                float d = Vector3.Distance(c.Center, mc);
                if (d < bestD) { bestD = d; best = c; }
            }
            if (best != null) { NearEnemy = best; TargetFinderDialog.Create(main, best, false); }
        }
        else if (!NearEnemy.IsValid)
        {
            NearEnemy = null;
            NearEnemyFindTime = 0;
        }
    }
}
