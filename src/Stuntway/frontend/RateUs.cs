using Stuntway.audio;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.platform.Services;
using Stuntway.services;

namespace Stuntway.frontend;

/// The one-to-five star rating request. Four or five stars lead to the store page; fewer are
/// thanked. Submitting ends the requests for good; closing only puts them off.
public sealed class RateUs : Behaviour
{
    /// The star images, index 0 to 4.
    public Image?[] star = Array.Empty<Image?>();
    public Text? rateUsBodyText, rateUsBtnText;
    /// The last rating chosen was high.
    public bool isRateUsOnGoogle;

    /// Index 3 (four stars) is the first high rating.
    public const int FirstHighStar = 3;
    public const string HighCaption = "Rate Us", HighMessage = "Would you like to rate us ?";
    public const string LowCaption = "Submit", LowMessage = "Thanks for your feedback !";

    public void starClick(int number)
    {
        for (int i = 0; i < star.Length; i++)
            if (star[i] != null) star[i]!.color = i <= number ? Color.white : Color.black;

        isRateUsOnGoogle = number >= FirstHighStar;
        if (rateUsBtnText != null) rateUsBtnText.text = isRateUsOnGoogle ? HighCaption : LowCaption;
        if (rateUsBodyText != null) rateUsBodyText.text = isRateUsOnGoogle ? HighMessage : LowMessage;
    }

    public void submitRateUsBtn()
    {
        if (isRateUsOnGoogle)
        {
            if (Alive(myAdsManager.instance)) myAdsManager.instance!.NotShowAppOpenAd = true;
            WebOpener.Open(WebLinks.Load().storePage);
        }
        gameObject.SetActive(false);
        PlayerPrefs.SetString(Keys.rate_on_google, Keys.Done);
        if (Alive(SoundManager.instance)) SoundManager.instance!.buttonClick();
    }

    public void closeRateUsPopUp() => PlayerPrefs.SetString(Keys.show_rate_us, Keys.No);
}
