using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.track;

/// On a road piece: a straight row of ten coins, made when the scene starts, running back from the
/// spawner along its local z, 3 m apart.
public sealed class coinsInst : Behaviour
{
    public GameObject? coinObj;
    public float coinPosIs_x = 0f, coinPosIs_y = 0.3f, coinPosIs_z = 0f;
    public const int RowLength = 10;

    protected override void Start()
    {
        if (coinObj == null) return;
        for (int i = 0; i < RowLength; i++)
        {
            var coin = Instantiate(coinObj, transform);
            coinPosIs_z -= 3f;
            coin.SetActive(true);
            var pick = coin.GetComponent<CoinPickUp>();
            if (pick != null) pick.home = new Vector3(coinPosIs_x, coinPosIs_y, coinPosIs_z);
        }
    }
}
