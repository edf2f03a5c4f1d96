using System.Diagnostics;
using System.Text;

namespace Curefall.Desktop.Tests.Window;

/// <summary>The real game executable (built next to the tests), started on a virtual display.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder output = new();

    private GameProcess(Process process)
    {
        this.process = process;
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string Output { get { lock (output) return output.ToString(); } }

    public static GameProcess Start(VirtualDisplay display, params string[] args) => Start(display, null, args);

    /// <summary>The game in a window, with variables of its own in its environment (say CUREFALL_LOG=debug).</summary>
    public static GameProcess Start(VirtualDisplay display, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "Curefall.Desktop.dll");
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h && File.Exists(h) ? h : "dotnet";
        var start = new ProcessStartInfo(host) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(game);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display.Name;
        if (environment != null) foreach (var (k, v) in environment) start.Environment[k] = v;
        return new GameProcess(Process.Start(start)!);
    }

    /// <summary>The game executable without a display (a headless run, e.g. to set a data folder up).</summary>
    public static GameProcess StartHeadless(params string[] args)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "Curefall.Desktop.dll");
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h && File.Exists(h) ? h : "dotnet";
        var start = new ProcessStartInfo(host) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(game);
        foreach (var a in args) start.ArgumentList.Add(a);
        return new GameProcess(Process.Start(start)!);
    }

    /// <summary>
    /// Waits until the game has drawn its first frame, so input sent afterwards meets a running frame
    /// loop (events queued while assets are generated arrive in one batch and a short press is lost).
    /// </summary>
    public void WaitUntilRunning(TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            if (Output.Contains("First frame drawn after", StringComparison.Ordinal)) { Thread.Sleep(300); return; }
            if (process.HasExited) break;
            Thread.Sleep(50);
        }
        Assert.Fail($"The game did not start drawing within {timeout.TotalSeconds:0} s. Its output:\n{Output}");
    }

    /// <summary>
    /// Runs an action with the game stopped (SIGSTOP, then SIGCONT), as if one frame took that long:
    /// whatever the action sends to the window reaches the game together, at its next poll of events.
    /// </summary>
    public void WhileStopped(Action action)
    {
        if (kill(process.Id, SigStop) != 0) Assert.Fail("could not stop the game process");
        try { action(); Thread.Sleep(100); }
        finally { _ = kill(process.Id, SigCont); }
    }

    public const int SigInt = 2, SigTerm = 15;
    private const int SigStop = 19, SigCont = 18;

    /// <summary>Sends the game a signal (as Ctrl+C in its terminal or a system shutting down would).</summary>
    public void Signal(int signal)
    {
        if (kill(process.Id, signal) != 0) Assert.Fail("could not send signal " + signal + " to the game");
    }

    /// <summary>Waits until the game's output holds a text; fails after the timeout.</summary>
    public void WaitForOutput(string text, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            if (Output.Contains(text, StringComparison.Ordinal)) return;
            if (process.HasExited) break;
            Thread.Sleep(50);
        }
        Assert.Fail($"The game did not say \"{text}\" within {timeout.TotalSeconds:0} s. Its output:\n{Output}");
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    /// <summary>Waits for the game to end; returns its exit code (fails the test if it does not end in time).</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"The game did not end within {timeout.TotalSeconds:0} s. Its output:\n{Output}");
        }
        process.WaitForExit(); // drains the output readers
        return process.ExitCode;
    }

    public void Dispose()
    {
        try { if (!process.HasExited) process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        process.Dispose();
    }
}
