using Quorvane.Engine;
using Quorvane.Game.Core;

namespace Quorvane.Game.Features;

/// <summary>A touchable map object that bursts and disappears when a racer touches it.</summary>
public class StandartObjectController : Behaviour, IObject
{
    /// <summary>The burst spawned at the object, with the effect template's own rotation.</summary>
    public ObjectTemplate? DestroyEffectObj;

    /// <summary>Burst, then this object goes.</summary>
    public virtual void TouchObject()
    {
        Burst();
        Destroy(SceneObject);
    }

    /// <summary>Burst, then <paramref name="_gameObject"/> goes.</summary>
    public virtual void TouchObject(SceneObject _gameObject)
    {
        Burst();
        Destroy(_gameObject);
    }

    protected void Burst() => DestroyEffectObj?.Instantiate(Transform.Position);
}
