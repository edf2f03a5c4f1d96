using System.Globalization;
using System.Net;
using System.Text.Json;
using Curefall.Data;
using Curefall.Engine;

namespace Curefall.Platform;

/// <summary>One entry of a world board: its rank, the player's display name, the value, the replay's hash, and whether it is this player's.</summary>
public sealed record WorldEntry(long Rank, string Name, long Value, string? Replay, bool You);

/// <summary>A world board as the server answered it: the top, this player's rank (null when not on it) and the entries around it.</summary>
public sealed record WorldBoard(string Board, IReadOnlyList<WorldEntry> Top, long? Rank, IReadOnlyList<WorldEntry> Around);

public enum SubmitResult { Accepted, Refused, TryLater }

/// <summary>What the board server said to a submission: taken, refused for good (with why), or not now (offline, busy, away, too many).</summary>
public sealed record SubmitAnswer(SubmitResult Result, string Reason);

/// <summary>
/// The board server's client: submits a run (its replay and the claimed score and time), reads a
/// board, fetches a replay, changes the player's name. Every call runs off the frame thread; a
/// network fault comes back as "try later", never as an exception.
/// </summary>
public sealed class WorldBoardsClient : IDisposable
{
    /// <summary>The largest replay fetched from a server (the largest replay there is).</summary>
    public const int MaxReplayBytes = 64 << 20;
    private const int MaxAnswerBytes = 1 << 20;

    private readonly HttpClient http;

    public WorldBoardsClient(Uri server, HttpMessageHandler? handler = null)
    {
        http = handler is null ? new HttpClient() : new HttpClient(handler);
        http.BaseAddress = server;
        http.Timeout = TimeSpan.FromSeconds(90);
        http.MaxResponseContentBufferSize = MaxReplayBytes;
    }

    public Uri Server => http.BaseAddress!;

    /// <summary>The server's address from the setting's text: an absolute http(s) address, else null.</summary>
    public static Uri? AddressOf(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https")) return null;
        return uri.AbsoluteUri.EndsWith('/') ? uri : new Uri(uri.AbsoluteUri + "/");
    }

    public async Task<SubmitAnswer> SubmitAsync(byte[] replay, string player, string name, int score, int time, CancellationToken cancel = default)
    {
        try
        {
            using var content = new ByteArrayContent(replay);
            content.Headers.ContentType = new("application/octet-stream");
            var query = string.Create(CultureInfo.InvariantCulture, $"runs?player={Uri.EscapeDataString(player)}&name={Uri.EscapeDataString(name)}&score={score}&time={time}");
            // The server may refuse a run from its headers alone (too large); asking first lets it
            // answer before the body goes, where sending on would meet a closed connection and read
            // as "try later", again and again.
            using var request = new HttpRequestMessage(HttpMethod.Post, query) { Content = content };
            request.Headers.ExpectContinue = true;
            using var answer = await http.SendAsync(request, cancel);
            var reason = await ReasonAsync(answer, cancel);
            if (answer.IsSuccessStatusCode) return new SubmitAnswer(SubmitResult.Accepted, "");
            bool later = answer.StatusCode is HttpStatusCode.TooManyRequests or HttpStatusCode.ServiceUnavailable or HttpStatusCode.RequestTimeout
                || (int)answer.StatusCode >= 500;
            return new SubmitAnswer(later ? SubmitResult.TryLater : SubmitResult.Refused, reason);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            return new SubmitAnswer(SubmitResult.TryLater, "the board server cannot be reached: " + e.Message);
        }
    }

    /// <summary>A board ("best_score" or "survival_time") with this player's place.</summary>
    public async Task<WorldBoard> ReadAsync(string board, string player, CancellationToken cancel = default)
    {
        using var answer = await http.GetAsync($"boards/{Uri.EscapeDataString(board)}?player={Uri.EscapeDataString(player)}", cancel);
        if (!answer.IsSuccessStatusCode) throw new HttpRequestException(await ReasonAsync(answer, cancel));
        using var json = JsonDocument.Parse(await answer.Content.ReadAsByteArrayAsync(cancel));
        var root = json.RootElement;
        return new WorldBoard(board, Entries(root.GetProperty("top")),
            root.GetProperty("rank").ValueKind == JsonValueKind.Number ? root.GetProperty("rank").GetInt64() : null,
            Entries(root.GetProperty("around")));
    }

    public async Task<byte[]> DownloadReplayAsync(string hash, CancellationToken cancel = default)
    {
        using var answer = await http.GetAsync("replays/" + Uri.EscapeDataString(hash), cancel);
        if (!answer.IsSuccessStatusCode) throw new HttpRequestException(await ReasonAsync(answer, cancel));
        return await answer.Content.ReadAsByteArrayAsync(cancel);
    }

    public async Task<SubmitAnswer> RenameAsync(string player, string name, CancellationToken cancel = default)
    {
        try
        {
            using var answer = await http.PutAsync($"players/{Uri.EscapeDataString(player)}/name?name={Uri.EscapeDataString(name)}", null, cancel);
            return new SubmitAnswer(answer.IsSuccessStatusCode ? SubmitResult.Accepted : SubmitResult.Refused, await ReasonAsync(answer, cancel));
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            return new SubmitAnswer(SubmitResult.TryLater, "the board server cannot be reached: " + e.Message);
        }
    }

    private static List<WorldEntry> Entries(JsonElement list) =>
        list.EnumerateArray().Select(e => new WorldEntry(e.GetProperty("rank").GetInt64(), e.GetProperty("name").GetString() ?? "",
            e.GetProperty("value").GetInt64(), e.GetProperty("replay").GetString(), e.GetProperty("you").GetBoolean())).ToList();

    /// <summary>The "reason" of an answer's JSON, or its status when it has none.</summary>
    private static async Task<string> ReasonAsync(HttpResponseMessage answer, CancellationToken cancel)
    {
        try
        {
            var bytes = await answer.Content.ReadAsByteArrayAsync(cancel);
            if (bytes.Length is > 0 and < MaxAnswerBytes)
            {
                using var json = JsonDocument.Parse(bytes);
                if (json.RootElement.ValueKind == JsonValueKind.Object && json.RootElement.TryGetProperty("reason", out var r) && r.GetString() is { } text)
                    return text;
            }
        }
        catch (JsonException) { }
        return $"the board server answered {(int)answer.StatusCode} {answer.ReasonPhrase}";
    }

    public void Dispose() => http.Dispose();
}

/// <summary>
/// Runs waiting to reach the board server: the folder "boards-outbox" in the data folder, each run
/// as its replay ("N.cfreplay") and, written after it, what is claimed for it ("N.json": player,
/// score, time). The runs are sent oldest first; one taken or refused for good is removed, and at the
/// first "try later" the rest wait for the next try. Kept on disk, so that a run played offline, or
/// before a quit, reaches the board later.
/// </summary>
public sealed class BoardOutbox
{
    public const string FolderName = "boards-outbox";
    private const string ReplayExtension = ".cfreplay";
    private const int MaxClaimBytes = 4096;

    public BoardOutbox(string dataFolder) { Folder = Path.Combine(dataFolder, FolderName); }

    public string Folder { get; }

    /// <summary>Puts a run in the outbox (its replay first, then its claim, each written whole).</summary>
    public void Add(byte[] replay, string player, int score, int time)
    {
        lock (adding) AddOne(replay, player, score, time);
    }

    private readonly Lock adding = new();

    private void AddOne(byte[] replay, string player, int score, int time)
    {
        Directory.CreateDirectory(Folder);
        // Numbered on from the highest waiting, so that the oldest is sent first.
        long last = Directory.GetFiles(Folder).Select(f => long.TryParse(Path.GetFileNameWithoutExtension(f), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0)
            .DefaultIfEmpty(0).Max();
        var name = (last + 1).ToString("D8", CultureInfo.InvariantCulture);
        SafeFile.WriteWhole(Path.Combine(Folder, name + ReplayExtension), replay);
        SafeFile.WriteWhole(Path.Combine(Folder, name + ".json"), stream =>
        {
            using var json = new Utf8JsonWriter(stream);
            json.WriteStartObject();
            json.WriteString("player", player);
            json.WriteNumber("score", score);
            json.WriteNumber("time", time);
            json.WriteEndObject();
        });
    }

    /// <summary>The runs waiting, oldest first.</summary>
    public IReadOnlyList<string> Pending() =>
        Directory.Exists(Folder) ? Directory.GetFiles(Folder, "*.json").Order(StringComparer.Ordinal).ToList() : [];

    /// <summary>Sends what waits; the number of runs the server took.</summary>
    public async Task<int> SendAsync(WorldBoardsClient client, string name, CancellationToken cancel = default)
    {
        int taken = 0;
        foreach (var claimPath in Pending())
        {
            var replayPath = Path.ChangeExtension(claimPath, ReplayExtension);
            string player;
            int score, time;
            byte[]? replay;
            try
            {
                var claim = SafeFile.ReadAtMost(claimPath, MaxClaimBytes) ?? throw new InvalidDataException("the claim is too large");
                using var json = JsonDocument.Parse(claim);
                player = json.RootElement.GetProperty("player").GetString() ?? "";
                score = json.RootElement.GetProperty("score").GetInt32();
                time = json.RootElement.GetProperty("time").GetInt32();
                replay = SafeFile.ReadAtMost(replayPath, WorldBoardsClient.MaxReplayBytes) ?? throw new InvalidDataException("the replay is too large");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException
                                          or KeyNotFoundException or FormatException or InvalidDataException)
            {
                Log.Warning("A run waiting for the board server cannot be read and is dropped (" + claimPath + ") \n" + e.Message);
                Remove(claimPath, replayPath);
                continue;
            }
            var answer = await client.SubmitAsync(replay, player, name, score, time, cancel);
            switch (answer.Result)
            {
                case SubmitResult.Accepted:
                    Log.Info($"World boards: a run of {score} points in {time} s was taken by {client.Server}");
                    Remove(claimPath, replayPath);
                    taken++;
                    break;
                case SubmitResult.Refused:
                    Log.Warning($"World boards: a run of {score} points was refused by {client.Server}: {answer.Reason}");
                    Remove(claimPath, replayPath);
                    break;
                default:
                    Log.Info($"World boards: the runs waiting will be sent later ({answer.Reason})");
                    return taken;
            }
        }
        return taken;
    }

    private static void Remove(string claimPath, string replayPath)
    {
        try
        {
            File.Delete(claimPath);
            File.Delete(replayPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("Could not remove a sent run from the outbox \n" + e.Message); }
    }
}

/// <summary>
/// The world boards of a world whose settings name a board server (the text setting
/// <see cref="ServerSetting"/>): runs go to the outbox and from there to the server on a worker
/// thread, tried again every <see cref="RetrySeconds"/> while some wait; the screens read boards and
/// fetch replays through it. Without the setting there is none, and the boards are the local ones.
/// </summary>
public sealed class WorldBoards : IDisposable
{
    /// <summary>The stored setting (text) naming the board server: an http(s) address.</summary>
    public const string ServerSetting = "BoardServer";
    /// <summary>The stored setting (text) holding the player's display name on the world boards.</summary>
    public const string NameSetting = "BoardName";
    public const string ReplayCacheFolder = "world-replays";
    public const int RetrySeconds = 60;

    private readonly SemaphoreSlim sending = new(1, 1);
    private readonly SemaphoreSlim renaming = new(1, 1);
    private readonly Timer retry;
    private volatile string name;

    public WorldBoardsClient Client { get; }
    public BoardOutbox Outbox { get; }
    private readonly string dataFolder;

    public WorldBoards(Uri server, string dataFolder, string name)
    {
        Client = new WorldBoardsClient(server);
        Outbox = new BoardOutbox(dataFolder);
        this.dataFolder = dataFolder;
        this.name = name;
        retry = new Timer(_ => _ = SendWaitingAsync(), null, TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(RetrySeconds));
    }

    private static readonly object None = new();

    /// <summary>The world boards of a world, set up at the first call when its settings name a server;
    /// null without one, and always in a world whose runs have no consequences.</summary>
    public static WorldBoards? Of(World world)
    {
        if (world.Services.TryGetValue(typeof(WorldBoards), out var b)) return b as WorldBoards;
        var made = RunWithoutConsequences.In(world) ? null : Make(world);
        world.Services[typeof(WorldBoards)] = (object?)made ?? None;
        return made;
    }

    private static WorldBoards? Make(World world)
    {
        var text = world.Settings.GetString(ServerSetting);
        if (text.Length == 0) return null;
        if (WorldBoardsClient.AddressOf(text) is not { } server)
        {
            Log.Warning($"The setting \"{ServerSetting}\" is not an http(s) address (\"{text}\"); the world boards are off");
            return null;
        }
        var boards = new WorldBoards(server, world.App.PersistentDataPath, world.Settings.GetString(NameSetting));
        Log.Info("World boards at " + server);
        return boards;
    }

    /// <summary>The player's display name ("" until one is chosen); runs wait in the outbox until there is one.</summary>
    public string Name => name;

    /// <summary>What the player last heard about the world boards (for the screen), or null.</summary>
    public string? Notice { get; private set; }

    /// <summary>Chooses a display name (checked here, and again by the server); the problem, or null when it was taken.</summary>
    public string? ChooseName(IStoredSettings settings, string player, string chosen)
    {
        if (BoardNames.Problem(chosen) is string problem) return problem;
        settings.SetString(NameSetting, chosen);
        name = chosen;
        _ = Task.Run(async () =>
        {
            // One rename at a time, each with the name as it stands then: the last one chosen is the last one sent.
            await renaming.WaitAsync();
            try
            {
                var answer = await Client.RenameAsync(player, name);
                if (answer.Result != SubmitResult.Accepted) Notice = "Your name reaches the board later: " + answer.Reason;
            }
            finally { renaming.Release(); }
            await SendWaitingAsync();
        });
        return null;
    }

    /// <summary>Hands a finished run (its kept replay file) to the board: into the outbox and off, on a worker thread.</summary>
    public Task Submit(string replayFile, string player, int score, int time) => Task.Run(async () =>
    {
        try
        {
            var replay = SafeFile.ReadAtMost(replayFile, WorldBoardsClient.MaxReplayBytes) ?? throw new IOException("the replay is too large");
            Outbox.Add(replay, player, score, time);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("A run could not be kept for the world boards \n" + e.Message);
            return;
        }
        await SendWaitingAsync();
    });

    /// <summary>Sends the runs waiting on a worker thread.</summary>
    public void SendSoon() => _ = Task.Run(SendWaitingAsync);

    /// <summary>Sends the runs waiting, one sender at a time; nothing while no name is chosen.</summary>
    public async Task SendWaitingAsync()
    {
        if (name.Length == 0 || !await sending.WaitAsync(0)) return;
        try { await Outbox.SendAsync(Client, name); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("World boards: sending failed \n" + e.Message); }
        finally { sending.Release(); }
    }

    /// <summary>Fetches an entry's replay into the data folder's cache; the file's path.</summary>
    public async Task<string> FetchReplayAsync(string hash)
    {
        if (hash.Length != 64 || !hash.All(char.IsAsciiHexDigitLower)) throw new ArgumentException("not a replay's hash", nameof(hash));
        var folder = Path.Combine(dataFolder, ReplayCacheFolder);
        var path = Path.Combine(folder, hash + ".cfreplay");
        if (File.Exists(path)) return path;
        var bytes = await Client.DownloadReplayAsync(hash);
        if (Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(bytes)) != hash)
            throw new InvalidDataException("the replay the server sent is not the one asked for");
        Directory.CreateDirectory(folder);
        SafeFile.WriteWhole(path, bytes);
        return path;
    }

    public void Dispose()
    {
        retry.Dispose();
        Client.Dispose();
        sending.Dispose();
        renaming.Dispose();
    }
}
