/*
 * Makes the geometry of the objective courses in two ways. Build adds one CourseProp at a time to
 * a MeshBuilder that the caller shares between pieces, and passes on a parent for the colliders,
 * so that what is seen and what is hit are set up together from the same foot and heading. Gate,
 * StreetBox, FireDrums and SpotPad instead fill a builder of their own and return a Mesh around x
 * = z = 0, resting on y = 0 and with no collider. Roof and Plank move the shared builder's
 * transform while they draw and must put it back for the next piece.
 */
using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.content;

/// The look of the objectives' props: course pieces (drawn into a level's merged mesh, their colliders on
/// objects of their own), checkpoint and finish gates, street-X boxes, fire and the start-spot pads.
public static class ObjectiveProps
{
    public static readonly Color ParkourColour = Color.Hex("#FF8A1F"), StreetXColour = Color.Hex("#FFC83D"), TimeTrialColour = Color.Hex("#3DB8FF");
    public static readonly Color Yellow = Color.Hex("#F5C518"), Red = Color.Hex("#D9302C");
    static readonly Color Steel = Color.Hex("#6f7a86"), SteelDark = Color.Hex("#4b535c"), RoofTop = Color.Hex("#7f8a96");

    /// Draws a course piece into `b` and puts its collider under `colliders`.
    public static void Build(MeshBuilder b, Transform colliders, CourseProp p, int index)
    {
        var rot = Quat.Euler(0f, p.heading, 0f);
        var foot = new Vector3(p.x, p.y, p.z);
        // "fire" is a valid kind in ObjectiveLevels.PropKinds but has no case here, so a fire prop
        // adds neither mesh nor collider through this method. `index` picks colours by remainder
        // and so must not be negative.
        switch (p.kind)
        {
            case "roof": Roof(b, colliders, foot, rot, new Vector3(p.w, p.h, p.l), index); break;
            case "plank": Plank(b, colliders, foot, rot, new Vector3(p.w, p.h, p.l)); break;
            case "container":
                // A container ignores the prop's w, h and l. Its centre is lifted 1.3, half the
                // collider's 2.6 height, so that the box rests on the foot.
                Town.Container(b, foot + new Vector3(0f, 1.3f, 0f), p.heading, Town.ContainerColours[index % Town.ContainerColours.Length]);
                Box(colliders, foot + new Vector3(0f, 1.3f, 0f), rot, new Vector3(2.5f, 2.6f, 12f), "Container");
                break;
            case "ramp": Town.Ramp(b, colliders, foot, p.heading, new Vector3(p.w, p.h, p.l)); break;
        }
    }

    static void Box(Transform parent, Vector3 centre, Quaternion rot, Vector3 size, string name)
    {
        var go = new GameObject(name, parent);
        // The object itself sits at the box's centre and carries the turn, so the collider needs a
        // size but no centre offset.
        go.transform.SetPositionAndRotation(centre, rot);
        go.AddComponent<BoxCollider>().size = size;
    }

    /// A flat-roofed building whose roof is a road: a parapet-free top with a painted edge.
    static void Roof(MeshBuilder b, Transform col, Vector3 foot, Quaternion rot, Vector3 size, int index)
    {
        // The builder is shared with the other course pieces, so its transform is kept here and
        // restored after drawing. Between the two, coordinates are local: y = 0 is the foot and z
        // runs along the heading.
        var keep = b.transform;
        b.SetTransform(foot, rot);
        var facade = new[] { Color.Hex("#b9a58c"), Color.Hex("#9fb1c4"), Color.Hex("#c9d2dc"), Color.Hex("#a89fb8") }[index % 4];
        b.Box(new Vector3(0f, size.Y / 2f, 0f), size, facade);
        // The surface covers size.Y to size.Y + 0.02 and the stripes below sit 0.01 higher, so the
        // layers do not flicker against each other. None of them is in the collider, whose top
        // stays at size.Y.
        b.Box(new Vector3(0f, size.Y + 0.01f, 0f), new Vector3(size.X - 0.6f, 0.02f, size.Z - 0.6f), RoofTop);
        // hazard stripes along the roof's edges
        b.Box(new Vector3(-size.X / 2f + 0.3f, size.Y + 0.02f, 0f), new Vector3(0.4f, 0.02f, size.Z - 0.6f), ParkourColour);
        b.Box(new Vector3(size.X / 2f - 0.3f, size.Y + 0.02f, 0f), new Vector3(0.4f, 0.02f, size.Z - 0.6f), ParkourColour);
        // One window band per storey, on all four walls. Bands are 1.4 high, so stopping at size.Y
        // - 0.8 keeps them at least 0.1 under the roof: a height of 10 gives y = 2.2, 5.2 and 8.2,
        // and one below 3 gives none.
        for (float y = 2.2f; y < size.Y - 0.8f; y += 3f)
        {
            b.Box(new Vector3(0f, y, -size.Z / 2f - 0.05f), new Vector3(size.X - 2f, 1.4f, 0.1f), Color.Hex("#3b5873"));
            b.Box(new Vector3(0f, y, size.Z / 2f + 0.05f), new Vector3(size.X - 2f, 1.4f, 0.1f), Color.Hex("#3b5873"));
            b.Box(new Vector3(-size.X / 2f - 0.05f, y, 0f), new Vector3(0.1f, 1.4f, size.Z - 2f), Color.Hex("#3b5873"));
            b.Box(new Vector3(size.X / 2f + 0.05f, y, 0f), new Vector3(0.1f, 1.4f, size.Z - 2f), Color.Hex("#3b5873"));
        }
        b.transform = keep;
        // The collider does not go through the builder's transform, so its centre is worked out
        // again from the foot and the turn.
        Box(col, foot + Vector3.Transform(new Vector3(0f, size.Y / 2f, 0f), rot), rot, size, "Roof");
    }

    /// A steel bridge deck `size.Y` thick, its top at foot.y + size.Y, on two girders.
    static void Plank(MeshBuilder b, Transform col, Vector3 foot, Quaternion rot, Vector3 size)
    {
        var keep = b.transform;
        b.SetTransform(foot, rot);
        b.Box(new Vector3(0f, size.Y / 2f, 0f), size, Steel);
        // The girders hang from the deck's underside down to 0.6 below the foot. The collider
        // covers the deck alone, so they are there just to be seen.
        b.Box(new Vector3(-size.X / 2f + 0.4f, -0.3f, 0f), new Vector3(0.5f, 0.6f, size.Z), SteelDark);
        b.Box(new Vector3(size.X / 2f - 0.4f, -0.3f, 0f), new Vector3(0.5f, 0.6f, size.Z), SteelDark);
        // Cross strips every 2 m, starting 1 m in from the end: a length of 6 puts them at z = -2,
        // 0 and 2.
        for (float z = -size.Z / 2f + 1f; z < size.Z / 2f; z += 2f)
            b.Box(new Vector3(0f, size.Y + 0.01f, z), new Vector3(size.X - 0.4f, 0.02f, 0.3f), SteelDark);
        b.transform = keep;
        Box(col, foot + Vector3.Transform(new Vector3(0f, size.Y / 2f, 0f), rot), rot, size, "Plank");
    }

    /// A gate across the way, `width` wide: two posts and a banner in the kind's colour.
    public static Mesh Gate(float width, Color colour, bool chequered = false)
    {
        var b = new MeshBuilder();
        // The posts are centred on the ends of `width`, so the clear way between them is 0.5
        // narrower than that.
        float x = width / 2f;
        b.Box(new Vector3(-x, 2.5f, 0f), new Vector3(0.5f, 5f, 0.5f), Color.Hex("#e8e8e8"));
        b.Box(new Vector3(x, 2.5f, 0f), new Vector3(0.5f, 5f, 0.5f), Color.Hex("#e8e8e8"));
        if (chequered)
        {
            // About one square per metre, at least four, each stretched so the row fills the width
            // exactly: 10.5 gives 10 squares of 1.05, and 3 gives 4 of 0.75. The two rows span y =
            // 4.4 to 5.6, the same as the plain banner, and `colour` goes unused.
            int n = Math.Max(4, (int)(width / 1f));
            for (int i = 0; i < n; i++)
                for (int j = 0; j < 2; j++)
                    b.Box(new Vector3(-x + (i + 0.5f) * width / n, 4.7f + j * 0.6f, 0f), new Vector3(width / n, 0.6f, 0.2f), (i + j) % 2 == 0 ? Color.Hex("#111111") : Color.Hex("#f4f4f4"));
        }
        else b.Box(new Vector3(0f, 5f, 0f), new Vector3(width, 1.2f, 0.2f), colour);
        // a line on the road
        b.Box(new Vector3(0f, 0.03f, 0f), new Vector3(width, 0.02f, 0.8f), chequered ? Color.Hex("#f4f4f4") : colour);
        return b.ToMesh(chequered ? "Finish gate" : "Checkpoint gate");
    }

    /// A street-X box: yellow with dark bands, or red with a white cross.
    public static Mesh StreetBox(bool red)
    {
        var b = new MeshBuilder();
        var body = red ? Red : Yellow;
        b.Box(new Vector3(0f, 0.8f, 0f), new Vector3(1.6f, 1.6f, 1.6f), body);
        var mark = red ? Color.Hex("#f4f4f4") : Color.Hex("#2b2b2b");
        foreach (var (n, up) in new[] { (Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitY), (Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY) })
        {
            // The cube's faces are 0.8 from its centre, so marks 0.02 thick centred at 0.81 lie on
            // the surface instead of inside it.
            var c = new Vector3(0f, 0.8f, 0f) + n * 0.81f;
            var side = Vector3.Cross(up, n);
            if (red)
            {
                foreach (float a in new[] { 45f, -45f })
                {
                    // The right-hand rotation applies first: the bar is rolled 45 degrees about
                    // its own z, then turned to face along `n`. The other order would tilt the bar
                    // out of the face.
                    b.SetTransform(c, Quat.LookRotation(n) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a * Mathf.Deg2Rad));
                    b.Box(Vector3.Zero, new Vector3(1.5f, 0.22f, 0.02f), mark);
                }
                b.ResetTransform();
            }
            else
            {
                // `side` runs along the face, so the band is about 1.5 long that way and 0.02
                // thick along `n`. For n = +x, side is -z and the size comes to 0.02 by 0.18 by
                // 1.52; Abs keeps it positive on every face.
                b.Box(c + up * 0.5f, new Vector3(MathF.Abs(side.X) * 1.5f + 0.02f, 0.18f, MathF.Abs(side.Z) * 1.5f + 0.02f), mark);
                b.Box(c - up * 0.5f, new Vector3(MathF.Abs(side.X) * 1.5f + 0.02f, 0.18f, MathF.Abs(side.Z) * 1.5f + 0.02f), mark);
            }
        }
        return b.ToMesh(red ? "Red box" : "Yellow box");
    }

    /// Oil drums with a burning top: the fire hazard's body.
    public static Mesh FireDrums()
    {
        var b = new MeshBuilder();
        foreach (var (x, z) in new[] { (-0.7f, 0f), (0.7f, 0.3f), (0f, -0.8f) })
        {
            b.Cylinder(new Vector3(x, 0.55f, z), 0.42f, 1.1f, 10, Color.Hex("#7a2f1d"));
            b.Cylinder(new Vector3(x, 1.11f, z), 0.36f, 0.02f, 10, Color.Hex("#ffb02e"));
        }
        return b.ToMesh("Fire drums");
    }

    /// The round pad of a start spot, in the kind's colour, with a post carrying its sign.
    public static Mesh SpotPad(Color colour)
    {
        var b = new MeshBuilder();
        // Three discs of equal thickness, each smaller and 0.02 higher than the one before, with
        // tops at 0.06, 0.08 and 0.10. The larger ones show as rings around the smaller.
        b.Cylinder(new Vector3(0f, 0.03f, 0f), 7f, 0.06f, 24, Town.Shade(colour, 0.55f));
        b.Cylinder(new Vector3(0f, 0.05f, 0f), 5.8f, 0.06f, 24, colour);
        b.Cylinder(new Vector3(0f, 0.07f, 0f), 4.6f, 0.06f, 24, Town.Shade(colour, 0.55f));
        b.Box(new Vector3(0f, 3f, 6.6f), new Vector3(0.3f, 6f, 0.3f), Color.Hex("#e8e8e8"));
        b.Box(new Vector3(0f, 6f, 6.6f), new Vector3(4.2f, 1.6f, 0.25f), colour);
        return b.ToMesh("Start spot");
    }
}
