using System.Numerics;
using Stuntway.content;
using Stuntway.content.ui;
using Stuntway.Engine;
using Stuntway.platform.Services;

namespace Stuntway.services;

/// Builds the keep-alive object that carries the facade, as the first scene's editor holds it:
/// the facade, the inactive wrapper object, the inactive attribution object, the test button,
/// the banner backdrop and the toast template.
public static class AdsObjects
{
    /// The remote switches the game reads, with the defaults it registers for them.
    public static List<RemoteBoolValue> DefaultBools() => new()
    {
        new() { Name = "is_show_banner", defaultValue = true },
        new() { Name = "is_Show_Banner_Background", defaultValue = true },
        new() { Name = "is_show_int_pause", defaultValue = true },
        new() { Name = "is_Show_Ad_PlayBtn", defaultValue = true },
        new() { Name = "is_show_int_middle_scene", defaultValue = true },
        new() { Name = "is_show_int_exit", defaultValue = true },
    };

    public static List<RemoteFloatValue> DefaultFloats() => new()
    {
        new() { Name = "interstitial_show_time", defaultValue = 30f },
        new() { Name = "popup_cross_time", defaultValue = 3f },
    };

    /// Makes the facade's object and answers its facade. When a facade already lives, the new copy
    /// removes itself as it wakes (at once, or at the end of the scene build that called this);
    /// callers reach the live one through myAdsManager.instance.
    public static myAdsManager Create(bool isShowTestAds = false)
    {
        var root = new GameObject("myAdsManager");
        // Built inactive so the facade wakes with every field filled, as a scene load does.
        root.SetActive(false);
        var ads = root.AddComponent<myAdsManager>();
        ads.isShowTestAds = isShowTestAds;

        var wrapperGo = new GameObject("AdsManagerGO", root.transform);
        wrapperGo.SetActive(false);
        var wrapper = wrapperGo.AddComponent<AdsManager>();
        wrapper.BannerAdPosition = BannerPosition.BottomCenter;
        wrapper.BoleanValues = DefaultBools();
        wrapper.FloatValues = DefaultFloats();
        ads.AdsManagerGO = wrapperGo;

        var attribution = new GameObject("AttributionObject", root.transform);
        attribution.SetActive(false);
        attribution.AddComponent<AttributionComponent>();
        ads.AttributionObject = attribution;

        var canvas = Canvas.Create("AdsCanvas", sortingOrder: 950, parent: root.transform);
        wrapper.BannerCanvs = BuildBannerBackdrop(canvas.transform);
        ads.TestAdsButton = BuildTestButton(canvas.transform, ads);
        ads.toastObj = BuildToastTemplate(canvas.transform);

        root.SetActive(true);
        return ads;
    }

    static GameObject BuildBannerBackdrop(Transform parent)
    {
        var rt = RectTransform.Create("BannerCanvs", parent);
        rt.anchorMin = new Vector2(0f, 1f);
        rt.anchorMax = new Vector2(1f, 1f);
        rt.pivot = new Vector2(0.5f, 1f);
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = new Vector2(0f, 90f);
        var img = rt.gameObject.AddComponent<Image>();
        img.color = new Color(0f, 0f, 0f, 1f);
        rt.gameObject.SetActive(false);
        return rt.gameObject;
    }

    static GameObject BuildTestButton(Transform parent, myAdsManager ads)
    {
        // Shows whatever advert is ready, so a tester sees the formats without playing up to them.
        var button = UiTheme.Button(parent, "Test Ads", UiTheme.ButtonStyle.Danger, () =>
        {
            if (ads.isRewardedAdLoaded()) ads.ShowRewardedVideo();
            else ads.ShowInterstitialWithoutVideo();
        }, name: "TestAdsButton");
        button.rectTransform.Place(new(0f, 0f), new(0f, 0f), new(16f, 16f), new(170f, UiTheme.SmallButtonHeight));
        button.gameObject.SetActive(false);
        return button.gameObject;
    }

    static GameObject BuildToastTemplate(Transform parent)
    {
        var rt = RectTransform.Create("Toast", parent).Place(new(0.5f, 1f), new(0.5f, 1f), new(0f, -120f), new(560f, 60f));
        var img = rt.gameObject.AddComponent<Image>();
        img.color = UiTheme.PanelSolid.WithAlpha(0.94f);
        img.cornerRadius = 30f;
        img.outlineColor = UiTheme.Primary;
        img.outlineWidth = 2f;
        img.raycastTarget = false;
        var text = RectTransform.Create("Text", rt.transform).Stretch(24f, 0f, 24f, 0f).gameObject.AddComponent<Text>();
        text.fontSize = UiTheme.ButtonSize + 2f;
        text.bold = true;
        text.color = UiTheme.TextColor;
        text.wordWrap = false;
        text.bestFit = true;
        var script = rt.gameObject.AddComponent<selfDestroy>();
        script.tostText = text;
        rt.gameObject.SetActive(false);
        return rt.gameObject;
    }

    /// Forgets everything a run of the app keeps in static state: the facade, the wrapper and the
    /// service stand-ins. A test that plays a second "process" on the same store calls this.
    public static void ResetProcessState()
    {
        myAdsManager.ResetStatics();
        AdsManager.ResetStatics();
        AdMediation.Reset();
        RemoteConfigService.Reset();
        AttributionService.Reset();
        ServiceEventLog.Reset();
        ToastService.Reset();
        DeviceInfo.Reset();
        DeviceQuality.Reset();
        WebOpener.Reset();
        ShareSheet.Reset();
    }
}
