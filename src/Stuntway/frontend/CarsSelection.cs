/*
 * Drives the car half of the garage scene. Start restores the saved car, and the arrow buttons
 * move current_car and redraw it through ShopShelf, which also handles the purchase. Browsing
 * changes only memory; startButton writes the choice to PlayerPrefs and swaps the car objects for
 * the driver objects. CharacterSelection then takes over, and calls back here to refresh the coins
 * or to block the buttons once a level is loading.
 */
using System.Collections;
using Stuntway.Engine;
using Stuntway.gameplay;

namespace Stuntway.frontend;

/// The garage's car panel: browse the cars on the turntable, buy a locked one with coins, and
/// confirm one, after which the driver panel of the same scene takes over.
public sealed class CarsSelection : Behaviour
{
    public static CarsSelection? instance;
    public const string LevelsSelectionScene = "LevelsSelection";

    /// <summary>
    /// Car, car_price and carNames share one index, which is also the number given to Keys.Car, so
    /// reordering them changes which car a saved purchase refers to.
    /// </summary>
    public GameObject?[] Car = Array.Empty<GameObject?>();
    public int[] car_price = Array.Empty<int>();
    public int current_car;
    public GameObject? buyBtn, startBtn, carPriceObj;
    public Text? priceText, coinsValue, carName;
    public string[] carNames = Array.Empty<string>();
    public GameObject? loadingScreen;
    public GameObject? CarsObj, ChrsObj, CarsSelectionPanel, chrsSelectionPanel;

    /// <summary>
    /// Set by backbtn, or by the driver panel through Leaving. Nothing clears it, so startButton
    /// and backbtn do nothing from then on.
    /// </summary>
    bool leaving;

    protected override void Start()
    {
        Time.timeScale = 1f;
        if (!Alive(instance)) instance = this;
        // Written on each start, so car 0 counts as owned even in an empty store and can serve as
        // the fallback for a bad saved index.
        PlayerPrefs.SetString(Keys.Car(0), Keys.Unlocked);
        Screens.Ads?.HideRectBanner();
        current_car = PlayerPrefs.GetInt(Keys.CurrentCar, Keys.Defaults.CurrentCar);
        // a saved car the garage does not have (a damaged store) shows the first one
        if (current_car < 0 || current_car >= Car.Length) current_car = 0;
        activeCurrCar(current_car);
        carSpecs.instance?.showSpecsCar(current_car);
        updateCoins();
        Screens.Ads?.myLogEvent("car_selection_loaded");
        Screens.Ads?.AttributionLogEvent("af_scene_loaded", "car_selection", "");
    }

    ShopShelf Shelf => new(Car, car_price, carNames, carName, startBtn, buyBtn, carPriceObj, priceText, Keys.Car);

    public void activeCurrCar(int num) => Shelf.Show(num, asOwned: true);

    public void leftButton() => Browse(Shelf.Previous(current_car));
    public void rightButton() => Browse(Shelf.Next(current_car));

    void Browse(int index)
    {
        if (Car.Length == 0) return;
        current_car = index;
        Shelf.Show(index, asOwned: false);
        carSpecs.instance?.showSpecsCar(index);
        Screens.Click();
    }

    public void buyButton()
    {
        if (Shelf.Buy(current_car) == Purchase.Result.Bought) updateCoins();
        Screens.Click();
    }

    /// <summary>
    /// Leaves the leaving flag false, because the player can come back from the driver panel and
    /// confirm another car.
    /// </summary>
    public void startButton()
    {
        if (leaving) return;
        PlayerPrefs.SetInt(Keys.CurrentCar, current_car);
        Screens.Click();
        StartCoroutine(ToDrivers());
    }

    IEnumerator ToDrivers()
    {
        // The only yield here: the swap waits for the next frame and then happens all at once, so
        // no frame shows half of each panel.
        yield return null;
        CarsObj?.SetActive(false);
        ChrsObj?.SetActive(true);
        CarsSelectionPanel?.SetActive(false);
        chrsSelectionPanel?.SetActive(true);
        loadingScreen?.SetActive(false);
    }

    public void backbtn()
    {
        if (leaving) return;
        leaving = true;
        loadingScreen?.SetActive(true);
        Screens.Click();
        Screens.Ads?.ShowRectBanner();
        StartCoroutine(Back());
    }

    IEnumerator Back()
    {
        yield return Wait.Seconds(1.5f);
        Screens.Ads?.HideRectBanner();
        SceneManager.LoadScene(LevelsSelectionScene);
    }

    /// Esc or B: from the driver panel back to the cars, from the cars back to the level list.
    public void Back_()
    {
        if (chrsSelectionPanel is { activeSelf: true } && Alive(CharacterSelection.instance)) CharacterSelection.instance!.backbtn();
        else backbtn();
    }

    public void updateCoins()
    {
        if (coinsValue != null) coinsValue.text = content.ui.UiTheme.CoinsText(PlayerPrefs.GetInt(Keys.Coins));
    }

    public void iconAD1() => Screens.OpenOtherApp(0);
    public void iconAD2() => Screens.OpenOtherApp(1);

    internal void Leaving() => leaving = true;
}
