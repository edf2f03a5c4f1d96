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
