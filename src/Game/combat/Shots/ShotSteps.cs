using System.Numerics;
using Engine;
using Game.Core;

namespace Game.Combat;

/// <summary>Steps every live shot once per fixed step, from one dense array of what a step reads and writes, in
/// the order the shots came alive (the order the behaviour walk would call them in). Thousands of pooled shots lie
/// scattered over the heap; a plain flight now reads its row here and its transform, collider and sorting group,
/// not the shot's own object, its game object and its lists.</summary>
internal static class ShotSteps
{
    /// <summary>A shot's stepping state; the shot's own fields for these read and write it here.</summary>
    internal struct Hot
    {
        public Projectile? Shot;
        public Transform? Trans;
        public SphereCollider? Col;
        public SortingGroup? SG;
        public Renderer? Picture;
        // A plain flight's move each step (its direction times the step's length at its speed), made at its start
        // with the step length in Dt.
        public Vector3 Delta;
        public float Dt;
        public float Elapsed, Duration, LastStep, MeleeEnd, NextSubFire, GroundHeight;
        public int AddOrder;
        // The physics' handle of the shot's ball plus one while a plain flight hands the physics its moves, else 0.
        public int Drive;
        // The physics row the last driven move wrote (-1: none), asked for ahead of the next.
        public int Row;
        // The gather's handle of the shot's own picture plus one while a plain flight hands it its moves, else 0.
        public int Show;
        public byte Phase;
        // On: enabled (the walk's own "called"); Valid: not removed or being removed; Listed: in the walk's order;
        // Plain: a straight flight with no turn, speed-up or shadow; Dead: the copy is destroyed.
        public bool On, Valid, Listed, Plain, ChildGroups, SubLoop, Dead;
    }

    internal static Hot[] hot = new Hot[256];
    static int used;
    static readonly Stack<int> free = new();
    // Slots in the order their shots came alive; a shot switched off leaves a gap until the walk's end.
    static int[] order = new int[256];
    static int count;
    static bool dirty;

    /// <summary>Runs before the physics step and before anything else hooked into the fixed step: the behaviours'
    /// own fixed updates have run, so the shots step where the walk last called them.</summary>
    public const int StepOrder = -1_000_000;

    static ShotSteps()
    {
        EngineLoop.AddHook(LoopPhase.FixedStep, StepOrder, Step, "shots");
        EngineLoop.Resets += Clear;
    }

    internal static void Clear()
    {
        hot = new Hot[256];
        order = new int[256];
        used = 0;
        free.Clear();
        count = 0;
        dirty = false;
        ReadAhead = true;
        DriveAhead = true;
    }

    /// <summary>A slot for a new shot copy, for its whole life.</summary>
    internal static int Take(Projectile shot)
    {
        int s;
        if (free.Count > 0) s = free.Pop();
        else
        {
            if (used == hot.Length) Array.Resize(ref hot, used * 2);
            s = used++;
            // Any copy may drive its picture: the gather's places keep room for every copy there is.
            Renderer.ReserveDriven(hot.Length);
        }
        hot[s] = new Hot { Shot = shot, NextSubFire = float.PositiveInfinity };
        return s;
    }

    /// <summary>The copy is destroyed: its slot is taken again once the walk's order no longer holds it.</summary>
    internal static void Release(int s)
    {
        ref var h = ref hot[s];
        if (h.Dead || h.Shot == null) return;
        h.On = false;
        h.Dead = true;
        if (!h.Listed) Free(s);
        else dirty = true;
    }

    static void Free(int s)
    {
        hot[s] = default;
        free.Push(s);
    }

    internal static void Enable(int s)
    {
        ref var h = ref hot[s];
        h.On = true;
        if (h.Listed) return;
        h.Listed = true;
        if (count == order.Length) Array.Resize(ref order, count * 2);
        order[count++] = s;
    }

    internal static void Disable(int s)
    {
        hot[s].On = false;
        dirty = true;
    }

    /// <summary>Room for <paramref name="shots"/> live shots in the walk's order, made at the load.</summary>
    internal static void Reserve(int shots)
    {
        if (order.Length < shots) Array.Resize(ref order, shots);
    }

    internal static int LiveCount => count;

    /// <summary>The shot is valid (not removed, not being removed, not destroyed), read from its slot alone.</summary>
    internal static bool Flies(int s, Projectile shot)
    {
        ref var h = ref hot[s];
        return h.Valid && !h.Dead && ReferenceEquals(h.Shot, shot);
    }

    /// <summary>Off: the walk asks for nothing ahead (benchmarks compare the two in one run).</summary>
    internal static bool ReadAhead = true;
    // Off: a driven ball's collider is asked for as before, not its physics row (the fight bench compares the two).
    internal static bool DriveAhead = true;

    static void Step()
    {
        bool ahead = ReadAhead && System.Runtime.Intrinsics.X86.Sse.IsSupported;
        // Shots made during the walk (a sub-fire, a blast's follow-up) join its end and are called in it.
        for (int i = 0; i < count; i++)
        {
            if (ahead) AskAhead(i);
            int s = order[i];
            if (!hot[s].On) continue;
            var shot = hot[s].Shot!;
            try
            {
                if (hot[s].Plain) StepPlain(s, shot);
                else shot.Step();
            }
            catch (Exception e) { Log.Exception(e, $"{shot.GetType().Name}.FixedUpdate"); }
        }
        Compact();
    }

    // The slot a dozen places on, and what the slot six places on points at: its transform (the four lines a move
    // reads and writes), collider, picture and group, so their misses overlap the steps before them.
    static void AskAhead(int i)
    {
        if (i + 12 < count) CacheHint.At(ref hot[order[i + 12]], 2);
        if (i + 6 >= count) return;
        ref var h = ref hot[order[i + 6]];
        CacheHint.Object(h.Trans, 4);
        // A driven ball's step writes its physics row, not its collider.
        if (h.Drive != 0 && DriveAhead) Physics.FetchDriven(h.Drive - 1, h.Row);
        else CacheHint.Object(h.Col, 2);
        // A driven picture's move writes its place, not the renderer.
        if (h.Show != 0) Renderer.FetchDriven(h.Show - 1); else CacheHint.Object(h.Picture, 2);
        CacheHint.Object(h.SG);
    }

    // A straight flight: the shot's own step, read from its slot. Anything a shot's object decides (its end, a
    // sub-fire) is asked of the shot.
    static void StepPlain(int s, Projectile shot)
    {
        ref var h = ref hot[s];
        if (!h.Valid) { Undrive(ref h); return; }
        if (h.Phase == (byte)Projectile.FlightPhase && Time.FixedTime != h.LastStep)
        {
            h.LastStep = Time.FixedTime;
            h.Elapsed += Time.FixedDeltaTime;
            if (h.Elapsed > h.Duration + 1e-5f) { shot.EndMove(); return; }
            if (h.Dt != Time.FixedDeltaTime) shot.PlanPlainStep();
            var t = h.Trans!;
            var before = t.Position;
            t.Position = before + h.Delta;
            var now = t.Position;
            if (h.Col != null)
            {
                var step = now - before;
                // The ball's row takes its new shape here, from the matrix just worked out: the physics step
                // reads neither the collider nor the transform again.
                var trail = new Vector2(-step.X, -step.Y);
                if (h.Drive == 0 || !Physics.MoveDriven(h.Drive - 1, h.Col, t.LocalToWorld, trail, out h.Row)) { h.Drive = 0; h.Col.Trail = trail; }
            }
            int sorting = GameUtil.CalSortingOrder(now - new Vector3(0, h.GroundHeight, 0));
            if (h.SG != null) h.SG.SortingOrder = sorting + h.AddOrder;
            if (h.ChildGroups) shot.SetSortingOrder(sorting);
            // The picture's place, as the gather would read it from the transform.
            if (h.Show != 0 && !Renderer.MoveDriven(h.Show - 1, h.Picture!, t.LocalToWorld)) h.Show = 0;
        }
        else if (h.Phase != (byte)Projectile.FlightPhase)
        {
            shot.Step();
            return;
        }
        if (Time.GameTime >= h.NextSubFire) shot.SubFire();
    }

    /// <summary>The shot's moves go back to its transform telling the physics.</summary>
    internal static void Undrive(ref Hot h)
    {
        if (h.Show != 0)
        {
            h.Show = 0;
            if (h.Picture != null) Renderer.Undrive(h.Picture);
        }
        if (h.Drive == 0) return;
        h.Drive = 0;
        if (h.Col != null) Physics.Undrive(h.Col);
    }

    static void Compact()
    {
        if (!dirty) return;
        dirty = false;
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            int s = order[r];
            ref var h = ref hot[s];
            if (h.On) { order[w++] = s; continue; }
            h.Listed = false;
            if (h.Dead) Free(s);
        }
        count = w;
    }
}
