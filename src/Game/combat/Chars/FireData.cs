using Engine;
using Game.Core;
using Game.Data;
using Game.Fx;
using Game.Profile;

namespace Game.Combat;

/// <summary>Fire-table rows of one fire id grouped by shot number; a pattern fires its groups 1..N in turn.</summary>
public class FireGroups
{
    // Room for one group (most patterns) from the start, so a spare pattern's first use makes no table.
    public readonly Dictionary<int, List<FireInfo>> FireDic = new(1);
    /// <summary>The number of the next shot group.</summary>
    public int FireNum = 1;
    int maxNum;
    readonly HashSet<string> warnedGaps = new();

    // Group lists of patterns taken back for reuse; only then is nobody still walking them. Shared by every
    // pattern (a spare pattern handed out for the first time mid-fight would otherwise make its own) and made at
    // the run's load (<see cref="KeepLists"/>).
    static readonly Stack<List<FireInfo>> spareLists = new();
    static FireGroups() => EngineLoop.Resets += spareLists.Clear;

    /// <summary>Makes spare group lists until <paramref name="count"/> wait, each with room for a group's rows.</summary>
    public static void KeepLists(int count)
    {
        while (spareLists.Count < count) spareLists.Push(new List<FireInfo>(GroupRoom));
    }

    // The rows of the largest shot group the tables hold (16) fit without growing.
    const int GroupRoom = 16;

    /// <summary>Groups the rows of <paramref name="fireID"/>. <paramref name="reuseLists"/> refills this pattern's
    /// old group lists, for a pattern nobody holds any more.</summary>
    protected void Group(string? fireID, bool reuseLists = false)
    {
        if (reuseLists)
            foreach (var kv in FireDic) { kv.Value.Clear(); spareLists.Push(kv.Value); }
        FireDic.Clear();
        FireNum = 1;
        maxNum = 0;
        if (string.IsNullOrEmpty(fireID) || FIRE_INFO.Table is not { } table) return;
        // Over the table's rows in file order, as FIRE_INFO.Get gives them, without its new list per pattern.
        var rows = table.DataList;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (row.FireID != fireID) continue;
            if (!FireDic.TryGetValue(row.Num, out var list))
                FireDic[row.Num] = list = reuseLists && spareLists.Count > 0 ? spareLists.Pop() : new List<FireInfo>(reuseLists ? GroupRoom : 0);
            list.Add(row);
            if (row.Num > maxNum) maxNum = row.Num;
        }
        if (FireDic.Count > 0 && (!FireDic.ContainsKey(1) || FireDic.Count != maxNum) && warnedGaps.Add(fireID))
            Log.Warning($"fire pattern '{fireID}' has gaps in its group numbers; the missing ones are skipped");
    }

    /// <summary>The next group. A missing number is skipped to the next group that exists (a gap in the table
    /// would otherwise silence the weapon for good).</summary>
    protected bool NextGroup(out List<FireInfo>? list)
    {
        list = null;
        if (FireDic.Count == 0) return false;
        if (FireNum > maxNum || FireNum < 1) FireNum = 1;
        for (int guard = 0; guard <= maxNum; guard++)
        {
            if (FireDic.TryGetValue(FireNum, out list))
            {
                FireNum++;
                return true;
            }
            FireNum = FireNum >= maxNum ? 1 : FireNum + 1;
        }
        list = null;
        return false;
    }

    /// <summary>Numbers 1..max that have no rows, for the content check.</summary>
    public static List<int> FindGaps(string? fireID)
    {
        var nums = new SortedSet<int>();
        foreach (var row in FIRE_INFO.Get(fireID)) nums.Add(row.Num);
        var gaps = new List<int>();
        if (nums.Count == 0) return gaps;
        for (int n = 1; n <= nums.Max; n++) if (!nums.Contains(n)) gaps.Add(n);
        return gaps;
    }
}

/// <summary>A weapon's fire pattern.</summary>
public sealed class FireData : FireGroups
{
    public WeaponInfo? Data { get; private set; }
    public int SoundNum { get; private set; }
    public int SoundCount { get; private set; }

    public bool Valid => Data != null;
    public int GetDamage() => Data?.Damage ?? 0;
    public int Count => Data?.Magazine ?? 0;
    public float FireRate => Data?.FireRate ?? 0;

    public static FireData Create(string? weaponID)
    {
        var d = new FireData();
        d.Set(weaponID);
        return d;
    }

    // Patterns a queued step names by weapon id. Each step gets its own (a shared one would change which shot group
    // fires when the same id is queued twice); it goes back for reuse once its step has left the queue and every
    // shot group it queued has fired.
    static readonly Stack<FireData> spare = new();
    static FireData() => EngineLoop.Resets += spare.Clear;
    bool rented;
    int leases;

    /// <summary>A pattern of its own for one queued step, as <see cref="Create"/> makes it; handed back through
    /// <see cref="Unlease"/>.</summary>
    public static FireData Rent(string? weaponID)
    {
        var d = spare.Count > 0 ? spare.Pop() : new FireData();
        d.SoundNum = 0; d.SoundCount = 0;
        d.Set(weaponID, reuseLists: true);
        d.rented = true;
        d.leases = 1;
        return d;
    }

    /// <summary>Makes spare patterns until <paramref name="count"/> wait for <see cref="Rent"/>.</summary>
    public static void KeepSpare(int count)
    {
        while (spare.Count < count) spare.Push(new FireData());
    }

    /// <summary>One more holder of a rented pattern (a queued shot group); nothing for a pattern that was not rented.</summary>
    public void Lease() { if (rented) leases++; }

    /// <summary>A holder lets go; the last one hands a rented pattern back.</summary>
    public void Unlease()
    {
        if (!rented || --leases > 0) return;
        rented = false;
        leases = 0;
        spare.Push(this);
    }

    /// <summary>The animation-only steps' pattern ("NONE"): no row, nothing to fire and no state, so one serves all.</summary>
    public static readonly FireData None = new();

    /// <summary>Another weapon for this pattern; its group lists are refilled in place (shots walk them only
    /// while firing, never across frames).</summary>
    public void Set(string? weaponID) => Set(weaponID, true);

    /// <summary>This pattern as <see cref="Create"/> would make it for <paramref name="weaponID"/>.</summary>
    public void Reset(string? weaponID)
    {
        SoundNum = 0; SoundCount = 0;
        Set(weaponID, true);
    }

    void Set(string? weaponID, bool reuseLists)
    {
        Data = WEAPON_INFO.Get(weaponID);
        // "NONE" is the animation-only steps' id: no row on purpose.
        if (Data == null && !string.IsNullOrEmpty(weaponID) && weaponID != "NONE") LogOnce.Warning("weapon " + weaponID, $"no weapon row '{weaponID}'");
        Group(Data?.FireID, reuseLists);
    }

    public void EnableXTos(bool enabled)
    {
        if (Data == null) return;
        Group(enabled ? Data.XTosFireID : Data.FireID);
    }

    public void SetSoundCount(int soundCount)
    {
        if (soundCount <= 0) return;
        SoundCount = soundCount;
        SoundNum = 1;
    }

    public bool Fire(out List<FireInfo>? list)
    {
        list = null;
        if (Data == null) return false;
        if (SoundCount > 0) SoundNum = SoundNum + 1 > SoundCount ? 1 : SoundNum + 1;
        return NextGroup(out list);
    }

    /// <summary>Monsters the pattern summons, counting through the sub-patterns of its shots.</summary>
    public int GetSpawnCount()
    {
        int visited = 0;
        int count = 0;
        var seen = new HashSet<string>();
        foreach (var group in FireDic.Values) count += CountRows(group, seen, ref visited);
        Log.Info($"[{Data?.ItemID}] RecallCount={visited}, count={count}");
        return count;
    }

    static int CountRows(List<FireInfo> rows, HashSet<string> seen, ref int visited)
    {
        visited++;
        int count = 0;
        foreach (var row in rows)
        {
            if (MONSTER_INFO.Valid(row.MonsterID)) count++;
            var ex = FIRE_INFO.GetProjectile(row)?.ExAddFireID;
            // A pattern that names itself further down would never end.
            if (!string.IsNullOrEmpty(ex) && seen.Add(ex)) count += CountRows(FIRE_INFO.Get(ex), seen, ref visited);
        }
        return count;
    }
}

/// <summary>A shot's own sub-pattern.</summary>
public sealed class FireProjectileData : FireGroups
{
    public bool Valid => FireDic.Count > 0;

    public static FireProjectileData Create(string? fireID)
    {
        var d = new FireProjectileData();
        d.Set(fireID);
        return d;
    }

    /// <summary>Another sub-pattern; the group lists are refilled in place.</summary>
    public void Set(string? fireID) => Group(fireID, reuseLists: true);

    // Sub-patterns of shots that have ended, for the next shot that fires one (any copy): a boss's sub-firing
    // shots came from copies that had never flown one, and each made its own mid-fight.
    static readonly Stack<FireProjectileData> spare = new();
    static FireProjectileData() => EngineLoop.Resets += spare.Clear;

    /// <summary>A sub-pattern for one shot's life, handed back through <see cref="Return"/> when it ends.</summary>
    public static FireProjectileData Rent() => spare.Count > 0 ? spare.Pop() : new FireProjectileData();

    public static void Return(FireProjectileData d) => spare.Push(d);

    /// <summary>Makes spare sub-patterns until <paramref name="count"/> wait for <see cref="Rent"/>.</summary>
    public static void KeepSpare(int count)
    {
        while (spare.Count < count) spare.Push(new FireProjectileData());
    }

    public bool Fire(out List<FireInfo>? list)
    {
        list = null;
        return Valid && NextGroup(out list);
    }
}

/// <summary>One queued monster attack: a clip, timed shot groups, an optional scripted move and aim line.</summary>
public sealed class PlayFireData
{
    public BaseChar? Owner;
    public bool UpdateAim;
    public bool CheckLive = true;
    public eAnimClipType ClipType;
    public float AnimTime;
    public bool UseAnimSpeed;
    public FireData? FireData;
    public float[]? EventTimes;
    public MotionCurve? MoveCurve;
    public System.Numerics.Vector3 MoveDir;
    public bool Tracking;
    public float LineRange;
    public float LineDuration;
    public int LineLayerMask;
    public bool IsStart;
    public float EndTime;
    public float UpdateAimTime;

    static PlayFireData() => EngineLoop.Resets += () => { spare.Clear(); sharedTimes.Clear(); foreach (var s in spareTimes) s.Clear(); };

    // Finished steps, made new for later ones: monsters queue steps all fight long.
    static readonly Stack<PlayFireData> spare = new();

    /// <summary>A cleared step, reused when one is free.</summary>
    public static PlayFireData Rent() => spare.Count > 0 ? spare.Pop() : new PlayFireData();

    /// <summary>Makes cleared steps until <paramref name="count"/> wait for <see cref="Rent"/>.</summary>
    public static void KeepSpare(int count)
    {
        while (spare.Count < count) spare.Push(new PlayFireData());
    }

    /// <summary>Hands a step that left its queue back for reuse; whoever made it keeps no reference to it.</summary>
    public static void Release(PlayFireData step)
    {
        step.Owner = null; step.UpdateAim = false; step.CheckLive = true; step.ClipType = default; step.AnimTime = 0;
        step.UseAnimSpeed = false; step.FireData?.Unlease(); step.FireData = null; step.MoveCurve = null; step.MoveDir = default;
        step.Tracking = false; step.LineRange = 0; step.LineDuration = 0; step.LineLayerMask = 0; step.IsStart = false;
        step.EndTime = 0; step.UpdateAimTime = 0;
        // The event-time array stays with the step, to be refilled.
        spare.Push(step);
    }

    // The step's arrays by event count, kept between uses: a reused step is given one, two or three times in turn.
    readonly float[]?[] timesByCount = new float[]?[4];

    /// <summary>Copies the event times into the step's own array of that length (kept between uses).</summary>
    public void SetEventTimes(ReadOnlySpan<float> times)
    {
        if (times.Length == 0) { EventTimes = Array.Empty<float>(); return; }
        if (times.Length >= timesByCount.Length) { EventTimes = Shared(times); return; }
        // The same few lists come again and again (a move's times are its own): the shared one when it is made, so
        // a step first given a list of this length makes no array of its own.
        if (FindShared(times) is { } shared) { EventTimes = shared; return; }
        if (sharedTimes.Count < MaxSharedTimes) { EventTimes = Shared(times); return; }
        var a = timesByCount[times.Length] ??= new float[times.Length];
        times.CopyTo(a);
        EventTimes = a;
    }

    // Longer event lists (a flurry's fourteen hits) are few and fixed per move: one array of each, shared by every
    // step that plays it. Nothing writes a step's event times after they are set.
    static readonly List<float[]> sharedTimes = new(MaxSharedTimes);
    const int MaxSharedTimes = 256;

    // Arrays for lists first seen mid-fight (a behaviour's times are constants in its code or follow a weapon's
    // rate, so they cannot be listed at the load), by length up to 24 (a flurry's fourteen hits, a storm's
    // twenty-two), made with the run's steps.
    static readonly Stack<float[]>[] spareTimes = MakeSpareTimes();
    const int MaxSpareLength = 24;

    static Stack<float[]>[] MakeSpareTimes()
    {
        var s = new Stack<float[]>[MaxSpareLength + 1];
        for (int n = 0; n < s.Length; n++) s[n] = new Stack<float[]>();
        return s;
    }

    // The short lists are the many (a move's one to three hits); four and more come from a few moves only, and
    // longer than eight from a move or two of a kind.
    static int SpareTimesOf(int length) => length < 4 ? 32 : length <= 8 ? 8 : 4;

    /// <summary>Makes the arrays that the event lists first seen mid-fight are copied into.</summary>
    public static void KeepTimes()
    {
        for (int n = 1; n < spareTimes.Length; n++)
            while (spareTimes[n].Count < SpareTimesOf(n)) spareTimes[n].Push(new float[n]);
    }

    static float[]? FindShared(ReadOnlySpan<float> times)
    {
        foreach (var a in sharedTimes) if (times.SequenceEqual(a)) return a;
        return null;
    }

    static float[] Shared(ReadOnlySpan<float> times)
    {
        if (FindShared(times) is { } found) return found;
        float[] made;
        if (times.Length < spareTimes.Length && spareTimes[times.Length].Count > 0)
        {
            made = spareTimes[times.Length].Pop();
            times.CopyTo(made);
        }
        else made = times.ToArray();
        if (sharedTimes.Count < MaxSharedTimes) sharedTimes.Add(made);
        return made;
    }

    public PlayFireData SetMove(MotionCurve? curve, System.Numerics.Vector3 dir) { MoveCurve = curve; MoveDir = dir; return this; }
    public PlayFireData SetTracking(bool tracking) { Tracking = tracking; return this; }

    public PlayFireData SetLine(float range, float duration, string? layerName)
    {
        LineRange = range;
        LineDuration = duration;
        LineLayerMask = GameLayers.MaskOf(layerName);
        return this;
    }

    public bool Update()
    {
        float now = Time.GameTime;
        if (!IsStart)
        {
            IsStart = true;
            float max = AnimTime, min = AnimTime;
            if (EventTimes != null)
                foreach (var t in EventTimes) { max = MathF.Max(max, t); min = MathF.Min(min, t); }
            if (MoveCurve != null) max = MathF.Max(max, MoveCurve.LastTime);
            EndTime = now + max;
            UpdateAimTime = now + min;
            if (Owner != null && FireData != null && EventTimes != null && ObjectService.Current is { } service) service.PlayFire(this);
            // The warning line: snipers and bazookas show where the shot goes before it leaves.
            if (Owner != null && LineRange > 0 && LineDuration > 0) Game.Fx.PlayLine.Create(Owner, Owner.GetPoint(eCharPointType.Shoot1), LineRange, LineDuration, UpdateAim, LineLayerMask);
        }
        if (Owner != null)
        {
            if ((UpdateAim && now <= UpdateAimTime) || Tracking)
            {
                Owner.UpdateAtkAim(true);
                Owner.UpdateAtkDir();
            }
        }
        return now <= EndTime;
    }
}

public static class PlayFireDataExtension
{
    public static PlayFireData[] SetTracking(this PlayFireData[] array, bool tracking)
    {
        foreach (var d in array) d.SetTracking(tracking);
        return array;
    }

    public static ReadOnlySpan<PlayFireData> SetTracking(this ReadOnlySpan<PlayFireData> steps, bool tracking)
    {
        foreach (var d in steps) d.SetTracking(tracking);
        return steps;
    }
}
