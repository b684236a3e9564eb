using System.Collections;
using System.Numerics;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.modes;
using Stuntway.platform;
using Stuntway.platform.Services;

namespace Stuntway.track;

/// A highway coin: the player's car takes it (it counts for the run, hides for two seconds and comes back
/// home), and while a magnet lasts it flies towards the car from up to 13 m away.
public sealed class CoinPickUp : Behaviour
{
    public GameObject? CoinParticles;
    /// The coin's visible body.
    public GameObject? obj;
    public AudioSource? source;
    public GameObject? player;
    /// Where the coin rests, relative to its row.
    public Vector3 home;

    public const float MagnetRange = 13f, MagnetSpeed = 55f, HiddenSeconds = 2f;

    protected override void Start()
    {
        source = GetComponent<AudioSource>();
        player = GameObject.FindWithTag("Player");
    }

    /// A coin whose tile was put away while it was hidden comes back shown.
    protected override void OnEnable()
    {
        obj?.SetActive(true);
        transform.localPosition = home;
    }

    /// The player's car: the one found at the start, or the pickup handler's once that one is gone.
    GameObject? Player()
    {
        if (player != null && Alive(player) && player.activeInHierarchy) return player;
        var handler = PickUpCollision.instance;
        if (handler != null && Alive(handler)) player = handler.gameObject;
        return player;
    }

    protected override void FixedUpdate()
    {
        bool magnet = PickUpCollision.instance is PickUpCollision p && Alive(p) && p.isMagnet;
        if (!magnet)
        {
            if (Vector3.DistanceSquared(transform.localPosition, home) >= 1e-10f) transform.localPosition = home;
            return;
        }
        var target = Player();
        if (target == null) return;
        Vector3 to = target.transform.position, at = transform.position;
        if (Vector3.Distance(to, at) >= MagnetRange) return;
        transform.position = Vec3.MoveTowards(at, to, MagnetSpeed * Time.fixedDeltaTime);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var body = other.attachedRigidbody != null ? other.attachedRigidbody.gameObject : other.gameObject;
        if (!body.CompareTag("Player")) return;
        // a taken coin counts again only once it is back; a car whose run is over takes none
        if (obj != null && !obj.activeSelf) return;
        if (HighwayPlayer.instance?.isDead == true) return;
        HighwayModeManager.coins += 1;
        HighwayPlayer.instance?.CoinPickup(1);
        if (PlayerPrefs.GetInt(Keys.soundOnOff, Keys.Defaults.soundOnOff) == 1) source?.Play();
        obj?.SetActive(false);
        bool boosting = HighwayPlayer.instance?.car?.canDestroy == true;
        if (DeviceInfo.graphicsMemorySize > 256 && !boosting && CoinParticles != null)
        {
            CoinParticles.SetActive(false);
            CoinParticles.SetActive(true);
        }
        StartCoroutine(ActiveObj());
    }

    IEnumerator ActiveObj()
    {
        yield return Wait.Seconds(HiddenSeconds);
        obj?.SetActive(true);
        transform.localPosition = home;
    }
}
