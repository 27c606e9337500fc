/*
 * Checks the character catalogue: the data that ships with the game, the parsing of small JSON
 * samples, and the refusal of bad files. LoadDefault reads the shipped catalogue, Parse takes JSON
 * text with a file name, and Load takes a path. The tests for Load write to a temporary folder
 * that the constructor makes and Dispose removes. Game statics are reset before and after each
 * test, so that nothing carries over from one to the next.
 */
using Quorvane.Engine;
using Quorvane.Game.Content.Characters;
using Quorvane.Game.Core;

namespace Quorvane.Game.Tests.Content.Characters;

public sealed class CharacterCatalogueTests : IDisposable
{
    /// <summary>
    /// The random part gives each test its own folder, so a run cannot trip over files left by
    /// another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "quorvane-catalogue-" + Guid.NewGuid().ToString("N"));

    public CharacterCatalogueTests()
    {
        GameStatics.Reset();
        Directory.CreateDirectory(_folder);
    }

    public void Dispose()
    {
        // Recursive, because the bad data test leaves its characters.json in the folder.
        Directory.Delete(_folder, recursive: true);
        GameStatics.Reset();
    }

    [Fact]
    public void TheShippedCatalogueOffersEnoughCharactersForBotsAndOneCheapestStarter()
    {
        var characters = CharacterCatalogue.LoadDefault();

        Assert.True(characters.Length >= 8);
        Assert.True(characters.Count(c => c.GameCharacter!.Name == RacerTemplates.Main) >= 5);
        // Equal counts mean that no id occurs twice.
        Assert.Equal(characters.Length, characters.Select(c => c.CharacterId).Distinct().Count());
        var cheapest = characters.Min(c => c.UnitPrice);
        // Exactly one character may have the lowest price; two at the same lowest price would fail
        // here, even if both were free.
        Assert.Single(characters, c => c.UnitPrice == cheapest);
        Assert.All(characters, c =>
        {
            Assert.False(string.IsNullOrWhiteSpace(c.Description));
            Assert.NotNull(c.CharacterPrivew);
            Assert.NotNull(c.CharacterMaterial);
            Assert.False(c.IsSold);
            Assert.Null(c.Thumbnail);
        });
    }

    [Fact]
    public void EveryHeadAttachmentOfTheCatalogueHasASlotOnItsRacerAndItsPreview()
    {
        var host = new Quorvane.Engine.Hosting.HeadlessHost(seed: 1);
        foreach (var c in CharacterCatalogue.LoadDefault())
        {
            // The same attachment list serves the racer and the preview figure, so both need the
            // slots. Adding a head item to the catalogue means adding an object of that name under
            // the head of each.
            foreach (var template in new[] { c.GameCharacter!, c.CharacterPrivew! })
            {
                var built = template.Instantiate();
                var head = built.Transform.Find("mixamorig:Head")!;
                // Particle groups are left out, as only head items are looked up under the head.
                foreach (var item in c.Eklenti!.Where(e => e.clothesType == ClothesType.Head))
                {
                    Assert.All(item.EklentiObjeleri!, o => Assert.NotNull(head.Find(o.Name)));
                }

                EngineObject.Destroy(built);
            }
        }

        host.Step();
    }

    [Fact]
    public void EachCallGivesFreshRecordsSoOwnershipMarksDoNotLeakBetweenMenus()
    {
        var first = CharacterCatalogue.LoadDefault();
        first[0].IsSold = true;

        var second = CharacterCatalogue.LoadDefault();

        Assert.False(second[0].IsSold);
        // Only the records are new on each call. The templates and materials are shared, so a
        // change made to one of those would show in every list.
        Assert.Same(first[0].GameCharacter, second[0].GameCharacter);
        Assert.Same(first[0].CharacterMaterial, second[0].CharacterMaterial);
    }

    [Fact]
    public void AttachmentsArriveAsHeadAndParticleGroupsInTheFilesOrder()
    {
        // Two head items and one particle effect, so that the grouping and the order within a
        // group can both be seen.
        var json = """
            [ { "id": 4, "description": "Duo", "price": 5, "viewLevel": 2, "bgColor": "#102030",
                "material": { "name": "Duo Red", "color": "#FF0000", "pattern": "stripes", "accent": "#FFFFFF" },
                "head": ["Halo", "Bow"], "particles": ["FlameTrail"], "template": "GameCharacterRobot" } ]
            """;

        // Parse works on the text itself, so no file called duo.json has to exist.
        var c = Assert.Single(CharacterCatalogue.Parse(json, "duo.json"));

        Assert.Equal(4, c.CharacterId);
        Assert.Equal(5, c.UnitPrice);
        Assert.Equal(2, c.ViewLevel);
        Assert.Equal(Color.FromHex("#102030"), c.BgColor);
        Assert.Equal("GameCharacterRobot", c.GameCharacter!.Name);
        // Collection demands exactly two groups, head first and particles second, and each keeps
        // its names in the order of the JSON.
        Assert.Collection(
            c.Eklenti!,
            head =>
            {
                Assert.Equal(ClothesType.Head, head.clothesType);
                Assert.Equal(["Halo", "Bow"], head.EklentiObjeleri!.Select(o => o.Name));
            },
            particles =>
            {
                Assert.Equal(ClothesType.ParticleEffect, particles.clothesType);
                Assert.Equal(["FlameTrail"], particles.EklentiObjeleri!.Select(o => o.Name));
            });
        Assert.NotNull(c.CharacterMaterial!.Texture);
    }

    [Fact]
    public void ACharacterWithoutMaterialOrAttachmentsKeepsTheFiguresOwnLook()
    {
        var json = """[ { "id": 1, "description": "Plain", "price": 0, "viewLevel": 0, "bgColor": "#FFFFFF", "template": "GameCharacterMain" } ]""";

        var c = Assert.Single(CharacterCatalogue.Parse(json, "plain.json"));

        // A missing material gives null, but missing attachments give an empty list, so code may
        // loop over them without a null check.
        Assert.Null(c.CharacterMaterial);
        Assert.Empty(c.Eklenti!);
    }

    /// <summary>
    /// The first two rows spoil the file as a whole; each of the others breaks a single rule in
    /// otherwise valid data. The second value is a piece of the message: a phrase, the field at
    /// fault, or the very name that was not recognised, such as Sombrero.
    /// </summary>
    [Theory]
    [InlineData("not json", "not a JSON array")]
    [InlineData("[]", "lists no characters")]
    [InlineData("""[ { "description": "A", "price": 0, "viewLevel": 1, "bgColor": "#FFFFFF", "template": "GameCharacterMain" } ]""", "has no id")]
    [InlineData("""[ { "id": 1, "description": "A", "price": 0, "viewLevel": 1, "bgColor": "#FFFFFF", "template": "GameCharacterMain" }, { "id": 1, "description": "B", "price": 3, "viewLevel": 1, "bgColor": "#FFFFFF", "template": "GameCharacterMain" } ]""", "repeats id 1")]
    [InlineData("""[ { "id": 1, "description": "A", "price": -4, "viewLevel": 1, "bgColor": "#FFFFFF", "template": "GameCharacterMain" } ]""", "negative price")]
    [InlineData("""[ { "id": 1, "description": "A", "price": 0, "viewLevel": 1, "bgColor": "#FFFFFF", "template": "GameCharacterGiant" } ]""", "GameCharacterGiant")]
    [InlineData("""[ { "id": 1, "description": "A", "price": 0, "viewLevel": 1, "bgColor": "#FFFFFF", "head": ["Sombrero"], "template": "GameCharacterMain" } ]""", "Sombrero")]
    [InlineData("""[ { "id": 1, "description": "A", "price": 0, "viewLevel": 1, "bgColor": "#FFFFFF", "particles": ["Smoke"], "template": "GameCharacterMain" } ]""", "Smoke")]
    [InlineData("""[ { "id": 1, "description": "A", "price": 0, "viewLevel": 1, "bgColor": "blue", "template": "GameCharacterMain" } ]""", "bgColor")]
    [InlineData("""[ { "id": 1, "description": "A", "price": 0, "viewLevel": 1, "bgColor": "#FFFFFF", "material": { "color": "#GG0000" }, "template": "GameCharacterMain" } ]""", "material color")]
    [InlineData("""[ { "id": 1, "description": "A", "price": 0, "viewLevel": 1, "bgColor": "#FFFFFF", "material": { "color": "#FF0000", "pattern": "plaid" }, "template": "GameCharacterMain" } ]""", "plaid")]
    public void BadDataIsRefusedWithAMessageNamingTheFileAndTheFault(string json, string expected)
    {
        // A real file is written because the message must contain the full path that was given to
        // Load.
        var path = Path.Combine(_folder, "characters.json");
        File.WriteAllText(path, json);

        // Throws accepts this exact type only, so even text that is not JSON has to surface as
        // InvalidDataException and not as the parser's own exception.
        var ex = Assert.Throws<InvalidDataException>(() => CharacterCatalogue.Load(path));

        Assert.Contains(path, ex.Message, StringComparison.Ordinal);
        Assert.Contains(expected, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AMissingFileSaysWhichFile()
    {
        // The folder exists but the file is never written. A missing file has its own exception
        // type, apart from bad data.
        var path = Path.Combine(_folder, "none.json");

        var ex = Assert.Throws<FileNotFoundException>(() => CharacterCatalogue.Load(path));

        Assert.Contains(path, ex.Message, StringComparison.Ordinal);
    }
}
