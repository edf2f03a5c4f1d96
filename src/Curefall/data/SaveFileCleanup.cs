using Curefall.Engine;

namespace Curefall.Data;

/// <summary>
/// Removes the temporary files a killed game can leave next to a file it was replacing
/// ("playData.vorn.tmp", "leaderboard-score.json.tmp"): called once the real file has been read,
/// so a temporary file is never the only copy of anything.
/// </summary>
public static class SaveFileCleanup
{
    public static void RemoveStaleTemporaryFiles(string realFile)
    {
        var temp = realFile + ".tmp";
        try
        {
            if (SafeFile.KindOf(temp) != FileKind.Regular) return;
            File.Delete(temp);
            Log.Info("Removed " + temp + ", left by a save that did not finish");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not remove " + temp + ": " + e.Message);
        }
    }
}
