/*
 * Opens the town or a circuit, records the scene's settings, then taps M twice. After the first
 * tap it projects the area's corner points through the overview camera; after the second it
 * compares the settings with the record. The two areas differ only in how they are loaded and
 * where the corner points come from.
 */
using System.Numerics;
using Stuntway.camera;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.modes;
using Stuntway.platform.CircuitRace;

namespace Stuntway.Tests.camera;

/// The developer's view from above, over the free-drive town and over a circuit: all of the area in the
/// picture and inside the drawing distance, and the scene's own settings back once it is left.
public class OverviewCameraTests : LevelsTestBase
{
    /// <summary>
    /// The flag is static and outlives the test, so its value is caught at construction and put
    /// back in Dispose.
    /// </summary>
    readonly bool devWas = completecheck.devShortcuts;

    public override void Dispose()
    {
        completecheck.devShortcuts = devWas;
        base.Dispose();
    }

    [Theory]
    [InlineData("town")]
    [InlineData("circuit")]
    public void M_shows_the_whole_area_from_above_and_m_again_gives_the_scene_its_settings_back(string area)
    {
        completecheck.devShortcuts = true;
        PlayerPrefs.SetInt(Keys.GfxQuality, 0);
        GameOptions.ApplyStoredQuality();
        Vector3[] corners;
        if (area == "town")
        {
            SceneManager.LoadNow(Stuntway.scenes.FreeDrive.SceneName);
            Step(2);
            float h = Stuntway.content.Town.Half;
            // The two far corners are raised to 66 so that height, too, has to fit in the picture.
            corners = new[] { new Vector3(-h, 0f, -h), new Vector3(h, 0f, -h), new Vector3(-h, 66f, h), new Vector3(h, 66f, h) };
        }
        else
        {
            RaceLevels.Get(19).WriteBriefingKeys();
            StartLevels(mode: 6, level: 19);
            Step(2);
            corners = EngineObject.FindObjectOfType<RaceController>()!.track!.points;
        }
        var input = Input.UseScript(new ScriptedInput())!;
        // Read once the scene has set itself up and before M is pressed, since the overview
        // changes fog and shadows.
        int level = QualitySettings.GetQualityLevel();
        var shadows = QualitySettings.shadows;
        bool fog = RenderSettings.fog;
        var overview = EngineObject.FindObjectOfType<OverviewCamera>()!;

        input.Tap(KeyCode.M);
        Step(2);
        Assert.True(overview.showing);
        var cam = overview.GetComponentInChildren<Camera>()!;
        Assert.Same(cam, Camera.main);
        Assert.False(RenderSettings.fog);
        Assert.Equal(ShadowQuality.Disable, QualitySettings.shadows);
        foreach (var c in corners)
        {
            // Viewport coordinates run from 0 to 1 across the picture; they say nothing about
            // range, hence the separate distance check.
            var v = cam.WorldToViewportPoint(c);
            Assert.InRange(v.X, 0f, 1f);
            Assert.InRange(v.Y, 0f, 1f);
            Assert.True(Vector3.Distance(cam.transform.position, c) < QualitySettings.drawDistance, $"{c} is not drawn from {cam.transform.position}");
        }

        input.Tap(KeyCode.M);
        Step(2);
        Assert.False(overview.showing);
        Assert.Equal((level, shadows, fog), (QualitySettings.GetQualityLevel(), QualitySettings.shadows, RenderSettings.fog));
    }
}
