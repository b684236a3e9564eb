/*
 * Runs the mode screen and the entrance motion of its cards. Awake writes the unlock flags, Start
 * turns them into card states through checkLock, and the handlers then wait for a press.
 * gotoLevels and backBtnClick share the leaving flag, so the first press decides the next scene,
 * which a coroutine loads. ModeCardsIntro works separately, recomputing each card's pose from its
 * own unscaled clock.
 */
using System.Collections;
using System.Numerics;
using Stuntway.Engine;
using Stuntway.gameplay;

namespace Stuntway.frontend;

/// The six modes as cards: the chosen number goes to "ModeIs" and the level list follows, with the
/// launch's first-play advert here when the main menu left it.
public sealed class ModeSelection : Behaviour
{
    public static ModeSelection? instance;

    public const string MainMenuScene = "MainMenu";
    public const string LevelsSelectionScene = "LevelsSelection";
    public static readonly string[] ModeNames = { "STUNTS", "JUNGLE", "SKY", "RIVALS", "HIGHWAY", "CIRCUIT" };

    public GameObject? loadingPanel;
    public Button? mode1, mode2, mode3, mode4;
    public Text? CoinsValue;
    public Behaviour? modeSelAnim;

    /// <summary>
    /// Set by the first exit press and not cleared here, so a second press cannot start another
    /// scene load during the waits.
    /// </summary>
    bool leaving;

    protected override void Awake()
    {
        // Must precede checkLock in Start, which reads these flags to enable the cards.
        foreach (var m in new[] { Keys.Mode2, Keys.Mode3, Keys.Mode4, Keys.Mode5 }) PlayerPrefs.SetString(m, Keys.Unlock);
    }

    protected override void Start()
    {
        checkLock();
        if (!Alive(instance)) instance = this;
        Screens.Ads?.HideRectBanner();
        if (CoinsValue != null) CoinsValue.text = content.ui.UiTheme.CoinsText(PlayerPrefs.GetInt(Keys.Coins));
        StartCoroutine(StopCardsAnimation());
        Screens.KeepMenuMusic();
        Screens.Ads?.myLogEvent("mode_selection_loaded");
        Screens.Ads?.AttributionLogEvent("af_scene_loaded", "mode_selection", "");
    }

    IEnumerator StopCardsAnimation()
    {
        // Real time, so a paused game clock does not hold this up.
        yield return Wait.Realtime(2f);
        if (modeSelAnim != null) modeSelAnim.enabled = false;
    }

    /// Modes 2 to 4 can be chosen exactly when their flags read "unlock"; a locked card shows its lock.
    public void checkLock()
    {
        Lock(mode2, Keys.Mode2);
        Lock(mode3, Keys.Mode3);
        Lock(mode4, Keys.Mode4);
    }

    static void Lock(Button? card, string key)
    {
        if (card == null) return;
        card.interactable = PlayerPrefs.GetString(key) == Keys.Unlock;
        card.transform.Find("Lock")?.gameObject.SetActive(!card.interactable);
    }

    public void gotoLevels(int num)
    {
        if (leaving) return;
        leaving = true;
        PlayerPrefs.SetInt(Keys.ModeIs, num);
        Screens.Click();
        StartCoroutine(ToLevels());
    }

    IEnumerator ToLevels()
    {
        var ads = Screens.Ads;
        // The advert needs all three: the remote flag off, fromloading still "yes", and an
        // interstitial ready. Otherwise the load waits just one frame.
        if (ads != null && !ads.getRemoteValueBool("is_Show_Ad_PlayBtn")
            && PlayerPrefs.GetString(Keys.fromloading) == Keys.Yes && ads.isInterstitialLoaded())
        {
            loadingPanel?.SetActive(true);
            ads.ShowRectBanner();
            yield return Wait.Realtime(0.5f);
            ads.ShowInterstitialWithoutVideo();
            // Uses up the launch's advert, so later visits skip this branch until fromloading is
            // set to yes again.
            PlayerPrefs.SetString(Keys.fromloading, Keys.No);
            yield return Wait.Realtime(1f);
            yield return null;
        }
        else yield return null;
        SceneManager.LoadScene(LevelsSelectionScene);
    }

    public void backBtnClick()
    {
        if (leaving) return;
        leaving = true;
        loadingPanel?.SetActive(true);
        Screens.Click();
        StartCoroutine(Screens.LoadAfter(MainMenuScene, 0.5f, realTime: false));
    }

    public void iconAD1() => Screens.OpenOtherApp(0);
    public void iconAD2() => Screens.OpenOtherApp(1);
    public void iconAD3() => Screens.OpenOtherApp(2);

}

/// The mode cards rise into place one after another when the screen opens.
public sealed class ModeCardsIntro : Behaviour
{
    public RectTransform[] cards = Array.Empty<RectTransform>();
    public float rise = 70f, duration = 0.45f, stagger = 0.08f;
    Vector2[] rest = Array.Empty<Vector2>();
    float t;

    protected override void Start()
    {
        // Rest positions are read before the first Apply moves the cards; read afterwards, they
        // would include the rise offset.
        rest = cards.Select(c => c.anchoredPosition).ToArray();
        Apply();
    }

    protected override void Update()
    {
        t += Time.unscaledDeltaTime;
        Apply();
    }

    void Apply()
    {
        for (int i = 0; i < cards.Length && i < rest.Length; i++)
        {
            // Each card starts stagger seconds after the previous one. For card 2 at t = 0.385, k
            // = (0.385 - 0.16) / 0.45 = 0.5, ease = 0.875, the offset is 8.75 and the scale 0.99.
            float k = Math.Clamp((t - i * stagger) / duration, 0f, 1f);
            float ease = 1f - (1f - k) * (1f - k) * (1f - k);
            cards[i].anchoredPosition = rest[i] + new Vector2(0f, rise * (1f - ease));
            var s = 0.92f + 0.08f * ease;
            cards[i].transform.localScale = new Vector3(s, s, 1f);
        }
    }
}
