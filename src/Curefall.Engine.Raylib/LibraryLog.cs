using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Curefall.Engine.Raylib;

/// <summary>
/// Raylib's own messages in the game's log: its warnings and errors always, everything it says when
/// CUREFALL_RAYLIB_LOG=all is set (for finding out why a window does not open).
/// While the window opens it also watches for the window library failing to start: Raylib goes on
/// regardless and the next GL call jumps through a null pointer, so the game ends there, with the
/// reason and exit code 1, instead of a segmentation fault.
/// </summary>
internal static unsafe class LibraryLog
{
    public const int FailureExitCode = 1;

    private static volatile bool opening;
    private static string lastLibraryError = "";
    private static bool installed;

    /// <summary>Routes Raylib's messages to the game's log (once per process).</summary>
    public static void Install()
    {
        if (installed) return;
        installed = true;
        bool all = string.Equals(Environment.GetEnvironmentVariable("CUREFALL_RAYLIB_LOG"), "all", StringComparison.OrdinalIgnoreCase);
        RL.SetTraceLogLevel(all ? TraceLogLevel.All : TraceLogLevel.Warning);
        RL.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>Between these two the window is being opened and a failed start ends the program.</summary>
    public static void BeginOpening() { lastLibraryError = ""; opening = true; }
    public static void EndOpening() => opening = false;

    private const string LibraryErrorPrefix = "GLFW: Error:";

    /// <summary>
    /// Errors of the window library after which it has no window or no GL context: no display
    /// (platform unavailable), no OpenGL of the version asked for, no pixel format, not started.
    /// Raylib carries on after each, into a null window or null GL functions.
    /// </summary>
    private static readonly int[] FatalLibraryErrors = [0x10001, 0x10006, 0x10007, 0x10009, 0x1000E];

    /// <summary>Whether a message from Raylib says that its platform layer could not start.</summary>
    public static bool IsStartFailure(string message) =>
        LibraryErrorCode(message) is int code && FatalLibraryErrors.Contains(code)
        || message.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal)
        || message.StartsWith("PLATFORM: Failed to initialize graphic", StringComparison.Ordinal)
        || message.StartsWith("SYSTEM: Failed to initialize Platform", StringComparison.Ordinal);

    /// <summary>The error code in a message "GLFW: Error: 65550 Description: ...", or null.</summary>
    public static int? LibraryErrorCode(string message)
    {
        if (!message.StartsWith(LibraryErrorPrefix, StringComparison.Ordinal)) return null;
        var rest = message.AsSpan(LibraryErrorPrefix.Length).TrimStart();
        int digits = 0;
        while (digits < rest.Length && digits < 9 && char.IsAsciiDigit(rest[digits])) digits++;
        return digits == 0 ? null : int.Parse(rest[..digits], System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>What a library error says, without its prefix and code ("X11: Failed to open display :1").</summary>
    public static string LibraryErrorText(string message)
    {
        int at = message.IndexOf("Description:", StringComparison.Ordinal);
        return at >= 0 ? message[(at + "Description:".Length)..].Trim() : message;
    }

    /// <summary>The player's message for a window that could not start, from what the library said.</summary>
    public static string StartFailureMessage(string display, string libraryError, string failure)
    {
        var why = libraryError.Length > 0 ? libraryError : failure;
        return $"The window could not be opened on display {display}: {why}; use --headless to run without a window";
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        string message;
        try { message = Logging.GetLogMessage((IntPtr)format, (IntPtr)args); }
        catch (Exception) { message = Marshal.PtrToStringUTF8((IntPtr)format) ?? ""; }
        message = message.TrimEnd('\n', '\r', ' ');

        var severity = (TraceLogLevel)level;
        if (severity >= TraceLogLevel.Error) Log.Error("Raylib: " + message);
        else if (severity == TraceLogLevel.Warning) Log.Warning("Raylib: " + message);
        else Log.Info("Raylib: " + message);

        if (!opening) return;
        if (LibraryErrorCode(message) is not null) lastLibraryError = LibraryErrorText(message);
        if (IsStartFailure(message))
        {
            Log.Error(StartFailureMessage(Environment.GetEnvironmentVariable("DISPLAY") ?? "", lastLibraryError, message));
            Console.Error.Flush();
            Environment.Exit(FailureExitCode);
        }
    }
}
