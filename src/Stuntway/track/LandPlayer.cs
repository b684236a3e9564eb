using Stuntway.Engine;
using Stuntway.platform;

namespace Stuntway.track;

/// The landing trigger of a falling-car opening: where the car comes down, the opening's animation stops,
/// the car's own animator takes it, and the view cuts to the camera that follows it.
public class LandPlayer : Behaviour
{
    public Animator? myStartAnim;
    public GameObject? cam2, cam3;
    public GameObject? otherFallingCar;
    public CarController? myCar;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!ZoneRules.IsPlayer(other)) return;
        if (myStartAnim != null) myStartAnim.enabled = false;
        // the car's root, or the nearest controller up from the body when the cars share a holder object
        myCar = other.transform.root.GetComponent<CarController>() ?? other.GetComponentInParent<CarController>();
        if (myCar != null)
        {
            var animator = myCar.GetComponent<Animator>();
            if (animator != null) animator.enabled = true;
            if (myCar.rigid != null) myCar.rigid.isKinematic = true;
        }
        cam2?.SetActive(false);
        if (cam3 != null)
        {
            cam3.SetActive(true);
            // the following camera of the vehicle package is the chase camera's kind: point it at this car
            var follow = cam3.GetComponentInChildren<CarChaseCamera>(true);
            if (follow != null && myCar != null) { follow.playerCar = myCar; follow.Snap(); }
        }
        otherFallingCar?.SetActive(false);
    }
}
