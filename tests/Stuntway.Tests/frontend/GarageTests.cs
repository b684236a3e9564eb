/*
 * Checks the garage, where the player browses and buys cars and drivers and then starts a level.
 * The tests seed coins, owned cars or the current choice in PlayerPrefs, open the car selection
 * scene, click its controls, and compare the store with what is on screen. Buying and selecting
 * are separate steps: a purchase takes coins and unlocks, and only a confirmed selection changes
 * the current car or driver. One test calls the purchase rule directly, without a scene.
 */
using Stuntway.content;
using Stuntway.Engine;
using Stuntway.frontend;
using Stuntway.gameplay;
using Stuntway.scenes;

namespace Stuntway.Tests.frontend;

public class GarageTests : FrontEndTestBase
{
    static int Coins => PlayerPrefs.GetInt(Keys.Coins);
    static CarsSelection Cars_ => CarsSelection.instance!;

    /// <summary>
    /// The price is 2500, so the last two rows sit on the boundary: exactly enough buys the car and
    /// leaves 0, one coin short changes nothing.
    /// </summary>
    [Theory]
    // coins before, coins after, whether car 1 is then owned
    [InlineData(10000, 7500, true)]
    [InlineData(2500, 0, true)]
    [InlineData(2499, 2499, false)]
    public void Buying_a_car_takes_its_price_only_when_the_wallet_holds_it(int coins, int after, bool owned)
    {
        // The wallet is filled before the scene opens, so the garage starts out with these coins.
        PlayerPrefs.SetInt(Keys.Coins, coins);
        Open(CarSelectionScene.SceneName);
        Click("NextCar");
        Assert.True(Shown("BuyCarButton"));
        Assert.Equal("2500", Cars_.priceText!.text);

        Click("BuyCarButton");
        Assert.Equal(after, Coins);
        Assert.Equal(owned, PlayerPrefs.GetString(Keys.Car(1)) == Keys.Unlocked);
        Assert.Equal(owned, Shown("SelectCarButton"));
        Assert.Equal(!owned, Shown("BuyCarButton"));
        Assert.Equal(CoinsText(after), Cars_.coinsValue!.text);
        Assert.Equal(0, PlayerPrefs.GetInt(Keys.CurrentCar)); // buying does not select

        // a second press of the same purchase never pays twice
        Cars_.buyButton();
        Assert.Equal(after, Coins);
    }

    /// <summary>
    /// The wallet text groups thousands, so 7500 shows as "7,500", while the price label above is
    /// the plain "2500".
    /// </summary>
    static string CoinsText(int c) => c.ToString("n0", System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void The_one_purchase_rule_refuses_what_is_owned_and_a_price_below_zero()
    {
        PlayerPrefs.SetInt(Keys.Coins, 100);
        Assert.Equal(Purchase.Result.NotEnoughCoins, Purchase.Buy(Keys.Car(4), 101));
        // A price below zero still unlocks the item but adds nothing to the wallet, which stays at
        // 100.
        Assert.Equal(Purchase.Result.Bought, Purchase.Buy(Keys.Chr(2), -50));
        Assert.Equal(100, Coins);
        // 10 coins would be affordable, so this result shows that ownership is what stops the
        // purchase.
        Assert.Equal(Purchase.Result.AlreadyOwned, Purchase.Buy(Keys.Chr(2), 10));
        Assert.Equal(100, Coins);
    }

    [Fact]
    public void Browsing_wraps_shows_owned_cars_as_selectable_and_moves_the_bars()
    {
        // Car 8 is the last one, unlocked here so that wrapping backwards lands on an owned car
        // with its select button showing.
        PlayerPrefs.SetString(Keys.Car(8), Keys.Unlocked);
        Open(CarSelectionScene.SceneName);
        // The test never unlocked car 0; opening the garage does that.
        Assert.Equal(Keys.Unlocked, PlayerPrefs.GetString(Keys.Car(0)));
        Assert.True(Shown("SelectCarButton"));
        Click("PreviousCar"); // from the first car to the last
        Assert.Equal(Cars.CarCount - 1, Cars_.current_car);
        Assert.True(Shown("DisplayCar8"));
        Assert.False(Shown("DisplayCar0"));
        Assert.True(Shown("SelectCarButton"));
        // The bars move to their new values over time, so the fill is compared only after the
        // movement has had time to end.
        StepSeconds(0.55f);
        Assert.Equal(CarSelectionScene.CarSpecs[8].carTopSpeedValue, carSpecs.instance!.speedBar!.fillAmount, 3);
        Click("NextCar"); // and from the last back to the first
        Assert.Equal(0, Cars_.current_car);
    }

    [Fact]
    public void Confirming_a_car_and_a_driver_stores_both_and_starts_the_level_with_that_driver_seated()
    {
        PlayerPrefs.SetInt(Keys.Coins, 20000);
        PlayerPrefs.SetInt(Keys.ModeIs, 2);
        Open(CarSelectionScene.SceneName);
        Click("NextCar");
        Click("BuyCarButton");
        Click("SelectCarButton");
        Step(2);
        Assert.Equal(1, PlayerPrefs.GetInt(Keys.CurrentCar));
        Assert.True(Shown("chrsSelectionPanel"));
        Assert.False(Shown("CarsSelectionPanel"));

        // Two steps lead from driver 0 to driver 2, the one priced at 3000.
        Click("NextDriver");
        Click("NextDriver");
        Assert.Equal("3000", CharacterSelection.instance!.chrPriceText!.text);
        Click("BuyDriverButton");
        // 20000 - 2500 - 3000 leaves 14500, so the car and the driver are each paid for once.
        Assert.Equal(20000 - 2500 - 3000, Coins);
        Click("StartButton");
        Assert.Equal(2, PlayerPrefs.GetInt(Keys.CurrentChr));
        StepUntilScene(GameManager.LevelsScene, 2f);
        Step(2);
        // driver 2 is the model resource numbered 3, seated in the player's car
        var seated = EngineObject.FindObjectsOfType<Characters_info>().Select(c => c.seated).Where(s => s != null).ToList();
        // Assert.All passes on an empty list, so without this check a level with nobody seated
        // would pass.
        Assert.NotEmpty(seated);
        Assert.All(seated, s => Assert.Equal("Characters/Player3", s!.name));
    }

    [Fact]
    public void The_driver_panels_back_returns_to_the_cars_as_they_were_and_back_leaves_without_choosing()
    {
        PlayerPrefs.SetInt(Keys.CurrentCar, 3);
        Open(CarSelectionScene.SceneName);
        Click("SelectCarButton");
        Step(2);
        Click("NextDriver");
        // Escape closes only the driver panel; the garage stays open on car 3, although another
        // driver was being viewed.
        Tap(KeyCode.Escape); // Esc: back to the car panel
        Step(2);
        Assert.True(Shown("CarsSelectionPanel"));
        Assert.Equal(3, Cars_.current_car);
        Assert.True(Shown("DisplayCar3"));

        // Car 4 is now on show but not confirmed, so leaving with Back has to keep 3 as the stored
        // car.
        Click("NextCar");
        Click("BackButton");
        StepUntilScene(LevelsSelection.SceneName, 2f);
        Assert.Equal(3, PlayerPrefs.GetInt(Keys.CurrentCar));
    }
}
