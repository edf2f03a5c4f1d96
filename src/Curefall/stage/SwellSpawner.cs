using System.Collections;
using System.Numerics;
using Curefall.Engine;
using Curefall.Session;
using Curefall.Tuning;

namespace Curefall.Stage;

/// <summary>
/// Turns one swell intensity into a timed sequence of waves. Intensities 0 and 1 are rests; 2 to 6
/// release one to six waves, as many easy, medium and hard ones as a swell code drawn for the swell
/// difficulty says, each of a kind (endless, hold, path, attack) drawn by weighted chance, attack
/// waves first and the rest in random order, closer together the higher the intensity. While it
/// works it raises <see cref="isSpawningSwell"/>, which keeps the driver from starting the next slot.
/// </summary>
public sealed class SwellSpawner : Component
{
    public const int Endless = 0, Hold = 1, Path = 2, Attack = 3;

    public SwellDictionary? swellDictionary;
    public ObjectTemplate? swellConfigPrefab;
    public DifficultyModule? difficultyModule;
    public ActiveWavesModule? activeWavesModule;
    public EnemySpawner? enemySpawner;
    /// <summary>True from the first step of a swell until one spawn interval after its last wave.</summary>
    public bool isSpawningSwell;
    /// <summary>Swells that still get the reduced difficulty after a revive.</summary>
    public int difficultyReductionCounter;
    /// <summary>Weight bonus of each wave kind by run progress (the fraction of a long run played so far).</summary>
    public WeightCurve EndlessWeightCurve = new();
    public WeightCurve HoldWeightCurve = new();
    public WeightCurve PathWeightCurve = new();
    public WeightCurve AttackWeightCurve = new();

    protected override void OnCreate() => FindCollaborators();

    private void FindCollaborators()
    {
        if (!swellDictionary.Exists()) swellDictionary = GetComponent<SwellDictionary>() ?? world.FindFirst<SwellDictionary>();
        FindCached(ref difficultyModule);
        FindCached(ref activeWavesModule);
        FindCached(ref enemySpawner);
    }

    /// <summary>One swell: a rest, or the choice and timed release of its waves.</summary>
    public IEnumerator StartNewSwell(int intensity)
    {
        isSpawningSwell = true;
        if (intensity == 0)
        {
            yield return Wait.Seconds(world.Random.Range(3f, 5f));
            isSpawningSwell = false;
            yield break;
        }
        if (intensity == 1)
        {
            yield return Wait.Seconds(world.Random.Range(2f, 3f));
            isSpawningSwell = false;
            yield break;
        }

        FindCollaborators();
        var config = NewConfig();
        try
        {
            int d = GetSwellDifficulty();
            var dictionary = swellDictionary ?? throw new GameException("No SwellDictionary for the swell spawner");
            config.SetSwellValues(dictionary.GetSwell(d));
            config.globalDifficultyAtSpawn = d;

            // Choosing: one wave per frame.
            var list = new List<(int kind, int difficulty)>(config.GetNumberOfWaves());
            if (GetNextWaveInSwell(config, list) is { } first) list.Add(first);
            while (config.GetNumberOfWaves() > 0)
            {
                yield return null;
                if (GetNextWaveInSwell(config, list) is { } entry) list.Add(entry);
            }

            // Releasing: attack waves first, the rest in random order.
            while (list.Count > 0)
            {
                int index = CheckForAttackWavesInSwell(list);
                var entry = list[index];
                list.RemoveAt(index);
                InstantiateWave(entry);
                yield return Wait.Seconds(GetTimeBetweenSpawns(intensity));
            }
        }
        finally
        {
            world.Destroy(config.sceneObject);
            isSpawningSwell = false;
        }
    }

    /// <summary>Hands a boss fight to the enemy spawner.</summary>
    public void BossSpawner(int globalDifficulty)
    {
        FindCollaborators();
        (enemySpawner ?? throw new GameException("No EnemySpawner in the scene")).BossInstantiate(globalDifficulty);
    }

    /// <summary>After a revive the next swells are gentler: how many, by the global difficulty.</summary>
    public void SetDifficultyReduction()
    {
        int g = GlobalDifficulty();
        difficultyReductionCounter = g switch
        {
            0 or 1 => 1,
            >= 2 and <= 9 => 2,
            >= 10 and <= 20 => 3,
            _ => 2,
        };
    }

    /// <summary>The difficulty a swell picks its code with: the global one, or a reduced one while a revive's reduction lasts.</summary>
    public int GetSwellDifficulty()
    {
        int g = GlobalDifficulty();
        int c = difficultyReductionCounter;
        if (c <= 0) return g;
        difficultyReductionCounter = c - 1;
        return ReducedDifficulty(g, c);
    }

    /// <summary>The reduced swell difficulty for global difficulty <paramref name="g"/> with <paramref name="c"/> reduced swells left.</summary>
    public static int ReducedDifficulty(int g, int c)
    {
        // columns: c = 3, 2, 1
        (int c3, int c2, int c1) row = g switch
        {
            >= 0 and <= 2 => (0, 0, 0),
            >= 3 and <= 5 => (1, 0, 1),
            6 or 7 => (2, 1, 2),
            8 or 9 => (3, 1, 3),
            10 or 11 => (1, 3, 6),
            12 => (1, 4, 7),
            >= 13 and <= 15 => (1, 4, 8),
            16 => (2, 4, 10),
            17 or 18 or 20 => (2, 5, 10),
            19 => (2, 6, 10),
            _ => (1, 1, 1),
        };
        return c >= 3 ? row.c3 : c == 2 ? row.c2 : row.c1;
    }

    /// <summary>The next wave entry of the swell (hard ones first), or none when all are chosen.</summary>
    public (int kind, int difficulty)? GetNextWaveInSwell(SwellConfig config, List<(int kind, int difficulty)> list)
    {
        if (config.GetNumberOfHardWaves() > 0)
        {
            config.DecrementNumberOfHardWaves();
            return (GetWaveType(2, config, list), 2);
        }
        if (config.GetNumberOfMediumWaves() > 0)
        {
            config.DecrementNumberOfMediumWaves();
            return (GetWaveType(1, config, list), 1);
        }
        if (config.GetNumberOfEasyWaves() > 0)
        {
            config.DecrementNumberOfEasyWaves();
            return (GetWaveType(0, config, list), 0);
        }
        return null;
    }

    /// <summary>
    /// The weighted draw of a wave's kind. Path waves have a fixed share that falls as the swell
    /// already holds more of them; the rest is split between endless, hold and attack by weights that
    /// fall with each wave of the kind already chosen and rise with the run's progress.
    /// </summary>
    public int GetWaveType(int waveDifficulty, SwellConfig config, List<(int kind, int difficulty)> list)
    {
        int e = 0, h = 0, p = 0, a = 0;
        foreach (var (kind, _) in list)
        {
            switch (kind)
            {
                case Endless: e++; break;
                case Hold: h++; break;
                case Path: p++; break;
                case Attack: a++; break;
            }
        }
        return WaveTypeFor(world.Random.Range(0, 101), e, h, p, a, GetWeightBonusPerType(Endless), GetWeightBonusPerType(Hold), GetWeightBonusPerType(Attack));
    }

    /// <summary>The kind for a draw <paramref name="r"/> in [0, 101) given the kinds already chosen and the weight bonuses.</summary>
    public static int WaveTypeFor(int r, int endless, int hold, int path, int attack, float endlessBonus, float holdBonus, float attackBonus)
    {
        float s = PathShare(path);
        float rest = 100 - s;
        float wE = (endless == 0 ? 5.5f : 4 - endless) + endlessBonus;
        float wH = (hold == 0 ? 5.5f : 4 - hold) + holdBonus;
        float wA = (attack == 0 ? 5.5f : 4 - attack) + attackBonus;
        float w = wE + wH + wA;
        float t0 = rest * wE / w;
        float t1 = t0 + rest * wH / w;
        float t2 = t1 + s;
        float t3 = t2 + rest * wA / w;
        if (r >= 1 && r <= t0) return Endless;
        if (r > t0 && r <= t1) return Hold;
        if (r > t1 && r <= t2) return Path;
        if (r > t2 && r <= t3) return Attack;
        return Path;
    }

    /// <summary>The path share by the number of path waves already chosen.</summary>
    public static int PathShare(int pathWaves) => pathWaves switch
    {
        0 => 70,
        1 => 40,
        2 => 10,
        3 => 5,
        _ => 50,
    };

    /// <summary>The kind's curve at the fraction of a long run already played.</summary>
    public float GetWeightBonusPerType(int kind)
    {
        FindCollaborators();
        float seconds = world.FindFirst<StopWatchModule>()?.GetDifficultyTimeInSec() ?? 0;
        float longPlay = difficultyModule?.estimatedTimeOfLongPlay ?? 5f;
        float x = seconds / (longPlay * 60f);
        return kind switch
        {
            Endless => EndlessWeightCurve.Evaluate(x),
            Hold => HoldWeightCurve.Evaluate(x),
            Path => PathWeightCurve.Evaluate(x),
            Attack => AttackWeightCurve.Evaluate(x),
            _ => 0,
        };
    }

    /// <summary>The index of the first attack entry, else a random index.</summary>
    public int CheckForAttackWavesInSwell(List<(int kind, int difficulty)> list)
    {
        for (int i = 0; i < list.Count; i++) if (list[i].kind == Attack) return i;
        return world.Random.Range(0, list.Count);
    }

    /// <summary>Seconds between two waves of a swell, by intensity.</summary>
    public float GetTimeBetweenSpawns(int intensity) => intensity switch
    {
        2 => world.Random.Range(2f, 2.5f),
        3 => world.Random.Range(1f, 2f),
        4 => world.Random.Range(0.7f, 1f),
        5 => world.Random.Range(0.4f, 0.7f),
        6 => world.Random.Range(0.1f, 0.3f),
        _ => world.Random.Range(0.5f, 2f),
    };

    public void InstantiateWave((int kind, int difficulty) entry)
    {
        FindCollaborators();
        var spawner = enemySpawner ?? throw new GameException("No EnemySpawner in the scene");
        switch (entry.kind)
        {
            case Hold: spawner.HoldWaveInstantiate(entry.difficulty); break;
            case Path: spawner.PathWaveInstantiate(entry.difficulty); break;
            case Attack: spawner.AttackWaveInstantiate(entry.difficulty); break;
            case Endless: spawner.EndlessWaveInstantiate(entry.difficulty); break;
        }
    }

    private int GlobalDifficulty()
    {
        FindCollaborators();
        return difficultyModule?.GetGlobalDifficulty() ?? 0;
    }

    private SwellConfig NewConfig()
    {
        if (swellConfigPrefab == null) return new SceneObject(world, "Swell Config", transform).AddComponent<SwellConfig>();
        var o = world.Instantiate(swellConfigPrefab, Vector3.Zero, 0, transform);
        return o.GetComponent<SwellConfig>() ?? o.AddComponent<SwellConfig>();
    }
}

/// <summary>Draws the swell codes of <see cref="SwellTables"/> in the window of a swell difficulty.</summary>
public sealed class SwellDictionary : Component
{
    private List<int>? codes;

    /// <summary>A copy of the 61 swell codes: hundreds = hard waves, tens = medium, ones = easy.</summary>
    public List<int> GetDictionary() => new(SwellTables.SwellCodes);

    /// <summary>The window [low, high) of code indexes for a swell difficulty.</summary>
    public (int low, int high) GetWindow(int difficulty) => SwellTables.CodeWindow(difficulty);

    /// <summary>A swell code drawn in the difficulty's window.</summary>
    public int GetSwell(int difficulty)
    {
        codes ??= GetDictionary();
        var (low, high) = GetWindow(difficulty);
        return codes[world.Random.Range(low, high)];
    }
}

/// <summary>How many easy, medium and hard waves of one swell are still to be chosen.</summary>
public sealed class SwellConfig : Component
{
    public int swellValue;
    public int numberOfEasyWaves;
    public int numberOfMediumWaves;
    public int numberOfHardWaves;
    public int globalDifficultyAtSpawn;

    public void SetSwellValues(int code)
    {
        swellValue = code;
        numberOfEasyWaves = code % 10;
        numberOfMediumWaves = code / 10 % 10;
        numberOfHardWaves = code / 100 % 10;
    }

    public int GetNumberOfWaves() => numberOfEasyWaves + numberOfMediumWaves + numberOfHardWaves;
    public void DecrementNumberOfEasyWaves() => numberOfEasyWaves--;
    public void DecrementNumberOfMediumWaves() => numberOfMediumWaves--;
    public void DecrementNumberOfHardWaves() => numberOfHardWaves--;
    public int GetNumberOfEasyWaves() => numberOfEasyWaves;
    public int GetNumberOfMediumWaves() => numberOfMediumWaves;
    public int GetNumberOfHardWaves() => numberOfHardWaves;
}

/// <summary>A curve of one variable: straight lines between keys, flat beyond the first and last key.</summary>
public sealed class WeightCurve
{
    private readonly List<Vector2> keys = new();

    public WeightCurve(params (float x, float y)[] points)
    {
        foreach (var (x, y) in points.OrderBy(p => p.x)) keys.Add(new Vector2(x, y));
    }

    public float Evaluate(float x)
    {
        if (keys.Count == 0) return 0;
        if (x <= keys[0].X) return keys[0].Y;
        for (int i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            if (x > b.X) continue;
            var a = keys[i - 1];
            float t = b.X == a.X ? 1 : (x - a.X) / (b.X - a.X);
            return a.Y + (b.Y - a.Y) * t;
        }
        return keys[^1].Y;
    }
}
