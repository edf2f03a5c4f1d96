/*
 * Starts a Redis server and the board service on free local ports, loads them over HTTP and prints
 * throughput and answer times. Replays are recorded first by running the game headless, so that
 * work stays out of the timings. A pool of senders then posts the replays, the board is filled
 * directly through the store, and a pool of readers times its requests. Both pools draw their
 * indexes from one shared counter, which is reset between the phases. Redis and the temporary
 * folder last for the whole run and are removed in the finally block, even after an exception.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Curefall.Boards;
using Curefall.Replays;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using StackExchange.Redis;

// A bounded load on a board service on localhost: a fixed number of verified submissions, then a
// fixed number of board reads against a board of many players. Prints the figures; asserts nothing.
//
//   Curefall.BoardsLoad --game DIR/Curefall.Desktop.dll [--submissions N] [--checks N] [--reads N] [--players N]
var options = new Dictionary<string, string>(StringComparer.Ordinal)
{
    ["--game"] = "", ["--submissions"] = "48", ["--checks"] = Environment.ProcessorCount.ToString(CultureInfo.InvariantCulture),
    ["--reads"] = "5000", ["--players"] = "10000", ["--readers"] = "16",
};
// Options come as name and value pairs, and the dictionary's own keys are the list of allowed
// names.
for (int i = 0; i + 1 < args.Length; i += 2)
{
    if (!options.ContainsKey(args[i])) { Console.Error.WriteLine("unknown option " + args[i]); return 2; }
    options[args[i]] = args[i + 1];
}
var game = Path.GetFullPath(options["--game"]);
if (!File.Exists(game)) { Console.Error.WriteLine("--game must name the game's Curefall.Desktop.dll"); return 2; }
int submissions = int.Parse(options["--submissions"], CultureInfo.InvariantCulture);
int checks = int.Parse(options["--checks"], CultureInfo.InvariantCulture);
int reads = int.Parse(options["--reads"], CultureInfo.InvariantCulture);
int players = int.Parse(options["--players"], CultureInfo.InvariantCulture);
int readers = int.Parse(options["--readers"], CultureInfo.InvariantCulture);

// Holds the Redis data, the games' data folders and the service's replays, so one delete at the
// end removes them all.
var work = Directory.CreateTempSubdirectory("curefall-boards-load-").FullName;
int port = FreePort();
// Snapshots are off, but the append-only log is on and synced about once a second, so the figures
// include the cost of that log.
using var redis = Process.Start(new ProcessStartInfo("redis-server", $"--port {port} --bind 127.0.0.1 --dir {work} --save \"\" --appendonly yes --appendfsync everysec")
{ RedirectStandardOutput = true, UseShellExecute = false })!;
try
{
    Console.WriteLine($"Recording runs with the bot ({game}) ...");
    var runs = Record(game, work);
    Console.WriteLine($"{runs.Count} runs recorded: {string.Join(", ", runs.Select(r => $"{r.score} points in {r.time} s"))}");

    var app = BoardsApp.Build([], b =>
    {
        // All requests come from this one machine, so the submission limits are set far above the
        // default load. Port 0 lets the system choose the service's port.
        b.Configuration.AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["Boards:Redis"] = $"127.0.0.1:{port}", ["Boards:Game"] = game, ["Boards:ReplayFolder"] = Path.Combine(work, "replays"),
            ["Boards:ParallelChecks"] = checks.ToString(CultureInfo.InvariantCulture),
            ["Boards:SubmissionsPerPlayer"] = "1000000", ["Boards:SubmissionsPerAddress"] = "1000000", ["Urls"] = "http://127.0.0.1:0",
        });
        b.Logging.SetMinimumLevel(LogLevel.Warning);
    });
    await app.StartAsync();
    // The chosen port is known only once the server has started, so the address is read back here.
    var address = app.Services.GetRequiredService<Microsoft.AspNetCore.Hosting.Server.IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
    // A submission is answered after its replay has been checked and may queue before that, so it
    // gets longer than HttpClient's default of 100 seconds.
    using var http = new HttpClient { BaseAddress = new Uri(address), Timeout = TimeSpan.FromMinutes(5) };

    // Submissions: each by a player of its own, the recorded runs in turn. The first submission of a
    // run is ranked; the later ones are played and checked all the same, then refused as another
    // player's replay. Both count as verified.
    int verified = 0, next = -1;
    var wall = Stopwatch.StartNew();
    // Two senders for each check, so with 8 checks 16 requests are under way and a check that ends
    // can find the next one waiting.
    var senders = Enumerable.Range(0, checks * 2).Select(_ => Task.Run(async () =>
    {
        int i;
        // The counter starts at -1, so the first index is 0; each index goes to one sender, and a
        // sender stops at its first index past the end.
        while ((i = Interlocked.Increment(ref next)) < submissions)
        {
            // With 4 runs, submission 5 sends run 1.
            var (bytes, score, time, _) = runs[i % runs.Count];
            using var content = new ByteArrayContent(bytes);
            using var answer = await http.PostAsync($"/runs?player=load-{i:D6}&name=Load {i % 1000}&score={score}&time={time}", content);
            if (answer.StatusCode is HttpStatusCode.OK or HttpStatusCode.Conflict) Interlocked.Increment(ref verified);
            else Console.Error.WriteLine($"submission {i}: {(int)answer.StatusCode} {await answer.Content.ReadAsStringAsync()}");
        }
    })).ToArray();
    await Task.WhenAll(senders);
    double seconds = wall.Elapsed.TotalSeconds;
    double gameSeconds = Enumerable.Range(0, submissions).Sum(i => runs[i % runs.Count].seconds);
    // "Per core" divides by the number of checks, not by the machine's cores: 48 verified in 24 s
    // with 8 checks gives 2.00 and 0.25.
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"submissions: {verified} of {submissions} verified in {seconds:0.0} s with {checks} checks at once: {verified / seconds:0.00} per second, {verified / seconds / checks:0.00} per second per core ({gameSeconds / 60:0} minutes of play)"));

    // Reads: a board of many players (ranked straight into Redis), read with players' own places.
    using (var redisClient = await ConnectionMultiplexer.ConnectAsync($"127.0.0.1:{port}"))
    {
        // Goes round HTTP and the replay check, so filling the board is quick, and it is finished
        // before the read clock starts.
        var store = new BoardStore(redisClient, app.Services.GetRequiredService<BoardsOptions>());
        // Multiplying by 7919 scatters the scores: i = 13 gives 102,947 % 100,000 = 2,947. The
        // long factor matters, as an int product would overflow from i = 271,182.
        var fill = Enumerable.Range(0, players).Select(i => store.RankAsync($"fill-{i:D7}", $"Fill {i % 10000}", $"{i:x64}", (i * 7919L) % 100_000, i % 3600));
        await Task.WhenAll(fill);
    }
    // Each reader writes only the slots of the indexes it drew, so the array needs no lock.
    var latencies = new double[reads];
    next = -1;
    wall.Restart();
    var reading = Enumerable.Range(0, readers).Select(_ => Task.Run(async () =>
    {
        int i;
        while ((i = Interlocked.Increment(ref next)) < reads)
        {
            var one = Stopwatch.StartNew();
            // Steps through the players in a scattered order: with 10,000 players, read 1 asks for
            // player 4729. The seven-digit padding has to match the names used in the fill.
            using var answer = await http.GetAsync($"/boards/best_score?player=fill-{(i * 104729L) % players:D7}");
            await answer.Content.ReadAsByteArrayAsync();
            latencies[i] = one.Elapsed.TotalMilliseconds;
            if (!answer.IsSuccessStatusCode) Console.Error.WriteLine($"read {i}: {(int)answer.StatusCode}");
        }
    })).ToArray();
    await Task.WhenAll(reading);
    double readSeconds = wall.Elapsed.TotalSeconds;
    Array.Sort(latencies);
    // Nearest-rank percentile, which needs the sorted array: for 5000 reads, p50 is index 2500 - 1
    // = 2499.
    double P(double q) => latencies[Math.Min(latencies.Length - 1, (int)Math.Ceiling(q * latencies.Length) - 1)];
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"board reads: {reads} (top 100 and a player's place, {players} players, {readers} at once) in {readSeconds:0.0} s: {reads / readSeconds:0} per second; answer time p50 {P(0.50):0.00} ms, p99 {P(0.99):0.00} ms, max {latencies[^1]:0.00} ms"));
    // The service is stopped while Redis is still running, since the finally block kills it next.
    await app.StopAsync();
    return 0;
}
finally
{
    redis.Kill();
    // Redis keeps files open in the work folder, so its exit is awaited before the folder is
    // deleted.
    redis.WaitForExit();
    Directory.Delete(work, recursive: true);
}

// Plays one game process per seed and collects the replays each leaves, with score and times from
// their headers. The order of the list depends on which process ends first.
static List<(byte[] bytes, int score, int time, double seconds)> Record(string game, string work)
{
    var runs = new List<(byte[], int, int, double)>();
    // The upper bound is exclusive, so the seeds are 1 to 4.
    Parallel.For(1, 5, seed =>
    {
        // A folder for each seed keeps the parallel games from mixing their replays.
        var data = Path.Combine(work, "run-" + seed.ToString(CultureInfo.InvariantCulture));
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { game, "--headless", "--autoplay", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--seconds", "1500", "--data-dir", data })
            start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Both pipes are drained, because a game that filled one would block on writing and
        // WaitForExit would not return.
        _ = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        foreach (var f in Directory.GetFiles(Path.Combine(data, "replays"), "*" + ReplayFile.Extension))
        {
            var bytes = File.ReadAllBytes(f);
            var h = ReplayFile.ReadHeader(bytes);
            // The loop bodies run on several threads and List isn't made for concurrent adds.
            lock (runs) runs.Add((bytes, h.Outcome.Score, h.Outcome.PlaySeconds, h.Seconds));
        }
    });
    return runs;
}

// Binding to port 0 makes the system pick an unused port; the listener is closed on return so that
// Redis can bind the same number.
static int FreePort()
{
    using var listener = new TcpListener(IPAddress.Loopback, 0);
    listener.Start();
    return ((IPEndPoint)listener.LocalEndpoint).Port;
}
