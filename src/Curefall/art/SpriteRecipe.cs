using System.Numerics;
using Curefall.Art.Raster;

namespace Curefall.Art;

/// <summary>
/// How to make one sprite: its name, its size in world units, its pivot (0..1 from the lower-left) and
/// the drawing, which works in world units relative to the pivot (y up).
/// </summary>
public sealed record SpriteRecipe(string Name, float Width, float Height, Vector2 Pivot, Action<Canvas> Draw)
{
    /// <summary>Whether to trace a collider outline from the alpha mask.</summary>
    public bool TraceOutline { get; init; } = true;
    public OutlineOptions? OutlineOptions { get; init; }
    /// <summary>A tile that repeats: the texture wraps when sampled and the drawing wraps at the edges.</summary>
    public bool Repeat { get; init; }
    /// <summary>9-slice border in pixels (left, bottom, right, top) for panels and buttons; zero for none.</summary>
    public Vector4 Border { get; init; }

    /// <summary>A centred sprite.</summary>
    public static SpriteRecipe Centered(string name, float width, float height, Action<Canvas> draw) =>
        new(name, width, height, new Vector2(0.5f, 0.5f), draw);
}
