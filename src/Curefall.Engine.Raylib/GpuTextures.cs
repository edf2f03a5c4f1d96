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
        /// <summary>How many texels of the texture each GPU texel stands for along each side (1: full size, 2: half).</summary>
        public int reduction = 1;
    }

    /// <summary>
    /// Screen pixels a texel may cover at most for a texture to be held at half size: below that
    /// the full-size texture is only ever minified, and half of it, averaged from the full one, draws
    /// the same picture (if anything smoother) at a quarter of the memory.
    /// </summary>
    public const float HalfSizeScale = 0.5f;
    /// <summary>Above this (a tenth over the half size: pulses and pop-ins stay below) a half-size texture goes back to full size for good.</summary>
    public const float FullSizeScale = 0.55f;

    /// <summary>Frames a texture that can be uploaded again stays on the GPU without being drawn (ten seconds at 60 frames a second).</summary>
    public const int UnusedFramesBeforeRelease = 600;
    private const int FramesBetweenSweeps = 60;

    private readonly List<Texture> released = new();
    private long frame;

    private readonly Dictionary<Texture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private Texture? lastTexture;
    private Entry? lastEntry;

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

    /// <summary>
    /// The GPU texture for an engine texture; <paramref name="repeat"/> forces wrap-repeat (tiled
    /// quads). <paramref name="shownScale"/> is the most screen pixels one of its texels covers in
    /// this draw (unknown: infinity, which keeps it at full size); texture coordinates are the same
    /// whatever size the GPU holds it at.
    /// </summary>
    public Texture2D Get(Texture texture, bool repeat = false, float shownScale = float.PositiveInfinity) => GetEntry(texture, repeat, shownScale).gpu;

    /// <summary>What the texture's alpha says about where it shows (null for a small texture).</summary>
    public AlphaCoverage? CoverageOf(Texture texture) =>
        ReferenceEquals(texture, lastTexture) ? lastEntry!.coverage : entries.TryGetValue(texture, out var e) ? e.coverage : null;

    private Entry GetEntry(Texture texture, bool repeat, float shownScale)
    {
        Entry? e;
        if (ReferenceEquals(texture, lastTexture)) e = lastEntry!;
        else if (!entries.TryGetValue(texture, out e))
        {
            e = Upload(texture, shownScale <= HalfSizeScale && CanHalve(texture) ? 2 : 1);
            entries.Add(texture, e);
            Bytes += GpuBytes(e);
            PeakBytes = Math.Max(PeakBytes, Bytes);
        }
        if (e.reduction > 1 && (shownScale > FullSizeScale || e.version != texture.Version))
        {
            // shown larger than half size can show well (a bigger window, a close-up), or its pixels
            // changed: full size from now on
            FlushPending?.Invoke();
            Bytes -= GpuBytes(e);
            RL.UnloadTexture(e.gpu);
            var full = Upload(texture, 1);
            e.gpu = full.gpu;
            e.reduction = 1;
            e.repeat = full.repeat;
            e.smooth = full.smooth;
            e.version = full.version;
            e.coverage = full.coverage;
            Bytes += GpuBytes(e);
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

    /// <summary>
    /// Whether a texture may be held at half size: a big, smoothly filtered one whose pixels never
    /// change and can be read again (to go back to full size); a tiled one only with even sides, so
    /// that its halves tile as seamlessly as it does.
    /// </summary>
    private static bool CanHalve(Texture texture) =>
        texture.CanReleasePixels && texture.Smooth && texture.Width * texture.Height >= MinHalvedPixels
        && (!texture.Repeat || (texture.Width % 2 == 0 && texture.Height % 2 == 0));

    /// <summary>Smaller textures stay at full size: halving them would save little.</summary>
    public const int MinHalvedPixels = 128 * 128;

    private static long GpuBytes(Entry e) => (long)e.gpu.Width * e.gpu.Height * 4;

    private Entry Upload(Texture texture, int reduction)
    {
        uint id;
        AlphaCoverage? coverage;
        int width = texture.Width, height = texture.Height;
        if (!texture.HasPixelsInMemory && texture.CanReleasePixels)
        {
            // Filled from the source for the upload only: a buffer of the C heap, given back at once.
            int size = texture.Width * texture.Height * 4;
            var buffer = (byte*)NativeMemory.Alloc((nuint)size);
            try
            {
                texture.CopyPixelsTo(new Span<byte>(buffer, size));
                var pixels = new Span<byte>(buffer, size);
                coverage = AlphaCoverage.Of(pixels, texture.Width, texture.Height, texture.Repeat);
                if (coverage?.Rects is not null) reduction = 1; // drawn only where it shows, to the texel
                if (reduction > 1) (width, height) = HalfSize.Shrink(pixels, texture.Width, texture.Height);
                id = Rlgl.LoadTexture(buffer, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
            }
            finally { NativeMemory.Free(buffer); }
        }
        else
        {
            var pixels = texture.Pixels;
            coverage = AlphaCoverage.Of(pixels, texture.Width, texture.Height, texture.Repeat);
            if (coverage?.Rects is not null) reduction = 1;
            if (reduction > 1)
            {
                // the texture's own pixels stay as they are: halved in a buffer of the C heap
                var buffer = (byte*)NativeMemory.Alloc((nuint)pixels.Length);
                try
                {
                    var copy = new Span<byte>(buffer, pixels.Length);
                    pixels.CopyTo(copy);
                    (width, height) = HalfSize.Shrink(copy, texture.Width, texture.Height);
                    id = Rlgl.LoadTexture(buffer, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
                }
                finally { NativeMemory.Free(buffer); }
            }
            else
            {
                fixed (byte* p = pixels) id = Rlgl.LoadTexture(p, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
            }
        }
        var e = new Entry
        {
            gpu = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            version = texture.Version,
            coverage = coverage,
            reduction = reduction,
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
            long bytes = GpuBytes(e);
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
