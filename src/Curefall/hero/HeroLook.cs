using Curefall.Engine;

namespace Curefall.Hero;

/// <summary>The sprites of one hero look: idle by lives, shooting by lives, hit by lives, talking, and a tint.</summary>
public sealed class HeroLook
{
    /// <summary>Index 0 at one life, 1 at two lives, 2 otherwise.</summary>
    public Sprite[] idleSpriteArray = new Sprite[3];
    public List<Sprite> normalShotSpriteArray = new();
    public List<Sprite> hitShotSpriteArray = new();
    public List<Sprite> sickShotSpriteArray = new();
    /// <summary>Indexed by lives left minus one.</summary>
    public Sprite[] getHitSprite = new Sprite[3];
    public Sprite? talkingSprite;
    public Color tint = Color.White;
}
