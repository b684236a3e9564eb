using Stuntway.Engine;
using Stuntway.gameplay;

namespace Stuntway.track;

/// Shows the next piece of track as the car reaches it, then removes itself.
public sealed class activeNextTrack : Behaviour
{
    public GameObject? nextTrack;
    /// In a level file: which piece, counted from the host piece (1: the next one). Wired when the level is built.
    public int pieceOffset = 1;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!ZoneRules.IsPlayer(other)) return;
        nextTrack?.SetActive(true);
        gameObject.SetActive(false);
    }
}

/// Hides scenery the car has passed, then removes itself.
public sealed class disableOffice : Behaviour
{
    public GameObject? office;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!ZoneRules.IsPlayer(other)) return;
        office?.SetActive(false);
        gameObject.SetActive(false);
    }
}

/// Hides a piece of track the car has left behind, then removes itself.
public sealed class disableTrigger : Behaviour
{
    public GameObject? trackObj;
    /// In a level file: which piece, counted back from the host piece (-2: two behind). Wired when the level is built.
    public int pieceOffset = -2;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!ZoneRules.IsPlayer(other)) return;
        // a piece that holds the point a fall puts the car back on stays: hiding it would drop the car again
        var respawn = ZoneRules.Game?.respawnPosition;
        bool holdsRespawn = respawn != null && trackObj != null && Alive(respawn) && respawn.IsChildOf(trackObj.transform);
        if (!holdsRespawn) trackObj?.SetActive(false);
        gameObject.SetActive(false);
    }
}

/// Wires the track switches of a built level to the pieces their files name, and hides the pieces that
/// wait to be shown.
public static class TrackLinks
{
    public static void Resolve(IReadOnlyList<GameObject> pieces)
    {
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (piece == null) continue;
            foreach (var show in piece.GetComponentsInChildren<activeNextTrack>(true))
                if (show.nextTrack == null && At(pieces, i + show.pieceOffset) is GameObject next) show.nextTrack = next;
            foreach (var hide in piece.GetComponentsInChildren<disableTrigger>(true))
                if (hide.trackObj == null && At(pieces, i + hide.pieceOffset) is GameObject behind) hide.trackObj = behind;
        }
        foreach (var piece in pieces)
            if (piece != null)
                foreach (var show in piece.GetComponentsInChildren<activeNextTrack>(true))
                    show.nextTrack?.SetActive(false);
    }

    static GameObject? At(IReadOnlyList<GameObject> list, int i) => i >= 0 && i < list.Count ? list[i] : null;
}
