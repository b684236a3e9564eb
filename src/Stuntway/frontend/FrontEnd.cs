namespace Stuntway.frontend;

/// What the screens before play keep for a whole run of the app, back to its start values (a
/// test starts as a new launch does).
public static class FrontEnd
{
    public static void ResetStatics()
    {
        MenuManager.instance = null;
        MenuManager.istTime = true;
        DailyBaseStartReward.instance = null;
        DailyBaseStartReward.OnceDailyRewardPanelHide = false;
        ModeSelection.instance = null;
        LevelsManager.instance = null;
        splash_handler.networkReachable = static () => true;
        GameClock.Reset();
        DragMouseOrbit.ResetStatics();
    }
}
