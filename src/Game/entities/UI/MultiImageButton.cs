using Formshift.Engine.Core;
using Formshift.Engine.UI;

namespace Assets.Scripts.Entities.UI.Components;

/// <summary>
/// A button that tints every graphic under its target graphic (face, icon, label) together, so a
/// composite button darkens as one piece when pressed.
/// </summary>
/// <remarks>Only the colour-tint transition is supported: any other mode fails at the first change of state.</remarks>
public class MultiImageButton : Button
{
    private List<Graphic>? _graphics;

    /// <summary>
    /// The graphics on the target graphic's object and its active children, collected at the start (or the first
    /// time they are needed, if that is earlier) and kept from then on; empty while there is no target graphic.
    /// </summary>
    public IReadOnlyList<Graphic> Graphics
    {
        get
        {
            if (_graphics != null)
            {
                return _graphics;
            }

            var target = TargetGraphic;
            if (target == null)
            {
                return [];
            }

            _graphics = new List<Graphic>();
            target.SceneObject.GetComponentsInChildren(false, _graphics);
            return _graphics;
        }
    }

    // Collected before play, so the first press of a button allocates nothing.
    protected override void Start()
    {
        base.Start();
        _ = Graphics;
    }

    protected override void DoStateTransition(SelectionState state, bool instant)
    {
        var colors = Colors;
        var color = state switch
        {
            SelectionState.Normal => colors.NormalColor,
            SelectionState.Highlighted => colors.HighlightedColor,
            SelectionState.Pressed => colors.PressedColor,
            SelectionState.Disabled => colors.DisabledColor,
            _ => Color.Black,
        };

        if (!SceneObject.ActiveInHierarchy)
        {
            return;
        }

        if (Transition != SelectableTransition.ColorTint)
        {
            throw new NotSupportedException($"{nameof(MultiImageButton)} on '{Name}' supports only the colour-tint transition, not {Transition}");
        }

        if (TargetGraphic == null)
        {
            return;
        }

        color *= colors.ColorMultiplier;
        var duration = instant ? 0f : colors.FadeDuration;
        var graphics = Graphics;
        for (var i = 0; i < graphics.Count; i++)
        {
            graphics[i].CrossFadeColor(color, duration, true, true);
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();

        // The base clears only the target graphic's tint; the rest of the button must not stay tinted either.
        if (_graphics == null || Transition != SelectableTransition.ColorTint)
        {
            return;
        }

        for (var i = 0; i < _graphics.Count; i++)
        {
            _graphics[i].CrossFadeColor(Color.White, 0f, true, true);
        }
    }
}
