using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Content.Characters;

/// <summary>
/// Pops its object in with a little overshoot when it is activated, bobs it gently, and deactivates it again
/// after <see cref="Lifetime"/> seconds: the emojis and the stunned stars end themselves this way.
/// </summary>
public sealed class PopAndHide : Behaviour
{
    private Vector3 _baseScale = Vector3.One;
    private Vector3 _basePosition;
    private float _elapsed;
    private bool _captured;

    /// <summary>Seconds shown.</summary>
    public float Lifetime { get; set; } = 2.5f;

    /// <summary>Up and down bob in world units; 0 keeps still.</summary>
    public float Bob { get; set; } = 0.05f;

    /// <summary>Seconds the object has been showing.</summary>
    public float Elapsed => _elapsed;

    protected override void OnEnable()
    {
        if (!_captured)
        {
            _baseScale = Transform.LocalScale;
            _basePosition = Transform.LocalPosition;
            _captured = true;
        }

        _elapsed = 0f;
        Transform.LocalScale = Vector3.Zero;
    }

    protected override void OnDisable()
    {
        if (_captured)
        {
            Transform.LocalScale = _baseScale;
            Transform.LocalPosition = _basePosition;
        }
    }

    protected override void Update()
    {
        _elapsed += GameTime.DeltaTime;
        if (_elapsed >= Lifetime)
        {
            SceneObject.SetActive(false);
            return;
        }

        var grow = Math.Clamp(_elapsed / 0.22f, 0f, 1f);
        var shrink = Math.Clamp((Lifetime - _elapsed) / 0.15f, 0f, 1f);

        // Overshoot a little on the way in, like a sticker slapped on.
        var pop = grow < 1f ? 1f + (0.35f * MathF.Sin(MathF.PI * grow)) - (1f - grow) : 1f;
        Transform.LocalScale = _baseScale * MathF.Max(0f, pop * shrink);
        Transform.LocalPosition = _basePosition + new Vector3(0f, Bob * MathF.Sin(_elapsed * 4f), 0f);
    }
}
