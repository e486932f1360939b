using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics.X86;

namespace Engine;

/// <summary>Asks the processor to start loading memory that a loop will read a few places later, so the misses of
/// objects strewn over the heap overlap instead of each waiting in turn. A hint only: nothing is read through it,
/// and where the instruction is missing every call does nothing.</summary>
public static unsafe class CacheHint
{
    const int Line = 64;

    /// <summary>The first <paramref name="lines"/> cache lines of an object.</summary>
    public static void Object(object? o, int lines = 1)
    {
        if (!Sse.IsSupported || o == null) return;
        byte* p = (byte*)Unsafe.As<object, IntPtr>(ref o);
        for (int i = 0; i < lines; i++) Sse.Prefetch0(p + i * Line);
    }

    /// <summary>The first <paramref name="lines"/> cache lines from a value in an array or a field.</summary>
    public static void At<T>(ref T item, int lines = 1)
    {
        if (!Sse.IsSupported) return;
        byte* p = (byte*)Unsafe.AsPointer(ref item);
        for (int i = 0; i < lines; i++) Sse.Prefetch0(p + i * Line);
    }

    /// <summary>The first <paramref name="count"/> items of an array.</summary>
    public static void Items<T>(T[]? items, int count) where T : struct
    {
        if (!Sse.IsSupported || items == null) return;
        count = Math.Min(count, items.Length);
        if (count <= 0) return;
        byte* p = (byte*)Unsafe.AsPointer(ref MemoryMarshal.GetArrayDataReference(items));
        int bytes = count * Unsafe.SizeOf<T>();
        for (int o = 0; o < bytes; o += Line) Sse.Prefetch0(p + o);
    }
}
