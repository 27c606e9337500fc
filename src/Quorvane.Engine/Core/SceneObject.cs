namespace Quorvane.Engine;

/// <summary>
/// An object in a scene: a name, a tag, a layer, an active flag, a <see cref="Transform"/> and components.
/// </summary>
/// <remarks>
/// A new object joins the scene being built (or the active scene) as a root. It lives until it is destroyed
/// or its scene is unloaded.
/// </remarks>
public sealed partial class SceneObject : EngineObject
{
    /// <summary>The tag of an object nobody tagged.</summary>
    public const string Untagged = "Untagged";

    private bool _activeSelf = true;
    private string _tag = Untagged;
    private int _layer;

    public SceneObject(string name = "SceneObject")
    {
        Name = name;
        Transform = new Transform(this);
        _components.Add(Transform);
        Scene = SceneManager.CreationTarget;
        Scene.AddRoot(this);
        Runtime.Register(this);
    }

    /// <summary>Creates an object with components of the given types, added in order.</summary>
    public SceneObject(string name, params Type[] components)
        : this(name)
    {
        foreach (var type in components)
        {
            AddComponent(type);
        }
    }

    public string Name { get; set; }

    /// <summary>The tag; never null ("Untagged" when cleared).</summary>
    public string Tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? Untagged : value;
    }

    /// <summary>Layer number 0 to 31; see <see cref="Layers"/> for names.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            var layer = Math.Clamp(value, 0, 31);
            if (layer != _layer)
            {
                _layer = layer;
                LayerChanges++;
            }
        }
    }

    /// <summary>Counts layer changes of any object, so the physics grids know when to look at layers again.</summary>
    internal static int LayerChanges { get; private set; }

    public Transform Transform { get; }

    /// <summary>The scene this object belongs to.</summary>
    public Scene Scene { get; internal set; }

    /// <summary>The template this object was built from, if any.</summary>
    public ObjectTemplate? Template { get; internal set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy => _activeSelf && (Transform.Parent is null || Transform.Parent.SceneObject.ActiveInHierarchy);

    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    /// <summary>Activates or deactivates the object; components hear enable and disable as the hierarchy changes.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
        {
            return;
        }

        var wasActive = ActiveInHierarchy;
        _activeSelf = value;
        var nowActive = ActiveInHierarchy;
        if (wasActive != nowActive)
        {
            PropagateActivation(nowActive);
        }
    }

    /// <summary>Called when this object's active-in-hierarchy state flips.</summary>
    internal void PropagateActivation(bool nowActive)
    {
        if (nowActive)
        {
            OnBecameActive();
        }
        else
        {
            OnBecameInactive();
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            if (child._activeSelf)
            {
                child.PropagateActivation(nowActive);
            }
        }
    }

    public override string ToString() => Name;
}
