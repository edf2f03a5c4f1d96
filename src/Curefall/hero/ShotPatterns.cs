namespace Curefall.Hero;

/// <summary>One shot of a step: offset k (in multiples of the laser width) and velocity.</summary>
public readonly record struct ShotSpec(float k, float vx, float vy);

/// <summary>One step of a firing cycle: the shots made at once, then the pause.</summary>
public sealed record ShotStep(ShotSpec[] shots, float pause);

/// <summary>
/// The firing cycle of every shot level. Levels 1 to 9 are reached by upgrades, 2 and 3 also by the
/// timed laser modes, 10 to 12 only by writing the level directly; level 12 alone follows the hero's
/// projectile speed and firing period. Any other level fires the single straight shot of level 1.
/// </summary>
public static class ShotPatterns
{
    private static ShotStep S(float pause, params ShotSpec[] shots) => new(shots, pause);
    private static ShotSpec K(float k, float vx, float vy) => new(k, vx, vy);

    private static readonly ShotStep[] Single = { S(0.22f, K(0, 0, 16)) };

    private static readonly ShotStep[][] Fixed =
    {
        /* 0 unused */ Single,
        /* 1 */ Single,
        /* 2 */ new[] { S(0.1f, K(0, 0, 20)), S(0.21f, K(0, 0, 20)) },
        /* 3 */ new[] { S(0.25f, K(1, 0, 15), K(-1, 0, 15)) },
        /* 4 */ new[] { S(0.18f, K(1, 0.4f, 19), K(-1, -0.4f, 19)) },
        /* 5 */ new[] { S(0.1f, K(2, 0.6f, 14)), S(0.1f, K(0, 0, 14)), S(0.1f, K(-2, -0.6f, 14)), S(0.1f, K(0, 0, 14)) },
        /* 6 */ new[] { S(0.04f, K(0, 0, 18)), S(0.26f, K(2, 0.6f, 18), K(-2, -0.6f, 18)) },
        /* 7 */ new[] { S(0.06f, K(0, 0, 18)), S(0.2f, K(2, 1.3f, 18), K(-2, -1.3f, 18)) },
        /* 8 */ new[]
        {
            S(0.24f, K(0.75f, 0.1f, 14), K(-0.75f, -0.1f, 14)),
            S(0.24f, K(1, 0.1f, 14), K(-1, -0.1f, 14)),
            S(0.02f, K(1, 0.1f, 14), K(-1, -0.1f, 14)),
            S(0.24f, K(2, 1.2f, 14), K(-2, -1.2f, 14)),
        },
        /* 9 */ new[] { S(0.04f, K(1, 0.1f, 16), K(-1, -0.1f, 16)), S(0.22f, K(2, 1, 16), K(-2, -1, 16)) },
        /* 10 */ new[]
        {
            S(0.14f, K(2, 0.9f, 16)), S(0.14f, K(1, 0.3f, 16)), S(0.14f, K(-1, -0.3f, 16)),
            S(0.14f, K(-2, -0.9f, 16)), S(0.14f, K(-1, -0.3f, 16)), S(0.14f, K(1, 0.3f, 16)),
        },
        /* 11 */ new[] { S(0.08f, K(1, 0.5f, 20), K(-1, -0.033333335f, 20)), S(0.14f, K(2, 1.5f, 20), K(-2, -1.5f, 20)) },
    };

    // Level 12 follows two hero values; the last cycle made is kept so a steady fire makes no garbage.
    [ThreadStatic] private static ShotStep[]? fan;
    [ThreadStatic] private static float fanSpeed, fanPeriod;

    /// <summary>The cycle for a level, with the hero's projectile speed P and firing period (used by level 12 only).</summary>
    public static ShotStep[] For(int level, float projectileSpeed, float firingPeriod)
    {
        if (level >= 1 && level <= 11) return Fixed[level];
        if (level != 12) return Single;
        if (fan == null || fanSpeed != projectileSpeed || fanPeriod != firingPeriod)
        {
            float p = projectileSpeed;
            fan = new[] { S(firingPeriod, K(2, 2 * p / 6, p), K(1, p / 6, p), K(0, 0, p), K(-1, -p / 6, p), K(-2, -2 * p / 6, p)) };
            fanSpeed = projectileSpeed;
            fanPeriod = firingPeriod;
        }
        return fan;
    }
}
