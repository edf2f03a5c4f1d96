using System.Numerics;
using Curefall.Engine;

namespace Curefall.Scenery;

/// <summary>A piece of the far background: set deep behind everything, it sinks at the far layer's speed.</summary>
public sealed class BackgroundObject : Component
{
    /// <summary>Depth of the far background (larger is further back).</summary>
    public const float FarDepth = 750f;

    public CloudGenerator? backgroundModule;
    public PhysicsBody? rb;

    protected override void OnStart()
    {
        backgroundModule ??= FindFirst<CloudGenerator>();
        rb ??= GetComponent<PhysicsBody>();
        var p = transform.position;
        transform.position = new Vector3(p.X, p.Y, FarDepth);
    }

    protected override void OnUpdate()
    {
        if (rb != null && backgroundModule.Exists()) rb.velocity = new Vector2(0, -backgroundModule!.backgroundSpeed);
    }
}
