using System.Numerics;

namespace Quorvane.Engine.UI;

/// <summary>
/// The rectangle of a UI element relative to its parent's: anchors (fractions of the parent's rectangle), a pivot
/// (a fraction of its own), the pivot's offset from the anchors and the size beyond the anchors' span.
/// </summary>
/// <remarks>
/// Y is up, as in the usual engine: anchor (0, 0) is the parent's bottom-left corner. The object's
/// <see cref="Transform.LocalScale"/> scales the element about its pivot; its position and rotation are not used.
/// The hierarchy is the object's transform hierarchy: later siblings draw on top.
/// </remarks>
public sealed class RectTransform : Behaviour
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The pivot's offset from the point the anchors give it.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size beyond the span between the anchors (the whole size when both anchors meet).</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (SizeDelta * Pivot);
        set
        {
            var offset = value - OffsetMin;
            SizeDelta -= offset;
            AnchoredPosition += offset * (Vector2.One - Pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (SizeDelta * (Vector2.One - Pivot));
        set
        {
            var offset = value - OffsetMax;
            SizeDelta += offset;
            AnchoredPosition += offset * Pivot;
        }
    }

    /// <summary>The rectangle in the element's own units, relative to its pivot.</summary>
    public Rect Rect => Placement.LocalRect;

    /// <summary>The rectangle on the screen in pixels, from the bottom-left corner.</summary>
    public Rect ScreenRect => Placement.ScreenRect;

    /// <summary>The parent's rectangle (the canvas, or the screen for an element outside any canvas).</summary>
    public Rect ParentRect => Transform.Parent is null ? UiPlacement.ForScreen(1f).LocalRect : UiPlacement.Resolve(Transform.Parent).LocalRect;

    internal UiPlacement Placement => UiPlacement.Resolve(Transform);

    /// <summary>Sets both anchors and zero offsets so the element fills its parent.</summary>
    public RectTransform Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>Sets the size along one axis, keeping the anchors, as the usual engine's method of that name.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parent = ParentRect.Size;
        var d = SizeDelta;
        if (axis == RectAxis.Horizontal)
        {
            d.X = size - (parent.X * (AnchorMax.X - AnchorMin.X));
        }
        else
        {
            d.Y = size - (parent.Y * (AnchorMax.Y - AnchorMin.Y));
        }

        SizeDelta = d;
    }

    /// <summary>A screen point in the element's own units relative to its pivot.</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint) => Placement.ToLocal(screenPoint);

    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    /// <summary>This element placed inside a parent placement.</summary>
    internal UiPlacement PlaceIn(UiPlacement parent)
    {
        var pr = parent.LocalRect;
        var anchorMinPos = pr.PointAt(AnchorMin);
        var anchorMaxPos = pr.PointAt(AnchorMax);
        var size = anchorMaxPos - anchorMinPos + SizeDelta;
        var pivotPos = Vector2.Lerp(anchorMinPos, anchorMaxPos, Pivot) + AnchoredPosition;
        var local = new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        var s = Transform.LocalScale;
        var scale = parent.Scale * new Vector2(s.X, s.Y);
        return new UiPlacement(parent.ToScreen(pivotPos), scale, local);
    }

    /// <summary>The element's rectangle in the parent's units if it were placed in <paramref name="parentRect"/>.</summary>
    internal Rect RectIn(Rect parentRect)
    {
        var p = PlaceIn(new UiPlacement(Vector2.Zero, Vector2.One, parentRect));
        return p.ScreenRect;
    }

    /// <summary>The RectTransform of an object, added when it has none.</summary>
    public static RectTransform Of(SceneObject obj) => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();
}
