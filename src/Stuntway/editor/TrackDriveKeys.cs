using System.Globalization;
using System.Numerics;
using Stuntway.content.track;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.platform;

namespace Stuntway.editor;

/// Rides along a drive of a track of the player's own: on a test drive F5 (or Tab) goes straight back to
/// the editor; in a headless autopilot run it prints how far along the course the car has come, as
/// `progress: piece=<i> of=<n>`, for the editor's validation to show and to tell where a run stopped.
public sealed class TrackDriveKeys : Behaviour
{
    public const KeyCode BackKey = KeyCode.F5, BackKeyAlt = KeyCode.Tab;
    /// Game seconds between progress checks.
    const float Every = 0.25f;
    /// Metres from the centre line within which the car counts as on the course (a jump flies high).
    const float NearLine = 40f;

    public bool report;
    int reached = -1;
    float next;

    public static void Add(Transform parent)
    {
        var keys = new GameObject("TrackDriveKeys", parent).AddComponent<TrackDriveKeys>();
        keys.report = Autopilot.exitOnResult;
        if (TrackPlay.origin == TrackPlay.Origin.Editor && !Autopilot.requested) AddHint(parent);
    }

    static void AddHint(Transform parent)
    {
        var canvas = content.ui.UiTheme.Canvas("TrackDriveHint", 20, parent);
        var label = content.ui.UiTheme.HudLabel(canvas.transform, "F5  BACK TO THE EDITOR", 20f, TextAnchor.MiddleCenter, content.ui.UiTheme.TextMuted);
        label.rectTransform.SetRect(490f, 676f, 300f, 30f);
        label.gameObject.name = "BackToEditorHint";
    }

    protected override void Update()
    {
        if (TrackPlay.origin == TrackPlay.Origin.Editor && (Input.GetKeyDown(BackKey) || Input.GetKeyDown(BackKeyAlt)))
        {
            Time.timeScale = 1f;
            AudioListener.volume = 1f;
            SceneManager.LoadScene(TrackPlay.TrackEditorScene);
            return;
        }
        if (!report || Time.time < next) return;
        next = Time.time + Every;
        var car = CarController.currentPlayerCar;
        var builder = BuildLevel.instance;
        // a course that could not be built has its error line, and no progress to tell
        if (car == null || !Alive(car) || builder?.layout == null || builder.contentError != null) return;
        int piece = PieceOf(builder.layout, car.transform.position, TrackPlay.fromPiece, out float off);
        // the intro shows the car elsewhere: the course is counted from its start on
        if (off > NearLine || (reached < 0 && piece > TrackPlay.fromPiece)) return;
        if (piece > reached)
        {
            reached = piece;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"progress: piece={piece} of={TrackPlay.track?.levelPieces.Length ?? 0}"));
        }
    }

    /// The piece of the course (in the track's own numbering) whose centre line passes nearest to `p`.
    /// A test drive from piece k drives a start and then pieces k.. of the track.
    public static int PieceOf(LevelLayout layout, Vector3 p, int fromPiece, out float distance)
    {
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < layout.paths.Count; i++)
        {
            var entry = layout.entries[i];
            foreach (var pt in layout.paths[i].points)
            {
                float d = Vector3.DistanceSquared(entry.TransformPoint(pt.pose.position), p);
                if (d < bestD) { bestD = d; best = i; }
            }
        }
        distance = MathF.Sqrt(bestD);
        return fromPiece > 0 && best > 0 ? best + fromPiece - 1 : best;
    }
}
