using System.Numerics;
using System.Text;
using Raylib_cs;
using Rl = Raylib_cs.Rlgl;

namespace Stuntway.Engine.Backends.Raylib;

/// Draws a planned frame with rlgl: our own vertex arrays, shaders and matrices. Meshes are
/// uploaded once and kept until they change, are released, or go unused for a while.
/// What one frame asked of the rasteriser, for the benchmark's trace.
public struct FrameWork
{
    public int shadowDraws, shadowTriangles, viewDraws, viewTriangles;
    /// Milliseconds of this thread spent planning, in the shadow pass, and in the view's passes.
    public double planMs, shadowMs, viewMs;
}

internal sealed unsafe class RaylibRenderer : IDisposable
{
    const int GL_FLOAT = 0x1406, GL_UNSIGNED_BYTE = 0x1401;
    const int TEX_MAG = 0x2800, TEX_MIN = 0x2801, WRAP_S = 0x2802, WRAP_T = 0x2803;
    const int NEAREST = 0x2600, LINEAR = 0x2601, CLAMP = 0x812F, REPEAT = 0x2901;
    const int GL_TEXTURE_2D = 0x0DE1, TEX_COMPARE_MODE = 0x884C, TEX_COMPARE_FUNC = 0x884D, COMPARE_REF_TO_TEXTURE = 0x884E, GL_LEQUAL = 0x0203;
    const int EvictAfterFrames = 900;
    // about 3,300 triangles: the workers start on the near, large surfaces while this thread
    // sends the rest (a race at index 2: 8 to 19 % more frames a second than flushing every 60,000)
    const int FlushEveryIndices = 10_000;

    sealed class GpuMesh
    {
        public uint vao, vbo, ebo;
        /// Per sub-mesh: first index (or vertex, when not indexed) and how many.
        public int[] start = Array.Empty<int>(), count = Array.Empty<int>();
        public bool indexed;
        public int version, lastUsed;
        public Mesh? owner;
    }

    sealed class GpuTexture { public uint id; public int version; }

    sealed class Program
    {
        public readonly uint id;
        readonly Dictionary<string, int> locs = new();
        public Program(string vs, string fs, string what)
        {
            id = LoadProgram(vs, fs);
            if (id == 0 || id == Rl.GetShaderIdDefault()) throw new InvalidOperationException($"the {what} shader did not compile");
        }
        public int this[string name]
        {
            get
            {
                if (locs.TryGetValue(name, out int l)) return l;
                var bytes = Encoding.ASCII.GetBytes(name + "\0");
                fixed (byte* p = bytes) l = Rl.GetLocationUniform(id, (sbyte*)p);
                locs[name] = l;
                return l;
            }
        }
    }

    /// Lit variants by [shadow mode: none, hard, soft; textured]. A software rasteriser runs both
    /// sides of a branch, so the shadow lookups that a draw does not need are left out of its
    /// program, not skipped by a uniform.
    readonly Program[,] lit = new Program[3, 2];
    readonly Program shadow, sky, particle, edges;
    readonly RenderFrame frame = new();
    readonly List<GpuMesh> live = new();
    readonly GpuMesh skyTriangle;
    uint whiteTex;
    uint shadowFbo, shadowTex;
    // the 3D picture drawn off screen when its edges are smoothed on the way to the window
    uint sceneFbo, sceneTex;
    int sceneWidth, sceneHeight;
    bool sceneFailed;
    int shadowRes, shadowWidth;
    bool hardwareCompare;
    uint dynVao, dynVbo;
    int dynCapacity;
    int frameNo;
    public int drawCalls { get; private set; }
    /// The last frame's work: draw calls and triangles of the shadow pass and of the view.
    public FrameWork work;
    /// Meshes and textures sent to the graphics card in the last frame, and the milliseconds it took.
    public int uploads { get; private set; }
    public double uploadMs { get; private set; }
    public RenderFrame lastFrame => frame;

    public RaylibRenderer()
    {
        for (int sh = 0; sh < 3; sh++)
            for (int tx = 0; tx < 2; tx++)
            {
                string head = "#version 330\n" + (sh > 0 ? "#define SHADOWS\n" : "") + (sh == 2 ? "#define SOFT\n" : "")
                    + (sh > 0 && glTexParameteri != null ? "#define COMPARE_SAMPLER\n" : "")
                    + (tx == 1 ? "#define TEXTURED\n" : "");
                lit[sh, tx] = new Program(head + RaylibShaders.LitVertex, head + RaylibShaders.LitFragment, "lit");
            }
        shadow = new Program(RaylibShaders.ShadowVertex, RaylibShaders.ShadowFragment, "shadow");
        sky = new Program(RaylibShaders.SkyVertex, RaylibShaders.SkyFragment, "sky");
        particle = new Program(RaylibShaders.ParticleVertex, RaylibShaders.ParticleFragment, "particle");
        edges = new Program(RaylibShaders.EdgeVertex, RaylibShaders.EdgeFragment, "edge smoothing");
        byte[] white = { 255, 255, 255, 255 };
        fixed (byte* p = white) whiteTex = Rl.LoadTexture(p, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1);
        var tri = new GpuVertex[]
        {
            new() { position = new(-1, -1, 0) }, new() { position = new(3, -1, 0) }, new() { position = new(-1, 3, 0) },
        };
        skyTriangle = Upload(tri, default, false, new[] { 0 }, new[] { 3 });
    }

    // A software rasteriser (Mesa's llvmpipe) shades a batch of triangles on its worker threads
    // once it is flushed, while this thread goes on preparing the next: flushing a few times a
    // frame lets the two overlap. raylib does not export glFlush, so it is looked up in the GL
    // library the window already loaded; without it the frame is simply flushed at the end.
    static readonly delegate* unmanaged<void> glFlush = (delegate* unmanaged<void>)FindGl("glFlush");
    // the shadow map's depth comparison (raylib sets only filters and wrapping on a texture)
    static readonly delegate* unmanaged<int, int, int, void> glTexParameteri = (delegate* unmanaged<int, int, int, void>)FindGl("glTexParameteri");
    // a 16-bit depth texture for the shadow map (raylib makes 24-bit ones only)
    static readonly delegate* unmanaged<int, uint*, void> glGenTextures = (delegate* unmanaged<int, uint*, void>)FindGl("glGenTextures");
    static readonly delegate* unmanaged<int, uint, void> glBindTexture = (delegate* unmanaged<int, uint, void>)FindGl("glBindTexture");
    static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> glTexImage2D =
        (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)FindGl("glTexImage2D");

    static nint FindGl(string name)
    {
        string[] names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" };
        foreach (var n in names)
            if (System.Runtime.InteropServices.NativeLibrary.TryLoad(n, out var lib)
                && System.Runtime.InteropServices.NativeLibrary.TryGetExport(lib, name, out var fn))
                return fn;
        return 0;
    }

    static void Flush() { if (glFlush != null) glFlush(); }

    static uint LoadProgram(string vs, string fs)
    {
        var v = Encoding.UTF8.GetBytes(vs + "\0");
        var f = Encoding.UTF8.GetBytes(fs + "\0");
        fixed (byte* pv = v) fixed (byte* pf = f) return Rl.LoadShaderCode((sbyte*)pv, (sbyte*)pf);
    }

    // ---- resources ---------------------------------------------------------------------------

    static GpuMesh Upload(ReadOnlySpan<GpuVertex> verts, ReadOnlySpan<ushort> indices, bool indexed, int[] start, int[] count)
    {
        var g = new GpuMesh { start = start, count = count, indexed = indexed };
        if (verts.Length == 0) return g;
        g.vao = Rl.LoadVertexArray();
        Rl.EnableVertexArray(g.vao);
        fixed (GpuVertex* p = verts) g.vbo = Rl.LoadVertexBuffer(p, verts.Length * GpuVertex.Size, false);
        if (indexed)
            fixed (ushort* ip = indices) g.ebo = Rl.LoadVertexBufferElement(ip, indices.Length * sizeof(ushort), false);
        SetLayout();
        Rl.DisableVertexArray();
        return g;
    }

    static void DrawRange(GpuMesh g, int subMesh)
    {
        if (g.indexed) Rl.DrawVertexArrayElements(g.start[subMesh], g.count[subMesh], null);
        else Rl.DrawVertexArray(g.start[subMesh], g.count[subMesh]);
    }

    // The attribute slots rlgl binds its standard names to: position 0, uv 1, normal 2, colour 3.
    static void SetLayout()
    {
        Rl.SetVertexAttribute(0, 3, GL_FLOAT, false, GpuVertex.Size, 0);
        Rl.EnableVertexAttribute(0);
        Rl.SetVertexAttribute(2, 3, GL_FLOAT, false, GpuVertex.Size, 12);
        Rl.EnableVertexAttribute(2);
        Rl.SetVertexAttribute(3, 4, GL_UNSIGNED_BYTE, true, GpuVertex.Size, 24);
        Rl.EnableVertexAttribute(3);
        Rl.SetVertexAttribute(1, 2, GL_FLOAT, false, GpuVertex.Size, 28);
        Rl.EnableVertexAttribute(1);
    }

    static void Unload(GpuMesh g)
    {
        if (g.vao != 0) Rl.UnloadVertexArray(g.vao);
        if (g.vbo != 0) Rl.UnloadVertexBuffer(g.vbo);
        if (g.ebo != 0) Rl.UnloadVertexBuffer(g.ebo);
        g.vao = g.vbo = g.ebo = 0;
    }

    GpuMesh Gpu(Mesh m)
    {
        if (m.gpu is GpuMesh g && g.version == m.version) { g.lastUsed = frameNo; return g; }
        if (m.gpu is GpuMesh old) { Unload(old); live.Remove(old); }
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        g = m.vertexCount <= 65535 ? UploadIndexed(m) : UploadExpanded(m);
        uploads++;
        uploadMs += System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        g.version = m.version;
        g.lastUsed = frameNo;
        g.owner = m;
        m.gpu = g;
        live.Add(g);
        return g;
    }

    // The vertex and index arrays handed to the driver are only read during the upload call, so they
    // are borrowed from a pool: a level's first frames upload hundreds of megabyte-sized meshes, and
    // fresh arrays for each would be that much garbage on the large-object heap.
    static GpuVertex[] Vertices(Mesh m)
    {
        var vs = m.vertices; var ns = m.normals; var cs = m.colors; var us = m.uv;
        Vector3[]? computed = null;
        if (ns.Length < vs.Length) { var copy = new Mesh { vertices = vs }; copy.SetTriangles(m.triangles, 0); copy.RecalculateNormals(); computed = copy.normals; }
        var verts = System.Buffers.ArrayPool<GpuVertex>.Shared.Rent(vs.Length);
        for (int v = 0; v < vs.Length; v++)
            verts[v] = new GpuVertex
            {
                position = vs[v],
                normal = computed != null ? computed[v] : ns[v],
                color = v < cs.Length ? GpuVertex.Pack(cs[v]) : 0xFFFFFFFFu,
                uv = v < us.Length ? us[v] : default,
            };
        return verts;
    }

    static GpuMesh UploadIndexed(Mesh m)
    {
        int subs = m.subMeshCount, total = 0;
        for (int s = 0; s < subs; s++) total += m.GetTriangles(s).Length;
        var idx = System.Buffers.ArrayPool<ushort>.Shared.Rent(total);
        var start = new int[subs];
        var count = new int[subs];
        int k = 0;
        for (int s = 0; s < subs; s++)
        {
            start[s] = k;
            foreach (int i in m.GetTriangles(s)) idx[k++] = (ushort)i;
            count[s] = k - start[s];
        }
        var verts = Vertices(m);
        var g = Upload(verts.AsSpan(0, m.vertexCount), idx.AsSpan(0, total), true, start, count);
        System.Buffers.ArrayPool<GpuVertex>.Shared.Return(verts);
        System.Buffers.ArrayPool<ushort>.Shared.Return(idx);
        return g;
    }

    // more vertices than 16-bit indices reach: every triangle gets its own three
    static GpuMesh UploadExpanded(Mesh m)
    {
        var src = Vertices(m);
        int subs = m.subMeshCount, total = 0;
        for (int s = 0; s < subs; s++) total += m.GetTriangles(s).Length;
        var verts = System.Buffers.ArrayPool<GpuVertex>.Shared.Rent(total);
        var start = new int[subs];
        var count = new int[subs];
        int k = 0;
        for (int s = 0; s < subs; s++)
        {
            start[s] = k;
            foreach (int i in m.GetTriangles(s)) verts[k++] = src[i];
            count[s] = k - start[s];
        }
        var g = Upload(verts.AsSpan(0, total), default, false, start, count);
        System.Buffers.ArrayPool<GpuVertex>.Shared.Return(src);
        System.Buffers.ArrayPool<GpuVertex>.Shared.Return(verts);
        return g;
    }

    uint Gpu(Texture2D? t)
    {
        if (t == null) return whiteTex;
        if (t.gpu is GpuTexture g && g.version == t.version) return g.id;
        if (t.gpu is GpuTexture old) Rl.UnloadTexture(old.id);
        uint id;
        fixed (byte* p = t.pixels) id = Rl.LoadTexture(p, t.width, t.height, PixelFormat.UncompressedR8G8B8A8, 1);
        int filter = t.filterMode == FilterMode.Point ? NEAREST : LINEAR;
        int wrap = t.wrapMode == TextureWrapMode.Clamp ? CLAMP : REPEAT;
        Rl.TextureParameters(id, TEX_MIN, filter);
        Rl.TextureParameters(id, TEX_MAG, filter);
        Rl.TextureParameters(id, WRAP_S, wrap);
        Rl.TextureParameters(id, WRAP_T, wrap);
        t.gpu = new GpuTexture { id = id, version = t.version };
        uploads++;
        return id;
    }

    void FreeReleased()
    {
        object[] released;
        lock (RenderResources.releasedGpu)
        {
            if (RenderResources.releasedGpu.Count == 0) released = Array.Empty<object>();
            else { released = RenderResources.releasedGpu.ToArray(); RenderResources.releasedGpu.Clear(); }
        }
        foreach (var o in released)
        {
            if (o is GpuMesh g) { Unload(g); live.Remove(g); g.owner = null; }
            else if (o is GpuTexture t) Rl.UnloadTexture(t.id);
        }
        if (frameNo % 300 != 0) return;
        // meshes nobody drew for a while (a finished scene's props) give their memory back
        for (int i = live.Count - 1; i >= 0; i--)
        {
            var g = live[i];
            if (frameNo - g.lastUsed < EvictAfterFrames) continue;
            Unload(g);
            if (g.owner != null && g.owner.gpu == g) g.owner.gpu = null;
            g.owner = null;
            live.RemoveAt(i);
        }
    }

    bool AttachShadowMap()
    {
        Rl.EnableFramebuffer(shadowFbo);
        Rl.FramebufferAttach(shadowFbo, shadowTex, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rl.FramebufferComplete(shadowFbo);
        Rl.DisableFramebuffer();
        return complete;
    }

    // Depths in 16 bits: half the memory of raylib's 24-bit depth texture, and a software
    // rasteriser clears, fills and reads the whole map every frame. Over an orthographic light's
    // depth range 16 bits still step by millimetres, well inside the shadow bias.
    static uint DepthTexture16(int w, int h)
    {
        if (glGenTextures == null || glBindTexture == null || glTexImage2D == null) return 0;
        const int DEPTH_COMPONENT16 = 0x81A5, DEPTH_COMPONENT = 0x1902, UNSIGNED_SHORT = 0x1403;
        uint id;
        glGenTextures(1, &id);
        glBindTexture(GL_TEXTURE_2D, id);
        glTexImage2D(GL_TEXTURE_2D, 0, DEPTH_COMPONENT16, w, h, 0, DEPTH_COMPONENT, UNSIGNED_SHORT, null);
        glBindTexture(GL_TEXTURE_2D, 0);
        return id;
    }

    void EnsureShadowMap(int res, int width)
    {
        if (shadowFbo != 0 && shadowRes == res && shadowWidth == width) return;
        if (shadowFbo != 0) { Rl.UnloadFramebuffer(shadowFbo); Rl.UnloadTexture(shadowTex); }
        shadowFbo = Rl.LoadFramebuffer();
        // the cascades side by side: near on the left, then the middle one, then the far one
        shadowTex = DepthTexture16(width, res);
        bool complete = shadowTex != 0 && AttachShadowMap();
        if (!complete)
        {
            // the driver would not draw into 16-bit depths: raylib's own depth texture
            if (shadowTex != 0) Rl.UnloadTexture(shadowTex);
            shadowTex = Rl.LoadTextureDepth(width, res, false);
            if (!AttachShadowMap()) Log.Warn("the shadow map framebuffer is incomplete");
        }
        Rl.TextureParameters(shadowTex, WRAP_S, CLAMP);
        Rl.TextureParameters(shadowTex, WRAP_T, CLAMP);
        // The sampler compares depths itself and, filtered, blends the four nearest results: one
        // lookup is a 2 x 2 percentage-closer filter, two make the soft one. Without the
        // comparison call the map is read as plain depths, one texel a lookup.
        hardwareCompare = glTexParameteri != null;
        int filter = hardwareCompare ? LINEAR : NEAREST;
        Rl.TextureParameters(shadowTex, TEX_MIN, filter);
        Rl.TextureParameters(shadowTex, TEX_MAG, filter);
        if (hardwareCompare)
        {
            Rl.EnableTexture(shadowTex);
            glTexParameteri(GL_TEXTURE_2D, TEX_COMPARE_MODE, COMPARE_REF_TO_TEXTURE);
            glTexParameteri(GL_TEXTURE_2D, TEX_COMPARE_FUNC, GL_LEQUAL);
            Rl.DisableTexture();
        }
        shadowRes = res;
        shadowWidth = width;
    }

    /// The off-screen picture of the render size; false when the driver cannot give one (the
    /// frame is then drawn straight to the window, unsmoothed).
    bool EnsureSceneTarget(int w, int h)
    {
        if (sceneWidth == w && sceneHeight == h && (sceneFbo != 0 || sceneFailed)) return !sceneFailed;
        ReleaseSceneTarget();
        sceneFbo = Rl.LoadFramebuffer();
        sceneTex = Rl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        uint depth = Rl.LoadTextureDepth(w, h, true);
        Rl.EnableFramebuffer(sceneFbo);
        Rl.FramebufferAttach(sceneFbo, sceneTex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rl.FramebufferAttach(sceneFbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        bool complete = Rl.FramebufferComplete(sceneFbo);
        Rl.DisableFramebuffer();
        if (!complete)
        {
            Log.Warn("the off-screen picture for edge smoothing is incomplete; drawing without it");
            ReleaseSceneTarget();
            // not tried again at this size
            sceneFailed = true;
            sceneWidth = w; sceneHeight = h;
            return false;
        }
        Rl.TextureParameters(sceneTex, TEX_MIN, LINEAR);
        Rl.TextureParameters(sceneTex, TEX_MAG, LINEAR);
        Rl.TextureParameters(sceneTex, WRAP_S, CLAMP);
        Rl.TextureParameters(sceneTex, WRAP_T, CLAMP);
        sceneWidth = w; sceneHeight = h;
        return true;
    }

    void ReleaseSceneTarget()
    {
        // unloading the framebuffer also frees its depth attachment
        if (sceneFbo != 0) { Rl.UnloadFramebuffer(sceneFbo); Rl.UnloadTexture(sceneTex); }
        sceneFbo = sceneTex = 0;
        sceneWidth = sceneHeight = 0;
        sceneFailed = false;
    }

    /// The off-screen picture to the window through the edge filter.
    void EdgePass(int w, int h)
    {
        Rl.DisableFramebuffer();
        Rl.Viewport(0, 0, w, h);
        Rl.DisableDepthTest();
        Rl.DisableColorBlend();
        Rl.DisableBackfaceCulling();
        Rl.EnableShader(edges.id);
        U(edges["uScene"], 0);
        U(edges["uPixel"], new Vector2(1f / w, 1f / h));
        Rl.ActiveTextureSlot(0);
        Rl.EnableTexture(sceneTex);
        Rl.EnableVertexArray(skyTriangle.vao);
        Rl.DrawVertexArray(0, 3);
        drawCalls++;
        Rl.DisableVertexArray();
        Rl.DisableTexture();
        Rl.EnableColorBlend();
    }

    // ---- uniforms ----------------------------------------------------------------------------

    static void U(int loc, float v) { if (loc >= 0) Rl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1); }
    static void U(int loc, int v) { if (loc >= 0) Rl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1); }
    static void U(int loc, Vector2 v) { if (loc >= 0) Rl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec2, 1); }
    static void U(int loc, Vector3 v) { if (loc >= 0) Rl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1); }
    static void U(int loc, Vector4 v) { if (loc >= 0) Rl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1); }
    static void U(int loc, Color c) => U(loc, new Vector3(c.r, c.g, c.b));
    static void U(int loc, Matrix4x4 m) { if (loc >= 0) Rl.SetUniformMatrix(loc, m); }

    // Normals go through the inverse transpose of the model matrix: a row vector times a 3x3,
    // sent as its three rows.
    static void NormalMatrix(int loc, Matrix4x4 model)
    {
        if (loc < 0) return;
        Matrix4x4 n = Matrix4x4.Identity;
        if (!model.IsIdentity && Matrix4x4.Invert(model, out var inv)) n = Matrix4x4.Transpose(inv);
        float* m = stackalloc float[9] { n.M11, n.M12, n.M13, n.M21, n.M22, n.M23, n.M31, n.M32, n.M33 };
        Rl.SetUniform(loc, m, (int)ShaderUniformDataType.Vec3, 3);
    }

    void Bend(Program p)
    {
        Vector3 flatFwd = Vec3.Normalized(new Vector3(frame.cameraForward.X, 0f, frame.cameraForward.Z));
        Vector3 side = Vec3.Normalized(new Vector3(frame.cameraRight.X, 0f, frame.cameraRight.Z));
        U(p["uCamPos"], frame.cameraPosition);
        U(p["uFlatFwd"], flatFwd);
        U(p["uBend"], side * frame.curvature.X - Vec3.Up * frame.curvature.Y);
        U(p["uCurvDist"], frame.curveDistance);
    }

    /// The shader's fog sum for the scene's mode: (linear slope, linear offset, exp2 of d, exp2 of d²).
    internal static Vector4 FogCoefficients(RenderFrame f)
    {
        if (!f.fog) return Vector4.Zero;
        const float log2e = 1.44269504f;
        switch (f.fogMode)
        {
            case FogMode.Linear:
                float span = MathF.Max(f.fogEnd - f.fogStart, 1e-3f);
                return new Vector4(1f / span, -f.fogStart / span, 0f, 0f);
            case FogMode.Exponential:
                return new Vector4(0f, 0f, -f.fogDensity * log2e, 0f);
            default:
                return new Vector4(0f, 0f, 0f, -f.fogDensity * f.fogDensity * log2e);
        }
    }

    void Fog(Program p)
    {
        U(p["uFogColor"], frame.fogColor);
        U(p["uFog"], FogCoefficients(frame));
    }

    // ---- the frame ---------------------------------------------------------------------------

    /// Plans and draws the 3D frame into the current framebuffer (the window's back buffer).
    public void Draw(int screenWidth, int screenHeight, int renderWidth, int renderHeight)
    {
        frameNo++;
        drawCalls = 0;
        work = default;
        uploads = 0;
        uploadMs = 0;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        frame.Plan(screenWidth, screenHeight);
        work.planMs = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        FreeReleased();
        Rl.DrawRenderBatchActive();
        if (frame.camera == null)
        {
            Rl.ClearColor(0, 0, 0, 255);
            Rl.ClearScreenBuffers();
            return;
        }
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        if (frame.shadows) ShadowPass();
        long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        work.shadowMs = System.Diagnostics.Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
        bool smooth = QualitySettings.edgeSmoothing && EnsureSceneTarget(renderWidth, renderHeight);
        if (smooth) Rl.EnableFramebuffer(sceneFbo);
        Rl.Viewport(0, 0, renderWidth, renderHeight);
        var cc = frame.clearColor;
        Rl.ClearColor(B(cc.r), B(cc.g), B(cc.b), 255);
        Rl.ClearScreenBuffers();
        MeshPass();
        ParticlePass();
        if (smooth) EdgePass(renderWidth, renderHeight);
        Restore();
        work.viewMs = System.Diagnostics.Stopwatch.GetElapsedTime(t2).TotalMilliseconds;
    }

    static byte B(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    void ShadowPass()
    {
        EnsureShadowMap(frame.shadowResolution, frame.shadowMapWidth);
        Rl.EnableFramebuffer(shadowFbo);
        Rl.Viewport(0, 0, shadowWidth, shadowRes);
        Rl.ClearScreenBuffers();
        Rl.EnableDepthTest();
        Rl.EnableDepthMask();
        Rl.DisableColorBlend();
        // both faces: open track surfaces and ground cards must cast too
        Rl.DisableBackfaceCulling();
        Rl.EnableShader(shadow.id);
        Bend(shadow);
        int locModel = shadow["uModel"], sinceFlush = 0;
        foreach (var c in frame.cascades)
        {
            Rl.Viewport(c.mapLeft, 0, c.resolution, c.resolution);
            U(shadow["uLightVP"], c.lightViewProjection);
            foreach (var it in c.casters)
            {
                var g = Gpu(it.mesh);
                if (g.vao == 0 || g.count[it.subMesh] == 0) continue;
                U(locModel, it.model);
                Rl.EnableVertexArray(g.vao);
                DrawRange(g, it.subMesh);
                drawCalls++;
                work.shadowDraws++;
                work.shadowTriangles += g.count[it.subMesh] / 3;
                sinceFlush += g.count[it.subMesh];
                if (sinceFlush >= FlushEveryIndices) { Flush(); sinceFlush = 0; }
            }
        }
        Rl.DisableVertexArray();
        Rl.DisableFramebuffer();
        Flush();
    }

    void SkyPass()
    {
        Rl.EnableDepthTest();
        Rl.DisableDepthMask();
        Rl.DisableColorBlend();
        Rl.DisableBackfaceCulling();
        Rl.EnableShader(sky.id);
        // half the view's width and height at one metre ahead (an orthographic view looks one way)
        float ty = frame.camera!.orthographic ? 0f : MathF.Tan(frame.camera.fieldOfView * Mathf.Deg2Rad * 0.5f);
        float tx = ty * frame.width / frame.height;
        U(sky["uViewRight"], frame.cameraRight * tx);
        U(sky["uViewUp"], frame.cameraUp * ty);
        U(sky["uViewFwd"], frame.cameraForward);
        if (frame.sky is SkyMaterial s)
        {
            U(sky["uTop"], s.topColor); U(sky["uHorizon"], s.horizonColor); U(sky["uBottom"], s.bottomColor);
            U(sky["uSunDir"], frame.towardsSun); U(sky["uSunColor"], s.sunColor);
            float outer = MathF.Cos(s.sunSize * Mathf.Deg2Rad * 1.15f), inner = MathF.Cos(s.sunSize * Mathf.Deg2Rad * 0.85f);
            U(sky["uSunParams"], new Vector3(outer, inner, s.sunGlow));
            U(sky["uHasSun"], s.sunSize > 0f ? 1 : 0);
            U(sky["uExponent"], s.exponent);
        }
        else
        {
            var c = frame.sky!.color;
            U(sky["uTop"], c); U(sky["uHorizon"], c); U(sky["uBottom"], c);
            U(sky["uHasSun"], 0); U(sky["uExponent"], 1f);
        }
        U(sky["uFogColor"], frame.fogColor);
        float far = MathF.Min(frame.far, QualitySettings.drawDistance);
        float skyFog = !frame.fog ? 0f : frame.fogMode switch
        {
            FogMode.Linear => Mathf.InverseLerp(frame.fogStart, frame.fogEnd, far),
            FogMode.Exponential => 1f - MathF.Exp(-frame.fogDensity * far),
            _ => 1f - MathF.Exp(-(frame.fogDensity * far) * (frame.fogDensity * far)),
        };
        U(sky["uSkyFog"], skyFog);
        Rl.EnableVertexArray(skyTriangle.vao);
        Rl.DrawVertexArray(0, 3);
        drawCalls++;
        Rl.DisableVertexArray();
        Rl.EnableDepthMask();
    }

    void MeshPass()
    {
        Rl.EnableDepthTest();
        Rl.EnableDepthMask();
        Rl.DisableColorBlend();
        Rl.EnableBackfaceCulling();
        Rl.SetCullFace(0); // OpenGL's "front" is our back: we wind clockwise
        bool shadows = frame.shadows && shadowFbo != 0;
        int shadowMode = !shadows ? 0 : frame.softShadows ? 2 : 1;
        for (int sh = 0; sh < 3; sh++)
            for (int tx = 0; tx < 2; tx++)
            {
                if (sh != 0 && sh != shadowMode) continue;
                var p = lit[sh, tx];
                Rl.EnableShader(p.id);
                U(p["uViewProj"], frame.viewProjection);
                Bend(p);
                Fog(p);
                U(p["uLightDir"], frame.lightDirection);
                U(p["uLightColor"], frame.hasLight ? frame.lightColor : Color.black);
                U(p["uAmbSky"], frame.ambientSky);
                U(p["uAmbGround"], frame.ambientGround);
                U(p["uTex"], 0);
                if (sh == 0) continue;
                U(p["uShadowMap"], 1);
                U(p["uKernel"], QualitySettings.softShadowKernel);
                float w = shadowWidth;
                U(p["uShadowTexel"], new Vector2(1f / w, 1f / shadowRes));
                var cs = frame.cascades;
                U(p["uLightVP0"], cs[0].lightViewProjection);
                U(p["uLightVP1"], cs[1].lightViewProjection);
                U(p["uLightVP2"], cs[2].lightViewProjection);
                // where each cascade sits in the map (scale of its 0..1 coordinates, then offset)
                // and the margin in its own coordinates that keeps the filter's taps inside it
                for (int i = 0; i < RenderFrame.CascadeCount; i++)
                    U(p["uCascade" + i], new Vector4(cs[i].resolution / w, (float)cs[i].resolution / shadowRes, cs[i].mapLeft / w, 0f));
                U(p["uCascadeRoom"], new Vector3(2f / cs[0].resolution, 2f / cs[1].resolution, 2f / cs[2].resolution));
                U(p["uShadowBias"], new Vector3(Bias(cs[0]), Bias(cs[1]), Bias(cs[2])));
                U(p["uShadowStrength"], frame.shadowStrength);
                // a texel and a half of each cascade off the surface along its normal, against acne
                U(p["uNormalOffset"], new Vector3(cs[0].texelWorld, cs[1].texelWorld, cs[2].texelWorld) * 1.5f);
                U(p["uShadowFade"], new Vector2(frame.shadowDistance * 0.75f, frame.shadowDistance * 0.95f));
            }
        float Bias(ShadowCascade c) => frame.shadowBias * c.texelWorld / c.depthRange;
        if (shadows)
        {
            Rl.ActiveTextureSlot(1);
            Rl.EnableTexture(shadowTex);
            Rl.ActiveTextureSlot(0);
        }
        Program? current = null;
        uint boundTex = uint.MaxValue;
        Material? last = null;
        bool cullOn = true;
        BlendMode? blend = null;

        int sinceFlush = 0;
        void DrawList(List<DrawItem> items, bool transparent)
        {
            foreach (var it in items)
            {
                var g = Gpu(it.mesh);
                if (g.vao == 0 || g.count[it.subMesh] == 0) continue;
                var m = it.material;
                var p = lit[it.receiveShadows ? shadowMode : 0, m.mainTexture != null ? 1 : 0];
                if (p != current)
                {
                    current = p;
                    Rl.EnableShader(p.id);
                    last = null;
                }
                if (!ReferenceEquals(m, last))
                {
                    last = m;
                    var c = m.color;
                    U(p["uColor"], new Vector4(c.r, c.g, c.b, c.a));
                    U(p["uEmission"], m.emission);
                    U(p["uUnlit"], m.unlit ? 1f : 0f);
                    U(p["uTwoSided"], m.doubleSided ? 1f : 0f);
                    if (m.mainTexture != null)
                    {
                        U(p["uUvST"], new Vector4(m.mainTextureScale, m.mainTextureOffset.X, m.mainTextureOffset.Y));
                        uint tex = Gpu(m.mainTexture);
                        if (tex != boundTex) { Rl.EnableTexture(tex); boundTex = tex; }
                    }
                    bool wantCull = !m.doubleSided;
                    if (wantCull != cullOn) { if (wantCull) Rl.EnableBackfaceCulling(); else Rl.DisableBackfaceCulling(); cullOn = wantCull; }
                    if (transparent)
                    {
                        var want = m.renderMode == RenderMode.Additive ? BlendMode.Additive : BlendMode.Alpha;
                        if (blend != want) { Rl.SetBlendMode(want); blend = want; }
                    }
                }
                U(p["uModel"], it.model);
                NormalMatrix(p["uNormalRows"], it.model);
                Rl.EnableVertexArray(g.vao);
                DrawRange(g, it.subMesh);
                drawCalls++;
                work.viewDraws++;
                work.viewTriangles += g.count[it.subMesh] / 3;
                sinceFlush += g.count[it.subMesh];
                if (sinceFlush >= FlushEveryIndices) { Flush(); sinceFlush = 0; }
            }
        }

        DrawList(frame.opaque, false);
        if (frame.sky != null)
        {
            SkyPass();
            current = null;
            Rl.EnableBackfaceCulling();
            cullOn = true;
        }
        if (frame.transparent.Count > 0)
        {
            Rl.EnableColorBlend();
            Rl.DisableDepthMask();
            last = null;
            DrawList(frame.transparent, true);
            Rl.SetBlendMode(BlendMode.Alpha);
            Rl.EnableDepthMask();
        }
        Rl.DisableVertexArray();
        if (shadows)
        {
            Rl.ActiveTextureSlot(1);
            Rl.DisableTexture();
            Rl.ActiveTextureSlot(0);
        }
        Rl.DisableTexture();
    }

    void ParticlePass()
    {
        if (frame.blended.count == 0 && frame.additive.count == 0) return;
        Rl.EnableDepthTest();
        Rl.DisableDepthMask();
        Rl.DisableBackfaceCulling();
        Rl.EnableColorBlend();
        Rl.EnableShader(particle.id);
        U(particle["uViewProj"], frame.viewProjection);
        Bend(particle);
        Fog(particle);
        DrawDynamic(frame.blended, BlendMode.Alpha);
        DrawDynamic(frame.additive, BlendMode.Additive);
        Rl.SetBlendMode(BlendMode.Alpha);
        Rl.EnableDepthMask();
    }

    void DrawDynamic(DynamicGeometry geo, BlendMode mode)
    {
        if (geo.count == 0) return;
        if (geo.count > dynCapacity)
        {
            if (dynVao != 0) { Rl.UnloadVertexArray(dynVao); Rl.UnloadVertexBuffer(dynVbo); }
            dynCapacity = Math.Max(4096, geo.vertices.Length);
            dynVao = Rl.LoadVertexArray();
            Rl.EnableVertexArray(dynVao);
            dynVbo = Rl.LoadVertexBuffer(null, dynCapacity * GpuVertex.Size, true);
            SetLayout();
            Rl.DisableVertexArray();
        }
        Rl.SetBlendMode(mode);
        U(particle["uAdditive"], mode == BlendMode.Additive ? 1 : 0);
        Rl.EnableVertexArray(dynVao);
        fixed (GpuVertex* p = geo.vertices) Rl.UpdateVertexBuffer(dynVbo, p, geo.count * GpuVertex.Size, 0);
        Rl.DrawVertexArray(0, geo.count);
        drawCalls++;
        Rl.DisableVertexArray();
    }

    /// Back to the state raylib's own 2D drawing expects.
    static void Restore()
    {
        Rl.DisableShader();
        Rl.DisableVertexArray();
        Rl.SetCullFace(1);
        Rl.EnableBackfaceCulling();
        Rl.DisableDepthTest();
        Rl.EnableDepthMask();
        Rl.EnableColorBlend();
        Rl.SetBlendMode(BlendMode.Alpha);
        Rl.ActiveTextureSlot(0);
        Rl.Viewport(0, 0, Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight());
    }

    public void Dispose()
    {
        foreach (var g in live) { Unload(g); if (g.owner != null && g.owner.gpu == g) g.owner.gpu = null; }
        live.Clear();
        Unload(skyTriangle);
        if (dynVao != 0) { Rl.UnloadVertexArray(dynVao); Rl.UnloadVertexBuffer(dynVbo); }
        if (shadowFbo != 0) { Rl.UnloadFramebuffer(shadowFbo); Rl.UnloadTexture(shadowTex); }
        ReleaseSceneTarget();
        Rl.UnloadTexture(whiteTex);
        foreach (var p in lit) Rl.UnloadShaderProgram(p.id);
        Rl.UnloadShaderProgram(shadow.id);
        Rl.UnloadShaderProgram(sky.id); Rl.UnloadShaderProgram(particle.id); Rl.UnloadShaderProgram(edges.id);
    }
}
