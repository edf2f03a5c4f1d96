using System.Numerics;
using Curefall.Engine;

namespace Curefall.Actors;

/// <summary>Small placement helpers shared by the actors.</summary>
internal static class ScenePoints
{
    /// <summary>
    /// Where an object sits in the world. Widgets are placed by their rectangle on the canvas, not by
    /// their transform, so for them this is the world point under the widget's pivot (depth 0).
    /// </summary>
    public static Vector3 WorldPositionOf(SceneObject o)
    {
        var rect = o.GetComponent<UIRect>();
        if (rect != null && Camera.MainOf(o.world) != null)
        {
            var p = rect.GetWorldPosition();
            return new Vector3(p.X, p.Y, 0);
        }
        return o.transform.position;
    }

    /// <summary>Moves <paramref name="from"/> straight towards <paramref name="to"/> by at most <paramref name="maxStep"/>.</summary>
    public static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        if (len <= maxStep || len == 0) return to;
        return from + d / len * maxStep;
    }

    public static Vector2 XY(this Vector3 v) => new(v.X, v.Y);

    /// <summary>Makes an effect from a template at a point and removes it after <paramref name="seconds"/> (no removal when 0 or less).</summary>
    public static SceneObject? Effect(World world, ObjectTemplate? template, Vector3 position, Transform? parent, double seconds)
    {
        if (template == null) return null;
        var o = world.Instantiate(template, position, 0, parent);
        if (parent != null) o.transform.position = position;
        if (seconds > 0) world.Destroy(o, seconds);
        return o;
    }

    /// <summary>Plays a clip once at the main camera's position.</summary>
    public static void PlayAtCamera(World world, AudioClip? clip, float volume)
    {
        if (clip == null) return;
        var cam = Camera.MainOf(world);
        world.Audio.PlayClipAtPoint(clip, cam != null ? cam.transform.position : Vector3.Zero, volume);
    }
}
