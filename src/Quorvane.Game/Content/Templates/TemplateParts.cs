using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Content.Templates;

/// <summary>Small helpers the template recipes build their object trees with.</summary>
internal static class TemplateParts
{
    /// <summary>An empty child placed in its parent's space.</summary>
    public static SceneObject Child(SceneObject parent, string name, Vector3? position = null, Quaternion? rotation = null, Vector3? scale = null)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = position ?? Vector3.Zero;
        child.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        child.Transform.LocalScale = scale ?? Vector3.One;
        return child;
    }

    /// <summary>A child that draws a shared mesh with a shared material.</summary>
    public static SceneObject Model(SceneObject parent, string name, Mesh mesh, Material material, Vector3? position = null, Quaternion? rotation = null, Vector3? scale = null, bool castShadows = true)
    {
        var child = Child(parent, name, position, rotation, scale);
        Render(child, mesh, material, castShadows);
        return child;
    }

    /// <summary>Gives an object a mesh filter and a renderer for a shared mesh and material.</summary>
    public static MeshRenderer Render(SceneObject obj, Mesh mesh, Material material, bool castShadows = true)
    {
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        renderer.CastShadows = castShadows;
        return renderer;
    }

    public static BoxCollider Box(SceneObject obj, Vector3 size, Vector3 center, bool trigger)
    {
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = center;
        box.IsTrigger = trigger;
        return box;
    }

    public static SphereCollider Sphere(SceneObject obj, float radius, Vector3 center, bool trigger)
    {
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.Center = center;
        sphere.IsTrigger = trigger;
        return sphere;
    }

    /// <summary>A body that follows its animated transform and carries the colliders below it along.</summary>
    public static RigidBody Kinematic(SceneObject obj)
    {
        var body = obj.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        return body;
    }

    /// <summary>Sets an object's layer by name, leaving it alone when the layer is not defined.</summary>
    public static void SetLayer(SceneObject obj, string layerName)
    {
        var layer = Layers.NameToLayer(layerName);
        if (layer >= 0)
        {
            obj.Layer = layer;
        }
    }

    public static Quaternion Euler(float x, float y, float z) => MathUtil.Euler(x, y, z);
}
