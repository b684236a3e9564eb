using System.Globalization;
using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.platform.CircuitRace;

/// The race's screens: the HUD (place, lap, race time, best lap, a time trial's clock, the field's
/// order and the map), the results table when the player's race ends and the time-up panel of a
/// lost time trial. Its buttons raise events the game attaches its rules to.
public sealed class RaceUI : Behaviour
{
    public RaceController? race;
    public Text? positionText, lapText, timeText, bestLapText, timeLeftText;
    public GameObject? timeLeftFrame;
    /// The field's order down the side of the HUD, leader first.
    public Text[] standingRows = Array.Empty<Text>();
    public Image[] standingMarks = Array.Empty<Image>();
    /// The panel behind the field's order, as tall as the field.
    public RectTransform? standingsFrame;
    /// Height of a row of the field's order, and the panel's padding.
    public float standingRowHeight = 30f, standingsPadding = 6f;
    /// The map: a dot per racer over the circuit's outline.
    public RectTransform? map;
    public Image[] mapDots = Array.Empty<Image>();
    public Vector2 mapSize = new(200f, 200f);
    /// How the circuit fits the map (set once the circuit is drawn there).
    public TrackImage? mapImage;

    public GameObject? resultsPanel, failPanel;
    public Text[] resultPlace = Array.Empty<Text>(), resultName = Array.Empty<Text>(), resultBest = Array.Empty<Text>(), resultTime = Array.Empty<Text>();
    public Image[] resultRows = Array.Empty<Image>();
    public Text? resultTitle, rewardText, failText;
    /// Seconds (game time) between the player's finish and the results table.
    public float resultsDelay = 2f;
    /// The scene the exit buttons lead to.
    public string menuScene = "LevelsSelection";

    public event Action? NextClicked;
    /// Restart or exit, and whether it came from the pause panel (true) or a result panel.
    public event Action<bool>? RestartClicked, ExitClicked;
    /// The results table (true) or the time-up panel (false) has just been shown.
    public event Action<bool>? ResultShown;

    public static readonly Color PlayerColor = Color.Hex("#FF8A1F");

    protected override void OnEnable()
    {
        if (race == null) return;
        race.RaceFinished += OnFinished;
        race.RaceFailed += OnFailed;
    }

    protected override void OnDisable()
    {
        if (race == null) return;
        race.RaceFinished -= OnFinished;
        race.RaceFailed -= OnFailed;
    }

    void OnFinished(RaceStats player) => StartCoroutine(ShowLater(true));
    void OnFailed(string why) => StartCoroutine(ShowLater(false));

    System.Collections.IEnumerator ShowLater(bool finished)
    {
        yield return Wait.Seconds(finished ? resultsDelay : 1f);
        if (finished) { FillResults(); resultsPanel?.SetActive(true); }
        else failPanel?.SetActive(true);
        ResultShown?.Invoke(finished);
    }

    public void Next() => NextClicked?.Invoke();
    public void Restart(bool fromPause) => RestartClicked?.Invoke(fromPause);
    public void Exit(bool fromPause) => ExitClicked?.Invoke(fromPause);

    protected override void LateUpdate()
    {
        if (race == null || race.track == null) return;
        var p = race.player;
        if (p != null)
        {
            Set(positionText, $"{p.position}/{race.racers.Count}");
            Set(lapText, $"{Math.Min(p.lap, race.laps)}/{race.laps}");
            Set(timeText, FormatTime(race.raceTime));
            Set(bestLapText, p.HasBestLap ? FormatTime(p.bestLap) : "--:--:--");
        }
        if (timeLeftFrame != null && timeLeftFrame.activeSelf != race.isTimeTrial) timeLeftFrame.SetActive(race.isTimeTrial);
        if (race.isTimeTrial) Set(timeLeftText, FormatTime(race.timeLeft));
        if (standingsFrame != null)
        {
            float h = MathF.Min(race.standings.Count, standingRows.Length) * standingRowHeight + 2f * standingsPadding;
            if (MathF.Abs(standingsFrame.sizeDelta.Y - h) > 0.5f) standingsFrame.sizeDelta = new Vector2(standingsFrame.sizeDelta.X, h);
        }
        for (int i = 0; i < standingRows.Length; i++)
        {
            bool on = i < race.standings.Count;
            if (standingRows[i].gameObject.activeSelf != on) standingRows[i].gameObject.SetActive(on);
            if (!on) continue;
            var r = race.standings[i];
            Set(standingRows[i], $"{i + 1}  {r.name}");
            standingRows[i].color = r.isPlayer ? PlayerColor : Color.Hex("#F4F6FA");
            if (i < standingMarks.Length) standingMarks[i].color = Paint(r);
        }
        for (int i = 0; i < mapDots.Length; i++)
        {
            bool on = i < race.racers.Count;
            if (mapDots[i].gameObject.activeSelf != on) mapDots[i].gameObject.SetActive(on);
            if (!on || !Alive(race.racers[i].car)) continue;
            mapDots[i].rectTransform.anchoredPosition = MapPoint(race.racers[i].car.transform.position) - new Vector2(6f, 6f);
            mapDots[i].color = Paint(race.racers[i]);
            // the player's dot over the others
            if (race.racers[i].isPlayer) mapDots[i].transform.SetAsLastSibling();
        }
        if (resultsPanel != null && resultsPanel.activeSelf) FillResults();
    }

    /// Where a world point falls on the map, in the map's own units from its top-left corner.
    public Vector2 MapPoint(Vector3 world) => mapImage?.At(world) ?? mapSize / 2f;

    public static Color Paint(RaceStats r) => r.isPlayer ? PlayerColor : RacePaints[r.gridSlot % RacePaints.Length];

    public static readonly Color[] RacePaints =
    {
        Color.Hex("#2E7BEA"), Color.Hex("#E5484D"), Color.Hex("#2FBF71"), Color.Hex("#FFC83D"),
        Color.Hex("#9B59D0"), Color.Hex("#F4F6FA"), Color.Hex("#1ABC9C"), Color.Hex("#34425A"),
    };

    void FillResults()
    {
        if (race == null) return;
        for (int i = 0; i < resultPlace.Length; i++)
        {
            bool on = i < race.standings.Count;
            if (i < resultRows.Length && resultRows[i].gameObject.activeSelf != on) resultRows[i].gameObject.SetActive(on);
            if (!on) continue;
            var r = race.standings[i];
            Set(resultPlace[i], (i + 1).ToString(CultureInfo.InvariantCulture));
            Set(resultName[i], r.name);
            Set(resultBest[i], r.HasBestLap ? FormatTime(r.bestLap) : "--:--:--");
            Set(resultTime[i], r.finished ? FormatTime(r.finishTime) : $"LAP {Math.Min(r.lap, race.laps)}");
            if (i < resultRows.Length) resultRows[i].color = r.isPlayer ? PlayerColor.WithAlpha(0.28f) : new Color(1f, 1f, 1f, i % 2 == 0 ? 0.06f : 0.02f);
        }
        if (resultTitle != null && race.player != null) resultTitle.text = race.player.position switch
        {
            1 => "YOU WON!",
            int p => $"YOU FINISHED {Ordinal(p)}",
        };
    }

    public static string Ordinal(int n) => n + (n % 100 is 11 or 12 or 13 ? "TH" : (n % 10) switch { 1 => "ST", 2 => "ND", 3 => "RD", _ => "TH" });

    /// Lap and race times as the race screens show them: minutes, seconds and hundredths.
    public static string FormatTime(float s)
    {
        if (!float.IsFinite(s) || s < 0f) s = 0f;
        int h = (int)MathF.Round(s * 100f);
        return string.Create(CultureInfo.InvariantCulture, $"{h / 6000:00}:{h / 100 % 60:00}:{h % 100:00}");
    }

    static void Set(Text? t, string s) { if (t != null && t.text != s) t.text = s; }
}
