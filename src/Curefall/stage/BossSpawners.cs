using Curefall.Engine;
using Curefall.Hero;
using Curefall.Tuning;

namespace Curefall.Stage;

/// <summary>
/// The strength of a boss fight: speed, shot gap and cure points by the relative difficulty taken
/// when the fight starts, and life by the hero's shot level (a stronger shot meets a tougher boss);
/// the fixed numbers are in <see cref="BossTables"/>.
/// </summary>
public static class BossStrength
{
    /// <summary>Seconds between shots: [0.6, 0.8] easy, [0.5, 0.7] medium, [0.3, 0.5] hard, 1 otherwise.</summary>
    public static float TimeBetweenShots(GameRandom random, int difficulty) => difficulty switch
    {
        0 => random.Range(0.6f, 0.8f),
        1 => random.Range(0.5f, 0.7f),
        2 => random.Range(0.3f, 0.5f),
        _ => 1f,
    };

    internal static int HeroShotType(World world) => world.FindFirst<Player>()?.Gun.shotType ?? 0;

    internal static int RelativeDifficulty(World world) => world.FindFirst<DifficultyModule>()?.GetRelativeDifficulty() ?? 0;
}

/// <summary>Sets the first boss's strength for a fight from the difficulty when the fight starts.</summary>
public sealed class Boss1Spawner : Component
{
    /// <summary>The relative difficulty (0 to 2) taken when the fight starts.</summary>
    public int bossDifficulty;

    public void UpdateDifficulty() => bossDifficulty = BossStrength.RelativeDifficulty(world);

    /// <summary>[1.2, 1.7] easy, [2.2, 2.7] medium, [2.9, 3.2] hard, 1.5 otherwise.</summary>
    public float GenerateMoveSpeed() => bossDifficulty switch
    {
        0 => world.Random.Range(1.2f, 1.7f),
        1 => world.Random.Range(2.2f, 2.7f),
        2 => world.Random.Range(2.9f, 3.2f),
        _ => 1.5f,
    };

    public float GenerateLifeValue() => BossTables.Life(BossTables.Boss1Life, BossStrength.HeroShotType(world));
    public int GenerateCurePoints() => BossTables.CurePoints(bossDifficulty);
    public float GenerateTimeBetweenShots() => BossStrength.TimeBetweenShots(world.Random, bossDifficulty);
}

/// <summary>Sets the second boss's strength for a fight from the difficulty when the fight starts.</summary>
public sealed class Boss2Spawner : Component
{
    /// <summary>The relative difficulty (0 to 2) taken when the fight starts.</summary>
    public int bossDifficulty;

    public void UpdateDifficulty() => bossDifficulty = BossStrength.RelativeDifficulty(world);

    /// <summary>[2.5, 3.0] easy, [2.8, 3.3] medium, [3.0, 3.6] hard, 2 otherwise.</summary>
    public float GenerateMoveSpeed() => bossDifficulty switch
    {
        0 => world.Random.Range(2.5f, 3.0f),
        1 => world.Random.Range(2.8f, 3.3f),
        2 => world.Random.Range(3.0f, 3.6f),
        _ => 2f,
    };

    public float GenerateLifeValue() => BossTables.Life(BossTables.Boss2Life, BossStrength.HeroShotType(world));
    public int GenerateCurePoints() => BossTables.CurePoints(bossDifficulty);
    public float GenerateTimeBetweenShots() => BossStrength.TimeBetweenShots(world.Random, bossDifficulty);
}
