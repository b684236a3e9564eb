using Stuntway.Engine;

namespace Stuntway.modes;

/// One street-X level: yellow boxes to break and red ones to avoid before the clock runs out. Each
/// yellow box fills the bar by one point, each red box takes one back; a full bar completes the level.
public sealed class LevelManagerStreetX : Behaviour
{
    /// The street-X level enabled last: the one running, since one level of a kind runs at a time.
    public static LevelManagerStreetX? instance;

    public GameObject[] allHitingObjects = Array.Empty<GameObject>();
    public int totalSeconds, seconds;
    public float scoreValue;
    public int totalPointsForFill = 1;
    public Text? timeText;
    public GameObject? objectsforBar;
    public GameObject? startPos;
    /// Shown to the designer; nothing reads it.
    public int currentHitYellowObject;
    Coroutine? countdown;

    protected override void OnEnable()
    {
        instance = this;
        var manager = Manager.instance;
        if (startPos != null) manager?.PutCarAt(startPos.transform);
        seconds = totalSeconds;
        if (timeText != null) timeText.gameObject.SetActive(true);
        foreach (var box in allHitingObjects) box.SetActive(true);
    }

    protected override void OnDisable() => onLeaveLevelStreetX();

    public void StartTimer()
    {
        if (objectsforBar != null) objectsforBar.SetActive(true);
        countdown = ObjectiveClock.Restart(this, countdown, () => seconds, s => seconds = s, timeText);
    }

    void StopClock()
    {
        if (countdown != null) StopCoroutine(countdown);
        countdown = null;
    }

    public void onLeaveLevelStreetX()
    {
        StopClock();
        if (timeText != null) { timeText.gameObject.SetActive(false); timeText.text = ""; }
        if (objectsforBar != null) objectsforBar.SetActive(false);
        scoreValue = 0f;
        SetFill(0f);
        foreach (var box in allHitingObjects) box.SetActive(false);
    }

    static void SetFill(float amount)
    {
        var bar = Manager.instance?.fillBar;
        if (bar != null) bar.fillAmount = amount;
    }

    public void HitYellowObjects(Collider box)
    {
        box.gameObject.SetActive(false);
        Burst(Manager.instance?.explodsParticles, box);
        scoreValue += 1f;
        float fill = totalPointsForFill > 0 ? scoreValue / totalPointsForFill : 1f;
        SetFill(fill);
        if (fill >= 1f)
        {
            Manager.instance?.Complete();
            StopClock();
        }
    }

    public void HitRed(Collider box)
    {
        box.gameObject.SetActive(false);
        Burst(Manager.instance?.explodsParticlesRed, box);
        if (scoreValue > 0f) scoreValue -= 1f;
        SetFill(totalPointsForFill > 0 ? scoreValue / totalPointsForFill : 0f);
    }

    static void Burst(ParticleSystem? particles, Collider at)
    {
        if (particles == null) return;
        particles.transform.position = at.transform.position;
        particles.Play();
    }
}
