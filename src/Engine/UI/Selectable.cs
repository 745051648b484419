/*
 * Tracks whether a pointer is pressing or over a widget and shows that as a tint on its graphic.
 * The pointer handlers only record state and call ApplyTint, which picks the colour; LateUpdate
 * calls it again to catch changes that notify nobody here, such as an edited colors field or a
 * canvas group higher up.
 */
namespace Crumble.Engine.UI;

/// <summary>Base of the widgets a pointer can use: interactable flag, a target graphic tinted by state.</summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    private Graphic? _targetGraphic;
    private bool pressed, hovered;

    public ColorBlock colors = ColorBlock.defaultColorBlock;

    public bool interactable { get => _interactable; set { _interactable = value; ApplyTint(); } }
    /// <summary>The graphic tinted by the state; the graphic on the same object unless set.</summary>
    public Graphic? targetGraphic { get => _targetGraphic ?? GetComponent<Graphic>(); set { _targetGraphic = value; ApplyTint(); } }
    public Image? image => targetGraphic as Image;

    /// <summary>Interactable and not inside a canvas group that switched interaction off.</summary>
    public bool IsInteractable()
    {
        if (!_interactable) return false;
        // Walks from this object to the root. A group's own flag is tested before
        // ignoreParentGroups ends the walk, so such a group can still block its contents; disabled
        // groups are skipped.
        for (var t = transform; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g != null && g.enabled && !g.interactable) return false;
            if (g != null && g.enabled && g.ignoreParentGroups) break;
        }
        return true;
    }

    /// <summary>
    /// Follows the pointer events alone, so it can be true while IsInteractable is false.
    /// </summary>
    public bool isPressed => pressed;

    public virtual void OnPointerDown(PointerEventData eventData) { pressed = true; ApplyTint(); }
    public virtual void OnPointerUp(PointerEventData eventData) { pressed = false; ApplyTint(); }
    public virtual void OnPointerEnter(PointerEventData eventData) { hovered = true; ApplyTint(); }
    public virtual void OnPointerExit(PointerEventData eventData) { hovered = false; ApplyTint(); }

    protected internal override void OnEnable() => ApplyTint();
    /// <summary>
    /// Clears both flags so that a press or hover does not survive into the next enable.
    /// </summary>
    protected internal override void OnDisable() { pressed = hovered = false; ApplyTint(); }
    protected internal override void LateUpdate() => ApplyTint();

    private void ApplyTint()
    {
        if (!IsAttached) return;
        var g = targetGraphic;
        if (g == null) return;
        // Disabled wins over the rest. A press dragged off the widget leaves pressed true and
        // hovered false, which shows the highlighted colour.
        g.tint = !IsInteractable() ? colors.disabledColor : pressed && hovered ? colors.pressedColor : pressed || hovered ? colors.highlightedColor : colors.normalColor;
    }
}
