using Curefall.Actors;

namespace Curefall.Art;

/// <summary>The names under which <see cref="ArtLibrary"/> keeps its sprites.</summary>
public static class SpriteNames
{
    // The nurse hero: idle looks by lives (3, 2, 1), shooting looks by lives, hit and talking.
    public const string NurseIdle = "nurse_idle";
    public const string NurseIdleHurt = "nurse_idle_hurt";
    public const string NurseIdleSick = "nurse_idle_sick";
    public const string NurseShoot = "nurse_shoot";
    public const string NurseShootHurt = "nurse_shoot_hurt";
    public const string NurseShootSick = "nurse_shoot_sick";
    public const string NurseHit = "nurse_hit";
    public const string NurseTalk = "nurse_talk";

    /// <summary>Number of clothing looks of sick people.</summary>
    public const int SickPersonLooks = 4;
    public static string SickPerson(int look) => $"sick_person_{look}";
    public static string SickPersonSneeze(int look) => $"sick_person_{look}_sneeze";
    public static string SickPersonHealed(int look) => $"sick_person_{look}_healed";

    public static string Shot(int index) => $"shot_{index}";

    // Bats flap between two frames.
    public const string BatWingsUp = "bat_wings_up";
    public const string BatWingsDown = "bat_wings_down";

    /// <summary>A germ ball's look for its lives left, 1 to 3.</summary>
    public static string GermBall(int life) => life is >= 1 and <= 3
        ? $"germ_ball_{life}"
        : throw new ArgumentOutOfRangeException(nameof(life), life, "germ balls have 1 to 3 lives");

    /// <summary>The sneeze drop that sick people and germ balls fire.</summary>
    public const string EnemyShot = "enemy_shot";

    public const string CurePoint = "cure_point";
    public const string Diamond = "diamond";
    public const string Coin = "coin";

    public const string PillShield = "pill_shield";
    public const string PillUpgrade = "pill_upgrade";
    public const string PillDoubleUpgrade = "pill_double_upgrade";
    public const string PillHeal = "pill_heal";

    /// <summary>The pill sprite for a pill type: 0 shield, 1 upgrade, 2 double upgrade, 3 heal.</summary>
    public static string Pill(int pillType) => pillType switch
    {
        0 => PillShield,
        1 => PillUpgrade,
        2 => PillDoubleUpgrade,
        3 => PillHeal,
        _ => throw new ArgumentOutOfRangeException(nameof(pillType), pillType, "pill types are 0 to 3"),
    };

    public const string SeaTile = "sea_tile";
    public static string Cloud(int look) => $"cloud_{look}";
    public const string Shield = "shield_bubble";

    // The ground under the flight and the air above it.
    public const string DesertTile = "desert_tile";
    /// <summary>The coastline strip of the tile that leads from sea into desert (sand above the beach).</summary>
    public const string CoastSeaToDesert = "coast_sea_to_desert";
    /// <summary>The coastline strip of the tile that leads from desert back to sea (sea above the beach).</summary>
    public const string CoastDesertToSea = "coast_desert_to_sea";
    public const int IslandLooks = 3;
    public static string Island(int look) => $"island_{look}";
    public const int MistLooks = 2;
    public static string Mist(int look) => $"mist_{look}";
    /// <summary>Things on the sand: 0 cacti, 1 rocks, 2 an oasis, 3 dry bushes.</summary>
    public const int DesertObjectLooks = 4;
    public static string DesertObject(int look) => $"desert_object_{look}";
    public const string DesertRiver = "desert_river";
    /// <summary>The far layer: soft cloud shadows drifting over the ground (a repeating texture).</summary>
    public const string CloudShadows = "cloud_shadows";
    public const int ForegroundCloudLooks = 2;
    public static string ForegroundCloud(int look) => $"cloud_fg_{look}";

    public const string UiButton = "ui_button";
    public const string UiButtonAlt = "ui_button_alt";
    public const string UiPanel = "ui_panel";
    public const string UiCircle = "ui_circle";
}
