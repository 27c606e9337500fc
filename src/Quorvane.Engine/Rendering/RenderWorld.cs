namespace Quorvane.Engine;

/// <summary>
/// The drawable parts that are enabled on active objects right now: what a backend draws each frame.
/// Components join on enable and leave on disable, so nothing walks the scene to find them.
/// </summary>
public static class RenderWorld
{
    private static readonly List<Camera> CameraList = new();
    private static readonly List<Light> LightList = new();
    private static readonly IndexedList<MeshRenderer> RendererList = new();
    private static readonly List<TextMesh> TextList = new();
    private static readonly List<ParticleSystem> ParticleList = new();

    public static IReadOnlyList<Camera> Cameras => CameraList;

    public static IReadOnlyList<Light> Lights => LightList;

    public static IReadOnlyList<MeshRenderer> MeshRenderers => RendererList.Items;

    public static IReadOnlyList<TextMesh> TextMeshes => TextList;

    public static IReadOnlyList<ParticleSystem> ParticleSystems => ParticleList;

    /// <summary>Bumped whenever a renderer joins or leaves (batch caches read it).</summary>
    public static int RendererSetVersion { get; private set; }

    /// <summary>
    /// Bumped whenever what a renderer draws may have changed other than by moving: a filter's mesh, a mesh's box,
    /// a renderer's material or shadow casting, a material's transparency. A backend that read every renderer
    /// need only look at their transforms again while it stands.
    /// </summary>
    public static int DrawStateVersion { get; private set; }

    internal static void DrawStateChanged() => DrawStateVersion++;

    internal static void Add(Camera c) => AddOnce(CameraList, c);

    internal static void Remove(Camera c) => CameraList.Remove(c);

    internal static void Add(Light l) => AddOnce(LightList, l);

    internal static void Remove(Light l) => LightList.Remove(l);

    internal static void Add(MeshRenderer r)
    {
        if (RendererList.Add(r))
        {
            RendererSetVersion++;
        }
    }

    internal static void Remove(MeshRenderer r)
    {
        if (RendererList.Remove(r))
        {
            RendererSetVersion++;
        }
    }

    internal static void Add(TextMesh t) => AddOnce(TextList, t);

    internal static void Remove(TextMesh t) => TextList.Remove(t);

    internal static void Add(ParticleSystem p) => AddOnce(ParticleList, p);

    internal static void Remove(ParticleSystem p) => ParticleList.Remove(p);

    private static void AddOnce<T>(List<T> list, T item)
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }

    /// <summary>A list with O(1) removal (order is not kept), for the many renderers of a level.</summary>
    private sealed class IndexedList<T>
        where T : class
    {
        private readonly List<T> _items = new();
        private readonly Dictionary<T, int> _index = new(ReferenceEqualityComparer.Instance);

        public IReadOnlyList<T> Items => _items;

        public bool Add(T item)
        {
            if (_index.ContainsKey(item))
            {
                return false;
            }

            _index[item] = _items.Count;
            _items.Add(item);
            return true;
        }

        public bool Remove(T item)
        {
            if (!_index.Remove(item, out var i))
            {
                return false;
            }

            var last = _items.Count - 1;
            if (i != last)
            {
                var moved = _items[last];
                _items[i] = moved;
                _index[moved] = i;
            }

            _items.RemoveAt(last);
            return true;
        }
    }
}
