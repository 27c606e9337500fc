using System.Numerics;

namespace Quorvane.Engine.UI;

/// <summary>
/// Ready-made widgets with a tidy default look, built as ordinary objects and components (so scenes and templates
/// can change any part): canvases, panels, labels, buttons, sliders, text fields, page views, scroll views and joysticks.
/// </summary>
public static class UiFactory
{
    public static readonly Color Accent = Color.FromHex("#3D7BE0");
    public static readonly Color PanelColor = Color.FromHex("#1E2433E6");
    public static readonly Color TextColor = Color.FromHex("#F4F6FB");
    public static readonly Color DarkText = Color.FromHex("#1E2433");

    /// <summary>A root canvas scaled from 1920x1080, with its draw order.</summary>
    public static Canvas CreateCanvas(string name, int sortingOrder = 0)
    {
        var obj = new SceneObject(name);
        RectTransform.Of(obj);
        obj.AddComponent<CanvasScaler>();
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An empty element under <paramref name="parent"/>.</summary>
    public static RectTransform CreateRect(Transform parent, string name)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        return RectTransform.Of(obj);
    }

    /// <summary>Places an element by one anchor point: <paramref name="anchor"/> in the parent, the same point as pivot.</summary>
    public static RectTransform Place(this RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = anchor;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>Stretches an element between two anchors with insets (left, bottom) and (right, top) from them.</summary>
    public static RectTransform Span(this RectTransform rt, Vector2 anchorMin, Vector2 anchorMax, Vector2 insetMin = default, Vector2 insetMax = default)
    {
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        rt.OffsetMin = insetMin;
        rt.OffsetMax = -insetMax;
        return rt;
    }

    public static Image CreateImage(Transform parent, string name, Color color, Sprite? sprite = null)
    {
        var image = CreateRect(parent, name).SceneObject.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    /// <summary>A rounded panel (a sliced rounded rectangle).</summary>
    public static Image CreatePanel(Transform parent, string name, Color color, int radius = 18)
    {
        var image = CreateImage(parent, name, color, GeneratedSprites.RoundedRectangle(radius));
        image.Type = ImageType.Sliced;
        return image;
    }

    public static TextLabel CreateText(Transform parent, string name, string text, float fontSize = 32f, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var label = CreateRect(parent, name).SceneObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Color = color ?? TextColor;
        return label;
    }

    public static RawImage CreateRawImage(Transform parent, string name, Texture? texture)
    {
        var raw = CreateRect(parent, name).SceneObject.AddComponent<RawImage>();
        raw.Texture = texture;
        return raw;
    }

    /// <summary>A rounded button with a centred label (child "Text").</summary>
    public static Button CreateButton(Transform parent, string name, string label, Action? onClick = null, Color? color = null)
    {
        var image = CreatePanel(parent, name, color ?? Accent, 14);
        image.RectTransform.SizeDelta = new Vector2(240f, 72f);
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Colors = ColorBlock.Default with
        {
            HighlightedColor = new Color(1.12f, 1.12f, 1.12f),
            PressedColor = new Color(0.75f, 0.75f, 0.75f),
        };
        var text = CreateText(image.Transform, "Text", label, 30f, TextAnchor.MiddleCenter);
        text.Bold = true;
        text.Wrap = false;
        text.RectTransform.Stretch();
        if (onClick is not null)
        {
            button.OnClick.AddListener(onClick);
        }

        return button;
    }

    /// <summary>A horizontal slider: track ("Background"), fill ("Fill Area/Fill") and a round handle ("Handle Slide Area/Handle").</summary>
    public static Slider CreateSlider(Transform parent, string name, float min = 0f, float max = 1f, float value = 0f)
    {
        var root = CreateRect(parent, name);
        root.SizeDelta = new Vector2(400f, 40f);
        var track = CreatePanel(root.Transform, "Background", Color.FromHex("#3A4257"), 8);
        track.RectTransform.Span(new Vector2(0f, 0.3f), new Vector2(1f, 0.7f));
        var fillArea = CreateRect(root.Transform, "Fill Area").Span(new Vector2(0f, 0.3f), new Vector2(1f, 0.7f));
        var fill = CreatePanel(fillArea.Transform, "Fill", Accent, 8);
        var handleArea = CreateRect(root.Transform, "Handle Slide Area").Span(Vector2.Zero, Vector2.One, new Vector2(20f, 0f), new Vector2(20f, 0f));
        var handle = CreateImage(handleArea.Transform, "Handle", Color.White, GeneratedSprites.Circle(128));
        handle.RectTransform.SizeDelta = new Vector2(40f, 0f);
        handle.RectTransform.AnchorMin = new Vector2(0f, 0f);
        handle.RectTransform.AnchorMax = new Vector2(0f, 1f);
        var slider = root.SceneObject.AddComponent<Slider>();
        slider.TargetGraphic = handle;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        fill.RectTransform.SizeDelta = Vector2.Zero;
        return slider;
    }

    /// <summary>A text field with a placeholder ("Placeholder") and the text ("Text").</summary>
    public static InputField CreateInputField(Transform parent, string name, string placeholder, int characterLimit = 0)
    {
        var bg = CreatePanel(parent, name, Color.White, 12);
        bg.RectTransform.SizeDelta = new Vector2(420f, 72f);
        var hint = CreateText(bg.Transform, "Placeholder", placeholder, 30f, TextAnchor.MiddleLeft, new Color(0.45f, 0.48f, 0.55f));
        hint.Wrap = false;
        hint.RectTransform.Span(Vector2.Zero, Vector2.One, new Vector2(20f, 6f), new Vector2(20f, 6f));
        var text = CreateText(bg.Transform, "Text", string.Empty, 30f, TextAnchor.MiddleLeft, DarkText);
        text.Wrap = false;
        text.RectTransform.Span(Vector2.Zero, Vector2.One, new Vector2(20f, 6f), new Vector2(20f, 6f));
        var field = bg.SceneObject.AddComponent<InputField>();
        field.TargetGraphic = bg;
        field.TextComponent = text;
        field.Placeholder = hint;
        field.CharacterLimit = characterLimit;
        return field;
    }

    /// <summary>A horizontal page view clipped to its rectangle; add pages under <see cref="ScrollSnap.Content"/>.</summary>
    public static HorizontalScrollSnap CreateHorizontalScrollSnap(Transform parent, string name) => CreateScrollSnap<HorizontalScrollSnap>(parent, name);

    /// <summary>A vertical page view clipped to its rectangle; add pages under <see cref="ScrollSnap.Content"/>.</summary>
    public static VerticalScrollSnap CreateVerticalScrollSnap(Transform parent, string name) => CreateScrollSnap<VerticalScrollSnap>(parent, name);

    /// <summary>A page for a page view: an element that the view sizes to itself.</summary>
    public static RectTransform AddPage(ScrollSnap view, string name)
    {
        var page = CreateRect(view.Content!.Transform, name);
        page.Stretch();
        return page;
    }

    /// <summary>A scroll view clipped to its rectangle with a content element ("Content") anchored at its top-left.</summary>
    public static ScrollRect CreateScrollView(Transform parent, string name, bool horizontal, bool vertical)
    {
        var view = CreateImage(parent, name, new Color(0f, 0f, 0f, 0.001f));
        view.SceneObject.AddComponent<RectMask2D>();
        var content = CreateRect(view.Transform, "Content");
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(0f, 1f);
        content.Pivot = new Vector2(0f, 1f);
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = horizontal;
        scroll.Vertical = vertical;
        return scroll;
    }

    /// <summary>An on-screen joystick: a touch area, a ring base ("Background") and a round handle ("Background/Handle").</summary>
    public static Joystick CreateJoystick(Transform parent, string name, float size = 300f)
    {
        var area = CreateImage(parent, name, new Color(1f, 1f, 1f, 0f));
        area.RectTransform.SizeDelta = new Vector2(size * 1.4f, size * 1.4f);
        var bg = CreateImage(area.Transform, "Background", new Color(1f, 1f, 1f, 0.35f), GeneratedSprites.Ring(256, 14));
        bg.RaycastTarget = false;
        bg.RectTransform.SizeDelta = new Vector2(size, size);
        var inner = CreateImage(bg.Transform, "Base", new Color(0f, 0f, 0f, 0.25f), GeneratedSprites.Circle(256));
        inner.RaycastTarget = false;
        inner.RectTransform.Stretch();
        var handle = CreateImage(bg.Transform, "Handle", new Color(1f, 1f, 1f, 0.9f), GeneratedSprites.Circle(256));
        handle.RaycastTarget = false;
        handle.RectTransform.SizeDelta = new Vector2(size * 0.4f, size * 0.4f);
        var joystick = area.SceneObject.AddComponent<Joystick>();
        joystick.Background = bg.RectTransform;
        joystick.Handle = handle.RectTransform;
        return joystick;
    }

    private static T CreateScrollSnap<T>(Transform parent, string name)
        where T : ScrollSnap, new()
    {
        var view = CreateImage(parent, name, new Color(0f, 0f, 0f, 0.001f));
        view.SceneObject.AddComponent<RectMask2D>();
        var content = CreateRect(view.Transform, "Content");
        content.Stretch();
        var snap = view.SceneObject.AddComponent<T>();
        snap.Content = content;
        return snap;
    }
}
