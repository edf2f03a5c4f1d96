using Curefall.Actors;
using Curefall.Engine;
using Curefall.Session;

namespace Curefall.Hero;

/// <summary>
/// One cure shot. It keeps the velocity the firing routine gave it, points along it, and leaves a small
/// burst where it meets an enemy, a boss or a ghost (bats excepted). The target removes the shot.
/// </summary>
public sealed class PlayerProjectile : Component
{
    public AudioSource? audioSource;
    /// <summary>Optional burst made where the shot meets a target.</summary>
    public ObjectTemplate? destroyParticles;
    private PhysicsBody? body;

    protected override void OnStart()
    {
        body = GetComponent<PhysicsBody>();
        audioSource = GetComponent<AudioSource>();
        if (audioSource != null)
        {
            audioSource.volume = 0.3f;
            audioSource.pitch = world.CosmeticRandom.Range(0.8f, 1f);
        }
    }

    protected override void OnUpdate()
    {
        if (body == null) return;
        var v = body.velocity;
        if (v.X == 0 && v.Y == 0) return;
        transform.rotation = MathF.Atan2(v.Y, v.X) * 57.29578f - 90f;
    }

    protected override void OnTriggerEnter(TriggerCollider other)
    {
        if (destroyParticles == null) return;
        var o = other.sceneObject;
        if (o.GetComponent<AttackEnemy>() != null) return;
        if (!(o.CompareTag(Tags.Enemies) || o.CompareTag(Tags.Boss) || o.CompareTag(Tags.Ghost))) return;
        ScenePoints.Effect(world, destroyParticles, transform.position, transform.Parent, 2);
    }
}

/// <summary>The zone above the play area: removes hero shots and stray cure points that reach it.</summary>
public sealed class PlayerShotsShredder : Component
{
    protected override void OnTriggerEnter(TriggerCollider other)
    {
        var o = other.sceneObject;
        if (o.CompareTag(Tags.PlayerShots)) world.Destroy(o);
        if (o.CompareTag(Tags.CurePoint)) world.Destroy(o);
    }
}

/// <summary>A zone outside the play area that removes whatever enters it.</summary>
public sealed class Shredder : Component
{
    protected override void OnTriggerEnter(TriggerCollider other) => world.Destroy(other.sceneObject);
}
