using System.Collections;
using System.Numerics;
using Curefall.Engine;

namespace Curefall.Actors;

/// <summary>
/// The sneeze of a sick person: the wave calls <see cref="StartSneezeAnimation"/>, the sneeze animation
/// then calls <see cref="Fire"/>, which sends one sneeze shot straight down.
/// </summary>
public sealed class EnemyShooter : Component
{
    /// <summary>How far below the shooter the shot starts.</summary>
    public float laserPedding = 0.5f;
    public float laserClipVolume = 0.3f;
    public float projectileSpeed = 5f;
    public ObjectTemplate? laserPrefab;
    public List<AudioClip> shootingSound = new();
    public Enemy? parent;

    protected override void OnStart() => parent = GetComponent<Enemy>();

    public void StartSneezeAnimation() => Parent()?.AnimatorIsShootingChange(true);

    public void Fire() => SneezeShot.Fire(this, laserPrefab, laserPedding, projectileSpeed, shootingSound, laserClipVolume, s => Parent()?.AnimatorIsShootingChange(s));

    private Enemy? Parent() => parent.Exists() ? parent : parent = GetComponent<Enemy>();
}

/// <summary>
/// The sneeze of a germ ball. It drives the germ ball it belongs to (the <see cref="EndlessEnemy"/> on
/// the same object).
/// </summary>
public sealed class EndlessEnemyShooter : Component
{
    public float laserPedding = 0.5f;
    public float laserClipVolume = 0.3f;
    public float projectileSpeed = 5f;
    public ObjectTemplate? laserPrefab;
    public List<AudioClip> shootingSound = new();
    public EndlessEnemy? parent;

    protected override void OnStart() => parent = GetComponent<EndlessEnemy>();

    public void StartSneezeAnimation() => Parent()?.AnimatorIsShootingChange(true);

    public void Fire() => SneezeShot.Fire(this, laserPrefab, laserPedding, projectileSpeed, shootingSound, laserClipVolume, s => Parent()?.AnimatorIsShootingChange(s));

    private EndlessEnemy? Parent() => parent.Exists() ? parent : parent = GetComponent<EndlessEnemy>();
}

internal static class SneezeShot
{
    public static void Fire(Component shooter, ObjectTemplate? laserPrefab, float pedding, float speed, List<AudioClip> sounds, float volume, Action<bool> setShooting)
    {
        var world = shooter.world;
        if (laserPrefab != null)
        {
            var p = shooter.transform.position;
            var shot = world.Instantiate(laserPrefab, new Vector3(p.X, p.Y - pedding, 0));
            var body = shot.GetComponent<PhysicsBody>();
            if (body != null) body.velocity = new Vector2(0, -speed);
        }
        if (sounds.Count > 0) ScenePoints.PlayAtCamera(world, sounds[world.Random.Range(0, sounds.Count)], volume);
        setShooting(false);
    }
}
