namespace Curefall.Art;

/// <summary>The poses every hero look has: idle and shooting at 3, 2 and 1 lives, hit, and talking.</summary>
public enum HeroPose { Idle3, Idle2, Idle1, Shoot3, Shoot2, Shoot1, Hit, Talk }

/// <summary>The names of the heroes' looks (hero 0 the nurse, 1 the paramedic, 2 the doctor, 3 the robot) and their skins.</summary>
public static class HeroSprites
{
    /// <summary>The idle look of hero <paramref name="hero"/> at 3, 2 or 1 lives.</summary>
    public static string Idle(int hero, int lives) => $"hero_{hero}_idle_{lives}";
    public static string Shoot(int hero, int lives) => $"hero_{hero}_shoot_{lives}";
    public static string Hit(int hero) => $"hero_{hero}_hit";
    public static string Talk(int hero) => $"hero_{hero}_talk";

    /// <summary>The skins drawn for each hero the store shows (hero 4 is the "Coming Soon!" picture).</summary>
    public static readonly int[] SkinCounts = { 7, 8, 1, 2, 1 };

    /// <summary>The store's picture of the hero that is not offered yet.</summary>
    public const string ComingSoon = "hero_4_coming_soon";

    public static readonly HeroPose[] Poses = Enum.GetValues<HeroPose>();

    /// <summary>A pose of a hero's skin; skin 0 is the hero's own look.</summary>
    public static string Look(int hero, int skin, HeroPose pose)
    {
        if (hero == 4) return ComingSoon;
        if (skin == 0)
        {
            if (hero == 0)
                return pose switch
                {
                    HeroPose.Idle3 => SpriteNames.NurseIdle,
                    HeroPose.Idle2 => SpriteNames.NurseIdleHurt,
                    HeroPose.Idle1 => SpriteNames.NurseIdleSick,
                    HeroPose.Shoot3 => SpriteNames.NurseShoot,
                    HeroPose.Shoot2 => SpriteNames.NurseShootHurt,
                    HeroPose.Shoot1 => SpriteNames.NurseShootSick,
                    HeroPose.Hit => SpriteNames.NurseHit,
                    _ => SpriteNames.NurseTalk,
                };
            return pose switch
            {
                HeroPose.Idle3 => Idle(hero, 3),
                HeroPose.Idle2 => Idle(hero, 2),
                HeroPose.Idle1 => Idle(hero, 1),
                HeroPose.Shoot3 => Shoot(hero, 3),
                HeroPose.Shoot2 => Shoot(hero, 2),
                HeroPose.Shoot1 => Shoot(hero, 1),
                HeroPose.Hit => Hit(hero),
                _ => Talk(hero),
            };
        }
        return $"hero_{hero}_skin_{skin}_{pose.ToString().ToLowerInvariant()}";
    }

    /// <summary>The picture the store shows for a skin: its healthy idle look.</summary>
    public static string StorePicture(int hero, int skin) => Look(hero, skin, HeroPose.Idle3);
}
