using System.Collections;
using System.Numerics;
using Curefall.Actors;
using Curefall.Engine;
using Curefall.Hero;

namespace Curefall.Stage;

/// <summary>
/// The factory of the field: places wave objects, bosses and ghost groups into the scene from its
/// templates. A wave is made at the origin as a child of the spawner and told its difficulty (0 easy,
/// 1 medium, 2 hard); the wave does the rest.
/// </summary>
public sealed class EnemySpawner : Component
{
    public ObjectTemplate? ghostPrefab;
    public ObjectTemplate? pathWave;
    public ObjectTemplate? attackWave;
    public BossWaveList? bossWaveList;
    public ObjectTemplate? holdWave;
    public ObjectTemplate? endlessWave;

    /// <summary>Ghost groups per encounter and ghosts per group.</summary>
    public const int GhostGroups = 5, GhostsPerGroup = 20;
    /// <summary>Hold waves released at once by the hold-wave explosion.</summary>
    public const int ExplosionHoldWaves = 60;

    public SceneObject? AttackWaveInstantiate(int difficulty)
    {
        var o = Place(attackWave, nameof(attackWave));
        var wave = o?.GetComponent<AttackWave>();
        if (wave != null) wave.waveDifficultyValue = difficulty;
        return o;
    }

    public SceneObject? PathWaveInstantiate(int difficulty)
    {
        var o = Place(pathWave, nameof(pathWave));
        var wave = o?.GetComponent<PathWave>();
        if (wave != null) wave.waveDifficulty = difficulty;
        return o;
    }

    public SceneObject? HoldWaveInstantiate(int difficulty)
    {
        var o = Place(holdWave, nameof(holdWave));
        var wave = o?.GetComponent<HoldWave>();
        if (wave != null) wave.waveDifficulty = difficulty;
        return o;
    }

    public SceneObject? EndlessWaveInstantiate(int difficulty)
    {
        var o = Place(endlessWave, nameof(endlessWave));
        var wave = o?.GetComponent<EndlessWave>();
        if (wave != null) wave.waveDifficultyValue = difficulty;
        return o;
    }

    /// <summary>
    /// Places a boss wave drawn from the boss wave list. The boss wave directs its own fight; with no
    /// boss wave configured nothing is placed.
    /// </summary>
    public SceneObject? BossInstantiate(int globalDifficulty)
    {
        var list = bossWaveList.Exists() ? bossWaveList : bossWaveList = world.FindFirst<BossWaveList>();
        var template = list?.GetRandomBoss(globalDifficulty);
        if (template == null)
        {
            Log.Info("No boss wave to place; the boss slot passes");
            return null;
        }
        return world.Instantiate(template, Vector3.Zero, 0, transform);
    }

    /// <summary>
    /// The ghost encounter's release: five groups of twenty ghosts, each group faster and closer
    /// together than the last, each on a ghost route of its own. When the last ghost is out, the
    /// driver is held until every ghost is gone. The difficulty has no effect.
    /// </summary>
    public IEnumerator GhostWaveInstantiate(int difficulty)
    {
        int shot = FindHero()?.Gun.shotType ?? 1;
        float speed, interval;
        if (shot <= 2) { speed = 9; interval = 0.15f; }
        else if (shot <= 4) { speed = 12; interval = 0.14f; }
        else if (shot <= 7) { speed = 16; interval = 0.13f; }
        else { speed = 20; interval = 0.12f; }

        var paths = world.FindFirst<PathModule>();
        for (int group = 0; group < GhostGroups; group++)
        {
            speed += 3;
            interval -= 0.005f;
            var path = paths?.GetGhostPath();
            for (int i = 0; i < GhostsPerGroup; i++)
            {
                MakeGhost(path, speed);
                yield return Wait.Seconds(interval);
            }
        }
        (world.FindFirst<ActiveWavesModule>() ?? throw new GameException("No ActiveWavesModule in the scene")).StartForcedHoldUntilGhostsAreGone();
    }

    private void MakeGhost(SceneObject? path, float speed)
    {
        if (ghostPrefab == null) throw new GameException("No ghost template on the enemy spawner");
        var o = world.Instantiate(ghostPrefab, Vector3.Zero, 0, transform);
        var ghost = o.GetComponent<Ghost>();
        if (ghost == null) return;
        ghost.path = path;
        ghost.moveSpeed = speed;
        // Shown at its route's start from its first frame on (the ghost itself moves there when it starts).
        if (path.Exists() && path!.transform.childCount > 0) o.transform.position = path.transform.GetChild(0).position;
    }

    /// <summary>Sixty easy hold waves at once; four seconds later a shield pill for the hero.</summary>
    public IEnumerator HoldWaveExplosion()
    {
        for (int i = 0; i < ExplosionHoldWaves; i++) HoldWaveInstantiate(0);
        yield return Wait.Seconds(4);
        (world.FindFirst<PowerUpManager>() ?? throw new GameException("No PowerUpManager in the scene")).InstantiateShieldPill();
    }

    private SceneObject? Place(ObjectTemplate? template, string which)
    {
        if (template == null)
        {
            Log.Warning("The enemy spawner has no " + which + " template");
            return null;
        }
        return world.Instantiate(template, Vector3.Zero, 0, transform);
    }

    private Player? FindHero() => world.FindFirst<Player>();
}
