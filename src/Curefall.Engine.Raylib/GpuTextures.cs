using System.Runtime.InteropServices;
using Raylib_cs;

namespace Curefall.Engine.Raylib;

/// <summary>
/// The GPU copies of the engine's textures: uploaded the first time one is drawn and again when its
/// <see cref="Texture.Version"/> changes; wrap and filter follow the texture's flags. A texture that
/// can make its pixels again lets them go after the upload. Such a texture that has not been drawn
/// for <see cref="UnusedFramesBeforeRelease"/> frames is released from the GPU too (the textures of
/// a scene left behind, of a world flown past) and uploaded again from its pixels when it is next
/// drawn, so what is held follows what is on screen rather than everything drawn since the start.
/// Everything is released when the window closes.
/// </summary>
internal sealed unsafe class GpuTextures : IDisposable
{
    internal sealed class Entry
    {
        public Texture2D gpu;
        public int version;
        public bool repeat;
        public bool smooth;
        public long lastDrawnFrame;
        /// <summary>Where a large texture shows (null for a small one).</summary>
        public AlphaCoverage? coverage;
    }

    /// <summary>Frames a texture that can be uploaded again stays on the GPU without being drawn (ten seconds at 60 frames a second).</summary>
    public const int UnusedFramesBeforeRelease = 600;
    private const int FramesBetweenSweeps = 60;

    private readonly List<Texture> released = new();
    private long frame;

    private readonly Dictionary<Texture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private Texture? lastTexture;
    private Entry? lastEntry;

    public int Count => entries.Count;

    /// <summary>Bytes of the textures held on the GPU now (as RGBA8).</summary>
    public long Bytes { get; private set; }

    /// <summary>The most <see cref="Bytes"/> has been.</summary>
    public long PeakBytes { get; private set; }

    /// <summary>Bytes of the textures released since the last time this was read (and reset).</summary>
    public long TakeReleasedBytes()
    {
        long b = releasedBytes;
        releasedBytes = 0;
        return b;
    }

    private long releasedBytes;

    /// <summary>Called before state that pending draws depend on changes (a re-upload, a wrap mode).</summary>
    public Action? FlushPending { get; set; }

    /// <summary>The GPU texture for an engine texture; <paramref name="repeat"/> forces wrap-repeat (tiled quads).</summary>
    public Texture2D Get(Texture texture, bool repeat = false) => GetEntry(texture, repeat).gpu;

    /// <summary>What the texture's alpha says about where it shows (null for a small texture).</summary>
    public AlphaCoverage? CoverageOf(Texture texture) =>
        ReferenceEquals(texture, lastTexture) ? lastEntry!.coverage : entries.TryGetValue(texture, out var e) ? e.coverage : null;

    private Entry GetEntry(Texture texture, bool repeat)
    {
        Entry? e;
        if (ReferenceEquals(texture, lastTexture)) e = lastEntry!;
        else if (!entries.TryGetValue(texture, out e))
        {
            e = Upload(texture);
            entries.Add(texture, e);
            Bytes += (long)texture.Width * texture.Height * 4;
            PeakBytes = Math.Max(PeakBytes, Bytes);
        }
        lastTexture = texture;
        lastEntry = e;
        e.lastDrawnFrame = frame;

        if (e.version != texture.Version)
        {
            FlushPending?.Invoke();
            fixed (byte* p = texture.Pixels) Rlgl.UpdateTexture(e.gpu.Id, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, p);
            // pixels that change are not read again: unknown, the texture is drawn as any other
            e.coverage = null;
            e.version = texture.Version;
        }
        bool wantRepeat = repeat || texture.Repeat;
        if (wantRepeat != e.repeat || texture.Smooth != e.smooth)
        {
            FlushPending?.Invoke();
            ApplySampling(e, wantRepeat, texture.Smooth);
        }
        return e;
    }

    private Entry Upload(Texture texture)
    {
        uint id;
        AlphaCoverage? coverage;
        if (!texture.HasPixelsInMemory && texture.CanReleasePixels)
        {
            // Filled from the source for the upload only: a buffer of the C heap, given back at once.
            int size = texture.Width * texture.Height * 4;
            var buffer = (byte*)NativeMemory.Alloc((nuint)size);
            try
            {
                texture.CopyPixelsTo(new Span<byte>(buffer, size));
                coverage = AlphaCoverage.Of(new ReadOnlySpan<byte>(buffer, size), texture.Width, texture.Height, texture.Repeat);
                id = Rlgl.LoadTexture(buffer, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            }
            finally { NativeMemory.Free(buffer); }
        }
        else
        {
            fixed (byte* p = texture.Pixels) id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            coverage = AlphaCoverage.Of(texture.Pixels, texture.Width, texture.Height, texture.Repeat);
        }
        var e = new Entry
        {
            gpu = new Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            version = texture.Version,
            coverage = coverage,
        };
        ApplySampling(e, texture.Repeat, texture.Smooth);
        // Pixels that can be made again need no copy on our side once the GPU has its own.
        texture.ReleasePixels();
        return e;
    }

    private static void ApplySampling(Entry e, bool repeat, bool smooth)
    {
        RL.SetTextureWrap(e.gpu, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        RL.SetTextureFilter(e.gpu, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        e.repeat = repeat;
        e.smooth = smooth;
    }

    /// <summary>
    /// After the frame's last draw call: counts the frame and, now and then, releases the textures
    /// that have gone undrawn too long and can be uploaded again from their pixels.
    /// </summary>
    public void EndFrame()
    {
        frame++;
        if (frame % FramesBetweenSweeps != 0) return;
        foreach (var (texture, e) in entries)
        {
            if (frame - e.lastDrawnFrame > UnusedFramesBeforeRelease && texture.CanReleasePixels && !texture.HasPixelsInMemory)
                released.Add(texture);
        }
        if (released.Count == 0) return;
        foreach (var texture in released)
        {
            entries.Remove(texture, out var e);
            RL.UnloadTexture(e!.gpu);
            long bytes = (long)texture.Width * texture.Height * 4;
            Bytes -= bytes;
            releasedBytes += bytes;
        }
        released.Clear();
        lastTexture = null;
        lastEntry = null;
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) RL.UnloadTexture(e.gpu);
        entries.Clear();
        lastTexture = null;
        lastEntry = null;
    }
}
