using System.Collections;

namespace Quorvane.Engine;

/// <summary>
/// A read-only view of an object's components. A struct with the list's own enumerator, so the many per-frame
/// walks over components (interface, contacts, layout) make no garbage; an interface-typed list would box one
/// enumerator a walk.
/// </summary>
public readonly struct ComponentList : IReadOnlyList<Component>
{
    private readonly List<Component> _list;

    internal ComponentList(List<Component> list) => _list = list;

    public int Count => _list.Count;

    public Component this[int index] => _list[index];

    public List<Component>.Enumerator GetEnumerator() => _list.GetEnumerator();

    IEnumerator<Component> IEnumerable<Component>.GetEnumerator() => _list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _list.GetEnumerator();
}
