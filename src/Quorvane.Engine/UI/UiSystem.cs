using System.Numerics;

namespace Quorvane.Engine.UI;

/// <summary>
/// The event system of the UI. Each frame, after the physics steps and before the per-frame calls, it lays the canvases
/// out, finds what the pointer is over (topmost first: canvases by sorting order, then later siblings and children
/// first), sends enter, exit, down, up, click, drag and wheel events, gives the keyboard to text fields, presses
/// buttons whose key went down and fades the buttons' tints. After the after-frame calls it runs the
/// immediate-mode hooks.
/// </summary>
/// <remarks>
/// A click is a press and release on the same object with no drag between. A drag starts once the pointer moves
/// <see cref="DragThreshold"/> pixels with the button held (sliders and joysticks follow at once); the object that
/// took the press then hears its release and no click. Graphics under a canvas group that does not block
/// raycasts let the pointer through; a non-interactable control still stops the pointer but does nothing.
/// </remarks>
public sealed class UiSystem : EngineSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _drawn = new();
    private readonly List<Selectable> _selectables = new();
    private readonly List<ScrollSnap> _scrollSnaps = new();
    private readonly List<GuiBehaviour> _guiHooks = new();
    private readonly List<UiNode> _nodes = new();
    private readonly List<SceneObject> _hovered = new();
    private readonly List<SceneObject> _hoverChain = new();
    private readonly List<SceneObject> _hoverBefore = new();
    private GuiBehaviour[] _guiHookBuffer = [];
    private readonly PointerEventData _pointer = new();
    private SceneObject? _press;
    private SceneObject? _drag;
    private bool _dragImmediate;
    private ScrollSnap? _keyboardView;

    // Reused each frame for the snapshot of the controls, which a press or a tint may change while they are walked.
    private Selectable[] _selectableBuffer = [];

    /// <summary>Runs after the other systems in each phase.</summary>
    public override int Order => 1000;

    /// <summary>Pixels the pointer must move with the button held before a drag starts.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The draw list built by the last <see cref="Rebuild"/>, bottom to top.</summary>
    public IReadOnlyList<UiNode> Nodes => _nodes;

    /// <summary>The object whose control was pressed last (cleared by a press on nothing).</summary>
    public SceneObject? Selected { get; private set; }

    /// <summary>The text field that has the keyboard.</summary>
    public InputField? FocusedField { get; internal set; }

    /// <summary>The topmost graphic under the pointer in the last frame, or null.</summary>
    public SceneObject? PointerTarget { get; private set; }

    /// <summary>Whether the pointer is over a UI graphic that stops it (the game can ignore such clicks).</summary>
    public bool IsPointerOverUi => PointerTarget is not null;

    /// <summary>Canvases drawn, bottom first.</summary>
    public IEnumerable<Canvas> DrawnCanvases => _canvases
        .Where(c => c.IsActiveAndEnabled && c.IsRootCanvas)
        .OrderBy(c => c.SortingOrder)
        .ThenBy(c => c.Sequence);

    /// <summary>Whether the canvas groups above an object let it be used.</summary>
    public static bool GroupsAllowInteraction(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.CanvasGroup is { IsActiveAndEnabled: true } g)
            {
                if (!g.Interactable)
                {
                    return false;
                }

                if (g.IgnoreParentGroups)
                {
                    break;
                }
            }
        }

        return true;
    }

    /// <summary>Whether the pointer is over <paramref name="obj"/> or one of its children.</summary>
    public bool IsPointerOver(SceneObject obj) => _hovered.Contains(obj);

    /// <summary>Lays every drawn canvas out and builds the draw list; the backend calls it again before drawing.</summary>
    public void Rebuild()
    {
        _nodes.Clear();
        var screen = new Rect(0f, 0f, Screen.Width, Screen.Height);
        _drawn.Clear();
        foreach (var c in _canvases)
        {
            if (c.IsActiveAndEnabled && c.IsRootCanvas)
            {
                _drawn.Add(c);
            }
        }

        // Stable: equal sorting orders keep the order the canvases were made in.
        _drawn.Sort(static (a, b) => a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.Sequence.CompareTo(b.Sequence));
        foreach (var canvas in _drawn)
        {
            var placement = UiPlacement.ForScreen(canvas.ScaleFactor);
            Visit(canvas.SceneObject, canvas, placement, 1f, true, true, screen);
        }
    }

    /// <summary>The topmost graphic at a screen point that stops the pointer, or null.</summary>
    public SceneObject? Raycast(Vector2 screenPoint)
    {
        for (var i = _nodes.Count - 1; i >= 0; i--)
        {
            var n = _nodes[i];
            if (n.IsEnd || !n.BlocksRaycasts || !n.ScreenRect.Contains(screenPoint) || !n.Clip.Contains(screenPoint))
            {
                continue;
            }

            foreach (var c in n.Object.Components)
            {
                if (c is Graphic { RaycastTarget: true } g && g.IsActiveAndEnabled)
                {
                    return n.Object;
                }
            }
        }

        return null;
    }

    /// <summary>Selects an object (its controls hear select and deselect); null clears the selection.</summary>
    public void SetSelected(SceneObject? obj)
    {
        if (obj == Selected)
        {
            return;
        }

        var old = Selected;
        Selected = obj;
        if (old is { IsDestroyed: false })
        {
            foreach (var s in old.GetComponents<Selectable>())
            {
                s.OnDeselect();
            }
        }

        if (obj is not null)
        {
            foreach (var s in obj.GetComponents<Selectable>())
            {
                if (s.IsActiveAndEnabled)
                {
                    s.OnSelect();
                }
            }

            _keyboardView = obj.GetComponentInParent<ScrollSnap>() ?? _keyboardView;
        }
    }

    internal void Register(Canvas canvas) => AddOnce(_canvases, canvas);

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void Register(Selectable selectable) => AddOnce(_selectables, selectable);

    internal void Unregister(Selectable selectable) => _selectables.Remove(selectable);

    internal void Register(ScrollSnap view) => AddOnce(_scrollSnaps, view);

    internal void Unregister(ScrollSnap view)
    {
        _scrollSnaps.Remove(view);
        if (_keyboardView == view)
        {
            _keyboardView = null;
        }
    }

    internal void Register(GuiBehaviour hook) => AddOnce(_guiHooks, hook);

    internal void Unregister(GuiBehaviour hook) => _guiHooks.Remove(hook);

    // Before the behaviours' per-frame calls, so a click or a drag acts in the frame it happens.
    protected internal override void DeliverEvents(float deltaTime)
    {
        Rebuild();
        ProcessPointer();
        ProcessKeyboard();
        var dt = GameTime.UnscaledDeltaTime;
        var count = SnapshotSelectables();
        for (var i = 0; i < count; i++)
        {
            var s = _selectableBuffer[i];
            _selectableBuffer[i] = null!;
            s.UpdateTint(dt);
        }
    }

    private int SnapshotSelectables()
    {
        var count = _selectables.Count;
        if (_selectableBuffer.Length < count)
        {
            _selectableBuffer = new Selectable[Math.Max(count, _selectableBuffer.Length * 2)];
        }

        _selectables.CopyTo(_selectableBuffer);
        return count;
    }

    protected internal override void LateUpdate(float deltaTime)
    {
        // A copy, as a hook may add or remove hooks; the buffer is kept from frame to frame.
        var count = _guiHooks.Count;
        if (_guiHookBuffer.Length < count)
        {
            _guiHookBuffer = new GuiBehaviour[Math.Max(count, _guiHookBuffer.Length * 2)];
        }

        _guiHooks.CopyTo(_guiHookBuffer);
        for (var i = 0; i < count; i++)
        {
            var hook = _guiHookBuffer[i];
            _guiHookBuffer[i] = null!;
            if (!hook.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                hook.OnGui();
            }
            catch (Exception ex)
            {
                Runtime.ReportFailure(hook, nameof(GuiBehaviour.OnGui), ex);
            }
        }
    }

    protected internal override void Reset()
    {
        _canvases.Clear();
        _selectables.Clear();
        _scrollSnaps.Clear();
        _guiHooks.Clear();
        _nodes.Clear();
        _hovered.Clear();
        _press = null;
        _drag = null;
        _pointer.Dragging = false;
        _keyboardView = null;
        Selected = null;
        FocusedField = null;
        PointerTarget = null;
        Input.KeyboardCaptured = false;
        Gui.Reset();
    }

    private static void AddOnce<T>(List<T> list, T item)
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }

    private void Visit(SceneObject obj, Canvas canvas, UiPlacement placement, float alpha, bool blocks, bool interactable, Rect clip)
    {
        if (obj.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } group)
        {
            if (group.IgnoreParentGroups)
            {
                alpha = group.Alpha;
                blocks = group.BlocksRaycasts;
                interactable = group.Interactable;
            }
            else
            {
                alpha *= group.Alpha;
                blocks &= group.BlocksRaycasts;
                interactable &= group.Interactable;
            }
        }

        var screenRect = placement.ScreenRect;
        if (obj.GetComponent<RectMask2D>() is { IsActiveAndEnabled: true })
        {
            clip = clip.Intersect(screenRect);
        }

        foreach (var c in obj.Components)
        {
            if (c is ILayoutDriver driver && c is Behaviour { IsActiveAndEnabled: true })
            {
                driver.Arrange(placement.LocalRect);
            }
        }

        _nodes.Add(new UiNode(obj, canvas, false, screenRect, placement.Scale, alpha, blocks, interactable, clip));
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (!child.ActiveSelf || child.IsDestroyed)
            {
                continue;
            }

            var childPlacement = placement;
            if (child.GetComponent<RectTransform>() is { } rt)
            {
                if (child.GetComponent<ContentSizeFitter>() is { IsActiveAndEnabled: true } fitter)
                {
                    fitter.Fit();
                }

                childPlacement = rt.PlaceIn(placement);
            }

            Visit(child, canvas, childPlacement, alpha, blocks, interactable, clip);
        }

        _nodes.Add(new UiNode(obj, canvas, true, screenRect, placement.Scale, alpha, blocks, interactable, clip));
    }

    private void ProcessPointer()
    {
        var position = Input.MousePosition;
        var hit = Raycast(position);
        PointerTarget = hit;
        _pointer.Position = position;
        _pointer.Delta = Input.MouseDelta;
        _pointer.PointerEnter = hit;
        _pointer.Button = MouseButton.Left;
        UpdateHover(hit);

        if (Input.GetMouseButtonDown(MouseButton.Left))
        {
            _pointer.PressPosition = position;
            _pointer.EligibleForClick = true;
            _pointer.Dragging = false;
            var selectable = FindUp(hit, o => o.GetComponent<Selectable>() is { IsActiveAndEnabled: true });
            SetSelected(selectable);
            _press = Execute<IPointerDownHandler>(hit, h => h.OnPointerDown(_pointer)) ?? HandlerOf<IPointerClickHandler>(hit);
            _drag = HandlerOf<IDragHandler>(hit);
            _dragImmediate = _drag?.Components.Any(c => c is INoDragThreshold) == true;
            _pointer.PointerPress = _press;
            _pointer.PointerDrag = _drag;
            if (hit?.GetComponentInParent<ScrollSnap>() is { } view)
            {
                _keyboardView = view;
            }
        }
        else if (Input.GetMouseButton(MouseButton.Left))
        {
            ContinueDrag(position);
        }

        if (Input.GetMouseButtonUp(MouseButton.Left))
        {
            Release(hit);
        }

        var scroll = Input.ScrollDelta;
        if (scroll != Vector2.Zero)
        {
            _pointer.ScrollDelta = scroll;
            Execute<IScrollHandler>(hit, h => h.OnScroll(_pointer));
            _pointer.ScrollDelta = Vector2.Zero;
        }
    }

    private void ContinueDrag(Vector2 position)
    {
        if (_drag is not { IsAlive: true })
        {
            return;
        }

        if (!_pointer.Dragging && (_dragImmediate || Vector2.Distance(position, _pointer.PressPosition) >= DragThreshold))
        {
            _pointer.Dragging = true;
            ExecuteOn<IBeginDragHandler>(_drag, h => h.OnBeginDrag(_pointer));
            if (_press is not null && _press != _drag)
            {
                // The drag belongs to a parent (a page view): the pressed button lets go and will not click.
                ExecuteOn<IPointerUpHandler>(_press, h => h.OnPointerUp(_pointer));
                _pointer.EligibleForClick = false;
                _press = null;
                _pointer.PointerPress = null;
            }
        }

        if (_pointer.Dragging && _pointer.Delta != Vector2.Zero)
        {
            ExecuteOn<IDragHandler>(_drag, h => h.OnDrag(_pointer));
        }
    }

    private void Release(SceneObject? hit)
    {
        if (_press is { IsAlive: true } press)
        {
            ExecuteOn<IPointerUpHandler>(press, h => h.OnPointerUp(_pointer));
            if (_pointer.EligibleForClick && HandlerOf<IPointerClickHandler>(hit) == press)
            {
                ExecuteOn<IPointerClickHandler>(press, h => h.OnPointerClick(_pointer));
            }
        }

        if (_pointer.Dragging && _drag is { IsAlive: true } drag)
        {
            ExecuteOn<IEndDragHandler>(drag, h => h.OnEndDrag(_pointer));
        }

        _press = null;
        _drag = null;
        _pointer.Dragging = false;
        _pointer.EligibleForClick = false;
        _pointer.PointerPress = null;
        _pointer.PointerDrag = null;
    }

    private void UpdateHover(SceneObject? hit)
    {
        // Both lists are kept and refilled: the hover is worked out every frame.
        var chain = _hoverChain;
        chain.Clear();
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            chain.Add(t.SceneObject);
        }

        _hoverBefore.Clear();
        _hoverBefore.AddRange(_hovered);
        foreach (var old in _hoverBefore)
        {
            if (!chain.Contains(old) && old.IsAlive)
            {
                ExecuteOn<IPointerExitHandler>(old, h => h.OnPointerExit(_pointer));
            }
        }

        foreach (var now in chain)
        {
            if (!_hovered.Contains(now))
            {
                ExecuteOn<IPointerEnterHandler>(now, h => h.OnPointerEnter(_pointer));
            }
        }

        _hovered.Clear();
        _hovered.AddRange(chain);
    }

    private void ProcessKeyboard()
    {
        if (FocusedField is { } field)
        {
            if (!field.IsActiveAndEnabled || !field.IsFocused)
            {
                FocusedField = null;
                Input.KeyboardCaptured = false;
            }
            else if (Input.GetKeyDown(Key.Escape))
            {
                Input.TakeBack();
                field.CancelEdit();
                return;
            }
            else
            {
                field.ProcessTyping(Input.InputString);
                return;
            }
        }

        Input.KeyboardCaptured = false;
        if (Input.BindingsSuspended)
        {
            return;
        }

        var count = SnapshotSelectables();
        for (var i = 0; i < count; i++)
        {
            var s = _selectableBuffer[i];
            _selectableBuffer[i] = null!;

            // The key first: whether the button is active and on a drawn canvas takes walks up the hierarchy,
            // and hardly any key goes down in a frame.
            if (s is not Button button)
            {
                continue;
            }

            if (((button.KeyBinding is { } key && Input.GetKeyDown(key))
                    || (button.SecondKeyBinding is { } second && Input.GetKeyDown(second))
                    || (button.GamepadBinding is { } pad && Input.GetGamepadButtonDown(pad)))
                && button.IsActiveAndEnabled && IsOnDrawnCanvas(button.SceneObject))
            {
                button.Press();
            }
        }

        KeyboardView()?.HandleKeys();
    }

    private ScrollSnap? KeyboardView()
    {
        foreach (var obj in _hovered)
        {
            if (obj.GetComponent<ScrollSnap>() is { IsActiveAndEnabled: true } hovered)
            {
                return hovered;
            }
        }

        if (_keyboardView is { IsActiveAndEnabled: true } last && IsOnDrawnCanvas(last.SceneObject))
        {
            return last;
        }

        // The only view on show, if there is exactly one.
        ScrollSnap? only = null;
        foreach (var v in _scrollSnaps)
        {
            if (v.IsActiveAndEnabled && IsOnDrawnCanvas(v.SceneObject))
            {
                if (only is not null)
                {
                    return null;
                }

                only = v;
            }
        }

        return only;
    }

    private bool IsOnDrawnCanvas(SceneObject obj)
    {
        Canvas? root = null;
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is { } c)
            {
                root = c;
            }
        }

        return root is not null && root.IsActiveAndEnabled && obj.ActiveInHierarchy;
    }

    private static SceneObject? FindUp(SceneObject? start, Func<SceneObject, bool> test)
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            if (test(t.SceneObject))
            {
                return t.SceneObject;
            }
        }

        return null;
    }

    private static bool Takes<T>(Component c)
        where T : class =>
        c is T && c is Behaviour { IsActiveAndEnabled: true } && (c is not IEventFilter f || f.Handles(typeof(T)));

    /// <summary>The nearest object from <paramref name="start"/> up that handles T.</summary>
    private static SceneObject? HandlerOf<T>(SceneObject? start)
        where T : class => FindUp(start, o => o.Components.Any(Takes<T>));

    /// <summary>Sends an event to the nearest handler from <paramref name="start"/> up; returns the object that took it.</summary>
    private static SceneObject? Execute<T>(SceneObject? start, Action<T> send)
        where T : class
    {
        var target = HandlerOf<T>(start);
        if (target is not null)
        {
            ExecuteOn(target, send);
        }

        return target;
    }

    private static void ExecuteOn<T>(SceneObject target, Action<T> send)
        where T : class
    {
        foreach (var c in target.Components.ToArray())
        {
            if (!Takes<T>(c))
            {
                continue;
            }

            try
            {
                send((T)(object)c);
            }
            catch (Exception ex)
            {
                Log.Error($"{c.GetType().Name} on '{target.Name}' failed in {typeof(T).Name}: {ex}");
            }
        }
    }
}
