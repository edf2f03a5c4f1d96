using System.Runtime.InteropServices;

namespace Curefall.Engine.Raylib;

/// <summary>
/// Checks that an X display can be reached before the window is opened: Raylib's window library
/// crashes the process instead of failing when there is none, so the game could not say why.
/// </summary>
internal static class DisplayProbe
{
    public static bool TryReach(out string problem)
    {
        problem = "";
        if (!OperatingSystem.IsLinux()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = "there is no display (DISPLAY is not set)";
            return false;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            problem = "libX11 is not installed (Debian package libx11-6)";
            return false;
        }
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return true; // an unusual libX11; let the window library try
            unsafe
            {
                var d = ((delegate* unmanaged[Cdecl]<byte*, IntPtr>)open)(null);
                if (d == IntPtr.Zero)
                {
                    problem = $"the display {display} cannot be opened";
                    return false;
                }
                ((delegate* unmanaged[Cdecl]<IntPtr, int>)close)(d);
            }
            return true;
        }
        finally { NativeLibrary.Free(x11); }
    }
}
