using System.Numerics;
using Curefall.Engine;
using Curefall.Hero;
using Curefall.Session;

namespace Curefall.Scenery;

/// <summary>
/// A slight parallax: the camera drifts a little with the hero (a 25th of the hero's x, a 40th of its
/// y) around where it started. After a revive it finds the new hero.
/// </summary>
public sealed class OrthographicCamera : Component
{
    public Transform? playerTransform;
    public Vector3 cameraStartPosition;

    protected override void OnStart()
    {
        cameraStartPosition = transform.position;
        playerTransform = FindWithTag(Tags.Player)?.transform;
    }

    protected override void OnUpdate()
    {
        if (playerTransform == null || !playerTransform.sceneObject.Exists() || !playerTransform.sceneObject.ActiveInHierarchy)
        {
            playerTransform = FindWithTag(Tags.Player)?.transform;
            return;
        }
        var hero = playerTransform.position;
        transform.position = new Vector3(hero.X / 25f + cameraStartPosition.X, hero.Y / 40f + cameraStartPosition.Y, transform.position.Z);
    }
}
