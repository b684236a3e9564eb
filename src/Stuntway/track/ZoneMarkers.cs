/*
 * Builds the visible markers that the zone builders in `ZoneKinds` hang under a zone's transform.
 * Each method creates a child object in the zone's own frame, where +Z runs down the road, and
 * returns it. Bottles share one mesh, one material and one animation clip, while each chevron call
 * builds its own mesh and material.
 */
using System.Numerics;
using Stuntway.content.track;
using Stuntway.Engine;

namespace Stuntway.track;

/// What the zones look like: a glowing bottle that turns and bobs, chevrons painted on the road, an arch.
public static class ZoneMarkers
{
    public static readonly Color Boost = Color.Hex("#FF8A1F"), Stunt = Color.Hex("#29D3F2");

    static Mesh? bottle;
    /// <summary>
    /// Built on first use, then shared, so a change to it shows on every bottle. The origin is at
    /// the base; the label boxes, centred at 0.281, stand just proud of the 0.28 radius.
    /// </summary>
    static Mesh BottleMesh => bottle ??= new MeshBuilder()
        .Cylinder(new Vector3(0f, 0.45f, 0f), 0.28f, 0.9f, 14, Color.Hex("#2E7BEA"))
        .Cylinder(new Vector3(0f, 0.98f, 0f), 0.12f, 0.16f, 10, Color.Hex("#D9DDE3"))
        .Cylinder(new Vector3(0f, 1.1f, 0f), 0.15f, 0.1f, 10, Color.Hex("#E8483B"))
        .Box(new Vector3(0f, 0.5f, 0.281f), new Vector3(0.34f, 0.26f, 0.01f), Color.Hex("#F4F6FA"))
        .Box(new Vector3(0f, 0.5f, -0.281f), new Vector3(0.34f, 0.26f, 0.01f), Color.Hex("#F4F6FA"))
        .ToMesh("Nitro bottle");

    static readonly Material bottleMaterial = new(Color.white, "Nitro bottle") { emission = Color.Hex("#0B3A80") };

    /// The spin-and-bob loop every bottle plays.
    public static readonly AnimationClip BottleIdle = new AnimationClip("Idle") { wrapMode = WrapMode.Loop, length = 2f }
        .SetCurve("Bottle", AnimProperty.EulerY, AnimationCurve.Linear(0f, 0f, 2f, 360f))
        .SetCurve("Bottle", AnimProperty.PositionY, new AnimationCurve(Interpolation.Smooth, new(0f, 0f), new(1f, 0.25f), new(2f, 0f)));

    public static GameObject NitroBottle(Transform zone, Vector3 at)
    {
        // The holder keeps the place and scale while the clip moves only the child, found by the
        // name "Bottle", so the bob cannot overwrite `at`. At scale 1.5 the 0.25 rise becomes
        // 0.375.
        var holder = new GameObject("NitroMarker", zone);
        holder.transform.localPosition = at;
        holder.transform.localScale = new Vector3(1.5f, 1.5f, 1.5f);
        var b = new GameObject("Bottle", holder.transform);
        var mr = b.AddComponent<MeshRenderer>();
        mr.mesh = BottleMesh;
        mr.material = bottleMaterial;
        var anim = holder.AddComponent<global::Stuntway.Engine.Animation>();
        anim.clip = BottleIdle;
        anim.AddClip(BottleIdle);
        return holder;
    }

    /// Chevrons pointing down the road from `startZ`, painted just above the surface.
    public static GameObject Chevrons(Transform zone, float halfWidth, Color colour, float startZ = -1.5f, int count = 4)
    {
        var b = new MeshBuilder();
        // The small lift keeps the paint from flickering against the road surface.
        float w = MathF.Min(halfWidth, 3.5f), arm = 1.1f, step = 2.8f, lift = 0.03f;
        for (int i = 0; i < count; i++)
        {
            float z = startZ + i * step;
            for (int s = -1; s <= 1; s += 2)
            {
                // one arm of the ">": from the side back to the tip on the centre line
                var outer0 = new Vector3(s * w, lift, z);
                var outer1 = new Vector3(s * w, lift, z + arm);
                // The tip leads by 0.6 of the half width: with w = 3.2 and z = -1.5 it starts at
                // 0.42.
                var tip0 = new Vector3(0f, lift, z + w * 0.6f);
                var tip1 = new Vector3(0f, lift, z + w * 0.6f + arm);
                // The corner order swaps with the side so both arms wind the same way and face up
                // alike.
                if (s < 0) b.Quad(outer0, outer1, tip1, tip0, colour);
                else b.Quad(tip0, tip1, outer1, outer0, colour);
            }
        }
        var go = new GameObject("Chevrons", zone) { isStatic = true };
        var mr = go.AddComponent<MeshRenderer>();
        mr.mesh = b.ToMesh("Chevrons");
        mr.material = new Material(Color.white, "Chevrons") { emission = colour * 0.55f, receiveShadows = false };
        mr.castShadows = false;
        return go;
    }

    public static GameObject StuntArch(Transform zone, float halfWidth, TrackTheme theme)
    {
        var pal = TrackPalette.For(theme);
        var vis = new MeshBuilder();
        // Identity pose, because the parent zone already supplies place and heading.
        TrackMeshes.Arch(vis, Pose.Identity, halfWidth, 6f, pal.arch, Stunt);
        var go = TrackMeshes.Solid(zone, "StuntArch", vis, null);
        return go;
    }
}
