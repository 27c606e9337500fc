/*
 * Runs the tile preview scene on a headless host and checks how launch arguments choose a scene by
 * build index. The scene test collects log messages while the scene loads and plays for three
 * seconds, then looks at what stands in it. The option tests only parse arguments and load no
 * scene.
 */
using Quorvane.Engine;
using Quorvane.Engine.Hosting;
using Quorvane.Game.Content.Scenes;
using Quorvane.Game.Core;

namespace Quorvane.Game.Tests.Content.Scenes;

public sealed class TilePreviewSceneTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 11);

    public void Dispose() => GameStatics.Reset();

    [Fact]
    public void The_preview_opens_by_build_index_and_runs_every_tile_without_errors()
    {
        var errors = new List<string>();
        void Capture(LogLevel level, string message)
        {
            // Whatever is not plain information is collected, so the test asks for more than the
            // absence of errors.
            if (level != LogLevel.Info)
            {
                errors.Add(message);
            }
        }

        Log.Issued += Capture;
        try
        {
            TilePreviewScene.Register();
            _host.LoadScene(TilePreviewScene.BuildIndex);
            _host.StepSeconds(3f);
        }
        finally
        {
            // The log event outlives this test; a handler left on it would go on collecting
            // messages from later ones.
            Log.Issued -= Capture;
        }

        Assert.Empty(errors);
        Assert.Equal(TilePreviewScene.Name, SceneManager.GetActiveScene().Name);
        Assert.NotNull(Camera.Main);
        Assert.NotEmpty(SceneObject.FindAllWithTag("TrueWay"));
        Assert.NotEmpty(SceneObject.FindAllWithTag("Wall"));
    }

    [Theory]
    [InlineData(new[] { "--scene", "90" }, 90)]
    [InlineData(new[] { "--scene=0" }, 0)]
    public void The_scene_option_takes_a_build_index(string[] args, int expected)
    {
        // The parser's own message is passed along, so a failed assertion shows why the arguments
        // were refused.
        Assert.True(LaunchOptions.TryParse(args, out var options, out var error), error);
        Assert.Equal(expected, options.Scene);
    }

    [Theory]
    [InlineData("--scene")]
    [InlineData("--scene", "-1")]
    [InlineData("--scene", "ninety")]
    public void A_scene_option_without_a_build_index_is_refused(params string[] args)
    {
        Assert.False(LaunchOptions.TryParse(args, out _, out var error));
        Assert.Contains("--scene", error);
    }
}
