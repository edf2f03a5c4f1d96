/*
 * Builds the diamond object that other menu code hands out as a prefab. The template's builder
 * makes a new scene object in the world it is given, then adds its rectangle, its picture and the
 * script with its pickup sound.
 */
using System.Numerics;
using Curefall.Art;
using Curefall.Art.Sound;
using Curefall.Engine;
using Curefall.Store;

namespace Curefall.Scenes;

/// <summary>The flying diamond of the menus' pay-outs: a diamond widget carrying <see cref="DiamondMenuScript"/>.</summary>
public static class MenuDiamondTemplate
{
    public const string Name = "Menu Diamond";

    public static readonly ObjectTemplate Diamond = new(Name, world =>
    {
        var o = new SceneObject(world, Name);
        var centre = new Vector2(0.5f, 0.5f);
        o.AddComponent<UIRect>().Set(centre, centre, centre, Vector2.Zero, new Vector2(100, 100));
        var img = o.AddComponent<UIImage>();
        img.sprite = ArtLibrary.Shared[SpriteNames.Diamond];
        img.preserveAspect = true;
        // Keeps the picture out of pointer hits, so it does not cover buttons it passes over.
        img.raycastTarget = false;
        o.AddComponent<DiamondMenuScript>().diamondSound = SoundBank.Shared[SoundNames.Pickup];
        return o;
    });
}
