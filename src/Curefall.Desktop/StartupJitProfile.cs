using System.Runtime;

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
    /// <summary>The profile's file, one for window starts and one for headless runs (they run different code).</summary>
    public static string FileName(bool headless) => headless ? "StartupHeadless.jitprofile" : "StartupWindow.jitprofile";

    public static void Start(string cacheFolder, bool headless)
    {
        try
        {
            Directory.CreateDirectory(cacheFolder);
            ProfileOptimization.SetProfileRoot(cacheFolder);
            ProfileOptimization.StartProfile(FileName(headless));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only a slower start: the game itself needs no profile.
        }
    }
}
