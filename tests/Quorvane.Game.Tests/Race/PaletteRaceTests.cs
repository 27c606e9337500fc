/*
 * Runs one headless race on level 4 through three palette settings in turn: safe, standard and
 * safe again. After each setting it reads the colours back from the markers' and arrows' renderers
 * and compares them with RacerPalette. The settings are static, so they are applied before the
 * race is built and reset at the end.
 */
using Quorvane.Engine;
using Quorvane.Game.Core;
using Quorvane.Game.Level;
using Quorvane.Game.Menus;
using Quorvane.Game.Tests.Persistence;

namespace Quorvane.Game.Tests.Race;

/// <summary>The colour-blind-safe palette on the markers and the true way of a real race, from the start and switched midway.</summary>
public sealed class PaletteRaceTests
{
    /// <summary>
    /// Pairs each racer's bot flag with the colour of its own minimap marker, so that the check
    /// needs no fixed racer order.
    /// </summary>
    private static List<(bool Bot, Color Colour)> Markers(HeadlessRace race) =>
        race.Generator._playerControllers
            .Select(c => (c.PlayerInfo!.IsBot, c.Transform.Find(GameNames.Racer.MiniMapPath)!.SceneObject.GetComponent<MeshRenderer>()!.Material.Color))
            .ToList();

    /// <summary>
    /// Reads the shared material, because the single-material checks compare the material objects
    /// that the arrows hold, not just their colours.
    /// </summary>
    private static List<Material?> Arrows(HeadlessRace race) =>
        race.Game.TrueWays
            .Select(t => t.Transform.GetChild(LevelGenerator.TrueWayMarkerChild).SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial)
            .ToList();

    /// <summary>
    /// Asks for at least one bot first, since the check over the list would pass without ever
    /// testing the bot colour.
    /// </summary>
    private static void AssertMarkers(HeadlessRace race, Color bot, Color player)
    {
        var markers = Markers(race);
        Assert.Contains(markers, m => m.Bot);
        Assert.All(markers, m => Assert.Equal(m.Bot ? bot : player, m.Colour));
    }

    [Fact]
    public void Markers_and_the_true_way_take_the_safe_palette_from_the_start_and_when_switched_midway()
    {
        using var folder = new DataFolder();
        try
        {
            SettingsController.Apply(new GameSettings { ColourBlindPalette = true });
            // Declared inside the try, so the race is disposed before the finally block resets the
            // statics; the data folder goes last.
            using var race = new HeadlessRace(folder.DataDirectory, level: 4, seed: 2);
            race.StepToTheGo();
            AssertMarkers(race, RacerPalette.SafeBot, RacerPalette.SafePlayer);
            // A check over an empty list passes, so the level must be shown to have true-way
            // arrows first.
            Assert.NotEmpty(race.Game.TrueWays);
            Assert.All(Arrows(race), m => Assert.Equal(RacerPalette.SafeTrueWay, m!.Color));

            SettingsController.Change(GameSettings.Current with { ColourBlindPalette = false });
            // One frame is allowed for the change to reach the markers and arrows before they are
            // read.
            race.Host.Step();
            AssertMarkers(race, RacerPalette.StandardBot, RacerPalette.StandardPlayer);
            var level = Arrows(race);
            Assert.All(level, m => Assert.NotEqual(RacerPalette.SafeTrueWay, m!.Color));

            // Every arrow shares one material again, the level's own, so they still draw together.
            Assert.Single(level.Distinct());

            SettingsController.Change(GameSettings.Current with { ColourBlindPalette = true });
            race.Host.Step();
            AssertMarkers(race, RacerPalette.SafeBot, RacerPalette.SafePlayer);
            Assert.Single(Arrows(race).Distinct());
        }
        finally
        {
            GameStatics.Reset();
        }
    }
}
