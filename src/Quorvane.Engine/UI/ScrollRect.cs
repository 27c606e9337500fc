using System.Numerics;

namespace Quorvane.Engine.UI;

/// <summary>
/// A scrolling view: <see cref="Content"/> (usually larger than this object's rectangle) is dragged or wheeled
/// inside it, and kept from leaving a gap at either end.
/// </summary>
/// <remarks>Put a <see cref="RectMask2D"/> on the view to clip the content. A content smaller than the view sits at its top-left.</remarks>
public sealed class ScrollRect : Behaviour, ILayoutDriver, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 _velocity;
    private bool _dragging;
    private Vector2? _pendingNormalized;

    /// <summary>This object's rectangle.</summary>
    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    public RectTransform? Content { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>Keep gliding after a drag.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the glide speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Scroll position 0 to 1 per axis (0 is the left / bottom end).</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content is null)
            {
                return Vector2.Zero;
            }

            var view = RectTransform.Of(SceneObject).Rect;
            var c = Content.RectIn(view);
            var spare = c.Size - view.Size;
            return new Vector2(
                spare.X <= 0f ? 0f : MathUtil.Clamp01((view.X - c.X) / spare.X),
                spare.Y <= 0f ? 0f : MathUtil.Clamp01((view.Y - c.Y) / spare.Y));
        }

        set => _pendingNormalized = value;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        _dragging = eventData.Button == MouseButton.Left;
        _velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content is null)
        {
            return;
        }

        var delta = ToLocal(eventData.Delta);
        Move(delta);
        var dt = GameTime.UnscaledDeltaTime;
        if (dt > 0f)
        {
            _velocity = Vector2.Lerp(_velocity, delta / dt, 0.5f);
        }
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        var d = eventData.ScrollDelta;
        var step = Vertical ? new Vector2(0f, -d.Y) : new Vector2(d.Y, 0f);
        Move(step * ScrollSensitivity);
    }

    protected internal override void Update()
    {
        if (_dragging || !Inertia || _velocity == Vector2.Zero)
        {
            return;
        }

        var dt = GameTime.UnscaledDeltaTime;
        Move(_velocity * dt);
        _velocity *= MathF.Pow(DecelerationRate, dt);
        if (_velocity.Length() < 1f)
        {
            _velocity = Vector2.Zero;
        }
    }

    void ILayoutDriver.Arrange(Rect rect)
    {
        if (Content is null)
        {
            return;
        }

        var c = Content.RectIn(rect);
        var shift = Vector2.Zero;
        if (_pendingNormalized is { } n)
        {
            _pendingNormalized = null;
            var spare = c.Size - rect.Size;
            shift = new Vector2(
                spare.X > 0f ? rect.X - (n.X * spare.X) - c.X : 0f,
                spare.Y > 0f ? rect.Y - (n.Y * spare.Y) - c.Y : 0f);
            c = c with { X = c.X + shift.X, Y = c.Y + shift.Y };
        }

        shift.X += Horizontal || c.Width > rect.Width ? ClampAxis(c.X, c.Width, rect.X, rect.Width, alignStart: true) : 0f;
        shift.Y += Vertical || c.Height > rect.Height ? ClampAxis(c.Y, c.Height, rect.Y, rect.Height, alignStart: false) : 0f;
        if (shift != Vector2.Zero)
        {
            Content.AnchoredPosition += shift;
        }
    }

    private static float ClampAxis(float min, float size, float viewMin, float viewSize, bool alignStart)
    {
        if (size <= viewSize)
        {
            // Smaller than the view: left-aligned, or top-aligned on the vertical axis.
            return alignStart ? viewMin - min : viewMin + viewSize - (min + size);
        }

        if (min > viewMin)
        {
            return viewMin - min;
        }

        return min + size < viewMin + viewSize ? viewMin + viewSize - (min + size) : 0f;
    }

    private void Move(Vector2 delta)
    {
        if (Content is null)
        {
            return;
        }

        Content.AnchoredPosition += new Vector2(Horizontal ? delta.X : 0f, Vertical ? delta.Y : 0f);
    }

    private Vector2 ToLocal(Vector2 screenDelta)
    {
        var s = RectTransform.Of(SceneObject).Placement.Scale;
        return new Vector2(s.X == 0f ? 0f : screenDelta.X / s.X, s.Y == 0f ? 0f : screenDelta.Y / s.Y);
    }
}
