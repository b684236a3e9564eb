using Stuntway.Engine;

namespace Stuntway.modes;

/// One parkour level: a start pose and checkpoints in driving order, one of them active at a time. The
/// finish is a "Complete" volume of the level; the checkpoints are where a respawn puts the car back.
public sealed class LevelManagerParkOur : Behaviour
{
    public GameObject? startPos;
    public GameObject[] checkPoints = Array.Empty<GameObject>();
    public int currentCheckPoint;
    public Manager? manager;

    protected override void Awake() => manager = Manager.instance;

    protected override void OnEnable()
    {
        manager ??= Manager.instance;
        if (startPos != null) manager?.PutCarAt(startPos.transform);
        currentCheckPoint = 0;
        if (checkPoints.Length > 0) checkPoints[0].SetActive(true);
        ResetAll();
    }

    protected override void OnDisable() => ResetAll();

    public void ResetAll()
    {
        foreach (var c in checkPoints) c.SetActive(false);
        if (checkPoints.Length > 0) checkPoints[0].SetActive(true);
        currentCheckPoint = 0;
    }

    public void checkPointsfunc()
    {
        if (checkPoints.Length == 0) return;
        // at the last one nothing more: the level's finish volume completes it
        ObjectiveClock.PassCheckpoint(checkPoints, ref currentCheckPoint);
    }
}
