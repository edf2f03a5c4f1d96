using Curefall.Engine;
using Curefall.Platform;
using Curefall.Replays;
using Curefall.Session;

namespace Curefall.Scenes;

/// <summary>
/// Every finished run (one that reached the game-over screen) goes to the world boards once its
/// replay is kept, when the settings name a board server; the sending happens on a worker thread.
/// </summary>
public static class WorldBoardRuns
{
    public static void Follow(World world, ReplayRecorder recorder)
    {
        recorder.Kept += (replay, path) =>
        {
            if (path is null || replay.Header.EndScene != SceneNames.GameOver) return;
            if (WorldBoards.Of(world) is not { } boards) return;
            var outcome = replay.Header.Outcome;
            boards.Submit(path, world.Settings.GetString(SettingKeys.GUID), outcome.Score, outcome.PlaySeconds);
        };
    }
}
