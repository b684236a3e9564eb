/*
 * Checks how GameOptions.ApplyStoredQuality turns the saved graphics index into a quality level
 * and a shadow mode. Each test first sets a known starting quality, then writes the index, then
 * applies it and reads QualitySettings back.
 */
using Stuntway.Engine;
using Stuntway.gameplay;

namespace Stuntway.Tests;

public class StartQualityTests : GameTestBase
{
    public override void Dispose()
    {
        // QualitySettings is static, so the level a test leaves would carry over into later ones.
        QualitySettings.ApplyGraphicsIndex(3);
        base.Dispose();
    }

    /// <summary>
    /// Index and level differ: 1 and 2 both give level 2 and only the shadows tell them apart,
    /// while no saved index gives level 1.
    /// </summary>
    [Theory]
    [InlineData(null, 1, ShadowQuality.Disable)]
    [InlineData(1, 2, ShadowQuality.Disable)]
    [InlineData(2, 2, ShadowQuality.HardOnly)]
    [InlineData(3, 3, ShadowQuality.All)]
    public void TheSavedIndexIsAppliedAtStartUp(int? saved, int level, ShadowQuality shadows)
    {
        // start from a different setting, so the test sees the change
        QualitySettings.ApplyGraphicsIndex(saved is null or 1 ? 3 : 0);
        if (saved is int s) PlayerPrefs.SetInt(Keys.GfxQuality, s);
        GameOptions.ApplyStoredQuality();
        Assert.Equal(level, QualitySettings.GetQualityLevel());
        Assert.Equal(shadows, QualitySettings.shadows);
    }

    [Fact]
    public void AnIndexOutsideTheRuleChangesNothing()
    {
        // Index 2 gives hard shadows at level 2, so any effect of the 4 would show.
        QualitySettings.ApplyGraphicsIndex(2);
        PlayerPrefs.SetInt(Keys.GfxQuality, 4);
        GameOptions.ApplyStoredQuality();
        Assert.Equal(2, QualitySettings.GetQualityLevel());
        Assert.Equal(ShadowQuality.HardOnly, QualitySettings.shadows);
    }
}
