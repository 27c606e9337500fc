using System.Numerics;

namespace Quorvane.Engine;

/// <summary>
/// Base of everything that lives in a scene: scene objects and their components.
/// Holds the static operations game code reaches for everywhere (destroy, instantiate, find by type).
/// </summary>
/// <remarks>
/// A destroyed object stays a valid reference; <see cref="IsDestroyed"/> tells it is gone.
/// Destruction requested during a frame takes effect at the end of that frame.
/// </remarks>
public abstract class EngineObject
{
    private static int _lastInstanceId;

    private readonly int _instanceId = Interlocked.Increment(ref _lastInstanceId);

    /// <summary>A number no other object of this run shares (the claim records of map objects key on it).</summary>
    public int GetInstanceID() => _instanceId;

    /// <summary>True once the object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True once destruction has been requested (it happens at the end of the frame).</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>True for an object that is neither destroyed nor about to be.</summary>
    public bool IsAlive => !IsDestroyed && !IsDestroyPending;

    /// <summary>True when <paramref name="obj"/> is a live object.</summary>
    public static bool Exists(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>Destroys an object or component at the end of this frame, or after <paramref name="delay"/> scaled seconds.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f) => Runtime.RequestDestroy(obj, delay);

    /// <summary>Keeps a root object alive across single scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj) => SceneManager.MoveToPersistent(obj);

    /// <summary>Builds a fresh object tree from a template.</summary>
    public static SceneObject Instantiate(ObjectTemplate template) => template.Instantiate();

    /// <summary>Builds a template at a world position, keeping the template's own rotation.</summary>
    public static SceneObject Instantiate(ObjectTemplate template, Vector3 position) => template.Instantiate(position);

    public static SceneObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation) =>
        template.Instantiate(position, rotation);

    public static SceneObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent) =>
        template.Instantiate(position, rotation, parent);

    /// <summary>Builds a template under a parent; its local placement is the template's own.</summary>
    public static SceneObject Instantiate(ObjectTemplate template, Transform parent) => template.Instantiate(parent);

    /// <summary>Copies a live object: builds from the template it came from and copies its placement.</summary>
    public static SceneObject Instantiate(SceneObject original) => ObjectTemplate.Clone(original, null, null, null);

    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation) =>
        ObjectTemplate.Clone(original, position, rotation, null);

    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent) =>
        ObjectTemplate.Clone(original, position, rotation, parent);

    public static SceneObject Instantiate(SceneObject original, Transform parent) =>
        ObjectTemplate.Clone(original, null, null, parent);

    /// <summary>The first component of type T on an active object, in any loaded scene.</summary>
    public static T? FindObjectOfType<T>()
        where T : Component
    {
        foreach (var obj in Runtime.AllObjects)
        {
            if (!obj.ActiveInHierarchy || obj.IsDestroyPending)
            {
                continue;
            }

            var c = obj.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Every component of type T on active objects, in any loaded scene.</summary>
    public static List<T> FindObjectsOfType<T>()
        where T : Component
    {
        var list = new List<T>();
        foreach (var obj in Runtime.AllObjects)
        {
            if (obj.ActiveInHierarchy && !obj.IsDestroyPending)
            {
                obj.GetComponents(list);
            }
        }

        return list;
    }
}
