using System.Numerics;
using Raylib_cs;

namespace Curefall.Engine.Raylib;

/// <summary>
/// Draws textured quads into the window in render pixels (y down from the window's top-left), the
/// way every sprite, tile, particle and glyph reaches the screen. Quads go into a vertex batch of
/// the painter's own, which is only flushed when the blend mode, the overlay or the clip changes (or
/// it is full), so a run of sprites is one draw call, and an empty batch is never flushed.
/// Many sprites go out in draw calls of <see cref="ChunkQuads"/>; the batch has several vertex buffers
/// that take turns, so a chunk never rewrites a buffer the GL still has to draw from (which would make
/// the frame thread wait for it). The chunks are not handed to the GL one by one (glFlush): a software
/// rasteriser (Mesa's llvmpipe under Xvfb) then draws the frame in as many passes, each loading and
/// storing the whole picture and waiting for all its threads, which on a busy machine cost far more
/// than drawing the first chunks early saved (window bench, 4 cores, load 17-96, four interleaved
/// pairs of runs: pipeline/bare 0.61-0.72 -> 0.92-0.96 at 5,000 sprites, 0.58-0.88 -> 0.89-0.96 at
/// 20,000; on a quiet machine of 8 cores the early hand-over had measured 1.16-1.34 against 0.90-0.94).
/// </summary>
public sealed unsafe class Painter : IDisposable
{
    // Blends an overlay colour over the sprite by the overlay's alpha (white flash, red hit tint),
    // then the wash over that (see SetWash).
    private const string OverlayFragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 overlay;
        uniform vec4 wash;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(mix(mix(c.rgb, overlay.rgb, overlay.a), wash.rgb, wash.a), c.a);
        }
        """;

    /// <summary>Vertex buffers of the painter's batch, and quads each holds.</summary>
    public const int BatchBuffers = 8, BatchQuads = 1024;
    /// <summary>A batch is drawn once it holds this many quads.</summary>
    public const int ChunkQuads = 512;

    private readonly GpuTextures textures = new();
    private readonly RenderBatch* batch;
    private bool batchActive;
    // quads batched since the last flush
    private int pending;
    private Shader overlayShader;
    private int overlayLocation = -1, washLocation = -1;
    // the shader is in use, with these uniforms
    private bool overlayActive;
    private Color currentOverlay, currentWash;
    // what the quads that follow ask for
    private Color overlayWanted, washWanted;
    private BlendMode currentBlend = BlendMode.Alpha;
    // blending switched off for quads that cover what is under them
    private bool currentOpaque;
    private Texture2D white;
    private Texture? softCircle;

    internal Painter()
    {
        textures.FlushPending = Flush;
        batch = (RenderBatch*)System.Runtime.InteropServices.NativeMemory.AllocZeroed((nuint)sizeof(RenderBatch));
        *batch = Rlgl.LoadRenderBatch(BatchBuffers, BatchQuads);
        overlayShader = RL.LoadShaderFromMemory(null, OverlayFragmentShader);
        if (overlayShader.Id > 0 && overlayShader.Id != Rlgl.GetShaderIdDefault())
        {
            overlayLocation = RL.GetShaderLocation(overlayShader, "overlay");
            washLocation = RL.GetShaderLocation(overlayShader, "wash");
        }
        else
            Log.Warning("The overlay shader could not be built; hit flashes are drawn without their overlay colour");
        // rlgl's own 1×1 white texture, for untextured quads (bars, fills)
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    internal GpuTextures Textures => textures;

    /// <summary>A white disc with soft edges, for particles without a sprite.</summary>
    public Texture SoftCircle => softCircle ??= MakeSoftCircle(64);

    /// <summary>Bytes of the textures held on the GPU now (the game's own; font atlases not counted).</summary>
    public long UploadedTextureBytes => textures.Bytes;

    /// <summary>The most <see cref="UploadedTextureBytes"/> has been.</summary>
    public long PeakUploadedTextureBytes => textures.PeakBytes;

    /// <summary>Called once per frame after BeginDrawing: state the quads rely on.</summary>
    internal void BeginFrame()
    {
        // Draws what was batched before (rlgl's own batch) and makes the painter's batch the one in use.
        Rlgl.SetRenderBatchActive(batch);
        batchActive = true;
        pending = 0;
        // Mirrored sprites wind the other way; 2D never needs face culling.
        Rlgl.DisableBackfaceCulling();
        currentBlend = BlendMode.Alpha;
        currentOpaque = false;
        Rlgl.EnableColorBlend();
        overlayActive = false;
        currentOverlay = currentWash = overlayWanted = washWanted = Color.Clear;
    }

    internal void EndFrame()
    {
        SetBlend(BlendMode.Alpha);
        SetOverlay(Color.Clear);
        SetWash(Color.Clear);
        Flush();
        // back to rlgl's own batch for whatever the library draws by itself
        Rlgl.SetRenderBatchActive(null);
        batchActive = false;
        Rlgl.EnableBackfaceCulling();
        textures.EndFrame();
    }

    /// <summary>Draws what is batched so far, before GL state that the batch depends on changes.</summary>
    internal void Flush()
    {
        if (batchActive && pending == 0) return;
        pending = 0;
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// Sets the blend mode for the quads that follow; <paramref name="opaque"/> (alpha blending only)
    /// writes them without blending, for quads known to be solid all over (an opaque texture, a solid tint).
    /// </summary>
    public void SetBlend(BlendMode blend, bool opaque = false)
    {
        opaque &= blend == BlendMode.Alpha;
        if (opaque != currentOpaque)
        {
            Flush();
            if (opaque) Rlgl.DisableColorBlend();
            else Rlgl.EnableColorBlend();
            currentOpaque = opaque;
        }
        if (blend == currentBlend) return;
        Flush();
        RL.BeginBlendMode(blend switch
        {
            BlendMode.Additive => RBlend.Additive,
            BlendMode.Multiply => RBlend.Multiplied,
            _ => RBlend.Alpha,
        });
        currentBlend = blend;
    }

    /// <summary>Sets the overlay colour for the quads that follow (alpha 0 = none).</summary>
    public void SetOverlay(Color overlay)
    {
        if (overlayLocation < 0) return;
        overlayWanted = overlay.a > 0 ? overlay : Color.Clear;
        UseShader();
    }

    /// <summary>Whether <see cref="SetWash"/> works here (the overlay shader could be built).</summary>
    public bool CanWash => overlayLocation >= 0 && washLocation >= 0;

    /// <summary>The wash of the quads that follow (alpha 0 = none).</summary>
    public Color Wash => washWanted;

    /// <summary>
    /// Mixes a colour by its alpha into every quad that follows, after its overlay. Drawn with alpha
    /// blending, a picture whose every quad is washed is the picture with that colour blended over it
    /// once at the end (blending is a weighted mean, and the wash keeps weighted means), so a
    /// see-through layer of one colour over the whole area needs no pass of its own.
    /// </summary>
    public void SetWash(Color wash)
    {
        if (!CanWash) return;
        washWanted = wash.a > 0 ? wash : Color.Clear;
        UseShader();
    }

    private void UseShader()
    {
        bool want = overlayWanted.a > 0 || washWanted.a > 0;
        if (!want && !overlayActive) return;
        if (want && overlayActive && overlayWanted == currentOverlay && washWanted == currentWash) return;
        Flush();
        if (want)
        {
            if (!overlayActive) RL.BeginShaderMode(overlayShader);
            var o = overlayWanted;
            var v = new Vector4(o.r, o.g, o.b, Math.Clamp(o.a, 0, 1));
            RL.SetShaderValue(overlayShader, overlayLocation, &v, ShaderUniformDataType.Vec4);
            if (washLocation >= 0)
            {
                var w = washWanted;
                var u = new Vector4(w.r, w.g, w.b, Math.Clamp(w.a, 0, 1));
                RL.SetShaderValue(overlayShader, washLocation, &u, ShaderUniformDataType.Vec4);
            }
            overlayActive = true;
            currentOverlay = overlayWanted;
            currentWash = washWanted;
        }
        else
        {
            RL.EndShaderMode();
            overlayActive = false;
            currentOverlay = currentWash = Color.Clear;
        }
    }

    /// <summary>Limits drawing to a rectangle of render pixels (y down), or lifts the limit with null.</summary>
    public void SetClip(PixelRect? clip)
    {
        Flush();
        if (clip is { } c)
        {
            Rlgl.EnableScissorTest();
            // GL counts scissor rows from the bottom of the framebuffer.
            int fbHeight = RL.GetRenderHeight();
            Rlgl.Scissor(c.X, fbHeight - c.Bottom, Math.Max(0, c.Width), Math.Max(0, c.Height));
        }
        else Rlgl.DisableScissorTest();
    }

    /// <summary>The GPU copy of a texture; <paramref name="shownScale"/>: the most window pixels a texel covers in this draw, when known.</summary>
    internal Texture2D Gpu(Texture texture, bool repeat = false, float shownScale = float.PositiveInfinity) => textures.Get(texture, repeat, shownScale);

    /// <summary>Where a large texture shows, once it has been uploaded (null for a small one).</summary>
    internal AlphaCoverage? CoverageOf(Texture texture) => textures.CoverageOf(texture);

    /// <summary>
    /// One quad: corners top-left, bottom-left, bottom-right, top-right (as seen when the quad is not
    /// mirrored) with their texture coordinates, tinted by a colour. Consecutive quads of one texture
    /// share a draw call.
    /// </summary>
    public void Quad(uint textureId,
        Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3,
        RColor tint)
    {
        if (pending >= ChunkQuads) Flush();
        pending++;
        Rl.CheckBatchLimit(4);
        Rl.SetTexture(textureId);
        Rl.BeginQuads();
        Rl.Color(tint.R, tint.G, tint.B, tint.A);
        Rl.TexCoord(t0.X, t0.Y); Rl.Vertex(p0.X, p0.Y);
        Rl.TexCoord(t1.X, t1.Y); Rl.Vertex(p1.X, p1.Y);
        Rl.TexCoord(t2.X, t2.Y); Rl.Vertex(p2.X, p2.Y);
        Rl.TexCoord(t3.X, t3.Y); Rl.Vertex(p3.X, p3.Y);
        Rl.End();
    }

    public static RColor ToRaylib(Color c)
    {
        static byte B(float v) => v <= 0 ? (byte)0 : v >= 1 ? (byte)255 : (byte)(v * 255f + 0.5f);
        return new RColor(B(c.r), B(c.g), B(c.b), B(c.a));
    }

    private static Texture MakeSoftCircle(int size)
    {
        var t = new Texture("soft circle", size, size) { Smooth = true };
        float r = size / 2f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = (x + 0.5f - r) / r, dy = (y + 0.5f - r) / r;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            float a = Math.Clamp(1f - d, 0f, 1f);
            a = a * a * (3 - 2 * a);
            int i = (y * size + x) * 4;
            t.Pixels[i] = t.Pixels[i + 1] = t.Pixels[i + 2] = 255;
            t.Pixels[i + 3] = (byte)(a * 255f + 0.5f);
        }
        return t;
    }

    public void Dispose()
    {
        if (batchActive) Rlgl.SetRenderBatchActive(null);
        batchActive = false;
        Rlgl.UnloadRenderBatch(*batch);
        System.Runtime.InteropServices.NativeMemory.Free(batch);
        textures.Dispose();
        if (overlayLocation >= 0) RL.UnloadShader(overlayShader);
    }
}
