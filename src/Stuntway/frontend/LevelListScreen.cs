using System.Globalization;
using System.Numerics;
using Stuntway.audio;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.platform.Services;
using Stuntway.services;
using static Stuntway.content.ui.UiTheme;

namespace Stuntway.frontend;

/// Fills the level grid for the chosen mode and answers the tiles.
public sealed class LevelListScreen : Behaviour
{
    public Button[] tabs = Array.Empty<Button>();
    public RectTransform? grid;
    /// Asks before the game closes (there is no main menu to go back to); hidden until then.
    public GameObject? quitQuestion;
    public int mode;
    bool leaving;

    protected override void Start()
    {
        int m = PlayChoice.Mode;
        ShowMode(m >= 1 && m <= 6 ? m : 1);
        // the revive and skip offers of the levels played from here need a video ready
        if (Alive(myAdsManager.instance)) myAdsManager.instance!.requestRewardedVideo();
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        // a full-screen advert over the list (one that followed the player out of play) owns the back key:
        // its overlay closes it once it may, and the list must not go back under it
        if (AdMediation.fullscreen != null) return;
        // Esc answers an open question with "stay", as the gamepad's B would
        if (quitQuestion != null && quitQuestion.activeSelf) StayInGame();
        else Back();
    }

    public void ChooseMode(int m)
    {
        PlayChoice.Mode = m;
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

        int count = PlayChoice.LevelCount(m);
        const int cols = 5;
        const float w = 196f, h = 92f, gx = 18f, gy = 18f;
        float x0 = (1280f - (cols * w + (cols - 1) * gx)) / 2f;
        for (int n = 0; n < count; n++)
        {
            int level = n;
            bool open = PlayChoice.IsOpen(m, n);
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
        PlayChoice.Mode = mode;
        if (mode != 5) PlayChoice.SetLevel(mode, level);
        Click();
        SceneManager.LoadScene(GameManager.LevelsScene);
    }

    public void Back()
    {
        if (leaving) return;
        Click();
        if (SceneManager.IsRegistered("MainMenu")) { leaving = true; SceneManager.LoadScene("MainMenu"); }
        // the list is the first screen: going back from it closes the game, so it asks first
        else if (quitQuestion != null) quitQuestion.SetActive(true);
    }

    public void QuitGame()
    {
        if (leaving) return;
        leaving = true;
        Click();
        EngineLoop.Quit();
    }

    public void StayInGame()
    {
        Click();
        quitQuestion?.SetActive(false);
    }

    static void Click()
    {
        if (Alive(SoundManager.instance)) SoundManager.instance!.buttonClick();
    }
}
