using Stuntway.Engine;
using Stuntway.gameplay;

namespace Stuntway.camera;

/// Keeps facing the player's car, the first one the gameplay controller switches on.
public sealed class LookAt : Behaviour
{
    public Transform? player;
    public bool isPlayerFind;

    protected override void FixedUpdate()
    {
        if (!isPlayerFind && Alive(GameManager.instance) && GameManager.instance!.activeCar is { } car && car.IsAlive())
        {
            player = car.transform;
            isPlayerFind = true;
        }
        if (player != null && player.IsAlive()) transform.LookAt(player.position);
    }
}
