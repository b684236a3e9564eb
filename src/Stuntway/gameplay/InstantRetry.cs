using Stuntway.Engine;
using Stuntway.platform;

namespace Stuntway.gameplay;

/// The retry keys of a stunt level. Retry (Backspace, pad Y) puts the car back on the last respawn point at
/// once, with no count-down: it is a respawn like a fall's, so the level's one free respawn goes first and
/// the revive offer answers the next, exactly as falling off would. Restart (Delete, pad Back, or Retry
/// held for a second) reloads the level. Neither acts before the car is handed over, while the car is out
/// of the player's hands (a revive offer, a fail, the finish) or while the game is paused.
public sealed class InstantRetry : Behaviour
{
    /// Seconds Retry must be held to restart instead.
    public const float LongPress = 1f;

    float heldSince = -1f;
    bool restarting;

    public int retries { get; private set; }

    static GameManager? Game => Alive(GameManager.instance) ? GameManager.instance : null;

    /// The car is the player's to drive: handed over, not finishing, no result or revive on screen.
    public static bool CanRetry(GameManager gm)
    {
        if (Time.timeScale <= 0f || gm.runStartTime < 0f || gm.playerRigidbody == null) return false;
        var car = gm.activeCar;
        if (car == null || !car.canControl) return false;
        if (Alive(completecheck.instance) && completecheck.instance!.finished) return false;
        foreach (var panel in new[] { gm.revivePanel, gm.failAnimPanel, gm.failPanel, gm.winAnimPanel, gm.completePanel, gm.pausePanel })
            if (panel != null && Alive(panel) && panel.activeSelf) return false;
        return !gm.playerRigidbody.isKinematic;
    }

    protected override void Update()
    {
        var gm = Game;
        if (gm == null || restarting || !PlayChoice.IsStuntMode(PlayChoice.SavedMode)) return;
        bool can = CanRetry(gm);

        if (DriveBindings.Down(DriveAction.Restart) && can) { Restart(gm); return; }

        if (DriveBindings.Down(DriveAction.Retry))
        {
            heldSince = Time.unscaledTime;
            if (can) Retry();
        }
        if (heldSince >= 0f && !DriveBindings.Held(DriveAction.Retry)) heldSince = -1f;
        else if (heldSince >= 0f && Time.unscaledTime - heldSince >= LongPress && can) Restart(gm);
    }

    public void Retry()
    {
        retries++;
        failcheck.PlayerFell(Game?.playerRigidbody);
    }

    void Restart(GameManager gm)
    {
        restarting = true;
        heldSince = -1f;
        gm.Restart_Pause();
    }
}
