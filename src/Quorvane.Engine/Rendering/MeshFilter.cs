namespace Quorvane.Engine;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Behaviour
{
    private Mesh? _mesh;
    private bool _ownsMesh;

    /// <summary>The mesh, possibly shared with other objects.</summary>
    public Mesh? SharedMesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            _ownsMesh = false;
            RenderWorld.DrawStateChanged();
        }
    }

    /// <summary>
    /// This object's own mesh: a shared mesh is copied on first read so changes stay on this object.
    /// Setting it makes the given mesh this object's own.
    /// </summary>
    public Mesh? Mesh
    {
        get
        {
            if (_mesh is not null && !_ownsMesh)
            {
                _mesh = _mesh.Clone(_mesh.Name + " (Instance)");
                _ownsMesh = true;
                RenderWorld.DrawStateChanged();
            }

            return _mesh;
        }

        set
        {
            _mesh = value;
            _ownsMesh = value is not null;
            RenderWorld.DrawStateChanged();
        }
    }

    // A renderer finds its filter again when one comes or goes.
    internal override void OnAttached()
    {
        base.OnAttached();
        RenderWorld.DrawStateChanged();
    }

    protected internal override void OnDisable() => RenderWorld.DrawStateChanged();

    protected internal override void OnDestroy() => RenderWorld.DrawStateChanged();
}
