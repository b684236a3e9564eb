using Stuntway.content;
using Stuntway.Engine;
using Stuntway.gameplay;

namespace Stuntway.frontend;

/// Seats the driver the player chose in the car: loads the driver's model by its numbered name
/// ("Characters/Player" + (index + 1)) and makes it under the mount of that index.
public sealed class Characters_info : Behaviour
{
    /// One mount per driver index (an open cockpit seats every driver in the same place).
    public Transform?[] Characters = Array.Empty<Transform?>();
    public int currentCharacter;
    public GameObject? seated;

    protected override void Start()
    {
        currentCharacter = PlayerPrefs.GetInt(Keys.CurrentChr, Keys.Defaults.CurrentChr);
        // a saved driver the game does not have (a damaged store) drives as the first one
        if (currentCharacter < 0 || currentCharacter >= Drivers.Count) currentCharacter = 0;
        if (currentCharacter >= Characters.Length || Characters[currentCharacter] is not { } mount) return;
        var model = Drivers.Load(currentCharacter);
        seated = Figures.BuildCockpitDriver(Drivers.ResourceName(currentCharacter), mount, Drivers.PaletteOf(model));
        seated.transform.localPosition = System.Numerics.Vector3.Zero;
        seated.transform.localRotation = System.Numerics.Quaternion.Identity;
        seated.transform.localScale = System.Numerics.Vector3.One;
    }
}
