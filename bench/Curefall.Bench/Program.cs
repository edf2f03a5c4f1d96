using BenchmarkDotNet.Running;
using Curefall.Bench;

if (args.Length > 0 && args[0] == "fuzz-save") return SaveFuzzDriver.Run(args[1..]);
if (args.Length > 0 && args[0] == "fuzz-replay") return ReplayFuzzDriver.Run(args[1..]);

// "dump-art DIR" writes every generated sprite and sound to DIR for inspection; "art-timing single|parallel|startup"
// times their generation in a fresh process; anything else runs benchmarks.
if (args.Length >= 1 && args[0] == "dump-art")
{
    if (args.Length != 2)
    {
        Console.Error.WriteLine("usage: dump-art <folder>");
        return 2;
    }
    Curefall.Art.Export.ArtDump.Run(args[1], Console.Out);
    return 0;
}

if (args.Length >= 1 && args[0] == "art-timing")
    return Curefall.Bench.ArtTiming.Run(args.Length == 2 ? args[1] : "");

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
