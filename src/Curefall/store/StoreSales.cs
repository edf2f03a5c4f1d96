using Curefall.Engine;

namespace Curefall.Store;

/// <summary>
/// The store's sales as they are made, one set for each world: whoever keeps count of them (the
/// analytics) subscribes. A sale is told once, after it was taken from the wallet and saved.
/// </summary>
public sealed class StoreSales
{
    /// <summary>A hero (skin 0) or one of its skins was bought: the hero's index and the skin's.</summary>
    public event Action<int, int>? HeroBought;
    /// <summary>A shot was bought: its index and its skin (always 0 today).</summary>
    public event Action<int, int>? ShotBought;
    /// <summary>Cure coins were bought for diamonds: the coins and the price.</summary>
    public event Action<int, int>? CoinsBought;

    /// <summary>The sales of a world.</summary>
    public static StoreSales Of(World world)
    {
        if (world.Services.TryGetValue(typeof(StoreSales), out var s)) return (StoreSales)s;
        var made = new StoreSales();
        world.Services[typeof(StoreSales)] = made;
        return made;
    }

    public void SoldHero(int hero, int skin) => HeroBought?.Invoke(hero, skin);
    public void SoldShot(int shot, int skin) => ShotBought?.Invoke(shot, skin);
    public void SoldCoins(int amount, int price) => CoinsBought?.Invoke(amount, price);
}
