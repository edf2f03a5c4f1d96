/*
 * Drives the store through simulated pointer, wheel, keyboard and gamepad input and checks what
 * the player sees and what is kept. Each test builds its own StoreKit with the coins, runs, heroes
 * or guide state it needs. Input takes effect only as frames are stepped, and a carousel needs
 * further frames to come to rest, so the tests settle the store before they read it. Drag with
 * Lift, Press and FocusOn turn gestures into such stepped input. The tests go from the carousels
 * to the store button and the first-visit guide, and end with a look and shot carried through the
 * save file into a run.
 */
using System.Numerics;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Hero;
using Curefall.Menus;
using Curefall.Scenes;
using Curefall.Session;
using Curefall.Tests.Session;

namespace Curefall.Tests.Store;

/// <summary>The carousels (drag, snap, wheel, keys), the store button, the first-visit guide and what a run takes from the store.</summary>
public class CarouselAndGuideTests
{
    /// <summary>
    /// Works from the screen rectangle, not canvas units, so the result can go straight to the
    /// pointer input. An object without a UIRect fails here.
    /// </summary>
    private static Vector2 CentreOf(SceneObject o)
    {
        var r = o.GetComponent<UIRect>()!.GetScreenRect();
        return new Vector2(r.x + r.width / 2, r.y + r.height / 2);
    }

    /// <summary>Drags the pointer from a point by dx pixels in a few steps, then lets go where it is.</summary>
    private static void Drag(GameHarness h, Vector2 from, float dx, int steps = 6)
    {
        // The pointer is first stepped while up at the start, so the press that follows begins a
        // new touch there and not a jump from wherever it last was. On return it is still held
        // down, and the caller ends the gesture with Lift.
        var input = h.World.Input;
        input.SetPointer(false, from);
        h.Step();
        input.SetPointer(true, from);
        h.Step();
        for (int i = 1; i <= steps; i++)
        {
            // Each position is measured from the start, not added to the last, so the final step
            // lands on the full dx: with dx -300 and 6 steps the offsets are -50, -100 and so on
            // to -300.
            input.SetPointer(true, from + new Vector2(dx * i / steps, 0));
            h.Step();
        }
        // Hold still so the glide has nothing left.
        for (int i = 0; i < 10; i++) h.Step();
    }

    private static void Lift(GameHarness h)
    {
        // Releases where the pointer already is; another position would be one more movement and
        // could shift the row just before it snaps.
        h.World.Input.SetPointer(false, h.World.Input.mousePosition);
        h.Step();
    }

    private static void Press(StoreKit k, Key key)
    {
        // Down and up each get a frame of their own, so a second call with the same key starts
        // from the key being up and counts as a new press.
        k.World.Input.SetKey(key, true);
        k.H.Step();
        k.World.Input.SetKey(key, false);
        k.H.Step();
    }

    /// <summary>
    /// With five heroes the stops lie 0.25 apart, so the expected index is the value divided by
    /// 0.25 and rounded: 0.6 gives 2.4 and hero 2, 0.37 gives 1.48 and hero 1, 0.9 gives 3.6 and
    /// hero 4, 0.1 gives 0.4 and hero 0.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 2, "Dr. Quintrel")]
    [InlineData(0.37f, 1, "Tobin the paramedic")]
    [InlineData(0.9f, 4, "Coming Soon!")]
    [InlineData(0.1f, 0, "Pella the nurse")]
    public void After_a_drag_the_hero_carousel_snaps_to_the_nearest_hero_and_shows_its_title(float value, int hero, string title)
    {
        using var k = new StoreKit();
        k.OpenStore();
        k.Settle();
        var carousel = k.Heroes.heroContentScroller!;
        Assert.Equal(0.25f, carousel.distance);
        // Drag the row left until the scroll bar stands at the value (one item is `spacing` canvas units).
        var view = carousel.sceneObject;
        float scale = view.GetComponent<UIRect>()!.canvas!.scaleFactor;
        // The whole row spans spacing * (Count - 1) canvas units, and the scale turns these into
        // pixels. The sign is negative because pulling the row left raises the scroll value; for
        // 0.6 the pull is 0.6 * 4 = 2.4 spacings.
        float dx = -value * carousel.spacing * (carousel.Count - 1) * scale;
        Drag(k.H, CentreOf(view) + new Vector2(200 * scale, 0), dx, steps: 12);
        // Checked while the pointer is still down: the row has to follow the finger and stay
        // between two stops, or the snap after Lift would prove nothing.
        Assert.InRange(carousel.scrollbar, value - 0.01f, value + 0.01f);
        Lift(k.H);
        k.Settle();
        Assert.Equal(hero * 0.25f, carousel.scrollbar, 3);
        Assert.Equal(hero, carousel.activeZIndex);
        Assert.Equal(title, k.Heroes.heroTitleText!.text);
    }

    [Fact]
    public void A_fast_flick_glides_on_and_only_snaps_once_it_has_slowed_down()
    {
        using var k = new StoreKit();
        k.OpenStore();
        k.Settle();
        var carousel = k.Heroes.heroContentScroller!;
        var input = k.World.Input;
        var at = CentreOf(carousel.sceneObject);
        input.SetPointer(true, at);
        k.H.Step();
        for (int i = 1; i <= 4; i++)
        {
            // Unlike Drag there is no pause before the release: the row moves 40 pixels a frame
            // and is let go at the last offset of 160, so it still has speed when the finger
            // leaves.
            input.SetPointer(true, at - new Vector2(40 * i, 0));
            k.H.Step();
        }
        input.SetPointer(false, at - new Vector2(160, 0));
        k.H.Step();
        float released = carousel.scrollbar;
        // The speed must be above the snapping limit here, or the row could snap at once and the
        // glide checked next would not be tested.
        Assert.True(MathF.Abs(carousel.velocity) > StoreCarousel.SnapSpeed);
        k.H.Step(3);
        Assert.True(carousel.scrollbar > released, "the row glides on after the finger leaves");
        k.H.Step(240);
        Assert.True(MathF.Abs(carousel.velocity) < StoreCarousel.SnapSpeed);
        // Which item it stops at is left open, as that depends on the glide; it only has to rest
        // on a stop, the index times the distance.
        Assert.Equal(carousel.activeZIndex * carousel.distance, carousel.scrollbar, 3);
    }

    /// <summary>Moves the keyboard focus down (or up) until it rests on the carousel.</summary>
    private static void FocusOn(StoreKit k, StoreCarousel carousel)
    {
        var focus = UISystem.Of(k.World).focus;
        // The cap of eight presses makes a carousel that the focus cannot reach end in the assert
        // below and not in an endless loop.
        for (int i = 0; i < 8 && focus.focusedObject != carousel.sceneObject; i++)
        {
            var at = focus.focusedObject?.GetComponent<UIRect>()?.GetScreenRect();
            var want = carousel.GetComponent<UIRect>()!.GetScreenRect();
            // A larger screen y counts as higher up, so a focus above the carousel goes Down and
            // any other goes Up. With nothing focused yet, Down is pressed to get a first focus.
            Press(k, at == null || at.Value.y > want.y ? Key.Down : Key.Up);
        }
        Assert.Same(carousel.sceneObject, focus.focusedObject);
    }

    [Fact]
    public void Arrow_keys_the_wheel_and_enter_move_and_use_the_carousels()
    {
        using var k = new StoreKit(coins: 1000);
        k.OpenStore();
        k.Settle();
        var heroes = k.Heroes.heroContentScroller!;
        FocusOn(k, heroes);
        Press(k, Key.Right);
        k.Settle();
        Assert.Equal("Tobin the paramedic", k.Heroes.heroTitleText!.text);
        // The wheel over the shot carousel moves the shots, not the heroes.
        var shots = k.Shots.shotContentScroller!;
        var input = k.World.Input;
        // Only the pointer moves, without a press, and a frame passes before the wheel turns. The
        // keyboard focus stays on the heroes, which the Enter further down relies on.
        input.SetPointerPosition(CentreOf(shots.sceneObject));
        k.H.Step();
        input.AddScroll(-1);
        k.H.Step();
        k.Settle();
        Assert.Equal(1, shots.activeZIndex);
        Assert.Equal("Plus Ring", k.Shots.shotTitleText!.text);
        Assert.Equal(1, heroes.activeZIndex);
        // A sideways swipe on a touchpad goes back.
        input.AddScroll(new Vector2(-1, 0));
        k.H.Step();
        k.Settle();
        Assert.Equal(0, shots.activeZIndex);
        // Enter on the centred locked hero starts his purchase; the focus moves into the popup, whose Buy the south button presses.
        Press(k, Key.Enter);
        var popup = k.H.Find<BuyItemPopup>();
        var focus = UISystem.Of(k.World).focus;
        // The popup may open with another button focused; one Left then has to reach Buy.
        if (focus.focusedObject != popup.buyButton!.sceneObject) Press(k, Key.Left);
        Assert.Same(popup.buyButton!.sceneObject, focus.focusedObject);
        Press(k, Key.GamepadSouth);
        k.Settle();
        // 1000 coins less the paramedic's 250 leave 750, and buying him also selects him in skin
        // 0.
        Assert.Equal(750, k.Data.cureCoins);
        Assert.Equal(new[] { 1, 0 }, k.Data.currentCharacter);
        // The paramedic's skin menu is open: its carousel takes the arrows too.
        var skins = k.Heroes.heroSkinContentScroller!;
        FocusOn(k, skins);
        Press(k, Key.Right);
        k.Settle();
        Assert.Equal(1, skins.activeZIndex);
        Assert.True(k.Heroes.skinPriceTag!.IsShown);
    }

    [Fact]
    public void A_carousel_of_one_item_rests_on_it_without_dividing_by_zero()
    {
        using var k = new StoreKit(heroes: [[0, 0], [3, 0]], hero: [3, 0]);
        k.OpenStore();
        k.Settle();
        var skins = k.Heroes.heroSkinContentScroller!;
        skins.SetItems(new[] { (k.Heroes.characterToggles[0].sceneObject, (UIGraphic?)null, Color.White) });
        // A distance of 1 / (Count - 1) would divide by zero for a single item, so 1 is expected
        // in its place.
        Assert.Equal(1f, skins.distance);
        // Pushes the row off its stop and asks for a neighbour that does not exist; 30 ticks of
        // 1/60, half a second, must bring it back to 0.
        skins.scrollbar = 0.4f;
        skins.Step(1);
        for (int i = 0; i < 30; i++) skins.Tick(1f / 60);
        Assert.Equal(0f, skins.scrollbar, 4);
        Assert.False(float.IsNaN(skins.itemRects[0].anchoredPosition.X));
        Assert.Equal(0, skins.NearestItem());
    }

    [Fact]
    public void Tapping_the_selected_hero_opens_his_skin_menu_tapping_again_closes_it_and_scrolling_away_closes_it()
    {
        using var k = new StoreKit();
        k.OpenStore();
        k.Settle();
        var page = k.Heroes;
        // Hero 0 is already the selected one, so this tap opens his skins and leaves the selection
        // alone.
        k.ClickItem(StoreTemplates.HeroItem(0));
        k.Settle();
        Assert.True(page.isSkinMenuActive);
        Assert.Equal(7, page.skinToggles.Count);
        // The row is in display order, not in skin order: place 1 holds skin 2. A place in the
        // carousel has to be looked up in this list to get its skin.
        Assert.Equal(new[] { 0, 2, 1, 4, 3, 6, 5 }, page.heroSkinContentScroller!.itemsSortedList);
        k.ClickItem(StoreTemplates.HeroItem(0));
        k.Settle();
        Assert.False(page.isSkinMenuActive);
        k.ClickItem(StoreTemplates.HeroItem(0));
        k.Settle();
        Assert.True(page.isSkinMenuActive);
        FocusOn(k, page.heroContentScroller!);
        Press(k, Key.Right);
        k.Settle();
        Assert.False(page.isSkinMenuActive);
    }

    // ------------------------------------------------------------------ the store button

    [Theory]
    [InlineData(0, false, false)]
    [InlineData(2, false, false)]
    [InlineData(3, true, true)]
    [InlineData(12, true, true)]
    public void The_store_button_is_closed_for_the_first_runs_then_highlighted_until_the_guide_is_done(int runs, bool open, bool highlighted)
    {
        // The border lies at three runs: 2 is the last closed case and 3 the first open one. The
        // guide is not done in these cases, so an open button is also a highlighted one.
        using var k = new StoreKit(playCount: runs, guideDone: false);
        var button = k.H.Find<GameStoreButton>();
        Assert.Equal(open, button.IsOpen);
        Assert.Equal(highlighted, k.IsShown(StoreButtonLook.Highlight));
        k.H.Click(k.H.Object("Store Button"));
        k.H.Step(2);
        Assert.Equal(open, k.World.FindFirst<GameStoreModule>() != null);
        // a tap on the closed button says when the store opens, for a few seconds
        Assert.Equal(!open, button.ClosedNoteShows);
        if (open) return;
        var note = k.H.Object(StoreButtonLook.ClosedNote).GetComponentInChildren<UIText>()!.text;
        Assert.Equal(GameStoreButton.ClosedNote(runs), note);
        // No runs reads "3 to go" and two runs "1 to go". The line break belongs to the expected
        // text, so a note wrapped elsewhere fails here.
        Assert.Contains("after\nyour third run (" + (3 - runs) + " to go)", note);
        k.H.Run(4);
        Assert.False(button.ClosedNoteShows);
    }

    [Fact]
    public void After_the_guide_the_store_button_has_no_highlight()
    {
        using var k = new StoreKit(playCount: 5, guideDone: true);
        Assert.False(k.IsShown(StoreButtonLook.Highlight));
        Assert.True(k.H.Find<GameStoreButton>().IsOpen);
    }

    // ------------------------------------------------------------------ the first-visit guide

    [Fact]
    public void The_guide_walks_a_new_player_through_buying_the_paramedic_and_his_first_skin()
    {
        // 500 coins cover both steps of the guide: 250 for the hero and then 100 for his skin
        // leave 150.
        using var k = new StoreKit(coins: 500, guideDone: false);
        k.Click(StoreButtonLook.Highlight);
        k.Settle();
        var page = k.Heroes;
        Assert.True(k.IsShown(StoreTemplates.HeroMask));
        // Sideways scrolling is off during a step, so the item the guide points at stays in the
        // centre; both rows must scroll again once the skin is bought.
        Assert.False(page.heroContentScroller!.horizontal);
        Assert.Equal("Tobin the paramedic", page.heroTitleText!.text);
        // The mask keeps the rest of the store out of reach: a click on a shot does nothing.
        k.H.Click(k.Active(StoreTemplates.ShotItem(8))!.GetComponent<StoreItem>()!.lockButton!.sceneObject);
        Assert.Null(k.World.FindFirst<BuyItemPopup>());

        k.Click(StoreTemplates.HeroPriceTag);
        k.Click(StoreTemplates.BuyButton);
        k.Settle();
        Assert.Equal(250, k.Data.cureCoins);
        Assert.False(k.IsShown(StoreTemplates.HeroMask));
        Assert.True(k.IsShown(StoreTemplates.SkinMask));
        Assert.True(page.isSkinMenuActive);
        Assert.Equal(1, page.heroSkinContentScroller!.activeZIndex);
        Assert.False(page.heroSkinContentScroller.horizontal);

        k.Click(StoreTemplates.SkinPriceTag);
        k.Click(StoreTemplates.BuyButton);
        k.Settle();
        Assert.Equal(150, k.Data.cureCoins);
        Assert.Equal(new[] { 1, 1 }, k.Data.currentCharacter);
        Assert.False(k.IsShown(StoreTemplates.SkinMask));
        Assert.Equal(1, k.World.Settings.GetInt(SettingKeys.FirstTimeShop));
        Assert.True(page.heroContentScroller.horizontal);
        Assert.True(page.heroSkinContentScroller.horizontal);
    }

    [Fact]
    public void A_player_who_leaves_in_the_middle_of_the_guide_picks_it_up_at_the_skin_step()
    {
        using var k = new StoreKit(coins: 500, guideDone: false);
        k.OpenStore();
        k.Settle();
        k.Click(StoreTemplates.HeroPriceTag);
        k.Click(StoreTemplates.BuyButton);
        k.Settle();
        Assert.True(k.IsShown(StoreTemplates.SkinMask));
        k.Click(StoreTemplates.BackButton);
        Assert.Null(k.World.FindFirst<GameStoreModule>());
        // The flag is set by finishing the guide, not by visiting the store, so leaving after the
        // hero step keeps it at 0 and the guide comes back.
        Assert.Equal(0, k.World.Settings.GetInt(SettingKeys.FirstTimeShop));

        k.OpenStore();
        k.Settle();
        // The paramedic is already owned, so the hero step must not be asked for twice.
        Assert.False(k.IsShown(StoreTemplates.HeroMask));
        Assert.True(k.IsShown(StoreTemplates.SkinMask));
        Assert.True(k.Heroes.isSkinMenuActive);
        k.Click(StoreTemplates.SkinPriceTag);
        k.Click(StoreTemplates.BuyButton);
        k.Settle();
        Assert.Equal(1, k.World.Settings.GetInt(SettingKeys.FirstTimeShop));
    }

    [Fact]
    public void A_player_who_cannot_afford_the_guides_step_gets_the_coin_offer_and_the_guide_waits()
    {
        using var k = new StoreKit(coins: 100, diamonds: 0, guideDone: false);
        k.OpenStore();
        k.Settle();
        k.Click(StoreTemplates.HeroPriceTag);
        var offer = k.H.Find<CoinPackagePopup>();
        // The hero costs 250 and 100 coins are there, so 150 are missing. The text names the size
        // of the offered package, 750, and not the gap.
        Assert.Equal("Not enough coins!\n Purchase 750 more?", offer.purchaseText!.text);
        k.Click(StoreTemplates.BuyButton);          // no diamonds: nothing happens
        Assert.Equal(100, k.Data.cureCoins);
        k.Click(StoreTemplates.BackButton);         // closes the offer
        k.Settle();
        // Turning the offer down must not count as having done the step.
        Assert.True(k.IsShown(StoreTemplates.HeroMask));
        Assert.Equal(0, k.World.Settings.GetInt(SettingKeys.FirstHeroBuy));
        // Leaving is always possible.
        k.Click(StoreTemplates.BackButton);
        Assert.Null(k.World.FindFirst<GameStoreModule>());
    }

    // ------------------------------------------------------------------ what plays

    [Fact]
    public void A_look_and_shot_selected_in_the_store_are_saved_on_closing_kept_after_a_restart_and_worn_in_the_run()
    {
        string dir;
        // A hero's entry starts with his number, followed by the skins owned: here hero 0 with
        // skins 0 and 2, and hero 3 with skins 0 and 1.
        using (var k = new StoreKit(heroes: [[0, 0, 2], [3, 0, 1]], shots: [[0, 0], [9, 0]]))
        {
            k.OpenStore();
            k.Settle();
            // Far out in the row: the keys bring the robot to the middle, Enter opens his skins.
            FocusOn(k, k.Heroes.heroContentScroller!);
            foreach (var key in new[] { Key.Right, Key.Right, Key.Right })
                Press(k, key);
            k.Settle();
            Assert.Equal(3, k.Heroes.heroContentScroller!.activeZIndex);
            Press(k, Key.Enter);
            k.Settle();
            Assert.Equal(new[] { 3, 0 }, k.Data.currentCharacter);
            Assert.True(k.Heroes.isSkinMenuActive);
            k.ClickItem(StoreTemplates.SkinItem(1));
            k.Settle();
            Assert.False(k.Heroes.isSkinMenuActive);
            k.ClickItem(StoreTemplates.ShotItem(9));
            k.Settle();
            Assert.Equal(new[] { 3, 1 }, k.Data.currentCharacter);
            // Selecting alone does not save; closing the store does.
            Assert.Equal(new[] { 0, 0 }, k.Saved().currentCharacter);
            k.Click(StoreTemplates.BackButton);
            Assert.Equal(new[] { 3, 1 }, k.Saved().currentCharacter);
            Assert.Equal(new[] { 9, 0 }, k.Saved().currentShot);
            // The kit removes its folder when it ends: the save goes on to the next start.
            dir = SessionTestKit.NewDataDir();
            File.Copy(Path.Combine(k.DataDir, SaveFile.FileName), Path.Combine(dir, SaveFile.FileName));
        }
        // A new start of the game with the same data folder.
        using var h = SessionTestKit.WithRemote(new Curefall.Platform.FixedRemoteConfig(), SessionTestKit.ReturningPlayer(), dataDir: dir);
        h.Load(SceneNames.MainMenu);
        h.Step(2);
        // Checked in the menu before the run, which tells a save that was not loaded from a run
        // that ignores the loaded look.
        Assert.Equal(new[] { 3, 1 }, h.Find<PlayDataModule>().currentCharacter);
        h.Load(SceneNames.Game);
        h.Step(2);
        var hero = h.Find<Player>();
        Assert.Equal(Curefall.Art.HeroSprites.Look(3, 1, Curefall.Art.HeroPose.Idle3), hero.spriteRenderer!.sprite!.Name);
        // Compares by reference: the gun must hold the very template listed for shot 9.
        Assert.Same(ActorTemplates.Of(h.World).shots[9], hero.Gun.playerShotPrefab);
    }
}
