/*
 * Takes a level from being picked to standing as a built race scene in a headless engine host, and
 * checks separately the camera that circles the maze before the race. A direct start fills
 * GameManager's static profile and level, and the scene is loaded and stepped after that. The
 * order matters: host first, then scene registration, preparation and loading. The camera test
 * loads no scene and puts together just the objects it needs.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Hosting;
using Quorvane.Game.Content.Materials;
using Quorvane.Game.Core;
using Quorvane.Game.Level;
using Quorvane.Game.Persistence;
using Quorvane.Game.Tests.Persistence;

namespace Quorvane.Game.Tests.Level;

public sealed class RaceSceneTests : IDisposable
{
    private readonly DataFolder _data = new();

    public void Dispose()
    {
        // GameManager's profile and level are static and would otherwise outlive the test; the
        // data folder is an instance field, and xUnit makes a new instance for each case.
        GameStatics.Reset();
        _data.Dispose();
    }

    [Fact]
    public void A_direct_start_makes_a_profile_once_and_takes_the_level_as_asked()
    {
        _ = new HeadlessHost();

        Assert.True(DirectLevelStart.TryPrepare(37));

        var profile = GameManager.UserInfo!;
        Assert.Equal(DirectLevelStart.DefaultUserName, profile.UserName);
        Assert.Equal(100, profile.Gold);
        Assert.Equal(DirectLevelStart.StarterCharacterId, profile.LastSelectedCharacterId);
        Assert.Equal(37, GameManager.GameLevel!.Level);
        Assert.Equal(EnumGameType.MAZERACE, GameManager.GameLevel.GameTypeId);
        // Comparing whole sequences also fixes the count, so a duplicated starter character would
        // fail here.
        Assert.Equal([DirectLevelStart.StarterCharacterId], new CharacterService().List(new Character()).Select(c => c.GUID));

        // A second start keeps the stored profile.
        profile.Gold = 250;
        new UserInfoService().Update(profile);
        Assert.True(DirectLevelStart.TryPrepare(2));
        // A new profile holds 100 gold, so 250 cannot come from one made afresh; the next check
        // rules out an extra stored profile.
        Assert.Equal(250, GameManager.UserInfo!.Gold);
        Assert.Single(new UserInfoService().List(new UserInfo()));
        Assert.Equal(2, GameManager.GameLevel!.Level);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(50)]
    public void The_race_scene_builds_the_chosen_level_with_its_own_ground_and_light(int levelNumber)
    {
        var host = new HeadlessHost(seed: 3);
        GameBootstrap.RegisterScenes();
        Assert.True(DirectLevelStart.TryPrepare(levelNumber));
        // Drops what preparation logged, so the search for complaints below covers just the load
        // and the build.
        _data.ClearLines();

        host.LoadScene((int)EnumScene.MAZERACEGAME);
        var generator = EngineObject.FindObjectOfType<LevelGenerator>()!;
        // The checks below read what the build leaves on the generator, so it must finish first;
        // the limit of 120 turns a stalled build into a failure.
        Assert.True(host.StepUntil(() => generator.IsMazeBuilt, 120), "the maze was not built");

        // Every kind, template and material of the colour table resolved; nothing complained.
        Assert.DoesNotContain(_data.Lines, l => l.Contains("no tile template", StringComparison.Ordinal) || l.Contains("no material", StringComparison.Ordinal));
        Assert.All(generator.colorMappings, e => Assert.NotNull(e.prefab));
        Assert.NotEmpty(generator.WallMeshes);
        Assert.True(generator.navMeshSurface!.HasData);

        var index = LevelGenerator.Getindex(MaterialLibrary.GroundMaterials.Length);
        Assert.Same(MaterialLibrary.GroundMaterials[index], SceneObject.Find("Ground")!.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Equal(LevelGenerator.GetColor(MaterialLibrary.LightColors), Light.Main!.Color);
        Assert.Same(generator.colorMappings.First(e => e.Description == "Wall").SelectedMaterial, generator.WallMeshes[0].GetComponent<MeshRenderer>()!.SharedMaterial);
    }

    [Theory]
    [InlineData(15)]
    [InlineData(61)]
    public void The_overview_camera_keeps_the_whole_maze_in_view_as_it_circles(int size)
    {
        var host = new HeadlessHost();
        GameManager.UserInfo = new UserInfo().GetNewUser("Ann", 1);
        var generator = new SceneObject("LevelGenerator").AddComponent<LevelGenerator>();
        generator.Enabled = false;
        generator.map = new Texture(size, size, new byte[size * size * 4]);
        var cameraObject = new SceneObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        cameraObject.AddComponent<MazeOverviewCamera>().generator = generator;

        // Cells are one unit wide and centred on whole coordinates, so the maze reaches half a
        // unit past its outer centres: size 15 spans -0.5 to 14.5.
        Vector3[] corners = [new(-0.5f, 0f, -0.5f), new(size - 0.5f, 0f, -0.5f), new(-0.5f, 0f, size - 0.5f), new(size - 0.5f, 0f, size - 0.5f)];
        for (var i = 0; i < 8; i++)
        {
            host.StepSeconds(7.5f);
            foreach (var corner in corners)
            {
                var view = camera.WorldToViewportPoint(corner);
                Assert.InRange(view.X, 0f, 1f);
                Assert.InRange(view.Y, 0f, 1f);
                // A point behind the camera can still project into the 0 to 1 range, so depth is
                // checked too.
                Assert.True(view.Z > 0f);
            }
        }

        // Once the racers stand on the map the camera leaves the view to them.
        GameManager.HasGameReady = true;
        host.Step();
        Assert.False(cameraObject.ActiveSelf);
    }
}
