using Stuntway.Engine;
using Stuntway.gameplay;

namespace Stuntway.frontend;

/// Buying with coins, for every shop of the game (the garage's cars and drivers, the car bought on
/// the spot before a walk-up start): the wallet is checked, the price taken and the item owned in
/// one store update, so no saved frame has the coins gone without the item or the item without
/// the price; an item already owned is never paid for again.
public static class Purchase
{
    public enum Result { Bought, NotEnoughCoins, AlreadyOwned }

    public const string NotEnoughCoinsMessage = "Not Enough Coins";

    /// Buys the item whose ownership flag is `ownedKey` ("Car3", "Chr2") for `price` coins.
    public static Result Buy(string ownedKey, int price)
    {
        if (PlayerPrefs.GetString(ownedKey) == Keys.Unlocked) return Result.AlreadyOwned;
        // a price below zero would pay the player for buying
        price = Math.Max(0, price);
        int coins = PlayerPrefs.GetInt(Keys.Coins);
        if (coins < price) return Result.NotEnoughCoins;
        PlayerPrefs.SetInt(Keys.Coins, coins - price);
        PlayerPrefs.SetString(ownedKey, Keys.Unlocked);
        return Result.Bought;
    }

    public static bool Owns(string ownedKey) => PlayerPrefs.GetString(ownedKey) == Keys.Unlocked;
}
