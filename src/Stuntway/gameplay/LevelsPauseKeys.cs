using Stuntway.Engine;
using Stuntway.platform.Services;

namespace Stuntway.gameplay;

/// Esc, P and the gamepad's Start pause the game and resume it again.
public sealed class LevelsPauseKeys : Behaviour
{
    public GameObject? pausePanel, gameplayPanel, loadingPanel;
    /// What pausing and resuming do; the game manager's own pause when not set (a mode with its own menu sets them).
    public Action? pause, resume;

    protected override void Update()
    {
        bool pressed = Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.P)
            || (Input.gamepadConnected && Input.GetGamepadButtonDown(GamepadButton.Start));
        if (!pressed || (pause == null && !Alive(GameManager.instance))) return;
        // Under a full-screen advert a resume would run the game unseen; during the wait before a load
        // a pause would freeze the load behind the loading screen. The keys wait for both to pass.
        if (AdMediation.fullscreen != null) return;
        if (loadingPanel != null && loadingPanel.activeInHierarchy) return;
        if (pausePanel != null && pausePanel.activeInHierarchy) (resume ?? GameManager.instance!.Resume)();
        else if (gameplayPanel != null && gameplayPanel.activeInHierarchy) (pause ?? GameManager.instance!.gamePause)();
    }
}
