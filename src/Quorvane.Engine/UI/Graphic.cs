namespace Quorvane.Engine.UI;

/// <summary>
/// Anything a canvas draws: a colour, and whether the pointer can hit it. The rectangle is the object's
/// <see cref="RectTransform"/>, added with the graphic when missing.
/// </summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? _rect;

    /// <summary>The colour, alpha included; multiplied by the canvas groups above and the button tint.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer stops at this graphic (and its object and parents hear the events).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The tint a selectable's transition puts on top of <see cref="Color"/>.</summary>
    public Color Tint { get; internal set; } = Color.White;

    public RectTransform RectTransform => _rect is { IsDestroyed: false } r ? r : _rect = RectTransform.Of(SceneObject);

    /// <summary>
    /// A material for the graphic (a locked overlay's frosted look, say). The UI draws no shaders: it multiplies the
    /// graphic's colour by the material's colour.
    /// </summary>
    public Material? Material { get; set; }

    /// <summary>The colour drawn before canvas-group alpha: <see cref="Color"/> times <see cref="Tint"/> (and the material's colour).</summary>
    public Color DrawColor => Material is { } m ? Color * Tint * m.Color : Color * Tint;

    internal override void OnAttached()
    {
        base.OnAttached();
        _rect = RectTransform.Of(SceneObject);
    }

    /// <summary>The size the graphic would like in a layout (its text or picture); null when it has no preference.</summary>
    internal virtual System.Numerics.Vector2? PreferredSize(float widthLimit) => null;
}
