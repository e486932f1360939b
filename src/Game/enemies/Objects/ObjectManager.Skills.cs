using System.Collections;
using System.Numerics;
using Engine;
using Game.Combat;
using Game.Core;
using Game.Data;
using Game.Profile;

namespace Game.Enemies;

public sealed partial class ObjectManager
{
    /// <summary>One running or cooling skill.</summary>
    public sealed class PlaySkillData
    {
        public BaseChar Owner = null!;
        public SkillInfo Data = null!;
        public float StartTime;

        public bool IsDuration => Time.GameTime <= StartTime + Data.Duration;
        public bool IsCoolTime => Time.GameTime <= StartTime + Data.CoolTime;

        public static PlaySkillData? Create(BaseChar owner, string? skillID)
        {
            var row = SKILL_INFO.Get(skillID);
            return row == null ? null : new PlaySkillData { Owner = owner, Data = row, StartTime = Time.GameTime };
        }
    }

    public readonly Dictionary<BaseChar, List<PlaySkillData>> PlaySkillDataDic = new(ReferenceEqualityComparer.Instance);
    public FireData? BoomberDragon;

    /// <summary>Plays a skill unless it is still running or cooling; false for an invalid owner or unknown skill.</summary>
    public bool PlaySkill(BaseChar? owner, string? skillID)
    {
        if (owner == null || !owner.IsValid) return false;
        var key = owner;
        if (!PlaySkillDataDic.TryGetValue(key, out var list)) PlaySkillDataDic[key] = list = new List<PlaySkillData>();
        int i = list.FindIndex(d => d.Data.SkillID == skillID);
        if (i >= 0)
        {
            if (list[i].IsDuration || list[i].IsCoolTime) return false;
            list.RemoveAt(i);
        }
        var data = PlaySkillData.Create(owner, skillID);
        if (data == null) return false;
        PlaySkill(data);
        list.Add(data);
        return true;
    }

    void PlaySkill(PlaySkillData d)
    {
        var owner = d.Owner;
        var s = d.Data;
        if (!string.IsNullOrEmpty(s.SkillSound) && SoundManager.IsValid) SoundManager.Inst!.PlaySound(s.SkillSound, owner.Trans.Position, 1f);
        if (SKILL_INFO.IsHeal(s))
        {
            PlayData.HealCount++;
            owner.OnHeal(s.RecoveryHP);
            WorldEffects.Play(new EffectRequest("USE_HEAL") { Follow = owner.Trans, Scale = owner.Scale, Pos = owner.Trans.Position, SortingOrder = owner.SortingOrder + 1000 });
        }
        if (MONSTER_INFO.Valid(s.SummonID))
        {
            var summoned = MobFactory.Create(s.SummonID, owner.Level, owner.Trans.Position, true);
            if (summoned != null) StartRoutine(_SpawnSummoned(summoned, owner, s));
        }
        if (s.SkillID == "20005") BulletRemover.Create(owner, 4f, 0.25f);
        if (BUFF_INFO.Valid(s.BuffID))
            PlayBuff(owner, s.BuffID, s.Duration, new List<OptionData?>
            {
                OptionData.Create(s.Option1Type, s.Option1Value),
                OptionData.Create(s.Option2Type, s.Option2Value),
                OptionData.Create(s.Option3Type, s.Option3Value),
            });
    }

    public void PlayBuff(BaseChar c, string buffID, float duration, List<OptionData?> options)
    {
        var kept = new List<OptionData>(options.Count);
        foreach (var o in options) if (o != null && o.Value != 0) kept.Add(o);
        c.AddBuff(BuffData.Create(buffID, duration, kept));
    }

    void UpdateSkill()
    {
        foreach (var list in PlaySkillDataDic.Values)
            if (list.Count > 0) list.RemoveAll(d => !d.Owner.IsValid || Time.GameTime > d.StartTime + d.Data.CoolTime);
    }

    IEnumerator _SpawnSummoned(BaseChar summoned, BaseChar owner, SkillInfo skill)
    {
        if (summoned is PetChar pet)
        {
            pet.SetOwner(owner);
            pet.MoveNearOwner(true, false);
            pet.GameObject.SetActive(false);
            WorldEffects.Play(new EffectRequest("SPWAN_MONSTER") { Parent = Node, Follow = pet.Trans, Scale = pet.Scale, Pos = pet.Trans.Position, SortingOrder = pet.SortingOrder + 1000 });
            yield return new WaitForSeconds(0.3f);
            if (pet.IsAlive) pet.GameObject.SetActive(true);
        }
        yield return _RemoveSummoned(summoned, skill.Duration);
    }

    IEnumerator _RemoveSummoned(BaseChar summoned, float duration)
    {
        int gen = summoned.SpawnGen;
        if (duration > 0) yield return new WaitForSeconds(duration);
        if (!summoned.IsSameLife(gen)) yield break;
        if (summoned is PetChar)
        {
            WorldEffects.Play(new EffectRequest("EXPLOSION_HG") { Parent = Node, Scale = summoned.Scale, Pos = summoned.Trans.Position, SortingOrder = summoned.SortingOrder + 1000 });
            if (SoundManager.IsValid) SoundManager.Inst!.PlaySound("S_WP_ALL_EXPLO", summoned.Trans.Position, 1f);
        }
        summoned.Remove();
    }

    // ----- drops -----

    /// <summary>A dead monster's or object's loot: coins, equipment, items, gacha draws, thrown out one by one.</summary>
    public void Drop(Vector3 pos, MonsterInfo monsterData, MonsterLvInfo? monsterLvData, int goldNum)
    {
        var drops = TakeScatter().Drops;
        MonsterDrops.MakeGoldDrop(monsterData, goldNum, drops);
        MonsterDrops.MakeEquipDrop(monsterData, monsterLvData, drops);
        MonsterDrops.MakeItemDrop(monsterData, drops);
        MonsterDrops.MakeGachaDrop(monsterData, drops);
        StartScatter(pos);
    }

    public void Drop(Vector3 pos, BaseDropItem? drop)
    {
        TakeScatter().Drops.Add(drop);
        StartScatter(pos);
    }

    /// <summary>The reward of an opened box, by its row's reward kind.</summary>
    public void DropByBox(MonsterInfo? row, MonsterLvInfo? lvRow, int goldNum, Vector3 pos)
    {
        if (row == null) return;
        var drops = TakeScatter().Drops;
        switch (row.SPRewardType)
        {
            case eSPRewardType.Equip: MonsterDrops.MakeEquipDrop(row, lvRow, drops); break;
            case eSPRewardType.Gacha: MonsterDrops.MakeGachaDrop(row, drops); break;
            case eSPRewardType.Gold: MonsterDrops.MakeGoldDrop(row, goldNum, drops); break;
        }
        StartScatter(pos);
    }

    /// <summary>Throws the pickups out one by one, 0.2 s apart, from the point clamped into the field.</summary>
    internal void Scatter(Vector3 pos, List<BaseDropItem?> drops)
    {
        TakeScatter().Drops.AddRange(drops);
        StartScatter(pos);
    }

    // A kill's throw is a kept object rather than a routine body and lists of its own: the manager hands the
    // finished ones out again.
    readonly Stack<DropScatter> idleScatters = new(ScattersAhead);
    DropScatter? filling;
    // Kills whose pickups are still being thrown at once when a crowd falls to one blast.
    const int ScattersAhead = 64;

    /// <summary>Makes the kills' throws and the death fires at the run's load, so a crowd dying at once takes
    /// kept ones.</summary>
    public void KeepSteps()
    {
        // Each throw has room for the most pickups one kill can give.
        int room = Math.Max(16, MonsterDrops.MostPerKill());
        while (idleScatters.Count < ScattersAhead) idleScatters.Push(new DropScatter(this, room) { Routine = KeptRoutine() });
        while (idleFireAlls.Count < FireAllsAhead) idleFireAlls.Push(new FireAllStep(this) { Routine = KeptRoutine() });
        fireStep ??= new FireTimer(this);
        fireTimer ??= KeptRoutine();
    }

    DropScatter TakeScatter()
    {
        // One left filling means a drop failed half-way: its pickups are not thrown, as before.
        filling ??= idleScatters.Count > 0 ? idleScatters.Pop() : new DropScatter(this, 16);
        filling.Drops.Clear();
        return filling;
    }

    void StartScatter(Vector3 pos)
    {
        var sc = filling!;
        filling = null;
        sc.Begin(pos);
        StartRoutine(sc, ref sc.Routine);
    }

    static readonly WaitForSeconds ScatterGap = new(0.2f);

    /// <summary>One throw of pickups, stepped as a routine: each pickup's life as it was handed over is noted, so one
    /// taken back to the pool while it waited its turn (a stage clear) and given out again to someone else is left
    /// alone when its turn comes.</summary>
    sealed class DropScatter : KeptStep
    {
        readonly ObjectManager owner;
        public readonly List<BaseDropItem?> Drops;
        // The routine it runs on, kept with it: a throw per kill.
        public Routine? Routine;
        readonly List<int> gens;
        Vector3 pos, from;
        int next;

        public DropScatter(ObjectManager owner, int room) { this.owner = owner; Drops = new(room); gens = new(room); }

        public void Begin(Vector3 at)
        {
            Begin();
            pos = at;
            gens.Clear();
            for (int i = 0; i < Drops.Count; i++) gens.Add(Drops[i]?.SpawnGen ?? 0);
        }

        public override bool MoveNext()
        {
            if (state == 0) { from = Util.AdjustPos(pos, BaseChar.MoveRect, true); next = 0; state = 1; }
            while (next < Drops.Count)
            {
                var drop = Drops[next];
                int gen = gens[next];
                next++;
                if (drop == null) continue;
                var to = Util.AdjustPos(from + Vector3.UnitY.Rotate(GameRandom.Range(0f, 360f)) * GameRandom.Range(0.2f, 1.2f), BaseChar.MoveRect, true);
                if (drop.IsAlive && drop.SpawnGen == gen && !drop.Removed) drop.PlayDrop(from, to);
                Current = ScatterGap;
                return true;
            }
            Finish(2);
            Drops.Clear();
            gens.Clear();
            owner.idleScatters.Push(this);
            return false;
        }
    }

    // ----- fly-over props -----

    public void SpawnBoomberDragon(BaseChar owner, Vector3 targetPos)
    {
        var dragon = Dragon.Create("bomber_blue");
        if (dragon == null) return;
        float w = Util.GetCameraBounds(Camera.Main, 2f, 1f).Size.X;
        var from = targetPos + new Vector3(-w / 2, 2, 0);
        dragon.Play(from, from + new Vector3(w, 0, 0), 1.35f, null);
        BoomberDragon ??= FireData.Create("82002");
        StartRoutine(_FireAll(owner, BoomberDragon, CHAR_LV_INFO.GetBombingDamage(owner.Level), targetPos, 0.3375f));
    }

    public void SpawnCargoOrc(float delay)
    {
        var b = Util.GetCameraBounds(Camera.Main, 1f, 1f);
        float s = b.Size.X;
        var c = new Vector3(b.Center.X, b.Center.Y, 0);
        var from = c - new Vector3(s, s, 0);
        var to = c + new Vector3(2 * s, 2 * s, 0);
        // A call without a wait (every radio caller's) sends the crate at once, as the routine's first step would.
        if (delay <= 0 && IsAlive && GameObject.ActiveInHierarchy) { Cargo.Create("cargo_orc", 4f, from, to, 1f, null); return; }
        StartRoutine(_SpawnCargo("cargo_orc", delay, from, to));
    }

    IEnumerator _SpawnCargo(string name, float delay, Vector3 from, Vector3 to)
    {
        if (delay > 0) yield return new WaitForSeconds(delay);
        Cargo.Create(name, 4f, from, to, 1f, null);
    }

    public Cargo? SpawnCargoPlayer(Vector3 center)
    {
        float h = Util.GetCameraBounds(Camera.Main, 1f, 1f).Size.X / 2;
        var c = new Vector3(center.X, center.Y, 0);
        return Cargo.Create("cargo_player", 4f, c - new Vector3(h, h, 0), c + new Vector3(2 * h, 2 * h, 0), 0f, null);
    }

    /// <summary>The map's vignette colour on the scene's screen shading, on the high quality setting only.</summary>
    public void InitVignette(Color vignetteColor)
    {
        if (!HighSpec || PostEffector == null || !PostEffector.IsAlive || PostEffector.Vignette <= 0) return;
        PostEffector.VignetteColor = vignetteColor;
    }

    /// <summary>The stage's camera size.</summary>
    public void InitCam()
    {
        var key = PlayData.StageKeyData;
        if (key != null && key.StageCamera > 0 && Camera.Main is { } cam) cam.OrthographicSize = key.StageCamera;
    }
}
