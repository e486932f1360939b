using System.Globalization;
using System.Runtime.InteropServices;


// WORLD_RASTER_CORES=13 (a list such as 12,13 also works): once the window is open, the software GL driver's
// rasteriser threads move to those cores and the game's thread stays where taskset put it. A player's picture is
// filled by a graphics card or by other cores, so this shows the game's frame without the rasteriser's turn
// writing over its caches between frames. With one core the driver makes no threads (it fills on the caller):
// give LP_NUM_THREADS=1 as well.
static class RasterCores
{
    [DllImport("libc", SetLastError = true)] static extern int sched_setaffinity(int pid, nint size, ulong[] mask);

    public static void Apply()
    {
        var spec = Environment.GetEnvironmentVariable("WORLD_RASTER_CORES");
        if (string.IsNullOrEmpty(spec)) return;
        var mask = new ulong[4];
        foreach (var part in spec.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out int core) && core is >= 0 and < 256)
                mask[core / 64] |= 1UL << (core % 64);
        int moved = 0, threads = 0;
        foreach (var task in Directory.GetDirectories("/proc/self/task"))
        {
            threads++;
            string comm;
            try { comm = File.ReadAllText(Path.Combine(task, "comm")).Trim(); } catch (IOException) { continue; }
            if (!comm.StartsWith("llvmpipe", StringComparison.Ordinal)) continue;
            if (sched_setaffinity(int.Parse(Path.GetFileName(task), CultureInfo.InvariantCulture), sizeof(ulong) * mask.Length, mask) == 0) moved++;
        }
        Console.WriteLine($"rasteriser: {moved} of {threads} threads moved to cores {spec}");
    }
}
