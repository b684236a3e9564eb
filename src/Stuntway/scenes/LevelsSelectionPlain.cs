/*
 * Builds a simpler level selection screen whose behaviour lives in a LevelListScreen component on
 * the canvas. Build creates the fixed frame, meaning the title, coin balance, mode tabs, back
 * button and quit question, and gives the component the tabs, an empty grid and the hidden
 * question. The buttons call the component's methods, so it has to be added before any of them.
 */
using System.Globalization;
using System.Numerics;
using Stuntway.content.ui;
using Stuntway.Engine;
using Stuntway.frontend;
using Stuntway.gameplay;
using Stuntway.services;
using static Stuntway.content.ui.UiTheme;

namespace Stuntway.scenes;

/// A plain level list registered as "LevelsSelection": the levels of the chosen mode as tiles;
/// an open tile writes its level number and loads "Levels". The mode tabs write "ModeIs".
public static class LevelsSelectionPlain
{
    /// <summary>
    /// LevelsSelection uses the same constant, so the scene name alone does not tell which of the
    /// two screens is loaded.
    /// </summary>
    public const string SceneName = GameManager.LevelSelectionScene;

    /// <summary>
    /// The order fixes the mode numbers: a tab passes its index plus one, so RIVALS is mode 4. The
    /// length also sets the number of tabs and the start of their row.
    /// </summary>
    public static readonly string[] ModeNames = { "STUNTS", "JUNGLE", "SKY", "RIVALS", "HIGHWAY", "CIRCUIT" };


    public static void Build(Scene scene)
    {
        SceneServices.Ensure();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.Hex("#121826");

        var canvas = UiTheme.Canvas("LevelsSelectionCanvas");
        var screen = canvas.gameObject.AddComponent<LevelListScreen>();
        var root = canvas.transform;
        var bg = RectTransform.Create("Background", root).Stretch().gameObject.AddComponent<Image>();
        bg.color = Color.Hex("#131A29");
        bg.raycastTarget = false;

        var title = Label(root, "SELECT LEVEL", TitleSize, bold: true, TextAnchor.MiddleLeft);
        title.rectTransform.SetRect(48f, 28f, 600f, 64f);

        var coinFrame = PanelFrame(root, "Coins");
        coinFrame.rectTransform.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-40f, 34f), new Vector2(210f, 52f));
        coinFrame.raycastTarget = false;
        var coinIcon = RectTransform.Create("CoinIcon", coinFrame.transform).SetRect(14f, 12f, 28f, 28f).gameObject.AddComponent<Image>();
        coinIcon.shape = ImageShape.Circle;
        coinIcon.color = Coin;
        coinIcon.raycastTarget = false;
        // Read once while building, so a later change of the balance does not reach this label by
        // itself. A stored 12500 shows as 12,500 whatever the system's language.
        var coins = Label(coinFrame.transform, PlayerPrefs.GetInt(Keys.Coins).ToString("n0", CultureInfo.InvariantCulture), HeadingSize, true, TextAnchor.MiddleRight, Coin);
        coins.rectTransform.Stretch(48f, 0f, 16f, 0f);

        // mode tabs
        screen.tabs = new Button[ModeNames.Length];
        // Six tabs and five gaps take 6 * 184 + 5 * 12 = 1164, so the row starts at (1280 - 1164)
        // / 2 = 58. A seventh tab of this width would run off the screen.
        float tabW = 184f, gap = 12f, x0 = (1280f - (ModeNames.Length * tabW + (ModeNames.Length - 1) * gap)) / 2f;
        var tabLine = ButtonLine(root, "ModeTabs", x0, 112f, SmallButtonHeight, spacing: gap);
        for (int i = 0; i < ModeNames.Length; i++)
        {
            // Declared inside the loop so that each tab's lambda keeps its own number; capturing i
            // would give all of them the final value.
            int mode = i + 1;
            var tab = Button(tabLine.transform, ModeNames[i], ButtonStyle.Secondary, () => screen.ChooseMode(mode), "Mode" + mode);
            tab.rectTransform.sizeDelta = new Vector2(tabW, SmallButtonHeight);
            screen.tabs[i] = tab;
        }
        tabLine.Arranged();

        // Left empty here, as the space between the tabs and the bottom buttons that the component
        // fills with level tiles.
        screen.grid = RectTransform.Create("Levels", root).SetRect(0f, 180f, 1280f, 440f);

        // Only the caption depends on whether a main menu is registered at this moment; both
        // versions call screen.Back.
        var back = Button(root, SceneManager.IsRegistered("MainMenu") ? "BACK" : "QUIT", ButtonStyle.Ghost, screen.Back, "BackButton");
        back.rectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(40f, -32f), new Vector2(180f, ButtonHeight));
        var hint = Label(root, "Pick a level to drive. Esc goes back.", SmallSize, false, TextAnchor.MiddleRight, TextMuted);
        hint.rectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-40f, -44f), new Vector2(600f, 30f));

        // Built last, so that it lies over everything else on the screen when shown.
        screen.quitQuestion = BuildQuitQuestion(root, screen);
    }

    /// <summary>
    /// Returned hidden, for the component to show when it needs an answer. The panel is stretched
    /// over the whole screen with the 520 wide card on it, and that width is repeated in the title,
    /// note and button row, which must change with it.
    /// </summary>
    static GameObject BuildQuitQuestion(Transform root, LevelListScreen screen)
    {
        var panel = RectTransform.Create("QuitQuestion", root).Stretch().gameObject;
        var card = PopupCard(panel.transform, new Vector2(520f, 260f));
        CardTitle(card.transform, "QUIT THE GAME?", 520f, 30f, 56f, HeadingSize, Primary);
        var note = Label(card.transform, "Your progress is saved.", BodySize, false, TextAnchor.MiddleCenter, TextMuted);
        note.rectTransform.SetRect(0f, 90f, 520f, 36f);
        var stay = Button(card.transform, "STAY", ButtonStyle.Primary, screen.StayInGame, "StayButton");
        var quit = Button(card.transform, "QUIT", ButtonStyle.Secondary, screen.QuitGame, "QuitButton");
        ButtonRow(card.transform, 150f, new[] { stay, quit }, cardWidth: 520f);
        panel.SetActive(false);
        return panel;
    }
}
