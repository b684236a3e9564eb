using Stuntway.Engine;
using Stuntway.platform.Services;

namespace Stuntway.gameplay;

/// Esc, P and the gamepad's Start pause the game and resume it again.
public sealed class LevelsPauseKeys : Behaviour
{
    public GameObject? pausePanel, gameplayPanel, loadingPanel;
    /// A mode with its own pause (the circuit race) puts its operations here; else the game manager's.
    public Action? pause, resume;

    protected override void Update()
    {
        bool pressed = Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.P)
            || (Input.gamepadConnected && Input.GetGamepadButtonDown(GamepadButton.Start));
        if (!pressed || (pause == null && !Alive(GameManager.instance))) return;
        // the controls page over the pause panel has the keys: Esc closes it, not the pause
        if (frontend.KeyBindingsPage.TakesKeys) return;
        // Under a full-screen advert a resume would run the game unseen; during the wait before a load
        // a pause would freeze the load behind the loading screen. The keys wait for both to pass.
        if (AdMediation.fullscreen != null) return;
        if (loadingPanel != null && loadingPanel.activeInHierarchy) return;
        var gm = GameManager.instance!;
        if (pausePanel != null && pausePanel.activeInHierarchy) (resume ?? gm.Resume)();
        else if (gameplayPanel != null && gameplayPanel.activeInHierarchy) (pause ?? gm.gamePause)();
    }
}
