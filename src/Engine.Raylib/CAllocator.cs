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

    public static void KeepLargeBlocksMapped()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { mallopt(M_MMAP_THRESHOLD, LargeBlock); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { } // another C library: its own policy
    }
}
