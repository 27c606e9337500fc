using Quorvane.Engine;

namespace Quorvane.Game.Core;

/// <summary>A map object that reacts when a racer runs into it (coins, power-up boxes, force pads, mines).</summary>
public interface IObject
{
    /// <summary>The object was touched.</summary>
    void TouchObject();

    /// <summary>The object was touched; <paramref name="_gameObject"/> is what the toucher hands over (the object itself).</summary>
    void TouchObject(SceneObject _gameObject);
}
