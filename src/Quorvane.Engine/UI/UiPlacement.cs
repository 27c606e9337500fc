using System.Numerics;

namespace Quorvane.Engine.UI;

/// <summary>
/// Where an element's local space lies on the screen: a point in local space maps to <c>Origin + Scale * point</c>
/// in screen pixels (Y up). <see cref="LocalRect"/> is the element's rectangle in its own units, the pivot at 0.
/// </summary>
internal readonly record struct UiPlacement(Vector2 Origin, Vector2 Scale, Rect LocalRect)
{
    public Rect ScreenRect
    {
        get
        {
            var a = Origin + (Scale * LocalRect.Min);
            var b = Origin + (Scale * LocalRect.Max);
            return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }
    }

    public Vector2 ToScreen(Vector2 local) => Origin + (Scale * local);

    public Vector2 ToLocal(Vector2 screen) => new(
        Scale.X == 0f ? 0f : (screen.X - Origin.X) / Scale.X,
        Scale.Y == 0f ? 0f : (screen.Y - Origin.Y) / Scale.Y);

    /// <summary>The placement of a whole screen at a scale factor: the root of a canvas.</summary>
    public static UiPlacement ForScreen(float scaleFactor)
    {
        var w = Screen.Width / scaleFactor;
        var h = Screen.Height / scaleFactor;
        return new UiPlacement(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f), new Vector2(scaleFactor), new Rect(-w * 0.5f, -h * 0.5f, w, h));
    }

    /// <summary>The placement of any object under a canvas, worked out from the canvas down.</summary>
    public static UiPlacement Resolve(Transform t)
    {
        if (t.SceneObject.GetComponent<Canvas>() is { } canvas && canvas.IsRootCanvas)
        {
            return ForScreen(canvas.ScaleFactor);
        }

        if (t.Parent is null)
        {
            return ForScreen(1f);
        }

        var parent = Resolve(t.Parent);
        return t.SceneObject.GetComponent<RectTransform>() is { } rt ? rt.PlaceIn(parent) : parent;
    }
}
