using Crestline.Engine.Input;
using Crestline.Engine.Rendering;

namespace Crestline.Engine.UI;

/// <summary>The look a control shows.</summary>
public enum SelectionState : byte
{
    Normal,

    /// <summary>A pointer is over it.</summary>
    Hover,

    /// <summary>A finger that went down on it is still down and over it.</summary>
    Pressed,

    /// <summary>Not interactable, itself or through a canvas group above it.</summary>
    Disabled,
}

/// <summary>
/// A control the player can use: pressed through the raycast-target graphics of its element and its children,
/// focused with Tab, and tinted by its state. The tint multiplies the <see cref="TargetGraphic"/>'s colour (by default
/// the graphic on the same element).
/// </summary>
public abstract class Selectable : Component
{
    private UIRect? _rect;
    private Graphic? _targetGraphic;
    private bool _targetChosen;

    /// <summary>Fingers down on this control now.</summary>
    internal int PressCount;

    /// <summary>Whether one of those fingers is over the control now.</summary>
    internal bool PressedInside;

    public UIRect RectTransform => _rect ??= UIRect.On(GameObject);

    /// <summary>Whether the control takes input, before the canvas groups above it have their say.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>
    /// Whether Tab stops at the control. A control reached by other keys sets it false, as the items of a carousel do
    /// (Left and Right step through them), so that Tab goes from one part of a screen to the next.
    /// </summary>
    public bool IsTabStop { get; set; } = true;

    public Color NormalColor { get; set; } = Color.White;
    public Color HoverColor { get; set; } = new(0.92f, 0.92f, 0.92f);
    public Color PressedColor { get; set; } = new(0.75f, 0.75f, 0.75f);
    public Color DisabledColor { get; set; } = new(0.75f, 0.75f, 0.75f, 0.5f);

    /// <summary>The graphic tinted by the state; by default the one on the same element.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            if (!_targetChosen) TargetGraphic = GameObject.GetComponent<Graphic>();
            return _targetGraphic;
        }
        set
        {
            _targetChosen = true;
            if (_targetGraphic?.TintSource == this) _targetGraphic.TintSource = null;
            _targetGraphic = value;
            if (value != null) value.TintSource = this;
        }
    }

    /// <summary>Active, enabled, <see cref="Interactable"/>, and under no canvas group that forbids it.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && CanvasGroup.AllowInteraction(Transform);

    public bool IsFocused => Runtime.Interface.Focused == this;

    public SelectionState State
    {
        get
        {
            if (!IsInteractable) return SelectionState.Disabled;
            if (PressCount > 0 && PressedInside) return SelectionState.Pressed;
            return Runtime.Interface.Hovered == this ? SelectionState.Hover : SelectionState.Normal;
        }
    }

    /// <summary>The colour the target graphic is multiplied by now.</summary>
    public Color StateTint => State switch
    {
        SelectionState.Hover => HoverColor,
        SelectionState.Pressed => PressedColor,
        SelectionState.Disabled => DisabledColor,
        _ => NormalColor,
    };

    /// <summary>A press that started on this control ended over it.</summary>
    internal abstract void OnPointerClick();

    /// <summary>Enter or Space while focused.</summary>
    internal abstract void OnSubmitKey();

    /// <summary>Keys while focused, before the toolkit's own (Tab, Enter, Space); true when they were used up here.</summary>
    internal virtual bool HandleKeys(KeyboardInput keyboard) => false;

    internal virtual void OnFocusLost() { }

    /// <summary>Draws what the control shows beyond its graphic (text, caret, arrow), in the element's frame.</summary>
    internal virtual void PaintContent(UIPainter painter, Rect rect) { }

    protected internal override void Awake()
    {
        var rect = RectTransform;
        if (rect.Selectable != null && rect.Selectable != this) throw new InvalidOperationException($"{GameObject.Name} already has a control ({rect.Selectable.GetType().Name})");
        rect.Selectable = this;
        _ = TargetGraphic;
    }

    protected internal override void OnDisable()
    {
        PressCount = 0;
        if (IsFocused) Runtime.Interface.SetFocus(null);
    }

    protected internal override void OnDestroy()
    {
        if (_rect?.Selectable == this) _rect.Selectable = null;
        if (_targetGraphic?.TintSource == this) _targetGraphic.TintSource = null;
    }
}
