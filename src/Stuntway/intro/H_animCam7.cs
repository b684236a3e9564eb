using Stuntway.Engine;

namespace Stuntway.intro;

/// Sits on the airliner intro's animated object: the animation's events reach the intro here.
public sealed class H_animCam7 : Behaviour
{
    static animCntrl7? Intro => Alive(animCntrl7.instance) ? animCntrl7.instance : null;

    public void placePlayerInPlane() => Intro?.placeInPlane();
    public void allowPlayerReverse() => Intro?.AllowComingBack();
}
