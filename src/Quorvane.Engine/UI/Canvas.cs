namespace Quorvane.Engine.UI;

/// <summary>
/// The root of a UI tree drawn over the 3D scene. Its size is the screen's divided by <see cref="ScaleFactor"/>,
/// which a <see cref="CanvasScaler"/> on the same object sets from its reference resolution.
/// </summary>
/// <remarks>
/// Canvases draw in <see cref="SortingOrder"/> order (ties by creation), so a higher one is on top and takes the
/// pointer first. A disabled canvas is neither drawn nor hit, while its objects stay active and keep running.
/// A canvas inside another canvas's tree is drawn as part of that tree.
/// </remarks>
public sealed class Canvas : Behaviour
{
    private static long _created;

    internal long Sequence { get; } = Interlocked.Increment(ref _created);

    /// <summary>Higher draws later (on top).</summary>
    public int SortingOrder { get; set; }

    /// <summary>Canvas units to screen pixels.</summary>
    public float ScaleFactor
    {
        get
        {
            var scaler = GetComponent<CanvasScaler>();
            var s = scaler is { Enabled: true } ? scaler.ScaleFor(Screen.Width, Screen.Height) : 1f;
            return s > 0f && float.IsFinite(s) ? s : 1f;
        }
    }

    /// <summary>True when no canvas sits above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<Canvas>() is not null)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>The canvas's own rectangle in canvas units (the whole screen).</summary>
    public Rect Rect => UiPlacement.ForScreen(ScaleFactor).LocalRect;

    protected internal override void OnEnable() => Runtime.GetOrAddSystem<UiSystem>().Register(this);

    protected internal override void OnDisable() => Runtime.GetSystem<UiSystem>()?.Unregister(this);
}
