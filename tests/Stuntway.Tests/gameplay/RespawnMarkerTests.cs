using System.Numerics;
using Stuntway.Engine;
using Stuntway.gameplay;

namespace Stuntway.Tests.gameplay;

public class RespawnMarkerTests : OutcomeTestBase
{
    // markers along +z: 0, 40, 80 and 300
    static readonly Vector3[] Markers = { new(0, 0, 0), new(0, 0, 40), new(0, 0, 80), new(0, 0, 300) };

    /// A bare scene: the controller, the car and the markers, so that no level content takes part.
    static (GameManager gm, Transform[] markers, GameObject player) Fixture(float carZ)
    {
        GameManager? gm = null;
        Transform[] markers = Array.Empty<Transform>();
        GameObject? player = null;
        SceneManager.Register("SpawnFixture", _ =>
        {
            gm = new GameObject("GameManager").AddComponent<GameManager>();
            markers = Markers.Select((p, i) => Marker("Respawn" + i, p)).ToArray();
            player = new GameObject("Car") { tag = "Player" };
            player.transform.position = new Vector3(0f, 0f, carZ);
            new GameObject("SpawnAt").AddComponent<spawnAt>().position = markers;
        });
        SceneManager.LoadNow("SpawnFixture");
        return (gm!, markers, player!);
    }

    [Theory]
    [InlineData(1000f, 0)]  // never within reach: the first marker stays
    [InlineData(20f, 1)]    // markers 0 and 1 both within 50: the later one wins although equally close
    [InlineData(45f, 2)]    // 1 is nearer, but 2 (35 away) comes later in the array
    [InlineData(50f, 2)]    // exactly 50 units still counts
    [InlineData(290f, 3)]
    public void The_last_marker_in_array_order_within_fifty_units_becomes_the_respawn(float carZ, int expected)
    {
        var (gm, markers, _) = Fixture(carZ);

        Step();
        Assert.Same(markers[0], gm.respawnPosition);
        // found at once, tracked from two seconds later
        StepSeconds(2.5f);
        Assert.Same(markers[expected], gm.respawnPosition);
    }

    [Fact]
    public void Moving_away_keeps_the_last_marker_and_tracking_waits_while_paused()
    {
        var (gm, markers, player) = Fixture(80f);
        Step();
        StepSeconds(2.5f);
        Assert.Same(markers[2], gm.respawnPosition);

        player.transform.position = new Vector3(0f, 0f, 200f);
        StepSeconds(2f);
        Assert.Same(markers[2], gm.respawnPosition);

        player.transform.position = new Vector3(0f, 0f, 300f);
        Time.timeScale = 0f;
        StepSeconds(3f);
        Assert.Same(markers[2], gm.respawnPosition);
        Time.timeScale = 1f;
        StepSeconds(1.1f);
        Assert.Same(markers[3], gm.respawnPosition);
    }
}
