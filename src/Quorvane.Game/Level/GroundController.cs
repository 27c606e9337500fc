using Quorvane.Engine;

namespace Quorvane.Game.Level;

/// <summary>Gives the ground the level's material, which changes every three levels.</summary>
public class GroundController : Behaviour
{
    /// <summary>The candidate ground materials.</summary>
    public Material[] Grounds = [];

    protected override void Start()
    {
        var material = LevelGenerator.GetMAterial(Grounds);
        if (material is not null && GetComponent<MeshRenderer>() is { } meshRenderer)
        {
            meshRenderer.SharedMaterial = material;
        }
    }
}
