using System.Numerics;
using Formshift.Engine.Core;
using Formshift.Engine.UI;

namespace Formshift.Game.Content.Screens;

/// <summary>
/// Lifts a HUD form button while its highlight shows. It sits on the highlight itself, so whatever switches
/// the highlight (the form the player shows) raises and lowers the slot that holds the highlight and the
/// button together.
/// </summary>
public sealed class FormButtonLift : Component
{
    /// <summary>The slot holding the highlight and the button; moved up by <see cref="Lift"/>.</summary>
    public RectTransform? Slot;

    /// <summary>Canvas units the slot rises while selected.</summary>
    public float Lift = 20f;

    private Vector2 _rest;
    private bool _hasRest;

    protected override void OnEnable() => Place(lifted: true);

    protected override void OnDisable() => Place(lifted: false);

    private void Place(bool lifted)
    {
        if (Slot == null || Slot.IsDestroyed)
        {
            return;
        }

        if (!_hasRest)
        {
            _rest = Slot.AnchoredPosition;
            _hasRest = true;
        }

        Slot.AnchoredPosition = lifted ? _rest + new Vector2(0f, Lift) : _rest;
    }
}
