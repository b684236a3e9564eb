/*
 * Assembles the endless highway under gm.endlessHighwayRoot in a single pass of Build, which reads
 * the stored mode and environment once. The player is made first, then the road, the traffic and
 * the manager, and the links between them are closed at the end, when the road and traffic get the
 * player as their driver. Tiles, traffic cars and pickups are all made up front and share meshes
 * where they can, and whatever appears only at times starts switched off. FitCars and ChaseCamera
 * differ from the rest: they change the cars and the camera the game manager already has.
 */
using System.Numerics;
using Stuntway.audio;
using Stuntway.camera;
using Stuntway.content;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.modes;
using Stuntway.platform;
using Stuntway.track;

namespace Stuntway.scenes;

/// The world of the endless highway (mode 5) in the "Levels" scene: the road and its tiles, the traffic
/// pool, the player handler, the pickups and coins, the environment chosen on the level list, the bending
/// of the world, and the mode's own HUD, pause menu and results (HighwayWorld.Ui.cs). Everything hangs
/// under the mode's root, so it wakes when the game manager switches the mode on.
public static partial class HighwayWorld
{
    /// Road tiles in the ring and traffic cars in the pool.
    public const int TileCount = 15, TrafficPool = 22;
    /// <summary>
    /// Length of a tile along z, from which the deck, roadsides and colliders are all sized. The
    /// ring of 15 covers 360 units of road.
    /// </summary>
    public const float TileLength = 24f;

    /// <summary>
    /// Builds the mode, or does nothing if the game manager has no highway root. The order matters:
    /// the interface binds to the manager and reads the player's mode, so both must be ready before
    /// BuildUi.
    /// </summary>
    public static void Build(GameManager gm)
    {
        var root = gm.endlessHighwayRoot;
        if (root == null) return;
        var mode = HighwayLanes.StoredMode();
        int storedEnv = PlayerPrefs.GetInt(Keys.SelectedEnvIndex, Keys.Defaults.SelectedEnvIndex);
        // A stored number outside the table, such as -1, falls back to environment 0, so the
        // lookups below get a valid index.
        int env = storedEnv is >= 0 and < HighwayEnvironments.Count ? storedEnv : 0;

        // the scene's own sky, which an environment's sky replaces when the mode wakes
        RenderSettings.skybox = Daylight.Sky();
        HighwayEnvironments.Apply(env, root.transform);
        // the highway's fog is short: the rings stand less deep in it, or they would wash out
        DistantScenery.Build(root.transform, DistantScenery.ForHighway(env), HighwayEnvironments.For(env).groundRight, env, nearFog: 0.45f, farFog: 0.72f);

        var settings = new HighwaySettings();
        var playerObject = new GameObject("HighwayPlayer", root.transform);
        var player = playerObject.AddComponent<HighwayPlayer>();
        player.settings = settings;
        player.gameMode = mode;
        player.getPlayerCar = gm.getPlayerCar;
        player.cruiseMaxSpeed = PickUpCollision.AfterBoostMaxSpeed;
        player.rollEffect = RollPuff(playerObject.transform);
        // The sound manager is looked up at each call, not now, because it may not exist yet or
        // may be replaced. If there is none alive the crash is silent; the two shake callbacks
        // below work the same way.
        player.crashSound = () => { if (EngineObject.Alive(SoundManager.instance)) SoundManager.instance!.playerCrashSound(); };
        player.smallShake = () => { if (EngineObject.Alive(CameraShake.instance)) CameraShake.instance!.smallShakeCamera(); };
        player.stopShake = () => { if (EngineObject.Alive(CameraShake.instance)) CameraShake.instance!.stopshakecamera(); };

        var density = new GameObject("TrafficDensity", root.transform);
        density.AddComponent<TrafficDensityHandler>();

        var road = BuildRoad(root.transform, env, mode);
        var traffic = BuildTraffic(root.transform, mode);
        // The player and the traffic need each other: this is one half of the link, and
        // traffic.driver below is the other.
        player.traffic = traffic;

        var bender = new GameObject("WorldBender", root.transform).AddComponent<WorldBender>();
        bender.Distance = 10f;

        FitCars(gm);
        ChaseCamera(gm);

        var managerObject = new GameObject("HighwayModeManager", root.transform);
        var manager = managerObject.AddComponent<HighwayModeManager>();
        // Set before BuildUi, which hangs its buttons on this manager.
        manager.player = player;
        player.playMusic = manager.playMusic;
        BuildUi(gm, root.transform, manager, player);

        // The road and traffic follow the player through this reference, so it has to be set
        // before the mode starts running.
        road.driver = player;
        traffic.driver = player;

        // The self-driving helper and its run report are added only on request, so a normal run
        // carries neither.
        if (Autopilot.requested)
        {
            var pilot = playerObject.AddComponent<HighwayAutopilot>();
            pilot.player = player;
            pilot.traffic = traffic;
            // A function rather than a list: each call walks the tiles again and sees what is on
            // the road at that moment.
            pilot.goodies = () => Goodies(road);
            playerObject.AddComponent<HighwayRunReport>().player = player;
        }
    }

    /// What the autopilot steers for: the coins still shown and the pickups on the road.
    static IEnumerable<(Vector3, float)> Goodies(HighwayRoad road)
    {
        // The tiles are read while the caller steps through the results, and switched-off objects
        // are left out. A pickup that has been taken is therefore gone from the next pass.
        foreach (var t in road.tiles)
        {
            // A row counts as one target, placed 15 units back from the row's own origin against
            // the forward axis, and not coin by coin.
            if (t.coinRow != null && t.coinRow.activeSelf)
                yield return (t.coinRow.transform.position - Vec3.Forward * 15f, 1f);
            if (t.nitroPickup != null && t.nitroPickup.activeSelf) yield return (t.nitroPickup.transform.position, 2.5f);
            if (t.magnetPickup != null && t.magnetPickup.activeSelf) yield return (t.magnetPickup.transform.position, 1.2f);
            if (t.timerPickup != null && t.timerPickup.activeSelf) yield return (t.timerPickup.transform.position, 2.5f);
        }
    }

    // ---- the road ------------------------------------------------------------------------------------------

    static HighwayRoad BuildRoad(Transform parent, int env, HighwayGameMode mode)
    {
        var pal = HighwayEnvironments.For(env);
        var roadObject = new GameObject("Road", parent);
        var road = roadObject.AddComponent<HighwayRoad>();
        // The road gets the same length the meshes and colliders are built with; a different value
        // would leave gaps or overlaps between tiles.
        road.tileLength = TileLength;
        road.gameMode = mode;

        // These materials and the meshes below are shared by all the tiles, so a change to one of
        // them at run time shows along the whole road.
        var lit = new Material(Color.white, "Highway");
        var glow = new Material(Color.white, "Highway Glow") { unlit = true };
        var deck = HighwayModels.RoadTile(TileLength, pal, mode);
        // ToArray matters here: the loop goes through these meshes once for each tile, and a lazy
        // query would build every roadside again for all 15.
        var sides = Enumerable.Range(0, HighwayEnvironments.Variants).Select(v => HighwayEnvironments.Roadside(env, v, TileLength)).ToArray();
        var coin = CoinTemplate(roadObject.transform);
        var pickupMeshes = new[] { "nitro", "magnet", "timer" }.ToDictionary(t => t, HighwayModels.Pickup);

        // No positions are set here, so all the tiles start at the road's origin, each with the
        // same set of parts.
        for (int i = 0; i < TileCount; i++)
        {
            var tileObject = new GameObject("Tile " + i, roadObject.transform);
            var tile = tileObject.AddComponent<HighwayTile>();
            // The tag marks the deck as road for code that checks what a ray or a wheel has hit.
            var deckObject = new GameObject("Deck", tileObject.transform) { tag = HighwayPlayer.RoadTag };
            Show(deckObject, deck, lit, shadows: false);
            var box = deckObject.AddComponent<BoxCollider>();
            // The box is 1 high and centred at y -0.5, so its top lies at y 0. A tile runs from z
            // 0 to 24, which puts the middle at 12.
            box.center = new Vector3(0f, -0.5f, TileLength * 0.5f);
            // a little longer than the tile: no seam for a wheel's ray to fall through
            box.size = new Vector3(HighwayLanes.HalfRoad * 2f + 1f, 1f, TileLength + 0.2f);
            foreach (float side in new[] { -1f, 1f })
            {
                var rail = new GameObject("Rail", tileObject.transform);
                var rc = rail.AddComponent<BoxCollider>();
                // The rail is 0.2 thick and its centre is 0.1 outside RailX, so the inner face
                // stands exactly at RailX on both sides. It has no renderer and is there only to
                // collide.
                rc.center = new Vector3(side * (HighwayLanes.RailX + 0.1f), 0.5f, TileLength * 0.5f);
                rc.size = new Vector3(0.2f, 1f, TileLength + 0.2f);
            }
            // Each tile holds every roadside variant, all switched off. A tile can then change its
            // look by switching one on, with no building during the run.
            tile.roadsides = sides.Select((m, v) =>
            {
                var side = new GameObject("Roadside " + v, tileObject.transform);
                Show(side, m.lit, lit, shadows: true);
                // A variant may have no glowing parts, and then its glow mesh is null and no
                // object is made for it.
                if (m.glow != null) Show(new GameObject("Glow", side.transform), m.glow, glow, shadows: false);
                side.SetActive(false);
                return side;
            }).ToArray();

            var row = new GameObject("CoinRow", tileObject.transform);
            var spawner = row.AddComponent<coinsInst>();
            // All rows point at the same template coin, so a change to CoinTemplate reaches every
            // coin on the road.
            spawner.coinObj = coin;
            spawner.coinPosIs_y = 0.3f;
            tile.coinRow = row;
            // Each tile owns one pickup of each kind, switched off, so showing one during the run
            // creates nothing.
            tile.nitroPickup = PickupObject(tileObject.transform, "nitro", pickupMeshes["nitro"]);
            tile.magnetPickup = PickupObject(tileObject.transform, "magnet", pickupMeshes["magnet"]);
            tile.timerPickup = PickupObject(tileObject.transform, "timer", pickupMeshes["timer"]);
            road.tiles.Add(tile);
        }
        return road;
    }

    /// <summary>
    /// Adds a new renderer each time, so call it once per object; that is why separate lamps and
    /// glows get child objects of their own.
    /// </summary>
    static void Show(GameObject go, Mesh mesh, Material material, bool shadows)
    {
        var mr = go.AddComponent<MeshRenderer>();
        mr.mesh = mesh;
        mr.material = material;
        mr.castShadows = shadows;
    }

    /// The coin every row copies: a trigger, its sound, a spinning body and the burst it shows when taken.
    static GameObject CoinTemplate(Transform parent)
    {
        // Trigger and sound sit on the root and the visible coin on a child. The body can spin or
        // be hidden without moving the trigger or cutting off the sound.
        var coin = new GameObject("Coin", parent);
        var trigger = coin.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = 0.32f;
        trigger.center = new Vector3(0f, 0.05f, 0f);
        var source = coin.AddComponent<AudioSource>();
        source.clip = Sounds.Coin;
        source.playOnAwake = false;
        var pick = coin.AddComponent<CoinPickUp>();
        var body = new GameObject("Body", coin.transform);
        // Only the body is scaled, so the trigger's radius stays 0.32 whatever size the coin is
        // drawn.
        body.transform.localScale = new Vector3(0.4f, 0.4f, 0.4f);
        Show(body, HighwayModels.Coin(), new Material(Color.white, "Coin") { emission = Color.Hex("#3a2a00") }, shadows: false);
        var spin = body.AddComponent<EffectSpin>();
        spin.axis = Vec3.Up;
        spin.degreesPerSecond = 180f;
        pick.obj = body;
        var burst = new GameObject("Burst", coin.transform);
        var ps = burst.AddComponent<ParticleSystem>();
        ps.loop = false;
        ps.duration = 0.4f;
        // With no steady emission, the single burst of 14 is all that comes out.
        ps.emissionRate = 0f;
        ps.bursts.Add(new ParticleSystem.Burst(0f, 14));
        ps.startSpeed = 2.2f;
        ps.startLifetime = 0.45f;
        ps.startSize = 0.09f;
        ps.shape = ParticleShape.Sphere;
        ps.startColor = Color.Hex("#FFE27A");
        ps.gravityModifier = 0.3f;
        ps.additive = true;
        burst.SetActive(false);
        pick.CoinParticles = burst;
        // Switched off so that the template itself is neither seen nor collected.
        coin.SetActive(false);
        return coin;
    }

    /// <summary>
    /// Tag and trigger are on the root, so a hit on the collider gives the pickup's kind directly.
    /// The tag is also the key to its mesh in BuildRoad, so the two must match.
    /// </summary>
    static GameObject PickupObject(Transform tile, string tag, Mesh mesh)
    {
        var go = new GameObject("Pickup " + tag, tile) { tag = tag };
        var trigger = go.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = 0.5f;
        trigger.center = new Vector3(0f, 0.2f, 0f);
        var body = new GameObject("Body", go.transform);
        body.transform.localScale = new Vector3(0.45f, 0.45f, 0.45f);
        Show(body, mesh, new Material(Color.white, "Pickup") { emission = Color.Hex("#202020") }, shadows: true);
        var spin = body.AddComponent<EffectSpin>();
        spin.axis = Vec3.Up;
        spin.degreesPerSecond = 120f;
        go.SetActive(false);
        return go;
    }

    // ---- the traffic -----------------------------------------------------------------------------------------

    static HighwayTraffic BuildTraffic(Transform parent, HighwayGameMode mode)
    {
        var trafficObject = new GameObject("Traffic", parent);
        var traffic = trafficObject.AddComponent<HighwayTraffic>();
        traffic.gameMode = mode;
        // Turns the player's top speed from the displayed unit into metres per second, then
        // shrinks it by the highway's scale, so that it can be compared with speeds on this small
        // road.
        traffic.playerCruise = PickUpCollision.AfterBoostMaxSpeed / CarController.MsToSpeedUnit * HighwayLanes.Scale;
        // Hung beside the traffic object and not under it. It is reachable both by reference and
        // by its tag.
        var pos = new GameObject("KnockTarget", parent) { tag = "pos" };
        traffic.knockTarget = pos.transform;

        // One material for each kind of surface, shared by the pool. The lamps are unlit so that
        // they keep their full colour in shade.
        var lit = new Material(Color.white, "Traffic");
        var lamp = new Material(Color.Hex("#FFF3C4"), "Head Lamp") { unlit = true };
        var brake = new Material(Color.Hex("#FF2A2A"), "Brake Lamp") { unlit = true };
        var tail = new Material(Color.Hex("#7A1010"), "Tail Lamp") { unlit = true };
        var signal = new Material(Color.Hex("#FFB020"), "Signal Lamp") { unlit = true };
        // Bodies are kept by kind and paint, so two cars that match in both share one mesh.
        var meshes = new Dictionary<(HighwayModels.TrafficKind, int), Mesh>();
        // The pattern repeats every nine cars: three of the first kind, two of the second and one
        // of each of the other four. Over 22 cars that gives 9, 5 and four times 2.
        for (int i = 0; i < TrafficPool; i++)
        {
            // more cars than lorries and buses
            var kind = HighwayModels.Kinds[i % 9 switch { 0 or 1 or 2 => 0, 3 or 4 => 1, 5 => 2, 6 => 3, 7 => 4, _ => 5 }];
            // Steps five paints on for each car, starting at 3, so neighbours in the pool differ
            // in colour. The remainder keeps the index inside the table for any pool size.
            int paint = (i * 5 + 3) % HighwayModels.Paints.Length;
            if (!meshes.TryGetValue((kind, paint), out var body))
                meshes[(kind, paint)] = body = HighwayModels.TrafficBody(kind, Color.Hex(HighwayModels.Paints[paint]));
            traffic.pool.Add(TrafficCarObject(trafficObject.transform, kind, body, lit, lamp, tail, brake, signal, i));
        }
        return traffic;
    }

    /// <summary>
    /// Builds one pooled car: physics on the root, everything visible under "Model". It is returned
    /// switched off, with its lamps and explosion off too.
    /// </summary>
    static TrafficCar TrafficCarObject(Transform parent, HighwayModels.TrafficKind kind, Mesh body, Material lit, Material lamp, Material tail, Material brake, Material signal, int i)
    {
        // This size is already in highway scale and is used for the colliders and half sizes. The
        // meshes are made at full size and shrunk by the model's scale, so both must use the same
        // factor.
        var size = HighwayModels.Size(kind) * HighwayLanes.Scale;
        var go = new GameObject($"Traffic {i} {kind}", parent) { tag = "Traffic" };
        var rb = go.AddComponent<Rigidbody>();
        // Kinematic and without gravity, so the car goes where code puts it and is not pushed by
        // physics.
        rb.isKinematic = true;
        rb.useGravity = false;
        rb.mass = TrafficCar.HeavyMass;
        // the body's box first: it is the one the knock-away switches off
        var box = go.AddComponent<BoxCollider>();
        // Raised by half its height, so the box stands on y 0.
        box.center = new Vector3(0f, size.Y * 0.5f, 0f);
        box.size = size;
        // The trigger reaches 0.06 past the solid box at each side, 0.05 above and below and 0.1
        // at front and rear, so a touch is noticed before the solid boxes meet. It must stay the
        // second box, after the solid one.
        var trigger = go.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.center = box.center;
        trigger.size = size + new Vector3(0.12f, 0.1f, 0.2f);

        var model = new GameObject("Model", go.transform);
        model.transform.localScale = new Vector3(HighwayLanes.Scale, HighwayLanes.Scale, HighwayLanes.Scale);
        Show(model, body, lit, shadows: true);
        Show(new GameObject("HeadLamps", model.transform), HighwayModels.Lights(kind, true, 0, "Head Lamps"), lamp, false);
        Show(new GameObject("TailLamps", model.transform), HighwayModels.Lights(kind, false, 0, "Tail Lamps"), tail, false);
        var brakeLights = new GameObject("BrakeLamps", model.transform);
        // The brake lamps are made with the same arguments as the tail lamps. The small shift
        // keeps the two from lying in one plane and flickering when both show.
        brakeLights.transform.localPosition = new Vector3(0f, 0f, -0.02f);
        Show(brakeLights, HighwayModels.Lights(kind, false, 0, "Brake Lamps"), brake, false);
        brakeLights.SetActive(false);
        // Makes the signals of one side, -1 for left and 1 for right. Front and rear are one mesh,
        // so a single switch lights both.
        GameObject Signal(int side)
        {
            var s = new GameObject(side < 0 ? "SignalLeft" : "SignalRight", model.transform);
            var b = new MeshBuilder();
            // The unscaled size is right here, because the object hangs under the model, which
            // does the shrinking.
            var sz = HighwayModels.Size(kind);
            foreach (float z in new[] { sz.Z * 0.5f + 0.06f, -sz.Z * 0.5f - 0.06f })
                b.Box(new(side * (sz.X * 0.5f + 0.02f), 0.85f, z * 0.98f), new(0.1f, 0.2f, 0.3f));
            Show(s, b.ToMesh("Signal"), signal, false);
            s.SetActive(false);
            return s;
        }

        var car = go.AddComponent<TrafficCar>();
        car.rb = rb;
        // Half sizes come from the scaled size, so they agree with the solid collider and not with
        // the slightly larger trigger.
        car.halfWidth = size.X * 0.5f;
        car.halfLength = size.Z * 0.5f;
        car.brakeLights = brakeLights;
        car.signalLeft = Signal(-1);
        car.signalRight = Signal(1);

        // Sits on the same object and shares the rigidbody with TrafficCar, so both act on one
        // body.
        var knock = go.AddComponent<TrafficKnockAway>();
        knock.rb = rb;
        knock.contrl = car;
        knock.Explosion = Explosion(go.transform, size);
        // Switched off last, when all is wired, so the car waits in the pool until it is needed.
        go.SetActive(false);
        return car;
    }

    /// The flash and sparks of a car being knocked away.
    static GameObject Explosion(Transform car, Vector3 size)
    {
        var go = Burst(car, "Explosion", 40, 4f, 0.6f, 0.3f, 0.2f,
            new[] { Color.Hex("#FFF6C0"), Color.Hex("#FF9A2A"), Color.Hex("#5A2A12").WithAlpha(0f) }, additive: true);
        // Lifted to 0.6 of the car's height, so a bus bursts higher up than a small car.
        go.transform.localPosition = new Vector3(0f, size.Y * 0.6f, 0f);
        return go;
    }

    /// One burst of `count` particles from a sphere, left in world space, kept switched off until it is set off.
    static GameObject Burst(Transform parent, string name, int count, float speed, float lifetime, float size, float endSize, Color[] colours, bool additive)
    {
        var go = new GameObject(name, parent);
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = false;
        ps.duration = 0.5f;
        // The burst at time zero is the only source of particles; a steady rate would go on adding
        // more.
        ps.emissionRate = 0f;
        ps.bursts.Add(new ParticleSystem.Burst(0f, count));
        ps.startSpeed = speed;
        ps.startLifetime = lifetime;
        ps.startSize = size;
        // A factor on the start size: the explosion's sparks shrink from 0.3 to 0.06, while the
        // roll's puff grows from 0.12 to 0.24.
        ps.endSizeMultiplier = endSize;
        ps.shape = ParticleShape.Sphere;
        ps.colorOverLifetime = colours;
        ps.additive = additive;
        // Particles stay where they were thrown out while the parent drives on. In local space the
        // cloud would be dragged along with the car.
        ps.worldSpace = true;
        go.SetActive(false);
        return go;
    }

    // ---- the player's car and the camera ----------------------------------------------------------------------

    /// Every drivable body gets the highway's pickup handler and a nitro sound source.
    static void FitCars(GameManager gm)
    {
        // Goes through all the bodies, not just the one in play, so whichever car is chosen is
        // ready. Empty places in the list are skipped.
        foreach (var body in gm.formulaCar)
        {
            if (body == null) continue;
            body.AddComponent<PickUpCollision>().NitroClipEnd = Sounds.NitroEnd;
        }
        FitRoll(gm);
        // One looping source serves all the cars. It hangs under the highway's root and is tagged
        // so that it can be found without a reference.
        var nitro = new GameObject("NitroSource", gm.endlessHighwayRoot!.transform) { tag = "nitroSrc" };
        var src = nitro.AddComponent<AudioSource>();
        src.clip = Sounds.Nitro;
        src.loop = true;
        src.playOnAwake = false;
    }

    /// Each car's visual pivot (body and wheels, not the physics body) rolls: tagged for the roll's
    /// controller, with the clip, its end event and a whoosh. The controller finds the car in play itself.
    static void FitRoll(GameManager gm)
    {
        // Bodies that are empty or have no CarController get no roll. The rest need a pivot that
        // holds the visible parts apart from the physics body.
        foreach (var body in gm.formulaCar)
        {
            var car = body?.GetComponent<CarController>();
            if (car == null) continue;
            // An existing pivot is used again; only if there is none does Fit set the car up,
            // after which the pivot is looked for once more. If it were still missing, this line
            // would throw.
            var pivot = (body!.transform.Find(carStunts.PivotName) ?? carStunts.Fit(car).transform.Find(carStunts.PivotName))!.gameObject;
            pivot.tag = AnimatorControllerForRotation.Tag;
            var anim = pivot.AddComponent<global::Stuntway.Engine.Animation>();
            anim.playAutomatically = false;
            // The clip is made from this pivot's own resting position, so cars with different
            // pivot heights each need their own clip.
            anim.AddClip(AnimatorControllerForRotation.Clip(pivot.transform.localPosition));
            // Placed on the same object as the animation, so that it can receive the event at the
            // clip's end.
            pivot.AddComponent<animationEventCaller>();
            var whoosh = pivot.AddComponent<AudioSource>();
            whoosh.clip = Sounds.Whoosh;
            whoosh.playOnAwake = false;
        }
        // One controller for all the cars, kept under the highway's root so that it is awake only
        // with this mode.
        new GameObject("RollController", gm.endlessHighwayRoot!.transform).AddComponent<AnimatorControllerForRotation>();
    }

    /// A puff of air round the car as it rolls.
    static GameObject RollPuff(Transform parent) => Burst(parent, "RollPuff", 24, 1.6f, 0.5f, 0.12f, 2f,
        new[] { Color.white.WithAlpha(0.7f), Color.white.WithAlpha(0f) }, additive: false);

    /// The player's camera rig brought in to the small car; the boost's speed lines are the first child of
    /// the view.
    static void ChaseCamera(GameManager gm)
    {
        // Without a chase camera or its rig the method ends here and the view stays as it was,
        // with no boost lines.
        var rig = gm.chaseCamera?.GetComponent<VehicleCameraRig>();
        if (rig == null) return;
        rig.TPSDistance = 3.4f;
        rig.TPSHeight = 1.3f;
        rig.TPSMinimumFOV = 46f;
        // The upper limit is the pickup handler's own constant, so the rig and the boost agree on
        // the widest view.
        rig.TPSMaximumFOV = PickUpCollision.TopFieldOfView;
        if (rig.packageCamera != null) rig.packageCamera.boostEffects = null; // the highway's boost comes from its pickups
        var shake = rig.GetComponent<CameraShake>();
        if (shake != null) shake.shakeAmount = 0.12f;
        var view = rig.thisCam?.transform;
        if (view == null) return;
        // The camera follows from only 3.4 units away, so the near plane is drawn in to keep close
        // things from being cut open.
        rig.thisCam!.nearClipPlane = 0.1f;
        var lines = new GameObject("BoostParticles", view);
        // The lines are found by their place as first child, so anything put before them later
        // would be taken for them.
        lines.transform.SetSiblingIndex(0);
        lines.transform.localPosition = new Vector3(0f, 0f, 4f);
        var ps = lines.AddComponent<ParticleSystem>();
        ps.shape = ParticleShape.Box;
        ps.shapeBoxSize = new Vector3(5f, 3f, 1f);
        // The negative speed sends the lines back towards the viewer. In 0.35 seconds they cover
        // 14 x 0.35 = 4.9 units, enough to pass the camera from 4 units ahead.
        ps.startSpeed = -14f;
        ps.startLifetime = 0.35f;
        ps.startSize = 0.05f;
        // About 90 x 0.35 = 32 lines are alive at once, well below the limit of 120.
        ps.emissionRate = 90f;
        ps.maxParticles = 120;
        // Local space ties the lines to the view, so they keep streaming past it however fast the
        // camera moves.
        ps.worldSpace = false;
        ps.startColor = new Color(0.75f, 0.9f, 1f, 0.8f);
        ps.additive = true;
        lines.SetActive(false);
    }
}
