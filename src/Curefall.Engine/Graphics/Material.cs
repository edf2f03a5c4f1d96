namespace Curefall.Engine;

public enum BlendMode { Alpha, Additive, Multiply }

/// <summary>
/// How a renderer draws: a colour multiplied into the sprite, an overlay colour blended over it by the
/// overlay's alpha (a white flash, a red hit tint) and a blend mode. Renderers share materials; asking a
/// renderer for its <see cref="Renderer.material"/> gives it a copy of its own to change.
/// </summary>
public sealed class Material
{
    public Material(string name) { this.name = name; }

    public Material(Material source)
    {
        name = source.name + " (Instance)";
        color = source.color;
        overlay = source.overlay;
        blend = source.blend;
    }

    public string name { get; set; }
    public Color color { get; set; } = Color.White;
    /// <summary>Blended over the sprite's colours by its alpha (0 = none).</summary>
    public Color overlay { get; set; } = Color.Clear;
    public BlendMode blend { get; set; } = BlendMode.Alpha;

    public static Material Default { get; } = new("Default");

    public override string ToString() => $"Material({name})";
}
