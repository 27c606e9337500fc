using System.Numerics;

namespace Quorvane.Engine.UI;

/// <summary>
/// An on-screen joystick: a base and a handle dragged with the pointer inside this object's rectangle. Its two
/// axes run from -1 to 1; while nobody drags it, the arrows, WASD and a gamepad's left stick move it through
/// <see cref="Input"/>, and the handle shows them.
/// </summary>
public sealed class Joystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, INoDragThreshold
{
    private Vector2 _input;
    private Vector2 _restPosition;
    private bool _restKnown;

    /// <summary>This object's rectangle.</summary>
    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    public RectTransform? Background { get; set; }

    public RectTransform? Handle { get; set; }

    public JoystickType Type { get; set; } = JoystickType.Fixed;

    /// <summary>How far the handle travels, as a fraction of the base's radius.</summary>
    public float HandleRange { get; set; } = 1f;

    /// <summary>Deflection below which the axes read 0.</summary>
    public float DeadZone { get; set; }

    /// <summary>Feed the axes from the keyboard and gamepad while not dragged.</summary>
    public bool UseInputAxes { get; set; } = true;

    public bool IsDragging { get; private set; }

    public float Horizontal => Direction.X;

    public float Vertical => Direction.Y;

    /// <summary>Both axes: the drag while dragged, else the keyboard/gamepad axes.</summary>
    public Vector2 Direction
    {
        get
        {
            if (IsDragging || !UseInputAxes)
            {
                return _input;
            }

            if (!IsActiveAndEnabled)
            {
                return Vector2.Zero;
            }

            return new Vector2(Input.GetAxis("Horizontal"), Input.GetAxis("Vertical"));
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != MouseButton.Left || Background is null)
        {
            return;
        }

        IsDragging = true;
        if (Type != JoystickType.Fixed)
        {
            RememberRest();
            MoveBackgroundTo(eventData.Position);
        }

        OnDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsDragging || Background is null)
        {
            return;
        }

        var local = Background.ScreenToLocal(eventData.Position) - Background.Rect.Center;
        var radius = Background.Rect.Size * 0.5f;
        var v = new Vector2(radius.X <= 0f ? 0f : local.X / radius.X, radius.Y <= 0f ? 0f : local.Y / radius.Y);
        var length = v.Length();
        if (Type == JoystickType.Dynamic && length > 1f)
        {
            // The base follows the pointer, keeping the handle on its rim.
            var overshoot = (v - (v / length)) * radius;
            Background.AnchoredPosition += overshoot * Background.Transform.LocalScale.X;
        }

        if (length > 1f)
        {
            v /= length;
        }

        _input = length < DeadZone ? Vector2.Zero : v;
        PlaceHandle(_input);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != MouseButton.Left)
        {
            return;
        }

        IsDragging = false;
        _input = Vector2.Zero;
        PlaceHandle(Vector2.Zero);
        if (Type != JoystickType.Fixed && _restKnown && Background is not null)
        {
            Background.AnchoredPosition = _restPosition;
        }
    }

    protected internal override void Update()
    {
        if (!IsDragging)
        {
            PlaceHandle(Direction);
        }
    }

    protected internal override void OnDisable()
    {
        IsDragging = false;
        _input = Vector2.Zero;
    }

    private void PlaceHandle(Vector2 v)
    {
        if (Handle is null || Background is null)
        {
            return;
        }

        var radius = Background.Rect.Size * 0.5f;
        Handle.AnchoredPosition = v * radius * HandleRange;
    }

    private void RememberRest()
    {
        if (!_restKnown && Background is not null)
        {
            _restPosition = Background.AnchoredPosition;
            _restKnown = true;
        }
    }

    private void MoveBackgroundTo(Vector2 screenPoint)
    {
        var area = RectTransform.Of(SceneObject);
        var bg = Background!;
        var local = area.ScreenToLocal(screenPoint);
        var anchorPoint = Vector2.Lerp(area.Rect.PointAt(bg.AnchorMin), area.Rect.PointAt(bg.AnchorMax), bg.Pivot);
        var pivotToCentre = (new Vector2(0.5f, 0.5f) - bg.Pivot) * bg.Rect.Size;
        bg.AnchoredPosition = local - anchorPoint - pivotToCentre;
    }
}
