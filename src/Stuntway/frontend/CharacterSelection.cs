using System.Collections;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.platform.Services;
using Stuntway.services;

namespace Stuntway.frontend;

/// The garage's driver panel: browse the drivers on their stand, buy one with coins, and confirm
/// one, which starts the level.
public sealed class CharacterSelection : Behaviour
{
    public static CharacterSelection? instance;
    public const string LevelsScene = "Levels";

    public GameObject?[] Chrs = Array.Empty<GameObject?>();
    public int[] chr_price = Array.Empty<int>();
    public int current_chr;
    public GameObject? chrBuyBtn, chrStartBtn, chrPriceObj;
    public Text? chrPriceText, coinsValue, chrName;
    public string[] chrNames = Array.Empty<string>();
    public GameObject? loadingScreen;
    public GameObject? CarsObj, ChrsObj, carSelectionPanel, chrsSelectionPanel;

    bool leaving;

    // the driver panel's object is first shown when the car is confirmed
    protected override void Start()
    {
        Time.timeScale = 1f;
        if (!Alive(instance)) instance = this;
        PlayerPrefs.SetString(Keys.Chr(0), Keys.Unlocked);
        current_chr = PlayerPrefs.GetInt(Keys.CurrentChr, Keys.Defaults.CurrentChr);
        if (current_chr < 0 || current_chr >= Chrs.Length) current_chr = 0;
        activeCurrChr(current_chr);
        updateCoins();
        if (Alive(myAdsManager.instance))
        {
            myAdsManager.instance!.myLogEvent("chrs_selection_loaded");
            myAdsManager.instance.AttributionLogEvent("af_scene_loaded", "chars_selection", "");
        }
    }

    public void activeCurrChr(int num)
    {
        ShowOnly(num);
        chrStartBtn?.SetActive(true);
        chrBuyBtn?.SetActive(false);
        chrPriceObj?.SetActive(false);
    }

    public void leftButton() => Browse(current_chr == 0 ? Chrs.Length - 1 : current_chr - 1);
    public void rightButton() => Browse(current_chr >= Chrs.Length - 1 ? 0 : current_chr + 1);

    void Browse(int index)
    {
        if (Chrs.Length == 0) return;
        current_chr = index;
        ShowOnly(index);
        bool owned = index == 0 || Purchase.Owns(Keys.Chr(index));
        chrStartBtn?.SetActive(owned);
        chrBuyBtn?.SetActive(!owned);
        chrPriceObj?.SetActive(!owned);
        if (!owned && chrPriceText != null) chrPriceText.text = Price(index).ToString(System.Globalization.CultureInfo.InvariantCulture);
        CarsSelection.Click();
    }

    public void buyButton()
    {
        var result = Purchase.Buy(Keys.Chr(current_chr), Price(current_chr));
        if (result == Purchase.Result.Bought)
        {
            chrBuyBtn?.SetActive(false);
            chrStartBtn?.SetActive(true);
            chrPriceObj?.SetActive(false);
            updateCoins();
        }
        else if (result == Purchase.Result.NotEnoughCoins) ToastService.Show(Purchase.NotEnoughCoinsMessage);
        CarsSelection.Click();
    }

    public void startButton()
    {
        if (leaving) return;
        leaving = true;
        CarsSelection.instance?.Leaving();
        PlayerPrefs.SetInt(Keys.CurrentChr, current_chr);
        loadingScreen?.SetActive(true);
        if (Alive(myAdsManager.instance)) myAdsManager.instance!.ShowRectBanner();
        CarsSelection.Click();
        StartCoroutine(Play());
    }

    static IEnumerator Play()
    {
        yield return Wait.Seconds(1.5f);
        SceneManager.LoadScene(LevelsScene);
    }

    public void backbtn()
    {
        if (leaving) return;
        CarsSelection.Click();
        StartCoroutine(BackToCars());
    }

    IEnumerator BackToCars()
    {
        yield return null;
        CarsObj?.SetActive(true);
        ChrsObj?.SetActive(false);
        carSelectionPanel?.SetActive(true);
        chrsSelectionPanel?.SetActive(false);
        loadingScreen?.SetActive(false);
    }

    public void updateCoins()
    {
        if (coinsValue != null) coinsValue.text = content.ui.UiTheme.CoinsText(PlayerPrefs.GetInt(Keys.Coins));
        CarsSelection.instance?.updateCoins();
    }

    int Price(int index) => index >= 0 && index < chr_price.Length ? chr_price[index] : 0;

    void ShowOnly(int index)
    {
        for (int i = 0; i < Chrs.Length; i++) Chrs[i]?.SetActive(i == index);
        if (chrName != null && index >= 0 && index < chrNames.Length) chrName.text = chrNames[index];
    }
}
