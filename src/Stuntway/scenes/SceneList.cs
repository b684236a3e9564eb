using Stuntway.Engine;

namespace Stuntway.scenes;

public static class SceneList
{
    public static void RegisterAll()
    {
        SceneManager.Register("Boot", BuildBoot);
        TestTrack.Register();
        SceneManager.Register(EngineShowcase.SceneName, EngineShowcase.Build);
        SceneManager.Register(Levels.SceneName, Levels.Build);
        SceneManager.Register(LevelsSelectionPlain.SceneName, LevelsSelectionPlain.Build);
    }

    // Until the splash scene exists: an empty scene with a camera.
    static void BuildBoot(Scene s)
    {
        new GameObject("Boot");
    }
}
