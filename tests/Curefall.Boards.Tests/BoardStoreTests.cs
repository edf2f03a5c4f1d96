/*
 * Runs one fixed series of submissions through BoardStore on a Redis server held by the test, then
 * reads the boards back. The constructor connects the store to that server, and Dispose closes the
 * connection before the server. The submissions build on one another, so their order matters: the
 * expected flags and final places depend on what was stored before.
 */
using StackExchange.Redis;

namespace Curefall.Boards.Tests;

/// <summary>The boards' order in Redis itself: best entry per player, ties to the earlier submission, a replay to one player.</summary>
public sealed class BoardStoreTests : IDisposable
{
    private readonly RedisServer redis = new();
    private readonly ConnectionMultiplexer connection;
    private readonly BoardStore store;

    public BoardStoreTests()
    {
        connection = ConnectionMultiplexer.Connect(redis.Connection);
        store = new BoardStore(connection, new BoardsOptions { KeyPrefix = "store-test" });
    }

    public void Dispose()
    {
        connection.Dispose();
        redis.Dispose();
    }

    [Fact]
    public async Task Each_player_keeps_a_best_entry_and_equal_values_go_to_the_earlier_submission()
    {
        // player, replay, score, time, improved on (best score, survival time)
        var submissions = new (string player, string replay, long score, long time, bool betterScore, bool betterTime)[]
        {
            ("player-a1", "r1", 100, 10, true, true),
            ("player-b2", "r2", 100, 10, true, true),
            ("player-c3", "r3", 150, 5, true, true),
            ("player-a1", "r4", 100, 12, false, true),   // same score: the first entry stays; a longer time replaces
            ("player-b2", "r5", 90, 9, false, false),
            ("player-d4", "r6", BoardStore.MaxValue, 0, true, true),
        };
        // RankAsync answers with the score board's place first and the time board's second. The
        // second run of player-a1 (score 100, time 12) leaves r1 on the score board but puts r4 on
        // the time board.
        foreach (var s in submissions)
        {
            var places = await store.RankAsync(s.player, s.player.ToUpperInvariant(), s.replay, s.score, s.time);
            Assert.NotNull(places);
            Assert.Equal((s.betterScore, s.betterTime), (places[0].Improved, places[1].Improved));
        }

        Assert.Equal(new[] { ("PLAYER-D4", BoardStore.MaxValue, "r6"), ("PLAYER-C3", 150L, "r3"), ("PLAYER-A1", 100L, "r1"), ("PLAYER-B2", 100L, "r2") },
            (await store.TopAsync("best_score", 100, null)).Select(e => (e.Name, e.Value, e.Replay!)));
        Assert.Equal(new[] { ("PLAYER-A1", 12L, "r4"), ("PLAYER-B2", 10L, "r2"), ("PLAYER-C3", 5L, "r3"), ("PLAYER-D4", 0L, "r6") },
            (await store.TopAsync("survival_time", 100, null)).Select(e => (e.Name, e.Value, e.Replay!)));

        // One neighbour each way is asked for, but player-b2 is last of four, so just ranks 3 and
        // 4 come back.
        var (rank, around) = await store.AroundAsync("best_score", "player-b2", 1);
        Assert.Equal(4, rank);
        Assert.Equal(new[] { (3L, false), (4L, true) }, around.Select(e => (e.Rank, e.You)));

        // r3 is already held by player-c3, so another player gets null for it and the board keeps
        // its four entries.
        Assert.Null(await store.RankAsync("player-e5", "Thief", "r3", 150, 5));
        Assert.Equal(4, (await store.TopAsync("best_score", 100, null)).Length);
    }
}
