using System.Runtime.InteropServices;

namespace Curefall.Engine.Raylib;

/// <summary>
/// A sleep shorter than a millisecond (the C library's nanosleep): Thread.Sleep counts whole
/// milliseconds. Linux only; elsewhere, or when the call is missing, it does nothing and says so.
/// </summary>
internal static class ShortSleep
{
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public nint seconds;
        public nint nanoseconds;
    }

    [DllImport("libc", EntryPoint = "nanosleep")]
    private static extern int NanoSleep(in TimeSpec wanted, nint remaining);

    private static bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>Sleeps about <paramref name="seconds"/> (below a second); false when it cannot.</summary>
    public static bool For(double seconds)
    {
        if (unavailable) return false;
        if (seconds <= 0) return true;
        try
        {
            var t = new TimeSpec { seconds = 0, nanoseconds = (nint)(Math.Min(seconds, 0.999) * 1e9) };
            _ = NanoSleep(in t, 0); // woken early by a signal: the pacer looks at the clock again anyway
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            return false;
        }
    }
}
