using System.Globalization;
using Stuntway.Engine;
using Stuntway.platform.Services;

namespace Stuntway.frontend;

/// A row of things sold on the showroom's stand, one shown at a time (the cars, the drivers):
/// browsing wraps round, the first is everyone's own, an owned one offers its confirm button and
/// any other its price and buy button.
public readonly record struct ShopShelf(GameObject?[] items, int[] prices, string[] names, Text? nameText,
    GameObject? confirm, GameObject? buy, GameObject? priceBadge, Text? priceText, Func<int, string> ownedKey)
{
    public int Previous(int index) => index <= 0 ? items.Length - 1 : index - 1;
    public int Next(int index) => index >= items.Length - 1 ? 0 : index + 1;
    public int Price(int index) => index >= 0 && index < prices.Length ? prices[index] : 0;
    public bool Owned(int index) => index == 0 || Purchase.Owns(ownedKey(index));

    /// Shows only item `index`, with its confirm button, or its price and buy button when
    /// `asOwned` is false and it is not owned.
    public void Show(int index, bool asOwned)
    {
        for (int i = 0; i < items.Length; i++) items[i]?.SetActive(i == index);
        if (nameText != null && index >= 0 && index < names.Length) nameText.text = names[index];
        bool owned = asOwned || Owned(index);
        confirm?.SetActive(owned);
        buy?.SetActive(!owned);
        priceBadge?.SetActive(!owned);
        if (!owned && priceText != null) priceText.text = Price(index).ToString(CultureInfo.InvariantCulture);
    }

    /// Buys item `index` with coins; bought, it shows its confirm button. Too few coins: the message.
    public Purchase.Result Buy(int index)
    {
        var result = Purchase.Buy(ownedKey(index), Price(index));
        if (result == Purchase.Result.Bought) Show(index, asOwned: true);
        else if (result == Purchase.Result.NotEnoughCoins) ToastService.Show(Purchase.NotEnoughCoinsMessage);
        return result;
    }
}
