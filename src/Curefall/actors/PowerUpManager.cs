using System.Numerics;
using Curefall.Engine;

namespace Curefall.Actors;

/// <summary>
/// The pill manager of a run: the chance-based drop when an enemy is healed (at most one pill per
/// <see cref="pillSecNumInterval"/> seconds, leaning to shot upgrades when the shot is weak for the
/// difficulty), the pills handed out directly by encounters and the revive, and a boss's diamonds.
/// </summary>
public sealed class PowerUpManager : Component
{
    /// <summary>Slots: 0 shield, 1 power, 2 double power, 3 heal.</summary>
    public List<ObjectTemplate> pillPrefabs = new();
    public ObjectTemplate? diamondPrefab;
    /// <summary>Engine time of the last chance-based drop.</summary>
    public float lastTimeOfPill;
    /// <summary>For inspection only: the engine time and the time since the last drop.</summary>
    public float time, interval;
    public float pillSecNumInterval = 12f;

    /// <summary>Drop chance in thousandths, by the dying enemy's difficulty (row) and the global difficulty capped at 10 (column).</summary>
    public int[][] pillChanceLookup = BuildChanceLookup();

    /// <summary>The chance rows: +2 per global level from 5, 15 and 25; row 3 equals row 2; row 4 always drops.</summary>
    public static int[][] BuildChanceLookup()
    {
        var rows = new int[5][];
        int[] starts = { 5, 15, 25, 25 };
        for (int r = 0; r < 4; r++)
        {
            rows[r] = new int[11];
            for (int g = 0; g <= 10; g++) rows[r][g] = starts[r] + 2 * g;
        }
        rows[4] = Enumerable.Repeat(1001, 11).ToArray();
        return rows;
    }

    protected override void OnUpdate()
    {
        time = (float)Time.time;
        interval = time - lastTimeOfPill;
    }

    // ------------------------------------------------------------ chance-based drop

    public void TryToSpawn(Transform spawnTransform, int enemyDifficulty)
    {
        int g = GlobalDifficulty();
        float now = (float)Time.time;
        if (!(now > lastTimeOfPill + pillSecNumInterval)) return;
        if (!CheckIfShotPowerShouldBeActive(spawnTransform))
        {
            int c = pillChanceLookup[enemyDifficulty][Math.Min(g, 10)];
            int r = world.Random.Range(0, 1001);
            if (r > c) return;
            InstantiatePill(spawnTransform);
        }
        lastTimeOfPill = now;
    }

    /// <summary>The upgrade pill the shot level calls for at a global difficulty: kind (0 none, 1 power, 2 double power) and chance in thousandths.</summary>
    public static (int kind, int chance) ShotUpgradeChance(int globalDifficulty, int shotLevel)
    {
        int[] row = globalDifficulty switch
        {
            0 => [],
            1 or 2 => new[] { 50 },
            3 or 4 => new[] { -100, 50 },
            5 or 6 => new[] { -150, -100, 50 },
            7 or 8 => new[] { -200, -150, -100, 50 },
            9 => new[] { -250, -200, -150, 100, 50 },
            10 => new[] { -300, -250, -200, -150, 100, 50 },
            11 => new[] { -350, -300, -250, -200, 150, 100 },
            12 or 13 => new[] { -400, -300, -250, -200, 150, 100 },
            >= 14 and <= 16 => new[] { -450, -350, -300, -250, 200, 150 },
            17 or 18 => new[] { -500, -400, -350, -300, 250, 200, 150 },
            _ => new[] { -550, -450, -400, -350, 300, 250, 200 }, // 19 and above, or negative
        };
        // A negative entry marks a double power pill.
        int column = Math.Max(shotLevel, 1) - 1;
        if (column >= row.Length) return (0, 0);
        int v = row[column];
        return v < 0 ? (2, -v) : (1, v);
    }

    /// <summary>Makes an upgrade pill when the shot is weak for the difficulty and none is on the field; true when it made one.</summary>
    public bool CheckIfShotPowerShouldBeActive(Transform spawnTransform)
    {
        if (CheckIfThereIsApillOnBoard()) return false;
        var hero = world.FindFirst<IHero>();
        int s = hero != null ? hero.ShotLevel : 1;
        var (kind, chance) = ShotUpgradeChance(GlobalDifficulty(), s);
        if (kind == 0) return false;
        return kind == 2 ? TryInstDoublePowerPill(chance, spawnTransform) : TryInstPowerPill(chance, spawnTransform);
    }

    /// <summary>The pill split (0 A, 1 B, 2 C) for a global difficulty and a shot level.</summary>
    public static int PillSplit(int globalDifficulty, int shotLevel)
    {
        int s = Math.Max(shotLevel, 1);
        (int bMax, int cMax) = globalDifficulty switch
        {
            <= 2 => (0, 0),
            3 or 4 => (0, 1),
            5 or 6 => (1, 2),
            7 or 8 => (2, 3),
            9 or 10 => (3, 4),
            11 or 12 => (3, 5),
            13 or 14 => (4, 6),
            >= 15 and <= 17 => (4, 7),
            18 or 19 => (5, 8),
            _ => (7, 8),
        };
        return s <= bMax ? 1 : s <= cMax ? 2 : 0;
    }

    /// <summary>The pill slot for a draw e in [0, 100] under a split.</summary>
    public static int PillSlotFor(int split, int e) => split switch
    {
        1 => e <= 39 ? 0 : e <= 65 ? 1 : e <= 75 ? 2 : 3,
        2 => e <= 44 ? 0 : e <= 74 ? 1 : 3,
        _ => e <= 59 ? 0 : 3,
    };

    public void InstantiatePill(Transform spawnTransform)
    {
        int e = world.Random.Range(0, 101);
        var hero = world.FindFirst<IHero>();
        int split = PillSplit(GlobalDifficulty(), hero != null ? hero.ShotLevel : 1);
        MakePill(PillSlotFor(split, e), spawnTransform.position);
    }

    public bool CheckIfThereIsApillOnBoard()
    {
        var pill = world.FindFirst<Pill>();
        return pill != null && pill.pillType is 1 or 2;
    }

    public bool TryInstPowerPill(int percentage, Transform spawnTransform)
    {
        if (world.Random.Range(0, 1001) > percentage) return false;
        MakePill(1, spawnTransform.position);
        return true;
    }

    public bool TryInstDoublePowerPill(int percentage, Transform spawnTransform)
    {
        if (world.Random.Range(0, 1001) > percentage) return false;
        MakePill(2, spawnTransform.position);
        return true;
    }

    // ------------------------------------------------------------ direct pills

    public void InstantiatePowerPill() => MakePillAboveHero(1, 2f);
    public void InstantiateDoublePowerPill() => MakePillAboveHero(2, 2f);
    public void InstantiateShieldPill() => MakePillAboveHero(0, 2.5f);

    public void InstantiateDoubleAndSinglePowerPill()
    {
        if (CheckIfThereIsApillOnBoard()) return;
        MakePillAboveHero(2, 2.5f);
        MakePillAboveHero(1, 5f);
    }

    private void MakePillAboveHero(int slot, float above)
    {
        var hero = world.FindFirst<IHero>();
        if (hero == null)
        {
            Log.Warning("No hero to give a pill to");
            return;
        }
        var p = hero.transform.position;
        MakePill(slot, new Vector3(p.X, p.Y + above, 0));
    }

    private SceneObject? MakePill(int slot, Vector3 position)
    {
        if (slot < 0 || slot >= pillPrefabs.Count) throw new GameException($"No pill template in slot {slot}");
        return world.Instantiate(pillPrefabs[slot], new Vector3(position.X, position.Y, 0));
    }

    // ------------------------------------------------------------ boss diamonds

    /// <summary>The number of diamonds a boss of that difficulty leaves: [2, 4) easy, [4, 7) hard, [3, 5) otherwise.</summary>
    public int DiamondCount(int difficulty) => difficulty switch
    {
        0 => world.Random.Range(2, 4),
        2 => world.Random.Range(4, 7),
        _ => world.Random.Range(3, 5),
    };

    public void BossDeathLootDrop(int difficulty, Transform dropTransform)
    {
        if (diamondPrefab == null) throw new GameException("No diamond template on the pill manager");
        int n = DiamondCount(difficulty);
        var at = dropTransform.position;
        for (int i = 0; i < n; i++)
        {
            var d = world.Instantiate(diamondPrefab, transform);
            d.transform.position = new Vector3(at.X, at.Y, 0);
        }
    }

    private int GlobalDifficulty() => world.FindFirst<IRunDifficulty>()?.GetGlobalDifficulty() ?? 0;
}

/// <summary>
/// The run's difficulty as the pills read it: the stage's difficulty module answers (a field without
/// one counts as difficulty 0).
/// </summary>
public interface IRunDifficulty
{
    /// <summary>The global difficulty, 0 to 40, rising with the time survived.</summary>
    int GetGlobalDifficulty();
}
