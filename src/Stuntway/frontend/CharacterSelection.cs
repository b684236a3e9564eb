/*
 * Runs the driver half of the garage scene, sharing the stored coins and the scene's panels with
 * CarsSelection. Start restores the saved driver, browsing changes only current_chr, and
 * startButton saves it before the level loads; Characters_info reads the same key to seat the
 * driver. Going back only swaps the two panels within the scene, so it can be repeated, while
 * starting is one-way.
 */
using System.Collections;
using Stuntway.Engine;
using Stuntway.gameplay;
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
        // With 4 drivers, a saved 4 or -1 becomes 0, the driver whose key was unlocked just above.
        // An empty list gives 0 too.
        if (current_chr < 0 || current_chr >= Chrs.Length) current_chr = 0;
        activeCurrChr(current_chr);
        updateCoins();
        if (Alive(myAdsManager.instance))
        {
            myAdsManager.instance!.myLogEvent("chrs_selection_loaded");
            myAdsManager.instance.AttributionLogEvent("af_scene_loaded", "chars_selection", "");
        }
    }

    ShopShelf Shelf => new(Chrs, chr_price, chrNames, chrName, chrStartBtn, chrBuyBtn, chrPriceObj, chrPriceText, Keys.Chr);

    public void activeCurrChr(int num) => Shelf.Show(num, asOwned: true);

    public void leftButton() => Browse(Shelf.Previous(current_chr));
    public void rightButton() => Browse(Shelf.Next(current_chr));

    // browsing the drivers leaves the car's bars as they are
    void Browse(int index)
    {
        if (Chrs.Length == 0) return;
        current_chr = index;
        Shelf.Show(index, asOwned: false);
        Screens.Click();
    }

    public void buyButton()
    {
        // Any result other than Bought leaves the coin texts as they are.
        if (Shelf.Buy(current_chr) == Purchase.Result.Bought) updateCoins();
        Screens.Click();
    }

    public void startButton()
    {
        if (leaving) return;
        leaving = true;
        // The car panel keeps its own leaving flag; without this call its backbtn could still
        // start loading the level list during the wait in Play.
        CarsSelection.instance?.Leaving();
        PlayerPrefs.SetInt(Keys.CurrentChr, current_chr);
        loadingScreen?.SetActive(true);
        if (Alive(myAdsManager.instance)) myAdsManager.instance!.ShowRectBanner();
        Screens.Click();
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
        Screens.Click();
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
        // Both panels show the same stored balance. Without this call a driver bought here would
        // leave the old amount on the car panel, since BackToCars does not redraw it.
        CarsSelection.instance?.updateCoins();
    }
}
