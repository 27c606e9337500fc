/*
 * Instantiates the racer templates and checks the hierarchy that other code reaches by path, child
 * index or parent level. The first half covers structure: required children, root components,
 * starting visibility and the distance from buttons and footsteps up to the root. The second half
 * covers behaviour over time, where effects are switched on and must switch themselves off after
 * their own durations. Child, from the base fixture, turns a missing path into a test failure that
 * names it, so a renamed or moved part is easy to trace.
 */
using Quorvane.Engine.UI;
using Quorvane.Engine;
using Quorvane.Game.Content.Characters;
using Quorvane.Game.Level;

namespace Quorvane.Game.Tests.Content.Characters;

public sealed class RacerTemplateTests : RacerFixture
{
    /// <summary>
    /// Feeds the tests that must hold for every template, so a newly listed name is covered without
    /// edits here.
    /// </summary>
    public static TheoryData<string> Templates => new(RacerTemplates.TemplateNames);

    /// <summary>Every path the placement, the racer start-up, the buttons and the dressing look up, with what must be there.</summary>
    public static TheoryData<string, string, Type?> Paths()
    {
        var data = new TheoryData<string, string, Type?>();
        (string Path, Type? Component)[] paths =
        [
            ("mixamorig:Head", null),
            ("attributes", null),
            ("CharacterManager", null),
            ("CharacterManager/MiniMap", typeof(MeshRenderer)),
            ("CharacterManager/CharacterCamera", typeof(Camera)),
            ("CharacterManager/CanvasJoystick", typeof(Canvas)),
            ("CharacterManager/CanvasJoystick/Joystick", typeof(Joystick)),
            ("CharacterManager/CanvasJoystick/SkilButtonGroup", null),
            ("CharacterManager/CanvasJoystick/SkilButtonGroup/lightingButton", typeof(Button)),
            ("CharacterManager/CanvasJoystick/SkilButtonGroup/MineButton", typeof(Button)),
            ("CharacterManager/CanvasJoystick/SkilButtonGroup/SpeedButton", typeof(Button)),
            ("CharacterManager/CanvasJoystick/SkilButtonGroup/TrueWayButton", typeof(Button)),
            ("CharacterManager/ThrowAndCatchController", typeof(SphereCollider)),
            ("CharacterManager/ThrowAndCatchController/TargetPosition", null),
            ("CharacterManager/ThrowAndCatchController/TargetPosition/Canvas", typeof(Canvas)),
            ("CharacterManager/ThrowAndCatchController/ThrowPosition", null),
            ("CharacterManager/NavMeshAgent", typeof(SphereCollider)),
            ("CharacterManager/Emojies/Happies", null),
            ("CharacterManager/Emojies/Saad", null),
            ("CharacterManager/Enemies", typeof(AudioSource)),
            ("CharacterManager/Enemies/LightningEfffect", null),
            ("CharacterManager/attributes/Shield", typeof(MeshRenderer)),
            ("CharacterManager/attributes/StunnedCirclingStars", null),
            ("CharacterManager/Footsteps", typeof(AudioSource)),
            ("CharacterManager/Footsteps/StepDust", typeof(ParticleSystem)),
            ("CharacterManager/Axe/AxeHitBox", typeof(BoxCollider)),
            ("CharacterManager/AttackEffectLocation", null),
            ("CharacterManager/SpeedEffect", typeof(ParticleSystem)),
            ("CharacterManager/Enemies/LightningEfffect", typeof(ParticleSystem)),
        ];
        // Crosses templates with paths, giving one test case per pair, so a failure names both the
        // template and the missing child.
        foreach (var template in RacerTemplates.TemplateNames)
        {
            foreach (var (path, component) in paths)
            {
                data.Add(template, path, component);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public void TheRacerHasEveryChildTheRaceLooksUp(string template, string path, Type? component)
    {
        var racer = RacerTemplates.Get(template).Instantiate();

        var child = Child(racer, path);

        if (component is not null)
        {
            // IsInstanceOfType also accepts a derived component, so a specialised subclass
            // satisfies the requirement.
            Assert.Contains(child.Components, c => component.IsInstanceOfType(c));
        }
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void TheRootCarriesTheRacerComponentsAndTheBodyRendererIsChildZero(string template)
    {
        var racer = RacerTemplates.Get(template).Instantiate();

        Assert.Equal(template, racer.Name);
        Assert.True(racer.CompareTag("Player"));
        Assert.True(racer.GetComponent<RigidBody>()!.IsKinematic);
        // Same, not equal: racers share one controller object, and a private copy per racer would
        // fail here.
        Assert.Same(RacerAnimatorController.Shared, racer.GetComponent<Animator>()!.Controller);
        Assert.NotNull(racer.GetComponent<CharacterController>());
        Assert.NotNull(racer.GetComponent<CapsuleCollider>());
        Assert.NotNull(racer.GetComponent<NavigationAgent>());
        // The body renderer has to stay at index 0 because GameController.SetAttributes puts the
        // character's material on child zero. Inserting another child before it would send the
        // material elsewhere.
        Assert.NotNull(racer.Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>());
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void HiddenPartsStartHiddenAndTriggerVolumesAreTriggers(string template)
    {
        var racer = RacerTemplates.Get(template).Instantiate();

        // ActiveSelf reads the object's own flag, so a part hidden merely because its parent is
        // inactive would not pass. Find reaches inactive children, which is why these lookups work
        // at all.
        Assert.False(Child(racer, "CharacterManager/Enemies/LightningEfffect").ActiveSelf);
        Assert.True(Child(racer, "CharacterManager/Enemies/LightningEfffect").CompareTag("Enemy"));
        Assert.False(Child(racer, "CharacterManager/attributes/Shield").ActiveSelf);
        Assert.False(Child(racer, "CharacterManager/attributes/StunnedCirclingStars").ActiveSelf);
        Assert.False(Child(racer, "CharacterManager/Footsteps/StepDust").ActiveSelf);
        Assert.False(Child(racer, "CharacterManager/Enemies").GetComponent<AudioSource>()!.PlayOnAwake);
        Assert.True(Child(racer, "CharacterManager/NavMeshAgent").GetComponent<SphereCollider>()!.IsTrigger);
        Assert.True(Child(racer, "CharacterManager/ThrowAndCatchController").GetComponent<SphereCollider>()!.IsTrigger);
        foreach (var group in new[] { "Happies", "Saad" })
        {
            var emojis = Child(racer, "CharacterManager/Emojies/" + group).Transform;
            // Asserting the count first keeps the loop below from passing on an empty group.
            Assert.InRange(emojis.ChildCount, 2, 3);
            for (var i = 0; i < emojis.ChildCount; i++)
            {
                Assert.False(emojis.GetChild(i).SceneObject.ActiveSelf);
            }
        }

        var head = Child(racer, "mixamorig:Head").Transform;
        // Every head attachment is already present under the head but switched off; dressing a
        // racer turns the chosen ones on.
        Assert.All(HeadAttachments.All, a => Assert.False(head.Find(a.Name)!.SceneObject.ActiveSelf));
    }

    [Fact]
    public void ButtonsFindTheirRacerFourLevelsUpAndStepsFindTheMoverTwoLevelsUp()
    {
        var racer = RacerTemplates.Get(RacerTemplates.Main).Instantiate();

        foreach (var name in new[] { "lightingButton", "MineButton", "SpeedButton", "TrueWayButton" })
        {
            var button = Child(racer, "CharacterManager/CanvasJoystick/SkilButtonGroup/" + name).Transform;
            // The four steps up are SkilButtonGroup, CanvasJoystick, CharacterManager and the
            // root. Wrapping the buttons in one more layout object would break this walk.
            Assert.Same(racer.Transform, button.Parent!.Parent!.Parent!.Parent);

            // Icon first, timer last, as the button logic expects.
            Assert.Equal("Icon", button.GetChild(0).SceneObject.Name);
            // The timer is taken as the last child, so anything appended after it would be
            // mistaken for the timer. It must be a Filled image.
            var timer = button.GetChild(button.ChildCount - 1).SceneObject.GetComponent<Image>()!;
            Assert.Equal(ImageType.Filled, timer.Type);
        }

        // Footsteps sits directly under CharacterManager, so two parents up is the racer itself.
        Assert.Same(racer.Transform, Child(racer, "CharacterManager/Footsteps").Transform.Parent!.Parent);
    }

    [Fact]
    public void TheMarkerIsSeenOnlyByTheMiniMapAndTheRaceCameraSkipsIt()
    {
        var racer = RacerTemplates.Get(RacerTemplates.Main).Instantiate();
        var marker = Child(racer, "CharacterManager/MiniMap");
        var raceCamera = Child(racer, "CharacterManager/CharacterCamera").GetComponent<Camera>()!;
        var view = RacerTemplates.MiniMapView.Instantiate().GetComponent<Camera>()!;

        // Visibility is decided by layer: the marker's layer must be missing from the race
        // camera's mask and present in the mini-map camera's.
        Assert.False(Layers.Contains(raceCamera.CullingMask, marker.Layer));
        Assert.True(Layers.Contains(view.CullingMask, marker.Layer));
        Assert.True(view.Orthographic);
        Assert.Same(RacerTemplates.MiniMapTexture, view.TargetTexture);
        // A forward Y below -0.99 means the view points within about 8 degrees of straight down.
        Assert.True(view.Transform.Forward.Y < -0.99f);

        LevelGenerator.SetMiniMapColor(racer, Color.Red);
        // Created after the recolouring, so red here would mean that the colour had been written
        // into a material shared through the template.
        var other = RacerTemplates.Get(RacerTemplates.Main).Instantiate();
        Assert.Equal(Color.Red, marker.GetComponent<MeshRenderer>()!.SharedMaterial!.Color);
        Assert.NotEqual(Color.Red, Child(other, "CharacterManager/MiniMap").GetComponent<MeshRenderer>()!.SharedMaterial!.Color);
    }

    [Theory]
    [InlineData("CharacterManager/Emojies/Happies/Smile", RacerEffects.EmojiSeconds)]
    [InlineData("CharacterManager/Emojies/Saad/Sad", RacerEffects.EmojiSeconds)]
    [InlineData("CharacterManager/attributes/StunnedCirclingStars", RacerEffects.StarsSeconds)]
    public void ShownEffectsHideThemselves(string path, float seconds)
    {
        var racer = RacerTemplates.Get(RacerTemplates.Main).Instantiate();
        var effect = Child(racer, path);
        // Runs a frame with the effect still hidden, so its time is measured from the later
        // activation and not from instantiation.
        Host.Step();

        effect.SetActive(true);
        // Checks both sides of the duration: still shown 0.2 s before the end, hidden 0.2 s after
        // it.
        Host.StepSeconds(seconds - 0.2f);
        Assert.True(effect.ActiveSelf);
        Host.StepSeconds(0.4f);
        Assert.False(effect.ActiveSelf);

        // And they show again when asked.
        effect.SetActive(true);
        Host.Step();
        Assert.True(effect.ActiveSelf);
    }

    [Fact]
    public void ALightningStrikeHitsItsOwnRacerOnceThenEndsItself()
    {
        var racer = RacerTemplates.Get(RacerTemplates.Main).Instantiate();
        // The listener goes on the racer's root before the strike, so it records which object's
        // particles hit this racer.
        var hits = racer.AddComponent<ParticleHits>();
        var lightning = Child(racer, "CharacterManager/Enemies/LightningEfffect");
        Host.Step();

        lightning.SetActive(true);
        Host.StepSeconds(0.5f);
        // Exactly one entry after half a second: repeated particle contacts within a strike must
        // not count as further hits.
        Assert.Equal([lightning], hits.From);
        Assert.True(lightning.ActiveSelf);

        // Waits for the full duration plus a margin; the strike has ended and the hit count is
        // still one.
        Host.StepSeconds(RacerEffects.LightningSeconds + 0.5f);
        Assert.False(lightning.ActiveSelf);
        Assert.Single(hits.From);

        // Struck again later: a new hit.
        lightning.SetActive(true);
        Host.StepSeconds(0.5f);
        // The limit of one hit applies per activation, so showing the effect again has to re-arm
        // it.
        Assert.Equal(2, hits.From.Count);
    }

    [Fact]
    public void PreviewsAreTheFigureAloneWithHeadSlots()
    {
        var preview = RacerTemplates.Preview(RacerTemplates.Critter).Instantiate();

        Assert.Equal("CharacterPreviewCritter", preview.Name);
        // A preview has no CharacterManager, hence no cameras, buttons or trigger volumes from
        // that branch. It keeps the body at child zero, the head slots and attributes, which is
        // what dressing needs.
        Assert.Null(preview.Transform.Find("CharacterManager"));
        Assert.NotNull(preview.Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>());
        Assert.NotNull(preview.Transform.Find("mixamorig:Head/Crown"));
        Assert.NotNull(preview.Transform.Find("attributes"));
    }

    [Fact]
    public void UnknownTemplateNamesAreRefused()
    {
        var ex = Assert.Throws<ArgumentException>(() => RacerTemplates.Get("GameCharacterGiant"));

        // An error that merely repeated the bad name would fail, because the message must also
        // mention GameCharacterMain.
        Assert.Contains("GameCharacterMain", ex.Message, StringComparison.Ordinal);
    }

    private sealed class ParticleHits : Behaviour
    {
        public List<SceneObject> From { get; } = new();

        protected override void OnParticleCollision(SceneObject other) => From.Add(other);
    }
}
