using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Core;

namespace Quorvane.Game.Content.Characters;

/// <summary>
/// The effect objects of a racer's "CharacterManager": emojis, the lightning strike, the shield bubble, the
/// stunned stars, the footstep dust, the mini-map marker and the axe. All start hidden except the marker.
/// </summary>
public static class RacerEffects
{
    /// <summary>Seconds an emoji shows before it hides itself.</summary>
    public const float EmojiSeconds = 2.5f;

    /// <summary>Seconds a lightning strike plays before it hides itself.</summary>
    public const float LightningSeconds = 1.0f;

    /// <summary>Seconds the stunned stars circle before they hide themselves.</summary>
    public const float StarsSeconds = 2.0f;

    private static readonly Dictionary<string, Material> EmojiMaterials = new(StringComparer.Ordinal);

    private static Material? _markerMaterial;
    private static Material? _starMaterial;

    /// <summary>The marker's shared material: white, tinted per racer by the level builder.</summary>
    public static Material MarkerMaterial => _markerMaterial ??= new Material("MiniMap Marker")
    {
        Texture = EffectTextures.MiniMapMarker,
        Unlit = true,
        Transparent = true,
    };

    private static Material StarMaterial => _starMaterial ??= new Material("Stunned Star") { Texture = EffectTextures.Star, Unlit = true, Transparent = true };

    /// <summary>"Emojies" with "Happies" and "Saad", each holding hidden emoji quads over the head.</summary>
    public static SceneObject BuildEmojies(Transform manager)
    {
        var root = Child(manager, "Emojies", new Vector3(0f, 1.85f, 0f));
        var happies = Child(root.Transform, GameNames.Racer.Happies, Vector3.Zero);
        foreach (var name in EffectTextures.HappyEmojis)
        {
            Emoji(happies.Transform, name);
        }

        var sad = Child(root.Transform, GameNames.Racer.Saad, Vector3.Zero);
        foreach (var name in EffectTextures.SadEmojis)
        {
            Emoji(sad.Transform, name);
        }

        return root;
    }

    /// <summary>"Enemies": the animation sound source, and the hidden "LightningEfffect" (tag "Enemy").</summary>
    public static SceneObject BuildEnemies(Transform manager)
    {
        var root = Child(manager, GameNames.Racer.Enemies, new Vector3(0f, 0.8f, 0f));
        var audio = root.AddComponent<AudioSource>();
        audio.PlayOnAwake = false;

        // Bolts fall from a small thundercloud onto the head for about a second, then the effect ends itself.
        var lightning = Child(root.Transform, GameNames.Racer.LightningEffect, new Vector3(0f, 1.0f, 0f));
        lightning.Tag = GameNames.Tags.Enemy;
        var ps = lightning.AddComponent<ParticleSystem>();
        ps.Texture = EffectTextures.Bolt;
        ps.Additive = true;
        ps.SimulationSpace = ParticleSimulationSpace.Local;
        ps.Shape = ParticleShape.Box;
        ps.ShapeBoxSize = new Vector3(0.45f, 0.05f, 0.45f);
        ps.EmissionRate = 7f;
        ps.Bursts.Add(new ParticleBurst(0f, 2));
        ps.Bursts.Add(new ParticleBurst(0.5f, 1));
        ps.StartSpeed = new MinMax(-4f, -3f);
        ps.StartLifetime = new MinMax(0.18f, 0.28f);
        ps.StartSize = new MinMax(0.5f, 0.8f);
        ps.StartColor = new MinMaxColor(Color.FromHex("#FFF6A0"), Color.FromHex("#BDEBFF"));
        ps.ColorOverLifetime = ColorGradient.FadeOut(Color.White);
        ps.Looping = false;
        ps.Duration = LightningSeconds;
        ps.StopAction = ParticleStopAction.Disable;
        ps.MaxParticles = 24;
        lightning.AddComponent<LightningStrike>();
        EffectSound(lightning, PowerUpSounds.Thunder, 0.35f);

        var cloud = FigureMeshes.Painted("Thundercloud", () =>
        [
            (MeshPrimitives.Sphere(0.28f, 12, 8).Shifted(new Vector3(-0.22f, 0f, 0f)), Color.FromHex("#5C6378")),
            (MeshPrimitives.Sphere(0.34f, 12, 8).Shifted(new Vector3(0.05f, 0.1f, 0f)), Color.FromHex("#6C7389")),
            (MeshPrimitives.Sphere(0.26f, 12, 8).Shifted(new Vector3(0.3f, -0.02f, 0.02f)), Color.FromHex("#4E5468")),
        ]);
        var cloudObj = Child(lightning.Transform, "Cloud", new Vector3(0f, 0.15f, 0f));
        cloudObj.Transform.LocalScale = new Vector3(0.7f);
        cloudObj.AddComponent<MeshFilter>().SharedMesh = cloud;
        cloudObj.AddComponent<MeshRenderer>().SharedMaterial = FigurePalette.Painted;
        lightning.SetActive(false);
        return root;
    }

    /// <summary>"attributes" of the manager: the hidden "Shield" bubble and "StunnedCirclingStars".</summary>
    public static SceneObject BuildAttributes(Transform manager)
    {
        var root = Child(manager, "attributes", Vector3.Zero);

        var shield = Child(root.Transform, GameNames.Racer.Shield, new Vector3(0f, 0.62f, 0f));
        shield.AddComponent<MeshFilter>().SharedMesh = FigureMeshes.Ball("Shield Bubble", 0.74f, Vector3.Zero, Vector3.One, 24, 16);
        shield.AddComponent<MeshRenderer>().SharedMaterial = FigurePalette.Transparent("Shield", new Color(0.45f, 0.85f, 1f, 0.28f));
        var rim = Child(shield.Transform, "Rim", Vector3.Zero);
        rim.AddComponent<MeshFilter>().SharedMesh = FigureMeshes.Get("Shield Rim", () => FigureMeshes.Ring(0.74f, 0.04f, 32));
        rim.AddComponent<MeshRenderer>().SharedMaterial = FigurePalette.Glowing("Shield Rim", "#9BE7FF");
        var spin = shield.AddComponent<Spinner>();
        spin.DegreesPerSecond = 40f;
        spin.Pulse = 0.03f;
        EffectSound(shield, PowerUpSounds.ShieldUp, 0.5f);
        shield.SetActive(false);

        var stars = Child(root.Transform, GameNames.Racer.StunnedCirclingStars, new Vector3(0f, 1.35f, 0f));
        stars.AddComponent<CirclingStars>();
        var hide = stars.AddComponent<PopAndHide>();
        hide.Lifetime = StarsSeconds;
        hide.Bob = 0f;
        for (var i = 0; i < 5; i++)
        {
            var (s, c) = MathF.SinCos(MathF.Tau * i / 5f);
            var star = Quad(stars.Transform, $"Star{i + 1}", StarMaterial, new Vector3(c * 0.3f, 0.04f * ((i % 2) * 2 - 1), s * 0.3f), 0.2f);
            star.AddComponent<Billboard>();
        }

        stars.SetActive(false);
        return root;
    }

    /// <summary>
    /// "Footsteps" (two levels below the racer root, where the step logic looks for its mover): the step
    /// sound source and the hidden "StepDust" puff trail.
    /// </summary>
    public static SceneObject BuildFootsteps(Transform manager)
    {
        var root = Child(manager, "Footsteps", Vector3.Zero);
        var audio = root.AddComponent<AudioSource>();
        audio.PlayOnAwake = false;
        audio.Clip = RacerSounds.Footstep;
        audio.Volume = 0.3f;

        var dust = Child(root.Transform, "StepDust", new Vector3(0f, 0.04f, -0.12f));
        var ps = dust.AddComponent<ParticleSystem>();
        ps.Texture = EffectTextures.Dust;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Shape = ParticleShape.Hemisphere;
        ps.ShapeRadius = 0.12f;
        ps.EmissionRate = 12f;
        ps.StartSpeed = new MinMax(0.2f, 0.5f);
        ps.StartLifetime = new MinMax(0.35f, 0.6f);
        ps.StartSize = new MinMax(0.12f, 0.22f);
        ps.StartRotation = new MinMax(0f, 360f);
        ps.GravityModifier = -0.02f;
        ps.Drag = 2f;
        ps.StartColor = new MinMaxColor(Color.FromHex("#E9DFCF").WithAlpha(0.8f), Color.FromHex("#D5C4A8").WithAlpha(0.7f));
        ps.SizeOverLifetime = new FloatCurve((0f, 0.5f), (1f, 1.6f));
        ps.ColorOverLifetime = ColorGradient.FadeOut(Color.White);
        ps.MaxParticles = 24;
        dust.SetActive(false);
        return root;
    }

    /// <summary>The hidden "SpeedEffect": wind streaks trailing a boosted racer, shown while the boost lasts.</summary>
    public static SceneObject BuildSpeedEffect(Transform manager)
    {
        var obj = Child(manager, GameNames.Racer.SpeedEffect, new Vector3(0f, 0.6f, 0.2f));
        var ps = obj.AddComponent<ParticleSystem>();
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Additive = true;
        ps.Shape = ParticleShape.Box;
        ps.ShapeBoxSize = new Vector3(0.8f, 0.9f, 0.2f);
        ps.EmissionRate = 26f;
        ps.StartSpeed = 0f;
        ps.StartLifetime = new MinMax(0.2f, 0.35f);
        ps.StartSize = new MinMax(0.06f, 0.12f);
        ps.StartColor = new MinMaxColor(Color.FromHex("#E0FBFC").WithAlpha(0.9f), Color.FromHex("#9BE7FF").WithAlpha(0.8f));
        ps.SizeOverLifetime = new FloatCurve((0f, 1f), (1f, 0.2f));
        ps.ColorOverLifetime = ColorGradient.FadeOut(Color.White);
        ps.MaxParticles = 32;
        EffectSound(obj, PowerUpSounds.SpeedUp, 0.5f);
        obj.SetActive(false);
        return obj;
    }

    /// <summary>The flat "MiniMap" marker, lying face up above the walls on the mini-map layer.</summary>
    public static SceneObject BuildMiniMapMarker(Transform manager)
    {
        var marker = Quad(manager, GameNames.Racer.MiniMap, MarkerMaterial, new Vector3(0f, 3f, 0f), 2.2f);
        marker.Transform.LocalRotation = MathUtil.Euler(90f, 0f, 0f);
        marker.Layer = GameLayers.MiniMap;
        var renderer = marker.GetComponent<MeshRenderer>()!;
        renderer.CastShadows = false;
        return marker;
    }

    /// <summary>
    /// The hidden "Axe": child 0 its hit box (a trigger tagged "Axe" in front of the racer), child 1 the axe
    /// model that rides in the right hand; and "AttackEffectLocation", where a strike lands.
    /// </summary>
    public static SceneObject BuildAxe(Transform manager)
    {
        var axe = Child(manager, GameNames.Racer.Axe, Vector3.Zero);
        var hit = Child(axe.Transform, "AxeHitBox", new Vector3(0f, 0.6f, 0.75f));
        hit.Tag = GameNames.Tags.Axe;
        var box = hit.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.9f, 1.2f, 0.9f);
        box.IsTrigger = true;

        var model = Child(axe.Transform, "AxeModel", Vector3.Zero);
        model.AddComponent<MeshFilter>().SharedMesh = FigureMeshes.Painted("Axe", () =>
        [
            (MeshPrimitives.Cylinder(0.025f, 0.62f, 8).Shifted(new Vector3(0f, 0.22f, 0f)), Color.FromHex("#A0522D")),
            (MeshPrimitives.RoundedBox(new Vector3(0.05f, 0.2f, 0.24f), 0.02f, 1).Shifted(new Vector3(0f, 0.45f, 0.12f)), Color.FromHex("#D8DEE9")),
            (MeshPrimitives.RoundedBox(new Vector3(0.06f, 0.06f, 0.06f), 0.01f, 1).Shifted(new Vector3(0f, 0.45f, 0f)), Color.FromHex("#4C566A")),
        ]);
        model.AddComponent<MeshRenderer>().SharedMaterial = FigurePalette.Painted;
        var prop = model.AddComponent<HandProp>();
        prop.HandPath = $"{FigureJoints.Body}/{FigureJoints.RightArm}/{FigureJoints.RightForeArm}/{FigureJoints.RightHand}";
        prop.Offset = new Vector3(0f, -0.05f, 0f);
        // The handle leaves the fist forward, the blade's edge down: chopping when the arms come over.
        prop.EulerOffset = new Vector3(90f, 0f, 0f);
        EffectSound(axe, PowerUpSounds.AxeSwing, 0.6f);
        axe.SetActive(false);

        Child(manager, GameNames.Racer.AttackEffectLocation, new Vector3(0f, 0.05f, 0.9f));
        return axe;
    }

    /// <summary>A sound that plays whenever its effect shows.</summary>
    private static void EffectSound(SceneObject effect, AudioClip clip, float volume)
    {
        var source = effect.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.PlayOnAwake = true;
    }

    private static void Emoji(Transform parent, string name)
    {
        if (!EmojiMaterials.TryGetValue(name, out var material))
        {
            material = new Material("Emoji " + name) { Texture = EffectTextures.Emoji(name), Unlit = true, Transparent = true };
            EmojiMaterials[name] = material;
        }

        var quad = Quad(parent, name, material, Vector3.Zero, 0.55f);
        quad.AddComponent<Billboard>();
        quad.AddComponent<PopAndHide>().Lifetime = EmojiSeconds;
        quad.SetActive(false);
    }

    private static SceneObject Quad(Transform parent, string name, Material material, Vector3 position, float size)
    {
        var obj = Child(parent, name, position);
        obj.AddComponent<MeshFilter>().SharedMesh = FigureMeshes.Get("Effect Quad", () => MeshPrimitives.Quad(1f, 1f));
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        renderer.CastShadows = false;
        obj.Transform.LocalScale = new Vector3(size);
        return obj;
    }

    private static SceneObject Child(Transform parent, string name, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        obj.Transform.LocalPosition = position;
        return obj;
    }
}
