using Stuntway.Engine;

namespace Stuntway.content.track;

/// Where the track hands its volumes to the level outcome: the finish line's trigger gets the finish
/// component, the fall-out volumes the fall component. Looked up by name so the track builds on its own
/// (tests of geometry, a level viewer) when the outcome's components are absent.
public static class TrackOutcome
{
    public const string FinishComponent = "Stuntway.gameplay.completecheck";
    public const string FallComponent = "Stuntway.gameplay.failcheck";

    static readonly Type? finish = typeof(TrackOutcome).Assembly.GetType(FinishComponent);
    static readonly Type? fall = typeof(TrackOutcome).Assembly.GetType(FallComponent);

    public static void MakeFinish(GameObject volume)
    {
        volume.AddComponent<FinishVolume>();
        if (finish != null) volume.AddComponent(finish);
    }

    public static void MakeFall(GameObject volume)
    {
        volume.AddComponent<FallVolume>();
        if (fall != null) volume.AddComponent(fall);
    }
}

/// Tells listeners (the autopilot) that the player's car crossed the finish line, whatever the outcome
/// component then does with it.
public sealed class FinishVolume : Behaviour
{
    public static event Action<GameObject>? Crossed;
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) Crossed?.Invoke(other.attachedRigidbody?.gameObject ?? other.gameObject);
    }
    public static void ResetListeners() => Crossed = null;
}

/// Tells listeners that the player's car fell into a fall-out volume.
public sealed class FallVolume : Behaviour
{
    public static event Action<GameObject, FallVolume>? Fell;
    /// The piece this volume lies under, for messages.
    public int pieceIndex = -1;
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) Fell?.Invoke(other.attachedRigidbody?.gameObject ?? other.gameObject, this);
    }
    public static void ResetListeners() => Fell = null;
}
