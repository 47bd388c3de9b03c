using System.Numerics;

namespace Tavrin.Engine.Rendering;

/// <summary>
/// Something drawn with a material. It is visible while it is enabled and its object is active.
/// <see cref="SharedMaterial"/> is the material as authored, shared with every renderer that holds
/// it; reading <see cref="Material"/> gives this renderer a copy of its own first.
/// </summary>
public abstract class Renderer : Behaviour
{
    private Material? _shared;
    [NonSerialized] private Material? _ownCopy;
    internal int registryIndex = -1;

    public Material? SharedMaterial
    {
        get => _shared;
        set { _shared = value; _ownCopy = null; }
    }

    /// <summary>This renderer's own material: on first read a copy of the shared one replaces it.</summary>
    public Material? Material
    {
        get
        {
            if (_shared == null) return null;
            if (_ownCopy == null || !ReferenceEquals(_ownCopy, _shared))
            {
                _ownCopy = new Material(_shared) { Name = _shared.Name + " (Instance)" };
                _shared = _ownCopy;
            }
            return _ownCopy;
        }
        set { _shared = value; _ownCopy = value; }
    }

    /// <summary>The shared materials, for code that walks every material of a renderer (one here).</summary>
    public Material[] SharedMaterials => _shared == null ? Array.Empty<Material>() : new[] { _shared };

    /// <summary>Drawn only by cameras whose culling mask has its object's layer.</summary>
    public bool IsVisibleTo(Camera camera) => (camera.CullingMask & (1 << SceneObject.Layer)) != 0;

    /// <summary>Within one render queue, higher orders draw later (on top, for transparent surfaces).</summary>
    public int SortingOrder;

    /// <summary>Opaque meshes darken what lies behind them from the key light; switch off for floors and backdrops.</summary>
    public bool CastShadows = true;

    /// <summary>
    /// Whether a press through this drawn thing stops at it (when it is opaque): off for scenery drawn over what
    /// a child must still reach, such as a see-through shelf or a thing's own cover.
    /// </summary>
    public bool BlocksPointer = true;

    /// <summary>World-space box around what is drawn.</summary>
    public abstract Bounds WorldBounds { get; }

    protected internal override void OnEnable() => RenderWorld.Of(Engine.Current).AddRenderer(this);
    protected internal override void OnDisable() => RenderWorld.Of(Engine.Current).RemoveRenderer(this);
}

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh;

    public override Bounds WorldBounds => Mesh == null ? new Bounds(Transform.Position, Vector3.Zero) : Mesh.Bounds.Transformed(Transform.LocalToWorld);

    /// <summary>Adds a mesh renderer to a new object: the quick way scenes and kits build things.</summary>
    public static MeshRenderer Create(string name, Mesh mesh, Material material, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent);
        return o.AddBehaviour<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = material; });
    }
}
