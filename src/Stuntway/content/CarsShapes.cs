using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.content;

/// Low-poly shapes the car bodies are made of: lofted hulls, rods, plates and wheels. Faces are
/// turned outward by testing them against the hull's own centre, so a shape can be listed in
/// whatever order reads best.
internal static class CarShapes
{
    /// A cross-section of a hull at one z: its outline in x-y, listed around the hull.
    internal readonly record struct Section(float z, Vector2[] outline)
    {
        public Vector3 Point(int i) => new(outline[i].X, outline[i].Y, z);
        public Vector3 Centre
        {
            get
            {
                Vector2 c = Vector2.Zero;
                foreach (var p in outline) c += p;
                return new Vector3(c / outline.Length, z);
            }
        }
    }

    /// Six-cornered section: floor, shoulder and roof line, each with its half width.
    public static Section Hex(float z, float yBottom, float halfBottom, float yShoulder, float halfShoulder, float yTop, float halfTop)
        => new(z, new[]
        {
            new Vector2(-halfBottom, yBottom), new Vector2(-halfShoulder, yShoulder), new Vector2(-halfTop, yTop),
            new Vector2(halfTop, yTop), new Vector2(halfShoulder, yShoulder), new Vector2(halfBottom, yBottom),
        });

    /// Eight-cornered, rounder section (noses, cigar bodies, helmets of hulls).
    public static Section Oct(float z, float yCentre, float halfWidth, float halfHeight, float flatTop = 1f)
    {
        float cw = halfWidth * 0.42f, ch = halfHeight * 0.42f;
        return new(z, new[]
        {
            new Vector2(-cw, yCentre - halfHeight), new Vector2(-halfWidth, yCentre - ch), new Vector2(-halfWidth, yCentre + ch * flatTop),
            new Vector2(-cw, yCentre + halfHeight), new Vector2(cw, yCentre + halfHeight), new Vector2(halfWidth, yCentre + ch * flatTop),
            new Vector2(halfWidth, yCentre - ch), new Vector2(cw, yCentre - halfHeight),
        });
    }

    /// Joins consecutive sections with quads and caps both ends. Sections must share a corner count.
    public static void Loft(MeshBuilder b, IReadOnlyList<Section> s, Color col, bool capStart = true, bool capEnd = true)
    {
        for (int i = 0; i + 1 < s.Count; i++)
        {
            Section a = s[i], c = s[i + 1];
            int n = a.outline.Length;
            Vector3 mid = (a.Centre + c.Centre) * 0.5f;
            for (int j = 0; j < n; j++)
            {
                int k = (j + 1) % n;
                QuadOut(b, a.Point(j), a.Point(k), c.Point(k), c.Point(j), mid, col);
            }
        }
        if (capStart) Cap(b, s[0], s[0].Centre - Dir(s), col);
        if (capEnd) Cap(b, s[^1], s[^1].Centre + Dir(s), col);
    }

    static Vector3 Dir(IReadOnlyList<Section> s) => new(0, 0, MathF.Sign(s[^1].z - s[0].z) * 10f);

    static void Cap(MeshBuilder b, Section sec, Vector3 outside, Color col)
    {
        Vector3 c = sec.Centre;
        int n = sec.outline.Length;
        for (int j = 0; j < n; j++)
            TriOut(b, c, sec.Point(j), sec.Point((j + 1) % n), outside, col, towards: true);
    }

    /// A quad facing away from `inside`.
    public static void QuadOut(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 inside, Color col)
    {
        Vector3 n = Vector3.Cross(p2 - p0, p3 - p1);
        Vector3 centre = (p0 + p1 + p2 + p3) * 0.25f;
        if (Vector3.Dot(n, centre - inside) >= 0f) b.Quad(p0, p1, p2, p3, col, new(0, 0), new(1, 0), new(1, 1), new(0, 1));
        else b.Quad(p0, p3, p2, p1, col, new(0, 0), new(0, 1), new(1, 1), new(1, 0));
    }

    /// A triangle facing away from `reference` (or towards it).
    public static void TriOut(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 reference, Color col, bool towards = false)
    {
        Vector3 n = Vector3.Cross(p1 - p0, p2 - p0);
        Vector3 centre = (p0 + p1 + p2) / 3f;
        float d = Vector3.Dot(n, towards ? reference - centre : centre - reference);
        if (d >= 0f) b.Triangle(p0, p1, p2, col);
        else b.Triangle(p0, p2, p1, col);
    }

    /// A slab whose four top corners may differ from its four bottom corners (tapered boxes, wedges).
    /// Corners are listed rear-left, rear-right, front-right, front-left.
    public static void Slab(MeshBuilder b, Vector3[] bottom, Vector3[] top, Color col)
    {
        Vector3 inside = Vector3.Zero;
        foreach (var p in bottom) inside += p;
        foreach (var p in top) inside += p;
        inside /= 8f;
        QuadOut(b, bottom[0], bottom[1], bottom[2], bottom[3], inside, col);
        QuadOut(b, top[0], top[1], top[2], top[3], inside, col);
        for (int i = 0; i < 4; i++)
        {
            int k = (i + 1) % 4;
            QuadOut(b, bottom[i], bottom[k], top[k], top[i], inside, col);
        }
    }

    /// A box between two z planes whose cross-section tapers from `back` to `front` (half sizes, centres).
    public static void Taper(MeshBuilder b, float zBack, Vector2 backCentre, Vector2 backHalf, float zFront, Vector2 frontCentre, Vector2 frontHalf, Color col)
    {
        var bottom = new[]
        {
            new Vector3(backCentre.X - backHalf.X, backCentre.Y - backHalf.Y, zBack), new Vector3(backCentre.X + backHalf.X, backCentre.Y - backHalf.Y, zBack),
            new Vector3(frontCentre.X + frontHalf.X, frontCentre.Y - frontHalf.Y, zFront), new Vector3(frontCentre.X - frontHalf.X, frontCentre.Y - frontHalf.Y, zFront),
        };
        var top = new[]
        {
            new Vector3(backCentre.X - backHalf.X, backCentre.Y + backHalf.Y, zBack), new Vector3(backCentre.X + backHalf.X, backCentre.Y + backHalf.Y, zBack),
            new Vector3(frontCentre.X + frontHalf.X, frontCentre.Y + frontHalf.Y, zFront), new Vector3(frontCentre.X - frontHalf.X, frontCentre.Y + frontHalf.Y, zFront),
        };
        Slab(b, bottom, top, col);
    }

    /// A thin square rod from a to b (suspension arms, pylons, mirror stalks).
    public static void Rod(MeshBuilder b, Vector3 from, Vector3 to, float thickness, Color col)
    {
        Vector3 d = to - from;
        float len = d.Length();
        if (len < 1e-4f) return;
        var saved = b.transform;
        var rot = Quat.LookRotation(d / len, MathF.Abs(d.Y / len) > 0.95f ? Vec3.Forward : Vec3.Up);
        b.transform = Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation((from + to) * 0.5f) * saved;
        b.Box(Vector3.Zero, new Vector3(thickness, thickness, len), col);
        b.transform = saved;
    }

    /// A cylinder whose axis runs along x (wheels, exhaust tips turned sideways).
    public static void CylinderX(MeshBuilder b, Vector3 centre, float radius, float width, int segments, Color col)
    {
        var saved = b.transform;
        b.transform = Matrix4x4.CreateFromQuaternion(Quat.Euler(0, 0, 90)) * Matrix4x4.CreateTranslation(centre) * saved;
        b.Cylinder(Vector3.Zero, radius, width, segments, col);
        b.transform = saved;
    }

    /// A cylinder whose axis runs along z (exhaust pipes, nose tips).
    public static void CylinderZ(MeshBuilder b, Vector3 centre, float radius, float length, int segments, Color col)
    {
        var saved = b.transform;
        b.transform = Matrix4x4.CreateFromQuaternion(Quat.Euler(90, 0, 0)) * Matrix4x4.CreateTranslation(centre) * saved;
        b.Cylinder(Vector3.Zero, radius, length, segments, col);
        b.transform = saved;
    }

    /// A cone from a base ring around `baseCentre` to `tip`.
    public static void Cone(MeshBuilder b, Vector3 baseCentre, Vector3 tip, float radius, int segments, Color col)
    {
        Vector3 axis = Vector3.Normalize(tip - baseCentre);
        Vector3 side = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) > 0.9f ? Vec3.Forward : Vec3.Up));
        Vector3 up = Vector3.Cross(side, axis);
        Vector3 Rim(int k)
        {
            float t = MathF.Tau * k / segments;
            return baseCentre + (side * MathF.Cos(t) + up * MathF.Sin(t)) * radius;
        }
        for (int k = 0; k < segments; k++)
        {
            TriOut(b, tip, Rim(k), Rim(k + 1), baseCentre + (tip - baseCentre) * 0.3f, col);
            TriOut(b, baseCentre, Rim(k + 1), Rim(k), tip, col);
        }
    }

    /// One road wheel, axle along x, centred on the origin: tyre, rim with spokes, hub.
    /// `outward` is +1 for a wheel whose face looks to +x (right side), -1 for the left side.
    public static Mesh Wheel(float radius, float width, float outward, int spokes, Color rim)
    {
        var b = new MeshBuilder();
        CylinderX(b, Vector3.Zero, radius, width, 18, Cars.Tyre);
        // tread blocks make the spin readable
        for (int k = 0; k < 12; k++)
        {
            float t = MathF.Tau * k / 12f;
            var c = new Vector3(0, MathF.Sin(t) * radius, MathF.Cos(t) * radius);
            var saved = b.transform;
            b.transform = Matrix4x4.CreateFromQuaternion(Quat.Euler(90f - t * Mathf.Rad2Deg, 0, 0)) * Matrix4x4.CreateTranslation(c);
            b.Box(Vector3.Zero, new Vector3(width * 0.92f, 0.025f, radius * 0.22f), Cars.TyreWall);
            b.transform = saved;
        }
        float face = outward * (width * 0.5f + 0.004f);
        CylinderX(b, new Vector3(face * 0.96f, 0, 0), radius * 0.66f, 0.02f, 16, rim);
        CylinderX(b, new Vector3(-face * 0.96f, 0, 0), radius * 0.5f, 0.02f, 12, Cars.RimDark);
        CylinderX(b, new Vector3(face + outward * 0.012f, 0, 0), radius * 0.16f, 0.03f, 8, Cars.RimDark);
        for (int k = 0; k < spokes; k++)
        {
            float t = MathF.Tau * k / spokes;
            var dir = new Vector3(0, MathF.Sin(t), MathF.Cos(t));
            Rod(b, new Vector3(face + outward * 0.012f, 0, 0) + dir * radius * 0.14f,
                new Vector3(face + outward * 0.006f, 0, 0) + dir * radius * 0.62f, 0.035f, Cars.RimDark);
        }
        return b.ToMesh("Wheel");
    }

    /// The wheel as seen from a few tens of metres: the tyre and the rim's face, a fifth of the
    /// triangles (a race shows a field of cars, each wheel of which is drawn and cast every frame).
    public static Mesh DistantWheel(float radius, float width, float outward, Color rim)
    {
        var b = new MeshBuilder();
        CylinderX(b, Vector3.Zero, radius, width, 12, Cars.Tyre);
        float face = outward * (width * 0.5f + 0.004f);
        CylinderX(b, new Vector3(face * 0.96f, 0, 0), radius * 0.66f, 0.02f, 10, rim);
        return b.ToMesh("WheelFar");
    }
}
