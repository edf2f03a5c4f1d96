using System.Numerics;
using System.Runtime.CompilerServices;

namespace Curefall.Art.Raster;

/// <summary>
/// Smooth value noise that repeats every <c>period</c> lattice cells in x and y, so textures made from
/// it tile without a seam. Deterministic for a given seed.
/// </summary>
public sealed class PeriodicNoise
{
    private const int MaxOctaves = 8;
    private readonly int seed, period;
    // Lattice values per octave, made on first use; the values depend only on seed and octave.
    private readonly float[]?[] lattices = new float[MaxOctaves][];

    public PeriodicNoise(int seed, int period)
    {
        this.seed = seed;
        this.period = period > 0 ? period : throw new ArgumentOutOfRangeException(nameof(period));
    }

    private float[] LatticeOf(int octave)
    {
        var table = Volatile.Read(ref lattices[octave]);
        if (table != null) return table;
        int p = period << octave;
        table = new float[p * p];
        for (int y = 0; y < p; y++)
            for (int x = 0; x < p; x++)
            {
                uint h = (uint)seed * 0x9E3779B1u ^ (uint)x * 0x85EBCA77u ^ (uint)y * 0xC2B2AE3Du ^ (uint)p * 0x27D4EB2Fu;
                h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12; h *= 0x297A2D39u; h ^= h >> 15;
                table[y * p + x] = (h & 0xFFFFFF) / (float)0xFFFFFF;
            }
        Volatile.Write(ref lattices[octave], table);
        return table;
    }

    /// <summary>Noise in 0..1 at (u, v), with u and v in 0..1 across one period of the tile.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Sample(float u, float v, int octave = 0)
    {
        if ((uint)octave >= MaxOctaves) throw new ArgumentOutOfRangeException(nameof(octave));
        int p = period << octave;
        var lattice = LatticeOf(octave);
        float x = u * p, y = v * p;
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        fx = fx * fx * (3 - 2 * fx); fy = fy * fy * (3 - 2 * fy);
        int x0 = Wrap(ix, p), y0 = Wrap(iy, p);
        int x1 = x0 + 1 == p ? 0 : x0 + 1, y1 = y0 + 1 == p ? 0 : y0 + 1;
        float a = lattice[y0 * p + x0], b = lattice[y0 * p + x1], c = lattice[y1 * p + x0], d = lattice[y1 * p + x1];
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    // Integer division is slow; points are almost always within one period already.
    private static int Wrap(int i, int p)
    {
        if ((uint)i < (uint)p) return i;
        i %= p;
        return i < 0 ? i + p : i;
    }

    /// <summary>Octaves of noise summed with halving weight, normalised to 0..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Fractal(float u, float v, int octaves)
    {
        float sum = 0, weight = 1, total = 0;
        for (int o = 0; o < octaves; o++)
        {
            sum += Sample(u, v, o) * weight;
            total += weight;
            weight *= 0.5f;
        }
        return sum / total;
    }
}

/// <summary>
/// A paint that maps noise over a tile's area to a colour ramp. The noise is sampled once on a grid
/// that spans exactly one period and read back with bilinear filtering, which keeps it seamless and
/// makes filling a large tile cheap; the grid is fine enough that the smooth noise looks the same.
/// </summary>
public sealed class NoisePaint : Paint
{
    private readonly Box2 tile;
    private readonly Ramp ramp;
    private readonly float[] grid;
    private readonly int size;
    private readonly float scaleX, scaleY;

    /// <param name="gridSize">Samples per side of the cached grid.</param>
    public NoisePaint(PeriodicNoise noise, Box2 tile, int octaves, int gridSize, params GradientStop[] stops)
    {
        this.tile = tile;
        ramp = new Ramp(stops);
        size = Math.Max(2, gridSize);
        scaleX = size / tile.Width; scaleY = size / tile.Height;
        grid = new float[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                grid[y * size + x] = noise.Fractal(x / (float)size, y / (float)size, octaves);
    }

    public NoisePaint(PeriodicNoise noise, Box2 tile, int octaves, params GradientStop[] stops) : this(noise, tile, octaves, 256, stops) { }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Vector4 At(Vector2 p)
    {
        float u = (p.X - tile.MinX) * scaleX, v = (p.Y - tile.MinY) * scaleY;
        int ix = (int)MathF.Floor(u), iy = (int)MathF.Floor(v);
        float fx = u - ix, fy = v - iy;
        int x0 = Wrap(ix), y0 = Wrap(iy), x1 = Wrap(ix + 1), y1 = Wrap(iy + 1);
        float a = grid[y0 * size + x0], b = grid[y0 * size + x1], c = grid[y1 * size + x0], d = grid[y1 * size + x1];
        return ramp.At(a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy);
    }

    private int Wrap(int i)
    {
        if ((uint)i < (uint)size) return i;
        i %= size;
        return i < 0 ? i + size : i;
    }
}
