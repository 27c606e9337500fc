/*
 * Checks what renderers share and what they own, and which of them are offered for drawing.
 * Reading Material or Mesh gives a component its own copy, while SharedMaterial and SharedMesh
 * leave it on the common one. RenderWorld's lists are read directly after each change to see who
 * has joined or left. The thumbnail test also counts engine objects before and after, so it needs
 * a host step on both sides.
 */
using System.Numerics;
using Quorvane.Engine.Hosting;

namespace Quorvane.Engine.Tests.Rendering;

public sealed class RendererTests : IDisposable
{
    private readonly HeadlessHost _host = new(3);

    public void Dispose() => EngineStatics.Reset();

    [Fact]
    public void ReadingMaterialGivesTheRendererItsOwnCopy()
    {
        var shared = new Material("Marker", Color.White);
        var a = MeshPrimitives.CreatePrimitive(PrimitiveType.Sphere, "a", shared).GetComponent<MeshRenderer>()!;
        var b = MeshPrimitives.CreatePrimitive(PrimitiveType.Sphere, "b", shared).GetComponent<MeshRenderer>()!;

        // The read of Material makes the copy, before the colour is set on it. A second read has
        // to return that same copy, or earlier changes would be lost.
        a.Material.Color = Color.Red;
        Assert.Equal(Color.White, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
        Assert.NotSame(shared, a.SharedMaterial);
        Assert.Same(a.Material, a.Material);

        // Writing through SharedMaterial changes the common material and so everything that uses
        // it.
        b.SharedMaterial!.Color = Color.Blue;
        Assert.Equal(Color.Blue, shared.Color);
    }

    [Fact]
    public void OnlyEnabledRenderersOnActiveObjectsAreListedForDrawing()
    {
        var obj = MeshPrimitives.CreatePrimitive(PrimitiveType.Cube);
        var r = obj.GetComponent<MeshRenderer>()!;
        Assert.Contains(r, RenderWorld.MeshRenderers);
        r.Enabled = false;
        Assert.DoesNotContain(r, RenderWorld.MeshRenderers);
        // Enabled again before the object is switched off, so that the inactive object alone must
        // keep it off the list.
        r.Enabled = true;
        obj.SetActive(false);
        Assert.DoesNotContain(r, RenderWorld.MeshRenderers);
        obj.SetActive(true);
        EngineObject.Destroy(obj);
        // The destroyed renderer is looked for only after a step, when the destruction has gone
        // through.
        _host.Step(1);
        Assert.DoesNotContain(r, RenderWorld.MeshRenderers);
    }

    [Fact]
    public void RendererBoundsFollowTheTransform()
    {
        var obj = MeshPrimitives.CreatePrimitive(PrimitiveType.Cube);
        obj.Transform.Position = new Vector3(5f, 1f, 0f);
        // The primitive cube is one unit wide, so its box takes on the scale itself as its size.
        obj.Transform.LocalScale = new Vector3(2f, 4f, 2f);
        var b = obj.GetComponent<MeshRenderer>()!.Bounds;
        MeshAssert.Near(new Vector3(5f, 1f, 0f), b.Center);
        MeshAssert.Near(new Vector3(2f, 4f, 2f), b.Size);
    }

    [Fact]
    public void MeshFilterCopiesASharedMeshBeforeItIsChanged()
    {
        var filter = MeshPrimitives.CreatePrimitive(PrimitiveType.Cube).GetComponent<MeshFilter>()!;
        var own = filter.Mesh!;
        Assert.NotSame(MeshPrimitives.Get(PrimitiveType.Cube), own);
        // Writes into the array in place, so the copy must have its own vertex array and not just
        // be another Mesh around the shared one.
        own.Vertices[0] = new Vector3(9f);
        Assert.NotEqual(new Vector3(9f), MeshPrimitives.Get(PrimitiveType.Cube).Vertices[0]);
        Assert.Same(own, filter.SharedMesh);
    }

    private sealed class AwakeCounter : Behaviour
    {
        /// <summary>
        /// Static, because the test never gets hold of the copy that the thumbnail is made from;
        /// the test sets it to zero first.
        /// </summary>
        public static int Awakened;

        protected internal override void Awake() => Awakened++;
    }

    [Fact]
    public void HeadlessThumbnailsOfATemplateNeitherWakeNorLeaveTheCopy()
    {
        AwakeCounter.Awakened = 0;
        var template = new ObjectTemplate("Racer", root =>
        {
            root.AddComponent<AwakeCounter>();
            var body = MeshPrimitives.CreatePrimitive(PrimitiveType.Capsule, "Body", new Material("Suit", Color.Blue));
            body.Transform.SetParent(root.Transform, false);
        });
        // Lets pending work finish, so the object count taken next is a steady base.
        _host.Step(1);
        var before = Runtime.ObjectCount;

        var picture = ModelThumbnails.Render(template, 64);

        Assert.Equal(64, picture.Width);
        Assert.Equal(64, picture.Height);
        // The body fills the middle of the picture and the corner stays fully transparent, so the
        // model is framed with empty space round it.
        Assert.Equal(Color.Blue, picture.GetPixel(32, 32));
        Assert.Equal(0f, picture.GetPixel(0, 0).A);
        Assert.Equal(0, AwakeCounter.Awakened);
        Assert.Null(SceneObject.Find("Racer"));
        // The copy may need a step to go away, so the count is compared only after one.
        _host.Step(1);
        Assert.Equal(before, Runtime.ObjectCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => ModelThumbnails.Render(template, 0));
    }

    [Fact]
    public void TextMeshesJoinTheDrawListAndMeasureTheirLines()
    {
        var text = new SceneObject("Label").AddComponent<TextMesh>();
        text.FontSize = 20;
        text.CharacterSize = 0.5f;
        var version = text.Version;
        text.Text = "Yarış";
        Assert.True(text.Version > version);
        Assert.Equal(1f, text.LineHeight);
        Assert.Contains(text, RenderWorld.TextMeshes);
    }
}
