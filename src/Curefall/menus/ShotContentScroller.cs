using Curefall.Engine;

namespace Curefall.Menus;

/// <summary>
/// The shot carousel: item i shows the shot at position i of the shot display order. The centred shot
/// grows to 2.4 (others 1.8).
/// </summary>
public sealed class ShotContentScroller : StoreCarousel
{
    public ShotSelectionGameStore? shotSelectionGameStore;
    public SpritesBank? spritesBank;
    public List<int> itemsSortedList = new();

    public const float shotSizeSelected = 2.4f, shotSizeNotSelected = 1.8f;

    protected override float SelectedSize => shotSizeSelected;
    protected override float OtherSize => shotSizeNotSelected;

    protected override void ReportCentred(int index) => shotSelectionGameStore?.UpdateHighlightedShotTitlePrice(index);

    /// <summary>Starts on the selected shot's position, sized small at once, with the pictures drawn.</summary>
    public void SetUp(ShotSelectionGameStore page, int selectedPosition)
    {
        shotSelectionGameStore = page;
        itemsSortedList = page.itemsSortedList;
        SetItems(page.shotToggles.Select(t => (t.sceneObject, (UIGraphic?)t.picture, Color.White)));
        activeZIndex = -1;
        JumpTo(selectedPosition);
        SizeAtOnce(2f, 1.2f);
        UpdateAllShotImages();
    }

    public void UpdateAllShotImages()
    {
        var page = shotSelectionGameStore;
        if (page == null || spritesBank == null) return;
        for (int i = 0; i < page.shotToggles.Count && i < itemsSortedList.Count; i++)
            if (page.shotToggles[i].picture is { } image) image.sprite = spritesBank.shotList[itemsSortedList[i]];
    }

    public void SelectActiveShot(int position)
    {
        UpdateAllShotImages();
        GlideTo(position);
    }
}
