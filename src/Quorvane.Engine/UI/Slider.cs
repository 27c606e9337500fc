/*
 * Turns a left press or drag along a track into a number, and moves the fill and handle anchors to
 * match. Pointer input goes through FollowPointer, which converts a screen point to a fraction and
 * assigns NormalizedValue. That assignment, like a change to either bound or to Value, ends in the
 * private Set, where the value is limited, stored, drawn and announced. Press and drag share the
 * grab offset, so a press has to come before the drags that use it.
 */
using System.Numerics;

namespace Quorvane.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging along the track; a
/// fill rectangle grows to the value and a handle sits at it.
/// </summary>
/// <remarks>The track is the handle's parent (else the fill's parent, else the slider itself). Grabbing the handle keeps
/// the point where it was grabbed under the pointer.</remarks>
public sealed class Slider : Selectable, IDragHandler, INoDragThreshold
{
    private float _min;
    private float _max = 1f;
    private float _value;
    /// <summary>
    /// Pointer distance from the handle's centre along the active axis, negated for reversed
    /// directions; FollowPointer negates it back before subtracting.
    /// </summary>
    private float _grabOffset;

    public RectTransform? FillRect { get; set; }

    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            // Re-applies the stored value to the new bound, so moving a bound can change the value
            // and raise OnValueChanged.
            Set(_value, true);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Set(_value, true);
        }
    }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction from min to max.</summary>
    public float NormalizedValue
    {
        // Equal bounds give 0 instead of a division by zero. Inverted bounds still work: min 10,
        // max 0 and value 2.5 give 0.75.
        get => MathF.Abs(_max - _min) < 1e-9f ? 0f : MathUtil.Clamp01((_value - _min) / (_max - _min));
        set => Value = _min + ((_max - _min) * MathUtil.Clamp01(value));
    }

    public UiEvent<float> OnValueChanged { get; } = new();

    public void SetValueWithoutNotify(float value) => Set(value, false);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // Fill, handle and direction are plain properties that redraw nothing when assigned, so
        // the anchors are brought up to date here.
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button != MouseButton.Left || !IsInteractable())
        {
            return;
        }

        // Clears the offset of an earlier grab, so a press on the bare track puts the value right
        // under the pointer.
        _grabOffset = 0f;
        if (HandleRect is { } handle && handle.ContainsScreenPoint(eventData.Position))
        {
            // Grabbing the handle off-centre should not make it jump.
            var local = handle.ScreenToLocal(eventData.Position) - handle.Rect.Center;
            _grabOffset = (IsHorizontal ? local.X * handle.Placement.Scale.X : local.Y * handle.Placement.Scale.Y) * (Reversed ? -1f : 1f);
            return;
        }

        FollowPointer(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button == MouseButton.Left && IsInteractable())
        {
            FollowPointer(eventData.Position);
        }
    }

    private bool IsHorizontal => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private RectTransform Track =>
        HandleRect?.Transform.Parent?.SceneObject.GetComponent<RectTransform>()
        ?? FillRect?.Transform.Parent?.SceneObject.GetComponent<RectTransform>()
        ?? RectTransform.Of(SceneObject);

    private void FollowPointer(Vector2 screenPoint)
    {
        var r = Track.ScreenRect;
        float t;
        if (IsHorizontal)
        {
            t = r.Width <= 0f ? 0f : (screenPoint.X - r.X - (Reversed ? -_grabOffset : _grabOffset)) / r.Width;
        }
        else
        {
            t = r.Height <= 0f ? 0f : (screenPoint.Y - r.Y - (Reversed ? -_grabOffset : _grabOffset)) / r.Height;
        }

        t = MathUtil.Clamp01(t);
        // Reversed directions count from the far end: on a RightToLeft track starting at X 100 and
        // 200 wide, a pointer at 150 with no offset gives t = 0.25, hence 0.75.
        NormalizedValue = Reversed ? 1f - t : t;
    }

    private void Set(float value, bool notify)
    {
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        // Sorted bounds keep Math.Clamp from throwing while min is above max, and NaN, which Clamp
        // would let through, becomes the lower bound.
        var v = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
        if (WholeNumbers)
        {
            v = MathF.Round(v);
        }

        var changed = v != _value;
        _value = v;
        // Runs even for an unchanged value, because a new bound alters the fraction. Storing and
        // drawing come before the event, so handlers read the new value.
        UpdateVisuals();
        if (changed && notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var axis = IsHorizontal ? 0 : 1;
        if (FillRect is { } fill)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // Only one edge moves, the other staying at the track's end: at n = 0.25 the fill
            // spans 0 to 0.25, or 0.75 to 1 when reversed.
            if (Reversed)
            {
                Set(ref min, axis, 1f - n);
            }
            else
            {
                Set(ref max, axis, n);
            }

            fill.AnchorMin = min;
            fill.AnchorMax = max;
        }

        if (HandleRect is { } handle)
        {
            // Starts from the handle's own anchors so that those on the other axis are kept.
            var min = handle.AnchorMin;
            var max = handle.AnchorMax;
            var at = Reversed ? 1f - n : n;
            Set(ref min, axis, at);
            Set(ref max, axis, at);
            handle.AnchorMin = min;
            handle.AnchorMax = max;
        }
    }

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
        {
            v.X = value;
        }
        else
        {
            v.Y = value;
        }
    }
}
