using Curefall.Engine;
using Curefall.Session;

namespace Curefall.Actors;

/// <summary>
/// The zone that ends the entry state: an enemy that reaches it becomes hittable. Objects lacking one of
/// the three enemy kinds are simply skipped for that kind.
/// </summary>
public sealed class CollisionActivator : Component
{
    protected override void OnTriggerEnter(TriggerCollider other)
    {
        var o = other.sceneObject;
        if (!o.CompareTag(Tags.Enemies)) return;
        o.GetComponent<Enemy>()?.ChangeEnterStateToFalse();
        o.GetComponent<AttackEnemy>()?.ChangeEnterStateToFalse();
        o.GetComponent<EndlessEnemy>()?.ChangeEnterStateToFalse();
    }
}

/// <summary>
/// Keeps an animated actor's polygon collider fitted to the sprite it shows now. The refit happens in
/// place, so the collider keeps its identity, its enabled state (a healed actor stays untouchable) and
/// its current contacts.
/// </summary>
public sealed class PolygonColliderFrameToggle : Component
{
    private PolygonTrigger? polygon;
    private SpriteRenderer? spriteRenderer;
    private Sprite? fitted;

    protected override void OnStart()
    {
        polygon = GetComponent<PolygonTrigger>();
        spriteRenderer = GetComponent<SpriteRenderer>();
    }

    protected override void OnUpdate()
    {
        if (polygon == null || spriteRenderer?.sprite is not { } sprite || ReferenceEquals(sprite, fitted)) return;
        fitted = sprite;
        polygon.FitToSprite(sprite);
    }
}
