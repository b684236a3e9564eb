/*
 * Builds the track editor's screen in code. Build makes the orbit camera and a canvas, puts one
 * TrackEditor on that canvas, and the panel methods then create the widgets. Each of them stores
 * in the editor's fields the widgets it needs to reach later, and gives the buttons callbacks that
 * mostly run the editor's own methods. No state is kept here; it lives in TrackEditor. The panels
 * are placed with fixed canvas coordinates that must agree between methods, so moving or resizing
 * one usually means adjusting its neighbours.
 */
using System.Numerics;
using Stuntway.content;
using Stuntway.content.track;
using Stuntway.content.ui;
using Stuntway.editor;
using Stuntway.Engine;
using Stuntway.frontend;
using static Stuntway.content.ui.UiTheme;

namespace Stuntway.scenes;

/// The track editor: the course in the 3D view under an orbit camera, the palette on the left, the chain
/// and the selected entry's parameters on the right, the file and test buttons along the top, the
/// validation bar along the bottom.
public static class TrackEditorScene
{
    /// <summary>
    /// Taken from TrackPlay's constant, so the scene and the code that returns to it cannot
    /// disagree on the name.
    /// </summary>
    public const string SceneName = TrackPlay.TrackEditorScene;

    public static void Build(Scene scene)
    {
        services.SceneServices.Ensure();
        Daylight.Apply();
        var camObject = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camObject.AddComponent<Camera>();
        cam.fieldOfView = 55f;
        cam.farClipPlane = 2500f;
        camObject.AddComponent<AudioListener>();
        var orbit = camObject.AddComponent<EditorCamera>();

        var canvas = UiTheme.Canvas("TrackEditorCanvas");
        var root = canvas.transform;
        // The editor is added before any widget because the button callbacks bind to it; its
        // widget fields are still unset while AddComponent runs.
        var ed = canvas.gameObject.AddComponent<TrackEditor>();
        ed.orbit = orbit;
        ed.view = cam;
        // A negative index means no piece was hit, and the selection then stays as it was.
        orbit.clicked = p => { int i = ed.PieceAt(p); if (i >= 0) ed.Select(i); };
        // Passed as a function so the camera reads the current value of typing, not the one at
        // build time.
        orbit.keysTaken = () => ed.typing;

        TopBar(root, ed);
        Palette(root, ed);
        Chain(root, ed);
        Parameters(root, ed);
        StatusBar(root, ed);
        OpenPanel(root, ed);
        ScreenKeys.Add(canvas.gameObject, ed.Back);
    }

    /// <summary>
    /// The bar ends at y 68 and the side panels start at y 76. The name and author captions start
    /// empty and are reached through nameText and authorText.
    /// </summary>
    static void TopBar(Transform root, TrackEditor ed)
    {
        var bar = PanelFrame(root, "TopBar");
        bar.rectTransform.SetRect(8f, 8f, 1264f, 60f);
        var back = UiTheme.Button(bar.transform, "BACK", ButtonStyle.Ghost, ed.Back, "BackButton");
        back.rectTransform.SetRect(8f, 8f, 80f, SmallButtonHeight);
        var name = UiTheme.Button(bar.transform, "", ButtonStyle.Secondary, ed.TypeTitle, "NameField");
        name.rectTransform.SetRect(96f, 8f, 180f, SmallButtonHeight);
        ed.nameText = Caption(name);
        ed.nameText!.fontSize = BodySize;
        // Parented to the root, unlike the other buttons here, so its position is in canvas
        // coordinates: below the bar and 8 to the right of the palette, which ends at x 278.
        var author = UiTheme.Button(root, "", ButtonStyle.Secondary, ed.TypeAuthor, "AuthorField");
        author.rectTransform.SetRect(286f, 76f, 220f, 32f);
        ed.authorText = Caption(author);
        ed.authorText!.fontSize = 15f;
        var theme = UiTheme.Button(bar.transform, "THEME", ButtonStyle.Secondary, ed.NextTheme, "ThemeButton");
        theme.rectTransform.SetRect(282f, 8f, 172f, SmallButtonHeight);
        ed.themeText = Caption(theme);
        ed.themeText!.fontSize = SmallSize;
        float x = 462f;
        // Places a button at x and moves x past it, so the order of the calls is the order on
        // screen. The nine widths and their gaps take x from 462 to 1248; the last button ends at
        // 1242 in a bar 1264 wide, leaving little room for another.
        Button Small(string caption, Action act, string objName, float width, ButtonStyle style = ButtonStyle.Secondary)
        {
            var b = UiTheme.Button(bar.transform, caption, style, act, objName);
            b.rectTransform.SetRect(x, 8f, width, SmallButtonHeight);
            Caption(b)!.fontSize = SmallSize;
            x += width + 6f;
            return b;
        }
        ed.undoButton = Small("UNDO", ed.Undo, "UndoButton", 66f);
        ed.redoButton = Small("REDO", ed.Redo, "RedoButton", 66f);
        Small("NEW", ed.New, "NewButton", 56f);
        Small("OPEN", ed.ShowOpen, "OpenButton", 62f);
        Small("SAVE", ed.Save, "SaveButton", 62f);
        ed.shareButton = Small("SHAREABLE: NO", ed.ToggleShareable, "ShareButton", 150f);
        ed.shareText = Caption(ed.shareButton);
        ed.validateButton = Small("VALIDATE", ed.Validate, "ValidateButton", 104f, ButtonStyle.Primary);
        Small("DRIVE", () => ed.TestDrive(false), "DriveButton", 74f, ButtonStyle.Positive);
        Small("FROM HERE", () => ed.TestDrive(true), "DriveFromHereButton", 92f, ButtonStyle.Positive);
    }

    /// A panel with a small heading over a scrolling list: the palette, the chain and the parameters.
    static (Image frame, Text heading, ScrollRect list) ListPanel(Transform root, string name, string title, Color titleColour, Rect at, float listHeight, float spacing)
    {
        var frame = PanelFrame(root, name + "Panel");
        frame.rectTransform.SetRect(at.x, at.y, at.width, at.height);
        var head = Label(frame.transform, title, SmallSize, bold: true, TextAnchor.MiddleLeft, titleColour, name + "Title");
        head.rectTransform.SetRect(16f, 6f, at.width - 26f, 28f);
        head.bestFit = true;
        var scroll = ScrollView(frame.transform, out _, spacing, name + "List");
        // The list starts just under the heading, which ends at y 34. The caller must keep 36 +
        // listHeight within the panel's height: the palette uses 574 of 580.
        scroll.rectTransform.SetRect(4f, 36f, at.width - 8f, listHeight);
        return (frame, head, scroll);
    }

    static void Palette(Transform root, TrackEditor ed)
    {
        var (_, _, list) = ListPanel(root, "Palette", "PALETTE", TextMuted, new Rect(8f, 76f, 270f, 580f), 538f, 6f);
        // BuildPalette takes no argument, so the list must be in place before it is called.
        ed.paletteContent = list.content;
        ed.BuildPalette();
    }

    /// <summary>
    /// The list stops at y 216 of 262, which leaves the strip below it for the three buttons.
    /// </summary>
    static void Chain(Transform root, TrackEditor ed)
    {
        var (frame, _, list) = ListPanel(root, "Chain", "COURSE", TextMuted, new Rect(1002f, 76f, 270f, 262f), 180f, 4f);
        ed.chainContent = list.content;
        ed.chainScroll = list;
        float x = 8f;
        foreach (var (caption, act, name, w) in new (string, Action, string, float)[]
                 { ("UP", ed.MoveUp, "MoveUpButton", 60f), ("DOWN", ed.MoveDown, "MoveDownButton", 74f), ("DELETE", ed.DeleteSelected, "DeleteButton", 112f) })
        {
            // The style hangs on the object name, so renaming DeleteButton here would also lose
            // its danger look.
            var b = UiTheme.Button(frame.transform, caption, name == "DeleteButton" ? ButtonStyle.Danger : ButtonStyle.Secondary, act, name);
            b.rectTransform.SetRect(x, 220f, w, 36f);
            Caption(b)!.fontSize = SmallSize;
            x += w + 6f;
        }
    }

    /// <summary>
    /// Only the empty list and its heading are made here. The panel starts 6 below the chain and
    /// ends at y 656, level with the palette.
    /// </summary>
    static void Parameters(Transform root, TrackEditor ed)
    {
        var (_, title, list) = ListPanel(root, "Parameter", "PARAMETERS", Primary, new Rect(1002f, 344f, 270f, 312f), 270f, 6f);
        ed.paramTitle = title;
        ed.paramContent = list.content;
    }

    static void StatusBar(Transform root, TrackEditor ed)
    {
        var frame = PanelFrame(root, "StatusPanel");
        frame.rectTransform.SetRect(8f, 664f, 1264f, 48f);
        var bar = Bar(frame.transform, Positive, out var fill, "ValidationBar");
        bar.rectTransform.SetRect(16f, 17f, 200f, 14f);
        ed.validationFill = fill;
        // An empty bar matches the initial NOT VALIDATED text; change the two together.
        fill.fillAmount = 0f;
        ed.validationText = Label(frame.transform, "NOT VALIDATED", SmallSize, bold: true, TextAnchor.MiddleLeft, TextColor, "ValidationStatus");
        ed.validationText.rectTransform.SetRect(228f, 4f, 230f, 40f);
        ed.errorText = Label(frame.transform, "", SmallSize, false, TextAnchor.MiddleLeft, Danger, "CourseError");
        ed.errorText.rectTransform.SetRect(460f, 2f, 420f, 44f);
        ed.errorText.wordWrap = true;
        ed.statusText = Label(frame.transform, "", SmallSize, false, TextAnchor.MiddleRight, TextMuted, "StatusText");
        // Starts exactly where the error text ends, at x 880; the opposite alignments keep short
        // messages apart.
        ed.statusText.rectTransform.SetRect(880f, 2f, 370f, 44f);
        ed.statusText.wordWrap = true;
        // Fixed text that binds no keys, so it has to be edited by hand when a shortcut changes.
        // It fits between the side panels, from x 286 to 994, and is outlined because it has no
        // panel behind it.
        var hint = Label(root, "drag: turn   wheel: zoom   WASD: pan   F: focus   [ ]: pieces   Del: delete   Ctrl+Z / Ctrl+Y: undo / redo   F5: drive", 15f, false, TextAnchor.MiddleCenter, TextMuted, "ControlsHint");
        hint.rectTransform.SetRect(286f, 632f, 708f, 24f);
        hint.outlineWidth = 1.5f;
        hint.outlineColor = new Color(0f, 0f, 0f, 0.7f);
    }

    /// <summary>
    /// The panel is built once and then only shown or hidden; CLOSE deactivates it without
    /// destroying the list.
    /// </summary>
    static void OpenPanel(Transform root, TrackEditor ed)
    {
        var panel = RectTransform.Create("OpenPanel", root).Stretch().gameObject;
        ScrimLayer(panel.transform);
        var card = Card(panel.transform, "OPEN A TRACK", Secondary, new Vector2(640f, 480f), out float top);
        var scroll = ScrollView(card.transform, out var content, 6f, "OpenList");
        scroll.rectTransform.SetRect(CardPadding, top, 640f - 2f * CardPadding, 300f);
        ed.openContent = content;
        var close = UiTheme.Button(card.transform, "CLOSE", ButtonStyle.Secondary, () => panel.SetActive(false), "CloseOpen");
        // Centred in the card, (640 - 240) / 2 = 200, and 16 below the 300 high list.
        close.rectTransform.SetRect(200f, top + 316f, 240f, ButtonHeight);
        ed.openPanel = panel;
        panel.SetActive(false);
    }
}
