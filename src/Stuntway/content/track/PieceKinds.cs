/*
 * Pairs each road kind's name with a layout, which turns a descriptor into a centre line and an
 * exit pose, and a builder, which makes the objects. Layouts run first: LevelLayout chains the
 * exits into entry poses. PieceFactory then hands the finished path to the builder in a
 * PieceContext, so meshes, triggers and markers follow the line the chain was computed from. The
 * builders work in the piece's own frame and sweep profiles along the path's poses, with separate
 * meshes for looks and collision. SwayingPlatform is the one part that goes on working after the
 * build, moving the platform's body each physics step.
 */
using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.content.track;

/// The road vocabulary of the level files: start, straight, curve, banked, wallride, halfpipe, ramp, gap,
/// landing, loop, beam, platform, finish. Each builds in its own frame from its centre line.
public static class PieceKinds
{
    /// <summary>
    /// The lambdas drop the previous piece because their shapes depend on the descriptor alone;
    /// only the gap's layout is registered so that it receives it.
    /// </summary>
    [PieceKinds]
    static void Register()
    {
        PieceRegistry.Register("start", Start, BuildStart);
        PieceRegistry.Register("straight", (d, _) => TrackPaths.Straight(d), BuildRoad);
        PieceRegistry.Register("curve", (d, _) => TrackPaths.Curve(d, 0f, 12f), BuildRoad);
        PieceRegistry.Register("banked", (d, _) => TrackPaths.Curve(d, 25f, 50f), BuildRoad);
        PieceRegistry.Register("wallride", (d, _) => TrackPaths.Curve(d, 60f, 75f), BuildWall);
        PieceRegistry.Register("halfpipe", (d, _) => TrackPaths.Straight(d, 26f, 5.5f), BuildHalfPipe);
        PieceRegistry.Register("ramp", (d, _) => TrackPaths.Ramp(d), BuildRamp);
        PieceRegistry.Register("gap", TrackPaths.Gap, BuildGap);
        PieceRegistry.Register("landing", (d, _) => TrackPaths.Landing(d), BuildLanding);
        PieceRegistry.Register("loop", (d, _) => TrackPaths.Loop(d), BuildLoop);
        PieceRegistry.Register("beam", (d, _) => TrackPaths.Straight(d, 17f, 2f), BuildBeam);
        PieceRegistry.Register("platform", (d, _) => TrackPaths.Platform(d), BuildPlatform);
        PieceRegistry.Register("finish", Finish, BuildFinish);
    }

    /// <summary>
    /// Drops the speeds and keeps the frames, in road order, which is the form the sweeps take. The
    /// list is new at each call, so a builder may change it without touching the path.
    /// </summary>
    static List<Pose> Poses(PiecePath p) => p.points.Select(x => x.pose).ToList();

    static TrackPalette Pal(PieceContext c) => TrackPalette.For(c.theme);

    // ---- start and finish ---------------------------------------------------------------------

    public const float StartCarZ = 10f;

    static PiecePath Start(PieceDescriptor d, PiecePath? _)
    {
        // The 20 m minimum keeps the chequered line at 14 m and the arch at 15 m on the deck.
        float length = d.Float("length", 36f, 20f, 200f);
        // The file gives the full width and the path keeps half: 13 m by default becomes 6.5.
        float hw = d.Float("width", 13f, 6f, 40f) / 2f;
        var p = new PiecePath { halfWidth = hw };
        // Rounding up keeps the points no more than 3 m apart: 36 m gives 12 steps of 3 m, 20 m
        // gives 7 steps of about 2.86 m. The loop runs to n inclusive, so there is one point more
        // than steps, and the last lies at the exit.
        int n = Math.Max(2, (int)MathF.Ceiling(length / 3f));
        for (int i = 0; i <= n; i++) p.Add(new Pose(new Vector3(0f, 0f, length * i / n), Quaternion.Identity), TrackPaths.CruiseSpeed);
        p.exit = new Pose(new Vector3(0f, 0f, length), Quaternion.Identity);
        return p;
    }

    static void BuildStart(PieceContext c)
    {
        // The path is present because PieceFactory fills it for every kind registered with a
        // layout, as all of these are.
        var pal = Pal(c); var path = c.path!;
        var vis = new MeshBuilder(); var col = new MeshBuilder();
        TrackMeshes.Road(vis, col, Poses(path), path.halfWidth, pal, pal.startDeck, new RoadStyle(centreLine: false, stripe: 6f));
        TrackMeshes.EndCap(vis, col, path.points[0].pose, path.halfWidth, 0.55f, 0.7f, pal.side, facingForward: false);
        // a back wall, so a car that reverses at the start stays on
        vis.Box(new Vector3(0f, 0.6f, -0.3f), new Vector3(path.halfWidth * 2f + 0.9f, 1.2f, 0.6f), pal.kerbA);
        // Same box as the visible one, so the car stops where the wall is seen: 1.2 m high, from
        // 0.6 m behind the deck up to its edge.
        col.Box(new Vector3(0f, 0.6f, -0.3f), new Vector3(path.halfWidth * 2f + 0.9f, 1.2f, 0.6f));
        // The line is set from StartCarZ, so it stays 4 m ahead of the car if the start position
        // moves.
        var line = new Pose(new Vector3(0f, 0f, StartCarZ + 4f), Quaternion.Identity);
        TrackMeshes.Chequer(vis, line, path.halfWidth, 2f, pal.finishA, pal.finishB);
        TrackMeshes.Arch(vis, new Pose(line.position + new Vector3(0f, 0f, 1f), Quaternion.Identity), path.halfWidth, 6f, pal.arch, pal.finishB);
        TrackMeshes.Solid(c.root, "Start deck", vis, col);
        // the first respawn marker is where the car starts
        var car = new GameObject("Respawn", c.root);
        // The 0.8 m lift matches PieceFactory.AddRespawnMarkers, which counts its spacing from
        // StartCarZ on a start piece. The next marker therefore comes no earlier than 45 m, and a
        // default 36 m start has only this one.
        car.transform.localPosition = new Vector3(0f, 0.8f, StartCarZ);
    }

    static PiecePath Finish(PieceDescriptor d, PiecePath? _)
    {
        float length = d.Float("length", 70f, 30f, 300f);
        float hw = d.Float("width", 13f, 6f, 40f) / 2f;
        var p = new PiecePath { halfWidth = hw };
        // The default 70 m gives 24 steps of about 2.92 m. With that spacing the point at 11.7 m
        // still asks for cruise speed and the one at 14.6 m is the first to ask for zero.
        int n = Math.Max(2, (int)MathF.Ceiling(length / 3f));
        for (int i = 0; i <= n; i++)
        {
            float z = length * i / n;
            // over the line the driver brakes to a stop before the end wall
            float speed = z < FinishLineZ + 4f ? TrackPaths.CruiseSpeed : 0f;
            p.Add(new Pose(new Vector3(0f, 0f, z), Quaternion.Identity), speed);
        }
        p.exit = new Pose(new Vector3(0f, 0f, length), Quaternion.Identity);
        return p;
    }

    /// <summary>
    /// Shared by the layout's braking point, the painted line and the trigger, so moving it moves
    /// all three together.
    /// </summary>
    public const float FinishLineZ = 10f;

    static void BuildFinish(PieceContext c)
    {
        var pal = Pal(c); var path = c.path!;
        var vis = new MeshBuilder(); var col = new MeshBuilder();
        TrackMeshes.Road(vis, col, Poses(path), path.halfWidth, pal, pal.startDeck, new RoadStyle(centreLine: false, stripe: 6f));
        float len = path.length;
        // The wall stands just past the last road point, from len to len + 1, so it takes no
        // length from the deck.
        vis.Box(new Vector3(0f, 1f, len + 0.5f), new Vector3(path.halfWidth * 2f + 0.9f, 2f, 1f), pal.kerbA);
        col.Box(new Vector3(0f, 1f, len + 0.5f), new Vector3(path.halfWidth * 2f + 0.9f, 2f, 1f));
        var line = new Pose(new Vector3(0f, 0f, FinishLineZ), Quaternion.Identity);
        TrackMeshes.Chequer(vis, line, path.halfWidth, 3f, pal.finishA, pal.finishB);
        TrackMeshes.Arch(vis, new Pose(line.position + new Vector3(0f, 0f, 1.5f), Quaternion.Identity), path.halfWidth, 7f, pal.arch, pal.finishB);
        TrackMeshes.Solid(c.root, "Finish deck", vis, col);

        var volume = new GameObject("FinishLine", c.root);
        // With the 6 m high, 3 m long box below, the trigger reaches from the road surface up to 6
        // m and from the line at 10 m to 13 m. It is 1 m wider than the road on each side, so a
        // car hugging the edge still passes through it.
        volume.transform.localPosition = new Vector3(0f, 3f, FinishLineZ + 1.5f);
        var box = volume.AddComponent<BoxCollider>();
        box.size = new Vector3(path.halfWidth * 2f + 2f, 6f, 3f);
        box.isTrigger = true;
        TrackOutcome.MakeFinish(volume);
    }

    // ---- road -----------------------------------------------------------------------------------

    static void BuildRoad(PieceContext c)
    {
        // Serves straight, curve and banked alike: the bends and tilts are already in the poses,
        // so nothing here depends on the kind.
        var pal = Pal(c); var path = c.path!;
        var vis = new MeshBuilder(); var col = new MeshBuilder();
        TrackMeshes.Road(vis, col, Poses(path), path.halfWidth, pal, pal.road, new RoadStyle());
        TrackMeshes.Solid(c.root, "Road", vis, col);
    }

    /// A steep bank: the road and a tall outer wall curving up from it, so a car held by the speed rides
    /// high on the bank and cannot run off its outer edge.
    static void BuildWall(PieceContext c)
    {
        var pal = Pal(c); var path = c.path!;
        float hw = path.halfWidth;
        var vis = new MeshBuilder(); var col = new MeshBuilder();
        var poses = Poses(path);
        TrackMeshes.Road(vis, col, poses, hw, pal, pal.road, new RoadStyle(kerbHeight: 0.9f));
        // which side is outside: the turn's sign is in the exit's yaw
        float yaw = Quat.ToEuler(path.exit.rotation).Y;
        // The test relies on a yaw counted from 0 to 360, where a 90 degree left turn reads as
        // 270.
        float side = yaw > 180f ? 1f : -1f; // left turn: the outer side is the right
        var lip = new List<Vector2>();
        for (int i = 0; i <= 6; i++)
        {
            float a = i / 6f * MathF.PI / 2f;
            // A quarter circle of radius 2.5 m that leaves the 0.9 m kerb top flat and ends
            // upright: i = 0 gives (hw + 0.45, 0.9) and i = 6 gives (hw + 2.95, 3.4), mirrored by
            // side.
            lip.Add(new Vector2(side * (hw + 0.45f + 2.5f * MathF.Sin(a)), 0.9f + 2.5f * (1f - MathF.Cos(a))));
        }
        // Points on the left run outwards, from right to left; reversing them gives Sweep the same
        // left-to-right order for both turn directions.
        if (side < 0f) lip.Reverse();
        vis.Sweep(lip, poses, pal.rampA);
        col.Sweep(lip, TrackMeshes.Simplify(poses));
        TrackMeshes.Solid(c.root, "Wall", vis, col);
    }

    /// A straight channel: a flat floor between two curved walls.
    static void BuildHalfPipe(PieceContext c)
    {
        var pal = Pal(c); var path = c.path!;
        // The wall radius is read here and not in the layout, so a bad value passes LevelLayout
        // and is reported when PieceFactory makes the piece.
        float hw = path.halfWidth, wall = c.spec.Float("wall", 3f, 0.5f, 8f);
        var profile = new List<Vector2>();
        const int n = 7;
        // Left wall from its top down to the floor; x comes to -hw - wall * sin(a). With a 3 m
        // wall, i = 7 gives (-hw - 3, 3) and i = 1 about (-hw - 0.67, 0.08). Stopping at 1 leaves
        // the floor corner to the next line, so it is not doubled.
        for (int i = n; i >= 1; i--) { float a = i / (float)n * MathF.PI / 2f; profile.Add(new Vector2(-hw + wall * (1f - MathF.Sin(a)) - wall, wall * (1f - MathF.Cos(a)))); }
        profile.Add(new Vector2(-hw, 0f));
        profile.Add(new Vector2(hw, 0f));
        for (int i = 1; i <= n; i++) { float a = i / (float)n * MathF.PI / 2f; profile.Add(new Vector2(hw + wall * MathF.Sin(a), wall * (1f - MathF.Cos(a)))); }
        var poses = Poses(path);
        var vis = new MeshBuilder(); var col = new MeshBuilder();
        vis.Sweep(new[] { new Vector2(-hw, 0f), new Vector2(hw, 0f) }, poses, pal.road);
        // The profile has 16 points. The first 8 are the left wall with its floor corner, the last
        // 8 the right corner with its wall, so both walls meet the floor strip without a gap. A
        // change to the point count must keep this split.
        vis.Sweep(profile.Take(n + 1).ToList(), poses, pal.loop);
        vis.Sweep(profile.Skip(n + 1).ToList(), poses, pal.loop);
        // Collision takes floor and walls as one strip, along a simplified line.
        col.Sweep(profile, TrackMeshes.Simplify(poses));
        // The outside shell runs from the right rim down, across underneath and up to the left
        // rim, against the direction of the inner profile. It is only drawn, not collided with.
        var outer = new[] { profile[^1], new Vector2(profile[^1].X, -0.7f), new Vector2(profile[0].X, -0.7f), profile[0] };
        vis.Sweep(outer, poses, pal.side);
        var dash = new[] { new Vector2(-0.14f, 0.015f), new Vector2(0.14f, 0.015f) };
        int k = 0;
        // Every second 3 m chunk gets a dash, raised 15 mm so it does not flicker against the
        // floor.
        foreach (var chunk in TrackMeshes.Chunks(poses, 3f)) if (k++ % 2 == 0) vis.Sweep(dash, chunk, pal.roadLine);
        TrackMeshes.Solid(c.root, "Half-pipe", vis, col);
    }

    static void BuildBeam(PieceContext c)
    {
        var pal = Pal(c); var path = c.path!;
        var vis = new MeshBuilder(); var col = new MeshBuilder();
        // A kerb height of zero leaves the edges open, so nothing holds a car on the beam.
        TrackMeshes.Road(vis, col, Poses(path), path.halfWidth, pal, pal.beam, new RoadStyle(kerbHeight: 0f, depth: 1.2f, centreLine: true));
        TrackMeshes.Solid(c.root, "Beam", vis, col);
    }

    // ---- jumps ----------------------------------------------------------------------------------

    static void BuildRamp(PieceContext c)
    {
        var pal = Pal(c); var path = c.path!;
        var vis = new MeshBuilder(); var col = new MeshBuilder();
        var poses = Poses(path);
        TrackMeshes.Road(vis, col, poses, path.halfWidth, pal, pal.road, new RoadStyle(stripe: 2.5f), pal.rampA, pal.rampB);
        // chevrons up the face
        for (int i = 1; i + 1 < poses.Count; i += 3)
        {
            var p = poses[i];
            // Two slanted bars meet at a tip pointing up the ramp. The corners go through the
            // pose, so the mark tilts with the slope, 2 cm above the surface.
            Vector3 a = p.TransformPoint(new Vector3(-1.2f, 0.02f, -0.4f)), b = p.TransformPoint(new Vector3(0f, 0.02f, 0.6f)), e = p.TransformPoint(new Vector3(1.2f, 0.02f, -0.4f));
            Vector3 a2 = p.TransformPoint(new Vector3(-1.2f, 0.02f, 0.2f)), e2 = p.TransformPoint(new Vector3(1.2f, 0.02f, 0.2f)), b2 = p.TransformPoint(new Vector3(0f, 0.02f, 1.2f));
            vis.Quad(a, a2, b2, b, pal.rampA);
            vis.Quad(b, b2, e2, e, pal.rampA);
        }
        // Closes the slab at the lip, the end that faces the gap.
        TrackMeshes.EndCap(vis, col, poses[^1], path.halfWidth, 0.55f, 0.7f, pal.rampB, facingForward: true);
        TrackMeshes.Solid(c.root, "Ramp", vis, col);
    }

    /// Open air: nothing to drive on, only the fall volume below (added for every piece) and a few
    /// floating markers along the flight line so a player can read the jump.
    static void BuildGap(PieceContext c)
    {
        var pal = Pal(c); var path = c.path!;
        // There is no collision builder here, so cars fly through the markers.
        var vis = new MeshBuilder();
        for (int i = 2; i + 2 < path.points.Count; i += 3)
        {
            // Every third point is used, leaving two free at each end: 11 points give 2, 5 and 8.
            // The boxes stand 3 m outside the road's width.
            var p = path.points[i].pose.position;
            vis.Box(p + new Vector3(-path.halfWidth - 3f, 1.5f, 0f), new Vector3(0.3f, 0.3f, 0.3f), pal.rampA);
            vis.Box(p + new Vector3(path.halfWidth + 3f, 1.5f, 0f), new Vector3(0.3f, 0.3f, 0.3f), pal.rampA);
        }
        // A path of fewer than 5 points yields no boxes, and then no empty mesh object is made.
        if (vis.vertexCount > 0) TrackMeshes.Solid(c.root, "Flight markers", vis, null);
    }

    static void BuildLanding(PieceContext c)
    {
        var pal = Pal(c); var path = c.path!;
        var vis = new MeshBuilder(); var col = new MeshBuilder();
        var poses = Poses(path);
        TrackMeshes.Road(vis, col, poses, path.halfWidth, pal, pal.landing, new RoadStyle(centreLine: true));
        TrackMeshes.EndCap(vis, col, poses[0], path.halfWidth, 0.55f, 0.7f, pal.side, facingForward: false);
        // aim marks on the deck
        for (int i = 1; i < 6 && i * 6f < path.length; i++)
        {
            // Bars lie at 6, 12, 18, 24 and 30 m, stopping short of the end: a 20 m landing gets
            // three.
            var p = path.PoseAt(i * 6f);
            Vector3 a = p.TransformPoint(new Vector3(-path.halfWidth + 0.8f, 0.02f, 0f)), b = p.TransformPoint(new Vector3(path.halfWidth - 0.8f, 0.02f, 0f));
            Vector3 a2 = p.TransformPoint(new Vector3(-path.halfWidth + 0.8f, 0.02f, 0.5f)), b2 = p.TransformPoint(new Vector3(path.halfWidth - 0.8f, 0.02f, 0.5f));
            vis.Quad(a, a2, b2, b, pal.roadLine);
        }
        TrackMeshes.Solid(c.root, "Landing", vis, col);
    }

    static void BuildLoop(PieceContext c)
    {
        var pal = Pal(c); var path = c.path!;
        var vis = new MeshBuilder(); var col = new MeshBuilder();
        TrackMeshes.Road(vis, col, Poses(path), path.halfWidth, pal, pal.loop, new RoadStyle(kerbHeight: 0.7f, depth: 0.35f, stripe: 3f));
        TrackMeshes.Solid(c.root, "Loop", vis, col);
    }

    // ---- moving platform ------------------------------------------------------------------------

    /// A slab over open air that sways from side to side; the fixed centre line always stays on it.
    static void BuildPlatform(PieceContext c)
    {
        var pal = Pal(c); var path = c.path!;
        float amplitude = c.spec.Float("amplitude", 2f, 0f, 6f);
        float period = c.spec.Float("period", 6f, 1.5f, 30f);
        float hw = path.halfWidth;
        // Checked against the width because each value can be in range and the pair still wrong: a
        // 9 m platform has hw = 4.5 and allows 2 m, just the default. The throw makes PieceFactory
        // destroy the half-made piece and log the field.
        if (amplitude > hw - 2.5f)
            throw new LevelContentError("amplitude", $"is {amplitude:0.#} m; a {hw * 2f:0.#} m platform must keep 2.5 m each side of the line (at most {hw - 2.5f:0.#})");
        float len = path.length;
        var vis = new MeshBuilder(); var col = new MeshBuilder();
        // Two poses are enough for a flat slab. The 5 cm taken off each end keeps the moving slab
        // from rubbing on its neighbours.
        var slab = new List<Pose> { new(new Vector3(0f, 0f, 0.05f), Quaternion.Identity), new(new Vector3(0f, 0f, len - 0.05f), Quaternion.Identity) };
        TrackMeshes.Road(vis, col, slab, hw, pal, pal.platform, new RoadStyle(kerbHeight: 0.35f, depth: 0.9f, centreLine: false, stripe: 3f), pal.kerbB, pal.platform);
        TrackMeshes.EndCap(vis, null, slab[0], hw, 0.35f, 0.9f, pal.side, facingForward: false);
        TrackMeshes.EndCap(vis, null, slab[1], hw, 0.35f, 0.9f, pal.side, facingForward: true);
        // The slab is a child, so it sways alone while the root, and the fall volume PieceFactory
        // hangs on it, stay put.
        var go = new GameObject("Platform", c.root);
        var mr = go.AddComponent<MeshRenderer>();
        mr.mesh = vis.ToMesh("Platform");
        mr.material = TrackMeshes.TrackMaterial;
        var mesh = col.ToMesh("Platform collision");
        go.AddComponent<MeshCollider>().SetMesh(mesh.vertices, mesh.triangles);
        var body = go.AddComponent<Rigidbody>();
        // Kinematic and without gravity, so only SwayingPlatform moves it and a car's weight does
        // not push it down.
        body.isKinematic = true;
        body.useGravity = false;
        var sway = go.AddComponent<SwayingPlatform>();
        sway.amplitude = amplitude;
        sway.period = period;
        sway.phase = c.spec.Float("phase", 0f, 0f, 1f);
    }
}

/// Moves its kinematic body from side to side along its own right, about where it was placed.
public sealed class SwayingPlatform : Behaviour
{
    /// <summary>
    /// Metres and seconds. The period is a divisor in OffsetAt, so it must not be zero;
    /// BuildPlatform admits 1.5 to 30.
    /// </summary>
    public float amplitude = 2f, period = 6f;
    /// Where in its cycle it starts, 0..1.
    public float phase;
    Vector3 home;
    /// <summary>
    /// Holds FixedUpdate back until home is known; otherwise the platform would sway about the
    /// world's origin.
    /// </summary>
    bool homed;
    Rigidbody? body;

    protected override void Start()
    {
        body = GetComponent<Rigidbody>();
        // Taken in world space, so the piece must stand in its final place before Start runs;
        // moving it later does not move the centre of the sway.
        home = transform.position;
        homed = true;
    }

    /// The offset at game time t, metres along the platform's right.
    public float OffsetAt(float t) => amplitude * MathF.Sin((t / period + phase) * MathF.Tau);

    protected override void FixedUpdate()
    {
        if (!homed) return;
        // Worked out from home and the clock rather than from the last position, so errors do not
        // add up. With amplitude 2, period 6 and phase 0 the offset is +2 at 1.5 s, 0 at 3 s and
        // -2 at 4.5 s.
        Vector3 target = home + transform.right * OffsetAt(Time.time);
        if (body != null) body.MovePosition(target);
        else transform.position = target;
    }
}
