using System.Formats.Nrbf;
using Curefall.Data;

namespace Curefall.Tests.Data;

/// <summary>
/// A save written by an earlier build after three hours of the bot's play (seed 1): it must load
/// with every value where the earlier build put it (quietly: what it lacks was added since), and a
/// save written now must carry the same members under the same names in the same order, followed
/// only by the members added since, so that no rename in the code ever changes what the file says.
/// </summary>
public sealed class OldSaveTests
{
    private static readonly byte[] OldSave =
        File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "data", "fixtures", "three-hours-of-play.vorn"));

    [Fact]
    public void An_old_save_loads_with_its_values()
    {
        using var log = Curefall.Engine.Log.Capture();
        var d = PlayDataReader.Read(OldSave)!;

        Assert.Empty(log.Warnings);
        Assert.Equal(0, d.latestTimeSeen.Ticks);

        Assert.Equal(6226, d.highScore);
        Assert.Equal(16, d.totalPlayCount);
        Assert.Equal(new DateTime(2027, 1, 4, 22, 42, 58).AddTicks(1788692).Ticks, d.ActiveChallengesDateTime.Ticks);
        Assert.Equal(2, d.skillRank);
        Assert.Equal(3, d.timeRank);
        Assert.Equal(new[] { 0, 2 }, d.currentCharacter);
    }

    [Fact]
    public void A_save_written_now_has_the_old_saves_members_and_reads_back_the_same()
    {
        var old = PlayDataReader.Read(OldSave)!;
        byte[] now = PlayDataWriter.Write(old);

        Assert.Equal(MemberNames(OldSave).Concat(PlayData.AddedMembers), MemberNames(now));
        PlayDataAssert.Same(old, PlayDataReader.Read(now)!);
    }

    private static IReadOnlyList<string> MemberNames(byte[] file) =>
        NrbfDecoder.DecodeClassRecord(new MemoryStream(file)).MemberNames.ToArray();
}
