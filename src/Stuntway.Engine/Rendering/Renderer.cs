using System.Numerics;

namespace Stuntway.Engine;

public enum ShadowCastingMode { Off, On, TwoSided, ShadowsOnly }

/// Something drawn for an object. Shown while it is enabled and its object is active.
public abstract class Renderer : Behaviour
{
    /// One material per sub-mesh; materials past the last sub-mesh draw the last sub-mesh again
    /// (an overlay such as a glow). The array is the renderer's own; the materials are shared.
    public Material[] materials = { Material.defaultMaterial };
    public ShadowCastingMode shadowCastingMode = ShadowCastingMode.On;
    public bool receiveShadows = true;
    /// Drawn in the last frame (inside the view and the draw distance).
    public bool isVisible { get; internal set; }
    internal int registryIndex = -1;
    internal StaticBatcher.Member? batchMember;
    /// Kept out of static batches (it moved too often to be scenery).
    internal bool batchingExcluded;

    /// The main material; setting it replaces the first slot.
    public Material material
    {
        get => materials.Length > 0 ? materials[0] : Material.defaultMaterial;
        set
        {
            if (materials.Length == 0) materials = new[] { value };
            else materials[0] = value;
        }
    }

    public Material sharedMaterial { get => material; set => material = value; }
    public Material[] sharedMaterials { get => materials; set => materials = value; }

    public bool castShadows
    {
        get => shadowCastingMode != ShadowCastingMode.Off;
        set => shadowCastingMode = value ? ShadowCastingMode.On : ShadowCastingMode.Off;
    }

    /// World-space box around what is drawn.
    public abstract Bounds bounds { get; }

    protected internal override void OnEnable() => RenderRegistry.Add(this);
    protected internal override void OnDisable() => RenderRegistry.Remove(this);

    internal override void OnCloned()
    {
        registryIndex = -1;
        batchMember = null;
        batchingExcluded = false;
        isVisible = false;
    }
}

/// Draws a mesh at its object's pose with its materials.
public sealed class MeshRenderer : Renderer
{
    public Mesh? mesh;
    /// A plainer stand-in for `mesh`, drawn (and cast) past `distantFrom` metres from the camera,
    /// where the detail would be a pixel or less; culling still goes by `mesh`. Its sub-meshes
    /// match the mesh's.
    public Mesh? distantMesh;
    public float distantFrom = 30f;
    /// A plainer mesh that throws the same shadow as `mesh` at the shadow map's texels (a wheel
    /// without its tread and spokes) and casts in its place at every distance. Its sub-meshes
    /// match the mesh's.
    public Mesh? shadowMesh;

    public MeshRenderer() { }

    public override Bounds bounds
    {
        get
        {
            if (mesh == null) return new Bounds(transform.position, Vector3.Zero);
            return mesh.bounds.Transformed(transform.localToWorldMatrix);
        }
    }
}
