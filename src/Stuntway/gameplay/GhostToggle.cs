using Stuntway.Engine;

namespace Stuntway.gameplay;

/// The "GHOST ON / GHOST OFF" pair of the settings: shows the saved choice and flips it. A ghost on the
/// track answers at once (it reads the setting every frame).
public sealed class GhostToggle : Behaviour
{
    public Button? on, off;

    public void Wire()
    {
        on?.onClick.AddListener(() => Set(false));
        off?.onClick.AddListener(() => Set(true));
    }

    protected override void OnEnable() => Show();

    void Set(bool value)
    {
        Records.GhostsOn = value;
        Show();
        if (Alive(audio.SoundManager.instance)) audio.SoundManager.instance!.buttonClick();
    }

    void Show()
    {
        bool shown = Records.GhostsOn;
        on?.gameObject.SetActive(shown);
        off?.gameObject.SetActive(!shown);
    }
}
