using System.Numerics;
using Curefall.Engine;

namespace Curefall.Scenery;

/// <summary>A cloud drifting down with the ground, a little faster or slower than it, until it is far below the view.</summary>
public sealed class CloudObject : Component
{
    /// <summary>Clouds below this height are removed.</summary>
    public const float RemoveBelow = -20f;

    public BackgroundGenerator? backgroundGenerator;
    public PhysicsBody? rb;
    public float cloudVelocityScale;

    protected override void OnStart()
    {
        backgroundGenerator = FindFirst<BackgroundGenerator>();
        rb ??= GetComponent<PhysicsBody>();
        cloudVelocityScale = world.CosmeticRandom.Range(0.9f, 1.5f);
    }

    protected override void OnUpdate()
    {
        if (rb != null && backgroundGenerator.Exists())
            rb.velocity = new Vector2(0, -backgroundGenerator!.backgroundScrollingSpeed * cloudVelocityScale);
        if (transform.position.Y < RemoveBelow) Destroy(sceneObject);
    }
}
