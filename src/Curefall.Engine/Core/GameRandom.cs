namespace Curefall.Engine;

/// <summary>
/// A seeded random stream (xoshiro256**). Integers are drawn in [a, b) with the upper bound excluded,
/// reals in [a, b] with both bounds included.
/// </summary>
public sealed class GameRandom
{
    private ulong s0, s1, s2, s3;

    public GameRandom(ulong seed) { SetSeed(seed); }

    /// <summary>
    /// Where the stream stands: the next draws follow from it alone. A recorded run keeps it, so
    /// that its replay draws exactly what the run drew.
    /// </summary>
    public RandomState State
    {
        get => new(s0, s1, s2, s3);
        set
        {
            if (value.IsZero) throw new ArgumentException("a stream of all zeros never leaves zero", nameof(value));
            (s0, s1, s2, s3) = (value.S0, value.S1, value.S2, value.S3);
        }
    }

    public void SetSeed(ulong seed)
    {
        ulong x = seed;
        s0 = SplitMix(ref x); s1 = SplitMix(ref x); s2 = SplitMix(ref x); s3 = SplitMix(ref x);
    }

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public ulong NextULong()
    {
        ulong result = RotL(s1 * 5, 7) * 9;
        ulong t = s1 << 17;
        s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3; s2 ^= t; s3 = RotL(s3, 45);
        return result;
    }

    private static ulong RotL(ulong x, int k) => (x << k) | (x >> (64 - k));

    /// <summary>An integer in [min, max); returns min when max ≤ min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        // Lemire's multiply-shift, rejecting the small biased band.
        ulong threshold = (0UL - span) % span;
        while (true)
        {
            ulong r = NextULong();
            UInt128 m = (UInt128)r * span;
            if ((ulong)m >= threshold) return (int)((long)min + (long)(ulong)(m >> 64));
        }
    }

    /// <summary>A real in [min, max], both bounds included.</summary>
    public float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        // 24 bits over [0, 2^24] inclusive, so both ends can be drawn.
        uint k = (uint)(NextULong() % ((1UL << 24) + 1));
        float t = k / (float)(1 << 24);
        float v = min + (max - min) * t;
        return v > max ? max : v;
    }

    /// <summary>A double in [0, 1).</summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    /// <summary>A point inside the unit circle.</summary>
    public System.Numerics.Vector2 InsideUnitCircle()
    {
        double a = NextDouble() * Math.PI * 2;
        double r = Math.Sqrt(NextDouble());
        return new((float)(Math.Cos(a) * r), (float)(Math.Sin(a) * r));
    }
}

/// <summary>The state of a <see cref="GameRandom"/> stream: its four words.</summary>
public readonly record struct RandomState(ulong S0, ulong S1, ulong S2, ulong S3)
{
    public bool IsZero => (S0 | S1 | S2 | S3) == 0;
}
