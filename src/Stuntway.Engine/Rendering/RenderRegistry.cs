namespace Stuntway.Engine;

/// The renderers, cameras and lights that are enabled on active objects, kept as they come and go,
/// so drawing never walks the whole object tree.
internal static class RenderRegistry
{
    internal static readonly List<Renderer> renderers = new();
    internal static readonly List<Camera> cameras = new();
    internal static readonly List<Light> lights = new();
    internal static readonly List<ParticleSystem> particles = new();
    internal static readonly List<TrailRenderer> trails = new();
    static long stamp;
    /// Bumped when a renderer comes or goes (static batches check it).
    internal static int renderersVersion;

    internal static void Add(Renderer r)
    {
        if (r.registryIndex >= 0) return;
        r.registryIndex = renderers.Count;
        renderers.Add(r);
        renderersVersion++;
    }

    internal static void Remove(Renderer r)
    {
        int i = r.registryIndex;
        if (i < 0) return;
        int last = renderers.Count - 1;
        renderers[i] = renderers[last];
        renderers[i].registryIndex = i;
        renderers.RemoveAt(last);
        r.registryIndex = -1;
        r.isVisible = false;
        renderersVersion++;
    }

    internal static void Add(Camera c) { c.enableStamp = ++stamp; if (!cameras.Contains(c)) cameras.Add(c); }
    internal static void Remove(Camera c) => cameras.Remove(c);
    internal static void Add(Light l) { if (!lights.Contains(l)) lights.Add(l); }
    internal static void Remove(Light l) => lights.Remove(l);
    internal static void Add(ParticleSystem p) { if (!particles.Contains(p)) particles.Add(p); }
    internal static void Remove(ParticleSystem p) => particles.Remove(p);
    internal static void Add(TrailRenderer t) { if (!trails.Contains(t)) trails.Add(t); }
    internal static void Remove(TrailRenderer t) => trails.Remove(t);

    /// The enabled camera of highest depth; on a tie, the one enabled last.
    internal static Camera? ChooseCamera()
    {
        Camera? best = null;
        foreach (var c in cameras)
        {
            if (c.destroyed) continue;
            if (best == null || c.depth > best.depth || (c.depth == best.depth && c.enableStamp > best.enableStamp)) best = c;
        }
        return best;
    }
}
