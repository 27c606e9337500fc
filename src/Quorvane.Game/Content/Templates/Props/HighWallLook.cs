using Quorvane.Engine;
using Quorvane.Game.Content.Templates.Meshes;
using Quorvane.Game.Level;

namespace Quorvane.Game.Content.Templates.Props;

/// <summary>
/// On a level whose walls the builder will make 3.5 times as tall (it has force pads), swaps the wall block for
/// the variant whose sides repeat the wall picture up the wall, before the walls are merged. Stretched, the
/// bricks and blocks would turn into tall slabs.
/// </summary>
/// <remarks>
/// Looks once, when it starts: the whole tile pass, which decides the level's wall height, runs in the frame
/// before, and the merge takes the blocks' meshes later. The builder is found above the tile, which it places
/// under its own objects; a wall placed any other way keeps the normal block.
/// </remarks>
public sealed class HighWallLook : Behaviour
{
    /// <summary>The child that holds the wall mesh.</summary>
    public MeshFilter? Block { get; set; }

    protected override void Start()
    {
        if (Block is not null && GetComponentInParent<LevelGenerator>() is { IsHighWall: true })
        {
            Block.SharedMesh = TileMeshes.HighWall;
        }
    }
}
