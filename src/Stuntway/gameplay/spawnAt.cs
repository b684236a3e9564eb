using System.Collections;
using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.gameplay;

/// Keeps the last safe position up to date from the respawn markers along the track: once a second
/// the last marker in track order within reach of the car becomes the respawn position.
public sealed class spawnAt : Behaviour
{
    public const float Reach = 50f;

    /// Respawn markers, in track order.
    public Transform[] position = Array.Empty<Transform>();
    /// The car's transform once found.
    public Transform? playerPosition;

    protected override void Start()
    {
        var gm = Alive(GameManager.instance) ? GameManager.instance : null;
        if (gm != null && position.Length > 0 && position[0] != null) gm.respawnPosition = position[0];
        StartCoroutine(Search());
    }

    IEnumerator Search()
    {
        while (true)
        {
            var player = GameObject.FindWithTag("Player");
            if (player != null)
            {
                playerPosition = player.transform;
                yield return Wait.Seconds(2f);
                StartCoroutine(Track());
                yield break;
            }
            yield return Wait.Seconds(1f);
        }
    }

    IEnumerator Track()
    {
        while (true)
        {
            UpdateRespawn();
            yield return Wait.Seconds(1f);
        }
    }

    /// Later markers win over earlier ones, even when farther away: the track may loop back past
    /// an earlier marker, and the car should not be sent back over what it already drove.
    public void UpdateRespawn()
    {
        if (playerPosition == null || !Alive(playerPosition) || !Alive(GameManager.instance)) return;
        Vector3 car = playerPosition.position;
        foreach (var marker in position)
        {
            if (marker == null || !Alive(marker)) continue;
            if (Vector3.Distance(marker.position, car) <= Reach) GameManager.instance!.respawnPosition = marker;
        }
    }
}
