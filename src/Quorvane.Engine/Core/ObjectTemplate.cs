using System.Numerics;

namespace Quorvane.Engine;

/// <summary>
/// A named recipe that builds a fresh object tree: the engine's prefab. The recipe receives a new root object
/// named after the template and fills it in (components, children, its own rotation and scale).
/// </summary>
/// <remarks>
/// The tree wakes (awake, enable) only after the recipe and the placement are done, so components see their
/// whole tree and final position in Awake.
/// </remarks>
public sealed class ObjectTemplate
{
    private readonly Action<SceneObject> _build;

    public ObjectTemplate(string name, Action<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    public SceneObject Instantiate() => Build(null, null, null, keepLocal: false);

    /// <summary>At a world position, keeping the template's own rotation.</summary>
    public SceneObject Instantiate(Vector3 position) => Build(position, null, null, keepLocal: false);

    public SceneObject Instantiate(Vector3 position, Quaternion rotation) => Build(position, rotation, null, keepLocal: false);

    /// <summary>At a world position and rotation, then made a child of <paramref name="parent"/> keeping that placement.</summary>
    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent) =>
        Build(position, rotation, parent, keepLocal: false);

    /// <summary>Under a parent, with the template's own placement taken as local.</summary>
    public SceneObject Instantiate(Transform parent) => Build(null, null, parent, keepLocal: true);

    private SceneObject Build(Vector3? position, Quaternion? rotation, Transform? parent, bool keepLocal)
    {
        Runtime.BeginDeferAwake();
        try
        {
            var root = new SceneObject(Name) { Template = this };
            _build(root);
            if (rotation is { } r)
            {
                root.Transform.Rotation = r;
            }

            if (position is { } p)
            {
                root.Transform.Position = p;
            }

            if (parent is not null)
            {
                root.Transform.SetParent(parent, worldPositionStays: !keepLocal);
            }

            return root;
        }
        finally
        {
            Runtime.EndDeferAwake();
        }
    }

    /// <summary>Builds a copy of a live object from its template and copies its placement.</summary>
    internal static SceneObject Clone(SceneObject original, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        var template = original.Template
            ?? throw new InvalidOperationException($"'{original.Name}' was not built from a template, so it cannot be copied.");
        Runtime.BeginDeferAwake();
        try
        {
            var copy = template.Build(position ?? original.Transform.Position, rotation ?? original.Transform.Rotation, parent, keepLocal: false);
            copy.Name = original.Name;
            copy.Tag = original.Tag;
            copy.Layer = original.Layer;
            copy.Transform.LocalScale = original.Transform.LocalScale;
            if (!original.ActiveSelf)
            {
                copy.SetActive(false);
            }

            return copy;
        }
        finally
        {
            Runtime.EndDeferAwake();
        }
    }

    public override string ToString() => Name;
}
