using System.Numerics;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Menus;
using Curefall.Scenes;
using Curefall.Session;
using Curefall.Store;
using Curefall.Tuning;

namespace Curefall.Autoplay;

/// <summary>
/// The autoplay bot's visits to the store: every second run (<see cref="runsBetweenVisits"/>), when the store is open, it goes in
/// through the store button (or its highlight), follows the first-visit guide, and buys what it can
/// afford, cheapest first: heroes, shots, then skins of the heroes it owns. Buying selects, so the next
/// runs play with what it bought. It reaches items the way a player does: it drags a carousel until the
/// item is in the middle and taps it, then presses Buy. When nothing more is affordable (or after a
/// few purchases) it leaves with Back. Short of cure points, it first exchanges spare diamonds (keeping
/// enough for a revive) for the biggest coin package they pay for, through the wallet. Each purchase
/// and exchange is logged and listed in the report's "store" section.
/// </summary>
public sealed class AutoplayShopper
{
    public const string ReportSection = "store";
    public const int MaxPurchasesPerVisit = 3;
    public const int MaxActionsPerVisit = 30;

    public sealed record Purchase(int AfterRun, string Item, int Index, int Skin, int Price, string Currency);
    public sealed record Summary(int Visits, int PurchasesMade, List<Purchase> Purchases, int[] HeroAtEnd, int[] ShotAtEnd);

    public readonly List<Purchase> purchases = new();
    public int visits;

    /// <summary>Runs between two visits (0: the first visit is before the first run, then one after every run).</summary>
    public int runsBetweenVisits = 2;

    private int? visitedAfterRuns;
    private bool inStore;
    private int boughtThisVisit;
    private int actionsThisVisit;
    private double waitUntil;
    private Drag? drag;
    private (string item, int index, int skin, PriceEntry price)? pending, confirming;
    private int balanceBefore;
    private int[] lastHero = { 0, 0 }, lastShot = { 0, 0 };

    private sealed class Drag
    {
        public Vector2 from;
        public float dx;
        public int frame;
        public const int Frames = 16, Hold = 8;
    }

    public Summary Report() => new(visits, purchases.Count, purchases, lastHero, lastShot);

    /// <summary>
    /// One step of the visit on the main menu; true while the shopper is busy (the bot then does
    /// nothing else). <paramref name="press"/> taps a widget as the bot does.
    /// </summary>
    public bool OnMenu(World world, int runsCompleted, Func<SceneObject, string, bool> press)
    {
        double now = world.Time.unscaledTime;
        if (drag != null)
        {
            StepDrag(world);
            return true;
        }
        var store = world.FindFirst<GameStoreModule>();
        if (store == null)
        {
            if (inStore) EndVisit(world, runsCompleted);
            bool due = visitedAfterRuns is { } last ? runsCompleted - last >= Math.Max(1, runsBetweenVisits) : runsCompleted >= runsBetweenVisits;
            if (!due) return false;
            var button = world.FindFirst<GameStoreButton>();
            if (button == null || !button.IsOpen)
            {
                visitedAfterRuns = runsCompleted;
                return false;
            }
            var data0 = world.FindFirst<PlayDataModule>();
            if (data0 == null) return false;
            if (exchanging || world.FindFirst<CurrencyStorePopup>() != null || world.FindFirst<CoinPackagePopup>() != null)
                return Exchange(world, data0, runsCompleted, press);
            if (!AnythingToBuy(world, data0))
            {
                // Short of cure points: diamonds to spare go to the coin exchange first (through the wallet).
                if (world.Settings.GetInt(SettingKeys.FirstTimeShop) == 1 && AnythingLeft(data0) && PackageToBuy(world, data0) >= 0 && !exchangedThisVisit)
                {
                    exchanging = true;
                    exchangedThisVisit = true;
                    return Exchange(world, data0, runsCompleted, press);
                }
                // A player who cannot afford anything does not go in.
                visitedAfterRuns = runsCompleted;
                exchangedThisVisit = false;
                return false;
            }
            if (now < waitUntil) return true;
            var target = button.shopMaskGO is { ActiveInHierarchy: true } mask ? mask : button.sceneObject;
            if (!press(target, "store button")) return false;
            {
                inStore = true;
                boughtThisVisit = 0;
                actionsThisVisit = 0;
                visits++;
                Log.Info(AutoplayBot.LogPrefix + "visiting the store after run " + runsCompleted);
                waitUntil = now + 1.0;
            }
            return true;
        }
        if (now < waitUntil) return true;
        inStore = true;
        waitUntil = now + 0.9;
        if (++actionsThisVisit > MaxActionsPerVisit + 5)
        {
            // Something keeps the Back button out of reach: close the store as its button would.
            store.DestroyPopup();
            return true;
        }
        if (actionsThisVisit > MaxActionsPerVisit) return Leave(world, store, press);
        var data = world.FindFirst<PlayDataModule>();
        if (data == null) return Leave(world, store, press);

        // A popup over the store: buy when it can, else close it.
        if (world.FindFirst<BuyItemPopup>() is { } confirm)
        {
            if (confirm.buyButton is { } buy && buy.sceneObject.ActiveInHierarchy && pending != null && StorePurchase.CanAfford(data, pending.Value.price))
            {
                if (press(buy.sceneObject, "Buy"))
                {
                    confirming = pending;
                    balanceBefore = pending.Value.price.PaidInDiamonds ? data.diamonds : data.cureCoins;
                    waitUntil = now + 1.2;
                }
                return true;
            }
            PressNamed(confirm.sceneObject, StoreTemplates.BackButton, press);
            pending = null;
            return true;
        }
        if (world.FindFirst<CoinPackagePopup>() is { } offer)
        {
            PressNamed(offer.sceneObject, StoreTemplates.BackButton, press);
            pending = null;
            // Short of coins for what it wanted: that was the cheapest, so the visit is over.
            waitUntil = now + 0.9;
            boughtThisVisit = MaxPurchasesPerVisit;
            return true;
        }
        if (confirming != null)
        {
            // The confirmation has been pressed: note the purchase once it shows in the data.
            var c = confirming.Value;
            confirming = null;
            pending = null;
            if (Owns(data, c.item, c.index, c.skin)) Record(runsCompleted, c, balanceBefore);
        }

        // The first-visit guide: its purchase is the only thing within reach.
        foreach (var mask in world.FindAll<GuideMask>())
        {
            if (!mask.sceneObject.ActiveInHierarchy || mask.target == null) continue;
            var hero = store.characterSelectionGameStore;
            bool skinStep = mask.sceneObject == hero?.skinMaskGO;
            var price = skinStep ? new PriceEntry(100, PriceEntry.CureCoins) : new PriceEntry(250, PriceEntry.CureCoins);
            if (!StorePurchase.CanAfford(data, price) || boughtThisVisit >= MaxPurchasesPerVisit) return Leave(world, store, press);
            pending = skinStep ? ("skin", 1, 1, price) : ("hero", 1, 0, price);
            press(mask.target.sceneObject, "the guide's price tag");
            return true;
        }

        if (boughtThisVisit >= MaxPurchasesPerVisit) return Leave(world, store, press);
        var next = Cheapest(data, store);
        if (next == null) return Leave(world, store, press);
        var (item, index, skin, cost) = next.Value;
        return Reach(world, store, data, item, index, skin, cost, press);
    }

    private static bool Owns(PlayDataModule data, string item, int index, int skin) => item switch
    {
        "hero" => StoreOwnership.OwnsHero(data.characterAvailableList, index),
        "skin" => StoreOwnership.OwnsSkin(data.characterAvailableList, index, skin),
        _ => StoreOwnership.OwnsShot(data.shotAvailableList, index),
    };

    /// <summary>Diamonds kept back from the exchange, for a revive.</summary>
    public const int DiamondsKept = 20;

    private bool exchanging, exchangedThisVisit, exchangeBought;

    /// <summary>The biggest coin package the diamonds pay for while keeping <see cref="DiamondsKept"/>, or -1.</summary>
    private static int PackageToBuy(World world, PlayDataModule data)
    {
        var table = world.FindFirst<CoinPackageTable>();
        if (table == null) return -1;
        for (int j = table.Count - 1; j >= 0; j--)
            if (data.diamonds - table.coinItemPriceList[j] >= DiamondsKept) return j;
        return -1;
    }

    /// <summary>The coin exchange: the wallet, the package's row, Buy, then Close.</summary>
    private bool Exchange(World world, PlayDataModule data, int runs, Func<SceneObject, string, bool> press)
    {
        double now = world.Time.unscaledTime;
        if (now < waitUntil) return true;
        waitUntil = now + 0.9;
        var table = world.FindFirst<CoinPackageTable>();
        if (world.FindFirst<CoinPackagePopup>() is { } package)
        {
            int index = PackageToBuy(world, data);
            if (!exchangeBought && index >= 0 && package.buyButton is { } buy && table != null)
            {
                int price = table.coinItemPriceList[index], had = data.diamonds;
                if (press(buy.sceneObject, "Buy coins"))
                {
                    exchangeBought = true;
                    purchases.Add(new Purchase(runs, "coins", index, 0, price, "diamonds"));
                    Log.Info(AutoplayBot.LogPrefix + "exchanged " + price + " diamonds for " + table.coinItemValuesList[index] + " cure points (had " + had + ")");
                }
            }
            else PressNamed(package.sceneObject, StoreTemplates.BackButton, press);
            return true;
        }
        if (world.FindFirst<CurrencyStorePopup>() is { } coins)
        {
            int index = PackageToBuy(world, data);
            if (!exchangeBought && index >= 0) PressNamed(coins.sceneObject, StoreTemplates.CoinPackageRow(index), press);
            else
            {
                PressNamed(coins.sceneObject, StoreTemplates.BackButton, press);
                exchanging = false;
                exchangeBought = false;
            }
            return true;
        }
        if (!exchanging) return false;
        if (exchangeBought)
        {
            exchanging = false;
            exchangeBought = false;
            return true;
        }
        var wallet = world.FindFirst<CurrencyButton>();
        if (wallet == null || !press(wallet.sceneObject, "wallet")) exchanging = false;
        return true;
    }

    /// <summary>Whether the wallet covers the guide's next purchase, or once the guide is done, anything not owned.</summary>
    public static bool AnythingToBuy(World world, PlayDataModule data)
    {
        var settings = world.Settings;
        if (settings.GetInt(SettingKeys.FirstTimeShop) == 0)
        {
            var table = new GameStorePriceTable();
            var step = settings.GetInt(SettingKeys.FirstHeroBuy) == 0 ? table.HeroPrice(1) : table.HeroPrice(1, 1);
            return StorePurchase.CanAfford(data, step);
        }
        return Cheapest(data, null) != null;
    }

    /// <summary>Whether the store still sells something the player does not own.</summary>
    private static bool AnythingLeft(PlayDataModule data) => Cheapest(data, null, affordableOnly: false) != null;

    /// <summary>The cheapest affordable item not owned yet: a hero, a shot or a skin of an owned hero.</summary>
    private static (string item, int index, int skin, PriceEntry price)? Cheapest(PlayDataModule data, GameStoreModule? store, bool affordableOnly = true)
    {
        var table = store?.gameStorePriceTable ?? new GameStorePriceTable();
        var bank = store?.spritesBank;
        var options = new List<(string item, int index, int skin, PriceEntry price)>();
        for (int h = 0; h < GameStorePriceTable.ShownHeroes; h++)
        {
            var row = table.heroPriceTable[h];
            if (!StoreOwnership.OwnsHero(data.characterAvailableList, h))
            {
                if (row[0].IsForSale) options.Add(("hero", h, 0, row[0]));
                continue;
            }
            int pictures = bank?.SkinCount(h) ?? Art.HeroSprites.SkinCounts[h];
            for (int s = 1; s < row.Count && s < pictures; s++)
                if (row[s].IsForSale && !StoreOwnership.OwnsSkin(data.characterAvailableList, h, s)) options.Add(("skin", h, s, row[s]));
        }
        for (int k = 0; k < table.shotPriceTable.Count; k++)
            if (table.ShotPrice(k).IsForSale && !StoreOwnership.OwnsShot(data.shotAvailableList, k)) options.Add(("shot", k, 0, table.ShotPrice(k)));
        var affordable = options.Where(o => !affordableOnly || StorePurchase.CanAfford(data, o.price))
            .OrderBy(o => o.item == "skin" ? 1 : 0).ThenBy(o => o.price.value).ToList();
        return affordable.Count > 0 ? affordable[0] : null;
    }

    /// <summary>Brings the item to the middle of its carousel and taps it.</summary>
    private bool Reach(World world, GameStoreModule store, PlayDataModule data, string item, int index, int skin, PriceEntry price,
        Func<SceneObject, string, bool> press)
    {
        var heroes = store.characterSelectionGameStore;
        var shots = store.shotSelectionGameStore;
        if (heroes == null || shots == null) return Leave(world, store, press);
        StoreCarousel? carousel;
        int position;
        bool openSkinMenu = false;
        if (item == "shot")
        {
            carousel = shots.shotContentScroller;
            position = shots.itemsSortedList.IndexOf(index);
        }
        else if (item == "skin" && heroes.isSkinMenuActive && heroes.currentCharacter[0] == index)
        {
            carousel = heroes.heroSkinContentScroller;
            position = heroes.skinSortedList.IndexOf(skin);
        }
        else
        {
            // A hero, or the owned hero whose skin menu a tap on him opens.
            carousel = heroes.heroContentScroller;
            position = index;
            openSkinMenu = item == "skin";
        }
        if (carousel == null || position < 0 || position >= carousel.Count) return Leave(world, store, press);
        if (carousel.activeZIndex != position || carousel.scrollToPosition)
        {
            if (!carousel.scrollToPosition) StartDrag(world, carousel, position);
            return true;
        }
        var target = carousel.itemList[position].GetComponent<StoreItem>();
        if (target == null) return Leave(world, store, press);
        if (openSkinMenu)
        {
            if (target.selectButton is { } select && select.sceneObject.ActiveInHierarchy) press(select.sceneObject, "hero " + index);
            else return Leave(world, store, press);
            return true;
        }
        if (target.lockButton is { } l && l.sceneObject.ActiveInHierarchy && l.IsInteractable())
        {
            pending = (item, index, skin, price);
            press(l.sceneObject, item + " " + index + (item == "skin" ? "/" + skin : ""));
            return true;
        }
        return Leave(world, store, press);
    }

    private void StartDrag(World world, StoreCarousel carousel, int position)
    {
        var rect = carousel.GetComponent<UIRect>()!;
        var r = rect.GetScreenRect();
        float scale = rect.canvas?.scaleFactor ?? 1f;
        float items = position - carousel.activeZIndex;
        // Not quite the whole way: the carousel snaps the rest.
        float dx = -items * carousel.spacing * scale * 0.92f;
        drag = new Drag { from = new Vector2(r.x + r.width / 2 - dx / 2, r.y + r.height / 2), dx = dx };
        world.Input.SetPointer(false, drag.from);
    }

    private void StepDrag(World world)
    {
        var d = drag!;
        d.frame++;
        var input = world.Input;
        if (d.frame == 1) input.SetPointer(true, d.from);
        else if (d.frame <= Drag.Frames + 1) input.SetPointer(true, d.from + new Vector2(d.dx * (d.frame - 1) / Drag.Frames, 0));
        else if (d.frame <= Drag.Frames + 1 + Drag.Hold) input.SetPointer(true, d.from + new Vector2(d.dx, 0));
        else
        {
            input.SetPointer(false, d.from + new Vector2(d.dx, 0));
            drag = null;
            waitUntil = world.Time.unscaledTime + 0.8;
        }
    }

    private void Record(int runs, (string item, int index, int skin, PriceEntry price) p, int had)
    {
        string currency = p.price.PaidInDiamonds ? "diamonds" : "cure points";
        purchases.Add(new Purchase(runs, p.item, p.index, p.skin, p.price.value, currency));
        boughtThisVisit++;
        string what = p.item == "skin" ? "skin " + p.skin + " of hero " + p.index : p.item + " " + p.index;
        Log.Info(AutoplayBot.LogPrefix + "bought " + what + " for " + p.price.value + " " + currency + " (had " + had + ")");
    }

    private bool Leave(World world, GameStoreModule store, Func<SceneObject, string, bool> press)
    {
        var back = Find(store.sceneObject, StoreTemplates.BackButton);
        if (back != null) press(back, "store Back");
        else store.DestroyPopup();
        return true;
    }

    private void EndVisit(World world, int runs)
    {
        inStore = false;
        exchangedThisVisit = false;
        visitedAfterRuns = runs;
        pending = null;
        if (world.FindFirst<PlayDataModule>() is { } data)
        {
            lastHero = (int[])data.currentCharacter.Clone();
            lastShot = (int[])data.currentShot.Clone();
        }
        Log.Info(AutoplayBot.LogPrefix + "left the store with hero " + lastHero[0] + " (skin " + lastHero[1] + ") and shot " + lastShot[0]);
    }

    private static void PressNamed(SceneObject root, string name, Func<SceneObject, string, bool> press)
    {
        var o = Find(root, name);
        if (o != null) press(o, name);
    }

    private static SceneObject? Find(SceneObject root, string name)
    {
        if (!root.ActiveInHierarchy) return null;
        if (root.name == name) return root;
        for (int i = 0; i < root.transform.childCount; i++)
            if (Find(root.transform.GetChild(i).sceneObject, name) is { } f) return f;
        return null;
    }
}
