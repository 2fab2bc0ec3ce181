namespace Spotless.Platform;

/// <summary>
/// Base of the controls a player presses: whether it is interactable (its own flag and the canvas groups
/// above it), which state it is in from the pointer, and the look of that state on its target graphic.
/// A control that is not interactable still takes the pointers that land on it, so they do not fall
/// through to whatever lies underneath.
/// </summary>
public abstract class Selectable : UIBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IUIRefresh
{
    public bool interactable = true;
    public SelectionTransition transition = SelectionTransition.ColorTint;
    public Graphic? targetGraphic;
    public ColorBlock colors = new();
    public SpriteState spriteState = new();

    private Graphic? tinted;

    public bool IsPointerInside { get; private set; }

    public bool IsPointerDown { get; private set; }

    /// <summary>The state shown now.</summary>
    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : IsPointerDown && IsPointerInside ? SelectionState.Pressed
        : IsPointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>Interactable by its own flag and every canvas group above it.</summary>
    public bool IsInteractable() => interactable && Owner is not null && CanvasGroup.AllowsInteraction(Owner);

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
        ApplyLook();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsPointerInside = false;
        ApplyLook();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            IsPointerDown = true;
        }
        ApplyLook();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        IsPointerDown = false;
        ApplyLook();
    }

    /// <summary>Without an authored target the control shows its state on its own object's graphic.</summary>
    public override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    public override void OnEnable() => ApplyLook();

    public override void OnDisable()
    {
        IsPointerInside = false;
        IsPointerDown = false;
        ApplyLook();
    }

    public virtual void RefreshUI() => ApplyLook();

    /// <summary>Puts the current state's look on the target graphic (called every frame by the event system).</summary>
    protected void ApplyLook()
    {
        if (tinted is not null && tinted != targetGraphic)
        {
            Reset(tinted);
        }
        tinted = targetGraphic;
        if (targetGraphic is null)
        {
            return;
        }
        var state = IsActiveAndEnabled ? CurrentState : SelectionState.Normal;
        targetGraphic.Tint = transition == SelectionTransition.ColorTint ? colors.For(state) : Color.White;
        if (targetGraphic is Image image)
        {
            image.OverrideSprite = transition == SelectionTransition.SpriteSwap ? spriteState.For(state) : null;
        }
    }

    private static void Reset(Graphic g)
    {
        g.Tint = Color.White;
        if (g is Image image)
        {
            image.OverrideSprite = null;
        }
    }
}
