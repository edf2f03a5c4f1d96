using System.Numerics;
using Curefall.Engine;

namespace Curefall.Stage;

/// <summary>
/// The random routes of the field. It measures the visible play area once, when the game scene starts,
/// and makes waypoints in named regions of it: quadrants inside the view and strips just outside its
/// edges. Hold and path waves ask it for whole paths (a "Path" object whose children, in order, are
/// the waypoints; the caller owns it), endless waves and ghosts for single waypoints and region
/// choices, and the ghost encounter for one of the fixed ghost routes.
/// </summary>
public sealed partial class PathModule : Component
{
    /// <summary>Half the visible height (H) and half the visible width (W), in world units.</summary>
    public float height, width;
    /// <summary>The whole visible height and width.</summary>
    public float fullHeight, fullWidth;
    /// <summary>The fixed ghost routes of the scene; each one's children, in order, are its waypoints.</summary>
    public List<SceneObject> ghostPathList = new();

    // Region codes of the selectors.
    public const int LeftUpper = 0, RightUpper = 1, RightDown = 2, LeftDown = 3, Middle = 4, MiddleTop = 5;
    // Border codes of the bouncing germ balls.
    public const int UpperBorder = 0, RightBorder = 1, LowerBorder = 2, LeftBorder = 3;

    protected override void OnCreate() => MeasureView();

    /// <summary>The view is centred on the origin: x from −W to W, y from −H to H.</summary>
    public void MeasureView()
    {
        var cam = Camera.MainOf(world);
        fullHeight = 2 * (cam?.orthographicSize ?? 8f);
        fullWidth = fullHeight * (cam?.aspect ?? 9f / 16f);
        height = fullHeight / 2;
        width = fullWidth / 2;
    }

    // ------------------------------------------------------------------ inner waypoint makers

    public SceneObject GetLeftUpperQuadrentRandomPosition(float pedding, int index) =>
        Waypoint("waypoint" + index, Draw(pedding - width, 0f), Draw(0f, height - pedding));

    public SceneObject GetRightUpperQuadrentRandomPosition(float pedding, int index) =>
        Waypoint("waypoint" + index, Draw(0f, width - pedding), Draw(0f, height - pedding));

    public SceneObject GetMiddleTopQuadrentRandomPosition(float pedding, int index) =>
        Waypoint("waypoint" + index, Draw(pedding - width / 2, width / 2 - pedding), Draw(0f, height - pedding));

    public SceneObject GetRightDownQuadrentRandomPosition(float pedding, int index) =>
        Waypoint("waypoint" + index, Draw(0f, width - pedding), Draw(pedding - height, 0f));

    public SceneObject GetLeftDownQuadrentRandomPosition(float pedding, int index) =>
        Waypoint("waypoint" + index, Draw(pedding - width, 0f), Draw(pedding - height, 0f));

    public SceneObject GetMiddleQuadrentRandomPosition(float pedding, int index) =>
        Waypoint("waypoint" + index, Draw(pedding - width / 2, width / 2 - pedding), Draw(pedding - height / 2, height / 2 - pedding));

    // ------------------------------------------------------------------ outer waypoint makers

    public SceneObject GetRandomUpperOutterWaypoint(float pedding) =>
        Waypoint("Upper Out Waypoint", Draw(-width, width), height + pedding);

    public SceneObject GetRandomRightOutterWaypoint(float pedding) =>
        Waypoint("Right Out Waypoint", width + pedding, Draw(-height, height));

    public SceneObject GetRandomLowerOutterWaypoint(float pedding) =>
        Waypoint("Lower Out Waypoint", Draw(-width, width), -height - pedding);

    public SceneObject GetRandomLeftOutterWaypoint(float pedding) =>
        Waypoint("Left Out Waypoint", -width - pedding, Draw(-height, height));

    public SceneObject GetRandomUpperLeftOutterWaypoint(float pedding) =>
        Waypoint("Out Waypoint", Draw(-width, 0f), height + pedding);

    public SceneObject GetRandomUpperRightOutterWaypoint(float pedding) =>
        Waypoint("Out Waypoint", Draw(0f, width), height + pedding);

    public SceneObject GetRandomRightTopOutterWaypoint(float pedding) =>
        Waypoint("Out Waypoint", width + pedding, Draw(height / 2, height));

    public SceneObject GetRandomRightBottomOutterWaypoint(float pedding) =>
        Waypoint("Out Waypoint", width + pedding, Draw(-height, 0f));

    public SceneObject GetRandomLeftBottomOutterWaypoint(float pedding) =>
        Waypoint("Out Waypoint", -width - pedding, Draw(-height, 0f));

    public SceneObject GetRandomLeftTopOutterWaypoint(float pedding) =>
        Waypoint("Out Waypoint", -width - pedding, Draw(height / 2, height));

    // ------------------------------------------------------------------ region selectors

    /// <summary>An outer waypoint by eighth: 0 upper-left, 1 upper-right, 2 right-top, 3 and 4 right-bottom, 5 and 6 left-bottom, 7 left-top, other upper.</summary>
    public SceneObject GetOutterWaypointEighth(int type, float pedding) => type switch
    {
        0 => GetRandomUpperLeftOutterWaypoint(pedding),
        1 => GetRandomUpperRightOutterWaypoint(pedding),
        2 => GetRandomRightTopOutterWaypoint(pedding),
        3 or 4 => GetRandomRightBottomOutterWaypoint(pedding),
        5 or 6 => GetRandomLeftBottomOutterWaypoint(pedding),
        7 => GetRandomLeftTopOutterWaypoint(pedding),
        _ => GetRandomUpperOutterWaypoint(pedding),
    };

    /// <summary>An outer waypoint by border: 1 right, 2 lower, 3 left, any other upper.</summary>
    public SceneObject GetOutterWaypointQuarters(int type, float pedding) => type switch
    {
        RightBorder => GetRandomRightOutterWaypoint(pedding),
        LowerBorder => GetRandomLowerOutterWaypoint(pedding),
        LeftBorder => GetRandomLeftOutterWaypoint(pedding),
        _ => GetRandomUpperOutterWaypoint(pedding),
    };

    /// <summary>A region among 0 (left upper), 1 (right upper) and 5 (middle top), never <paramref name="last"/>.</summary>
    public int GetDifferentRandomQuadrentEasy(int last)
    {
        // Draw from 0 to 5 until an allowed code comes up: after 0 → 1 or 5; after 1 → 0 or 5;
        // after 2, 3 or 4 → any of 0, 1, 5; after 5 (and anything else) → 0 or 1.
        while (true)
        {
            int v = world.Random.Range(0, 6);
            bool allowed = last switch
            {
                0 => v is 1 or 5,
                1 => v is 0 or 5,
                2 or 3 or 4 => v is 0 or 1 or 5,
                _ => v is 0 or 1,
            };
            if (allowed) return v;
        }
    }

    /// <summary>A region 0 to 4 (left upper, right upper, right down, left down, middle), never <paramref name="last"/> when it is one of them.</summary>
    public int GetDifferentRandomQuadrentHard(int last)
    {
        while (true)
        {
            int v = world.Random.Range(0, 5);
            if (last is < 0 or > 4 || v != last) return v;
        }
    }

    /// <summary>A border 0 to 3 that differs from the one just reached and from the one before (any border when <paramref name="current"/> is none).</summary>
    public int GetDifferentBorderToBounceTo(int current, int last)
    {
        while (true)
        {
            int v = world.Random.Range(0, 4);
            if (current is < 0 or > 3) return v;
            if (v != current && v != last) return v;
        }
    }

    // ------------------------------------------------------------------ paths

    /// <summary>The entry point of a path: mostly above the top edge, sometimes beside its upper corners (more often on harder waves).</summary>
    public SceneObject GetStartingWaypointForWaves(float pedding, int difficulty)
    {
        int s = difficulty switch { 0 => 15, 2 => 30, _ => 20 };
        int r = world.Random.Range(0, 101);
        if (r >= 100 - s) return GetRandomRightTopOutterWaypoint(pedding);
        if (r >= 100 - 2 * s) return GetRandomLeftTopOutterWaypoint(pedding);
        return GetRandomUpperOutterWaypoint(pedding);
    }

    /// <summary>The side exit: half a unit beyond the left or right edge, at the height of <paramref name="last"/>.</summary>
    public SceneObject GetSideExitWaypoint(SceneObject last)
    {
        var p = last.transform.position;
        bool sameSide = world.Random.Range(0, 2) == 1;
        bool leftOfCentre = p.X <= 0;
        float x = leftOfCentre == sameSide ? -width - 0.5f : width + 0.5f;
        return Waypoint("Exit Waypoint", x, p.Y);
    }

    /// <summary>The number of stops of a hold path.</summary>
    public int GetRandomSizeOfHold(int difficulty) => difficulty switch
    {
        0 => world.Random.Range(1, 3),
        1 => world.Random.Range(1, 4),
        2 => world.Random.Range(2, 5),
        _ => 2,
    };

    /// <summary>The number of inner waypoints of a path wave's path.</summary>
    public int GetRandomSizeOfPath(int difficulty) => difficulty switch
    {
        2 => world.Random.Range(3, 9),
        1 => world.Random.Range(2, 6),
        _ => world.Random.Range(1, 5),
    };

    /// <summary>
    /// A hold path: an entry from above, one to four stops in the upper half (never two in the same
    /// region in a row) and a side exit.
    /// </summary>
    public SceneObject GetHoldPath(int difficulty)
    {
        int n = GetRandomSizeOfHold(difficulty);
        var points = new List<SceneObject>(n + 2) { GetStartingWaypointForWaves(1, difficulty) };
        int last = MiddleTop;
        for (int i = 0; i < n; i++)
        {
            last = GetDifferentRandomQuadrentEasy(last);
            points.Add(EasyRegionWaypoint(last, 1.5f, i));
        }
        points.Add(GetSideExitWaypoint(points[^1]));
        return MakePath(points);
    }

    /// <summary>
    /// A path wave's path: an entry from above, inner waypoints and a side exit. Easy and medium
    /// paths stay in the upper half of the view; hard paths cross the whole view.
    /// </summary>
    public SceneObject GetRandomPath(int difficulty)
    {
        int n = GetRandomSizeOfPath(difficulty);
        var points = new List<SceneObject>(n + 2) { GetStartingWaypointForWaves(1, difficulty) };
        int last = MiddleTop;
        for (int i = 0; i < n; i++)
        {
            if (difficulty == 2)
            {
                last = GetDifferentRandomQuadrentHard(last);
                points.Add(HardRegionWaypoint(last, 2f, i));
            }
            else
            {
                last = GetDifferentRandomQuadrentEasy(last);
                points.Add(EasyRegionWaypoint(last, 2f, i));
            }
        }
        points.Add(GetSideExitWaypoint(points[^1]));
        return MakePath(points);
    }

    /// <summary>
    /// A ghost's target: a region among 0 (left upper), 1 (right upper) and 5 (middle top), never
    /// <paramref name="last"/>, and a point one unit inside it; region 5 takes its point in the middle
    /// region. The caller owns the point.
    /// </summary>
    public (int region, SceneObject point) DrawGhostTarget(int last)
    {
        int region = GetDifferentRandomQuadrentEasy(last);
        var point = region switch
        {
            LeftUpper => GetLeftUpperQuadrentRandomPosition(1, 0),
            RightUpper => GetRightUpperQuadrentRandomPosition(1, 0),
            RightDown => GetRightDownQuadrentRandomPosition(1, 0),
            LeftDown => GetLeftDownQuadrentRandomPosition(1, 0),
            _ => GetMiddleQuadrentRandomPosition(1, 0),
        };
        return (region, point);
    }

    /// <summary>One of the fixed ghost routes (the route itself, not a copy).</summary>
    public SceneObject? GetGhostPath()
    {
        if (ghostPathList.Count == 0) return null;
        return ghostPathList[world.Random.Range(0, ghostPathList.Count)];
    }

    private SceneObject EasyRegionWaypoint(int region, float pedding, int index) => region switch
    {
        MiddleTop => GetMiddleTopQuadrentRandomPosition(pedding, index),
        RightUpper => GetRightUpperQuadrentRandomPosition(pedding, index),
        _ => GetLeftUpperQuadrentRandomPosition(pedding, index),
    };

    private SceneObject HardRegionWaypoint(int region, float pedding, int index) => region switch
    {
        LeftUpper => GetLeftUpperQuadrentRandomPosition(pedding, index),
        RightUpper => GetRightUpperQuadrentRandomPosition(pedding, index),
        RightDown => GetRightDownQuadrentRandomPosition(pedding, index),
        LeftDown => GetLeftDownQuadrentRandomPosition(pedding, index),
        _ => GetMiddleQuadrentRandomPosition(pedding, index),
    };

    private SceneObject MakePath(List<SceneObject> points)
    {
        var path = new SceneObject(world, "Path");
        foreach (var p in points) p.transform.SetParent(path.transform, true);
        return path;
    }

    private float Draw(float a, float b) => world.Random.Range(a, b);

    private SceneObject Waypoint(string name, float x, float y)
    {
        var o = new SceneObject(world, name);
        o.transform.position = new Vector3(x, y, 0);
        return o;
    }
}
