using System.Runtime.InteropServices;

namespace Curefall.Desktop;

/// <summary>
/// The C library's allocator gives each thread that allocates an arena of its own; the software
/// renderer's many threads then leave tens of MiB resident in half-used arenas. Two arenas are
/// plenty for a game whose allocations come mostly from the frame thread. Blocks of 128 KiB and
/// more (textures, font pictures, the renderer's buffers) get pages of their own that go back to
/// the system when freed, rather than the allocator raising that size as it goes and keeping big
/// freed blocks in its heap. The top of the heap goes back to the system only once 4 MiB or more
/// of it is free: the software renderer takes a MiB or so of small blocks on the frame thread every
/// frame and frees them at its end, and with the allocator's default of 128 KiB the heap was shrunk
/// and grown again, its pages faulted in afresh, every frame (a sixth of the idle menu's frame
/// thread). What the frames use is resident during each of them anyway; the game still hands the
/// whole free heap back at its own moments (NativeHeap.Trim). Linux with glibc only; elsewhere this
/// does nothing.
/// </summary>
internal static class MallocArenas
{
    private const int ArenaMax = -8;       // M_ARENA_MAX in malloc.h
    private const int MmapThreshold = -3;  // M_MMAP_THRESHOLD
    private const int TrimThreshold = -1;  // M_TRIM_THRESHOLD
    private const int OwnPagesFrom = 128 * 1024;
    private const int KeepFreeTop = 4 << 20;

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
            _ = Mallopt(TrimThreshold, KeepFreeTop);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
