using Stuntway.Engine;
using Stuntway.gameplay;

namespace Stuntway.frontend;

/// Puts the player's own car on the showroom's stand (the main menu's backdrop).
public sealed class ShowroomCar : Behaviour
{
    public GameObject?[] cars = Array.Empty<GameObject?>();

    protected override void Start()
    {
        int car = PlayerPrefs.GetInt(Keys.CurrentCar, Keys.Defaults.CurrentCar);
        if (car < 0 || car >= cars.Length) car = 0;
        for (int i = 0; i < cars.Length; i++) cars[i]?.SetActive(i == car);
    }
}
