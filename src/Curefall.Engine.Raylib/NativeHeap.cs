using System.Runtime.InteropServices;

namespace Curefall.Engine.Raylib;

/// <summary>
/// The C library's heap, where the GL driver of a software renderer keeps the textures: memory it
/// frees in the middle of the heap stays resident until the allocator is asked to give it back.
/// Linux with glibc only; elsewhere this does nothing.
/// </summary>
public static class NativeHeap
{
    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    private static bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>Hands the free pages of the heap back to the system.</summary>
    public static void Trim()
    {
        if (unavailable) return;
        try { _ = MallocTrim(0); } // whether pages went back or not, nothing more to do
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { unavailable = true; }
    }
}
