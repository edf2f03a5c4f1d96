using System.Globalization;
using Curefall.Engine;

namespace Curefall;

/// <summary>
/// The root of the store popup. (The hero and shot pages come with the store work; closing refreshes
/// the balances and saves.)
/// </summary>
public sealed class GameStoreModule : Component
{
    public PlayDataModule? playDataModule;
    public Level? level;

    protected override void OnStart()
    {
        playDataModule = world.FindFirst<PlayDataModule>();
        level = world.FindFirst<Level>();
    }

    public void LoadGame() => (level ?? world.FindFirst<Level>())?.LoadGame();

    /// <summary>Refreshes every currency button, saves the play data and removes the store.</summary>
    public void DestroyPopup()
    {
        CurrencyButton.RefreshAll(world);
        (playDataModule ?? world.FindFirst<PlayDataModule>())?.SavePlayData();
        world.Destroy(sceneObject);
    }
}

/// <summary>The currency store popup. (Its coin packages come with the store work.)</summary>
public sealed class CurrencyStorePopup : Component
{
    public PlayDataModule? playDataModule;

    protected override void OnStart() => playDataModule = world.FindFirst<PlayDataModule>();

    public void LoadGame() => world.FindFirst<Level>()?.LoadGame();

    /// <summary>Refreshes every currency button, saves the play data and removes the popup.</summary>
    public void DestroyPopup()
    {
        CurrencyButton.RefreshAll(world);
        (playDataModule ?? world.FindFirst<PlayDataModule>())?.SavePlayData();
        world.Destroy(sceneObject);
    }
}

/// <summary>The main menu's store button: opens the store popup.</summary>
public sealed class gameStoreButton : Component
{
    public PlayDataModule? playDataModule;
    public ObjectTemplate? gameStorePrefab;
    public AnimationController? animator;

    /// <summary>Creates the store under the button's grandparent, at its origin.</summary>
    public void InstantiateGameStorePopup()
    {
        animator?.SetBool("glow", false);
        if (gameStorePrefab == null)
        {
            Log.Warning("The store button has no store template");
            return;
        }
        var container = transform.Parent?.Parent ?? transform.Parent;
        world.Instantiate(gameStorePrefab, container);
    }
}
