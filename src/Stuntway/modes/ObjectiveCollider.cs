/*
 * Routes the car's trigger contacts by the other object's tag. A start-spot tag opens that kind's
 * offer panel on entering and closes it on leaving; the other handled tags act on entering only,
 * and fire is dealt with here. Contacts are dropped while the controller is missing or destroyed.
 * It is looked up once, in Start, so its Awake must have set the instance by then.
 */
using Stuntway.Engine;

namespace Stuntway.modes;

/// On the player's car: turns what the car drives into (start spots, checkpoints, boxes, the finish,
/// fire) into calls on the area's controller and on the running level's manager.
public sealed class ObjectiveCollider : Behaviour
{
    public Manager? manager;

    /// The fire's push: force, radius and lift of the explosion centred on the car itself.
    public const float FireForce = 400000f, FireRadius = 1f, FireUpwards = 1f;

    protected override void Start() => manager = Manager.instance;

    /// <summary>
    /// Null means the tag is no start spot, which lets OnTriggerEnter go on to its switch.
    /// </summary>
    static Manager.Mode? SpotKind(string tag) => tag switch
    {
        "parkour" => Manager.Mode.parkour,
        "streetX" => Manager.Mode.streetX,
        "timeTrail" => Manager.Mode.timeTrail,
        _ => null,
    };

    protected override void OnTriggerEnter(Collider other)
    {
        var m = manager;
        if (m == null || !Alive(m)) return;
        string tag = other.gameObject.tag;
        if (SpotKind(tag) is Manager.Mode kind)
        {
            m.OfferPanelOf(kind)?.SetActive(true);
            // The stored level goes in unreset: a stored 10 stays 10 here and wraps to 0 only when
            // the objective starts.
            m.RewardedTextsByLevel(Manager.StoredLevel(kind));
            return;
        }
        switch (tag)
        {
            case "Complete":
                m.Complete();
                break;
            case "checkPoint":
                // The running mode picks the checkpoint chain; in the other modes none advances,
                // though the sound below still plays.
                if (m.mode == Manager.Mode.parkour) m.ActiveParkour()?.checkPointsfunc();
                else if (m.mode == Manager.Mode.timeTrail && Alive(LevelManagerTimeTrail.instance)) LevelManagerTimeTrail.instance!.checkPointsfunc();
                if (PlayerPrefs.GetInt("soundOnOff", 1) == 1 && m.audioSource != null && m.pickCheckPointSound != null)
                    m.audioSource.PlayOneShot(m.pickCheckPointSound);
                break;
            case "hitYellow":
                if (Alive(LevelManagerStreetX.instance)) LevelManagerStreetX.instance!.HitYellowObjects(other);
                PlayBreak(m);
                break;
            case "hitRed":
                if (Alive(LevelManagerStreetX.instance)) LevelManagerStreetX.instance!.HitRed(other);
                PlayBreak(m);
                m.Vibrate();
                break;
            case "Fire":
                Fire(m, other);
                break;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        var m = manager;
        if (m == null || !Alive(m)) return;
        if (SpotKind(other.gameObject.tag) is Manager.Mode kind) m.OfferPanelOf(kind)?.SetActive(false);
    }

    static void PlayBreak(Manager m)
    {
        // A setting never saved counts as on.
        if (PlayerPrefs.GetInt("soundOnOff", 1) == 1) m.boxBreaking?.Play();
    }

    void Fire(Manager m, Collider fire)
    {
        var body = GetComponent<Rigidbody>();
        body?.AddExplosionForce(FireForce, transform.position, FireRadius, FireUpwards);
        if (m.explodsEffect != null)
        {
            m.explodsEffect.transform.position = transform.position;
            m.explodsEffect.Play();
        }
        if (PlayerPrefs.GetInt("soundOnOff", 1) == 1) m.ExplodsSound?.Play();
        // Switching off the parent takes the whole fire object away with its trigger; a collider
        // without a parent goes alone.
        var parent = fire.transform.parent;
        (parent != null ? parent.gameObject : fire.gameObject).SetActive(false);
    }
}
