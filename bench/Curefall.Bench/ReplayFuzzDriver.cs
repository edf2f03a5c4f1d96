using System.Diagnostics;
using Curefall.DevScenes;

namespace Curefall.Bench;

/// <summary>
/// Console mode "fuzz-replay [inputs] [seed]": feeds damaged replay files (cut, flipped, bytes put in
/// or taken out, huge counts and lengths, another format, version or build) to the reader, plays
/// those that read whole for a few seconds, and reports how each was taken, the slowest input and
/// the most common reasons for refusal. Exit code 0 when every input was either read or refused with
/// the replay's own error and none took over a second.
/// </summary>
internal static class ReplayFuzzDriver
{
    private static readonly TimeSpan SlowInput = TimeSpan.FromSeconds(1);

    public static int Run(string[] args)
    {
        if (args.Length > 2 || !TryArg(args, 0, 20_000, out int count) || !TryArg(args, 1, 1, out int seed) || count < 1)
        {
            Console.Error.WriteLine("usage: fuzz-replay [inputs (default 20000)] [seed (default 1)]");
            return 2;
        }
        var corpusClock = Stopwatch.StartNew();
        var corpus = ReplayFileFuzzer.MakeCorpus(runs: 3, seed: (ulong)seed);
        Console.WriteLine($"fuzz-replay: {count} inputs, seed {seed}; {corpus.Length} replays recorded ({string.Join(", ", corpus.Select(c => c.Length + " bytes"))}) in {corpusClock.Elapsed.TotalSeconds:F1} s");
        var fuzzer = new ReplayFileFuzzer(seed, corpus);
        var outcomes = new Dictionary<ReplayFuzzOutcome, int>();
        var byKind = new Dictionary<string, (int refused, int read)>();
        var reasons = new Dictionary<string, int>();
        double slowestMs = 0;
        string slowestKind = "";
        int slow = 0, failed = 0;
        var total = Stopwatch.StartNew();
        for (int i = 0; i < count; i++)
        {
            var (input, kind) = fuzzer.Next();
            long start = Stopwatch.GetTimestamp();
            var (outcome, error) = ReplayFileFuzzer.Check(input);
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            outcomes[outcome] = outcomes.GetValueOrDefault(outcome) + 1;
            var k = byKind.GetValueOrDefault(kind);
            byKind[kind] = outcome == ReplayFuzzOutcome.Read ? (k.refused, k.read + 1) : (k.refused + 1, k.read);
            if (ms > slowestMs) (slowestMs, slowestKind) = (ms, kind);
            if (ms > SlowInput.TotalMilliseconds) slow++;
            if (outcome == ReplayFuzzOutcome.Refused)
            {
                string reason = System.Text.RegularExpressions.Regex.Replace(error!.Message, @"-?\d+", "#");
                reasons[reason] = reasons.GetValueOrDefault(reason) + 1;
            }
            if (outcome == ReplayFuzzOutcome.Failed && failed++ < 5) Console.WriteLine($"FAILURE input {i} ({kind}): {error}");
        }
        Console.WriteLine($"time:     {total.Elapsed.TotalSeconds:F1} s ({total.Elapsed.TotalMilliseconds * 1000 / count:F0} µs per input)");
        foreach (var (o, n) in outcomes.OrderBy(p => p.Key)) Console.WriteLine($"{o + ":",-10}{n}");
        Console.WriteLine("by damage (refused / read whole):");
        foreach (var (kind, (refused, read)) in byKind.OrderBy(p => p.Key)) Console.WriteLine($"  {refused,6} / {read,-6} {kind}");
        Console.WriteLine("most common reasons for refusal:");
        foreach (var (reason, n) in reasons.OrderByDescending(p => p.Value).Take(15)) Console.WriteLine($"  {n,6} {(reason.Length > 120 ? reason[..120] + "…" : reason)}");
        Console.WriteLine($"slowest input: {slowestMs:F1} ms ({slowestKind}); over {SlowInput.TotalSeconds:F0} s: {slow}");
        return failed == 0 && slow == 0 ? 0 : 1;
    }

    private static bool TryArg(string[] args, int index, int fallback, out int value)
    {
        value = fallback;
        return index >= args.Length || int.TryParse(args[index], out value);
    }
}
