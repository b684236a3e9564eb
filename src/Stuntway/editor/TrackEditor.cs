using System.Numerics;
using Stuntway.content.track;
using Stuntway.Engine;
using Stuntway.gameplay;

namespace Stuntway.editor;

/// The track editor: a course of the game's own pieces, built in the 3D view as the level builder would
/// build it, with a palette, the chain of pieces, the selected entry's parameters (their ranges read from
/// the builders themselves, so a slider can never offer a value a load refuses), undo and redo, the
/// theme, saving and opening under the data folder, a test drive and the autopilot's proof.
public sealed partial class TrackEditor : Behaviour
{
    public static TrackEditor? instance;
    /// The course survives a test drive (the scene is left and built again): the same document, undo list
    /// and all, is picked up when the editor opens again in this run of the game.
    public static TrackDocument? session;

    public TrackDocument doc = null!;
    public readonly TrackValidation validation = new();
    public EditorCamera? orbit;
    public Camera? view;

    /// The built course: one object per piece, at its place in the chain.
    public Transform? preview;
    public readonly List<GameObject?> pieces = new();
    public LevelLayout? layout;
    /// The first content error of the course as it stands (the level loader's own words), and its piece.
    public string? contentError { get; private set; }
    public int errorPiece { get; private set; } = -1;

    public string status = "";
    bool dirty = true;

    protected override void Awake()
    {
        if (!Alive(instance)) instance = this;
        doc = session ??= new TrackDocument();
        doc.Changed += OnChanged;
    }

    protected override void Start()
    {
        Rebuild();
        FrameCourse();
        RefreshUi();
    }

    /// The whole course in view.
    public void FrameCourse()
    {
        if (orbit == null || layout == null || layout.paths.Count == 0) return;
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        for (int i = 0; i < layout.paths.Count; i++)
            foreach (var pt in layout.paths[i].points)
            {
                var p = layout.entries[i].TransformPoint(pt.pose.position);
                min = Vector3.Min(min, p); max = Vector3.Max(max, p);
            }
        if (min.X > max.X) return;
        orbit.focus = (min + max) / 2f;
        orbit.distance = Math.Clamp(Vector3.Distance(min, max) * 0.9f + 30f, EditorCamera.MinDistance, EditorCamera.MaxDistance);
        orbit.Place();
    }

    /// The theme's sky and light over the editor, as the level will have them.
    void ApplyTheme()
    {
        var pal = TrackPalette.For(doc.file.Theme);
        RenderSettings.skybox = pal.Sky();
        RenderSettings.ambientSkyColor = pal.ambient;
        // the whole course must stay in sight however far the camera pulls back
        RenderSettings.fog = false;
    }

    protected override void OnDestroy()
    {
        doc.Changed -= OnChanged;
        validation.Stop();
        if (instance == this) instance = null;
    }

    void OnChanged()
    {
        dirty = true;
        // the proof was of other pieces: the course must be driven again before it can be shared
        if (!doc.file.Proven) doc.file.shareable = false;
    }

    protected override void Update()
    {
        if (dirty) { Rebuild(); RefreshUi(); }
        if (validation.state == TrackValidation.State.Running)
        {
            validation.Poll(waitALittle: EngineLoop.backend is HeadlessBackend);
            if (validation.state != TrackValidation.State.Running) ValidationEnded();
            RefreshValidation();
        }
        Keys();
        UpdateUi();
    }

    // ---- the built course ---------------------------------------------------------------------

    /// Builds every piece again from the document, as the level builder does, and notes the first error.
    public void Rebuild()
    {
        dirty = false;
        if (preview != null) DestroyImmediate(preview.gameObject);
        pieces.Clear();
        preview = new GameObject("Course").transform;
        contentError = null;
        errorPiece = -1;
        var descriptors = doc.file.levelPieces;
        foreach (var d in descriptors)
        {
            d.ForgetReads();
            foreach (var z in d.zones ?? Array.Empty<PieceDescriptor>()) z?.ForgetReads();
        }
        string name = doc.file.title ?? "course";
        layout = LevelLayout.Compute(descriptors, name, Pose.Identity);
        if (layout.error != null) { contentError = layout.error; errorPiece = Math.Max(0, layout.errorPiece); }
        var options = new PieceFactory.Options { mode = TrackPlay.PlayMode, levelNumber = (int)doc.file.Theme, theme = doc.file.Theme, file = name, trackPieces = false };
        PiecePath? previous = null;
        for (int i = 0; i < layout.paths.Count; i++)
        {
            var go = PieceFactory.Create(descriptors[i], i, layout.paths[i], previous, options, layout.entries[i]);
            if (go == null && contentError == null) { contentError = options.error; errorPiece = i; }
            go?.transform.SetParent(preview, true);
            pieces.Add(go);
            if (layout.paths[i].points.Count > 0) previous = layout.paths[i];
        }
        if (contentError == null && !descriptors.Any(d => d.kind == "finish"))
        {
            contentError = $"level file '{name}': field 'levelPieces' has no \"finish\" piece, so the level cannot be won";
            errorPiece = descriptors.Length - 1;
        }
        BuildMarkers();
        ApplyTheme();
    }

    /// The centre of piece `i` in the world, or the origin.
    public Vector3 CentreOf(int i)
    {
        if (layout == null || i < 0 || i >= layout.paths.Count) return Vector3.Zero;
        var path = layout.paths[i];
        return layout.entries[i].TransformPoint(path.points.Count > 0 ? path.PoseAt(path.length / 2f).position : Vector3.Zero);
    }

    public void FocusOn(int i)
    {
        if (orbit == null) return;
        orbit.focus = CentreOf(i);
        orbit.Place();
    }

    /// The piece whose centre line passes nearest the pointer on screen (within a finger's width), or -1.
    public int PieceAt(Vector2 canvasPoint)
    {
        if (view == null || layout == null) return -1;
        var screen = canvasPoint * CanvasScaler.ScaleFor(Screen.width, Screen.height);
        int best = -1;
        float bestD = 40f * CanvasScaler.ScaleFor(Screen.width, Screen.height);
        for (int i = 0; i < layout.paths.Count; i++)
            foreach (var pt in layout.paths[i].points)
            {
                var s = view.WorldToScreenPoint(layout.entries[i].TransformPoint(pt.pose.position));
                if (s.Z <= 0f) continue;
                float d = Vector2.Distance(new Vector2(s.X, s.Y), screen);
                if (d < bestD) { bestD = d; best = i; }
            }
        return best;
    }

    // ---- operations (the buttons) ---------------------------------------------------------------

    public void Add(string kind)
    {
        float hostLength = layout != null && doc.selected < layout.paths.Count ? layout.paths[doc.selected].length : 0f;
        if (!doc.Insert(kind, hostLength)) Say(doc.refused);
        else FocusOn(doc.selected);
    }

    public void DeleteSelected() { if (!doc.Delete()) Say(doc.refused); }
    public void MoveUp() { if (!doc.Move(-1)) Say(doc.refused); }
    public void MoveDown() { if (!doc.Move(1)) Say(doc.refused); }
    public void Undo() { if (!doc.Undo()) Say("nothing to undo"); }
    public void Redo() { if (!doc.Redo()) Say("nothing to redo"); }

    public void NextTheme()
    {
        var themes = Enum.GetValues<TrackTheme>();
        doc.SetTheme(themes[(Array.IndexOf(themes, doc.file.Theme) + 1) % themes.Length]);
    }

    public void Select(int piece, int zone = -1)
    {
        doc.Select(piece, zone);
        RefreshUi();
        BuildMarkers();
    }

    public void Validate()
    {
        if (contentError != null) { Say("fix the course first: " + contentError); return; }
        validation.Start(doc.file);
        RefreshValidation();
    }

    void ValidationEnded()
    {
        doc.file.validation = validation.proof;
        status = validation.summary;
        if (validation.state == TrackValidation.State.Failed && validation.failedPiece >= 0) FocusOn(validation.failedPiece);
        BuildMarkers();
        RefreshUi();
    }

    /// Saves the course as tracks/NAME.json in the data folder.
    public void Save()
    {
        string path = TrackNames.PathOf(doc.file.title ?? "");
        try
        {
            doc.file.Save(path);
            Say($"saved {Path.GetFileName(path)}" + (doc.file.Proven ? "" : " (not validated yet)"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Say($"cannot save {Path.GetFileName(path)}: {e.Message}");
            Log.Error($"track editor: cannot save {Log.Quote(path)}: {e.Message}");
        }
    }

    public void Open(string path)
    {
        var t = TrackFile.Read(path, out string? error);
        if (t == null) { Say(error); return; }
        doc.Changed -= OnChanged;
        session = doc = new TrackDocument(t);
        doc.Changed += OnChanged;
        validation.Stop();
        dirty = true;
        openPanel?.SetActive(false);
        Say($"opened {Path.GetFileName(path)}");
        Rebuild();
        FrameCourse();
        RefreshUi();
    }

    public void New()
    {
        doc.Changed -= OnChanged;
        session = doc = new TrackDocument();
        doc.Changed += OnChanged;
        validation.Stop();
        dirty = true;
    }

    /// Only a course the autopilot has finished, as it stands, can be offered to others.
    public void ToggleShareable()
    {
        if (!doc.file.Proven) { Say("validate the course first: only a course proven finishable can be shared"); return; }
        doc.file.shareable = !doc.file.shareable;
        RefreshUi();
    }

    /// Drives the course from its start, or from the selected piece.
    public void TestDrive(bool fromSelected)
    {
        if (contentError != null) { Say("fix the course first: " + contentError); return; }
        int from = fromSelected && doc.selected > 0 && doc.SelectedPiece?.kind != "finish" ? doc.selected : 0;
        var copy = new TrackFile { title = doc.file.title, author = doc.file.author, theme = doc.file.theme, levelPieces = doc.file.levelPieces };
        TrackPlay.Begin(copy, doc.file.title ?? "course", TrackPlay.Origin.Editor, from);
        SceneManager.LoadScene(GameManager.LevelsScene);
    }

    /// The main menu's CREATE button.
    public static void OpenFromMenu()
    {
        audio.SoundManager.instance?.buttonClick();
        SceneManager.LoadScene(TrackPlay.TrackEditorScene);
    }

    public void Back() => SceneManager.LoadScene(scenes.MainMenu.SceneName);

    void Say(string? text) { status = text ?? ""; RefreshStatus(); }

    // ---- keys ---------------------------------------------------------------------------------

    void Keys()
    {
        if (TypeName()) return;
        bool ctrl = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
        bool shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        if (ctrl && Input.GetKeyDown(KeyCode.Z)) { if (shift) Redo(); else Undo(); }
        else if (ctrl && Input.GetKeyDown(KeyCode.Y)) Redo();
        else if (ctrl && Input.GetKeyDown(KeyCode.S)) Save();
        else if (Input.GetKeyDown(KeyCode.Delete)) DeleteSelected();
        else if (Input.GetKeyDown(KeyCode.PageUp)) MoveUp();
        else if (Input.GetKeyDown(KeyCode.PageDown)) MoveDown();
        else if (Input.GetKeyDown(KeyCode.F5)) TestDrive(shift);
        else if (Input.GetKeyDown(KeyCode.F)) FocusOn(doc.selected);
        else if (Input.GetKeyDown(KeyCode.RightBracket)) { Select(doc.selected + 1); FocusOn(doc.selected); }
        else if (Input.GetKeyDown(KeyCode.LeftBracket)) { Select(doc.selected - 1); FocusOn(doc.selected); }
        else if (Input.GetKeyDown(KeyCode.Escape) && openPanel != null && openPanel.activeSelf) openPanel.SetActive(false);
    }
}
