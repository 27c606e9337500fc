using Quorvane.Engine;

namespace Quorvane.Game.Features;

/// <summary>A power-up box: it bursts for every racer that takes it and stays; the player's take greys it out.</summary>
public class FeatureController : StandartObjectController
{
    /// <summary>The look of a box the player has taken.</summary>
    public Material? DeActiveMaterial;

    /// <summary>Greys out every direct child part whose name has no "?" (the signs stay lit).</summary>
    public override void TouchObject()
    {
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var part = Transform.GetChild(i).SceneObject;
            if (!part.Name.Contains('?', StringComparison.Ordinal) && part.GetComponent<MeshRenderer>() is { } renderer)
            {
                renderer.SharedMaterial = DeActiveMaterial;
            }
        }
    }

    /// <summary>Burst only: the box stays for the other racers.</summary>
    public override void TouchObject(SceneObject _gameObject) => Burst();
}
