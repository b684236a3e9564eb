using Stuntway.Engine;
using Stuntway.gameplay;

namespace Stuntway.content.ui;

/// The wallet on the HUD: the saved coin balance, rewritten whenever it changes (a pickup, a reward).
public sealed class CoinBalance : Behaviour
{
    public Text? text;
    int shown = int.MinValue;

    protected override void Update()
    {
        int coins = PlayerPrefs.GetInt(Keys.Coins);
        if (coins == shown || text == null) return;
        shown = coins;
        text.text = UiTheme.CoinsText(coins);
    }
}
