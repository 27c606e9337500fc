using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.UI;

namespace Quorvane.Game.Content.Scenes;

/// <summary>A floating score text's motion: it rises, fades out over its last half and removes itself.</summary>
public sealed class FloatingScoreText : Behaviour
{
    /// <summary>Seconds from appearing to gone.</summary>
    public const float Lifetime = 1.2f;

    /// <summary>Screen units it rises over its life.</summary>
    public const float Rise = 170f;

    private Vector2 _start;
    private float _age;
    private TextLabel? _label;
    private Shadow? _shadow;
    private Color _colour;
    private Color _shadowColour;

    protected override void Start()
    {
        _label = GetComponent<TextLabel>();
        _shadow = GetComponent<Shadow>();
        _colour = _label?.Color ?? Color.White;
        _shadowColour = _shadow?.EffectColor ?? default;
        _start = RectTransform.Of(SceneObject).AnchoredPosition;
    }

    protected override void Update()
    {
        _age += GameTime.DeltaTime;
        var t = Math.Clamp(_age / Lifetime, 0f, 1f);

        // Quick at first, settling near the top: an ease-out rise.
        var eased = 1f - ((1f - t) * (1f - t));
        RectTransform.Of(SceneObject).AnchoredPosition = _start + new Vector2(0f, Rise * eased);
        var alpha = t < 0.5f ? 1f : 1f - ((t - 0.5f) / 0.5f);
        if (_label is not null)
        {
            _label.Color = _colour with { A = _colour.A * alpha };
        }

        if (_shadow is not null)
        {
            _shadow.EffectColor = _shadowColour with { A = _shadowColour.A * alpha };
        }

        if (t >= 1f)
        {
            Destroy(SceneObject);
        }
    }
}
