using Stuntway.Engine;

namespace Stuntway.gameplay;

/// The controller of the gameplay scene "Levels", where all six modes are played.
public partial class GameManager : Behaviour
{
    public static GameManager? instance;

    public float tempSpeed, maxSpeed;
    /// While set, the result panels' Restart, Next and leave buttons do nothing (a gift is being granted).
    public bool isGiftLevel;

    protected override void Awake()
    {
        if (!Alive(instance)) instance = this;
    }
}
