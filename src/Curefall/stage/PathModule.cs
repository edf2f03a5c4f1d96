using System.Numerics;
using Curefall.Engine;

namespace Curefall;

/// <summary>
/// Random waypoints in named regions of the visible field. (First cut: the quadrant makers and the
/// easy region choice the ghosts use; the path generation of the waves extends this class.)
/// </summary>
public sealed partial class PathModule : Component
{
    /// <summary>Half the visible height and width (world units).</summary>
    public float height, width;
    public float fullHeight, fullWidth;

    protected override void OnCreate() => MeasureView();

    private void MeasureView()
    {
        var cam = Camera.MainOf(world);
        fullHeight = 2 * (cam?.orthographicSize ?? 8f);
        fullWidth = fullHeight * (cam?.aspect ?? 9f / 16f);
        height = fullHeight / 2;
        width = fullWidth / 2;
    }

    /// <summary>A region among 0 (left upper), 1 (right upper) and 5 (middle top), never <paramref name="last"/>.</summary>
    public int GetDifferentRandomQuadrentEasy(int last)
    {
        int[] allowed = last switch
        {
            0 => new[] { 1, 5 },
            1 => new[] { 0, 5 },
            2 or 3 or 4 => new[] { 0, 1, 5 },
            5 => new[] { 0, 1 },
            _ => new[] { 0, 1 },
        };
        // Draw from 0 to 5 until an allowed code comes up.
        while (true)
        {
            int v = world.Random.Range(0, 6);
            if (Array.IndexOf(allowed, v) >= 0) return v;
        }
    }

    public SceneObject GetLeftUpperQuadrentRandomPosition(float pedding, int index) =>
        Waypoint("waypoint" + index, world.Random.Range(pedding - width, 0f), world.Random.Range(0f, height - pedding));

    public SceneObject GetRightUpperQuadrentRandomPosition(float pedding, int index) =>
        Waypoint("waypoint" + index, world.Random.Range(0f, width - pedding), world.Random.Range(0f, height - pedding));

    public SceneObject GetMiddleTopQuadrentRandomPosition(float pedding, int index) =>
        Waypoint("waypoint" + index, world.Random.Range(pedding - width / 2, width / 2 - pedding), world.Random.Range(0f, height - pedding));

    public SceneObject GetRightDownQuadrentRandomPosition(float pedding, int index) =>
        Waypoint("waypoint" + index, world.Random.Range(0f, width - pedding), world.Random.Range(pedding - height, 0f));

    public SceneObject GetLeftDownQuadrentRandomPosition(float pedding, int index) =>
        Waypoint("waypoint" + index, world.Random.Range(pedding - width, 0f), world.Random.Range(pedding - height, 0f));

    public SceneObject GetMiddleQuadrentRandomPosition(float pedding, int index) =>
        Waypoint("waypoint" + index, world.Random.Range(pedding - width / 2, width / 2 - pedding), world.Random.Range(pedding - height / 2, height / 2 - pedding));

    private SceneObject Waypoint(string name, float x, float y)
    {
        var o = new SceneObject(world, name);
        o.transform.position = new Vector3(x, y, 0);
        return o;
    }
}
