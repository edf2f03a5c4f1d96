using Curefall.Engine;

namespace Curefall.Art.Sprites;

/// <summary>
/// Colours of the ground under the flight: sand, shallows, island greens and rocks. They are a little
/// greyer and softer than the actors' colours, so the actors always stand out in front of them.
/// </summary>
internal static class GroundColors
{
    // Desert sand, from the lit tops of ripples to the shade in their lee.
    public static readonly Color SandLight = Palette.Hex("#EAD7AB");
    public static readonly Color Sand = Palette.Hex("#DEC592");
    public static readonly Color SandMid = Palette.Hex("#D4B883");
    public static readonly Color SandShade = Palette.Hex("#C4A472");
    public static readonly Color WetSand = Palette.Hex("#BFA57E");
    public static readonly Color Pebble = Palette.Hex("#A89580");

    // Beach sand of the islands, a little paler than the desert.
    public static readonly Color Beach = Palette.Hex("#EDDDB2");
    public static readonly Color BeachShade = Palette.Hex("#D9C596");

    // Water near land.
    public static readonly Color Shallows = Palette.Hex("#58C3D8");
    public static readonly Color ShallowsLight = Palette.Hex("#8EDBE3");
    public static readonly Color Foam = Palette.Hex("#EFFAFB");
    public static readonly Color Pond = Palette.Hex("#4AA9C4");
    public static readonly Color River = Palette.Hex("#4EA2C2");
    public static readonly Color RiverLight = Palette.Hex("#7CC3D6");

    // Plants.
    public static readonly Color Grass = Palette.Hex("#8DB870");
    public static readonly Color GrassShade = Palette.Hex("#6E9C5A");
    public static readonly Color Leaf = Palette.Hex("#5F9A5A");
    public static readonly Color LeafLight = Palette.Hex("#86BD74");
    public static readonly Color LeafDark = Palette.Hex("#497D4D");
    public static readonly Color Cactus = Palette.Hex("#7FAA6E");
    public static readonly Color CactusShade = Palette.Hex("#5F8C5A");
    public static readonly Color CactusLight = Palette.Hex("#A6C98C");
    public static readonly Color DryBush = Palette.Hex("#A79A63");
    public static readonly Color DryBushShade = Palette.Hex("#857A4C");
    public static readonly Color Trunk = Palette.Hex("#9C7A58");

    // Rocks.
    public static readonly Color Rock = Palette.Hex("#B4A08C");
    public static readonly Color RockLight = Palette.Hex("#CDBCA8");
    public static readonly Color RockShade = Palette.Hex("#927E6C");

    /// <summary>Cast shadows on the ground: the ink colour, laid thinly.</summary>
    public static readonly Color Shadow = Palette.Hex("#3A2E4A");

    // Sky.
    public static readonly Color Mist = Palette.Hex("#F4FAFF");
    public static readonly Color CloudBelly = Palette.Hex("#CFE3F1");
}
