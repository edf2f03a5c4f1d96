using Raylib_cs;

namespace Curefall.Engine.Raylib;

/// <summary>
/// The GPU copies of the engine's textures: uploaded the first time one is drawn and again when its
/// <see cref="Texture.Version"/> changes; wrap and filter follow the texture's flags. A texture that
/// can make its pixels again lets them go after the upload. Everything is released when the window closes.
/// </summary>
internal sealed unsafe class GpuTextures : IDisposable
{
    internal sealed class Entry
    {
        public Texture2D gpu;
        public int version;
        public bool repeat;
        public bool smooth;
    }

    private readonly Dictionary<Texture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private Texture? lastTexture;
    private Entry? lastEntry;

    public int Count => entries.Count;

    /// <summary>Bytes of the textures uploaded so far (as RGBA8).</summary>
    public long Bytes { get; private set; }

    /// <summary>Called before state that pending draws depend on changes (a re-upload, a wrap mode).</summary>
    public Action? FlushPending { get; set; }

    /// <summary>The GPU texture for an engine texture; <paramref name="repeat"/> forces wrap-repeat (tiled quads).</summary>
    public Texture2D Get(Texture texture, bool repeat = false)
    {
        Entry? e;
        if (ReferenceEquals(texture, lastTexture)) e = lastEntry!;
        else if (!entries.TryGetValue(texture, out e))
        {
            e = Upload(texture);
            entries.Add(texture, e);
            Bytes += (long)texture.Width * texture.Height * 4;
        }
        lastTexture = texture;
        lastEntry = e;

        if (e.version != texture.Version)
        {
            FlushPending?.Invoke();
            fixed (byte* p = texture.Pixels) Rlgl.UpdateTexture(e.gpu.Id, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, p);
            e.version = texture.Version;
        }
        bool wantRepeat = repeat || texture.Repeat;
        if (wantRepeat != e.repeat || texture.Smooth != e.smooth)
        {
            FlushPending?.Invoke();
            ApplySampling(e, wantRepeat, texture.Smooth);
        }
        return e.gpu;
    }

    // One buffer for textures that can be filled on demand, so their pixels never become garbage.
    private byte[] scratch = [];

    private Entry Upload(Texture texture)
    {
        uint id;
        if (!texture.HasPixelsInMemory && texture.CanReleasePixels)
        {
            int size = texture.Width * texture.Height * 4;
            if (scratch.Length < size) scratch = new byte[size];
            var into = scratch.AsSpan(0, size);
            texture.CopyPixelsTo(into);
            fixed (byte* p = into) id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        }
        else
        {
            fixed (byte* p = texture.Pixels) id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        }
        var e = new Entry
        {
            gpu = new Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            version = texture.Version,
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

    public void Dispose()
    {
        foreach (var e in entries.Values) RL.UnloadTexture(e.gpu);
        entries.Clear();
        lastTexture = null;
        lastEntry = null;
    }
}
