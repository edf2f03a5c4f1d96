using Curefall.Engine;

namespace Curefall.Actors;

/// <summary>
/// Flies the second boss: in from the entry point to the first waypoint at its entry speed (folding
/// its wings for the fight as it gets close), then from waypoint to waypoint at the fight's speed,
/// but only while its animations let it move. The fight hands over the path and the speed as it
/// makes the boss.
/// </summary>
public sealed class Boss2Mover : Component
{
    public Boss2? boss2;
    /// <summary>The path: the entry point first, then the points the boss wanders between.</summary>
    public List<Transform> waypoints = new();
    public AnimationController? animator;
    public int waypointIndex;
    public bool enteredScene;
    /// <summary>Switched by the boss's animations (it stands still for its laser phase).</summary>
    public bool moveFlag = true;
    public float enterSceneSpeed = 2.5f;
    /// <summary>The fight's speed, once the boss has flown in.</summary>
    public float moveSpeed = 2f;

    protected override void OnStart()
    {
        boss2 = GetComponent<Boss2>();
        animator ??= boss2?.animator ?? GetComponentInChildren<AnimationController>();
        waypointIndex = 1;
    }

    public void SetMovingFlag(bool value) => moveFlag = value;

    protected override void OnUpdate()
    {
        if (waypoints.Count < 2 || enteredScene && !moveFlag) return;
        var target = waypoints[enteredScene ? waypointIndex : 1];
        if (!target.sceneObject.Exists()) return;
        var goal = target.position;
        goal.Z = transform.position.Z;
        if (!enteredScene && animator != null && System.Numerics.Vector2.Distance(transform.position.XY(), goal.XY()) < 2f)
        {
            var state = animator.CurrentState;
            if (!state.IsName("Attack intro") && !state.IsName("idle close 1") && !animator.IsInTransition) animator.Play("Attack intro");
        }
        float speed = enteredScene ? moveSpeed : enterSceneSpeed;
        var next = ScenePoints.MoveTowards(transform.position, goal, speed * Time.deltaTime);
        transform.position = next;
        if (next != goal) return;
        enteredScene = true;
        waypointIndex = world.Random.Range(1, waypoints.Count);
    }
}
