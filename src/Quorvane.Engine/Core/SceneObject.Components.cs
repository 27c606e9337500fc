/*
 * Keeps an object's components in one ordered list, and wakes or disables its behaviours as the
 * object's active state changes. Both AddComponent forms end in Attach, which records the owner,
 * moves ComponentsVersion on and wakes a behaviour if the object is active in the hierarchy. The
 * lookups scan the list in order of adding and skip destroyed components; the child and parent
 * forms repeat that scan along the Transform tree. PropagateActivation calls OnBecameActive or
 * OnBecameInactive once for each object whose state flips.
 */
namespace Quorvane.Engine;

public sealed partial class SceneObject
{
    private readonly List<Component> _components = new(4);

    /// <summary>The components in the order they were added (the transform first).</summary>
    public ComponentList Components => new(_components);

    /// <summary>Changes whenever a component is added or removed (caches of the component list check it).</summary>
    internal int ComponentsVersion { get; private set; }

    /// <summary>
    /// ComponentsVersion starts at 0, so -1 forces a lookup on the first read.
    /// </summary>
    private int _canvasGroupVersion = -1;
    private UI.CanvasGroup? _canvasGroup;

    /// <summary>
    /// <see cref="GetComponent{T}"/> for the canvas group, looked up again only when the components change:
    /// every selectable asks it of each of its ancestors every frame.
    /// </summary>
    internal UI.CanvasGroup? CanvasGroup
    {
        get
        {
            // A null result is cached too, so an object without a group is not scanned again until
            // its version moves. The destroyed test covers a group that has been destroyed while
            // the version still matches.
            if (_canvasGroupVersion != ComponentsVersion || _canvasGroup is { IsDestroyed: true })
            {
                _canvasGroup = GetComponent<UI.CanvasGroup>();
                _canvasGroupVersion = ComponentsVersion;
            }

            return _canvasGroup;
        }
    }

    /// <summary>Adds a component; if the object is active it is awakened and enabled at once.</summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    /// <summary>Adds a component of a runtime type, which needs a parameterless constructor.</summary>
    public Component AddComponent(Type type)
    {
        // The transform is refused because the constructor already put one first in the list.
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
        {
            throw new ArgumentException($"{type.Name} is not a component type that can be added.", nameof(type));
        }

        var component = (Component)(Activator.CreateInstance(type)
            ?? throw new ArgumentException($"{type.Name} could not be created.", nameof(type)));
        Attach(component);
        return component;
    }

    /// <summary>
    /// The owner, the list and the version are all updated before OnAttached, so code run from
    /// there or from waking can already find the component. On an inactive object the behaviour
    /// stays asleep until OnBecameActive reaches it.
    /// </summary>
    private void Attach(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        }

        component.SceneObject = this;
        _components.Add(component);
        ComponentsVersion++;
        component.OnAttached();
        if (ActiveInHierarchy && component is Behaviour behaviour)
        {
            Runtime.AwakeAndEnable(behaviour);
        }
    }

    /// <summary>
    /// The version moves only when something was really removed, so a repeated detach does not
    /// invalidate caches.
    /// </summary>
    internal void DetachComponent(Component component)
    {
        if (_components.Remove(component))
        {
            ComponentsVersion++;
        }
    }

    /// <summary>
    /// T may be a base class or an interface; when several components match, the one added first
    /// wins.
    /// </summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>
    /// The out value is null when this returns false, in spite of its non-nullable type.
    /// </summary>
    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>
    /// Appends without clearing the list, which lets CollectInChildren gather a whole subtree into
    /// one list.
    /// </summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>The first T on this object or a descendant, depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        // An inactive object ends the search of its whole branch, since nothing below it can be
        // active in the hierarchy.
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(list);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.CollectInChildren(list, includeInactive);
        }
    }

    /// <summary>The first T on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        // Starts at this object itself and does not check whether an ancestor is active.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private void OnBecameActive()
    {
        // Loops over a copy because waking a behaviour may add or remove components, which would
        // break enumeration of the live list. One added meanwhile is woken by Attach.
        foreach (var c in _components.ToArray())
        {
            if (c is Behaviour b && !b.IsDestroyed)
            {
                Runtime.AwakeAndEnable(b);
            }
        }
    }

    private void OnBecameInactive()
    {
        foreach (var c in _components.ToArray())
        {
            // Tested on each turn, as disabling an earlier behaviour may have destroyed this one
            // since the copy was taken.
            if (c is Behaviour b && !b.IsDestroyed)
            {
                Runtime.StopRoutines(b);
                Runtime.Disable(b);
            }
        }
    }
}
