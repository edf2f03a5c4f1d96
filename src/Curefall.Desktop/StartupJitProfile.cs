using System.Runtime;
using Curefall.Engine;

namespace Curefall.Desktop;

/// <summary>
/// The methods the runtime still compiles while the game starts (those the ahead-of-time build
/// cannot hold, mostly the framework's generic collections over the game's own value types) are
/// written to a profile in the data folder's cache. The next start replays it: other cores compile
/// those methods before the window thread reaches them. The runtime checks the profile against the
/// loaded assemblies and skips what no longer matches, and an unreadable profile is ignored and
/// written anew.
/// </summary>
public static class StartupJitProfile
{
    /// <summary>A profile lists a few thousand methods in some tens of kilobytes; a bigger file is not one.</summary>
    public const long MaxProfileBytes = 8L << 20;

    /// <summary>The profile's file, one for window starts and one for headless runs (they run different code).</summary>
    public static string FileName(bool headless) => headless ? "StartupHeadless.jitprofile" : "StartupWindow.jitprofile";

    /// <summary>
    /// Starts the profile. The runtime reads the file itself, without a limit and even from a FIFO,
    /// so it is only handed a plain regular file of a profile's size: anything else at its name (a
    /// FIFO, a device, a folder, a link, a huge file) is moved aside first. That happens before the
    /// log is open; the returned text (or null) is what to log about it once it is.
    /// </summary>
    public static string? Start(string cacheFolder, bool headless)
    {
        try
        {
            Directory.CreateDirectory(cacheFolder);
            var (note, usable) = Clear(Path.Combine(cacheFolder, FileName(headless)));
            if (usable)
            {
                ProfileOptimization.SetProfileRoot(cacheFolder);
                ProfileOptimization.StartProfile(FileName(headless));
            }
            return note;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only a slower start: the game itself needs no profile.
            return null;
        }
    }

    /// <summary>
    /// Moves aside whatever at <paramref name="path"/> is not a profile the runtime may read; returns
    /// what to log (or null) and whether the runtime may use the name.
    /// </summary>
    internal static (string? note, bool usable) Clear(string path)
    {
        string? reason = null;
        if (new FileInfo(path).LinkTarget is not null) reason = "is a symbolic link, which the runtime would read and write through";
        else
        {
            try { SafeFile.OpenForReading(path, MaxProfileBytes).Dispose(); }
            catch (FileNotFoundException) { return (null, true); }
            catch (IOException e) when (SafeFile.IsUnusableFile(e)) { reason = SafeFile.ReasonOf(e); }
        }
        if (reason is null) return (null, true);
        try
        {
            var aside = SafeFile.MoveAside(path, DateTime.Now);
            return ("The start-up profile " + path + " " + reason + "; it was kept as " + aside + " and is made anew", true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The runtime must not meet it: start without a profile this time.
            return ("The start-up profile " + path + " " + reason + " and could not be moved aside, so this start goes without one \n" + e.Message, false);
        }
    }
}
