using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.modes;

/// Bends the highway's world away over the horizon: a curvature shared by every shader drifts towards one
/// of nine bends (straight, left, right, up, down and the four mixes), and every 15 s a new bend is drawn.
/// The road itself stays straight; only the far distance leans, so the run never sees where it leads.
public sealed class WorldBender : Behaviour
{
    /// x: unused (always eased to 0), y: up (-) or down (+), z: left (-) or right (+).
    public Vector3 Curvature = new(0f, 0.5f, 0f);
    /// Distance from the camera, metres, past which the world bends.
    public float Distance;
    public float CurvatureScaleUnit = 1000f;
    public bool Straight, Left, Right, Up, Down, LeftUp, RightUp, LeftDown, RightDown;
    public int LastRandom = 1;
    /// Seconds between two random bends.
    public float bendEvery = 15f;

    public const string CurvatureName = "_Curvature", DistanceName = "_Distance";
    string curvatureHandle = "", distanceHandle = "";

    protected override void OnEnable()
    {
        curvatureHandle = CurvatureName;
        distanceHandle = DistanceName;
        Curvature = Vector3.Zero;
        InvokeRepeating(nameof(GenerateRandomNum), bendEvery, bendEvery);
    }

    protected override void OnDisable()
    {
        CancelInvoke(nameof(GenerateRandomNum));
        // the next scene is drawn flat
        Shader.SetGlobalVector(CurvatureName, Vector4.Zero);
    }

    /// A new bend, never the one before (so the first is never straight).
    public void GenerateRandomNum()
    {
        int n;
        do n = Rng.Range(1, 10); while (n == LastRandom);
        LastRandom = n;
        switch (n)
        {
            case 1: World_Straight_Curved(); break;
            case 2: World_Left_Curved(); break;
            case 3: World_Right_Curved(); break;
            case 4: World_Up_Curved(); break;
            case 5: World_Down_Curved(); break;
            case 6: World_Right_Up_Curved(); break;
            case 7: World_Left_Up_Curved(); break;
            case 8: World_Left_Down_Curved(); break;
            case 9: World_Right_Down_Curved(); break;
        }
    }

    void Set(ref bool flag)
    {
        Straight = Left = Right = Up = Down = LeftUp = RightUp = LeftDown = RightDown = false;
        flag = true;
    }

    public void World_Straight_Curved() => Set(ref Straight);
    public void World_Left_Curved() => Set(ref Left);
    public void World_Right_Curved() => Set(ref Right);
    public void World_Up_Curved() => Set(ref Up);
    public void World_Down_Curved() => Set(ref Down);
    public void World_Left_Up_Curved() => Set(ref LeftUp);
    public void World_Right_Up_Curved() => Set(ref RightUp);
    public void World_Left_Down_Curved() => Set(ref LeftDown);
    public void World_Right_Down_Curved() => Set(ref RightDown);

    /// The (up/down, left/right) target of the bend set now, or null when none is.
    public (float upDown, float leftRight)? Target =>
        Straight ? (0f, 0f) : Left ? (0f, -1f) : Right ? (0f, 1f) : Up ? (-1f, 0f) : Down ? (1f, 0f)
        : LeftUp ? (-1f, -1f) : RightUp ? (-1f, 1f) : LeftDown ? (1f, -1f) : RightDown ? (1f, 1f) : null;

    protected override void Update()
    {
        float t = Math.Clamp(Time.deltaTime / 9f, 0f, 1f);
        if (Target is var (upDown, leftRight))
            Curvature = new Vector3(Mathf.Lerp(Curvature.X, 0f, t), Mathf.Lerp(Curvature.Y, upDown, t), Mathf.Lerp(Curvature.Z, leftRight, t));
        Publish();
    }

    /// The bend as the shaders read it: "_Curvature" x sideways (right +), y downwards, per square metre
    /// past "_Distance".
    void Publish()
    {
        Vector3 c = CurvatureScaleUnit != 0f ? Curvature / CurvatureScaleUnit : Curvature;
        Shader.SetGlobalVector(curvatureHandle, new Vector4(c.Z, c.Y, c.X, 0f));
        Shader.SetGlobalFloat(distanceHandle, Distance);
    }
}
