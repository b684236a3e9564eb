using System.Collections;
using Stuntway.audio;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.platform.Services;
using Stuntway.services;

namespace Stuntway.frontend;

/// The garage's car panel: browse the cars on the turntable, buy a locked one with coins, and
/// confirm one, after which the driver panel of the same scene takes over.
public sealed class CarsSelection : Behaviour
{
    public static CarsSelection? instance;
    public const string LevelsSelectionScene = "LevelsSelection";

    public GameObject?[] Car = Array.Empty<GameObject?>();
    public int[] car_price = Array.Empty<int>();
    public int current_car;
    public GameObject? buyBtn, startBtn, carPriceObj;
    public Text? priceText, coinsValue, carName;
    public string[] carNames = Array.Empty<string>();
    public GameObject? loadingScreen;
    public GameObject? CarsObj, ChrsObj, CarsSelectionPanel, chrsSelectionPanel;

    bool leaving;

    protected override void Start()
    {
        Time.timeScale = 1f;
        if (!Alive(instance)) instance = this;
        PlayerPrefs.SetString(Keys.Car(0), Keys.Unlocked);
        Ads?.HideRectBanner();
        current_car = PlayerPrefs.GetInt(Keys.CurrentCar, Keys.Defaults.CurrentCar);
        // a saved car the garage does not have (a damaged store) shows the first one
        if (current_car < 0 || current_car >= Car.Length) current_car = 0;
        activeCurrCar(current_car);
        carSpecs.instance?.showSpecsCar(current_car);
        updateCoins();
        Ads?.myLogEvent("car_selection_loaded");
        Ads?.AttributionLogEvent("af_scene_loaded", "car_selection", "");
    }

    public void activeCurrCar(int num)
    {
        ShowOnly(num);
        startBtn?.SetActive(true);
        buyBtn?.SetActive(false);
        carPriceObj?.SetActive(false);
    }

    public void leftButton() => Browse(current_car == 0 ? Car.Length - 1 : current_car - 1);
    public void rightButton() => Browse(current_car >= Car.Length - 1 ? 0 : current_car + 1);

    void Browse(int index)
    {
        if (Car.Length == 0) return;
        current_car = index;
        ShowOnly(index);
        bool owned = index == 0 || Purchase.Owns(Keys.Car(index));
        startBtn?.SetActive(owned);
        buyBtn?.SetActive(!owned);
        carPriceObj?.SetActive(!owned);
        if (!owned && priceText != null) priceText.text = Price(index).ToString(System.Globalization.CultureInfo.InvariantCulture);
        carSpecs.instance?.showSpecsCar(index);
        Click();
    }

    public void buyButton()
    {
        var result = Purchase.Buy(Keys.Car(current_car), Price(current_car));
        if (result == Purchase.Result.Bought)
        {
            startBtn?.SetActive(true);
            buyBtn?.SetActive(false);
            carPriceObj?.SetActive(false);
            updateCoins();
        }
        else if (result == Purchase.Result.NotEnoughCoins) ToastService.Show(Purchase.NotEnoughCoinsMessage);
        Click();
    }

    public void startButton()
    {
        if (leaving) return;
        PlayerPrefs.SetInt(Keys.CurrentCar, current_car);
        Click();
        StartCoroutine(ToDrivers());
    }

    IEnumerator ToDrivers()
    {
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
        Click();
        Ads?.ShowRectBanner();
        StartCoroutine(Back());
    }

    IEnumerator Back()
    {
        yield return Wait.Seconds(1.5f);
        Ads?.HideRectBanner();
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

    public void iconAD1() => Promote(0);
    public void iconAD2() => Promote(1);

    static void Promote(int app)
    {
        if (Alive(myAdsManager.instance)) myAdsManager.instance!.NotShowAppOpenAd = true;
        WebOpener.Open(WebLinks.Load().OtherApp(app));
        Click();
    }

    int Price(int index) => index >= 0 && index < car_price.Length ? car_price[index] : 0;

    void ShowOnly(int index)
    {
        for (int i = 0; i < Car.Length; i++) Car[i]?.SetActive(i == index);
        if (carName != null && index >= 0 && index < carNames.Length) carName.text = carNames[index];
    }

    internal void Leaving() => leaving = true;

    static myAdsManager? Ads => Alive(myAdsManager.instance) ? myAdsManager.instance : null;

    internal static void Click()
    {
        if (Alive(SoundManager.instance)) SoundManager.instance!.buttonClick();
    }
}
