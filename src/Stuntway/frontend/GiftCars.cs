using System.Collections;
using Stuntway.audio;
using Stuntway.Engine;
using Stuntway.gameplay;

namespace Stuntway.frontend;

/// Grants the free car a level completion earned: owned and equipped at once, its popup two
/// seconds later. The completion panel's buttons wait (`GameManager.isGiftLevel`) until then.
public sealed class GiftCars : Behaviour
{
    public static GiftCars? instance;

    /// One popup per car number (index = car number).
    public GameObject?[] giftCarPopup = Array.Empty<GameObject?>();

    public const float PopupDelay = 2f;

    protected override void Start()
    {
        if (!Alive(instance)) instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// `num` counts from 1 (car index + 1).
    public void grantCar(int num, bool isEquipped)
    {
        int index = num - 1;
        if (index < 0) { ReleaseButtons(); return; }
        if (PlayerPrefs.GetString(Keys.Car(index)) == Keys.Unlocked)
        {
            ReleaseButtons();
            return;
        }
        StartCoroutine(Popup(index));
        PlayerPrefs.SetString(Keys.Car(index), Keys.Unlocked);
        if (isEquipped) PlayerPrefs.SetInt(Keys.CurrentCar, index);
    }

    IEnumerator Popup(int index)
    {
        yield return Wait.Seconds(PopupDelay);
        if (index < giftCarPopup.Length && giftCarPopup[index] != null) giftCarPopup[index]!.SetActive(true);
        ReleaseButtons();
        if (Alive(SoundManager.instance)) SoundManager.instance!.earlyWinSound(true);
    }

    static void ReleaseButtons()
    {
        if (Alive(GameManager.instance)) GameManager.instance!.isGiftLevel = false;
    }

    public static void ResetStatics() => instance = null;
}
