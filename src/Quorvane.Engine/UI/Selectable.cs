namespace Quorvane.Engine.UI;

/// <summary>
/// Base of the controls the pointer works: an interactable flag and a target graphic tinted normal, highlighted
/// (pointer over), pressed or disabled.
/// </summary>
/// <remarks>The target graphic defaults to a graphic on the same object. A canvas group above can make it non-interactable.</remarks>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private float _flashUntil = -1f;

    /// <summary>This object's rectangle.</summary>
    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic the state tints are put on.</summary>
    public Graphic? TargetGraphic { get; set; }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>False leaves the target graphic untinted.</summary>
    public bool TintTransition { get; set; } = true;

    public bool IsPointerInside { get; private set; }

    public bool IsPointerDown { get; private set; }

    /// <summary>Interactable, and no canvas group above says otherwise.</summary>
    public bool IsInteractable() => Interactable && UiSystem.GroupsAllowInteraction(SceneObject);

    /// <summary>The state the tint shows now.</summary>
    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable())
            {
                return SelectionState.Disabled;
            }

            if ((IsPointerDown && IsPointerInside) || GameTime.UnscaledTime < _flashUntil)
            {
                return SelectionState.Pressed;
            }

            return IsPointerInside ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    protected internal override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnEnable() => Runtime.GetOrAddSystem<UiSystem>().Register(this);

    protected internal override void OnDisable()
    {
        Runtime.GetSystem<UiSystem>()?.Unregister(this);
        IsPointerDown = false;
        IsPointerInside = false;
        if (TargetGraphic is { } g && TintTransition)
        {
            g.Tint = Colors.For(SelectionState.Normal);
        }
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button == MouseButton.Left)
        {
            IsPointerDown = true;
        }
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button == MouseButton.Left)
        {
            IsPointerDown = false;
        }
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => IsPointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => IsPointerInside = false;

    /// <summary>Called when the event system selects this control (a press on it).</summary>
    protected internal virtual void OnSelect()
    {
    }

    /// <summary>Called when another object (or nothing) becomes selected.</summary>
    protected internal virtual void OnDeselect()
    {
    }

    /// <summary>Shows the pressed tint for a moment (a press from a key rather than the pointer).</summary>
    protected void FlashPressed(float seconds = 0.12f) => _flashUntil = GameTime.UnscaledTime + seconds;

    /// <summary>Moves the target graphic's tint toward the state's colour.</summary>
    internal void UpdateTint(float unscaledDelta)
    {
        if (TargetGraphic is not { } g || !TintTransition)
        {
            return;
        }

        var target = Colors.For(CurrentState);
        var fade = Colors.FadeDuration;
        if (fade <= 0f || unscaledDelta >= fade)
        {
            g.Tint = target;
            return;
        }

        var step = unscaledDelta / fade;
        var c = g.Tint;
        g.Tint = new Color(
            MathUtil.MoveTowards(c.R, target.R, step),
            MathUtil.MoveTowards(c.G, target.G, step),
            MathUtil.MoveTowards(c.B, target.B, step),
            MathUtil.MoveTowards(c.A, target.A, step));
    }
}
