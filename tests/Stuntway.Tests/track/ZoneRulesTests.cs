using Stuntway.track;

namespace Stuntway.Tests.track;

public class ZoneRulesTests
{
    [Theory]
    [InlineData(150f, 350f, 10f, true)]   // across the wrap: the difference is 340
    [InlineData(150f, 10f, 350f, true)]
    [InlineData(150f, 100f, 0f, false)]   // 100 off the zone's heading
    [InlineData(150f, 89f, 0f, true)]
    [InlineData(150f, 90f, 0f, false)]
    [InlineData(150f, 270f, 0f, false)]
    [InlineData(150f, 271f, 0f, true)]
    [InlineData(150f, 180f, 0f, false)]   // driving through backwards
    [InlineData(150f, -20f, 15f, true)]   // negative yaws count as their wrap
    [InlineData(100f, 0f, 0f, false)]     // 100 itself is not enough
    [InlineData(100.5f, 0f, 0f, true)]
    [InlineData(float.NaN, 0f, 0f, false)]
    public void SpeedAndHeadingTakesOnlyFastCarsGoingTheZonesWay(float speed, float bodyYaw, float zoneYaw, bool takes)
        => Assert.Equal(takes, ZoneRules.SpeedAndHeading(speed, bodyYaw, zoneYaw));
}
