using System.Collections;
using System.Numerics;
using Engine;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Profile;

namespace Game.Enemies;

/// <summary>Releases the current stage's monsters order by order, counts them, switches to the boss phase when a
/// boss enters and ends the stage when the boss and every other released monster are gone. Created by the run
/// scene (or a test scene) with the other scene managers; <see cref="SetArea"/> and <see cref="PlaySpawn"/> drive it.</summary>
public sealed class SpawnManager : Singleton<SpawnManager>
{
    public enum eState { Spawn = 0, Boss = 1, Find = 2, End = 3 }

    /// <summary>Where monsters may be placed by search: the map shrunk by 3 units each way.</summary>
    public Rect Area;
    public SortedDictionary<int, StageInfo> StageMobDatas = new();
    public int StageMobOrder { get; private set; } = 1;
    public float NextSpawnTime;
    public StageInfo? NextStageData;
    public eState CurState;
    public bool IsUpdate;
    /// <summary>Monsters still to be killed in the stage (the monster counter).</summary>
    public int TotalMobCount { get; set; }
    /// <summary>Monsters released and not yet dead.</summary>
    public int SpawnedMobCount { get; private set; }
    public StageInfo? CurStageData;
    public EnemyChar? Boss;
    public bool Spawning;

    /// <summary>The stage data named no boss in its last order: the stage ends once every monster is dead.</summary>
    public bool EndsWithoutBoss { get; private set; }

    /// <summary>A boss entered (banner, boss bar: the HUD listens).</summary>
    public event Action<EnemyChar>? BossSpawned;
    /// <summary>A released monster died (the counter shakes).</summary>
    public event Action? MobDespawned;
    /// <summary>The stage is cleared: the conductor shows the clear banner and goes on to the next stage or the end.</summary>
    public event Action? StageCleared;

    public bool IsSpawnState => CurState == eState.Spawn;

    static readonly Func<bool> spawningNow = static () => IsSpawnStateNow;

    protected override void OnAwake()
    {
        EnemyTemplates.Register(ObjectPool.Inst);
        ShotFire.SummonRequested += OnSummonRequested;
        // The answer reads the live spawner, so it holds across spawners and needs no taking back.
        CombatAsks.SpawningNow.Answer(spawningNow);
        for (int i = 0; i < EntriesAhead; i++)
        {
            var step = new EntryStep(this);
            step.Keep();
            idleEntries.Push(step);
        }
    }

    // Only a monster that was really made counts toward the stage, or the stage could never be cleared.
    void OnSummonRequested(BaseChar shooter, string monsterID, Vector3 pos)
    {
        if (SpawnMob(monsterID, shooter.Level, pos, true, eSpawnEffectType.CharAnim) is EnemyChar && MONSTER_INFO.IsMob(monsterID))
            TotalMobCount += 1;
    }

    public static bool IsSpawnStateNow => IsValid && Inst!.IsSpawnState;

    public void SetArea(Rect bgRect) =>
        Area = new Rect(bgRect.Center.X - (bgRect.Width - 3) / 2, bgRect.Center.Y - (bgRect.Height - 3) / 2, bgRect.Width - 3, bgRect.Height - 3);

    /// <summary>Starts the run's current stage (<see cref="PlayData.StageID"/>).</summary>
    public void PlaySpawn() => PlaySpawn(PlayData.StageID);

    public void PlaySpawn(string? stageID)
    {
        CurState = eState.Spawn;
        IsUpdate = true;
        Boss = null;
        EndsWithoutBoss = false;
        StageMobDatas = Waves(stageID);
        // Order 1 is released at once; when it is missing nothing is, and the first order there is waits for its
        // own delay (or its count of monsters left) like any other.
        StageMobOrder = 1;
        if (StageMobDatas.Count > 0 && !StageMobDatas.ContainsKey(1))
            Log.Warning($"stage {stageID}: no order 1; the first release is order {StageMobDatas.Keys.First()}, after its delay");
        TotalMobCount = 0;
        SpawnedMobCount = 0;
        entered.Clear();
        countedMobs.Clear();
        NextStageData = null;
        InitMobCount();
        if (StageMobDatas.Count == 0) Log.Warning($"stage {stageID}: no spawn orders");
        SpawnOrder(true);
    }

    /// <summary>Mobs each order was expected to bring when the stage started, by kind; corrected by what its
    /// release made.</summary>
    readonly Dictionary<int, List<eMonsterType>> expected = new(64);
    // The characters this spawner entered, and those of them the counter counts: only their deaths move the
    // counts, so a pet, a barrier or anything else made elsewhere never takes a monster off the counter.
    readonly HashSet<long> entered = new(1024), countedMobs = new(1024);

    // One wave's monsters at a time: a release reads its row into this, never into a new list.
    readonly List<SpawnMobData> waveScratch = new(16);

    // A stage's waves, read from the table once per stage (the run's at its load, by PrewarmRun): the rows never
    // change while the fight lives, and a stage's start made a table of them each time.
    readonly Dictionary<string, SortedDictionary<int, StageInfo>> wavesOf = new(StringComparer.Ordinal);
    // Forecast lists handed out again, one per order of the stage being played.
    readonly Stack<List<eMonsterType>> spareKinds = new();

    SortedDictionary<int, StageInfo> Waves(string? stageID)
    {
        if (stageID == null) return STAGE_INFO.Get(stageID);
        if (!wavesOf.TryGetValue(stageID, out var w)) wavesOf[stageID] = w = STAGE_INFO.Get(stageID);
        return w;
    }

    void InitMobCount()
    {
        foreach (var l in expected.Values) { l.Clear(); spareKinds.Push(l); }
        expected.Clear();
        foreach (int order in Orders())
        {
            var row = StageMobDatas[order];
            var entries = STAGE_INFO.GetSpawnMobDatas(row, waveScratch);
            var kinds = spareKinds.Count > 0 ? spareKinds.Pop() : new List<eMonsterType>(StageInfo.SlotCount);
            for (int i = 0; i < row.SpawnNum && i < entries.Count; i++)
                if (MONSTER_INFO.IsMob(entries[i].MobID)) kinds.Add(MONSTER_INFO.Get(entries[i].MobID)!.MonsterType);
            expected[order] = kinds;
            TotalMobCount += kinds.Count;
        }
    }

    /// <summary>The kills the stage can still give: of a kind (the monsters of that kind alive and still to come),
    /// or of any kind (the counter) when kind is null. None once the stage is over.</summary>
    public int KillsLeft(eMonsterType? kind)
    {
        if (!IsUpdate || CurState == eState.End) return 0;
        if (kind == null) return TotalMobCount;
        int n = 0;
        foreach (var kinds in expected.Values)
            foreach (var k in kinds) if (k == kind) n++;
        if (CharManager.IsValid)
            foreach (var c in CharManager.Inst!.CharDic.Values)
                if (c is EnemyChar e && e.IsLive && countedMobs.Contains(e.Id) && e.MonsterData?.MonsterType == kind) n++;
        return n;
    }

    /// <summary>Releases one entry; answers whether a mob was made.</summary>
    bool Release(SpawnMobData entry, Vector3 pos, bool isUpdate, eSpawnEffectType effect)
    {
        var made = SpawnMob(entry.MobID, entry.Level, pos, isUpdate, effect);
        if (made == null) Log.Warning($"stage {CurStageData?.StageID}: monster '{entry.MobID}' could not be made");
        return made is EnemyChar && MONSTER_INFO.IsMob(entry.MobID);
    }

    /// <summary>Releases order <see cref="StageMobOrder"/> and schedules the next one.</summary>
    void SpawnOrder(bool isUpdate)
    {
        Spawning = true;
        if (StageMobDatas.TryGetValue(StageMobOrder, out var row))
        {
            CurStageData = row;
            var entries = STAGE_INFO.GetSpawnMobDatas(row, waveScratch);
            var effect = row.StageID == "10201" ? eSpawnEffectType.Effect : eSpawnEffectType.None;
            int made = 0;
            if (row.SpawnType == eSpawnType.Group)
            {
                var point = row.IsRandom ? GetSpawnPos(entries.Count == 0 || MONSTER_INFO.IsMob(entries[0].MobID)) : row.SpawnLocation;
                for (int i = 0; i < row.SpawnNum && i < entries.Count; i++)
                {
                    var pos = i == 0 ? point : point + Vector3.UnitY.Rotate(GameRandom.Range(0f, 360f)) * GameRandom.Range(1f, 1.5f);
                    if (Release(entries[i], pos, isUpdate, effect)) made++;
                }
            }
            else if (row.SpawnType == eSpawnType.Random)
            {
                for (int i = 0; i < row.SpawnNum && i < entries.Count; i++)
                {
                    var pos = row.IsRandom ? GetSpawnPos(MONSTER_INFO.IsMob(entries[i].MobID)) : row.SpawnLocation;
                    if (Release(entries[i], pos, isUpdate, effect)) made++;
                }
            }
            // The counter shows what was really made: a random draw or a missing template changes the forecast.
            if (expected.Remove(StageMobOrder, out var forecast))
            {
                TotalMobCount = Math.Max(0, TotalMobCount + made - forecast.Count);
                forecast.Clear();
                spareKinds.Push(forecast);
            }
        }
        // A gap in the order numbers would stop the releases for good; the next existing order follows instead.
        int next = NextOrderAfter(StageMobOrder);
        StageMobOrder = next;
        if (StageMobDatas.TryGetValue(next, out var nextRow))
        {
            NextStageData = nextRow;
            CurState = eState.Spawn;
            NextSpawnTime = Time.GameTime + nextRow.SpawnDelay;
        }
        else
        {
            NextStageData = null;
            if (CurState == eState.Spawn)
            {
                // The last order brought no boss: without this the stage would never end.
                EndsWithoutBoss = true;
                if (StageMobDatas.Count > 0) Log.Warning($"stage {CurStageData?.StageID}: last order has no boss; it ends when its monsters are gone");
            }
        }
        Spawning = false;
    }

    int NextOrderAfter(int order)
    {
        foreach (int k in Orders()) if (k > order) return k;
        return order + 1;
    }

    // The stage's orders, ascending, read once per table: walking the sorted table itself makes its enumerator's
    // stack at every release and stage start.
    readonly Dictionary<SortedDictionary<int, StageInfo>, int[]> ordersOf = new(ReferenceEqualityComparer.Instance);

    int[] Orders() => Orders(StageMobDatas);

    int[] Orders(SortedDictionary<int, StageInfo> table)
    {
        if (!ordersOf.TryGetValue(table, out var keys) || keys.Length != table.Count)
        {
            keys = new int[table.Count];
            table.Keys.CopyTo(keys, 0);
            ordersOf[table] = keys;
        }
        return keys;
    }

    void RespawnOrder()
    {
        if (StageMobDatas.ContainsKey(StageMobOrder)) SpawnOrder(true);
    }

    protected override void Update()
    {
        if (!IsUpdate) return;
        switch (CurState)
        {
            case eState.Spawn:
                if (NextStageData != null && !Spawning)
                {
                    if (NextSpawnTime - Time.GameTime <= 0 || SpawnedMobCount <= NextStageData.RemainMob) RespawnOrder();
                }
                else if (NextStageData == null && EndsWithoutBoss && SpawnedMobCount <= 0) CurState = eState.End;
                break;
            case eState.Boss:
                if (Boss != null && Boss.IsValid) break;
                var hero = CharManager.MainCharInst;
                if (hero != null && hero.IsValid)
                {
                    CharManager.GetRemainMobs(remaining);
                    foreach (var mob in remaining) TargetFinderDialog.Create(hero, mob, false);
                    remaining.Clear();
                }
                CurState = eState.Find;
                findStart = Time.GameTime;
                PlayMusic(false);
                break;
            case eState.Find:
                if (SpawnedMobCount <= 0) CurState = eState.End;
                else CallRemaining();
                break;
            case eState.End:
                StartEndProsess();
                break;
        }
    }

    float nextCall, findStart;
    readonly List<BaseChar> remaining = new();
    readonly List<EnemyChar> leaving = new();

    /// <summary>How long after the boss the last monsters have to reach the hero; one that has not fallen by then
    /// (stuck where neither side can hit the other) leaves, so the stage always ends.</summary>
    public const float StragglerSeconds = 20f;

    /// <summary>Once the boss is down the stage waits only for the monsters left; those that have not found the
    /// hero (wandering far off screen) come to the hero, so the stage never waits on one nobody can see.</summary>
    void CallRemaining()
    {
        if (Time.GameTime < nextCall) return;
        nextCall = Time.GameTime + 1f;
        var hero = CharManager.MainCharInst;
        if (hero == null || !hero.IsLive || !CharManager.IsValid) return;
        if (Time.GameTime - findStart > StragglerSeconds)
        {
            leaving.Clear();
            foreach (var c in CharManager.Inst!.CharDic.Values)
                if (c is EnemyChar e && entered.Contains(e.Id)) leaving.Add(e);
            foreach (var e in leaving)
            {
                Log.Info($"stage {CurStageData?.StageID}: monster '{e.MonsterData?.MonsterID}' did not reach the hero in {StragglerSeconds:F0} s after the boss; it leaves");
                DespawnMob(e.Id);
                e.Remove();
            }
            leaving.Clear();
            return;
        }
        foreach (var c in CharManager.Inst!.CharDic.Values)
            if (c is EnemyChar e && entered.Contains(e.Id))
            {
                e.Hunt(hero);
                if (DevTools.RunTrace) DevTools.Trace($"called {e.MonsterData?.MonsterID} at {e.Trans.Position.X:F1},{e.Trans.Position.Y:F1} {e.CurState}");
            }
    }

    void StartEndProsess()
    {
        IsUpdate = false;
        StageCleared?.Invoke();
    }

    /// <summary>Creates one monster and lets it enter; objects and boxes are made but neither counted nor entered.</summary>
    public BaseChar? SpawnMob(string mobID, int level, Vector3 pos, bool isUpdate, eSpawnEffectType spawnEffectType)
    {
        var m = MobFactory.Create(mobID, level, pos, isUpdate);
        if (m is EnemyChar e)
        {
            SpawnedMobCount++;
            entered.Add(e.Id);
            if (MONSTER_INFO.IsMob(mobID)) countedMobs.Add(e.Id);
            CheckSpawnBoss(e);
            // With nothing to play the entry ends as it starts: done here, without a routine per monster.
            if (spawnEffectType == eSpawnEffectType.None && IsAlive && GameObject.ActiveInHierarchy) { e.IsUpdate = true; e.IsSpawning = false; }
            else
            {
                var step = idleEntries.Count > 0 ? idleEntries.Pop() : new EntryStep(this);
                StartRoutine(step.Arm(e, spawnEffectType), ref step.Routine);
            }
        }
        return m;
    }

    void CheckSpawnBoss(EnemyChar m)
    {
        if (m.MonsterData?.MonsterType != eMonsterType.Boss) return;
        CurState = eState.Boss;
        Boss = m;
        if (DevTools.RunTrace) DevTools.Trace($"boss in {m.MonsterData?.MonsterID} counter {TotalMobCount} alive {SpawnedMobCount}");
        EndsWithoutBoss = false;
        PlayMusic(true);
        TargetFinderDialog.AllClear();
        var hero = CharManager.MainCharInst;
        if (hero != null && hero.IsValid) TargetFinderDialog.Create(hero, m, true);
        BossSpawned?.Invoke(m);
    }

    static void PlayMusic(bool boss)
    {
        var key = PlayData.StageKeyData;
        var clip = boss ? key?.BGM_BOSS : key?.BGM;
        if (string.IsNullOrEmpty(clip) || !SoundManager.IsValid) return;
        SoundManager.Inst!.PlayBGM(clip, 1f);
    }

    /// <summary>A monster died (its single death step calls this once). Only a character this spawner entered
    /// moves the counts, and only a counted monster the counter.</summary>
    public void DespawnMob(long id)
    {
        CharManager.DeleteChar(id);
        // Counters never go below zero, whatever the content or a stray second report does.
        if (countedMobs.Remove(id) && TotalMobCount > 0) TotalMobCount--;
        if (entered.Remove(id) && SpawnedMobCount > 0) SpawnedMobCount--;
        if (DevTools.RunTrace) DevTools.Trace($"mob gone counter {TotalMobCount} alive {SpawnedMobCount} state {CurState}");
        MobDespawned?.Invoke();
    }

    // A monster's entry (its fall or the spawn effect) steps one of these, handed out again once it is over (one
    // stopped with the spawner's routines is simply not handed back); the waits and routines are kept with it.
    readonly Stack<EntryStep> idleEntries = new();

    /// <summary>Entries ahead, with their routines, for the most monsters a release lets in with an entry at once.</summary>
    const int EntriesAhead = 32;

    sealed class EntryStep : IEnumerator
    {
        readonly SpawnManager owner;
        readonly WaitForSeconds wait = new(0);
        public Routine? Routine;
        Routine? inner;
        EnemyChar e = null!;
        eSpawnEffectType type;
        int gen, state;
        readonly EffectStep effect = new();

        public EntryStep(SpawnManager owner) { this.owner = owner; }

        public void Keep() { Routine ??= owner.KeptRoutine(); inner ??= owner.KeptRoutine(); }

        public EntryStep Arm(EnemyChar e, eSpawnEffectType type)
        {
            this.e = e; this.type = type;
            state = 0;
            Current = null;
            return this;
        }

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            if (state == 0)
            {
                state = 1;
                gen = e.SpawnGen;
                e.IsUpdate = false;
                e.IsSpawning = true;
                switch (type)
                {
                    case eSpawnEffectType.Effect:
                        Current = StartEffect();
                        return true;
                    case eSpawnEffectType.CharAnim:
                        if (e.HasAnimClip(eAnimClipType.Fall_Loop)) Current = owner.StartRoutine(e._MoveFall(), ref inner);
                        else if (e.HasAnimClip(eAnimClipType.Spawn))
                        {
                            e.PlayOnce(eAnimClipType.Spawn, e.AnimTrackPlay2, 0.1f, 0f);
                            wait.Seconds = e.GetClipLength(eAnimClipType.Spawn);
                            Current = wait;
                        }
                        else Current = StartEffect();
                        return true;
                }
            }
            // The body may have died and been reused by another monster meanwhile.
            if (e.SpawnGen == gen)
            {
                e.IsUpdate = true;
                e.IsSpawning = false;
            }
            Current = null;
            e = null!;
            owner.idleEntries.Push(this);
            return false;
        }

        // The effect runs as a routine of its own, which the entry waits for.
        Routine? StartEffect() => owner.StartRoutine(effect.Arm(e), ref inner);

        public void Reset() => throw new NotSupportedException();
    }

    /// <summary>The spawn effect over a hidden body, which shows again after half a second (if it is still the
    /// same life).</summary>
    sealed class EffectStep : IEnumerator
    {
        readonly WaitForSeconds wait = new(0.5f);
        EnemyChar e = null!;
        int gen, state;

        public EffectStep Arm(EnemyChar e) { this.e = e; state = 0; Current = null; return this; }

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            if (state == 0)
            {
                state = 1;
                gen = e.SpawnGen;
                e.GameObject.SetActive(false);
                WorldEffects.Play(new EffectRequest("SPWAN_MONSTER") { Parent = ObjectManager.Node, Follow = e.Transform, Scale = e.Scale, Pos = e.Transform.Position, SortingOrder = e.SortingOrder + 1000 });
                Current = wait;
                return true;
            }
            if (state == 1 && e.SpawnGen == gen && e.IsAlive) e.GameObject.SetActive(true);
            state = 2;
            Current = null;
            e = null!;
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }

    /// <summary>Makes and dresses, before the fight starts, as many bodies of each monster kind as one stage of
    /// the run can release at most (every candidate stage of the run's remaining steps, every pick of a random
    /// group counted), so a stage takes its monsters from the pool instead of building figures mid-fight. The
    /// bodies are set up and handed straight back; the run's random draws and character numbers are left as
    /// they were.</summary>
    public int PrewarmRun(string? difficultyID, IEnumerable<int> orders)
    {
        if (!ObjectPool.IsValid || !CharManager.IsValid) return 0;
        var need = new Dictionary<string, (int count, string mobID, int level)>(StringComparer.Ordinal);
        var inStage = new Dictionary<string, (int count, string mobID, int level)>(StringComparer.Ordinal);
        var seenStages = new HashSet<string>(StringComparer.Ordinal);
        (int count, string? mobID, int level) objects = default, objectsInStage = default;
        foreach (int order in orders)
        {
            var step = DIFFICULTYSTAGE_INFO.Get(difficultyID, order);
            if (step == null) continue;
            for (int k = 1; k <= DifficultyStageInfo.SlotCount; k++)
            {
                var stageID = step.GetSlot(k).StageID;
                if (!STAGE_KEY_INFO.Valid(stageID) || !seenStages.Add(stageID)) continue;
                inStage.Clear();
                objectsInStage = default;
                var waves = Waves(stageID);
                Orders(waves);
                // The forecast lists a stage start fills, one per order.
                while (spareKinds.Count < waves.Count) spareKinds.Push(new List<eMonsterType>(StageInfo.SlotCount));
                foreach (var (_, wave) in waves)
                {
                    int slots = 0;
                    for (int s = 1; s <= StageInfo.SlotCount && slots < wave.SpawnNum; s++)
                    {
                        var id = wave.GetMonsterID(s);
                        int level = wave.GetMonsterLV(s);
                        if (MONSTER_INFO.Valid(id)) { slots++; Count(id, level); continue; }
                        if (RANDMOB_INFO.Get(id) is not { } group) continue;
                        slots++;
                        for (int g = 1; g <= RandMobInfo.SlotCount; g++)
                            if (MONSTER_INFO.Valid(group.GetMonsterID(g))) Count(group.GetMonsterID(g), level);
                    }
                }
                foreach (var (key, v) in inStage)
                    if (!need.TryGetValue(key, out var had) || had.count < v.count) need[key] = v;
                if (objectsInStage.count > objects.count) objects = objectsInStage;
            }
        }

        void Count(string mobID, int level)
        {
            var row = MONSTER_INFO.Get(mobID)!;
            var sub = MONSTER_INFO.GetSub(row);
            // A standing object stays until the stage changes: all of a stage's objects may stand at once.
            if (sub?.CharClass == nameof(ObjectChar))
            {
                var so = objectsInStage;
                objectsInStage = (so.count + 1, so.mobID ?? mobID, so.mobID == null ? level : so.level);
                return;
            }
            if (sub?.CharClass != "EnemyChar") return;
            var key = ObjectPool.Inst!.Variant(CharManager.MonsterTemplate(row.MonterAI), sub.SpineID ?? "");
            var had = inStage.GetValueOrDefault(key);
            inStage[key] = (had.count + 1, mobID, level);
        }

        return Aside(() =>
        {
            int total = 0;
            int bodies = 0;
            foreach (var (_, v) in need) { total += MakeAhead(v.mobID, v.level, v.count); bodies += v.count; }
            KeepSteps(bodies);
            if (objects.mobID != null) total += DressObjectsAhead(objects.mobID, objects.level, objects.count);
            return total;
        });
    }

    /// <summary>Dresses, before the fight, every standing-object body the pool holds (and builds up to
    /// <paramref name="count"/>, the most one stage places): the pool hands its idle bodies out in turn, so a body
    /// left undressed built its figure in the stage that first drew it. The fight is left as it would be without
    /// them: the bodies' colliders join the contact order, and their figures the draw order, only when they first
    /// stand, no shadow leaves the shadows' queue, and the registry gets its numbers and free slots back in the
    /// order it lent them.</summary>
    static int DressObjectsAhead(string mobID, int level, int count)
    {
        var pool = ObjectPool.Inst!;
        var row = MONSTER_INFO.Get(mobID);
        if (row == null) return 0;
        int idle = pool.IdleCount(nameof(ObjectChar));
        int n = Math.Max(count, idle);
        var made = new List<ObjectChar>(n);
        bool deferring = Physics.DeferOrder;
        Physics.DeferOrder = true;
        var aside = Renderer.SetOrderAside();
        try
        {
            for (int i = 0; i < n; i++)
            {
                if (CharManager.CreateChar<ObjectChar>(PlayData.StageStartPos) is not { } o) break;
                o.DressAhead(row, level, i >= idle);
                made.Add(o);
            }
            // Out of the registry last in first, so its free slots are lent again in the order they were before;
            // back to the pool in the order they came out, so the idle queue keeps its order.
            for (int i = made.Count - 1; i >= 0; i--) CharManager.DeleteChar(made[i].Id);
            foreach (var o in made) o.Remove();
        }
        finally { aside.Dispose(); Physics.DeferOrder = deferring; }
        return made.Count;
    }

    // A boss fires several of its patterns over one another, and its clouds and bullets linger.
    const int BossPatternsAhead = 4;

    /// <summary>The shots, effects and clouds the run's bosses put out at once, made now to stand in for the copies
    /// the pool would build mid-fight (<see cref="ObjectPool.Reserve"/>); answers how many were made.</summary>
    public int ReserveBossShots(string? difficultyID, IEnumerable<int> orders)
    {
        if (!ObjectPool.IsValid || !CharManager.IsValid) return 0;
        var shots = new Dictionary<string, int>(StringComparer.Ordinal);
        var bosses = new HashSet<string>(StringComparer.Ordinal);
        foreach (int order in orders)
        {
            if (DIFFICULTYSTAGE_INFO.Get(difficultyID, order) is not { } step) continue;
            for (int k = 1; k <= DifficultyStageInfo.SlotCount; k++)
            {
                var stageID = step.GetSlot(k).StageID;
                if (!STAGE_KEY_INFO.Valid(stageID)) continue;
                foreach (var (_, wave) in Waves(stageID))
                    for (int s = 1; s <= StageInfo.SlotCount; s++)
                    {
                        var id = wave.GetMonsterID(s);
                        if (MONSTER_INFO.Valid(id)) { Boss(id); continue; }
                        if (RANDMOB_INFO.Get(id) is { } group)
                            for (int g = 1; g <= RandMobInfo.SlotCount; g++) Boss(group.GetMonsterID(g));
                    }
            }
        }
        void Boss(string? id)
        {
            if (MONSTER_INFO.Get(id) is { MonsterType: eMonsterType.Boss } && bosses.Add(id!)) ShotsAhead.Count(id, BossPatternsAhead, shots);
        }
        return Aside(() =>
        {
            int made = 0;
            foreach (var (template, n) in shots) made += ObjectPool.Inst!.Reserve(template, n);
            return made;
        });
    }

    /// <summary>Makes and dresses bodies of one monster until <paramref name="count"/> of its kind wait in the
    /// pool, as <see cref="PrewarmRun"/> does for a whole run, with the shots, effects and shells that many fire at
    /// once (<see cref="ShotsAhead"/>: a crowd kept far above what a stage releases fires more than the stage's
    /// own pools hold); answers how many copies were made.</summary>
    public int Prewarm(string mobID, int level, int count) => Aside(() =>
    {
        var shots = new Dictionary<string, int>(StringComparer.Ordinal);
        ShotsAhead.Count(mobID, count, shots);
        KeepSteps(count);
        int made = MakeAhead(mobID, level, count) + ShotsAhead.Make(ObjectPool.Inst!, shots);
        Physics.Reserve(Physics.ColliderCount);
        ObjectPool.Inst!.ReserveUnder(ObjectManager.Node, CharManager.Node);
        return made;
    });

    // A fighting monster holds a few queued attack steps and their patterns at a time: the spares are made with
    // the bodies, not on the first crowded fight.
    const int MaxSpareGroupLists = 2048;

    static void KeepSteps(int bodies)
    {
        PlayFireData.KeepSpare(bodies * 3);
        PlayFireData.KeepTimes();
        FireData.KeepSpare(bodies * 2);
        // Most patterns hold one shot group: a list for each of the patterns a crowd has out at once.
        FireGroups.KeepLists(Math.Min(bodies * 2, MaxSpareGroupLists));
    }

    // Bodies made ahead draw from a throwaway random stream and give their character numbers back, so the run
    // draws and numbers what it would have without them.
    static int Aside(Func<int> make)
    {
        if (!ObjectPool.IsValid || !CharManager.IsValid) return 0;
        var cm = CharManager.Inst!;
        long lastId = cm.LastId;
        var random = GameRandom.Source;
        GameRandom.Source = new SystemRandomSource(0);
        try { return make(); }
        finally
        {
            GameRandom.Source = random;
            cm.LastId = lastId;
        }
    }

    /// <summary>Bodies of the monster's kind waiting in the pool (0 for a monster without pooled bodies).</summary>
    public static int BodiesWaiting(string mobID)
    {
        if (!ObjectPool.IsValid || MONSTER_INFO.Get(mobID) is not { } row || MONSTER_INFO.GetSub(row) is not { CharClass: "EnemyChar" } sub) return 0;
        return ObjectPool.Inst!.IdleCount(ObjectPool.Inst.Variant(CharManager.MonsterTemplate(row.MonterAI), sub.SpineID ?? ""));
    }

    // Set up and handed straight back, as a dead monster's body.
    static int MakeAhead(string mobID, int level, int count)
    {
        if (MONSTER_INFO.Get(mobID) is not { } row || MONSTER_INFO.GetSub(row) is not { CharClass: "EnemyChar" }) return 0;
        int missing = count - BodiesWaiting(mobID);
        if (missing <= 0) return 0;
        var made = new List<BaseChar>(missing);
        for (int i = 0; i < missing; i++)
            if (MobFactory.Create(mobID, level, PlayData.StageStartPos, false) is { } m) made.Add(m);
        int lines = 0;
        foreach (var m in made)
        {
            if (m is EnemyChar e) lines += e.AimLinesAhead;
            CharManager.DeleteChar(m.Id);
            m.Remove();
        }
        // The aiming lines of the kinds that show one, as many as these bodies can show at once.
        var pool = ObjectPool.Inst!;
        if (lines > 0) pool.Prewarm(nameof(Game.Fx.PlayLine), pool.IdleCount(nameof(Game.Fx.PlayLine)) + lines);
        return made.Count;
    }

    /// <summary>A free spot for one monster, away from the hero.</summary>
    public Vector3 GetSpawnPos(bool isMob)
    {
        float side = (CurStageData?.SpawnRangeMin ?? 0) * 0.01f;
        var ignore = SpawnSpot.Square(CharManager.MainCenter, side);
        // The enemies' places are read once per search; the cells are then counted against that list.
        enemyPos.Clear();
        if (CharManager.IsValid)
            foreach (var c in CharManager.Inst!.CharDic.Values)
                if (c.IsEnemy && c.IsAlive) enemyPos.Add(new Vector2(c.Trans.Position.X, c.Trans.Position.Y));
        return SpawnSpot.Find(Area, ignore, enemyPos);
    }

    // Room for a crowd from the start: a later stage's larger crowd grew it mid-fight.
    readonly List<Vector2> enemyPos = new(512);

    protected override void OnDestroyed()
    {
        ShotFire.SummonRequested -= OnSummonRequested;
        BossSpawned = null;
        MobDespawned = null;
        StageCleared = null;
        base.OnDestroyed();
    }
}
