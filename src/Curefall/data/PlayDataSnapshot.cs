namespace Curefall.Data;

/// <summary>
/// The saved values of the play data at one moment, kept to be put back when a change made after it
/// could not be saved: a reward that is not on the disk is not paid.
/// </summary>
public sealed class PlayDataSnapshot
{
    private readonly byte[] record;

    private PlayDataSnapshot(byte[] record) => this.record = record;

    /// <summary>The values of <paramref name="data"/> now (a copy: later changes do not reach it).</summary>
    public static PlayDataSnapshot Of(PlayDataModule data) => new(PlayDataWriter.Write(new PlayData(data)));

    /// <summary>Puts the values back into <paramref name="data"/>, its lists in place.</summary>
    public void PutBack(PlayDataModule data) => data.Restore(PlayDataReader.Read(record)!);
}
