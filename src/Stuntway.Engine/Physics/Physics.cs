using System.Numerics;

namespace Stuntway.Engine;

public enum QueryTriggerInteraction { UseGlobal, Ignore, Collide }

/// What a query hit.
public struct RaycastHit
{
    public Vector3 point;
    /// Surface normal at the hit, facing the query.
    public Vector3 normal;
    public float distance;
    public Collider collider;
    /// Index of the mesh triangle hit, or -1.
    public int triangleIndex;
    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;
    public readonly Transform transform => collider.attachedRigidbody?.transform ?? collider.transform;
}

/// A set of layers: bit n stands for layer n (0..31). Converts to and from int.
public struct LayerMask : IEquatable<LayerMask>
{
    public int value;

    public LayerMask(int value) { this.value = value; }

    public static implicit operator int(LayerMask m) => m.value;
    public static implicit operator LayerMask(int v) => new(v);

    public readonly bool Contains(int layer) => (uint)layer < 32 && (value & (1 << layer)) != 0;

    static readonly string[] names = DefaultNames();

    static string[] DefaultNames()
    {
        var n = new string[32];
        n[0] = "Default"; n[1] = "TransparentFX"; n[2] = "Ignore Raycast"; n[4] = "Water"; n[5] = "UI";
        return n;
    }

    public static int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++) if (names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) => (uint)layer < 32 ? names[layer] ?? "" : "";

    /// Names a layer so GetMask and NameToLayer know it.
    public static void SetLayerName(int layer, string name)
    {
        if ((uint)layer >= 32) throw new ArgumentOutOfRangeException(nameof(layer));
        names[layer] = name;
    }

    /// The mask of the named layers; unknown names add nothing.
    public static int GetMask(params string[] layerNames)
    {
        int m = 0;
        foreach (var n in layerNames) { int l = NameToLayer(n); if (l >= 0) m |= 1 << l; }
        return m;
    }

    public readonly bool Equals(LayerMask o) => value == o.value;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && m.value == value;
    public override readonly int GetHashCode() => value;
    public override readonly string ToString() => $"LayerMask(0x{value:X8})";
}

/// Scene queries and world settings. Queries look at the active scene's world.
public static partial class Physics
{
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int IgnoreRaycastLayer = 1 << 2;
    public const int AllLayers = ~0;

    static Vector3 _gravity = new(0f, -9.81f, 0f);
    /// World gravity; takes effect at the next step and wakes every body.
    public static Vector3 gravity { get => _gravity; set => _gravity = value; }

    /// Whether queries hit triggers when they pass QueryTriggerInteraction.UseGlobal.
    public static bool queriesHitTriggers;

    static readonly uint[] layerIgnore = new uint[32];
    static readonly HashSet<long> ignoredPairs = new();

    /// Colliders on the two layers neither touch nor trigger each other.
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if ((uint)layer1 >= 32 || (uint)layer2 >= 32) throw new ArgumentOutOfRangeException(nameof(layer1));
        if (ignore == GetIgnoreLayerCollision(layer1, layer2)) return;
        if (ignore) { layerIgnore[layer1] |= 1u << layer2; layerIgnore[layer2] |= 1u << layer1; }
        else { layerIgnore[layer1] &= ~(1u << layer2); layerIgnore[layer2] &= ~(1u << layer1); }
        if (ignore) PhysicsWorld.Active?.RebuildLayers(layer1, layer2); // contacts already made must go
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
        => (uint)layer1 < 32 && (uint)layer2 < 32 && (layerIgnore[layer1] & (1u << layer2)) != 0;

    /// Two colliders that neither touch nor trigger each other.
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        long key = ((long)Math.Min(a.id, b.id) << 32) | (uint)Math.Max(a.id, b.id);
        bool changed = ignore ? ignoredPairs.Add(key) : ignoredPairs.Remove(key);
        if (changed && ignore) a.world?.RebuildCollider(a); // contacts already made between the two must go
    }

    public static bool GetIgnoreCollision(Collider a, Collider b)
        => ignoredPairs.Contains(((long)Math.Min(a.id, b.id) << 32) | (uint)Math.Max(a.id, b.id));

    /// Whether a body passes through the collider (a pair ignored with one of the body's own colliders): a ray
    /// cast for the body, past its own colliders, does not see what the body never touches either.
    internal static bool IgnoresAny(Rigidbody body, Collider c)
    {
        if (ignoredPairs.Count == 0) return false;
        foreach (var own in body.colliders) if (GetIgnoreCollision(own, c)) return true;
        return false;
    }

    internal static bool Ignores(Collider a, Collider b)
    {
        int la = a.gameObject.layer & 31, lb = b.gameObject.layer & 31;
        if ((layerIgnore[la] & (1u << lb)) != 0) return true;
        return ignoredPairs.Count > 0 && GetIgnoreCollision(a, b);
    }

    /// Back to the start-up settings (tests).
    internal static void ResetSettings()
    {
        _gravity = new Vector3(0f, -9.81f, 0f);
        queriesHitTriggers = false;
        Array.Clear(layerIgnore);
        ignoredPairs.Clear();
        PhysicsWorld.ResetStatics();
    }

    /// Applies transforms moved by code to their bodies now, instead of at the next step.
    public static void SyncTransforms() => PhysicsWorld.Active?.SyncTransforms();

    /// Steps the active scene's physics by hand (tools and tests; the game loop steps it by itself).
    public static void Simulate(float step) => PhysicsWorld.Active?.Step(step);

    internal static bool HitsTriggers(QueryTriggerInteraction q) => q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);

    // ---- rays --------------------------------------------------------------------------------

    /// The nearest hit along the ray within maxDistance. `ignoreBody` skips every collider of that body (a car's own chassis)
    /// and every collider the body passes through (`IgnoreCollision` with one of its own).
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal, Rigidbody? ignoreBody = null)
    {
        var w = PhysicsWorld.Active;
        if (w == null) { hitInfo = default; return false; }
        return w.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, HitsTriggers(queryTriggerInteraction), ignoreBody);
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// Every collider along the ray (one hit each, its nearest), nearest first.
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var w = PhysicsWorld.Active;
        if (w == null) return Array.Empty<RaycastHit>();
        return w.RaycastAll(origin, direction, maxDistance, layerMask, HitsTriggers(queryTriggerInteraction)).ToArray();
    }

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => RaycastAll(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction);

    /// Like RaycastAll into a caller's array; returns how many were written (nearest first).
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var w = PhysicsWorld.Active;
        if (w == null) return 0;
        var hits = w.RaycastAll(origin, direction, maxDistance, layerMask, HitsTriggers(queryTriggerInteraction));
        int n = Math.Min(hits.Count, results.Length);
        for (int i = 0; i < n; i++) results[i] = hits[i];
        return n;
    }

    /// Is anything between the two points?
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        Vector3 d = end - start;
        float len = d.Length();
        if (len < 1e-9f) { hitInfo = default; return false; }
        return Raycast(start, d / len, out hitInfo, len, layerMask, queryTriggerInteraction);
    }

    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Linecast(start, end, out _, layerMask, queryTriggerInteraction);

    // ---- sweeps ----------------------------------------------------------------------------

    /// Sweeps a sphere along the direction; colliders it already overlaps at the start are not hit.
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var w = PhysicsWorld.Active;
        if (w == null) { hitInfo = default; return false; }
        return w.SphereCast(origin, radius, direction, out hitInfo, maxDistance, layerMask, HitsTriggers(queryTriggerInteraction));
    }

    /// Sweeps a box (half extents, orientation) along the direction; colliders it already overlaps at the start are not hit.
    public static bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hitInfo, Quaternion orientation,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var w = PhysicsWorld.Active;
        if (w == null) { hitInfo = default; return false; }
        return w.BoxCast(center, halfExtents, direction, out hitInfo, orientation, maxDistance, layerMask, HitsTriggers(queryTriggerInteraction));
    }

    public static bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hitInfo)
        => BoxCast(center, halfExtents, direction, out hitInfo, Quaternion.Identity);

    // ---- overlaps --------------------------------------------------------------------------

    /// Colliders touching or inside the sphere, in a stable order.
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var w = PhysicsWorld.Active;
        if (w == null) return Array.Empty<Collider>();
        return w.OverlapSphere(position, radius, layerMask, HitsTriggers(queryTriggerInteraction)).ToArray();
    }

    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var w = PhysicsWorld.Active;
        return w != null && w.OverlapSphere(position, radius, layerMask, HitsTriggers(queryTriggerInteraction), firstOnly: true).Count > 0;
    }
}
