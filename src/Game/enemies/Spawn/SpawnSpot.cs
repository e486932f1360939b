using System.Numerics;
using Engine;
using Game.Core;

namespace Game.Enemies;

/// <summary>The free-spot search of the wave spawner: narrows the spawn area down to a cell with no enemy that
/// does not lie inside the square kept clear around the hero, then picks a point of that cell away from the square.</summary>
public static class SpawnSpot
{
    /// <summary>Passes of narrowing before the search gives up and takes any point outside the square.</summary>
    public const int MaxPasses = 12;

    /// <summary>A free spot in <paramref name="area"/> away from the enemies standing at <paramref name="enemies"/>
    /// (the list is narrowed to the focus as the search goes on, so it is the caller's scratch list).</summary>
    public static Vector3 Find(Rect area, Rect ignore, List<Vector2> enemies)
    {
        // A map smaller than its margin leaves no area: the centre is the only sensible place.
        if (!(area.Width > 0) || !(area.Height > 0)) return new Vector3(area.Center.X, area.Center.Y, 0);

        float ratio = area.Width / area.Height;
        int a = ratio > 1 ? Math.Max(1, Mathf.RoundToInt(ratio)) : 1;
        int b = 1 / ratio > 1 ? Math.Max(1, Mathf.RoundToInt(1 / ratio)) : 1;
        // Kept between searches (the spawner searches on the main thread only): a release makes no lists.
        var cells = GameUtil.DivideRect(area, a, b, cellScratch);
        var focus = area;
        var free = freeScratch;
        for (int pass = 0; pass < MaxPasses; pass++)
        {
            if (cells.Count >= 2)
            {
                Rect best = default;
                int bestCount = int.MaxValue, candidates = 0;
                foreach (var c in cells)
                {
                    if (ignore.Include(c)) continue;
                    candidates++;
                    int n = EnemiesIn(c, enemies);
                    if (n < bestCount) { bestCount = n; best = c; }
                }
                if (candidates >= 2)
                {
                    focus = best;
                    KeepInside(enemies, focus);
                }
            }
            cells = GameUtil.DivideRect(focus, 2, 2, cellScratch);
            free.Clear();
            foreach (var c in cells)
                if (!ignore.Include(c) && EnemiesIn(c, enemies) == 0) free.Add(c);
            if (free.Count > 0) return GetRandPos(free[GameRandom.Range(0, free.Count)], ignore);
        }
        return Fallback(area, ignore);
    }

    static readonly List<Rect> cellScratch = new(4), freeScratch = new(4);

    static SpawnSpot() => EngineLoop.Resets += () => { cellScratch.Clear(); freeScratch.Clear(); };

    static int EnemiesIn(Rect cell, List<Vector2> enemies)
    {
        int n = 0;
        foreach (var p in enemies) if (cell.Contains(p)) n++;
        return n;
    }

    // The enemies' order stays as it was (as a removal of those outside would leave it).
    static void KeepInside(List<Vector2> enemies, Rect focus)
    {
        int kept = 0;
        for (int i = 0; i < enemies.Count; i++)
            if (focus.Contains(enemies[i])) enemies[kept++] = enemies[i];
        enemies.RemoveRange(kept, enemies.Count - kept);
    }

    /// <summary>A point of the cell away from the ignore square: one of the strips of the cell beside the square
    /// when the square meets the cell's edges, else anywhere in the cell.</summary>
    public static Vector3 GetRandPos(Rect cell, Rect ignore)
    {
        bool L = In(ignore.XMin, cell.XMin, cell.XMax), R = In(ignore.XMax, cell.XMin, cell.XMax);
        bool T = In(ignore.YMax, cell.YMin, cell.YMax), B = In(ignore.YMin, cell.YMin, cell.YMax);
        bool X = In(cell.XMin, ignore.XMin, ignore.XMax) || In(cell.XMax, ignore.XMin, ignore.XMax);
        bool Y = In(cell.YMin, ignore.YMin, ignore.YMax) || In(cell.YMax, ignore.YMin, ignore.YMax);
        Span<Rect> strips = stackalloc Rect[4];
        int n = 0;
        if (Y && L) strips[n++] = new Rect(cell.XMin, cell.YMin, ignore.XMin - cell.XMin, cell.Height);
        if (Y && R) strips[n++] = new Rect(ignore.XMax, cell.YMin, cell.XMax - ignore.XMax, cell.Height);
        if (X && T) strips[n++] = new Rect(cell.XMin, ignore.YMax, cell.Width, cell.YMax - ignore.YMax);
        if (X && B) strips[n++] = new Rect(cell.XMin, cell.YMin, cell.Width, ignore.YMin - cell.YMin);
        var r = n > 0 ? strips[GameRandom.Range(0, n)] : cell;
        return new Vector3(GameRandom.Range(r.XMin, r.XMax), GameRandom.Range(r.YMin, r.YMax), 0);
    }

    /// <summary>When narrowing finds nothing: a random point of the area outside the square, else the corner of the
    /// area farthest from it (the square covers the whole map).</summary>
    public static Vector3 Fallback(Rect area, Rect ignore)
    {
        for (int i = 0; i < 16; i++)
        {
            var p = new Vector2(GameRandom.Range(area.XMin, area.XMax), GameRandom.Range(area.YMin, area.YMax));
            if (!Inside(ignore, p)) return new Vector3(p, 0);
        }
        Span<Vector2> corners = stackalloc Vector2[] { area.Min, area.Max, new(area.XMin, area.YMax), new(area.XMax, area.YMin) };
        var far = corners[0];
        foreach (var c in corners)
            if (Vector2.DistanceSquared(c, ignore.Center) > Vector2.DistanceSquared(far, ignore.Center)) far = c;
        return new Vector3(far, 0);
    }

    static bool In(float v, float min, float max) => min <= v && v <= max;
    static bool Inside(Rect r, Vector2 p) => r.Width > 0 && r.Height > 0 && p.X > r.XMin && p.X < r.XMax && p.Y > r.YMin && p.Y < r.YMax;

    /// <summary>The square of side <paramref name="side"/> centred on <paramref name="center"/>.</summary>
    public static Rect Square(Vector3 center, float side) => new(center.X - side / 2, center.Y - side / 2, side, side);
}
