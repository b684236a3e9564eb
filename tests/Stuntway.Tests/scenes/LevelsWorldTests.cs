using Stuntway.Engine;
using Stuntway.gameplay;

namespace Stuntway.Tests.scenes;

/// The gameplay scene builds the world of the saved mode only: never the test track, and never a
/// world of another kind of play.
public class LevelsWorldTests : LevelsTestBase
{
    // pieces only the test track has
    static readonly string[] TestTrackPieces = { "Top curve", "Bottom curve" };

    [Theory]
    [InlineData(1, true, false, "")]
    [InlineData(2, true, false, "")]
    [InlineData(3, true, false, "")]
    [InlineData(4, true, false, "")]
    [InlineData(5, false, false, "EndlessHighway")]
    [InlineData(6, false, false, "RaceMode")]
    public void Each_mode_gets_its_own_world(int mode, bool stuntLevel, bool openGround, string sunUnder)
    {
        StartLevels(mode, level: 0);
        var all = SceneManager.GetActiveScene().GetRootGameObjects().SelectMany(Tree).ToList();

        Assert.DoesNotContain(all, go => TestTrackPieces.Contains(go.name));
        Assert.Equal(stuntLevel, all.Any(go => go.name == "StuntLevel"));
        Assert.Equal(openGround, all.Any(go => go.name == "OpenGround"));
        var sun = Assert.Single(all, go => go.name == "Sun");
        Assert.Equal(sunUnder, sun.transform.parent?.gameObject.name ?? "");
        if (stuntLevel)
        {
            Assert.NotEmpty(BuildLevel.instance!.pooledObjects);
            Assert.True(BuildLevel.instance.levelComplete, BuildLevel.instance.contentError);
            // every stunt mode but mode 2 stands its start in a start area
            Assert.Equal(mode != 2, BuildLevel.instance.pooledObjCommonStart.Count > 0);
        }
    }

    static IEnumerable<GameObject> Tree(GameObject go)
    {
        yield return go;
        foreach (Transform child in go.transform)
            foreach (var d in Tree(child.gameObject)) yield return d;
    }
}
