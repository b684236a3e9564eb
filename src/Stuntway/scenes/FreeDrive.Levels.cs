/*
 * Turns the loaded data of every objective kind into trees of game objects, and gives the manager
 * one parent and one level array per kind. BuildLevels loads each level and passes it to
 * BuildLevel, which lays out start, checkpoints and props alike for all kinds, then branches to
 * add that kind's level manager and goals. Gates and fires pair a visible mesh with a separate
 * tagged trigger volume. The level managers take their clock, bar and counter references from the
 * static hud, so BuildUi has to run before BuildLevels; otherwise they would receive nulls.
 */
using System.Numerics;
using Stuntway.content;
using Stuntway.Engine;
using Stuntway.modes;

namespace Stuntway.scenes;

// The thirty objective levels: each a level object (inactive until its objective starts) holding its
// level manager, its props in one merged mesh, its checkpoints, finish, boxes and fires.
public static partial class FreeDrive
{
    /// The kinds' asset folders.
    public static readonly (Manager.Mode kind, string folder)[] Kinds =
    {
        (Manager.Mode.parkour, "Parkour"), (Manager.Mode.streetX, "StreetX"), (Manager.Mode.timeTrail, "TimeTrial"),
    };

    /// <summary>
    /// The array index is the zero-based level number used for loading, for the object's name and
    /// for ObjectiveLevel.number, so LevelsStreetX[3] holds the object named Level_3.
    /// </summary>
    static void BuildLevels(Manager m)
    {
        foreach (var (kind, folder) in Kinds)
        {
            var parent = new GameObject(folder);
            parent.SetActive(false);
            var levels = new GameObject[FreeDriveKeys.LevelCount];
            for (int i = 0; i < levels.Length; i++)
            {
                // A load error does not stop the loop. It is logged and kept on the level object,
                // and the slot is filled all the same, so the arrays have no gaps.
                var data = ObjectiveLevels.Load(folder, i, out var error);
                if (error != null) Log.Error("free drive: " + error);
                levels[i] = BuildLevel(m, parent.transform, kind, i, data, error);
            }
            // The time trial is the default case here and in BuildLevel. A kind added to Kinds
            // without its own case in both would overwrite the time trial's parent and levels.
            switch (kind)
            {
                case Manager.Mode.parkour: m.parkourParent = parent; m.LevelsParkOur = levels; break;
                case Manager.Mode.streetX: m.streetParent = parent; m.LevelsStreetX = levels; break;
                default: m.timeTrailParent = parent; m.LevelsTimeTrail = levels; break;
            }
        }
    }

    static GameObject BuildLevel(Manager m, Transform parent, Manager.Mode kind, int number, ObjectiveLevelData? d, string? error)
    {
        var go = new GameObject($"Level_{number}", parent);
        go.SetActive(false);
        var info = go.AddComponent<ObjectiveLevel>();
        info.kind = kind;
        info.number = number;
        info.error = error;
        // Without data the level stays an inactive shell with its kind, number and error, and no
        // level manager, so users of the arrays must allow for that.
        if (d == null) return go;
        info.title = d.title;
        info.route = d.route;

        var start = Marker(go.transform, "Start", d.start!);
        var colour = KindColour(kind);
        GameObject[] checkpoints = d.checkpoints.Select((c, i) =>
        {
            var cp = Marker(go.transform, $"CheckPoint_{i}", c);
            // Only a time trial ends at its last checkpoint: with five checkpoints, index 4 gets
            // the wider chequered gate and 0 to 3 get plain ones. Parkour has a separate finish,
            // so its checkpoints are all plain.
            bool last = kind == Manager.Mode.timeTrail && i == d.checkpoints.Length - 1;
            Gate(cp.transform, "checkPoint", last ? 14f : 12f, colour, last);
            cp.SetActive(false);
            return cp;
        }).ToArray();

        if (d.props.Length > 0)
        {
            var props = new GameObject("Props", go.transform);
            var colliders = new GameObject("Colliders", props.transform);
            var b = new MeshBuilder();
            for (int i = 0; i < d.props.Length; i++)
            {
                // Fires are objects of their own under the level, while other props add to the
                // shared mesh and put their colliders under Props. Both use the index in d.props,
                // so numbering has gaps within each group.
                if (d.props[i].kind == "fire") Fire(go.transform, d.props[i], i);
                else ObjectiveProps.Build(b, colliders.transform, d.props[i], i);
            }
            // A level whose only props are fires leaves the builder empty, and then no renderer is
            // added.
            if (b.vertexCount > 0) props.AddComponent<MeshRenderer>().mesh = b.ToMesh($"{kind} {number} props");
        }

        switch (kind)
        {
            case Manager.Mode.parkour:
            {
                // The finish is used without a null check, so parkour data has to carry one.
                // Unlike the checkpoints it is not switched off by itself.
                var finish = Marker(go.transform, "Finish", d.finish!);
                Gate(finish.transform, "Complete", 14f, colour, chequered: true);
                var lm = go.AddComponent<LevelManagerParkOur>();
                lm.startPos = start;
                lm.checkPoints = checkpoints;
                break;
            }
            case Manager.Mode.streetX:
            {
                var boxes = new GameObject("Boxes", go.transform);
                // One mesh per colour is built up front and shared by all boxes of that colour in
                // the level.
                var yellowMesh = ObjectiveProps.StreetBox(false);
                var redMesh = ObjectiveProps.StreetBox(true);
                var list = new List<GameObject>();
                for (int i = 0; i < d.boxes.Length; i++)
                {
                    var bx = d.boxes[i];
                    var box = new GameObject($"{(bx.red ? "Red" : "Yellow")}Box_{i}", boxes.transform) { tag = bx.red ? "hitRed" : "hitYellow" };
                    box.transform.position = new Vector3(bx.x, bx.y, bx.z);
                    box.AddComponent<MeshRenderer>().mesh = bx.red ? redMesh : yellowMesh;
                    var c = box.AddComponent<BoxCollider>();
                    // Centred at 0.9 and 1.8 high, the trigger runs from the box's origin up to
                    // 1.8, so the data's y is the height of the box's foot.
                    c.center = new Vector3(0f, 0.9f, 0f);
                    c.size = new Vector3(2.2f, 1.8f, 2.2f);
                    c.isTrigger = true;
                    box.SetActive(false);
                    list.Add(box);
                }
                var lm = go.AddComponent<LevelManagerStreetX>();
                lm.startPos = start;
                lm.allHitingObjects = list.ToArray();
                lm.totalSeconds = d.seconds;
                lm.totalPointsForFill = d.fillPoints;
                lm.timeText = hud.streetTime;
                lm.objectsforBar = hud.streetBar;
                break;
            }
            default:
            {
                var lm = go.AddComponent<LevelManagerTimeTrail>();
                lm.startPos = start;
                lm.checkPoints = checkpoints;
                lm.totalSeconds = d.seconds;
                lm.timeText = hud.trialTime;
                lm.checkPointsText = hud.trialPassed;
                lm.totalCheckpointsText = hud.trialTotal;
                lm.objectsForTime = hud.trialClock;
                break;
            }
        }
        return go;
    }

    /// A pose object at car height above the given point.
    static GameObject Marker(Transform parent, string name, TownPose p)
    {
        var go = new GameObject(name, parent);
        // The lift is along the world's vertical whatever the pose's rotation. Code that needs the
        // road's height must take CarHeight off again, as Gate does.
        go.transform.SetPositionAndRotation(p.position + new Vector3(0f, CarHeight, 0f), p.rotation);
        return go;
    }

    /// Height of a car's root above the road it stands on.
    const float CarHeight = 0.7f;

    /// <summary>
    /// The marker floats at car height, so the mesh is lowered by CarHeight to stand on the road.
    /// The tag goes on the volume and not on the marker, as the volume holds the collider.
    /// </summary>
    static void Gate(Transform marker, string tag, float width, Color colour, bool chequered)
    {
        var visual = new GameObject("Gate", marker);
        visual.transform.localPosition = new Vector3(0f, -CarHeight, 0f);
        visual.AddComponent<MeshRenderer>().mesh = ObjectiveProps.Gate(width, colour, chequered);
        var volume = new GameObject("Volume", marker) { tag = tag };
        // The volume's centre ends up 1.3 above the road; being 4 high, it reaches from 0.7 below
        // the road to 3.3 above it.
        volume.transform.localPosition = new Vector3(0f, 1.3f - CarHeight, 0f);
        var box = volume.AddComponent<BoxCollider>();
        box.size = new Vector3(width, 4f, 2.5f);
        box.isTrigger = true;
    }

    /// A fire hazard: burning drums whose volume, tagged "Fire", throws a car that drives into it.
    static void Fire(Transform level, CourseProp p, int index)
    {
        var root = new GameObject($"Fire_{index}", level);
        // Placed straight at the prop's point with no car height added, so the offsets below count
        // from the ground.
        root.transform.SetPositionAndRotation(new Vector3(p.x, p.y, p.z), Quat.Euler(0f, p.heading, 0f));
        root.AddComponent<MeshRenderer>().mesh = ObjectiveProps.FireDrums();
        var flames = new GameObject("Flames", root.transform);
        flames.transform.localPosition = new Vector3(0f, 1.2f, 0f);
        var ps = flames.AddComponent<ParticleSystem>();
        // At 40 particles a second living 0.9 seconds, about 36 are alive at once, which stays
        // under the cap of 60. Raise the cap along with either figure.
        ps.emissionRate = 40f;
        ps.startLifetime = 0.9f;
        ps.startSpeed = 2.2f;
        ps.startSize = 0.8f;
        ps.shapeRadius = 0.8f;
        ps.shapeAngle = 12f;
        ps.gravityModifier = -0.15f;
        ps.additive = true;
        ps.maxParticles = 60;
        ps.startColor = Color.Hex("#ffd45a");
        ps.colorOverLifetime = new[] { Color.Hex("#fff1a8"), Color.Hex("#ff7a1a"), Color.Hex("#5a2a10").WithAlpha(0f) };
        ps.endSizeMultiplier = 0.3f;
        var volume = new GameObject("Volume", root.transform) { tag = "Fire" };
        // Centred 1 up and 2 high, the volume spans from the ground to a height of 2.
        volume.transform.localPosition = new Vector3(0f, 1f, 0f);
        var box = volume.AddComponent<BoxCollider>();
        box.size = new Vector3(3f, 2f, 3f);
        box.isTrigger = true;
    }
}
