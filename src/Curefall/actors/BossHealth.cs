namespace Curefall.Actors;

/// <summary>The quarters of a boss's life that step its attacks up.</summary>
public static class BossHealth
{
    /// <summary>health / maxHealth: 0 from 0.75, 1 from 0.5, 2 from 0.25, else 3 (a boss without a maximum counts as full).</summary>
    public static int State(float health, float maxHealth)
    {
        float f = Fraction(health, maxHealth);
        return f >= 0.75f ? 0 : f >= 0.5f ? 1 : f >= 0.25f ? 2 : 3;
    }

    public static float Fraction(float health, float maxHealth) => maxHealth > 0 ? health / maxHealth : 1f;
}

/// <summary>
/// What a boss tells of itself to the fight that made it and to the health bar that follows it.
/// </summary>
public interface IBoss
{
    /// <summary>The life left and the life the boss came with: raised as the boss arrives and at every hit.</summary>
    event Action<float, float>? HealthChanged;

    /// <summary>The lethal hit has healed the boss (once); its health bar goes.</summary>
    event Action? Healed;

    /// <summary>A hit calls for a hurt animation (about one hit in twenty); the fight plays it when the boss is free.</summary>
    event Action? HurtCalled;

    /// <summary>The boss is removed, however it goes (healed, or with its scene).</summary>
    event Action? Removed;
}
