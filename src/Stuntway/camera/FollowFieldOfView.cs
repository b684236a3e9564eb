using Stuntway.Engine;

namespace Stuntway.camera;

/// Keeps a camera's field of view equal to another's (the shaking view follows the chase camera's zoom).
public sealed class FollowFieldOfView : Behaviour
{
    public Camera? source;
    Camera? own;

    protected override void Awake() => own = GetComponent<Camera>();

    protected override void LateUpdate()
    {
        if (source != null && own != null) own.fieldOfView = source.fieldOfView;
    }
}
