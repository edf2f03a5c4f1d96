/*
 * Submits recorded runs over HTTP and checks the status, the reason given and what the boards and
 * the replay folder hold afterwards. Every test case has its own redis-server and service, made
 * before it and ended after it. Tests of a limit start a second service with one setting changed
 * on that same Redis, and the outage test stops and restarts Redis beneath the running service.
 * The expected boards are worked out from the runs themselves, whose scores and times are all
 * distinct, so no tie can change the order.
 */
using System.Globalization;
using Curefall.Replays;

namespace Curefall.Boards.Tests;

/// <summary>Runs submitted to the real service on localhost, against a real redis-server, checked by the real game.</summary>
[Collection(nameof(BoardsCollection))]
public sealed class SubmissionTests(RecordedRuns recorded) : IAsyncLifetime
{
    private readonly RedisServer redis = new();
    private BoardsService service = null!;

    public async Task InitializeAsync() => service = await BoardsService.StartAsync(redis);

    public async Task DisposeAsync()
    {
        await service.DisposeAsync();
        redis.Dispose();
    }

    /// <summary>
    /// Player(2) gives "player-0002".
    /// </summary>
    private static string Player(int i) => "player-" + i.ToString("D4", CultureInfo.InvariantCulture);

    [Fact]
    public async Task Accepted_runs_are_ranked_by_score_and_by_time_with_one_entry_a_player()
    {
        // A run from another build is refused, so the rest can only pass if the game's build id is
        // the one the replay code here knows.
        Assert.Equal(ReplayBuild.Id, GameBuild.Of(BoardsService.Game));
        var runs = recorded.Runs;
        var worst = runs.MinBy(r => r.Score)!;
        var best = runs.MaxBy(r => r.Score)!;
        // Player 0 submits the worst run and then the best; everyone else one run each.
        var submissions = new List<(string player, string name, RecordedRun run)> { (Player(0), "First One", worst), (Player(0), "First One", best) };
        int n = 1;
        // The tuple is evaluated from left to right: the id reads n before the name raises it, so
        // the first of these runs belongs to player-0001, named "Player 1".
        foreach (var run in runs.Where(r => r != worst && r != best)) submissions.Add((Player(n), $"Player {n++}", run));
        var hashes = new Dictionary<RecordedRun, string>();
        foreach (var (player, name, run) in submissions)
        {
            var (status, json) = await service.SubmitAsync(run.Bytes, player, name, run.Score, run.Time);
            Assert.True(status == 200, json.ToString());
            hashes[run] = json.GetProperty("replay").GetString()!;
        }

        // The best score and the best time are taken apart, since they may come from different
        // runs. If First One made 300 points in 40 s and 100 points in 60 s, the boards must show
        // 300 and 60.
        var byPlayer = submissions.GroupBy(s => s.name).Select(g => (name: g.Key, score: g.Max(s => s.run.Score), time: g.Max(s => s.run.Time))).ToList();
        var expectedScores = byPlayer.OrderByDescending(p => p.score).Select((p, i) => $"{i + 1} {p.name} {p.score}").ToArray();
        var expectedTimes = byPlayer.OrderByDescending(p => p.time).Select((p, i) => $"{i + 1} {p.name} {p.time}").ToArray();
        Assert.Equal(expectedScores, await service.TopAsync("best_score"));
        Assert.Equal(expectedTimes, await service.TopAsync("survival_time"));

        // A player's own place, and the entries around it, marked as theirs.
        var last = submissions[^1];
        // There are at least four runs, so the last submission is never one of player 0's two.
        // This player has a single run, and its score and replay can be compared directly.
        var (okStatus, place) = await service.GetAsync($"/boards/best_score?player={last.player}");
        Assert.Equal(200, okStatus);
        long rank = place.GetProperty("rank").GetInt64();
        // FindIndex counts from 0 and ranks from 1. The last player has the highest number, so the
        // name cannot be the start of another's, as "Player 1" would be of "Player 10".
        Assert.Equal(Array.FindIndex(expectedScores, e => e.Contains(last.name, StringComparison.Ordinal)) + 1, rank);
        var mine = Assert.Single(place.GetProperty("around").EnumerateArray(), e => e.GetProperty("you").GetBoolean());
        Assert.Equal(rank, mine.GetProperty("rank").GetInt64());
        Assert.Equal(last.run.Score, mine.GetProperty("value").GetInt32());
        Assert.Equal(hashes[last.run], mine.GetProperty("replay").GetString());

        // The best entry's replay can be fetched, byte for byte.
        Assert.Equal(best.Bytes, await service.Http.GetByteArrayAsync("/replays/" + hashes[best]));

        // A new name shows on the board; the entry stays.
        using var rename = await service.Http.PutAsync($"/players/{Player(0)}/name?name=Renamed_0", null);
        Assert.Equal(200, (int)rename.StatusCode);
        Assert.Equal($"1 Renamed_0 {best.Score}", (await service.TopAsync("best_score"))[0]);
    }

    /// <summary>
    /// Each case sends one faulty run after a good one has been accepted, so that "as they were"
    /// compares boards with something on them.
    /// </summary>
    [Theory]
    [InlineData("forged score", 422, "does not match")]
    [InlineData("forged time", 422, "does not match")]
    [InlineData("forged header", 422, "went its own way")]
    [InlineData("cut short", 422, "cut short")]
    [InlineData("another build", 422, "build 0123456789abcdef")]
    [InlineData("not a replay", 422, "not a Curefall replay")]
    [InlineData("oversized", 413, "larger than")]
    [InlineData("bad name", 400, "at least 3")]
    [InlineData("taken replay", 409, "another player")]
    public async Task A_refused_run_says_why_and_leaves_the_boards_as_they_were(string fault, int status, string reason)
    {
        var held = recorded.Runs[0];
        Assert.Equal(200, (await service.SubmitAsync(held.Bytes, Player(1), "Holder", held.Score, held.Time)).status);
        var before = await BothBoardsAsync();
        var run = recorded.Runs[1];
        // Each case spoils one thing and keeps the rest right, so that the expected reason is the
        // one reached. With "forged score" the claim is 50 above the replay's header, while with
        // "forged header" claim and header are both raised by 50 and agree, so only playing the
        // run again can tell. "taken replay" sends the holder's own bytes and true claim under
        // another player's id.
        var (bytes, name, score, time) = fault switch
        {
            "forged score" => (run.Bytes, "Forger", run.Score + 50, run.Time),
            "forged time" => (run.Bytes, "Forger", run.Score, run.Time + 10),
            "forged header" => (RecordedRuns.WithForgedOutcome(run.Bytes, 50), "Forger", run.Score + 50, run.Time),
            "cut short" => (run.Bytes[..(run.Bytes.Length * 2 / 3)], "Forger", run.Score, run.Time),
            "another build" => (RecordedRuns.OfAnotherBuild(run.Bytes), "Forger", run.Score, run.Time),
            "not a replay" => (new byte[5000], "Forger", run.Score, run.Time),
            "oversized" => (new byte[(1 << 20) + 1], "Forger", run.Score, run.Time),
            "bad name" => (run.Bytes, "Fo", run.Score, run.Time),
            "taken replay" => (held.Bytes, "Forger", held.Score, held.Time),
            _ => throw new ArgumentException(fault),
        };

        var (answer, json) = await service.SubmitAsync(bytes, Player(2), name, score, time);

        Assert.Equal(status, answer);
        Assert.False(json.GetProperty("accepted").GetBoolean());
        Assert.Contains(reason, json.GetProperty("reason").GetString(), StringComparison.Ordinal);
        Assert.Equal(before, await BothBoardsAsync());
        // The one file is the holder's replay; a refused one must not stay on disk.
        Assert.Single(Directory.GetFiles(service.ReplayFolder, "*", SearchOption.AllDirectories));
    }

    [Theory]
    [InlineData("Boards:CheckSeconds", "0.2", "took longer than 0.2 s")]
    [InlineData("Boards:CheckMemoryMiB", "48", "needed more than 48 MiB")]
    public async Task A_check_over_its_limit_is_ended_and_the_run_refused(string setting, string limit, string reason)
    {
        // This service shares Redis with the one made for the test, but nothing is submitted
        // through that one, so the empty board at the end speaks for this run alone.
        await using var limited = await BoardsService.StartAsync(redis, new Dictionary<string, string?> { [setting] = limit });
        // The longest run gives the check the most to play through, which is what brings it over
        // the limit.
        var run = recorded.Runs.MaxBy(r => r.Time)!;

        var (status, json) = await limited.SubmitAsync(run.Bytes, Player(3), "Slowpoke", run.Score, run.Time);

        Assert.Equal(422, status);
        Assert.Contains(reason, json.GetProperty("reason").GetString(), StringComparison.Ordinal);
        Assert.Empty(await limited.TopAsync("best_score"));
    }

    /// <summary>
    /// The "--" keeps the boards apart, so an entry that moved from the end of one to the start of
    /// the other would still show as a change.
    /// </summary>
    private async Task<string[]> BothBoardsAsync() => [.. await service.TopAsync("best_score"), "--", .. await service.TopAsync("survival_time")];

    [Theory]
    [InlineData("player")]
    [InlineData("address")]
    public async Task A_flood_beyond_the_limit_is_refused_before_any_check(string per)
    {
        await using var limited = await BoardsService.StartAsync(redis, new Dictionary<string, string?>
        {
            [per == "player" ? "Boards:SubmissionsPerPlayer" : "Boards:SubmissionsPerAddress"] = "2",
        });
        var run = recorded.Runs[0];
        // For the player limit all three submissions carry one id. For the address limit they
        // carry player-0010 to player-0012, so that only the address is common to them.
        string PlayerFor(int i) => per == "player" ? Player(7) : Player(10 + i);
        // The name "x" is too short, so both are refused with 400, yet they use up the limit of 2.
        // The third is a good run with a good name and must still get 429.
        for (int i = 0; i < 2; i++)
            Assert.Equal(400, (await limited.SubmitAsync(run.Bytes, PlayerFor(i), "x", run.Score, run.Time)).status);

        var (status, json) = await limited.SubmitAsync(run.Bytes, PlayerFor(2), "Flooder", run.Score, run.Time);

        Assert.Equal(429, status);
        Assert.Contains("too many submissions", json.GetProperty("reason").GetString(), StringComparison.Ordinal);
        Assert.Empty(await limited.TopAsync("best_score"));
        Assert.Empty(Directory.GetFiles(limited.ReplayFolder, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public async Task With_Redis_away_runs_are_refused_for_now_and_nothing_accepted_is_lost()
    {
        var (a, b, c) = (recorded.Runs[0], recorded.Runs[1], recorded.Runs[2]);
        Assert.Equal(200, (await service.SubmitAsync(a.Bytes, Player(1), "Before", a.Score, a.Time)).status);

        // The server is killed with no chance to write, so the first run survives only because
        // Redis writes every command through to its append-only file.
        redis.Stop();
        var (away, json) = await service.SubmitAsync(b.Bytes, Player(2), "During", b.Score, b.Time);
        // The answer must be 503 and "try again later", not a refusal of the run itself, because
        // the same run is accepted once Redis is back.
        Assert.Equal(503, away);
        Assert.Contains("try again later", json.GetProperty("reason").GetString(), StringComparison.Ordinal);
        Assert.Equal(503, (await service.GetAsync("/boards/best_score")).status);
        Assert.Equal(503, (await service.GetAsync("/health")).status);

        redis.Start();
        // The game tries again later; the service reconnects by itself.
        int again = 503;
        // Up to 60 tries with 250 ms before each, so at least 15 s in all for the service to
        // reconnect. Any answer but 503 ends the loop, and the check after it then fails at once
        // if that answer is not 200.
        for (int i = 0; i < 60 && again == 503; i++)
        {
            await Task.Delay(250);
            again = (await service.SubmitAsync(b.Bytes, Player(2), "During", b.Score, b.Time)).status;
        }
        Assert.Equal(200, again);
        Assert.Equal(200, (await service.SubmitAsync(c.Bytes, Player(3), "After", c.Score, c.Time)).status);

        var expected = new[] { ("Before", a.Score), ("During", b.Score), ("After", c.Score) }
            .OrderByDescending(e => e.Item2).Select((e, i) => $"{i + 1} {e.Item1} {e.Item2}");
        // "Before" on the board shows that the run accepted ahead of the outage was kept.
        Assert.Equal(expected, await service.TopAsync("best_score"));
    }
}
