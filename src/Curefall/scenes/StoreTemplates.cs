/*
 * Builds the store's screens as trees of UI objects and hands the parts to the components that run
 * them. BuildStore makes the whole store from smaller builders such as Item, Tag and
 * TitledCarousel, which return what they made so that the caller can put it in a field of the page
 * or popup. The popups are templates whose bodies run only when an object is created from them, so
 * they can refer to one another in any order. Within a parent, later children are drawn over
 * earlier ones, so the order of creation is also the layering.
 */
using System.Numerics;
using Curefall.Art;
using Curefall.Engine;
using Curefall.Menus;
using Curefall.Store;
using Curefall.Tuning;

namespace Curefall.Scenes;

/// <summary>
/// The store's screens in the menu style: the store (hero page with its skin menu over the shot page,
/// a top bar with Back, Play and the wallet), its items and price tags, the confirmation popup, the
/// coin package popup, the currency store with its six packages, the purchase sparkles and the
/// first-visit guide's masks. Sizes are canvas units of the 1080×1920 layout.
/// </summary>
public static class StoreTemplates
{
    /// <summary>
    /// Shared by the store's Back button and the Close buttons of the three popups, so a search by
    /// this name has to start at the root of the screen that is meant.
    /// </summary>
    public const string BackButton = "Close Button";
    public const string PlayButton = "Store Play Button";
    public const string HeroPriceTag = "Hero Price Tag";
    public const string HeroSelectButton = "Hero Select Button";
    public const string SkinPriceTag = "Skin Price Tag";
    public const string SkinSelectButton = "Skin Select Button";
    public const string ShotPriceTag = "Shot Price Tag";
    public const string ShotSelectButton = "Shot Select Button";
    /// <summary>
    /// Names the Buy button of both the confirmation popup and the coin package popup; as with the
    /// close button, search below the right root.
    /// </summary>
    public const string BuyButton = "Buy Button";
    public const string HeroMask = "Hero Mask";
    public const string SkinMask = "Skin Mask";
    public static string HeroItem(int hero) => "Hero Item " + hero;
    public static string ShotItem(int shot) => "Shot Item " + shot;
    public static string SkinItem(int skin) => "Skin Item " + skin;
    /// <summary>
    /// The index counts from 0 and is the package's number, the same one that picks its icon and
    /// its trigger in CurrencyStore.
    /// </summary>
    public static string CoinPackageRow(int index) => "Coin Package " + index;

    /// <summary>
    /// These three serve as anchors, and in most Set calls as pivots too: y is 1 at the top edge
    /// and 0 at the bottom, so offsets from Top are negative to go down.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1);
    private static readonly Vector2 Bottom = new(0.5f, 0);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    /// <summary>
    /// White with zero alpha: nothing is seen, but the image still catches taps and drags. That is
    /// why OverButton and Viewport leave raycastTarget alone, while the decorative pictures turn it
    /// off.
    /// </summary>
    private static Color Clear => new(1, 1, 1, 0);

    /// <summary>
    /// The side of an item's square. Item derives its card, padlock, tag holder and button areas
    /// from it, so a change here also rescales the small price tag and its font.
    /// </summary>
    public const float HeroItemSize = 180, SkinItemSize = 150, ShotItemSize = 130;

    // ------------------------------------------------------------------ items and tags

    /// <summary>One carousel item: a round card, the picture, a tag holder, a padlock and the two buttons.</summary>
    public static StoreItem Item(World world, Transform? parent, string name, float size)
    {
        // The parts are shares of the size, so one builder serves all three carousels. At 180 the
        // card is 165.6 across and sits 10.8 below the middle, and the padlock is 39.6 by 46.8,
        // centred 61.2 right of and above the middle. The parent may be null, as SkinToggle passes
        // it, and the caller then has to attach the item.
        var root = new SceneObject(world, name, parent).AddComponent<UIRect>();
        root.Set(Centre, Centre, Centre, Vector2.Zero, new Vector2(size, size));
        var item = root.sceneObject.AddComponent<StoreItem>();
        var card = UIFactory.CreateImage(root.transform, "Card", MenuStyle.Cream.WithAlpha(0.9f), MenuStyle.CircleSprite);
        MenuStyle.PlaceCentred(card.uiRect, new Vector2(0, -size * 0.06f), new Vector2(size * 0.92f, size * 0.92f));
        card.raycastTarget = false;
        item.card = card;
        var picture = UIFactory.CreateImage(root.transform, "Picture", Color.White);
        MenuStyle.PlaceCentred(picture.uiRect, Vector2.Zero, new Vector2(size, size));
        picture.preserveAspect = true;
        picture.raycastTarget = false;
        item.picture = picture;
        // An empty holder that SmallPriceTag fills later. It is centred on the item's lower edge,
        // so half of it hangs below the square: at size 180 it is 126 by 43.2, centred 90 under
        // the middle.
        var tags = UIFactory.CreateRect(root.transform, "Tags");
        MenuStyle.PlaceCentred(tags, new Vector2(0, -size * 0.5f), new Vector2(size * 0.7f, size * 0.24f));
        item.tags = tags.transform;
        var padlock = UIFactory.CreateImage(root.transform, "Padlock", Color.White, ArtLibrary.Shared[StoreSprites.Lock]);
        MenuStyle.PlaceCentred(padlock.uiRect, new Vector2(size * 0.34f, size * 0.34f), new Vector2(size * 0.22f, size * 0.26f));
        padlock.preserveAspect = true;
        padlock.raycastTarget = false;
        item.padlock = padlock;
        // Both buttons cover the whole square and come last, so they lie over the picture and the
        // padlock. The lock button is made second and therefore lies over the select button; which
        // of them is active is not decided here.
        item.selectButton = OverButton(root.transform, "Select", size);
        item.lockButton = OverButton(root.transform, "Lock Button", size);
        return item;
    }

    private static UIButton OverButton(Transform parent, string name, float size)
    {
        // An invisible square that makes the whole item tappable, not just the visible pixels of
        // its picture.
        var image = UIFactory.CreateImage(parent, name, Clear);
        MenuStyle.PlaceCentred(image.uiRect, Vector2.Zero, new Vector2(size, size));
        var button = image.sceneObject.AddComponent<UIButton>();
        // The keyboard's focus rests on the carousel, which taps its centred item.
        button.navigable = false;
        return button;
    }

    /// <summary>A price tag: a cream pill with the currency icon and the value; clicking it starts the purchase.</summary>
    public static PriceTag Tag(Transform parent, string name, Vector2 size, int fontSize)
    {
        // The icon and the insets follow the tag's height. At height 110 the icon is 77 wide and
        // starts at 27.5, so it ends at 104.5, and the price starts at 110. No click action is
        // attached here; the button is handed over through the tag's own field.
        var bg = MenuStyle.Panel(parent, name, size);
        var tag = bg.sceneObject.AddComponent<PriceTag>();
        var button = bg.sceneObject.AddComponent<UIButton>();
        button.targetGraphic = bg;
        tag.button = button;
        float h = size.Y;
        var icon = UIFactory.CreateImage(bg.transform, "Icon", Color.White, null, new Vector2(h * 0.7f, h * 0.7f));
        icon.uiRect.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(h * 0.25f, 0), new Vector2(h * 0.7f, h * 0.7f));
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        tag.icon = icon;
        var text = MenuStyle.Text(bg.transform, "Price", "0", Vector2.Zero, fontSize, MenuStyle.Ink);
        text.uiRect.Stretch(left: h * 1.0f, right: h * 0.2f, bottom: h * 0.08f);
        // A long price shrinks to stay inside the pill, from the given size down to 16. A caller's
        // font size must therefore not fall below 16, or the two limits would cross.
        text.bestFit = true;
        text.minFontSize = 16;
        text.maxFontSize = fontSize;
        tag.text = text;
        return tag;
    }

    /// <summary>The small price tag under a locked item.</summary>
    public static void SmallPriceTag(StoreItem item, PriceEntry price, SpritesBank? bank)
    {
        // The && binds tighter than the ||: an entry gets a tag if it is for sale or if its price
        // type is Rank, and one that is neither gets none. An item without a tag holder is
        // skipped, which also makes the uses of item.tags below non-null.
        if (item.tags == null || !price.IsForSale && price.priceType != PriceEntry.Rank) return;
        var rect = item.tags.sceneObject.GetComponent<UIRect>()!;
        var size = rect.sizeDelta;
        // The font is a share of the holder's height, cut to a whole number: a hero item's holder
        // is 43.2 high and gives 26, a shot item's is 31.2 and gives 19. Every call adds a new tag
        // and does not clear the holder first.
        var tag = Tag(item.tags, "Small Price Tag", size, (int)(size.Y * 0.62f));
        // This tag only informs. With the button disabled and the background out of hit testing, a
        // tap on it goes to whatever lies there instead, such as the item's own buttons.
        tag.button!.interactable = false;
        tag.GetComponent<UIImage>()!.raycastTarget = false;
        MenuStyle.PlaceCentred(tag.GetComponent<UIRect>()!, Vector2.Zero, size);
        tag.Show(price, bank, null);
    }

    /// <summary>The skin toggle the hero page makes for each skin of the open skin menu.</summary>
    public static readonly ObjectTemplate SkinToggle = new("Skin Item", world => Item(world, null, "Skin Item", SkinItemSize).sceneObject);

    // ------------------------------------------------------------------ the store

    public static readonly ObjectTemplate GameStore = new("Game Store Popup", BuildStore);

    /// <summary>
    /// Runs once for each store object created from GameStore. The module, sprite bank and price
    /// table come first because the pages below are given references to them, and the guide masks
    /// come last because they need the finished price tags and must lie over everything else.
    /// </summary>
    private static SceneObject BuildStore(World world)
    {
        var art = ArtLibrary.Shared;
        var root = new SceneObject(world, "Game Store Popup");
        root.AddComponent<UIRect>().Stretch();
        var store = root.AddComponent<GameStoreModule>();
        var bank = root.AddComponent<SpritesBank>();
        // Has to run before the hero loop below, which reads its pictures from this bank.
        bank.FillFrom(art);
        var prices = root.AddComponent<GameStorePriceTable>();
        store.spritesBank = bank;
        store.gameStorePriceTable = prices;
        store.buyItemPopupPrefab = BuyItem;
        store.coinPackagePopupPrefab = CoinPackage;
        store.challengesPopupPrefab = PopupTemplates.ChallengesMenu;

        // The first child of the root, so all the later parts are drawn over it, and fully opaque,
        // so the screen behind the store does not show through.
        var backdrop = UIFactory.CreateImage(root.transform, "Backdrop", MenuStyle.SeaDeep.WithAlpha(1f));
        backdrop.uiRect.Stretch();

        // Top bar: Back on the left, the wallet on the right; Play at the bottom.
        var bar = UIFactory.CreateRect(root.transform, "Top Bar");
        // Stretched between the left and right edges, so the width is relative: -60 leaves 30 free
        // on each side, or 1020 units on the 1080 canvas. Back (220) and the wallet (500) are
        // anchored to its two ends, leaving 300 between them.
        bar.Set(new Vector2(0, 1), new Vector2(1, 1), Top, new Vector2(0, -25), new Vector2(-60, 130));
        var back = MenuStyle.Button(bar.transform, BackButton, "Back", store.DestroyPopup, new Vector2(220, 120), alt: true, fontSize: 52);
        back.GetComponent<UIRect>()!.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(220, 120));
        var play = MenuStyle.Button(root.transform, PlayButton, "Play", store.LoadGame, new Vector2(560, 160), fontSize: 80);
        MenuStyle.Place(play.GetComponent<UIRect>()!, Bottom, new Vector2(0, 45), new Vector2(560, 160));
        var wallet = MenuStyle.Panel(bar.transform, "Currency Button", new Vector2(500, 120));
        wallet.uiRect.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(500, 120));
        var currency = wallet.sceneObject.AddComponent<CurrencyButton>();
        currency.currencyStorePopup = CurrencyStore;
        wallet.sceneObject.AddComponent<UIButton>().onClick.AddListener(currency.InstantiateCurrencyStorePopup);
        currency.coinsText = MenuStyle.Balance(wallet.transform, "Coins", SpriteNames.Coin, 25);
        currency.diamondsText = MenuStyle.Balance(wallet.transform, "Diamonds", SpriteNames.Diamond, 265);

        // Hero page.
        var page = root.AddComponent<CharacterSelectionGameStore>();
        store.characterSelectionGameStore = page;
        page.gameStoreModule = store;
        page.spritesBank = bank;
        page.gameStorePriceTable = prices;
        page.buyItemPopupPrefab = BuyItem;
        page.coinPackagePopupPrefab = CoinPackage;
        page.togglePrefab = SkinToggle;
        page.smallPriceTag = SmallPriceTag;

        // The block holds the carousel, the price tag and the select button, so the page can move
        // them together. The header band and the title are children of the root instead and stay
        // in place when the block moves.
        var heroBlock = UIFactory.CreateRect(root.transform, "Hero Selection");
        heroBlock.Set(Top, Top, Top, new Vector2(0, -270), new Vector2(1080, 600));
        page.heroSelectionGameObject = heroBlock;
        // Band returns its word and not the band image, so this field holds the header's text,
        // whatever its name suggests.
        page.heroSkinTitleGameObjectImage = Band(root.transform, "Hero Header", "Heroes", new Vector2(0, -165));
        // The title sits clear of the carousel under it, so that the keys' focus frame round the
        // carousel never crosses its words.
        var (title, heroView, heroes) = TitledCarousel<HeroContentScroller>(
            root.transform, "Hero Title", new Vector2(900, 90), 60, new Vector2(0, -262),
            heroBlock.transform, "Hero Carousel", new Vector2(0, -270), 380, 360);
        page.heroTitleText = title;
        heroes.spritesBank = bank;
        heroes.characterSelectionGameStore = page;
        page.heroContentScroller = heroes;
        // Items are added in hero order, so an index into characterToggles is the hero's number.
        // The bank must hold at least ShownHeroes heroes with one picture each, since the first
        // picture of each hero is read without a check.
        for (int h = 0; h < GameStorePriceTable.ShownHeroes; h++)
        {
            var item = Item(world, heroView.transform, HeroItem(h), HeroItemSize);
            item.picture!.sprite = bank.HeroList[h][0];
            page.characterToggles.Add(item);
        }

        // The tag and the select button differ in height but share a centre, 530 below the block's
        // top: 475 + 55 and 470 + 60. Whichever one the page shows sits in the same spot. The skin
        // pair (390) and the shot pair (605) are matched the same way, so change offset and height
        // together.
        page.heroPriceTag = PlacedTag(heroBlock.transform, HeroPriceTag, new Vector2(320, 110), 60, new Vector2(0, -475));
        page.heroSelectButton = SelectButton(heroBlock.transform, HeroSelectButton, new Vector2(320, 120), 56, new Vector2(0, -470));

        // The skin menu, under the lifted hero block.
        var skinMenu = MenuStyle.Panel(root.transform, "Skin Menu", new Vector2(1020, 450));
        // Spans 560 to 1010 below the top of the screen and so overlaps the hero block, which
        // reaches from 270 to 870 while it is not lifted. It also ends 20 above the shot block,
        // which starts at 1030.
        MenuStyle.Place(skinMenu.uiRect, Top, new Vector2(0, -560), new Vector2(1020, 450));
        skinMenu.color = Color.White.WithAlpha(0.22f);
        page.SkinMenuGO = skinMenu.sceneObject;
        // No items are made here, since the skins depend on the hero whose menu is open; the page
        // creates them from SkinToggle. Only the strip, its spacing and the transform for its
        // content are set up.
        var skinView = Viewport(skinMenu.transform, "Skin Carousel", new Vector2(0, -180), 340);
        var skins = skinView.sceneObject.AddComponent<HeroSkinContentScroller>();
        skins.spacing = 300;
        skins.content = skinView.transform;
        skins.characterSelectionGameStore = page;
        page.heroSkinContentScroller = skins;
        page.skinPriceTag = PlacedTag(skinMenu.transform, SkinPriceTag, new Vector2(300, 100), 56, new Vector2(0, -340));
        page.skinSelectButton = SelectButton(skinMenu.transform, SkinSelectButton, new Vector2(300, 110), 52, new Vector2(0, -335));

        // Shot page.
        var shotPage = root.AddComponent<ShotSelectionGameStore>();
        store.shotSelectionGameStore = shotPage;
        shotPage.gameStoreModule = store;
        shotPage.spritesBank = bank;
        shotPage.gameStorePriceTable = prices;
        shotPage.smallPriceTag = SmallPriceTag;
        var shotBlock = UIFactory.CreateRect(root.transform, "Shot Selection");
        // Reaches from 1030 to 1710 below the top. Play takes up the lowest 205 units of the 1920,
        // from 1715 on, so only 5 units are left between them and any growth of this block would
        // run into the button.
        shotBlock.Set(Top, Top, Top, new Vector2(0, -1030), new Vector2(1080, 680));
        Band(shotBlock.transform, "Shot Header", "Shots", new Vector2(0, 0));
        var (shotTitle, shotView, shots) = TitledCarousel<ShotContentScroller>(
            shotBlock.transform, "Shot Title", new Vector2(900, 80), 58, new Vector2(0, -110),
            shotBlock.transform, "Shot Carousel", new Vector2(0, -360), 300, 290);
        shotPage.shotTitleText = shotTitle;
        shots.spritesBank = bank;
        shots.shotSelectionGameStore = shotPage;
        shotPage.shotContentScroller = shots;
        // The position in shotToggles is the shot's number. Unlike the hero items, these get no
        // picture here.
        for (int k = 0; k < GameStorePriceTable.Shots; k++)
            shotPage.shotToggles.Add(Item(world, shotView.transform, "Shot Item", ShotItemSize));
        shotPage.shotPriceTag = PlacedTag(shotBlock.transform, ShotPriceTag, new Vector2(300, 100), 56, new Vector2(0, -555));
        shotPage.shotSelectButton = SelectButton(shotBlock.transform, ShotSelectButton, new Vector2(300, 110), 52, new Vector2(0, -550));

        // The first-visit guide's masks: all but the highlighted purchase (and the top bar) is out of reach.
        page.heroMaskGO = Guide(root.transform, HeroMask, page.heroPriceTag.GetComponent<UIRect>()!, "Meet Tobin the paramedic!\nTap his price to buy him.");
        page.skinMaskGO = Guide(root.transform, SkinMask, page.skinPriceTag.GetComponent<UIRect>()!, "Now a new look for Tobin:\ntap the price of his first skin.");

        return root;
    }

    /// <summary>
    /// A mask of the first-visit guide over the store: four dims around the hole over
    /// <paramref name="target"/>, a frame around the hole and the hint (hidden until the guide shows it).
    /// </summary>
    private static SceneObject Guide(Transform parent, string name, UIRect target, string hint)
    {
        // The full-screen root gives the mask one coordinate space for the hole and all the parts
        // around it. The target is only stored here; GuideMask places the pieces, so the builder
        // needs no layout of its own.
        var root = new SceneObject(parent.sceneObject.world, name, parent);
        root.AddComponent<UIRect>().Stretch();
        var mask = root.AddComponent<GuideMask>();
        mask.target = target;
        for (int i = 0; i < 4; i++)
        {
            // The dims keep their hit testing, which is what blocks taps outside the hole. They
            // start with no size at the lower left corner, with anchors and pivot there too, so a
            // position and a size are enough to place one.
            var d = UIFactory.CreateImage(root.transform, "Dim " + i, MenuStyle.Ink.WithAlpha(0.72f));
            d.uiRect.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
            mask.dims[i] = d;
        }
        for (int i = 0; i < 4; i++)
        {
            var side = UIFactory.CreateImage(root.transform, "Frame " + i, Palette.Gold);
            // The frame borders the hole, so it must not catch taps meant for the highlighted
            // price tag.
            side.raycastTarget = false;
            side.uiRect.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
            mask.frame[i] = side;
        }
        var text = MenuStyle.Text(root.transform, "Hint", hint, new Vector2(940, 170), 52, MenuStyle.Cream);
        text.wrap = true;
        // The pivot is the middle of the lower edge, so the hint's position says where its bottom
        // centre goes.
        text.uiRect.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0), Vector2.Zero, new Vector2(940, 170));
        mask.hint = text;
        root.SetActive(false);
        return root;
    }

    /// <summary>A pink band with a cream word, the header of a page.</summary>
    private static UIText Band(Transform parent, string name, string text, Vector2 position)
    {
        var band = UIFactory.CreateImage(parent, name, MenuStyle.Header, MenuStyle.PanelSprite, new Vector2(520, 110));
        band.type = ImageType.Sliced;
        band.border = MenuStyle.PanelSprite.Border;
        band.raycastTarget = false;
        MenuStyle.Place(band.uiRect, Top, position, new Vector2(520, 110));
        var t = MenuStyle.Text(band.transform, "Text", text, Vector2.Zero, 62, MenuStyle.Cream);
        // Keeps 12 units free at the bottom of the 110 high band, which raises the middle of the
        // word by 6.
        t.uiRect.Stretch(bottom: 12);
        return t;
    }

    /// <summary>The full-width strip a carousel lives in; its clear image catches drags and the wheel.</summary>
    /// <summary>A page's title line (in cream, empty until the page fills it) and, under it, its carousel.</summary>
    private static (UIText title, UIImage view, T carousel) TitledCarousel<T>(
        Transform titleParent, string titleName, Vector2 titleSize, int titleFont, Vector2 titlePosition,
        Transform viewParent, string viewName, Vector2 viewPosition, float viewHeight, float spacing)
        where T : StoreCarousel, new()
    {
        // The title and the strip may have different parents: the hero page hangs its title on the
        // root and its carousel in the movable block, while the shot page keeps both in one block.
        // Their positions are then measured from different tops.
        var title = MenuStyle.Text(titleParent, titleName, "", titleSize, titleFont, MenuStyle.Cream);
        MenuStyle.Place(title.uiRect, Top, titlePosition, titleSize);
        var view = Viewport(viewParent, viewName, viewPosition, viewHeight);
        // The carousel component sits on the strip itself, the object whose clear image receives
        // the drags. The caller adds the items as children of the returned view.
        var carousel = view.sceneObject.AddComponent<T>();
        carousel.spacing = spacing;
        return (title, view, carousel);
    }

    /// <summary>A price tag placed at the top of its parent.</summary>
    private static PriceTag PlacedTag(Transform parent, string name, Vector2 size, int fontSize, Vector2 position)
    {
        var tag = Tag(parent, name, size, fontSize);
        MenuStyle.Place(tag.GetComponent<UIRect>()!, Top, position, size);
        return tag;
    }

    /// <summary>A page's "Select" button placed at the top of its parent.</summary>
    private static UIButton SelectButton(Transform parent, string name, Vector2 size, int fontSize, Vector2 position)
    {
        // No click action is given here; the button is returned for the page to keep in its field.
        var button = MenuStyle.Button(parent, name, "Select", null, size, fontSize: fontSize);
        MenuStyle.Place(button.GetComponent<UIRect>()!, Top, position, size);
        return button;
    }

    /// <summary>
    /// Callers give the strip's centre, measured from the top of the parent, and half the height is
    /// added to get the top edge that the placement needs. The hero carousel at -270 with height
    /// 380 is thus placed at -80. The width is the full 1080 of the canvas.
    /// </summary>
    private static UIImage Viewport(Transform parent, string name, Vector2 position, float height)
    {
        var view = UIFactory.CreateImage(parent, name, Clear);
        MenuStyle.Place(view.uiRect, Top, position + new Vector2(0, height / 2), new Vector2(1080, height));
        return view;
    }

    // ------------------------------------------------------------------ popups

    /// <summary>The confirmation popup: the item, its price and Buy.</summary>
    public static readonly ObjectTemplate BuyItem = new("Buy Item Popup", world =>
    {
        // The popup fills its own sprite bank from the shared art and takes nothing from the
        // store's, so it can be created without a store being open.
        var (root, panel) = MenuStyle.Popup(world, "Buy Item Popup", "Buy?", new Vector2(860, 980));
        var popup = root.AddComponent<BuyItemPopup>();
        var bank = root.AddComponent<SpritesBank>();
        bank.FillFrom(ArtLibrary.Shared);
        popup.spritesBank = bank;
        popup.purchaseVFXprefab = PurchaseEffect;
        var glow = UIFactory.CreateImage(panel.transform, "Glow", MenuStyle.Header.WithAlpha(0.18f), MenuStyle.CircleSprite);
        MenuStyle.PlaceCentred(glow.uiRect, new Vector2(0, 130), new Vector2(440, 440));
        glow.raycastTarget = false;
        var image = UIFactory.CreateImage(panel.transform, "Item Image", Color.White);
        MenuStyle.PlaceCentred(image.uiRect, new Vector2(0, 130), new Vector2(420, 420));
        image.preserveAspect = true;
        image.raycastTarget = false;
        popup.itemImage = image;
        // Takes up the same place as the price row below, both centred 170 under the middle of the
        // panel. The popup can therefore show the sentence or the price, but not both at once.
        var text = MenuStyle.Text(panel.transform, "Purchase Text", "", new Vector2(760, 120), 56);
        MenuStyle.PlaceCentred(text.uiRect, new Vector2(0, -170), new Vector2(760, 120));
        popup.purchaseText = text;
        PriceRow(panel.transform, new Vector2(0, -170), out var icon, out var price);
        popup.priceTypeImage = icon;
        popup.itemPriceText = price;
        popup.buyButton = MenuStyle.Button(panel.transform, BuyButton, "Buy", null, new Vector2(330, 140));
        // The two buttons are 330 wide and centred 180 to either side, which leaves a gap of 30
        // between them.
        MenuStyle.Place(popup.buyButton.GetComponent<UIRect>()!, Bottom, new Vector2(-180, 60), new Vector2(330, 140));
        var close = MenuStyle.Button(panel.transform, BackButton, "Close", popup.ClosePopup, new Vector2(330, 140), alt: true);
        MenuStyle.Place(close.GetComponent<UIRect>()!, Bottom, new Vector2(180, 60), new Vector2(330, 140));
        return root;
    });

    /// <summary>
    /// The icon spans -140 to -40 around the given position and the price -40 to 220. The price is
    /// aligned left, so it stays next to the icon however short it is. Both parts are returned so
    /// that the popup can fill them in.
    /// </summary>
    private static void PriceRow(Transform panel, Vector2 position, out UIImage icon, out UIText price)
    {
        icon = UIFactory.CreateImage(panel, "Price Icon", Color.White, null, new Vector2(100, 100));
        MenuStyle.PlaceCentred(icon.uiRect, position + new Vector2(-90, 0), new Vector2(100, 100));
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        price = MenuStyle.Text(panel, "Item Price", "", new Vector2(260, 100), 76, MenuStyle.Ink, UIAlignment.MiddleLeft);
        MenuStyle.PlaceCentred(price.uiRect, position + new Vector2(90, 0), new Vector2(260, 100));
    }

    /// <summary>The popup of one coin package (also the not-enough-coins offer).</summary>
    public static readonly ObjectTemplate CoinPackage = new("Coin Package Popup", world =>
    {
        var (root, panel) = MenuStyle.Popup(world, "Coin Package Popup", "Coins", new Vector2(860, 980));
        var popup = root.AddComponent<CoinPackagePopup>();
        var bank = root.AddComponent<SpritesBank>();
        bank.FillFrom(ArtLibrary.Shared);
        popup.spritesBank = bank;
        // the picture, the package's words (or a refusal of three lines) and the price, each clear of the next
        var image = UIFactory.CreateImage(panel.transform, "Item Image", Color.White);
        MenuStyle.PlaceCentred(image.uiRect, new Vector2(0, 200), new Vector2(420, 300));
        image.preserveAspect = true;
        image.raycastTarget = false;
        popup.itemImage = image;
        var text = MenuStyle.Text(panel.transform, "Purchase Text", "", new Vector2(780, 190), 54);
        MenuStyle.PlaceCentred(text.uiRect, new Vector2(0, -55), new Vector2(780, 190));
        text.wrap = true;
        // Longer words shrink from 54 down to 40 to fit the 190 high box.
        text.bestFit = true;
        text.maxFontSize = 54;
        text.minFontSize = 40;
        popup.purchaseText = text;
        PriceRow(panel.transform, new Vector2(0, -215), out var icon, out var price);
        // The icon is fixed, as coin packages are priced in diamonds; the confirmation popup
        // instead receives its icon to set it by price type.
        icon.sprite = ArtLibrary.Shared[SpriteNames.Diamond];
        popup.itemPriceText = price;
        popup.buyButton = MenuStyle.Button(panel.transform, BuyButton, "Buy", null, new Vector2(330, 140));
        MenuStyle.Place(popup.buyButton.GetComponent<UIRect>()!, Bottom, new Vector2(-180, 60), new Vector2(330, 140));
        var close = MenuStyle.Button(panel.transform, BackButton, "Close", popup.ClosePopup, new Vector2(330, 140), alt: true);
        MenuStyle.Place(close.GetComponent<UIRect>()!, Bottom, new Vector2(180, 60), new Vector2(330, 140));
        return root;
    });

    /// <summary>The currency store: six packages in two columns, each with its icon, coins and diamond price.</summary>
    public static readonly ObjectTemplate CurrencyStore = new("Currency Store Popup", world =>
    {
        var (root, panel) = MenuStyle.Popup(world, "Currency Store Popup", "Coins", new Vector2(960, 1480));
        var store = root.AddComponent<CurrencyStorePopup>();
        store.coinPackagePopupPrefab = CoinPackage;
        store.challengesPopupPrefab = PopupTemplates.ChallengesMenu;
        var art = ArtLibrary.Shared;
        // One handler without parameters for each package, in package order. The loop below
        // indexes this array up to StoreSprites.CoinPackages, so raising that count above six
        // without adding a handler would throw when the popup is built.
        Action[] triggers = { store.BuyCoinPackageTrigger0, store.BuyCoinPackageTrigger1, store.BuyCoinPackageTrigger2,
            store.BuyCoinPackageTrigger3, store.BuyCoinPackageTrigger4, store.BuyCoinPackageTrigger5 };
        for (int j = 0; j < StoreSprites.CoinPackages; j++)
        {
            // Fills row by row: package 3 gets column 1 and row 1, so x is 220 and y is -530. The
            // cells are 420 by 360 at steps of 440 and 380, which leaves 20 between them. The
            // third row ends at -1270, 20 above the Close button, so a fourth row would not fit.
            int col = j % 2, row = j / 2;
            var cell = MenuStyle.Panel(panel.transform, CoinPackageRow(j), new Vector2(420, 360));
            cell.color = Palette.Lighten(MenuStyle.Header, 0.75f);
            MenuStyle.Place(cell.uiRect, Top, new Vector2(-220 + col * 440, -150 - row * 380), new Vector2(420, 360));
            var b = cell.sceneObject.AddComponent<UIButton>();
            b.targetGraphic = cell;
            b.onClick.AddListener(triggers[j]);
            var amount = MenuStyle.Text(cell.transform, "Amount", "", new Vector2(380, 70), 56, MenuStyle.Ink);
            MenuStyle.Place(amount.uiRect, Top, new Vector2(0, -215), new Vector2(380, 70));
            // The diamond, then the price to its right with a gap: the icon never covers a digit.
            var price = MenuStyle.Text(cell.transform, "Price", "", new Vector2(200, 60), 50, MenuStyle.Ink, UIAlignment.MiddleLeft);
            // The price spans -25 to 175 across the cell and the diamond -100 to -40, a gap of 15.
            MenuStyle.Place(price.uiRect, Top, new Vector2(75, -285), new Vector2(200, 60));
            var icon = UIFactory.CreateImage(cell.transform, "Package Icon", Color.White, art[StoreSprites.CoinPackage(j)], new Vector2(220, 190));
            MenuStyle.Place(icon.uiRect, Top, new Vector2(0, -20), new Vector2(220, 190));
            icon.preserveAspect = true;
            icon.raycastTarget = false;
            var diamond = UIFactory.CreateImage(cell.transform, "Diamond", Color.White, art[SpriteNames.Diamond], new Vector2(60, 60));
            MenuStyle.Place(diamond.uiRect, Top, new Vector2(-70, -285), new Vector2(60, 60));
            diamond.preserveAspect = true;
            diamond.raycastTarget = false;
            // Added in package order, so that an index in this list matches the trigger and the
            // icon of the same package.
            store.coinPackagesList.Add((amount, price));
        }
        var close = MenuStyle.Button(panel.transform, BackButton, "Close", store.DestroyPopup, new Vector2(420, 140), alt: true);
        MenuStyle.Place(close.GetComponent<UIRect>()!, Bottom, new Vector2(0, 50), new Vector2(420, 140));
        return root;
    });

    /// <summary>Sparkles that burst from the middle of the screen after a purchase.</summary>
    public static readonly ObjectTemplate PurchaseEffect = new("Purchase Effect", world =>
    {
        var root = new SceneObject(world, "Purchase Effect");
        root.AddComponent<UIRect>().Stretch();
        var sparkles = root.AddComponent<PurchaseSparkles>();
        var art = ArtLibrary.Shared;
        // All 16 sparkles start stacked in the middle; spreading them is the work of
        // PurchaseSparkles, which gets them through its list. They take no taps, so the burst does
        // not block the buttons beneath it.
        for (int i = 0; i < 16; i++)
        {
            var s = UIFactory.CreateImage(root.transform, "Sparkle", Color.White, art[ActorSprites.Spark], new Vector2(90, 90));
            MenuStyle.PlaceCentred(s.uiRect, Vector2.Zero, new Vector2(90, 90));
            s.raycastTarget = false;
            sparkles.sparkles.Add(s);
        }
        return root;
    });
}
