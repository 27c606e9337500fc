using System.Numerics;

namespace Quorvane.Engine.UI;

/// <summary>Sizes that layouts read from elements: minimum, preferred and flexible.</summary>
internal static class LayoutUtility
{
    /// <summary>The active children that take part in a layout, in sibling order.</summary>
    public static List<RectTransform> LayoutChildren(Transform parent)
    {
        var list = new List<RectTransform>();
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i).SceneObject;
            if (!child.ActiveInHierarchy || child.IsDestroyPending)
            {
                continue;
            }

            if (child.GetComponent<RectTransform>() is not { } rt)
            {
                continue;
            }

            if (child.GetComponent<LayoutElement>() is { Enabled: true, IgnoreLayout: true })
            {
                continue;
            }

            list.Add(rt);
        }

        return list;
    }

    public static Vector2 Preferred(RectTransform rt, float widthLimit = float.PositiveInfinity)
    {
        var obj = rt.SceneObject;
        var size = NaturalSize(rt, widthLimit);
        if (obj.GetComponent<LayoutElement>() is { Enabled: true } e)
        {
            size = new Vector2(e.PreferredWidth >= 0f ? e.PreferredWidth : size.X, e.PreferredHeight >= 0f ? e.PreferredHeight : size.Y);
            size = Vector2.Max(size, new Vector2(MathF.Max(e.MinWidth, 0f), MathF.Max(e.MinHeight, 0f)));
        }

        return size;
    }

    public static Vector2 Min(RectTransform rt)
    {
        if (rt.SceneObject.GetComponent<LayoutElement>() is { Enabled: true } e)
        {
            return new Vector2(MathF.Max(e.MinWidth, 0f), MathF.Max(e.MinHeight, 0f));
        }

        return Vector2.Zero;
    }

    public static Vector2 Flexible(RectTransform rt)
    {
        if (rt.SceneObject.GetComponent<LayoutElement>() is { Enabled: true } e)
        {
            return new Vector2(MathF.Max(e.FlexibleWidth, 0f), MathF.Max(e.FlexibleHeight, 0f));
        }

        return Vector2.Zero;
    }

    /// <summary>The size the element has now when placed in its parent.</summary>
    public static Vector2 Current(RectTransform rt, Rect parentRect) => rt.RectIn(parentRect).Size;

    /// <summary>Sets a child's anchors to the parent's top-left corner and places it there, as layouts do.</summary>
    public static void Place(RectTransform child, float xFromLeft, float yFromTop, float width, float height)
    {
        child.AnchorMin = new Vector2(0f, 1f);
        child.AnchorMax = new Vector2(0f, 1f);
        child.SizeDelta = new Vector2(width, height);
        child.AnchoredPosition = new Vector2(xFromLeft + (width * child.Pivot.X), -(yFromTop + (height * (1f - child.Pivot.Y))));
    }

    private static Vector2 NaturalSize(RectTransform rt, float widthLimit)
    {
        var obj = rt.SceneObject;
        if (obj.GetComponent<LayoutGroup>() is { Enabled: true } group)
        {
            return group.PreferredSize();
        }

        foreach (var c in obj.Components)
        {
            if (c is Graphic { Enabled: true } g && g.PreferredSize(widthLimit) is { } p)
            {
                return p;
            }
        }

        // Like the usual engine: an element with nothing to measure asks for no room of its own.
        return Vector2.Zero;
    }
}
