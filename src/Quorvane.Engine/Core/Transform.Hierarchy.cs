/*
 * Maintains the tree of transforms: a transform with a parent is listed in that parent's
 * _children, and one without is listed through its object among the scene's roots. SetParent moves
 * it between these lists and then brings the scene, local placement, version and activation into
 * line with the new parent. Searches go down through _children, while Root and IsChildOf climb
 * through Parent.
 */
using System.Numerics;

namespace Quorvane.Engine;

public sealed partial class Transform
{
    private readonly List<Transform> _children = new();

    public Transform? Parent { get; private set; }

    /// <summary>The top of this transform's chain.</summary>
    public Transform Root => Parent is null ? this : Parent.Root;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index)
    {
        // The cast turns a negative index into a huge number (-1 becomes 4294967295), so one
        // comparison rejects both ends.
        if ((uint)index >= (uint)_children.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"'{SceneObject.Name}' has {_children.Count} children; index {index} does not exist.");
        }

        return _children[index];
    }

    /// <summary>A direct child by exact name, or a path such as "a/b/c"; null when none.</summary>
    public Transform? Find(string name)
    {
        if (name.Contains('/', StringComparison.Ordinal))
        {
            var current = this;
            // Each part is looked up among the children of the previous match, without
            // backtracking: if two children are named "a" and only the second holds "b", "a/b"
            // gives null.
            foreach (var part in name.Split('/'))
            {
                current = current?.Find(part);
                if (current is null)
                {
                    return null;
                }
            }

            return current;
        }

        foreach (var child in _children)
        {
            if (string.Equals(child.SceneObject.Name, name, StringComparison.Ordinal) && !child.SceneObject.IsDestroyed)
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>A descendant at any depth by exact name, depth first; null when none.</summary>
    public Transform? FindDeep(string name)
    {
        // A child's whole subtree is searched before its next sibling, so a deep match under the
        // first child beats a direct second child.
        foreach (var child in _children)
        {
            if (string.Equals(child.SceneObject.Name, name, StringComparison.Ordinal))
            {
                return child;
            }

            var found = child.FindDeep(name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// A transform counts as a child of itself, so SetParent also refuses to parent one to itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world placement is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }

        // A loop in the tree would make every climb through Parent endless. The check comes before
        // any change, so a refused call leaves the tree as it was.
        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot make '{SceneObject.Name}' a child of its own descendant '{parent.SceneObject.Name}'.");
        }

        // These must be read while the old parent is still linked, because each is worked out
        // through the parent chain.
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        var wasActive = SceneObject.ActiveInHierarchy;
        var version = Version;

        if (Parent is null)
        {
            SceneObject.Scene.RemoveRoot(SceneObject);
        }
        else
        {
            Parent._children.Remove(this);
        }

        Parent = parent;
        if (parent is null)
        {
            // A detached object becomes the last root of the scene it is already in.
            SceneObject.Scene.AddRoot(SceneObject);
        }
        else
        {
            parent._children.Add(this);
            if (parent.SceneObject.Scene != SceneObject.Scene)
            {
                MoveToScene(parent.SceneObject.Scene);
            }
        }

        if (worldPositionStays)
        {
            if (parent is null)
            {
                _localPosition = worldPos;
                _localRotation = worldRot;
                _localScale = worldScale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(worldPos);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                var ps = parent.LossyScale;
                // Divides out the parent's scale per axis: world 6 under a parent of 2 gives local
                // 3. A zero parent axis gives 0 instead of a division by zero.
                _localScale = new Vector3(
                    ps.X == 0 ? 0 : worldScale.X / ps.X,
                    ps.Y == 0 ? 0 : worldScale.Y / ps.Y,
                    ps.Z == 0 ? 0 : worldScale.Z / ps.Z);
            }
        }

        // The version sums change counts up the chain, so a new parent could bring it back to a
        // value already seen. If it was 12 and the new chain sums to 5, 7 is added here and
        // MarkDirty makes it 13.
        KeepVersionAcrossParents(version);
        // Invalidation stops at a transform that is already dirty; with the flag cleared,
        // MarkDirty is sure to reach the children.
        _dirty = false;
        MarkDirty();

        var nowActive = SceneObject.ActiveInHierarchy;
        // Runs last, so behaviours woken or disabled here see the new parent, scene and placement.
        if (wasActive != nowActive && SceneObject.ActiveSelf)
        {
            SceneObject.PropagateActivation(nowActive);
        }
    }

    /// <summary>
    /// Sets only the scene of each object in the subtree; the caller updates the scenes' root
    /// lists.
    /// </summary>
    internal void MoveToScene(Scene scene)
    {
        SceneObject.Scene = scene;
        foreach (var child in _children)
        {
            child.MoveToScene(scene);
        }
    }

    /// <summary>Position among the parent's children (or the scene's roots).</summary>
    public int GetSiblingIndex() => Parent is null ? SceneObject.Scene.RootIndexOf(SceneObject) : Parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            SceneObject.Scene.MoveRoot(SceneObject, index);
            return;
        }

        var list = Parent._children;
        // The index applies to the list without this transform: moving A to 2 in A, B, C leaves B,
        // C and then gives B, C, A.
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Detaches every child to the root, keeping world placement.</summary>
    public void DetachChildren()
    {
        // Copied first, because each SetParent call removes an entry from _children.
        foreach (var child in _children.ToArray())
        {
            child.SetParent(null);
        }
    }

    internal IReadOnlyList<Transform> Children => _children;

    /// <summary>
    /// Only the list entry goes; the child's own Parent is left unchanged.
    /// </summary>
    internal void RemoveChildOnDestroy(Transform child) => _children.Remove(child);
}
