using StackExchange.Redis;

namespace Curefall.Boards;

/// <summary>One entry of a board as the service answers it.</summary>
public sealed record BoardEntry(long Rank, string Name, long Value, string? Replay, bool You);

/// <summary>Where a submission stands on one board after it was ranked.</summary>
public sealed record BoardPlace(bool Improved, long Rank);

/// <summary>
/// The boards in Redis. Each board is a sorted set of player identifiers, ordered by a number that
/// holds the player's best value and, below it, the order of submission (earlier first among equal
/// values): value × 2^30 + (2^30 − 1 − n), n counting submissions. Both fit a double's 53 exact
/// bits while values stay under 2^23 and submissions under 2^30. Beside each board a hash gives the
/// replay of each player's entry; one hash gives the players' display names and one the player each
/// replay was first submitted by. Every key of a community shares one hash tag, so a script that
/// ranks a run touches one slot of a Redis cluster.
/// </summary>
public sealed class BoardStore(IConnectionMultiplexer redis, BoardsOptions options)
{
    public const long MaxValue = (1L << 23) - 1;
    private const double OrderSpan = 1 << 30;

    /// <summary>The two boards: their names as the game and the service call them.</summary>
    public static readonly string[] Boards = ["best_score", "survival_time"];

    private string Key(string part) => $"{options.KeyPrefix}:{{boards}}:{part}";

    // KEYS: sequence, owners, names, board 1, replays 1, board 2, replays 2
    // ARGV: player, name, replay hash, value 1, value 2
    private const string RankScript = """
        local owner = redis.call('HGET', KEYS[2], ARGV[3])
        if owner and owner ~= ARGV[1] then return {-1} end
        redis.call('HSET', KEYS[2], ARGV[3], ARGV[1])
        redis.call('HSET', KEYS[3], ARGV[1], ARGV[2])
        local n = redis.call('INCR', KEYS[1])
        local out = {}
        for i = 0, 1 do
          local board = KEYS[4 + i * 2]
          local value = tonumber(ARGV[4 + i])
          local order = value * 1073741824 + (1073741823 - n)
          local old = redis.call('ZSCORE', board, ARGV[1])
          local improved = 0
          if (not old) or tonumber(old) < order then
            redis.call('ZADD', board, order, ARGV[1])
            redis.call('HSET', KEYS[5 + i * 2], ARGV[1], ARGV[3])
            improved = 1
          end
          out[#out + 1] = improved
          out[#out + 1] = redis.call('ZREVRANK', board, ARGV[1])
        end
        return out
        """;

    /// <summary>Ranks an accepted run on both boards; null when the replay was already submitted by another player.</summary>
    public async Task<BoardPlace[]?> RankAsync(string player, string name, string replayHash, long score, long time)
    {
        var keys = new RedisKey[]
        {
            Key("submissions"), Key("replay-owners"), Key("names"),
            Key("board:" + Boards[0]), Key("replays:" + Boards[0]), Key("board:" + Boards[1]), Key("replays:" + Boards[1]),
        };
        var result = (RedisResult[])(await redis.GetDatabase().ScriptEvaluateAsync(RankScript, keys, [player, name, replayHash, score, time]))!;
        if ((long)result[0] < 0) return null;
        return [new((long)result[0] == 1, (long)result[1] + 1), new((long)result[2] == 1, (long)result[3] + 1)];
    }

    public async Task<BoardEntry[]> TopAsync(string board, int count, string? player)
    {
        var db = redis.GetDatabase();
        var entries = await db.SortedSetRangeByRankWithScoresAsync(Key("board:" + board), 0, count - 1, Order.Descending);
        return await DescribeAsync(db, board, entries, 1, player);
    }

    /// <summary>The player's rank on a board (null when not on it) and the entries around it.</summary>
    public async Task<(long? rank, BoardEntry[] around)> AroundAsync(string board, string player, int reach)
    {
        var db = redis.GetDatabase();
        var rank = await db.SortedSetRankAsync(Key("board:" + board), player, Order.Descending);
        if (rank is not long r) return (null, []);
        long first = Math.Max(0, r - reach);
        var entries = await db.SortedSetRangeByRankWithScoresAsync(Key("board:" + board), first, r + reach, Order.Descending);
        return (r + 1, await DescribeAsync(db, board, entries, first + 1, player));
    }

    private async Task<BoardEntry[]> DescribeAsync(IDatabase db, string board, SortedSetEntry[] entries, long firstRank, string? player)
    {
        if (entries.Length == 0) return [];
        var players = entries.Select(e => (RedisValue)e.Element.ToString()).ToArray();
        var names = db.HashGetAsync(Key("names"), players);
        var replays = db.HashGetAsync(Key("replays:" + board), players);
        await Task.WhenAll(names, replays);
        var list = new BoardEntry[entries.Length];
        for (int i = 0; i < entries.Length; i++)
        {
            long value = (long)Math.Floor(entries[i].Score / OrderSpan);
            list[i] = new BoardEntry(firstRank + i, names.Result[i].ToString(), value,
                replays.Result[i].IsNull ? null : replays.Result[i].ToString(), player is not null && entries[i].Element == player);
        }
        return list;
    }

    public Task RenameAsync(string player, string name) => redis.GetDatabase().HashSetAsync(Key("names"), player, name);

    public async Task<bool> IsReachableAsync()
    {
        try { await redis.GetDatabase().PingAsync(); return true; }
        catch (RedisException) { return false; }
    }
}
