/*
 * Checks the splash screen: the privacy agreement, the graphics quality picked for the device, the
 * default keys and the wait before the main menu. Launch and the preferences describe the device
 * and its history, so they come before the scene opens. On a first launch the agreement starts
 * both the quality choice and the loading. On a later one the screen goes straight to loading and
 * leaves the quality and control settings alone.
 */
using Stuntway.Engine;
using Stuntway.frontend;
using Stuntway.gameplay;
using Stuntway.platform.Services;
using Stuntway.scenes;

namespace Stuntway.Tests.frontend;

public class SplashTests : FrontEndTestBase
{
    /// <summary>
    /// Up to 2048 MB gives 0 and 3072 MB gives 2. Between them a stored value is kept, as 2049 with
    /// 3 stays 3, and with nothing stored the result is 0. The last row shows a model that gets 0
    /// despite its memory and its stored 3.
    /// </summary>
    [Theory]
    // memory MB, model, quality stored before, quality after the agreement
    [InlineData(2048, "Desktop PC", null, 0)]
    [InlineData(2049, "Desktop PC", 3, 3)]
    [InlineData(2560, "Desktop PC", null, 0)]
    [InlineData(3071, "Desktop PC", 1, 1)]
    [InlineData(3072, "Desktop PC", null, 2)]
    [InlineData(16384, "SM-J610F", 3, 0)]
    public void First_launch_waits_for_the_agreement_then_picks_the_quality_for_the_memory(int memoryMb, string model, int? before, int expected)
    {
        Launch(memoryMb, model);
        if (before is int b) PlayerPrefs.SetInt(Keys.GfxQuality, b);
        Open(Splash.SceneName);

        Assert.True(Shown("PolicyPanel"));
        Assert.False(Shown("Loading"));
        // Longer than the 5 s allowed for the whole load further down, so a load that had started
        // by itself would be noticed.
        StepSeconds(6f);
        Assert.Equal(Splash.SceneName, ActiveScene); // nothing loads before the agreement

        Click("AgreeButton");
        Assert.Equal(Keys.Yes, PlayerPrefs.GetString(Keys.isPolicyAgreed));
        // The default of -1 tells a missing key from a written 0.
        Assert.Equal(expected, PlayerPrefs.GetInt(Keys.GfxQuality, -1));
        Assert.Equal(QualitySettings.ForGraphicsIndex(expected).level, QualitySettings.GetQualityLevel());
        Assert.False(Shown("PolicyPanel"));
        Assert.True(Shown("Loading"));
        StepUntilScene(MainMenu.SceneName, 5f);
    }

    [Fact]
    public void A_later_launch_shows_no_policy_keeps_the_settings_and_says_the_launch_is_fresh()
    {
        // On a first launch this little memory would give quality 0, so the 3 that survives shows
        // that the choice was not made again.
        Launch(1024);
        PlayerPrefs.SetString(Keys.isPolicyAgreed, Keys.Yes);
        PlayerPrefs.SetInt(Keys.GfxQuality, 3);
        PlayerPrefs.SetString(Keys.VehicleControl, "Tilt");
        PlayerPrefs.SetString(Keys.fromloading, Keys.No);
        Open(Splash.SceneName);

        Assert.False(Shown("PolicyPanel"));
        Assert.True(Shown("Loading"));
        Assert.Equal(3, PlayerPrefs.GetInt(Keys.GfxQuality)); // no detection on a later launch
        Assert.Equal("Tilt", PlayerPrefs.GetString(Keys.VehicleControl));
        Assert.Equal(Keys.Yes, PlayerPrefs.GetString(Keys.fromloading));
        StepUntilScene(MainMenu.SceneName, 5f);
    }

    [Fact]
    public void A_first_launch_writes_the_control_default()
    {
        // The panel is not answered here: both keys must be written as the splash opens, before
        // any agreement.
        Open(Splash.SceneName);
        Assert.Equal(Keys.Buttons, PlayerPrefs.GetString(Keys.VehicleControl));
        Assert.Equal(Keys.Yes, PlayerPrefs.GetString(Keys.fromloading));
    }

    [Theory]
    // network, whether the interstitial ever loads, seconds from the start of the wait to the main menu
    [InlineData(false, true, 1.1f)]
    [InlineData(true, false, 3.1f)]
    public void The_wait_for_the_first_advert_is_bounded(bool network, bool advertLoads, float seconds)
    {
        splash_handler.networkReachable = () => network;
        // Twenty refusals in a row, so that a retry during the wait does not load an advert and
        // cut it short.
        if (!advertLoads) AdMediation.ScriptLoads(AdFormat.Interstitial, Enumerable.Repeat<AdErrorCode?>(AdErrorCode.NoFill, 20).ToArray());
        PlayerPrefs.SetString(Keys.isPolicyAgreed, Keys.Yes);
        // Loaded directly, so that the time counts from the start of the splash. The agreement is
        // stored already and holds nothing up.
        SceneManager.LoadNow(Splash.SceneName);
        float took = StepUntilScene(MainMenu.SceneName, 8f);
        // the load is asked for at the end of the last wait and happens at the end of that frame
        Assert.InRange(took, seconds - 0.05f, seconds + 0.1f);
    }
}
