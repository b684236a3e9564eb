using System.Globalization;
using System.Numerics;
using Stuntway.audio;
using Stuntway.content;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.services;
using static Stuntway.content.UiTheme;

namespace Stuntway.scenes;

/// A plain level list registered as "LevelsSelection": the levels of the chosen mode as tiles;
/// an open tile writes its level number and loads "Levels". The mode tabs write "ModeIs".
public static class LevelsSelectionPlain
{
    public const string SceneName = GameManager.LevelSelectionScene;

    public static readonly string[] ModeNames = { "STUNTS", "JUNGLE", "SKY", "RIVALS", "HIGHWAY", "CIRCUIT" };

    /// Levels per mode; the endless highway has one road.
    public static int LevelCount(int mode) => mode switch { 4 => 10, 5 => 1, _ => 20 };

    /// Level 0 is always open; others once "levels_" + mode + level reads "unlock".
    public static bool IsOpen(int mode, int level)
        => level == 0 || PlayerPrefs.GetString(Keys.Levels(mode, level)) == Keys.Unlock;

    public static void Build(Scene scene)
    {
        if (!EngineObject.Alive(SoundManager.instance)) SoundManager.Create();
        if (!EngineObject.Alive(myAdsManager.instance)) AdsObjects.Create();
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
        var coins = Label(coinFrame.transform, PlayerPrefs.GetInt(Keys.Coins).ToString("n0", CultureInfo.InvariantCulture), HeadingSize, true, TextAnchor.MiddleRight, Coin);
        coins.rectTransform.Stretch(48f, 0f, 16f, 0f);

        // mode tabs
        screen.tabs = new Button[ModeNames.Length];
        float tabW = 184f, gap = 12f, x0 = (1280f - (ModeNames.Length * tabW + (ModeNames.Length - 1) * gap)) / 2f;
        for (int i = 0; i < ModeNames.Length; i++)
        {
            int mode = i + 1;
            var tab = Button(root, ModeNames[i], ButtonStyle.Secondary, () => screen.ChooseMode(mode), "Mode" + mode);
            tab.rectTransform.SetRect(x0 + i * (tabW + gap), 112f, tabW, SmallButtonHeight);
            screen.tabs[i] = tab;
        }

        screen.grid = RectTransform.Create("Levels", root).SetRect(0f, 180f, 1280f, 440f);

        var back = Button(root, SceneManager.IsRegistered("MainMenu") ? "BACK" : "QUIT", ButtonStyle.Ghost, screen.Back, "BackButton");
        back.rectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(40f, -32f), new Vector2(180f, ButtonHeight));
        var hint = Label(root, "Pick a level to drive. Esc goes back.", SmallSize, false, TextAnchor.MiddleRight, TextMuted);
        hint.rectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-40f, -44f), new Vector2(600f, 30f));
    }
}

/// Fills the level grid for the chosen mode and answers the tiles.
public sealed class LevelListScreen : Behaviour
{
    public Button[] tabs = Array.Empty<Button>();
    public RectTransform? grid;
    public int mode;
    bool leaving;

    protected override void Start()
    {
        int m = PlayerPrefs.GetInt(Keys.ModeIs, Keys.Defaults.ModeIs);
        ShowMode(m >= 1 && m <= 6 ? m : 1);
        if (Alive(myAdsManager.instance)) myAdsManager.instance!.requestRewardedVideo();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) Back();
    }

    public void ChooseMode(int m)
    {
        PlayerPrefs.SetInt(Keys.ModeIs, m);
        Click();
        ShowMode(m);
    }

    void ShowMode(int m)
    {
        mode = m;
        for (int i = 0; i < tabs.Length; i++)
        {
            var img = tabs[i].GetComponent<Image>();
            if (img != null) img.color = i + 1 == m ? Primary : Secondary;
            var cap = Caption(tabs[i]);
            if (cap != null) cap.color = i + 1 == m ? TextDark : TextColor;
        }
        if (grid == null) return;
        foreach (var child in grid.transform) Destroy(child.gameObject);

        int count = LevelsSelectionPlain.LevelCount(m);
        const int cols = 5;
        const float w = 196f, h = 92f, gx = 18f, gy = 18f;
        float x0 = (1280f - (cols * w + (cols - 1) * gx)) / 2f;
        for (int n = 0; n < count; n++)
        {
            int level = n;
            bool open = LevelsSelectionPlain.IsOpen(m, n);
            string caption = m == 5 ? "DRIVE" : (n + 1).ToString(CultureInfo.InvariantCulture);
            var tile = Button(grid.transform, caption, open ? ButtonStyle.Primary : ButtonStyle.Secondary, () => Play(level), "Level" + (n + 1));
            tile.rectTransform.SetRect(x0 + (n % cols) * (w + gx), (n / cols) * (h + gy), w, h);
            tile.interactable = open;
            var cap = Caption(tile)!;
            cap.fontSize = TitleSize;
            if (!open)
            {
                cap.text = "";
                var lockIcon = RectTransform.Create("Lock", tile.transform).Centre(new Vector2(30f, 24f), new Vector2(0f, 8f)).gameObject.AddComponent<Image>();
                lockIcon.color = TextMuted;
                lockIcon.cornerRadius = 5f;
                lockIcon.raycastTarget = false;
                var shackle = RectTransform.Create("Shackle", tile.transform).Centre(new Vector2(22f, 22f), new Vector2(0f, -10f)).gameObject.AddComponent<Image>();
                shackle.shape = ImageShape.Ring;
                shackle.ringWidth = 4f;
                shackle.color = TextMuted;
                shackle.raycastTarget = false;
                var number = Label(tile.transform, (n + 1).ToString(CultureInfo.InvariantCulture), SmallSize, true, TextAnchor.LowerRight, TextMuted);
                number.rectTransform.Stretch(0f, 0f, 12f, 8f);
            }
        }
    }

    void Play(int level)
    {
        if (leaving) return;
        leaving = true;
        PlayerPrefs.SetInt(Keys.ModeIs, mode);
        if (mode != 5) PlayerPrefs.SetInt(Keys.StarterMode(mode), level);
        Click();
        SceneManager.LoadScene(GameManager.LevelsScene);
    }

    public void Back()
    {
        if (leaving) return;
        Click();
        if (SceneManager.IsRegistered("MainMenu")) { leaving = true; SceneManager.LoadScene("MainMenu"); }
        else EngineLoop.Quit();
    }

    static void Click()
    {
        if (Alive(SoundManager.instance)) SoundManager.instance!.buttonClick();
    }
}
