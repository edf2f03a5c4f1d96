using System.Numerics;
using Curefall.Engine;

namespace Curefall.Scenery;

/// <summary>Moves a repeating quad's texture steadily (a scrolling background).</summary>
public sealed class TextureScroller : Component
{
    private RepeatingQuad? quad;

    /// <summary>Texture repeats per second.</summary>
    public Vector2 speed { get; set; }

    protected override void OnStart() => quad = GetComponent<RepeatingQuad>();

    protected override void OnUpdate()
    {
        if (quad is null) return;
        var o = quad.textureOffset + speed * Time.deltaTime;
        // keep the offset small so it never loses precision
        o.X -= MathF.Floor(o.X);
        o.Y -= MathF.Floor(o.Y);
        quad.textureOffset = o;
    }
}
