/*
 * Runs the static SaveModule through one cycle of load, save and delete in a temporary folder.
 */
using Curefall.Data;

namespace Curefall.Tests.Data;

/// <summary>The static operations the game calls, on the file "playData.vorn" of the data folder.</summary>
public sealed class SaveModuleTests : IDisposable
{
    private readonly TempFolder folder = new();

    /// <summary>
    /// DataDirectory is static, so it has to point at this test's folder before the first call; it
    /// keeps that value after Dispose.
    /// </summary>
    public SaveModuleTests() => SaveModule.DataDirectory = folder.Path;

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Save_load_and_reset_work_on_the_save_file_of_the_data_folder()
    {
        using var log = new LogRecorder();
        PlayDataAssert.Same(new PlayData(), SaveModule.loadPlayData());
        Assert.Equal("Save file not found in " + folder.File("playData.vorn"), log.Infos.First());

        var rich = SampleData.Rich();
        SaveModule.SavePlayData(rich);
        Assert.Equal(["playData.vorn"], folder.Names());
        PlayDataAssert.Same(rich, SaveModule.loadPlayData());

        // After the delete, a load must give a fresh record again.
        SaveModule.DeletePlayData();
        PlayDataAssert.Same(new PlayData(), SaveModule.loadPlayData());
    }
}
