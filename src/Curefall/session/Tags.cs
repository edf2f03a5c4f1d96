using Curefall.Engine;

namespace Curefall.Session;

/// <summary>
/// The tags of the game's scene objects, exactly as the objects carry them. Contacts and look-ups
/// compare against these names, so a tag is only ever spelled here.
/// </summary>
public static class Tags
{
    /// <summary>The hero.</summary>
    public const string Player = "Player";
    /// <summary>The hero's cure shots.</summary>
    public const string PlayerShots = "Player Shots";
    /// <summary>Sick people, bats and germ balls: what hurts the hero on contact and is healed by a shot.</summary>
    public const string Enemies = "Enemies";
    /// <summary>A boss's body and its hit zones.</summary>
    public const string Boss = "Boss";
    public const string Ghost = "Ghost";
    /// <summary>What enemies and bosses fire at the hero.</summary>
    public const string EnemyWeapons = "Enemy Weapons";
    /// <summary>The pills on the field.</summary>
    public const string PowerUps = "Power Ups";
    /// <summary>The cure points a healed enemy leaves behind.</summary>
    public const string CurePoint = "Cure Point";
    /// <summary>The goo a healed enemy spreads.</summary>
    public const string Goo = "Goo";
    /// <summary>The canvas of the run's interface (and of the menus' screens).</summary>
    public const string CanvasUI = "CanvasUI";
    /// <summary>The run's score text, where cure points fly to.</summary>
    public const string ScoreText = "Score Text";
    /// <summary>The run's lives image, where a health pill flies to.</summary>
    public const string HealthImage = "Health Image";
    /// <summary>The camera the scene is seen through.</summary>
    public const string MainCamera = Camera.MainCameraTag;
}
