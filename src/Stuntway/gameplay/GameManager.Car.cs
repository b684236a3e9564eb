using Stuntway.Engine;

namespace Stuntway.gameplay;

public partial class GameManager
{
    // Read by the vehicle controller every physics step.
    public bool allowSideWheelie;
    /// Largest roll of the side wheelie, degrees.
    public float maxSideWheelie = 40f;
    public bool allowBackWheelie;
    /// Largest pitch of the back wheelie, degrees.
    public float maxBackWheelie = 30f;
    /// Camera jolt and thud on the next landing.
    public bool allowLandingJerk;
    public bool disableSkidParticles, disableSkidMarks;

    public void sideCarWheelie() => allowSideWheelie = !allowSideWheelie;
}
