using System.Numerics;
using Stuntway.content.track;
using Stuntway.content.ui;
using Stuntway.Engine;

namespace Stuntway.gameplay;

/// Tells the player when the level could not be built, instead of leaving an empty world that waits
/// forever: a missing, unreadable or malformed level file, a bad piece, a level without its start or its
/// finish, a saved level number the mode does not have. One line naming the asset and the reason goes to
/// the log; a headless run prints `result: error <line>` and exits 4; a window freezes the level behind a
/// message with a way back to the level list.
public sealed class LevelContentCheck : Behaviour
{
    /// A content error ends the process (set from --headless).
    public static bool exitOnError;
    public const int ExitCode = 4;
    public const string BackCaption = "LEVELS";

    /// The error of this load, once found.
    public string? error { get; private set; }
    /// The message panel shown in a window.
    public GameObject? panel { get; private set; }

    float timeScaleBefore = 1f;

    protected override void Start()
    {
        var builder = Alive(BuildLevel.instance) ? BuildLevel.instance! : null;
        if (builder == null) return;
        string? why = builder.contentError ?? Unplayable(builder);
        if (why != null) Report(why);
    }

    /// What a level that was built whole still needs before it can be played: road, a start, a finish.
    static string? Unplayable(BuildLevel builder)
    {
        string file = $"level file '{builder.levelAssetName}'";
        if (builder.pooledObjects.Count == 0) return $"{file}: field 'levelPieces' is missing or empty";
        bool start = false, finish = false;
        foreach (var piece in builder.pooledObjects)
        {
            var seg = piece != null && Alive(piece) ? piece.GetComponent<TrackSegment>() : null;
            if (seg == null) continue;
            start |= seg.kind == "start";
            finish |= seg.kind == "finish";
        }
        if (!start) return $"{file}: field 'levelPieces' has no \"start\" piece, so the car has nowhere to stand";
        if (!finish) return $"{file}: field 'levelPieces' has no \"finish\" piece, so the level cannot be won";
        return null;
    }

    public void Report(string why)
    {
        if (error != null) return;
        error = why;
        Log.Error("level cannot be played: " + why);
        if (exitOnError)
        {
            Console.WriteLine("result: error " + why);
            GameHost.ExitCode = ExitCode;
            EngineLoop.Quit();
            return;
        }
        // nothing moves behind the message: no intro over an empty world, no car falling for ever
        timeScaleBefore = Time.timeScale > 0f ? Time.timeScale : 1f;
        Time.timeScale = 0f;
        AudioListener.volume = 0f;
        if (Alive(GameManager.instance))
        {
            GameManager.instance!.loadingPanel?.SetActive(false);
            // no HUD over an empty level, and so no pause: Esc is the message's own, back to the list
            GameManager.instance.gameplayPanel?.SetActive(false);
        }
        panel = BuildPanel(why);
    }

    /// Back to the level list, with time and sound as the list expects them.
    public void BackToLevels()
    {
        Time.timeScale = timeScaleBefore;
        AudioListener.volume = 1f;
        SceneManager.LoadScene(GameManager.LevelSelectionScene);
    }

    // a scene left another way (the pause panel's menu) must not take the freeze along
    protected override void OnDestroy()
    {
        if (panel != null && Time.timeScale == 0f) Time.timeScale = timeScaleBefore;
    }

    protected override void Update()
    {
        if (panel != null && (Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.Return))) BackToLevels();
    }

    GameObject BuildPanel(string why)
    {
        // its own canvas above the game's, so it covers the loading panel and the HUD whatever they show
        var canvas = UiTheme.Canvas("LevelErrorCanvas", 100, transform);
        var root = RectTransform.Create("LevelError", canvas.transform).Stretch();
        UiTheme.ScrimLayer(root.transform);
        var frame = UiTheme.PanelFrame(root.transform, "Frame", solid: true);
        frame.rectTransform.Centre(new Vector2(760f, 330f));
        var heading = UiTheme.Label(frame.transform, "THIS LEVEL CANNOT BE PLAYED", UiTheme.HeadingSize, bold: true, TextAnchor.MiddleCenter, name: "Heading");
        heading.rectTransform.Centre(new Vector2(700f, 60f), new Vector2(0f, -110f));
        var message = UiTheme.Label(frame.transform, why, UiTheme.BodySize, false, TextAnchor.MiddleCenter, UiTheme.TextMuted, name: "Message");
        message.wordWrap = true;
        message.rectTransform.Centre(new Vector2(680f, 130f), new Vector2(0f, -5f));
        var back = UiTheme.Button(frame.transform, BackCaption, UiTheme.ButtonStyle.Primary, BackToLevels, "BackToLevels");
        back.rectTransform.Centre(new Vector2(240f, UiTheme.ButtonHeight), new Vector2(0f, 110f));
        return root.gameObject;
    }
}
