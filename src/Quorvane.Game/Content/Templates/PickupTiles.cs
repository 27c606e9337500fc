using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Content.Materials;
using Quorvane.Game.Content.Templates.Meshes;
using Quorvane.Game.Content.Templates.Props;
using Quorvane.Game.Core;
using Quorvane.Game.Features;
using static Quorvane.Game.Content.Templates.TemplateParts;

namespace Quorvane.Game.Content.Templates;

/// <summary>Recipes of the things racers touch: coins, power-up boxes and the force pads.</summary>
internal static class PickupTiles
{
    /// <summary>Height of the middle of a coin or a power-up box.</summary>
    public const float FloatHeight = 0.55f;

    /// <summary>
    /// Horizontal reach of a coin's or a box's trigger from its cell's centre. Walls beside the cell grow by up to
    /// 0.3 with the level's scale offsets, so their faces come as close as 0.35; merged walls remove coins and
    /// boxes they overlap, so the triggers stay clear of that.
    /// </summary>
    public const float PickupReach = 0.3f;

    /// <summary>A spinning, bobbing gold coin with a trigger sphere on the root.</summary>
    public static void Coin(SceneObject root)
    {
        root.Tag = GameNames.Tags.Coin;
        Sphere(root, PickupReach, Up(FloatHeight), trigger: true);
        var coin = Model(root, "Coin", TileMeshes.Coin, MaterialLibrary.Get("CoinGold"), Up(FloatHeight));
        root.AddComponent<CoinController>().DestroyEffectObj = EffectTemplates.Get(EffectTemplates.CoinBurst);
        var spin = coin.AddComponent<Spinner>();
        spin.DegreesPerSecond = 140f;
        spin.BobHeight = 0.07f;
        spin.BobCyclesPerSecond = 0.7f;
    }

    /// <summary>
    /// A power-up box: the box and its "?" signs are direct children that turn and bob together about the same
    /// pivot. When the player takes it, every direct child whose name has no "?" greys out, so the signs stay lit.
    /// </summary>
    public static void Feature(SceneObject root)
    {
        root.Tag = GameNames.Tags.Feature;
        Box(root, new Vector3(PickupReach * 2f, 1f, PickupReach * 2f), Up(FloatHeight), trigger: true);
        var box = Model(root, "Box", TileMeshes.FeatureBox, MaterialLibrary.Get("FeatureBoxOrange"), Up(FloatHeight));
        var signs = Model(root, "?Signs", TileMeshes.QuestionMarks, MaterialLibrary.Get("QuestionMark"), Up(FloatHeight));
        var feature = root.AddComponent<FeatureController>();
        feature.DestroyEffectObj = EffectTemplates.Get(EffectTemplates.FeatureBurst);
        feature.DeActiveMaterial = MaterialLibrary.Get("FeatureBoxUsed");
        foreach (var part in new[] { box, signs })
        {
            var spin = part.AddComponent<Spinner>();
            spin.DegreesPerSecond = 55f;
            spin.BobHeight = 0.06f;
            spin.BobCyclesPerSecond = 0.5f;
        }
    }

    /// <summary>A glowing pad whose chevrons run along +Z.</summary>
    public static void ThrowFront(SceneObject root) => Pad(root, GameNames.Tags.ThrowFront, "PadFrontGreen", forward: true);

    /// <summary>A glowing pad whose chevrons run along −Z.</summary>
    public static void ThrowBack(SceneObject root) => Pad(root, GameNames.Tags.ThrowBack, "PadBackRed", forward: false);

    /// <summary>
    /// A force pad: child "Pad" is the renderer whose material shows whether it is charged; the trigger on the
    /// root is the collider racers touch (the pad's behaviour switches both).
    /// </summary>
    private static void Pad(SceneObject root, string tag, string material, bool forward)
    {
        root.Tag = tag;
        var touch = Box(root, new Vector3(0.85f, 0.6f, 0.85f), Up(0.3f), trigger: true);
        var body = Model(root, "Pad", TileMeshes.PadBody, MaterialLibrary.Get(material), castShadows: false);
        var pad = forward ? (throwBase)root.AddComponent<throwFrontForceController>() : root.AddComponent<throwBackForceController>();
        pad.ActiveMAterial = MaterialLibrary.Get(material);
        pad.PassiveMaterial = MaterialLibrary.Get("PadPassive");
        pad.collider = touch;
        pad.meshRenderer = body.GetComponent<MeshRenderer>();
        var sound = root.AddComponent<AudioSource>();
        sound.PlayOnAwake = false;
        sound.Clip = _padSound ??= SynthPresets.Whoosh("padWhoosh", 0.45f, 250f, 1800f);
        Model(root, "Rim", TileMeshes.PadRim, MaterialLibrary.Get("PadRim"), castShadows: false);
        var arrows = Child(root, "Arrows", Up(0.058f), forward ? Quaternion.Identity : MathUtil.AngleAxis(180f, Vector3.UnitY));
        for (var i = 0; i < 2; i++)
        {
            Model(arrows, "Chevron", TileMeshes.Chevron, MaterialLibrary.Get("PadArrow"), castShadows: false);
        }

        arrows.AddComponent<PadChevrons>();
        var glints = Child(root, "Glints", Up(0.06f));
        var c = MaterialLibrary.Get(material).Color;
        ParticleLooks.Glints(glints, c, Color.White, radius: 0.35f, rate: 5f, lifetime: 0.9f, speed: 0.9f, size: 0.12f);
    }

    private static AudioClip? _padSound;

    private static Vector3 Up(float y) => new(0f, y, 0f);
}
