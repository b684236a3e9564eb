using Stuntway.Engine;

namespace Stuntway.intro;

/// Sits on the cargo-plane intro's animated object: the animation's events reach the intro here.
public sealed class H_animCam5 : Behaviour
{
    static animCntrl5? Intro => Alive(animCntrl5.instance) ? animCntrl5.instance : null;

    public void placePlayerInPlane() => Intro?.placeInPlane();
    public void allowPlayerReverse() => Intro?.AllowComingBack();
}
