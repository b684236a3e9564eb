using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.content.track;

/// On every built piece: its kind, its index in the level file and its centre line, so a driver (the
/// autopilot, an opponent) can read the road in world space wherever the piece was placed.
public sealed class TrackSegment : Behaviour
{
    public string kind = "";
    public int index;
    public PiecePath path = new();

    /// The centre line in world space (position, forward, up), with each sample's speed and air flag.
    public IEnumerable<(Vector3 position, Vector3 forward, Vector3 up, float speed, bool air)> WorldLine()
    {
        var m = transform.localToWorldMatrix;
        var r = transform.rotation;
        foreach (var p in path.points)
            yield return (Vector3.Transform(p.pose.position, m), Vector3.Transform(p.pose.forward, r), Vector3.Transform(p.pose.up, r), p.speed, p.air);
    }
}
