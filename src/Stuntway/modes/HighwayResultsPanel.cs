using System.Collections;
using System.Globalization;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.platform;
using Stuntway.track;

namespace Stuntway.modes;

/// The highway's game-over panel: when the player dies it shows the run's distance, best combo, coins and
/// destroyed traffic, and the run's money goes to "Currency" (once; the coins go to the wallet with it).
public sealed class HighwayResultsPanel : Behaviour
{
    public GameObject? content;
    public Text? totalDistance, totalCombo, totalCoins, totalDestroyed, completeCoins;
    /// The run's money as it was credited.
    public Text? totalMoney;
    public bool isShowResults;
    public HighwayPlayer? player;
    public HighwayModeManager? manager;

    /// Real seconds between the crash and the figures.
    public const float ShowDelay = 1f;

    protected override void OnEnable()
    {
        if (player != null) player.OnPlayerDied += OnPlayerDied;
    }

    protected override void OnDisable()
    {
        if (player != null) player.OnPlayerDied -= OnPlayerDied;
    }

    public void OnPlayerDied()
    {
        if (isShowResults) return;
        isShowResults = true;
        // the run is over here: its coins and money are paid now, not when the player leaves the panel
        manager?.CreditRun();
        manager?.GamePlayPanel?.SetActive(false);
        StartCoroutine(ShowResults());
    }

    IEnumerator ShowResults()
    {
        bool timeAttack = player?.gameMode == HighwayGameMode.TimeAttack;
        if (timeAttack) ShowWallet();
        yield return Wait.Realtime(ShowDelay);
        if (!timeAttack) ShowWallet();
        var p = player;
        if (totalDistance != null) totalDistance.text = DistanceText(p?.distanceKm ?? 0f);
        if (totalCombo != null) totalCombo.text = (p?.bestCombo ?? 0).ToString("F0", CultureInfo.InvariantCulture);
        if (totalCoins != null) totalCoins.text = ((float)HighwayModeManager.coins).ToString("F1", CultureInfo.InvariantCulture);
        if (totalDestroyed != null) totalDestroyed.text = ((float)TrafficKnockAway.destroy).ToString("F1", CultureInfo.InvariantCulture);
        if (totalMoney != null) totalMoney.text = "+" + (manager?.currencyEarned ?? 0).ToString("n0", CultureInfo.InvariantCulture);
        BroadcastMessage("Animate", null, SendMessageOptions.DontRequireReceiver);
    }

    /// A run's distance as the panel shows it: two decimals and the unit straight after ("1.24KM").
    public static string DistanceText(float km) => km.ToString("F2", CultureInfo.InvariantCulture) + "KM";

    void ShowWallet()
    {
        if (completeCoins != null) completeCoins.text = PlayerPrefs.GetInt(Keys.Coins, Keys.Defaults.Coins).ToString("n0", CultureInfo.InvariantCulture);
        content?.SetActive(true);
    }
}
