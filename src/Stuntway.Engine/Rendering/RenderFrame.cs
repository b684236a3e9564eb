using System.Numerics;
using System.Runtime.InteropServices;

namespace Stuntway.Engine;

/// One vertex as the graphics card takes it: position, normal, colour (RGBA8), texture coordinate.
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct GpuVertex
{
    public Vector3 position;
    public Vector3 normal;
    public uint color;
    public Vector2 uv;
    public const int Size = 36;

    public static uint Pack(Color c)
    {
        static uint B(float v) => (uint)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
        return B(c.r) | (B(c.g) << 8) | (B(c.b) << 16) | (B(c.a) << 24);
    }
}

internal struct DrawItem
{
    public Mesh mesh;
    public int subMesh;
    public Material material;
    public Matrix4x4 model;
    public bool receiveShadows;
    public float distance;
}

/// One cascade of the shadow map: an orthographic view down the light over a square of the world.
internal sealed class ShadowCascade
{
    public Matrix4x4 lightViewProjection;
    /// Side of the cascade in texels, where it starts along the map, one texel in metres, and the
    /// depth its view spans.
    public int resolution, mapLeft;
    public float texelWorld, depthRange;
    public Vector3 centre, lightRight, lightUp, lightForward;
    public float radius;
    public readonly List<DrawItem> casters = new();

    /// Whether a box can throw a shadow into the cascade's square: across the light it must reach
    /// the square, along it anything up the light's way counts (its shadow falls in), and nothing
    /// past the far side of the sphere.
    public bool Holds(Bounds b)
    {
        Vector3 d = b.center - centre, e = b.extents;
        float Reach(Vector3 axis) => e.X * MathF.Abs(axis.X) + e.Y * MathF.Abs(axis.Y) + e.Z * MathF.Abs(axis.Z);
        if (MathF.Abs(Vector3.Dot(d, lightRight)) > radius + Reach(lightRight)) return false;
        if (MathF.Abs(Vector3.Dot(d, lightUp)) > radius + Reach(lightUp)) return false;
        return Vector3.Dot(d, lightForward) <= radius + Reach(lightForward);
    }
}

/// Vertices rebuilt every frame (particles, trails).
internal sealed class DynamicGeometry
{
    public GpuVertex[] vertices = new GpuVertex[1024];
    public int count;
    public void Clear() => count = 0;

    public void Add(Vector3 p, uint color, Vector2 uv)
    {
        if (count == vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        vertices[count++] = new GpuVertex { position = p, color = color, uv = uv, normal = Vec3.Up };
    }

    /// A camera-facing quad (two triangles), corners given in clockwise order.
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, uint ca, uint cb, uint cc, uint cd,
        Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud)
    {
        Add(a, ca, ua); Add(b, cb, ub); Add(c, cc, uc);
        Add(a, ca, ua); Add(c, cc, uc); Add(d, cd, ud);
    }
}

/// Everything the backend needs to draw one frame, worked out from the scene without touching
/// the graphics card: the camera and its matrices, sky, light, fog, shadows, and what to draw.
internal sealed class RenderFrame
{
    public Camera? camera;
    public int width, height;
    public Matrix4x4 view, projection, viewProjection;
    public Vector3 cameraPosition, cameraForward, cameraRight, cameraUp;
    public float near, far;

    public Material? sky;
    public Vector3 towardsSun;
    public Color clearColor;
    public bool hasLight;
    public Vector3 lightDirection;
    public Color lightColor;
    public Color ambientSky, ambientGround;
    public bool fog;
    public Color fogColor;
    public FogMode fogMode;
    public float fogDensity, fogStart, fogEnd;
    public Vector4 curvature;
    public float curveDistance;

    // Three shadow cascades side by side in one map, each a sphere of the view fitted to a slice
    // of it: a near one that holds the car and the road just ahead with texels of a couple of
    // centimetres, a middle one over the next stretch of track, and a coarse far one over the whole
    // shadow distance, where a shadow is a few pixels on screen and fades out. Each sphere's size
    // depends only on the quality and the screen's shape, and its centre is snapped to whole
    // texels, so shadow edges hold still as the camera moves and turns.
    public bool shadows, softShadows;
    /// Texels along the side of the near and middle cascades (half the quality's map size) and of
    /// the far one (a quarter). The map holds the three side by side (near, middle, far), as high
    /// as the near one. (A near cascade of three quarters cost a sixth more of the frame's CPU on
    /// a software rasteriser for texels of 1.5 cm instead of 2.3.)
    public int shadowResolution, middleShadowResolution, farShadowResolution;
    public float shadowStrength, shadowBias, shadowDistance;
    public const int CascadeCount = 3;
    public readonly ShadowCascade[] cascades = new ShadowCascade[CascadeCount];
    /// Length of the view slice the near cascade holds, metres.
    internal const float NearSlice = 10f;
    /// The middle cascade's share of the shadow distance.
    internal const float MiddleShare = 0.3f;
    /// Width of the whole map in texels.
    public int shadowMapWidth => shadowResolution + middleShadowResolution + farShadowResolution;

    public readonly List<DrawItem> opaque = new();
    public readonly List<DrawItem> transparent = new();
    public readonly DynamicGeometry blended = new(), additive = new();
    public int drawnRenderers, culledRenderers;

    readonly Vector4[] planes = new Vector4[6];

    public RenderFrame()
    {
        for (int i = 0; i < CascadeCount; i++) cascades[i] = new ShadowCascade();
    }

    /// Works out the frame for the current scene at this screen size.
    public void Plan(int screenWidth, int screenHeight)
    {
        width = Math.Max(1, screenWidth);
        height = Math.Max(1, screenHeight);
        opaque.Clear(); transparent.Clear(); blended.Clear(); additive.Clear();
        foreach (var c in cascades) c.casters.Clear();
        drawnRenderers = culledRenderers = 0;
        camera = RenderRegistry.ChooseCamera();
        var batcher = SceneManager.GetActiveScene().Service(static () => new StaticBatcher());
        batcher.Update();
        if (camera == null) return;

        var ct = camera.transform;
        cameraPosition = ct.position;
        Quaternion rot = ct.rotation;
        cameraForward = Vector3.Transform(Vec3.Forward, rot);
        cameraRight = Vector3.Transform(Vec3.Right, rot);
        cameraUp = Vector3.Transform(Vec3.Up, rot);
        near = camera.nearClipPlane; far = camera.farClipPlane;
        view = camera.worldToCameraMatrix;
        projection = camera.Projection((float)width / height);
        viewProjection = view * projection;
        ExtractPlanes(viewProjection);

        sky = camera.clearFlags == CameraClearFlags.Skybox ? RenderSettings.skybox : null;
        clearColor = camera.clearFlags == CameraClearFlags.SolidColor ? camera.backgroundColor
            : sky is SkyMaterial s ? s.horizonColor : sky?.color ?? camera.backgroundColor;
        var sun = RenderSettings.ActiveSun();
        hasLight = sun != null;
        lightDirection = sun != null ? Vec3.Normalized(sun.transform.forward) : Vec3.Down;
        lightColor = sun != null ? sun.color * sun.intensity : Color.black;
        towardsSun = sky is SkyMaterial sm && sm.sunDirection != Vector3.Zero ? Vec3.Normalized(sm.sunDirection) : -lightDirection;
        float amb = RenderSettings.ambientIntensity;
        ambientSky = RenderSettings.ambientSkyColor * amb;
        ambientGround = RenderSettings.ambientGroundColor * amb;
        fog = RenderSettings.fog;
        fogColor = RenderSettings.fogColor;
        fogMode = RenderSettings.fogMode;
        fogDensity = RenderSettings.fogDensity;
        fogStart = RenderSettings.fogStartDistance;
        fogEnd = RenderSettings.fogEndDistance;
        curvature = Shader.GetGlobalVector("_Curvature");
        curveDistance = Shader.GetGlobalFloat("_Distance");
        bool bent = curvature.X != 0f || curvature.Y != 0f;

        var q = QualitySettings.shadows;
        shadows = sun != null && sun.shadows != LightShadows.None && q != ShadowQuality.Disable;
        softShadows = shadows && sun!.shadows == LightShadows.Soft && q == ShadowQuality.All;
        shadowResolution = QualitySettings.shadowResolution / 2;
        middleShadowResolution = QualitySettings.shadowResolution / 2;
        farShadowResolution = QualitySettings.shadowResolution / 4;
        float receiveUpTo = 0f;
        if (shadows)
        {
            shadowStrength = Mathf.Clamp01(sun!.shadowStrength);
            shadowBias = sun.shadowBias;
            float dist = MathF.Min(QualitySettings.shadowDistance, far);
            shadowDistance = dist;
            receiveUpTo = dist * 0.95f;
            FitCascades(dist);
        }
        float drawDistance = MathF.Min(far, QualitySettings.drawDistance);
        int mask = camera.cullingMask;

        foreach (var b in batcher.Batches)
        {
            if (b.meshes.Count == 0) continue;
            bool cast = shadows && b.key.cast && cascades[CascadeCount - 1].Holds(b.bounds);
            if (b.key.shadowOnly)
            {
                if (cast) foreach (var mesh in b.meshes) AddCaster(new DrawItem { mesh = mesh, material = b.material, model = Matrix4x4.Identity }, mesh.bounds);
                continue;
            }
            bool batchSeen = Visible(b.bounds, drawDistance, bent, out float d);
            foreach (var mesh in b.meshes)
            {
                var item = new DrawItem { mesh = mesh, subMesh = 0, material = b.material, model = Matrix4x4.Identity };
                if (cast) AddCaster(item, mesh.bounds);
                // each piece of a split batch is culled on its own: one piece out of view says nothing of the next
                bool seen = batchSeen && (b.meshes.Count == 1 || Visible(mesh.bounds, drawDistance, bent, out d));
                if (!seen) continue;
                item.receiveShadows = b.key.receive && d <= receiveUpTo;
                item.distance = OpaqueOrder(mesh.bounds, d);
                opaque.Add(item);
            }
        }
        // each batch member counts as drawn when its batch is
        foreach (var r in RenderRegistry.renderers)
        {
            if (r is not MeshRenderer mr || mr.mesh == null) { r.isVisible = false; continue; }
            var mesh = mr.mesh;
            if (mr.batchMember != null)
            {
                r.isVisible = (mask & (1 << r.gameObject.layer)) != 0 && Visible(r.bounds, drawDistance, bent, out _);
                if (r.isVisible) drawnRenderers++;
                continue;
            }
            if ((mask & (1 << r.gameObject.layer)) == 0) { r.isVisible = false; continue; }
            Matrix4x4 model = r.transform.localToWorldMatrix;
            Bounds wb = mesh.bounds.Transformed(model);
            bool cast = shadows && r.shadowCastingMode != ShadowCastingMode.Off && cascades[CascadeCount - 1].Holds(wb);
            bool onlyShadow = r.shadowCastingMode == ShadowCastingMode.ShadowsOnly;
            float dist = 0f;
            bool visible = !onlyShadow && Visible(wb, drawDistance, bent, out dist);
            r.isVisible = visible;
            if (!visible && !cast) { culledRenderers++; continue; }
            if (visible) drawnRenderers++;
            // past its distance a renderer's plainer stand-in is drawn and cast instead
            if (mr.distantMesh != null && !onlyShadow && dist > mr.distantFrom)
                mesh = mr.distantMesh;
            int subs = mesh.subMeshCount;
            for (int slot = 0; slot < r.materials.Length; slot++)
            {
                var mat = r.materials[slot];
                if (mat == null) continue;
                var item = new DrawItem
                {
                    mesh = mesh, subMesh = Math.Min(slot, subs - 1), material = mat, model = model,
                    receiveShadows = r.receiveShadows && mat.receiveShadows && dist <= receiveUpTo, distance = visible ? dist : 0f,
                };
                if (cast && !mat.isTransparent)
                {
                    if (mr.shadowMesh is Mesh castMesh) AddCaster(item with { mesh = castMesh, subMesh = Math.Min(slot, castMesh.subMeshCount - 1) }, wb);
                    else AddCaster(item, wb);
                }
                if (!visible) continue;
                if (!mat.isTransparent) { item.distance = OpaqueOrder(wb, dist); opaque.Add(item); continue; }
                item.distance = Vector3.Distance(wb.center, cameraPosition);
                transparent.Add(item);
            }
        }
        // near to far, so hidden surfaces fail the depth test before they are shaded
        opaque.Sort(static (a, b) => a.distance.CompareTo(b.distance));
        // far to near, so fades and glows blend over what is behind them
        transparent.Sort(static (a, b) => b.distance.CompareTo(a.distance));

        foreach (var ps in RenderRegistry.particles) AddParticles(ps);
        foreach (var tr in RenderRegistry.trails) AddTrail(tr);
    }

    /// Near things first so hidden pixels fail the depth test unshaded; big things (the ground,
    /// a terrain) go later than their nearest point says, since most of them lies behind the rest.
    static float OpaqueOrder(Bounds b, float closest) => closest + 0.25f * b.extents.Length();

    bool Visible(Bounds b, float drawDistance, bool bent, out float distance)
    {
        distance = Vector3.Distance(b.ClosestPoint(cameraPosition), cameraPosition);
        if (distance > drawDistance) return false;
        // the curved world moves geometry after culling would see it: only the near plane is sure
        int last = bent ? 4 : 5;
        for (int i = bent ? 4 : 0; i <= last; i++)
        {
            Vector4 p = planes[i];
            float r = b.extents.X * MathF.Abs(p.X) + b.extents.Y * MathF.Abs(p.Y) + b.extents.Z * MathF.Abs(p.Z);
            if (p.X * b.center.X + p.Y * b.center.Y + p.Z * b.center.Z + p.W < -r) return false;
        }
        return true;
    }

    /// A caster goes into every cascade whose box it reaches (the far one is checked by the caller).
    void AddCaster(DrawItem item, Bounds wb)
    {
        // a caster of a few far texels (a wheel, a post) would leave a speck there: its shadow
        // falls close by it, where the sharper cascades hold it, and the far one is spared
        // its triangles
        var far = cascades[CascadeCount - 1];
        if (wb.extents.Length() >= SmallCasterTexels * far.texelWorld) far.casters.Add(item);
        for (int i = 0; i < CascadeCount - 1; i++)
            if (cascades[i].Holds(wb)) cascades[i].casters.Add(item);
    }

    /// Casters smaller than this many far-cascade texels (half-diagonal of their box) cast only
    /// into the sharper cascades.
    internal const float SmallCasterTexels = 2.5f;

    /// Places the three cascades for this frame's camera: the near and middle ones on slices of
    /// the view from the camera out, the far one over the whole shadow distance.
    void FitCascades(float dist)
    {
        // the sizes come from a fixed field of view, so the speed's widening of the view does not
        // resize the texels (that would make shadow edges swim); its edges fall to the next cascade
        float aspect = (float)width / height;
        float tanY = camera!.orthographic ? 0f : MathF.Tan(60f * Mathf.Deg2Rad * 0.5f);
        float k2 = tanY * tanY * (1f + aspect * aspect);
        float nearLength = MathF.Min(NearSlice, dist * 0.5f);
        // the smallest sphere through the camera and the rim of the slice's far face
        float centre = MathF.Min(nearLength * (1f + k2) * 0.5f, nearLength);
        float radius = centre < nearLength ? centre : nearLength * MathF.Sqrt(k2);
        if (camera.orthographic)
        {
            float h = camera.orthographicSize;
            centre = nearLength * 0.5f;
            radius = MathF.Sqrt(centre * centre + h * h * (1f + aspect * aspect));
        }
        Place(0, cameraPosition + cameraForward * centre, radius, shadowResolution, 0);
        // the middle and far ones hold the middle of the view: a shadow at the side of the screen
        // that far off is small enough for the next cascade's texels
        float mid = MathF.Max(dist * MiddleShare, nearLength * 1.5f);
        Place(1, cameraPosition + cameraForward * (mid * 0.5f), mid * 0.65f, middleShadowResolution, shadowResolution);
        Place(2, cameraPosition + cameraForward * (dist * 0.5f), dist * 0.6f, farShadowResolution, shadowResolution + middleShadowResolution);
    }

    void Place(int i, Vector3 centre, float radius, int resolution, int left)
    {
        ref var c = ref cascades[i];
        c.lightViewProjection = LightMatrix(centre, radius, lightDirection, resolution, out c.texelWorld, out c.depthRange);
        c.resolution = resolution;
        c.mapLeft = left;
        c.lightRight = Vec3.Normalized(new Vector3(c.lightViewProjection.M11, c.lightViewProjection.M21, c.lightViewProjection.M31));
        c.lightUp = Vec3.Normalized(new Vector3(c.lightViewProjection.M12, c.lightViewProjection.M22, c.lightViewProjection.M32));
        c.lightForward = lightDirection;
        c.centre = centre;
        c.radius = radius;
    }

    void ExtractPlanes(Matrix4x4 m)
    {
        Vector4 c1 = new(m.M11, m.M21, m.M31, m.M41), c2 = new(m.M12, m.M22, m.M32, m.M42);
        Vector4 c3 = new(m.M13, m.M23, m.M33, m.M43), c4 = new(m.M14, m.M24, m.M34, m.M44);
        planes[0] = Norm(c4 + c1); planes[1] = Norm(c4 - c1);
        planes[2] = Norm(c4 + c2); planes[3] = Norm(c4 - c2);
        planes[4] = Norm(c4 + c3); planes[5] = Norm(c4 - c3);
        static Vector4 Norm(Vector4 p) { float l = new Vector3(p.X, p.Y, p.Z).Length(); return l > 0 ? p / l : p; }
    }

    /// An orthographic view down the light around a sphere, snapped to whole texels so the
    /// shadow edges do not crawl as the camera moves.
    internal static Matrix4x4 LightMatrix(Vector3 center, float radius, Vector3 lightDir, int resolution, out float texelWorld, out float depthRange)
    {
        Quaternion lr = Quat.LookRotation(lightDir, MathF.Abs(lightDir.Y) > 0.99f ? Vec3.Forward : Vec3.Up);
        Matrix4x4 rotOnly = Matrix4x4.CreateFromQuaternion(lr);
        Matrix4x4.Invert(rotOnly, out var toLight);
        texelWorld = 2f * radius / resolution;
        Vector3 c = Vector3.Transform(center, toLight);
        c.X = MathF.Floor(c.X / texelWorld) * texelWorld;
        c.Y = MathF.Floor(c.Y / texelWorld) * texelWorld;
        float back = radius + 150f;
        Vector3 eyeLs = c - new Vector3(0, 0, back);
        Matrix4x4 view = toLight * Matrix4x4.CreateTranslation(-eyeLs);
        depthRange = back + radius;
        var p = new Matrix4x4
        {
            M11 = 1f / radius,
            M22 = 1f / radius,
            M33 = 2f / depthRange,
            M43 = -1f,
            M44 = 1f,
        };
        return view * p;
    }

    void AddParticles(ParticleSystem ps)
    {
        if (ps.count == 0) return;
        var geo = ps.additive ? additive : blended;
        Vector3 right = cameraRight, up = cameraUp;
        for (int i = 0; i < ps.count; i++)
        {
            ref var p = ref ps.items[i];
            Vector3 c = ps.WorldPosition(p);
            float h = ps.SizeAt(p) * 0.5f;
            if (h <= 0f) continue;
            uint col = GpuVertex.Pack(ps.ColorAt(p.age / p.lifetime));
            Vector3 r = right * h, u = up * h;
            geo.Quad(c - r - u, c - r + u, c + r + u, c + r - u, col, col, col, col,
                new(0, 0), new(0, 1), new(1, 1), new(1, 0));
        }
    }

    void AddTrail(TrailRenderer tr)
    {
        var pts = tr.points;
        if (pts.Count == 0) return;
        var geo = tr.additive ? additive : blended;
        float now = Time.time;
        Vector3 head = tr.transform.position;
        int n = pts.Count + (tr.emitting && Vector3.DistanceSquared(pts[^1].position, head) > 1e-6f ? 1 : 0);
        if (n < 2) return;
        Vector3 P(int i) => i < pts.Count ? pts[i].position : head;
        float Age(int i) => i < pts.Count ? now - pts[i].born : 0f;
        for (int i = 0; i + 1 < n; i++)
        {
            Vector3 a = P(i), b = P(i + 1);
            Vector3 along = b - a;
            if (along.LengthSquared() < 1e-10f) continue;
            // the ribbon turns its flat side to the camera
            Vector3 sideA = Vec3.Normalized(Vector3.Cross(along, a - cameraPosition));
            Vector3 sideB = Vec3.Normalized(Vector3.Cross(along, b - cameraPosition));
            var (wa, ca) = tr.Look(Age(i));
            var (wb, cb) = tr.Look(Age(i + 1));
            uint pa = GpuVertex.Pack(ca), pb = GpuVertex.Pack(cb);
            Vector3 oa = sideA * (wa * 0.5f), ob = sideB * (wb * 0.5f);
            geo.Quad(a - oa, b - ob, b + ob, a + oa, pa, pb, pb, pa, new(0.5f, 0), new(0.5f, 1), new(0.5f, 1), new(0.5f, 0));
        }
    }
}
