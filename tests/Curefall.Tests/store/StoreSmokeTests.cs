/*
 * Opens the store through StoreKit, lets it settle, then reads the hero title and shot title on
 * show.
 */
namespace Curefall.Tests.Store;

public class StoreSmokeTests
{
    [Fact]
    public void The_store_opens_from_the_menu_and_shows_the_selected_hero()
    {
        using var k = new StoreKit();
        k.OpenStore();
        k.Settle();
        Assert.Equal("Pella the nurse", k.Heroes.heroTitleText!.text);
        Assert.Equal("Cure Comet", k.Shots.shotTitleText!.text);
    }
}
