using System.Numerics;

namespace Quorvane.Engine;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with a material.</summary>
/// <remarks>Only enabled renderers on active objects are drawn. Renderers that share a mesh and a material
/// are drawn together in one instanced call.</remarks>
public sealed class MeshRenderer : Behaviour
{
    private Material? _shared;
    private bool _ownsMaterial;
    private MeshFilter? _filter;
    private bool _castShadows = true;

    /// <summary>The material, possibly shared with other renderers.</summary>
    public Material? SharedMaterial
    {
        get => _shared;
        set
        {
            _shared = value;
            _ownsMaterial = false;
            RenderWorld.DrawStateChanged();
        }
    }

    /// <summary>
    /// This renderer's own material: a shared material is copied on first read, so a change (a marker's colour)
    /// touches this renderer only. Setting it uses the given material as is.
    /// </summary>
    public Material Material
    {
        get
        {
            if (_shared is null)
            {
                _shared = MeshPrimitives.DefaultMaterial.Clone("Default (Instance)");
                _ownsMaterial = true;
                RenderWorld.DrawStateChanged();
            }
            else if (!_ownsMaterial)
            {
                _shared = _shared.Clone(_shared.Name + " (Instance)");
                _ownsMaterial = true;
                RenderWorld.DrawStateChanged();
            }

            return _shared;
        }

        set
        {
            _shared = value;
            _ownsMaterial = true;
            RenderWorld.DrawStateChanged();
        }
    }

    /// <summary>The materials per sub-mesh; meshes here have one sub-mesh, so this is one entry.</summary>
    public Material[] SharedMaterials
    {
        get => _shared is null ? [] : [_shared];
        set => SharedMaterial = value.Length > 0 ? value[0] : null;
    }

    /// <summary>As <see cref="SharedMaterials"/>, with this renderer's own copy (see <see cref="Material"/>).</summary>
    public Material[] Materials
    {
        get => [Material];
        set
        {
            if (value.Length > 0)
            {
                Material = value[0];
            }
        }
    }

    /// <summary>Whether the object casts a shadow from the directional light.</summary>
    public bool CastShadows
    {
        get => _castShadows;
        set
        {
            _castShadows = value;
            RenderWorld.DrawStateChanged();
        }
    }

    public bool ReceiveShadows { get; set; } = true;

    /// <summary>The filter's mesh, or null.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (_filter is null || _filter.IsDestroyed)
            {
                _filter = SceneObject.GetComponent<MeshFilter>();
            }

            return _filter?.SharedMesh;
        }
    }

    /// <summary>The world-space box around the drawn mesh.</summary>
    public Bounds Bounds => Mesh is { } m ? m.Bounds.Transform(Transform.LocalToWorldMatrix) : new Bounds(Transform.Position, Vector3.Zero);

    /// <summary>Set by the backend: whether some camera drew the renderer in the last frame.</summary>
    public bool IsVisible { get; internal set; }

    protected internal override void OnEnable() => RenderWorld.Add(this);

    protected internal override void OnDisable() => RenderWorld.Remove(this);
}
