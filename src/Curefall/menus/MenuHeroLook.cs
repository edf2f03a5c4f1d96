using Curefall.Art;
using Curefall.Data;
using Curefall.Engine;

namespace Curefall.Menus;

/// <summary>The menu's hero picture: the hero and skin selected in the store, redrawn when the selection changes.</summary>
public sealed class MenuHeroLook : Component
{
    private int hero = -1, skin = -1;

    protected override void OnStart() => Refresh();

    protected override void OnUpdate() => Refresh();

    private void Refresh()
    {
        var data = world.FindFirst<PlayDataModule>();
        var image = GetComponent<UIImage>();
        if (data == null || image == null || data.currentCharacter.Length < 2) return;
        int h = data.currentCharacter[0], s = data.currentCharacter[1];
        if (h == hero && s == skin) return;
        hero = h;
        skin = s;
        // A look the art does not have (a damaged save) keeps the picture as it is.
        if (h >= 0 && h < HeroSprites.SkinCounts.Length - 1 && s >= 0 && s < HeroSprites.SkinCounts[h]
            && ArtLibrary.Shared.TryGet(HeroSprites.StorePicture(h, s), out var sprite))
            image.sprite = sprite;
    }
}
