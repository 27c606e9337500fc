/*
 * Keeps attachment templates both in a dictionary, for exact-case lookup by name, and in a list
 * that preserves the order of insertion.
 */
using Quorvane.Engine;

namespace Quorvane.Game.Content.Characters;

/// <summary>Named attachment templates kept in the order they were added.</summary>
internal sealed class AttachmentCatalog
{
    private readonly Dictionary<string, ObjectTemplate> _byName = new(StringComparer.Ordinal);
    private readonly List<ObjectTemplate> _ordered = new();

    public IReadOnlyList<ObjectTemplate> All => _ordered;

    public ObjectTemplate? Find(string name) => _byName.GetValueOrDefault(name);

    public AttachmentCatalog Add(string name, Action<SceneObject> build)
    {
        var template = new ObjectTemplate(name, build);
        // Throws on a name already present, before the list is touched, so both collections hold
        // the same templates.
        _byName.Add(name, template);
        _ordered.Add(template);
        return this;
    }
}
