using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.gameplay;

/// The cut-scene set of the scene (display cars, the two characters, confetti, cameras). The finish
/// line of the level takes it when it starts, and the set moves onto the line.
public sealed class VictoryStage : Behaviour
{
    public static VictoryStage? instance;

    public GameObject? particleEffects, winChar1, winChar2;
    public AnimationClip[] girlAnimClip = Array.Empty<AnimationClip>();
    public GameObject?[] cutScenePlayer = Array.Empty<GameObject?>();
    public GameObject?[] cutSceneCamera = Array.Empty<GameObject?>();

    protected override void Awake()
    {
        if (!Alive(instance)) instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// Gives the finish what it lacks and puts the set on the road at the line, facing along it.
    public void Attach(completecheck finish)
    {
        finish.particleEffects ??= particleEffects;
        finish.winChar1 ??= winChar1;
        finish.winChar2 ??= winChar2;
        if (finish.girlAnimClip.Length == 0) finish.girlAnimClip = girlAnimClip;
        if (finish.cutScenePlayer.Length == 0) finish.cutScenePlayer = cutScenePlayer;
        if (finish.cutSceneCamera.Length == 0) finish.cutSceneCamera = cutSceneCamera;

        var line = finish.transform;
        Vector3 ground = line.position;
        if (Physics.Raycast(line.position + new Vector3(0f, 1f, 0f), new Vector3(0f, -1f, 0f), out var hit, 40f,
                Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
            ground = hit.point;
        float yaw = line.eulerAngles.Y;
        transform.SetPositionAndRotation(ground, Quat.Euler(0f, yaw, 0f));
    }
}
