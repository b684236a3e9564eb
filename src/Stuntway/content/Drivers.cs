using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.content;

/// What a driver looks like: the colours of the figure, read from "Characters/Player<n>".
public sealed class DriverModel
{
    public string name = "";
    public string skin = "#D9A47E", suit = "#FF8A1F", trousers = "#2B3446", shoes = "#1A1F29", helmet = "#F4F6FA", accent = "#1F6FE0";
}

/// The drivers a player can pick: character index n is the model resource "Characters/Player" + (n + 1).
public static class Drivers
{
    public const int Count = 6;

    public static string ResourceName(int index) => "Characters/Player" + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// The model of driver `index`; a missing or broken file gives the first driver's look (logged by the loader).
    public static DriverModel Load(int index) => Resources.Load<DriverModel>(ResourceName(index)) ?? new DriverModel { name = "DRIVER" };

    public static Figures.Palette PaletteOf(DriverModel m) => new(
        Hex(m.skin), Hex(m.suit), Hex(m.trousers), Hex(m.shoes), Hex(m.helmet), Hex(m.accent), helmet: true);

    static Color Hex(string s)
    {
        try { return Color.Hex(s); }
        catch (FormatException) { return Color.white; }
        catch (ArgumentException) { return Color.white; }
    }

    /// The standing figure of driver `index`, swaying on the spot, feet at the parent's origin.
    public static GameObject BuildFigure(Transform parent, int index)
    {
        var go = Figures.BuildRig("Driver" + index, parent, PaletteOf(Load(index)), skirt: false);
        var anim = go.AddComponent<Animation>();
        var idle = Figures.GirlIdle();
        anim.AddClip(idle);
        anim.clip = idle;
        anim.playAutomatically = true;
        return go;
    }
}
