using Curefall.Actors;
using Curefall.Engine;

namespace Curefall.Art;

/// <summary>
/// The game's colours. Bright and warm on a cool blue sea, so actors read at a glance on a phone:
/// the hero in white and pink, sick people green-tinged, bats dark violet, germ balls spiky lime,
/// pills in four clearly different hues, and one dark ink for every outline.
/// </summary>
public static class Palette
{
    public static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : throw new ArgumentException($"not a colour: {hex}", nameof(hex));

    /// <summary>Mixes towards white by <paramref name="t"/> (0..1).</summary>
    public static Color Lighten(Color c, float t) => Color.Lerp(c, new Color(1, 1, 1, c.a), t);
    /// <summary>Mixes towards the ink colour by <paramref name="t"/> (0..1), which keeps shadows warm rather than grey.</summary>
    public static Color Darken(Color c, float t) => Color.Lerp(c, Ink.WithAlpha(c.a), t);
    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);

    // Ink: the outline and line colour, a deep aubergine that is softer than black.
    public static readonly Color Ink = Hex("#2A1E3C");
    public static readonly Color InkSoft = Hex("#4A3A63");
    public static readonly Color White = Hex("#FFFFFF");
    public static readonly Color Cream = Hex("#FFF7EA");

    // Skin.
    public static readonly Color Skin = Hex("#FFD7B5");
    public static readonly Color SkinShade = Hex("#F3AE8C");
    public static readonly Color Blush = Hex("#FF8FA6");
    public static readonly Color SickSkin = Hex("#B8DC86");
    public static readonly Color SickSkinShade = Hex("#8FBF5E");
    public static readonly Color SickBlotch = Hex("#9CCB68");
    public static readonly Color SickNose = Hex("#FF6B6B");
    public static readonly Color Snot = Hex("#9BE15D");
    public static readonly Color SnotDark = Hex("#5FAE2E");
    public static readonly Color Sweat = Hex("#7FD4FF");

    // The nurse.
    public static readonly Color NurseHair = Hex("#8A4A2B");
    public static readonly Color NurseHairShade = Hex("#6A3320");
    public static readonly Color NurseHairShine = Hex("#B86B45");
    public static readonly Color NurseDress = Hex("#FFFFFF");
    public static readonly Color NurseDressShade = Hex("#D5E3F2");
    public static readonly Color NurseTrim = Hex("#FF5C8A");
    public static readonly Color NurseTrimShade = Hex("#D93A6A");
    public static readonly Color MedicalRed = Hex("#FF3B4E");
    public static readonly Color Eye = Hex("#2A1E3C");
    public static readonly Color EyeShine = Hex("#FFFFFF");
    public static readonly Color Mouth = Hex("#C2334F");
    public static readonly Color Tongue = Hex("#FF8497");
    public static readonly Color Shoe = Hex("#5B4A7A");

    // Sick people's clothes, one set picked per look.
    public static readonly Color[] Pyjamas = [Hex("#FFC93C"), Hex("#7FB2FF"), Hex("#C79BFF"), Hex("#FF9F6B")];
    public static readonly Color[] SickHair = [Hex("#5B3A29"), Hex("#2F2A44"), Hex("#C8663A"), Hex("#E9C46A")];
    public static readonly Color Scarf = Hex("#FF5A5F");
    public static readonly Color ScarfStripe = Hex("#FFFFFF");
    public static readonly Color Thermometer = Hex("#E8F4FF");
    public static readonly Color ThermometerBulb = Hex("#FF3B4E");

    // Enemies other than sick people.
    public static readonly Color Bat = Hex("#3B2D5C");
    public static readonly Color BatWing = Hex("#524080");
    public static readonly Color BatEye = Hex("#FF4D6D");
    public static readonly Color Germ = Hex("#9BE15D");
    public static readonly Color GermSpot = Hex("#C6F28A");

    // Shots.
    public static readonly Color CureShot = Hex("#FF5FB8");
    public static readonly Color CureShotGlow = Hex("#FF8AD0");
    public static readonly Color CureShotCore = Hex("#FFF2FA");

    // Pills: shield purple, upgrade orange, double upgrade gold, heal red.
    public static readonly Color PillShield = Hex("#A45CFF");
    public static readonly Color PillUpgrade = Hex("#FF8A1F");
    public static readonly Color PillDoubleUpgrade = Hex("#FFD23F");
    public static readonly Color PillHeal = Hex("#FF3B55");
    public static readonly Color PillWhite = Hex("#FFFDF8");

    // Cure points and currency.
    public static readonly Color CurePoint = Hex("#5CF0C8");
    public static readonly Color Diamond = Hex("#5ED8FF");
    public static readonly Color Gold = Hex("#FFC93C");
    public static readonly Color GoldShade = Hex("#F08A1C");

    // Sea.
    public static readonly Color SeaDeep = Hex("#1E7AC8");
    public static readonly Color Sea = Hex("#2B95DE");
    public static readonly Color SeaLight = Hex("#4DB6EE");
    public static readonly Color SeaFoam = Hex("#E6F8FF");
    public static readonly Color SeaShadow = Hex("#1A64AD");

    // Interface.
    public static readonly Color Button = Hex("#FFB627");
    public static readonly Color ButtonTop = Hex("#FFD45C");
    public static readonly Color ButtonLip = Hex("#E0741A");
    public static readonly Color ButtonAlt = Hex("#3FD0C9");
    public static readonly Color ButtonAltTop = Hex("#7EEBE2");
    public static readonly Color ButtonAltLip = Hex("#1F9A9E");
    public static readonly Color Panel = Hex("#FFF4E2");
    public static readonly Color PanelEdge = Hex("#F6D9B0");
    public static readonly Color PanelHeader = Hex("#FF7A9C");
}
