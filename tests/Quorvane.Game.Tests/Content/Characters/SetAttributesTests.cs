/*
 * Dresses racers and previews through GameController.SetAttributes and inspects what changed on
 * them. Model and Group build the character data, and the list of clothing kinds passed in decides
 * which groups may be applied. Head pieces are existing children that get switched on, particle
 * effects are copied in under the root's attributes, and the material goes to the body and the
 * parts tinted like it. The remaining tests cover input that must leave the object unchanged.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Content.Characters;
using Quorvane.Game.Core;
using Quorvane.Game.Race;

namespace Quorvane.Game.Tests.Content.Characters;

public sealed class SetAttributesTests : RacerFixture
{
    private static readonly ClothesType[] RaceKinds = [ClothesType.Head, ClothesType.ParticleEffect, ClothesType.Shoes];
    /// <summary>
    /// The store list omits ParticleEffect, so the same model shows its hat in the store but gets
    /// no trail.
    /// </summary>
    private static readonly ClothesType[] StoreKinds = [ClothesType.Head, ClothesType.Shoes];

    private static readonly Material Red = new("Red", Color.Red);

    /// <summary>
    /// Both templates are fixed to Main, even when a test dresses another figure: SetAttributes
    /// works on the object it is handed.
    /// </summary>
    private static CharacterModel Model(Material? material, params AdditionalObject[] attachments) => new()
    {
        CharacterId = 9,
        CharacterMaterial = material,
        Eklenti = attachments,
        GameCharacter = RacerTemplates.Get(RacerTemplates.Main),
        CharacterPrivew = RacerTemplates.Preview(RacerTemplates.Main),
    };

    /// <summary>
    /// Names are looked up among head attachments first, then particle attachments. A name found in
    /// neither leaves a null in the array.
    /// </summary>
    private static AdditionalObject Group(ClothesType kind, params string[] names) => new()
    {
        clothesType = kind,
        Name = string.Join("+", names),
        EklentiObjeleri = names.Select(n => HeadAttachments.Find(n) ?? ParticleAttachments.Find(n)!).ToArray(),
    };

    [Fact]
    public void HeadPiecesOfTheModelSwitchOnAndTheOthersStayOff()
    {
        var racer = RacerTemplates.Get(RacerTemplates.Main).Instantiate();
        var model = Model(null, Group(ClothesType.Head, "Crown", "Halo"));

        GameController.SetAttributes(racer, model, RaceKinds);

        var head = racer.Transform.Find("mixamorig:Head")!;
        foreach (var a in HeadAttachments.All)
        {
            var worn = a.Name is "Crown" or "Halo";
            var slot = head.Find(a.Name)!.SceneObject;
            Assert.Equal(worn, slot.ActiveSelf);
            // Renderers must follow the active flag because thumbnails draw enabled renderers even
            // on inactive objects; a hat hidden only by SetActive would still show up in the
            // picture.
            Assert.All(slot.GetComponentsInChildren<MeshRenderer>(includeInactive: true), r => Assert.Equal(worn, r.Enabled));
        }
    }

    [Fact]
    public void TheStorePictureShowsTheWornHatOnlyEvenOnACopyThatNeverWoke()
    {
        var recorder = new RecordingThumbnails();
        // The renderer is static, so the finally block clears it even when an assertion fails, and
        // the recorder does not outlive this test.
        ModelThumbnails.Renderer = recorder;
        try
        {
            var model = Model(Red, Group(ClothesType.Head, "Cap"));

            ModelThumbnails.Render(model.CharacterPrivew!, 128, copy => GameController.SetAttributes(copy, model, StoreKinds));

            Assert.Contains("Cap", recorder.Meshes);
            Assert.DoesNotContain("Crown", recorder.Meshes);
            Assert.DoesNotContain("TopHat", recorder.Meshes);
            // Guards against hiding too much: switching off the unworn hats must not disable the
            // head's own mesh.
            Assert.Contains("Kid Head", recorder.Meshes);
        }
        finally
        {
            ModelThumbnails.Renderer = null!;
        }
    }

    [Fact]
    public void ParticleEffectsAreAddedUnderTheRootsAttributesKeepingTheirPlacement()
    {
        var racer = RacerTemplates.Get(RacerTemplates.Main).Instantiate();
        var attributes = racer.Transform.Find("attributes")!;
        var before = attributes.ChildCount;
        var model = Model(null, Group(ClothesType.ParticleEffect, "SparkleTrail", "FlameTrail"));

        GameController.SetAttributes(racer, model, RaceKinds);

        Assert.Equal(before + 2, attributes.ChildCount);
        var flame = attributes.Find("FlameTrail")!;
        // A fresh copy gives the authored offset. Equality shows that parenting kept the local
        // placement, where preserving the world position could have shifted it.
        var expected = ParticleAttachments.Find("FlameTrail")!.Instantiate().Transform.LocalPosition;
        Assert.Equal(expected, flame.LocalPosition);
        Assert.NotNull(flame.SceneObject.GetComponent<ParticleSystem>());
        // The other attributes node, under CharacterManager, must not receive the effect.
        Assert.Null(racer.Transform.Find("CharacterManager/attributes/FlameTrail"));
    }

    [Fact]
    public void TheStorePreviewGetsItsHatButNoParticles()
    {
        var preview = RacerTemplates.Preview(RacerTemplates.Main).Instantiate();
        var model = Model(Red, Group(ClothesType.Head, "Cap"), Group(ClothesType.ParticleEffect, "HeartTrail"));

        GameController.SetAttributes(preview, model, StoreKinds);

        Assert.True(preview.Transform.Find("mixamorig:Head/Cap")!.SceneObject.ActiveSelf);
        Assert.Equal(0, preview.Transform.Find("attributes")!.ChildCount);
        Assert.Same(Red, preview.Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial);
    }

    [Theory]
    [InlineData(RacerTemplates.Main)]
    [InlineData(RacerTemplates.Critter)]
    public void TheMaterialGoesToTheBodyOnChildZeroAndThePartsColouredLikeIt(string template)
    {
        var racer = RacerTemplates.Get(template).Instantiate();
        // Read before dressing, since afterwards there would be nothing left to compare the
        // forearm with.
        var skin = racer.Transform.Find("Body/mixamorig:LeftArm/mixamorig:LeftForeArm")!.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial;

        GameController.SetAttributes(racer, Model(Red), RaceKinds);

        Assert.Same(Red, racer.Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial);
        var tinted = racer.GetComponentsInChildren<BodyTintedPart>(includeInactive: true);
        // Needed because Assert.All passes on an empty list.
        Assert.NotEmpty(tinted);
        Assert.All(tinted, p => Assert.Same(Red, p.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial));
        if (template == RacerTemplates.Main)
        {
            // The kid's forearms are skin, not shirt.
            Assert.Same(skin, racer.Transform.Find("Body/mixamorig:LeftArm/mixamorig:LeftForeArm")!.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial);
        }
    }

    [Fact]
    public void WithoutMaterialOrAttachmentsNothingChanges()
    {
        var racer = RacerTemplates.Get(RacerTemplates.Main).Instantiate();
        var body = racer.Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>()!;
        var original = body.SharedMaterial;
        var model = Model(null);
        // Model(null) yields an empty attachment array; setting null here covers the missing list
        // as well.
        model.Eklenti = null;

        GameController.SetAttributes(racer, model, RaceKinds);

        Assert.Same(original, body.SharedMaterial);
        Assert.Equal(0, racer.Transform.Find("attributes")!.ChildCount);
    }

    [Fact]
    public void AnObjectWithoutTheExpectedChildrenIsLeftAlone()
    {
        // Child zero has no renderer, and there is neither a head nor an attributes node, so each
        // lookup comes up empty and must be skipped without throwing.
        var bare = new SceneObject("Bare");
        new SceneObject("Child").Transform.SetParent(bare.Transform);
        var model = Model(Red, Group(ClothesType.Head, "Cap"), Group(ClothesType.ParticleEffect, "HeartTrail"));

        GameController.SetAttributes(bare, model, RaceKinds);

        Assert.Equal(1, bare.Transform.ChildCount);
    }

    [Fact]
    public void AShoesGroupChangesNothing()
    {
        var racer = RacerTemplates.Get(RacerTemplates.Main).Instantiate();
        // The group carries a real particle effect and Shoes is among RaceKinds, so wrongly
        // treating it like a particle group would leave a child under attributes.
        var shoes = new AdditionalObject { clothesType = ClothesType.Shoes, Name = "Shoes", EklentiObjeleri = [ParticleAttachments.Find("HeartTrail")!] };

        GameController.SetAttributes(racer, Model(null, shoes), RaceKinds);

        Assert.Equal(0, racer.Transform.Find("attributes")!.ChildCount);
        Assert.Equal(Vector3.Zero, racer.Transform.Position);
    }

    /// <summary>Draws as the model-picture contract says: every enabled renderer, inactive parts included.</summary>
    private sealed class RecordingThumbnails : IThumbnailRenderer
    {
        public List<string> Meshes { get; } = new();

        public Texture Render(SceneObject model, int size)
        {
            foreach (var r in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                // Active state is deliberately not consulted; only Enabled and a present mesh
                // decide what is recorded.
                if (r.Enabled && r.Mesh is { } mesh)
                {
                    Meshes.Add(mesh.Name);
                }
            }

            return new Texture(size, size);
        }
    }
}
