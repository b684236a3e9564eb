using Stuntway.Engine;

namespace Stuntway.gameplay;

/// A loader: as soon as its scene starts it loads the gameplay scene.
public sealed class justLoading : Behaviour
{
    protected override void Start() => SceneManager.LoadScene(GameManager.LevelsScene);
}
