namespace Curefall.Art;

/// <summary>The names of the other heroes' looks (hero 1 the paramedic, 2 the doctor, 3 the robot).</summary>
public static class HeroSprites
{
    /// <summary>The idle look of hero <paramref name="hero"/> at 3, 2 or 1 lives.</summary>
    public static string Idle(int hero, int lives) => $"hero_{hero}_idle_{lives}";
    public static string Shoot(int hero, int lives) => $"hero_{hero}_shoot_{lives}";
    public static string Hit(int hero) => $"hero_{hero}_hit";
    public static string Talk(int hero) => $"hero_{hero}_talk";
}
