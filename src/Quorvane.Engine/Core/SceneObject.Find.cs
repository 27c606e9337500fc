namespace Quorvane.Engine;

public sealed partial class SceneObject
{
    /// <summary>The first active object with exactly this name, in any loaded scene; null when none.</summary>
    public static SceneObject? Find(string name)
    {
        foreach (var obj in Runtime.AllObjects)
        {
            if (obj.IsAlive && string.Equals(obj.Name, name, StringComparison.Ordinal) && obj.ActiveInHierarchy)
            {
                return obj;
            }
        }

        return null;
    }

    /// <summary>The first active object with this tag; null when none.</summary>
    public static SceneObject? FindWithTag(string tag)
    {
        foreach (var obj in Runtime.AllObjects)
        {
            if (obj.IsAlive && obj.CompareTag(tag) && obj.ActiveInHierarchy)
            {
                return obj;
            }
        }

        return null;
    }

    /// <summary>Every active object with this tag, in creation order.</summary>
    public static SceneObject[] FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var obj in Runtime.AllObjects)
        {
            if (obj.IsAlive && obj.CompareTag(tag) && obj.ActiveInHierarchy)
            {
                list.Add(obj);
            }
        }

        return list.ToArray();
    }

    /// <summary>
    /// Calls the operation named <paramref name="methodName"/> on every behaviour of this object that has one
    /// taking no argument or one argument. Returns true when at least one received it.
    /// </summary>
    public bool SendMessage(string methodName, object? argument = null) => MessageDispatch.Send(this, methodName, argument);

    /// <summary>
    /// Delivers a particle hit from <paramref name="source"/> (the object of the particle system) to the
    /// particle-hit call of every behaviour of this object, as colliding particles would.
    /// </summary>
    /// <remarks>A failing handler is reported and the others still hear the hit.</remarks>
    public void SendParticleHit(SceneObject source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (IsDestroyed)
        {
            return;
        }

        foreach (var component in Components.ToArray())
        {
            if (component is not Behaviour { IsDestroyed: false } behaviour)
            {
                continue;
            }

            try
            {
                behaviour.OnParticleCollision(source);
            }
            catch (Exception ex)
            {
                Runtime.ReportFailure(behaviour, nameof(Behaviour.OnParticleCollision), ex);
            }
        }
    }
}
