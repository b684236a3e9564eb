using System.Diagnostics;
using Stuntway.content;
using Stuntway.Engine;

namespace Stuntway.platform;

/// Measures simulated seconds per wall-clock second with 1 and then 12 AI cars on the test track, while the
/// host's own loop steps the frames, then prints one line per run and quits.
public class TrackBench : Behaviour
{
    /// Game seconds each run lasts.
    public float simulatedSeconds = 60f;
    public int[] carCounts = { 1, 12 };
    /// Lines printed so far (tests read them).
    public readonly List<string> results = new();

    static readonly Color[] Paints = { Color.Hex("#d6322b"), Color.Hex("#2f6fdf"), Color.Hex("#f0b429"), Color.Hex("#2faa5e") };

    int run = -1;
    readonly List<CarController> cars = new();
    Stopwatch? clock;
    float startTime;
    int settleFrames;

    protected override void Update()
    {
        if (run >= 0 && clock != null && Time.time - startTime >= simulatedSeconds)
        {
            double rate = (Time.time - startTime) / clock.Elapsed.TotalSeconds;
            string line = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"bench cars={carCounts[run]} realtime={rate:0.0}");
            results.Add(line);
            Console.WriteLine(line);
            foreach (var c in cars) Destroy(c.gameObject);
            cars.Clear();
            clock = null;
        }
        if (clock != null) return;
        if (settleFrames > 0)
        {
            // Cars settle on their wheels before the clock starts.
            if (--settleFrames == 0) { clock = Stopwatch.StartNew(); startTime = Time.time; }
            return;
        }
        if (++run >= carCounts.Length)
        {
            GameHost.ExitCode = 0;
            EngineLoop.Quit();
            enabled = false;
            return;
        }
        Spawn(carCounts[run]);
        settleFrames = 20;
    }

    void Spawn(int count)
    {
        var lap = TestTrackGeometry.Lap();
        // Flat, unrestricted waypoints spread over the lap, so the cars start apart and on the ground.
        var starts = Enumerable.Range(0, lap.Count).Where(i => lap[i].point.Y == 0f && lap[i].limitKmh == 0f).ToList();
        for (int i = 0; i < count; i++)
        {
            int idx = starts[(int)((long)i * starts.Count / count)];
            var car = RouteDriving.CarOnRoute($"Bench car {i}", lap, idx, Paints[i % Paints.Length]);
            RouteDriving.PutOnRoute(car, lap, idx + 1);
            cars.Add(car);
        }
    }
}
