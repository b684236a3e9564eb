/*
 * Builds a self-contained scene for judging and timing the renderer. Build sets the sky, fog, sun
 * and camera, then has one method each add the ground, the static scenery, the moving objects and
 * the effects, and finally the UI panel. The methods pass nothing to each other, but the scenery
 * repeats the road's curve formula from the ground to keep props off it. Object counts and the
 * random seed are fixed, so each run draws the same layout and timings can be compared. The bench
 * flag must be set before Build runs, because it is read only there.
 */
using System.Diagnostics;
using System.Numerics;
using Stuntway.camera;
using Stuntway.content;
using Stuntway.Engine;
using Stuntway.platform;
using Stuntway.track;

namespace Stuntway.scenes;

/// A scene to look at and to measure the drawing with: lit low-poly scenery casting shadows on
/// a ground plane, fog, the gradient sky, a particle fountain, a light trail, moving objects
/// and the UI panel. With --bench it times 600 frames at each graphics-quality index.
public static partial class EngineShowcase
{
    public const string SceneName = "EngineShowcase";
    /// <summary>
    /// Together 2000 objects; the ground, road, landmarks and effects come on top of these.
    /// </summary>
    public const int StaticProps = 1900, MovingProps = 100;

    /// Set from the command line (--bench) before the scene loads.
    public static bool bench;

    /// The UI panel, built beside this file.
    static partial void BuildUiPanel(Scene scene);

    public static void Build(Scene scene)
    {
        // the game's graphics-quality rule, best quality unless the player chose otherwise
        if (!bench) QualitySettings.ApplyGraphicsIndex(PlayerPrefs.GetInt(gameplay.Keys.GfxQuality, 3));
        var sky = new SkyMaterial(new Color(0.16f, 0.38f, 0.78f), new Color(0.78f, 0.86f, 0.93f), new Color(0.36f, 0.4f, 0.36f))
        {
            sunSize = 3f, sunGlow = 0.45f,
        };
        RenderSettings.skybox = sky;
        RenderSettings.ambientSkyColor = new Color(0.5f, 0.56f, 0.68f);
        RenderSettings.ambientGroundColor = new Color(0.3f, 0.28f, 0.24f);
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.ExponentialSquared;
        RenderSettings.fogColor = new Color(0.74f, 0.83f, 0.91f);
        // With squared exponential fog the visible share is exp(-(distance * density)^2): about 44
        // % at 200 units, but only about 3 % at 420, so far objects almost melt into the fog
        // colour.
        RenderSettings.fogDensity = 0.0045f;

        var sunObj = new GameObject("Sun");
        sunObj.transform.rotation = Quat.Euler(38f, -125f, 0f);
        var sun = sunObj.AddComponent<Light>();
        sun.color = new Color(1f, 0.95f, 0.85f);
        sun.intensity = 1.05f;
        sun.shadows = LightShadows.Soft;
        // Names this light as the scene's sun in the render settings, besides its being an
        // ordinary Light.
        RenderSettings.sun = sun;

        var camObj = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        cam.fieldOfView = 55f;
        cam.farClipPlane = 900f;
        camObj.AddComponent<ShowcaseCamera>();

        BuildGround();
        BuildScenery();
        BuildMovers();
        BuildEffects();
        if (bench) new GameObject("Bench").AddComponent<ShowcaseBench>();
        // Built in bench runs too, so the cost of drawing the panel is part of what is timed.
        BuildUiPanel(scene);
    }

    static void BuildGround()
    {
        var grass = new Material(new Color(0.42f, 0.62f, 0.3f), "Ground");
        var mesh = new MeshBuilder().Plane(Vector3.Zero, new Vector2(900, 900), 6, 6).ToMesh("Ground");
        var ground = new GameObject("Ground") { isStatic = true };
        ground.AddComponent<MeshRenderer>().Set(mesh, grass);
        // Nothing lies beneath the ground for it to shade, so drawing it into the shadow map would
        // be wasted work.
        ground.GetComponent<MeshRenderer>()!.castShadows = false;

        // a road with a scrolling stripe texture down the middle of the view
        var road = new Material(Color.white, "Road")
        {
            mainTexture = ShowcaseTextures.Road(),
            mainTextureScale = new Vector2(1f / 9f, 1f / 6f),
        };
        // The road's centre line: 25 poses, 14 apart in z from -40 to 296, swinging up to 10 to
        // either side.
        var path = new List<Pose>();
        for (int i = 0; i <= 24; i++)
        {
            float z = -40f + i * 14f;
            float x = MathF.Sin(i * 0.35f) * 10f;
            // The next point's x, used to aim this pose along the road. It comes from the formula
            // and not from the list, so the last pose gets a direction as well. For i = 0 the road
            // heads from x = 0 towards about 3.4.
            float nx = MathF.Sin((i + 1) * 0.35f) * 10f;
            // Raised by 0.05 so that the road does not flicker against the ground plane at height
            // 0.
            path.Add(new Pose(new Vector3(x, 0.05f, z), Quat.LookRotation(new Vector3(nx - x, 0, 14f))));
        }
        // Two points make a flat strip 9 wide, the same 9 as in the texture scale above; change
        // both together.
        var profile = new[] { new Vector2(-4.5f, 0f), new Vector2(4.5f, 0f) };
        var roadObj = new GameObject("Road") { isStatic = true };
        roadObj.AddComponent<MeshRenderer>().Set(MeshBuilder.CreateSweep(profile, path), road);
        roadObj.AddComponent<ScrollTexture>().speed = new Vector2(0f, -0.6f);
    }

    static void BuildScenery()
    {
        // White leaves the colours built into the meshes unchanged, so trees, rocks, houses and
        // towers can all share this one material.
        var white = new Material(Color.white, "Scenery");
        var ramp = new Material(Color.white, "Ramps") { mainTexture = Texture2D.Checker(new Color(1f, 0.55f, 0.1f), Color.white, 4, 32) };

        // The trunk reaches from 0 to 2 and the crown from 1.5 to 4.5; the overlap hides the
        // trunk's open top, which has no cap.
        Mesh tree = new MeshBuilder()
            .Cylinder(new Vector3(0, 1f, 0), 0.25f, 2f, 5, new Color(0.45f, 0.3f, 0.18f), caps: false)
            .Sphere(new Vector3(0, 3f, 0), 1.5f, 6, 3, new Color(0.2f, 0.5f, 0.22f))
            .ToMesh("Tree");
        // The cone is a slanted line swept around a ring of poses: radius 1.4 at height 1.2,
        // narrowing to 0.01 at 5.7. The tip is not quite 0, so the triangles there keep some area.
        Mesh pine = new MeshBuilder()
            .Cylinder(new Vector3(0, 0.6f, 0), 0.2f, 1.2f, 4, new Color(0.4f, 0.27f, 0.16f), caps: false)
            .Sweep(new[] { new Vector2(0.01f, 4.5f), new Vector2(1.4f, 0f) }, Ring(new Vector3(0, 1.2f, 0), 6), new Color(0.14f, 0.4f, 0.24f))
            .ToMesh("Pine");
        Mesh rock = MeshBuilder.CreateSphere(1f, 5, 3, new Color(0.55f, 0.53f, 0.5f));
        Mesh wedge = MeshBuilder.CreateWedge(new Vector3(4, 1.6f, 6));
        Color[] walls = { new(0.85f, 0.8f, 0.7f), new(0.7f, 0.75f, 0.82f), new(0.88f, 0.62f, 0.5f), new(0.75f, 0.78f, 0.7f) };
        // One mesh per wall colour. The roof is two wedges on top of the 3 high box, the second
        // turned by 180 degrees to form the opposite slope. SetTransform affects what is added
        // after it, so that wedge must come last and is placed at the origin of the new transform.
        Mesh[] houses = walls.Select((c, i) => new MeshBuilder()
            .Box(new Vector3(0, 1.5f, 0), new Vector3(4, 3, 4), c)
            .Wedge(new Vector3(0, 3f, -1f), new Vector3(4.2f, 1.4f, 2f), new Color(0.6f, 0.22f, 0.18f))
            .SetTransform(new Vector3(0, 3f, 1f), Quat.Euler(0, 180, 0))
            .Wedge(Vector3.Zero, new Vector3(4.2f, 1.4f, 2f), new Color(0.6f, 0.22f, 0.18f))
            .ToMesh("House" + i)).ToArray();
        Mesh tower = new MeshBuilder().Box(new Vector3(0, 6, 0), new Vector3(3, 12, 3), new Color(0.78f, 0.8f, 0.84f))
            .Box(new Vector3(0, 12.3f, 0), new Vector3(3.4f, 0.6f, 3.4f), new Color(0.4f, 0.42f, 0.48f)).ToMesh("Tower");

        // The fixed seed gives the same layout on each run. Adding, removing or reordering any
        // draw from rng changes every prop placed after it.
        var rng = new System.Random(7);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        int placed = 0;
        // The counter rises only when a prop is accepted, so rejected positions are drawn again
        // and the total is exactly StaticProps.
        while (placed < StaticProps)
        {
            // inside the view and inside the lowest quality's draw distance, so every prop is
            // drawn at every quality: the field widens with distance from the camera
            float z = R(28f, 200f);
            // Half the width of the field at this depth: 51 at z = 28 and 180 at z = 200.
            float half = (z + 40f) * 0.75f;
            float x = R(-half, half);
            // Drops points more than 235 from (0, -30). This trims the far corners: at z = 200
            // only an x within about 48 of the middle is kept, although half is 180 there.
            if (new Vector2(x, z + 30f).Length() > 235f) continue;
            // Inverts the road's spacing to find its centre at this z, so it must follow any
            // change to the curve in BuildGround. At z = 100 the step is 10 and the centre about
            // -3.5, so x from -10.5 to 3.5 is refused. The road's own half width is 4.5.
            if (MathF.Abs(x - MathF.Sin((z + 40f) / 14f * 0.35f) * 10f) < 7f) continue; // keep the road clear
            var go = new GameObject("Prop" + placed) { isStatic = true };
            go.transform.position = new Vector3(x, 0, z);
            go.transform.rotation = Quat.Euler(0, R(0, 360), 0);
            var mr = go.AddComponent<MeshRenderer>();
            // One draw from 0 to 99 picks the kind by rising limits: 35 % trees, 25 % pines, 15 %
            // rocks, 17 % houses, 4 % towers and 4 % ramps.
            int kind = rng.Next(100);
            if (kind < 35) { mr.Set(tree, white); go.transform.localScale = new Vector3(R(0.8f, 1.4f)); }
            else if (kind < 60) { mr.Set(pine, white); go.transform.localScale = new Vector3(R(0.8f, 1.6f)); }
            else if (kind < 75) { mr.Set(rock, white); go.transform.localScale = new Vector3(R(0.4f, 1.6f), R(0.3f, 1f), R(0.4f, 1.6f)); }
            else if (kind < 92) mr.Set(houses[rng.Next(houses.Length)], white);
            else if (kind < 96) mr.Set(tower, white);
            else mr.Set(wedge, ramp);
            placed++;
        }
        // far landmarks, beyond the lowest quality's draw distance
        for (int i = 0; i < 7; i++)
        {
            var go = new GameObject("Landmark" + i) { isStatic = true };
            // Seven towers 80 apart from x = -240 to 240, in two staggered rows at z = 420 and
            // 480.
            go.transform.position = new Vector3(-240f + i * 80f, 0, 420f + (i % 2) * 60f);
            // The height scale cycles through 2.5, 3.5 and 4.5, so the 12.6 high tower gives a
            // varied skyline.
            go.transform.localScale = new Vector3(3f, 2.5f + (i % 3), 3f);
            go.AddComponent<MeshRenderer>().Set(tower, white);
        }
    }

    /// <summary>
    /// Poses for sweeping a profile around a vertical axis. They all share the centre c and differ
    /// only in their turn, so the radius comes from the profile's x.
    /// </summary>
    static List<Pose> Ring(Vector3 c, int n)
    {
        var poses = new List<Pose>();
        // Runs to n inclusive: the last pose, at 360 degrees, repeats the first so that the swept
        // surface closes. With n = 6 there are seven poses, 60 degrees apart.
        for (int i = 0; i <= n; i++)
        {
            float a = MathF.Tau * i / n;
            poses.Add(new Pose(c, Quat.Euler(0, a * Mathf.Rad2Deg, 0)));
        }
        return poses;
    }

    static void BuildMovers()
    {
        var paint = new[]
        {
            new Material(new Color(0.9f, 0.2f, 0.2f), "Red"), new Material(new Color(0.2f, 0.45f, 0.95f), "Blue"),
            new Material(new Color(0.98f, 0.78f, 0.15f), "Yellow"), new Material(Color.white, "White"),
        };
        var glow = new Material(new Color(0.3f, 1f, 0.9f, 0.6f), "Glow") { emission = new Color(0.1f, 0.5f, 0.45f) };
        Mesh cube = MeshBuilder.CreateBox(new Vector3(1.4f, 1.4f, 1.4f));
        Mesh ball = MeshBuilder.CreateSphere(0.9f, 10, 6);
        // The body is given no colour of its own, so it takes the paint of the material; the cabin
        // has a fixed light tint.
        Mesh car = new MeshBuilder()
            .Box(new Vector3(0, 0.55f, 0), new Vector3(1.8f, 0.6f, 4f))
            .Box(new Vector3(0, 1.1f, -0.3f), new Vector3(1.5f, 0.55f, 2f), new Color(0.75f, 0.85f, 0.95f))
            .ToMesh("Car");
        for (int i = 0; i < MovingProps; i++)
        {
            var go = new GameObject("Mover" + i);
            var mr = go.AddComponent<MeshRenderer>();
            var mv = go.AddComponent<ShowcaseMover>();
            float ring = 8f + (i % 5) * 4f;
            // Centres form five columns 7 apart and five rows 9 apart. Four movers share each
            // centre and radius, such as 0, 5, 10 and 15; the different phases and speeds below
            // keep them from moving as one.
            mv.center = new Vector3(((i % 5) - 2) * 7f, 0, 4f + (i / 20) * 9f);
            mv.radius = ring * 0.5f;
            mv.phase = i * 0.61f;
            mv.speed = 0.3f + (i % 7) * 0.05f;
            // Tested first, so numbers divisible by both 10 and 3, such as 30, become glowing
            // balls and not cars. The result is 10 glowing balls and 30 each of cars, cubes and
            // plain balls. Set leaves a single material, so the pair with the glow has to be
            // assigned after it.
            if (i % 10 == 0) { mr.Set(ball, paint[3]); mr.materials = new[] { paint[3], glow }; mv.height = 3f; mv.bob = 1f; }
            else if (i % 3 == 0) { mr.Set(car, paint[i % 4]); mv.height = 0f; mv.faceMotion = true; }
            else if (i % 3 == 1) { mr.Set(cube, paint[i % 4]); mv.height = 2f; mv.spin = 60f; mv.bob = 0.6f; }
            else { mr.Set(ball, paint[i % 4]); mv.height = 1.5f; mv.bob = 1.2f; }
        }
    }

    static void BuildEffects()
    {
        var fountain = new GameObject("Fountain");
        fountain.transform.position = new Vector3(14f, 0.2f, 16f);
        // Tips the emitter's forward axis upwards, so the water rises.
        fountain.transform.rotation = Quat.Euler(-90f, 0, 0);
        var ps = fountain.AddComponent<ParticleSystem>();
        // About 140 * 1.8 = 252 particles are alive at once, well below the limit of 600.
        ps.startSpeed = 11f; ps.startLifetime = 1.8f; ps.startSize = 0.45f; ps.emissionRate = 140f;
        ps.gravityModifier = 0.9f; ps.shapeAngle = 12f; ps.endSizeMultiplier = 1.8f; ps.maxParticles = 600;
        ps.startColor = new Color(0.75f, 0.9f, 1f, 0.9f);
        // The repeated white holds the full colour for a while before the fade to transparent.
        ps.colorOverLifetime = new[] { Color.white, Color.white, new Color(1, 1, 1, 0) };
        var basin = new GameObject("Basin") { isStatic = true };
        basin.transform.position = new Vector3(14f, 0f, 16f);
        // Shares the fountain's x and z and stands 0.5 high, so the jet, which starts at 0.2,
        // comes out from inside it.
        basin.AddComponent<MeshRenderer>().Set(new MeshBuilder().Cylinder(new Vector3(0, 0.25f, 0), 2.6f, 0.5f, 14, new Color(0.7f, 0.7f, 0.72f)).ToMesh("Basin"), new Material(Color.white, "Stone"));

        var sparks = new GameObject("Sparks");
        sparks.transform.position = new Vector3(-6f, 1.5f, 22f);
        var sp = sparks.AddComponent<ParticleSystem>();
        sp.shape = ParticleShape.Sphere; sp.additive = true; sp.startSpeed = 5f; sp.startSize = 0.6f;
        // With a rate of 0 the particles come from the burst alone. The loop repeats it every 1.5
        // seconds, and as sparks live 0.9 seconds, each burst is gone before the next.
        sp.startLifetime = 0.9f; sp.emissionRate = 0f; sp.loop = true; sp.duration = 1.5f; sp.gravityModifier = 0.3f;
        sp.bursts.Add(new ParticleSystem.Burst(0f, 80));
        sp.startColor = new Color(1f, 0.7f, 0.25f);
        sp.colorOverLifetime = new[] { Color.white, new Color(1f, 0.4f, 0.1f, 0f) };

        var streak = new GameObject("Streak");
        var mover = streak.AddComponent<ShowcaseMover>();
        // The trail is drawn from movement, so its object needs a mover; a small sphere on the
        // same object marks the head.
        mover.center = new Vector3(4f, 0, 10f); mover.radius = 7f; mover.height = 4f; mover.speed = 1.3f; mover.bob = 1.5f;
        var tr = streak.AddComponent<TrailRenderer>();
        tr.time = 1.5f; tr.startWidth = 1f; tr.endWidth = 0.1f; tr.additive = true;
        tr.startColor = new Color(0.4f, 0.9f, 1f, 1f); tr.endColor = new Color(0.1f, 0.3f, 1f, 0f);
        streak.AddComponent<MeshRenderer>().Set(MeshBuilder.CreateSphere(0.3f, 8, 5), new Material(new Color(0.6f, 0.95f, 1f), "Streak") { unlit = true });
    }
}

/// Shorthand for giving a renderer its mesh and main material.
static class MeshRendererSetup
{
    /// <summary>
    /// Replaces the whole material list with this one entry, so further materials must be assigned
    /// afterwards. Returns the renderer to allow chaining.
    /// </summary>
    public static MeshRenderer Set(this MeshRenderer r, Mesh mesh, Material material)
    {
        r.mesh = mesh;
        r.materials = new[] { material };
        return r;
    }
}
