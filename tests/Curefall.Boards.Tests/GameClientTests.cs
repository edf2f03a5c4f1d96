/*
 * Checks the game's boards client and its on-disk outbox by sending recorded runs to a running
 * service. xUnit builds a new instance for each test case, so the field initialisers start a fresh
 * Redis, InitializeAsync starts a service on it, and no case sees another's boards. The outbox
 * test goes from an address where nobody listens to the real one with the same outbox, and the
 * other tests talk to the service straight away.
 */
using System.Net;
using System.Net.Sockets;
using Curefall.Platform;

namespace Curefall.Boards.Tests;

/// <summary>The game's side of the world boards (its client and its outbox of runs) against the real service.</summary>
[Collection(nameof(BoardsCollection))]
public sealed class GameClientTests(RecordedRuns recorded) : IAsyncLifetime
{
    private readonly RedisServer redis = new();
    private readonly string data = Directory.CreateTempSubdirectory("curefall-game-data-").FullName;
    private BoardsService service = null!;

    public async Task InitializeAsync() => service = await BoardsService.StartAsync(redis);

    public async Task DisposeAsync()
    {
        // The service works on this Redis, so it is ended first.
        await service.DisposeAsync();
        redis.Dispose();
        Directory.Delete(data, recursive: true);
    }

    [Fact]
    public async Task Runs_played_offline_wait_on_disk_and_reach_the_board_later_and_a_refused_one_is_not_sent_again()
    {
        var (good, other) = (recorded.Runs[0], recorded.Runs[1]);
        var outbox = new BoardOutbox(data);
        outbox.Add(good.Bytes, "install-0001", good.Score, good.Time);
        outbox.Add(other.Bytes, "install-0001", other.Score + 1, other.Time);   // a claim the replay does not bear out

        // Nothing listens on this port, so the connection fails. That must count as "not sent" and
        // not as a refusal: both runs have to stay pending.
        using (var offline = new WorldBoardsClient(new Uri($"http://127.0.0.1:{ClosedPort()}/")))
            Assert.Equal(0, await outbox.SendAsync(offline, "Offline Ann"));
        Assert.Equal(2, outbox.Pending().Count);

        using var client = new WorldBoardsClient(service.Http.BaseAddress!);
        // Only the accepted run is counted. The other claims one point more than its replay gives,
        // so it is refused, and it must leave the outbox all the same.
        Assert.Equal(1, await outbox.SendAsync(client, "Offline Ann"));
        Assert.Empty(outbox.Pending());
        Assert.Empty(Directory.GetFiles(outbox.Folder));

        var board = await client.ReadAsync("best_score", "install-0001");
        Assert.Equal(1, board.Rank);
        var entry = Assert.Single(board.Top);
        Assert.Equal(("Offline Ann", good.Score, true), (entry.Name, entry.Value, entry.You));
        Assert.Equal(good.Bytes, await client.DownloadReplayAsync(entry.Replay!));
    }

    [Fact]
    public async Task A_replay_too_large_for_the_board_is_refused_for_good_not_tried_again_later()
    {
        using var client = new WorldBoardsClient(service.Http.BaseAddress!);
        // Each array is 1,048,577 bytes, one past 1 MiB. Every attempt in a row must get the final
        // answer, never one that would keep the run for later.
        for (int i = 0; i < 5; i++)
        {
            var answer = await client.SubmitAsync(new byte[(1 << 20) + 1], "install-0002", "Big Bo", 100, 60);
            Assert.Equal(SubmitResult.Refused, answer.Result);
            Assert.Contains("larger than", answer.Reason, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData("Ann", true)]
    [InlineData("Zed-9_ x", true)]
    [InlineData("Sixteen_chars_16", true)]
    [InlineData("Al", false)]
    [InlineData("Seventeen_chars17", false)]
    [InlineData("Ann!", false)]
    [InlineData("Zoë", false)]
    [InlineData(" Ann", false)]
    [InlineData("Ann ", false)]
    [InlineData("Ann\tB", false)]
    public async Task A_name_is_judged_alike_by_the_game_and_by_the_board(string name, bool valid)
    {
        // The cases show lengths of 3 and 16 accepted, 2 and 17 not. On a refusal the board's
        // reason must equal the game's own text word for word.
        Assert.Equal(valid, BoardNames.IsValid(name));
        using var client = new WorldBoardsClient(service.Http.BaseAddress!);
        var answer = await client.RenameAsync("install-0002", name);
        Assert.Equal(valid ? SubmitResult.Accepted : SubmitResult.Refused, answer.Result);
        if (!valid) Assert.Equal(BoardNames.Problem(name), answer.Reason);
    }

    /// <summary>
    /// Port 0 lets the system pick a free port. The number is read while the listener is open, and
    /// leaving the method closes it, so a connection there is refused.
    /// </summary>
    private static int ClosedPort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
