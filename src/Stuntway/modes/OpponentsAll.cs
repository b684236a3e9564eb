using Stuntway.content.track;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.platform;

namespace Stuntway.modes;

/// Mode 4's computer drivers: the cars on the start grid of the level, their route over the course, the
/// start at the count-down's "go" and the freeze. Each opponent's driving logic is the game's course
/// driver (the autopilot in its opponent's role), at a pace that rises with the level number.
public sealed class OpponentsAll : Behaviour
{
    public static OpponentsAll? instance;

    /// The opponent cars, in grid order.
    public List<GameObject> opponent = new();
    /// One route per level number; the one of the level played is activated at the count-down.
    public GameObject?[] _waypointsContainer = Array.Empty<GameObject?>();
    /// The opponents' common parent, moved onto the level's start grid.
    public Transform? allOpponents;
    /// One start-grid pose per level number.
    public Transform?[] opponentStartPos = Array.Empty<Transform?>();
    public int tempCounter;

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
        tempCounter = Alive(BuildLevel.instance) ? BuildLevel.instance!.levelNumber : PlayChoice.Level(PlayChoice.Mode);
        var grid = tempCounter >= 0 && tempCounter < opponentStartPos.Length ? opponentStartPos[tempCounter] : null;
        if (allOpponents != null && grid != null && Alive(grid))
            allOpponents.SetPositionAndRotation(grid.position, grid.rotation);
    }

    /// The opponents race through one another and through the player's car (and their wheels do not stand on
    /// one another): a shunt at the grid or in a loop would decide the race, not the driving.
    void KeepClearOfThePlayer()
    {
        var mine = opponent.Where(o => o != null).SelectMany(o => o.GetComponentsInChildren<Collider>(true)).Where(c => !c.isTrigger).ToList();
        var others = new List<Collider>();
        if (Alive(GameManager.instance))
            foreach (var car in GameManager.instance!.formulaCar)
                if (car != null) others.AddRange(car.GetComponentsInChildren<Collider>(true).Where(c => !c.isTrigger));
        for (int i = 0; i < mine.Count; i++)
        {
            foreach (var p in others) Physics.IgnoreCollision(mine[i], p);
            for (int j = i + 1; j < mine.Count; j++) Physics.IgnoreCollision(mine[i], mine[j]);
        }
    }

    /// At the count-down's start: every opponent switched on, on the level's route.
    public void activeAllOpponents()
    {
        var container = tempCounter >= 0 && tempCounter < _waypointsContainer.Length ? _waypointsContainer[tempCounter] : null;
        container?.SetActive(true);
        var route = container != null ? container.GetComponent<RaceRoute>()?.Segments() : null;
        foreach (var o in opponent)
        {
            if (o == null) continue;
            o.SetActive(true);
            var driver = o.GetComponent<Autopilot>();
            if (driver != null && route != null) driver.route = route;
        }
        // once their colliders are in the world
        KeepClearOfThePlayer();
    }

    /// At "go": every opponent drives.
    public void startAllOpponents()
    {
        foreach (var o in opponent)
        {
            var driver = o != null ? o.GetComponent<Autopilot>() : null;
            if (driver == null) continue;
            driver.racing = true;
            if (driver.driven != null) driver.driven.canControl = true;
        }
    }

    /// Frozen in place: every opponent's body kinematic.
    public void stopAllOpponents()
    {
        foreach (var o in opponent)
        {
            var body = o != null ? o.GetComponent<Rigidbody>() : null;
            if (body != null) body.isKinematic = true;
            var driver = o != null ? o.GetComponent<Autopilot>() : null;
            if (driver != null) driver.racing = false;
        }
    }

    /// The open-road pace of grid slot `slot` of `count` at level number `L`: the field spreads round a middle
    /// that rises with the level, from well below the careful cruise in the first race to well above it in
    /// the last, so the early races are the player's to win and the late ones a fight.
    public static float PaceFor(int L, int slot, int count)
    {
        float middle = 0.84f + 0.03f * Math.Clamp(L, 0, 9);
        float spread = count <= 1 ? 0f : (slot / (float)(count - 1) - 0.5f) * 0.2f;
        return middle + spread;
    }
}

/// A route over the course: the level's track pieces in order, handed to the opponents' drivers.
public sealed class RaceRoute : Behaviour
{
    public List<TrackSegment> Segments()
    {
        var list = new List<TrackSegment>();
        if (!Alive(BuildLevel.instance)) return list;
        foreach (var piece in BuildLevel.instance!.pooledObjects)
            if (piece != null && Alive(piece) && piece.GetComponent<TrackSegment>() is TrackSegment s) list.Add(s);
        return list;
    }
}
