using Curefall.Engine;

namespace Curefall.Actors;

/// <summary>
/// The damage a contact carries: hero shots, enemies, bats, germ balls and enemy shots hold one. Whoever
/// is hit reads the other object's <see cref="damage"/>.
/// </summary>
public sealed class DamageDealer : Component
{
    public int damage = 1;
}
