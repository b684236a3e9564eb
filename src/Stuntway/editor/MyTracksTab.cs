/*
 * Switches the level-select screen between the stunt levels and a list of saved editor tracks.
 * Start decides whether the tabs appear at all and may open the track list straight away.
 * ShowTracks and ShowLevels are opposites that share the list of panels hidden, and both end by
 * recolouring the tabs. The cards are rebuilt from the saved files on each switch to the tracks,
 * and clicking one hands its path to TrackPlay before the levels scene loads.
 */
using System.Numerics;
using Stuntway.content.ui;
using Stuntway.Engine;
using Stuntway.gameplay;

namespace Stuntway.editor;

/// The level list's MY TRACKS tab: the courses saved by the track editor, each played like a level
/// (count-down, finish, best time and medal) with nothing paid. Shown beside the stunt modes' lists.
public sealed class MyTracksTab : Behaviour
{
    public Button? levelsTab, tracksTab;
    public GameObject? tracksPanel, loadingPanel;
    public RectTransform? content;
    /// The panels of the level lists; whichever the list showed is hidden while MY TRACKS is up.
    public GameObject?[] levelPanels = Array.Empty<GameObject?>();
    public Text? emptyText;

    /// Coming back from a track, the list opens on MY TRACKS again.
    public static bool openOnReturn;

    /// <summary>
    /// Holds just the panels that ShowTracks itself switched off, so ShowLevels brings back those
    /// and leaves alone the ones that were already inactive.
    /// </summary>
    readonly List<GameObject> hidden = new();
    public bool showing { get; private set; }

    protected override void Start()
    {
        bool stunt = PlayChoice.IsStuntMode(PlayChoice.SavedMode);
        levelsTab?.gameObject.SetActive(stunt);
        tracksTab?.gameObject.SetActive(stunt);
        tracksPanel?.SetActive(false);
        // The panel is switched off above, so this has to come after it. The static flag is then
        // cleared in every mode, so one return from a track opens the list once.
        if (stunt && openOnReturn) ShowTracks();
        openOnReturn = false;
    }

    public void ShowTracks()
    {
        // A second run would find the level panels already inactive and empty the hidden list,
        // leaving ShowLevels nothing to bring back.
        if (showing) return;
        audio.SoundManager.instance?.buttonClick();
        hidden.Clear();
        foreach (var p in levelPanels)
            if (p != null && p.activeSelf) { p.SetActive(false); hidden.Add(p); }
        Fill();
        tracksPanel?.SetActive(true);
        showing = true;
        Mark();
    }

    public void ShowLevels()
    {
        if (!showing) return;
        audio.SoundManager.instance?.buttonClick();
        tracksPanel?.SetActive(false);
        foreach (var p in hidden) p.SetActive(true);
        hidden.Clear();
        showing = false;
        Mark();
    }

    /// The tab being shown is lit (the primary colour with dark text), the other one plain.
    void Mark()
    {
        Light(levelsTab, !showing);
        Light(tracksTab, showing);
    }

    /// <summary>
    /// The image colour is set as well as the caption, because dark text belongs to the lit tab and
    /// light text to the plain one.
    /// </summary>
    static void Light(Button? tab, bool on)
    {
        if (tab == null) return;
        tab.GetComponent<Image>()!.color = UiTheme.ButtonColor(on ? UiTheme.ButtonStyle.Primary : UiTheme.ButtonStyle.Secondary);
        if (UiTheme.Caption(tab) is Text caption) caption.color = on ? UiTheme.TextDark : UiTheme.TextColor;
    }

    void Fill()
    {
        if (content == null) return;
        // ToList takes a copy first, since destroying children changes the collection being
        // walked. Immediate destruction means the old cards are gone before new ones join the same
        // parent.
        foreach (var child in content.transform.Cast<Transform>().ToList()) DestroyImmediate(child.gameObject);
        var tracks = TrackNames.List();
        emptyText?.gameObject.SetActive(tracks.Count == 0);
        foreach (var (path, track, error) in tracks) Card(path, track, error);
        content.Arranged();
    }

    /// <summary>
    /// Builds one card from fixed rectangles inside 260 x 340. The rows start at 26, 60, 140, 214
    /// and 280 and the last ends at 316, so a taller row means moving those after it. A null track
    /// is a file that could not be read: it still gets a card, with the error in red.
    /// </summary>
    void Card(string path, TrackFile? track, string? error)
    {
        const float w = 260f;
        string stem = Path.GetFileNameWithoutExtension(path);
        var rt = RectTransform.Create("Track_" + stem, content!.transform);
        rt.sizeDelta = new Vector2(w, 340f);
        var img = rt.gameObject.AddComponent<Image>();
        img.color = UiTheme.PanelSolid;
        img.cornerRadius = UiTheme.PanelRadius;
        img.outlineColor = track?.Proven == true ? UiTheme.Positive.WithAlpha(0.7f) : UiTheme.PanelOutline;
        img.outlineWidth = 2f;
        var b = rt.gameObject.AddComponent<Button>();
        b.colors = UiTheme.ButtonTints;
        string p = path;
        b.onClick.AddListener(() => Play(p));
        // Without a track there is nothing to play, so a damaged card stays visible but cannot be
        // pressed.
        b.interactable = track != null;

        var word = UiTheme.Label(rt.transform, "MY TRACK", UiTheme.SmallSize, bold: true, TextAnchor.MiddleCenter, UiTheme.TextMuted);
        word.rectTransform.SetRect(0f, 26f, w, 26f);
        // A missing or empty title falls back to the file name without its extension.
        var title = UiTheme.Label(rt.transform, track?.title is { Length: > 0 } t ? t : stem, UiTheme.HeadingSize, bold: true, TextAnchor.MiddleCenter, UiTheme.TextColor, "Title");
        title.rectTransform.SetRect(12f, 60f, w - 24f, 70f);
        title.bestFit = true;
        string line = track == null ? "damaged: " + (error ?? "") : $"{track.levelPieces.Length} pieces" + (string.IsNullOrEmpty(track.author) ? "" : $"\nby {track.author}");
        var info = UiTheme.Label(rt.transform, line, UiTheme.SmallSize, false, TextAnchor.UpperCenter, track == null ? UiTheme.Danger : UiTheme.TextMuted, "Info");
        info.rectTransform.SetRect(16f, 140f, w - 32f, 70f);
        info.wordWrap = true;
        if (track != null)
        {
            // The shareable flag counts only once the track is proven; an unproven one reads NOT
            // VALIDATED whatever the flag says.
            string proof = track.Proven ? (track.shareable ? "VALIDATED  -  SHAREABLE" : "VALIDATED") : "NOT VALIDATED";
            var badge = UiTheme.Label(rt.transform, proof, UiTheme.SmallSize, bold: true, TextAnchor.MiddleCenter, track.Proven ? UiTheme.Positive : UiTheme.TextMuted, "Proof");
            badge.rectTransform.SetRect(0f, 214f, w, 30f);
            // The best time is looked up by an id made from the title, not by the path.
            string course = TrackNames.IdOf(track.title ?? stem);
            var best = UiTheme.Label(rt.transform, "BEST  " + Records.FormatTime(Records.Best(course)), UiTheme.BodySize, bold: true, TextAnchor.MiddleCenter, UiTheme.Coin, "BestTime");
            best.rectTransform.SetRect(0f, 280f, w, 36f);
        }
    }

    /// <summary>
    /// The path and the return flag must be set before the scene loads; the flag is static so that
    /// it outlasts this component.
    /// </summary>
    public void Play(string path)
    {
        audio.SoundManager.instance?.buttonClick();
        TrackPlay.OpenFile(path, TrackPlay.Origin.MyTracks);
        openOnReturn = true;
        loadingPanel?.SetActive(true);
        SceneManager.LoadScene(GameManager.LevelsScene);
    }
}
