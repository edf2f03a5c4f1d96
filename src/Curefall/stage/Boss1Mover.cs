using Curefall.Actors;
using Curefall.Engine;

namespace Curefall.Stage;

/// <summary>
/// Flies the first boss: in from the entry point to the first waypoint at its entry speed (then it
/// idles and counts as entered: shots hurt it from now on), and from then on from waypoint to
/// waypoint, each drawn at random among all but the entry point, at the fight's speed.
/// </summary>
public sealed class Boss1Mover : Component
{
    public Boss1Wave? boss1Wave;
    public List<Transform> waypoints = new();
    public int waypointIndex;
    public bool enteredScene;
    public float enterMoveSpeed = 2.5f;

    private AnimationController? animator;

    protected override void OnStart()
    {
        boss1Wave ??= GetComponentInParent<Boss1Wave>();
        if (waypoints.Count == 0 && boss1Wave != null) waypoints = boss1Wave.GetWaypoints();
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
        float speed = enteredScene ? boss1Wave?.moveSpeed ?? 1.5f : enterMoveSpeed;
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
