using System.Runtime.InteropServices;

namespace Velmora.Desktop;

/// <summary>
/// Gives memory a build has finished with back to the system. Building a scene leaves the collector
/// holding tens of megabytes of spent regions, and the C heap keeps what the font rasteriser and the
/// graphics driver freed; neither shrinks on its own while the game runs, so the window game's
/// footprint stayed at its loading peak. Called where a load is over, never in a level's frames.
/// </summary>
internal static partial class NativeHeap
{
    /// <summary>A full, compacting collection that returns the freed regions, then a trim of the C heap.</summary>
    public static void Settle()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        Trim();
    }

    /// <summary>Returns the C heap's free pages to the system (glibc only; a no-op elsewhere).</summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            malloc_trim(0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // A C library without the call (musl) keeps its pages; nothing else depends on this.
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
