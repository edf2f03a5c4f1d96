using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Curefall.Desktop.Tests.Window;

/// <summary>
/// An Xvfb server of its own on a free display number, for the window tests; stopped on dispose.
/// <see cref="Start"/> returns null (with the reason) where Xvfb is not installed.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process server;

    private VirtualDisplay(Process server, int number)
    {
        this.server = server;
        Number = number;
    }

    public int Number { get; }
    public string Name => ":" + Number;

    public static string? FindTool(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(':'))
        {
            if (dir.Length == 0) continue;
            var path = Path.Combine(dir, name);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>Why the window tests cannot run here, or null when they can.</summary>
    public static string? MissingTools()
    {
        var missing = new[] { "Xvfb", "xdpyinfo", "xdotool" }.Where(t => FindTool(t) is null).ToArray();
        return missing.Length == 0 ? null : "not installed: " + string.Join(", ", missing) + " (./test installs xvfb, x11-utils and xdotool)";
    }

    /// <summary>
    /// Starts a server on a display number that Xvfb picks itself (-displayfd), so two test runs, or
    /// two test classes of one run, can never end up sharing a display. The server never resets: by
    /// default Xvfb resets whenever its last client leaves and refuses connections meanwhile, which
    /// a game starting right after xdpyinfo or xdotool left met now and then on a busy machine.
    /// </summary>
    /// <param name="serverOptions">more Xvfb options, e.g. "-extension", "GLX" for a display without OpenGL</param>
    public static VirtualDisplay Start(params string[] serverOptions)
    {
        var xvfb = FindTool("Xvfb") ?? throw new InvalidOperationException("Xvfb is not installed");
        var start = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" }.Concat(serverOptions)) start.ArgumentList.Add(a);
        var server = Process.Start(start)!;
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(15)) || !int.TryParse(line.Result?.Trim(), out int number))
        {
            try { server.Kill(); } catch (InvalidOperationException) { }
            server.Dispose();
            throw new InvalidOperationException("Xvfb did not say which display it opened");
        }
        var display = new VirtualDisplay(server, number);
        if (display.WaitUntilAnswering(TimeSpan.FromSeconds(15))) return display;
        display.Dispose();
        throw new InvalidOperationException("Xvfb on display :" + number + " does not answer");
    }

    private bool WaitUntilAnswering(TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            if (server.HasExited) return false;
            var (code, _) = Tools.Run("xdpyinfo", ["-display", Name], this, TimeSpan.FromSeconds(5));
            if (code == 0) return true;
            Thread.Sleep(50);
        }
        return false;
    }

    /// <summary>
    /// Asks a window to close as the close button of its title bar does (a WM_DELETE_WINDOW message),
    /// which no window manager is here to send.
    /// </summary>
    public unsafe void RequestClose(long window)
    {
        var d = X11.XOpenDisplay(Name);
        if (d == IntPtr.Zero) throw new InvalidOperationException("cannot open display " + Name);
        try
        {
            var protocols = X11.XInternAtom(d, "WM_PROTOCOLS", 0);
            var delete = X11.XInternAtom(d, "WM_DELETE_WINDOW", 0);
            // XClientMessageEvent inside the 192-byte XEvent union (LP64 layout)
            var ev = stackalloc byte[192];
            new Span<byte>(ev, 192).Clear();
            *(int*)(ev + 0) = 33;                 // type = ClientMessage
            *(long*)(ev + 32) = window;           // window
            *(long*)(ev + 40) = (long)protocols;  // message_type
            *(int*)(ev + 48) = 32;                // format
            *(long*)(ev + 56) = (long)delete;     // data.l[0]
            _ = X11.XSendEvent(d, window, 0, 0, ev);
            _ = X11.XFlush(d);
        }
        finally { _ = X11.XCloseDisplay(d); }
    }

    /// <summary>Stops the server as a terminal would (SIGTERM, so it removes its socket), killing it if it lingers.</summary>
    public void Dispose()
    {
        try
        {
            if (!server.HasExited)
            {
                if (kill(server.Id, SigTerm) != 0 || !server.WaitForExit(5000)) server.Kill();
                server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        server.Dispose();
    }

    private const int SigTerm = 15;

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    private static unsafe class X11
    {
        private const string Lib = "libX11.so.6";
        [DllImport(Lib)] public static extern IntPtr XOpenDisplay(string name);
        [DllImport(Lib)] public static extern int XCloseDisplay(IntPtr display);
        [DllImport(Lib)] public static extern ulong XInternAtom(IntPtr display, string name, int onlyIfExists);
        [DllImport(Lib)] public static extern int XSendEvent(IntPtr display, long window, int propagate, long mask, byte* ev);
        [DllImport(Lib)] public static extern int XFlush(IntPtr display);
    }
}

/// <summary>Runs the X tools and the game on a display.</summary>
public static class Tools
{
    /// <summary>
    /// The game's window once it is mapped and answers queries (a window that appears and goes
    /// again while the toolkit starts is skipped), or null with what went wrong.
    /// </summary>
    /// <summary>
    /// Presses a key for a few frames: the window reads the key state once per frame, so a press and
    /// release within one frame would go unseen (as a person never types that fast, this is fair).
    /// </summary>
    public static void PressKey(VirtualDisplay display, string key)
    {
        var down = Run("xdotool", ["keydown", key], display, TimeSpan.FromSeconds(10));
        Assert.True(down.code == 0, "xdotool keydown failed: " + down.output);
        Thread.Sleep(150);
        var up = Run("xdotool", ["keyup", key], display, TimeSpan.FromSeconds(10));
        Assert.True(up.code == 0, "xdotool keyup failed: " + up.output);
    }

    public static (string? window, string error) FindGameWindow(VirtualDisplay display, TimeSpan timeout)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        string last = "";
        while (clock.Elapsed < timeout)
        {
            var (code, ids) = Run("xdotool", ["search", "--onlyvisible", "--name", "Curefall"], display, TimeSpan.FromSeconds(10));
            last = ids;
            if (code == 0)
            {
                foreach (var id in ids.Split('\n', StringSplitOptions.RemoveEmptyEntries))
                {
                    var w = id.Trim();
                    if (Run("xdotool", ["getwindowgeometry", w], display, TimeSpan.FromSeconds(5)).code == 0)
                    {
                        Thread.Sleep(200);
                        if (Run("xdotool", ["getwindowgeometry", w], display, TimeSpan.FromSeconds(5)).code == 0) return (w, "");
                    }
                }
            }
            Thread.Sleep(100);
        }
        return (null, "the window did not appear: " + last);
    }

    /// <summary>
    /// Gives a window the keyboard focus. Right after it appears the window can be briefly not
    /// viewable, which X answers with BadMatch; the focus is then asked again for a few seconds.
    /// </summary>
    public static void Focus(VirtualDisplay display, string window)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            var (code, text) = Run("xdotool", ["windowfocus", "--sync", window], display, TimeSpan.FromSeconds(10));
            if (code == 0) return;
            if (clock.Elapsed > TimeSpan.FromSeconds(10)) throw new Xunit.Sdk.XunitException("xdotool windowfocus " + window + " failed: " + text);
            Thread.Sleep(250);
        }
    }

    public static (int code, string output) Run(string tool, string[] args, VirtualDisplay display, TimeSpan timeout)
    {
        var start = new ProcessStartInfo(VirtualDisplay.FindTool(tool) ?? tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display.Name;
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            return (-1, $"{tool} timed out after {timeout.TotalSeconds:0} s");
        }
        return (p.ExitCode, output.Result + errors.Result);
    }
}
