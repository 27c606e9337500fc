using Quorvane.Engine;
using Quorvane.Game.Core;
using Quorvane.Game.Race;

namespace Quorvane.Game.Content.Characters;

/// <summary>
/// The ghost of a level's best run: the player's figure, translucent and pale, running with the racers' own
/// animation but with none of a racer's logic, body or colliders.
/// </summary>
public static class GhostFigure
{
    /// <summary>How much of the ghost shows.</summary>
    public const float Opacity = 0.5f;

    private static readonly Color Tint = new(0.7f, 0.9f, 1f, 1f);

    // A faint glow of its own, so the ghost stays readable against pale walls and in shadow.
    private static readonly Color Glow = new(0.12f, 0.18f, 0.24f, 1f);

    /// <summary>A ghost of <paramref name="character"/>'s figure (the first racer look without one).</summary>
    public static SceneObject Build(CharacterModel? character)
    {
        var template = character?.CharacterPrivew ?? RacerTemplates.Preview(RacerTemplates.Main);
        var ghost = template.Instantiate(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        if (character is not null)
        {
            // The character's colours and head pieces, not its particle effects: a ghost leaves no trail.
            GameController.SetAttributes(ghost, character, [ClothesType.Head]);
        }

        // Emitters draw from the race's one random source and would change the bots' race; a ghost has none, nor sound.
        foreach (var emitter in ghost.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
        {
            emitter.Enabled = false;
        }

        foreach (var source in ghost.GetComponentsInChildren<AudioSource>(includeInactive: true))
        {
            source.Enabled = false;
        }

        // Each renderer its own copy: the store's preview shares its materials with the real racers.
        var copies = new Dictionary<Material, Material>();
        foreach (var renderer in ghost.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            renderer.CastShadows = false;
            if (renderer.SharedMaterial is { } material)
            {
                renderer.SharedMaterial = Translucent(material, copies);
            }
        }

        ghost.AddComponent<Animator>().Controller = RacerAnimatorController.Shared;
        ghost.AddComponent<GhostStride>();
        return ghost;
    }

    private static Material Translucent(Material material, Dictionary<Material, Material> copies)
    {
        if (!copies.TryGetValue(material, out var copy))
        {
            copy = material.Clone(material.Name + " (ghost)");
            var c = copy.Color;
            copy.Color = new Color(Lerp(c.R, Tint.R), Lerp(c.G, Tint.G), Lerp(c.B, Tint.B), c.A * Opacity);
            copy.Transparent = true;
            copy.EmissionColor = Glow;
            copies[material] = copy;
        }

        return copy;
    }

    private static float Lerp(float a, float b) => a + ((b - a) * 0.55f);

    /// <summary>Runs the figure's run cycle while the ghost moves and idles it while it stands.</summary>
    private sealed class GhostStride : Behaviour
    {
        private Animator? _animator;
        private RacerAnimationRig? _rig;

        protected override void Awake()
        {
            _animator = GetComponent<Animator>();
            _rig = GetComponent<RacerAnimationRig>();
        }

        protected override void Update() =>
            _animator?.SetFloat(RacerAnimatorController.SpeedParameter, _rig?.GroundSpeed ?? 0f);
    }
}
