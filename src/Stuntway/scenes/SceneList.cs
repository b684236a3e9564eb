/*
 * Ties scene names to the methods that build them, in one call that must run before any of these
 * names is loaded and before MainMenu asks which optional scenes exist.
 */
using Stuntway.Engine;

namespace Stuntway.scenes;

public static class SceneList
{
    public static void RegisterAll()
    {
        Resources.AddJsonTypes(content.AssetJson.Default);
        content.ui.SceneFade.HookSceneLoads();
        SceneManager.Register(Boot.SceneName, Boot.Build);
        TestTrack.Register();
        SceneManager.Register(EngineShowcase.SceneName, EngineShowcase.Build);
        SceneManager.Register(Levels.SceneName, Levels.Build);
        SceneManager.Register(LevelsSelection.SceneName, LevelsSelection.Build);
        SceneManager.Register(Splash.SceneName, Splash.Build);
        // The extra argument makes one builder answer to two names, so both load the same menu.
        SceneManager.Register(MainMenu.SceneName, MainMenu.Build, MainMenu.SecondName);
        SceneManager.Register(ModeSelectionScene.SceneName, ModeSelectionScene.Build);
        SceneManager.Register(CarSelectionScene.SceneName, CarSelectionScene.Build);
        FreeDrive.Register();
        SceneManager.Register(TrackEditorScene.SceneName, TrackEditorScene.Build);
    }
}
