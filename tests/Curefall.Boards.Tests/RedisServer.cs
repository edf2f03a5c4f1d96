using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Curefall.Boards.Tests;

/// <summary>
/// A redis-server of the test's own on a free local port, its data in a folder of its own (an
/// append-only file written through at every command, as a community's board should run it), which
/// can be stopped hard and started again on the same port with the same data.
/// </summary>
public sealed class RedisServer : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("curefall-redis-").FullName;
    private Process? process;

    public int Port { get; } = FreePort();
    public string Connection => $"127.0.0.1:{Port}";

    public RedisServer() => Start();

    public void Start()
    {
        var start = new ProcessStartInfo("redis-server") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--port", Port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--dir", folder,
            "--save", "", "--appendonly", "yes", "--appendfsync", "always", "--daemonize", "no" })
            start.ArgumentList.Add(a);
        process = Process.Start(start) ?? throw new InvalidOperationException("redis-server could not be started (is the Debian package redis-server installed?)");
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var until = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                using var client = new TcpClient();
                client.Connect(IPAddress.Loopback, Port);
                return;
            }
            catch (SocketException) when (until.Elapsed < TimeSpan.FromSeconds(20) && !process.HasExited)
            {
                Thread.Sleep(50);
            }
        }
    }

    /// <summary>Ends the server at once (no chance to write anything more), as a crash or a pulled plug would.</summary>
    public void Stop()
    {
        if (process is null) return;
        process.Kill();
        process.WaitForExit();
        process.Dispose();
        process = null;
    }

    public void Dispose()
    {
        Stop();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
