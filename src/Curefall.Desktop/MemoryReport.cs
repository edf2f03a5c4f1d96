using System.Globalization;
using System.Text.Json.Nodes;
using Curefall.Art;
using Curefall.Art.Sound;

namespace Curefall.Desktop;

/// <summary>
/// Where the memory of the process goes, for the run report: the resident set now and at its peak
/// (from /proc, where there is one), the managed heap, the sprite pixels still held on the CPU side,
/// the textures handed to the GPU (which a software renderer keeps in the process too), the sound samples, in MiB, and the collections so far.
/// </summary>
public static class MemoryReport
{
    /// <param name="textureBytesOnGpu">bytes of the textures the window holds on the GPU now (null headless)</param>
    /// <param name="peakTextureBytesOnGpu">the most the window has held at once</param>
    public static JsonObject Take(long? textureBytesOnGpu = null, long? peakTextureBytesOnGpu = null)
    {
        var gc = GC.GetGCMemoryInfo();
        var o = new JsonObject();
        if (ProcStatusMiB("VmRSS") is { } rss) o["residentMiB"] = rss;
        if (ProcStatusMiB("VmHWM") is { } peak) o["peakResidentMiB"] = peak;
        o["managedHeapMiB"] = MiB(gc.HeapSizeBytes);
        o["managedCommittedMiB"] = MiB(gc.TotalCommittedBytes);
        if (ArtLibrary.IsSharedBuilt) o["spritePixelsOnCpuMiB"] = MiB(ArtLibrary.Shared.PixelBytesInMemory);
        if (textureBytesOnGpu is long gpu) o["texturesOnGpuMiB"] = MiB(gpu);
        if (peakTextureBytesOnGpu is long gpuPeak) o["peakTexturesOnGpuMiB"] = MiB(gpuPeak);
        if (SoundBank.IsSharedBuilt) o["soundSamplesMiB"] = MiB(SoundBank.Shared.SampleBytes);
        o["collections"] = new JsonObject
        {
            ["gen0"] = GC.CollectionCount(0),
            ["gen1"] = GC.CollectionCount(1),
            ["gen2"] = GC.CollectionCount(2),
            ["pausedMs"] = Math.Round(GC.GetTotalPauseDuration().TotalMilliseconds, 1),
        };
        return o;
    }

    private static double MiB(long bytes) => Math.Round(bytes / 1048576.0, 1);

    /// <summary>A "Name: N kB" line of /proc/self/status in MiB; null where there is none.</summary>
    private static double? ProcStatusMiB(string name)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (!line.StartsWith(name + ":", StringComparison.Ordinal)) continue;
                var parts = line[(name.Length + 1)..].Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length > 0 && long.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out long kb)) return Math.Round(kb / 1024.0, 1);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }
}
