using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.content;

// The start-line dressing: the gantry over the start, the pyro cannons either side and a row of flags,
// plus the fountains of sparks the start-line intro sets off.
public static partial class IntroProps
{
    static readonly Color GantryRed = C("#d63a2f"), GantryDark = C("#23262b"), Check1 = C("#f4f4f0"), Check2 = C("#1d1f23");

    /// A checkered banner on two red towers, spanning `width` metres, centred on the road.
    static void StartArch(Transform root, float width)
    {
        var b = new MeshBuilder();
        float hw = width / 2f;
        const float height = 7f;
        foreach (float x in new[] { -hw, hw })
        {
            b.Box(new Vector3(x, height / 2f, 0f), new Vector3(0.9f, height, 0.9f), GantryRed);
            b.Box(new Vector3(x, 0.15f, 0f), new Vector3(1.6f, 0.3f, 1.6f), GantryDark);
        }
        b.Box(new Vector3(0f, height + 0.6f, 0f), new Vector3(width + 0.9f, 1.6f, 0.6f), GantryDark);
        const int cols = 24;
        float cell = (width - 1f) / cols;
        for (int r = 0; r < 2; r++)
            for (int c = 0; c < cols; c++)
            {
                var col = (r + c) % 2 == 0 ? Check1 : Check2;
                float x0 = -hw + 0.5f + c * cell, y0 = height + 0.05f + r * 0.55f;
                foreach (float z in new[] { -0.31f, 0.31f })
                {
                    float s = z < 0 ? 1f : -1f;
                    b.Quad(new(x0, y0, z), new(x0, y0 + 0.55f, z), new(x0 + s * 0f + cell, y0 + 0.55f, z), new(x0 + cell, y0, z), col);
                }
            }
        // start lights on the beam
        for (int i = 0; i < 5; i++)
            b.Sphere(new Vector3(-2f + i, height - 0.4f, -0.35f), 0.28f, 8, 6, C("#ff3b2f"));
        var go = Part(root, "StartArch", b);
        go.GetComponent<MeshRenderer>()!.material = new Material(Color.white, "StartArch") { doubleSided = true };
    }

    /// A squat mortar on a plinth, angled up and out.
    static void PyroCannon(Transform root)
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0f, 0.3f, 0f), new Vector3(1.4f, 0.6f, 1.4f), GantryDark);
        b.Cylinder(new Vector3(0f, 1.05f, 0f), 0.42f, 0.9f, 10, C("#9aa1a8"));
        b.Cylinder(new Vector3(0f, 1.55f, 0f), 0.5f, 0.12f, 10, Hazard);
        Part(root, "PyroCannon", b);
    }

    static void FlagLine(Transform root, int count, float spacing, Color colour)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < count; i++)
        {
            var at = new Vector3(0f, 0f, i * spacing);
            b.Cylinder(at + new Vector3(0f, 2.5f, 0f), 0.07f, 5f, 6, C("#cfd3d8"));
            var col = i % 2 == 0 ? colour : Check1;
            b.Quad(at + new Vector3(0f, 3.4f, 0f), at + new Vector3(0f, 4.9f, 0f), at + new Vector3(0f, 4.6f, 1.9f), at + new Vector3(0f, 3.7f, 1.9f), col);
        }
        var go = Part(root, "Flags", b);
        go.GetComponent<MeshRenderer>()!.material = new Material(Color.white, "Flags") { doubleSided = true };
    }

    /// A fountain of sparks shot up from the ground, for a second and a half; hidden until it is shown.
    public static GameObject SparkFountain(Transform parent, string name, Vector3 at, Color hot)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = at;
        go.transform.localRotation = Quaternion.CreateFromAxisAngle(Vec3.Right, -90f * Mathf.Deg2Rad);
        var ps = go.AddComponent<ParticleSystem>();
        ps.shape = ParticleShape.Cone;
        ps.shapeAngle = 14f;
        ps.shapeRadius = 0.25f;
        ps.startSpeed = 15f;
        ps.startLifetime = 1.3f;
        ps.startSize = 0.5f;
        ps.endSizeMultiplier = 0.35f;
        ps.gravityModifier = 0.9f;
        ps.drag = 0.4f;
        ps.emissionRate = 260f;
        ps.duration = 1.5f;
        ps.loop = false;
        ps.bursts.Add(new ParticleSystem.Burst(0f, 90));
        ps.maxParticles = 900;
        ps.startColor = hot;
        // drawn solid, not added: against a bright sky added light would all but vanish
        ps.colorOverLifetime = new[] { new Color(1f, 0.97f, 0.7f, 1f), hot, new Color(hot.r, hot.g * 0.4f, 0f, 0f) };
        ps.worldSpace = true;
        go.SetActive(false);
        return go;
    }

    /// The flash of the blast: a brief burst of smoke and embers round the fountain's foot.
    public static GameObject BlastSmoke(Transform parent, string name, Vector3 at)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = at;
        var ps = go.AddComponent<ParticleSystem>();
        ps.shape = ParticleShape.Sphere;
        ps.shapeRadius = 0.4f;
        ps.startSpeed = 1.6f;
        ps.startLifetime = 1.6f;
        ps.startSize = 0.8f;
        ps.endSizeMultiplier = 2.2f;
        ps.gravityModifier = -0.05f;
        ps.drag = 1.2f;
        ps.emissionRate = 0f;
        ps.loop = false;
        ps.duration = 2.5f;
        ps.bursts.Add(new ParticleSystem.Burst(0f, 24));
        ps.startColor = new Color(0.85f, 0.85f, 0.85f, 0.6f);
        ps.colorOverLifetime = new[] { new Color(1f, 0.95f, 0.85f, 0.7f), new Color(0.85f, 0.85f, 0.85f, 0.4f), new Color(0.8f, 0.8f, 0.8f, 0f) };
        ps.worldSpace = true;
        go.SetActive(false);
        return go;
    }
}
