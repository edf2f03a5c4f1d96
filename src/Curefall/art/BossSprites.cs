using System.Numerics;

namespace Curefall.Art;

/// <summary>
/// The names of the two bosses' sprites, their shots, the boss health bar's fills, and the shapes
/// of the hit zones that go with the drawings.
/// </summary>
public static class BossSprites
{
    // The Grand Sniffler (boss 1): one look per mood.
    public const string Boss1Idle = "boss1_idle";
    public const string Boss1Sneeze = "boss1_sneeze";
    /// <summary>Red in the face: the look of its two rage attacks.</summary>
    public const string Boss1Rage = "boss1_rage";
    public const string Boss1Hurt = "boss1_hurt";
    public const string Boss1Healed = "boss1_healed";
    /// <summary>The glow laid over it when it charges up.</summary>
    public const string Boss1Glow = "boss1_glow";
    /// <summary>Its big sneeze glob.</summary>
    public const string Boss1Shot = "boss1_shot";
    /// <summary>A spore of its ring of eighteen.</summary>
    public const string Boss1Spore = "boss1_spore";

    // The Moth of Malaise (boss 2): the body in its moods, and one wing drawn once (the left one is its mirror).
    public const string Boss2Body = "boss2_body";
    public const string Boss2Attack = "boss2_attack";
    /// <summary>Wings open and furious: the look of the laser phase.</summary>
    public const string Boss2Rage = "boss2_rage";
    public const string Boss2Hurt = "boss2_hurt";
    public const string Boss2Healed = "boss2_healed";
    public const string Boss2Wing = "boss2_wing";
    public const string Boss2WingHealed = "boss2_wing_healed";
    /// <summary>The glowing laser muzzle at each wing tip.</summary>
    public const string Boss2Emitter = "boss2_emitter";
    /// <summary>Its stinger bolt.</summary>
    public const string Boss2Shot = "boss2_shot";
    /// <summary>One segment of its laser beam.</summary>
    public const string Boss2Laser = "boss2_laser";

    /// <summary>The fill of the boss health bar for a quarter of health (0 full to 3 nearly gone).</summary>
    public static string BarFill(int quarter) => quarter is >= 0 and <= 3 ? $"boss_bar_fill_{quarter}" : throw new ArgumentOutOfRangeException(nameof(quarter));
    public const string BarFrame = "boss_bar_frame";

    // ------------------------------------------------------------------ sizes and zones

    public const float Boss1Width = 3.3f, Boss1Height = 3.1f;
    /// <summary>The Grand Sniffler's big red nose, its weak spot: centre and radius in its sprite's units.</summary>
    public static readonly Vector2 Boss1NoseCenter = new(0, -0.02f);
    public const float Boss1NoseRadius = 0.36f;
    /// <summary>Where its mouth is, below the sprite's centre.</summary>
    public const float Boss1MouthY = -0.52f;

    public const float Boss2BodyWidth = 2.3f, Boss2BodyHeight = 2.7f;
    public const float Boss2WingWidth = 2.5f, Boss2WingHeight = 2.3f;
    /// <summary>The root of the right wing on the body, and the tip where its laser muzzle sits (wing spread).</summary>
    public static readonly Vector2 Boss2WingRoot = new(0.55f, 0.25f);
    public static readonly Vector2 Boss2EmitterAt = new(2.55f, -0.35f);
    /// <summary>The end of its stinger, below the body's centre.</summary>
    public const float Boss2StingerY = -1.25f;

    /// <summary>A round zone as a polygon (for the nose's hit zone).</summary>
    public static Vector2[] RoundZone(Vector2 center, float radius, int sides = 12)
    {
        var points = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = i * MathF.Tau / sides;
            points[i] = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return points;
    }
}
