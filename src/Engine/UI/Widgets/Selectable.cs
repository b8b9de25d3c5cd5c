/*
 * Turns pointer events into the tint of a control's graphic. The pointer handlers record flags,
 * currentSelectionState ranks those flags against interactability, and ApplyTint turns the
 * resulting state into a colour on the target graphic. The handlers apply the tint at once, and
 * LateUpdate applies it again so that changes arriving without an event, such as a canvas group
 * switching off or a new colour block, also show. Subclasses that override a handler must call the
 * base method or the flags go stale.
 */
namespace Bubbles.Engine;

/// <summary>The tints of a selectable in each state, multiplied over its target graphic's colour.</summary>
public struct ColorBlock
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color selectedColor;
    public Color disabledColor;
    /// <summary>
    /// Scales all four channels, alpha included. A zero-initialised block has 0 here and tints to
    /// transparent black, so start from defaultColorBlock.
    /// </summary>
    public float colorMultiplier;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f),
        selectedColor = new Color(0.96f, 0.96f, 0.96f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1,
    };
}

/// <summary>
/// A control that can be pressed: it follows the pointer (inside, pressed), honours its own
/// <see cref="interactable"/> flag and those of canvas groups above it, and tints its target graphic.
/// </summary>
public class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    ISelectHandler, IDeselectHandler
{
    public enum Transition { None, ColorTint }
    protected enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

    public bool interactable { get; set; } = true;
    public Transition transition { get; set; } = Transition.ColorTint;
    /// <summary>
    /// The block is a struct, so the getter hands out a copy: to change one colour, copy the block,
    /// edit it and assign it back.
    /// </summary>
    public ColorBlock colors { get; set; } = ColorBlock.defaultColorBlock;
    public Graphic? targetGraphic { get; set; }

    /// <summary>The target graphic as an image (the usual case).</summary>
    public Image? image
    {
        // Gives null when the target is another kind of graphic, even though a target is set.
        get => targetGraphic as Image;
        set => targetGraphic = value;
    }

    protected bool isPointerInside { get; private set; }
    protected bool isPointerDown { get; private set; }
    protected bool hasSelection { get; private set; }

    protected internal override void Awake()
    {
        gameObject.EnsureRectTransform();
        // Keeps a graphic assigned before Awake and only otherwise looks on this object.
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnDisable()
    {
        // Forgets the pointer, so a control disabled in mid-press does not come back pressed.
        isPointerInside = isPointerDown = hasSelection = false;
        ApplyTint(SelectionState.Normal);
    }

    /// <summary>Interactable here and not switched off by a canvas group above.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.AllowsInteraction(gameObject);

    /// <summary>
    /// The first match wins: a pressed control with the pointer inside is Pressed, and a
    /// non-interactable one is Disabled whatever the pointer does.
    /// </summary>
    protected SelectionState currentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled
        : isPointerDown ? SelectionState.Pressed
        : isPointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    protected internal override void LateUpdate() => ApplyTint(currentSelectionState);

    void ApplyTint(SelectionState state)
    {
        if (targetGraphic is null || targetGraphic.IsDestroyed) return;
        // White leaves the graphic's own colour unchanged under multiplication, which clears a
        // tint left from before the transition was switched.
        if (transition != Transition.ColorTint) { targetGraphic.Tint = Color.white; return; }
        var c = colors;
        var tint = state switch
        {
            SelectionState.Highlighted => c.highlightedColor,
            SelectionState.Pressed => c.pressedColor,
            SelectionState.Selected => c.selectedColor,
            SelectionState.Disabled => c.disabledColor,
            _ => c.normalColor,
        };
        var m = c.colorMultiplier;
        // Each channel is capped at 1: with a multiplier of 2, the default pressed 0.78 becomes
        // 1.56 and ends as 1.
        targetGraphic.Tint = new Color(Math.Min(1, tint.r * m), Math.Min(1, tint.g * m), Math.Min(1, tint.b * m), Math.Min(1, tint.a * m));
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        if (IsInteractable()) EventSystem.current?.SetSelectedGameObject(gameObject);
        // Set even when not interactable; the state still reads Disabled, but turns to Pressed if
        // the control becomes interactable while held.
        isPointerDown = true;
        ApplyTint(currentSelectionState);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        isPointerDown = false;
        ApplyTint(currentSelectionState);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        isPointerInside = true;
        ApplyTint(currentSelectionState);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        isPointerInside = false;
        ApplyTint(currentSelectionState);
    }

    public virtual void OnSelect(BaseEventData eventData) => hasSelection = true;
    public virtual void OnDeselect(BaseEventData eventData) => hasSelection = false;
}
