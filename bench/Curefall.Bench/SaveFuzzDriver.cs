/*
 * Feeds damaged saves from a seeded fuzzer to the save check one at a time and turns the outcomes,
 * timings and memory samples into a printed report and an exit code. Run first checks the
 * million-entry saves and stops there if one fails or is slow, then starts a watchdog thread and
 * enters the main loop. The loop publishes each input, its index and its start time in locals that
 * the watchdog reads, so an input that never returns can still be saved and the process ended.
 * Helpers shorten messages and stack traces into group keys and write notable inputs to a folder
 * under the temp path.
 */
using System.Diagnostics;
using Curefall;
using Curefall.Data;
using Curefall.DevScenes;

namespace Curefall.Bench;

/// <summary>
/// Console mode "fuzz-save [inputs] [seed]": feeds damaged save files to the reader and reports how
/// each was taken, the slowest input, and the peak memory. The files mutated are the small valid
/// saves and saves with long lists (thousands of entries) and numbers at the ends of their range;
/// before that, the same list saves with a million entries are read and repaired once, unmutated. Exit code 0 when every input was either
/// decoded or rejected with the save file's format error, none took over a second and none hung.
/// </summary>
internal static class SaveFuzzDriver
{
    /// <summary>
    /// Going over this in the main loop doesn't stop the run: the input is saved, and the exit code
    /// becomes 1 at the end.
    /// </summary>
    private static readonly TimeSpan SlowInput = TimeSpan.FromSeconds(1);
    /// <summary>
    /// Going over this ends the whole process from the watchdog thread.
    /// </summary>
    private static readonly TimeSpan HungInput = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Returns 2 for bad arguments, 1 for any failed or slow input and 0 otherwise; the watchdog
    /// exits with 3 without returning here.
    /// </summary>
    public static int Run(string[] args)
    {
        // Refusing a count below 1 also keeps the averages at the end from dividing by zero.
        if (args.Length > 2 || !TryArg(args, 0, 100_000, out int count) || !TryArg(args, 1, 1, out int seed) || count < 1)
        {
            Console.Error.WriteLine("usage: fuzz-save [inputs (default 100000)] [seed (default 1)]");
            return 2;
        }

        string failureDir = Path.Combine(Path.GetTempPath(), "curefall-fuzz-save-failures");
        // The long-list saves stay small enough to be copied and mutated a hundred thousand times.
        var fuzzer = new SaveFileFuzzer(seed, [.. SaveFileFuzzer.DefaultCorpus(), .. SaveFileFuzzer.ListAndNumberCorpus(5_000)]);
        Console.WriteLine("list and number saves of 1,000,000 entries, unmutated:");
        foreach (var big in SaveFileFuzzer.ListAndNumberCorpus(1_000_000))
        {
            var clock = Stopwatch.StartNew();
            var (bigOutcome, bigError) = SaveFileFuzzer.Check(big);
            Console.WriteLine($"  {big.Length,9} bytes: {bigOutcome} in {clock.Elapsed.TotalMilliseconds:F0} ms{(bigError is null ? "" : " (" + bigError.Message + ")")}");
            // A rejected outcome is only printed and passes; a failure or a slow check ends the
            // run before any damaged input is tried.
            if (bigOutcome == SaveFuzzOutcome.Failed || clock.Elapsed > SlowInput) return 1;
        }
        // Indexed by the enum's numeric value, so the outcomes have to be numbered from 0 without
        // gaps.
        var outcomes = new long[Enum.GetValues<SaveFuzzOutcome>().Length];
        var failureKinds = new Dictionary<string, int>();
        var rejectionKinds = new Dictionary<string, int>();
        var slow = new List<(int Index, double Ms)>();
        long peakHeap = 0, peakCommitted = 0, bytesFed = 0;
        double slowestMs = 0;
        int slowestIndex = -1;

        // A watchdog catches an input that never finishes, which the per-input timing cannot.
        long currentStart = 0;
        // Captured by the watchdog's lambda together with the start time and the input, so both
        // threads see the same variables.
        int currentIndex = -1;
        byte[]? currentInput = null;
        using var done = new ManualResetEventSlim();
        var watchdog = new Thread(() =>
        {
            // Wait gives false after each 500 ms and true once the loop below is done, which ends
            // the thread.
            while (!done.Wait(500))
            {
                long start = Interlocked.Read(ref currentStart);
                // A start of 0 marks that no input is being checked.
                if (start == 0 || Stopwatch.GetElapsedTime(start) < HungInput) continue;
                var input = Volatile.Read(ref currentInput);
                string path = SaveInput(failureDir, $"hang-{Volatile.Read(ref currentIndex)}", input);
                Console.Error.WriteLine($"input {currentIndex} has run for over {HungInput.TotalSeconds} s; saved as {path}");
                // The main thread is stuck inside the check and can't return a code, so the
                // process is ended from here.
                Environment.Exit(3);
            }
        }) { IsBackground = true, Name = "fuzz watchdog" };
        watchdog.Start();

        Console.WriteLine($"fuzz-save: {count} inputs, seed {seed}");
        var total = Stopwatch.StartNew();
        for (int i = 0; i < count; i++)
        {
            byte[] input = fuzzer.Next();
            bytesFed += input.Length;
            // Input and index are written before the start time, so a watchdog that sees a running
            // clock doesn't pair it with the previous input.
            Volatile.Write(ref currentInput, input);
            Volatile.Write(ref currentIndex, i);
            long start = Stopwatch.GetTimestamp();
            Interlocked.Exchange(ref currentStart, start);
            var (outcome, error) = SaveFileFuzzer.Check(input);
            // Cleared before the bookkeeping, so saving files or printing isn't taken for a
            // hanging input.
            Interlocked.Exchange(ref currentStart, 0);
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;

            outcomes[(int)outcome]++;
            if (ms > slowestMs) (slowestMs, slowestIndex) = (ms, i);
            if (ms > SlowInput.TotalMilliseconds)
            {
                slow.Add((i, ms));
                SaveInput(failureDir, $"slow-{i}", input);
            }
            if (outcome == SaveFuzzOutcome.Rejected)
            {
                string kind = ReasonKind(error!.Message);
                rejectionKinds[kind] = rejectionKinds.GetValueOrDefault(kind) + 1;
            }
            if (outcome == SaveFuzzOutcome.Failed)
            {
                // Failures are grouped by exception type and place; only the first of each group
                // is saved and printed, the rest are just counted.
                string kind = error!.GetType().Name + " at " + FirstFrame(error);
                failureKinds[kind] = failureKinds.GetValueOrDefault(kind) + 1;
                if (failureKinds[kind] == 1)
                {
                    string path = SaveInput(failureDir, $"failure-{i}", input);
                    Console.WriteLine($"FAILURE input {i} ({path}): {error}");
                }
            }
            // Sampled at inputs 0, 256, 512 and so on, so the two GC peaks are the highest samples
            // and a short spike between them can be missed.
            if (i % 256 == 0)
            {
                var info = GC.GetGCMemoryInfo();
                peakHeap = Math.Max(peakHeap, GC.GetTotalMemory(false));
                peakCommitted = Math.Max(peakCommitted, info.TotalCommittedBytes);
            }
        }
        total.Stop();
        done.Set();

        using var process = Process.GetCurrentProcess();
        process.Refresh();
        Console.WriteLine($"inputs:        {count} ({bytesFed / (double)count:F0} bytes on average)");
        // The total includes making the inputs and the bookkeeping: 2 s for 100,000 inputs gives
        // 2000 * 1000 / 100,000 = 20 µs.
        Console.WriteLine($"time:          {total.Elapsed.TotalSeconds:F1} s ({total.Elapsed.TotalMilliseconds * 1000 / count:F1} µs per input)");
        foreach (var o in Enum.GetValues<SaveFuzzOutcome>())
            Console.WriteLine($"{o + ":",-15}{outcomes[(int)o]}");
        foreach (var (kind, n) in failureKinds) Console.WriteLine($"  {n} x {kind}");
        Console.WriteLine("most common reasons for rejection:");
        foreach (var (kind, n) in rejectionKinds.OrderByDescending(p => p.Value).Take(15)) Console.WriteLine($"  {n,7} {kind}");
        Console.WriteLine($"slowest input: {slowestMs:F2} ms (input {slowestIndex}); over {SlowInput.TotalSeconds:F0} s: {slow.Count}");
        // The working set peak and the allocated total cover the whole process, the million-entry
        // saves included; the GC peaks come from the main loop only.
        Console.WriteLine($"peak memory:   working set {process.PeakWorkingSet64 / 1048576.0:F1} MiB, " +
                          $"GC heap {peakHeap / 1048576.0:F1} MiB, GC committed {peakCommitted / 1048576.0:F1} MiB, " +
                          $"allocated in total {GC.GetTotalAllocatedBytes() / 1048576.0:F0} MiB");
        return outcomes[(int)SaveFuzzOutcome.Failed] == 0 && slow.Count == 0 ? 0 : 1;
    }

    /// <summary>A rejection message with its member names and numbers blanked, so alike reasons group together.</summary>
    private static string ReasonKind(string message)
    {
        // Numbers go first, then names: "member lives: -5 at [3]" becomes "member lives: # at
        // [#]", then "member M # at [#]", then "member M # at […]".
        var text = System.Text.RegularExpressions.Regex.Replace(message, @"-?\d+", "#");
        text = System.Text.RegularExpressions.Regex.Replace(text, @"member \S+", "member M");
        text = System.Text.RegularExpressions.Regex.Replace(text, @"`[^`]*`", "`…`");
        text = System.Text.RegularExpressions.Regex.Replace(text, @"\[[^\]]*\]", "[…]");
        // The cut text is the dictionary key, so messages that differ only after 110 characters
        // count as one reason.
        return text.Length > 110 ? text[..110] + "…" : text;
    }

    /// <summary>
    /// A missing argument succeeds with the fallback; one that is present but not an int fails, and
    /// TryParse then leaves 0 in value.
    /// </summary>
    private static bool TryArg(string[] args, int index, int fallback, out int value)
    {
        value = fallback;
        return index >= args.Length || int.TryParse(args[index], out value);
    }

    /// <summary>
    /// Frames run from the throw outwards, so an exception thrown inside a library is put down to
    /// the nearest Curefall method that led to it. Without one the innermost frame is used, and "?"
    /// when there is no method at all.
    /// </summary>
    private static string FirstFrame(Exception e)
    {
        var frame = new StackTrace(e).GetFrames().FirstOrDefault(f => f.GetMethod()?.DeclaringType?.Namespace?.StartsWith("Curefall") == true)
                    ?? new StackTrace(e).GetFrame(0);
        var method = frame?.GetMethod();
        return method is null ? "?" : method.DeclaringType?.Name + "." + method.Name;
    }

    /// <summary>
    /// Overwrites a file of the same name left by an earlier run; a null input is written as an
    /// empty file.
    /// </summary>
    private static string SaveInput(string dir, string name, byte[]? input)
    {
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, name + ".vorn");
        File.WriteAllBytes(path, input ?? []);
        return path;
    }
}
