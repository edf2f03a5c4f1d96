namespace Curefall.Art;

/// <summary>The names of the lesson's sprites: the touch marker, the pointer arrow and the hero's speech bubble.</summary>
public static class TutorialSprites
{
    public const string Marker = "tutorial_marker";
    public const string Arrow = "tutorial_arrow";
    /// <summary>The same arrow pointing left (and up), for the interface (which does not turn its pictures).</summary>
    public const string ArrowLeft = "tutorial_arrow_left";
    public const string ArrowUp = "tutorial_arrow_up";
    public const string Bubble = "tutorial_bubble";
    /// <summary>A soft golden glow (behind the menu's Play button for a new player).</summary>
    public const string Glow = "tutorial_glow";
}
