using Curefall.Engine;
using Curefall.Store;

namespace Curefall.Menus;

/// <summary>
/// The skin carousel under the selected hero, in the skin display order. It sizes and brightens its
/// items only while the skin menu is open (centred 2.2, others 1.6) and reports the centred skin.
/// </summary>
public sealed class HeroSkinContentScroller : StoreCarousel
{
    public CharacterSelectionGameStore? characterSelectionGameStore;
    /// <summary>Where the skin toggles are made.</summary>
    public Transform? content;
    public List<int> itemsSortedList = new();

    public const float heroSkinSizeSelected = 2.2f, heroSkinSizeNotSelected = 1.6f;

    private bool MenuOpen => characterSelectionGameStore?.isSkinMenuActive ?? false;

    protected override float SelectedSize => heroSkinSizeSelected;
    protected override float OtherSize => heroSkinSizeNotSelected;
    protected override bool Resizes => MenuOpen;
    protected override bool Brightens => MenuOpen;

    protected override void ReportCentred(int index)
    {
        if (index >= 0 && index < itemsSortedList.Count) characterSelectionGameStore?.UpdateSkinPriceTag(itemsSortedList[index]);
    }

    /// <summary>Takes the new skin toggles and rests on the selected skin's position.</summary>
    public void UpdateChildrenLists(CharacterSelectionGameStore page, IReadOnlyList<StoreItem> toggles, int restPosition)
    {
        characterSelectionGameStore = page;
        itemsSortedList = page.skinSortedList.Take(toggles.Count).ToList();
        var hero = page.currentCharacter[0];
        SetItems(toggles.Select((t, i) => (t.sceneObject, (UIGraphic?)t.picture,
            StoreOwnership.OwnsSkin(page.characterAvailableList, hero, i < itemsSortedList.Count ? itemsSortedList[i] : 0) ? Color.White : StoreItem.LockedColor)));
        activeZIndex = -1;
        JumpTo(restPosition);
        SizeAtOnce(SelectedSize, OtherSize);
    }

    /// <summary>Shown again: sizes its items and reports the skin it rests on.</summary>
    public void ScrollToPosition()
    {
        if (Count == 0) return;
        SizeAtOnce(SelectedSize, OtherSize);
        ReportCentred(activeIndex);
    }

    public void JumpToSkin(int position) => JumpTo(position);

    public void ClearLists()
    {
        SetItems(Array.Empty<(SceneObject, UIGraphic?, Color)>());
        itemsSortedList.Clear();
    }
}
