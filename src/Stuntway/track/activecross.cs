using System.Collections;
using Stuntway.Engine;
using Stuntway.services;

namespace Stuntway.track;

/// Sits on a pop-up panel: its close button appears only "popup_cross_time" seconds after the panel
/// shows, so the offer is read before it can be dismissed.
public sealed class activecross : Behaviour
{
    public GameObject? crossBtn;

    protected override void OnEnable()
    {
        crossBtn?.SetActive(false);
        StartCoroutine(ShowCross());
    }

    IEnumerator ShowCross()
    {
        float wait = Alive(myAdsManager.instance) ? myAdsManager.instance!.getRemoteValueFloat("popup_cross_time") : 0f;
        if (wait > 0f) yield return Wait.Seconds(wait);
        crossBtn?.SetActive(true);
    }

    protected override void OnDisable() => crossBtn?.SetActive(false);
}
