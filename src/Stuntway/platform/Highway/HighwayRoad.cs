using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.platform;

/// One tile of road: its deck, rails and roadside, and what lies on it (a coin row, a pickup). The road
/// moves it ahead once the player has left it behind and deals its contents again.
public sealed class HighwayTile : Behaviour
{
    /// Roadside looks the tile may wear; one is shown at a time.
    public GameObject[] roadsides = Array.Empty<GameObject>();
    /// The coin row's spawner (moved to a lane or hidden when the tile is dealt).
    public GameObject? coinRow;
    /// The tile's pickups, by kind; at most one is shown.
    public GameObject? nitroPickup, magnetPickup, timerPickup;
    public int index;
}

/// The endless road: a ring of tiles laid end to end along +z. A tile the player has passed is moved to
/// the front, so the road never ends and never grows: the same tiles, colliders and meshes all run long.
public sealed class HighwayRoad : Behaviour
{
    public List<HighwayTile> tiles = new();
    public float tileLength = 24f;
    /// The player handler; its car decides where the road and the traffic go.
    public HighwayPlayer? driver;
    Transform? player => driver?.car?.transform;
    public HighwayGameMode gameMode;
    /// A tile is moved to the front once its far end is this far behind the player.
    public float recycleBehind = 30f;
    /// Chances that a dealt tile carries a coin row and a pickup.
    public float coinChance = 0.55f, pickupChance = 0.2f;
    /// No pickups nor coins on the first tiles, where the run starts.
    public int quietTiles = 2;

    /// Tiles moved to the front so far.
    public int recycled { get; private set; }
    float frontZ;
    int dealt;
    readonly List<GameObject> kinds = new(4);

    protected override void Start()
    {
        // the first tile begins a little behind the start, so the car starts on road
        float z = -recycleBehind;
        foreach (var t in tiles)
        {
            Deal(t, z);
            z += tileLength;
        }
        frontZ = z;
    }

    protected override void Update()
    {
        if (player == null || tiles.Count == 0) return;
        float pz = player.position.Z;
        // at most a few a frame: a teleported player catches up over a few frames
        for (int n = 0; n < 4; n++)
        {
            var back = tiles[0];
            if (back.transform.position.Z + tileLength > pz - recycleBehind) break;
            tiles.RemoveAt(0);
            tiles.Add(back);
            Deal(back, frontZ);
            frontZ += tileLength;
            recycled++;
        }
    }

    /// Places a tile with its start at z and chooses its roadside, its coin row and its pickup.
    void Deal(HighwayTile t, float z)
    {
        t.transform.position = new Vector3(0f, 0f, z);
        int k = dealt++;
        t.index = k;
        if (t.roadsides.Length > 0)
        {
            int pick = Rng.Range(0, t.roadsides.Length);
            for (int i = 0; i < t.roadsides.Length; i++) t.roadsides[i].SetActive(i == pick);
        }
        bool quiet = k < quietTiles;
        if (t.coinRow != null)
        {
            bool coins = !quiet && Rng.value < coinChance;
            t.coinRow.SetActive(coins);
            if (coins) t.coinRow.transform.localPosition = new Vector3(HighwayLanes.Centre(Rng.Range(0, HighwayLanes.Count)), 0f, tileLength);
        }
        var kinds = this.kinds;
        kinds.Clear();
        if (t.nitroPickup != null) kinds.Add(t.nitroPickup);
        if (t.magnetPickup != null) kinds.Add(t.magnetPickup);
        if (t.timerPickup != null && gameMode == HighwayGameMode.TimeAttack) { kinds.Add(t.timerPickup); kinds.Add(t.timerPickup); }
        foreach (var p in new[] { t.nitroPickup, t.magnetPickup, t.timerPickup }) p?.SetActive(false);
        if (!quiet && kinds.Count > 0 && Rng.value < pickupChance)
        {
            var p = kinds[Rng.Range(0, kinds.Count)];
            p.transform.localPosition = new Vector3(HighwayLanes.Centre(Rng.Range(0, HighwayLanes.Count)), 0.35f, tileLength * 0.5f);
            p.SetActive(true);
        }
    }
}
