using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.Core;

namespace Quorvane.Game.Menus;

/// <summary>
/// Keyboard and gamepad reach for a menu screen: Tab / Shift+Tab walk the controls in reading order, the arrow
/// keys, the d-pad and the left stick move to the nearest control that way, Enter, Space or the gamepad's A press
/// it; left and right move a slider in focus. A frame shows the control in focus while keys are in use; the mouse
/// hides it again.
/// </summary>
/// <remarks>
/// Only controls the pointer could reach count: one covered by a panel or scrolled out of its view is skipped, so
/// an open panel keeps the focus inside itself.
/// </remarks>
public sealed class MenuFocus : Behaviour
{
    private const float StickThreshold = 0.6f;

    /// <summary>Key presses that take a slider from one end to the other.</summary>
    public const int NudgeSteps = 20;

    private Selectable? _focused;
    private bool _stickHeld;
    private Image? _frame;
    private Canvas? _overlay;

    /// <summary>Whether the arrow keys move the focus; a screen whose page view turns on the arrows leaves this off.</summary>
    public bool UseArrowKeys { get; set; } = true;

    /// <summary>The control in focus, or none while the mouse is in use.</summary>
    public Selectable? Focused => _focused is { IsDestroyed: false } f && Reachable(f) ? f : null;

    /// <summary>The controls the focus can reach now, in reading order (top to bottom, then left to right).</summary>
    public List<Selectable> Candidates()
    {
        var ui = Runtime.GetOrAddSystem<UiSystem>();
        var found = new List<Selectable>();
        foreach (var node in ui.Nodes)
        {
            if (node.IsEnd || !node.Interactable)
            {
                continue;
            }

            foreach (var c in node.Object.Components)
            {
                if (c is Selectable { IsActiveAndEnabled: true } s && s.IsInteractable() && s is Button or InputField or Slider && Reachable(s))
                {
                    found.Add(s);
                }
            }
        }

        // Rows by their top edge (with a little give), then left to right.
        found.Sort((a, b) =>
        {
            var ra = a.RectTransform.ScreenRect;
            var rb = b.RectTransform.ScreenRect;
            var top = MathF.Round(rb.YMax / 24f).CompareTo(MathF.Round(ra.YMax / 24f));
            return top != 0 ? top : ra.X.CompareTo(rb.X);
        });
        return found;
    }

    /// <summary>Moves the focus to the next (or previous) control in reading order.</summary>
    public void Step(int direction)
    {
        var all = Candidates();
        if (all.Count == 0)
        {
            _focused = null;
            return;
        }

        var at = Focused is { } f ? all.IndexOf(f) : -1;
        var next = at < 0 ? (direction > 0 ? 0 : all.Count - 1) : (((at + direction) % all.Count) + all.Count) % all.Count;
        _focused = all[next];
    }

    /// <summary>Moves the focus to the nearest control in a screen direction (y up).</summary>
    public void Move(Vector2 direction)
    {
        var all = Candidates();
        if (Focused is not { } from)
        {
            _focused = all.FirstOrDefault();
            return;
        }

        var origin = from.RectTransform.ScreenRect.Center;
        Selectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var s in all)
        {
            if (s == from)
            {
                continue;
            }

            var d = s.RectTransform.ScreenRect.Center - origin;
            var along = Vector2.Dot(d, direction);
            if (along <= 1f)
            {
                continue;
            }

            // Straight ahead beats a little to the side, which beats far to the side.
            var across = MathF.Abs((d.X * direction.Y) - (d.Y * direction.X));
            var score = along + (across * 2.5f);
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }

        if (best is not null)
        {
            _focused = best;
        }
    }

    /// <summary>Presses the control in focus: a button clicks, a text field takes the keyboard.</summary>
    public void PressFocused()
    {
        switch (Focused)
        {
            case Button b:
                b.Press();
                break;
            case InputField field:
                field.ActivateInputField();
                break;
        }
    }

    protected override void Update()
    {
        if (Input.KeyboardCaptured || ControlBindings.Capturing)
        {
            return;
        }

        if (Input.MouseDelta != Vector2.Zero || Input.GetMouseButtonDown(MouseButton.Left))
        {
            _focused = null;
        }

        var shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        if (Input.GetKeyDown(Key.Tab))
        {
            Step(shift ? -1 : 1);
        }

        var direction = Direction();
        if (direction.X != 0f && Focused is Slider slider)
        {
            // Left and right move a slider in focus; up and down still leave it.
            Nudge(slider, MathF.Sign(direction.X));
        }
        else if (direction != Vector2.Zero)
        {
            Move(direction);
        }

        if (Focused is { } focused)
        {
            ScrollIntoView(focused);
        }

        if (Focused is not null && (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space) || Input.GetGamepadButtonDown(GamepadButton.South)))
        {
            PressFocused();
        }
    }

    protected override void LateUpdate() => DrawFrame();

    // A focus living on a panel leaves no frame behind when the panel closes.
    protected override void OnDisable()
    {
        if (_frame is { IsDestroyed: false })
        {
            _frame.Enabled = false;
        }
    }

    /// <summary>Moves a slider a twentieth of its range, as its own value change (listeners hear it).</summary>
    public static void Nudge(Slider slider, int direction)
    {
        ArgumentNullException.ThrowIfNull(slider);
        var step = (slider.MaxValue - slider.MinValue) / NudgeSteps;
        slider.Value = Math.Clamp(slider.Value + (direction * step), slider.MinValue, slider.MaxValue);
    }

    private Vector2 Direction()
    {
        if (UseArrowKeys)
        {
            if (Input.GetKeyDown(Key.UpArrow))
            {
                return Vector2.UnitY;
            }

            if (Input.GetKeyDown(Key.DownArrow))
            {
                return -Vector2.UnitY;
            }

            if (Input.GetKeyDown(Key.LeftArrow))
            {
                return -Vector2.UnitX;
            }

            if (Input.GetKeyDown(Key.RightArrow))
            {
                return Vector2.UnitX;
            }
        }

        if (Input.GetGamepadButtonDown(GamepadButton.DPadUp))
        {
            return Vector2.UnitY;
        }

        if (Input.GetGamepadButtonDown(GamepadButton.DPadDown))
        {
            return -Vector2.UnitY;
        }

        if (Input.GetGamepadButtonDown(GamepadButton.DPadLeft))
        {
            return -Vector2.UnitX;
        }

        if (Input.GetGamepadButtonDown(GamepadButton.DPadRight))
        {
            return Vector2.UnitX;
        }

        // The stick moves one step per push: it must come back to the middle before the next.
        var stick = Input.GamepadLeftStick;
        if (stick.Length() < StickThreshold * 0.5f)
        {
            _stickHeld = false;
            return Vector2.Zero;
        }

        if (_stickHeld || stick.Length() < StickThreshold)
        {
            return Vector2.Zero;
        }

        _stickHeld = true;
        return MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0f) : new Vector2(0f, MathF.Sign(stick.Y));
    }

    /// <summary>
    /// Whether the pointer could reach the control; one scrolled out of its scroll view counts when the view itself
    /// can be reached, since the focus scrolls it into sight.
    /// </summary>
    private static bool Reachable(Selectable s)
    {
        if (!s.IsActiveAndEnabled)
        {
            return false;
        }

        if (s.SceneObject.GetComponentInParent<ScrollRect>() is { IsActiveAndEnabled: true } view)
        {
            return Hits(view.RectTransform.ScreenRect.Center, view.SceneObject);
        }

        return Hits(s.RectTransform.ScreenRect.Center, s.SceneObject);
    }

    private static bool Hits(Vector2 point, SceneObject target)
    {
        var hit = Runtime.GetOrAddSystem<UiSystem>().Raycast(point);
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject == target)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Scrolls the focused control's scroll view so the control is wholly in sight.</summary>
    private static void ScrollIntoView(Selectable s)
    {
        if (s.SceneObject.GetComponentInParent<ScrollRect>() is not { Content: { } content } view)
        {
            return;
        }

        var viewRect = view.RectTransform.ScreenRect;
        var item = s.RectTransform.ScreenRect;
        var shift = Vector2.Zero;
        if (item.XMax > viewRect.XMax)
        {
            shift.X = viewRect.XMax - item.XMax;
        }
        else if (item.X < viewRect.X)
        {
            shift.X = viewRect.X - item.X;
        }

        if (item.YMax > viewRect.YMax)
        {
            shift.Y = viewRect.YMax - item.YMax;
        }
        else if (item.Y < viewRect.Y)
        {
            shift.Y = viewRect.Y - item.Y;
        }

        if (shift != Vector2.Zero)
        {
            var scale = view.RectTransform.ScreenRect.Width / MathF.Max(1f, view.RectTransform.Rect.Width);
            content.AnchoredPosition += shift / MathF.Max(scale, 1e-3f);
        }
    }

    /// <summary>The focus frame on its own top canvas, over the focused control's rectangle.</summary>
    private void DrawFrame()
    {
        if (_frame is null)
        {
            _overlay = UiFactory.CreateCanvas("FocusOverlay", 1000);
            _frame = UiFactory.CreateImage(_overlay.Transform, "FocusFrame", Color.FromHex("#FFE14D"), GeneratedSprites.RoundedOutline(18, 6));
            _frame.Type = ImageType.Sliced;
            _frame.RaycastTarget = false;
        }

        if (Focused is not { } f || _overlay is null)
        {
            _frame.Enabled = false;
            return;
        }

        var scale = _overlay.ScaleFactor;
        var r = f.RectTransform.ScreenRect;
        var rt = _frame.RectTransform;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(r.X - 8f, r.Y - 8f) / scale;
        rt.SizeDelta = new Vector2(r.Width + 16f, r.Height + 16f) / scale;
        _frame.Enabled = true;
    }
}
