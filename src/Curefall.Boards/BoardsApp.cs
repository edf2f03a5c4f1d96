/*
 * Sets up the web service and answers its routes. Build reads the settings, works out the game's
 * build once, registers one store and one checker for the process, then puts the rate limiter in
 * front of the handlers added by Map. A submitted run passes the cheap checks first (parameters,
 * size, replay header), then is played again in a checker process and compared with its claim.
 * Only then is its file written and, last of all, its place taken in Redis. Foreseen failures are
 * answered as a Refusal with a status code and a reason.
 */
using System.Security.Cryptography;
using System.Threading.RateLimiting;
using Curefall.Engine;
using Curefall.Platform;
using Curefall.Replays;
using Microsoft.AspNetCore.Http.Features;
using StackExchange.Redis;

namespace Curefall.Boards;

/// <summary>
/// The board service: runs are submitted with their replay, played again, and ranked only when the
/// replay gives what the submission claims. It keeps nothing of its own between requests (the boards
/// are in Redis, the replays in a folder), so several copies can serve one community.
/// </summary>
public static class BoardsApp
{
    /// <summary>Entries shown on either side of a player's own.</summary>
    public const int Reach = 5;
    public const int TopCount = 100;

    /// <summary>
    /// Throws before the service listens when the game's file is missing. The configure callback
    /// runs before the settings are bound, so configuration sources it adds still count.
    /// </summary>
    public static WebApplication Build(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        var builder = WebApplication.CreateSlimBuilder(args);
        configure?.Invoke(builder);
        // Get gives null when the section is absent; the defaults then apply, and their empty Game
        // is stopped by the next check.
        var options = builder.Configuration.GetSection(BoardsOptions.Section).Get<BoardsOptions>() ?? new BoardsOptions();
        if (string.IsNullOrWhiteSpace(options.Game) || !File.Exists(options.Game))
            throw new InvalidOperationException($"Boards:Game must name the game that checks replays (its Curefall.Desktop.dll or executable); \"{options.Game}\" is not a file.");
        // Read once, so after the game's files are replaced the service must be restarted to take
        // runs of the new build.
        var build = GameBuild.Of(options.Game);
        builder.Services.AddSingleton(options);
        // The factory runs when the connection is first asked for, not during Build, and the one
        // multiplexer is then shared by all requests.
        builder.Services.AddSingleton<IConnectionMultiplexer>(_ =>
        {
            var config = ConfigurationOptions.Parse(options.Redis);
            // Lets Connect return even while no server answers and go on trying in the background;
            // otherwise creating the store would throw while Redis is down.
            config.AbortOnConnectFail = false;
            // Away is away: a command fails at once rather than waiting in a queue, and the game tries later.
            config.BacklogPolicy = BacklogPolicy.FailFast;
            config.ConnectTimeout = 2000;
            config.SyncTimeout = config.AsyncTimeout = 3000;
            return ConnectionMultiplexer.Connect(config);
        });
        builder.Services.AddSingleton<BoardStore>();
        builder.Services.AddSingleton<ReplayChecker>();
        // A body over this limit makes reading it throw BadHttpRequestException, which the /runs
        // handler turns into a 413.
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = options.MaxUploadBytes);
        builder.Services.AddRateLimiter(limiter =>
        {
            limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limiter.OnRejected = (context, cancel) =>
            {
                // Gives the whole window, the longest wait possible, in whole seconds: the cast
                // cuts 90.5 to 90.
                context.HttpContext.Response.Headers.RetryAfter = ((int)options.RateWindowSeconds).ToString(System.Globalization.CultureInfo.InvariantCulture);
                return new ValueTask(context.HttpContext.Response.WriteAsJsonAsync(
                    new Refusal(false, "too many submissions: try again later"), BoardsJson.Default.Refusal, cancellationToken: cancel));
            };
            // The global limiter is asked about each request, reads included, so SubmitLimits
            // itself has to let the others through.
            limiter.GlobalLimiter = SubmitLimits(options);
        });
        builder.Services.ConfigureHttpJsonOptions(json => json.SerializerOptions.TypeInfoResolverChain.Insert(0, BoardsJson.Default));

        var app = builder.Build();
        var replayFolder = Path.GetFullPath(options.ReplayFolder);
        BoardsLog.Started(app.Logger, options.Game, build, options.Redis, replayFolder);
        app.UseRateLimiter();
        Map(app, options, build);
        return app;
    }

    private static void Map(WebApplication app, BoardsOptions options, string build)
    {
        app.MapGet("/health", async (BoardStore store) =>
            await store.IsReachableAsync() ? Results.Ok(new Health("ok", build)) : Results.Json(new Health("redis away", build), BoardsJson.Default.Health, statusCode: 503));

        // The request body is the bare replay, while the player, name and claim come from the
        // query. The parameters are nullable so that a missing one reaches the refusals below,
        // with their own wording.
        app.MapPost("/runs", async (HttpContext http, string? player, string? name, int? score, int? time, BoardStore store, ReplayChecker checker, ILogger<ReplayChecker> log) =>
        {
            if (PlayerProblem(player) is string p) return Refuse(400, p);
            if (BoardNames.Problem(name) is string n) return Refuse(400, n);
            // The upper bound keeps the sorted set's number exact: 8,388,607 passes, 8,388,608 is
            // refused.
            if (score is not int claimedScore || time is not int claimedTime || claimedScore < 0 || claimedTime < 0
                || claimedScore > BoardStore.MaxValue || claimedTime > BoardStore.MaxValue)
                return Refuse(400, "the claim needs a score and a time, whole numbers from 0 to " + BoardStore.MaxValue);
            // A chunked upload has no ContentLength; the comparison with null is false, and the
            // size is then judged while reading.
            if (http.Request.ContentLength > options.MaxUploadBytes) return Refuse(413, TooLarge(options));
            byte[] bytes;
            try { bytes = await ReadAtMostAsync(http.Request.Body, options.MaxUploadBytes, http.RequestAborted); }
            catch (BadHttpRequestException) { return Refuse(413, TooLarge(options)); }
            // ReadAtMostAsync stops past the limit without throwing, so an oversized body has to
            // be caught here by its length.
            if (bytes.Length > options.MaxUploadBytes) return Refuse(413, TooLarge(options));

            ReplayHeader header;
            try { header = ReplayFile.ReadHeader(bytes); }
            catch (ReplayFormatException e) { return Refuse(422, "the replay cannot be played: " + e.Message); }
            // Checked from the header alone, before a slot and a process are spent on a replay the
            // configured game would not match.
            if (header.BuildId != build)
                return Refuse(422, $"the replay was recorded by build {header.BuildId}; this board takes runs of build {build} only");

            // Stays outside the try: when the wait gives false or is cancelled no slot is held,
            // and a release would let one check too many run.
            if (!await checker.WaitForSlotAsync(http.RequestAborted)) return Refuse(503, "the board is busy checking other runs: try again later");
            CheckOutcome outcome;
            try { outcome = await checker.CheckAsync(bytes, http.RequestAborted); }
            finally { checker.ReleaseSlot(); }
            if (!outcome.Identical) return Refuse(422, outcome.Problem!);
            // Both figures must match exactly; from here on the claimed values are also the
            // replayed ones, so they can be ranked.
            if (outcome.Score != claimedScore || outcome.Time != claimedTime)
                return Refuse(422, $"the claim does not match the replay: it claims {claimedScore} points in {claimedTime} s, the replay gave {outcome.Score} points in {outcome.Time} s");

            // The digest of the bytes identifies the replay everywhere: as its file name, its
            // owner's key in Redis and the reference in the board's answers.
            var hash = Convert.ToHexStringLower(SHA256.HashData(bytes));
            try
            {
                var path = ReplayPath(options, hash);
                // The name comes from the content, so an existing file needs no second write.
                // Keeping the file before ranking means a new entry refers to a replay already on
                // disk; if ranking then fails, a retry finds the file here.
                if (!File.Exists(path))
                {
                    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                    SafeFile.WriteWhole(path, bytes);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                BoardsLog.ReplayNotKept(log, hash, e.Message);
                return Refuse(503, "the board cannot keep replays just now: try again later");
            }
            BoardPlace[]? places;
            try { places = await store.RankAsync(player!, name!, hash, claimedScore, claimedTime); }
            catch (RedisException e)
            {
                BoardsLog.RedisAway(log, claimedScore, e.Message);
                return Refuse(503, "the board is away just now: try again later");
            }
            // The same player may send a replay again: its later submission number orders it below
            // the equal entry, so it comes back with Improved false.
            if (places is null) return Refuse(409, "this replay was already submitted by another player");
            // The places come in the order of BoardStore.Boards: best score first, survival time
            // second.
            return Results.Ok(new Acceptance(true, hash, claimedScore, claimedTime, places[0], places[1]));
        });

        app.MapGet("/boards/{board}", async (string board, string? player, BoardStore store) =>
        {
            // The name becomes part of a Redis key, so only the listed boards go further.
            if (!BoardStore.Boards.Contains(board)) return Refuse(404, "there is no such board");
            if (player is not null && PlayerProblem(player) is string p) return Refuse(400, p);
            try
            {
                var top = await store.TopAsync(board, TopCount, player);
                // Rank stays null and the list empty both when no player is given and when the
                // player has no entry. The two reads are separate, so a run ranked between them
                // can make them differ.
                long? rank = null;
                BoardEntry[] around = [];
                if (player is not null) (rank, around) = await store.AroundAsync(board, player, Reach);
                return Results.Ok(new BoardAnswer(board, top, rank, around));
            }
            catch (RedisException) { return Refuse(503, "the board is away just now: try again later"); }
        });

        // Both boards read names from one hash, so a rename shows on each at the next read and
        // moves no rank. The player's next ranked submission writes its own name over it.
        app.MapPut("/players/{player}/name", async (string player, string? name, BoardStore store) =>
        {
            if (PlayerProblem(player) is string p) return Refuse(400, p);
            if (BoardNames.Problem(name) is string n) return Refuse(400, n);
            try { await store.RenameAsync(player, name!); }
            catch (RedisException) { return Refuse(503, "the board is away just now: try again later"); }
            return Results.Ok(new Renamed(name!));
        });

        app.MapGet("/replays/{hash}", (string hash) =>
        {
            // Matches the lower-case form ToHexStringLower writes, and ensures that ReplayPath has
            // two digits to cut and gets no path separators.
            if (hash.Length != 64 || !hash.All(char.IsAsciiHexDigitLower)) return Refuse(404, "there is no such replay");
            var path = ReplayPath(options, hash);
            return File.Exists(path) ? Results.File(path, "application/octet-stream", hash + ReplayFile.Extension) : Refuse(404, "there is no such replay");
        });
    }

    /// <summary>Where an accepted replay is kept: by its SHA-256, in a folder named after its first two digits.</summary>
    public static string ReplayPath(BoardsOptions options, string hash) =>
        Path.Combine(options.ReplayFolder, hash[..2], hash + ReplayFile.Extension);

    /// <summary>A player is the install's identifier: 8 to 64 letters, digits and '-'.</summary>
    public static string? PlayerProblem(string? player) =>
        player is { Length: >= 8 and <= 64 } && player.All(c => char.IsAsciiLetterOrDigit(c) || c == '-')
            ? null : "the player must be the install's identifier (8 to 64 letters, digits and '-')";

    /// <summary>
    /// The shift rounds down to whole KiB: the default 4,194,304 bytes reads as 4096 KiB.
    /// </summary>
    private static string TooLarge(BoardsOptions options) => $"the replay is larger than the {options.MaxUploadBytes >> 10} KiB a board takes";

    private static IResult Refuse(int status, string reason) => Results.Json(new Refusal(false, reason), BoardsJson.Default.Refusal, statusCode: status);

    /// <summary>
    /// Returns the whole body when it fits. Otherwise it stops after the chunk that crosses max,
    /// with up to 81,920 bytes too many, so the caller must compare the length.
    /// </summary>
    private static async Task<byte[]> ReadAtMostAsync(Stream body, int max, CancellationToken cancel)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = await body.ReadAsync(chunk, cancel)) > 0)
        {
            buffer.Write(chunk, 0, read);
            if (buffer.Length > max) break;
        }
        return buffer.ToArray();
    }

    /// <summary>Submissions are limited per address and per player (both must have room); reads are not limited.</summary>
    private static PartitionedRateLimiter<HttpContext> SubmitLimits(BoardsOptions options)
    {
        var window = TimeSpan.FromSeconds(options.RateWindowSeconds);
        // The limiter runs before the handler, so submissions refused later, for a bad name say,
        // use up permits too. The counts live in this process; each copy of the service keeps its
        // own.
        return PartitionedRateLimiter.CreateChained(
            PartitionedRateLimiter.Create<HttpContext, string>(h => IsSubmission(h)
                ? RateLimitPartition.GetFixedWindowLimiter("address:" + h.Connection.RemoteIpAddress, _ => Window(options.SubmissionsPerAddress, window))
                : RateLimitPartition.GetNoLimiter("")),
            PartitionedRateLimiter.Create<HttpContext, string>(h => IsSubmission(h)
                ? RateLimitPartition.GetFixedWindowLimiter("player:" + h.Request.Query["player"], _ => Window(options.SubmissionsPerPlayer, window))
                : RateLimitPartition.GetNoLimiter("")));
    }

    private static bool IsSubmission(HttpContext http) => HttpMethods.IsPost(http.Request.Method) && http.Request.Path == "/runs";

    /// <summary>
    /// With no queue, a request over the limit is refused at once: by default a player's 13th
    /// within one window gets a 429.
    /// </summary>
    private static FixedWindowRateLimiterOptions Window(int permits, TimeSpan window) =>
        new() { PermitLimit = permits, Window = window, QueueLimit = 0, AutoReplenishment = true };
}
