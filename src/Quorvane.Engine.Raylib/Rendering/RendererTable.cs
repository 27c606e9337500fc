using System.Numerics;

namespace Quorvane.Engine.RaylibBackend.Rendering;

/// <summary>
/// What each pass of a frame asks of every mesh renderer (mesh, material, layer, world matrix and box), read once
/// per frame into one array in the renderers' own order, so the passes walk that array instead of the scene.
/// </summary>
/// <remarks>
/// A renderer's world matrix and box are computed again only when its transform's version, its mesh or the mesh's
/// box moved; most of a maze stands still for the whole race.
/// </remarks>
internal sealed class RendererTable
{
    private Entry[] _entries = new Entry[256];
    private int _setVersion = -1;
    private int _drawState = -1;
    private int _layerChanges = -1;

    public int Count { get; private set; }

    /// <summary>The entries of the last <see cref="Refresh"/>, in <see cref="RenderWorld.MeshRenderers"/> order.</summary>
    public ReadOnlySpan<Entry> Entries => _entries.AsSpan(0, Count);

    /// <summary>Reads every renderer as it stands now.</summary>
    public void Refresh()
    {
        if (_setVersion == RenderWorld.RendererSetVersion && _drawState == RenderWorld.DrawStateVersion && _layerChanges == SceneObject.LayerChanges
            && Count == RenderWorld.MeshRenderers.Count)
        {
            // The same renderers drawing the same things: only placements can have moved.
            RefreshPlacements();
            return;
        }

        _setVersion = RenderWorld.RendererSetVersion;
        _drawState = RenderWorld.DrawStateVersion;
        _layerChanges = SceneObject.LayerChanges;
        var renderers = RenderWorld.MeshRenderers;
        var count = renderers.Count;
        if (_entries.Length < count)
        {
            Array.Resize(ref _entries, Math.Max(count, _entries.Length * 2));
        }

        for (var i = 0; i < count; i++)
        {
            var r = renderers[i];
            ref var e = ref _entries[i];
            var mesh = r.Mesh;
            var material = r.SharedMaterial;
            var same = ReferenceEquals(e.Renderer, r);
            e.Renderer = r;
            e.Transform = r.Transform;
            e.Mesh = mesh;
            e.Material = material;
            if (mesh is null || material is null)
            {
                e.Flags = 0;
                continue;
            }

            e.Layer = r.SceneObject.Layer;
            e.Flags = (byte)(Entry.Drawable | (material.Transparent ? Entry.Transparent : 0) | (r.CastShadows ? Entry.Caster : 0));
            var transform = e.Transform;
            var version = transform.Version;
            var local = mesh.Bounds;
            if (same && (e.Placed & 1) != 0 && version == e.Version && ReferenceEquals(e.PlacedMesh, mesh) && local == e.LocalBounds)
            {
                continue;
            }

            e.Version = version;
            e.PlacedMesh = mesh;
            e.LocalBounds = local;
            e.World = transform.LocalToWorldMatrix;
            e.Box = local.Transform(e.World);
            e.Placed = 1;
        }

        // Entries past the end drop their references, so a finished scene's objects can go.
        for (var i = count; i < Count; i++)
        {
            _entries[i] = default;
        }

        Count = count;
    }

    private void RefreshPlacements()
    {
        foreach (ref var e in _entries.AsSpan(0, Count))
        {
            if (e.Flags == 0)
            {
                continue;
            }

            var version = e.Transform!.Version;
            if (version != e.Version)
            {
                e.Version = version;
                e.World = e.Transform.LocalToWorldMatrix;
                e.Box = e.LocalBounds.Transform(e.World);
            }
        }
    }

    internal struct Entry
    {
        public const byte Drawable = 1;
        public const byte Transparent = 2;
        public const byte Caster = 4;

        public MeshRenderer? Renderer;
        public Transform? Transform;
        public Mesh? Mesh;
        public Material? Material;
        public int Layer;

        /// <summary><see cref="Drawable"/> when the renderer has a mesh and a material; with it the other flags.</summary>
        public byte Flags;

        /// <summary>1 once <see cref="World"/> and <see cref="Box"/> hold the placement of <see cref="PlacedMesh"/>.</summary>
        public byte Placed;

        public int Version;
        public Mesh? PlacedMesh;
        public Bounds LocalBounds;
        public Matrix4x4 World;
        public Bounds Box;
    }
}
