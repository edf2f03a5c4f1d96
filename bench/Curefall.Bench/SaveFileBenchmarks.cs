using BenchmarkDotNet.Attributes;
using Curefall.Data;
using Curefall.DevScenes;

namespace Curefall.Bench;

/// <summary>Encoding and decoding a well-used save record, as every save and the start-up load do.</summary>
[MemoryDiagnoser]
public class SaveFileBenchmarks
{
    private PlayData record = null!;
    private byte[] file = null!;

    [GlobalSetup]
    public void Setup()
    {
        record = PlayDataReader.Read(SaveFileFuzzer.DefaultCorpus()[1])!;
        file = PlayDataWriter.Write(record);
    }

    [Benchmark]
    public byte[] Write() => PlayDataWriter.Write(record);

    [Benchmark]
    public PlayData? Read() => PlayDataReader.Read(file);
}
