using Stuntway.Engine;
using Stuntway.gameplay;

namespace Stuntway.intro;

/// Picks the intro cinematic of a level, routes the skip button to it, and removes the intro's
/// content when it is over. The choice moves on by one intro with every level played in a run.
public sealed class CameraHandler : Behaviour
{
    public static CameraHandler? instance;

    /// The intro objects, all hidden when the scene starts; the one chosen is built when it is chosen.
    public IntroList startAnimCam = new();
    /// The intro shown in this level.
    public GameObject? tempAnimObj;

    /// Index of the intro shown last: kept for the whole run of the app, never saved.
    public static int tempAnimCam;
    /// The intro every level of this run opens with, by object name (`--intro`); null: the next in turn.
    public static string? requestedIntro;

    /// The intro objects this game has, by name, with the controller each one carries.
    static readonly (string name, Func<GameObject, IntroController?> controller)[] Known =
    {
        ("startAnimCam1", go => go.GetComponent<animCntrl1>()),
        ("startAnimCam2", go => go.GetComponent<animCntrl2>()),
        ("startAnimCam3", go => go.GetComponent<animCntrl3>()),
        ("startAnimCam4", go => go.GetComponent<animCntrl4>()),
        ("startAnimCam5", go => go.GetComponent<animCntrl5>()),
        ("startAnimCam6", go => go.GetComponent<animCntrl6>()),
        ("startAnimCam7", go => go.GetComponent<animCntrl7>()),
        ("startAnimCam8", go => go.GetComponent<animCntrl8>()),
        ("startAnimCam9", go => go.GetComponent<animCntrl9>()),
        ("startAnimCam10", go => go.GetComponent<animCntrl10>()),
        (DropOpeningName, go => go.GetComponent<FallingCarOpening>()),
    };

    /// The object of a level's own falling-car opening.
    public const string DropOpeningName = "DropOpening";

    /// The shared instance of every intro class, live or not.
    static IEnumerable<IntroController?> SharedInstances()
    {
        yield return animCntrl1.instance;
        yield return animCntrl2.instance;
        yield return animCntrl3.instance;
        yield return animCntrl4.instance;
        yield return animCntrl5.instance;
        yield return animCntrl6.instance;
        yield return animCntrl7.instance;
        yield return animCntrl8.instance;
        yield return animCntrl9.instance;
        yield return animCntrl10.instance;
        yield return FallingCarOpening.instance;
    }

    protected override void Awake()
    {
        if (!Alive(instance)) instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        var gm = Alive(GameManager.instance) ? GameManager.instance : null;
        int mode = PlayChoice.Mode;
        if (mode == 1)
        {
            if (Alive(fadeInOut.instance)) fadeInOut.instance!.FadeIn();
            DestroyIntroContent();
            gm?.okSureBtn();
            // the walk to the car keeps the skip (straight into the car); without one there is nothing to skip
            if (!Alive(characterStartPoint.instance)) gm?.skipButton?.gameObject.SetActive(false);
            return;
        }
        if (gm != null) gm.introSkip = skipStartAnim;
        startAnimCamAny();
    }

    /// The next intro in turn, shown; its props are built except in mode 2.
    public void startAnimCamAny()
    {
        // a level with an opening of its own plays it (unless an intro was asked for by name); the intros
        // in turn go on with the next level
        if (requestedIntro == null && FindObjectOfType<FallingCarOpening>(includeInactive: true) is { } own)
        {
            tempAnimObj = own.gameObject;
            tempAnimObj.SetActive(true);
            return;
        }
        if (startAnimCam.Count == 0) return;
        int requested = requestedIntro == null ? -1 : startAnimCam.IndexOf(requestedIntro);
        if (requested >= 0) tempAnimCam = requested;
        else tempAnimCam = tempAnimCam < startAnimCam.Count - 1 ? tempAnimCam + 1 : 0;
        tempAnimObj = startAnimCam[tempAnimCam];
        tempAnimObj?.SetActive(true);
        if (PlayChoice.Mode != 2 && Alive(BuildLevel.instance))
            BuildLevel.instance!.callBuildStartAnim(tempAnimCam);
    }

    public void skipStartAnim()
    {
        DestroyIntroContent();
        if (tempAnimObj == null) return;
        foreach (var (name, controller) in Known)
        {
            if (tempAnimObj.name != name) continue;
            controller(tempAnimObj)?.skipStartAnim();
            return;
        }
    }

    public void stopAnimObj()
    {
        if (tempAnimObj != null && Alive(tempAnimObj)) tempAnimObj.SetActive(false);
        DestroyIntroContent();
    }

    /// The count-down's end reaches the scene's active objects only, and an intro has usually hidden its
    /// own object by then: this object passes the call on to every intro class with a live instance.
    public void stopAnimCamFtn()
    {
        foreach (var intro in SharedInstances())
            if (intro != null && Alive(intro)) intro.stopAnimCamFtn();
    }

    static void DestroyIntroContent()
    {
        if (Alive(BuildLevel.instance)) BuildLevel.instance!.destroyObjStartAnim();
    }

    /// Forgets the intro counter, as a fresh start of the app does (tests).
    public static void ResetStatics()
    {
        tempAnimCam = 0;
        requestedIntro = null;
        instance = null;
    }
}
