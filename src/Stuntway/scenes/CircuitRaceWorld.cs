using Stuntway.content;
using Stuntway.gameplay;

namespace Stuntway.scenes;

/// The world of the circuit race (mode 6) in the "Levels" scene. The circuit, its environment and
/// the opponents come with that mode; until then its root holds the daylight only.
public static class CircuitRaceWorld
{
    public static void Build(GameManager gm)
    {
        if (gm.raceMode == null) return;
        // under the mode's root, so the light wakes with the mode
        Daylight.Apply(gm.raceMode.transform);
    }
}
