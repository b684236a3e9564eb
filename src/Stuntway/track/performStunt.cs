/*
 * Reacts to the player's car entering a trigger by doing one of four things, chosen by `purpose`.
 * `OnTriggerEnter` settles which car to act on, then either hands it to `PlayStunt`, writes a
 * target orientation on it, or calls the chase camera. `PlayStunt` freezes the body's rotation,
 * starts an animation, moves the camera and leaves `Release` running to undo the freeze after
 * `FreezeTime`. The car found is kept in `activeCar` for later entries.
 */
using System.Collections;
using Stuntway.Engine;
using Stuntway.platform;

namespace Stuntway.track;

/// A stunt zone. Purpose 0 plays a canned stunt on the car (its body held straight meanwhile), 1 turns the
/// car to a set orientation, 2 pulls the chase camera in, 3 swings it to the side. Fires on every entry.
public class performStunt : Behaviour
{
    public int purpose;
    public List<string> stuntAnim = new();
    public float stuntAnimSpeed = 1f;
    public int stuntAnimToPlay;
    public bool playRandomStuntAnim = true;
    public bool isStuntAnimWithDistance;
    public bool isStuntAnimWithSideAngle = true;
    public bool selfDestroy_;
    public float camSideAngle = 30f;
    public float camDistance = 10f;
    public float camHeight = 2f;
    public float camNormalAngleDelay = 1f;
    public float setPlayerRotation_x, setPlayerRotation_y, setPlayerRotation_z;
    /// Level content gives the orientation in the zone's own frame; it is turned into world angles on entry.
    public bool rotationInZoneFrame;
    public CarController? activeCar;

    /// Seconds the car's rotation stays frozen for a stunt.
    public const float FreezeTime = 0.5f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!ZoneRules.IsPlayer(other)) return;
        var gm = ZoneRules.Game;
        // A car already held is kept while it is alive; otherwise the game's current one is taken,
        // or null. Purposes 0 and 1 then give up without a car, while 2 and 3 need only the
        // camera.
        if (!Alive(activeCar)) activeCar = gm != null && Alive(gm.activeCar) ? gm.activeCar : null;

        switch (purpose)
        {
            case 0:
                if (activeCar == null) return;
                PlayStunt(activeCar);
                if (gm != null) gm.allowLandingJerk = true;
                break;
            case 1:
                if (activeCar == null) return;
                activeCar.targetOrientation = TargetOrientation();
                activeCar.setOrientation = true;
                break;
            case 2:
                ZoneRules.ChaseCamera?.ChangeDistance(camDistance, camHeight);
                break;
            case 3:
                ZoneRules.ChaseCamera?.ChangeAngle(camDistance, camHeight, camSideAngle, camNormalAngleDelay);
                if (gm != null) gm.allowLandingJerk = true;
                break;
        }
    }

    System.Numerics.Vector3 TargetOrientation()
    {
        var e = new System.Numerics.Vector3(setPlayerRotation_x, setPlayerRotation_y, setPlayerRotation_z);
        // The zone's rotation goes on the left of the product, so the angles are read in the
        // zone's frame and come out as world angles.
        return rotationInZoneFrame ? Quat.ToEuler(transform.rotation * Quat.Euler(e)) : e;
    }

    void PlayStunt(CarController car)
    {
        var rb = car.rigid;
        if (rb != null) rb.constraints |= RigidbodyConstraints.FreezeRotation;

        string? name = null;
        if (stuntAnim.Count > 0)
        {
            int i = playRandomStuntAnim ? Rng.Range(0, stuntAnim.Count) : stuntAnimToPlay;
            // A bad index only logs a warning: the freeze, the camera move and the release still
            // go ahead without an animation.
            if (i >= 0 && i < stuntAnim.Count) name = stuntAnim[i];
            else Log.Warn($"stunt zone '{gameObject.name}': stunt {i} of {stuntAnim.Count} does not exist");
        }
        var stunts = carStunts.instance ?? carStunts.Fit(car);
        if (name != null) stunts.playCarStunt(name, stuntAnimSpeed);

        var cam = ZoneRules.ChaseCamera;
        // Distance wins when both flags are set, so the side angle applies only with
        // `isStuntAnimWithDistance` off.
        if (isStuntAnimWithDistance) cam?.ChangeDistance(camDistance, camHeight);
        else if (isStuntAnimWithSideAngle) cam?.ChangeAngle(camDistance, camHeight, camSideAngle, camNormalAngleDelay);

        StartCoroutine(Release(rb));
    }

    IEnumerator Release(Rigidbody? rb)
    {
        yield return Wait.Seconds(FreezeTime);
        if (rb != null && rb.IsAlive()) rb.constraints &= ~RigidbodyConstraints.FreezeRotation;
        // Comes after the unfreeze, so the car has its rotation back before the zone goes
        // inactive.
        if (selfDestroy_) gameObject.SetActive(false);
    }
}
