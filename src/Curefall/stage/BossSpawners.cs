using Curefall.Engine;
using Curefall.Hero;

namespace Curefall.Stage;

/// <summary>
/// The strength of a boss fight: speed, shot gap and cure points by the relative difficulty taken
/// when the fight starts, and life by the hero's shot level (a stronger shot meets a tougher boss).
/// </summary>
public static class BossStrength
{
    /// <summary>Boss life by the hero's shot level 1 to 9 (index 0 unused); any other level gives 250.</summary>
    public static readonly int[] Boss1Life = { 0, 200, 270, 350, 490, 550, 600, 660, 800, 920 };
    public static readonly int[] Boss2Life = { 0, 180, 250, 320, 465, 510, 570, 610, 720, 800 };

    public static int Life(int[] table, int shotType) => shotType >= 1 && shotType < table.Length ? table[shotType] : 250;

    /// <summary>Cure points on defeat: 50 easy, 75 medium, 100 hard, 50 otherwise.</summary>
    public static int CurePoints(int difficulty) => difficulty switch { 0 => 50, 1 => 75, 2 => 100, _ => 50 };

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

    public float GenerateLifeValue() => BossStrength.Life(BossStrength.Boss1Life, BossStrength.HeroShotType(world));
    public int GenerateCurePoints() => BossStrength.CurePoints(bossDifficulty);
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

    public float GenerateLifeValue() => BossStrength.Life(BossStrength.Boss2Life, BossStrength.HeroShotType(world));
    public int GenerateCurePoints() => BossStrength.CurePoints(bossDifficulty);
    public float GenerateTimeBetweenShots() => BossStrength.TimeBetweenShots(world.Random, bossDifficulty);
}
