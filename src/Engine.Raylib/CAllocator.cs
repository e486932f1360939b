using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>The C allocator's setting for large blocks. A decoded atlas (several megabytes) is freed as soon as
/// it is uploaded, but glibc raises its threshold for mapping blocks of their own to the size of the last one
/// freed, so later atlases come from the heap and their pixels stay with the process after the upload. A fixed
/// threshold keeps every large block mapped on its own and given back when freed.</summary>
static class CAllocator
{
    const int M_MMAP_THRESHOLD = -3;
    const int LargeBlock = 1 << 20;

    [DllImport("libc", EntryPoint = "mallopt")] static extern int mallopt(int param, int value);
    [DllImport("libc", EntryPoint = "malloc_trim")] static extern int malloc_trim(nuint pad);

    /// <summary>Gives the C heaps' free pages back (every thread's arena, not only the top of the main heap):
    /// after a scene's pictures and the drawing's work buffers for them are freed.</summary>
    public static void GiveBackFree()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { malloc_trim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    public static void KeepLargeBlocksMapped()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { mallopt(M_MMAP_THRESHOLD, LargeBlock); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { } // another C library: its own policy
    }
}
