using Stuntway.Engine;

namespace Stuntway.platform;

/// The highway's game types, by the number the level list stores under "SelectedModeIndex".
public enum HighwayGameMode { OneWay = 0, TwoWay = 1, TimeAttack = 2, FreeRide = 3 }

/// The highway package's settings asset: money per run figure, the crash rule, the road's shape and the
/// run's clock. One per run, held by the player handler.
public sealed class HighwaySettings
{
    /// Money for each kilometre, each near miss and each second of overspeed.
    public int moneyPerKm = 100, moneyPerNearMiss = 25, moneyPerOverspeed = 4;
    /// A hit this hard (km/h of closing speed along the contact) or harder ends the run. The player's car
    /// sets it every frame: 10 normally, 500 while it may knock traffic away.
    public float minimumCollisionForGameOver = 10f;
    /// Time attack: the clock at the start and what a time pickup adds, seconds.
    public float timeAttackSeconds = 60f, timePickupSeconds = 8f;
    /// Shown speed (km/h) above which the run counts overspeed.
    public float overspeedKmh = 200f;
    /// Near miss: a pass at a shown speed over `nearMissKmh` with no more than this gap between the bodies (world metres).
    public float nearMissGap = 0.45f, nearMissKmh = 120f;
    /// Seconds after a near miss within which the next one adds to the combo.
    public float comboWindow = 3f;
}

/// The road's geometry in world metres. The highway is built at the player's car scale (0.4): a lane of
/// 3.6 m at that scale is 1.44 m in the world. Lanes count from the left (-x) to the right.
public static class HighwayLanes
{
    public const float Scale = 0.4f;
    public const int Count = 4;
    public const float Width = 3.6f * Scale;
    /// Paved width past the outer lanes, and where the rails stand.
    public const float Shoulder = 1.2f * Scale;
    public const float HalfRoad = Count * Width * 0.5f + Shoulder;
    public const float RailX = HalfRoad + 0.1f;

    public static float Centre(int lane) => (lane - (Count - 1) * 0.5f) * Width;

    /// The lane nearest to x, clamped to the road.
    public static int Nearest(float x) => Math.Clamp((int)MathF.Round(x / Width + (Count - 1) * 0.5f), 0, Count - 1);

    /// Travel direction of a lane: +1 along +z, -1 towards the player. On a two-way road the left half comes the other way.
    public static int Direction(int lane, HighwayGameMode mode) => mode == HighwayGameMode.TwoWay && lane < Count / 2 ? -1 : 1;

    /// The game type stored by the level list; a value the game does not have plays one-way.
    public static HighwayGameMode StoredMode()
    {
        int v = PlayerPrefs.GetInt("SelectedModeIndex", 0);
        if (v is >= 0 and <= 3) return (HighwayGameMode)v;
        Log.Warn($"the saved \"SelectedModeIndex\" is {v}, a highway type the game does not have: one-way is played");
        return HighwayGameMode.OneWay;
    }
}
