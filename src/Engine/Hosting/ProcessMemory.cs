using System.Runtime;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>Hands memory the process no longer uses back to the system, at moments a short pause goes unseen.</summary>
public static class ProcessMemory
{
    // glibc's allocator hands freed memory back only from the top of its heap; the rest waits for a trim
    private static bool canTrim = OperatingSystem.IsLinux();

    /// <summary>
    /// One full, compacting collection that decommits what it frees, then the native allocator's
    /// free pages (the graphics driver's copies of textures just freed, its scratch) returned too.
    /// Blocks for some milliseconds: call it between scenes, not during play.
    /// </summary>
    public static void ReturnFreed()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        TrimNative();
    }

    /// <summary>Returns the native allocator's free pages to the system (where the C library can).</summary>
    public static void TrimNative()
    {
        if (!canTrim) return;
        try { malloc_trim(0); }
        // another C library (musl) has no trim: the collection alone then
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { canTrim = false; }
    }

    [DllImport("libc")]
    private static extern int malloc_trim(nuint pad);
}
