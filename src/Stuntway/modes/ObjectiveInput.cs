using Stuntway.Engine;
using Stuntway.platform;

namespace Stuntway.modes;

/// The free-drive keys and held buttons: Esc, P or the gamepad's Start pause and resume; the boost is on
/// while Shift, N, the gamepad's A or an on-screen NOS button is held; H sounds the horn; R respawns on a
/// parkour course.
public sealed class ObjectiveInput : Behaviour
{
    public Manager? manager;
    public GameObject? pausePanel;
    bool boostHeld;

    /// The pause button and the keys: the pause panel over a frozen game.
    public void Pause()
    {
        var m = manager;
        if (m == null || !Alive(m) || m.paused || Busy(m)) return;
        m.onPause();
        pausePanel?.SetActive(true);
    }

    public void Resume()
    {
        var m = manager;
        if (m == null || !Alive(m) || !m.paused) return;
        pausePanel?.SetActive(false);
        m.onResume();
    }

    /// A result panel, the briefing or the loading panel is up: no pause over them.
    static bool Busy(Manager m) =>
        (m.completePanel != null && m.completePanel.activeSelf) || (m.failedPanel != null && m.failedPanel.activeSelf)
        || (m.loadingPanel != null && m.loadingPanel.activeSelf) || (m.objectivePOPUP != null && m.objectivePOPUP.activeSelf);

    protected override void Update()
    {
        var m = manager;
        if (m == null || !Alive(m)) return;
        bool pauseKey = Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.P)
            || (Input.gamepadConnected && Input.GetGamepadButtonDown(GamepadButton.Start));
        if (pauseKey)
        {
            if (m.paused) Resume();
            else Pause();
        }
        if (m.paused) { boostHeld = false; return; }

        bool held = DriveBindings.Held(DriveAction.Nitro) || TouchDrivingInput.nitroPressing;
        bool canBoost = m.Controls != null && m.Controls.activeInHierarchy && m.vehicleControls != null && m.vehicleControls.canControl;
        held &= canBoost;
        if (held && !boostHeld) m.NOS();
        else if (!held && boostHeld) m.NOSEND();
        boostHeld = held;

        if (Input.GetKeyDown(KeyCode.H) && canBoost) m.Horn();
        if (Input.GetKeyDown(KeyCode.R) && m.mode == Manager.Mode.parkour && canBoost) m.Respawn();
    }
}
