namespace Quorvane.Engine;

/// <summary>
/// Text in the 3D world. It lies in the object's XY plane reading along +X, and is readable from the side its
/// forward (+Z) points away from: turn the object like the camera (or set <see cref="FaceCamera"/>) to read it.
/// </summary>
/// <remarks>A line is <see cref="CharacterSize"/> × <see cref="FontSize"/> / 10 world units high, times the object's scale.</remarks>
public sealed class TextMesh : Behaviour
{
    private string _text = string.Empty;

    public string Text
    {
        get => _text;
        set
        {
            _text = value ?? string.Empty;
            Version++;
        }
    }

    public int FontSize { get; set; } = 10;

    public float CharacterSize { get; set; } = 1f;

    /// <summary>Line distance as a multiple of the line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    public TextMeshAnchor Anchor { get; set; } = TextMeshAnchor.MiddleCenter;

    public TextMeshAlignment Alignment { get; set; } = TextMeshAlignment.Center;

    public Color Color { get; set; } = Color.White;

    public bool Bold { get; set; }

    /// <summary>Turns towards the drawing camera every frame, upright (labels over racers).</summary>
    public bool FaceCamera { get; set; }

    /// <summary>Drawn over everything else (not hidden by walls).</summary>
    public bool AlwaysOnTop { get; set; }

    /// <summary>Bumped when the text changes.</summary>
    public int Version { get; private set; }

    /// <summary>World height of one line, before the object's scale.</summary>
    public float LineHeight => CharacterSize * FontSize / 10f;

    protected internal override void OnEnable() => RenderWorld.Add(this);

    protected internal override void OnDisable() => RenderWorld.Remove(this);
}
