using System.Numerics;

namespace Curefall.Engine;

/// <summary>
/// A body the physics step moves: by <see cref="velocity"/> × scaled frame time, or to the point given
/// to <see cref="MovePosition"/>. There is no gravity and no collision response. A body on a child
/// object moves relative to the world but still follows its parent, since the parent carries it.
/// </summary>
public sealed class PhysicsBody : Component
{
    private Vector2? moveTarget;

    /// <summary>World units per second.</summary>
    public Vector2 velocity { get; set; }
    /// <summary>Degrees per second about the view axis.</summary>
    public float angularVelocity { get; set; }
    /// <summary>When false the body is not moved by the physics step at all.</summary>
    public bool simulated { get; set; } = true;

    public Vector2 position
    {
        get { var p = transform.position; return new Vector2(p.X, p.Y); }
        set { var p = transform.position; transform.position = new Vector3(value, p.Z); }
    }

    /// <summary>Moves the body to the point at the next physics step (a physics move, not a jump now).</summary>
    public void MovePosition(Vector2 target) => moveTarget = target;

    internal void Step(float dt)
    {
        if (!simulated) { moveTarget = null; return; }
        if (moveTarget is { } t)
        {
            moveTarget = null;
            position = t;
        }
        else if (velocity != Vector2.Zero && dt != 0)
        {
            var p = transform.position;
            transform.position = new Vector3(p.X + velocity.X * dt, p.Y + velocity.Y * dt, p.Z);
        }
        if (angularVelocity != 0 && dt != 0) transform.rotation += angularVelocity * dt;
    }

    internal int physicsIndex = -1;

    internal override void EngineEnable() => world.Physics.AddBody(this);
    internal override void EngineDisable() => world.Physics.RemoveBody(this);
}
