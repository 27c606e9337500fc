/*
 * Checks how Camera maps world points to the screen and back, which camera counts as main and what
 * the view volume takes in. The constructor starts a headless host and sets a 1280 x 720 screen,
 * MakeCamera builds a tagged camera, and Dispose resets the engine's statics. xUnit makes a new
 * instance for each case, so this cycle surrounds every one and keeps the static screen size and
 * camera list from carrying over.
 */
using System.Numerics;
using Quorvane.Engine.Hosting;

namespace Quorvane.Engine.Tests.Rendering;

public sealed class CameraProjectionTests : IDisposable
{
    public CameraProjectionTests()
    {
        _ = new HeadlessHost(1);
        // The 640 and 360 expected below are half of this size, the pixel a point straight ahead
        // lands on.
        Screen.Width = 1280;
        Screen.Height = 720;
    }

    public void Dispose() => EngineStatics.Reset();

    private static Camera MakeCamera(Vector3 position, Vector3 euler, bool orthographic = false)
    {
        var obj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        var cam = obj.AddComponent<Camera>();
        cam.Orthographic = orthographic;
        return cam;
    }

    [Fact]
    public void PlusXIsRightAndPlusYIsUpForACameraLookingAlongPlusZ()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        var right = cam.WorldToScreenPoint(new Vector3(1f, 0f, 5f));
        var up = cam.WorldToScreenPoint(new Vector3(0f, 1f, 5f));
        var ahead = cam.WorldToScreenPoint(new Vector3(0f, 0f, 5f));
        Assert.True(right.X > 640f, $"+X drew at {right.X}");
        Assert.Equal(360f, right.Y, 2);
        Assert.True(up.Y > 360f, "screen Y counts from the bottom");
        Assert.Equal(640f, ahead.X, 2);
        // Z of a screen point is the depth in front of the camera, not a 0 to 1 value.
        Assert.Equal(5f, ahead.Z, 4);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1000, 1000)]
    [InlineData(2560, 1080)]
    public void TheCameraDrawsAtTheScreenSizeTheUiLaysOutIn(int width, int height)
    {
        Screen.Width = width;
        Screen.Height = height;
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);

        Assert.Equal((width, height), (cam.PixelWidth, cam.PixelHeight));
        Assert.Equal(width / (float)height, cam.Aspect, 4);
        var ahead = cam.WorldToScreenPoint(new Vector3(0f, 0f, 5f));
        Assert.Equal(new Vector2(width / 2f, height / 2f), new Vector2(ahead.X, ahead.Y));
    }

    [Fact]
    public void AnEdgeOfTheFieldOfViewLandsOnTheScreenEdge()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        // Half of 90 degrees is 45, whose tangent is 1: at depth 10 the view reaches 10 up and 10
        // * Aspect (17.8 at 1280 x 720) sideways, which is viewport 1.
        cam.FieldOfView = 90f;
        var top = cam.WorldToViewportPoint(new Vector3(0f, 10f, 10f));
        Assert.Equal(1f, top.Y, 4);
        var side = cam.WorldToViewportPoint(new Vector3(10f * cam.Aspect, 0f, 10f));
        Assert.Equal(1f, side.X, 4);
    }

    [Fact]
    public void TurningTheCameraTurnsTheView()
    {
        // Turned 90 degrees to the right, the camera looks along +X; a point at -Z is then on its right.
        var cam = MakeCamera(new Vector3(0f, 0f, 0f), new Vector3(0f, 90f, 0f));
        MeshAssert.Near(Vector3.UnitX, cam.Transform.Forward);
        Assert.True(cam.WorldToScreenPoint(new Vector3(5f, 0f, -1f)).X > 640f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ScreenPointsAndRaysRoundTrip(bool orthographic)
    {
        var cam = MakeCamera(new Vector3(2f, 8f, -6f), new Vector3(40f, 20f, 0f), orthographic);
        var world = new Vector3(3f, 0.5f, 1f);
        var screen = cam.WorldToScreenPoint(world);
        MeshAssert.Near(world, cam.ScreenToWorldPoint(screen), 1e-3f);
        var ray = cam.ScreenPointToRay(screen);
        // Projecting onto the ray gives the distance to its point nearest the world point; a ray
        // that misses by more than 0.001 fails below.
        var along = Vector3.Dot(world - ray.Origin, ray.Direction);
        MeshAssert.Near(world, ray.GetPoint(along), 1e-3f);
    }

    [Fact]
    public void MainIsTheFirstEnabledCameraTaggedMainCamera()
    {
        // Created first and given no tag, so creation order alone would pick the wrong camera, and
        // it must not step in once the tagged one is inactive.
        var other = new SceneObject("Map").AddComponent<Camera>();
        var main = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.Same(main, Camera.Main);
        main.SceneObject.SetActive(false);
        Assert.Null(Camera.Main);
        Assert.Contains(other, Camera.AllCameras);
        Assert.DoesNotContain(main, Camera.AllCameras);
    }

    [Fact]
    public void VisibilityTestsAgainstTheViewVolume()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.True(cam.IsVisible(new Bounds(new Vector3(0f, 0f, 10f), Vector3.One)));
        // The three rejected boxes lie behind the camera, far to its side and, at 2000 ahead, past
        // the default far plane.
        Assert.False(cam.IsVisible(new Bounds(new Vector3(0f, 0f, -10f), Vector3.One)));
        Assert.False(cam.IsVisible(new Bounds(new Vector3(50f, 0f, 10f), Vector3.One)));
        Assert.False(cam.IsVisible(new Bounds(new Vector3(0f, 0f, 2000f), Vector3.One)));
    }
}
