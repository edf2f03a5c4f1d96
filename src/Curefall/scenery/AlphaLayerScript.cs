using Curefall.Engine;

namespace Curefall.Scenery;

/// <summary>Marks a see-through overlay layer; it does nothing.</summary>
public sealed class AlphaLayerScript : Component
{
}
