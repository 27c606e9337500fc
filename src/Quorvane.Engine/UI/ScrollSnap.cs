using System.Numerics;

namespace Quorvane.Engine.UI;

/// <summary>
/// A page view: the children of <see cref="Content"/> are pages the size of this object's rectangle, one shown at a
/// time; dragging, the mouse wheel and the arrow keys turn pages, and the view glides to whole pages.
/// </summary>
/// <remarks>
/// Pages are counted from 0 in child order. Asking for a page outside 0 to <see cref="PageCount"/> − 1 is ignored.
/// The view places its content and pages itself every frame; put a <see cref="RectMask2D"/> on it to clip the
/// neighbouring pages. The animation runs on unscaled time, so it works in a paused game.
/// </remarks>
public abstract class ScrollSnap : Behaviour, ILayoutDriver, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private float _position;
    private float _dragStartPosition;
    private Vector2 _dragStartPointer;
    private float _wheelReadyAt;
    private bool _snapOnFirstArrange = true;

    /// <summary>This object's rectangle.</summary>
    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    /// <summary>Parent of the pages; the first child with a rectangle when not set.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The page shown at start.</summary>
    public int StartingScreen { get; set; }

    /// <summary>The page the view shows or is gliding to.</summary>
    public int CurrentPage { get; private set; }

    /// <summary>Raised with the new page number when the page changes.</summary>
    public UiEvent<int> OnPageChanged { get; } = new();

    /// <summary>How quickly the view glides to the page (higher is faster).</summary>
    public float TransitionSpeed { get; set; } = 12f;

    /// <summary>Fraction of a page a drag must pass to turn it.</summary>
    public float SwipeThreshold { get; set; } = 0.15f;

    public bool UseMouseWheel { get; set; } = true;

    public bool UseArrowKeys { get; set; } = true;

    /// <summary>The position shown, in pages (fractional while gliding or dragged).</summary>
    public float ScrollPosition => _position;

    public bool IsDragging { get; private set; }

    /// <summary>The number of pages: active children of the content.</summary>
    public int PageCount => ResolvedContent is { } c ? LayoutUtility.LayoutChildren(c.Transform).Count : 0;

    internal abstract bool IsHorizontal { get; }

    private RectTransform? ResolvedContent
    {
        get
        {
            if (Content is { IsDestroyed: false } c)
            {
                return c;
            }

            for (var i = 0; i < Transform.ChildCount; i++)
            {
                if (Transform.GetChild(i).SceneObject.GetComponent<RectTransform>() is { } rt)
                {
                    return rt;
                }
            }

            return null;
        }
    }

    /// <summary>Glides to page <paramref name="index"/>; an index outside the pages is ignored.</summary>
    public void GoToScreen(int index)
    {
        if (index < 0 || index >= PageCount)
        {
            return;
        }

        SetPage(index);
    }

    public void NextScreen() => GoToScreen(CurrentPage + 1);

    public void PreviousScreen() => GoToScreen(CurrentPage - 1);

    /// <summary>Shows the current page at once, without gliding.</summary>
    public void SnapNow() => _position = CurrentPage;

    protected internal override void Start()
    {
        if (StartingScreen > 0 && StartingScreen < PageCount)
        {
            CurrentPage = StartingScreen;
            _position = StartingScreen;
        }
    }

    protected internal override void OnEnable() => Runtime.GetOrAddSystem<UiSystem>().Register(this);

    protected internal override void OnDisable()
    {
        Runtime.GetSystem<UiSystem>()?.Unregister(this);
        IsDragging = false;
    }

    protected internal override void Update()
    {
        var count = PageCount;
        if (count > 0 && CurrentPage >= count)
        {
            CurrentPage = count - 1;
        }

        if (IsDragging)
        {
            return;
        }

        var k = 1f - MathF.Exp(-TransitionSpeed * GameTime.UnscaledDeltaTime);
        _position += (CurrentPage - _position) * k;
        if (MathF.Abs(CurrentPage - _position) < 0.001f)
        {
            _position = CurrentPage;
        }
    }

    void ILayoutDriver.Arrange(Rect rect)
    {
        if (ResolvedContent is not { } content)
        {
            return;
        }

        if (_snapOnFirstArrange)
        {
            _snapOnFirstArrange = false;
            _position = CurrentPage;
        }

        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = Vector2.One;
        content.SizeDelta = Vector2.Zero;
        content.Pivot = new Vector2(0.5f, 0.5f);
        content.AnchoredPosition = IsHorizontal ? new Vector2(-_position * rect.Width, 0f) : new Vector2(0f, _position * rect.Height);
        var pages = LayoutUtility.LayoutChildren(content.Transform);
        for (var i = 0; i < pages.Count; i++)
        {
            var page = pages[i];
            page.AnchorMin = Vector2.Zero;
            page.AnchorMax = Vector2.One;
            page.SizeDelta = Vector2.Zero;
            page.Pivot = new Vector2(0.5f, 0.5f);
            page.AnchoredPosition = IsHorizontal ? new Vector2(i * rect.Width, 0f) : new Vector2(0f, -i * rect.Height);
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != MouseButton.Left)
        {
            return;
        }

        IsDragging = true;
        _dragStartPosition = _position;
        _dragStartPointer = eventData.Position;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsDragging)
        {
            return;
        }

        var r = RectTransform.Of(SceneObject).ScreenRect;
        var moved = eventData.Position - _dragStartPointer;
        var pages = IsHorizontal ? (r.Width <= 0f ? 0f : -moved.X / r.Width) : (r.Height <= 0f ? 0f : moved.Y / r.Height);
        var max = Math.Max(0, PageCount - 1);

        // A little give past the first and last pages, so the edge is felt.
        _position = Math.Clamp(_dragStartPosition + pages, -0.25f, max + 0.25f);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!IsDragging)
        {
            return;
        }

        IsDragging = false;
        var moved = _position - CurrentPage;
        var target = CurrentPage;
        if (moved > SwipeThreshold)
        {
            target = CurrentPage + Math.Max(1, (int)MathF.Round(moved));
        }
        else if (moved < -SwipeThreshold)
        {
            target = CurrentPage - Math.Max(1, (int)MathF.Round(-moved));
        }

        SetPage(Math.Clamp(target, 0, Math.Max(0, PageCount - 1)));
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (!UseMouseWheel || eventData.ScrollDelta.Y == 0f || GameTime.UnscaledTime < _wheelReadyAt)
        {
            return;
        }

        // One page per notch burst: touchpads send many small steps.
        _wheelReadyAt = GameTime.UnscaledTime + 0.15f;
        if (eventData.ScrollDelta.Y > 0f)
        {
            PreviousScreen();
        }
        else
        {
            NextScreen();
        }
    }

    /// <summary>Arrow and page keys, when this view has the keyboard.</summary>
    internal void HandleKeys()
    {
        if (!UseArrowKeys)
        {
            return;
        }

        var next = IsHorizontal ? Key.RightArrow : Key.DownArrow;
        var previous = IsHorizontal ? Key.LeftArrow : Key.UpArrow;
        if (Input.GetKeyDown(next) || Input.GetKeyDown(Key.PageDown))
        {
            NextScreen();
        }
        else if (Input.GetKeyDown(previous) || Input.GetKeyDown(Key.PageUp))
        {
            PreviousScreen();
        }
    }

    private void SetPage(int index)
    {
        if (index == CurrentPage)
        {
            return;
        }

        CurrentPage = index;
        OnPageChanged.Invoke(index);
    }
}
