using Curefall.Engine;

namespace Curefall.Actors;

/// <summary>
/// Flies the first boss: in from the entry point to the first waypoint at its entry speed (then it
/// idles and counts as entered: shots hurt it from now on), and from then on from waypoint to
/// waypoint, each drawn at random among all but the entry point, at the fight's speed. The fight
/// hands over the path and the speed as it makes the boss.
/// </summary>
public sealed class Boss1Mover : Component
{
    /// <summary>The path: the entry point first, then the points the boss wanders between.</summary>
    public List<Transform> waypoints = new();
    public int waypointIndex;
    public bool enteredScene;
    public float enterMoveSpeed = 2.5f;
    /// <summary>The fight's speed, once the boss has flown in.</summary>
    public float moveSpeed = 1.5f;

    private AnimationController? animator;

    protected override void OnStart()
    {
        animator = GetComponent<AnimationController>();
        waypointIndex = 1;
    }

    protected override void OnUpdate()
    {
        try { MoveEnemy(); }
        catch (Exception e) { throw new GameException("Failed on MoveEnemy (boss1) \n", e); }
    }

    private void MoveEnemy()
    {
        if (waypoints.Count < 2) return;
        var target = waypoints[enteredScene ? waypointIndex : 1];
        if (!target.sceneObject.Exists()) return;
        var goal = target.position;
        goal.Z = transform.position.Z;
        float speed = enteredScene ? moveSpeed : enterMoveSpeed;
        var next = ScenePoints.MoveTowards(transform.position, goal, speed * Time.deltaTime);
        transform.position = next;
        if (next != goal) return;
        if (!enteredScene)
        {
            animator?.Play("Idle");
            enteredScene = true;
        }
        waypointIndex = world.Random.Range(1, waypoints.Count);
    }
}
