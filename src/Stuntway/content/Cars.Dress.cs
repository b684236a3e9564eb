using Stuntway.Engine;

namespace Stuntway.content;

// A car's paint and visuals, in one place for every car the game shows: the drivable cars and the
// cut scene's display cars wear the same paint in the same way.
public static partial class Cars
{
    /// The paint choices of each body: the formula's four, the three variants' shared three (one
    /// array, so a variant's paint is the same material whichever variant wears it), and one each
    /// for the two sports bodies.
    public static Material[][] PaintTable()
    {
        var variants = VariantPaints();
        var table = new Material[BodyCount][];
        for (int body = 0; body < BodyCount; body++)
            table[body] = body switch
            {
                0 => FormulaPaints(),
                1 or 4 or 5 => variants,
                2 => new[] { SportsCoupePaint() },
                _ => new[] { SportsWedgePaint() },
            };
        return table;
    }

    /// The paint a car index wears (its body's paint, or the sports body's only one).
    public static Material PaintOf(int carIndex)
    {
        var (body, paint) = CarTable[carIndex];
        var paints = PaintTable()[body];
        return paints[Math.Clamp(paint, 0, paints.Length - 1)];
    }

    /// The body mesh in `paint` and trim on `holder`, and the two wings in the body's finish under it.
    public static (MeshRenderer body, MeshRenderer wingLeft, MeshRenderer wingRight) DressBody(GameObject holder, Model model, int bodyIndex, Material paint, Material trim)
    {
        var body = holder.AddComponent<MeshRenderer>();
        body.mesh = model.body;
        body.materials = new[] { paint, trim };
        var finish = WingFinish(bodyIndex);
        var wingL = AddMesh(new GameObject("WingLeft", holder.transform), model.wingLeft, finish, null);
        var wingR = AddMesh(new GameObject("WingRight", holder.transform), model.wingRight, finish, null);
        wingL.castShadows = wingR.castShadows = true;
        return (body, wingL, wingR);
    }

    /// Wheel `w` (0 front left, 1 front right, 2 rear left, 3 rear right) on `holder`, in trim.
    public static MeshRenderer DressWheel(GameObject holder, Model model, int w, Material trim)
    {
        var wr = holder.AddComponent<MeshRenderer>();
        wr.mesh = w % 2 == 0 ? model.wheelLeft : model.wheelRight;
        wr.distantMesh = wr.shadowMesh = w % 2 == 0 ? model.wheelLeftFar : model.wheelRightFar;
        wr.material = trim;
        return wr;
    }
}
