using System.Globalization;
using System.Runtime.CompilerServices;
using Xunit.Abstractions;

[assembly: TestCollectionOrderer("Curefall.Desktop.Tests.Window.LongRunsFirst", "Curefall.Desktop.Tests")]

namespace Curefall.Desktop.Tests.Window;

/// <summary>
/// How many window test classes run at once, each with a game on a virtual display of its own: by
/// default one for every <see cref="CoresPerWindow"/> cores (at least one); the environment variable
/// <see cref="Variable"/> sets the number (1 runs them one at a time). The classes that take minutes
/// (<see cref="LongRunDisplayFixture"/>) get theirs first, so that the run does not end waiting for
/// one of them alone. The test classes beside them, which need no display, run in parallel as xunit
/// runs them. A test that must have the machine to itself (one that measures frame times or
/// start-up, or keeps every core busy on purpose) goes into a collection defined with
/// DisableParallelization, as <see cref="SharedLogCollection"/> is: xunit runs those one at a time
/// once all the others are done.
/// </summary>
public static class WindowSlots
{
    public const string Variable = "CUREFALL_WINDOW_TESTS";

    /// <summary>
    /// A game drawing into Xvfb keeps about one and a half cores busy (the software renderer),
    /// and the test beside it reads its pictures and runs the X tools.
    /// </summary>
    public const int CoresPerWindow = 3;

    /// <summary>How long the slots kept for long runs wait for them (they ask within moments of the start).</summary>
    private static readonly TimeSpan KeptFor = TimeSpan.FromSeconds(20);

    private static readonly Lazy<SlotGate> slots = new(() => new SlotGate(Count));

    /// <summary>The number of window test classes that run at once.</summary>
    public static int Count => FromEnvironment(Environment.GetEnvironmentVariable(Variable), Environment.ProcessorCount);

    public static int FromEnvironment(string? value, int cores)
    {
        if (string.IsNullOrWhiteSpace(value)) return Math.Max(1, cores / CoresPerWindow);
        if (int.TryParse(value.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1) return n;
        throw new InvalidOperationException(
            $"{Variable} is how many window test classes run at once: a whole number from 1 up, not \"{value}\"");
    }

    /// <summary>
    /// Keeps slots for the long-running classes of this run until they ask, so that the others,
    /// which may ask a moment sooner, do not take them all (see <see cref="LongRunsFirst"/>).
    /// </summary>
    public static void KeepForLongRuns(int classes)
    {
        SlotGate gate;
        try { gate = slots.Value; }
        catch (InvalidOperationException) { return; } // a bad variable: each window test says so when it asks
        gate.KeepForLongRuns(classes, KeptFor);
    }

    /// <summary>Waits, without holding a thread, until a window test class may start; dispose to let the next one in.</summary>
    public static Task<IDisposable> TakeAsync(bool longRun = false) => slots.Value.TakeAsync(longRun);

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
/// A number of slots handed out in turn, to those that wait for a long run first; slots can be kept
/// for long runs that have not asked yet, until they ask or the keeping is given up.
/// </summary>
public sealed class SlotGate(int count)
{
    private readonly object gate = new();
    private readonly Queue<TaskCompletionSource<IDisposable>> longWaiting = new(), otherWaiting = new();
    private int free = count;
    private int longToCome;
    private Timer? giveUp;

    /// <summary>Keeps a slot for each of so many long runs until it asks, for at most <paramref name="keptFor"/>.</summary>
    public void KeepForLongRuns(int classes, TimeSpan keptFor)
    {
        lock (gate)
        {
            longToCome = classes;
            giveUp = new Timer(_ => StopKeeping(), null, keptFor, Timeout.InfiniteTimeSpan);
        }
    }

    /// <summary>Lets the others have the slots kept for long runs that have not asked.</summary>
    public void StopKeeping()
    {
        lock (gate)
        {
            longToCome = 0;
            Hand();
        }
    }

    /// <summary>A slot once one is free (dispose it to give it back).</summary>
    public Task<IDisposable> TakeAsync(bool longRun)
    {
        var turn = new TaskCompletionSource<IDisposable>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (gate)
        {
            if (longRun)
            {
                longWaiting.Enqueue(turn);
                if (longToCome > 0) longToCome--;
            }
            else otherWaiting.Enqueue(turn);
            Hand();
        }
        return turn.Task;
    }

    /// <summary>Hands the free slots out, long runs first (called with the gate held).</summary>
    private void Hand()
    {
        while (free > 0)
        {
            if (!longWaiting.TryDequeue(out var next) && (free <= longToCome || !otherWaiting.TryDequeue(out next))) return;
            free--;
            next.SetResult(new Slot(this));
        }
    }

    private void GiveBack()
    {
        lock (gate)
        {
            free++;
            Hand();
        }
    }

    private sealed class Slot(SlotGate owner) : IDisposable
    {
        private int returned;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref returned, 1) == 0) owner.GiveBack();
        }
    }
}

/// <summary>
/// A virtual display for one test class, started once the class gets one of the
/// <see cref="WindowSlots"/>, and stopped (freeing the slot) after its last test.
/// </summary>
public class DisplayFixture : IAsyncLifetime
{
    private readonly bool longRun;
    private IDisposable? slot;

    public DisplayFixture() : this(longRun: false) { }

    protected DisplayFixture(bool longRun) => this.longRun = longRun;

    public VirtualDisplay? Display { get; private set; }

    /// <summary>Why there is no display, or null.</summary>
    public string? Missing { get; } = VirtualDisplay.MissingTools();

    public async Task InitializeAsync()
    {
        if (Missing is not null) return;
        slot = await WindowSlots.TakeAsync(longRun);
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

/// <summary>The display of a test class that takes minutes: it gets its slot before the other classes.</summary>
public sealed class LongRunDisplayFixture() : DisplayFixture(longRun: true);

/// <summary>
/// Starts the collections of the classes with a <see cref="LongRunDisplayFixture"/> first (each test
/// class is a collection of its own, named after it), the rest after them in the order of their
/// names, and tells the <see cref="WindowSlots"/> how many long runs to keep slots for.
/// </summary>
public sealed class LongRunsFirst : ITestCollectionOrderer
{
    private static readonly string[] LongRuns = typeof(LongRunsFirst).Assembly.GetTypes()
        .Where(t => typeof(IClassFixture<LongRunDisplayFixture>).IsAssignableFrom(t))
        .Select(t => t.FullName!)
        .ToArray();

    private static bool IsLongRun(ITestCollection c) => LongRuns.Any(name => c.DisplayName.EndsWith(name, StringComparison.Ordinal));

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
    {
        var ordered = testCollections.OrderBy(c => IsLongRun(c) ? 0 : 1).ThenBy(c => c.DisplayName, StringComparer.Ordinal).ToList();
        WindowSlots.KeepForLongRuns(ordered.Count(IsLongRun));
        return ordered;
    }
}
