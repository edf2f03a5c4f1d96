namespace Curefall.Menus;

/// <summary>
/// The hero carousel: item i is hero i, drawn in skin 0 except the selected hero, who wears the
/// selected skin. The centred hero grows to 2.2 (others 1.6), or to 1 (others 0.8) while the skin menu
/// is open; scrolling away from the selected hero closes its skin menu.
/// </summary>
public sealed class HeroContentScroller : StoreCarousel
{
    public CharacterSelectionGameStore? characterSelectionGameStore;
    public SpritesBank? spritesBank;

    public const float heroSizeSelectedSubMenuClosed = 2.2f, heroSizeNotSelectedSubMenuClosed = 1.6f;
    public const float heroSizeSelectedSubMenuOpen = 1f, heroSizeNotSelectedSubMenuOpen = 0.8f;

    private bool MenuOpen => characterSelectionGameStore?.isSkinMenuActive ?? false;

    protected override float SelectedSize => MenuOpen ? heroSizeSelectedSubMenuOpen : heroSizeSelectedSubMenuClosed;
    protected override float OtherSize => MenuOpen ? heroSizeNotSelectedSubMenuOpen : heroSizeNotSelectedSubMenuClosed;
    protected override bool Brightens => !MenuOpen;

    public int activeHeroIndex { get => activeIndex; set => activeIndex = value; }

    /// <summary>Starts on the selected hero, sized at once, with the pictures drawn.</summary>
    public void SetUp(CharacterSelectionGameStore page)
    {
        characterSelectionGameStore = page;
        SetItems(page.characterToggles.Select(t => (t.sceneObject, (Engine.UIGraphic?)t.picture, Engine.Color.White)));
        int hero = page.currentCharacter[0];
        activeZIndex = -1;
        JumpTo(hero);
        SizeAtOnce(SelectedSize, OtherSize);
        UpdateAllHeroImages();
    }

    protected override void ReportCentred(int index) => characterSelectionGameStore?.UpdateHighlightedHeroTitlePrice(index);

    protected override void OnLeftRestItem()
    {
        if (characterSelectionGameStore is { isSkinMenuActive: true } page) page.DeactivateSkinMenu();
    }

    public void UpdateAllHeroImages()
    {
        var page = characterSelectionGameStore;
        if (page == null || spritesBank == null) return;
        var current = page.currentCharacter;
        for (int i = 0; i < page.characterToggles.Count && i < spritesBank.HeroList.Count; i++)
        {
            var pictures = spritesBank.HeroList[i];
            if (pictures.Count == 0 || page.characterToggles[i].picture is not { } image) continue;
            int skin = i == current[0] && current[1] < pictures.Count ? current[1] : 0;
            image.sprite = pictures[skin];
        }
    }

    /// <summary>Redraws, rests on the hero and glides there.</summary>
    public void SelectActiveHero(int index)
    {
        UpdateAllHeroImages();
        GlideTo(index);
    }

    /// <summary>Glides to the hero and shows the chosen skin on its item.</summary>
    public void SelectActiveSkin(int charIndex, int skinIndex)
    {
        GlideTo(charIndex);
        if (spritesBank != null && characterSelectionGameStore != null && charIndex < characterSelectionGameStore.characterToggles.Count
            && characterSelectionGameStore.characterToggles[charIndex].picture is { } image && skinIndex < spritesBank.HeroList[charIndex].Count)
            image.sprite = spritesBank.HeroList[charIndex][skinIndex];
    }

    public void JumpToHero(int index) => JumpTo(index);
}
