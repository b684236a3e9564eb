/*
 * Builds a jointed figure from boxes, spheres and quads, coloured by a Palette. BuildRig works
 * down from the root, making each joint before what hangs on it: Joint adds an empty pivot, a
 * MeshBuilder collects shapes in that pivot's own space, and Part turns them into a rendered
 * child. Arm and Leg do the same for one side, mirrored by a sign. The names given to Joint must
 * spell out the path constants, so the two change together.
 */
using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.content;

/// The two low-poly figures of the victory cut scene: a cheering girl with pom-poms and the
/// dancing driver in his race suit. Each is a small jointed rig (hips, spine, head, two-part arms
/// and legs) of flat vertex-coloured pieces, animated by keyed clips on the engine's clip player.
public static partial class Figures
{
    // joint names; clip tracks address them by path from the figure's root
    public const string Hips = "Hips";
    public const string Spine = Hips + "/Spine";
    public const string Head = Spine + "/Head";
    public const string ArmL = Spine + "/ArmL", ArmR = Spine + "/ArmR";
    /// <summary>
    /// Both forearms share one plain name, so only the parent tells them apart, as in
    /// Hips/Spine/ArmL/Forearm.
    /// </summary>
    public const string ForearmL = ArmL + "/Forearm", ForearmR = ArmR + "/Forearm";
    public const string LegL = Hips + "/LegL", LegR = Hips + "/LegR";
    public const string ShinL = LegL + "/Shin", ShinR = LegR + "/Shin";

    /// Standing height of the hip joint; the clips bob around it.
    public const float HipHeight = 0.92f;

    /// <summary>
    /// `hair` is also the helmet's shell colour. `helmet` decides more than headgear: it adds suit
    /// stripes and gloves, and puts the neck and arms in `top` instead of `skin`. Bare legs depend
    /// on BuildRig's `skirt` argument instead.
    /// </summary>
    public sealed record Palette(Color skin, Color top, Color bottom, Color shoes, Color hair, Color accent, bool helmet);

    public static readonly Palette GirlPalette = new(
        Color.Hex("#F1C6A4"), Color.Hex("#E8336F"), Color.Hex("#FFFFFF"), Color.Hex("#F4F6FA"),
        Color.Hex("#5A3218"), Color.Hex("#FFC83D"), helmet: false);

    /// <summary>
    /// With the helmet on and no skirt, BuildRig draws no `skin` at all.
    /// </summary>
    public static readonly Palette DriverPalette = new(
        Color.Hex("#D9A47E"), Color.Hex("#FF8A1F"), Color.Hex("#2B3446"), Color.Hex("#1A1F29"),
        Color.Hex("#F4F6FA"), Color.Hex("#1F6FE0"), helmet: true);

    /// <summary>
    /// Part gives this one instance to the renderers it makes, so changing it alters figures
    /// already built; the individual colours sit in the meshes.
    /// </summary>
    static readonly Material FigureMaterial = new(Color.white, "Figure");

    /// Builds the rig under `parent`, facing +z, feet on the parent's origin.
    public static GameObject BuildRig(string name, Transform parent, Palette p, bool skirt)
    {
        var root = new GameObject(name, parent);

        // The joint offsets add up to put the soles on the ground: 0.92 - 0.05 (leg) - 0.42 (shin)
        // - 0.45 (sole) = 0. Changing one needs a matching change in another.
        var hips = Joint("Hips", root.transform, new Vector3(0, HipHeight, 0));
        var pelvis = new MeshBuilder();
        pelvis.Box(new Vector3(0, 0.02f, 0), new Vector3(0.30f, 0.16f, 0.19f), p.bottom);
        // The skirt joins the pelvis mesh, so it follows the hips and does not bend with the legs.
        if (skirt) Skirt(pelvis, p.bottom, p.accent);
        Part(hips, "Pelvis", pelvis);

        var spine = Joint("Spine", hips, new Vector3(0, 0.08f, 0));
        var torso = new MeshBuilder();
        // a torso that narrows to the waist, belted where it meets the hips
        torso.Box(new Vector3(0, 0.30f, 0), new Vector3(0.36f, 0.26f, 0.21f), p.top);
        // Spans 0.04 to 0.20 and the chest starts at 0.17, so the two overlap and leave no gap.
        torso.Box(new Vector3(0, 0.12f, 0), new Vector3(0.30f, 0.16f, 0.19f), p.top);
        torso.Box(new Vector3(0, 0.035f, 0), new Vector3(0.31f, 0.05f, 0.2f), p.accent);
        if (p.helmet)
        {
            // race-suit stripes and a chest badge
            torso.Box(new Vector3(-0.1f, 0.25f, 0.106f), new Vector3(0.05f, 0.38f, 0.01f), p.accent);
            torso.Box(new Vector3(0.1f, 0.25f, 0.106f), new Vector3(0.05f, 0.38f, 0.01f), p.accent);
            torso.Box(new Vector3(0f, 0.36f, 0.107f), new Vector3(0.07f, 0.05f, 0.01f), Color.white);
        }
        else
        {
            // The chest's front is at z = 0.105; this strip reaches 0.111, just proud of it, so it
            // isn't hidden inside.
            torso.Box(new Vector3(0, 0.33f, 0.106f), new Vector3(0.2f, 0.06f, 0.01f), p.accent);
        }
        // The neck belongs to the torso and stays still when the head joint turns.
        torso.Box(new Vector3(0, 0.47f, 0), new Vector3(0.09f, 0.08f, 0.09f), p.helmet ? p.top : p.skin);
        Part(spine, "Torso", torso);

        var head = Joint("Head", spine, new Vector3(0, 0.52f, 0));
        var hb = new MeshBuilder();
        if (p.helmet)
        {
            hb.Sphere(new Vector3(0, 0.13f, 0), 0.155f, 12, 8, p.hair);
            hb.Box(new Vector3(0, 0.14f, 0.115f), new Vector3(0.22f, 0.08f, 0.06f), Color.Hex("#14181F"));
            hb.Box(new Vector3(0, 0.24f, 0), new Vector3(0.05f, 0.04f, 0.3f), p.accent);
            hb.Box(new Vector3(0, 0.035f, 0.06f), new Vector3(0.2f, 0.05f, 0.14f), p.top);
        }
        else
        {
            // The face reaches z = 0.125 but the hair cap only 0.107, which leaves the front bare.
            hb.Sphere(new Vector3(0, 0.12f, 0), 0.125f, 12, 8, p.skin);
            // hair: a cap over the back and top, a fringe and a ponytail with a bow
            hb.Sphere(new Vector3(0, 0.15f, -0.025f), 0.132f, 12, 8, p.hair);
            hb.Box(new Vector3(0, 0.215f, 0.085f), new Vector3(0.2f, 0.05f, 0.05f), p.hair);
            hb.Box(new Vector3(0, 0.1f, -0.17f), new Vector3(0.07f, 0.2f, 0.07f), p.hair);
            hb.Box(new Vector3(0, 0.2f, -0.15f), new Vector3(0.12f, 0.05f, 0.04f), p.accent);
            // At this spot the face curves back to about z = 0.117, so a box ending at 0.123 still
            // shows.
            hb.Box(new Vector3(-0.045f, 0.125f, 0.118f), new Vector3(0.025f, 0.03f, 0.01f), Color.Hex("#1A1F29"));
            hb.Box(new Vector3(0.045f, 0.125f, 0.118f), new Vector3(0.025f, 0.03f, 0.01f), Color.Hex("#1A1F29"));
            hb.Box(new Vector3(0, 0.06f, 0.118f), new Vector3(0.05f, 0.015f, 0.01f), Color.Hex("#C2405A"));
        }
        Part(head, "Face", hb);

        // Arms hang from the spine and lean with the torso; the legs below hang from the hips and
        // don't.
        Arm("ArmL", spine, -1f, p);
        Arm("ArmR", spine, 1f, p);
        Leg("LegL", hips, -1f, p, skirt);
        Leg("LegR", hips, 1f, p, skirt);
        return root;
    }

    static void Skirt(MeshBuilder b, Color main, Color trim)
    {
        // eight flared panels from the waist down, trimmed at the hem
        const int n = 8;
        for (int i = 0; i < n; i++)
        {
            // Each panel covers 45 degrees: panel 0 runs from straight ahead (+z) towards +x.
            float a0 = i * MathF.Tau / n, a1 = (i + 1) * MathF.Tau / n;
            Vector3 Top(float a) => new(MathF.Sin(a) * 0.17f, 0.07f, MathF.Cos(a) * 0.12f);
            Vector3 Hem(float a) => new(MathF.Sin(a) * 0.27f, -0.2f, MathF.Cos(a) * 0.21f);
            // The tint fills whole odd panels; an even panel count keeps the colours alternating
            // where the last meets the first.
            var col = i % 2 == 0 ? main : Color.Lerp(main, trim, 0.35f);
            b.Quad(Top(a0), Top(a1), Hem(a1), Hem(a0), col);
            // The same panel with its corners reversed, so the skirt also has faces towards the
            // inside.
            b.Quad(Hem(a0), Hem(a1), Top(a1), Top(a0), col);
        }
    }

    static void Arm(string name, Transform spine, float side, Palette p)
    {
        // The joint sits at the shoulder and the shapes hang below it, so a rotation swings the
        // arm from its top end.
        var arm = Joint(name, spine, new Vector3(side * 0.215f, 0.4f, 0));
        var upper = new MeshBuilder();
        upper.Box(new Vector3(0, -0.13f, 0), new Vector3(0.085f, 0.28f, 0.09f), p.helmet ? p.top : p.skin);
        upper.Box(new Vector3(0, -0.01f, 0), new Vector3(0.11f, 0.07f, 0.11f), p.top);
        Part(arm, "Upper", upper);

        // The upper arm's box ends at -0.27 too, which puts the elbow pivot exactly at its lower
        // end.
        var fore = Joint("Forearm", arm, new Vector3(0, -0.27f, 0));
        var lower = new MeshBuilder();
        lower.Box(new Vector3(0, -0.12f, 0), new Vector3(0.075f, 0.25f, 0.08f), p.helmet ? p.top : p.skin);
        if (p.helmet)
        {
            lower.Box(new Vector3(0, -0.27f, 0), new Vector3(0.09f, 0.09f, 0.09f), p.accent);
        }
        else
        {
            lower.Sphere(new Vector3(0, -0.27f, 0), 0.045f, 8, 6, p.skin);
            // pom-pom: a ruffled ball of the accent colour around the hand
            lower.Sphere(new Vector3(0, -0.31f, 0), 0.11f, 9, 6, p.accent);
            // `side` pushes this lighter tuft outwards on either arm, keeping the pair mirrored.
            lower.Sphere(new Vector3(side * 0.05f, -0.34f, 0.04f), 0.07f, 8, 5, Color.Lerp(p.accent, Color.white, 0.4f));
        }
        Part(fore, "Lower", lower);
    }

    static void Leg(string name, Transform hips, float side, Palette p, bool skirt)
    {
        var leg = Joint(name, hips, new Vector3(side * 0.085f, -0.05f, 0));
        var thigh = new MeshBuilder();
        thigh.Box(new Vector3(0, -0.2f, 0), new Vector3(0.12f, 0.42f, 0.13f), skirt ? p.skin : p.bottom);
        Part(leg, "Thigh", thigh);

        var shin = Joint("Shin", leg, new Vector3(0, -0.42f, 0));
        var lower = new MeshBuilder();
        lower.Box(new Vector3(0, -0.2f, 0), new Vector3(0.105f, 0.4f, 0.115f), skirt ? p.skin : p.bottom);
        // Slightly wider than the shin, so this boot covers it instead of sharing its surfaces.
        if (skirt) lower.Box(new Vector3(0, -0.3f, 0), new Vector3(0.115f, 0.16f, 0.125f), p.shoes);
        lower.Box(new Vector3(0, -0.415f, 0.045f), new Vector3(0.12f, 0.07f, 0.24f), skirt ? p.shoes : p.shoes);
        Part(shin, "Lower", lower);
    }

    /// <summary>
    /// Makes a pivot without a mesh; `localPosition` is measured from the parent joint, not from
    /// the figure's root.
    /// </summary>
    static Transform Joint(string name, Transform parent, Vector3 localPosition)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = localPosition;
        return go.transform;
    }

    /// <summary>
    /// The new child keeps its default position, so coordinates in `b` count from the joint and the
    /// mesh moves with it.
    /// </summary>
    static void Part(Transform joint, string name, MeshBuilder b)
    {
        var go = new GameObject(name, joint);
        var mr = go.AddComponent<MeshRenderer>();
        mr.mesh = b.ToMesh(joint.gameObject.name + " " + name);
        mr.material = FigureMaterial;
        mr.castShadows = true;
    }
}
