using Formshift.Engine.Core;

namespace Formshift.Engine.UI;

/// <summary>The visual state of a selectable control.</summary>
public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}

/// <summary>How a selectable control shows its state.</summary>
public enum SelectableTransition
{
    None,

    /// <summary>Fades the target graphic's tint to the state's colour.</summary>
    ColorTint,

    /// <summary>Shows the state's sprite on the target image.</summary>
    SpriteSwap,
}

/// <summary>
/// The base of controls the pointer interacts with (buttons, sliders, scrollbars): interactability and
/// the per-state transition of a target graphic.
/// </summary>
/// <remarks>
/// <para>The state is, in order: disabled (not interactable, here or through a canvas group above),
/// pressed (the pointer went down on it and is not up yet), selected, highlighted (the pointer is over
/// it), normal. It is re-evaluated on every pointer callback, when <see cref="Interactable"/> changes,
/// and every frame in the event phase (groups and selection), and a change calls
/// <see cref="DoStateTransition"/>.</para>
/// <para>Nothing is selected by a press unless <see cref="SelectOnPress"/> is set: a mouse-driven desktop
/// UI has no keyboard focus to show, and a tint that stays after a click looks broken.</para>
/// </remarks>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    private ColorBlock _colors = ColorBlock.Default;
    private SpriteState _spriteState;
    private Graphic? _targetGraphic;
    private bool _targetGraphicSet;

    /// <summary>Whether the control takes input; a change shows at once (with a fade).</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value)
            {
                return;
            }

            _interactable = value;
            RefreshState();
        }
    }

    /// <summary>How the state is shown.</summary>
    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;

    /// <summary>The tints for <see cref="SelectableTransition.ColorTint"/>; setting it fades to the current state's new colour.</summary>
    public ColorBlock Colors
    {
        get => _colors;
        set
        {
            _colors = value;
            if (IsActiveAndEnabled)
            {
                DoStateTransition(CurrentSelectionState, instant: false);
            }
        }
    }

    /// <summary>The sprites for <see cref="SelectableTransition.SpriteSwap"/>.</summary>
    public SpriteState SpriteState
    {
        get => _spriteState;
        set
        {
            _spriteState = value;
            if (IsActiveAndEnabled)
            {
                DoStateTransition(CurrentSelectionState, instant: true);
            }
        }
    }

    /// <summary>The graphic the transition acts on; by default the first graphic on the control's object.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            if (!_targetGraphicSet && _targetGraphic == null && SceneObjectOrNull != null)
            {
                _targetGraphic = GetComponent<Graphic>();
            }

            return _targetGraphic;
        }
        set
        {
            _targetGraphic = value;
            _targetGraphicSet = true;
        }
    }

    /// <summary>The target graphic when it is an image (sprite swaps).</summary>
    public Image? Image => TargetGraphic as Image;

    /// <summary>Select the control when the pointer goes down on it.</summary>
    public bool SelectOnPress { get; set; }

    /// <summary>The state as of the last evaluation.</summary>
    public SelectionState CurrentSelectionState { get; private set; }

    /// <summary>The pointer went down on the control and is not released yet.</summary>
    protected bool IsPointerDown { get; private set; }

    /// <summary>The pointer is over the control (or one of its children).</summary>
    protected bool IsPointerInside { get; private set; }

    /// <summary>Interactable itself and allowed by every canvas group above.</summary>
    public bool IsInteractable() => _interactable && (SceneObjectOrNull == null || CanvasGroup.AllowsInteraction(SceneObject));

    /// <summary>Makes this the selected object of the event system.</summary>
    public void Select()
    {
        Scene.UI.EventSystem?.SetSelectedObject(SceneObject);
        RefreshState();
    }

    /// <summary>Pressed state (and selection with <see cref="SelectOnPress"/>).</summary>
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (SelectOnPress && IsInteractable())
        {
            Select();
        }

        IsPointerDown = true;
        RefreshState();
    }

    /// <summary>Leaves the pressed state.</summary>
    public virtual void OnPointerUp(PointerEventData eventData)
    {
        IsPointerDown = false;
        RefreshState();
    }

    /// <summary>Highlighted state.</summary>
    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
        RefreshState();
    }

    /// <summary>Leaves the highlighted state.</summary>
    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsPointerInside = false;
        RefreshState();
    }

    /// <summary>Recomputes the state and transitions (with a fade) when it changed.</summary>
    internal void RefreshState()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        var state = Evaluate();
        if (state != CurrentSelectionState)
        {
            CurrentSelectionState = state;
            DoStateTransition(state, instant: false);
        }
    }

    /// <summary>Shows <paramref name="state"/>: fades the tint or swaps the sprite of the target graphic.</summary>
    /// <remarks>Called on every change of state, and with <paramref name="instant"/> when the control is enabled.</remarks>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            return;
        }

        switch (Transition)
        {
            case SelectableTransition.ColorTint:
                TargetGraphic?.CrossFadeColor(_colors.ForState(state) * _colors.ColorMultiplier, instant ? 0f : _colors.FadeDuration, true, true);
                break;
            case SelectableTransition.SpriteSwap:
                if (Image != null)
                {
                    Image.OverrideSprite = _spriteState.ForState(state);
                }

                break;
        }
    }

    protected internal override void OnEnable()
    {
        Scene.UI.AddSelectable(this);
        CurrentSelectionState = Evaluate();
        DoStateTransition(CurrentSelectionState, instant: true);
    }

    protected internal override void OnDisable()
    {
        Scene.UI.RemoveSelectable(this);
        IsPointerDown = false;
        IsPointerInside = false;
        CurrentSelectionState = SelectionState.Normal;

        // Leave the graphic as it is without the control.
        switch (Transition)
        {
            case SelectableTransition.ColorTint:
                TargetGraphic?.CrossFadeColor(Color.White, 0f, true, true);
                break;
            case SelectableTransition.SpriteSwap when Image != null:
                Image.OverrideSprite = null;
                break;
        }
    }

    private SelectionState Evaluate()
    {
        if (!IsInteractable())
        {
            return SelectionState.Disabled;
        }

        if (IsPointerDown)
        {
            return SelectionState.Pressed;
        }

        var es = Scene.UI.EventSystem;
        if (es != null && es.SelectedObject == SceneObject)
        {
            return SelectionState.Selected;
        }

        return IsPointerInside ? SelectionState.Highlighted : SelectionState.Normal;
    }
}
