/*
 * Drives the store's hero and skin choice from the player's owned list, current look and price
 * table. OnStart sets up the hero carousel, binds its toggles, closes the skin menu and starts the
 * guide. Tapping an owned item selects it through SelectCharacter or SelectCharacterSkin, while a
 * locked one goes through StartPurchase to the store module. After a saved purchase the
 * confirmation popup calls one of the FocusOnNewHero methods, which rebind the toggles to the new
 * ownership. Skin toggles exist only between UpdateCharacterSkinToggles and the next
 * DeactivateSkinMenu or rebuild.
 */
using System.Collections;
using System.Numerics;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Session;
using Curefall.Store;
using Curefall.Tuning;

namespace Curefall.Menus;

/// <summary>
/// The store's hero page: the hero carousel (one item per hero, the last the "Coming Soon!"
/// placeholder), the highlighted hero's title, price tag and Select button, and the skin menu of the
/// selected hero with its own carousel, price tag and Select button. It selects owned looks, starts
/// the purchase of locked ones (the confirmation popup, or the coin package offer for a player short of
/// cure points) and runs the first-visit guide.
/// </summary>
public sealed class CharacterSelectionGameStore : Component
{
    public GameStoreModule? gameStoreModule;
    public HeroContentScroller? heroContentScroller;
    public HeroSkinContentScroller? heroSkinContentScroller;
    public SpritesBank? spritesBank;
    public GameStorePriceTable? gameStorePriceTable;
    public ObjectTemplate? buyItemPopupPrefab;
    public ObjectTemplate? coinPackagePopupPrefab;
    public CoinPackageTable? coinPackageTable;
    public PlayDataModule? playDataModule;
    public UIText? heroTitleText;
    public PriceTag? heroPriceTag;
    public UIButton? heroSelectButton;
    public PriceTag? skinPriceTag;
    public UIButton? skinSelectButton;
    public UIRect? heroSelectionGameObject;
    public SceneObject? SkinMenuGO;
    /// <summary>
    /// Maps a place in the skin carousel to a skin index; skinToggles follows the same order, so
    /// the two are read side by side.
    /// </summary>
    public List<int> skinSortedList = new();
    public ObjectTemplate? togglePrefab;
    /// <summary>Puts the small price tag under a locked skin (the store's templates give it).</summary>
    public Action<StoreItem, PriceEntry, SpritesBank?>? smallPriceTag;
    /// <summary>
    /// The place in this list is the hero's index, which is how the toggles are bound.
    /// </summary>
    public readonly List<StoreItem> characterToggles = new();
    public readonly List<StoreItem> skinToggles = new();
    /// <summary>
    /// While true, the last hero toggle is taken for the placeholder, so the list must hold one
    /// item more than there are heroes; otherwise the last real hero would be locked.
    /// </summary>
    public bool showComingSoon = true;
    public bool isSkinMenuActive;
    /// <summary>The header text: "Heroes" while the skin menu is closed, "Skins" while it is open.</summary>
    public UIText? heroSkinTitleGameObjectImage;
    /// <summary>
    /// Entry 0 is the header with the skin menu closed, entry 1 with it open.
    /// </summary>
    public readonly string[] heroSkinTitleSpriteList = { "Heroes", "Skins" };
    public SceneObject? heroMaskGO, skinMaskGO;

    /// <summary>How far the hero block moves up while the skin menu is open (canvas units).</summary>
    public const float SkinMenuLift = 150f;

    private PlayDataModule Data => playDataModule ??= world.FindFirst<PlayDataModule>() ?? throw new GameException("No PlayDataModule in the scene");
    /// <summary>
    /// Falls back to a newly made table when none was assigned, so price lookups work without scene
    /// setup.
    /// </summary>
    private GameStorePriceTable Prices => gameStorePriceTable ??= new GameStorePriceTable();
    /// <summary>
    /// One inner list per owned hero, whose first entry is the hero's index. A hero's position here
    /// is therefore not its index: if the first entries are 0 and 3, hero 3 is at position 1.
    /// </summary>
    public List<List<int>> characterAvailableList => Data.characterAvailableList;
    /// <summary>
    /// Two numbers, the selected hero and then the skin; selecting assigns a new array and does not
    /// change the old one in place.
    /// </summary>
    public int[] currentCharacter => Data.currentCharacter;

    protected override void OnStart()
    {
        playDataModule ??= world.FindFirst<PlayDataModule>();
        coinPackageTable ??= world.FindFirst<CoinPackageTable>();
        heroContentScroller?.SetUp(this);
        UpdateCharacterToggles();
        int hero = currentCharacter[0];
        // Pretends the menu is open so that DeactivateSkinMenu runs its full branch and sets the
        // header and title; the block is not moved down, because the lifted flag is still false.
        isSkinMenuActive = true;
        DeactivateSkinMenu();
        UpdateHighlightedHeroTitlePrice(hero);
        // Started last, since the guide jumps the carousel and focuses on toggles that the steps
        // above have bound.
        StartRoutine(CheckFirstTimeInShop());
    }

    /// <summary>
    /// Without a sprite bank a hero counts as having one look, which keeps its skin menu closed.
    /// </summary>
    public int SkinCount(int hero) => spritesBank?.SkinCount(hero) ?? 1;

    public int GetHeroPositionInCharacterAvailableList(int characterIndex) => StoreOwnership.HeroPosition(characterAvailableList, characterIndex);

    /// <summary>
    /// Takes a position in the owned list, not a hero index, and must not be given NotOwned. A
    /// position past the end gives an empty list.
    /// </summary>
    public List<int> GetSortedListOfSkins(int heroPositionInAvailableList)
    {
        int hero = heroPositionInAvailableList < characterAvailableList.Count ? characterAvailableList[heroPositionInAvailableList][0] : -1;
        return hero < 0 ? new List<int>() : StoreOwnership.SortedSkins(characterAvailableList, heroPositionInAvailableList, Prices.heroPriceTable[hero]);
    }

    private bool Owns(int hero) => StoreOwnership.OwnsHero(characterAvailableList, hero);

    // ------------------------------------------------------------------ hero toggles, title, price tag

    public void UpdateCharacterToggles()
    {
        for (int j = 0; j < characterToggles.Count; j++)
        {
            // A for loop has one shared j, so the click handlers need their own copy; using j,
            // each would act on the value left after the loop.
            int hero = j;
            var item = characterToggles[j];
            if (showComingSoon && j == characterToggles.Count - 1)
            {
                // The placeholder stays locked and its button does nothing.
                item.Bind(false, null, null);
            }
            else if (Owns(hero)) item.Bind(true, () => SelectCharacter(hero, true), null);
            else item.Bind(false, null, () => PurcheseCharacter(hero));
            heroContentScroller?.SetBaseColor(j, Owns(hero) ? Color.White : StoreItem.LockedColor);
        }
    }

    /// <summary>
    /// Shows at most one of the Select button and the price tag: neither for the selected hero,
    /// Select for another owned one, the tag for a locked one that is for sale.
    /// </summary>
    public void UpdateHighlightedHeroTitlePrice(int heroIndex)
    {
        if (heroTitleText != null) heroTitleText.text = GameStorePriceTable.HeroTitle(heroIndex);
        bool owned = Owns(heroIndex);
        if (owned)
        {
            heroPriceTag?.Hide();
            SetSelectButton(heroSelectButton, currentCharacter[0] != heroIndex, () => SelectCharacter(heroIndex, true));
            return;
        }
        SetSelectButton(heroSelectButton, false, null);
        // The highlighted index can be the placeholder's, which may have no price row, so the
        // range is checked before the price is read.
        if (heroIndex < 0 || heroIndex >= Prices.heroPriceTable.Count) { heroPriceTag?.Hide(); return; }
        var price = Prices.HeroPrice(heroIndex);
        if (!price.IsForSale)
        {
            // "Coming Soon!": no tag, no select button, nothing to buy.
            heroPriceTag?.Hide();
            return;
        }
        heroPriceTag?.Show(price, spritesBank, () => PurcheseCharacter(heroIndex));
    }

    /// <summary>
    /// Listeners are cleared even when the button is hidden, so it cannot keep a handler for the
    /// hero or skin highlighted before.
    /// </summary>
    private static void SetSelectButton(UIButton? button, bool shown, Action? onClick)
    {
        if (button == null) return;
        button.sceneObject.SetActive(shown);
        button.onClick.RemoveAllListeners();
        if (shown && onClick != null) button.onClick.AddListener(onClick);
    }

    // ------------------------------------------------------------------ selecting

    /// <summary>A hero toggle turned on (or off, which does nothing).</summary>
    public void SelectCharacter(int characterIndex, bool value)
    {
        if (!value || !Owns(characterIndex)) return;
        // Tapping the hero already selected changes no look; it opens the skin menu, or closes it
        // when it is open or the hero has a single look.
        if (currentCharacter[0] == characterIndex)
        {
            if (SkinCount(characterIndex) <= 1 || isSkinMenuActive) DeactivateSkinMenu();
            else
            {
                UpdateCharacterSkinToggles(characterIndex);
                ActivateSkinMenu();
            }
        }
        else
        {
            // A newly chosen hero starts in skin 0: picking hero 2 after {1, 3} gives {2, 0}, and
            // the earlier skin choice is not kept.
            Data.currentCharacter = new[] { characterIndex, 0 };
            if (SkinCount(characterIndex) > 1)
            {
                // The toggles are built before the menu opens because ActivateSkinMenu ends by
                // scrolling the skin carousel to its position.
                UpdateCharacterSkinToggles(characterIndex);
                ActivateSkinMenu();
            }
            else DeactivateSkinMenu();
        }
        heroContentScroller?.SelectActiveHero(characterIndex);
        UpdateHighlightedHeroTitlePrice(characterIndex);
    }

    public void SelectCharacterSkin(int charIndex, int skinIndex, bool value)
    {
        // Ownership is checked again here, so a call for a locked skin changes nothing.
        if (!value || !StoreOwnership.OwnsSkin(characterAvailableList, charIndex, skinIndex)) return;
        Data.currentCharacter = new[] { charIndex, skinIndex };
        heroContentScroller?.UpdateAllHeroImages();
        heroContentScroller?.SelectActiveSkin(charIndex, skinIndex);
        DeactivateSkinMenu();
        UpdateHighlightedHeroTitlePrice(charIndex);
    }

    // ------------------------------------------------------------------ the skin menu

    public void ActivateSkinMenu()
    {
        // The header and the lift change only on the way from closed to open; a repeated call just
        // shows the menu and scrolls again.
        if (!isSkinMenuActive)
        {
            heroTitleText?.sceneObject.SetActive(false);
            if (heroSkinTitleGameObjectImage != null) heroSkinTitleGameObjectImage.text = heroSkinTitleSpriteList[1];
            if (heroSelectionGameObject != null && !heroSelectionGameObjectLifted) heroSelectionGameObject.anchoredPosition += new Vector2(0, SkinMenuLift);
            heroSelectionGameObjectLifted = true;
        }
        isSkinMenuActive = true;
        SkinMenuGO?.SetActive(true);
        heroSkinContentScroller?.ScrollToPosition();
    }

    /// <summary>
    /// Keeps the lift and the drop paired. With the block at y 0, opening gives 150, opening again
    /// leaves 150 and closing returns it to 0.
    /// </summary>
    private bool heroSelectionGameObjectLifted;

    public void DeactivateSkinMenu()
    {
        if (isSkinMenuActive)
        {
            heroTitleText?.sceneObject.SetActive(true);
            if (heroSkinTitleGameObjectImage != null) heroSkinTitleGameObjectImage.text = heroSkinTitleSpriteList[0];
            if (heroSelectionGameObject != null && heroSelectionGameObjectLifted) heroSelectionGameObject.anchoredPosition -= new Vector2(0, SkinMenuLift);
            heroSelectionGameObjectLifted = false;
        }
        isSkinMenuActive = false;
        // Outside the check on purpose of state: the toggles are removed and the menu object
        // hidden on every call, also when the menu was already closed.
        DestroySkinToggles();
        SkinMenuGO?.SetActive(false);
    }

    private void DestroySkinToggles()
    {
        // A toggle may already be gone, so only living ones are destroyed; both lists are then
        // emptied so that nothing keeps a reference to a removed item.
        foreach (var t in skinToggles) if (t.IsAlive) world.Destroy(t.sceneObject);
        skinToggles.Clear();
        heroSkinContentScroller?.ClearLists();
    }

    /// <summary>
    /// Rebuilds the skin toggles from nothing, which also makes a second call harmless to the list.
    /// If the hero is not owned, or the template or carousel is missing, the menu closes instead.
    /// </summary>
    public void UpdateCharacterSkinToggles(int characterIndex)
    {
        DestroySkinToggles();
        int position = GetHeroPositionInCharacterAvailableList(characterIndex);
        skinSortedList = position == StoreOwnership.NotOwned ? new List<int>() : GetSortedListOfSkins(position);
        if (position == StoreOwnership.NotOwned || togglePrefab == null || heroSkinContentScroller == null)
        {
            DeactivateSkinMenu();
            return;
        }
        int pictures = SkinCount(characterIndex);
        var content = heroSkinContentScroller.content ?? heroSkinContentScroller.transform;
        // Stops at the shorter of the two counts: with 3 pictures and 5 sorted skins, 3 toggles
        // are made.
        for (int i = 0; i < pictures && i < skinSortedList.Count; i++)
        {
            // Declared inside the loop, so each handler keeps its own skin. The picture and price
            // are looked up by this skin index, not by the place i.
            int skin = skinSortedList[i];
            var item = world.Instantiate(togglePrefab, content).GetComponent<StoreItem>()!;
            item.sceneObject.name = "Skin Item " + skin;
            if (item.picture != null && spritesBank != null) item.picture.sprite = spritesBank.HeroList[characterIndex][skin];
            bool owned = StoreOwnership.OwnsSkin(characterAvailableList, characterIndex, skin);
            int hero = characterIndex;
            if (owned) item.Bind(true, () => SelectCharacterSkin(hero, skin, true), null);
            else
            {
                item.Bind(false, null, () => PurchaseCharacterSkin(hero, skin));
                smallPriceTag?.Invoke(item, Prices.HeroPrice(hero, skin), spritesBank);
            }
            skinToggles.Add(item);
        }
        // Turns the selected skin into its place in the carousel: with the order 0, 2, 1 and skin
        // 2 worn, the place is 1. A skin not in the list (IndexOf gives -1) or another hero's look
        // gives place 0.
        int selected = currentCharacter[0] == characterIndex ? Math.Max(0, skinSortedList.IndexOf(currentCharacter[1])) : 0;
        heroSkinContentScroller.UpdateChildrenLists(this, skinToggles, selected);
    }

    /// <summary>The skin carousel centred a skin.</summary>
    public void UpdateSkinPriceTag(int skinIndex)
    {
        // The skins belong to the hero centred in the carousel; without a carousel the selected
        // hero is used.
        int hero = heroContentScroller?.activeHeroIndex ?? currentCharacter[0];
        // the skin in the middle shows its price once, on the big tag
        for (int j = 0; j < skinToggles.Count && j < skinSortedList.Count; j++)
            if (skinToggles[j].IsAlive) skinToggles[j].ShowSmallTag(skinSortedList[j] != skinIndex);
        // Moving on to a hero the player does not own closes the skin menu, since skins are
        // offered only for owned heroes.
        if (!Owns(hero))
        {
            DeactivateSkinMenu();
            return;
        }
        if (StoreOwnership.OwnsSkin(characterAvailableList, hero, skinIndex))
        {
            skinPriceTag?.Hide();
            // Both numbers must match, as the same skin index exists for several heroes; the
            // Select button is hidden only for the exact look being worn.
            bool selected = currentCharacter[0] == hero && currentCharacter[1] == skinIndex;
            SetSelectButton(skinSelectButton, !selected, () => SelectCharacterSkin(hero, skinIndex, true));
            return;
        }
        SetSelectButton(skinSelectButton, false, null);
        var row = Prices.heroPriceTable[hero];
        // A skin outside the price row or not for sale gets neither a tag nor a Select button.
        if (skinIndex < 0 || skinIndex >= row.Count || !row[skinIndex].IsForSale) { skinPriceTag?.Hide(); return; }
        skinPriceTag?.Show(row[skinIndex], spritesBank, () => PurchaseCharacterSkin(hero, skinIndex));
    }

    // ------------------------------------------------------------------ purchases

    public void PurcheseCharacter(int heroIndex) => StartPurchase(heroIndex, 0, p => p.updatePurchaseDetailsHero(heroIndex));

    public void PurchaseCharacterSkin(int heroIndex, int skinIndex) =>
        StartPurchase(heroIndex, skinIndex, p => p.updatePurchaseDetailsHeroSkin(heroIndex, skinIndex));

    /// <summary>
    /// Common gate for hero and skin purchases: an index outside the price table or an item not for
    /// sale ends here without a popup. The fill action is passed on, so the details are written
    /// only once the store module has a popup for it.
    /// </summary>
    private void StartPurchase(int hero, int skin, Action<BuyItemPopup> fill)
    {
        if (hero < 0 || hero >= Prices.heroPriceTable.Count || skin < 0 || skin >= Prices.heroPriceTable[hero].Count) return;
        var price = Prices.HeroPrice(hero, skin);
        if (!price.IsForSale) return;
        gameStoreModule?.OpenPurchase(price, fill);
    }

    /// <summary>After a hero purchase: centre the hero, rebuild its toggles and open its skin menu.</summary>
    public void FocusOnNewHeroWithSkins(int heroIndex)
    {
        heroContentScroller?.SelectActiveHero(heroIndex);
        // Ownership has just changed, so the toggles are bound again; otherwise the bought hero's
        // toggle would still start a purchase.
        UpdateCharacterToggles();
        UpdateCharacterSkinToggles(heroIndex);
        ActivateSkinMenu();
        UpdateHighlightedHeroTitlePrice(heroIndex);
    }

    /// <summary>
    /// Also used after a skin purchase, where the hero does have other looks: it closes the skin
    /// menu.
    /// </summary>
    public void FocusOnNewHeroWithoutSkins(int heroIndex)
    {
        heroContentScroller?.SelectActiveHero(heroIndex);
        UpdateCharacterToggles();
        DeactivateSkinMenu();
        UpdateHighlightedHeroTitlePrice(heroIndex);
    }

    /// <summary>Rebuilds the hero toggles and, while the menu is open, the selected hero's skin toggles.</summary>
    public void Refresh()
    {
        UpdateCharacterToggles();
        heroContentScroller?.UpdateAllHeroImages();
        // A closed menu has no toggles to renew; they are built when it next opens.
        if (isSkinMenuActive) UpdateCharacterSkinToggles(currentCharacter[0]);
        UpdateHighlightedHeroTitlePrice(heroContentScroller?.activeZIndex ?? currentCharacter[0]);
    }

    // ------------------------------------------------------------------ first-visit guide

    /// <summary>
    /// The first store visit walks the player through buying the paramedic and then his first skin;
    /// each step waits for its purchase. Leaving the store ends it; the next visit picks it up at the
    /// first step not yet done.
    /// </summary>
    public IEnumerator CheckFirstTimeInShop()
    {
        var settings = world.Settings;
        // A value of 1 marks the guide as finished, and it then does nothing on later visits.
        if (settings.GetInt(SettingKeys.FirstTimeShop) == 1) yield break;
        if (settings.GetInt(SettingKeys.FirstHeroBuy) == 0)
        {
            heroMaskGO?.SetActive(true);
            if (heroContentScroller != null)
            {
                // Sideways scrolling is switched off so that hero 1 stays in the middle until a
                // hero purchase sets the key; each way out of the guide from here switches it back
                // on.
                heroContentScroller.horizontal = false;
                heroContentScroller.JumpToHero(1);
            }
            while (settings.GetInt(SettingKeys.FirstHeroBuy) == 0) yield return Wait.Frame;
        }
        // Reached with the skin step already done: the masks go, scrolling returns and the guide
        // is marked finished.
        if (settings.GetInt(SettingKeys.FirstSkinBuy) == 1)
        {
            skinMaskGO?.SetActive(false);
            heroMaskGO?.SetActive(false);
            if (heroContentScroller != null) heroContentScroller.horizontal = true;
            settings.SetInt(SettingKeys.FirstTimeShop, 1);
            yield break;
        }
        heroMaskGO?.SetActive(false);
        // The hero key is set by the purchase of whichever hero came first, so owning hero 1 has
        // to be checked separately.
        if (!Owns(1))
        {
            // Nothing to dress up: the guide has nothing left to show.
            if (heroContentScroller != null) heroContentScroller.horizontal = true;
            settings.SetInt(SettingKeys.FirstTimeShop, 1);
            yield break;
        }
        skinMaskGO?.SetActive(true);
        // Opens hero 1's skin menu with fresh toggles, which the jump to skin 1 below needs.
        FocusOnNewHeroWithSkins(1);
        if (heroContentScroller != null) heroContentScroller.horizontal = false;
        if (heroSkinContentScroller != null) heroSkinContentScroller.horizontal = false;
        yield return Wait.Frame;
        heroSkinContentScroller?.JumpToSkin(1);
        while (settings.GetInt(SettingKeys.FirstSkinBuy) == 0) yield return Wait.Frame;
        // Runs once the skin purchase has set its key; both carousels were held still and both are
        // released before the guide is marked finished.
        if (heroContentScroller != null) heroContentScroller.horizontal = true;
        if (heroSkinContentScroller != null) heroSkinContentScroller.horizontal = true;
        skinMaskGO?.SetActive(false);
        settings.SetInt(SettingKeys.FirstTimeShop, 1);
    }
}
