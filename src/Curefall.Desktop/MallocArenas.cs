using System.Runtime.InteropServices;

namespace Curefall.Desktop;

/// <summary>
/// The C library's allocator gives each thread that allocates an arena of its own; the software
/// renderer's many threads then leave tens of MiB resident in half-used arenas. Two arenas are
/// plenty for a game whose allocations come mostly from the frame thread. Blocks of 128 KiB and
/// more (textures, font pictures, the renderer's buffers) get pages of their own that go back to
/// the system when freed, rather than the allocator raising that size as it goes and keeping big
/// freed blocks in its heap. Linux with glibc only; elsewhere this does nothing.
/// </summary>
internal static class MallocArenas
{
    private const int ArenaMax = -8;       // M_ARENA_MAX in malloc.h
    private const int MmapThreshold = -3;  // M_MMAP_THRESHOLD
    private const int OwnPagesFrom = 128 * 1024;

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int Mallopt(int parameter, int value);

    /// <summary>Call first thing, before the window and its threads exist.</summary>
    public static void Limit(int arenas = 2)
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            // Advice only: a C library that refuses a setting keeps its own, which works too.
            _ = Mallopt(ArenaMax, arenas);
            _ = Mallopt(MmapThreshold, OwnPagesFrom);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
