using System.Runtime.InteropServices;

namespace Curefall.Desktop;

/// <summary>
/// The C library's allocator gives each thread that allocates an arena of its own; the software
/// renderer's many threads then leave tens of MiB resident in half-used arenas. Two arenas are
/// plenty for a game whose allocations come mostly from the frame thread. Linux with glibc only;
/// elsewhere this does nothing.
/// </summary>
internal static class MallocArenas
{
    private const int ArenaMax = -8; // M_ARENA_MAX in malloc.h

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int Mallopt(int parameter, int value);

    /// <summary>Call first thing, before the window and its threads exist.</summary>
    public static void Limit(int arenas = 2)
    {
        if (!OperatingSystem.IsLinux()) return;
        try { Mallopt(ArenaMax, arenas); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
