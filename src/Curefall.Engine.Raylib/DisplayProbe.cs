using System.Runtime.InteropServices;

namespace Curefall.Engine.Raylib;

/// <summary>
/// Checks that an X display can be reached before the window is opened, so the game can say why
/// when there is none, and keeps that connection open until the window has its own.
/// </summary>
/// <remarks>
/// The connection must outlive the window's start: an X server with no other client (Xvfb, as in
/// CI, xvfb-run and the window tests) resets when its last client disconnects, and a connection
/// arriving during the reset is refused. Closing the probe right before the window library
/// connects made one start in two fail that way on a busy machine.
/// </remarks>
internal sealed class DisplayProbe : IDisposable
{
    private readonly IntPtr library;
    private readonly IntPtr display;
    private readonly IntPtr close;

    private DisplayProbe(IntPtr library, IntPtr display, IntPtr close)
    {
        this.library = library;
        this.display = display;
        this.close = close;
    }

    /// <summary>
    /// Opens a connection to the display (null where there is nothing to hold, e.g. not on Linux),
    /// or gives the reason it cannot be reached.
    /// </summary>
    public static bool TryReach(out DisplayProbe? held, out string problem)
    {
        held = null;
        problem = "";
        if (!OperatingSystem.IsLinux()) return true;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            problem = "there is no display (DISPLAY is not set)";
            return false;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            problem = "libX11 is not installed (Debian package libx11-6)";
            return false;
        }
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
        {
            NativeLibrary.Free(x11);
            return true; // an unusual libX11; let the window library try
        }
        IntPtr d;
        unsafe { d = ((delegate* unmanaged[Cdecl]<byte*, IntPtr>)open)(null); }
        if (d == IntPtr.Zero)
        {
            NativeLibrary.Free(x11);
            problem = $"the display {name} cannot be opened";
            return false;
        }
        held = new DisplayProbe(x11, d, close);
        return true;
    }

    private bool disposed;

    /// <summary>Closes the connection (once the window has its own, so the server keeps a client).</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        unsafe { ((delegate* unmanaged[Cdecl]<IntPtr, int>)close)(display); }
        NativeLibrary.Free(library);
    }
}
