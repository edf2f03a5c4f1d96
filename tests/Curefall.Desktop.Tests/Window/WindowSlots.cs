using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestCollectionOrderer("Curefall.Desktop.Tests.Window.LongRunningFirst", "Curefall.Desktop.Tests")]

namespace Curefall.Desktop.Tests.Window;

/// <summary>
/// How many window test classes run at once, each with a game on a virtual display of its own: by
/// default one for every <see cref="CoresPerWindow"/> cores (at least one); the environment variable
/// <see cref="Variable"/> sets the number (1 runs them one at a time). The test classes beside them,
/// which need no display, run in parallel as xunit runs them. A test that must have the machine to
/// itself (one that measures frame times or start-up, or keeps every core busy on purpose) goes into
/// a collection defined with DisableParallelization, as <see cref="SharedLogCollection"/> is: xunit
/// runs those one at a time once all the others are done.
/// </summary>
public static class WindowSlots
{
    public const string Variable = "CUREFALL_WINDOW_TESTS";

    /// <summary>
    /// A game drawing into Xvfb keeps about one and a half cores busy (the software renderer),
    /// and the test beside it reads its pictures and runs the X tools.
    /// </summary>
    public const int CoresPerWindow = 3;

    private static readonly Lazy<SemaphoreSlim> slots = new(() => new SemaphoreSlim(Count, Count));

    /// <summary>The number of window test classes that run at once.</summary>
    public static int Count => FromEnvironment(Environment.GetEnvironmentVariable(Variable), Environment.ProcessorCount);

    public static int FromEnvironment(string? value, int cores)
    {
        if (string.IsNullOrWhiteSpace(value)) return Math.Max(1, cores / CoresPerWindow);
        if (int.TryParse(value.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1) return n;
        throw new InvalidOperationException(
            $"{Variable} is how many window test classes run at once: a whole number from 1 up, not \"{value}\"");
    }

    /// <summary>Waits, without holding a thread, until a window test class may start; dispose to let the next one in.</summary>
    public static async Task<IDisposable> TakeAsync()
    {
        var gate = slots.Value;
        await gate.WaitAsync().ConfigureAwait(false);
        return new Slot(gate);
    }

    private sealed class Slot(SemaphoreSlim gate) : IDisposable
    {
        private int released;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref released, 1) == 0) gate.Release();
        }
    }

    /// <summary>
    /// The tests wait on their threads (sleeps between key presses, a game's exit), several at once,
    /// while the games' output is read on the thread pool: start with enough threads that a read
    /// never waits for the pool to grow, or a test would see a log line late.
    /// </summary>
    [ModuleInitializer]
    internal static void EnoughThreads()
    {
        ThreadPool.GetMinThreads(out int workers, out int ports);
        ThreadPool.SetMinThreads(Math.Max(workers, 64), ports);
    }
}

/// <summary>
/// A virtual display for one test class, started once the class gets one of the
/// <see cref="WindowSlots"/>, and stopped (freeing the slot) after its last test.
/// </summary>
public sealed class DisplayFixture : IAsyncLifetime
{
    private IDisposable? slot;

    public VirtualDisplay? Display { get; private set; }

    /// <summary>Why there is no display, or null.</summary>
    public string? Missing { get; } = VirtualDisplay.MissingTools();

    public async Task InitializeAsync()
    {
        if (Missing is not null) return;
        slot = await WindowSlots.TakeAsync();
        try { Display = VirtualDisplay.Start(); }
        catch
        {
            slot.Dispose();
            throw;
        }
    }

    /// <summary>The display, or null after saying why there is none (a failure in CI, where ./test installs the tools).</summary>
    public VirtualDisplay? DisplayOrSkip(ITestOutputHelper output)
    {
        if (Display is { } d) return d;
        var reason = "Window tests need a virtual X server: " + Missing;
        if (Environment.GetEnvironmentVariable("CI") is { Length: > 0 }) Assert.Fail(reason);
        output.WriteLine("Skipped: " + reason);
        return null;
    }

    public Task DisposeAsync()
    {
        Display?.Dispose();
        slot?.Dispose();
        return Task.CompletedTask;
    }
}

/// <summary>
/// A test class that takes minutes: it starts before the others, so that the run does not wait for
/// it alone at the end.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class LongRunningAttribute : Attribute;

/// <summary>
/// Starts the collections of <see cref="LongRunningAttribute"/> classes first, the rest after them
/// in the order of their names. Each test class is a collection of its own, named after it.
/// </summary>
public sealed class LongRunningFirst : ITestCollectionOrderer
{
    private static readonly string[] Long = typeof(LongRunningFirst).Assembly.GetTypes()
        .Where(t => t.IsDefined(typeof(LongRunningAttribute)))
        .Select(t => t.FullName!)
        .ToArray();

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections
            .OrderBy(c => Long.Any(name => c.DisplayName.EndsWith(name, StringComparison.Ordinal)) ? 0 : 1)
            .ThenBy(c => c.DisplayName, StringComparer.Ordinal);
}
