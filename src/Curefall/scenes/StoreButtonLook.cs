using System.Numerics;
using Curefall.Art;
using Curefall.Engine;

namespace Curefall;

/// <summary>
/// The menu's store button beyond its label: a padlock shown while the store is closed (the first
/// runs) and, until the store's first-visit guide is done, a pulsing gold highlight whose own button
/// opens the store.
/// </summary>
public static class StoreButtonLook
{
    public const string Highlight = "Store Highlight";

    public static void Dress(gameStoreButton button)
    {
        var rect = button.GetComponent<UIRect>()!;
        var size = rect.sizeDelta;
        var padlock = UIFactory.CreateImage(button.transform, "Closed Padlock", Color.White, ArtLibrary.Shared[StoreSprites.Lock], new Vector2(70, 84));
        padlock.preserveAspect = true;
        padlock.raycastTarget = false;
        padlock.uiRect.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(-12, -10), new Vector2(70, 84));
        button.closedPadlock = padlock.sceneObject;

        var glow = UIFactory.CreateImage(button.transform, Highlight, Palette.Gold.WithAlpha(0.5f), MenuStyle.PanelSprite, size + new Vector2(40, 40));
        glow.type = ImageType.Sliced;
        glow.border = MenuStyle.PanelSprite.Border;
        MenuStyle.PlaceCentred(glow.uiRect, Vector2.Zero, size + new Vector2(40, 40));
        glow.sceneObject.AddComponent<UIButton>().onClick.AddListener(button.TutorialButton);
        glow.sceneObject.AddComponent<StoreHighlightPulse>();
        var label = MenuStyle.Text(glow.transform, "Text", "Store", Vector2.Zero, 52, MenuStyle.Ink);
        label.uiRect.Stretch(bottom: 20);
        button.shopMaskGO = glow.sceneObject;
    }
}

/// <summary>The store highlight's slow pulse of colour and size.</summary>
public sealed class StoreHighlightPulse : Component
{
    protected override void OnUpdate()
    {
        float t = (float)Time.unscaledTime;
        if (GetComponent<UIImage>() is { } image) image.color = Palette.Gold.WithAlpha(0.55f + 0.3f * MathF.Sin(t * 4));
        float k = 1 + 0.04f * MathF.Sin(t * 4);
        if (GetComponent<UIRect>() is { } r) r.localScale = new Vector2(k, k);
    }
}
