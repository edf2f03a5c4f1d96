using System.Numerics;
using Curefall.Art;
using Curefall.Engine;
using Curefall.Menus;

namespace Curefall.Scenes;

/// <summary>
/// The menu's store button beyond its label: a padlock shown while the store is closed (the first
/// runs) and, until the store's first-visit guide is done, a pulsing gold highlight whose own button
/// opens the store.
/// </summary>
public static class StoreButtonLook
{
    public const string Highlight = "Store Highlight";

    public static void Dress(GameStoreButton button)
    {
        var rect = button.GetComponent<UIRect>()!;
        var size = rect.sizeDelta;
        var padlock = UIFactory.CreateImage(button.transform, "Closed Padlock", Color.White, ArtLibrary.Shared[StoreSprites.Lock], new Vector2(70, 84));
        padlock.preserveAspect = true;
        padlock.raycastTarget = false;
        padlock.uiRect.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(-12, -10), new Vector2(70, 84));
        button.closedPadlock = padlock.sceneObject;

        // The highlight: a soft gold halo around an orange face that pulses, over the closed-looking button.
        var glow = UIFactory.CreateImage(button.transform, Highlight, Palette.Gold.WithAlpha(0.5f), MenuStyle.PanelSprite, size + new Vector2(44, 44));
        glow.type = ImageType.Sliced;
        glow.border = MenuStyle.PanelSprite.Border;
        MenuStyle.PlaceCentred(glow.uiRect, Vector2.Zero, size + new Vector2(44, 44));
        glow.sceneObject.AddComponent<UIButton>().onClick.AddListener(button.TutorialButton);
        glow.sceneObject.AddComponent<StoreHighlightPulse>();
        var face = UIFactory.CreateImage(glow.transform, "Face", Color.White, MenuStyle.ButtonSprite, size);
        face.type = ImageType.Sliced;
        face.border = MenuStyle.ButtonSprite.Border;
        face.raycastTarget = false;
        MenuStyle.PlaceCentred(face.uiRect, Vector2.Zero, size);
        var label = MenuStyle.Text(face.transform, "Text", "Store", Vector2.Zero, 52, MenuStyle.Ink);
        label.uiRect.Stretch(bottom: size.Y * 0.12f);
        var star = UIFactory.CreateImage(glow.transform, "Sparkle", Color.White, ArtLibrary.Shared[ActorSprites.Spark], new Vector2(70, 70));
        star.raycastTarget = false;
        star.uiRect.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0.5f, 0.5f), new Vector2(16, -14), new Vector2(70, 70));
        button.shopMaskGO = glow.sceneObject;
    }

    public const string ClosedNote = "Store Closed Note";

    /// <summary>
    /// The note a tap on the closed button shows under it (when the store opens), for a few seconds. It
    /// hangs at the end of the screen's root, so it is drawn over the title it covers meanwhile, and a
    /// tap on it puts it away.
    /// </summary>
    public static void AddClosedNote(GameStoreButton button, Transform root)
    {
        var size = new Vector2(660, 170);
        var note = MenuStyle.Panel(root, ClosedNote, size);
        note.raycastTarget = true;
        note.uiRect.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-30, -180), size);
        note.sceneObject.AddComponent<UIButton>().onClick.AddListener(button.HideClosedNote);
        var text = MenuStyle.Text(note.transform, "Text", "", Vector2.Zero, 46, MenuStyle.Ink);
        text.uiRect.Stretch(left: 24, bottom: 14, right: 24, top: 14);
        text.bestFit = true;
        text.maxFontSize = 46;
        text.minFontSize = 30;
        text.raycastTarget = false;
        button.closedNote = note.sceneObject;
        button.closedNoteText = text;
        note.sceneObject.SetActive(false);
    }
}

/// <summary>The store highlight's slow pulse of colour and size.</summary>
public sealed class StoreHighlightPulse : Component
{
    protected override void OnUpdate()
    {
        float t = (float)Time.unscaledTime;
        if (GetComponent<UIImage>() is { } image) image.color = Palette.Gold.WithAlpha(0.45f + 0.35f * MathF.Sin(t * 4));
        float k = 1 + 0.04f * MathF.Sin(t * 4);
        if (GetComponent<UIRect>() is { } r) r.localScale = new Vector2(k, k);
    }
}
