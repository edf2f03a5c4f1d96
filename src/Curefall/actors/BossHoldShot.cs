using Curefall.Engine;

namespace Curefall.Actors;

/// <summary>Marks a boss object (no behaviour).</summary>
public sealed class BossHoldShot : Component
{
}
