using System.Globalization;
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Content.Templates.Meshes;
using Quorvane.Game.Level;

namespace Quorvane.Game.Tests.Level;

public sealed class TouchingFacesTests
{
    private const int BlockTriangles = 18;

    // Blocks as "x,z,scale" (an "r" after it: turned a quarter), placed as the level places its walls; the side
    // faces that must go, two triangles each.
    [Theory]
    [InlineData("0,0,1.002", 0)]
    [InlineData("0,0,1.002 1,0,1.004", 1)] // neighbours in a row: the smaller one's face lies inside the other block;
    [InlineData("0,0,1.002 1,0,1.004r", 1)] // the larger's reaches past the smaller by a thousandth, the step between them
    [InlineData("0,0,1.002 1,0,1.004 2,0,1.006", 2)]
    [InlineData("0,0,1.004 1,0,1.004", 2)] // the same size: each lies inside the other
    [InlineData("0,0,1.002 1,1,1.004", 0)] // corner to corner: no face inside another block
    [InlineData("0,0,1.002 2,0,1.004", 0)]
    [InlineData("0,0,1.0 0,1,1.2", 1)] // the larger block's face reaches past the smaller one and shows
    [InlineData("0,0,1.2 0,1,1.0", 1)]
    [InlineData("0,0,0.98 1,0,0.98", 0)] // a gap between them: both faces show through it
    public void Only_faces_inside_a_neighbour_go(string cells, int facesGone)
    {
        var blocks = Parse(cells);
        var mesh = new Mesh("Walls");
        mesh.CombineMeshes(blocks);

        var removed = TouchingFaces.Remove(mesh, blocks);

        Assert.Equal(facesGone * 2, removed);
        Assert.Equal((blocks.Count * BlockTriangles) - removed, mesh.TriangleCount);
    }

    [Fact]
    public void Plain_boxes_count_as_blocks_and_other_shapes_are_left_as_they_are()
    {
        var cube = MeshPrimitives.Cube();
        CombineInstance[] cubes = [new(cube, Matrix4x4.Identity), new(cube, Matrix4x4.CreateTranslation(1f, 0f, 0f))];
        var boxes = new Mesh("Boxes");
        boxes.CombineMeshes(cubes);
        Assert.Equal(4, TouchingFaces.Remove(boxes, cubes));

        var ball = MeshPrimitives.Sphere();
        CombineInstance[] balls = [new(ball, Matrix4x4.Identity), new(ball, Matrix4x4.CreateTranslation(0.5f, 0f, 0f))];
        var mesh = new Mesh("Balls");
        mesh.CombineMeshes(balls);
        var before = mesh.Triangles.ToArray();
        Assert.Equal(0, TouchingFaces.Remove(mesh, balls));
        Assert.Equal(before, mesh.Triangles);
    }

    private static List<CombineInstance> Parse(string cells) =>
        cells.Split(' ').Select(c =>
        {
            var turned = c.EndsWith('r');
            var parts = c.TrimEnd('r').Split(',');
            float x = float.Parse(parts[0], CultureInfo.InvariantCulture), z = float.Parse(parts[1], CultureInfo.InvariantCulture);
            var scale = float.Parse(parts[2], CultureInfo.InvariantCulture);
            var turn = turned ? Matrix4x4.CreateRotationY(MathF.PI / 2f) : Matrix4x4.Identity;
            return new CombineInstance(TileMeshes.Wall, Matrix4x4.CreateScale(scale) * turn * Matrix4x4.CreateTranslation(x, 0f, z));
        }).ToList();
}
