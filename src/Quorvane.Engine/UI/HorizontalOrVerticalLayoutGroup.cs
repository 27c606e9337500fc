/*
 * Lines children up along a main axis, X for a row and Y for a column, with the other axis as the
 * cross axis. PreferredSize adds up the children's main sizes and takes their largest cross size.
 * Arrange works in passes: it gathers sizes, minimums and flexible weights, shrinks controlled
 * children when room is short, then walks along the line placing each child and handing out spare
 * room. Subclasses only choose the direction through IsVertical.
 */
using System.Numerics;

namespace Quorvane.Engine.UI;

/// <summary>Children in a row or a column, with spacing; optionally sized by the layout and stretched to fill.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    /// <summary>The layout sets the children's widths (to their preferred width, plus a share of spare room).</summary>
    public bool ChildControlWidth { get; set; } = true;

    /// <summary>
    /// When off, the child keeps its current height, and any share of spare height only widens the
    /// gap around it.
    /// </summary>
    public bool ChildControlHeight { get; set; } = true;

    /// <summary>Spare width is shared among all children, not just flexible ones.</summary>
    public bool ChildForceExpandWidth { get; set; }

    public bool ChildForceExpandHeight { get; set; }

    internal abstract bool IsVertical { get; }

    public override Vector2 PreferredSize()
    {
        var children = LayoutUtility.LayoutChildren(Transform);
        var axis = IsVertical ? 1 : 0;
        var main = 0f;
        var cross = 0f;
        foreach (var c in children)
        {
            var controlled = new Vector2(ChildControlWidth ? 1 : 0, ChildControlHeight ? 1 : 0);
            var pref = LayoutUtility.Preferred(c);
            // An axis the layout doesn't control contributes the child's own SizeDelta, since
            // Arrange won't resize it there.
            var size = new Vector2(controlled.X > 0 ? pref.X : c.SizeDelta.X, controlled.Y > 0 ? pref.Y : c.SizeDelta.Y);
            main += Get(size, axis);
            cross = MathF.Max(cross, Get(size, 1 - axis));
        }

        main += Spacing * Math.Max(0, children.Count - 1);
        var padMain = IsVertical ? Padding.Vertical : Padding.Horizontal;
        var padCross = IsVertical ? Padding.Horizontal : Padding.Vertical;
        return IsVertical ? new Vector2(cross + padCross, main + padMain) : new Vector2(main + padMain, cross + padCross);
    }

    internal override void Arrange(Rect rect)
    {
        var children = LayoutUtility.LayoutChildren(Transform);
        if (children.Count == 0)
        {
            return;
        }

        var axis = IsVertical ? 1 : 0;
        var inner = new Vector2(rect.Width - Padding.Horizontal, rect.Height - Padding.Vertical);
        var controlMain = axis == 0 ? ChildControlWidth : ChildControlHeight;
        var controlCross = axis == 0 ? ChildControlHeight : ChildControlWidth;
        var expandMain = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        var expandCross = axis == 0 ? ChildForceExpandHeight : ChildForceExpandWidth;
        var alignMain = axis == 0 ? ChildAlignment.Horizontal() : ChildAlignment.VerticalFromTop();
        var alignCross = axis == 0 ? ChildAlignment.VerticalFromTop() : ChildAlignment.Horizontal();

        var n = children.Count;
        var sizes = new float[n];
        var mins = new float[n];
        var crossSizes = new float[n];
        var flex = new float[n];
        var innerMain = Get(inner, axis);
        var innerCross = Get(inner, 1 - axis);
        for (var i = 0; i < n; i++)
        {
            var c = children[i];
            var current = LayoutUtility.Current(c, rect);
            // A column that controls widths passes its inner width as the limit, so content whose
            // height depends on width, such as wrapped text, can be measured for the width
            // available. A row sets no limit.
            var pref = LayoutUtility.Preferred(c, axis == 1 && controlCross ? innerCross : float.PositiveInfinity);
            var flexible = LayoutUtility.Flexible(c);
            sizes[i] = controlMain ? Get(pref, axis) : Get(current, axis);
            // The minimum is capped at the preferred size so that shrinking can't enlarge a child.
            // Uncontrolled children get a minimum equal to their size, which keeps them fixed.
            mins[i] = controlMain ? MathF.Min(Get(LayoutUtility.Min(c), axis), sizes[i]) : sizes[i];
            // Weight for sharing spare room: force-expand raises it to at least 1, and an
            // uncontrolled child's own flexible value is ignored.
            flex[i] = controlMain ? MathF.Max(Get(flexible, axis), expandMain ? 1f : 0f) : expandMain ? 1f : 0f;
            if (controlCross)
            {
                var flexCross = Get(flexible, 1 - axis) > 0f || expandCross;
                // A flexible or force-expanded child fills the cross axis; others take the larger
                // of preferred and minimum, cut to the inner size.
                crossSizes[i] = flexCross ? innerCross : MathF.Min(innerCross, MathF.Max(Get(pref, 1 - axis), Get(LayoutUtility.Min(c), 1 - axis)));
            }
            else
            {
                crossSizes[i] = Get(current, 1 - axis);
            }
        }

        var total = sizes.Sum() + (Spacing * (n - 1));
        var spare = innerMain - total;
        if (spare < 0f && controlMain)
        {
            // Too little room: sizes go from preferred toward minimum, evenly, as far as needed.
            var minTotal = mins.Sum() + (Spacing * (n - 1));
            // The fraction of the way from minimum back to preferred that fits. Two children
            // preferring 100 with minimum 40 in 140 units, no spacing, give (140 - 80) / (200 -
            // 80) = 0.5, so each becomes 70. When even the minimums don't fit, it is 0 and the
            // line overflows. The first test avoids dividing by zero when nothing can shrink.
            var t = total - minTotal <= 0f ? 0f : MathUtil.Clamp01((innerMain - minTotal) / (total - minTotal));
            for (var i = 0; i < n; i++)
            {
                sizes[i] = mins[i] + ((sizes[i] - mins[i]) * t);
            }

            total = sizes.Sum() + (Spacing * (n - 1));
            spare = innerMain - total;
        }

        var flexSum = flex.Sum();
        // Flexible children absorb all the spare room, so the line starts at the padding;
        // otherwise the alignment shifts the whole line, backwards if it overflows.
        var start = spare > 0f && flexSum > 0f ? 0f : spare * alignMain;
        var pos = (axis == 0 ? Padding.Left : Padding.Top) + start;
        for (var i = 0; i < n; i++)
        {
            // Spare room is split by weight: 60 units over weights 1 and 2 add 20 and 40.
            var slot = sizes[i] + (spare > 0f && flexSum > 0f ? spare * flex[i] / flexSum : 0f);
            var size = controlMain ? slot : sizes[i];
            // A controlled child fills its slot, making this offset zero; an uncontrolled one
            // keeps its size and is aligned inside the slot.
            var at = pos + ((slot - size) * alignMain);
            var crossAt = (axis == 0 ? Padding.Top : Padding.Left) + ((innerCross - crossSizes[i]) * alignCross);
            if (axis == 0)
            {
                LayoutUtility.Place(children[i], at, crossAt, size, crossSizes[i]);
            }
            else
            {
                LayoutUtility.Place(children[i], crossAt, at, crossSizes[i], size);
            }

            // Advances by the slot, not the child's size, so room around an uncontrolled child is
            // kept.
            pos += slot + Spacing;
        }
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
}
