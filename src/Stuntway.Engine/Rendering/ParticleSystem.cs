using System.Numerics;

namespace Stuntway.Engine;

public enum ParticleShape { Cone, Sphere, Box }

/// Particles simulated on the CPU and drawn as camera-facing soft discs. Looping or one-shot
/// (bursts); an object shown again restarts its effect when `playOnAwake` is set.
public sealed class ParticleSystem : Behaviour
{
    public struct Burst
    {
        public float time;
        public int count;
        public Burst(float time, int count) { this.time = time; this.count = count; }
    }

    internal struct Particle
    {
        public Vector3 position, velocity;
        public float age, lifetime, size, spin;
    }

    // ---- settings --------------------------------------------------------------------------
    /// Length of one cycle in seconds; a looping system starts a new cycle after it.
    public float duration = 5f;
    public bool loop = true;
    public bool playOnAwake = true;
    public float startLifetime = 1.5f;
    public float startSpeed = 5f;
    public float startSize = 0.4f;
    public Color startColor = Color.white;
    /// 0..1: how far lifetime, speed and size may fall below their start values at random.
    public float randomness = 0.3f;
    /// Multiplies the world's 9.81 m/s² pull.
    public float gravityModifier;
    /// Slows particles down (fraction of speed lost per second).
    public float drag;
    /// Particles per second while playing.
    public float emissionRate = 20f;
    public List<Burst> bursts = new();
    public int maxParticles = 1000;
    public ParticleShape shape = ParticleShape.Cone;
    /// Cone half-angle in degrees, around the object's forward (+z).
    public float shapeAngle = 25f;
    /// Radius of the cone's base or of the sphere.
    public float shapeRadius = 0.1f;
    public Vector3 shapeBoxSize = Vector3.One;
    /// Colour keys spread evenly over a particle's life, multiplied with startColor; null keeps it.
    public Color[]? colorOverLifetime;
    /// Size at the end of life as a multiple of the start size (linear in between).
    public float endSizeMultiplier = 1f;
    /// Simulate in world space (a moving emitter leaves particles behind) or follow the object.
    public bool worldSpace = true;
    /// Adds light (sparks, flames) instead of blending (smoke, dust).
    public bool additive;
    public int randomSeed;

    // ---- state -----------------------------------------------------------------------------
    internal Particle[] items = Array.Empty<Particle>();
    internal int count;
    bool playing, emitting;
    float time, emitDebt;
    int nextBurst;
    System.Random? rng;
    static int seedCounter;

    public bool isPlaying => playing;
    public bool isEmitting => playing && emitting;
    public bool isStopped => !playing && count == 0;
    public int particleCount => count;
    /// Seconds into the current cycle.
    public float timeInCycle => time;

    internal override void OnCloned()
    {
        items = Array.Empty<Particle>();
        count = 0;
        playing = false;
        rng = null;
    }

    protected internal override void OnEnable()
    {
        RenderRegistry.Add(this);
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        RenderRegistry.Remove(this);
        // shown again later, the effect starts from its beginning
        playing = false;
        Clear();
    }

    /// Starts (or restarts) from the beginning of a cycle.
    public void Play()
    {
        playing = true;
        emitting = true;
        time = 0f;
        emitDebt = 0f;
        nextBurst = 0;
        rng ??= NewRandom();
    }

    /// Stops emitting; live particles finish their lives unless `clear`.
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear) { Clear(); playing = false; }
    }

    public void Clear() => count = 0;

    // effects have their own random numbers, so drawing them never shifts the game's sequence;
    // seeded in creation order, a run looks the same every time
    System.Random NewRandom() => new(randomSeed != 0 ? randomSeed : unchecked(++seedCounter * 7919));

    /// Emits particles now, playing or not.
    public void Emit(int n)
    {
        rng ??= NewRandom();
        for (int i = 0; i < n; i++) Spawn();
    }

    protected internal override void Update() => Simulate(Time.deltaTime);

    /// Advances the effect by dt seconds (the loop calls it every frame).
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        Age(dt);
        if (!playing) return;
        if (emitting)
        {
            float end = time + dt;
            // bursts due in this step (a looping system repeats them every cycle)
            var sorted = bursts.Count > 1 ? bursts.OrderBy(static b => b.time).ToList() : bursts;
            while (nextBurst < sorted.Count && sorted[nextBurst].time <= MathF.Min(end, duration))
            {
                Emit(sorted[nextBurst].count);
                nextBurst++;
            }
            emitDebt += emissionRate * dt;
            int n = (int)emitDebt;
            emitDebt -= n;
            Emit(n);
            time = end;
            if (time >= duration)
            {
                if (loop) { time %= MathF.Max(duration, 1e-3f); nextBurst = 0; }
                else emitting = false;
            }
        }
        if (!emitting && count == 0) playing = false;
    }

    void Age(float dt)
    {
        Vector3 g = new Vector3(0, -9.81f, 0) * gravityModifier;
        float keep = drag > 0f ? MathF.Max(0f, 1f - drag * dt) : 1f;
        for (int i = 0; i < count;)
        {
            ref var p = ref items[i];
            p.age += dt;
            if (p.age >= p.lifetime) { items[i] = items[--count]; continue; }
            p.velocity = (p.velocity + g * dt) * keep;
            p.position += p.velocity * dt;
            i++;
        }
    }

    void Spawn()
    {
        if (count >= maxParticles) return;
        if (items.Length <= count) Array.Resize(ref items, Math.Min(maxParticles, Math.Max(16, items.Length * 2)));
        var r = rng!;
        float Rand() => (float)r.NextDouble();
        float Vary(float v) => v * (1f - Mathf.Clamp01(randomness) * Rand());

        Vector3 localPos, localDir;
        switch (shape)
        {
            case ParticleShape.Sphere:
            {
                Vector3 d;
                do d = new Vector3(Rand() * 2 - 1, Rand() * 2 - 1, Rand() * 2 - 1); while (d.LengthSquared() > 1f || d.LengthSquared() < 1e-6f);
                localDir = Vector3.Normalize(d);
                localPos = localDir * shapeRadius * Rand();
                break;
            }
            case ParticleShape.Box:
                localPos = new Vector3((Rand() - 0.5f) * shapeBoxSize.X, (Rand() - 0.5f) * shapeBoxSize.Y, (Rand() - 0.5f) * shapeBoxSize.Z);
                localDir = Vec3.Forward;
                break;
            default:
            {
                float a = Rand() * MathF.Tau, rad = MathF.Sqrt(Rand());
                float tilt = shapeAngle * Mathf.Deg2Rad * rad;
                localDir = new Vector3(MathF.Sin(tilt) * MathF.Cos(a), MathF.Sin(tilt) * MathF.Sin(a), MathF.Cos(tilt));
                localPos = new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * shapeRadius * rad;
                break;
            }
        }
        var p = new Particle
        {
            age = 0f,
            lifetime = MathF.Max(0.01f, Vary(startLifetime)),
            size = Vary(startSize),
            spin = Rand(),
        };
        float speed = Vary(startSpeed);
        if (worldSpace)
        {
            p.position = transform.TransformPoint(localPos);
            p.velocity = transform.TransformDirection(localDir) * speed;
        }
        else
        {
            p.position = localPos;
            p.velocity = localDir * speed;
        }
        items[count++] = p;
    }

    /// Colour of a particle at a fraction of its life.
    internal Color ColorAt(float life)
    {
        var keys = colorOverLifetime;
        if (keys == null || keys.Length == 0) return startColor;
        if (keys.Length == 1) return startColor * keys[0];
        float x = Mathf.Clamp01(life) * (keys.Length - 1);
        int i = Math.Min((int)x, keys.Length - 2);
        return startColor * Color.Lerp(keys[i], keys[i + 1], x - i);
    }

    internal float SizeAt(in Particle p) => p.size * Mathf.LerpUnclamped(1f, endSizeMultiplier, p.age / p.lifetime);

    internal Vector3 WorldPosition(in Particle p) => worldSpace ? p.position : transform.TransformPoint(p.position);
}
