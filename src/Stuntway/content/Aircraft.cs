using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.content;

/// The aircraft of the intros and the fly-overs, low-poly and vertex-coloured. Each is built nose
/// towards +z, its wheels (or its belly) at y = 0.
public static class Aircraft
{
    static Color C(string hex) => Color.Hex(hex);
    static readonly Color White = C("#eef1f4"), Grey = C("#8d949c"), Dark = C("#2a2e35"), Glass = C("#30485e"), Tyre = C("#1b1c1f");

    /// A cargo plane standing on its gear with the tail ramp down: a hold 5 m wide and 3.4 m high
    /// from z = -13 (the ramp's hinge) to z = 9, floor at y = 0.15. Returns the plane and its ramp.
    public static (GameObject plane, GameObject ramp) CargoPlane(Transform parent, string name, Color livery)
    {
        var plane = new GameObject(name, parent);
        var b = new MeshBuilder();
        // the fuselage as a box section with a rounded roof, open at the back
        const float hw = 2.9f, top = 4.2f, z0 = -13f, z1 = 12f;
        b.Quad(new(-hw, 0.15f, z0), new(-hw, 0.15f, z1), new(hw, 0.15f, z1), new(hw, 0.15f, z0), Dark);               // floor
        foreach (float s in new[] { -1f, 1f })
        {
            var lo = new Vector3(s * hw, 0f, 0f); var hi = new Vector3(s * hw, top - 0.8f, 0f);
            var a = new Vector3(0f, 0f, z0); var e = new Vector3(0f, 0f, z1);
            if (s < 0) b.Quad(lo + a, hi + a, hi + e, lo + e, White); else b.Quad(lo + e, hi + e, hi + a, lo + a, White);
            var roofA = new Vector3(s * hw * 0.55f, top, 0f);
            if (s < 0) b.Quad(hi + a, roofA + a, roofA + e, hi + e, White); else b.Quad(hi + e, roofA + e, roofA + a, hi + a, White);
            // livery stripe along the windows
            var st0 = new Vector3(s * (hw + 0.02f), 2.4f, 0f); var st1 = new Vector3(s * (hw + 0.02f), 2.9f, 0f);
            if (s < 0) b.Quad(st0 + a, st1 + a, st1 + e, st0 + e, livery); else b.Quad(st0 + e, st1 + e, st1 + a, st0 + a, livery);
        }
        b.Quad(new(-hw * 0.55f, top, z0), new(-hw * 0.55f, top, z1), new(hw * 0.55f, top, z1), new(hw * 0.55f, top, z0), White);
        // the nose: a tapered block with the cockpit glass
        b.Box(new Vector3(0f, 2.1f, z1 + 2.2f), new Vector3(hw * 1.6f, 3.6f, 4.4f), White);
        b.Wedge(new Vector3(0f, 3.5f, z1 + 2.4f), new Vector3(hw * 1.4f, 1.0f, 3.4f), Glass);
        b.Box(new Vector3(0f, 1.8f, z1 + 5.2f), new Vector3(hw, 2.6f, 1.8f), White);
        // high wings with two engines each, and the tail fin over the ramp
        b.Box(new Vector3(0f, top + 0.25f, 2f), new Vector3(36f, 0.45f, 5.5f), White);
        foreach (float x in new[] { -13f, -7f, 7f, 13f })
        {
            b.SetTransform(new Vector3(x, top - 0.9f, 4.2f), Quat.Euler(90f, 0f, 0f));
            b.Cylinder(Vector3.Zero, 0.86f, 3.6f, 10, Grey);
            b.ResetTransform();
        }
        b.Box(new Vector3(0f, top + 2.8f, z0 + 2f), new Vector3(0.4f, 5.6f, 5f), livery);
        b.Box(new Vector3(0f, top + 0.3f, z0 + 1.2f), new Vector3(12f, 0.35f, 3.2f), White);
        // main gear in sponsons
        foreach (float s in new[] { -1f, 1f })
        {
            b.Box(new Vector3(s * (hw + 0.6f), 0.9f, -1f), new Vector3(1.2f, 1.4f, 7f), Grey);
            for (int w = 0; w < 2; w++) b.Box(new Vector3(s * (hw + 0.6f), 0.45f, -3f + w * 4f), new Vector3(0.9f, 0.9f, 0.9f), Tyre);
        }
        var body = IntroProps.Part(plane.transform, "Fuselage", b);
        body.GetComponent<MeshRenderer>()!.material = new Material(Color.white, name) { doubleSided = true };

        // the ramp, hinged at the hold's floor edge, lowered to the ground
        var ramp = new GameObject("Ramp", plane.transform);
        ramp.transform.localPosition = new Vector3(0f, 0.15f, z0);
        var rb = new MeshBuilder();
        rb.Box(new Vector3(0f, -0.06f, -2.2f), new Vector3(hw * 2f - 0.3f, 0.12f, 4.4f), Grey);
        for (int i = 0; i < 6; i++) rb.Box(new Vector3(0f, 0.01f, -0.5f - i * 0.7f), new Vector3(hw * 2f - 0.6f, 0.04f, 0.12f), Dark);
        IntroProps.Part(ramp.transform, "RampDeck", rb);
        return (plane, ramp);
    }

    /// A twin-engine airliner on its gear, with a side cargo door open at the back: 38 m long, 34 m span.
    public static GameObject Airliner(Transform parent, string name, Color livery, bool gearDown = true)
    {
        var go = new GameObject(name, parent);
        var b = new MeshBuilder();
        float y = gearDown ? 3.4f : 0f;
        // fuselage: a long cylinder with a tapered nose and tail
        b.SetTransform(new Vector3(0f, y, 0f), Quat.Euler(90f, 0f, 0f));
        b.Cylinder(Vector3.Zero, 2.0f, 30f, 14, White);
        b.ResetTransform();
        b.SetTransform(new Vector3(0f, y, 17f), Quat.Euler(90f, 0f, 0f));
        b.Cylinder(Vector3.Zero, 1.4f, 4f, 14, White);
        b.ResetTransform();
        b.Sphere(new Vector3(0f, y, 19f), 1.4f, 12, 8, White);
        b.Wedge(new Vector3(0f, y + 0.7f, 18.2f), new Vector3(2.0f, 0.8f, 1.6f), Glass);
        b.SetTransform(new Vector3(0f, y + 0.5f, -17f), Quat.Euler(80f, 0f, 0f));
        b.Cylinder(Vector3.Zero, 1.2f, 5f, 12, White);
        b.ResetTransform();
        // livery: a cheat line and the fin
        b.Box(new Vector3(0f, y + 0.6f, 0f), new Vector3(4.06f, 0.45f, 29f), livery);
        b.Box(new Vector3(0f, y + 4.2f, -17.5f), new Vector3(0.35f, 6f, 4.5f), livery);
        b.Box(new Vector3(0f, y + 1f, -17.2f), new Vector3(12f, 0.3f, 3f), White);
        // wings and engines
        foreach (float s in new[] { -1f, 1f })
        {
            b.Quad(new(s * 1.8f, y - 0.8f, 4f), new(s * 17f, y - 0.2f, -4f), new(s * 17f, y - 0.2f, -6f), new(s * 1.8f, y - 0.8f, -3f), White);
            b.Quad(new(s * 1.8f, y - 0.8f, -3f), new(s * 17f, y - 0.2f, -6f), new(s * 17f, y - 0.2f, -4f), new(s * 1.8f, y - 0.8f, 4f), Grey);
            b.SetTransform(new Vector3(s * 6.5f, y - 1.8f, 3f), Quat.Euler(90f, 0f, 0f));
            b.Cylinder(Vector3.Zero, 1.1f, 4f, 12, Grey);
            b.ResetTransform();
            b.Box(new Vector3(s * 6.5f, y - 1.8f, 5.02f), new Vector3(1.5f, 1.5f, 0.05f), Dark);
            if (gearDown)
            {
                b.Box(new Vector3(s * 2.8f, y / 2f, -1f), new Vector3(0.3f, y, 0.3f), Grey);
                b.Box(new Vector3(s * 2.8f, 0.55f, -1f), new Vector3(0.9f, 1.1f, 1.6f), Tyre);
            }
        }
        if (gearDown)
        {
            b.Box(new Vector3(0f, y / 2f, 14f), new Vector3(0.25f, y, 0.25f), Grey);
            b.Box(new Vector3(0f, 0.45f, 14f), new Vector3(0.5f, 0.9f, 0.9f), Tyre);
        }
        // windows
        for (float z = -12f; z < 14f; z += 1.3f)
            foreach (float s in new[] { -1f, 1f })
                b.Box(new Vector3(s * 1.98f, y + 1.0f, z), new Vector3(0.06f, 0.35f, 0.5f), Glass);
        IntroProps.Part(go.transform, "Airliner", b);
        return go;
    }

    /// A light stunt plane: high wing, fixed gear, a propeller that turns (returned), in one colour.
    public static (GameObject plane, GameObject propeller) LightPlane(Transform parent, string name, Color paint)
    {
        var go = new GameObject(name, parent);
        var b = new MeshBuilder();
        b.Box(new Vector3(0f, 1.3f, 0f), new Vector3(1.2f, 1.3f, 4.2f), paint);
        b.Box(new Vector3(0f, 1.2f, -3.4f), new Vector3(0.6f, 0.7f, 2.8f), paint);
        b.Box(new Vector3(0f, 2.0f, 0.9f), new Vector3(1.1f, 0.5f, 1.5f), Glass);
        b.Box(new Vector3(0f, 2.35f, 0.5f), new Vector3(10f, 0.18f, 1.6f), White);
        b.Box(new Vector3(-4.2f, 2.36f, 0.5f), new Vector3(1.6f, 0.2f, 1.62f), paint);
        b.Box(new Vector3(4.2f, 2.36f, 0.5f), new Vector3(1.6f, 0.2f, 1.62f), paint);
        b.Box(new Vector3(0f, 1.3f, -4.6f), new Vector3(3.4f, 0.12f, 0.9f), White);
        b.Box(new Vector3(0f, 1.9f, -4.6f), new Vector3(0.12f, 1.2f, 0.9f), paint);
        b.Cylinder(new Vector3(0f, 1.3f, 2.3f), 0.45f, 0.5f, 10, Grey);
        foreach (float s in new[] { -1f, 1f })
        {
            b.Box(new Vector3(s * 0.8f, 0.5f, 0.8f), new Vector3(0.1f, 0.9f, 0.1f), Grey);
            b.Box(new Vector3(s * 0.8f, 0.25f, 0.8f), new Vector3(0.22f, 0.5f, 0.5f), Tyre);
        }
        IntroProps.Part(go.transform, name + "Body", b);
        var prop = new GameObject("Propeller", go.transform);
        prop.transform.localPosition = new Vector3(0f, 1.3f, 2.62f);
        var pb = new MeshBuilder();
        pb.Box(Vector3.Zero, new Vector3(0.18f, 2.4f, 0.05f), Dark);
        pb.Sphere(new Vector3(0f, 0f, 0.1f), 0.18f, 8, 6, paint);
        IntroProps.Part(prop.transform, "Blades", pb, shadows: false);
        return (go, prop);
    }
}
