using BenchmarkDotNet.Attributes;
using Curefall.Art;
using Curefall.Art.Sound;

namespace Curefall.Bench;

/// <summary>Warm cost of drawing every sprite and synthesising every sound, on one thread and on all cores.</summary>
[MemoryDiagnoser]
public class ArtBenchmarks
{
    [Params(1, -1)]
    public int Parallelism { get; set; }

    [Benchmark]
    public ArtLibrary AllSprites() => ArtLibrary.Build(Parallelism);

    [Benchmark]
    public SoundBank AllSounds() => SoundBank.Build(Parallelism);
}
