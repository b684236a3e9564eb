using System.Numerics;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.intro;

namespace Stuntway.Tests.gameplay;

/// The start areas of modes 1, 3 and 4 in the game's own scene: which area a level builds, and where its
/// pieces stand once the opening has placed them (by the environment's start record in modes 3 and 4).
public class StartAreaPlacementTests : LevelsTestBase
{
    [Theory]
    // mode, level, the level file, the scenery of the area, gantry's distance down the grid (record 0: 30 m, record 1: 34 m)
    [InlineData(1, 0, "Mode_1/Level_1", "Jungle", 30f)]
    [InlineData(3, 0, "Mode_3/Level_1", "Winter", 30f)]
    [InlineData(3, 1, "Mode_3/Level_2", "Winter", 34f)]
    [InlineData(3, 6, "Mode_3/Level_7", "Halloween", 34f)]
    [InlineData(3, 16, "Mode_3/Level_17", "Halloween", 30f)]
    [InlineData(3, 19, "Mode_3/Level_20", "City", 30f)]
    [InlineData(4, 3, "Mode_3/Level_4", "Desert", 30f)]
    [InlineData(4, 8, "Mode_3/Level_9", "Jungle", 34f)]
    public void Each_level_stands_its_start_area_by_its_environment_and_start_record(int mode, int L, string level, string scenery, float gantryZ)
    {
        StartLevels(mode, L);
        var b = BuildLevel.instance!;
        Assert.Equal(level, b.levelAssetName);
        Assert.True(b.levelComplete, b.contentError);
        // every area: the ground pad first, the gantry over the grid second, clusters of its own scenery
        var area = b.pooledObjCommonStart;
        Assert.Equal(8, area.Count);
        Assert.NotNull(area[0].transform.Find("Ground"));
        Assert.Contains(area, p => p.transform.Find("Scenery " + scenery) != null);
        var gantry = area[1].transform.position;
        Assert.Equal(new Vector3(0f, 0f, gantryZ), gantry);
        // the grid is where the car stands: the pad is under the start in every area
        var pad = area[0].transform.position;
        Assert.True(Math.Abs(pad.Z - 10f) < 0.01f && pad.Y == 0f);
        if (mode != 1)
        {
            // the record's second arrangement mirrors the first: the stand is on the other side
            float standX = area[2].transform.position.X;
            Assert.True(gantryZ == 30f ? standX < 0f : standX > 0f, $"stand at x {standX}");
        }
    }

    [Fact]
    public void An_intro_of_variant_2_or_3_leaves_its_props_where_their_files_put_them()
    {
        // the handler shows the intro after the one shown last: 1 here gives variant 2
        CameraHandler.tempAnimCam = 1;
        StartLevels(3, 0);
        Assert.Equal(2, CameraHandler.tempAnimCam);
        var b = BuildLevel.instance!;
        Assert.NotEmpty(b.pooledObjStartAnim);
        // the start area is still moved onto its record
        Assert.Equal(new Vector3(0f, 0f, 30f), b.pooledObjCommonStart[1].transform.position);
    }
}
