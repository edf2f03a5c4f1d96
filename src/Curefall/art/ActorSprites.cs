using Curefall.Actors;

namespace Curefall.Art;

/// <summary>The names of the sprites of the healed germ ball, ghosts, effects, shot designs and score labels.</summary>
public static class ActorSprites
{
    public const string GermHealed = "germ_healed";
    public const string Ghost = "ghost";
    public const string GhostSneeze = "ghost_sneeze";
    public const string GhostHealed = "ghost_healed";
    public const string Goo = "goo";
    public const string Spark = "fx_spark";
    public const string HealPlus = "fx_heal_plus";
    public const string Puff = "fx_puff";
    public const string Droplet = "fx_droplet";
    public const string Miss = "miss_marker";

    /// <summary>The cure shot of store design <paramref name="design"/> (1 to 9; design 0 is the shot art's own).</summary>
    public static string ShotDesign(int design) => $"shot_design_{design}";

    /// <summary>The store's big picture of shot design <paramref name="design"/> (0 to 9).</summary>
    public static string ShotStorePicture(int design) => $"shot_store_{design}";

    /// <summary>The floating "×n" label, n from 1 to 10.</summary>
    public static string Multiplier(int n) => $"multiplier_x{n}";

    /// <summary>The lives row: three hearts with <paramref name="lives"/> of them full (0 to 3).</summary>
    public static string Lives(int lives) => $"lives_{lives}";
}
