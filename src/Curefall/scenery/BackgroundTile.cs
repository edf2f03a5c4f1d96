using System.Numerics;
using Curefall.Engine;

namespace Curefall.Scenery;

/// <summary>
/// Keeps the repeating textures of a background tile in step with the tile it joins. Tiles overlap a
/// little where they meet and all move at the same speed, so if every tile lays its textures out from
/// one shared origin, the overlap shows the same pixels from both tiles and the join cannot be seen.
/// </summary>
public sealed class BackgroundTile : Component
{
    private readonly List<RepeatingQuad> quads = new();

    /// <summary>Where texture coordinates are zero, relative to this tile's position.</summary>
    public Vector2 textureOrigin;

    /// <summary>Takes the texture origin over from the tile below (or keeps its own for the first tile) and lays the textures out from it.</summary>
    public void ContinueFrom(BackgroundTile? below)
    {
        var here = Flat(transform.position);
        if (below.Exists()) textureOrigin = Flat(below!.transform.position) + below.textureOrigin - here;
        AlignTextures();
    }

    /// <summary>Sets every repeating texture of the tile so that it starts a repeat at the texture origin.</summary>
    public void AlignTextures()
    {
        var origin = Flat(transform.position) + textureOrigin;
        quads.Clear();
        sceneObject.GetComponentsInChildren(true, quads);
        foreach (var q in quads)
        {
            var scale = q.transform.lossyScale;
            var worldSize = new Vector2(q.size.X * MathF.Abs(scale.X), q.size.Y * MathF.Abs(scale.Y));
            if (q.tiling.X == 0 || q.tiling.Y == 0) continue;
            var period = worldSize / q.tiling;
            var lowerLeft = Flat(q.transform.position) - worldSize / 2;
            var phase = (lowerLeft - origin) / period;
            q.textureOffset = new Vector2(Fraction(phase.X), Fraction(phase.Y));
        }
    }

    private static float Fraction(float v) => v - MathF.Floor(v);
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
