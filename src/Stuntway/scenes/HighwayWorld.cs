using Stuntway.content;
using Stuntway.gameplay;

namespace Stuntway.scenes;

/// The world of the endless highway (mode 5) in the "Levels" scene. The road, its traffic and the
/// highway's own manager come with that mode; until then its root holds the daylight only.
public static class HighwayWorld
{
    public static void Build(GameManager gm)
    {
        if (gm.endlessHighwayRoot == null) return;
        // under the mode's root, so the light wakes with the mode
        Daylight.Apply(gm.endlessHighwayRoot.transform);
    }
}
