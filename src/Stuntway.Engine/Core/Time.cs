namespace Stuntway.Engine;

public static class Time
{
    static float _timeScale = 1f;
    /// Scale of game time; 0 freezes game time and physics.
    public static float timeScale { get => _timeScale; set => _timeScale = MathF.Max(0f, value); }
    public static float deltaTime { get; internal set; }
    public static float unscaledDeltaTime { get; internal set; }
    public static float smoothDeltaTime { get; internal set; }
    static float _fixedDeltaTime = 0.02f;
    public static float fixedDeltaTime { get => _fixedDeltaTime; set => _fixedDeltaTime = MathF.Max(0.0001f, value); }
    /// Longest game-time step one frame may take, so a stall does not explode into many physics steps.
    public static float maximumDeltaTime { get; set; } = 1f / 3f;
    public static float time { get; internal set; }
    /// Real seconds the game has run: stands still while the game is suspended (EngineLoop.SuspendGame),
    /// so the game's real-time waits and timers do not run on under a full-screen advert.
    public static float unscaledTime { get; internal set; }
    /// Real seconds of every frame since start-up, suspended or not: the clock of the platform services
    /// (advert loads and countdowns) and of what runs over a suspended game.
    public static float realtimeSinceStartup { get; internal set; }
    public static float fixedTime { get; internal set; }
    public static float timeSinceLevelLoad => time - levelLoadTime;
    internal static float levelLoadTime;
    public static int frameCount { get; internal set; }
    public static bool inFixedTimeStep { get; internal set; }
    internal static float frameDeltaTime;

    internal static void Reset()
    {
        _timeScale = 1f; _fixedDeltaTime = 0.02f; maximumDeltaTime = 1f / 3f;
        deltaTime = unscaledDeltaTime = smoothDeltaTime = 0f;
        time = unscaledTime = realtimeSinceStartup = fixedTime = levelLoadTime = 0f; frameCount = 0;
        inFixedTimeStep = false; frameDeltaTime = 0f;
    }
}

/// Seeded random numbers for the whole game, so a run can be replayed with --seed.
public static class Rng
{
    public const int FirstSeed = 12345;
    static System.Random random = new(FirstSeed);
    public static void Seed(int seed) => random = new System.Random(seed);
    /// Back to the sequence a fresh start draws, so a world built after a reset sees the same numbers
    /// whatever was built before it.
    internal static void Reset() => Seed(FirstSeed);
    /// 0..1 inclusive of both ends.
    public static float value => (float)random.NextDouble();
    public static float Range(float min, float max) => min + (max - min) * (float)random.NextDouble();
    /// min inclusive, max exclusive (max when equal).
    public static int Range(int min, int max) => max <= min ? min : random.Next(min, max);
    public static System.Numerics.Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new System.Numerics.Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }
    public static System.Numerics.Vector2 insideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new System.Numerics.Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }
}
