using System.Numerics;
using Stuntway.Engine;
using Stuntway.gameplay;

namespace Stuntway.platform;

/// The scene's skid marks: dark strips laid behind sliding tyres, kept in a ring so the oldest fade first.
/// One object per scene holds them all in one mesh.
public class SkidMarks : Behaviour
{
    static SkidMarks? _instance;
    /// The scene's skid marks, made on first use.
    public static SkidMarks Instance
    {
        get
        {
            if (!Alive(_instance)) _instance = new GameObject("Skid marks").AddComponent<SkidMarks>();
            return _instance!;
        }
    }

    public const int Capacity = 600;
    public int count { get; private set; }

    readonly Vector3[] verts = new Vector3[Capacity * 4];
    readonly Vector3[] norms = new Vector3[Capacity * 4];
    readonly Color[] cols = new Color[Capacity * 4];
    int next;
    bool dirty;
    Mesh? mesh;

    protected override void Awake()
    {
        mesh = new Mesh("Skid marks");
        var r = gameObject.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = new Material(Color.white, "Skid marks") { renderMode = RenderMode.Transparent, receiveShadows = false, doubleSided = true };
        r.castShadows = false;
        var tris = new int[Capacity * 6];
        for (int i = 0; i < Capacity; i++)
        {
            int v = i * 4, t = i * 6;
            tris[t] = v; tris[t + 1] = v + 1; tris[t + 2] = v + 2;
            tris[t + 3] = v; tris[t + 4] = v + 2; tris[t + 5] = v + 3;
        }
        mesh.vertices = verts;
        mesh.normals = norms;
        mesh.colors = cols;
        mesh.SetTriangles(tris, 0);
    }

    /// Lays one strip from `from` to `to` on a surface with normal `n`; `strength` 0..1 is how dark.
    public void Add(Vector3 from, Vector3 to, Vector3 n, float width, float strength)
    {
        Vector3 d = to - from;
        if (d.LengthSquared() < 1e-4f) return;
        Vector3 side = Vec3.Normalized(Vector3.Cross(n, d)) * (width / 2f);
        Vector3 lift = n * 0.02f;
        int v = next * 4;
        // wound so the strip faces along n
        verts[v] = from - side + lift; verts[v + 1] = to - side + lift; verts[v + 2] = to + side + lift; verts[v + 3] = from + side + lift;
        var c = new Color(0.08f, 0.08f, 0.08f, 0.75f * Math.Clamp(strength, 0f, 1f));
        for (int k = 0; k < 4; k++) { norms[v + k] = n; cols[v + k] = c; }
        next = (next + 1) % Capacity;
        count = Math.Min(count + 1, Capacity);
        dirty = true;
    }

    protected override void LateUpdate()
    {
        if (!dirty || mesh == null) return;
        mesh.MarkChanged();
        mesh.RecalculateBounds();
        dirty = false;
    }
}

/// Skid marks and tyre smoke for one car, from how much each tyre slides. Honours the game's switches
/// (`GameManager.disableSkidMarks`, `disableSkidParticles`).
public class CarSkidEffects : Behaviour
{
    public CarController? car;
    /// Slide speed (m/s) above which a tyre marks the road and smokes.
    public float slideThreshold = 2.5f;
    public float markWidth = 0.24f;
    /// One smoke emitter per wheel, same order as the car's wheels.
    public ParticleSystem?[] smoke = Array.Empty<ParticleSystem?>();

    Vector3?[] lastMark = Array.Empty<Vector3?>();
    float[] smokeDebt = Array.Empty<float>();

    public static bool MarksDisabled => Alive(GameManager.instance) && GameManager.instance!.disableSkidMarks;
    public static bool SmokeDisabled => Alive(GameManager.instance) && GameManager.instance!.disableSkidParticles;

    protected override void Start()
    {
        car ??= GetComponent<CarController>();
        int n = car?.wheels.Length ?? 0;
        lastMark = new Vector3?[n];
        smokeDebt = new float[n];
        if (smoke.Length == 0 && car != null)
        {
            smoke = new ParticleSystem?[n];
            for (int i = 0; i < n; i++) smoke[i] = MakeSmoke(car.wheels[i]);
        }
    }

    static ParticleSystem MakeSmoke(CarWheel w)
    {
        var go = new GameObject("Tyre smoke", w.transform);
        var ps = go.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.loop = true;
        ps.emissionRate = 0f;
        ps.startLifetime = 1.4f;
        ps.startSpeed = 1.2f;
        ps.startSize = 0.6f;
        ps.endSizeMultiplier = 4f;
        ps.startColor = new Color(0.85f, 0.85f, 0.85f, 0.55f);
        ps.colorOverLifetime = new[] { new Color(1f, 1f, 1f, 0.6f), new Color(1f, 1f, 1f, 0f) };
        ps.gravityModifier = -0.05f;
        ps.drag = 1.5f;
        ps.shape = ParticleShape.Sphere;
        ps.shapeRadius = 0.2f;
        ps.maxParticles = 120;
        return ps;
    }

    protected override void Update()
    {
        if (car == null) return;
        bool marks = !MarksDisabled, smokeOn = !SmokeDisabled;
        float dt = Time.deltaTime;
        for (int i = 0; i < car.wheels.Length && i < lastMark.Length; i++)
        {
            var w = car.wheels[i];
            // a rolling body's wheels are off the road whatever the rays below say
            bool sliding = w.isGrounded && w.tyre.slideSpeed > slideThreshold && CarWheel.isRotating;
            float strength = Math.Clamp((w.tyre.slideSpeed - slideThreshold) / 6f, 0.2f, 1f);
            if (sliding && marks)
            {
                Vector3 p = w.contactPoint;
                if (lastMark[i] is Vector3 last && Vector3.DistanceSquared(last, p) < 4f) SkidMarks.Instance.Add(last, p, w.contactNormal, markWidth, strength);
                if (lastMark[i] is null || Vector3.DistanceSquared(lastMark[i]!.Value, p) > 0.09f) lastMark[i] = p;
            }
            else lastMark[i] = null;

            var ps = i < smoke.Length ? smoke[i] : null;
            if (ps == null) continue;
            if (sliding && smokeOn)
            {
                ps.transform.position = w.contactPoint + w.contactNormal * 0.2f;
                if (!ps.isPlaying) ps.Play();
                smokeDebt[i] += dt * 40f * strength;
                int n = (int)smokeDebt[i];
                if (n > 0) { ps.Emit(n); smokeDebt[i] -= n; }
            }
            else smokeDebt[i] = 0f;
        }
    }
}
