/*
 * Hosts the board service inside the test process and talks to it over real HTTP. StartAsync
 * merges the settings, builds and starts the app, then reads the address it was bound to and makes
 * the instance, so a caller gets a client that is ready for use. Requests come back as a status
 * with parsed JSON. DisposeAsync stops the service and removes its replay folder, while the Redis
 * server stays the caller's to dispose.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Curefall.Boards.Tests;

/// <summary>The real board service on a free localhost port (Kestrel), checking replays with the game built beside the tests.</summary>
public sealed class BoardsService : IAsyncDisposable
{
    public static string Game => Path.Combine(AppContext.BaseDirectory, "Curefall.Desktop.dll");

    private readonly WebApplication app;
    public HttpClient Http { get; }
    public string ReplayFolder { get; }

    private BoardsService(WebApplication app, Uri address, string replayFolder)
    {
        this.app = app;
        ReplayFolder = replayFolder;
        Http = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(120) };
    }

    public static async Task<BoardsService> StartAsync(RedisServer redis, IDictionary<string, string?>? settings = null)
    {
        var folder = Directory.CreateTempSubdirectory("curefall-board-replays-").FullName;
        // The random prefix keeps the keys of services sharing one Redis apart, and port 0 lets
        // the system pick a free port. The upload limit, 1 << 20, is 1,048,576 bytes.
        var all = new Dictionary<string, string?>
        {
            ["Boards:Redis"] = redis.Connection,
            ["Boards:Game"] = Game,
            ["Boards:ReplayFolder"] = folder,
            ["Boards:KeyPrefix"] = "test-" + Guid.NewGuid().ToString("N")[..8],
            ["Boards:MaxUploadBytes"] = (1 << 20).ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["Boards:SubmissionsPerPlayer"] = "1000",
            ["Boards:SubmissionsPerAddress"] = "1000",
            ["Urls"] = "http://127.0.0.1:0",
        };
        // The caller's settings go in last, so they replace a default of the same key.
        foreach (var (k, v) in settings ?? new Dictionary<string, string?>()) all[k] = v;
        var app = BoardsApp.Build([], b =>
        {
            b.Configuration.AddInMemoryCollection(all);
            b.Logging.SetMinimumLevel(LogLevel.Warning);
        });
        await app.StartAsync();
        // With port 0 the real port is known only after the start, so this must follow StartAsync.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new BoardsService(app, new Uri(address), folder);
    }

    /// <summary>Submits a run as the game does; the answer's status and JSON.</summary>
    public async Task<(int status, JsonElement json)> SubmitAsync(byte[] replay, string player, string name, int score, int time)
    {
        using var content = new ByteArrayContent(replay);
        content.Headers.ContentType = new("application/octet-stream");
        using var request = new HttpRequestMessage(HttpMethod.Post, $"/runs?player={player}&name={Uri.EscapeDataString(name)}&score={score}&time={time}") { Content = content };
        // The client sends the headers and waits briefly for the server's consent, so a run
        // refused early need not be uploaded.
        request.Headers.ExpectContinue = true;
        using var answer = await Http.SendAsync(request);
        return ((int)answer.StatusCode, await ReadJsonAsync(answer));
    }

    public async Task<(int status, JsonElement json)> GetAsync(string path)
    {
        using var answer = await Http.GetAsync(path);
        return ((int)answer.StatusCode, await ReadJsonAsync(answer));
    }

    /// <summary>A board's top, as "name value" lines in rank order (for comparing a board before and after).</summary>
    public async Task<string[]> TopAsync(string board)
    {
        // Each line begins with the rank, as in "1 ANNA 150", so a changed place shows even when
        // name and value stay the same.
        var (status, json) = await GetAsync("/boards/" + board);
        Assert.Equal(200, status);
        return json.GetProperty("top").EnumerateArray().Select(e => $"{e.GetProperty("rank")} {e.GetProperty("name").GetString()} {e.GetProperty("value")}").ToArray();
    }

    private static async Task<JsonElement> ReadJsonAsync(HttpResponseMessage answer)
    {
        var text = await answer.Content.ReadAsStringAsync();
        // An empty body gives a default element of kind Undefined, from which no property can be
        // read. Clone frees the element from its document's lifetime.
        return text.Length == 0 ? default : JsonDocument.Parse(text).RootElement.Clone();
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
        // An IOException here, such as from a file still open, must not fail a test that has
        // passed.
        try { Directory.Delete(ReplayFolder, recursive: true); }
        catch (IOException) { }
    }
}
